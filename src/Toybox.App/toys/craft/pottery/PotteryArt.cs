/*
 * Supplies the look of the pottery toy: Lit fixes the shading settings its materials share, Clay
 * builds on it with a texture painted in code, and Draw paints the menu icon. The icon is laid out
 * in fractions of its size, so it scales, and its layers depend on drawing order, from the shadow
 * up to the lines on the pot.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Pottery;

/// <summary>The wheel's materials, the wet clay with its throwing lines, and the menu icon.</summary>
static class PotteryArt
{
    public static Material Lit(string name, Color c, float gloss, float specular) =>
        ToyMaterials.Lit(name, c, gloss, specular, rim: 0.14f, wrap: 0.3f, emission: new Color(0.05f, 0.05f, 0.06f));

    /// <summary>Glossy wet clay; faint uneven rings and streaks show it turning.</summary>
    public static Material Clay()
    {
        var m = Lit("clay", Color.White, 0.75f, 0.45f);
        m.MainTexture = Paint.Texture("pottery/clay", 256, 256, c =>
        {
            c.Clear(SKColor.Parse("#CF9878"));
            // A fixed seed repeats the same pattern on each painting. Adding or removing a draw
            // from it changes every line and blot that follows.
            var rnd = new ToyRandom(2703);
            using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(150, 95, 70, 70), StrokeWidth = 2.5f, Style = SKPaintStyle.Stroke };
            using var light = new SKPaint { IsAntialias = true, Color = new SKColor(240, 200, 175, 80), StrokeWidth = 2f, Style = SKPaintStyle.Stroke };
            for (int i = 0; i < 70; i++)
            {
                // Lines are 30 to 180 pixels long but tilt by at most one pixel, so they read as
                // level rings. Every third one is light.
                float y = rnd.Next() * 256, x = rnd.Next() * 256, len = 30 + rnd.Next() * 150;
                c.DrawLine(x, y, x + len, y + (rnd.Next() - 0.5f) * 2f, i % 3 == 0 ? light : dark);
            }
            using var blot = new SKPaint { IsAntialias = true, Color = new SKColor(170, 110, 82, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            for (int i = 0; i < 9; i++) c.DrawCircle(rnd.Next() * 256, rnd.Next() * 256, 6 + rnd.Next() * 10, blot);
        });
        return m;
    }

    [ToyIcon(PotteryTemplate.Id, Tile = "#DCE6EF")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        p.Shadow(0.5f, 0.8f, 0.34f, 0.06f);
        p.RoundRect(0.16f, 0.7f, 0.68f, 0.1f, 0.05f, Color.Hex("#B3C3D6"));
        using (var pot = new SKPaint { IsAntialias = true })
        {
            // The lightest colour sits at 0.3 + 0.4 * 0.4 = 0.46 of the width, a little left of
            // centre. Clamp carries the end colours out to the belly's edges at 0.27 and 0.73.
            pot.Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.3f, 0), new SKPoint(s * 0.7f, 0),
                [SKColor.Parse("#B97A5B"), SKColor.Parse("#E3AE8D"), SKColor.Parse("#C58565")], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            // Runs from the left lip down to the foot and up the right side, mirrored about 0.5,
            // so a change to one side needs its twin on the other. The foot at 0.71 overlaps the
            // wheel's top edge at 0.7, leaving no gap.
            path.MoveTo(s * 0.4f, s * 0.24f);
            path.CubicTo(s * 0.38f, s * 0.36f, s * 0.24f, s * 0.44f, s * 0.27f, s * 0.58f);
            path.CubicTo(s * 0.29f, s * 0.68f, s * 0.36f, s * 0.71f, s * 0.5f, s * 0.71f);
            path.CubicTo(s * 0.64f, s * 0.71f, s * 0.71f, s * 0.68f, s * 0.73f, s * 0.58f);
            path.CubicTo(s * 0.76f, s * 0.44f, s * 0.62f, s * 0.36f, s * 0.6f, s * 0.24f);
            path.Close();
            c.DrawPath(path, pot);
        }
        // Drawn after the body so that it covers the straight edge left by closing the path at
        // 0.24.
        using (var lip = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#9E6247") })
            c.DrawOval(new SKRect(s * 0.4f, s * 0.22f, s * 0.6f, s * 0.27f), lip);
        using (var line = new SKPaint { IsAntialias = true, Color = new SKColor(255, 235, 220, 120), StrokeWidth = s * 0.012f, Style = SKPaintStyle.Stroke })
            for (int i = 0; i < 3; i++) c.DrawLine(s * 0.32f, s * (0.5f + i * 0.06f), s * 0.68f, s * (0.5f + i * 0.06f), line);
    }
}
