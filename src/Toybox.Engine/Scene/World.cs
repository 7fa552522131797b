using System.Diagnostics;
using System.Reflection;

namespace Toybox.Engine;

/// <summary>Modules that take part in the frame (physics, tweens, animators, audio...).</summary>
public interface IWorldSystem { }
/// <summary>Runs once per fixed step, after the components' fixed updates.</summary>
public interface IFixedStepSystem : IWorldSystem { void FixedStep(float dt); }
/// <summary>Runs after the fixed steps, before the updates (pointer notifications over colliders).</summary>
public interface IPointerSystem : IWorldSystem { void DispatchPointers(); }
/// <summary>Runs after the sequences (tweens, animators, particles).</summary>
public interface IAnimateSystem : IWorldSystem { void Animate(float dt, float unscaledDt); }
/// <summary>Runs after the late updates, before drawing.</summary>
public interface IPreDrawSystem : IWorldSystem { void PreDraw(); }
/// <summary>Told when a component is destroyed (to drop references to it).</summary>
public interface IDestroyListener : IWorldSystem { void ComponentDestroyed(Component c); }

public enum FramePhase { Input, Fixed, Pointers, Update, Sequences, Animate, Late, Draw, EndOfFrame, Destroy }

/// <summary>
/// A live scene and its frame loop. Phases run in this order each frame: input, fixed steps (fixed
/// updates, physics, contacts), pointer notifications, starts and updates, sequences and task
/// continuations, tweens and animators, late updates, drawing, end-of-frame waits, deferred destroys.
/// Adds and removes made during a phase take effect after it.
/// </summary>
public sealed class World : IDisposable
{
    static readonly AsyncLocal<World?> CurrentLocal = new();
    static World? _global;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _live = new();           // created components, in creation order
    readonly List<Component> _pendingStart = new();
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

    // ---------------------------------------------------------------- objects

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a live, active object (top level when parent is null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else _roots.Add(o);
        o.ActiveFlag = o.ComputeActiveInHierarchy();
        return o;
    }

    public SceneObject CreateObject(string name, Transform? parent) => CreateObject(name, parent?.SceneObject);

    /// <summary>
    /// Deep copy of a subtree (a template or a live object) into this world. References inside the
    /// copied tree are redirected to the copies; references outside stay. Every component of the copy
    /// is created (then enabled) before this returns; starts come before its first update.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
    {
        var copy = Cloner.CloneTree(original, this);
        if (parent != null) copy.Transform.SetParentDetached(parent, keepWorld ? original.Transform : null);
        else _roots.Add(copy);
        Activate(copy);
        return copy;
    }

