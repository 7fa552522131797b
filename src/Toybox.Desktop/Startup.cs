using System.Diagnostics;
using System.Globalization;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>
/// Start-up times, counted from the entry of Main: the window open, the first picture out, and the
/// first picture with the menu in it (behind the boot fade).
/// </summary>
public sealed class Startup
{
    static long _main = Stopwatch.GetTimestamp();

    /// <summary>
    /// Multicore JIT: the methods compiled in a run are noted in a profile in the state folder, and
    /// the next run compiles them ahead on other cores, so start-up and first opens of toys wait less
    /// for the JIT. Without a writable folder the app runs as before.
    /// </summary>
    public static void StartJitProfile()
    {
        try
        {
            var dir = Path.Combine(Platform.DefaultStateDir(), "jit");
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("toybox.jitprofile");
        }
        catch (Exception e) { Log.Info($"No JIT profile: {e.Message}"); }
    }

    /// <summary>Marks the entry of Main.</summary>
    public static void MarkMain() => _main = Stopwatch.GetTimestamp();

    double _window = -1, _first = -1, _menu = -1;
    Controller? _host;

    public bool Complete => _menu >= 0;

    public static double Now => Stopwatch.GetElapsedTime(_main).TotalMilliseconds;

    public void WindowOpen() => _window = Now;

    /// <summary>Call after each picture is out until <see cref="Complete"/>; returns the report line once complete.</summary>
    public string? FramePresented(World world)
    {
        if (Complete) return null;
        if (_first < 0) _first = Now;
        _host ??= world.FindOfType<Controller>(includeInactive: true);
        if (_host?.menu is { ActiveInHierarchy: true })
        {
            _menu = Now;
            return string.Create(CultureInfo.InvariantCulture,
                $"Start-up: window {_window:F0} ms, first frame {_first:F0} ms, menu drawn {_menu:F0} ms after Main");
        }
        return null;
    }
}
