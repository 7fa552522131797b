/*
 * Paints the garden's menu icon from back to front: a blurred shadow, the wooden frame, the sand,
 * its raked grooves, then two stones. Coordinates are fractions of the painter's size, so the
 * picture keeps its proportions at any icon size.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>The sand garden's menu icon: raked rings around a stone in a wooden frame.</summary>
static class SandGardenIcon
{
    [ToyIcon(SandGardenTemplate.Id, Tile = "#C9DBBE")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        var frame = new SKRect(s * 0.16f, s * 0.16f, s * 0.84f, s * 0.84f);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.25f, 0.15f, 0.3f), s * 0.02f)) c.DrawRoundRect(new SKRect(frame.Left, frame.Top + s * 0.02f, frame.Right, frame.Bottom + s * 0.02f), s * 0.05f, s * 0.05f, sh);
        using (var wood = Paint.Vertical(Color.Hex("#A8845E"), Color.Hex("#8B6A49"), frame.Top, frame.Bottom)) c.DrawRoundRect(frame, s * 0.05f, s * 0.05f, wood);
        var sand = new SKRect(s * 0.22f, s * 0.22f, s * 0.78f, s * 0.78f);
        using (var fill = Paint.Vertical(SandArt.SandLight, SandArt.SandDeep, sand.Top, sand.Bottom)) c.DrawRect(sand, fill);
        // The clip holds only until Restore, so it trims the grooves at the sand's edge and leaves
        // the stones alone.
        c.Save();
        c.ClipRect(sand);
        using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.016f, Color = new SKColor(170, 145, 105, 150) })
        {
            // Radii come to 0.145, 0.2 and 0.255 of the size; the largest reaches x = 0.165, past
            // the sand's edge at 0.22, and is cut there.
            for (int k = 1; k <= 3; k++) c.DrawCircle(s * 0.42f, s * 0.44f, s * (0.09f + k * 0.055f), groove);
            for (int k = 0; k < 4; k++)
            {
                float y = s * (0.64f + k * 0.04f);
                using var line = new SKPath();
                line.MoveTo(sand.Left, y); line.CubicTo(s * 0.45f, y - s * 0.03f, s * 0.6f, y + s * 0.03f, sand.Right, y - s * 0.02f);
                c.DrawPath(line, groove);
            }
        }
        c.Restore();
        p.Ball(0.42f, 0.44f, 0.085f, Color.Hex("#9C9893"));
        p.Ball(0.66f, 0.32f, 0.045f, Color.Hex("#A9A59F"));
    }
}
