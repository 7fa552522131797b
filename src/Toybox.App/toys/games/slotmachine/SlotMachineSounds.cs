using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.SlotMachine;

/// <summary>The slot machine's sounds, synthesised once: lever clunk, reel whirr, win jingle, confetti pop.</summary>
static class SlotMachineSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Lever => ToySounds.Clip("SlotMachine.lever", 1, Clunk);
    public static AudioClip Whirr => ToySounds.Clip("SlotMachine.whirr", 2, Reel);
    public static AudioClip Jingle => ToySounds.Clip("SlotMachine.jingle", 3, Win);
    public static AudioClip PaperPop => ToySounds.Clip("SlotMachine.pop", 4, Pop);

    /// <summary>A ratchet down and a heavy clunk at the bottom of the pull.</summary>
    static float[] Clunk(int seed)
    {
        var rng = new Noise(seed, 81);
        var b = new float[Frames(0.5f, R)];
        for (int k = 0; k < 6; k++)
            AddModes(b, R, Frames(0.03f + k * 0.035f, R), 1500f - k * 60f, [1f, 2.3f], [0.4f, 0.2f], [0.008f, 0.004f], attack: 0.0003f);
        int at = Frames(0.26f, R);
        AddModes(b, R, at, 140f, [1f, 2.1f, 3.3f], [1f, 0.45f, 0.2f], [0.09f, 0.05f, 0.03f], attack: 0.001f);
        AddBurst(b, at, ref rng, Biquad.LowPass(R, 900f), 0.03f, 0.8f, R, attack: 0.001f);
        Fade(b, R, 0, 0.06f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>The reel running down: clicks of the detent slowing over the spin, on a soft hum.</summary>
    static float[] Reel(int seed)
    {
        var rng = new Noise(seed, 82);
        const float len = 1.85f;
        var b = new float[Frames(len, R)];
        // The wheel's step falls linearly to zero over 1.75 s, so its phase is the integral.
        float t = 0.02f;
        while (t < 1.72f)
        {
            float rate = 26f * (1f - t / 1.75f) + 2.5f;
            AddModes(b, R, Frames(t, R), 2100f + rng.Unit() * 300f, [1f, 1.9f], [0.35f, 0.15f], [0.006f, 0.003f], attack: 0.0002f);
            t += 1f / rate;
        }
        var lp = Biquad.LowPass(R, 300f);
        for (int i = 0; i < b.Length; i++)
        {
            float tt = i / (float)R;
            b[i] += 0.15f * lp.Process(rng.Next()) * MathF.Max(0, 1f - tt / 1.75f);
        }
        Fade(b, R, 0.01f, 0.1f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A bright rising arpeggio that lands on a held chord, bell-like.</summary>
    static float[] Win(int seed)
    {
        var b = new float[Frames(1.6f, R)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (int k = 0; k < notes.Length; k++)
            AddModes(b, R, Frames(k * 0.09f, R), notes[k], [1f, 2f, 3.01f], [0.8f, 0.25f, 0.1f], [0.35f, 0.18f, 0.08f], attack: 0.002f);
        int chord = Frames(0.5f, R);
        foreach (var f in (float[])[523.25f, 659.25f, 783.99f, 1046.5f])
            AddModes(b, R, chord, f, [1f, 2f], [0.5f, 0.12f], [0.7f, 0.3f], attack: 0.004f);
        Fade(b, R, 0, 0.3f);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>The party popper: a short burst and a papery rustle.</summary>
    static float[] Pop(int seed)
    {
        var rng = new Noise(seed, 84);
        var b = new float[Frames(0.7f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1200f, 0.8f), 0.012f, 1.2f, R);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 300f), 0.02f, 0.8f, R);
        var hp = Biquad.HighPass(R, 3500f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float flutter = 0.5f + 0.5f * MathF.Sin(TwoPi * 31f * t + 3f * MathF.Sin(TwoPi * 7f * t));
            b[i] += 0.25f * hp.Process(rng.Next()) * flutter * MathF.Exp(-t / 0.25f);
        }
        Fade(b, R, 0, 0.1f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
