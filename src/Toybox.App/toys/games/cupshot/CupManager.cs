using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CupShot;

/// <summary>
/// The cup shot, on the cup's trigger: every shake knocks the ball about; a ball that drops into the
/// cup counts once, chimes, and half a second later the cup moves on to its next place and the ball
/// goes back to its start.
/// </summary>
public class CupManager : Component
{
    public TextRenderer? scritta;
    public int buche;
    public AudioClip? suonoVittoria;
    public int posCasuale;
    public Transform[] posizioni = Array.Empty<Transform>();
    public Transform? bicchiere;
    public Transform? pallina;
    public Transform? posPallinaIniziale;
    /// <summary>Impulse per shake frame (template).</summary>
    public float potenzaShake;
    /// <summary>Goals count. Default value: true.</summary>
    public bool canScore = true;
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;
    /// <summary>A burst of sparkles over the cup on a goal (template, optional).</summary>
    public ParticleEmitter? sparkle;

    Rigidbody? _ball;

    protected override void OnStart()
    {
        ShakeDetector.Begin(ref shakeDetectionThreshold, ref lowPassFilterFactor, ref lowPassValue,
            accelerometerUpdateInterval, lowPassKernelWidthInSeconds, Input.Acceleration);
        _ball = pallina?.SceneObject.GetComponent<Rigidbody>();
    }

    protected override void OnUpdate()
    {
        if (!ShakeDetector.Sample(Input.Acceleration, ref acceleration, ref lowPassValue, ref deltaAcceleration,
                lowPassFilterFactor, shakeDetectionThreshold)) return;
        if (_ball != null)
        {
            var dir = Mathx.NormalizedOrZero(new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), 0));
            _ball.AddForce(dir * potenzaShake, ForceMode.Impulse);
        }
        if (Controller.Instance is { vibrazione: true }) Vibration.Vibrate(3);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player" || !canScore) return;
        buche += 1;
        if (scritta != null) scritta.Text = buche.ToString(CultureInfo.InvariantCulture);
        canScore = false;
        StartSequence(Vittoria());
    }

    IEnumerator Vittoria()
    {
        if (suonoVittoria != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(suonoVittoria, false, 0);
        sparkle?.Emit(50);
        yield return Wait.Seconds(0.5f);
        posCasuale += 1;
        if (posCasuale >= posizioni.Length) posCasuale = 0;
        if (bicchiere != null && posCasuale < posizioni.Length)
            bicchiere.SetPositionAndRotation(posizioni[posCasuale].Position, posizioni[posCasuale].Rotation);
        if (pallina != null && posPallinaIniziale != null)
        {
            pallina.Position = posPallinaIniziale.Position;
            if (_ball != null) { _ball.Velocity = Vector3.Zero; _ball.AngularVelocity = Vector3.Zero; }
        }
        canScore = true;
    }
}
