/*
 * Paints the press toy's two buttons and its menu icon in code, and holds the shared recipe for
 * its materials. Both buttons go through Button, which lays down the disc and then hands its
 * canvas to a callback for the white symbol, so they differ only in key, gradient and mark. Icon
 * works apart from them, on the canvas its painter supplies, while PressItems takes its piece
 * materials from Lit.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Press;

/// <summary>The press's materials, its two buttons and its menu icon.</summary>
static class PressArt
{
    /// <summary>
    /// Callers choose colour, gloss and specular; rim, wrap and the faint emission are fixed here,
    /// so a change to one alters every material made through this method.
    /// </summary>
    public static Material Lit(string name, Color c, float gloss, float specular) =>
        ToyMaterials.Lit(name, c, gloss, specular, rim: 0.12f, wrap: 0.25f, emission: new Color(0.05f, 0.05f, 0.06f));

    /// <summary>
    /// Layers go down back to front: blurred shadow, pale rim of radius 64, gradient face of radius
    /// 52, gloss, then the mark, which the gloss therefore does not veil. At 120 pixels per unit
    /// the 160-pixel canvas is about 1.33 units wide.
    /// </summary>
    static Sprite Button(string key, SKColor top, SKColor bottom, Action<SKCanvas> mark) => Paint.Sprite("Press/" + key, 160, 160, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 90, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(81, 86, 64, sh);
        using (var rim = new SKPaint { IsAntialias = true, Color = new SKColor(250, 248, 252) }) c.DrawCircle(80, 80, 64, rim);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 26), new SKPoint(0, 134), [top, bottom], SKShaderTileMode.Clamp);
            c.DrawCircle(80, 80, 52, face);
        }
        using (var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) })
            c.DrawOval(new SKRect(48, 36, 112, 66), gloss);
        mark(c);
    }, pixelsPerUnit: 120f, name: "press_" + key);

    /// <summary>The big red "press" button with a down arrow.</summary>
    public static Sprite PressButton => Button("press", SKColor.Parse("#F7A195"), SKColor.Parse("#E3705F"), c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        c.DrawLine(80, 56, 80, 102, p);
        using var head = new SKPath();
        head.MoveTo(62, 86); head.LineTo(80, 104); head.LineTo(98, 86);
        c.DrawPath(head, p);
    });

    /// <summary>The blue "another object" button with a round arrow.</summary>
    public static Sprite ResetButton => Button("reset", SKColor.Parse("#A9D0F2"), SKColor.Parse("#75A9DE"), c =>
    {
        // A round arrow: most of a circle, its head at the top pointing on round.
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        // Angles run clockwise from the right, so the arc goes from -60 to 230 degrees and leaves
        // a 70-degree gap at the top.
        c.DrawArc(new SKRect(54, 54, 106, 106), -60, 290, false, p);
        using var head = new SKPath();
        head.MoveTo(86, 44); head.LineTo(100, 57); head.LineTo(82, 64);
        c.DrawPath(head, p);
    });

    [ToyIcon("Press", Tile = "#D6E3F6")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // The shapes below are laid out on a 168-unit square; a 336-pixel icon, for instance, is
        // drawn at scale 2.
        c.Scale(painter.Size / size);
        using var steel = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#C9C6D6") };
        using var blue = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7FAEE2") };
        using var wood = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#E9D6BE") };
        c.DrawRoundRect(new SKRect(24, 128, 144, 146), 6, 6, wood);
        c.DrawRect(36, 30, 10, 100, steel);
        c.DrawRect(122, 30, 10, 100, steel);
        // Drawn after the posts to cover their tops, which start at y 30, inside this beam's 22 to
        // 40.
        c.DrawRoundRect(new SKRect(28, 22, 140, 40), 8, 8, blue);
        c.DrawRect(79, 40, 10, 26, steel);
        c.DrawRoundRect(new SKRect(52, 64, 116, 76), 4, 4, steel);
        // Bits of a cube bursting under the plate.
        string[] cols = { "#9FDCC3", "#F2A48F", "#F3D488", "#BBA9EE" };
        var spots = new (float x, float y, float s)[] { (70, 104, 18), (92, 110, 16), (56, 92, 10), (112, 94, 11), (84, 90, 9), (124, 112, 8) };
        for (int i = 0; i < spots.Length; i++)
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse(cols[i % cols.Length]) };
            // x and y are the centre and s the full side: (70, 104, 18) covers 61 to 79 across and
            // 95 to 113 down.
            var (x, y, s) = spots[i];
            c.DrawRoundRect(new SKRect(x - s / 2, y - s / 2, x + s / 2, y + s / 2), 3, 3, p);
        }
    }
}
