using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Toybox.Engine.Physics;

/// <summary>A hit of a 3D ray cast. <see cref="Hit"/> is false when nothing was hit.</summary>
public readonly struct RaycastHit
{
    public Collider3D? Collider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public float Distance { get; init; }
    /// <summary>Texture coordinate of the hit on a <see cref="MeshCollider"/>; zero otherwise.</summary>
    public Vector2 TextureCoord { get; init; }
    /// <summary>Triangle index (into the mesh's triangle list / 3) on a <see cref="MeshCollider"/>; -1 otherwise.</summary>
    public int TriangleIndex { get; init; }
    public bool Hit => Collider != null;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
}

/// <summary>
/// The 3D physics of one world: bodies, colliders and joints over the library world, stepped once per
/// fixed step, with contact and trigger enter/stay/exit per pair of colliders.
/// </summary>
public sealed class PhysicsWorld3D : IFixedStepSystem, IColliderPicker, INarrowPhaseFilter, IPickRaycaster, IDisposable
{
    /// <summary>Gravity the host restores: (0, -9.81, 0).</summary>
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    readonly World _world;
    internal readonly JWorld W;
    readonly List<Rigidbody> _bodies = new();
    readonly ColliderSet<Collider3D> _colliders;
    readonly Action<Collider3D> _rebuild, _moved;
    internal readonly List<Joint3D> Joints = new();
    readonly Dictionary<ulong, Collider3D> _byShape = new();
    readonly PairTable<Collider3D, Pair> _pairs = new(static c => c.Pairs);
    readonly HashSet<long> _triggerNow = new();
    readonly List<(Collider3D a, Collider3D b)> _triggerHits = new();
    readonly List<Pair> _buf = new();
    readonly List<RigidBodyShape> _shapeBuf = new();
    readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    readonly Dictionary<(ulong, ulong), int> _ignored = new();
    readonly List<MeshCollider> _lazy = new();   // static meshes not yet in collision detection
    long _stepIndex;

    internal sealed class Pair : PairBase<Collider3D>
    {
        public long SeenStep, GraceUntil;
    }

    public PhysicsWorld3D(World world)
    {
        _world = world;
        _colliders = new ColliderSet<Collider3D>(world);
        _rebuild = Rebuild;
        _moved = ColliderMoved;
        W = new JWorld();
        W.Gravity = Rigidbody.J(DefaultGravity);
        W.NarrowPhaseFilter = this;
        W.SubstepCount = 2;   // two substeps keep tall stacks upright
        StepSeconds = world.Clock.FixedDeltaTime;
    }

    public static PhysicsWorld3D Of(World world) => world.GetOrAddSystem(w => new PhysicsWorld3D(w));

    internal float StepSeconds { get; private set; }

