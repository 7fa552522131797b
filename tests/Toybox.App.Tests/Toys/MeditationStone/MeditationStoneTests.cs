/*
 * Tests the stone stacking toy: when pebbles appear, how they are carried and dropped, whether
 * they stack, and what a shake does. Open waits until the first pebble hangs at the spawn point,
 * Newest finds the latest one, and Carry moves it with a simulated finger. Carrying a pebble away
 * from the spawn point is what brings the next, so tests that need several must carry, wait, and
 * only then ask for Newest again.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.MeditationStone;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Stones = Toybox.App.Toys.Tactile.MeditationStone.MeditationStone;

namespace Toybox.App.Tests.Toys.MeditationStone;

public class MeditationStoneTests
{
    static (ToyScene s, Stones m) Open()
    {
        var s = new ToyScene("MeditationStone");
        // The first pebble needs time to appear. Tests rely on the count being exactly 1 when this
        // method returns.
        s.H.StepSeconds(2.5f);
        var m = s.Get<Stones>();
        Assert.Equal(1, m.rockMass);
        return (s, m);
    }

    /// <summary>
    /// Pebbles are handed out in list order and rockMass counts them, so the newest sits at
    /// rockMass - 1. At least one must be out, or the index would be -1.
    /// </summary>
    static Stone Newest(Stones m) => m.stones[m.rockMass - 1]!.GetComponent<Stone>()!;

    /// <summary>Presses the pebble, carries it to a point over the frames, and lets go unless told not to.</summary>
    static void Carry(ToyScene s, Stone pebble, Vector3 to, int frames = 40, bool release = true)
    {
        // Both ends are projected to the screen because the finger moves in screen coordinates.
        var from = s.H.ScreenOf(pebble.Transform.Position);
        s.H.FingerDown(0, from); s.H.Step();
        var end = s.H.ScreenOf(to);
        // The cast keeps the division from truncating to 0; with 40 frames, i = 20 is halfway and
        // i = 40 lands exactly on the target.
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(0, Vector2.Lerp(from, end, i / (float)frames)); s.H.Step(); }
        // The pebble trails the finger, so this pause lets it catch up and slow down before it is
        // released or measured. Without a release, finger 0 stays down and the caller has to lift
        // it.
        s.H.StepSeconds(0.8f);
        if (release) { s.H.FingerUp(0); s.H.Step(); }
    }

    [Fact]
    public void The_next_pebble_comes_only_once_the_newest_has_left_the_spawn_point()
    {
        var (s, m) = Open();
        using var _ = s;
        var first = Newest(m);
        Assert.True(first.myRigid!.IsKinematic, "a waiting pebble should hang at the spawn point");
        s.H.StepSeconds(1f);
        Assert.Equal(1, m.rockMass);
        // Held just under the spawn point: still waiting.
        Carry(s, first, m.pos!.Position + new Vector3(0.3f, -0.6f, 0), release: false);
        Assert.Equal(1, m.rockMass);
        Assert.InRange(first.Transform.Position.Y, m.pos.Position.Y - 1f, m.pos.Position.Y);
        s.H.FingerUp(0); s.H.Step();
        s.H.StepSeconds(0.5f);
        // Let go, the pebble falls clear of the spawn point, and only then may the count rise.
        Assert.Equal(2, m.rockMass);
        Assert.NotEqual(first.type, Newest(m).type);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void Pebbles_stop_after_one_fewer_than_were_made_and_no_two_in_a_row_share_a_shape()
    {
        var (s, m) = Open();
        using var _ = s;
        // Asks for more pebbles than the toy gives out, so the calls past the limit must leave the
        // count alone.
        for (int i = 0; i < 60; i++) m.EntraPietra();
        Assert.Equal(m.numStone - 1, m.rockMass);
        // The last pebble in the list is the one never handed out, so it must still be inactive.
        Assert.False(m.stones[^1]!.ActiveSelf);
        for (int i = 1; i < m.rockMass; i++)
            Assert.NotEqual(m.stones[i - 1]!.GetComponent<Stone>()!.type, m.stones[i]!.GetComponent<Stone>()!.type);
        // Together with the neighbour check, this shows that four shapes are in use and not just
        // two taking turns.
        Assert.Equal(4, Enumerable.Range(0, m.rockMass).Select(i => m.stones[i]!.GetComponent<Stone>()!.type).Distinct().Count());
    }

    [Fact]
    public void A_held_pebble_floats_after_the_finger_and_falls_with_its_speed_when_let_go()
    {
        var (s, m) = Open();
        using var _ = s;
        // One pebble on the rock first, so a second one's touch is in play too.
        Carry(s, Newest(m), new Vector3(0, -2.2f, 0));
        s.H.StepSeconds(1.5f);
        var second = Newest(m);
        Assert.NotSame(m.stones[0]!.GetComponent<Stone>(), second);
        var target = new Vector3(-1.2f, 1.2f, 0);
        Carry(s, second, target, release: false);
        Assert.Same(second, m.stone);
        Assert.False(second.myRigid!.UseGravity);
        Assert.True(Vector3.Distance(second.Transform.Position, target) < 0.35f, $"held pebble at {second.Transform.Position}, finger at {target}");
        // A quick flick to the right, let go mid-air: it keeps that speed and falls.
        var flickFrom = s.H.ScreenOf(second.Transform.Position);
        // Moves 14 screen units a frame for six frames, 84 in all, without a pause, so the pebble
        // is still moving when the finger lifts.
        for (int i = 1; i <= 6; i++) { s.H.FingerMove(0, flickFrom + new Vector2(i * 14, 0)); s.H.Step(); }
        // Read while still held, to be compared with the speed just after release, which may lose
        // up to 40 percent.
        var v = second.myRigid.Velocity;
        s.H.FingerUp(0); s.H.Step();
        Assert.Null(m.stone);
        Assert.True(second.myRigid.UseGravity);
        Assert.True(v.X > 0.5f, $"no flick speed: {v}");
        Assert.True(second.myRigid.Velocity.X > v.X * 0.6f, "the pebble lost its speed on release");
        float y = second.Transform.Position.Y;
        s.H.StepSeconds(0.4f);
        Assert.True(second.Transform.Position.Y < y - 0.3f, "the released pebble did not fall");
    }

    [Fact]
    public void Stacked_pebbles_come_to_rest_on_the_rock()
    {
        var (s, m) = Open();
        using var _ = s;
        // Carry targets, 0.7 apart, so that each pebble is let go above the one before it.
        float[] heights = [-2.3f, -1.6f, -0.9f];
        var stack = new List<Stone>();
        foreach (var h in heights)
        {
            var p = Newest(m);
            Carry(s, p, new Vector3(0.05f, h, 0));
            stack.Add(p);
            // Gives the pebble time to settle and the next one time to appear; otherwise Newest
            // would return the same pebble again.
            s.H.StepSeconds(2f);
        }
        s.H.StepSeconds(2f);
        var settled = stack.Select(p => p.Transform.Position).ToList();
        // Rest is judged by comparing positions 2 s apart, with less than 0.01 of movement
        // allowed.
        s.H.StepSeconds(2f);
        for (int i = 0; i < stack.Count; i++)
        {
            var p = stack[i].Transform.Position;
            Assert.True(Vector3.Distance(p, settled[i]) < 0.01f, $"{stack[i].type} still moves: {settled[i]} -> {p}");
            Assert.InRange(p.X, -1.6f, 1.6f);
            Assert.True(p.Y > MeditationStoneTemplate.GroundY + 0.4f, $"a pebble slid off the rock to {p}");
        }
        Assert.True(stack[2].Transform.Position.Y > stack[0].Transform.Position.Y + 0.25f, "the stones did not stay stacked");
    }

    [Fact]
    public void A_shake_makes_loose_pebbles_jump_and_leaves_the_held_and_the_waiting_one()
    {
        var (s, m) = Open();
        using var _ = s;
        var loose = Newest(m);
        Carry(s, loose, new Vector3(0, -2.2f, 0));
        s.H.StepSeconds(1.5f);
        var held = Newest(m);
        // Held away from the spawn point, so that a third pebble comes to wait there while this
        // one is still in the hand.
        Carry(s, held, new Vector3(1.5f, 1.5f, 0), release: false);
        s.H.StepSeconds(1f);
        var waiting = Newest(m);
        Assert.NotSame(held, waiting);
        var heldBefore = held.myRigid!.Velocity;
        var waitingAt = waiting.Transform.Position;
        // No step runs between this call and the velocity checks, so they see the effect of the
        // shake itself, before gravity or contacts change it.
        m.Shake();
        Assert.True(loose.myRigid!.Velocity.Length() > 0.01f);
        // The jump must stay in the plane of play.
        Assert.Equal(0f, loose.myRigid.Velocity.Z);
        Assert.Equal(heldBefore, held.myRigid.Velocity);
        s.H.StepSeconds(0.3f);
        Assert.Equal(waitingAt, waiting.Transform.Position);
        Assert.True(waiting.myRigid!.IsKinematic);

        // The phone shaken for real (the desktop's shake key moves the same accelerometer).
        s.H.FingerUp(0);
        // The pebble just released needs time to fall and settle, or it could disturb the loose
        // one after its place is recorded.
        s.H.StepSeconds(3f);
        var atRest = loose.Transform.Position;
        // A one-frame spike of length about 2.9, followed by a plain downward reading of length 1.
        s.H.Acceleration = new Vector3(2.5f, 1.5f, 0);
        s.H.Step();
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(0.1f);
        Assert.True(Vector3.Distance(loose.Transform.Position, atRest) > 0.02f, "a shake did not make the pebbles jump");
    }
}
