using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A field of small pieces stroked by a trigger that chases the finger (sequins, fur): laying the
/// staggered grid between two corners, the field's depth slope, clearing it and the trigger's chase step.
/// </summary>
public static class StrokeField
{
    /// <summary>Pieces in a grid from the top-left corner to the bottom-right one, rows <paramref name="rowGap"/> apart, <paramref name="step"/> along a row.</summary>
    public static int Count(Vector3 topLeft, Vector3 bottomRight, float rowGap, float step)
    {
        int n = 0;
        for (float y = topLeft.Y; y > bottomRight.Y; y -= rowGap)
            for (float x = topLeft.X; x < bottomRight.X; x += step) n++;
        return n;
    }

    /// <summary>
    /// Lays copies of the prefab over the grid into <paramref name="into"/> (sized by <see cref="Count"/>): odd rows
    /// shifted by <paramref name="stagger"/>, each row <paramref name="zPerRow"/> deeper than the last from
    /// <paramref name="z"/>, kept in place under the container. <paramref name="place"/> may move a piece before
    /// it wakes. Returns the pieces laid.
    /// </summary>
    public static int Lay(World world, SceneObject prefab, Transform container, Vector3 topLeft, Vector3 bottomRight,
        float rowGap, float step, float stagger, Quaternion rotation, float z, float zPerRow, SceneObject[] into,
        Action<Transform>? place = null)
    {
        int k = 0, r = 0;
        for (float y = topLeft.Y; y > bottomRight.Y; y -= rowGap, r++)
        {
            float s = r % 2 == 1 ? stagger : 0f;
            for (float x = topLeft.X; x < bottomRight.X; x += step)
            {
                var o = world.Instantiate(prefab, new Vector3(x + s, y, r * zPerRow + z), rotation);
                o.Transform.SetParent(container, true);
                place?.Invoke(o.Transform);
                o.SetActive(true);
                into[k++] = o;
            }
        }
        return k;
    }

    /// <summary>The depth at height <paramref name="y"/> on the slope between the corners, or 3 further on the mirrored slope.</summary>
    public static float Depth(Vector3 topLeft, Vector3 bottomRight, float y, bool inverted)
    {
        float v = Shell.BrevikFramework.Map(y, bottomRight.Y, topLeft.Y, 0f, 1f);
        return inverted ? bottomRight.Z + (topLeft.Z - bottomRight.Z) * v + 3f : topLeft.Z + (bottomRight.Z - topLeft.Z) * v;
    }

    /// <summary>Destroys every child of the container at once.</summary>
    public static void Clear(World world, Transform container)
    {
        var children = container.Children;
        for (int i = children.Count - 1; i >= 0; i--) world.DestroyImmediate(children[i].SceneObject);
    }

    /// <summary>
    /// One frame of the trigger's chase: within <paramref name="reach"/> it eases towards the target at
    /// <paramref name="speed"/>, further off it jumps <paramref name="reach"/> towards it.
    /// </summary>
    public static void Chase(Transform trigger, Vector3 target, float speed, float reach, float dt)
    {
        var p = trigger.Position;
        var way = target - p;
        float d = way.Length();
        if (d < reach) trigger.Position = p + way * MathF.Min(1f, dt * speed);
        else trigger.Position = p + way / d * reach;
    }

    /// <summary>The white disc of a "new colour" button (128 px) with its drop shadow.</summary>
    public static void ButtonDisc(SKCanvas c)
    {
        using (var sh = Paint.Blurred(new Color(0.27f, 0.2f, 0.3f, 0.28f), 4)) c.DrawCircle(64, 68, 54, sh);
        using (var bg = Paint.Fill(new SKColor(255, 255, 255, 245))) c.DrawCircle(64, 64, 54, bg);
    }

    /// <summary>The turning arrow over a "new colour" button (128 px).</summary>
    public static void ButtonArrow(SKCanvas c)
    {
        using var arrow = Paint.Stroke(SKColor.Parse("#8A7AA0"), 6);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(34, 40, 94, 100), 20, 140);
        c.DrawPath(arc, arrow);
        using var head = new SKPath();
        head.MoveTo(88, 70); head.LineTo(94, 82); head.LineTo(80, 80);
        c.DrawPath(head, arrow);
    }
}

/// <summary>
/// Lends the main camera's background a toy's colour and gives the first one back when the toy goes.
/// Every copy of a toy starts with a loan of its own.
/// </summary>
public sealed class BackgroundLoan : IInstantiateCopy
{
    Camera? _camera;
    Color _original;
    bool _taken;

