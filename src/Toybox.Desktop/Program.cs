/*
 * Starts the program: parses the options, attaches the console and file log sinks, then hands over
 * to the headless or the window runner and returns its exit code. The sinks are attached before
 * the runner starts and the file is closed after it ends, so the log spans the whole run.
 */
using System.Globalization;
using Toybox.Engine;

namespace Toybox.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Startup.MarkMain();
        Startup.StartJitProfile();
        Options o;
        // Catches number format errors from Parse as well as its own. Exit code 2 keeps a bad
        // command line apart from the tour's 1.
        try { o = Options.Parse(args); }
        catch (Exception e) { Console.Error.WriteLine(e.Message); Console.Error.WriteLine(Options.Usage); return 2; }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }

        using var console = Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        });
        IDisposable? file = null;
        // A log file that cannot be opened is not fatal: file stays null and the run goes on. The
        // path ignores --data-dir.
        try { file = FileLog(Path.Combine(Platform.DefaultStateDir(), "toybox.log")); }
        catch (Exception e) { Console.Error.WriteLine($"No log file: {e.Message}"); }
        try
        {
            var dataDir = o.DataDir ?? Platform.DefaultDataDir();
            Log.Info(StartLine(Platform.SystemLocalTime(), dataDir, o.Headless));
            return o.Headless ? HeadlessRunner.Run(o, dataDir) : WindowRunner.Run(o, dataDir);
        }
        finally { file?.Dispose(); }
    }

    /// <summary>The app's version, as the About line and the log give it.</summary>
    public static string Version => typeof(Program).Assembly.GetName().Version?.ToString(2) ?? "1.0";

    /// <summary>The first line of every run: date, version, data folder.</summary>
    public static string StartLine(DateTime localNow, string dataDir, bool headless) =>
        string.Create(CultureInfo.InvariantCulture,
            $"Toybox {Version} started {localNow:yyyy-MM-dd HH:mm:ss} ({(headless ? "headless" : "window")}), data folder {Path.GetFullPath(dataDir)}");

    /// <summary>The log file: info and above (debug lines, such as one per pop, stay out), appended.</summary>
    static IDisposable FileLog(string path)
    {
        // The path is made full first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Flushing each line keeps it in the file even if the process dies before Dispose.
        var writer = new StreamWriter(path, append: true) { AutoFlush = true };
        var gate = new object();
        var sink = Log.AddSink(e =>
        {
            if (e.Level < LogLevel.Info) return;
            // The lock keeps lines from different threads whole, as StreamWriter is not
            // thread-safe. A time of 12.5 prints as "12.500", padded to nine characters.
            lock (gate) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.Time,9:F3} {e.Level,-7} {e.Message}"));
        });
        return new FileLogHandle(sink, writer, gate);
    }

    sealed class FileLogHandle(IDisposable sink, StreamWriter writer, object gate) : IDisposable
    {
        public void Dispose()
        {
            // The sink goes first so no new entries arrive, then the lock waits for a write under
            // way before the writer closes.
            sink.Dispose();
            lock (gate) writer.Dispose();
        }
    }
}
