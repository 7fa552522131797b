/*
 * Draws the wooden look of the sliding puzzle with Skia: the frame, the block faces, the solved
 * banner and the toy's icon. The sprites each hand Paint.Sprite a name, a pixel size and a
 * callback that paints from back to front: shadow first, then the body, then the details on it.
 * Frame and BlockFace share Grain for the wood lines and turn world units into pixels through Ppu.
 * FifteenTemplate reads the same size constants for its walls, colliders and cell positions, so a
 * change here moves picture and physics together.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Fifteen;

/// <summary>The warm wooden frame and blocks of the fifteen puzzle.</summary>
static class FifteenArt
{
    /// <summary>
    /// World units. Cell is the distance between the centres of neighbouring cells and Block the
    /// side of one block, so blocks at rest stand 1.15 - 1.09 = 0.06 apart. Block must stay below
    /// Cell or neighbours would overlap.
    /// </summary>
    public const float Cell = 1.15f, Block = 1.09f, Border = 0.3f;
    const float Ppu = 120f;
    public static readonly Color Ink = Color.Hex("#5A3B22");

    /// <summary>
    /// Strokes wavy lines across r from top to bottom. The waves swing past their own y and nothing
    /// here holds them inside r, so callers set a clip first. Adding or reordering a draw from rnd
    /// changes the lines after it.
    /// </summary>
    static void Grain(SKCanvas c, SKRect r, int seed, byte alpha, float spacing)
    {
        var rnd = new ToyRandom(seed);
        using var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = new SKColor(120, 74, 40, alpha) };
        // With draws between 0 and 1 the gap runs from 0.6 to 1.4 times spacing, or 6 to 14 pixels
        // for a spacing of 10. The fixed 0.6 keeps y advancing even on a draw of zero, so the loop
        // ends.
        for (float y = r.Top + spacing * rnd.Next(); y < r.Bottom; y += spacing * (0.6f + 0.8f * rnd.Next()))
        {
            using var p = new SKPath();
            float amp = 2f + 4f * rnd.Next(), ph = rnd.Next() * 6f;
            p.MoveTo(r.Left, y);
            for (float x = r.Left; x <= r.Right; x += 12f)
                p.LineTo(x, y + amp * MathF.Sin(x / r.Width * 5f + ph));
            c.DrawPath(p, g);
        }
    }

    /// <summary>The frame: a raised wooden rim round a darker recessed floor.</summary>
    public static Sprite Frame
    {
        get
        {
            float outer = Cell * 4 + Border * 2;
            // The outer side is 1.15 * 4 + 0.3 * 2 = 5.2 units, about 624 pixels; the extra 24
            // leave a margin of 12 on each side for the shadow.
            int px = (int)(outer * Ppu) + 24;
            return Paint.Sprite("fifteen/frame", px, px, c =>
            {
                var o = new SKRect(12, 12, px - 12, px - 12);
                using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.15f, 0.35f), 8)) c.DrawRoundRect(new SKRect(o.Left + 4, o.Top + 10, o.Right + 4, o.Bottom + 10), 34, 34, sh);
                using (var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(o.Left, o.Top), new SKPoint(o.Right, o.Bottom), [SKColor.Parse("#E2B07A"), SKColor.Parse("#B97A45")], SKShaderTileMode.Clamp) })
                    c.DrawRoundRect(o, 34, 34, wood);
                c.Save();
                using (var clip = new SKPath()) { clip.AddRoundRect(o, 34, 34); c.ClipPath(clip, antialias: true); }
                Grain(c, o, 3, 60, 14f);
                c.Restore();
                using (var hi = Paint.Stroke(new Color(1f, 0.93f, 0.8f, 0.55f), 3)) c.DrawRoundRect(new SKRect(o.Left + 3, o.Top + 3, o.Right - 3, o.Bottom - 3), 31, 31, hi);
                float b = Border * Ppu;
                // The two 12s cancel, so the floor is inset by b = 36 pixels on every side. That
                // leaves about 552 pixels, or 4.6 units: the width of four cells.
                var inner = new SKRect(o.Left + b - 12 + 12, o.Top + b, o.Right - b, o.Bottom - b);
                using (var floor = Paint.Vertical(Color.Hex("#8E5A33"), Color.Hex("#A36C40"), inner.Top, inner.Bottom)) c.DrawRoundRect(inner, 10, 10, floor);
                c.Save();
                using (var clip = new SKPath()) { clip.AddRoundRect(inner, 10, 10); c.ClipPath(clip, antialias: true); }
                Grain(c, inner, 9, 45, 10f);
                // The rim's inner shadow on the floor.
                using (var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(60, 30, 10, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
                    c.DrawRoundRect(new SKRect(inner.Left - 4, inner.Top - 2, inner.Right + 4, inner.Bottom + 6), 12, 12, s);
                c.Restore();
                // Stroked after Restore, since the floor's clip would cut away the outer half of
                // the line.
                using (var lip = Paint.Stroke(new Color(0.35f, 0.2f, 0.1f, 0.5f), 2)) c.DrawRoundRect(inner, 10, 10, lip);
            }, pixelsPerUnit: Ppu);
        }
    }

    /// <summary>A block of wood with a soft bevel; the grain differs between the four variants.</summary>
    public static Sprite BlockFace(int variant)
    {
        // 1.09 * 120 = 130.8 is cut to 130, and 16 more make 146 pixels, 8 of them on each side
        // for the shadow.
        int px = (int)(Block * Ppu) + 16;
        return Paint.Sprite("fifteen/block" + variant, px, px, c =>
        {
            var r = new SKRect(8, 8, px - 8, px - 8);
            using (var sh = Paint.Blurred(new Color(0.25f, 0.13f, 0.05f, 0.45f), 3)) c.DrawRoundRect(new SKRect(r.Left + 1, r.Top + 4, r.Right + 1, r.Bottom + 4), 16, 16, sh);
            string[] tops = ["#F6D3A2", "#F3CD98", "#F7D8AC", "#F1C993"];
            string[] bottoms = ["#DDA26A", "#D89B62", "#E0A872", "#D4965C"];
            // The remainder keeps the index within the four colour pairs: variant 5 takes pair 1.
            // A negative variant would give a negative index and throw.
            using (var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [SKColor.Parse(tops[variant % 4]), SKColor.Parse(bottoms[variant % 4])], SKShaderTileMode.Clamp) })
                c.DrawRoundRect(r, 16, 16, wood);
            c.Save();
            using (var clip = new SKPath()) { clip.AddRoundRect(r, 16, 16); c.ClipPath(clip, antialias: true); }
            Grain(c, r, 20 + variant * 7, 38, 9f);
            c.Restore();
            // Bevel: light along the top-left edge, shade along the bottom-right.
            using (var top = Paint.Stroke(new Color(1f, 0.97f, 0.88f, 0.6f), 3)) { c.DrawLine(r.Left + 16, r.Top + 2.5f, r.Right - 16, r.Top + 2.5f, top); c.DrawLine(r.Left + 2.5f, r.Top + 16, r.Left + 2.5f, r.Bottom - 16, top); }
            // The edge lines stop 16 pixels short of the corners, which is the corner radius, so
            // they keep to the straight part of the edge.
            using (var dk = Paint.Stroke(new Color(0.45f, 0.25f, 0.1f, 0.45f), 3)) { c.DrawLine(r.Left + 16, r.Bottom - 2.5f, r.Right - 16, r.Bottom - 2.5f, dk); c.DrawLine(r.Right - 2.5f, r.Top + 16, r.Right - 2.5f, r.Bottom - 16, dk); }
            // A shallow round dish where the number is burnt in.
            using (var dish = Paint.Radial(new Color(0.72f, 0.5f, 0.3f, 0.18f), new Color(0.72f, 0.5f, 0.3f, 0f), px / 2f, px / 2f, px * 0.36f)) c.DrawCircle(px / 2f, px / 2f, px * 0.36f, dish);
        }, pixelsPerUnit: Ppu);
    }

    public static Sprite Banner => Paint.Sprite("fifteen/banner", 360, 110, c =>
    {
        var r = new SKRect(8, 8, 352, 98);
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.1f, 0.3f), 5)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 44, 44, sh);
        using (var bg = Paint.Fill(new Color(1, 1, 1, 0.94f))) c.DrawRoundRect(r, 44, 44, bg);
        Paint.TextCentered(c, "Solved!", 180, 54, 46, Color.Hex("#B0703C"));
    }, pixelsPerUnit: 120f);

    [ToyIcon("Fifteen", Tile = "#F3E2CC")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.12f, 0.12f, 0.76f, 0.76f, 0.1f, Color.Hex("#C98B55"));
        p.RoundRect(0.17f, 0.17f, 0.66f, 0.66f, 0.05f, Color.Hex("#93603A"));
        // Read row by row, four to a row: entry 4, "12", falls at r = 1, c = 0, so x = 0.17 and y
        // = 0.17 + 0.165 = 0.335.
        string[] n = ["3", "9", "1", "", "12", "5", "7", "15", "2", "14", "8", "4", "11", "6", "13", "10"];
        float s = 0.66f / 4f;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                var t = n[r * 4 + c];
                if (t.Length == 0) continue;
                float x = 0.17f + c * s, y = 0.17f + r * s;
                p.RoundRect(x + 0.008f, y + 0.008f, s - 0.016f, s - 0.016f, 0.025f, Color.Hex("#F2CC98"));
                p.Text(t, x + s / 2, y + s / 2 + 0.005f, s * 0.42f, Color.Hex("#5A3B22"));
            }
    }
}
