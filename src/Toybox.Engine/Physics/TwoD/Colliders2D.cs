using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Transform = Toybox.Engine.Transform;

namespace Toybox.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. Shapes are given in the object's local space (scaled by its transform)
/// plus <see cref="Offset"/>; they move with the nearest <see cref="Rigidbody2D"/> on this object or a
/// parent, or stay static without one.
/// </summary>
public abstract class Collider2D : Collider
{
    Vector2 _offset;
    float _friction = 0.4f, _restitution, _density = 1f;
    bool _trigger;

    internal PhysicsWorld2D? Sim;
    internal Rigidbody2D? Host;
    internal ABody? OnBody;         // the library body the fixtures sit on
    internal ABody? OwnStatic;      // a static body of our own when no rigid body carries us
    internal readonly List<AFixture> Fixtures = new();
    internal readonly List<PhysicsWorld2D.Pair> Pairs = new();
    // The shapes as the overlap test takes them, one per child of each fixture (made on first use).
    internal readonly List<nkast.Aether.Physics2D.Collision.DistanceProxy> Proxies = new();
    internal readonly List<int> ProxyStart = new();

    /// <summary>Shape offset in the object's local space. Default value: (0, 0).</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; MarkDirty(); } }

    /// <summary>Default value: 0.4.</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0, value); foreach (var f in Fixtures) f.Friction = _friction; } }

    /// <summary>Bounciness 0..1. Default value: 0.</summary>
    public float Restitution { get => _restitution; set { _restitution = MathF.Max(0, value); foreach (var f in Fixtures) f.Restitution = _restitution; } }

    /// <summary>Relative density, used when the body's mass is spread over several colliders. Default value: 1.</summary>
    public float Density { get => _density; set { _density = MathF.Max(1e-4f, value); MarkDirty(); } }

    /// <inheritdoc/>
    public override bool IsTrigger
    {
        get => _trigger;
        set { if (_trigger == value) return; _trigger = value; MarkDirty(); }
    }

    public override bool Is2D => true;
    public Rigidbody2D? AttachedRigidbody => Host;
    public override Component? AttachedBody => Host;

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Sim?.Sync(false);
        var p = new AV2(point.X, point.Y);
        foreach (var f in Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>World bounds (min, max) of the collider's shapes.</summary>
    public (Vector2 min, Vector2 max) Bounds
    {
        get
        {
            Sim?.Sync(false);
            if (Fixtures.Count == 0 || OnBody == null) { var p = Transform.Position; return (new(p.X, p.Y), new(p.X, p.Y)); }
            var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
            var xf = OnBody.GetTransform();
            foreach (var f in Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var bb, ref xf, i);
                    mn = Vector2.Min(mn, new(bb.LowerBound.X, bb.LowerBound.Y));
                    mx = Vector2.Max(mx, new(bb.UpperBound.X, bb.UpperBound.Y));
                }
            return (mn, mx);
        }
    }

    internal void MarkDirty() { if (Sim != null) Sim.MarkDirty(this); }

    protected override void OnCreate()
    {
        Sim = null; Host = null; OnBody = null; OwnStatic = null; Fixtures.Clear(); Pairs.Clear(); Proxies.Clear(); ProxyStart.Clear(); Dirty = Registered = false; PoseVersion = -1;
    }

    protected override void OnEnabled() => PhysicsWorld2D.Of(World).AddCollider(this);
    protected override void OnDisabled() => Sim?.RemoveCollider(this);

    /// <summary>Adds the library shapes; <paramref name="toBody"/> maps collider-local points to the body frame.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, Matrix4x4 toBody);

    internal static AV2 P(Vector2 local, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new AV2(v.X, v.Y);
    }

    internal static float ScaleOf(Matrix4x4 m)
    {
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        return MathF.Max(sx, sy);
    }

