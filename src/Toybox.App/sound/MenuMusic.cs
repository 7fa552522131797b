/*
 * Renders the whole looping track into one stereo buffer. Pad and bass are mixed bar by bar
 * straight into the left and right buffers. The melody goes into its own pair so that only it gets
 * the echo, and is then mixed in, filtered and levelled. One Noise runs through all of it, pads
 * first and melody second, so an extra draw in the pad part changes the tune. The voices add their
 * samples modulo the loop length, which carries their tails over the seam.
 */
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Sound;

/// <summary>
/// The menu music: eight bars at 72 beats a minute (about 27 s) of a soft pad on
/// C - Am - F - G, a round bass and a pentatonic electric-piano line with a ping-pong echo. Everything
/// is written with wrap-around, so notes ringing past the end sound at the start and the loop is seamless.
/// </summary>
public static class MenuMusic
{
    const float Bpm = 72f;
    const int Bars = 8;
    public const int Seed = 7;

    static float Beat => 60f / Bpm;
    public static float Seconds => Bars * 4 * Beat;
    /// <summary>
    /// At 44100 this is 1,176,000 frames. Sounds declares its deferred clip with this count, so
    /// Render must fill exactly as many.
    /// </summary>
    public static int Frames(int rate) => (int)MathF.Round(Seconds * rate);

    /// <summary>
    /// One entry per bar, so the four chords pass twice. Each pad needs at least two notes, because
    /// the pan spread divides by the count minus one.
    /// </summary>
    static readonly (int bass, int[] pad)[] Chords =
    [
        (48, [55, 64, 67, 71]), // Cmaj7
        (45, [57, 64, 67, 72]), // Am7
        (41, [57, 60, 64, 69]), // Fmaj7
        (43, [55, 62, 64, 71]), // G6
    ];

    static readonly int[] Scale = [69, 72, 74, 76, 79, 81, 84, 86];

    /// <summary>
    /// MIDI 69 gives 440 Hz, and 12 steps down, 57, gives 220 Hz.
    /// </summary>
    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Interleaved stereo samples of one loop.</summary>
    public static float[] Render(int rate)
    {
        int n = Frames(rate);
        var L = new float[n];
        var Rt = new float[n];
        var rng = new Noise(Seed, 300);
        // At 44100 a bar is 147,000 frames, and eight of them fill the loop exactly.
        int bar = (int)MathF.Round(4 * Beat * rate);

        for (int b = 0; b < Bars; b++)
        {
            var (bass, pad) = Chords[b % Chords.Length];
            int start = b * bar;
            for (int v = 0; v < pad.Length; v++)
            {
                // Spreads four voices to -0.5, -0.17, 0.17 and 0.5.
                float pan = -0.5f + v / (float)(pad.Length - 1);
                Pad(L, Rt, rate, start, bar, Hz(pad[v]), 0.075f, pan, ref rng);
            }
            Bass(L, Rt, rate, start, (int)(1.6f * Beat * rate), Hz(bass), 0.2f);
            // Enters on the third beat, and in odd bars plays a fifth above the root (1.5 times).
            Bass(L, Rt, rate, start + (int)(2 * Beat * rate), (int)(1.3f * Beat * rate), Hz(bass) * (b % 2 == 1 ? 1.5f : 1f), 0.14f);
        }

        // Melody: a gentle random walk on the pentatonic scale, one slot per eighth note.
        var ml = new float[n];
        var mr = new float[n];
        int eighth = (int)MathF.Round(Beat * rate / 2);
        int idx = 3;
        for (int slot = 0; slot < Bars * 8; slot++)
        {
            bool strong = slot % 4 == 0;
            // Strong slots sound 62% of the time, others 30%. A skipped slot leaves idx alone and
            // draws nothing more.
            if (rng.Unit() > (strong ? 0.62f : 0.3f)) continue;
            // The upper bound is exclusive, so the step is -2 to 2.
            idx = Math.Clamp(idx + rng.Range(-2, 3), 0, Scale.Length - 1);
            if (slot % 32 == 0) idx = 2; // each half starts on E
            float pan = rng.Range(-0.35f, 0.35f);
            EPiano(ml, mr, rate, slot * eighth, Hz(Scale[idx]), strong ? 0.12f : 0.085f, pan);
        }
        // Ping-pong echo at a dotted eighth.
        int delay = (int)(0.75f * Beat * rate);
        float fb = 0.38f;
        // Echoes are added to copies because each repeat must read the dry melody, not earlier
        // repeats.
        var el = (float[])ml.Clone();
        var er = (float[])mr.Clone();
        for (int k = 1; k <= 5; k++)
        {
            float g = MathF.Pow(fb, k);
            // Odd repeats send left to right, even ones right to left, at gains 0.38, 0.14, 0.05
            // and so on.
            var (src, dst) = k % 2 == 1 ? (ml, er) : (mr, el);
            for (int i = 0; i < n; i++) dst[(i + k * delay) % n] += src[i] * g;
        }
        for (int i = 0; i < n; i++) { L[i] += el[i]; Rt[i] += er[i]; }

        var lpL = Biquad.LowPass(rate, 6500f);
        var lpR = Biquad.LowPass(rate, 6500f);
        FilterPeriodic(L, ref lpL);
        FilterPeriodic(Rt, ref lpR);
        var o = new float[n * 2];
        for (int i = 0; i < n; i++) { o[2 * i] = L[i]; o[2 * i + 1] = Rt[i]; }
        // Levelling the interleaved buffer gives both channels one gain, which keeps the stereo
        // balance.
        Normalize(o, 0.5f);
        return o;
    }

