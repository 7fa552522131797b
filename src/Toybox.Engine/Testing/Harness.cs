using System.Numerics;
using Toybox.Engine.Audio;

namespace Toybox.Engine.Testing;

/// <summary>
/// A headless world for tests and scripted runs: temporary data folder, fixed frame time, scripted
/// fingers, mouse, keys and accelerometer, the log captured, and every sound played noted by the
/// world's mixer (<see cref="Played"/>).
/// </summary>
public sealed class Harness : IDisposable
{
    readonly bool _ownsDir;
    readonly List<Action<World>> _setups = new();

    public World World { get; private set; }
    public string DataDir { get; }
    public LogCapture Log { get; }
    /// <summary>Seconds per stepped frame. Default value: 1/60.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public Harness(string? dataDir = null, int width = 540, int height = 960, int? seed = 12345)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "toybox-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(DataDir);
        Log = Engine.Log.Capture();
        if (seed.HasValue) Rand.Seed(seed.Value);
        World = new World(DataDir);
        World.Screen.Width = width;
        World.Screen.Height = height;
        AudioMixer.Of(World).RecordPlays = true;
    }

    public Clock Clock => World.Clock;
    public Prefs Prefs => World.Prefs;
    public RawInput Raw => World.Input.Raw;
    public IEnumerable<string> ErrorLines => Log.Errors.Select(e => e.Message);
    /// <summary>The world's mixer (its play record is on).</summary>
    public AudioMixer Mixer => AudioMixer.Of(World);
    /// <summary>Every Play and one-shot of any player of the world so far, oldest first (<see cref="AudioMixer.ClearPlayed"/> empties it).</summary>
    public IReadOnlyList<PlayedSound> Played => Mixer.Played;

    /// <summary>Runs an action on this world and on every world made by <see cref="Restart"/>.</summary>
    public void OnEveryWorld(Action<World> setup) { _setups.Add(setup); setup(World); }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds or the limit passes; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int n = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < n; i++) { if (condition()) return true; Step(); }
        return condition();
    }

    /// <summary>Instantiates the template at a resource path ("Scene/..." ).</summary>
    public SceneObject Load(string path) =>
        World.InstantiateTemplate(path) ?? throw new InvalidOperationException($"No template at {path}");

    // ---- pointers (pixels from the bottom-left)

    public void FingerDown(int id, Vector2 pos)
    {
        Raw.Fingers[id] = pos;
        if (id == 0) { Raw.MouseButtons |= 1; Raw.MousePosition = pos; }
    }

    public void FingerMove(int id, Vector2 pos)
    {
        Raw.Fingers[id] = pos;
        if (id == 0) Raw.MousePosition = pos;
    }

    public void FingerUp(int id)
    {
        Raw.Fingers.Remove(id);
        if (id == 0) Raw.MouseButtons &= ~1;
    }

    /// <summary>Press, hold for a number of frames, release; steps the frames.</summary>
    public void Tap(Vector2 pos, int holdFrames = 2, int finger = 0)
    {
        FingerDown(finger, pos); Step(holdFrames);
        FingerUp(finger); Step();
    }

    /// <summary>Presses at a, moves to b over the frames, releases; steps them all.</summary>
    public void Drag(Vector2 a, Vector2 b, int frames = 20, int finger = 0, bool release = true)
    {
        FingerDown(finger, a); Step();
        for (int i = 1; i <= frames; i++) { FingerMove(finger, Vector2.Lerp(a, b, i / (float)frames)); Step(); }
        if (release) { FingerUp(finger); Step(); }
    }

    /// <summary>Only the mouse (no finger): a desktop mouse press without touch.</summary>
    public void MouseButton(int button, bool down, Vector2? pos = null)
    {
        if (pos.HasValue) Raw.MousePosition = pos.Value;
        if (down) Raw.MouseButtons |= 1 << button; else Raw.MouseButtons &= ~(1 << button);
    }

    public void KeyDown(Key k) => Raw.KeysHeld.Add(k);
    public void KeyUp(Key k) => Raw.KeysHeld.Remove(k);

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void PressKey(Key k) { KeyDown(k); Step(); KeyUp(k); Step(); }

    public Vector3 Acceleration { get => Raw.Acceleration; set => Raw.Acceleration = value; }

    /// <summary>The screen pixel of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.Main(World) ?? throw new InvalidOperationException("No camera in the scene");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A new world on the same data folder, as after quitting and launching again.</summary>
    public World Restart()
    {
        World.Dispose();
        var w = new World(DataDir);
        w.Screen.Width = World.Screen.Width;
        w.Screen.Height = World.Screen.Height;
        AudioMixer.Of(w).RecordPlays = true;
        World = w;
        foreach (var s in _setups) s(w);
        return w;
    }

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
        Rand.Unseed();
        if (_ownsDir) { try { Directory.Delete(DataDir, true); } catch { /* best effort */ } }
    }
}
