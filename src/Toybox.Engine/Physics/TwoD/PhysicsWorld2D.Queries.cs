/*
 * Answers rays, point tests and shape overlaps against the colliders of this world. A query first
 * calls Sync(false) to bring the library up to date, then asks it for candidates and filters them
 * through Accept. Several queries exchange state with their callbacks through fields, so two of
 * the same kind must not run at once on one world. GetRayIntersection also serves picking, through
 * the explicit interface methods.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// The shared filter: the fixture must belong to a registered, active collider on a layer in
    /// the mask, and triggers pass only while QueriesHitTriggers is on. On false, c is null despite
    /// its type, so callers must not read it.
    /// </summary>
    bool Accept(AFixture f, int mask, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col || !col.Registered || !col.IsActiveAndEnabled) return false;
        if (!LayerMask.Contains(mask, col.SceneObject.Layer)) return false;
        if (col.IsTrigger && !QueriesHitTriggers) return false;
        c = col;
        return true;
    }

    /// <summary>The first collider along a ray (a ray starting inside a collider hits it at distance 0).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector2.Zero || distance < 0 || float.IsNaN(distance)) return default;
        // The library's ray cast does not report a solid shape the ray starts in, so that case is
        // tested first and answered at distance 0, with the normal facing back along the ray.
        var inside = PointQuery(origin, layerMask, true, null);
        if (inside != null) return new RaycastHit2D { Collider = inside, Point = origin, Normal = -dir, Distance = 0, Point3 = new Vector3(origin, 0) };
        // An infinite distance has no end point to cast to, so the ray is cut at 10,000 units. At
        // distance 0 the inside test above is the whole query.
        float len = MathF.Min(distance, 1e4f);
        if (len <= 0) return default;
        var p1 = new AV2(origin.X, origin.Y);
        var p2 = new AV2(origin.X + dir.X * len, origin.Y + dir.Y * len);
        // Hit fractions run from 0 to 1, so starting at 2 lets the first accepted hit win.
        _rcMask = layerMask; _rcLen = len; _rcBestFrac = 2f; _rcBest = default;
        W.RayCast(_rayHit ??= RayHit, p1, p2);
        var best = _rcBest;
        _rcBest = default;
        return best;
    }

    // A ray query's state lives in fields, so that its callback is made once and not per query.
    int _rcMask;
    float _rcLen, _rcBestFrac;
    RaycastHit2D _rcBest;
    nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate? _rayHit;

    /// <summary>
    /// Returning -1 ignores the fixture and goes on; returning the fraction shortens the ray to
    /// this hit, so farther fixtures drop out. The fraction is of the whole ray: 0.4 on a ray of
    /// length 10 gives distance 4.
    /// </summary>
    float RayHit(AFixture f, AV2 pt, AV2 n, float frac)
    {
        if (!Accept(f, _rcMask, out var c)) return -1f;
        if (frac < _rcBestFrac)
        {
            _rcBestFrac = frac;
            _rcBest = new RaycastHit2D { Collider = c, Point = new(pt.X, pt.Y), Normal = new(n.X, n.Y), Distance = frac * _rcLen, Point3 = new(pt.X, pt.Y, 0) };
        }
        return frac;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<RaycastHit2D>();
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector2.Zero || distance < 0 || float.IsNaN(distance)) return result;
        var inside = new List<Collider2D>();
        PointQuery(origin, layerMask, false, inside);
        foreach (var c in inside)
            result.Add(new RaycastHit2D { Collider = c, Point = origin, Normal = -dir, Distance = 0, Point3 = new Vector3(origin, 0) });
        float len = MathF.Min(distance, 1e4f);
        if (len > 0)
        {
            var p1 = new AV2(origin.X, origin.Y);
            var p2 = new AV2(origin.X + dir.X * len, origin.Y + dir.Y * len);
            W.RayCast((f, pt, n, frac) =>
            {
                if (!Accept(f, layerMask, out var c)) return -1f;
                var h = new RaycastHit2D { Collider = c, Point = new(pt.X, pt.Y), Normal = new(n.X, n.Y), Distance = frac * len, Point3 = new(pt.X, pt.Y, 0) };
                // A collider made of several fixtures keeps its nearest hit. One that contains the
                // origin is already listed at distance 0 and cannot be replaced.
                int i = result.FindIndex(r => r.Collider == c);
                if (i < 0) result.Add(h);
                else if (result[i].Distance > h.Distance) result[i] = h;
                // Keeps the ray at full length, so hits behind this one are still reported.
                return 1f;
            }, p1, p2);
        }
        // Sort is not stable, so hits at equal distance come in no fixed order.
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>
    /// A 3D ray (a camera ray) against the 2D colliders, each taken in the plane z = its object's z;
    /// the nearest along the ray wins.
    /// </summary>
    public RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        if (_colliders.Count == 0) return default;
        var d = Vector3.Normalize(ray.Direction);
        var o = ray.Origin;
        var (zmin, zmax) = DepthRange();
        float t0, t1;
        if (MathF.Abs(d.Z) < 1e-7f)
        {
            if (o.Z < zmin - 1e-4f || o.Z > zmax + 1e-4f) return default;
            t0 = 0; t1 = MathF.Min(distance, 1e4f);
        }
        else
        {
            float ta = (zmin - o.Z) / d.Z, tb = (zmax - o.Z) / d.Z;
            // The part of the ray between the lowest and highest collider plane, cut to the start
            // and the distance. From z = -10 straight along +z, with colliders from z 0 to 5, t
            // runs from 10 to 15; a distance of 12 ends it at 12. An empty range means the planes
            // lie behind the start or out of reach.
            t0 = MathF.Max(0, MathF.Min(ta, tb)); t1 = MathF.Min(MathF.Min(distance, 1e6f), MathF.Max(ta, tb));
            if (t1 < t0) return default;
        }
        var a = o + d * t0; var b = o + d * t1;
        // Bounds of that stretch in XY. The margin keeps the box from shrinking to a point when
        // the ray runs straight along z.
        var box = new AABB(new AV2(MathF.Min(a.X, b.X) - 1e-3f, MathF.Min(a.Y, b.Y) - 1e-3f), new AV2(MathF.Max(a.X, b.X) + 1e-3f, MathF.Max(a.Y, b.Y) + 1e-3f));
        _riO = o; _riD = d; _riT0 = t0; _riDistance = distance; _riMask = layerMask;
        _riBestT = float.MaxValue; _riBest = default;
        W.QueryAABB(_rayIntersectionHit ??= RayIntersectionHit, ref box);
        var best = _riBest;
        _riBest = default;
        return best;
    }

    // The picking query's state, in fields for the same reason (it runs every frame per pointer).
    Vector3 _riO, _riD;
    float _riT0, _riDistance, _riBestT;
    int _riMask;
    RaycastHit2D _riBest;
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? _rayIntersectionHit;

    /// <summary>
    /// Intersects the ray with the z plane of this collider's object, then tests the crossing point
    /// against the fixture. With the origin at z = -10, d.Z = 0.5 and the collider at z = 0, t is
    /// 20. Candidates come in no depth order, so the query runs on and a nearer hit replaces the
    /// best so far.
    /// </summary>
    bool RayIntersectionHit(AFixture f)
    {
        if (!Accept(f, _riMask, out var c)) return true;
        var o = _riO; var d = _riD;
        float z = c.Transform.Position.Z;
        // A ray parallel to the planes has no single crossing, so it is tested at its start, where
        // _riT0 is 0.
        float t = MathF.Abs(d.Z) < 1e-7f ? _riT0 : (z - o.Z) / d.Z;
        if (t < 0 || t > _riDistance || t >= _riBestT) return true;
        var p = o + d * t;
        var q = new AV2(p.X, p.Y);
        // The normal is the XY part of the reversed direction, so it is shorter than 1 for a
        // slanted ray and zero for one along z.
        if (f.TestPoint(ref q)) { _riBestT = t; _riBest = new RaycastHit2D { Collider = c, Point = new(p.X, p.Y), Normal = new(-d.X, -d.Y), Distance = t, Point3 = p }; }
        return true;
    }

    /// <summary>The lowest and highest z of the colliders' objects, kept until a transform or the collider set changes.</summary>
    (float min, float max) DepthRange()
    {
        if (_depthVersion != _world.TransformVersion || _depthChanges != _colliders.Changes)
        {
            _depthVersion = _world.TransformVersion;
            _depthChanges = _colliders.Changes;
            float zmin = float.MaxValue, zmax = float.MinValue;
            foreach (var c in _colliders.All) { float z = c.Transform.Position.Z; zmin = MathF.Min(zmin, z); zmax = MathF.Max(zmax, z); }
            _depth = (zmin, zmax);
        }
        return _depth;
    }

    bool IPickRaycaster.Raycast3D(Ray ray, float maxDistance, int layerMask, out PickHit hit) { hit = default; return false; }

    bool IPickRaycaster.Raycast2D(Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        var h = GetRayIntersection(ray, maxDistance, layerMask);
        hit = h.Hit ? new PickHit { Transform = h.Collider!.Transform, Point = h.Point3, Distance = h.Distance } : default;
        return h.Hit;
    }

    int IColliderPicker.PickOrder => 0;
    Collider? IColliderPicker.Pick(Ray ray, float maxDistance) => GetRayIntersection(ray, maxDistance).Collider;

    /// <summary>A collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All)
    {
        Sync(false);
        return PointQuery(point, layerMask, true, null);
    }

    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<Collider2D>();
        PointQuery(point, layerMask, false, result);
        return result;
    }

    /// <summary>The first collider containing the point, or all of them into <paramref name="all"/>.</summary>
    Collider2D? PointQuery(Vector2 point, int layerMask, bool first, List<Collider2D>? all)
    {
        // The query's state lives in fields so that its callback is made once, not per query (toys ask per frame).
        _pq = new AV2(point.X, point.Y);
        // Sync is not called here; callers do that beforehand.
        _pqMask = layerMask; _pqFirst = first; _pqAll = all; _pqFound = null;
        var box = new AABB(new AV2(_pq.X - 1e-4f, _pq.Y - 1e-4f), new AV2(_pq.X + 1e-4f, _pq.Y + 1e-4f));
        W.QueryAABB(_pointHit ??= PointHit, ref box);
        // Copied out before the fields are cleared, so they keep no hold on a collider or on the
        // caller's list.
        var found = _pqFound;
        _pqAll = null; _pqFound = null;
        return found;
    }

    AV2 _pq;
    int _pqMask;
    bool _pqFirst;
    List<Collider2D>? _pqAll;
    Collider2D? _pqFound;
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? _pointHit;

    /// <summary>
    /// The list check keeps a collider with several fixtures from being added twice. With _pqFirst
    /// set, the false return ends the query at the first hit.
    /// </summary>
    bool PointHit(AFixture f)
    {
        if (!Accept(f, _pqMask, out var c) || _pqAll != null && _pqAll.Contains(c)) return true;
        if (!f.TestPoint(ref _pq)) return true;
        _pqFound ??= c;
        _pqAll?.Add(c);
        return !_pqFirst;
    }

    /// <summary>A collider overlapping a circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.All)
    {
        // A zero or negative radius becomes 0.0001, which makes the query a tiny circle. The
        // result is the first collider found, not the nearest.
        var l = OverlapShape(new CircleShape(MathF.Max(1e-4f, radius), 1f), new ATransform(new AV2(center.X, center.Y), 0f), layerMask, true);
        return l.Count > 0 ? l[0] : null;
    }

    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = LayerMask.All) =>
        OverlapShape(new CircleShape(MathF.Max(1e-4f, radius), 1f), new ATransform(new AV2(center.X, center.Y), 0f), layerMask, false);

    /// <summary>A collider overlapping a box (size, angle in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All)
    {
        var l = OverlapShape(Box(size), new ATransform(new AV2(center.X, center.Y), angle * Mathx.Deg2Rad), layerMask, true);
        return l.Count > 0 ? l[0] : null;
    }

    public List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All) =>
        OverlapShape(Box(size), new ATransform(new AV2(center.X, center.Y), angle * Mathx.Deg2Rad), layerMask, false);

    /// <summary>
    /// Builds the box about its own centre, corners counter-clockwise. Sides are held to at least
    /// 0.0001: size (2, 0) gives half extents (1, 0.00005).
    /// </summary>
    static PolygonShape Box(Vector2 size)
    {
        var h = Vector2.Max(size, new Vector2(1e-4f)) / 2;
        return new PolygonShape(new Vertices { new AV2(-h.X, -h.Y), new AV2(h.X, -h.Y), new AV2(h.X, h.Y), new AV2(-h.X, h.Y) }, 1f);
    }

    /// <summary>
    /// Queries with the bounds of the shape's child 0, so it suits shapes with a single child, such
    /// as the circle and polygon used here. Candidates are then tested exactly, child by child, in
    /// their body's current pose, and a collider is listed once however many of its fixtures
    /// overlap.
    /// </summary>
    List<Collider2D> OverlapShape(Shape shape, ATransform xf, int layerMask, bool first)
    {
        Sync(false);
        var result = new List<Collider2D>();
        shape.ComputeAABB(out var box, ref xf, 0);
        bool stop = false;
        W.QueryAABB(f =>
        {
            if (stop) return false;
            if (!Accept(f, layerMask, out var c) || result.Contains(c)) return true;
            var bxf = f.Body.GetTransform();
            for (int i = 0; i < f.Shape.ChildCount; i++)
                if (Collision.TestOverlap(shape, 0, f.Shape, i, ref xf, ref bxf)) { result.Add(c); if (first) stop = true; break; }
            return !stop;
        }, ref box);
        return result;
    }
}
