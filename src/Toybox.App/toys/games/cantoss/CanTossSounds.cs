using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.CanToss;

/// <summary>The bin's "din" and the paper ball's soft landing.</summary>
static class CanTossSounds
{
    const int R = Sounds.Rate;

    public static AudioClip Din => ToySounds.Clip("CanToss.din", 0, DinRecipe);
    public static AudioClip Land => ToySounds.Clip("CanToss.land", 0, LandRecipe);

    /// <summary>A ball dropping into a metal bin: a bright hollow ring with a paper tap.</summary>
    static float[] DinRecipe(int seed)
    {
        var rng = new Noise(seed, 21);
        var b = new float[Frames(1.1f, R)];
        AddModes(b, R, 0, 740f, [1f, 1.51f, 2.23f, 2.98f, 4.1f], [1f, 0.6f, 0.4f, 0.22f, 0.1f], [0.45f, 0.3f, 0.2f, 0.12f, 0.07f], attack: 0.001f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 1800f, 0.8f), 0.012f, 0.5f, R);
        DcBlock(b, R);
        Fade(b, R, 0, 0.2f);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>Crumpled paper landing on a floor: a dull pat with a crackle.</summary>
    static float[] LandRecipe(int seed)
    {
        var rng = new Noise(seed, 22);
        var b = new float[Frames(0.22f, R)];
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 700f), 0.03f, 0.9f, R, attack: 0.002f);
        for (int k = 0; k < 5; k++)
            AddBurst(b, (int)(rng.Range(0f, 0.08f) * R), ref rng, Biquad.BandPass(R, rng.Range(2500f, 5000f), 1.5f), 0.004f, 0.25f, R);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }
}
