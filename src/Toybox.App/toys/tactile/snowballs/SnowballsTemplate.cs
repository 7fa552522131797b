using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Snowballs;

/// <summary>Builds the snowballs: a wooden tray of snow with a few pines and a heap of snowballs to roll and scatter.</summary>
public static class SnowballsTemplate
{
    internal const int Balls = 16;
    internal const int BallLayer = 8;
    internal const float TrayW = 5.3f, TrayH = 8.2f, Rim = 0.28f;
    internal static readonly Vector3 TrayAt = new(0f, -0.35f, 0f);

    [Template("Snowballs")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Snowballs");
        Backdrop.Add(root, "snowballs", Color.Hex("#DCE8F5"), Color.Hex("#EEE8F6"), new Color(1f, 1f, 1f, 0.4f));
        var tray = Parts.Child(root, "Tray", TrayAt);
        Parts.Sprite(tray, "Snow", new Vector3(0, 0, 0.5f), SnowballsArt.Tray(TrayW, TrayH, Rim), SortingOrders.Background + 20);

        // The inside of the tray: four walls just outside the snow (boxes, which collide without garbage).
        float hx = TrayW / 2f - Rim - 0.08f, hy = TrayH / 2f - Rim - 0.08f;
        var walls = Parts.Child(tray, "Walls");
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, hy + 0.5f, 0), new Vector2(2 * hx + 2f, 1f)), (new Vector3(0, -hy - 0.5f, 0), new Vector2(2 * hx + 2f, 1f)),
            (new Vector3(hx + 0.5f, 0, 0), new Vector2(1f, 2 * hy + 2f)), (new Vector3(-hx - 0.5f, 0, 0), new Vector2(1f, 2 * hy + 2f)),
        })
            Parts.Box(walls, "Wall", at, size);

        // A few pines standing in the snow (they stop the balls too).
        foreach (var at in new[] { new Vector2(-1.6f, 2.9f), new Vector2(1.55f, -3.0f), new Vector2(1.75f, 2.4f) })
        {
            var pine = Parts.Sprite(tray, "Pine", new Vector3(at, -0.05f), SnowballsArt.Pine, SortingOrders.Props).SceneObject;
            pine.AddCircle(0.32f);
        }

        var controller = root.AddComponent<ControllerPalleNeve>();
        controller.potenzaInclinazione = 2.4f;
        var thumps = new AudioClip[5];
        for (int i = 0; i < thumps.Length; i++) thumps[i] = ToySounds.Clip("Snowballs.thump", i, SnowballsArt.Thump);
        var rnd = new ToyRandom(3);
        var bodies = new Rigidbody2D[Balls];
        for (int i = 0; i < Balls; i++)
        {
            float size = 0.26f + 0.22f * rnd.Next();
            var at = new Vector3((rnd.Next() - 0.5f) * 2f * (hx - 0.6f), -hy + 0.6f + (i / (float)Balls) * 2f * (hy - 0.6f), -0.1f);
            var ball = Parts.Child(tray, "Snowball " + i, at);
            ball.Layer = BallLayer;
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            // Light enough that a shake's kick sends it well across the snow.
            rb.Mass = 0.35f;
            rb.Drag = 0.9f;
            // A flung ball can cross a wall in one step.
            rb.ContinuousCollision = true;
            rb.FixedRotation = true;
            var col = ball.AddCircle(size);
            col.Restitution = 0.25f;
            col.Friction = 0.3f;
            var look = Parts.Sprite(ball, "Look", Vector3.Zero, SnowballsArt.Ball(i % 3), SortingOrders.Board + i);
            look.Transform.LocalScale = new Vector3(size / 1.1f * 1.05f, size / 1.1f * 1.05f, 1f);
            var thump = ball.AddComponent<SnowThump>();
            thump.clips = thumps;
            bodies[i] = rb;
        }
        controller.palleRigid = bodies;

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = BallLayer;
        drag.maxTouch = 2;

        ToyHint.Add(root, "Drag a snowball, or tilt and shake", new Vector3(0, -4.7f, -0.5f));
        return root;
    }
}

/// <summary>A soft crump when a snowball bumps into something fast enough.</summary>
public class SnowThump : Component
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>Least impact speed that sounds. Default value: 1.2.</summary>
    public float threshold = 1.2f;
    float _quietUntil;

    protected override void OnContactEnter(Contact contact)
    {
        float v = contact.RelativeVelocity.Length();
        if (v < threshold || clips.Length == 0 || Clock.Time < _quietUntil) return;
        _quietUntil = (float)Clock.Time + 0.12f;
        ToySounds.Play(World, clips[Rand.Range(0, clips.Length)], 1f, 0.12f, Math.Clamp(v / 6f, 0.2f, 1f), 2, false);
    }
}
