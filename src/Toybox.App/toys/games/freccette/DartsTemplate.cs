/*
 * Builds a complete darts scene and wires a game component to it. BuildFreccette and BuildDarts
 * both call Scene, which makes the camera, light, board, dart, trail, score and hint and hands
 * back the pieces the game needs through SceneParts; each builder then adds its own component to
 * the root and copies them into its fields. The warm flag chooses the wall, board and flight
 * colours. The board's depth, the touch layer and the ring radii must agree with what the
 * components compute with.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Freccette;

/// <summary>
/// Builds the two darts toys: a board on the wall seen from the thrower's place, the dart in the hand at
/// the bottom, the score of the last throw above the board. Freccette hangs on a warm wall, Darts on a cool one.
/// </summary>
public static class DartsTemplate
{
    /// <summary>
    /// A layer index, not a mask: the grip takes 8 itself, while the builders pass 1 &lt;&lt; 8,
    /// which is 256, to the touch ray.
    /// </summary>
    internal const int DartLayer = 8;
    /// <summary>
    /// Both components measure the score distance at a literal -0.47, so moving the board means
    /// changing them as well.
    /// </summary>
    internal const float BoardZ = -0.47f;
    internal static readonly Vector3 Centre = new(0, 3f, BoardZ);
    internal static readonly Vector3 Hand = new(0.3f, 1.05f, -7.4f);
    internal const float BaseFlight = 0.42f;

    [Template("Freccette")]
    public static SceneObject BuildFreccette()
    {
        var root = Scene("Freccette", warm: true, out var parts);
        var f = root.AddComponent<Freccette>();
        f.velocita = BaseFlight;
        f.freccetta = parts.dart; f.target = parts.target; f.curvaY = parts.curve; f.ombra = parts.shadow;
        f.sinistra = parts.left; f.destra = parts.right; f.sopra = parts.top; f.sotto = parts.bottom;
        f.layerMask = 1 << DartLayer;
        f.applausi = Sounds.Applause(1); f.lancio = Sounds.Whoosh(2); f.conficcato = DartArt.Thunk();
        f.scia = parts.trail; f.txtScore = parts.score; f.posCenter = parts.centre;
        return root;
    }

    [Template("Darts")]
    public static SceneObject BuildDarts()
    {
        var root = Scene("Darts", warm: false, out var parts);
        var d = root.AddComponent<Darts>();
        d.velocity = BaseFlight;
        d.darts = parts.dart; d.target = parts.target; d.curveY = parts.curve; d.feather = parts.shadow;
        d.left = parts.left; d.right = parts.right; d.top = parts.top; d.down = parts.bottom;
        d.layerMask = 1 << DartLayer;
        d.clap = Sounds.Applause(2); d.launch = Sounds.Whoosh(3); d.stranded = DartArt.Thunk(1);
        d.trail = parts.trail; d.txtScore = parts.score; d.posCenter = parts.centre;
        return root;
    }

    internal record struct SceneParts(SceneObject dart, Transform target, Curve curve, SceneObject shadow, Transform left, Transform right,
        Transform top, Transform bottom, TrailRenderer trail, TextRenderer score, Transform centre);

    static SceneObject Scene(string id, bool warm, out SceneParts parts)
    {
        var root = new SceneObject(id);
        // From the thrower's place: the camera's own z as the conversion depth mirrors the screen, so a flick up throws.
        CameraView.Add(root, new Vector3(0, 1.7f, -12f), new Vector3(0, 0.05f, 1f), Vector3.UnitY, 45f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.6f, 0.7f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var wall = warm ? (Color.Hex("#F6E7D6"), Color.Hex("#EAD3BE")) : (Color.Hex("#E4EEF6"), Color.Hex("#D3E0EC"));
        Parts.Sprite(root, "Wall", new Vector3(0, 1.7f, 0.6f), Backdrop.Sprite(id, 7.4f, 12.6f, wall.Item1, wall.Item2, new Color(1, 1, 1, 0.35f)), SortingOrders.Background);
        // The same six numbers are the defaults of dis1 to dis6 in both components, and the
        // builders don't assign those fields. Change them together, or the drawn rings and the
        // scored ones part.
        const float d1 = 0.1f, d2 = 0.22f, d3 = 1.12f, d4 = 1.29f, d5 = 1.87f, d6 = 2.03f;
        Parts.Sprite(root, "Board", Centre + new Vector3(0, 0, 0.03f), DartArt.Board(id, d1, d2, d3, d4, d5, d6, warm), SortingOrders.Board);
        var centre = Parts.Child(root, "Centre", Centre).Transform;
        var target = Parts.Child(root, "Target", Centre).Transform;
        // The limits handed to the aim lie 2.1 to each side and 2.3 above and below the centre at
        // Y 3, a little past the outer ring at 2.03.
        var left = Parts.Child(root, "Left", new Vector3(-2.1f, Centre.Y, BoardZ)).Transform;
        var right = Parts.Child(root, "Right", new Vector3(2.1f, Centre.Y, BoardZ)).Transform;
        var top = Parts.Child(root, "Top", new Vector3(0, 5.3f, BoardZ)).Transform;
        var bottom = Parts.Child(root, "Bottom", new Vector3(0, 0.7f, BoardZ)).Transform;

        // The dart: its tip at the origin pointing along +Z, held pointing up into the room.
        var dart = Parts.Child(root, "Dart", Hand);
        dart.Transform.LocalRotation = Mathx.Euler(-14, 0, 0);
        var metal = new Material(Shaders.Lit) { Color = Color.Hex("#8A84A0"), Name = "dart" };
        metal.SetFloat("_Glossiness", 0.75f);
        metal.SetFloat("_Specular", 0.7f);
        Parts.Mesh(dart, "Body", Vector3.Zero, DartArt.Body(), metal).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var flightTint = warm ? Palette.Coral : Palette.Sky;
        for (int k = 0; k < 2; k++)
        {
            var fl = Parts.Sprite(dart, "Flight " + k, new Vector3(0, 0, -1.02f), DartArt.Flight(flightTint), SortingOrders.Props);
            // Two crossed vanes along the shaft.
            fl.Transform.LocalRotation = k == 0 ? Mathx.Euler(90, 0, 0) : Mathx.Euler(0, 0, 90) * Mathx.Euler(90, 0, 0);
            // Culling is off because each vane is a flat sprite that can be seen from either side.
            fl.Material = new Material(Shaders.Sprite) { Blend = BlendMode.Transparent, Cull = CullMode.Off };
        }
        var grip = Parts.Child(dart, "Grip", new Vector3(0, 0, -0.5f));
        grip.Layer = DartLayer;
        // Centred at Z -0.5 and 1.6 long, the touch box runs from 1.3 behind the tip to 0.3 in
        // front of it. As a child of the dart it travels with it.
        grip.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.4f, 1.6f);
        var shadow = Parts.Sprite(dart, "Tip shadow", new Vector3(0.02f, -0.03f, 0.02f), DartArt.TipShadow, SortingOrders.Board + 1).SceneObject;
        shadow.SetActive(false);
        var tail = Parts.Child(dart, "Trail", new Vector3(0, 0, -0.9f));
        var trail = tail.AddComponent<TrailRenderer>();
        trail.Time = 0.22f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        trail.ColorGradient = new Gradient(Color.White.WithAlpha(0.7f), flightTint.WithAlpha(0f));
        trail.Emitting = false;

        // At Y -0.45 the badge lies below the board, whose outer ring ends at 3 - 2.03 = 0.97.
        var score = CounterBadge.Add(root, id, "Score", new Vector3(-1.55f, -0.45f, BoardZ - 0.05f), 2.05f, DartIcon);
        ToyHint.Add(root, "Flick the dart upward", new Vector3(0.3f, 5.95f, BoardZ - 0.1f)).showSeconds = 6f;

        // The vertical part of the flight rises past the target and settles on it: the arc.
        var curve = new Curve(new Keyframe(0, 0, 0, 2.6f), new Keyframe(0.6f, 1.12f, 0, 0), new Keyframe(1, 1, -0.4f, 0));
        // The curve peaks at 1.12 and ends at exactly 1, so a rise from the hand's 1.05 to a
        // target at 3 reaches about 3.23 before it comes down to 3.
        parts = new SceneParts(dart, target, curve, shadow, left, right, top, bottom, trail, score, centre);
        return root;
    }

    /// <summary>
    /// Passed to CounterBadge as its drawing callback. Ring and dot are centred on the given point,
    /// and half the stroke lies outside the radius, so the ring ends at 16 + 2.5 = 18.5.
    /// </summary>
    static void DartIcon(SkiaSharp.SKCanvas c, float x, float y)
    {
        using var ring = Paint.Stroke(Color.Hex("#E2887A"), 5);
        c.DrawCircle(x, y, 16, ring);
        using var dot = Paint.Fill(Color.Hex("#3E3A48"));
        c.DrawCircle(x, y, 6, dot);
    }
}
