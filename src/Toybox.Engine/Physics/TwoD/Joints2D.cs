using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Toybox.Engine.Physics;

/// <summary>
/// Base of the 2D joints. A joint sits on an object with a <see cref="Rigidbody2D"/> and ties it to
/// <see cref="ConnectedBody"/>, or to a fixed world point when that is null. <see cref="Anchor"/> is in
/// this object's local space; <see cref="ConnectedAnchor"/> in the connected body's local space (a world
/// point without one).
/// </summary>
public abstract class Joint2D : PhysicsJoint<Rigidbody2D, Vector2>
{
    bool _collide;

    internal Joint? J;
    internal PhysicsWorld2D? Sim;

    protected Joint2D(bool autoConfigureConnectedAnchor) : base(autoConfigureConnectedAnchor) { }

    /// <summary>The two bodies still collide with each other. Default value: false.</summary>
    public bool EnableCollision { get => _collide; set { _collide = value; if (J != null) J.CollideConnected = value; } }

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Whether the joint is live in the physics world.</summary>
    public bool IsActive => J != null;

    protected override void OnCreate() { J = null; Sim = null; Self = null; Dirty = false; }

    private protected override void Enlist()
    {
        Sim = PhysicsWorld2D.Of(World);
        if (!Sim.Joints.Contains(this)) Sim.Joints.Add(this);
    }

    private protected override void Delist()
    {
        Sim?.Joints.Remove(this);
        Sim = null;
    }

    internal override void Release()
    {
        if (J != null && Sim != null && J.World != null) Sim.W.Remove(J);
        J = null;
        Self = null;
    }

    private protected override bool InPhysics(Rigidbody2D body) => body.Body != null;
    private protected override Vector2 ToWorld(Transform t, Vector2 local) => WorldPoint(t, local);
    private protected override Vector2 ToLocal(Transform t, Vector2 world) => LocalPoint(t, world);

    internal void Rebuild(PhysicsWorld2D sim)
    {
        if (!BeginRebuild(out var self, out var selfWorld, out var otherWorld)) return;
        var other = ConnectedBody != null ? ConnectedBody.Body! : sim.Ground;
        Self = self;
        // Anchors in each body's frame, taken from the transforms: a kinematic body may still be on its
        // way to the pose its transform was given this frame.
        var localA = ConnectedBody != null ? BodyLocal(ConnectedBody.Transform, otherWorld) : otherWorld;
        var localB = BodyLocal(Transform, selfWorld);
        J = Create(other, self.Body!, new AV2(otherWorld.X, otherWorld.Y), new AV2(selfWorld.X, selfWorld.Y));
        SetLocalAnchors(J, new AV2(localA.X, localA.Y), new AV2(localB.X, localB.Y));
        J.CollideConnected = _collide;
        sim.W.Add(J);
        self.Body!.Awake = true;
        other.Awake = true;
    }

