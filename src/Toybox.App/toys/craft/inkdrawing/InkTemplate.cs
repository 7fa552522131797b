using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>Builds the ink toy: a sheet of rice paper on a warm desk, a calligraphy brush and three tool buttons.</summary>
public static class InkTemplate
{
    public const string Id = "InkDrawing";
    /// <summary>The layer of the drawing surface (what the drawing ray sees).</summary>
    public const int SurfaceLayer = 8;
    internal static readonly Vector2 PaperSize = new(5.0f, 7.3f);
    internal static readonly Vector3 PaperCentre = new(0, 0.2f, 0);
    internal const float ButtonY = -4.32f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var ink = root.AddComponent<SmoothInk>();
        ink.layerMask = LayerMask.Of(SurfaceLayer);
        ink.tocchiMassimi = 2;
        ink.velocitaLerp = 14f;
        ink.suoni = InkSounds.Strokes();

        Backdrop.Add(root, "ink", Color.Hex("#EFE4D3"), Color.Hex("#DCC9AF"), new Color(1f, 1f, 1f, 0.28f));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.5f, -0.7f, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.15f;

        // The paper: its picture, and a thin box on the surface layer for the drawing ray.
        Parts.Sprite(root, "Paper", PaperCentre + new Vector3(0, 0, 0.2f), InkArt.Paper(PaperSize.X, PaperSize.Y), SortingOrders.Board);
        var surface = Parts.Child(root, "Surface", PaperCentre);
        surface.Layer = SurfaceLayer;
        surface.AddComponent<BoxCollider>().Size = new Vector3(PaperSize.X - 0.1f, PaperSize.Y - 0.1f, 0.02f);

        var strokes = Parts.Child(root, "Strokes");
        ink.containerScie = strokes.Transform;
        ink.prefabTocco = StrokePrefab();
        ink.pennello = Brush(root).Transform;

        // Tools along the bottom: the brush toggle on the left, undo and erase on the right (shown once there is ink).
        var toggle = ToyButton.Add(root, "Brush toggle", new Vector3(-1.95f, ButtonY, -0.2f), InkArt.Button(InkArt.Tool.Brush), 0.48f, SortingOrders.Props);
        toggle.onClick.Add(ink.TogglePennello);
        ink.imgBlockPaint = toggle.GetComponent<SpriteRenderer>();
        var slash = Parts.Sprite(toggle.SceneObject, "Hidden mark", new Vector3(0, 0, -0.01f), InkArt.Slash, SortingOrders.Props + 1);
        slash.SceneObject.SetActive(false);
        ink.imgXpaint = slash.SceneObject;

        Parts.Sprite(root, "Ink stone", new Vector3(-0.45f, ButtonY, 0.1f), InkArt.InkStone, SortingOrders.Props - 1).Transform.LocalScale = new Vector3(0.78f);

        var undo = ToyButton.Add(root, "Undo", new Vector3(1.0f, ButtonY, -0.2f), InkArt.Button(InkArt.Tool.Undo), 0.48f, SortingOrders.Props);
        undo.onClick.Add(ink.Undo);
        undo.SceneObject.SetActive(false);
        ink.pulsanteUndo = undo.SceneObject;
        var erase = ToyButton.Add(root, "Erase", new Vector3(2.05f, ButtonY, -0.2f), InkArt.Button(InkArt.Tool.Erase), 0.48f, SortingOrders.Props);
        erase.onClick.Add(ink.Cancella);
        erase.SceneObject.SetActive(false);
        ink.pulsanteCancella = erase.SceneObject;

        ToyHint.Add(root, "Draw on the paper", new Vector3(0, 4.5f, -0.5f));
        return root;
    }

    /// <summary>One stroke: a head that leaves a ribbon of ink, thin where the brush lands and lifts.</summary>
    static SceneObject StrokePrefab()
    {
        var s = new SceneObject("Stroke");
        var trail = s.AddComponent<TrailRenderer>();
        trail.Time = 1e6f;
        trail.MinVertexDistance = 0.02f;
        trail.Alignment = LineAlignment.TransformZ;
        trail.WidthMultiplier = 0.17f;
        trail.WidthCurve = new Curve(new Keyframe(0f, 0.55f), new Keyframe(0.06f, 1f), new Keyframe(0.8f, 0.92f), new Keyframe(1f, 0.3f));
        trail.ColorGradient = new Gradient((0f, InkArt.InkColor.WithAlpha(0.94f)), (1f, InkArt.InkColor.WithAlpha(0.86f)));
        trail.SortingOrder = SortingOrders.Board + 1;
        s.SetActive(false);
        return s;
    }

    /// <summary>The calligraphy brush: tip at the stroke head, handle leaning up and to the right towards the viewer.</summary>
    static SceneObject Brush(SceneObject root)
    {
        var brush = Parts.Child(root, "Brush", PaperCentre + new Vector3(1.2f, -1.5f, 0));
        brush.Transform.LocalRotation = Mathx.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0.42f, 0.5f, -0.76f)));
        var look = brush.AddComponent<InkBrush>();
        var parts = new List<MeshRenderer>();
        foreach (var (mesh, color) in InkArt.BrushParts())
        {
            var mat = new Material(Shaders.Lit) { Color = color.WithAlpha(0f), Blend = BlendMode.Transparent, Name = "brush" };
            mat.SetFloat("_Glossiness", 0.35f);
            mat.SetFloat("_Specular", 0.25f);
            mat.SetFloat("_Wrap", 0.4f);
            var mr = Parts.Mesh(brush, "Part", Vector3.Zero, mesh, mat);
            mr.SortingOrder = SortingOrders.Props + 5;
            mr.Transform.LocalScale = new Vector3(1.35f);
            parts.Add(mr);
        }
        look.parts = parts.ToArray();
        return brush;
    }
}
