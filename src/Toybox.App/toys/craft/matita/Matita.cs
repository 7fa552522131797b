using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.Matita;

/// <summary>
/// A pencil in a sharpener: circling the finger round the pencil turns it; every turn the right way
/// shortens it and sheds shavings with a dry grind, and a pencil sharpened down is pulled out, counted
/// and a fresh one with a new look slides in. Bound to a <see cref="Touchable"/>'s press and drag.
/// </summary>
public class Matita : Component
{
    public Transform? manico, ombraMatita, containerMatita;
    /// <summary>Pencil length (the body's z scale). Default value: 4.</summary>
    public float lunghezza = 4f;
    public ParticleEmitter? particelle;
    public AudioClip[] suoniTempera = Array.Empty<AudioClip>();
    public Transform? centroAngolo;
    public float modificatoreRotazione = 1f;
    public float deltaTocco;
    public Tocco? oldTocco;
    public float oldDeltaTocco;
    public float angolo;
    public float maxGirata = 2880f;
    public float girataAttuale;
    public bool matitaInserita = true;
    public float angoloTempera;
    /// <summary>Degrees of turn per burst of shavings. Default value: 10.</summary>
    public float sogliaTempera = 10f;
    public Transform? telecamera;
    public Transform? posCameraInizio, posCameraFine;
    public TextRenderer? scrittaPunti;
    public int matiteAppuntite;
    public bool istruzioniAttive = true;
    public float lunghezzaNormalizzata = 1f;
    public Vector3 matitaNelTemperino, matitaFuoriDalTemperino;
    public float velocitaInserimento = 0.6f, velocitaUscita = 0.5f;
    public Curve? curvaInserimento, curvaUscita;
    public SceneObject? istruzioni;
    public List<Texture2D> texture2Ds = new();
    public List<Material> materials = new();

    /// <summary>Shavings shed per burst. Default value: 3.</summary>
    public int trucioliPerTempera = 3;
    /// <summary>The new length below which the pencil is done. Default value: 0.6.</summary>
    public const float LunghezzaMinima = 0.6f, LunghezzaNuova = 4f;
    /// <summary>Turn after which the hint goes, degrees.</summary>
    public const float GirataIstruzioni = 1000f;

    Vector3 _oldOffset;
    bool _hasOldOffset;

    /// <summary>Bursts of shavings since the toy opened.</summary>
    public int Tempere { get; private set; }

    protected override void OnStart()
    {
        if (telecamera == null) telecamera = Camera.Main(World)?.Transform;
        // The camera framing follows the pencil's length from the first frame (not only from the first turn).
        if (maxGirata > 0f) lunghezzaNormalizzata = Mathx.Clamp01(girataAttuale / maxGirata);
        RandomColorPaint();
    }

    protected override void OnUpdate()
    {
        if (!matitaInserita) return;
        if (manico != null)
        {
            var s = manico.LocalScale;
            manico.LocalScale = new Vector3(s.X, s.Y, lunghezza);
            if (ombraMatita != null) ombraMatita.LocalScale = new Vector3(s.X, s.Y, lunghezza * 0.25f);
        }
        if (telecamera != null && posCameraInizio != null && posCameraFine != null)
            telecamera.Position = Vector3.Lerp(posCameraInizio.Position, posCameraFine.Position, Mathx.Clamp01(lunghezzaNormalizzata));
    }

    /// <summary>The press: the turn is measured from here (a new press never jumps from the last drag's angle).</summary>
    public void Tocca(Tocco tocco)
    {
        oldTocco = tocco;
        if (centroAngolo == null) return;
        var off = tocco.posizioneWorld - centroAngolo.Position;
        oldDeltaTocco = SignedAngle(centroAngolo.Up, off, centroAngolo.Forward);
        _oldOffset = off;
        _hasOldOffset = true;
    }

