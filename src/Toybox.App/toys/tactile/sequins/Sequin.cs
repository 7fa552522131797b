using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>
/// A flip-sequin pillow. A trigger (this object) chases the finger at a bounded speed; the sequins inside
/// it turn over when it moves clearly up or down in a physics step: downwards shows one side, upwards the
/// other. A faint reflection follows the phone's tilt, and <see cref="Rigenera"/> lays a fresh field in a
/// new colour.
/// </summary>
public class Sequin : Component, IReachListener
{
    public SceneObject? prefabSequin;
    public List<Transform> listaSequinToccati = new();
    public Transform? direzioneOrientatoInBasso;
    public Transform? direzioneOrientatoInAlto;
    public Transform? myTrans;
    public Transform? angoloAltoSx;
    public Transform? angoloBassoDx;
    public int numeroSequin;
    public SceneObject[] listaSequin = Array.Empty<SceneObject>();
    public float gapTraRighe;
    public float distanzaTraFili;
    public Transform? containerSequin;
    public Color colore;
    public Color[] coloriCausali = Array.Empty<Color>();
    public float sogliaY = 0.2f;
    public float dampingRotazione = 10f;
    public float velocitaFinisciTratto = 10f;
    public float velocitaLerp = 10f;
    public float raggioSequin = 0.15f;
    public Material? materialeSequin;
    public Vector3 oldPosizioneTocco;
    public AudioClip? suonoSequin;
    public Transform? riflesso;
    public SpriteRenderer? riflessoSprite;
    public float trasparenzaRiflesso;
    public float altezzaRiflesso;
    public Vector3 accelerazione = Vector3.Zero;
    public Vector3 wantedPos;
    public Vector3 oldTransPosition;
    public bool isTouching;
    public float diametroTrigger = 0.4f;
    public bool vibra;
    public float timerVibra;
    public float sogliaVibra;

    /// <summary>Seconds of a sequin's turn about x and of its move in depth.</summary>
    public const float TempoRotazione = 0.1f, TempoProfondita = 0.15f;

    /// <summary>Sequins turned over since the toy opened (the rustle listens to it).</summary>
    public int Girati { get; private set; }

    Sequence? _finisci;
    SequinTrigger? _area;
    readonly List<SequinLato> _inMoto = new(256);
    BackgroundLoan? _sfondo;

    protected override void OnStart()
    {
        myTrans ??= Transform;
        Genera();
    }

    public void Genera()
    {
        if (prefabSequin == null || angoloAltoSx == null || angoloBassoDx == null || containerSequin == null)
        {
            Log.Error($"Sequin on '{Name}': the prefab, the corners and the container are needed to lay the field");
            return;
        }
        if (coloriCausali.Length > 0) colore = coloriCausali[Rand.Range(0, coloriCausali.Length)];
        (_sfondo ??= new BackgroundLoan()).Lend(World, colore);
        if (materialeSequin != null) materialeSequin.Color = colore;

        var tl = angoloAltoSx.Position;
        var br = angoloBassoDx.Position;
        float passoX = distanzaTraFili + raggioSequin;
        if (gapTraRighe <= 0 || passoX <= 0)
        {
            Log.Error($"Sequin on '{Name}': the row gap and the horizontal step must be positive");
            return;
        }
        int n = StrokeField.Count(tl, br, gapTraRighe, passoX);
        numeroSequin = n;
        Log.Info("Sequins: " + n.ToString(CultureInfo.InvariantCulture));
        listaSequin = new SceneObject[n];

        var rot = direzioneOrientatoInAlto?.Rotation ?? Mathx.Euler(90, 0, 0);
        int k = StrokeField.Lay(World, prefabSequin, containerSequin, tl, br, gapTraRighe, passoX, raggioSequin, rot,
            containerSequin.Position.Z, 0.01f, listaSequin, _sulPendio ??= SulPendio);
        for (int i = 0; i < k; i++)
        {
            var o = listaSequin[i];
            var lato = o.GetComponent<SequinLato>() ?? o.AddComponent<SequinLato>();
            lato.primoLato = true;
            lato.angoloX = 90f;
        }
        Log.Info("Sequins created: " + k.ToString(CultureInfo.InvariantCulture));
        prefabSequin.SetActive(false);
    }

    Action<Transform>? _sulPendio;

