namespace Toybox.Engine;

/// <summary>What the window side provides (opening links, haptic display); headless runs record instead.</summary>
public interface IPlatformBackend
{
    void OpenUrl(string url);
    void Quit();
    void HapticPulse(int milliseconds, bool warning);
}

public readonly record struct HapticPulse(double Time, int Milliseconds, bool Warning);

/// <summary>Data folder, device id, app version, links, quitting and haptics.</summary>
public sealed class Platform
{
    readonly List<HapticPulse> _pulses = new();
    readonly List<string> _opened = new();
    string? _deviceId;

    public Platform(string dataDir)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>The persistent data folder.</summary>
    public string DataDir { get; }
    /// <summary>Version of the app. Default value: "1.0".</summary>
    public string AppVersion { get; set; } = "1.0";
    public IPlatformBackend? Backend { get; set; }
    public bool QuitRequested { get; private set; }
    public double Now => World.Current?.Clock.UnscaledTime ?? 0;

    /// <summary>
    /// Replaces the local wall clock read by <see cref="LocalTime"/> (tests fix it). Default value: null,
    /// the system's local clock.
    /// </summary>
    public Func<DateTime>? LocalClock { get; set; }

    /// <summary>
    /// The local wall-clock time (the zone's date and time), for records that note when something
    /// happened. Never for timing: game and real time come from the world's clock.
    /// </summary>
    public DateTime LocalTime => LocalClock?.Invoke() ?? SystemLocalTime();

    /// <summary>The system's local wall clock; the one place the app reads it (code without a world uses this).</summary>
    public static DateTime SystemLocalTime()
    {
#pragma warning disable RS0030 // the platform is where the wall clock is read
        return DateTimeOffset.Now.DateTime;
#pragma warning restore RS0030
    }

    /// <summary>Links opened (headless record).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;
    /// <summary>Haptic pulses given so far.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;
    public event Action<HapticPulse>? Pulsed;

    /// <summary>A unique id for this installation, created on first use and kept in the data folder.</summary>
    public string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            var path = Path.Combine(DataDir, "device-id");
            try
            {
                if (File.Exists(path))
                {
                    var s = File.ReadAllText(path).Trim();
                    if (s.Length >= 8) return _deviceId = s;
                }
                _deviceId = Guid.NewGuid().ToString("N");
                AtomicFile.WriteAllText(path, _deviceId);
            }
            catch (Exception e)
            {
                Log.Error($"Device id could not be stored: {e.Message}");
                _deviceId ??= Guid.NewGuid().ToString("N");
            }
            return _deviceId;
        }
    }

    /// <summary>Opens an http or https link in the user's browser; any other scheme is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open link '{url}': only http and https links are opened");
            return false;
        }
        _opened.Add(u.AbsoluteUri);
        Log.Info($"Opening link {u.AbsoluteUri}");
        try { Backend?.OpenUrl(u.AbsoluteUri); } catch (Exception e) { Log.Error($"Opening link failed: {e.Message}"); }
        return true;
    }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Quit requested");
        Backend?.Quit();
    }

    /// <summary>A haptic pulse of the given length; on the desktop a brief visual nudge.</summary>
    public void Vibrate(int milliseconds, bool warningPattern = false)
    {
        var p = new HapticPulse(Now, milliseconds, warningPattern);
        _pulses.Add(p);
        if (_pulses.Count > 256) _pulses.RemoveRange(0, 128);
        if (Log.Wants(LogLevel.Debug)) Log.Debug($"Haptic pulse {milliseconds} ms{(warningPattern ? " (warning)" : "")}");
        Pulsed?.Invoke(p);
        Backend?.HapticPulse(milliseconds, warningPattern);
    }

    /// <summary>XDG data folder of the app (~/.local/share/toybox by default).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Env("XDG_DATA_HOME", Path.Combine(Home(), ".local", "share")), "toybox");

    /// <summary>XDG state folder (the log file lives here).</summary>
    public static string DefaultStateDir() =>
        Path.Combine(Env("XDG_STATE_HOME", Path.Combine(Home(), ".local", "state")), "toybox");

    static string Env(string name, string fallback) { var v = Environment.GetEnvironmentVariable(name); return string.IsNullOrEmpty(v) ? fallback : v; }
    static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
