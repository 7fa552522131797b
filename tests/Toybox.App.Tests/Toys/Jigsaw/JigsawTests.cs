/*
 * Plays the jigsaw toy from the opening layout through shuffling, taking, dropping and snapping to
 * the finished picture and the next one. Open starts a scene and normally steps past the shuffle,
 * since touches are swallowed until then. Some tests drag with a simulated finger; others call
 * PezzoSelezionato, place the piece and call OnRelease, which must come in that order. Piece i
 * belongs in hole i, and pezzi, incavi, pezziMessi and pezziCollider share that index.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Games.Jigsaw;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Jigsaw;

public class JigsawTests
{
    // Layout (1 s), the wait before the shuffle (1 s) and the shuffle move (0.3 s), with a frame to spare.
    const float UntilPlay = 2.4f;

    /// <summary>
    /// With play false the scene is returned before any step, while the picture is still whole. The
    /// caller owns the scene and must dispose it.
    /// </summary>
    static (ToyScene s, Puzzle p) Open(bool play = true)
    {
        var s = new ToyScene("Jigsaw");
        var p = s.Get<Puzzle>();
        if (play) s.H.StepSeconds(UntilPlay);
        return (s, p);
    }

    /// <summary>
    /// Drops the depth, so places on the board can be compared whatever Z a piece lies at.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    /// <summary>
    /// Takes and releases the piece without the pointer. The position is set between the two calls,
    /// because the release judges the piece where it then lies.
    /// </summary>
    static void DropAt(ToyScene s, Puzzle p, int piece, Vector3 at)
    {
        p.PezzoSelezionato(piece);
        p.pezzi[piece].Position = at;
        p.OnRelease(new Tocco(0, null));
        s.H.Step();
    }

    /// <summary>Drags piece i with finger 0 from where it lies to a world point and lets go.</summary>
    static void Drag(ToyScene s, Puzzle p, int i, Vector3 to, int frames = 40)
    {
        var from = s.Screen(p.pezzi[i].Position);
        var target = s.Screen(to);
        s.H.FingerDown(0, from); s.H.Step();
        // Counting from 1 to frames makes the last move land on the target itself.
        for (int f = 1; f <= frames; f++) { s.H.FingerMove(0, Vector2.Lerp(from, target, f / (float)frames)); s.H.Step(); }
        // Hold still a moment so the trailing piece catches up.
        for (int f = 0; f < 30; f++) { s.H.FingerMove(0, target + new Vector2(f % 2, 0)); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void The_picture_shows_whole_then_scatters_to_a_permutation_of_the_template_places_and_input_opens()
    {
        var (s, p) = Open(play: false);
        using var _ = s;
        var places = p.posizioniCasuali.Select(Flat).ToList();
        // All template places must differ, or the permutation check further down would mean
        // little.
        Assert.Equal(p.pezzi.Length, places.Distinct().Count());
        Assert.True(p.triggerOverlay!.ActiveSelf);
        for (int i = 0; i < p.pezzi.Length; i++)
            Assert.Equal(p.incavi[i].Position, p.pezzi[i].Position);

        // Touches during the layout are swallowed: pressing a piece takes nothing.
        s.H.StepSeconds(1.2f);
        // At 1.2 s the layout is over but the wait before the shuffle is not, so the overlay must
        // still block this tap.
        s.H.Tap(s.Screen(p.pezzi[4].Position));
        Assert.False(p.isPezzoPreso);
        Assert.Equal(0, p.currentSortingOrder);

        s.H.StepSeconds(UntilPlay - 1.2f);
        Assert.False(p.triggerOverlay.ActiveSelf);
        var now = p.pezzi.Select(t => Flat(t.Position)).ToList();
        Assert.All(now, q => Assert.Contains(places, r => Vector3.Distance(q, r) < 1e-3f));
        // Each piece lies on a template place and no two lie on the same one; with as many places
        // as pieces, that makes a permutation.
        Assert.Equal(now.Count, now.Distinct().Count());
        Assert.All(p.pezziCollider, c => Assert.True(c!.Enabled));
        Assert.All(p.pezzi, t => Assert.Equal(SpriteDrawMode.Simple, t.SceneObject.GetComponent<SpriteRenderer>()!.DrawMode));
    }

    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.999f, true)]
    [InlineData(1.0f, false)]     // exactly the snapping distance does not snap
    [InlineData(1.5f, false)]
    public void A_piece_snaps_only_nearer_than_the_snapping_distance_to_its_own_hole(float ofThreshold, bool snaps)
    {
        var (s, p) = Open();
        using var _ = s;
        var hole = p.incavi[2].Position;
        // Off along a diagonal, and a little off in z, which does not count.
        var off = Vector3.Normalize(new Vector3(1, -1, 0)) * p.sogliaIncastro * ofThreshold + new Vector3(0, 0, -0.3f);
        // Cleared so that the sound checks below hear only this drop.
        s.ClearFeedback();
        p.PezzoSelezionato(2);
        p.pezzi[2].Position = hole + off;
        // Exactly: the threshold is set to the very distance the piece lies at.
        if (ofThreshold == 1f) p.sogliaIncastro = Vector3.Distance(Flat(hole + off), Flat(hole));
        p.OnRelease(new Tocco(0, null));
        // Long enough for the slide into the hole and the scaling back to end before positions and
        // scale are read.
        s.H.StepSeconds(0.2f);

        Assert.Equal(snaps, p.pezziMessi[2]);
        var sr = p.pezzi[2].SceneObject.GetComponent<SpriteRenderer>()!;
        if (snaps)
        {
            Assert.True(Vector3.Distance(hole, p.pezzi[2].Position) < 1e-3f);
            // Taken pieces get orders from 1 upwards, so a placed piece at 0 is drawn beneath
            // them.
            Assert.Equal(0, sr.SortingOrder);
            Assert.Equal(SpriteDrawMode.Sliced, sr.DrawMode);
            Assert.False(p.pezziCollider[2]!.Enabled);
            var play = Assert.Single(s.ChannelPlays);
            Assert.Same(p.suonoPezzoMesso, play.clip);
            Assert.Equal(0, play.channel);
        }
        else
        {
            Assert.True(Vector3.Distance(hole + off, p.pezzi[2].Position) < 1e-3f);
            Assert.Equal(SpriteDrawMode.Simple, sr.DrawMode);
            Assert.True(p.pezziCollider[2]!.Enabled);
            Assert.Empty(s.ChannelPlays);
        }
        // The piece returns to full size and the hold ends whether or not it snapped.
        Assert.Equal(Vector3.One, p.pezzi[2].LocalScale);
        Assert.False(p.isPezzoPreso);
    }

    [Fact]
    public void A_piece_dropped_on_another_pieces_hole_stays_loose_where_it_was_dropped()
    {
        var (s, p) = Open();
        using var _ = s;
        // Piece 0 lies exactly on hole 1, so distance alone would allow a snap; only the piece's
        // own hole may count.
        DropAt(s, p, 0, p.incavi[1].Position);
        s.H.StepSeconds(0.3f);
        Assert.False(p.pezziMessi[0]);
        Assert.False(p.pezziMessi[1]);
        Assert.Equal(Flat(p.incavi[1].Position), Flat(p.pezzi[0].Position));
    }

    [Fact]
    public void Dragging_with_the_pointer_carries_the_piece_and_drops_it_into_its_hole()
    {
        var (s, p) = Open();
        using var _ = s;
        // The shuffle is random, so a piece that landed more than 1 unit from its hole is looked
        // up, which gives the drag a real way to go. First throws if there is none.
        int i = Enumerable.Range(0, p.pezzi.Length).First(k => Vector3.Distance(Flat(p.pezzi[k].Position), Flat(p.incavi[k].Position)) > 1f);
        s.H.FingerDown(0, s.Screen(p.pezzi[i].Position)); s.H.Step();
        Assert.True(p.isPezzoPreso);
        Assert.Equal(i, p.pezzoSelezionato);
        Assert.All(p.pezziCollider, c => Assert.False(c!.Enabled));   // no second piece while one is held
        Assert.Equal(1, s.Pulses);
        // Ends the first hold, so that Drag starts with a fresh press.
        s.H.FingerUp(0); s.H.Step();

        Drag(s, p, i, p.incavi[i].Position);
        s.H.StepSeconds(0.3f);
        Assert.True(p.pezziMessi[i]);
        Assert.True(Vector3.Distance(p.incavi[i].Position, p.pezzi[i].Position) < 1e-3f);

        // A piece in its hole cannot be taken again.
        int order = p.currentSortingOrder;
        s.H.Tap(s.Screen(p.pezzi[i].Position));
        Assert.False(p.isPezzoPreso);
        Assert.Equal(order, p.currentSortingOrder);
        // The direct call bypasses the disabled collider, so PezzoSelezionato itself has to refuse
        // a placed piece.
        p.PezzoSelezionato(i);
        Assert.False(p.isPezzoPreso);
    }

    [Fact]
    public void A_release_with_nothing_held_changes_nothing()
    {
        var (s, p) = Open();
        using var _ = s;
        // ToList reads the positions now; a lazy Select would read them only at the comparison and
        // always agree.
        var before = p.pezzi.Select(t => t.Position).ToList();
        s.H.Drag(new Vector2(270, 940), new Vector2(100, 900));   // below the pieces, on the bare surface
        s.H.Step(10);
        // The drag over the bare surface took no piece, so this extra release also arrives with
        // nothing held.
        p.OnRelease(new Tocco(0, null));
        Assert.Equal(before, p.pezzi.Select(t => t.Position).ToList());
        Assert.All(p.pezziMessi, m => Assert.False(m));
        Assert.Equal(0, p.currentSortingOrder);
    }

    [Fact]
    public void Taking_a_piece_again_during_its_scale_back_scales_up_from_where_it_is()
    {
        var (s, p) = Open();
        using var _ = s;
        var t = p.pezzi[5];
        p.PezzoSelezionato(5);
        s.H.StepSeconds(0.15f);
        // A held piece grows to 1.1 times its size, and 0.15 s is enough to get there.
        Assert.Equal(1.1f, t.LocalScale.X, 3);
        p.OnRelease(new Tocco(0, null));
        s.H.Step(3);                                   // part of the way back down
        float mid = t.LocalScale.X;
        // Confirms the piece is caught between the two sizes; at either end the next checks would
        // prove nothing.
        Assert.InRange(mid, 1.01f, 1.09f);
        p.PezzoSelezionato(5);
        s.H.Step();
        // A jump back to size 1 before growing again would fall below mid.
        Assert.InRange(t.LocalScale.X, mid, 1.1f);
        s.H.StepSeconds(0.2f);
        Assert.Equal(1.1f, t.LocalScale.X, 3);         // the old scale-back did not finish it off
        Assert.True(p.isPezzoPreso);
    }

    [Fact]
    public void Sorting_orders_grow_per_take_snapped_pieces_go_to_zero_and_a_finished_picture_flashes_into_the_next()
    {
        var (s, p) = Open();
        using var _ = s;
        int first = p.numPuzzle;
        var orders = new List<int>();
        for (int i = 0; i < p.pezzi.Length; i++)
        {
            // Pieces are taken in index order, so piece i should receive order i + 1, as the check
            // after the loop expects.
            p.PezzoSelezionato(i);
            orders.Add(p.pezzi[i].SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
            // Only 0.05 off the hole, near enough to snap on release.
            p.pezzi[i].Position = p.incavi[i].Position + new Vector3(0.05f, 0, 0);
            s.ClearFeedback();
            p.OnRelease(new Tocco(0, null));
            s.H.Step();
            Assert.Equal(0, p.pezzi[i].SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        }
        Assert.Equal(Enumerable.Range(1, p.pezzi.Length), orders);
        Assert.Equal(p.pezzi.Length, p.currentSortingOrder);

        // Drops the last piece's snap sound, so the victory sound is the single play left to find.
        s.ClearFeedback();
        // Together with the 0.1 s step below this brackets the delay: the message must come
        // roughly 0.55 to 0.65 s after the last drop.
        s.H.StepSeconds(0.55f);
        Assert.DoesNotContain(s.H.Log.Entries, e => e.Message == "Bravo!");
        s.H.StepSeconds(0.1f);
        Assert.Contains(s.H.Log.Entries, e => e.Message == "Bravo!");
        Assert.Same(p.suonoVittoria, Assert.Single(s.ChannelPlays).clip);

        s.H.StepSeconds(1.0f);
        // Picture numbers run from 0 to 3 and wrap, so 3 is followed by 0.
        Assert.Equal((first + 1) % 4, p.numPuzzle);
        Assert.Equal(0, p.currentSortingOrder);
        // The victory sound is still in the list, so the newest entry is the one to check.
        Assert.Same(p.suonoOtturatore, s.ChannelPlays[^1].clip);
        Assert.Equal(1, p.flash!.SortingOrder);
        Assert.InRange(p.flash.Color.A, 0.8f, 1f);
        Assert.All(p.pezziMessi, m => Assert.False(m));
        Assert.True(p.triggerOverlay!.ActiveSelf);
        var (set, angle) = p.Picture(p.numPuzzle);
        // The next picture is turned by rotating the board, so its angle is read from griglia, in
        // degrees.
        Assert.Equal(angle, Mathx.ToEuler(p.griglia!.LocalRotation).Z, 1);
        for (int i = 0; i < p.pezzi.Length; i++)
        {
            Assert.Same(set[i], p.pezzi[i].SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.True(Vector3.Distance(p.incavi[i].Position, p.pezzi[i].Position) < 1e-3f);   // shown whole on the turned board
        }

        s.H.StepSeconds(1.0f);
        Assert.Equal(0f, p.flash.Color.A, 2);
        // With the second before it this makes 2.4 s, the same span as UntilPlay, so the new
        // picture has been shuffled and input is open again.
        s.H.StepSeconds(1.4f);
        Assert.False(p.triggerOverlay.ActiveSelf);
        Assert.All(p.pezziCollider, c => Assert.True(c!.Enabled));
    }

    [Fact]
    public void The_four_pictures_cycle_with_their_angles()
    {
        var (s, p) = Open(play: false);
        using var _ = s;
        var angles = new List<float>();
        for (int k = 0; k < 4; k++) angles.Add(p.Picture(k).angle);
        Assert.Equal(new[] { 0f, 270f, 90f, 180f }, angles);
        // Compares the four sprite sets with each other, so no two pictures may share a set.
        Assert.Equal(4, new[] { p.spritePuzzle_1, p.spritePuzzle_2, p.spritePuzzle_3, p.spritePuzzle_4 }.Distinct().Count());
        p.numPuzzle = 3;
        p.Ripeti();
        // Going on from the last picture, 3, returns to 0.
        Assert.Equal(0, p.numPuzzle);
        Assert.Empty(s.H.ErrorLines);
    }
}
