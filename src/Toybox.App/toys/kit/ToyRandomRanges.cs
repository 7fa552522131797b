namespace Toybox.App.Toys.Kit;

/// <summary>Ranges on a <see cref="ToyRandom"/>, for drawing code that scatters things.</summary>
public static class ToyRandomRanges
{
    /// <summary>Uniform in [0, 1).</summary>
    public static float Next01(this ref ToyRandom r) => r.Next();
    /// <summary>Uniform in [a, b).</summary>
    public static float Range(this ref ToyRandom r, float a, float b) => a + (b - a) * r.Next();
    /// <summary>Uniform integer in [a, b); a when the range is empty.</summary>
    public static int Range(this ref ToyRandom r, int a, int b) => b <= a ? a : Math.Min(b - 1, a + (int)(r.Next() * (b - a)));
}
