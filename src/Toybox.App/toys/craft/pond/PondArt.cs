/*
 * Paints the pond's sprites and synthesises its sounds, all from code. Pictures go through
 * Paint.Sprite with a name, a pixel size and a drawing callback, and inside each callback the
 * painting order is the layering: shadow or base first, outlines and highlights last. The pad and
 * the blossom are kept near white so that a tint can colour them. Sounds fill a sample buffer with
 * tones and noise bursts, then fade the tail and set the level. Random details come from seeded
 * generators, so a given seed repeats its result.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Pond;

/// <summary>The pond's pictures and sounds.</summary>
static class PondArt
{
    /// <summary>The water seen from above: deep teal in the middle, lighter near the banks, soft light patches.</summary>
    public static Sprite Water(float w, float h) => Paint.Sprite("pond/water", (int)(w * 80), (int)(h * 80), c =>
    {
        // The 80 must agree with the sprite's size and its pixelsPerUnit, or the water will no
        // longer cover w by h world units.
        float pw = w * 80, ph = h * 80;
        using (var g = Paint.Radial(Color.Hex("#3F8F96"), Color.Hex("#6FB8B0"), pw * 0.5f, ph * 0.5f, ph * 0.7f)) c.DrawRect(0, 0, pw, ph, g);
        var rnd = new ToyRandom(31);
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 28) };
        // Each patch is a shallow upward arc 36 to 96 pixels wide. One faint paint serves them
        // all, and crossings grow slightly brighter.
        for (int i = 0; i < 70; i++)
        {
            float x = rnd.Next() * pw, y = rnd.Next() * ph, r = 18 + rnd.Next() * 30;
            using var p = new SKPath();
            p.MoveTo(x - r, y); p.QuadTo(x, y - r * 0.5f, x + r, y + r * 0.1f);
            c.DrawPath(p, light);
        }
        // Pebbles seen through the shallows at the two ends.
        string[] cols = ["#7FA79A", "#9AB5A2", "#6E948C", "#A9BFA8"];
        for (int i = 0; i < 50; i++)
        {
            // Even pebbles go to the top and odd ones to the bottom, within 8% of the height: for
            // 1000 pixels, 0 to 80 and 920 to 1000. The colour index shares that parity, so the
            // top uses the first and third colours and the bottom the other two.
            bool top = i % 2 == 0;
            float x = rnd.Next() * pw, y = top ? rnd.Next() * ph * 0.08f : ph - rnd.Next() * ph * 0.08f, r = 8 + rnd.Next() * 16;
            using var f = Paint.Fill(SKColor.Parse(cols[i % cols.Length]).WithAlpha(150));
            c.DrawOval(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.7f), f);
        }
        // Painted over the pebbles, so those nearest the edge sink into the green. Both stops have
        // the same colour and differ only in alpha, which keeps the fade from turning grey.
        using var bank = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph * 0.06f), [new SKColor(120, 170, 110, 255), new SKColor(120, 170, 110, 0)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, pw, ph * 0.06f, bank);
        // The same strip mirrored: the gradient runs upwards from the bottom edge.
        using var bank2 = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, ph), new SKPoint(0, ph * 0.94f), [new SKColor(120, 170, 110, 255), new SKColor(120, 170, 110, 0)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, ph * 0.94f, pw, ph * 0.06f, bank2);
    }, pixelsPerUnit: 80f);

    /// <summary>Frames of a ripple: a soft ring that widens and fades, with a fainter ring inside.</summary>
    public static Sprite[] Ripple(int frames)
    {
        // Zero frames gives an empty array.
        var s = new Sprite[frames];
        for (int k = 0; k < frames; k++)
        {
            // A for loop has one k shared by all its closures; the copy gives each callback its
            // own frame number even if it runs after the loop has moved on.
            int f = k;
            s[k] = Paint.Sprite("pond/ripple" + k, 192, 192, c =>
            {
                // Runs from 1/frames up to 1, so the last frame has alpha 0 and the ripple is gone
                // before it is put away. With 4 frames the first has t = 0.25, radius 37.5 and
                // alpha 137.
                float t = (f + 1) / (float)frames;
                // The largest radius is 90, plus half a stroke of 4, which stays inside the 96
                // pixels from centre to edge.
                float r = 20 + 70 * t, a = (1f - t) * (1f - t);
                using var ring = Paint.Stroke(new SKColor(255, 255, 255, (byte)(245 * a)), 7 - 3 * t);
                c.DrawCircle(96, 96, r, ring);
                using var inner = Paint.Stroke(new SKColor(255, 255, 255, (byte)(150 * a)), 4);
                // Left out while the ring is small, where the two strokes would crowd together.
                if (r > 32) c.DrawCircle(96, 96, r * 0.62f, inner);
            });
        }
        return s;
    }

    /// <summary>A lily pad (white: tinted by the pad's colour) with its notch and veins.</summary>
    public static Sprite Pad => Paint.Sprite("pond/pad", 260, 260, c =>
    {
        // Shifted 6 right and 8 down from the pad's centre, so the light seems to come from the
        // upper left.
        using (var sh = Paint.Blurred(new Color(0.05f, 0.2f, 0.2f, 0.35f), 8)) c.DrawCircle(136, 138, 112, sh);
        using var pad = new SKPath();
        pad.MoveTo(130, 130);
        // Starts at -70 degrees and sweeps 340, ending at -90. The missing 20 degrees are the
        // notch, just right of straight up; the lines to and from the centre form its sides.
        pad.ArcTo(new SKRect(20, 20, 240, 240), -70, 340, false);
        pad.Close();
        using (var g = Paint.Radial(Color.Hex("#F4FFF0"), Color.Hex("#C9D9C4"), 120, 120, 120)) c.DrawPath(pad, g);
        using var vein = Paint.Stroke(new SKColor(255, 255, 255, 120), 3);
        // Veins stand 36 degrees apart from -50 to 238. A tenth would fall at 274, inside the
        // notch, which is why the count stops at nine.
        for (int i = 0; i < 9; i++)
        {
            float a = (-50 + i * 36) * MathF.PI / 180f;
            c.DrawLine(130, 130, 130 + 100 * MathF.Cos(a), 130 + 100 * MathF.Sin(a), vein);
        }
        using var rim = Paint.Stroke(new SKColor(90, 120, 90, 90), 3);
        c.DrawPath(pad, rim);
    });

    /// <summary>A water-lily blossom (white: tinted), pointed petals round a golden heart.</summary>
    public static Sprite Blossom => Paint.Sprite("pond/blossom", 160, 160, c =>
    {
        using var petal = Paint.Fill(SKColors.White);
        using var edge = Paint.Stroke(new SKColor(200, 170, 190, 150), 2);
        // The long outer petals come first; the shorter ring is turned by half a step, 22.5
        // degrees, and lies on top in the gaps.
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < 8; i++)
            {
                // Without the save and restore the rotations would add up from petal to petal.
                c.Save();
                c.RotateDegrees(i * 45 + ring * 22.5f, 80, 80);
                using var p = new SKPath();
                float len = ring == 0 ? 72 : 52;
                // Drawn pointing straight up from the centre, since the canvas rotation gives it
                // its direction. The longest tip ends 8 pixels from the edge.
                p.MoveTo(80, 80); p.QuadTo(62, 80 - len * 0.5f, 80, 80 - len); p.QuadTo(98, 80 - len * 0.5f, 80, 80); p.Close();
                c.DrawPath(p, petal); c.DrawPath(p, edge);
                c.Restore();
            }
        // Painted last to cover the point where the petals meet.
        using var heart = Paint.Radial(Color.Hex("#FFF1A0"), Color.Hex("#F0B83A"), 78, 76, 16);
        c.DrawCircle(80, 80, 14, heart);
    });

    /// <summary>The leaf boat: a curled leaf with a twig mast and a petal for a sail, bow up.</summary>
    public static Sprite Boat => Paint.Sprite("pond/boat", 200, 260, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.05f, 0.2f, 0.2f, 0.35f), 7)) c.DrawOval(new SKRect(52, 30, 156, 250), sh);
        using var leaf = new SKPath();
        // The two curves mirror each other about x = 100; move their control points in pairs to
        // keep the hull even.
        leaf.MoveTo(100, 14);
        leaf.CubicTo(160, 60, 160, 190, 100, 246);
        leaf.CubicTo(40, 190, 40, 60, 100, 14);
        leaf.Close();
        using (var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(50, 0), new SKPoint(150, 0), [SKColor.Parse("#E8A64A"), SKColor.Parse("#F6C660"), SKColor.Parse("#D9883A")], SKShaderTileMode.Clamp) })
            c.DrawPath(leaf, g);
        using (var rim = Paint.Stroke(SKColor.Parse("#B8702E"), 4)) c.DrawPath(leaf, rim);
        using (var vein = Paint.Stroke(new SKColor(150, 90, 40, 160), 3))
        {
            c.DrawLine(100, 24, 100, 236, vein);
            // Ribs leave the midrib at y 70 to 198 and slant 22 pixels towards the bow on both
            // sides.
            for (int i = 0; i < 5; i++) { float y = 70 + i * 32; c.DrawLine(100, y, 76, y - 22, vein); c.DrawLine(100, y, 124, y - 22, vein); }
        }
        using (var mast = Paint.Stroke(SKColor.Parse("#7A5230"), 6)) c.DrawLine(100, 150, 100, 92, mast);
        using var sail = new SKPath();
        // The straight edge made by closing the path runs beside the mast, and the curve bellies
        // out to the right.
        sail.MoveTo(103, 96); sail.QuadTo(150, 116, 104, 146); sail.Close();
        using (var s = Paint.Fill(SKColor.Parse("#FFF6F0"))) c.DrawPath(sail, s);
        using (var se = Paint.Stroke(SKColor.Parse("#E6B8C8"), 2)) c.DrawPath(sail, se);
    });

    /// <summary>A drain grate of brushed metal, round, with slots.</summary>
    public static Sprite Grate => Paint.Sprite("pond/grate", 220, 220, c =>
    {
        using (var sh = Paint.Blurred(new Color(0, 0.1f, 0.1f, 0.4f), 7)) c.DrawCircle(114, 116, 96, sh);
        using (var g = Paint.Radial(Color.Hex("#E4E8EC"), Color.Hex("#8E98A2"), 90, 86, 110)) c.DrawCircle(110, 110, 96, g);
        using (var rim = Paint.Stroke(SKColor.Parse("#6E7882"), 6)) c.DrawCircle(110, 110, 93, rim);
        using var slot = Paint.Fill(SKColor.Parse("#2E3A40"));
        for (int i = -3; i <= 3; i++)
        {
            // Each slot is a chord of a circle of radius 76, so the ends follow the rim:
            // half-width 76 in the middle and about 37.7 at the outermost, 66 away. The Max keeps
            // the root from becoming NaN if more slots are added; a fourth step would be 88 away.
            float y = 110 + i * 22, half = MathF.Sqrt(MathF.Max(0, 76 * 76 - (i * 22) * (i * 22)));
            c.DrawRoundRect(new SKRect(110 - half, y - 5, 110 + half, y + 5), 5, 5, slot);
        }
        using var hi = Paint.Stroke(new SKColor(255, 255, 255, 120), 4);
        // Angles run clockwise from the right, so 200 to 260 puts the shine on the upper left.
        c.DrawArc(new SKRect(30, 30, 190, 190), 200, 60, false, hi);
    });

    /// <summary>A sunflower seed, striped.</summary>
    public static Sprite SeedPic => Paint.Sprite("pond/seed", 80, 120, c =>
    {
        using var s = new SKPath();
        s.MoveTo(40, 6); s.CubicTo(72, 30, 70, 100, 40, 114); s.CubicTo(10, 100, 8, 30, 40, 6); s.Close();
        using (var f = Paint.Fill(SKColor.Parse("#3E3A36"))) c.DrawPath(s, f);
        using var stripe = Paint.Stroke(new SKColor(230, 225, 210, 200), 4);
        // The stripes are not clipped to the seed, so their ends have to stay within its outline.
        c.DrawLine(40, 14, 40, 108, stripe);
        c.DrawLine(28, 24, 24, 96, stripe);
        c.DrawLine(52, 24, 56, 96, stripe);
        using var hi = Paint.Fill(new SKColor(255, 255, 255, 60));
        c.DrawOval(new SKRect(28, 20, 40, 50), hi);
    });

    /// <summary>A soft light glint to drift over the water.</summary>
    public static Sprite Glint => Paint.Sprite("pond/glint", 320, 120, c =>
    {
        using var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(160, 60), 150, [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) };
        // Squashing the canvas to 0.4 about the centre turns the circle and its gradient into an
        // ellipse 300 by 120, which just fits the sprite's height.
        c.Save(); c.Scale(1f, 0.4f, 160, 60); c.DrawCircle(160, 60, 150, g); c.Restore();
    });

    // ---- sounds

    /// <summary>A water plop: a small bubble's note rising quickly, with a splash of fizz.</summary>
    public static float[] Plop(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 81);
        var b = new float[Frames(0.16f, R)];
        // Starting pitch, the factor it climbs by, and the decay time in seconds.
        float f0 = rng.Range(420f, 700f), rise = rng.Range(1.6f, 2.4f), tau = rng.Range(0.03f, 0.05f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Nears f0 * rise with a time constant of 0.03 s. For f0 = 500 and rise = 2 the pitch
            // is about 816 Hz after 0.03 s.
            float f = f0 * (1f + (rise - 1f) * (1f - MathF.Exp(-t / 0.03f)));
            // Phase is summed sample by sample because the pitch changes; multiplying the current
            // pitch by the time would bend the note wrongly.
            ph += TwoPi * f / R;
            // The last factor rises from 0 over about 2 ms, so the tone does not begin with a
            // click.
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / tau) * (1f - MathF.Exp(-t / 0.002f));
        }
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 3000f, 0.8f), 0.012f, 0.12f, R);
        Fade(b, R, 0, 0.03f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A pad bumping: a soft low plop with a wet slap.</summary>
    public static float[] Bump(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 82);
        var b = new float[Frames(0.2f, R)];
        // The upper partial is weaker and shorter, leaving mostly the low thud.
        AddModes(b, R, 0, rng.Range(160f, 210f), [1f, 1.9f], [1f, 0.3f], [0.05f, 0.03f]);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 1400f), 0.02f, 0.5f, R, attack: 0.002f);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A seed on the grate: a bright metallic clink with a short ring.</summary>
    public static float[] Clink(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 83);
        var b = new float[Frames(0.45f, R)];
        // The ratios are not whole numbers, which makes it ring like metal rather than a string.
        // Higher partials are quieter and die sooner, so the clink darkens as it fades.
        AddModes(b, R, 0, rng.Range(2300f, 2700f), [1f, 1.47f, 2.09f, 2.76f], [1f, 0.6f, 0.4f, 0.2f], [0.16f, 0.11f, 0.07f, 0.04f], attack: 0.0003f);
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 4000f), 0.0015f, 0.5f, R);
        Fade(b, R, 0, 0.08f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>
    /// Sizes are fractions of the icon's edge. The two rings and the leaf boat share the centre
    /// (0.38, 0.62), so the ripples spread from the boat. The pad's arc sweeps 330 degrees from
    /// -60, leaving a 30-degree notch, wider than the sprite's 20.
    /// </summary>
    [ToyIcon("Pond", Tile = "#A8D8D0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var w = Paint.Radial(Color.Hex("#4C9EA4"), Color.Hex("#7CC4BC"), s * 0.5f, s * 0.5f, s * 0.5f)) c.DrawRoundRect(new SKRect(s * 0.08f, s * 0.08f, s * 0.92f, s * 0.92f), s * 0.16f, s * 0.16f, w);
        using (var ring = Paint.Stroke(new SKColor(255, 255, 255, 170), s * 0.015f))
        {
            c.DrawCircle(s * 0.38f, s * 0.62f, s * 0.16f, ring);
            c.DrawCircle(s * 0.38f, s * 0.62f, s * 0.25f, ring);
        }
        using var pad = new SKPath();
        pad.MoveTo(s * 0.64f, s * 0.36f);
        pad.ArcTo(new SKRect(s * 0.46f, s * 0.18f, s * 0.82f, s * 0.54f), -60, 330, false);
        pad.Close();
        using (var g = Paint.Fill(SKColor.Parse("#6DB56A"))) c.DrawPath(pad, g);
        using (var bl = Paint.Fill(SKColor.Parse("#FFC6D8"))) c.DrawCircle(s * 0.66f, s * 0.35f, s * 0.07f, bl);
        using (var h = Paint.Fill(SKColor.Parse("#F2C040"))) c.DrawCircle(s * 0.66f, s * 0.35f, s * 0.025f, h);
        using (var leaf = Paint.Fill(SKColor.Parse("#F0B050"))) c.DrawOval(new SKRect(s * 0.32f, s * 0.5f, s * 0.44f, s * 0.74f), leaf);
    }
}
