/*
 * Answers ray and sphere queries from the library's dynamic tree and turns the results into the
 * engine's own hits, also for the two picking interfaces. Each cast or overlap first calls
 * Sync(false), so edits to transforms and colliders reach the library before it is asked. Accept
 * decides which colliders count, and MakeHit fills in the result. Some meshes bypass the tree's
 * answer: those left in _meshCandidates by the cast and those in _lazy go through RayMesh, and
 * their hits are merged by distance. The candidate list and the ray mask are fields shared between
 * casts, so one cast must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld3D
{
    bool Accept(Collider3D c, int mask) =>
        c.Registered && c.IsActiveAndEnabled && LayerMask.Contains(mask, c.SceneObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// Needs a unit-length dir: only then is lambda both the factor that gives the point and the
    /// distance reported.
    /// </summary>
    RaycastHit MakeHit(Collider3D c, RigidBodyShape s, Vector3 origin, Vector3 dir, float lambda, Vector3 normal)
    {
        var point = origin + dir * lambda;
        var uv = Vector2.Zero;
        int tri = -1;
        // The triangle lookup gets the body's pose rather than the transform's, because that is
        // the pose the ray was tested against. Other shapes keep a zero UV and triangle index -1.
        if (c is MeshCollider mc && s is TriangleShape ts && c.OnBody != null)
            uv = mc.UvAt(ts.Index, point, Matrix4x4.CreateFromQuaternion(Rigidbody.N(c.OnBody.Orientation)) * Matrix4x4.CreateTranslation(Rigidbody.N(c.OnBody.Position)), out tri);
        // A hit that comes without a normal gets one facing back along the ray, so callers don't
        // receive a zero vector.
        if (normal == Vector3.Zero) normal = -dir;
        return new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = lambda, TextureCoord = uv, TriangleIndex = tri };
    }

    /// <summary>The first collider along a ray within a distance and layer mask.</summary>
    public RaycastHit Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var dir = Mathx.NormalizedOrZero(direction);
        // Written as a negated comparison so that NaN is refused along with negative distances;
        // zero is allowed.
        if (dir == Vector3.Zero || !(distance >= 0)) return default;
        // The cast gets a finite length, so even an unlimited ray finds nothing beyond 10,000,000
        // units.
        float max = float.IsPositiveInfinity(distance) ? 1e7f : distance;
        _meshCandidates.Clear();
        _rayMask = layerMask;
        bool found = W.DynamicTree.RayCast(Rigidbody.J(origin), Rigidbody.J(dir), max,
            _rayFilter ??= RayFilter, null, out var proxy, out var normal, out var lambda);
        RaycastHit best = default;
        if (found && proxy is RigidBodyShape hitShape && _byShape.TryGetValue(hitShape.ShapeId, out var col))
        {
            best = MakeHit(col, hitShape, origin, dir, lambda, Rigidbody.N(normal));
            // From here on, only something nearer than the tree's hit is of interest to the mesh
            // tests.
            max = lambda;
        }
        // With a tree hit at 8 and a mesh hit at 5, best and max both become 5, and a later mesh
        // at 6 is rejected. On a tie the earlier hit stays.
        foreach (var mc in _meshCandidates)
            if (RayMesh(mc, origin, dir, max, out var h) && (!best.Hit || h.Distance < best.Distance)) { best = h; max = h.Distance; }
        _meshCandidates.Clear();
        // These meshes are walked directly and not through the tree's filter, so Accept has to be
        // called here.
        foreach (var mc in _lazy)
            if (Accept(mc, layerMask) && RayMesh(mc, origin, dir, max, out var h) && (!best.Hit || h.Distance < best.Distance)) { best = h; max = h.Distance; }
        return best;
    }

    public RaycastHit Raycast(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) => Raycast(ray.Origin, ray.Direction, distance, layerMask);

    // The first-hit ray's filter reads its mask from a field, so the delegate is made once, not per ray (picking casts every frame).
    int _rayMask;
    DynamicTree.RayCastFilterPre? _rayFilter;

    /// <summary>
    /// The order matters: DeferToMeshTest comes last, so only shapes whose collider passed Accept
    /// reach it, and the loop over the candidates need not check again.
    /// </summary>
    bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accept(c, _rayMask) && !DeferToMeshTest(s, c);

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<RaycastHit>();
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(distance >= 0)) return result;
        float max = float.IsPositiveInfinity(distance) ? 1e7f : distance;
        // A collider with several shapes or triangles can be hit many times; hits at 3 and 7 leave
        // only the one at 3.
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
        // Unlike in Raycast, max is not shortened after a hit, since farther colliders belong in
        // the list too.
        foreach (var mc in _meshCandidates)
            if (RayMesh(mc, origin, dir, max, out var h)) result.Add(h);
        _meshCandidates.Clear();
        foreach (var mc in _lazy)
            if (Accept(mc, layerMask) && RayMesh(mc, origin, dir, max, out var h)) result.Add(h);
        // The three sources were appended one after another, so the order comes from this sort
        // alone. It is not stable: hits at equal distances may come in either order.
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>
    /// Tests one collider and ignores layers, the trigger setting and whether it is enabled. A mesh
    /// with data goes to RayMesh; otherwise the nearest hit among the shapes wins, and a collider
    /// without shapes gives false.
    /// </summary>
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
        // A radius of 0 still tests a tiny sphere of 0.0001, so the call works as a point test.
        var probe = SupportPrimitives.CreateSphere(MathF.Max(1e-4f, radius));
        var box = new JBoundingBox(Rigidbody.J(center - new Vector3(radius)), Rigidbody.J(center + new Vector3(radius)));
        var hits = new List<IDynamicTreeProxy>();
        W.DynamicTree.Query(hits, box);
        var ori = JQuaternion.Identity;
        var pos = Rigidbody.J(center);
        foreach (var h in hits)
        {
            // The box query returns shapes, not colliders: one already in the result is skipped,
            // which avoids duplicates and a needless exact test.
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
        // The collider is non-null whenever Hit is true, because hits are built around one.
        hit = h.Hit ? new PickHit { Transform = h.Collider!.Transform, Point = h.Point, Distance = h.Distance } : default;
        return h.Hit;
    }

    int IColliderPicker.PickOrder => 1;
    /// <summary>
    /// Uses the default mask, so all layers can be picked, while triggers still follow
    /// QueriesHitTriggers. A miss gives null.
    /// </summary>
    Collider? IColliderPicker.Pick(Ray ray, float maxDistance) => Raycast(ray, maxDistance).Collider;
}
