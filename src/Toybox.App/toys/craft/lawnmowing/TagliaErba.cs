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

    /// <summary>Blades that join the lawn per frame while it is laid.</summary>
    internal const int BladesPerFrame = 50;
    internal const float RegrowDepth = -1.25f;

    Sequence? _regrowth;
    int _shownMetres = -1;
    // The grid the blades were laid on, in the container's frame: the cutter looks blades up by cell.
    int _rows, _columns;
    Vector3 _gridTop;
    float _rowGap, _step;

    /// <summary>Blades per row of the grid the lawn was laid on.</summary>
    internal int GridColumns => _columns;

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
        // Every row has as many blades as the first: the count is rows times columns.
        int rows = 0, columns = 0;
        if (gapTraRighe > 0 && distanzaTraFili > 0)
        {
            for (float z = top.Z; z > bottom.Z; z -= gapTraRighe) rows++;
            for (float x = top.X; x < bottom.X; x += distanzaTraFili) columns++;
        }
        numeroFili = rows * columns;
        fili = new SceneObject?[numeroFili];
        float y = containerFili.Position.Y;
        _rows = columns == 0 ? 0 : rows;
        _columns = columns;
        _gridTop = containerFili.InverseTransformPoint(new Vector3(top.X, y, top.Z));
        _rowGap = gapTraRighe;
        _step = distanzaTraFili;
        // The blades are made here, switched off at their jittered places, and join the lawn fifty a frame
        // below: the frames that lay the lawn make nothing.
        var made = new SceneObject[numeroFili];
        int index = 0;
        if (numeroFili > 0)
            for (float z = top.Z; z > bottom.Z; z -= gapTraRighe)
                for (float x = top.X; x < bottom.X; x += distanzaTraFili)
                {
                    var at = new Vector3(x + Rand.Range(0f, distanzaTraFili), y, z + Rand.Range(0f, distanzaTraFili));
                    made[index++] = MakeBlade(prefab, at, containerFili);
                }
        for (index = 0; index < made.Length;)
        {
            made[index].SetActive(true);
            fili[index] = made[index];
            index++;
            if (index % BladesPerFrame == 0) yield return null;
        }
        if (telecamera != null && posizioneCameraFinale != null)
            telecamera.MoveTo(posizioneCameraFinale.Position, 0.5f).SetOwner(this);
        inizializzato = true;
        yield return null;
    }

    /// <summary>
    /// A copy of the blade template at a world position with no rotation, under the container, switched off.
    /// A template without components or children is copied as a bare object (its name, tag, layer and scale):
    /// the same copy at a fraction of the cost of a full one, and thousands are made at once.
    /// </summary>
    SceneObject MakeBlade(SceneObject template, Vector3 at, Transform container)
    {
        if (template.Components.Count > 0 || template.Transform.ChildCount > 0)
        {
            var full = World.Instantiate(template, at, Quaternion.Identity, container);
            full.SetActive(false);
            return full;
        }
        var blade = World.CreateObject(template.Name, container);
        blade.SetActive(false);
        blade.Tag = template.Tag;
        blade.Layer = template.Layer;
        blade.Transform.LocalScale = template.Transform.LocalScale;
        blade.Transform.Position = at;
        blade.Transform.Rotation = Quaternion.Identity;
        return blade;
    }

    /// <summary>
    /// The cells of the lawn's grid that may hold a blade within <paramref name="reach"/> of a world point
    /// (with a cell to spare, the jitter reaching a spacing into the next cell); false when there are none.
    /// </summary>
    internal bool CellsAround(Vector3 world, float reach, out int row0, out int row1, out int col0, out int col1)
    {
        row0 = row1 = col0 = col1 = 0;
        if (_rows == 0 || containerFili == null) return false;
        var p = containerFili.InverseTransformPoint(world);
        // A blade of row r lies from z = top - r * gap to a step above it; of column c from x = left + c * step to a step right of it.
        float r0 = (_gridTop.Z - (p.Z + reach)) / _rowGap - 1f, r1 = (_gridTop.Z + _step - (p.Z - reach)) / _rowGap + 1f;
        float c0 = (p.X - reach - _gridTop.X) / _step - 2f, c1 = (p.X + reach - _gridTop.X) / _step + 1f;
        if (!(r1 >= 0 && c1 >= 0 && r0 <= _rows - 1 && c0 <= _columns - 1)) return false;
        row0 = (int)MathF.Max(0f, MathF.Ceiling(r0));
        row1 = (int)MathF.Min(_rows - 1, MathF.Floor(r1));
        col0 = (int)MathF.Max(0f, MathF.Ceiling(c0));
        col1 = (int)MathF.Min(_columns - 1, MathF.Floor(c1));
        return row0 <= row1 && col0 <= col1;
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
        if (containerFili == null) yield break;
        var p = containerFili.Position;
        containerFili.Position = new Vector3(p.X, RegrowDepth, p.Z);
        foreach (var f in fili) f?.SetActive(true);
        var grow = containerFili.MoveYTo(0f, 1f).SetOwner(this);
        // The regrowth counts as running until the lawn is up again.
        while (grow.IsActive) yield return null;
    }
}
