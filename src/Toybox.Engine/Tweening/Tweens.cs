using System.Numerics;

namespace Toybox.Engine;

public enum TweenLoop { Restart, PingPong }

/// <summary>
/// A named set of tweens, so one call can end them together (<see cref="Tweens.Kill(TweenGroup)"/>).
/// A group spared by kill-all keeps running through <see cref="Tweens.KillAll"/>: decorative motion
/// (a hint's pulse, a badge's bump) survives a toy resetting its own tweens.
/// </summary>
public sealed class TweenGroup(string name, bool sparedByKillAll = false)
{
    /// <summary>Decorative tweens of shared pieces; spared by <see cref="Tweens.KillAll"/>.</summary>
    public static readonly TweenGroup Decorative = new("decorative", sparedByKillAll: true);

    public string Name { get; } = name;
    /// <summary>Whether <see cref="Tweens.KillAll"/> leaves this group's tweens running. Default value: false.</summary>
    public bool SparedByKillAll { get; } = sparedByKillAll;

    public override string ToString() => Name;
}

/// <summary>Anything with an alpha a fade can drive (sprites, images, canvas groups, materials).</summary>
public interface IFadable { float Alpha { get; set; } }

/// <summary>
/// A value animated over a duration. Linear unless an ease or curve is set; the start value is read when
/// the tween starts (after its delay). The completion callback runs when it completes, whatever else
/// changed meanwhile; setting another callback replaces the first.
/// </summary>
public sealed class Tween
{
    internal object Target = null!;
    internal SceneObject? OwnerObject;
    internal Component? OwnerComponent;
    internal Action? Begin;
    internal Action<float>? Apply;
    internal float Duration, Delay, Elapsed;
    internal bool RealTime, Started, Killed;
    internal int Loops = 1, LoopsDone;
    internal TweenLoop LoopType;
    internal Ease Ease = Ease.Linear;
    internal Curve? Curve;
    internal TweenGroup? GroupOf;
    // The shorthands (moves, scales, rotations, fades) keep their values here instead of in closures,
    // so that starting one allocates the tween alone.
    internal TweenKind Kind;
    internal Transform? Tr;
    internal IFadable? Fade;
    internal Vector3 From3, To3;
    internal Quaternion FromQ, ToQ;
    internal float From1, To1;
    internal int Axis;
    internal bool Local;
    internal bool Reusable;
    Action? _onComplete;
    Action<float>? _onUpdate;

    /// <summary>True until the tween completes or is killed. Yielding the tween in a sequence waits for that.</summary>
    public bool IsActive => !Killed;
    /// <summary>The group set by <see cref="SetGroup"/>; null for none.</summary>
    public TweenGroup? Group => GroupOf;
    public object TargetObject => Target;
    public float Progress => Duration <= 0 ? 1f : Mathx.Clamp01(Elapsed / Duration);

