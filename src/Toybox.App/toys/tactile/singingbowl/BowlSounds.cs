using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.SingingBowl;

/// <summary>The bowl's strike and its singing tone, on the same note so rubbing and striking agree.</summary>
static class BowlSounds
{
    const int R = Sounds.Rate;
    /// <summary>The bowl's lowest mode, Hz.</summary>
    public const float Fundamental = 216f;
    /// <summary>Ratios of the bowl's modes (a wide bronze bowl), each ringing as a slightly split pair.</summary>
    static readonly float[] Ratios = { 1f, 2.76f, 5.1f, 8.1f, 11.6f };

    /// <summary>A soft felt mallet on bronze: a long shimmering ring of beating mode pairs.</summary>
    public static float[] Dong(int seed)
    {
        var rng = new Noise(seed, 401);
        var b = new float[Frames(7f, R)];
        float[] amps = { 1f, 0.55f, 0.3f, 0.14f, 0.06f };
        float[] taus = { 3.2f, 2.1f, 1.2f, 0.6f, 0.3f };
        for (int k = 0; k < Ratios.Length; k++)
        {
            float f = Fundamental * Ratios[k];
            float split = rng.Range(0.6f, 1.6f) * (1 + k * 0.4f);
            AddModes(b, R, 0, f, [1f, 1f + split / f], [amps[k], amps[k] * 0.8f], [taus[k], taus[k] * 0.9f], attack: 0.004f);
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.01f, 0.25f, R, attack: 0.002f);
        Fade(b, R, 0, 0.8f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>Seconds of the singing loop; every partial and wobble fits it a whole number of times.</summary>
    public const float SingSeconds = 4f;

    /// <summary>The rubbed bowl's hum: the low mode and a little of the second, each beating slowly, seamless as a loop.</summary>
    public static float[] Sing(int seed)
    {
        var rng = new Noise(seed, 402);
        int n = (int)(SingSeconds * R);
        var b = new float[n];
        // Cycles per loop, so each frequency is a whole number of periods.
        int c1 = (int)MathF.Round(Fundamental * SingSeconds), c2 = (int)MathF.Round(Fundamental * Ratios[1] * SingSeconds);
        float p1 = rng.Range(0, TwoPi), p2 = rng.Range(0, TwoPi), p3 = rng.Range(0, TwoPi), p4 = rng.Range(0, TwoPi);
        for (int i = 0; i < n; i++)
        {
            double u = i / (double)n;
            float w = 1f + 0.12f * MathF.Sin(TwoPi * 2 * (float)u + p1);
            float s = MathF.Sin((float)(TwoPi * (c1 * u % 1.0)) + p1)
                    + 0.85f * MathF.Sin((float)(TwoPi * ((c1 + 3) * u % 1.0)) + p2)
                    + 0.22f * MathF.Sin((float)(TwoPi * (c2 * u % 1.0)) + p3)
                    + 0.16f * MathF.Sin((float)(TwoPi * ((c2 + 5) * u % 1.0)) + p4)
                    + 0.05f * MathF.Sin((float)(TwoPi * (2 * c1 * u % 1.0)));
            b[i] = s * w;
        }
        Normalize(b, 0.55f);
        return b;
    }
}
