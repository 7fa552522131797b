/*
 * Draws the push-button console's pictures in code: sprites made through Paint.Sprite under a
 * string key, and drawings put straight onto a given canvas for the badge and the toy's icon.
 * Shapes are painted from back to front, so the order of the draw calls is part of the picture. A
 * button's travel is a row of separate faces: Frames turns an array of depths into sprites, and
 * Bottone shows them in that order. Faces and lamps pick their colour from one palette by button
 * index, which keeps a lamp matched to its button.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.PushButtons;

/// <summary>The push buttons' pictures: button faces at every depth of their travel, icons, lamps, the panel.</summary>
static class PushButtonsArt
{
    /// <summary>
    /// Face and Lamp wrap the index with a remainder, so it may exceed the palette but must not be
    /// negative. BadgeIcon and Icona index directly and need at least four entries.
    /// </summary>
    public static readonly Color[] Colori =
    {
        Color.Hex("#F2917E"), Color.Hex("#9AD8B6"), Color.Hex("#F4D47C"),
        Color.Hex("#9FB8EE"), Color.Hex("#E9A1C9"), Color.Hex("#B9A3E6"),
    };

    public const int W = 240, H = 260;
    /// <summary>
    /// Pixels in the 240 by 260 picture, with y downwards. Cy is the centre of the cap's top at
    /// rest; Skirt and SkirtDown are the heights of the cap's side when up and fully down.
    /// PushButtonsTemplate repeats Cy's 108 as a literal to place the icon, so the two must change
    /// together.
    /// </summary>
    const float Cx = 120, Cy = 108, R = 80, Bezel = 98, Skirt = 26, SkirtDown = 6;

    /// <summary>Depths of the press, release and abandon frames (0 up, 1 fully down; below 0 a little bounce).</summary>
    public static readonly float[] Press = { 0.45f, 0.8f, 1f };
    /// <summary>
    /// Ends at 0 because Bottone leaves the last frame showing; the -0.12 before it lifts the cap
    /// slightly past its rest.
    /// </summary>
    public static readonly float[] Release = { 0.7f, 0.3f, -0.12f, 0f };
    /// <summary>
    /// Also ends at rest, but without the bounce. At 0.03 s a frame it takes 0.15 s, against 0.12 s
    /// for a release.
    /// </summary>
    public static readonly float[] Cancel = { 0.85f, 0.6f, 0.35f, 0.12f, 0f };

    public static Sprite[] Frames(int button, float[] depths)
    {
        var s = new Sprite[depths.Length];
        for (int i = 0; i < depths.Length; i++) s[i] = Face(button, depths[i]);
        return s;
    }

    /// <summary>A round arcade button seen a little from above: the bezel, the cap's side and its domed top.</summary>
    public static Sprite Face(int button, float depth)
    {
        // Whole hundredths go into the key: 0.45 gives 45 and the bounce gives -12. Depths that
        // round to the same hundredth get the same key.
        int key = (int)System.MathF.Round(depth * 100);
        var col = Colori[button % Colori.Length];
        return Paint.Sprite($"pushbuttons/face{button}_{key}", W, H, c =>
        {
            // Depth 0 gives 26, depth 1 gives 6 and the bounce 28.4. With baseY fixed at 134, the
            // cap's top therefore lies at 108, 128 and 105.6.
            float skirt = Skirt + (SkirtDown - Skirt) * depth;
            float baseY = Cy + Skirt;
            // The bezel sits still; the cap sinks into it.
            using (var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.25f, 0.35f), 8)) c.DrawCircle(Cx, baseY + 10, Bezel, sh);
            using (var bz = Paint.Radial(Color.Hex("#F4F1F6"), Color.Hex("#B8B2C4"), Cx - 30, baseY - 40, Bezel * 1.4f)) c.DrawCircle(Cx, baseY, Bezel, bz);
            using (var well = Paint.Fill(Color.Hex("#4C4658"))) c.DrawCircle(Cx, baseY, R + 6, well);
            float top = baseY - skirt;
            var side = Color.Lerp(col, Color.Hex("#3A2E48"), 0.35f);
            using (var sk = Paint.Fill(side))
            {
                // The circle rounds the foot of the side, and the rectangle joins it to the cap at
                // their widest line. The rectangle is 24 high at depth 0 and 4 at depth 1; the
                // cap, drawn later, covers its straight upper edge.
                c.DrawCircle(Cx, baseY - 2, R, sk);
                c.DrawRect(Cx - R, top, 2 * R, baseY - 2 - top, sk);
            }
            // Darkens the cap by up to 8 percent as it sinks. The clamp keeps the bounce's
            // negative depth from raising the factor above 1.
            float lum = 1f - 0.08f * System.Math.Clamp(depth, 0f, 1f);
            var face = new Color(col.R * lum, col.G * lum, col.B * lum, 1f);
            using (var cap = Paint.Radial(Color.Lerp(face, Color.White, 0.45f), face, Cx - 28, top - 30, R * 1.5f)) c.DrawCircle(Cx, top, R, cap);
            using (var rim = Paint.Stroke(Color.Lerp(face, Color.White, 0.5f).WithAlpha(0.6f), 3)) c.DrawCircle(Cx, top, R - 2, rim);
            using (var gloss = Paint.Fill(new Color(1, 1, 1, 0.35f))) c.DrawOval(new SKRect(Cx - 50, top - 62, Cx + 6, top - 30), gloss);
        }, name: "pushbutton_face");
    }

    /// <summary>A white glyph: 0 star, 1 heart, 2 note, 3 moon, 4 flower, 5 bolt.</summary>
    public static Sprite Icon(int kind) => Paint.Sprite($"pushbuttons/icon{kind}", 96, 96, c =>
    {
        using var p = Paint.Fill(new Color(1, 1, 1, 0.95f));
        using var path = new SKPath();
        switch (kind % 6)
        {
            case 0:
                for (int i = 0; i < 10; i++)
                {
                    // Ten points 36 degrees apart, alternating between radius 40 and 17, make five
                    // tips. Starting at -90 degrees puts the first tip straight up, at (48, 10).
                    float a = -System.MathF.PI / 2 + i * System.MathF.PI / 5, r = i % 2 == 0 ? 40 : 17;
                    float x = 48 + System.MathF.Cos(a) * r, y = 50 + System.MathF.Sin(a) * r;
                    if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
                }
                path.Close();
                break;
            case 1:
                // The right half mirrors the left about x = 48 (10 and 86, 32 and 64, 42 and 54),
                // so a control point moved on one side needs its twin moved too.
                path.MoveTo(48, 80);
                path.CubicTo(10, 56, 10, 22, 32, 20);
                path.CubicTo(42, 19, 48, 28, 48, 34);
                path.CubicTo(48, 28, 54, 19, 64, 20);
                path.CubicTo(86, 22, 86, 56, 48, 80);
                break;
            case 2:
                path.AddOval(new SKRect(18, 58, 44, 80));
                path.AddOval(new SKRect(52, 50, 78, 72));
                path.AddRect(new SKRect(38, 18, 44, 70));
                path.AddRect(new SKRect(72, 12, 78, 62));
                path.MoveTo(38, 18); path.LineTo(78, 10); path.LineTo(78, 22); path.LineTo(38, 30); path.Close();
                break;
            case 3:
                path.AddCircle(48, 48, 34);
                using (var cut = new SKPath())
                {
                    cut.AddCircle(64, 38, 30);
                    // The difference is a new path, drawn here before returning; the shared
                    // DrawPath at the end would paint the full disc instead.
                    using var moon = path.Op(cut, SKPathOp.Difference);
                    c.DrawPath(moon, p);
                }
                return;
            case 4:
                for (int i = 0; i < 5; i++)
                {
                    float a = i * System.MathF.Tau / 5 - System.MathF.PI / 2;
                    path.AddCircle(48 + System.MathF.Cos(a) * 20, 48 + System.MathF.Sin(a) * 20, 15);
                }
                // Neighbouring petals overlap, with centres about 23.5 apart and radius 15, but as
                // one path they are filled once and the 0.95 alpha does not build up. The early
                // return keeps the yellow centre from being painted over.
                c.DrawPath(path, p);
                using (var mid = Paint.Fill(new Color(1, 0.93f, 0.6f, 1))) c.DrawCircle(48, 48, 11, mid);
                return;
            default:
                path.MoveTo(56, 8); path.LineTo(22, 54); path.LineTo(44, 54); path.LineTo(36, 88); path.LineTo(74, 38); path.LineTo(52, 38); path.Close();
                break;
        }
        c.DrawPath(path, p);
    }, name: "pushbutton_icon");

    /// <summary>A little dome lamp, dark or lit in the button's colour.</summary>
    public static Sprite Lamp(int button, bool on) => Paint.Sprite($"pushbuttons/lamp{button}_{(on ? 1 : 0)}", 64, 64, c =>
    {
        var col = Colori[button % Colori.Length];
        using (var ring = Paint.Fill(Color.Hex("#CFC8D8"))) c.DrawCircle(32, 32, 20, ring);
        if (on)
        {
            // The glow's radius of 22 reaches past the ring's 20, so it has to come after the ring
            // to tint it, and before the dome to leave that clear.
            using (var glow = Paint.Blurred(col.WithAlpha(0.85f), 7)) c.DrawCircle(32, 32, 22, glow);
            using var dome = Paint.Radial(Color.White, Color.Lerp(col, Color.White, 0.1f), 27, 26, 18);
            c.DrawCircle(32, 32, 15, dome);
        }
        else
        {
            using var dome = Paint.Radial(Color.Hex("#8F889B"), Color.Hex("#5D566A"), 27, 26, 18);
            c.DrawCircle(32, 32, 15, dome);
        }
        using (var hi = Paint.Fill(new Color(1, 1, 1, on ? 0.8f : 0.35f))) c.DrawOval(new SKRect(24, 21, 33, 27), hi);
    }, name: "pushbutton_lamp");

    /// <summary>The console the buttons sit in: a soft rounded slab with four screws.</summary>
    public static Sprite Panel(int w, int h) => Paint.Sprite("pushbuttons/panel", w, h, c =>
    {
        // The larger margin at the bottom leaves room for the shadow, which is the same shape 8 px
        // lower. At 490 by 700 the slab spans (10, 10) to (480, 684).
        var rect = new SKRect(10, 10, w - 10, h - 16);
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.3f, 0.3f), 9)) c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 8, rect.Right, rect.Bottom + 8), 44, 44, sh);
        using (var body = Paint.Vertical(Color.Hex("#FFFDF9"), Color.Hex("#EFE6DC"), rect.Top, rect.Bottom)) c.DrawRoundRect(rect, 44, 44, body);
        using (var edge = Paint.Stroke(Color.Hex("#E2D6C8"), 3)) c.DrawRoundRect(rect, 44, 44, edge);
        // Screw centres sit 34 px in from both edges, which keeps the heads inside the corners' 44
        // px rounding.
        foreach (var (x, y) in new[] { (rect.Left + 34, rect.Top + 34), (rect.Right - 34, rect.Top + 34), (rect.Left + 34, rect.Bottom - 34), (rect.Right - 34, rect.Bottom - 34) })
        {
            using (var s = Paint.Radial(Color.Hex("#F2EEF5"), Color.Hex("#B7B0C2"), x - 3, y - 3, 12)) c.DrawCircle(x, y, 10, s);
            using var slot = Paint.Stroke(Color.Hex("#8E879A"), 2.5f);
            c.DrawLine(x - 6, y + 4, x + 6, y - 4, slot);
        }
    }, name: "pushbutton_panel");

    /// <summary>
    /// Centred on the given point and 21.5 px in radius with its ring; PushButtonsTemplate hands it
    /// to the counter badge as a callback.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var b = Paint.Radial(Color.Hex("#FFC2B5"), Colori[0], x - 5, y - 6, 22)) c.DrawCircle(x, y, 18, b);
        using var ring = Paint.Stroke(Color.Hex("#C9C1D3"), 3);
        c.DrawCircle(x, y, 20, ring);
    }

    [ToyIcon("PushButtons", Tile = "#F6E3D6")]
    static void Icona(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // Everything below is laid out on a 168 unit square and scaled to the painter's size; a
        // size of 336 doubles it.
        c.Scale(painter.Size / size);
        using (var slab = Paint.Vertical(Color.Hex("#FFFDF9"), Color.Hex("#EDE3D8"), 24, 144)) c.DrawRoundRect(new SKRect(20, 24, 148, 144), 22, 22, slab);
        for (int i = 0; i < 4; i++)
        {
            // The remainder gives the column and the whole-number division the row, so i = 3 lands
            // at (112, 110).
            float x = 56 + (i % 2) * 56, y = 58 + (i / 2) * 52;
            // The second button is shown pressed: its side is 3 high instead of 9, so its cap sits
            // 6 lower.
            float skirt = i == 1 ? 3 : 9;
            var col = Colori[i];
            using (var bz = Paint.Fill(Color.Hex("#CFC8D8"))) c.DrawCircle(x, y + 9, 23, bz);
            using (var sk = Paint.Fill(Color.Lerp(col, Color.Hex("#3A2E48"), 0.35f))) { c.DrawCircle(x, y + 8, 18, sk); c.DrawRect(x - 18, y + 8 - skirt, 36, skirt, sk); }
            using var cap = Paint.Radial(Color.Lerp(col, Color.White, 0.45f), col, x - 6, y - 6 - (9 - skirt), 28);
            c.DrawCircle(x, y + 8 - skirt, 18, cap);
        }
    }
}
