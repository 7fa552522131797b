/*
 * Checks how drags shape the clay: sideways movement changes a ring's blend shapes, vertical
 * movement moves the whole pot. Most tests call the toy's own steps in order, Toccato to choose a
 * ring, Lavora for each movement and Lasciato to let go, with a fixed time step so that the
 * weights can be worked out exactly. Ring i uses two weights, 2i for the pinch and 2i + 1 for the
 * bulge. One last test drags with the pointer to cover the path from input to the mesh.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Craft.Pottery;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Pottery;

public class PotteryTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The scene is returned beside the pot because the caller must dispose it.
    /// </summary>
    static (ToyScene s, Toybox.App.Toys.Craft.Pottery.Pottery p) Open()
    {
        var s = new ToyScene("Pottery");
        return (s, s.Get<Toybox.App.Toys.Craft.Pottery.Pottery>());
    }

    /// <summary>
    /// Makes a touch on the collider of the given ring, as if the pointer had pressed it.
    /// </summary>
    static Tocco On(Toybox.App.Toys.Craft.Pottery.Pottery p, int ring) => new(0, p.colliders[ring].SceneObject);

    // Ring 2 worked from a start of (pinch, bulge); one step of dx at x; the weights after and the kind.
    public static TheoryData<float, float, float, float, float, float, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco> Steps => new()
    {
        // Outward on the right and on the left grows the bulge.
        { 0, 0, 0.1f, 1f, 0, 0.1f * Dt * 1000f, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Expand },
        { 0, 0, -0.1f, -1f, 0, 0.1f * Dt * 1000f, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Expand },
        // Inward on either side grows the pinch.
        { 0, 0, -0.1f, 1f, 0.1f * Dt * 1000f, 0, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Shrink },
        { 0, 0, 0.1f, -1f, 0.1f * Dt * 1000f, 0, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Shrink },
        // The opposite shape is undone first.
        { 10, 0, 0.1f, 1f, 10 - 0.1f * Dt * 1000f, 0, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Expand },
        { 0, 10, -0.1f, 1f, 0, 10 - 0.1f * Dt * 1000f, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Shrink },
        // Undoing stops at zero: no pinch left over from an overshoot.
        { 0, 1, -1f, 1f, 0, 0, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Shrink },
        // Clamped to the highest weight.
        { 0, 49, 2f, 1f, 0, 50, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Expand },
        // No sideways movement leaves the shape.
        { 3, 0, 0f, 1f, 3, 0, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco.Fermo },
    };

    /// <summary>
    /// The direction comes from dx and x together: the same sign means outward, opposite signs
    /// inward. One step of 0.1 changes a weight by 0.1 / 60 * 1000, about 1.667, so a pinch of 10
    /// dragged outward falls to about 8.333.
    /// </summary>
    [Theory, MemberData(nameof(Steps))]
    public void A_sideways_drag_bulges_or_pinches_the_ring_undoing_the_opposite_shape_first(
        float pinch, float bulge, float dx, float x, float pinchAfter, float bulgeAfter, Toybox.App.Toys.Craft.Pottery.Pottery.TipoTocco kind)
    {
        var (s, p) = Open();
        using var _ = s;
        // The expected weights in the table are worked out with this factor, so it must be set
        // before the step.
        p.dampingDeformazione = 1000f;
        p.Toccato(On(p, 2));
        Assert.Equal(4, p.indiceBlendShape);
        p.blendShapes[4] = pinch;
        p.blendShapes[5] = bulge;
        p.Lavora(dx, 0, x, Dt);
        Assert.Equal(pinchAfter, p.blendShapes[4], 3);
        Assert.Equal(bulgeAfter, p.blendShapes[5], 3);
        Assert.Equal(kind, p.tipoTocco);
        // A ring is never pinched and bulged at once; one of its two weights must be zero after
        // each step.
        Assert.True(p.blendShapes[4] == 0 || p.blendShapes[5] == 0);
        // Only the worked ring changes.
        Assert.All(p.blendShapes.Where((w, i) => i != 4 && i != 5), w => Assert.Equal(0f, w));
    }

    [Fact]
    public void The_worked_ring_collider_grows_with_its_bulge_within_its_bounds()
    {
        var (s, p) = Open();
        using var _ = s;
        p.Toccato(On(p, 1));
        // A step with no movement leaves the weights alone but still refreshes the collider's size
        // from them.
        p.Lavora(0f, 0, 1f, Dt);
        Assert.Equal(new Vector3(1.25f, 3f, 1.25f), p.colliders[1].LocalScale);
        p.blendShapes[3] = 40f;
        p.Lavora(0f, 0, 1f, Dt);
        // The width is the base 1.25 plus 0.02 per unit of bulge, here 2.05; the height stays at
        // 3.
        Assert.Equal(1.25f + 40f * 0.02f, p.colliders[1].LocalScale.X, 4);
        Assert.Equal(3f, p.colliders[1].LocalScale.Y);
        // A ring never shrinks below 1 or grows past 3, even with other tuning.
        p.scalaColliderIniziale = 0.2f;
        p.blendShapes[3] = 0f;
        p.Lavora(0f, 0, 1f, Dt);
        // The base of 0.2 with no bulge would give 0.2, so the lower bound takes over.
        Assert.Equal(1f, p.colliders[1].LocalScale.X);
        p.colliderScala = 1f;
        p.blendShapes[3] = 50f;
        p.Lavora(0f, 0, 1f, Dt);
        // 0.2 + 50 * 1 is 50.2, which is held at 3.
        Assert.Equal(3f, p.colliders[1].LocalScale.X);
        // Ring 0 was never worked, so it keeps its starting size through all the tuning changes.
        Assert.Equal(new Vector3(1.25f, 3f, 1.25f), p.colliders[0].LocalScale);
    }

    [Fact]
    public void Dragging_up_and_down_moves_the_pot_and_its_rings_together_within_the_clamp()
    {
        var (s, p) = Open();
        using var _ = s;
        p.Toccato(On(p, 0));
        float y0 = p.meshVaso!.Position.Y;
        p.Lavora(0, 0.3f, 1f, Dt);
        // The height changes by 100 * Dt * dy, which is 0.5 here.
        Assert.Equal(y0 + 100f * Dt * 0.3f, p.meshVaso.Position.Y, 4);
        Assert.Equal(p.meshVaso.Position.Y, p.containerCollider!.Position.Y, 4);
        // Twenty full steps would lift the pot by about 33, so it must stop at the upper limit of
        // 0; the forty below then take it to the lower limit of -2.5.
        for (int i = 0; i < 20; i++) p.Lavora(0, 1f, 1f, Dt);
        Assert.Equal(0f, p.meshVaso.Position.Y);
        for (int i = 0; i < 40; i++) p.Lavora(0, -1f, 1f, Dt);
        Assert.Equal(-2.5f, p.meshVaso.Position.Y);
        Assert.Equal(-2.5f, p.containerCollider.Position.Y);
    }

    [Fact]
    public void Only_a_press_on_a_ring_lets_the_drag_work_and_a_release_stops_it()
    {
        var (s, p) = Open();
        using var _ = s;
        p.Toccato(new Tocco(0, s.Toy));
        Assert.False(p.colliderPremuto);
        // With no ring pressed, even a large drag must leave the weights at zero.
        p.Lavora(1f, 1f, 1f, Dt);
        Assert.All(p.blendShapes, w => Assert.Equal(0f, w));
        p.Toccato(On(p, 3));
        Assert.Equal(3, p.indiceCollider);
        // A later press off the rings keeps the ring but does not start working.
        p.Lasciato(On(p, 3));
        p.Toccato(new Tocco(0, s.Toy));
        // The index is still that of ring 3, 2 * 3 = 6, so it alone does not show whether a ring
        // is being worked; colliderPremuto does.
        Assert.Equal(6, p.indiceBlendShape);
        Assert.False(p.colliderPremuto);
    }

    [Fact]
    public void Dragging_the_mouse_outwards_on_the_pot_bulges_the_mesh_and_the_weights_reach_the_renderer()
    {
        var (s, p) = Open();
        using var _ = s;
        var ring = p.colliders[3];
        // Starts to the right of the ring's centre, so the drag to the right counts as outward.
        var from = ring.Position + new Vector3(0.5f, 0, -1.2f);
        s.Slide([s.Screen(from), s.Screen(from + new Vector3(0.6f, 0, 0)), s.Screen(from + new Vector3(1.2f, 0, 0))], 10);
        Assert.True(p.blendShapes[7] > 5f, $"bulge {p.blendShapes[7]}");
        // The toy's own array and the mesh must agree, or the shape would change in the data but
        // not on screen.
        Assert.Equal(p.blendShapes[7], p.mesh!.GetBlendShapeWeight(7), 3);
        Assert.False(p.colliderPremuto);
        // The wheel keeps turning.
        var r0 = p.vaso!.Rotation;
        // Runs after the release, so the turning does not depend on a touch.
        s.H.Step(5);
        Assert.NotEqual(r0, p.vaso.Rotation);
    }
}
