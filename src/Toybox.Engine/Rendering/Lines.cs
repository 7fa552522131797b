using System.Numerics;

namespace Toybox.Engine;

/// <summary>Colour keys over 0..1 (linear between keys, clamped at the ends).</summary>
public sealed class Gradient
{
    readonly List<(float t, Color c)> _keys = new();

    public Gradient(params (float t, Color c)[] keys) { _keys.AddRange(keys.OrderBy(k => k.t)); }
    public Gradient(Color from, Color to) : this((0f, from), (1f, to)) { }

    public IReadOnlyList<(float t, Color c)> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0) return Color.White;
        if (t <= _keys[0].t) return _keys[0].c;
        for (int i = 1; i < _keys.Count; i++)
            if (t <= _keys[i].t)
            {
                var (t0, c0) = _keys[i - 1]; var (t1, c1) = _keys[i];
                return Color.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        return _keys[^1].c;
    }
}

/// <summary>How a texture runs along a line: stretched once over its length or repeated per world unit of width.</summary>
public enum LineTextureMode { Stretch, Tile }

/// <summary>Which way a strip's width lies: across the view, or in the object's XY plane.</summary>
public enum LineAlignment { View, TransformZ }

/// <summary>Shared settings of lines and trails: widths, colours, texture mapping, camera-facing strips.</summary>
public abstract class StripRenderer : Renderer
{
    /// <summary>View: the strip turns to face the camera; TransformZ: it lies flat, facing the object's -Z. Default value: View.</summary>
    public LineAlignment Alignment;
    /// <summary>Default value: 0.1.</summary>
    public float StartWidth = 0.1f;
    /// <summary>Default value: 0.1.</summary>
    public float EndWidth = 0.1f;
    /// <summary>Width factor along the strip (0 at the start, 1 at the end); null: linear from start to end width.</summary>
    public Curve? WidthCurve;
    /// <summary>Multiplies the width curve. Default value: 1.</summary>
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Colour along the strip; null: from <see cref="StartColor"/> to <see cref="EndColor"/>.</summary>
    public Gradient? ColorGradient;
    /// <summary>Default value: Stretch.</summary>
    public LineTextureMode TextureMode;
    /// <summary>Texture repeats per world unit when tiled. Default value: 1.</summary>
    public float TileScale = 1f;

    protected override Material DefaultMaterial() => new(Shaders.Unlit) { Blend = BlendMode.Transparent, Cull = CullMode.Off };
    public override bool IsTransparent => Material?.IsTransparent ?? true;

    public float WidthAt(float t) => (WidthCurve != null ? WidthCurve.Evaluate(t) : Mathx.LerpUnclamped(StartWidth, EndWidth, t)) * WidthMultiplier;
    public Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.LerpUnclamped(StartColor, EndColor, t);

    /// <summary>The strip's points in world space, oldest or first first.</summary>
    public abstract int CopyWorldPoints(ref Vector3[] buffer);

    protected Bounds PointBounds(ReadOnlySpan<Vector3> pts)
    {
        if (pts.Length == 0) return Bounds.Empty;
        var b = new Bounds(pts[0], pts[0]);
        foreach (var p in pts) b = b.Encapsulate(p);
        float w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier;
        return new Bounds(b.Min - new Vector3(w), b.Max + new Vector3(w));
    }
}

/// <summary>A polyline through given points, drawn as a camera-facing strip.</summary>
public class LineRenderer : StripRenderer
{
    Vector3[] _points = new Vector3[2];
    int _count = 2;
    int _version;

    /// <summary>Points are in world space (true) or in the object's local space. Default value: true.</summary>
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first. Default value: false.</summary>
    public bool Loop;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value; _version++;
        }
    }

    public Vector3 GetPosition(int i) => (uint)i < (uint)_count ? _points[i] : throw new ArgumentOutOfRangeException(nameof(i), $"Point {i} of a line with {_count}");
    public void SetPosition(int i, Vector3 p)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i), $"Point {i} of a line with {_count}");
        _points[i] = p; _version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> pts)
    {
        PositionCount = pts.Length;
        pts.CopyTo(_points);
        _version++;
    }

    public override int CopyWorldPoints(ref Vector3[] buffer)
    {
        int n = _count + (Loop && _count > 2 ? 1 : 0);
        if (buffer.Length < n) buffer = new Vector3[Math.Max(n, buffer.Length * 2)];
        var m = Transform.WorldMatrix;
        for (int i = 0; i < _count; i++) buffer[i] = UseWorldSpace ? _points[i] : Vector3.Transform(_points[i], m);
        if (n > _count) buffer[_count] = buffer[0];
        return n;
    }

    Vector3[] _scratch = new Vector3[4];
    Bounds _b; int _bv = -1, _bt = -1;
    public override Bounds WorldBounds
    {
        get
        {
            if (_bv == _version && (UseWorldSpace || _bt == Transform.Version)) return _b;
            int n = CopyWorldPoints(ref _scratch);
            _b = PointBounds(_scratch.AsSpan(0, n)); _bv = _version; _bt = Transform.Version;
            return _b;
        }
    }
}

