using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.PalleBiliardo;

/// <summary>
/// The tilt tray: balls spread at random in a box roll the way the phone is tilted and scatter when
/// it is shaken. No touch input.
/// </summary>
public class PalleBiliardo : Component
{
    /// <summary>Tilt below this length (in g, in the screen plane) moves nothing.</summary>
    public const float DeadZone = 0.2f;

    public float potenzaShake;
    public int numPalle;
    public SceneObject? pallaPrefab;
    public float potenzaInclinazione;
    public Vector3 inclinazione;
    public SceneObject[] palle = Array.Empty<SceneObject>();
    public Rigidbody2D[] palleRigid = Array.Empty<Rigidbody2D>();
    public Transform[] palleTrans = Array.Empty<Transform>();
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;

    /// <summary>Shakes seen (frames and steps whose reading crossed the threshold).</summary>
    public int Shakes { get; private set; }

    protected override void OnStart()
    {
        int n = Math.Max(0, numPalle);
        palle = new SceneObject[n];
        palleRigid = new Rigidbody2D[n];
        palleTrans = new Transform[n];
        for (int i = 0; i < n && pallaPrefab != null; i++)
        {
            var at = new Vector3((Rand.Value - 0.5f) * 9f, (Rand.Value - 0.5f) * 9f, 0);
            // Placed as it is made, so its body starts where it belongs.
            var o = World.Instantiate(pallaPrefab, Transform.Position + at, Quaternion.Identity, Transform);
            o.SetActive(true);
            palle[i] = o;
            palleRigid[i] = o.GetComponent<Rigidbody2D>()!;
            palleTrans[i] = o.Transform;
        }
        ShakeDetector.Begin(ref shakeDetectionThreshold, ref lowPassFilterFactor, ref lowPassValue,
            accelerometerUpdateInterval, lowPassKernelWidthInSeconds, Input.Acceleration);
    }

    protected override void OnFixedUpdate()
    {
        var a = Input.Acceleration;
        if (a != Vector3.Zero) InputMio(a.X, a.Y);
        ShakeStep();
    }

    protected override void OnUpdate() => ShakeStep();

    public void InputMio(float x, float y)
    {
        if (new Vector2(x, y).Length() < DeadZone) return;
        inclinazione = new Vector3(x, y, 0) * potenzaInclinazione;
        for (int i = 0; i < palleRigid.Length; i++)
            palleRigid[i]?.AddForce(new Vector2(inclinazione.X, inclinazione.Y));
        SvegliaPalle();
    }

    void SvegliaPalle()
    {
        for (int i = 0; i < palleRigid.Length; i++)
            if (palleRigid[i] is { } b && b.IsSleeping) b.WakeUp();
    }

    void ShakeStep()
    {
        if (!ShakeDetector.Sample(Input.Acceleration, ref acceleration, ref lowPassValue, ref deltaAcceleration, lowPassFilterFactor, shakeDetectionThreshold)) return;
        Shakes++;
        for (int i = 0; i < palleRigid.Length; i++)
        {
            var d = new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (d.LengthSquared() < 1e-8f) d = Vector2.UnitY;
            palleRigid[i]?.AddForce(Vector2.Normalize(d) * potenzaShake, ForceMode2D.Impulse);
        }
    }
}

/// <summary>A ball of the tray: a soft knock when it meets a wall or another ball hard enough.</summary>
public class TrayClack : Component
{
    public AudioClip[] knocks = Array.Empty<AudioClip>();
    /// <summary>Closing speed below which a meeting is silent.</summary>
    public float threshold = 1.5f;

    protected override void OnContactEnter(Contact contact)
    {
        float speed = contact.RelativeVelocity.Length();
        if (speed < threshold || knocks.Length == 0) return;
        ToySounds.Play(World, knocks[Rand.Range(0, knocks.Length)], 1f, 0.12f, MathF.Min(1f, speed / 8f), 0, false);
    }
}