    public Tween SetEase(Ease e) { Ease = e; Curve = null; return this; }
    /// <summary>Eases by a keyframed curve over t in [0, 1].</summary>
    public Tween SetEase(Curve c) { Curve = c; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    /// <summary>Runs on unscaled time (goes on while the time scale is 0).</summary>
    public Tween SetRealTime(bool on = true) { RealTime = on; return this; }
    /// <summary>-1 loops forever.</summary>
    public Tween SetLoops(int loops, TweenLoop type = TweenLoop.Restart) { Loops = loops; LoopType = type; return this; }
    /// <summary>Only the last callback set runs.</summary>
    public Tween OnComplete(Action a) { _onComplete = a; return this; }
    public Tween OnUpdate(Action<float> a) { _onUpdate = a; return this; }
    /// <summary>Ties the tween's life to a component: it dies when the component is destroyed.</summary>
    public Tween SetOwner(Component c) { OwnerComponent = c; return this; }
    /// <summary>Puts the tween in a group (one group per tween; null for none).</summary>
    public Tween SetGroup(TweenGroup? group) { GroupOf = group; return this; }

    /// <summary>
    /// Says the caller keeps no reference to this tween (nor yields it): once it completes or is killed the runner
    /// reuses the object for a later tween, so that fire-and-forget motion allocates nothing.
    /// </summary>
    public Tween Recycled() { Reusable = true; return this; }

    /// <summary>Back to a new tween's defaults, for reuse.</summary>
    internal void Clear()
    {
        Target = null!; OwnerObject = null; OwnerComponent = null; Begin = null; Apply = null;
        Duration = Delay = Elapsed = 0f; RealTime = Started = Killed = false;
        Loops = 1; LoopsDone = 0; LoopType = TweenLoop.Restart; Ease = Ease.Linear; Curve = null; GroupOf = null;
        Kind = TweenKind.Custom; Tr = null; Fade = null; From3 = To3 = default; FromQ = ToQ = default;
        From1 = To1 = 0f; Axis = 0; Local = false; Reusable = false; _onComplete = null; _onUpdate = null;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run. Killing a finished tween does nothing.</summary>
    public void Kill() => Killed = true;

    internal float Eased(float t) => Curve != null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    /// <summary>Returns true when finished.</summary>
    internal bool Advance(float dt, float unscaledDt)
    {
        float d = RealTime ? unscaledDt : dt;
        if (Delay > 0) { Delay -= d; if (Delay > 0) return false; d = -Delay; Delay = 0; }
        if (!Started) { Started = true; if (Kind != TweenKind.Custom) BeginKind(); else Begin?.Invoke(); }
        Elapsed += d;
        if (Duration <= 0)
        {
            Set(1f);
            LoopsDone++;
            return Loops >= 0 && LoopsDone >= Loops;
        }
        while (Elapsed >= Duration)
        {
            if (Loops >= 0 && LoopsDone + 1 >= Loops)
            {
                bool lastBack = LoopType == TweenLoop.PingPong && LoopsDone % 2 == 1;
                LoopsDone++;
                Elapsed = Duration;
                Set(lastBack ? 0f : 1f);
                return true;
            }
            LoopsDone++;
            Elapsed -= Duration;
        }
        float t = Elapsed / Duration;
        bool back = LoopType == TweenLoop.PingPong && LoopsDone % 2 == 1;
        Set(back ? 1f - t : t);
        return false;
    }

    void Set(float t)
    {
        float v = Eased(t);
        if (Kind != TweenKind.Custom) ApplyKind(v); else Apply?.Invoke(v);
        _onUpdate?.Invoke(v);
    }

    void BeginKind()
    {
        var tr = Tr!;
        switch (Kind)
        {
            case TweenKind.Move: From3 = Local ? tr.LocalPosition : tr.Position; break;
            case TweenKind.MoveAxis: From1 = TweenExtensions.GetAxis(Local ? tr.LocalPosition : tr.Position, Axis); break;
            case TweenKind.Scale: From3 = tr.LocalScale; break;
            case TweenKind.ScaleAxis: From1 = TweenExtensions.GetAxis(tr.LocalScale, Axis); break;
            case TweenKind.Rotate:
            case TweenKind.RotateAround: FromQ = Local ? tr.LocalRotation : tr.Rotation; break;
            case TweenKind.Fade: From1 = Fade!.Alpha; break;
        }
    }

    void ApplyKind(float p)
    {
        var tr = Tr;
        switch (Kind)
        {
            case TweenKind.Move:
                if (Local) tr!.LocalPosition = Vector3.Lerp(From3, To3, p); else tr!.Position = Vector3.Lerp(From3, To3, p);
                break;
            case TweenKind.MoveAxis:
            {
                var v = Local ? tr!.LocalPosition : tr!.Position;
                TweenExtensions.SetAxis(ref v, Axis, Mathx.LerpUnclamped(From1, To1, p));
                if (Local) tr.LocalPosition = v; else tr.Position = v;
                break;
            }
            case TweenKind.Scale: tr!.LocalScale = Vector3.Lerp(From3, To3, p); break;
            case TweenKind.ScaleAxis:
            {
                var v = tr!.LocalScale;
                TweenExtensions.SetAxis(ref v, Axis, Mathx.LerpUnclamped(From1, To1, p));
                tr.LocalScale = v;
                break;
            }
            case TweenKind.Rotate:
            {
                var q = Quaternion.Slerp(FromQ, ToQ, p);
                if (Local) tr!.LocalRotation = q; else tr!.Rotation = q;
                break;
            }
            case TweenKind.RotateAround:
            {
                // To3 is the unit axis, To1 the angle in degrees.
                var q = Quaternion.CreateFromAxisAngle(To3, To1 * p * Mathx.Deg2Rad);
                if (Local) tr!.LocalRotation = FromQ * q; else tr!.Rotation = q * FromQ;
                break;
            }
            case TweenKind.Fade: Fade!.Alpha = Mathx.LerpUnclamped(From1, To1, p); break;
        }
    }

    internal void Complete()
    {
        Killed = true;
        _onComplete?.Invoke();
    }
}

/// <summary>What a tween drives: its own callback, or one of the built-in shorthands.</summary>
internal enum TweenKind { Custom, Move, MoveAxis, Scale, ScaleAxis, Rotate, RotateAround, Fade }

/// <summary>The tween runner of a world: starts, advances, kills per target and kills all.</summary>
public sealed class Tweens : IAnimateSystem
{
    readonly World _world;
    readonly List<Tween> _active = new();
    readonly List<Tween> _added = new();
    bool _running;

    internal Tweens(World w) => _world = w;

    public int Count => _active.Count + _added.Count;

    /// <summary>A tween on any target; apply receives the eased progress in [0, 1].</summary>
    public Tween Start(object target, float duration, Action<float> apply, Action? begin = null)
    {
        var t = Take(target, duration);
        t.Apply = apply;
        t.Begin = begin;
        return Add(t);
    }

    /// <summary>A built-in shorthand on a transform or a fadable; the caller fills in its values.</summary>
    internal Tween StartKind(object target, float duration, TweenKind kind, Transform? tr)
    {
        var t = Take(target, duration);
        t.Kind = kind;
        t.Tr = tr;
        return Add(t);
    }

    // Finished tweens marked Recycled, ready for reuse.
    readonly Stack<Tween> _spare = new();

    Tween Take(object target, float duration)
    {
        var t = _spare.Count > 0 ? _spare.Pop() : new Tween();
        t.Target = target;
        t.Duration = MathF.Max(0, duration);
        return t;
    }

    Tween Add(Tween t)
    {
        var target = t.Target;
        t.OwnerObject = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            Transform tr => tr.SceneObject,
            _ => null,
        };
        if (_running) _added.Add(t); else _active.Add(t);
        return t;
    }

    public Tween Value(object target, float from, float to, float duration, Action<float> onValue) =>
        Start(target, duration, p => onValue(Mathx.LerpUnclamped(from, to, p)));

    public Tween Value(object target, Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Start(target, duration, p => onValue(Vector3.Lerp(from, to, p)));

    public Tween Value(object target, Color from, Color to, float duration, Action<Color> onValue) =>
        Start(target, duration, p => onValue(Color.LerpUnclamped(from, to, p)));

    /// <summary>A pause that then calls back (a tween with nothing to animate).</summary>
    public Tween DelayedCall(object target, float seconds, Action a) => Start(target, 0, _ => { }).SetDelay(seconds).OnComplete(a);

    /// <summary>Kills every tween on the target (its callbacks do not run).</summary>
    public void Kill(object target)
    {
        foreach (var t in _active) if (ReferenceEquals(t.Target, target)) t.Killed = true;
        foreach (var t in _added) if (ReferenceEquals(t.Target, target)) t.Killed = true;
    }

    /// <summary>Kills one tween by its handle (as <see cref="Tween.Kill"/>).</summary>
    public void Kill(Tween tween) => tween.Kill();

    /// <summary>Kills every tween of a group, spared or not.</summary>
    public void Kill(TweenGroup group)
    {
        foreach (var t in _active) if (t.GroupOf == group) t.Killed = true;
        foreach (var t in _added) if (t.GroupOf == group) t.Killed = true;
    }

    /// <summary>
    /// Kills every tween except those of groups spared by kill-all (<see cref="TweenGroup.SparedByKillAll"/>);
    /// with <paramref name="evenSpared"/> those too.
    /// </summary>
    public void KillAll(bool evenSpared = false)
    {
        foreach (var t in _active) if (evenSpared || t.GroupOf is not { SparedByKillAll: true }) t.Killed = true;
        foreach (var t in _added) if (evenSpared || t.GroupOf is not { SparedByKillAll: true }) t.Killed = true;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active) if (!t.Killed && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _added) if (!t.Killed && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal void KillOwnedBy(Component c)
    {
        foreach (var t in _active) if (t.OwnerComponent == c || ReferenceEquals(t.Target, c)) t.Killed = true;
        foreach (var t in _added) if (t.OwnerComponent == c || ReferenceEquals(t.Target, c)) t.Killed = true;
    }

    public void Animate(float dt, float unscaledDt)
    {
        _running = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.Killed) continue;
                if (t.OwnerObject != null && !t.OwnerObject.IsAlive) { t.Killed = true; continue; }
                bool done;
                try { done = t.Advance(dt, unscaledDt); }
                catch (Exception e) { Log.Exception(e, "Tween failed"); t.Killed = true; continue; }
                if (done)
                {
                    try { t.Complete(); } catch (Exception e) { Log.Exception(e, "Tween completion failed"); }
                }
            }
        }
        finally
        {
            _running = false;
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.Killed) { _active[n++] = t; continue; }
                if (t.Reusable) { t.Clear(); _spare.Push(t); }
            }
            _active.RemoveRange(n, _active.Count - n);
            if (_added.Count > 0) { _active.AddRange(_added); _added.Clear(); }
        }
    }
}

