using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Press;

/// <summary>The press's sounds: the hydraulic hiss as it starts and the crunch of the burst.</summary>
static class PressSounds
{
    const int R = Sounds.Rate;

    /// <summary>Air and oil pushing: a soft hiss that swells and fades over a low motor hum.</summary>
    public static float[] Hiss(int seed)
    {
        var rng = new Noise(seed, 701);
        var b = new float[Frames(1.2f, R)];
        var bp = Biquad.BandPass(R, 2600f, 0.7f);
        var hum = Biquad.LowPass(R, 160f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f)) * (1f - 0.3f * u);
            float t = i / (float)R;
            b[i] = env * (0.6f * bp.Process(rng.Next()) + 1.6f * hum.Process(rng.Next()) + 0.08f * MathF.Sin(TwoPi * 95f * t));
        }
        Fade(b, R, 0.03f, 0.15f);
        DcBlock(b, R);
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>Something giving way: a dull thump, then a scatter of small cracks.</summary>
    public static float[] Crunch(int seed)
    {
        var rng = new Noise(seed, 702);
        var b = new float[Frames(0.5f, R)];
        AddModes(b, R, 0, rng.Range(90f, 120f), [1f, 2.3f], [1f, 0.4f], [0.06f, 0.03f], attack: 0.002f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.02f, 0.8f, R, attack: 0.001f);
        float t = 0.01f;
        while (t < 0.32f)
        {
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(1500f, 4500f), 1.3f), rng.Range(0.0008f, 0.003f), rng.Range(0.2f, 0.7f) * (1f - t * 2f), R);
            t += rng.Exp(0.02f) + 0.004f;
        }
        Fade(b, R, 0, 0.12f);
        DcBlock(b, R);
        Normalize(b, 0.65f);
        return b;
    }
}
