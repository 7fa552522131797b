/*
 * Tests the sliding block puzzle in two layers. The first calls the dealing routine on plain
 * arrays and checks the mathematics of the shuffle: every number moved, a single cycle, and an
 * order that can be solved. The second opens the toy and drags blocks by finger through DragWorld,
 * checking that they settle in cells, stay put when hemmed in, and set off or take away the solved
 * banner. Blocks are indexed in reading order on a four by four grid, so block i starts in column
 * i % 4 and row i / 4, with the gap at (3, 3).
 */
using System.Numerics;
using Toybox.App.Toys.Games.Fifteen;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Fifteen;

public class FifteenTests
{
    /// <summary>
    /// Fills the array with 1 to n in order and lets the controller shuffle it in place, so a[i] is
    /// the number dealt to position i.
    /// </summary>
    static int[] Deal(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i + 1;
        ControllerFifteen.Deal(a);
        return a;
    }

    /// <summary>Length of the cycle through position 0 of a permutation of 1..n held as a[i] = number at i.</summary>
    static int CycleThroughFirst(int[] a)
    {
        int len = 0, i = 0;
        // Follows each number to the position it names until position 0 comes round again. For 2,
        // 3, 1 the path is 0, 1, 2, 0 and the length 3; for 2, 1, 3 it is only 2. The length limit
        // ends the walk if the array is no permutation and never leads back.
        do { i = a[i] - 1; len++; } while (i != 0 && len <= a.Length);
        return len;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(15)]
    public void A_deal_moves_every_number_and_runs_through_them_all_in_one_cycle(int n)
    {
        Rand.Seed(n * 31);
        for (int k = 0; k < 300; k++)
        {
            var a = Deal(n);
            // Sorting must give back 1 to n, which proves that no number was lost or doubled. The
            // cycle check below relies on that.
            Assert.Equal(Enumerable.Range(1, n), a.Order());
            for (int i = 0; i < n; i++) Assert.NotEqual(i + 1, a[i]);
            // A cycle as long as the array leaves no number out. This is stricter than having each
            // number moved: 2, 1, 4, 3 moves all four but runs in two cycles of 2.
            Assert.Equal(n, CycleThroughFirst(a));
        }
    }

    [Fact]
    public void Four_numbers_are_dealt_as_exactly_the_six_four_cycles()
    {
        Rand.Seed(4);
        var seen = new HashSet<string>();
        for (int k = 0; k < 2000; k++) seen.Add(string.Join(",", Deal(4)));
        // Four items have (4 - 1)! = 6 single cycles, so six distinct deals mean that each
        // possible one turns up. With 2000 deals, a missing one points to the shuffle and not to
        // luck.
        Assert.Equal(6, seen.Count);
        Assert.All(seen, s => Assert.Equal(4, CycleThroughFirst(s.Split(',').Select(int.Parse).ToArray())));
    }

    [Fact]
    public void Every_deal_of_fifteen_can_be_solved_with_the_gap_in_the_last_cell()
    {
        // With the gap fixed in its corner, an order can be solved exactly when its permutation is even.
        Rand.Seed(15);
        for (int k = 0; k < 500; k++)
        {
            var a = Deal(15);
            int inversions = 0;
            for (int i = 0; i < 15; i++)
                for (int j = i + 1; j < 15; j++)
                    if (a[i] > a[j]) inversions++;
            // Inversions have the same parity as the permutation. One cycle through 15 numbers
            // equals 14 swaps, an even count, so the single-cycle deal is what guarantees a
            // solvable board.
            Assert.True(inversions % 2 == 0, string.Join(",", a));
        }
    }

    [Fact]
    public void The_blocks_show_the_dealt_numbers_when_the_toy_opens()
    {
        using var s = new ToyScene("Fifteen");
        var c = s.Get<ControllerFifteen>();
        Assert.Equal(15, c.cubetti.Length);
        Assert.Equal(Enumerable.Range(1, 15), c.numeri.Order());
        for (int i = 0; i < 15; i++)
        {
            Assert.NotEqual(i + 1, c.numeri[i]);
            // Number and label share an index, and the invariant culture keeps the expected digits
            // independent of the machine's settings.
            Assert.Equal(c.numeri[i].ToString(System.Globalization.CultureInfo.InvariantCulture), c.cubettiText[i].Text);
        }
    }

    static void DragWorld(ToyScene s, Vector2 from, Vector2 to)
    {
        // The finger is held at the target for half a second so the block, a physics body, has
        // time to arrive. The later 1.5 s is for settling after the release.
        s.Slide([s.Screen(new Vector3(from, 0)), s.Screen(new Vector3(to, 0))], framesPerLeg: 30, release: false);
        s.H.StepSeconds(0.5f);
        s.H.FingerUp(0);
        s.H.StepSeconds(1.5f);
    }

