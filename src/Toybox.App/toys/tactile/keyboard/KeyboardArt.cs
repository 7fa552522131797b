/*
 * Paints the keyboard toy's flat pictures with Skia. Card and Arrow pass a drawing callback to
 * Paint.Sprite with a key, a pixel size and a scale, while Icona draws straight onto the icon
 * painter's canvas. Shapes go down back to front, since later ones cover earlier ones.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Keyboard;

/// <summary>The keyboard toy's flat pictures: the paper card, the model arrows, the icon.</summary>
static class KeyboardArt
{
    /// <summary>A lined paper card resting above the keyboard.</summary>
    public static Sprite Card => Paint.Sprite("keyboard/card", 540, 330, c =>
    {
        // Ends 18 px above the picture's bottom edge, leaving room for the shadow, which is
        // shifted 7 px down and blurred.
        var r = new SKRect(14, 12, 526, 312);
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.3f, 0.25f), 8)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 7, r.Right, r.Bottom + 7), 18, 18, sh);
        using (var paper = Paint.Vertical(Color.Hex("#FFFEFB"), Color.Hex("#FBF6EE"), r.Top, r.Bottom)) c.DrawRoundRect(r, 18, 18, paper);
        // Rules run from y = 76 in steps of 39 while below 302, which gives six: 76, 115, 154,
        // 193, 232 and 271.
        using (var line = Paint.Stroke(Color.Hex("#D8E4F2"), 2))
            for (float y = r.Top + 64; y < r.Bottom - 10; y += 39) c.DrawLine(r.Left + 20, y, r.Right - 20, y, line);
        using var margin = Paint.Stroke(Color.Hex("#F4B9B0"), 2);
        c.DrawLine(r.Left + 36, r.Top + 14, r.Left + 36, r.Bottom - 14, margin);
    }, pixelsPerUnit: 540f / 5.2f, name: "keyboard_card");

    /// <summary>A round white button with a chevron, pointing right or left.</summary>
    public static Sprite Arrow(bool right) => Paint.Sprite($"keyboard/arrow{(right ? "r" : "l")}", 96, 96, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.3f, 0.3f), 4)) c.DrawCircle(48, 51, 38, sh);
        using (var bg = Paint.Fill(new SKColor(255, 255, 255, 240))) c.DrawCircle(48, 48, 38, bg);
        using var ink = Paint.Stroke(Color.Hex("#8C7C9A"), 8);
        using var path = new SKPath();
        // Mirrors the chevron about x = 48: the tip falls at 58 when pointing right and at 38 when
        // pointing left.
        float d = right ? 1 : -1;
        path.MoveTo(48 - 8 * d, 30); path.LineTo(48 + 10 * d, 48); path.LineTo(48 - 8 * d, 66);
        c.DrawPath(path, ink);
    }, pixelsPerUnit: 96f / 0.7f, name: "keyboard_arrow");

    [ToyIcon("Keyboard", Tile = "#E4DDF2")]
    static void Icona(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // From here on coordinates are in a 168-unit square, whatever size the icon is painted at.
        c.Scale(painter.Size / size);
        using (var body = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#E9E1D8"), 56, 126)) c.DrawRoundRect(new SKRect(18, 56, 150, 126), 14, 14, body);
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 6 - (r == 2 ? 2 : 0); k++)
            {
                // Caps are 16 wide on a step of 20, and each row shifts 6 further right: row 1,
                // key 2 lands at x = 28 + 40 + 6 = 74, y = 84.
                float x = 28 + k * 20 + r * 6, y = 64 + r * 20;
                var col = (r == 2 && k == 3) ? Color.Hex("#F2A59A") : Color.Hex("#FFFDF8");
                using var sh = Paint.Fill(Color.Hex("#CFC4D8"));
                c.DrawRoundRect(new SKRect(x, y + 3, x + 16, y + 17), 4, 4, sh);
                using var cap = Paint.Fill(col);
                c.DrawRoundRect(new SKRect(x, y, x + 16, y + 14), 4, 4, cap);
            }
        using (var sp = Paint.Fill(Color.Hex("#9FD6C3"))) c.DrawRoundRect(new SKRect(52, 104, 116, 118), 4, 4, sp);
        using var ink = Paint.Stroke(Color.Hex("#8C7C9A"), 4);
        c.DrawLine(40, 40, 110, 40, ink);
        c.DrawLine(116, 30, 116, 48, ink);
    }
}