    /// <summary>Convex polygon(s) from points in collider space; concave outlines are split.</summary>
    internal static void AddPolygon(List<Shape> shapes, IReadOnlyList<Vector2> pts, Vector2 offset, Matrix4x4 m, float density)
    {
        var verts = new Vertices(pts.Count);
        foreach (var p in pts) verts.Add(P(p + offset, m));
        RemoveDuplicates(verts);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-7f) return;
        verts.ForceCounterClockWise();
        List<Vertices> parts;
        if (verts.IsConvex())
        {
            parts = new();
            if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) parts.Add(verts);
            else
            {
                // Fan of convex pieces sharing vertex 0.
                int step = nkast.Aether.Physics2D.Settings.MaxPolygonVertices - 2;
                for (int i = 1; i < verts.Count - 1; i += step)
                {
                    var part = new Vertices { verts[0] };
                    for (int j = i; j <= Math.Min(i + step, verts.Count - 1); j++) part.Add(verts[j]);
                    if (part.Count >= 3) parts.Add(part);
                }
            }
        }
        else
        {
            try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
            catch (Exception e) { Log.Warn($"Polygon collider could not be split: {e.Message}"); return; }
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, density));
        }
    }

    /// <summary>
    /// After a polygon's vertices were moved in place: its edge normals and its area, centroid and inertia
    /// again; false when an edge has shrunk to nothing.
    /// </summary>
    internal static bool FitNormals(PolygonShape shape)
    {
        var v = shape.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var e = v[(i + 1) % v.Count] - v[i];
            float len = MathF.Sqrt(e.X * e.X + e.Y * e.Y);
            if (len < 1e-9f) return false;
            shape.Normals[i] = new AV2(e.Y / len, -e.X / len);
        }
        shape.Density = shape.Density;   // recomputes the area, centroid and inertia
        return true;
    }

    static void RemoveDuplicates(Vertices v)
    {
        for (int i = v.Count - 1; i >= 0 && v.Count > 0; i--)
        {
            var a = v[i]; var b = v[(i + 1) % v.Count];
            if (v.Count > 1 && (a - b).LengthSquared() < 1e-10f) v.RemoveAt(i);
        }
    }
}

/// <summary>A circle. Its radius is scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    /// <summary>Default value: 0.5.</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-4f, value); MarkDirty(); } }

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 m)
    {
        var c = new CircleShape(_radius * ScaleOf(m), Density) { Position = P(Offset, m) };
        shapes.Add(c);
    }

    /// <summary>Brings a built circle to a new pose or scale in place (a pulsing bumper rebuilds nothing).</summary>
    internal void Refit(CircleShape shape, Matrix4x4 m)
    {
        float r = _radius * ScaleOf(m);
        var at = P(Offset, m);
        if (shape.Radius != r) shape.Radius = r;   // the overlap test reads the radius from the shape
        if (shape.Position != at) { shape.Position = at; Proxies.Clear(); ProxyStart.Clear(); }
    }
}

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    /// <summary>Width and height. Default value: (1, 1).</summary>
    public Vector2 Size { get => _size; set { _size = Vector2.Max(value, new Vector2(1e-4f)); MarkDirty(); } }

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 m)
    {
        var h = _size / 2;
        AddPolygon(shapes, new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }, Offset, m, Density);
    }

    /// <summary>
    /// Brings a built box to a new pose or scale in place (a box stretched every frame rebuilds nothing);
    /// false when it cannot (then it is rebuilt).
    /// </summary>
    internal bool Refit(PolygonShape shape, Matrix4x4 m)
    {
        if (shape.Vertices.Count != 4) return false;
        var h = _size / 2;
        AV2 a = P(Offset + new Vector2(-h.X, -h.Y), m), b = P(Offset + new Vector2(h.X, -h.Y), m);
        AV2 c = P(Offset + new Vector2(h.X, h.Y), m), d = P(Offset + new Vector2(-h.X, h.Y), m);
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-7f) return false;
        if (area < 0) (b, d) = (d, b);   // a mirrored box: keep the winding counter-clockwise
        var v = shape.Vertices;
        v[0] = a; v[1] = b; v[2] = c; v[3] = d;
        if (!FitNormals(shape)) return false;
        Proxies.Clear();
        ProxyStart.Clear();
        return true;
    }
}

