using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>The mower's engine: a small two-stroke putter with the whirr of the blade, as a seamless loop.</summary>
static class LawnSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Engine => ToySounds.Clip("LawnMowing.engine", 2, EngineLoop);

    /// <summary>
    /// Firing pulses at a whole number of cycles per loop (so the end meets the start), each a short
    /// decaying thump through a muffler, over a soft whirr of the spinning blade and a little rattle.
    /// </summary>
    public static float[] EngineLoop(int seed)
    {
        var rng = new Noise(seed, 701);
        int n = Frames(2f, R);
        var b = new float[n];
        int fires = 2 * (int)rng.Range(46f, 52f);
        var pulse = new float[(int)(0.018f * R)];
        float[] ratios = { 1f, 2f, 3.1f }, amps = { 1f, 0.45f, 0.2f }, taus = { 0.006f, 0.004f, 0.003f };
        for (int k = 0; k < fires; k++)
        {
            Array.Clear(pulse);
            float f0 = rng.Range(85f, 100f);
            AddModes(pulse, R, 0, f0, ratios, amps, taus);
            AddBurst(pulse, 0, ref rng, Biquad.BandPass(R, 900f, 0.8f), 0.003f, 0.25f, R);
            int at = (int)(k * (long)n / fires) + (int)(rng.Range(-0.0006f, 0.0006f) * R);
            AddWrapped(b, at, pulse, k % 2 == 0 ? 1f : 0.82f);
        }
        var muffle = Biquad.LowPass(R, 1400f, 0.8f);
        FilterPeriodic(b, ref muffle);
        // The blade's whirr: a steady tone with a whole number of cycles, gently beating.
        int whirrCycles = (int)(2f * rng.Range(180f, 200f));
        var wob = PeriodicWobble(n, ref rng, 2, 6);
        for (int i = 0; i < n; i++)
        {
            float ph = TwoPi * whirrCycles * i / n;
            b[i] += (MathF.Sin(ph) * 0.05f + MathF.Sin(ph * 2f + 0.7f) * 0.025f) * (0.8f + 0.2f * wob[i]);
        }
        var rattle = new float[n];
        for (int i = 0; i < n; i++) rattle[i] = rng.Next();
        var rf = Biquad.BandPass(R, 2600f, 1.2f);
        FilterPeriodic(rattle, ref rf);
        for (int i = 0; i < n; i++) b[i] += rattle[i] * 0.04f;
        Normalize(b, 0.5f);
        return b;
    }
}
