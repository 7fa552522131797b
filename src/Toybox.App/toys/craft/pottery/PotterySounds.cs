using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Pottery;

/// <summary>The wheel's loops: the motor's soft hum and the wet rub of clay under the hand.</summary>
static class PotterySounds
{
    const int R = Sounds.Rate;

    /// <summary>A low, warm hum with a slow beat, seamless over two seconds.</summary>
    public static float[] Hum(int seed)
    {
        var rng = new Noise(seed, 2701);
        var b = new float[Frames(2f, R)];
        var lp = Biquad.LowPass(R, 300f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Whole cycles in two seconds, so the loop joins without a click.
            float beat = 0.8f + 0.2f * MathF.Sin(TwoPi * 1.5f * t);
            b[i] = beat * (0.5f * MathF.Sin(TwoPi * 60f * t) + 0.25f * MathF.Sin(TwoPi * 120f * t) + 0.08f * MathF.Sin(TwoPi * 180f * t))
                + 0.25f * lp.Process(rng.Next());
        }
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>Wet clay sliding under the fingers: soft filtered noise with a slow squelchy wobble.</summary>
    public static float[] Rub(int seed)
    {
        var rng = new Noise(seed, 2702);
        var b = new float[Frames(2f, R)];
        var bp = Biquad.BandPass(R, 700f, 0.9f);
        var lp = Biquad.LowPass(R, 1800f);
        var wob = PeriodicWobble(b.Length, ref rng, 3, 9);
        for (int i = 0; i < b.Length; i++)
            b[i] = (0.6f + 0.4f * wob[i]) * (bp.Process(rng.Next()) + 0.3f * lp.Process(rng.Next()));
        Normalize(b, 0.5f);
        return b;
    }
}