/// <summary>A closed outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    /// <summary>Outline in local space. Default value: the unit square around the origin.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); _pointsSet++; MarkDirty(); } }

    // The pieces as built and what they were built from, so a moved or scaled outline is refitted in place
    // instead of being split into convex pieces again (a page zoomed every frame rebuilds nothing).
    readonly List<AV2[]> _built = new();
    Matrix4x4 _builtPose;
    Vector2 _builtOffset;
    float _builtDensity;
    int _pointsSet, _builtPointsSet = -1;

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 m)
    {
        _built.Clear();
        _builtPointsSet = -1;
        int first = shapes.Count;
        AddPolygon(shapes, _points, Offset, m, Density);
        for (int i = first; i < shapes.Count; i++) _built.Add(((PolygonShape)shapes[i]).Vertices.ToArray());
        _builtPose = m;
        _builtOffset = Offset;
        _builtDensity = Density;
        _builtPointsSet = _pointsSet;
    }

    /// <summary>
    /// Brings the built pieces to a new pose or scale in place (an affine map keeps convex pieces convex);
    /// false when it cannot, e.g. the outline changed or the new pose mirrors it (then it is rebuilt).
    /// </summary>
    internal bool Refit(List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures, Matrix4x4 m)
    {
        if (_builtPointsSet != _pointsSet || _builtOffset != Offset || _builtDensity != Density) return false;
        if (fixtures.Count == 0 || fixtures.Count != _built.Count) return false;
        for (int k = 0; k < fixtures.Count; k++)
            if (fixtures[k].Shape is not PolygonShape ps || ps.Vertices.Count != _built[k].Length) return false;
        if (!Matrix4x4.Invert(_builtPose, out var inv)) return false;
        var d = inv * m;
        if (d.M11 * d.M22 - d.M12 * d.M21 < 1e-8f) return false;
        for (int k = 0; k < fixtures.Count; k++)
        {
            var shape = (PolygonShape)fixtures[k].Shape;
            var from = _built[k];
            var v = shape.Vertices;
            for (int i = 0; i < from.Length; i++)
            {
                var q = Vector2.Transform(new Vector2(from[i].X, from[i].Y), d);
                v[i] = new AV2(q.X, q.Y);
            }
            if (!FitNormals(shape)) return false;
        }
        Proxies.Clear();
        ProxyStart.Clear();
        return true;
    }
}

/// <summary>An open line of segments (no inside); collides on both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };
    /// <summary>Default value: a unit segment along x.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); MarkDirty(); } }

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 m) => ChainCollider2D.AddChain(shapes, _points, Offset, m, false);
}

/// <summary>A chain of segments, open or closed into a loop (a loop still has no inside).</summary>
public sealed class ChainCollider2D : Collider2D
{
    Vector2[] _points = Array.Empty<Vector2>();
    bool _loop;
    /// <summary>Default value: empty.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); MarkDirty(); } }
    /// <summary>Join the last point to the first. Default value: false.</summary>
    public bool Loop { get => _loop; set { _loop = value; MarkDirty(); } }

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 m) => AddChain(shapes, _points, Offset, m, _loop);

    internal static void AddChain(List<Shape> shapes, Vector2[] pts, Vector2 offset, Matrix4x4 m, bool loop)
    {
        var v = new Vertices();
        foreach (var p in pts)
        {
            var q = P(p + offset, m);
            if (v.Count == 0 || (v[^1] - q).LengthSquared() > 1e-10f) v.Add(q);
        }
        if (loop && v.Count > 2 && (v[0] - v[^1]).LengthSquared() < 1e-10f) v.RemoveAt(v.Count - 1);
        if (v.Count < 2) return;
        if (v.Count == 2) { shapes.Add(new EdgeShape(v[0], v[1])); return; }
        if (loop && v.Count < 3) loop = false;
        shapes.Add(new ChainShape(v, loop));
    }
}
