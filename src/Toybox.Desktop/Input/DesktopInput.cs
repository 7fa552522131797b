using System.Numerics;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Input;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's raw input for the next frame: the left
/// button is finger 0, extra fingers come from held keys, the arrow keys tilt a virtual phone and
/// Space shakes it. <see cref="Controls"/> lists every control for the help overlay.
/// </summary>
public sealed class DesktopInput
{
    public const KeyboardKey PinFinger1Key = KeyboardKey.Z;
    public const KeyboardKey PinFinger2Key = KeyboardKey.X;
    public const KeyboardKey ShakeKey = KeyboardKey.Space;

    /// <summary>The controls as the help overlay lists them, in the README's words.</summary>
    public static readonly (string keys, string what)[] Controls =
    {
        ("Left button", "touch, press and drag"),
        ("Right / middle", "the other buttons (some toys)"),
        ("Hold Z / X", "a 2nd / 3rd touch at the pointer"),
        ("Ctrl + drag", "two touches: pinch and turn"),
        ("Shift + drag", "two touches side by side: pan"),
        ("Arrow keys", "tilt: things roll and slide"),
        ("Space", "shake"),
        ("Mouse wheel", "scroll the menu"),
        ("Escape", "close a pop-up, back to the menu"),
        ("F1", "this help"),
        ("F3", "frame timings"),
        ("F11", "full screen"),
    };

    static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();
    static readonly int[] ExtraIds = { 1, 2 };

    readonly MouseFingers _fingers = new();
    readonly VirtualPhone _phone = new();
    readonly Dictionary<int, Vector2> _markers = new();

    /// <summary>The instance polled last (the overlays draw its finger markers).</summary>
    public static DesktopInput? Last { get; private set; }

    /// <summary>Window positions of the extra fingers (ids 1 and 2) this frame.</summary>
    public IReadOnlyDictionary<int, Vector2> ExtraFingerMarkers => _markers;

    public VirtualPhone Phone => _phone;

    /// <summary>
    /// While true (an overlay covers the picture) the app gets no mouse buttons, wheel or Escape; a button or
    /// Escape held when blocking ends stays hidden until it is released, so nothing passes through.
    /// </summary>
    public bool Blocked { get; set; }

    bool _buttonsHeldBack, _escapeHeldBack;
    readonly X11Clicks? _rawClicks = X11Clicks.TryOpen();
    QuickClick _quickLeft, _quickMiddle, _quickRight;

    /// <param name="toScreen">Maps window pixels (top-left origin) to picture pixels (bottom-left origin); scale and offset per axis.</param>
    public void Poll(World world, Func<Vector2, Vector2> toScreen)
    {
        Last = this;
        var raw = world.Input.Raw;

        // Keys first: every key the engine knows, held or not.
        bool escape = Raylib.IsKeyDown(KeyboardKey.Escape);
        _escapeHeldBack = escape && (_escapeHeldBack || Blocked);
        foreach (var (key, rl) in KeyMap)
        {
            bool down = key == Key.Escape ? escape && !_escapeHeldBack : Raylib.IsKeyDown(rl);
            if (down) raw.KeysHeld.Add(key); else raw.KeysHeld.Remove(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) raw.Typed.Add(ch);
        }

        // While a text field has the keyboard, letters and Space are text, not pinned fingers or shakes.
        bool typing = world.GetSystem<Toybox.Engine.UI.UiSystem>()?.Focused is Toybox.Engine.UI.TextField;
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left), right = Raylib.IsMouseButtonDown(MouseButton.Right),
            middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Clicks that began and ended between two frames, which the window library never shows as down.
        Span<int> presses = stackalloc int[3], releases = stackalloc int[3];
        _rawClicks?.Drain(presses, releases);
        if (!Raylib.IsCursorOnScreen()) { presses.Clear(); releases.Clear(); }
        left = _quickLeft.Next(left, presses[0], releases[0]);
        middle = _quickMiddle.Next(middle, presses[1], releases[1]);
        right = _quickRight.Next(right, presses[2], releases[2]);
        _buttonsHeldBack = (left || right || middle) && (_buttonsHeldBack || Blocked);
        if (_buttonsHeldBack) left = right = middle = false;
        var state = new DesktopPointerState
        {
            Mouse = toScreen(Raylib.GetMousePosition()),
            Left = left,
            Right = right,
            Middle = middle,
            PinFinger1 = !typing && Raylib.IsKeyDown(PinFinger1Key),
            PinFinger2 = !typing && Raylib.IsKeyDown(PinFinger2Key),
            Mirror = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
            Parallel = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        };
        _fingers.Apply(raw, state, world.Screen.Width, world.Screen.Height);
        float wheel = Raylib.GetMouseWheelMove();
        if (!Blocked) raw.Wheel += wheel;

        // The mapping is a scale and an offset per axis: invert it from two sample points.
        _markers.Clear();
        var o = toScreen(Vector2.Zero);
        var scale = toScreen(Vector2.One) - o;
        if (scale.X != 0 && scale.Y != 0)
            foreach (var id in ExtraIds)
                if (raw.Fingers.TryGetValue(id, out var p)) _markers[id] = (p - o) / scale;

        float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
        raw.Acceleration = _phone.Update(dt,
            Raylib.IsKeyDown(KeyboardKey.Left), Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.Up), Raylib.IsKeyDown(KeyboardKey.Down),
            !typing && Raylib.IsKeyDown(ShakeKey));
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            KeyboardKey rl = name switch
            {
                "D0" => KeyboardKey.Zero, "D1" => KeyboardKey.One, "D2" => KeyboardKey.Two, "D3" => KeyboardKey.Three,
                "D4" => KeyboardKey.Four, "D5" => KeyboardKey.Five, "D6" => KeyboardKey.Six, "D7" => KeyboardKey.Seven,
                "D8" => KeyboardKey.Eight, "D9" => KeyboardKey.Nine,
                _ => Enum.TryParse<KeyboardKey>(name, out var v) ? v
                    : throw new InvalidOperationException($"No window key for {name}; add it to DesktopInput.BuildKeyMap."),
            };
            list.Add((k, rl));
        }
        return list.ToArray();
    }
}
