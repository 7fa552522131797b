using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Fracture;

/// <summary>
/// Plays the slab toy: a tap throws a ball at the point of the slab under the finger; once the
/// slab has broken and its pieces have settled a little, they sink away and a fresh slab rises
/// onto the stand.
/// </summary>
public class FractureToy : Component
{
    public SceneObject? slabPrefab;
    public SceneObject? ballPrefab;
    public Transform? stage;
    /// <summary>Where the slab stands (stage space).</summary>
    public Vector3 slabHome;
    /// <summary>Where throws start (stage space; x follows the finger).</summary>
    public Vector3 throwFrom = new(0, -3.4f, -2.6f);
    /// <summary>Flight time of a throw, seconds. Default value: 0.5.</summary>
    public float flightTime = 0.5f;
    /// <summary>Seconds from the break until the next slab comes. Default value: 3.</summary>
    public float nextSlabAfter = 3f;
    /// <summary>Radius of the thrown ball. Default value: 0.22.</summary>
    public float ballRadius = 0.22f;
    public AudioClip? suonoLancio;
    public AudioClip? suonoNuovo;

    StaticFractureOnImpact? _slab;
    SceneObject? _ball;
    float _brokenFor = -1f;

    public StaticFractureOnImpact? Slab => _slab;

    protected override void OnStart()
    {
        PhysicsWorld3D.Of(World).Gravity = stage != null ? Vector3.Transform(new Vector3(0, -9.81f, 0), stage.Rotation) : new Vector3(0, -9.81f, 0);
        NewSlab(animate: false);
    }

    protected override void OnDestroyed() => PhysicsWorld3D.Of(World).ResetGravity();

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) { Throw(touches[i].Position); break; }

        // The ball's touch, tested on the slab's own box as well as by the physics contact.
        if (_slab != null && !_slab.broken && _ball != null && _ball.IsAlive && _slab.Touches(_ball.Transform.Position, ballRadius * 1.2f))
            _slab.Impact(_ball.Transform.Position, _ball.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero);

        if (_slab != null && _slab.broken)
        {
            if (_brokenFor < 0) _brokenFor = 0;
            _brokenFor += Clock.DeltaTime;
            if (_brokenFor >= nextSlabAfter) NewSlab(animate: true);
        }
    }

    /// <summary>Throws the ball from below the slab so it lands where the finger points on the slab's face.</summary>
    public void Throw(Vector2 screen)
    {
        var cam = Camera.Main(World);
        if (cam == null || ballPrefab == null || stage == null || _slab == null || _slab.broken) return;
        // The finger's ray met with the slab's front plane.
        var ray = cam.ScreenPointToRay(screen);
        var normal = Vector3.Transform(Vector3.UnitY, _slab.Transform.Rotation);
        var onFace = _slab.Transform.TransformPoint(new Vector3(_slab.width / 2, _slab.thickness, _slab.height / 2));
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-4f) return;
        var target = ray.GetPoint(Vector3.Dot(onFace - ray.Origin, normal) / denom);
        var local = stage.InverseTransformPoint(target);
        var from = stage.TransformPoint(new Vector3(Math.Clamp(local.X * 0.6f, -1.5f, 1.5f), throwFrom.Y, throwFrom.Z));

        if (_ball != null) World.Destroy(_ball);
        _ball = World.Instantiate(ballPrefab, from, Quaternion.Identity, Transform);
        var body = _ball.GetComponent<Rigidbody>()!;
        var g = PhysicsWorld3D.Of(World).Gravity;
        float t = flightTime;
        body.Velocity = (target - from) / t - 0.5f * g * t;
        body.AngularVelocity = new Vector3(Rand.Range(-6f, 6f), Rand.Range(-6f, 6f), 0);
        if (suonoLancio != null) ToySounds.Play(World, suonoLancio, 1f, 0.1f, 0.7f, 2, false);
    }

    /// <summary>Clears the old pieces and ball and puts a fresh slab on the stand.</summary>
    public void NewSlab(bool animate)
    {
        _brokenFor = -1f;
        if (_slab != null)
        {
            foreach (var p in _slab.pieces) if (p.Alive()) Sink(p);
            World.Destroy(_slab.SceneObject);
        }
        if (_ball != null) { World.Destroy(_ball); _ball = null; }
        if (slabPrefab == null || stage == null) return;
        var o = World.Instantiate(slabPrefab, stage);
        o.Transform.LocalPosition = slabHome;
        o.SetActive(true);
        _slab = o.GetComponent<StaticFractureOnImpact>();
        if (_slab != null) _slab.piecesParent = Transform;
        if (animate)
        {
            o.Transform.LocalScale = new Vector3(0.01f);
            o.Transform.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetOwner(this);
            if (suonoNuovo != null) ToySounds.Play(World, suonoNuovo, 1f, 0.05f, 0.6f, 2, false);
        }
    }

    void Sink(SceneObject piece)
    {
        // The pieces shrink away where they lie, then go.
        foreach (var c in piece.GetComponents<Collider3D>()) c.Enabled = false;
        var body = piece.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        piece.Transform.ScaleTo(Vector3.Zero, 0.35f).SetEase(Ease.InBack).SetOwner(this);
        World.Destroy(piece, 0.4f);
    }
}
