/*
 * Draws the menu's pictures in code, so no image files are needed here. The stars, glyphs,
 * background and spinner go through Cached, which hands a painter to Paint.Sprite together with a
 * key made from the name alone. Names therefore have to stay distinct across all of these
 * pictures, and a painter should depend on nothing but its name. Toy icons take another path,
 * through Icons.ForToy. Painters use canvas coordinates, with Y growing downwards from the top
 * left corner.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>
/// The menu's pictures, drawn with SkiaSharp: one icon per catalogue id, the star, the buttons'
/// glyphs and the background. Built once and shared.
/// </summary>
public static class MenuArt
{
    public static readonly Color Cream = Color.Hex("#FBF4EA");
    public static readonly Color Peach = Color.Hex("#F6D7C3");
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color SoftInk = Palette.InkSoft;
    public static readonly Color Mint = Color.Hex("#BFE6D8");
    public static readonly Color Lilac = Color.Hex("#D9CCF2");
    public static readonly Color Coral = Palette.Coral;
    public static readonly Color Card = Color.Hex("#FFFFFF");

    /// <summary>
    /// Serves as the size asked of the icon painter and also as the icon's width and height in a
    /// menu item, so changing it moves the layout too.
    /// </summary>
    public const int IconSize = 168;

    /// <summary>A picture drawn once and cached under "menu/" + name.</summary>
    static Sprite Cached(string name, int w, int h, Action<SKCanvas> paint) => Paint.Sprite("menu/" + name, w, h, paint, name: name);

    /// <summary>The icon of a toy id, drawn by the toy's own [ToyIcon] painter; an id without one gets a tile with its initials.</summary>
    public static Sprite Icon(string id) => Icons.ForToy(id, IconSize);

    /// <summary>
    /// Walks ten points in steps of 36 degrees, alternating the outer and inner radius, starting at
    /// -90 degrees, which is straight up. With centre (32, 34) and radii 27 and 12 the first point
    /// is (32, 7) and the second about (39, 24.3). The caller owns the path and disposes it.
    /// </summary>
    static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// The centre lies at y 34, not 32, because a five-pointed star reaches less far down than up:
    /// here it spans about 7 to 55.8, close to the middle of 64.
    /// </summary>
    public static Sprite StarOn => Cached("starOn", 64, 64, c =>
    {
        using var path = StarPath(32, 34, 27, 12);
        using var p = Paint.Fill(SKColor.Parse("#F7C548"));
        c.DrawPath(path, p);
        using var e = Paint.Stroke(SKColor.Parse("#E0A526"), 2.5f);
        c.DrawPath(path, e);
    });

    /// <summary>
    /// The fill has alpha 200 of 255, so the surface below shows through a little.
    /// </summary>
    public static Sprite StarOff => Cached("starOff", 64, 64, c =>
    {
        using var path = StarPath(32, 34, 26, 12);
        using var p = Paint.Fill(new SKColor(255, 255, 255, 200));
        c.DrawPath(path, p);
        using var e = Paint.Stroke(SKColor.Parse("#C9BFD3"), 3f);
        c.DrawPath(path, e);
    });

    /// <summary>A glyph drawn in the menu's ink on a transparent square (named "gear", "heart", "dice", "back", "soundOn", "soundOff", "vibration", "home", "close").</summary>
    public static Sprite Glyph(string name) => Cached(name, 64, 64, c =>
    {
        // Spelled out here instead of read from the Ink field, so a change to Ink does not reach
        // the glyphs.
        var ink = SKColor.Parse("#4A4458");
        using var s = Paint.Stroke(ink, 5);
        using var f = Paint.Fill(ink);
        // There is no default case: an unknown name paints nothing and yields a transparent
        // picture.
        switch (name)
        {
            case "gear":
                // Eight teeth, 45 degrees apart, run from radius 14 to 24. They come first so that
                // the disc of radius 16 covers their inner ends.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    c.DrawLine(32 + MathF.Cos(a) * 14, 32 + MathF.Sin(a) * 14, 32 + MathF.Cos(a) * 24, 32 + MathF.Sin(a) * 24, Paint.Stroke(ink, 8));
                }
                c.DrawCircle(32, 32, 16, f);
                // The hole is painted white, not cut out, so it blends in on a white button face.
                using (var hole = Paint.Fill(SKColor.Parse("#FFFFFF"))) c.DrawCircle(32, 32, 7, hole);
                break;
            case "heart":
            {
                var p = new SKPath();
                // Four curves mirrored about x = 32; a point moved on one side needs its twin
                // moved on the other.
                p.MoveTo(32, 52);
                p.CubicTo(6, 36, 8, 12, 22, 12);
                p.CubicTo(28, 12, 31, 16, 32, 20);
                p.CubicTo(33, 16, 36, 12, 42, 12);
                p.CubicTo(56, 12, 58, 36, 32, 52);
                p.Close();
                using var hp = Paint.Fill(SKColor.Parse("#F29E8E"));
                c.DrawPath(p, hp);
                break;
            }
            case "dice":
                using (var body = Paint.Fill(SKColor.Parse("#FFFFFF"))) c.DrawRoundRect(new SKRect(10, 10, 54, 54), 10, 10, body);
                c.DrawRoundRect(new SKRect(10, 10, 54, 54), 10, 10, Paint.Stroke(ink, 4));
                foreach (var (x, y) in new[] { (21f, 21f), (43f, 21f), (32f, 32f), (21f, 43f), (43f, 43f) }) c.DrawCircle(x, y, 4.5f, f);
                break;
            case "back":
                c.DrawLine(40, 14, 22, 32, s); c.DrawLine(22, 32, 40, 50, s);
                break;
            case "home":
            {
                var p = new SKPath();
                p.MoveTo(12, 30); p.LineTo(32, 12); p.LineTo(52, 30);
                c.DrawPath(p, s);
                c.DrawRoundRect(new SKRect(18, 28, 46, 52), 4, 4, s);
                break;
            }
            case "close":
                c.DrawLine(18, 18, 46, 46, s); c.DrawLine(46, 18, 18, 46, s);
                break;
            case "soundOn":
            case "soundOff":
            {
                ink = SKColors.White;
                // The fill paint was made with the dark ink, so changing the variable alone would
                // not recolour it. The strokes below build new paints from the white ink.
                f.Color = ink;
                var p = new SKPath();
                p.MoveTo(10, 24); p.LineTo(20, 24); p.LineTo(32, 12); p.LineTo(32, 52); p.LineTo(20, 40); p.LineTo(10, 40); p.Close();
                c.DrawPath(p, f);
                if (name == "soundOn")
                {
                    // Both waves start at -50 degrees and sweep 100, which centres them on the
                    // speaker's right-hand side.
                    c.DrawArc(new SKRect(28, 20, 44, 44), -50, 100, false, Paint.Stroke(ink, 4));
                    c.DrawArc(new SKRect(28, 12, 54, 52), -50, 100, false, Paint.Stroke(ink, 4));
                }
                else { c.DrawLine(40, 24, 54, 40, Paint.Stroke(ink, 4)); c.DrawLine(54, 24, 40, 40, Paint.Stroke(ink, 4)); }
                break;
            }
            case "vibration":
                // Drawn white so the switch's tint (white on, black off) shows through.
                using (var phone = Paint.Stroke(SKColors.White, 4)) c.DrawRoundRect(new SKRect(22, 10, 42, 54), 5, 5, phone);
                using (var w = Paint.Stroke(SKColors.White, 3.5f))
                {
                    c.DrawLine(12, 22, 12, 42, w); c.DrawLine(52, 22, 52, 42, w);
                    c.DrawLine(5, 27, 5, 37, w); c.DrawLine(59, 27, 59, 37, w);
                }
                break;
        }
    });

    /// <summary>A soft vertical wash for the menu's background.</summary>
    public static Sprite Background => Cached("menuBackground", 64, 256, c =>
    {
        // The middle colour sits at 0.55, about 141 of the 256 rows. Nothing varies across the
        // width, so stretching the picture sideways does not alter the wash.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), [SKColor.Parse("#FDF6EE"), SKColor.Parse("#F6E6EF"), SKColor.Parse("#E6EEF8")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, 64, 256, p);
    });

    /// <summary>A ring segment for the loading spinner.</summary>
    public static Sprite Spinner => Cached("spinner", 96, 96, c =>
    {
        using var track = Paint.Stroke(new SKColor(74, 68, 88, 40), 9);
        c.DrawCircle(48, 48, 34, track);
        // The arc's box, 14 to 82, has the track's centre 48 and radius 34, so both lie on one
        // ring. It covers 110 of 360 degrees, which makes the turning visible.
        using var arc = Paint.Stroke(SKColor.Parse("#F29E8E"), 9);
        c.DrawArc(new SKRect(14, 14, 82, 82), -90, 110, false, arc);
    });
}
