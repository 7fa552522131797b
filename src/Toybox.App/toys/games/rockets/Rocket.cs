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

    /// <summary>Rockets made ready when the toy opens, so launches make nothing new. Default value: 12.</summary>
    public int prewarm = 12;

    protected override void OnStart()
    {
        cam ??= Camera.Main(World);
        for (int i = 0; i < prewarm; i++) { var f = Make(); if (f == null) break; f.SceneObject.SetActive(false); _idle.Push(f); }
    }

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

    // Rockets that have landed wait here to fly again, so a launch makes nothing new once warm.
    readonly Stack<RocketFlight> _idle = new();

    /// <summary>Rockets flown and now waiting to be launched again.</summary>
    public int Waiting => _idle.Count;

    void SpawnRoket()
    {
        var path = ChoosePath();
        if (path == null || rocket == null) return;
        RocketFlight? flight = null;
        while (_idle.Count > 0 && flight == null) { var f = _idle.Pop(); if (f.Alive()) flight = f; }
        flight ??= Make();
        if (flight == null) return;
        var r = flight.SceneObject;
        r.Transform.Position = new Vector3(posX, -40f, 0);
        if (sound != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound, false, 0);
        path.Transform.LocalPosition = new Vector3(posX, 0, 0);
        r.SetActive(true);
        var shape = Look(r);
        if (shape != null)
        {
            if (meshs.Length > 0) shape.Mesh = meshs[Rand.Range(0, meshs.Length)];
            if (texture2Ds.Length > 0 && shape.Material != null) shape.Material.MainTexture = texture2Ds[Rand.Range(0, texture2Ds.Length)];
        }
        flight.Fly(path.GetComponent<FlightPath>(), flightSeconds);
        path.Move();
        Launched++;
    }

    RocketFlight? Make()
    {
        if (rocket == null) return null;
        var o = World.Instantiate(rocket, Transform);
        var flight = o.GetComponent<RocketFlight>() ?? o.AddComponent<RocketFlight>();
        flight.home = this;
        // Each rocket paints its own skin: the template's material is shared.
        var look = Look(o);
        if (look?.Material != null) look.Material = look.Material.Clone();
        return flight;
    }

    /// <summary>The rocket's first child, which takes the random shape and skin.</summary>
    static MeshRenderer? Look(SceneObject r) =>
        r.Transform.ChildCount > 0 ? r.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    /// <summary>A rocket at the end of its path: out of sight until the next launch.</summary>
    internal void Landed(RocketFlight f)
    {
        f.SceneObject.SetActive(false);
        _idle.Push(f);
    }
}

/// <summary>One rocket's flight along a path: its points and the eased move, kept for the next flight.</summary>
public class RocketFlight : Component
{
    public Rocket? home;
    // Room for the longest authored path, so flying never grows them.
    Vector3[] _points = new Vector3[160];
    float[] _cum = new float[160];
    int _count;
    Action<float>? _apply;
    Action? _done;

    /// <summary>The flight in progress, if any.</summary>
    public Tween? Flight { get; private set; }

    public void Fly(FlightPath? path, float seconds)
    {
        _apply ??= Apply;
        _done ??= Done;
        if (Flight is { IsActive: true }) Flight.Kill();
        _count = path != null ? path.Sample(ref _points) : 0;
        if (_cum.Length < _count) _cum = new float[_count];
        for (int i = 0; i < _count; i++) _cum[i] = i == 0 ? 0f : _cum[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Flight = World.Tweens.Start(Transform, seconds, _apply).SetEase(Ease.InOutSine).SetOwner(this).OnComplete(_done);
    }

    void Apply(float p) => FlightPath.Place(Transform, _points, _cum, _count, p);

    void Done()
    {
        Flight = null;
        if (home.Alive()) home!.Landed(this);
        else World.Destroy(SceneObject);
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

    public void Move()
    {
        isMove = true;
        BusySince = Clock.UnscaledTime;
    }

    // Frees the path once its time is up, after the frame's updates (a clock check: no sequence per launch).
    protected override void OnLateUpdate()
    {
        if (isMove && Clock.UnscaledTime >= BusySince + busySeconds - 1e-9) isMove = false;
    }
}
