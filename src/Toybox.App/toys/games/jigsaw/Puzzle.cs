/*
 * Runs each round as a chain of timed sequences around the pointer handlers. Inizializza blocks
 * input and prepares the pieces, RiordinaCoroutine sets them in their holes, MescolaCoroutine
 * deals them out and opens input. From then on PezzoSelezionato, OnDrag and OnRelease act on the
 * one piece named by pezzoSelezionato while isPezzoPreso is set. Each release ends in CheckPezzi,
 * which starts PuzzleFinitoCoroutine once pezziMessi is all true; that one calls Flash and then
 * Ripeti, which leads back to Inizializza. The arrays are indexed by piece number, and piece i
 * belongs to hole i.
 */
using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>
/// The jigsaw: shows a picture whole, scatters its pieces, lets one piece at a time be dragged and
/// snapped into its own hole, and after the last one flashes and lays out the next of four pictures.
/// </summary>
public class Puzzle : Component
{
    public int numPuzzle;
    /// <summary>
    /// Only meaningful while isPezzoPreso is true; it keeps the last index after a release.
    /// </summary>
    public int pezzoSelezionato;
    public float sogliaIncastro;
    public Curve? curvaIncastro;
    public Transform[] pezzi = Array.Empty<Transform>();
    public Transform[] incavi = Array.Empty<Transform>();
    public bool[] pezziMessi = Array.Empty<bool>();
    public SceneObject? triggerOverlay;
    /// <summary>
    /// World positions the pieces had before the first layout; every shuffle deals out these same
    /// places in a new order.
    /// </summary>
    public Vector3[] posizioniCasuali = Array.Empty<Vector3>();
    public AudioClip? suonoPezzoMesso;
    public AudioClip? suonoVittoria;
    public AudioClip? suonoOtturatore;
    public Sprite[] spritePuzzle_1 = Array.Empty<Sprite>();
    public Sprite[] spritePuzzle_2 = Array.Empty<Sprite>();
    public Sprite[] spritePuzzle_3 = Array.Empty<Sprite>();
    public Sprite[] spritePuzzle_4 = Array.Empty<Sprite>();
    public Transform? griglia;
    public SpriteRenderer? flash;
    public bool primaVolta = true;
    public bool isPezzoPreso;
    public MeshCollider?[] pezziCollider = Array.Empty<MeshCollider?>();
    /// <summary>
    /// Grows by one with each grab, so the piece taken last is drawn over the earlier ones; goes
    /// back to 0 at the end of a round.
    /// </summary>
    public int currentSortingOrder;

    internal const float ShowSeconds = 1f;
    internal const float ShuffleWaitSeconds = 1f;
    internal const float ShuffleMoveSeconds = 0.3f;
    internal const float GrabSeconds = 0.1f;
    internal const float SnapSeconds = 0.1f;
    internal const float FinishPauseSeconds = 0.6f;
    internal const float VictorySeconds = 1f;
    internal const float FlashSeconds = 1f;
    internal const float GrabScale = 1.1f;

    // The piece renderers, found once at the first layout (per live copy).
    SpriteRenderer?[] _renderers = Array.Empty<SpriteRenderer?>();
    bool[] _placeTaken = Array.Empty<bool>();

    int N => pezzi.Length;

    protected override void OnStart()
    {
        numPuzzle = Rand.Range(0, 4);
        Inizializza();
    }

    /// <summary>The sprite set and the board angle of a picture number.</summary>
    public (Sprite[] set, float angle) Picture(int n) => n switch
    {
        1 => (spritePuzzle_2, 270f),
        2 => (spritePuzzle_3, 90f),
        3 => (spritePuzzle_4, 180f),
        _ => (spritePuzzle_1, 0f),
    };

