using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>Window-level overlays drawn over the picture: the controls help (F1) and frame timings (F3).</summary>
public static class Overlays
{
    static bool _stats;

    public static void Draw(World world, Rectangle box)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _stats = !_stats;
        if (_stats)
        {
            int y = (int)box.Y + 8;
            Raylib.DrawRectangle((int)box.X + 6, y - 4, 200, 16 * 11 + 8, new Raylib_cs.Color(0, 0, 0, 150));
            Raylib.DrawText($"{Raylib.GetFPS()} fps", (int)box.X + 12, y, 14, Raylib_cs.Color.White);
            foreach (var p in Enum.GetValues<FramePhase>())
            {
                y += 16;
                Raylib.DrawText($"{p,-10} {world.PhaseSeconds(p) * 1000:F2} ms", (int)box.X + 12, y, 14, Raylib_cs.Color.White);
            }
        }
        Input.HelpOverlay.Draw(world, box);
    }
}
