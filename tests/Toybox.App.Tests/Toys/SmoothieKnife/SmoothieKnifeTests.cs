/*
 * Checks the knife at three levels: the plane computed from a blade's sweep, the splitting of a
 * fruit by a given plane, and a finger drag that does both. The plane tests need no scene, as they
 * pass points and a matrix directly. The other two open the scene and look fruits up by name under
 * one parent, which is also where the halves appear.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.SmoothieKnife;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.SmoothieKnife;

public class SmoothieKnifeTests
{
    [Fact]
    public void A_blade_swept_sideways_cuts_along_its_own_plane_facing_up_in_the_pieces_space()
    {
        // A vertical blade (tip low, base high) moving along +z: the plane holds z and y, so its normal is x.
        Assert.True(Toybox.App.Toys.Craft.SmoothieKnife.SmoothieKnife.CutPlane(new(0, 0, 0), new(0, 1, -1), new(0, 0, 2), Matrix4x4.Identity, out var p));
        // The absolute value is taken because this normal has no Y part, so facing up does not
        // settle its sign.
        Assert.Equal(1f, MathF.Abs(p.Normal.X), 4);
        Assert.Equal(0f, p.D, 4);
        // Swept so the normal points down: flipped to face up.
        Assert.True(Toybox.App.Toys.Craft.SmoothieKnife.SmoothieKnife.CutPlane(new(0, 0, 0), new(1, 0, 0), new(0, 1, 1), Matrix4x4.Identity, out var q));
        Assert.True(q.Normal.Y >= 0);
        // In a turned, moved piece the plane is given in its own space and passes through the entry tip.
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3, 0, 0);
        // These are the first case's points moved by 3 along x. The piece is turned a quarter
        // about y, so the world x normal becomes z in the piece's own space.
        Assert.True(Toybox.App.Toys.Craft.SmoothieKnife.SmoothieKnife.CutPlane(new(3, 0, 0), new(3, 1, -1), new(3, 0, 2), world, out var r));
        Assert.Equal(1f, MathF.Abs(r.Normal.Z), 4);
        Assert.Equal(0f, Plane.DotCoordinate(r, Vector3.Zero), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]     // left where it entered
    [InlineData(0f, 2f, -2f)]    // moved only along the blade
    public void A_blade_that_did_not_sweep_gives_no_plane_and_no_nan(float x, float y, float z)
    {
        // The second case moves the tip by (0, 2, -2), twice the blade's own direction (0, 1, -1).
        // Blade and motion are then parallel, their cross product is zero, and normalising it
        // would give NaN.
        var enterTip = new Vector3(0, 0, 0);
        var enterBase = new Vector3(0, 1, -1);
        Assert.False(Toybox.App.Toys.Craft.SmoothieKnife.SmoothieKnife.CutPlane(enterTip, enterBase, enterTip + new Vector3(x, y, z), Matrix4x4.Identity, out var p));
        Assert.False(float.IsNaN(p.Normal.X));
    }

    [Fact]
    public void A_plane_through_a_fruit_makes_two_capped_pieces_and_one_beside_it_leaves_it_whole()
    {
        var s = new ToyScene("SmoothieKnife");
        using var _ = s;
        var fruits = s.Toy.Transform.Find("Fruits")!;
        var apple = fruits.Find("Apple")!.SceneObject;
        int before = fruits.ChildCount;
        // This plane lies at x = 5, clear of the apple, so the cut must report false and leave the
        // fruit alone.
        Assert.False(FruitCut.Cut(apple, new Plane(Vector3.UnitX, -5f), 1f));
        s.H.Step();
        Assert.True(apple.IsAlive);
        Assert.Equal(before, fruits.ChildCount);

        Assert.True(FruitCut.Cut(apple, new Plane(Vector3.UnitX, 0f), 1f));
        s.H.Step();
        Assert.False(apple.IsAlive);
        // One fruit goes and two halves come, so the count rises by one.
        Assert.Equal(before + 1, fruits.ChildCount);
        var a = fruits.Find("Apple a")!.SceneObject;
        var b = fruits.Find("Apple b")!.SceneObject;
        foreach (var half in new[] { a, b })
        {
            Assert.NotNull(half.GetComponent<ConvexMeshCollider>()!.Mesh);
            Assert.False(half.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(half.GetComponent<MeshRenderer>()!.Material);
        }
        // The halves are pushed apart along the cut's normal.
        Assert.True(a.GetComponent<Rigidbody>()!.Velocity.X > b.GetComponent<Rigidbody>()!.Velocity.X);
    }

    [Fact]
    public void Dragging_the_knife_through_a_fruit_cuts_it_with_a_sound_and_a_pulse()
    {
        var s = new ToyScene("SmoothieKnife");
        using var _ = s;
        var knife = s.Get<Toybox.App.Toys.Craft.SmoothieKnife.SmoothieKnife>();
        var fruits = s.Toy.Transform.Find("Fruits")!;
        var orange = fruits.Find("Orange")!.Position;
        s.H.StepSeconds(0.5f);
        var from = s.Screen(new Vector3(orange.X, 0, orange.Z - 1.8f));
        var to = s.Screen(new Vector3(orange.X, 0, orange.Z + 1.8f));
        s.H.FingerDown(0, from);
        s.H.StepSeconds(0.4f);
        // Forty small moves of 0.09 units, one per frame, carry the blade through the orange
        // instead of jumping it from one side to the other.
        for (int i = 1; i <= 40; i++) { s.H.FingerMove(0, Vector2.Lerp(from, to, i / 40f)); s.H.Step(); }
        s.H.StepSeconds(0.3f);
        s.H.FingerUp(0);
        s.H.Step();
        Assert.True(knife.cuts >= 1, $"cuts {knife.cuts}");
        Assert.Null(fruits.Find("Orange"));
        Assert.Contains(s.ChannelPlays, p => knife.cutSounds.Contains(p.clip));
        Assert.True(s.Pulses >= 1);
    }
}
