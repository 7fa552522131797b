/*
 * Plays the cups-and-ball game at each level and checks the shuffle, the lock on the cups, and
 * what follows a right or wrong pick. Tests set the level index, call SwapCups to start that
 * shuffle, and step until the cups' colliders are enabled, which is the sign that picking is open.
 * Expected positions and counts come from the FindBallShuffles tables, so the animation is
 * compared with the same data that describes it. A right pick advances the index at once and a
 * wrong one keeps it; the button then shown starts the level.
 */
using System.Numerics;
using Toybox.App.Toys.Games.FindBall;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.FindBall;

public class FindBallTests
{
    /// <summary>
    /// Picking counts as open only when all the cups' colliders are on. A false result therefore
    /// means that at least one is off.
    /// </summary>
    static bool Pickable(SwapCup swap) => swap.cups.All(c => c.GetComponent<Collider3D>()!.Enabled);

    /// <summary>
    /// Looked up by name, because the cups change places during a shuffle and position says nothing
    /// about which is which.
    /// </summary>
    static SceneObject Cup(SwapCup swap, string name) => swap.cups.First(c => c.Name == name);

    /// <summary>
    /// Aims 0.6 above the cup's origin so that the tap lands on its body.
    /// </summary>
    static void Press(ToyScene s, SceneObject cup) => s.H.Tap(s.Screen(cup.Transform.Position + new Vector3(0, 0.6f, 0)));

    static void Press(ToyScene s, ToyButton b) => s.H.Tap(s.Screen(b.Transform.Position));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_shuffle_locks_the_cups_swishes_per_swap_and_ends_with_Cup2_over_the_ball(int level)
    {
        using var s = new ToyScene("FindBall");
        var swap = s.Get<SwapCup>();
        var ball = swap.Transform.Find("Ball")!;
        s.H.Step(2);
        swap.index = level;
        // Opening the toy already starts level one, so its sounds are dropped before the shuffle
        // under test begins.
        s.ClearFeedback();
        swap.SwapCups();
        s.H.Step(2);
        Assert.False(Pickable(swap));
        // Steps until the cups unlock, with 12 seconds as the limit. A shuffle that never ends
        // gives false and fails here.
        Assert.True(s.H.StepUntil(() => Pickable(swap), 12f));
        var cup2 = Cup(swap, "Cup2").Transform.Position;
        Assert.Equal(cup2.X, ball.Position.X, 3);
        // Height is left out of the comparison: the ball only has to be under the cup, in X and Z.
        Assert.Equal(cup2.Z, ball.Position.Z, 3);
        Assert.Equal(FindBallShuffles.Levels[level].swaps, s.ChannelPlays.Count(p => p.clip == swap.sound && p.channel == 0));
        // The cups end on the three places, as the swaps say.
        var ends = FindBallShuffles.EndPlaces(level);
        for (int i = 0; i < 3; i++)
            Assert.Equal(FindBallShuffles.Slots[ends[i]], Cup(swap, FindBallShuffles.StartOrder[i]).Transform.Position.X, 3);
        // The index counts from 0 and the label from 1, so index 4 reads "Level: 5".
        Assert.Equal("Level: " + (level + 1), swap.level!.Text);
    }

    [Fact]
    public void Later_levels_swap_more_and_faster()
    {
        for (int k = 1; k < FindBallShuffles.Levels.Length; k++)
        {
            // Both comparisons are strict, so two neighbouring levels with equal swaps or equal
            // times would fail.
            Assert.True(FindBallShuffles.Levels[k].swaps > FindBallShuffles.Levels[k - 1].swaps);
            Assert.True(FindBallShuffles.Levels[k].seconds < FindBallShuffles.Levels[k - 1].seconds);
        }
        // Authored: the same shuffle every time it is made.
        Assert.Equal(FindBallShuffles.Swaps(3), FindBallShuffles.Swaps(3));
    }

