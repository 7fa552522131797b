using System.Numerics;

namespace Toybox.Engine;

/// <summary>Named sorting layers, drawn in list order (later layers over earlier ones).</summary>
public static class SortingLayers
{
    static readonly List<string> Names = new() { "Background", "Default", "Foreground", "Top", "Overlay" };

    /// <summary>Index of a layer; unknown names sort as "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 1;
        lock (Names)
        {
            int i = Names.IndexOf(name);
            return i < 0 ? 1 : i;
        }
    }

    /// <summary>Adds a layer above all others (no-op when it exists).</summary>
    public static void Add(string name) { lock (Names) if (!Names.Contains(name)) Names.Add(name); }

    public static IReadOnlyList<string> All { get { lock (Names) return Names.ToArray(); } }
}

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool IsEmpty => Min.X > Max.X;
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>World bounds of local bounds under a matrix (the eight corners).</summary>
    public static Bounds Transform(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        // Arvo's method: exact box of the transformed box.
        var t = m.Translation;
        Vector3 nmin = t, nmax = t;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float e = M(m, j, i);
                float a = e * C(min, j), b = e * C(max, j);
                if (a < b) { Add(ref nmin, i, a); Add(ref nmax, i, b); }
                else { Add(ref nmin, i, b); Add(ref nmax, i, a); }
            }
        }
        return new Bounds(nmin, nmax);

        static float M(in Matrix4x4 m, int r, int c) => r switch
        {
            0 => c == 0 ? m.M11 : c == 1 ? m.M12 : m.M13,
            1 => c == 0 ? m.M21 : c == 1 ? m.M22 : m.M23,
            _ => c == 0 ? m.M31 : c == 1 ? m.M32 : m.M33,
        };
        static float C(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
        static void Add(ref Vector3 v, int i, float x) { if (i == 0) v.X += x; else if (i == 1) v.Y += x; else v.Z += x; }
    }
}

/// <summary>
/// Base of everything drawn in the scene (sprites, meshes, lines, trails, particles, text). A renderer
/// is listed while enabled; the backend draws the listed ones for each camera whose culling mask holds
/// the object's layer.
/// </summary>
public abstract class Renderer : Component
{
    Material? _material;

    /// <summary>The shared material (null: the renderer's default look).</summary>
    public Material? Material { get => _material; set => _material = value; }
    /// <summary>Extra materials for further sub-meshes (index 1 and up).</summary>
    public Material?[] ExtraMaterials = Array.Empty<Material?>();
    /// <summary>Default value: "Default".</summary>
    public string SortingLayer = "Default";
    /// <summary>Order inside the sorting layer; higher draws later (on top). Default value: 0.</summary>
    public int SortingOrder;
    /// <summary>Per-renderer property overrides (null: none).</summary>
    public MaterialPropertyBlock? PropertyBlock;

    /// <summary>True while inside at least one camera's view (updated before drawing).</summary>
    public bool IsVisible { get; internal set; }
    internal int RegistryOrder;
    internal Bounds CachedBounds;
    internal int CachedBoundsVersion = -1;
    int _cachedGeometryVersion = -1;

    /// <summary>This renderer's own copy of its material, made on first use (changes no longer affect others).</summary>
    public Material OwnMaterial
    {
        get
        {
            // Ownership is kept on the material, so a copied renderer (which shares the reference) makes its own.
            if (_material == null || _material.Owner != this)
            {
                _material = _material?.Clone() ?? DefaultMaterial();
                _material.Owner = this;
            }
            return _material;
        }
    }

    /// <summary>Material i: 0 is <see cref="Material"/>, the rest come from <see cref="ExtraMaterials"/>.</summary>
    public Material? GetMaterial(int i) => i == 0 ? _material : i - 1 < ExtraMaterials.Length ? ExtraMaterials[i - 1] : null;

    /// <summary>The material the backend uses when none is set.</summary>
    protected virtual Material DefaultMaterial() => new(Shaders.Unlit);

