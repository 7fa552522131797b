/*
 * Shoots balls in the BallShoot toy with simulated flicks and checks when a new ball comes, when a
 * flick is accepted, what happens to old balls and how the layouts cycle. The controller's ballSp
 * is replaced after a shot, so tests keep a reference to a ball before flicking it. Much of the
 * timing rests on waits chosen just before or just after a delay in the toy, so changing a delay
 * there means changing the waits here.
 */
using System.Numerics;
using Toybox.App.Toys.Games.BallShoot;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Shot = Toybox.App.Toys.Games.BallShoot.BallShoot;

namespace Toybox.App.Tests.Toys.BallShoot;

public class BallShootTests
{
    /// <summary>
    /// Touch, move and lift get a frame each, so a flick costs three frames of the timings below.
    /// </summary>
    static void Flick(ToyScene s, Vector2 from, Vector2 to)
    {
        s.H.FingerDown(0, from); s.H.Step();
        s.H.FingerMove(0, to); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void A_new_ball_is_ready_after_a_quarter_second_but_flicks_wait_half_a_second()
    {
        using var s = new ToyScene("BallShoot");
        var game = s.Get<BallShootController>();
        s.H.StepSeconds(0.6f);
        var first = game.ballSp!;
        Flick(s, new(270, 200), new(270, 500));
        Assert.True(first.GetComponent<Shot>()!.isAddForce);
        Assert.Contains(s.ChannelPlays, p => p.clip == game.swish && p.channel == 0);
        // Longer than the quarter second a new ball needs but shorter than the half second that
        // flicks wait, so the ball is there and cannot be shot yet.
        s.H.StepSeconds(0.3f);
        var second = game.ballSp!;
        Assert.NotSame(first, second);
        // Made at its place, settling onto the tee.
        Assert.Equal(BallShootController.BallPlace.Z, second.Transform.Position.Z, 2);
        Assert.InRange(second.Transform.Position.Y, 0.3f, 0.5f);
        Flick(s, new(270, 200), new(270, 500));
        Assert.False(second.GetComponent<Shot>()!.isAddForce);
        // Together with the 0.3 s before, this passes the half second since the first shot.
        s.H.StepSeconds(0.2f);
        Flick(s, new(270, 200), new(270, 500));
        Assert.True(second.GetComponent<Shot>()!.isAddForce);
        // The first ball is put away three seconds after its new ball came.
        s.H.StepSeconds(2.8f);
        // Put away means deactivated, not destroyed: the object is inactive but still alive.
        Assert.False(first.ActiveSelf);
        Assert.True(first.Alive());
    }

    [Fact]
    public void Changing_the_layout_removes_every_ball_shot_also_one_in_flight_and_the_pending_hide_skips_them()
    {
        using var s = new ToyScene("BallShoot");
        var game = s.Get<BallShootController>();
        var shot = new List<SceneObject>();
        s.H.StepSeconds(0.6f);
        // Two balls are shot 0.55 s apart, just past the flick wait; a third follows below, so the
        // layout changes while balls of different ages exist.
        for (int i = 0; i < 2; i++)
        {
            shot.Add(game.ballSp!);
            Flick(s, new(270, 200), new(270, 560));
            s.H.StepSeconds(0.55f);
        }
        shot.Add(game.ballSp!);
        Flick(s, new(270, 200), new(270, 560));
        s.H.Step(4);
        // The last one is in the air.
        Assert.True(shot[2].Transform.Position.Y > 0.6f);
        // NextLevel replaces game.type, so the old layout is kept here to check that it is gone.
        var layout = game.type!;
        game.NextLevel();
        s.H.Step();
        foreach (var b in shot) Assert.False(b.Alive());
        Assert.False(layout.Alive());
        Assert.Equal(1, game.index);
        // Only the fresh ball for the new layout may be left in the list.
        Assert.Single(game.balls);
        Assert.False(game.ballSp!.GetComponent<Shot>()!.isAddForce);
        // Longer than the three-second hide delay, so a hide still pending for a destroyed ball
        // would have run by now and shown up as an error line.
        s.H.StepSeconds(3.5f);
        Assert.Empty(s.H.ErrorLines);
        Assert.True(game.ballSp.ActiveSelf);
    }

    [Fact]
    public void The_button_cycles_through_the_three_layouts()
    {
        using var s = new ToyScene("BallShoot");
        var game = s.Get<BallShootController>();
        var names = new List<string>();
        // Four passes over three layouts: the fourth name has to be the first one again.
        for (int i = 0; i < 4; i++)
        {
            names.Add(game.type!.Name);
            var button = game.ImgBtnRotate!.Transform.Parent!;
            s.H.Tap(s.Screen(button.Position));
            s.H.Step();
        }
        Assert.Equal(game.types.Length, names.Distinct().Count());
        Assert.Equal(names[0], names[3]);
    }

    [Fact]
    public void A_ball_bounces_audibly_on_the_lawn()
    {
        using var s = new ToyScene("BallShoot");
        var game = s.Get<BallShootController>();
        s.H.StepSeconds(0.6f);
        s.ClearFeedback();
        Flick(s, new(270, 200), new(270, 420));
        s.H.StepSeconds(2.5f);
        // By now ballSp is a later ball than the one that bounced, so this relies on the balls
        // sharing one dropBall clip.
        var bounce = game.ballSp!.GetComponent<Shot>()!.dropBall;
        Assert.Contains(s.ChannelPlays, p => p.clip == bounce && p.channel == 1);
    }
}
