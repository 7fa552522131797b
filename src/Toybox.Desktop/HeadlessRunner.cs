/*
 * Steps a World by 1/60 s of game time per frame with no wait for real time, either through a
 * tour, whose exit code Run returns, or for a limited number of frames.
 */
using Toybox.App;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>Runs the app without a window at a fixed 60 frames per second of game time.</summary>
public static class HeadlessRunner
{
    public static int Run(Options o, string dataDir)
    {
        int errors = 0;
        // Registered before the world exists, so errors logged while it is built and booted count
        // too; Interlocked keeps the count right when threads log at once.
        using var count = Log.AddSink(e => { if (e.Level == LogLevel.Error) Interlocked.Increment(ref errors); });
        using var world = new World(dataDir, makeCurrentGlobally: true);
        world.Screen.Width = o.Width; world.Screen.Height = o.Height;
        App.Services.ServiceConfig.Of(world).ServerOverride = o.Services;
        // In a tour --toy may be a list such as "a,b", which TourIds splits, so Boot gets null
        // instead.
        AppEntry.Boot(world, o.Tour ? null : o.Toy);
        if (o.Tour)
        {
            using var tour = new Tour.TourRunner(world, o.TourSeconds, ids: TourIds(o), loops: o.TourLoops, sampleAllocations: o.TourAlloc);
            while (!tour.Done && !world.QuitRequested) { tour.BeforeFrame(); world.Step(1f / 60f); tour.AfterFrame(); }
            return tour.ExitCode;
        }
        // Without a frame count, 600 steps make 10 s of game time.
        int frames = o.Frames ?? 600;
        for (int i = 0; i < frames && !world.QuitRequested; i++) world.Step(1f / 60f);
        Log.Info($"Headless run ended after {world.Clock.FrameCount} frames with {errors} error(s)");
        return 0;
    }

    /// <summary>The toys a tour visits: those of --toy, or every catalogue id.</summary>
    public static IReadOnlyList<string>? TourIds(Options o) =>
        o.Toy?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
