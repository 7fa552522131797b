/*
 * Checks the pop-it controller: popping domes by sliding, the pause and turn after a face is
 * finished, and the choice of boards. Some tests open the real toy; those that need exact counts
 * use a small fixture whose two faces hold different numbers of domes, so a mix-up between the
 * faces shows in the numbers. The usual path is a slide over the live face, a wait, then a look at
 * the block flag, the remaining count, the board's angle and the pop sounds. Sounds add up over a
 * whole test, so later totals include earlier pops.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Toys.Tactile.PopIt;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.App.Sound;

namespace Toybox.App.Tests.Toys;

public class PopItTests
{
    const string Fixture = "Scene/PopItFixture";

    /// <summary>
    /// Two small boards whose faces differ: board 0 has 3 domes on face 1 (top row) and 5 on face 2
    /// (a lower row), board 1 has 2 and 2. Every dome faces the camera so both rows can be touched.
    /// </summary>
    static SceneObject BuildFixture()
    {
        var root = new SceneObject("PopItFixture");
        var c = root.AddComponent<PopItController>();
        c.nodeClicks = Sounds.Family("pop", 3);
        var dome = PopItMeshes.PickDome(0.3f, 0.15f);
        // The pairs are the dome counts of face 1 and face 2. The first board's 3 and 5 differ so
        // that a count taken from the wrong face is caught.
        foreach (var (n1, n2) in new[] { (3, 5), (2, 2) })
        {
            var board = new SceneObject("Board");
            board.Transform.SetParent(root.Transform, false);
            var item = board.AddComponent<ItemPopItController>();
            item.face1s = Row(board, "Face1", n1, 1.5f, dome);
            item.face2s = Row(board, "Face2", n2, -1.5f, dome);
            // The boards in the list are templates and stay inactive; play happens on the
            // controller's current itemPopIt.
            board.SetActive(false);
            c.items.Add(item);
        }
        return root;

        static SceneObject Row(SceneObject board, string name, int n, float y, Mesh mesh)
        {
            var face = new SceneObject(name);
            face.Transform.SetParent(board.Transform, false);
            for (int i = 0; i < n; i++)
            {
                var d = new SceneObject("Dome");
                d.Transform.SetParent(face.Transform, false);
                // Centres the row on x = 0 with 0.9 between domes: three domes stand at -0.9, 0
                // and 0.9, five run from -1.8 to 1.8.
                d.Transform.LocalPosition = new Vector3((i - (n - 1) / 2f) * 0.9f, y, -0.2f);
                d.AddComponent<MeshCollider>().Mesh = mesh;
                d.AddComponent<NodePopIt>();
            }
            return face;
        }
    }

    static ToyScene OpenFixture()
    {
        // The builder must be registered before the scene is made, since opening the toy by name
        // looks the template up.
        Templates.Register(Fixture, BuildFixture);
        return new ToyScene("PopItFixture");
    }

    /// <summary>
    /// Passing true includes inactive objects, so a face is listed in full whatever its state.
    /// </summary>
    static List<NodePopIt> Domes(SceneObject? face) => face!.GetComponentsInChildren<NodePopIt>(true);

    /// <summary>
    /// The finger goes from dome to dome in the order given. Fewer frames per leg make a quicker
    /// slide, which matters when it has to fit inside the pause or the turn.
    /// </summary>
    static void SlideOver(ToyScene s, IEnumerable<NodePopIt> domes, int framesPerLeg = 6) => s.Slide(domes.Select(d => s.Screen(d)).ToList(), framesPerLeg);

    /// <summary>
    /// Counts pops from the log, as a check independent of the sounds.
    /// </summary>
    static int Pops(ToyScene s) => s.H.Log.Entries.Count(e => e.Message == "Pop");

    [Fact]
    public void One_slide_across_a_row_pops_every_dome_once_with_one_sound_each()
    {
        using var s = new ToyScene("PopIt");
        var c = s.Get<PopItController>();
        var face1 = Domes(c.itemPopIt!.face1s);
        float top = face1.Max(d => d.Transform.Position.Y);
        // Heights within 0.01 count as the same row, and sorting by x makes the slide run from one
        // end to the other.
        var row = face1.Where(d => MathF.Abs(d.Transform.Position.Y - top) < 0.01f).OrderBy(d => d.Transform.Position.X).ToList();
        Assert.True(row.Count >= 3);

        // The slide goes along the row and back, so each dome is touched twice and must ignore the
        // second touch.
        SlideOver(s, row.Concat(Enumerable.Reverse(row)));

        Assert.All(row, d => Assert.True(d.isPop));
        Assert.Equal(row.Count, face1.Count(d => d.isPop));
        Assert.Equal(row.Count, s.PopSounds);
        Assert.Equal(row.Count, Pops(s));
        Assert.All(s.OneShots, clip => Assert.Contains(clip, c.nodeClicks));
        // countNode holds the domes still to pop on the live face, so it has dropped by one row.
        Assert.Equal(face1.Count - row.Count, c.countNode);
        s.H.StepSeconds(0.6f);
        // A popped dome ends turned inside out, with its z scale at -1, once its animation has had
        // time to finish.
        Assert.All(row, d => Assert.Equal(-1f, d.Transform.LocalScale.Z, 3));
    }

    [Fact]
    public void Unequal_faces_each_turn_after_their_own_last_dome_and_the_dead_face_never_pops()
    {
        using var s = OpenFixture();
        var c = s.Get<PopItController>();
        var board = c.itemPopIt!;
        var face1 = Domes(board.face1s);
        var face2 = Domes(board.face2s);

        SlideOver(s, face2);                         // not in play
        Assert.All(face2, d => Assert.False(d.isPop));
        Assert.Equal(0, s.PopSounds);

        SlideOver(s, face1);
        Assert.True(c.isDisbleClick);
        s.H.StepSeconds(0.3f);                       // the pause
        // Touches both faces during the pause. The quick slide has to end before the turn starts,
        // which the next check confirms.
        SlideOver(s, face2.Concat(face1), framesPerLeg: 2);
        Assert.False(s.World.Tweens.IsTweening(board.Transform));
        s.H.StepSeconds(0.45f);                      // into the turn
        Assert.True(s.World.Tweens.IsTweening(board.Transform));
        // The same attempt during the turn: the tween must still be running afterwards, or the
        // slide would not have tested the blocked state.
        SlideOver(s, face2, framesPerLeg: 2);
        Assert.True(s.World.Tweens.IsTweening(board.Transform));
        Assert.All(face2, d => Assert.False(d.isPop));
        // Only the three domes of face 1 have sounded; neither slide while blocked added any.
        Assert.Equal(3, s.PopSounds);

        s.H.StepSeconds(1.2f);                       // turned, reset, unblocked
        Assert.False(c.isDisbleClick);
        Assert.Equal(180f, board.Transform.EulerAngles.Y, 1);
        Assert.All(face1, d => { Assert.False(d.isPop); Assert.Equal(Vector3.One, d.Transform.LocalScale); });
        // The count now comes from face 2 and is 5; a count kept from face 1 would be 3.
        Assert.Equal(5, c.countNode);

        // Leaves one dome of face 2 unpopped. If touches on face 1 counted, the board would reach
        // zero too early and turn.
        SlideOver(s, face2.Take(4).Concat(face1));   // face 1 is dead now
        Assert.All(face1, d => Assert.False(d.isPop));
        s.H.StepSeconds(1.5f);
        Assert.False(c.isDisbleClick);              // four of five: no turn
        Assert.Equal(180f, board.Transform.EulerAngles.Y, 1);

        SlideOver(s, face2.Skip(4));
        Assert.True(c.isDisbleClick);
        s.H.StepSeconds(2.2f);
        // Compared as an angle difference, because a full turn may read as 0 or as nearly 360.
        Assert.Equal(0f, Mathx.DeltaAngle(board.Transform.EulerAngles.Y, 0), 1);
        Assert.Equal(3, c.countNode);
        // Three pops on face 1 and five on face 2.
        Assert.Equal(8, s.PopSounds);
    }

    [Fact]
    public void Leaving_during_the_pause_ends_the_waits_quietly()
    {
        using var s = OpenFixture();
        var c = s.Get<PopItController>();
        SlideOver(s, Domes(c.itemPopIt!.face1s));
        Assert.True(c.isDisbleClick);
        s.H.StepSeconds(0.3f);
        // Destroys the toy while the controller is still waiting; running on past the pause and
        // the turn gives a leftover wait the chance to raise an error.
        s.World.Destroy(s.Toy);
        s.H.StepSeconds(2.5f);
        Assert.Empty(s.H.ErrorLines);
        Assert.False(s.Toy.Alive());
    }

    [Fact]
    public void A_board_chosen_during_the_pause_starts_afresh_and_is_not_turned()
    {
        using var s = OpenFixture();
        var c = s.Get<PopItController>();
        var old = c.itemPopIt!;
        SlideOver(s, Domes(old.face1s));
        s.H.StepSeconds(0.3f);
        c.OnClickChooseItem(1);
        // Longer than the whole pause and turn, so a wait left over from the old board would by
        // now have turned the new one or changed its count.
        s.H.StepSeconds(2.5f);

        Assert.False(old.Alive());
        var board = c.itemPopIt!;
        Assert.NotSame(old, board);
        Assert.Equal(0f, Mathx.DeltaAngle(board.Transform.EulerAngles.Y, 0), 1);
        Assert.False(c.isDisbleClick);
        Assert.Equal(2, c.countNode);
        Assert.Empty(s.H.ErrorLines);

        SlideOver(s, Domes(board.face1s));
        // Three pops on the old board plus two on the new one. The block after them shows that the
        // new board counts its own domes.
        Assert.Equal(5, s.PopSounds);
        Assert.True(c.isDisbleClick);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_board_starts_on_face_one_with_only_its_domes_live(int board)
    {
        using var s = new ToyScene("PopIt");
        var c = s.Get<PopItController>();
        c.OnClickChooseItem(board);
        s.H.StepSeconds(0.2f);
        var item = c.itemPopIt!;
        var face1 = Domes(item.face1s);
        var face2 = Domes(item.face2s);

        Assert.True(face1.Count >= 12, $"board {board} has {face1.Count} domes");
        Assert.Equal(face1.Count, face2.Count);
        Assert.Equal(face1.Count, c.countNode);
        Assert.All(face1, d => Assert.True(d.GetComponent<Collider>()!.Enabled));
        // Disabled colliders are what keep the hidden face out of play.
        Assert.All(face2, d => Assert.False(d.GetComponent<Collider>()!.Enabled));
        Assert.Single(s.World.FindAllOfType<ItemPopItController>());   // the templates stay inactive

        var pn = s.World.GetSystem<PointerNotifier>();
        // Picks at the dome's screen point before tapping, so a failure names the object in the
        // way instead of only reporting a missing pop.
        var picked = pn?.Pick(s.Screen(face1[^1]));
        Assert.True(picked?.SceneObject == face1[^1].SceneObject, $"pos {face1[^1].Transform.Position} screen {s.Screen(face1[^1])} picked {picked?.SceneObject.Name} {picked?.Transform.Position}");
        s.H.Tap(s.Screen(face1[^1]));
        Assert.True(face1[^1].isPop);
        Assert.Equal(1, s.PopSounds);
    }
}
