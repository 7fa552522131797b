/*
 * Checks the 2D drag components and two movers. MultiDragRigidbody2D keeps one kinematic dragger
 * with a spring joint per finger; a press connects the joint to the body under the finger and
 * changes the body's drag values, and the last release puts them back. The tests drive this
 * through InputScene touches, with a step after each change, and read the joints and bodies. The
 * Nuovo variant differs in taking a set of layers. The movers are checked over time: a repeating
 * movement with its callback, and a dragged object that coasts after release.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Input;

public class MultiDragRigidbody2DTests
{
    /// <summary>
    /// Given to layerMask as the plain layer number 3, the same number a body carries in Layer; the
    /// Nuovo variant gets a LayerMask instead.
    /// </summary>
    const int GrabLayer = 3;

    // InputScene's camera: 96 px per world unit, the origin at pixel (270, 480).
    static Vector2 Px(Vector2 world) => InputScene.Center + world * InputScene.PixelsPerUnit;

    /// <summary>
    /// Empties the fake picker so that touches reach real colliders, and switches gravity off. The
    /// step at the end lets the component start, which creates its draggers, so springJoints may be
    /// read once this returns.
    /// </summary>
    static (InputScene s, MultiDragRigidbody2D drag) Make()
    {
        var s = new InputScene();
        s.World.Systems.OfType<SpherePicker>().Single().Items.Clear();
        Physics2D.Of(s.World).Gravity = Vector2.Zero;
        var drag = s.World.CreateObject("dragger host").AddComponent<MultiDragRigidbody2D>(d => d.layerMask = GrabLayer);
        s.Step();
        return (s, drag);
    }

    /// <summary>
    /// The defaults describe a body that can be grabbed: dynamic, on the grab layer, with drag
    /// values that differ from the 1 and 5 set by a grab. Tests override one property to see a grab
    /// refused.
    /// </summary>
    static Rigidbody2D Body(InputScene s, string name, Vector2 at, float drag = 0.3f, float angular = 0.7f, bool kinematic = false, int layer = GrabLayer)
    {
        var o = s.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0);
        var rb = o.AddComponent<Rigidbody2D>(b => { b.BodyType = kinematic ? BodyType2D.Kinematic : BodyType2D.Dynamic; b.Drag = drag; b.AngularDrag = angular; });
        o.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        return rb;
    }

    [Fact]
    public void Start_makes_one_kinematic_dragger_with_a_spring_per_finger()
    {
        var (s, drag) = Make();
        using var _ = s;
        Assert.Equal(new[] { "Dragger1", "Dragger2" }, drag.springJoints.Select(j => j.Name));
        Assert.All(drag.springJoints, j => Assert.True(j.GetComponent<Rigidbody2D>()!.IsKinematic));
        // The draggers hang under the component's own object, not loose in the world.
        Assert.All(drag.springJoints, j => Assert.Same(drag.Transform, j.Transform.Parent));
    }

    [Fact]
    public void Finger_grabs_a_body_with_the_spring_settings_and_pulls_it_along()
    {
        var (s, drag) = Make();
        using var _ = s;
        var rb = Body(s, "ball", Vector2.Zero);
        s.Step();
        // The touch lies 0.2 right of the centre, inside the radius of 0.5, so the anchor can be
        // told apart from the body's centre.
        s.Touch(0, Px(new Vector2(0.2f, 0)));
        s.Step();
        var j = drag.springJoints[0];
        Assert.Same(rb, j.ConnectedBody);
        Assert.Equal(0.2f, j.Distance, 4);
        Assert.Equal(1.8f, j.Frequency, 4);
        Assert.Equal(1f, j.DampingRatio, 4);
        Assert.Equal((1f, 5f), (rb.Drag, rb.AngularDrag));
        Assert.Equal(0.2f, j.ConnectedAnchor.X, 3); // the touched point in the body's own space

        // The finger moves 0.04 units per frame for one second and ends at x = 2.6.
        for (int i = 1; i <= 60; i++) { s.Touch(0, Px(new Vector2(0.2f + i * 0.04f, 0))); s.Step(); }
        // The spring lets the body trail behind, so it gets 1.5 s to catch up, and the bound of
        // 1.5 leaves room for the remaining swing.
        s.H.StepSeconds(1.5f);
        Assert.True(rb.Position.X > 1.5f, rb.Position.ToString());

        s.Lift(0); s.Step(2);
        Assert.Null(j.ConnectedBody);
        // These are the body's own values from before the grab, not fixed defaults.
        Assert.Equal((0.3f, 0.7f), (rb.Drag, rb.AngularDrag));
    }

    [Theory]
    [InlineData(0)] // first finger lifts first
    [InlineData(1)] // second finger lifts first
    public void Two_fingers_on_one_body_restore_its_own_drag_values_on_the_last_release(int firstUp)
    {
        var (s, drag) = Make();
        using var _ = s;
        var rb = Body(s, "ball", Vector2.Zero);
        s.Step();
        s.Touch(0, Px(new Vector2(-0.2f, 0))); s.Step();
        // A separate step makes the second grab happen while the body already has drag 1 and 5,
        // the case in which a careless save would lose its own values.
        s.Touch(1, Px(new Vector2(0.2f, 0))); s.Step();
        Assert.All(drag.springJoints, j => Assert.Same(rb, j.ConnectedBody));

        s.Lift(firstUp); s.Step(2);
        Assert.Equal((1f, 5f), (rb.Drag, rb.AngularDrag)); // still held by the other finger
        s.Lift(1 - firstUp); s.Step(2);
        Assert.Equal((0.3f, 0.7f), (rb.Drag, rb.AngularDrag));
        Assert.All(drag.springJoints, j => Assert.Null(j.ConnectedBody));
    }

    [Fact]
    public void Two_fingers_grab_two_bodies_and_a_third_finger_grabs_nothing()
    {
        var (s, drag) = Make();
        using var _ = s;
        var a = Body(s, "a", new Vector2(-1.5f, 0));
        var b = Body(s, "b", new Vector2(1.5f, 0));
        var c = Body(s, "c", new Vector2(0, 2));
        s.Step();
        // Three presses arrive in the same frame. Fingers 0 and 1 use the joints with their own
        // index, and for finger 2 there is no joint.
        s.Touch(0, Px(new Vector2(-1.5f, 0))); s.Touch(1, Px(new Vector2(1.5f, 0))); s.Touch(2, Px(new Vector2(0, 2)));
        s.Step();
        Assert.Same(a, drag.springJoints[0].ConnectedBody);
        Assert.Same(b, drag.springJoints[1].ConnectedBody);
        // Unchanged drag shows that the third body was not touched by a grab, as there is no joint
        // to look at.
        Assert.Equal(0.3f, c.Drag);
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("other layer")]
    [InlineData("empty")]
    public void Kinematic_bodies_other_layers_and_empty_space_are_not_grabbed(string what)
    {
        var (s, drag) = Make();
        using var _ = s;
        // Each case changes a single condition and leaves the others fit for a grab, so a refusal
        // has one cause.
        var rb = Body(s, "ball", Vector2.Zero, kinematic: what == "kinematic", layer: what == "other layer" ? 0 : GrabLayer);
        s.Step();
        s.Touch(0, Px(what == "empty" ? new Vector2(2, 2) : Vector2.Zero)); s.Step(3);
        Assert.Null(drag.springJoints[0].ConnectedBody);
        Assert.Equal(0.3f, rb.Drag);
    }

    [Fact]
    public void Body_destroyed_while_held_is_forgotten()
    {
        var (s, drag) = Make();
        using var _ = s;
        var rb = Body(s, "ball", Vector2.Zero);
        s.Step();
        s.Touch(0, Px(Vector2.Zero)); s.Step(3);
        // The body goes away while the joint is connected and its drag values are waiting to be
        // restored, so the later lift must cope with a missing body.
        s.World.Destroy(rb.SceneObject);
        s.Step(2);
        s.Lift(0); s.Step(2);
        // An exception inside a component would show up in the log, so the error lines are checked
        // as well as the joint.
        Assert.Empty(s.H.ErrorLines);
        Assert.Null(drag.springJoints[0].ConnectedBody);
        // The finger can grab again afterwards.
        var rb2 = Body(s, "ball2", Vector2.Zero);
        s.Step();
        // The same finger and joint are used again, which shows that no state of the destroyed
        // body blocks a new grab.
        s.Touch(0, Px(Vector2.Zero)); s.Step();
        Assert.Same(rb2, drag.springJoints[0].ConnectedBody);
    }

    [Fact]
    public void Nuovo_takes_a_set_of_layers()
    {
        using var s = new InputScene();
        Physics2D.Of(s.World).Gravity = Vector2.Zero;
        // The set holds layers 1 and 2. Body a on layer 2 is accepted, body b on layer 3 is
        // refused although a free finger presses it.
        var drag = s.World.CreateObject("host").AddComponent<MultiDragRigidbody2DNuovo>(d => d.layerMask = LayerMask.Of(1, 2));
        var a = Body(s, "a", new Vector2(-1.5f, 0), layer: 2);
        var b = Body(s, "b", new Vector2(1.5f, 0), layer: GrabLayer);
        s.Step();
        s.Touch(0, Px(new Vector2(-1.5f, 0))); s.Touch(1, Px(new Vector2(1.5f, 0))); s.Step();
        Assert.Same(a, drag.springJoints[0].ConnectedBody);
        Assert.Null(drag.springJoints[1].ConnectedBody);
        Assert.Equal(0.3f, b.Drag);
    }
}

public class MoverTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void MuoviNuovo_raises_its_callback_once_per_cycle_in_either_direction(float speed)
    {
        using var h = new Toybox.Engine.Testing.Harness();
        int cycles = 0;
        var o = h.World.CreateObject("mover");
        var m = o.AddComponent<MuoviNuovo>(c =>
        {
            c.velocita = speed;
            c.vettoreMovimento = new Vector3(2, 0, 0);
            // PingPong on both ends keeps the curve going back and forth past its range, before
            // the start as well, which the negative speed needs.
            c.curva.PreWrap = c.curva.PostWrap = CurveWrap.PingPong;
            c.callbackAnimazione += () => cycles++;
        });
        // At speed 1 a cycle takes one second. The extra half second keeps the count of 3 away
        // from a frame boundary.
        h.StepSeconds(3.5f);
        Assert.Equal(3, cycles);
        Assert.InRange(o.Transform.Position.X, 0f, 2f);
        // The position is the movement vector scaled by t, so x must equal 2 x t at whatever
        // moment the run stops.
        Assert.Equal(m.t * 2, o.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)] // a short pause before letting go keeps the last movement
    public void Drag_moves_with_the_pointer_and_coasts_after_release(int pauseFrames)
    {
        using var s = new InputScene();
        var o = s.World.CreateObject("puck");
        o.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 1));
        o.AddComponent<Drag>(d => d.SmoothTime = 0.5f);
        s.Step();
        s.H.FingerDown(0, InputScene.Px(10)); s.Step();
        // Ten moves of 9.6 px add up to 96 px, or 0.1 units per frame; that is the speed the
        // release should pick up.
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(0, InputScene.Px(10 + 9.6f * i)); s.Step(); }
        float held = o.Transform.Position.X;
        Assert.Equal(1f, held, 2); // 96 px = one world unit
        s.Step(pauseFrames);
        // During the pause the finger rests, so the object must stay put; its last movement may
        // show again after the lift and not before.
        Assert.Equal(held, o.Transform.Position.X, 4);
        s.H.FingerUp(0); s.Step();
        // 40 frames are 0.67 s, longer than the SmoothTime of 0.5 s, so the coasting should be
        // over when the position is read.
        s.Step(40);
        float coasted = o.Transform.Position.X;
        // 0.1 units a frame at release, fading over half a second: less than 30 full frames of it.
        Assert.True(coasted > held + 0.5f && coasted < held + 3f, coasted.ToString());
        // Another half second without movement shows that the object has stopped and is not still
        // creeping.
        s.Step(30);
        Assert.Equal(coasted, o.Transform.Position.X, 4); // came to rest
    }
}
