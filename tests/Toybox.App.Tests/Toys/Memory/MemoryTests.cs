/*
 * Tests the tile matching game through taps: the deal, matches and misses, ignored taps, slow
 * frame rates and the redeal after a win. Tiles 2k and 2k + 1 form pair k, so tests choose
 * matching or different tiles by index. Timing runs through everything: two turned tiles are
 * compared 1 s after the second tap, and further taps are refused until 1.5 s. The waits are
 * therefore chosen to fall just before or after those moments.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Memory;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Memory;

public class MemoryTests
{
    static (ToyScene s, TileMatchController c) Open()
    {
        var s = new ToyScene("Memory");
        return (s, s.Get<TileMatchController>());
    }

    static void Tap(ToyScene s, TileMatch t) => s.H.Tap(s.Screen(t.Transform.Position));

    /// <summary>The two tiles of pair k, and a tile of another pair.</summary>
    static (TileMatch a, TileMatch b) Pair(TileMatchController c, int k) => (c.tileMatches[2 * k], c.tileMatches[2 * k + 1]);

    /// <summary>
    /// Turns the tile's own up axis into world space. Above 0.99 is within about 8 degrees of
    /// level, so a tile in mid-turn counts as neither up nor down.
    /// </summary>
    static bool FaceUp(TileMatch t) => Vector3.Transform(Vector3.UnitY, t.Transform.Rotation).Y > 0.99f;
    static bool FaceDown(TileMatch t) => Vector3.Transform(Vector3.UnitY, t.Transform.Rotation).Y < -0.99f;

    /// <summary>
    /// The 1.6 s wait outlasts both the comparison and the lock, so the next tap is accepted
    /// straight away.
    /// </summary>
    static void FindPair(ToyScene s, TileMatchController c, int k)
    {
        var (a, b) = Pair(c, k);
        Tap(s, a);
        Tap(s, b);
        s.H.StepSeconds(1.6f);
    }

    [Fact]
    public void The_deal_lays_a_uniform_permutation_of_the_grid_face_down_with_pairs_bound_to_list_positions()
    {
        var (s, c) = Open();
        using var _ = s;
        var grid = Enumerable.Range(0, 18).Select(TileMatchController.GridPlace).ToList();
        Assert.Equal(new Vector3(-1.5f, 0, 0), grid[0]);
        Assert.Equal(new Vector3(1.7f, 0, 8.0f), grid[17], new Vec3Near());
        // Dealing must use up the list of free places, with each one moved into posNew.
        Assert.Empty(c.tileMatchePos);
        Assert.Equal(18, c.posNew.Count);
        // Eighteen distinct places, each found in the grid of eighteen, make a full permutation
        // with none left out.
        Assert.Equal(18, c.posNew.Distinct().Count());
        Assert.All(c.posNew, p => Assert.Contains(p, grid));
        for (int e = 0; e < 18; e++)
        {
            var t = c.tileMatches[e];
            // Integer division binds neighbours in the list: tiles 6 and 7 both get id 3 and show
            // picture 3.
            Assert.Equal(e / 2, t.id);
            Assert.Equal(c.posNew[e], t.Transform.Position);
            Assert.True(FaceDown(t));
            Assert.Same(c.tileImg[e / 2], t.Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        }
        Assert.Equal("0", c.txtCountDown!.Text);

        // Over many deals every tile visits every place: the order is not fixed.
        var seen = new HashSet<(int, Vector3)>();
        // If deals are uniform, a given tile misses a given place in all 250 with a chance of
        // (17/18)^250, about 6 in ten million. Even over all 324 combinations a false failure is
        // rare, about 1 run in 5000.
        for (int d = 0; d < 250; d++)
        {
            c.StartNewGame();
            for (int e = 0; e < 18; e++) seen.Add((e, c.posNew[e]));
        }
        Assert.Equal(18 * 18, seen.Count);
    }

    [Fact]
    public void A_pair_stays_face_up_with_a_chime_and_a_mismatch_turns_both_back()
    {
        var (s, c) = Open();
        using var _ = s;
        var (a, b) = Pair(c, 3);
        var other = c.tileMatches[10];
        s.ClearFeedback();
        Tap(s, a);
        Assert.True(a.isWaiting);
        Assert.Equal("1", c.txtCountDown!.Text);
        var select = Assert.Single(s.ChannelPlays);
        Assert.Same(a.audioSelect, select.clip);
        Assert.Equal(0, select.channel);
        Tap(s, b);
        Assert.True(c.isFlipTwoObjects);
        Assert.True(b.Transform.Position.Y > 0.1f);      // lifted while it turns
        // Half a second is enough for both turns but comes before the comparison at 1 s.
        s.H.StepSeconds(0.5f);
        Assert.True(FaceUp(a) && FaceUp(b));
        s.H.StepSeconds(1.1f);
        Assert.True(a.isSusses && b.isSusses);
        // By now 1.6 s have passed since the second tap, so the match is counted and the lock is
        // over.
        Assert.Equal(1, c.countFlipSusses);
        Assert.Contains(c.audioDin!, s.OneShots);
        Assert.Equal(1, s.Pulses);
        Assert.False(c.isFlipTwoObjects);
        Assert.Equal(0f, a.Transform.Position.Y, 3);

        // A mismatch: both go back face down; the found pair stays up.
        var c2 = c.tileMatches[12];
        Tap(s, other);
        Tap(s, c2);
        // Just past the comparison: the tiles no longer wait but may still be turning back.
        s.H.StepSeconds(1.05f);
        Assert.False(other.isWaiting || c2.isWaiting);
        s.H.StepSeconds(0.6f);
        Assert.True(FaceDown(other) && FaceDown(c2));
        Assert.True(FaceUp(a) && FaceUp(b));
        // The counter shows accepted taps, two for each attempt, whether matched or missed.
        Assert.Equal("4", c.txtCountDown.Text);
        Assert.Equal(2, s.Pulses);
    }

    [Fact]
    public void Taps_on_a_face_up_or_matched_tile_or_during_the_lock_do_nothing_and_do_not_count()
    {
        var (s, c) = Open();
        using var _ = s;
        var (a, b) = Pair(c, 0);
        // Tiles 4 and 6 belong to pairs 2 and 3, so neither matches the other or the first pair.
        var x = c.tileMatches[4];
        var y = c.tileMatches[6];
        Tap(s, a);
        Tap(s, a);                                        // face up, waiting
        Assert.Equal("1", c.txtCountDown!.Text);
        Tap(s, b);
        Tap(s, x);                                        // within the lock
        Assert.False(x.isWaiting);
        s.H.StepSeconds(1.0f);
        Tap(s, x);                                        // still within 1.5 s of the second tap
        Assert.False(x.isWaiting);
        Assert.Equal("2", c.txtCountDown.Text);
        s.H.StepSeconds(0.6f);
        Tap(s, a);                                        // matched
        Assert.Equal("2", c.txtCountDown.Text);
        Tap(s, x);
        Tap(s, y);
        Assert.Equal("4", c.txtCountDown.Text);
    }

    [Fact]
    public void A_failed_comparison_snaps_every_matched_tile_back_to_face_up()
    {
        var (s, c) = Open();
        using var _ = s;
        FindPair(s, c, 2);
        var (a, b) = Pair(c, 2);
        // Nothing in play leaves a matched tile at this angle, so an upright tile afterwards shows
        // that the failed comparison reset it.
        a.Transform.Rotation = Mathx.Euler(0, 0, -30);    // knocked askew
        // Tiles 0 and 8 belong to pairs 0 and 4, which forces a miss.
        Tap(s, c.tileMatches[0]);
        Tap(s, c.tileMatches[8]);
        s.H.StepSeconds(1.05f);
        // Exact equality just after the comparison: the rotation is set at once, not eased back.
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
        Assert.True(FaceUp(b));
    }

    [Fact]
    public void A_tap_during_a_tiles_turn_back_is_ignored_so_no_tile_is_left_face_down_but_waiting()
    {
        var (s, c) = Open();
        using var _ = s;
        var first = c.tileMatches[0];
        var second = c.tileMatches[2];
        // The turn back starts at the comparison, at 1 s, and ends near 1.9 s. That leaves a gap
        // after the lock lifts at 1.5 s in which only the tile's own rotating state can refuse the
        // tap.
        first.lerpDuration = 0.9f;                        // a slow turn: its turn back outlasts the lock
        Tap(s, first);
        Tap(s, second);
        s.H.StepSeconds(1.6f);                            // compared at 1 s, lock over at 1.5 s
        Assert.False(c.isFlipTwoObjects);
        Assert.True(first.rotating);
        Tap(s, first);
        Assert.False(first.isWaiting);
        Assert.Equal("2", c.txtCountDown!.Text);
        // Now about 2.1 s after the second tap, so the slow turn is over.
        s.H.StepSeconds(0.5f);
        Assert.True(FaceDown(first));
        Assert.False(first.isWaiting);
        Tap(s, first);                                    // at rest now: taken
        Assert.True(first.isWaiting);
        s.H.StepSeconds(1f);
        Assert.True(FaceUp(first));
    }

    /// <summary>
    /// At 8 frames per second a frame lasts 0.125 s, so turns and timers overshoot their end times
    /// by a good part of a frame. Tiles must still finish exactly up or down and back at height 0.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(8)]
    public void At_any_frame_rate_a_pair_is_matched_face_up_and_a_miss_ends_face_down(int fps)
    {
        var (s, c) = Open();
        using var _ = s;
        s.H.FrameTime = 1f / fps;
        var (a, b) = Pair(c, 5);
        Tap(s, a);
        Tap(s, b);
        s.H.StepSeconds(1.7f);
        Assert.True(a.isSusses && b.isSusses);
        Assert.True(FaceUp(a) && FaceUp(b));
        // Tiles 0 and 3 are from pairs 0 and 1, so this attempt is a miss.
        Tap(s, c.tileMatches[0]);
        Tap(s, c.tileMatches[3]);
        s.H.StepSeconds(2.5f);
        Assert.True(FaceDown(c.tileMatches[0]) && FaceDown(c.tileMatches[3]));
        Assert.False(c.tileMatches[0].isWaiting || c.tileMatches[3].isWaiting);
        Assert.Equal(0f, c.tileMatches[0].Transform.Position.Y, 3);
        Assert.Equal(0f, c.tileMatches[3].Transform.Position.Y, 3);
    }

    [Fact]
    public void The_last_pair_chimes_and_wins_in_one_frame_then_the_tiles_are_dealt_anew()
    {
        var (s, c) = Open();
        using var _ = s;
        // Finds pairs 0 to 7, leaving tiles 16 and 17 as the last pair.
        for (int k = 0; k < 8; k++) FindPair(s, c, k);
        Assert.Equal(8, c.countFlipSusses);
        // ToList takes the positions now, before the win, so they can be compared during the
        // redeal.
        var oldPlaces = c.tileMatches.Select(t => t.Transform.Position).ToList();
        s.ClearFeedback();
        var (a, b) = Pair(c, 8);
        Tap(s, a);
        Tap(s, b);
        // Stops at the first frame with a one-shot sound, so both sounds must come from that same
        // frame, the chime before the win.
        s.H.StepUntil(() => s.OneShots.Count > 0, 2f);
        Assert.Equal(new[] { c.audioDin!, c.audioWin! }, s.OneShots);
        Assert.Equal(0, c.countFlipSusses);
        Assert.Equal("0", c.txtCountDown!.Text);
        Assert.All(c.tileMatches, t => Assert.False(t.isWaiting));

        // The redeal: still matched (so untappable) until the tiles take their new places.
        s.H.StepSeconds(0.5f);
        Assert.All(c.tileMatches, t => Assert.True(FaceDown(t)));
        // The tiles lie face down but still count as matched, so this tap must not raise the
        // counter.
        Tap(s, c.tileMatches[0]);
        Assert.Equal("0", c.txtCountDown.Text);
        Assert.Equal(oldPlaces, c.tileMatches.Select(t => t.Transform.Position).ToList());
        // Brings the time since the win to about 1.6 s, after which the tiles have moved and can
        // be tapped again.
        s.H.StepSeconds(1.1f);
        for (int e = 0; e < 18; e++)
        {
            var t = c.tileMatches[e];
            Assert.False(t.isSusses || t.isWaiting);
            Assert.Equal(c.posNew[e], t.Transform.Position);
        }
        // Finding a pair shows that the new deal can really be played and that counting starts
        // again from zero.
        FindPair(s, c, 4);
        Assert.Equal(1, c.countFlipSusses);
        Assert.Empty(s.H.ErrorLines);
    }

    /// <summary>
    /// Compares places within 1e-4, because the far grid corner comes out of float arithmetic and
    /// need not equal the literal exactly. The constant hash keeps the rule that equal items share
    /// a hash, which no hash of the raw coordinates could promise for merely close values.
    /// </summary>
    sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