    [Fact]
    public void Finding_the_ball_on_level_five_offers_the_next_level_which_is_level_one()
    {
        using var s = new ToyScene("FindBall");
        var swap = s.Get<SwapCup>();
        s.H.Step(2);
        swap.index = 4;
        swap.SwapCups();
        Assert.True(s.H.StepUntil(() => Pickable(swap), 12f));
        s.ClearFeedback();
        var cup2 = Cup(swap, "Cup2");
        Press(s, cup2);
        Assert.False(cup2.ActiveSelf);
        Assert.Contains(s.OneShots, c => c == cup2.GetComponent<OpenCup>()!.sound);
        // The index wraps from 4 to 0 as soon as the cup is picked, before the button is pressed.
        // The button only starts the level that is already set.
        Assert.Equal(0, swap.index);
        // The cups lock again after a pick, so a second one can't be opened while the button is
        // waiting.
        Assert.False(Pickable(swap));
        Assert.True(swap.buttonNextLv!.ActiveSelf);
        Assert.False(swap.buttonRs!.ActiveSelf);
        Press(s, swap.buttonNextLv.GetComponentInChildren<ToyButton>()!);
        Assert.Equal("Level: 1", swap.level!.Text);
        Assert.True(cup2.ActiveSelf);
        Assert.Equal("Level1", swap.anim!.CurrentState);
        s.H.Step(3);
        // The button goes away a few frames after the press, not within it, hence the three steps.
        Assert.False(swap.buttonNextLv.ActiveSelf);
    }

    [Theory]
    [InlineData("Cup")]
    [InlineData("Cup1")]
    public void A_wrong_cup_shows_where_the_ball_was_keeps_the_level_and_the_restart_replays_it(string wrong)
    {
        using var s = new ToyScene("FindBall");
        var swap = s.Get<SwapCup>();
        var ball = swap.Transform.Find("Ball")!;
        s.H.Step(2);
        swap.index = 1;
        swap.SwapCups();
        Assert.True(s.H.StepUntil(() => Pickable(swap), 12f));
        var picked = Cup(swap, wrong);
        Press(s, picked);
        Assert.False(picked.ActiveSelf);
        Assert.False(swap.cups[2].ActiveSelf);
        // A wrong pick leaves the index at 1, so the restart button brings back the same level,
        // labelled 2.
        Assert.Equal(1, swap.index);
        Assert.True(swap.buttonRs!.ActiveSelf);
        Assert.False(swap.buttonNextLv!.ActiveSelf);
        // The cups went back to their places, and the ball lies where "Cup2" started.
        Assert.Equal("Idle", swap.anim!.CurrentState);
        // Array.IndexOf finds the slot in which "Cup2" began, and the ball must be back there, not
        // at the place where the shuffle left it.
        Assert.Equal(FindBallShuffles.Slots[Array.IndexOf(FindBallShuffles.StartOrder, "Cup2")], ball.Position.X, 3);

        Press(s, swap.buttonRs.GetComponentInChildren<ToyButton>()!);
        Assert.Equal("Level2", swap.anim.CurrentState);
        Assert.All(swap.cups, c => Assert.True(c.ActiveSelf));
        Assert.Equal("Level: 2", swap.level!.Text);
        s.H.Step(3);
        Assert.False(swap.buttonRs.ActiveSelf);
        Assert.False(Pickable(swap));
    }

    [Fact]
    public void The_game_opens_on_level_one_with_the_cups_locked_until_the_shuffle_ends()
    {
        using var s = new ToyScene("FindBall");
        var swap = s.Get<SwapCup>();
        Assert.Equal("Level1", swap.anim!.CurrentState);
        Assert.False(Pickable(swap));
        var cup = Cup(swap, "Cup");
        // This tap comes while the shuffle is still running, so the cup has to stay in view.
        Press(s, cup);
        Assert.True(cup.ActiveSelf);
        Assert.True(s.H.StepUntil(() => Pickable(swap), 12f));
    }
}
