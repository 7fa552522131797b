/*
 * Tests the fur whose strands turn to look at a follower of the fingertip. The controller lays a
 * grid of strands between two corner markers, gives them one random colour shared with the camera
 * background, and hands each the same follower, tocco. The tests read the grid and colour after
 * two steps, then put a finger down and compare the strands' rotations with those saved before the
 * touch.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.FurTouch;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.FurTouch;

public class FurTouchTests
{
    static (ToyScene s, ControllerPeli c, Pelo[] strands) Open()
    {
        var s = new ToyScene(FurTouchTemplate.Id);
        s.H.Step(2);
        var c = s.Get<ControllerPeli>();
        return (s, c, c.container!.SceneObject.GetComponentsInChildren<Pelo>().ToArray());
    }

    static Vector3 Forward(Pelo p) => Vector3.Transform(Vector3.UnitZ, p.mesh!.Rotation);

    [Fact]
    public void The_strands_fill_the_corners_grid_in_one_random_soft_colour_that_is_also_the_background()
    {
        var (s, c, strands) = Open();
        using var _ = s;
        var tl = c.altoSx!.Position; var br = c.bassoDx!.Position;
        // Rounding up counts a partly filled last column or row; the small subtraction stops
        // rounding noise from adding one more.
        int cols = (int)MathF.Ceiling((br.X - tl.X) / c.offset - 1e-4f), rows = (int)MathF.Ceiling((tl.Y - br.Y) / c.offset - 1e-4f);
        Assert.Equal(cols * rows, strands.Length);
        Assert.Contains(strands, p => Vector2.Distance(p.Transform.Position.XY(), new Vector2(tl.X, br.Y)) < 1e-4f);
        Assert.All(strands, p => { Assert.Same(c.tocco, p.tocco); Assert.Equal(c.colore, p.spriteRend!.Color); });
        Assert.Equal(c.colore, Camera.Main(s.World)!.Background);
        // Value and saturation are recovered from the RGB colour: (0.8, 0.3, 0.3) has value 0.8
        // and saturation 0.5 / 0.8 = 0.625.
        float max = MathF.Max(c.colore.R, MathF.Max(c.colore.G, c.colore.B)), min = MathF.Min(c.colore.R, MathF.Min(c.colore.G, c.colore.B));
        Assert.InRange(max, 0.5f - 1e-3f, 1f + 1e-3f);               // value
        Assert.InRange((max - min) / max, 0.6f - 1e-3f, 0.7f + 1e-3f); // saturation
        // Destroying the toy has to give the shared camera its usual background back.
        s.World.DestroyImmediate(s.Toy);
        Assert.Equal(Toybox.App.Toys.Kit.SceneCamera.Background, Camera.Main(s.World)!.Background);
    }

    [Fact]
    public void Strands_the_fingertip_stays_on_turn_to_look_at_it_unless_it_is_right_above_or_below()
    {
        var (s, c, strands) = Open();
        using var _ = s;
        var target = strands.OrderBy(p => p.Transform.Position.XY().Length()).First();
        var before = strands.ToDictionary(p => p, p => p.mesh!.Rotation);
        // The offset is mostly sideways, to stay clear of the case where the fingertip is right
        // above or below.
        var at = target.mesh!.Position + new Vector3(0.3f, 0.1f, 0);
        s.H.FingerDown(0, s.Screen(at));
        s.H.Step(8);
        // The wanted direction is measured to the follower's actual position, not to the finger,
        // because the strand looks at the follower.
        var want = Vector3.Normalize(c.tocco!.Position - target.mesh.Position);
        Assert.True(Vector3.Dot(Forward(target), want) > 0.999f, $"looks along {Forward(target)}, wanted {want}, follower {c.tocco.Position}, strand {target.Transform.Position} at {at}");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, target.mesh.Rotation), -Vector3.UnitZ) > 0.999f, "up");
        // Far strands are as they were.
        var far = strands.OrderByDescending(p => Vector3.Distance(p.Transform.Position, at)).First();
        Assert.True(before[far] == far.mesh!.Rotation, "far");

        // The fingertip straight above a strand: it keeps its look.
        var straight = strands.OrderBy(p => Vector3.Distance(p.Transform.Position, new Vector3(-1f, -2f, 0))).First();
        var kept = straight.mesh!.Rotation;
        // Only 0.005 to the side and 0.2 up counts as straight above, so the rotation must stay
        // exactly equal to the one saved while the finger was still elsewhere.
        s.H.FingerMove(0, s.Screen(straight.mesh.Position + new Vector3(0.005f, 0.2f, 0)));
        s.H.Step(4);
        Assert.True(kept == straight.mesh.Rotation, $"straight {straight.mesh.Position} follower {c.tocco.Position}");
    }
}
