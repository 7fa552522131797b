/*
 * Mixes a die's rattle from a few decaying clacks, each a short ringing tone over a low-passed
 * noise burst, with irregular gaps drawn from seeded noise.
 */
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Xucxac;

/// <summary>The dice rattle, synthesised once: a few quick hard clacks of a die tumbling on felt and wood.</summary>
static class XucxacSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Rattle(int variant) => ToySounds.Clip("Xucxac.rattle", variant, Clacks);

    static float[] Clacks(int seed)
    {
        var rng = new Noise(seed, 91);
        var b = new float[Frames(0.42f, R)];
        float t = 0.002f;
        float gain = 1f;
        // Seeds 0, 1 and 2 give 4, 5 and 6 clacks.
        int hits = 4 + seed % 3;
        for (int k = 0; k < hits; k++)
        {
            float f = 1700f + rng.Unit() * 900f;
            AddModes(b, R, Frames(t, R), f, [1f, 1.73f, 2.61f], [0.8f * gain, 0.4f * gain, 0.2f * gain], [0.01f, 0.006f, 0.004f], attack: 0.0002f);
            AddBurst(b, Frames(t, R), ref rng, Biquad.LowPass(R, 700f), 0.008f, 0.35f * gain, R);
            t += 0.035f + rng.Unit() * 0.07f;
            gain *= 0.72f;
        }
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        // Scaling comes last because the fade and the DC filter both change the peak it sets.
        Normalize(b, 0.6f);
        return b;
    }
}
