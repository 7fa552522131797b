/*
 * Ties scene rigidbodies and colliders to library bodies and shapes and keeps the two in step.
 * Sync drives it: it rebuilds dirty colliders, renews masses, carries transform changes over to
 * bodies, then looks for moved colliders and rebuilds dirty joints. A collider's shapes sit on its
 * host rigidbody's body or, without a host, on a static body of its own. Rebuild and Detach keep
 * _byShape matched to the attached shapes, since contacts and queries find colliders through it.
 * Stored transform versions, scales and relative poses show what has changed since the last pass.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld3D
{
    /// <summary>
    /// Does nothing for a body already added. Recording the transform's version keeps Sync from
    /// taking the starting pose for a move, and MassDirty leaves the mass to Sync, which runs after
    /// colliders have been rebuilt onto the body.
    /// </summary>
    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.Sim = this;
        var b = W.CreateRigidBody();
        b.Tag = rb;
        b.Position = Rigidbody.J(rb.Transform.Position);
        b.Orientation = Rigidbody.J(rb.Transform.Rotation);
        rb.Body = b;
        rb.ApplyTo(b);
        rb.WrittenVersion = rb.Transform.Version;
        rb.MassDirty = true;
        BodyAdded(rb);
    }

    private protected override bool InLibrary(Rigidbody rb) => rb.Body != null;
    private protected override List<Collider3D> CollidersOf(Rigidbody rb) => rb.Colliders;

    /// <summary>
    /// The caller must make sure the body exists, which InLibrary tells.
    /// </summary>
    private protected override void RemoveFromLibrary(Rigidbody rb)
    {
        W.Remove(rb.Body!);
        rb.Body = null;
        rb.Sim = null;
    }

    private protected override void Enlist(Collider3D c) => c.Sim = this;

    private protected override void Delist(Collider3D c)
    {
        if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
        c.Sim = null;
    }

    internal void ApplyMaterial(Collider3D c)
    {
        var b = c.OnBody;
        if (b == null) return;
        // Friction and restitution are set per body, so the first collider in the host's list
        // decides for all of them: with frictions 0.2 and 0.8 in that order, the body gets 0.2.
        var first = c.Host != null && c.Host.Colliders.Count > 0 ? c.Host.Colliders[0] : c;
        b.Friction = first.Friction;
        b.Restitution = first.Restitution;
    }

    internal void TeleportFromTransform(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // Recorded even when the pose turns out to be the same, or Sync would come back to this
        // body on every pass.
        rb.WrittenVersion = rb.Transform.Version;
        if (!SetPose(rb.Body, rb.Transform.Position, rb.Transform.Rotation)) return;
        foreach (var c in rb.Colliders) KeepPairsThroughMove(c);
        if (!rb.IsKinematic) rb.Body.SetActivationState(true);
    }

    /// <summary>Places a library body; false when it is already there (moving it drops its contacts).</summary>
    static bool SetPose(JBody b, Vector3 p, Quaternion q)
    {
        var jp = Rigidbody.J(p); var jq = Rigidbody.J(q);
        var cp = b.Position; var cq = b.Orientation;
        // Compared exactly, without tolerance: the smallest change moves the body, and q and -q
        // count as different although they are the same rotation.
        if (cp.X == jp.X && cp.Y == jp.Y && cp.Z == jp.Z && cq.X == jq.X && cq.Y == jq.Y && cq.Z == jq.Z && cq.W == jq.W) return false;
        b.Position = jp;
        b.Orientation = jq;
        return true;
    }

    /// <summary>
    /// The library drops a body's contacts when it is placed or its shapes change: its pairs are kept for
    /// the next steps, and the bodies it touches are woken so the contacts are found again.
    /// </summary>
    void KeepPairsThroughMove(Collider3D c)
    {
        foreach (var p in c.Pairs)
        {
            // Set at step 10, this lets DispatchPairs go on sending Stay through step 12 without a
            // contact; if none is found by step 13, the pair ends.
            p.GraceUntil = _stepIndex + 2;
            var other = p.A == c ? p.B : p.A;
            if (other.OnBody != null && other.OnBody.MotionType != MotionType.Static) other.OnBody.SetActivationState(true);
        }
    }

    static Matrix4x4 Frame(Vector3 p, Quaternion q) => Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// Gives the transform relative to a pose that has no scale, so the collider's own scale stays
    /// in the result. Without rotation, a collider at x = 5 and a host at x = 3 give an offset of
    /// 2.
    /// </summary>
    static Matrix4x4 ToFrame(Transform t, Vector3 p, Quaternion q)
    {
        Matrix4x4.Invert(Frame(p, q), out var inv);
        return t.WorldMatrix * inv;
    }

    private protected override void Detach(Collider3D c, bool keepPairs = false)
    {
        // Done first, while OnBody and Host are still set, because the exit messages and the
        // waking of touched bodies rely on them.
        if (!keepPairs) EndPairs(c);
        else KeepPairsThroughMove(c);   // new shapes of the same collider
        if (c is MeshCollider mc) { mc.LazyPending = false; _lazy.Remove(mc); }
        if (c.OnBody != null && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            bool keepMass = c.Host == null;
            // The mass is left alone here; for a hosted collider MassDirty below makes Sync work
            // it out again. A failure is only logged, so the rest of the detaching still happens.
            try { c.OnBody.RemoveShapes(c.Shapes, keepMass ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Removing shapes of '{c.SceneObject.Name}': {e.Message}"); }
        }
        c.Shapes.Clear();
        if (c.Host != null) { c.Host.Colliders.Remove(c); c.Host.MassDirty = true; c.Host = null; }
        c.OnBody = null;
    }

    private protected override void Rebuild(Collider3D c)
    {
        bool live = c.Registered && c.IsActiveAndEnabled;
        var host = live ? FindHost(c) : null;
        // Pairs survive only when the collider stays live, was attached before, and keeps its
        // trigger kind and host; otherwise they end with an exit. The old values must be read
        // before Detach clears them.
        Detach(c, live && c.OnBody != null && c.BuiltTrigger == c.IsTrigger && host == c.Host);
        if (!live) return;
        JBody body;
        Matrix4x4 toBody;
        bool dyn = false;
        if (host != null)
        {
            if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
            body = host.Body!;
            // Placed against the host's transform, the pose its body takes before the next step (a body
            // moved by its transform is placed or swept there only after the rebuilds).
            var ht = host.Transform;
            toBody = ToFrame(c.Transform, ht.Position, ht.Rotation);
            dyn = !host.IsKinematic;
        }
        else
        {
            // The static body is made once and reused by later rebuilds, until the collider gets a
            // host or is delisted.
            if (c.OwnStatic == null) { c.OwnStatic = W.CreateRigidBody(); c.OwnStatic.MotionType = MotionType.Static; c.OwnStatic.Tag = c; }
            c.OwnStatic.Position = Rigidbody.J(c.Transform.Position);
            c.OwnStatic.Orientation = Rigidbody.J(c.Transform.Rotation);
            body = c.OwnStatic;
            // Measured against its own pose, position and rotation cancel out and the scale
            // remains for the shapes to take in.
            toBody = ToFrame(c.Transform, c.Transform.Position, c.Transform.Rotation);
        }
        _shapeBuf.Clear();
        // Only a mesh without a host may defer its triangles.
        if (c is MeshCollider deferred) deferred.DeferTriangles = host == null;
        // If building or adding fails, the buffer is emptied and the collider ends up attached
        // without shapes, so _byShape never points to shapes that the body did not take.
        try { c.BuildShapes(_shapeBuf, toBody, dyn); }
        catch (Exception e) { Log.Warn($"Collider on '{c.SceneObject.Name}' has a bad shape: {e.Message}"); _shapeBuf.Clear(); }
        if (_shapeBuf.Count > 0)
        {
            try { body.AddShapes(_shapeBuf, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Collider on '{c.SceneObject.Name}' could not be added: {e.Message}"); _shapeBuf.Clear(); }
        }
        foreach (var s in _shapeBuf) { c.Shapes.Add(s); _byShape[s.ShapeId] = c; }
        _shapeBuf.Clear();
        c.OnBody = body;
        c.Host = host;
        // ColliderMoved compares against this pose and scale, so they must describe exactly what
        // the shapes were built from.
        c.RelPose = toBody;
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltTrigger = c.IsTrigger;
        c.PoseVersion = c.Transform.Version;
        if (host != null) { host.Colliders.Add(c); host.MassDirty = true; }
        // Detach reset LazyPending, so it is true here only if this build set it.
        if (c is MeshCollider lazy && lazy.LazyPending && !_lazy.Contains(lazy)) _lazy.Add(lazy);
        // Must follow the host list and OnBody assignments, which it reads.
        ApplyMaterial(c);
        if (host != null) body.SetActivationState(true);
    }

    static void ApplyMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b == null) return;
        rb.SweepReach = ReachOf(b);
        bool anyVolume = false;
        foreach (var c in rb.Colliders) if (c.HasVolume && c.Shapes.Count > 0) anyVolume = true;
        // One shape-bearing collider without volume is enough to choose the sphere, even if others
        // have volume.
        if (!anyVolume || rb.Colliders.Exists(c => !c.HasVolume && c.Shapes.Count > 0))
        {
            // No volume to take inertia from: a solid sphere of radius 0.5 of the body's mass.
            float i = 0.4f * rb.Mass * 0.25f;
            // For a mass of 10, i is 0.4 * 10 * 0.25 = 1, placed on the diagonal only.
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, rb.Mass, false);
        }
        else
        {
            try { b.SetMassInertia(rb.Mass); }
            catch (Exception e) { Log.Warn($"Mass of '{rb.Name}': {e.Message}"); }
        }
    }

    /// <summary>Half the smallest side of the body's shapes' boxes in its own frame.</summary>
    static float ReachOf(JBody b)
    {
        // Stays infinite for a body without shapes.
        float reach = float.PositiveInfinity;
        var shapes = b.Shapes;
        var q = JQuaternion.Identity; var o = JVector.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].CalculateBoundingBox(q, o, out var box);
            var d = box.Max - box.Min;
            // A box of 2 x 1 x 4 gives 0.5; with several shapes, the thinnest one decides.
            reach = MathF.Min(reach, 0.5f * MathF.Min(d.X, MathF.Min(d.Y, d.Z)));
        }
        return reach;
    }

    internal void Sync(bool forStep)
    {
        StepSeconds = _world.Clock.FixedDeltaTime;
        // Comes first because rebuilding changes the shapes and sets MassDirty, both of which
        // ApplyMass depends on below.
        _colliders.RebuildDirty(_rebuild);
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty) ApplyMass(rb);
            var t = rb.Transform;
            if (t.Version == rb.WrittenVersion) continue;
            if (rb.IsKinematic)
            {
                // Outside a step the version is left unrecorded, so the move is still noticed by
                // the next step's Sync. Until then queries see a kinematic body at its old pose.
                if (!forStep) continue;
                // A target that is already set wins over the transform.
                rb.MoveTarget ??= t.Position;
                rb.MoveRotationTarget ??= t.Rotation;
                rb.WrittenVersion = t.Version;
            }
            else TeleportFromTransform(rb);
        }
        _colliders.CheckMoved(_moved);
        // Moved colliders may have marked themselves dirty, so another pass rebuilds them. Rebuild
        // stores the new scale and relative pose, so the same change does not mark them again.
        if (_colliders.HasDirty) Sync(false);
        // Joints come last, once bodies have their shapes, masses and poses.
        foreach (var j in Joints) if (j.Dirty) j.Rebuild(this);
    }

    /// <summary>A collider's transform was moved by code: place its static body, or rebuild it when its shape changed.</summary>
    private protected override void ColliderMoved(Collider3D c)
    {
        var t = c.Transform;
        if (c.Host == null)
        {
            if (c.OwnStatic == null) return;
            // The limit is squared: a scale change longer than 0.00001 needs new shapes, while a
            // plain move only places the static body.
            if (Vector3.DistanceSquared(t.LossyScale, c.BuiltScale) > 1e-10f) { MarkDirty(c); return; }
            if (SetPose(c.OwnStatic, t.Position, t.Rotation)) KeepPairsThroughMove(c);
        }
        else if (c.SceneObject == c.Host.SceneObject)
        {
            if (Vector3.DistanceSquared(t.LossyScale, c.BuiltScale) > 1e-10f) MarkDirty(c);
        }
        else
        {
            var h = c.Host.Transform;
            // When only the host moves, a child moves with it and this pose stays the same, so no
            // rebuild follows. Moving the child by 0.001 within the host does cause one.
            var rel = ToFrame(t, h.Position, h.Rotation);
            if (!Near(rel, c.RelPose)) MarkDirty(c);
        }
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        float s = 0;
        // The fourth column is skipped because it is constant in these transforms. The limit
        // applies to the sum of the twelve differences, not to each one.
        for (int i = 0; i < 4; i++) for (int k = 0; k < 3; k++) s += MathF.Abs(a[i, k] - b[i, k]);
        return s < 1e-5f;
    }
}
