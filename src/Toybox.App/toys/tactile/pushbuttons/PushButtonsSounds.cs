/*
 * Synthesises the push buttons' two clicks as sample buffers: each method mixes a very short noise
 * burst with decaying tones, then fades the end, blocks DC and sets the level.
 */
using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.PushButtons;

/// <summary>The push buttons' clicks, synthesised: a deep plastic thock going down, a lighter tick coming up.</summary>
static class PushButtonsSounds
{
    const int R = Sounds.Rate;

    public static float[] Down(int seed)
    {
        var rng = new Noise(seed, 711);
        var b = new float[Frames(0.12f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(1800f, 2400f), 1.4f), 0.0012f, 0.9f, R);
        // The seed also shifts the pitch by 6 percent a step, so seeds 0, 1 and 2 give factors of
        // 1, 1.06 and 1.12.
        AddModes(b, R, 0, rng.Range(150f, 190f) * (1f + seed * 0.06f), [1f, 2.3f, 3.9f], [1f, 0.4f, 0.18f], [0.028f, 0.014f, 0.008f], gain: 0.9f, attack: 0.0008f);
        AddModes(b, R, 0, rng.Range(900f, 1100f), [1f, 1.6f], [0.3f, 0.15f], [0.01f, 0.006f]);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Comes last, because the fade and the DC block can change the peak.
        Normalize(b, 0.6f);
        return b;
    }

    public static float[] Up(int seed)
    {
        var rng = new Noise(seed, 712);
        var b = new float[Frames(0.08f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(3200f, 4200f), 1.8f), 0.0007f, 0.8f, R);
        AddModes(b, R, 0, rng.Range(420f, 520f) * (1f + seed * 0.05f), [1f, 2.6f], [0.6f, 0.25f], [0.012f, 0.006f], attack: 0.0004f);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.45f);
        return b;
    }
}
