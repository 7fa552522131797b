using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.FlipCup;

/// <summary>
/// A cup at the table's edge, tossed end over end by an upward flick; landing upside down scores. A
/// new cup stands ready two seconds after a toss, and flicks count again four seconds after it.
/// </summary>
public class FlipCup : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    public float dis;
    /// <summary>The cup template.</summary>
    public SceneObject? ball;
    /// <summary>The current cup has been tossed. Default value: true (so the first cup is made).</summary>
    public bool isMoved = true;
    /// <summary>Force per pixel. Default value: 0.3.</summary>
    public float force = 0.3f;
    /// <summary>Cap of the flick length, pixels. Default value: 500.</summary>
    public float maxForce = 500f;
    /// <summary>Seconds after a toss (and after opening) before a flick counts. Default value: 4.</summary>
    public float timeSpawnBall = 4f;
    public float timeRate;
    public List<SceneObject> balls = new();
    public SceneObject? ballSp;
    public int score;
    public TextRenderer? showPoint;
    public AudioClip? sound;
    public SceneObject? tut;

    public static readonly Vector3 CupPlace = new(3.6f, 4f, 2.4f);
    /// <summary>A cup whose up axis is within this of world down lies upside down, degrees.</summary>
    public const float UpsideDownTolerance = 12f;
    static readonly float UpsideDownCos = MathF.Cos(UpsideDownTolerance * Mathx.Deg2Rad);

    int _shown = -1;

    protected override void OnStart()
    {
        SpawnBall();
        score = 0;
        tut?.SetActive(true);
    }

    void SpawnBall()
    {
        if (!isMoved || ball == null) return;
        var o = World.Instantiate(ball, CupPlace, Quaternion.Identity, Transform);
        var body = o.GetComponent<Rigidbody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        balls.Add(o);
        ballSp = o;
        isMoved = false;
    }

    /// <summary>True when the cup lies turned over: its up axis points at the floor, whatever turn brought it there.</summary>
    public static bool IsUpsideDown(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation).Y <= -UpsideDownCos;

    protected override void OnUpdate()
    {
        if (ballSp != null && Log.MinimumLevel <= LogLevel.Debug) Log.Debug("FlipCup rotation x " + ballSp.Transform.Rotation.X.ToString(CultureInfo.InvariantCulture));
        if (showPoint != null && _shown != score)
        {
            _shown = score;
            showPoint.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        timeRate += Clock.DeltaTime;
        if (timeRate < timeSpawnBall) return;
        var step = Flick.Read(World.Input, ref startPos, ref direction, ref dis, maxForce);
        if (step == FlickStep.None || step == FlickStep.Began) return;
        tut?.SetActive(false);
        if (step == FlickStep.Thrown && !isMoved && ballSp != null)
        {
            var body = ballSp.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.AddForce(force * direction.X, dis * force, dis * force);
                body.AngularVelocity = new Vector3(5f, 0, 0);
            }
            if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, false);
            isMoved = true;
            timeRate = 0f;
            StartSequence(DisableBall(ballSp));
        }
        dis = 0f;
    }

    IEnumerator DisableBall(SceneObject cup)
    {
        yield return Wait.Seconds(2f);
        if (cup.Alive() && IsUpsideDown(cup.Transform.Rotation))
        {
            score++;
            cup.GetComponent<CupLanding>()?.Cheer();
        }
        SpawnBall();
        yield return Wait.Seconds(1f);
        balls.Remove(cup);
        if (cup.Alive()) World.Destroy(cup);
    }
}

/// <summary>The cup's plastic tap when it lands, and a chime when its flip scores.</summary>
public class CupLanding : Component
{
    public AudioClip[] knocks = Array.Empty<AudioClip>();
    public AudioClip? chime;
    double _last = -1;

    protected override void OnContactEnter(Contact contact)
    {
        if (knocks.Length == 0 || contact.RelativeVelocity.LengthSquared() < 0.5f || Clock.Time - _last < 0.08f) return;
        _last = Clock.Time;
        float v = MathF.Min(1f, contact.RelativeVelocity.Length() / 5f);
        ToySounds.Play(World, knocks[Rand.Range(0, knocks.Length)], 1f, 0.1f, 0.35f + 0.65f * v, 1, false);
    }

    internal void Cheer()
    {
        if (chime != null) ToySounds.Play(World, chime, 1f, 0f, 0.8f, 2, false);
    }
}