    /// <summary>A drag: turns the pencil with the finger and sharpens it by turns the right way.</summary>
    public void Gira(Tocco tocco)
    {
        if (!matitaInserita || centroAngolo == null) return;
        var off = tocco.posizioneWorld - centroAngolo.Position;
        deltaTocco = SignedAngle(centroAngolo.Up, off, centroAngolo.Forward);
        if (oldTocco != null)
        {
            // The short way round, so a step across the bottom of the circle (where the angle flips sign) counts too.
            angolo = Mathx.DeltaAngle(deltaTocco, oldDeltaTocco);
            if (_hasOldOffset && Vector3.Dot(off, _oldOffset) < 0f) angolo = -angolo;
            containerMatita?.Rotate(Vector3.UnitZ * (-angolo * modificatoreRotazione));
            if (angolo > 0f && angolo < 30f)
            {
                girataAttuale += angolo;
                if (girataAttuale > GirataIstruzioni && istruzioniAttive)
                {
                    istruzioniAttive = false;
                    if (istruzioni != null) istruzioni.Transform.ScaleTo(0f, 0.3f).SetEase(curvaInserimento ?? new Curve(new Keyframe(0, 0), new Keyframe(1, 1)));
                }
                girataAttuale = Math.Clamp(girataAttuale, 0f, maxGirata);
                lunghezzaNormalizzata = maxGirata > 0f ? girataAttuale / maxGirata : 1f;
                lunghezza = LunghezzaNuova + (LunghezzaMinima - LunghezzaNuova) * lunghezzaNormalizzata;
                Vibration.Vibrate(5);
                if (girataAttuale >= maxGirata) TogliMatita(false);
                else Tempera(angolo);
            }
        }
        oldTocco = tocco;
        oldDeltaTocco = deltaTocco;
        _oldOffset = off;
        _hasOldOffset = true;
    }

    /// <summary>Signed angle in degrees from a to b around an axis (positive by the right-hand rule about it).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        float ang = MathF.Acos(cos) * Mathx.Rad2Deg;
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -ang : ang;
    }

    void Tempera(float a)
    {
        angoloTempera += a;
        if (angoloTempera < sogliaTempera) return;
        Controller.Instance?.Vibra(9);
        angoloTempera = 0f;
        Tempere++;
        particelle?.Emit(trucioliPerTempera);
        if (suoniTempera.Length > 0) ToySounds.Play(World, suoniTempera[Rand.Range(0, suoniTempera.Length)], 1f, 0.1f, 1f, 0, true);
    }

    /// <summary>Pulls the sharpened pencil out (and counts it unless told not to).</summary>
    public void TogliMatita(bool isNoCountScore)
    {
        if (containerMatita != null)
            containerMatita.MoveTo(matitaFuoriDalTemperino, velocitaUscita * 2f).SetEase(curvaUscita ?? Linear).OnComplete(MatitaTolta);
        else MatitaTolta();
        matitaInserita = false;
        if (!isNoCountScore) matiteAppuntite++;
    }

    static readonly Curve Linear = new(new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>The sharpened pencil is out: back to the first view, and a new pencil is put in.</summary>
    public void MatitaTolta()
    {
        if (telecamera != null && posCameraInizio != null)
            telecamera.MoveTo(posCameraInizio.Position, velocitaUscita).SetEase(curvaUscita ?? Linear).OnComplete(MettiMatita);
        else MettiMatita();
        if (manico != null) { var s = manico.LocalScale; manico.LocalScale = new Vector3(s.X, s.Y, LunghezzaNuova); }
        if (ombraMatita != null) { var s = ombraMatita.LocalScale; ombraMatita.LocalScale = new Vector3(s.X, s.Y, 1f); }
        lunghezzaNormalizzata = 0f;
        girataAttuale = 0f;
        lunghezza = LunghezzaNuova;
        if (scrittaPunti != null) scrittaPunti.Text = matiteAppuntite.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RandomColorPaint();
    }

    /// <summary>A new look: a random painted pattern on the pencil.</summary>
    public void RandomColorPaint()
    {
        if (texture2Ds.Count == 0 || materials.Count == 0) return;
        materials[0].MainTexture = texture2Ds[Rand.Range(0, texture2Ds.Count)];
        if (materials.Count > 1) materials[1].MainTexture = materials[0].MainTexture;
    }

    /// <summary>Slides the pencil into the sharpener; it can be turned once it is in.</summary>
    public void MettiMatita()
    {
        if (containerMatita != null)
            containerMatita.MoveTo(matitaNelTemperino, velocitaInserimento).SetEase(curvaInserimento ?? Linear).OnComplete(Inserita);
        else Inserita();
    }

    void Inserita() => matitaInserita = true;
}
