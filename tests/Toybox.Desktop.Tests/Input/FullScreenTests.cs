/*
 * Switches a live raylib window to full screen and back, checking the window size both ways and
 * the letterbox while it is full. The fact only starts a child process through OwnProcess.Run,
 * which looks up TakesTheMonitor by name there; a failed assert returns as a non-zero exit code.
 */
using Raylib_cs;

namespace Toybox.Desktop.Tests.Input;

/// <summary>F11 in a real window (under Xvfb there is no window manager).</summary>
public class FullScreenTests
{
    [Fact]
    public void Full_screen_takes_the_whole_monitor_with_the_picture_letterboxed_and_comes_back()
        => OwnProcess.Run(typeof(FullScreenTests), nameof(TakesTheMonitor));

    internal static void TakesTheMonitor()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "full screen test");
        try
        {
            // EndDrawing also polls window events, so a few empty frames let a requested size
            // change arrive before the size is read.
            void Frames() { for (int i = 0; i < 5; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); } }
            Frames();
            int mon = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
            var fs = new WindowRunner.FullScreen();
            fs.Toggle();
            Frames();
            Assert.True(fs.On);
            Assert.Equal((mw, mh), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            var box = WindowRunner.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Portrait picture on a landscape monitor: full height, centred.
            Assert.Equal(mh, box.Height, 1);
            // On a 1280-wide monitor a box 576 wide must start at 352.
            Assert.Equal((mw - box.Width) / 2, box.X, 1);
            fs.Toggle();
            Frames();
            Assert.False(fs.On);
            Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        finally { Raylib.CloseWindow(); }
    }
}
