using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Bubbles;

/// <summary>
/// A soap bubble that breathes in size and pops under a touch that lands on it or slides over it: a
/// pop, a pulse, the burst state of its animator and a dissolve of its picture; then it waits below
/// the screen, whole again.
/// </summary>
public class Bubble : Component
{
    /// <summary>Angular speed of the size pulse, radians per second.</summary>
    public float velocitaAnimazione;
    /// <summary>Dissolve level given to the shader: 0 whole, 1 gone.</summary>
    public float treshold;
    public int indice;
    /// <summary>Seconds the dissolve takes.</summary>
    public float tempoAnimazione;
    /// <summary>The bubble's touch circle: its own collider, or the one its touch area keeps beside it.</summary>
    public Collider2D? col;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    SpriteRenderer? _renderer;
    MaterialPropertyBlock? _propBlock;
    public Vector3 scalaIniziale;
    public Animator? animator;

    /// <summary>Height a popped bubble is sent to, below the screen.</summary>
    public const float RestartY = -6f;
    /// <summary>Half the width of the band a popped bubble comes back in.</summary>
    public const float RestartHalfWidth = 2.5f;
    public const string LevelProperty = "_Level";
    public const string BurstState = "BulleBum";

    Camera? _camera;

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _propBlock = new MaterialPropertyBlock();
        animator = GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        // A touch area beside the bubble may have given its circle already.
        col ??= GetComponent<Collider2D>();
        scalaIniziale = Transform.LocalScale;
    }

    /// <summary>True while the bubble is dissolving (it cannot be popped).</summary>
    public bool Popping => col != null && !col.Enabled;

    protected override void OnUpdate()
    {
        float s = MathF.Sin((float)Clock.Time * velocitaAnimazione);
        Transform.LocalScale = scalaIniziale * (1f + s / 10f);

        if (_renderer != null && _propBlock != null)
        {
            _propBlock.SetFloat(LevelProperty, treshold);
            _renderer.PropertyBlock = _propBlock;
        }

        if (col == null || !col.Enabled) return;
        _camera ??= Camera.Main(World);
        if (_camera == null) return;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began && t.Phase != TouchPhase.Moved) continue;
            var p = _camera.ScreenToWorldPoint(new Vector3(t.Position, 0));
            if (Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) != col) continue;
            if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.1f, 1f, 0, false);
            Scompari();
            Vibration.Vibrate(30);
            animator?.Play(BurstState);
            return;
        }
    }

    /// <summary>Starts the dissolve; the collider is off until the bubble is whole again.</summary>
    public void Scompari()
    {
        if (col != null) col.Enabled = false;
        // The dissolve runs 0 to 1: the eased progress is the level itself. Delegates made once, the tween reused.
        _setLevel ??= v => treshold = v;
        _whole ??= Scomparsa;
        World.Tweens.Start(this, tempoAnimazione, _setLevel).SetEase(Ease.OutCirc).SetOwner(this).OnComplete(_whole).Recycled();
    }

    Action<float>? _setLevel;
    Action? _whole;

    /// <summary>Whole again, below the screen at a random x.</summary>
    public void Scomparsa()
    {
        Transform.Position = new Vector3(Rand.Range(-RestartHalfWidth, RestartHalfWidth), RestartY, 0f);
        if (col != null) col.Enabled = true;
        treshold = 0f;
    }
}

/// <summary>Makes copies of bubble templates at random places.</summary>
public class BolleController : Component
{
    public List<SceneObject> boles = new();

    /// <summary>A copy of a random template at a random place, active, under this object.</summary>
    public SceneObject? OnSpawnBole()
    {
        if (boles.Count == 0) return null;
        var o = World.Instantiate(boles[Rand.Range(0, boles.Count)], GetPosRandom(), Quaternion.Identity);
        // Under the toy, so it goes when the toy is left.
        o.Transform.SetParent(Transform, true);
        o.SetActive(true);
        return o;
    }

    public static Vector3 GetPosRandom() => new(Rand.Range(-2f, 2f), Rand.Range(-2f, 5f), 0f);
}

/// <summary>The holder of the bubbles; no behaviour.</summary>
public class Bolle : Component
{
    public Material? materialeBolle;
    public SceneObject[] bolle = Array.Empty<SceneObject>();
}
