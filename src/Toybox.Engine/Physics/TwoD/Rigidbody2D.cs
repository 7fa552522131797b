using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Toybox.Engine.Physics;

public enum BodyType2D { Dynamic, Kinematic, Static }

/// <summary>How a force or torque acts: <see cref="Force"/> accumulates over a frame and acts during the next
/// 0.02 s fixed step only; <see cref="Impulse"/> changes the velocity at once (impulse / mass).</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A 2D rigid body in the XY plane (z ignored, rotation about Z). Colliders on this object and its
/// children (down to the next body) move with it. Dynamic bodies write their pose back to the transform
/// after each fixed step; a transform moved by code teleports the body (kinematic bodies are swept to the
/// new pose over the next step, so they push what they meet).
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType2D _type = BodyType2D.Dynamic;
    float _mass = 1f, _drag, _angularDrag = 0.05f, _gravityScale = 1f;
    bool _fixedRotation, _continuous, _canSleep = true;
    Vector2 _velocity;
    float _angularVelocity;

    internal ABody? Body;
    internal PhysicsWorld2D? Sim;
    internal int WrittenVersion = -1;
    internal float WrittenAngle;         // radians, the body angle last written to the transform
    internal bool MassDirty;
    internal Vector2? MoveTarget;
    internal float? MoveAngleTarget;     // radians
    internal Vector2 KinematicVelocity;  // the velocity a kinematic body keeps after a swept move
    internal float KinematicAngular;
    internal bool Driven;
    internal readonly List<Collider2D> Colliders = new();
    internal Vector2 PendingForce, PendingImpulse;
    internal float PendingTorque, PendingAngularImpulse;
    internal float SweepReach = float.PositiveInfinity;  // thinnest half extent of the solid shapes (0 for edges)
    internal float SweepRadius;                           // farthest shape point from the centre of mass
    internal float PointSpeed;                            // the step's fastest point speed, estimated before it

    /// <summary>Default value: Dynamic.</summary>
    public BodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body == null) return;
            if (value == BodyType2D.Kinematic) { KinematicVelocity = N(Body.LinearVelocity); KinematicAngular = Body.AngularVelocity; }
            Body.BodyType = ToAether(value);
            MassDirty = true;
            Body.Awake = true;
        }
    }

    public bool IsKinematic { get => _type == BodyType2D.Kinematic; set => BodyType = value ? BodyType2D.Kinematic : BodyType2D.Dynamic; }

    /// <summary>Total mass, spread over the colliders by area. Default value: 1.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); MassDirty = true; }
    }

    /// <summary>Linear drag: velocity is divided by (1 + dt × drag) each step. Default value: 0.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); if (Body != null) Body.LinearDamping = _drag; } }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin. Default value: 0.05.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); if (Body != null) Body.AngularDamping = _angularDrag; } }

    /// <summary>Multiplies the world gravity for this body. Default value: 1.</summary>
    public float GravityScale { get => _gravityScale; set { _gravityScale = value; if (Body != null) Body.IgnoreGravity = value != 1f; } }

    /// <summary>The body does not turn. Default value: false.</summary>
    public bool FixedRotation { get => _fixedRotation; set { _fixedRotation = value; if (Body != null) { Body.FixedRotation = value; MassDirty = true; } } }

    /// <summary>
    /// Continuous collision: a fast body stops at what it would hit during the step (static, kinematic and
    /// other bodies) instead of passing through a thin one. Off (discrete), a body is tested against others
    /// only at the end of each step, so one fast enough to cross a wall in one step passes it.
    /// Default value: false.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (!value && Body != null) { Body.IsBullet = false; Body.IgnoreCCD = true; } }
    }

    /// <summary>The body may fall asleep when it rests. Default value: true.</summary>
    public bool CanSleep { get => _canSleep; set { _canSleep = value; if (Body != null) Body.SleepingAllowed = value; } }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (Body == null) return _velocity;
            if (_type == BodyType2D.Kinematic && Driven) return KinematicVelocity;
            return N(Body.LinearVelocity);
        }
        set
        {
            _velocity = value;
            if (_type == BodyType2D.Kinematic) KinematicVelocity = value;
            if (Body != null) { Body.LinearVelocity = A(value); if (value != Vector2.Zero) Body.Awake = true; }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get
        {
            if (Body == null) return _angularVelocity;
            if (_type == BodyType2D.Kinematic && Driven) return KinematicAngular * Mathx.Rad2Deg;
            return Body.AngularVelocity * Mathx.Rad2Deg;
        }
        set
        {
            _angularVelocity = value;
            if (_type == BodyType2D.Kinematic) KinematicAngular = value * Mathx.Deg2Rad;
            if (Body != null) { Body.AngularVelocity = value * Mathx.Deg2Rad; if (value != 0) Body.Awake = true; }
        }
    }

    /// <summary>World position of the body (the transform's x, y).</summary>
    public Vector2 Position
    {
        get { if (Body != null) return N(Body.Position); var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            Sim?.TeleportFromTransform(this);
        }
    }

    /// <summary>Rotation about Z in degrees.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * Mathx.Rad2Deg : PhysicsWorld2D.AngleOf(Transform) * Mathx.Rad2Deg;
        set
        {
            float now = PhysicsWorld2D.AngleOf(Transform);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathx.Deg2Rad - now) * Transform.Rotation;
            Sim?.TeleportFromTransform(this);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? N(Body.WorldCenter) : Position;
    /// <summary>Centre of mass in this object's local space (the space joint anchors use).</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            if (Body == null) return Vector2.Zero;
            var w = Body.WorldCenter;
            var l = Transform.InverseTransformPoint(new Vector3(w.X, w.Y, Transform.Position.Z));
            return new Vector2(l.X, l.Y);
        }
    }

    public bool IsAwake => Body != null && Body.Awake;
    public bool IsSleeping => Body != null && !Body.Awake;
    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    /// <summary>Adds a force at the centre of mass (see <see cref="ForceMode2D"/>).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_type != BodyType2D.Dynamic) return;
        if (Body == null) { if (mode == ForceMode2D.Force) PendingForce += force; else PendingImpulse += force; return; }
        if (mode == ForceMode2D.Force) Body.ApplyForce(A(force));
        else Body.ApplyLinearImpulse(A(force));
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Vector2.Transform(force, Matrix3x2.CreateRotation(Rotation * Mathx.Deg2Rad)), mode);

    /// <summary>Adds a force at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_type != BodyType2D.Dynamic) return;
        if (Body == null) { AddForce(force, mode); return; }
        if (mode == ForceMode2D.Force) Body.ApplyForce(A(force), A(point));
        else Body.ApplyLinearImpulse(A(force), A(point));
    }

    /// <summary>Adds a torque (counter-clockwise positive, in mass × units² / s² for forces).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_type != BodyType2D.Dynamic) return;
        if (Body == null) { if (mode == ForceMode2D.Force) PendingTorque += torque; else PendingAngularImpulse += torque; return; }
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to a position during the next fixed step, sweeping through: kinematic bodies push
    /// what they meet and keep their own velocity; a dynamic body leaves the step with the velocity of the move.
    /// </summary>
    public void MovePosition(Vector2 position) => MoveTarget = position;

    /// <summary>Turns the body to an angle in degrees during the next fixed step.</summary>
    public void MoveRotation(float degrees) => MoveAngleTarget = degrees * Mathx.Deg2Rad;

    /// <summary>Velocity of the body at a world point (spin included).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => Body != null ? N(Body.GetLinearVelocityFromWorldPoint(A(worldPoint))) : Velocity;

    /// <summary>A point in the body's local space (position and rotation only) to world space.</summary>
    public Vector2 GetWorldPoint(Vector2 local) => Body != null ? N(Body.GetWorldPoint(A(local))) : Position + local;
    public Vector2 GetLocalPoint(Vector2 world) => Body != null ? N(Body.GetLocalPoint(A(world))) : world - Position;

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => Colliders;

    protected override void OnCreate()
    {
        // A copy made by Instantiate carries the original's library state: start clean.
        Body = null; Sim = null; WrittenVersion = -1; Colliders.Clear(); MoveTarget = null; MoveAngleTarget = null; Driven = false;
        if (_type == BodyType2D.Kinematic) { KinematicVelocity = _velocity; KinematicAngular = _angularVelocity * Mathx.Deg2Rad; }
    }

    protected override void OnEnabled() => PhysicsWorld2D.Of(World).AddBody(this);
    protected override void OnDisabled()
    {
        if (Body != null) { _velocity = N(Body.LinearVelocity); _angularVelocity = Body.AngularVelocity * Mathx.Rad2Deg; }
        Sim?.RemoveBody(this);
    }

    internal void ApplyTo(ABody b)
    {
        b.BodyType = ToAether(_type);
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.IgnoreGravity = _gravityScale != 1f;
        b.FixedRotation = _fixedRotation;
        // Swept only while it moves fast enough to need it (decided each step by the world).
        b.IsBullet = false;
        b.IgnoreCCD = true;
        b.SleepingAllowed = _canSleep;
        b.LinearVelocity = A(_velocity);
        b.AngularVelocity = _angularVelocity * Mathx.Deg2Rad;
        if (_type == BodyType2D.Kinematic) { KinematicVelocity = _velocity; KinematicAngular = _angularVelocity * Mathx.Deg2Rad; }
    }

    internal void FlushPending()
    {
        if (Body == null) return;
        if (PendingForce != Vector2.Zero) Body.ApplyForce(A(PendingForce));
        if (PendingImpulse != Vector2.Zero) Body.ApplyLinearImpulse(A(PendingImpulse));
        if (PendingTorque != 0) Body.ApplyTorque(PendingTorque);
        if (PendingAngularImpulse != 0) Body.ApplyAngularImpulse(PendingAngularImpulse);
        PendingForce = PendingImpulse = Vector2.Zero; PendingTorque = PendingAngularImpulse = 0;
    }

    internal static ABodyType ToAether(BodyType2D t) => t switch
    {
        BodyType2D.Kinematic => ABodyType.Kinematic,
        BodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal static nkast.Aether.Physics2D.Common.Vector2 A(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 N(nkast.Aether.Physics2D.Common.Vector2 v) => new(v.X, v.Y);
}
