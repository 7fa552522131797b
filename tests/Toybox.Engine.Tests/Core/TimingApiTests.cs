/*
 * Checks how sequences, tasks, tweens and the clock behave as a Harness advances a world by hand.
 * Most tests start work on a Host component, step a chosen number of frames or seconds, and look
 * at what has resumed, ended or been logged. A sequence runs up to its first yield inside the
 * starting call, so several assertions hold before any step. The last test instead compares the
 * delta a component reads in a fixed step with the one a fixed-step system receives.
 */
using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;
using Toybox.Engine.Tests.Physics;

namespace Toybox.Engine.Tests.Core;

/// <summary>Sequences that wait on tweens, tasks made of sequences, tween handles and groups, and time inside fixed steps.</summary>
public class TimingApiTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The caller takes over the harness and must dispose it, which the tests do with a using
    /// declaration on the returned value.
    /// </summary>
    static (Harness h, Host c) Make()
    {
        var h = new Harness();
        return (h, h.World.CreateObject("host").AddComponent<Host>());
    }

    [Fact]
    public void Yielding_a_tween_waits_until_it_completes_or_is_killed()
    {
        var (h, c) = Make();
        using var _ = h;
        var o = h.World.CreateObject("o").Transform;
        var log = new List<string>();
        Tween? slow = null;
        IEnumerator Routine()
        {
            var first = o.MoveXTo(1f, 0.5f);
            yield return first;
            log.Add($"moved {o.Position.X:0.###}");
            slow = o.MoveXTo(5f, 10f);
            yield return slow;
            log.Add("after kill");
            yield return first;  // a finished tween does not hold the sequence
            log.Add("same step");
        }
        c.StartSequence(Routine());
        // The first tween lasts 0.5 s: at 0.4 s the sequence must still be held, and at 0.6 s it
        // must have moved on.
        h.StepSeconds(0.4f);
        Assert.Empty(log);      // one frame used to be enough
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "moved 1" }, log);
        // The second tween needs 10 s, so one more second leaves the log as it was and only Kill
        // can end the wait.
        h.StepSeconds(1f);
        Assert.Single(log);
        slow!.Kill();
        // One step is enough for both remaining entries, because yielding the finished tween costs
        // no frame of its own.
        h.Step();
        Assert.Equal(new[] { "moved 1", "after kill", "same step" }, log);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("enumerable")]
    public void A_yielded_value_the_engine_does_not_know_is_a_warning_and_waits_one_frame(string kind)
    {
        var (h, c) = Make();
        using var _ = h;
        // Routine yields this same boxed object twice, so it gives two chances to warn while a
        // single warning is expected.
        object value = kind switch { "int" => 0, "float" => 0.5f, "string" => "wait", _ => new List<int> { 1 } };
        int steps = 0;
        IEnumerator Routine() { steps++; yield return value; steps++; yield return value; steps++; }
        c.StartSequence(Routine());
        Assert.Equal(1, steps);
        h.Step();
        Assert.Equal(2, steps);
        h.Step();
        Assert.Equal(3, steps);
        var warnings = h.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("not a wait")).ToList();
        Assert.Single(warnings);   // once per sequence, not once per frame
        Assert.Contains(value.GetType().Name, warnings[0].Message);
        Assert.Contains("'host'", warnings[0].Message);
    }

    [Fact]
    public void A_sequence_waiting_for_a_tween_that_loops_forever_says_so()
    {
        var (h, c) = Make();
        using var _ = h;
        // A loop count of -1 means the tween never completes by itself.
        var loop = h.World.CreateObject("o").Transform.MoveXTo(1f, 0.2f).SetLoops(-1);
        bool resumed = false;
        IEnumerator Routine() { yield return loop; resumed = true; }
        c.StartSequence(Routine());
        // No step has run yet: the message is logged while StartSequence runs the routine to its
        // first yield.
        Assert.Contains("loops forever", string.Join("\n", h.Log.Lines));
        h.StepSeconds(2f);
        Assert.False(resumed);
        h.World.Tweens.Kill(loop);
        h.Step(2);
        Assert.True(resumed);
    }

    [Fact]
    public void Finished_delays_invokes_and_task_sequences_leave_nothing_behind()
    {
        var (h, c) = Make();
        using var _ = h;
        var tasks = new List<Task>();
        int invoked = 0;
        for (int i = 0; i < 50; i++)
        {
            // The delays run from 0.1 s to 0.149 s, so the 0.3 s step below outlasts them along
            // with the invokes and the short sequences.
            tasks.Add(c.Delay(0.1f + i * 0.001f));
            c.Invoke(() => invoked++, 0.1f);
            tasks.Add(c.RunSequence(Short()));
        }
        static IEnumerator Short() { yield return null; yield return Wait.Seconds(0.05f); }
        h.StepSeconds(0.3f);
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal(50, invoked);
        Assert.Equal(0, h.World.Sequencer.Count);
        // The lists may be null or empty; what counts is that no finished wait is still registered
        // on the component.
        Assert.True(c.Sequences is null or { Count: 0 });
        Assert.True(c.DestroyCallbacks is null or { Count: 0 });
    }

    [Fact]
    public async Task A_sequence_run_as_a_task_completes_is_cancelled_or_faults()
    {
        var (h, c) = Make();
        using var _ = h;
        IEnumerator Wait1() { yield return Wait.Seconds(1f); }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("broken step"); }

        var completes = c.RunSequence(Wait1());
        // An empty enumerator ends on its first MoveNext, so its task is complete before
        // RunSequence returns.
        var instant = c.RunSequence(Enumerable.Empty<object>().GetEnumerator());
        Assert.True(instant.IsCompletedSuccessfully); // the first step runs inside the call

        var other = h.World.CreateObject("other").AddComponent<Host>();
        var destroyed = other.RunSequence(Wait1());
        var deactivated = h.World.CreateObject("asleep").AddComponent<Host>();
        var slept = deactivated.RunSequence(Wait1());
        var faults = c.RunSequence(Throws());
        // Both interruptions come before any time passes, while the two one-second waits are still
        // pending, so their tasks can only end as cancelled.
        h.World.Destroy(other.SceneObject);
        deactivated.SceneObject.SetActive(false);
        var refused = deactivated.RunSequence(Wait1()); // an inactive object cannot start one

        h.StepSeconds(1.1f);
        await completes;
        // ThrowsAny is needed because awaiting a cancelled task throws TaskCanceledException, a
        // subclass of the named type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => destroyed);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => slept);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => refused);
        // Throws yields once before it fails, so the exception arises during a step and has to
        // travel through the task. It is logged as an error as well.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => faults);
        Assert.Equal("broken step", e.Message);
        Assert.Contains(h.Log.Errors, x => x.Message.Contains("Sequence of Host"));

        // The handle and the task of one sequence: stopping by handle cancels the task.
        var seq = h.World.Sequencer.Start(null, Wait1());
        // This sequence has no owning component, so only its handle can stop it here.
        var task = seq.AsTask();
        h.Step();
        Assert.False(task.IsCompleted);
        h.World.Sequencer.Stop(seq);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
        Assert.True(c.StartSequence(Wait1()).AsTask() is { IsCompleted: false });
    }

    [Fact]
    public void Tweens_die_by_handle_by_group_and_kill_all_spares_decorative_groups()
    {
        using var h = new Harness();
        Transform T(string n) => h.World.CreateObject(n).Transform;
        var (a, b, deco, board, spare) = (T("a"), T("b"), T("deco"), T("board"), T("spare"));
        var boardGroup = new TweenGroup("board");
        var ownGroup = new TweenGroup("kept", sparedByKillAll: true);
        bool aDone = false;
        // Killing must not count as completing: the flag set by OnComplete has to stay false to
        // the end.
        var ta = a.MoveXTo(1f, 1f).OnComplete(() => aDone = true);
        var tb = b.MoveXTo(1f, 1f);
        var tb2 = b.ScaleTo(2f, 1f);            // same target, not killed with the other handle
        var td = deco.MoveXTo(1f, 1f).SetGroup(TweenGroup.Decorative);
        var tg = board.MoveXTo(1f, 1f).SetGroup(boardGroup);
        var ts = spare.MoveXTo(1f, 1f).SetGroup(ownGroup);
        Assert.Same(boardGroup, tg.Group);

        // Each tween moves 1 unit in 1 s, so a final position shows when its tween died: a and
        // board near 0.2, b near 0.4, spare near 0.7.
        h.StepSeconds(0.2f);
        ta.Kill();
        h.World.Tweens.Kill(boardGroup);
        Assert.False(ta.IsActive);
        Assert.False(tg.IsActive);
        Assert.True(tb.IsActive);

        h.StepSeconds(0.2f);
        h.World.Tweens.KillAll();
        Assert.False(tb.IsActive);
        Assert.False(tb2.IsActive);
        Assert.True(td.IsActive);
        Assert.True(ts.IsActive);
        h.StepSeconds(0.3f);
        h.World.Tweens.Kill(ownGroup);          // a spared group still dies by its own name
        // This brings the total to 1.2 s, past the end of the decorative tween.
        h.StepSeconds(0.5f);

        Assert.False(aDone);
        Assert.InRange(a.Position.X, 0.1f, 0.3f);
        Assert.InRange(board.Position.X, 0.1f, 0.3f);
        Assert.InRange(b.Position.X, 0.3f, 0.5f);
        Assert.Equal(1f, deco.Position.X, 4);  // the decorative tween ran to its end
        Assert.InRange(spare.Position.X, 0.6f, 0.8f);

        var last = deco.MoveXTo(3f, 1f).SetGroup(TweenGroup.Decorative);
        // With evenSpared set, the decorative group loses its protection too.
        h.World.Tweens.KillAll(evenSpared: true);
        Assert.False(last.IsActive);
        Assert.False(h.World.Tweens.IsTweening(deco));
    }

    sealed class FixedProbe : Component
    {
        public readonly List<float> Deltas = new();
        /// <summary>
        /// The delta is read from inside the callback, since the clock reports a different value
        /// there than between frames.
        /// </summary>
        protected override void OnFixedUpdate() => Deltas.Add(Clock.DeltaTime);
    }

    /// <summary>
    /// Receives the step length as an argument, which gives a reference that does not depend on
    /// what the clock reports.
    /// </summary>
    sealed class StepProbe : IFixedStepSystem
    {
        public readonly List<float> Steps = new();
        public void FixedStep(float dt) => Steps.Add(dt);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Inside_a_fixed_step_components_read_the_step_physics_takes(float scale)
    {
        using var h = new Harness();
        h.Clock.TimeScale = scale;
        var physics = h.World.AddSystem(new StepProbe());
        var probe = h.World.CreateObject("probe").AddComponent<FixedProbe>();
        // The ball starts at height 50 with nothing below it, so its speed comes from gravity
        // alone.
        var ball = Kit.Ball2D(h.World, "ball", new Vector2(0, 50));
        float updateDelta = 0;
        h.Step();
        h.StepSeconds(1f);
        updateDelta = h.Clock.DeltaTime;

        Assert.NotEmpty(probe.Deltas);
        // Equal counts and equal values show that both probes ran once in every fixed step with
        // the same delta.
        Assert.Equal(physics.Steps.Count, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(h.Clock.FixedDeltaTime, d));
        Assert.Equal(physics.Steps, probe.Deltas);
        // The fixed steps together cover the game time that passed (to within one step).
        double stepped = probe.Deltas.Sum();
        // Time short of a full fixed step stays unspent, so the sum may lag the clock by up to one
        // step; 1e-4 absorbs rounding.
        Assert.InRange(stepped, h.Clock.Time - h.Clock.FixedDeltaTime - 1e-4, h.Clock.Time + 1e-4);
        // The falling body gained what gravity gives over the same seconds the components were told.
        var v = ball.GetComponent<Rigidbody2D>()!.Velocity.Y;
        Assert.Equal(-9.81f * (float)stepped, v, 1);
        Assert.Equal(scale / 60f, updateDelta, 5); // outside a fixed step: the scaled frame
    }
}
