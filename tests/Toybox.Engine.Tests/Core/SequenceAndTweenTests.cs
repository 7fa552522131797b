/*
 * Checks work that spreads over frames: sequences written as iterators, tasks that come back to
 * the frame loop, and tweens, together with the curves and easings that shape values. The tests
 * start something, move time on with Harness.Step or StepSeconds, then look at what has run.
 * Sequence tests get a harness and a Probe from Make and read the steps the Probe noted before and
 * after its wait. Curve and easing tests call the functions directly and need no frames.
 */
using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Core;

public class SequenceAndTweenTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Notes a step on either side of a one second wait. The flag picks the clock: real time,
        /// or game time, which follows the time scale.
        /// </summary>
        public IEnumerator Routine(bool real)
        {
            Steps.Add("first");
            yield return real ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
            Steps.Add("after");
        }
    }

    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which the tests do with a using
    /// declaration on h.
    /// </summary>
    static (Harness h, Probe p) Make()
    {
        var h = new Harness();
        var p = h.World.CreateObject("probe").AddComponent<Probe>();
        return (h, p);
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call()
    {
        var (h, p) = Make();
        using var _ = h;
        p.StartSequence(p.Routine(false));
        // No frame has run, so the routine got as far as its first yield within StartSequence.
        Assert.Equal(new[] { "first" }, p.Steps);
    }

    [Theory]
    [InlineData(false, false)] // game time stops under time scale 0
    [InlineData(true, true)]   // real time goes on
    public void Waits_under_time_scale_zero(bool real, bool expectResumed)
    {
        var (h, p) = Make();
        using var _ = h;
        h.Clock.TimeScale = 0;
        p.StartSequence(p.Routine(real));
        // Longer than the one second wait, so a routine that has not resumed by now is held by the
        // time scale and not by a lack of frames.
        h.StepSeconds(1.5f);
        Assert.Equal(expectResumed, p.Steps.Contains("after"));
        h.Clock.TimeScale = 1;
        // The game wait made no progress while frozen and needs this full second. The real one has
        // already ended, and its step is still in the list.
        h.StepSeconds(1.1f);
        Assert.Contains("after", p.Steps);
    }

    [Fact]
    public void Game_wait_resumes_on_the_frame_its_time_is_reached_not_before()
    {
        var (h, p) = Make();
        using var _ = h;
        h.FrameTime = 0.1f;
        p.StartSequence(p.Routine(false));
        // Nine frames of 0.1 s reach 0.9 s, short of the wait; the tenth reaches 1 s and resumes
        // the routine.
        h.Step(9);
        Assert.DoesNotContain("after", p.Steps);
        h.Step(1);
        Assert.Contains("after", p.Steps);
    }

    [Fact]
    public void Sequences_end_with_their_component_and_by_handle()
    {
        var (h, p) = Make();
        using var _ = h;
        var other = h.World.CreateObject("other").AddComponent<Probe>();
        var s1 = p.StartSequence(p.Routine(false));
        var s2 = other.StartSequence(other.Routine(false));
        // Two ways to end a sequence: p loses its object, while other stays alive and is stopped
        // through the handle. Two seconds would have been enough for both to resume.
        h.World.Destroy(p.SceneObject);
        other.StopSequence(s2);
        h.StepSeconds(2f);
        Assert.False(s1.IsRunning);
        Assert.DoesNotContain("after", p.Steps);
        Assert.DoesNotContain("after", other.Steps);
        Assert.False(p.Alive());
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_but_disabling_the_component_does_not()
    {
        var (h, p) = Make();
        using var _ = h;
        var q = h.World.CreateObject("q").AddComponent<Probe>();
        p.StartSequence(p.Routine(false));
        q.StartSequence(q.Routine(false));
        p.SceneObject.SetActive(false);
        q.Enabled = false;
        h.StepSeconds(1.2f);
        // Activating the object again must not revive the ended sequence, so another 1.2 s passes
        // before the check. The sequence on q finished in the first 1.2 s, though its component
        // was disabled.
        p.SceneObject.SetActive(true);
        h.StepSeconds(1.2f);
        Assert.DoesNotContain("after", p.Steps);
        Assert.Contains("after", q.Steps);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_sequence()
    {
        var (h, p) = Make();
        using var _ = h;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return Wait.Seconds(0.5f); log.Add("inner-done"); }
        // Each call to Inner makes a new iterator, so the second one runs from its start. Middle
        // goes on only when the inner routine has ended, which puts the two waits one after the
        // other: 1 s in total.
        IEnumerator Middle() { yield return Inner(); log.Add("middle"); yield return Inner(); log.Add("middle-done"); }
        IEnumerator Outer() { yield return Middle(); log.Add("outer"); }
        var first = p.StartSequence(Outer());
        // Yielding the handle waits for the run already under way and does not start Outer again,
        // so its lines appear once.
        IEnumerator Third() { yield return first; log.Add("third"); }
        p.StartSequence(Third());
        h.StepSeconds(1.5f);
        Assert.Equal(new[] { "inner", "inner-done", "middle", "inner", "inner-done", "middle-done", "outer", "third" }, log);
    }

    [Fact]
    public async Task Task_continuations_run_on_the_frame_loop_and_owned_delays_cancel()
    {
        var (h, p) = Make();
        using var _ = h;
        var done = p.Delay(0.5f);
        var q = h.World.CreateObject("q").AddComponent<Probe>();
        var cancelled = q.Delay(0.5f);
        // The delay belongs to q, so destroying q's object cancels it, while the delay owned by p
        // completes after 0.5 s.
        h.World.Destroy(q.SceneObject);
        h.StepSeconds(0.6f);
        await done;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);

        // A continuation posted from another thread runs during the next frame, on the frame's context.
        SynchronizationContext? seen = null;
        bool ran = false;
        await Task.Run(() => h.World.SyncContext.Post(_ => { ran = true; seen = SynchronizationContext.Current; }, null));
        // Post only queues the callback, even though the task that posted it has already finished.
        Assert.False(ran);
        h.Step();
        Assert.True(ran);
        Assert.Same(h.World.SyncContext, seen);

        // Work that ends on a pool thread and then enters the frame goes on only in the next frame, on its
        // context; entered from inside a frame it goes on at once.
        int thread = -1;
        var entered = Task.Run(async () =>
        {
            await Task.Yield();
            await h.World.SyncContext.Enter();
            thread = Environment.CurrentManagedThreadId;
            seen = SynchronizationContext.Current;
        });
        // Waits until the continuation is queued; before that, the thread check below would pass
        // without proving anything. The time limit makes a hang fail instead of blocking the run.
        Assert.True(SpinWait.SpinUntil(() => h.World.SyncContext.Pending > 0, TimeSpan.FromSeconds(30)));
        Assert.Equal(-1, thread);
        // Clears the context left by the first part, so the later check can pass only with a value
        // set by the entered task.
        seen = null;
        h.Step();
        await entered;
        // The work began on a pool thread but went on in the thread that called Step.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Same(h.World.SyncContext, seen);
        // Makes this thread look as if it were inside a frame, where Enter completes at once. The
        // finally block clears the context so that later awaits do not post to this world.
        SynchronizationContext.SetSynchronizationContext(h.World.SyncContext);
        try { Assert.True(h.World.SyncContext.Enter().IsCompleted); }
        finally { SynchronizationContext.SetSynchronizationContext(null); }
    }

    [Fact]
    public void Tween_completion_runs_once_with_the_last_callback_set_even_after_state_changes()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("o");
        var calls = new List<string>();
        // The second OnComplete replaces the first and does not add to it, so one call is
        // expected.
        var t = o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("last"));
        h.StepSeconds(0.5f);
        o.Transform.Position = new Vector3(-3, 2, 0); // the toy moved on meanwhile
        // Goes 0.5 s past the end, so a callback that ran again would show up as a second entry.
        h.StepSeconds(1f);
        Assert.Equal(new[] { "last" }, calls);
        // The tween works from its own start and end. One that added steps to the current position
        // would end near -3 + 5 = 2 instead of 10.
        Assert.Equal(new Vector3(10, 2, 0).X, o.Transform.Position.X, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_per_target_leaves_other_targets_running_and_kill_all_stops_everything()
    {
        using var h = new Harness();
        var a = h.World.CreateObject("a").Transform;
        var b = h.World.CreateObject("b").Transform;
        bool aDone = false;
        a.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => aDone = true);
        b.MoveTo(new Vector3(1, 0, 0), 1f);
        h.StepSeconds(0.3f);
        // Killed at about 0.3 of the way: the object stays where it is, with no jump to the end
        // and no completion callback.
        h.World.Tweens.Kill(a);
        h.StepSeconds(1f);
        Assert.False(aDone);
        Assert.True(a.Position.X < 0.5f);
        Assert.Equal(1f, b.Position.X, 4);

        var c = h.World.CreateObject("c").Transform;
        c.ScaleTo(2f, 1f);
        // Killed before any frame has run, so the scale is still exactly one.
        h.World.Tweens.KillAll();
        h.StepSeconds(1f);
        Assert.Equal(Vector3.One, c.LocalScale);
    }

    [Fact]
    public void Tween_delay_real_time_ease_and_owner_lifetime()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("o");
        var r = h.World.CreateObject("r");
        h.Clock.TimeScale = 0;
        o.Transform.MoveXTo(1f, 0.5f).SetDelay(0.5f).SetRealTime();
        r.Transform.MoveXTo(1f, 0.5f); // game time: frozen
        // The delay uses up 0.5 s and leaves 0.1 s of the 0.5 s move, so X is near 0.2. The delay
        // runs on real time too, or X would still be 0.
        h.StepSeconds(0.6f);
        Assert.InRange(o.Transform.Position.X, 0.01f, 0.5f);
        h.StepSeconds(0.6f);
        Assert.Equal(1f, o.Transform.Position.X, 4);
        Assert.Equal(0f, r.Transform.Position.X);

        h.Clock.TimeScale = 1;
        float last = -1;
        h.World.Tweens.Value(o, 0f, 1f, 1f, v => last = v).SetEase(Ease.InQuad);
        h.StepSeconds(0.5f);
        Assert.InRange(last, 0.2f, 0.3f); // InQuad at ~0.5 is ~0.25
        h.World.Destroy(o);
        // Lets the destruction at the end of the frame take effect before the value is noted.
        // Unless the tween ended too, the next half second would carry it on towards 1.
        h.Step(2);
        float frozen = last;
        h.StepSeconds(0.5f);
        Assert.Equal(frozen, last); // the tween died with its target object
    }

    /// <summary>
    /// The least that FadeTo needs: a component with a readable and writable Alpha.
    /// </summary>
    sealed class Fadable : Component, IFadable { public float Alpha { get; set; } = 1f; }

    [Theory]
    [InlineData("move")]
    [InlineData("moveLocal")]
    [InlineData("moveAxis")]
    [InlineData("moveLocalAxis")]
    [InlineData("scale")]
    [InlineData("scaleAxis")]
    [InlineData("rotate")]
    [InlineData("rotateWorld")]
    [InlineData("rotateAround")]
    [InlineData("fade")]
    public void Shorthands_start_from_the_value_at_their_start_and_end_on_their_target(string kind)
    {
        using var h = new Harness();
        var parent = h.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var o = h.World.CreateObject("o", parent.Transform);
        var tr = o.Transform;
        tr.LocalPosition = new Vector3(1, 1, 0);
        var f = o.AddComponent<Fadable>();
        var q90 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Tween t = kind switch
        {
            "move" => tr.MoveTo(new Vector3(9, 0, 0), 1f),
            "moveLocal" => tr.MoveLocalTo(new Vector3(3, 0, 0), 1f),
            "moveAxis" => tr.MoveYTo(8f, 1f),
            "moveLocalAxis" => tr.MoveLocalYTo(4f, 1f),
            "scale" => tr.ScaleTo(3f, 1f),
            "scaleAxis" => tr.ScaleAxisTo(1, 0.5f, 1f),
            "rotate" => tr.RotateTo(new Vector3(0, 0, 90), 1f),
            "rotateWorld" => tr.RotateTo(new Vector3(0, 0, 90), 1f, local: false),
            "rotateAround" => tr.RotateAround(Vector3.UnitZ, 90, 1f),
            _ => f.FadeTo(0.25f, 1f),
        };
        // Changed before the tween's first step: the tween starts from these values.
        tr.LocalPosition = new Vector3(2, 2, 0);
        f.Alpha = 0.5f;
        h.Step(1);
        h.StepSeconds(0.5f);
        bool halfway = kind switch
        {
            "move" => tr.Position.Y is > 0f and < 4f && MathF.Abs(tr.Position.X - 9f) < 1e-4f,
            "moveLocal" => tr.LocalPosition.X is > 2f and < 3f,
            "moveAxis" => tr.Position.Y is > 4f and < 8f,
            "moveLocalAxis" => tr.LocalPosition.Y is > 2f and < 4f,
            "scale" => tr.LocalScale.X is > 1f and < 3f,
            "scaleAxis" => tr.LocalScale.Y is > 0.5f and < 1f && tr.LocalScale.X == 1f,
            "fade" => f.Alpha is > 0.25f and < 0.5f,
            _ => Quaternion.Dot(tr.LocalRotation, Quaternion.Identity) is > 0.75f and < 0.999f,
        };
        Assert.True(halfway, kind);
        h.StepSeconds(1f);
        Assert.False(t.IsActive);
        switch (kind)
        {
            case "move": Assert.Equal(new Vector3(9, 0, 0), tr.Position); break;
            case "moveLocal": Assert.Equal(new Vector3(3, 0, 0), tr.LocalPosition); break;
            case "moveAxis": Assert.Equal(8f, tr.Position.Y, 4); Assert.Equal(9f, tr.Position.X, 4); break;
            case "moveLocalAxis": Assert.Equal(new Vector3(2, 4, 0), tr.LocalPosition); break;
            case "scale": Assert.Equal(new Vector3(3f), tr.LocalScale); break;
            case "scaleAxis": Assert.Equal(new Vector3(1, 0.5f, 1), tr.LocalScale); break;
            case "fade": Assert.Equal(0.25f, f.Alpha, 4); break;
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation. The parent is not turned, so local and world rotation agree and one check
            // serves all three kinds.
            default: Assert.True(MathF.Abs(Quaternion.Dot(tr.LocalRotation, q90)) > 0.9999f, kind); break;
        }
    }

    [Fact]
    public void A_recycled_tween_is_reused_fresh_once_it_ends_and_a_kept_handle_never_is()
    {
        using var h = new Harness();
        var a = h.World.CreateObject("a").Transform;
        int done = 0;
        // Ease, loops and callback all differ from the defaults, so anything left over would show
        // in the next tween. Three loops of 0.2 s end within the second, and completion counts
        // once for all of them.
        var first = a.MoveXTo(1f, 0.2f).SetEase(Ease.InQuad).SetLoops(3).OnComplete(() => done++).Recycled();
        var kept = a.MoveZTo(1f, 0.1f);
        h.StepSeconds(1f);
        Assert.Equal(1, done);
        // The recycled object comes back with a new tween's defaults: linear, one loop, no delay, no callback.
        var second = a.MoveXTo(3f, 1f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        h.Step(1);
        h.StepSeconds(0.5f);
        // Halfway from 1 to 3 in a straight line is 2; a leftover InQuad would give 1.5.
        Assert.Equal(2f, a.Position.X, 1);
        h.StepSeconds(0.6f);
        Assert.Equal(3f, a.Position.X, 4);
        // Still one: the old callback was dropped when the tween was reused.
        Assert.Equal(1, done);
        // The tween not marked recycled is never handed out again.
        var third = a.MoveYTo(1f, 0.1f);
        // The kept tween has ended as well, but its handle must go on describing that finished
        // tween and not turn active with someone else's move.
        Assert.NotSame(kept, third);
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void Ping_pong_loops_end_where_the_last_loop_ends()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("o").Transform;
        // The first loop goes from 0 to 2 and the second comes back, so the tween ends at its
        // start value and not at its target.
        o.MoveXTo(2f, 0.5f).SetLoops(2, TweenLoop.PingPong);
        h.StepSeconds(0.5f);
        Assert.Equal(2f, o.Position.X, 1);
        h.StepSeconds(0.6f);
        Assert.Equal(0f, o.Position.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Default_two_key_curve_is_smoothstep(float t)
    {
        var c = Curve.EaseInOut();
        // At 0.25, for example, this is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(3 * t * t - 2 * t * t * t, c.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.Clamp, -0.5f, 0f)]
    public void Curve_wrap_modes(CurveWrap wrap, float t, float expected)
    {
        var c = Curve.Linear();
        // Both sides are set because the rows reach past either end. The linear curve returns the
        // wrapped time itself: 1.25 gives 1 clamped, 0.25 looped and 0.75 on the way back.
        c.PreWrap = c.PostWrap = wrap;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Penner_eases_start_at_zero_and_end_at_one()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            // Punch swings out and returns, so it ends at 0 and cannot share the check for 1.
            // Going through the enum covers newly added eases without a change here.
            if (e == Ease.Punch) { Assert.Equal(0f, Easing.Evaluate(e, 1f), 3); continue; }
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 3);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 3);
        }
    }
}
