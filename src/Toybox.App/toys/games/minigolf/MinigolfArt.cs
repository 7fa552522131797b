/*
 * Draws the course's pictures in code. Each property passes a name, a pixel size and a drawing
 * callback to Paint; pixelsPerUnit then fixes the size in the world and pivot the point the
 * picture hangs or turns from. MinigolfTemplate places the results, and the pivots of the flag,
 * arrow and guide must agree with the rotations it gives them. BadgeIcon and Icon instead draw
 * onto a surface handed to them.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Minigolf;

/// <summary>The minigolf pictures: the mown green, the tee mat, the cup, the flag, the arrow and the guide.</summary>
static class MinigolfArt
{
    /// <summary>The green: soft mown stripes with a faint grain.</summary>
    public static Texture2D Green => Paint.Texture("minigolf/green", 256, 448, c =>
    {
        // Eight bands of 56 pixels fill the height of 448 exactly; a change to one number needs
        // the others changed too.
        for (int k = 0; k < 8; k++)
        {
            using var band = Paint.Fill(k % 2 == 0 ? Color.Hex("#A3D3A2") : Color.Hex("#98CA98"));
            c.DrawRect(0, k * 56, 256, 56, band);
        }
        // A constant seed gives the same grain whenever the picture is drawn.
        var rng = new Toybox.App.Toys.Kit.ToyRandom(23);
        using var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 22) };
        for (int i = 0; i < 1200; i++) c.DrawCircle(rng.Next() * 256, rng.Next() * 448, 0.5f + rng.Next() * 0.8f, fleck);
    });

    /// <summary>The tee mat, flat on the green.</summary>
    public static Sprite Tee => Paint.Sprite("minigolf/tee", 160, 160, c =>
    {
        // The blurred shadow goes first and sits a little lower than the mat, so only its soft
        // edge shows.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 80, 50, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) }) c.DrawRoundRect(new SKRect(14, 16, 150, 152), 26, 26, sh);
        using (var mat = Paint.Vertical(Color.Hex("#6FB886"), Color.Hex("#5DA676"), 10, 150)) c.DrawRoundRect(new SKRect(10, 10, 150, 150), 26, 26, mat);
        using (var rim = Paint.Stroke(new Color(1, 1, 1, 0.5f), 4)) c.DrawRoundRect(new SKRect(14, 14, 146, 146), 22, 22, rim);
        using (var spot = Paint.Fill(new Color(1, 1, 1, 0.8f))) c.DrawCircle(80, 80, 10, spot);
    }, pixelsPerUnit: 160f);

    /// <summary>The cup, a dark hole with a soft lip.</summary>
    public static Sprite Cup => Paint.Sprite("minigolf/cup", 128, 128, c =>
    {
        using (var lip = Paint.Radial(Color.Hex("#EAF4E6"), Color.Hex("#C9DEC4"), 64, 64, 62)) c.DrawCircle(64, 64, 60, lip);
        // At 280 pixels per unit the hole's radius is 48 / 280 = 0.17 units, a little wider than
        // the ball's 0.12.
        using (var hole = Paint.Radial(Color.Hex("#2A3530"), Color.Hex("#3F4C45"), 58, 56, 50)) c.DrawCircle(64, 64, 48, hole);
    }, pixelsPerUnit: 280f);

    /// <summary>The pennant, its hoist at the left edge.</summary>
    public static Sprite Flag => Paint.Sprite("minigolf/flag", 160, 110, c =>
    {
        using var p = new SKPath();
        // The hoist runs down x = 0, where the pivot lies, so the pennant swings from the pole and
        // not about its middle.
        p.MoveTo(0, 6); p.QuadTo(80, 20, 156, 52); p.QuadTo(80, 84, 0, 100); p.Close();
        using (var f = Paint.Vertical(Color.Hex("#F7A0A0"), Color.Hex("#EE7F86"), 0, 110)) c.DrawPath(p, f);
        using (var s = Paint.Stroke(new Color(1, 1, 1, 0.6f), 3)) c.DrawPath(p, s);
        Paint.TextCentered(c, "★", 58, 52, 34, Color.Hex("#FFF3D6"));
    }, pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 220f);

    /// <summary>The strength arrow lying on the green, growing back from the ball.</summary>
    public static Sprite Arrow => Paint.Sprite("minigolf/arrow", 64, 128, c =>
    {
        using var path = new SKPath();
        // The tip is at the top edge and the shaft ends at the bottom, where the pivot is.
        // Unscaled it is 128 / 220 = 0.58 units long; at the aim's largest scale of 7, about 4.1.
        path.MoveTo(32, 0); path.LineTo(60, 44); path.LineTo(42, 44); path.LineTo(40, 128); path.LineTo(24, 128); path.LineTo(22, 44); path.LineTo(4, 44); path.Close();
        using (var f = Paint.Vertical(Color.Hex("#FFFBEF"), Color.Hex("#F4D47C"), 0, 128)) c.DrawPath(path, f);
        using (var s = Paint.Stroke(new Color(0.45f, 0.6f, 0.45f, 0.7f), 3)) c.DrawPath(path, s);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 220f);

    /// <summary>The direction guide: dashes fading ahead of the ball.</summary>
    public static Sprite Guide => Paint.Sprite("minigolf/guide", 32, 512, c =>
    {
        for (int k = 0; k < 12; k++)
        {
            float y = 20 + k * 40;
            // Opacity falls from 0.95 at the first dot to 0.95 * (1 - 11 / 13) = 0.15 at the
            // twelfth, so the last one is still visible. The pivot is at the top, next to the
            // strongest dot.
            using var d = Paint.Fill(new Color(1, 1, 1, 0.95f * (1f - k / 13f)));
            c.DrawCircle(16, y + 10, 7, d);
        }
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 160f);

    /// <summary>
    /// Draws a small flag around (x, y), from 8 left to 16 right and about 18 up and down; the
    /// score badge receives this method as its picture callback.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var pole = Paint.Stroke(Palette.InkSoft, 4)) c.DrawLine(x - 8, y + 18, x - 8, y - 18, pole);
        using var p = new SKPath();
        p.MoveTo(x - 6, y - 18); p.LineTo(x + 16, y - 10); p.LineTo(x - 6, y - 2); p.Close();
        using (var f = Paint.Fill(Color.Hex("#EE7F86"))) c.DrawPath(p, f);
    }

    [ToyIcon("Minigolf", Tile = "#D3EBCF")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.14f, 0.18f, 0.72f, 0.66f, 0.14f, Color.Hex("#9ED6A0"));
        p.Circle(0.62f, 0.66f, 0.07f, Color.Hex("#35423B"));
        // The pole starts at the cup's centre height and ends at the pennant's top corner.
        // Positions here are fractions of the icon's size, so they hold at any resolution.
        p.Line(0.63f, 0.66f, 0.63f, 0.22f, 0.025f, Palette.InkSoft);
        p.Poly([new Vector2(0.645f, 0.22f), new Vector2(0.84f, 0.3f), new Vector2(0.645f, 0.38f)], Color.Hex("#EE7F86"));
        p.Ball(0.34f, 0.6f, 0.075f, Color.White);
    }
}
