using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Balloons;

/// <summary>
/// A hand pump and a balloon. Holding the pump builds pressure and, after a short threshold, grows the
/// balloon faster the longer it is held; letting go lets the balloon shrink. At full size it pops with a
/// burst in its colour, the count goes up and a new balloon of a random form and colour takes its place.
/// </summary>
public class Balloons : Component
{
    public Transform? TayCam;
    public Transform? kim;
    public SkinnedMeshRenderer? meshPompa;
    public SkinnedMeshRenderer? meshPalloncino;
    public int numPalloncino;
    /// <summary>Fall of the pump value per second when released. Default value: 2.</summary>
    public float velocitaSalitaPompa = 2f;
    /// <summary>Rise of the pump value per second while held. Default value: 10.</summary>
    public float velocitaPressionePompa = 10f;
    /// <summary>Seconds of <see cref="PompaCoroutine"/>. Default value: 0.5.</summary>
    public float durataPompaggio = 0.5f;
    /// <summary>Deflation per second. Default value: 2.</summary>
    public float velocitaSgonfio = 2f;
    /// <summary>Inflation factor. Default value: 10.</summary>
    public float velocitaGonfio = 10f;
    /// <summary>Seconds the pump must be held before the balloon grows. Default value: 0.1.</summary>
    public float sogliaTempoPompa = 0.1f;
    public ParticleEmitter? particelle;
    public Color[] colori = Array.Empty<Color>();
    public AudioClip? suonoPompa;
    public AudioClip? suonoEsplosione;
    public TextRenderer? scrittaPunti;
    public int pallonciniScoppiati;
    public float valorePompa;
    public float valorePalloncino;
    public bool isPumping;
    public bool pompaGiu;
    public float timerPompaGiu;
    public Color vecchioColore;
    public Color colore;

    /// <summary>Handle heights (local) up and pressed, and the needle's turns.</summary>
    public const float HandleUp = 0.34f, HandleDown = 0.15f;
    public static readonly Vector3 NeedleRest = new(0, 180, 90), NeedlePressed = new(0, 180, 270);

    Material? _balloonMaterial;

    protected override void OnStart()
    {
        // The balloon's material is this copy's own, so a colour change stays in this toy.
        if (meshPalloncino != null && meshPalloncino.Material != null)
            meshPalloncino.Material = _balloonMaterial = meshPalloncino.Material.Clone();
        Colora();
        numPalloncino = Rand.Range(0, BalloonShapes);
    }

    int BalloonShapes => Math.Max(1, meshPalloncino?.Mesh?.BlendShapeCount ?? 1);

    /// <summary>A new colour for the balloon, never the last entry of <see cref="colori"/>.</summary>
    public void Colora()
    {
        if (colori.Length == 0) return;
        int k = Rand.Range(0, Math.Max(1, colori.Length - 1));
        colore = colori[k];
        if (_balloonMaterial != null) _balloonMaterial.Color = colore;
        vecchioColore = colore;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (meshPalloncino != null)
        {
            float w = meshPalloncino.GetBlendShapeWeight(numPalloncino);
            meshPalloncino.SetBlendShapeWeight(numPalloncino, Mathx.Lerp(w, valorePalloncino, dt * 10f));
        }
        valorePompa = Math.Clamp(valorePompa + (pompaGiu ? dt * velocitaPressionePompa : -dt * velocitaSalitaPompa), 0f, 100f);
        timerPompaGiu = pompaGiu ? timerPompaGiu + dt : 0f;
        isPumping = pompaGiu && timerPompaGiu > sogliaTempoPompa && valorePompa != 100f;
        valorePalloncino += isPumping ? dt * velocitaGonfio * timerPompaGiu : -dt * velocitaSgonfio;
        valorePalloncino = Math.Clamp(valorePalloncino, 0f, 100f);
        if (valorePalloncino >= 100f) StaccaPalloncino();
        meshPompa?.SetBlendShapeWeight(0, valorePompa);
    }

    /// <summary>The pop: a bang, the burst in the popped balloon's colour, a new balloon and the count.</summary>
    public void StaccaPalloncino()
    {
        Log.Info("Gonfiato!");
        if (suonoEsplosione != null) ToySounds.Play(World, suonoEsplosione, 1f, 0f, 1f, 1, false);
        meshPalloncino?.SetBlendShapeWeight(numPalloncino, 0f);
        valorePalloncino = 0f;
        if (particelle != null)
        {
            // The burst takes the colour of the balloon that popped before it plays.
            particelle.StartColor = colore;
            particelle.Play();
        }
        Controller.Instance?.Vibra(15);
        numPalloncino = Rand.Range(0, BalloonShapes);
        Colora();
        pallonciniScoppiati++;
        if (scrittaPunti != null) scrittaPunti.Text = pallonciniScoppiati.ToString(CultureInfo.InvariantCulture);
    }

    public void ToccaPompa(Tocco _) => ToccaPompa();
    public void LasciaPompa(Tocco _) => LasciaPompa();

    public void ToccaPompa()
    {
        if (!pompaGiu) Pompa();
        pompaGiu = true;
    }

    void Pompa()
    {
        if (suonoPompa != null) ToySounds.Play(World, suonoPompa, 1f, 0.1f, 1f, 0, false);
        Controller.Instance?.Vibra(4);
        TayCam?.MoveLocalYTo(HandleDown, 0.2f).Recycled();
        kim?.RotateTo(NeedlePressed, 0.2f).Recycled();
    }

    public void LasciaPompa()
    {
        pompaGiu = false;
        TayCam?.MoveLocalYTo(HandleUp, 0.5f).Recycled();
        kim?.RotateTo(NeedleRest, 0.2f).Recycled();
    }

    /// <summary>Marks the balloon as growing for <see cref="durataPompaggio"/> seconds.</summary>
    public System.Collections.IEnumerator PompaCoroutine()
    {
        isPumping = true;
        yield return Wait.Seconds(durataPompaggio);
        isPumping = false;
    }

    /// <summary>One big puff: grows the balloon by how far the pump still has to go.</summary>
    public void GonfiaPalloncino()
    {
        float w = meshPompa?.GetBlendShapeWeight(0) ?? 0f;
        float add = MathF.Max(0f, (100f - w) * velocitaGonfio);
        valorePalloncino += add;
        Log.Info("Gonfia " + add.ToString(CultureInfo.InvariantCulture));
        if (valorePalloncino >= 100f) { valorePalloncino = 100f; StaccaPalloncino(); }
    }
}
