using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>Pictures and meshes of the lawn toy: the mown ground, the garden around it, the mower.</summary>
static class LawnArt
{
    public static readonly Color Grass = Color.Hex("#5E9E4F");
    public static readonly Color Body = Color.Hex("#E9735F");

    /// <summary>Short mown grass with soft stripes, seen from above (tiles over the lawn).</summary>
    public static Texture2D MownGround => Repeat(Paint.Texture("lawn/mown", 256, 256, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#A3CE74"))) c.DrawRect(0, 0, 256, 256, bg);
        var rnd = new ToyRandom(5);
        for (int i = 0; i < 2600; i++)
        {
            float x = rnd.Next() * 256, y = rnd.Next() * 256, a = rnd.Next() * MathF.Tau;
            var col = rnd.Next() < 0.5f ? new SKColor(120, 170, 85, 120) : new SKColor(196, 226, 150, 120);
            using var p = new SKPaint { IsAntialias = true, Color = col, StrokeWidth = 1.3f, StrokeCap = SKStrokeCap.Round };
            c.DrawLine(x, y, x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4, p);
        }
    }));

    /// <summary>The meadow around the lawn: deeper green with clover specks and a few daisies.</summary>
    public static Texture2D Meadow => Repeat(Paint.Texture("lawn/meadow", 256, 256, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#5F9450"))) c.DrawRect(0, 0, 256, 256, bg);
        var rnd = new ToyRandom(9);
        for (int i = 0; i < 1800; i++)
        {
            float x = rnd.Next() * 256, y = rnd.Next() * 256;
            using var p = Paint.Fill(rnd.Next() < 0.5f ? new Color(0.3f, 0.5f, 0.25f, 0.5f) : new Color(0.55f, 0.75f, 0.4f, 0.45f));
            c.DrawCircle(x, y, 1 + rnd.Next() * 1.6f, p);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = rnd.Next() * 256, y = rnd.Next() * 256;
            using var petal = Paint.Fill(Color.Hex("#FFF9F0"));
            for (int k = 0; k < 6; k++) c.DrawCircle(x + MathF.Cos(k * 1.047f) * 3, y + MathF.Sin(k * 1.047f) * 3, 2.2f, petal);
            using var mid = Paint.Fill(Color.Hex("#F4C95B"));
            c.DrawCircle(x, y, 1.8f, mid);
        }
    }));

    /// <summary>A light stone edging around the lawn.</summary>
    public static Texture2D Stones => Repeat(Paint.Texture("lawn/stones", 128, 128, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#CFC4B2"))) c.DrawRect(0, 0, 128, 128, bg);
        var rnd = new ToyRandom(3);
        for (int i = 0; i < 26; i++)
        {
            float x = rnd.Next() * 128, y = rnd.Next() * 128, r = 8 + rnd.Next() * 10;
            using var p = Paint.Radial(Color.Hex("#E6DDCE"), Color.Hex("#B8AC98"), x - 2, y - 2, r);
            c.DrawOval(new SKRect(x - r, y - r * 0.8f, x + r, y + r * 0.8f), p);
        }
    }));

    /// <summary>The ground pictures tile over their surfaces.</summary>
    static Texture2D Repeat(Texture2D t) { t.Wrap = TextureWrap.Repeat; return t; }

    public static Material Lit(Color c, float gloss = 0.3f, float specular = 0.2f, Texture2D? tex = null)
    {
        var m = new Material(Shaders.Lit) { Color = c, MainTexture = tex };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", 0.35f);
        return m;
    }

    /// <summary>An unlit textured surface at a fixed brightness (the flat grounds: lighting them would cost a full screen of shading for one shade).</summary>
    public static Material Flat(Texture2D tex, float brightness) =>
        new(Shaders.Unlit) { Color = new Color(brightness, brightness, brightness), MainTexture = tex };

    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        // A tiny mower: red body, grey wheels, a handle.
        using (var handle = Paint.Stroke(Color.Hex("#6C6A75"), 3.5f)) { c.DrawLine(x - 4, y - 2, x - 16, y - 16, handle); c.DrawLine(x - 16, y - 16, x - 22, y - 16, handle); }
        using (var body = Paint.Fill(Body)) c.DrawRoundRect(new SKRect(x - 10, y - 6, x + 16, y + 6), 5, 5, body);
        using (var wheel = Paint.Fill(Color.Hex("#45434D"))) { c.DrawCircle(x - 5, y + 8, 5, wheel); c.DrawCircle(x + 11, y + 8, 5, wheel); }
        using (var blade = Paint.Fill(Color.Hex("#8CC46A"))) c.DrawRect(new SKRect(x - 24, y + 11, x + 24, y + 14), blade);
    }
}
