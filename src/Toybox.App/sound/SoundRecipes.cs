/*
 * Synthesises short effects by adding sine partials, FM tones and filtered noise into a buffer.
 * Each recipe seeds its own Noise with the caller's seed and a salt no other recipe here uses, so
 * a seed repeats exactly while recipes draw different streams. Layers are added first, then come
 * filters, fades or DC removal where used, and Normalize is last so the final peak is exact. The
 * order of random draws is part of the sound: adding or moving one changes all that follow. Calls
 * share no changing state, so Sounds can run them on a background thread.
 */
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Sound;

/// <summary>One-shot sounds. Each takes a seed and returns mono samples at <see cref="Sounds.Rate"/>.</summary>
static class SoundRecipes
{
    /// <summary>
    /// Sounds labels the finished clips with the same rate, so every time and frequency here must
    /// be computed from it.
    /// </summary>
    const int R = Sounds.Rate;

    /// <summary>
    /// A soft membrane pop: a pitched body whose pitch falls quickly onto its note, two weaker
    /// membrane modes (1.59 and 2.14 times), a tiny band-passed click at the onset and a puff of
    /// low-passed air; rounded off with a gentle low-pass.
    /// </summary>
    public static float[] Pop(int seed)
    {
        var rng = new Noise(seed, 1);
        float f0 = rng.Range(300f, 620f);
        float tau = rng.Range(0.028f, 0.048f);
        float sweep = rng.Range(0.45f, 0.9f), sweepTau = rng.Range(0.007f, 0.014f);
        float m2 = rng.Range(0.2f, 0.4f), m3 = rng.Range(0.08f, 0.18f);
        var b = new float[Frames(0.17f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // With f0 400 and sweep 0.5 the pitch starts at 600 Hz and is down to about 474 Hz
            // after one sweepTau.
            float f = f0 * (1f + sweep * MathF.Exp(-t / sweepTau));
            // Phase is summed step by step because the frequency moves; multiplying the current
            // frequency by t would bend the pitch wrongly.
            ph += TwoPi * f / R;
            float atk = 1f - MathF.Exp(-t / 0.0007f);
            float p = (float)ph;
            // The upper modes scale the same phase, so they glide with the body, but die two and
            // three times as fast.
            b[i] = atk * (MathF.Sin(p) * MathF.Exp(-t / tau)
                          + m2 * MathF.Sin(p * 1.593f) * MathF.Exp(-t / (tau * 0.5f))
                          + m3 * MathF.Sin(p * 2.136f) * MathF.Exp(-t / (tau * 0.33f)));
        }
        // The generator goes by reference and the filter by value: each burst moves the random
        // stream on but starts from a fresh filter.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(2800f, 4200f), 1.2f), 0.0012f, rng.Range(0.5f, 0.8f), R);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 1600f), 0.010f, rng.Range(0.25f, 0.4f), R, attack: 0.001f);
        var lp = Biquad.LowPass(R, 7000f);
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A small rounded "tock" for buttons: two short high modes and a 1 ms click.</summary>
    public static float[] Click(int seed)
    {
        var rng = new Noise(seed, 2);
        var b = new float[Frames(0.05f, R)];
        float f = rng.Range(1500f, 2100f);
        // The three lists are read in parallel and must match in length. Higher modes get shorter
        // decays, so the tone darkens as it dies.
        AddModes(b, R, 0, f, [1f, 1.71f, 2.63f], [1f, 0.45f, 0.2f], [0.005f, 0.0035f, 0.002f], attack: 0.0003f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(3500f, 5000f), 1f), 0.0008f, 0.7f, R);
        Fade(b, R, 0, 0.01f);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A dry little tick (clocks, ratchets, dials).</summary>
    public static float[] Tick(int seed)
    {
        var rng = new Noise(seed, 3);
        var b = new float[Frames(0.035f, R)];
        // With no attack given, the burst is at full level from its second sample, which keeps the
        // onset sharp.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(4500f, 6000f), 1.5f), 0.0009f, 1f, R);
        AddModes(b, R, 0, rng.Range(3600f, 4400f), [1f, 1.5f], [0.6f, 0.3f], [0.003f, 0.002f]);
        Fade(b, R, 0, 0.008f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>
    /// Shared body of the knocks. The ratios, amps and taus must have equal lengths; each caller
    /// passes its own salt so that one seed gives unrelated draws per material.
    /// </summary>
    static float[] Knock(int seed, int salt, float fLo, float fHi, float[] ratios, float[] amps, float[] taus, float clickF, float clickTau, float seconds, float peak)
    {
        var rng = new Noise(seed, salt);
        var b = new float[Frames(seconds, R)];
        float f0 = rng.Range(fLo, fHi);
        // Works on a copy so the caller's array keeps its values.
        var a = (float[])amps.Clone();
        // Starts at 1 to leave the fundamental as the reference; the other modes vary by up to 30%
        // either way.
        for (int i = 1; i < a.Length; i++) a[i] *= rng.Range(0.7f, 1.3f);
        AddModes(b, R, 0, f0, ratios, a, taus, attack: 0.0004f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, clickF), clickTau, 0.6f, R);
        // Caps the fade for short sounds: 0.15 s gets 45 ms, while 0.25 s gets the full 50 ms.
        Fade(b, R, 0, Math.Min(0.05f, seconds * 0.3f));
        DcBlock(b, R);
        Normalize(b, peak);
        return b;
    }

    public static float[] KnockWood(int seed) => Knock(seed, 4, 330f, 520f,
        [1f, 2.57f, 4.22f, 6.3f], [1f, 0.5f, 0.25f, 0.12f], [0.045f, 0.024f, 0.014f, 0.008f], 2500f, 0.002f, 0.25f, 0.7f);

    public static float[] KnockPlastic(int seed) => Knock(seed, 5, 850f, 1300f,
        [1f, 1.72f, 2.91f, 4.4f], [1f, 0.55f, 0.3f, 0.15f], [0.022f, 0.014f, 0.009f, 0.006f], 4500f, 0.0012f, 0.15f, 0.6f);

    /// <summary>
    /// AddModes skips partials from 0.45 of the rate up (19,845 Hz), so the 9.38 mode is heard only
    /// when the base is below about 2116 Hz. The long first decay is cut by the buffer and closed
    /// by the fade.
    /// </summary>
    public static float[] KnockGlass(int seed) => Knock(seed, 6, 1900f, 2700f,
        [1f, 2.32f, 4.25f, 6.63f, 9.38f], [1f, 0.6f, 0.38f, 0.2f, 0.1f], [0.55f, 0.32f, 0.18f, 0.11f, 0.07f], 8000f, 0.0005f, 1.3f, 0.5f);

    /// <summary>A rubber squeak: a bright harmonic tone gliding up and back with a fast vibrato, through a formant.</summary>
    public static float[] Squeak(int seed)
    {
        var rng = new Noise(seed, 7);
        float dur = rng.Range(0.16f, 0.26f);
        // The top is a multiple of the bottom, so the glide spans 35 to 70% whatever the base
        // pitch.
        float fLo = rng.Range(600f, 800f), fHi = fLo * rng.Range(1.35f, 1.7f);
        float vib = rng.Range(28f, 40f);
        var b = new float[Frames(dur, R)];
        var formant = Biquad.BandPass(R, rng.Range(1600f, 2200f), 2f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The 0.7 power moves the top of the glide forward, to about 37% of the length.
            float glide = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float f = (fLo + (fHi - fLo) * glide) * (1f + 0.03f * MathF.Sin(TwoPi * vib * i / R));
            ph += TwoPi * f / R;
            float s = 0;
            // Six harmonics weakening with k. The highest stays near 8.4 kHz at most, well below
            // half the rate.
            for (int k = 1; k <= 6; k++) s += MathF.Sin((float)(ph * k)) / MathF.Pow(k, 1.3f);
            // Rises over the first 8% and falls over the last 25%, reaching practically zero at
            // both ends, so no Fade follows.
            float env = MathF.Min(1f, u / 0.08f) * MathF.Min(1f, (1f - u) / 0.25f);
            b[i] = env * (0.45f * s + 1.2f * formant.Process(s));
        }
        DcBlock(b, R);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A zipper run: teeth clicks speeding up over a thin band of noise.</summary>
    public static float[] Zip(int seed)
    {
        var rng = new Noise(seed, 8);
        float dur = rng.Range(0.3f, 0.42f);
        // The extra 20 ms leaves room for a tooth that starts just before dur.
        var b = new float[Frames(dur + 0.02f, R)];
        float t = 0, r0 = rng.Range(50f, 70f), r1 = rng.Range(160f, 220f);
        while (t < dur)
        {
            float u = t / dur;
            int at = (int)(t * R);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(2400f, 4200f), 1.4f), rng.Range(0.0005f, 0.001f), rng.Range(0.5f, 1f), R);
            // The gap is one over the current tooth rate, jittered by 20%: about 17 ms at 60 per
            // second, 5 ms at 190.
            t += 1f / (r0 + (r1 - r0) * u) * rng.Range(0.8f, 1.2f);
        }
        var bp = Biquad.BandPass(R, 3000f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The half sine keeps the noise band silent at both ends and strongest in the middle.
            b[i] += bp.Process(rng.Next()) * 0.12f * MathF.Sin(MathF.PI * u);
        }
        var soft = Biquad.LowPass(R, 7500f);
        for (int i = 0; i < b.Length; i++) b[i] = soft.Process(b[i]);
        Fade(b, R, 0.004f, 0.03f);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>Air rushing past: noise through a band-pass sweeping up and down under a smooth swell.</summary>
    public static float[] Whoosh(int seed)
    {
        var rng = new Noise(seed, 9);
        float dur = rng.Range(0.4f, 0.6f);
        var b = new float[Frames(dur, R)];
        float lo = rng.Range(220f, 320f), hi = rng.Range(1400f, 2200f), peakAt = rng.Range(0.4f, 0.6f);
        // Has no coefficients yet and would output silence; the loop tunes it at i = 0, before its
        // first use.
        var bp = new Biquad();
        var lp = Biquad.LowPass(R, 600f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // Retunes every 16 samples to save trigonometry. Only the coefficients change, so the
            // filter's history carries on unbroken.
            if ((i & 15) == 0)
            {
                // Climbs from 0 to 1 at peakAt, then falls only to 0.3, so the sweep ends above
                // where it began.
                float k = u < peakAt ? u / peakAt : 1f - (u - peakAt) / (1f - peakAt) * 0.7f;
                // Sweeps by equal ratios, as pitch is heard: from 250 to 2000 Hz, halfway is 707
                // Hz, not 1125.
                bp.SetBandPass(R, lo * MathF.Pow(hi / lo, k), 1.1f);
            }
            float n = rng.Next();
            // Zero at the start and nearly so at the end, with the peak at about 42%, so no
            // separate fade is needed.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 2f);
            b[i] = env * (bp.Process(n) + 0.5f * lp.Process(n));
        }
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A splash: a bright burst of spray, then a scatter of bubbles (rising little blips).</summary>
    public static float[] Splash(int seed)
    {
        var rng = new Noise(seed, 10);
        var b = new float[Frames(0.75f, R)];
        var body = new Biquad[] { Biquad.LowPass(R, 4500f), Biquad.HighPass(R, 250f) };
        // Multiplying by d each sample gives the exponential without calling Exp in the loop; env
        // is down to 37% after 70 ms.
        float env = 1f, d = MathF.Exp(-1f / (0.07f * R));
        for (int i = 0; i < b.Length; i++)
        {
            float a = MathF.Min(1f, i / (0.004f * R));
            // Filters are structs, so they must be called in place in the array; a copy would lose
            // its history between samples.
            b[i] += body[1].Process(body[0].Process(rng.Next())) * env * a * 0.8f;
            env *= d;
        }
        int bubbles = rng.Range(18, 30);
        for (int k = 0; k < bubbles; k++)
        {
            // The power crowds bubbles towards the beginning: a draw of 0.5 lands at 0.18 s
            // instead of 0.275 s.
            float start = MathF.Pow(rng.Unit(), 1.6f) * 0.55f;
            float f = rng.Range(450f, 1500f), tau = rng.Range(0.008f, 0.025f), amp = rng.Range(0.15f, 0.5f) * (1f - start);
            // The latest start plus the longest tail is 0.55 + 0.15 = 0.70 s, inside the buffer;
            // Min guards the end if those ranges grow.
            int s0 = (int)(start * R), len = Math.Min(b.Length - s0, (int)(tau * 6 * R));
            double ph = 0;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)R;
                // The factor runs from 1 to 3.5 over the bubble's length, which gives the rising
                // blip.
                ph += TwoPi * f * (1f + 2.5f * t / (tau * 6)) / R * 1f;
                b[s0 + i] += amp * MathF.Sin((float)ph) * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.001f);
            }
        }
        Fade(b, R, 0, 0.1f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    static readonly float[] Pentatonic = [1046.5f, 1174.7f, 1318.5f, 1568.0f, 1760.0f, 2093.0f];

    /// <summary>A tubular chime on a pentatonic note (seed picks the note and its colour).</summary>
    public static float[] Chime(int seed)
    {
        var rng = new Noise(seed, 11);
        // The double remainder keeps negative seeds in range: -1 gives 5. Seeds 0 to 5 therefore
        // visit each note once, detuned by up to 0.5%.
        float f0 = Pentatonic[((seed % Pentatonic.Length) + Pentatonic.Length) % Pentatonic.Length] * rng.Range(0.995f, 1.005f);
        var b = new float[Frames(2.6f, R)];
        // The pair at 1 and 1.0023 beats slowly, about 2.4 times a second on the lowest note.
        AddModes(b, R, 0, f0, [1f, 1.0023f, 2.76f, 5.40f, 8.93f], [1f, 0.35f, 0.45f, 0.22f, 0.08f], [1.9f, 1.7f, 0.9f, 0.45f, 0.22f], attack: 0.0008f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 6000f, 1f), 0.0006f, 0.3f, R);
        // The main mode is still at about a quarter of its level when the buffer ends, so this
        // fade is what prevents a click.
        Fade(b, R, 0, 0.3f);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A small hand bell: hum, prime, minor third, fifth, octave and upper partials.</summary>
    public static float[] Bell(int seed)
    {
        var rng = new Noise(seed, 12);
        float f0 = rng.Range(560f, 880f);
        var b = new float[Frames(3.2f, R)];
        // The partial at ratio 1 is loudest, while the one an octave below rings longest and is
        // left as the hum.
        AddModes(b, R, 0, f0, [0.5f, 1f, 1.19f, 1.5f, 2f, 2.5f, 2.66f, 3.01f, 4.1f],
            [0.3f, 1f, 0.5f, 0.35f, 0.35f, 0.18f, 0.14f, 0.1f, 0.05f],
            [2.6f, 2.1f, 1.6f, 1.3f, 1.0f, 0.7f, 0.55f, 0.45f, 0.3f], attack: 0.0006f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 3500f, 1f), 0.0008f, 0.35f, R);
        Fade(b, R, 0, 0.4f);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A soft low thud (something landing on a cushion or a table).</summary>
    public static float[] Thud(int seed)
    {
        var rng = new Noise(seed, 13);
        var b = new float[Frames(0.28f, R)];
        float fA = rng.Range(85f, 110f), fB = rng.Range(48f, 60f), tau = rng.Range(0.06f, 0.09f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Drops from fA towards fB with a 30 ms time constant, so the weight of the sound
            // settles just after impact.
            float f = fB + (fA - fB) * MathF.Exp(-t / 0.03f);
            ph += TwoPi * f / R;
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.002f);
        }
        // The gain is above 1 because a 320 Hz low-pass lets through only a small share of the
        // noise.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 320f), 0.03f, 1.6f, R, attack: 0.001f);
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A small crowd clapping: many band-passed claps at random, swelling in and dying away.</summary>
    public static float[] Applause(int seed)
    {
        var rng = new Noise(seed, 14);
        float dur = 3f;
        var b = new float[Frames(dur, R)];
        float t = 0;
        // Stops 50 ms early so the last claps have room to decay.
        while (t < dur - 0.05f)
        {
            float env = MathF.Min(1f, t / 0.35f) * MathF.Min(1f, (dur - t) / 1.3f);
            int at = (int)(t * R);
            // A new filter per clap gives each its own colour, like different hands.
            var f = Biquad.BandPass(R, rng.Range(900f, 2600f), rng.Range(1.2f, 2f));
            AddBurst(b, at, ref rng, f, rng.Range(0.004f, 0.008f), rng.Range(0.3f, 1f) * env, R, attack: 0.0004f);
            // Exponential gaps make the claps independent of each other, averaging 38 a second,
            // with no audible pulse.
            t += rng.Exp(1f / 38f);
        }
        var hiss = Biquad.BandPass(R, 2000f, 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)R;
            b[i] += hiss.Process(rng.Next()) * 0.05f * MathF.Min(1f, u / 0.35f) * MathF.Min(1f, (dur - u) / 1.3f);
        }
        Fade(b, R, 0.01f, 0.2f);
        // Claps are spiky: a gentle saturation lifts the body of the crowd before levelling.
        Normalize(b, 1f);
        // Relies on the peak being 1. A sample at 0.1 becomes 0.29 and the peak 0.995, so a ratio
        // of 10 to 1 shrinks to about 3.4 to 1.
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 3f);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A bright little win jingle: a rising arpeggio of bell tones into a held chord with sparkle.</summary>
    public static float[] Win(int seed)
    {
        var rng = new Noise(seed, 15);
        var b = new float[Frames(2.0f, R)];
        // Transposes by -2 to 2 whole semitones; every tone below must be multiplied by k to stay
        // in tune.
        float k = MathF.Pow(2f, rng.Range(-2, 3) / 12f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float step = rng.Range(0.09f, 0.12f);
        // Only the last note gets the long decay, so it rings on into the chord.
        for (int n = 0; n < notes.Length; n++) Tone(b, (int)(n * step * R), notes[n] * k, n == notes.Length - 1 ? 0.9f : 0.3f, 0.55f);
        // One step after the last note, for example 0.4 s with a step of 0.1.
        int chord = (int)(notes.Length * step * R);
        foreach (var f in new[] { 659.25f, 783.99f, 1046.5f }) Tone(b, chord, f * k, 0.9f, 0.3f);
        for (int s = 0; s < 6; s++)
        {
            int at = chord + (int)(rng.Range(0.02f, 0.5f) * R);
            // Sparkles sit 0, 2, 4, 6 or 8 semitones above the base note.
            AddModes(b, R, at, 2093f * k * MathF.Pow(2f, rng.Range(0, 5) * 2 / 12f), [1f, 2.76f], [0.12f, 0.04f], [0.25f, 0.1f]);
        }
        Fade(b, R, 0, 0.3f);
        Normalize(b, 0.6f);
        return b;

        // Adds to what is already in the buffer, so notes may overlap. The start must lie inside
        // it; a tail past the end is cut.
        static void Tone(float[] b, int start, float f, float tau, float amp)
        {
            // Two-operator FM with a decaying index: a warm bell-ish tone.
            int len = Math.Min(b.Length - start, (int)(tau * 6 * R));
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)R;
                float idx = 1.3f * MathF.Exp(-t / 0.12f);
                // The modulator runs at twice the carrier, so the overtones stay harmonic while
                // idx dies away.
                float m = MathF.Sin(TwoPi * f * 2f * t);
                b[start + i] += amp * MathF.Sin(TwoPi * f * t + idx * m) * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.003f);
            }
        }
    }
}
