using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Ui;

/// <summary>Feeds typed characters and the editing keys (Backspace, Enter, Delete) to the engine for text fields.</summary>
public static class UiKeyboard
{
    public static void Poll(RawInput raw)
    {
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch <= 0xFFFF) raw.Typed.Add((char)ch);
        Held(raw, KeyboardKey.Backspace, Key.Backspace);
        Held(raw, KeyboardKey.KpEnter, Key.Enter, also: KeyboardKey.Enter);
        Held(raw, KeyboardKey.Delete, Key.Delete);
    }

    static void Held(RawInput raw, KeyboardKey k, Key key, KeyboardKey? also = null)
    {
        if (Raylib.IsKeyDown(k) || also.HasValue && Raylib.IsKeyDown(also.Value)) raw.KeysHeld.Add(key);
        else raw.KeysHeld.Remove(key);
    }
}
