using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Toothpaste;

/// <summary>The tube's squeeze: a soft wet squelch of air and paste through the nozzle.</summary>
static class ToothpasteSounds
{
    const int R = Sounds.Rate;

    public static float[] Squelch(int seed)
    {
        var rng = new Noise(seed, 2801);
        var b = new float[Frames(0.42f, R)];
        float f0 = rng.Range(380f, 520f), f1 = f0 * rng.Range(0.45f, 0.6f);
        var bp = Biquad.BandPass(R, f0, 2.2f);
        var lp = Biquad.LowPass(R, 1400f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Min(1f, u * 14f) * MathF.Pow(1f - u, 1.6f);
            float f = f0 + (f1 - f0) * u;
            if (i % 64 == 0) bp.SetBandPass(R, f, 2.2f);
            phase += TwoPi * f * 0.5f / R;
            // Bubbly: noise through a sliding band, gated by a fast wobble.
            float gate = 0.6f + 0.4f * MathF.Sin(phase * 0.16f + MathF.Sin(phase * 0.05f) * 2f);
            b[i] = env * gate * (1.4f * bp.Process(rng.Next()) + 0.35f * lp.Process(rng.Next()));
        }
        Fade(b, R, 0.005f, 0.06f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
