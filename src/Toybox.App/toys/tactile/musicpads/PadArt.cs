/*
 * Draws the pads, keys, xylophone frame, flash ring and burst note with Skia, handing each drawing
 * to Paint.Sprite or Paint.Texture under a path-like name. Methods that take a size receive it in
 * world units, multiply it by a pixels-per-unit figure to draw, and pass the same figure on so the
 * picture comes out at its world size. Within a picture the order of calls is the layering:
 * shadow, body, then details. MusicPadsTemplate requests these pictures while it builds the toy,
 * and Icon separately paints the toy's tile.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.MusicPads;

/// <summary>Pictures of the instrument pads: drum heads, a hi-hat, a clap pad, the wooden keys and their frame.</summary>
public static class PadArt
{
    /// <summary>
    /// Serves both as the scale for drawing and as the sprite's pixelsPerUnit; the two must agree,
    /// or pictures stop matching the colliders that MusicPadsTemplate sizes in world units.
    /// </summary>
    public const float PadPpu = 160f;

    /// <summary>
    /// Makes a new paint on each call, which the caller has to dispose, hence the using at the call
    /// sites. It starts as a fill; a caller wanting an outline sets Style itself.
    /// </summary>
    static SKPaint Blur(SKColor c, float sigma) => new() { IsAntialias = true, Color = c, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>A drum seen from above: a coloured shell rim with lugs and a pale skin.</summary>
    public static Sprite Drum(string key, Color shell, float radius) => Paint.Sprite("musicpads/drum/" + key, (int)(radius * 2 * PadPpu) + 24, (int)(radius * 2 * PadPpu) + 24, c =>
    {
        // The canvas is 24 px wider than the drum, so the centre sits at s + 12 with a 12 px
        // margin for the shadow. A radius of 0.8 gives s = 128, a 280 px canvas and a centre at
        // 140.
        float s = radius * PadPpu, cx = s + 12, cy = s + 12;
        using (var sh = Blur(new SKColor(80, 60, 90, 70), 7)) c.DrawCircle(cx + 3, cy + 7, s - 2, sh);
        using (var rim = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre is shifted up and left so the light seems to come from there.
            // The far side of the rim lies about 1.43 s away, just beyond the 1.4 s radius, where
            // Clamp holds the darkest colour.
            rim.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - s * 0.3f, cy - s * 0.35f), s * 1.4f,
                new[] { Palette.Lighter(shell, 0.35f).Sk(), shell.Sk(), Palette.Darker(shell, 0.2f).Sk() }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, s - 4, rim);
        }
        // The hoop and its tuning lugs.
        using (var hoop = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.06f, Color = new SKColor(255, 255, 255, 200) })
            c.DrawCircle(cx, cy, s * 0.84f, hoop);
        using (var lug = new SKPaint { IsAntialias = true, Color = new SKColor(245, 240, 250) })
        using (var lugShade = new SKPaint { IsAntialias = true, Color = Palette.Darker(shell, 0.3f).Sk().WithAlpha(120) })
            for (int k = 0; k < 8; k++)
            {
                // Eight lugs 45 degrees apart, turned by half a step so they fall at 22.5, 67.5
                // and so on, and none sits exactly on an axis.
                float a = k * MathF.Tau / 8 + MathF.PI / 8;
                float lx = cx + MathF.Cos(a) * s * 0.92f, ly = cy + MathF.Sin(a) * s * 0.92f;
                // The shade goes down before its lug and 1 px right, 2 px lower, so just a sliver
                // shows beneath it.
                c.DrawCircle(lx + 1, ly + 2, s * 0.05f, lugShade);
                c.DrawCircle(lx, ly, s * 0.05f, lug);
            }
        using (var skin = new SKPaint { IsAntialias = true })
        {
            // The skin ends at 0.8 s, just inside the hoop's inner edge at 0.81 s (0.84 s less
            // half its 0.06 s stroke), so it can be painted after the hoop without covering it.
            skin.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - s * 0.2f, cy - s * 0.25f), s * 0.9f,
                new[] { new SKColor(255, 253, 248), new SKColor(248, 243, 236), new SKColor(232, 226, 222) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, s * 0.8f, skin);
        }
        using (var dot = new SKPaint { IsAntialias = true, Color = new SKColor(225, 218, 214, 200) }) c.DrawCircle(cx, cy, s * 0.2f, dot);
        using (var hl = Blur(new SKColor(255, 255, 255, 170), 4))
        {
            using var arc = new SKPath();
            // Skia measures arc angles clockwise from the right, so 200 plus a sweep of 60 runs to
            // 260 degrees: the upper left, on the same side as the light in the gradients.
            arc.AddArc(new SKRect(cx - s * 0.66f, cy - s * 0.66f, cx + s * 0.66f, cy + s * 0.66f), 200, 60);
            hl.Style = SKPaintStyle.Stroke; hl.StrokeWidth = s * 0.08f; hl.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(arc, hl);
        }
    }, pixelsPerUnit: PadPpu, name: "drum");

    /// <summary>A hi-hat cymbal from above: a golden disc with fine grooves and a bell.</summary>
    public static Sprite Cymbal(float radius) => Paint.Sprite("musicpads/cymbal", (int)(radius * 2 * PadPpu) + 24, (int)(radius * 2 * PadPpu) + 24, c =>
    {
        float s = radius * PadPpu, cx = s + 12, cy = s + 12;
        using (var sh = Blur(new SKColor(90, 70, 40, 70), 7)) c.DrawCircle(cx + 3, cy + 7, s - 2, sh);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            // The first and last colours are equal, so the sweep closes without a visible seam
            // where it meets itself. Null positions spread the five colours evenly, a quarter turn
            // apart.
            disc.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                new[] { SKColor.Parse("#F6DE9C"), SKColor.Parse("#E9C270"), SKColor.Parse("#FBEBB8"), SKColor.Parse("#E3B965"), SKColor.Parse("#F6DE9C") }, null);
            c.DrawCircle(cx, cy, s - 4, disc);
        }
        // Grooves start outside the bell (0.3 s against 0.26 s) and stop before the disc's edge at
        // s - 4. With a radius of 0.7, s is 112 and they run from 33.6 to 103.6 px, 15 in all.
        using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = new SKColor(170, 120, 50, 60) })
            for (float r = s * 0.3f; r < s - 6; r += 5) c.DrawCircle(cx, cy, r, groove);
        using (var bell = new SKPaint { IsAntialias = true })
        {
            bell.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - s * 0.06f, cy - s * 0.08f), s * 0.3f,
                new[] { SKColor.Parse("#FFF4CF"), SKColor.Parse("#E2B45E") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, s * 0.26f, bell);
        }
        using (var nut = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8A7A9A") }) c.DrawCircle(cx, cy, s * 0.06f, nut);
    }, pixelsPerUnit: PadPpu, name: "cymbal");

    /// <summary>A soft rubber clap pad with two little palms.</summary>
    public static Sprite ClapPad(Color tint, float half) => Paint.Sprite("musicpads/clap", (int)(half * 2 * PadPpu) + 24, (int)(half * 2 * PadPpu) + 24, c =>
    {
        float s = half * PadPpu, cx = s + 12, cy = s + 12;
        // Here s is half the side of a square, not a circle's radius; the 4 px inset matches the
        // one used for the round pads.
        var r = new SKRect(cx - s + 4, cy - s + 4, cx + s - 4, cy + s - 4);
        using (var sh = Blur(new SKColor(80, 60, 90, 70), 7)) c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 7, r.Right + 3, r.Bottom + 7), s * 0.4f, s * 0.4f, sh);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - s * 0.3f, cy - s * 0.35f), s * 1.6f,
                new[] { Palette.Lighter(tint, 0.35f).Sk(), tint.Sk(), Palette.Darker(tint, 0.15f).Sk() }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, s * 0.4f, s * 0.4f, p);
        }
        using (var inner = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
            c.DrawRoundRect(new SKRect(r.Left + s * 0.16f, r.Top + s * 0.16f, r.Right - s * 0.16f, r.Bottom - s * 0.16f), s * 0.3f, s * 0.3f, inner);
        // Two mittens clapping, tilted towards each other with their thumbs out.
        using var palm = new SKPaint { IsAntialias = true, Color = new SKColor(255, 250, 246, 245) };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(tint, 0.25f).Sk().WithAlpha(150) };
        // Side is both the mirror sign and the rotation sign, so one set of numbers draws the left
        // (-1) and the right (1) mitten.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Save();
            // Positive angles turn clockwise, so the right mitten leans right and the left one
            // leans left about a shared point below the centre. The wrists stay close while the
            // tips fan apart.
            c.RotateDegrees(side * 16, cx, cy + s * 0.4f);
            var body = new SKRect(cx + (side < 0 ? -s * 0.36f : s * 0.02f), cy - s * 0.4f, cx + (side < 0 ? -s * 0.02f : s * 0.36f), cy + s * 0.36f);
            c.DrawRoundRect(body, s * 0.17f, s * 0.17f, palm);
            float tx = side < 0 ? body.Left - s * 0.02f : body.Right + s * 0.02f;
            c.Save();
            // This turn adds to the mitten's own, so the right thumb ends at 16 - 30 = -14 degrees
            // and the left at 14. The pivot lies at the mitten's outer edge, which keeps the thumb
            // attached.
            c.RotateDegrees(side * -30, tx, cy + s * 0.05f);
            c.DrawRoundRect(new SKRect(tx - s * 0.08f, cy - s * 0.1f, tx + s * 0.08f, cy + s * 0.2f), s * 0.08f, s * 0.08f, palm);
            c.Restore();
            // The second Restore undoes the mitten's tilt; without it the next mitten and the
            // sound lines would be drawn rotated.
            c.Restore();
        }
        // Little lines for the sound of it.
        foreach (var a in new[] { -60f, -90f, -120f })
        {
            // With y pointing down, -90 degrees is straight up, so the three strokes fan out above
            // the mittens, each from 0.52 s to 0.68 s from the centre.
            float rad = a * MathF.PI / 180f;
            c.DrawLine(cx + MathF.Cos(rad) * s * 0.52f, cy - s * 0.02f + MathF.Sin(rad) * s * 0.52f, cx + MathF.Cos(rad) * s * 0.68f, cy - s * 0.02f + MathF.Sin(rad) * s * 0.68f, line);
        }
    }, pixelsPerUnit: PadPpu, name: "clap pad");

    /// <summary>A flash ring drawn around a pad as it is hit.</summary>
    public static Sprite Flash => Paint.Sprite("musicpads/flash", 256, 256, c =>
    {
        // White ink leaves the hue to the renderer's colour, which Drum sets from the pad's tint.
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(255, 255, 255, 230), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        // The stroke reaches 110 + 7 = 117 px from the centre, leaving 11 px for the blur. At 128
        // px per unit the ring's radius is about 0.86, so Drum's scale of radius * 1.1 lands it
        // near 0.95 of the pad's radius.
        c.DrawCircle(128, 128, 110, p);
    }, pixelsPerUnit: 128, name: "pad flash");

    /// <summary>A wooden key of the xylophone, in a soft colour, with its two pins and its note.</summary>
    public static Sprite Key(int index, Color tint, string note, float w, float h) => Paint.Sprite("musicpads/key" + index, (int)(w * PadPpu) + 16, (int)(h * PadPpu) + 20, c =>
    {
        float pw = w * PadPpu, ph = h * PadPpu;
        // The margins are uneven on purpose of the shadow, which falls downwards: 8 px at the
        // sides, 6 above and 14 below.
        var r = new SKRect(8, 6, 8 + pw, 6 + ph);
        using (var sh = Blur(new SKColor(80, 60, 90, 80), 5)) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 6), 16, 16, sh);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                new[] { Palette.Darker(tint, 0.06f).Sk(), Palette.Lighter(tint, 0.3f).Sk(), tint.Sk(), Palette.Darker(tint, 0.14f).Sk() },
                new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 16, 16, p);
        }
        // A faint wood grain.
        var rnd = new Toybox.App.Toys.Kit.ToyRandom(index * 13 + 3);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(255, 255, 255, 45) })
            for (int k = 0; k < 6; k++)
            {
                float x = r.Left + pw * (0.15f + 0.7f * rnd.Next());
                using var line = new SKPath();
                line.MoveTo(x, r.Top + 10);
                // The control points pull 6 px right and then 6 px left, giving each grain line a
                // slight S; the ends stay 10 px inside the key.
                line.CubicTo(x + 6, r.Top + ph * 0.3f, x - 6, r.Top + ph * 0.7f, x + 2, r.Bottom - 10);
                c.DrawPath(line, grain);
            }
        using (var pin = new SKPaint { IsAntialias = true, Color = new SKColor(250, 246, 240) })
        using (var pinShade = new SKPaint { IsAntialias = true, Color = new SKColor(120, 100, 120, 90) })
            foreach (var y in new[] { r.Top + ph * 0.16f, r.Bottom - ph * 0.16f })
            {
                // Pins sit 16% of the height from either end, so they move inwards with the
                // shorter keys instead of keeping a fixed distance.
                c.DrawCircle(r.MidX + 1, y + 2, 6, pinShade);
                c.DrawCircle(r.MidX, y, 6, pin);
            }
        Paint.TextCentered(c, note, r.MidX, r.Bottom - ph * 0.34f, 26, new Color(1, 1, 1, 0.92f));
    }, pixelsPerUnit: PadPpu, name: "key");

    /// <summary>The xylophone's two rails on a soft felt strip (world size w x h).</summary>
    public static Sprite Frame(float w, float h, float railTop, float railBottom) => Paint.Sprite("musicpads/frame", (int)(w * 100), (int)(h * 100), c =>
    {
        // Uses 100 px per unit instead of PadPpu, matching the pixelsPerUnit passed below; change
        // them together.
        float pw = w * 100, ph = h * 100;
        using (var sh = Blur(new SKColor(80, 60, 90, 60), 10)) c.DrawRoundRect(new SKRect(14, 22, pw - 10, ph - 4), 30, 30, sh);
        using (var felt = new SKPaint { IsAntialias = true })
        {
            felt.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), new[] { SKColor.Parse("#FFFDF9"), SKColor.Parse("#F3ECE4") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(10, 10, pw - 10, ph - 14), 30, 30, felt);
        }
        // Rail positions are fractions of the height measured from the top. For a height of 2.75,
        // 0.26 and 0.74 put the rails 0.66 above and below the middle, within reach of even the
        // shortest key, which extends 0.835 each way.
        foreach (var y in new[] { railTop * ph, railBottom * ph })
        {
            using var rail = new SKPaint { IsAntialias = true };
            // The gradient covers just this rail's 20 px, so each rail needs a shader built from
            // its own y.
            rail.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 10), new SKPoint(0, y + 10), new[] { SKColor.Parse("#E8D3C0"), SKColor.Parse("#CFB39C") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(26, y - 10, pw - 26, y + 10), 10, 10, rail);
        }
    }, pixelsPerUnit: 100, name: "xylophone frame");

    /// <summary>A small music note for the bursts.</summary>
    public static Texture2D Note => Paint.Texture("musicpads/note", 48, 48, c =>
    {
        // Drawn in white so that the emitter's start colours, set in Burst, supply the tint.
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawOval(new SKRect(8, 30, 26, 44), p);
        c.DrawRect(new SKRect(22, 6, 26, 38), p);
        using var flag = new SKPath();
        flag.MoveTo(26, 6); flag.CubicTo(34, 10, 40, 14, 38, 24); flag.CubicTo(36, 18, 31, 16, 26, 16); flag.Close();
        c.DrawPath(flag, p);
    });

    [ToyIcon("MusicPads", Tile = "#F7DCCB")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.36f, 0.42f, 0.22f, 0.05f, 0.2f);
        p.Circle(0.36f, 0.36f, 0.22f, Color.Hex("#F29AA8"));
        p.Circle(0.36f, 0.36f, 0.17f, Color.Hex("#FFFBF4"));
        p.Circle(0.7f, 0.3f, 0.14f, Color.Hex("#EFCB7E"));
        p.Circle(0.7f, 0.3f, 0.04f, Color.Hex("#FFF2C8"));
        string[] keys = ["#F4A3A8", "#F7C59F", "#F1DE8E", "#B9E3A8", "#9CC9EE", "#B7B3F0"];
        for (int i = 0; i < keys.Length; i++)
        {
            // Each bar is 0.025 shorter than the last, and half of the lost height is added to its
            // top, so all stay centred on 0.77. The first spans 0.62 to 0.92, the sixth 0.6825 to
            // 0.8575.
            float h = 0.3f - i * 0.025f;
            p.RoundRect(0.16f + i * 0.115f, 0.62f + (0.3f - h) / 2f, 0.09f, h, 0.025f, Color.Hex(keys[i]));
        }
    }
}