    /// <summary>Sets the main camera's background, remembering the colour it had the first time.</summary>
    public void Lend(World world, Color colour)
    {
        _camera ??= Camera.Main(world);
        if (_camera == null) return;
        if (!_taken) { _original = _camera.Background; _taken = true; }
        _camera.Background = colour;
    }

    /// <summary>Gives the camera back the background it had before the first loan.</summary>
    public void GiveBack()
    {
        if (_taken && _camera.Alive()) _camera!.Background = _original;
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => new BackgroundLoan();
}

/// <summary>Told which pieces of a field come inside a trigger's reach and which leave.</summary>
public interface IReachListener
{
    void TriggerEnter(Transform t);
    void TriggerExit(Transform t);
}

/// <summary>
/// A round reach over a field of pieces in the picture's plane, walked once per step instead of a
/// physics collider per piece: reports each piece that comes inside or leaves.
/// </summary>
public sealed class ReachTracker : IInstantiateCopy
{
    SceneObject[]? _list;
    bool[] _inside = Array.Empty<bool>();

    public void Update(SceneObject[] list, Vector3 centre, float radius, IReachListener listener)
    {
        if (!ReferenceEquals(list, _list))
        {
            // A new field: nothing of it is inside yet.
            _list = list;
            _inside = new bool[list.Length];
        }
        float r2 = radius * radius;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o == null) continue;
            var p = o.Transform.Position;
            float dx = p.X - centre.X, dy = p.Y - centre.Y;
            bool inside = dx * dx + dy * dy < r2 && o.ActiveInHierarchy;
            if (inside == _inside[i]) continue;
            _inside[i] = inside;
            if (inside) listener.TriggerEnter(o.Transform);
            else listener.TriggerExit(o.Transform);
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => new ReachTracker();
}

/// <summary>
/// The bookkeeping of a field drawn as a few combined meshes: which piece moved or turned since the last
/// frame, and which bands of pieces must be sent again.
/// </summary>
public sealed class MeshBands : IInstantiateCopy
{
    SceneObject[]? _for;
    bool[] _dirty = Array.Empty<bool>();
    int _per = 1;

    /// <summary>Each piece's local rotation and position as last written.</summary>
    public Quaternion[] Rotations { get; private set; } = Array.Empty<Quaternion>();
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public int Bands => _dirty.Length;
    public int PerBand => _per;

    /// <summary>True when the field is another than the one the bands were made for.</summary>
    public bool IsStale(SceneObject[] list) => !ReferenceEquals(list, _for);

    /// <summary>
    /// Starts over for a field, <paramref name="perBand"/> pieces a band, and clears the owner's old band
    /// objects: every piece counts as moved. Returns the number of bands.
    /// </summary>
    public int Reset(Component owner, SceneObject[] list, int perBand)
    {
        _for = list;
        foreach (var m in owner.GetComponentsInChildren<MeshRenderer>()) owner.World.DestroyImmediate(m.SceneObject);
        int n = list.Length;
        _per = Math.Max(1, perBand);
        int bands = (n + _per - 1) / _per;
        _dirty = new bool[bands];
        Rotations = new Quaternion[n];
        Positions = new Vector3[n];
        // Never a real rotation: every piece is written at once.
        for (int i = 0; i < n; i++) Rotations[i] = new Quaternion(2, 2, 2, 2);
        return bands;
    }

    /// <summary>A band object under the owner drawing one mesh.</summary>
    public static MeshRenderer AddBand(Component owner, string name, Mesh mesh, Material? material)
    {
        var o = owner.World.CreateObject(name, owner.SceneObject);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Calls <paramref name="write"/> for each piece that moved or turned and marks its band; returns how many.</summary>
    public int Refresh(SceneObject[] list, Action<int> write)
    {
        int changed = 0;
        var rot = Rotations;
        var pos = Positions;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o == null || !o.Alive()) continue;
            var t = o.Transform;
            var r = t.LocalRotation;
            var p = t.LocalPosition;
            if (r == rot[i] && p == pos[i]) continue;
            rot[i] = r;
            pos[i] = p;
            write(i);
            _dirty[i / _per] = true;
            changed++;
        }
        return changed;
    }

    /// <summary>True once for a band written since the last call.</summary>
    public bool TakeDirty(int band)
    {
        if (!_dirty[band]) return false;
        _dirty[band] = false;
        return true;
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => new MeshBands();
}
