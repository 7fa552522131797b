using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Toybox.Engine.Physics;

/// <summary>
/// Base of the 3D colliders. Shapes are given in the object's local space (scaled by its transform)
/// around <see cref="Center"/>; they move with the nearest <see cref="Rigidbody"/> on this object or a
/// parent, or stay static without one. Friction and bounciness act per body: a body takes them from its
/// first collider.
/// </summary>
public abstract class Collider3D : Collider
{
    Vector3 _center;
    float _friction = 0.6f, _restitution;
    bool _trigger;

    internal PhysicsWorld3D? Sim;
    internal Rigidbody? Host;
    internal JBody? OnBody;
    internal JBody? OwnStatic;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal readonly List<PhysicsWorld3D.Pair> Pairs = new();

    /// <summary>Centre of the shape in local space. Default value: (0, 0, 0).</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    /// <summary>Default value: 0.6.</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0, value); Sim?.ApplyMaterial(this); } }
    /// <summary>Bounciness 0..1. Default value: 0.</summary>
    public float Restitution { get => _restitution; set { _restitution = Math.Clamp(value, 0, 1); Sim?.ApplyMaterial(this); } }

    /// <inheritdoc/>
    public override bool IsTrigger { get => _trigger; set { if (_trigger == value) return; _trigger = value; MarkDirty(); } }
    public override bool Is2D => false;
    public Rigidbody? AttachedRigidbody => Host;
    public override Component? AttachedBody => Host;

    internal void MarkDirty() => Sim?.MarkDirty(this);

    protected override void OnCreate()
    {
        Sim = null; Host = null; OnBody = null; OwnStatic = null; Shapes.Clear(); Pairs.Clear(); Dirty = Registered = false; PoseVersion = -1;
    }

    protected override void OnEnabled() => PhysicsWorld3D.Of(World).AddCollider(this);
    protected override void OnDisabled() => Sim?.RemoveCollider(this);

    /// <summary>Whether this collider's shapes carry mass (triangle meshes do not).</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Adds the library shapes; <paramref name="toBody"/> maps collider-local points into the body frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toBody, bool onDynamicBody);

    /// <summary>Ray test against this collider only.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Sim == null) return false;
        return Sim.RaycastCollider(this, ray, maxDistance, out hit);
    }

    /// <summary>A primitive placed by the collider-to-body map (translation, rotation and scale).</summary>
    internal static RigidBodyShape Place(RigidBodyShape s, Vector3 localCenter, Matrix4x4 m)
    {
        var t = Vector3.Transform(localCenter, m);
        bool identity = MathF.Abs(m.M11 - 1) + MathF.Abs(m.M22 - 1) + MathF.Abs(m.M33 - 1) + MathF.Abs(m.M12) + MathF.Abs(m.M13) +
                        MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32) < 1e-6f;
        if (identity && t.LengthSquared() < 1e-12f) return s;
        var lin = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        var jt = Rigidbody.J(t);
        return identity ? new TransformedShape(s, jt) : new TransformedShape(s, jt, lin);
    }
}

/// <summary>A box centred on <see cref="Collider3D.Center"/>.</summary>
public sealed class BoxCollider : Collider3D
{
    Vector3 _size = Vector3.One;
    /// <summary>Default value: (1, 1, 1).</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Max(value, new Vector3(1e-4f)); MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 m, bool dyn) =>
        shapes.Add(Place(new BoxShape(_size.X, _size.Y, _size.Z), Center, m));
}

/// <summary>A sphere (an ellipsoid under a non-uniform scale).</summary>
public sealed class SphereCollider : Collider3D
{
    float _radius = 0.5f;
    /// <summary>Default value: 0.5.</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-4f, value); MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 m, bool dyn) =>
        shapes.Add(Place(new SphereShape(_radius), Center, m));
}

/// <summary>A capsule: a cylinder with half-sphere caps; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider3D
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    /// <summary>Default value: 0.5.</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-4f, value); MarkDirty(); } }
    /// <summary>Total length along the axis, caps included. Default value: 2.</summary>
    public float Height { get => _height; set { _height = MathF.Max(1e-4f, value); MarkDirty(); } }
    /// <summary>Axis: 0 = x, 1 = y, 2 = z. Default value: 1.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 m, bool dyn)
    {
        float len = MathF.Max(0, _height - 2 * _radius);
        RigidBodyShape s = len > 1e-5f ? new CapsuleShape(_radius, len) : new SphereShape(_radius);
        var axis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2),
            _ => Matrix4x4.Identity,
        };
        // The capsule's own axis is y; turn it first, then place it.
        shapes.Add(Place(s, Vector3.Zero, axis * Matrix4x4.CreateTranslation(Center) * m));
    }
}

