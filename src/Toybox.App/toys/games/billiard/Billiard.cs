using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Billiard;

/// <summary>
/// The pool table: press on the table, pull back from the cue ball while the arrow and the guide
/// show strength and direction, let go to shoot. Potted balls are counted; after fifteen a new
/// rack is set up.
/// </summary>
public class Billiard : Component
{
    /// <summary>Largest cue ball speed, world units per second.</summary>
    public const float MaxSpeed = 50f;
    /// <summary>Seconds after a shot when the cue ball is stopped if it still moves.</summary>
    public const float RollSeconds = 7.5f;

    public Rigidbody? ball;
    public TrailRenderer? trailRenderer;
    public Transform? arrow;
    public Transform? trajectory;
    public Vector3 dir;
    public float force;
    public bool isOnGameObject;
    public SceneObject? trigger;
    public int countBall;
    public SceneObject? ballPrefab;
    public Transform? spawn;
    public Transform? ballCulbe;
    public TextRenderer? showPoint;
    public AudioClip? clipBall;

    SceneObject? _rack;
    int _shown = -1;

    protected override void OnStart()
    {
        countBall = 0;
        NewRack();
    }

    void NewRack()
    {
        if (ballPrefab == null || spawn == null) return;
        if (_rack != null && _rack.IsAlive) World.Destroy(_rack);
        _rack = World.Instantiate(ballPrefab, spawn);
        _rack.SetActive(true);
    }

    public void OnPress(Tocco tocco)
    {
        if (!tocco.isOnGameObject) return;
        isOnGameObject = true;
        ResetPalla();
    }

    public void OnKeep(Tocco tocco)
    {
        if (isOnGameObject && ball != null)
        {
            if (trajectory != null && !trajectory.SceneObject.ActiveSelf) trajectory.SceneObject.SetActive(true);
            dir = ball.Position - tocco.posizioneWorld;
            float m = dir.Length();
            force = MathF.Min(BrevikMap(2f * m, 0, 10, 5, 8), 10f);
            var flat = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.UnitZ;
            flat.Y = 0;
            if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
            if (arrow != null)
            {
                arrow.Position = ball.Position;
                arrow.LocalScale = new Vector3(1, 1, BrevikMap(force, 5, 8, 1, 7));
                arrow.Rotation = Mathx.LookRotation(-flat, Vector3.UnitY);
            }
            if (trajectory != null)
            {
                trajectory.Position = ball.Position;
                trajectory.Rotation = Mathx.LookRotation(flat, Vector3.UnitY);
            }
        }
        // Every keep ends what was pending: a stop after the last shot and the trail's second clear.
        StopAllSequences();
    }

    public void Lancia(Tocco tocco)
    {
        if (tocco.isOnGameObject && isOnGameObject)
        {
            isOnGameObject = false;
            arrow?.SceneObject.SetActive(false);
            trajectory?.SceneObject.SetActive(false);
            if (ball != null) ball.Velocity = force * dir;
        }
        StartSequence(ResetTrigger());
    }

    public void ResetPalla()
    {
        if (arrow != null)
        {
            arrow.SceneObject.SetActive(true);
            arrow.LocalScale = Vector3.One;
            if (ball != null) arrow.Position = ball.Position;
        }
        trailRenderer?.Clear();
        StartSequence(ResetScia());
    }

    IEnumerator ResetScia()
    {
        yield return null;
        trailRenderer?.Clear();
    }

    IEnumerator ResetTrigger()
    {
        if (ball == null || ball.Velocity == Vector3.Zero) yield break;
        trigger?.SetActive(false);
        yield return Wait.Seconds(RollSeconds);
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        trigger?.SetActive(true);
    }

    protected override void OnFixedUpdate()
    {
        if (ball != null)
        {
            var v = ball.Velocity;
            if (v.LengthSquared() > MaxSpeed * MaxSpeed) ball.Velocity = Vector3.Normalize(v) * MaxSpeed;
        }
        if (countBall > 14) ResetBall();
        if (ball != null && ball.Velocity == Vector3.Zero && trigger != null && !trigger.ActiveSelf) trigger.SetActive(true);
        if (showPoint != null && _shown != countBall)
        {
            _shown = countBall;
            showPoint.Text = countBall.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ResetBall()
    {
        countBall = 0;
        NewRack();
        if (ball != null && ballCulbe != null)
        {
            ball.Transform.Position = ballCulbe.Position;
            ball.Velocity = Vector3.Zero;
            ball.AngularVelocity = Vector3.Zero;
        }
    }

    public void PlayAudio()
    {
        if (clipBall != null) AudioController.Of(World)?.PlaySfx(clipBall, false, 0);
        Log.Debug("PlayAudio");
    }

    /// <summary>The unclamped linear map of one range onto another.</summary>
    static float BrevikMap(float v, float min1, float max1, float min2, float max2) => (v - min1) / (max1 - min1) * (max2 - min2) + min2;
}

/// <summary>A ball of the table: clicks on contacts once settled, drops into pockets; the cue ball is put back on its spot.</summary>
public class Ball : Component
{
    public const string CueTag = "BallCulbe", HoleTag = "Hole";

    public Rigidbody? ballCulbe;
    public Transform? spawer;
    public bool isPauseMusic = true;

    Billiard? _table;
    bool _potted;

    protected override void OnStart()
    {
        _table = GetComponentInParent<Billiard>() ?? World.FindOfType<Billiard>();
        StartSequence(Unmute());
    }

    IEnumerator Unmute()
    {
        yield return Wait.Seconds(0.5f);
        isPauseMusic = false;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!isPauseMusic) _table?.PlayAudio();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The shot's input surface lies at the balls' height; it is no pocket.
        if (other.SceneObject.Tag == BilliardTemplate.InputTag) return;
        if (SceneObject.Tag == CueTag)
        {
            if (spawer != null) Transform.Position = spawer.Position;
            if (ballCulbe != null)
            {
                ballCulbe.Velocity = Vector3.Zero;
                ballCulbe.AngularVelocity = Vector3.Zero;
            }
            Vibration.Vibrate(30);
        }
        else if (other.SceneObject.Tag == HoleTag && !_potted)
        {
            // Two pockets' triggers met in one step count the ball once.
            _potted = true;
            World.Destroy(SceneObject);
            if (_table != null) _table.countBall += 1;
            Vibration.Vibrate(30);
        }
    }
}
