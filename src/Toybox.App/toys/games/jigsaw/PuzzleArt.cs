/*
 * Paints the jigsaw's sprites with Skia from one shared geometry: the outlines and cell centres of
 * PuzzleShapes, scaled by Cell. Each scene is painted once as a square image by Picture and kept
 * in PictureCache under the lock Gate; PieceSprite then cuts it through the outline of a piece,
 * and Guide shows it faintly. Two coordinate systems meet here: the scenes work in pixels with y
 * down, while pieces, shadows, tray and flash work in world units with y up, set by WorldUnits.
 * The order of Scenes, Angles and the picture numbers in Puzzle must agree, since the picture is
 * turned inside the pieces to cancel the turn of the board.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>
/// The jigsaw's pictures: four calm scenes, the pieces cut from them for each board angle, their
/// shadows, the tray with its holes, the faint guide picture and the flash.
/// </summary>
public static class PuzzleArt
{
    /// <summary>Cell size in world units.</summary>
    public const float Cell = 1.2f;
    /// <summary>Pixels per world unit of every jigsaw picture.</summary>
    public const float Ppu = 150f;
    /// <summary>Frame of the tray around the holes, world units.</summary>
    public const float Frame = 0.28f;

    /// <summary>
    /// With three cells a side this is 3.6 units, and PicturePx is 3.6 * 150 = 540.
    /// </summary>
    static float Board => Cell * PuzzleShapes.Side;
    static int PicturePx => (int)MathF.Round(Board * Ppu);

    /// <summary>The board angle of each picture, in the order of the sprite sets.</summary>
    public static readonly float[] Angles = { 0f, 270f, 90f, 180f };

    /// <summary>
    /// Shares its index with Angles: Sailing is picture 1 and is cut for a board at 270 degrees,
    /// Balloon is 2 at 90, NightGarden is 3 at 180. Moving an entry here without its angle and the
    /// matching case in Puzzle.Picture turns the finished picture the wrong way.
    /// </summary>
    static readonly Action<SKCanvas, float>[] Scenes = { Hills, Sailing, Balloon, NightGarden };

    /// <summary>
    /// Owns its images: callers draw them but must not dispose them, as later pieces and the guide
    /// use the same ones.
    /// </summary>
    static readonly Dictionary<int, SKImage> PictureCache = new();
    static readonly object Gate = new();

    /// <summary>Picture k (0..3) drawn upright over the whole board, in pixels (y down).</summary>
    static SKImage Picture(int k)
    {
        // Held while the scene is painted, so two threads asking for the same picture paint it
        // once, and the dictionary is not changed while another reads it.
        lock (Gate)
        {
            if (PictureCache.TryGetValue(k, out var img)) return img;
            int px = PicturePx;
            using var surface = SKSurface.Create(new SKImageInfo(px, px, SKColorType.Rgba8888, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.White);
            Scenes[k](surface.Canvas, px);
            // The snapshot stays valid after the surface is disposed at the end of this block.
            img = surface.Snapshot();
            PictureCache[k] = img;
            return img;
        }
    }

    /// <summary>Canvas set to world units around the sprite centre, y up.</summary>
    static void WorldUnits(SKCanvas c, int w, int h)
    {
        // The origin moves to the middle first, in pixels; the scale then makes one unit Ppu
        // pixels and turns y up. All later lengths, stroke widths and blurs are in world units.
        c.Translate(w / 2f, h / 2f);
        c.Scale(Ppu, -Ppu);
    }

    /// <summary>
    /// The outline lies around the cell's own centre, not at its place on the board, so the same
    /// path serves a sprite and, once translated, a hole of the tray. The caller disposes it.
    /// </summary>
    static SKPath PiecePath(int i)
    {
        var (col, row) = PuzzleShapes.Cell(i);
        var pts = PuzzleShapes.Outline(col, row, 10);
        var path = new SKPath();
        for (int k = 0; k < pts.Count; k++)
        {
            var p = pts[k] * Cell;
            if (k == 0) path.MoveTo(p.X, p.Y); else path.LineTo(p.X, p.Y);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Room for the cell, a tab on either side and 0.08 of a cell to spare, which is 0.08 * 1.2 *
    /// 150 = 14.4 pixels, or about 7 at each edge for the outline stroke and its antialiasing.
    /// </summary>
    static int PiecePx => (int)MathF.Ceiling(Cell * (1f + 2f * PuzzleShapes.TabReach + 0.08f) * Ppu);

    /// <summary>The sprite set of picture k: piece i shows what lies under hole i once board and piece turn by the picture's angle.</summary>
    public static Sprite[] PieceSet(int k)
    {
        int n = PuzzleShapes.Side * PuzzleShapes.Side;
        var set = new Sprite[n];
        for (int i = 0; i < n; i++) set[i] = PieceSprite(k, i);
        return set;
    }

    static Sprite PieceSprite(int k, int i)
    {
        int px = PiecePx;
        // The name carries both picture and piece, since each pair has its own image.
        return Paint.Sprite($"jigsaw/piece/{k}/{i}", px, px, c =>
        {
            float angle = Angles[k];
            var (col, row) = PuzzleShapes.Cell(i);
            var h = PuzzleShapes.Centre(col, row) * Cell;
            WorldUnits(c, px, px);
            using var path = PiecePath(i);
            // Two nested saves: the outer one holds the clip to the outline, the inner one the
            // transforms of the picture. Restoring the inner one brings back the piece's own units
            // for the bevel, still clipped.
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            c.Save();
            // Local piece point q shows the upright picture at R(angle)(hole + q).
            c.Translate(-h.X, -h.Y);
            // Canvas calls apply to the picture in reverse order: it is scaled to units, centred,
            // turned by -angle and last shifted so that the hole comes to the origin. For angle 90
            // and a hole at (1.2, 0), the piece's middle shows picture point (0, 1.2), which is
            // pixel (270, 90) of 540: the middle of the top row, where the turned board carries
            // that hole.
            c.RotateDegrees(-angle);
            c.Translate(-Board / 2f, Board / 2f);
            // Undoes the scale and the y flip of WorldUnits, so one picture pixel covers one
            // sprite pixel and the picture is not mirrored.
            c.Scale(1f / Ppu, -1f / Ppu);
            c.DrawImage(Picture(k), 0, 0, new SKSamplingOptions(SKCubicResampler.Mitchell));
            c.Restore();
            // A soft bevel lit from the screen's upper left, whichever way the piece is turned.
            var light = Rotate(new Vector2(-0.7071f, 0.7071f), -angle) * Cell * 0.55f;
            // The light direction is turned by -angle because the sprite itself will be turned by
            // angle. For 90 degrees the bright side is painted at the upper right, and the turn of
            // the piece brings it to the upper left. The stroke is centred on the outline and the
            // clip cuts off its outer half, leaving 0.054 units inside the piece.
            using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Cell * 0.09f })
            {
                // Runs from 0.66 units on the lit side through the centre to 0.66 on the far side:
                // white, nearly clear, then a dark violet.
                bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(light.X, light.Y), new SKPoint(-light.X, -light.Y),
                    new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 20), new SKColor(60, 40, 70, 70) },
                    new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(path, bevel);
            }
            // Drops the clip before the edge line, so the line keeps its full width on both sides
            // of the outline.
            c.Restore();
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Cell * 0.012f, Color = new SKColor(70, 55, 80, 90) };
            c.DrawPath(path, edge);
        }, pixelsPerUnit: Ppu);
    }

    /// <summary>The soft shadow of piece i (it turns with the piece).</summary>
    public static Sprite Shadow(int i)
    {
        // Adds 12 pixels, 0.08 units, at each edge beyond the piece's canvas, as the blur spreads
        // outside the outline.
        int px = PiecePx + 24;
        return Paint.Sprite($"jigsaw/shadow/{i}", px, px, c =>
        {
            WorldUnits(c, px, px);
            using var path = PiecePath(i);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 80, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.045f) };
            c.DrawPath(path, p);
        }, pixelsPerUnit: Ppu);
    }

    /// <summary>The tray: a soft frame around a felt bed cut into the holes of every piece.</summary>
    public static Sprite Tray => Paint.Sprite("jigsaw/tray", TrayPx, TrayPx, c =>
    {
        int px = TrayPx;
        WorldUnits(c, px, px);
        // The bed is exactly the board and the frame adds Frame around it: 1.8 and 2.08 units from
        // the centre with three cells a side.
        float half = Board / 2f + Frame, bed = Board / 2f;
        var outer = new SKRect(-half, -half, half, half);
        // With y up, the Top of these rectangles is the lower edge of the sprite, so subtracting
        // 0.09 from Top and Bottom moves the shadow down.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 100, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.08f) })
            c.DrawRoundRect(new SKRect(outer.Left + 0.03f, outer.Top - 0.09f, outer.Right + 0.03f, outer.Bottom - 0.09f), 0.3f, 0.3f, sh);
        using (var wood = new SKPaint { IsAntialias = true })
        {
            wood.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), half * 1.4f,
                new[] { new SKColor(250, 236, 214), new SKColor(232, 208, 178) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(outer, 0.3f, 0.3f, wood);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.025f, Color = new SKColor(255, 255, 255, 140) })
            c.DrawRoundRect(new SKRect(outer.Left + 0.04f, outer.Top + 0.04f, outer.Right - 0.04f, outer.Bottom - 0.04f), 0.27f, 0.27f, rim);
        var bedRect = new SKRect(-bed, -bed, bed, bed);
        using (var felt = new SKPaint { IsAntialias = true })
        {
            felt.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), bed * 1.5f,
                new[] { new SKColor(214, 205, 228), new SKColor(190, 180, 210) }, SKShaderTileMode.Clamp);
            c.DrawRect(bedRect, felt);
        }
        // The bed sits below the frame: an even inner shade along its edge.
        c.Save();
        // Holds the inner shade and the cut lines within the felt; without it both would run onto
        // the frame.
        c.ClipRect(bedRect);
        // The stroke's rectangle lies 0.05 outside the bed and is 0.16 wide, so only its inner
        // 0.03 and the blur reach into the felt, as a shade that fades inwards.
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.16f, Color = new SKColor(70, 50, 90, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) })
            c.DrawRect(new SKRect(bedRect.Left - 0.05f, bedRect.Top - 0.05f, bedRect.Right + 0.05f, bedRect.Bottom + 0.05f), inner);
        // The cut lines of the holes.
        int n = PuzzleShapes.Side * PuzzleShapes.Side;
        using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.022f, Color = new SKColor(150, 136, 176, 200) };
        using var lit = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.012f, Color = new SKColor(240, 234, 248, 160) };
        for (int i = 0; i < n; i++)
        {
            var (col, row) = PuzzleShapes.Cell(i);
            var h = PuzzleShapes.Centre(col, row) * Cell;
            using var path = PiecePath(i);
            c.Save();
            // The path is centred on its own cell, so each hole is moved to its cell centre; save
            // and restore keep these moves from adding up.
            c.Translate(h.X, h.Y);
            c.DrawPath(path, cut);
            // Adds to the move above: the light line lies a little right of and below the dark
            // one, which makes the cut look engraved.
            c.Translate(0.012f, -0.012f);
            c.DrawPath(path, lit);
            c.Restore();
        }
        c.Restore();
    }, pixelsPerUnit: Ppu);

    /// <summary>
    /// Leaves 0.15 units around the frame for its shadow: (3.6 + 0.56 + 0.3) * 150 is about 669
    /// pixels with three cells a side. FlashCard uses the same size, so both sprites share a scale
    /// and centre.
    /// </summary>
    static int TrayPx => (int)MathF.Ceiling((Board + 2 * Frame + 0.3f) * Ppu);

    /// <summary>Picture k, faint and upright over the bed, as a guide under the loose pieces.</summary>
    public static Sprite Guide(int k) => Paint.Sprite($"jigsaw/guide/{k}", PicturePx, PicturePx, c =>
    {
        // The paint's alpha scales the whole image: 60 of 255 lets about a quarter of the picture
        // through. The canvas stays in pixels with y down, as Picture already has the same size
        // and direction.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
        c.DrawImage(Picture(k), 0, 0, new SKSamplingOptions(SKFilterMode.Linear), p);
    }, pixelsPerUnit: Ppu);

    /// <summary>A white rounded square over the whole tray; the flash fades it out.</summary>
    public static Sprite FlashCard => Paint.Sprite("jigsaw/flash", TrayPx, TrayPx, c =>
    {
        int px = TrayPx;
        WorldUnits(c, px, px);
        // Reaches 0.1 beyond the frame on each side, so its blurred edge falls outside the tray.
        float half = Board / 2f + Frame + 0.1f;
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) };
        c.DrawRoundRect(new SKRect(-half, -half, half, half), 0.35f, 0.35f, p);
    }, pixelsPerUnit: Ppu);

    /// <summary>
    /// Turns counterclockwise where y points up: (1, 0) by 90 degrees gives (0, 1). A negative
    /// angle takes a screen direction into the space of a turned piece.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    /// <summary>The catalogue icon: three pieces, one lifted out of its place.</summary>
    [ToyIcon("Jigsaw", Tile = "#CFE0F2")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        c.Save();
        c.Translate(s * 0.5f, s * 0.53f);
        // One cell becomes 0.26 of the icon's size and y points up, so the lengths below are in
        // cells, not world units.
        c.Scale(s * 0.26f, -s * 0.26f);
        var fills = new[] { Palette.Sky, Palette.Butter, Palette.Mint, Palette.Coral };
        // Each entry is column, row and the centre to draw at. Row 0 lies at y = 0.5, above row 1,
        // and the centres are one cell apart so that tabs meet their sockets.
        var places = new[] { (0, 0, new Vector2(-0.5f, 0.5f)), (1, 0, new Vector2(0.5f, 0.5f)), (0, 1, new Vector2(-0.5f, -0.5f)) };
        for (int k = 0; k < places.Length; k++)
        {
            var (col, row, at) = places[k];
            DrawIconPiece(c, col, row, at, fills[k], false);
        }
        // Its place in the grid would be (0.5, -0.5); it is drawn 0.18 further right and down. It
        // comes last so that it and its shadow lie over the other three.
        DrawIconPiece(c, 1, 1, new Vector2(0.68f, -0.68f), fills[3], true);
        c.Restore();
    }

    static void DrawIconPiece(SKCanvas c, int col, int row, Vector2 at, Color fill, bool lifted)
    {
        var pts = PuzzleShapes.Outline(col, row, 8);
        using var path = new SKPath();
        for (int k = 0; k < pts.Count; k++)
        {
            // Shrinking each piece by two percent around its own centre, before it is moved into
            // place, leaves a thin gap between neighbours.
            var q = pts[k] * 0.98f + at;
            if (k == 0) path.MoveTo(q.X, q.Y); else path.LineTo(q.X, q.Y);
        }
        path.Close();
        if (lifted)
        {
            using var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 30, 60, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) };
            // The shadow must be drawn before the fill, which then covers all but the part that
            // sticks out to the right and below.
            c.Save(); c.Translate(0.06f, -0.1f); c.DrawPath(path, sh); c.Restore();
        }
        using (var f = new SKPaint { IsAntialias = true })
        {
            // The path already holds its final position, so the gradient is laid around the same
            // centre, from the upper left corner of the cell to the lower right.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(at.X - 0.5f, at.Y + 0.5f), new SKPoint(at.X + 0.5f, at.Y - 0.5f),
                new[] { Palette.Lighter(fill, 0.3f).Sk(), fill.Sk() }, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, Color = new SKColor(255, 255, 255, 200) };
        c.DrawPath(path, edge);
    }

    // ------------------------------------------------------------------ the four scenes (pixels, y down)

    static SKPaint V(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Makes a new paint on each call, as V does; the caller disposes it.
    /// </summary>
    static SKPaint F(SKColor c) => new() { IsAntialias = true, Color = c };

    /// <summary>
    /// The point (x, y) is the centre of the largest puff. The shape reaches from 1.55 r left to
    /// 1.65 r right of it and from r above to r below, with the rounded bar filling the base
    /// between the puffs.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = F(col);
        c.DrawCircle(x, y, r, p);
        c.DrawCircle(x + r * 0.9f, y + r * 0.25f, r * 0.75f, p);
        c.DrawCircle(x - r * 0.9f, y + r * 0.3f, r * 0.65f, p);
        c.DrawRoundRect(new SKRect(x - r * 1.5f, y + r * 0.1f, x + r * 1.6f, y + r * 0.95f), r * 0.4f, r * 0.4f, p);
    }

    /// <summary>
    /// Fills everything from a wavy crest down to the bottom edge, so hills must be drawn from back
    /// to front.
    /// </summary>
    static void Hill(SKCanvas c, float s, float baseY, float amp, float phase, SKColor top, SKColor bottom)
    {
        using var path = new SKPath();
        path.MoveTo(0, s);
        for (int i = 0; i <= 40; i++)
        {
            float x = s * i / 40f;
            // The weights 0.6 and 0.4 add up to 1, so the crest stays within amp of baseY.
            // Dividing x by s keeps the shape the same at any picture size, and phase gives each
            // hill its own wave.
            float y = baseY - amp * (0.6f * MathF.Sin(x / s * 5.2f + phase) + 0.4f * MathF.Sin(x / s * 11f + phase * 2.3f));
            path.LineTo(x, y);
        }
        path.LineTo(s, s);
        path.Close();
        // The gradient starts at the highest point the crest can reach, so the top colour belongs
        // to the crest.
        using var p = V(top, bottom, baseY - amp, s);
        c.DrawPath(path, p);
    }

    /// <summary>Green hills at sunrise with a little house and a tree.</summary>
    static void Hills(SKCanvas c, float s)
    {
        // The sky fills the whole square although its gradient ends at 0.6 s: below that the last
        // colour goes on, and no white shows between the hills.
        using (var sky = V(new SKColor(252, 214, 196), new SKColor(255, 242, 222), 0, s * 0.6f)) c.DrawRect(0, 0, s, s, sky);
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.68f, s * 0.42f), s * 0.3f, new[] { new SKColor(255, 226, 150, 200), new SKColor(255, 226, 150, 0) }, SKShaderTileMode.Clamp) })
            c.DrawCircle(s * 0.68f, s * 0.42f, s * 0.3f, glow);
        using (var sun = F(new SKColor(255, 200, 110))) c.DrawCircle(s * 0.68f, s * 0.42f, s * 0.1f, sun);
        Cloud(c, s * 0.22f, s * 0.18f, s * 0.055f, new SKColor(255, 255, 255, 230));
        Cloud(c, s * 0.8f, s * 0.13f, s * 0.04f, new SKColor(255, 255, 255, 210));
        Hill(c, s, s * 0.56f, s * 0.05f, 0.5f, new SKColor(178, 218, 190), new SKColor(150, 200, 176));
        Hill(c, s, s * 0.68f, s * 0.05f, 2.1f, new SKColor(154, 210, 160), new SKColor(122, 186, 140));
        // The house on the middle hill.
        float hx = s * 0.3f, hy = s * 0.62f, hw = s * 0.16f;
        // The wall ends at 0.62 s + 0.12 s = 0.74 s. The middle hill's crest lies at 0.73 s at the
        // lowest, so the house has ground behind its foot wherever it stands.
        using (var wall = F(new SKColor(255, 246, 232))) c.DrawRect(hx, hy, hw, hw * 0.75f, wall);
        using (var roof = F(new SKColor(236, 132, 118)))
        using (var rp = new SKPath())
        {
            // The eaves stand out by 0.12 of the wall's width and overlap its top by 2 pixels,
            // which hides a seam. This 2 and the corner radius 4 of the door are plain pixels and
            // do not grow with s.
            rp.MoveTo(hx - hw * 0.12f, hy + 2); rp.LineTo(hx + hw / 2f, hy - hw * 0.5f); rp.LineTo(hx + hw * 1.12f, hy + 2); rp.Close();
            c.DrawPath(rp, roof);
        }
        using (var door = F(new SKColor(150, 120, 170))) c.DrawRoundRect(new SKRect(hx + hw * 0.4f, hy + hw * 0.35f, hx + hw * 0.6f, hy + hw * 0.75f), 4, 4, door);
        using (var win = F(new SKColor(255, 214, 120)))
        {
            c.DrawRect(hx + hw * 0.1f, hy + hw * 0.18f, hw * 0.2f, hw * 0.18f, win);
            c.DrawRect(hx + hw * 0.7f, hy + hw * 0.18f, hw * 0.2f, hw * 0.18f, win);
        }
        // Drawn after the house, as the nearest hill; its crest stays between 0.80 s and 0.88 s,
        // below the foot of the wall.
        Hill(c, s, s * 0.84f, s * 0.04f, 4.0f, new SKColor(128, 196, 138), new SKColor(104, 170, 124));
        // A round tree.
        using (var trunk = F(new SKColor(170, 128, 110))) c.DrawRect(s * 0.76f, s * 0.6f, s * 0.03f, s * 0.14f, trunk);
        using (var crown = F(new SKColor(110, 180, 120))) c.DrawCircle(s * 0.775f, s * 0.58f, s * 0.075f, crown);
        using (var hi = F(new SKColor(150, 210, 150))) c.DrawCircle(s * 0.755f, s * 0.56f, s * 0.035f, hi);
        // Flowers in the foreground.
        var cols = new[] { new SKColor(255, 170, 180), new SKColor(255, 230, 140), new SKColor(255, 255, 255) };
        // Spreads the flowers from 0.05 s to 0.934 s. The sine step of 2.7 makes their heights
        // look uneven without a random source, so the picture is the same each time.
        for (int i = 0; i < 14; i++)
        {
            float x = s * (0.05f + 0.068f * i), y = s * (0.9f + 0.04f * MathF.Sin(i * 2.7f));
            using var fp = F(cols[i % 3]);
            c.DrawCircle(x, y, s * 0.012f, fp);
        }
    }

    /// <summary>A sailing boat on a calm sea under a high sun, with gulls.</summary>
    static void Sailing(SKCanvas c, float s)
    {
        // The sky ends at 0.56 s and the sea starts at 0.55 s; the overlap leaves no light line at
        // the horizon.
        using (var sky = V(new SKColor(180, 220, 244), new SKColor(232, 244, 250), 0, s * 0.55f)) c.DrawRect(0, 0, s, s * 0.56f, sky);
        using (var sun = F(new SKColor(255, 236, 170))) c.DrawCircle(s * 0.24f, s * 0.2f, s * 0.075f, sun);
        Cloud(c, s * 0.7f, s * 0.22f, s * 0.05f, new SKColor(255, 255, 255, 235));
        // A far island.
        using (var isl = F(new SKColor(160, 196, 186)))
        {
            // The oval spans 0.51 s to 0.61 s. The sea, drawn next, covers it from 0.55 s down, so
            // just its top shows as an island on the horizon.
            c.DrawOval(s * 0.82f, s * 0.56f, s * 0.16f, s * 0.05f, isl);
        }
        using (var sea = V(new SKColor(120, 190, 214), new SKColor(80, 150, 190), s * 0.55f, s)) c.DrawRect(0, s * 0.55f, s, s * 0.45f, sea);
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.008f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(220, 242, 250, 170) })
            for (int r = 0; r < 6; r++)
                for (int k = 0; k < 5; k++)
                {
                    // Odd rows are shifted by 0.09, nearly half the spacing of 0.2, so the dashes
                    // do not line up in columns. They grow from 0.05 s in the far row to 0.10 s in
                    // the near one; the last dash of the nearest row runs over the right edge and
                    // is cut there.
                    float x = s * (0.08f + 0.2f * k + 0.09f * (r % 2)), y = s * (0.63f + 0.065f * r);
                    c.DrawLine(x, y, x + s * (0.05f + 0.01f * r), y, wave);
                }
        // The boat.
        float bx = s * 0.5f, by = s * 0.72f;
        // The hull is wider at the deck than at the keel, with the bow on the right; by is the
        // height of the deck, and mast and sails are measured up from it.
        using (var hull = F(new SKColor(236, 140, 120)))
        using (var hp = new SKPath())
        {
            hp.MoveTo(bx - s * 0.2f, by); hp.LineTo(bx + s * 0.22f, by); hp.LineTo(bx + s * 0.15f, by + s * 0.08f); hp.LineTo(bx - s * 0.14f, by + s * 0.08f); hp.Close();
            c.DrawPath(hp, hull);
        }
        using (var stripe = F(new SKColor(255, 248, 236))) c.DrawRect(bx - s * 0.19f, by + s * 0.012f, s * 0.4f, s * 0.014f, stripe);
        using (var mast = F(new SKColor(150, 120, 140))) c.DrawRect(bx - s * 0.006f, by - s * 0.38f, s * 0.012f, s * 0.38f, mast);
        using (var sail1 = F(new SKColor(255, 250, 240)))
        using (var sp = new SKPath())
        {
            // The sails begin 0.012 s from the mast's middle, while the mast is 0.006 s wide on
            // each side, so a narrow gap stays between them.
            sp.MoveTo(bx + s * 0.012f, by - s * 0.37f); sp.LineTo(bx + s * 0.2f, by - s * 0.03f); sp.LineTo(bx + s * 0.012f, by - s * 0.03f); sp.Close();
            c.DrawPath(sp, sail1);
        }
        using (var sail2 = F(new SKColor(248, 214, 128)))
        using (var sp = new SKPath())
        {
            sp.MoveTo(bx - s * 0.012f, by - s * 0.3f); sp.LineTo(bx - s * 0.012f, by - s * 0.03f); sp.LineTo(bx - s * 0.15f, by - s * 0.03f); sp.Close();
            c.DrawPath(sp, sail2);
        }
        using (var flag = F(new SKColor(240, 150, 170))) c.DrawRect(bx, by - s * 0.42f, s * 0.05f, s * 0.03f, flag);
        using (var gull = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.007f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(110, 110, 140) })
            foreach (var (x, y, w) in new[] { (0.7f, 0.36f, 0.04f), (0.8f, 0.32f, 0.03f), (0.36f, 0.33f, 0.025f) })
            {
                using var g = new SKPath();
                // Two arcs meet at the body (x, y), with w the length of one wing. A quadratic
                // curve rises only halfway to its control point, so a wing arches 0.3 w high.
                g.MoveTo(s * (x - w), s * y); g.QuadTo(s * (x - w / 2), s * (y - w * 0.6f), s * x, s * y);
                g.QuadTo(s * (x + w / 2), s * (y - w * 0.6f), s * (x + w), s * y);
                c.DrawPath(g, gull);
            }
    }

    /// <summary>A striped hot-air balloon over patchwork fields.</summary>
    static void Balloon(SKCanvas c, float s)
    {
        using (var sky = V(new SKColor(214, 204, 240), new SKColor(252, 226, 212), 0, s * 0.75f)) c.DrawRect(0, 0, s, s, sky);
        Cloud(c, s * 0.18f, s * 0.3f, s * 0.05f, new SKColor(255, 255, 255, 220));
        Cloud(c, s * 0.84f, s * 0.52f, s * 0.045f, new SKColor(255, 255, 255, 210));
        // Fields.
        var greens = new[] { new SKColor(174, 214, 160), new SKColor(204, 226, 150), new SKColor(150, 200, 170), new SKColor(236, 222, 160) };
        // Painted from far to near: each field is filled down to the bottom edge and the next one
        // covers its lower part, leaving a strip about 0.055 s high. The fifth field takes the
        // first colour again.
        for (int k = 0; k < 5; k++)
        {
            using var path = new SKPath();
            float y0 = s * (0.74f + 0.055f * k), y1 = y0 + s * 0.07f;
            path.MoveTo(0, y0 + s * 0.02f * MathF.Sin(k));
            path.QuadTo(s * 0.5f, y0 - s * 0.03f, s, y0 + s * 0.015f * MathF.Cos(k));
            path.LineTo(s, s); path.LineTo(0, s); path.Close();
            using var p = F(greens[k % greens.Length]);
            c.DrawPath(path, p);
            _ = y1;
        }
        // The balloon: an envelope of stripes, its ropes and basket.
        float cx = s * 0.52f, cy = s * 0.36f, r = s * 0.2f;
        // Four curves, mirrored about cx, from the narrow mouth up the left side to the crown and
        // back down. With these sizes the envelope spans 0.13 s to 0.63 s.
        using var env = new SKPath();
        env.MoveTo(cx, cy + r * 1.35f);
        env.CubicTo(cx - r * 0.5f, cy + r * 0.95f, cx - r * 1.1f, cy + r * 0.5f, cx - r * 1.0f, cy - r * 0.1f);
        env.CubicTo(cx - r * 0.95f, cy - r * 0.9f, cx - r * 0.3f, cy - r * 1.15f, cx, cy - r * 1.15f);
        env.CubicTo(cx + r * 0.3f, cy - r * 1.15f, cx + r * 0.95f, cy - r * 0.9f, cx + r * 1.0f, cy - r * 0.1f);
        env.CubicTo(cx + r * 1.1f, cy + r * 0.5f, cx + r * 0.5f, cy + r * 0.95f, cx, cy + r * 1.35f);
        env.Close();
        c.Save();
        // The stripes and the shade are painted larger than the envelope and cut to it here; the
        // ropes and the basket come after the restore, as they hang outside.
        c.ClipPath(env, SKClipOperation.Intersect, true);
        var stripes = new[] { new SKColor(244, 150, 150), new SKColor(255, 222, 140), new SKColor(150, 200, 236), new SKColor(255, 246, 236) };
        for (int k = -4; k <= 4; k++)
        {
            // Adding 8 keeps the index from going negative, since % keeps the sign in C#: k = -1
            // gives 7 % 4 = 3, where -1 % 4 would be -1 and out of range.
            using var p = F(stripes[(k + 8) % stripes.Length]);
            float x0 = cx + k * r * 0.26f;
            using var band = new SKPath();
            band.MoveTo(cx, cy - r * 1.3f);
            band.QuadTo(x0 + k * r * 0.12f, cy, cx + k * r * 0.1f, cy + r * 1.4f);
            // The control point here equals that of the next stripe's left side, so the stripes
            // follow each other across the middle without a gap: for k = 0 it is 0.12 r + 0.26 r =
            // 0.38 r from cx, and for k = 1 the left one is 0.26 r + 0.12 r. All begin and end at
            // one point above the crown.
            band.QuadTo(x0 + (k + 1) * r * 0.12f + r * 0.26f, cy, cx, cy - r * 1.3f);
            c.DrawPath(band, p);
        }
        using (var shade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.4f, cy - r * 0.5f), r * 1.8f, new[] { new SKColor(255, 255, 255, 70), new SKColor(60, 40, 80, 60) }, SKShaderTileMode.Clamp) })
            c.DrawRect(cx - r * 1.2f, cy - r * 1.3f, r * 2.4f, r * 2.8f, shade);
        c.Restore();
        using (var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.004f, Color = new SKColor(140, 110, 120) })
        {
            c.DrawLine(cx - r * 0.3f, cy + r * 1.2f, cx - r * 0.18f, cy + r * 1.6f, rope);
            c.DrawLine(cx + r * 0.3f, cy + r * 1.2f, cx + r * 0.18f, cy + r * 1.6f, rope);
        }
        // The basket's top at 1.58 r lies just above the rope ends at 1.6 r, so the ropes run into
        // it.
        using (var basket = F(new SKColor(196, 150, 120))) c.DrawRoundRect(new SKRect(cx - r * 0.2f, cy + r * 1.58f, cx + r * 0.2f, cy + r * 1.85f), 4, 4, basket);
        // A second, smaller balloon far away.
        using (var far = F(new SKColor(170, 210, 190))) c.DrawOval(s * 0.16f, s * 0.58f, s * 0.035f, s * 0.042f, far);
        using (var farB = F(new SKColor(190, 160, 140))) c.DrawRect(s * 0.152f, s * 0.63f, s * 0.016f, s * 0.012f, farB);
    }

    /// <summary>A quiet night garden: moon, stars, tall flowers and fireflies.</summary>
    static void NightGarden(SKCanvas c, float s)
    {
        using (var sky = V(new SKColor(64, 70, 120), new SKColor(130, 120, 170), 0, s * 0.8f)) c.DrawRect(0, 0, s, s, sky);
        using (var moonGlow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.74f, s * 0.22f), s * 0.22f, new[] { new SKColor(255, 246, 210, 110), new SKColor(255, 246, 210, 0) }, SKShaderTileMode.Clamp) })
            c.DrawCircle(s * 0.74f, s * 0.22f, s * 0.22f, moonGlow);
        using (var moon = F(new SKColor(255, 244, 206))) c.DrawCircle(s * 0.74f, s * 0.22f, s * 0.09f, moon);
        // Covers part of the moon with a colour near that of the sky at this height, which leaves
        // a crescent. If the sky's gradient changes, this colour has to follow, or the disc will
        // show.
        using (var bite = F(new SKColor(76, 80, 128))) c.DrawCircle(s * 0.78f, s * 0.19f, s * 0.075f, bite);
        // Fixed arguments rather than a varying seed keep the scene the same each time. Stars and
        // fireflies draw from this one generator, three values for a star, so a change in the
        // number of stars also moves the fireflies.
        var rng = new Sound.Noise(7, 3);
        using (var star = F(new SKColor(255, 250, 230, 220)))
            for (int k = 0; k < 34; k++)
            {
                float x = rng.Range(0.03f, 0.97f) * s, y = rng.Range(0.03f, 0.55f) * s;
                c.DrawCircle(x, y, s * rng.Range(0.003f, 0.008f), star);
            }
        using (var ground = V(new SKColor(70, 110, 110), new SKColor(50, 84, 96), s * 0.78f, s))
        using (var gp = new SKPath())
        {
            // The control point at 0.72 s pulls the middle of the ground up to 0.76 s, halfway
            // from the 0.8 s at both edges.
            gp.MoveTo(0, s * 0.8f); gp.QuadTo(s * 0.5f, s * 0.72f, s, s * 0.8f); gp.LineTo(s, s); gp.LineTo(0, s); gp.Close();
            c.DrawPath(gp, ground);
        }
        var petals = new[] { new SKColor(246, 170, 196), new SKColor(180, 170, 240), new SKColor(255, 214, 150), new SKColor(160, 220, 220) };
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.01f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(110, 170, 140) };
        for (int k = 0; k < 6; k++)
        {
            // Stem tops vary between 0.42 s and 0.58 s, while every stem starts at 0.92 s, well
            // inside the ground.
            float x = s * (0.1f + 0.16f * k), top = s * (0.5f + 0.08f * MathF.Sin(k * 1.9f));
            c.DrawLine(x, s * 0.92f, x + s * 0.02f * MathF.Sin(k), top, stem);
            // Repeats the sideways lean of the stem's upper end, so the flower head sits on it;
            // the two must change together.
            float fx = x + s * 0.02f * MathF.Sin(k), r = s * 0.035f;
            using var pp = F(petals[k % petals.Length]);
            for (int q = 0; q < 6; q++)
            {
                float a = q * MathF.PI / 3f;
                // Six petals, 60 degrees apart, at distance r from the middle. Neighbouring
                // centres are r apart and each petal is 1.4 r across, so they overlap into a
                // closed ring.
                c.DrawCircle(fx + MathF.Cos(a) * r, top + MathF.Sin(a) * r, r * 0.7f, pp);
            }
            using var mid = F(new SKColor(255, 236, 170));
            // Drawn after the petals: its radius of 0.55 r closes the hole of about 0.3 r that
            // they leave in the middle.
            c.DrawCircle(fx, top, r * 0.55f, mid);
        }
        using var fly = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 150, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.006f) };
        // Drawn last, so the blurred dots glow in front of the flowers and the ground.
        for (int k = 0; k < 9; k++) c.DrawCircle(rng.Range(0.05f, 0.95f) * s, rng.Range(0.45f, 0.85f) * s, s * 0.008f, fly);
    }
}
