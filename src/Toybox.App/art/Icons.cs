using System.Numerics;
using System.Reflection;
using SkiaSharp;
using Toybox.Engine;

namespace Toybox.App.Art;

/// <summary>
/// Marks a toy's icon painter: a static method <c>void Paint(IconPainter p)</c> in the toy's folder
/// that draws the toy's picture on its tile. Tile is the tile colour as "#RRGGBB" (the id's palette
/// colour when empty).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ToyIconAttribute(string id) : Attribute
{
    public string Id { get; } = id;
    public string Tile { get; init; } = "";
}

/// <summary>
/// Draws a catalogue icon: a rounded tile with a soft gradient in the toy's colour and the toy's own
/// drawing on top, in a unit square (0..1, y down) so drawings do not depend on the pixel size. The
/// sprite is named after the toy id, which is how the menu finds it.
/// </summary>
public static class Icons
{
    /// <summary>Default icon size in pixels. Default value: 256.</summary>
    public const int DefaultSize = 256;

    /// <summary>The icon sprite for an id, drawn once; the tile colour defaults to the id's palette colour.</summary>
    public static Sprite Draw(string id, Action<IconPainter> draw, Color? tile = null, int size = DefaultSize) =>
        Paint.Sprite("icon/" + id + "/" + size, size, size, c =>
        {
            var p = new IconPainter(c, size);
            p.Tile(tile ?? Palette.ForName(id));
            draw(p);
        }, name: id);

    static Dictionary<string, (Action<IconPainter> paint, Color? tile)>? _painters;
    static readonly object Gate = new();

    /// <summary>The [ToyIcon] painters of the app, found once by their attribute.</summary>
    static Dictionary<string, (Action<IconPainter> paint, Color? tile)> Painters
    {
        get
        {
            lock (Gate)
            {
                if (_painters != null) return _painters;
                var found = new Dictionary<string, (Action<IconPainter>, Color?)>();
                foreach (var t in typeof(Icons).Assembly.GetTypes())
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    {
                        var a = m.GetCustomAttribute<ToyIconAttribute>();
                        if (a == null) continue;
                        var ps = m.GetParameters();
                        if (m.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(IconPainter))
                        {
                            Log.Error($"Icon painter {t.Name}.{m.Name} for {a.Id} must be static void (IconPainter)");
                            continue;
                        }
                        if (found.ContainsKey(a.Id)) { Log.Error($"Two icon painters for {a.Id}; {t.Name}.{m.Name} is ignored"); continue; }
                        found[a.Id] = (m.CreateDelegate<Action<IconPainter>>(), a.Tile.Length > 0 ? Color.Hex(a.Tile) : null);
                    }
                return _painters = found;
            }
        }
    }

    /// <summary>True when the id has its own [ToyIcon] painter (not the placeholder).</summary>
    public static bool HasPainter(string id) => Painters.ContainsKey(id);

    /// <summary>Ids with a [ToyIcon] painter.</summary>
    public static IReadOnlyCollection<string> PaintedIds => Painters.Keys;

    /// <summary>The icon of a toy id: its own painter's drawing, or the placeholder when it has none.</summary>
    public static Sprite ForToy(string id, int size = DefaultSize) =>
        Painters.TryGetValue(id, out var p) ? Draw(id, p.paint, p.tile, size) : Placeholder(id, size);

    /// <summary>A plain icon for an id with no drawing of its own: its initials on the tile.</summary>
    public static Sprite Placeholder(string id, int size = DefaultSize) =>
        Draw(id, p =>
        {
            var letters = new string(id.Where(char.IsUpper).Take(2).ToArray());
            if (letters.Length == 0) letters = id.Length > 0 ? id[..1].ToUpperInvariant() : "?";
            p.Text(letters, 0.5f, 0.52f, 0.36f, Color.White);
        }, size: size);
}

/// <summary>Drawing helpers over a square canvas in unit coordinates (x right, y down, 0..1).</summary>
public sealed class IconPainter
{
    public SKCanvas Canvas { get; }
    /// <summary>Pixels per unit.</summary>
    public float Size { get; }

