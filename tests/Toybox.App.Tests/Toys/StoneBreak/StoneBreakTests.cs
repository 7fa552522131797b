/*
 * Checks the stone break toy, from the taps that loosen pieces to the button that brings the next
 * rock. The controller holds the current rock in rockSp, and the rock lists its pieces in
 * rigidBodys, where isDrop on a piece marks it as released. Tests call Tap on the rock directly
 * when they need the number released, and go through harness input when the press itself is under
 * test. A rock fetched before the button is pressed is dead afterwards, so the new one must be
 * read from the controller again.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.StoneBreak;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.StoneBreak;

public class StoneBreakTests
{
    /// <summary>
    /// The type is written with its full name because plain StoneBreak means this test namespace
    /// here.
    /// </summary>
    static (BreakStoneController c, Toybox.App.Toys.Tactile.StoneBreak.StoneBreak rock) Rock(ToyScene s)
    {
        var c = s.Get<BreakStoneController>();
        return (c, c.rockSp!.GetComponent<Toybox.App.Toys.Tactile.StoneBreak.StoneBreak>()!);
    }

    static int Dropped(Toybox.App.Toys.Tactile.StoneBreak.StoneBreak rock) => rock.rigidBodys.Count(b => b.GetComponent<PieceOfRock>()!.isDrop);

    [Fact]
    public void Taps_release_one_to_four_pieces_in_order_until_the_rock_is_used_up()
    {
        using var s = new ToyScene("StoneBreak");
        var (controller, rock) = Rock(s);
        Assert.InRange(rock.rigidBodys.Count, 12, 15);
        Assert.False(controller.btnReset!.ActiveSelf);
        var chips = rock.particellaTransformSystem!;
        var counts = new HashSet<int>();
        int taps = 0;
        // Ends because a tap must release at least one piece; the range check inside fails the
        // test otherwise.
        while (Dropped(rock) < rock.rigidBodys.Count)
        {
            int before = Dropped(rock);
            s.ClearFeedback();
            // Stops the chips left over from the tap before, so that IsPlaying below can only come
            // from this tap.
            chips.Stop();
            s.H.Step();
            int released = rock.Tap(s.Screen(rock));
            taps++;
            Assert.InRange(released, 1, 4);
            Assert.Equal(before + released, Dropped(rock));
            // In list order: every dropped piece comes before every piece still in place.
            var flags = rock.rigidBodys.Select(b => b.GetComponent<PieceOfRock>()!.isDrop).ToList();
            // True sorts before false and the sort is stable, so the lists match only when no
            // released piece follows one still in place.
            Assert.Equal(flags.OrderByDescending(f => f), flags);
            Assert.All(rock.rigidBodys.Where(b => b.GetComponent<PieceOfRock>()!.isDrop), b => Assert.True(b.UseGravity));
            bool usedUp = Dropped(rock) == rock.rigidBodys.Count;
            // The tap that frees the last piece is the exception: it starts no chips and shows the
            // button instead.
            Assert.Equal(!usedUp, chips.IsPlaying);
            Assert.Equal(usedUp, controller.btnReset.ActiveSelf);
            if (!usedUp) counts.Add(released);
        }
        Assert.True(taps >= 4);
        Assert.Contains(s.H.Log.Lines, l => l.Contains("Het"));

        // A used-up rock: taps select nothing and the button stays.
        controller.btnReset.SetActive(false);
        Assert.Equal(0, rock.Tap(s.Screen(rock)));
        // The button was hidden by hand just above, so finding it active shows that the empty tap
        // turned it on.
        Assert.True(controller.btnReset.ActiveSelf);
    }

    [Fact]
    public void A_released_piece_falls_through_until_the_mat_then_rests_on_it()
    {
        using var s = new ToyScene("StoneBreak");
        var (_, rock) = Rock(s);
        rock.Tap(s.Screen(rock));
        var piece = rock.rigidBodys.First(b => b.GetComponent<PieceOfRock>()!.isDrop);
        var col = piece.GetComponent<ConvexMeshCollider>()!;
        // While it is a trigger the piece passes through the others; meeting the mat makes it
        // solid.
        Assert.True(col.IsTrigger);
        Assert.True(s.H.StepUntil(() => !col.IsTrigger, 3f), "the piece never met the mat");
        s.H.StepSeconds(2f);
        var mat = s.Toy.FindDeep("Mat")!;
        // Resting on the mat: not far below its top, and still.
        var local = mat.Transform.InverseTransformPoint(piece.Transform.Position);
        // Measured in the mat's own space, so the mat's place and turn in the world do not matter.
        Assert.InRange(local.Y, -0.2f, 1.5f);
        Assert.True(piece.Velocity.Length() < 0.5f, $"still moving at {piece.Velocity}");
    }

    [Fact]
    public void The_button_brings_a_new_rock_with_a_hidden_thing_in_its_middle()
    {
        using var s = new ToyScene("StoneBreak");
        var (controller, rock) = Rock(s);
        var first = controller.rockSp;
        Assert.NotNull(first!.GetComponentInChildren<Treasure>());
        // A rock has at most 15 pieces and a tap frees at least one, so 20 taps use it up whatever
        // the random counts are. The surplus taps release nothing.
        for (int i = 0; i < 20; i++) rock.Tap(s.Screen(rock));
        Assert.True(controller.btnReset!.ActiveSelf);
        s.H.Tap(s.Screen(controller.btnReset.Transform.Position));
        s.H.Step(2);
        Assert.False(controller.btnReset.ActiveSelf);
        Assert.NotSame(first, controller.rockSp);
        Assert.False(first.IsAlive);
        var treasure = controller.rockSp!.GetComponentInChildren<Treasure>()!;
        Assert.Equal(Vector3.Zero, treasure.Transform.LocalPosition);
        Assert.All(controller.rockSp.GetComponent<Toybox.App.Toys.Tactile.StoneBreak.StoneBreak>()!.rigidBodys, b => Assert.False(b.GetComponent<PieceOfRock>()!.isDrop));
    }

    [Fact]
    public void A_press_on_the_rock_chips_it()
    {
        using var s = new ToyScene("StoneBreak");
        var (_, rock) = Rock(s);
        s.H.Tap(s.Screen(rock));
        s.H.Step();
        Assert.InRange(Dropped(rock), 1, 4);
        Assert.Contains(s.ChannelPlays, p => rock.suoniColpo.Contains(p.clip));
    }
}
