/*
 * Draws and synthesises what the sticky balls need, with no asset files: the palette, the case's
 * back texture, the landing sound and the toy's icon. StickyBallsTemplate takes the colours and
 * the panel and turns Squelch into six clips, while Icon draws a small version of the case from
 * the same palette.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.StickyBalls;

/// <summary>Pictures and the squelch of the sticky balls.</summary>
public static class StickyBallsArt
{
    /// <summary>
    /// Read modulo its length, so colours can be added or removed, but an empty array would make
    /// that division throw.
    /// </summary>
    public static readonly Color[] Colours =
    {
        Color.Hex("#F49FB0"), Color.Hex("#F7C48F"), Color.Hex("#F2DE86"), Color.Hex("#A8DDB0"),
        Color.Hex("#92CDE8"), Color.Hex("#B9A8EC"), Color.Hex("#F0A8D8"),
    };

    /// <summary>The back of the case: a soft quilted panel (world size w x h).</summary>
    public static Texture2D Panel => Paint.Texture("stickyballs/panel", 256, 512, c =>
    {
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512), new[] { SKColor.Parse("#FBF4FB"), SKColor.Parse("#EFE6F5") }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 256, 512, p);
        }
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(200, 180, 215, 90) };
        // Odd rows start at 32 instead of 16, half a step across, which staggers the dots.
        for (int y = 16; y < 512; y += 32)
            for (int x = (y / 32) % 2 == 0 ? 16 : 32; x < 256; x += 32) c.DrawCircle(x, y, 2.5f, dot);
    });

    /// <summary>A soft, wet little squelch of a gummy ball landing.</summary>
    public static float[] Squelch(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 901);
        var b = new float[Frames(0.14f, R)];
        double ph = 0;
        float f0 = rng.Range(220f, 320f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch drops quickly: with f0 = 250 it starts at 450 Hz and is near 324 Hz after
            // 12 ms. Summing the phase keeps the wave continuous while the frequency changes.
            float f = f0 * (1f + 0.8f * MathF.Exp(-t / 0.012f));
            ph += TwoPi * f / R;
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / 0.03f) * (1f - MathF.Exp(-t / 0.001f));
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 1400f), 0.012f, 0.5f, R, attack: 0.001f);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Levelled last, because the burst, fade and DC filter change the peak.
        Normalize(b, 0.5f);
        return b;
    }

    [ToyIcon("StickyBalls", Tile = "#EDE2F4")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.14f, 0.12f, 0.72f, 0.76f, 0.08f, new Color(1f, 1f, 1f, 0.7f));
        float[][] balls = [[0.32f, 0.72f, 0.1f], [0.52f, 0.74f, 0.09f], [0.7f, 0.71f, 0.1f], [0.42f, 0.56f, 0.09f], [0.62f, 0.55f, 0.08f], [0.5f, 0.38f, 0.08f]];
        for (int i = 0; i < balls.Length; i++) p.Ball(balls[i][0], balls[i][1], balls[i][2], Colours[i % Colours.Length]);
    }
}