    /// <summary>Makes the library joint: body A is the connected one (or the ground), body B this one.</summary>
    internal abstract Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB);

    internal virtual void BeforeStep() { }

    /// <summary>A world point in the frame the library body of this transform uses (position and angle, no scale).</summary>
    static Vector2 BodyLocal(Transform t, Vector2 world)
    {
        var p = t.Position;
        float a = PhysicsWorld2D.AngleOf(t);
        var d = world - new Vector2(p.X, p.Y);
        float c = MathF.Cos(-a), s = MathF.Sin(-a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    static void SetLocalAnchors(Joint j, AV2 a, AV2 b)
    {
        switch (j)
        {
            case RevoluteJoint r: r.LocalAnchorA = a; r.LocalAnchorB = b; break;
            case DistanceJoint d: d.LocalAnchorA = a; d.LocalAnchorB = b; break;
            case RopeJoint r: r.LocalAnchorA = a; r.LocalAnchorB = b; break;
            case WeldJoint w: w.LocalAnchorA = a; w.LocalAnchorB = b; break;
            case FixedMouseJoint m: m.LocalAnchorA = b; break;
        }
    }

    internal static Vector2 WorldPoint(Transform t, Vector2 local) { var p = t.TransformPoint(new Vector3(local, 0)); return new Vector2(p.X, p.Y); }
    internal static Vector2 LocalPoint(Transform t, Vector2 world)
    {
        var p = t.InverseTransformPoint(new Vector3(world, t.Position.Z));
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Motor settings of a 2D hinge: target speed in degrees per second and the largest torque.</summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);

/// <summary>Angle limits of a 2D hinge in degrees.</summary>
public record struct JointAngleLimits2D(float Min, float Max);

/// <summary>A pin: the bodies turn freely about the anchor, with an optional motor and angle limits.</summary>
public sealed class HingeJoint2D : Joint2D
{
    bool _useMotor, _useLimits;
    float _motorSpeed, _maxTorque = 10000f, _lower, _upper;

    public HingeJoint2D() : base(true) { }

    /// <summary>Default value: false.</summary>
    public bool UseMotor { get => _useMotor; set { _useMotor = value; Apply(); } }
    /// <summary>Target speed of this body relative to the connected one, degrees per second. Default value: 0.</summary>
    public float MotorSpeed { get => _motorSpeed; set { _motorSpeed = value; Apply(); } }
    /// <summary>Default value: 10000.</summary>
    public float MaxMotorTorque { get => _maxTorque; set { _maxTorque = MathF.Max(0, value); Apply(); } }
    /// <summary>Default value: false.</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Apply(); } }
    /// <summary>Lowest angle of this body relative to the connected one, in degrees (from the angle when made). Default value: 0.</summary>
    public float LowerAngle { get => _lower; set { _lower = value; Apply(); } }
    /// <summary>Default value: 0.</summary>
    public float UpperAngle { get => _upper; set { _upper = value; Apply(); } }

    /// <summary>Speed and torque together (the motor runs only while <see cref="UseMotor"/>).</summary>
    public JointMotor2D Motor
    {
        get => new(_motorSpeed, _maxTorque);
        set { _motorSpeed = value.MotorSpeed; _maxTorque = MathF.Max(0, value.MaxMotorTorque); Apply(); }
    }

    /// <summary>Both limits together (they act only while <see cref="UseLimits"/>).</summary>
    public JointAngleLimits2D Limits
    {
        get => new(_lower, _upper);
        set { _lower = value.Min; _upper = value.Max; Apply(); }
    }

    /// <summary>Current angle relative to the connected body, in degrees.</summary>
    public float JointAngle => J is RevoluteJoint r ? r.JointAngle * Mathx.Rad2Deg : 0f;
    /// <summary>Current relative speed in degrees per second.</summary>
    public float JointSpeed => J is RevoluteJoint r ? r.JointSpeed * Mathx.Rad2Deg : 0f;

    internal override Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB)
    {
        var r = new RevoluteJoint(a, b, anchorA, anchorB, true);
        J = r;
        Apply();
        return r;
    }

    void Apply()
    {
        if (J is not RevoluteJoint r) return;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motorSpeed * Mathx.Deg2Rad;
        r.MaxMotorTorque = _maxTorque;
        r.LimitEnabled = _useLimits;
        float lo = MathF.Min(_lower, _upper), hi = MathF.Max(_lower, _upper);
        r.SetLimits(lo * Mathx.Deg2Rad, hi * Mathx.Deg2Rad);
        r.BodyB.Awake = true;
    }
}

/// <summary>A spring between the anchors with a rest length, an oscillation frequency and a damping ratio.</summary>
public sealed class SpringJoint2D : Joint2D
{
    float _distance = 1f, _frequency = 1f, _damping;
    bool _autoDistance = true;

    public SpringJoint2D() : base(false) { }

    /// <summary>Rest length. Default value: 1 (replaced by the current distance when <see cref="AutoConfigureDistance"/>).</summary>
    public float Distance { get => _distance; set { _distance = MathF.Max(0.005f, value); _autoDistance = false; if (J is DistanceJoint d) d.Length = _distance; } }
    /// <summary>Take the distance between the anchors when the joint is made. Default value: true.</summary>
    public bool AutoConfigureDistance { get => _autoDistance; set { _autoDistance = value; Dirty = true; } }
    /// <summary>Oscillation frequency in Hz; 0 makes the spring rigid. Default value: 1.</summary>
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); if (J is DistanceJoint d) d.Frequency = _frequency; } }
    /// <summary>0 = no damping, 1 = critical. Default value: 0.</summary>
    public float DampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0, 1); if (J is DistanceJoint d) d.DampingRatio = _damping; } }

    internal override Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB)
    {
        var d = new DistanceJoint(a, b, anchorA, anchorB, true);
        if (_autoDistance) _distance = MathF.Max(0.005f, (anchorA - anchorB).Length());
        d.Length = _distance;
        d.Frequency = _frequency;
        d.DampingRatio = _damping;
        return d;
    }
}

