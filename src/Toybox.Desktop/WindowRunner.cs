using System.Runtime.InteropServices;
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
        // While the window and its GL context come up (a good part of start-up under a software GL), another
        // thread asks fontconfig for the fonts and builds the menu's template, a second rasterises the glyphs of
        // the first picture's font atlases, and the sound device opens on a third; none of them needs the window.
        Rendering.GpuWarmup.Hook();
        var early = new Thread(BuildEarly) { IsBackground = true, Name = "Start-up" };
        early.Start();
        new Thread(UiFonts.PrepareFirstAtlases) { IsBackground = true, Name = "Start-up fonts" }.Start();
        AudioOut.StartOpening();
        Raylib.InitWindow(o.Width, o.Height, "Toybox");
        var startup = new Startup();
        startup.WindowOpen();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key
        // The tour measures what a frame costs, so it runs unthrottled on a fixed 60 Hz game clock.
        Raylib.SetTargetFPS(o.Tour ? 0 : 60);
        // On a software renderer any smoothing costs the frame rate (measured on llvmpipe with the pop-it:
        // 12.6 ms a frame unsmoothed, 18.8 with the post pass, 31.1 multisampled): play unsmoothed there,
        // and keep the best picture for screenshots.
        bool pictures = o.Shot != null || o.TourShots != null;
        bool software = SceneSmoothing.IsSoftwareGl();
        if (!pictures && software)
        {
            if (!SceneSmoothing.ChosenByEnvironment) SceneSmoothing.Mode = SceneSmoothingMode.Off;
            TextureCache.Mipmaps = false;
            Log.Info("Software OpenGL: no scene smoothing and no mipmaps, to keep 60 frames per second");
        }
        // Chosen before any toy's template is built (they are built once per run).
        RenderDetail.Reduced = o.Detail == "reduced" || o.Detail == null && software && !pictures;
        if (RenderDetail.Reduced) Log.Info("Reduced mesh detail");
        var world = new World(dataDir, makeCurrentGlobally: true);
        var backend = new DesktopPlatform();
        world.Platform.Backend = backend;
        var input = new DesktopInput();
        var overlays = new Overlays(HelpOverlay.ForDataDir(dataDir));
        var fullScreen = new FullScreen();
        var audio = new AudioOut(world);
        var toyResources = new ToyResources();
        RenderTexture2D rt = default;
        int rtW = 0, rtH = 0;
        int shotFrames = o.Frames ?? (o.Shot != null ? 120 : int.MaxValue);
        try
        {
            App.Services.ServiceConfig.Of(world).ServerOverride = o.Services;
            var banner = App.Services.BannerStrip.Of(world);
            var lifecycle = App.Services.AppLifecycle.Of(world);
            // The start-up thread is usually still building the menu: meanwhile the fonts rasterised ahead go up.
            UiFonts.UploadPrepared();
            early.Join();
            AppEntry.Boot(world, o.Tour ? null : o.Toy);
            using var tour = o.Tour
                ? new Tour.TourRunner(world, o.TourSeconds, ids: HeadlessRunner.TourIds(o), loops: o.TourLoops, sampleAllocations: o.TourAlloc,
                    shotDir: o.TourShots, shoot: path => rtW > 0 && WriteShot(rt, path), resources: ToyResources.Summary)
                : null;
            long frame = 0;
            // Made once: a lambda per frame would allocate in every frame.
            var pic = new Picture(world);
            Action draw = pic.Draw;
            Func<Vector2, Vector2> toScreen = pic.ToScreen;
            // A terminate signal (a logout, a kill) closes the window the way its close button does, so state is saved.
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; _terminate = true; });
            while (!Raylib.WindowShouldClose() && !world.QuitRequested && !_terminate && frame < shotFrames)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) fullScreen.Toggle();
                lifecycle.ReportWindow(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
                // The banner gets a strip of its own under the picture, which keeps its aspect above it.
                float stripRatio = banner.HeightOverWidth;
                var (box, strip) = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), stripRatio);
                if (strip.Height > 0 && Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), strip))
                    world.SyncContext.Post(_ => banner.Click(), null);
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
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                if (tour != null) { if (tour.Done) break; tour.BeforeFrame(); }
                else
                {
                    overlays.HandleInput(input, dt);
                    pic.Box = box; pic.Dpi = dpi; pic.H = ph; input.Poll(world, toScreen);
                }
                if (o.Shot != null || tour != null) dt = 1f / 60f;
                pic.Target = rt; pic.W = pw; pic.H = ph;
                world.Step(dt, draw);
                // Asked only once the menu is up: before, the host's lookup would make a host of its own.
                if (startup.Complete) toyResources.AfterFrame(App.Shell.Controller.Instance?.ActiveToy);
                audio.Update();
                // Uploads ahead only while the menu shows: not before it is first drawn, nor while a toy plays.
                if (startup.Complete && (App.Shell.Controller.Instance?.menu?.ActiveSelf ?? false)) Rendering.GpuWarmup.Step(budgetMs: 4);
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
                if (strip.Height > 0 && banner.Picture is { } bp)
                {
                    var bt = TextureCache.Get(bp);
                    Raylib.DrawTexturePro(bt, new Rectangle(0, 0, bp.Width, bp.Height), strip, Vector2.Zero, 0, Raylib_cs.Color.White);
                }
                if (tour == null) overlays.Draw(world, box, dt);
                Raylib.EndDrawing();
                tour?.AfterFrame();
                if (!startup.Complete && startup.FramePresented(world) is { } line)
                {
                    Log.Info(line);
                    if (tour != null) Console.WriteLine(line);
                }
                frame++;
            }
            if (o.Shot != null && rtW > 0) WriteShot(rt, o.Shot);
            return tour?.ExitCode ?? 0;
        }
        finally
        {
            audio.Dispose();
            Rendering.GpuWarmup.Report();
            world.Dispose();
            SceneRenderer.Shutdown();
            if (rtW > 0) Raylib.UnloadRenderTexture(rt);
            Raylib.CloseWindow();
        }
    }

    static volatile bool _terminate;

    static void BuildEarly()
    {
        try
        {
            // Side by side: fontconfig (two child processes), the scan of the app for its templates, and
            // the catalogue's icons, the bulk of the menu's build, drawn on the spare cores (each into a
            // picture of its own; the picture cache is shared under a lock).
            var cores = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 2) };
            Parallel.Invoke(UiFonts.FindFiles, AppEntry.RegisterTemplates,
                () => Parallel.ForEach(Toybox.App.Shell.MenuScene.CatalogueIds(), cores, id => Toybox.App.Shell.MenuArt.Icon(id)));
            Templates.Load(Toybox.App.Shell.MenuScene.Name);
        }
        catch (Exception e) { Log.Exception(e, "Building the menu ahead failed; it is built when loaded"); }
    }

    /// <summary>The picture of the current frame: where it goes and how window points map onto it.</summary>
    sealed class Picture(World world)
    {
        public RenderTexture2D Target;
        public int W, H;
        public Rectangle Box;
        public float Dpi = 1f;

        public void Draw()
        {
            Raylib.BeginTextureMode(Target);
            // The scene is multisampled and resolved into the picture; the UI goes on top unsampled.
            bool ms = SceneSmoothing.Begin(Target);
            SceneRenderer.Render(world, W, H);
            if (ms) SceneSmoothing.Resolve(Target);
            UiRenderer.Render(world, W, H);
            Raylib.EndTextureMode();
        }

        /// <summary>A window point in picture pixels from the bottom-left.</summary>
        public Vector2 ToScreen(Vector2 p) => new((p.X - Box.X) * Dpi, H - (p.Y - Box.Y) * Dpi);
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

    /// <summary>
    /// F11: the window becomes an undecorated window the size of its monitor (and back). The picture is
    /// letterboxed into it like any window size, so pointer positions follow. Exclusive full screen would
    /// keep the window's own size and, where no video mode of that size exists (a virtual screen), leave
    /// the picture small in a corner of a dark screen.
    /// </summary>
    public sealed class FullScreen
    {
        public bool On => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

        public void Toggle()
        {
            Raylib.ToggleBorderlessWindowed();
            Log.Info(On ? $"Full screen: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}" : $"Windowed: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
        }
    }

    /// <summary>The largest portrait rectangle of the picture's aspect centred in the window.</summary>
    public static Rectangle Letterbox(int w, int h) => Letterbox(w, h, 0f).picture;

    /// <summary>
    /// The picture and, under it, a strip as wide as the picture and <paramref name="stripOverWidth"/> times
    /// as high (0 for none), together as large as fits, centred.
    /// </summary>
    public static (Rectangle picture, Rectangle strip) Letterbox(int w, int h, float stripOverWidth)
    {
        float total = 1f / Aspect + Math.Max(0f, stripOverWidth); // height over width of both
        float bw = w, bh = w * total;
        if (bh > h) { bh = h; bw = h / total; }
        float x = (w - bw) / 2f, y = (h - bh) / 2f, ph = bw / Aspect;
        return (new Rectangle(x, y, bw, ph), new Rectangle(x, y + ph, bw, bh - ph));
    }
}
