/*
 * Draws, models and synthesises what the rockets toy shows and plays. Textures and sprites are
 * properties that hand a key and a drawing callback to Paint, while meshes and materials are
 * static fields, built once and shared by their users. The body profiles, PortholeY and Waist
 * depend on each other, because the porthole fits only where a body is a straight cylinder of
 * radius Waist. Scattered details use fixed seeds, so the pictures come out the same on each run.
 * Icon stands apart and draws the toy's tile with proportions of its own.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Rockets;

/// <summary>The sky, clouds and hills, three rocket shapes and skins, fins, portholes, flame and smoke, the launch sound.</summary>
static class RocketsArt
{
    // ---- the sky

    public static Texture2D SkyTexture => Paint.Texture("rockets/sky", 256, 512, c =>
    {
        using (var g = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512),
                   new[] { Color.Hex("#7FA8D8").Sk(), Color.Hex("#A9C8E8").Sk(), Color.Hex("#F4D9C6").Sk(), Color.Hex("#F8E6D2").Sk() }, new[] { 0f, 0.45f, 0.85f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, 256, 512, g);
        // The fixed seed repeats the same stars. Each star takes three numbers in the order x, y,
        // radius, so an extra draw inside the loop would move the stars after it. The factor 160
        // keeps them in the blue upper part of the 512 rows.
        var rnd = new ToyRandom(9);
        using var star = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        for (int i = 0; i < 40; i++) c.DrawCircle(rnd.Next() * 256, rnd.Next() * 160, 0.6f + rnd.Next() * 1.1f, star);
    });

    public static readonly Material Sky = new(Shaders.Unlit) { Name = "Sky", Color = Color.White, MainTexture = SkyTexture };

    /// <summary>A soft cloud of overlapping puffs (variant 0..2).</summary>
    public static Sprite Cloud(int n) => Paint.Sprite("rockets/cloud" + n, 320, 160, c =>
    {
        // Each variant gets its own seed (31, 38, 45) and its own number of puffs (5, 6, 7).
        var rnd = new ToyRandom(31 + n * 7);
        using var shade = Paint.Blurred(new Color(0.78f, 0.8f, 0.92f, 0.7f), 6);
        using var puff = Paint.Blurred(new Color(1f, 1f, 1f, 0.95f), 3);
        int k = 5 + n;
        // The first pass lays down the shading, 8 pixels lower, and the second covers it with
        // white, leaving a soft shadow along the underside. The generator runs on between passes,
        // so shadow and puff radii differ slightly.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < k; i++)
            {
                float t = i / (float)(k - 1);
                // Before the random part the radius is 30 at both ends and 56 in the middle, which
                // gives the cloud its hump. At least five puffs are drawn, so the division by k -
                // 1 above is never by zero.
                float x = 50 + t * 220, r = 30 + 26 * MathF.Sin(t * MathF.PI) + rnd.Next() * 10;
                c.DrawCircle(x, 112 - r * 0.55f + (pass == 0 ? 8 : 0), r, pass == 0 ? shade : puff);
            }
    }, pixelsPerUnit: 100f);

    /// <summary>Rolling hills with a little town, the launch ground at the foot of the view.</summary>
    public static Sprite Hills => Paint.Sprite("rockets/hills", 720, 300, c =>
    {
        // Painted from back to front: far hill, houses, near hill, tufts. Changing the order would
        // put the houses over the near hill.
        using (var far = Paint.Fill(Color.Hex("#B9D4B8")))
        {
            using var p = new SKPath();
            p.MoveTo(0, 120); p.CubicTo(160, 60, 300, 140, 420, 90); p.CubicTo(540, 40, 640, 110, 720, 80); p.LineTo(720, 300); p.LineTo(0, 300); p.Close();
            c.DrawPath(p, far);
        }
        // Houses on the far hill.
        var rnd = new ToyRandom(4);
        string[] walls = ["#F6EFE6", "#F2D6C8", "#E7E0F0"];
        for (int i = 0; i < 9; i++)
        {
            // The sine moves y by up to 14 pixels either way, so the houses follow uneven ground
            // instead of standing in a row.
            float x = 40 + i * 76 + rnd.Next() * 20, w = 30 + rnd.Next() * 16, h = 16 + rnd.Next() * 12, y = 150 - MathF.Sin(i * 0.9f) * 14;
            using var wall = Paint.Fill(Color.Hex(walls[i % 3]));
            // The wall runs on 40 pixels below y, down to about the edge of the near hill, which
            // is painted over it later.
            c.DrawRect(x, y - h, w, h + 40, wall);
            using var roof = Paint.Fill(Color.Hex("#D98C7E"));
            using var rp = new SKPath();
            rp.MoveTo(x - 4, y - h); rp.LineTo(x + w / 2, y - h - 14); rp.LineTo(x + w + 4, y - h); rp.Close();
            c.DrawPath(rp, roof);
            using var win = Paint.Fill(Color.Hex("#F7D98A"));
            c.DrawRect(x + w * 0.35f, y - h * 0.6f, w * 0.3f, h * 0.3f, win);
        }
        using (var near = Paint.Fill(Color.Hex("#94BF96")))
        {
            using var p = new SKPath();
            p.MoveTo(0, 190); p.CubicTo(200, 140, 380, 230, 560, 170); p.CubicTo(640, 150, 690, 170, 720, 160); p.LineTo(720, 300); p.LineTo(0, 300); p.Close();
            c.DrawPath(p, near);
        }
        using (var tuft = Paint.Fill(Color.Hex("#84B087")))
            for (int i = 0; i < 14; i++) c.DrawOval(new SKRect(20 + i * 52, 230 + (i % 3) * 12, 60 + i * 52, 250 + (i % 3) * 12), tuft);
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 60f);

    // ---- rockets: the body's origin at its foot, the rocket's own origin at its middle

    public const float BodyHeight = 1.7f, PortholeY = 0.85f, Waist = 0.3f;

    /// <summary>Three shapes, every one a cylinder of <see cref="Waist"/> around the porthole so it sits on each.</summary>
    public static readonly Mesh[] Shapes3 =
    [
        MeshBuilder.Lathe(Profile([(0.2f, 0f), (0.26f, 0.12f), (0.3f, 0.35f), (0.3f, 1.0f), (0.27f, 1.2f), (0.2f, 1.42f), (0.1f, 1.6f), (0.001f, 1.7f)]), 36),
        MeshBuilder.Lathe(Profile([(0.22f, 0f), (0.33f, 0.15f), (0.38f, 0.4f), (0.34f, 0.62f), (0.3f, 0.72f), (0.3f, 0.98f), (0.27f, 1.1f), (0.2f, 1.28f), (0.1f, 1.42f), (0.001f, 1.5f)]), 36),
        MeshBuilder.Lathe(Profile([(0.24f, 0f), (0.24f, 0.3f), (0.28f, 0.3f), (0.28f, 0.58f), (0.3f, 0.64f), (0.3f, 1.12f), (0.25f, 1.36f), (0.15f, 1.62f), (0.05f, 1.82f), (0.001f, 1.88f)]), 36),
    ];

    /// <summary>
    /// Turns (radius, height) pairs, listed from the foot up, into a lathe outline. The added first
    /// point lies almost on the axis at the foot's height, so the base is closed by a flat disc:
    /// (0.2, 0) is preceded by (0.001, 0). The list must not be empty, as its first entry is read.
    /// </summary>
    static List<Vector2> Profile((float r, float y)[] pts)
    {
        var l = new List<Vector2> { new(0.001f, pts[0].y) };
        foreach (var (r, y) in pts) l.Add(new Vector2(r, y));
        return l;
    }

    /// <summary>
    /// Widens downwards from radius 0.1 at the body's foot to 0.2 at 0.2 below it. No point lies
    /// near the axis, so both ends stay open.
    /// </summary>
    public static readonly Mesh Nozzle = MeshBuilder.Lathe([new Vector2(0.1f, 0f), new Vector2(0.17f, -0.14f), new Vector2(0.2f, -0.2f)], 20);
    /// <summary>
    /// The straight edge at x = 0, 0.5 tall, goes against the body; the outer points sweep out and
    /// down to 0.16 below the foot.
    /// </summary>
    public static readonly Mesh Fin = MeshBuilder.Extrude([new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(0.3f, -0.16f), new Vector2(0.33f, 0.06f)], 0.05f, 0.012f, 2);
    /// <summary>
    /// The outer radius is 0.126, so around PortholeY it spans heights 0.724 to 0.976. The second
    /// shape is straight only from 0.72 to 0.98, so a larger rim would overhang there.
    /// </summary>
    public static readonly Mesh PortholeRim = MeshBuilder.Torus(0.1f, 0.026f, 24, 8);
    public static readonly Mesh PortholeGlass = MeshBuilder.Sphere(0.095f, 18, 10);

    /// <summary>
    /// Skins is a property, so it can be read here although it stands further down. The material is
    /// one shared instance: to change a single rocket's skin, clone it first, as Rocket.Make does
    /// with the material it finds.
    /// </summary>
    public static readonly Material BodyMat = ToyMaterials.Lit("Rocket body", Color.White, 0.6f, 0.45f, 0.2f, Skins[0]);
    public static readonly Material FinMat = ToyMaterials.Lit("Fins", Color.Hex("#E36B5E"), 0.55f, 0.4f, 0.2f);
    public static readonly Material MetalMat = ToyMaterials.Lit("Nozzle", Color.Hex("#7C7890"), 0.7f, 0.6f);
    public static readonly Material RimMat = ToyMaterials.Lit("Porthole rim", Color.Hex("#D7D9E4"), 0.85f, 0.8f);
    public static readonly Material GlassMat = ToyMaterials.Lit("Porthole glass", Color.Hex("#7FC4E6"), 0.95f, 0.9f, 0.35f);

    /// <summary>Three skins painted as bands from the foot (bottom of the picture) to the nose (top).</summary>
    public static Texture2D[] Skins => [Skin(0), Skin(1), Skin(2)];

    /// <summary>
    /// Paints one skin in layers, each over the last: body colour, nose, band, pattern, seams,
    /// sheen. Any n other than 0 or 1 gets the third set of colours, but the dots appear only for n
    /// = 2.
    /// </summary>
    static Texture2D Skin(int n) => Paint.Texture("rockets/skin" + n, 256, 256, c =>
    {
        (string body, string nose, string band) = n switch
        {
            0 => ("#F8F5F0", "#E36B5E", "#E36B5E"),
            1 => ("#BFE3DC", "#F5C95C", "#3F8F8A"),
            _ => ("#F6D3DE", "#8E7CC3", "#FFFFFF"),
        };
        using (var b = Paint.Fill(Color.Hex(body))) c.DrawRect(0, 0, 256, 256, b);
        using (var no = Paint.Fill(Color.Hex(nose))) c.DrawRect(0, 0, 256, 62, no);
        using (var ba = Paint.Fill(Color.Hex(band)))
        {
            c.DrawRect(0, 200, 256, 22, ba);
            // Eight blocks at a step of 32 fill the 256 pixels exactly, so the pattern stays even
            // where the picture's sides meet round the body.
            if (n == 1) for (int i = 0; i < 8; i++) c.DrawRect(i * 32, 120, 16, 14, ba);
            if (n == 2) for (int i = 0; i < 10; i++) c.DrawCircle(i * 26 + 13, 150 + (i % 2) * 22, 7, ba);
        }
        using var seam = Paint.Stroke(new Color(0, 0, 0, 0.08f), 2);
        c.DrawLine(0, 64, 256, 64, seam); c.DrawLine(0, 198, 256, 198, seam);
        using var sheen = Paint.Fill(new Color(1, 1, 1, 0.18f));
        // Covers the whole picture with 18% white, so final colours are paler than the codes
        // above: a channel of 63 becomes about 98.
        c.DrawRect(0, 0, 256, 256, sheen);
    });

    public static Sprite Flame => Paint.Sprite("rockets/flame", 96, 192, c =>
    {
        // With no stops given, the three colours are spaced evenly at y 10, 95 and 180. The last
        // is fully transparent, so the flame fades out by its tip at 180.
        using var outer = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6),
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 180), new[] { Color.Hex("#FFE7A0").Sk(), Color.Hex("#FF9C5A").Sk(), new SKColor(255, 120, 80, 0) }, null, SKShaderTileMode.Clamp) };
        using var p = new SKPath();
        p.MoveTo(22, 14); p.QuadTo(48, 4, 74, 14); p.QuadTo(70, 100, 48, 180); p.QuadTo(26, 100, 22, 14); p.Close();
        c.DrawPath(p, outer);
        using var core = Paint.Blurred(new Color(1f, 1f, 0.92f, 0.95f), 4);
        c.DrawOval(new SKRect(34, 10, 62, 70), core);
    }, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 240f);

    /// <summary>
    /// The gradient reaches zero alpha at radius 31, the same radius as the circle, so the puff has
    /// no visible rim and stays a pixel inside the picture.
    /// </summary>
    public static Texture2D Puff => Paint.Texture("rockets/puff", 64, 64, c =>
    {
        using var p = Paint.Radial(new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0f), 32, 32, 31);
        c.DrawCircle(32, 32, 31, p);
    });

    // ---- sound

    public static AudioClip Launch => ToySounds.Clip("Rockets.launch", 0, LaunchRecipe);

    /// <summary>A toy rocket taking off: a soft rumble that swells and fades under a rising hiss.</summary>
    static float[] LaunchRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 61);
        var b = new float[Frames(1.6f, R)];
        var low = Biquad.LowPass(R, 180f, 0.9f);
        // Has no band set yet; the loop sets one before each sample is processed.
        var hiss = new Biquad();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Rises in a straight line over 0.08 s while an exponential decay pulls it down: about
            // 0.88 at the end of the rise and 0.08 at 1.6 s.
            float env = MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 1.6f);
            // One noise value feeds both filters, so rumble and hiss come from the same source.
            float n = rng.Range(-1f, 1f);
            // The band's centre climbs from 900 Hz to 3500 Hz over 1.2 s and then holds, which
            // makes the hiss rise.
            hiss.SetBandPass(R, 900f + 2600f * MathF.Min(1f, t / 1.2f), 1.2f);
            // The hiss has an extra 0.3 s fade-in, so the rumble is heard first.
            b[i] = low.Process(n) * 2.2f * env + hiss.Process(n) * 0.45f * env * MathF.Min(1f, t / 0.3f);
        }
        // The fade follows the offset removal so that the ends still reach silence, and the level
        // is set last because both earlier steps change it.
        DcBlock(b, R);
        Fade(b, R, 0.005f, 0.35f);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>
    /// Lengths are shares of the icon's size, so the drawing scales to any tile. The clouds are
    /// drawn before the canvas is turned and stay level; the rocket is drawn upright and tilted 35
    /// degrees to the right by the canvas.
    /// </summary>
    [ToyIcon("Rockets", Tile = "#CFE0F2")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var cloud = Paint.Fill(new Color(1, 1, 1, 0.9f))) { c.DrawCircle(s * 0.25f, s * 0.78f, s * 0.09f, cloud); c.DrawCircle(s * 0.36f, s * 0.8f, s * 0.07f, cloud); c.DrawCircle(s * 0.72f, s * 0.3f, s * 0.06f, cloud); }
        c.Save();
        c.RotateDegrees(35, s * 0.5f, s * 0.5f);
        // Flame and fins come before the body, which then covers their inner edges.
        using (var flame = Paint.Fill(Color.Hex("#FFB35C"))) c.DrawOval(new SKRect(s * 0.44f, s * 0.68f, s * 0.56f, s * 0.9f), flame);
        using (var fin = Paint.Fill(Color.Hex("#E36B5E")))
        {
            using var fp = new SKPath();
            fp.MoveTo(s * 0.4f, s * 0.56f); fp.LineTo(s * 0.3f, s * 0.72f); fp.LineTo(s * 0.42f, s * 0.7f); fp.Close();
            fp.MoveTo(s * 0.6f, s * 0.56f); fp.LineTo(s * 0.7f, s * 0.72f); fp.LineTo(s * 0.58f, s * 0.7f); fp.Close();
            c.DrawPath(fp, fin);
        }
        using (var body = Paint.Fill(Color.Hex("#F8F5F0")))
        {
            using var bp = new SKPath();
            bp.MoveTo(s * 0.5f, s * 0.12f); bp.QuadTo(s * 0.64f, s * 0.3f, s * 0.6f, s * 0.7f); bp.LineTo(s * 0.4f, s * 0.7f); bp.QuadTo(s * 0.36f, s * 0.3f, s * 0.5f, s * 0.12f); bp.Close();
            c.DrawPath(bp, body);
        }
        using (var nose = Paint.Fill(Color.Hex("#E36B5E")))
        {
            // The nose is the body's outline again, clipped to the top 26%, so the two outlines
            // must be changed together. The inner Save and Restore lift the clip before the
            // porthole is drawn but keep the tilt.
            c.Save(); c.ClipRect(new SKRect(0, 0, s, s * 0.26f));
            using var bp = new SKPath();
            bp.MoveTo(s * 0.5f, s * 0.12f); bp.QuadTo(s * 0.64f, s * 0.3f, s * 0.6f, s * 0.7f); bp.LineTo(s * 0.4f, s * 0.7f); bp.QuadTo(s * 0.36f, s * 0.3f, s * 0.5f, s * 0.12f); bp.Close();
            c.DrawPath(bp, nose); c.Restore();
        }
        using (var rim = Paint.Fill(Color.Hex("#D7D9E4"))) c.DrawCircle(s * 0.5f, s * 0.4f, s * 0.065f, rim);
        using (var glass = Paint.Fill(Color.Hex("#7FC4E6"))) c.DrawCircle(s * 0.5f, s * 0.4f, s * 0.045f, glass);
        c.Restore();
    }
}
