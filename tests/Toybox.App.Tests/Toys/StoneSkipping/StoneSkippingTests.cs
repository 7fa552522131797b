/*
 * Checks the stone skipping game: flick length to skips, bounces on the water, the pause between
 * throws, and the buoy that scores. RockThrowController owns the throw state, score and buoy,
 * while its RockTrController holds the stone with its skip and touch counts. Most tests throw with
 * a simulated finger slide; the bounce test drops the stone by hand so that the three-second
 * renewal cannot interfere. isMoved stays true from a throw until the fresh stone is in place, and
 * flicks in between are ignored.
 */
using System.Numerics;
using Toybox.App.Toys.Games.StoneSkipping;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.StoneSkipping;

public class StoneSkippingTests
{
    /// <summary>
    /// Slides a finger over the given length, centred on x = 270. The height comes from Pythagoras,
    /// so dx tilts the flick without making it longer; Max keeps the root real if dx exceeds the
    /// length. An upward flick starts at y = 100, so even 800 px ends at 900.
    /// </summary>
    static void Flick(ToyScene s, float length, float dx = 0f, bool up = true)
    {
        var from = new Vector2(270 - dx / 2f, up ? 100 : 700);
        float dy = MathF.Sqrt(MathF.Max(0f, length * length - dx * dx)) * (up ? 1 : -1);
        s.Slide([from, from + new Vector2(dx, dy)], framesPerLeg: 3);
    }

    /// <summary>
    /// Rows sit on both sides of each step: one skip up to 165, two from 166 to 331, three from 332
    /// on. At exactly 100 the stone is not thrown at all.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0)]    // not longer than 100 px: nothing
    [InlineData(101f, true, 1)]
    [InlineData(165f, true, 1)]
    [InlineData(166f, true, 2)]
    [InlineData(331f, true, 2)]
    [InlineData(332f, true, 3)]
    [InlineData(800f, true, 3)]     // capped at 500
    public void The_flick_length_sets_the_skips(float length, bool throws, int skips)
    {
        using var s = new ToyScene("StoneSkipping");
        var game = s.Get<RockThrowController>();
        Flick(s, length);
        Assert.Equal(throws, game.isMoved);
        if (throws) Assert.Equal(skips, game.rockTrController!.countJump);
        else Assert.True(game.rockTrController!.rock!.IsKinematic);
    }

    [Fact]
    public void A_downward_flick_throws_nothing_and_a_throw_plays_its_whoosh()
    {
        using var s = new ToyScene("StoneSkipping");
        var game = s.Get<RockThrowController>();
        Flick(s, 400f, up: false);
        Assert.False(game.isMoved);
        Assert.Empty(s.OneShots);
        Flick(s, 400f);
        Assert.True(game.isMoved);
        Assert.Equal([game.swishRock!], s.OneShots);
    }

    [Fact]
    public void A_three_skip_stone_bounces_on_its_second_and_third_touch_and_sinks_on_its_fourth()
    {
        using var s = new ToyScene("StoneSkipping");
        var rock = s.Get<RockTrController>();
        // Dropped onto the water with no throw (so no new stone comes meanwhile).
        rock.countJump = 3;
        // The waiting stone is kinematic, so it must be released before gravity can act on it.
        rock.rock!.IsKinematic = false;
        rock.rock.Position = new Vector3(0, 1.2f, -10f);
        var upAfter = new List<float>();
        int seen = 0;
        // The limit of 600 frames stops a stone that never sinks from hanging the test; the touch
        // count then fails below.
        for (int f = 0; f < 600 && !rock.Sunk; f++)
        {
            s.H.Step();
            // A changed count marks a new touch. The fourth is still recorded, because Sunk is
            // tested only at the top of the next round.
            if (rock.Touches != seen)
            {
                seen = rock.Touches;
                s.H.Step(2);   // a push acts in the physics step after the touch
                upAfter.Add(rock.rock.Velocity.Y);
            }
        }
        Assert.Equal(4, rock.Touches);
        Assert.True(rock.Sunk);
        // First touch: only the water's own give; second and third: the skip's push on top; fourth: under.
        Assert.InRange(upAfter[0], 0.1f, 2.9f);
        Assert.InRange(upAfter[1], 3f, 10f);
        Assert.InRange(upAfter[2], 3f, 10f);
        Assert.True(upAfter[3] < 0f);
        Assert.Equal(4, s.OneShots.Count(c => c == rock.splash));
        Assert.Single(s.OneShots, c => c == rock.plop);
        s.H.StepSeconds(0.5f);
        Assert.True(rock.rock.Position.Y < -0.3f);
    }

