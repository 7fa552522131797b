/*
 * Paints the tic-tac-toe pictures in code and synthesises its sounds. A picture is a drawing
 * callback handed to Paint.Sprite under a string key; a sound is a recipe that fills a float
 * buffer, handed to ToySounds.Clip with a key and a seed. The board, the winning lines and the
 * cell layout in TrisTemplate share one geometry, a margin plus three equal cells, so they must
 * change together. TrisTemplate requests the pieces while it builds the scene, and TrisController
 * later shows, tints and plays them.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Tris;

/// <summary>The tic-tac-toe pictures (board, marks, winning lines, counter cards) and its sounds.</summary>
static class TrisArt
{
    /// <summary>Pixels of the board picture; the board is drawn as three cells of a third each inside a margin.</summary>
    public const int BoardPx = 720;
    /// <summary>Margin around the cells, as a share of the board.</summary>
    public const float Margin = 0.05f;

    /// <summary>
    /// Used for the mark, its counter card and the icon, and through TrisTemplate's colori for the
    /// tint of a winning line, so a change here keeps them matched.
    /// </summary>
    public static readonly Color CrossColor = Color.Hex("#F08C7E");
    public static readonly Color NoughtColor = Color.Hex("#6FB7C9");

    /// <summary>
    /// SKColor.Parse throws on a malformed string, so a mistyped colour fails when the picture is
    /// drawn.
    /// </summary>
    static SKColor C(string hex) => SKColor.Parse(hex);

    public static Sprite Board => Paint.Sprite("tris/board", BoardPx, BoardPx, c =>
    {
        float s = BoardPx, r = s * 0.07f;
        // The shadow goes down before the paper and reaches 10 px lower (s - 6 against s - 16), so
        // only its soft edge shows.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawRoundRect(new SKRect(14, 22, s - 14, s - 6), r, r, sh);
        using (var paper = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), new[] { C("#FFFDF8"), C("#F6EEE2") }, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(new SKRect(12, 12, s - 12, s - 16), r, r, paper);
        // Faint ruled lines, like a page of a notebook.
        using (var rule = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = new SKColor(170, 200, 230, 60) })
            for (float y = s * 0.12f; y < s * 0.95f; y += s * 0.055f) c.DrawLine(30, y, s - 30, y, rule);
        // The grid, drawn by hand: slightly uneven strokes.
        float m = s * Margin, cell = (s - 2 * m) / 3f;
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.018f, StrokeCap = SKStrokeCap.Round, Color = C("#A89BC2") };
        // Two dividers per direction: with a margin of 36 px and cells of 216 px they fall at 252
        // and 468.
        for (int k = 1; k <= 2; k++)
        {
            float x = m + cell * k;
            using var v = new SKPath();
            // The control point pulls the stroke sideways: it starts at x - 3, passes x + 1
            // halfway down and ends at x - 1. Both ends stop 18 px inside the margin.
            v.MoveTo(x - 3, m + 18); v.QuadTo(x + 4, s / 2f, x - 1, s - m - 18);
            c.DrawPath(v, ink);
            using var h = new SKPath();
            // The board is square, so the same x serves as the height of the horizontal stroke.
            h.MoveTo(m + 18, x + 2); h.QuadTo(s / 2f, x - 5, s - m - 18, x + 1);
            c.DrawPath(h, ink);
        }
    });

    public static Sprite Cross => Paint.Sprite("tris/cross", 256, 256, c =>
    {
        float s = 256, a = s * 0.24f, b = s * 0.76f;
        using (var sh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.13f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(160, 70, 70, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            // Both shadow strokes are shifted 3 px right and 6 px down and painted before the
            // coloured ones, which would otherwise be dulled by them.
            c.DrawLine(a + 3, a + 6, b + 3, b + 6, sh); c.DrawLine(b + 3, a + 6, a + 3, b + 6, sh);
        }
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, StrokeCap = SKStrokeCap.Round };
        // The gradient runs along the first diagonal, so that stroke goes from light to full
        // colour, while the centre of the second, at right angles to it, keeps the middle shade
        // throughout.
        stroke.Shader = SKShader.CreateLinearGradient(new SKPoint(a, a), new SKPoint(b, b), new[] { Palette.Lighter(CrossColor, 0.2f).Sk(), CrossColor.Sk() }, SKShaderTileMode.Clamp);
        c.DrawLine(a, a, b, b, stroke);
        c.DrawLine(b, a, a, b, stroke);
    });

    public static Sprite Nought => Paint.Sprite("tris/nought", 256, 256, c =>
    {
        float s = 256, r = s * 0.27f;
        using (var sh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, Color = new SKColor(50, 90, 110, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawCircle(s / 2f + 3, s / 2f + 6, r, sh);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.115f };
        // The stroke's outer edge spans about 0.17 to 0.83 of the height, slightly more than the
        // gradient; Clamp extends the end colours over the rest.
        ring.Shader = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.2f), new SKPoint(0, s * 0.8f), new[] { Palette.Lighter(NoughtColor, 0.25f).Sk(), NoughtColor.Sk() }, SKShaderTileMode.Clamp);
        c.DrawCircle(s / 2f, s / 2f, r, ring);
    });

    /// <summary>Winning line k over the whole board, in white so the winner's colour tints it.</summary>
    public static Sprite Line(int k) => Paint.Sprite("tris/line/" + k, BoardPx, BoardPx, c =>
    {
        float s = BoardPx, m = s * Margin, cell = (s - 2 * m) / 3f;
        // k must be 0 to 7, a valid index into Linee. Only the first and last cells are read, so
        // each triple there has to list its cells from one end to the other.
        var cells = TrisController.Linee[k];
        // The remainder gives the column and the integer division the row, counted from the top
        // left: cell 5 is column 2, row 1, centred at (576, 360).
        SKPoint Centre(int i) => new(m + cell * (i % 3 + 0.5f), m + cell * (i / 3 + 0.5f));
        var p0 = Centre(cells[0]);
        var p1 = Centre(cells[2]);
        // Reach a little beyond the end cells' centres.
        float dx = p1.X - p0.X, dy = p1.Y - p0.Y, len = MathF.Sqrt(dx * dx + dy * dy), ext = cell * 0.32f;
        // Dividing by len gives a unit direction, and len can't be zero because the end cells
        // differ. For the top row the ends move out by 69.12 px, from x = 144 and 576 to 74.88 and
        // 645.12.
        p0 = new SKPoint(p0.X - dx / len * ext, p0.Y - dy / len * ext);
        p1 = new SKPoint(p1.X + dx / len * ext, p1.Y + dy / len * ext);
        // The glow is white too, so the colour the controller sets on the image tints it together
        // with the line.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawLine(p0, p1, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.028f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        c.DrawLine(p0, p1, line);
    });

    /// <summary>A counter card with its mark and caption; the number is a label over its right half.</summary>
    public static Sprite Card(string key, string caption, int mark) => Paint.Sprite("tris/card/" + key, 300, 150, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(new SKRect(10, 16, 290, 144), 36, 36, sh);
        using (var bg = Paint.Fill(new Color(1, 1, 1, 0.92f))) c.DrawRoundRect(new SKRect(8, 8, 292, 138), 36, 36, bg);
        // The mark sits in the left part of the card, with the caption centred under it; the right
        // part stays empty for the number that TrisTemplate lays over it.
        float cx = 62, cy = 62, r = 28;
        // Uses the controller's cell values, 1 for a cross and 2 for a nought; any other value
        // draws two bars, an equals sign for draws.
        if (mark == 1)
            using (var x = Paint.Stroke(CrossColor, 11)) { c.DrawLine(cx - r * 0.7f, cy - r * 0.7f, cx + r * 0.7f, cy + r * 0.7f, x); c.DrawLine(cx + r * 0.7f, cy - r * 0.7f, cx - r * 0.7f, cy + r * 0.7f, x); }
        else if (mark == 2)
            using (var o = Paint.Stroke(NoughtColor, 10)) c.DrawCircle(cx, cy, r * 0.78f, o);
        else
            using (var e = Paint.Stroke(Color.Hex("#B4AEC0"), 10)) { c.DrawLine(cx - r * 0.75f, cy - 9, cx + r * 0.75f, cy - 9, e); c.DrawLine(cx - r * 0.75f, cy + 9, cx + r * 0.75f, cy + 9, e); }
        Paint.TextCentered(c, caption, cx, 114, 22, Palette.InkSoft, bold: true);
    });

    [ToyIcon("Tris", Tile = "#F6D9CF")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        p.RoundRect(0.16f, 0.16f, 0.68f, 0.68f, 0.1f, new Color(1, 1, 1, 0.92f));
        using (var grid = Paint.Stroke(Color.Hex("#B7A9CF"), s * 0.025f))
            for (int k = 1; k <= 2; k++)
            {
                // The grid lines fall at 0.4 and 0.6 of the icon, which puts the cell centres at
                // 0.3, 0.5 and 0.7, the coordinates passed to X and O below.
                float v = s * (0.2f + 0.2f * k);
                c.DrawLine(v, s * 0.22f, v, s * 0.78f, grid);
                c.DrawLine(s * 0.22f, v, s * 0.78f, v, grid);
            }
        void X(float cx, float cy) { using var x = Paint.Stroke(CrossColor, s * 0.04f); float r = s * 0.055f; c.DrawLine(s * cx - r, s * cy - r, s * cx + r, s * cy + r, x); c.DrawLine(s * cx + r, s * cy - r, s * cx - r, s * cy + r, x); }
        void O(float cx, float cy) { using var o = Paint.Stroke(NoughtColor, s * 0.035f); c.DrawCircle(s * cx, s * cy, s * 0.055f, o); }
        // A position that can occur in play: crosses open, so three of them stand against two
        // noughts, and they fill the diagonal that the last line strikes through.
        X(0.3f, 0.3f); O(0.5f, 0.3f); X(0.5f, 0.5f); O(0.7f, 0.5f); X(0.7f, 0.7f);
        using var line = Paint.Stroke(CrossColor.WithAlpha(0.7f), s * 0.02f);
        c.DrawLine(s * 0.24f, s * 0.24f, s * 0.76f, s * 0.76f, line);
    }

    // ------------------------------------------------------------------ sounds

    const int R = Sounds.Rate;

    /// <summary>
    /// The seed varies the pitch and noise of the stroke; without an argument it is 0, which gives
    /// the same sound each time.
    /// </summary>
    public static AudioClip Mark(int seed = 0) => ToySounds.Clip("Tris.mark", seed, MarkRecipe);
    public static AudioClip Draw() => ToySounds.Clip("Tris.draw", 0, DrawRecipe);
    public static AudioClip Lose() => ToySounds.Clip("Tris.lose", 0, LoseRecipe);

    /// <summary>A felt pen stroke on paper: two quick swishes of band-passed noise.</summary>
    static float[] MarkRecipe(int seed)
    {
        var rng = new Noise(seed, 61);
        var b = new float[Frames(0.2f, R)];
        // The generator is passed by reference, so the second swish, 0.07 s later, continues its
        // sequence and gets different noise and its own, generally lower band.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2600f, 3400f), 0.9f), 0.03f, 0.5f, R, attack: 0.015f);
        AddBurst(b, Frames(0.07f, R), ref rng, Biquad.BandPass(R, rng.Range(2200f, 3000f), 0.9f), 0.035f, 0.45f, R, attack: 0.015f);
        AddModes(b, R, 0, 420f, [1f], [0.15f], [0.02f]);
        Fade(b, R, 0, 0.04f);
        // Levels are set last, once the swishes, the low thump and the fade are all in the buffer;
        // anything added afterwards would escape this scaling.
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>Two soft equal bell notes: even.</summary>
    static float[] DrawRecipe(int seed)
    {
        var b = new float[Frames(1.2f, R)];
        AddModes(b, R, 0, 587.3f, [1f, 2.76f], [1f, 0.2f], [0.45f, 0.15f], attack: 0.004f);
        // The same pitch again 0.22 s later, slightly softer at the start but ringing longer,
        // while the first note is still sounding.
        AddModes(b, R, Frames(0.22f, R), 587.3f, [1f, 2.76f], [0.9f, 0.2f], [0.55f, 0.15f], attack: 0.004f);
        Fade(b, R, 0, 0.2f);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>Three falling soft notes: a gentle "oh well".</summary>
    static float[] LoseRecipe(int seed)
    {
        var b = new float[Frames(1.4f, R)];
        // C5, B flat 4 and G4, starting at 0, 0.18 and 0.36 s; the last is given twice the decay
        // of the others so the phrase comes to rest.
        float[] notes = [523.25f, 466.16f, 392f];
        for (int k = 0; k < notes.Length; k++)
            AddModes(b, R, Frames(0.18f * k, R), notes[k], [1f, 2f], [1f, 0.15f], [k == 2 ? 0.6f : 0.3f, 0.1f], attack: 0.006f);
        Fade(b, R, 0, 0.25f);
        Normalize(b, 0.5f);
        return b;
    }
}
