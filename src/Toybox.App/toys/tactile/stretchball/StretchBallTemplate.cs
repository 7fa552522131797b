/*
 * Assembles the stretch ball's scene and wires it to touch input. Build creates a fixed centre
 * point, a physics container holding the deforming model and the squeal, and the StretchBall
 * component on the root that drives them. Two Touchables on one flat trigger send presses, drags
 * and releases to that component, which stretches the ball and launches it by setting the
 * container's velocity. AddWalls then boxes in the visible area so the ball bounces back.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.StretchBall;

/// <summary>
/// Builds the stretch ball: a sleepy face-ball resting on a round cushion in the middle of the
/// screen. The whole screen is the pull area (finger 0 or the left button, finger 1 or the right
/// button); invisible walls at the screen's edges keep the flung ball in view.
/// </summary>
public static class StretchBallTemplate
{
    internal const float Radius = 1f;
    /// <summary>
    /// Bit 8 in layer masks; the container and model carry it so that the touch mask below can
    /// leave them out.
    /// </summary>
    internal const int BallLayer = 8;
    /// <summary>Half the visible area of the app's view, a little inside the backdrop.</summary>
    internal static readonly Vector2 HalfArea = new(2.8f, 4.9f);

    /// <summary>
    /// The parts come first because StretchBall is given references to them. Its OnStart looks up
    /// the Rigidbody on the container, so that body must stay on this object, not on the model.
    /// </summary>
    [Template("StretchBall")]
    public static SceneObject Build()
    {
        var root = new SceneObject("StretchBall");
        Backdrop.Add(root, "stretchball", Color.Hex("#EEF0FA"), Color.Hex("#F7EEF0"), new Color(1f, 1f, 1f, 0.45f));
        Backdrop.Table(root, "stretchball", 0.9f, Color.Hex("#E9E6F4"), Color.Hex("#D6D1EC"));
        Parts.Sprite(root, "Cushion", new Vector3(0, -0.25f, 2f), StretchBallArt.Cushion, SortingOrders.Background + 5);

        // The home point from which stretch and launch direction are measured. Keep it at the
        // world origin, because StretchBall eases the returning ball towards zero.
        var centre = Parts.Child(root, "Centre");
        var container = Parts.Child(root, "Ball");
        container.Layer = BallLayer;
        var body = container.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.Drag = 0.4f;
        body.CanSleep = false;
        // A launch can reach 20 units a second, a third of a unit per 1/60 s step, so contacts are
        // tested along the path.
        body.ContinuousCollision = true;
        // StretchBall alone turns the ball, so bumps must not spin it; the frozen z keeps it level
        // with the walls and the pull area.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        var col = container.AddComponent<SphereCollider>();
        col.Radius = Radius * 0.95f;
        col.Restitution = 0.8f;
        col.Friction = 0f;

        // The stretch shapes deform this child's mesh only, so the collider on the container stays
        // a sphere however far the ball is pulled.
        var model = Parts.Child(container, "Model");
        model.Layer = BallLayer;
        var face = new Material(Shaders.Matcap) { Name = "face-ball" };
        face.SetTexture("_MatCap", StretchBallArt.Sleeping);
        var mesh = model.AddComponent<SkinnedMeshRenderer>();
        mesh.Mesh = StretchBallArt.BallMesh(Radius);
        mesh.Material = face;

        var squeal = Parts.Child(container, "Squeal").AddComponent<AudioPlayer>();
        squeal.Clip = ToySounds.Clip("StretchBall.squeal", 1, StretchBallArt.Squeal);
        squeal.Loop = true;
        // The loop runs silently from the start; StretchBall raises the volume rather than
        // starting playback. A held stretch of 2 gives 2 / 20 = 0.1.
        squeal.PlayOnStart = true;
        squeal.Volume = 0f;

        var ball = root.AddComponent<StretchBall>();
        ball.palla = model.Transform;
        ball.pallaContainer = container.Transform;
        ball.centro = centre.Transform;
        ball.meshPalla = mesh;
        ball.materiale = face;
        ball.textureDorme = StretchBallArt.Sleeping;
        ball.textureSpaventata = StretchBallArt.Scared;
        ball.myAudio = squeal;
        // Once the 1.1 s timer below has run out with no finger down, a ball farther than this
        // from the centre is stopped and eased home; a nearer one is merely slowed.
        ball.distanzaRitorno = 0.08f;
        ball.maxTimerRitorno = 1.1f;
        ball.suonoLancio = new[] { Sounds.Whoosh(1), Sounds.Whoosh(2), Sounds.Whoosh(3) };
        ball.suonoUrto = new[] { Sounds.Get("squeak", 1), Sounds.Get("squeak", 2), Sounds.Get("squeak", 4) };

        container.AddComponent<StretchBallBump>().ball = ball;

        // The pull area: a flat trigger over the whole screen in the ball's plane, so a finger keeps
        // stretching the ball wherever it goes.
        var area = Parts.Child(root, "Pull area");
        var plane = area.AddComponent<BoxCollider>();
        // The visible area is twice HalfArea, so 2.4 adds a fifth: 6.72 by 11.76 units.
        plane.Size = new Vector3(HalfArea.X * 2.4f, HalfArea.Y * 2.4f, 0.02f);
        plane.IsTrigger = true;
        // Both Touchables share one collider and one set of handlers; the ball tells the fingers
        // apart by indiceTocco.
        for (int finger = 0; finger < 2; finger++)
        {
            var t = area.AddComponent<Touchable>();
            t.indiceTocco = finger;
            t.mousePulsante = finger;
            // Clears the ball's bit and leaves the others set, so a touch over the ball goes
            // through to the flat area behind its front.
            t.layerMask = ~(1 << BallLayer);
            t.sogliaDrag = 0.001f;
            t.onPress.Add(ball.EntraTocco);
            t.onDrag.Add(ball.Deforma);
            t.onRelease.Add(ball.EsciTocco);
        }

        AddWalls(root);
        ToyHint.Add(root, "Pull the ball and let go", new Vector3(0, 3.7f, -0.5f));
        return root;
    }

    /// <summary>
    /// Walls are 1 thick and centred 0.5 beyond HalfArea, so their inner faces lie exactly at x =
    /// ±2.8 and y = ±4.9. With its 0.95 collider the ball's centre stops at about 1.85 sideways.
    /// The length of 20 makes them cross at the corners, leaving no opening.
    /// </summary>
    static void AddWalls(SceneObject root)
    {
        var walls = Parts.Child(root, "Walls");
        (Vector3 at, Vector3 size)[] sides =
        [
            (new(-HalfArea.X - 0.5f, 0, 0), new(1f, 20f, 4f)), (new(HalfArea.X + 0.5f, 0, 0), new(1f, 20f, 4f)),
            (new(0, -HalfArea.Y - 0.5f, 0), new(20f, 1f, 4f)), (new(0, HalfArea.Y + 0.5f, 0), new(20f, 1f, 4f)),
        ];
        foreach (var (at, size) in sides)
        {
            var w = Parts.Child(walls, "Wall", at);
            w.Tag = "Wall";
            var box = w.AddComponent<BoxCollider>();
            box.Size = size;
            box.Restitution = 0.8f;
            box.Friction = 0f;
        }
    }
}
