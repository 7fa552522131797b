/*
 * Checks 3D physics, and continuous collision in both 3D and 2D, by building a small scene,
 * running it for a set number of steps and reading the outcome. Each test makes its own harness
 * and fills that harness's world, so no scene objects carry over between tests. Recorders attached
 * to objects collect callbacks as strings such as "enter:Ground" or "tenter:Big", where the
 * leading t marks a trigger event. Those counts add up over a whole test, so later assertions
 * include the earlier phases. One step is 0.02 s, so 50 steps are one second, and the step counts
 * and tolerances depend on that.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class Physics3DTests
{
    /// <summary>
    /// The centre lies half the box's height below zero, which puts the top face at y = 0. Resting
    /// heights in the tests can then be read directly as half the body's height. It gets no
    /// Rigidbody, so it stays where it is.
    /// </summary>
    static SceneObject Ground(World w)
    {
        var g = w.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return g;
    }

    /// <summary>
    /// Without a size the box is a unit cube, which rests at y = 0.5 on the ground. Mass, drag and
    /// gravity keep the Rigidbody defaults, so a test that needs others must set them on the
    /// returned object.
    /// </summary>
    static SceneObject Box(World w, string name, Vector3 pos, Vector3? size = null)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = pos;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        return o;
    }

    /// <summary>
    /// The returned object is a dynamic body under default gravity, and the radius is also its
    /// resting height above a surface at y = 0.
    /// </summary>
    static SceneObject Ball(World w, string name, Vector3 pos, float r = 0.5f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = pos;
        o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>(c => c.Radius = r);
        return o;
    }

    /// <summary>
    /// Follows one contact through its whole life and checks that both sides are told about it the
    /// same number of times.
    /// </summary>
    [Fact]
    public void Falling_ball_enters_once_stays_and_exits_once()
    {
        using var h = new Harness();
        var gr = Ground(h.World).AddComponent<Recorder>();
        var ball = Ball(h.World, "Ball", new Vector3(0, 2, 0));
        var br = ball.AddComponent<Recorder>();
        // The ball falls 1.5 units before touching, which takes about 0.55 s or 28 steps. Some 120
        // steps of contact remain, well over the 50 stays demanded below.
        Kit.Steps(h, 150);
        Assert.Equal(1, br.Count("enter:Ground"));
        Assert.Equal(1, gr.Count("enter:Ball"));
        Assert.True(br.Count("stay:Ground") > 50, $"stays {br.Count("stay:Ground")}");
        Assert.Equal(0, br.CountPrefix("exit"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Each side sees the contact from its own point of view. The ground gets the ball's
        // downward velocity, about -5.4 after the fall, and a normal pointing down; the ball gets
        // a normal pointing up. The normal therefore points towards the object that receives the
        // callback.
        Assert.True(gr.Contacts[0].RelativeVelocity.Y < -3f, $"relative velocity {gr.Contacts[0].RelativeVelocity}");
        Assert.True(gr.Contacts[0].Normal.Y < -0.9f, $"normal {gr.Contacts[0].Normal}");
        Assert.True(br.Contacts[0].Normal.Y > 0.9f);
        Assert.InRange(br.Contacts[0].Point.Y, -0.1f, 0.1f);

        // Setting the body's position lifts the ball off without a bounce, so the exit must come
        // from the lost overlap. Three steps are far too few for it to fall back from y = 6.
        ball.GetComponent<Rigidbody>()!.Position = new Vector3(0, 6, 0);
        Kit.Steps(h, 3);
        Assert.Equal(1, br.Count("exit:Ground"));
        Assert.Equal(1, gr.Count("exit:Ball"));
        // Falling from y = 6 would take about 53 steps, so within 100 steps a ball that was still
        // simulated would land and raise a second enter.
        h.World.Destroy(ball);
        Kit.Steps(h, 100);
        Assert.Equal(1, gr.Count("enter:Ball"));
    }

    /// <summary>
    /// The other side of a contact must hear of its end even when the partner no longer exists to
    /// move away. A single step after the destruction has to be enough to deliver the exit.
    /// </summary>
    [Fact]
    public void Destroying_a_resting_body_raises_exit_on_the_other()
    {
        using var h = new Harness();
        var gr = Ground(h.World).AddComponent<Recorder>();
        var box = Box(h.World, "Box", new Vector3(0, 0.5f, 0));
        Kit.Steps(h, 100);
        Assert.Equal(1, gr.Count("enter:Box"));
        h.World.Destroy(box);
        h.Step();
        Assert.Equal(1, gr.Count("exit:Box"));
    }

    /// <summary>
    /// Shows how the force modes differ: the default mode is gathered and spent in the next fixed
    /// step, while impulses and velocity changes show in the velocity at once.
    /// </summary>
    [Fact]
    public void A_force_added_in_one_frame_acts_for_one_fixed_step_only()
    {
        using var h = new Harness();
        var o = Ball(h.World, "B", Vector3.Zero);
        var rb = o.GetComponent<Rigidbody>()!;
        // Gravity and angular drag are switched off so that the added forces alone change the
        // velocity and spin, and both can be compared exactly.
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.Mass = 4f;
        Kit.Steps(h, 1);
        rb.AddForce(new Vector3(0, 0, 20));
        rb.AddForce(new Vector3(0, 0, 20));
        Kit.Steps(h, 1);
        // Both forces count: 40 / 4 gives an acceleration of 10, and 10 * 0.02 s gives 0.2. If
        // only the last one were kept, this would be 0.1.
        Assert.Equal(0.2f, rb.Velocity.Z, 4);
        Kit.Steps(h, 10);
        Assert.Equal(0.2f, rb.Velocity.Z, 4);
        // Eleven steps of movement are expected: the one that used the force and the ten after it.
        // The first already moves at the new velocity, so velocity is updated before position.
        Assert.Equal(0.2f * 0.02f * 11, o.Transform.Position.Z, 3);
        // No step runs between these calls and their assertions. The impulse is divided by the
        // mass, 8 / 4 = 2, while the velocity change ignores it and adds 1, giving 3.
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.X, 4);
        // A torque also acts for one step only.
        rb.AddTorque(new Vector3(0, 5, 0));
        Kit.Steps(h, 1);
        var spin = rb.AngularVelocity.Y;
        Assert.True(spin > 0.1f);
        Kit.Steps(h, 5);
        Assert.Equal(spin, rb.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// The near box has its front face at z = 2 and the far one, on layer 3, at z = 5. Lengths of
    /// 1.5 and 4.9 stop just short of those faces, 2.2 just reaches the first, and the mask 1
    /// &lt;&lt; 5 matches neither box.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, 100f, "Near")]
    [InlineData(1 << 3, 100f, "Far")]
    [InlineData(LayerMask.All, 1.5f, null)]
    [InlineData(LayerMask.All, 2.2f, "Near")]
    [InlineData(1 << 3, 4.9f, null)]
    [InlineData(1 << 5, 100f, null)]
    public void Raycast_respects_mask_and_length(int mask, float length, string? expected)
    {
        using var h = new Harness();
        var near = h.World.CreateObject("Near"); near.Transform.Position = new Vector3(0, 0, 2.5f); near.AddComponent<BoxCollider>();
        var far = h.World.CreateObject("Far"); far.Transform.Position = new Vector3(0, 0, 5.5f); far.AddComponent<BoxCollider>();
        far.Layer = 3;
        // The ray starts at the origin and runs along +Z through both boxes. A miss gives a result
        // whose Collider is null, which is why the name is read with a null check.
        var hit = Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, length, mask);
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        if (expected == "Near") { Assert.Equal(2f, hit.Distance, 3); Assert.Equal(-1f, hit.Normal.Z, 3); Assert.Equal(2f, hit.Point.Z, 3); }
        // The picking service the input components use answers the same.
        Assert.Equal(expected != null, h.World.PickRaycast3D(new Ray(Vector3.Zero, Vector3.UnitZ), length, mask, out var pick));
        Assert.Equal(expected, pick.Transform?.SceneObject.Name);
        var all = Physics3D.RaycastAll(Vector3.Zero, Vector3.UnitZ, length, mask);
        // Two hits are possible only when the mask admits both layers and the ray is longer than
        // 5. With length 2.2 the near box alone is reached, and with mask 1 << 3 the far one
        // alone.
        Assert.Equal(expected == null ? 0 : expected == "Near" && length > 5 ? 2 : 1, all.Count);
    }

    /// <summary>
    /// Both colliders have their nearest point 1.0 from the query centre: the box's face at x = 0.5
    /// and the sphere's edge at x = 2.5. A radius of 1.05 touches both and 0.9 touches neither.
    /// </summary>
    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        using var h = new Harness();
        var a = h.World.CreateObject("A"); a.AddComponent<BoxCollider>();
        var b = h.World.CreateObject("B"); b.Transform.Position = new Vector3(3, 0, 0); b.AddComponent<SphereCollider>(); b.Layer = 2;
        // The names are sorted before comparing, so the test does not depend on the order in which
        // the query returns its results.
        Assert.Equal(new[] { "A", "B" }, Physics3D.OverlapSphere(new Vector3(1.5f, 0, 0), 1.05f).Select(c => c.SceneObject.Name).OrderBy(n => n));
        Assert.Equal(new[] { "B" }, Physics3D.OverlapSphere(new Vector3(1.5f, 0, 0), 1.05f, 1 << 2).Select(c => c.SceneObject.Name));
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(1.5f, 0, 0), 0.9f));
    }

    /// <summary>
    /// The object's scale must be undone before the texture coordinate is worked out. Scaled by 2,
    /// the quad covers -2 to 2, so the world hit (1, -1) is (0.5, -0.5) on the mesh, and mapping
    /// -1..1 to 0..1 gives (0.75, 0.25).
    /// </summary>
    [Fact]
    public void Ray_on_a_mesh_collider_reports_the_texture_coordinate()
    {
        using var h = new Harness();
        var quad = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var o = h.World.CreateObject("Canvas");
        o.Transform.Position = new Vector3(0, 0, 5);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        o.AddComponent<MeshCollider>(m => m.Mesh = quad);
        var hit = Physics3D.Raycast(new Vector3(1, -1, 0), Vector3.UnitZ);
        Assert.True(hit.Hit);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        // The quad is split along the diagonal from (-1, -1) to (1, 1). The hit lies below it, in
        // the second triangle, whose index is 1.
        Assert.Equal(1, hit.TriangleIndex);
        // x = 2.5 is just outside the scaled half width of 2, so a hit here would mean the
        // collider is larger than its mesh.
        Assert.False(Physics3D.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ).Hit);
    }

    /// <summary>
    /// Resting contact and ray queries use the same mesh, so the test asks the same ray before and
    /// after the simulation has worked with it.
    /// </summary>
    [Fact]
    public void A_static_mesh_floor_holds_a_falling_ball_and_keeps_answering_rays_the_same()
    {
        using var h = new Harness();
        var quad = new Mesh
        {
            Vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var floor = h.World.CreateObject("Floor");
        floor.AddComponent<MeshCollider>(m => m.Mesh = quad);
        var fr = floor.AddComponent<Recorder>();
        // This query runs before the first step, so a new collider must be found by rays at once.
        // The ray comes down at x = 2.5, clear of the ball of radius 0.5 that lands at x = 0.
        var before = Physics3D.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY);
        var ball = Ball(h.World, "Ball", new Vector3(0, 3, 0));
        Kit.Steps(h, 150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, fr.Count("enter:Ball"));
        var after = Physics3D.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY);
        Assert.True(before.Hit && after.Hit);
        Assert.Equal(before.TextureCoord.X, after.TextureCoord.X, 3);
        Assert.Equal(before.TextureCoord.Y, after.TextureCoord.Y, 3);
        Assert.Equal(before.TriangleIndex, after.TriangleIndex);
        // The floor runs from -5 to 5, so x = 2.5 maps to (2.5 + 5) / 10 = 0.75.
        Assert.Equal(0.75f, after.TextureCoord.X, 3);
        Assert.Equal(1f, after.Normal.Y, 3);
    }

    // A piece deep inside a big trigger (or itself a trigger, or a trigger in a solid): enter once, stays, exit once when it leaves.
    [Theory]
    [InlineData(true, false, "hull")]
    [InlineData(true, true, "hull")]
    [InlineData(false, true, "hull")]
    [InlineData(true, false, "ball")]
    [InlineData(true, true, "box")]
    public void Deep_overlaps_with_a_trigger_enter_stay_and_exit(bool bigIsTrigger, bool pieceIsTrigger, string piece)
    {
        using var h = new Harness();
        var big = h.World.CreateObject("Big");
        big.AddComponent<SphereCollider>(c => { c.Radius = 1.5f; c.IsTrigger = bigIsTrigger; });
        var bigRec = big.AddComponent<Recorder>();
        var o = h.World.CreateObject("Piece");
        // The piece's centre is about 0.22 from the big sphere's centre. Even with its radius of
        // 0.3 it stays far inside the radius of 1.5, so the surfaces do not meet and the overlap
        // has to be found from the volumes.
        o.Transform.Position = new Vector3(0.2f, 0.1f, 0);
        var body = o.AddComponent<Rigidbody>();
        // Without gravity the piece stays where it is placed, so it can leave only by the move
        // further down.
        body.UseGravity = false;
        switch (piece)
        {
            case "hull": o.AddComponent<ConvexMeshCollider>(c => { c.Mesh = MeshBuilder.Sphere(0.3f, 8, 6); c.IsTrigger = pieceIsTrigger; }); break;
            case "ball": o.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = pieceIsTrigger; }); break;
            default: o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.4f); c.IsTrigger = pieceIsTrigger; }); break;
        }
        var rec = o.AddComponent<Recorder>();
        Kit.Steps(h, 10);
        Assert.Equal(1, rec.Count("tenter:Big"));
        Assert.Equal(1, bigRec.Count("tenter:Piece"));
        Assert.True(rec.Count("tstay:Big") >= 5, $"stays {rec.Count("tstay:Big")}");
        // In every row at least one collider is a trigger, so a plain "enter" would mean the pair
        // was treated as solid. The prefix match does not pick up "tenter", which starts with
        // another letter.
        Assert.Equal(0, rec.CountPrefix("enter") + rec.CountPrefix("texit"));
        body.Position = new Vector3(5, 0, 0);
        Kit.Steps(h, 3);
        Assert.Equal(1, rec.Count("texit:Big"));
        Assert.Equal(1, bigRec.Count("texit:Piece"));
    }

    // Ended pairs are reused for later ones: each new pair starts fresh, with its own other collider and contact.
    [Fact]
    public void A_ball_moved_between_a_trigger_and_a_box_gets_fresh_pairs_each_time()
    {
        // The zone is a trigger around x = -3 and the block is solid around x = 3. The ball starts
        // inside the zone, so it has already been there once before the first round.
        using var h = new Harness();
        var zone = h.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-3, 0, 0);
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
        var block = h.World.CreateObject("Block");
        block.Transform.Position = new Vector3(3, 0, 0);
        block.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 2));
        var ball = Ball(h.World, "Ball", new Vector3(-3, 0, 0), 0.3f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var rec = ball.AddComponent<Recorder>();
        Kit.Steps(h, 3);
        for (int round = 1; round <= 3; round++)
        {
            body.Position = new Vector3(3, 1.2f, 0);   // resting on the block's top, a little inside
            // The block pushes the overlapping ball out, so the velocity is cleared at each move.
            // Leftover speed could otherwise carry the ball away from the place the next steps
            // rely on.
            body.Velocity = Vector3.Zero;
            Kit.Steps(h, 3);
            body.Position = new Vector3(-3, 0, 0);
            body.Velocity = Vector3.Zero;
            Kit.Steps(h, 3);
            // The recorder is not cleared between rounds, so the round number goes along to tell
            // how many visits have been made so far.
            Kit.AssertVisits(rec, round);
        }
        // Either event would show a pair that kept the kind of an earlier one: a solid stay with
        // the trigger, or a trigger stay with the solid block.
        Assert.Equal(0, rec.Count("stay:Zone") + rec.Count("tstay:Block"));
    }

    /// <summary>
    /// Runs three phases on one pair: the shelf lets the ball through, then carries it, then lets
    /// it through again. The flag is changed on the live collider, without adding it anew.
    /// </summary>
    [Fact]
    public void Trigger_flag_switched_at_run_time_turns_overlaps_into_collisions()
    {
        using var h = new Harness();
        var shelf = h.World.CreateObject("Shelf");
        var col = shelf.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 0.5f, 4); c.IsTrigger = true; });
        var sr = shelf.AddComponent<Recorder>();
        var ball = Ball(h.World, "Ball", new Vector3(0, 2, 0), 0.25f);
        // 60 steps are 1.2 s, in which a free fall covers about 7 units. The ball passes the shelf
        // completely and ends well below it, so both enter and exit are in.
        Kit.Steps(h, 60);
        Assert.Equal(1, sr.Count("tenter:Ball"));
        Assert.Equal(1, sr.Count("texit:Ball"));
        Assert.True(sr.Count("tstay:Ball") >= 1);
        Assert.Equal(0, sr.CountPrefix("enter:"));
        Assert.True(ball.Transform.Position.Y < -1f);

        col.IsTrigger = false;
        var rb = ball.GetComponent<Rigidbody>()!;
        // The ball is moving down at nearly 12 by now. Putting it back without clearing that speed
        // would make the second drop a much harder one.
        rb.Velocity = Vector3.Zero;
        rb.Position = new Vector3(0, 2, 0);
        Kit.Steps(h, 120);
        Assert.Equal(1, sr.Count("enter:Ball"));
        // The shelf's top is at 0.25 and the ball's radius is 0.25, so it rests at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        col.IsTrigger = true;
        Kit.Steps(h, 60);
        Assert.Equal(1, sr.Count("exit:Ball"));
        // One trigger enter comes from the first fall and one from this switch. The solid contact
        // has to end and a trigger overlap begin although the ball did not move away first.
        Assert.Equal(2, sr.Count("tenter:Ball"));
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// A sleeping body takes no part in the movement, yet its overlaps must live on. The zone spans
    /// y from -2 to 2, so the box resting at 0.5 lies fully inside it.
    /// </summary>
    [Fact]
    public void A_resting_body_inside_a_trigger_does_not_leave_it_when_it_sleeps()
    {
        using var h = new Harness();
        Ground(h.World);
        var zone = h.World.CreateObject("Zone");
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 4); c.IsTrigger = true; });
        var zr = zone.AddComponent<Recorder>();
        var box = Box(h.World, "Box", new Vector3(0, 0.5f, 0));
        Kit.Steps(h, 300);
        // Sleep has to be confirmed first, since without it the missing exit would prove nothing
        // about sleeping bodies.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, zr.Count("tenter:Box"));
        Assert.Equal(0, zr.Count("texit:Box"));
    }

    [Fact]
    public void A_stack_of_ten_boxes_comes_to_rest_and_stays()
    {
        using var h = new Harness();
        Ground(h.World);
        var boxes = new List<SceneObject>();
        // The centres are 1.01 apart, which leaves gaps of 0.01. The boxes settle onto each other
        // by a short drop instead of starting with overlaps that would push them apart.
        for (int i = 0; i < 10; i++) boxes.Add(Box(h.World, "Box" + i, new Vector3(0, 0.5f + i * 1.01f, 0)));
        Kit.Steps(h, 300);
        // Copies the positions after the first six seconds. They serve as the reference for the
        // second run, which catches slow creep that the wider height tolerance of 0.1 would let
        // pass.
        var rest = boxes.Select(b => b.Transform.Position).ToArray();
        for (int i = 0; i < 10; i++)
        {
            Assert.InRange(rest[i].Y, 0.5f + i - 0.1f, 0.5f + i + 0.1f);
            Assert.True(new Vector2(rest[i].X, rest[i].Z).Length() < 0.05f, $"box {i} at {rest[i]}: {string.Join(" ", rest)}");
        }
        Kit.Steps(h, 300);
        for (int i = 0; i < 10; i++) Assert.True(Vector3.Distance(rest[i], boxes[i].Transform.Position) < 0.02f, $"box {i} moved from {rest[i]} to {boxes[i].Transform.Position}");
    }

    /// <summary>
    /// The door is 2 long and centred at x = 1, so its local anchor (-1, 0, 0) is its left end and
    /// lies at the world origin. No connected body is set, so that end should stay at the origin
    /// while gravity swings the door down to a limit.
    /// </summary>
    [Fact]
    public void A_hinge_holds_its_limits_and_its_motor_turns_the_body()
    {
        using var h = new Harness();
        var door = Box(h.World, "Door", new Vector3(1, 0, 0), new Vector3(2, 0.2f, 0.2f));
        var hinge = door.AddComponent<HingeJoint>(j => { j.Anchor = new Vector3(-1, 0, 0); j.Axis = Vector3.UnitZ; j.UseLimits = true; j.MinAngle = -30; j.MaxAngle = 45; });
        Kit.Steps(h, 250);
        // The absolute value keeps the test independent of which turning direction counts as
        // positive.
        var a = MathF.Abs(hinge.Angle);
        Assert.InRange(a, 27f, 33f);
        var right = door.Transform.Right;
        Assert.InRange(MathF.Asin(-right.Y) * Mathx.Rad2Deg, 27f, 33f);   // hanging 30 degrees down
        var pivot = door.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(pivot.Length() < 0.03f, $"pivot drifted to {pivot}");

        hinge.UseMotor = true;
        // The sign is taken opposite to the present angle, so the motor drives the door away from
        // the limit it hangs on and towards the other one.
        hinge.MotorSpeed = 90 * MathF.Sign(-hinge.Angle);
        hinge.MotorMaxTorque = 30;
        Kit.Steps(h, 250);
        // The motor lifts the door to the other limit, 45 degrees up.
        Assert.InRange(MathF.Asin(door.Transform.Right.Y) * Mathx.Rad2Deg, 42f, 48f);
    }
}

/// <summary>
/// Uses speeds at which a body clears a thin wall between two steps. The rows without continuous
/// collision expect it to pass through, which proves that the speed is high enough for the other
/// rows to mean something.
/// </summary>
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_fast_small_ball_stops_at_a_thin_wall_only_with_continuous_collision(bool ccd, bool stopped)
    {
        using var h = new Harness();
        var wall = h.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.1f));
        var ball = h.World.CreateObject("Ball");
        var rb = ball.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.ContinuousCollision = ccd; r.MaxAngularSpeed = 50; });
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        // The wall fills z from 4.95 to 5.05. Without sweeping, the ball stands at 3.4 and then at
        // 6.8, and with radius 0.1 it overlaps the wall at neither place.
        rb.Velocity = new Vector3(0, 0, 170);   // 3.4 units per step
        Kit.Steps(h, 10);
        Assert.Equal(stopped, ball.Transform.Position.Z < 5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_fast_2D_bullet_stops_at_a_thin_moving_body_only_with_continuous_collision(bool ccd, bool stopped)
    {
        using var h = new Harness();
        var wall = Kit.Box2D(h.World, "Wall", new Vector2(5, 0), new Vector2(0.1f, 4));
        wall.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        // The heavy wall is barely moved by the hit, but it does move, so the final check compares
        // against its current position instead of the starting x = 5.
        wall.GetComponent<Rigidbody2D>()!.Mass = 100;
        var ball = Kit.Ball2D(h.World, "Ball", Vector2.Zero, 0.05f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.ContinuousCollision = ccd;
        rb.Velocity = new Vector2(95, 0);   // 1.9 units per step
        Kit.Steps(h, 10);
        Assert.Equal(stopped, ball.Transform.Position.X < wall.Transform.Position.X);
    }

    /// <summary>
    /// The edge has no thickness at all while the box is 0.1 thick, so the two cover different
    /// shape code. Neither gets a body, which makes the wall static.
    /// </summary>
    static SceneObject ThinWall(World w, bool edge, float x)
    {
        var o = w.CreateObject("Wall");
        o.Transform.Position = new Vector3(x, 0, 0);
        if (edge) o.AddComponent<EdgeCollider2D>(c => c.Points = [new Vector2(0, -2), new Vector2(0, 2)]);
        else o.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.1f, 4));
        return o;
    }

    /// <summary>
    /// Gravity is off, so the ball travels along the x axis at the given speed and meets the wall
    /// at mid height.
    /// </summary>
    static Rigidbody2D Ball2D(World w, string name, float x, bool ccd, float vx)
    {
        var rb = Kit.Ball2D(w, name, new Vector2(x, 0), 0.1f).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.ContinuousCollision = ccd;
        rb.Velocity = new Vector2(vx, 0);
        return rb;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_fast_2D_ball_stops_at_a_thin_static_wall_only_with_continuous_collision(bool edge, bool ccd, bool stopped)
    {
        using var h = new Harness();
        ThinWall(h.World, edge, 5);
        var ball = Ball2D(h.World, "Ball", 0, ccd, 95);   // 1.9 units per step
        Kit.Steps(h, 10);
        Assert.Equal(stopped, ball.Position.X < 5);
    }

    /// <summary>
    /// The struck ball is at rest when the step begins and gains its speed from the hit. With only
    /// 0.1 between its edge and the wall, it must be stopped on the speed it gains, not the speed
    /// it started with.
    /// </summary>
    [Fact]
    public void A_resting_continuous_ball_struck_by_a_fast_one_stops_at_the_wall_behind_it()
    {
        using var h = new Harness();
        ThinWall(h.World, true, 1);
        var still = Ball2D(h.World, "Still", 0.8f, true, 0);
        var fast = Ball2D(h.World, "Fast", 0.55f, true, 0);
        // Both balls first stand still for two steps, 0.05 apart, so the hit comes after the scene
        // has been stepped at rest.
        Kit.Steps(h, 2);
        fast.Velocity = new Vector2(90, 0);
        Kit.Steps(h, 10);
        Assert.True(still.Position.X < 1 && fast.Position.X < 1, $"still {still.Position.X}, fast {fast.Position.X}");
    }

    /// <summary>
    /// Covers balls with and without continuous collision, between a box wall, an edge wall and the
    /// ground.
    /// </summary>
    [Fact]
    public void Bodies_moving_slowly_against_static_walls_allocate_nothing_per_step()
    {
        using var h = new Harness();
        Kit.Ground2D(h.World);
        ThinWall(h.World, false, -3);
        ThinWall(h.World, true, 3);
        for (int i = 0; i < 6; i++)
        {
            var rb = Kit.Ball2D(h.World, "Ball " + i, new Vector2(-2.5f + i, 0.3f), 0.3f).GetComponent<Rigidbody2D>()!;
            rb.ContinuousCollision = i % 2 == 0;
            // Sleeping balls would cost nothing and make the measurement pass without doing the
            // work.
            rb.CanSleep = false;
            rb.Velocity = new Vector2(i % 2 == 0 ? 2f : -2f, 0);
        }
        // These steps let buffers grow and first-use work happen before the allocations are
        // counted.
        Kit.Steps(h, 50);
        Assert.Equal(0, Kit.LeastBytes(() => Kit.Steps(h, 100)));
    }
}
