using System.Collections;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Aquarium;

/// <summary>
/// The fish tank: fish cross between two side limits each at its own pace, a tap on the glass sends
/// nearby fish darting to the nearer side, holding the food box makes it follow the finger along the
/// top and sprinkle, and fish beneath it stop and face the food. Reads the raw touches itself.
/// </summary>
public class Aquarium : Component
{
    public Transform? ciboTrans;
    public Transform? ciboScatola;
    public ParticleEmitter? ciboParticle;
    public bool isFeeding;
    public AudioClip? suonoTap;
    public AudioClip? suonoCibo;
    public SkinnedMeshRenderer? acquarioOndoso;
    public Material[] sfondiAcquario = Array.Empty<Material>();
    public Material[] materiali = Array.Empty<Material>();
    public SkinnedMeshRenderer[] pesciSkin = Array.Empty<SkinnedMeshRenderer>();
    public SceneObject[] pesci = Array.Empty<SceneObject>();
    public float[] velocitaPesci = Array.Empty<float>();
    public float velocitaOnde;
    public bool[] isFleeing = Array.Empty<bool>();
    public Transform? limiteDx;
    public Transform? limiteSx;
    public Sequence?[] coroutinePesce = Array.Empty<Sequence?>();
    public Sequence?[] coroutineScappa = Array.Empty<Sequence?>();
    public int numTocchi;
    public bool inputGiu;
    public bool inputSu;
    public bool inputOn;
    public Vector3 inputPosition;
    public Camera? teleCamera;
    public int layerMaskVetro;
    public int layerMaskCibo;

    /// <summary>Speed of a dart away from a tap, world units per second. Default value: 7.</summary>
    public float velocitaFuga = 7f;
    /// <summary>Shortest dart, seconds (a fish already at its side still flicks away). Default value: 0.3.</summary>
    public float tempoFugaMin = 0.3f;
    /// <summary>Longest dart, seconds. Default value: 1.2.</summary>
    public float tempoFugaMax = 1.2f;

    // The one move of each fish (a crossing or a dart): x from, x to, seconds, elapsed, paused by food.
    float[] _da = Array.Empty<float>(), _a = Array.Empty<float>(), _durata = Array.Empty<float>(), _trascorso = Array.Empty<float>();
    bool[] _inPausa = Array.Empty<bool>();
    bool _moving;

