/*
 * Draws the ad pictures as PNG bytes and keeps them in memory. Ad turns the fill id into one of
 * the themes, looks in the cache and, on a miss, calls Banner or FullScreen. Both pass a drawing
 * callback to Draw, which owns the bitmap and does the encoding. The callbacks paint from back to
 * front in fixed pixel positions, with Text, Bubbles and Tag as helpers.
 */
using System.Collections.Concurrent;
using SkiaSharp;

namespace Toybox.DevServer;

/// <summary>The pictures the server's ads show, drawn here with SkiaSharp (one per format and colour).</summary>
public static class Creatives
{
    /// <summary>
    /// The key is format and theme, such as "banner:2", and not the id, so ids that share a theme
    /// get the same array. Callers must not change its contents. Two simultaneous misses may both
    /// draw, but they draw the same picture.
    /// </summary>
    static readonly ConcurrentDictionary<string, byte[]> Cache = new();

    /// <summary>
    /// Ad picks an entry by hash modulo the length, so adding, removing or reordering entries
    /// changes which picture an id gets.
    /// </summary>
    static readonly (SKColor top, SKColor bottom, SKColor accent, string title, string line)[] Themes =
    [
        (new SKColor(0xFF, 0xE3, 0xD3), new SKColor(0xF7, 0xB8, 0xC8), new SKColor(0xE2, 0x6D, 0x7E), "Bubble Garden", "Grow a calm little pond"),
        (new SKColor(0xD8, 0xF0, 0xE6), new SKColor(0xA8, 0xD8, 0xE8), new SKColor(0x3E, 0x9C, 0x8F), "Pebble Stack", "Balance stones, breathe slowly"),
        (new SKColor(0xEC, 0xE4, 0xFA), new SKColor(0xC9, 0xC2, 0xF0), new SKColor(0x7A, 0x6B, 0xC9), "Night Lanterns", "Light them one by one"),
    ];

    /// <summary>A PNG for an ad format ("interstitial", "app-open", "banner"), its colours picked by the fill id.</summary>
    public static byte[] Ad(string format, string id)
    {
        // The hash can be negative after overflow, and a signed remainder would then be negative
        // too: -2 % 3 is -2, outside the array. As uint, -2 is 4294967294 and gives 2.
        int theme = (int)((uint)StableHash(id) % (uint)Themes.Length);
        // A format other than "banner" gets the full-screen layout; "app-open" only changes the
        // button's label.
        return Cache.GetOrAdd(format + ":" + theme, _ => format == "banner" ? Banner(theme) : FullScreen(theme, format == "app-open"));
    }

    /// <summary>
    /// .NET seeds string.GetHashCode anew in each process, so the hash is worked out here to give
    /// an id the same theme in every run. Example: "a" gives 17 * 31 + 97 = 624, and 624 % 3 picks
    /// theme 0. Long ids wrap around in C#'s default unchecked arithmetic.
    /// </summary>
    static int StableHash(string s) { int h = 17; foreach (char c in s) h = h * 31 + c; return h; }

