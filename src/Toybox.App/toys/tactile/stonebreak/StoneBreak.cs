using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.StoneBreak;

/// <summary>Brings a random rock with a random small thing hidden inside; its reset button brings the next.</summary>
public class BreakStoneController : Component
{
    public SceneObject? btnReset;
    public List<SceneObject> rockPfs = new();
    public List<SceneObject> items = new();
    public SceneObject? rockSp;

    protected override void OnStart() => InitRock();

    public void InitRock()
    {
        btnReset?.SetActive(false);
        if (rockSp != null) World.Destroy(rockSp);
        rockSp = null;
        if (rockPfs.Count == 0) return;
        var rock = World.Instantiate(rockPfs[Rand.Range(0, rockPfs.Count)], Transform);
        rock.SetActive(true);
        rockSp = rock;
        var stone = rock.GetComponent<StoneBreak>();
        if (stone != null) stone.breakStoneController = this;
        if (items.Count == 0) return;
        var item = World.Instantiate(items[Rand.Range(0, items.Count)], rock.Transform);
        item.SetActive(true);
        item.Transform.LocalPosition = Vector3.Zero;
    }

    public void OnClickNextRock() { }

    /// <summary>The rock is used up: the button for the next one shows.</summary>
    internal void ShowReset()
    {
        if (btnReset == null || btnReset.ActiveSelf) return;
        btnReset.SetActive(true);
        btnReset.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        btnReset.Transform.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetOwner(this);
    }
}

/// <summary>The rock: each press releases one to four of its pieces, outermost first, with a puff of chips.</summary>
public class StoneBreak : Component
{
    public BreakStoneController? breakStoneController;
    public Camera? cam;
    public ParticleEmitter? particellaTransformSystem;
    public List<Rigidbody> rigidBodys = new();
    public int length;
    public AudioClip[] suoniColpo = Array.Empty<AudioClip>();
    public AudioClip? suonoTesoro;
    /// <summary>Speed of the little outward nudge a released piece gets. Default value: 0.8.</summary>
    public float spinta = 0.8f;

    readonly List<Rigidbody> _selected = new(4);

    protected override void OnStart()
    {
        if (cam == null || !cam.IsAlive) cam = Camera.Main(World);
    }

    protected override void OnPointerDown() => Tap(Input.MousePosition);

    /// <summary>One tap at a screen point: returns how many pieces it released.</summary>
    public int Tap(Vector2 screen)
    {
        int count = Rand.Range(1, 5);
        _selected.Clear();
        for (int i = 0; i < rigidBodys.Count && _selected.Count < count; i++)
        {
            var piece = rigidBodys[i].GetComponent<PieceOfRock>();
            if (piece != null && !piece.isDrop) _selected.Add(rigidBodys[i]);
        }
        foreach (var body in _selected)
        {
            body.UseGravity = true;
            body.GetComponent<PieceOfRock>()!.isDrop = true;
            // A small push away from the rock's middle and a turn, so the piece breaks off rather than slides.
            var away = Mathx.NormalizedOrZero(body.Transform.Position - Transform.Position);
            body.Velocity = (away + new Vector3(0, 0.3f, -0.4f)) * spinta;
            body.AngularVelocity = new Vector3(Rand.Range(-2f, 2f), Rand.Range(-2f, 2f), Rand.Range(-2f, 2f));
        }
        bool left = false;
        foreach (var b in rigidBodys)
            if (b.GetComponent<PieceOfRock>() is { isDrop: false }) { left = true; break; }
        if (left)
        {
            var hitPoint = Vector3.Zero;
            if (cam != null)
            {
                var hit = PhysicsWorld3D.Of(World).Raycast(cam.ScreenPointToRay(screen));
                if (hit.Hit) hitPoint = hit.Point;
            }
            if (particellaTransformSystem != null)
            {
                particellaTransformSystem.Transform.Position = hitPoint;
                particellaTransformSystem.Play();
            }
            if (suoniColpo.Length > 0 && _selected.Count > 0) ToySounds.Play(World, suoniColpo[Rand.Range(0, suoniColpo.Length)], 1f, 0.1f, 0.9f, 0, false);
        }
        else
        {
            Log.Info("Het");
            if (_selected.Count > 0) GetComponentInChildren<Treasure>()?.Reveal();
            if (suonoTesoro != null && _selected.Count > 0) ToySounds.Play(World, suonoTesoro, 1f, 0f, 0.8f, 1, false);
            breakStoneController?.ShowReset();
        }
        if (_selected.Count > 0) Controller.Instance?.Vibra(20);
        return _selected.Count;
    }
}

/// <summary>A piece of the rock: a ghost until it meets a "Wall", then solid, so it rests there.</summary>
public class PieceOfRock : Component
{
    public bool isDrop;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Wall") return;
        var own = GetComponent<ConvexMeshCollider>();
        if (own != null) own.IsTrigger = false;
    }
}

/// <summary>The reset button: a press brings the next rock.</summary>
public class NewRockButton : Component
{
    public BreakStoneController? controller;

    protected override void OnPointerDown()
    {
        controller?.InitRock();
    }
}

/// <summary>Leans the world's gravity with the stage (the scene tilts towards the viewer) while the toy is open.</summary>
public class StageGravity : Component
{
    protected override void OnStart() => PhysicsWorld3D.Of(World).Gravity = Vector3.Transform(new Vector3(0, -9.81f, 0), Transform.Rotation);

    protected override void OnDestroyed() => PhysicsWorld3D.Of(World).ResetGravity();
}
