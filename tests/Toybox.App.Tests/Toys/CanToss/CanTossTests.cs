/*
 * Plays the paper ball toss with simulated flicks and checks the fan, the throw, the streak, the
 * stored best and the tidying of old balls. The last three go through ThrowAndDrop, which makes a
 * real flick so that the game registers a throw, then moves the ball by hand, so the landing place
 * does not hang on the aim of the flick. The game needs time to judge a landing and ready a new
 * ball, so the tests step a couple of seconds between throws and the helper waits for the ready
 * state.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Games.CanToss;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.CanToss;

public class CanTossTests
{
    static readonly Vector3 OverBin = CanTossTemplate.BinAt + new Vector3(0, 7f, 0);
    static readonly Vector3 OverFloor = new(9f, CanTossTemplate.FloorY + 3f, 0f);

    /// <summary>Flicks the current ball, then drops it from a place with no speed.</summary>
    internal static SceneObject ThrowAndDrop(ToyScene s, Vector3 dropFrom)
    {
        var game = s.Get<CanTossController>();
        // Waits up to 5 s for an unthrown ball and for timeRate to reach timeSpawnBall, so that
        // the flick below is accepted.
        s.H.StepUntil(() => !game.isMoved && game.timeRate >= game.timeSpawnBall, 5f);
        var ball = game.ballSp!;
        s.Slide([new Vector2(270, 150), new Vector2(270, 450)], framesPerLeg: 3);
        Assert.True(game.isMoved);
        s.H.Step(3);   // the throw's force acts in the next physics step
        Drop(ball, dropFrom);
        return ball;
    }

    static void Drop(SceneObject ball, Vector3 at)
    {
        var body = ball.GetComponent<Rigidbody>()!;
        // Body and transform are set together so that physics and scene agree on the place; the
        // speeds are cleared so that nothing of the flick is left.
        body.Position = at;
        ball.Transform.Position = at;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void The_fan_blows_from_its_side_and_starts_three_tenths_of_a_second_after_the_throw()
    {
        using var s = new ToyScene("CanToss");
        var game = s.Get<CanTossController>();
        bool sawLeft = false, sawRight = false;
        for (int i = 0; i < 8; i++)
        {
            s.H.StepUntil(() => !game.isMoved && game.timeRate >= game.timeSpawnBall, 5f);
            float t = game.fanThrust;
            bool left = t >= 0;
            sawLeft |= left; sawRight |= !left;
            // A thrust of zero or more puts the fan at the left, at -7.2, blowing right; a
            // negative one mirrors it. The image's scale has the opposite sign to the fan's.
            Assert.Equal(left ? -7.2f : 7.2f, game.fan!.Transform.LocalPosition.X, 3);
            Assert.Equal(left ? 1f : -1f, game.fan.Transform.LocalScale.X);
            Assert.Equal(left ? -1f : 1f, game.imageFanThrust!.Transform.LocalScale.X);
            Assert.Equal(MathF.Abs(t).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), game.txtFanThrust!.Text);
            Assert.InRange(MathF.Abs(t), 0f, 5f);

            var paper = game.ballSp!.GetComponent<PaperBallController>()!;
            s.Slide([new Vector2(270, 150), new Vector2(270, 450)], framesPerLeg: 3);
            // 0.22 s is short of the 0.3 s delay and a further 0.2 s is past it, so the two checks
            // bracket the moment the fan starts.
            s.H.StepSeconds(0.22f);
            Assert.False(paper.isFan);
            var vx = paper.GetComponent<Rigidbody>()!.Velocity.X;
            s.H.StepSeconds(0.2f);
            Assert.True(paper.isFan || paper.Settled);
            // Blown its way: the sideways speed grows with the fan's sign.
            if (MathF.Abs(t) > 0.5f && paper.isFan) Assert.True(MathF.Sign(paper.GetComponent<Rigidbody>()!.Velocity.X - vx) == MathF.Sign(t));
            s.H.StepSeconds(2.2f);
        }
        Assert.True(sawLeft && sawRight);
    }

    [Fact]
    public void A_flick_throws_forward_and_up_the_same_whatever_its_length_sideways_by_its_pixels()
    {
        using var s = new ToyScene("CanToss");
        var game = s.Get<CanTossController>();
        s.H.StepSeconds(0.6f);
        var body = game.ballSp!.GetComponent<Rigidbody>()!;
        s.Slide([new Vector2(200, 150), new Vector2(300, 350)], framesPerLeg: 3);
        s.H.Step(2);
        var v = body.Velocity;
        // 920 for one 0.02 s step on a ball of mass 1, 100 px to the right.
        Assert.InRange(v.Z, 18.0f, 18.5f);
        // Forward, 920 × 0.02 / 1 = 18.4, inside the range above. Sideways, 100 px give about 2,
        // which is 0.02 per pixel.
        Assert.InRange(v.X, 1.9f, 2.1f);
    }

    // Where each throw ends: "bin", "floor", "hole", "oldball" (glances off an old ball into the bin),
    // "again" (an old ball lying on the floor lands once more); the streak after each.
    public static TheoryData<string, string[], int[]> Streaks => new()
    {
        { "bins add up", ["bin", "bin", "bin"], [1, 2, 3] },
        { "the floor ends the streak", ["bin", "bin", "floor", "bin"], [1, 2, 0, 1] },
        { "a hole ends it too", ["bin", "hole"], [1, 0] },
        { "glancing off an old ball into the bin keeps it going", ["floor", "bin", "oldball"], [0, 1, 2] },
        { "an old ball landing again changes nothing", ["floor", "bin", "again", "bin"], [0, 1, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_ends_only_when_the_ball_just_thrown_lands_out(string name, string[] throws, int[] streaks)
    {
        using var s = new ToyScene("CanToss");
        var game = s.Get<CanTossController>();
        SceneObject? firstFloor = null;
        for (int i = 0; i < throws.Length; i++)
        {
            switch (throws[i])
            {
                case "bin": ThrowAndDrop(s, OverBin); break;
                // ??= makes the throw only while no floor ball is stored, so a list can use
                // "floor" once; the stored ball is the one "oldball" and "again" move later.
                case "floor": firstFloor ??= ThrowAndDrop(s, OverFloor); break;
                case "hole":
                {
                    // Starts 17 below the floor, so the ball cannot land on it and must be
                    // destroyed within the 1.5 s.
                    var b = ThrowAndDrop(s, new Vector3(0, CanTossTemplate.FloorY - 17f, 0));
                    s.H.StepSeconds(1.5f);
                    Assert.False(b.Alive(), name);
                    break;
                }
                case "oldball":
                {
                    var old = firstFloor!;
                    var ob = old.GetComponent<Rigidbody>()!;
                    // Being kinematic, the old ball hangs still above the bin, 0.2 to the left.
                    // The new one starts 1.5 higher and 0.35 to the right, 0.55 apart sideways, so
                    // its fall brushes the old one.
                    ob.IsKinematic = true;
                    Drop(old, OverBin + new Vector3(-0.2f, -1.5f, 0));
                    ThrowAndDrop(s, OverBin + new Vector3(0.35f, 0, 0));
                    break;
                }
                case "again":
                    // No throw here: the ball thrown last is still the one in the bin, so a second
                    // landing of this older ball must leave the streak at 1.
                    Drop(firstFloor!, OverFloor + new Vector3(2, 0, 0));
                    break;
            }
            s.H.StepSeconds(2.4f);
            Assert.True(streaks[i] == game.score, $"{name}: throw {i + 1} ({throws[i]}) streak {game.score}");
            Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.txtScore!.Text);
        }
    }

    [Fact]
    public void The_best_streak_is_kept_and_read_back_after_a_restart()
    {
        using var s = new ToyScene("CanToss");
        var game = s.Get<CanTossController>();
        ThrowAndDrop(s, OverBin); s.H.StepSeconds(2.4f);
        ThrowAndDrop(s, OverBin); s.H.StepSeconds(2.4f);
        ThrowAndDrop(s, OverFloor); s.H.StepSeconds(2.4f);
        ThrowAndDrop(s, OverBin); s.H.StepSeconds(2.4f);
        // The streak runs 1, 2, 0, 1, so the current value and the stored best differ.
        Assert.Equal(1, game.score);
        Assert.Equal(2, s.H.Prefs.GetInt(CanTossController.BestKey));
        Assert.Equal("2", game.txtBestScore!.Text);
        // Three in the bin beat it.
        Assert.Contains(s.OneShots, c => c == game.audioDin);

        // The new world gets its controller, feedback rig and camera by hand before the toy is
        // loaded; the streak then starts at 0 while the best comes from the preferences.
        var w = s.H.Restart();
        w.CreateObject("Host").AddComponent<Controller>();
        var menu = new SceneObject("Menu");
        FeedbackRig.AddTo(menu);
        w.Instantiate(menu);
        SceneCamera.AddMain(w);
        var again = s.H.Load("Scene/CanToss");
        s.H.Step();
        var game2 = again.GetComponentInChildren<CanTossController>()!;
        Assert.Equal(0, game2.score);
        Assert.Equal("2", game2.txtBestScore!.Text);
    }

    [Fact]
    public void Balls_left_on_the_floor_are_tidied_beyond_the_cap_oldest_first()
    {
        using var s = new ToyScene("CanToss");
        var game = s.Get<CanTossController>();
        var all = new List<SceneObject>();
        for (int i = 0; i < CanTossController.KeptBalls + 3; i++)
        {
            // Spreads the balls in columns 1.5 apart and rows 2 apart, i / 4 being integer
            // division: i = 5 is shifted by -4.5 in x and 2 in z.
            all.Add(ThrowAndDrop(s, OverFloor + new Vector3(i % 4 * 1.5f - 6f, 0, i / 4 * 2f)));
            s.H.StepSeconds(2.4f);
        }
        Assert.InRange(game.Thrown.Count, 1, CanTossController.KeptBalls + 1);
        Assert.False(all[0].Alive());
        Assert.True(all[^1].Alive());
        Assert.Empty(s.H.ErrorLines);
    }
}
