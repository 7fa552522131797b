using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWeld = Jitter2.Dynamics.Constraints.WeldJoint;

namespace Toybox.Engine.Physics;

/// <summary>
/// Base of the 3D joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="ConnectedBody"/>, or to a fixed world point when that is null. <see cref="Anchor"/> is in
/// this object's local space; <see cref="ConnectedAnchor"/> in the connected body's local space (a world
/// point without one).
/// </summary>
public abstract class Joint3D : PhysicsJoint<Rigidbody, Vector3>
{
    bool _collide;

    internal PhysicsWorld3D? Sim;
    internal JBody? BodyA, BodyB;   // A: connected (or the world), B: this

    private protected Joint3D() : base(true) { }

    /// <summary>The two bodies still collide with each other. Default value: false.</summary>
    public bool EnableCollision { get => _collide; set { _collide = value; Dirty = true; } }

    public bool IsActive => Self != null;

    protected override void OnCreate() { Sim = null; Self = null; BodyA = BodyB = null; Dirty = false; }

    private protected override void Enlist()
    {
        Sim = PhysicsWorld3D.Of(World);
        if (!Sim.Joints.Contains(this)) Sim.Joints.Add(this);
    }

    private protected override void Delist()
    {
        Sim?.Joints.Remove(this);
        Sim = null;
    }

    internal override void Release()
    {
        if (Self != null) { RemoveConstraint(); Sim?.UnignorePair(BodyA, BodyB); }
        Self = null;
        BodyA = BodyB = null;
    }

    internal abstract void RemoveConstraint();

    private protected override bool InPhysics(Rigidbody body) => body.Body != null;
    private protected override Vector3 ToWorld(Transform t, Vector3 local) => t.TransformPoint(local);
    private protected override Vector3 ToLocal(Transform t, Vector3 world) => t.InverseTransformPoint(world);

    internal void Rebuild(PhysicsWorld3D sim)
    {
        if (!BeginRebuild(out var self, out var selfWorld, out var otherWorld)) return;
        var other = ConnectedBody != null ? ConnectedBody.Body! : sim.W.NullBody;
        var body = self.Body!;
        Self = self;
        BodyA = other; BodyB = body;
        try { Create(sim, other, body, selfWorld, otherWorld); }
        catch (Exception e) { Log.Warn($"Joint on '{Name}' could not be made: {e.Message}"); Self = null; BodyA = BodyB = null; return; }
        if (!_collide) sim.IgnorePair(other, body);
        body.SetActivationState(true);
    }

    internal abstract void Create(PhysicsWorld3D sim, JBody a, JBody b, Vector3 anchorB, Vector3 anchorA);

    internal virtual void BeforeStep(float dt) { }
}

/// <summary>Motor settings of a 3D hinge: target speed in degrees per second and the largest torque.</summary>
public record struct JointMotor(float TargetVelocity, float MaxTorque);

/// <summary>Angle limits of a 3D hinge in degrees.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>A hinge about <see cref="Axis"/> through the anchor, with optional limits and motor.</summary>
public sealed class HingeJoint : Joint3D
{
    Vector3 _axis = Vector3.UnitX;
    bool _useLimits, _useMotor;
    float _min, _max, _motorSpeed, _motorTorque = 10f;
    JHinge? _j;

    /// <summary>Hinge axis in this object's local space. Default value: (1, 0, 0).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Dirty = true; } }
    /// <summary>Default value: false.</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; ApplyLimits(); } }
    /// <summary>Degrees from the pose when made. Default value: 0.</summary>
    public float MinAngle { get => _min; set { _min = value; ApplyLimits(); } }
    /// <summary>Default value: 0.</summary>
    public float MaxAngle { get => _max; set { _max = value; ApplyLimits(); } }
    /// <summary>Default value: false.</summary>
    public bool UseMotor { get => _useMotor; set { _useMotor = value; ApplyMotor(); } }
    /// <summary>Target speed in degrees per second. Default value: 0.</summary>
    public float MotorSpeed { get => _motorSpeed; set { _motorSpeed = value; ApplyMotor(); } }
    /// <summary>Largest motor torque. Default value: 10.</summary>
    public float MotorMaxTorque { get => _motorTorque; set { _motorTorque = MathF.Max(0, value); ApplyMotor(); } }

    /// <summary>Speed and torque together (the motor runs only while <see cref="UseMotor"/>).</summary>
    public JointMotor Motor
    {
        get => new(_motorSpeed, _motorTorque);
        set { _motorSpeed = value.TargetVelocity; _motorTorque = MathF.Max(0, value.MaxTorque); ApplyMotor(); }
    }

    /// <summary>Both limits together (they act only while <see cref="UseLimits"/>).</summary>
    public JointLimits Limits
    {
        get => new(_min, _max);
        set { _min = value.Min; _max = value.Max; ApplyLimits(); }
    }

    /// <summary>Current hinge angle in degrees.</summary>
    public float Angle => _j != null ? _j.HingeAngle.Angle.Degree : 0f;

    internal override void Create(PhysicsWorld3D sim, JBody a, JBody b, Vector3 anchorB, Vector3 anchorA)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis == Vector3.Zero ? Vector3.UnitX : _axis));
        _j = new JHinge(sim.W, a, b, Rigidbody.J(anchorB), Rigidbody.J(axis), Limit(), JointDrive.Motor);
        ApplyMotor();
    }

    AngularLimit Limit() => _useLimits ? AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)) : AngularLimit.Full;

    void ApplyLimits() { if (_j != null) { _j.HingeAngle.Limit = Limit(); BodyB?.SetActivationState(true); } }

    void ApplyMotor()
    {
        if (_j?.Motor == null) return;
        _j.Motor.TargetVelocity = _motorSpeed * Mathx.Deg2Rad;
        _j.Motor.MaximumTorque = _useMotor ? _motorTorque : 0f;
        BodyB?.SetActivationState(true);
    }

    internal override void RemoveConstraint() { try { _j?.Remove(); } catch (Exception) { /* bodies already gone */ } _j = null; }
}

