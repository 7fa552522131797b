using System.Numerics;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Input;

/// <summary>Turns the window's mouse and keyboard into the engine's raw input for the next frame.</summary>
public sealed class DesktopInput
{
    /// <param name="toScreen">Maps window pixels (top-left origin) to picture pixels (bottom-left origin).</param>
    public void Poll(World world, Func<Vector2, Vector2> toScreen)
    {
        var raw = world.Input.Raw;
        var mp = toScreen(Raylib.GetMousePosition());
        raw.MousePosition = mp;
        int buttons = 0;
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) buttons |= 1;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) buttons |= 2;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) buttons |= 4;
        raw.MouseButtons = buttons;
        if ((buttons & 1) != 0) raw.Fingers[0] = mp; else raw.Fingers.Remove(0);
        raw.Wheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsKeyDown(KeyboardKey.Escape)) raw.KeysHeld.Add(Key.Escape); else raw.KeysHeld.Remove(Key.Escape);
        Ui.UiKeyboard.Poll(raw);
    }
}
