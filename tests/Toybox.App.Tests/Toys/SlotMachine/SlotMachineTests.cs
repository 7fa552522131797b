/*
 * Pulls the slot machine in a stepped harness and checks the reel's motion, the sounds and the win
 * frame by frame. Each test opens its own scene, touches the machine at its screen position, then
 * reads the live component together with the sounds the scene has recorded. The tests assume 60
 * frames a second, so frame counts and seconds convert into each other.
 */
using System.Numerics;
using Toybox.Engine;
using Machine = Toybox.App.Toys.Games.SlotMachine.SlotMachine;

namespace Toybox.App.Tests.Toys.SlotMachine;

public class SlotMachineTests
{
    static float Turned(Quaternion from, Quaternion to)
    {
        // Angle about z from one pose to the other, in degrees, kept in (-180, 180].
        var d = Quaternion.Inverse(from) * to;
        // For a turn about z alone, Z is sin(half angle) and W is cos(half angle), so doubling
        // Atan2 gives the turn: 90 degrees comes out as 2 x 45.
        return 2f * MathF.Atan2(d.Z, d.W) * Mathx.Rad2Deg;
    }

    [Fact]
    public void A_pull_turns_the_reel_5565_degrees_over_105_frames_and_wins_after_two_and_a_half_seconds()
    {
        using var s = new ToyScene("SlotMachine");
        var m = s.Get<Machine>();
        var reel = m.machine!;
        // Every frame's step is below 180 degrees, so the turn between two frames is unambiguous.
        float total = 0;
        int frames = 0, turning = 0;
        s.H.FingerDown(0, s.Screen(m));
        var last = reel.LocalRotation;
        for (; frames < 120; frames++)
        {
            s.H.Step();
            if (frames == 0) Assert.Equal(Machine.PullState, m.anim!.CurrentState);
            if (frames == 1) s.H.FingerUp(0);
            var now = reel.LocalRotation;
            float step = Math.Abs(Turned(last, now));
            if (step > 0.01f) turning++;
            total += step;
            last = now;
        }
        Assert.Equal(0f, m.speed);
        Assert.Equal(105, turning);
        // 5565 is 105 + 104 + ... + 1, or 105 x 106 / 2: the total of 105 steps that each shrink
        // by one degree.
        Assert.Equal(5565f, total, 0.5f);

        Assert.Contains(m.soundTurn, s.OneShots);
        Assert.Equal("Idle", m.anim!.CurrentState);
        Assert.DoesNotContain(m.soundWin, s.OneShots);
        // The loop has used 120 frames, or 2 s, so this runs the remaining 0.6 s.
        s.H.StepSeconds(2.6f - frames / 60f);
        Assert.Contains(m.soundWin, s.OneShots);
        Assert.Contains(m.soundPaperFx, s.OneShots);
        Assert.All(m.paperFxs, e => Assert.True(e.ParticleCount > 0));
    }

    [Fact]
    public void A_second_pull_while_the_lever_sounds_restarts_the_spin_and_the_win_but_not_the_lever_sound()
    {
        using var s = new ToyScene("SlotMachine");
        var m = s.Get<Machine>();
        s.H.Tap(s.Screen(m));
        s.H.Step(5);
        Assert.InRange(m.speed, 90, 104);
        s.H.Tap(s.Screen(m));
        Assert.InRange(m.speed, 100, 105);
        Assert.Equal(2, s.OneShots.Count(c => c == m.soundTurn));
        // The lever sound plays once on its own channel although the turn sound has started twice.
        Assert.Single(s.ChannelPlays, p => p.clip == m.soundDrag && p.channel == 2);
        s.H.StepSeconds(3f);
        Assert.Equal(2, s.OneShots.Count(c => c == m.soundWin));
        Assert.Equal(2, s.OneShots.Count(c => c == m.soundPaperFx));
    }
}