    static byte[] FullScreen(int theme, bool appOpen)
    {
        var t = Themes[theme];
        const int w = 540, h = 960;
        return Draw(w, h, c =>
        {
            using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [t.top, t.bottom], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, bg);
            // Painted before the card because the bubbles reach into it: the lowest centre is near
            // 480 with a radius of up to 90, while the card starts at 520.
            Bubbles(c, w, h, t.accent, theme);
            using var card = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 215) };
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) };
            // The text baselines (618, 680) and the button (740 to 830) are placed by hand inside
            // this 520 to 880 box, so they have to move with it.
            var cr = new SKRect(50, 520, w - 50, 880);
            // The shadow lies 10 pixels lower and goes first, so the card covers all but its soft
            // edge.
            c.DrawRoundRect(new SKRect(cr.Left, cr.Top + 10, cr.Right, cr.Bottom + 10), 44, 44, shadow);
            c.DrawRoundRect(cr, 44, 44, card);
            Text(c, t.title, w / 2f, 618, 48, new SKColor(0x4A, 0x3F, 0x55), bold: true);
            Text(c, t.line, w / 2f, 680, 24, new SKColor(0x7A, 0x70, 0x85));
            using var btn = new SKPaint { IsAntialias = true, Color = t.accent };
            c.DrawRoundRect(new SKRect(130, 740, w - 130, 830), 45, 45, btn);
            Text(c, appOpen ? "Open" : "Install", w / 2f, 800, 36, SKColors.White, bold: true);
        });
    }

    static byte[] Banner(int theme)
    {
        var t = Themes[theme];
        const int w = 640, h = 100;
        return Draw(w, h, c =>
        {
            using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [t.top, t.bottom], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, bg);
            using var dot = new SKPaint { IsAntialias = true, Color = t.accent.WithAlpha(200) };
            c.DrawCircle(58, h / 2f, 32, dot);
            using var hi = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
            c.DrawCircle(48, h / 2f - 10, 9, hi);
            // Starts at 108 to clear the dot, whose right edge is at 58 + 32 = 90.
            Text(c, t.title, 108, 46, 30, new SKColor(0x4A, 0x3F, 0x55), bold: true, left: true);
            Text(c, t.line, 108, 78, 20, new SKColor(0x6A, 0x60, 0x75), left: true);
            using var btn = new SKPaint { IsAntialias = true, Color = t.accent };
            c.DrawRoundRect(new SKRect(w - 150, 26, w - 20, 74), 24, 24, btn);
            // The button spans 490 to 620, so its middle is 555, which is w - 85.
            Text(c, "Install", w - 85, 58, 22, SKColors.White, bold: true);
            Tag(c, w - 196, 8, "Ad", small: true);
        });
    }

    static void Bubbles(SKCanvas c, int w, int h, SKColor accent, int seed)
    {
        // A fixed seed per theme gives the same bubbles each time a theme is drawn, so the
        // full-screen formats share one background.
        var rnd = new Random(seed * 7919 + 1);
        for (int i = 0; i < 14; i++)
        {
            // The three values come from one random sequence, so changing the order of the calls
            // changes the whole pattern. Bubbles near the sides are clipped by the canvas.
            float x = (float)rnd.NextDouble() * w, y = 60 + (float)rnd.NextDouble() * 420, r = 20 + (float)rnd.NextDouble() * 70;
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.35f, y - r * 0.35f), r * 1.2f,
                    [new SKColor(255, 255, 255, 200), accent.WithAlpha(90)], SKShaderTileMode.Clamp),
            };
            c.DrawCircle(x, y, r, fill);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(255, 255, 255, 160) };
            c.DrawCircle(x, y, r, rim);
        }
    }

    /// <summary>
    /// The pill grows with its text: the measured width plus 12 pixels on either side. The corner
    /// radius is half the height, which rounds the ends fully.
    /// </summary>
    static void Tag(SKCanvas c, float x, float y, string text, bool small = false)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), small ? 16 : 22);
        float tw = font.MeasureText(text);
        float ph = small ? 26 : 36;
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
        c.DrawRoundRect(new SKRect(x, y, x + tw + 24, y + ph), ph / 2, ph / 2, p);
        using var tp = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawText(text, x + 12, y + ph * 0.7f, SKTextAlign.Left, font, tp);
    }

    /// <summary>
    /// The y value is the text's baseline, not its top; x is the middle of the text unless left is
    /// set.
    /// </summary>
    internal static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = false, bool left = false)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", bold ? SKFontStyle.Bold : SKFontStyle.Normal), size) { Subpixel = true };
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, x, y, left ? SKTextAlign.Left : SKTextAlign.Center, font, p);
    }

    internal static byte[] Draw(int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the image is made from the bitmap, so the drawing is
        // finished when the pixels are read.
        using (var c = new SKCanvas(bmp)) { c.Clear(SKColors.Transparent); draw(c); }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 90);
        // Copies the bytes into a managed array, because the encoded data is released when the
        // method returns.
        return data.ToArray();
    }
}
