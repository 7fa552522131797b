using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Magnet;

/// <summary>
/// Pulls the caught steel bodies that lie near it towards itself, a little every physics step, and
/// clinks when something touches it (steel rings brighter).
/// </summary>
public class Magnet : Component
{
    /// <summary>Pull speed, world units per second.</summary>
    public float magnetForce = 10f;
    /// <summary>The point the bodies are pulled to.</summary>
    public SceneObject? magnet;
    public List<Rigidbody> caughtRigidbodies = new();
    public AudioClip? sound;
    public AudioClip? soundMetal;

    /// <summary>Bodies farther than this from the magnet feel nothing.</summary>
    public const float Reach = 2f;
    public const string MetalTag = "Metal";

    /// <summary>Whether a body at <paramref name="body"/> feels a magnet at <paramref name="at"/>.</summary>
    public static bool InReach(Vector3 body, Vector3 at) => Vector3.DistanceSquared(body, at) <= Reach * Reach;

    protected override void OnFixedUpdate()
    {
        if (magnet == null) return;
        var at = magnet.Transform.Position;
        float step = magnetForce * Clock.FixedDeltaTime;
        for (int i = 0; i < caughtRigidbodies.Count; i++)
        {
            var rb = caughtRigidbodies[i];
            if (!rb.Alive() || !rb.IsActiveAndEnabled) continue;
            var t = rb.Transform;
            var p = t.Position;
            if (!InReach(p, at)) continue;
            t.Position = Mathx.MoveTowards(p, at, step);
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (soundMetal != null && contact.OtherObject.CompareTag(MetalTag)) ToySounds.Play(World, soundMetal, 1f, 0f, 1f, 1, true);
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, true);
    }
}

/// <summary>
/// A steel bit in the magnet's field loses its own speed, so the pull holds it instead of gravity
/// winning once the bit has been falling for a while; out of the field (or with the magnet off) it
/// falls freely.
/// </summary>
public class SteelBit : Component
{
    public Magnet? field;
    public Rigidbody? body;
    /// <summary>Share of the bit's speed kept per step inside the field. Default value: 0.4.</summary>
    public float keep = 0.4f;

    protected override void OnFixedUpdate()
    {
        if (field == null || body == null || !field.IsActiveAndEnabled || field.magnet == null) return;
        if (!Magnet.InReach(body.Transform.Position, field.magnet.Transform.Position)) return;
        body.Velocity *= keep;
        body.AngularVelocity *= keep;
    }
}

/// <summary>
/// Carries the magnet over the tray after the pointer: hovering high, lowered towards the bits while
/// the button is held; a press that starts on the switch leaves it up.
/// </summary>
public class MagnetHand : Component
{
    public Rigidbody? body;
    /// <summary>The switch; presses on it do not lower the magnet.</summary>
    public Collider? button;
    public float raised = 2.3f, lowered = 0.55f;
    public Vector2 minXZ = new(-1.5f, -1.2f), maxXZ = new(1.5f, 1.4f);
    /// <summary>Top speed, world units per second. Default value: 9.</summary>
    public float speed = 9f;
    Vector3 _target;
    bool _holding;

    protected override void OnStart() => _target = Transform.Position;

    protected override void OnUpdate()
    {
        var cam = Camera.Main(World);
        if (cam == null || body == null) return;
        var input = Input;
        bool touch = input.TouchCount > 0;
        var pixel = touch ? input.GetTouch(0).Position : input.MousePosition;
        bool down = touch ? input.GetTouch(0).Phase == TouchPhase.Began : input.GetMouseButtonDown(0);
        bool held = touch || input.GetMouseButton(0);
        if (down) _holding = !OnButton(cam, pixel);
        if (!held) _holding = false;
        float y = _holding ? lowered : raised;
        var ray = cam.ScreenPointToRay(pixel);
        if (MathF.Abs(ray.Direction.Y) > 1e-4f)
        {
            float t = (y - ray.Origin.Y) / ray.Direction.Y;
            if (t > 0)
            {
                var p = ray.Origin + ray.Direction * t;
                _target = new Vector3(Math.Clamp(p.X, minXZ.X, maxXZ.X), y, Math.Clamp(p.Z, minXZ.Y, maxXZ.Y));
            }
        }
        var pos = Transform.Position;
        var step = (_target - pos) * MathF.Min(1f, Clock.DeltaTime * 10f);
        float max = speed * Clock.DeltaTime;
        if (step.Length() > max) step = Vector3.Normalize(step) * max;
        body.MovePosition(pos + step);
    }

    bool OnButton(Camera cam, Vector2 pixel) =>
        button != null && button.IsActiveAndEnabled && PhysicsWorld2D.Of(World).GetRayIntersection(cam.ScreenPointToRay(pixel)).Collider == button;
}