/// <summary>The convex hull of a mesh's vertices (for moving bodies).</summary>
public sealed class ConvexMeshCollider : Collider3D
{
    Mesh? _mesh;
    bool _closed;
    /// <summary>Default value: null (no shape).</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; MarkDirty(); } }

    /// <summary>
    /// The mesh is closed (a solid, like a fruit or a piece cut from it): the body's mass properties are
    /// integrated from its triangles instead of sampled from the hull, which makes the shape in a small
    /// fraction of the time. An open or flat mesh still gets the sampled hull. Default value: false.
    /// </summary>
    public bool ClosedMesh { get => _closed; set { if (_closed == value) return; _closed = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 m, bool dyn)
    {
        if (_mesh == null || _mesh.Vertices.Length < 4) return;
        var pts = Hull(_mesh.Vertices, Center, m);
        if (pts.Count < 4) return;
        if (_closed)
        {
            var verts = _mesh.Vertices;
            var body = _bodyVerts is { } buf && buf.Length >= verts.Length ? buf : _bodyVerts = new Vector3[Math.Max(verts.Length, 64)];
            for (int i = 0; i < verts.Length; i++) body[i] = Vector3.Transform(verts[i] + Center, m);
            var solid = SolidHullShape.TryCreate(CollectionsMarshal.AsSpan(pts), body.AsSpan(0, verts.Length), _mesh.Triangles);
            if (solid != null) { shapes.Add(solid); return; }
        }
        shapes.Add(new PointCloudShape(CollectionsMarshal.AsSpan(pts)));
    }

    [ThreadStatic] static Vector3[]? _bodyVerts;
    [ThreadStatic] static HashSet<(int, int, int)>? _seen;
    [ThreadStatic] static List<JVector>? _points;

    /// <summary>The distinct points of the hull in the body frame, in a list reused by the next call (the shapes copy them).</summary>
    internal static List<JVector> Hull(Vector3[] verts, Vector3 center, Matrix4x4 m)
    {
        var seen = _seen ??= new HashSet<(int, int, int)>();
        var pts = _points ??= new List<JVector>();
        seen.Clear();
        pts.Clear();
        foreach (var v in verts)
        {
            var p = Vector3.Transform(v + center, m);
            if (seen.Add(((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f)))) pts.Add(Rigidbody.J(p));
        }
        return pts;
    }
}

/// <summary>
/// A triangle mesh for static scenery and picking: ray hits report the triangle and its texture
/// coordinate. On a dynamic body it acts as the mesh's convex hull. A static mesh joins collision
/// detection only once a dynamic body comes near it (until then rays test its triangles directly), so
/// boards of many detailed meshes cost little.
/// </summary>
public sealed class MeshCollider : Collider3D
{
    Mesh? _mesh;
    internal int[] TriangleMap = Array.Empty<int>();   // triangle index in our list -> mesh triangle index
    internal Matrix4x4 MeshToBody;
    internal MeshData? Data;
    internal bool DeferTriangles;   // set by the world before building: a static mesh waits for company
    internal bool LazyPending;

    /// <summary>Default value: null (no shape).</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; MarkDirty(); } }

    internal override bool HasVolume => false;

    /// <summary>Triangles in the body frame, without degenerate ones.</summary>
    internal sealed class MeshData
    {
        public Vector3[] Verts = Array.Empty<Vector3>();
        public int[] Idx = Array.Empty<int>();
        public int[] Map = Array.Empty<int>();
        public Vector3 Min, Max;
        /// <summary>Colliders whose <see cref="Data"/> this is; one alone may have it refilled in place.</summary>
        public int Users;
        internal bool HasLibrary => _library != null;
        TriangleMesh? _library;
        public TriangleMesh Library
        {
            get
            {
                if (_library != null) return _library;
                var jv = new JVector[Verts.Length];
                for (int i = 0; i < jv.Length; i++) jv[i] = Rigidbody.J(Verts[i]);
                return _library = new TriangleMesh(jv, Idx, true);
            }
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 m, bool dyn)
    {
        TriangleMap = Array.Empty<int>();
        var previous = Data;
        if (previous != null) previous.Users--;
        Data = null;
        LazyPending = false;
        MeshToBody = m;
        if (_mesh == null || _mesh.Triangles.Length < 3) return;
        if (dyn)
        {
            var pts = ConvexMeshCollider.Hull(_mesh.Vertices, Center, m);
            if (pts.Count >= 4) shapes.Add(new PointCloudShape(CollectionsMarshal.AsSpan(pts)));
            return;
        }
        Data = Built(_mesh, Center, m, previous);
        if (Data == null) return;
        Data.Users++;
        TriangleMap = Data.Map;
        if (DeferTriangles) { LazyPending = true; return; }
        shapes.AddRange(TriangleShape.CreateAllShapes(Data.Library));
    }

