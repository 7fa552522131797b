/*
 * Draws the flower toy's petals, hearts, stem, meadow and icon as vector paths, and synthesises
 * its tearing sound as an array of samples. Each sprite goes through Paint.Sprite with a name, a
 * pixel size and a drawing callback, and each petal or heart variant has its own name. Canvas y
 * grows downwards while pivots count up from the bottom, so a petal's small pivot y lies near its
 * base and the stem's 1 lies at its top. FlowerTemplate relies on this: petals turn about their
 * base and the stem hangs from the flower head. Scattered details use fixed seeds, so their layout
 * repeats.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Flower;

/// <summary>The flower toy's pictures and its tearing sound.</summary>
static class FlowerArt
{
    /// <summary>A long daisy petal, white with a faint vein, pivot at its base.</summary>
    public static Sprite DaisyPetal => Paint.Sprite("flower/daisy-petal", 100, 420, c =>
    {
        using var p = new SKPath();
        // The outline climbs the left side, rounds the tip and comes down the right, with x values
        // mirrored about 50 (8 and 92, 6 and 94, 36 and 64). The tip's control point is at y 0,
        // but the curve only reaches y 7, which leaves room for the edge stroke.
        p.MoveTo(50, 418);
        p.CubicTo(8, 360, 6, 80, 36, 14);
        p.QuadTo(50, 0, 64, 14);
        p.CubicTo(94, 80, 92, 360, 50, 418);
        p.Close();
        // The gradient runs from the base up, so the 0.35 stop, pure white, falls at y 273.
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 420), new SKPoint(0, 0), [SKColor.Parse("#F2EEF8"), SKColors.White, SKColor.Parse("#FFFDF8")], [0f, 0.35f, 1f], SKShaderTileMode.Clamp) })
            c.DrawPath(p, f);
        using (var edge = Paint.Stroke(new SKColor(200, 190, 220, 160), 3)) c.DrawPath(p, edge);
        using var vein = Paint.Stroke(new SKColor(210, 200, 228, 150), 2.5f);
        c.DrawLine(50, 400, 50, 60, vein);
    }, pivot: new Vector2(0.5f, 0.02f));

    /// <summary>A round bloom's petal: wide, rosy, a deeper base.</summary>
    public static Sprite BloomPetal(bool inner) => Paint.Sprite(inner ? "flower/bloom-inner" : "flower/bloom-outer", 220, inner ? 330 : 430, c =>
    {
        // Must match the picture height passed above, since the outline is laid out in fractions
        // of it. The tip's control point lies above the picture at -0.04h, yet the curve peaks at
        // 0.01h, about 4 px down for the outer petal and 3 px for the inner, so it is not cut off.
        float h = inner ? 330 : 430;
        using var p = new SKPath();
        p.MoveTo(110, h - 2);
        p.CubicTo(10, h * 0.7f, 0, h * 0.18f, 60, h * 0.06f);
        p.QuadTo(110, -h * 0.04f, 160, h * 0.06f);
        p.CubicTo(220, h * 0.18f, 210, h * 0.7f, 110, h - 2);
        p.Close();
        var tip = inner ? SKColor.Parse("#FFC2D4") : SKColor.Parse("#FFD3DF");
        var bas = inner ? SKColor.Parse("#E0668E") : SKColor.Parse("#EE8AA8");
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0), [bas, tip], SKShaderTileMode.Clamp) })
            c.DrawPath(p, f);
        using (var edge = Paint.Stroke(new SKColor(200, 90, 130, 120), 3)) c.DrawPath(p, edge);
        using var vein = Paint.Stroke(new SKColor(255, 255, 255, 70), 3);
        c.DrawLine(110, h - 20, 110, h * 0.25f, vein);
        c.DrawLine(110, h - 30, 70, h * 0.35f, vein);
        c.DrawLine(110, h - 30, 150, h * 0.35f, vein);
    }, pivot: new Vector2(0.5f, 0.03f), pixelsPerUnit: 80f);

    /// <summary>A flower's heart: a domed disc of tiny florets.</summary>
    public static Sprite Heart(bool daisy) => Paint.Sprite(daisy ? "flower/heart-daisy" : "flower/heart-bloom", 200, 200, c =>
    {
        var inner = daisy ? Color.Hex("#FFE27A") : Color.Hex("#FFE9A8");
        var outer = daisy ? Color.Hex("#E8A52E") : Color.Hex("#D98A4E");
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.1f, 0.35f), 8)) c.DrawCircle(104, 108, 88, sh);
        using (var g = Paint.Radial(inner, outer, 86, 84, 96)) c.DrawCircle(100, 100, 90, g);
        var rnd = new ToyRandom(daisy ? 3 : 4);
        using var dot = Paint.Fill(daisy ? new SKColor(200, 120, 30, 110) : new SKColor(170, 90, 50, 110));
        for (int i = 0; i < 90; i++)
        {
            // Each dot turns by the golden angle, about 137.5 degrees, so the dots form no spokes,
            // and the square root spreads them evenly over the area. The last one, i = 89, sits
            // about 80 px out, inside the disc's radius of 90.
            float a = i * 2.39996f, r = 8.5f * MathF.Sqrt(i);
            c.DrawCircle(100 + r * MathF.Cos(a), 100 + r * MathF.Sin(a), 3.2f + rnd.Next(), dot);
        }
        using var hi = Paint.Fill(new SKColor(255, 255, 255, 70));
        c.DrawOval(new SKRect(58, 40, 120, 75), hi);
    });

    /// <summary>The stem with two leaves, rising from the bottom of the picture.</summary>
    public static Sprite Stem => Paint.Sprite("flower/stem", 360, 700, c =>
    {
        // The colour changes only between x 170 and 190; Clamp holds the end colours where the
        // stem bends outside that band.
        using (var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round, Shader = SKShader.CreateLinearGradient(new SKPoint(170, 0), new SKPoint(190, 0), [SKColor.Parse("#6DB56A"), SKColor.Parse("#4E9A55")], SKShaderTileMode.Clamp) })
        {
            using var p = new SKPath();
            p.MoveTo(180, 10); p.CubicTo(160, 250, 205, 450, 178, 700);
            c.DrawPath(p, stem);
        }
        // Multiplying each x offset by dir mirrors the leaf: 1 points right, -1 left. The tips
        // land at x 352 and x 6 in a picture 360 wide, so longer leaves would be cut off.
        void Leaf(float x, float y, float dir)
        {
            using var l = new SKPath();
            l.MoveTo(x, y);
            l.CubicTo(x + dir * 60, y - 90, x + dir * 150, y - 80, x + dir * 170, y - 30);
            l.CubicTo(x + dir * 120, y + 10, x + dir * 60, y + 20, x, y);
            l.Close();
            using var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + dir * 170, y - 60), [SKColor.Parse("#4E9A55"), SKColor.Parse("#8CCB7A")], SKShaderTileMode.Clamp) };
            c.DrawPath(l, f);
            using var v = Paint.Stroke(new SKColor(255, 255, 255, 80), 3);
            c.DrawLine(x + dir * 10, y - 5, x + dir * 150, y - 40, v);
        }
        Leaf(182, 430, 1);
        Leaf(176, 560, -1);
    }, pivot: new Vector2(0.5f, 1f));

    /// <summary>A meadow bank along the bottom with small blooms in the grass.</summary>
    public static Sprite Meadow(float w, float h) => Paint.Sprite("flower/meadow", (int)(w * 100), (int)(h * 100), c =>
    {
        float pw = w * 100, ph = h * 100;
        using var hill = new SKPath();
        hill.MoveTo(0, ph * 0.35f);
        hill.CubicTo(pw * 0.3f, ph * 0.05f, pw * 0.7f, ph * 0.25f, pw, ph * 0.12f);
        hill.LineTo(pw, ph); hill.LineTo(0, ph); hill.Close();
        using (var g = Paint.Vertical(Color.Hex("#B9E0A0"), Color.Hex("#7EBE78"), 0, ph)) c.DrawPath(hill, g);
        var rnd = new ToyRandom(8);
        using var blade = Paint.Stroke(new SKColor(90, 160, 90, 150), 3);
        for (int i = 0; i < 160; i++)
        {
            float x = rnd.Next() * pw, y = ph * (0.3f + 0.7f * rnd.Next());
            c.DrawLine(x, y, x + (rnd.Next() - 0.5f) * 14, y - 14 - rnd.Next() * 14, blade);
        }
        string[] cols = ["#FFFFFF", "#FFD6E2", "#FFF1A8", "#D8D0FF"];
        for (int i = 0; i < 26; i++)
        {
            float x = rnd.Next() * pw, y = ph * (0.42f + 0.55f * rnd.Next());
            using var f = Paint.Fill(SKColor.Parse(cols[i % cols.Length]));
            // Five petals a fifth of a turn apart. Their centres are about 7 px from each other
            // and their radius is 4.5, so neighbours overlap, and the yellow dot drawn afterwards
            // covers the middle.
            for (int k = 0; k < 5; k++) c.DrawCircle(x + 6 * MathF.Cos(k * 1.2566f), y + 6 * MathF.Sin(k * 1.2566f), 4.5f, f);
            using var d = Paint.Fill(SKColor.Parse("#F2B640")); c.DrawCircle(x, y, 3.5f, d);
        }
    });

    /// <summary>A soft tear: a short papery rip of fibres snapping, low-passed and quick.</summary>
    public static float[] Tear(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 71);
        var b = new float[Frames(0.22f, R)];
        int fibres = 14;
        for (int i = 0; i < fibres; i++)
        {
            // The power crowds the snaps towards the start: a draw of 0.5 gives about 50 ms, where
            // an even spread would give 65 ms. The latest start is near 125 ms, inside the 220 ms
            // buffer.
            int at = (int)(R * (0.005f + 0.12f * MathF.Pow(rng.Unit(), 1.4f)));
            // The generator goes in by reference, so each burst continues the same random
            // sequence; reordering these calls changes the sound a seed gives.
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(1800f, 4200f), 1.8f), 0.0025f, rng.Range(0.3f, 0.9f), R);
        }
        // A longer, quieter burst from the first sample lies under the snaps and joins them into
        // one rip.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 2400f, 0.6f), 0.05f, 0.25f, R, attack: 0.01f);
        var lp = Biquad.LowPass(R, 5200f);
        // The filter carries state from sample to sample, so one instance must run through the
        // buffer in order.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        Fade(b, R, 0.002f, 0.05f);
        DcBlock(b, R);
        // Comes last because filtering, fading and removing the offset all alter the level set
        // here.
        Normalize(b, 0.5f);
        return b;
    }

    [ToyIcon("Flower", Tile = "#D8EED0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // Positions and widths are fractions of this size, so the icon keeps its proportions at
        // any scale.
        float s = p.Size;
        using (var stem = Paint.Stroke(SKColor.Parse("#5FA860"), s * 0.04f)) c.DrawLine(s * 0.5f, s * 0.5f, s * 0.52f, s * 0.92f, stem);
        using var petal = Paint.Fill(SKColors.White);
        using var edge = Paint.Stroke(SKColor.Parse("#D7D0E8"), s * 0.008f);
        for (int i = 0; i < 14; i++)
        {
            // Leaves 13 petals and a gap about 77 degrees clockwise from the top, on the side
            // where the loose petal lies.
            if (i == 3) continue; // one already plucked
            c.Save();
            // Turns about the heart's centre. Save and Restore keep the turns from adding up from
            // petal to petal.
            c.RotateDegrees(i * 360f / 14, s * 0.5f, s * 0.44f);
            var r = new SKRect(s * 0.465f, s * 0.12f, s * 0.535f, s * 0.42f);
            c.DrawOval(r, petal); c.DrawOval(r, edge);
            c.Restore();
        }
        // Drawn after the petals to cover their inner ends, which reach past the heart's upper
        // rim.
        using (var heart = Paint.Radial(Color.Hex("#FFE27A"), Color.Hex("#E8A52E"), s * 0.48f, s * 0.42f, s * 0.12f)) c.DrawCircle(s * 0.5f, s * 0.44f, s * 0.1f, heart);
        c.Save();
        c.RotateDegrees(35, s * 0.74f, s * 0.8f);
        c.DrawOval(new SKRect(s * 0.7f, s * 0.68f, s * 0.77f, s * 0.9f), petal);
        c.DrawOval(new SKRect(s * 0.7f, s * 0.68f, s * 0.77f, s * 0.9f), edge);
        c.Restore();
    }
}
