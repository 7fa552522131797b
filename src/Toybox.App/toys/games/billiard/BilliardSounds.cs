/*
 * Synthesises the click played when balls touch, layering short decaying tones with two noise
 * bursts and offering the result as a clip.
 */
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Billiard;

/// <summary>The ball click, synthesised once: two hard resin balls meeting.</summary>
static class BilliardSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Click => ToySounds.Clip("Billiard.click", 1, Tock);

    static float[] Tock(int seed)
    {
        var rng = new Noise(seed, 61);
        var b = new float[Frames(0.12f, R)];
        AddModes(b, R, 0, 2950f, [1f, 1.48f, 2.31f, 3.9f], [1f, 0.6f, 0.35f, 0.12f], [0.012f, 0.008f, 0.005f, 0.003f], attack: 0.0001f);
        // The generator is passed by reference, so the second burst continues the noise sequence
        // instead of repeating it.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 5200f, 1.1f), 0.0012f, 0.7f, R);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.006f, 0.25f, R);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        // Comes last, since fading and filtering would change the level set here.
        Normalize(b, 0.55f);
        return b;
    }
}
