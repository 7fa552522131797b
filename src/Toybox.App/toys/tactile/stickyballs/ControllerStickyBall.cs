using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.StickyBalls;

/// <summary>
/// Sticky balls in a glass case: they fall along a gravity that tilting the phone turns, keep the last
/// gravity while the phone lies flat, and jump about on every frame of a shake.
/// </summary>
public class ControllerStickyBall : Component
{
    /// <summary>Gravity per unit of tilt force.</summary>
    public float modificatoreGravita;
    /// <summary>Length of a shake's kick.</summary>
    public float potenzaShake;
    public Rigidbody[] palleRigid = Array.Empty<Rigidbody>();
    public Vector3 inclinazione;
    public float potenzaInclinazione;
    public float accelerometerUpdateInterval = 0.016666668f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;
    public float potenzaInclinazioneIniziale;

    public static readonly Vector3 StartGravity = new(0f, -17f, 0f);
    public const float DeadZone = 0.2f;

    protected override void OnStart()
    {
        PhysicsWorld3D.Of(World).Gravity = StartGravity;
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
        var g = inclinazione * modificatoreGravita;
        PhysicsWorld3D.Of(World).Gravity = new Vector3(g.X, g.Y, 0f);
        for (int i = 0; i < palleRigid.Length; i++)
            if (palleRigid[i] is { IsSleeping: true } rb) rb.WakeUp();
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
            var d = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), 0f);
            float len = d.Length();
            if (len > 1e-6f) rb.AddForce(d / len * potenzaShake, ForceMode.Impulse);
        }
        if (Controller.Instance is { vibrazione: true }) Vibration.Vibrate(3);
    }
}

/// <summary>Makes a 3D body sound, and pulse, when it hits something hard enough.</summary>
public class Rumore3D : Component
{
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    /// <summary>Least impact speed that sounds.</summary>
    public float sogliaRumore;
    public bool noVibrazione;

    /// <summary>Only impacts above this world height pulse (a ball knocking along the floor does not).</summary>
    public const float PulseAboveY = 0.3f;

    protected override void OnContactEnter(Contact contact)
    {
        float v = contact.RelativeVelocity.Length();
        if (!(v > sogliaRumore)) return;
        if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.28f, v / 5f, 0, false);
        if (noVibrazione || Transform.Position.Y <= PulseAboveY) return;
        Controller.Instance?.Vibra(7);
        Vibration.Vibrate(20);
    }
}
