using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Bowling;

/// <summary>The lane's sounds: the ball set down, its rolling rumble, the pins' clatter and knocks.</summary>
static class BowlingSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Release => ToySounds.Clip("Bowling.release", 0, ReleaseRecipe);
    public static AudioClip Roll => ToySounds.Clip("Bowling.roll", 0, RollRecipe);
    public static AudioClip Clatter => ToySounds.Clip("Bowling.clatter", 0, ClatterRecipe);
    public static AudioClip PinDown(int seed) => ToySounds.Clip("Bowling.pin", seed, PinRecipe);

    /// <summary>A heavy ball set down on wood: a low thump with a short woody knock.</summary>
    static float[] ReleaseRecipe(int seed)
    {
        var rng = new Noise(seed, 12);
        var b = new float[Frames(0.45f, R)];
        AddModes(b, R, 0, 62f, [1f, 1.6f, 2.9f], [1f, 0.5f, 0.2f], [0.12f, 0.07f, 0.03f], attack: 0.003f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 420f), 0.05f, 0.5f, R, attack: 0.002f);
        AddModes(b, R, 0, 310f, [1f, 2.3f], [0.25f, 0.1f], [0.03f, 0.015f]);
        DcBlock(b, R);
        Fade(b, R, 0, 0.1f);
        Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A rolling rumble that swells and settles, about 0.8 s (four of them fill the lane).</summary>
    static float[] RollRecipe(int seed)
    {
        var rng = new Noise(seed, 13);
        int n = Frames(0.85f, R);
        var b = new float[n];
        var lp = Biquad.LowPass(R, 160f, 0.9f);
        var lp2 = Biquad.LowPass(R, 520f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float env = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (0.85f - t) / 0.25f);
            float wob = 0.8f + 0.2f * MathF.Sin(t * 2f * MathF.PI * 7.5f);
            float x = rng.Next();
            b[i] = (lp.Process(x) * 1.0f + lp2.Process(x) * 0.12f) * env * wob;
        }
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>Pins knocking into each other: a burst of hollow wooden clacks.</summary>
    static float[] ClatterRecipe(int seed)
    {
        var rng = new Noise(seed, 14);
        var b = new float[Frames(0.7f, R)];
        int at = 0;
        for (int k = 0; k < 9; k++)
        {
            float g = 1f - k * 0.08f;
            AddModes(b, R, at, rng.Range(620f, 1100f), [1f, 2.7f, 5.1f], [g, 0.45f * g, 0.15f * g], [0.05f, 0.025f, 0.01f]);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, 2600f, 0.9f), 0.004f, 0.5f * g, R);
            at += (int)(rng.Range(0.02f, 0.07f) * R);
            if (at >= b.Length - 100) break;
        }
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>One pin falling flat on the wood.</summary>
    static float[] PinRecipe(int seed)
    {
        var rng = new Noise(seed, 15);
        var b = new float[Frames(0.3f, R)];
        AddModes(b, R, 0, rng.Range(480f, 640f), [1f, 2.4f, 4.3f], [1f, 0.4f, 0.12f], [0.06f, 0.03f, 0.012f]);
        int bounce = (int)(rng.Range(0.06f, 0.09f) * R);
        AddModes(b, R, bounce, rng.Range(500f, 660f), [1f, 2.4f], [0.4f, 0.15f], [0.04f, 0.02f]);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 300f), 0.03f, 0.5f, R);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
