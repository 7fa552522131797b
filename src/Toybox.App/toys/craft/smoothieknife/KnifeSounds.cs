/*
 * Synthesises a 0.3 second slicing sound from a seed: a swish of filtered noise, then a cluster of
 * small bursts, finished by fading, offset removal and levelling.
 */
using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>A juicy slice: a quick wet swish through the flesh and a soft crisp break.</summary>
static class KnifeSounds
{
    const int R = Sounds.Rate;

    public static float[] Slice(int seed)
    {
        var rng = new Noise(seed, 2901);
        var b = new float[Frames(0.3f, R)];
        var bp = Biquad.BandPass(R, rng.Range(2500f, 3400f), 1.1f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The swish reaches full rise at u = 0.05, which is 15 milliseconds, while the cubic
            // term falls to zero.
            float env = MathF.Min(1f, u * 20f) * MathF.Pow(1f - u, 3f);
            b[i] = env * bp.Process(rng.Next());
        }
        float t = 0.01f;
        while (t < 0.08f)
        {
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(1800f, 5000f), 1.5f), rng.Range(0.0008f, 0.002f), rng.Range(0.2f, 0.5f), R);
            // The fixed 0.002 keeps time moving even when the random gap is tiny.
            t += rng.Exp(0.008f) + 0.002f;
        }
        Fade(b, R, 0.002f, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }
}
