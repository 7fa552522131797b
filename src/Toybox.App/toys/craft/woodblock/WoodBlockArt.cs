/*
 * Paints the wooden blocks, their shadows, a shelf and the toy's icon, and synthesises a scraping
 * sound. Block and Icon both end in DrawBlock, which takes its contour from Outline and its
 * proportions from Size, so the icon shows the same blocks as the toy. WoodBlockTemplate reads
 * Size too, for colliders and mass, which keeps picture and physics at one scale. Block and shadow
 * sizes turn into pixels at Ppu, and the same figure goes to Paint.Sprite. Grain and noise are
 * random but seeded, so a seed stands for one particular look or sound.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;
using Color = Toybox.Engine.Color;

namespace Toybox.App.Toys.Craft.WoodBlock;

/// <summary>The shapes of the box of blocks.</summary>
enum BlockShape { Square, Plank, Pillar, Triangle, Round }

/// <summary>Wood-grain blocks, their soft shadows and the scrape of wood on wood.</summary>
static class WoodBlockArt
{
    const float Ppu = 150f;

    /// <summary>
    /// Width and height in world units. A Round block has to stay as wide as it is high, because
    /// Outline and its collider use the width alone. The starting layout in WoodBlockTemplate
    /// repeats half heights as plain numbers, so a change here must be carried over there.
    /// </summary>
    public static Vector2 Size(BlockShape s) => s switch
    {
        BlockShape.Square => new(0.9f, 0.9f),
        BlockShape.Plank => new(2.1f, 0.42f),
        BlockShape.Pillar => new(0.42f, 1.3f),
        BlockShape.Triangle => new(1.0f, 0.8f),
        _ => new(0.9f, 0.9f),
    };

    /// <summary>The outline in world units about the centre (a triangle's corners; a box's otherwise).</summary>
    public static Vector2[] Triangle(Vector2 size) => new[] { new Vector2(-size.X / 2f, -size.Y / 2f), new Vector2(size.X / 2f, -size.Y / 2f), new Vector2(0, size.Y / 2f) };

    /// <summary>
    /// Works in canvas pixels, inset by pad from the box. Here y grows downwards, so the triangle's
    /// apex lies at y = pad, while Triangle works with y up and puts it at +size.Y / 2. The caller
    /// owns the path and disposes it.
    /// </summary>
    static SKPath Outline(BlockShape s, float w, float h, float pad)
    {
        var p = new SKPath();
        switch (s)
        {
            case BlockShape.Triangle:
                p.MoveTo(pad, h - pad); p.LineTo(w - pad, h - pad); p.LineTo(w / 2f, pad); p.Close();
                break;
            case BlockShape.Round:
                p.AddCircle(w / 2f, h / 2f, w / 2f - pad);
                break;
            default:
                // The shorter side sets the corner radius, so thin planks keep straight ends: a
                // 135 px cube gets 13.5 px.
                float r = MathF.Min(w, h) * 0.1f;
                p.AddRoundRect(new SKRect(pad, pad, w - pad, h - pad), r, r);
                break;
        }
        return p;
    }

    /// <summary>A block of a shape in a wood or paint colour, with grain, a lit top edge and a darker foot.</summary>
    public static Sprite Block(BlockShape shape, Color wood, int seed)
    {
        var size = Size(shape);
        int pw = (int)(size.X * Ppu), ph = (int)(size.Y * Ppu);
        // The key holds shape, colour and seed, which is all that changes the picture. A new input
        // to DrawBlock has to join it, or two different blocks would share a key.
        return Paint.Sprite($"woodblock/{shape}/{wood}/{seed}", pw, ph, c => DrawBlock(c, shape, wood, seed, pw, ph), pixelsPerUnit: Ppu, name: "woodblock");
    }

    /// <summary>
    /// Draws into the box from (0, 0) to (pw, ph). Icon depends on that, as it moves and scales the
    /// canvas first and then calls this with the full-size pixel counts.
    /// </summary>
    static void DrawBlock(SKCanvas c, BlockShape shape, Color wood, int seed, int pw, int ph)
    {
        {
            using var path = Outline(shape, pw, ph, 1.5f);
            c.Save();
            c.ClipPath(path, antialias: true);
            using (var fill = Paint.Vertical(Palette.Lighter(wood, 0.22f), Palette.Darker(wood, 0.12f), 0, ph)) c.DrawRect(0, 0, pw, ph, fill);
            // The grain takes all its numbers from this one generator in order, so adding or
            // moving a call to Next changes everything drawn after it.
            var rnd = new ToyRandom(seed * 17 + 3);
            var grain = Palette.Darker(wood, 0.32f);
            if (shape == BlockShape.Round)
            {
                // End grain: rings round a heart a little off the middle.
                float cx = pw * (0.45f + 0.1f * rnd.Next()), cy = ph * (0.45f + 0.1f * rnd.Next());
                using var ring = Paint.Stroke(grain.WithAlpha(0.35f), 2f);
                // The radius runs up to the full width, not half of it, because the heart is off
                // centre and the rings must still reach the far side. The clip cuts off the rest.
                for (float r = 6; r < pw; r += 7 + 5 * rnd.Next()) c.DrawCircle(cx, cy, r, ring);
            }
            else
            {
                // Long grain along the block's length, gently wavy, with a knot now and then.
                bool across = ph > pw;
                // Only the Pillar is higher than wide, so only its grain runs up and down; a
                // square counts as lying flat. len is measured along the grain and span across it.
                float len = across ? ph : pw, span = across ? pw : ph;
                using var line = Paint.Stroke(grain.WithAlpha(0.3f), 1.6f);
                for (float o = 4 + 6 * rnd.Next(); o < span; o += 6 + 7 * rnd.Next())
                {
                    using var g = new SKPath();
                    float amp = 1.5f + 3f * rnd.Next(), ph0 = rnd.Next() * 6f, k = 0.015f + 0.02f * rnd.Next();
                    for (float t = -4; t <= len + 4; t += 6)
                    {
                        float v = o + amp * MathF.Sin(t * k + ph0);
                        // True for the first point alone, since t starts at -4, just outside the
                        // block. When across is set the two coordinates swap places.
                        if (t <= -4) { if (across) g.MoveTo(v, t); else g.MoveTo(t, v); }
                        else if (across) g.LineTo(v, t); else g.LineTo(t, v);
                    }
                    c.DrawPath(g, line);
                }
                if (rnd.Next() > 0.4f)
                {
                    float kx = pw * (0.2f + 0.6f * rnd.Next()), ky = ph * (0.25f + 0.5f * rnd.Next());
                    using var knot = Paint.Stroke(grain.WithAlpha(0.4f), 1.6f);
                    c.DrawOval(new SKRect(kx - 7, ky - 3, kx + 7, ky + 3), knot);
                    c.DrawOval(new SKRect(kx - 3, ky - 1.2f, kx + 3, ky + 1.2f), knot);
                }
            }
            // Ends the clip, so that the bevel and the edge line below are stroked at their full
            // width.
            c.Restore();
            // Bevel: light along the upper edge, shade along the lower.
            using (var hi = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0), new SKColor(60, 30, 10, 70) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp) })
            {
                // On a box, a 5 px stroke along an outline inset by 4 px covers 1.5 to 6.5 px, so
                // its outer side meets the body's own 1.5 px inset.
                using var inner = Outline(shape, pw, ph, 4f);
                c.DrawPath(inner, hi);
            }
            using (var edge = Paint.Stroke(Palette.Darker(wood, 0.45f).WithAlpha(0.55f), 1.5f)) c.DrawPath(path, edge);
        }
    }

    /// <summary>The soft shadow of a shape, a little larger and blurred.</summary>
    public static Sprite Shadow(BlockShape shape)
    {
        var size = Size(shape) + new Vector2(0.24f);
        int pw = (int)(size.X * Ppu), ph = (int)(size.Y * Ppu);
        return Paint.Sprite($"woodblock/shadow/{shape}", pw, ph, c =>
        {
            // The sprite has 18 px more on each side than the block, and the inset is 20 px. A 135
            // px cube thus gets a shape of about 131 px in a 171 px picture, which leaves the blur
            // room to fade before the border.
            using var path = Outline(shape, pw, ph, 0.12f * Ppu + 2);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(70, 45, 40, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            c.DrawPath(path, p);
        }, pixelsPerUnit: Ppu, name: "woodblock_shadow");
    }

    /// <summary>Wood dragged over wood: a grainy, chattering band of noise that swells and fades.</summary>
    public static float[] Slide(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 4407);
        var b = new float[Frames(0.3f, R)];
        var bp = Biquad.BandPass(R, rng.Range(900f, 1400f), 0.9f);
        var lp = Biquad.LowPass(R, 380f);
        float chatter = rng.Range(28f, 42f), ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Adding up the phase lets the chatter rate drift without jumps. Over 0.3 s the inner
            // sine only reaches 2.7 radians and stays positive, so the rate rises by up to 20% and
            // partly falls back.
            ph += TwoPi * chatter * (1f + 0.2f * MathF.Sin(t * 9f)) / R;
            // The negative half of the wave is held at 0, so grit rests at 0.55 and swells to 1
            // once per chatter cycle.
            float grit = 0.55f + 0.45f * MathF.Max(0f, MathF.Sin(ph));
            // Half a sine over the buffer's 0.3 s: silent at both ends, loudest at 0.15 s. The 0.3
            // must match the length given to Frames.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.3f));
            float n = rng.Next();
            b[i] = env * grit * (bp.Process(n) * 1.2f + lp.Process(n) * 0.5f);
        }
        // The offset goes first, so that Normalize measures the peak of the final wave.
        DcBlock(b, R);
        Normalize(b, 0.32f);
        return b;
    }

    /// <summary>A wooden floor board seen from the front: the top face the blocks stand on, a front edge.</summary>
    public static Sprite Shelf(float w, float h) => Paint.Sprite("woodblock/shelf", (int)(w * 60), (int)(h * 60), c =>
    {
        int pw = (int)(w * 60), ph = (int)(h * 60);
        using (var top = Paint.Vertical(Color.Hex("#E9D3B4"), Color.Hex("#DDBF98"), 0, ph * 0.7f)) c.DrawRect(0, 0, pw, ph * 0.7f, top);
        var rnd = new ToyRandom(41);
        using (var grain = Paint.Stroke(new SKColor(170, 120, 80, 45), 1.4f))
            for (int i = 0; i < 14; i++)
            {
                // One line for each of 14 equal bands of the top face, placed at random within its
                // band, so the lines spread out and don't bunch up.
                float y = ph * 0.7f * (i + rnd.Next()) / 14f;
                c.DrawLine(0, y, pw, y + rnd.Next() * 4 - 2, grain);
            }
        using (var front = Paint.Vertical(Color.Hex("#C99E73"), Color.Hex("#B08560"), ph * 0.7f, ph)) c.DrawRect(0, ph * 0.7f, pw, ph * 0.3f, front);
        using (var lip = new SKPaint { Color = new SKColor(255, 245, 230, 150) }) c.DrawRect(0, ph * 0.7f, pw, 2, lip);
        using (var back = new SKPaint { Color = new SKColor(120, 80, 50, 40) }) c.DrawRect(0, 0, pw, 3, back);
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 60, name: "woodblock_shelf");

    [ToyIcon("WoodBlock", Tile = "#F3E4D2")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        p.Shadow(0.5f, 0.8f, 0.36f, 0.05f);
        // x and y are fractions of the icon, with x at the block's middle and y at its foot.
        void Draw(BlockShape shape, Color wood, int seed, float x, float y, float scale)
        {
            var size = Size(shape);
            int pw = (int)(size.X * Ppu), ph = (int)(size.Y * Ppu);
            float k = scale * s / 256f;
            c.Save();
            c.Translate(x * s - pw * k / 2f, y * s - ph * k);
            c.Scale(k);
            DrawBlock(c, shape, wood, seed, pw, ph);
            c.Restore();
        }
        Draw(BlockShape.Square, Palette.Sky, 1, 0.37f, 0.8f, 0.5f);
        Draw(BlockShape.Square, Color.Hex("#E2BE8E"), 2, 0.63f, 0.8f, 0.5f);
        // Each foot is the top of the block below. At scale 0.5 a cube is 0.9 * 150 * 0.5 / 256 =
        // 0.264 of the icon high, so 0.8 - 0.264 = 0.536; the plank takes 0.123 more, which gives
        // the triangle's 0.413.
        Draw(BlockShape.Plank, Palette.Coral, 3, 0.5f, 0.536f, 0.5f);
        Draw(BlockShape.Triangle, Palette.Butter, 4, 0.5f, 0.413f, 0.5f);
    }
}
