using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.SaltShaker;

/// <summary>
/// The salt shaker: a slow low-pass average of the accelerometer; whenever the reading departs from it
/// by the threshold, a grain of the chosen salt falls from the shaker's holes (one a frame while the
/// shake lasts) with the sprinkle sound.
/// </summary>
public class SaltShaker : Component
{
    public Handlers callbackShake = new();
    public Handlers callbackFineShake = new();
    public float tempoPrimaDiConsiderareConclusoLoShake = 0.7f;
    public float timerShake;
    public bool hasShaken;
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;
    public AudioClip? sound;
    public SceneObject[] salts = Array.Empty<SceneObject>();
    public SceneObject? iconTut;
    public Sprite[] sprite = Array.Empty<Sprite>();
    public SpriteRenderer? spriteSalt;
    public Color[] color = Array.Empty<Color>();
    public int idSalt = 1;

    /// <summary>
    /// Most grains kept in the scene, so a long shake cannot slow the frame. Past it the grain on top of
    /// the pile goes (taking one from the bottom would leave the settled grains above it hanging, and the
    /// pile would creep up to the shaker). Default value: 350.
    /// </summary>
    public int maxGrains = 350;
    readonly List<Grain> _grains = new();

    /// <summary>Grains lying in the scene now.</summary>
    public int GrainCount => _grains.Count;

    protected override void OnStart() =>
        ShakeDetector.Begin(ref shakeDetectionThreshold, ref lowPassFilterFactor, ref lowPassValue,
            accelerometerUpdateInterval, lowPassKernelWidthInSeconds, Input.Acceleration);

    protected override void OnUpdate()
    {
        if (!ShakeDetector.Sample(Input.Acceleration, ref acceleration, ref lowPassValue, ref deltaAcceleration, lowPassFilterFactor, shakeDetectionThreshold))
            return;
        iconTut?.SetActive(false);
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, false);
        if (idSalt < 0 || idSalt >= salts.Length || salts[idSalt] == null) return;
        var at = new Vector3(Rand.Range(-0.2f, 0.2f), -0.52f, 0f);
        var grain = World.Instantiate(salts[idSalt], at, Transform.Rotation);
        grain.Transform.SetParent(Transform, true);
        grain.SetActive(true);
        if (grain.GetComponent<Grain>() is { } g) _grains.Add(g);
        while (_grains.Count > maxGrains) RemoveTopGrain();
    }

    void RemoveTopGrain()
    {
        // The highest settled grain; while nothing has settled, the oldest.
        int pick = 0;
        float top = float.MinValue;
        for (int i = 0; i < _grains.Count; i++)
        {
            var g = _grains[i];
            if (!g.Alive()) { pick = i; break; }
            if (g.Settled && g.Transform.Position.Y > top) { top = g.Transform.Position.Y; pick = i; }
        }
        var gone = _grains[pick];
        _grains.RemoveAt(pick);
        if (gone.Alive()) World.Destroy(gone.SceneObject);
    }

    protected override void OnDisabled() => SoundManager.Instance?.StopSFX();

    public void RandomSalt()
    {
        idSalt = Rand.Range(0, 5);
        if (spriteSalt != null && idSalt < sprite.Length) spriteSalt.Sprite = sprite[idSalt];
    }

    public void Shake()
    {
        callbackShake.Invoke();
        timerShake = 0f;
    }

    public void FineShake()
    {
        callbackFineShake.Invoke();
        hasShaken = false;
    }
}
