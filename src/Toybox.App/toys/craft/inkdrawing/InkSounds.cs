using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>The soft swish of a wet brush touching rice paper, in a few variations.</summary>
static class InkSounds
{
    const int R = Sounds.Rate;

    public static AudioClip[] Strokes() => new[] { Clip(0), Clip(1), Clip(2), Clip(3) };
    static AudioClip Clip(int seed) => ToySounds.Clip("InkDrawing.stroke", seed, Stroke);

    /// <summary>Paper hiss under a slow swell, a touch of fibre grain, and a low soft body.</summary>
    public static float[] Stroke(int seed)
    {
        var rng = new Noise(seed, 501);
        float dur = rng.Range(0.38f, 0.55f);
        var b = new float[Frames(dur, R)];
        var bp = new Biquad();
        var low = Biquad.LowPass(R, 420f);
        float f0 = rng.Range(1500f, 2100f), f1 = rng.Range(2600f, 3400f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            if ((i & 15) == 0) bp.SetBandPass(R, f0 + (f1 - f0) * u, 0.9f);
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f)), 1.6f);
            float n = rng.Next();
            b[i] = env * (bp.Process(n) * 0.8f + low.Process(n) * 0.35f);
        }
        // Fibres catching the bristles: a sparse scatter of tiny ticks.
        for (int k = 0; k < 14; k++)
        {
            int at = (int)(rng.Range(0.1f, 0.8f) * b.Length);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(3000f, 5200f), 2f), 0.0012f, rng.Range(0.05f, 0.14f), R);
        }
        var soft = Biquad.LowPass(R, 6000f);
        for (int i = 0; i < b.Length; i++) b[i] = soft.Process(b[i]);
        Fade(b, R, 0.01f, 0.06f);
        Normalize(b, 0.45f);
        return b;
    }
}
