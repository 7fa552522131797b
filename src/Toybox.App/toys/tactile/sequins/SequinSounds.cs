using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>The sequins' sounds, synthesised.</summary>
static class SequinSounds
{
    const int R = Sounds.Rate;

    /// <summary>A few sequins turning over together: a soft papery shimmer of tiny metal ticks.</summary>
    public static float[] Shimmer(int seed)
    {
        var rng = new Noise(seed, 611);
        var b = new float[Frames(0.14f, R)];
        int ticks = 5 + rng.Range(0, 4);
        for (int i = 0; i < ticks; i++)
        {
            int at = (int)(rng.Range(0f, 0.07f) * R);
            float g = rng.Range(0.35f, 1f);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(5200f, 8200f), 2.2f), 0.0012f, g, R);
            AddModes(b, R, at, rng.Range(3600f, 6200f), [1f, 1.41f], [0.22f * g, 0.12f * g], [0.004f, 0.003f], attack: 0.0002f);
        }
        // A breath of fabric under the ticks.
        var bp = Biquad.BandPass(R, rng.Range(2600f, 3400f), 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] += bp.Process(rng.Next()) * 0.08f * MathF.Sin(MathF.PI * u);
        }
        Fade(b, R, 0.002f, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.35f);
        return b;
    }
}
