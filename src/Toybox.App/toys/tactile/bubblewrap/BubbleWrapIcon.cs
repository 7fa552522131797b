/*
 * Draws the menu icon on the painter's canvas: a translucent rounded sheet with staggered bubbles
 * on top. Two nested loops step through the grid in the 168-unit space, and arithmetic on row and
 * column picks popped or whole, so the picture comes out the same on each draw.
 */
using SkiaSharp;
using Toybox.App.Art;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>The bubble wrap's menu icon.</summary>
static class BubbleWrapIcon
{
    [ToyIcon("BubbleWrap", Tile = "#C4E2F0")]
    static void Draw(IconPainter painter)
    {
        // Drawn in the pixels of a 168 px icon, scaled to the size asked for.
        const float size = 168f;
        var c = painter.Canvas;
        c.Scale(painter.Size / size);
        // A sheet of clear bubbles, a few of them popped flat.
        var sheet = new SKRect(18, 28, size - 18, size - 28);
        using (var p = Paint.Fill(new SKColor(255, 255, 255, 200))) c.DrawRoundRect(sheet, 16, 16, p);
        using (var edge = Paint.Stroke(SKColor.Parse("#A9D3E6"), 2)) c.DrawRoundRect(sheet, 16, 16, edge);
        float r = 13.5f;
        int row = 0;
        // Rows fall at y 46, 72, 98 and 124. Even rows hold four bubbles from x 36; odd rows shift
        // by 15 and hold three, since a fourth at 141 would pass the limit of 140.
        for (float y = sheet.Top + 18; y < sheet.Bottom - 10; y += 26, row++)
        {
            float off = row % 2 == 0 ? 0 : 15;
            int col = 0;
            for (float x = sheet.Left + 18 + off; x < sheet.Right - 10; x += 30, col++)
            {
                // This marks row 0 column 0, row 1 column 1 (7 + 3 = 10) and row 2 column 2 (14 +
                // 6 = 20).
                bool popped = (row * 7 + col * 3) % 5 == 0;
                if (popped)
                {
                    using var flat = Paint.Stroke(SKColor.Parse("#B8DDEB"), 2);
                    var path = new SKPath();
                    path.MoveTo(x - r * 0.7f, y - 2); path.LineTo(x - 2, y + 3); path.LineTo(x + 3, y - 3); path.LineTo(x + r * 0.7f, y + 2);
                    c.DrawPath(path, flat);
                    continue;
                }
                // The gradient centre sits up and left of the bubble, so its 17.55 radius falls
                // short of the lower right rim; Clamp holds the last colour there.
                using var body = SKShader.CreateRadialGradient(new SKPoint(x - 4, y - 4), r * 1.3f, [new SKColor(255, 255, 255, 255), SKColor.Parse("#BFE3F1"), SKColor.Parse("#8CC5DD")], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                using var bp = new SKPaint { Shader = body, IsAntialias = true };
                c.DrawCircle(x, y, r, bp);
                using var hi = Paint.Fill(new SKColor(255, 255, 255, 230));
                c.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.6f, x - r * 0.05f, y - r * 0.25f), hi);
            }
        }
    }
}
