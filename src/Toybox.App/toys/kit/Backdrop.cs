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
