/*
 * Turns overlaps between colliders into Enter, Stay and Exit events. Contacts arrive from the
 * library through OnBeginContact and OnEndContact, while DetectTriggers searches for trigger
 * overlaps itself; both routes keep one Pair per two colliders in _pairs and queue changes in
 * _entered and _exited. Dispatch raises the queued events, so DetectTriggers has to run before it
 * for a trigger's changes to be raised in the same step. Pairs marked Manual end when a step does
 * not confirm them; the others are counted by contact.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Counts contacts per collider pair, since a collider with several fixtures can touch another
    /// through more than one; the details are recorded for the first alone. Returning true keeps
    /// the contact enabled.
    /// </summary>
    bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) return true;
        if (!_pairs.TryGet(ca, cb, out var pair)) pair = _pairs.Add(ca, cb);
        // The library now reports this pair itself, so it leaves the manual list and
        // DetectTriggers no longer ends it.
        if (pair.Manual) { pair.Manual = false; _manual.Remove(pair); }
        pair.Count++;
        if (pair.Count == 1 && !pair.Entered && !pair.PendingEnter)
        {
            pair.Trigger = fa.IsSensor || fb.IsSensor;
            // The manifold normal points from fixture A to fixture B. The stored pair may hold the
            // colliders the other way round, and then the normal is negated to run from pair.A to
            // pair.B.
            bool flip = pair.A != ca;
            AV2 point;
            AV2 normal = default;
            if (!pair.Trigger && contact.Manifold.PointCount > 0)
            {
                contact.GetWorldManifold(out normal, out var pts);
                point = pts[0];
                if (contact.Manifold.PointCount > 1) point = (pts[0] + pts[1]) * 0.5f;
            }
            else point = (fa.Body.Position + fb.Body.Position) * 0.5f;
            if (flip) normal = -normal;
            pair.Point = new Vector3(point.X, point.Y, 0);
            pair.Normal = new Vector3(normal.X, normal.Y, 0);
            // Velocities are taken at the contact point, so spin counts; RelVel is B's velocity
            // relative to A's.
            var va = pair.A.OnBody!.GetLinearVelocityFromWorldPoint(point);
            var vb = pair.B.OnBody!.GetLinearVelocityFromWorldPoint(point);
            pair.RelVel = new Vector3(vb.X - va.X, vb.Y - va.Y, 0);
            pair.PendingEnter = true;
            _entered.Add(pair);
        }
        return true;
    }

    void OnEndContact(AContact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb) return;
        if (!_pairs.TryGet(ca, cb, out var pair)) return;
        // Other contacts still hold the pair: from a count of 3, the first two ends leave 2 and 1.
        if (--pair.Count > 0) return;
        RemovePair(pair);
        _exited.Add(pair);
    }

    /// <summary>
    /// Takes the pair out of the tables but raises nothing; the caller decides whether an exit
    /// follows. Removed lets a Stay loop already holding the pair skip it.
    /// </summary>
    void RemovePair(Pair p)
    {
        if (p.Manual) { p.Manual = false; _manual.Remove(p); }
        p.Removed = true;
        p.Count = 0;
        _pairs.Remove(p);
        _pairs.Retire(p);
    }

    /// <summary>A collider leaves the world: its pairs end now and their exits are raised.</summary>
    void EndPairs(Collider2D c)
    {
        if (c.Pairs.Count == 0) return;
        foreach (var p in c.Pairs.ToArray())
        {
            RemovePair(p);
            // Enter was not raised yet, so neither event is: Dropped makes Dispatch skip the pair
            // still waiting in _entered.
            if (p.PendingEnter) { p.Dropped = true; p.PendingEnter = false; continue; }
            if (p.Entered) { p.Entered = false; Send(p, PairPhase.Exit); }
        }
    }

    /// <summary>
    /// Raises Enter, then Stay, then Exit. Lists are swapped before they are walked, so a handler
    /// that queues more pairs does not alter the list under iteration. A pair that began and ended
    /// since the last call still has PendingEnter set and gets both Enter and Exit.
    /// </summary>
    void Dispatch()
    {
        if (_entered.Count > 0)
        {
            (_batch, _entered) = (_entered, _batch);
            foreach (var p in _batch)
            {
                if (p.Dropped || !p.PendingEnter) continue;
                p.PendingEnter = false;
                p.Entered = true;
                p.EnterStep = _stepIndex;
                Send(p, PairPhase.Enter);
            }
            _batch.Clear();
        }
        _stayBuf.Clear();
        // A pair entered in this step gets its first Stay in a later one. Buffering lets handlers
        // change _pairs, and the loop below checks again whether the pair still stands.
        foreach (var p in _pairs.Values) if (p.Entered && p.EnterStep != _stepIndex) _stayBuf.Add(p);
        foreach (var p in _stayBuf)
        {
            if (p.Removed || !p.Entered) continue;
            // Unlike in OnBeginContact, spin is left out here, and a missing body counts as zero
            // velocity.
            var va = p.A.OnBody?.LinearVelocity ?? default; var vb = p.B.OnBody?.LinearVelocity ?? default;
            p.RelVel = new Vector3(vb.X - va.X, vb.Y - va.Y, 0);
            Send(p, PairPhase.Stay);
        }
        _stayBuf.Clear();
        if (_exited.Count > 0)
        {
            (_batch, _exited) = (_exited, _batch);
            foreach (var p in _batch)
            {
                if (!p.Entered) continue;
                p.Entered = false;
                Send(p, PairPhase.Exit);
            }
            _batch.Clear();
        }
        _pairs.Recycle();
    }

    static void Send(Pair p, PairPhase phase) => PairTable<Collider2D, Pair>.Send(p, phase);

    /// <summary>
    /// Trigger overlaps, found after each step by our own test for every trigger (the library makes no
    /// contacts for sensors): a trigger meets any collider with a body on at least one side (two static
    /// colliders never meet), not one on its own body nor one on a body jointed to its own without
    /// collisions between them. Pairs no longer overlapping end.
    /// </summary>
    void DetectTriggers()
    {
        foreach (var c in _colliders.All)
            if (c.IsTrigger && c.OnBody != null && c.Fixtures.Count > 0)
                FindTriggerOverlaps(c);
        // Runs backwards because RemovePair takes the pair out of _manual, which shifts the
        // entries after it.
        for (int i = _manual.Count - 1; i >= 0; i--)
        {
            var p = _manual[i];
            if (p.ManualSeen == _stepIndex) continue;
            RemovePair(p);
            _exited.Add(p);
        }
    }

    // The query's state lives in fields and its callback is made once: a lambda per call would allocate.
    Collider2D? _kc;
    nkast.Aether.Physics2D.Common.Transform _kxf;
    nkast.Aether.Physics2D.Collision.Shapes.Shape? _kshape;
    int _kfixture, _kchild;
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? _triggerQuery;

    void FindTriggerOverlaps(Collider2D c)
    {
        _triggerQuery ??= TriggerOverlap;
        _kc = c;
        _kxf = c.OnBody!.GetTransform();
        for (int fi = 0; fi < c.Fixtures.Count; fi++)
        {
            var f = c.Fixtures[fi];
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref _kxf, i);
                _kfixture = fi;
                _kchild = i;
                _kshape = f.Shape;
                W.QueryAABB(_triggerQuery, ref box);
            }
        }
        _kc = null; _kshape = null;
    }

    bool TriggerOverlap(nkast.Aether.Physics2D.Dynamics.Fixture g)
    {
        var c = _kc!;
        if (g.Tag is not Collider2D d || d == c || d.OnBody == null || d.OnBody == c.OnBody) return true;
        var me = c.OnBody!;
        if (d.OnBody.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static && me.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) return true;
        // Already confirmed in this step, through another fixture or child or from the other
        // trigger's side, so the exact test can be skipped.
        if (_pairs.TryGet(c, d, out var known) && known.Manual && known.ManualSeen == _stepIndex) return true;
        for (var je = me.JointList; je != null; je = je.Next)
            if (je.Other == d.OnBody && !je.Joint.CollideConnected) return true;
        var xf = d.OnBody.GetTransform();
        for (int j = 0; j < g.Shape.ChildCount; j++)
            if (Overlaps(c, d, g, j, ref xf)) { ManualHit(c, d); break; }
        return true;
    }

    /// <summary>
    /// Whether the query's shape child and child <paramref name="j"/> of <paramref name="g"/> overlap: circles,
    /// boxes and polygons by the library's contact tests (they read the shapes as they are now), anything with
    /// a chain by the distance between the shapes' cached proxies.
    /// </summary>
    bool Overlaps(Collider2D c, Collider2D d, nkast.Aether.Physics2D.Dynamics.Fixture g, int j, ref nkast.Aether.Physics2D.Common.Transform xf)
    {
        var m = new Manifold();
        // The library's mixed tests take the polygon or edge first, so some cases swap the sides.
        // Edge against polygon or edge matches no case and goes on to the distance test, as chains
        // do.
        switch (_kshape)
        {
            case CircleShape a when g.Shape is CircleShape b: Collision.CollideCircles(ref m, a, ref _kxf, b, ref xf); return m.PointCount > 0;
            case CircleShape a when g.Shape is PolygonShape b: Collision.CollidePolygonAndCircle(ref m, b, ref xf, a, ref _kxf); return m.PointCount > 0;
            case CircleShape a when g.Shape is EdgeShape b: Collision.CollideEdgeAndCircle(ref m, b, ref xf, a, ref _kxf); return m.PointCount > 0;
            case PolygonShape a when g.Shape is CircleShape b: Collision.CollidePolygonAndCircle(ref m, a, ref _kxf, b, ref xf); return m.PointCount > 0;
            case PolygonShape a when g.Shape is PolygonShape b: Collision.CollidePolygons(ref m, a, ref _kxf, b, ref xf); return m.PointCount > 0;
            case EdgeShape a when g.Shape is CircleShape b: Collision.CollideEdgeAndCircle(ref m, a, ref _kxf, b, ref xf); return m.PointCount > 0;
        }
        EnsureProxies(c);
        EnsureProxies(d);
        int gi = d.Fixtures.IndexOf(g);
        if (gi < 0) return false;
        // Proxies is one flat list and ProxyStart holds where each fixture begins: with fixtures
        // of 1 and 3 children the starts are 0 and 1, so child index 2 of the second is entry 3.
        var input = new DistanceInput
        {
            ProxyA = c.Proxies[c.ProxyStart[_kfixture] + _kchild],
            ProxyB = d.Proxies[d.ProxyStart[gi] + j],
            TransformA = _kxf,
            TransformB = xf,
            UseRadii = false,
        };
        // Radii are taken from the shapes themselves, which a pulsing circle changes in place.
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < _kshape!.Radius + g.Shape.Radius + 1.1920929E-06f;
    }

    /// <summary>
    /// Rebuilds the cache when its fixture count differs; Detach empties both lists, so new
    /// fixtures get new proxies even when their number is unchanged.
    /// </summary>
    static void EnsureProxies(Collider2D c)
    {
        if (c.ProxyStart.Count == c.Fixtures.Count) return;
        c.Proxies.Clear();
        c.ProxyStart.Clear();
        foreach (var f in c.Fixtures)
        {
            c.ProxyStart.Add(c.Proxies.Count);
            for (int i = 0; i < f.Shape.ChildCount; i++) c.Proxies.Add(new DistanceProxy(f.Shape, i));
        }
    }

    /// <summary>
    /// Confirms a manual pair for this step, or creates one and queues its Enter. A pair the
    /// library already tracks is left alone, as its contact count decides when it ends.
    /// </summary>
    void ManualHit(Collider2D a, Collider2D b)
    {
        if (_pairs.TryGet(a, b, out var p)) { if (p.Manual) p.ManualSeen = _stepIndex; return; }
        p = _pairs.Add(a, b);
        p.Manual = true;
        p.Trigger = true;
        p.ManualSeen = _stepIndex;
        p.Point = (a.Transform.Position + b.Transform.Position) * 0.5f;
        var va = Rigidbody2D.N(p.A.OnBody!.LinearVelocity); var vb = Rigidbody2D.N(p.B.OnBody!.LinearVelocity);
        p.RelVel = new Vector3(vb - va, 0);
        p.PendingEnter = true;
        _manual.Add(p);
        _entered.Add(p);
    }

    /// <summary>Colliders currently touching or overlapping this one.</summary>
    internal void Touching(Collider2D c, List<Collider2D> into)
    {
        // Includes pairs whose Enter is still waiting to be raised. Results are appended; the list
        // is not cleared first.
        foreach (var p in c.Pairs) if (p.Entered || p.PendingEnter) into.Add(p.A == c ? p.B : p.A);
    }
}
