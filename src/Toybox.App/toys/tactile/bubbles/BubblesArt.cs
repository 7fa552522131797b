/*
 * Draws the toy's pictures with SkiaSharp and computes its two sounds as sample arrays. Picture
 * members hand Paint a key, a pixel size and a drawing callback, while PopSound and BlowSound fill
 * a float buffer and return it. BubblesTemplate puts the pictures on scene objects and passes the
 * sound methods to ToySounds. The Films table is shared by BubbleSprite and Icon, so a palette
 * change shows in both. Flowers and sounds take their variation from seeded generators, so the
 * order of the draws is part of the result.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Bubbles;

/// <summary>Pictures and sounds of the bubbles toy, drawn and made once.</summary>
public static class BubblesArt
{
    /// <summary>Bubble pictures are this many pixels across, one world unit at scale 1.</summary>
    const int S = 256;

    /// <summary>
    /// Icon reads entries 0 to 4 of a row and uses rows 0 to 2 directly, so keep at least three
    /// rows of at least five colours.
    /// </summary>
    static readonly SKColor[][] Films =
    {
        new[] { SKColor.Parse("#FFB3D1"), SKColor.Parse("#FFE3A3"), SKColor.Parse("#B5F0D8"), SKColor.Parse("#A9D8FF"), SKColor.Parse("#D9B8FF") },
        new[] { SKColor.Parse("#A9E4FF"), SKColor.Parse("#C8B6FF"), SKColor.Parse("#FFB8D9"), SKColor.Parse("#FFE9A8"), SKColor.Parse("#B8F2DC") },
        new[] { SKColor.Parse("#FFD6A8"), SKColor.Parse("#FFB0C8"), SKColor.Parse("#CDB2FF"), SKColor.Parse("#9FE0F5"), SKColor.Parse("#C6F5B8") },
    };

    public static int Variants => Films.Length;

    /// <summary>A soap bubble: a clear middle, a rim of thin-film colours, window highlights.</summary>
    public static Sprite BubbleSprite(int variant) => Paint.Sprite("bubbles/bubble" + variant, S, S, c =>
    {
        // 256 * 0.47 gives a radius of 120.3 px, or 0.47 world units at scale 1.
        // BubbleTouchArea.radius holds the same 0.47, so the touch circle meets the painted rim;
        // change them together.
        float cx = S / 2f, cy = S / 2f, r = S * 0.47f;
        // Wraps for variants past the table, so variant 3 takes row 0 again; a negative variant
        // would index out of range.
        var film = Films[variant % Films.Length];
        // The film: sweep of soft colours, only strong near the rim.
        c.SaveLayer(null);
        using (var sweep = new SKPaint { IsAntialias = true })
        {
            // One slot more than the palette, filled with the first colour again, so the ramp ends
            // on the colour it began with. Five colours give six evenly spaced stops.
            var cols = new SKColor[film.Length + 1];
            for (int i = 0; i < film.Length; i++) cols[i] = film[i];
            cols[^1] = film[0];
            sweep.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), cols, null, SKShaderTileMode.Clamp, variant * 50f, variant * 50f + 360f);
            c.DrawCircle(cx, cy, r, sweep);
        }
        // DstIn keeps the film's colours and multiplies its alpha by the mask's, so only the alpha
        // of the mask colours counts: 28 of 255 leaves about 11% in the middle, 235 about 92% at
        // the end.
        using (var mask = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstIn })
        {
            // The centre is shifted to the lower right, which makes the film uneven: the lower
            // right rim lies at 0.87 r and gets an alpha near 140, while the upper left rim is
            // past the last stop and gets the full 235.
            mask.Shader = SKShader.CreateRadialGradient(new SKPoint(cx + r * 0.08f, cy + r * 0.1f), r,
                new[] { new SKColor(0, 0, 0, 28), new SKColor(0, 0, 0, 46), new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 235) },
                new[] { 0f, 0.6f, 0.9f, 1f }, SKShaderTileMode.Clamp);
            // Must cover the same circle as the sweep, since film outside the mask's shape would
            // stay fully opaque.
            c.DrawCircle(cx, cy, r, mask);
        }
        // Merges the masked film into the picture. The edge and reflections come after it so that
        // the mask does not thin them.
        c.Restore();
        // A fine bright edge.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(255, 255, 255, 170) })
            c.DrawCircle(cx, cy, r - 1.5f, edge);
        // Reflections: a curved window at the top left, a small one opposite.
        using (var win = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f) })
        {
            using var arc = new SKPath();
            // Angles run clockwise from the right because y points down, so 200 to 255 degrees is
            // the upper left.
            arc.AddArc(new SKRect(cx - r * 0.74f, cy - r * 0.74f, cx + r * 0.74f, cy + r * 0.74f), 200, 55);
            c.DrawPath(arc, win);
        }
        using (var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) })
            c.DrawOval(new SKRect(cx - r * 0.5f, cy - r * 0.26f, cx - r * 0.38f, cy - r * 0.12f), dot);
        using (var low = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) })
        {
            using var arc = new SKPath();
            // 25 to 65 degrees is the lower right, facing the window across the bubble.
            arc.AddArc(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f), 25, 40);
            c.DrawPath(arc, low);
        }
    }, pixelsPerUnit: S, name: "bubble");

    /// <summary>The thin ring a bubble leaves as it bursts.</summary>
    public static Sprite BurstRing => Paint.Sprite("bubbles/burst", 192, 192, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = new SKColor(255, 255, 255, 220), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        // A 40 px pattern on a circumference of about 528 px gives some 13 dashes, which makes the
        // ring look broken.
        p.PathEffect = SKPathEffect.CreateDash(new[] { 26f, 14f }, 0);
        // The stroke reaches 84 + 3.5 = 87.5 px from the centre, leaving 8.5 px of the 96 for the
        // blur.
        c.DrawCircle(96, 96, 84, p);
    }, pixelsPerUnit: 192, name: "bubble burst");

    /// <summary>A round soft droplet for the spray.</summary>
    public static Texture2D Droplet => Paint.Texture("bubbles/droplet", 32, 32, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The bright centre sits 3 px up and left of the circle's own, and alpha reaches 0 at 15
        // px from it, so the lower right side fades out before the circle ends.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(13, 13), 15, new[] { new SKColor(255, 255, 255, 255), new SKColor(220, 240, 255, 200), new SKColor(200, 230, 255, 0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(16, 16, 15, p);
    });

    /// <summary>Rolling hills with a few flowers along the bottom of the sky (world size w x h).</summary>
    public static Sprite Meadow(float w, float h)
    {
        const float ppu = 64f;
        // The cast drops the fraction: 5.9 x 2.7 units become 377 x 172 px.
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("bubbles/meadow", pw, ph, c =>
        {
            // Adds one ridge as a closed shape down to the bottom edge. y0 is the ridge's mean
            // height in pixels from the top, and amp its greatest swing.
            void Hill(float y0, float amp, float phase, SKColor top, SKColor bottom)
            {
                using var path = new SKPath();
                path.MoveTo(0, ph);
                for (int x = 0; x <= pw; x += 8)
                {
                    float t = x / (float)pw;
                    // The weights 0.6 and 0.4 add up to 1, so the ridge stays within y0 - amp and
                    // y0 + amp. Subtracting raises it, as y grows downwards.
                    path.LineTo(x, y0 - amp * (0.6f * MathF.Sin(t * 5.1f + phase) + 0.4f * MathF.Sin(t * 9.3f + phase * 2)));
                }
                // Steps of 8 px may stop short of the right edge (376 of 377), so the outline is
                // led to the corner before closing.
                path.LineTo(pw, ph);
                path.Close();
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0 - amp), new SKPoint(0, ph), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }
            // Painted from back to front: a later hill starts lower, has darker colours and covers
            // the foot of the one before.
            Hill(ph * 0.3f, ph * 0.12f, 0.4f, SKColor.Parse("#D7ECDF"), SKColor.Parse("#C4E2D2"));
            Hill(ph * 0.52f, ph * 0.1f, 2.1f, SKColor.Parse("#BFE0C6"), SKColor.Parse("#A6D3B3"));
            Hill(ph * 0.72f, ph * 0.08f, 4.0f, SKColor.Parse("#A8D6AE"), SKColor.Parse("#8FC79C"));
            // The fixed seed plants the same flowers whenever the picture is drawn. An extra
            // Next() call in the loop would move the flowers that follow.
            var rnd = new ToyRandom(41);
            var petals = new[] { SKColor.Parse("#FFF4F8"), SKColor.Parse("#FFD3E0"), SKColor.Parse("#FFF0B8") };
            for (int i = 0; i < 26; i++)
            {
                float x = rnd.Next() * pw, y = ph * (0.68f + rnd.Next() * 0.3f), r = 4 + rnd.Next() * 4;
                using var fp = new SKPaint { IsAntialias = true, Color = petals[i % petals.Length] };
                // Five petals 72 degrees apart. Neighbouring centres are about 1.18 r apart and a
                // petal is 1.4 r wide, so they overlap without gaps.
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5;
                    c.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.7f, fp);
                }
                // Drawn last to close the middle: the petals reach in to 0.3 r, and the heart
                // covers 0.5 r.
                using var heart = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F6C76A") };
                c.DrawCircle(x, y, r * 0.5f, heart);
            }
        }, pixelsPerUnit: ppu, name: "meadow");
    }

    /// <summary>A warm blur of sun in the upper corner of the sky.</summary>
    public static Sprite Sun => Paint.Sprite("bubbles/sun", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Alpha falls to 0 exactly at the circle's radius, so the glow has no visible edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, new[] { new SKColor(255, 250, 228, 230), new SKColor(255, 236, 200, 120), new SKColor(255, 230, 210, 0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 128, p);
    }, pixelsPerUnit: 80, name: "sun");

    /// <summary>A bubble wand: a looped ring on a handle, lying tilted.</summary>
    public static Sprite Wand => Paint.Sprite("bubbles/wand", 200, 260, c =>
    {
        // The shadow comes before the rotation, so it stays level on the ground while the wand
        // tilts.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 90, 70, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        { c.DrawOval(new SKRect(40, 226, 170, 250), sh); }
        c.Save();
        // Negative degrees turn counter-clockwise, so the ring leans left about the picture's
        // centre.
        c.RotateDegrees(-14, 100, 130);
        using (var handle = new SKPaint { IsAntialias = true })
        {
            handle.Shader = SKShader.CreateLinearGradient(new SKPoint(88, 0), new SKPoint(112, 0), new[] { SKColor.Parse("#F7A6BE"), SKColor.Parse("#FFD0DD"), SKColor.Parse("#E68AA8") }, null, SKShaderTileMode.Clamp);
            // The handle begins at y 110, under the ring's lower edge (107.5 to 120.5). The ring
            // is painted afterwards and hides the joint.
            c.DrawRoundRect(new SKRect(91, 110, 109, 240), 9, 9, handle);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13 })
        {
            ring.Shader = SKShader.CreateLinearGradient(new SKPoint(40, 20), new SKPoint(160, 110), new[] { SKColor.Parse("#FFD0DD"), SKColor.Parse("#F29AB6") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(100, 64, 50, ring);
        }
        // The ring's inner edge is at 50 - 6.5 = 43.5, so a radius of 44 leaves no gap between
        // film and ring.
        using (var filmP = new SKPaint { IsAntialias = true, Color = new SKColor(210, 235, 255, 70) })
            c.DrawCircle(100, 64, 44, filmP);
        using (var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 200) })
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(58, 22, 142, 106), 200, 60);
            c.DrawPath(arc, hl);
            c.DrawLine(96, 124, 96, 226, hl);
        }
        c.Restore();
    }, pixelsPerUnit: 130, name: "wand");

    /// <summary>A soap bubble popping: a bright tick of breaking film and a faint high spray.</summary>
    public static float[] PopSound(int seed)
    {
        const int R = Sounds.Rate;
        // The bursts below take this generator by ref and carry on its sequence, so adding or
        // moving a draw alters what follows for the same seed.
        var rng = new Noise(seed, 91);
        var b = new float[Frames(0.09f, R)];
        float f = rng.Range(1700f, 2600f);
        // The ratios are not whole multiples of f, so the tick does not ring as a clear note: f =
        // 2000 gives 2000, 3040 and 4620 Hz.
        AddModes(b, R, 0, f, [1f, 1.52f, 2.31f], [1f, 0.45f, 0.2f], [0.012f, 0.007f, 0.004f], attack: 0.0004f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(4500f, 6500f), 0.9f), 0.0025f, rng.Range(0.9f, 1.3f), R);
        // The spray starts 2 ms after the tick, so the two are not heard as one click.
        AddBurst(b, Frames(0.002f, R), ref rng, Biquad.HighPass(R, 3000f), 0.018f, rng.Range(0.18f, 0.28f), R, attack: 0.002f);
        // Fading and DC removal change the samples, so the level is set last. It is drawn at
        // random, which also makes the seeds differ in loudness.
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, rng.Range(0.42f, 0.55f));
        return b;
    }

    /// <summary>A soft breath through the wand.</summary>
    public static float[] BlowSound(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 92);
        var b = new float[Frames(0.5f, R)];
        // A band-pass in spite of its name. The one filter carries its state from sample to
        // sample, so the loop must run in order.
        var lp = Biquad.BandPass(R, rng.Range(700f, 900f), 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            // The power moves the peak forward: t^0.6 is 0.5 at t = 0.315, about 0.16 s into the
            // half second. Squaring the envelope below softens both ends.
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f));
            b[i] = lp.Process(rng.Next()) * env * env;
        }
        DcBlock(b, R);
        Normalize(b, 0.35f);
        return b;
    }

    [ToyIcon("Bubbles", Tile = "#CFE6F7")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        c.Save();
        // What follows is laid out on a 256-unit square, so a 512 px icon is drawn at scale 2.
        c.Scale(p.Size / 256f);
        void Soap(float x, float y, float r, int v)
        {
            // No wrapping here, unlike BubbleSprite: v must be a valid row of Films.
            var film = Films[v];
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.16f })
            {
                ring.Shader = SKShader.CreateSweepGradient(new SKPoint(x, y), new[] { film[0], film[1], film[2], film[3], film[4], film[0] }, null);
                // The stroke spans 0.84 r to r, so the bubble is exactly r in size and the white
                // filling of 0.84 r below meets the ring's inner edge.
                c.DrawCircle(x, y, r * 0.92f, ring);
            }
            using (var inside = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) }) c.DrawCircle(x, y, r * 0.84f, inside);
            using var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.1f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 235) };
            using var arc = new SKPath();
            arc.AddArc(new SKRect(x - r * 0.62f, y - r * 0.62f, x + r * 0.62f, y + r * 0.62f), 200, 60);
            c.DrawPath(arc, hl);
        }
        // The order matters: the second and third bubbles overlap this big one and have to lie in
        // front of it.
        Soap(104, 112, 64, 0);
        Soap(178, 72, 36, 1);
        Soap(176, 176, 44, 2);
        Soap(62, 196, 22, 1);
        c.Restore();
    }
}
