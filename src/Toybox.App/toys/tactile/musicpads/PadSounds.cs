using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.MusicPads;

/// <summary>The kit's synthesised sounds: drums and a wooden key (tuned to C; keys play it at their pitch).</summary>
static class PadSounds
{
    const int R = Sounds.Rate;

    /// <summary>A round kick: a sine that falls from a knock onto a low note, with a soft beater click.</summary>
    public static float[] Kick(int seed)
    {
        var rng = new Noise(seed, 301);
        var b = new float[Frames(0.5f, R)];
        double ph = 0;
        float f0 = rng.Range(48f, 54f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = f0 + 110f * MathF.Exp(-t / 0.035f);
            ph += TwoPi * f / R;
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / 0.16f) * (1f - MathF.Exp(-t / 0.001f));
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 2500f), 0.004f, 0.35f, R);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A snare: a short skin tone under a bright rattle of wires.</summary>
    public static float[] Snare(int seed)
    {
        var rng = new Noise(seed, 302);
        var b = new float[Frames(0.32f, R)];
        AddModes(b, R, 0, rng.Range(180f, 200f), [1f, 1.6f, 2.3f], [1f, 0.5f, 0.25f], [0.06f, 0.04f, 0.025f], attack: 0.0006f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 4200f, 0.6f), 0.075f, 1.6f, R, attack: 0.0008f);
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 7000f), 0.03f, 0.5f, R);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A tom: a deep skin that sags a little in pitch as it rings.</summary>
    public static float[] Tom(int seed)
    {
        var rng = new Noise(seed, 303);
        var b = new float[Frames(0.7f, R)];
        double ph = 0, ph2 = 0;
        float f0 = rng.Range(118f, 126f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = f0 * (1f + 0.25f * MathF.Exp(-t / 0.05f));
            ph += TwoPi * f / R;
            ph2 += TwoPi * f * 1.59f / R;
            b[i] = (MathF.Sin((float)ph) * MathF.Exp(-t / 0.22f) + 0.3f * MathF.Sin((float)ph2) * MathF.Exp(-t / 0.08f)) * (1f - MathF.Exp(-t / 0.0008f));
        }
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1800f, 0.8f), 0.006f, 0.4f, R);
        Fade(b, R, 0, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A closed hi-hat: a tight metallic hiss.</summary>
    public static float[] HiHat(int seed)
    {
        var rng = new Noise(seed, 304);
        var b = new float[Frames(0.16f, R)];
        // A cluster of inharmonic square-ish partials through a high band, like a small cymbal.
        float[] fs = [317f, 421f, 553f, 709f, 857f, 1019f];
        var hp = Biquad.HighPass(R, 6500f, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R, s = 0;
            foreach (var f in fs) s += MathF.Sign(MathF.Sin(TwoPi * f * 4.1f * t));
            b[i] = hp.Process(s * 0.15f + rng.Next() * 0.6f) * MathF.Exp(-t / 0.035f);
        }
        Fade(b, R, 0.0005f, 0.03f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A hand clap: three quick bursts and a short room tail.</summary>
    public static float[] Clap(int seed)
    {
        var rng = new Noise(seed, 305);
        var b = new float[Frames(0.35f, R)];
        for (int k = 0; k < 3; k++)
            AddBurst(b, Frames(0.011f * k, R), ref rng, Biquad.BandPass(R, rng.Range(1100f, 1500f), 1.1f), 0.006f, 1f, R, attack: 0.0005f);
        AddBurst(b, Frames(0.033f, R), ref rng, Biquad.BandPass(R, 1300f, 0.8f), 0.07f, 0.9f, R);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A wooden key struck with a soft mallet, tuned to C5 (the keys play it at their own pitch).</summary>
    public static float[] Key(int seed)
    {
        var rng = new Noise(seed, 306);
        var b = new float[Frames(1.4f, R)];
        const float c5 = 523.25f;
        // Tuned-bar modes (fundamental, the fourth-harmonic tuning and a high one), the upper ones short.
        AddModes(b, R, 0, c5, [1f, 3.98f, 9.2f, 2.0f], [1f, 0.3f, 0.06f, 0.08f], [0.55f, 0.12f, 0.03f, 0.2f], attack: 0.0012f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 2200f, 1f), 0.003f, 0.25f, R);
        Fade(b, R, 0, 0.2f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
