/*
 * Synthesises the sprinkle that SaltShaker plays on a shake, mixing 22 short filtered bursts with
 * two decaying tones in one buffer, which is then faded and levelled.
 */
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.SaltShaker;

/// <summary>The sprinkle: a quick patter of tiny crystals on a board, with the faint rattle of the glass.</summary>
static class SaltSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Sprinkle => ToySounds.Clip("SaltShaker.sprinkle", 1, SprinkleRecipe);

    public static float[] SprinkleRecipe(int seed)
    {
        var rng = new Noise(seed, 901);
        var b = new float[Frames(0.16f, R)];
        for (int k = 0; k < 22; k++)
        {
            // Bursts start within the first 70 percent, about 0.11 of the 0.16 seconds, which
            // leaves room for them to die away.
            int at = (int)(rng.Range(0f, 0.7f) * b.Length);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(3500f, 8500f), 2.5f), rng.Range(0.0003f, 0.0008f), rng.Range(0.3f, 1f), R);
        }
        AddModes(b, R, 0, rng.Range(2400f, 2700f), new[] { 1f, 2.4f }, new[] { 0.08f, 0.04f }, new[] { 0.02f, 0.012f });
        Fade(b, R, 0.002f, 0.03f);
        Normalize(b, 0.35f);
        return b;
    }
}
