/*
 * Supplies the look and the raw sounds of the pendulum toy. The picture members draw with Skia
 * through Paint.Sprite, either at a world size given by the caller or on a fixed canvas whose
 * pixelsPerUnit is worked out from the wanted world size. Tock and Snap synthesise sample buffers
 * at Sounds.Rate by layering decaying tones and noise bursts, then fading and levelling the
 * result. Nothing here moves or plays: Pendulum does the swinging and plays the clips it has been
 * given.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Pendulums;

/// <summary>Pictures and sounds of the pendulums: the beam, rods and brass bobs, the pace button, the tick and the snap.</summary>
public static class PendulumArt
{
    /// <summary>
    /// Scale for the beam and rod, whose sizes arrive in world units. The fixed-size pictures
    /// divide their canvas by a world size instead: the bob's 160 / 0.8 makes it 0.8 units wide.
    /// </summary>
    const float Ppu = 100f;

    /// <summary>The oak beam the pendulums hang from (world size w x h).</summary>
    public static Sprite Beam(float w, float h) => Paint.Sprite("pendulums/beam", (int)(w * Ppu), (int)(h * Ppu) + 16, c =>
    {
        // The canvas has 16 rows more than the beam's height, because the shadow reaches ph + 10
        // and its blur needs space below that.
        float pw = w * Ppu, ph = h * Ppu;
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 50, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(new SKRect(10, 12, pw - 6, ph + 10), 14, 14, sh);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { SKColor.Parse("#D7B08C"), SKColor.Parse("#B98D68") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(6, 4, pw - 6, ph), 14, 14, p);
        }
        // The constant seed repeats the same grain whenever the beam is drawn.
        var rnd = new ToyRandom(9);
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(130, 90, 60, 50) };
        for (int i = 0; i < 6; i++)
        {
            float y = 12 + rnd.Next() * (ph - 24);
            c.DrawLine(20, y, pw - 20, y + (rnd.Next() - 0.5f) * 6, grain);
        }
    }, pixelsPerUnit: Ppu, name: "beam");

    /// <summary>A thin brass rod (world length len), hanging from its top.</summary>
    public static Sprite Rod(float len) => Paint.Sprite("pendulums/rod" + (int)(len * 100), 24, (int)(len * Ppu), c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient runs across the rod, dark to bright to dark, which makes a flat bar look
        // round.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(6, 0), new SKPoint(18, 0), new[] { SKColor.Parse("#A88652"), SKColor.Parse("#F1DCA5"), SKColor.Parse("#B8945D") }, null, SKShaderTileMode.Clamp);
        // Starts at row 0 with no margin, because the sprite's pivot is the middle of its top
        // edge: turning the object swings the rod about that end.
        c.DrawRoundRect(new SKRect(7, 0, 17, len * Ppu), 5, 5, p);
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: Ppu, name: "rod");

    /// <summary>The pivot cap where a rod meets the beam.</summary>
    public static Sprite Cap => Paint.Sprite("pendulums/cap", 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The 64 px canvas at 128 px per unit makes the cap half a unit wide, with the disc itself
        // about 0.41.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(26, 24), 34, new[] { SKColor.Parse("#FFF3CF"), SKColor.Parse("#C9A15E") }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(32, 32, 26, p);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8D6E4A") };
        c.DrawCircle(32, 32, 7, dot);
    }, pixelsPerUnit: 128f, name: "pivot cap");

    /// <summary>A polished bob in a soft colour with a brass ring.</summary>
    public static Sprite Bob(string key, Color tint) => Paint.Sprite("pendulums/bob" + key, 160, 160, c =>
    {
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The light is centred up and left of the disc's middle at (80, 80). The opposite edge
            // is about 101 px away, so the darkest stop falls right at the lower right rim.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(60, 56), 100,
                new[] { Palette.Lighter(tint, 0.5f).Sk(), tint.Sk(), Palette.Darker(tint, 0.25f).Sk() }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(80, 80, 70, p);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColor.Parse("#D9BB7E") })
            c.DrawCircle(80, 80, 52, ring);
        // Painted last so the blurred gloss lies over the brass ring as well as the body.
        using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        c.DrawOval(new SKRect(44, 36, 82, 58), hl);
    }, pixelsPerUnit: 160f / 0.8f, name: "bob");

    /// <summary>The soft shadow of a bob on the wall behind.</summary>
    public static Sprite BobShadow => Paint.Sprite("pendulums/bobshadow", 128, 128, c =>
    {
        // The disc stops 24 px short of the canvas edge, giving the wide blur space to fade out
        // instead of being cut off square.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(80, 55, 60, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        c.DrawCircle(64, 64, 40, p);
    }, pixelsPerUnit: 128f / 1f, name: "bob shadow");

    /// <summary>The pace button: a wooden disc with a little metronome mark.</summary>
    public static Sprite PaceButton => Paint.Sprite("pendulums/pace", 180, 180, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 60, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawCircle(92, 98, 78, sh);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(74, 70), 110, new[] { SKColor.Parse("#FFFFFF"), SKColor.Parse("#F3E6DA") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(90, 90, 78, p);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColor.Parse("#9C7B6A") };
        using var body = new SKPath();
        // A case outline 48 px wide at the base and 20 px at the top.
        body.MoveTo(66, 128); body.LineTo(80, 50); body.LineTo(100, 50); body.LineTo(114, 128); body.Close();
        c.DrawPath(body, ink);
        // The arm leans right and its tip at x = 112 pokes through the case's side, which is at
        // about x = 102 on that height.
        c.DrawLine(90, 118, 112, 62, ink);
    }, pixelsPerUnit: 180f / 1.1f, name: "pace button");

    /// <summary>A dot of the pace meter (lit or not).</summary>
    public static Sprite Dot(bool lit) => Paint.Sprite("pendulums/dot" + (lit ? 1 : 0), 40, 40, c =>
    {
        // The two states differ in opacity as well as hue, and the name ends in 1 or 0 so they
        // remain separate sprites.
        using var p = new SKPaint { IsAntialias = true, Color = lit ? SKColor.Parse("#E99A86") : new SKColor(200, 180, 175, 130) };
        c.DrawCircle(20, 20, 15, p);
    }, pixelsPerUnit: 40f / 0.22f, name: "pace dot");

    /// <summary>A dry wooden tock at the end of a swing.</summary>
    public static float[] Tock(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 701);
        var b = new float[Frames(0.09f, R)];
        // The ratios multiply the base pitch: a base of 1200 Hz adds tones at 2760 and 4680 Hz,
        // quieter and shorter. The base is drawn from rng first, so the noise burst below
        // continues from the state this leaves.
        AddModes(b, R, 0, rng.Range(1150f, 1350f), [1f, 2.3f, 3.9f], [1f, 0.35f, 0.15f], [0.018f, 0.01f, 0.006f], attack: 0.0004f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 3200f, 1f), 0.0015f, 0.5f, R);
        Fade(b, R, 0, 0.02f);
        // Levelling comes last, so the target of 0.45 applies to the finished mix, whatever the
        // layers added up to.
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A crisp snap of a spring catch.</summary>
    public static float[] Snap(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 702);
        var b = new float[Frames(0.14f, R)];
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 2500f), 0.004f, 1f, R);
        // The ring at 2600 and 3900 Hz starts 2 ms after the noise, so the click is heard first.
        // Its pitch is fixed; the seed changes only the noise.
        AddModes(b, R, Frames(0.002f, R), 2600f, [1f, 1.5f], [0.5f, 0.3f], [0.03f, 0.02f], attack: 0.0003f);
        Fade(b, R, 0, 0.03f);
        Normalize(b, 0.5f);
        return b;
    }

    [ToyIcon("Pendulums", Tile = "#F3DCCB")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.12f, 0.16f, 0.76f, 0.08f, 0.03f, Color.Hex("#C99E78"));
        float[] xs = [0.3f, 0.5f, 0.7f];
        float[] tilt = [-0.1f, 0.05f, 0.12f];
        string[] cols = ["#F2A7A0", "#A9CBE6", "#B9DDB0"];
        for (int i = 0; i < 3; i++)
        {
            float len = i == 1 ? 0.52f : 0.42f;
            // The sideways offset grows with the rod's length: the first bob lands at 0.3 - 0.1 *
            // 0.42 * 2 = 0.216, the middle one at 0.552.
            float bx = xs[i] + tilt[i] * len * 2f, by = 0.22f + len;
            // Rods begin at 0.22, inside the beam that ends at 0.24, so no gap shows; the ball
            // follows and covers the rod's lower end.
            p.Line(xs[i], 0.22f, bx, by, 0.018f, Color.Hex("#C9A15E"));
            p.Ball(bx, by, 0.075f, Color.Hex(cols[i]));
        }
    }
}
