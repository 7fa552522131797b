/*
 * Paints the gear toy's sprites and its menu icon with Skia. Gear, the button and the icon share
 * DrawGear, which works in canvas pixels and layers shadow, body, rim, web, windows, hub and mark,
 * so the order of its draws matters. Gear turns world units into pixels through Ppu before calling
 * it, while the button and the icon pass pixel sizes directly. The arm and the board compute their
 * pixel size twice, once for the canvas and once inside the drawing, and the two must agree.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Gears;

/// <summary>The gear train's pictures: gears, the crank, the board they are pinned to, the button, the icon.</summary>
static class GearsArt
{
    const float Ppu = 100f;
    static SKColor H(string hex) => SKColor.Parse(hex);

    /// <summary>A gear of <paramref name="teeth"/> teeth around a pitch radius r (world units), a tooth pointing along +x.</summary>
    public static Sprite Gear(string key, float r, int teeth, Color colour)
    {
        float tooth = 0.11f;
        // Room for the radius, a full tooth and 0.06 more on both sides. A radius of 0.5 gives
        // about 134 pixels; the tips reach only 0.45 of a tooth past the radius, which leaves
        // about 12 pixels for the shifted, blurred shadow.
        int px = (int)MathF.Ceiling((r + tooth + 0.06f) * 2f * Ppu);
        return Paint.Sprite("Gears/" + key, px, px, c => DrawGear(c, px / 2f, px / 2f, r * Ppu, tooth * Ppu, teeth, colour.Sk()),
            pixelsPerUnit: Ppu, name: "gear_" + key);
    }

    static void DrawGear(SKCanvas c, float cx, float cy, float r, float tooth, int teeth, SKColor col)
    {
        using var path = new SKPath();
        int per = 12;
        // Twelve points per tooth; the last index comes back to the starting angle, so the outline
        // meets itself before Close.
        for (int i = 0; i <= teeth * per; i++)
        {
            float a = i * MathF.Tau / (teeth * per);
            // Position within one tooth, 0 up to 11/12. Points 10, 11, 0, 1 and 2 lie on the flat
            // top, 5 to 7 in the gap, and 3, 4, 8 and 9 on the flanks; point 3, at 0.25, has
            // height 0.67.
            float ph = (i % per) / (float)per;
            // Flat-topped teeth with sloped flanks; y is down on the canvas, so angles run clockwise there.
            float h = ph < 0.2f ? 1f : ph < 0.35f ? 1f - (ph - 0.2f) / 0.15f : ph < 0.65f ? 0f : ph < 0.8f ? (ph - 0.65f) / 0.15f : 1f;
            // The radius swings from 0.55 of a tooth below r to 0.45 above it. With r 50 and tooth
            // 11 that is about 44 to 55 pixels, so two gears whose centres are r1 + r2 apart
            // overlap tooth into gap.
            float rr = r - tooth * 0.55f + tooth * h;
            float x = cx + MathF.Cos(a - MathF.Tau / teeth * 0.1f) * rr, y = cy - MathF.Sin(a - MathF.Tau / teeth * 0.1f) * rr;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 80, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            // Save and Restore keep the shadow's shift from moving everything drawn after it.
            c.Save(); c.Translate(3, 5); c.DrawPath(path, sh); c.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, [Lighter(col, 0.25f), col, Darker(col, 0.12f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(255, 255, 255, 90) })
            c.DrawPath(path, edge);
        // A recessed web with round windows, and the hub.
        using var web = new SKPaint { IsAntialias = true, Color = Darker(col, 0.08f) };
        c.DrawCircle(cx, cy, r * 0.72f, web);
        // The limits are in pixels: at Ppu 100 a radius above 0.6 gets six windows, above 0.4
        // five, and smaller gears none. The button's and the icon's gears, at most 36, stay plain.
        int holes = r > 60 ? 6 : r > 40 ? 5 : 0;
        using var hole = new SKPaint { IsAntialias = true, Color = Darker(col, 0.3f).WithAlpha(150) };
        for (int i = 0; i < holes; i++)
        {
            float a = i * MathF.Tau / holes;
            // Windows span 0.32 to 0.60 of r, which keeps them clear of the hub and inside the
            // web's 0.72.
            c.DrawCircle(cx + MathF.Cos(a) * r * 0.46f, cy + MathF.Sin(a) * r * 0.46f, r * 0.14f, hole);
        }
        using var hub = new SKPaint { IsAntialias = true };
        hub.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 4, cy - 5), r * 0.3f, [SKColors.White, H("#D8D4E0"), H("#A8A2B6")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, MathF.Max(9f, r * 0.2f), hub);
        using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) };
        // A single off-centre spot breaks the gear's symmetry, so its turning can be read. The
        // minimum of 3 pixels applies below a radius of 60.
        c.DrawCircle(cx + r * 0.58f, cy, MathF.Max(3f, r * 0.05f), mark);
    }

    /// <summary>
    /// Moves each channel the fraction t of its way to 255, with t from 0 to 1: 200 at 0.25 becomes
    /// 213, as the cast drops the fraction. The result is opaque whatever alpha came in.
    /// </summary>
    static SKColor Lighter(SKColor c, float t) => new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t));
    /// <summary>
    /// Scales towards black and also returns an opaque colour, so the windows set their alpha
    /// afterwards.
    /// </summary>
    static SKColor Darker(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)));

    /// <summary>The crank's arm from its pivot (the sprite's pivot) up to the handle, length in world units.</summary>
    public static Sprite Arm(float length) => Paint.Sprite("Gears/arm", 60, (int)(length * Ppu) + 40, c =>
    {
        // Must match the height given to the canvas and the pivot's divisor. For length 1 it is
        // 140: the pivot lies 30 pixels above the bottom edge, and the handle's point 100 pixels
        // higher, just inside the arm's top.
        int h = (int)(length * Ppu) + 40;
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 80, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawRoundRect(new SKRect(14, 14, 50, h - 10), 16, 16, sh);
        using var arm = new SKPaint { IsAntialias = true };
        arm.Shader = SKShader.CreateLinearGradient(new SKPoint(10, 0), new SKPoint(50, 0), [H("#A9A4B7"), H("#F2F0F6"), H("#B9B4C6")], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(12, 8, 48, h - 12), 18, 18, arm);
    }, pivot: new Vector2(0.5f, 30f / ((int)(length * Ppu) + 40)), pixelsPerUnit: Ppu, name: "gears_arm");

    /// <summary>The crank's round grip.</summary>
    public static Sprite Knob => Paint.Sprite("Gears/knob", 90, 90, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 80, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawCircle(47, 50, 32, sh);
        using var k = new SKPaint { IsAntialias = true };
        // The highlight is off-centre, so the disc's far edge is about 46 pixels from it, past the
        // gradient's 44; Clamp fills that sliver with the last colour.
        k.Shader = SKShader.CreateRadialGradient(new SKPoint(36, 34), 44, [H("#FFD9CF"), H("#F2917E"), H("#D9705F")], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(45, 45, 32, k);
    }, pixelsPerUnit: Ppu, name: "gears_knob");

    /// <summary>A soft pegboard the gears are pinned to.</summary>
    public static Sprite Board(float w, float h) => Paint.Sprite("Gears/board", (int)(w * 60), (int)(h * 60), c =>
    {
        // The board uses 60 pixels per unit instead of Ppu, and the sprite's pixelsPerUnit has to
        // stay the same number to keep its world size.
        int pw = (int)(w * 60), ph = (int)(h * 60);
        // The deeper inset at the bottom leaves room for the shadow, which falls 8 pixels lower.
        var r = new SKRect(10, 10, pw - 10, ph - 16);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), 28, 28, sh);
        using (var bg = new SKPaint { IsAntialias = true })
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [H("#FBF4EA"), H("#F1E6D8")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 28, 28, bg);
        }
        using var peg = new SKPaint { IsAntialias = true, Color = new SKColor(150, 125, 110, 45) };
        // Pegs start 24 pixels in and stop at least 12 short of the far edges, so none is cut by
        // the border.
        for (float y = r.Top + 24; y < r.Bottom - 12; y += 26)
            for (float x = r.Left + 24; x < r.Right - 12; x += 26) c.DrawCircle(x, y, 3.2f, peg);
    }, pixelsPerUnit: 60f, name: "gears_board");

    /// <summary>The "next set" button: a small gear with an arrow round it.</summary>
    public static Sprite NextButton => Paint.Sprite("Gears/next", 150, 150, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(76, 80, 60, sh);
        using (var face = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 240) }) c.DrawCircle(75, 75, 60, face);
        DrawGear(c, 75, 75, 26, 9, 9, H("#9CC8EE"));
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = H("#F2917E") };
        // Skia measures clockwise from the right: the arc runs from 300 to 190 degrees and leaves
        // a gap of 110. The head is drawn round its starting end, near (97, 36), so changing the
        // start angle means moving the head's points as well.
        c.DrawArc(new SKRect(30, 30, 120, 120), 300, 250, false, arrow);
        using var head = new SKPath();
        head.MoveTo(100, 28); head.LineTo(106, 44); head.LineTo(90, 46);
        c.DrawPath(head, arrow);
    }, pixelsPerUnit: Ppu, name: "gears_next");

    [ToyIcon("Gears", Tile = "#F3E2C4")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // Everything below is laid out on a square of 168 and scaled to the size asked for.
        c.Scale(painter.Size / size);
        DrawGear(c, 62, 66, 36, 10, 12, H("#F2A48F"));
        // The centres are about 63 apart and the radii add up to 62, so these two gears mesh; the
        // third stands free of both.
        DrawGear(c, 112, 104, 26, 10, 9, H("#8EC3EA"));
        DrawGear(c, 66, 134, 18, 8, 7, H("#A7D8B8"));
    }
}
