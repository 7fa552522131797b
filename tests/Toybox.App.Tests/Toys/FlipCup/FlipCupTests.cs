/*
 * Checks the cup flipping toy: when flicks count, how a flick becomes a push and a spin, and which
 * resting poses score. Flick sends a whole gesture in three frames, and the tests choose its
 * moment by stepping simulated seconds. Timing matters throughout: flicks are ignored for four
 * seconds after opening and after each toss, while the next cup already stands ready after two.
 * Since game.ballSp moves on to that new cup, a test that follows the tossed one must keep its own
 * reference.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Cup = Toybox.App.Toys.Games.FlipCup.FlipCup;

namespace Toybox.App.Tests.Toys.FlipCup;

public class FlipCupTests
{
    /// <summary>
    /// One frame each for touching, moving and lifting, so the full distance is covered in a single
    /// frame and the release happens at the end point.
    /// </summary>
    static void Flick(ToyScene s, Vector2 from, Vector2 to)
    {
        s.H.FingerDown(0, from); s.H.Step();
        s.H.FingerMove(0, to); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void Flicks_count_four_seconds_after_opening_and_after_each_toss_though_a_cup_is_ready_at_two()
    {
        using var s = new ToyScene("FlipCup");
        var game = s.Get<Cup>();
        s.H.StepSeconds(3.8f);
        Flick(s, new(270, 200), new(270, 500));
        Assert.False(game.isMoved);
        Assert.True(game.tut!.ActiveSelf);
        // With the 3.8 s before and the frames of the ignored flick, this passes the four-second
        // mark.
        s.H.StepSeconds(0.3f);
        // Kept before the toss, since game.ballSp will refer to a different cup two seconds later.
        var first = game.ballSp!;
        Flick(s, new(270, 200), new(270, 500));
        Assert.True(game.isMoved);
        Assert.Contains(s.ChannelPlays, p => p.clip == game.sound && p.channel == 0);
        s.H.StepSeconds(2.1f);
        // A new cup stands ready, but a flick now is ignored.
        Assert.NotSame(first, game.ballSp);
        Assert.False(game.isMoved);
        Flick(s, new(270, 200), new(270, 500));
        Assert.False(game.isMoved);
        s.H.StepSeconds(1.0f);
        // About 3.1 s after the toss the old cup is gone, so it outlives the arrival of its
        // successor by up to a second.
        Assert.False(first.Alive());
        s.H.StepSeconds(0.9f);
        // The waits since the toss add up to 2.1 + 1.0 + 0.9 = 4.0 s, and the frames of the
        // ignored flick carry the clock past four.
        Flick(s, new(270, 200), new(270, 500));
        Assert.True(game.isMoved);
    }

    [Theory]
    [InlineData(false, 200f, 120f)]    // a downward flick tosses nothing
    [InlineData(false, 200f, 300f)]    // 100 px up is too short
    [InlineData(true, 200f, 500f)]
    public void The_hint_hides_on_any_release_once_flicks_count(bool tosses, float fromY, float toY)
    {
        using var s = new ToyScene("FlipCup");
        var game = s.Get<Cup>();
        s.H.StepSeconds(4.1f);
        Assert.True(game.tut!.ActiveSelf);
        Flick(s, new(270, fromY), new(270, toY));
        Assert.False(game.tut.ActiveSelf);
        Assert.Equal(tosses, game.isMoved);
        // The measured length is back at zero after the release, whether or not the cup was
        // tossed, so nothing carries over into the next flick.
        Assert.Equal(0f, game.dis);
    }

    [Theory]
    [InlineData(100f, 0f)]       // 100 px up: no toss
    [InlineData(300f, 0f)]
    [InlineData(600f, 0f)]       // tosses like 500
    [InlineData(300f, 200f)]     // sideways by 0.3 per pixel of x
    public void A_toss_pushes_by_the_capped_length_and_sideways_by_the_pixels(float up, float side)
    {
        using var s = new ToyScene("FlipCup");
        var game = s.Get<Cup>();
        s.H.StepSeconds(4.1f);
        // Taken before the flick, so the readings below belong to the cup that is tossed.
        var body = game.ballSp!.GetComponent<Rigidbody>()!;
        Flick(s, new(200, 150), new(200 + side, 150 + up));
        s.H.Step(2);
        // Length is measured along the whole flick and capped at 500: 300 up and 200 aside give
        // about 361, while 600 up counts as 500.
        float len = MathF.Min(MathF.Sqrt(up * up + side * side), 500f);
        // Exactly 100 pixels is still too short, so the first case ends here without a toss.
        if (len <= 100f) { Assert.False(game.isMoved); return; }
        // One physics step of the force on a cup of mass 0.5.
        float perPixel = game.force * 0.02f / body.Mass;
        // The forward speed uses the full capped length, not just its upward part, while the
        // sideways speed below uses only the pixels in x.
        Assert.Equal(len * perPixel, body.Velocity.Z, 0.3f);
        Assert.Equal(side * perPixel, body.Velocity.X, 0.3f);
        // The spin is the same 5 for each tossing case, so it does not grow with the length of the
        // flick.
        Assert.Equal(5f, body.AngularVelocity.X, 0.5f);
    }

    /// <summary>
    /// Each row holds a label, a pose and whether it scores. A quaternion and its negative describe
    /// the same rotation, so the negated rows catch a check that compares components by sign. The
    /// rows at 10 and 15 degrees off place the limit between those two tilts.
    /// </summary>
    public static TheoryData<string, Quaternion, bool> Poses => new()
    {
        { "upright", Quaternion.Identity, false },
        { "turned over about x", Mathx.Euler(180, 0, 0), true },
        { "turned over about x, the other sign", -Mathx.Euler(180, 0, 0), true },
        { "turned over about z", Mathx.Euler(0, 0, 180), true },
        { "turned over about z and spun about y", Mathx.Euler(0, 70, 0) * Mathx.Euler(0, 0, 180), true },
        { "nearly over, 10 degrees off", Mathx.Euler(170, 0, 0), true },
        { "15 degrees off", -Mathx.Euler(165, 0, 0), false },
        { "on its side", Mathx.Euler(90, 0, 0), false },
        { "on its side the other way", Mathx.Euler(0, 0, -90), false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_cup_resting_upside_down_scores_whatever_turn_brought_it_there(string name, Quaternion pose, bool scores)
    {
        using var s = new ToyScene("FlipCup");
        var game = s.Get<Cup>();
        s.H.StepSeconds(4.1f);
        var cup = game.ballSp!;
        Flick(s, new(270, 200), new(270, 400));
        s.H.StepSeconds(0.5f);
        // Set the cup down on the table in the pose, held there.
        var body = cup.GetComponent<Rigidbody>()!;
        // Kinematic bodies ignore gravity and collisions' pushes, so the pose holds until the
        // score is taken.
        body.IsKinematic = true;
        cup.Transform.SetPositionAndRotation(new Vector3(3.6f, 4.7f, 6f), pose);
        // With the earlier 0.5 s this reaches 2.1 s after the toss, just past the moment when the
        // next cup appears, and by then the score must be settled.
        s.H.StepSeconds(1.6f);
        Assert.True((scores ? 1 : 0) == game.score, name);
        s.H.Step(2);
        Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.showPoint!.Text);
    }
}
