using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BallShoot;

/// <summary>
/// Shooting practice: an upward flick shoots the ball at the target layout; a new ball is ready a
/// quarter of a second later. The button cycles through three layouts and clears every ball shot.
/// </summary>
public class BallShootController : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    public float dis;
    /// <summary>The ball template.</summary>
    public SceneObject? ball;
    /// <summary>The current ball has been shot. Default value: true (so the first ball is made).</summary>
    public bool isMoved = true;
    /// <summary>Force per pixel.</summary>
    public float force;
    /// <summary>Default value: 500.</summary>
    public float maxForce = 500f;
    /// <summary>Seconds after a shot before a flick counts. Default value: 0.5.</summary>
    public float timeSpawnBall = 0.5f;
    public float timeRate;
    /// <summary>Icon of the layout button, kept turning.</summary>
    public SceneObject? ImgBtnRotate;
    /// <summary>Every ball made since the last layout change.</summary>
    public List<SceneObject> balls = new();
    /// <summary>The three target layouts.</summary>
    public SceneObject[] types = Array.Empty<SceneObject>();
    public SceneObject? type;
    public int index;
    public SceneObject? ballSp;
    public AudioClip? swish;

    public static readonly Vector3 LayoutPlace = new(0, 0, 6.5f);
    public static readonly Vector3 BallPlace = new(0, 0.5f, 0);

    float _iconAngle;

    protected override void OnStart()
    {
        index = 0;
        if (types.Length > 0) type = World.Instantiate(types[0], LayoutPlace, Quaternion.Identity, Transform);
        SpawnBall();
    }

    void SpawnBall()
    {
        if (!isMoved || ball == null) return;
        var o = World.Instantiate(ball, BallPlace, Quaternion.Identity, Transform);
        var body = o.GetComponent<Rigidbody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        var shoot = o.GetComponent<BallShoot>();
        if (shoot != null) shoot.isAddForce = false;
        balls.Add(o);
        ballSp = o;
        isMoved = false;
    }

    protected override void OnUpdate()
    {
        timeRate += Clock.DeltaTime;
        if (timeRate >= timeSpawnBall && Flick.Read(World.Input, ref startPos, ref direction, ref dis, maxForce) == FlickStep.Thrown)
        {
            var shoot = ballSp?.GetComponent<BallShoot>();
            var body = ballSp?.GetComponent<Rigidbody>();
            if (shoot != null && body != null && !shoot.isAddForce)
            {
                body.AddForce(force * direction.X, dis * force, dis * force);
                shoot.isAddForce = true;
                isMoved = true;
                timeRate = 0f;
                StartSequence(DisableBall(ballSp!));
            }
        }
        if (ImgBtnRotate != null)
        {
            _iconAngle -= 10f * Clock.FixedDeltaTime;
            ImgBtnRotate.Transform.LocalRotation = Mathx.Euler(0, 0, _iconAngle);
        }
    }

    IEnumerator DisableBall(SceneObject shot)
    {
        if (swish != null) ToySounds.Play(World, swish, 1f, 0.1f, 1f, 0, false);
        yield return Wait.Seconds(timeSpawnBall * 0.5f);
        SpawnBall();
        yield return Wait.Seconds(3f);
        // A layout change may have cleared it already.
        if (shot.Alive()) shot.SetActive(false);
    }

    /// <summary>The layout button: the next layout, every ball cleared, a fresh ball.</summary>
    public void NextLevel()
    {
        if (type != null) World.Destroy(type);
        index = index + 1 > 2 || index + 1 >= types.Length ? 0 : index + 1;
        if (types.Length > 0) type = World.Instantiate(types[index], LayoutPlace, Quaternion.Identity, Transform);
        foreach (var b in balls)
        {
            if (!b.Alive()) continue;
            b.SetActive(true);
            World.Destroy(b);
        }
        balls.Clear();
        isMoved = true;
        SpawnBall();
    }
}

/// <summary>A practice ball: whether it has been shot, and its bounce sound.</summary>
public class BallShoot : Component
{
    public bool isAddForce { get; set; }
    public AudioClip? dropBall;
    double _last = double.NegativeInfinity;

    protected override void OnContactEnter(Contact contact)
    {
        // Every contact bounces; touches closer than a few hundredths of a second blur into one.
        if (dropBall == null || Clock.Time - _last < 0.05) return;
        _last = Clock.Time;
        ToySounds.Play(World, dropBall, 1f, 0.1f, 0.5f, 1, false);
    }
}
