using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.SingingBowl;

/// <summary>
/// A singing bowl. A quick tap on the bowl strikes it with the mallet; a finger held down and
/// circling around the rim rubs it, and the singing tone swells with the speed of the circling and
/// fades when it stops.
/// </summary>
public class SingingBowl : Component
{
    /// <summary>Marker put where the finger meets the bowl.</summary>
    public Transform? puntatore;
    /// <summary>The bowl's centre.</summary>
    public Transform? collisore;
    public Transform? mazza;
    /// <summary>The current touch began on the bowl.</summary>
    public bool toccato;
    /// <summary>Pivot at the bowl's centre that carries the mallet round the rim.</summary>
    public Transform? pernoMazza;
    public Transform? pernoCamera;
    /// <summary>Rate at which the mallet follows the finger round the rim.</summary>
    public float lerpSpeed;
    /// <summary>The finger's angle around the bowl, degrees.</summary>
    public float angolo;
    /// <summary>Target volume of the singing tone, 0 .. 1.</summary>
    public float volume;
    /// <summary>Volume gained per degree of circling.</summary>
    public float modificatoreVolume;
    /// <summary>Volume lost per second.</summary>
    public float velocitaFadeOutVolume;
    /// <summary>Rate at which the tone's audio follows the volume.</summary>
    public float volumeLerpSpeed;
    public float oldAngolo;
    public Vector3 posizioneNormalizzataPuntatore;
    public Vector3 posizioneNormalizzataCollisore;
    /// <summary>The looping singing tone.</summary>
    public AudioPlayer? suono;
    /// <summary>The player of the strike.</summary>
    public AudioPlayer? suonoDong;
    public AudioClip? suonoDongClip;
    /// <summary>Seconds since the touch began.</summary>
    public float timerInputGiu;
    /// <summary>Longest touch, in seconds, that counts as a strike.</summary>
    public float sogliaTap;
    public int numTocchi;
    public bool inputGiu, inputSu, inputOn;
    /// <summary>Pixel position of the touch.</summary>
    public Vector3 inputPosition;
    public Camera? teleCamera;
    /// <summary>Layers of the strike ray test (the bowl).</summary>
    public int layerMask;
    /// <summary>Layers of the rubbing ray test (a wide band around the rim).</summary>
    public int layerMask2;

    public const float RayLength = 100f;

    // The first rubbing reading of a touch only sets the starting angle: the strike's marker lies on the
    // bowl and the rubbing one on the band around it, so their angles differ without any circling.
    bool _rubStarted;

    protected override void OnStart()
    {
        if (!teleCamera.Alive()) teleCamera = Camera.Main(World);
        if (suono != null)
        {
            suono.Loop = true;
            suono.Volume = 0f;
            suono.Play();
        }
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var touches = Input.Touches;
        if (touches.Count == 1)
        {
            var t = touches[0];
            inputGiu = t.Phase == TouchPhase.Began;
            inputOn = true;
            inputSu = t.Phase == TouchPhase.Ended;
            inputPosition = new Vector3(t.Position, 0);
        }
        else inputOn = false;

        if (inputGiu && Cast(layerMask, out var down))
        {
            toccato = true;
            _rubStarted = false;
            if (puntatore != null) puntatore.Position = down.Point;
            timerInputGiu = 0f;
            angolo = Angolo();
            if (pernoMazza != null) SetY(pernoMazza, angolo - 180f);
            oldAngolo = angolo;
            if (mazza != null)
            {
                var e = mazza.LocalEulerAngles;
                mazza.LocalEulerAngles = new Vector3(-40f, e.Y, e.Z);
                mazza.RotateTo(new Vector3(-20f, e.Y, e.Z), 0.1f).SetOwner(this);
            }
        }

        if (inputOn)
        {
            timerInputGiu += dt;
            if (timerInputGiu > sogliaTap && toccato && Cast(layerMask2, out var rub))
            {
                if (puntatore != null) puntatore.Position = rub.Point;
                angolo = Angolo();
                if (pernoMazza != null)
                    SetY(pernoMazza, Mathx.LerpAngle(pernoMazza.LocalEulerAngles.Y, angolo - 180f, dt * lerpSpeed));
                // The shortest way round: crossing 0/360 is a small step, not a whole turn.
                if (_rubStarted) volume += modificatoreVolume * MathF.Abs(Mathx.DeltaAngle(oldAngolo, angolo));
                _rubStarted = true;
                oldAngolo = angolo;
            }
        }

        if (inputSu && toccato)
        {
            toccato = false;
            if (timerInputGiu <= sogliaTap)
            {
                suonoDong?.PlayOneShot(suonoDongClip);
                Controller.Instance?.Vibra(4);
                Vibration.Vibrate(10);
            }
            timerInputGiu = 0f;
        }

        if (volume > 0f) volume -= dt * velocitaFadeOutVolume;
        volume = Math.Clamp(volume, 0f, 1f);
        if (suono != null) suono.Volume += (volume - suono.Volume) * Mathx.Clamp01(dt * volumeLerpSpeed);
    }

    bool Cast(int mask, out RaycastHit hit)
    {
        hit = default;
        if (teleCamera == null) return false;
        var ray = teleCamera.ScreenPointToRay(new Vector2(inputPosition.X, inputPosition.Y));
        return Physics3D.Raycast(ray, out hit, RayLength, mask);
    }

    /// <summary>The marker's angle around the bowl's centre, degrees clockwise from world forward seen from above.</summary>
    public float Angolo()
    {
        if (puntatore == null || collisore == null) return angolo;
        var p = puntatore.Position;
        var c = collisore.Position;
        posizioneNormalizzataPuntatore = new Vector3(p.X, 0f, p.Z);
        posizioneNormalizzataCollisore = new Vector3(c.X, 0f, c.Z);
        return AngleOf(posizioneNormalizzataCollisore - posizioneNormalizzataPuntatore);
    }

    /// <summary>The unsigned angle of a flat direction from world forward, turned to 0 .. 360 through world right.</summary>
    public static float AngleOf(Vector3 d)
    {
        float a = Mathx.Angle(Vector3.UnitZ, d);
        return Mathx.Angle(Vector3.UnitX, d) > 90f ? 360f - a : a;
    }

    static void SetY(Transform t, float y)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }
}
