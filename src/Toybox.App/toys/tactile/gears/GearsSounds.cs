/*
 * Synthesises one short ratchet click from a seed by layering a noise burst, bright modes and a
 * lower knock in a single buffer, which is then faded, DC-blocked and normalised.
 */
using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Gears;

/// <summary>The gear train's sound: a pawl dropping over a ratchet tooth.</summary>
static class GearsSounds
{
    const int R = Sounds.Rate;

    public static float[] Ratchet(int seed)
    {
        var rng = new Noise(seed, 601);
        var b = new float[Frames(0.08f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2600f, 3400f), 1.6f), 0.0008f, 1f, R);
        AddModes(b, R, 0, rng.Range(1100f, 1400f), [1f, 2.2f, 3.6f], [0.7f, 0.3f, 0.15f], [0.008f, 0.005f, 0.003f], attack: 0.0002f);
        // Starts the knock 4 ms in, so it lands just behind the click.
        int knock = (int)(0.004f * R);
        AddModes(b, R, knock, rng.Range(380f, 460f), [1f, 2.5f], [0.5f, 0.2f], [0.012f, 0.006f]);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }
}
