/*
 * Draws the lane, bar, halo and finger light of the touch synthesiser and computes the one looping
 * tone its voices share. SynthTemplate.Build asks for the pictures column by column and hands Tone
 * to the sound clip; Synth then makes the different notes by changing the playback rate. A column
 * number from 0 to 7 indexes both Columns and Notes, so the two tables must keep the same length
 * and order. Shapes are laid out in pixels with y running down, and pixelsPerUnit turns them into
 * world sizes.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.TouchSynth;

/// <summary>Pictures and the voice tone of the touch synthesiser.</summary>
public static class SynthArt
{
    /// <summary>Column colours, low to high.</summary>
    public static readonly Color[] Columns =
    {
        Color.Hex("#F4A3A8"), Color.Hex("#F7C59F"), Color.Hex("#F1DE8E"), Color.Hex("#B9E3A8"),
        Color.Hex("#9FDCCB"), Color.Hex("#9CC9EE"), Color.Hex("#B7B3F0"), Color.Hex("#E0B1EC"),
    };

    /// <summary>
    /// These letters are only painted on the keys; the pitch comes from Synth.Semitones. The two
    /// must agree column by column: with the tone on E, offset -4 is C, 0 is E and 8 is the upper
    /// C.
    /// </summary>
    public static readonly string[] Notes = { "C", "D", "E", "F", "G", "A", "B", "C" };

    /// <summary>
    /// At 200 pixels per unit a 44 pixel slice border takes 0.22 units, 0.44 for a pair, so a bar
    /// resting at 0.46 still has room for both round ends.
    /// </summary>
    const float BarPpu = 200f;

    /// <summary>A glossy rounded bar in a column's colour, sliced so it stretches upward.</summary>
    public static Sprite Bar(int column) => Paint.Sprite("touchsynth/bar" + column, 96, 160, c =>
    {
        var col = Columns[column].Sk();
        // The inset of 4 plus the corner radius of 40 equals the slice border of 44, which keeps
        // the corners out of the stretched middle. Change one and the others must follow.
        var rect = new SKRect(4, 4, 92, 156);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(4, 0), new SKPoint(92, 0),
                new[] { Palette.Darker(Columns[column], 0.08f).Sk(), Palette.Lighter(Columns[column], 0.25f).Sk(), col, Palette.Darker(Columns[column], 0.12f).Sk() },
                new[] { 0f, 0.35f, 0.65f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 40, 40, p);
        }
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) })
            c.DrawRoundRect(new SKRect(24, 14, 36, 146), 6, 6, shine);
    }, border: new Vector4(44, 44, 44, 44), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: BarPpu, name: "synth bar");

    /// <summary>The pale lane of a column, with its note on a small key at the foot.</summary>
    public static Sprite Lane(int column, float w, float h)
    {
        const float ppu = 100f;
        // The casts drop the fraction: a lane 0.623 units wide becomes 62 pixels.
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("touchsynth/lane" + column, pw, ph, c =>
        {
            var tint = Columns[column];
            var r = new SKRect(3, 3, pw - 3, ph - 3);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph),
                    new[] { new SKColor(255, 255, 255, 40), Palette.Lighter(tint, 0.6f).Sk().WithAlpha(150), Palette.Lighter(tint, 0.35f).Sk().WithAlpha(190) },
                    new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                c.DrawRoundRect(r, 26, 26, p);
            }
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(255, 255, 255, 170) })
                c.DrawRoundRect(r, 26, 26, edge);
            // The key with the note's letter.
            var key = new SKRect(10, ph - 70, pw - 10, ph - 12);
            // The shadow goes down before the key and 3 pixels lower, so it shows mainly as a soft
            // edge below it.
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 70, 120, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
                c.DrawRoundRect(new SKRect(key.Left, key.Top + 3, key.Right, key.Bottom + 3), 16, 16, sh);
            using (var kp = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235) })
                c.DrawRoundRect(key, 16, 16, kp);
            Paint.TextCentered(c, Notes[column], key.MidX, key.MidY + 2, 30, Palette.Darker(tint, 0.35f));
        }, pixelsPerUnit: ppu, name: "synth lane");
    }

    /// <summary>The soft light under a finger.</summary>
    public static Sprite Glow => Paint.Sprite("touchsynth/glow", 160, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Alpha reaches 0 at the circle's own radius of 80, so the light ends without a hard edge.
        // The picture is one world unit wide, and SynthGlow scales it from 0.8 to 1.3 with the
        // volume.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 80), 80,
            new[] { new SKColor(255, 255, 255, 240), new SKColor(255, 246, 252, 140), new SKColor(255, 240, 250, 0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(80, 80, 80, p);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 200) };
        c.DrawCircle(80, 80, 34, ring);
    }, pixelsPerUnit: 160, name: "synth glow");

    /// <summary>The halo on top of a sounding bar.</summary>
    public static Sprite Cap => Paint.Sprite("touchsynth/cap", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            new[] { new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, p);
    }, pixelsPerUnit: 128, name: "synth cap");

    /// <summary>Base note of the voice tone (an E, so the columns play C major from C to C).</summary>
    public const float ToneHz = 329.5f;
    /// <summary>
    /// The loop length sets which frequencies close without a seam: in 2 seconds, whole cycles fall
    /// on multiples of 0.5 Hz.
    /// </summary>
    public const float ToneSeconds = 2f;

    /// <summary>
    /// The voice: a warm, slightly chorused tone that loops seamlessly (every partial, the chorus and
    /// the slow swell fit a whole number of cycles into the loop).
    /// </summary>
    public static float[] Tone(int seed)
    {
        const int R = Sounds.Rate;
        int n = (int)(ToneSeconds * R);
        var rng = new Noise(seed, 71);
        var b = new float[n];
        // Rounds to whole cycles per loop: 329.5 Hz gives 659, and the second voice gets one more,
        // 660 cycles or 330 Hz. The pair drifts apart and meets again once per loop, which makes
        // the chorus.
        double f1 = Math.Round(ToneHz * ToneSeconds) / ToneSeconds, f2 = f1 + 1.0 / ToneSeconds;
        const int partials = 9;
        var ph1 = new float[partials];
        var ph2 = new float[partials];
        // Scattered start phases keep the partials from all peaking together. A constant phase
        // does not disturb the loop.
        for (int k = 0; k < partials; k++) { ph1[k] = rng.Range(0, TwoPi); ph2[k] = rng.Range(0, TwoPi); }
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)R;
            float u = i / (float)n;
            // The vibrato makes 11 whole cycles per loop and the swell 3; a fractional count would
            // click at the seam.
            float vib = 0.012f * MathF.Sin(TwoPi * 11 * u);
            float swell = 1f + 0.08f * MathF.Sin(TwoPi * 3 * u);
            float s = 0;
            for (int k = 1; k <= partials; k++)
            {
                // Higher partials fade quickly and even ones are cut further: partial 2 sounds at
                // about 0.22 and partial 3 at about 0.15 of the first.
                float a = 1f / MathF.Pow(k, 1.7f);
                if (k % 2 == 0) a *= 0.7f;
                // The phase is wrapped in double before the cast, because a float loses precision
                // on the thousands of radians reached late in the loop. The vibrato is scaled by k
                // to bend each partial in proportion, and the second voice bends the opposite way.
                s += a * MathF.Sin((float)(TwoPi * k * f1 * t % TwoPi) + ph1[k - 1] + k * vib);
                s += 0.6f * a * MathF.Sin((float)(TwoPi * k * f2 * t % TwoPi) + ph2[k - 1] - k * vib);
            }
            b[i] = s * swell;
        }
        var lp = Biquad.LowPass(R, 2600f, 0.6f);
        FilterPeriodic(b, ref lp);
        // The level is set last, since summing the partials and filtering both change it.
        Normalize(b, 0.5f);
        return b;
    }

    [ToyIcon("TouchSynth", Tile = "#E4DDF6")]
    static void Icon(IconPainter p)
    {
        float[] heights = { 0.28f, 0.46f, 0.36f, 0.62f, 0.5f, 0.7f, 0.42f, 0.3f };
        for (int i = 0; i < 8; i++)
        {
            float x = 0.16f + i * 0.087f, h = heights[i];
            p.RoundRect(x - 0.03f, 0.2f, 0.06f, 0.62f, 0.03f, new Color(1, 1, 1, 0.45f));
            p.RoundRect(x - 0.03f, 0.82f - h, 0.06f, h, 0.03f, Columns[i]);
        }
        // The light sits just above the tallest bar, index 5 with height 0.7, so it must move if
        // that height changes.
        p.Circle(0.16f + 5 * 0.087f, 0.82f - 0.7f - 0.02f, 0.06f, new Color(1, 1, 1, 0.9f));
    }
}
