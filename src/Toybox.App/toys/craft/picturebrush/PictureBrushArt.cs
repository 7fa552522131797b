/*
 * Draws the art of the chalk board and the fogged window in code, each picture passing a name, a
 * pixel size and a drawing callback to Paint.Texture or Paint.Sprite. The stamps are read back by
 * PictureBrush pixel by pixel, where their alpha is the strength with which the canvas is changed,
 * and Grain supplies a second weight for chalk. Sprites get their world size from pixels divided
 * by pixelsPerUnit, so the two must change together. Random detail comes from generators with
 * fixed seeds, and the order of draws from a generator is part of the picture. The Grains cache is
 * the shared mutable state, guarded by a lock.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.PictureBrush;

/// <summary>The pictures of the chalk board and the fogged window, all drawn here.</summary>
static class PictureBrushArt
{
    /// <summary>Canvas pixels per world unit: the board's and the window's.</summary>
    public const float BoardPpu = 100f, FogPpu = 64f;

    /// <summary>
    /// The eraser stamp and the blank board both use this colour, and they must agree: PictureBrush
    /// erases by painting the stamp's own colour, so a different slate would leave visible patches.
    /// </summary>
    public static readonly Color Slate = Color.Hex("#2F4A43");
    public static readonly Color FogTint = Color.Hex("#E4ECF0");

    /// <summary>The chalks of the tray: white first (the untinted chalk), then soft pastel sticks.</summary>
    public static readonly Color[] Chalks =
    {
        Color.White, Color.Hex("#FFE58A"), Color.Hex("#FFB3C7"), Color.Hex("#A9D8FF"), Color.Hex("#B8F0C2"), Color.Hex("#FFC48C"),
    };

    // ---------------------------------------------------------------- stamps

    /// <summary>A round chalk tip: dense in the middle, a crumbly rim.</summary>
    public static Texture2D ChalkStamp => Paint.Texture("picturebrush/chalk", 20, 20, c =>
    {
        // One generator serves the whole stamp, row by row, so a change to how many numbers a
        // pixel takes alters the pixels after it.
        var rng = new ToyRandom(51);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                // The centre lies between the middle pixels, at 9.5, and the distance is scaled so
                // that 1 falls on the outermost pixels of the middle rows. The corners reach about
                // 1.41 and end up empty.
                float d = MathF.Sqrt((x - 9.5f) * (x - 9.5f) + (y - 9.5f) * (y - 9.5f)) / 9.5f;
                // The factor 2.2 with the clamp keeps full strength out to a distance of about
                // 0.55, then falls to zero at 1. At 0.8 the base is 0.44, and the random factor
                // brings it to between 0.33 and 0.44.
                float a = Mathx.Clamp01((1f - d) * 2.2f) * (0.75f + 0.25f * rng.Next01());
                // Roughly a third of the rim pixels drop to 30 percent, which makes the crumbs.
                // The second random number is taken only beyond 0.72, because the condition
                // short-circuits, so moving that limit also shifts the pattern of later pixels.
                if (d > 0.72f && rng.Next01() < 0.35f) a *= 0.3f;
                // White is required here, since CambiaColore multiplies the stamp by the palette
                // colour. The alpha tops out at 235 of 255, so one stamp never quite covers what
                // lies below it.
                using var p = Paint.Fill(new SKColor(255, 255, 255, (byte)(a * 235)));
                c.DrawRect(x, y, 1, 1, p);
            }
    });

    /// <summary>The felt eraser's print: the slate colour with softened corners.</summary>
    public static Texture2D EraserStamp => Paint.Texture("picturebrush/eraser", 44, 30, c =>
    {
        // The shape stops 3 pixels short of the texture's edges to leave room for the blur; drawn
        // up to the edge, the soft rim would be cut off in a hard line.
        using var soft = Paint.Fill(Slate.Sk());
        soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
        c.DrawRoundRect(new SKRect(3, 3, 41, 27), 7, 7, soft);
    });

    /// <summary>A fingertip's wipe on the misted glass: clear in the middle, fading to the fog at the rim.</summary>
    public static Texture2D WiperStamp => Paint.Texture("picturebrush/wiper", 30, 30, c =>
    {
        using var p = Paint.Radial(new Color(1, 1, 1, 1f), new Color(1, 1, 1, 0f), 15, 15, 15);
        // This shader replaces the two-stop one from Paint.Radial. The extra stop holds alpha 235
        // out to 55 percent of the radius, giving a wide wiped centre with a short fade.
        // PictureBrush moves the canvas alpha towards 0 by this weight, so at that stop a fog
        // alpha of 219 falls to about 17 in one stamp, and at the very centre to 0.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(15, 15), 15, new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 235), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(15, 15, 15, p);
    });

    /// <summary>
    /// Finished grain maps by board size. Callers asking for the same size receive the same array,
    /// not a copy, so writing into a returned map would change it for all of them.
    /// </summary>
    static readonly Dictionary<(int, int), float[]> Grains = new();

    /// <summary>How much chalk each pixel of a board takes: a fine tooth with a few bare pits.</summary>
    public static float[] Grain(int w, int h)
    {
        // The lock spans lookup, building and storing, so two threads cannot touch the dictionary
        // at once or build the same size twice, and no caller sees a half-filled map.
        lock (Grains)
        {
            if (Grains.TryGetValue((w, h), out var g)) return g;
            // The layout is row by row, matching the ty * resX + tx lookup in PictureBrush.Paint.
            // That method ignores a map whose length differs from the canvas's pixel count and
            // paints solid chalk instead.
            g = new float[w * h];
            var rng = new ToyRandom(977);
            for (int i = 0; i < g.Length; i++)
            {
                float n = rng.Next01();
                // About 12 percent of the pixels become pits taking a tenth of the chalk, 18
                // percent take 0.6 and the remaining 70 percent take it fully.
                g[i] = n < 0.12f ? 0.1f : n < 0.3f ? 0.6f : 1f;
            }
            // Faint streaks along the board, as a wiped slate keeps.
            for (int y = 0; y < h; y++)
            {
                // The product of the two sines lies between -1 and 1, so the row factor stays
                // between 0.8 and 1. It can only lower a weight, which keeps the map inside the 0
                // to 1 range that blending relies on.
                float row = 0.9f + 0.1f * MathF.Sin(y * 0.37f) * MathF.Sin(y * 0.061f);
                for (int x = 0; x < w; x++) g[y * w + x] *= row;
            }
            Grains[(w, h)] = g;
            return g;
        }
    }

    // ---------------------------------------------------------------- the chalk board

    /// <summary>The board's blank canvas, the slate colour (the toy fills it again at start).</summary>
    public static Sprite BoardCanvas(int w, int h) => Paint.Sprite($"picturebrush/board {w}x{h}", w, h, c => c.Clear(Slate.Sk()), pixelsPerUnit: BoardPpu);

    /// <summary>Light falling on the slate from above, a little dust and darker corners, over the chalk.</summary>
    public static Sprite SlateLight(float w, float h) => Paint.Sprite("picturebrush/slate light", (int)(w * 60), (int)(h * 60), c =>
    {
        // These repeat the texture size given to Paint.Sprite, at 60 pixels per unit. If the scale
        // changes in one place and not in the others, the light no longer covers the board.
        int pw = (int)(w * 60), ph = (int)(h * 60);
        using (var top = Paint.Radial(new Color(1, 1, 1, 0.10f), new Color(1, 1, 1, 0f), pw * 0.35f, ph * 0.12f, pw * 0.9f))
            c.DrawRect(0, 0, pw, ph, top);
        var rng = new ToyRandom(3);
        for (int i = 0; i < 14; i++)
        {
            using var smudge = Paint.Fill(new SKColor(255, 255, 255, (byte)rng.Range(4, 10)));
            smudge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            float x = rng.Range(0f, pw), y = rng.Range(0f, ph);
            c.DrawOval(x, y, rng.Range(30f, 90f), rng.Range(8f, 22f), smudge);
        }
        using var vig = new SKPaint { IsAntialias = true };
        // Two clear stops keep the middle untouched, and darkening begins at 60 percent of the
        // radius. The centre sits above the middle, so the lower corners get darker: on a 300
        // pixel square the radius is 216, the bottom corners lie 223 away and take the full alpha
        // of 70, while the top ones at 202 take about 58.
        vig.Shader = SKShader.CreateRadialGradient(new SKPoint(pw / 2f, ph * 0.45f), MathF.Max(pw, ph) * 0.72f,
            new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(10, 20, 18, 70) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, pw, ph, vig);
    }, pixelsPerUnit: 60);

    /// <summary>The wooden frame around an inner rectangle of w x h units, bars t units wide, with the chalk ledge below.</summary>
    public static Sprite BoardFrame(float w, float h, float t, float ledge) => Paint.Sprite("picturebrush/frame", (int)((w + 2 * t) * 80), (int)((h + 2 * t + ledge) * 80), c =>
    {
        // Must equal the 80 used for the texture size and for pixelsPerUnit.
        const float k = 80f;
        // W and H cover the frame without the ledge, which only adds to the texture's height. The
        // pivot is set at the centre of the opening, counted from the bottom, so the frame can be
        // placed at the board's own centre: with h 4, t 0.25 and ledge 0.5 it is 1 - 2.25 / 5 =
        // 0.55.
        float W = (w + 2 * t) * k, H = (h + 2 * t) * k, T = t * k, L = ledge * k;
        var wood = Color.Hex("#B98558"); var woodDark = Color.Hex("#8C5E3A");
        // Shadow of the board on the wall.
        using (var sh = Paint.Fill(new SKColor(60, 40, 30, 70)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawRoundRect(new SKRect(8, 12, W - 8, H + 4), 16, 16, sh);
        }
        // Even-odd filling turns the inner rectangle into a hole; with the default winding rule
        // the wood could cover the board.
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRoundRect(new SKRect(2, 2, W - 2, H - 2), 14, 14);
        path.AddRect(new SKRect(T, T, W - T, H - T));
        using (var p = Paint.Vertical(Palette.Lighter(wood, 0.15f), woodDark, 0, H)) c.DrawPath(path, p);
        // Grain lines along the bars.
        var rng = new ToyRandom(8);
        c.Save();
        // The grain lines are scattered over the whole rectangle, so this clip is what keeps them
        // off the opening.
        c.ClipPath(path);
        for (int i = 0; i < 70; i++)
        {
            using var g = Paint.Stroke(new SKColor(90, 55, 30, (byte)rng.Range(18, 40)), rng.Range(1f, 2.2f));
            float y = rng.Range(0f, H), x = rng.Range(0f, W);
            if (i % 2 == 0) c.DrawLine(x, y, x + rng.Range(60f, 160f), y + rng.Range(-2f, 2f), g);
            else c.DrawLine(x, y, x + rng.Range(-2f, 2f), y + rng.Range(60f, 160f), g);
        }
        // The clip has to end here, because the part of the ledge hanging below the frame would
        // otherwise be cut away.
        c.Restore();
        // Bevel: light on the inner bottom edge, shade on the inner top.
        using (var lit = Paint.Stroke(new SKColor(255, 235, 205, 90), 3)) c.DrawLine(T, H - T + 1.5f, W - T, H - T + 1.5f, lit);
        using (var dark = Paint.Stroke(new SKColor(50, 30, 15, 110), 4)) c.DrawLine(T, T - 2, W - T, T - 2, dark);
        using (var edge = Paint.Stroke(new SKColor(70, 45, 25, 120), 2)) c.DrawRoundRect(new SKRect(2, 2, W - 2, H - 2), 14, 14, edge);
        // The ledge under the board where the chalks lie.
        var ledgeRect = new SKRect(-0, H - T * 0.5f, W, H - T * 0.5f + L);
        using (var sh2 = Paint.Fill(new SKColor(60, 40, 30, 80)))
        {
            sh2.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(new SKRect(ledgeRect.Left + 6, ledgeRect.Top + 8, ledgeRect.Right - 6, ledgeRect.Bottom + 2), 10, 10, sh2);
        }
        // The ledge starts half a bar above the frame's lower edge and is drawn after the frame,
        // so it overlaps the bottom bar. Its lower edge lies half a bar above the end of the
        // texture, which leaves room for its shadow.
        using (var lp = Paint.Vertical(Palette.Lighter(wood, 0.3f), woodDark, ledgeRect.Top, ledgeRect.Bottom)) c.DrawRoundRect(ledgeRect, 10, 10, lp);
        using (var lit = Paint.Stroke(new SKColor(255, 240, 215, 120), 3)) c.DrawLine(12, ledgeRect.Top + 3, W - 12, ledgeRect.Top + 3, lit);
        // Chalk dust on the ledge.
        for (int i = 0; i < 40; i++)
        {
            // The dust continues the generator of the grain lines, so changing the number of lines
            // also moves the dust.
            using var d = Paint.Fill(new SKColor(255, 255, 255, (byte)rng.Range(20, 60)));
            c.DrawCircle(rng.Range(20f, W - 20), ledgeRect.Top + rng.Range(4f, 14f), rng.Range(0.8f, 2.2f), d);
        }
    }, pivot: new Vector2(0.5f, 1f - (h / 2 + t) / (h + 2 * t + ledge)), pixelsPerUnit: 80);

    /// <summary>A chalk stick lying on a round face: the palette button of one colour.</summary>
    public static Sprite ChalkButton(int i) => Paint.Sprite($"picturebrush/chalk button {i}", 120, 120, c =>
    {
        ButtonBase(c, Color.Hex("#F5EBDD"));
        // The index must fall within Chalks, or the array access throws.
        var col = Chalks[i];
        c.Save();
        // The stick is laid out horizontally and then turned about the button's centre, so its
        // right end with the tip points up. The shadow is drawn inside the same rotation and
        // therefore falls to the lower right rather than straight down.
        c.RotateDegrees(-35, 60, 60);
        using (var sh = Paint.Fill(new SKColor(60, 40, 30, 60))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(24, 53, 98, 73), 9, 9, sh); }
        using (var body = Paint.Vertical(Palette.Lighter(col, 0.35f), Palette.Darker(col, 0.12f), 48, 70)) c.DrawRoundRect(new SKRect(22, 48, 98, 70), 9, 9, body);
        using (var tip = Paint.Fill(Palette.Lighter(col, 0.55f))) c.DrawOval(new SKRect(90, 48, 102, 70), tip);
        using (var dust = Paint.Fill(new SKColor(255, 255, 255, 70))) c.DrawRoundRect(new SKRect(28, 51, 90, 55), 2, 2, dust);
        c.Restore();
    }, pixelsPerUnit: 120f / 0.86f);

    /// <summary>The felt eraser button.</summary>
    public static Sprite EraserButton => Paint.Sprite("picturebrush/eraser button", 120, 120, c =>
    {
        ButtonBase(c, Color.Hex("#F5EBDD"));
        c.Save();
        c.RotateDegrees(-12, 60, 60);
        // The block is centred on (60, 60), the point of rotation, so the tilt does not shift it
        // on the button.
        EraserBlock(c, 24, 40, 72, 40);
        c.Restore();
    }, pixelsPerUnit: 120f / 0.86f);

    /// <summary>The clear button: a wet sponge with a few drops.</summary>
    public static Sprite ClearButton => Paint.Sprite("picturebrush/clear button", 120, 120, c =>
    {
        ButtonBase(c, Color.Hex("#F5EBDD"));
        var sponge = Color.Hex("#F6C96A");
        using (var sh = Paint.Fill(new SKColor(60, 40, 30, 60))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(30, 48, 92, 86), 12, 12, sh); }
        using (var p = Paint.Vertical(Palette.Lighter(sponge, 0.3f), Palette.Darker(sponge, 0.15f), 44, 82)) c.DrawRoundRect(new SKRect(28, 44, 92, 82), 12, 12, p);
        var rng = new ToyRandom(12);
        for (int k = 0; k < 14; k++)
        {
            using var hole = Paint.Fill(Palette.Darker(sponge, 0.3f).WithAlpha(0.7f).Sk());
            // With the largest radius the holes reach from 32.8 to 87.2 across and 48.8 to 79.2
            // down, which stays inside the sponge, so no clip is needed.
            c.DrawCircle(rng.Range(36f, 84f), rng.Range(52f, 76f), rng.Range(1.5f, 3.2f), hole);
        }
        using var drop = Paint.Fill(Color.Hex("#8CC8EE").Sk());
        foreach (var (x, y, r) in new[] { (40f, 30f, 5f), (58f, 24f, 4f), (76f, 32f, 4.5f) })
        {
            using var path = new SKPath();
            // A drop runs from a point 2.2 radii above its centre down one side to one radius
            // below, then up the mirrored side. The first, with y 30 and r 5, spans 19 to 35.
            path.MoveTo(x, y - r * 2.2f);
            path.CubicTo(x + r * 1.2f, y - r * 0.5f, x + r, y + r, x, y + r);
            path.CubicTo(x - r, y + r, x - r * 1.2f, y - r * 0.5f, x, y - r * 2.2f);
            c.DrawPath(path, drop);
        }
    }, pixelsPerUnit: 120f / 0.86f);

    /// <summary>
    /// Assumes a 120 by 120 canvas and must run before the button's symbol, which it would
    /// otherwise cover. The disc is 104 of those 120 pixels wide, so on a sprite 0.86 units across
    /// it measures about 0.75 units; the rest is room for the shadow.
    /// </summary>
    static void ButtonBase(SKCanvas c, Color face)
    {
        using (var sh = Paint.Fill(new SKColor(60, 40, 30, 70))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4); c.DrawCircle(60, 64, 52, sh); }
        using (var p = Paint.Radial(Palette.Lighter(face, 0.5f), face, 48, 44, 60)) c.DrawCircle(60, 60, 52, p);
        using var rim = Paint.Stroke(new SKColor(150, 120, 95, 90), 2);
        c.DrawCircle(60, 60, 51, rim);
    }

    /// <summary>
    /// The wood fills the top 62 percent and the felt starts at 55 percent, drawn later so that it
    /// hides the wood's lower rounded corners. For a height of 40 the wood ends at 24.8 and the
    /// felt begins at 22. The shadow reaches 4 pixels plus its blur below the block, so callers
    /// must leave a margin.
    /// </summary>
    static void EraserBlock(SKCanvas c, float x, float y, float w, float h)
    {
        using (var sh = Paint.Fill(new SKColor(40, 30, 20, 70))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(x + 2, y + 4, x + w + 2, y + h + 4), 6, 6, sh); }
        using (var wood = Paint.Vertical(Color.Hex("#D9A873"), Color.Hex("#A8794C"), y, y + h * 0.62f)) c.DrawRoundRect(new SKRect(x, y, x + w, y + h * 0.62f), 6, 6, wood);
        using (var felt = Paint.Vertical(Color.Hex("#5B5F6E"), Color.Hex("#3E414D"), y + h * 0.55f, y + h)) c.DrawRoundRect(new SKRect(x + 1, y + h * 0.55f, x + w - 1, y + h), 4, 4, felt);
        using var line = Paint.Stroke(new SKColor(255, 240, 220, 90), 2);
        c.DrawLine(x + 6, y + 4, x + w - 6, y + 4, line);
    }

    /// <summary>The chalk in the hand, its tip at the pivot (tinted by the colour).</summary>
    public static Sprite ChalkCursor => Paint.Sprite("picturebrush/chalk cursor", 90, 90, c =>
    {
        c.Save();
        // The rotation centre (14, 76) is also the sprite's pivot, whose y is flipped because
        // pivots count from the bottom. This keeps the tip where the finger is; moving one without
        // the other would make the chalk draw beside its tip.
        c.RotateDegrees(-50, 14, 76);
        using (var sh = Paint.Fill(new SKColor(0, 0, 0, 60))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(18, 70, 96, 88), 8, 8, sh); }
        // Body and tip stay white to grey because CambiaColore tints the whole sprite, and a
        // coloured base would distort the palette colour.
        using (var body = Paint.Vertical(new Color(1, 1, 1), new Color(0.82f, 0.82f, 0.82f), 64, 84)) c.DrawRoundRect(new SKRect(12, 64, 92, 84), 8, 8, body);
        using (var tip = Paint.Fill(new SKColor(255, 255, 255))) c.DrawOval(new SKRect(8, 66, 20, 82), tip);
        using (var band = Paint.Fill(new SKColor(200, 200, 200, 140))) c.DrawRect(new SKRect(58, 64, 64, 84), band);
        c.Restore();
    }, pivot: new Vector2(14f / 90f, 1f - 76f / 90f), pixelsPerUnit: 100);

    /// <summary>The eraser in the hand, centred on its felt.</summary>
    public static Sprite EraserCursor => Paint.Sprite("picturebrush/eraser cursor", 96, 70, c => EraserBlock(c, 6, 8, 84, 54), pixelsPerUnit: 100);

    // ---------------------------------------------------------------- the fogged window

    /// <summary>The mist on the glass, the canvas of the window: soft, uneven, with a few runs of drops.</summary>
    public static Sprite Fog(int w, int h) => Paint.Sprite($"picturebrush/fog {w}x{h}", w, h, c =>
    {
        // Sets the base alpha to about 219 of 255, so a little of the view shows through even
        // before wiping. The blots and droplets are blended over it and can only make the fog
        // denser.
        c.Clear(FogTint.WithAlpha(0.86f).Sk());
        var rng = new ToyRandom(41);
        for (int i = 0; i < 40; i++)
        {
            using var blot = Paint.Fill(i % 2 == 0 ? new SKColor(255, 255, 255, (byte)rng.Range(10, 28)) : new SKColor(200, 214, 222, (byte)rng.Range(10, 30)));
            blot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rng.Range(6f, 16f));
            c.DrawCircle(rng.Range(0f, w), rng.Range(0f, h), rng.Range(10f, 40f), blot);
        }
        // Condensed droplets.
        for (int i = 0; i < 260; i++)
        {
            float x = rng.Range(0f, w), y = rng.Range(0f, h), r = rng.Range(0.6f, 1.8f);
            using var d = Paint.Fill(new SKColor(250, 253, 255, (byte)rng.Range(60, 140)));
            c.DrawCircle(x, y, r, d);
        }
        // A few drops that ran down, leaving clear tracks.
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 4; i++)
        {
            // A track starts no lower than 70 percent of the height and is at most 14 percent
            // long, so it ends by 84 percent and its drop stays in the picture.
            float x = rng.Range(w * 0.1f, w * 0.9f), y0 = rng.Range(h * 0.2f, h * 0.7f), len = rng.Range(h * 0.05f, h * 0.14f);
            clear.StrokeWidth = rng.Range(1.2f, 1.8f);
            // With DstOut only the alpha counts: the black is never seen. At full coverage 150 of
            // 255 removes about 59 percent of the fog, taking an alpha of 219 to about 90, so a
            // track is thinner mist and not a clean hole.
            clear.Color = new SKColor(0, 0, 0, 150);
            using var run = new SKPath();
            run.MoveTo(x, y0);
            run.QuadTo(x + rng.Range(-3f, 3f), y0 + len * 0.5f, x + rng.Range(-2f, 2f), y0 + len);
            c.DrawPath(run, clear);
            using var drop = Paint.Fill(new SKColor(255, 255, 255, 160));
            // The drop is centred on the track's starting x, though the track may end up to 2
            // pixels aside; its radius of 2.6 still covers that end.
            c.DrawCircle(x, y0 + len + 1.5f, 2.6f, drop);
        }
    }, pixelsPerUnit: FogPpu);

    /// <summary>
    /// The value's name goes into the texture's name, and Scene has no default branch, so a new
    /// value needs its own case or its picture stays undrawn.
    /// </summary>
    public enum View { Sunset, Moon, Balloons }

    /// <summary>What one sees through the window: three calm views of our own.</summary>
    public static Texture2D Scene(View v) => Paint.Texture($"picturebrush/view {v}", 360, 500, c =>
    {
        // Must match the 360 by 500 given to Paint.Texture; the scenes are placed as fractions of
        // these.
        const float W = 360, H = 500;
        switch (v)
        {
            case View.Sunset:
                using (var sky = Paint.Vertical(Color.Hex("#F7B58F"), Color.Hex("#FBE1B6"), 0, H * 0.6f)) c.DrawRect(0, 0, W, H * 0.6f, sky);
                // The sun reaches down to 330 while the sea, painted later, begins at 300, so the
                // water cuts it off at the horizon.
                using (var sun = Paint.Radial(Color.Hex("#FFF3C9"), Color.Hex("#FFB36B"), W * 0.5f, H * 0.55f, 52)) c.DrawCircle(W * 0.5f, H * 0.56f, 50, sun);
                using (var glow = Paint.Radial(new Color(1, 0.9f, 0.6f, 0.45f), new Color(1, 0.8f, 0.6f, 0f), W * 0.5f, H * 0.56f, 170)) c.DrawCircle(W * 0.5f, H * 0.56f, 170, glow);
                using (var sea = Paint.Vertical(Color.Hex("#E58F84"), Color.Hex("#7C86B8"), H * 0.6f, H * 0.8f)) c.DrawRect(0, H * 0.6f, W, H * 0.2f, sea);
                for (int i = 0; i < 9; i++)
                {
                    // The reflections fade and narrow towards the viewer: alpha goes from 160 to
                    // 48 and half the width from 40 to 16, over y 310 to 382, within the sea.
                    using var glint = Paint.Stroke(new SKColor(255, 230, 180, (byte)(160 - i * 14)), 3);
                    float y = H * 0.62f + i * 9, hw = 40 - i * 3;
                    c.DrawLine(W * 0.5f - hw, y, W * 0.5f + hw, y, glint);
                }
                using (var sand = Paint.Vertical(Color.Hex("#F3D3A3"), Color.Hex("#DDB07A"), H * 0.78f, H)) { using var p = new SKPath(); p.MoveTo(0, H * 0.8f); p.QuadTo(W * 0.5f, H * 0.76f, W, H * 0.82f); p.LineTo(W, H); p.LineTo(0, H); c.DrawPath(p, sand); }
                using (var palm = Paint.Stroke(Color.Hex("#5B4A5E").Sk(), 8)) { using var t = new SKPath(); t.MoveTo(W * 0.14f, H); t.QuadTo(W * 0.1f, H * 0.7f, W * 0.2f, H * 0.5f); c.DrawPath(t, palm); }
                // Six fronds leave the trunk's upper end at angles from -2.7 to -0.2 radians.
                // Since y grows downwards, negative angles point up; the added 25 at each end
                // makes the fronds droop.
                using (var leaf = Paint.Stroke(Color.Hex("#5B4A5E").Sk(), 7))
                    for (int k = 0; k < 6; k++) { using var l = new SKPath(); float a = -2.7f + k * 0.5f; l.MoveTo(W * 0.2f, H * 0.5f); l.QuadTo(W * 0.2f + MathF.Cos(a) * 50, H * 0.5f + MathF.Sin(a) * 50 - 10, W * 0.2f + MathF.Cos(a) * 90, H * 0.5f + MathF.Sin(a) * 90 + 25); c.DrawPath(l, leaf); }
                foreach (var (x, y) in new[] { (250f, 120f), (275f, 135f), (300f, 112f) })
                    using (var bird = Paint.Stroke(new SKColor(120, 80, 90, 200), 2.5f)) { using var b = new SKPath(); b.MoveTo(x - 9, y); b.QuadTo(x - 4, y - 6, x, y); b.QuadTo(x + 4, y - 6, x + 9, y); c.DrawPath(b, bird); }
                break;
            case View.Moon:
                using (var sky = Paint.Vertical(Color.Hex("#1F2450"), Color.Hex("#5A5C9A"), 0, H * 0.75f)) c.DrawRect(0, 0, W, H, sky);
                var rng = new ToyRandom(77);
                for (int i = 0; i < 90; i++)
                {
                    // Stars stay in the top 62 percent, and the hills painted afterwards cover
                    // what reaches behind them.
                    using var star = Paint.Fill(new SKColor(255, 250, 230, (byte)rng.Range(90, 230)));
                    c.DrawCircle(rng.Range(0f, W), rng.Range(0f, H * 0.62f), rng.Range(0.6f, 1.9f), star);
                }
                using (var halo = Paint.Radial(new Color(1, 0.97f, 0.85f, 0.35f), new Color(1, 1, 1, 0f), W * 0.68f, H * 0.22f, 110)) c.DrawCircle(W * 0.68f, H * 0.22f, 110, halo);
                using (var moon = Paint.Radial(Color.Hex("#FFFBEA"), Color.Hex("#F2E3B3"), W * 0.66f, H * 0.2f, 44)) c.DrawCircle(W * 0.68f, H * 0.22f, 40, moon);
                using (var crater = Paint.Fill(new SKColor(220, 205, 160, 90))) { c.DrawCircle(W * 0.66f, H * 0.21f, 7, crater); c.DrawCircle(W * 0.71f, H * 0.25f, 5, crater); c.DrawCircle(W * 0.7f, H * 0.18f, 3.5f, crater); }
                // The farther band goes first; the nearer one is lower, darker and more strongly
                // curved, and overlaps it.
                HillBand(c, W, H, H * 0.66f, Color.Hex("#3D3F75"), 0.5f, 3);
                HillBand(c, W, H, H * 0.76f, Color.Hex("#2C2D58"), 0.8f, 5);
                // The roof overhangs the 46 pixel wall by 6 on both sides, with its peak at 23,
                // the wall's middle.
                using (var house = Paint.Fill(Color.Hex("#221F40").Sk())) { c.DrawRect(W * 0.22f, H * 0.72f, 46, 34, house); using var roof = new SKPath(); roof.MoveTo(W * 0.22f - 6, H * 0.72f); roof.LineTo(W * 0.22f + 23, H * 0.72f - 24); roof.LineTo(W * 0.22f + 52, H * 0.72f); c.DrawPath(roof, house); }
                using (var win = Paint.Fill(Color.Hex("#FFD98A").Sk())) { c.DrawRect(W * 0.22f + 10, H * 0.72f + 10, 10, 10, win); c.DrawRect(W * 0.22f + 27, H * 0.72f + 10, 10, 10, win); }
                break;
            case View.Balloons:
                using (var sky = Paint.Vertical(Color.Hex("#9FD3F2"), Color.Hex("#E9F5F7"), 0, H * 0.7f)) c.DrawRect(0, 0, W, H, sky);
                // Switch sections share one scope in C#, so the name rng from the moon view cannot
                // be declared again here. This generator also places the trees below, so a change
                // to the clouds moves them.
                var r2 = new ToyRandom(5);
                for (int i = 0; i < 5; i++)
                {
                    using var cloud = Paint.Fill(new SKColor(255, 255, 255, 210));
                    float x = r2.Range(0f, W), y = r2.Range(30f, H * 0.45f);
                    c.DrawOval(x, y, 38, 12, cloud); c.DrawOval(x + 20, y - 8, 24, 12, cloud); c.DrawOval(x - 18, y - 3, 20, 9, cloud);
                }
                Balloon(c, W * 0.62f, H * 0.28f, 46, Color.Hex("#F28C7E"), Color.Hex("#FFD27A"));
                Balloon(c, W * 0.28f, H * 0.42f, 26, Color.Hex("#8D9CEB"), Color.Hex("#A6E3C4"));
                HillBand(c, W, H, H * 0.7f, Color.Hex("#A8D79A"), 0.6f, 2);
                HillBand(c, W, H, H * 0.8f, Color.Hex("#7FBF83"), 0.9f, 4);
                using (var path = Paint.Stroke(new SKColor(240, 220, 170, 200), 5)) { using var p = new SKPath(); p.MoveTo(W * 0.6f, H); p.QuadTo(W * 0.45f, H * 0.9f, W * 0.55f, H * 0.82f); c.DrawPath(p, path); }
                for (int i = 0; i < 5; i++)
                {
                    // These ranges keep the 11 pixel crowns inside the picture sideways and set
                    // the trees below the crest of the near hills, which are already painted.
                    float x = r2.Range(20f, W - 20), y = r2.Range(H * 0.84f, H * 0.96f);
                    using var trunk = Paint.Fill(Color.Hex("#7A5B45").Sk());
                    c.DrawRect(x - 2, y, 4, 12, trunk);
                    using var crown = Paint.Fill(Color.Hex("#5E9E6A").Sk());
                    c.DrawCircle(x, y - 4, 11, crown);
                }
                break;
        }
    });

    /// <summary>
    /// Fills from a wavy crest down to the bottom edge. A larger amp raises the crests, while the
    /// points between them vary by 8 pixels around top whatever the amp. The seed fixes the
    /// outline, so bands need different seeds to look different.
    /// </summary>
    static void HillBand(SKCanvas c, float w, float h, float top, Color col, float amp, int seed)
    {
        var rng = new ToyRandom(seed);
        using var p = new SKPath();
        p.MoveTo(0, h);
        p.LineTo(0, top);
        float x = 0;
        while (x < w)
        {
            float step = rng.Range(70f, 130f);
            // Arguments are evaluated left to right, so the crest height is drawn before the end
            // height; swapping them would change the hills. At width 360 the loop takes three to
            // six steps.
            p.QuadTo(x + step / 2, top - rng.Range(10f, 40f) * amp, x + step, top + rng.Range(-8f, 8f));
            x += step;
        }
        // The last step may end beyond the right edge, and the line back to the corner then runs
        // outside the picture, leaving no gap at that side.
        p.LineTo(w, h);
        p.Close();
        using var fill = Paint.Fill(col);
        c.DrawPath(p, fill);
    }

    /// <summary>
    /// Sizes are multiples of r about the envelope's centre, from 1.1 r above it to the basket's
    /// bottom at 1.75 r below, so callers need more room underneath. The basket comes after the
    /// ropes and covers their lower ends.
    /// </summary>
    static void Balloon(SKCanvas c, float x, float y, float r, Color a, Color b)
    {
        using (var line = Paint.Stroke(new SKColor(90, 70, 60, 200), 1.5f)) { c.DrawLine(x - r * 0.45f, y + r * 0.9f, x - r * 0.2f, y + r * 1.5f, line); c.DrawLine(x + r * 0.45f, y + r * 0.9f, x + r * 0.2f, y + r * 1.5f, line); }
        using (var basket = Paint.Fill(Color.Hex("#9C6B45").Sk())) c.DrawRoundRect(new SKRect(x - r * 0.22f, y + r * 1.45f, x + r * 0.22f, y + r * 1.75f), 3, 3, basket);
        using var env = new SKPath();
        env.MoveTo(x, y + r * 1.05f);
        env.CubicTo(x - r * 1.4f, y + r * 0.2f, x - r * 1.1f, y - r * 1.1f, x, y - r * 1.1f);
        env.CubicTo(x + r * 1.1f, y - r * 1.1f, x + r * 1.4f, y + r * 0.2f, x, y + r * 1.05f);
        using (var p = Paint.Fill(a)) c.DrawPath(env, p);
        c.Save();
        // The stripe and the shading are plain rectangles larger than the balloon, and the clip
        // cuts them to its outline. Restore must follow, or later drawing in the scene would be
        // confined to this balloon.
        c.ClipPath(env);
        using (var stripe = Paint.Fill(b)) { c.DrawRect(x - r * 0.22f, y - r * 1.2f, r * 0.44f, r * 2.4f, stripe); }
        using (var shade = Paint.Radial(new Color(1, 1, 1, 0.35f), new Color(0, 0, 0, 0.18f), x - r * 0.4f, y - r * 0.5f, r * 1.6f)) c.DrawRect(x - r * 1.5f, y - r * 1.5f, r * 3, r * 3, shade);
        c.Restore();
    }

    /// <summary>The painted window frame with its sill, around a pane of w x h units, bars t wide.</summary>
    public static Sprite WindowFrame(float w, float h, float t) => Paint.Sprite("picturebrush/window", (int)((w + 2 * t) * 80), (int)((h + 2 * t) * 80 + 70), c =>
    {
        const float k = 80f;
        // H leaves out the 70 extra pixels at the bottom of the texture, which hold the sill and
        // its shadow. The pivot makes up for them and lies at the pane's centre: with h 5 and t
        // 0.25 it is 1 - 220 / 510, about 0.57.
        float W = (w + 2 * t) * k, H = (h + 2 * t) * k, T = t * k;
        var paint = Color.Hex("#F7F3EC"); var shade = Color.Hex("#D9D0C3");
        using (var sh = Paint.Fill(new SKColor(80, 60, 50, 70))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12); c.DrawRoundRect(new SKRect(6, 10, W - 6, H + 8), 10, 10, sh); }
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRoundRect(new SKRect(2, 2, W - 2, H - 2), 8, 8);
        frame.AddRect(new SKRect(T, T, W - T, H - T));
        using (var p = Paint.Vertical(paint, shade, 0, H)) c.DrawPath(frame, p);
        // Inner shadow falling on the glass from the top bar, and the lit lower edge.
        using (var inner = Paint.Stroke(new SKColor(120, 100, 90, 120), 5)) c.DrawRect(new SKRect(T - 1, T - 1, W - T + 1, H - T + 1), inner);
        using (var lit = Paint.Stroke(new SKColor(255, 255, 255, 200), 2)) c.DrawLine(T, H - T + 3, W - T, H - T + 3, lit);
        // The cross bars of the sash.
        float mx = W / 2f, my = T + (H - 2 * T) * 0.42f;
        // The gradient spans the full frame height, as the frame's does, so the bars match the
        // frame's tone wherever they meet. The horizontal bar sits 42 percent down the pane,
        // making the upper lights shorter.
        using (var bar = Paint.Vertical(paint, shade, 0, H))
        {
            c.DrawRect(mx - 7, T, 14, H - 2 * T, bar);
            c.DrawRect(T, my - 7, W - 2 * T, 14, bar);
        }
        using (var barShade = Paint.Stroke(new SKColor(120, 100, 90, 90), 2)) { c.DrawLine(mx + 7, T, mx + 7, H - T, barShade); c.DrawLine(T, my + 7, W - T, my + 7, barShade); }
        // The sill.
        using (var sill = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#D8CFC2"), H - 6, H + 60)) c.DrawRoundRect(new SKRect(-2, H - 10, W + 2, H + 34), 8, 8, sill);
        using (var sillShade = Paint.Fill(new SKColor(90, 70, 60, 60))) { sillShade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6); c.DrawRect(new SKRect(10, H + 34, W - 10, H + 46), sillShade); }
    }, pivot: new Vector2(0.5f, 1f - ((h / 2 + t) * 80f) / ((h + 2 * t) * 80 + 70)), pixelsPerUnit: 80);

    /// <summary>A small potted plant for the sill.</summary>
    public static Sprite Plant => Paint.Sprite("picturebrush/plant", 150, 170, c =>
    {
        var leaf = Color.Hex("#78B47E");
        var rng = new ToyRandom(9);
        for (int i = 0; i < 9; i++)
        {
            // Nine leaves fan out around straight up, which is -PI / 2 because y grows downwards.
            // Leaf 4 is upright, and the outer ones lean 1.36 radians, about 78 degrees.
            float a = -MathF.PI / 2 + (i - 4) * 0.34f, len = rng.Range(55f, 85f);
            using var p = new SKPath();
            float bx = 75, by = 108, tx = bx + MathF.Cos(a) * len, ty = by + MathF.Sin(a) * len;
            p.MoveTo(bx, by);
            // The two curves bend to opposite sides, with control points 0.5 radians off the axis
            // at 60 percent of the length, giving a leaf pointed at both ends.
            p.QuadTo(bx + MathF.Cos(a - 0.5f) * len * 0.6f, by + MathF.Sin(a - 0.5f) * len * 0.6f, tx, ty);
            p.QuadTo(bx + MathF.Cos(a + 0.5f) * len * 0.6f, by + MathF.Sin(a + 0.5f) * len * 0.6f, bx, by);
            using var f = Paint.Fill(i % 2 == 0 ? leaf : Palette.Darker(leaf, 0.15f));
            c.DrawPath(p, f);
        }
        // Painted after the leaves so that the pot and its rim hide where they meet. The pot's
        // foot at y 166 lies almost on the sprite's pivot, so the plant stands on the position it
        // is given.
        using (var pot = Paint.Vertical(Color.Hex("#E8987A"), Color.Hex("#C8705A"), 100, 165))
        {
            using var p = new SKPath();
            p.MoveTo(38, 104); p.LineTo(112, 104); p.LineTo(102, 166); p.LineTo(48, 166); p.Close();
            c.DrawPath(p, pot);
        }
        using (var rim = Paint.Fill(Color.Hex("#F0A98C"))) c.DrawRoundRect(new SKRect(34, 100, 116, 114), 4, 4, rim);
    }, pivot: new Vector2(0.5f, 0.02f), pixelsPerUnit: 110);

    /// <summary>The button that fogs the glass again: a soft breath cloud.</summary>
    public static Sprite BreathButton => Paint.Sprite("picturebrush/breath button", 120, 120, c =>
    {
        ButtonBase(c, Color.Hex("#EEF3F6"));
        using var cloud = Paint.Fill(new SKColor(170, 190, 205));
        // The circles and the bar share one opaque colour, so their overlaps merge into a single
        // cloud; a translucent colour would show the seams.
        c.DrawCircle(46, 64, 16, cloud); c.DrawCircle(64, 54, 20, cloud); c.DrawCircle(80, 66, 14, cloud);
        c.DrawRoundRect(new SKRect(34, 62, 92, 80), 9, 9, cloud);
        using var swirl = Paint.Stroke(new SKColor(255, 255, 255, 220), 4);
        using var s = new SKPath();
        s.MoveTo(46, 70); s.QuadTo(56, 60, 66, 68); s.QuadTo(74, 74, 80, 66);
        c.DrawPath(s, swirl);
    }, pixelsPerUnit: 120f / 0.86f);

    /// <summary>The soft glow under the picked tool.</summary>
    public static Sprite Marker => Paint.Sprite("picturebrush/marker", 140, 140, c =>
    {
        // At 0.9 units across, the glow reaches about 0.44 from the centre while a button's disc
        // reaches 0.37, so at equal scale a rim of light shows around a button placed over it.
        using (var glow = Paint.Radial(new Color(1f, 0.93f, 0.6f, 0.85f), new Color(1f, 0.85f, 0.5f, 0f), 70, 70, 68)) c.DrawCircle(70, 70, 68, glow);
        using var ring = Paint.Stroke(new SKColor(255, 214, 120, 230), 5);
        c.DrawCircle(70, 70, 56, ring);
    }, pixelsPerUnit: 140f / 0.9f);

    // ---------------------------------------------------------------- icons

    [ToyIcon(PictureBrushTemplate.ChalkId, Tile = "#D9E8DF")]
    static void ChalkIcon(IconPainter p)
    {
        // Icon coordinates are fractions of the tile with y growing downwards, so the shadow at
        // 0.8 lies under the board.
        p.Shadow(0.5f, 0.8f, 0.36f, 0.05f);
        p.RoundRect(0.12f, 0.16f, 0.76f, 0.6f, 0.05f, Color.Hex("#B98558"));
        p.RoundRect(0.17f, 0.21f, 0.66f, 0.5f, 0.02f, Slate);
        p.Line(0.26f, 0.55f, 0.36f, 0.33f, 0.025f, Color.White);
        p.Line(0.36f, 0.33f, 0.46f, 0.55f, 0.025f, Color.White);
        p.Line(0.3f, 0.46f, 0.42f, 0.46f, 0.025f, Color.White);
        p.Circle(0.64f, 0.45f, 0.1f, Chalks[1].WithAlpha(0.9f));
        // A smaller slate disc over the chalk one leaves a ring, so it must keep the board's
        // colour.
        p.Circle(0.64f, 0.45f, 0.065f, Slate);
        // The sticks and the ring take their colours by index, so reordering Chalks also recolours
        // the icon.
        p.RoundRect(0.2f, 0.76f, 0.2f, 0.05f, 0.02f, Chalks[2]);
        p.RoundRect(0.46f, 0.76f, 0.16f, 0.05f, 0.02f, Chalks[3]);
    }

    [ToyIcon(PictureBrushTemplate.FogId, Tile = "#DCE6EE")]
    static void FogIcon(IconPainter p)
    {
        p.Shadow(0.5f, 0.84f, 0.34f, 0.05f);
        p.RoundRect(0.16f, 0.12f, 0.68f, 0.72f, 0.04f, Color.Hex("#F7F3EC"));
        p.RoundRect(0.21f, 0.17f, 0.58f, 0.62f, 0.01f, Color.Hex("#F4B790"));
        p.Circle(0.5f, 0.5f, 0.1f, Color.Hex("#FFF0C4"));
        // Painted over the sun's lower part, which makes it look half sunk behind the horizon.
        p.RoundRect(0.21f, 0.55f, 0.58f, 0.24f, 0.01f, Color.Hex("#8B8FC0"));
        p.RoundRect(0.21f, 0.17f, 0.58f, 0.62f, 0.01f, FogTint.WithAlpha(0.72f));
        // The fog layer is not cut open; the wiped streaks are strokes in sunset tones laid over
        // it, so they have to come after the fog.
        p.Line(0.3f, 0.62f, 0.44f, 0.38f, 0.07f, Color.Hex("#F4B790").WithAlpha(0.85f));
        p.Line(0.44f, 0.38f, 0.62f, 0.58f, 0.07f, Color.Hex("#F9CFA0").WithAlpha(0.85f));
        p.RoundRect(0.49f, 0.17f, 0.02f, 0.62f, 0f, Color.Hex("#F7F3EC"));
        p.RoundRect(0.12f, 0.82f, 0.76f, 0.06f, 0.02f, Color.White);
    }
}
