/*
 * Boots one toy through the app's own entry point and times whole frames of it under three
 * smoothing modes. Run opens the window, warms up, then calls Frames once per mode and round and
 * prints each mode's median beside its extra cost over no smoothing. Frames gives a single
 * wall-clock mean, with no split into update, submit and present. World, renderer and render
 * texture are released before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toybox.App;
using Toybox.Desktop;
using Toybox.Desktop.Rendering;
using Toybox.Desktop.Ui;
using Toybox.Engine;

namespace Toybox.Bench.Rendering;

/// <summary>
/// Frame time of one toy of the app drawn as the window draws it (scene, UI, picture onto the
/// window) at 540x960 with each scene smoothing (none, multisampled, post pass), in alternating
/// rounds of one run. Needs a display:
/// <c>dotnet run -c Release --project bench/Toybox.Bench -- --scene toy PopIt [frames] [rounds] [samples]</c>.
/// </summary>
public static class ToyFrameBench
{
    const int W = 540, H = 960;
    /// <summary>
    /// Set once by Run, then read by Frames for each mode and by the printed label.
    /// </summary>
    static int _samples;

    public static int Run(string toy, string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        _samples = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "Toybox toy bench");
        var dir = Path.Combine(Path.GetTempPath(), "toybox-toybench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var world = new World(dir, makeCurrentGlobally: true);
        world.Platform.Backend = new DesktopPlatform();
        world.Screen.Width = W; world.Screen.Height = H;
        var rt = Raylib.LoadRenderTexture(W, H);
        try
        {
            AppEntry.Boot(world, toy);
            var modes = new[] { SceneSmoothingMode.Off, SceneSmoothingMode.Multisample, SceneSmoothingMode.PostPass };
            Frames(world, rt, 120, SceneSmoothingMode.Off); // boot fade and first uploads
            // Runs each mode briefly, so that its first-use setup is not charged to the first
            // timed round.
            foreach (var m in modes) Frames(world, rt, 30, m);
            var times = modes.ToDictionary(m => m, _ => new List<double>());
            // The modes take turns inside each round, which spreads slow drift in machine speed
            // evenly over them.
            for (int r = 0; r < rounds; r++)
                foreach (var m in modes) times[m].Add(Frames(world, rt, frames, m));
            // Index 2 of 5 sorted rounds, or the upper middle one for an even count. Zero rounds
            // leave nothing to pick, and ElementAt throws.
            double Median(SceneSmoothingMode m) => times[m].Order().ElementAt(rounds / 2);
            double off = Median(SceneSmoothingMode.Off);
            Console.WriteLine($"Toy {toy}, {W}x{H}, {rounds} rounds of {frames} frames (median round), scene + UI + present");
            foreach (var m in modes)
            {
                double t = Median(m);
                string name = m == SceneSmoothingMode.Multisample ? $"Multisample {_samples}x" : m.ToString();
                Console.WriteLine($"{name,-16}{t * 1000,8:F2} ms per frame {1 / t,7:F1} fps   +{(t - off) * 1000:F2} ms   rounds: " +
                    string.Join(", ", times[m].Select(x => (x * 1000).ToString("F2", CultureInfo.InvariantCulture))));
            }
        }
        finally
        {
            // Runs even if booting or drawing throws. GPU resources must go while the window's
            // graphics context is still open.
            world.Dispose();
            SceneRenderer.Shutdown();
            Raylib.UnloadRenderTexture(rt);
            Raylib.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Mean seconds per frame over <paramref name="frames"/> frames.</summary>
    static double Frames(World world, RenderTexture2D rt, int frames, SceneSmoothingMode mode)
    {
        // Both settings are shared, so they are assigned before the first frame of every run.
        SceneSmoothing.Mode = mode;
        SceneSmoothing.RequestedSamples = _samples;
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            world.Step(1f / 60f, () =>
            {
                Raylib.BeginTextureMode(rt);
                bool ms = SceneSmoothing.Begin(rt);
                SceneRenderer.Render(world, W, H);
                if (ms) SceneSmoothing.Resolve(rt);
                // The UI is drawn after the scene has been resolved, so it lies on top and takes
                // no part in the scene's smoothing.
                UiRenderer.Render(world, W, H);
                Raylib.EndTextureMode();
            });
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 22, 30, 255));
            // The negative source height flips the render texture, which is stored bottom row
            // first.
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, W, -H), new Rectangle(0, 0, W, H), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }
        // Covers stepping, drawing and presenting together: 300 frames in 1.5 s give 0.005. The
        // frame count must be above zero.
        return (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency / frames;
    }
}