    [Fact]
    public void No_new_throw_for_three_seconds_then_a_fresh_stone_waits_at_the_shore()
    {
        using var s = new ToyScene("StoneSkipping");
        var game = s.Get<RockThrowController>();
        var rock = game.rockTrController!;
        Flick(s, 200f);
        Assert.Equal(2, rock.countJump);
        // Half of the three-second wait, so the next flick comes while the first throw is still
        // on.
        s.H.StepSeconds(1.5f);
        int touches = rock.Touches;
        Flick(s, 450f);
        Assert.NotEqual(3, rock.countJump);   // a 450 px flick would have set three skips
        Assert.True(rock.Touches >= touches);
        // Together with the time before and the second slide, this passes three seconds from the
        // throw.
        s.H.StepSeconds(1.5f);
        Assert.False(game.isMoved);
        Assert.True(rock.rock!.IsKinematic);
        Assert.Equal(RockTrController.RestPlace, rock.rock.Position);
        // This 3 belongs to the fresh stone, since the ignored flick was shown above to have left
        // the count different from 3.
        Assert.Equal(3, rock.countJump);
        Assert.False(rock.isRoi);
        Assert.False(rock.Sunk);
        Flick(s, 450f);
        Assert.True(game.isMoved);
    }

    [Fact]
    public void A_stone_through_the_buoy_knocks_it_over_and_scores_once_and_the_buoy_comes_back_elsewhere()
    {
        using var s = new ToyScene("StoneSkipping");
        var game = s.Get<RockThrowController>();
        var rock = game.rockTrController!;
        var buoy = game.boa!;
        Assert.True(s.H.StepUntil(() => true, 0.1f));
        int pulses = s.Pulses;
        // Straight at the buoy, which starts in the middle of the lake.
        Flick(s, 500f);
        // The 2.5 second limit is shorter than the wait for the next stone, so the hit must come
        // from this throw.
        Assert.True(s.H.StepUntil(() => game.score == 1, 2.5f), "the stone never reached the buoy");
        Assert.True(game.isFallBoaSs);
        Assert.True(game.aniBoa!.GetBool(RockThrowController.FallDown));
        Assert.Equal("1", game.txtScore!.Text);
        Assert.Single(s.OneShots, c => c == rock.smallApplauso);
        // The count was taken before the flick, so neither the throw nor the splashes may add a
        // pulse.
        Assert.Equal(pulses + 1, s.Pulses);

        // Through the trigger again while the buoy lies down: nothing more.
        rock.rock!.Position = buoy.Transform.Position + new Vector3(0, 1f, -3f);
        rock.rock.Velocity = new Vector3(0, 0, 10f);
        // From 3 units in front at speed 10, the stone needs about 0.3 seconds to reach the buoy,
        // so 0.6 carries it through.
        s.H.StepSeconds(0.6f);
        Assert.Equal(1, game.score);
        Assert.Single(s.OneShots, c => c == rock.smallApplauso);

        // With the next stone the buoy is up again, somewhere in [-3, 3].
        Assert.True(s.H.StepUntil(() => !game.isMoved, 3f));
        Assert.False(game.isFallBoaSs);
        Assert.False(game.aniBoa.GetBool(RockThrowController.FallDown));
        var at = buoy.Transform.LocalPosition;
        Assert.InRange(at.X, -3f, 3f);
        Assert.Equal(0f, at.Y);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void A_buoy_left_standing_stays_where_it_is()
    {
        using var s = new ToyScene("StoneSkipping");
        var game = s.Get<RockThrowController>();
        // Off the centre line, so the straight throw misses it, and away from its starting place,
        // so a reset to the middle would show.
        game.boa!.Transform.LocalPosition = new Vector3(2.5f, 0, 0);
        Flick(s, 120f);   // a short throw that stops far from it
        Assert.True(s.H.StepUntil(() => !game.isMoved, 3.5f));
        Assert.Equal(0, game.score);
        Assert.Equal(new Vector3(2.5f, 0, 0), game.boa.Transform.LocalPosition);
    }
}
