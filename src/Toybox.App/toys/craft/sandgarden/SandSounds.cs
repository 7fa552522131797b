using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>The garden's sounds: a two-second rake through dry sand and the wash of a wave.</summary>
static class SandSounds
{
    const int R = Sounds.Rate;

    public static AudioClip RakeSound => ToySounds.Clip("SandGarden.rake", 3, Rake);
    public static AudioClip WaveSound => ToySounds.Clip("SandGarden.wave", 5, Wave);

    /// <summary>Grains trickling off tines: a dense patter of tiny bright clicks over a dry hiss that swells and settles.</summary>
    public static float[] Rake(int seed)
    {
        var rng = new Noise(seed, 601);
        var b = new float[Frames(2.1f, R)];
        int at = 0;
        var grain = new float[(int)(0.004f * R)];
        while (at < b.Length - grain.Length)
        {
            float u = at / (float)b.Length;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            Array.Clear(grain);
            AddBurst(grain, 0, ref rng, Biquad.BandPass(R, rng.Range(2200f, 6500f), 1.6f), rng.Range(0.0003f, 0.0008f), rng.Range(0.2f, 1f) * env, R);
            for (int i = 0; i < grain.Length; i++) b[at + i] += grain[i] * 0.55f;
            at += 1 + (int)(rng.Exp(1f / 900f) * R);
        }
        var hiss = Biquad.BandPass(R, 3600f, 0.7f);
        var body = Biquad.LowPass(R, 700f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f)), 1.4f);
            float n = rng.Next();
            b[i] += env * (hiss.Process(n) * 0.22f + body.Process(n) * 0.12f);
        }
        Fade(b, R, 0.08f, 0.25f);
        Normalize(b, 0.42f);
        return b;
    }

    /// <summary>A wave running up the sand: a low roar rising into foamy hiss, then a long fizzing retreat.</summary>
    public static float[] Wave(int seed)
    {
        var rng = new Noise(seed, 602);
        var b = new float[Frames(3.4f, R)];
        var lp = new Biquad();
        var hiss = new Biquad();
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            if ((i & 31) == 0)
            {
                float k = u < 0.35f ? u / 0.35f : 1f - (u - 0.35f) / 0.65f;
                lp.SetLowPass(R, 250f + 900f * k, 0.8f);
                hiss.SetBandPass(R, 2500f + 2500f * k, 0.6f);
            }
            float env = u < 0.3f ? MathF.Pow(u / 0.3f, 1.5f) : MathF.Pow(1f - (u - 0.3f) / 0.7f, 1.8f);
            float n = rng.Next();
            b[i] = env * (lp.Process(n) * 0.9f + hiss.Process(n) * (0.25f + 0.35f * env));
        }
        // Fizz of bursting foam on the way back.
        for (int k = 0; k < 220; k++)
        {
            int at = (int)(rng.Range(0.3f, 0.95f) * b.Length);
            float u = at / (float)b.Length;
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(3000f, 8000f), 2f), 0.0007f, rng.Range(0.04f, 0.12f) * (1.1f - u), R);
        }
        DcBlock(b, R);
        Fade(b, R, 0.05f, 0.4f);
        Normalize(b, 0.55f);
        return b;
    }
}