/// <summary>Welds this body to the connected one (or the world) in the pose when made.</summary>
public sealed class FixedJoint : Joint3D
{
    JWeld? _j;

    internal override void Create(PhysicsWorld3D sim, JBody a, JBody b, Vector3 anchorB, Vector3 anchorA) =>
        _j = new JWeld(sim.W, a, b, Rigidbody.J(anchorB));

    internal override void RemoveConstraint() { try { _j?.Remove(); } catch (Exception) { /* bodies already gone */ } _j = null; }
}

/// <summary>
/// A spring between the anchors: no force while their distance is within [<see cref="MinDistance"/>,
/// <see cref="MaxDistance"/>]; outside it pulls back with stiffness <see cref="Spring"/> and damping
/// <see cref="Damper"/> (solved implicitly, so stiff springs stay stable).
/// </summary>
public sealed class SpringJoint : Joint3D
{
    /// <summary>Stiffness. Default value: 10.</summary>
    public float Spring = 10f;
    /// <summary>Damping. Default value: 0.2.</summary>
    public float Damper = 0.2f;
    /// <summary>Default value: 0.</summary>
    public float MinDistance;
    /// <summary>Default value: 0.</summary>
    public float MaxDistance;

    Vector3 _localA, _localB;   // anchors in the library bodies' frames

    /// <summary>Current distance between the anchors.</summary>
    public float CurrentDistance
    {
        get
        {
            if (BodyA == null || BodyB == null) return 0f;
            return Vector3.Distance(WorldPoint(BodyA, _localA), WorldPoint(BodyB, _localB));
        }
    }

    internal override void Create(PhysicsWorld3D sim, JBody a, JBody b, Vector3 anchorB, Vector3 anchorA)
    {
        // From the transforms: a kinematic body may still be on its way to the pose its transform was given.
        _localA = ConnectedBody != null ? TransformLocal(ConnectedBody.Transform, anchorA) : LocalPoint(a, anchorA);
        _localB = TransformLocal(Transform, anchorB);
    }

    static Vector3 TransformLocal(Transform t, Vector3 world) => Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));

    internal override void RemoveConstraint() { }

    static Vector3 WorldPoint(JBody b, Vector3 local) => Rigidbody.N(b.Position) + Vector3.Transform(local, Rigidbody.N(b.Orientation));
    static Vector3 LocalPoint(JBody b, Vector3 world) => Vector3.Transform(world - Rigidbody.N(b.Position), Quaternion.Inverse(Rigidbody.N(b.Orientation)));

    internal override void BeforeStep(float dt)
    {
        if (BodyA == null || BodyB == null || Spring <= 0 && Damper <= 0) return;
        var pa = WorldPoint(BodyA, _localA);
        var pb = WorldPoint(BodyB, _localB);
        var d = pb - pa;
        float len = d.Length();
        float lo = MathF.Max(0, MathF.Min(MinDistance, MaxDistance)), hi = MathF.Max(MinDistance, MaxDistance);
        float target = Math.Clamp(len, lo, hi);
        float c = len - target;
        if (MathF.Abs(c) < 1e-6f) return;
        var n = len > 1e-6f ? d / len : Vector3.UnitY;
        var ra = pa - Rigidbody.N(BodyA.Position);
        var rb = pb - Rigidbody.N(BodyB.Position);
        bool dynA = BodyA.MotionType == Jitter2.Dynamics.MotionType.Dynamic, dynB = BodyB.MotionType == Jitter2.Dynamics.MotionType.Dynamic;
        if (!dynA && !dynB) return;
        float invA = dynA ? 1f / BodyA.Mass : 0f, invB = dynB ? 1f / BodyB.Mass : 0f;
        var ca = Vector3.Cross(ra, n); var cb = Vector3.Cross(rb, n);
        var ia = dynA ? Mul(BodyA, ca) : Vector3.Zero;
        var ib = dynB ? Mul(BodyB, cb) : Vector3.Zero;
        float k = invA + invB + Vector3.Dot(ca, ia) + Vector3.Dot(cb, ib);
        if (k <= 1e-12f) return;
        var va = Rigidbody.N(BodyA.Velocity) + Vector3.Cross(Rigidbody.N(BodyA.AngularVelocity), ra);
        var vb = Rigidbody.N(BodyB.Velocity) + Vector3.Cross(Rigidbody.N(BodyB.AngularVelocity), rb);
        float cdot = Vector3.Dot(vb - va, n);
        // Soft constraint: gamma and bias from stiffness and damping (implicit spring).
        float gamma = 1f / (dt * (Damper + dt * Spring));
        float bias = c * dt * Spring * gamma;
        float impulse = -(cdot + bias) / (k + gamma);
        var p = n * impulse;
        if (dynA)
        {
            BodyA.Velocity -= Rigidbody.J(p * invA);
            BodyA.AngularVelocity -= Rigidbody.J(Mul(BodyA, Vector3.Cross(ra, p)));
            BodyA.SetActivationState(true);
        }
        if (dynB)
        {
            BodyB.Velocity += Rigidbody.J(p * invB);
            BodyB.AngularVelocity += Rigidbody.J(Mul(BodyB, Vector3.Cross(rb, p)));
            BodyB.SetActivationState(true);
        }
    }

    static Vector3 Mul(JBody b, Vector3 v)
    {
        var m = b.Data.InverseInertiaWorld;
        var jv = Rigidbody.J(v);
        return Rigidbody.N(JVector.Transform(jv, m));
    }
}
