/*
 * Draws the menu icon: a white rounded board with a four by four grid of coloured domes, two of
 * them popped.
 */
using SkiaSharp;
using Toybox.App.Art;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>The pop-it's menu icon.</summary>
static class PopItIcon
{
    [ToyIcon("PopIt", Tile = "#FAD6C4")]
    static void Draw(IconPainter painter)
    {
        // Drawn in the pixels of a 168 px icon, scaled to the size asked for.
        const float size = 168f;
        var c = painter.Canvas;
        // Must come before any drawing, since the coordinates below assume 168 px; a size of 84
        // scales them by 0.5.
        c.Scale(painter.Size / size);
        // A rounded board of domes in rainbow rows.
        string[] rows = ["#F4A3A8", "#F7C59F", "#F3E29B", "#A8DDB5", "#9CC9EE", "#C6B1EC"];
        var board = new SKRect(22, 22, size - 22, size - 22);
        using (var shadow = Paint.Fill(new SKColor(120, 90, 90, 40))) c.DrawRoundRect(new SKRect(board.Left, board.Top + 5, board.Right, board.Bottom + 5), 30, 30, shadow);
        using (var back = Paint.Fill(SKColor.Parse("#FFFFFF"))) c.DrawRoundRect(board, 30, 30, back);
        int n = 4;
        // The board is 124 wide; 8 px of padding on each side leaves 108, so a cell is 27 and the
        // first centre lies at 22 + 8 + 13.5 = 43.5.
        float cell = (board.Width - 16) / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = board.Left + 8 + cell * (x + 0.5f), cy = board.Top + 8 + cell * (y + 0.5f);
                // Integer division makes columns share a colour in pairs and shifts the right pair
                // one colour on: row 3 uses index 3, then 4.
                var col = SKColor.Parse(rows[(y + x / 2) % rows.Length]);
                float rad = cell * 0.42f;
                bool popped = (x == 1 && y == 2) || (x == 3 && y == 0);
                using var dome = Paint.Fill(popped ? col.WithAlpha(150) : col);
                c.DrawCircle(cx, cy, rad, dome);
                if (!popped)
                {
                    // A highlight up and to the left makes the dome look raised; popped domes get
                    // an inner ring instead.
                    using var hi = Paint.Fill(new SKColor(255, 255, 255, 150));
                    c.DrawCircle(cx - rad * 0.3f, cy - rad * 0.3f, rad * 0.28f, hi);
                }
                else
                {
                    using var ring = Paint.Stroke(col.WithAlpha(255), 2.5f);
                    c.DrawCircle(cx, cy, rad * 0.62f, ring);
                }
            }
    }
}
