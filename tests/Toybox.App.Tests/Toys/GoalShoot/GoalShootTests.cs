/*
 * Plays the goal-shooting toy with simulated flicks and checks how balls are replaced, how goals
 * are counted and that a suitable kick scores. Each test opens its own scene, waits 0.6 s until a
 * ball is ready in game.ballSp, and sends Flick through the harness. The results are then read
 * from the game's fields, the ball and the sounds recorded by the scene.
 */
using System.Numerics;
using Toybox.App.Toys.Games.GoalShoot;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Game = Toybox.App.Toys.Games.GoalShoot.GoalShoot;

namespace Toybox.App.Tests.Toys.GoalShoot;

public class GoalShootTests
{
    /// <summary>
    /// Press, move and release each get their own frame, so the game meets them as three separate
    /// input states.
    /// </summary>
    static void Flick(ToyScene s, Vector2 from, Vector2 to)
    {
        s.H.FingerDown(0, from); s.H.Step();
        s.H.FingerMove(0, to); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void A_kick_spins_the_ball_thuds_and_a_new_ball_waits_on_the_spot_while_the_old_one_goes()
    {
        using var s = new ToyScene("GoalShoot");
        var game = s.Get<Game>();
        s.H.StepSeconds(0.6f);
        // Held here because game.ballSp refers to another ball 0.3 s after the kick.
        var ball = game.ballSp!;
        Assert.Equal(game.posSpawnNew, ball.Transform.Position);
        Flick(s, new(270, 200), new(290, 550));
        Assert.True(ball.GetComponent<BallShootGoal>()!.isAddForce);
        Assert.Equal(new Vector3(3, 3, 3), ball.AngularVelocity);
        Assert.Contains(s.OneShots, c => c == game.kickBall);
        Assert.Equal(0f, game.dis);
        s.H.StepSeconds(0.3f);
        Assert.NotSame(ball, game.ballSp);
        s.H.StepSeconds(3.0f);
        Assert.False(ball.SceneObject.Alive());
    }

    [Fact]
    public void Each_entry_into_the_goal_scores_also_twice_for_one_ball()
    {
        using var s = new ToyScene("GoalShoot");
        var game = s.Get<Game>();
        s.H.StepSeconds(0.6f);
        var ball = game.ballSp!;
        Flick(s, new(270, 200), new(270, 500));
        s.H.Step(2);
        // Kinematic, so the flight no longer moves the ball and the test alone places it. Two
        // rounds of outside then inside make two entries, hence a score of 2.
        ball.IsKinematic = true;
        var inGoal = new Vector3(0, 1.2f, 0.6f);
        var outside = new Vector3(0, 1.2f, -3f);
        for (int i = 0; i < 2; i++)
        {
            ball.Transform.Position = outside; s.H.Step(3);
            ball.Transform.Position = inGoal; s.H.Step(3);
        }
        Assert.Equal(2, game.score);
        Assert.Equal(2, s.OneShots.Count(c => c == ball.GetComponent<BallShootGoal>()!.sound));
        s.H.Step();
        Assert.Equal("2", game.showPoint!.Text);
    }

    [Fact]
    public void A_well_judged_kick_goes_in()
    {
        using var s = new ToyScene("GoalShoot");
        var game = s.Get<Game>();
        s.H.StepSeconds(0.6f);
        Flick(s, new(270, 150), new(270, 500));
        s.H.StepSeconds(2.5f);
        Assert.Equal(1, game.score);
    }
}
