using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace Toybox.Engine.Physics;

/// <summary>A hit of a 3D ray cast. <see cref="Hit"/> is false when nothing was hit.</summary>
public readonly struct RaycastHit
{
    public Collider3D? Collider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public float Distance { get; init; }
    /// <summary>Texture coordinate of the hit on a <see cref="MeshCollider"/>; zero otherwise.</summary>
    public Vector2 TextureCoord { get; init; }
    /// <summary>Triangle index (into the mesh's triangle list / 3) on a <see cref="MeshCollider"/>; -1 otherwise.</summary>
    public int TriangleIndex { get; init; }
    public bool Hit => Collider != null;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
}

/// <summary>
/// The 3D physics of one world: bodies, colliders and joints over the library world, stepped once per
/// fixed step, with contact and trigger enter/stay/exit per pair of colliders.
/// </summary>
public sealed partial class PhysicsWorld3D : PhysicsWorldBase<Rigidbody, Collider3D, Joint3D, Vector3>, IFixedStepSystem, IColliderPicker, IBroadPhaseFilter, INarrowPhaseFilter, IPickRaycaster, IDisposable
{
    /// <summary>Gravity the host restores: (0, -9.81, 0).</summary>
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    internal readonly JWorld W;
    readonly Dictionary<ulong, Collider3D> _byShape = new();
    readonly PairTable<Collider3D, Pair> _pairs = new(static c => c.Pairs);
    readonly HashSet<long> _triggerNow = new();
    readonly List<(Collider3D a, Collider3D b)> _triggerHits = new();
    readonly HashSet<(ulong, ulong)> _touched = new();   // shape pairs found overlapping in this step's detection
    readonly List<Pair> _buf = new();
    readonly List<RigidBodyShape> _shapeBuf = new();
    readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    readonly Dictionary<(ulong, ulong), int> _ignored = new();
    readonly List<MeshCollider> _lazy = new();   // static meshes not yet in collision detection
    long _stepIndex;

    internal sealed class Pair : PairBase<Collider3D>
    {
        public long SeenStep, GraceUntil;

        public override void Reset()
        {
            base.Reset();
            SeenStep = GraceUntil = 0;
        }
    }

    public PhysicsWorld3D(World world) : base(world)
    {
        W = new JWorld();
        W.Gravity = Rigidbody.J(DefaultGravity);
        W.NarrowPhaseFilter = this;
        W.BroadPhaseFilter = this;
        W.SubstepCount = 2;   // two substeps keep tall stacks upright
        StepSeconds = world.Clock.FixedDeltaTime;
    }

    public static PhysicsWorld3D Of(World world) => world.GetOrAddSystem(w => new PhysicsWorld3D(w));

    internal float StepSeconds { get; private set; }

    /// <summary>World gravity. Default value: (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => Rigidbody.N(W.Gravity);
        set { W.Gravity = Rigidbody.J(value); foreach (var b in _bodies) b.Body?.SetActivationState(true); }
    }

    public void ResetGravity() => Gravity = DefaultGravity;
}
