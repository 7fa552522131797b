/*
 * Paints the glasses of the lemonade toy with Skia, along with a bubble, a button face and the
 * icon. Outer gives a glass's outline, and Drink shrinks that outline and cuts it at the fill
 * line. Back, Liquid and Front draw from these two paths through Layer, which gives them the same
 * canvas, pivot and scale so that they line up when stacked in that order. The icon repeats the
 * tumbler in simpler form through its own recorded picture. Paths are made afresh on each call and
 * belong to the caller, who disposes them.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Color = Toybox.Engine.Color;

namespace Toybox.App.Toys.Craft.NUOCCHANH;

/// <summary>
/// The four glasses (tumbler, highball, goblet, jar), each in three layers drawn on the same frame: the
/// glass behind the drink, the drink in white (tinted at run time) and the glass in front with its
/// ice, lemon and straw.
/// </summary>
static class LemonadeArt
{
    /// <summary>
    /// Canvas size in pixels, shared by the layers. At Ppu it comes to 3.4 by 5.4 units, and the
    /// coordinates below are pixels with y pointing down.
    /// </summary>
    internal const int W = 340, H = 540;
    internal const float Ppu = 100f;
    /// <summary>
    /// Valid shape numbers run from 0 to 3. Outer draws a jar for anything else, but Front adds the
    /// band and handle only for exactly 3, so a new shape needs a case in each switch and k test.
    /// </summary>
    public const int Shapes = 4;

    /// <summary>The glass's outer outline.</summary>
    static SKPath Outer(int k)
    {
        // Each outline starts at the left end of the rim. Front repeats that starting y as rimY,
        // so the two have to change together.
        var p = new SKPath();
        switch (k)
        {
            case 0: // tumbler
                p.MoveTo(55, 130); p.LineTo(285, 130); p.LineTo(262, 500); p.QuadTo(260, 515, 245, 515); p.LineTo(95, 515); p.QuadTo(80, 515, 78, 500); p.Close();
                break;
            case 1: // highball
                p.MoveTo(85, 45); p.LineTo(255, 45); p.LineTo(248, 500); p.QuadTo(247, 515, 232, 515); p.LineTo(108, 515); p.QuadTo(93, 515, 92, 500); p.Close();
                break;
            case 2: // goblet
                // The bowl runs down to y = 345, a stem about 20 pixels wide to 470, and the foot
                // to 518. Drink and the highlights in Front depend on where the bowl ends.
                p.MoveTo(42, 90); p.LineTo(298, 90); p.CubicTo(300, 250, 260, 330, 182, 345); p.LineTo(180, 470);
                p.CubicTo(182, 490, 250, 495, 262, 508); p.QuadTo(262, 518, 250, 518); p.LineTo(90, 518); p.QuadTo(78, 518, 78, 508);
                p.CubicTo(90, 495, 158, 490, 160, 470); p.LineTo(158, 345); p.CubicTo(80, 330, 40, 250, 42, 90); p.Close();
                break;
            default: // jar
                p.MoveTo(78, 95); p.LineTo(242, 95); p.LineTo(242, 125); p.QuadTo(270, 130, 272, 165); p.LineTo(272, 480); p.QuadTo(272, 515, 237, 515);
                p.LineTo(83, 515); p.QuadTo(48, 515, 48, 480); p.LineTo(48, 165); p.QuadTo(50, 130, 78, 125); p.Close();
                break;
        }
        return p;
    }

    /// <summary>Top of the drink, in pixels from the top.</summary>
    static float Fill(int k) => k switch { 0 => 185, 1 => 105, 2 => 140, _ => 175 };

    /// <summary>The drink: the inside of the glass (the outline less its wall) below the fill line.</summary>
    static SKPath Drink(int k)
    {
        using var outer = Outer(k);
        using var inner = new SKPath();
        // The wall: the outline shrunk towards its centre line; the goblet's drink stays in its bowl.
        var m = SKMatrix.CreateScale(k == 1 ? 0.92f : 0.94f, 0.97f, W / 2f, k == 2 ? 200 : 300);
        outer.Transform(m, inner);
        using var level = new SKPath();
        // The lower limit leaves a thick base at 503. For the goblet, 338 lies just above the
        // shrunken bowl's bottom at about 341, which keeps the drink out of the stem.
        level.AddRect(new SKRect(0, Fill(k), W, k == 2 ? 338 : 503));
        // Op gives null when the path operation fails. An empty path then stands in, so callers
        // can still read its bounds and draw it.
        return inner.Op(level, SKPathOp.Intersect) ?? new SKPath();
    }

    /// <summary>
    /// Layer name and shape number together form the key, so no two layers share one. The centred
    /// pivot is what lets them be stacked at one position.
    /// </summary>
    static Sprite Layer(string what, int k, Action<SKCanvas> draw) =>
        Paint.Sprite($"nuocchanh/{what}/{k}", W, H, draw, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: Ppu, name: "nuocchanh_" + what);

    public static Sprite Back(int k) => Layer("back", k, c =>
    {
        // The shadow goes down first, under the foot, so the thin glass fill tints it where they
        // overlap.
        using var outer = Outer(k);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 70, 60, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawOval(new SKRect(70, 500, 290, 532), sh);
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(235, 245, 250, 70) };
        c.DrawPath(outer, glass);
    });

    public static Sprite Liquid(int k) => Layer("liquid", k, c =>
    {
        using var drink = Drink(k);
        // The shading follows the drink's own bounds, so it fits each shape without separate
        // numbers.
        var b = drink.Bounds;
        // Greys and white only, so a tint keeps its hue: full strength 35% of the way across,
        // about 84% at the right edge.
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0), new[] { new SKColor(235, 235, 235), SKColors.White, new SKColor(215, 215, 215) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawPath(drink, p);
        // Deeper towards the bottom, a bright meniscus on top.
        using (var deep = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 45) }, null, SKShaderTileMode.Clamp) })
            c.DrawPath(drink, deep);
        // Not clipped to the drink: the oval starts 7 pixels above the fill line and ends 9 below,
        // which makes the surface look seen from slightly above.
        using (var top = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) })
            c.DrawOval(new SKRect(b.Left + 2, b.Top - 7, b.Right - 2, b.Top + 9), top);
    });

    public static Sprite Front(int k) => Layer("front", k, c =>
    {
        using var outer = Outer(k);
        using var drink = Drink(k);
        var d = drink.Bounds;
        // Ice in the drink, clear and soft-edged.
        c.Save();
        // Cuts the cubes off at the glass wall and at the surface. The Restore after the loop
        // lifts the clip, since the straw and lemon reach outside the drink.
        c.ClipPath(drink, antialias: true);
        // The seed depends on the shape alone, giving 5, 18, 31 and 44, so each glass has its own
        // arrangement of ice.
        var rnd = new ToyRandom(k * 13 + 5);
        using (var ice = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
        using (var iceEdge = Paint.Stroke(new SKColor(255, 255, 255, 150), 2.5f))
            for (int i = 0; i < 3; i++)
            {
                // Cubes start from 25%, 50% and 75% of the drink's width, the middle one 24 pixels
                // lower, before the random shift. The order of the draws (x, y, then angle) is
                // part of the layout.
                float cx = d.Left + d.Width * (0.25f + 0.25f * i) + rnd.Next() * 10, cy = d.Top + 22 + rnd.Next() * 30 + (i % 2) * 24;
                c.Save(); c.RotateDegrees(-18 + 36 * rnd.Next(), cx, cy);
                var r = new SKRect(cx - 27, cy - 24, cx + 27, cy + 24);
                c.DrawRoundRect(r, 9, 9, ice); c.DrawRoundRect(r, 9, 9, iceEdge);
                c.Restore();
            }
        c.Restore();
        // The straw, leaning out over the rim.
        float rimY = k switch { 0 => 130, 1 => 45, 2 => 90, _ => 95 };
        using (var straw = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#F6A6A0") })
        {
            // The straw rises 95 pixels above the rim, but no higher than y = 12, where its round
            // cap of radius 8 still fits on the canvas. Only the tumbler keeps its own value, 130
            // - 95 = 35; the other three end at 12.
            float topY = MathF.Max(12f, rimY - 95);
            c.DrawLine(W * 0.58f, d.Bottom - 30, W * 0.74f, topY, straw);
            straw.Color = new SKColor(255, 255, 255, 170); straw.StrokeWidth = 5;
            for (int i = 0; i < 5; i++)
            {
                // Five glints at 10%, 30%, 50%, 70% and 90% of the way up. The position formula
                // repeats the ends of the straw line above, so change them together.
                float t = (i + 0.5f) / 5f;
                float x = W * 0.58f + (W * 0.16f) * t, y = d.Bottom - 30 + (topY - d.Bottom + 30) * t;
                c.DrawLine(x - 6, y + 5, x + 6, y - 5, straw);
            }
        }
        // A lemon wheel on the rim.
        float lx = k == 2 ? 78 : k == 3 ? 82 : k == 1 ? 98 : 78, ly = rimY + 4;
        using (var peel = Paint.Fill(SKColor.Parse("#F2D35B"))) c.DrawCircle(lx, ly, 40, peel);
        using (var pith = Paint.Fill(SKColor.Parse("#FFF6CF"))) c.DrawCircle(lx, ly, 34, pith);
        using (var flesh = Paint.Fill(SKColor.Parse("#F7E27E")))
            for (int i = 0; i < 8; i++)
            {
                using var seg = new SKPath();
                // Each segment has 45 degrees, less 0.08 radians on either side. That leaves about
                // 9 degrees of pith showing between neighbours.
                float a0 = i * MathF.PI / 4f + 0.08f, a1 = (i + 1) * MathF.PI / 4f - 0.08f;
                seg.MoveTo(lx + MathF.Cos((a0 + a1) / 2) * 4, ly + MathF.Sin((a0 + a1) / 2) * 4);
                // Skia takes degrees here, hence the conversion. With false the arc joins on from
                // the point near the centre, so Close completes a wedge.
                seg.ArcTo(new SKRect(lx - 30, ly - 30, lx + 30, ly + 30), a0 * 180f / MathF.PI, (a1 - a0) * 180f / MathF.PI, false);
                seg.Close();
                c.DrawPath(seg, flesh);
            }
        // The glass: a light outline, a long highlight down the left, a shine on the right.
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 200), 4)) c.DrawPath(outer, edge);
        // Half as wide as the white line and on the same path, so a pixel of white shows on each
        // side of it.
        using (var rimLine = Paint.Stroke(new SKColor(160, 185, 200, 120), 2)) c.DrawPath(outer, rimLine);
        c.Save();
        // The highlights are placed from the bounding box, but the sides taper. On the tumbler the
        // left one starts at x = 71 while the glass edge has moved in to about 74 at its lower
        // end, so the clip trims the overhang.
        c.ClipPath(outer, antialias: true);
        var ob = outer.Bounds;
        using (var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) })
            c.DrawRoundRect(new SKRect(ob.Left + 16, ob.Top + 20, ob.Left + 30, ob.Top + (k == 2 ? 220 : ob.Height * 0.8f)), 7, 7, hl);
        using (var hl2 = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) })
            c.DrawRoundRect(new SKRect(ob.Right - 34, ob.Top + 40, ob.Right - 26, ob.Top + (k == 2 ? 160 : ob.Height * 0.45f)), 4, 4, hl2);
        c.Restore();
        if (k == 3)
        {
            // The jar's screw band and handle.
            using var band = Paint.Stroke(new SKColor(255, 255, 255, 170), 3);
            c.DrawLine(80, 104, 240, 104, band); c.DrawLine(80, 114, 240, 114, band);
            // Drawn after the clip is lifted, because the handle lies outside the body. Its curve
            // reaches x of about 319, and half the stroke width brings it to 327, within the 340
            // canvas.
            using var handle = Paint.Stroke(new SKColor(235, 245, 250, 190), 16);
            using var hp = new SKPath();
            hp.MoveTo(272, 190); hp.CubicTo(335, 195, 335, 400, 272, 410);
            c.DrawPath(hp, handle);
        }
    });

    /// <summary>A small bubble: a clear ring with a spark.</summary>
    public static Texture2D Bubble => Paint.Texture("nuocchanh/bubble", 32, 32, c =>
    {
        // Half the stroke lies outside the radius, so the ring ends at 13.5 of 16 pixels and its
        // soft edge is not cut off.
        using (var ring = Paint.Stroke(new SKColor(255, 255, 255, 220), 3)) c.DrawCircle(16, 16, 12, ring);
        using (var fill = Paint.Fill(new SKColor(255, 255, 255, 60))) c.DrawCircle(16, 16, 11, fill);
        using (var spark = Paint.Fill(new SKColor(255, 255, 255, 240))) c.DrawCircle(11, 11, 3.5f, spark);
    });

    /// <summary>The button's face: a white disc with the four glass shapes in small.</summary>
    public static Sprite ButtonFace => Paint.Sprite("nuocchanh/button", 200, 200, c =>
    {
        // The shadow is the same disc moved down 6 pixels, so it shows as a soft rim below. At 200
        // pixels per unit the picture is one unit wide.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.3f, 0.3f), 6)) c.DrawCircle(100, 106, 84, sh);
        using (var disc = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#F1ECF6"), 16, 184)) c.DrawCircle(100, 100, 84, disc);
        using var ink = Paint.Stroke(Palette.InkSoft, 7);
        // Two glasses and an arrow going round: "next glass".
        using var g1 = new SKPath(); g1.MoveTo(52, 70); g1.LineTo(92, 70); g1.LineTo(88, 132); g1.LineTo(56, 132); g1.Close();
        c.DrawPath(g1, ink);
        // The second MoveTo begins a separate line for the foot, so stem and foot are not joined.
        using var g2 = new SKPath(); g2.MoveTo(110, 66); g2.LineTo(152, 66); g2.CubicTo(152, 100, 140, 108, 131, 110); g2.LineTo(131, 130); g2.MoveTo(116, 134); g2.LineTo(146, 134);
        c.DrawPath(g2, ink);
        using var arrow = Paint.Stroke(Palette.Coral, 7);
        // From 200 degrees a sweep of 140 passes over the top and ends at 340, an arch above both
        // glasses.
        using var a = new SKPath(); a.AddArc(new SKRect(60, 40, 140, 160), 200, 140);
        c.DrawPath(a, arrow);
    }, pixelsPerUnit: 200f, name: "nuocchanh_button");

    [ToyIcon("NUOCCHANH", Tile = "#FBEFC8")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // The 540 pixel canvas becomes 0.9 of the tile's height. With the 0.06 offset it ends at
        // 0.96, and the x shift centres its width.
        float k = p.Size / 600f;
        c.Save();
        c.Translate(p.Size * 0.5f - W * k * 0.5f, p.Size * 0.06f);
        c.Scale(k);
        using var drink = Drink(0);
        var outer = Outer(0);
        using (var glass = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) }) c.DrawPath(outer, glass);
        using (var juice = Paint.Fill(SKColor.Parse("#F6D86B"))) c.DrawPath(drink, juice);
        c.Restore();
        outer.Dispose();
        // The layers as the toy shows them, scaled into the tile.
        c.Save();
        // The same transform as the first pass, so the outline lands on the filled glass. Change
        // both together.
        c.Translate(p.Size * 0.5f - W * k * 0.5f, p.Size * 0.06f);
        c.Scale(k);
        using var pic = SKPicture(0);
        c.DrawPicture(pic);
        c.Restore();
    }

    /// <summary>
    /// Records outline, lemon and straw as a picture that the caller disposes. Only the outline
    /// follows k: the lemon at y = 134 and the straw top at 35 are the tumbler's values from Front,
    /// so other shapes would not match.
    /// </summary>
    static SKPicture SKPicture(int k)
    {
        using var rec = new SKPictureRecorder();
        var c = rec.BeginRecording(new SKRect(0, 0, W, H));
        using var outer = Outer(k);
        // Heavier lines than in Front, since the icon draws the picture at a reduced scale
        // whenever the tile is under 600 pixels.
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 230), 6)) c.DrawPath(outer, edge);
        using (var rimLine = Paint.Stroke(new SKColor(150, 175, 190, 160), 3)) c.DrawPath(outer, rimLine);
        using (var peel = Paint.Fill(SKColor.Parse("#F2C94C"))) c.DrawCircle(78, 134, 40, peel);
        using (var pith = Paint.Fill(SKColor.Parse("#FFF6CF"))) c.DrawCircle(78, 134, 32, pith);
        using (var straw = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#F6A6A0") })
            c.DrawLine(W * 0.58f, 450, W * 0.74f, 35, straw);
        return rec.EndRecording();
    }
}
