namespace Toybox.Engine;

/// <summary>
/// A live scene and its frame loop. Phases run in this order each frame: input, fixed steps (fixed
/// updates, physics, contacts), pointer notifications, starts and updates, sequences and task
/// continuations, tweens and animators, late updates, drawing, end-of-frame waits, deferred destroys.
/// Adds and removes made during a phase take effect after it.
/// </summary>
public sealed partial class World : IDisposable
{
    static readonly AsyncLocal<World?> CurrentLocal = new();
    static World? _global;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _live = new();           // created components, in creation order
    readonly List<Component> _pendingStart = new();
    // Destroyed components still in the live list, taken out together at the end of the frame.
    int _liveDead;
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroy = new();
    readonly List<IWorldSystem> _systems = new();
    readonly Dictionary<Type, IWorldSystem> _systemsByType = new();
    readonly long[] _phaseTicks = new long[Enum.GetValues<FramePhase>().Length];
    Component[] _iter = new Component[64];
    double _fixedAccumulator;

    public Clock Clock { get; } = new();
    public Input Input { get; }
    public Screen Screen { get; } = new();
    public Platform Platform { get; }
    public Prefs Prefs { get; }
    public Sequencer Sequencer { get; }
    public Tweens Tweens { get; }
    public FrameSyncContext SyncContext { get; } = new();

    /// <summary>The world of the current async flow, else the last world made current globally.</summary>
    public static World? Current => CurrentLocal.Value ?? _global;

    /// <summary>Maximum fixed steps run in one frame, so a slow frame cannot spiral. Default value: 8.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Bumped whenever a transform of an object of this world changes; systems compare it to skip scans.</summary>
    public int TransformVersion { get; internal set; }

    public bool InFixedStep => Clock.InFixedStep;
    public FramePhase Phase { get; private set; }
    public bool QuitRequested => Platform.QuitRequested;

    public World(string dataDir, bool makeCurrentGlobally = false)
    {
        Platform = new Platform(dataDir);
        Prefs = new Prefs(Path.Combine(dataDir, "prefs.json"));
        Input = new Input(this);
        Sequencer = new Sequencer(this);
        Tweens = new Tweens(this);
        AddSystem(Tweens);
        CurrentLocal.Value = this;
        if (makeCurrentGlobally) _global = this;
    }

    /// <summary>Makes this world current for the calling async flow.</summary>
    public void MakeCurrent() => CurrentLocal.Value = this;

    // ---------------------------------------------------------------- systems

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systemsByType[system.GetType()] = system;
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : _systems.OfType<T>().FirstOrDefault();

    public T GetOrAddSystem<T>(Func<World, T> make) where T : class, IWorldSystem => GetSystem<T>() ?? AddSystem(make(this));

    public ListView<IWorldSystem> Systems => new(_systems);

    /// <summary>Destroys every object (end of a test or of the app).</summary>
    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) DestroyImmediate(r);
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Prefs.FlushIfDirty();
        if (CurrentLocal.Value == this) CurrentLocal.Value = null;
        if (_global == this) _global = null;
    }
}

