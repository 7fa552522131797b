/*
 * Draws the sprites in code through Paint.Sprite and synthesises the collision sound as an array
 * of samples. Each picture is painted from back to front, shadow first and highlights last, so the
 * order of the draw calls matters. Shadows fall to the lower right throughout, and the bright
 * spots of tray and ball lie to the upper left to match. The scattered details come from
 * generators with fixed seeds, so adding or reordering a draw moves all the details after it.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Snowballs;

/// <summary>Pictures and sounds of the snowballs: the snowy tray, the balls, a few pines and their thump.</summary>
public static class SnowballsArt
{
    const float Ppu = 100f;

    /// <summary>A wooden tray of fresh snow seen from above (world size w x h, the snow inset by the rim).</summary>
    public static Sprite Tray(float w, float h, float rim) => Paint.Sprite("snowballs/tray", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        // Sizes turn from world units to pixels here. The wood starts 8 pixels inside the picture,
        // so the snow begins at the rim plus 0.08 units: a rim of 0.3 puts it 38 pixels from the
        // edge.
        float pw = w * Ppu, ph = h * Ppu, rp = rim * Ppu;
        var outer = new SKRect(8, 8, pw - 8, ph - 8);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(50, 60, 90, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRoundRect(new SKRect(outer.Left + 4, outer.Top + 10, outer.Right + 4, outer.Bottom + 10), 46, 46, sh);
        using (var wood = new SKPaint { IsAntialias = true })
        {
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(pw, ph),
                new[] { SKColor.Parse("#D9B79A"), SKColor.Parse("#C89F80"), SKColor.Parse("#D5B195") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(outer, 46, 46, wood);
        }
        var inner = new SKRect(outer.Left + rp, outer.Top + rp, outer.Right - rp, outer.Bottom - rp);
        using (var snow = new SKPaint { IsAntialias = true })
        {
            snow.Shader = SKShader.CreateRadialGradient(new SKPoint(pw * 0.4f, ph * 0.35f), ph * 0.8f,
                new[] { SKColor.Parse("#FFFFFF"), SKColor.Parse("#EEF4FB"), SKColor.Parse("#DCE7F4") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, 30, 30, snow);
        }
        // A soft shade where the snow meets the rim, and a little sparkle in it.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(150, 175, 210, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(inner, 30, 30, edge);
        var rnd = new ToyRandom(5);
        using var spark = new SKPaint { IsAntialias = true, Color = new SKColor(190, 215, 245, 160) };
        for (int i = 0; i < 160; i++)
            c.DrawCircle(inner.Left + rnd.Next() * inner.Width, inner.Top + rnd.Next() * inner.Height, 1f + rnd.Next() * 1.6f, spark);
    }, pixelsPerUnit: Ppu, name: "snow tray");

    /// <summary>A snowball from above: white, blue in its shade, with a few crystals catching the light.</summary>
    public static Sprite Ball(int variant) => Paint.Sprite("snowballs/ball" + variant, 128, 128, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 120, 170, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(68, 72, 54, sh);
        using (var body = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre is up and left of the ball's. The far edge of the ball is
            // about 22.8 + 54 = 76.8 pixels from it, just within the radius of 80, so the lower
            // right gets almost the darkest blue.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(50, 46), 80,
                new[] { SKColor.Parse("#FFFFFF"), SKColor.Parse("#F1F6FC"), SKColor.Parse("#C9D9EE") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 54, body);
        }
        // The variant is part of the seed as well as of the sprite's key, so each variant has its
        // own lumps and glints.
        var rnd = new ToyRandom(31 + variant * 7);
        using var lump = new SKPaint { IsAntialias = true, Color = new SKColor(205, 220, 240, 110) };
        for (int i = 0; i < 9; i++)
        {
            // With draws from 0 to 1, a lump's centre is at most 44 pixels out and its radius at
            // most 9, which keeps it inside the ball's 54.
            float a = rnd.Next() * MathF.Tau, r = 14 + rnd.Next() * 30;
            c.DrawCircle(64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r, 4 + rnd.Next() * 5, lump);
        }
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 240) };
        for (int i = 0; i < 4; i++)
            c.DrawCircle(40 + rnd.Next() * 30, 34 + rnd.Next() * 30, 1.5f + rnd.Next() * 1.5f, glint);
    }, pixelsPerUnit: 128f / 2.2f, name: "snowball");

    /// <summary>A small pine from above, dusted with snow.</summary>
    public static Sprite Pine => Paint.Sprite("snowballs/pine", 160, 160, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 80, 110, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawCircle(86, 90, 62, sh);
        var greens = new[] { "#7FA992", "#94BBA5", "#AACCB9" };
        for (int layer = 0; layer < 3; layer++)
        {
            // The layers shrink from 64 to 46 to 28 pixels and get lighter, so the smaller ones
            // must be drawn later to stay visible.
            float r = 64 - layer * 18;
            using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse(greens[layer]) };
            using var star = new SKPath();
            for (int k = 0; k <= 16; k++)
            {
                // Even steps are tips and odd ones notches, which makes an eight-pointed star;
                // step 16 comes back to the first point and closes it. The extra 0.2 radians per
                // layer keeps the tips from lining up.
                float a = k * MathF.Tau / 16 + layer * 0.2f, rr = k % 2 == 0 ? r : r * 0.72f;
                var pt = new SKPoint(80 + MathF.Cos(a) * rr, 80 + MathF.Sin(a) * rr);
                if (k == 0) star.MoveTo(pt); else star.LineTo(pt);
            }
            c.DrawPath(star, p);
        }
        using var snow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) };
        var rnd = new ToyRandom(77);
        for (int i = 0; i < 14; i++) c.DrawCircle(50 + rnd.Next() * 60, 50 + rnd.Next() * 60, 3 + rnd.Next() * 4, snow);
    }, pixelsPerUnit: 160f / 1.3f, name: "pine");

    /// <summary>Two snowballs meeting: a soft, short crump.</summary>
    public static float[] Thump(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 601);
        var b = new float[Frames(0.16f, R)];
        // The thump is three layers: a dull burst, a quieter and brighter one 4 ms later, and a
        // short low note. The generator is passed by ref, so each burst carries on from the state
        // the last one left.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, rng.Range(700f, 1100f)), 0.025f, 1f, R, attack: 0.002f);
        AddBurst(b, Frames(0.004f, R), ref rng, Biquad.BandPass(R, rng.Range(1800f, 2600f), 0.8f), 0.012f, 0.35f, R);
        AddModes(b, R, 0, rng.Range(110f, 150f), [1f], [0.5f], [0.03f], attack: 0.002f);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Normalizing comes last because the steps before it change the peak; the levels above set
        // only the balance between the layers.
        Normalize(b, 0.5f);
        return b;
    }

    [ToyIcon("Snowballs", Tile = "#CFE0F2")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.12f, 0.12f, 0.76f, 0.76f, 0.12f, Color.Hex("#CFAE91"));
        p.RoundRect(0.18f, 0.18f, 0.64f, 0.64f, 0.08f, Color.Hex("#F4F8FD"));
        // Each row is x, y and radius as fractions of the icon. The rows are painted in order, so
        // the last ball slightly overlaps the third.
        float[][] balls = [[0.34f, 0.36f, 0.1f], [0.6f, 0.42f, 0.08f], [0.46f, 0.62f, 0.12f], [0.68f, 0.68f, 0.07f], [0.3f, 0.66f, 0.06f]];
        foreach (var b in balls)
        {
            p.Shadow(b[0] + 0.01f, b[1] + 0.02f, b[2], b[2], 0.25f);
            p.Ball(b[0], b[1], b[2], Color.Hex("#E3ECF7"));
        }
    }
}
