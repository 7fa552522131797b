using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>The sequin pillow's pictures and materials, drawn in code.</summary>
static class SequinsArt
{
    /// <summary>Colours a field may take: soft, not loud.</summary>
    public static readonly Color[] Colori =
    {
        Color.Hex("#E58FAA"), Color.Hex("#A993DA"), Color.Hex("#5DB5AE"),
        Color.Hex("#E3B25B"), Color.Hex("#6FA6DA"), Color.Hex("#EC8F7B"),
    };

    public static readonly Color Argento = Color.Hex("#DCDFE8");
    static readonly SKColor Stoffa = SKColor.Parse("#F6EFE6"), StoffaOmbra = SKColor.Parse("#E6DACB"), Cucitura = SKColor.Parse("#C9B7A4");

    public static Material Primo() => Toybox.App.Toys.Kit.ToyMaterials.Lit("sequin front", Color.White, gloss: 0.8f, specular: 0.65f, rim: 0.2f, wrap: 0.35f);

    public static Material Secondo()
    {
        var m = Toybox.App.Toys.Kit.ToyMaterials.Lit("sequin back", Argento, gloss: 0.85f, specular: 0.8f, rim: 0.25f, wrap: 0.35f);
        return m;
    }

    /// <summary>
    /// The pillow's cream fabric around the field: the whole view with a rounded window over the sequins,
    /// a stitched seam along its edge and a soft shadow falling in on the sequins.
    /// </summary>
    public static Sprite Cornice(float w, float h, RectangleF finestra)
    {
        const float ppu = 100f;
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("sequins/frame", pw, ph, c =>
        {
            // World to pixels: x from -w/2, y from +h/2 downwards.
            SKRect F(RectangleF r) => new((r.Left + w / 2) * ppu, (h / 2 - r.Top) * ppu, (r.Right + w / 2) * ppu, (h / 2 - r.Bottom) * ppu);
            var hole = F(finestra);
            float rr = 0.3f * ppu;
            using var window = new SKPath();
            window.AddRoundRect(hole, rr, rr);
            // The shadow of the fabric's edge, falling inwards over the sequins.
            c.Save();
            c.ClipPath(window);
            using (var sh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Color = new SKColor(60, 40, 50, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
                c.DrawRoundRect(new SKRect(hole.Left - 6, hole.Top - 4, hole.Right + 6, hole.Bottom + 8), rr, rr, sh);
            c.Restore();
            c.Save();
            c.ClipPath(window, SKClipOperation.Difference);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { Stoffa, StoffaOmbra }, null, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, pw, ph, p);
            }
            // A faint weave.
            using (var weave = new SKPaint { IsAntialias = false, Color = new SKColor(180, 160, 140, 18), StrokeWidth = 1 })
            {
                for (int x = 0; x < pw; x += 4) c.DrawLine(x, 0, x, ph, weave);
                for (int y = 0; y < ph; y += 4) c.DrawLine(0, y, pw, y, weave);
            }
            // A raised piping just outside the window.
            using (var piping = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 })
            {
                var pr = new SKRect(hole.Left - 7, hole.Top - 7, hole.Right + 7, hole.Bottom + 7);
                piping.Shader = SKShader.CreateLinearGradient(new SKPoint(0, pr.Top), new SKPoint(0, pr.Bottom), new[] { new SKColor(255, 252, 247), SKColor.Parse("#E9DCCB") }, null, SKShaderTileMode.Clamp);
                c.DrawRoundRect(pr, rr + 7, rr + 7, piping);
            }
            using (var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = Cucitura, PathEffect = SKPathEffect.CreateDash(new[] { 9f, 7f }, 0) })
                c.DrawRoundRect(new SKRect(hole.Left - 22, hole.Top - 22, hole.Right + 22, hole.Bottom + 22), rr + 22, rr + 22, seam);
            c.Restore();
        }, pixelsPerUnit: ppu, name: "sequins_frame");
    }

    /// <summary>A tall soft sheen: a bright diagonal band in its upper part, fading out to every side.</summary>
    public static Sprite Riflesso => Paint.Sprite("sequins/sheen", 160, 480, c =>
    {
        using var p = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22) };
        p.Color = SKColors.White;
        using var band = new SKPath();
        band.MoveTo(-40, 150); band.LineTo(200, 60); band.LineTo(200, 150); band.LineTo(-40, 240); band.Close();
        c.DrawPath(band, p);
        p.Color = new SKColor(255, 255, 255, 150);
        using var thin = new SKPath();
        thin.MoveTo(-40, 275); thin.LineTo(200, 185); thin.LineTo(200, 205); thin.LineTo(-40, 295); thin.Close();
        c.DrawPath(thin, p);
    }, pixelsPerUnit: 160f / 7f, name: "sequins_sheen");

    /// <summary>The "new colour" button: a white disc with a little fan of sequins and a turning arrow.</summary>
    public static Sprite Bottone => Paint.Sprite("sequins/button", 128, 128, c =>
    {
        Toybox.App.Toys.Kit.StrokeField.ButtonDisc(c);
        for (int i = 0; i < 4; i++)
        {
            float a = (-135 + i * 30) * MathF.PI / 180f;
            float x = 64 + MathF.Cos(a) * 24, y = 70 + MathF.Sin(a) * 24;
            using var s = Paint.Radial(Color.White, Colori[i], x - 3, y - 3, 12);
            c.DrawCircle(x, y, 10, s);
        }
        Toybox.App.Toys.Kit.StrokeField.ButtonArrow(c);
    }, pixelsPerUnit: 128f / 0.95f, name: "sequins_button");

    [ToyIcon("Sequins", Tile = "#F2D9E4")]
    static void Icona(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        c.Scale(painter.Size / size);
        // A patch of sequins with a heart drawn into it in silver.
        var rosa = Colori[0];
        int row = 0;
        for (float y = 26; y < 150; y += 13, row++)
        {
            float off = row % 2 == 0 ? 0 : 9;
            for (float x = 22 + off; x < 150; x += 18)
            {
                float hx = (x - 84) / 40f, hy = (y - 92) / 40f;
                float heart = MathF.Pow(hx * hx + hy * hy - 0.6f, 3) - hx * hx * MathF.Pow(-hy, 3) * 0.9f;
                var col = heart < 0 ? Argento : rosa;
                using var s = Paint.Radial(Color.Lerp(col, Color.White, 0.55f), col, x - 3, y - 4, 13);
                c.DrawCircle(x, y, 10, s);
                using var rim = Paint.Stroke(new SKColor(0, 0, 0, 22), 1);
                c.DrawCircle(x, y, 10, rim);
            }
        }
    }
}

/// <summary>A rectangle in world units (left, bottom, right, top), y up.</summary>
readonly record struct RectangleF(float Left, float Bottom, float Right, float Top);
