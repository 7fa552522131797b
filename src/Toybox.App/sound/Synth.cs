namespace Toybox.App.Sound;

/// <summary>Deterministic noise for synthesis (SplitMix64), independent of the game's randomness.</summary>
public struct Noise
{
    ulong _s;

    public Noise(int seed, int salt = 0) { _s = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)salt * 0xD1B54A32D192ED03UL ^ 0x2545F4914F6CDD1DUL; }

    ulong NextBits()
    {
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextBits() >> 40) / (float)(1UL << 24);
    /// <summary>Uniform in [-1, 1).</summary>
    public float Next() => Unit() * 2f - 1f;
    public float Range(float a, float b) => a + (b - a) * Unit();
    public int Range(int a, int b) => b <= a ? a : a + (int)(Unit() * (b - a));
    /// <summary>Exponentially distributed gap with the given mean.</summary>
    public float Exp(float mean) => -mean * MathF.Log(1f - Unit() * 0.999999f);
}

/// <summary>RBJ biquad filter (direct form I).</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float sr, float f, float q = 0.707f) { var b = new Biquad(); b.SetLowPass(sr, f, q); return b; }
    public static Biquad HighPass(float sr, float f, float q = 0.707f) { var b = new Biquad(); b.SetHighPass(sr, f, q); return b; }
    public static Biquad BandPass(float sr, float f, float q = 1f) { var b = new Biquad(); b.SetBandPass(sr, f, q); return b; }

    public void SetLowPass(float sr, float f, float q)
    {
        Pre(sr, f, q, out float cw, out float alpha);
        Set((1 - cw) / 2, 1 - cw, (1 - cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public void SetHighPass(float sr, float f, float q)
    {
        Pre(sr, f, q, out float cw, out float alpha);
        Set((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public void SetBandPass(float sr, float f, float q)
    {
        Pre(sr, f, q, out float cw, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cw, 1 - alpha);
    }

    static void Pre(float sr, float f, float q, out float cw, out float alpha)
    {
        f = Math.Clamp(f, 10f, sr * 0.45f);
        float w = 2 * MathF.PI * f / sr;
        cw = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * MathF.Max(0.05f, q));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Buffer helpers shared by the sound recipes.</summary>
public static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    /// <summary>Scales so the peak is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(float[] b, float peak)
    {
        float m = 0;
        foreach (var v in b) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>Raised-cosine fade at the start and/or end (in seconds).</summary>
    public static void Fade(float[] b, int rate, float inSeconds, float outSeconds)
    {
        int ni = Math.Min(b.Length, (int)(inSeconds * rate)), no = Math.Min(b.Length, (int)(outSeconds * rate));
        for (int i = 0; i < ni; i++) b[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / ni);
        for (int i = 0; i < no; i++) b[b.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / no);
    }

    /// <summary>Removes DC with a gentle high-pass (about 20 Hz).</summary>
    public static void DcBlock(float[] b, int rate)
    {
        float r = 1f - TwoPi * 20f / rate, x1 = 0, y1 = 0;
        for (int i = 0; i < b.Length; i++) { float y = b[i] - x1 + r * y1; x1 = b[i]; y1 = y; b[i] = y; }
    }

    /// <summary>Filters a buffer as one period of an endless signal: a warm-up pass, then the output pass, so the end joins the start.</summary>
    public static void FilterPeriodic(float[] b, ref Biquad f)
    {
        for (int i = 0; i < b.Length; i++) f.Process(b[i]);
        for (int i = 0; i < b.Length; i++) b[i] = f.Process(b[i]);
    }

    /// <summary>Same as <see cref="FilterPeriodic(float[], ref Biquad)"/> with a filter retuned per sample.</summary>
    public static void FilterPeriodic(float[] b, Action<int, Biquad[]> tune, Biquad[] state)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                if ((i & 31) == 0) tune(i, state);
                float y = state[0].Process(b[i]);
                if (pass == 1) b[i] = y;
            }
    }

    /// <summary>Adds a sound into a loop buffer at a start frame, wrapping past the end so the loop is seamless.</summary>
    public static void AddWrapped(float[] loop, int start, ReadOnlySpan<float> s, float gain = 1f)
    {
        int n = loop.Length;
        int j = ((start % n) + n) % n;
        for (int i = 0; i < s.Length; i++)
        {
            loop[j] += s[i] * gain;
            if (++j == n) j = 0;
        }
    }

    /// <summary>A smooth random curve in [-1, 1] that is periodic over <paramref name="frames"/> (a few sines with whole cycle counts).</summary>
    public static float[] PeriodicWobble(int frames, ref Noise rng, int minCycles, int maxCycles, int partials = 4)
    {
        var w = new float[frames];
        float total = 0;
        for (int k = 0; k < partials; k++)
        {
            int cycles = rng.Range(minCycles, maxCycles + 1);
            float ph = rng.Range(0, TwoPi), a = rng.Range(0.4f, 1f);
            total += a;
            for (int i = 0; i < frames; i++) w[i] += a * MathF.Sin(TwoPi * cycles * i / frames + ph);
        }
        for (int i = 0; i < frames; i++) w[i] /= total;
        return w;
    }

    /// <summary>Sum of exponentially decaying partials (struck bars, bells, membranes).</summary>
    public static void AddModes(float[] b, int rate, int start, float f0, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, ReadOnlySpan<float> taus, float gain = 1f, float attack = 0.0005f)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = f0 * ratios[k];
            if (f >= rate * 0.45f) continue;
            float w = TwoPi * f / rate, a = amps[k] * gain;
            float decay = MathF.Exp(-1f / (taus[k] * rate));
            int len = Math.Min(b.Length - start, (int)(taus[k] * rate * 7));
            float env = 1f, atk = attack > 0 ? 1f / (attack * rate) : 1f;
            for (int i = 0; i < len; i++)
            {
                float at = MathF.Min(1f, i * atk);
                b[start + i] += a * env * at * MathF.Sin(w * i);
                env *= decay;
            }
        }
    }

    /// <summary>A noise burst with an exponential envelope through a filter (clicks, strikes, claps).</summary>
    public static void AddBurst(float[] b, int start, ref Noise rng, Biquad filter, float tau, float gain, int rate, float attack = 0f)
    {
        float decay = MathF.Exp(-1f / (tau * rate));
        int len = Math.Min(b.Length - start, (int)(tau * rate * 7) + 1);
        float env = 1f, atk = attack > 0 ? 1f / (attack * rate) : 1f;
        for (int i = 0; i < len; i++)
        {
            b[start + i] += filter.Process(rng.Next()) * env * gain * MathF.Min(1f, i * atk);
            env *= decay;
        }
    }
}
