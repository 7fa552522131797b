/*
 * Draws the mirror page's sprites in code, synthesises its pen sounds and paints its icon.
 * MirrorPaintTemplate.Build takes the colours, sprites and clips from here, while the painting
 * itself lives in MirrorPaint. Each sprite hands Paint.Sprite a name, a pixel size and a drawing
 * callback, with pixelsPerUnit turning those pixels into world units. Nothing here keeps state
 * between calls.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.MirrorPaint;

/// <summary>The mirror page's pictures and its soft pen sound.</summary>
static class MirrorPaintArt
{
    /// <summary>
    /// The two page colours, which Build hands to MirrorPaint as camera backgrounds. Dark also
    /// fills the left half of the swap button, so changing it changes both.
    /// </summary>
    public static readonly Color Dark = Color.Hex("#1D1B2C"), Light = Color.Hex("#FAF6EF");

    /// <summary>The glow along a stroke: warm to cool as it runs back from the pen.</summary>
    public static Gradient StrokeColours => new(
        (0f, Color.Hex("#FFF1C7")), (0.25f, Color.Hex("#FFB7C9")), (0.5f, Color.Hex("#C9B6FF")), (0.75f, Color.Hex("#A7E0FF")), (1f, Color.Hex("#B9F3D2")));

    /// <summary>The mirror line down the middle, soft dots that read on the dark and the light page.</summary>
    public static Sprite Axis(float height) => Paint.Sprite("mirrorpaint/axis", 24, (int)(height * 40), c =>
    {
        // Same size as the sprite's own height: a 7.9 unit surface gives 316 pixels.
        int h = (int)(height * 40);
        for (int y = 6; y < h; y += 22)
        {
            // Dots fade in over the outer 15% at each end. With h = 316 that is 47.4 pixels, so
            // the dot at y = 6 gets about 13% of the full alpha of 60 and the one at y = 50 gets
            // it all.
            float edge = MathF.Min(y, h - y) / (h * 0.15f);
            using var dot = Paint.Fill(new SKColor(150, 145, 175, (byte)(60 * Mathx.Clamp01(edge))));
            c.DrawCircle(12, y, 2.2f, dot);
        }
    }, pixelsPerUnit: 40);

    /// <summary>A gentle darkening towards the corners, over either page.</summary>
    public static Sprite Vignette => Paint.Sprite("mirrorpaint/vignette", 232, 408, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Clear out to 0.55 of the radius (137.5 pixels), then darker towards alpha 60 at 250. The
        // farthest corners, at the bottom, are about 247 pixels from the centre, so they come
        // close to the full tint. The clear stops keep the same RGB, so only the alpha changes
        // along the ramp.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(116, 190), 250, new[] { new SKColor(40, 30, 70, 0), new SKColor(40, 30, 70, 0), new SKColor(40, 30, 70, 60) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 232, 408, p);
    }, pixelsPerUnit: 40);

    public enum Tool { Undo, Erase, Swap }

    /// <summary>
    /// The tool is part of the sprite name, which gives each picture its own key. At 120 / 0.9
    /// pixels per unit the whole picture is 0.9 units wide and the disc 0.75.
    /// </summary>
    public static Sprite Button(Tool t) => Paint.Sprite("mirrorpaint/button " + t, 120, 120, c =>
    {
        using (var sh = Paint.Fill(new SKColor(20, 15, 40, 70))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4); c.DrawCircle(60, 64, 50, sh); }
        using (var face = Paint.Radial(Color.Hex("#FFFFFF"), Color.Hex("#ECE6F6"), 48, 44, 60)) c.DrawCircle(60, 60, 50, face);
        using (var rim = Paint.Stroke(new SKColor(170, 160, 200, 120), 2)) c.DrawCircle(60, 60, 49, rim);
        var ink = Color.Hex("#6F62A8");
        using var line = Paint.Stroke(ink, 8);
        switch (t)
        {
            case Tool.Undo:
                // Skia angles run clockwise from the right, so 200 plus a sweep of 250 goes over
                // the top and ends at the bottom. The arc starts near (37, 54), where the arrow
                // head covers its open end.
                using (var arc = new SKPath()) { arc.AddArc(new SKRect(36, 38, 84, 86), 200, 250); c.DrawPath(arc, line); }
                using (var head = Paint.Fill(ink)) { using var p = new SKPath(); p.MoveTo(26, 52); p.LineTo(46, 40); p.LineTo(46, 64); p.Close(); c.DrawPath(p, head); }
                break;
            case Tool.Erase:
                using (var body = Paint.Fill(Color.Hex("#F2A7B8"))) { c.Save(); c.RotateDegrees(-35, 60, 60); c.DrawRoundRect(new SKRect(34, 46, 86, 74), 7, 7, body); c.Restore(); }
                // Turned by the same angle about the same point as the body, so the band stays
                // square across it.
                using (var band = Paint.Fill(Color.Hex("#8F86C7"))) { c.Save(); c.RotateDegrees(-35, 60, 60); c.DrawRect(new SKRect(58, 46, 70, 74), band); c.Restore(); }
                using (var crumbs = Paint.Fill(new SKColor(200, 190, 220))) { c.DrawCircle(36, 86, 3, crumbs); c.DrawCircle(46, 92, 2.5f, crumbs); }
                break;
            case Tool.Swap:
                // From 90 degrees a sweep of 180 covers the left half, and from -90 the right
                // half. Close draws the straight edge where they meet.
                using (var dark = Paint.Fill(Dark)) { using var p = new SKPath(); p.AddArc(new SKRect(34, 34, 86, 86), 90, 180); p.Close(); c.DrawPath(p, dark); }
                using (var light = Paint.Fill(Color.Hex("#FFE9A8"))) { using var p = new SKPath(); p.AddArc(new SKRect(34, 34, 86, 86), -90, 180); p.Close(); c.DrawPath(p, light); }
                using (var ring = Paint.Stroke(ink, 3)) c.DrawCircle(60, 60, 26, ring);
                break;
        }
    }, pixelsPerUnit: 120f / 0.9f);

    public static AudioClip[] PenSounds() => new[] { ToySounds.Clip("MirrorPaint.pen", 0, Pen), ToySounds.Clip("MirrorPaint.pen", 1, Pen), ToySounds.Clip("MirrorPaint.pen", 2, Pen) };

    /// <summary>A felt tip touching down and sliding off: a short soft swish with a low tap.</summary>
    public static float[] Pen(int seed)
    {
        // Draws from rng happen in a set order: length, band, one per sample, then the tap's
        // pitch. An extra draw in between changes all that follow it for the same seed.
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 3331);
        var b = new float[Frames(rng.Range(0.16f, 0.22f), R)];
        var bp = Biquad.BandPass(R, rng.Range(2300f, 3100f), 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The envelope sin²(π√u) is zero at the start and peaks where √u = 0.5, a quarter of
            // the way in, so the swish rises fast and dies slowly.
            b[i] = bp.Process(rng.Next()) * MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.5f)), 2f) * 0.6f;
        }
        // The loop above assigns the samples, so the tap has to be added after it or it would be
        // overwritten.
        AddModes(b, R, 0, rng.Range(180f, 230f), new[] { 1f, 2.3f }, new[] { 0.5f, 0.15f }, new[] { 0.02f, 0.01f });
        Fade(b, R, 0.002f, 0.05f);
        // Last, so the level is set on the finished mix of swish and tap.
        Normalize(b, 0.3f);
        return b;
    }

    [ToyIcon(MirrorPaintTemplate.Id, Tile = "#2E2A45")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.49f, 0.14f, 0.02f, 0.72f, 0.01f, Color.Hex("#6C6690"));
        var path = new[] { new Vector2(0.42f, 0.22f), new Vector2(0.22f, 0.34f), new Vector2(0.36f, 0.5f), new Vector2(0.18f, 0.66f), new Vector2(0.4f, 0.78f) };
        var mirror = new Vector2[path.Length];
        // Reflects about x = 0.5, the middle of the bar drawn above: 0.42 becomes 0.58. The two
        // circles sit on the last points of the paths, at 0.4 and 0.6.
        for (int i = 0; i < path.Length; i++) mirror[i] = new Vector2(1f - path[i].X, path[i].Y);
        p.Poly(path, Color.Hex("#FFB7C9"), closed: false, strokeWidth: 0.06f);
        p.Poly(mirror, Color.Hex("#A7E0FF"), closed: false, strokeWidth: 0.06f);
        p.Circle(0.4f, 0.78f, 0.045f, Color.Hex("#FFF1C7"));
        p.Circle(0.6f, 0.78f, 0.045f, Color.Hex("#FFF1C7"));
    }
}
