using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Keyboard;

/// <summary>Key switch sounds, synthesised per model: a soft thock, a crisp click, a typewriter clack.</summary>
static class KeyboardSounds
{
    const int R = Sounds.Rate;

    /// <summary>Model 0..2 and seed packed as model * 100 + variant.</summary>
    public static float[] Down(int seed)
    {
        int model = seed / 100;
        var rng = new Noise(seed, 901);
        var b = new float[Frames(0.1f, R)];
        switch (model)
        {
            case 0: // a creamy thock: low body, muted top
                AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(1400f, 1900f), 1.2f), 0.0011f, 0.8f, R);
                AddModes(b, R, 0, rng.Range(230f, 290f), [1f, 2.2f, 3.5f], [1f, 0.35f, 0.12f], [0.018f, 0.009f, 0.005f], attack: 0.0006f);
                break;
            case 1: // a clicky switch: a sharp click leaf, then the bottom-out
                AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(4200f, 5200f), 2.2f), 0.0005f, 1f, R);
                AddModes(b, R, 0, rng.Range(3300f, 3800f), [1f, 1.5f], [0.4f, 0.2f], [0.004f, 0.003f], attack: 0.0002f);
                AddModes(b, R, (int)(0.012f * R), rng.Range(420f, 520f), [1f, 2.4f], [0.5f, 0.2f], [0.012f, 0.006f]);
                break;
            default: // a typewriter: a woody clack with a ring of the type bar
                AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2200f, 2900f), 1.4f), 0.0015f, 1f, R);
                AddModes(b, R, 0, rng.Range(600f, 720f), [1f, 1.9f, 3.1f], [0.8f, 0.4f, 0.2f], [0.02f, 0.012f, 0.007f]);
                AddModes(b, R, (int)(0.006f * R), rng.Range(1800f, 2100f), [1f, 2.76f], [0.25f, 0.1f], [0.05f, 0.03f]);
                break;
        }
        Fade(b, R, 0, 0.025f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    public static float[] Up(int seed)
    {
        int model = seed / 100;
        var rng = new Noise(seed, 902);
        var b = new float[Frames(0.06f, R)];
        float f = model == 0 ? 1100f : model == 1 ? 2600f : 1500f;
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(f * 0.9f, f * 1.2f), 1.5f), 0.0006f, 0.5f, R);
        AddModes(b, R, 0, rng.Range(f * 0.4f, f * 0.5f), [1f, 2.3f], [0.3f, 0.12f], [0.008f, 0.004f]);
        Fade(b, R, 0, 0.015f);
        DcBlock(b, R);
        Normalize(b, 0.3f);
        return b;
    }
}
