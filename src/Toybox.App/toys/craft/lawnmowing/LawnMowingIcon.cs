/*
 * Paints a mower on a striped lawn as vector shapes on the icon painter's canvas, for the toy
 * whose Id the attribute names. Later shapes cover earlier ones, so the order of the statements is
 * the depth order.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>The lawn toy's menu icon: a red mower leaving a mown stripe through tall grass.</summary>
static class LawnMowingIcon
{
    [ToyIcon(LawnMowingTemplate.Id, Tile = "#BFE0B0")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        // Positions and stroke widths are fractions of this size, so the picture scales as a
        // whole.
        float s = p.Size;
        // Tall grass with a mown stripe down the middle.
        using (var tall = Paint.Vertical(Color.Hex("#8CCB6A"), Color.Hex("#5E9E4F"), s * 0.2f, s * 0.86f)) c.DrawRoundRect(new SKRect(s * 0.12f, s * 0.2f, s * 0.88f, s * 0.86f), s * 0.08f, s * 0.08f, tall);
        using (var mown = Paint.Fill(Color.Hex("#A9D88A"))) c.DrawRect(new SKRect(s * 0.38f, s * 0.2f, s * 0.62f, s * 0.86f), mown);
        using (var blade = Paint.Stroke(Color.Hex("#4A8A3E"), s * 0.012f))
            for (int i = 0; i < 16; i++)
            {
                // Blades 0 to 7 stand at 0.15 to 0.36 and blades 8 to 15 at 0.65 to 0.86, which
                // keeps the stripe bare.
                float x = s * (0.15f + (i % 8) * 0.03f + (i >= 8 ? 0.5f : 0f));
                // The integer remainder scatters the feet without a random source: i = 1 gives 37,
                // so 0.67, and i = 2 gives 74 % 50 = 24, so 0.54.
                float y = s * (0.3f + (i * 37 % 50) / 100f);
                c.DrawLine(x, y, x + s * 0.012f, y - s * 0.06f, blade);
            }
        // The mower, seen from above and behind.
        using (var handle = Paint.Stroke(Color.Hex("#6C6A75"), s * 0.025f)) { c.DrawLine(s * 0.42f, s * 0.6f, s * 0.4f, s * 0.82f, handle); c.DrawLine(s * 0.58f, s * 0.6f, s * 0.6f, s * 0.82f, handle); c.DrawLine(s * 0.38f, s * 0.82f, s * 0.62f, s * 0.82f, handle); }
        // Painted before the body, which starts at 0.36 and so hides the inner edge of the left
        // wheels, ending at 0.385.
        using (var wheel = Paint.Fill(Color.Hex("#3F3D47")))
            foreach (var (x, y) in new[] { (0.35f, 0.34f), (0.65f, 0.34f), (0.35f, 0.58f), (0.65f, 0.58f) }) c.DrawRoundRect(new SKRect(s * (x - 0.035f), s * (y - 0.05f), s * (x + 0.035f), s * (y + 0.05f)), s * 0.02f, s * 0.02f, wheel);
        using (var body = Paint.Vertical(Color.Hex("#F28E7A"), Color.Hex("#E0604E"), s * 0.3f, s * 0.62f)) c.DrawRoundRect(new SKRect(s * 0.36f, s * 0.3f, s * 0.64f, s * 0.62f), s * 0.06f, s * 0.06f, body);
        using (var cap = Paint.Fill(Color.Hex("#3F3D47"))) c.DrawCircle(s * 0.5f, s * 0.44f, s * 0.075f, cap);
        using (var top = Paint.Fill(Color.Hex("#FFF3E2"))) c.DrawCircle(s * 0.5f, s * 0.44f, s * 0.045f, top);
    }
}
