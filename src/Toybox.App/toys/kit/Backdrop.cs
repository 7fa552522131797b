using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>The calm backdrop behind a toy: a vertical gradient with a few soft round blots.</summary>
public static class Backdrop
{
    /// <summary>World width and height of the backdrop: the whole portrait view with a margin.</summary>
    public static readonly Vector2 Size = new(5.8f, 10.2f);

    /// <summary>Distance behind the play surface (z), so 3D pieces never cut into it.</summary>
    public const float Depth = 6f;

    /// <summary>Adds the backdrop under a toy's root; key names the picture (one per toy).</summary>
    public static SpriteRenderer Add(SceneObject root, string key, Color top, Color bottom, Color blot) =>
        Parts.Sprite(root, "Backdrop", new Vector3(0, 0, Depth), Sprite(key, Size.X, Size.Y, top, bottom, blot), SortingOrders.Background);

    /// <summary>
    /// A tabletop for a toy that stands on something: from <paramref name="horizon"/> (world y of its far
    /// edge) down past the bottom of the view, lighter far away, with faint grain and a soft front shade.
    /// </summary>
    public static SpriteRenderer Table(SceneObject root, string key, float horizon, Color far, Color near)
    {
        const float ppu = 48f;
        float bottom = -Size.Y / 2f, h = horizon - bottom;
        int pw = (int)(Size.X * ppu), ph = (int)(h * ppu);
        var sprite = Paint.Sprite("table/" + key, pw, ph, c =>
        {
            using (var p = new SKPaint())
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { far.Sk(), near.Sk() }, null, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, pw, ph, p);
            }
            // Grain runs across, bunching towards the far edge as a surface seen at a slant does.
            var rnd = new ToyRandom(key.Length * 31 + 11);
            using var grain = new SKPaint { IsAntialias = true, StrokeWidth = 1.2f, Style = SKPaintStyle.Stroke, Color = near.Sk().WithAlpha(40) };
            for (int i = 1; i < 26; i++)
            {
                float t = i / 26f, y = ph * t * t;
                c.DrawLine(0, y + rnd.Next() * 3f, pw, y + rnd.Next() * 3f, grain);
            }
            using var edge = new SKPaint { Color = new SKColor(255, 255, 255, 120) };
            c.DrawRect(0, 0, pw, 3, edge);
            using var shade = new SKPaint();
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ph * 0.7f), new SKPoint(0, ph), new[] { SKColors.Transparent, new SKColor(60, 40, 50, 40) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, ph * 0.7f, pw, ph * 0.3f, shade);
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: ppu, name: "table_" + key);
        return Parts.Sprite(root, "Table", new Vector3(0, bottom, Depth - 0.1f), sprite, SortingOrders.Background + 1);
    }

    /// <summary>The backdrop picture (world size w x h), drawn once per key.</summary>
    public static Sprite Sprite(string key, float w, float h, Color top, Color bottom, Color blot)
    {
        const float ppu = 48f;
        int pw = (int)(w * ppu), ph = (int)(h * ppu);
        return Paint.Sprite("backdrop/" + key, pw, ph, c =>
        {
            using (var p = new SKPaint())
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { top.Sk(), bottom.Sk() }, null, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, pw, ph, p);
            }
            var rnd = new ToyRandom(key.Length * 97 + 5);
            using var b = new SKPaint { IsAntialias = true, Color = blot.Sk(), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
            for (int i = 0; i < 7; i++)
                c.DrawCircle(rnd.Next() * pw, rnd.Next() * ph, pw * (0.08f + 0.12f * rnd.Next()), b);
        }, pixelsPerUnit: ppu, name: "backdrop_" + key);
    }
}

/// <summary>A small seeded generator for art that must look the same every run (xorshift).</summary>
public struct ToyRandom
{
    uint _s;
    public ToyRandom(int seed) { _s = (uint)seed * 2654435761u | 1u; }

    /// <summary>The next value in [0, 1).</summary>
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x1000000;
    }
}
