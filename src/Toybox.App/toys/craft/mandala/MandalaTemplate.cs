/*
 * Assembles the mandala scene and hands its parts to one Mandala component on the root. Build
 * makes three rings of three designs, and Layer fills each design with segments that carry a
 * sprite, a collider and a reference back to that component. The swatches, the zoom slider and the
 * undo button are wired to it as well, so it must be added before them. The nine designs and the
 * undo button leave here inactive.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Mandala;

/// <summary>Builds the mandala: a round page of three rings (each one of three designs), a palette, undo and a zoom slider.</summary>
public static class MandalaTemplate
{
    public const string Id = "Mandala";
    internal static readonly Vector3 Centre = new(0, 0.75f, 0);
    internal const float PaletteY = -2.55f, ToolsY = -3.75f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var mandala = root.AddComponent<Mandala>();
        Backdrop.Add(root, "mandala", Color.Hex("#F8EEF2"), Color.Hex("#EEE8F6"), new Color(1f, 1f, 1f, 0.45f));

        var content = Parts.Child(root, "Page", Centre);
        mandala.content = content.Transform;
        Parts.Sprite(content, "Paper", new Vector3(0, 0, 0.2f), MandalaArt.Page(2.55f), SortingOrders.Board);
        var rings = new SceneObject[3][];
        for (int r = 0; r < 3; r++)
        {
            rings[r] = new SceneObject[3];
            for (int d = 0; d < 3; d++)
            {
                var design = Parts.Child(content, $"Ring {r + 1} design {d + 1}");
                // A design may stack several layers. They are all built under the one parent, so
                // switching that parent on or off shows or hides the whole design.
                foreach (var layer in MandalaArt.Rings[r][d]) Layer(design, layer, mandala);
                design.SetActive(false);
                rings[r][d] = design;
            }
        }
        mandala.primoGirone = rings[0];
        mandala.secondoGirone = rings[1];
        mandala.terzoGirone = rings[2];

        // The palette in a row under the page, the first colour chosen.
        var colours = MandalaArt.PaletteColours;
        float step = 0.64f;
        // The row is centred on x = 0, and the marker uses the swatch formula with i = 0, so it
        // starts on the first swatch. With five colours, for example, that is -0.64 * 4 / 2 =
        // -1.28.
        var marker = Parts.Sprite(root, "Chosen", new Vector3(-step * (colours.Length - 1) / 2f, PaletteY, -0.05f), MandalaArt.Marker, SortingOrders.Props + 2);
        mandala.selettoreColore = marker.Transform;
        for (int i = 0; i < colours.Length; i++)
        {
            var dot = Parts.Sprite(root, "Colour " + i, new Vector3((i - (colours.Length - 1) / 2f) * step, PaletteY, -0.02f), MandalaArt.Swatch, SortingOrders.Props + 1);
            dot.Color = colours[i];
            dot.SceneObject.AddCircle(0.27f);
            var sw = dot.SceneObject.AddComponent<PaletteSwatch>();
            sw.mandala = mandala;
            sw.look = dot;
        }
        // Must stay the colour under the marker's starting place, or the first tap would paint a
        // different colour from the one shown as chosen.
        mandala.coloreAttivo = colours[0];

        var slider = Parts.Sprite(root, "Zoom", new Vector3(-0.55f, ToolsY, -0.02f), MandalaArt.Track, SortingOrders.Props);
        slider.SceneObject.AddBox(new Vector2(3.4f, 0.6f));
        var zoom = slider.SceneObject.AddComponent<ZoomSlider>();
        // The knob's travel of 1.4 each way stays inside the 3.4 wide touch box, leaving 0.3 to
        // spare at each end.
        zoom.halfLength = 1.4f;
        zoom.min = 0.85f; zoom.max = 1.5f; zoom.value = 1f;
        zoom.knob = Parts.Sprite(slider.SceneObject, "Knob", new Vector3(0, 0, -0.01f), MandalaArt.Knob, SortingOrders.Props + 1).Transform;
        zoom.onValue.Add(mandala.Scala);

        var undo = ToyButton.Add(root, "Undo", new Vector3(2.05f, ToolsY, -0.2f), MandalaArt.UndoButton, 0.46f, SortingOrders.Props + 3);
        undo.onClick.Add(mandala.Undo);
        undo.SceneObject.SetActive(false);
        mandala.pulsanteUndo = undo.SceneObject;

        ToyHint.Add(root, "Pick a colour, tap a shape", new Vector3(0.25f, 4.5f, -0.5f));
        return root;
    }

    static void Layer(SceneObject design, MandalaArt.Layer layer, Mandala mandala)
    {
        // One sprite and one outline serve the whole layer. Segments all sit at the design's
        // origin and differ only in rotation, so the distance from the centre has to be part of
        // the drawing and of the outline.
        var sprite = MandalaArt.Segment(layer);
        var outline = MandalaArt.Outline(layer);
        for (int k = 0; k < layer.Count; k++)
        {
            var seg = Parts.Sprite(design, layer.Style + " " + k, Vector3.Zero, sprite, SortingOrders.Board + 1);
            // Offset counts in steps, not degrees. With Count 8 and Offset 0.5 a step is 45
            // degrees, so segment 0 lands at 22.5 + 90 = 112.5 and segment 1 at 157.5. The
            // collider turns with the sprite because both are on the same object.
            seg.Transform.LocalRotation = Mathx.Euler(0, 0, (k + layer.Offset) * 360f / layer.Count + 90f);
            seg.SceneObject.AddComponent<PolygonCollider2D>().Points = outline;
            var s = seg.SceneObject.AddComponent<MandalaSegment>();
            s.mandala = mandala;
            s.look = seg;
        }
    }
}
