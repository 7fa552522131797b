/*
 * Assembles the object tree of the mirror painting toy and wires it to its MirrorPaint component.
 * Build sets the component's colours, sounds and touch limit, then adds the collider that drawing
 * rays hit, the container for strokes, two hidden stroke prefabs and the buttons. At run time
 * MirrorPaint copies the prefabs into the container, and the buttons call its ChangeColor, Undo
 * and Cancella.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.MirrorPaint;

/// <summary>Builds the mirror page: a drawing surface over the whole view, the mirror line and three buttons.</summary>
public static class MirrorPaintTemplate
{
    public const string Id = "MirrorPaint";
    /// <summary>The layer of the drawing surface (what the drawing ray sees).</summary>
    public const int SurfaceLayer = 8;
    /// <summary>
    /// With the centre below, the surface spans y from -3.8 to 4.1. The 0.9 unit button pictures at
    /// ButtonY reach up to -3.9, so they stay clear of it and a press there starts no stroke.
    /// </summary>
    internal static readonly Vector2 SurfaceSize = new(5.6f, 7.9f);
    /// <summary>
    /// X has to stay 0, because MirrorPaint mirrors by negating world X.
    /// </summary>
    internal static readonly Vector3 SurfaceCentre = new(0, 0.15f, 0);
    internal const float ButtonY = -4.35f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var paint = root.AddComponent<MirrorPaint>();
        // Has to name the same layer as the surface object below, or the drawing ray finds
        // nothing.
        paint.layerMask = LayerMask.Of(SurfaceLayer);
        // MirrorPaint holds a single current stroke that a moving touch drags along, so one finger
        // draws at a time. Left at 0, the update returns at once and nothing is drawn.
        paint.tocchiMassimi = 1;
        paint.sfondoScuro = MirrorPaintArt.Dark;
        paint.sfondoChiaro = MirrorPaintArt.Light;
        paint.trattoChiaro = Color.White;
        paint.trattoScuro = Color.Hex("#2A2540");
        paint.suoni = MirrorPaintArt.PenSounds();

        var vignette = Parts.Sprite(root, "Vignette", new Vector3(0, 0, 1f), MirrorPaintArt.Vignette, SortingOrders.Background);
        vignette.Color = new Color(1, 1, 1, 0.9f);
        Parts.Sprite(root, "Mirror line", new Vector3(0, SurfaceCentre.Y, 0.5f), MirrorPaintArt.Axis(SurfaceSize.Y), SortingOrders.Board);

        var surface = Parts.Child(root, "Surface", SurfaceCentre);
        surface.Layer = SurfaceLayer;
        surface.AddComponent<BoxCollider>().Size = new Vector3(SurfaceSize.X, SurfaceSize.Y, 0.02f);

        // Holds nothing but strokes: Undo takes the last two active children and Cancella destroys
        // them all.
        paint.containerScie = Parts.Child(root, "Strokes").Transform;
        // Both prefabs get this material, the one ChangeColor tints. OnStart replaces the white
        // with trattoChiaro.
        paint.material = new Material(Shaders.Unlit) { Color = Color.White, Blend = BlendMode.Transparent, Cull = CullMode.Off, Name = "mirror strokes" };
        paint.prefabTocco = Stroke("Stroke", paint.material, mirror: false);
        paint.prefabToccoMirror = Stroke("Mirror stroke", paint.material, mirror: true);

        var swap = ToyButton.Add(root, "Swap colours", new Vector3(-1.9f, ButtonY, -0.2f), MirrorPaintArt.Button(MirrorPaintArt.Tool.Swap), 0.45f);
        swap.onClick.Add(paint.ChangeColor);
        var undo = ToyButton.Add(root, "Undo", new Vector3(0.9f, ButtonY, -0.2f), MirrorPaintArt.Button(MirrorPaintArt.Tool.Undo), 0.45f);
        undo.onClick.Add(paint.Undo);
        // Undo and Erase start hidden. NuovoTratto shows them with the first stroke.
        undo.SceneObject.SetActive(false);
        paint.pulsanteUndo = undo.SceneObject;
        var erase = ToyButton.Add(root, "Erase", new Vector3(1.95f, ButtonY, -0.2f), MirrorPaintArt.Button(MirrorPaintArt.Tool.Erase), 0.45f);
        erase.onClick.Add(paint.Cancella);
        erase.SceneObject.SetActive(false);
        paint.pulsanteCancella = erase.SceneObject;

        ToyHint.Add(root, "Draw a mirrored line", new Vector3(0.35f, 4.5f, -0.5f));
        return root;
    }

    /// <summary>A stroke head whose trail stays for good; the mirror one follows the reflection of its source.</summary>
    static SceneObject Stroke(string name, Material material, bool mirror)
    {
        var s = new SceneObject(name);
        var trail = s.AddComponent<TrailRenderer>();
        // In seconds, about eleven and a half days, so lines do not fade while someone plays.
        trail.Time = 1e6f;
        trail.MinVertexDistance = 0.015f;
        trail.Alignment = LineAlignment.TransformZ;
        trail.WidthMultiplier = 0.11f;
        trail.ColorGradient = MirrorPaintArt.StrokeColours;
        trail.Material = material;
        trail.SortingOrder = SortingOrders.Board + 1;
        if (mirror)
        {
            // Only the mirror head moves itself. MirrorPaint places the plain one at the touch and
            // sets this one's target when it makes the copy.
            var m = s.AddComponent<MirrorScia>();
            m.trail = trail;
        }
        // The prefab stays off. NuovoTratto switches each copy on only once it is placed and has
        // its target.
        s.SetActive(false);
        return s;
    }
}
