using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Carota;

/// <summary>The knife going through a carrot: a crisp, wet crunch and the blade meeting the board.</summary>
static class CarotaSounds
{
    const int R = Sounds.Rate;

    public static float[] Crunch(int seed)
    {
        var rng = new Noise(seed, 2201);
        var b = new float[Frames(0.32f, R)];
        // The flesh giving way: a dense run of tiny bright snaps over 40 ms.
        float t = 0f;
        while (t < 0.045f)
        {
            float g = rng.Range(0.35f, 0.9f) * (1f - t / 0.06f);
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(2200f, 6000f), 1.6f), rng.Range(0.0006f, 0.0022f), g, R);
            t += rng.Exp(0.0035f) + 0.0008f;
        }
        // Body of the crunch: a short band of low-mid noise.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(900f, 1300f), 0.8f), 0.018f, 0.7f, R, attack: 0.002f);
        // The blade reaching the wooden board.
        int knock = (int)(rng.Range(0.045f, 0.055f) * R);
        AddModes(b, R, knock, rng.Range(210f, 250f), [1f, 2.6f, 4.1f], [1f, 0.35f, 0.15f], [0.035f, 0.018f, 0.01f], 0.55f, attack: 0.001f);
        AddBurst(b, knock, ref rng, Biquad.LowPass(R, 1800f), 0.006f, 0.3f, R);
        Fade(b, R, 0, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }
}