    /// <summary>Puts a sequin just laid on the field's slope.</summary>
    void SulPendio(Transform t)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, CoordinataZ(t, false));
    }

    /// <summary>The depth of a sequin at its height: normal on the field's slope, or 3 further on the mirrored one.</summary>
    public float CoordinataZ(Transform trans, bool invertita)
    {
        if (angoloAltoSx == null || angoloBassoDx == null) return trans.Position.Z;
        return StrokeField.Depth(angoloAltoSx.Position, angoloBassoDx.Position, trans.Position.Y, invertita);
    }

    public void Cancella()
    {
        _inMoto.Clear();
        if (containerSequin != null) StrokeField.Clear(World, containerSequin);
        listaSequinToccati.Clear();
        listaSequin = Array.Empty<SceneObject>();
        numeroSequin = 0;
    }

    public void Rigenera()
    {
        Cancella();
        Genera();
    }

    public void OnPress(Tocco tocco)
    {
        // A new stroke takes over from the coasting of the last one.
        if (_finisci != null) { StopSequence(_finisci); _finisci = null; }
        var p = BrevikFramework.AzzeraAsse(tocco.posizioneWorld, BrevikFramework.Asse.z);
        Trigger.Position = p;
        oldTransPosition = p;
        isTouching = true;
        wantedPos = p;
    }

    public void Tocca(Tocco tocco) => wantedPos = BrevikFramework.AzzeraAsse(tocco.posizioneWorld, BrevikFramework.Asse.z);

    public void FinisciTratto(Tocco tocco)
    {
        isTouching = false;
        if (_finisci != null) StopSequence(_finisci);
        _finisci = StartSequence(FinisciTrattoCoroutine(tocco.posizioneWorld));
    }

    Transform Trigger => myTrans ?? Transform;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var a = Input.Acceleration;
        accelerazione += (a - accelerazione) * MathF.Min(1f, dt * 3f);
        trasparenzaRiflesso = (1f - MathF.Abs(a.X)) * 0.1f;
        if (riflessoSprite != null) riflessoSprite.Color = new Color(1f, 1f, 1f, trasparenzaRiflesso);
        altezzaRiflesso = accelerazione.Y * 10f;
        if (riflesso != null) riflesso.Position = new Vector3(0f, altezzaRiflesso, 2.45f);
        if (isTouching) MuoviTrigger();
        if (vibra)
        {
            timerVibra += dt;
            if (timerVibra > sogliaVibra)
            {
                Controller.Instance?.Vibra(8);
                vibra = false;
                timerVibra = 0f;
            }
        }
        Anima(dt);
    }

    public void MuoviTrigger() => Avvicina(wantedPos, velocitaLerp);

    void Avvicina(Vector3 meta, float velocita) => StrokeField.Chase(Trigger, meta, velocita, diametroTrigger, Clock.DeltaTime);

    protected override void OnFixedUpdate()
    {
        var p = Trigger.Position;
        if (p != oldTransPosition)
        {
            var d = p - oldTransPosition;
            if (MathF.Abs(d.Y) > sogliaY && MathF.Abs(d.Y) > MathF.Abs(d.X))
            {
                bool su = d.Y > 0;
                for (int i = 0; i < listaSequinToccati.Count; i++) OrientaSequin(listaSequinToccati[i], su);
            }
            oldTransPosition = p;
        }
        // Then the overlaps are brought up to date for the next step, as the physics step would.
        (_area ??= GetComponent<SequinTrigger>())?.Aggiorna(this);
    }

    /// <summary>Turns a sequin to the side of an upward (true) or downward stroke, unless it shows it already.</summary>
    public void OrientaSequin(Transform sequin, bool direzione)
    {
        var lato = sequin.SceneObject.GetComponent<SequinLato>();
        if (lato == null || lato.primoLato == direzione) return;
        vibra = true;
        lato.primoLato = direzione;
        // The running turn is replaced, starting from where it got to.
        lato.daAngolo = lato.angoloX;
        lato.aAngolo = direzione ? 90f : -90f;
        lato.daZ = sequin.Position.Z;
        lato.aZ = CoordinataZ(sequin, direzione);
        lato.tempo = 0f;
        if (!lato.inMoto) { lato.inMoto = true; _inMoto.Add(lato); }
        Girati++;
    }

    /// <summary>Steps the sequins that are turning: a linear turn about x and a linear move in depth.</summary>
    void Anima(float dt)
    {
        for (int i = _inMoto.Count - 1; i >= 0; i--)
        {
            var l = _inMoto[i];
            if (!l.Alive()) { _inMoto.RemoveAt(i); continue; }
            l.tempo += dt;
            float ur = Mathx.Clamp01(l.tempo / TempoRotazione);
            float uz = Mathx.Clamp01(l.tempo / TempoProfondita);
            l.angoloX = Mathx.LerpUnclamped(l.daAngolo, l.aAngolo, ur);
            var t = l.Transform;
            t.LocalRotation = Mathx.Euler(l.angoloX, 0f, 0f);
            var p = t.Position;
            t.Position = new Vector3(p.X, p.Y, Mathx.LerpUnclamped(l.daZ, l.aZ, uz));
            if (uz >= 1f) { l.inMoto = false; _inMoto.RemoveAt(i); }
        }
    }

    /// <summary>A sequin came inside the trigger.</summary>
    public void TriggerEnter(Transform t)
    {
        if (!listaSequinToccati.Contains(t)) listaSequinToccati.Add(t);
    }

    /// <summary>A sequin left the trigger.</summary>
    public void TriggerExit(Transform t) => listaSequinToccati.Remove(t);

    /// <summary>After release the trigger coasts on to about a unit short of where the finger left.</summary>
    public IEnumerator FinisciTrattoCoroutine(Vector3 pos)
    {
        var meta = BrevikFramework.AzzeraAsse(pos, BrevikFramework.Asse.z);
        while (true)
        {
            var p = Trigger.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(meta.X, meta.Y));
            Avvicina(meta, velocitaFinisciTratto);
            yield return Wait.NextFrame;
            if (d <= 1f) break;
        }
        _finisci = null;
    }

    protected override void OnDestroyed()
    {
        _sfondo?.GiveBack();
    }
}

/// <summary>
/// The side a sequin shows, kept as a field (an Euler read-back is ambiguous mid-turn and near 90 degrees),
/// and the state of its running turn.
/// </summary>
public class SequinLato : Component
{
    /// <summary>True while it shows the side of an upward stroke (its starting side).</summary>
    public bool primoLato = true;
    /// <summary>Its turn about x in degrees: 90 on the first side, -90 on the other.</summary>
    public float angoloX = 90f;
    internal float daAngolo, aAngolo, daZ, aZ, tempo;
    internal bool inMoto;
}
