/*
 * Advances the 3D simulation by one fixed step and carries poses between the library's bodies and
 * the engine's transforms. FixedStep turns accumulated forces and move targets into velocities,
 * brings nearby waiting meshes into collision detection, lets the library step, then caps speeds,
 * writes poses back and dispatches the collider pairs. That order matters: the sweep choice reads
 * the final velocities, and dispatch comes after the write-back. The ray helpers work apart from
 * the step, testing a mesh collider as a whole in its body's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld3D
{
    public void FixedStep(float dt)
    {
        // Move targets are divided by dt below, so a zero or negative step does nothing at all.
        if (dt <= 0) return;
        Sync(true);
        _pairs.Recycle();
        _stepIndex++;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            rb.PreStepVelocity = Rigidbody.N(b.Velocity);
            if (!rb.IsKinematic && (rb.Force != Vector3.Zero || rb.Torque != Vector3.Zero))
            {
                // Force 10 on mass 2 over 0.02 s adds 0.1 units per second.
                var dv = rb.Force / rb.Mass * dt;
                var dw = rb.InverseInertiaTimes(rb.Torque) * dt;
                b.Velocity += Rigidbody.J(dv);
                b.AngularVelocity += Rigidbody.J(dw);
                b.SetActivationState(true);
            }
            // Cleared for kinematic bodies too, so a force acts in one step only.
            rb.Force = rb.Torque = Vector3.Zero;
            if (rb.MoveTarget.HasValue || rb.MoveRotationTarget.HasValue)
            {
                rb.Driven = true;
                // Taken after forces are applied; only a kinematic body gets it back after the
                // step.
                rb.HeldVelocity = Rigidbody.N(b.Velocity);
                rb.HeldAngular = Rigidbody.N(b.AngularVelocity);
                // The velocity that covers the gap in exactly one step: 0.1 units in 0.02 s gives
                // 5 units per second. A dynamic body with only a rotation target is held still
                // linearly.
                var v = rb.MoveTarget.HasValue ? (rb.MoveTarget.Value - Rigidbody.N(b.Position)) / dt : (rb.IsKinematic ? rb.HeldVelocity : Vector3.Zero);
                var w = rb.IsKinematic ? rb.HeldAngular : Vector3.Zero;
                if (rb.MoveRotationTarget.HasValue)
                {
                    var q = rb.MoveRotationTarget.Value * Quaternion.Inverse(Rigidbody.N(b.Orientation));
                    // q and -q are the same rotation; the one with W >= 0 has an angle of at most
                    // pi, so the body turns the short way.
                    if (q.W < 0) q = -q;
                    float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                    var axis = new Vector3(q.X, q.Y, q.Z);
                    // With almost no turn the axis has no usable length, and normalizing it could
                    // give NaN.
                    w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * angle / dt : Vector3.Zero;
                }
                b.Velocity = Rigidbody.J(v);
                b.AngularVelocity = Rigidbody.J(w);
                b.SetActivationState(true);
            }
        }
        // Must follow the loop above, since the test reads the velocities that forces and move
        // targets have just set.
        foreach (var rb in _bodies) if (rb.ContinuousCollision) rb.Body!.EnableCcd = NeedsSweep(rb, dt);
        foreach (var j in Joints) j.BeforeStep(dt);
        if (_lazy.Count > 0 && _bodies.Exists(static b => !b.IsKinematic)) ActivateNearMeshes(dt);
        _triggerHits.Clear();
        _touched.Clear();
        W.Step(dt, false);
        DetectKinematicTriggers();
        GatherPairs();
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.Driven)
            {
                if (rb.IsKinematic)
                {
                    // Placed exactly on the target, so rounding in the integrated move does not
                    // build up.
                    if (rb.MoveTarget.HasValue) b.Position = Rigidbody.J(rb.MoveTarget.Value);
                    if (rb.MoveRotationTarget.HasValue) b.Orientation = Rigidbody.J(rb.MoveRotationTarget.Value);
                    b.Velocity = Rigidbody.J(rb.HeldVelocity);
                    b.AngularVelocity = Rigidbody.J(rb.HeldAngular);
                }
                rb.Driven = false;
                rb.MoveTarget = null;
                rb.MoveRotationTarget = null;
                WriteBack(rb);
                // Driven bodies skip the speed caps and are written back even if asleep.
                continue;
            }
            if (!b.IsActive) continue;
            if (!rb.IsKinematic)
            {
                var v = Rigidbody.N(b.Velocity);
                // The default infinite MaxSpeed squares to infinity, which no finite speed
                // exceeds, so it never caps.
                if (v.LengthSquared() > rb.MaxSpeed * rb.MaxSpeed) b.Velocity = Rigidbody.J(Vector3.Normalize(v) * rb.MaxSpeed);
                var w = Rigidbody.N(b.AngularVelocity);
                if (w.LengthSquared() > rb.MaxAngularSpeed * rb.MaxAngularSpeed) b.AngularVelocity = Rigidbody.J(Vector3.Normalize(w) * rb.MaxAngularSpeed);
            }
            WriteBack(rb);
        }
        DispatchPairs();
    }

    /// <summary>
    /// The library's swept contacts stop a body short of what it would hit and drop its bounce: they are
    /// used only by a body that moves far enough in one step to risk passing through something (a fifth
    /// of its thinnest extent); slower bodies meet things in the ordinary contacts, bouncing as they should.
    /// </summary>
    static bool NeedsSweep(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        if (rb.IsKinematic) return true;
        float reach = rb.SweepReach;
        if (!float.IsFinite(reach)) return true;
        float move = (Rigidbody.N(b.Velocity).Length() + Rigidbody.N(b.AngularVelocity).Length() * reach) * dt;
        // Reach is half the thinnest extent, so 0.4 of it is a fifth of the whole. A body 1 unit
        // thick has reach 0.5 and sweeps beyond 0.2 units a step, or 10 units per second at 0.02
        // s.
        return move > 0.4f * reach;
    }

    /// <summary>Static meshes join collision detection once a dynamic body is close to them.</summary>
    void ActivateNearMeshes(float dt)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _lazy.Count - 1; i >= 0; i--)
        {
            var mc = _lazy[i];
            if (!mc.LazyPending || mc.OnBody == null || mc.Data == null) { _lazy.RemoveAt(i); continue; }
            var (mn, mx) = WorldBox(mc);
            var margin = new Vector3(0.5f);
            var box = new JBoundingBox(Rigidbody.J(mn - margin), Rigidbody.J(mx + margin));
            _query.Clear();
            W.DynamicTree.Query(_query, box);
            bool near = false;
            foreach (var proxy in _query)
                if (proxy is RigidBodyShape s && s.RigidBody != null && s.RigidBody.MotionType == MotionType.Dynamic) { near = true; break; }
            _query.Clear();
            if (!near) continue;
            _lazy.RemoveAt(i);
            mc.LazyPending = false;
            var shapes = mc.LibraryShapes().ToList();
            // Preserve keeps the body's mass and inertia as they are instead of deriving them from
            // the added triangles.
            try { mc.OnBody.AddShapes(shapes, MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warn($"Mesh of '{mc.SceneObject.Name}' could not join the physics: {e.Message}"); continue; }
            // Registered only once the body has accepted the shapes, so _byShape gains no ids from
            // a failed add.
            foreach (var s in shapes) { mc.Shapes.Add(s); _byShape[s.ShapeId] = mc; }
        }
    }

    static (Vector3 min, Vector3 max) WorldBox(MeshCollider mc)
    {
        var d = mc.Data!;
        var q = Rigidbody.N(mc.OnBody!.Orientation); var p = Rigidbody.N(mc.OnBody.Position);
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose min or max per axis: k = 5 gives Max.X, Min.Y, Max.Z. All
            // eight corners are needed because rotation can make any of them extreme.
            var c = new Vector3((k & 1) == 0 ? d.Min.X : d.Max.X, (k & 2) == 0 ? d.Min.Y : d.Max.Y, (k & 4) == 0 ? d.Min.Z : d.Max.Z);
            var w = p + Vector3.Transform(c, q);
            mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w);
        }
        return (mn, mx);
    }

    readonly List<MeshCollider> _meshCandidates = new();

    /// <summary>
    /// Triangles of a mesh collider are not ray-tested by the library (its test leaves gaps at shared
    /// edges and sees one face only): the ray notes the mesh and tests it whole afterwards.
    /// </summary>
    bool DeferToMeshTest(RigidBodyShape s, Collider3D c)
    {
        if (s is not TriangleShape || c is not MeshCollider mc || mc.Data == null) return false;
        // The last entry is compared first, which spares the list search when successive triangles
        // belong to one mesh.
        if (_meshCandidates.Count == 0 || _meshCandidates[^1] != mc && !_meshCandidates.Contains(mc)) _meshCandidates.Add(mc);
        return true;
    }

    /// <summary>A ray against a mesh collider's triangles (in or not yet in collision detection).</summary>
    bool RayMesh(MeshCollider mc, Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        hit = default;
        if (mc.OnBody == null) return false;
        var q = Rigidbody.N(mc.OnBody.Orientation); var p = Rigidbody.N(mc.OnBody.Position);
        var iq = Quaternion.Inverse(q);
        // Rotation and translation keep lengths, so the local distance t also holds along the
        // world ray.
        var o = Vector3.Transform(origin - p, iq); var d = Vector3.Transform(dir, iq);
        if (!mc.RayLocal(o, d, max, out float t, out int tri, out var n)) return false;
        var point = origin + dir * t;
        var uv = mc.UvAt(tri, point, Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p), out int meshTri);
        hit = new RaycastHit { Collider = mc, Point = point, Normal = Vector3.Transform(n, q), Distance = t, TextureCoord = uv, TriangleIndex = meshTri };
        return true;
    }

    static void WriteBack(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var p = Rigidbody.N(b.Position);
        var q = Rigidbody.N(b.Orientation);
        if (t.Position != p) t.Position = p;
        if (t.Rotation != q) t.Rotation = q;
        // Read after the assignments above, so the stored version includes this write and later
        // changes can be told from it.
        rb.WrittenVersion = t.Version;
        foreach (var c in rb.Colliders) if (c.SceneObject == rb.SceneObject) c.PoseVersion = t.Version;
    }
}
