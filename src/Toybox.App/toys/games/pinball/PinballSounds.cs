/*
 * Synthesises the pinball table's six sound effects. Each property asks ToySounds.Clip for a named
 * clip and passes the method that computes its samples. Those methods follow one pattern: fill a
 * buffer at rate R with decaying tones or filtered noise, fade the end, and set the level.
 * Normalize has to stay last, because the fade and the filters before it change the level.
 */
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Pinball;

/// <summary>The table's own sounds, synthesised once.</summary>
static class PinballSounds
{
    const int R = Sounds.Rate;

    public static AudioClip BumperPock => ToySounds.Clip("Pinball.pock", 1, Pock);
    public static AudioClip FlipperClack => ToySounds.Clip("Pinball.clack", 2, Clack);
    public static AudioClip LaunchSpring => ToySounds.Clip("Pinball.spring", 3, Spring);
    public static AudioClip TargetDing => ToySounds.Clip("Pinball.ding", 4, Ding);
    public static AudioClip DrainThud => ToySounds.Clip("Pinball.thud", 5, Thud);
    public static AudioClip TiltRumble => ToySounds.Clip("Pinball.rumble", 6, Rumble);

    /// <summary>A round rubbery pock: a body falling quickly onto its note and a soft click.</summary>
    static float[] Pock(int seed)
    {
        // The second number differs in every method that uses noise, which keeps their noise apart
        // even for equal seeds.
        var rng = new Noise(seed, 71);
        var b = new float[Frames(0.14f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch drops from 936 Hz towards 520 Hz; after 6 ms it is about 673 Hz.
            float f = 520f * (1f + 0.8f * MathF.Exp(-t / 0.006f));
            // The phase is summed step by step because the pitch changes; computing it as
            // frequency times time would bend the pitch wrongly.
            ph += TwoPi * f / R;
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / 0.035f) * MathF.Min(1f, t / 0.0008f)
                   + 0.25f * MathF.Sin((float)ph * 2.3f) * MathF.Exp(-t / 0.012f);
        }
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 2600f, 1.4f), 0.0015f, 0.5f, R);
        var lp = Biquad.LowPass(R, 5000f);
        // Runs after the burst is added, so the click is softened along with the tone. The filter
        // carries state from sample to sample, so they must go through in order.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>The flipper's plastic clack: two hard short modes over a bright tick.</summary>
    static float[] Clack(int seed)
    {
        var rng = new Noise(seed, 72);
        var b = new float[Frames(0.09f, R)];
        // Three partials, at 980, about 1793 and about 2656 Hz, the higher ones weaker and
        // shorter.
        AddModes(b, R, 0, 980f, [1f, 1.83f, 2.71f], [1f, 0.5f, 0.25f], [0.012f, 0.007f, 0.004f], attack: 0.0003f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 3800f, 0.9f), 0.002f, 0.9f, R);
        // Uses the same rng by reference, so this dull knock draws fresh noise and does not repeat
        // the tick's.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 600f), 0.01f, 0.5f, R, attack: 0.0005f);
        Fade(b, R, 0, 0.015f);
        DcBlock(b, R);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>The launch spring: a twang whose pitch wobbles up, with a whoosh of the ball leaving.</summary>
    static float[] Spring(int seed)
    {
        var rng = new Noise(seed, 73);
        var b = new float[Frames(0.45f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Climbs from 190 Hz towards 450 Hz with a 19 Hz wobble that dies away. At 0.12 s the
            // climb has reached about 354 Hz and the wobble adds about 11.
            float f = 190f + 260f * (1f - MathF.Exp(-t / 0.12f)) + 25f * MathF.Sin(TwoPi * 19f * t) * MathF.Exp(-t / 0.15f);
            ph += TwoPi * f / R;
            float env = MathF.Exp(-t / 0.12f) * MathF.Min(1f, t / 0.002f);
            b[i] = env * (MathF.Sin((float)ph) + 0.35f * MathF.Sin((float)ph * 3f));
        }
        var bp = Biquad.BandPass(R, 1400f, 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Retuned for every sample, so the settings given at creation never shape the sound.
            // The centre rises from 700 Hz to about 1870 Hz at the end.
            bp.SetBandPass(R, 700f + 2600f * t, 0.7f);
            // A bell-shaped envelope: the whoosh peaks at 0.12 s and is down to about 37 percent
            // 0.07 s either side.
            b[i] += 0.5f * bp.Process(rng.Next()) * MathF.Exp(-MathF.Pow((t - 0.12f) / 0.07f, 2));
        }
        Fade(b, R, 0, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A clear two-note ding for the target.</summary>
    static float[] Ding(int seed)
    {
        var b = new float[Frames(0.9f, R)];
        AddModes(b, R, 0, 1318.5f, [1f, 2.01f, 2.76f, 5.4f], [1f, 0.35f, 0.2f, 0.06f], [0.35f, 0.2f, 0.12f, 0.05f], attack: 0.001f);
        // The second note enters 85 ms later, a fifth higher, and is added over the first, which
        // keeps ringing.
        AddModes(b, R, Frames(0.085f, R), 1975.5f, [1f, 2.01f, 2.76f], [0.8f, 0.3f, 0.15f], [0.45f, 0.25f, 0.12f], attack: 0.001f);
        // A long fade, since the second note is still sounding when the buffer ends.
        Fade(b, R, 0, 0.2f);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>The drain: a low soft thud with a dull roll.</summary>
    static float[] Thud(int seed)
    {
        var rng = new Noise(seed, 75);
        var b = new float[Frames(0.4f, R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Sinks from 115 Hz towards 55 Hz; after 40 ms it is about 77 Hz.
            float f = 55f + 60f * MathF.Exp(-t / 0.04f);
            ph += TwoPi * f / R;
            b[i] = MathF.Sin((float)ph) * MathF.Exp(-t / 0.11f) * MathF.Min(1f, t / 0.003f);
        }
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 260f), 0.06f, 1.4f, R, attack: 0.002f);
        Fade(b, R, 0, 0.08f);
        DcBlock(b, R);
        Normalize(b, 0.75f);
        return b;
    }

    /// <summary>The tilt: a low rattling rumble that swells and dies.</summary>
    static float[] Rumble(int seed)
    {
        var rng = new Noise(seed, 76);
        var b = new float[Frames(0.6f, R)];
        var lp = Biquad.LowPass(R, 140f, 1.2f);
        var bp = Biquad.BandPass(R, 420f, 2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Rises for 50 ms, then decays; multiplying the two puts the peak at about 0.8.
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.22f);
            float rattle = 0.5f + 0.5f * MathF.Sin(TwoPi * 23f * t);
            // Each filter gets its own noise value, and the 23 Hz rattle swings only the higher
            // band between silence and full.
            b[i] = env * (lp.Process(rng.Next()) * 2.2f + 0.35f * rattle * bp.Process(rng.Next()));
        }
        Fade(b, R, 0, 0.1f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }
}
