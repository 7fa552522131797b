using System.Collections;

namespace Toybox.Engine;

/// <summary>What a timed sequence yields to wait.</summary>
public abstract class WaitInstruction
{
    internal virtual SequenceResume ResumeAt => SequenceResume.Frame;
    internal virtual void Begin(World w) { }
    internal abstract bool Ready(World w);
}

public enum SequenceResume { Frame, FixedStep, EndOfFrame }

/// <summary>
/// The waits a sequence can yield. Besides these: null waits one frame; another routine runs to its
/// end; a <see cref="Sequence"/> waits until it ends; a <see cref="Tween"/> waits until it completes
/// or is killed; a task waits until it completes. Anything else is logged as a warning (once per
/// sequence) and waits one frame.
/// </summary>
public static class Wait
{
    /// <summary>Game seconds (stops while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float s) => new GameSeconds(s);
    /// <summary>Real seconds, regardless of the time scale.</summary>
    public static WaitInstruction RealSeconds(float s) => new RealSecondsWait(s);
    public static readonly WaitInstruction NextFrame = new Frame();
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();
    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly WaitInstruction FixedStep = new FixedWait();
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new UntilWait(condition, false);
    public static WaitInstruction For(Task task) => new UntilWait(() => task.IsCompleted, true);

    sealed class GameSeconds(float s) : WaitInstruction
    {
        double _end;
        internal override void Begin(World w) => _end = w.Clock.Time + s;
        internal override bool Ready(World w) => w.Clock.Time >= _end - 1e-9;
    }

    sealed class RealSecondsWait(float s) : WaitInstruction
    {
        double _end;
        internal override void Begin(World w) => _end = w.Clock.UnscaledTime + s;
        internal override bool Ready(World w) => w.Clock.UnscaledTime >= _end - 1e-9;
    }

    sealed class Frame : WaitInstruction { internal override bool Ready(World w) => true; }
    sealed class EndOfFrameWait : WaitInstruction
    {
        internal override SequenceResume ResumeAt => SequenceResume.EndOfFrame;
        internal override bool Ready(World w) => true;
    }
    sealed class FixedWait : WaitInstruction
    {
        internal override SequenceResume ResumeAt => SequenceResume.FixedStep;
        internal override bool Ready(World w) => true;
    }
    sealed class UntilWait(Func<bool> c, bool until) : WaitInstruction
    {
        internal override bool Ready(World w) => c() == until;
    }
}

/// <summary>A running timed sequence; a handle to stop it, to wait for it, or to see it as a task.</summary>
public sealed class Sequence
{
    // The routine running now and, only once one nests another, those under it: a flat sequence allocates no stack.
    IEnumerator? _top;
    Stack<IEnumerator>? _below;
    internal int Depth { get; private set; }
    internal IEnumerator Top => _top!;
    internal void Push(IEnumerator routine) { if (_top != null) (_below ??= new()).Push(_top); _top = routine; Depth++; }
    internal void Pop() { Depth--; _top = Depth > 0 ? _below!.Pop() : null; }
    internal void ClearRoutines() { _top = null; _below?.Clear(); Depth = 0; }
    internal WaitInstruction? Waiting;
    internal Sequence? WaitingFor;
    internal Tween? WaitingTween;
    internal long LastStepFrame;
    internal bool WarnedUnknownYield;
    internal Exception? Error;
    internal bool Completed;
    TaskCompletionSource? _task;

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Sequence(Component? owner, IEnumerator routine) { Owner = owner; Push(routine); }

    /// <summary>
    /// A task that completes when the routine runs to its end; cancelled when the sequence is stopped
    /// first (by handle, or by its owner's end or deactivation, or because the owner could not start it);
    /// faulted when the routine throws (which is also logged). Made on first use; asking after the end
    /// gives the settled task.
    /// </summary>
    public Task AsTask()
    {
        if (_task != null) return _task.Task;
        _task = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsRunning) Settle();
        return _task.Task;
    }

    internal void Settle()
    {
        if (_task == null) return;
        if (Completed) _task.TrySetResult();
        else if (Error != null) _task.TrySetException(Error);
        else _task.TrySetCanceled();
    }
}

/// <summary>Runs the timed sequences of a world.</summary>
public sealed class Sequencer
{
    readonly World _world;
    readonly List<Sequence> _running = new();
    Sequence[] _iter = new Sequence[32];

    internal Sequencer(World w) => _world = w;

    /// <summary>Sequences running now.</summary>
    public int Count => _running.Count;

