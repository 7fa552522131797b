using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>
/// The lawn-mowing toy: a lawn of single blades laid out on a jittered grid, an invisible cutter under
/// the finger and the mower body chasing it. Cut blades are switched off and counted; when every blade
/// is cut the lawn grows back out of the ground.
/// </summary>
public class TagliaErba : Component
{
    public Transform? cesoie;
    public Transform? mesh;
    public float damping;
    public SceneObject? prefab;
    public Transform? containerFili;
    public Transform? angoloAltoSx;
    public Transform? angoloBassoDx;
    public float gapTraRighe;
    public float distanzaTraFili;
    public SceneObject?[] fili = Array.Empty<SceneObject?>();
    public int filiTagliati;
    public Transform[] ruote = Array.Empty<Transform>();
    public ParticleEmitter? particelleErba;
    public AudioPlayer? altoparlante;
    public float volumeMinimo;
    public float volumeMassimo;
    public TextRenderer? scrittaPunti;
    public float metriTagliati;
    public float timerUpdateScritta;
    public float intervalloUpdateScritta = 1f;
    public bool inizializzato;
    public Transform? posizioneCameraFinale;
    public Transform? posizioneCameraIniziale;
    public Transform? telecamera;
    public Controller? controller;
    public bool isCutting;
    public float timerIsCutting;
    public float timerVibrazione;
    public float deltaTime;
    public int numeroFili;

    /// <summary>
    /// What rises out of the ground when the lawn grows back: the drawn lawn under the container. The
    /// container and the blades' colliders stay where they are; moving thousands of colliders every
    /// physics step for the whole rise would cost far more than a frame. Null: the container itself.
    /// </summary>
    public Transform? vistaPrato;

    /// <summary>Blades made per frame while the lawn is built.</summary>
    internal const int BladesPerFrame = 50;
    /// <summary>Blades switched back on per frame when the lawn grows back (each one joins the physics again).</summary>
    internal const int BladesRegrownPerFrame = 120;
    internal const float RegrowDepth = -1.25f;

    Sequence? _regrowth;
    int _shownMetres = -1;

    /// <summary>True while the lawn is growing back.</summary>
    public bool Regrowing => _regrowth is { IsRunning: true };

    protected override void OnStart()
    {
        telecamera ??= Camera.Main(World)?.Transform;
        if (telecamera != null && posizioneCameraIniziale != null) telecamera.Position = posizioneCameraIniziale.Position;
        controller = Controller.Instance;
        GeneraPrato();
    }

    public Sequence GeneraPrato() => StartSequence(GeneraPratoRoutine());

    IEnumerator GeneraPratoRoutine()
    {
        if (angoloAltoSx == null || angoloBassoDx == null || containerFili == null || prefab == null) yield break;
        var top = angoloAltoSx.Position; var bottom = angoloBassoDx.Position;
        numeroFili = 0;
        if (gapTraRighe > 0 && distanzaTraFili > 0)
            for (float z = top.Z; z > bottom.Z; z -= gapTraRighe)
                for (float x = top.X; x < bottom.X; x += distanzaTraFili) numeroFili++;
        fili = new SceneObject?[numeroFili];
        int index = 0;
        float y = containerFili.Position.Y;
        if (numeroFili > 0)
            for (float z = top.Z; z > bottom.Z; z -= gapTraRighe)
                for (float x = top.X; x < bottom.X; x += distanzaTraFili)
                {
                    var at = new Vector3(x + Rand.Range(0f, distanzaTraFili), y, z + Rand.Range(0f, distanzaTraFili));
                    var blade = World.Instantiate(prefab, at, Quaternion.Identity);
                    blade.Transform.SetParent(containerFili, true);
                    blade.SetActive(true);
                    fili[index] = blade;
                    index++;
                    if (index % BladesPerFrame == 0) yield return null;
                }
        if (telecamera != null && posizioneCameraFinale != null)
            telecamera.MoveTo(posizioneCameraFinale.Position, 0.5f).SetOwner(this);
        inizializzato = true;
        yield return null;
    }

