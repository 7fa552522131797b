/*
 * Drives the Billiard table mostly by calling OnPress, OnKeep and Lancia directly with made-up
 * touches, and once through real finger input. A shot is a press on the cue ball, a keep that sets
 * the strength and arrow from the pull, and a release that sets the ball's velocity; the trigger
 * object that takes input is then off until the ball has stopped. Other tests place balls by hand
 * to check pocketing, the new rack and the contact sound.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Games.Billiard;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Table = Toybox.App.Toys.Games.Billiard.Billiard;

namespace Toybox.App.Tests.Toys.Billiard;

public class BilliardTests
{
    /// <summary>
    /// Builds a touch straight from a world position, so strengths can be tested exactly without
    /// going through the camera. With on set to false it stands for a finger that is off the table.
    /// </summary>
    static Tocco Touch(Vector3 world, bool on = true) => new(0, null) { posizioneWorld = world, isOnGameObject = on };

    // Pull length from the cue ball -> strength, arrow length, speed after the next physics step.
    [Theory]
    [InlineData(0.5f, 5.3f, 1.6f, 2.65f)]
    [InlineData(2f, 6.2f, 3.4f, 12.4f)]
    [InlineData(5f, 8f, 7f, 40f)]
    [InlineData(8f, 9.8f, 10.6f, 50f)]
    [InlineData(8.4f, 10f, 11f, 50f)]
    [InlineData(20f, 10f, 11f, 50f)]
    public void The_pull_sets_strength_and_arrow_with_their_caps_and_the_shot_speed_is_clamped(float pull, float force, float arrowZ, float speed)
    {
        // Strength is 5 + 0.6 * pull up to 10, and arrow length 1 + 1.2 * pull up to 11. A pull of
        // 2 gives 6.2 and 3.4; at 8.4 the sums would be 10.04 and 11.08, so both caps hold. The
        // speed is strength times pull, at most 50.
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        var ball = t.ball!;
        var at = ball.Position;
        t.OnPress(Touch(at));
        // Pulled straight back toward the near end; the pull keeps the balls' height.
        var pullTo = at - new Vector3(0, 0, pull);
        t.OnKeep(Touch(pullTo));
        Assert.Equal(force, t.force, 3);
        Assert.Equal(arrowZ, t.arrow!.LocalScale.Z, 3);
        Assert.True(t.trajectory!.SceneObject.ActiveSelf);
        // The trajectory points the way the ball will go, the arrow the opposite way, towards the
        // finger.
        Assert.Equal(Vector3.UnitZ.Z, Vector3.Transform(Vector3.UnitZ, t.trajectory.Rotation).Z, 3);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, t.arrow.Rotation).Z, 3);
        t.Lancia(Touch(pullTo));
        Assert.False(t.arrow.SceneObject.ActiveSelf);
        // Before a physics step the velocity is still unclamped: a pull of 8 gives 9.8 * 8 = 78.4
        // here and 50 only after the Step below.
        Assert.Equal(force * pull, ball.Velocity.Z, 2);
        Assert.Equal(0f, ball.Velocity.Y, 4);
        s.H.Step();
        // The lower bound allows the ball to lose up to a tenth of its speed in that one step.
        Assert.InRange(ball.Velocity.Length(), speed * 0.9f, speed + 0.01f);
    }

    [Fact]
    public void A_release_off_the_table_shoots_nothing_but_still_waits_for_the_rolling_ball()
    {
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        var ball = t.ball!;
        // The ball already rolls, so an unchanged speed shows that no shot was made, and the wait
        // has something to wait for.
        ball.Velocity = new Vector3(0, 0, 1f);
        t.OnPress(Touch(ball.Position));
        t.OnKeep(Touch(ball.Position - new Vector3(0, 0, 2)));
        t.Lancia(Touch(ball.Position - new Vector3(0, 0, 2), on: false));
        Assert.Equal(1f, ball.Velocity.Z, 2);
        Assert.True(t.isOnGameObject);
        // The shot input is off while the ball rolls.
        Assert.False(t.trigger!.ActiveSelf);
    }

    [Fact]
    public void A_rolling_ball_is_stopped_after_seven_and_a_half_seconds_unless_a_keep_ends_the_wait()
    {
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        var ball = t.ball!;
        // Without help the ball would come to rest and end the wait early; kept rolling, only the
        // time limit can end it.
        s.World.CreateObject("Mover").AddComponent<KeepRolling>().body = ball;
        s.H.Step();
        t.Lancia(Touch(ball.Position, on: false));
        Assert.False(t.trigger!.ActiveSelf);
        s.H.StepSeconds(Table.RollSeconds - 0.2f);
        Assert.False(t.trigger.ActiveSelf);
        // Switched off just before the limit, because the mover would otherwise set the ball's
        // speed again right after it was stopped.
        s.World.FindOfType<KeepRolling>()!.Enabled = false;
        s.H.StepSeconds(0.4f);
        Assert.True(t.trigger.ActiveSelf);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.01f);

        // Again, with a keep in between: the wait is gone, the ball rolls on.
        s.World.FindOfType<KeepRolling>()!.Enabled = true;
        s.H.Step();
        t.Lancia(Touch(ball.Position, on: false));
        // The keep cancels the wait, and with it the stop and the switching on of the trigger, so
        // both are checked past the full time.
        t.OnKeep(Touch(ball.Position, on: false));
        s.H.StepSeconds(Table.RollSeconds + 0.5f);
        Assert.NotEqual(Vector3.Zero, ball.Velocity);
        Assert.False(t.trigger.ActiveSelf);
    }

    /// <summary>
    /// Puts its body back on the cue spot and gives it a small speed in every update, so the ball
    /// is always moving but never gets anywhere. It does nothing until body is set.
    /// </summary>
    sealed class KeepRolling : Component
    {
        public Rigidbody? body;
        protected override void OnUpdate()
        {
            if (body == null) return;
            body.Transform.Position = BilliardTemplate.CueSpot;
            body.Velocity = new Vector3(0.3f, 0, 0);
        }
    }

    [Fact]
    public void A_pocketed_ball_counts_a_pocketed_cue_ball_goes_back_to_its_spot_and_fifteen_bring_a_new_rack()
    {
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        var pocket = s.Toy.Transform.Find("Pocket 3")!.Position;
        s.H.StepSeconds(0.5f);
        var balls = t.spawn!.SceneObject.GetComponentsInChildren<Ball>();
        Assert.Equal(15, balls.Count);
        // Rolled into the middle pocket on the right.
        balls[0].Transform.Position = new Vector3(1.2f, BilliardTemplate.BallR, 0);
        balls[0].GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0, 0);
        s.H.StepSeconds(1f);
        Assert.Equal(1, t.countBall);
        // An object ball is destroyed once pocketed; the cue ball below is moved back to its spot
        // and leaves the count alone.
        Assert.False(balls[0].SceneObject.IsAlive);
        Assert.Equal("1", t.showPoint!.Text);

        t.ball!.Transform.Position = new Vector3(1.2f, BilliardTemplate.BallR, 0);
        t.ball.Velocity = new Vector3(3f, 0, 0);
        s.H.StepSeconds(1f);
        Assert.Equal(1, t.countBall);
        Assert.Equal(BilliardTemplate.CueSpot.X, t.ball.Position.X, 2);
        Assert.Equal(BilliardTemplate.CueSpot.Z, t.ball.Position.Z, 2);

        // The count is written directly to spare pocketing the rest: 14 must change nothing, and
        // 15 must start a new rack.
        t.countBall = 14;
        s.H.Step(2);
        Assert.Equal(14, t.countBall);
        t.countBall = 15;
        t.ball.Transform.Position = new Vector3(1, BilliardTemplate.BallR, 1);
        s.H.Step(2);
        // A new rack clears the count, sets up fifteen balls again and returns the cue ball, which
        // was moved away just before to make that visible.
        Assert.Equal(0, t.countBall);
        Assert.Equal(15, t.spawn.SceneObject.GetComponentsInChildren<Ball>().Count);
        Assert.Equal(BilliardTemplate.CueSpot.Z, t.ball.Position.Z, 2);
    }

    [Fact]
    public void Contacts_click_only_after_a_balls_first_half_second()
    {
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        // The rack settles on the felt at once: silent.
        s.H.StepSeconds(0.4f);
        // OneShots has been collecting since the scene opened, so this covers the whole settling
        // time.
        Assert.DoesNotContain(t.clipBall, s.OneShots);
        s.H.StepSeconds(0.3f);
        var ball = t.ball!;
        // At 0.7 s the balls are past their silent time, and a fast cue ball soon meets something.
        ball.Velocity = new Vector3(0, 0, 12f);
        Assert.True(s.H.StepUntil(() => s.OneShots.Contains(t.clipBall!), 2f));
    }

    [Fact]
    public void Dragging_on_the_table_aims_and_shoots_the_cue_ball_through_the_input_surface()
    {
        using var s = new ToyScene("Billiard");
        var t = s.Get<Table>();
        s.H.StepSeconds(0.6f);
        var at = t.ball!.Position;
        // Starts slightly off the ball's centre and pulls three units back, spread over eight
        // frames as a real drag would be.
        s.Slide([s.Screen(at + new Vector3(0, 0, 0.05f)), s.Screen(at - new Vector3(0, 0, 3.0f))], framesPerLeg: 8);
        Assert.True(t.ball.Velocity.Z > 3f, $"velocity {t.ball.Velocity}");
        Assert.False(t.trigger!.ActiveSelf);
        // The pull ended over the near cushion and rail: still a shot.
        Assert.Equal(3.0f, t.dir.Z, 1);
        // The pull is kept level even though the finger ended above the rail, so the shot has no
        // upward part.
        Assert.Equal(0f, t.dir.Y, 3);
    }
}
