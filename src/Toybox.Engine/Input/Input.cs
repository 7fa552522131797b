using System.Numerics;

namespace Toybox.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen this frame. Positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 RawPosition;
    public Vector2 DeltaPosition;
    public float DeltaTime;
    public TouchPhase Phase;
    /// <summary>1 for a single tap, 2 for the second quick tap at the same place, and so on.</summary>
    public int TapCount;
}

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash,
}

/// <summary>
/// The raw device state a backend (window or test script) reports for the coming frame.
/// </summary>
public sealed class RawInput
{
    /// <summary>Fingers currently down, by id, at pixel positions (bottom-left origin).</summary>
    public readonly Dictionary<int, Vector2> Fingers = new();
    public Vector2 MousePosition;
    /// <summary>Mouse buttons held: bit 0 left, 1 right, 2 middle.</summary>
    public int MouseButtons;
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<char> Typed = new();
    /// <summary>Acceleration in g, gravity included; a phone held upright reads about (0, -1, 0).</summary>
    public Vector3 Acceleration = new(0, -1, 0);
    /// <summary>When true the mouse position follows finger 0 while it is down (touch-screen behaviour).</summary>
    public bool MouseFollowsFirstFinger = true;
}

/// <summary>Input as toys read it: touches with phases, mouse, keys, accelerometer, back key.</summary>
public sealed class Input
{
    readonly World _world;
    readonly Dictionary<int, Touch> _prevTouches = new();
    List<Touch> _touches = new(), _spareTouches = new();
    readonly List<Touch> _allTouches = new();
    readonly HashSet<int> _heldBack = new();
    readonly List<int> _spareIds = new();
    int _heldBackButtons;
    readonly HashSet<Key> _held = new(), _down = new(), _up = new();
    int _buttons, _buttonsDown, _buttonsUp;
    readonly Dictionary<int, (double time, Vector2 pos, int count)> _lastTap = new();
    readonly char[] _typedBuf = new char[64];
    int _typedCount;

    internal Input(World w) => _world = w;

    /// <summary>Filled by the backend or a test before each frame.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>With multi-touch off only the first finger is reported. Default value: true.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Seconds and pixels within which a second tap raises the tap count. Defaults: 0.3 s, 40 px.</summary>
    public float MultiTapTime { get; set; } = 0.3f;
    public float MultiTapDistance { get; set; } = 40f;

    public ListView<Touch> Touches => new(_touches);
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GetMouseButton(int b) => (_buttons & (1 << b)) != 0;
    public bool GetMouseButtonDown(int b) => (_buttonsDown & (1 << b)) != 0;
    public bool GetMouseButtonUp(int b) => (_buttonsUp & (1 << b)) != 0;
    public bool MousePresent { get; set; } = true;

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool AnyKeyDown => _down.Count > 0 || _buttonsDown != 0;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed => _down.Contains(Key.Escape);

