/*
 * Paints the cradle's sprites and menu icon in code and synthesises the sound of two balls
 * meeting. Each sprite member passes Paint.Sprite a key, a pixel size and a drawing callback, plus
 * the pixels per unit that set its world size. Within a callback, later shapes cover earlier ones,
 * so the order of drawing matters. Clack works apart from these and returns raw samples.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Cradle;

/// <summary>Pictures and the click of the ball cradle.</summary>
public static class CradleArt
{
    /// <summary>
    /// Used for the thread and the frame, whose sizes come in world units; the ball and the shadow
    /// set their own scale.
    /// </summary>
    const float Ppu = 100f;

    /// <summary>A polished steel ball (world diameter 1 at scale 1) reflecting a soft room.</summary>
    public static Sprite Ball => Paint.Sprite("cradle/ball", 160, 160, c =>
    {
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The darkest band lies at 0.55 * 160 = 88, just below the ball's centre at 80, with
            // lighter tones above and below, which reads as a reflected horizon.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 160),
                new[] { SKColor.Parse("#FDFBFF"), SKColor.Parse("#C9C3D6"), SKColor.Parse("#7E7892"), SKColor.Parse("#D9C9CF"), SKColor.Parse("#F3E6E6") },
                new[] { 0f, 0.38f, 0.55f, 0.8f, 1f }, SKShaderTileMode.Clamp);
            // At 160 pixels per unit the picture is 1 unit wide, but the disc is 152 pixels, or
            // 0.95 units; the margin leaves room for smooth edges.
            c.DrawCircle(80, 80, 76, p);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(90, 84, 110, 120) })
            c.DrawCircle(80, 80, 75, rim);
        using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawOval(new SKRect(40, 30, 74, 50), hl);
        using var eye = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#A19AB3") };
        c.DrawCircle(80, 8, 6, eye);
    }, pixelsPerUnit: 160f, name: "steel ball");

    /// <summary>A taut thread (world length len), its foot at the ball.</summary>
    public static Sprite Thread(float len) => Paint.Sprite("cradle/thread" + (int)(len * 100), 12, (int)(len * Ppu), c =>
    {
        // The key includes the length in hundredths, so a thread of 2.5 is "cradle/thread250" and
        // 250 pixels high. The pivot at the bottom centre makes the sprite's position the end at
        // the ball.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(120, 110, 140, 200) };
        c.DrawRect(5, 0, 2.2f, len * Ppu, p);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu, name: "thread");

    /// <summary>The frame: two chrome posts with the bar across, and a wooden base (world size w x h).</summary>
    public static Sprite Frame(float w, float h, float barFromTop, float baseHeight) => Paint.Sprite("cradle/frame", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        // Converts world sizes to pixels. Canvas y grows downwards, so ph - bh is the top of the
        // base, and a barFromTop of 0.5 puts the bar's centre at y = 50.
        float pw = w * Ppu, ph = h * Ppu, bar = barFromTop * Ppu, bh = baseHeight * Ppu;
        // Drawn first and reaching 10 pixels lower than the wood, so only its soft lower edge
        // shows under the base.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 70, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawRoundRect(new SKRect(10, ph - bh + 6, pw - 10, ph - 2), 20, 20, sh);
        using (var wood = new SKPaint { IsAntialias = true })
        {
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ph - bh), new SKPoint(0, ph), new[] { SKColor.Parse("#D8B79C"), SKColor.Parse("#B38B70") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(6, ph - bh, pw - 6, ph - 12), 20, 20, wood);
        }
        using (var top = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 230, 90) })
            c.DrawRoundRect(new SKRect(16, ph - bh + 4, pw - 16, ph - bh + 14), 6, 6, top);
        // The gradient uses canvas coordinates, not ones relative to the shape, so each post needs
        // its own shader spanning its left and right edges.
        SKShader Chrome(float x0, float x1) => SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0),
            new[] { SKColor.Parse("#8F89A3"), SKColor.Parse("#F4F1FA"), SKColor.Parse("#B7B0C8"), SKColor.Parse("#7D7792") }, new[] { 0f, 0.35f, 0.65f, 1f }, SKShaderTileMode.Clamp);
        foreach (var x in new[] { 40f, pw - 40f })
        {
            using var post = new SKPaint { IsAntialias = true, Shader = Chrome(x - 9, x + 9) };
            // Runs 6 pixels past the top of the base, so no gap shows where the post meets the
            // wood.
            c.DrawRoundRect(new SKRect(x - 9, bar - 9, x + 9, ph - bh + 6), 9, 9, post);
        }
        using var barP = new SKPaint { IsAntialias = true };
        barP.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bar - 9), new SKPoint(0, bar + 9),
            new[] { SKColor.Parse("#F4F1FA"), SKColor.Parse("#A8A1BC"), SKColor.Parse("#7D7792") }, null, SKShaderTileMode.Clamp);
        // Drawn last to cover the tops of the posts. The inset of 31 is the post centre at 40
        // minus its half width of 9, which lines the bar's ends up with the posts' outer sides.
        c.DrawRoundRect(new SKRect(31, bar - 9, pw - 31, bar + 9), 9, 9, barP);
    }, pixelsPerUnit: Ppu, name: "cradle frame");

    /// <summary>A ball's soft shadow on the base.</summary>
    public static Sprite Shadow => Paint.Sprite("cradle/shadow", 128, 64, c =>
    {
        // The oval stays 18 to 20 pixels inside the picture to give the blur room to fade. The
        // picture is 0.9 units wide, and the oval 88 / 128 of that, about 0.62.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 50, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        c.DrawOval(new SKRect(20, 18, 108, 46), p);
    }, pixelsPerUnit: 128f / 0.9f, name: "ball shadow");

    /// <summary>Two steel balls meeting: a bright click with a short ring.</summary>
    public static float[] Clack(int seed)
    {
        const int R = Sounds.Rate;
        // The seed fixes the random draws, so different seeds give clicks of slightly different
        // pitch.
        var rng = new Noise(seed, 801);
        var b = new float[Frames(0.25f, R)];
        float f = rng.Range(3300f, 3900f);
        // The ratios are not whole multiples, which gives a metallic ring: a base of 3500 Hz adds
        // 4970, 7595 and 10150 Hz, each weaker and shorter than the one before.
        AddModes(b, R, 0, f, [1f, 1.42f, 2.17f, 2.9f], [1f, 0.6f, 0.35f, 0.2f], [0.05f, 0.03f, 0.02f, 0.012f], attack: 0.0002f);
        // Takes the same generator by reference after the pitch was drawn from it; swapping the
        // two steps would change the sound for a given seed.
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 4000f), 0.0008f, 0.8f, R);
        Fade(b, R, 0, 0.04f);
        // Runs last so the level is set on the finished mix of ring, burst and fade.
        Normalize(b, 0.45f);
        return b;
    }

    [ToyIcon("Cradle", Tile = "#E3DDF0")]
    static void Icon(IconPainter p)
    {
        // Coordinates are fractions of the icon, so the drawing follows whatever size is asked
        // for.
        p.RoundRect(0.12f, 0.78f, 0.76f, 0.08f, 0.03f, Color.Hex("#C9A98E"));
        p.Line(0.18f, 0.2f, 0.18f, 0.8f, 0.03f, Color.Hex("#B2ABC4"));
        p.Line(0.82f, 0.2f, 0.82f, 0.8f, 0.03f, Color.Hex("#B2ABC4"));
        p.Line(0.18f, 0.2f, 0.82f, 0.2f, 0.03f, Color.Hex("#B2ABC4"));
        for (int i = 0; i < 5; i++)
        {
            // Balls are 0.08 apart with a radius of 0.04, so those at rest just touch.
            float x = 0.34f + i * 0.08f, y = 0.6f;
            // The first ball is swung out to (0.2, 0.5) while its thread still hangs from x =
            // 0.34; the other four rest at y = 0.6.
            float bx = i == 0 ? 0.2f : x, by = i == 0 ? 0.5f : y;
            p.Line(x, 0.2f, bx, by, 0.01f, Color.Hex("#8D84A3"));
            p.Ball(bx, by, 0.04f, Color.Hex("#C9C3D6"));
        }
    }
}
