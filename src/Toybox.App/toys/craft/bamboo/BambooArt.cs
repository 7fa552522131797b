/*
 * Paints the pictures for the bamboo chimes and synthesises their knocks, with no image or sound
 * files involved. The sprite members pass a name, a pixel size and a drawing callback to
 * Paint.Sprite, and within each callback later shapes cover earlier ones, so the order of the draw
 * calls matters. Randomness comes from fixed or passed-in seeds, which keeps the results
 * repeatable. Knock builds a sample buffer from a note index, and Icon draws a simplified set of
 * chimes at whatever size the painter has.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Bamboo;

/// <summary>The bamboo chimes' pictures and knocks.</summary>
static class BambooArt
{
    /// <summary>
    /// Pixels per world unit: a cane 0.5 wide is painted 50 pixels across. Fixed pixel offsets in
    /// the drawings, such as the 26 of the slanted top, do not scale with the cane's size.
    /// </summary>
    const float Ppu = 100f;

    /// <summary>A cane of bamboo: golden green, nodes every so often, a slanted open top and a highlight.</summary>
    public static Sprite Cane(float width, float length, int seed) => Paint.Sprite($"bamboo/cane{seed}", (int)(width * Ppu), (int)(length * Ppu), c =>
    {
        float w = width * Ppu, h = length * Ppu;
        var body = new SKPath();
        // The top slants from 26 on the left to 4 on the right. The bottom bulges gently: its
        // control point lies at h + 2, but the curve itself only reaches h - 2, so it stays inside
        // the image.
        body.MoveTo(0, 26); body.LineTo(w, 4); body.LineTo(w, h - 6); body.QuadTo(w / 2, h + 2, 0, h - 6); body.Close();
        using (var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [SKColor.Parse("#9DB85A"), SKColor.Parse("#D9D98A"), SKColor.Parse("#B8C26A"), SKColor.Parse("#7E9A48")], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            c.DrawPath(body, g);
        // The open top: the dark inside of the tube.
        using (var hole = Paint.Fill(SKColor.Parse("#5E6A34")))
        {
            using var top = new SKPath();
            // Follows the slant 3 pixels in from each side and 6 pixels deep, leaving a rim of the
            // body visible around it.
            top.MoveTo(3, 26); top.LineTo(w - 3, 5); top.LineTo(w - 3, 11); top.LineTo(3, 32); top.Close();
            c.DrawPath(top, hole);
        }
        var rnd = new ToyRandom(seed + 50);
        // The seed decides where the nodes fall. With rolls of 0.5 the first is at 75 and the next
        // ones at 195 and 315. The loop stops 30 pixels before the end, so a very short cane can
        // have no node.
        float y = 60 + rnd.Next() * 30;
        using var node = Paint.Fill(SKColor.Parse("#7C8E44"));
        using var nodeHi = Paint.Fill(new SKColor(255, 255, 230, 110));
        while (y < h - 30)
        {
            // Reaches 2 pixels past both sides, so the image edge trims most of the rounding and
            // the ring looks wrapped around the tube.
            c.DrawRoundRect(new SKRect(-2, y - 4, w + 2, y + 4), 4, 4, node);
            c.DrawRect(2, y + 4, w - 4, 3, nodeHi);
            y += 95 + rnd.Next() * 50;
        }
        using var hi = Paint.Fill(new SKColor(255, 255, 240, 90));
        // Starts at 36, just under the hole's lowest point at 32, so the shine does not run into
        // the dark opening.
        c.DrawRoundRect(new SKRect(w * 0.22f, 36, w * 0.34f, h - 16), 4, 4, hi);
        using var edge = Paint.Stroke(new SKColor(80, 90, 40, 120), 2);
        c.DrawPath(body, edge);
    });

    /// <summary>The branch the chimes hang from, with a few leaves.</summary>
    public static Sprite Branch(float length) => Paint.Sprite("bamboo/branch", (int)(length * Ppu), 140, c =>
    {
        float w = length * Ppu;
        // The bar is 36 pixels tall, so a corner radius of 18 makes its ends fully round.
        using (var g = Paint.Vertical(Color.Hex("#A07A52"), Color.Hex("#6E5036"), 50, 90)) c.DrawRoundRect(new SKRect(10, 52, w - 10, 88), 18, 18, g);
        using (var grain = Paint.Stroke(new SKColor(70, 50, 30, 70), 2))
            for (int i = 0; i < 3; i++) c.DrawLine(30, 62 + i * 9, w - 30, 64 + i * 9, grain);
        using var leaf = Paint.Fill(SKColor.Parse("#7FB06A"));
        using var leaf2 = Paint.Fill(SKColor.Parse("#5E9A5A"));
        foreach (var (x, dir, big) in new[] { (40f, -1f, true), (w - 60, 1f, true), (w * 0.3f, 1f, false), (w * 0.7f, -1f, false) })
        {
            using var p = new SKPath();
            float len = big ? 110 : 80;
            // Two curves make a leaf: out to the tip over a high control point, then back over a
            // low one. A small leaf has len 80, so its upper control point is at y = 24, its tip
            // at 40 and its lower control point at 62.
            p.MoveTo(x, 60); p.QuadTo(x + dir * len * 0.5f, 60 - len * 0.45f, x + dir * len, 40); p.QuadTo(x + dir * len * 0.5f, 62, x, 60); p.Close();
            c.DrawPath(p, big ? leaf : leaf2);
        }
    });

    /// <summary>The garden behind: a soft evening sky, a distant paper lantern glow and bamboo shadows.</summary>
    public static Sprite Garden => Paint.Sprite("bamboo/garden", 580, 1020, c =>
    {
        using (var g = Paint.Vertical(Color.Hex("#F6E6D6"), Color.Hex("#DCE8DC"), 0, 1020)) c.DrawRect(0, 0, 580, 1020, g);
        using (var glow = Paint.Radial(new Color(1f, 0.93f, 0.78f, 0.9f), new Color(1f, 0.93f, 0.78f, 0f), 430, 250, 260)) c.DrawCircle(430, 250, 260, glow);
        using var far = Paint.Fill(new SKColor(140, 170, 130, 60));
        var rnd = new ToyRandom(9);
        for (int i = 0; i < 9; i++)
        {
            // Stalks stand 66 apart plus a random nudge. For the last one, i = 8, a roll of 1
            // would give x = 568 and a right edge of 580, the image width.
            float x = 20 + i * 66 + rnd.Next() * 20;
            c.DrawRect(x, 0, 12, 1020, far);
            for (float y = 80 + rnd.Next() * 60; y < 1020; y += 140) c.DrawRect(x - 2, y, 16, 5, far);
        }
        // Painted after the stalks so it covers their lower ends, and before the stones that lie
        // on it.
        using var ground = Paint.Vertical(Color.Hex("#C9D9B8"), Color.Hex("#A9C49A"), 880, 1020);
        c.DrawRect(0, 880, 580, 140, ground);
        using var stone = Paint.Fill(new SKColor(196, 204, 188, 150));
        c.DrawOval(new SKRect(60, 900, 190, 950), stone);
        c.DrawOval(new SKRect(360, 920, 520, 975), stone);
    });

    // ---- sounds: a calm pentatonic (D major), longest cane lowest

    public static readonly float[] Notes = [293.66f, 329.63f, 369.99f, 440f, 493.88f, 587.33f];

    /// <summary>A hollow wooden knock: the tube's note and its partials over a short dry tock.</summary>
    public static float[] Knock(int note)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(note, 91);
        var b = new float[Frames(1.1f, R)];
        // An index outside the table takes the nearest end, so note 9 sounds at 587.33 Hz instead
        // of throwing.
        float f = Notes[Math.Clamp(note, 0, Notes.Length - 1)];
        // The arrays are parallel, one entry per partial. The ratios are slightly off whole
        // numbers, as in a struck tube: note 0 gives 293.66, about 590, 887 and 1351 Hz, with
        // smaller values for the higher ones.
        AddModes(b, R, 0, f, [1f, 2.01f, 3.02f, 4.6f], [1f, 0.42f, 0.16f, 0.08f], [0.34f, 0.16f, 0.07f, 0.03f], attack: 0.0015f);
        // One more mode an octave below the note adds body to the knock.
        AddModes(b, R, 0, f * 0.5f, [1f], [0.25f], [0.08f]);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1800f, 1.2f), 0.004f, 0.5f, R);
        var lp = Biquad.LowPass(R, 4200f);
        // The filter carries state from sample to sample, so the buffer must be run through once,
        // in order.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        Fade(b, R, 0, 0.25f);
        DcBlock(b, R);
        // Last, because the filter, fade and DC removal all change the peak; done earlier, notes
        // would end at uneven levels.
        Normalize(b, 0.6f);
        return b;
    }

    [ToyIcon("Bamboo", Tile = "#E6EAD0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var bar = Paint.Fill(SKColor.Parse("#8A6444"))) c.DrawRoundRect(new SKRect(s * 0.14f, s * 0.16f, s * 0.86f, s * 0.22f), s * 0.03f, s * 0.03f, bar);
        float[] len = [0.56f, 0.48f, 0.62f, 0.42f, 0.52f];
        using var cord = Paint.Stroke(SKColor.Parse("#7A6A5A"), s * 0.01f);
        for (int i = 0; i < len.Length; i++)
        {
            // Measures are fractions of the icon size. Canes are 0.08 wide and 0.14 apart, so the
            // fifth ends at 0.86, level with the bar's right end, and the longest reaches down to
            // 0.92.
            float x = s * (0.22f + i * 0.14f), top = s * 0.3f;
            c.DrawLine(x + s * 0.04f, s * 0.22f, x + s * 0.04f, top, cord);
            // Made anew for each cane because the gradient's end points are canvas positions, not
            // relative to the shape.
            using var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + s * 0.08f, 0), [SKColor.Parse("#9DB85A"), SKColor.Parse("#D9D98A"), SKColor.Parse("#7E9A48")], SKShaderTileMode.Clamp) };
            c.DrawRoundRect(new SKRect(x, top, x + s * 0.08f, top + s * len[i]), s * 0.015f, s * 0.015f, g);
            using var node = Paint.Fill(SKColor.Parse("#7C8E44"));
            c.DrawRect(x, top + s * len[i] * 0.45f, s * 0.08f, s * 0.012f, node);
        }
    }
}