    protected override void OnStart()
    {
        teleCamera = Camera.Main(World);
        if (ciboTrans != null) ciboParticle = ciboTrans.SceneObject.GetComponentInChildren<ParticleEmitter>(true) ?? ciboParticle;
        int n = pesci.Length;
        isFleeing = new bool[n];
        coroutinePesce = new Sequence?[n];
        coroutineScappa = new Sequence?[n];
        _da = new float[n]; _a = new float[n]; _durata = new float[n]; _trascorso = new float[n];
        _inPausa = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (pesci[i] == null) continue;
            float x = pesci[i].Transform.Position.X;
            _da[i] = _a[i] = x;
            int dir;
            if (Rand.Range(0f, 1f) > 0.5f) dir = -1;
            else { CambiaScala(i, -1); dir = 1; }
            coroutinePesce[i] = StartSequence(Cammina(i, dir));
            if (i < pesciSkin.Length && pesciSkin[i] != null && materiali.Length > 0)
                pesciSkin[i].Material = materiali[Rand.Range(0, materiali.Length)];
        }
        _moving = true;
    }

    protected override void OnUpdate()
    {
        // 1. Input: exactly one touch drives the tank; any other count is no input at all.
        var touches = Input.Touches;
        if (touches.Count == 1)
        {
            var t = touches[0];
            inputGiu = t.Phase == TouchPhase.Began;
            inputOn = true;
            inputSu = t.Phase == TouchPhase.Ended;
            inputPosition = new Vector3(t.Position, 0);
        }
        else
        {
            inputOn = false;
            inputGiu = false;
            inputSu = false;
        }

        // 2. A touch that begins: the glass first, then the food box.
        if (inputGiu && teleCamera != null)
        {
            var ray = teleCamera.ScreenPointToRay(new Vector2(inputPosition.X, inputPosition.Y));
            var w = PhysicsWorld3D.Of(World);
            if (w.Raycast(ray.Origin, ray.Direction, 100f, layerMaskVetro).Hit) TapVetro();
            else if (w.Raycast(ray.Origin, ray.Direction, 100f, layerMaskCibo).Hit)
            {
                isFeeding = true;
                ciboParticle?.Play();
            }
        }

        // 3. Feeding follows the finger along the top.
        if (inputOn && isFeeding && teleCamera != null)
        {
            float p = teleCamera.ScreenToWorldPoint(inputPosition).X;
            if (ciboTrans != null)
            {
                var cp = ciboTrans.Position;
                ciboTrans.Position = new Vector3(Mathx.Lerp(cp.X, p, 0.5f), cp.Y, cp.Z);
            }
            if (suonoCibo != null) ToySounds.Play(World, suonoCibo, 1f, 0.1f, 1f, 1, true);
            if (ciboScatola != null)
            {
                var lp = ciboScatola.LocalPosition;
                ciboScatola.LocalPosition = new Vector3(lp.X, MathF.Sin((float)Clock.Time * 20f) * 0.5f + 0.87f, ciboScatola.Position.Z);
            }
            for (int i = 0; i < pesci.Length; i++)
                if (pesci[i] != null && MathF.Abs(pesci[i].Transform.Position.X - p) < 2f) Mangia(i, p);
        }

        // 4. The touch that fed ends.
        if (inputSu && isFeeding)
        {
            isFeeding = false;
            ciboParticle?.Stop();
        }

        // The fish's moves.
        if (_moving)
        {
            float dt = Clock.DeltaTime;
            for (int i = 0; i < pesci.Length; i++)
            {
                if (pesci[i] == null || _inPausa[i] || _trascorso[i] >= _durata[i]) continue;
                _trascorso[i] = MathF.Min(_durata[i], _trascorso[i] + dt);
                float x = Mathx.Lerp(_da[i], _a[i], _durata[i] <= 0f ? 1f : _trascorso[i] / _durata[i]);
                var tr = pesci[i].Transform;
                var pos = tr.Position;
                tr.Position = new Vector3(x, pos.Y, pos.Z);
            }
        }

        // 5. Undulation of the water and of every body.
        float time = (float)Clock.Time;
        acquarioOndoso?.SetBlendShapeWeight(0, (MathF.Sin(time * velocitaOnde) + 1f) * 50f);
        for (int i = 0; i < pesciSkin.Length && i < velocitaPesci.Length; i++)
            pesciSkin[i]?.SetBlendShapeWeight(0, (MathF.Sin(time * velocitaPesci[i] * 0.7f) + 1f) * 50f);
    }

    void TapVetro()
    {
        Controller.Instance?.Vibra(7);
        if (suonoTap != null) ToySounds.Play(World, suonoTap, 1f, 0.15f, 1f, 0, false);
        if (teleCamera == null) return;
        var tap = teleCamera.ScreenToWorldPoint(inputPosition);
        for (int i = 0; i < pesci.Length; i++)
        {
            if (pesci[i] == null || isFleeing[i]) continue;
            var fp = pesci[i].Transform.Position;
            if (Vector3.Distance(fp, new Vector3(tap.X, tap.Y, fp.Z)) < 3f)
                coroutineScappa[i] = StartSequence(Scappa(i, tap.X));
        }
    }

    IEnumerator Cammina(int numeroPesce, int direzione)
    {
        float d = numeroPesce < velocitaPesci.Length ? velocitaPesci[numeroPesce] : 5f;
        Muovi(numeroPesce, MathF.Abs(limiteDx?.Position.X ?? 0f) * direzione, d);
        yield return Wait.Seconds(d);
        CambiaScala(numeroPesce, direzione);
        coroutinePesce[numeroPesce] = StartSequence(Cammina(numeroPesce, -direzione));
    }

    IEnumerator Scappa(int numeroPesce, float pos)
    {
        isFleeing[numeroPesce] = true;
        StopSequence(coroutinePesce[numeroPesce]);
        coroutinePesce[numeroPesce] = null;
        FermaMoto(numeroPesce);
        float x = pesci[numeroPesce].Transform.Position.X;
        bool versoSinistra = x < pos;
        float meta;
        if (versoSinistra) { CambiaScala(numeroPesce, 1); meta = limiteSx?.Position.X ?? x; }
        else { CambiaScala(numeroPesce, -1); meta = limiteDx?.Position.X ?? x; }
        float t = TempoFuga(x, meta);
        Muovi(numeroPesce, meta, t);
        yield return Wait.Seconds(t);
        coroutinePesce[numeroPesce] = StartSequence(Cammina(numeroPesce, versoSinistra ? -1 : 1));
        isFleeing[numeroPesce] = false;
    }

    /// <summary>
    /// Seconds of a dart from x to the flee target: the distance at <see cref="velocitaFuga"/>, kept
    /// between <see cref="tempoFugaMin"/> and <see cref="tempoFugaMax"/>, so a fish already at its side
    /// still ends its dart.
    /// </summary>
    public float TempoFuga(float x, float meta)
    {
        float d = MathF.Abs(meta - x);
        float t = velocitaFuga > 0f ? d / velocitaFuga : tempoFugaMax;
        return Math.Clamp(t, tempoFugaMin, MathF.Max(tempoFugaMin, tempoFugaMax));
    }

    void CambiaScala(int numeroPesce, int direzione)
    {
        var tr = pesci[numeroPesce].Transform;
        var s = tr.LocalScale;
        tr.LocalScale = new Vector3(MathF.Abs(s.X) * direzione, s.Y, s.Z);
    }

    void Mangia(int numeroPesce, float pos)
    {
        CambiaScala(numeroPesce, pos <= pesci[numeroPesce].Transform.Position.X ? 1 : -1);
        _inPausa[numeroPesce] = true;
    }

    void Muovi(int i, float to, float seconds)
    {
        _da[i] = pesci[i].Transform.Position.X;
        _a[i] = to;
        _durata[i] = MathF.Max(0f, seconds);
        _trascorso[i] = 0f;
        _inPausa[i] = false;
    }

    void FermaMoto(int i)
    {
        _durata[i] = 0f;
        _trascorso[i] = 0f;
        _inPausa[i] = false;
    }

    /// <summary>Facing of a fish: +1 heads left (as the model is built), -1 heads right.</summary>
    public int Verso(int numeroPesce) => pesci[numeroPesce].Transform.LocalScale.X >= 0f ? 1 : -1;

    /// <summary>Whether the fish's current move is held still by food.</summary>
    public bool InPausa(int numeroPesce) => _inPausa[numeroPesce];
}
