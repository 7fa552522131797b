using System.Numerics;
using Raylib_cs;
using Toybox.App;
using Toybox.Desktop.Audio;
using Toybox.Desktop.Input;
using Toybox.Desktop.Rendering;
using Toybox.Desktop.Ui;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>The window: letterboxed portrait picture, 60 frames per second, screenshots.</summary>
public static class WindowRunner
{
    const float Aspect = 540f / 960f;

    public static int Run(Options o, string dataDir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The picture is smoothed before it reaches the window, so the window itself needs no multisampling.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(o.Width, o.Height, "Toybox");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key
        // The tour measures what a frame costs, so it runs unthrottled on a fixed 60 Hz game clock.
        Raylib.SetTargetFPS(o.Tour ? 0 : 60);
        // On a software renderer any smoothing costs the frame rate (measured on llvmpipe with the pop-it:
        // 12.6 ms a frame unsmoothed, 18.8 with the post pass, 31.1 multisampled): play unsmoothed there,
        // and keep the best picture for screenshots.
        if (!SceneSmoothing.ChosenByEnvironment && o.Shot == null && SceneSmoothing.IsSoftwareGl())
        {
            SceneSmoothing.Mode = SceneSmoothingMode.Off;
            Log.Info("Software OpenGL: scene smoothing off to keep 60 frames per second");
        }
        var world = new World(dataDir, makeCurrentGlobally: true);
        var backend = new DesktopPlatform();
        world.Platform.Backend = backend;
        var input = new DesktopInput();
        var audio = new AudioOut(world);
        RenderTexture2D rt = default;
        int rtW = 0, rtH = 0;
        int shotFrames = o.Frames ?? (o.Shot != null ? 120 : int.MaxValue);
        try
        {
            AppEntry.Boot(world, o.Tour ? null : o.Toy);
            using var tour = o.Tour
                ? new Tour.TourRunner(world, o.TourSeconds, ids: HeadlessRunner.TourIds(o), loops: o.TourLoops,
                    shotDir: o.TourShots, shoot: path => rtW > 0 && WriteShot(rt, path))
                : null;
            long frame = 0;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested && frame < shotFrames)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                var box = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                float dpi = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
                int pw = Math.Max(1, (int)(box.Width * dpi)), ph = Math.Max(1, (int)(box.Height * dpi));
                if (pw != rtW || ph != rtH)
                {
                    if (rtW > 0) Raylib.UnloadRenderTexture(rt);
                    rt = Raylib.LoadRenderTexture(pw, ph);
                    Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
                    rtW = pw; rtH = ph;
                }
                world.Screen.Width = pw; world.Screen.Height = ph;
                if (tour != null) { if (tour.Done) break; tour.BeforeFrame(); }
                else input.Poll(world, p => new Vector2((p.X - box.X) * dpi, ph - (p.Y - box.Y) * dpi));
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                if (o.Shot != null || tour != null) dt = 1f / 60f;
                var target = rt;
                world.Step(dt, () =>
                {
                    Raylib.BeginTextureMode(target);
                    // The scene is multisampled and resolved into the picture; the UI goes on top unsampled.
                    bool ms = SceneSmoothing.Begin(target);
                    SceneRenderer.Render(world, pw, ph);
                    if (ms) SceneSmoothing.Resolve(target);
                    UiRenderer.Render(world, pw, ph);
                    Raylib.EndTextureMode();
                });
                audio.Update();
                var nudge = backend.Nudge(dt);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 22, 30, 255));
                // The picture is opaque: translucent pixels drawn into it must not let the window show through.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, pw, -ph),
                    new Rectangle(box.X + nudge.X, box.Y + nudge.Y, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Overlays.Draw(world, box);
                Raylib.EndDrawing();
                tour?.AfterFrame();
                frame++;
            }
            if (o.Shot != null && rtW > 0) WriteShot(rt, o.Shot);
            return tour?.ExitCode ?? 0;
        }
        finally
        {
            audio.Dispose();
            world.Dispose();
            SceneRenderer.Shutdown();
            if (rtW > 0) Raylib.UnloadRenderTexture(rt);
            Raylib.CloseWindow();
        }
    }

    static bool WriteShot(RenderTexture2D rt, string path)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot written to {path}"); else Log.Error($"Screenshot could not be written to {path}");
        return ok;
    }

    /// <summary>The largest portrait rectangle of the picture's aspect centred in the window.</summary>
    public static Rectangle Letterbox(int w, int h)
    {
        float bw = w, bh = w / Aspect;
        if (bh > h) { bh = h; bw = h * Aspect; }
        return new Rectangle((w - bw) / 2f, (h - bh) / 2f, bw, bh);
    }
}
