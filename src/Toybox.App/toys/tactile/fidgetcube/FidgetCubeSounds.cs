using Toybox.App.Sound;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>The cube's sounds, synthesised: clicks, a rolling ball, a switch, gear ticks and three loops.</summary>
static class FidgetCubeSounds
{
    const int R = Sounds.Rate;

    /// <summary>A plastic button going down: a dull body knock and a bright contact click just after it.</summary>
    public static float[] Button(int seed)
    {
        var rng = new Noise(seed, 401);
        var b = new float[Frames(0.09f, R)];
        AddModes(b, R, 0, rng.Range(240f, 320f), [1f, 2.3f], [0.8f, 0.3f], [0.012f, 0.006f], attack: 0.0006f);
        int click = (int)(rng.Range(0.006f, 0.01f) * R);
        AddModes(b, R, click, rng.Range(1900f, 2500f), [1f, 1.63f, 2.7f], [1f, 0.5f, 0.22f], [0.006f, 0.004f, 0.0025f], gain: 0.9f, attack: 0.0002f);
        AddBurst(b, click, ref rng, Biquad.BandPass(R, rng.Range(4000f, 5500f), 1.2f), 0.0007f, 0.6f, R);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A ball turning in its socket: a soft rumble with small irregular ticks of the seat.</summary>
    public static float[] Roll(int seed)
    {
        var rng = new Noise(seed, 402);
        float dur = 0.32f;
        var b = new float[Frames(dur, R)];
        var lp = Biquad.BandPass(R, rng.Range(500f, 700f), 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] = lp.Process(rng.Next()) * 0.9f * MathF.Sin(MathF.PI * u);
        }
        float t = 0.01f;
        while (t < dur - 0.02f)
        {
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(1800f, 3200f), 1.5f), rng.Range(0.0006f, 0.0012f), rng.Range(0.15f, 0.45f), R);
            t += rng.Exp(0.028f) + 0.008f;
        }
        Fade(b, R, 0.01f, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A toggle snapping over: a hard tick, then the lever landing a hair later.</summary>
    public static float[] Switch(int seed)
    {
        var rng = new Noise(seed, 403);
        var b = new float[Frames(0.12f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(3000f, 4200f), 1.3f), 0.0009f, 1f, R);
        AddModes(b, R, 0, rng.Range(1400f, 1800f), [1f, 2.1f], [0.7f, 0.3f], [0.006f, 0.004f]);
        int land = (int)(rng.Range(0.012f, 0.018f) * R);
        AddModes(b, R, land, rng.Range(420f, 560f), [1f, 1.9f, 3.1f], [1f, 0.4f, 0.2f], [0.018f, 0.01f, 0.006f], gain: 0.8f, attack: 0.0004f);
        AddBurst(b, land, ref rng, Biquad.LowPass(R, 2500f), 0.0015f, 0.5f, R);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A gear turning a few teeth: three or four dry ticks in quick succession.</summary>
    public static float[] Gear(int seed)
    {
        var rng = new Noise(seed, 404);
        var b = new float[Frames(0.16f, R)];
        int ticks = rng.Range(3, 5);
        float gap = rng.Range(0.03f, 0.04f);
        for (int k = 0; k < ticks; k++)
        {
            int at = (int)((0.002f + k * gap * rng.Range(0.85f, 1.15f)) * R);
            float g = 1f - 0.15f * k;
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(2600f, 3600f), 1.6f), 0.0008f, g, R);
            AddModes(b, R, at, rng.Range(900f, 1200f), [1f, 2.4f], [0.5f * g, 0.2f * g], [0.004f, 0.002f]);
        }
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>The stick rubbing in its collar: gritty plastic grains over a low scrape (a seamless loop).</summary>
    public static float[] StickLoop(int seed)
    {
        var rng = new Noise(seed, 405);
        int n = Frames(2f, R);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = rng.Next();
        var bp = Biquad.BandPass(R, 850f, 1.1f);
        FilterPeriodic(b, ref bp);
        var wob = PeriodicWobble(n, ref rng, 3, 9);
        for (int i = 0; i < n; i++) b[i] *= 0.8f + 0.2f * wob[i];
        var grain = new float[(int)(0.004f * R)];
        int at = 0;
        while (at < n)
        {
            Array.Clear(grain);
            AddBurst(grain, 0, ref rng, Biquad.BandPass(R, rng.Range(1500f, 3000f), 1.3f), rng.Range(0.0004f, 0.0009f), rng.Range(0.3f, 1f), R);
            AddWrapped(b, at, grain, 0.5f);
            at += 1 + (int)(rng.Exp(1f / 90f) * R);
        }
        var lp = Biquad.LowPass(R, 5000f);
        FilterPeriodic(b, ref lp);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A dial's detents ticking by at an even rate (a seamless loop).</summary>
    public static float[] DialLoop(int seed)
    {
        var rng = new Noise(seed, 406);
        int n = Frames(1f, R);
        var b = new float[n];
        const int ticks = 18;
        var tick = new float[(int)(0.02f * R)];
        for (int k = 0; k < ticks; k++)
        {
            Array.Clear(tick);
            AddBurst(tick, 0, ref rng, Biquad.BandPass(R, rng.Range(3200f, 4200f), 1.5f), 0.0006f, 1f, R);
            AddModes(tick, R, 0, rng.Range(1500f, 1800f), [1f, 1.8f], [0.5f, 0.2f], [0.003f, 0.002f]);
            AddWrapped(b, k * n / ticks + rng.Range(-60, 60), tick, rng.Range(0.75f, 1f));
        }
        var hush = new float[n];
        for (int i = 0; i < n; i++) hush[i] = rng.Next();
        var bp = Biquad.BandPass(R, 1200f, 0.8f);
        FilterPeriodic(hush, ref bp);
        for (int i = 0; i < n; i++) b[i] += hush[i] * 0.06f;
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>A thumb stroking smooth silicone: a soft breathy hush that swells gently (a seamless loop).</summary>
    public static float[] BreatheLoop(int seed)
    {
        var rng = new Noise(seed, 407);
        int n = Frames(3f, R);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = rng.Next();
        var st = new Biquad[1];
        var wob = PeriodicWobble(n, ref rng, 1, 4);
        FilterPeriodic(b, (i, s) => s[0].SetBandPass(R, 1300f * MathF.Pow(1.6f, wob[i]), 0.9f), st);
        var lp = Biquad.LowPass(R, 3500f);
        FilterPeriodic(b, ref lp);
        for (int i = 0; i < n; i++) b[i] *= 0.75f + 0.25f * wob[i];
        Normalize(b, 0.4f);
        return b;
    }
}
