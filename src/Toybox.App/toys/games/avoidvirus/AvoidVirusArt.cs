/*
 * Supplies the looks and the hit sound of a dodging game, with the pictures painted and the sound
 * synthesised in code. AvoidVirusTemplate asks for these materials, sprites and meshes while it
 * builds the scene, and gives Hit to the PlayerController, which plays it on contact. The virus
 * materials go to VirusLook, which puts one of them on the single mesh from VirusMesh. The size
 * constants tie pictures to physics, because the template uses the same numbers for its colliders.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.AvoidVirus;

/// <summary>The floor, the glowing player blob, the spiky viruses, the buttons and the hit sound.</summary>
static class AvoidVirusArt
{
    /// <summary>
    /// Sets the blob's mesh, its sphere collider and the width of Glow together, so changing it
    /// keeps all three in proportion.
    /// </summary>
    public const float PlayerRadius = 1.3f;
    /// <summary>
    /// The collider lies between the core and the knob tips, so knobs can dip about 0.25 into the
    /// floor while the body rolls on a smooth sphere. The template also subtracts VirusCollider
    /// from FloorY to place the floor top, so changing it moves the floor.
    /// </summary>
    public const float VirusCore = 0.85f, VirusReach = 1.45f, VirusCollider = 1.2f;

    /// <summary>Soft clinic tiles with a faint sheen, seen from above.</summary>
    public static Texture2D Floor => Paint.Texture("avoidvirus/floor", 320, 576, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#CFE6E1"), Color.Hex("#C9DCEB"), 0, 576)) c.DrawRect(0, 0, 320, 576, bg);
        const float tile = 40f;
        // The fixed seed repeats the same tile pattern whenever the floor is painted.
        var rnd = new ToyRandom(41);
        // 576 / 40 is 14.4, so 15 rows are drawn and the last shows only its top 16 pixels; the 8
        // columns fit exactly.
        for (int y = 0; y < 576 / tile; y++)
            for (int x = 0; x < 320 / tile; x++)
            {
                // Tiles a touch lighter or darker, as a real floor is.
                float k = rnd.Next();
                using var t = Paint.Fill(new Color(1, 1, 1, 0.10f + 0.16f * k));
                // The 2-pixel inset on each side leaves a 4-pixel gap between neighbours, and the
                // 1.2-pixel grout line runs down its middle.
                c.DrawRoundRect(new SKRect(x * tile + 2, y * tile + 2, x * tile + tile - 2, y * tile + tile - 2), 6, 6, t);
            }
        using (var grout = Paint.Stroke(new Color(0.62f, 0.74f, 0.76f, 0.35f), 1.2f))
        {
            for (float x = 0; x <= 320; x += tile) c.DrawLine(x, 0, x, 576, grout);
            for (float y = 0; y <= 576; y += tile) c.DrawLine(0, y, 320, y, grout);
        }
        // Drawn last, so the two blurred spots lie over tiles and grout alike and read as light on
        // the surface.
        using var blot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30) };
        c.DrawCircle(90, 140, 90, blot);
        c.DrawCircle(240, 420, 110, blot);
    });

    public static Material FloorMaterial
    {
        get
        {
            var m = ToyMaterials.Lit("avoidvirus_floor", new Color(0.8f, 0.8f, 0.8f), 0.2f, 0.05f, 0f, Floor, 0.3f);
            return m;
        }
    }

    /// <summary>The blob: a warm glowing body.</summary>
    public static Material PlayerMaterial =>
        ToyMaterials.Lit("avoidvirus_player", Color.Hex("#FFE9A8"), 0.7f, 0.6f, 0.4f, null, 0.5f, new Color(0.55f, 0.42f, 0.18f));

    /// <summary>The halo round the blob lying on the floor, added to the light under it.</summary>
    public static Sprite Glow => Paint.Sprite("avoidvirus/glow", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient fades to nothing at 62 pixels, inside the 64-pixel circle, so no hard rim
        // shows. At 128 / (1.3 * 5) pixels per unit the sprite is 6.5 units wide, five times the
        // blob's radius.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62,
            [new SKColor(255, 236, 170, 200), new SKColor(255, 220, 140, 90), new SKColor(255, 210, 130, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, p);
    }, pixelsPerUnit: 128f / (PlayerRadius * 5f));

    /// <summary>A soft round shadow on the floor.</summary>
    public static Sprite Shadow => Paint.Sprite("avoidvirus/shadow", 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // With no stop positions given, the two colours spread evenly from centre to edge. The
        // sprite comes out 3.6 units wide.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31,
            [new SKColor(60, 70, 90, 70), new SKColor(60, 70, 90, 0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(32, 32, 32, p);
    }, pixelsPerUnit: 64f / 3.6f);

    /// <summary>
    /// The length of this array sets how many materials are made, and VirusLook picks within the
    /// length it is given, so a colour can be added here alone.
    /// </summary>
    static readonly Color[] VirusColors = [Color.Hex("#B79AE6"), Color.Hex("#8FD0B0"), Color.Hex("#F2A0B4")];

    /// <summary>One lit material per virus colour (shared by every virus of that colour).</summary>
    public static Material[] VirusMaterials()
    {
        var m = new Material[VirusColors.Length];
        for (int i = 0; i < m.Length; i++)
            m[i] = ToyMaterials.Lit("avoidvirus_virus" + i, VirusColors[i], 0.5f, 0.35f, 0.25f, null, 0.4f, Palette.Darker(VirusColors[i], 0.75f).WithAlpha(1f) * 0.25f);
        return m;
    }

    /// <summary>
    /// A round virus: a body sphere with stalks ending in soft knobs, spread evenly over it
    /// (a golden-angle spiral), lighter at the knobs.
    /// </summary>
    public static Mesh VirusMesh()
    {
        int seg = RenderDetail.Pick(18, 12), rings = RenderDetail.Pick(12, 8);
        var core = MeshBuilder.Sphere(VirusCore, seg, rings);
        // With the present sizes this is 1.45 - 0.85 - 0.08 = 0.52. The cylinder is made 0.1
        // longer so that both ends sink into the neighbouring parts, which is why it can do
        // without caps.
        float stalkLen = VirusReach - VirusCore - 0.08f;
        var stalk = MeshBuilder.Cylinder(0.1f, stalkLen + 0.1f, RenderDetail.Pick(8, 6), caps: false);
        var knob = MeshBuilder.Sphere(0.19f, RenderDetail.Pick(10, 8), RenderDetail.Pick(6, 5));
        var parts = new List<(Mesh, Matrix4x4, Color)> { (core, Matrix4x4.Identity, Color.White) };
        const int spikes = 14;
        // About 2.4 radians, or 137.5 degrees. Turning by this angle at each step keeps successive
        // spikes from lining up in columns.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spikes; i++)
        {
            // Equal steps in height cut a sphere into bands of equal area, which keeps the spikes
            // evenly spread. The half step keeps them off the poles: y runs from 0.93 down to
            // -0.93.
            float y = 1f - 2f * (i + 0.5f) / spikes;
            // The radius of the unit sphere's slice at height y, which makes dir a unit vector, as
            // the offsets below need.
            float r = MathF.Sqrt(1f - y * y);
            var dir = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
            var turn = Mathx.FromToRotation(Vector3.UnitY, dir);
            var rot = Matrix4x4.CreateFromQuaternion(turn);
            // The middle of the stalk: 0.85 - 0.05 + 0.31 = 1.11, so it runs from 0.80, inside the
            // core, to 1.42, inside the knob.
            float mid = VirusCore - 0.05f + (stalkLen + 0.1f) / 2f;
            // Row-vector matrices apply left to right: the stalk is first turned about its own
            // centre, then moved out along dir. Swapping the factors would swing the offset round
            // as well.
            parts.Add((stalk, rot * Matrix4x4.CreateTranslation(dir * mid), new Color(0.92f, 0.92f, 0.95f)));
            // The knob's centre lies at 1.28 and its radius is 0.19, so it swallows the open end
            // of the stalk. A sphere needs no turning.
            parts.Add((knob, Matrix4x4.CreateTranslation(dir * (VirusReach - 0.17f)), new Color(1.25f, 1.2f, 1.25f)));
        }
        return MeshMerge.Combine("AvoidVirus virus", parts);
    }

    /// <summary>
    /// 160 pixels become 1.3 units, matching the 0.65 radius of the sphere collider that the
    /// template puts on the button. Change the two together.
    /// </summary>
    public static Sprite RestartFace => Paint.Sprite("avoidvirus/restart", 160, 160, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.2f, 0.25f, 0.35f, 0.3f), 5)) c.DrawCircle(80, 86, 68, sh);
        using (var bg = Paint.Radial(Color.Hex("#FFFFFF"), Color.Hex("#E6F2EE"), 70, 66, 76)) c.DrawCircle(80, 80, 68, bg);
        using (var rim = Paint.Stroke(Color.Hex("#9CCFBE"), 4)) c.DrawCircle(80, 80, 66, rim);
        using var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#5FAE95") };
        // Sweeps 290 degrees clockwise from -60, leaving a 70-degree gap at the top. The arrowhead
        // covers the starting end, near (98, 49).
        c.DrawArc(new SKRect(44, 44, 116, 116), -60, 290, false, arc);
        using var head = new SKPath();
        head.MoveTo(104, 26); head.LineTo(122, 58); head.LineTo(88, 58); head.Close();
        using (var hf = Paint.Fill(Color.Hex("#5FAE95")))
        {
            // Save and Restore confine the 32-degree tilt to the arrowhead.
            c.Save();
            c.RotateDegrees(32, 104, 50);
            c.DrawPath(head, hf);
            c.Restore();
        }
    }, pixelsPerUnit: 160f / 1.3f);

    public static Sprite Caption => Paint.Sprite("avoidvirus/caption", 460, 130, c =>
    {
        var r = new SKRect(8, 8, 452, 118);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.2f, 0.3f, 0.25f), 6)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 5, r.Right, r.Bottom + 5), 50, 50, sh);
        using (var bg = Paint.Fill(new Color(1, 1, 1, 0.93f))) c.DrawRoundRect(r, 50, 50, bg);
        Paint.TextCentered(c, "Caught! Game over", 230, 64, 38, Color.Hex("#7A5C8E"));
    }, pixelsPerUnit: 120f);

    /// <summary>
    /// Draws round the centre (x, y) and reaches 21.5 pixels from it. The body goes on last to hide
    /// where the eight stalks meet.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var knob = Paint.Fill(Color.Hex("#B79AE6"));
        using var stalk = Paint.Stroke(Color.Hex("#B79AE6"), 4);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            float cx = x + MathF.Cos(a) * 17, cy = y + MathF.Sin(a) * 17;
            c.DrawLine(x, y, cx, cy, stalk);
            c.DrawCircle(cx, cy, 4.5f, knob);
        }
        using (var body = Paint.Radial(Color.Hex("#D9C8F4"), Color.Hex("#A786DC"), x - 3, y - 3, 14)) c.DrawCircle(x, y, 12, body);
    }

    [ToyIcon("AvoidVirus", Tile = "#D9EEE9")]
    static void Icon(IconPainter p)
    {
        // The glowing blob in the middle, viruses closing in.
        p.Circle(0.5f, 0.55f, 0.2f, new Color(1f, 0.93f, 0.7f, 0.6f));
        p.Ball(0.5f, 0.55f, 0.12f, Color.Hex("#FFE39A"));
        (float x, float y, float r, Color c)[] viruses =
            [(0.22f, 0.25f, 0.085f, Color.Hex("#B79AE6")), (0.8f, 0.3f, 0.075f, Color.Hex("#F2A0B4")), (0.76f, 0.82f, 0.09f, Color.Hex("#8FD0B0")), (0.2f, 0.78f, 0.07f, Color.Hex("#B79AE6"))];
        foreach (var (x, y, r, c) in viruses)
        {
            for (int i = 0; i < 8; i++)
            {
                // Adding x * 3 starts each virus's spikes at a different angle, so the four do not
                // look stamped from one picture.
                float a = i * MathF.Tau / 8f + x * 3f;
                float ex = x + MathF.Cos(a) * r * 1.55f, ey = y + MathF.Sin(a) * r * 1.55f;
                p.Line(x, y, ex, ey, r * 0.22f, c);
                p.Circle(ex, ey, r * 0.28f, Palette.Lighter(c, 0.3f));
            }
            p.Ball(x, y, r, c);
        }
    }

    public static AudioClip Hit => ToySounds.Clip("AvoidVirus.hit", 1, HitRecipe);

    /// <summary>A soft squashy bonk falling in pitch, with a short fizz.</summary>
    static float[] HitRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 77);
        var b = new float[Frames(0.5f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch falls from 440 Hz at the start to about 231 Hz at 0.2 seconds and 137 Hz
            // at the end.
            float f = 330f * MathF.Exp(-t * 5f) + 110f;
            // Phase is summed sample by sample because the frequency keeps changing; computing the
            // sine from f * t would bend the pitch wrongly.
            ph += 2 * Math.PI * f / R;
            // A 4-millisecond rise avoids a click at the start, and the decay leaves about 3
            // percent at half a second, which the fade below takes down.
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 7f);
            // The quieter overtone sits at 2.01 times the pitch, not exactly 2, so it drifts
            // slowly against the main tone.
            b[i] = (float)Math.Sin(ph) * env * 0.8f + (float)Math.Sin(ph * 2.01) * env * 0.18f;
        }
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 2400f, 0.8f), 0.03f, 0.25f, R);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        // Levelling comes last, so that 0.6 applies to the finished mix after the burst, fade and
        // DC filter have changed it.
        Normalize(b, 0.6f);
        return b;
    }
}
