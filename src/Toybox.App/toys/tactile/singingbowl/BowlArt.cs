/*
 * Draws the singing bowl toy's pictures in code and builds the bowl's mesh. Each picture hands
 * Paint a key, a pixel size and a callback that paints in those pixels, back to front, so the
 * order of the draw calls matters. Sprites give pixelsPerUnit as pixels divided by the wanted
 * world width, so 512f / 3.2f makes the mat 3.2 units wide. The mesh comes from a half outline
 * turned about the vertical axis. The members share no state and can be changed independently.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.SingingBowl;

/// <summary>Pictures and meshes of the singing bowl toy.</summary>
public static class BowlArt
{
    /// <summary>A warm wooden table top, lighter where the lamp falls on it.</summary>
    public static Texture2D Table => Paint.Texture("singingbowl/table", 512, 512, c =>
    {
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(512, 0),
                new[] { SKColor.Parse("#D4B295"), SKColor.Parse("#DCBDA0"), SKColor.Parse("#CFAB8C") }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 512, 512, p);
        }
        // A fixed seed repeats the same grain on each drawing. The order of the Next calls matters
        // too: one more or one fewer shifts every later line.
        var rnd = new ToyRandom(23);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f })
            for (int i = 0; i < 40; i++)
            {
                float x = rnd.Next() * 512;
                grain.Color = new SKColor(160, 115, 80, (byte)(8 + rnd.Next() * 18));
                using var path = new SKPath();
                path.MoveTo(x, 0);
                // The slow sine sways each line by up to 6 pixels, and adding i shifts its phase
                // so neighbours do not run parallel. The random part adds about a pixel either
                // way.
                for (int y = 0; y <= 512; y += 32) path.LineTo(x + MathF.Sin(y * 0.013f + i) * 6f + (rnd.Next() - 0.5f) * 2f, y);
                c.DrawPath(path, grain);
            }
        // Planks.
        using (var seam = new SKPaint { IsAntialias = true, Color = new SKColor(150, 105, 75, 60), StrokeWidth = 2.5f })
            for (int k = 1; k < 4; k++) c.DrawLine(k * 128, 0, k * 128, 512, seam);
        // The lamp's pool of light, and shade towards the edges.
        using (var light = new SKPaint { IsAntialias = true })
        {
            // Warm light fades to nothing at 0.55 of the radius, 165 pixels out, then shade grows
            // until 300. The corners lie about 362 pixels from the centre, where Clamp holds the
            // full shade.
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(256, 256), 300,
                new[] { new SKColor(255, 246, 232, 90), new SKColor(255, 240, 225, 0), new SKColor(90, 60, 50, 70) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 512, 512, light);
        }
    });

    /// <summary>A woven mat under the cushion: soft rings of colour.</summary>
    public static Sprite Mat => Paint.Sprite("singingbowl/mat", 512, 512, c =>
    {
        // Same radius as the mat but 6 pixels lower, and painted first, so only the blurred edge
        // shows, mostly below.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 60, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawCircle(256, 262, 236, sh);
        var cols = new[] { "#E9B9B3", "#F3DCCB", "#D7A9B5", "#F6E6D6", "#CFA0AE", "#F3DCCB" };
        for (int i = 0; i < cols.Length; i++)
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse(cols[i]) };
            // Largest disc first, with radii 236, 202, 168, 134, 100 and 66. Each covers the
            // middle of the one before and leaves a ring 34 pixels wide; the reverse order would
            // hide all but the last.
            c.DrawCircle(256, 256, 236 - i * 34, p);
        }
        using var weave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(255, 255, 255, 60) };
        for (int k = 0; k < 48; k++)
        {
            // Spokes every 7.5 degrees, from inside the smallest disc to 2 pixels short of the
            // mat's edge.
            float a = k * MathF.Tau / 48;
            c.DrawLine(256 + MathF.Cos(a) * 40, 256 + MathF.Sin(a) * 40, 256 + MathF.Cos(a) * 234, 256 + MathF.Sin(a) * 234, weave);
        }
    }, pixelsPerUnit: 512f / 3.2f, name: "bowl mat");

    /// <summary>The soft shadow the bowl casts on its mat.</summary>
    public static Sprite Shadow => Paint.Sprite("singingbowl/shadow", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(70, 40, 40, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16) };
        // Radius 92 leaves 36 pixels to the image border, a little over twice the blur's sigma of
        // 16, so the shadow fades out before it could be cut off.
        c.DrawCircle(128, 128, 92, p);
    }, pixelsPerUnit: 256f / 2.6f, name: "bowl shadow");

    /// <summary>The warm halo of the candle's flame.</summary>
    public static Sprite Glow => Paint.Sprite("singingbowl/glow", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Alpha reaches zero at radius 64, which is also the circle's edge, so the halo ends
        // without a visible rim.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, new[] { new SKColor(255, 236, 180, 150), new SKColor(255, 220, 160, 0) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, p);
    }, pixelsPerUnit: 128f / 0.7f, name: "candle glow");

    /// <summary>A thin bright ring for the ripples on the water and the hum around the rim.</summary>
    public static Sprite Ripple => Paint.Sprite("singingbowl/ripple", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 230), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        // The stroke reaches 121 pixels out, leaving 7 for its blur. At 128 pixels per unit the
        // ring's radius is about 0.92 units before scaling.
        c.DrawCircle(128, 128, 118, p);
    }, pixelsPerUnit: 128f, name: "ripple");

    /// <summary>The bowl: a wide bronze wall with a rolled rim, from the foot up the outside and back down inside.</summary>
    public static Mesh Bowl(float radius, float height, float wall)
    {
        // Points are (distance from the axis, height) in one continuous order: underside, outer
        // wall, lip, inner wall, floor. The first two make the flat foot.
        var p = new List<Vector2> { new(0f, 0f), new(radius * 0.42f, 0f) };
        const int n = 12;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            float a = t * MathF.PI / 2f;
            // Starts at i = 1 because t = 0 would repeat the foot's edge. Halfway, at t = 0.5, the
            // point is at 0.83 of the radius but only 0.25 of the height; t = 1 lands exactly on
            // (radius, height).
            p.Add(new Vector2(radius * (0.42f + 0.58f * MathF.Sin(a)), height * (1f - MathF.Cos(a)) * (0.7f + 0.3f * t)));
        }
        // The rolled lip.
        p.Add(new Vector2(radius + wall * 0.2f, height + wall * 0.35f));
        // With the point before it, this bridges the wall's thickness slightly above the rim, from
        // just outside radius to the inner wall's top at radius - wall.
        p.Add(new Vector2(radius - wall * 0.6f, height + wall * 0.4f));
        // Counts down so the outline carries on from the lip towards the floor; counting up would
        // make it jump to the bottom and cross itself.
        for (int i = n; i >= 1; i--)
        {
            float t = i / (float)n;
            float a = t * MathF.PI / 2f;
            p.Add(new Vector2((radius - wall) * (0.4f + 0.6f * MathF.Sin(a)), wall + (height - wall) * (1f - MathF.Cos(a)) * (0.7f + 0.3f * t)));
        }
        // Ends on the axis at height wall, which closes the floor and gives it the wall's
        // thickness.
        p.Add(new Vector2(0f, wall));
        return MeshBuilder.Lathe(p, 56);
    }

    [ToyIcon("SingingBowl", Tile = "#EBD8C6")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // Canvas calls need pixels, so their fractions are multiplied by s; the painter's own
        // helpers take the fractions directly.
        float s = p.Size;
        p.Shadow(0.5f, 0.72f, 0.34f, 0.07f, 0.25f);
        using (var cushion = Paint.Fill(Color.Hex("#D9A0AC"))) c.DrawOval(0.5f * s, 0.7f * s, 0.32f * s, 0.09f * s, cushion);
        using var bowl = new SKPath();
        bowl.MoveTo(0.2f * s, 0.44f * s);
        // The curve does not reach its control points: its lowest point is at 0.62, just below the
        // cushion's top at 0.61, so the bowl appears to rest on it.
        bowl.CubicTo(0.22f * s, 0.68f * s, 0.78f * s, 0.68f * s, 0.8f * s, 0.44f * s);
        bowl.Close();
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0.2f * s, 0), new SKPoint(0.8f * s, 0),
                new[] { SKColor.Parse("#B98B4E"), SKColor.Parse("#F2D59A"), SKColor.Parse("#C99A58"), SKColor.Parse("#A87A42") }, new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(bowl, body);
        }
        // Spans 0.2 to 0.8, the same as the body, and so covers the straight edge left by Close.
        using (var rim = Paint.Fill(Color.Hex("#7E5A34"))) c.DrawOval(0.5f * s, 0.44f * s, 0.3f * s, 0.06f * s, rim);
        using (var lip = Paint.Stroke(Color.Hex("#F6DDA6"), 0.02f * s)) c.DrawOval(0.5f * s, 0.44f * s, 0.3f * s, 0.06f * s, lip);
        p.Line(0.62f, 0.2f, 0.88f, 0.52f, 0.035f, Color.Hex("#B98A5E"));
        p.Ball(0.6f, 0.19f, 0.055f, Color.Hex("#9C7AA0"));
        using var wave = Paint.Stroke(new Color(1, 1, 1, 0.8f), 0.014f * s);
        for (int k = 0; k < 2; k++)
        {
            float r = 0.36f + k * 0.06f;
            // Angles run clockwise from the right, so 215 plus a sweep of 110 is centred on 270,
            // straight up. The two arcs peak at 0.14 and 0.11 of the height, above the bowl.
            c.DrawArc(new SKRect((0.5f - r) * s, (0.32f - r * 0.5f) * s, (0.5f + r) * s, (0.32f + r * 0.5f) * s), 215, 110, false, wave);
        }
    }
}