/// <summary>
/// A ribbon left behind by the moving object: a point is added whenever it has moved
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds. Width and colour
/// run from the newest point (0) to the oldest (1).
/// </summary>
public class TrailRenderer : StripRenderer
{
    Vector3[] _pos = new Vector3[64];
    float[] _born = new float[64];
    int _head, _count;
    Vector3 _lastAdded;
    bool _hasLast;

    /// <summary>Seconds a point lives. Default value: 5.</summary>
    public float Time = 5f;
    /// <summary>Default value: 0.1.</summary>
    public float MinVertexDistance = 0.1f;
    /// <summary>While false no points are added (existing ones still age). Default value: true.</summary>
    public bool Emitting = true;
    /// <summary>Destroys the object once the trail has emptied after it stopped. Default value: false.</summary>
    public bool Autodestruct;

    public int PointCount => _count;

    /// <summary>Removes every point.</summary>
    public void Clear() { _count = 0; _head = 0; _hasLast = false; }

    protected override void OnRendererEnabled() { Clear(); TrailSystem.Of(World).Add(this); }
    protected override void OnRendererDisabled() => TrailSystem.Of(World).Remove(this);

    internal void Tick(float now)
    {
        // Drop expired points (the oldest are at the tail).
        while (_count > 0 && now - _born[(_head - _count + _pos.Length) % _pos.Length] > Time) _count--;
        var p = Transform.Position;
        if (Emitting)
        {
            if (!_hasLast || Vector3.DistanceSquared(p, _lastAdded) >= MinVertexDistance * MinVertexDistance || _count < 2)
            {
                if (!_hasLast || p != _lastAdded || _count == 0) Push(p, now);
                _lastAdded = p; _hasLast = true;
            }
        }
        else _hasLast = false;
        _live = p;
    }

    Vector3 _live;

    void Push(Vector3 p, float now)
    {
        if (_count == _pos.Length)
        {
            var np = new Vector3[_pos.Length * 2]; var nb = new float[_pos.Length * 2];
            for (int i = 0; i < _count; i++) { int s = (_head - _count + i + _pos.Length) % _pos.Length; np[i] = _pos[s]; nb[i] = _born[s]; }
            _pos = np; _born = nb; _head = _count;
        }
        _pos[_head] = p; _born[_head] = now;
        _head = (_head + 1) % _pos.Length;
        _count++;
    }

    /// <summary>Points newest first: the live head of the object, then the recorded ones.</summary>
    public override int CopyWorldPoints(ref Vector3[] buffer)
    {
        int n = _count + (Emitting && _count > 0 ? 1 : 0);
        if (buffer.Length < n) buffer = new Vector3[Math.Max(n, buffer.Length * 2)];
        int k = 0;
        if (Emitting && _count > 0) buffer[k++] = _live;
        for (int i = 0; i < _count; i++) buffer[k++] = _pos[(_head - 1 - i + _pos.Length * 2) % _pos.Length];
        return n;
    }

    Vector3[] _scratch = new Vector3[4];
    public override Bounds WorldBounds
    {
        get
        {
            int n = CopyWorldPoints(ref _scratch);
            return n == 0 ? Bounds.Empty : PointBounds(_scratch.AsSpan(0, n));
        }
    }

    internal bool Empty => _count == 0;
}

/// <summary>Records trail points after the late updates, before drawing.</summary>
internal sealed class TrailSystem : IPreDrawSystem
{
    readonly World _w;
    readonly List<TrailRenderer> _trails = new();
    TrailSystem(World w) { _w = w; }
    public static TrailSystem Of(World w) => w.GetOrAddSystem(x => new TrailSystem(x));
    public void Add(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    public void Remove(TrailRenderer t) => _trails.Remove(t);

    public void PreDraw()
    {
        float now = (float)_w.Clock.Time;
        for (int i = 0; i < _trails.Count; i++)
        {
            var t = _trails[i];
            t.Tick(now);
            if (t.Autodestruct && !t.Emitting && t.Empty) _w.Destroy(t.SceneObject);
        }
    }
}
