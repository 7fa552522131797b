using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Press;

/// <summary>
/// The hydraulic press: a random object under the plate, a button that starts the press, and a reset
/// button that brings a new object once the press has come down.
/// </summary>
public class CompressorController : Component
{
    public SceneObject? buttonReset;
    public SceneObject? btnCompre;
    public List<ItemCompressor> itemCompressors = new();
    public Animator? epAnim;
    public float timeDrop;
    public SceneObject? itemSp;
    public bool isStart;

    /// <summary>Names of the press animator's states.</summary>
    public const string StartState = "Mayep_Start", ReStartState = "Mayep_ReStart";

    bool _begun;

    // Run once, as the toy comes in (the start step's name is taken by the press button's handler).
    protected override void OnEnabled()
    {
        if (_begun) return;
        _begun = true;
        InitGame();
    }

    public void InitGame()
    {
        buttonReset?.SetActive(false);
        btnCompre?.SetActive(false);
        isStart = false;
        if (itemSp.Alive()) World.Destroy(itemSp);
        itemSp = null;
        if (itemCompressors.Count > 0)
        {
            var template = itemCompressors[Rand.Range(0, itemCompressors.Count)];
            if (template != null)
            {
                itemSp = World.Instantiate(template.SceneObject, Transform);
                itemSp.SetActive(false);
            }
        }
        _ = OnReStart();
    }

    /// <summary>The plate goes up; 1.5 s later the object and the press button show.</summary>
    public Task OnReStart() => RunSequence(ReStart());

    /// <summary>The press comes down; 1.5 s later the reset button shows.</summary>
    public new Task OnStart() => RunSequence(Press());

    // Timed sequences of this component: the waits end with the toy, and resume on its frames.
    IEnumerator ReStart()
    {
        epAnim?.Play(ReStartState);
        yield return Wait.Seconds(1.5f);
        itemSp?.SetActive(true);
        btnCompre?.SetActive(true);
    }

    IEnumerator Press()
    {
        btnCompre?.SetActive(false);
        epAnim?.Play(StartState);
        isStart = true;
        yield return Wait.Seconds(1.5f);
        buttonReset?.SetActive(true);
    }
}

/// <summary>An object under the press, made of pieces that burst apart when the plate reaches it.</summary>
public class ItemCompressor : Component
{
    public CompressorController? compressor;
    public ParticleEmitter? particle;
    /// <summary>The pieces: each with a 3D body (gravity off) and a convex collider that is a trigger until the burst.</summary>
    public List<SceneObject> bodys = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Wall" && compressor != null && compressor.isStart) ExBody();
    }

    public void ExBody()
    {
        foreach (var piece in bodys)
        {
            if (!piece.Alive()) continue;
            particle?.Play();
            var rb = piece.GetComponent<Rigidbody>();
            if (rb != null) rb.UseGravity = true;
            var col = piece.GetComponent<Collider3D>();
            if (col != null) col.IsTrigger = false;
            rb?.AddForce(new Vector3(Rand.Range(-3f, 3f), Rand.Range(1f, 3f), Rand.Range(-2f, 0f)), ForceMode.Impulse);
        }
    }
}
