/*
 * Keeps a scene object's local pose and derives its world pose through the parent chain. Local
 * setters store a value and call MarkDirty, which flags the whole subtree; the next world read
 * runs Refresh, which brings the parent up to date first. World setters convert into the parent's
 * space and then use the local setters. SetParent is the full reparenting path with object
 * notifications, while SetParentDetached and AttachClone only set the links and mark the subtree
 * dirty.
 */
using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// Axes: +X right, +Y up, +Z forward (away from a default camera). World values are cached and
/// recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read computes the cache. A clean transform has clean
    /// ancestors, because Refresh updates the parent before it clears this flag.
    /// </summary>
    bool _dirty = true;

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => Mathx.ToEuler(_localRotation); set => LocalRotation = Mathx.Euler(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: p_world = p_local * M).</summary>
    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(WorldMatrix, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // With a parent at (10, 0, 0), unrotated and scaled by 2, setting (14, 0, 0) stores the
        // local position (2, 0, 0).
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles { get => Mathx.ToEuler(Rotation); set => Rotation = Mathx.Euler(value); }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion q) { Position = p; Rotation = q; }

    /// <summary>
    /// At (10, 0, 0) with scale 2 and no rotation, the input (1, 0, 0) becomes (12, 0, 0) here, (1,
    /// 0, 0) in TransformDirection and (2, 0, 0) in TransformVector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>Moves by d along world axes, or along this transform's own axes.</summary>
    public void Translate(Vector3 d, bool worldSpace = false) => Position += worldSpace ? d : TransformDirection(d);

    /// <summary>Rotates by Euler degrees about local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        // The right factor of a quaternion product acts first: q on the left turns about world
        // axes, q on the right about the transform's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Rotates about a world-space point and axis, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        // Swings the offset from the point: around the origin, 90 degrees about +Y takes (1, 0, 0)
        // to (0, 0, -1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up) => Rotation = Mathx.LookRotation(target - Position, up);

    /// <summary>Moves under a new parent (null: top level). With keepWorld the world pose is preserved.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // The walk begins at the new parent itself, so parenting a transform to itself throws too,
        // before anything has changed.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own descendant.");
        Vector3 pos = default, scale = default; Quaternion rot = default;
        // Must be read while the old parent is still linked; LossyScale would otherwise multiply
        // in the new parent's scale.
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent of scale 2 becomes a local scale of 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            MarkDirty();
            Position = pos;
        }
        else MarkDirty();
        SceneObject.AfterReparent(wasActive);
    }

    /// <summary>
    /// Div(6, 2) gives 3, while Div(5, 0) gives 5: a zero parent scale leaves the value unchanged
    /// instead of dividing by zero.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.World?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent == null) { SceneObject.World?.SetRootIndex(SceneObject, value); return; }
            // The index counts the list without this transform: in A, B, C, moving A to 1 gives B,
            // A, C. The clamp is what lets SetAsLastSibling pass int.MaxValue.
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and the search never backs up: "arm/hand" looks
            // only inside the first "arm".
            foreach (var c in t._children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// DetachChild and ClearParentLink each cut one side of a link, so they are used as a pair, as
    /// in World.DestroyImmediate.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);
    internal void ClearParentLink() => _parent = null;

    internal void CopyLocalFrom(Transform o)
    {
        _localPosition = o._localPosition; _localRotation = o._localRotation; _localScale = o._localScale; MarkDirty();
    }

    /// <summary>
    /// Links a fresh copy for World.Instantiate. It does not remove the transform from an old
    /// parent's list, so there must be no parent yet. Position and rotation can be carried over,
    /// but scale is not: local scale 1 under a parent of scale 2 ends up at 2.
    /// </summary>
    internal void SetParentDetached(Transform parent, Transform? keepWorldOf)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
        if (keepWorldOf != null) { Position = keepWorldOf.Position; Rotation = keepWorldOf.Rotation; }
    }

    internal void AttachClone(Transform child) { child._parent = this; _children.Add(child); child.MarkDirty(); }

    /// <summary>
    /// Must follow every write to a local field. The world's counter rises once per call, however
    /// large the subtree is.
    /// </summary>
    void MarkDirty()
    {
        Version++;
        if (SceneObject.World is { } w) w.TransformVersion++;
        // Descendants of a dirty transform are dirty already, but they are still walked because
        // their Version has to rise with each change.
        if (_dirty) { foreach (var c in _children) c.MarkDirtyDeep(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyDeep();
    }

    void MarkDirtyDeep()
    {
        Version++;
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyDeep();
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            // Row vectors meet the left factor first, so local comes before parent. Reading the
            // parent's WorldMatrix refreshes the chain upward.
            _world = LocalMatrix * _parent.WorldMatrix;
            // Normalizing keeps rounding error from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
