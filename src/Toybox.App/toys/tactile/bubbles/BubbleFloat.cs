using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Bubbles;

/// <summary>
/// Lets a bubble drift up with a lazy sway. One that floats off the top comes back in below the
/// screen, like a popped one, so the sky never empties.
/// </summary>
public class BubbleFloat : Component
{
    /// <summary>Rise in world units per second. Default value: 0.45.</summary>
    public float rise = 0.45f;
    /// <summary>Sideways sway in world units per second at its widest. Default value: 0.25.</summary>
    public float sway = 0.25f;
    /// <summary>Radians per second of the sway. Default value: 0.9.</summary>
    public float swaySpeed = 0.9f;
    /// <summary>Phase of the sway, so bubbles do not sway in step.</summary>
    public float phase;
    /// <summary>Height past which a bubble has left the top of the screen. Default value: 6.</summary>
    public float topY = 6f;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var p = Transform.Position;
        p.Y += rise * dt;
        p.X += MathF.Cos((float)Clock.Time * swaySpeed + phase) * sway * dt;
        // Kept off the side walls of the view.
        if (p.X > 2.6f) p.X -= (p.X - 2.6f) * MathF.Min(1f, dt * 2f);
        if (p.X < -2.6f) p.X -= (p.X + 2.6f) * MathF.Min(1f, dt * 2f);
        if (p.Y > topY) p = new Vector3(Rand.Range(-Bubble.RestartHalfWidth, Bubble.RestartHalfWidth), Bubble.RestartY, p.Z);
        Transform.Position = p;
    }
}

/// <summary>
/// The bubble wand: a tap blows a new bubble (up to a limit) with a soft breath. It has no collider,
/// so bubbles floating past it stay the only thing under a finger there.
/// </summary>
public class BubbleWand : Component
{
    public BolleController? controller;
    public AudioClip? blow;
    public ParticleEmitter? puff;
    /// <summary>Most bubbles the sky holds; the wand only breathes beyond it. Default value: 22.</summary>
    public int maxBubbles = 22;
    /// <summary>World radius around the wand that takes a tap. Default value: 0.8.</summary>
    public float reach = 0.8f;
    Vector3 _scale;
    Camera? _camera;

    protected override void OnStart() => _scale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        _camera ??= Camera.Main(World);
        if (_camera == null) return;
        var touches = Input.Touches;
        var here = Transform.Position;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            var p = _camera.ScreenToWorldPoint(new Vector3(touches[i].Position, 0));
            float dx = p.X - here.X, dy = p.Y - here.Y;
            if (dx * dx + dy * dy <= reach * reach) { Blow(); return; }
        }
    }

    static int BubblesIn(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.GetComponent<Bubble>() != null) n++;
        return n;
    }

    public void Blow()
    {
        if (blow != null) ToySounds.Play(World, blow, 1f, 0.08f, 0.6f, 1, false);
        Transform.LocalScale = _scale * 1.12f;
        Transform.ScaleTo(_scale, 0.25f).SetEase(Ease.OutBack).SetOwner(this);
        if (controller == null || BubblesIn(controller.Transform) >= maxBubbles) return;
        var o = controller.OnSpawnBole();
        if (o != null && puff != null)
        {
            puff.Transform.Position = o.Transform.Position;
            puff.Emit(14);
        }
    }
}

/// <summary>
/// The touch circle of a bubble, kept on an object of its own beside the bubble: it follows the
/// bubble's place but not its breathing, so the physics shape is not rebuilt every frame.
/// </summary>
public class BubbleTouchArea : Component
{
    /// <summary>Radius at scale 1, in the bubble's own units. Default value: 0.47.</summary>
    public float radius = 0.47f;
    CircleCollider2D? _area;

    /// <summary>The circle (live copies only).</summary>
    public CircleCollider2D? Area => _area;

    protected override void OnCreate()
    {
        var o = World.CreateObject(SceneObject.Name + " touch", SceneObject.Parent);
        o.Transform.Position = Transform.Position;
        _area = o.AddCircle(radius * MathF.Max(Transform.LocalScale.X, Transform.LocalScale.Y));
        var bubble = GetComponent<Bubble>();
        if (bubble != null) bubble.col = _area;
    }

    protected override void OnLateUpdate()
    {
        if (_area == null) return;
        var t = _area.Transform;
        if (t.Position != Transform.Position) t.Position = Transform.Position;
    }

    protected override void OnDestroyed()
    {
        if (_area.Alive()) World.Destroy(_area!.SceneObject);
    }
}