    /// <summary>World gravity. Default value: (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => Rigidbody.N(W.Gravity);
        set { W.Gravity = Rigidbody.J(value); foreach (var b in _bodies) b.Body?.SetActivationState(true); }
    }

    public void ResetGravity() => Gravity = DefaultGravity;

    /// <summary>Ray casts see trigger colliders. Default value: true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;

    // ------------------------------------------------------------ registration

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.Sim = this;
        var b = W.CreateRigidBody();
        b.Tag = rb;
        b.Position = Rigidbody.J(rb.Transform.Position);
        b.Orientation = Rigidbody.J(rb.Transform.Rotation);
        rb.Body = b;
        rb.ApplyTo(b);
        rb.WrittenVersion = rb.Transform.Version;
        rb.MassDirty = true;
        _bodies.Add(rb);
        foreach (var c in _colliders.All) if (c.Transform.IsChildOf(rb.Transform)) MarkDirty(c);
        foreach (var j in Joints) j.Dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders.ToArray()) { Detach(c); if (c.Registered) MarkDirty(c); }
        foreach (var j in Joints) if (j.UsesBody(rb)) j.Release();
        W.Remove(rb.Body);
        rb.Body = null;
        rb.Sim = null;
        _bodies.Remove(rb);
        foreach (var j in Joints) j.Dirty = true;
    }

    internal void AddCollider(Collider3D c)
    {
        if (!_colliders.Add(c)) return;
        c.Sim = this;
        _world.GetOrAddSystem(w => new PointerNotifier(w));
    }

    internal void RemoveCollider(Collider3D c)
    {
        if (!c.Registered) return;
        Detach(c);
        _colliders.Remove(c);
        if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
        c.Sim = null;
    }

    internal void MarkDirty(Collider3D c) => _colliders.MarkDirty(c);

    internal void ApplyMaterial(Collider3D c)
    {
        var b = c.OnBody;
        if (b == null) return;
        var first = c.Host != null && c.Host.Colliders.Count > 0 ? c.Host.Colliders[0] : c;
        b.Friction = first.Friction;
        b.Restitution = first.Restitution;
    }

    internal void TeleportFromTransform(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.WrittenVersion = rb.Transform.Version;
        if (!SetPose(rb.Body, rb.Transform.Position, rb.Transform.Rotation)) return;
        foreach (var c in rb.Colliders) KeepPairsThroughMove(c);
        if (!rb.IsKinematic) rb.Body.SetActivationState(true);
    }

    /// <summary>Places a library body; false when it is already there (moving it drops its contacts).</summary>
    static bool SetPose(JBody b, Vector3 p, Quaternion q)
    {
        var jp = Rigidbody.J(p); var jq = Rigidbody.J(q);
        var cp = b.Position; var cq = b.Orientation;
        if (cp.X == jp.X && cp.Y == jp.Y && cp.Z == jp.Z && cq.X == jq.X && cq.Y == jq.Y && cq.Z == jq.Z && cq.W == jq.W) return false;
        b.Position = jp;
        b.Orientation = jq;
        return true;
    }

    /// <summary>
    /// The library drops a body's contacts when it is placed or its shapes change: its pairs are kept for
    /// the next steps, and the bodies it touches are woken so the contacts are found again.
    /// </summary>
    void KeepPairsThroughMove(Collider3D c)
    {
        foreach (var p in c.Pairs)
        {
            p.GraceUntil = _stepIndex + 2;
            var other = p.A == c ? p.B : p.A;
            if (other.OnBody != null && other.OnBody.MotionType != MotionType.Static) other.OnBody.SetActivationState(true);
        }
    }

    static Matrix4x4 Frame(Vector3 p, Quaternion q) => Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);

    static Matrix4x4 ToFrame(Transform t, Vector3 p, Quaternion q)
    {
        Matrix4x4.Invert(Frame(p, q), out var inv);
        return t.WorldMatrix * inv;
    }

    static Rigidbody? FindHost(Collider3D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    void Detach(Collider3D c, bool keepPairs = false)
    {
        if (!keepPairs) EndPairs(c);
        else KeepPairsThroughMove(c);   // new shapes of the same collider
        if (c is MeshCollider mc) { mc.LazyPending = false; _lazy.Remove(mc); }
        if (c.OnBody != null && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            bool keepMass = c.Host == null;
            try { c.OnBody.RemoveShapes(c.Shapes, keepMass ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Removing shapes of '{c.SceneObject.Name}': {e.Message}"); }
        }
        c.Shapes.Clear();
        if (c.Host != null) { c.Host.Colliders.Remove(c); c.Host.MassDirty = true; c.Host = null; }
        c.OnBody = null;
    }

    void Rebuild(Collider3D c)
    {
        bool live = c.Registered && c.IsActiveAndEnabled;
        var host = live ? FindHost(c) : null;
        Detach(c, live && c.OnBody != null && c.BuiltTrigger == c.IsTrigger && host == c.Host);
        if (!live) return;
        JBody body;
        Matrix4x4 toBody;
        bool dyn = false;
        if (host != null)
        {
            if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
            body = host.Body!;
            toBody = ToFrame(c.Transform, Rigidbody.N(body.Position), Rigidbody.N(body.Orientation));
            dyn = !host.IsKinematic;
        }
        else
        {
            if (c.OwnStatic == null) { c.OwnStatic = W.CreateRigidBody(); c.OwnStatic.MotionType = MotionType.Static; c.OwnStatic.Tag = c; }
            c.OwnStatic.Position = Rigidbody.J(c.Transform.Position);
            c.OwnStatic.Orientation = Rigidbody.J(c.Transform.Rotation);
            body = c.OwnStatic;
            toBody = ToFrame(c.Transform, c.Transform.Position, c.Transform.Rotation);
        }
        _shapeBuf.Clear();
        if (c is MeshCollider deferred) deferred.DeferTriangles = host == null;
        try { c.BuildShapes(_shapeBuf, toBody, dyn); }
        catch (Exception e) { Log.Warn($"Collider on '{c.SceneObject.Name}' has a bad shape: {e.Message}"); _shapeBuf.Clear(); }
        if (_shapeBuf.Count > 0)
        {
            try { body.AddShapes(_shapeBuf, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Collider on '{c.SceneObject.Name}' could not be added: {e.Message}"); _shapeBuf.Clear(); }
        }
        foreach (var s in _shapeBuf) { c.Shapes.Add(s); _byShape[s.ShapeId] = c; }
        _shapeBuf.Clear();
        c.OnBody = body;
        c.Host = host;
        c.RelPose = toBody;
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltTrigger = c.IsTrigger;
        c.PoseVersion = c.Transform.Version;
        if (host != null) { host.Colliders.Add(c); host.MassDirty = true; }
        if (c is MeshCollider lazy && lazy.LazyPending && !_lazy.Contains(lazy)) _lazy.Add(lazy);
        ApplyMaterial(c);
        if (host != null) body.SetActivationState(true);
    }

    static void ApplyMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b == null) return;
        bool anyVolume = false;
        foreach (var c in rb.Colliders) if (c.HasVolume && c.Shapes.Count > 0) anyVolume = true;
        if (!anyVolume || rb.Colliders.Exists(c => !c.HasVolume && c.Shapes.Count > 0))
        {
            // No volume to take inertia from: a solid sphere of radius 0.5 of the body's mass.
            float i = 0.4f * rb.Mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, rb.Mass, false);
        }
        else
        {
            try { b.SetMassInertia(rb.Mass); }
            catch (Exception e) { Log.Warn($"Mass of '{rb.Name}': {e.Message}"); }
        }
    }

    internal void Sync(bool forStep)
    {
        StepSeconds = _world.Clock.FixedDeltaTime;
        _colliders.RebuildDirty(_rebuild);
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty) ApplyMass(rb);
            var t = rb.Transform;
            if (t.Version == rb.WrittenVersion) continue;
            if (rb.IsKinematic)
            {
                if (!forStep) continue;
                rb.MoveTarget ??= t.Position;
                rb.MoveRotationTarget ??= t.Rotation;
                rb.WrittenVersion = t.Version;
            }
            else TeleportFromTransform(rb);
        }
        _colliders.CheckMoved(_moved);
        if (_colliders.HasDirty) Sync(false);
        foreach (var j in Joints) if (j.Dirty) j.Rebuild(this);
    }

    /// <summary>A collider's transform was moved by code: place its static body, or rebuild it when its shape changed.</summary>
    void ColliderMoved(Collider3D c)
    {
        var t = c.Transform;
        if (c.Host == null)
        {
            if (c.OwnStatic == null) return;
            if (Vector3.DistanceSquared(t.LossyScale, c.BuiltScale) > 1e-10f) { MarkDirty(c); return; }
            if (SetPose(c.OwnStatic, t.Position, t.Rotation)) KeepPairsThroughMove(c);
        }
        else if (c.SceneObject == c.Host.SceneObject)
        {
            if (Vector3.DistanceSquared(t.LossyScale, c.BuiltScale) > 1e-10f) MarkDirty(c);
        }
        else
        {
            var h = c.Host.Transform;
            var rel = ToFrame(t, h.Position, h.Rotation);
            if (!Near(rel, c.RelPose)) MarkDirty(c);
        }
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        float s = 0;
        for (int i = 0; i < 4; i++) for (int k = 0; k < 3; k++) s += MathF.Abs(a[i, k] - b[i, k]);
        return s < 1e-5f;
    }

    // ------------------------------------------------------------ the step

    public void FixedStep(float dt)
    {
        if (dt <= 0) return;
        Sync(true);
        _stepIndex++;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            rb.PreStepVelocity = Rigidbody.N(b.Velocity);
            if (!rb.IsKinematic && (rb.Force != Vector3.Zero || rb.Torque != Vector3.Zero))
            {
                var dv = rb.Force / rb.Mass * dt;
                var dw = rb.InverseInertiaTimes(rb.Torque) * dt;
                b.Velocity += Rigidbody.J(dv);
                b.AngularVelocity += Rigidbody.J(dw);
                b.SetActivationState(true);
            }
            rb.Force = rb.Torque = Vector3.Zero;
            if (rb.MoveTarget.HasValue || rb.MoveRotationTarget.HasValue)
            {
                rb.Driven = true;
                rb.HeldVelocity = Rigidbody.N(b.Velocity);
                rb.HeldAngular = Rigidbody.N(b.AngularVelocity);
                var v = rb.MoveTarget.HasValue ? (rb.MoveTarget.Value - Rigidbody.N(b.Position)) / dt : (rb.IsKinematic ? rb.HeldVelocity : Vector3.Zero);
                var w = rb.IsKinematic ? rb.HeldAngular : Vector3.Zero;
                if (rb.MoveRotationTarget.HasValue)
                {
                    var q = rb.MoveRotationTarget.Value * Quaternion.Inverse(Rigidbody.N(b.Orientation));
                    if (q.W < 0) q = -q;
                    float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                    var axis = new Vector3(q.X, q.Y, q.Z);
                    w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * angle / dt : Vector3.Zero;
                }
                b.Velocity = Rigidbody.J(v);
                b.AngularVelocity = Rigidbody.J(w);
                b.SetActivationState(true);
            }
        }
        foreach (var j in Joints) j.BeforeStep(dt);
        if (_lazy.Count > 0 && _bodies.Exists(static b => !b.IsKinematic)) ActivateNearMeshes(dt);
        _triggerHits.Clear();
        W.Step(dt, false);
        DetectKinematicTriggers();
        GatherPairs();
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.Driven)
            {
                if (rb.IsKinematic)
                {
                    if (rb.MoveTarget.HasValue) b.Position = Rigidbody.J(rb.MoveTarget.Value);
                    if (rb.MoveRotationTarget.HasValue) b.Orientation = Rigidbody.J(rb.MoveRotationTarget.Value);
                    b.Velocity = Rigidbody.J(rb.HeldVelocity);
                    b.AngularVelocity = Rigidbody.J(rb.HeldAngular);
                }
                rb.Driven = false;
                rb.MoveTarget = null;
                rb.MoveRotationTarget = null;
                WriteBack(rb);
                continue;
            }
            if (!b.IsActive) continue;
            if (!rb.IsKinematic)
            {
                var v = Rigidbody.N(b.Velocity);
                if (v.LengthSquared() > rb.MaxSpeed * rb.MaxSpeed) b.Velocity = Rigidbody.J(Vector3.Normalize(v) * rb.MaxSpeed);
                var w = Rigidbody.N(b.AngularVelocity);
                if (w.LengthSquared() > rb.MaxAngularSpeed * rb.MaxAngularSpeed) b.AngularVelocity = Rigidbody.J(Vector3.Normalize(w) * rb.MaxAngularSpeed);
            }
            WriteBack(rb);
        }
        DispatchPairs();
    }

    /// <summary>Static meshes join collision detection once a dynamic body is close to them.</summary>
    void ActivateNearMeshes(float dt)
    {
        for (int i = _lazy.Count - 1; i >= 0; i--)
        {
            var mc = _lazy[i];
            if (!mc.LazyPending || mc.OnBody == null || mc.Data == null) { _lazy.RemoveAt(i); continue; }
            var (mn, mx) = WorldBox(mc);
            var margin = new Vector3(0.5f);
            var box = new JBoundingBox(Rigidbody.J(mn - margin), Rigidbody.J(mx + margin));
            _query.Clear();
            W.DynamicTree.Query(_query, box);
            bool near = false;
            foreach (var proxy in _query)
                if (proxy is RigidBodyShape s && s.RigidBody != null && s.RigidBody.MotionType == MotionType.Dynamic) { near = true; break; }
            _query.Clear();
            if (!near) continue;
            _lazy.RemoveAt(i);
            mc.LazyPending = false;
            var shapes = mc.LibraryShapes().ToList();
            try { mc.OnBody.AddShapes(shapes, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Mesh of '{mc.SceneObject.Name}' could not join the physics: {e.Message}"); continue; }
            foreach (var s in shapes) { mc.Shapes.Add(s); _byShape[s.ShapeId] = mc; }
        }
    }

    static (Vector3 min, Vector3 max) WorldBox(MeshCollider mc)
    {
        var d = mc.Data!;
        var q = Rigidbody.N(mc.OnBody!.Orientation); var p = Rigidbody.N(mc.OnBody.Position);
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector3((k & 1) == 0 ? d.Min.X : d.Max.X, (k & 2) == 0 ? d.Min.Y : d.Max.Y, (k & 4) == 0 ? d.Min.Z : d.Max.Z);
            var w = p + Vector3.Transform(c, q);
            mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w);
        }
        return (mn, mx);
    }

    readonly List<MeshCollider> _meshCandidates = new();

    /// <summary>
    /// Triangles of a mesh collider are not ray-tested by the library (its test leaves gaps at shared
    /// edges and sees one face only): the ray notes the mesh and tests it whole afterwards.
    /// </summary>
    bool DeferToMeshTest(RigidBodyShape s, Collider3D c)
    {
        if (s is not TriangleShape || c is not MeshCollider mc || mc.Data == null) return false;
        if (_meshCandidates.Count == 0 || _meshCandidates[^1] != mc && !_meshCandidates.Contains(mc)) _meshCandidates.Add(mc);
        return true;
    }

    /// <summary>A ray against a mesh collider's triangles (in or not yet in collision detection).</summary>
    bool RayMesh(MeshCollider mc, Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        hit = default;
        if (mc.OnBody == null) return false;
        var q = Rigidbody.N(mc.OnBody.Orientation); var p = Rigidbody.N(mc.OnBody.Position);
        var iq = Quaternion.Inverse(q);
        var o = Vector3.Transform(origin - p, iq); var d = Vector3.Transform(dir, iq);
        if (!mc.RayLocal(o, d, max, out float t, out int tri, out var n)) return false;
        var point = origin + dir * t;
        var uv = mc.UvAt(tri, point, Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p), out int meshTri);
        hit = new RaycastHit { Collider = mc, Point = point, Normal = Vector3.Transform(n, q), Distance = t, TextureCoord = uv, TriangleIndex = meshTri };
        return true;
    }

    static void WriteBack(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var p = Rigidbody.N(b.Position);
        var q = Rigidbody.N(b.Orientation);
        if (t.Position != p) t.Position = p;
        if (t.Rotation != q) t.Rotation = q;
        rb.WrittenVersion = t.Version;
        foreach (var c in rb.Colliders) if (c.SceneObject == rb.SceneObject) c.PoseVersion = t.Version;
    }

    // ------------------------------------------------------------ contacts

    static (ulong, ulong) BodyKey(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal void IgnorePair(JBody a, JBody b)
    {
        var k = BodyKey(a, b);
        _ignored[k] = _ignored.GetValueOrDefault(k) + 1;
    }

    internal void UnignorePair(JBody? a, JBody? b)
    {
        if (a == null || b == null) return;
        var k = BodyKey(a, b);
        if (!_ignored.TryGetValue(k, out int n)) return;
        if (n <= 1) _ignored.Remove(k); else _ignored[k] = n - 1;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_byShape.TryGetValue(shapeA.ShapeId, out var a) && _byShape.TryGetValue(shapeB.ShapeId, out var b) && a != b)
        {
            if (a.IsTrigger || b.IsTrigger)
            {
                if (penetration >= 0f) _triggerHits.Add((a, b));
                return false;
            }
            if (a.Host != null && a.Host == b.Host) return false;
        }
        if (_ignored.Count > 0 && shapeA.RigidBody != null && shapeB.RigidBody != null && _ignored.ContainsKey(BodyKey(shapeA.RigidBody, shapeB.RigidBody))) return false;
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }

    readonly List<IDynamicTreeProxy> _query = new();

    /// <summary>
    /// The library tests no pairs of two non-dynamic bodies; a trigger on a kinematic body (or a kinematic
    /// body in a static trigger) still reports its overlaps, found here.
    /// </summary>
    void DetectKinematicTriggers()
    {
        foreach (var c in _colliders.All)
        {
            if (!c.IsTrigger || c.OnBody == null || c.OnBody.MotionType == MotionType.Dynamic || c.Shapes.Count == 0) continue;
            foreach (var s in c.Shapes)
            {
                _query.Clear();
                var box = s.WorldBoundingBox;
                W.DynamicTree.Query(_query, box);
                foreach (var proxy in _query)
                {
                    if (proxy is not RigidBodyShape o || !_byShape.TryGetValue(o.ShapeId, out var d) || d == c || d.OnBody == null || d.OnBody == c.OnBody) continue;
                    var mt = d.OnBody.MotionType;
                    if (mt == MotionType.Dynamic || mt == MotionType.Static && c.OnBody.MotionType == MotionType.Static) continue;
                    var b1 = c.OnBody; var b2 = d.OnBody;
                    var q1 = b1.Orientation; var q2 = b2.Orientation; var p1 = b1.Position; var p2 = b2.Position;
                    if (NarrowPhase.Overlap(s, o, q1, q2, p1, p2)) _triggerHits.Add((c, d));
                }
            }
        }
        _query.Clear();
    }

    Pair GetPair(Collider3D a, Collider3D b, bool trigger, out bool isNew)
    {
        isNew = false;
        if (_pairs.TryGet(a, b, out var p))
        {
            if (p.Trigger == trigger) return p;
            EndPair(p);   // kind changed: the old one ends
        }
        isNew = true;
        p = _pairs.Add(a, b);
        p.Trigger = trigger;
        return p;
    }

    static Vector3 PreVel(Collider3D c) => c.Host?.PreStepVelocity ?? Vector3.Zero;

    /// <summary>Reads this step's contacts and trigger overlaps into the pairs (before bodies are placed again).</summary>
    unsafe void GatherPairs()
    {
        var contacts = W.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b) || a == b) continue;
            var p = GetPair(a, b, false, out bool isNew);
            if (p.SeenStep == _stepIndex) continue;
            p.SeenStep = _stepIndex;
            if (!isNew && p.Entered) continue;
            // Point and normal of the first live contact point.
            ref var k = ref cd.Contact0;
            if ((cd.UsageMask & ContactData.MaskContact0) == 0)
            {
                if ((cd.UsageMask & ContactData.MaskContact1) != 0) k = ref cd.Contact1;
                else if ((cd.UsageMask & ContactData.MaskContact2) != 0) k = ref cd.Contact2;
                else k = ref cd.Contact3;
            }
            var body1 = cd.Body1.Data.Position;
            var point = Rigidbody.N(body1 + k.RelativePosition1);
            var n = Rigidbody.N(k.Normal);
            // The library normal points from body 1 to body 2; ours goes from A to B.
            bool aIsBody1 = p.A.OnBody != null && p.A.OnBody.Handle.Equals(cd.Body1);
            p.Normal = aIsBody1 ? n : -n;
            p.Point = point;
            p.RelVel = PreVel(p.B) - PreVel(p.A);
        }
        foreach (var (a, b) in _triggerHits)
        {
            var p = GetPair(a, b, true, out bool isNew);
            if (p.SeenStep == _stepIndex) continue;
            p.SeenStep = _stepIndex;
            if (isNew || !p.Entered) { p.Point = (a.Transform.Position + b.Transform.Position) * 0.5f; p.RelVel = PreVel(p.B) - PreVel(p.A); }
        }
        _triggerHits.Clear();
    }

    /// <summary>Raises enter, stay and exit for this step's pairs.</summary>
    void DispatchPairs()
    {
        _buf.Clear();
        foreach (var p in _pairs.Values) _buf.Add(p);
        // Enters first, then stays, then exits.
        foreach (var p in _buf)
            if (p.SeenStep == _stepIndex && !p.Entered) { p.Entered = true; p.EnterStep = _stepIndex; Send(p, PairPhase.Enter); }
        foreach (var p in _buf)
        {
            if (!p.Entered || p.EnterStep == _stepIndex || !_pairs.Contains(p)) continue;
            bool seen = p.SeenStep == _stepIndex;
            // Sleeping trigger pairs are not tested by the library: they persist while both sides rest.
            if (!seen && p.Trigger && !Awake(p.A) && !Awake(p.B)) { p.SeenStep = _stepIndex; seen = true; }
            // A rebuilt collider's contacts take a step or two to be found again.
            if (!seen && p.GraceUntil >= _stepIndex) { p.SeenStep = _stepIndex; seen = true; }
            if (seen) { p.RelVel = VelOf(p.B) - VelOf(p.A); Send(p, PairPhase.Stay); }
        }
        foreach (var p in _buf)
            if (p.SeenStep != _stepIndex && _pairs.Contains(p)) EndPair(p);
        _buf.Clear();
    }

    static bool Awake(Collider3D c) => c.OnBody != null && c.OnBody.IsActive && c.OnBody.MotionType != MotionType.Static;
    static Vector3 VelOf(Collider3D c) => c.OnBody != null ? Rigidbody.N(c.OnBody.Velocity) : Vector3.Zero;

    void EndPair(Pair p)
    {
        _pairs.Remove(p);
        if (p.Entered) { p.Entered = false; Send(p, PairPhase.Exit); }
    }

    void EndPairs(Collider3D c)
    {
        foreach (var p in c.Pairs.ToArray()) EndPair(p);
    }

    static void Send(Pair p, PairPhase phase) => PairTable<Collider3D, Pair>.Send(p, phase);

    // ------------------------------------------------------------ queries

    bool Accept(Collider3D c, int mask) =>
        c.Registered && c.IsActiveAndEnabled && LayerMask.Contains(mask, c.SceneObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    RaycastHit MakeHit(Collider3D c, RigidBodyShape s, Vector3 origin, Vector3 dir, float lambda, Vector3 normal)
    {
        var point = origin + dir * lambda;
        var uv = Vector2.Zero;
        int tri = -1;
        if (c is MeshCollider mc && s is TriangleShape ts && c.OnBody != null)
            uv = mc.UvAt(ts.Index, point, Matrix4x4.CreateFromQuaternion(Rigidbody.N(c.OnBody.Orientation)) * Matrix4x4.CreateTranslation(Rigidbody.N(c.OnBody.Position)), out tri);
        if (normal == Vector3.Zero) normal = -dir;
        return new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = lambda, TextureCoord = uv, TriangleIndex = tri };
    }

    /// <summary>The first collider along a ray within a distance and layer mask.</summary>
    public RaycastHit Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(distance >= 0)) return default;
        float max = float.IsPositiveInfinity(distance) ? 1e7f : distance;
        _meshCandidates.Clear();
        bool found = W.DynamicTree.RayCast(Rigidbody.J(origin), Rigidbody.J(dir), max,
            proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accept(c, layerMask) && !DeferToMeshTest(s, c),
            null, out var proxy, out var normal, out var lambda);
        RaycastHit best = default;
        if (found && proxy is RigidBodyShape hitShape && _byShape.TryGetValue(hitShape.ShapeId, out var col))
        {
            best = MakeHit(col, hitShape, origin, dir, lambda, Rigidbody.N(normal));
            max = lambda;
        }
        foreach (var mc in _meshCandidates)
            if (RayMesh(mc, origin, dir, max, out var h) && (!best.Hit || h.Distance < best.Distance)) { best = h; max = h.Distance; }
        _meshCandidates.Clear();
        foreach (var mc in _lazy)
            if (Accept(mc, layerMask) && RayMesh(mc, origin, dir, max, out var h) && (!best.Hit || h.Distance < best.Distance)) { best = h; max = h.Distance; }
        return best;
    }

    public RaycastHit Raycast(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) => Raycast(ray.Origin, ray.Direction, distance, layerMask);

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<RaycastHit>();
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(distance >= 0)) return result;
        float max = float.IsPositiveInfinity(distance) ? 1e7f : distance;
        var best = new Dictionary<Collider3D, RaycastHit>();
        _meshCandidates.Clear();
        W.DynamicTree.RayCast(Rigidbody.J(origin), Rigidbody.J(dir), max,
            proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accept(c, layerMask) && !DeferToMeshTest(s, c),
            r =>
            {
                if (r.Entity is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c))
                {
                    var h = MakeHit(c, s, origin, dir, r.Lambda, Rigidbody.N(r.Normal));
                    if (!best.TryGetValue(c, out var old) || old.Distance > h.Distance) best[c] = h;
                }
                return false;   // keep searching: every hit is collected
            }, out _, out _, out _);
        result.AddRange(best.Values);
        foreach (var mc in _meshCandidates)
            if (RayMesh(mc, origin, dir, max, out var h)) result.Add(h);
        _meshCandidates.Clear();
        foreach (var mc in _lazy)
            if (Accept(mc, layerMask) && RayMesh(mc, origin, dir, max, out var h)) result.Add(h);
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    internal bool RaycastCollider(Collider3D target, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Sync(false);
        var dir = Mathx.NormalizedOrZero(ray.Direction);
        if (dir == Vector3.Zero) return false;
        if (target is MeshCollider mc && mc.Data != null) return RayMesh(mc, ray.Origin, dir, maxDistance, out hit);
        float bestL = float.MaxValue;
        foreach (var s in target.Shapes)
        {
            var o = Rigidbody.J(ray.Origin); var d = Rigidbody.J(dir);
            if (s.RayCast(o, d, out var n, out var l) && l <= maxDistance && l < bestL) { bestL = l; hit = MakeHit(target, s, ray.Origin, dir, l, Rigidbody.N(n)); }
        }
        return hit.Hit;
    }

    /// <summary>Colliders whose shapes overlap a sphere.</summary>
    public List<Collider3D> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<Collider3D>();
        var probe = SupportPrimitives.CreateSphere(MathF.Max(1e-4f, radius));
        var box = new JBoundingBox(Rigidbody.J(center - new Vector3(radius)), Rigidbody.J(center + new Vector3(radius)));
        var hits = new List<IDynamicTreeProxy>();
        W.DynamicTree.Query(hits, box);
        var ori = JQuaternion.Identity;
        var pos = Rigidbody.J(center);
        foreach (var h in hits)
        {
            if (h is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c) || result.Contains(c) || !Accept(c, layerMask)) continue;
            var b = s.RigidBody;
            var bo = b.Orientation; var bp = b.Position;
            if (NarrowPhase.Overlap(probe, s, ori, bo, pos, bp)) result.Add(c);
        }
        return result;
    }

    public void Dispose() { if (!W.IsDisposed) W.Dispose(); }

    bool IPickRaycaster.Raycast2D(Ray ray, float maxDistance, int layerMask, out PickHit hit) { hit = default; return false; }

    bool IPickRaycaster.Raycast3D(Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        var h = Raycast(ray, maxDistance, layerMask);
        hit = h.Hit ? new PickHit { Transform = h.Collider!.Transform, Point = h.Point, Distance = h.Distance } : default;
        return h.Hit;
    }

    int IColliderPicker.PickOrder => 1;
    Collider? IColliderPicker.Pick(Ray ray, float maxDistance) => Raycast(ray, maxDistance).Collider;
}
