/*
 * Keeps the library's bodies and fixtures in line with the scene's rigidbodies and colliders. Sync
 * drives the work: it rebuilds dirty colliders, spreads masses, carries over moved transforms and
 * rebuilds dirty joints. Rebuild puts a collider on its host's body, or on a static body of its
 * own when it has no host, and tries Refit first to keep contacts alive. Change is noticed by
 * comparing stored values, WrittenVersion for bodies and BuiltScale and RelPose for colliders, so
 * code that places something must update them too.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Creates the library body from the transform; a second call does nothing. Recording
    /// WrittenVersion keeps the next Sync from taking this pose for a move by code, and
    /// FlushPending comes last, once Body is set.
    /// </summary>
    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body != null) return;
        rb.Sim = this;
        var t = rb.Transform;
        var p = t.Position;
        float a = AngleOf(t);
        var b = W.CreateBody(new AV2(p.X, p.Y), a, Rigidbody2D.ToAether(rb.BodyType));
        b.Tag = rb;
        rb.Body = b;
        rb.ApplyTo(b);
        rb.WrittenVersion = t.Version;
        rb.WrittenAngle = a;
        rb.MassDirty = true;
        BodyAdded(rb);
        rb.FlushPending();
    }

    private protected override bool InLibrary(Rigidbody2D rb) => rb.Body != null;
    private protected override List<Collider2D> CollidersOf(Rigidbody2D rb) => rb.Colliders;

    private protected override void RemoveFromLibrary(Rigidbody2D rb)
    {
        W.Remove(rb.Body!);
        rb.Body = null;
        rb.Sim = null;
    }

    private protected override void Enlist(Collider2D c) => c.Sim = this;

    private protected override void Delist(Collider2D c)
    {
        // A collider without a host owns its static body, which leaves the world with it.
        if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
        c.Sim = null;
    }

    internal void TeleportFromTransform(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        var t = rb.Transform;
        var p = t.Position;
        float a = AngleOf(t);
        rb.Body.SetTransform(new AV2(p.X, p.Y), a);
        if (rb.BodyType == BodyType2D.Dynamic) rb.Body.Awake = true;
        rb.WrittenVersion = t.Version;
        rb.WrittenAngle = a;
    }

    /// <summary>Angle about Z (radians) of a transform's x axis in the XY plane.</summary>
    internal static float AngleOf(Transform t)
    {
        // A quarter turn gives Right = (0, 1) and so pi/2; the result lies between -pi and pi.
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    static Matrix4x4 Frame(Vector2 p, float angle) => Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(p.X, p.Y, 0);

    /// <summary>
    /// Pose of the transform relative to a body at p turned by angle. The frame has no scale, so
    /// the transform's own scale stays in the result. A collider at (5, 1) against a body at (2, 0)
    /// with angle 0 gets the offset (3, 1).
    /// </summary>
    static Matrix4x4 ToFrame(Transform t, Vector2 p, float angle)
    {
        Matrix4x4.Invert(Frame(p, angle), out var inv);
        return t.WorldMatrix * inv;
    }

    /// <summary>
    /// Takes the fixtures off the body and clears what was derived from them. Without keepPairs the
    /// pairs end first, while the collider still has its body.
    /// </summary>
    private protected override void Detach(Collider2D c, bool keepPairs = false)
    {
        if (!keepPairs) EndPairs(c);
        else
        {
            // New shapes of the same collider: its pairs wait for the library to report the contacts again
            // during the next step, and end only if it does not.
            foreach (var p in c.Pairs)
            {
                // Manual pairs do not depend on contacts; DetectTriggers checks them itself.
                if (p.Manual) continue;
                p.Count = 0;
                if (!_recheck.Contains(p)) _recheck.Add(p);
                var other = p.A == c ? p.B : p.A;
                if (other.OnBody != null && other.OnBody.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) other.OnBody.Awake = true;
            }
        }
        // The Tag is cleared before the fixture is removed, so that OnEndContact ignores the
        // contacts this destroys and kept pairs do not end early.
        if (c.OnBody != null)
            foreach (var f in c.Fixtures) { f.Tag = null; c.OnBody.Remove(f); }
        c.Fixtures.Clear();
        c.Proxies.Clear();
        c.ProxyStart.Clear();
        if (c.Host != null) { c.Host.Colliders.Remove(c); c.Host.MassDirty = true; c.Host = null; }
        c.OnBody = null;
    }

    /// <summary>
    /// Brings the fixtures in line with the collider's present state: refit where possible,
    /// otherwise detach and build anew. An unregistered or inactive collider is left detached.
    /// </summary>
    private protected override void Rebuild(Collider2D c)
    {
        bool live = c.Registered && c.IsActiveAndEnabled;
        var host = live ? FindHost(c) : null;
        // Pairs are kept when host and trigger state are unchanged; a change in either ends them.
        bool same = live && c.OnBody != null && c.BuiltTrigger == c.IsTrigger && host == c.Host;
        if (same && (c.Fixtures.Count == 1 || (c is PolygonCollider2D && c.Fixtures.Count > 1)) && Refit(c, c.Fixtures[0].Shape, host)) return;
        Detach(c, same);
        if (!live) return;
        ABody body;
        Matrix4x4 toBody;
        if (host != null)
        {
            if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
            body = host.Body!;
            // Placed against the host's transform, the pose its body takes before the next step.
            var ht = host.Transform;
            var hp = ht.Position;
            toBody = ToFrame(c.Transform, new Vector2(hp.X, hp.Y), AngleOf(ht));
        }
        else
        {
            var p = c.Transform.Position;
            var pos = new Vector2(p.X, p.Y);
            float a = AngleOf(c.Transform);
            if (c.OwnStatic == null) { c.OwnStatic = W.CreateBody(new AV2(pos.X, pos.Y), a, nkast.Aether.Physics2D.Dynamics.BodyType.Static); c.OwnStatic.Tag = c; c.OwnStatic.IgnoreCCD = true; }
            else c.OwnStatic.SetTransform(new AV2(pos.X, pos.Y), a);
            body = c.OwnStatic;
            toBody = ToFrame(c.Transform, pos, a);
        }
        _shapeBuf.Clear();
        // A shape that fails to build leaves the collider on its body without fixtures; the
        // warning replaces an exception that would break off the whole Sync.
        try { c.BuildShapes(_shapeBuf, toBody); }
        catch (Exception e) { Log.Warn($"Collider on '{c.SceneObject.Name}' has a bad shape: {e.Message}"); _shapeBuf.Clear(); }
        foreach (var s in _shapeBuf)
        {
            var f = body.CreateFixture(s);
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        _shapeBuf.Clear();
        c.OnBody = body;
        c.Host = host;
        // The state the shapes were built from, which ColliderMoved compares with later.
        c.RelPose = toBody;
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltTrigger = c.IsTrigger;
        c.PoseVersion = c.Transform.Version;
        if (host != null) { host.Colliders.Add(c); host.MassDirty = true; }
        body.Awake = true;
    }

    /// <summary>
    /// A circle, box or polygon that only moved or scaled on its body keeps its fixture, contacts and pairs; false
    /// when the shape cannot be refitted in place.
    /// </summary>
    bool Refit(Collider2D c, Shape shape, Rigidbody2D? host)
    {
        if (!(c is CircleCollider2D && shape is CircleShape) && !(c is BoxCollider2D && shape is PolygonShape) && c is not PolygonCollider2D) return false;
        Matrix4x4 toBody;
        Vector2 pos = default;
        float a = 0f;
        if (host != null)
        {
            var ht = host.Transform;
            var hp = ht.Position;
            toBody = ToFrame(c.Transform, new Vector2(hp.X, hp.Y), AngleOf(ht));
        }
        else
        {
            var p = c.Transform.Position;
            pos = new Vector2(p.X, p.Y);
            a = AngleOf(c.Transform);
            toBody = ToFrame(c.Transform, pos, a);
        }
        // A false result sends Rebuild on to replace the fixtures instead.
        if (c is CircleCollider2D circle) circle.Refit((CircleShape)shape, toBody);
        else if (c is PolygonCollider2D poly) { if (!poly.Refit(c.Fixtures, toBody)) return false; }
        else if (!((BoxCollider2D)c).Refit((PolygonShape)shape, toBody)) return false;
        // Placing the body again refreshes the fixture's bounds, so queries before the next step see the new shape.
        if (host != null)
        {
            host.MassDirty = true;
            var hb = host.Body!;
            var at = hb.Position;
            hb.SetTransformIgnoreContacts(ref at, hb.Rotation);
        }
        else c.OwnStatic!.SetTransform(new AV2(pos.X, pos.Y), a);
        c.RelPose = toBody;
        c.BuiltScale = c.Transform.LossyScale;
        c.PoseVersion = c.Transform.Version;
        // What rests on the shape wakes, so it meets the new shape (or leaves it) at the next step.
        var onBody = c.OnBody!;
        onBody.Awake = true;
        for (var ce = onBody.ContactList; ce != null; ce = ce.Next)
            if ((ce.Contact.FixtureA.Tag == c || ce.Contact.FixtureB.Tag == c) && ce.Other.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                ce.Other.Awake = true;
        return true;
    }

    /// <summary>
    /// Sets densities so that the solid fixtures add up to rb.Mass, shared by area times collider
    /// density. With mass 6 and areas 1 and 2 at density 1, total is 3, both fixtures get density
    /// 2, and they weigh 2 and 4. Triggers weigh nothing.
    /// </summary>
    static void ApplyMass(Rigidbody2D rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b == null) return;
        if (rb.BodyType != BodyType2D.Dynamic) { b.ResetMassData(); MeasureSweep(rb); return; }
        float total = 0;
        foreach (var c in rb.Colliders)
            if (!c.IsTrigger) foreach (var f in c.Fixtures) total += f.Shape.MassData.Area * c.Density;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = c.IsTrigger || total <= 1e-9f ? 0f : rb.Mass / total * c.Density;
        b.ResetMassData();
        // Without solid area, for example with edges alone, the mass is set directly. This follows
        // ResetMassData, which would overwrite it.
        if (total <= 1e-9f) b.Mass = rb.Mass;
        MeasureSweep(rb);
    }

    /// <summary>How far the body may move in one step without risk of passing a thin wall, and its outer radius.</summary>
    static void MeasureSweep(Rigidbody2D rb)
    {
        // Runs after ResetMassData, as LocalCenter depends on the mass data. The smallest reach
        // and the largest radius among solid fixtures win; with none, reach stays infinite and
        // radius 0.
        var b = rb.Body!;
        var centre = b.LocalCenter;
        float reach = float.PositiveInfinity, radius = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var f in c.Fixtures)
                switch (f.Shape)
                {
                    case CircleShape circle:
                        reach = MathF.Min(reach, circle.Radius);
                        radius = MathF.Max(radius, (circle.Position - centre).Length() + circle.Radius);
                        break;
                    case PolygonShape poly:
                    {
                        var mid = poly.MassData.Centroid;
                        float inner = float.PositiveInfinity;
                        for (int i = 0; i < poly.Vertices.Count; i++)
                        {
                            var n = poly.Normals[i]; var d = poly.Vertices[i] - mid;
                            // Distance from the centroid to this edge along its normal; the
                            // smallest is the polygon's inner radius. A centred 2 by 1 box gives
                            // 0.5 here and a corner distance of about 1.118, each before the
                            // shape's own radius is added.
                            inner = MathF.Min(inner, n.X * d.X + n.Y * d.Y);
                            radius = MathF.Max(radius, (poly.Vertices[i] - centre).Length() + poly.Radius);
                        }
                        reach = MathF.Min(reach, MathF.Max(0f, inner) + poly.Radius);
                        break;
                    }
                    case EdgeShape edge:
                        // An edge has no thickness, so a single one brings the reach of the whole
                        // body to 0.
                        reach = 0f;
                        radius = MathF.Max(radius, MathF.Max((edge.Vertex1 - centre).Length(), (edge.Vertex2 - centre).Length()));
                        break;
                    case ChainShape chain:
                        reach = 0f;
                        foreach (var v in chain.Vertices) radius = MathF.Max(radius, (v - centre).Length());
                        break;
                }
        }
        rb.SweepReach = reach;
        rb.SweepRadius = radius;
    }

    /// <summary>Brings the library up to date with the scene: new and changed colliders, moved transforms.</summary>
    internal void Sync(bool forStep)
    {
        // Comes first because a rebuild marks the host's mass dirty, which the loop below settles.
        _colliders.RebuildDirty(_rebuild);
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty) ApplyMass(rb);
            var t = rb.Transform;
            if (t.Version == rb.WrittenVersion) continue;
            if (rb.BodyType == BodyType2D.Kinematic)
            {
                // Kinematic moves wait for a step: WrittenVersion is left as it is, so the
                // stepping Sync still finds the change, and queries until then meet the body at
                // its old pose.
                if (!forStep) continue;
                var p = t.Position;
                // A target that is already set wins over the transform.
                rb.MoveTarget ??= new Vector2(p.X, p.Y);
                // The turn since the last written angle is added to the body's own rotation, which
                // may have run past a full circle while AngleOf stays between -180 and 180
                // degrees.
                rb.MoveAngleTarget ??= rb.Body!.Rotation + Mathx.DeltaAngle(rb.WrittenAngle * Mathx.Rad2Deg, AngleOf(t) * Mathx.Rad2Deg) * Mathx.Deg2Rad;
                rb.WrittenVersion = t.Version;
            }
            else TeleportFromTransform(rb);
        }
        _colliders.CheckMoved(_moved);
        // The check for moved colliders can mark some dirty, so they are rebuilt now. The nested
        // call passes false because this pass has already taken the kinematic targets for the
        // step.
        if (_colliders.HasDirty) Sync(false);
        foreach (var j in Joints) if (j.Dirty) j.Rebuild(this);
    }

    /// <summary>A collider's transform was moved by code: place its static body, or rebuild it when its shape changed.</summary>
    private protected override void ColliderMoved(Collider2D c)
    {
        // A collider on the host's own object travels with the body, so only its scale matters.
        // One on another object is compared by its pose relative to the host, which stays the same
        // when the whole body moves.
        var t = c.Transform;
        if (c.Host == null)
        {
            if (c.OwnStatic == null) return;
            if (!Near(t.LossyScale, c.BuiltScale)) { MarkDirty(c); return; }
            var p = t.Position;
            c.OwnStatic.SetTransform(new AV2(p.X, p.Y), AngleOf(t));
        }
        else if (c.SceneObject == c.Host.SceneObject)
        {
            if (!Near(t.LossyScale, c.BuiltScale)) MarkDirty(c);
        }
        else
        {
            var hb = c.Host.Transform;
            var hp = hb.Position;
            var rel = ToFrame(t, new Vector2(hp.X, hp.Y), AngleOf(hb));
            if (!Near(rel, c.RelPose)) MarkDirty(c);
        }
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>
    /// Compares rotation, scale and offset in the XY plane; a change of z offset alone does not
    /// rebuild the shape.
    /// </summary>
    static bool Near(Matrix4x4 a, Matrix4x4 b) =>
        MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M12 - b.M12) + MathF.Abs(a.M21 - b.M21) + MathF.Abs(a.M22 - b.M22) +
        MathF.Abs(a.M41 - b.M41) + MathF.Abs(a.M42 - b.M42) < 1e-5f;
}
