using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>
/// The machine: cooking plays its "Popcorn" clip; when the corn starts popping, popped corn pours out of
/// the kettle at a steady <see cref="pourRate"/> for <see cref="pourSeconds"/>; 5.9 s after the start the
/// heap shows in the case and the reset button comes, which clears the popped corn.
/// </summary>
public class CookCorn : Component
{
    public const string CookState = "Popcorn";

    public Animator? anim;
    public SceneObject[] popcorn = Array.Empty<SceneObject>();
    public Popcorn? popcornSc;
    public AudioClip? sound1;
    public AudioClip? sound2;
    public bool popcornX;
    public List<SceneObject> pops = new();
    /// <summary>The popped-corn models poured out (template).</summary>
    public SceneObject[] popped = Array.Empty<SceneObject>();
    /// <summary>Where the corn leaves the kettle, local to the machine. Default value: (0, -0.15, 0).</summary>
    public Vector3 pourFrom = new(0, -0.15f, 0);
    /// <summary>Popped pieces per second while pouring. Default value: 40.</summary>
    public float pourRate = 40f;
    /// <summary>Seconds the corn pours. Default value: 3.</summary>
    public float pourSeconds = 3f;
    /// <summary>Seconds from the start of cooking to the heap and the reset button. Default value: 5.9.</summary>
    public float cookSeconds = 5.9f;

    float _pourLeft, _owed;

    protected override void OnStart()
    {
        anim ??= GetComponent<Animator>();
        foreach (var p in popcorn) p.SetActive(false);
    }

    public void Cook()
    {
        if (popcornSc != null)
        {
            popcornSc.buttonCook?.SetActive(false);
            popcornSc.buttonAdd?.SetActive(false);
        }
        anim?.Play(CookState);
        StartSequence(WaitingCook());
    }

    System.Collections.IEnumerator WaitingCook()
    {
        yield return Wait.Seconds(cookSeconds);
        foreach (var p in popcorn) p.SetActive(true);
        popcornSc?.buttonRs?.SetActive(true);
    }

    /// <summary>Clip event: the corn starts popping; one timer covers the whole pour.</summary>
    public void PopcornX()
    {
        popcornX = true;
        _pourLeft = pourSeconds;
        _owed = 0;
        if (sound1 != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound1, false, 0);
    }

    /// <summary>Clip event: the lid opens.</summary>
    public void SoundOpen()
    {
        if (sound2 != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound2, false, 0);
    }

    public void SoundPopcorn() { }

    protected override void OnUpdate()
    {
        if (!popcornX || popped.Length == 0) return;
        float dt = MathF.Min(Clock.DeltaTime, _pourLeft);
        _pourLeft -= Clock.DeltaTime;
        _owed += dt * pourRate;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            var model = popped[Rand.Range(0, popped.Length)];
            var at = Transform.TransformPoint(pourFrom + new Vector3(Rand.Range(-0.5f, 0.5f), 0, Rand.Range(-0.3f, 0.3f)));
            var o = World.Instantiate(model, at, Mathx.Euler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), 0f), Transform);
            var body = o.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = new Vector3(Rand.Range(-2.2f, 2.2f), Rand.Range(2.5f, 4.5f), Rand.Range(-0.6f, 0.4f));
            pops.Add(o);
        }
        if (_pourLeft <= 0f) popcornX = false;
    }

    public void ResetCook()
    {
        foreach (var p in pops) World.Destroy(p);
        pops.Clear();
        popcornX = false;
        // The heap in the case goes with the poured corn, so the machine starts over clean.
        foreach (var p in popcorn) p.SetActive(false);
        if (popcornSc != null)
        {
            popcornSc.buttonAdd?.SetActive(true);
            popcornSc.buttonRs?.SetActive(false);
            popcornSc.corns = 0;
        }
    }
}
