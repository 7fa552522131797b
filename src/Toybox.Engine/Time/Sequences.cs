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

/// <summary>The waits a sequence can yield. Yielding null waits one frame; yielding another routine runs it to its end.</summary>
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

/// <summary>A running timed sequence; a handle to stop it or to wait for it.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitInstruction? Waiting;
    internal Sequence? WaitingFor;
    internal long LastStepFrame;
    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Sequence(Component? owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
}

/// <summary>Runs the timed sequences of a world.</summary>
public sealed class Sequencer
{
    readonly World _world;
    readonly List<Sequence> _running = new();
    Sequence[] _iter = new Sequence[32];

    internal Sequencer(World w) => _world = w;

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

    public void Stop(Sequence s)
    {
        if (!s.IsRunning) return;
        s.IsRunning = false;
        _running.Remove(s);
        s.Owner?.Sequences?.Remove(s);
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
            if (s.WaitingFor != null) { if (s.WaitingFor.IsRunning) continue; s.WaitingFor = null; }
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
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Sequence of {s.Owner?.GetType().Name ?? "world"} on '{s.Owner?.SceneObject?.Name}' failed");
                if (s.Owner != null) _world.ReportFailure(s.Owner, e);
                Stop(s);
                return;
            }
            if (!s.IsRunning) return;
            if (!more) { s.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: s.Waiting = Wait.NextFrame; return;
                case WaitInstruction w: w.Begin(_world); s.Waiting = w; return;
                case IEnumerator nested: s.Stack.Push(nested); continue;
                case Sequence other: if (other.IsRunning) { s.WaitingFor = other; return; } continue;
                case Task t: s.Waiting = Wait.For(t); return;
                default: s.Waiting = Wait.NextFrame; return;
            }
        }
        Stop(s);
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
