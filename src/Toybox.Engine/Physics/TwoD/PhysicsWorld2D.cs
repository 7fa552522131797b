using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Transform = Toybox.Engine.Transform;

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
public sealed class PhysicsWorld2D : IFixedStepSystem, IColliderPicker, IPickRaycaster
{
    /// <summary>Gravity the host restores: (0, -9.81).</summary>
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    readonly World _world;
    internal readonly AWorld W;
    readonly List<Rigidbody2D> _bodies = new();
    readonly ColliderSet<Collider2D> _colliders;
    readonly Action<Collider2D> _rebuild, _moved;
    int _depthVersion = -1, _depthChanges = -1;
    (float min, float max) _depth;
    internal readonly List<Joint2D> Joints = new();
    internal readonly List<ForceArea2D> Areas = new();
    readonly PairTable<Collider2D, Pair> _pairs = new(static c => c.Pairs);
    readonly List<Pair> _entered = new(), _exited = new();
    readonly List<Pair> _stayBuf = new();
    readonly List<Pair> _recheck = new();  // pairs of rebuilt colliders, waiting to be reported again
    readonly List<Pair> _manual = new();   // trigger pairs of two non-dynamic bodies, found by our own overlap tests
    readonly List<Shape> _shapeBuf = new();
    long _stepIndex;
    ABody? _ground;

    /// <summary>A static body at the origin that joints without a connected body hang on.</summary>
    internal ABody Ground => _ground ??= W.CreateBody(default, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);

    internal sealed class Pair : PairBase<Collider2D>
    {
        public int Count;                        // library contacts between the two colliders' fixtures
        public bool PendingEnter, Removed, Dropped, Manual;
        public long ManualSeen;
    }

