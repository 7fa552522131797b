/*
 * Assembles the cradle scene once and leaves its motion to the components it adds. Build lays down
 * the backdrop and frame, then makes each ball a rigid body hinged to a fixed point on the bar.
 * The shadows hang from the root, not from the balls, so that OmbraCradle alone moves them. A
 * single drag component on the root picks the balls out by layer.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Cradle;

/// <summary>Builds the ball cradle: five steel balls on threads from a chrome frame, each with its shadow on the base.</summary>
public static class CradleTemplate
{
    internal const int Balls = 5;
    /// <summary>
    /// Set both as the balls' layer and as the drag's mask; the two must agree or no ball can be
    /// pulled.
    /// </summary>
    internal const int BallLayer = 8;
    internal const float BarY = 2.0f, Length = 2.5f, Radius = 0.35f;
    /// <summary>
    /// 2.0 - 2.5 = -0.5, the centre of a hanging ball; its underside is then at -0.85.
    /// </summary>
    internal const float RestY = BarY - Length;
    internal const float GroundY = -1.55f;

    [Template("Cradle")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Cradle");
        Backdrop.Add(root, "cradle", Color.Hex("#EEEAF6"), Color.Hex("#F6EDE8"), new Color(1f, 1f, 1f, 0.4f));
        const float frameW = 5.5f, baseH = 0.9f;
        float frameTop = BarY + 0.3f, frameBottom = GroundY - baseH + 0.25f;
        Parts.Sprite(root, "Frame", new Vector3(0, (frameTop + frameBottom) / 2f, 0.3f),
            CradleArt.Frame(frameW, frameTop - frameBottom, 0.3f, baseH), SortingOrders.Background + 20);

        var clicks = new AudioClip[6];
        for (int i = 0; i < clicks.Length; i++) clicks[i] = ToySounds.Clip("Cradle.clack", i, CradleArt.Clack);
        for (int i = 0; i < Balls; i++)
        {
            // Touching, with a hair between so the first contact is a clean hit.
            float x = (i - (Balls - 1) / 2f) * (2f * Radius + 0.004f);
            var ball = Parts.Child(root, "Ball " + i, new Vector3(x, RestY, 0));
            ball.Layer = BallLayer;
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.Drag = 0.02f;
            rb.AngularDrag = 0.02f;
            rb.CanSleep = false;
            rb.ContinuousCollision = true;
            var col = ball.AddCircle(Radius);
            col.Restitution = 1f;
            col.Friction = 0f;
            var hinge = ball.AddComponent<HingeJoint2D>();
            // In the ball's own space. From RestY it lands exactly on (x, BarY), so the joint
            // starts without a pull.
            hinge.Anchor = new Vector2(0, Length);
            // The pivot on the bar, fixed in the world (not taken from wherever the ball is when the joint is made).
            hinge.ConnectedAnchor = new Vector2(x, BarY);
            // Starts 0.315 above the ball's centre and is 2.185 long, which together make Length.
            Parts.Sprite(ball, "Thread", new Vector3(0, Radius * 0.9f, 0.05f), CradleArt.Thread(Length - Radius * 0.9f), SortingOrders.Board);
            var look = Parts.Sprite(ball, "Steel", Vector3.Zero, CradleArt.Ball, SortingOrders.Board + 5 + i);
            look.Transform.LocalScale = new Vector3(2f * Radius, 2f * Radius, 1f);
            ball.AddComponent<CradleClack>().clips = clicks;

            var shadow = Parts.Sprite(root, "Shadow " + i, new Vector3(x, GroundY, 0.2f), CradleArt.Shadow, SortingOrders.Background + 25);
            var ombra = shadow.SceneObject.AddComponent<OmbraCradle>();
            ombra.quota = GroundY;
            ombra.parent = ball.Transform;
            // -0.5 + 1.5 = 1.0, so a ball at y 0.25 is halfway up and its shadow has alpha 0.3.
            ombra.yParentMassima = RestY + Length * 0.6f;
        }

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = BallLayer;
        drag.maxTouch = 1;

        ToyHint.Add(root, "Pull a ball aside and let go", new Vector3(0, -3.4f, -0.5f));
        return root;
    }
}
