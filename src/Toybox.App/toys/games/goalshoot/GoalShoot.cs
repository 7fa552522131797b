using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.GoalShoot;

/// <summary>
/// A football kicked at a goal by an upward flick; every entry into the goal's scoring trigger adds
/// one to the score on the scoreboard. A new ball is on the spot a quarter of a second after a kick.
/// </summary>
public class GoalShoot : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    public float dis;
    /// <summary>Force per pixel. Default value: 1.2.</summary>
    public float force = 1.2f;
    /// <summary>Default value: 500.</summary>
    public float maxForce = 500f;
    /// <summary>Default value: 0.5.</summary>
    public float timeSpawnBall = 0.5f;
    public float timeRate;
    /// <summary>The football template.</summary>
    public SceneObject? ballPf;
    public Rigidbody? ballSp;
    /// <summary>The current ball has been kicked. Default value: true.</summary>
    public bool isMoved = true;
    public int score;
    public TextRenderer? showPoint;
    /// <summary>Where each ball is placed. Default value: (0, 0.3, −12.5).</summary>
    public Vector3 posSpawnNew = new(0, 0.3f, -12.5f);
    public AudioClip? kickBall;

    int _shown = -1;

    protected override void OnStart() => SpawnBall();

    void SpawnBall()
    {
        if (ballPf == null) return;
        var o = World.Instantiate(ballPf, posSpawnNew, Quaternion.Identity, Transform);
        o.SetActive(true);
        ballSp = o.GetComponent<Rigidbody>();
        if (ballSp != null) { ballSp.Velocity = Vector3.Zero; ballSp.AngularVelocity = Vector3.Zero; }
        var goal = o.GetComponent<BallShootGoal>();
        if (goal != null) { goal.isAddForce = false; goal.goalShoot = this; }
        isMoved = false;
    }

    protected override void OnUpdate()
    {
        if (showPoint != null && _shown != score)
        {
            _shown = score;
            showPoint.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        timeRate += Clock.DeltaTime;
        if (timeRate < timeSpawnBall) return;
        var step = Flick.Read(World.Input, ref startPos, ref direction, ref dis, maxForce);
        if (step == FlickStep.Thrown && ballSp != null)
        {
            var goal = ballSp.GetComponent<BallShootGoal>();
            if (goal != null && !goal.isAddForce)
            {
                ballSp.AddForce(force * direction.X, dis * force, dis * force);
                goal.isAddForce = true;
                isMoved = true;
                timeRate = 0f;
                if (kickBall != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(kickBall, false, 0);
                ballSp.AngularVelocity = new Vector3(3f, 3f, 3f);
                StartSequence(DisableBall(ballSp.SceneObject));
            }
        }
        if (step == FlickStep.Thrown || step == FlickStep.Released) dis = 0f;
    }

    IEnumerator DisableBall(SceneObject ball)
    {
        yield return Wait.Seconds(0.25f);
        SpawnBall();
        yield return Wait.Seconds(3f);
        if (ball.Alive()) World.Destroy(ball);
    }

    /// <summary>One goal.</summary>
    public void AddScore() => score++;
}

/// <summary>A football: scores each time it enters the goal's trigger; thuds on whatever it hits but the kick spot.</summary>
public class BallShootGoal : Component
{
    public GoalShoot? goalShoot;
    public bool isAddForce { get; set; }
    /// <summary>The goal sound.</summary>
    public AudioClip? sound;
    double _last = double.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Point")) return;
        Vibration.Vibrate(30);
        goalShoot?.AddScore();
        if (sound != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound, false, 0);
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.CompareTag("SpawnPos") || goalShoot?.kickBall == null) return;
        // Rolling on the grass touches it again and again: only a real bounce thuds.
        if (contact.RelativeVelocity.LengthSquared() < 1f || Clock.Time - _last < 0.06) return;
        _last = Clock.Time;
        (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(goalShoot.kickBall, false, 0);
    }
}
