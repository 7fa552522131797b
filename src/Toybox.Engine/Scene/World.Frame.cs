/*
 * Drives one frame of the world and keeps a failing hook from ending it. Step runs the phases in a
 * fixed order from input to destruction, and Mark chains their timings. RunStarts comes before the
 * update and fixed-update hooks, so a component is started before it is updated, and ForEachLive
 * then calls the live components through Guard. Enabling a component or calling Destroy only
 * queues work, which RunStarts and RunDestroys drain.
 */
using System.Diagnostics;
using System.Reflection;

namespace Toybox.Engine;

public sealed partial class World
{
    /// <summary>Phase times of the last frame in seconds.</summary>
    public double PhaseSeconds(FramePhase p) => _phaseTicks[(int)p] / (double)Stopwatch.Frequency;

    /// <summary>Runs one frame of the given real duration. <paramref name="draw"/> is called in the draw phase.</summary>
    public void Step(float frameSeconds, Action? draw = null)
    {
        var prevCtx = SynchronizationContext.Current;
        // Awaits begun during the frame capture this context and post their continuations to it;
        // the finally block gives the caller its own context back.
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
            // With a fixed step of 0.02, a delta of 0.05 runs two steps and carries 0.01 over. The
            // 1e-9 lets a step run when rounding leaves the sum a hair short.
            while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Clock.FixedDeltaTime;
                steps++;
                FixedStep();
            }
            // At the cap, time beyond one step is dropped, so a long frame is not repaid over many
            // later ones: 0.4 left over with a step of 0.02 becomes 0.02.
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
            // Caught here so that end-of-frame sequences and destroys still run after a failed
            // draw.
            if (draw != null) { try { draw(); } catch (Exception e) { Log.Exception(e, "drawing"); } }
            t = Mark(FramePhase.Draw, t);

            Phase = FramePhase.EndOfFrame;
            // Comes before RunDestroys, so objects queued with Destroy during this frame still
            // exist here.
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

    /// <summary>
    /// Returns the stamp it took as the start of the next phase, so no time is lost between two
    /// phases.
    /// </summary>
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
        // Copied again only when the count differs; the initial -1 forces the first copy. Callers
        // loop over the array, so a system added meanwhile does not disturb them.
        if (_sysSnapCount != _systems.Count) { _sysSnap = _systems.ToArray(); _sysSnapCount = _systems.Count; }
        return _sysSnap;
    }

    /// <summary>
    /// Starts run on every step, so a component enabled in one step can take part in the next.
    /// Sequences resume last, after components and systems have moved.
    /// </summary>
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
            // Cleared for the whole batch before any start runs, so a component that another's
            // start disables and enables again can be queued anew; the Started check skips
            // duplicates.
            foreach (var c in batch) c.StartQueued = false;
            List<Component>? notYet = null;
            foreach (var c in batch)
            {
                if (c.Started || c.DestroyedFlag) continue;
                if (!c.IsActiveAndEnabled) { (notYet ??= new()).Add(c); continue; }
                // Set before the call, so a start that throws is not repeated and the component
                // still gets its updates.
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
        // Hooks may create components and so change _live; the loop walks a copy, and newcomers
        // wait for the next pass.
        _live.CopyTo(_iter);
        for (int i = 0; i < n; i++)
        {
            var c = _iter[i];
            _iter[i] = null!;
            // Checked just before the call, so a hook that disables or destroys a later component
            // stops it within the same pass.
            if (!c.Started || !c.EnabledState || c.DestroyedFlag) continue;
            var flags = c.Hooks ??= HookFlags.Of(c.GetType());
            if (kind == HookKind.Update && !flags.Update || kind == HookKind.Fixed && !flags.Fixed || kind == HookKind.Late && !flags.Late) continue;
            Guard(c, what, hook);
        }
    }

    void RunDestroys()
    {
        // Runs backwards because RemoveAt shifts later items. Due objects enter _destroyQueue and
        // are destroyed further down in this same call.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= Clock.Time + 1e-9) { Destroy(_delayedDestroy[i].obj); _delayedDestroy.RemoveAt(i); }
        }
        if (_pendingComponentDestroy.Count > 0)
        {
            // This block runs once, so components queued by these hooks wait for the next frame;
            // objects queued by hooks are still taken by the loop below, which runs until its
            // queue is empty.
            var cs = _pendingComponentDestroy.ToArray(); _pendingComponentDestroy.Clear();
            foreach (var c in cs) { EndComponent(c); c.SceneObject.ComponentList.Remove(c); }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray(); _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
        // EndComponent leaves destroyed components in _live and only counts them, so one linear
        // pass clears them together.
        if (_liveDead > 0)
        {
            _live.RemoveAll(static c => c.DestroyedFlag);
            _liveDead = 0;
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

    internal sealed class HookFlags
    {
        public bool Update, Fixed, Late;
        /// <summary>
        /// Shared by all worlds, hence the lock. Components of one type also share a single
        /// HookFlags instance.
        /// </summary>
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
        /// <summary>
        /// GetMethod finds the most derived version, so a declaring type of Component means no
        /// override, and ForEachLive can skip the call.
        /// </summary>
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
    }
}
