using Toybox.Engine;

namespace Toybox.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Startup.MarkMain();
        Startup.StartJitProfile();
        Options o;
        try { o = Options.Parse(args); }
        catch (Exception e) { Console.Error.WriteLine(e.Message); Console.Error.WriteLine(Options.Usage); return 2; }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }

        using var console = Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        });
        IDisposable? file = null;
        try { file = Log.AddFileSink(Path.Combine(Platform.DefaultStateDir(), "toybox.log")); }
        catch (Exception e) { Console.Error.WriteLine($"No log file: {e.Message}"); }
        try
        {
            var dataDir = o.DataDir ?? Platform.DefaultDataDir();
            return o.Headless ? HeadlessRunner.Run(o, dataDir) : WindowRunner.Run(o, dataDir);
        }
        finally { file?.Dispose(); }
    }
}
