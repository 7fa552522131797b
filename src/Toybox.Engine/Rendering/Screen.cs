namespace Toybox.Engine;

/// <summary>The picture's size in pixels (the letterboxed area of the window).</summary>
public sealed class Screen
{
    /// <summary>Default value: 540.</summary>
    public int Width { get; set; } = 540;
    /// <summary>Default value: 960.</summary>
    public int Height { get; set; } = 960;
    /// <summary>Pixels per logical inch, for thresholds given in physical size. Default value: 160.</summary>
    public float Dpi { get; set; } = 160f;
    /// <summary>Frame rate the app asks for. Default value: 60.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool KeepAwake { get; set; }
    public float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
