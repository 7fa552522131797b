/*
 * Makes the materials and painted textures for the tube, paste and shadow, and draws the toy's
 * icon. Paste and shadow textures carry an alpha ramp along u, and their materials use cutout
 * blending, so the strand's visible length depends on the cut-off the Toothpaste component sets.
 * That component also swaps the two paste textures on a single material when the tube is refilled.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Toothpaste;

/// <summary>The tube's print, the two striped pastes (alpha falling along the strand for the cut-off), the shadow, the icon.</summary>
static class ToothpasteArt
{
    public static Material Lit(string name, Color c, float gloss, float specular) =>
        ToyMaterials.Lit(name, c, gloss, specular, rim: 0.14f, wrap: 0.3f, emission: new Color(0.05f, 0.05f, 0.06f));

    /// <summary>A white tube with a mint band and soft wave print; v runs from the nozzle to the crimp.</summary>
    public static Material TubeMaterial()
    {
        var m = Lit("paste tube", Color.White, 0.7f, 0.4f);
        m.MainTexture = Paint.Texture("toothpaste/tube", 256, 256, c =>
        {
            c.Clear(SKColor.Parse("#F7F8FB"));
            using var band = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#9ED6CC") };
            c.DrawRect(0, 70, 256, 70, band);
            using var wave = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F3A9B5"), Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            using var path = new SKPath();
            path.MoveTo(0, 105);
            // Three whole sine periods fit the width, so the wave starts and ends at 105 and joins
            // itself around the tube. With an amplitude of 10 it stays inside the band, which
            // covers 70 to 140.
            for (int x = 0; x <= 256; x += 8) path.LineTo(x, 105 + 10 * MathF.Sin(x / 256f * MathF.Tau * 3));
            c.DrawPath(path, wave);
            using var thin = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7FC4B8") };
            c.DrawRect(0, 150, 256, 6, thin);
            c.DrawRect(0, 58, 256, 4, thin);
        });
        return m;
    }

    /// <summary>
    /// The base colour comes first, then the stripe colour; PasteTexture wraps its index over these
    /// pairs.
    /// </summary>
    static readonly (string a, string b)[] Stripes = [("#FFFFFF", "#8FD3C6"), ("#FFFFFF", "#F4A3B4")];

    /// <summary>Paste <paramref name="i"/>: white with coloured stripes along the strand; alpha falls from the nozzle to the end.</summary>
    public static Texture2D PasteTexture(int i) => Paint.Texture("toothpaste/paste" + i, 256, 64, c =>
    {
        var (a, b) = Stripes[i % Stripes.Length];
        for (int x = 0; x < 256; x++)
        {
            // Integer steps run from 252 at x 0 through 127 at x 128 to 2 at x 255. As 252 / 255
            // is about 0.99, a cut-off of 1 hides even the nozzle end, and the ramp must keep
            // falling for the strand to grow in one direction.
            byte alpha = (byte)(252 - x * 250 / 255);
            using var col = new SKPaint { Color = SKColor.Parse(a).WithAlpha(alpha) };
            c.DrawRect(x, 0, 1, 64, col);
            using var st = new SKPaint { Color = SKColor.Parse(b).WithAlpha(alpha) };
            // The bands cover rows 6 to 14, 27 to 35 and 48 to 56; v goes around the strand, so
            // each becomes a stripe along its length.
            for (int s = 0; s < 3; s++) c.DrawRect(x, 6 + s * 21, 1, 9, st);
        }
    });

    public static Texture2D ShadowTexture() => Paint.Texture("toothpaste/shadow", 256, 8, c =>
    {
        for (int x = 0; x < 256; x++)
        {
            // The same ramp as the paste's base colour, so equal cut-offs uncover the same share
            // of both strands.
            using var col = new SKPaint { Color = new SKColor(90, 110, 120, (byte)(252 - x * 250 / 255)) };
            c.DrawRect(x, 0, 1, 8, col);
        }
    });

    public static Material PasteMaterial(Texture2D tex)
    {
        var m = Lit("paste", Color.White, 0.8f, 0.5f);
        // Cutout drops pixels below the cut-off instead of blending them; without it the alpha
        // ramp could not hide the strand's far part.
        m.Blend = BlendMode.Cutout;
        m.MainTexture = tex;
        return m;
    }

    public static Material ShadowMaterial(Texture2D tex)
    {
        var m = Lit("paste shadow", new Color(0.66f, 0.74f, 0.8f), 0.1f, 0f);
        m.Blend = BlendMode.Cutout;
        m.MainTexture = tex;
        return m;
    }

    [ToyIcon(ToothpasteTemplate.Id, Tile = "#D8EEF0")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        // The tube, nozzle down, with its band.
        p.RoundRect(0.3f, 0.12f, 0.3f, 0.5f, 0.08f, Color.Hex("#F7F8FB"));
        p.RoundRect(0.3f, 0.3f, 0.3f, 0.13f, 0.0f, Color.Hex("#9ED6CC"));
        p.RoundRect(0.27f, 0.1f, 0.36f, 0.06f, 0.02f, Color.Hex("#E3E6EE"));
        p.RoundRect(0.41f, 0.62f, 0.08f, 0.08f, 0.02f, Color.Hex("#E3E6EE"));
        // The brush and the striped paste on it.
        p.RoundRect(0.12f, 0.8f, 0.78f, 0.07f, 0.035f, Color.Hex("#B9A7DE"));
        p.RoundRect(0.16f, 0.74f, 0.36f, 0.07f, 0.02f, Color.Hex("#F4F6FA"));
        using var paste = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = s * 0.06f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        using var stripe = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8FD3C6"), StrokeWidth = s * 0.018f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        using var path = new SKPath();
        // Path points are scaled by s because the canvas works in pixels, while RoundRect gets
        // fractions. The start at (0.45, 0.68) lies inside the nozzle, which ends at 0.70, so no
        // gap shows.
        path.MoveTo(s * 0.45f, s * 0.68f);
        path.QuadTo(s * 0.42f, s * 0.73f, s * 0.3f, s * 0.72f);
        path.QuadTo(s * 0.22f, s * 0.71f, s * 0.2f, s * 0.72f);
        c.DrawPath(path, paste);
        // Drawn second on the same path, the thinner stroke leaves white on both sides.
        c.DrawPath(path, stripe);
    }
}
