/*
 * Paints the bubble-wrap and pea-pod pictures with SkiaSharp. Sprites go through Draw, which names
 * them by picture and pixel size for Paint, while the two icon methods paint straight onto a
 * canvas they are given. The whole and popped bubbles are also kept here as arrays, filled on
 * first use under a shared lock. Sheet, Pod and Plate take a world size and turn it into pixels,
 * whereas bubbles and peas have fixed sizes. Layers are painted from back to front, shadow first,
 * so the order of the drawing calls matters.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>
/// The pictures of the bubble-wrap sheet and the pea pod, drawn once with SkiaSharp: glossy whole
/// bubbles, crinkled popped ones, the plastic sheet, the pod, its peas and their bowl.
/// </summary>
public static class BubbleWrapArt
{
    /// <summary>
    /// Guards both arrays below. It is held while the pictures are drawn, so a second caller waits
    /// for the finished array instead of drawing its own.
    /// </summary>
    static readonly object Gate = new();
    static Sprite[]? _whole, _popped;

    public const float BubblePixelsPerUnit = 256f; // a 160 px bubble is 0.625 world units

    /// <summary>
    /// Later calls return the same array, so a caller that changes an element changes it for
    /// everyone.
    /// </summary>
    public static Sprite[] WholeBubbles { get { lock (Gate) return _whole ??= Enumerable.Range(0, 3).Select(WholeBubble).ToArray(); } }
    public static Sprite[] PoppedBubbles { get { lock (Gate) return _popped ??= Enumerable.Range(0, 3).Select(PoppedBubble).ToArray(); } }

    /// <summary>A bubble-wrap picture, drawn once and cached under its name and pixel size.</summary>
    static Sprite Draw(string name, int w, int h, float ppu, Action<SKCanvas> paint) =>
        Paint.Sprite($"bubblewrap/{name}/{w}x{h}", w, h, paint, pixelsPerUnit: ppu, name: name);

    /// <summary>
    /// Returns a new paint that the caller must dispose.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The variant changes only the reflections: the tilt of the window and the height of the dot.
    /// Body, rim and shadow are the same.
    /// </summary>
    static Sprite WholeBubble(int variant)
    {
        const int S = 160;
        return Draw("bubble_whole_" + variant, S, S, BubblePixelsPerUnit, c =>
        {
            // The radius is 70.4 px, or 0.275 world units, which leaves 9.6 px around the bubble
            // for the shifted, blurred shadow.
            float cx = S / 2f, cy = S / 2f, r = S * 0.44f;
            // Contact shadow on the sheet.
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 70, 110, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawCircle(cx + 3, cy + 5, r, sh);
            // Clear plastic body: bright rim, slightly milky centre.
            using (var body = new SKPaint { IsAntialias = true })
            {
                // The light centre sits 0.39 r up and left, so the lower right rim is 1.39 r away,
                // past the gradient's 1.35 r, and gets the darkest blue. The upper left rim, only
                // 0.61 r away, stays pale.
                body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.25f, cy - r * 0.3f), r * 1.35f,
                    new[] { new SKColor(255, 255, 255, 150), new SKColor(214, 236, 250, 150), new SKColor(150, 196, 232, 190) },
                    new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, r, body);
            }
            // Half the stroke is 1.5 px, so pulling the circle in by that much puts its outer edge
            // exactly on the body's.
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(120, 170, 215, 170) })
                c.DrawCircle(cx, cy, r - 1.5f, rim);
            // Glossy highlights: a soft window-shaped one and a small sharp dot.
            float tilt = variant * 6f;
            using (var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 215), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
            {
                c.Save();
                // Turns about a point near the oval's own centre, so the highlight tilts in place:
                // -35, -29 and -23 degrees for variants 0 to 2. The restore below keeps the turn
                // away from the dot.
                c.RotateDegrees(-35 + tilt, cx - r * 0.38f, cy - r * 0.42f);
                c.DrawOval(new SKRect(cx - r * 0.62f, cy - r * 0.56f, cx - r * 0.14f, cy - r * 0.3f), hl);
                c.Restore();
            }
            // Sits opposite the window, 2 px higher with each variant.
            using (var dot = Fill(new SKColor(255, 255, 255, 240)))
                c.DrawCircle(cx + r * 0.38f, cy + r * 0.34f - variant * 2, r * 0.07f, dot);
        });
    }

    static Sprite PoppedBubble(int variant)
    {
        const int S = 160;
        return Draw("bubble_popped_" + variant, S, S, BubblePixelsPerUnit, c =>
        {
            float cx = S / 2f, cy = S / 2f, r = S * 0.44f;
            // Flattened, wrinkled film: an irregular outline and crease lines.
            var rnd = new ToyRandom(17 + variant * 31);
            // The outline is kept as a path because it is both filled and stroked below. The
            // random numbers are used in order, outline first and creases after, so changing the
            // point count also changes the creases.
            using var path = new SKPath();
            const int n = 22;
            // Runs to n inclusive, giving 23 points. The last shares the first one's angle but has
            // its own random radius, so closing the path adds one more small wrinkle there.
            for (int i = 0; i <= n; i++)
            {
                float a = i * MathF.Tau / n;
                // Keeps the edge between 0.86 r and 0.98 r, about 60 to 69 px, so the popped film
                // is a little smaller than the whole bubble.
                float rr = r * (0.86f + 0.12f * rnd.Next());
                var p = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            path.Close();
            using (var film = new SKPaint { IsAntialias = true })
            {
                // With no positions given, the two colours are spread evenly from centre to edge:
                // thin and pale inside, denser outside.
                film.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    new[] { new SKColor(226, 238, 248, 120), new SKColor(190, 214, 236, 150) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(path, film);
            }
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = new SKColor(130, 170, 210, 150), StrokeJoin = SKStrokeJoin.Round })
                c.DrawPath(path, edge);
            // Two paints serve the seven creases in turn, four light and three dark, so the folds
            // seem to catch light and cast shade.
            using var crease = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 190) };
            using var creaseDark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(110, 150, 195, 120) };
            for (int i = 0; i < 7; i++)
            {
                // A crease starts within 0.3 r of the centre on either axis and is 0.35 r to 0.8 r
                // long, about 25 to 56 px.
                float a = rnd.Next() * MathF.Tau, len = r * (0.35f + 0.45f * rnd.Next());
                var p0 = new SKPoint(cx + (rnd.Next() - 0.5f) * r * 0.6f, cy + (rnd.Next() - 0.5f) * r * 0.6f);
                // Halfway along the line, moved by up to 5 px on either axis, so the crease has a
                // kink instead of running straight.
                var mid = new SKPoint(p0.X + MathF.Cos(a) * len * 0.5f + (rnd.Next() - 0.5f) * 10, p0.Y + MathF.Sin(a) * len * 0.5f + (rnd.Next() - 0.5f) * 10);
                var p1 = new SKPoint(p0.X + MathF.Cos(a) * len, p0.Y + MathF.Sin(a) * len);
                using var line = new SKPath();
                line.MoveTo(p0); line.LineTo(mid); line.LineTo(p1);
                c.DrawPath(line, i % 2 == 0 ? crease : creaseDark);
            }
        });
    }

    /// <summary>The plastic sheet behind the bubbles (world size w x h).</summary>
    public static Sprite Sheet(float w, float h)
    {
        const float ppu = 64f;
        // The cast drops fractions of a pixel. Draw puts the result in the key, so sheets of
        // different pixel sizes do not share a picture.
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Draw("bubble_sheet", pw, ph, ppu, c =>
        {
            // The 6 px margin leaves room for the edge stroke and for the shadow, which is shifted
            // 2 px right and 5 px down.
            var rect = new SKRect(6, 6, pw - 6, ph - 6);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 90, 130, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
                c.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 5, rect.Right + 2, rect.Bottom + 5), 18, 18, sh);
            using (var p = new SKPaint { IsAntialias = true })
            {
                // Runs from corner to corner, with the deepest blue at 60% of the way, so the
                // sheet does not look flat.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(pw, ph),
                    new[] { new SKColor(236, 246, 253, 235), new SKColor(206, 228, 246, 235), new SKColor(226, 240, 251, 235) },
                    new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                c.DrawRoundRect(rect, 18, 18, p);
            }
            // A diagonal sheen across the plastic.
            using (var sheen = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
            {
                using var band = new SKPath();
                // A slanted band from the top edge to the bottom left. Its lower corner is square
                // and would stick out past the sheet's rounded one, hence the clip below.
                band.MoveTo(pw * 0.15f, 6); band.LineTo(pw * 0.42f, 6); band.LineTo(pw * 0.05f, ph - 6); band.LineTo(6, ph - 6); band.LineTo(6, ph * 0.7f);
                band.Close();
                // The clip has to be undone before the edge is drawn, because half of that 3 px
                // stroke lies outside the rectangle.
                c.Save(); c.ClipRoundRect(new SKRoundRect(rect, 18, 18)); c.DrawPath(band, sheen); c.Restore();
            }
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(170, 200, 228, 200) })
                c.DrawRoundRect(rect, 18, 18, edge);
        });
    }

    /// <summary>
    /// At this scale a 120 px cup is 0.6 world units wide and the 90 px loose pea picture 0.45.
    /// </summary>
    public const float PeaPixelsPerUnit = 200f;

    /// <summary>A pea sitting in its cup of the open pod.</summary>
    public static Sprite PeaIn => Draw("pea_in", 120, 120, PeaPixelsPerUnit, c =>
    {
        // The cup goes first so the pea lies in it. PeaOut paints the same cup at the same size,
        // so changing one picture for the other leaves the cup in place.
        Cup(c);
        Pea(c, 60, 58, 36);
    });

    /// <summary>The empty cup a squeezed pea leaves.</summary>
    public static Sprite PeaOut => Draw("pea_out", 120, 120, PeaPixelsPerUnit, Cup);

    /// <summary>A loose pea (the flying one).</summary>
    public static Sprite PeaLoose => Draw("pea_loose", 90, 90, PeaPixelsPerUnit, c => Pea(c, 45, 45, 34));

    /// <summary>
    /// The coordinates are fixed for a 120 x 120 picture; a different size needs new numbers here.
    /// </summary>
    static void Cup(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The last stop is transparent, so the cup melts into the pod. Its centre is above the
        // oval's: the top edge, 34 px away, is still about three quarters opaque, while the
        // bottom, 46 px away, has faded out.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(60, 54), 44,
            new[] { new SKColor(150, 190, 92), new SKColor(182, 218, 118), new SKColor(206, 232, 150, 0) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(14, 20, 106, 100), p);
    }

    /// <summary>
    /// Works from a centre and radius, so it serves both the seated and the loose pea. The shadow
    /// falls 2 px right and 4 px down, and the picture must leave room for it: the loose pea's ends
    /// at 45 + 4 + 34 = 83 of 90 px before blur.
    /// </summary>
    static void Pea(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 70, 20, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawCircle(cx + 2, cy + 4, r, sh);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The lower right rim is about 1.53 r from the light centre, just past the gradient's
            // 1.5 r, so it takes the darkest green.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
                new[] { new SKColor(196, 236, 120), new SKColor(118, 186, 64), new SKColor(70, 138, 40) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        using (var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 240, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawOval(new SKRect(cx - r * 0.62f, cy - r * 0.62f, cx - r * 0.08f, cy - r * 0.3f), hl);
    }

    /// <summary>The open pod (world size w x h), lying horizontally.</summary>
    public static Sprite Pod(float w, float h)
    {
        const float ppu = 100f;
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Draw("pea_pod", pw, ph, ppu, c =>
        {
            // Margin in pixels at both tips; the stem on the left is drawn partly inside it.
            float m = 10;
            using var outer = new SKPath();
            // A leaf-like shell with pointed ends and a little stem on the left.
            outer.MoveTo(m, ph / 2f);
            // The control points may lie outside the picture because the curve only bends towards
            // them: halfway along, the top edge is at about 0.08 ph. The right tip is set a little
            // higher than the left.
            outer.CubicTo(pw * 0.25f, -ph * 0.05f, pw * 0.75f, -ph * 0.05f, pw - m, ph * 0.45f);
            // The lower edge comes down to about 0.88 ph, which leaves space below for the shadow
            // moved by 8 px.
            outer.CubicTo(pw * 0.75f, ph * 1.02f, pw * 0.25f, ph * 1.02f, m, ph / 2f);
            outer.Close();
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 70, 30, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            { c.Save(); c.Translate(3, 8); c.DrawPath(outer, sh); c.Restore(); }
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph),
                    new[] { new SKColor(150, 204, 96), new SKColor(104, 168, 64), new SKColor(76, 134, 48) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(outer, p);
            }
            // The open inside.
            using var inner = new SKPath();
            // Same construction as the shell, with the tips drawn in by 6% of the width. It spans
            // about 0.24 to 0.72 ph halfway along, so the shell shows about 0.16 ph thick above
            // and below.
            inner.MoveTo(m + pw * 0.06f, ph / 2f);
            inner.CubicTo(pw * 0.3f, ph * 0.16f, pw * 0.7f, ph * 0.16f, pw - m - pw * 0.06f, ph * 0.46f);
            inner.CubicTo(pw * 0.7f, ph * 0.8f, pw * 0.3f, ph * 0.8f, m + pw * 0.06f, ph / 2f);
            inner.Close();
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ph * 0.2f), new SKPoint(0, ph * 0.8f),
                    new[] { new SKColor(214, 238, 170), new SKColor(186, 222, 134) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(inner, p);
            }
            // Stroked after the fills, so the inner half of the line is not painted over.
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(70, 120, 44, 200) })
                c.DrawPath(outer, edge);
            using (var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = new SKColor(96, 146, 60) })
            {
                using var sp = new SKPath();
                // Starts just inside the left tip and curves upwards, bulging slightly to the
                // left.
                sp.MoveTo(m + 4, ph / 2f); sp.QuadTo(m - 4, ph * 0.3f, m + 6, ph * 0.16f);
                c.DrawPath(sp, stem);
            }
        });
    }

    /// <summary>An oval ceramic plate the pod lies on (world size w x h).</summary>
    public static Sprite Plate(float w, float h)
    {
        const float ppu = 100f;
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Draw("pea_plate", pw, ph, ppu, c =>
        {
            // The bottom inset is 14 px against 8 elsewhere, because the shadow is shifted 10 px
            // down and would otherwise run off the picture.
            var outer = new SKRect(8, 8, pw - 8, ph - 14);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) })
                c.DrawOval(new SKRect(outer.Left + 4, outer.Top + 10, outer.Right + 4, outer.Bottom + 10), sh);
            using (var rim = new SKPaint { IsAntialias = true })
            {
                rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom),
                    new[] { new SKColor(255, 255, 255), new SKColor(232, 236, 244) }, null, SKShaderTileMode.Clamp);
                c.DrawOval(outer, rim);
            }
            // These insets grow with the plate, unlike the fixed ones of the outer oval and the
            // coloured band.
            var inner = new SKRect(outer.Left + pw * 0.09f, outer.Top + ph * 0.1f, outer.Right - pw * 0.09f, outer.Bottom - ph * 0.1f);
            using (var well = new SKPaint { IsAntialias = true })
            {
                // Dark at the top and light at the bottom, the reverse of the rim, which makes the
                // middle look sunken.
                well.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                    new[] { new SKColor(226, 230, 240), new SKColor(246, 248, 252) }, null, SKShaderTileMode.Clamp);
                c.DrawOval(inner, well);
            }
            using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(150, 196, 214, 200) })
                c.DrawOval(new SKRect(outer.Left + 12, outer.Top + 9, outer.Right - 12, outer.Bottom - 9), band);
        });
    }

    /// <summary>The icon of the bubble counter: a small glossy bubble.</summary>
    public static void BubbleIcon(SKCanvas c, float x, float y)
    {
        // Painted directly at the caller's position, with x and y as the centre and a radius of
        // 24; nothing is cached here.
        using var p = new SKPaint { IsAntialias = true };
        // The light spot is up and left of the centre, so the lower right edge lies past the 30 px
        // gradient and keeps the full blue.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 6, y - 7), 30,
            new[] { new SKColor(255, 255, 255), new SKColor(160, 204, 236) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, 24, p);
        using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230) };
        c.DrawOval(new SKRect(x - 16, y - 16, x - 4, y - 9), hl);
    }

    /// <summary>The icon of the pod counter: a tiny pea pod.</summary>
    public static void PodIcon(SKCanvas c, float x, float y)
    {
        using var pod = new SKPaint { IsAntialias = true, Color = new SKColor(110, 172, 70) };
        // Centred on x and y, 60 wide and 28 high in canvas units.
        c.DrawOval(new SKRect(x - 30, y - 14, x + 30, y + 14), pod);
        using var pea = new SKPaint { IsAntialias = true, Color = new SKColor(176, 226, 110) };
        // Peas of radius 8 set 16 apart just touch, and the outer ones end 24 from the centre,
        // inside the pod's 30.
        for (int i = -1; i <= 1; i++) c.DrawCircle(x + i * 16, y, 8, pea);
    }
}
