/*
 * Supplies the paint game's pictures, materials and splat sound, all made in code. Textures and
 * sprites are properties that hand Paint a name, a pixel size and a drawing callback, while the
 * materials and the three splashes are static fields, created once and shared by whoever uses
 * them. The random details come from generators with constant seeds, so the order of the draws
 * decides the look: an extra call to Next shifts everything drawn after it. The button pictures
 * share one round face through Button, and SplatRecipe fills the sample buffer behind the splat
 * clip.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.PaintThrow;

/// <summary>The plaster wall and its second face, the drop cloth, the ball, the white splash blobs, the colour wheel and buttons.</summary>
static class PaintThrowArt
{
    /// <summary>Warm plaster with faint trowel marks.</summary>
    public static Texture2D Plaster => Paint.Texture("paintthrow/plaster", 512, 640, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#F6EEE4"), Color.Hex("#EBDDCD"), 0, 640)) c.DrawRect(0, 0, 512, 640, bg);
        var rnd = new ToyRandom(19);
        using (var mark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            for (int i = 0; i < 40; i++)
            {
                // A random start, a direction within a full turn and a length of 40 to 110 pixels.
                float x = rnd.Next() * 512, y = rnd.Next() * 640, a = rnd.Next() * 6.28f, l = 40 + rnd.Next() * 70;
                using var p = new SKPath();
                // The control point is the stroke's midpoint moved 10 right and 10 up, which bends
                // the mark slightly like a sweep of the hand.
                p.MoveTo(x, y); p.QuadTo(x + MathF.Cos(a) * l * 0.5f + 10, y + MathF.Sin(a) * l * 0.5f - 10, x + MathF.Cos(a) * l, y + MathF.Sin(a) * l);
                c.DrawPath(p, mark);
            }
        // The specks continue with the generator used for the marks, so changing the number of
        // marks moves the specks too.
        using (var speck = new SKPaint { IsAntialias = true, Color = new SKColor(160, 130, 110, 16) })
            for (int i = 0; i < 500; i++) c.DrawCircle(rnd.Next() * 512, rnd.Next() * 640, 0.8f + rnd.Next() * 1.8f, speck);
        // A painted skirting line at the foot of the wall.
        using (var skirt = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#E3D6C6"), 600, 640)) c.DrawRect(0, 600, 512, 40, skirt);
    });

    /// <summary>The second face of the wall: soft pastel bricks.</summary>
    public static Texture2D Bricks => Paint.Texture("paintthrow/bricks", 512, 640, c =>
    {
        // The mortar is simply the background left showing between the bricks.
        using (var mortar = Paint.Fill(Color.Hex("#EFE6DC"))) c.DrawRect(0, 0, 512, 640, mortar);
        var rnd = new ToyRandom(23);
        const float bw = 96, bh = 40;
        for (int row = 0; row * bh < 640; row++)
            for (float x = (row % 2) * -bw / 2f; x < 512; x += bw)
            {
                // One draw for each brick gives it its own shade between the two tones.
                var tint = Color.Lerp(Color.Hex("#E9B9A6"), Color.Hex("#D9A08C"), rnd.Next());
                using var brick = Paint.Vertical(Palette.Lighter(tint, 0.08f), tint, row * bh, row * bh + bh);
                // An inset of 3 pixels on each side leaves joints 6 pixels wide.
                c.DrawRoundRect(new SKRect(x + 3, row * bh + 3, x + bw - 3, row * bh + bh - 3), 5, 5, brick);
            }
        // The same strip as on the plaster face, so the foot of the wall stays the same when the
        // faces are exchanged. It covers the lowest row of bricks, from 600 to 640.
        using (var skirt = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#E3D6C6"), 600, 640)) c.DrawRect(0, 600, 512, 40, skirt);
    });

    /// <summary>A canvas drop cloth on the floor with old drips of paint.</summary>
    public static Texture2D Cloth => Paint.Texture("paintthrow/cloth", 256, 512, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#E4DACB"))) c.DrawRect(0, 0, 256, 512, bg);
        var rnd = new ToyRandom(5);
        using (var weave = new SKPaint { Color = new SKColor(120, 100, 80, 14), StrokeWidth = 1 })
            for (int i = 0; i < 512; i += 4) { c.DrawLine(0, i, 256, i, weave); if (i < 256) c.DrawLine(i, 0, i, 512, weave); }
        string[] drips = ["#F29E9E", "#9EC9F2", "#F2D99E", "#B5E0B0", "#CDB5F0"];
        for (int i = 0; i < 26; i++)
        {
            // The remainder cycles through the five colours: drip 7 takes number 2, the yellow.
            using var d = Paint.Fill(Color.Hex(drips[i % drips.Length]).WithAlpha(0.55f));
            c.DrawOval(rnd.Next() * 256, rnd.Next() * 512, 3 + rnd.Next() * 7, 2 + rnd.Next() * 4, d);
        }
    });

    /// <summary>
    /// Both wall faces carry the same faint warm emission, so neither looks darker than the other
    /// in the same light.
    /// </summary>
    public static readonly Material Wall = ToyMaterials.Lit("Plaster", Color.White, 0.1f, 0.05f, 0f, Plaster, emission: new Color(0.1f, 0.09f, 0.08f));
    public static readonly Material WallBricks = ToyMaterials.Lit("Bricks", Color.White, 0.15f, 0.05f, 0f, Bricks, emission: new Color(0.1f, 0.09f, 0.08f));
    public static readonly Material Floor = ToyMaterials.Lit("Drop cloth", Color.Hex("#EDE4D6"), 0.1f, 0.05f, 0f, Cloth);
    /// <summary>
    /// A single shared instance: recolouring it recolours every ball drawn with it.
    /// </summary>
    public static readonly Material BallPaint = ToyMaterials.Lit("Paint ball", Color.Hex("#E86A6A"), 0.85f, 0.7f, 0.25f);

    /// <summary>The clear paint layer over the 8 by 10 wall, 64 pixels a unit.</summary>
    public static Sprite ClearLayer => Paint.Sprite("paintthrow/layer", 512, 640, _ => { }, pixelsPerUnit: 64f);

    /// <summary>Three white splash blobs (tinted when placed), 1.3 world units across.</summary>
    public static readonly Sprite[] Splashes = [SplashBlob(0), SplashBlob(1), SplashBlob(2)];

    /// <summary>
    /// Draws one splash; n varies the name, the seed and the amount of paint. Blobs 0, 1 and 2 get
    /// 7, 9 and 11 lobes and 9, 12 and 15 droplets. They are pure white so that a tint gives the
    /// chosen colour unchanged.
    /// </summary>
    static Sprite SplashBlob(int n) => Paint.Sprite("paintthrow/splash" + n, 256, 256, c =>
    {
        var rnd = new ToyRandom(101 + n * 37);
        using var white = Paint.Fill(Color.White);
        // A round body with lobes and thrown droplets.
        c.DrawCircle(128, 128, 62, white);
        int lobes = 7 + n * 2;
        for (int i = 0; i < lobes; i++)
        {
            // Lobes are spread evenly and then pushed on by up to 0.5 radians. Even with 11 lobes
            // the spacing is 0.57, so they keep their order round the body.
            float a = i / (float)lobes * MathF.Tau + rnd.Next() * 0.5f;
            // The farthest reach is 80 + 30 = 110 pixels from the centre, inside the picture's
            // half width of 128.
            float r = 50 + rnd.Next() * 30, s = 14 + rnd.Next() * 16;
            c.DrawCircle(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r, s, white);
            using var p = new SKPath();
            // A wedge ties the lobe to the body. It is needed when a small lobe lands far out: at
            // distance 80 with radius 14 its inner edge is at 66, beyond the body's 62. The wedge
            // starts at 40, hidden in the body, and ends inside the lobe.
            p.MoveTo(128 + MathF.Cos(a - 0.25f) * 40, 128 + MathF.Sin(a - 0.25f) * 40);
            p.LineTo(128 + MathF.Cos(a) * (r + s * 0.4f), 128 + MathF.Sin(a) * (r + s * 0.4f));
            p.LineTo(128 + MathF.Cos(a + 0.25f) * 40, 128 + MathF.Sin(a + 0.25f) * 40);
            c.DrawPath(p, white);
        }
        for (int i = 0; i < 9 + n * 3; i++)
        {
            // Droplets begin 92 pixels out, well past the body's edge, so they read as thrown off.
            float a = rnd.Next() * MathF.Tau, r = 92 + rnd.Next() * 30;
            c.DrawCircle(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r, 3 + rnd.Next() * 6, white);
        }
    }, pixelsPerUnit: 200f);

    /// <summary>The hue ring: hue 0 at the top, rising clockwise, so the marker at the top reads the ring's turn.</summary>
    public static Sprite HueRing => Paint.Sprite("paintthrow/huering", 360, 360, c =>
    {
        // The stroke's middle runs at radius 140 and is 52 wide, so the ring spans 114 to 166, the
        // radii of the two edge circles below.
        var rect = new SKRect(40, 40, 320, 320);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 52 };
        for (int i = 0; i < 360; i++)
        {
            stroke.Color = Color.FromHsv(i / 360f, 0.75f, 1f).Sk();
            // Skia counts angles clockwise from the right, so -90 puts hue 0 at the top. Each arc
            // sweeps 1.6 degrees in steps of 1, and the overlap hides the seams.
            c.DrawArc(rect, -90 + i, 1.6f, false, stroke);
        }
        using var edge = Paint.Stroke(new Color(1, 1, 1, 0.9f), 3);
        c.DrawCircle(180, 180, 166, edge);
        c.DrawCircle(180, 180, 114, edge);
    }, pixelsPerUnit: 160f);

    /// <summary>The dial turned with the ring: small white notches.</summary>
    public static Sprite Dial => Paint.Sprite("paintthrow/dial", 400, 400, c =>
    {
        using var notch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Color.Hex("#B4AEC0").Sk() };
        for (int i = 0; i < 36; i++)
        {
            // A notch every 10 degrees; each third one starts at 178 instead of 184 and so is
            // longer, marking steps of 30 degrees. They begin outside the hue ring's outer radius
            // of 166 at the same pixel scale.
            float a = i * MathF.Tau / 36f, r0 = i % 3 == 0 ? 178 : 184;
            c.DrawLine(200 + MathF.Cos(a) * r0, 200 + MathF.Sin(a) * r0, 200 + MathF.Cos(a) * 194, 200 + MathF.Sin(a) * 194, notch);
        }
    }, pixelsPerUnit: 160f);

    public static Sprite Marker => Paint.Sprite("paintthrow/marker", 64, 64, c =>
    {
        using var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.3f, 0.3f), 3);
        using var p = new SKPath();
        // The triangle points down, toward what lies beneath the marker.
        p.MoveTo(14, 12); p.LineTo(50, 12); p.LineTo(32, 48); p.Close();
        // Only the shadow is shifted down by 3; restoring the canvas first keeps the marker itself
        // in place.
        c.Save(); c.Translate(0, 3); c.DrawPath(p, sh); c.Restore();
        using var fill = Paint.Fill(Color.Hex("#6E5C82"));
        c.DrawPath(p, fill);
    }, pixelsPerUnit: 160f);

    /// <summary>The swatch: a white disc with a glossy rim, tinted with the chosen colour.</summary>
    public static Sprite Swatch => Paint.Sprite("paintthrow/swatch", 200, 200, c =>
    {
        // White, so that multiplying by a tint shows the chosen colour as it is.
        using var disc = Paint.Fill(Color.White);
        c.DrawCircle(100, 100, 84, disc);
        using var hi = Paint.Fill(new Color(1, 1, 1, 0.45f));
        c.DrawOval(new SKRect(50, 34, 120, 70), hi);
    }, pixelsPerUnit: 160f);

    /// <summary>
    /// Shares the swatch's canvas size, centre and scale, so laid behind it at the same spot the
    /// disc of 92 shows as a white border 8 pixels wide around the 84 of the swatch. The shadow
    /// lies 4 pixels lower.
    /// </summary>
    public static Sprite SwatchRim => Paint.Sprite("paintthrow/swatchrim", 200, 200, c =>
    {
        using var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.3f, 0.25f), 5);
        c.DrawCircle(100, 104, 90, sh);
        using var rim = Paint.Fill(Color.White);
        c.DrawCircle(100, 100, 92, rim);
    }, pixelsPerUnit: 160f);

    /// <summary>
    /// The panel stops 16 to 24 pixels short of the picture's edge to leave room for the blurred
    /// shadow, which sits 8 lower. The caption is part of the picture, so other text means drawing
    /// it anew.
    /// </summary>
    public static Sprite PanelBack => Paint.Sprite("paintthrow/panel", 560, 600, c =>
    {
        var r = new SKRect(16, 16, 544, 576);
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.35f, 0.28f), 10)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), 44, 44, sh);
        using (var bg = Paint.Fill(new Color(1, 1, 1, 0.96f))) c.DrawRoundRect(r, 44, 44, bg);
        Paint.TextCentered(c, "Slide left or right", 280, 540, 34, Color.Hex("#77718A"));
    }, pixelsPerUnit: 160f);

    // ---- buttons: white round faces with a small picture

    static Sprite Button(string key, Action<SKCanvas> draw) => Paint.Sprite("paintthrow/btn_" + key, 128, 128, c =>
    {
        // The face is centred at (64, 62), slightly above the middle, which leaves space for the
        // shadow below.
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.35f, 0.3f), 5)) c.DrawCircle(64, 68, 52, sh);
        using (var face = Paint.Fill(Color.White)) c.DrawCircle(64, 62, 52, face);
        // The small picture is drawn last, over the finished face, in the coordinates of the 128
        // pixel canvas.
        draw(c);
    }, pixelsPerUnit: 110f);

    public static Sprite PaletteButton => Button("palette", c =>
    {
        for (int i = 0; i < 12; i++)
        {
            using var w = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Color.FromHsv(i / 12f, 0.65f, 1f).Sk() };
            // Twelve arcs in steps of 30 degrees, each 31 long so that no gap shows between the
            // hues; like the big ring they start at the top.
            c.DrawArc(new SKRect(34, 32, 94, 92), -90 + i * 30, 31, false, w);
        }
        using var dot = Paint.Fill(Color.Hex("#6E5C82"));
        c.DrawCircle(64, 62, 9, dot);
    });

    public static Sprite ClearButton => Button("clear", c =>
    {
        using var sponge = Paint.Fill(Color.Hex("#F5D36B"));
        // The sponge comes before its holes, and the bubbles last, rising off its upper right
        // corner.
        c.DrawRoundRect(new SKRect(38, 44, 90, 80), 10, 10, sponge);
        using var holes = Paint.Fill(Color.Hex("#E3B94A"));
        c.DrawCircle(52, 56, 4, holes); c.DrawCircle(72, 66, 5, holes); c.DrawCircle(82, 54, 3, holes); c.DrawCircle(58, 72, 3, holes);
        using var bubble = Paint.Stroke(Color.Hex("#9EC9F2"), 3);
        c.DrawCircle(90, 38, 7, bubble); c.DrawCircle(100, 52, 4, bubble);
    });

    public static Sprite WallButton => Button("wall", c =>
    {
        using var a = Paint.Fill(Color.Hex("#E9B9A6"));
        using var b = Paint.Fill(Color.Hex("#EFE3D3"));
        c.DrawRoundRect(new SKRect(36, 36, 92, 88), 8, 8, b);
        // Limits drawing to x = 64 and beyond, the middle of the small wall, so the bricks cover
        // only its right half and the plaster stays on the left.
        c.Save(); c.ClipRect(new SKRect(64, 30, 100, 96));
        c.DrawRoundRect(new SKRect(36, 36, 92, 88), 8, 8, a);
        using var mortar = Paint.Stroke(Color.Hex("#EFE6DC"), 3);
        c.DrawLine(64, 53, 92, 53, mortar); c.DrawLine(64, 70, 92, 70, mortar); c.DrawLine(80, 36, 80, 53, mortar); c.DrawLine(72, 53, 72, 70, mortar);
        // Lifts the limit before the rim is drawn, or the outline would appear on the right half
        // only.
        c.Restore();
        using var rim = Paint.Stroke(Color.Hex("#6E5C82"), 3);
        c.DrawRoundRect(new SKRect(36, 36, 92, 88), 8, 8, rim);
    });

    public static Sprite DoneButton => Button("done", c =>
    {
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Color.Hex("#7CC68F").Sk() };
        using var p = new SKPath();
        // The tick's three points lie around the face's centre; the round caps and joins set above
        // soften its ends and corner.
        p.MoveTo(42, 64); p.LineTo(58, 80); p.LineTo(88, 46);
        c.DrawPath(p, tick);
    });

    // ---- sounds

    public static AudioClip Splat => ToySounds.Clip("PaintThrow.splat", 0, SplatRecipe);

    /// <summary>A wet paint ball bursting on plaster: a soft smack with a spray of droplets.</summary>
    static float[] SplatRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 77);
        // Room for 0.42 seconds: the last droplet starts by 0.2, which leaves the rest for its
        // tail and the fade.
        var b = new float[Frames(0.42f, R)];
        // The smack: noise below 520 Hz from the first sample. The generator is passed by
        // reference, so each burst continues the noise where the one before stopped and does not
        // repeat it.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 520f), 0.025f, 1f, R, attack: 0.0015f);
        // A brighter, wetter layer around 1400 Hz, 4 milliseconds later, merges with the smack
        // into one hit.
        AddBurst(b, (int)(0.004f * R), ref rng, Biquad.BandPass(R, 1400f, 0.7f), 0.05f, 0.5f, R);
        for (int k = 0; k < 14; k++)
            AddBurst(b, (int)(rng.Range(0.01f, 0.2f) * R), ref rng, Biquad.BandPass(R, rng.Range(2500f, 6000f), 2f), 0.006f, rng.Range(0.08f, 0.22f), R);
        // The order matters: removing the offset and fading both change the peak, so the level is
        // set to 0.7 last.
        DcBlock(b, R);
        Fade(b, R, 0, 0.1f);
        Normalize(b, 0.7f);
        return b;
    }

    [ToyIcon("PaintThrow", Tile = "#DCEAF4")]
    static void Icon(IconPainter p)
    {
        // Draws straight on the canvas, so each fraction is multiplied by the icon's size, unlike
        // the helper call for the ball at the end, which takes bare fractions.
        var c = p.Canvas;
        float s = p.Size;
        using (var wall = Paint.Fill(Color.Hex("#F6EEE4"))) c.DrawRoundRect(new SKRect(s * 0.16f, s * 0.14f, s * 0.84f, s * 0.72f), s * 0.05f, s * 0.05f, wall);
        (float x, float y, float r, string col)[] blobs = [(0.36f, 0.34f, 0.1f, "#F2869A"), (0.6f, 0.3f, 0.08f, "#7FB8EA"), (0.55f, 0.52f, 0.11f, "#F5C95C"), (0.33f, 0.56f, 0.07f, "#8FD19E")];
        foreach (var b in blobs)
        {
            using var f = Paint.Fill(Color.Hex(b.col));
            c.DrawCircle(s * b.x, s * b.y, s * b.r, f);
            // Five drops sit on each blob's edge, their centres at 1.15 times its radius, so they
            // overlap it as splashes. The blob's x turns the pattern, so the four do not look
            // alike.
            for (int i = 0; i < 5; i++) { float a = i * 1.3f + b.x * 9; c.DrawCircle(s * (b.x + MathF.Cos(a) * b.r * 1.15f), s * (b.y + MathF.Sin(a) * b.r * 1.15f), s * b.r * 0.35f, f); }
        }
        p.Ball(0.5f, 0.83f, 0.09f, Color.Hex("#C47AE8"));
    }
}
