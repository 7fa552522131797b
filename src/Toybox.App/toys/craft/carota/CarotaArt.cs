/*
 * Supplies the look of the carrot toy: lit materials and colours for its meshes, and two flat
 * carrot drawings. CarotaTemplate calls Lit for the table, board, knife and carrots, and passes
 * BadgeIcon to the counter badge as a callback. The drawings use their own colour literals, so
 * changing Flesh, Core or Leaf recolours the meshes but not the icons.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Carota;

/// <summary>The carrot toy's materials, its counter icon and its menu icon.</summary>
static class CarotaArt
{
    /// <summary>
    /// Returns a new material on every call, so adjusting one carrot's skin leaves the others
    /// alone.
    /// </summary>
    public static Material Lit(string name, Color c, float gloss, float specular, float rim = 0.12f)
    {
        var m = new Material(Shaders.Lit) { Color = c, Name = name };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", 0.3f);
        m.SetFloat("_Rim", rim);
        // The rim takes the base colour 60% of the way to white, so a channel at 0.5 becomes 0.8.
        m.SetColor("_RimColor", Color.Lerp(c, Color.White, 0.6f));
        m.SetColor("_EmissionColor", new Color(0.06f, 0.05f, 0.05f));
        return m;
    }

    /// <summary>
    /// Indexed by carrot template number, so it needs at least as many entries as
    /// CarotaTemplate.Carrots; a missing one would throw while the toy is built.
    /// </summary>
    public static readonly Color[] Skins = [Color.Hex("#EE8638"), Color.Hex("#EA7B2E"), Color.Hex("#F08F3E"), Color.Hex("#E8833A")];
    public static readonly Color Flesh = Color.Hex("#F8C27E");
    public static readonly Color Core = Color.Hex("#FBDDA6");
    public static readonly Color Leaf = Color.Hex("#7DBB6A");

    /// <summary>A small carrot for the counter badge.</summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var body = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F29A4A") };
        using var leaf = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7DBB6A"), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        // Both leaves go down before the body, which then covers their shared foot.
        c.DrawLine(x + 34, y + 14, x + 42, y + 4, leaf);
        c.DrawLine(x + 34, y + 14, x + 46, y + 12, leaf);
        using var path = new SKPath();
        path.MoveTo(x + 8, y + 42);
        path.LineTo(x + 28, y + 10);
        path.QuadTo(x + 40, y + 12, x + 38, y + 22);
        path.Close();
        c.DrawPath(path, body);
    }

    [ToyIcon(CarotaTemplate.Id, Tile = "#F6E2CC")]
    static void Draw(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        // The board.
        p.RoundRect(0.12f, 0.56f, 0.76f, 0.2f, 0.06f, Color.Hex("#D9B98F"));
        // The carrot lying across it, its tip already cut off as two coins.
        using (var body = new SKPaint { IsAntialias = true })
        {
            // The outline spans 0.43 to 0.57 of the height, so Clamp holds the light colour above
            // 0.44 and the lower edge gets about 81% of the way to the dark one.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.44f), new SKPoint(0, s * 0.6f), [SKColor.Parse("#F7B068"), SKColor.Parse("#E4823A")], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(s * 0.36f, s * 0.47f);
            path.LineTo(s * 0.74f, s * 0.43f);
            path.QuadTo(s * 0.82f, s * 0.5f, s * 0.74f, s * 0.57f);
            path.LineTo(s * 0.36f, s * 0.55f);
            path.Close();
            c.DrawPath(path, body);
        }
        using (var leaf = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#79B866"), StrokeWidth = s * 0.035f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke })
        {
            // The stalks start at (0.78, 0.5), exactly where the curve of the carrot's thick end
            // bulges furthest right, halfway between 0.74 and its control point at 0.82.
            c.DrawLine(s * 0.78f, s * 0.5f, s * 0.88f, s * 0.36f, leaf);
            c.DrawLine(s * 0.78f, s * 0.5f, s * 0.92f, s * 0.46f, leaf);
            c.DrawLine(s * 0.78f, s * 0.5f, s * 0.83f, s * 0.33f, leaf);
        }
        p.Ball(0.27f, 0.53f, 0.055f, Color.Hex("#F8C27E"));
        p.Circle(0.27f, 0.53f, 0.025f, Color.Hex("#FBDDA6"));
        p.Ball(0.17f, 0.6f, 0.045f, Color.Hex("#F8C27E"));
        // The knife coming down at the cut.
        p.RoundRect(0.3f, 0.14f, 0.1f, 0.3f, 0.02f, Color.Hex("#D6DAE3"));
        p.RoundRect(0.31f, 0.06f, 0.08f, 0.12f, 0.03f, Color.Hex("#A9764E"));
    }
}
