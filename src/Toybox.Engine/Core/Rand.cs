namespace Toybox.Engine;

/// <summary>
/// The two random primitives. Unseeded at run time; <see cref="Seed"/> fixes the sequence for the
/// current async flow only, so parallel tests do not disturb each other.
/// </summary>
public static class Rand
{
    static readonly AsyncLocal<Random?> Seeded = new();

    public static Random Source => Seeded.Value ?? Random.Shared;

    /// <summary>Fixes the sequence for this async flow (and flows started from it).</summary>
    public static void Seed(int seed) => Seeded.Value = new Random(seed);

    /// <summary>Back to the shared, unseeded source.</summary>
    public static void Unseed() => Seeded.Value = null;

    /// <summary>The seeded source of this flow, or null when unseeded (set to give a piece of work a stream of its own).</summary>
    internal static Random? SeededSource { get => Seeded.Value; set => Seeded.Value = value; }

    /// <summary>A seed from a name that is the same in every run (string hashes differ between runs).</summary>
    public static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    /// <summary>Uniform integer in [a, b); a when b &lt;= a.</summary>
    public static int Range(int a, int b) => b <= a ? a : Source.Next(a, b);

    /// <summary>Uniform float in [a, b] (both ends reachable).</summary>
    public static float Range(float a, float b)
    {
        // 24 bits of mantissa mapped onto [0, 1] inclusive.
        float t = Source.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return a + (b - a) * t;
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
