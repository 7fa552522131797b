/*
 * Reads a single touch, throws the dart when the touch was a quick upward flick begun on it, and
 * scores where it lands. OnUpdate starts Lancio, which moves the target and starts the flight; the
 * flight's callback runs AttivaOmbra, which scores and starts ReSetPos. Touches are read
 * throughout, and a new throw is refused only while isLaunching is set, so one may begin while the
 * last dart is still in the board. The _throw number settles that overlap: late callbacks and
 * returns of an older throw do nothing.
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
/// Darts: a quick flick that starts on the dart throws it along an eased arc onto the board; the landing
/// is scored on the standard layout and the dart comes back to the hand a second later.
/// </summary>
public class Freccette : Component
{
    public float velocita;
    public SceneObject? freccetta;
    public Transform? target;
    public Curve? curvaY;
    public SceneObject? ombra;
    public Transform? sinistra, destra;
    public Transform? sopra, sotto;
    public Vector3 posizioneIniziale;
    public Quaternion rotazioneIniziale;
    public Vector3 posToccoIniziale;
    public Vector3 posToccoFinale;
    /// <summary>
    /// Start minus end of the flick in converted world units. The conversion mirrors the screen, so
    /// an upward flick from Y 2 to Y 0.5 gives a Y of 1.5 here.
    /// </summary>
    public Vector2 deltaLancio;
    public bool inputGiu;
    public bool inputSu;
    public bool inputOn;
    public Vector3 inputPosition;
    public Camera? teleCamera;
    /// <summary>
    /// All bits set, so the touch ray may hit any layer until a narrower mask is assigned.
    /// </summary>
    public int layerMask = -1;
    public float timerTocco;
    public bool toccato;
    public bool isLaunching;
    public AudioClip? applausi;
    public AudioClip? lancio;
    public AudioClip? conficcato;
    public TrailRenderer? scia;
    public int score;
    public TextRenderer? txtScore;
    public Transform? posCenter;
    public float angle;
    public float dis1 = 0.1f, dis2 = 0.22f, dis3 = 1.12f, dis4 = 1.29f, dis5 = 1.87f, dis6 = 2.03f;
    public float distance;

    internal const float FlickSeconds = 0.5f;
    internal const float ReturnSeconds = 1f;

    // Each throw's number: a return still pending from an earlier throw leaves a newer one alone.
    int _throw;

    protected override void OnStart()
    {
        if (!teleCamera.Alive()) teleCamera = Camera.Main(World);
        if (freccetta != null)
        {
            posizioneIniziale = freccetta.Transform.Position;
            rotazioneIniziale = freccetta.Transform.Rotation;
        }
    }

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        if (touches.Count == 1)
        {
            var t = touches[0];
            inputGiu = t.Phase == TouchPhase.Began;
            inputSu = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            inputOn = true;
            inputPosition = new Vector3(t.Position, teleCamera.Alive() ? teleCamera!.Transform.Position.Z : 0f);
        }
        else inputOn = false;

        if (inputGiu && teleCamera.Alive())
        {
            var ray = teleCamera!.ScreenPointToRay(inputPosition.XY());
            if (World.PickRaycast3D(ray, 100f, layerMask, out _))
            {
                posToccoIniziale = ToWorld(inputPosition);
                timerTocco = 0f;
                toccato = true;
            }
        }
        // Runs in the frame of the first touch too, so the timer starts at one frame's length, not
        // at zero.
        if (inputOn && toccato) timerTocco += Clock.DeltaTime;
        if (inputSu)
        {
            // A touch that begins on the dart in flight still sets toccato; its release while
            // isLaunching is set throws nothing and clears the flag.
            if (!isLaunching && timerTocco < FlickSeconds && toccato)
            {
                posToccoFinale = ToWorld(inputPosition);
                deltaLancio = new Vector2(posToccoIniziale.X - posToccoFinale.X, posToccoIniziale.Y - posToccoFinale.Y);
                if (posToccoFinale.Y - posToccoIniziale.Y <= -1f) StartSequence(Lancio());
            }
            toccato = false;
        }
    }

    Vector3 ToWorld(Vector3 screen)
    {
        var p = teleCamera!.ScreenToWorldPoint(screen);
        p.Z = 0f;
        return p;
    }

    IEnumerator Lancio()
    {
        if (lancio != null) ToySounds.Play(World, lancio, 1f, 0.05f, 1f, 0, false);
        isLaunching = true;
        int mine = ++_throw;
        // A dart still in the board from the last throw goes back to the hand before it flies again.
        BackToHand();
        // A missing edge falls back to a fixed one, which gives a field from -1 to 1 across and
        // from 0 to 1 up.
        var aim = DartRules.Aim(deltaLancio, sinistra?.Position.X ?? -1f, destra?.Position.X ?? 1f, sotto?.Position.Y ?? 0f, sopra?.Position.Y ?? 1f);
        // X and Y come from the aim while Z is kept, so the target slides over the plane it was
        // placed on.
        if (target != null) target.Position = new Vector3(aim.X, aim.Y, target.Position.Z);
        float T = DartRules.FlightTime(velocita, aim.Y);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (freccetta != null && target != null)
        {
            // Points gathered before take-off are dropped, so the streak begins at the hand.
            if (scia != null) { scia.Clear(); scia.Emitting = true; }
            DartRules.Fly(freccetta.Transform, target.Position, T, this, curvaY, () => { if (mine == _throw) AttivaOmbra(); });
        }
        // The extra 0.1 seconds keeps isLaunching true until just after a flight of T seconds has
        // ended.
        yield return Wait.Seconds(T + 0.1f);
        isLaunching = false;
    }

    /// <summary>The dart sticks: sound, shadow, and the score of this throw.</summary>
    public void AttivaOmbra()
    {
        if (conficcato != null) ToySounds.Play(World, conficcato, 1f, 0.05f, 1f, 0, false);
        ombra?.SetActive(true);
        var t = target != null ? target.Position : Vector3.Zero;
        var c = posCenter != null ? posCenter.Position : Vector3.Zero;
        distance = Vector3.Distance(c, new Vector3(t.X, t.Y, -0.47f));
        angle = DartRules.Angle(new Vector2(t.X, t.Y), new Vector2(c.X, c.Y));
        score = DartRules.Score(distance, DartRules.SectorValue(angle), dis1, dis2, dis3, dis4, dis5, dis6);
        if (score == 50 && applausi != null) ToySounds.Play(World, applausi, 1f, 0f, 1f, 1, false);
        if (txtScore != null) txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
        Vibration.Vibrate(30);
        StartSequence(ReSetPos(_throw));
    }

    IEnumerator ReSetPos(int throwNumber)
    {
        yield return Wait.Seconds(ReturnSeconds);
        // Say throw 1 flies for 0.4 seconds and is due back at about 1.4. A second flick at 0.9
        // makes _throw 2, so this wait ends without touching the dart now in flight.
        if (throwNumber != _throw) yield break;
        BackToHand();
    }

    void BackToHand()
    {
        if (scia != null) { scia.Emitting = false; scia.Clear(); }
        ombra?.SetActive(false);
        if (freccetta == null) return;
        World.Tweens.Kill(freccetta.Transform);
        freccetta.Transform.Position = posizioneIniziale;
        freccetta.Transform.Rotation = rotazioneIniziale;
    }
}
