/*
 * Makes the squeeze balls' looks and landing sound in code: the spiky puffer mesh, three textures,
 * the thud's samples and the icon. The members do not call one another and keep no state between
 * calls. The textures and the thud draw their variation from seeded generators, so the order of
 * the random draws is part of the result.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.SqueezeBalls;

/// <summary>The squeeze balls' meshes, pictures, thud and icon.</summary>
static class SqueezeBallsArt
{
    /// <summary>
    /// Sample rate for each synth step in Thud; the buffer length and the filters have to use the
    /// same one.
    /// </summary>
    const int R = Sounds.Rate;

    /// <summary>
    /// A puffer ball: a sphere pushed out into soft rounded spikes around evenly spread directions
    /// (a golden-angle spiral).
    /// </summary>
    public static Mesh PufferMesh(float radius, float spike, int spikes = 72)
    {
        var dirs = new Vector3[spikes];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spikes; i++)
        {
            // Equal steps in y give equal areas of the sphere, which spaces the spikes evenly. The
            // half step keeps them off the poles: with 72 spikes y runs from about 0.986 to
            // -0.986.
            float y = 1f - 2f * (i + 0.5f) / spikes, r = MathF.Sqrt(1f - y * y), a = golden * i;
            dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        var m = MeshBuilder.Sphere(1f, 64, 44);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var n = Vector3.Normalize(v[i]);
            float best = 0;
            // The dot product of unit vectors is the cosine of the angle between them, so the
            // largest belongs to the nearest spike. With no spikes it stays 0 and the mesh is a
            // plain sphere.
            foreach (var d in dirs) best = MathF.Max(best, Vector3.Dot(n, d));
            // Close to a spike direction the surface rises in a soft rounded cone.
            float t = Math.Clamp((best - 0.93f) / 0.07f, 0f, 1f);
            // A spike starts where the cosine passes 0.93, about 21.6 degrees from its axis. The
            // square root makes it steep at the foot and round at the tip: at 0.965 t is 0.5 and
            // the surface has already risen 0.71 of the spike.
            v[i] = n * (radius + spike * MathF.Sqrt(t));
        }
        m.Vertices = v;
        // Has to follow the new vertices, as the smooth sphere's normals would not fit the spikes.
        m.RecalculateNormals();
        return m;
    }

    /// <summary>The rubber balls' band: a pale stripe round the middle, as on a playground ball.</summary>
    public static Texture2D RubberStripe => Paint.Texture("squeezeballs/stripe", 128, 128, c =>
    {
        c.Clear(SKColors.White);
        using (var band = Paint.Fill(new Color(1f, 1f, 1f, 1f))) c.DrawRect(0, 56, 128, 16, band);
        // The rows fill the height without a gap: 54 of tint, 2 of line, 16 of band, 2 of line and
        // 54 of tint make 128.
        using (var tint = Paint.Fill(new Color(0.92f, 0.92f, 0.95f))) { c.DrawRect(0, 0, 128, 54, tint); c.DrawRect(0, 74, 128, 54, tint); }
        using (var line = Paint.Stroke(new Color(0.8f, 0.8f, 0.85f), 2)) { c.DrawLine(0, 55, 128, 55, line); c.DrawLine(0, 73, 128, 73, line); }
    });

    /// <summary>A foam stress ball's skin: fine pores and a small calm smile on one side.</summary>
    public static Texture2D FoamFace => Paint.Texture("squeezeballs/foam", 256, 128, c =>
    {
        c.Clear(SKColors.White);
        var rnd = new ToyRandom(11);
        using (var pore = Paint.Fill(new Color(0.88f, 0.88f, 0.9f)))
            for (int i = 0; i < 500; i++) c.DrawCircle(rnd.Next() * 256, rnd.Next() * 128, 0.6f + rnd.Next() * 1.1f, pore);
        using var ink = Paint.Stroke(Color.Hex("#6E6A7C"), 3.5f);
        ink.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(120, 56, 120, 62, ink);
        c.DrawLine(136, 56, 136, 62, ink);
        using var p = new SKPath();
        p.MoveTo(118, 72); p.QuadTo(128, 80, 138, 72);
        c.DrawPath(p, ink);
    });

    public static Texture2D WoodGrain => Paint.Texture("squeezeballs/wood", 256, 128, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#F3DEC2"), Color.Hex("#E3C49E"), 0, 128)) c.DrawRect(0, 0, 256, 128, bg);
        var rnd = new ToyRandom(5);
        using var g = Paint.Stroke(new Color(0.6f, 0.42f, 0.25f, 0.16f), 2);
        for (int i = 0; i < 12; i++)
        {
            float y = rnd.Next() * 128;
            using var path = new SKPath();
            path.MoveTo(0, y);
            // Sways up to 3 pixels either way in roughly one wave across the width (256 * 0.025 =
            // 6.4 radians); adding i shifts the wave from line to line.
            for (int x = 16; x <= 256; x += 16) path.LineTo(x, y + MathF.Sin(x * 0.025f + i) * 3);
            c.DrawPath(path, g);
        }
    });

    /// <summary>A soft foam landing: a short low thump with a little air.</summary>
    public static float[] Thud(int seed)
    {
        var rng = new Noise(seed, 731);
        var b = new float[Frames(0.16f, R)];
        AddModes(b, R, 0, rng.Range(90f, 130f), [1f, 1.9f], [1f, 0.3f], [0.04f, 0.02f], attack: 0.002f);
        // The generator goes in by reference and carries on from the draw that set the pitch, so
        // swapping these two steps changes the sound of each seed.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, rng.Range(700f, 1000f)), 0.02f, 0.5f, R, attack: 0.001f);
        Fade(b, R, 0, 0.04f);
        DcBlock(b, R);
        // Comes last because the fade and the DC block both change the level.
        Normalize(b, 0.6f);
        return b;
    }

    [ToyIcon("SqueezeBalls", Tile = "#DDEBEF")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.84f, 0.38f, 0.05f);
        // The string is drawn first so that the puffer's balls hide its lower end.
        p.Line(0.3f, 0.08f, 0.3f, 0.34f, 0.02f, Color.Hex("#8C8FA8"));
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            p.Ball(0.3f + MathF.Cos(a) * 0.12f, 0.44f + MathF.Sin(a) * 0.12f, 0.045f, Color.Hex("#9ED6E0"));
        }
        // Covers the inner part of the ring of small balls, which reach 0.165 from the middle
        // against 0.11 here, leaving bumps of 0.055.
        p.Ball(0.3f, 0.44f, 0.11f, Color.Hex("#9ED6E0"));
        p.Ball(0.62f, 0.66f, 0.17f, Color.Hex("#A9D9C9"));
        p.Ball(0.28f, 0.74f, 0.11f, Color.Hex("#F2A08F"));
        p.Ball(0.82f, 0.76f, 0.08f, Color.Hex("#94BDEB"));
    }
}
