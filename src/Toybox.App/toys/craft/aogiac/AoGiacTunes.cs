using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.AoGiac;

/// <summary>
/// Three slow, calm loops for watching the spin: a soft pad on four chords and a few bell notes of a
/// pentatonic scale over it. Notes that ring past the end wrap round to the start, so each loop is seamless.
/// </summary>
static class AoGiacTunes
{
    const int R = Sounds.Rate;

    /// <summary>Per tune: beats a minute, the four chords (MIDI notes), the scale the bells pick from.</summary>
    static readonly (float bpm, int[][] chords, int[] scale)[] Tunes =
    {
        (60f, [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61]], [66, 69, 71, 74, 76, 78, 81]),
        (54f, [[48, 55, 60, 64], [45, 52, 57, 60], [41, 48, 57, 60], [43, 50, 55, 62]], [64, 67, 69, 72, 74, 76, 79]),
        (66f, [[52, 59, 64, 67], [48, 55, 60, 64], [50, 57, 62, 65], [47, 54, 59, 62]], [67, 71, 74, 76, 79, 83]),
    };

    public static int Count => Tunes.Length;

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Tune(int i)
    {
        var (bpm, chords, scale) = Tunes[i % Tunes.Length];
        var rng = new Noise(i, 9090);
        float beat = 60f / bpm;
        int bar = (int)(4 * beat * R), n = bar * chords.Length;
        var b = new float[n];
        var note = new float[(int)(6f * R)];
        for (int c = 0; c < chords.Length; c++)
        {
            // The pad: each chord note as two slightly detuned sines, swelling in and out over its bar.
            foreach (int m in chords[c])
            {
                float f = Hz(m), g = m < 52 ? 0.16f : 0.09f;
                int len = bar + (int)(1.2f * R);
                var pad = len <= note.Length ? note.AsSpan(0, len) : new float[len];
                float p1 = rng.Unit() * TwoPi, p2 = rng.Unit() * TwoPi;
                for (int k = 0; k < len; k++)
                {
                    float t = k / (float)R;
                    float env = MathF.Min(1f, t / 0.9f) * (k < bar ? 1f : MathF.Exp(-(k - bar) / (0.35f * R)));
                    p1 += TwoPi * f * 0.9985f / R; p2 += TwoPi * f * 1.0015f / R;
                    pad[k] = env * g * (MathF.Sin(p1) + MathF.Sin(p2));
                }
                AddWrapped(b, c * bar, pad);
            }
            // Bells: a note on most beats, stepping gently through the scale.
            int at = rng.Range(0, scale.Length);
            for (int q = 0; q < 8; q++)
            {
                if (rng.Unit() < 0.3f) continue;
                at = Math.Clamp(at + rng.Range(-2, 3), 0, scale.Length - 1);
                int start = c * bar + (int)(q * beat / 2f * R);
                float f = Hz(scale[at]), amp = rng.Range(0.12f, 0.2f);
                int len = (int)(3f * R);
                Array.Clear(note);
                var bell = note.AsSpan(0, len);
                AddModes(note, R, 0, f, [1f, 2f, 3.01f], [1f, 0.25f, 0.08f], [1.1f, 0.4f, 0.15f], amp, attack: 0.004f);
                AddWrapped(b, start, bell);
            }
        }
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }
}
