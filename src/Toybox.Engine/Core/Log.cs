using System.Diagnostics;

namespace Toybox.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The debug log. Lines go to every sink (console, the log file) and to the capture of the
/// current async flow, so tests running in parallel each see only their own lines.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    // Replaced as a whole when a sink comes or goes, so that writing a line copies nothing.
    static Action<LogEntry>[] Sinks = Array.Empty<Action<LogEntry>>();
    static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    static readonly Stopwatch Since = Stopwatch.StartNew();

    /// <summary>Lowest level written to the sinks. Default value: Info.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>True when a line of this level goes anywhere (a sink or a capture): build costly messages only then.</summary>
    public static bool Wants(LogLevel level) => level >= MinimumLevel || CurrentCapture.Value != null;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack as one error line.</summary>
    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Since.Elapsed.TotalSeconds);
        CurrentCapture.Value?.Add(entry);
        if (level < MinimumLevel) return;
        var sinks = Volatile.Read(ref Sinks);
        foreach (var s in sinks)
        {
            try { s(entry); } catch { /* a broken sink must not break the caller */ }
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks = [.. Sinks, sink];
        return new Unsub(() =>
        {
            lock (Gate)
            {
                int i = Array.IndexOf(Sinks, sink);
                if (i >= 0) Sinks = [.. Sinks.AsSpan(0, i), .. Sinks.AsSpan(i + 1)];
            }
        });
    }

    /// <summary>Adds a sink appending lines to a file; creates its folder.</summary>
    public static IDisposable AddFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(path, append: true) { AutoFlush = true };
        var fileGate = new object();
        var sub = AddSink(e => { lock (fileGate) writer.WriteLine($"{e.Time,9:F3} {e.Level,-7} {e.Message}"); });
        return new Unsub(() => { sub.Dispose(); lock (fileGate) writer.Dispose(); });
    }

    /// <summary>Captures every line logged in this async flow (and flows started from it) until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (CurrentCapture.Value == c) CurrentCapture.Value = c.Outer;
    }

    sealed class Unsub(Action a) : IDisposable
    {
        Action? _a = a;
        public void Dispose() { _a?.Invoke(); _a = null; }
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();
    internal LogCapture? Outer { get; }
    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal void Add(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
        Outer?.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Lines => Entries.Select(e => e.Message);
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (_entries) _entries.Clear(); }
    public void Dispose() => Log.EndCapture(this);
}
