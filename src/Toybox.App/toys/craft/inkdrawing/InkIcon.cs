/*
 * Draws the ink toy's menu icon in one pass, from the paper's shadow up to the brush tip. Every
 * coordinate and stroke width is a fraction of the painter's size, so the picture scales to any
 * icon size.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>The ink toy's menu icon: a sheet of paper with a flowing brush stroke and the brush.</summary>
static class InkIcon
{
    [ToyIcon(InkTemplate.Id, Tile = "#E9DCC8")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.15f, 0.3f), s * 0.02f)) c.DrawRect(new SKRect(s * 0.2f, s * 0.17f, s * 0.82f, s * 0.86f), sh);
        using (var paper = Paint.Vertical(Color.Hex("#FFFBF3"), Color.Hex("#F4EAD8"), s * 0.14f, s * 0.84f)) c.DrawRect(new SKRect(s * 0.18f, s * 0.14f, s * 0.8f, s * 0.84f), paper);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = InkArt.InkColor.Sk() })
        {
            using var path = new SKPath();
            path.MoveTo(s * 0.3f, s * 0.66f);
            path.CubicTo(s * 0.34f, s * 0.36f, s * 0.52f, s * 0.3f, s * 0.56f, s * 0.48f);
            // The first control point continues the line from the previous one through the joint
            // (both steps are 0.04, 0.18), so the two curves meet without a kink.
            path.CubicTo(s * 0.6f, s * 0.66f, s * 0.7f, s * 0.62f, s * 0.72f, s * 0.4f);
            ink.StrokeWidth = s * 0.05f;
            c.DrawPath(path, ink);
        }
        using (var handle = Paint.Stroke(Color.Hex("#C08F55"), s * 0.045f)) c.DrawLine(s * 0.9f, s * 0.1f, s * 0.76f, s * 0.3f, handle);
        using (var ferrule = Paint.Stroke(Color.Hex("#C9A961"), s * 0.055f)) c.DrawLine(s * 0.765f, s * 0.29f, s * 0.745f, s * 0.325f, ferrule);
        using var tip = Paint.Fill(InkArt.InkColor);
        using var t = new SKPath();
        // The tip's point, (0.72, 0.4), is also where the ink stroke ends, so the brush seems to
        // be drawing it; move the two together.
        t.MoveTo(s * 0.725f, s * 0.32f); t.QuadTo(s * 0.7f, s * 0.36f, s * 0.72f, s * 0.4f); t.QuadTo(s * 0.75f, s * 0.37f, s * 0.765f, s * 0.335f); t.Close();
        c.DrawPath(t, tip);
    }
}
