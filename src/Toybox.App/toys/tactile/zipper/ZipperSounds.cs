using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>The zipper's sounds, synthesised: one tooth clicking past and the run at the end of the zip.</summary>
static class ZipperSounds
{
    const int R = Sounds.Rate;

    /// <summary>One metal tooth slipping through the slider: a tiny bright tick with a short ring.</summary>
    public static float[] Tooth(int seed)
    {
        var rng = new Noise(seed, 501);
        var b = new float[Frames(0.045f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(3800f, 5200f), 1.8f), 0.0006f, 1f, R);
        AddModes(b, R, 0, rng.Range(2300f, 2700f), [1f, 1.52f, 2.31f], [0.55f, 0.3f, 0.15f], [0.006f, 0.004f, 0.003f], attack: 0.0002f);
        AddModes(b, R, 0, rng.Range(650f, 800f), [1f], [0.35f], [0.005f]);
        Fade(b, R, 0, 0.012f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>The end of the zip: a quick run of teeth speeding away and the slider dropping off with a soft clunk.</summary>
    public static float[] Finish(int seed)
    {
        var rng = new Noise(seed, 502);
        float run = 0.24f;
        var b = new float[Frames(0.45f, R)];
        float t = 0;
        while (t < run)
        {
            float u = t / run;
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(3000f, 4600f) * (1f + 0.3f * u), 1.5f), 0.0007f, 0.6f + 0.4f * u, R);
            t += 1f / (70f + 230f * u);
        }
        var bp = Biquad.BandPass(R, 3200f, 0.7f);
        int runFrames = (int)(run * R);
        for (int i = 0; i < runFrames; i++) b[i] += bp.Process(rng.Next()) * 0.15f * MathF.Sin(MathF.PI * i / runFrames);
        int clunk = (int)((run + 0.02f) * R);
        AddModes(b, R, clunk, rng.Range(520f, 640f), [1f, 2.2f, 3.9f], [1f, 0.45f, 0.2f], [0.05f, 0.025f, 0.012f], gain: 0.8f, attack: 0.0005f);
        AddModes(b, R, clunk, rng.Range(1900f, 2300f), [1f, 1.5f], [0.35f, 0.2f], [0.09f, 0.06f], gain: 0.5f);
        AddBurst(b, clunk, ref rng, Biquad.LowPass(R, 3000f), 0.002f, 0.5f, R);
        Fade(b, R, 0.003f, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.65f);
        return b;
    }
}
