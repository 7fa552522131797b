/*
 * Paints the pictures of coin football with SkiaSharp: three coins, the felt table, the goal
 * line's dash, the counter's badge and the toy's icon. The sprites and the dash are drawn in
 * pixels by a callback handed to Paint under a string key, and the sprites get a pixels-per-unit
 * value that turns those pixels into world units. CoinFootballTemplate reads the same size
 * constants for its colliders and rim walls, so a changed size moves both picture and physics.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.CoinFootball;

/// <summary>The coins, the felt table and the dash of the goal line.</summary>
static class CoinFootballArt
{
    /// <summary>
    /// In world units. Coin scales its picture by this and the template gives the circle collider
    /// the same radius.
    /// </summary>
    public const float CoinRadius = 0.62f;
    /// <summary>
    /// In world units, wood not included. The template sets its rim walls at half of each, so 10 to
    /// the sides and 16 up and down.
    /// </summary>
    public const float FeltW = 20f, FeltH = 32f;

    /// <summary>
    /// The order is the coin's index: the template asks for Coin(0) to Coin(2) and places them by
    /// the same index in Starts. The key ends up in the sprite's name, so it has to differ per
    /// metal.
    /// </summary>
    static readonly (string key, string light, string mid, string dark)[] Metals =
    [
        ("gold", "#FBE7A1", "#E9C25C", "#B98A2E"),
        ("silver", "#F4F5F8", "#C9CCD6", "#8E93A3"),
        ("copper", "#F6C7A4", "#D98C5F", "#A35B3A"),
    ];

    /// <summary>Coin i (0 gold, 1 silver, 2 copper): a milled rim, a raised face and a star.</summary>
    public static Sprite Coin(int i)
    {
        // An index outside 0 to 2 throws here.
        var m = Metals[i];
        return Paint.Sprite("coinfootball/coin-" + m.key, 160, 160, c =>
        {
            // Drawn first and shifted 4 right and 6 down, so the coin covers all but a soft
            // lower-right edge.
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(20, 50, 30, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawCircle(84, 86, 70, sh);
            using (var rim = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(20, 10), new SKPoint(140, 150), [SKColor.Parse(m.light), SKColor.Parse(m.dark)], SKShaderTileMode.Clamp) })
                c.DrawCircle(80, 80, 72, rim);
            using (var mill = Paint.Stroke(Color.Hex(m.dark).WithAlpha(0.5f), 2))
                for (int k = 0; k < 60; k++)
                {
                    // Sixty notches, 6 degrees apart, run from radius 66 to the rim's edge at 72,
                    // clear of the face, which ends at 60.
                    float a = k * MathF.Tau / 60f;
                    c.DrawLine(80 + MathF.Cos(a) * 66, 80 + MathF.Sin(a) * 66, 80 + MathF.Cos(a) * 72, 80 + MathF.Sin(a) * 72, mill);
                }
            using (var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 60), 80, [SKColor.Parse(m.light), SKColor.Parse(m.mid)], SKShaderTileMode.Clamp) })
                c.DrawCircle(80, 80, 60, face);
            using (var ring = Paint.Stroke(Color.Hex(m.dark).WithAlpha(0.45f), 3)) c.DrawCircle(80, 80, 50, ring);
            using var star = new SKPath();
            for (int k = 0; k < 10; k++)
            {
                // Ten corners, 36 degrees apart, alternate between tips at 30 and notches at 13.
                // Canvas y grows downwards, so starting at -90 degrees puts the first tip straight
                // up, at (80, 50).
                float a = -MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 30 : 13;
                if (k == 0) star.MoveTo(80 + MathF.Cos(a) * r, 80 + MathF.Sin(a) * r); else star.LineTo(80 + MathF.Cos(a) * r, 80 + MathF.Sin(a) * r);
            }
            star.Close();
            using (var sf = Paint.Fill(Color.Hex(m.dark).WithAlpha(0.55f))) c.DrawPath(star, sf);
        }, pixelsPerUnit: 160f / (CoinRadius * 2f + 0.1f));
    }

    /// <summary>The table: soft green felt with a faint weave inside a rounded wooden rim.</summary>
    public static Sprite Felt => Paint.Sprite("coinfootball/felt", 640, 1024, c =>
    {
        // Pixels per world unit, the same value as the sprite's scale below: 640 / 21.6 is about
        // 29.6. The extra 1.6 is 0.8 of wood on either side.
        float s = 640f / (FeltW + 1.6f);
        using (var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(640, 1024), [SKColor.Parse("#D8B48C"), SKColor.Parse("#B88C62")], SKShaderTileMode.Clamp) })
            c.DrawRoundRect(new SKRect(0, 0, 640, 1024), 40, 40, wood);
        // Insetting by 0.8 units, about 23.7 pixels, leaves a felt 20 units wide, which is FeltW.
        var inner = new SKRect(0.8f * s, 0.8f * s, 640 - 0.8f * s, 1024 - 0.8f * s);
        using (var felt = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(320, 512), 640, [SKColor.Parse("#8FC7A0"), SKColor.Parse("#5E9E78")], SKShaderTileMode.Clamp) })
            c.DrawRoundRect(inner, 24, 24, felt);
        var rng = new Toybox.App.Sound.Noise(7, 3);
        using var fleck = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 2500; i++)
        {
            // Alpha 14 or 16 of 255 keeps each fleck barely visible; the weave comes from their
            // number. Each pass draws from the generator in a fixed order, so an added or moved
            // call changes the whole pattern after it.
            fleck.Color = rng.Unit() < 0.5f ? new SKColor(255, 255, 255, 14) : new SKColor(20, 60, 40, 16);
            c.DrawCircle(inner.Left + rng.Unit() * inner.Width, inner.Top + rng.Unit() * inner.Height, 1.2f + rng.Unit() * 1.5f, fleck);
        }
        // Drawn after the flecks so that it shades them too. The stroke straddles the felt's
        // border, half on the wood, and reads as a soft shadow.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(30, 70, 45, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(inner, 24, 24, edge);
    }, pixelsPerUnit: 640f / (FeltW + 1.6f));

    /// <summary>One dash and one gap, white, for the tiled goal line.</summary>
    public static Texture2D Dash
    {
        get
        {
            // The dash fills x 2 to 34, 32 of the 64 pixels, so dash and gap are equally long once
            // the picture repeats.
            var t = Paint.Texture("coinfootball/dash", 64, 16, c =>
            {
                using var f = Paint.Fill(new Color(1, 1, 1, 0.9f));
                c.DrawRoundRect(new SKRect(2, 3, 34, 13), 5, 5, f);
            });
            // The goal line tiles this texture along its length, which needs coordinates past the
            // edge to start the picture again.
            t.Wrap = TextureWrap.Repeat;
            return t;
        }
    }

    /// <summary>
    /// Draws around the centre (x, y) in the gold coin's mid and dark tones. The template passes it
    /// to CounterBadge as a callback.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var g = Paint.Fill(Color.Hex("#E9C25C"))) c.DrawCircle(x, y, 16, g);
        using (var r = Paint.Stroke(Color.Hex("#B98A2E"), 3)) c.DrawCircle(x, y, 11, r);
    }

    [ToyIcon("CoinFootball", Tile = "#CFE8D6")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.1f, 0.1f, 0.8f, 0.8f, 0.12f, Color.Hex("#7DB892"));
        // Dashes 0.05 long start every 0.1, from 0.24 to 0.64. They come before the two coins,
        // which then cover the ends of the line.
        for (int i = 0; i < 5; i++) p.Line(0.24f + i * 0.1f, 0.36f, 0.29f + i * 0.1f, 0.36f, 0.025f, Color.White);
        p.Ball(0.24f, 0.36f, 0.1f, Color.Hex("#C9CCD6"));
        p.Ball(0.76f, 0.36f, 0.1f, Color.Hex("#D98C5F"));
        p.Ball(0.5f, 0.7f, 0.11f, Color.Hex("#E9C25C"));
        p.Line(0.5f, 0.56f, 0.5f, 0.46f, 0.03f, Color.White);
    }
}