    /// <summary>Whether this renderer draws in the transparent pass (sorted by layer, order and depth).</summary>
    public virtual bool IsTransparent => _material?.IsTransparent ?? true;

    /// <summary>Bounds in world space; renderers with local geometry override <see cref="LocalBounds"/>.</summary>
    public virtual Bounds WorldBounds
    {
        get
        {
            int tv = Transform.Version, gv = BoundsVersion;
            if (tv != CachedBoundsVersion || gv != _cachedGeometryVersion)
            {
                var (mn, mx) = LocalBounds;
                CachedBounds = Bounds.Transform(mn, mx, Transform.WorldMatrix);
                CachedBoundsVersion = tv; _cachedGeometryVersion = gv;
            }
            return CachedBounds;
        }
    }

    /// <summary>Bounds of the geometry in local space.</summary>
    public virtual (Vector3 min, Vector3 max) LocalBounds => (Vector3.Zero, Vector3.Zero);
    /// <summary>Changes when the local geometry changes (invalidates cached bounds).</summary>
    protected virtual int BoundsVersion => 0;

    public void SetPropertyBlock(MaterialPropertyBlock? b) => PropertyBlock = b;

    protected override void OnEnabled()
    {
        RenderRegistry.Of(World).Add(this);
        OnRendererEnabled();
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(World).Remove(this);
        OnRendererDisabled();
    }

    protected virtual void OnRendererEnabled() { }
    protected virtual void OnRendererDisabled() { }
}

/// <summary>
/// The live renderers of a world, kept in enable order. Before drawing it updates every renderer's
/// visibility against the cameras and tells the object's components when it changes.
/// </summary>
public sealed class RenderRegistry : IPreDrawSystem, IDestroyListener
{
    readonly World _world;
    readonly List<Renderer> _renderers = new();
    int _order;

    public RenderRegistry(World w) { _world = w; }

    public static RenderRegistry Of(World w) => w.GetOrAddSystem(x => new RenderRegistry(x));

    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer r)
    {
        if (_renderers.Contains(r)) return;
        r.RegistryOrder = _order++;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (!_renderers.Remove(r)) return;
        if (r.IsVisible)
        {
            r.IsVisible = false;
            NotifyVisibility(r, false);
        }
    }

    public void ComponentDestroyed(Component c) { if (c is Renderer r) _renderers.Remove(r); }

    public void PreDraw() => UpdateVisibility();

    readonly List<(Camera cam, Plane[] planes)> _frusta = new();
    readonly Stack<Plane[]> _planePool = new();

    /// <summary>Recomputes <see cref="Renderer.IsVisible"/> for all renderers against all enabled cameras.</summary>
    public void UpdateVisibility()
    {
        foreach (var f in _frusta) _planePool.Push(f.planes);
        _frusta.Clear();
        var cams = Camera.All(_world);
        for (int ci = 0; ci < cams.Count; ci++)
        {
            var cam = cams[ci];
            if (!cam.IsActiveAndEnabled) continue;
            var planes = _planePool.Count > 0 ? _planePool.Pop() : new Plane[6];
            Frustum.Extract(cam.ViewProjection, planes);
            _frusta.Add((cam, planes));
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            bool vis = false;
            var b = r.WorldBounds;
            int layerBit = 1 << (r.SceneObject.Layer & 31);
            foreach (var (cam, planes) in _frusta)
            {
                if ((cam.CullingMask & layerBit) == 0) continue;
                if (Frustum.Intersects(planes, b)) { vis = true; break; }
            }
            if (vis != r.IsVisible)
            {
                r.IsVisible = vis;
                NotifyVisibility(r, vis);
            }
        }
    }

    static void NotifyVisibility(Renderer r, bool vis)
    {
        var comps = r.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            try { c.CallVisibilityChanged(vis); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}' failed in its visibility change"); }
        }
    }

    readonly Plane[] _camPlanes = new Plane[6];

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers a camera draws, in draw order: the opaque ones
    /// (by render queue, then near to far), then the transparent ones by sorting layer, sorting order,
    /// render queue, then far to near; ties keep enable order. Renderers outside this camera's view
    /// are left out when <paramref name="cull"/> is set.
    /// </summary>
    public void Collect(Camera cam, List<Renderer> into, bool cull = true)
    {
        into.Clear();
        var pos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        _keys.Clear();
        if (cull) Frustum.Extract(cam.ViewProjection, _camPlanes);
        foreach (var r in _renderers)
        {
            if ((cam.CullingMask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            if (cull && !Frustum.Intersects(_camPlanes, r.WorldBounds)) continue;
            var c = r.WorldBounds.Center;
            float depth = cam.Orthographic ? Vector3.Dot(c - pos, fwd) : Vector3.Distance(c, pos);
            bool transparent = r.IsTransparent;
            int queue = r.Material?.RenderQueue ?? (transparent ? 3000 : 2000);
            _keys.Add(new SortKey(r, depth, transparent, queue, transparent ? SortingLayers.IndexOf(r.SortingLayer) : 0));
        }
        _keys.Sort(Compare);
        foreach (var k in _keys) into.Add(k.R);
    }

    readonly List<SortKey> _keys = new();

    readonly record struct SortKey(Renderer R, float Depth, bool Transparent, int Queue, int Layer);

    static readonly Comparison<SortKey> Compare = (a, b) =>
    {
        if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
        if (!a.Transparent)
        {
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            int d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.R.RegistryOrder.CompareTo(b.R.RegistryOrder);
        }
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.R.SortingOrder != b.R.SortingOrder) return a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int dd = b.Depth.CompareTo(a.Depth);
        return dd != 0 ? dd : a.R.RegistryOrder.CompareTo(b.R.RegistryOrder);
    };
}