    [Fact]
    public void A_block_beside_the_gap_slides_into_it_and_settles_in_the_cell()
    {
        using var s = new ToyScene("Fifteen");
        var c = s.Get<ControllerFifteen>();
        var block = c.cubetti[14].GetComponent<FifteenBlock>()!;
        var gap = block.Centre(3, 3);
        // The target is about 0.11 off the middle of the gap, yet the block must end within 0.05
        // of it. It therefore has to settle into the cell by itself and not just stop under the
        // finger.
        DragWorld(s, block.Centre(2, 3), gap + new Vector2(0.1f, 0.05f));
        Assert.True(Vector2.Distance(gap, block.body!.Position) < 0.05f, $"at {block.body.Position}, gap {gap}");
        Assert.Contains(s.ChannelPlays, p => p.clip == block.pickUp);
    }

    [Fact]
    public void A_block_with_no_gap_beside_it_stays_in_its_cell()
    {
        using var s = new ToyScene("Fifteen");
        var c = s.Get<ControllerFifteen>();
        // Block 5 sits at column 1, row 1, with blocks on all four sides, so nothing lets it move.
        var block = c.cubetti[5].GetComponent<FifteenBlock>()!;
        var home = block.Centre(1, 1);
        DragWorld(s, home, home + new Vector2(1.2f, -0.3f));
        Assert.True(Vector2.Distance(home, block.body!.Position) < 0.05f, $"at {block.body.Position}");
        // Nothing else was shoved out of its cell either.
        for (int i = 0; i < 15; i++)
        {
            var b = c.cubetti[i].GetComponent<FifteenBlock>()!;
            Assert.True(Vector2.Distance(b.Centre(i % 4, i / 4), b.body!.Position) < 0.05f, $"block {i}");
        }
    }

    [Fact]
    public void Taking_a_block_far_from_where_the_last_finger_let_go_does_not_yank_it()
    {
        using var s = new ToyScene("Fifteen");
        var c = s.Get<ControllerFifteen>();
        var first = c.cubetti[0].GetComponent<FifteenBlock>()!;
        // Let go far down the screen, off the frame.
        s.Slide([s.Screen(new Vector3(first.Centre(0, 0), 0)), new Vector2(500, 60)], framesPerLeg: 10);
        s.H.StepSeconds(1f);
        var block = c.cubetti[14].GetComponent<FifteenBlock>()!;
        var at = block.body!.Position;
        // The finger goes down on the block and never moves. A block pulled towards the previous
        // release point would show up as speed within these 20 frames.
        s.H.FingerDown(0, s.Screen(new Vector3(at, 0)));
        float fastest = 0;
        // The highest speed is kept, because a brief jerk could be over, and the block back in its
        // cell, by the time the final position is checked.
        for (int i = 0; i < 20; i++) { s.H.Step(); fastest = MathF.Max(fastest, block.body.Velocity.Length()); }
        s.H.FingerUp(0);
        Assert.True(fastest < 0.5f, $"moved at {fastest}");
        Assert.True(Vector2.Distance(at, block.body.Position) < 0.05f);
    }

    [Fact]
    public void The_solved_order_is_cheered_once_and_a_broken_one_takes_the_banner_away()
    {
        using var s = new ToyScene("Fifteen");
        var c = s.Get<ControllerFifteen>();
        var solved = s.Get<FifteenSolved>();
        s.H.Step(10);
        // A fresh deal leaves no number in its own place, so the toy can't open in the solved
        // state.
        Assert.False(solved.solved);
        Assert.False(solved.banner!.ActiveSelf);
        s.ClearFeedback();
        // The blocks rest in reading order: numbering them 1 to 15 solves it.
        for (int i = 0; i < 15; i++) c.numeri[i] = i + 1;
        s.H.Step(30);
        Assert.True(solved.solved);
        Assert.True(solved.banner.ActiveSelf);
        // Thirty frames have passed in solved order, so exactly one chime shows that it sounds on
        // becoming solved and not on each frame.
        Assert.Single(s.OneShots, solved.chime);
        // Slide 15 into the gap: the order reads with the gap out of place.
        var last = c.cubetti[14].GetComponent<FifteenBlock>()!;
        DragWorld(s, last.Centre(2, 3), last.Centre(3, 3));
        Assert.False(solved.solved);
        Assert.False(solved.banner.ActiveSelf);
        DragWorld(s, last.Centre(3, 3), last.Centre(2, 3));
        Assert.True(solved.solved);
        // Putting 15 back solves the board anew, which earns a second chime on top of the first.
        Assert.Equal(2, s.OneShots.Count(x => x == solved.chime));
    }
}
