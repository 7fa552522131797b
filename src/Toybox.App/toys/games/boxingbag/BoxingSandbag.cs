using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BoxingBag;

/// <summary>
/// A hanging punch bag: a press on its left, right or middle zone punches it (a torque on its hinge
/// bodies), with a thud, sparks at the touch, a camera shake and the punch counter; sliding over a side
/// keeps punching, at most once per <see cref="tempoTraColpi"/> and only while the finger moves.
/// </summary>
public class BoxingSandbag : Component
{
    /// <summary>Least seconds between two sliding punches.</summary>
    public float tempoTraColpi;
    public float timerColpi;
    public bool canHit;
    /// <summary>Real seconds of the hit pause of <see cref="Hit"/>.</summary>
    public float tempoHit;
    /// <summary>Punch torque. Default value: 100.</summary>
    public float potenzaPugno = 100f;
    public Rigidbody? asta;
    public Rigidbody? astaX;
    public Transform? particellaTransform;
    public ParticleEmitter? particellaTransformSystem;
    public AudioClip? suonoPugno;
    public Vector3 previousToccoPosition;
    public TextRenderer? scrittaPugni;
    public int numPugni;
    public int indexBox;
    public List<SceneObject> boxings = new();
    public SceneObject? boxSp;

    /// <summary>Shake of the view at each punch: world units, wobbles per second, seconds.</summary>
    public float shakeStrength = 0.09f, shakeRoughness = 14f, shakeSeconds = 1.1f;

    bool _paused;

    /// <summary>A hit pause is holding the game's time scale at zero.</summary>
    public bool Paused => _paused;

    protected override void OnStart() => SpawnBoxing();

    void SpawnBoxing()
    {
        if (boxSp != null) World.Destroy(boxSp);
        boxSp = null;
        asta = astaX = null;
        if (boxings.Count == 0) return;
        if (indexBox < 0 || indexBox >= boxings.Count) indexBox = 0;
        var o = World.Instantiate(boxings[indexBox], Transform);
        o.SetActive(true);
        boxSp = o;
        var item = o.GetComponent<BoxingItem>();
        if (item == null) { Log.Warn($"Bag '{o.Name}' has no {nameof(BoxingItem)}"); return; }
        asta = item.asta;
        astaX = item.astaX;
    }

    public void OnClickChangeBox()
    {
        indexBox++;
        if (indexBox >= boxings.Count) indexBox = 0;
        SpawnBoxing();
    }

    protected override void OnUpdate()
    {
        if (timerColpi < tempoTraColpi) timerColpi += Clock.DeltaTime;
        else canHit = true;
    }

    float Twist() => Rand.Range(-potenzaPugno / 4f, potenzaPugno / 4f);

    public void ColpitoDestra(Tocco tocco)
    {
        asta?.AddTorque(new Vector3(potenzaPugno * 0.5f, 0, potenzaPugno + Twist()));
        ColpoSfx(tocco);
    }

    public void ColpitoSinistra(Tocco tocco)
    {
        asta?.AddTorque(new Vector3(potenzaPugno * 0.5f, 0, -potenzaPugno + Twist()));
        ColpoSfx(tocco);
    }

    public void ColpitoCentro(Tocco tocco)
    {
        astaX?.AddTorque(new Vector3(potenzaPugno, 0, 0));
        asta?.AddTorque(new Vector3(0, 0, Rand.Range(-50f, 50f)));
        ColpoSfx(tocco);
    }

    // Wired to the zones' keep events, which come for any held pointer: only a finger over the zone punches.
    bool CanSwipe(Tocco tocco) => canHit && tocco.isOnGameObject && tocco.posizione != previousToccoPosition;

    public void ColpitoDestraSwipe(Tocco tocco) { if (CanSwipe(tocco)) ColpitoDestra(tocco); }

    public void ColpitoSinistraSwipe(Tocco tocco) { if (CanSwipe(tocco)) ColpitoSinistra(tocco); }

    void ColpoSfx(Tocco tocco)
    {
        canHit = false;
        timerColpi = 0;
        previousToccoPosition = tocco.posizione;
        if (particellaTransform != null) particellaTransform.Position = tocco.posizioneWorld;
        if (suonoPugno != null) ToySounds.Play(World, suonoPugno, 1f, 0.2f, 0.8f, 0, false);
        particellaTransformSystem?.Play();
        numPugni++;
        if (scrittaPugni != null) scrittaPugni.Text = numPugni.ToString(CultureInfo.InvariantCulture);
        Vibration.Vibrate(20);
        Camera.Main(World)?.Shake(shakeStrength, shakeSeconds, shakeRoughness);
    }

    public void Resetta() => canHit = true;

    /// <summary>The hit pause: the game stands still for <see cref="tempoHit"/> real seconds.</summary>
    public void Hit() => StartSequence(HitPause());

    IEnumerator HitPause()
    {
        _paused = true;
        Clock.TimeScale = 0f;
        yield return Wait.RealSeconds(tempoHit);
        Clock.TimeScale = 1f;
        _paused = false;
    }

    // Leaving mid-pause must not leave the game frozen: the pause ends with the toy.
    protected override void OnDisabled() => EndPause();
    protected override void OnDestroyed() => EndPause();

    void EndPause()
    {
        if (!_paused) return;
        _paused = false;
        Clock.TimeScale = 1f;
    }
}

/// <summary>Names a bag model's two hinge bodies: side to side (<see cref="asta"/>) and back and forth (<see cref="astaX"/>).</summary>
public class BoxingItem : Component
{
    public Rigidbody? asta;
    public Rigidbody? astaX;
}