/// <summary>View frustum tests.</summary>
public static class Frustum
{
    /// <summary>Six inward planes (left, right, bottom, top, near, far) of a view-projection with depth 0..1.</summary>
    public static void Extract(in Matrix4x4 m, Plane[] p)
    {
        // Row-vector convention: clip = v * M, so the planes come from the columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p[0] = Make(c4 + c1); p[1] = Make(c4 - c1);
        p[2] = Make(c4 + c2); p[3] = Make(c4 - c2);
        p[4] = Make(c3); p[5] = Make(c4 - c3);
        static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
    }

    public static bool Intersects(Plane[] planes, in Bounds b)
    {
        if (b.IsEmpty) return false;
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (Vector3.Dot(p.Normal, v) + p.D < -1e-4f) return false;
        }
        return true;
    }
}

/// <summary>A directional light. The first enabled one lights the lit materials; without one a soft default applies.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.98f, 0.94f);
    /// <summary>Default value: 1.</summary>
    public float Intensity = 1f;

    protected override void OnEnabled() => Lighting.Of(World).Lights.Add(this);
    protected override void OnDisabled() => Lighting.Of(World).Lights.Remove(this);

    /// <summary>Direction the light travels (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>Scene-wide lighting: ambient colours (sky and ground) and the lights.</summary>
public sealed class Lighting : IWorldSystem
{
    internal readonly List<Light> Lights = new();
    /// <summary>Ambient light from above. Default: a soft warm grey.</summary>
    public Color AmbientSky = new(0.68f, 0.69f, 0.74f);
    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround = new(0.46f, 0.43f, 0.43f);
    /// <summary>Light direction used without a light: from the upper left, in front of the scene.</summary>
    public Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
    public Color DefaultColor = new(1f, 0.97f, 0.92f);

    public static Lighting Of(World w) => w.GetOrAddSystem(_ => new Lighting());

    public Light? MainLight { get { foreach (var l in Lights) if (l.IsActiveAndEnabled) return l; return null; } }

    public (Vector3 dir, Color color) Sun()
    {
        var l = MainLight;
        return l == null ? (DefaultDirection, DefaultColor) : (Mathx.NormalizedOrZero(l.Direction), l.Color * l.Intensity);
    }
}
