using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Toybox.Engine.Physics;

/// <summary>How a force or torque acts on a 3D body.</summary>
public enum ForceMode
{
    /// <summary>Accumulates over the frame and acts during the next 0.02 s fixed step only (mass applies).</summary>
    Force,
    /// <summary>As <see cref="Force"/> but ignoring mass.</summary>
    Acceleration,
    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    Impulse,
    /// <summary>Changes the velocity at once, ignoring mass.</summary>
    VelocityChange,
}

/// <summary>Axes a 3D body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

/// <summary>
/// A 3D rigid body. Colliders on this object and its children (down to the next body) move with it as
/// one compound. Dynamic bodies write their pose back to the transform after each fixed step; a
/// transform moved by code teleports the body; a kinematic body moved by its transform or by
/// <see cref="MovePosition"/> is swept there over the next step, pushing what it meets.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _kinematic, _useGravity = true, _ccd, _canSleep = true;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal JBody? Body;
    internal PhysicsWorld3D? Sim;
    internal int WrittenVersion = -1;
    internal bool MassDirty;
    internal Vector3? MoveTarget;
    internal Quaternion? MoveRotationTarget;
    internal Vector3 HeldVelocity, HeldAngular;
    internal bool Driven;
    internal Vector3 Force, Torque;
    internal Vector3 PreStepVelocity;
    /// <summary>Half the body's thinnest extent, against which a step's move is judged fast.</summary>
    internal float SweepReach = float.PositiveInfinity;
    internal readonly List<Collider3D> Colliders = new();

    /// <summary>Moved only by code and its transform, never by forces or contacts. Default value: false.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body != null) { Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic; if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; } MassDirty = true; Body.SetActivationState(true); }
        }
    }

    /// <summary>Default value: 1.</summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); MassDirty = true; } }

    /// <summary>Linear drag: velocity is divided by (1 + dt × drag) each step. Default value: 0.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); ApplyDamping(); } }

    /// <summary>Default value: 0.05.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); ApplyDamping(); } }

    /// <summary>Default value: true.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (Body != null) { Body.AffectedByGravity = value; Body.SetActivationState(true); } } }

    /// <summary>Continuous collision for fast bodies, swept in the steps where they move far for their size. Default value: false.</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; if (Body != null) Body.EnableCcd = value; } }

    /// <summary>The body may fall asleep when it rests. Default value: true.</summary>
    public bool CanSleep { get => _canSleep; set { _canSleep = value; if (Body != null) Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650); } }

    /// <summary>Frozen axes in world space. Default value: None.</summary>
    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; if (Body != null) Body.AllowedMotion = ToMotion(value); } }

    /// <summary>Largest speed after each step, units per second. Default value: infinity.</summary>
    public float MaxSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Largest spin after each step, radians per second. Default value: 50.</summary>
    public float MaxAngularSpeed { get; set; } = 50f;

    /// <summary>Linear velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? N(Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            if (Driven) HeldVelocity = value;
            Body.Velocity = J(value);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? N(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            if (Driven) HeldAngular = value;
            Body.AngularVelocity = J(value);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body.</summary>
    public Vector3 Position
    {
        get => Body != null ? N(Body.Position) : Transform.Position;
        set { Transform.Position = value; Sim?.TeleportFromTransform(this); }
    }

    public Quaternion Rotation
    {
        get => Body != null ? N(Body.Orientation) : Transform.Rotation;
        set { Transform.Rotation = value; Sim?.TeleportFromTransform(this); }
    }

    /// <summary>The body's centre (its position: shapes are placed around it).</summary>
    public Vector3 WorldCenterOfMass => Position;
    /// <summary>Centre of mass in this object's local space: the origin.</summary>
    public Vector3 CenterOfMass => Vector3.Zero;

    public bool IsSleeping => Body != null && !Body.IsActive && !_kinematic;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force at the centre (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; Body?.SetActivationState(true); break;
            case ForceMode.Acceleration: Force += force * _mass; Body?.SetActivationState(true); break;
            case ForceMode.Impulse: Velocity += ConstrainLinear(force / _mass); break;
            case ForceMode.VelocityChange: Velocity += ConstrainLinear(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; Body?.SetActivationState(true); break;
            case ForceMode.Acceleration: Torque += InertiaTimes(torque); Body?.SetActivationState(true); break;
            case ForceMode.Impulse: AngularVelocity += InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - Position, force), mode);
    }

    /// <summary>
    /// Moves the body to a position during the next fixed step, sweeping through: kinematic bodies push
    /// what they meet and keep their own velocity; a dynamic body leaves the step with the velocity of the move.
    /// </summary>
    public void MovePosition(Vector3 position) => MoveTarget = position;
    public void MoveRotation(Quaternion rotation) => MoveRotationTarget = Quaternion.Normalize(rotation);

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    public IReadOnlyList<Collider3D> AttachedColliders => Colliders;

    protected override void OnCreate()
    {
        Body = null; Sim = null; WrittenVersion = -1; Colliders.Clear(); MoveTarget = null; MoveRotationTarget = null; Driven = false; Force = Torque = Vector3.Zero;
    }

    protected override void OnEnabled() => PhysicsWorld3D.Of(World).AddBody(this);

    protected override void OnDisabled()
    {
        if (Body != null) { _velocity = N(Body.Velocity); _angularVelocity = N(Body.AngularVelocity); }
        Sim?.RemoveBody(this);
    }

    internal void ApplyTo(JBody b)
    {
        b.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _ccd;
        b.DeactivationTime = _canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        b.AllowedMotion = ToMotion(_constraints);
        b.Velocity = J(_velocity);
        b.AngularVelocity = J(_angularVelocity);
        ApplyDamping();
    }

    void ApplyDamping()
    {
        if (Body == null || Sim == null) return;
        float dt = Sim.StepSeconds;
        float lin = 1f - 1f / (1f + dt * _drag), ang = 1f - 1f / (1f + dt * _angularDrag);
        Body.Damping = (Math.Clamp(lin, 0, 1), Math.Clamp(ang, 0, 1));
    }

    Vector3 ConstrainLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Body == null) return v / _mass;
        var m = Body.Data.InverseInertiaWorld;
        var jv = J(v);
        return N(JVector.Transform(jv, m));
    }

    Vector3 InertiaTimes(Vector3 v)
    {
        if (Body == null) return v * _mass;
        var m = Body.Data.InverseInertiaWorld;
        if (!JSymmetricMatrix.Inverse(m, out var inv)) return v * _mass;
        var jv = J(v);
        return N(JVector.Transform(jv, inv));
    }

    static MotionAxes ToMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion N(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
