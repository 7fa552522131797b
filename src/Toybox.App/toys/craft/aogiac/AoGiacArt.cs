/*
 * Draws the disc patterns, their bezel, a fixed shine and the toy's icon. DrawDisc does the main
 * work: it turns each pixel into polar coordinates, asks one function of the Patterns table
 * whether the point is light or dark, and copies the finished bytes into a bitmap. Both the
 * full-size discs and the smaller icon go through it, so a change to a pattern shows in both.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Color = Toybox.Engine.Color;

namespace Toybox.App.Toys.Craft.AoGiac;

/// <summary>The illusion discs, worked out pixel by pixel in polar coordinates, and the frame round them.</summary>
static class AoGiacArt
{
    /// <summary>
    /// 560 pixels at 100 per unit make a disc 5.6 world units wide.
    /// </summary>
    internal const int Px = 560;
    internal const float Ppu = 100f;

    /// <summary>One pattern: a value in [0, 1) from the polar point (radius 0..1, angle in turns); light where it is under a half.</summary>
    delegate float Pattern(float r, float turns, float x, float y);

    /// <summary>
    /// The angle is multiplied by whole numbers (4, 16, 20, 6 and 7), so a pattern meets itself
    /// where turns jumps from 1 back to 0; a fraction would leave a visible seam. The rings are
    /// centred at x 0.09, so they wobble as the disc turns, and the vortex limits r to 0.01 because
    /// the logarithm has no finite value at 0.
    /// </summary>
    static readonly (string name, Pattern f, string a, string b)[] Patterns =
    {
        ("spiral", (r, t, x, y) => Frac(t * 4f + r * 5f), "#2F2B44", "#F6EFE6"),
        ("rings", (r, t, x, y) => Frac(MathF.Sqrt((x - 0.09f) * (x - 0.09f) + y * y) * 9f), "#5E4B8B", "#F4E9F7"),
        ("checker wave", (r, t, x, y) => (Frac(t * 16f + 0.35f * MathF.Sin(r * 14f)) < 0.5f) ^ (Frac(r * 8f) < 0.5f) ? 0.25f : 0.75f, "#22333B", "#EAF4F2"),
        ("radial stripes", (r, t, x, y) => Frac(t * 20f + r * 0.6f), "#A4424E", "#FBEFE4"),
        ("vortex", (r, t, x, y) => Frac(t * 6f - MathF.Log(MathF.Max(r, 0.01f)) * 2.2f), "#1F4E5F", "#F3F0D8"),
        ("ripple", (r, t, x, y) => Frac(r * 10f + 0.06f * MathF.Sin(t * MathF.Tau * 7f)), "#3B3F7A", "#FBE7D6"),
    };

    public static int Count => Patterns.Length;

    /// <summary>
    /// Floor rather than truncation keeps negative values on the same cycle: -0.25 gives 0.75.
    /// </summary>
    static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Pattern i as a disc sprite (world diameter Px / Ppu).</summary>
    public static Sprite Disc(int i) => Paint.Sprite("aogiac/" + Patterns[i].name, Px, Px, c => DrawDisc(c, i, Px), pixelsPerUnit: Ppu, name: "aogiac_disc");

    static void DrawDisc(SKCanvas c, int i, int px)
    {
        var (_, f, ha, hb) = Patterns[i];
        var a = SKColor.Parse(ha);
        var b = SKColor.Parse(hb);
        using var bmp = new SKBitmap(new SKImageInfo(px, px, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new byte[px * px * 4];
        // A pixel is 2 / px wide in disc units, so samples at plus and minus half of aa lie 0.375
        // of a pixel from its centre.
        float half = px / 2f, aa = 1.5f / px;
        for (int yy = 0; yy < px; yy++)
            for (int xx = 0; xx < px; xx++)
            {
                // Pixel centres are mapped to -1..1 with y pointing up, although the rows run
                // downwards.
                float x = (xx + 0.5f - half) / half, y = (half - yy - 0.5f) / half;
                float r = MathF.Sqrt(x * x + y * y);
                int o = (yy * px + xx) * 4;
                // Pixels outside the disc keep their zero bytes and so stay transparent.
                if (r > 1f) continue;
                // Supersample four points per pixel so the stripes stay smooth near the middle.
                float light = 0f;
                for (int s = 0; s < 4; s++)
                {
                    float sx = x + ((s & 1) - 0.5f) * aa, sy = y + ((s >> 1) - 0.5f) * aa;
                    float sr = MathF.Sqrt(sx * sx + sy * sy), st = MathF.Atan2(sy, sx) / MathF.Tau + 0.5f;
                    light += f(sr, st, sx, sy) < 0.5f ? 0.25f : 0f;
                }
                // The distance to the rim in pixels, so the alpha falls to zero over the last
                // pixel: 0.4 of a pixel inside gives 0.4.
                float edge = Math.Clamp((1f - r) * half, 0f, 1f);
                // A soft darkening towards the rim gives the flat disc some depth.
                float shade = 1f - 0.18f * r * r;
                pixels[o] = (byte)((b.Red * light + a.Red * (1 - light)) * shade);
                pixels[o + 1] = (byte)((b.Green * light + a.Green * (1 - light)) * shade);
                pixels[o + 2] = (byte)((b.Blue * light + a.Blue * (1 - light)) * shade);
                pixels[o + 3] = (byte)(255 * edge);
            }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bmp.GetPixels(), pixels.Length);
        c.DrawBitmap(bmp, 0, 0);
    }

    /// <summary>A bezel round the disc: a cream ring with a soft shadow and a bright inner lip.</summary>
    public static Sprite Frame(float discWorld) => Paint.Sprite("aogiac/frame", (int)(discWorld * Ppu) + 80, (int)(discWorld * Ppu) + 80, c =>
    {
        // The extra 80 pixels leave 40 on each side: the ring takes 24 of them and the other 16
        // hold the shadow.
        float s = discWorld * Ppu + 80, cx = s / 2f, r = discWorld * Ppu / 2f;
        using (var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.3f, 0.35f), 12)) c.DrawCircle(cx, cx + 10, r + 22, sh);
        // Even-odd filling leaves the inner circle empty, so the two circles make a ring. It
        // reaches 2 pixels inside the disc's radius, leaving no gap at the soft rim.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddCircle(cx, cx, r + 24);
        ring.AddCircle(cx, cx, r - 2);
        using (var p = Paint.Vertical(Color.Hex("#FFFBF5"), Color.Hex("#E4D9EA"), cx - r - 24, cx + r + 24)) c.DrawPath(ring, p);
        using (var lip = Paint.Stroke(new SKColor(120, 100, 140, 90), 3)) c.DrawCircle(cx, cx, r, lip);
        using (var hi = Paint.Stroke(new SKColor(255, 255, 255, 200), 2)) c.DrawCircle(cx, cx, r + 22, hi);
    }, pixelsPerUnit: Ppu, name: "aogiac_frame");

    /// <summary>A glassy shine over the disc (it does not turn).</summary>
    public static Sprite Shine(float discWorld) => Paint.Sprite("aogiac/shine", (int)(discWorld * Ppu), (int)(discWorld * Ppu), c =>
    {
        float s = discWorld * Ppu, cx = s / 2f;
        using var clip = new SKPath();
        clip.AddCircle(cx, cx, cx - 1);
        // The clip has to be set before the rectangle is drawn, or the shine would spill into the
        // corners.
        c.ClipPath(clip, antialias: true);
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.32f, s * 0.26f), s * 0.5f, new[] { new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, s, s, p);
    }, pixelsPerUnit: Ppu, name: "aogiac_shine");

    [ToyIcon("AoGiac", Tile = "#E9E1F4")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        p.Shadow(0.5f, 0.56f, 0.4f, 0.4f, 0.2f);
        // The disc is drawn at the icon's own size: 80% of the width, moved in by 10%, so its rim
        // lies under the ring of radius 0.4 drawn after Restore.
        int px = (int)(s * 0.8f);
        c.Save();
        c.Translate(s * 0.1f, s * 0.1f);
        DrawDisc(c, 0, px);
        c.Restore();
        using var ring = Paint.Stroke(Color.Hex("#FFFBF5"), s * 0.035f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.4f, ring);
    }
}
