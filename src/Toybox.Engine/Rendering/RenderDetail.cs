namespace Toybox.Engine;

/// <summary>
/// The level of detail of generated meshes, chosen once by the backend before any template is built:
/// reduced under a software renderer, where every vertex costs, full on a graphics card. Templates
/// read it when they build their meshes.
/// </summary>
public static class RenderDetail
{
    /// <summary>Default value: false (full detail).</summary>
    public static bool Reduced { get; set; }

    /// <summary>A segment or ring count for the current level: <paramref name="full"/> or <paramref name="reduced"/>.</summary>
    public static int Pick(int full, int reduced) => Reduced ? reduced : full;
}
