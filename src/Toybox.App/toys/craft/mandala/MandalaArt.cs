/*
 * Turns the numbers of a Layer into a closed polygon around the mandala's centre, and that polygon
 * into a sprite. Segment draws exactly the points Outline returns, so a tap test on the outline
 * agrees with the picture. Both work at angle 0 only: Count sets how wide a segment may be, while
 * repeating it around the ring and applying Offset is left to the caller. Segments are filled with
 * white, because Mandala.Colora paints by setting the renderer's colour and treats white as
 * unpainted. The remaining sprites are independent drawings for the page and its controls.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Mandala;

/// <summary>
/// The mandala's shapes: segments of a ring (wedges, petals, round dots, waves, leaves) drawn once at
/// angle 0 and turned into place, their outlines (for the tap test), the palette and the page.
/// </summary>
static class MandalaArt
{
    /// <summary>
    /// Segments and page share this scale, so radii in the ring table can be compared directly with
    /// the page's radius.
    /// </summary>
    public const float Ppu = 100f;
    /// <summary>
    /// Wave shares the Wedge code and Leaf the Petal code in Outline. Disc uses only the outer
    /// radius.
    /// </summary>
    public enum Style { Disc, Wedge, Petal, Dot, Wave, Leaf }

    /// <summary>A layer of a ring design: N segments of one style between two radii, turned by an offset (in steps).</summary>
    public readonly record struct Layer(Style Style, int Count, float R0, float R1, float Offset = 0f);

    /// <summary>Three designs for each of the three rings.</summary>
    public static readonly Layer[][][] Rings =
    {
        new[]
        {
            new[] { new Layer(Style.Disc, 1, 0f, 0.22f), new Layer(Style.Petal, 8, 0.22f, 0.8f) },
            new[] { new Layer(Style.Disc, 1, 0f, 0.3f), new Layer(Style.Dot, 6, 0.3f, 0.8f) },
            new[] { new Layer(Style.Disc, 1, 0f, 0.2f), new Layer(Style.Wedge, 10, 0.2f, 0.8f) },
        },
        new[]
        {
            new[] { new Layer(Style.Leaf, 12, 0.84f, 1.6f) },
            new[] { new Layer(Style.Wedge, 16, 0.84f, 1.3f), new Layer(Style.Dot, 16, 1.3f, 1.6f, 0.5f) },
            new[] { new Layer(Style.Wave, 10, 0.84f, 1.6f) },
        },
        new[]
        {
            new[] { new Layer(Style.Petal, 16, 1.64f, 2.42f) },
            new[] { new Layer(Style.Wave, 14, 1.64f, 2.1f), new Layer(Style.Dot, 14, 2.1f, 2.44f, 0.5f) },
            new[] { new Layer(Style.Leaf, 18, 1.64f, 2.44f) },
        },
    };

    /// <summary>
    /// White is not among them: a segment gets back to white by a second tap with the colour it
    /// already has.
    /// </summary>
    public static readonly Color[] PaletteColours =
    {
        Color.Hex("#F2917E"), Color.Hex("#F7B88F"), Color.Hex("#F4D47C"), Color.Hex("#9AD8B6"),
        Color.Hex("#7CC5C1"), Color.Hex("#8FC3EA"), Color.Hex("#B9B3F0"), Color.Hex("#F7A8B8"),
    };

    /// <summary>
    /// The ink of the segment outlines, the page border, the marker, the undo arrow, the slider
    /// track and the icon.
    /// </summary>
    public static readonly Color Line = Color.Hex("#6E5C82");

    /// <summary>The outline of one segment at angle 0 (pointing along +x), in world units around the centre.</summary>
    public static Vector2[] Outline(Layer l)
    {
        // Count has to be at least 1. With 8 segments h is 22.5 degrees.
        float h = MathF.PI / l.Count;          // half the segment's angle
        // An angle, not a length: divided by the outer radius, it leaves about 0.035 units free on
        // each side at the rim. The floor of 0.3 stops the angle from growing too large in a tiny
        // ring. Only wedges and waves use it.
        float gap = 0.035f / MathF.Max(0.3f, l.R1);
        var pts = new List<Vector2>();
        const int n = 14;
        switch (l.Style)
        {
            case Style.Disc:
                // The first point isn't repeated at the end, since Segment closes the path.
                for (int i = 0; i < 40; i++) { float a = i * MathF.Tau / 40; pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * l.R1); }
                break;
            case Style.Wedge:
            case Style.Wave:
            {
                // For 10 wedges out to 0.8, h is 18 degrees and the gap about 2.5, so the segment
                // reaches 15.5 degrees to each side.
                float hh = h - gap;
                for (int i = 0; i <= n; i++)
                {
                    float a = -hh + 2 * hh * i / n;
                    // A wave's outer edge dips towards the sides of the segment.
                    float r = l.Style == Style.Wave ? l.R1 - (l.R1 - l.R0) * 0.28f * (1 - MathF.Cos(MathF.PI * (a / hh))) * 0.5f * 2f : l.R1;
                    // For a wave, r is R1 in the middle and falls by 56 percent of the ring's
                    // thickness at the sides. Between 0.84 and 1.6 that is 1.6 - 0.56 * 0.76,
                    // about 1.17.
                    pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                }
                // The inner arc runs backwards so that the polygon goes round once without
                // crossing itself. It starts 0.03 outside R0 to leave a gap to the ring within.
                for (int i = n; i >= 0; i--)
                {
                    float a = -hh + 2 * hh * i / n;
                    pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (l.R0 + 0.03f));
                }
                break;
            }
            case Style.Petal:
            case Style.Leaf:
            {
                float mid = (l.R0 + l.R1) / 2f;
                // Half the width, held by two limits: the room in the segment's slot at the middle
                // radius, and 45 percent of the length so the shape doesn't get stubby. Eight
                // petals from 0.22 to 0.8 give min(0.18, 0.26), so the slot decides; sixteen from
                // 1.64 to 2.42 give min(0.364, 0.351), so the length does.
                float w = MathF.Min(mid * MathF.Sin(h) * 0.92f, (l.R1 - l.R0) * 0.45f);
                var top = new List<Vector2>();
                for (int i = 0; i <= n; i++)
                {
                    float t = i / (float)n;
                    // Runs from R0 + 0.03 to R1 - 0.02, which keeps the shape clear of the
                    // neighbouring rings.
                    float x = l.R0 + 0.03f + (l.R1 - l.R0 - 0.05f) * t;
                    // A petal is round at the base and pointed at the tip; a leaf is pointed at both ends.
                    float y = l.Style == Style.Leaf ? w * MathF.Sin(MathF.PI * t) : w * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, t * 0.85f + 0.15f))), 0.7f) * (1f - 0.15f * t);
                    // A petal starts with about 0.57 of w at its base. At the tip the sine of a
                    // rounded pi can come out just below zero, and a fractional power of that
                    // would be NaN; the Max with 0 prevents it.
                    top.Add(new Vector2(x, y));
                }
                pts.AddRange(top);
                // Mirrors the upper side back towards the base. The two end points are skipped,
                // because on a leaf both lie on the axis and would be doubled.
                for (int i = top.Count - 2; i >= 1; i--) pts.Add(new Vector2(top[i].X, -top[i].Y));
                // A petal's base is not on the axis, so its lower corner has to be added to make
                // the flat end.
                if (l.Style == Style.Petal) pts.Add(new Vector2(top[0].X, -top[0].Y));
                break;
            }
            case Style.Dot:
            {
                float mid = (l.R0 + l.R1) / 2f;
                // The largest circle that fits both the ring's thickness and the slot, shrunk to
                // 86 percent for a gap. Six dots from 0.3 to 0.8 give min(0.25, 0.275) * 0.86 =
                // 0.215.
                float r = MathF.Min((l.R1 - l.R0) / 2f, mid * MathF.Sin(h)) * 0.86f;
                for (int i = 0; i < 24; i++) { float a = i * MathF.Tau / 24; pts.Add(new Vector2(mid + MathF.Cos(a) * r, MathF.Sin(a) * r)); }
                break;
            }
        }
        return pts.ToArray();
    }

    /// <summary>The picture of a segment: white with a soft ink outline, cropped to the shape, pivot on the mandala's centre.</summary>
    public static Sprite Segment(Layer l)
    {
        var pts = Outline(l);
        var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
        foreach (var p in pts) { mn = Vector2.Min(mn, p); mx = Vector2.Max(mx, p); }
        // The margin of 5 pixels leaves room for the half of the ink line that falls outside the
        // shape.
        mn -= new Vector2(0.05f); mx += new Vector2(0.05f);
        int w = Math.Max(4, (int)MathF.Ceiling((mx.X - mn.X) * Ppu)), hgt = Math.Max(4, (int)MathF.Ceiling((mx.Y - mn.Y) * Ppu));
        // The mandala's centre as a fraction of the picture, and it may lie outside it. For a
        // petal from 0.22 to 0.8 the picture starts at x = 0.2, so the pivot's x is about -0.32.
        // Turning the sprite around this point moves it along the ring.
        var pivot = new Vector2(-mn.X / (mx.X - mn.X), -mn.Y / (mx.Y - mn.Y));
        // Holds each value that Outline reads. Offset is left out because it changes only the
        // placing, not the picture.
        string key = $"mandala/seg/{l.Style}/{l.Count}/{l.R0}/{l.R1}";
        return Paint.Sprite(key, w, hgt, c =>
        {
            using var path = new SKPath();
            for (int i = 0; i < pts.Length; i++)
            {
                // Canvas y grows downwards and world y upwards, so y is measured from the top of
                // the bounds.
                var p = new SKPoint((pts[i].X - mn.X) * Ppu, (mx.Y - pts[i].Y) * Ppu);
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            path.Close();
            using (var fill = Paint.Fill(Color.White)) c.DrawPath(path, fill);
            // A faint inner shade gives each shape a little body once painted.
            using (var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = new SKColor(0, 0, 0, 18) })
            { c.Save(); c.ClipPath(path, antialias: true); c.DrawPath(path, shade); c.Restore(); }
            // Drawn last and without the clip, so the ink covers the outer part of the shade, of
            // which only the inner 3.5 pixels survive the clipping.
            using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.6f, StrokeJoin = SKStrokeJoin.Round, Color = Line.Sk() })
                c.DrawPath(path, line);
        }, pivot: pivot, pixelsPerUnit: Ppu, name: "mandala_segment");
    }

    /// <summary>The round page behind the mandala: warm white with a soft shadow and a thin border.</summary>
    public static Sprite Page(float radius) => Paint.Sprite("mandala/page/" + radius, (int)(radius * 2 * Ppu) + 40, (int)(radius * 2 * Ppu) + 40, c =>
    {
        // The same size as the canvas before rounding down, with 20 pixels around the disc for the
        // shadow.
        float s = radius * 2 * Ppu + 40, r = radius * Ppu;
        using (var sh = Paint.Blurred(new Color(0.35f, 0.28f, 0.4f, 0.25f), 9)) c.DrawCircle(s / 2 + 3, s / 2 + 8, r, sh);
        using (var page = Paint.Radial(Color.Hex("#FFFDF9"), Color.Hex("#F6F0EA"), s / 2, s / 2, r)) c.DrawCircle(s / 2, s / 2, r, page);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Line.WithAlpha(0.5f).Sk() };
        c.DrawCircle(s / 2, s / 2, r - 6, ring);
    }, pixelsPerUnit: Ppu, name: "mandala_page");

    /// <summary>A palette dot (white, tinted with its colour) and the ring marking the chosen one.</summary>
    public static Sprite Swatch => Paint.Sprite("mandala/swatch", 96, 96, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.25f, 0.35f, 0.3f), 3)) c.DrawCircle(48, 51, 36, sh);
        // Kept near white so that the renderer's colour shows true. Mandala.SendColor reads that
        // colour, not the pixels.
        using (var dot = Paint.Radial(Color.White, Color.Hex("#E6E6E6"), 40, 40, 40)) c.DrawCircle(48, 48, 36, dot);
        using var hi = Paint.Fill(new Color(1, 1, 1, 0.6f));
        c.DrawCircle(38, 36, 9, hi);
    }, pixelsPerUnit: 160f, name: "mandala_swatch");

    public static Sprite Marker => Paint.Sprite("mandala/marker", 120, 120, c =>
    {
        // Drawn at the swatch's scale of 160 pixels per unit, so the ring's inner edge at 47
        // clears the dot's radius of 36.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Line.Sk() };
        c.DrawCircle(60, 60, 50, ring);
    }, pixelsPerUnit: 160f, name: "mandala_marker");

    public static Sprite UndoButton => Paint.Sprite("mandala/undo", 128, 128, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.25f, 0.35f, 0.3f), 4)) c.DrawCircle(64, 68, 52, sh);
        using (var face = Paint.Vertical(Color.White, Color.Hex("#F1ECF4"), 12, 116)) c.DrawCircle(64, 64, 52, face);
        using var arc = Paint.Stroke(Line, 8);
        using var p = new SKPath();
        // Starts at the left, slightly above the middle, and sweeps 250 degrees clockwise over the
        // top to the bottom. The arrow head sits at the starting end, so the arrow points back.
        p.AddArc(new SKRect(40, 42, 90, 92), 200, 250);
        c.DrawPath(p, arc);
        using var head = new SKPath();
        head.MoveTo(30, 52); head.LineTo(44, 70); head.LineTo(54, 50);
        c.DrawPath(head, arc);
    }, pixelsPerUnit: 128f, name: "mandala_undo");

    /// <summary>The zoom slider's track with a small and a large magnifier at its ends (world 3.4 wide).</summary>
    public static Sprite Track => Paint.Sprite("mandala/track", 340, 60, c =>
    {
        // The bar is 2.8 units long. ZoomSlider's default half length of 1.3 moves the knob over
        // 2.6, so its centre stays 0.1 inside each end; change the two together.
        using (var bar = Paint.Fill(new Color(1, 1, 1, 0.85f))) c.DrawRoundRect(new SKRect(30, 24, 310, 36), 6, 6, bar);
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Line.WithAlpha(0.35f).Sk() }) c.DrawRoundRect(new SKRect(30, 24, 310, 36), 6, 6, edge);
        using var lens = Paint.Stroke(Line, 3);
        c.DrawCircle(12, 26, 7, lens); c.DrawLine(17, 31, 22, 36, lens);
        c.DrawCircle(326, 24, 10, lens); c.DrawLine(333, 31, 339, 38, lens);
    }, pixelsPerUnit: 100f, name: "mandala_track");

    public static Sprite Knob => Paint.Sprite("mandala/knob", 64, 64, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.25f, 0.35f, 0.35f), 3)) c.DrawCircle(32, 35, 22, sh);
        using (var k = Paint.Vertical(Color.White, Color.Hex("#EDE6F2"), 10, 54)) c.DrawCircle(32, 32, 22, k);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Coral.Sk() };
        c.DrawCircle(32, 32, 20, ring);
    }, pixelsPerUnit: 100f, name: "mandala_knob");

    [ToyIcon(MandalaTemplate.Id, Tile = "#F2DCE6")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size, cx = s / 2, cy = s / 2;
        using (var page = Paint.Fill(Color.Hex("#FFFDF9"))) c.DrawCircle(cx, cy, s * 0.36f, page);
        string[] cols = { "#F2917E", "#F4D47C", "#9AD8B6", "#8FC3EA", "#B9B3F0", "#F7A8B8" };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.008f, Color = Line.Sk() };
        // Six colours over twelve petals, so opposite petals match. Save and Restore keep each
        // turn from adding to the next.
        for (int i = 0; i < 12; i++)
        {
            c.Save(); c.RotateDegrees(i * 30, cx, cy);
            using var petal = Paint.Fill(Color.Hex(cols[i % cols.Length]));
            c.DrawOval(new SKRect(cx + s * 0.2f, cy - s * 0.05f, cx + s * 0.34f, cy + s * 0.05f), petal);
            c.DrawOval(new SKRect(cx + s * 0.2f, cy - s * 0.05f, cx + s * 0.34f, cy + s * 0.05f), line);
            c.Restore();
        }
        for (int i = 0; i < 8; i++)
        {
            // The inner petals end at 0.19 of the size, just short of the outer ones at 0.2, and
            // start two colours further on.
            c.Save(); c.RotateDegrees(i * 45 + 22, cx, cy);
            using var petal = Paint.Fill(Color.Hex(cols[(i + 2) % cols.Length]));
            c.DrawOval(new SKRect(cx + s * 0.06f, cy - s * 0.04f, cx + s * 0.19f, cy + s * 0.04f), petal);
            c.DrawOval(new SKRect(cx + s * 0.06f, cy - s * 0.04f, cx + s * 0.19f, cy + s * 0.04f), line);
            c.Restore();
        }
        using (var mid = Paint.Fill(Color.Hex("#F4D47C"))) c.DrawCircle(cx, cy, s * 0.055f, mid);
        c.DrawCircle(cx, cy, s * 0.055f, line);
    }
}
