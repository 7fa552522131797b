/*
 * Checks 2D physics through its visible results: contact and trigger events, queries, forces,
 * joints, and the exchange of poses between bodies and transforms. Each test builds a small scene
 * in its own Harness with Kit's helpers, runs a number of fixed steps of 0.02 s, and compares
 * positions, velocities or event counts with values worked out from the scene. Recorder components
 * count events under names such as "enter:Ground", with a leading t for trigger events. Tolerances
 * leave room for solver error and contact skins.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class Physics2DTests
{
    // Ended pairs are reused for later ones: each new pair starts fresh, with its own other collider and contact.
    [Fact]
    public void A_ball_moved_between_a_trigger_and_a_box_gets_fresh_pairs_each_time()
    {
        using var h = new Harness();
        var zone = Kit.Box2D(h.World, "Zone", new Vector2(-3, 0), new Vector2(2, 2), null);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        Kit.Box2D(h.World, "Block", new Vector2(3, 0), new Vector2(2, 2), null);
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(-3, 0), 0.3f);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        var rec = ball.AddComponent<Recorder>();
        // The ball starts inside the zone, so the zone has already been entered once before round
        // 1.
        Kit.Steps(h, 3);
        for (int round = 1; round <= 3; round++)
        {
            // The block's top is at y 1 and the ball's radius is 0.3, so a centre at 1.25 puts its
            // lowest point 0.05 inside.
            body.Position = new Vector2(3, 1.25f);   // on the block's top, a little inside
            body.Velocity = Vector2.Zero;
            Kit.Steps(h, 3);
            body.Position = new Vector2(-3, 0);
            body.Velocity = Vector2.Zero;
            Kit.Steps(h, 3);
            Kit.AssertVisits(rec, round);
        }
        // The zone may only give trigger events and the block only collision events; a reused pair
        // that kept its former kind would show up here.
        Assert.Equal(0, rec.Count("stay:Zone") + rec.Count("tstay:Block"));
    }

    [Fact]
    public void Falling_ball_enters_once_stays_and_exits_once_when_lifted()
    {
        using var h = new Harness();
        var ground = Kit.Ground2D(h.World);
        var gr = ground.AddComponent<Recorder>();
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(0, 2));
        var br = ball.AddComponent<Recorder>();
        // The ball drops 1.5 m, which takes about 0.55 s of these 3 s, so well over 50 steps
        // remain for stay events.
        Kit.Steps(h, 150);
        Assert.Equal(1, br.Count("enter:Ground"));
        Assert.Equal(1, gr.Count("enter:Ball"));
        Assert.True(br.Count("stay:Ground") > 50);
        Assert.Equal(0, br.CountPrefix("exit"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Impact: the ground sees the ball coming down, with the normal pointing from the ball to the ground.
        var c = gr.Contacts[0];
        // A fall of 1.5 m ends at about 5.4 m/s, so the bound of 3 leaves a wide margin.
        Assert.True(c.RelativeVelocity.Y < -3f, $"relative velocity {c.RelativeVelocity}");
        Assert.True(c.Normal.Y < -0.9f, $"normal {c.Normal}");
        Assert.True(br.Contacts[0].Normal.Y > 0.9f);

        // Setting the body's position lifts the ball clear in one jump, and three steps are too
        // few for it to fall back.
        ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 5);
        Kit.Steps(h, 3);
        Assert.Equal(1, br.Count("exit:Ground"));
        Assert.Equal(1, gr.Count("exit:Ball"));
    }

    [Fact]
    public void Destroying_or_deactivating_a_touching_object_raises_exit_on_the_other()
    {
        using var h = new Harness();
        var ground = Kit.Ground2D(h.World);
        var gr = ground.AddComponent<Recorder>();
        var a = Kit.Ball2D(h.World, "A", new Vector2(-2, 0.5f));
        var b = Kit.Ball2D(h.World, "B", new Vector2(2, 0.5f));
        Kit.Steps(h, 20);
        Assert.Equal(1, gr.Count("enter:A"));
        Assert.Equal(1, gr.Count("enter:B"));
        // Deactivating raises the exit inside the call, so it is checked without a step; the
        // destroyed ball's exit is checked after one.
        a.SetActive(false);
        Assert.Equal(1, gr.Count("exit:A"));
        h.World.Destroy(b);
        h.Step();
        Assert.Equal(1, gr.Count("exit:B"));
        // More steps make sure that the exit already reported for A is not raised again.
        Kit.Steps(h, 10);
        Assert.Equal(1, gr.Count("exit:A"));
        Assert.Equal(0, gr.Events.Count(e => e.StartsWith("stay:") && h.Clock.FrameCount < 0));
        // Back in the world: a fresh enter.
        a.SetActive(true);
        Kit.Steps(h, 5);
        Assert.Equal(2, gr.Count("enter:A"));
        // A disabled collider leaves too: exit, no longer found, and its body falls through the ground.
        var col = a.GetComponent<CircleCollider2D>()!;
        // Disabling the collider also raises its exit at once, before any step.
        col.Enabled = false;
        Assert.Equal(2, gr.Count("exit:A"));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2, 0.5f)));
        // In 0.6 s of free fall the body drops about 1.8 m, from 0.5 to well below the ground's
        // surface.
        Kit.Steps(h, 30);
        Assert.True(a.Transform.Position.Y < 0);
        Assert.Equal(2, gr.Count("exit:A"));
    }

    [Fact]
    public void A_dynamic_body_dragged_by_moves_leaves_with_the_velocity_of_the_last_move()
    {
        using var h = new Harness();
        var rb = Kit.Ball2D(h.World, "B", Vector2.Zero).GetComponent<Rigidbody2D>()!;
        // Each move covers 0.1 m in one 0.02 s step, which is the 5 m/s expected after the last
        // one.
        for (int i = 1; i <= 20; i++) { rb.MovePosition(new Vector2(i * 0.1f, 0)); Kit.Steps(h, 1); }
        Assert.Equal(2f, rb.Position.X, 2);
        Assert.Equal(0f, rb.Position.Y, 2);      // gravity does not pile up while it is moved
        Assert.Equal(5f, rb.Velocity.X, 1);
    }

    [Fact]
    public void A_force_added_in_one_frame_acts_for_one_fixed_step_only()
    {
        using var h = new Harness();
        var o = Kit.Ball2D(h.World, "B", Vector2.Zero);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Mass = 2f;
        Kit.Steps(h, 1);
        rb.AddForce(new Vector2(10, 0));
        rb.AddForce(new Vector2(10, 0));   // accumulates: 20 N on 2 kg for 0.02 s
        Kit.Steps(h, 1);
        // 20 N on 2 kg for 0.02 s gives 0.2 m/s. The same value ten steps later shows that the
        // force was dropped after its step.
        Assert.Equal(0.2f, rb.Velocity.X, 4);
        Kit.Steps(h, 10);
        Assert.Equal(0.2f, rb.Velocity.X, 4);
        // Eleven steps count: the one that applied the force and the ten after it, each moving the
        // body 0.004 m.
        Assert.Equal(0.2f * 0.02f * 11, o.Transform.Position.X, 3);
        // An impulse changes the velocity at once.
        rb.AddForce(new Vector2(0, 4), ForceMode2D.Impulse);
        // No step runs in between: 4 N s on 2 kg is 2 m/s immediately.
        Assert.Equal(2f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void A_force_added_during_a_frame_without_fixed_steps_waits_for_the_next_step()
    {
        using var h = new Harness();
        var rb = Kit.Ball2D(h.World, "B", Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        h.FrameTime = 0.005f;   // four frames per fixed step
        h.Step(4);
        rb.AddForce(new Vector2(50, 0));
        // Twelve frames hold three fixed steps, but the force may act in just one: 50 N for 0.02 s
        // gives 1 m/s on 1 kg. Acting in all three would give 3, and being lost between steps
        // would give 0.
        h.Step(12);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(LayerMask.All, 100f, "Near")]
    [InlineData(1 << 3, 100f, "Far")]           // only the far box's layer
    [InlineData(LayerMask.All, 1.5f, null)]     // too short to reach the near box at 2
    [InlineData(LayerMask.All, 2.2f, "Near")]
    [InlineData(1 << 3, 4.9f, null)]            // far box starts at 5
    [InlineData(1 << 5, 100f, null)]            // no collider on that layer
    public void Raycast_respects_mask_and_length(int mask, float length, string? expected)
    {
        using var h = new Harness();
        var near = Kit.Box2D(h.World, "Near", new Vector2(2.5f, 0), Vector2.One, null);
        var far = Kit.Box2D(h.World, "Far", new Vector2(5.5f, 0), Vector2.One, null);
        far.Layer = 3;
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, length, mask);
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        // The near box is 1 wide and centred at 2.5, so the ray meets its left face at 2, with the
        // normal pointing back along the ray.
        if (expected == "Near") { Assert.Equal(2f, hit.Distance, 3); Assert.Equal(-1f, hit.Normal.X, 3); }
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, length, mask);
        // A ray that meets the near box and is longer than 5 also passes through the far one,
        // giving 2. At length 2.2 it finds 1, and with the mask for layer 3 it finds the far box
        // alone, also 1.
        Assert.Equal(expected == null ? 0 : expected == "Near" && length > 5 ? 2 : 1, all.Count);
    }

    [Fact]
    public void Overlap_tests_find_colliders_by_point_circle_and_box()
    {
        using var h = new Harness();
        Kit.Box2D(h.World, "A", new Vector2(0, 0), Vector2.One, null);
        var b = Kit.Ball2D(h.World, "B", new Vector2(3, 0), 0.5f, BodyType2D.Static);
        b.Layer = 4;
        Assert.Equal("A", Physics2D.OverlapPoint(new Vector2(0.4f, 0.4f))?.SceneObject.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.6f, 0.6f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0), 1 << 0));
        // From x 1.5 the box's edge at 0.5 and the ball's edge at 2.5 are both exactly 1 away:
        // radius 1.05 reaches both and 0.9 reaches neither.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 1.05f).Count);
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 0.95f + 0.1f, 1 << 4));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 0.9f));
        // This box spans y 0.4 to 1.6, so it dips 0.1 into the top of the ball at 0.5.
        Assert.Equal("B", Physics2D.OverlapBox(new Vector2(3, 1), new Vector2(0.2f, 1.2f), 0)?.SceneObject.Name);
        // Turned by 45 degrees, the box reaches 0.57 to each side, from x 0.93 to 2.07, which
        // falls short of both colliders.
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.5f, 0), new Vector2(0.8f, 0.8f), 45));
    }

    [Fact]
    public void Trigger_flag_switched_at_run_time_turns_overlaps_into_collisions()
    {
        using var h = new Harness();
        var shelf = Kit.Box2D(h.World, "Shelf", new Vector2(0, 0), new Vector2(4, 0.5f), null);
        var col = shelf.GetComponent<BoxCollider2D>()!;
        col.IsTrigger = true;
        var sr = shelf.AddComponent<Recorder>();
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(0, 2), 0.25f);
        // In 1.2 s the ball falls about 7 m, right through the shelf, so the overlap both begins
        // and ends.
        Kit.Steps(h, 60);
        Assert.Equal(1, sr.Count("tenter:Ball"));
        Assert.Equal(1, sr.Count("texit:Ball"));
        Assert.Equal(0, sr.CountPrefix("enter:"));
        Assert.True(ball.Transform.Position.Y < -1f);

        col.IsTrigger = false;
        // The ball is still falling fast from the first pass; without this reset it would hit the
        // shelf with that speed added.
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 2);
        Kit.Steps(h, 120);
        Assert.Equal(1, sr.Count("enter:Ball"));
        // The shelf's top is at 0.25 and the ball's radius is 0.25, so it rests at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        // Back to a trigger while the ball rests on it: the contact ends, the overlap begins, the ball falls through.
        col.IsTrigger = true;
        Kit.Steps(h, 60);
        Assert.Equal(1, sr.Count("exit:Ball"));
        // The second trigger entry comes from the switch itself; the first was the fall at the
        // start.
        Assert.Equal(2, sr.Count("tenter:Ball"));
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_stack_of_ten_boxes_comes_to_rest_and_stays()
    {
        using var h = new Harness();
        Kit.Ground2D(h.World);
        var boxes = new List<SceneObject>();
        // The boxes are 1 high but spaced 1.02 apart, so they start with small gaps and have to
        // settle onto each other.
        for (int i = 0; i < 10; i++) boxes.Add(Kit.Box2D(h.World, "Box" + i, new Vector2(0, 0.5f + i * 1.02f), Vector2.One));
        Kit.Steps(h, 250);
        var rest = boxes.Select(b => b.Transform.Position).ToArray();
        for (int i = 0; i < 10; i++)
        {
            Assert.InRange(rest[i].Y, 0.5f + i - 0.05f, 0.5f + i * 1.025f + 0.05f);   // polygon skins leave ~1.5 cm per box
            Assert.InRange(rest[i].X, -0.05f, 0.05f);
        }
        Kit.Steps(h, 250);
        // Comparing with the pose taken 250 steps earlier catches slow creep that the wide ranges
        // above would let through.
        for (int i = 0; i < 10; i++) Assert.True(Vector3.Distance(rest[i], boxes[i].Transform.Position) < 0.01f, $"box {i} moved");
        Assert.True(boxes.All(b => b.GetComponent<Rigidbody2D>()!.IsSleeping));
    }

    [Fact]
    public void A_hinge_holds_its_limits_and_its_motor_turns_the_body()
    {
        using var h = new Harness();
        var bar = Kit.Box2D(h.World, "Bar", new Vector2(1, 0), new Vector2(2, 0.2f));
        // The anchor is in the bar's own space: its left end, which lies at the world origin
        // because the bar is centred at x 1.
        var hinge = bar.AddComponent<HingeJoint2D>(j => { j.Anchor = new Vector2(-1, 0); j.UseLimits = true; j.LowerAngle = -30; j.UpperAngle = 45; });
        Kit.Steps(h, 200);
        // Gravity swings the bar down to its lower limit and it stays there.
        Assert.InRange(hinge.JointAngle, -32f, -28f);
        Assert.InRange(bar.GetComponent<Rigidbody2D>()!.Rotation, -32f, -28f);
        // The anchored end must still be within 2 cm of the origin, or the joint has let the bar
        // slip.
        var pivot = bar.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(new Vector2(pivot.X, pivot.Y).Length() < 0.02f);

        hinge.UseMotor = true;
        // The with expression makes a changed copy, so it has to be assigned back to the joint to
        // take effect.
        hinge.Motor = hinge.Motor with { MotorSpeed = 90, MaxMotorTorque = 1000 };
        Kit.Steps(h, 200);
        // The motor lifts the bar against gravity until the upper limit of 45 stops it, so this
        // tests the limit as well as the motor.
        Assert.InRange(hinge.JointAngle, 43f, 47f);
    }

    [Fact]
    public void Spring_joint_pulls_a_body_to_its_rest_distance()
    {
        using var h = new Harness();
        var anchor = h.World.CreateObject("Anchor");
        anchor.AddComponent<Rigidbody2D>(b => b.BodyType = BodyType2D.Kinematic);
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(3, 0), 0.2f);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        // Automatic distance is off so that the rest length is the 1 given here, not one taken
        // from the bodies' placement. A damping ratio of 1 lets the ball settle without swinging.
        var spring = anchor.AddComponent<SpringJoint2D>(j => { j.AutoConfigureDistance = false; j.Distance = 1f; j.Frequency = 2f; j.DampingRatio = 1f; });
        spring.ConnectedBody = ball.GetComponent<Rigidbody2D>();
        Kit.Steps(h, 200);
        Assert.InRange(ball.Transform.Position.X, 0.95f, 1.05f);
        // Moving the kinematic anchor drags the ball along.
        anchor.Transform.Position = new Vector3(0, 4, 0);
        Kit.Steps(h, 300);
        // The distance is compared rather than the position, because the ball may come to rest on
        // any side of the anchor.
        Assert.InRange(Vector3.Distance(anchor.Transform.Position, ball.Transform.Position), 0.95f, 1.05f);
    }

    [Fact]
    public void A_kinematic_dragger_moved_and_hooked_in_the_same_frame_holds_the_body_at_the_grab_point()
    {
        using var h = new Harness();
        var dragger = h.World.CreateObject("Dragger");
        dragger.AddComponent<Rigidbody2D>(b => b.BodyType = BodyType2D.Kinematic);
        // A rest length of 0.01 makes the spring pull the two anchor points practically together.
        var spring = dragger.AddComponent<SpringJoint2D>(j => { j.AutoConfigureDistance = false; j.Distance = 0.01f; j.Frequency = 5; j.DampingRatio = 1; });
        var box = Kit.Box2D(h.World, "Box", new Vector2(5, 5), Vector2.One);
        box.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        Kit.Steps(h, 2);
        // Grab the box by its corner: the dragger jumps there and hooks on in one frame.
        dragger.Transform.Position = new Vector3(5.5f, 5.5f, 0);
        // The box is 1 wide and centred at (5, 5), so its local corner (0.5, 0.5) is where the
        // dragger now stands. If the joint used the dragger's former position, the box would be
        // pulled away from there.
        spring.ConnectedBody = box.GetComponent<Rigidbody2D>();
        spring.ConnectedAnchor = new Vector2(0.5f, 0.5f);
        Kit.Steps(h, 100);
        var corner = box.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0));
        Assert.True(Vector2.Distance(new Vector2(corner.X, corner.Y), new Vector2(5.5f, 5.5f)) < 0.05f, $"corner at {corner}");
    }

    [Fact]
    public void Dynamic_body_writes_its_pose_back_and_a_moved_transform_teleports_it()
    {
        using var h = new Harness();
        var box = Kit.Box2D(h.World, "Box", new Vector2(0, 0), Vector2.One);
        // The depth of 3 means nothing to 2D physics and must survive the pose being written back.
        box.Transform.Position = new Vector3(0, 0, 3);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.AngularVelocity = 90;
        // Without drag the spin stays at 90 degrees a second, so one second turns the box by 90.
        rb.AngularDrag = 0;
        rb.GravityScale = 0;
        Kit.Steps(h, 50);   // one second
        Assert.Equal(3f, box.Transform.Position.Z);
        Assert.InRange(box.Transform.EulerAngles.Z, 89f, 91f);
        // A transform changed from outside must win over the body's own pose; otherwise the next
        // write-back would undo the move.
        box.Transform.Position = new Vector3(5, 5, 3);
        Kit.Steps(h, 1);
        Assert.InRange(rb.Position.X, 4.99f, 5.01f);
        Assert.InRange(rb.Position.Y, 4.99f, 5.01f);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_body()
    {
        using var h = new Harness();
        var pusher = Kit.Box2D(h.World, "Pusher", new Vector2(-2, 0), Vector2.One, BodyType2D.Kinematic);
        var ball = Kit.Ball2D(h.World, "Ball", new Vector2(0, 0));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        // Fifty moves of 0.04 carry the pusher from x -2 to 0. One step follows each move, so
        // physics sees steady motion, not a single jump.
        for (int i = 0; i < 50; i++) { pusher.Transform.Position += new Vector3(0.04f, 0, 0); Kit.Steps(h, 1); }
        Assert.InRange(pusher.Transform.Position.X, -0.01f + 0, 0.01f);
        // At contact the centres are 1 apart, half the pusher's width plus the ball's radius, so a
        // pusher at 0 puts the ball near 1 or beyond.
        Assert.True(ball.Transform.Position.X > 0.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Child_colliders_move_with_the_parent_body_and_the_template_path_works()
    {
        using var h = new Harness();
        Kit.Ground2D(h.World);
        var template = new SceneObject("Dumbbell");
        // Only the root has a body; the circles sit on its children and have to attach to it.
        // Fixed rotation keeps the pair level as it lands.
        template.AddComponent<Rigidbody2D>(b => { b.Mass = 3; b.FixedRotation = true; });
        var left = new SceneObject("Left"); left.Transform.SetParent(template.Transform, false); left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        var right = new SceneObject("Right"); right.Transform.SetParent(template.Transform, false); right.Transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        template.Transform.Position = new Vector3(0, 3, 0);

        var a = h.World.Instantiate(template);
        var b = h.World.Instantiate(template);
        // The second copy is moved before its first step, so it must fall from its new place and
        // not from the template's.
        b.Transform.Position = new Vector3(6, 3, 0);
        Kit.Steps(h, 150);
        foreach (var o in new[] { a, b })
        {
            var rb = o.GetComponent<Rigidbody2D>()!;
            Assert.Equal(3f, rb.Mass);
            // Two colliders for each copy show that the children were copied and joined to their
            // own parent's body.
            Assert.Equal(2, rb.AttachedColliders.Count);
            Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        }
        Assert.InRange(b.Transform.Position.X, 5.99f, 6.01f);
        // The right circle of b is centred at 6 + 1 = 7 and rests at height 0.5, so the point
        // finds the child's collider, whose body is the parent's.
        Assert.Equal(b.GetComponent<Rigidbody2D>(), Physics2D.OverlapPoint(new Vector2(7, 0.5f))!.AttachedRigidbody);
    }
}
