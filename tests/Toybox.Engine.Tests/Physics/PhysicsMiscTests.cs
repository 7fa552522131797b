/*
 * Checks physics behaviour that crosses feature borders: bodies made during creation, gravity,
 * force areas, joints, kinematic movement, pointer picking and colliders that change shape while
 * in use. Scenes are built in a fresh harness, advanced by steps of 0.02 s and judged by
 * positions, velocities or recorded callbacks. Several tests run a 2D and a 3D scene side by side
 * in one world, with the 3D one set apart along z. The tests that measure allocations first run
 * the same motion as a warm-up, so their order of calls matters.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

/// <summary>
/// Each test stands alone. Where no ground is created, bodies under gravity simply fall, and the
/// expected positions allow for that.
/// </summary>
public class PhysicsMiscTests
{
    /// <summary>A toy component that gives its object a body and a collider when it is created.</summary>
    sealed class MakesItsOwnBody : Component
    {
        /// <summary>
        /// OnCreate reads this, so a value given in the AddComponent initialiser or copied from a
        /// template has to be in place before OnCreate runs.
        /// </summary>
        public float Radius = 0.5f;
        protected override void OnCreate()
        {
            SceneObject.AddComponent<Rigidbody2D>(b => b.Mass = 2);
            SceneObject.AddComponent<CircleCollider2D>(c => c.Radius = Radius);
        }
    }

    /// <summary>
    /// Components added from within OnCreate must reach the physics of the world that is creating
    /// the object, even though they were not part of the template.
    /// </summary>
    [Fact]
    public void Bodies_made_while_a_template_copy_is_created_join_the_physics_of_its_world()
    {
        using var h = new Harness();
        Kit.Ground2D(h.World);
        // The template is constructed directly and belongs to no world. Its OnCreate does not run,
        // which is why it still has no body at the end.
        var template = new SceneObject("Ball");
        template.AddComponent<MakesItsOwnBody>(m => m.Radius = 0.25f);
        template.Transform.Position = new Vector3(0, 3, 0);
        var copy = h.World.Instantiate(template);
        Kit.Steps(h, 120);
        // The copy rests at its radius of 0.25 instead of the default 0.5, so the template's value
        // reached the collider.
        Assert.InRange(copy.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(2f, copy.GetComponent<Rigidbody2D>()!.Mass);
        Assert.Null(template.GetComponent<Rigidbody2D>());
        // A copy of the live object gets a body of its own, not the original's.
        var second = h.World.Instantiate(copy);
        second.Transform.Position = new Vector3(3, 3, 0);
        Kit.Steps(h, 120);
        // The two objects stand 3 apart and neither may drift sideways. If they shared one body,
        // moving the second would drag the first along.
        Assert.InRange(second.Transform.Position.X, 2.99f, 3.01f);
        Assert.InRange(copy.Transform.Position.X, -0.01f, 0.01f);
        Assert.Equal(2, second.GetComponents<Rigidbody2D>().Count);   // the copied one and the one its OnCreate added
    }

    /// <summary>
    /// Changes both gravities, shows that the change took effect, and then resets them with a
    /// single call.
    /// </summary>
    [Fact]
    public void Gravity_of_both_worlds_resets_to_the_defaults()
    {
        using var h = new Harness();
        var p2 = Physics2D.Of(h.World);
        var p3 = Physics3D.Of(h.World);
        p2.Gravity = new Vector2(3, 1);
        p3.Gravity = new Vector3(0, 5, 0);
        var ball = Kit.Ball2D(h.World, "B", Vector2.Zero);
        Kit.Steps(h, 10);
        // Only the sideways part of the changed gravity can move the ball along x, so this proves
        // the setting was in use before it is reset.
        Assert.True(ball.Transform.Position.X > 0);
        PhysicsGravity.ResetAll(h.World);
        Assert.Equal(new Vector2(0, -9.81f), p2.Gravity);
        Assert.Equal(new Vector3(0, -9.81f, 0), p3.Gravity);
        // The static property takes no world, yet it must show the reset value as well.
        Assert.Equal(new Vector2(0, -9.81f), Physics2D.Gravity);
    }

    /// <summary>
    /// The area covers x from -1 to 1 and y from 0 to 4. One ball starts inside it and the other 4
    /// units beyond its side, at the same height, so the area alone explains the difference.
    /// </summary>
    [Fact]
    public void A_force_area_pushes_the_bodies_inside_it_only()
    {
        using var h = new Harness();
        var area = h.World.CreateObject("Wind");
        area.Transform.Position = new Vector3(0, 2, 0);
        area.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(2, 4); c.IsTrigger = true; });
        area.AddComponent<ForceArea2D>(f => { f.ForceAngle = 90; f.ForceMagnitude = 20f; });
        var inside = Kit.Ball2D(h.World, "In", new Vector2(0, 1), 0.2f);
        var outside = Kit.Ball2D(h.World, "Out", new Vector2(5, 1), 0.2f);
        Kit.Steps(h, 25);
        Assert.True(inside.Transform.Position.Y > 1.5f, $"inside at {inside.Transform.Position}");
        // Half a second of free fall covers about 1.2 units, which takes the outer ball from y = 1
        // to below zero.
        Assert.True(outside.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Gravity_scale_and_fixed_rotation_shape_the_motion()
    {
        using var h = new Harness();
        var half = Kit.Ball2D(h.World, "Half", new Vector2(0, 0));
        half.GetComponent<Rigidbody2D>()!.GravityScale = 0.5f;
        var full = Kit.Ball2D(h.World, "Full", new Vector2(3, 0));
        Kit.Steps(h, 50);
        // Both balls fall freely for one second, the full one reaching about -9.8 and the half one
        // about -4.9. Comparing them with each other avoids depending on the exact gravity or step
        // order.
        Assert.Equal(full.GetComponent<Rigidbody2D>()!.Velocity.Y / 2, half.GetComponent<Rigidbody2D>()!.Velocity.Y, 2);

        var bar = Kit.Box2D(h.World, "Bar", new Vector2(10, 0), new Vector2(2, 0.2f));
        var rb = bar.GetComponent<Rigidbody2D>()!;
        rb.FixedRotation = true;
        // The bar reaches from x = 9 to x = 11, so the impulse hits its right end and would
        // normally spin it. With the rotation fixed, the push must still arrive in full as upward
        // speed.
        rb.AddForceAtPosition(new Vector2(0, 10), new Vector2(11, 0), ForceMode2D.Impulse);
        Kit.Steps(h, 10);
        Assert.Equal(0f, rb.Rotation, 3);
        // Gravity takes about 2 from the upward speed during the ten steps, so the limit of 5
        // leaves room for it.
        Assert.True(rb.Velocity.Y > 5f);
    }

    /// <summary>
    /// A kinematic body ignores the ball's resistance, so it must reach its target exactly while
    /// still pushing what stands in its way.
    /// </summary>
    [Fact]
    public void Kinematic_3D_body_moved_to_a_target_pushes_a_ball_and_lands_exactly()
    {
        using var h = new Harness();
        var paddle = h.World.CreateObject("Paddle");
        paddle.Transform.Position = new Vector3(-2, 0, 0);
        var prb = paddle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        paddle.AddComponent<BoxCollider>();
        var ball = h.World.CreateObject("Ball");
        ball.AddComponent<Rigidbody>(r => r.UseGravity = false);
        ball.AddComponent<SphereCollider>();
        var br = ball.AddComponent<Recorder>();
        // A new target is set before each step, 0.08 further on, which amounts to a speed of 4.
        // The last one is -2 + 25 * 0.08 = 0. The paddle meets the ball when its centre is at -1,
        // about halfway.
        for (int i = 1; i <= 25; i++) { prb.MovePosition(new Vector3(-2 + i * 0.08f, 0, 0)); Kit.Steps(h, 1); }
        Assert.Equal(1, br.Count("enter:Paddle"));
        Assert.Equal(0f, paddle.Transform.Position.X, 3);
        // The paddle ends with its face at x = 0.5 and the ball's radius is 0.5, so the ball's
        // centre must be near 1 or beyond. The limit of 0.95 allows a slight overlap.
        Assert.True(ball.Transform.Position.X > 0.95f, $"ball at {ball.Transform.Position}");
        // The speed used to reach the target must not remain on the body once the move is done.
        Assert.Equal(Vector3.Zero, prb.Velocity);
    }

    /// <summary>
    /// The push has a blocked part along x and a free part along z that exceeds the speed limit.
    /// </summary>
    [Fact]
    public void Frozen_axes_and_speed_limits_hold()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("Puck");
        var rb = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation; r.MaxSpeed = 3f; });
        o.AddComponent<SphereCollider>();
        rb.AddForce(new Vector3(5, 0, 10), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        Kit.Steps(h, 20);
        Assert.Equal(0f, o.Transform.Position.X, 4);
        // The 5 along x is dropped and the 10 along z is cut to 3. The full 3 shows that the
        // blocked part does not use up any of the allowed speed.
        Assert.Equal(3f, rb.Velocity.Length(), 3);
        // The dot product of two rotations is the cosine of half the angle between them, so this
        // allows a turn of less than two degrees.
        Assert.True(Quaternion.Dot(o.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// The spring acts only outside its range: it pulls beyond 2 and pushes below 1. The weight
    /// hangs 1.5 under the fixed hook, inside that range, so it drops freely at first.
    /// </summary>
    [Fact]
    public void Spring_joint_3D_keeps_the_distance_between_min_and_max()
    {
        using var h = new Harness();
        var hook = h.World.CreateObject("Hook");
        hook.Transform.Position = new Vector3(0, 5, 0);
        hook.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var weight = h.World.CreateObject("Weight");
        weight.Transform.Position = new Vector3(0, 3.5f, 0);
        // The drag and the damper together take the bouncing out of the weight, so that it is at
        // rest after six seconds.
        var wrb = weight.AddComponent<Rigidbody>(r => r.Drag = 1f);
        weight.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var spring = weight.AddComponent<SpringJoint>(j => { j.Spring = 400; j.Damper = 20; j.MinDistance = 1; j.MaxDistance = 2; j.ConnectedAnchor = Vector3.Zero; });
        spring.ConnectedBody = hook.GetComponent<Rigidbody>();
        Kit.Steps(h, 300);
        // Gravity stretches it to about max + m g / k.
        Assert.InRange(spring.CurrentDistance, 2.0f, 2.1f);
        // With a mass of 1 the stretch is 9.81 / 400, about 0.025. The weight therefore hangs
        // about 2.025 below the hook at y = 5, near 2.975.
        Assert.InRange(weight.Transform.Position.Y, 2.9f, 3.0f);
        Assert.True(wrb.Velocity.Length() < 0.05f);
        // Pushed up inside the range, no force: it falls back to the same rest.
        wrb.Position = new Vector3(0, 3.5f, 0);
        Kit.Steps(h, 10);
        // Ten steps of free fall give nearly -2, a little less with drag. The weight drops only
        // about 0.2 in that time, so the distance stays below 2 and the spring has no part in it.
        Assert.True(wrb.Velocity.Y < -1.5f, $"free fall inside the range: {wrb.Velocity}");
        // Lifted close to the hook, the minimum distance pushes it away again.
        wrb.Position = new Vector3(0, 4.5f, 0);
        wrb.Velocity = Vector3.Zero;
        Kit.Steps(h, 1);
        // Gravity alone adds only about -0.2 in one step. A speed beyond -2 must therefore come
        // from the spring, which is half a unit shorter than its minimum.
        Assert.True(wrb.Velocity.Y < -2f);
    }

    /// <summary>
    /// The dragger is moved through its transform and hooked up before another step runs. The joint
    /// has to use the new place, not the one the body had in the last step.
    /// </summary>
    [Fact]
    public void A_3D_kinematic_dragger_moved_and_hooked_in_the_same_frame_pulls_from_the_grab_point()
    {
        using var h = new Harness();
        var dragger = h.World.CreateObject("Dragger");
        dragger.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var spring = dragger.AddComponent<SpringJoint>(j => { j.Spring = 200; j.Damper = 10; });
        var box = h.World.CreateObject("Box");
        box.Transform.Position = new Vector3(5, 5, 0);
        box.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.AngularDrag = 2; });
        box.AddComponent<BoxCollider>();
        // These steps give the dragger's body a known old place at the origin, far from where it
        // is hooked later.
        Kit.Steps(h, 2);
        dragger.Transform.Position = new Vector3(5.5f, 5.5f, 0);
        spring.ConnectedBody = box.GetComponent<Rigidbody>();
        // The anchor is in the box's own space. With the box at (5, 5, 0) it lies at (5.5, 5.5,
        // 0), exactly where the dragger now is, so the spring begins without tension and the
        // corner should stay there.
        spring.ConnectedAnchor = new Vector3(0.5f, 0.5f, 0);
        Kit.Steps(h, 150);
        var corner = box.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0));
        Assert.True(Vector3.Distance(corner, new Vector3(5.5f, 5.5f, 0)) < 0.05f, $"corner at {corner}");
    }

    /// <summary>
    /// The parent has the body but no collider of its own, and its two children have colliders but
    /// no bodies. The children must therefore attach themselves to the parent's body.
    /// </summary>
    [Fact]
    public void Child_colliders_of_a_3D_body_move_with_it_as_one_compound()
    {
        using var h = new Harness();
        var body = h.World.CreateObject("Dumbbell");
        body.Transform.Position = new Vector3(0, 5, 0);
        var rb = body.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 2; });
        foreach (var x in new[] { -1f, 1f })
        {
            // The second argument makes the dumbbell the parent, so the position set next is
            // relative to it.
            var end = h.World.CreateObject(x < 0 ? "L" : "R", body);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        }
        rb.Velocity = new Vector3(0, 0, 1);
        Kit.Steps(h, 50);
        Assert.Equal(2, rb.AttachedColliders.Count);
        var hit = Physics3D.Raycast(new Vector3(1, 5, -5), Vector3.UnitZ);
        Assert.Equal("R", hit.SceneObject?.Name);
        // A hit names the child whose collider was struck, but gives the body that carries it,
        // which sits on the parent.
        Assert.Equal(rb, hit.Rigidbody);
        // After 50 steps at speed 1 the spheres are centred at z = 1. The ray comes from behind
        // them and meets the surface one radius earlier, at 0.7.
        Assert.Equal(1f - 0.3f, hit.Point.Z, 2);
        // The child's transform must follow too, not only the shape used by the physics.
        Assert.Equal(1f, body.Find("R")!.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Sends taps through the camera to a 3D panel on the right and to a 2D sprite on the left that
    /// has a 3D box behind it.
    /// </summary>
    [Fact]
    public void Pointer_over_3D_mesh_colliders_goes_through_the_perspective_camera_and_2D_wins_ties()
    {
        using var h = new Harness();
        var cam = h.World.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var quad = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            Uvs = new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var panel = h.World.CreateObject("Panel");
        panel.Transform.Position = new Vector3(2, 0, 0);
        panel.AddComponent<MeshCollider>(m => m.Mesh = quad);
        var pr = panel.AddComponent<Recorder>();
        var sprite = h.World.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(-2, 0, 0);
        sprite.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2, 2));
        var sr = sprite.AddComponent<Recorder>();
        var behind = h.World.CreateObject("Behind");
        behind.Transform.Position = new Vector3(-2, 0, 3);
        // The box stands 3 units behind the sprite. Seen from the camera at z = -10, a ray through
        // the sprite's centre reaches the box at about x = -2.6, which is inside it, so the box
        // would be hit if the sprite did not take the tap.
        behind.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 0.1f));
        var br = behind.AddComponent<Recorder>();
        h.Step();

        // The point is off the panel's centre, so the conversion between world and screen has to
        // be right in both directions for the hit to land.
        h.Tap(h.ScreenOf(new Vector3(2.5f, 0.5f, 0)));
        Assert.Equal(1, pr.Count("down"));
        Assert.Equal(1, pr.Count("up"));
        h.Tap(h.ScreenOf(new Vector3(-2, 0, 0)));
        Assert.Equal(1, sr.Count("down"));
        // The whole list is checked, so the box may not receive any kind of recorded event, not
        // just no press.
        Assert.Empty(br.Events);
    }
}

/// <summary>
/// Neither object in each pair is dynamic, a combination that a solver has no need to look at. The
/// trigger events must still be raised.
/// </summary>
public class KinematicTriggerTests
{
    [Fact]
    public void A_kinematic_body_passing_a_static_trigger_reports_enter_and_exit_in_2D_and_3D()
    {
        using var h = new Harness();
        // Passing null as the body type makes the zone static, so the moving object is the only
        // one with a body.
        var zone2 = Kit.Box2D(h.World, "Zone2", Vector2.Zero, new Vector2(2, 2), null);
        zone2.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var z2 = zone2.AddComponent<Recorder>();
        var k2 = Kit.Box2D(h.World, "K2", new Vector2(-5, 0), new Vector2(0.5f, 0.5f), BodyType2D.Kinematic);
        var zone3 = h.World.CreateObject("Zone3");
        zone3.Transform.Position = new Vector3(0, 0, 20);
        zone3.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
        var z3 = zone3.AddComponent<Recorder>();
        var k3 = h.World.CreateObject("K3");
        k3.Transform.Position = new Vector3(-5, 0, 20);
        k3.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        k3.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        var k3r = k3.AddComponent<Recorder>();
        // The bodies are moved through their transforms, 0.1 per step, from x = -5 to x = 5. They
        // overlap the zone while their centre is within 1.25 of it, which is about 25 steps, so
        // more than 10 stays are certain to fit.
        for (int i = 0; i < 100; i++)
        {
            k2.Transform.Position += new Vector3(0.1f, 0, 0);
            k3.Transform.Position += new Vector3(0.1f, 0, 0);
            Kit.Steps(h, 1);
        }
        Assert.Equal(1, z2.Count("tenter:K2"));
        Assert.Equal(1, z2.Count("texit:K2"));
        Assert.True(z2.Count("tstay:K2") > 10);
        Assert.Equal(1, z3.Count("tenter:K3"));
        Assert.Equal(1, z3.Count("texit:K3"));
        Assert.Equal(1, k3r.Count("tenter:Zone3"));
    }
}

/// <summary>
/// Here the trigger is on the moving body and the static pieces are solid, the reverse of a body
/// passing through a trigger zone.
/// </summary>
public class KinematicTriggerSweepTests
{
    [Fact]
    public void A_kinematic_trigger_swept_over_static_pieces_meets_each_once()
    {
        using var h = new Harness();
        var recorders = new List<Recorder>();
        for (int i = 0; i < 5; i++)
        {
            var piece = Kit.Box2D(h.World, "Piece" + i, new Vector2(i * 2f, 0), new Vector2(0.5f, 0.5f), null);
            recorders.Add(piece.AddComponent<Recorder>());
        }
        var cutter = h.World.CreateObject("Cutter");
        cutter.Transform.Position = new Vector3(-2, 0, 0);
        cutter.AddComponent<Rigidbody2D>(b => b.BodyType = BodyType2D.Kinematic);
        cutter.AddComponent<CircleCollider2D>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        // The cutter travels 12 units, from -2 to 10, and so clears the last piece at 8. It
        // overlaps a piece within 0.55 of its centre, and the pieces are 2 apart, so it leaves
        // each one before it reaches the next.
        for (int i = 0; i < 120; i++) { cutter.Transform.Position += new Vector3(0.1f, 0, 0); Kit.Steps(h, 1); }
        Assert.All(recorders, r => Assert.Equal(1, r.Count("tenter:Cutter")));
        Assert.All(recorders, r => Assert.Equal(1, r.Count("texit:Cutter")));
    }
}

/// <summary>
/// Changing a collider's size may rebuild its shape, but for the scripts it remains the same
/// collider and its contacts must go on.
/// </summary>
public class ReshapeTests
{
    [Fact]
    public void A_collider_that_changes_shape_under_a_resting_body_keeps_its_contact_in_2D_and_3D()
    {
        using var h = new Harness();
        var pad2 = Kit.Box2D(h.World, "Pad2", new Vector2(0, -0.5f), new Vector2(4, 1), null);
        var r2 = pad2.AddComponent<Recorder>();
        Kit.Ball2D(h.World, "Ball2", new Vector2(0, 0.5f));
        var pad3 = h.World.CreateObject("Pad3");
        pad3.Transform.Position = new Vector3(0, -0.5f, 20);
        pad3.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        var r3 = pad3.AddComponent<Recorder>();
        var ball3 = h.World.CreateObject("Ball3");
        ball3.Transform.Position = new Vector3(0, 0.5f, 20);
        ball3.AddComponent<Rigidbody>();
        ball3.AddComponent<SphereCollider>();
        Kit.Steps(h, 100);   // settled, asleep
        Assert.True(r3.Count("exit:Ball3") == 0, "before reshape; asleep=" + ball3.GetComponent<Rigidbody>()!.IsSleeping);
        // The width changes by at most 2 percent and the height not at all. The top face stays at
        // y = 0 and the ball loses its support at no time, so an exit could come only from the
        // reshaping. The check sits at the start of the loop so that a failure tells how far it
        // got.
        for (int i = 0; i < 30; i++)
        {
            Assert.True(r3.Count("exit:Ball3") == 0, "reshape step " + i);
            float s = 1f + 0.02f * MathF.Sin(i * 0.5f);
            pad2.Transform.LocalScale = new Vector3(s, 1, 1);
            pad3.Transform.LocalScale = new Vector3(s, 1, s);
            Kit.Steps(h, 1);
        }
        Kit.Steps(h, 50);
        Assert.Equal(1, r2.Count("enter:Ball2"));
        Assert.Equal(0, r2.Count("exit:Ball2"));
        var compact = new List<string>();
        // Shortens runs of equal events for the failure message. An enter followed by three stays
        // becomes "enter:Ball3 stay:Ball3+", which keeps the order readable without hundreds of
        // entries.
        foreach (var e in r3.Events) if (compact.Count == 0 || !compact[^1].StartsWith(e)) compact.Add(e); else compact[^1] = e + "+";
        Assert.True(r3.Count("enter:Ball3") == 1, string.Join(" ", compact));
        Assert.Equal(0, r3.Count("exit:Ball3"));
        // Shrinking the pad from under the ball does end the contact.
        pad2.Transform.LocalScale = new Vector3(0.1f, 1, 1);
        pad2.Transform.Position = new Vector3(5, -0.5f, 0);
        pad3.Transform.LocalScale = new Vector3(0.1f, 1, 0.1f);
        pad3.Transform.Position = new Vector3(5, -0.5f, 20);
        Kit.Steps(h, 5);
        Assert.Equal(1, r2.Count("exit:Ball2"));
        Assert.Equal(1, r3.Count("exit:Ball3"));
    }
}

/// <summary>
/// Scales a static collider on each step, as an animation would, and checks that overlaps, pushes
/// and memory use hold up.
/// </summary>
public class PulsingCircleTests
{
    /// <summary>Counts trigger notifications without allocating (the recorder builds strings).</summary>
    sealed class TriggerCount : Component
    {
        /// <summary>
        /// Plain integers, so that counting adds nothing to the bytes measured in the test.
        /// </summary>
        public int Enters, Stays, Exits;
        protected override void OnTriggerEnter(Collider o) => Enters++;
        protected override void OnTriggerStay(Collider o) => Stays++;
        protected override void OnTriggerExit(Collider o) => Exits++;
    }

    /// <summary>
    /// The circle and the box are both one unit wide, so they reach 0.5 along the x axis and one
    /// set of positions serves both rows.
    /// </summary>
    static void Shape(SceneObject o, bool box, bool trigger)
    {
        if (box) o.AddComponent<BoxCollider2D>(c => { c.Size = Vector2.One; c.IsTrigger = trigger; });
        else o.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = trigger; });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pulsing_static_circle_or_box_acts_at_its_new_size_keeps_its_overlaps_and_allocates_nothing(bool box)
    {
        using var h = new Harness();
        var ring = h.World.CreateObject("Ring");
        Shape(ring, box, true);
        var count = ring.AddComponent<TriggerCount>();
        var cap = h.World.CreateObject("Cap");
        cap.Transform.Position = new Vector3(5, 0, 0);
        Shape(cap, box, false);
        // The ball reaches out to 0.3 from the ring's centre. At the smallest scale of 0.75 the
        // ring still reaches 0.375, so the ball is inside throughout and no exit is due.
        var inside = Kit.Ball2D(h.World, "Inside", new Vector2(0.2f, 0), 0.1f).GetComponent<Rigidbody2D>()!;
        // The ball's left edge is at 5.6 and the cap ends at 5.5, so they do not touch until the
        // cap grows.
        var beside = Kit.Ball2D(h.World, "Beside", new Vector2(5.9f, 0), 0.3f).GetComponent<Rigidbody2D>()!;
        inside.GravityScale = beside.GravityScale = 0;
        // Keeps the ball awake, so that the stays can be counted over the steps.
        inside.CanSleep = false;
        Kit.Steps(h, 5);
        Assert.InRange(beside.Position.X, 5.89f, 5.91f);
        // The cap grows to twice its size: the ball beside it is pushed out to the new rim.
        cap.Transform.LocalScale = new Vector3(2, 2, 1);
        Kit.Steps(h, 30);
        // At twice its size the cap ends at x = 6, which puts the centre of a ball of radius 0.3
        // at 6.3. The limit allows 0.05 of remaining overlap.
        Assert.True(beside.Position.X > 6.25f, $"ball at {beside.Position.X}");
        void Pulse(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The scale swings between 0.75 and 1.25. Each call starts again at 1, so there is
                // also a jump from about 0.75 back to 1 between two calls.
                float s = 1f + 0.25f * MathF.Sin(i * 0.4f);
                ring.Transform.LocalScale = new Vector3(s, s, 1);
                Kit.Steps(h, 1);
            }
        }
        // Two full rounds come before the measured one, so that sizes met for the first time and
        // growing buffers are not counted.
        Pulse(60);
        Pulse(60);
        Assert.Equal(0, Kit.LeastBytes(() => Pulse(60)));
        Assert.Equal((1, 0), (count.Enters, count.Exits));
        // The pulses alone make at least 180 steps, so 150 leaves a margin while still showing
        // that the stays went on during the scaling.
        Assert.True(count.Stays > 150, $"{count.Stays} stays");
    }
}

/// <summary>
/// The scale is set on the parent page and the collider sits on its child, so the collider must
/// notice changes in the scale it inherits.
/// </summary>
public class ScaledPolygonTests
{
    [Fact]
    public void A_concave_outline_scaled_every_step_acts_at_its_new_size_follows_new_points_and_allocates_nothing()
    {
        using var h = new Harness();
        var page = h.World.CreateObject("Page");
        var seg = h.World.CreateObject("Segment");
        seg.Transform.SetParent(page.Transform, false);
        // An L: concave, so it is split into convex pieces.
        var poly = seg.AddComponent<PolygonCollider2D>(c => c.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) });
        Kit.Steps(h, 2);
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        // A hull around the whole outline would contain this point, so finding nothing here proves
        // that the outline is not simply filled out.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));   // the notch
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        void Zoom(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The scale moves between 1.1 and 1.5, so it stays away from zero and does not
                // mirror the outline.
                float s = 1.3f + 0.2f * MathF.Sin(i * 0.3f);
                page.Transform.LocalScale = new Vector3(s, s, 1);
                Kit.Steps(h, 1);
            }
        }
        Zoom(40);
        Zoom(40);
        Assert.Equal(0, Kit.LeastBytes(() => Zoom(40)));
        page.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Kit.Steps(h, 1);
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));   // 1.67 x 0.33 of the outline
        // Divided by 1.5 the point is about (1.47, 1.47), inside the notch, which begins at (1,
        // 1). The next one is about 2.13 along x, past the outline's width of 2.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.2f, 2.2f)));       // still the notch
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.2f, 0.5f)));
        // New points at the same scale are built anew, not refitted from the old pieces.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        Kit.Steps(h, 1);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(1.2f, 1.2f)));
        // A mirrored page still takes the pointer where the outline is drawn.
        page.Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1);
        Kit.Steps(h, 1);
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(-1.2f, 1.2f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.2f, 1.2f)));
    }
}

/// <summary>
/// A scale of zero leaves shapes without any extent, which invites divisions by zero in masses and
/// normals. The bodies must come through that and behave normally afterwards.
/// </summary>
public class DegenerateShapeTests
{
    [Fact]
    public void Colliders_scaled_to_nothing_and_back_keep_working_without_errors()
    {
        using var h = new Harness();
        Kit.Ground2D(h.World);
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(0, 3));
        var box = Kit.Box2D(h.World, "Box", new Vector2(3, 3), Vector2.One);
        var cube = h.World.CreateObject("Cube");
        cube.Transform.Position = new Vector3(0, 3, 10);
        cube.AddComponent<Rigidbody>();
        cube.AddComponent<BoxCollider>();
        var floor = h.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 10);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        foreach (var o in new[] { ball, box, cube }) o.Transform.LocalScale = Vector3.Zero;
        // Twenty steps of free fall cover about 0.8 units, so bodies starting at y = 3 are still
        // well above the floor when they get their size back.
        Kit.Steps(h, 20);
        foreach (var o in new[] { ball, box, cube }) o.Transform.LocalScale = Vector3.One;
        Kit.Steps(h, 150);
        // Errors are gathered by the harness, so a problem that was only logged during the
        // zero-size steps still fails the test.
        Assert.Empty(h.ErrorLines);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(cube.Transform.Position.Y, 0.4f, 0.6f);
        // The height has already been checked by its range, but nothing else looks at x, where a
        // bad value could go unseen.
        Assert.False(float.IsNaN(cube.Transform.Position.X));
    }
}