/// <summary>Keeps the anchors at a fixed distance (or at most that far apart with <see cref="MaxDistanceOnly"/>).</summary>
public sealed class DistanceJoint2D : Joint2D
{
    float _distance = 1f;
    bool _autoDistance = true, _maxOnly;

    public DistanceJoint2D() : base(false) { }

    /// <summary>Default value: 1 (replaced by the current distance when <see cref="AutoConfigureDistance"/>).</summary>
    public float Distance { get => _distance; set { _distance = MathF.Max(0.005f, value); _autoDistance = false; Dirty = true; } }
    /// <summary>Default value: true.</summary>
    public bool AutoConfigureDistance { get => _autoDistance; set { _autoDistance = value; Dirty = true; } }
    /// <summary>Acts like a rope: only stops the anchors from moving further apart. Default value: false.</summary>
    public bool MaxDistanceOnly { get => _maxOnly; set { _maxOnly = value; Dirty = true; } }

    internal override Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB)
    {
        if (_autoDistance) _distance = MathF.Max(0.005f, (anchorA - anchorB).Length());
        if (_maxOnly) return new RopeJoint(a, b, anchorA, anchorB, true) { MaxLength = _distance };
        return new DistanceJoint(a, b, anchorA, anchorB, true) { Length = _distance, Frequency = 0f };
    }
}

/// <summary>Welds the bodies together in their pose when made (softened by a frequency above 0).</summary>
public sealed class FixedJoint2D : Joint2D
{
    float _frequency, _damping;

    public FixedJoint2D() : base(true) { }

    /// <summary>0 = rigid. Default value: 0.</summary>
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); if (J is WeldJoint w) w.FrequencyHz = _frequency; } }
    /// <summary>Default value: 0.</summary>
    public float DampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0, 1); if (J is WeldJoint w) w.DampingRatio = _damping; } }

    internal override Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB) =>
        new WeldJoint(a, b, anchorA, anchorB, true) { FrequencyHz = _frequency, DampingRatio = _damping };
}

/// <summary>Pulls the anchor of this body towards a world target with a soft spring (a grab handle).</summary>
public sealed class TargetJoint2D : Joint2D
{
    Vector2 _target;
    bool _autoTarget = true;
    float _maxForce = 1000f, _frequency = 5f, _damping = 1f;

    public TargetJoint2D() : base(false) { }

    /// <summary>World point the anchor is pulled to.</summary>
    public Vector2 Target { get => _target; set { _target = value; _autoTarget = false; if (J is FixedMouseJoint m) { m.WorldAnchorB = new AV2(value.X, value.Y); m.BodyA.Awake = true; } } }
    /// <summary>Start with the target at the anchor. Default value: true.</summary>
    public bool AutoConfigureTarget { get => _autoTarget; set => _autoTarget = value; }
    /// <summary>Default value: 1000.</summary>
    public float MaxForce { get => _maxForce; set { _maxForce = MathF.Max(0, value); if (J is FixedMouseJoint m) m.MaxForce = _maxForce; } }
    /// <summary>Default value: 5.</summary>
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0.01f, value); if (J is FixedMouseJoint m) m.Frequency = _frequency; } }
    /// <summary>Default value: 1.</summary>
    public float DampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0, 1); if (J is FixedMouseJoint m) m.DampingRatio = _damping; } }

    internal override Joint Create(ABody a, ABody b, AV2 anchorA, AV2 anchorB)
    {
        if (_autoTarget) { _target = new Vector2(anchorB.X, anchorB.Y); _autoTarget = false; }
        var m = new FixedMouseJoint(b, anchorB) { MaxForce = _maxForce, Frequency = _frequency, DampingRatio = _damping };
        m.WorldAnchorB = new AV2(_target.X, _target.Y);
        return m;
    }
}
