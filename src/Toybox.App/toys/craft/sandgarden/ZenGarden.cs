using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>
/// The sand garden: up to two fingers draw furrows (trails carried by finger objects and left lying in
/// the sand when the finger lifts), a rake is moved over the sand, and a wave washes it all clean.
/// Reads the device's touches itself every frame.
/// </summary>
public class ZenGarden : Component
{
    public const string FurrowTag = "ScieSabbiose";

    public Transform? rastrello;
    public Transform? struttura;
    public Transform? ondaTrans;
    public SpriteRenderer? onda;
    public SpriteRenderer[] sassi = Array.Empty<SpriteRenderer>();
    public Transform? ondaAlto;
    public Transform? ondaBasso;
    public Transform[] ditaObj = Array.Empty<Transform>();
    public int layerMaskRastrello;
    public int layerMaskBottoneCancellaOnda;
    public Curve? ondaEntra;
    public Curve? ondaEsci;
    public float tempoOndaEntra;
    public float tempoOndaEsci;
    public float tempoSu;
    public SceneObject? prefabScia;
    public SceneObject? nuovaScia;
    public SceneObject? nuovaScia1;
    public bool isAnimating;
    public bool tocco1isDown;
    public bool tocco2isDown;
    public Vector3 incremento;
    public Vector3 posizioneOld;
    public Camera? teleCamera;
    public bool audioIsPlaying;
    public Vector3 rastrelloStartPosition;
    public Vector3 strutturaStartPosition;
    public AudioClip? suonoSabbia;
    public AudioClip? suonoOnda;

    /// <summary>
    /// Furrows are drawn in the sorting orders from <see cref="FurrowOrderBase"/> up, each new one above
    /// the last; when the band is used up the live furrows are numbered again from the bottom, so newer
    /// furrows always cover older ones and nothing drifts out of the band.
    /// </summary>
    public const int FurrowOrderBase = SortingOrders.Board + 2;
    public const int FurrowOrderBand = 80;
    /// <summary>Distinct orders the newest furrows keep after a renumbering; older ones share the lowest.</summary>
    internal const int FurrowOrdersKept = 40;
    int _nextOrder = FurrowOrderBase;

    // The finger each of the two furrow slots follows (-1: free).
    readonly int[] _finger = { -1, -1 };
    readonly List<TrailRenderer> _renumber = new();
    // Furrows the wave wiped, kept for later strokes (a copy keeps its prefab's name, which tells finger from tine furrows).
    readonly List<SceneObject> _spare = new();
    double _sandSoundEnds;

    protected override void OnStart()
    {
        if (rastrello != null) posizioneOld = rastrelloStartPosition = rastrello.Position;
        if (struttura != null) strutturaStartPosition = struttura.Position;
        teleCamera = Camera.Main(World);
    }

    /// <summary>Advances the drawing clock and opens the sand sound's window.</summary>
    public void AumentaIncremento()
    {
        incremento += new Vector3(0, 0, 1) * (-0.2f) * Clock.DeltaTime;
        if (audioIsPlaying) return;
        // The sand sound plays at most once every two seconds of drawing.
        audioIsPlaying = true;
        _sandSoundEnds = Clock.Time + 2f;
        if (suonoSabbia != null) ToySounds.Play(World, suonoSabbia, 1f, 0.2f, 1f, 0, false);
    }