    /// <summary>Characters typed this frame.</summary>
    public ReadOnlySpan<char> TypedText => _typedBuf.AsSpan(0, _typedCount);

    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);
    /// <summary>Absent on the desktop.</summary>
    public bool GyroscopeAvailable { get; set; }
    public bool CompassAvailable { get; set; }
    public Vector3 GyroRotationRate { get; set; }
    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;
    public float CompassHeading { get; set; }

    /// <summary>
    /// Hides every finger and mouse button that is down now (or released this very frame) until it is
    /// released: a press that began before a scene opened never acts in it. Takes effect at once, also for
    /// readers later in this frame; a list being walked when it is called keeps its contents.
    /// </summary>
    public void IgnoreHeldPresses()
    {
        foreach (var t in _allTouches) _heldBack.Add(t.FingerId);
        _heldBackButtons |= _buttons | _buttonsUp;
        _buttons &= ~_heldBackButtons;
        _buttonsDown &= ~_heldBackButtons;
        _buttonsUp &= ~_heldBackButtons;
        // Swap lists rather than edit the one a caller may be iterating.
        _spareTouches.Clear();
        foreach (var t in _touches) if (!_heldBack.Contains(t.FingerId)) _spareTouches.Add(t);
        (_touches, _spareTouches) = (_spareTouches, _touches);
    }

    internal void BeginFrame()
    {
        var raw = Raw;
        double now = _world.Clock.UnscaledTime;
        float dt = _world.Clock.UnscaledDeltaTime;

        // Touches: compare the fingers down now with last frame's.
        _touches.Clear();
        _allTouches.Clear();
        foreach (var (id, pos) in raw.Fingers)
        {
            Touch t;
            if (_prevTouches.TryGetValue(id, out var prev) && prev.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                var d = pos - prev.Position;
                t = new Touch { FingerId = id, Position = pos, RawPosition = prev.RawPosition, DeltaPosition = d, DeltaTime = dt, Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, TapCount = prev.TapCount };
            }
            else
            {
                int count = 1;
                if (_lastTap.TryGetValue(id, out var lt) && now - lt.time <= MultiTapTime && Vector2.Distance(lt.pos, pos) <= MultiTapDistance) count = lt.count + 1;
                t = new Touch { FingerId = id, Position = pos, RawPosition = pos, DeltaTime = dt, Phase = TouchPhase.Began, TapCount = count };
            }
            _allTouches.Add(t);
        }
        foreach (var (id, prev) in _prevTouches)
        {
            if (raw.Fingers.ContainsKey(id) || prev.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            // Released: still listed in its release frame.
            _allTouches.Add(new Touch { FingerId = id, Position = prev.Position, RawPosition = prev.RawPosition, DeltaTime = dt, Phase = TouchPhase.Ended, TapCount = prev.TapCount });
            _lastTap[id] = (now, prev.Position, prev.TapCount);
        }
        _allTouches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        _prevTouches.Clear();
        foreach (var t in _allTouches) _prevTouches[t.FingerId] = t;
        // Held-back fingers stay hidden until their release frame has passed.
        if (_heldBack.Count > 0)
        {
            for (int i = _allTouches.Count - 1; i >= 0; i--)
            {
                var id = _allTouches[i].FingerId;
                if (!_heldBack.Contains(id)) continue;
                if (_allTouches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _heldBack.Remove(id);
                _allTouches.RemoveAt(i);
            }
            foreach (var id in _heldBack) _spareIds.Add(id);
            foreach (var id in _spareIds) if (!raw.Fingers.ContainsKey(id)) _heldBack.Remove(id);
            _spareIds.Clear();
        }
        if (MultiTouchEnabled) _touches.AddRange(_allTouches);
        else if (_allTouches.Count > 0) _touches.Add(_allTouches[0]);

        // Mouse.
        var mp = raw.MousePosition;
        if (raw.MouseFollowsFirstFinger && raw.Fingers.TryGetValue(0, out var f0)) mp = f0;
        MouseDelta = mp - MousePosition;
        MousePosition = mp;
        // A held-back button comes back once it is up.
        _heldBackButtons &= raw.MouseButtons;
        int b = raw.MouseButtons & ~_heldBackButtons;
        _buttonsDown = b & ~_buttons;
        _buttonsUp = _buttons & ~b;
        _buttons = b;
        MouseWheel = raw.Wheel;
        raw.Wheel = 0;

        // Keys.
        _down.Clear(); _up.Clear();
        foreach (var k in raw.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!raw.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in raw.KeysHeld) _held.Add(k);
        _typedCount = Math.Min(raw.Typed.Count, _typedBuf.Length);
        for (int i = 0; i < _typedCount; i++) _typedBuf[i] = raw.Typed[i];
        raw.Typed.Clear();

        var acc = raw.Acceleration;
        Acceleration = acc == Vector3.Zero ? new Vector3(0, -1, 0) : acc;
    }

    internal void EndFrame() { }
}
