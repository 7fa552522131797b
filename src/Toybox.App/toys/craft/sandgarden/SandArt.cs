/*
 * Paints the sand garden's pictures in code with Skia: the framed sand, the stones, the rake, the
 * wave and its button as sprites, and the furrow pattern as a plain texture. The members pass a
 * key, a pixel size and a drawing callback to Paint, and the key holds the arguments that alter
 * the result. Inside a callback the layers are painted back to front, so the order of the
 * statements decides what covers what. Pixel y runs down while world y runs up, which matters
 * where the stone table is turned into pixels. Random details use set seeds and so repeat.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>Pictures of the sand garden: the framed sand, its stones, the furrow groove, the rake, the wave.</summary>
static class SandArt
{
    const float Ppu = 100f;
    public static readonly Color SandLight = Color.Hex("#F1E6D0");
    public static readonly Color SandDeep = Color.Hex("#E2D2B4");
    /// <summary>
    /// Centres are in world units from the middle of the sand, y up, with the stone's radius beside
    /// them. Box paints the raked rings from this table, so stones have to be placed from the same
    /// values to sit inside their rings.
    /// </summary>
    public static readonly (Vector2 at, float r)[] Stones =
    {
        (new Vector2(-1.1f, 2.05f), 0.52f),
        (new Vector2(1.2f, -1.2f), 0.42f),
    };

    /// <summary>The sand inside its wooden frame (world size w x h of the sand), with rings raked around the stones.</summary>
    public static Sprite Box(float w, float h) => Paint.Sprite($"sand/box/{w}x{h}", (int)((w + 0.7f) * Ppu), (int)((h + 0.7f) * Ppu), c =>
    {
        // Repeats the size given to Paint.Sprite and must change with it. The extra 0.7 units are
        // the frame, 35 px on each side: for w = 5 the picture is 570 px wide and the sand runs
        // from 35 to 535.
        int pw = (int)((w + 0.7f) * Ppu), ph = (int)((h + 0.7f) * Ppu);
        float m = 35f * Ppu / 100f;
        var outer = new SKRect(8, 8, pw - 8, ph - 8);
        var sand = new SKRect(m, m, pw - m, ph - m);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.25f, 0.15f, 0.35f), 8)) c.DrawRoundRect(new SKRect(outer.Left + 3, outer.Top + 9, outer.Right + 3, outer.Bottom + 9), 16, 16, sh);
        using (var wood = Paint.Vertical(Color.Hex("#A8845E"), Color.Hex("#8B6A49"), outer.Top, outer.Bottom)) c.DrawRoundRect(outer, 16, 16, wood);
        // Wood grain along the frame.
        var rnd = new ToyRandom(7);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(120, 88, 58, 90) })
            for (int i = 0; i < 60; i++)
            {
                float y = outer.Top + rnd.Next() * outer.Height, x = outer.Left + rnd.Next() * outer.Width;
                // Left and right of the sand the boards stand upright, so the streaks there run
                // down; the others run across. Streaks that fall in the middle do no harm, since
                // the sand is painted over them.
                bool vertical = x < sand.Left || x > sand.Right;
                if (vertical) c.DrawLine(x, y, x + (rnd.Next() - 0.5f) * 3, y + 30 + rnd.Next() * 60, grain);
                else c.DrawLine(x, y, x + 30 + rnd.Next() * 60, y + (rnd.Next() - 0.5f) * 3, grain);
            }
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 240, 215, 90) })
            c.DrawRoundRect(new SKRect(outer.Left + 3, outer.Top + 3, outer.Right - 3, outer.Bottom - 3), 14, 14, bevel);
        // Reaches 4 px beyond the sand on each side; the sand then covers the middle and leaves a
        // thin dark line inside the frame.
        using (var inner = Paint.Fill(Color.Hex("#6F5238"))) c.DrawRect(new SKRect(sand.Left - 4, sand.Top - 4, sand.Right + 4, sand.Bottom + 4), inner);
        using (var s = Paint.Vertical(SandLight, SandDeep, sand.Top, sand.Bottom)) c.DrawRect(sand, s);
        c.Save();
        // Cuts specks and raked rings off at the sand's edge. The outer ring of the first stone
        // reaches 1.36 units from its centre and would otherwise run onto the frame of a narrow
        // box.
        c.ClipRect(sand);
        // Fine grain: light and dark specks.
        for (int i = 0; i < 5200; i++)
        {
            // The specks continue the random sequence begun by the wood streaks, so changing the
            // number of draws above moves all of them.
            float x = sand.Left + rnd.Next() * sand.Width, y = sand.Top + rnd.Next() * sand.Height;
            bool light = rnd.Next() < 0.5f;
            using var g = Paint.Fill(light ? new Color(1, 1, 1, 0.35f) : new Color(0.55f, 0.45f, 0.3f, 0.16f));
            c.DrawCircle(x, y, 0.5f + rnd.Next() * 0.9f, g);
        }
        // The frame's shade falls on the sand along the top and left.
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The shade fades out over 26 px, and Clamp keeps the rest fully transparent, so the
            // whole sand can be filled without darkening it further down.
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, sand.Top), new SKPoint(0, sand.Top + 26),
                new[] { new SKColor(90, 70, 40, 70), new SKColor(90, 70, 40, 0) }, SKShaderTileMode.Clamp);
            c.DrawRect(sand, shade);
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(sand.Left, 0), new SKPoint(sand.Left + 20, 0),
                new[] { new SKColor(90, 70, 40, 55), new SKColor(90, 70, 40, 0) }, SKShaderTileMode.Clamp);
            c.DrawRect(sand, shade);
        }
        // Rings raked around each stone.
        foreach (var (at, r) in Stones)
        {
            // World y is subtracted because pixels count downwards: the stone at (-1.1, 2.05)
            // lands 110 px left of the middle and 205 px above it.
            var centre = new SKPoint(pw / 2f + at.X * Ppu, ph / 2f - at.Y * Ppu);
            // Four rings 0.17 units apart, starting clear of the stone: a radius of 0.52 gives
            // rings at 0.85, 1.02, 1.19 and 1.36.
            for (int k = 1; k <= 4; k++) Groove(c, centre, (r + 0.16f + k * 0.17f) * Ppu);
        }
        c.Restore();
    }, pixelsPerUnit: Ppu, name: "sand_box");

    /// <summary>
    /// Two strokes of the same oval, the dark one 1.5 px low and the light one 1.8 px high, read as
    /// a dip with a lit rim. The light stroke goes on last and stays on top where they overlap.
    /// </summary>
    static void Groove(SKCanvas c, SKPoint centre, float radius)
    {
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, Color = new SKColor(170, 145, 105, 110) };
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(255, 250, 238, 150) };
        c.DrawOval(centre.X, centre.Y + 1.5f, radius, radius * 0.97f, dark);
        c.DrawOval(centre.X, centre.Y - 1.8f, radius, radius * 0.97f, light);
    }

    /// <summary>A rounded garden stone seen from above, with moss at its foot; wet: a glossy darker version.</summary>
    public static Sprite Stone(int i, bool wet) => Paint.Sprite($"sand/stone/{i}/{wet}", 160, 160, c =>
    {
        // Only the stone's number enters the seed, not wet, so the wet and the dry picture share
        // one outline and can lie exactly over each other.
        var rnd = new ToyRandom(31 + i * 17);
        using var path = new SKPath();
        const int n = 28;
        for (int k = 0; k <= n; k++)
        {
            float a = k * MathF.Tau / n;
            // The radius stays between about 45 and 62 px, within the 80 px half canvas. The last
            // point repeats the first angle with a new random part, at most 2.9 px off, which
            // Close bridges.
            float rr = 58 * (0.9f + 0.12f * MathF.Sin(a * 2 + i) + 0.05f * rnd.Next());
            var p = new SKPoint(80 + MathF.Cos(a) * rr, 80 + MathF.Sin(a) * rr * 0.86f);
            if (k == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        // Only the dry picture has the shadow and the moss, so a wet one laid over it adds no
        // second shadow.
        if (!wet)
        {
            using (var sh = Paint.Blurred(new Color(0.3f, 0.25f, 0.15f, 0.45f), 7)) { c.Save(); c.Translate(5, 9); c.DrawPath(path, sh); c.Restore(); }
            using (var moss = Paint.Blurred(new Color(0.55f, 0.68f, 0.42f, 0.55f), 5)) { c.Save(); c.Translate(-3, 6); c.Scale(1.02f, 1.02f, 80, 80); c.DrawPath(path, moss); c.Restore(); }
        }
        var top = wet ? Color.Hex("#8E96A0") : Color.Hex("#B9B6B0");
        var bottom = wet ? Color.Hex("#4E5560") : Color.Hex("#7E7A76");
        using (var body = Paint.Radial(top, bottom, 62, 58, 86)) c.DrawPath(path, body);
        using (var hi = Paint.Blurred(new Color(1, 1, 1, wet ? 0.7f : 0.35f), wet ? 3 : 8)) c.DrawOval(new SKRect(44, 36, 84, 58), hi);
        if (wet) using (var dot = Paint.Fill(new Color(1, 1, 1, 0.85f))) { c.DrawCircle(98, 62, 4, dot); c.DrawCircle(70, 96, 2.5f, dot); }
        using (var crack = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(70, 66, 62, 70) })
            c.DrawLine(90, 92, 112, 104, crack);
    }, pixelsPerUnit: 160f / 1.2f, name: "sand_stone");

    /// <summary>The groove a furrow presses into the sand: a few parallel lines, each a shadowed dip with a lit rim (across v).</summary>
    public static Texture2D Groove(int lines) => Paint.Texture($"sand/groove/{lines}", 8, 64, c =>
    {
        // A row has one colour across its full width, so the pattern varies only across the furrow
        // and can stretch along it without change.
        for (int y = 0; y < 64; y++)
        {
            float v = (y + 0.5f) / 64f;
            float x = v * lines;
            // Position within one line, from 0 up to 1. With 5 lines, row 6 has v = 0.102 and x =
            // 0.508, so f = 0.508: the middle of the first dip, where the shade is almost at its
            // full alpha of 120.
            float f = x - MathF.Floor(x);
            // 0..1 across one line: rim light, the dip's shade, rim light again.
            float dip = MathF.Exp(-MathF.Pow((f - 0.5f) / 0.16f, 2));
            // The second rim has 0.6 of the first one's strength, so the light seems to come from
            // one side. The two peaks hardly overlap, which keeps the sum near 1 and the alpha
            // within a byte.
            float rim = MathF.Exp(-MathF.Pow((f - 0.2f) / 0.08f, 2)) + MathF.Exp(-MathF.Pow((f - 0.8f) / 0.08f, 2)) * 0.6f;
            // Fades the outer fourteenth of the width on both sides, so the furrow has no hard
            // border; the first row keeps only about 0.11 of its strength.
            float edge = MathF.Min(1f, MathF.Min(v, 1 - v) * 14f);
            var shade = new SKColor(150, 122, 82, (byte)(dip * 120 * edge));
            var light = new SKColor(255, 252, 240, (byte)(rim * 130 * edge));
            using var p1 = new SKPaint { Color = shade };
            using var p2 = new SKPaint { Color = light, BlendMode = SKBlendMode.SrcOver };
            c.DrawRect(0, y, 8, 1, p1);
            c.DrawRect(0, y, 8, 1, p2);
        }
    });

    /// <summary>The wooden rake seen from above: crossbar with five tines at the bottom, handle up (world 1.2 wide).</summary>
    public static Sprite Rake => Paint.Sprite("sand/rake", 150, 300, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.1f, 0.35f), 5))
        {
            c.DrawRoundRect(new SKRect(16, 236, 140, 262), 8, 8, sh);
            c.DrawRoundRect(new SKRect(72, 20, 90, 250), 8, 8, sh);
        }
        using (var handle = new SKPaint { IsAntialias = true })
        {
            handle.Shader = SKShader.CreateLinearGradient(new SKPoint(66, 0), new SKPoint(84, 0),
                new[] { Color.Hex("#D9B07A").Sk(), Color.Hex("#B88652").Sk() }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(66, 10, 84, 240), 9, 9, handle);
        }
        // The tines are 27 px apart, or 0.216 units at 125 pixels a unit. Furrows drawn from the
        // rake's tine transforms meet the painted tips only if those are spaced alike.
        using (var tines = Paint.Fill(Color.Hex("#A87C4D")))
            for (int i = 0; i < 5; i++) c.DrawRoundRect(new SKRect(18 + i * 27, 246, 28 + i * 27, 290), 4, 4, tines);
        // Painted after the handle and the tines to hide their ends: the handle stops at y = 240
        // and the tines start at 246, both under the bar's 228 to 256.
        using (var bar = Paint.Vertical(Color.Hex("#D5A873"), Color.Hex("#AD7F4E"), 228, 256)) c.DrawRoundRect(new SKRect(10, 228, 140, 256), 9, 9, bar);
        using (var lite = Paint.Stroke(new Color(1, 0.95f, 0.85f, 0.5f), 2.5f)) c.DrawLine(18, 233, 132, 233, lite);
        using (var pegs = Paint.Fill(Color.Hex("#8A6339"))) { c.DrawCircle(75, 242, 4, pegs); c.DrawCircle(40, 242, 2.5f, pegs); c.DrawCircle(110, 242, 2.5f, pegs); }
    }, pivot: new Vector2(0.5f, 0.2f), pixelsPerUnit: 125f, name: "sand_rake");

    /// <summary>The sea wave: clear turquoise water with a foam crest along the top (world size w x h).</summary>
    public static Sprite Wave(float w, float h) => Paint.Sprite($"sand/wave/{w}x{h}", (int)(w * 50), (int)(h * 50), c =>
    {
        int pw = (int)(w * 50), ph = (int)(h * 50);
        float crest = 46;
        using var body = new SKPath();
        body.MoveTo(0, crest);
        // The two sines move the edge by at most 13 px round the crest, so it stays between y = 33
        // and 59 and leaves room above for the foam.
        for (int x = 0; x <= pw; x += 8) body.LineTo(x, crest + MathF.Sin(x * 0.045f) * 9 + MathF.Sin(x * 0.11f + 1) * 4);
        body.LineTo(pw, ph); body.LineTo(0, ph); body.Close();
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, crest), new SKPoint(0, ph),
                new[] { new SKColor(150, 220, 225, 215), new SKColor(96, 184, 200, 235), new SKColor(70, 150, 178, 245) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(body, water);
        }
        var rnd = new ToyRandom(12);
        // Light on the water: soft wavering bands.
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 55), StrokeCap = SKStrokeCap.Round })
            for (int i = 0; i < 40; i++)
            {
                // Bands lie from 30 px below the crest to 10 px above the bottom. That range needs
                // a picture more than 86 px high, which is h above 1.72 units.
                float y = crest + 30 + rnd.Next() * (ph - crest - 40), x = rnd.Next() * pw, len = 20 + rnd.Next() * 50;
                using var p = new SKPath();
                p.MoveTo(x, y); p.QuadTo(x + len / 2, y - 5, x + len, y);
                c.DrawPath(p, band);
            }
        // Foam along the crest.
        using (var foam = Paint.Blurred(new Color(1, 1, 1, 0.92f), 3))
            for (int x = -6; x <= pw + 6; x += 7)
            {
                // The same formula as the water's edge above; the two must change together or the
                // foam leaves the crest. The loop runs 6 px past both sides so that the foam does
                // not thin out there.
                float y = crest + MathF.Sin(x * 0.045f) * 9 + MathF.Sin(x * 0.11f + 1) * 4;
                c.DrawCircle(x, y + 2, 7 + rnd.Next() * 6, foam);
            }
        using (var bubbles = Paint.Fill(new Color(1, 1, 1, 0.6f)))
            for (int i = 0; i < 60; i++) c.DrawCircle(rnd.Next() * pw, crest + 12 + rnd.Next() * 40, 1 + rnd.Next() * 3, bubbles);
    }, pixelsPerUnit: 50f, name: "sand_wave");

    /// <summary>The round wave button: a little curling wave on white.</summary>
    public static Sprite WaveButton => Paint.Sprite("sand/wavebutton", 128, 128, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.2f, 0.25f, 0.15f, 0.3f), 4)) c.DrawCircle(64, 68, 52, sh);
        using (var face = Paint.Vertical(Color.White, Color.Hex("#EEF4F1"), 12, 116)) c.DrawCircle(64, 64, 52, face);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Color.Hex("#CFE0DA").Sk() }) c.DrawCircle(64, 64, 51, ring);
        using var wave = new SKPath();
        // Close draws the flat base back from (100, 80) to (30, 80), just above the strip of sand
        // that starts at y = 82.
        wave.MoveTo(30, 80); wave.CubicTo(40, 52, 70, 40, 88, 52); wave.CubicTo(72, 50, 66, 62, 76, 70); wave.CubicTo(86, 76, 96, 74, 100, 80); wave.Close();
        using (var water = Paint.Vertical(Color.Hex("#8FD3DA"), Color.Hex("#4FA7BE"), 44, 84)) c.DrawPath(wave, water);
        // Angles run clockwise from the right, so 200 to 340 degrees passes over the top and lays
        // the foam on the curl.
        using (var foam = Paint.Stroke(Color.White, 3.5f)) c.DrawArc(new SKRect(66, 46, 90, 66), 200, 140, false, foam);
        using (var sand = Paint.Fill(Color.Hex("#E6D3AE"))) c.DrawRoundRect(new SKRect(28, 82, 100, 90), 4, 4, sand);
    }, pixelsPerUnit: 128f, name: "sand_wave_button");
}
