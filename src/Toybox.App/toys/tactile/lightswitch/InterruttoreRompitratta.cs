/*
 * Runs a wall switch that is flipped by sliding a finger across it. A press on the half matching
 * the current state arms a flip, entering the other half performs it and arms the opposite one,
 * and a release disarms both. SpegniLuce and AccendiLuce change the room colour, rocker, state and
 * sound, then count the flip through Punto. OnUpdate separately handles the tilt of the view and
 * the fading in of the crickets.
 */
using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.LightSwitch;

/// <summary>
/// A wall light switch in a room. A stroke that starts on the lit half and slides onto the other flips it
/// (and back, as often as the finger crosses); the room light changes colour, crickets fade in while it is
/// dark, a counter counts the flips and the view leans with the phone's tilt.
/// </summary>
public class InterruttoreRompitratta : Component
{
    public Transform? pernoCamera;
    public float angolo;
    public Transform? pulsante;
    public Transform? posizioneOn, posizioneOff;
    public bool acceso;
    public Curve? curvaPulsante;
    public float velocitaPulsante;
    public bool pulsantePreso;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public Material? materiale;
    public Color coloreSpento, coloreAcceso;
    public TextRenderer? scrittaPunti;
    public int punti;
    public bool canTurnOff, canTurnOn;
    public bool isTurningOff, isTurningOn;
    public AudioPlayer? grilli;
    public Vector3 smoothAcceleration;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        // Moves a share of the way to the new reading, about 13% at 60 frames per second. The cap
        // at 1 stops a long frame from overshooting.
        smoothAcceleration += (Input.Acceleration - smoothAcceleration) * MathF.Min(1f, dt * 8f);
        if (pernoCamera != null)
        {
            var e = pernoCamera.LocalEulerAngles;
            pernoCamera.LocalEulerAngles = new Vector3(e.X, e.Y, smoothAcceleration.X * angolo);
        }
        // Takes about 2 seconds to climb from silence to 0.1; AccendiLuce sets it back to 0 at
        // once.
        if (!acceso && grilli != null && grilli.Volume < 0.1f) grilli.Volume += dt * 0.05f;
    }

    /// <summary>
    /// Pressing the half that does not match the state arms nothing, so a stroke starting there has
    /// no effect.
    /// </summary>
    public void OnPressOnPosition(Tocco tocco) { if (acceso) canTurnOff = true; }
    public void OnPressOffPosition(Tocco tocco) { if (!acceso) canTurnOn = true; }
    public void OnRelease(Tocco tocco) { canTurnOff = false; canTurnOn = false; }

    public void OnEnterOffPosition(Tocco tocco)
    {
        if (!canTurnOff) return;
        SpegniLuce();
        // Swapping the flags lets the same stroke flip the light back when the finger returns.
        canTurnOff = false;
        canTurnOn = true;
    }

    public void OnEnterOnPosition(Tocco tocco)
    {
        if (!canTurnOn) return;
        AccendiLuce();
        canTurnOff = true;
        canTurnOn = false;
    }

    /// <summary>
    /// Does not check the current state: the Enter handlers guard it, and a direct call while dark
    /// would still sound and count.
    /// </summary>
    public void SpegniLuce()
    {
        if (materiale != null) materiale.Color = coloreSpento;
        MuoviPulsante(posizioneOff);
        acceso = false;
        if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 0.9f, 0f, 1f, 0, false);
        Punto();
    }

    public void AccendiLuce()
    {
        if (materiale != null) materiale.Color = coloreAcceso;
        if (grilli != null) grilli.Volume = 0f;
        MuoviPulsante(posizioneOn);
        acceso = true;
        if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0f, 1f, 1, false);
        Punto();
    }

    /// <summary>Stops the rocker's running moves.</summary>
    public void CancellaAzioni()
    {
        if (pulsante != null) World.Tweens.Kill(pulsante);
    }

    void MuoviPulsante(Transform? meta)
    {
        // The earlier move must stop first, or two moves would pull the rocker towards different
        // ends during quick flips.
        CancellaAzioni();
        if (pulsante == null || meta == null) return;
        var t = pulsante.MoveTo(meta.Position, velocitaPulsante).SetOwner(this);
        if (curvaPulsante != null) t.SetEase(curvaPulsante);
    }

    void Punto()
    {
        // Counts flips in both directions, so sliding across and back adds 2.
        punti += 1;
        if (scrittaPunti != null) scrittaPunti.Text = punti.ToString(CultureInfo.InvariantCulture);
        Controller.Instance?.Vibra(8);
    }
}
