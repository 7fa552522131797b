using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>Links open in the user's browser; a haptic pulse nudges the picture briefly.</summary>
public sealed class DesktopPlatform : IPlatformBackend, ILinkOpener
{
    /// <summary>Seconds after which an opener still running is taken to have handed the link on.</summary>
    const double OpenerPatience = 5;

    float _pulseLeft, _pulseLength;
    bool _warning;

    public void OpenUrl(string url)
    {
        // The url was checked to be http(s); it is passed as one argument, never through a shell.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        Process.Start(psi);
    }

    public async Task<bool> TryOpenAsync(string url)
    {
        if (FindOnPath("xdg-open") is not { } opener) { Log.Warn("No xdg-open on this system to open links with"); return false; }
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        if (p == null) return false;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(OpenerPatience));
        try { await p.WaitForExitAsync(patience.Token); }
        catch (OperationCanceledException) { return true; }
        if (p.ExitCode != 0) Log.Warn($"xdg-open could not open {url} (exit code {p.ExitCode})");
        return p.ExitCode == 0;
    }

    public bool CopyToClipboard(string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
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