    /// <summary>Lays out the current picture whole, then shuffles it.</summary>
    public void Inizializza()
    {
        // Input stays blocked until MescolaCoroutine opens it; a mismatch of pieces and holes
        // returns early and leaves it blocked.
        SetInput(false);
        int n = N;
        if (incavi.Length != n) { Log.Error($"Puzzle: {n} pieces but {incavi.Length} holes"); return; }
        if (primaVolta)
        {
            pezziMessi = new bool[n];
            pezziCollider = new MeshCollider?[n];
            posizioniCasuali = new Vector3[n];
            _renderers = new SpriteRenderer?[n];
            _placeTaken = new bool[n];
        }
        var (set, angle) = Picture(numPuzzle);
        // The board turns before RiordinaCoroutine reads the holes' world positions, which depend
        // on this angle.
        if (griglia != null) griglia.LocalRotation = Mathx.Euler(0, 0, angle);
        for (int i = 0; i < n; i++)
        {
            var p = pezzi[i];
            if (primaVolta)
            {
                pezziCollider[i] = p.SceneObject.GetComponent<MeshCollider>();
                // Must be read before RiordinaCoroutine moves the pieces, or the scatter places
                // would be lost.
                posizioniCasuali[i] = p.Position;
                _renderers[i] = p.SceneObject.GetComponent<SpriteRenderer>();
            }
            var sr = _renderers[i];
            if (sr != null)
            {
                if (i < set.Length) sr.Sprite = set[i];
                sr.DrawMode = SpriteDrawMode.Sliced;
            }
            // The pieces are not children of the board, so each needs the board's angle for its
            // outline to fit the turned hole.
            p.LocalRotation = Mathx.Euler(0, 0, angle);
        }
        // Cleared only after the loop, which still reads it to fill the arrays for each piece.
        primaVolta = false;
        StartSequence(RiordinaCoroutine());
    }

    IEnumerator RiordinaCoroutine()
    {
        for (int i = 0; i < N; i++) pezzi[i].Position = incavi[i].Position;
        yield return Wait.Seconds(ShowSeconds);
        StartSequence(MescolaCoroutine());
    }

    IEnumerator MescolaCoroutine()
    {
        yield return Wait.Seconds(ShuffleWaitSeconds);
        int n = N;
        // Frees the places dealt in the round before; without this the draw below would never find
        // a free one.
        Array.Clear(_placeTaken);
        for (int i = 0; i < n; i++)
        {
            int a;
            // Draws again until a free place comes up. At piece i only i of the n places are
            // taken, so one is left and no two pieces share a place.
            do a = Rand.Range(0, n); while (_placeTaken[a]);
            pezzi[i].MoveTo(posizioniCasuali[a], ShuffleMoveSeconds).SetOwner(this).Recycled();
            _placeTaken[a] = true;
        }
        // Lasts as long as the moves, so pieces can be taken only once they have arrived: 1 + 1 +
        // 0.3 = 2.3 seconds after the layout.
        yield return Wait.Seconds(ShuffleMoveSeconds);
        SetInput(true);
        AttivaCollider();
    }

    /// <summary>Input on (overlay off) or off (overlay on).</summary>
    public void SetInput(bool val)
    {
        if (triggerOverlay != null) triggerOverlay.SetActive(!val);
    }

    public void AttivaCollider()
    {
        for (int i = 0; i < N; i++)
        {
            // A placed piece keeps its collider off from the grab onwards, which fixes it in its
            // hole.
            if (pezziMessi[i]) continue;
            if (pezziCollider[i] != null) pezziCollider[i]!.Enabled = true;
            if (_renderers[i] != null) _renderers[i]!.DrawMode = SpriteDrawMode.Simple;
        }
    }

    public void DisattivaCollider()
    {
        for (int i = 0; i < pezziCollider.Length; i++)
            if (pezziCollider[i] != null) pezziCollider[i]!.Enabled = false;
    }

    /// <summary>Takes a piece (its press handler): it lifts, draws above the others and no other can be taken.</summary>
    public void PezzoSelezionato(int pezzo)
    {
        // Before the first layout pezziMessi is empty, so every index is turned away here.
        if (pezzo < 0 || pezzo >= pezziMessi.Length) return;
        if (pezziMessi[pezzo]) return;
        pezzoSelezionato = pezzo;
        var p = pezzi[pezzo];
        // Stops a move or scaling still running from the last release, which would pull against
        // the drag and the lift.
        World.Tweens.Kill(p);
        DisattivaCollider();
        isPezzoPreso = true;
        currentSortingOrder += 1;
        if (_renderers[pezzo] != null) _renderers[pezzo]!.SortingOrder = currentSortingOrder;
        p.ScaleTo(GrabScale, GrabSeconds).SetOwner(this).Recycled();
        Vibration.Vibrate(30);
    }

