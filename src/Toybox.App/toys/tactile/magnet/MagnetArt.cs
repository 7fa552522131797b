/*
 * Supplies what the magnet scene is made of: meshes, lit materials, painted pictures and
 * synthesised sounds, plus the toy's menu icon. The members hold no changing state; textures and
 * sprites are drawn by callbacks handed to Paint under a string key, and sounds are float buffers
 * computed from a seed. The dimension constants are shared with the template, which places pole
 * pieces and colliders from them, so changing one reshapes both the look and the collision.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Magnet;

/// <summary>Meshes, pictures and sounds of the magnet toy.</summary>
public static class MagnetArt
{
    const int R = Sounds.Rate;
    /// <summary>Outer and inner radius of the horseshoe's bend, and the length of its legs below the bend's centre.</summary>
    public const float Outer = 0.62f, Inner = 0.3f, Legs = 0.55f;
    /// <summary>Height of the steel pole pieces at the feet of the legs.</summary>
    public const float Pole = 0.22f;

    /// <summary>The red horseshoe, opening downwards: the legs end at y = 0, the bend's centre at y = <see cref="Legs"/>.</summary>
    public static Mesh Horseshoe()
    {
        var pts = new List<Vector2>();
        const int arc = 18;
        for (int i = 0; i <= arc; i++)
        {
            // The angle runs from 0 to pi, so the outer bend goes from the right side over the top
            // to the left: i = 0 gives (0.62, 0.55), i = 9 gives (0, 1.17) and i = 18 gives
            // (-0.62, 0.55).
            float a = MathF.PI * i / arc;
            pts.Add(new Vector2(MathF.Cos(a) * Outer, Legs + MathF.Sin(a) * Outer));
        }
        pts.Add(new Vector2(-Outer, 0));
        pts.Add(new Vector2(-Inner, 0));
        // The inner bend is walked backwards, from left to right, so that the outline continues
        // from the left foot instead of jumping across the opening.
        for (int i = arc; i >= 0; i--)
        {
            float a = MathF.PI * i / arc;
            pts.Add(new Vector2(MathF.Cos(a) * Inner, Legs + MathF.Sin(a) * Inner));
        }
        pts.Add(new Vector2(Outer, 0));
        return MeshBuilder.Extrude(pts, 0.34f, 0.05f, 2);
    }

    /// <summary>
    /// Comes to 0.31 by 0.22 by 0.33, a hundredth less than the leg's width and depth, so the piece
    /// does not stick out past the leg's sides.
    /// </summary>
    public static Mesh PolePiece() => MeshBuilder.RoundedBox(new Vector3(Outer - Inner - 0.01f, Pole, 0.33f), 0.03f, 2);

    public static Material Red => ToyMaterials.Lit("magnet red", Color.Hex("#E0675F"), 0.7f, 0.5f, 0.18f);
    public static Material Poles => ToyMaterials.Lit("magnet poles", Color.Hex("#D9DEE6"), 0.85f, 0.8f, 0.25f);
    public static Material Steel => ToyMaterials.Lit("steel", Color.Hex("#C3CAD4"), 0.85f, 0.75f, 0.3f);
    public static Material DarkSteel => ToyMaterials.Lit("dark steel", Color.Hex("#8F98A6"), 0.7f, 0.6f, 0.2f);
    public static Material Brass => ToyMaterials.Lit("brass", Color.Hex("#E2C07A"), 0.8f, 0.7f, 0.2f);
    public static Material Hole => ToyMaterials.Lit("nut hole", Color.Hex("#5E6572"), 0.3f, 0.1f, 0f);

    /// <summary>Pale wood, cork and rubber: the things in the tray a magnet leaves alone.</summary>
    public static readonly Color[] Others = { Color.Hex("#E4C296"), Color.Hex("#D7A877"), Color.Hex("#F2A7B4"), Color.Hex("#A8D5C2") };

    /// <summary>A letter-sized mat for the tray floor: soft felt with a faint weave.</summary>
    public static Texture2D Felt => Paint.Texture("magnet/felt", 256, 256, c =>
    {
        c.Clear(SKColor.Parse("#9EC3B4"));
        using var p = new SKPaint { IsAntialias = true, StrokeWidth = 1 };
        // A fixed seed gives the same weave whenever the texture is painted.
        var rnd = new ToyRandom(7);
        for (int i = 0; i < 900; i++)
        {
            float x = rnd.Next() * 256, y = rnd.Next() * 256;
            // Light and dark threads are about equally likely, both at under a tenth of full
            // opacity, so they break up the felt colour without changing its overall tone.
            p.Color = rnd.Next() > 0.5f ? new SKColor(255, 255, 255, 22) : new SKColor(40, 80, 70, 20);
            c.DrawLine(x, y, x + 3 + rnd.Next() * 4, y + (rnd.Next() - 0.5f) * 3, p);
        }
    });

    /// <summary>The switch face: a round button with a horseshoe, lit green when the magnet pulls.</summary>
    public static Sprite Switch(bool on) => Paint.Sprite(on ? "magnet/switch-on" : "magnet/switch-off", 160, 160, c =>
    {
        // Painted from back to front: shadow, face, ring, horseshoe, tips, then sparks. The
        // shadow's centre lies 8 pixels below the face's, so it shows along the lower edge.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 80, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(80, 86, 68, shadow);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 150),
                on ? new[] { SKColor.Parse("#C8F0D2"), SKColor.Parse("#8FD3A5") } : new[] { SKColor.Parse("#F4F1F6"), SKColor.Parse("#D6D0DD") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(80, 78, 66, face);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 200) })
            c.DrawCircle(80, 78, 62, ring);
        // The 16-pixel stroke is centred on x = 58 and x = 102, so the legs cover 50 to 66 and 94
        // to 110, exactly the spans of the tip rectangles drawn later. Changing the width means
        // moving the tips too.
        using var shoe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Butt, Color = on ? SKColor.Parse("#D9605A") : SKColor.Parse("#A79FB2") };
        using (var path = new SKPath())
        {
            path.MoveTo(58, 104);
            path.LineTo(58, 72);
            // The oval's leftmost point is (58, 72), where the left leg ends, and the half turn
            // goes over the top to (102, 72), where the right leg begins.
            path.ArcTo(new SKRect(58, 50, 102, 94), 180, 180, false);
            path.LineTo(102, 104);
            c.DrawPath(path, shoe);
        }
        using var tips = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#EEF1F5") };
        c.DrawRect(50, 100, 16, 10, tips);
        c.DrawRect(94, 100, 16, 10, tips);
        if (on)
        {
            using var spark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#FFF4B0") };
            c.DrawLine(66, 122, 62, 132, spark);
            c.DrawLine(80, 122, 80, 134, spark);
            c.DrawLine(94, 122, 98, 132, spark);
        }
    }, pixelsPerUnit: 160f, name: on ? "magnet on" : "magnet off");

    /// <summary>A bright, short ring of steel bits knocking on the pole pieces.</summary>
    public static float[] Clink(int seed)
    {
        // The second number differs between the three sounds, so the same seed does not give them
        // the same noise. Later draws depend on earlier ones, so reordering the calls changes the
        // sound for a given seed.
        var rng = new Noise(seed, 4101);
        var b = new float[Frames(0.35f, R)];
        float f0 = rng.Range(2300f, 2900f);
        AddModes(b, R, 0, f0, [1f, 2.41f, 3.93f, 5.6f], [1f, 0.55f, 0.3f, 0.15f], [0.09f, 0.05f, 0.03f, 0.018f], 0.8f, attack: 0.0005f);
        // A second, quieter knock 18 to 30 ms after the first and 12 to 20 percent higher, so the
        // hit sounds like a rattle of bits and not a single bell.
        AddModes(b, R, (int)(rng.Range(0.018f, 0.03f) * R), f0 * rng.Range(1.12f, 1.2f), [1f, 2.6f], [0.5f, 0.2f], [0.05f, 0.02f], 0.4f, attack: 0.0005f);
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 4000f), 0.002f, 0.35f, R);
        Fade(b, R, 0, 0.06f);
        DcBlock(b, R);
        // Levelled last because the fade and the DC filter both alter the amplitude. The targets
        // rank the sounds: 0.5 here, 0.42 for Tock and 0.32 for Drop.
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>The dull tock of the magnet's body meeting anything.</summary>
    public static float[] Tock(int seed)
    {
        var rng = new Noise(seed, 4102);
        var b = new float[Frames(0.18f, R)];
        // Kept dull by a fundamental about a quarter of Clink's and by short decays, the longest
        // 0.03 against 0.09 there.
        AddModes(b, R, 0, rng.Range(520f, 620f), [1f, 2.3f, 3.9f], [1f, 0.3f, 0.12f], [0.03f, 0.015f, 0.008f], 0.7f, attack: 0.001f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1600f, 0.9f), 0.006f, 0.4f, R);
        Fade(b, R, 0, 0.04f);
        DcBlock(b, R);
        Normalize(b, 0.42f);
        return b;
    }

    /// <summary>A small steel bit dropping on felt: a muted tick.</summary>
    public static float[] Drop(int seed)
    {
        var rng = new Noise(seed, 4103);
        var b = new float[Frames(0.12f, R)];
        AddModes(b, R, 0, rng.Range(1500f, 2100f), [1f, 2.7f], [0.6f, 0.2f], [0.02f, 0.01f], 0.5f, attack: 0.0005f);
        // The low-passed noise carries much of the tick, and the modes above die within a few
        // hundredths of a second, which gives the muted landing.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 2500f), 0.008f, 0.6f, R, attack: 0.001f);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        Normalize(b, 0.32f);
        return b;
    }

    [ToyIcon("Magnet", Tile = "#E3EEF2")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // The path is drawn straight on the canvas and has to be scaled by the size, while the
        // painter's own helpers take fractions.
        float s = p.Size;
        p.Shadow(0.5f, 0.86f, 0.3f, 0.05f);
        using (var shoe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.15f * s, StrokeCap = SKStrokeCap.Butt, Color = SKColor.Parse("#E0675F") })
        using (var path = new SKPath())
        {
            path.MoveTo(0.32f * s, 0.66f * s);
            path.LineTo(0.32f * s, 0.42f * s);
            path.ArcTo(new SKRect(0.32f * s, 0.24f * s, 0.68f * s, 0.6f * s), 180, 180, false);
            path.LineTo(0.68f * s, 0.66f * s);
            c.DrawPath(path, shoe);
        }
        // The leg strokes are 0.15 wide around 0.32 and 0.68, so their left edges fall at 0.245
        // and 0.605, the x values of these two caps.
        p.RoundRect(0.245f, 0.64f, 0.15f, 0.08f, 0.015f, Color.Hex("#E6EAF0"));
        p.RoundRect(0.605f, 0.64f, 0.15f, 0.08f, 0.015f, Color.Hex("#E6EAF0"));
        p.Ball(0.3f, 0.79f, 0.045f, Color.Hex("#B9C1CC"));
        p.Ball(0.42f, 0.8f, 0.04f, Color.Hex("#C7CED8"));
        p.Ball(0.66f, 0.79f, 0.045f, Color.Hex("#B9C1CC"));
        p.Ball(0.55f, 0.81f, 0.035f, Color.Hex("#E2C07A"));
    }
}