    internal IEnumerable<RigidBodyShape> LibraryShapes() => Data == null ? Enumerable.Empty<RigidBodyShape>() : TriangleShape.CreateAllShapes(Data.Library);

    /// <summary>
    /// Nearest triangle hit of a ray given in the body frame (both faces count). Watertight: a ray
    /// through an edge or a vertex shared by several triangles hits at least one of them.
    /// </summary>
    internal bool RayLocal(Vector3 o, Vector3 d, float max, out float best, out int tri, out Vector3 normal)
    {
        best = max; tri = -1; normal = default;
        var data = Data;
        if (data == null || !RayBox(o, d, data.Min, data.Max, max)) return false;
        // The ray's frame: z along its largest direction component, then a shear that makes the ray the
        // z axis. Each vertex maps to one 2D point used by every triangle that shares it, so the signed
        // edge functions of a shared edge agree exactly between its two triangles.
        var ad = Vector3.Abs(d);
        int kz = ad.X >= ad.Y ? (ad.X >= ad.Z ? 0 : 2) : (ad.Y >= ad.Z ? 1 : 2);
        var pd = Permute(d, kz);
        float sx = pd.X / pd.Z, sy = pd.Y / pd.Z, sz = 1f / pd.Z;
        var v = data.Verts; var idx = data.Idx;
        var q = _rayFrame is { } buf && buf.Length >= v.Length ? buf : _rayFrame = new Vector3[Math.Max(v.Length, 64)];
        for (int i = 0; i < v.Length; i++)
        {
            var p = Permute(v[i] - o, kz);
            q[i] = new Vector3(p.X - sx * p.Z, p.Y - sy * p.Z, sz * p.Z);
        }
        for (int i = 0, k = 0; i + 2 < idx.Length; i += 3, k++)
        {
            var a = q[idx[i]]; var b = q[idx[i + 1]]; var c = q[idx[i + 2]];
            // Wholly to one side of the ray: no hit (most triangles end here).
            if (a.X > 0 && b.X > 0 && c.X > 0 || a.X < 0 && b.X < 0 && c.X < 0 ||
                a.Y > 0 && b.Y > 0 && c.Y > 0 || a.Y < 0 && b.Y < 0 && c.Y < 0) continue;
            float u = c.X * b.Y - c.Y * b.X, w1 = a.X * c.Y - a.Y * c.X, w2 = b.X * a.Y - b.Y * a.X;
            if (u == 0f || w1 == 0f || w2 == 0f)
            {
                // On an edge in float: settle the signs in double.
                u = (float)((double)c.X * b.Y - (double)c.Y * b.X);
                w1 = (float)((double)a.X * c.Y - (double)a.Y * c.X);
                w2 = (float)((double)b.X * a.Y - (double)b.Y * a.X);
            }
            if ((u < 0 || w1 < 0 || w2 < 0) && (u > 0 || w1 > 0 || w2 > 0)) continue;
            float det = u + w1 + w2;
            if (det == 0f) continue;
            float t = (u * a.Z + w1 * b.Z + w2 * c.Z) / det;
            if (!(t >= 0) || t >= best) continue;
            best = t; tri = k;
        }
        if (tri < 0) return false;
        var pa = v[idx[tri * 3]];
        normal = Vector3.Normalize(Vector3.Cross(v[idx[tri * 3 + 1]] - pa, v[idx[tri * 3 + 2]] - pa));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    [ThreadStatic] static Vector3[]? _rayFrame;   // vertices in the current ray's frame

    /// <summary>The vector with its components turned so that component <paramref name="kz"/> comes last.</summary>
    static Vector3 Permute(Vector3 v, int kz) => kz switch
    {
        0 => new Vector3(v.Y, v.Z, v.X),
        1 => new Vector3(v.Z, v.X, v.Y),
        _ => v,
    };

    static bool RayBox(Vector3 o, Vector3 d, Vector3 mn, Vector3 mx, float max)
    {
        float t0 = 0, t1 = max;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? mn.X : i == 1 ? mn.Y : mn.Z, hi = i == 0 ? mx.X : i == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(di) < 1e-12f) { if (oi < lo - 1e-5f || oi > hi + 1e-5f) return false; continue; }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a - 1e-5f); t1 = MathF.Min(t1, b + 1e-5f);
            if (t1 < t0) return false;
        }
        return true;
    }

