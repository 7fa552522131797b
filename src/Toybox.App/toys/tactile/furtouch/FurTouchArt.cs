using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.FurTouch;

/// <summary>The hair field's pictures and its brushing sound, made in code.</summary>
static class FurTouchArt
{
    /// <summary>One strand: a soft tapered hair, dark at the root and pale at the tip (tinted by the field's colour).</summary>
    public static Sprite Pelo => Paint.Sprite("furtouch/strand", 24, 96, c =>
    {
        using var path = new SKPath();
        path.MoveTo(5, 92); path.QuadTo(4, 40, 12, 4); path.QuadTo(20, 40, 19, 92); path.Close();
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 92), new SKPoint(0, 4), new[] { new SKColor(120, 120, 120), new SKColor(225, 225, 225), SKColors.White }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var hi = Paint.Stroke(new SKColor(255, 255, 255, 160), 1.5f);
        c.DrawLine(10, 80, 12, 14, hi);
    }, pivot: new Vector2(0.5f, 0.04f), pixelsPerUnit: 96f / 0.48f, name: "furtouch_strand");

    /// <summary>A unit square of soft shade laid behind the strands.</summary>
    public static Sprite Ombra => Paint.Sprite("furtouch/shade", 16, 16, c => c.Clear(new SKColor(25, 15, 35, 120)), pixelsPerUnit: 16f, name: "furtouch_shade");

    /// <summary>A soft glow under the finger.</summary>
    public static Sprite Alone => Paint.Sprite("furtouch/glow", 128, 128, c =>
    {
        using var g = Paint.Radial(new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0f), 64, 64, 64);
        c.DrawCircle(64, 64, 64, g);
    }, pixelsPerUnit: 128f / 1.1f, name: "furtouch_glow");

    /// <summary>A quick soft brush of hair.</summary>
    public static float[] Brush(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 931);
        var b = new float[Frames(0.22f, R)];
        var bp = Biquad.BandPass(R, rng.Range(2600f, 3600f), 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] = bp.Process(rng.Next()) * MathF.Sin(MathF.PI * u) * (0.8f + 0.2f * MathF.Sin(u * 60f));
        }
        Fade(b, R, 0.005f, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.22f);
        return b;
    }

    [ToyIcon("FurTouch", Tile = "#D8E6F4")]
    static void Icona(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        c.Scale(painter.Size / size);
        var col = Color.Hex("#7FA8D8");
        using (var bg = Paint.Fill(Color.Lerp(col, Color.Black, 0.2f))) c.DrawRoundRect(new SKRect(22, 22, 146, 146), 24, 24, bg);
        // Strands turned towards a fingertip in the middle.
        for (float y = 34; y < 140; y += 12)
            for (float x = 34; x < 140; x += 12)
            {
                float dx = 88 - x, dy = 80 - y, r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r < 44 ? MathF.Atan2(dy, dx) : MathF.PI / 2;
                using var p = Paint.Stroke(Color.Lerp(col, Color.White, r < 44 ? 0.5f : 0.25f), 3.5f);
                c.DrawLine(x, y, x + MathF.Cos(a) * 9, y + MathF.Sin(a) * 9, p);
            }
        using var tip = Paint.Fill(new Color(1, 1, 1, 0.85f));
        c.DrawCircle(88, 80, 9, tip);
    }
}
