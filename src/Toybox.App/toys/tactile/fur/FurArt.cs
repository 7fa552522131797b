/*
 * Draws the fur artwork in code: each sprite hands Paint.Sprite a pixel size, a key and a callback
 * that paints on a Skia canvas, while the icon painter draws on a canvas it is given. The button's
 * tufts and the icon take their tints from the shared palette, so reordering its entries recolours
 * both. Pixel work runs from the top left with y downwards, and pixelsPerUnit converts the result
 * to world size.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Fur;

/// <summary>The fur toys' pictures and colours.</summary>
static class FurArt
{
    /// <summary>Soft fur colours.</summary>
    public static readonly Color[] Colori =
    {
        Color.Hex("#E9A0B4"), Color.Hex("#9EC9E8"), Color.Hex("#B7A4E0"),
        Color.Hex("#F0C27F"), Color.Hex("#95CFB4"), Color.Hex("#F2A68E"),
    };

    /// <summary>A unit square of soft shade.</summary>
    public static Sprite Ombra => Paint.Sprite("fur/shade", 16, 16, c => c.Clear(new SKColor(30, 20, 40, 110)), pixelsPerUnit: 16f, name: "fur_shade");

    public static Material Pelo()
    {
        var m = Toybox.App.Toys.Kit.ToyMaterials.Lit("fur", Color.White, gloss: 0.25f, specular: 0.25f, rim: 0.25f, wrap: 0.2f);
        // Back faces are drawn too, so a surface stays visible when it turns away from the camera.
        m.Cull = CullMode.Off;
        return m;
    }

    /// <summary>
    /// A plush frame round the fur: the whole view in a quilted cream with a rounded window, a stitched
    /// seam, and a little sewn-on tag at the bottom.
    /// </summary>
    public static Sprite Cornice(float w, float h, float left, float bottom, float right, float top)
    {
        const float ppu = 100f;
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("fur/frame", pw, ph, c =>
        {
            // The window's edges arrive in units from the view's centre with y upwards, so x is
            // shifted by half the width and y is flipped. With w 6 and left -2.5 the edge falls at
            // pixel 50; with h 10 and top 4, at pixel 100.
            var hole = new SKRect((left + w / 2) * ppu, (h / 2 - top) * ppu, (right + w / 2) * ppu, (h / 2 - bottom) * ppu);
            float rr = 0.55f * ppu;
            using var window = new SKPath();
            window.AddRoundRect(hole, rr, rr);
            // Clips only ever intersect, so this one must be restored before the opposite clip
            // below, or nothing further would be painted.
            c.Save();
            c.ClipPath(window);
            // The stroke is centred outside the window, so only its inner part shows: before
            // blurring, 9 pixels at the top but 5 at the bottom.
            using (var sh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 30, Color = new SKColor(50, 30, 50, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
                c.DrawRoundRect(new SKRect(hole.Left - 8, hole.Top - 6, hole.Right + 8, hole.Bottom + 10), rr, rr, sh);
            c.Restore();
            c.Save();
            c.ClipPath(window, SKClipOperation.Difference);
            using (var p = Paint.Vertical(Color.Hex("#FAF3EC"), Color.Hex("#EADDD0"), 0, ph)) c.DrawRect(0, 0, pw, ph, p);
            // Quilting: a soft diamond grid.
            using (var q = Paint.Stroke(new SKColor(200, 180, 165, 60), 2))
                for (float d = -ph; d < pw + ph; d += 60) { c.DrawLine(d, 0, d + ph, ph, q); c.DrawLine(d, ph, d + ph, 0, q); }
            // Half of the 16-pixel stroke equals the 8-pixel offset, so the rim's inner edge meets
            // the window exactly; the radius grows equally to keep the corners concentric.
            using (var rim = Paint.Stroke(Color.Hex("#FFFDFA"), 16)) c.DrawRoundRect(new SKRect(hole.Left - 8, hole.Top - 8, hole.Right + 8, hole.Bottom + 8), rr + 8, rr + 8, rim);
            using (var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, Color = SKColor.Parse("#CDB8A6"), PathEffect = SKPathEffect.CreateDash(new[] { 8f, 7f }, 0) })
                c.DrawRoundRect(new SKRect(hole.Left - 26, hole.Top - 26, hole.Right + 26, hole.Bottom + 26), rr + 26, rr + 26, seam);
            c.Restore();
        }, pixelsPerUnit: ppu, name: "fur_frame");
    }

    /// <summary>The "new colour" button: a white disc with three little tufts and a turning arrow.</summary>
    public static Sprite Bottone => Paint.Sprite("fur/button", 128, 128, c =>
    {
        Toybox.App.Toys.Kit.StrokeField.ButtonDisc(c);
        for (int i = 0; i < 3; i++)
        {
            float x = 44 + i * 20;
            using var tuft = Paint.Stroke(Colori[i], 5);
            for (int k = -1; k <= 1; k++) c.DrawLine(x, 66, x + k * 6, 46, tuft);
        }
        Toybox.App.Toys.Kit.StrokeField.ButtonArrow(c);
    }, pixelsPerUnit: 128f / 0.95f, name: "fur_button");

    [ToyIcon("Fur", Tile = "#F1D3DE")]
    static void Icona(IconPainter painter)
    {
        // Coordinates below assume a 168-pixel square; a 336-pixel icon scales them by 2.
        const float size = 168f;
        var c = painter.Canvas;
        c.Scale(painter.Size / size);
        var col = Colori[0];
        using (var patch = Paint.Fill(Color.Lerp(col, Color.Black, 0.15f))) c.DrawRoundRect(new SKRect(24, 24, 144, 144), 26, 26, patch);
        var rnd = new Toybox.App.Toys.Kit.ToyRandom(3);
        for (float y = 32; y < 140; y += 7)
            for (float x = 30; x < 140; x += 7)
            {
                // A swirl brushed into the pile.
                float dx = x - 84, dy = y - 84, r = MathF.Sqrt(dx * dx + dy * dy);
                bool brushed = r > 22 && r < 44;
                // Adding a quarter turn to the radial angle lays strands along the ring; the
                // others point straight down, as y grows downwards.
                float a = brushed ? MathF.Atan2(dy, dx) + MathF.PI / 2 : MathF.PI / 2;
                float jx = (rnd.Next() - 0.5f) * 3, jy = (rnd.Next() - 0.5f) * 3;
                var tip = brushed ? Color.Lerp(col, Color.White, 0.55f) : Color.Lerp(col, Color.White, 0.25f);
                using var p = Paint.Stroke(tip, 3);
                c.DrawLine(x + jx, y + jy, x + jx + MathF.Cos(a) * 6, y + jy + MathF.Sin(a) * 6, p);
            }
    }
}
