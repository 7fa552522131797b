/*
 * Draws the zipper's surfaces in code: lit materials for tape, metal and grip, and Skia pictures
 * for the mat, the "+1", the counter badge and the menu icon. The materials start in Lit, which
 * sets the shared shader values; the tape and the metals then add a faint glow, and the tape its
 * weave. ZipperTemplate takes all of these but the menu icon when it builds the scene, while Icon
 * paints on the canvas its painter hands it. Pictures are painted back to front, so the order of
 * the draw calls decides what covers what.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>The zipper's materials, pictures and menu icon.</summary>
static class ZipperArt
{
    /// <summary>
    /// The rim colour is worked out once from c, 60% of the way to white, so edges keep a pale tint
    /// of the surface. Gloss, specular and rim strength are what set one material apart from
    /// another.
    /// </summary>
    static Material Lit(string name, Color c, float gloss, float specular, float rim)
    {
        var m = new Material(Shaders.Lit) { Color = c, Name = name };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", 0.25f);
        m.SetFloat("_Rim", rim);
        m.SetColor("_RimColor", Color.Lerp(c, Color.White, 0.6f));
        return m;
    }

    /// <summary>Woven tape: fine ribs across a soft fabric, tinted by the zipper's colour.</summary>
    public static Material Tape(Color c)
    {
        var m = Lit("zipper tape", c, 0.15f, 0.08f, 0.08f);
        // Only near-white greys are painted, so the hue comes from the material's colour, which
        // Zipper.EntraZipper sets again for each new zipper.
        m.MainTexture = Paint.Texture("Zipper/weave", 64, 64, canvas =>
        {
            canvas.Clear(new SKColor(246, 246, 246));
            using var rib = new SKPaint { IsAntialias = true, Color = new SKColor(226, 226, 226), StrokeWidth = 5 };
            using var hi = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255), StrokeWidth = 3 };
            // The 16-pixel step fits four times into 64, so the ribs keep their spacing where the
            // texture repeats from top to bottom.
            for (int y = 4; y < 64; y += 16) { canvas.DrawLine(0, y, 64, y, rib); canvas.DrawLine(0, y + 7, 64, y + 7, hi); }
            using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(234, 234, 234) };
            // Dots sit on the highlight lines (y = 11, 27, 43, 59). Odd rows move 4 pixels across,
            // half the 8-pixel step, which gives the staggered look of a weave.
            for (int x = 0; x < 64; x += 8) for (int y = 0; y < 64; y += 16) canvas.DrawCircle(x + (y / 16 % 2) * 4, y + 11, 1.4f, dot);
        });
        m.SetColor("_EmissionColor", new Color(0.05f, 0.05f, 0.05f));
        return m;
    }

    /// <summary>Soft champagne metal for the teeth, the slider and the tab.</summary>
    public static Material Metal()
    {
        var m = Lit("zipper metal", Color.Hex("#E4D6BE"), 0.75f, 0.8f, 0.2f);
        // A faint warm glow is added whatever the light does, which keeps the shaded sides from
        // going black.
        m.SetColor("_EmissionColor", new Color(0.07f, 0.065f, 0.06f));
        return m;
    }

    /// <summary>The tab: the same metal a shade deeper, so it reads against the slider.</summary>
    public static Material TabMetal()
    {
        var m = Lit("zipper tab", Color.Hex("#CDB893"), 0.7f, 0.75f, 0.2f);
        m.SetColor("_EmissionColor", new Color(0.05f, 0.045f, 0.04f));
        return m;
    }

    public static Material Grip() => Lit("zipper grip", Color.Hex("#8C7FA6"), 0.3f, 0.2f, 0.1f);

    /// <summary>A soft linen mat with a stitched border (world size w x h).</summary>
    public static Sprite Mat(float w, float h)
    {
        const float ppu = 60f;
        // World size becomes whole pixels, cut down rather than rounded: the 4.5 x 8.2 mat is 270
        // x 492 pixels. Passing the same ppu to Paint.Sprite brings it back to world size.
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("Zipper/mat", pw, ph, c =>
        {
            // The margin is wider below (18) than above (12) because the shadow falls 8 pixels
            // lower and its blur needs room inside the picture.
            var r = new SKRect(14, 12, pw - 14, ph - 18);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 70, 100, 55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
                c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 8, r.Right + 2, r.Bottom + 8), 30, 30, sh);
            using (var bg = new SKPaint { IsAntialias = true })
            {
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [new SKColor(250, 245, 238), new SKColor(240, 232, 224)], SKShaderTileMode.Clamp);
                c.DrawRoundRect(r, 30, 30, bg);
            }
            // The weave: faint threads both ways.
            using (var thread = new SKPaint { IsAntialias = true, Color = new SKColor(120, 100, 90, 14), StrokeWidth = 1.2f })
            {
                for (float x = r.Left + 3; x < r.Right; x += 5) c.DrawLine(x, r.Top + 4, x, r.Bottom - 4, thread);
                for (float y = r.Top + 3; y < r.Bottom; y += 5) c.DrawLine(r.Left + 4, y, r.Right - 4, y, thread);
            }
            using var stitch = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(205, 180, 200),
                PathEffect = SKPathEffect.CreateDash([12f, 8f], 0), StrokeCap = SKStrokeCap.Round,
            };
            // SKRect is a struct, so s is a copy and r keeps its size. The negative inflate pulls
            // the stitching 16 pixels in from each edge.
            var s = r; s.Inflate(-16, -16);
            c.DrawRoundRect(s, 20, 20, stitch);
        }, pixelsPerUnit: ppu, name: "zipper_mat");
    }

    /// <summary>The "+1" shown as a zip completes.</summary>
    public static Sprite PlusOne => Paint.Sprite("Zipper/plus1", 150, 96, c =>
    {
        // The shadow goes first and reaches 6 pixels below the plate, so only its lower rim shows.
        // At 120 pixels per unit the picture is 1.25 x 0.8 world units.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 90, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawRoundRect(new SKRect(8, 12, 142, 90), 36, 36, sh);
        using (var bg = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 240) })
            c.DrawRoundRect(new SKRect(8, 8, 142, 84), 36, 36, bg);
        Paint.TextCentered(c, "+1", 75, 47, 46, Color.Hex("#F28C7E"));
    }, pixelsPerUnit: 120f, name: "zipper_plus1");

    /// <summary>The counter's icon: a short stretch of zipper with its slider.</summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        // x and y are the middle of the tape, which reaches 16 pixels to each side and 22 up and
        // down; the tab hangs 2 pixels below it.
        using var tape = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F2A79B") };
        c.DrawRoundRect(new SKRect(x - 16, y - 22, x + 16, y + 22), 6, 6, tape);
        using var tooth = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#C9B58F") };
        for (int i = 0; i < 6; i++)
        {
            // Teeth are 4 pixels high on a 7-pixel step, and odd ones sit 4 pixels to the right,
            // so the two rows read as interlocked.
            float ty = y - 18 + i * 7;
            c.DrawRoundRect(new SKRect(x - 7 + (i % 2) * 4, ty, x + 3 + (i % 2) * 4, ty + 4), 2, 2, tooth);
        }
        // Painted after the teeth so that it hides those behind it: the fourth and fifth, from y +
        // 3 to y + 14, lie wholly under the body.
        using var slider = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#A8977A") };
        c.DrawRoundRect(new SKRect(x - 8, y + 2, x + 8, y + 14), 4, 4, slider);
        c.DrawRoundRect(new SKRect(x - 3, y + 12, x + 3, y + 24), 3, 3, slider);
    }

    [ToyIcon("Zipper", Tile = "#F8D5CC")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // The coordinates below are on a 168-unit square; this scale fits them to the size asked
        // for, for example by a half for an 84-pixel icon.
        c.Scale(painter.Size / size);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 80, 45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawRoundRect(new SKRect(52, 24, 120, 152), 10, 10, sh);
        // Two tapes that open above the slider in a V.
        using var tapeL = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8EC3EA") };
        using var tapeR = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7DB4DE") };
        using (var left = new SKPath())
        {
            // Both tapes mirror each other about x = 84, so matching points add up to 168 (66 and
            // 102, 83 and 85). Change a point on one side together with its partner.
            left.MoveTo(40, 18); left.LineTo(66, 18); left.LineTo(83, 96); left.LineTo(83, 150); left.LineTo(60, 150); left.LineTo(60, 96); left.Close();
            c.DrawPath(left, tapeL);
        }
        using (var right = new SKPath())
        {
            right.MoveTo(128, 18); right.LineTo(102, 18); right.LineTo(85, 96); right.LineTo(85, 150); right.LineTo(108, 150); right.LineTo(108, 96); right.Close();
            c.DrawPath(right, tapeR);
        }
        using var tooth = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#E8D9BD") };
        for (int i = 0; i < 7; i++)
        {
            // The closed teeth run from y = 104 to 147. The tab is painted over most of them
            // later, leaving the last one clear below it.
            float ty = 104 + i * 6.5f;
            c.DrawRoundRect(new SKRect(77 + (i % 2) * 5, ty, 87 + (i % 2) * 5, ty + 4), 2, 2, tooth);
        }
        for (int i = 0; i < 8; i++)
        {
            // t runs from 0 to 7/8. Each row moves 15 units inward per unit of t, following the
            // slanted edge of its tape, and the right row sits 3 units lower so that the teeth
            // alternate.
            float t = i / 8f;
            float ty = 24 + t * 66;
            c.DrawRoundRect(new SKRect(62 + t * 15, ty, 70 + t * 15, ty + 4), 2, 2, tooth);
            c.DrawRoundRect(new SKRect(98 - t * 15, ty + 3, 106 - t * 15, ty + 7), 2, 2, tooth);
        }
        using var metal = new SKPaint { IsAntialias = true };
        // The gradient ends near the slider's lower corner; with Clamp, everything past it takes
        // the darker colour, so the tab painted with the same brush is mostly dark.
        metal.Shader = SKShader.CreateLinearGradient(new SKPoint(70, 88), new SKPoint(100, 108), [SKColor.Parse("#F4EAD6"), SKColor.Parse("#C8B38E")], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(71, 86, 99, 108), 7, 7, metal);
        c.DrawRoundRect(new SKRect(78, 104, 92, 138), 7, 7, metal);
    }
}