    public IconPainter(SKCanvas canvas, float size) { Canvas = canvas; Size = size; }

    float U(float v) => v * Size;

    /// <summary>The rounded gradient tile behind the drawing, with a soft inner shade at the bottom.</summary>
    public void Tile(Color color, float radius = 0.22f, float inset = 0.04f)
    {
        var r = new SKRect(U(inset), U(inset), U(1 - inset), U(1 - inset));
        using (var sh = Paint.Blurred(Palette.Shadow.WithAlpha(0.2f), U(0.02f)))
            Canvas.DrawRoundRect(new SKRect(r.Left, r.Top + U(0.015f), r.Right, r.Bottom + U(0.015f)), U(radius), U(radius), sh);
        using (var p = Paint.Vertical(Palette.Lighter(color, 0.3f), color, r.Top, r.Bottom))
            Canvas.DrawRoundRect(r, U(radius), U(radius), p);
        using var gloss = Paint.Vertical(new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0), r.Top, r.MidY);
        Canvas.DrawRoundRect(new SKRect(r.Left + U(0.02f), r.Top + U(0.02f), r.Right - U(0.02f), r.MidY), U(radius * 0.8f), U(radius * 0.8f), gloss);
    }

    public void Circle(float cx, float cy, float r, Color color)
    {
        using var p = Paint.Fill(color);
        Canvas.DrawCircle(U(cx), U(cy), U(r), p);
    }

    /// <summary>A shaded ball with a highlight.</summary>
    public void Ball(float cx, float cy, float r, Color color)
    {
        using (var p = Paint.Radial(Palette.Lighter(color, 0.35f), Palette.Darker(color, 0.15f), U(cx - r * 0.3f), U(cy - r * 0.35f), U(r * 1.3f)))
            Canvas.DrawCircle(U(cx), U(cy), U(r), p);
        using var hi = Paint.Radial(new Color(1, 1, 1, 0.6f), new Color(1, 1, 1, 0), U(cx - r * 0.35f), U(cy - r * 0.4f), U(r * 0.45f));
        Canvas.DrawCircle(U(cx - r * 0.35f), U(cy - r * 0.4f), U(r * 0.45f), hi);
    }

    public void Ring(float cx, float cy, float r, float width, Color color)
    {
        using var p = Paint.Stroke(color, U(width));
        Canvas.DrawCircle(U(cx), U(cy), U(r), p);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Color color)
    {
        using var p = Paint.Fill(color);
        Canvas.DrawRoundRect(new SKRect(U(x), U(y), U(x + w), U(y + h)), U(radius), U(radius), p);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        using var p = Paint.Stroke(color, U(width));
        Canvas.DrawLine(U(x0), U(y0), U(x1), U(y1), p);
    }

    /// <summary>A polygon or polyline through unit points.</summary>
    public void Poly(IReadOnlyList<Vector2> points, Color color, bool closed = true, float strokeWidth = 0)
    {
        if (points.Count < 2) return;
        using var path = new SKPath();
        path.MoveTo(U(points[0].X), U(points[0].Y));
        for (int i = 1; i < points.Count; i++) path.LineTo(U(points[i].X), U(points[i].Y));
        if (closed) path.Close();
        using var p = strokeWidth > 0 ? Paint.Stroke(color, U(strokeWidth)) : Paint.Fill(color);
        Canvas.DrawPath(path, p);
    }

    public void Star(float cx, float cy, float r, Color color)
    {
        using var path = Shapes.StarPath(U(cx), U(cy), U(r));
        using var p = Paint.Fill(color);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A soft shadow ellipse under a shape.</summary>
    public void Shadow(float cx, float cy, float rx, float ry, float strength = 0.25f)
    {
        using var p = Paint.Blurred(Palette.Shadow.WithAlpha(strength), U(0.02f));
        Canvas.DrawOval(U(cx), U(cy), U(rx), U(ry), p);
    }

    /// <summary>Bold text centred at a point, height in units.</summary>
    public void Text(string text, float cx, float cy, float height, Color color) => Paint.TextCentered(Canvas, text, U(cx), U(cy), U(height), color);
}
