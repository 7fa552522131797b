using static Toybox.App.Sound.Synth;

namespace Toybox.App.Sound;

/// <summary>
/// Seamless loops. Everything in a loop is periodic over its length: events are written with
/// wrap-around, modulations use whole cycle counts, and filters run over the buffer as one period of
/// an endless signal, so the last sample joins the first without a seam.
/// </summary>
static class LoopRecipes
{
    const int R = Sounds.Rate;

    static float[] NoiseBuffer(int n, ref Noise rng)
    {
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = rng.Next();
        return b;
    }

    /// <summary>Raking sand: a dense rain of tiny bright grains over a soft hiss, breathing slowly.</summary>
    public static float[] Sand(int seed)
    {
        var rng = new Noise(seed, 101);
        int n = Frames(3f, R);
        var b = new float[n];
        var wob = PeriodicWobble(n, ref rng, 1, 4);
        var grain = new float[(int)(0.004f * R)];
        int at = 0;
        while (at < n)
        {
            Array.Clear(grain);
            AddBurst(grain, 0, ref rng, Biquad.BandPass(R, rng.Range(2500f, 7000f), 1.5f), rng.Range(0.0003f, 0.0009f), rng.Range(0.2f, 1f), R);
            AddWrapped(b, at, grain, 0.6f + 0.4f * wob[at]);
            at += 1 + (int)(rng.Exp(1f / 700f) * R);
        }
        var hiss = NoiseBuffer(n, ref rng);
        var f = Biquad.BandPass(R, 4000f, 0.8f);
        FilterPeriodic(hiss, ref f);
        for (int i = 0; i < n; i++) b[i] += hiss[i] * 0.25f * (0.7f + 0.3f * wob[i]);
        var lp = Biquad.LowPass(R, 9000f);
        FilterPeriodic(b, ref lp);
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>A brook: a low, moving water bed and a steady patter of bubbles.</summary>
    public static float[] Water(int seed)
    {
        var rng = new Noise(seed, 102);
        int n = Frames(4f, R);
        var bed = NoiseBuffer(n, ref rng);
        var wob = PeriodicWobble(n, ref rng, 2, 9);
        var lp = Biquad.LowPass(R, 700f, 0.8f);
        FilterPeriodic(bed, ref lp);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = bed[i] * (0.8f + 0.35f * wob[i]) * 0.8f;
        var bubble = new float[(int)(0.12f * R)];
        int at = 0;
        while (at < n)
        {
            Array.Clear(bubble);
            float f = rng.Range(350f, 1300f), tau = rng.Range(0.008f, 0.03f), amp = rng.Range(0.05f, 0.25f);
            double ph = 0;
            int len = Math.Min(bubble.Length, (int)(tau * 6 * R));
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)R;
                ph += TwoPi * f * (1f + 1.5f * t / (tau * 6)) / R;
                bubble[i] = amp * MathF.Sin((float)ph) * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.002f);
            }
            AddWrapped(b, at, bubble);
            at += 1 + (int)(rng.Exp(1f / 28f) * R);
        }
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>Wind: noise through a band-pass whose centre and level drift in slow gusts.</summary>
    public static float[] Wind(int seed)
    {
        var rng = new Noise(seed, 103);
        int n = Frames(6f, R);
        var b = NoiseBuffer(n, ref rng);
        var gust = PeriodicWobble(n, ref rng, 1, 5);
        var tone = PeriodicWobble(n, ref rng, 2, 7);
        var st = new Biquad[1];
        FilterPeriodic(b, (i, s) => s[0].SetBandPass(R, 520f * MathF.Pow(1.9f, 0.6f * gust[i] + 0.4f * tone[i]), 2.2f), st);
        var low = NoiseBuffer(n, ref rng);
        var lp = Biquad.LowPass(R, 250f);
        FilterPeriodic(low, ref lp);
        for (int i = 0; i < n; i++) b[i] = (b[i] + 0.6f * low[i]) * (0.55f + 0.45f * gust[i]);
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>A spinner's whirr: an airy band pulsing at the blade rate over a faint hum.</summary>
    public static float[] Whirr(int seed)
    {
        var rng = new Noise(seed, 104);
        float len = 2f;
        int n = Frames(len, R);
        int bladeCycles = (int)(rng.Range(60f, 90f) * len);
        int humCycles = (int)(rng.Range(120f, 160f) * len);
        var b = NoiseBuffer(n, ref rng);
        var bp = Biquad.BandPass(R, rng.Range(1000f, 1500f), 1.2f);
        FilterPeriodic(b, ref bp);
        for (int i = 0; i < n; i++)
        {
            float ph = TwoPi * i / n;
            float pulse = 0.5f + 0.5f * MathF.Cos(ph * bladeCycles);
            b[i] = b[i] * (0.35f + 0.65f * pulse * pulse) + 0.12f * MathF.Sin(ph * humCycles) + 0.05f * MathF.Sin(ph * humCycles * 2);
        }
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>A small engine idling: a harmonic pulse train with firing modulation and rumble.</summary>
    public static float[] Engine(int seed)
    {
        var rng = new Noise(seed, 105);
        float len = 2f;
        int n = Frames(len, R);
        int baseCycles = (int)(rng.Range(30f, 42f) * len / 2) * 2; // even, so the half-rate firing also loops
        var b = new float[n];
        var phases = new float[14];
        for (int k = 0; k < phases.Length; k++) phases[k] = rng.Range(0, TwoPi);
        for (int i = 0; i < n; i++)
        {
            float ph = TwoPi * i / n * baseCycles;
            float s = 0;
            for (int k = 1; k <= phases.Length; k++) s += MathF.Sin(ph * k + phases[k - 1]) / MathF.Pow(k, 0.9f);
            float firing = 0.75f + 0.25f * MathF.Cos(ph * 0.5f);
            b[i] = s * firing;
        }
        var lp = Biquad.LowPass(R, 900f, 0.9f);
        FilterPeriodic(b, ref lp);
        var rumble = NoiseBuffer(n, ref rng);
        var rl = Biquad.LowPass(R, 180f);
        FilterPeriodic(rumble, ref rl);
        for (int i = 0; i < n; i++) b[i] += rumble[i] * 1.5f;
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>Crickets at night: a few insects trilling at their own rates over a faint hush.</summary>
    public static float[] Crickets(int seed)
    {
        var rng = new Noise(seed, 106);
        float len = 4f;
        int n = Frames(len, R);
        var b = new float[n];
        int insects = 3;
        for (int c = 0; c < insects; c++)
        {
            float carrier = MathF.Round(rng.Range(4200f, 5200f) * len) / len; // whole cycles over the loop
            int chirps = rng.Range(5, 9);                                  // chirps per loop
            int pulses = rng.Range(3, 5);
            float pulseGap = rng.Range(0.022f, 0.03f), pulseLen = rng.Range(0.010f, 0.015f);
            float amp = rng.Range(0.4f, 1f), offset = rng.Unit();
            for (int k = 0; k < chirps; k++)
            {
                float t0 = (k + offset) * len / chirps + rng.Range(-0.02f, 0.02f);
                for (int p = 0; p < pulses; p++)
                {
                    int s0 = (int)((t0 + p * pulseGap) * R);
                    int pl = (int)(pulseLen * R);
                    for (int i = 0; i < pl; i++)
                    {
                        int j = ((s0 + i) % n + n) % n;
                        float w = MathF.Sin(MathF.PI * i / pl);
                        b[j] += amp * w * w * MathF.Sin(TwoPi * carrier * j / R);
                    }
                }
            }
        }
        var hush = NoiseBuffer(n, ref rng);
        var lp = Biquad.LowPass(R, 1200f);
        FilterPeriodic(hush, ref lp);
        for (int i = 0; i < n; i++) b[i] += hush[i] * 0.12f;
        Normalize(b, 0.35f);
        return b;
    }

    /// <summary>A fire: sparse crackles and the odd bigger pop over a low, breathing roar.</summary>
    public static float[] Crackle(int seed)
    {
        var rng = new Noise(seed, 107);
        int n = Frames(4f, R);
        var roar = NoiseBuffer(n, ref rng);
        var lp = Biquad.LowPass(R, 220f);
        FilterPeriodic(roar, ref lp);
        var wob = PeriodicWobble(n, ref rng, 2, 8);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = roar[i] * 2.2f * (0.75f + 0.25f * wob[i]);
        var pop = new float[(int)(0.02f * R)];
        int at = 0;
        while (at < n)
        {
            Array.Clear(pop);
            float big = rng.Unit() < 0.1f ? 1f : 0f;
            float amp = 0.15f + 0.85f * MathF.Pow(rng.Unit(), 3f) + big * 0.5f;
            AddBurst(pop, 0, ref rng, Biquad.HighPass(R, big > 0 ? 600f : rng.Range(1500f, 4000f)), rng.Range(0.0003f, 0.0015f) + big * 0.002f, amp, R);
            AddWrapped(b, at, pop);
            at += 1 + (int)(rng.Exp(1f / 22f) * R);
        }
        Normalize(b, 0.45f);
        return b;
    }
}
