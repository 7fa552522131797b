using System.Numerics;
using SkiaSharp;
using Toybox.Engine;

namespace Toybox.App.Art;

/// <summary>
/// Draws pictures with SkiaSharp into engine textures. Cached pictures are made once per key for the
/// life of the process; the same key always gives the same texture object.
/// </summary>
public static class Paint
{
    static readonly Dictionary<string, Texture2D> Textures = new();
    static readonly Dictionary<string, Sprite> Sprites = new();
    static readonly object Gate = new();
    static SKTypeface? _regular, _bold;

    /// <summary>Pictures drawn so far (each cache miss counts once).</summary>
    public static int DrawCount { get; private set; }

    /// <summary>A new texture of the given size drawn by the callback on a transparent canvas (not cached).</summary>
    public static Texture2D Render(int width, int height, Action<SKCanvas> draw, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{name}' size {width}x{height} must be positive");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var tex = new Texture2D(width, height, name);
        var span = bmp.GetPixelSpan();
        int row = width * 4, stride = bmp.RowBytes;
        for (int y = 0; y < height; y++) span.Slice(y * stride, row).CopyTo(tex.Pixels.AsSpan(y * row, row));
        BleedEdges(tex.Pixels, width, height);
        tex.Apply();
        lock (Gate) DrawCount++;
        return tex;
    }

    /// <summary>
    /// Gives fully transparent pixels next to a shape the shape's colour (alpha stays 0), so filtering
    /// when the picture is scaled does not pull dark fringes into its edges.
    /// </summary>
    static void BleedEdges(byte[] px, int w, int h)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var src = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (src[i + 3] != 0 || (src[i] | src[i + 1] | src[i + 2]) != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = (ny * w + nx) * 4;
                            if (src[j + 3] == 0 && (src[j] | src[j + 1] | src[j + 2]) == 0) continue;
                            r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
        }
    }

    /// <summary>The texture cached under a key, drawn on first use.</summary>
    public static Texture2D Texture(string key, int width, int height, Action<SKCanvas> draw)
    {
        lock (Gate) if (Textures.TryGetValue(key, out var t)) return t;
        var made = Render(width, height, draw, key);
        lock (Gate)
        {
            if (Textures.TryGetValue(key, out var t)) return t;
            Textures[key] = made;
            return made;
        }
    }

    /// <summary>A sprite over a cached texture (border: nine-slice left, bottom, right, top in pixels).</summary>
    public static Sprite Sprite(string key, int width, int height, Action<SKCanvas> draw, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        lock (Gate) if (Sprites.TryGetValue(key, out var s)) return s;
        var tex = Texture(key, width, height, draw);
        var sp = new Sprite(tex, null, pivot, pixelsPerUnit, border, name ?? key);
        lock (Gate)
        {
            if (Sprites.TryGetValue(key, out var s)) return s;
            Sprites[key] = sp;
            return sp;
        }
    }

    public static bool IsCached(string key) { lock (Gate) return Textures.ContainsKey(key); }

    // ---------------------------------------------------------------- helpers for drawing code

    public static SKColor Sk(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    /// <summary>A filling, antialiased paint of a colour.</summary>
    public static SKPaint Fill(Color c) => Fill(c.Sk());

    /// <summary>A filling, antialiased paint of a Skia colour.</summary>
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>An antialiased stroke with round caps and joins.</summary>
    public static SKPaint Stroke(Color c, float width) => Stroke(c.Sk(), width);

    /// <summary>An antialiased stroke of a Skia colour with round caps and joins.</summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A vertical linear gradient paint between two y coordinates.</summary>
    public static SKPaint Vertical(Color top, Color bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top.Sk(), bottom.Sk() }, SKShaderTileMode.Clamp),
    };

    /// <summary>A radial gradient paint.</summary>
    public static SKPaint Radial(Color inner, Color outer, float cx, float cy, float radius) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), MathF.Max(0.001f, radius), new[] { inner.Sk(), outer.Sk() }, SKShaderTileMode.Clamp),
    };

    /// <summary>A paint whose shape is blurred by sigma pixels (soft shadows and glows).</summary>
    public static SKPaint Blurred(Color c, float sigma) => new()
    {
        Color = c.Sk(), IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.01f, sigma)),
    };

    /// <summary>The system sans-serif face (through fontconfig), bold or regular; Skia's default when none.</summary>
    public static SKTypeface Typeface(bool bold = false)
    {
        lock (Gate)
        {
            if (bold) return _bold ??= Load(SKFontStyle.Bold);
            return _regular ??= Load(SKFontStyle.Normal);
        }
        static SKTypeface Load(SKFontStyle style) =>
            SKTypeface.FromFamilyName("sans-serif", style) ?? SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.Default;
    }

    /// <summary>Draws text centred on a point (the middle of its capital height).</summary>
    public static void TextCentered(SKCanvas c, string text, float cx, float cy, float size, Color color, bool bold = true)
    {
        using var font = new SKFont(Typeface(bold), size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = Fill(color);
        float w = font.MeasureText(text);
        var m = font.Metrics;
        float capMid = m.CapHeight > 0 ? m.CapHeight / 2f : -(m.Ascent + m.Descent) / 2f;
        c.DrawText(text, cx - w / 2f, cy + capMid, SKTextAlign.Left, font, paint);
    }
}
