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

    static readonly object Gate = new();
    static readonly Dictionary<string, Sprite> Cache = new();

    public const int IconSize = 168;

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>Draws into a new texture; the sprite is named as given.</summary>
    public static Sprite Draw(string name, int w, int h, Action<SKCanvas> paint)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            paint(c);
        }
        var tex = new Texture2D(w, h, bmp.Bytes, name);
        return new Sprite(tex, name: name);
    }

    static SKColor C(string hex) => SKColor.Parse(hex);
    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>The icon of a toy id; an unknown id gets a tile with its initials.</summary>
    public static Sprite Icon(string id) => Cached("icon:" + id, () => id switch
    {
        "PopIt" => Icons.Draw(id, p => PopItIcon(p.Canvas), Color.Hex("#FAD6C4"), IconSize),
        "BubbleWrap" => Icons.Draw(id, p => BubbleWrapIcon(p.Canvas), Color.Hex("#C4E2F0"), IconSize),
        _ => Icons.Placeholder(id, IconSize),
    });

    static void PopItIcon(SKCanvas c)
    {
        // A rounded board of domes in rainbow rows.
        string[] rows = ["#F4A3A8", "#F7C59F", "#F3E29B", "#A8DDB5", "#9CC9EE", "#C6B1EC"];
        var board = new SKRect(22, 22, IconSize - 22, IconSize - 22);
        using (var shadow = Fill(new SKColor(120, 90, 90, 40))) c.DrawRoundRect(new SKRect(board.Left, board.Top + 5, board.Right, board.Bottom + 5), 30, 30, shadow);
        using (var back = Fill(C("#FFFFFF"))) c.DrawRoundRect(board, 30, 30, back);
        int n = 4;
        float cell = (board.Width - 16) / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = board.Left + 8 + cell * (x + 0.5f), cy = board.Top + 8 + cell * (y + 0.5f);
                var col = C(rows[(y + x / 2) % rows.Length]);
                float rad = cell * 0.42f;
                bool popped = (x == 1 && y == 2) || (x == 3 && y == 0);
                using var dome = Fill(popped ? col.WithAlpha(150) : col);
                c.DrawCircle(cx, cy, rad, dome);
                if (!popped)
                {
                    using var hi = Fill(new SKColor(255, 255, 255, 150));
                    c.DrawCircle(cx - rad * 0.3f, cy - rad * 0.3f, rad * 0.28f, hi);
                }
                else
                {
                    using var ring = Stroke(col.WithAlpha(255), 2.5f);
                    c.DrawCircle(cx, cy, rad * 0.62f, ring);
                }
            }
    }

    static void BubbleWrapIcon(SKCanvas c)
    {
        // A sheet of clear bubbles, a few of them popped flat.
        var sheet = new SKRect(18, 28, IconSize - 18, IconSize - 28);
        using (var p = Fill(new SKColor(255, 255, 255, 200))) c.DrawRoundRect(sheet, 16, 16, p);
        using (var edge = Stroke(C("#A9D3E6"), 2)) c.DrawRoundRect(sheet, 16, 16, edge);
        float r = 13.5f;
        int row = 0;
        for (float y = sheet.Top + 18; y < sheet.Bottom - 10; y += 26, row++)
        {
            float off = row % 2 == 0 ? 0 : 15;
            int col = 0;
            for (float x = sheet.Left + 18 + off; x < sheet.Right - 10; x += 30, col++)
            {
                bool popped = (row * 7 + col * 3) % 5 == 0;
                if (popped)
                {
                    using var flat = Stroke(C("#B8DDEB"), 2);
                    var path = new SKPath();
                    path.MoveTo(x - r * 0.7f, y - 2); path.LineTo(x - 2, y + 3); path.LineTo(x + 3, y - 3); path.LineTo(x + r * 0.7f, y + 2);
                    c.DrawPath(path, flat);
                    continue;
                }
                using var body = SKShader.CreateRadialGradient(new SKPoint(x - 4, y - 4), r * 1.3f, [new SKColor(255, 255, 255, 255), C("#BFE3F1"), C("#8CC5DD")], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                using var bp = new SKPaint { Shader = body, IsAntialias = true };
                c.DrawCircle(x, y, r, bp);
                using var hi = Fill(new SKColor(255, 255, 255, 230));
                c.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.6f, x - r * 0.05f, y - r * 0.25f), hi);
            }
        }
    }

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

    public static Sprite StarOn => Cached("starOn", () => Draw("starOn", 64, 64, c =>
    {
        using var path = StarPath(32, 34, 27, 12);
        using var p = Fill(C("#F7C548"));
        c.DrawPath(path, p);
        using var e = Stroke(C("#E0A526"), 2.5f);
        c.DrawPath(path, e);
    }));

    public static Sprite StarOff => Cached("starOff", () => Draw("starOff", 64, 64, c =>
    {
        using var path = StarPath(32, 34, 26, 12);
        using var p = Fill(new SKColor(255, 255, 255, 200));
        c.DrawPath(path, p);
        using var e = Stroke(C("#C9BFD3"), 3f);
        c.DrawPath(path, e);
    }));

    /// <summary>A glyph drawn in the menu's ink on a transparent square (named "gear", "heart", "dice", "back", "soundOn", "soundOff", "vibration", "home", "close").</summary>
    public static Sprite Glyph(string name) => Cached("glyph:" + name, () => Draw(name, 64, 64, c =>
    {
        var ink = C("#4A4458");
        using var s = Stroke(ink, 5);
        using var f = Fill(ink);
        switch (name)
        {
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    c.DrawLine(32 + MathF.Cos(a) * 14, 32 + MathF.Sin(a) * 14, 32 + MathF.Cos(a) * 24, 32 + MathF.Sin(a) * 24, Stroke(ink, 8));
                }
                c.DrawCircle(32, 32, 16, f);
                using (var hole = Fill(C("#FFFFFF"))) c.DrawCircle(32, 32, 7, hole);
                break;
            case "heart":
            {
                var p = new SKPath();
                p.MoveTo(32, 52);
                p.CubicTo(6, 36, 8, 12, 22, 12);
                p.CubicTo(28, 12, 31, 16, 32, 20);
                p.CubicTo(33, 16, 36, 12, 42, 12);
                p.CubicTo(56, 12, 58, 36, 32, 52);
                p.Close();
                using var hp = Fill(C("#F29E8E"));
                c.DrawPath(p, hp);
                break;
            }
            case "dice":
                using (var body = Fill(C("#FFFFFF"))) c.DrawRoundRect(new SKRect(10, 10, 54, 54), 10, 10, body);
                c.DrawRoundRect(new SKRect(10, 10, 54, 54), 10, 10, Stroke(ink, 4));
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
                f.Color = ink;
                var p = new SKPath();
                p.MoveTo(10, 24); p.LineTo(20, 24); p.LineTo(32, 12); p.LineTo(32, 52); p.LineTo(20, 40); p.LineTo(10, 40); p.Close();
                c.DrawPath(p, f);
                if (name == "soundOn")
                {
                    c.DrawArc(new SKRect(28, 20, 44, 44), -50, 100, false, Stroke(ink, 4));
                    c.DrawArc(new SKRect(28, 12, 54, 52), -50, 100, false, Stroke(ink, 4));
                }
                else { c.DrawLine(40, 24, 54, 40, Stroke(ink, 4)); c.DrawLine(54, 24, 40, 40, Stroke(ink, 4)); }
                break;
            }
            case "vibration":
                // Drawn white so the switch's tint (white on, black off) shows through.
                using (var phone = Stroke(SKColors.White, 4)) c.DrawRoundRect(new SKRect(22, 10, 42, 54), 5, 5, phone);
                using (var w = Stroke(SKColors.White, 3.5f))
                {
                    c.DrawLine(12, 22, 12, 42, w); c.DrawLine(52, 22, 52, 42, w);
                    c.DrawLine(5, 27, 5, 37, w); c.DrawLine(59, 27, 59, 37, w);
                }
                break;
        }
    }));

    /// <summary>A soft vertical wash for the menu's background.</summary>
    public static Sprite Background => Cached("menuBackground", () => Draw("menuBackground", 64, 256, c =>
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), [C("#FDF6EE"), C("#F6E6EF"), C("#E6EEF8")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, 64, 256, p);
    }));

    /// <summary>A ring segment for the loading spinner.</summary>
    public static Sprite Spinner => Cached("spinner", () => Draw("spinner", 96, 96, c =>
    {
        using var track = Stroke(new SKColor(74, 68, 88, 40), 9);
        c.DrawCircle(48, 48, 34, track);
        using var arc = Stroke(C("#F29E8E"), 9);
        c.DrawArc(new SKRect(14, 14, 82, 82), -90, 110, false, arc);
    }));
}
