/*
 * Turns a one-finger flick on the dart into a throw, a scored landing and a return to the hand.
 * OnUpdate judges where and when the touch starts and ends, then starts Launch, which places the
 * target and flies the dart to it; the landing callback runs AttivaOmbra, and ReSetPos puts the
 * dart back after a wait. These steps share isLaunching, isMove and a throw number that must still
 * match before a landing or a return takes effect. OnStart has to store the dart's pose before a
 * throw, since BackToHand restores it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Freccette;

/// <summary>
/// Darts with English names: as <see cref="Freccette"/>, but no touch counts from the flick that throws
/// until the dart is back in the hand, and the bull's-eye applause plays on the effects player.
/// </summary>
public class Darts : Component
{
    public float velocity;
    public SceneObject? darts;
    public Transform? target;
    public Curve? curveY;
    public SceneObject? feather;
    public Transform? left, right;
    public Transform? top, down;
    public Vector3 posInit;
    public Quaternion rotateInit;
    public Vector3 touchInit;
    public Vector3 postouchFinal;
    public Vector2 delta;
    public bool inputDown;
    public bool inputTop;
    public bool inputOn;
    public Vector3 inputPosition;
    public Camera? teleCamera;
    public int layerMask = -1;
    public float timeTouch;
    public bool emotion;
    public bool isLaunching;
    public AudioClip? clap;
    public AudioClip? launch;
    public AudioClip? stranded;
    public TrailRenderer? trail;
    public int score;
    public TextRenderer? txtScore;
    public Transform? posCenter;
    public float angle;
    public float dis1 = 0.1f, dis2 = 0.22f, dis3 = 1.12f, dis4 = 1.29f, dis5 = 1.87f, dis6 = 2.03f;
    public float distance;
    /// <summary>
    /// Set when a flick is accepted and cleared at the end of ReSetPos, which the landing starts.
    /// It outlasts isLaunching: with a 0.4 second flight that flag drops about 0.5 seconds after
    /// take-off, this one at about 1.4.
    /// </summary>
    public bool isMove;

    internal const float FlickSeconds = 0.5f;
    internal const float ReturnSeconds = 1f;

    // Each throw's number: a return still pending from an earlier throw leaves a newer one alone.
    int _throw;

    protected override void OnStart()
    {
        if (!teleCamera.Alive()) teleCamera = Camera.Main(World);
        if (darts != null)
        {
            posInit = darts.Transform.Position;
            rotateInit = darts.Transform.Rotation;
        }
    }

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        // While the dart is away every frame counts as a frame with no touch.
        if (!isMove && touches.Count == 1)
        {
            var t = touches[0];
            inputDown = t.Phase == TouchPhase.Began;
            inputTop = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            inputOn = true;
            inputPosition = new Vector3(t.Position, teleCamera.Alive() ? teleCamera!.Transform.Position.Z : 0f);
        }
        else inputOn = false;

        // With no single touch to read, inputDown and inputTop keep their last values. After a
        // release inputTop therefore stays true, and the cleared emotion flag is what stops a
        // second throw.
        if (inputDown && teleCamera.Alive())
        {
            var ray = teleCamera!.ScreenPointToRay(inputPosition.XY());
            if (World.PickRaycast3D(ray, 100f, layerMask, out _))
            {
                touchInit = ToWorld(inputPosition);
                timeTouch = 0f;
                emotion = true;
            }
        }
        if (inputOn && emotion) timeTouch += Clock.DeltaTime;
        if (inputTop)
        {
            if (!isLaunching && timeTouch < FlickSeconds && emotion)
            {
                postouchFinal = ToWorld(inputPosition);
                delta = new Vector2(touchInit.X - postouchFinal.X, touchInit.Y - postouchFinal.Y);
                // Converted Y falls as the finger rises, so this asks for an upward move of at
                // least one world unit. isMove is set before the sequence starts, so the next
                // frame already ignores touches.
                if (postouchFinal.Y - touchInit.Y <= -1f) { isMove = true; StartSequence(Launch()); }
            }
            emotion = false;
        }
    }

    /// <summary>
    /// The Z passed in is the camera's own Z, used as the conversion depth. The result is flattened
    /// to Z 0 because the flick is judged on X and Y alone.
    /// </summary>
    Vector3 ToWorld(Vector3 screen)
    {
        var p = teleCamera!.ScreenToWorldPoint(screen);
        p.Z = 0f;
        return p;
    }

    IEnumerator Launch()
    {
        if (launch != null) ToySounds.Play(World, launch, 1f, 0.05f, 1f, 0, false);
        isLaunching = true;
        int mine = ++_throw;
        // A dart still in the board from the last throw goes back to the hand before it flies again.
        BackToHand();
        var aim = DartRules.Aim(delta, left?.Position.X ?? -1f, right?.Position.X ?? 1f, down?.Position.Y ?? 0f, top?.Position.Y ?? 1f);
        if (target != null) target.Position = new Vector3(aim.X, aim.Y, target.Position.Z);
        float T = DartRules.FlightTime(velocity, aim.Y);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (darts != null && target != null)
        {
            if (trail != null) { trail.Clear(); trail.Emitting = true; }
            DartRules.Fly(darts.Transform, target.Position, T, this, curveY, () => { if (mine == _throw) AttivaOmbra(); });
        }
        yield return Wait.Seconds(T + 0.1f);
        isLaunching = false;
    }

    /// <summary>The dart sticks: sound, shadow, and the score of this throw.</summary>
    public void AttivaOmbra()
    {
        if (stranded != null) ToySounds.Play(World, stranded, 1f, 0.05f, 1f, 0, false);
        feather?.SetActive(true);
        var t = target != null ? target.Position : Vector3.Zero;
        var c = posCenter != null ? posCenter.Position : Vector3.Zero;
        // -0.47 is the board's depth, so with posCenter at that depth this is a flat distance: a
        // target at (0.3, 3.4) and a centre at (0, 3) are 0.5 apart, between dis2 and dis3.
        distance = Vector3.Distance(c, new Vector3(t.X, t.Y, -0.47f));
        angle = DartRules.Angle(new Vector2(t.X, t.Y), new Vector2(c.X, c.Y));
        score = DartRules.Score(distance, DartRules.SectorValue(angle), dis1, dis2, dis3, dis4, dis5, dis6);
        if (score == 50 && clap != null) ToySounds.OneShot(World, clap);
        if (txtScore != null) txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
        Vibration.Vibrate(30);
        StartSequence(ReSetPos(_throw));
    }

    IEnumerator ReSetPos(int throwNumber)
    {
        yield return Wait.Seconds(ReturnSeconds);
        if (throwNumber != _throw) yield break;
        BackToHand();
        isMove = false;
    }

    void BackToHand()
    {
        if (trail != null) { trail.Emitting = false; trail.Clear(); }
        feather?.SetActive(false);
        if (darts == null) return;
        // Tweens are killed before the pose is restored, or a running flight could move the dart
        // off the hand again. The trail is stopped earlier still, so the jump back leaves no
        // streak.
        World.Tweens.Kill(darts.Transform);
        darts.Transform.Position = posInit;
        darts.Transform.Rotation = rotateInit;
    }
}