    /// <summary>Starts a sequence; the first step runs inside this call. A null owner ties it to the world only.</summary>
    public Sequence Start(Component? owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner != null)
        {
            if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
            {
                Log.Warn($"Sequence not started: '{owner.SceneObject?.Name}' is inactive or destroyed");
                s.IsRunning = false;
                return s;
            }
            (owner.Sequences ??= new()).Add(s);
        }
        _running.Add(s);
        Step(s);
        return s;
    }

    /// <summary>Stops a sequence where it waits; its task, if asked for, is cancelled.</summary>
    public void Stop(Sequence s) => End(s);

    void End(Sequence s, bool completed = false, Exception? error = null)
    {
        if (!s.IsRunning) return;
        s.IsRunning = false;
        s.Completed = completed;
        s.Error = error;
        s.Waiting = null;
        s.WaitingFor = null;
        s.WaitingTween = null;
        s.ClearRoutines();
        _running.Remove(s);
        s.Owner?.Sequences?.Remove(s);
        s.Settle();
    }

    internal void StopAllOf(Component c)
    {
        if (c.Sequences == null) return;
        foreach (var s in c.Sequences.ToArray()) Stop(s);
        c.Sequences = null;
    }

    internal void Resume(SequenceResume at)
    {
        int n = _running.Count;
        if (n == 0) return;
        if (_iter.Length < n) _iter = new Sequence[Math.Max(n, _iter.Length * 2)];
        _running.CopyTo(_iter);
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var s = _iter[i];
            _iter[i] = null!;
            if (!s.IsRunning) continue;
            if (s.Owner != null && !s.Owner.IsAlive) { Stop(s); continue; }
            if (s.WaitingFor != null || s.WaitingTween != null)
            {
                // Waits on other work resume in the frame phase, like a frame wait.
                if (at != SequenceResume.Frame || s.LastStepFrame == frame) continue;
                if (s.WaitingFor is { IsRunning: true } || s.WaitingTween is { IsActive: true }) continue;
                s.WaitingFor = null;
                s.WaitingTween = null;
            }
            else if (s.Waiting != null)
            {
                if (s.Waiting.ResumeAt != at) continue;
                if (at == SequenceResume.Frame && s.LastStepFrame == frame) continue; // never twice in one frame
                if (!s.Waiting.Ready(_world)) continue;
            }
            else if (at != SequenceResume.Frame || s.LastStepFrame == frame) continue;
            Step(s);
        }
    }

    void Step(Sequence s)
    {
        s.Waiting = null;
        s.LastStepFrame = _world.Clock.FrameCount;
        while (s.IsRunning && s.Depth > 0)
        {
            var top = s.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Sequence of {s.Owner?.GetType().Name ?? "world"} on '{s.Owner?.SceneObject?.Name}' failed");
                if (s.Owner != null) _world.ReportFailure(s.Owner, e);
                End(s, error: e);
                return;
            }
            if (!s.IsRunning) return;
            if (!more) { s.Pop(); continue; }
            switch (top.Current)
            {
                case null: s.Waiting = Wait.NextFrame; return;
                case WaitInstruction w: w.Begin(_world); s.Waiting = w; return;
                case IEnumerator nested: s.Push(nested); continue;
                case Sequence other: if (other.IsRunning) { s.WaitingFor = other; return; } continue;
                case Tween tween:
                    if (!tween.IsActive) continue;
                    if (tween.Loops < 0) WarnOnce(s, "waits for a tween that loops forever; it resumes only when that tween is killed");
                    s.WaitingTween = tween;
                    return;
                case Task t: s.Waiting = Wait.For(t); return;
                default:
                    WarnOnce(s, $"yielded a {top.Current.GetType().Name}, which is not a wait; it waits one frame (yield null, a Wait, a routine, a sequence, a tween or a task)");
                    s.Waiting = Wait.NextFrame;
                    return;
            }
        }
        End(s, completed: true);
    }

    static void WarnOnce(Sequence s, string what)
    {
        if (s.WarnedUnknownYield) return;
        s.WarnedUnknownYield = true;
        Log.Warn($"Sequence of {s.Owner?.GetType().Name ?? "world"} on '{s.Owner?.SceneObject?.Name}' {what}");
    }
}

/// <summary>Runs posted continuations on the frame loop's thread, once per frame.</summary>
public sealed class FrameSyncContext : SynchronizationContext
{
    readonly Queue<(SendOrPostCallback cb, object? state)> _queue = new();
    readonly object _gate = new();

    public override void Post(SendOrPostCallback d, object? state) { lock (_gate) _queue.Enqueue((d, state)); }
    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);
    public override SynchronizationContext CreateCopy() => this;

    public int Pending { get { lock (_gate) return _queue.Count; } }

    /// <summary>
    /// Awaited after work that may have finished on another thread: goes on at once inside this context's
    /// frame, else in its next frame, so what follows (and every later await) runs in the frame loop.
    /// </summary>
    public FrameEntry Enter() => new(this);

    public readonly struct FrameEntry(FrameSyncContext context) : System.Runtime.CompilerServices.INotifyCompletion
    {
        public FrameEntry GetAwaiter() => this;
        public bool IsCompleted => SynchronizationContext.Current == context;
        public void OnCompleted(Action continuation) => context.Post(static a => ((Action)a!)(), continuation);
        public void GetResult() { }
    }

    internal void Pump()
    {
        int n;
        lock (_gate) n = _queue.Count;
        for (int i = 0; i < n; i++)
        {
            (SendOrPostCallback cb, object? st) item;
            lock (_gate) { if (_queue.Count == 0) break; item = _queue.Dequeue(); }
            try { item.cb(item.st); } catch (Exception e) { Log.Exception(e, "Task continuation failed"); }
        }
    }
}
