using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Xucxac;

/// <summary>
/// The dice cup: every shake frame throws the two dice about the tray; once the shaking stops and
/// both dice lie still their sum pops up for a second and the roll counter goes up.
/// </summary>
public class Xucxac : Component
{
    /// <summary>The tray's gravity, stronger than the usual so the dice land crisply; the host restores the usual one on the way to the menu.</summary>
    public static readonly Vector3 Gravity = new(0, -25.81f, 0);
    /// <summary>Longest wait for the dice to settle, seconds: after it the faces are read as they lie.</summary>
    public const float MaxSettleSeconds = 5f;

    public Dice[] dadi = Array.Empty<Dice>();
    public float potenzaShake;
    public float potenzaShakeY;
    public float torquePotenza;
    public ShakeTrigger? shakeTrigger;
    public TextRenderer? scrittaLoss;
    public TextRenderer? scrittaPunti;
    public int rolls;
    public bool isChecking;
    public Sequence? controllaDadiCoroutine;
    public Rigidbody[] dadiRigid = Array.Empty<Rigidbody>();

    // A roll is counted once per shake: set by a shake event, cleared when the check starts.
    bool _shakenSinceRoll;
    Tween? _sumTween;

    /// <summary>The last sum shown.</summary>
    public int LastSum { get; private set; }

    protected override void OnStart()
    {
        PhysicsWorld3D.Of(World).Gravity = Gravity;
        dadiRigid = new Rigidbody[dadi.Length];
        for (int i = 0; i < dadi.Length; i++) dadiRigid[i] = dadi[i].rigid!;
    }

    protected override void OnUpdate()
    {
        // The desktop's shake key: its release ends the shake at once.
        if (Input.GetKeyUp(Key.Space)) FineShake();
    }

    public void Agita()
    {
        if (scrittaPunti != null && scrittaPunti.Transform.LocalScale != Vector3.Zero)
        {
            _sumTween?.Kill();
            _sumTween = scrittaPunti.Transform.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.OutCirc);
        }
        for (int i = 0; i < dadiRigid.Length; i++)
        {
            var b = dadiRigid[i];
            if (b == null) continue;
            b.AddForce(new Vector3(Rand.Range(-1f, 1f) * potenzaShake, potenzaShakeY, Rand.Range(-1f, 1f) * potenzaShake), ForceMode.Impulse);
            b.AddTorque(new Vector3(Sign() * torquePotenza, Sign() * torquePotenza, Sign() * torquePotenza), ForceMode.Force);
        }
        _shakenSinceRoll = true;
        Controller.Instance?.Vibra(13);
    }

    static float Sign() => Rand.Range(0f, 1f) > 0.5f ? -1f : 1f;

    public void FineShake()
    {
        // No shake since the last roll (the key's release and the detector's own end of one shake,
        // or an end with nothing before it): nothing to count.
        if (!_shakenSinceRoll) return;
        _shakenSinceRoll = false;
        if (shakeTrigger != null) shakeTrigger.Enabled = false;
        StopSequence(controllaDadiCoroutine);
        controllaDadiCoroutine = StartSequence(ControllaDadiCoroutine());
    }

    IEnumerator ControllaDadiCoroutine()
    {
        isChecking = true;
        float waited = 0;
        while (!(dadi.Length >= 2 && dadi[0].IsFermo() && dadi[1].IsFermo()) && waited < MaxSettleSeconds)
        {
            waited += Clock.DeltaTime;
            yield return null;
        }
        rolls += 1;
        Log.Info("Fermi!");
        int sum = dadi.Length >= 2 ? dadi[0].GetNumero() + dadi[1].GetNumero() : 0;
        LastSum = sum;
        if (scrittaPunti != null)
        {
            scrittaPunti.Text = sum.ToString(CultureInfo.InvariantCulture);
            _sumTween?.Kill();
            _sumTween = scrittaPunti.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.InCirc);
        }
        if (scrittaLoss != null) scrittaLoss.Text = "ROLLS: " + rolls.ToString(CultureInfo.InvariantCulture);
        yield return Wait.RealSeconds(1f);
        if (scrittaPunti != null)
        {
            _sumTween?.Kill();
            _sumTween = scrittaPunti.Transform.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.OutCirc);
        }
        yield return Wait.RealSeconds(0.2f);
        if (shakeTrigger != null) shakeTrigger.Enabled = true;
        isChecking = false;
    }
}

/// <summary>A die: its face on top, whether it rests, its rattle and its change of look.</summary>
public class Dice : Component
{
    public Rigidbody? rigid;
    public Transform[] numeri = Array.Empty<Transform>();
    public Mesh[] meshs = Array.Empty<Mesh>();
    public Material[] materials = Array.Empty<Material>();
    public int index;
    public int ind;
    public int inde = 4;
    public AudioPlayer? audioSource;

    protected override void OnCreate() => rigid = SceneObject.GetComponent<Rigidbody>();

    /// <summary>The face on top: the marker highest up, the first of equal ones.</summary>
    public int GetNumero()
    {
        float max = -10f;
        int best = 0;
        for (int i = 0; i < numeri.Length; i++)
        {
            float y = numeri[i].Position.Y;
            if (y > max) { max = y; best = i; }
        }
        return best + 1;
    }

    public bool IsFermo() => rigid != null && rigid.AngularVelocity.Length() < 0.05f && rigid.Velocity.Length() < 0.05f;

    protected override void OnContactEnter(Contact contact) => Vibration.Vibrate(5);

    public void Rumore()
    {
        if (audioSource == null) return;
        audioSource.Pitch = 1f + Rand.Range(-0.1f, 0.25f);
        if (!audioSource.IsPlaying) audioSource.Play();
    }

    public void ButtonNext()
    {
        index = index == 0 ? 1 : 0;
        var r = SceneObject.GetComponentInChildren<MeshRenderer>();
        if (r == null || meshs.Length < 2) return;
        r.Mesh = meshs[index];
        if (index == 1)
        {
            ind += 1;
            if (ind > meshs.Length) ind = 0;
            if (ind < materials.Length) r.Material = materials[ind];
        }
        else
        {
            inde += 1;
            if (inde > materials.Length - 1) inde = 3;
            if (inde < materials.Length) r.Material = materials[inde];
        }
    }
}

/// <summary>A die's sound trigger: rattles the die when it meets something while moving fast enough.</summary>
public class ColliderDado : Component
{
    public Dice? dado;
    public float sogliaSuono;
    public Vector3 oldPosition;
    public float velocita;

    protected override void OnStart() => oldPosition = Transform.Position;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        velocita = Vector3.Distance(p, oldPosition) * (Clock.DeltaTime * 1000f);
        oldPosition = p;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (velocita > sogliaSuono) dado?.Rumore();
    }
}
