/*
 * Tosses bottles in the BottleToss toy with simulated flicks and checks the life of a bottle, the
 * score, the push and the variety of kinds. After a toss the physics part, coneSp, is removed
 * first and the whole bottle later, when the next one takes its place. The bottle1, coneSp and
 * cone fields always mean the current bottle, so a test reads them before the flick. The first
 * flick waits 0.6 s so that it is accepted.
 */
using System.Numerics;
using Toybox.App.Toys.Games.BottleToss;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.BottleToss;

public class BottleTossTests
{
    /// <summary>
    /// Takes three frames, one each for touch, move and lift.
    /// </summary>
    static void Flick(ToyScene s, Vector2 from, Vector2 to)
    {
        s.H.FingerDown(0, from); s.H.Step();
        s.H.FingerMove(0, to); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void A_tossed_bottle_loses_its_body_after_a_second_is_cleared_after_two_and_a_new_one_stands_ready()
    {
        using var s = new ToyScene("BottleToss");
        var game = s.Get<Bottle>();
        s.H.StepSeconds(0.6f);
        var first = game.bottle1!;
        var body = game.coneSp!;
        // The body sits two levels below the bottle's root, so it can be destroyed while the root
        // lives on.
        Assert.Same(first.Transform.GetChild(0).GetChild(0).SceneObject, body);
        Assert.Equal(Bottle.BottlePlace, first.Transform.Position);
        Flick(s, new(270, 200), new(270, 500));
        Assert.Equal(1, game.score);
        Assert.True(game.isMoved);
        Assert.Equal(1, s.Pulses);
        Assert.Contains(s.ChannelPlays, p => p.clip == game.sound && p.channel == 0);
        // The waits add up to 0.9, 1.1 and 2.1 s after the toss: just before the body goes, just
        // after, and past the removal of the whole bottle.
        s.H.StepSeconds(0.9f);
        Assert.True(body.Alive());
        s.H.StepSeconds(0.2f);
        Assert.False(body.Alive());
        Assert.True(first.Alive());
        s.H.StepSeconds(1.0f);
        Assert.False(first.Alive());
        Assert.NotSame(first, game.bottle1);
        Assert.False(game.isMoved);
        Assert.Equal(Bottle.BottlePlace, game.bottle1!.Transform.Position);
        // A second toss counts again.
        Flick(s, new(270, 200), new(270, 500));
        Assert.Equal(2, game.score);
        // The label gets one more frame to take over the score.
        s.H.Step();
        Assert.Equal("2", game.showPoint!.Text);
    }

    [Fact]
    public void A_flick_within_half_a_second_of_a_toss_does_nothing_even_on_a_new_bottle()
    {
        using var s = new ToyScene("BottleToss");
        var game = s.Get<Bottle>();
        s.H.StepSeconds(0.6f);
        Flick(s, new(270, 200), new(270, 500));
        Flick(s, new(270, 200), new(270, 500));
        Assert.Equal(1, game.score);
    }

    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(600f, 0f)]     // tosses like 500
    [InlineData(300f, -150f)]
    public void A_toss_pushes_by_the_capped_length_and_spins(float up, float side)
    {
        using var s = new ToyScene("BottleToss");
        var game = s.Get<Bottle>();
        s.H.StepSeconds(0.6f);
        var body = game.cone!;
        Flick(s, new(300, 150), new(300 + side, 150 + up));
        s.H.Step(2);
        // The length is capped at 500 pixels: 600 counts as 500, and 300 up with 150 sideways
        // gives about 335.4.
        float len = MathF.Min(MathF.Sqrt(up * up + side * side), 500f);
        // A force acting for one physics step of 0.02 s changes the speed by force * 0.02 / mass.
        float perPixel = game.force * 0.02f / body.Mass;
        // The forward push uses the whole flick length, not just its upward part, so the slanted
        // row expects 335.4 and not 300; the sideways push uses the side part alone.
        Assert.Equal(len * perPixel, body.Velocity.Z, 0.3f);
        Assert.Equal(side * perPixel, body.Velocity.X, 0.3f);
    }

    [Fact]
    public void Every_kind_is_made_in_a_long_session()
    {
        using var s = new ToyScene("BottleToss");
        var game = s.Get<Bottle>();
        var seen = new HashSet<string>();
        for (int i = 0; i < 14; i++)
        {
            s.H.StepSeconds(0.6f);
            // Kinds are told apart by object name, so two kinds with one name would be counted as
            // one.
            seen.Add(game.bottle1!.Name);
            Flick(s, new(270, 200), new(270, 480));
            // Outlasts the two seconds until the tossed bottle is cleared, so the next round finds
            // a new one.
            s.H.StepSeconds(2.1f);
        }
        Assert.Equal(game.bottle2.Length, seen.Count);
        Assert.Equal(14, game.score);
        Assert.Empty(s.H.ErrorLines);
    }
}
