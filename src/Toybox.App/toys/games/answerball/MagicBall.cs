using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.AnswerBall;

/// <summary>
/// The answer ball: shaking the phone jitters the view and rattles; shortly after the shaking stops the
/// dark cover fades and one answer floats up at a tilt. Shaking again covers it for the next one.
/// </summary>
public class MagicBall : ShakeDetectingComponent
{
    public string[] risposte = Array.Empty<string>();
    public TextRenderer? scrittaRisposta;
    public AudioPlayer? suonoCassa;
    public Transform? telecamera;
    public bool hasShaked;
    public bool isShaking;
    public float timerShaking;
    public float potenzaShake = 0.1f;
    public AudioClip? suonoAppari;
    public SceneObject? scrittaTutorial;
    public Transform? pernoDelPerno;
    public bool rispostaRivelata;
    public bool isPlaying;
    public float velocitaFadeOut = 2f;
    public SpriteRenderer? spriteRisposta;

    /// <summary>Seconds without a shake frame after which the shake is over.</summary>
    internal const float QuietSeconds = 0.4f;
    internal const float HomeSeconds = 1f;

    bool _warnedEmpty;

    protected override void OnStart() => BeginShakeDetection();

    protected override void OnUpdate()
    {
        if (SampleShake())
        {
            if (!isPlaying && rispostaRivelata) StartSequence(CoroutineRispostaOffusca());
            hasShaked = true;
            if (scrittaTutorial != null && scrittaTutorial.ActiveSelf) scrittaTutorial.SetActive(false);
            if (telecamera != null)
            {
                World.Tweens.Kill(telecamera);
                telecamera.LocalPosition = new Vector3(Rand.Range(-potenzaShake, potenzaShake), Rand.Range(-potenzaShake, potenzaShake), telecamera.LocalPosition.Z);
            }
            timerShaking = QuietSeconds;
            Controller.Instance?.Vibra(8);
            Vibration.Vibrate(20);
            if (suonoCassa != null) suonoCassa.Volume = 1f;
        }
        timerShaking -= Clock.DeltaTime;
        isShaking = timerShaking >= 0f;
        if (timerShaking < 0f && hasShaked)
        {
            Log.Info("StopShaking");
            telecamera?.MoveTo(Vector3.Zero, HomeSeconds).SetOwner(this);
            if (!isPlaying)
            {
                Log.Info("Shaked");
                if (!rispostaRivelata) StartSequence(CoroutineRisposta());
            }
            if (suonoCassa != null) suonoCassa.Volume = 0f;
            hasShaked = false;
        }
    }

    /// <summary>Reveal: a fresh answer at a random tilt, uncovered by the fading cover.</summary>
    public IEnumerator CoroutineRisposta()
    {
        isPlaying = true;
        if (pernoDelPerno != null) pernoDelPerno.LocalRotation = Mathx.Euler(0, 0, Rand.Range(-45f, 45f));
        if (suonoAppari != null) ToySounds.Play(World, suonoAppari, 1f, 0.1f, 0.02f, 0, false);
        if (scrittaRisposta != null) scrittaRisposta.Text = PickAnswer();
        while (spriteRisposta != null && spriteRisposta.Color.A >= 0f)
        {
            spriteRisposta.Color.A -= Clock.DeltaTime * velocitaFadeOut;
            yield return Wait.NextFrame;
        }
        rispostaRivelata = true;
        isPlaying = false;
    }

    /// <summary>Cover: the dark cover closes three times as fast as it opens.</summary>
    public IEnumerator CoroutineRispostaOffusca()
    {
        isPlaying = true;
        while (spriteRisposta != null && spriteRisposta.Color.A <= 1f)
        {
            spriteRisposta.Color.A += Clock.DeltaTime * velocitaFadeOut * 3f;
            yield return Wait.NextFrame;
        }
        rispostaRivelata = false;
        isPlaying = false;
    }

    string PickAnswer()
    {
        // An empty list is a template fault: say so once and show a quiet ellipsis instead of failing.
        if (risposte.Length == 0)
        {
            if (!_warnedEmpty) Log.Error("MagicBall: the answer list is empty");
            _warnedEmpty = true;
            return "...";
        }
        return risposte[Rand.Range(0, risposte.Length)];
    }
}
