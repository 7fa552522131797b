/*
 * Supplies the look and the bounce sound of the ball-shooting toy. Plain materials are created
 * once with the class, while the grass and net, which need painted textures, are built on first
 * read and then kept. The sky and button sprites go through Paint under a name on each read, and
 * Icon draws the menu picture from the same colours as the materials. BallShootSounds computes its
 * clip sample by sample from a decaying tone and a short noise burst.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.BallShoot;

/// <summary>The lawn, the targets, the ball, the button, the menu icon.</summary>
static class BallShootArt
{
    /// <summary>
    /// These are shared instances: changing a property of one at run time changes every object that
    /// uses it, so clone a material before recolouring a single object.
    /// </summary>
    public static readonly Material LawnSide = ToyMaterials.Lit("ballshoot lawn", Color.Hex("#A9CF9E"), 0.1f, 0.05f);
    public static readonly Material Hedge = ToyMaterials.Lit("ballshoot hedge", Color.Hex("#8EBF95"), 0.2f, 0.1f, 0.15f);
    public static readonly Material Tee = ToyMaterials.Lit("ballshoot tee", Color.Hex("#F6F3EC"), 0.2f, 0.1f);
    public static readonly Material Ball = ToyMaterials.Lit("ballshoot ball", Color.Hex("#F2A97E"), 0.7f, 0.6f, 0.25f);
    public static readonly Material Band = ToyMaterials.Lit("ballshoot band", Color.Hex("#FFF4E6"), 0.6f, 0.4f);
    public static readonly Material Pole = ToyMaterials.Lit("ballshoot pole", Color.Hex("#ECE8F2"), 0.5f, 0.4f);
    public static readonly Material Stand = ToyMaterials.Lit("ballshoot stand", Color.Hex("#D7C2A6"), 0.3f, 0.2f);
    public static readonly Material Board = ToyMaterials.Lit("ballshoot board", Color.Hex("#FAFAFD"), 0.5f, 0.3f);
    public static readonly Material[] RingColours =
    [
        ToyMaterials.Lit("ballshoot ring pink", Color.Hex("#EE9DB5"), 0.6f, 0.5f, 0.2f),
        ToyMaterials.Lit("ballshoot ring coral", Color.Hex("#F2A97E"), 0.6f, 0.5f, 0.2f),
        ToyMaterials.Lit("ballshoot ring blue", Color.Hex("#8FB5E8"), 0.6f, 0.5f, 0.2f),
    ];
    public static readonly Material[] BoxColours =
    [
        ToyMaterials.Lit("ballshoot box 1", Color.Hex("#F4C6B8"), 0.35f, 0.2f),
        ToyMaterials.Lit("ballshoot box 2", Color.Hex("#BFD9C8"), 0.35f, 0.2f),
        ToyMaterials.Lit("ballshoot box 3", Color.Hex("#C9C3EA"), 0.35f, 0.2f),
        ToyMaterials.Lit("ballshoot box 4", Color.Hex("#F5E0A6"), 0.35f, 0.2f),
    ];

    static Material? _grass, _net;
    /// <summary>
    /// Eight stripes of 32 pixels fill the 256 exactly. The even count ends on the darker green and
    /// starts on the lighter, so the stripes keep alternating where the texture repeats.
    /// </summary>
    public static Material Grass => _grass ??= ToyMaterials.Lit("ballshoot grass", Color.White, 0.15f, 0.05f, 0.02f, Paint.Texture("ballshoot/grass", 256, 256, c =>
    {
        // Mown stripes.
        for (int i = 0; i < 8; i++)
        {
            using var p = new SKPaint { Color = i % 2 == 0 ? SKColor.Parse("#B4D8A6") : SKColor.Parse("#A7CF99") };
            c.DrawRect(0, i * 32, 256, 32, p);
        }
    }));

    public static Material Net => _net ??= NetMaterial();

    static Material NetMaterial()
    {
        var m = ToyMaterials.Lit("ballshoot net", Color.White, 0.2f, 0.1f, 0f, Paint.Texture("ballshoot/net", 128, 128, c =>
        {
            c.Clear(SKColors.Transparent);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230), StrokeWidth = 5, Style = SKPaintStyle.Stroke };
            // Starts a full width left of the canvas so that slanted lines entering through the
            // side are drawn too: i = -96 runs from (-96, 0) to (32, 128) and crosses the left
            // edge at y = 96. The spacing of 32 divides 128, so the mesh joins up across repeats.
            for (int i = -128; i < 256; i += 32) { c.DrawLine(i, 0, i + 128, 128, p); c.DrawLine(i + 128, 0, i, 128, p); }
        }));
        m.Blend = BlendMode.Transparent;
        // The net is a thin sheet with holes, so its back must be drawn as well or it would vanish
        // from behind.
        m.Cull = CullMode.Off;
        m.MainTextureST = new System.Numerics.Vector4(4, 1, 0, 0);
        return m;
    }

    public static Sprite Sky => Paint.Sprite("ballshoot/sky", 240, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 160), [SKColor.Parse("#BFD9F2"), SKColor.Parse("#F6E7EF")], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 240, 160, p);
        // While a shader is set it replaces the paint's colour, so without this the clouds and
        // hills would come out in the sky gradient.
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 200);
        c.DrawOval(60, 40, 28, 8, p);
        c.DrawOval(170, 60, 22, 6, p);
        p.Color = SKColor.Parse("#C6DEC0");
        using var hills = new SKPath();
        hills.MoveTo(0, 160); hills.QuadTo(60, 100, 120, 135); hills.QuadTo(180, 105, 240, 130); hills.LineTo(240, 160); hills.Close();
        c.DrawPath(hills, p);
    }, pixelsPerUnit: 40f);

    public static Sprite ButtonFace => Paint.Sprite("ballshoot/button", 120, 120, c =>
    {
        // Painted first and 4 pixels lower than the disc, so only its soft lower rim shows.
        using var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 100, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawCircle(60, 64, 50, sh);
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 240) };
        c.DrawCircle(60, 60, 50, p);
    }, pixelsPerUnit: 120f);

    /// <summary>
    /// Drawn on the same 120-pixel canvas as ButtonFace so the two line up about (60, 60). The
    /// picture is unchanged by a half turn: the arcs start 180 degrees apart, and each corner of
    /// one arrowhead mirrors the other through the centre, as (86, 26) does (34, 94). Change both
    /// halves together to keep it balanced while turning.
    /// </summary>
    public static Sprite ButtonArrows => Paint.Sprite("ballshoot/arrows", 120, 120, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7FA7E0"), Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        c.DrawArc(new SKRect(30, 30, 90, 90), 200, 120, false, p);
        c.DrawArc(new SKRect(30, 30, 90, 90), 20, 120, false, p);
        // The arcs needed a stroke; the heads need a fill, or they would be 9-pixel outlines.
        p.Style = SKPaintStyle.Fill;
        using var a = new SKPath();
        a.MoveTo(86, 26); a.LineTo(96, 52); a.LineTo(70, 46); a.Close();
        using var b = new SKPath();
        b.MoveTo(34, 94); b.LineTo(24, 68); b.LineTo(50, 74); b.Close();
        c.DrawPath(a, p);
        c.DrawPath(b, p);
    }, pixelsPerUnit: 120f);

    [ToyIcon("BallShoot", Tile = "#DDEEDB")]
    static void Icon(IconPainter p)
    {
        // Later calls cover earlier ones: the ring hides the pole's upper end, and the ball lies
        // over its shadow.
        p.Line(0.62f, 0.5f, 0.62f, 0.86f, 0.035f, Color.Hex("#ECE8F2"));
        p.Ring(0.62f, 0.36f, 0.17f, 0.05f, Color.Hex("#EE9DB5"));
        p.Shadow(0.32f, 0.84f, 0.12f, 0.03f);
        p.Ball(0.32f, 0.7f, 0.11f, Color.Hex("#F2A97E"));
        p.Line(0.38f, 0.56f, 0.46f, 0.46f, 0.02f, Color.Hex("#FFFFFF"));
    }
}

/// <summary>The ball's rubbery bounce.</summary>
static class BallShootSounds
{
    const int R = Sounds.Rate;
    public static AudioClip Bounce => ToySounds.Clip("BallShoot.bounce", 0, BounceRecipe);

    static float[] BounceRecipe(int seed)
    {
        var rng = new Noise(seed, 31);
        int n = Frames(0.22f, R);
        var b = new float[n];
        // A hollow rubber thump whose pitch drops a little as it rings out.
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Falls from 210 Hz to 150 Hz over the first 0.1 s, for example 180 Hz at 0.05 s, then
            // holds.
            float f = 210f - 60f * MathF.Min(1f, t / 0.1f);
            // Phase is summed sample by sample because the frequency changes; computing it as
            // frequency times time would bend the pitch wrongly.
            phase += 2f * MathF.PI * f / R;
            // The last factor ramps up from zero over 2 ms, which avoids a click at the start.
            b[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.05f) * MathF.Min(1f, i / (0.002f * R));
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 1200f), 0.01f, 0.4f, R);
        // Removing the offset comes before Normalize, so the level is set on the final waveform.
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
