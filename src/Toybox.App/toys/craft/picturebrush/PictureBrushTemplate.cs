/*
 * Assembles two drawing toys as scene trees, a slate with a chalk palette and a misted pane with a
 * view behind it, and handles palette clicks. Both builders start from Canvas, which creates the
 * drawing surface and puts a PictureBrush on the root; they then set that brush's own options and
 * stack the scenery around it. Depth runs towards the viewer as Z falls, and sorting orders follow
 * the same stacking. Buttons act only through handlers wired here: PaletteSlot.Pick changes tool
 * and moves a shared marker, while the clearing buttons call the brush directly.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.PictureBrush;

/// <summary>A palette button: picks its chalk (or the eraser, index -1) and moves the marker under itself.</summary>
public class PaletteSlot : Component
{
    /// <summary>
    /// While this is null, Pick returns at once, so the marker stays where it is too.
    /// </summary>
    public PictureBrush? brush;
    public int index;
    public Transform? marker;

    public void Pick()
    {
        if (brush == null) return;
        // Any negative index takes the eraser branch, so only zero and up reach CambiaColore.
        if (index < 0) brush.Cancellino();
        else brush.CambiaColore(index);
        // Only X and Y follow the button. The marker keeps its own Z, set to 0.05 by the builder,
        // so it stays behind buttons placed at -0.2.
        if (marker != null) marker.Position = new Vector3(Transform.Position.X, Transform.Position.Y, marker.Position.Z);
    }
}

/// <summary>Builds the two picture brushes: the chalk board and the fogged window.</summary>
public static class PictureBrushTemplate
{
    public const string ChalkId = "ChalkBoard", FogId = "FoggyWindow";

    /// <summary>The slate one sees inside the frame (centre and size, world units).</summary>
    internal static readonly Vector2 BoardCentre = new(0, 0.45f), BoardSize = new(4.9f, 6.6f);
    /// <summary>The glass one sees inside the window frame.</summary>
    internal static readonly Vector2 PaneCentre = new(0, 0.75f), PaneSize = new(4.6f, 6.0f);
    /// <summary>The canvas reaches this far under the frame on every side.</summary>
    const float Tuck = 0.1f;

    [Template(ChalkId)]
    public static SceneObject BuildChalk()
    {
        var root = new SceneObject(ChalkId);
        Backdrop.Add(root, "chalkboard", Color.Hex("#EFE6D8"), Color.Hex("#DCCDB8"), new Color(1f, 1f, 1f, 0.35f));
        // The pixel size comes back through w and h because the grain made below must be built for
        // the same resolution as the canvas.
        var brush = Canvas(root, BoardCentre, BoardSize, PictureBrushArt.BoardPpu, PictureBrushArt.BoardCanvas, out int w, out int h);
        brush.gommaAppannato = false;
        brush.coloreFoglio = PictureBrushArt.Slate;
        // Cloned so that a change to this brush's colours cannot alter the shared Chalks array,
        // which the button loop also reads.
        brush.colori = (Color[])PictureBrushArt.Chalks.Clone();
        brush.grana = PictureBrushArt.Grain(w, h);
        brush.suonoStriscia = PictureBrushSounds.ChalkStroke;
        brush.sogliaCambioDirezione = 70f;

        Parts.Sprite(root, "Slate light", new Vector3(BoardCentre.X, BoardCentre.Y, -0.05f), PictureBrushArt.SlateLight(BoardSize.X, BoardSize.Y), SortingOrders.Board + 2);
        const float bar = 0.3f, ledge = 0.36f;
        Parts.Sprite(root, "Frame", new Vector3(BoardCentre.X, BoardCentre.Y, -0.1f), PictureBrushArt.BoardFrame(BoardSize.X, BoardSize.Y, bar, ledge), SortingOrders.Board + 3);

        // The chalk in the hand and the eraser; while nobody draws they lie on the ledge.
        float ledgeY = BoardCentre.Y - BoardSize.Y / 2 - bar - 0.02f;
        var cursors = Parts.Child(root, "Cursors", new Vector3(0, 0, -0.4f));
        // Both cursors rest at the same spot: ledgeY is 0.45 - 3.3 - 0.3 - 0.02 = -3.17, just
        // below the frame's lower bar.
        var chalk = Parts.Sprite(cursors, "Chalk", new Vector3(1.45f, ledgeY, 0), PictureBrushArt.ChalkCursor, SortingOrders.Props + 20);
        var eraser = Parts.Sprite(cursors, "Eraser", new Vector3(1.45f, ledgeY, 0), PictureBrushArt.EraserCursor, SortingOrders.Props + 20);
        // Only the chalk shows at first, in step with the marker starting under a chalk button.
        eraser.SceneObject.SetActive(false);
        brush.cursorePennello = chalk.SceneObject;
        brush.cursoreCancellino = eraser.SceneObject;

        // The tray: six chalks in a row, the eraser and the sponge below them.
        var marker = Parts.Sprite(root, "Selected", new Vector3(0, 0, 0.05f), PictureBrushArt.Marker, SortingOrders.Props - 1).Transform;
        float rowY = -3.98f;
        for (int i = 0; i < PictureBrushArt.Chalks.Length; i++)
        {
            // Buttons sit 0.8 apart from -2.0, so index 5 lands at 2.0 and a row of six is centred
            // on X = 0. Another chalk would push the row off centre.
            var b = ToyButton.Add(root, "Chalk " + i, new Vector3(-2.0f + i * 0.8f, rowY, -0.2f), PictureBrushArt.ChalkButton(i), 0.36f);
            b.Transform.LocalScale = new Vector3(0.84f);
            var slot = b.SceneObject.AddComponent<PaletteSlot>();
            // The index counts through Chalks, the array colori was cloned from, so button i and
            // colour i match as long as both keep the same order.
            slot.brush = brush; slot.index = i; slot.marker = marker;
            b.onClick.Add(slot.Pick);
            // Nothing calls Pick during the build, so the marker is put under the first chalk by
            // hand.
            if (i == 0) marker.LocalPosition = new Vector3(b.Transform.LocalPosition.X, rowY, 0.05f);
        }
        var erase = ToyButton.Add(root, "Eraser", new Vector3(-0.6f, -4.62f, -0.2f), PictureBrushArt.EraserButton, 0.36f);
        erase.Transform.LocalScale = new Vector3(0.84f);
        var eraseSlot = erase.SceneObject.AddComponent<PaletteSlot>();
        eraseSlot.brush = brush; eraseSlot.index = -1; eraseSlot.marker = marker;
        erase.onClick.Add(eraseSlot.Pick);
        var clear = ToyButton.Add(root, "Clear", new Vector3(0.6f, -4.62f, -0.2f), PictureBrushArt.ClearButton, 0.36f);
        clear.Transform.LocalScale = new Vector3(0.84f);
        // Has no PaletteSlot, so clearing leaves the marker on the tool picked last.
        clear.onClick.Add(brush.CancellaCanvas);

        ToyHint.Add(root, "Pick a chalk and draw", new Vector3(0.35f, 4.5f, -0.5f));
        return root;
    }

    [Template(FogId)]
    public static SceneObject BuildFog()
    {
        var root = new SceneObject(FogId);
        Backdrop.Add(root, "foggywindow", Color.Hex("#F3E6DC"), Color.Hex("#E6D3C6"), new Color(1f, 1f, 1f, 0.35f));
        var brush = Canvas(root, PaneCentre, PaneSize, PictureBrushArt.FogPpu, PictureBrushArt.Fog, out _, out _);
        brush.gommaAppannato = true;
        brush.vetroAppannato = true;
        brush.coloreFoglio = PictureBrushArt.FogTint.WithAlpha(0.86f);
        brush.suonoStriscia = PictureBrushSounds.Wipe;
        brush.sogliaCambioDirezione = 80f;
        // Must come after Canvas, which assigns brush.canvas; the texture is that of the fog
        // picture the canvas was created with.
        brush.BgOrigin = brush.canvas!.source!.Texture;
        brush.sfondoVetro = new[]
        {
            PictureBrushArt.Scene(PictureBrushArt.View.Sunset), PictureBrushArt.Scene(PictureBrushArt.View.Moon), PictureBrushArt.Scene(PictureBrushArt.View.Balloons),
        };

        // The view behind the glass (the brush picks one each time the toy opens).
        var viewSize = PaneSize + new Vector2(2 * Tuck);
        // Enlarged by the same Tuck as the canvas, to 4.8 by 6.2, so the view reaches as far as
        // the fog and no edge shows inside the frame. It starts with the first scene.
        var view = Parts.Mesh(root, "View", new Vector3(PaneCentre.X, PaneCentre.Y, 0.1f), MeshBuilder.Quad(viewSize.X, viewSize.Y),
            new Material(Shaders.Unlit) { Color = Color.White, Blend = BlendMode.Transparent, MainTexture = brush.sfondoVetro[0], Name = "window view" });
        // One below the canvas, so the transparent fog blends over the view.
        view.SortingOrder = SortingOrders.Board - 1;
        brush.sfondo = view;

        const float bar = 0.32f;
        Parts.Sprite(root, "Window", new Vector3(PaneCentre.X, PaneCentre.Y, -0.1f), PictureBrushArt.WindowFrame(PaneSize.X, PaneSize.Y, bar), SortingOrders.Board + 3);
        // Lower edge of the window frame: 0.75 - 3.0 - 0.32 = -2.57. The plant is placed relative
        // to it and follows if the pane or bar changes.
        float sill = PaneCentre.Y - PaneSize.Y / 2 - bar;
        Parts.Sprite(root, "Plant", new Vector3(1.75f, sill - 0.2f, -0.2f), PictureBrushArt.Plant, SortingOrders.Board + 4);

        var clear = ToyButton.Add(root, "Fog again", new Vector3(0, -4.25f, -0.2f), PictureBrushArt.BreathButton, 0.4f);
        clear.onClick.Add(brush.CancellaCanvas);

        ToyHint.Add(root, "Wipe the misty glass", new Vector3(0.35f, 4.5f, -0.5f));
        return root;
    }

    /// <summary>The canvas quad with its collider and own texture, and the brush that paints it.</summary>
    static PictureBrush Canvas(SceneObject root, Vector2 centre, Vector2 size, float ppu, Func<int, int, Sprite> picture, out int w, out int h)
    {
        // Tuck counts twice because it is added on both sides: the 4.9 by 6.6 slate gets a 5.1 by
        // 6.8 canvas around the same centre.
        var full = size + new Vector2(2 * Tuck);
        // Rounded, since a float product landing just under a whole number would lose a pixel if
        // merely cast. The picture and the brush's resX and resY all use this size.
        w = (int)MathF.Round(full.X * ppu);
        h = (int)MathF.Round(full.Y * ppu);
        var quad = MeshBuilder.Quad(full.X, full.Y);
        var mr = Parts.Mesh(root, "Canvas", new Vector3(centre.X, centre.Y, 0), quad,
            new Material(Shaders.Unlit) { Color = Color.White, Blend = BlendMode.Transparent, Name = "canvas" });
        mr.SortingOrder = SortingOrders.Board;
        // Shares the rendered quad, so the touchable surface and the visible one coincide.
        var collider = mr.SceneObject.AddMeshCollider(quad);
        var canvas = ToyCanvas.On(mr, picture(w, h));

        var brush = root.AddComponent<PictureBrush>();
        brush.canvas = canvas;
        brush.foglio = mr;
        brush.meshCollider = collider;
        brush.resX = w; brush.resY = h;
        brush.pennelloGesso = PictureBrushArt.ChalkStamp;
        brush.pennelloCancellino = PictureBrushArt.EraserStamp;
        brush.pennelloAppannato = PictureBrushArt.WiperStamp;
        brush.vibrazione = true;
        brush.magnitudeStriscia = 0.004f;
        return brush;
    }
}
