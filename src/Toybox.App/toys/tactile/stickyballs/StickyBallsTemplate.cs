/*
 * Builds a closed case, fills it with balls and wires up the ways to move them. The case comes
 * first, its walls placed around the inner space given by HalfW, Height, HalfDepth and FloorY;
 * then each ball gets a mesh, body, collider and a Rumore3D that sounds on impact.
 * ControllerStickyBall receives the finished array of bodies and turns tilt into gravity and
 * shakes into kicks, while MultiDragRigidbody3D handles fingers.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.StickyBalls;

/// <summary>Builds the sticky balls: a glass case of soft gummy balls standing on its floor, seen from the front.</summary>
public static class StickyBallsTemplate
{
    internal const int Balls = 14;
    /// <summary>
    /// The balls have a layer of their own so that the drag component can be limited to them by
    /// mask; the walls and the glass are not put on it.
    /// </summary>
    internal const int BallLayer = 8;
    internal const float HalfW = 2.35f, Height = 7.3f, HalfDepth = 0.5f;
    /// <summary>The floor's top: a ball lying on it has its centre below the height where knocks pulse.</summary>
    internal const float FloorY = -0.2f;

    [Template("StickyBalls")]
    public static SceneObject Build()
    {
        var root = new SceneObject("StickyBalls");
        // The case stands with its floor at y = 0, so the view is lifted to frame it.
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        // Centred on the case: 7.3 / 2 - 0.1 = 3.55, the same height as midY below. The backdrop
        // is lifted equally to stay behind it.
        view.position = new Vector3(0, Height / 2f - 0.1f, -10f);
        var bg = Backdrop.Add(root, "stickyballs", Color.Hex("#F1EAF7"), Color.Hex("#F8EEE8"), new Color(1, 1, 1, 0.4f));
        bg.Transform.LocalPosition = new Vector3(0, Height / 2f - 0.1f, Backdrop.Depth);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.6f, 0.7f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.15f;

        // The case: a quilted back, a wooden floor and sides, and a glass front that only collides.
        var wood = new Material(Shaders.Lit) { Color = Color.Hex("#D9B99E"), Name = "case wood" };
        wood.SetFloat("_Glossiness", 0.3f);
        var back = new Material(Shaders.Lit) { Color = new Color(0.86f, 0.82f, 0.9f), MainTexture = StickyBallsArt.Panel, Name = "case back" };
        back.SetFloat("_Glossiness", 0.1f);
        back.SetFloat("_Specular", 0f);
        float midY = (FloorY + Height) / 2f, tall = Height - FloorY;
        // Each panel is shifted outwards by half its thickness, so the inner faces fall on the
        // limits: here 0.5 + 0.1 - 0.1 = 0.5 = HalfDepth.
        Wall(root, "Back", new Vector3(0, midY, HalfDepth + 0.1f), new Vector3(2 * HalfW, tall, 0.2f), back);
        Wall(root, "Floor", new Vector3(0, FloorY - 0.15f, 0), new Vector3(2 * HalfW + 0.6f, 0.3f, 2 * HalfDepth + 0.4f), wood);
        Wall(root, "Top", new Vector3(0, Height + 0.15f, 0), new Vector3(2 * HalfW + 0.6f, 0.3f, 2 * HalfDepth + 0.4f), wood);
        Wall(root, "Left", new Vector3(-HalfW - 0.15f, midY, 0), new Vector3(0.3f, tall, 2 * HalfDepth + 0.4f), wood);
        Wall(root, "Right", new Vector3(HalfW + 0.15f, midY, 0), new Vector3(0.3f, tall, 2 * HalfDepth + 0.4f), wood);
        var glass = Parts.Child(root, "Glass", new Vector3(0, midY, -HalfDepth - 0.1f));
        glass.AddComponent<BoxCollider>().Size = new Vector3(2 * HalfW, tall, 0.2f);

        var controller = root.AddComponent<ControllerStickyBall>();
        controller.potenzaInclinazione = 1f;
        // Multiplied by the tilt power of 1, a reading of length 1 gives a gravity of 17, the same
        // strength as the controller's StartGravity. Change the two together.
        controller.modificatoreGravita = 17f;
        controller.potenzaShake = 2.5f;
        var squelch = new AudioClip[6];
        for (int i = 0; i < squelch.Length; i++) squelch[i] = ToySounds.Clip("StickyBalls.squelch", i, StickyBallsArt.Squelch);
        // The fixed seed gives the same sizes and places on every build.
        var rnd = new ToyRandom(19);
        var bodies = new Rigidbody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            // Radii run from 0.28 to 0.48, so a ball resting on the floor has its centre between
            // 0.08 and 0.28, under Rumore3D.PulseAboveY (0.3). A larger ball or a higher floor
            // would make floor knocks pulse.
            float r = 0.28f + 0.2f * rnd.Next();
            // The x range shrinks with the radius to leave at least 0.1 to the side walls. Heights
            // climb by 0.45 a ball, from 0.6 to 6.45 for the last of 14, which stays under the top
            // at 7.3.
            var at = new Vector3((rnd.Next() - 0.5f) * 2f * (HalfW - r - 0.1f), 0.6f + i * 0.45f, (rnd.Next() - 0.5f) * 0.3f);
            var tint = StickyBallsArt.Colours[i % StickyBallsArt.Colours.Length];
            var gum = new Material(Shaders.Lit) { Color = tint, Name = "gum" };
            gum.SetFloat("_Glossiness", 0.75f);
            gum.SetFloat("_Specular", 0.6f);
            gum.SetFloat("_Wrap", 0.3f);
            gum.SetFloat("_Rim", 0.2f);
            gum.SetColor("_RimColor", Color.Lerp(tint, Color.White, 0.6f));
            var ball = Parts.Mesh(root, "Sticky ball " + i, at, MeshBuilder.Sphere(r, 28, 18), gum).SceneObject;
            ball.Layer = BallLayer;
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = r * 2f;
            var col = ball.AddComponent<SphereCollider>();
            col.Radius = r;
            col.Friction = 0.9f;
            col.Restitution = 0.15f;
            var noise = ball.AddComponent<Rumore3D>();
            noise.suoni = squelch;
            noise.sogliaRumore = 1.5f;
            bodies[i] = rb;
        }
        // Handed over only after the loop, when no slot is null any more.
        controller.palleRigid = bodies;

        var drag = root.AddComponent<MultiDragRigidbody3D>();
        // The glass stands between the viewer and the balls, so the mask is what lets a touch pick
        // a ball behind it.
        drag.layerMask = LayerMask.Of(BallLayer);
        drag.maxTouch = 2;

        ToyHint.Add(root, "Drag a ball, or tilt and shake", new Vector3(0, Height - 0.75f, -1.2f));
        return root;
    }

    /// <summary>
    /// Mesh and collider get the same size and centre, so what is seen matches what is hit, apart
    /// from the slightly rounded edges.
    /// </summary>
    static void Wall(SceneObject root, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = Parts.Mesh(root, name, at, MeshBuilder.RoundedBox(size, 0.06f), m).SceneObject;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
