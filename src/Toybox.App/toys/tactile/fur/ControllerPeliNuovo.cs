using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Fur;

/// <summary>
/// A patch of fur: a trigger (this object) chases the finger at a bounded speed and every strand inside it
/// leans the way it moved, so strokes draw in the pile as on velvet.
/// </summary>
public class ControllerPeliNuovo : Component, IReachListener
{
    public SceneObject? prefabSequin;
    public List<Transform> listaSequinToccati = new();
    public Transform? direzioneIniziale;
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
    public AudioPlayer? suonoSequin;
    public Vector3 accelerazione = Vector3.Zero;
    public Vector3 wantedPos;
    public Vector3 oldTransPosition;
    public bool isTouching;
    public float diametroTrigger = 0.4f;
    public bool vibra;
    public float timerVibra;
    public float sogliaVibra;

    /// <summary>Strands leant since the toy opened (the rustle listens to it).</summary>
    public int Orientati { get; private set; }

    Sequence? _finisci;
    BackgroundLoan? _sfondo;
    PeloArea? _area;

    protected override void OnStart()
    {
        myTrans ??= Transform;
        Genera();
    }

    public void Genera()
    {
        if (prefabSequin == null || angoloAltoSx == null || angoloBassoDx == null || containerSequin == null)
        {
            Log.Error($"ControllerPeliNuovo on '{Name}': the prefab, the corners and the container are needed to lay the fur");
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
            Log.Error($"ControllerPeliNuovo on '{Name}': the row gap and the horizontal step must be positive");
            return;
        }
        int n = StrokeField.Count(tl, br, gapTraRighe, passoX);
        numeroSequin = n;
        listaSequin = new SceneObject[n];
        var rot = direzioneIniziale?.Rotation ?? Quaternion.Identity;
        StrokeField.Lay(World, prefabSequin, containerSequin, tl, br, gapTraRighe, passoX, raggioSequin, rot, containerSequin.Position.Z, 0f, listaSequin);
        prefabSequin.SetActive(false);
    }

    /// <summary>Kept from the sequin field; the fur lies flat at its container's depth.</summary>
    public float CoordinataZ(Transform trans, bool invertita)
    {
        if (angoloAltoSx == null || angoloBassoDx == null) return trans.Position.Z;
        return StrokeField.Depth(angoloAltoSx.Position, angoloBassoDx.Position, trans.Position.Y, invertita);
    }

    public void Cancella()
    {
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

    Transform Trigger => myTrans ?? Transform;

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

    protected override void OnUpdate()
    {
        if (isTouching) MuoviTrigger();
        if (vibra)
        {
            timerVibra += Clock.DeltaTime;
            if (timerVibra > sogliaVibra)
            {
                if (Controller.Instance?.vibrazione ?? false) Vibration.Vibrate(8);
                vibra = false;
                timerVibra = 0f;
            }
        }
    }

    public void MuoviTrigger() => Avvicina(wantedPos, velocitaLerp);

    void Avvicina(Vector3 meta, float velocita) => StrokeField.Chase(Trigger, meta, velocita, diametroTrigger, Clock.DeltaTime);

    protected override void OnFixedUpdate()
    {
        var p = Trigger.Position;
        if (p != oldTransPosition)
        {
            var n = Vector3.Normalize(p - oldTransPosition);
            bool orientati = false;
            for (int i = 0; i < listaSequinToccati.Count; i++) { OrientaSequin(listaSequinToccati[i], n); orientati = true; }
            // One pulse for the strands leant together in this step (the same pattern, at the same instant).
            if (orientati) Vibration.Vibrate(100);
            oldTransPosition = p;
        }
        (_area ??= GetComponent<PeloArea>())?.Aggiorna(this);
    }

    /// <summary>Leans a strand the way the trigger moved (n, normalised).</summary>
    public void OrientaSequin(Transform strand, Vector3 n)
    {
        var m = Vector3.Normalize(new Vector3(n.X, n.Y, 4f));
        strand.Rotation = Mathx.LookRotation(new Vector3(n.X, n.Y, 4f), new Vector3(m.X, m.Y, 0f));
        vibra = true;
        Orientati++;
    }

    /// <summary>A strand came inside the trigger.</summary>
    public void TriggerEnter(Transform t)
    {
        if (!listaSequinToccati.Contains(t)) listaSequinToccati.Add(t);
    }

    /// <summary>A strand left the trigger.</summary>
    public void TriggerExit(Transform t) => listaSequinToccati.Remove(t);

    /// <summary>The brushing sound, a little higher or lower each time.</summary>
    public void Suono()
    {
        if (suonoSequin == null) return;
        suonoSequin.Pitch = 1f + Rand.Range(-0.1f, 0.1f);
        suonoSequin.Play();
    }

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
/// The trigger's reach over the fur: a round area that tells the controller which strands come inside
/// it and which leave, once per physics step (cheaper than a physics collider per strand).
/// </summary>
public class PeloArea : Component
{
    /// <summary>Reach in the picture's plane: the trigger's radius and a strand's. Default value: 0.4.</summary>
    public float raggio = 0.4f;
    ReachTracker? _reach;

    public void Aggiorna(ControllerPeliNuovo pelo) => (_reach ??= new ReachTracker()).Update(pelo.listaSequin, Transform.Position, raggio, pelo);
}