    public PhysicsWorld2D(World world)
    {
        _world = world;
        _colliders = new ColliderSet<Collider2D>(world);
        _rebuild = Rebuild;
        _moved = ColliderMoved;
        W = new AWorld(new AV2(DefaultGravity.X, DefaultGravity.Y));
        W.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        W.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        W.ContactManager.CollideMultithreadThreshold = int.MaxValue;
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

    /// <summary>Ray casts and overlap tests see trigger colliders. Default value: true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ------------------------------------------------------------ registration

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
        _bodies.Add(rb);
        // Colliders below this body now move with it.
        foreach (var c in _colliders.All) if (c.Transform.IsChildOf(t)) MarkDirty(c);
        foreach (var j in Joints) j.Dirty = true;
        rb.FlushPending();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders.ToArray()) { Detach(c); if (c.Registered) MarkDirty(c); }
        foreach (var j in Joints) if (j.UsesBody(rb)) j.Release();
        W.Remove(rb.Body);
        rb.Body = null;
        rb.Sim = null;
        _bodies.Remove(rb);
        foreach (var j in Joints) j.Dirty = true;
    }

    internal void AddCollider(Collider2D c)
    {
        if (!_colliders.Add(c)) return;
        c.Sim = this;
        _world.GetOrAddSystem(w => new PointerNotifier(w));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        Detach(c);
        _colliders.Remove(c);
        if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
        c.Sim = null;
    }

    internal void MarkDirty(Collider2D c) => _colliders.MarkDirty(c);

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
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    static Matrix4x4 Frame(Vector2 p, float angle) => Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(p.X, p.Y, 0);

    static Matrix4x4 ToFrame(Transform t, Vector2 p, float angle)
    {
        Matrix4x4.Invert(Frame(p, angle), out var inv);
        return t.WorldMatrix * inv;
    }

    static Rigidbody2D? FindHost(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    void Detach(Collider2D c, bool keepPairs = false)
    {
        if (!keepPairs) EndPairs(c);
        else
        {
            // New shapes of the same collider: its pairs wait for the library to report the contacts again
            // during the next step, and end only if it does not.
            foreach (var p in c.Pairs)
            {
                if (p.Manual) continue;
                p.Count = 0;
                if (!_recheck.Contains(p)) _recheck.Add(p);
                var other = p.A == c ? p.B : p.A;
                if (other.OnBody != null && other.OnBody.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) other.OnBody.Awake = true;
            }
        }
        if (c.OnBody != null)
            foreach (var f in c.Fixtures) { f.Tag = null; c.OnBody.Remove(f); }
        c.Fixtures.Clear();
        if (c.Host != null) { c.Host.Colliders.Remove(c); c.Host.MassDirty = true; c.Host = null; }
        c.OnBody = null;
    }

    void Rebuild(Collider2D c)
    {
        bool live = c.Registered && c.IsActiveAndEnabled;
        var host = live ? FindHost(c) : null;
        Detach(c, live && c.OnBody != null && c.BuiltTrigger == c.IsTrigger && host == c.Host);
        if (!live) return;
        ABody body;
        Matrix4x4 toBody;
        if (host != null)
        {
            if (c.OwnStatic != null) { W.Remove(c.OwnStatic); c.OwnStatic = null; }
            body = host.Body!;
            toBody = ToFrame(c.Transform, Rigidbody2D.N(body.Position), body.Rotation);
        }
        else
        {
            var p = c.Transform.Position;
            var pos = new Vector2(p.X, p.Y);
            float a = AngleOf(c.Transform);
            if (c.OwnStatic == null) { c.OwnStatic = W.CreateBody(new AV2(pos.X, pos.Y), a, nkast.Aether.Physics2D.Dynamics.BodyType.Static); c.OwnStatic.Tag = c; }
            else c.OwnStatic.SetTransform(new AV2(pos.X, pos.Y), a);
            body = c.OwnStatic;
            toBody = ToFrame(c.Transform, pos, a);
        }
        _shapeBuf.Clear();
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
        c.RelPose = toBody;
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltTrigger = c.IsTrigger;
        c.PoseVersion = c.Transform.Version;
        if (host != null) { host.Colliders.Add(c); host.MassDirty = true; }
        body.Awake = true;
    }

    static void ApplyMass(Rigidbody2D rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b == null) return;
        if (rb.BodyType != BodyType2D.Dynamic) { b.ResetMassData(); return; }
        float total = 0;
        foreach (var c in rb.Colliders)
            if (!c.IsTrigger) foreach (var f in c.Fixtures) total += f.Shape.MassData.Area * c.Density;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = c.IsTrigger || total <= 1e-9f ? 0f : rb.Mass / total * c.Density;
        b.ResetMassData();
        if (total <= 1e-9f) b.Mass = rb.Mass;
    }

    /// <summary>Brings the library up to date with the scene: new and changed colliders, moved transforms.</summary>
    internal void Sync(bool forStep)
    {
        _colliders.RebuildDirty(_rebuild);
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty) ApplyMass(rb);
            var t = rb.Transform;
            if (t.Version == rb.WrittenVersion) continue;
            if (rb.BodyType == BodyType2D.Kinematic)
            {
                if (!forStep) continue;
                var p = t.Position;
                rb.MoveTarget ??= new Vector2(p.X, p.Y);
                rb.MoveAngleTarget ??= rb.Body!.Rotation + Mathx.DeltaAngle(rb.WrittenAngle * Mathx.Rad2Deg, AngleOf(t) * Mathx.Rad2Deg) * Mathx.Deg2Rad;
                rb.WrittenVersion = t.Version;
            }
            else TeleportFromTransform(rb);
        }
        _colliders.CheckMoved(_moved);
        if (_colliders.HasDirty) Sync(false);
        foreach (var j in Joints) if (j.Dirty) j.Rebuild(this);
    }

    /// <summary>A collider's transform was moved by code: place its static body, or rebuild it when its shape changed.</summary>
    void ColliderMoved(Collider2D c)
    {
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
    static bool Near(Matrix4x4 a, Matrix4x4 b) =>
        MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M12 - b.M12) + MathF.Abs(a.M21 - b.M21) + MathF.Abs(a.M22 - b.M22) +
        MathF.Abs(a.M41 - b.M41) + MathF.Abs(a.M42 - b.M42) < 1e-5f;

    // ------------------------------------------------------------ the step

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
        W.Step(dt);
        DetectKinematicTriggers();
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

    // ------------------------------------------------------------ contacts

    bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) return true;
        if (!_pairs.TryGet(ca, cb, out var pair)) pair = _pairs.Add(ca, cb);
        if (pair.Manual) { pair.Manual = false; _manual.Remove(pair); }
        pair.Count++;
        if (pair.Count == 1 && !pair.Entered && !pair.PendingEnter)
        {
            pair.Trigger = fa.IsSensor || fb.IsSensor;
            bool flip = pair.A != ca;
            AV2 point;
            AV2 normal = default;
            if (!pair.Trigger && contact.Manifold.PointCount > 0)
            {
                contact.GetWorldManifold(out normal, out var pts);
                point = pts[0];
                if (contact.Manifold.PointCount > 1) point = (pts[0] + pts[1]) * 0.5f;
            }
            else point = (fa.Body.Position + fb.Body.Position) * 0.5f;
            if (flip) normal = -normal;
            pair.Point = new Vector3(point.X, point.Y, 0);
            pair.Normal = new Vector3(normal.X, normal.Y, 0);
            var va = pair.A.OnBody!.GetLinearVelocityFromWorldPoint(point);
            var vb = pair.B.OnBody!.GetLinearVelocityFromWorldPoint(point);
            pair.RelVel = new Vector3(vb.X - va.X, vb.Y - va.Y, 0);
            pair.PendingEnter = true;
            _entered.Add(pair);
        }
        return true;
    }

    void OnEndContact(AContact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb) return;
        if (!_pairs.TryGet(ca, cb, out var pair)) return;
        if (--pair.Count > 0) return;
        RemovePair(pair);
        _exited.Add(pair);
    }

    void RemovePair(Pair p)
    {
        if (p.Manual) { p.Manual = false; _manual.Remove(p); }
        p.Removed = true;
        p.Count = 0;
        _pairs.Remove(p);
    }

    /// <summary>A collider leaves the world: its pairs end now and their exits are raised.</summary>
    void EndPairs(Collider2D c)
    {
        if (c.Pairs.Count == 0) return;
        foreach (var p in c.Pairs.ToArray())
        {
            RemovePair(p);
            if (p.PendingEnter) { p.Dropped = true; p.PendingEnter = false; continue; }
            if (p.Entered) { p.Entered = false; Send(p, PairPhase.Exit); }
        }
    }

    void Dispatch()
    {
        if (_entered.Count > 0)
        {
            var batch = _entered.ToArray();
            _entered.Clear();
            foreach (var p in batch)
            {
                if (p.Dropped || !p.PendingEnter) continue;
                p.PendingEnter = false;
                p.Entered = true;
                p.EnterStep = _stepIndex;
                Send(p, PairPhase.Enter);
            }
        }
        _stayBuf.Clear();
        foreach (var p in _pairs.Values) if (p.Entered && p.EnterStep != _stepIndex) _stayBuf.Add(p);
        foreach (var p in _stayBuf)
        {
            if (p.Removed || !p.Entered) continue;
            var va = p.A.OnBody?.LinearVelocity ?? default; var vb = p.B.OnBody?.LinearVelocity ?? default;
            p.RelVel = new Vector3(vb.X - va.X, vb.Y - va.Y, 0);
            Send(p, PairPhase.Stay);
        }
        _stayBuf.Clear();
        if (_exited.Count > 0)
        {
            var batch = _exited.ToArray();
            _exited.Clear();
            foreach (var p in batch)
            {
                if (!p.Entered) continue;
                p.Entered = false;
                Send(p, PairPhase.Exit);
            }
        }
    }

    static void Send(Pair p, PairPhase phase) => PairTable<Collider2D, Pair>.Send(p, phase);

    /// <summary>
    /// The library makes no contacts between two non-dynamic bodies; a trigger on a kinematic body (or a
    /// kinematic body in a static trigger) still reports its overlaps, found here.
    /// </summary>
    void DetectKinematicTriggers()
    {
        foreach (var c in _colliders.All)
            if (c.IsTrigger && c.OnBody != null && c.OnBody.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && c.Fixtures.Count > 0)
                FindKinematicOverlaps(c);
        for (int i = _manual.Count - 1; i >= 0; i--)
        {
            var p = _manual[i];
            if (p.ManualSeen == _stepIndex) continue;
            RemovePair(p);
            _exited.Add(p);
        }
    }

    void FindKinematicOverlaps(Collider2D c)
    {
        var xf = c.OnBody!.GetTransform();
        foreach (var f in c.Fixtures)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, i);
                int child = i;
                var shape = f.Shape;
                W.QueryAABB(g =>
                {
                    if (g.Tag is not Collider2D d || d == c || d.OnBody == null || d.OnBody == c.OnBody) return true;
                    var bt = d.OnBody.BodyType;
                    if (bt == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return true;
                    if (bt == nkast.Aether.Physics2D.Dynamics.BodyType.Static && c.OnBody.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) return true;
                    var dxf = d.OnBody.GetTransform();
                    for (int j = 0; j < g.Shape.ChildCount; j++)
                        if (Collision.TestOverlap(shape, child, g.Shape, j, ref xf, ref dxf)) { ManualHit(c, d); break; }
                    return true;
                }, ref box);
            }
    }

    void ManualHit(Collider2D a, Collider2D b)
    {
        if (_pairs.TryGet(a, b, out var p)) { if (p.Manual) p.ManualSeen = _stepIndex; return; }
        p = _pairs.Add(a, b);
        p.Manual = true;
        p.Trigger = true;
        p.ManualSeen = _stepIndex;
        p.Point = (a.Transform.Position + b.Transform.Position) * 0.5f;
        var va = Rigidbody2D.N(p.A.OnBody!.LinearVelocity); var vb = Rigidbody2D.N(p.B.OnBody!.LinearVelocity);
        p.RelVel = new Vector3(vb - va, 0);
        p.PendingEnter = true;
        _manual.Add(p);
        _entered.Add(p);
    }

    /// <summary>Colliders currently touching or overlapping this one.</summary>
    internal void Touching(Collider2D c, List<Collider2D> into)
    {
        foreach (var p in c.Pairs) if (p.Entered || p.PendingEnter) into.Add(p.A == c ? p.B : p.A);
    }

    // ------------------------------------------------------------ queries

    bool Accept(AFixture f, int mask, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col || !col.Registered || !col.IsActiveAndEnabled) return false;
        if (!LayerMask.Contains(mask, col.SceneObject.Layer)) return false;
        if (col.IsTrigger && !QueriesHitTriggers) return false;
        c = col;
        return true;
    }

    /// <summary>The first collider along a ray (a ray starting inside a collider hits it at distance 0).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector2.Zero || distance < 0 || float.IsNaN(distance)) return default;
        var inside = PointQuery(origin, layerMask, true, null);
        if (inside != null) return new RaycastHit2D { Collider = inside, Point = origin, Normal = -dir, Distance = 0, Point3 = new Vector3(origin, 0) };
        float len = MathF.Min(distance, 1e4f);
        if (len <= 0) return default;
        var p1 = new AV2(origin.X, origin.Y);
        var p2 = new AV2(origin.X + dir.X * len, origin.Y + dir.Y * len);
        RaycastHit2D best = default;
        float bestFrac = 2f;
        W.RayCast((f, pt, n, frac) =>
        {
            if (!Accept(f, layerMask, out var c)) return -1f;
            if (frac < bestFrac)
            {
                bestFrac = frac;
                best = new RaycastHit2D { Collider = c, Point = new(pt.X, pt.Y), Normal = new(n.X, n.Y), Distance = frac * len, Point3 = new(pt.X, pt.Y, 0) };
            }
            return frac;
        }, p1, p2);
        return best;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<RaycastHit2D>();
        var dir = Mathx.NormalizedOrZero(direction);
        if (dir == Vector2.Zero || distance < 0 || float.IsNaN(distance)) return result;
        var inside = new List<Collider2D>();
        PointQuery(origin, layerMask, false, inside);
        foreach (var c in inside)
            result.Add(new RaycastHit2D { Collider = c, Point = origin, Normal = -dir, Distance = 0, Point3 = new Vector3(origin, 0) });
        float len = MathF.Min(distance, 1e4f);
        if (len > 0)
        {
            var p1 = new AV2(origin.X, origin.Y);
            var p2 = new AV2(origin.X + dir.X * len, origin.Y + dir.Y * len);
            W.RayCast((f, pt, n, frac) =>
            {
                if (!Accept(f, layerMask, out var c)) return -1f;
                var h = new RaycastHit2D { Collider = c, Point = new(pt.X, pt.Y), Normal = new(n.X, n.Y), Distance = frac * len, Point3 = new(pt.X, pt.Y, 0) };
                int i = result.FindIndex(r => r.Collider == c);
                if (i < 0) result.Add(h);
                else if (result[i].Distance > h.Distance) result[i] = h;
                return 1f;
            }, p1, p2);
        }
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>
    /// A 3D ray (a camera ray) against the 2D colliders, each taken in the plane z = its object's z;
    /// the nearest along the ray wins.
    /// </summary>
    public RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        Sync(false);
        if (_colliders.Count == 0) return default;
        var d = Vector3.Normalize(ray.Direction);
        var o = ray.Origin;
        var (zmin, zmax) = DepthRange();
        float t0, t1;
        if (MathF.Abs(d.Z) < 1e-7f)
        {
            if (o.Z < zmin - 1e-4f || o.Z > zmax + 1e-4f) return default;
            t0 = 0; t1 = MathF.Min(distance, 1e4f);
        }
        else
        {
            float ta = (zmin - o.Z) / d.Z, tb = (zmax - o.Z) / d.Z;
            t0 = MathF.Max(0, MathF.Min(ta, tb)); t1 = MathF.Min(MathF.Min(distance, 1e6f), MathF.Max(ta, tb));
            if (t1 < t0) return default;
        }
        var a = o + d * t0; var b = o + d * t1;
        var box = new AABB(new AV2(MathF.Min(a.X, b.X) - 1e-3f, MathF.Min(a.Y, b.Y) - 1e-3f), new AV2(MathF.Max(a.X, b.X) + 1e-3f, MathF.Max(a.Y, b.Y) + 1e-3f));
        RaycastHit2D best = default;
        float bestT = float.MaxValue;
        W.QueryAABB(f =>
        {
            if (!Accept(f, layerMask, out var c)) return true;
            float z = c.Transform.Position.Z;
            float t = MathF.Abs(d.Z) < 1e-7f ? t0 : (z - o.Z) / d.Z;
            if (t < 0 || t > distance || t >= bestT) return true;
            var p = o + d * t;
            var q = new AV2(p.X, p.Y);
            if (f.TestPoint(ref q)) { bestT = t; best = new RaycastHit2D { Collider = c, Point = new(p.X, p.Y), Normal = new(-d.X, -d.Y), Distance = t, Point3 = p }; }
            return true;
        }, ref box);
        return best;
    }

    /// <summary>The lowest and highest z of the colliders' objects, kept until a transform or the collider set changes.</summary>
    (float min, float max) DepthRange()
    {
        if (_depthVersion != _world.TransformVersion || _depthChanges != _colliders.Changes)
        {
            _depthVersion = _world.TransformVersion;
            _depthChanges = _colliders.Changes;
            float zmin = float.MaxValue, zmax = float.MinValue;
            foreach (var c in _colliders.All) { float z = c.Transform.Position.Z; zmin = MathF.Min(zmin, z); zmax = MathF.Max(zmax, z); }
            _depth = (zmin, zmax);
        }
        return _depth;
    }

    bool IPickRaycaster.Raycast3D(Ray ray, float maxDistance, int layerMask, out PickHit hit) { hit = default; return false; }

    bool IPickRaycaster.Raycast2D(Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        var h = GetRayIntersection(ray, maxDistance, layerMask);
        hit = h.Hit ? new PickHit { Transform = h.Collider!.Transform, Point = h.Point3, Distance = h.Distance } : default;
        return h.Hit;
    }

    int IColliderPicker.PickOrder => 0;
    Collider? IColliderPicker.Pick(Ray ray, float maxDistance) => GetRayIntersection(ray, maxDistance).Collider;

    /// <summary>A collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All)
    {
        Sync(false);
        return PointQuery(point, layerMask, true, null);
    }

    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = LayerMask.All)
    {
        Sync(false);
        var result = new List<Collider2D>();
        PointQuery(point, layerMask, false, result);
        return result;
    }

    /// <summary>The first collider containing the point, or all of them into <paramref name="all"/>.</summary>
    Collider2D? PointQuery(Vector2 point, int layerMask, bool first, List<Collider2D>? all)
    {
        // The query's state lives in fields so that its callback is made once, not per query (toys ask per frame).
        _pq = new AV2(point.X, point.Y);
        _pqMask = layerMask; _pqFirst = first; _pqAll = all; _pqFound = null;
        var box = new AABB(new AV2(_pq.X - 1e-4f, _pq.Y - 1e-4f), new AV2(_pq.X + 1e-4f, _pq.Y + 1e-4f));
        W.QueryAABB(_pointHit ??= PointHit, ref box);
        var found = _pqFound;
        _pqAll = null; _pqFound = null;
        return found;
    }

    AV2 _pq;
    int _pqMask;
    bool _pqFirst;
    List<Collider2D>? _pqAll;
    Collider2D? _pqFound;
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? _pointHit;

    bool PointHit(AFixture f)
    {
        if (!Accept(f, _pqMask, out var c) || _pqAll != null && _pqAll.Contains(c)) return true;
        if (!f.TestPoint(ref _pq)) return true;
        _pqFound ??= c;
        _pqAll?.Add(c);
        return !_pqFirst;
    }

    /// <summary>A collider overlapping a circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.All)
    {
        var l = OverlapShape(new CircleShape(MathF.Max(1e-4f, radius), 1f), new ATransform(new AV2(center.X, center.Y), 0f), layerMask, true);
        return l.Count > 0 ? l[0] : null;
    }

    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = LayerMask.All) =>
        OverlapShape(new CircleShape(MathF.Max(1e-4f, radius), 1f), new ATransform(new AV2(center.X, center.Y), 0f), layerMask, false);

    /// <summary>A collider overlapping a box (size, angle in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All)
    {
        var l = OverlapShape(Box(size), new ATransform(new AV2(center.X, center.Y), angle * Mathx.Deg2Rad), layerMask, true);
        return l.Count > 0 ? l[0] : null;
    }

    public List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All) =>
        OverlapShape(Box(size), new ATransform(new AV2(center.X, center.Y), angle * Mathx.Deg2Rad), layerMask, false);

    static PolygonShape Box(Vector2 size)
    {
        var h = Vector2.Max(size, new Vector2(1e-4f)) / 2;
        return new PolygonShape(new Vertices { new AV2(-h.X, -h.Y), new AV2(h.X, -h.Y), new AV2(h.X, h.Y), new AV2(-h.X, h.Y) }, 1f);
    }

    List<Collider2D> OverlapShape(Shape shape, ATransform xf, int layerMask, bool first)
    {
        Sync(false);
        var result = new List<Collider2D>();
        shape.ComputeAABB(out var box, ref xf, 0);
        bool stop = false;
        W.QueryAABB(f =>
        {
            if (stop) return false;
            if (!Accept(f, layerMask, out var c) || result.Contains(c)) return true;
            var bxf = f.Body.GetTransform();
            for (int i = 0; i < f.Shape.ChildCount; i++)
                if (Collision.TestOverlap(shape, 0, f.Shape, i, ref xf, ref bxf)) { result.Add(c); if (first) stop = true; break; }
            return !stop;
        }, ref box);
        return result;
    }
}