    /// <summary>
    /// A furrow of <paramref name="prefab"/> starting at <paramref name="at"/> and carried by
    /// <paramref name="carrier"/>: one the wave wiped when there is one, else a new one.
    /// </summary>
    public SceneObject NewFurrow(SceneObject prefab, Vector3 at, Transform carrier)
    {
        SceneObject? f = null;
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var o = _spare[i];
            if (!o.Alive()) { _spare.RemoveAt(i); continue; }
            if (o.Name != prefab.Name) continue;
            _spare.RemoveAt(i);
            f = o;
            break;
        }
        if (f == null) f = World.Instantiate(prefab, at, Quaternion.Identity);
        else f.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        f.Transform.SetParent(carrier, true);
        // Enabling a trail clears it, so a reused furrow starts empty where it is now.
        f.SetActive(true);
        return f;
    }

    protected override void OnUpdate()
    {
        if (rastrello != null && rastrello.Position != posizioneOld)
        {
            AumentaIncremento();
            posizioneOld = rastrello.Position;
        }
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++) Touch(touches[i], i);
        if (Input.GetKeyDown(Key.B)) Cancella();
        if (audioIsPlaying && Clock.Time >= _sandSoundEnds - 1e-9) audioIsPlaying = false;
    }

    void Touch(Touch t, int index)
    {
        int slot = t.FingerId == _finger[0] ? 0 : t.FingerId == _finger[1] ? 1 : -1;
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                if (slot >= 0 || teleCamera == null) return;
                var p = World2(t.Position);
                if (Physics2D.Of(World).OverlapPoint(p, layerMaskRastrello) != null)
                {
                    // Only the first finger can press the wave button; a touch on the rake draws nothing.
                    if (index == 0 && Physics2D.Of(World).OverlapPoint(p, layerMaskBottoneCancellaOnda) != null) Cancella();
                    return;
                }
                int free = _finger[0] < 0 ? 0 : _finger[1] < 0 ? 1 : -1;
                if (free < 0 || free >= ditaObj.Length) return;
                _finger[free] = t.FingerId;
                SetDown(free, true);
                Place(free, t.Position);
                if (prefabScia != null)
                {
                    var furrow = NewFurrow(prefabScia, ditaObj[free].Position, ditaObj[free]);
                    TakeNextOrder(furrow);
                    if (free == 0) nuovaScia = furrow; else nuovaScia1 = furrow;
                }
                break;
            }
            case TouchPhase.Moved when slot >= 0:
                AumentaIncremento();
                Place(slot, t.Position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when slot >= 0:
            {
                var furrow = slot == 0 ? nuovaScia : nuovaScia1;
                // The furrow stays lying where it was drawn.
                if (furrow.Alive()) furrow!.Transform.SetParent(Transform, true);
                SetDown(slot, false);
                _finger[slot] = -1;
                break;
            }
        }
    }

    void SetDown(int slot, bool down)
    {
        if (slot == 0) tocco1isDown = down; else tocco2isDown = down;
    }

    Vector2 World2(Vector2 screen)
    {
        var w = teleCamera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    void Place(int k, Vector2 screen)
    {
        if (k >= ditaObj.Length || teleCamera == null) return;
        var w = teleCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        // Depth stays on the sand: which furrow covers which is the sorting order's job.
        ditaObj[k].Position = new Vector3(w.X, w.Y, ditaObj[k].Position.Z);
    }

    /// <summary>Gives a new furrow (every trail in it) the order above every furrow so far.</summary>
    public void TakeNextOrder(SceneObject furrow)
    {
        if (_nextOrder >= FurrowOrderBase + FurrowOrderBand) Renumber();
        foreach (var tr in furrow.GetComponentsInChildren<TrailRenderer>(true)) tr.SortingOrder = _nextOrder;
        _nextOrder++;
    }

    /// <summary>The sorting order the next furrow will take.</summary>
    public int NextFurrowOrder => _nextOrder;

    void Renumber()
    {
        _renumber.Clear();
        foreach (var o in World.FindAllWithTag(FurrowTag))
            foreach (var tr in o.GetComponentsInChildren<TrailRenderer>()) _renumber.Add(tr);
        // Stable by order, then by age in the scene's list: equal orders keep their relative place.
        var sorted = _renumber.Select((t, i) => (t, i)).OrderBy(x => x.t.SortingOrder).ThenBy(x => x.i).Select(x => x.t).ToList();
        int distinct = 0, last = int.MinValue;
        foreach (var t in sorted) if (t.SortingOrder != last) { distinct++; last = t.SortingOrder; }
        int drop = Math.Max(0, distinct - FurrowOrdersKept);
        int rank = -1; last = int.MinValue;
        foreach (var t in sorted)
        {
            if (t.SortingOrder != last) { rank++; last = t.SortingOrder; }
            t.SortingOrder = FurrowOrderBase + Math.Max(0, rank - drop);
        }
        _nextOrder = FurrowOrderBase + Math.Max(0, distinct - drop);
        _renumber.Clear();
    }

    /// <summary>Sends the wave over the garden, unless one is already running.</summary>
    public void Cancella()
    {
        if (isAnimating) return;
        if (suonoOnda != null) ToySounds.Play(World, suonoOnda, 1f, 0.1f, 1f, 0, false);
        if (onda != null) onda.Color = onda.Color.WithAlpha(1f);
        StartSequence(CancellaCoroutine());
    }

    public IEnumerator CancellaCoroutine()
    {
        isAnimating = true;
        if (ondaTrans != null && ondaAlto != null)
        {
            var up = ondaTrans.MoveLocalYTo(ondaAlto.Position.Y, tempoOndaEntra).SetOwner(this);
            if (ondaEntra != null) up.SetEase(ondaEntra);
        }
        yield return Wait.Seconds(tempoOndaEntra * 0.5f + tempoSu * 0.5f);
        foreach (var s in Stones()) s.FadeTo(1f, tempoOndaEntra * 0.5f, World).SetOwner(this);
        yield return Wait.Seconds(tempoOndaEntra * 0.5f + tempoSu * 0.5f);
        foreach (var o in World.FindAllWithTag(FurrowTag))
        {
            foreach (var tr in o.GetComponentsInChildren<TrailRenderer>()) tr.Clear();
            // A furrow lying in the sand is put by for a later stroke; one under a finger or tine draws on.
            if (o.Transform.Parent == Transform) { o.SetActive(false); _spare.Add(o); }
        }
        if (ondaTrans != null && ondaBasso != null)
        {
            var down = ondaTrans.MoveLocalYTo(ondaBasso.Position.Y, tempoOndaEsci).SetOwner(this);
            if (ondaEsci != null) down.SetEase(ondaEsci);
        }
        if (onda != null) onda.FadeTo(0f, tempoOndaEsci, World).SetOwner(this);
        foreach (var s in Stones()) s.FadeTo(0f, tempoOndaEsci * 0.5f, World).SetOwner(this);
        yield return Wait.Seconds(tempoOndaEsci);
        isAnimating = false;
    }

    IEnumerable<SpriteRenderer> Stones()
    {
        for (int i = 0; i < sassi.Length && i < 2; i++) if (sassi[i] != null) yield return sassi[i];
    }
}
