using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Kaleidoscope;

/// <summary>
/// Builds the kaleidoscope: far off to the side a drum of glass pieces seen by the toy's own camera
/// through the kaleidoscope effect, and in the view the eyepiece that shows that camera's picture.
/// </summary>
public static class KaleidoscopeTemplate
{
    public const string Id = "Kaleidoscope";
    internal static readonly Vector3 EyepieceCentre = new(0, 0.45f, 0);
    internal const float ViewRadius = 2.28f;
    /// <summary>Where the drum turns, out of the main camera's sight.</summary>
    internal static readonly Vector3 DrumCentre = new(100f, 0f, 0f);
    internal const float DrumRadius = 1.0f;
    const int Pieces = 70;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "kaleidoscope", Color.Hex("#4A4270"), Color.Hex("#2C2844"), new Color(1f, 0.9f, 1f, 0.12f));
        var tube = root.AddComponent<KaleidoscopeTube>();

        // ---- the far end: frosted light, the drum and its glass pieces
        var end = Parts.Child(root, "Tube end", DrumCentre);
        var target = RenderTargets.Create(384, 384, "kaleidoscope view");
        var camObj = Parts.Child(end, "Tube camera", new Vector3(0, -0.42f, -10f));
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 0.58f;
        cam.TargetTexture = target;
        cam.Depth = -1;
        cam.Background = Color.Hex("#FFF6EC");
        var mirror = camObj.AddComponent<Mirror>();
        mirror.velocitaRoll = 9f;
        mirror.velocitaOffset = 5f;
        mirror._repeat = 6;
        mirror._symmetry = true;
        tube.mirror = mirror;

        Parts.Sprite(end, "Backlight", new Vector3(0, 0, 1f), KaleidoscopeArt.Backlight, SortingOrders.Background);
        var drumObj = Parts.Child(end, "Drum");
        var drum = drumObj.AddComponent<Rigidbody2D>();
        // A heavy drum on a motorised hinge (a driven solid body keeps the glass from being swept through it).
        drum.Mass = 60f;
        drum.AngularDrag = 0f;
        var hinge = drumObj.AddComponent<HingeJoint2D>();
        hinge.UseMotor = true;
        hinge.MaxMotorTorque = 200000f;
        tube.motor = hinge;
        // The wall as short thick segments (solid pieces keep fast-turning glass inside).
        const int segments = 36;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var wall = drumObj.AddComponent<PolygonCollider2D>();
            wall.Points = new[]
            {
                new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * DrumRadius, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * (DrumRadius + 0.3f),
                new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * (DrumRadius + 0.3f), new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * DrumRadius,
            };
            wall.Friction = 0.3f;
        }
        tube.drum = drum;

        var rnd = new ToyRandom(2024);
        var pieces = new List<Rigidbody2D>();
        for (int i = 0; i < Pieces; i++)
        {
            var kind = (KaleidoscopeArt.Piece)(i % 4);
            float size = kind == KaleidoscopeArt.Piece.Rod ? 0.035f + 0.015f * rnd.Next01() : 0.05f + 0.045f * rnd.Next01();
            int colour = (i * 5 + 3) % KaleidoscopeArt.Jewels.Length;
            // Scattered over the lower part of the drum; they settle in the first moments.
            float a = -MathF.PI * (0.1f + 0.8f * rnd.Next01()), r = 0.2f + 0.7f * rnd.Next01();
            var at = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.9f + 0.1f, -0.01f * (i % 7));
            var piece = Parts.Sprite(end, "Glass " + i, at, KaleidoscopeArt.Glass(kind, colour, size), SortingOrders.Board + i % 5).SceneObject;
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rnd.Next01() * MathF.Tau);
            var body = piece.AddComponent<Rigidbody2D>();
            body.AngularDrag = 0.4f;
            pieces.Add(body);
            Collider2D col;
            if (kind == KaleidoscopeArt.Piece.Round) col = piece.AddCircle(size);
            else { var poly = piece.AddComponent<PolygonCollider2D>(); poly.Points = KaleidoscopeArt.Outline(kind, size); col = poly; }
            col.Friction = 0.35f;
            col.Restitution = 0.1f;
        }

        tube.pieces = pieces.ToArray();

        // ---- the near end: the eyepiece showing the tube camera's picture
        // The picture as a square sprite; the face plate round the window covers its corners.
        Parts.Sprite(root, "View", EyepieceCentre + new Vector3(0, 0, 0.1f), new Sprite(target, pixelsPerUnit: target.Width / (2f * ViewRadius + 0.1f), name: "kaleidoscope view"), SortingOrders.Board);
        Parts.Sprite(root, "Eyepiece", EyepieceCentre, KaleidoscopeArt.Eyepiece(ViewRadius), SortingOrders.Board + 2);
        tube.eyepiece = Parts.Child(root, "Eyepiece centre", EyepieceCentre).Transform;
        tube.reach = ViewRadius + 0.9f;
        tube.clinks = KaleidoscopeArt.Clinks();
        tube.stepSound = Sounds.Chime(3);

        var button = ToyButton.Add(root, "Mirrors", new Vector3(0, -3.55f, -0.2f), KaleidoscopeArt.MirrorsButton, 0.5f);
        button.onClick.Add(tube.NextRepeat);
        var label = Parts.Label(button.SceneObject, "Wedges", new Vector3(0, -0.04f, -0.05f), "6", 0.42f, Color.Hex("#5B4E8C"), SortingOrders.Props + 2);
        tube.repeatLabel = label;
        Parts.Label(root, "Mirrors caption", new Vector3(0, -4.3f, -0.2f), "mirrors", 0.3f, Color.Hex("#D9D0F0"), SortingOrders.Props);

        ToyHint.Add(root, "Drag round to turn the tube", new Vector3(0.35f, 4.5f, -0.5f));
        return root;
    }
}
