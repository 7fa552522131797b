/*
 * Checks how pendulums swing, tick, snap and change pace, by stepping a scene frame by frame and
 * reading arm angles and the log of played sounds. Swing gives the angle from rest that the motion
 * tests compare. Each test opens its own scene, and those that count sounds clear the log first so
 * that earlier plays are left out.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Pendulums;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Pendulums;

public class PendulumsTests
{
    /// <summary>
    /// Signed angle from the starting pose, so the two sides of the swing come out as positive and
    /// negative even where the Euler angle wraps round at 360.
    /// </summary>
    static float Swing(Pendulum p) => Mathx.DeltaAngle(p.angoloIniziale, p.Transform.LocalEulerAngles.Z);

    [Fact]
    public void At_pace_two_a_pendulum_swings_with_a_period_of_pi_and_ticks_at_each_end()
    {
        using var s = new ToyScene("Pendulums");
        var all = s.Toy.GetComponentsInChildren<Pendulum>();
        var p = all[0];
        Assert.Equal(2f, p.velocita);
        s.ClearFeedback();
        // Over four periods: the swing follows a sine of amplitude angolo, and the ticks come twice a period.
        var t0 = s.World.Clock.Time;
        float lo = 0, hi = 0;
        int crossings = 0;
        float last = Swing(p);
        // At pace 2 the swing is a sine of twice the time, so a period lasts pi seconds; at 60
        // frames a second four of them take 753 frames.
        for (int f = 0; f < (int)(4 * MathF.PI * 60); f++)
        {
            s.H.Step();
            float a = Swing(p);
            lo = MathF.Min(lo, a); hi = MathF.Max(hi, a);
            if (last < 0 && a >= 0) crossings++;
            last = a;
        }
        Assert.InRange(hi, p.angolo * 0.99f, p.angolo + 1e-3f);
        Assert.InRange(lo, -p.angolo - 1e-3f, -p.angolo * 0.99f);
        // The arm rises through zero once a period, so four periods give four crossings, or three
        // when one falls right at the start or end.
        Assert.InRange(crossings, 3, 4);
        var ticks = s.ChannelPlays.Where(c => c.clip == p.suono).ToList();
        // All three swing together and share channel 0, which waits for a tick to finish: one per end.
        Assert.InRange(ticks.Count, 7, 8);
        Assert.All(ticks, t => { Assert.Equal(0, t.channel); Assert.InRange(t.pitch, 0.9f, 1.1f); });
    }

    [Fact]
    public void The_pace_button_steps_two_to_ten_and_back_and_every_pendulum_follows_without_a_jump()
    {
        using var s = new ToyScene("Pendulums");
        var c = s.Get<PendoloController>();
        var button = s.Toy.Transform.Find("Pace")!;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            var before = c.pendoli.Select(Swing).ToArray();
            s.H.Tap(s.Screen(button.Position), holdFrames: 1);
            seen.Add(c.velocita);
            Assert.All(c.pendoli, p => Assert.Equal(c.velocita, p.velocita));
            // Two frames later each arm is near where it was: the pace changed, not the place.
            for (int k = 0; k < before.Length; k++)
                Assert.True(MathF.Abs(Swing(c.pendoli[k]) - before[k]) < 12f, $"pendulum {k} jumped from {before[k]} to {Swing(c.pendoli[k])}");
        }
        // The pace starts at 2, so the first tap gives 4; the tap after 10 wraps to 2.
        Assert.Equal(new[] { 4f, 6f, 8f, 10f, 2f, 4f }, seen.ToArray());
    }

    [Fact]
    public void Each_pendulum_snaps_every_thirty_seconds()
    {
        using var s = new ToyScene("Pendulums");
        var p = s.Get<Pendulum>();
        s.ClearFeedback();
        // Stops half a second short of the snap; the next second then carries the clock across it.
        s.H.StepSeconds(Pendulum.SnapSeconds - 0.5f);
        Assert.DoesNotContain(s.ChannelPlays, c => c.clip == p.snap);
        s.H.StepSeconds(1f);
        Assert.Contains(s.ChannelPlays, c => c.clip == p.snap && c.pitch == 1f);
        int first = s.ChannelPlays.Count(c => c.clip == p.snap);
        s.H.StepSeconds(Pendulum.SnapSeconds);
        Assert.True(s.ChannelPlays.Count(c => c.clip == p.snap) > first);
    }
}