/// <summary>The tween shorthands toys use: moves, scales, rotations and fades.</summary>
public static class TweenExtensions
{
    static Tweens T(Transform tr) => (tr.SceneObject.World ?? throw new InvalidOperationException("Tween on an object outside a world")).Tweens;

    public static Tween MoveTo(this Transform tr, Vector3 to, float duration)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.Move, tr);
        t.To3 = to;
        return t;
    }

    public static Tween MoveLocalTo(this Transform tr, Vector3 to, float duration)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.Move, tr);
        t.To3 = to;
        t.Local = true;
        return t;
    }

    /// <summary>Moves one axis (0 = x, 1 = y, 2 = z) in world or local space.</summary>
    public static Tween MoveAxisTo(this Transform tr, int axis, float to, float duration, bool local = false)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.MoveAxis, tr);
        t.Axis = axis;
        t.To1 = to;
        t.Local = local;
        return t;
    }

    public static Tween MoveXTo(this Transform tr, float to, float d) => tr.MoveAxisTo(0, to, d);
    public static Tween MoveYTo(this Transform tr, float to, float d) => tr.MoveAxisTo(1, to, d);
    public static Tween MoveZTo(this Transform tr, float to, float d) => tr.MoveAxisTo(2, to, d);
    public static Tween MoveLocalXTo(this Transform tr, float to, float d) => tr.MoveAxisTo(0, to, d, true);
    public static Tween MoveLocalYTo(this Transform tr, float to, float d) => tr.MoveAxisTo(1, to, d, true);
    public static Tween MoveLocalZTo(this Transform tr, float to, float d) => tr.MoveAxisTo(2, to, d, true);

    /// <summary>Moves through the points in order (world space), at even speed along the polyline.</summary>
    public static Tween MovePath(this Transform tr, IReadOnlyList<Vector3> points, float duration, bool local = false)
    {
        if (points.Count == 0) return T(tr).Start(tr, duration, _ => { });
        var pts = points.ToArray();
        var cum = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) cum[i] = cum[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        float total = cum[^1];
        return T(tr).Start(tr, duration, p =>
        {
            Vector3 pos;
            if (total <= 0 || pts.Length == 1) pos = pts[^1];
            else
            {
                float d = Math.Clamp(p, 0f, 1f) * total;
                int i = 1;
                while (i < pts.Length - 1 && cum[i] < d) i++;
                float seg = cum[i] - cum[i - 1];
                pos = Vector3.Lerp(pts[i - 1], pts[i], seg <= 0 ? 1 : (d - cum[i - 1]) / seg);
            }
            if (local) tr.LocalPosition = pos; else tr.Position = pos;
        });
    }

    public static Tween ScaleTo(this Transform tr, Vector3 to, float duration)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.Scale, tr);
        t.To3 = to;
        return t;
    }

    public static Tween ScaleTo(this Transform tr, float uniform, float duration) => tr.ScaleTo(new Vector3(uniform), duration);

    public static Tween ScaleAxisTo(this Transform tr, int axis, float to, float duration)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.ScaleAxis, tr);
        t.Axis = axis;
        t.To1 = to;
        return t;
    }

    /// <summary>Rotates to Euler angles (degrees), interpolating each angle the short way.</summary>
    public static Tween RotateTo(this Transform tr, Vector3 euler, float duration, bool local = true)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.Rotate, tr);
        t.ToQ = Mathx.Euler(euler);
        t.Local = local;
        return t;
    }

    /// <summary>Rotates by an angle about an axis (degrees; more than 360 spins that many times).</summary>
    public static Tween RotateAround(this Transform tr, Vector3 axis, float degrees, float duration, bool local = true)
    {
        var t = T(tr).StartKind(tr, duration, TweenKind.RotateAround, tr);
        t.To3 = Vector3.Normalize(axis);
        t.To1 = degrees;
        t.Local = local;
        return t;
    }

    public static Tween FadeTo(this IFadable f, float alpha, float duration, World? world = null)
    {
        var w = world ?? (f as Component)?.SceneObject.World ?? World.Current ?? throw new InvalidOperationException("No world for the fade");
        var t = w.Tweens.StartKind(f, duration, TweenKind.Fade, null);
        t.Fade = f;
        t.To1 = alpha;
        return t;
    }

    internal static float GetAxis(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    internal static void SetAxis(ref Vector3 v, int a, float x) { if (a == 0) v.X = x; else if (a == 1) v.Y = x; else v.Z = x; }
}
