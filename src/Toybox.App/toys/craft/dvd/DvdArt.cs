/*
 * Draws the pictures for the bouncing logo and its television with Skia, and synthesises the blip
 * it plays on contact. DvdTemplate asks for the sprites while it builds the scene, and hands Blip
 * to ToySounds.Clip as the maker of the sound. A sprite's world size is its pixel size divided by
 * its pixelsPerUnit, so the two must change together. DrawMark serves both the mark sprite and the
 * toy's icon, so an edit to it shows in both.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Color = Toybox.Engine.Color;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Dvd;

/// <summary>The bouncing logo's pictures (the app's own toy-block mark, an old television) and its blip.</summary>
static class DvdArt
{
    const float Ppu = 100f;
    /// <summary>
    /// World size of the mark, about 380 by 144 pixels at 200 per unit. DvdTemplate sizes the
    /// logo's collision box from the same values, so picture and bounce stay matched.
    /// </summary>
    internal const float MarkW = 1.9f, MarkH = 0.72f;

    /// <summary>The mark in white, so a tint gives it any colour: a toy block with a star, and the word "toybox".</summary>
    public static Sprite Mark => Paint.Sprite("dvd/mark", (int)(MarkW * 200), (int)(MarkH * 200), c => DrawMark(c, MarkW * 200, MarkH * 200, SKColors.White), pixelsPerUnit: 200f, name: "dvd_mark");

    /// <summary>A soft halo behind the mark, tinted with it.</summary>
    public static Sprite Glow => Paint.Sprite("dvd/glow", 300, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
        c.DrawRoundRect(new SKRect(40, 38, 260, 122), 30, 30, p);
    }, pixelsPerUnit: 120f, name: "dvd_glow");

    /// <summary>
    /// Sizes follow h, while w only limits the word. In the 380 by 144 sprite the block is about
    /// 124 pixels square and the word starts near x = 154, with about 220 pixels of room.
    /// </summary>
    internal static void DrawMark(SKCanvas c, float w, float h, SKColor ink)
    {
        // The block: a rounded square with a star punched out of it.
        float s = h * 0.86f, x0 = h * 0.07f, y0 = (h - s) / 2f;
        using var fill = new SKPaint { IsAntialias = true, Color = ink };
        using var block = new SKPath();
        block.AddRoundRect(new SKRect(x0, y0, x0 + s, y0 + s), s * 0.24f, s * 0.24f);
        // The centre sits at 53 percent because the star's top point reaches the full radius but
        // its lowest points only about 0.81 of it; the 0.03 s shift evens that out.
        using var star = StarPath(x0 + s / 2f, y0 + s * 0.53f, s * 0.33f, s * 0.15f);
        // Cutting the star out of the path leaves a true hole that shows what lies behind the
        // mark. Op gives null when it fails, and the uncut block is drawn then.
        using var cut = block.Op(star, SKPathOp.Difference);
        c.DrawPath(cut ?? block, fill);
        // The word, rounded and bold, beside it.
        using var font = new SKFont(Paint.Typeface(true), h * 0.62f);
        float tw = font.MeasureText("toybox");
        float room = w - (x0 + s + h * 0.14f) - h * 0.04f;
        // Text width grows in step with font size, so one scaling by room / tw makes a long word
        // fit.
        if (tw > room) font.Size *= room / tw;
        c.DrawText("toybox", x0 + s + h * 0.14f, h * 0.5f + font.Size * 0.36f, SKTextAlign.Left, font, fill);
    }

    static SKPath StarPath(float cx, float cy, float r, float ri)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because canvas y grows downward, and
            // turns 36 degrees a step; even points take the outer radius and odd ones the inner.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, rr = i % 2 == 0 ? r : ri;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>The television: a cream plastic case round a dark glass screen, with a dial and a lamp below.</summary>
    public static Sprite Set(float w, float h, float screenW, float screenH, float screenY) => Paint.Sprite("dvd/set", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        float pw = w * Ppu, ph = h * Ppu;
        var body = new SKRect(8, 8, pw - 8, ph - 14);
        using (var sh = Paint.Blurred(new Toybox.Engine.Color(0.2f, 0.15f, 0.25f, 0.3f), 9)) c.DrawRoundRect(new SKRect(body.Left + 4, body.Top + 12, body.Right - 4, body.Bottom + 8), 46, 46, sh);
        using (var p = Paint.Vertical(Toybox.Engine.Color.Hex("#F3E7D8"), Toybox.Engine.Color.Hex("#DCCBB8"), body.Top, body.Bottom)) c.DrawRoundRect(body, 44, 44, p);
        using (var rim = Paint.Stroke(new SKColor(255, 255, 255, 140), 3)) c.DrawRoundRect(new SKRect(body.Left + 5, body.Top + 5, body.Right - 5, body.Bottom - 5), 40, 40, rim);
        // The screen's recess.
        float sx = pw / 2f, sy = ph / 2f - screenY * Ppu;
        // World y points up and canvas y down, so screenY was subtracted to get sy. With
        // DvdTemplate's values the set is 530 by 820 pixels and the screen runs from y = 45 to
        // 695.
        var scr = new SKRect(sx - screenW * Ppu / 2f, sy - screenH * Ppu / 2f, sx + screenW * Ppu / 2f, sy + screenH * Ppu / 2f);
        // SKRect is a struct, so Inflate grows this copy and scr keeps the size of the glass.
        var recess = scr; recess.Inflate(14, 14);
        using (var p = Paint.Vertical(Toybox.Engine.Color.Hex("#B9A692"), Toybox.Engine.Color.Hex("#E6D8C8"), recess.Top, recess.Bottom)) c.DrawRoundRect(recess, 30, 30, p);
        using (var p = Paint.Vertical(Toybox.Engine.Color.Hex("#2B2E45"), Toybox.Engine.Color.Hex("#1C1E2E"), scr.Top, scr.Bottom)) c.DrawRoundRect(scr, 22, 22, p);
        // Faint scan lines and a lighter middle, as old glass glows.
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(scr.MidX, scr.MidY), scr.Height * 0.6f, new[] { new SKColor(90, 100, 150, 60), new SKColor(0, 0, 0, 0) }, null, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(scr, 22, 22, glow);
        using (var line = new SKPaint { Color = new SKColor(255, 255, 255, 7), StrokeWidth = 1 })
            for (float y = scr.Top + 3; y < scr.Bottom; y += 4) c.DrawLine(scr.Left + 4, y, scr.Right - 4, y, line);
        // The chin: a dial, a grille and a small green lamp.
        float cy = (scr.Bottom + 14 + body.Bottom) / 2f;
        using (var dial = Paint.Radial(Toybox.Engine.Color.Hex("#FBF4EA"), Toybox.Engine.Color.Hex("#BFAE9B"), pw * 0.78f - 6, cy - 6, 26)) c.DrawCircle(pw * 0.78f, cy, 22, dial);
        using (var tick = Paint.Stroke(Toybox.Engine.Color.Hex("#9C8A77"), 4)) c.DrawLine(pw * 0.78f, cy - 15, pw * 0.78f, cy - 6, tick);
        using (var slot = Paint.Fill(Toybox.Engine.Color.Hex("#C6B4A0")))
            for (int i = 0; i < 5; i++) c.DrawRoundRect(new SKRect(pw * 0.16f, cy - 16 + i * 7, pw * 0.46f, cy - 13 + i * 7), 2, 2, slot);
        using (var lampGlow = Paint.Blurred(Toybox.Engine.Color.Hex("#9AF0B8"), 5)) c.DrawCircle(pw * 0.62f, cy, 9, lampGlow);
        using (var lamp = Paint.Fill(Toybox.Engine.Color.Hex("#6FD69A"))) c.DrawCircle(pw * 0.62f, cy, 5, lamp);
    }, pixelsPerUnit: Ppu, name: "dvd_set");

    /// <summary>A glassy sheen over the screen, drawn in front of the logo.</summary>
    public static Sprite Sheen(float screenW, float screenH) => Paint.Sprite("dvd/sheen", (int)(screenW * Ppu), (int)(screenH * Ppu), c =>
    {
        float pw = screenW * Ppu, ph = screenH * Ppu;
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(pw * 0.55f, ph * 0.35f), new[] { new SKColor(255, 255, 255, 34), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp);
        using var path = new SKPath();
        path.MoveTo(0, 0); path.LineTo(pw * 0.85f, 0); path.LineTo(0, ph * 0.5f); path.Close();
        c.DrawPath(path, p);
        // The stroke is centred on the bitmap's border, so about half of its 18 pixels fall
        // outside and the rest, blurred, darkens the rim of the glass.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        c.DrawRoundRect(new SKRect(0, 0, pw, ph), 22, 22, edge);
    }, pixelsPerUnit: Ppu, name: "dvd_sheen");

    /// <summary>A soft round blip: a sine with a short upward flick, a faint octave, a quick fade.</summary>
    public static float[] Blip(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 511);
        var b = new float[Frames(0.16f, R)];
        float f0 = rng.Range(640f, 700f), phase = 0f, phase2 = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch starts 12 percent high and settles with a 12 ms time constant: a 670 Hz
            // note begins near 750 Hz.
            float f = f0 * (1f + 0.12f * MathF.Exp(-t / 0.012f));
            // Phase is summed sample by sample because f changes; computing it as f times t would
            // bend the pitch further than the formula above says.
            phase += TwoPi * f / R;
            phase2 += TwoPi * f * 2f / R;
            // A 3 ms rise from zero avoids a click at the start; the exponential then fades the
            // note with a 45 ms time constant.
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.045f);
            b[i] = env * (MathF.Sin(phase) + 0.18f * MathF.Sin(phase2) * MathF.Exp(-t / 0.02f));
        }
        // The decay still leaves about 3 percent at 0.16 s, so the tail needs its own fade.
        // Normalize follows, so that it measures the finished shape.
        Fade(b, R, 0, 0.03f);
        Normalize(b, 0.45f);
        return b;
    }

    [ToyIcon("Dvd", Tile = "#2A2D44")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(242, 145, 126, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.05f) })
            c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.36f, s * 0.9f, s * 0.64f), s * 0.06f, s * 0.06f, glow);
        c.Save();
        // DrawMark draws from the origin, so the canvas is moved instead; Restore undoes that
        // before the dots, which use icon coordinates.
        c.Translate(s * 0.12f, s * 0.36f);
        DrawMark(c, s * 0.76f, s * 0.28f, SKColor.Parse("#F2917E"));
        c.Restore();
        // A dotted trail of its path, bouncing off the edge.
        using var dot = Paint.Fill(new SKColor(255, 255, 255, 70));
        for (int i = 0; i < 5; i++) c.DrawCircle(s * (0.22f + i * 0.1f), s * (0.82f - i * 0.035f), s * 0.014f, dot);
    }
}
