using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>The popping crackle and the lid's creak.</summary>
static class PopcornSounds
{
    const int R = Sounds.Rate;

    /// <summary>Three seconds of corn popping: sparse at first, a busy patter, then thinning out, over a faint sizzle.</summary>
    public static float[] Crackle(int seed)
    {
        var rng = new Noise(seed, 2001);
        float len = 3.4f;
        var b = new float[Frames(len, R)];
        var sizzle = Biquad.BandPass(R, 5200f, 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] = 0.05f * MathF.Sin(MathF.PI * u) * sizzle.Process(rng.Next());
        }
        float t = 0.02f;
        while (t < len - 0.15f)
        {
            float u = t / len;
            // Busiest a third of the way in.
            float density = 4f + 55f * MathF.Exp(-MathF.Pow((u - 0.38f) / 0.22f, 2f));
            float f = rng.Range(700f, 2200f);
            int at = (int)(t * R);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, f, 2.2f), rng.Range(0.004f, 0.012f), rng.Range(0.35f, 1f), R);
            AddModes(b, R, at, f * 0.3f, [1f], [0.25f], [0.012f]);
            t += rng.Exp(1f / density) + 0.006f;
        }
        Fade(b, R, 0.01f, 0.3f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A hinge creak as the lid lifts: a rough rising squeak and a small metal tap.</summary>
    public static float[] Creak(int seed)
    {
        var rng = new Noise(seed, 2002);
        var b = new float[Frames(0.55f, R)];
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float f = 380f + 260f * u + 30f * rng.Next();
            ph += TwoPi * f / R;
            // Stick-slip: the squeak comes in grains.
            float grain = 0.5f + 0.5f * MathF.Sin(TwoPi * 38f * i / R);
            b[i] = MathF.Sin(MathF.PI * u) * grain * (0.6f * MathF.Sin(ph) + 0.25f * MathF.Sin(2.02f * ph) + 0.1f * rng.Next());
        }
        AddModes(b, R, (int)(0.42f * R), 1900f, [1f, 2.76f], [0.3f, 0.12f], [0.05f, 0.02f]);
        Fade(b, R, 0.02f, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.4f);
        return b;
    }
}
