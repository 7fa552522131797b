using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CoinFootball;

/// <summary>
/// Coin football: three coins on felt, a dashed goal line between two of them. The third coin passing
/// the line takes the first goal coin's place. The camera frames all three, zooming out as they spread.
/// </summary>
public class CameraMoney : Component
{
    public Transform[] monete = Array.Empty<Transform>();
    public Transform? cam;
    public Camera? myCam;
    public LineRenderer? linea;
    public Transform? trigger;
    public Transform[] moneteGoal = new Transform[2];
    public float distanza;
    /// <summary>Least and largest half height of the view. Default values: 5 and 15.</summary>
    public float zoomMin = 5f, zoomMax = 15f;
    /// <summary>Goals scored (a coin through the line), shown on the counter.</summary>
    public int goals;
    public TextRenderer? scrittaGoal;
    public Toybox.Engine.Audio.AudioClip? suonoGoal;

    Collider2D? _triggerCollider;
    readonly Vector3[] _line = new Vector3[2];
    Vector3 _lastA = new(float.NaN), _lastB = new(float.NaN);

    protected override void OnStart()
    {
        if (monete.Length >= 3) moneteGoal = [monete[1], monete[2]];
        myCam ??= Camera.Main(World);
        cam ??= myCam?.Transform;
        _triggerCollider = trigger?.SceneObject.GetComponent<Collider2D>();
    }

    /// <summary>
    /// The box spanning a goal segment: its centre, angle (degrees about z) and length; false when the
    /// two ends coincide (no line to cross).
    /// </summary>
    public static bool Span(Vector2 a, Vector2 b, out Vector2 centre, out float angle, out float length)
    {
        var d = b - a;
        length = d.Length();
        centre = (a + b) * 0.5f;
        angle = length > 1e-4f ? MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg : 0f;
        return length > 1e-4f && float.IsFinite(length);
    }

    protected override void OnLateUpdate()
    {
        if (monete.Length < 3 || moneteGoal[0] == null || moneteGoal[1] == null) return;
        var a = moneteGoal[0].Position;
        var b = moneteGoal[1].Position;
        bool spans = Span(a.XY(), b.XY(), out var centre, out var angle, out var length);
        // The trigger is rebuilt only when the goal coins moved (a new shape costs the physics).
        bool moved = a != _lastA || b != _lastB;
        _lastA = a; _lastB = b;
        if (trigger != null && moved)
        {
            if (_triggerCollider != null) _triggerCollider.Enabled = spans;
            if (spans)
            {
                trigger.Position = new Vector3(centre, a.Z + 1f);
                trigger.Rotation = Mathx.Euler(0, 0, angle);
                trigger.LocalScale = new Vector3(length, 1f, 1f);
            }
        }
        if (linea != null)
        {
            _line[0] = a + new Vector3(0, 0, 1f);
            _line[1] = b + new Vector3(0, 0, 1f);
            linea.SetPositions(_line);
        }

        // Zoom: the widest pair of coins, clamped.
        var p0 = monete[0].Position; var p1 = monete[1].Position; var p2 = monete[2].Position;
        distanza = MathF.Max(Vector3.Distance(p0, p1), MathF.Max(Vector3.Distance(p1, p2), Vector3.Distance(p0, p2)));
        if (myCam != null) myCam.OrthographicSize = Math.Clamp(distanza, zoomMin, zoomMax);
        // Framing: the centre of the coins' bounding box.
        if (cam != null)
        {
            var mn = Vector3.Min(p0, Vector3.Min(p1, p2));
            var mx = Vector3.Max(p0, Vector3.Max(p1, p2));
            cam.Position = new Vector3((mn.X + mx.X) / 2f, (mn.Y + mx.Y) / 2f, -10f);
        }
    }

    /// <summary>Coin <paramref name="id"/> crossed the line: unless it is the second goal coin, it becomes the first.</summary>
    public void TagliaTraguardo(int id)
    {
        if ((uint)id >= (uint)monete.Length) return;
        var coin = monete[id];
        if (coin == moneteGoal[1] || coin == moneteGoal[0]) return;
        moneteGoal[0] = coin;
        goals++;
        if (scrittaGoal != null) scrittaGoal.Text = goals.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (suonoGoal != null) Toybox.App.Toys.Kit.ToySounds.OneShot(World, suonoGoal);
        Toybox.App.Shell.Controller.Instance?.Vibra(20);
    }
}

/// <summary>On each coin: tells the game when it passes through the goal line.</summary>
public class ActivateMoney : Component
{
    public const string LineTag = "ColliderMonete";
    public int id;
    public CameraMoney? cameraMoney;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == LineTag) cameraMoney?.TagliaTraguardo(id);
    }
}
