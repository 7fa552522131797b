using nkast.Aether.Physics2D.Collision.Shapes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Toybox.Engine.Physics;

/// <summary>A hit of a 2D ray cast. <see cref="Hit"/> is false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D? Collider { get; init; }
    public Vector2 Point { get; init; }
    public Vector2 Normal { get; init; }
    /// <summary>Distance from the ray origin along the ray.</summary>
    public float Distance { get; init; }
    /// <summary>For rays through 3D space (camera rays): the 3D hit point.</summary>
    public Vector3 Point3 { get; init; }
    public bool Hit => Collider != null;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
}

/// <summary>
/// The 2D physics of one world (one per <see cref="World"/>): bodies, colliders, joints and force
/// areas, stepped once per fixed step, with contact and trigger enter/stay/exit per pair of colliders.
/// </summary>
public sealed partial class PhysicsWorld2D : PhysicsWorldBase<Rigidbody2D, Collider2D, Joint2D, Vector2>, IFixedStepSystem, IColliderPicker, IPickRaycaster
{
    /// <summary>Gravity the host restores: (0, -9.81).</summary>
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    internal readonly AWorld W;
    int _depthVersion = -1, _depthChanges = -1;
    (float min, float max) _depth;
    internal readonly List<ForceArea2D> Areas = new();
    readonly PairTable<Collider2D, Pair> _pairs = new(static c => c.Pairs);
    List<Pair> _entered = new(), _exited = new();
    List<Pair> _batch = new();   // the enters or exits being raised, while new ones gather in the other list
    readonly List<Pair> _stayBuf = new();
    readonly List<Pair> _recheck = new();  // pairs of rebuilt colliders, waiting to be reported again
    readonly List<Pair> _manual = new();   // trigger pairs of two non-dynamic bodies, found by our own overlap tests
    readonly List<Shape> _shapeBuf = new();
    long _stepIndex;
    ABody? _ground;

    /// <summary>A static body at the origin that joints without a connected body hang on.</summary>
    internal ABody Ground
    {
        get
        {
            if (_ground == null) { _ground = W.CreateBody(default, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static); _ground.IgnoreCCD = true; }
            return _ground;
        }
    }

    internal sealed class Pair : PairBase<Collider2D>
    {
        public int Count;                        // library contacts between the two colliders' fixtures
        public bool PendingEnter, Removed, Dropped, Manual;
        public long ManualSeen;

        public override void Reset()
        {
            base.Reset();
            Count = 0;
            PendingEnter = Removed = Dropped = Manual = false;
            ManualSeen = 0;
        }
    }

    public PhysicsWorld2D(World world) : base(world)
    {
        W = new AWorld(new AV2(DefaultGravity.X, DefaultGravity.Y));
        W.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        W.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        W.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        // Trigger overlaps are found by our own test (DetectTriggers): the library's test for a sensor
        // builds new vertex arrays for every pair on every step.
        W.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        W.ContactManager.BeginContact += OnBeginContact;
        W.ContactManager.EndContact += OnEndContact;
    }

    /// <summary>The 2D physics of a world (made on first use).</summary>
    public static PhysicsWorld2D Of(World world) => world.GetOrAddSystem(w => new PhysicsWorld2D(w));

    /// <summary>World gravity. Default value: (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => new(W.Gravity.X, W.Gravity.Y);
        set
        {
            W.Gravity = new AV2(value.X, value.Y);
            foreach (var b in _bodies) if (b.Body != null && b.BodyType == BodyType2D.Dynamic) b.Body.Awake = true;
        }
    }

    public void ResetGravity() => Gravity = DefaultGravity;
}
