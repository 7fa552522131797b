/*
 * Synthesises four variants of a short scrape, each from its own seed. Scrape lays filtered noise
 * under a run of tiny bursts, both shaped by the same half sine, then fades the ends and sets the
 * level.
 */
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.ScratchCards;

/// <summary>A coin edge scraping the foil: short gritty rasps.</summary>
static class ScratchSounds
{
    const int R = Sounds.Rate;

    public static AudioClip[] Scrapes() => new[] { Clip(0), Clip(1), Clip(2), Clip(3) };
    static AudioClip Clip(int seed) => ToySounds.Clip("ScratchCards.scrape", seed, Scrape);

    /// <summary>Many tiny bright ticks in quick rows over a thin band of hiss, rising and falling once.</summary>
    public static float[] Scrape(int seed)
    {
        var rng = new Noise(seed, 801);
        float dur = rng.Range(0.18f, 0.26f);
        var b = new float[Frames(dur, R)];
        var hiss = Biquad.BandPass(R, rng.Range(3800f, 5200f), 1.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = MathF.Sin(MathF.PI * u);
            b[i] = hiss.Process(rng.Next()) * 0.35f * env;
        }
        int at = 0;
        // Bursts start 60 to about 320 samples apart, so the gaps are uneven but the loop always
        // advances. It stops 200 samples before the end, leaving the last ticks room.
        while (at < b.Length - 200)
        {
            float u = at / (float)b.Length;
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(2500f, 7000f), 3f), 0.0004f, rng.Range(0.3f, 0.9f) * MathF.Sin(MathF.PI * u), R);
            at += 60 + (int)rng.Range(0f, 260f);
        }
        Fade(b, R, 0.005f, 0.03f);
        Normalize(b, 0.4f);
        return b;
    }
}
