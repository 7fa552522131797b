/*
 * Draws the slot machine's artwork in code, as sprites, a confetti texture and a menu icon. Each
 * picture hands Paint a name, a pixel size and a callback that paints back to front, with y
 * running down, so later shapes cover earlier ones. Cabinet, Reel and Glass are separate layers
 * that must agree: the wheel shows through a hole in the cabinet and the glass is sized to that
 * hole. Reel and Icon share Symbol, which scales its figures to the size asked for and uses Berry
 * for round fruit. SlotMachineTemplate places the results, and its positions depend on the pixel
 * measures used here.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.SlotMachine;

/// <summary>The slot machine's pictures: the cabinet, the reel wheel of symbols, the lever, the glass and the confetti paper.</summary>
static class SlotMachineArt
{
    /// <summary>
    /// Turns picture pixels into world units: the 460 by 660 cabinet becomes 4.6 by 6.6 units.
    /// SlotMachineTemplate's offsets assume this scale.
    /// </summary>
    public const float Ppu = 100f;
    public static readonly Color Body = Color.Hex("#F2A0A8"), BodyDark = Color.Hex("#D9788A"), Trim = Color.Hex("#F7D98A");
    /// <summary>
    /// Reel alternates these by index; with an even number of segments, no two neighbours share a
    /// colour, even where the circle closes.
    /// </summary>
    static readonly Color[] Segments = [Color.Hex("#FFF4E4"), Color.Hex("#E8F3FB")];

    /// <summary>
    /// Returns a new paint on each call, and the caller must dispose it, hence the using at the
    /// call sites. The same holds for Soft.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
    /// <summary>
    /// The blur spreads past the drawn outline, so shapes using this need spare room before the
    /// picture's edge.
    /// </summary>
    static SKPaint Soft(SKColor c, float blur) => new() { IsAntialias = true, Color = c, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };

    /// <summary>The cabinet: a rounded body with a marquee crown, bulbs, the round reel window cut out and a coin tray.</summary>
    public static Sprite Cabinet => Paint.Sprite("slotmachine/cabinet", 460, 660, c =>
    {
        // Shadow on the floor and behind.
        using (var sh = Soft(new SKColor(90, 50, 70, 70), 14)) c.DrawRoundRect(new SKRect(38, 92, 438, 650), 46, 46, sh);
        // Body with a vertical sheen.
        using (var body = Paint.Vertical(Body, BodyDark, 90, 640)) c.DrawRoundRect(new SKRect(30, 86, 430, 636), 44, 44, body);
        // A white strip down the left side, fading from 35 percent to nothing by y 400, so it ends
        // without a visible lower edge.
        using (var sheen = Paint.Vertical(new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0f), 90, 400)) c.DrawRoundRect(new SKRect(46, 98, 160, 600), 30, 30, sheen);
        // Crown.
        using (var crown = Paint.Vertical(Color.Hex("#9AA5EC"), Color.Hex("#7C86D6"), 10, 120)) c.DrawRoundRect(new SKRect(60, 12, 400, 122), 40, 40, crown);
        using (var rim = Paint.Stroke(Trim, 6)) c.DrawRoundRect(new SKRect(60, 12, 400, 122), 40, 40, rim);
        // Nine bulbs run from x 92 to 92 + 8 * 34.5 = 368, which centres the row on x 230, the
        // middle of the cabinet. Each glow goes down before its bulb so the bulb stays crisp.
        for (int i = 0; i < 9; i++)
        {
            float x = 92 + i * 34.5f;
            using (var glow = Soft(new SKColor(255, 240, 180, 150), 5)) c.DrawCircle(x, 100, 9, glow);
            using (var bulb = Fill(i % 2 == 0 ? new SKColor(255, 246, 210) : new SKColor(255, 214, 150))) c.DrawCircle(x, 100, 6, bulb);
        }
        Paint.TextCentered(c, "LUCKY", 230, 58, 46, Color.Hex("#FFF6E2"));
        // Window bezel around the reel (the reel shows through the hole).
        float cx = 230, cy = 290, r = 150;
        // Painted as a full disc of radius 168; clearing radius 150 out of it afterwards leaves an
        // 18 pixel ring.
        using (var bezel = Paint.Radial(Trim, Color.Hex("#E0B45E"), cx - 40, cy - 50, r + 30)) c.DrawCircle(cx, cy, r + 18, bezel);
        // A 4 pixel stroke centred on radius 152 covers 150 to 154, so its inner edge meets the
        // hole exactly.
        using (var inner = Paint.Stroke(new SKColor(170, 110, 60, 120), 4)) c.DrawCircle(cx, cy, r + 2, inner);
        // Clear erases what is already painted to full transparency, whatever the paint's colour.
        // It must therefore follow the body and bezel, and anything drawn over this circle later
        // would block the view of the reel.
        using (var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear }) c.DrawCircle(cx, cy, r, hole);
        // Coin tray.
        using (var tray = Paint.Vertical(Color.Hex("#5E5874"), Color.Hex("#403A54"), 520, 600)) c.DrawRoundRect(new SKRect(110, 520, 350, 600), 22, 22, tray);
        // Overlaps the tray's bottom 26 pixels and sticks out 10 on each side, so it reads as a
        // front edge.
        using (var lip = Paint.Vertical(Trim, Color.Hex("#E0B45E"), 574, 606)) c.DrawRoundRect(new SKRect(100, 574, 360, 610), 16, 16, lip);
        // Side socket of the lever.
        using (var sock = Paint.Radial(Color.Hex("#C9C4D8"), Color.Hex("#8D87A2"), 430, 330, 36)) c.DrawRoundRect(new SKRect(414, 300, 452, 372), 14, 14, sock);
    }, pixelsPerUnit: Ppu);

    /// <summary>The glass over the reel: a soft dome highlight and the pointer at the top.</summary>
    public static Sprite Glass => Paint.Sprite("slotmachine/glass", 320, 320, c =>
    {
        // The radius equals the cabinet's hole, so the shading ends where the bezel begins. Change
        // both together.
        float cx = 160, cy = 160, r = 150;
        using (var vign = new SKPaint { IsAntialias = true })
        {
            // Clear out to 0.75 of the radius, 112.5 pixels, then darkening to the rim, which
            // makes the flat wheel look sunk under a dome.
            vign.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(60, 30, 60, 70)], [0f, 0.75f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, vign);
        }
        using (var hl = Soft(new SKColor(255, 255, 255, 110), 6))
        {
            // The negative angle turns counter-clockwise on a y-down canvas, carrying the
            // highlight to the upper left. Restore undoes it before the pointer is drawn.
            c.Save(); c.RotateDegrees(-30, cx, cy);
            c.DrawOval(new SKRect(cx - 100, cy - 132, cx + 40, cy - 92), hl);
            c.Restore();
        }
        // A triangle with its base at y 2 and its tip at y 38, pointing down at whichever segment
        // stands at the top.
        using var ptr = new SKPath();
        ptr.MoveTo(cx - 20, 2); ptr.LineTo(cx + 20, 2); ptr.LineTo(cx, 38); ptr.Close();
        using (var ps = Soft(new SKColor(80, 40, 60, 90), 3)) { c.Save(); c.Translate(2, 3); c.DrawPath(ptr, ps); c.Restore(); }
        using (var pf = Fill(Color.Hex("#F2917E").Sk())) c.DrawPath(ptr, pf);
    }, pixelsPerUnit: Ppu);

    /// <summary>The reel: eight soft segments, each with a symbol of its own, around a hub.</summary>
    public static Sprite Reel => Paint.Sprite("slotmachine/reel", 320, 320, c =>
    {
        // Six pixels larger than the cabinet's hole, so the wheel's rim stays hidden behind the
        // bezel.
        float cx = 160, cy = 160, r = 156;
        for (int i = 0; i < 8; i++)
        {
            using var seg = Fill(Segments[i % 2].Sk());
            using var path = new SKPath();
            path.MoveTo(cx, cy);
            // Starting half a segment early centres segment 0 on the top: it runs from -112.5 to
            // -67.5 degrees. Passing false joins the arc to the centre with a line, making a
            // wedge.
            path.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -90 - 22.5f + i * 45, 45, false);
            path.Close();
            c.DrawPath(path, seg);
            using var line = Paint.Stroke(new SKColor(220, 200, 210), 2);
            c.DrawPath(path, line);
            // The middle of the segment in radians; the symbol sits there at 0.64 of the radius,
            // about 100 pixels out. For i = 2 the angle is 0, straight to the right.
            float a = (-90 + i * 45) * MathF.PI / 180f;
            float sx = cx + MathF.Cos(a) * r * 0.64f, sy = cy + MathF.Sin(a) * r * 0.64f;
            c.Save();
            c.Translate(sx, sy);
            // Turns the symbol with its segment so its top faces outward, and it stands upright
            // when that segment reaches the pointer.
            c.RotateDegrees(i * 45);
            // The sum equals i for 0 to 7 (i = 6 gives 2 + 4), so the segments run through the
            // kinds in order.
            Symbol(c, i % 4 + (i >= 4 ? 4 : 0), 50);
            c.Restore();
        }
        using (var hub = Paint.Radial(Color.Hex("#FFF1C8"), Color.Hex("#E6B864"), cx - 8, cy - 8, 30)) c.DrawCircle(cx, cy, 26, hub);
        using (var hubRim = Paint.Stroke(new SKColor(190, 140, 70), 3)) c.DrawCircle(cx, cy, 26, hubRim);
    }, pixelsPerUnit: Ppu);

    /// <summary>A symbol centred on the origin, about <paramref name="s"/> pixels across: 0 cherries, 1 bell, 2 star, 3 heart, 4 lemon, 5 bell, 6 star, 7 plum.</summary>
    public static void Symbol(SKCanvas c, int kind, float s)
    {
        // Shapes are laid out in fractions of this half size, with negative y upward, so one
        // drawing serves both the reel and the icon.
        float h = s / 2;
        switch (kind)
        {
            case 0:
                // Both stems meet at one point above; the berries come afterwards and cover their
                // lower ends.
                using (var stem = Paint.Stroke(new SKColor(110, 150, 80), s * 0.08f)) { c.DrawLine(-h * 0.45f, h * 0.25f, h * 0.1f, -h * 0.9f, stem); c.DrawLine(h * 0.5f, h * 0.3f, h * 0.1f, -h * 0.9f, stem); }
                Berry(c, -h * 0.45f, h * 0.4f, h * 0.45f, Color.Hex("#E8667A"));
                Berry(c, h * 0.5f, h * 0.45f, h * 0.45f, Color.Hex("#F07F8E"));
                using (var leaf = Fill(new SKColor(140, 190, 110))) c.DrawOval(new SKRect(h * 0.1f, -h * 1.0f, h * 0.75f, -h * 0.65f), leaf);
                break;
            case 1:
            case 5:
                using (var bell = new SKPath())
                {
                    bell.MoveTo(-h * 0.8f, h * 0.55f);
                    bell.CubicTo(-h * 0.6f, h * 0.2f, -h * 0.7f, -h * 0.85f, 0, -h * 0.85f);
                    bell.CubicTo(h * 0.7f, -h * 0.85f, h * 0.6f, h * 0.2f, h * 0.8f, h * 0.55f);
                    bell.Close();
                    using var bf = Paint.Radial(Color.Hex("#FFE9A6"), Color.Hex("#E9B64E"), -h * 0.3f, -h * 0.4f, s);
                    c.DrawPath(bell, bf);
                }
                // The clapper goes before the band, which hides its upper part and leaves the
                // lower half hanging out.
                using (var clap = Fill(new SKColor(200, 140, 60))) c.DrawCircle(0, h * 0.7f, h * 0.2f, clap);
                using (var band = Fill(new SKColor(240, 190, 90))) c.DrawRoundRect(new SKRect(-h * 0.85f, h * 0.45f, h * 0.85f, h * 0.62f), 3, 3, band);
                break;
            case 2:
            case 6:
                using (var star = new SKPath())
                {
                    // Ten points 36 degrees apart, starting at the top: even ones lie at h and odd
                    // ones at 0.45 h, giving five tips.
                    for (int k = 0; k < 10; k++)
                    {
                        float rr = k % 2 == 0 ? h : h * 0.45f, a = (-90 + k * 36) * MathF.PI / 180f;
                        if (k == 0) star.MoveTo(MathF.Cos(a) * rr, MathF.Sin(a) * rr); else star.LineTo(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
                    }
                    star.Close();
                    // Kinds 2 and 6 share the outline and differ only here: gold for 2, green for
                    // 6.
                    using var sf = Paint.Radial(kind == 2 ? Color.Hex("#FFE39A") : Color.Hex("#B7E6D0"), kind == 2 ? Color.Hex("#F0B850") : Color.Hex("#6FC2A0"), -h * 0.2f, -h * 0.3f, s);
                    sf.StrokeJoin = SKStrokeJoin.Round;
                    c.DrawPath(star, sf);
                }
                break;
            case 3:
                using (var heart = new SKPath())
                {
                    // Runs from the bottom tip over the left lobe to the dip, then mirrors back to
                    // the tip, so the outline closes itself.
                    heart.MoveTo(0, h * 0.85f);
                    heart.CubicTo(-h * 1.2f, -h * 0.1f, -h * 0.6f, -h * 1.0f, 0, -h * 0.4f);
                    heart.CubicTo(h * 0.6f, -h * 1.0f, h * 1.2f, -h * 0.1f, 0, h * 0.85f);
                    using var hf = Paint.Radial(Color.Hex("#FFB3C1"), Color.Hex("#E86A86"), -h * 0.3f, -h * 0.4f, s);
                    c.DrawPath(heart, hf);
                }
                break;
            case 7:
                Berry(c, 0, h * 0.1f, h * 0.8f, Color.Hex("#A98BD8"));
                using (var leaf = Fill(new SKColor(140, 190, 110))) c.DrawOval(new SKRect(-h * 0.1f, -h * 1.0f, h * 0.6f, -h * 0.6f), leaf);
                break;
            // Draws the lemon for 4 and also for any number without a case of its own.
            default:
                using (var lemon = Paint.Radial(Color.Hex("#FFF2A0"), Color.Hex("#EDD050"), -h * 0.2f, -h * 0.3f, s)) c.DrawOval(new SKRect(-h, -h * 0.7f, h, h * 0.7f), lemon);
                using (var tip = Fill(new SKColor(237, 208, 80))) { c.DrawCircle(-h * 0.95f, 0, h * 0.15f, tip); c.DrawCircle(h * 0.95f, 0, h * 0.15f, tip); }
                break;
        }
    }

    /// <summary>
    /// The gradient and the white glint share a centre up and to the left, 0.35 r off in each
    /// direction, so the light seems to come from one side.
    /// </summary>
    static void Berry(SKCanvas c, float x, float y, float r, Color col)
    {
        using (var f = Paint.Radial(Color.Lerp(col, Color.White, 0.45f), col, x - r * 0.35f, y - r * 0.35f, r * 1.4f)) c.DrawCircle(x, y, r, f);
        using (var d = Fill(new SKColor(255, 255, 255, 200))) c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.18f, d);
    }

    /// <summary>The lever's rod, pivot at its foot.</summary>
    public static Sprite Rod => Paint.Sprite("slotmachine/rod", 40, 200, c =>
    {
        // Three evenly spaced colours put the brightest at x 20, the rod's middle, which makes a
        // flat strip look round.
        using var rod = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(8, 0), new SKPoint(32, 0), [new SKColor(150, 145, 170), new SKColor(240, 238, 248), new SKColor(140, 135, 160)], SKShaderTileMode.Clamp) };
        // Fills the full height, so the foot lies exactly on the bottom pivot and scaling in y
        // keeps it in place.
        c.DrawRoundRect(new SKRect(10, 0, 30, 200), 10, 10, rod);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);

    /// <summary>The lever's glossy knob.</summary>
    public static Sprite Knob => Paint.Sprite("slotmachine/knob", 96, 96, c =>
    {
        using (var sh = Soft(new SKColor(90, 40, 60, 80), 4)) c.DrawCircle(51, 53, 36, sh);
        using (var k = Paint.Radial(Color.Hex("#FFC2B6"), Color.Hex("#E0705E"), 36, 34, 52)) c.DrawCircle(48, 48, 36, k);
        using (var hl = Soft(new SKColor(255, 255, 255, 200), 2)) c.DrawOval(new SKRect(30, 24, 50, 38), hl);
    }, pixelsPerUnit: Ppu);

    /// <summary>A scrap of paper for the confetti (tinted per particle).</summary>
    public static Texture2D Paper => Paint.Texture("slotmachine/paper", 32, 20, c =>
    {
        // White leaves each particle's tint unaltered.
        using var f = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(1, 1, 31, 19), 3, 3, f);
    });

    /// <summary>
    /// A small machine for the menu, with its own simplified shapes; only the heart comes from
    /// Symbol. The painter's helpers take fractions of the tile.
    /// </summary>
    [ToyIcon("SlotMachine", Tile = "#F7D9DE")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.86f, 0.3f, 0.05f);
        p.RoundRect(0.2f, 0.22f, 0.52f, 0.62f, 0.1f, Body);
        p.RoundRect(0.26f, 0.14f, 0.4f, 0.14f, 0.07f, Color.Hex("#9AA5EC"));
        p.Circle(0.46f, 0.5f, 0.19f, Trim);
        p.Circle(0.46f, 0.5f, 0.16f, Color.Hex("#FFF4E4"));
        // The raw canvas works in pixels, so fractions are multiplied by Size. Save and Restore
        // keep the shift off the lever drawn next.
        var c = p.Canvas;
        c.Save();
        c.Translate(0.46f * p.Size, 0.5f * p.Size);
        Symbol(c, 3, 0.17f * p.Size);
        c.Restore();
        p.Line(0.78f, 0.56f, 0.8f, 0.3f, 0.035f, Color.Hex("#B7B2C8"));
        p.Ball(0.8f, 0.27f, 0.055f, Color.Hex("#E8786A"));
    }
}
