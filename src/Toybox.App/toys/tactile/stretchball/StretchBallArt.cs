using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.StretchBall;

/// <summary>The face-ball's mesh with its two stretch shapes, its two faces, the cushion, the squeal and the icon.</summary>
static class StretchBallArt
{
    const int R = Sounds.Rate;
    static readonly Color Skin = Color.Hex("#F7D488");
    static readonly Color Shade = Color.Hex("#E3A96B");
    static readonly Color Ink = Color.Hex("#6B4E3D");
    static readonly Color Blush = Color.Hex("#F4A99B");

    /// <summary>
    /// A sphere with two blend shapes. 0: pulled by one finger, the front (+z, towards the finger)
    /// drawn out into a teardrop. 1: pulled between two fingers, drawn out at both ends.
    /// </summary>
    public static Mesh BallMesh(float r)
    {
        var m = MeshBuilder.Sphere(r, 40, 28);
        var v = m.Vertices;
        var pull = new Vector3[v.Length];
        var stretch = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i] / r;
            float t = (p.Z + 1f) * 0.5f;          // 0 at the back, 1 at the front
            float front = MathF.Pow(t, 2.2f);
            pull[i] = new Vector3(-p.X * 0.38f * t, -p.Y * 0.38f * t, 2.6f * front) * r;
            float waist = 1f - MathF.Abs(p.Z);
            stretch[i] = new Vector3(-p.X * (0.3f + 0.15f * waist), -p.Y * (0.3f + 0.15f * waist), p.Z * 2.4f) * r;
        }
        m.AddBlendShape("pull", pull);
        m.AddBlendShape("stretch", stretch);
        return m;
    }

    public static Texture2D Sleeping => Paint.Texture("stretchball/sleeping", 256, 256, c => Face(c, scared: false));
    public static Texture2D Scared => Paint.Texture("stretchball/scared", 256, 256, c => Face(c, scared: true));

    /// <summary>A lit-ball picture seen from the front with the face painted in the middle.</summary>
    static void Face(SKCanvas c, bool scared)
    {
        c.Clear(Shade.Sk());
        using (var body = Paint.Radial(Color.Hex("#FFF3D6"), Skin, 100, 92, 120)) c.DrawCircle(128, 128, 128, body);
        using (var edge = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128,
            [SKColors.Transparent, SKColors.Transparent, Shade.WithAlpha(0.9f).Sk()], [0f, 0.72f, 1f], SKShaderTileMode.Clamp) })
            c.DrawCircle(128, 128, 128, edge);
        using (var shine = Paint.Blurred(new Color(1f, 1f, 1f, 0.8f), 7)) c.DrawOval(86, 62, 20, 12, shine);
        using (var blush = Paint.Blurred(Blush.WithAlpha(0.7f), 5))
        {
            c.DrawOval(86, 146, 13, 8, blush);
            c.DrawOval(170, 146, 13, 8, blush);
        }
        using var ink = Paint.Stroke(Ink, 5);
        ink.StrokeCap = SKStrokeCap.Round;
        using var fill = Paint.Fill(Ink);
        if (!scared)
        {
            // Closed eyes and a small content smile.
            using (var p = new SKPath()) { p.MoveTo(88, 124); p.QuadTo(100, 136, 112, 124); c.DrawPath(p, ink); }
            using (var p = new SKPath()) { p.MoveTo(144, 124); p.QuadTo(156, 136, 168, 124); c.DrawPath(p, ink); }
            using (var p = new SKPath()) { p.MoveTo(118, 152); p.QuadTo(128, 160, 138, 152); c.DrawPath(p, ink); }
        }
        else
        {
            // Wide eyes, raised brows and an open mouth.
            using (var white = Paint.Fill(Color.White))
            {
                c.DrawCircle(100, 122, 15, white);
                c.DrawCircle(156, 122, 15, white);
            }
            c.DrawCircle(100, 122, 15, ink);
            c.DrawCircle(156, 122, 15, ink);
            c.DrawCircle(101, 124, 6, fill);
            c.DrawCircle(155, 124, 6, fill);
            c.DrawLine(86, 98, 108, 92, ink);
            c.DrawLine(148, 92, 170, 98, ink);
            using (var mouth = Paint.Fill(Color.Hex("#8A4B45"))) c.DrawOval(128, 160, 11, 14, mouth);
            using (var drop = Paint.Fill(Color.Hex("#A9D8F0")))
            using (var p = new SKPath())
            {
                p.MoveTo(186, 92); p.QuadTo(196, 110, 186, 116); p.QuadTo(176, 110, 186, 92);
                c.DrawPath(p, drop);
            }
        }
    }

    /// <summary>A round, quilted cushion seen from the front, for the ball to sleep on.</summary>
    public static Sprite Cushion => Paint.Sprite("stretchball/cushion", 420, 260, c =>
    {
        using (var shadow = Paint.Blurred(new Color(0.35f, 0.3f, 0.45f, 0.18f), 14)) c.DrawOval(210, 160, 180, 60, shadow);
        using (var pad = Paint.Radial(Color.Hex("#E6E3F7"), Color.Hex("#B8B2E0"), 200, 110, 200)) c.DrawOval(210, 140, 190, 80, pad);
        using (var seam = Paint.Stroke(Color.Hex("#A59ED2"), 3)) c.DrawOval(210, 140, 160, 62, seam);
        using (var button = Paint.Fill(Color.Hex("#9F97CF")))
            foreach (var (x, y) in new[] { (130f, 130f), (290f, 130f), (210f, 165f) }) c.DrawCircle(x, y, 5, button);
        using (var hi = Paint.Blurred(new Color(1f, 1f, 1f, 0.5f), 10)) c.DrawOval(170, 100, 90, 16, hi);
    }, pixelsPerUnit: 100f);

    /// <summary>
    /// A rubbery squeal as a seamless one-second loop: a reedy tone with a nervous vibrato through a
    /// nasal formant. Every partial and the vibrato make whole cycles, so the loop has no seam.
    /// </summary>
    public static float[] Squeal(int seed)
    {
        var rng = new Noise(seed, 721);
        int n = R;
        var b = new float[n];
        float f0 = MathF.Round(rng.Range(820f, 900f));
        float vib = MathF.Round(rng.Range(7f, 9f)), wob = 2f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Phase of f0 with a vibrato whose integral is zero over the loop.
            float ph = TwoPi * f0 * t + 0.028f * f0 / vib * -MathF.Cos(TwoPi * vib * t) + 0.012f * f0 / wob * -MathF.Cos(TwoPi * wob * t);
            float s = 0;
            for (int k = 1; k <= 7; k++) s += MathF.Sin(ph * k) / MathF.Pow(k, 1.15f);
            b[i] = s;
        }
        var nasal = (float[])b.Clone();
        var bright = (float[])b.Clone();
        var f1 = Biquad.BandPass(R, 1800f, 2.2f);
        var f2 = Biquad.BandPass(R, 3100f, 3f);
        FilterPeriodic(nasal, ref f1);
        FilterPeriodic(bright, ref f2);
        for (int i = 0; i < n; i++) b[i] = 0.35f * b[i] + 1.2f * nasal[i] + 0.6f * bright[i];
        DcBlock(b, R);
        Normalize(b, 0.85f);
        return b;
    }

    [ToyIcon("StretchBall", Tile = "#E6E3F7")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.82f, 0.3f, 0.05f);
        p.Poly([new(0.22f, 0.58f), new(0.3f, 0.36f), new(0.5f, 0.3f), new(0.82f, 0.2f), new(0.78f, 0.36f), new(0.7f, 0.62f), new(0.5f, 0.78f), new(0.3f, 0.74f)], Skin);
        p.Ball(0.46f, 0.56f, 0.24f, Skin);
        p.Ball(0.38f, 0.52f, 0.035f, Ink);
        p.Ball(0.56f, 0.52f, 0.035f, Ink);
        p.Ball(0.47f, 0.64f, 0.04f, Color.Hex("#8A4B45"));
        p.Ball(0.82f, 0.2f, 0.05f, Color.Hex("#F4A99B"));
    }
}
