/*
 * Draws the light switch toy's pictures with Skia: the papered wall with its window and framed
 * picture, the plate, the rocker, the locator lamp, a small bulb badge and the toy's icon. Shapes
 * are layered back to front, so the order of the draw calls decides what covers what. The wall
 * scales its main features from the given width and height, while the plate, rocker and lamp use
 * fixed pixel canvases whose pixels-per-unit figures set their world size. The rocker is sized to
 * slide inside the plate's slot, so those two must be changed together.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.LightSwitch;

/// <summary>The room and the switch, drawn in code.</summary>
static class LightSwitchArt
{
    public static readonly Color Acceso = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color Spento = new(0.15f, 0.17f, 0.31f, 1f);

    /// <summary>The wall: striped paper, a skirting board, a window onto the night and a small framed picture.</summary>
    public static Texture2D Wall(int w, int h) => Paint.Texture("lightswitch/wall", w, h, c =>
    {
        using (var p = Paint.Vertical(Color.Hex("#F7E9DC"), Color.Hex("#EFD9C8"), 0, h)) c.DrawRect(0, 0, w, h, p);
        using (var stripe = Paint.Fill(new Color(1, 1, 1, 0.28f)))
            for (float x = 0; x < w; x += 44) c.DrawRect(x, 0, 16, h, stripe);
        // Rows alternate by half a column: at y = 20 the shift is -22 and the first dot sits at x
        // = 8, the middle of a stripe; at y = 66 the shift is 0 and it sits at x = 30, midway
        // between stripes. Changing 44, 46 or 22 alone breaks this pattern.
        using (var dot = Paint.Fill(Color.Hex("#E7C9B6").WithAlpha(0.55f)))
            for (float y = 20; y < h * 0.8f; y += 46)
                for (float x = 30; x < w; x += 44) c.DrawCircle(x + ((int)(y / 46) % 2) * 22 - 22, y, 3, dot);
        // Skirting board.
        float sk = h * 0.86f;
        using (var board = Paint.Vertical(Color.Hex("#FFFDF8"), Color.Hex("#E8DCCD"), sk, h)) c.DrawRect(0, sk, w, h - sk, board);
        using (var line = Paint.Stroke(Color.Hex("#D9C6B2"), 3)) c.DrawLine(0, sk, w, sk, line);
        // The window, upper left: night sky, moon, stars.
        var win = new SKRect(w * 0.08f, h * 0.1f, w * 0.44f, h * 0.36f);
        using (var sky = Paint.Vertical(Color.Hex("#2C3A6B"), Color.Hex("#6F74A8"), win.Top, win.Bottom)) c.DrawRoundRect(win, 10, 10, sky);
        using (var moon = Paint.Fill(Color.Hex("#FFF4D0"))) c.DrawCircle(win.Left + win.Width * 0.7f, win.Top + win.Height * 0.3f, win.Width * 0.1f, moon);
        using (var star = Paint.Fill(new Color(1, 1, 1, 0.9f)))
        {
            // The fixed seed puts the stars in the same places each time the wall is drawn. They
            // keep to the upper 80% of the window, and the hill painted afterwards covers those
            // that fall behind it.
            var rnd = new Toybox.App.Toys.Kit.ToyRandom(5);
            for (int i = 0; i < 18; i++) c.DrawCircle(win.Left + rnd.Next() * win.Width, win.Top + rnd.Next() * win.Height * 0.8f, 1.2f + rnd.Next() * 1.5f, star);
        }
        using (var hill = Paint.Fill(Color.Hex("#3B4A6E")))
        {
            using var path = new SKPath();
            path.MoveTo(win.Left, win.Bottom); path.QuadTo(win.MidX, win.Bottom - win.Height * 0.35f, win.Right, win.Bottom - win.Height * 0.1f); path.LineTo(win.Right, win.Bottom); path.Close();
            // The hill's path has square lower corners, so it is clipped to the window's rounding.
            // Restore lifts the clip before the frame, whose 12 pixel stroke reaches 6 pixels
            // outside the window.
            c.Save(); c.ClipRoundRect(new SKRoundRect(win, 10, 10)); c.DrawPath(path, hill); c.Restore();
        }
        using (var frame = Paint.Stroke(Color.Hex("#FFFDF8"), 12)) c.DrawRoundRect(win, 10, 10, frame);
        using (var bars = Paint.Stroke(Color.Hex("#FFFDF8"), 7)) { c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, bars); c.DrawLine(win.Left, win.MidY, win.Right, win.MidY, bars); }
        // Starts 2 pixels below the glass so that it overlaps the frame's lower edge and leaves no
        // gap.
        using (var sill = Paint.Fill(Color.Hex("#FFFDF8"))) c.DrawRoundRect(new SKRect(win.Left - 14, win.Bottom + 2, win.Right + 14, win.Bottom + 16), 5, 5, sill);
        // A little framed picture, upper right: hills and a sun.
        var pic = new SKRect(w * 0.6f, h * 0.14f, w * 0.86f, h * 0.3f);
        // Drawn before the frame and shifted 3 right and 6 down, so only its lower and right
        // fringe shows.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.15f, 0.3f), 5)) c.DrawRect(new SKRect(pic.Left + 3, pic.Top + 6, pic.Right + 3, pic.Bottom + 6), sh);
        using (var fr = Paint.Fill(Color.Hex("#C9A27E"))) c.DrawRect(pic, fr);
        var inner = new SKRect(pic.Left + 10, pic.Top + 10, pic.Right - 10, pic.Bottom - 10);
        using (var bg = Paint.Fill(Color.Hex("#FBE3C8"))) c.DrawRect(inner, bg);
        using (var sun = Paint.Fill(Color.Hex("#F2917E"))) c.DrawCircle(inner.MidX + 8, inner.MidY - 4, inner.Height * 0.2f, sun);
        using (var green = Paint.Fill(Color.Hex("#A9C79C")))
        {
            using var hills = new SKPath();
            // Two curves meet at the middle, 8 pixels above the lower edge, and make two humps.
            // The path then closes along the bottom of the picture, inside the 10 pixel frame.
            hills.MoveTo(inner.Left, inner.Bottom); hills.QuadTo(inner.Left + inner.Width * 0.3f, inner.MidY, inner.MidX, inner.Bottom - 8);
            hills.QuadTo(inner.Right - inner.Width * 0.2f, inner.MidY + 4, inner.Right, inner.Bottom - 14); hills.LineTo(inner.Right, inner.Bottom); hills.Close();
            c.DrawPath(hills, green);
        }
    });

    /// <summary>The wall plate: a soft rounded square with two screws and a slot for the rocker.</summary>
    public static Sprite Plate => Paint.Sprite("lightswitch/plate", 220, 320, c =>
    {
        // The plate ends 20 pixels above the canvas bottom, which leaves room for the shadow,
        // dropped by 8 and blurred.
        var r = new SKRect(14, 12, 206, 300);
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.15f, 0.35f), 8)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), 26, 26, sh);
        using (var body = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#ECE6E0"), r.Top, r.Bottom)) c.DrawRoundRect(r, 26, 26, body);
        using (var edge = Paint.Stroke(Color.Hex("#DCD2C8"), 2)) c.DrawRoundRect(r, 26, 26, edge);
        // At 220 / 1.7 pixels per unit the slot is about 0.74 wide and 1.39 high. The rocker's
        // paddle is about 0.69 by 0.75, so it fits across with roughly 0.64 of travel up and down.
        var slot = new SKRect(62, 66, 158, 246);
        using (var well = Paint.Vertical(Color.Hex("#B7ACA3"), Color.Hex("#D9CFC6"), slot.Top, slot.Bottom)) c.DrawRoundRect(slot, 14, 14, well);
        // The two screws lie 118 pixels above and below the plate's middle at y = 156, in the
        // strips between the slot and the plate's ends. Their gradient centre is offset up and
        // left to suggest light from there.
        foreach (float y in new[] { 38f, 274f })
        {
            using (var s = Paint.Radial(Color.Hex("#F4F0EC"), Color.Hex("#BDB3AA"), 107, y - 2, 10)) c.DrawCircle(110, y, 8, s);
            using var line = Paint.Stroke(Color.Hex("#988E86"), 2);
            c.DrawLine(104, y, 116, y, line);
        }
    }, pixelsPerUnit: 220f / 1.7f, name: "lightswitch_plate");

    /// <summary>The rocker: a rounded paddle with a little ridge.</summary>
    public static Sprite Rocker => Paint.Sprite("lightswitch/rocker", 100, 110, c =>
    {
        // The canvas is 10 pixels taller than wide to hold the shadow below. The ridge at y = 52
        // is the paddle's exact middle, so it must follow if the paddle is resized.
        var r = new SKRect(6, 4, 94, 100);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.1f, 0.35f), 5)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), 14, 14, sh);
        using (var body = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#E5DDD5"), r.Top, r.Bottom)) c.DrawRoundRect(r, 14, 14, body);
        using var ridge = Paint.Stroke(Color.Hex("#D5CBC1"), 3);
        c.DrawLine(26, 52, 74, 52, ridge);
    }, pixelsPerUnit: 100f / 0.78f, name: "lightswitch_rocker");

    /// <summary>The locator lamp that glows in the dark.</summary>
    public static Sprite Spia => Paint.Sprite("lightswitch/spia", 48, 48, c =>
    {
        // The 12 pixel disc leaves 12 pixels on each side for the blur to spread before the canvas
        // cuts it off. The sharp dot goes on top so the core stays crisp.
        using (var glow = Paint.Blurred(Color.Hex("#FFB36B").WithAlpha(0.9f), 7)) c.DrawCircle(24, 24, 12, glow);
        using var dot = Paint.Fill(Color.Hex("#FFE2B8"));
        c.DrawCircle(24, 24, 5, dot);
    }, pixelsPerUnit: 48f / 0.3f, name: "lightswitch_spia");

    /// <summary>
    /// Draws a small bulb around the given point in fixed canvas units, from 18 above (the glow
    /// before blurring) to 17 below, so a caller wanting another size must scale the canvas. The
    /// base begins 1 unit above the bulb's lower edge, which hides the seam.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var glow = Paint.Blurred(Color.Hex("#FFD98A").WithAlpha(0.8f), 5)) c.DrawCircle(x, y - 3, 15, glow);
        using (var bulb = Paint.Fill(Color.Hex("#FFD06A"))) c.DrawCircle(x, y - 4, 12, bulb);
        using var base_ = Paint.Fill(Color.Hex("#A99FB5"));
        c.DrawRoundRect(new SKRect(x - 7, y + 7, x + 7, y + 17), 3, 3, base_);
    }

    [ToyIcon("LightSwitch", Tile = "#3E4770")]
    static void Icona(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // After this, coordinates are on a 168 by 168 grid whatever the icon's real size; at 336
        // pixels, one unit covers 2. The centre is 84, and the plate is symmetrical around it.
        c.Scale(painter.Size / size);
        using (var glow = Paint.Blurred(Color.Hex("#FFD98A").WithAlpha(0.35f), 22)) c.DrawCircle(84, 84, 56, glow);
        var r = new SKRect(50, 32, 118, 136);
        using (var body = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#E6DED6"), r.Top, r.Bottom)) c.DrawRoundRect(r, 12, 12, body);
        var slot = new SKRect(66, 52, 102, 116);
        using (var well = Paint.Fill(Color.Hex("#BDB2A8"))) c.DrawRoundRect(slot, 7, 7, well);
        // The rocker fills the upper half of the slot, 54 to 86 of 52 to 116, leaving the lower
        // half free for the locator lamp at 104.
        using (var rocker = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#DDD3CA"), 54, 86)) c.DrawRoundRect(new SKRect(68, 54, 100, 86), 6, 6, rocker);
        using var spia = Paint.Fill(Color.Hex("#FFB36B"));
        c.DrawCircle(84, 104, 4, spia);
    }
}
