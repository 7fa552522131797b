using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.PictureBrush;

/// <summary>Chalk dragged over slate, and a fingertip squeaking across wet glass.</summary>
static class PictureBrushSounds
{
    const int R = Sounds.Rate;

    public static AudioClip ChalkStroke => ToySounds.Clip("PictureBrush.chalk", 0, Chalk);
    public static AudioClip Wipe => ToySounds.Clip("PictureBrush.wipe", 0, Squeak);

    /// <summary>A dry, gritty scratch: dense tiny grains over a band of hiss, with a faint rubbing tone.</summary>
    public static float[] Chalk(int seed)
    {
        var rng = new Noise(seed, 1551);
        float dur = 0.42f;
        var b = new float[Frames(dur, R)];
        var hiss = Biquad.BandPass(R, 3200f, 0.8f);
        var body = Biquad.BandPass(R, 1150f, 2.5f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 1.2f);
            // Grains catch and let go: the level flutters.
            float flutter = 0.65f + 0.35f * MathF.Sin(u * 90f + MathF.Sin(u * 23f) * 3f);
            float n = rng.Next();
            b[i] = env * flutter * (hiss.Process(n) * 0.7f + body.Process(n) * 0.45f);
        }
        int at = 0;
        while (at < b.Length - 300)
        {
            float u = at / (float)b.Length;
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(2200f, 6000f), 2.5f), 0.0006f, rng.Range(0.15f, 0.5f) * MathF.Sin(MathF.PI * u), R);
            at += 90 + (int)rng.Range(0f, 320f);
        }
        Fade(b, R, 0.01f, 0.06f);
        Normalize(b, 0.42f);
        return b;
    }

    /// <summary>A rubbery squeak that slides up and wobbles, over a little breathy rub.</summary>
    public static float[] Squeak(int seed)
    {
        var rng = new Noise(seed, 2663);
        float dur = 0.38f;
        var b = new float[Frames(dur, R)];
        var rub = Biquad.BandPass(R, 2400f, 1.2f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float f = 900f + 500f * u + 60f * MathF.Sin(u * 55f);
            phase += 2 * Math.PI * f / R;
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 0.8f);
            // Stick-slip: the tone comes in bursts.
            float stick = 0.55f + 0.45f * MathF.Sin(u * 140f);
            float tone = (float)(Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.15 * Math.Sin(3 * phase));
            b[i] = env * (tone * 0.5f * stick + rub.Process(rng.Next()) * 0.25f);
        }
        Fade(b, R, 0.015f, 0.07f);
        Normalize(b, 0.38f);
        return b;
    }
}
