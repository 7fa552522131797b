/*
 * Checks the 3D drag components and the components that turn device acceleration into forces,
 * gravity or velocity. The drag tests touch an InputScene whose fake picker has been emptied, so a
 * finger's ray has to hit real colliders; they follow the cycle of press, move and lift, with a
 * step after each change so that the component sees it. The motion tests use a plain Harness and
 * read body velocities or the world's gravity afterwards. World gravity is switched off wherever
 * falling would disturb a measurement.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Input;

/// <summary>The input scene with real 3D physics in place of the test picker.</summary>
file static class Scene3D
{
    /// <summary>
    /// The picker's items are cleared so that they cannot answer a touch in place of the physics
    /// bodies, and gravity is zero so that a ball stays where it was put until it is grabbed. The
    /// caller disposes the scene.
    /// </summary>
    public static InputScene Make()
    {
        var s = new InputScene();
        s.Picker.Items.Clear();
        Physics3D.Of(s.World).Gravity = Vector3.Zero;
        return s;
    }

    /// <summary>
    /// Converts by x and y alone; depth is dropped. At 96 px per unit, (2, 1, 0) lies 192 px and 96
    /// px from the centre.
    /// </summary>
    public static Vector2 Px(Vector3 world) => InputScene.Center + new Vector2(world.X, world.Y) * InputScene.PixelsPerUnit;

    /// <summary>
    /// The default drag values 0.3 and 0.7 differ from the 1 and 5 that a grab sets, so a test can
    /// tell restored values from held ones.
    /// </summary>
    public static Rigidbody Ball(InputScene s, string name, Vector3 at, float drag = 0.3f, float angular = 0.7f, int layer = 0)
    {
        var o = s.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>(b => { b.Drag = drag; b.AngularDrag = angular; });
        o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return rb;
    }
}

public class MultiDragRigidbody3DTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Two_fingers_on_one_body_restore_its_drag_values_on_the_last_release(int firstUp)
    {
        using var s = Scene3D.Make();
        var drag = s.World.CreateObject("host").AddComponent<MultiDragRigidbody3D>();
        var rb = Scene3D.Ball(s, "ball", Vector3.Zero);
        s.Step();
        s.Touch(0, Scene3D.Px(new Vector3(-0.2f, 0, 0))); s.Step();
        // The second finger grabs a body whose drag values are already 1 and 5. It must not take
        // those for the body's own, or the last release would restore the wrong pair.
        s.Touch(1, Scene3D.Px(new Vector3(0.2f, 0, 0))); s.Step();
        Assert.All(drag.springJoints, j => Assert.Same(rb, j.ConnectedBody));
        var j0 = drag.springJoints[0];
        Assert.Equal((0.2f, 0.2f, 1f, 1.8f), (j0.MinDistance, j0.MaxDistance, j0.Damper, j0.Spring));
        Assert.Equal((1f, 5f), (rb.Drag, rb.AngularDrag));

        s.Lift(firstUp); s.Step(2);
        // One finger still holds the body, so the grab values have to stay, whichever finger left
        // first.
        Assert.Equal((1f, 5f), (rb.Drag, rb.AngularDrag));
        s.Lift(1 - firstUp); s.Step(2);
        Assert.Equal((0.3f, 0.7f), (rb.Drag, rb.AngularDrag));
        Assert.All(drag.springJoints, j => Assert.Null(j.ConnectedBody));
    }

    [Fact]
    public void Grab_ray_reaches_at_most_twenty_units()
    {
        using var s = Scene3D.Make();
        var drag = s.World.CreateObject("host").AddComponent<MultiDragRigidbody3D>();
        // At 25 units the ball is out of reach, while balls at the origin are 10 units from the
        // camera and can be grabbed.
        Scene3D.Ball(s, "far", new Vector3(0, 0, 15)); // 25 units from the camera
        s.Step();
        s.Touch(0, InputScene.Center); s.Step();
        Assert.Null(drag.springJoints[0].ConnectedBody);
    }
}

public class DragRigidbody3DTests
{
    /// <summary>
    /// Differs from layer 0, the one layer in layerMask, so an object on it can end a carry but
    /// cannot be picked up.
    /// </summary>
    const int CancelLayer = 5;

    /// <summary>
    /// Returns a started scene with one ball at the origin. The speed cap of 6 is set low against
    /// powerThrow, so a quick flick runs into it.
    /// </summary>
    static (InputScene s, DragRigidbody3D d, Rigidbody rb) Make(bool canCancel = false)
    {
        var s = Scene3D.Make();
        var rb = Scene3D.Ball(s, "ball", Vector3.Zero);
        var d = s.World.CreateObject("carrier").AddComponent<DragRigidbody3D>(c =>
        {
            c.lerpSpeed = 0.5f;
            c.powerThrow = 10f;
            c.maxThrowSpeed = 6f;
            c.layerMask = LayerMask.Of(0);
            c.layerMaskCancel = LayerMask.Of(CancelLayer);
            c.canCancel = canCancel;
        });
        s.Step();
        return (s, d, rb);
    }

    [Fact]
    public void Carries_the_body_without_gravity_and_throws_it_no_faster_than_the_cap()
    {
        var (s, d, rb) = Make();
        using var _ = s;
        s.Touch(0, InputScene.Center); s.Step();
        Assert.Same(rb, d.myrigidbody);
        Assert.False(rb.UseGravity);
        // With lerpSpeed 0.5 the body follows with a lag, so three frames are given and the check
        // asks just for clear progress towards x = 2.
        s.Touch(0, Scene3D.Px(new Vector3(2, 1, 0))); s.Step(3);
        Assert.True(rb.Position.X > 0.5f);
        // A last jump of the finger right before the lift gives the throw more speed than the cap
        // allows.
        s.Touch(0, Scene3D.Px(new Vector3(4, 3, 0))); s.Step();
        s.Lift(0); s.Step();
        Assert.Null(d.myrigidbody);
        Assert.True(rb.UseGravity);
        // The lower bound matters too: it shows that the throw really reached the cap of 6 and was
        // cut there, not that it was merely slow.
        Assert.InRange(rb.Velocity.Length(), 5.9f, 6.01f);
    }

    [Fact]
    public void Touching_a_cancel_object_throws_at_once_and_pressing_one_grabs_nothing()
    {
        var (s, d, rb) = Make(canCancel: true);
        using var _ = s;
        var wall = Scene3D.Ball(s, "wall", new Vector3(0, 3, 0), layer: CancelLayer);
        // Kinematic, so the wall stays in place when the carried ball comes near it.
        wall.IsKinematic = true;
        s.Step();
        s.Touch(0, InputScene.Center); s.Step();
        Assert.Same(rb, d.myrigidbody);
        s.Touch(0, Scene3D.Px(new Vector3(0, 3, 0))); s.Step();
        // The finger is still down at this point; reaching the wall alone ends the carry.
        Assert.Null(d.myrigidbody);
        Assert.False(d.follow);
        // The finger has to be lifted first, so that the next touch counts as a new press and not
        // as a move.
        s.Lift(0); s.Step(2);

        s.Touch(0, Scene3D.Px(new Vector3(0, 3, 0))); s.Step();
        Assert.Null(d.myrigidbody);
    }
}

public class MotionPhysicsTests
{
    /// <summary>
    /// Builds one ball without 2D gravity, so its velocity comes from InputAcceleration alone. The
    /// acceleration is set before the component exists, so the first reading is not mistaken for a
    /// shake.
    /// </summary>
    static (Harness h, InputAcceleration ia, Rigidbody2D ball) Balls(Vector3 acc, bool xOnly = false)
    {
        var h = new Harness();
        Physics2D.Of(h.World).Gravity = Vector2.Zero;
        h.Acceleration = acc;
        var ball = h.World.CreateObject("ball");
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        var ia = h.World.CreateObject("tilt").AddComponent<InputAcceleration>(c => { c.palle = new[] { ball }; c.xAxisOnly = xOnly; });
        h.Step();
        return (h, ia, rb);
    }

    /// <summary>
    /// The length in the screen plane decides: (0.1, 0.1) is 0.14 g and does nothing, (0.5, -0.5)
    /// is 0.71 g and pushes. The last row shows xAxisOnly dropping the y part.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false, 0f, 0f)]   // flat: below 0.2 g in the screen plane
    [InlineData(0.5f, -0.5f, false, 1f, -1f)]
    [InlineData(0.5f, -0.5f, true, 1f, 0f)]
    public void Tilt_pushes_the_balls_above_a_fifth_of_a_g(float ax, float ay, bool xOnly, float sx, float sy)
    {
        var (h, _, rb) = Balls(new Vector3(ax, ay, -0.9f), xOnly);
        using var __ = h;
        h.StepSeconds(0.5f);
        var v = rb.Velocity;
        // Rounding to three decimals first turns tiny leftovers into 0, so that the sign can be
        // compared with an expected 0.
        Assert.Equal(sx, MathF.Sign(MathF.Round(v.X, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(v.Y, 3)));
    }

    [Fact]
    public void Shake_scatters_the_balls_and_pulses()
    {
        // The 0.1 g in the screen plane is below the tilt limit, so the speed measured afterwards
        // can come from the shake alone.
        var (h, _, rb) = Balls(new Vector3(0, 0.1f, -1f));
        using var __ = h;
        h.Acceleration = new Vector3(3, 0.1f, -1f);
        h.Step();
        Assert.True(rb.Velocity.Length() > 10f, rb.Velocity.ToString()); // impulse 100 on a light ball
        Assert.NotEmpty(h.World.Platform.Pulses);
    }

    [Fact]
    public void Gravity_follows_the_tilt_and_the_fixed_setting_applies_at_start()
    {
        using var h = new Harness();
        h.World.CreateObject("g").AddComponent<GravitySetting>();
        h.Step();
        // Has to be read before the tilt component is added, because that one overwrites the same
        // world gravity.
        Assert.Equal(new Vector3(0, -20, 0), Physics3D.Of(h.World).Gravity);
        h.Acceleration = new Vector3(0.5f, -0.8f, -0.3f);
        var a = h.World.CreateObject("tilt").AddComponent<AccelerometroGravita>(c => c.modificatoreGravita = 10);
        h.Step();
        // x and y are the reading times 10, and z is forced to 0 where plain scaling would give
        // -3.
        Assert.Equal(new Vector3(5, -8, 0), Physics3D.Of(h.World).Gravity);
        Assert.Equal(a.gravita, a.accelerazioneTelefono);
    }

    [Fact]
    public void Shake_component_gives_planar_velocities_within_its_power()
    {
        using var h = new Harness();
        var bodies = Enumerable.Range(0, 5).Select(i =>
        {
            var o = h.World.CreateObject("b" + i);
            o.Transform.Position = new Vector3(i * 2, 0, 0);
            o.AddComponent<SphereCollider>();
            return o;
        }).ToArray();
        // The rigidbodies have to be in place before SetRigidbody, since the bodies found in
        // sh.rigid are what Scuoti acts on.
        foreach (var o in bodies) o.AddComponent<Rigidbody>();
        var sh = h.World.CreateObject("shake").AddComponent<Shake>();
        sh.SetRigidbody(bodies);
        h.Step();
        sh.Scuoti();
        // Read straight after Scuoti with no step between, so these are the velocities it
        // assigned, untouched by gravity or collisions.
        Assert.All(sh.rigid, rb =>
        {
            Assert.Equal(0f, rb!.Velocity.Z);
            Assert.InRange(MathF.Abs(rb.Velocity.X), 0f, 10f);
            Assert.InRange(MathF.Abs(rb.Velocity.Y), 0f, 10f);
        });
        // At least two of the five velocities must differ, which rules out one value shared by the
        // whole group.
        Assert.True(sh.rigid.Select(r => r!.Velocity).Distinct().Count() > 1);
    }
}

public class LookAtAndLimitTests
{
    [Theory]
    [InlineData(false, 1f)]  // the axis points away from the target
    [InlineData(true, -1f)]  // reversed: towards it
    public void LookAt_aims_the_chosen_axis(bool invert, float sign)
    {
        using var h = new Harness();
        var target = h.World.CreateObject("target");
        target.Transform.Position = new Vector3(0, 5, 3);
        var o = h.World.CreateObject("aimer");
        o.AddComponent<LookAt>(l => { l.target = target.Transform; l.asseLocalUp = Toybox.App.Shell.BrevikFramework.Asse.y; l.invertiAsse = invert; l.z = true; });
        // If z counted, the axis would lie along (0, 0.86, 0.51), about 0.53 away from the
        // expected vector and far outside the tolerance.
        h.Step();
        // z ignored: the target counts as (0, 5, 0), so up points along -y (away) or +y (towards).
        Assert.True(Vector3.Distance(o.Transform.Up, new Vector3(0, -sign, 0)) < 1e-3f, o.Transform.Up.ToString());
    }

    [Fact]
    public void LimitSpeed_caps_the_body()
    {
        using var h = new Harness();
        Physics3D.Of(h.World).Gravity = Vector3.Zero;
        var o = h.World.CreateObject("fast");
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<LimitSpeed>(l => { l.rigid = rb; l.maxSpeed = 3; });
        h.Step();
        // The speed is 50 here, since 30, 40 and 50 form a right triangle, and it has to come down
        // to 3 as a total and not per axis.
        rb.Velocity = new Vector3(30, 40, 0);
        h.Step(3);
        Assert.Equal(3f, rb.Velocity.Length(), 2);
    }
}
