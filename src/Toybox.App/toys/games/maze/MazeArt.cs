/*
 * Draws the tilt maze's pictures in code and synthesizes its victory sound. Wall boxes come from
 * MazeLayout in world units, and one shared painter turns them into pixels both for the
 * interchangeable maze halves and for the fixed frame on the tray. A half's picture and its world
 * centre are computed from the same corner and pixel size, so a sprite centred there lines up with
 * the grid. World y points up and canvas y down, so each conversion subtracts y from the canvas's
 * top edge.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Maze;

/// <summary>The tilt maze's pictures: the tray, the wall halves, the ball, the goal, the victory chimes.</summary>
static class MazeArt
{
    /// <summary>
    /// Pixels per world unit for the tray and the halves: a 0.64 cell is 70.4 px and a 0.12 wall
    /// 13.2 px. The ball and the goal work out their own scale.
    /// </summary>
    const float Ppu = 110f;
    /// <summary>
    /// A corridor is 0.64 - 0.12 = 0.52 wide between walls, so a ball 0.4 across has 0.12 to spare;
    /// raising the radius to 0.26 would jam it.
    /// </summary>
    public const float BallRadius = 0.2f, GoalRadius = 0.2f;
    /// <summary>
    /// Space around the grid for what spills over it: wall ends reach 0.06 past the grid line, and
    /// their shadows go further.
    /// </summary>
    const float Margin = 0.45f;

    static readonly SKColor WallTop = SKColor.Parse("#FFF6EA"), WallSide = SKColor.Parse("#E8CFAE");

    /// <summary>Draws wall boxes (world centre and size) onto a canvas whose top-left is at world point tl.</summary>
    static void Walls(SKCanvas c, Vector2 tl, IEnumerable<(Vector2 centre, Vector2 size)> boxes)
    {
        // The boxes are walked three times below, so a lazy sequence is evaluated just once.
        var list = boxes.ToList();
        // Converts a box to canvas pixels, flipping y; grow widens each edge and is in pixels, not
        // world units.
        SKRect Px((Vector2 centre, Vector2 size) b, float grow) => new(
            (b.centre.X - b.size.X / 2 - tl.X) * Ppu - grow, (tl.Y - b.centre.Y - b.size.Y / 2) * Ppu - grow,
            (b.centre.X + b.size.X / 2 - tl.X) * Ppu + grow, (tl.Y - b.centre.Y + b.size.Y / 2) * Ppu + grow);
        // Each pass covers all boxes before the next begins, so the shadow or side of one wall
        // can't land on the top of another where they meet.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(50, 80, 70, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f) })
            foreach (var b in list) { var r = Px(b, 1); r.Offset(3, 5); c.DrawRoundRect(r, 6, 6, sh); }
        using (var side = new SKPaint { IsAntialias = true, Color = WallSide })
            foreach (var b in list) { var r = Px(b, 0.5f); r.Offset(0, 2.5f); c.DrawRoundRect(r, 6, 6, side); }
        using (var top = new SKPaint { IsAntialias = true, Color = WallTop })
            foreach (var b in list) c.DrawRoundRect(Px(b, 0), 6, 6, top);
    }

    /// <summary>
    /// The cast drops part pixels: 5.38 by 4.74 units gives 591 by 521 px. A firstRow of 6 moves
    /// the corner down 3.84 units, to the lower half.
    /// </summary>
    static (Vector2 tl, int w, int h) HalfCanvas(int firstRow)
    {
        var tl = MazeLayout.TopLeft + new Vector2(-Margin, -firstRow * MazeLayout.Cell + Margin);
        return (tl, (int)((MazeLayout.Width + 2 * Margin) * Ppu), (int)((MazeLayout.HalfRows * MazeLayout.Cell + 2 * Margin) * Ppu));
    }

    /// <summary>The centre, in world units, of a half's picture.</summary>
    public static Vector2 HalfCentre(int firstRow)
    {
        // Uses the truncated pixel size rather than the ideal one, so the centre is that of the
        // real picture: x comes to about -0.0036, not 0.
        var (tl, w, h) = HalfCanvas(firstRow);
        return tl + new Vector2(w / 2f / Ppu, -h / 2f / Ppu);
    }

    /// <summary>The walls of one half variant, lying on the tray.</summary>
    public static Sprite HalfWalls(string key, MazeLayout.Half half, int firstRow)
    {
        var (tl, w, h) = HalfCanvas(firstRow);
        return Paint.Sprite("maze/" + key, w, h, c => Walls(c, tl, MazeLayout.Boxes(half, firstRow)), pixelsPerUnit: Ppu);
    }

    public static Vector2 TrayCentre => MazeLayout.Centre;

    /// <summary>The tray: a soft green floor inside a raised rim, the seam wall with its gates, the start ring.</summary>
    public static Sprite Tray
    {
        get
        {
            // Frame walls reach up to two wall widths (0.24) beyond the grid at the corners, so
            // this leaves a full margin outside them.
            float extra = MazeLayout.Wall * 2 + Margin;
            var tl = MazeLayout.TopLeft + new Vector2(-extra, extra);
            int w = (int)((MazeLayout.Width + 2 * extra) * Ppu), h = (int)((MazeLayout.Height + 2 * extra) * Ppu);
            return Paint.Sprite("maze/tray", w, h, c =>
            {
                // The rim is inset by half a margin, about 25 px, which leaves room for its
                // blurred shadow, shifted 12 px down.
                var outer = new SKRect(Margin * Ppu * 0.5f, Margin * Ppu * 0.5f, w - Margin * Ppu * 0.5f, h - Margin * Ppu * 0.5f);
                using (var sh = Paint.Blurred(new Color(0.2f, 0.3f, 0.3f, 0.3f), 10)) c.DrawRoundRect(new SKRect(outer.Left + 4, outer.Top + 12, outer.Right + 4, outer.Bottom + 12), 40, 40, sh);
                using (var rim = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), [SKColor.Parse("#F4E2C8"), SKColor.Parse("#E2C7A2")], SKShaderTileMode.Clamp) })
                    c.DrawRoundRect(outer, 40, 40, rim);
                // The floor ends 0.02 outside the grid, where the frame walls (0.06 inside to 0.18
                // outside) hide its edge.
                var floorR = new SKRect((extra - 0.02f) * Ppu, (extra - 0.02f) * Ppu, w - (extra - 0.02f) * Ppu, h - (extra - 0.02f) * Ppu);
                using (var floor = Paint.Vertical(Color.Hex("#BFE0CF"), Color.Hex("#A9D3C2"), floorR.Top, floorR.Bottom)) c.DrawRoundRect(floorR, 10, 10, floor);
                // A fixed seed gives the same flecks each time; every fleck takes three draws in
                // order: x, y, radius.
                var rnd = new ToyRandom(5);
                using (var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) })
                    for (int i = 0; i < 900; i++) c.DrawCircle(floorR.Left + rnd.Next() * floorR.Width, floorR.Top + rnd.Next() * floorR.Height, 0.6f + rnd.Next(), fleck);
                using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(40, 80, 70, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                    c.DrawRoundRect(floorR, 10, 10, inner);
                // The start: a soft ring on the floor.
                var s = MazeLayout.CellCentre(MazeLayout.Start.col, MazeLayout.Start.row);
                // The ring's radius is 31.9 px, while the walls leave only 28.6 px from the cell
                // centre, so the frame is painted afterwards to cover the overlap.
                using (var ring = Paint.Stroke(new Color(1, 1, 1, 0.7f), 4)) c.DrawCircle((s.X - tl.X) * Ppu, (tl.Y - s.Y) * Ppu, BallRadius * Ppu * 1.45f, ring);
                Walls(c, tl, MazeLayout.FrameBoxes());
            }, pixelsPerUnit: Ppu);
        }
    }

    /// <summary>The pearly ball with its highlight.</summary>
    public static Sprite Ball => Paint.Sprite("maze/ball", 64, 64, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.1f, 0.2f, 0.2f, 0.4f), 3)) c.DrawCircle(34, 37, 24, sh);
        // The disc is 52 of the picture's 64 px, and 64 / 52 is the 1.23 in the scale below, so it
        // shows at BallRadius. Change the two together.
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(25, 24), 34, [SKColor.Parse("#FFFFFF"), SKColor.Parse("#D9D4EA"), SKColor.Parse("#9F97BF")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp) })
            c.DrawCircle(32, 32, 26, body);
        using (var hi = Paint.Fill(new Color(1, 1, 1, 0.9f))) c.DrawOval(new SKRect(18, 15, 32, 24), hi);
    }, pixelsPerUnit: 64f / (BallRadius * 2f * 1.23f));

    /// <summary>The goal: a golden star in a glowing dish.</summary>
    public static Sprite Goal => Paint.Sprite("maze/goal", 96, 96, c =>
    {
        // The glow fades to clear at the picture's edge, so no square outline shows. The scale
        // below makes the picture 95% of a cell wide.
        using (var glow = Paint.Radial(new Color(1f, 0.93f, 0.6f, 0.9f), new Color(1f, 0.9f, 0.55f, 0f), 48, 48, 48)) c.DrawCircle(48, 48, 48, glow);
        using var star = new SKPath();
        for (int k = 0; k < 10; k++)
        {
            // Ten points 36 degrees apart, starting straight up, alternate between tip (30) and
            // notch (13), which makes five tips.
            float a = -MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 30 : 13;
            if (k == 0) star.MoveTo(48 + MathF.Cos(a) * r, 48 + MathF.Sin(a) * r); else star.LineTo(48 + MathF.Cos(a) * r, 48 + MathF.Sin(a) * r);
        }
        star.Close();
        using (var sf = Paint.Vertical(Color.Hex("#FFE9A0"), Color.Hex("#F2B84B"), 18, 78)) c.DrawPath(star, sf);
        using (var edge = Paint.Stroke(new Color(0.85f, 0.6f, 0.2f, 0.7f), 2)) c.DrawPath(star, edge);
    }, pixelsPerUnit: 96f / (MazeLayout.Cell * 0.95f));

    /// <summary>
    /// Draws around (x, y) on the caller's canvas, reaching about 18.5 px each way with the
    /// stroke's width.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var s = Paint.Stroke(Color.Hex("#C9A477"), 5);
        c.DrawLine(x - 16, y - 16, x + 16, y - 16, s);
        c.DrawLine(x - 16, y - 16, x - 16, y + 16, s);
        c.DrawLine(x - 4, y - 4, x + 16, y - 4, s);
        c.DrawLine(x - 16, y + 16, x + 8, y + 16, s);
        using (var b = Paint.Fill(Color.Hex("#A79FC9"))) c.DrawCircle(x + 6, y + 6, 5, b);
    }

    [ToyIcon("Maze", Tile = "#CFE8DC")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.12f, 0.12f, 0.76f, 0.76f, 0.1f, Color.Hex("#EBD5B5"));
        p.RoundRect(0.17f, 0.17f, 0.66f, 0.66f, 0.05f, Color.Hex("#B3DAC8"));
        var wall = Color.Hex("#FFF6EA");
        // Each row is x1, y1, x2, y2. The floor runs from 0.17 to 0.83, so ends at those values
        // meet the rim. The walls are set by hand and don't follow MazeLayout.
        float[][] lines =
        [
            [0.17f, 0.33f, 0.6f, 0.33f], [0.72f, 0.17f, 0.72f, 0.5f], [0.3f, 0.33f, 0.3f, 0.62f],
            [0.3f, 0.62f, 0.58f, 0.62f], [0.45f, 0.47f, 0.83f, 0.47f], [0.58f, 0.62f, 0.58f, 0.83f], [0.17f, 0.73f, 0.44f, 0.73f],
        ];
        foreach (var l in lines) p.Line(l[0], l[1], l[2], l[3], 0.045f, wall);
        p.Star(0.77f, 0.25f, 0.06f, Color.Hex("#F2B84B"));
        p.Ball(0.24f, 0.8f, 0.045f, Color.Hex("#C9C2E4"));
    }

    public static AudioClip Victory => ToySounds.Clip("Maze.victory", 1, VictoryRecipe);

    /// <summary>A rising run of three soft bell chimes.</summary>
    static float[] VictoryRecipe(int seed)
    {
        // The seed is not used, so the chimes are the same for any value.
        const int R = Sounds.Rate;
        var b = new float[Frames(1.4f, R)];
        float[] notes = [784f, 988f, 1319f];
        // Chimes start at 0, 0.11 and 0.22 s with levels 0.5, 0.44 and 0.38, mixed into one buffer
        // so they overlap. The level would turn negative from a tenth note on.
        for (int i = 0; i < notes.Length; i++)
            AddModes(b, R, Frames(0.11f * i, R), notes[i], [1f, 2.01f, 2.76f, 4.1f], [1f, 0.35f, 0.2f, 0.06f], [0.55f, 0.25f, 0.14f, 0.07f], 0.5f - 0.06f * i, 0.002f);
        Fade(b, R, 0, 0.2f);
        DcBlock(b, R);
        // Comes last because the fade and the DC filter both change the level it sets.
        Normalize(b, 0.6f);
        return b;
    }
}