    // Many colliders often share one mesh at one scale (a board of identical buttons): build the data once.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, List<(int version, Vector3 center, Matrix4x4 m, MeshData data)>> Cache = new();

    static MeshData? Built(Mesh source, Vector3 center, Matrix4x4 m, MeshData? previous)
    {
        var list = Cache.GetOrCreateValue(source);
        lock (list)
        {
            foreach (var e in list)
                if (e.version == source.Version && e.center == center && e.m == m) return e.data;
            var verts = source.Vertices;
            var tris = source.Triangles;
            // A collider alone on its data (a dome scaled by its pop animation, frame after frame) has it
            // refilled in place, so the rebuild allocates nothing; data shared or made into library shapes is left alone.
            var data = previous is { Users: 0, HasLibrary: false } && previous.Verts.Length == verts.Length ? previous : null;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].version != source.Version || ReferenceEquals(list[i].data, data)) list.RemoveAt(i);
            var bv = data?.Verts ?? new Vector3[verts.Length];
            for (int i = 0; i < bv.Length; i++) bv[i] = Vector3.Transform(verts[i] + center, m);
            int count = 0;
            for (int t = 0; t + 2 < tris.Length; t += 3) if (Kept(bv, tris, t)) count++;
            if (count == 0) return null;
            data ??= new MeshData { Verts = bv };
            if (data.Idx.Length != count * 3) { data.Idx = new int[count * 3]; data.Map = new int[count]; }
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            for (int t = 0, k = 0; t + 2 < tris.Length; t += 3)
            {
                if (!Kept(bv, tris, t)) continue;
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                data.Idx[k * 3] = a; data.Idx[k * 3 + 1] = b; data.Idx[k * 3 + 2] = c;
                data.Map[k++] = t / 3;
                mn = Vector3.Min(mn, Vector3.Min(bv[a], Vector3.Min(bv[b], bv[c])));
                mx = Vector3.Max(mx, Vector3.Max(bv[a], Vector3.Max(bv[b], bv[c])));
            }
            data.Min = mn; data.Max = mx;
            if (list.Count >= 8) list.RemoveAt(0);
            list.Add((source.Version, center, m, data));
            return data;
        }
    }

    /// <summary>Whether triangle <paramref name="t"/> has valid indices and is not degenerate in the body frame.</summary>
    static bool Kept(Vector3[] verts, int[] tris, int t)
    {
        int a = tris[t], b = tris[t + 1], c = tris[t + 2];
        if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) return false;
        return Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]).LengthSquared() >= 1e-14f;
    }

    /// <summary>Texture coordinate at a world point on one of our triangles.</summary>
    internal Vector2 UvAt(int libraryTriangle, Vector3 worldPoint, Matrix4x4 bodyToWorld, out int meshTriangle)
    {
        meshTriangle = -1;
        if (_mesh == null || (uint)libraryTriangle >= TriangleMap.Length) return Vector2.Zero;
        meshTriangle = TriangleMap[libraryTriangle];
        var tris = _mesh.Triangles;
        int i0 = tris[meshTriangle * 3], i1 = tris[meshTriangle * 3 + 1], i2 = tris[meshTriangle * 3 + 2];
        var toWorld = MeshToBody * bodyToWorld;
        var a = Vector3.Transform(_mesh.Vertices[i0] + Center, toWorld);
        var b = Vector3.Transform(_mesh.Vertices[i1] + Center, toWorld);
        var c = Vector3.Transform(_mesh.Vertices[i2] + Center, toWorld);
        var bary = Barycentric(worldPoint, a, b, c);
        if (_mesh.Uvs.Length <= Math.Max(i0, Math.Max(i1, i2))) return Vector2.Zero;
        return _mesh.Uvs[i0] * bary.X + _mesh.Uvs[i1] * bary.Y + _mesh.Uvs[i2] * bary.Z;
    }

    static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a; var v1 = c - a; var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float den = d00 * d11 - d01 * d01;
        if (MathF.Abs(den) < 1e-20f) return new Vector3(1, 0, 0);
        float v = (d11 * d20 - d01 * d21) / den, w = (d00 * d21 - d01 * d20) / den;
        return new Vector3(1 - v - w, v, w);
    }
}
