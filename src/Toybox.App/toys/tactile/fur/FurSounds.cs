/*
 * Band-passed noise, softened by a low-pass and shaped by a swell and a flutter, becomes a 0.45 s
 * clip peaking near 0.3; the seed sets both noise and band centre.
 */
using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Fur;

/// <summary>The fur's brushing sound, synthesised: a soft swell of breathy noise.</summary>
static class FurSounds
{
    const int R = Sounds.Rate;

    public static float[] Brush(int seed)
    {
        var rng = new Noise(seed, 921);
        var b = new float[Frames(0.45f, R)];
        var bp = Biquad.BandPass(R, rng.Range(1800f, 2600f), 0.5f);
        var lp = Biquad.LowPass(R, 5200f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The power pulls the peak forward: 0.37^0.7 is about 0.5, so the swell tops out 0.17
            // s in and fades slowly.
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float flutter = 0.75f + 0.25f * MathF.Sin(u * 37f + seed);
            b[i] = lp.Process(bp.Process(rng.Next())) * env * flutter;
        }
        Fade(b, R, 0.01f, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.3f);
        return b;
    }
}
