using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Jelly;

/// <summary>The jelly's meshes, sounds and icon.</summary>
static class JellyArt
{
    const int R = Sounds.Rate;
    internal const int Segments = 24;

    /// <summary>
    /// A fluted jelly mould turned on a lathe: a wide base, ridged sides and a rounded crown. Positions
    /// are snapped so the seam and the poles meet exactly (they share one body each).
    /// </summary>
    public static Mesh JellyMesh()
    {
        Vector2[] profile =
        [
            new(0f, 0f), new(0.8f, 0f), new(1.32f, 0.02f), new(1.36f, 0.16f), new(1.2f, 0.42f),
            new(1.22f, 0.62f), new(1.04f, 0.9f), new(1.02f, 1.08f), new(0.78f, 1.34f), new(0.42f, 1.5f), new(0f, 1.55f),
        ];
        var m = MeshBuilder.Lathe(profile, Segments);
        Snap(m);
        return m;
    }

    /// <summary>A shallow plate with a raised rim.</summary>
    public static Mesh PlateMesh()
    {
        Vector2[] profile = [new(0f, 0f), new(1.3f, 0f), new(1.45f, 0.04f), new(1.85f, 0.1f), new(2.05f, 0.14f), new(2.1f, 0.12f), new(1.9f, 0.08f), new(1.5f, 0.0f)];
        // Only the top of the plate is seen: turn the underside to the bottom as a closed ring.
        var m = MeshBuilder.Lathe(profile, 64);
        return m;
    }

    static void Snap(Mesh m)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3(Round(v[i].X), Round(v[i].Y), Round(v[i].Z));
        m.Vertices = v;
        m.RecalculateNormals();
    }

    static float Round(float x) => MathF.Round(x * 10000f) / 10000f + 0f;

    /// <summary>A wet squelch: a low gliding blub under a short band of soft noise.</summary>
    public static float[] Squish(int seed)
    {
        var rng = new Noise(seed, 611);
        float dur = rng.Range(0.22f, 0.3f);
        var b = new float[Frames(dur, R)];
        float f0 = rng.Range(170f, 230f), f1 = f0 * rng.Range(1.6f, 2.1f);
        var wet = Biquad.BandPass(R, rng.Range(700f, 1000f), 1.4f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float f = f0 + (f1 - f0) * MathF.Sqrt(u);
            ph += TwoPi * f / R;
            float env = MathF.Min(1f, u / 0.05f) * MathF.Exp(-u * 4.5f);
            float tone = MathF.Sin((float)ph) + 0.3f * MathF.Sin((float)(ph * 2));
            b[i] = env * (0.7f * tone + 0.8f * wet.Process(rng.Next()) * (1f - u));
        }
        Fade(b, R, 0, 0.04f);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>The jelly settling: a soft tone whose pitch wobbles and dies away.</summary>
    public static float[] Wobble(int seed)
    {
        var rng = new Noise(seed, 612);
        float dur = rng.Range(0.45f, 0.6f);
        var b = new float[Frames(dur, R)];
        float f0 = rng.Range(140f, 180f), rate = rng.Range(7f, 9f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R, u = i / (float)b.Length;
            float f = f0 * (1f + 0.18f * MathF.Sin(TwoPi * rate * t) * MathF.Exp(-t * 4f));
            ph += TwoPi * f / R;
            float env = MathF.Min(1f, u / 0.03f) * MathF.Exp(-t * 6f);
            b[i] = env * (MathF.Sin((float)ph) + 0.2f * MathF.Sin((float)(ph * 3)));
        }
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.45f);
        return b;
    }

    [ToyIcon("Jelly", Tile = "#F6DCE4")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.8f, 0.36f, 0.06f);
        p.Ball(0.5f, 0.76f, 0.38f, Color.Hex("#FBFAF7"));
        p.Circle(0.5f, 0.76f, 0.3f, Color.Hex("#EEF3F5"));
        p.Poly(
        [
            new(0.22f, 0.74f), new(0.26f, 0.56f), new(0.3f, 0.44f), new(0.36f, 0.3f), new(0.5f, 0.24f),
            new(0.64f, 0.3f), new(0.7f, 0.44f), new(0.74f, 0.56f), new(0.78f, 0.74f),
        ], Color.Hex("#EE8FA6"));
        p.Line(0.36f, 0.36f, 0.34f, 0.7f, 0.03f, Color.Hex("#D9718B"));
        p.Line(0.5f, 0.3f, 0.5f, 0.72f, 0.03f, Color.Hex("#D9718B"));
        p.Line(0.64f, 0.36f, 0.66f, 0.7f, 0.03f, Color.Hex("#D9718B"));
        p.Ball(0.4f, 0.36f, 0.05f, Color.Hex("#FFE3EA"));
    }
}
