/*
 * Turns touches on the cube's controls into movement, sound and vibration. One-shot controls, the
 * buttons and the switch, start a tween and a sound on each press. The ball and gears turn a
 * little with each finger movement passed in. The joystick, dial and breathe pad share a cycle: an
 * Entra method sets a touched flag, Keep methods let finger speed drive a loop's volume while it
 * is set, and a Lascia method silences the loop and clears it. The code here only sets the volume
 * of those loops, so their players must be started elsewhere.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>
/// A fidget cube: the state of every face's control and one handler per action. The template binds
/// each control's <see cref="Touchable"/> to these handlers; the cube does nothing by itself per frame.
/// </summary>
public class FidgetCube : Component
{
    public Color[] coloriCasuali = Array.Empty<Color>();
    public Material? materialePlastica;

    public Transform[] bottoni = Array.Empty<Transform>();
    /// <summary>A stroke lasts this many times the current frame time. Default value: 10.</summary>
    public float velocitaBottoni = 10f;
    /// <summary>Button travel along its local x, in its parent's units. Default value: 0.2.</summary>
    public float rientranzaBottoni = 0.2f;
    public AudioClip? suonoBottone;
    /// <summary>
    /// One flag per button, true from the press until the release stroke ends. HasButton also
    /// checks this length, so a sixth button needs a longer array as well as an entry in bottoni.
    /// </summary>
    public bool[] isBottoneAnimating = new bool[5];

    public Transform? sfera;
    public Transform? sferaY;
    public float velocitaRotazioneSferaY;
    public float velocitaRotazioneSferaX;
    public AudioClip? suonoSfera;
    public bool canGiraSfera;

    public Transform? interruttore;
    public float velocitaInterruttore;
    /// <summary>Default value: true.</summary>
    public bool interruttoreAcceso = true;
    public AudioClip? suonoInterrutore;
    public BoxCollider? boxColliderInterruttoreSu;
    public BoxCollider? boxColliderInterruttoreGiu;

    public Transform[] ingranaggi = Array.Empty<Transform>();
    public float velocitaIngranaggio;
    /// <summary>
    /// Index into ingranaggi that GiraIngranaggio turns. PrendiIngranaggio stores it unchecked; the
    /// range is tested only when the gear is turned.
    /// </summary>
    public int ingranaggioAttivo;
    public AudioClip? suonoIngranaggio;

    public Transform? joystick;
    public Transform? centroJoystick;
    /// <summary>Scale of the stick's aim point. Default value: 0.3.</summary>
    public float inclinazioneJoystick = 0.3f;
    public AudioClip? suonoJoystick;
    public AudioPlayer? audioSourceJoystick;
    public bool joystickToccato;

    public Transform? girello;
    public Transform? centroGirello;
    public float velocitaRotazioneGirello;
    public float oldAngoloGirello;
    public float angoloGirello;
    public AudioClip? suonoGirello;
    public AudioPlayer? audioSourceGirello;
    public bool girelloToccato;

    public AudioClip? suonoBreathe;
    public AudioPlayer? audioSourceBreathe;
    public bool breatheToccato;

    protected override void OnStart()
    {
        if (coloriCasuali.Length == 0) { Log.Warn("FidgetCube: no plastic colours; the plastic keeps its own"); return; }
        var c = coloriCasuali[Rand.Range(0, coloriCasuali.Length)];
        // Changes the material object itself, so every part drawn with this instance takes the new
        // colour together.
        if (materialePlastica != null) materialePlastica.Color = c;
    }

    // ---- push buttons

    public void PremiBottone(int tasto)
    {
        // Strokes are relative to where the button is now. A second press during a stroke would
        // start from a half-way position and leave the button resting in the wrong place, so it is
        // ignored.
        if (!HasButton(tasto) || isBottoneAnimating[tasto]) return;
        Vibra(15);
        isBottoneAnimating[tasto] = true;
        var b = bottoni[tasto];
        // With the default of 10 and 60 frames a second, the stroke lasts about 0.17 seconds. The
        // duration is fixed when the stroke begins.
        b.MoveLocalXTo(b.LocalPosition.X - rientranzaBottoni, velocitaBottoni * Clock.DeltaTime)
            .SetEase(Ease.InOutSine).SetOwner(this).OnComplete(() => RilasciaBottone(tasto));
        Play(suonoBottone, 0.1f, 1f, 0, false);
    }

    /// <summary>
    /// Second half of a press, run when the inward stroke completes. It adds back the travel that
    /// was taken off, so it restores the resting place only after a full press with
    /// rientranzaBottoni unchanged. The button accepts a new press once this stroke ends.
    /// </summary>
    public void RilasciaBottone(int tasto)
    {
        if (!HasButton(tasto)) return;
        var b = bottoni[tasto];
        b.MoveLocalXTo(b.LocalPosition.X + rientranzaBottoni, velocitaBottoni * Clock.DeltaTime)
            .SetOwner(this).OnComplete(() => isBottoneAnimating[tasto] = false);
    }

    bool HasButton(int tasto)
    {
        if (tasto >= 0 && tasto < bottoni.Length && tasto < isBottoneAnimating.Length && bottoni[tasto] != null) return true;
        Log.Error($"FidgetCube: no button {tasto} (the cube has {bottoni.Length})");
        return false;
    }

    // ---- rolling ball

    public void GiraSfera(Tocco tocco)
    {
        if (sfera == null || sferaY == null) return;
        float dt = Clock.DeltaTime;
        // Both turns use this one pivot, read before anything moves: sideways travel turns sfera
        // about world Y, vertical travel turns sferaY about world X.
        var centre = sfera.Position;
        sfera.RotateAround(centre, Vector3.UnitY, tocco.delta.X * velocitaRotazioneSferaY * dt);
        sferaY.RotateAround(centre, Vector3.UnitX, tocco.delta.Y * velocitaRotazioneSferaX * dt);
        Vibra(2);
        Play(suonoSfera, 0.05f, 0.3f, 1, true);
    }

    // ---- switch

    public void AzionaInterruttore()
    {
        // Flipped first, because the colliders and the lever angle below are chosen from the new
        // state. From the default true, the first call gives false: Su becomes live, Giu goes dead
        // and the lever turns to 100 degrees.
        interruttoreAcceso = !interruttoreAcceso;
        // Only the side that switches back stays live.
        if (boxColliderInterruttoreGiu != null) boxColliderInterruttoreGiu.Enabled = interruttoreAcceso;
        if (boxColliderInterruttoreSu != null) boxColliderInterruttoreSu.Enabled = !interruttoreAcceso;
        Play(suonoInterrutore, 0.1f, 1f, 0, false);
        Vibra(15);
        interruttore?.RotateTo(new Vector3(0, 0, interruttoreAcceso ? 80f : 100f), velocitaInterruttore)
            .SetEase(Ease.OutBounce).SetOwner(this);
    }

    // ---- gears

    public void PrendiIngranaggio(int val) => ingranaggioAttivo = val;

    public void GiraIngranaggio(Tocco tocco)
    {
        if (ingranaggioAttivo < 0 || ingranaggioAttivo >= ingranaggi.Length || ingranaggi[ingranaggioAttivo] == null)
        {
            Log.Error($"FidgetCube: no gear {ingranaggioAttivo} (the cube has {ingranaggi.Length})");
            return;
        }
        var g = ingranaggi[ingranaggioAttivo];
        // Spins the gear in place about its own up axis, so it works on whichever face the gear is
        // mounted.
        g.RotateAround(g.Position, g.Up, tocco.delta.X * velocitaIngranaggio * Clock.DeltaTime);
        Vibra(2);
        Play(suonoIngranaggio, 0.08f, 1f, 1, true);
    }

    // ---- joystick

    public void EntraJoystick() => joystickToccato = true;
    public void KeepJoystick(Tocco tocco) { if (joystickToccato) FollowSpeed(audioSourceJoystick, tocco); }

    public void GiraJoystick(Tocco tocco)
    {
        if (!tocco.isOnGameObject || joystick == null || centroJoystick == null) return;
        // Only the direction from the finger to the centre counts, not the distance, so the stick
        // leans equally far wherever it is touched. A finger exactly on the centre gives zero.
        var d = Mathx.NormalizedOrZero(centroJoystick.Position - tocco.posizioneWorld);
        joystick.LookAt(d * inclinazioneJoystick, -centroJoystick.Right);
        Vibra(2);
    }

    public void LasciaJoystick()
    {
        // FollowSpeed runs only while Keep calls arrive, so without this the loop would hold its
        // last volume after the finger lifts.
        if (audioSourceJoystick != null) audioSourceJoystick.Volume = 0f;
        if (joystick != null && centroJoystick != null) joystick.LookAt(centroJoystick.Position, -centroJoystick.Right);
        joystickToccato = false;
    }

    // ---- dial

    public void EntraGirello() => girelloToccato = true;
    public void KeepGirello(Tocco tocco) { if (girelloToccato) FollowSpeed(audioSourceGirello, tocco); }

    public void GiraGirello(Tocco tocco)
    {
        if (!tocco.isOnGameObject || girello == null || centroGirello == null) return;
        // The angle is absolute, not added up: the dial turns to face the finger at once, with 0
        // where the finger lies along the centre's Up.
        angoloGirello = SignedAngle(centroGirello.Up, tocco.posizioneWorld - centroGirello.Position, centroGirello.Forward);
        girello.LocalEulerAngles = new Vector3(0, 0, angoloGirello);
        Vibra(2);
    }

    public void LasciaGirello()
    {
        if (audioSourceGirello != null) audioSourceGirello.Volume = 0f;
        girelloToccato = false;
    }

    // ---- breathe pad

    public void EntraBreathe() => breatheToccato = true;
    public void KeepBreathe(Tocco tocco) { if (breatheToccato) FollowSpeed(audioSourceBreathe, tocco); }
    public void Breathe(Tocco tocco) { if (tocco.isOnGameObject) Vibra(2); }

    public void LasciaBreathe()
    {
        if (audioSourceBreathe != null) audioSourceBreathe.Volume = 0f;
        breatheToccato = false;
    }

    // ---- shared

    public void Vibra(long milli) => Controller.Instance?.Vibra(milli);

    public void Prova() => Log.Info("ok");

    /// <summary>The loop's volume follows the finger's speed; off the control it is silent.</summary>
    static void FollowSpeed(AudioPlayer? source, Tocco tocco)
    {
        if (source == null) return;
        // A delta of length 0.05 gives volume 0.5 and 0.1 gives 1; faster movement goes above 1,
        // as nothing here limits it.
        source.Volume = tocco.isOnGameObject ? tocco.delta.Length() * 10f : 0f;
    }

    /// <summary>Angle in degrees from a to b about an axis, both taken in the plane across the axis.</summary>
    internal static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        // Removing the part of each vector along the unit axis leaves its projection on the plane,
        // so a finger above or below the dial's plane reads the same.
        var n = Mathx.NormalizedOrZero(axis);
        var pa = a - Vector3.Dot(a, n) * n;
        var pb = b - Vector3.Dot(b, n) * n;
        // A vector that lies along the axis, or has no length, has no direction in the plane; the
        // answer is then 0.
        if (pa.LengthSquared() < 1e-12f || pb.LengthSquared() < 1e-12f) return 0f;
        float sin = Vector3.Dot(n, Vector3.Cross(pa, pb));
        float cos = Vector3.Dot(pa, pb);
        // Both terms carry the same factor, the product of the two lengths, so no normalising is
        // needed. About +z, from (0,1,0) to (-1,0,0) gives sin 1 and cos 0, so 90; to (1,0,0) it
        // gives -90.
        return MathF.Atan2(sin, cos) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Single actions pass channel 0 without wait; the ball and gears, called repeatedly during a
    /// drag, pass channel 1 with wait. A missing clip is simply silent.
    /// </summary>
    void Play(AudioClip? clip, float randomPitch, float volume, int channel, bool wait)
    {
        if (clip != null) ToySounds.Play(World, clip, 1f, randomPitch, volume, channel, wait);
    }
}
