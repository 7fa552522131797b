/*
 * Tests Animator, AnimationClip and ClipPlayer by stepping a Harness in frames of 0.1 s and
 * reading back poses, states and recorded events. Rig builds an object with an Animator, a
 * Receiver that logs event calls, and a child posed by the "Jump" clip from Controller. Tests of a
 * single clip use a ClipPlayer instead, which can also be scrubbed without stepping. Expected
 * values follow from the keys and the number of frames, so changing either means working them out
 * again.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class AnimationTests
{
    /// <summary>
    /// Clip events reach these methods by name, so renaming one breaks the clips that call it. Hit
    /// is private and takes nothing, while Named is public and takes the event's string, so both
    /// forms are covered.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<(string what, double at)> Calls = new();
        void Hit() => Calls.Add(("hit", Clock.Time));
        public void Named(string s) => Calls.Add((s, Clock.Time));
    }

    static AnimatorController Controller()
    {
        // A flat clip that holds y at 0, so any height seen in the tests comes from "jump".
        var idle = new AnimationClip("idle", loop: true).AddLinear("", AnimProperty.PositionY, 0, 0, 1, 0);
        var jump = new AnimationClip("jump")
            .AddLinear("", AnimProperty.PositionY, 0, 0, 0.5f, 2, 1, 0)
            .AddLinear("Child", AnimProperty.ScaleX, 0, 1, 1, 3)
            .AddEvent(0.5f, "Hit")
            .AddEvent(0f, "Named", "start");
        var c = new AnimatorController();
        // Idle is added first and is the state the animator starts in.
        c.AddState("Idle", idle);
        // With next set, Jump falls back to Idle when its clip ends, without needing the "stop"
        // parameter.
        c.AddState("Jump", jump, next: "Idle");
        c.AddTransition("Idle", "Jump", "go");
        c.AddTransition("Jump", "Idle", "stop");
        return c;
    }

    /// <summary>
    /// The child's name must match the "Child" path in the jump clip, and the Receiver sits on the
    /// Animator's own object, where its events are delivered. The caller has to dispose the
    /// harness.
    /// </summary>
    static (Harness h, Animator a, Receiver r, SceneObject child) Rig()
    {
        var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("rig");
        var child = h.World.CreateObject("Child", o);
        var r = o.AddComponent<Receiver>();
        var a = o.AddComponent<Animator>(x => x.Controller = Controller());
        return (h, a, r, child);
    }

    [Fact]
    public void Events_fire_once_at_their_time_and_the_clip_poses_its_objects()
    {
        var (h, a, r, child) = Rig();
        using var _ = h;
        a.Play("Jump");
        h.Step(1); // 0.1 s
        // The event at time 0 is not skipped although the first step already carries the clip to
        // 0.1 s. It was added to the clip after the 0.5 s event, yet it comes first.
        Assert.Equal(new[] { "start" }, r.Calls.Select(c => c.what));
        h.Step(3); // 0.4 s: not yet
        Assert.DoesNotContain(r.Calls, c => c.what == "hit");
        h.Step(1); // 0.5 s
        Assert.Single(r.Calls, c => c.what == "hit");
        Assert.Equal(2f, a.Transform.LocalPosition.Y, 1e-3f);
        // Halfway through the child's keys: 1 + (3 - 1) * 0.5 = 2. The root is at its peak of 2 at
        // the same moment.
        Assert.Equal(2f, child.Transform.LocalScale.X, 1e-3f);
        h.Step(10); // past the end: back to Idle, no repeats
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(2, r.Calls.Count);
    }

    [Fact]
    public void Bool_parameters_drive_the_transitions()
    {
        var (h, a, _, _) = Rig();
        using var __ = h;
        h.Step();
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("go", true);
        h.Step();
        Assert.Equal("Jump", a.CurrentState);
        a.SetBool("go", false);
        // Clearing "go" does not undo the transition. Three frames are 0.3 s, well short of the
        // clip's end, so Jump cannot have ended by itself.
        h.Step(3);
        Assert.Equal("Jump", a.CurrentState);
        a.SetBool("stop", true);
        h.Step();
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Re_enabling_resets_the_default_state_and_parameters_and_events_fire_again()
    {
        var (h, a, r, _) = Rig();
        using var _h = h;
        a.SetBool("go", true);
        h.Step(4);
        Assert.Equal("Jump", a.CurrentState);
        a.SceneObject.SetActive(false);
        h.Step();
        a.SceneObject.SetActive(true);
        // No step runs between SetActive and these checks, so the reset has to happen on enabling
        // and not on the next update.
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("go"));
        Assert.Equal(0f, a.StateTime);
        // Drops the calls from the first run, so the list below shows only what fires after
        // re-enabling.
        r.Calls.Clear();
        a.Play("Jump");
        h.Step(6);
        Assert.Equal(new[] { "start", "hit" }, r.Calls.Select(c => c.what));
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_cycle()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("loop");
        var r = o.AddComponent<Receiver>();
        // The clip has no keys to take a length from, so it is set by hand. Over 3 s the event
        // falls at 0.25, 1.25 and 2.25, three times in all.
        var clip = new AnimationClip("beat", loop: true) { Length = 1f }.AddEvent(0.25f, "Hit");
        o.AddComponent<ClipPlayer>(p => p.Clip = clip);
        h.Step(30);
        Assert.Equal(3, r.Calls.Count);
    }

    [Fact]
    public void Unknown_states_and_missing_receivers_are_logged_not_thrown()
    {
        var (h, a, _, _) = Rig();
        using var _h = h;
        a.Play("Nope");
        // A failed Play leaves the current state as it was.
        Assert.Equal("Idle", a.CurrentState);
        var clip = new AnimationClip("c") { Length = 1 }.AddEvent(0.1f, "Missing");
        a.SceneObject.AddComponent<ClipPlayer>(p => p.Clip = clip);
        h.Step(3);
        Assert.Contains(h.Log.Errors, e => e.Message.Contains("'Nope'"));
        Assert.Contains(h.Log.Errors, e => e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void A_clip_player_can_be_scrubbed_and_sped_up()
    {
        using var h = new Harness { FrameTime = 0.1f };
        var o = h.World.CreateObject("p");
        var clip = new AnimationClip("slide").AddLinear("", AnimProperty.PositionX, 0, 0, 2, 10);
        var p = o.AddComponent<ClipPlayer>(x => { x.Clip = clip; x.PlayOnEnable = false; });
        // Setting Time poses the object at once, with no step and without playing: 1 s of 2 gives
        // 10 * 0.5 = 5.
        p.Time = 1f;
        Assert.Equal(5f, o.Transform.LocalPosition.X, 1e-3f);
        p.NormalizedTime = 0.25f;
        Assert.Equal(2.5f, o.Transform.LocalPosition.X, 1e-3f);
        h.Step(3);
        Assert.Equal(2.5f, o.Transform.LocalPosition.X, 1e-3f); // not playing
        p.Speed = 2f;
        p.Play();
        h.Step(5); // 1 s of clip time
        // Play starts from zero and not from the scrubbed 0.5 s: 5 frames * 0.1 * speed 2 = 1 s,
        // which is x 5. Resuming would have given 7.5.
        Assert.Equal(5f, o.Transform.LocalPosition.X, 1e-3f);
        h.Step(10);
        // Another 2 s of clip time runs past the end at 2 s; a clip that does not loop stops there
        // and holds its last key.
        Assert.False(p.IsPlaying);
        Assert.Equal(10f, o.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Rotation_channels_combine_into_one_rotation()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("r");
        var clip = new AnimationClip("turn")
            .AddLinear("", AnimProperty.RotationX, 0, 30, 1, 30)
            .AddLinear("", AnimProperty.RotationY, 0, 45, 1, 45);
        var p = o.AddComponent<ClipPlayer>(x => { x.Clip = clip; x.PlayOnEnable = false; });
        // Each channel holds one value throughout, so the time chosen does not matter. If one
        // channel overwrote the other's rotation, one of the two angles would be lost.
        p.Time = 0.5f;
        var e = o.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.X, 0.01f);
        Assert.Equal(45f, e.Y, 0.01f);
        Assert.Equal(0f, e.Z, 0.01f);
    }
}