    public T Instantiate<T>(T originalComponent, Transform? parent = null) where T : Component
    {
        var obj = originalComponent.SceneObject;
        int idx = obj.ComponentList.IndexOf(originalComponent);
        var copy = Instantiate(obj, parent);
        return (T)copy.ComponentList[idx];
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneTree(original, this);
        if (parent != null) copy.Transform.SetParentDetached(parent, null);
        else _roots.Add(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(copy);
        return copy;
    }

    /// <summary>Builds and instantiates the template registered at a resource path; null (and a logged error) if unknown.</summary>
    public SceneObject? InstantiateTemplate(string path, Transform? parent = null)
    {
        var t = Templates.Load(path);
        return t == null ? null : Instantiate(t, parent);
    }

    void Activate(SceneObject root)
    {
        // Creation of the whole tree first, then enabling: every creation step runs before any frame.
        var objs = root.SelfAndDescendants().ToList();
        foreach (var o in objs) o.ActiveFlag = o.ComputeActiveInHierarchy();
        var comps = new List<Component>();
        foreach (var o in objs)
            if (o.ActiveFlag) comps.AddRange(o.ComponentList);
        foreach (var c in comps) Create(c);
        foreach (var c in comps) if (c.IsAlive && c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
    }

    void Create(Component c)
    {
        if (c.Created || c.DestroyedFlag) return;
        c.Created = true;
        _live.Add(c);
        Guard(c, "creating", static c => c.CallCreate());
    }

    void EnableComponent(Component c)
    {
        c.EnabledState = true;
        Guard(c, "enabling", static c => c.CallEnabled());
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    void DisableComponent(Component c)
    {
        c.EnabledState = false;
        Guard(c, "disabling", static c => c.CallDisabled());
        // Deactivating the object ends its sequences; disabling only the component does not.
        if (!c.SceneObject.ActiveInHierarchy) Sequencer.StopAllOf(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        if (c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Created) { if (c.SceneObject.ActiveInHierarchy) ComponentAdded(c); return; }
        bool want = c.IsActiveAndEnabled;
        if (want && !c.EnabledState) EnableComponent(c);
        else if (!want && c.EnabledState) DisableComponent(c);
    }

    /// <summary>Re-evaluates active-in-hierarchy below an object and runs create/enable/disable as needed.</summary>
    internal void RefreshActive(SceneObject root)
    {
        var changed = new List<(SceneObject o, bool now)>();
        Walk(root);
        void Walk(SceneObject o)
        {
            bool now = o.ComputeActiveInHierarchy();
            if (now != o.ActiveFlag) { o.ActiveFlag = now; changed.Add((o, now)); }
            foreach (var ch in o.Transform.Children) Walk(ch.SceneObject);
        }
        // Newly active: create the whole batch before enabling any of it.
        var activated = changed.Where(x => x.now).SelectMany(x => x.o.ComponentList).ToList();
        foreach (var c in activated) Create(c);
        foreach (var (o, now) in changed)
            foreach (var c in o.ComponentList.ToArray())
            {
                if (now && c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
                else if (!now && c.EnabledState) DisableComponent(c);
            }
    }

    internal void ParentChanged(SceneObject o)
    {
        if (o.Parent == null) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int i) { _roots.Remove(o); _roots.Insert(Math.Clamp(i, 0, _roots.Count), o); }

    /// <summary>Destroys an object and its subtree at the end of this frame (or after a delay in game seconds).</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null || !o.IsAlive) return;
        if (delay > 0f) { _delayedDestroy.Add((o, Clock.Time + delay)); return; }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.DestroyedFlag) return;
        _pendingComponentDestroy.Add(c);
    }

    readonly List<Component> _pendingComponentDestroy = new();

    /// <summary>Destroys at once (tests and teardown); prefer <see cref="Destroy(SceneObject?, float)"/> in toys.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (!o.IsAlive) return;
        foreach (var d in o.SelfAndDescendants().Reverse().ToList())
        {
            foreach (var c in d.ComponentList.ToArray()) EndComponent(c);
            d.IsAlive = false;
        }
        var p = o.Transform.Parent;
        if (p != null) { p.DetachChild(o.Transform); o.Transform.ClearParentLink(); }
        _roots.Remove(o);
    }

    void EndComponent(Component c)
    {
        if (c.DestroyedFlag) return;
        if (c.EnabledState) DisableComponent(c);
        c.DestroyedFlag = true;
        if (c.Created) Guard(c, "destroying", static c => c.CallDestroyed());
        Sequencer.StopAllOf(c);
        Tweens.KillOwnedBy(c);
        if (c.DestroyCallbacks != null) foreach (var a in c.DestroyCallbacks) { try { a(); } catch (Exception e) { Log.Exception(e, "end callback"); } }
        c.DestroyCallbacks = null;
        foreach (var s in _systems) if (s is IDestroyListener l) l.ComponentDestroyed(c);
        _live.Remove(c);
        _pendingStart.Remove(c);
    }

    /// <summary>First live object with this name (depth first over the top-level objects).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots) { if (!r.ActiveInHierarchy) continue; var f = FindActive(r, name); if (f != null) return f; }
        return null;
        static SceneObject? FindActive(SceneObject o, string n)
        {
            if (o.Name == n) return o;
            foreach (var c in o.Transform.Children)
                if (c.SceneObject.ActiveInHierarchy) { var f = FindActive(c.SceneObject, n); if (f != null) return f; }
            return null;
        }
    }

    public SceneObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(o => o.Tag == tag);
    public List<SceneObject> FindAllWithTag(string tag) => AllObjects(false).Where(o => o.Tag == tag).ToList();

    /// <summary>First live component of a type (active objects only unless includeInactive).</summary>
    public T? FindOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive)) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    public List<T> FindAllOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).SelectMany(o => o.GetComponents<T>()).ToList();

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                if (includeInactive || o.ActiveInHierarchy) yield return o;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Phase times of the last frame in seconds.</summary>
    public double PhaseSeconds(FramePhase p) => _phaseTicks[(int)p] / (double)Stopwatch.Frequency;

    /// <summary>Runs one frame of the given real duration. <paramref name="draw"/> is called in the draw phase.</summary>
    public void Step(float frameSeconds, Action? draw = null)
    {
        var prevCtx = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        CurrentLocal.Value = this;
        try
        {
            long t = Stopwatch.GetTimestamp();
            Phase = FramePhase.Input;
            Clock.Advance(frameSeconds);
            Input.BeginFrame();
            t = Mark(FramePhase.Input, t);

            Phase = FramePhase.Fixed;
            _fixedAccumulator += Clock.DeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Clock.FixedDeltaTime;
                steps++;
                FixedStep();
            }
            if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = Math.Min(_fixedAccumulator, Clock.FixedDeltaTime);
            t = Mark(FramePhase.Fixed, t);

            Phase = FramePhase.Pointers;
            foreach (var s in SnapshotSystems()) if (s is IPointerSystem p) { try { p.DispatchPointers(); } catch (Exception e) { SystemError(s, e); } }
            t = Mark(FramePhase.Pointers, t);

            Phase = FramePhase.Update;
            RunStarts();
            ForEachLive(static c => c.CallUpdate(), "updating", HookKind.Update);
            t = Mark(FramePhase.Update, t);

            Phase = FramePhase.Sequences;
            Sequencer.Resume(SequenceResume.Frame);
            SyncContext.Pump();
            t = Mark(FramePhase.Sequences, t);

            Phase = FramePhase.Animate;
            foreach (var s in SnapshotSystems()) if (s is IAnimateSystem a) { try { a.Animate(Clock.DeltaTime, Clock.UnscaledDeltaTime); } catch (Exception e) { SystemError(s, e); } }
            t = Mark(FramePhase.Animate, t);

            Phase = FramePhase.Late;
            ForEachLive(static c => c.CallLateUpdate(), "late-updating", HookKind.Late);
            foreach (var s in SnapshotSystems()) if (s is IPreDrawSystem pd) { try { pd.PreDraw(); } catch (Exception e) { SystemError(s, e); } }
            t = Mark(FramePhase.Late, t);

            Phase = FramePhase.Draw;
            if (draw != null) { try { draw(); } catch (Exception e) { Log.Exception(e, "drawing"); } }
            t = Mark(FramePhase.Draw, t);

            Phase = FramePhase.EndOfFrame;
            Sequencer.Resume(SequenceResume.EndOfFrame);
            t = Mark(FramePhase.EndOfFrame, t);

            Phase = FramePhase.Destroy;
            RunDestroys();
            Prefs.FlushIfDirty();
            Input.EndFrame();
            Mark(FramePhase.Destroy, t);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prevCtx);
        }
    }

    long Mark(FramePhase p, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _phaseTicks[(int)p] = now - since;
        return now;
    }

    IWorldSystem[] _sysSnap = Array.Empty<IWorldSystem>();
    int _sysSnapCount = -1;
    IWorldSystem[] SnapshotSystems()
    {
        if (_sysSnapCount != _systems.Count) { _sysSnap = _systems.ToArray(); _sysSnapCount = _systems.Count; }
        return _sysSnap;
    }

    void FixedStep()
    {
        Clock.InFixedStep = true;
        try
        {
            RunStarts();
            ForEachLive(static c => c.CallFixedUpdate(), "fixed-updating", HookKind.Fixed);
            foreach (var s in SnapshotSystems()) if (s is IFixedStepSystem f) { try { f.FixedStep(Clock.FixedDeltaTime); } catch (Exception e) { SystemError(s, e); } }
            Sequencer.Resume(SequenceResume.FixedStep);
        }
        finally { Clock.InFixedStep = false; }
    }

    void RunStarts()
    {
        // Starts made during a start run in the same pass; components enabled later wait for the next pass.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            List<Component>? notYet = null;
            foreach (var c in batch)
            {
                if (c.Started || c.DestroyedFlag) continue;
                if (!c.IsActiveAndEnabled) { (notYet ??= new()).Add(c); continue; }
                c.Started = true;
                Guard(c, "starting", static c => c.CallStart());
            }
            if (notYet != null)
            {
                // Disabled before starting: the next enable queues it again.
                continue;
            }
        }
    }

    enum HookKind { Update, Fixed, Late }

    void ForEachLive(Action<Component> hook, string what, HookKind kind)
    {
        int n = _live.Count;
        if (_iter.Length < n) _iter = new Component[Math.Max(n, _iter.Length * 2)];
        _live.CopyTo(_iter);
        for (int i = 0; i < n; i++)
        {
            var c = _iter[i];
            _iter[i] = null!;
            if (!c.Started || !c.EnabledState || c.DestroyedFlag) continue;
            var flags = HookFlags.Of(c.GetType());
            if (kind == HookKind.Update && !flags.Update || kind == HookKind.Fixed && !flags.Fixed || kind == HookKind.Late && !flags.Late) continue;
            Guard(c, what, hook);
        }
    }

    void RunDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= Clock.Time + 1e-9) { Destroy(_delayedDestroy[i].obj); _delayedDestroy.RemoveAt(i); }
        }
        if (_pendingComponentDestroy.Count > 0)
        {
            var cs = _pendingComponentDestroy.ToArray(); _pendingComponentDestroy.Clear();
            foreach (var c in cs) { EndComponent(c); c.SceneObject.ComponentList.Remove(c); }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray(); _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    /// <summary>Runs a hook; an exception is logged with its stack and the frame goes on.</summary>
    void Guard(Component c, string what, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject?.Name}' failed while {what}");
            ComponentFailed?.Invoke(c, e);
        }
    }

    void SystemError(IWorldSystem s, Exception e)
    {
        Log.Exception(e, $"{s.GetType().Name} failed");
        SystemFailed?.Invoke(s, e);
    }

    /// <summary>Raised when a component hook throws (the host uses it to leave a failing toy).</summary>
    public event Action<Component, Exception>? ComponentFailed;
    public event Action<IWorldSystem, Exception>? SystemFailed;

    internal void ReportFailure(Component c, Exception e) => ComponentFailed?.Invoke(c, e);

    /// <summary>Destroys every object (end of a test or of the app).</summary>
    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) DestroyImmediate(r);
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Prefs.FlushIfDirty();
        if (CurrentLocal.Value == this) CurrentLocal.Value = null;
        if (_global == this) _global = null;
    }

    sealed class HookFlags
    {
        public bool Update, Fixed, Late;
        static readonly Dictionary<Type, HookFlags> Cache = new();
        public static HookFlags Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var f)) return f;
                f = new HookFlags { Update = Overrides(t, "OnUpdate"), Fixed = Overrides(t, "OnFixedUpdate"), Late = Overrides(t, "OnLateUpdate") };
                Cache[t] = f;
                return f;
            }
        }
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
    }
}

/// <summary>Implemented by the UI: whether a pointer is over a UI element that blocks rays.</summary>
public interface IPointerOverUi : IWorldSystem
{
    bool IsPointerOverUi(int pointerId);
}

public static class PointerOverUiExtensions
{
    /// <summary>True when any UI system reports the pointer (finger id, or -1 for the mouse) over blocking UI.</summary>
    public static bool IsPointerOverUi(this World w, int pointerId)
    {
        foreach (var s in w.Systems) if (s is IPointerOverUi u && u.IsPointerOverUi(pointerId)) return true;
        return false;
    }
}
