using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Billiard;

/// <summary>The pool table's pictures: numbered ball skins (solids and stripes), the felt with its pockets, the arrow and the dashed guide.</summary>
static class BilliardArt
{
    /// <summary>Soft ball colours for 1 to 8; 9 to 15 are the stripes of 1 to 7.</summary>
    static readonly Color[] Colors =
    [
        Color.Hex("#F4D47C"), Color.Hex("#8FB8EA"), Color.Hex("#EE8C7E"), Color.Hex("#B79BDE"),
        Color.Hex("#F7AE7C"), Color.Hex("#8FCFAA"), Color.Hex("#C98590"), Color.Hex("#4A4560"),
    ];
    static readonly Color Ivory = Color.Hex("#FBF7EE");

    public static Color ColorOf(int number) => number == 0 ? Ivory : Colors[number > 8 ? number - 9 : number - 1];

    /// <summary>A ball's skin, wrapped around the sphere (u around, v pole to pole): number discs on two sides.</summary>
    public static Texture2D BallSkin(int number) => Paint.Texture("billiard/ball" + number, 256, 128, c =>
    {
        var col = ColorOf(number);
        bool stripe = number > 8;
        using (var bg = Paint.Fill(stripe || number == 0 ? Ivory : col)) c.DrawRect(0, 0, 256, 128, bg);
        if (stripe) using (var band = Paint.Fill(col)) c.DrawRect(0, 36, 256, 56, band);
        if (number == 0)
        {
            using var dot = Paint.Fill(Color.Hex("#E58C8C"));
            c.DrawCircle(64, 64, 7, dot);
            c.DrawCircle(192, 64, 7, dot);
            return;
        }
        foreach (float x in (float[])[64, 192])
        {
            // The sphere's u is stretched at the equator by 2:1, so the disc is drawn as an oval to look round.
            using (var disc = Paint.Fill(Ivory)) c.DrawOval(new SKRect(x - 17, 64 - 17 * 0.95f, x + 17, 64 + 17 * 0.95f), disc);
            // The sphere's u runs the other way round from the picture's x: mirror the number so it reads.
            c.Save();
            c.Scale(-1f, 1f, x, 64);
            Paint.TextCentered(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), x, 64, 22, Palette.Ink);
            c.Restore();
        }
    });

    /// <summary>The felt, the size of the playing area, with pockets drawn where the triggers are.</summary>
    public static Texture2D Felt(float halfX, float halfZ, Vector2[] pockets, float pocketR) => Paint.Texture("billiard/felt", 320, 560, c =>
    {
        float sx = 320 / (halfX * 2), sz = 560 / (halfZ * 2);
        using (var bg = Paint.Radial(Color.Hex("#7FC2B9"), Color.Hex("#5FA79E"), 160, 280, 360)) c.DrawRect(0, 0, 320, 560, bg);
        var rng = new Toybox.App.Toys.Kit.ToyRandom(11);
        using (var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 16) })
            for (int i = 0; i < 1400; i++) c.DrawCircle(rng.Next() * 320, rng.Next() * 560, 0.5f + rng.Next(), fleck);
        // The head string and the spots.
        using (var line = Paint.Stroke(new Color(1, 1, 1, 0.25f), 2)) c.DrawLine(20, 560 * 0.75f, 300, 560 * 0.75f, line);
        using (var spot = Paint.Fill(new Color(1, 1, 1, 0.45f))) { c.DrawCircle(160, 560 * 0.75f, 3.5f, spot); c.DrawCircle(160, 560 * 0.25f, 3.5f, spot); }
        // Texture v runs from the near end (z = -halfZ) at the bottom row up the table.
        foreach (var p in pockets)
        {
            float x = (p.X + halfX) * sx, y = (halfZ - p.Y) * sz;
            using (var rim = Paint.Fill(Color.Hex("#4E8A83"))) c.DrawCircle(x, y, pocketR * sx * 1.18f, rim);
            using (var hole = Paint.Radial(Color.Hex("#1F2A33"), Color.Hex("#2E3D45"), x, y, pocketR * sx)) c.DrawCircle(x, y, pocketR * sx, hole);
        }
    });

    /// <summary>The strength arrow, lying on the table: a soft wedge from the ball backward, tip away from the ball.</summary>
    public static Sprite Arrow => Paint.Sprite("billiard/arrow", 64, 128, c =>
    {
        using var path = new SKPath();
        path.MoveTo(32, 0); path.LineTo(58, 40); path.LineTo(42, 40); path.LineTo(40, 128); path.LineTo(24, 128); path.LineTo(22, 40); path.LineTo(6, 40); path.Close();
        using (var f = Paint.Vertical(Color.Hex("#FFF4E0"), Color.Hex("#F2917E"), 0, 128)) c.DrawPath(path, f);
        using (var s = Paint.Stroke(new Color(1, 1, 1, 0.8f), 3)) c.DrawPath(path, s);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 200f);

    /// <summary>The guide: a dashed line of fading dots ahead of the ball.</summary>
    public static Sprite Guide => Paint.Sprite("billiard/guide", 32, 512, c =>
    {
        for (int k = 0; k < 14; k++)
        {
            float y = 30 + k * 34;
            using var d = Paint.Fill(new Color(1, 1, 1, 0.9f * (1f - k / 15f)));
            c.DrawRoundRect(new SKRect(11, y, 21, y + 18), 5, 5, d);
        }
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 160f);

    /// <summary>The potted-count badge's icon: a small striped ball.</summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var b = Paint.Fill(Color.Hex("#8FB8EA"))) c.DrawCircle(x, y, 16, b);
        using (var w = Paint.Fill(Ivory)) c.DrawCircle(x, y, 8, w);
    }

    [ToyIcon("Billiard", Tile = "#CBE6E1")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.14f, 0.14f, 0.72f, 0.72f, 0.12f, Color.Hex("#C99468"));
        p.RoundRect(0.2f, 0.2f, 0.6f, 0.6f, 0.08f, Color.Hex("#6DB5AC"));
        p.Circle(0.22f, 0.22f, 0.05f, Color.Hex("#24313A"));
        p.Circle(0.78f, 0.78f, 0.05f, Color.Hex("#24313A"));
        p.Circle(0.78f, 0.22f, 0.05f, Color.Hex("#24313A"));
        p.Circle(0.22f, 0.78f, 0.05f, Color.Hex("#24313A"));
        p.Ball(0.46f, 0.42f, 0.08f, Color.Hex("#F4D47C"));
        p.Ball(0.6f, 0.5f, 0.08f, Color.Hex("#EE8C7E"));
        p.Ball(0.38f, 0.64f, 0.08f, Ivory);
    }
}
