using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Balloons;

/// <summary>The pump's puff of air and the balloon's bang.</summary>
static class BalloonSounds
{
    const int R = Sounds.Rate;

    /// <summary>A pump stroke: a short rising whoosh of air with a soft plastic knock at the bottom.</summary>
    public static float[] Puff(int seed)
    {
        var rng = new Noise(seed, 1901);
        var b = new float[Frames(0.42f, R)];
        var bp = Biquad.BandPass(R, 900f, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f)), 1.6f);
            // The filter sweeps up as the air is pushed through.
            if ((i & 63) == 0) bp = Tuned(bp, 700f + 1500f * u);
            b[i] = env * bp.Process(rng.Next());
        }
        AddModes(b, R, (int)(0.2f * R), rng.Range(180f, 220f), [1f, 2.7f], [0.5f, 0.15f], [0.03f, 0.012f]);
        Fade(b, R, 0.01f, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    static Biquad Tuned(Biquad b, float f) { b.SetBandPass(R, f, 0.8f); return b; }

    /// <summary>The pop: a sharp crack, a low thump of the air and a quick rubbery flutter.</summary>
    public static float[] Bang(int seed)
    {
        var rng = new Noise(seed, 1902);
        var b = new float[Frames(0.6f, R)];
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 1200f), 0.006f, 1.4f, R);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 700f), 0.035f, 1.6f, R);
        AddModes(b, R, 0, rng.Range(70f, 85f), [1f, 1.9f], [1f, 0.35f], [0.09f, 0.04f], attack: 0.001f);
        float t = 0.03f;
        while (t < 0.2f)
        {
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(1800f, 4000f), 1.5f), 0.002f, 0.25f * (1f - t * 4f), R);
            t += rng.Exp(0.018f) + 0.004f;
        }
        Fade(b, R, 0, 0.2f);
        DcBlock(b, R);
        Normalize(b, 0.85f);
        return b;
    }
}
