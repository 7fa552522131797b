using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Bowling;

/// <summary>
/// The lane: drag the ball sideways in the grip band near the bottom of the screen, then swipe up;
/// 150 pixels away from where the finger left the band the ball is bowled. Pins score as they fall,
/// a strike adds ten, and the rack is set up again once all ten are down.
/// </summary>
public class Bowling : Component
{
    /// <summary>Swipe origin in screen pixels as (x, 1, y).</summary>
    public Vector3 startPos;
    /// <summary>Finger position as (x, 1, y), then the swipe vector.</summary>
    public Vector3 direction;
    public Rigidbody? ball;
    /// <summary>Force per pixel of swipe. Default value: 700.</summary>
    public float force = 700f;
    /// <summary>The ball is ready to be bowled. Default value: true.</summary>
    public bool isMoved = true;
    public List<BottleController> bottles = new();
    /// <summary>Pins down since the rack was last set up.</summary>
    public int countBottle { get; set; }
    public int point { get; set; }
    /// <summary>Pins down in the current throw.</summary>
    public int countPoint { get; set; }
    public TextRenderer? showPoint;
    /// <summary>Finger position scaled to [−1, 1] on both screen axes (bottom −1).</summary>
    public Vector2 pos;
    public AudioClip? bowlingBall;
    public AudioClip? bowlingRoll;

    /// <summary>Swipe length, in pixels, that bowls the ball.</summary>
    public const float SwipeLength = 150f;
    /// <summary>Where the ball waits between throws.</summary>
    public static readonly Vector3 BallHome = new(0, 2, 0);

    int _shown = -1;

    protected override void OnStart() => countBottle = 0;

    protected override void OnUpdate()
    {
        if (showPoint != null && _shown != point)
        {
            _shown = point;
            showPoint.Text = point.ToString(CultureInfo.InvariantCulture);
        }
        var input = World.Input;
        if (input.TouchCount != 1 || !isMoved || ball == null) return;
        var t = input.GetTouch(0);
        var finger = new Vector3(t.Position.X, 1, t.Position.Y);
        if (t.Phase == TouchPhase.Began) { startPos = finger; return; }
        if (t.Phase != TouchPhase.Moved) return;
        direction = finger;
        float hw = World.Screen.Width / 2f, hh = World.Screen.Height / 2f;
        pos = new Vector2((t.Position.X - hw) / hw, (t.Position.Y - hh) / hh);
        if (pos.Y > -0.7f && pos.Y < -0.4f)
        {
            ball.Position = new Vector3(pos.X * 5f, 1f, 0f);
            ball.Transform.Position = ball.Position;
            startPos = finger;
        }
        else if (pos.Y > -0.4f && Vector3.Distance(startPos, finger) >= SwipeLength)
        {
            direction = finger - startPos;
            direction.Y = 0;
            ball.AddForce(force * direction.X, 0, force * direction.Z);
            isMoved = false;
            StartSequence(SetBowlingBall());
        }
    }

    IEnumerator SetBowlingBall()
    {
        if (bowlingBall != null) ToySounds.Play(World, bowlingBall, 1f, 0.1f, 1f, 0, false);
        for (int i = 0; i < 4; i++)
        {
            if (i > 0) yield return Wait.Seconds(0.7f);
            if (bowlingRoll != null) ToySounds.Play(World, bowlingRoll, 1f, 0.1f, 1f, 1, false);
        }
        yield return Wait.Seconds(3.9f);
        if (ball != null)
        {
            ball.Transform.Position = BallHome;
            ball.Position = BallHome;
            ball.Velocity = Vector3.Zero;
            ball.AngularVelocity = Vector3.Zero;
        }
        isMoved = true;
        foreach (var b in bottles) if (b.isFall) b.SceneObject.SetActive(false);
        if (countPoint == 10)
        {
            point += 10;
            yield return Wait.Seconds(1f);
        }
        countPoint = 0;
        if (countBottle == 10)
        {
            countBottle = 0;
            foreach (var b in bottles) b.ResetPin();
        }
    }

    /// <summary>A pin has gone down: it counts for the rack, the score and this throw.</summary>
    internal void PinDown()
    {
        countBottle++;
        point++;
        countPoint++;
    }
}

/// <summary>
/// A pin. It counts once when it falls: when it has tipped well over (lying on the lane or in a gutter,
/// leaning on another pin) or left the lane (the pit, the gutters).
/// </summary>
public class BottleController : Component
{
    public Bowling? bowling;
    public bool isFall;
    /// <summary>Where the pin stood when it started.</summary>
    public Vector3 posStart;
    public AudioClip? audioClipDown;

    /// <summary>A pin tipped further than this from upright has fallen, degrees.</summary>
    public const float FallenTilt = 60f;
    static readonly float FallenCos = MathF.Cos(FallenTilt * Mathx.Deg2Rad);

    Rigidbody? _body;

    protected override void OnStart()
    {
        posStart = Transform.Position;
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnFixedUpdate()
    {
        if (isFall) return;
        var p = Transform.Position;
        bool tipped = Vector3.Transform(Vector3.UnitY, Transform.Rotation).Y < FallenCos;
        bool offLane = p.Y < -0.3f || MathF.Abs(p.X) > BowlingTemplate.LaneHalfWidth || MathF.Abs(p.Z - posStart.Z) > 6f;
        if (tipped || offLane) Fall();
    }

    void Fall()
    {
        if (isFall || bowling == null) return;
        isFall = true;
        bowling.PinDown();
        if (audioClipDown != null) ToySounds.Play(World, audioClipDown, 1f, 0.1f, 1f, 2, false);
        Vibration.Vibrate(30);
    }

    /// <summary>Stands the pin up again where it started.</summary>
    internal void ResetPin()
    {
        SceneObject.SetActive(true);
        Transform.SetPositionAndRotation(posStart, Quaternion.Identity);
        if (_body != null)
        {
            _body.Position = posStart;
            _body.Rotation = Quaternion.Identity;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        isFall = false;
    }
}

/// <summary>The ball: a gutter sends it straight down the lane; hitting a pin clatters.</summary>
public class BowlingBallController : Component
{
    public float speedForward;
    public Rigidbody? mBody;
    public AudioClip? colliderBottle;

    protected override void OnStart() => PhysicsWorld3D.Of(World).Gravity = new Vector3(0, -10f, 0);

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag("LimitLRBowling") && mBody != null) mBody.Velocity = Vector3.UnitZ * speedForward;
        else if (other.CompareTag("Bottle") && colliderBottle != null) ToySounds.Play(World, colliderBottle, 1f, 0.1f, 1f, 2, false);
    }
}
