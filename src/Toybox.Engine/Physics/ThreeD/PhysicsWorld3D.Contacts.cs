using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld3D
{
    static (ulong, ulong) BodyKey(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    static (ulong, ulong) ShapeKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);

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

    /// <summary>
    /// Spheres and capsules, with each other and with boxes, get their contact here in closed form instead of
    /// the library's general search (the same contact, found exactly and far faster for deep overlaps); pairs
    /// with a trigger get only the overlap test, without the search for depth and points. The library then
    /// skips the pair. Pairs with a body that sweeps stay with the library, whose swept test asks this filter too.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!ClosedFormContacts || proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody; var bb = b.RigidBody;
        if (ba == null || bb == null || ba.EnableCcd || bb.EnableCcd) return true;
        bool trigger = _byShape.TryGetValue(a.ShapeId, out var ca) && _byShape.TryGetValue(b.ShapeId, out var cb) && ca != cb && (ca.IsTrigger || cb.IsTrigger);
        Unsafe.SkipInit(out RoundContacts.Local la);
        Unsafe.SkipInit(out RoundContacts.Local lb);
        if (!trigger && (!RoundContacts.Describe(a, out la) || !RoundContacts.Describe(b, out lb) || !RoundContacts.Handles(la, lb))) return true;
        if (b.ShapeId < a.ShapeId) { (a, b) = (b, a); (ba, bb) = (bb, ba); (la, lb) = (lb, la); }
        ref var da = ref ba.Data; ref var db = ref bb.Data;
        if (!da.IsActive && !db.IsActive || da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        if (trigger)
        {
            // A trigger needs only whether the shapes overlap, not how deep or where.
            if (NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position)) _triggerHits.Add((_byShape[a.ShapeId], _byShape[b.ShapeId]));
            return false;
        }
        if (!RoundContacts.Collide(la, Rigidbody.N(da.Position), Rigidbody.N(da.Orientation), lb, Rigidbody.N(db.Position), Rigidbody.N(db.Orientation),
                out var pa, out var pb, out var n, out float depth)) return false;
        var pointA = Rigidbody.J(pa); var pointB = Rigidbody.J(pb); var normal = Rigidbody.J(n);
        if (!((INarrowPhaseFilter)this).Filter(a, b, ref pointA, ref pointB, ref normal, ref depth)) return false;
        if (W.EnableAuxiliaryContactPoints)
        {
            CollisionManifold manifold = default;
            manifold.BuildManifold(a, b, pointA, pointB, normal);
            W.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, normal, ref manifold);
        }
        else W.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, pointA, pointB, normal);
        return false;
    }

    /// <summary>Whether round pairs take the closed form above (off only to compare with the library's search).</summary>
    internal bool ClosedFormContacts = true;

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
        {
            if (!_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        }
        if (penetration >= 0f) _touched.Add(ShapeKey(shapeA.ShapeId, shapeB.ShapeId));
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
            uint used = cd.UsageMask & ContactData.MaskContactAll;
            bool broken = used == 0;
            if (broken)
            {
                // Solved this step but broken by the step's own motion (a bounce): a first touch when the
                // pair was found overlapping, not only predicted to meet.
                used = (cd.UsageMask >> 4) & ContactData.MaskContactAll;
                if (used == 0 || !_touched.Contains(ShapeKey(cd.Key.Key1, cd.Key.Key2))) continue;
            }
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b) || a == b) continue;
            if (broken && _pairs.TryGet(a, b, out var known) && known.Entered) continue;
            var p = GetPair(a, b, false, out bool isNew);
            if (p.SeenStep == _stepIndex) continue;
            p.SeenStep = _stepIndex;
            if (!isNew && p.Entered) continue;
            // Point and normal of the first contact point used.
            ref var k = ref cd.Contact0;
            if ((used & ContactData.MaskContact0) == 0)
            {
                if ((used & ContactData.MaskContact1) != 0) k = ref cd.Contact1;
                else if ((used & ContactData.MaskContact2) != 0) k = ref cd.Contact2;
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
        _pairs.Retire(p);
    }

    void EndPairs(Collider3D c)
    {
        foreach (var p in c.Pairs.ToArray()) EndPair(p);
    }

    static void Send(Pair p, PairPhase phase) => PairTable<Collider3D, Pair>.Send(p, phase);
}
