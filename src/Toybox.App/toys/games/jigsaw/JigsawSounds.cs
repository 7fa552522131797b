using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>The jigsaw's own sounds: a piece settling into its hole and the camera shutter of the flash.</summary>
static class JigsawSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Snap(int seed = 0) => ToySounds.Clip("Jigsaw.snap", seed, SnapRecipe);
    public static AudioClip Shutter(int seed = 0) => ToySounds.Clip("Jigsaw.shutter", seed, ShutterRecipe);

    /// <summary>Card on felt: a dull low knock under a short papery tick.</summary>
    static float[] SnapRecipe(int seed)
    {
        var rng = new Noise(seed, 71);
        var b = new float[Frames(0.16f, R)];
        AddModes(b, R, 0, rng.Range(210f, 250f), [1f, 2.3f, 3.9f], [1f, 0.35f, 0.12f], [0.035f, 0.018f, 0.008f], attack: 0.0008f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2400f, 3000f), 1.4f), 0.002f, 0.55f, R);
        AddBurst(b, Frames(0.004f, R), ref rng, Biquad.LowPass(R, 700f), 0.012f, 0.6f, R, attack: 0.001f);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        Normalize(b, 0.65f);
        return b;
    }

    /// <summary>A small camera: the first leaf click, a short swish of the curtain and the closing click.</summary>
    static float[] ShutterRecipe(int seed)
    {
        var rng = new Noise(seed, 72);
        var b = new float[Frames(0.22f, R)];
        AddModes(b, R, 0, 2600f, [1f, 1.6f], [1f, 0.5f], [0.004f, 0.003f], attack: 0.0002f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 5200f, 1.2f), 0.0015f, 0.8f, R);
        AddBurst(b, Frames(0.01f, R), ref rng, Biquad.BandPass(R, 3000f, 0.8f), 0.03f, 0.25f, R, attack: 0.01f);
        int second = Frames(0.075f, R);
        AddModes(b, R, second, 1900f, [1f, 1.45f, 2.2f], [1f, 0.6f, 0.25f], [0.006f, 0.004f, 0.002f], attack: 0.0002f);
        AddBurst(b, second, ref rng, Biquad.BandPass(R, 4200f, 1.2f), 0.002f, 0.9f, R);
        AddBurst(b, second, ref rng, Biquad.LowPass(R, 500f), 0.01f, 0.3f, R, attack: 0.0005f);
        Fade(b, R, 0, 0.04f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }
}
