using System.Diagnostics;
using System.Numerics;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>Links open in the user's browser; a haptic pulse nudges the picture briefly.</summary>
public sealed class DesktopPlatform : IPlatformBackend
{
    float _pulseLeft, _pulseLength;
    bool _warning;

    public void OpenUrl(string url)
    {
        // The url was checked to be http(s); it is passed as one argument, never through a shell.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        Process.Start(psi);
    }

    public void Quit() { }

    public void HapticPulse(int milliseconds, bool warning)
    {
        _pulseLength = Math.Clamp(milliseconds / 1000f, 0.04f, 0.25f);
        _pulseLeft = _pulseLength;
        _warning = warning;
    }

    /// <summary>The picture's offset this frame: a small decaying shake while a pulse lasts.</summary>
    public Vector2 Nudge(float dt)
    {
        if (_pulseLeft <= 0) return Vector2.Zero;
        _pulseLeft -= dt;
        float k = MathF.Max(0, _pulseLeft / _pulseLength);
        float amp = (_warning ? 4f : 2.5f) * k;
        float t = _pulseLeft * 90f;
        return new Vector2(MathF.Sin(t) * amp, MathF.Cos(t * 1.3f) * amp * 0.5f);
    }
}