    // The camera is the app's: its pull-in must not outlive the toy.
    protected override void OnDisabled() { if (telecamera != null) World.Tweens.Kill(telecamera); }

    /// <summary>Bound to the drag events of the lawn's <see cref="Touchable"/>.</summary>
    public void Muovi(Tocco tocco)
    {
        if (!inizializzato) return;
        Vibration.Vibrate(3);
        if (cesoie != null) cesoie.Position = tocco.posizioneWorld;
        float dt = Clock.DeltaTime;
        float turn = dt * 20000f * tocco.deltaWorld.Length();
        foreach (var r in ruote) if (r != null) r.Rotate(new Vector3(turn, 0, 0));
        if (cesoie == null || mesh == null) return;
        var to = cesoie.Position - mesh.Position;
        float d = to.Length();
        if (d > 0.8f)
        {
            float m = BrevikFramework.Map(d, 0f, 13f, 0f, 5f);
            mesh.Position += to / d * (dt * m * 10f);
            if (altoparlante != null) altoparlante.Volume = volumeMassimo;
        }
    }

    /// <summary>Called by the cutter for every blade it takes.</summary>
    public void Emetti(int val)
    {
        _ = val;
        isCutting = true;
        timerIsCutting = 0f;
        particelleErba?.Play();
        if (altoparlante != null) altoparlante.Pitch = 1.4f;
        metriTagliati += 0.001f;
    }

    protected override void OnUpdate()
    {
        float dt = deltaTime = Clock.DeltaTime;
        if (isCutting)
        {
            timerIsCutting += dt;
            if (timerIsCutting > 0.5f) { isCutting = false; timerIsCutting = 0f; }
            timerVibrazione += dt;
            if (timerVibrazione > 0.25f) { controller?.Vibra(3); timerVibrazione = 0f; }
        }
        timerUpdateScritta += dt;
        if (timerUpdateScritta >= intervalloUpdateScritta)
        {
            timerUpdateScritta = 0f;
            int metres = (int)metriTagliati;
            // The number only changes every thousand blades: make its text then.
            if (scrittaPunti != null && metres != _shownMetres)
            {
                _shownMetres = metres;
                scrittaPunti.Text = metres.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (altoparlante != null)
        {
            if (altoparlante.Pitch >= 1f) altoparlante.Pitch -= dt;
            if (altoparlante.Pitch < 1f) altoparlante.Pitch = 1f;
            altoparlante.Volume = Mathx.LerpUnclamped(altoparlante.Volume, volumeMinimo, dt);
        }
        if (cesoie != null && mesh != null && Vector3.Distance(cesoie.Position, mesh.Position) > 0.2f)
        {
            var look = Mathx.LookRotation(cesoie.Position - mesh.Position, Vector3.UnitY);
            mesh.Rotation = Quaternion.Slerp(mesh.Rotation, look, dt * damping * 2f);
        }
        // An empty lawn has nothing to grow back, and a lawn already growing back is left to finish.
        if (numeroFili > 0 && !Regrowing && filiTagliati >= numeroFili)
        {
            filiTagliati = 0;
            _regrowth = StartSequence(RicresciPrato());
        }
    }

    public void ResetPrato()
    {
        filiTagliati = 0;
        _regrowth = StartSequence(RicresciPrato());
    }

    IEnumerator RicresciPrato()
    {
        yield return Wait.RealSeconds(0.5f);
        var rising = vistaPrato ?? containerFili;
        if (rising == null) yield break;
        var p = rising.Position;
        rising.Position = new Vector3(p.X, RegrowDepth, p.Z);
        var grow = rising.MoveYTo(0f, 1f).SetOwner(this);
        // Row by row, so no frame has to bring thousands of colliders back at once.
        for (int i = 0; i < fili.Length; i++)
        {
            fili[i]?.SetActive(true);
            if ((i + 1) % BladesRegrownPerFrame == 0) yield return null;
        }
        // The regrowth counts as running until the lawn is up again.
        while (grow.IsActive) yield return null;
    }
}
