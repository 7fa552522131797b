using System.Globalization;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Spinner;

/// <summary>
/// A fidget spinner lying flat: a finger on it turns it by the finger's angle around its centre, a
/// release flings it, and it then spins freely, slowing down linearly, its whirr following the speed.
/// A fast spinner is caught only after a finger has rested on it for the brake time.
/// </summary>
public class Spinner : Component
{
    public bool inputGiu;
    public bool inputSu;
    public bool inputOn;
    public Vector3 inputPosition;
    public Camera? teleCamera;
    public int layerMask = LayerMask.All;
    public Vector3 posToccoStart;
    public Vector3 posizioneDragger;
    public float angoloIniziale;
    public float angoloCorrente;
    public float angoloLastFrame;
    public float deltaAngolo;
    public float timerToccato;
    /// <summary>Seconds a finger must rest on a fast spinner before it is caught.</summary>
    public float sogliaToccato;
    /// <summary>Largest free-spin speed, degrees per frame.</summary>
    public float clampInerzia;
    public float modificatoreInerzia;
    /// <summary>Braking, degrees per frame lost per second.</summary>
    public float coefficenteFrenata;
    /// <summary>Free-spin speed, degrees per frame (signed).</summary>
    public float angoloInerzia;
    public Transform? spinner;
    public bool premuto;
    public bool toccato;
    public AudioPlayer? myAudio;
    public List<Sprite> sprites = new();

    float _movingStep;
    int _stillFrames;

    protected override void OnStart() => teleCamera = Camera.Main(World);

    public void OnClickRandomSpinner()
    {
        if (sprites.Count > 0 && GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprites[Rand.Range(0, sprites.Count)];
        angoloInerzia = 0f;
    }

    /// <summary>Clockwise angle of <paramref name="to"/> from <paramref name="from"/> in 0..360, <paramref name="right"/> telling the halves apart.</summary>
    public static float Angle360(Vector3 from, Vector3 to, Vector3 right)
    {
        float a = Mathx.Angle(from, to);
        return Mathx.Angle(right, to) > 90f ? 360f - a : a;
    }

    float AngleOf(Vector3 p) => Angle360(Vector3.UnitY, p - (spinner ?? Transform).Position, Vector3.UnitX);

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount == 1)
        {
            var t = input.Touches[0];
            inputGiu = t.Phase == TouchPhase.Began;
            inputOn = true;
            inputSu = t.Phase == TouchPhase.Ended;
            inputPosition = new Vector3(t.Position, 0);
        }
        else inputOn = false;

        if (inputGiu && teleCamera.Alive())
        {
            // A began phase is seen once: the flag is spent here.
            inputGiu = false;
            var hit = Physics3D.Of(World).Raycast(teleCamera!.ScreenPointToRay(inputPosition.XY()), 100f, layerMask);
            if (hit.Hit)
            {
                if (MathF.Abs(angoloInerzia) > 10f) toccato = true;
                else { premuto = true; angoloInerzia = 0f; }
                _movingStep = 0f;
                _stillFrames = 0;
                posToccoStart = new Vector3(hit.Point.X, hit.Point.Y, 0);
                angoloIniziale = angoloLastFrame = AngleOf(posToccoStart);
                angoloCorrente = angoloLastFrame;
            }
        }

        if (inputOn && teleCamera.Alive())
        {
            if (toccato)
            {
                timerToccato += Clock.DeltaTime;
                if (timerToccato > sogliaToccato)
                {
                    timerToccato = 0f;
                    premuto = true;
                    toccato = false;
                    angoloInerzia = 0f;
                    // Caught late: the turning starts from where the finger is now.
                    angoloLastFrame = FingerAngle();
                }
            }
            // The lifting frame only reports where the finger left: the fling keeps the step that moved it.
            if (premuto && !inputSu)
            {
                angoloCorrente = FingerAngle();
                // The short way round: crossing the top is a step of a degree or two, not of 358.
                deltaAngolo = Wrap180(angoloCorrente - angoloLastFrame);
                spinner?.Rotate(Vector3.UnitZ, -deltaAngolo);
                if (deltaAngolo != 0f) { _movingStep = deltaAngolo; _stillFrames = 0; }
                else _stillFrames++;
            }
        }

        if (inputSu)
        {
            inputSu = false;
            toccato = false;
            timerToccato = 0f;
            if (premuto)
            {
                premuto = false;
                // A pointer read a little less often than frames are drawn leaves a still frame before the lift.
                if (deltaAngolo == 0f && _stillFrames <= 2) deltaAngolo = _movingStep;
                Log.Info(deltaAngolo.ToString(CultureInfo.InvariantCulture));
                angoloInerzia = Math.Clamp(deltaAngolo * modificatoreInerzia, -clampInerzia, clampInerzia);
            }
        }

        if (angoloInerzia != 0f)
        {
            spinner?.Rotate(Vector3.UnitZ, -angoloInerzia);
            if (MathF.Abs(angoloInerzia) > 0.1f)
            {
                float slower = MathF.Abs(angoloInerzia) - Clock.DeltaTime * coefficenteFrenata;
                angoloInerzia = slower <= 0f ? 0f : MathF.CopySign(slower, angoloInerzia);
            }
            else angoloInerzia = 0f;
        }

        angoloLastFrame = angoloCorrente;
        if (myAudio != null) myAudio.Volume = clampInerzia > 0f ? MathF.Abs(angoloInerzia) / clampInerzia : 0f;
    }

    float FingerAngle()
    {
        var w = teleCamera!.ScreenToWorldPoint(inputPosition);
        posizioneDragger = new Vector3(w.X, w.Y, 0);
        return AngleOf(posizioneDragger);
    }

    /// <summary>An angle step taken into [-180, 180).</summary>
    public static float Wrap180(float a)
    {
        a %= 360f;
        if (a >= 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}

/// <summary>The spinner's hub: holding it while the spinner turns fast gives a pulse every so often.</summary>
public class CenterSpinner : Component
{
    public Camera? cam;
    public Spinner? spinner;
    public bool input;
    public Vector3 posX;
    public int layerMask = LayerMask.All;
    public float velocity;
    public float time;
    /// <summary>Seconds between pulses.</summary>
    public float thresholdTimer;

    protected override void OnStart() => cam = Camera.Main(World);

    protected override void OnUpdate()
    {
        var i = Input;
        input = i.TouchCount == 1;
        if (input) posX = new Vector3(i.Touches[0].Position, 0);
        velocity = spinner != null ? spinner.angoloInerzia : 0f;
        if (MathF.Abs(velocity) <= 5f || !input || !cam.Alive()) return;
        if (!Physics3D.Of(World).Raycast(cam!.ScreenPointToRay(posX.XY()), 100f, layerMask).Hit) return;
        time += Clock.DeltaTime;
        if (time > thresholdTimer)
        {
            Controller.Instance?.Vibra(3);
            time = 0f;
        }
    }
}
