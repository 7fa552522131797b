using System.Numerics;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Toybox.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    public void FixedStep(float dt)
    {
        if (dt <= 0) return;
        Sync(true);
        _stepIndex++;
        var g = Gravity;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.BodyType == BodyType2D.Dynamic && rb.GravityScale != 1f && rb.GravityScale != 0f && b.Awake)
                b.ApplyForce(new AV2(g.X * rb.GravityScale * b.Mass, g.Y * rb.GravityScale * b.Mass));
            if (rb.MoveTarget.HasValue || rb.MoveAngleTarget.HasValue)
            {
                rb.Driven = true;
                var v = rb.MoveTarget.HasValue ? (rb.MoveTarget.Value - Rigidbody2D.N(b.Position)) / dt : Vector2.Zero;
                float w = rb.MoveAngleTarget.HasValue ? (rb.MoveAngleTarget.Value - b.Rotation) / dt : 0f;
                if (rb.BodyType != BodyType2D.Dynamic) { if (!rb.MoveTarget.HasValue) v = rb.KinematicVelocity; if (!rb.MoveAngleTarget.HasValue) w = rb.KinematicAngular; }
                b.LinearVelocity = new AV2(v.X, v.Y);
                b.AngularVelocity = w;
                b.Awake = true;
            }
        }
        foreach (var area in Areas) area.Apply(this, dt);
        foreach (var j in Joints) j.BeforeStep();
        ChooseSweeps(dt);
        W.Step(dt);
        DetectTriggers();
        if (_recheck.Count > 0)
        {
            foreach (var p in _recheck)
                if (!p.Removed && !p.Manual && p.Count <= 0) { RemovePair(p); _exited.Add(p); }
            _recheck.Clear();
        }
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.Driven)
            {
                if (rb.BodyType != BodyType2D.Dynamic)
                {
                    if (rb.MoveTarget.HasValue)
                        b.SetTransform(new AV2(rb.MoveTarget.Value.X, rb.MoveTarget.Value.Y), rb.MoveAngleTarget ?? b.Rotation);
                    b.LinearVelocity = Rigidbody2D.A(rb.KinematicVelocity);
                    b.AngularVelocity = rb.KinematicAngular;
                }
                rb.Driven = false;
                rb.MoveTarget = null;
                rb.MoveAngleTarget = null;
                WriteBack(rb);
            }
            else if (b.Awake && rb.BodyType != BodyType2D.Static) WriteBack(rb);
        }
        Dispatch();
    }

    /// <summary>
    /// A body moving less than about its own thinnest half extent in a step cannot cross even a thin wall,
    /// so the library's swept test (which allocates for every pair it checks) runs only for continuous bodies
    /// fast enough to need it this step: by their own speed, or by that of a body they touch or are jointed
    /// to (a flipper about to strike, a fast ball about to hit), motors counted at their set speed.
    /// Discrete bodies are never swept.
    /// </summary>
    void ChooseSweeps(float dt)
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.BodyType == BodyType2D.Static || !b.Awake) { rb.PointSpeed = 0f; continue; }
            float spin = MathF.Abs(b.AngularVelocity);
            for (var je = b.JointList; je != null; je = je.Next)
                if (je.Joint is nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r) spin = MathF.Max(spin, MotorSpin(r));
            rb.PointSpeed = b.LinearVelocity.Length() + spin * rb.SweepRadius;
        }
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            bool sweep = false;
            if (rb.ContinuousCollision && rb.BodyType != BodyType2D.Static && b.Awake)
            {
                float limit = SweepShare * rb.SweepReach / dt;
                sweep = rb.PointSpeed > limit;
                for (var ce = b.ContactList; ce != null && !sweep; ce = ce.Next)
                    sweep = ce.Other.Tag is Rigidbody2D o && o.PointSpeed + rb.PointSpeed > limit;
                for (var je = b.JointList; je != null && !sweep; je = je.Next)
                    sweep = je.Other?.Tag is Rigidbody2D o && o.PointSpeed + rb.PointSpeed > limit;
            }
            if (b.IsBullet != sweep) { b.IsBullet = sweep; b.IgnoreCCD = !sweep; }
        }
    }

    /// <summary>The speed a hinge's motor may turn its bodies at this step: none while it holds them against a limit.</summary>
    static float MotorSpin(nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r)
    {
        if (!r.MotorEnabled || r.MotorSpeed == 0f) return 0f;
        if (r.LimitEnabled)
        {
            const float slop = 2f * Mathx.Deg2Rad;
            float a = r.JointAngle;
            if (r.MotorSpeed > 0f ? a >= r.UpperLimit - slop : a <= r.LowerLimit + slop) return 0f;
        }
        return MathF.Abs(r.MotorSpeed);
    }

    /// <summary>The share of its thinnest half extent a continuous body may move in a step unswept.</summary>
    const float SweepShare = 0.5f;

    static void WriteBack(Rigidbody2D rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var p = b.Position;
        var cur = t.Position;
        if (cur.X != p.X || cur.Y != p.Y) t.Position = new Vector3(p.X, p.Y, cur.Z);
        float d = b.Rotation - rb.WrittenAngle;
        if (d != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d) * t.Rotation;
        rb.WrittenAngle = b.Rotation;
        rb.WrittenVersion = t.Version;
        foreach (var c in rb.Colliders) if (c.SceneObject == rb.SceneObject) c.PoseVersion = t.Version;
    }
}
