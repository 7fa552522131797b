using System.Numerics;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Input;

/// <summary>The controls panel (F1), a first-run hint pointing at it, and markers for the extra fingers.</summary>
public static class HelpOverlay
{
    const string SeenFile = "desktop_help_seen";
    const float HintSeconds = 8f;

    static bool _open;
    static bool? _firstRun;
    static float _hintLeft = HintSeconds;

    public static bool Open => _open;

    public static void Draw(World world, Rectangle box)
    {
        _firstRun ??= !File.Exists(Path.Combine(world.Platform.DataDir, SeenFile));
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            _open = !_open;
            MarkSeen(world);
        }

        DrawMarkers();

        float scale = Math.Clamp(box.Width / 540f, 0.6f, 2.5f);
        int font = (int)(18 * scale), small = (int)(15 * scale);
        if (_open)
        {
            var rows = DesktopInput.Controls;
            int lineH = (int)(small * 1.5f);
            int w = (int)(box.Width * 0.86f), h = font * 2 + lineH * rows.Length + (int)(24 * scale);
            int x = (int)(box.X + (box.Width - w) / 2), y = (int)(box.Y + (box.Height - h) / 2);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.06f, 8, new Raylib_cs.Color(20, 18, 28, 225));
            Raylib.DrawText("Controls", x + (int)(16 * scale), y + (int)(12 * scale), font, new Raylib_cs.Color(255, 236, 200, 255));
            int ty = y + font * 2 + (int)(4 * scale);
            foreach (var (keys, what) in rows)
            {
                Raylib.DrawText(keys, x + (int)(16 * scale), ty, small, new Raylib_cs.Color(180, 220, 255, 255));
                Raylib.DrawText(what, x + (int)(w * 0.42f), ty, small, Raylib_cs.Color.RayWhite);
                ty += lineH;
            }
            return;
        }

        if (_firstRun == true && _hintLeft > 0)
        {
            _hintLeft -= Raylib.GetFrameTime();
            byte alpha = (byte)(255 * Math.Clamp(_hintLeft, 0f, 1f));
            const string text = "Press F1 for the controls";
            int tw = Raylib.MeasureText(text, small);
            int x = (int)(box.X + (box.Width - tw) / 2), y = (int)(box.Y + box.Height - small - 10 * scale);
            Raylib.DrawRectangleRounded(new Rectangle(x - 12 * scale, y - 5 * scale, tw + 24 * scale, small + 10 * scale), 0.5f, 8,
                new Raylib_cs.Color((byte)20, (byte)18, (byte)28, (byte)(alpha * 0.8f)));
            Raylib.DrawText(text, x, y, small, new Raylib_cs.Color((byte)255, (byte)236, (byte)200, alpha));
            if (_hintLeft <= 0) MarkSeen(world);
        }
    }

    static void DrawMarkers()
    {
        var input = DesktopInput.Last;
        if (input == null) return;
        foreach (var (id, p) in input.ExtraFingerMarkers)
        {
            Raylib.DrawCircleLines((int)p.X, (int)p.Y, 14, new Raylib_cs.Color(255, 255, 255, 200));
            Raylib.DrawCircle((int)p.X, (int)p.Y, 5, new Raylib_cs.Color(255, 200, 120, 200));
            Raylib.DrawText(id.ToString(), (int)p.X + 12, (int)p.Y - 22, 14, Raylib_cs.Color.White);
        }
    }

    static void MarkSeen(World world)
    {
        if (_firstRun != true) return;
        _firstRun = false;
        try { File.WriteAllText(Path.Combine(world.Platform.DataDir, SeenFile), "1"); }
        catch (Exception e) { Log.Warn($"Could not note that the controls hint was seen: {e.Message}"); }
    }
}