    public void OnBeginDrag(Tocco tocco)
    {
        if (pezzoSelezionato < _renderers.Length && _renderers[pezzoSelezionato] != null)
            _renderers[pezzoSelezionato]!.DrawMode = SpriteDrawMode.Simple;
    }

    /// <summary>Each drag event closes a frame-time share of the gap between the held piece and the finger.</summary>
    public void OnDrag(Tocco tocco)
    {
        if (!isPezzoPreso) return;
        var t = tocco.posizioneWorld;
        t.Z = 0;
        var p = pezzi[pezzoSelezionato];
        // At 60 frames a second this is 20 / 60, a third of the gap for each event; from 0.05
        // seconds a frame it is 1 and the piece lands on the finger.
        float k = Mathx.Clamp01(Clock.DeltaTime * 20f);
        p.Position += (t - p.Position) * k;
    }

    /// <summary>Drops the held piece: into its own hole when near enough, else where it is.</summary>
    public void OnRelease(Tocco tocco)
    {
        if (!isPezzoPreso) return;
        int i = pezzoSelezionato;
        var p = pezzi[i];
        var a = p.Position; a.Z = 0;
        var b = incavi[i].Position; b.Z = 0;
        // Compared in the plane, with z set to 0 on both. At a threshold of 0.42 an offset of
        // (0.3, 0.2) is 0.36 and snaps, while (0.3, 0.3) is 0.424 and does not.
        bool snapped = Vector3.Distance(a, b) < sogliaIncastro;
        if (snapped)
        {
            var move = p.MoveTo(incavi[i].Position, SnapSeconds).SetOwner(this).Recycled();
            if (curvaIncastro != null) move.SetEase(curvaIncastro);
            // Set before AttivaCollider and CheckPezzi below: the first must skip this piece and
            // the second must count it.
            pezziMessi[i] = true;
            if (_renderers[i] != null) _renderers[i]!.SortingOrder = 0;
            if (suonoPezzoMesso != null) ToySounds.Play(World, suonoPezzoMesso, 1f, 0f, 0.5f, 0, false);
        }
        var sr = _renderers[i];
        p.ScaleTo(1f, SnapSeconds).SetOwner(this).Recycled().OnComplete(() =>
        {
            // Runs when the scaling ends, so the renderer may be gone by then; a piece that missed
            // its hole stays in Simple mode.
            if (snapped && sr.Alive()) sr!.DrawMode = SpriteDrawMode.Sliced;
        });
        isPezzoPreso = false;
        AttivaCollider();
        CheckPezzi();
    }

    public void CheckPezzi()
    {
        for (int i = 0; i < pezziMessi.Length; i++) if (!pezziMessi[i]) return;
        // With no pieces the loop finds nothing unplaced, so the length check keeps an empty
        // puzzle from finishing.
        if (pezziMessi.Length > 0) StartSequence(PuzzleFinitoCoroutine());
    }

    /// <summary>Starts the finish at once (for a control of the template).</summary>
    public void PuzzleFinito() => StartSequence(PuzzleFinitoCoroutine());

    IEnumerator PuzzleFinitoCoroutine()
    {
        yield return Wait.Seconds(FinishPauseSeconds);
        Log.Info("Bravo!");
        if (suonoVittoria != null) ToySounds.Play(World, suonoVittoria, 1f, 0f, 1f, 0, false);
        yield return Wait.Seconds(VictorySeconds);
        // Snapped pieces were set to order 0, so the flash, at this value plus one, lies just
        // above them.
        currentSortingOrder = 0;
        Flash();
        Ripeti();
    }

    public void Flash()
    {
        // Done before the early return below, so that the next round's AttivaCollider finds loose
        // pieces even without a flash renderer.
        Array.Fill(pezziMessi, false);
        if (suonoOtturatore != null) ToySounds.Play(World, suonoOtturatore, 1f, 0f, 0.4f, 0, false);
        if (flash == null) return;
        flash.SortingOrder = currentSortingOrder + 1;
        flash.Color = Color.White;
        flash.FadeTo(0f, FlashSeconds, World).SetOwner(this).Recycled();
    }

    public void Ripeti()
    {
        // Wraps from 3 back to 0.
        numPuzzle = (numPuzzle + 1) % 4;
        Inizializza();
    }
}
