using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Rockets;

/// <summary>
/// Every touch launches a rocket from below the screen at the touch's x along one of the flight paths,
/// eased and facing its path, with a random shape and skin.
/// </summary>
public class Rocket : Component
{
    public Mesh[] meshs = Array.Empty<Mesh>();
    public Texture2D[] texture2Ds = Array.Empty<Texture2D>();
    public SceneObject? rocket;
    public Touch touch;
    public Camera? cam;
    public float posX;
    public AudioClip? sound;
    public List<SplineRk> splines = new();

    /// <summary>Seconds of a flight from the path's start to its end. Default value: 3.</summary>
    public float flightSeconds = 3f;

    /// <summary>Rockets launched since the toy opened.</summary>
    public int Launched { get; private set; }

    protected override void OnStart() => cam ??= Camera.Main(World);

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount == 0) return;
        touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        Launch(WorldXAtDepthZero(touch.Position));
    }

    /// <summary>Launches a rocket at a world x (what a touch there does).</summary>
    public void Launch(float x)
    {
        posX = x;
        SpawnRoket();
    }

    /// <summary>
    /// The world x where the camera's ray through a screen point meets the plane z = 0 (a point taken
    /// "at depth 0" would be the camera's own position under perspective, whatever the touch).
    /// </summary>
    public float WorldXAtDepthZero(Vector2 screen)
    {
        if (!cam.Alive()) return 0f;
        var ray = cam!.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-5f) return ray.Origin.X;
        float t = -ray.Origin.Z / ray.Direction.Z;
        return t < 0 ? ray.Origin.X : ray.GetPoint(t).X;
    }

    /// <summary>
    /// A free path at random; when every path is busy, the one busy longest (so every tap still launches
    /// and choosing never waits).
    /// </summary>
    public SplineRk? ChoosePath()
    {
        int free = 0;
        for (int i = 0; i < splines.Count; i++) if (splines[i] != null && !splines[i].isMove) free++;
        if (free > 0)
        {
            int pick = Rand.Range(0, free);
            for (int i = 0; i < splines.Count; i++)
                if (splines[i] != null && !splines[i].isMove && pick-- == 0) return splines[i];
        }
        SplineRk? oldest = null;
        for (int i = 0; i < splines.Count; i++)
            if (splines[i] != null && (oldest == null || splines[i].BusySince < oldest.BusySince)) oldest = splines[i];
        return oldest;
    }

    void SpawnRoket()
    {
        var path = ChoosePath();
        if (path == null || rocket == null) return;
        var r = World.Instantiate(rocket, Transform);
        r.Transform.Position = new Vector3(posX, -40f, 0);
        if (sound != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound, false, 0);
        path.Transform.LocalPosition = new Vector3(posX, 0, 0);
        var flight = path.GetComponent<FlightPath>();
        if (flight != null)
            FlightPath.Follow(r.Transform, flight.Sample(), flightSeconds, Ease.InOutSine, this)
                .OnComplete(() => World.Destroy(r));
        else World.Destroy(r, flightSeconds);
        r.SetActive(true);
        if (r.Transform.ChildCount > 0)
        {
            var look = r.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
            if (look != null)
            {
                if (meshs.Length > 0) look.Mesh = meshs[Rand.Range(0, meshs.Length)];
                if (texture2Ds.Length > 0 && look.Material != null)
                {
                    look.Material = look.Material.Clone();
                    look.Material.MainTexture = texture2Ds[Rand.Range(0, texture2Ds.Length)];
                }
            }
        }
        path.Move();
        Launched++;
    }
}

/// <summary>Marks a flight path busy for two seconds after a launch on it; the wait ends with the path.</summary>
public class SplineRk : Component
{
    public bool isMove;

    /// <summary>Seconds a path stays busy after a launch. Default value: 2.</summary>
    public float busySeconds = 2f;

    /// <summary>Unscaled time of the last launch on this path.</summary>
    public double BusySince { get; private set; } = double.NegativeInfinity;

    Sequence? _busy;

    public void Move()
    {
        isMove = true;
        BusySince = Clock.UnscaledTime;
        if (_busy != null) StopSequence(_busy);
        _busy = StartSequence(Busy());
    }

    IEnumerator Busy()
    {
        yield return Wait.RealSeconds(busySeconds);
        isMove = false;
        _busy = null;
    }
}
