using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.LightSwitch;

/// <summary>The switch's snap and the night's crickets, synthesised.</summary>
static class LightSwitchSounds
{
    const int R = Sounds.Rate;

    /// <summary>A wall switch snapping over: a hard plastic click with a short spring ring.</summary>
    public static float[] Snap(int seed)
    {
        var rng = new Noise(seed, 811);
        var b = new float[Frames(0.11f, R)];
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 2500f), 0.0005f, 1f, R);
        AddModes(b, R, 0, rng.Range(2100f, 2600f), [1f, 1.47f, 2.2f], [0.5f, 0.3f, 0.15f], [0.008f, 0.005f, 0.003f], attack: 0.0002f);
        AddModes(b, R, (int)(0.004f * R), rng.Range(300f, 380f), [1f, 2.7f], [0.7f, 0.2f], [0.02f, 0.008f], gain: 0.7f);
        AddModes(b, R, 0, rng.Range(5200f, 6100f), [1f], [0.12f], [0.03f]);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A seamless loop of a few crickets chirping at their own paces, far and near.</summary>
    public static float[] Crickets(int seed)
    {
        var rng = new Noise(seed, 812);
        float seconds = 6f;
        var loop = new float[Frames(seconds, R)];
        var pulse = new float[Frames(0.018f, R)];
        int crickets = 3;
        for (int k = 0; k < crickets; k++)
        {
            float f = rng.Range(3900f, 4800f);
            float gain = k == 0 ? 0.9f : rng.Range(0.35f, 0.6f);
            float period = rng.Range(0.45f, 0.8f);
            for (int i = 0; i < pulse.Length; i++)
            {
                float u = i / (float)pulse.Length;
                pulse[i] = MathF.Sin(MathF.Tau * f * i / R) * MathF.Sin(MathF.PI * u) * gain;
            }
            for (float t = rng.Range(0f, period); t < seconds; t += period * rng.Range(0.9f, 1.1f))
            {
                int n = 3 + rng.Range(0, 2);
                for (int p = 0; p < n; p++) AddWrapped(loop, (int)((t + p * 0.026f) * R), pulse, 0.5f);
                if (rng.Unit() < 0.15f) t += period; // a pause now and then
            }
        }
        // A hush of night air under them.
        var lp = Biquad.LowPass(R, 900f);
        for (int i = 0; i < loop.Length; i++) loop[i] += lp.Process(rng.Next()) * 0.015f;
        Normalize(loop, 0.5f);
        return loop;
    }
}
