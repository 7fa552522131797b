using System.Diagnostics;
using SkiaSharp;

namespace Toybox.Desktop.Tests;

/// <summary>
/// A display for window tests: the session's DISPLAY when set, otherwise a private Xvfb started once
/// for the test run.
/// </summary>
public static class Display
{
    static readonly object Gate = new();
    static string? _display;
    static Process? _xvfb;

    public static string Name
    {
        get
        {
            lock (Gate)
            {
                if (_display != null) return _display;
                var env = Environment.GetEnvironmentVariable("DISPLAY");
                if (!string.IsNullOrEmpty(env)) return _display = env;
                // Xvfb picks a free display number itself and writes it to the given descriptor.
                var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                try { _xvfb = Process.Start(psi)!; }
                catch (Exception e) { throw new InvalidOperationException("No DISPLAY and Xvfb could not be started (apt-get install xvfb): " + e.Message); }
                _xvfb.ErrorDataReceived += (_, _) => { };
                _xvfb.BeginErrorReadLine();
                var line = _xvfb.StandardOutput.ReadLineAsync();
                if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n))
                    throw new InvalidOperationException("Xvfb started but did not report a display");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch { } };
                return _display = $":{n}";
            }
        }
    }
}

/// <summary>Runs the desktop app as a child process on the test display.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(int timeoutSeconds, params string[] args) =>
        RunAssembly(Path.Combine(AppContext.BaseDirectory, "Toybox.Desktop.dll"), timeoutSeconds, args);

    /// <summary>Runs <c>dotnet</c> on an assembly of the build with the test display and a private state folder.</summary>
    public static Result RunAssembly(string dll, int timeoutSeconds, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display.Name;
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "toybox-test-state");
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not finish in {timeoutSeconds} s"); }
        p.WaitForExit();
        return new Result(p.ExitCode, so.Result, se.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "toybox-desk-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Loads a PNG into RGBA pixels.</summary>
    public static SKBitmap LoadPng(string path) => SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG");

    /// <summary>Number of distinct colours in a coarse grid over the picture.</summary>
    public static int DistinctColours(SKBitmap bmp, int step = 4)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += step)
            for (int x = 0; x < bmp.Width; x += step)
                set.Add((uint)bmp.GetPixel(x, y));
        return set.Count;
    }
}