    static void Pad(float[] L, float[] R, int rate, int start, int len, float f, float amp, float pan, ref Noise rng)
    {
        int n = L.Length;
        float attack = 0.9f * rate, release = 1.6f * rate;
        int total = len + (int)release;
        // The squared gains add up to amp squared, so loudness holds wherever the voice is panned.
        float gl = amp * MathF.Sqrt(0.5f - pan * 0.5f), gr = amp * MathF.Sqrt(0.5f + pan * 0.5f);
        // Four cents up for one oscillator and down for the other, which makes them beat slowly.
        float d = MathF.Pow(2f, 4f / 1200f);
        float p1 = rng.Range(0, TwoPi), p2 = rng.Range(0, TwoPi);
        float w1 = TwoPi * f * d / rate, w2 = TwoPi * f / d / rate;
        for (int i = 0; i < total; i++)
        {
            // The release starts from the level reached at len, so there is no jump even if the
            // attack was cut short.
            float env = i < len ? MathF.Min(1f, i / attack) : MathF.Min(1f, len / attack) * (1f - (i - len) / release);
            env = env * env * (3 - 2 * env);
            float a = w1 * i + p1, b = w2 * i + p2;
            float s1 = MathF.Sin(a) + 0.22f * MathF.Sin(2 * a) + 0.07f * MathF.Sin(3 * a);
            float s2 = MathF.Sin(b) + 0.22f * MathF.Sin(2 * b) + 0.07f * MathF.Sin(3 * b);
            int j = (start + i) % n;
            L[j] += env * gl * (0.65f * s1 + 0.35f * s2);
            R[j] += env * gr * (0.35f * s1 + 0.65f * s2);
        }
    }

    static void Bass(float[] L, float[] R, int rate, int start, int len, float f, float amp)
    {
        int n = L.Length;
        int rel = (int)(0.08f * rate);
        float w = TwoPi * f / rate;
        for (int i = 0; i < len + rel; i++)
        {
            float t = i / (float)rate;
            // The last factor is 1 until len, then falls to zero over 80 ms to avoid a click.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.9f) * (i < len ? 1f : 1f - (i - len) / (float)rel);
            float s = MathF.Sin(w * i) + 0.25f * MathF.Sin(2 * w * i);
            int j = (start + i) % n;
            L[j] += amp * env * s;
            R[j] += amp * env * s;
        }
    }

    static void EPiano(float[] L, float[] R, int rate, int start, float f, float amp, float pan)
    {
        int n = L.Length;
        int len = (int)(2.4f * rate);
        float gl = amp * MathF.Sqrt(0.5f - pan * 0.5f), gr = amp * MathF.Sqrt(0.5f + pan * 0.5f);
        float w = TwoPi * f / rate;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)rate;
            // The modulation index falls from 1.25 towards 0.15: a bright strike that mellows to
            // nearly a sine.
            float idx = 1.1f * MathF.Exp(-t / 0.22f) + 0.15f;
            // The last factor fades the final 0.2 s, since the decay alone still leaves about 2.5%
            // at the cut.
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.65f) * MathF.Min(1f, (len - i) / (0.2f * rate));
            float s = MathF.Sin(w * i + idx * MathF.Sin(w * i)) * env;
            int j = (start + i) % n;
            L[j] += s * gl;
            R[j] += s * gr;
        }
    }
}
