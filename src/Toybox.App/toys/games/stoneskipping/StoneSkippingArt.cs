using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.StoneSkipping;

/// <summary>The calm lake, the far shore and sky, the flat stone, the striped buoy, droplets and rings, and the lake's sounds.</summary>
static class StoneSkippingArt
{
    /// <summary>The whole lake in one picture: soft swells, finer and closer together far away.</summary>
    public static Texture2D WaterTexture => Paint.Texture("stoneskipping/water", 512, 512, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#9CCBDB"), Color.Hex("#86BCD0"), 0, 512)) c.DrawRect(0, 0, 512, 512, bg);
        var rnd = new ToyRandom(12);
        for (int i = 0; i < 420; i++)
        {
            // Rows of the picture run from the far shore (top) to the near one (bottom).
            float t = rnd.Next();
            float y = t * 512, x = rnd.Next() * 512, w = 6 + 30 * t + rnd.Next() * 20 * t;
            bool light = rnd.Next() > 0.4f;
            using var swell = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f + 1.6f * t, StrokeCap = SKStrokeCap.Round,
                Color = light ? new SKColor(240, 250, 255, 120) : new SKColor(60, 120, 150, 70) };
            c.DrawLine(x, y, x + w, y, swell);
        }
    });

    public static readonly Material Water = WaterMaterial();

    static Material WaterMaterial()
    {
        var m = ToyMaterials.Lit("Lake", Color.Hex("#B8D6E0"), 0.7f, 0.35f, 0.05f, WaterTexture);
        
        return m;
    }

    public static Texture2D SkyTexture => Paint.Texture("stoneskipping/sky", 256, 256, c =>
    {
        using var g = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
            new[] { Color.Hex("#9CC2E4").Sk(), Color.Hex("#CFE2EE").Sk(), Color.Hex("#F7E6D6").Sk() }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 256, 256, g);
        using var sun = Paint.Blurred(new Color(1f, 0.97f, 0.86f, 0.9f), 14);
        c.DrawCircle(180, 170, 22, sun);
        using var cloud = Paint.Blurred(new Color(1, 1, 1, 0.8f), 5);
        c.DrawOval(new SKRect(30, 80, 110, 100), cloud); c.DrawOval(new SKRect(60, 70, 120, 92), cloud);
        c.DrawOval(new SKRect(150, 50, 220, 68), cloud);
    });

    public static readonly Material Sky = new(Shaders.Unlit) { Name = "Lake sky", Color = Color.White, MainTexture = SkyTexture };

    /// <summary>The far shore: soft hills with a line of round trees, its foot at the bottom edge.</summary>
    public static Sprite Shore => Paint.Sprite("stoneskipping/shore", 1024, 256, c =>
    {
        using (var far = Paint.Fill(Color.Hex("#B7CFC6")))
        {
            using var p = new SKPath();
            p.MoveTo(0, 110); p.CubicTo(200, 40, 380, 120, 560, 70); p.CubicTo(720, 30, 880, 100, 1024, 60); p.LineTo(1024, 256); p.LineTo(0, 256); p.Close();
            c.DrawPath(p, far);
        }
        var rnd = new ToyRandom(8);
        for (int i = 0; i < 34; i++)
        {
            float x = i * 31 + rnd.Next() * 14, r = 14 + rnd.Next() * 16, y = 200 - r * 0.7f;
            using var tree = Paint.Fill(Color.Lerp(Color.Hex("#7FAE8C"), Color.Hex("#95BE94"), rnd.Next()));
            c.DrawCircle(x, y, r, tree);
        }
        using (var bank = Paint.Fill(Color.Hex("#8DB38F"))) c.DrawRect(0, 200, 1024, 56, bank);
        using (var edge = Paint.Fill(Color.Hex("#D9E8DF"))) c.DrawRect(0, 244, 1024, 12, edge);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 6f);

    // ---- the stone

    public static readonly Mesh StoneMesh = Pebble(24, 14);
    public static readonly Mesh StoneHull = Pebble(10, 6);

    /// <summary>A flat pebble: a squashed sphere, a little wider one way.</summary>
    static Mesh Pebble(int seg, int rings)
    {
        var m = MeshBuilder.Sphere(0.5f, seg, rings);
        var v = m.Vertices;
        var scaled = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) scaled[i] = new Vector3(v[i].X * 0.46f, v[i].Y * 0.13f, v[i].Z * 0.36f);
        m.Vertices = scaled;
        m.RecalculateNormals();
        m.MarkChanged();
        return m;
    }

    static Texture2D StoneTexture => Paint.Texture("stoneskipping/stone", 128, 128, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#9A9590"))) c.DrawRect(0, 0, 128, 128, bg);
        var rnd = new ToyRandom(2);
        for (int i = 0; i < 240; i++)
        {
            using var d = new SKPaint { IsAntialias = true, Color = rnd.Next() > 0.5f ? new SKColor(255, 255, 255, 30) : new SKColor(40, 35, 30, 30) };
            c.DrawCircle(rnd.Next() * 128, rnd.Next() * 128, 0.8f + rnd.Next() * 2f, d);
        }
        using var vein = Paint.Stroke(new Color(1, 1, 1, 0.25f), 2);
        c.DrawLine(0, 70, 128, 52, vein);
    });

    public static readonly Material Stone = ToyMaterials.Lit("Stone", Color.Hex("#F0EAE4"), 0.45f, 0.3f, 0.15f, StoneTexture);

    // ---- the buoy: red and white bands, a little lamp on top

    public static readonly Mesh BuoyBody = MeshBuilder.Lathe([new Vector2(0.001f, -0.35f), new Vector2(0.45f, -0.3f), new Vector2(0.62f, 0f), new Vector2(0.58f, 0.35f),
        new Vector2(0.42f, 0.9f), new Vector2(0.26f, 1.45f), new Vector2(0.2f, 1.55f), new Vector2(0.001f, 1.58f)], 32);
    public static readonly Mesh BuoyLamp = MeshBuilder.Sphere(0.16f, 16, 10);
    public static readonly Mesh BuoyMast = MeshBuilder.Cylinder(0.04f, 0.45f, 10);

    static Texture2D BuoyStripes => Paint.Texture("stoneskipping/buoy", 64, 256, c =>
    {
        for (int i = 0; i < 6; i++)
        {
            using var band = Paint.Fill(Color.Hex(i % 2 == 0 ? "#E8695C" : "#FAF5EE"));
            c.DrawRect(0, i * 256 / 6f, 64, 256 / 6f + 1, band);
        }
    });

    public static readonly Material Buoy = ToyMaterials.Lit("Buoy", Color.White, 0.6f, 0.45f, 0.2f, BuoyStripes);
    public static readonly Material Lamp = ToyMaterials.Lit("Buoy lamp", Color.Hex("#FFE08A"), 0.8f, 0.6f, 0.3f, emission: new Color(0.5f, 0.4f, 0.1f));
    public static readonly Material Mast = ToyMaterials.Lit("Buoy mast", Color.Hex("#6E6A82"), 0.5f, 0.4f);

    // ---- droplets and rings

    public static Texture2D Drop => Paint.Texture("stoneskipping/drop", 48, 48, c =>
    {
        using var p = Paint.Radial(new Color(1f, 1f, 1f, 1f), new Color(0.85f, 0.95f, 1f, 0f), 24, 24, 22);
        c.DrawCircle(24, 24, 22, p);
    });

    public static Sprite RingSprite => Paint.Sprite("stoneskipping/ring", 256, 256, c =>
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(255, 255, 255, 220), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawCircle(128, 128, 110, ring);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 255, 255, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawCircle(128, 128, 80, inner);
    }, pixelsPerUnit: 200f);

    public static void BuoyIcon(SKCanvas c, float x, float y)
    {
        using var red = Paint.Fill(Color.Hex("#E8695C"));
        using var white = Paint.Fill(Color.Hex("#FAF5EE"));
        using var p = new SKPath();
        p.MoveTo(x - 14, y + 14); p.LineTo(x - 7, y - 16); p.LineTo(x + 7, y - 16); p.LineTo(x + 14, y + 14); p.Close();
        c.DrawPath(p, red);
        c.Save(); c.ClipPath(p); c.DrawRect(x - 16, y - 6, 32, 8, white); c.Restore();
        using var water = Paint.Fill(Color.Hex("#8EC3D6"));
        c.DrawRoundRect(new SKRect(x - 20, y + 12, x + 20, y + 19), 3, 3, water);
    }

    // ---- sounds

    public static AudioClip Skip => ToySounds.Clip("StoneSkipping.skip", 0, SkipRecipe);
    public static AudioClip Plop => ToySounds.Clip("StoneSkipping.plop", 0, PlopRecipe);

    /// <summary>A flat stone slapping the water: a short bright splash.</summary>
    static float[] SkipRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 51);
        var b = new float[Frames(0.3f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1700f, 0.8f), 0.02f, 0.9f, R, attack: 0.001f);
        AddBurst(b, (int)(0.01f * R), ref rng, Biquad.LowPass(R, 700f), 0.04f, 0.4f, R);
        for (int k = 0; k < 8; k++)
            AddBurst(b, (int)(rng.Range(0.02f, 0.16f) * R), ref rng, Biquad.BandPass(R, rng.Range(3000f, 6000f), 2.5f), 0.005f, 0.15f, R);
        DcBlock(b, R);
        Fade(b, R, 0, 0.08f);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A stone going under: a round, falling bubble note.</summary>
    static float[] PlopRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 52);
        var b = new float[Frames(0.35f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = 340f + 520f * MathF.Exp(-t * 22f);
            ph += 2 * Math.PI * f / R;
            b[i] = (float)Math.Sin(ph) * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.003f);
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.015f, 0.3f, R);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }

    [ToyIcon("StoneSkipping", Tile = "#D4E9F0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var lake = Paint.Fill(Color.Hex("#8EC3D6"))) c.DrawRect(s * 0.08f, s * 0.55f, s * 0.84f, s * 0.35f, lake);
        using (var ring = Paint.Stroke(new Color(1, 1, 1, 0.8f), s * 0.015f))
        {
            c.DrawOval(new SKRect(s * 0.18f, s * 0.72f, s * 0.36f, s * 0.78f), ring);
            c.DrawOval(new SKRect(s * 0.42f, s * 0.66f, s * 0.56f, s * 0.71f), ring);
            c.DrawOval(new SKRect(s * 0.62f, s * 0.61f, s * 0.72f, s * 0.645f), ring);
        }
        using (var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.012f, Color = new SKColor(255, 255, 255, 200), PathEffect = SKPathEffect.CreateDash(new[] { s * 0.03f, s * 0.025f }, 0) })
        {
            using var path = new SKPath();
            path.MoveTo(s * 0.27f, s * 0.74f); path.QuadTo(s * 0.38f, s * 0.5f, s * 0.49f, s * 0.68f); path.QuadTo(s * 0.57f, s * 0.52f, s * 0.67f, s * 0.62f);
            c.DrawPath(path, arc);
        }
        using (var stone = Paint.Fill(Color.Hex("#8E8A86"))) c.DrawOval(new SKRect(s * 0.14f, s * 0.76f, s * 0.34f, s * 0.84f), stone);
        using (var red = Paint.Fill(Color.Hex("#E8695C")))
        {
            using var b = new SKPath();
            b.MoveTo(s * 0.7f, s * 0.6f); b.LineTo(s * 0.74f, s * 0.3f); b.LineTo(s * 0.8f, s * 0.3f); b.LineTo(s * 0.84f, s * 0.6f); b.Close();
            c.DrawPath(b, red);
            using var w = Paint.Fill(Color.Hex("#FAF5EE"));
            c.Save(); c.ClipPath(b); c.DrawRect(s * 0.68f, s * 0.4f, s * 0.2f, s * 0.07f, w); c.Restore();
        }
        using (var lamp = Paint.Fill(Color.Hex("#FFE08A"))) c.DrawCircle(s * 0.77f, s * 0.27f, s * 0.03f, lamp);
    }
}
