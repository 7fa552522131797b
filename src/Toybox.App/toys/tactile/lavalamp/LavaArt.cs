/*
 * Paints the lamp's glass, metal, wax, lights and shelf on Skia canvases, synthesizes the sound of
 * moving wax and draws the toy's icon. The sprite members hand a drawing callback and a
 * pixels-per-unit figure to Paint.Sprite, so a picture's world size is its pixel size divided by
 * that figure. HalfWidth is the shared measure: the glass outline follows it here, and
 * LavaLampTemplate builds the collision wall and the blobs' starting places from it, so picture
 * and physics agree. The class itself holds only constants.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.LavaLamp;

/// <summary>Pictures and sounds of the lava lamp.</summary>
public static class LavaArt
{
    /// <summary>
    /// Lamp-space ends of the glass, with y = 0 halfway up. The template places the base, the cap,
    /// the heat area and the touch area from them, so a change here moves those too.
    /// </summary>
    public const float GlassBottom = -3.1f, GlassTop = 3.1f;
    const float Ppu = 100f;

    /// <summary>Half the glass's inner width at a height (lamp space): a rocket shape, widest low down.</summary>
    public static float HalfWidth(float y)
    {
        // Both branches give 1.18 at this height, which keeps the outline free of a step. Below it
        // a quarter sine swells from 0.78 at GlassBottom; above it a straight line narrows to 0.56
        // at GlassTop. Changing 0.78, 0.4 or 1.18 alone would break the join.
        const float waist = -1.5f;
        if (y <= waist)
        {
            float t = (y - GlassBottom) / (waist - GlassBottom);
            return 0.78f + 0.4f * MathF.Sin(t * MathF.PI / 2f);
        }
        float u = (y - waist) / (GlassTop - waist);
        return 1.18f - 0.62f * u;
    }

    /// <summary>The glass of the lamp with its glowing liquid (world size 2.8 x 6.4, centred).</summary>
    public static Sprite Glass => Paint.Sprite("lavalamp/glass", (int)(2.8f * Ppu), (int)(6.4f * Ppu), c =>
    {
        float w = 2.8f * Ppu, h = 6.4f * Ppu, cx = w / 2f;
        // Turns lamp height, which grows upward, into canvas height, which grows downward: 3.1
        // becomes pixel 10 and -3.1 becomes pixel 630, leaving a 10 pixel margin for the edge
        // stroke.
        float Y(float y) => h / 2f - y * Ppu;
        using var outline = new SKPath();
        // Walks up the left side, then down the right, so Close only has to draw the flat bottom.
        // The outline lies 6 pixels (0.06 units) outside HalfWidth, so blobs held by the collision
        // wall stop just inside the drawn edge.
        for (int i = 0; i <= 40; i++)
        {
            float y = GlassBottom + (GlassTop - GlassBottom) * i / 40f;
            var pt = new SKPoint(cx - HalfWidth(y) * Ppu - 6, Y(y));
            if (i == 0) outline.MoveTo(pt); else outline.LineTo(pt);
        }
        for (int i = 40; i >= 0; i--)
        {
            float y = GlassBottom + (GlassTop - GlassBottom) * i / 40f;
            outline.LineTo(cx + HalfWidth(y) * Ppu + 6, Y(y));
        }
        outline.Close();
        using (var liquid = new SKPaint { IsAntialias = true })
        {
            liquid.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColor.Parse("#7E5C9E"), SKColor.Parse("#B0679A"), SKColor.Parse("#E08A8A"), SKColor.Parse("#F6B77E") },
                new[] { 0f, 0.45f, 0.8f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(outline, liquid);
        }
        // Light from the bulb below, strongest at the bottom middle.
        using (var bulb = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            // The light fades to zero alpha at 0.55 of the height, and Screen blending can only
            // lighten the liquid beneath it.
            bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, h - 10), h * 0.55f,
                new[] { new SKColor(255, 226, 170, 170), new SKColor(255, 200, 160, 0) }, null, SKShaderTileMode.Clamp);
            // The rectangle covers the whole canvas, so the clip keeps the light inside the glass.
            // Restore must come before the edge is stroked, or the outer half of that stroke would
            // be cut off.
            c.Save(); c.ClipPath(outline, antialias: true); c.DrawRect(0, 0, w, h, bulb); c.Restore();
        }
        // The glass: a bright edge and two long reflections.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 240, 250, 150) })
            c.DrawPath(outline, edge);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 90), StrokeWidth = 10, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        using var streak = new SKPath();
        // Steps 4 to 34 of 40 run from y = -2.48 to y = 2.17, so the streak stops short of both
        // ends. At 70% of the half width it follows the curve of the left side.
        for (int i = 4; i <= 34; i++)
        {
            float y = GlassBottom + (GlassTop - GlassBottom) * i / 40f;
            var pt = new SKPoint(cx - HalfWidth(y) * Ppu * 0.7f, Y(y));
            if (i == 4) streak.MoveTo(pt); else streak.LineTo(pt);
        }
        c.DrawPath(streak, shine);
    }, pixelsPerUnit: Ppu, name: "lava glass");

    /// <summary>A metal cone (the base, or the cap when upside down): soft lilac chrome.</summary>
    public static Sprite Metal(string key, float topHalf, float bottomHalf, float height) => Paint.Sprite("lavalamp/" + key, (int)(MathF.Max(topHalf, bottomHalf) * 2 * Ppu) + 20, (int)(height * Ppu) + 20, c =>
    {
        // Repeats the canvas size given to Paint.Sprite: the wider end plus 20 pixels, and the
        // height plus 20. That leaves a 10 pixel margin around the cone, and the two calculations
        // must change together.
        float w = MathF.Max(topHalf, bottomHalf) * 2 * Ppu + 20, cx = w / 2f, top = 10, bottom = height * Ppu + 10;
        using var path = new SKPath();
        path.MoveTo(cx - topHalf * Ppu, top);
        path.LineTo(cx + topHalf * Ppu, top);
        path.LineTo(cx + bottomHalf * Ppu, bottom);
        path.LineTo(cx - bottomHalf * Ppu, bottom);
        path.Close();
        using var p = new SKPaint { IsAntialias = true };
        // The shading spans the bottom width. When the top is wider, as with the cap (0.6 against
        // 0.36), Clamp carries the end colours out to the corners.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - bottomHalf * Ppu, 0), new SKPoint(cx + bottomHalf * Ppu, 0),
            new[] { SKColor.Parse("#8B7FA6"), SKColor.Parse("#E9E2F4"), SKColor.Parse("#B7AACB"), SKColor.Parse("#6F6388") },
            new[] { 0f, 0.32f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 120) };
        // The highlight sits along the canvas top, so on the cap, which the template flips, it
        // ends up on the lower edge.
        c.DrawLine(cx - topHalf * Ppu, top + 2, cx + topHalf * Ppu, top + 2, rim);
    }, pixelsPerUnit: Ppu, name: "lamp metal");

    /// <summary>A wax blob: warm and glowing, brighter in the middle.</summary>
    public static Sprite Blob(int variant) => Paint.Sprite("lavalamp/blob" + variant, 128, 128, c =>
    {
        // Any variant other than 0 or 1 takes the third palette. The template passes i % 3, so
        // neighbouring blobs differ in colour.
        var cols = variant switch
        {
            0 => new[] { SKColor.Parse("#FFE3B0"), SKColor.Parse("#FFB38A"), SKColor.Parse("#F2887F") },
            1 => new[] { SKColor.Parse("#FFE9C2"), SKColor.Parse("#FFC48E"), SKColor.Parse("#F49A78") },
            _ => new[] { SKColor.Parse("#FFD9C4"), SKColor.Parse("#FFA6A0"), SKColor.Parse("#E87E92") },
        };
        using var p = new SKPaint { IsAntialias = true };
        // The gradient's centre is up and left of the circle's, which makes the blob look round.
        // The three stops must match the three colours in each palette.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(56, 52), 70, cols, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 62, p);
        using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        // At 128 / 2 pixels per unit the picture is 2 units wide, about 1 unit in radius, so
        // scaling it by r gives a blob of radius r. WaxWobble relies on this when it writes the
        // scale.
        c.DrawOval(new SKRect(30, 24, 66, 48), hl);
    }, pixelsPerUnit: 128f / 2f, name: "wax blob");

    /// <summary>The halo around a blob (drawn additively, so neighbouring blobs seem to flow together).</summary>
    public static Sprite Halo => Paint.Sprite("lavalamp/halo", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Alpha reaches zero exactly at the circle's edge; with additive drawing, any remainder
        // would show as a hard ring around the wax.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, new[] { new SKColor(255, 170, 120, 150), new SKColor(255, 140, 120, 0) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, p);
    }, pixelsPerUnit: 128f / 2f, name: "wax halo");

    /// <summary>The lamp's warm light on the wall behind it.</summary>
    public static Sprite WallGlow => Paint.Sprite("lavalamp/wallglow", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Fades out at the circle's rim. The 256 pixels at 256 / 7 per unit make a glow 7 units
        // across, wider than the glass is tall.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, new[] { new SKColor(255, 190, 160, 120), new SKColor(255, 170, 170, 40), new SKColor(255, 160, 180, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 128, p);
    }, pixelsPerUnit: 256f / 7f, name: "lamp wall glow");

    /// <summary>The shelf the lamp stands on (world size w x h).</summary>
    public static Sprite Shelf(float w, float h) => Paint.Sprite("lavalamp/shelf", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        // The upper 40 pixels (0.4 units) are the lit top surface and the rest is the front, so h
        // must be above 0.4 for a front to show. The pivot is on the upper edge, so the shelf is
        // placed by its top.
        float pw = w * Ppu, ph = h * Ppu;
        using (var top = new SKPaint { IsAntialias = true })
        {
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 40), new[] { SKColor.Parse("#C7A6A4"), SKColor.Parse("#A88686") }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, pw, 40, top);
        }
        using (var front = new SKPaint { IsAntialias = true })
        {
            front.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, ph), new[] { SKColor.Parse("#8E6E78"), SKColor.Parse("#6C5466") }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 40, pw, ph - 40, front);
        }
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(255, 230, 220, 80), StrokeWidth = 3 };
        c.DrawLine(0, 40, pw, 40, line);
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: Ppu, name: "shelf");

    /// <summary>A soft, low blub of wax moving through the liquid.</summary>
    public static float[] Blub(int seed)
    {
        const int R = Sounds.Rate;
        // The pitch comes from this seeded noise, so a given seed yields the same sound again.
        var rng = new Noise(seed, 501);
        var b = new float[Frames(0.35f, R)];
        double ph = 0;
        float f0 = rng.Range(140f, 220f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch starts at f0 and rises towards 1.6 times f0: from 200 Hz it reaches about
            // 276 Hz after 0.06 s and approaches 320 Hz.
            float f = f0 * (1f + 0.6f * (1f - MathF.Exp(-t / 0.06f)));
            // Phase is summed sample by sample because the pitch changes; computing it as
            // frequency times time would distort the sweep.
            ph += TwoPi * f / R;
            // The last factor ramps in over a few milliseconds to avoid a click, while the middle
            // one lets the sound die away, to under 1% by 0.35 s.
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / 0.07f) * (1f - MathF.Exp(-t / 0.004f));
        }
        var lp = Biquad.LowPass(R, 900f);
        // The filter carries its state from sample to sample, so samples must pass through in
        // order.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        // Levelling comes last because filtering, fading and DC removal change the loudness.
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>
    /// Canvas calls multiply their fractions by the icon size, while the painter's Circle takes the
    /// fractions as they are. Glass and metal share edges at 0.18 and 0.78, so those numbers must
    /// move together.
    /// </summary>
    [ToyIcon("LavaLamp", Tile = "#5E5478")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var glow = Paint.Radial(new Color(1f, 0.75f, 0.6f, 0.5f), new Color(1f, 0.7f, 0.7f, 0f), 0.5f * s, 0.5f * s, 0.42f * s)) c.DrawCircle(0.5f * s, 0.5f * s, 0.42f * s, glow);
        using var glass = new SKPath();
        glass.MoveTo(0.42f * s, 0.18f * s); glass.LineTo(0.58f * s, 0.18f * s); glass.LineTo(0.66f * s, 0.62f * s);
        glass.QuadTo(0.66f * s, 0.74f * s, 0.6f * s, 0.78f * s); glass.LineTo(0.4f * s, 0.78f * s); glass.QuadTo(0.34f * s, 0.74f * s, 0.34f * s, 0.62f * s); glass.Close();
        using (var liquid = Paint.Vertical(Color.Hex("#9A66A6"), Color.Hex("#F2A07E"), 0.18f * s, 0.78f * s)) c.DrawPath(glass, liquid);
        p.Circle(0.47f, 0.36f, 0.05f, Color.Hex("#FFC48E"));
        p.Circle(0.54f, 0.52f, 0.07f, Color.Hex("#FFB38A"));
        p.Circle(0.46f, 0.68f, 0.08f, Color.Hex("#FFA6A0"));
        using var metal = Paint.Fill(Color.Hex("#C9BEDD"));
        using var basePath = new SKPath();
        basePath.MoveTo(0.4f * s, 0.78f * s); basePath.LineTo(0.6f * s, 0.78f * s); basePath.LineTo(0.68f * s, 0.9f * s); basePath.LineTo(0.32f * s, 0.9f * s); basePath.Close();
        c.DrawPath(basePath, metal);
        using var cap = new SKPath();
        cap.MoveTo(0.45f * s, 0.1f * s); cap.LineTo(0.55f * s, 0.1f * s); cap.LineTo(0.58f * s, 0.18f * s); cap.LineTo(0.42f * s, 0.18f * s); cap.Close();
        c.DrawPath(cap, metal);
    }
}
