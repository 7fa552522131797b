/*
 * Draws the book's pictures in code and synthesizes the noise of a page turn. The covers and pages
 * share one canvas size through Page, so they are interchangeable in the slots of the spread,
 * while the stack and the board take their size from the caller. ClothBoard or Paper lays the
 * ground first, and the cover or written page is drawn over it. Both take a side flag, because the
 * shading follows the spine: the left edge for a front cover or right-hand page, the right edge
 * otherwise. LibroTemplate.Build places the sprites and passes Turn on as the generator of the
 * sound clips.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;
using Color = Toybox.Engine.Color;

namespace Toybox.App.Toys.Craft.Libro;

/// <summary>The book's pictures (covers, written and blank pages, page stacks) and its page-turn sounds.</summary>
static class LibroArt
{
    /// <summary>
    /// Pixel size of a page. Divided by Ppu it gives PageSize, 2.4 by about 3.43 world units, from
    /// which the template lays out the whole book. Much of the cover art uses fixed pixel
    /// positions, so it doesn't follow a change here.
    /// </summary>
    internal const int PW = 420, PH = 600;
    internal const float Ppu = 175f;
    public static Vector2 PageSize => new(PW / Ppu, PH / Ppu);

    /// <summary>
    /// Shared by the covers, the board, the badge and the toy icon, so one change recolours them
    /// together.
    /// </summary>
    static readonly Color Cloth = Color.Hex("#6FA8A0"), ClothDark = Color.Hex("#4E857E"), Gold = Color.Hex("#F3D79A");
    static readonly Color PaperTop = Color.Hex("#FFFBF2"), PaperBottom = Color.Hex("#F6EEDD");

    /// <summary>
    /// Passing Ppu here is what makes a page sprite exactly PageSize in the world. The key has to
    /// differ for each drawing, hence the separate left and right keys below.
    /// </summary>
    static Sprite Page(string key, Action<SKCanvas> draw) => Paint.Sprite("libro/" + key, PW, PH, draw, pixelsPerUnit: Ppu, name: "libro_page");

    public static Sprite Cover => Page("cover", c =>
    {
        // The cloth fills the canvas, so it has to come before the frames and the title.
        ClothBoard(c, false);
        using (var frame = Paint.Stroke(Gold, 3)) c.DrawRoundRect(new SKRect(40, 40, PW - 26, PH - 40), 14, 14, frame);
        using (var inner = Paint.Stroke(Gold.WithAlpha(0.6f), 1.5f)) c.DrawRoundRect(new SKRect(50, 50, PW - 36, PH - 50), 10, 10, inner);
        // The 7 pixel shift centres the text in the gold frame, not on the canvas: the frame runs
        // from 40 to 394, and its middle is 217 = 420 / 2 + 7. The back cover shifts by -7, since
        // its spine is on the other side.
        Paint.TextCentered(c, "Quiet", PW / 2f + 7, 170, 54, Gold);
        Paint.TextCentered(c, "Afternoons", PW / 2f + 7, 232, 44, Gold);
        // A small teacup with steam under the title.
        using var ink = Paint.Stroke(Gold, 4);
        float cx = PW / 2f + 7, cy = 370;
        using (var cup = new SKPath()) { cup.MoveTo(cx - 45, cy - 20); cup.LineTo(cx + 45, cy - 20); cup.QuadTo(cx + 40, cy + 35, cx, cy + 38); cup.QuadTo(cx - 40, cy + 35, cx - 45, cy - 20); c.DrawPath(cup, ink); }
        c.DrawOval(new SKRect(cx + 38, cy - 10, cx + 64, cy + 14), ink);
        c.DrawLine(cx - 60, cy + 48, cx + 60, cy + 48, ink);
        for (int i = -1; i <= 1; i++)
        {
            // Three strands at cx - 22, cx and cx + 22. Each joins two curves that bend opposite
            // ways, which gives the S shape.
            using var steam = new SKPath();
            steam.MoveTo(cx + i * 22, cy - 32); steam.QuadTo(cx + i * 22 - 10, cy - 50, cx + i * 22, cy - 66); steam.QuadTo(cx + i * 22 + 10, cy - 82, cx + i * 22, cy - 98);
            c.DrawPath(steam, ink);
        }
        Paint.TextCentered(c, "a little book of stillness", PW / 2f + 7, PH - 90, 20, Gold.WithAlpha(0.85f), bold: false);
    });

    public static Sprite BackCover => Page("back", c =>
    {
        ClothBoard(c, true);
        using var ink = Paint.Stroke(Gold.WithAlpha(0.8f), 3);
        c.DrawCircle(PW / 2f - 7, PH - 110, 22, ink);
        using var leaf = new SKPath();
        leaf.MoveTo(PW / 2f - 19, PH - 98); leaf.QuadTo(PW / 2f - 22, PH - 124, PW / 2f + 5, PH - 122); leaf.QuadTo(PW / 2f + 8, PH - 96, PW / 2f - 19, PH - 98);
        c.DrawPath(leaf, ink);
    });

    /// <summary>Cloth over board: the spine side (left for the front, right for the back) darker.</summary>
    static void ClothBoard(SKCanvas c, bool spineRight)
    {
        // The inset of 2 keeps the edge line, which is centred on this rectangle, from being cut
        // off by the canvas.
        var r = new SKRect(2, 2, PW - 2, PH - 2);
        using (var p = Paint.Vertical(Palette.Lighter(Cloth, 0.1f), Cloth, 0, PH)) c.DrawRoundRect(r, 12, 12, p);
        // A fixed seed, so the weave is the same each time the cloth is drawn and on both covers.
        var weave = new ToyRandom(5);
        using (var w = Paint.Stroke(new SKColor(255, 255, 255, 14), 1))
            for (float y = 4; y < PH; y += 3) c.DrawLine(4, y + weave.Next(), PW - 4, y + weave.Next(), w);
        // The spine strip is 24 pixels wide: x 396 to 420 on the right, 0 to 24 on the left. The
        // edge is stroked after it, so the outline stays visible across the strip.
        float sx = spineRight ? PW - 24 : 0;
        using (var spine = Paint.Fill(ClothDark.WithAlpha(0.75f))) c.DrawRect(sx, 2, 24, PH - 4, spine);
        using (var edge = Paint.Stroke(ClothDark, 2)) c.DrawRoundRect(r, 12, 12, edge);
    }

    /// <summary>Paper with the gutter's shade on the spine side.</summary>
    static void Paper(SKCanvas c, bool leftPage)
    {
        // The paper is opaque and covers the canvas, so both shades go on top of it. The gutter
        // gradient starts at the spine and fades to nothing over 60 pixels: from x = 420 to 360 on
        // a left page, from 0 to 60 on a right page.
        using (var p = Paint.Vertical(PaperTop, PaperBottom, 0, PH)) c.DrawRect(0, 0, PW, PH, p);
        float g0 = leftPage ? PW : 0, g1 = leftPage ? PW - 60 : 60;
        using (var gutter = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(g0, 0), new SKPoint(g1, 0), new[] { new SKColor(120, 95, 70, 70), new SKColor(120, 95, 70, 0) }, null, SKShaderTileMode.Clamp) })
            c.DrawRect(leftPage ? PW - 60 : 0, 0, 60, PH, gutter);
        // The outer edge gets a fainter shade, only 14 pixels wide, on the side away from the
        // spine.
        float o0 = leftPage ? 0 : PW, o1 = leftPage ? 14 : PW - 14;
        using (var outer = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(o0, 0), new SKPoint(o1, 0), new[] { new SKColor(150, 120, 90, 40), new SKColor(150, 120, 90, 0) }, null, SKShaderTileMode.Clamp) })
            c.DrawRect(leftPage ? 0 : PW - 14, 0, 14, PH, outer);
    }

    public static Sprite Blank(bool leftPage) => Page(leftPage ? "blank_left" : "blank_right", c => Paper(c, leftPage));

    /// <summary>A written page: a heading, soft lines of text in paragraphs and a small drawing.</summary>
    public static Sprite Written(bool leftPage) => Page(leftPage ? "written_left" : "written_right", c =>
    {
        Paper(c, leftPage);
        // The wider margin of 62 is on the spine side and clears the 60 pixel gutter shade. The
        // text runs from 48 to 358 on the left page and from 62 to 372 on the right, 310 wide on
        // both.
        float x0 = leftPage ? 48 : 62, x1 = leftPage ? PW - 62 : PW - 48;
        // One seed per side, so the two pages show different line lengths but each looks the same
        // whenever it is drawn.
        var rnd = new ToyRandom(leftPage ? 11 : 23);
        using var head = Paint.Fill(new SKColor(110, 95, 120, 150));
        c.DrawRoundRect(new SKRect(x0 + 40, 54, x1 - 40, 66), 6, 6, head);
        using var text = Paint.Fill(new SKColor(120, 110, 125, 95));
        float y = 100;
        // The band kept free for the drawing: y 330 to 480 on the left page, 120 to 270 on the
        // right.
        float drawTop = leftPage ? 330 : 120, drawBottom = drawTop + 150;
        while (y < PH - 60)
        {
            // The inner loop moves y by 21 for each line and tests the bottom margin itself, so a
            // paragraph can stop early. The last bar starts above y = 540 whatever number is
            // picked here.
            int lines = 3 + (int)(rnd.Next() * 4);
            for (int i = 0; i < lines && y < PH - 60; i++, y += 21)
            {
                // Text beside the drawing gives up 150 pixels, with 10 pixels of air above and
                // below the band. The left page loses them at the right end, the right page at the
                // start of the line, where the first-line indent of 22 is dropped as well.
                bool besideDrawing = y > drawTop - 10 && y < drawBottom + 10;
                float right = besideDrawing ? (leftPage ? x1 - 150 : x1) : x1;
                float left = besideDrawing && !leftPage ? x0 + 150 : x0 + (i == 0 ? 22 : 0);
                // The last line of a paragraph is cut short, to 35 percent of the width plus a
                // random part. The others stop a little before the margin for a ragged edge.
                float end = i == lines - 1 ? left + (right - left) * (0.35f + 0.5f * rnd.Next()) : right - rnd.Next() * 14;
                c.DrawRoundRect(new SKRect(left, y, end, y + 7), 3.5f, 3.5f, text);
            }
            y += 14;
        }
        // The drawing: a branch with leaves on the left page, a little house on a hill on the right.
        using var ink = Paint.Stroke(new SKColor(126, 150, 140, 200), 3);
        using var wash = Paint.Fill(new SKColor(170, 205, 190, 90));
        if (leftPage)
        {
            float bx = x1 - 130, by = drawTop + 10;
            using var stem = new SKPath(); stem.MoveTo(bx, by + 140); stem.CubicTo(bx + 40, by + 100, bx + 70, by + 60, bx + 120, by + 10); c.DrawPath(stem, ink);
            for (int i = 0; i < 5; i++)
            {
                // Leaves sit at t = 0.15, 0.32, 0.49, 0.66 and 0.83 on the straight line between
                // the stem's ends. The stem curves only a few pixels away from that line, so they
                // still look attached.
                float t = 0.15f + i * 0.17f, lx = bx + 120 * t, ly = by + 140 - 130 * t;
                // Turning around the leaf's base lets it swing out from the stem, to alternate
                // sides. Restore is needed, or the turns would add up from leaf to leaf.
                c.Save(); c.RotateDegrees(i % 2 == 0 ? -40 : 50, lx, ly);
                var leaf = new SKRect(lx, ly - 9, lx + 34, ly + 9);
                c.DrawOval(leaf, wash); c.DrawOval(leaf, ink);
                c.Restore();
            }
        }
        else
        {
            float hx = x0 + 20, hy = drawTop;
            // The curve rises only halfway to its control point, so the hilltop is at hy + 110,
            // just under the house floor at hy + 108.
            using var hill = new SKPath(); hill.MoveTo(hx - 10, hy + 140); hill.QuadTo(hx + 60, hy + 80, hx + 130, hy + 140); hill.Close();
            c.DrawPath(hill, wash); c.DrawPath(hill, ink);
            var house = new SKRect(hx + 40, hy + 70, hx + 90, hy + 108);
            using (var wall = Paint.Fill(new SKColor(245, 215, 190, 160))) c.DrawRect(house, wall);
            c.DrawRect(house, ink);
            using var roof = new SKPath(); roof.MoveTo(hx + 34, hy + 72); roof.LineTo(hx + 65, hy + 44); roof.LineTo(hx + 96, hy + 72); c.DrawPath(roof, ink);
            c.DrawCircle(hx + 110, hy + 18, 12, ink);
        }
    });

    /// <summary>The edges of a stack of pages, seen below the spread.</summary>
    public static Sprite Stack(float w) => Paint.Sprite("libro/stack", (int)(w * Ppu), 70, c =>
    {
        // Has to match the canvas width computed above, or the rounded right edge would be cut off
        // or fall short.
        int pw = (int)(w * Ppu);
        using (var p = Paint.Vertical(Color.Hex("#F4EBD9"), Color.Hex("#E3D5BC"), 0, 70)) c.DrawRoundRect(new SKRect(0, 0, pw, 70), 6, 6, p);
        using var line = Paint.Stroke(new SKColor(170, 140, 110, 70), 1);
        for (float y = 4; y < 68; y += 3.2f) c.DrawLine(3, y, pw - 3, y, line);
        using var edge = Paint.Stroke(new SKColor(150, 120, 90, 110), 1.5f);
        c.DrawRoundRect(new SKRect(1, 1, pw - 1, 69), 6, 6, edge);
    }, pixelsPerUnit: Ppu, name: "libro_stack");

    /// <summary>The open cover board behind the pages, with its shadow.</summary>
    public static Sprite Board(Vector2 size) => Paint.Sprite("libro/board", (int)(size.X * 100) + 40, (int)(size.Y * 100) + 40, c =>
    {
        // The canvas is 40 pixels larger than the board each way, and the shift by 20 leaves an
        // even margin in which the blurred, lowered shadow can show. The scale is 100 pixels per
        // unit here, not Ppu.
        float pw = size.X * 100, ph = size.Y * 100;
        c.Translate(20, 20);
        using (var sh = Paint.Blurred(new Color(0.25f, 0.15f, 0.1f, 0.4f), 10)) c.DrawRoundRect(new SKRect(4, 12, pw + 4, ph + 12), 14, 14, sh);
        using (var p = Paint.Vertical(Palette.Lighter(Cloth, 0.05f), ClothDark, 0, ph)) c.DrawRoundRect(new SKRect(0, 0, pw, ph), 12, 12, p);
        using var spine = Paint.Fill(ClothDark.WithAlpha(0.8f));
        c.DrawRect(pw / 2f - 10, 0, 20, ph, spine);
    }, pixelsPerUnit: 100, name: "libro_board");

    /// <summary>
    /// Draws relative to x and y, so the caller decides the position. The one pixel left between
    /// the two pages shows the cloth as a spine.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var p = Paint.Fill(Cloth);
        c.DrawRoundRect(new SKRect(x + 6, y + 8, x + 42, y + 40), 4, 4, p);
        using var page = Paint.Fill(PaperTop);
        c.DrawRect(x + 11, y + 12, 13, 24, page);
        c.DrawRect(x + 25, y + 12, 13, 24, page);
    }

    /// <summary>A page turning: an airy swish with a few paper crackles and a soft flap as it lands.</summary>
    public static float[] Turn(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 6061);
        var b = new float[Frames(0.42f, R)];
        // The swish filter and the crackles draw from the same generator, passed on by reference.
        // Adding or moving a draw changes the later ones, and so the sound of every seed.
        var bp = Biquad.BandPass(R, rng.Range(1600f, 2400f), 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.34f)), 1.6f);
            b[i] = 0.5f * env * bp.Process(rng.Next());
        }
        for (int k = 0; k < 6; k++)
            AddBurst(b, (int)(rng.Range(0.02f, 0.2f) * R), ref rng, Biquad.BandPass(R, rng.Range(3000f, 6500f), 1.4f), rng.Range(0.001f, 0.004f), rng.Range(0.15f, 0.4f), R);
        AddBurst(b, (int)(0.33f * R), ref rng, Biquad.LowPass(R, 700f), 0.02f, 0.5f, R, attack: 0.004f);
        Fade(b, R, 0.005f, 0.06f);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>
    /// Positions are fractions of the icon's size, so the drawing scales with it.
    /// </summary>
    [ToyIcon("Libro", Tile = "#F1E6D4")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        p.Shadow(0.5f, 0.8f, 0.4f, 0.06f);
        using (var board = Paint.Fill(ClothDark)) c.DrawRoundRect(new SKRect(s * 0.08f, s * 0.24f, s * 0.92f, s * 0.8f), s * 0.04f, s * 0.04f, board);
        using var paper = Paint.Vertical(PaperTop, PaperBottom, s * 0.26f, s * 0.77f);
        // The right page below mirrors this path around s * 0.5, so a change to one needs the same
        // change in the other: 0.3 pairs with 0.7, 0.12 with 0.88.
        using var l = new SKPath(); l.MoveTo(s * 0.5f, s * 0.3f); l.QuadTo(s * 0.3f, s * 0.22f, s * 0.12f, s * 0.28f); l.LineTo(s * 0.12f, s * 0.76f); l.QuadTo(s * 0.3f, s * 0.7f, s * 0.5f, s * 0.77f); l.Close();
        c.DrawPath(l, paper);
        using var r = new SKPath(); r.MoveTo(s * 0.5f, s * 0.3f); r.QuadTo(s * 0.7f, s * 0.22f, s * 0.88f, s * 0.28f); r.LineTo(s * 0.88f, s * 0.76f); r.QuadTo(s * 0.7f, s * 0.7f, s * 0.5f, s * 0.77f); r.Close();
        c.DrawPath(r, paper);
        using var ink = Paint.Stroke(new SKColor(140, 125, 140, 130), s * 0.014f);
        for (int i = 0; i < 5; i++)
        {
            // Each line drops by 0.01 towards the middle, following the sag of the open pages.
            float y = s * (0.38f + i * 0.07f);
            c.DrawLine(s * 0.18f, y, s * 0.44f, y + s * 0.01f, ink);
            c.DrawLine(s * 0.56f, y + s * 0.01f, s * 0.82f, y, ink);
        }
        // A page lifting at the corner.
        using var fold = Paint.Fill(new SKColor(235, 222, 200));
        using var f = new SKPath(); f.MoveTo(s * 0.88f, s * 0.62f); f.LineTo(s * 0.74f, s * 0.76f); f.LineTo(s * 0.82f, s * 0.6f); f.Close();
        c.DrawPath(f, fold);
    }
}
