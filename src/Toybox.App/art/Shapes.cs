using System.Numerics;
using SkiaSharp;
using Toybox.Engine;

namespace Toybox.App.Art;

/// <summary>
/// Ready-made pictures the menu and the toys share: button faces, badges, stars, soft shadows,
/// gradients, circles and rings. Each is drawn once per set of arguments and cached.
/// </summary>
public static class Shapes
{
    static string Key(Color c) { var (r, g, b, a) = c.ToBytes(); return $"{r:X2}{g:X2}{b:X2}{a:X2}"; }

    /// <summary>
    /// A rounded button face, nine-sliced so it stretches to any size: a soft gradient body, a darker lip
    /// at the bottom for depth, a faint highlight and a soft shadow below. Corners keep their radius.
    /// </summary>
    public static Sprite ButtonFace(Color color, int radius = 28, bool shadow = true)
    {
        int pad = shadow ? 10 : 2, lip = Math.Max(3, radius / 6);
        int size = radius * 2 + pad * 2 + 8;
        string key = $"button/{Key(color)}/{radius}/{shadow}";
        return Paint.Sprite(key, size, size + lip, c =>
        {
            var body = new SKRect(pad, pad - (shadow ? 3 : 0), size - pad, size - pad + (shadow ? -3 : 0));
            if (shadow)
            {
                using var sh = Paint.Blurred(Palette.Shadow.WithAlpha(0.22f), 4f);
                c.DrawRoundRect(new SKRect(body.Left + 1, body.Top + 5, body.Right - 1, body.Bottom + lip + 3), radius, radius, sh);
            }
            using (var lipPaint = Paint.Fill(Palette.Darker(color, 0.28f)))
                c.DrawRoundRect(new SKRect(body.Left, body.Top + lip, body.Right, body.Bottom + lip), radius, radius, lipPaint);
            using (var face = Paint.Vertical(Palette.Lighter(color, 0.18f), color, body.Top, body.Bottom))
                c.DrawRoundRect(body, radius, radius, face);
            using (var hi = Paint.Stroke(new Color(1, 1, 1, 0.35f), 2f))
                c.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 2, body.Right - 2, body.Bottom - 2), radius - 2, radius - 2, hi);
        }, border: new Vector4(pad + radius + 2, pad + radius + lip + 2, pad + radius + 2, pad + radius + 2), name: key);
    }

    /// <summary>
    /// How far the button face picture reaches past the visible button (shadow room): left, bottom, right,
    /// top in pixels. Stretch an image by these outsets to make the visible face match a rectangle.
    /// </summary>
    public static Vector4 ButtonFaceOutset(bool shadow = true) => shadow ? new Vector4(10, 13, 10, 7) : new Vector4(2);

    /// <summary>How far the panel picture reaches past the visible panel: left, bottom, right, top in pixels.</summary>
    public static Vector4 PanelOutset(bool shadow = true) => shadow ? new Vector4(14, 18, 14, 10) : new Vector4(2);

    /// <summary>A flat rounded panel (cards, popups), nine-sliced, with an optional soft drop shadow.</summary>
    public static Sprite Panel(Color color, int radius = 24, bool shadow = true)
    {
        int pad = shadow ? 14 : 2;
        int size = radius * 2 + pad * 2 + 8;
        string key = $"panel/{Key(color)}/{radius}/{shadow}";
        return Paint.Sprite(key, size, size, c =>
        {
            var body = new SKRect(pad, pad - (shadow ? 4 : 0), size - pad, size - pad - (shadow ? 4 : 0));
            if (shadow)
            {
                using var sh = Paint.Blurred(Palette.Shadow.WithAlpha(0.16f), 6f);
                c.DrawRoundRect(new SKRect(body.Left, body.Top + 6, body.Right, body.Bottom + 6), radius, radius, sh);
            }
            using var p = Paint.Fill(color);
            c.DrawRoundRect(body, radius, radius, p);
        }, border: new Vector4(pad + radius + 2, pad + radius + 2, pad + radius + 2, pad + radius + 2), name: key);
    }

    /// <summary>A pill badge with short text ("NEW"), sized to the text.</summary>
    public static Sprite Badge(string text, Color background, Color? textColor = null, int height = 44)
    {
        var fg = textColor ?? Color.White;
        string key = $"badge/{text}/{Key(background)}/{Key(fg)}/{height}";
        float fontSize = height * 0.5f;
        using var font = new SKFont(Paint.Typeface(true), fontSize);
        int width = Math.Max(height, (int)MathF.Ceiling(font.MeasureText(text) + height * 0.9f));
        int pad = 4;
        return Paint.Sprite(key, width + pad * 2, height + pad * 2, c =>
        {
            var r = new SKRect(pad, pad, pad + width, pad + height);
            using (var sh = Paint.Blurred(Palette.Shadow.WithAlpha(0.25f), 2f))
                c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 2), height / 2f, height / 2f, sh);
            using (var p = Paint.Vertical(Palette.Lighter(background, 0.15f), background, r.Top, r.Bottom))
                c.DrawRoundRect(r, height / 2f, height / 2f, p);
            Paint.TextCentered(c, text, r.MidX, r.MidY, fontSize, fg, bold: true);
        }, name: key);
    }

    /// <summary>The outline of a five-pointed star with softly rounded points, centred in a square.</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float innerRatio = 0.48f, int points = 5)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A star: filled (with a soft highlight) or as an outline only (an "off" state).</summary>
    public static Sprite Star(int size, Color color, bool filled = true)
    {
        string key = $"star/{size}/{Key(color)}/{filled}";
        return Paint.Sprite(key, size, size, c =>
        {
            float stroke = MathF.Max(2f, size * 0.07f);
            float outer = size / 2f - stroke;
            using var path = StarPath(size / 2f, size / 2f + size * 0.03f, outer);
            using var rounded = new SKPath();
            using (var pe = SKPathEffect.CreateCorner(size * 0.06f))
            {
                using var tmp = new SKPaint { PathEffect = pe, Style = SKPaintStyle.Fill };
                tmp.GetFillPath(path, rounded);
            }
            if (filled)
            {
                using (var p = Paint.Vertical(Palette.Lighter(color, 0.25f), color, 0, size)) c.DrawPath(rounded, p);
                using (var edge = Paint.Stroke(Palette.Darker(color, 0.18f), stroke * 0.6f)) c.DrawPath(rounded, edge);
            }
            else
            {
                using var edge = Paint.Stroke(color, stroke);
                c.DrawPath(rounded, edge);
            }
        }, name: key);
    }

    /// <summary>A soft round shadow (dark centre fading to nothing), for objects resting on a surface.</summary>
    public static Sprite SoftShadow(int size = 128, float strength = 0.35f)
    {
        string key = $"shadow/{size}/{strength:0.###}";
        return Paint.Sprite(key, size, size, c =>
        {
            using var p = Paint.Radial(Palette.Shadow.WithAlpha(strength), Palette.Shadow.WithAlpha(0), size / 2f, size / 2f, size / 2f);
            c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
        }, name: key);
    }

    /// <summary>A soft rectangular shadow, nine-sliced, to put under cards of any size.</summary>
    public static Sprite SoftShadowPanel(int radius = 24, float blur = 10f, float strength = 0.25f)
    {
        int pad = (int)MathF.Ceiling(blur * 2.5f);
        int size = (radius + pad) * 2 + 8;
        string key = $"shadowpanel/{radius}/{blur:0.#}/{strength:0.###}";
        return Paint.Sprite(key, size, size, c =>
        {
            using var p = Paint.Blurred(Palette.Shadow.WithAlpha(strength), blur);
            c.DrawRoundRect(new SKRect(pad, pad, size - pad, size - pad), radius, radius, p);
        }, border: new Vector4(pad + radius + 2), name: key);
    }

    /// <summary>A vertical gradient (top to bottom), optionally with a few very soft light blobs.</summary>
    public static Texture2D Gradient(int width, int height, Color top, Color bottom, bool blobs = false)
    {
        string key = $"gradient/{width}x{height}/{Key(top)}/{Key(bottom)}/{blobs}";
        return Paint.Texture(key, width, height, c =>
        {
            using (var p = Paint.Vertical(top, bottom, 0, height)) c.DrawRect(0, 0, width, height, p);
            if (!blobs) return;
            // Fixed positions: the same picture every run.
            var spots = new (float x, float y, float r, float a)[] { (0.15f, 0.12f, 0.35f, 0.22f), (0.85f, 0.35f, 0.3f, 0.16f), (0.3f, 0.72f, 0.4f, 0.14f), (0.9f, 0.9f, 0.28f, 0.18f) };
            foreach (var (x, y, r, a) in spots)
            {
                float rr = r * MathF.Min(width, height);
                using var bp = Paint.Radial(new Color(1, 1, 1, a), new Color(1, 1, 1, 0), x * width, y * height, rr);
                c.DrawCircle(x * width, y * height, rr, bp);
            }
        });
    }

    /// <summary>A radial gradient disc-to-square (inner colour at the centre to the outer colour at the corners).</summary>
    public static Texture2D RadialBackground(int size, Color inner, Color outer)
    {
        string key = $"radialbg/{size}/{Key(inner)}/{Key(outer)}";
        return Paint.Texture(key, size, size, c =>
        {
            using var p = Paint.Radial(inner, outer, size / 2f, size / 2f, size * 0.71f);
            c.DrawRect(0, 0, size, size, p);
        });
    }

    /// <summary>An antialiased filled circle.</summary>
    public static Sprite Circle(int size, Color color)
    {
        string key = $"circle/{size}/{Key(color)}";
        return Paint.Sprite(key, size, size, c =>
        {
            using var p = Paint.Fill(color);
            c.DrawCircle(size / 2f, size / 2f, size / 2f - 1, p);
        }, name: key);
    }

    /// <summary>An antialiased ring of a thickness in pixels.</summary>
    public static Sprite Ring(int size, float thickness, Color color)
    {
        string key = $"ring/{size}/{thickness:0.#}/{Key(color)}";
        return Paint.Sprite(key, size, size, c =>
        {
            using var p = Paint.Stroke(color, thickness);
            c.DrawCircle(size / 2f, size / 2f, size / 2f - thickness / 2f - 1, p);
        }, name: key);
    }

    /// <summary>A shaded ball: a radial gradient with a highlight, for toys' round pieces.</summary>
    public static Sprite Ball(int size, Color color)
    {
        string key = $"ball/{size}/{Key(color)}";
        return Paint.Sprite(key, size, size, c =>
        {
            float r = size / 2f - 1;
            using (var p = Paint.Radial(Palette.Lighter(color, 0.35f), Palette.Darker(color, 0.2f), size * 0.38f, size * 0.34f, r * 1.25f))
                c.DrawCircle(size / 2f, size / 2f, r, p);
            using var hi = Paint.Radial(new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0), size * 0.36f, size * 0.3f, r * 0.4f);
            c.DrawCircle(size * 0.36f, size * 0.3f, r * 0.4f, hi);
        }, name: key);
    }
}
