using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Snowballs;

/// <summary>
/// Snowballs rolled by tilting the phone and scattered by shaking it: a tilt force on every ball each
/// physics step, and a small kick in a random direction for every ball on each frame of a shake.
/// </summary>
public class ControllerPalleNeve : Component
{
    public Rigidbody2D[] palleRigid = Array.Empty<Rigidbody2D>();
    /// <summary>The current tilt force.</summary>
    public Vector3 inclinazione;
    /// <summary>Force per g of tilt.</summary>
    public float potenzaInclinazione;
    public float accelerometerUpdateInterval = 0.016666668f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;
    public float potenzaInclinazioneIniziale;

    /// <summary>Tilts below this (in g, across the screen) leave the balls alone.</summary>
    public const float DeadZone = 0.2f;

    protected override void OnStart()
    {
        potenzaInclinazioneIniziale = potenzaInclinazione;
        ShakeDetector.Begin(ref shakeDetectionThreshold, ref lowPassFilterFactor, ref lowPassValue,
            accelerometerUpdateInterval, lowPassKernelWidthInSeconds, Input.Acceleration);
    }

    protected override void OnFixedUpdate()
    {
        var a = Input.Acceleration;
        if (a == Vector3.Zero) return;
        var flat = new Vector3(a.X, a.Y, 0f);
        if (flat.Length() < DeadZone) return;
        inclinazione = flat * potenzaInclinazione;
        var f = new Vector2(inclinazione.X, inclinazione.Y);
        for (int i = 0; i < palleRigid.Length; i++)
        {
            var rb = palleRigid[i];
            if (rb == null) continue;
            rb.AddForce(f);
            if (rb.IsSleeping) rb.WakeUp();
        }
    }

    protected override void OnUpdate()
    {
        if (!ShakeDetector.Sample(Input.Acceleration, ref acceleration, ref lowPassValue, ref deltaAcceleration, lowPassFilterFactor, shakeDetectionThreshold))
        {
            potenzaInclinazione = potenzaInclinazioneIniziale;
            return;
        }
        for (int i = 0; i < palleRigid.Length; i++)
        {
            var rb = palleRigid[i];
            if (rb == null) continue;
            var d = new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            // A zero draw has no direction; it gives no kick rather than a NaN one.
            float len = d.Length();
            if (len > 1e-6f) rb.AddForce(d / len, ForceMode2D.Impulse);
        }
        if (Controller.Instance is { vibrazione: true }) Vibration.Vibrate(3);
    }
}
