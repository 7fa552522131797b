/*
 * Checks that 2D and 3D physics queries answer from current transforms, not from where colliders
 * stood at the last step. Each test steps first so that its colliders are in place, then moves
 * objects and queries with no step in between. The first goes through the static Physics2D and
 * Physics3D, the second through the world instances and a shared parent.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class QueryFreshnessTests
{
    [Fact]
    public void Queries_see_colliders_moved_by_code_in_the_same_frame()
    {
        using var h = new Harness();
        var box3 = h.World.CreateObject("Box3");
        box3.AddComponent<BoxCollider>();
        var box2 = h.World.CreateObject("Box2");
        box2.AddComponent<BoxCollider2D>();
        var body2 = Kit.Ball2D(h.World, "Ball2", new Vector2(0, 10));
        var body3 = h.World.CreateObject("Ball3");
        body3.Transform.Position = new Vector3(0, 10, 0);
        body3.AddComponent<Rigidbody>();
        body3.AddComponent<SphereCollider>();
        Kit.Steps(h, 2);
        Assert.True(Physics3D.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ).Hit);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));

        // No step may come between these moves and the queries below, or the step itself could
        // refresh the positions and the test would prove nothing. Boxes without a body and balls
        // with one are both moved, as both must be followed.
        box3.Transform.Position = new Vector3(10, 0, 0);
        box2.Transform.Position = new Vector3(10, 0, 0);
        body2.Transform.Position = new Vector3(-10, 0, 0);
        body3.Transform.Position = new Vector3(-10, 0, 0);
        Assert.False(Physics3D.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ).Hit);
        Assert.Equal("Box3", Physics3D.Raycast(new Vector3(10, 0, -5), Vector3.UnitZ).SceneObject?.Name);
        Assert.Equal("Ball3", Physics3D.Raycast(new Vector3(-10, 0, -5), Vector3.UnitZ).SceneObject?.Name);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("Box2", Physics2D.OverlapPoint(new Vector2(10, 0))?.SceneObject.Name);
        Assert.Equal("Ball2", Physics2D.OverlapPoint(new Vector2(-10, 0))?.SceneObject.Name);
    }

    [Fact]
    public void Queries_between_steps_see_each_move_including_moves_of_a_parent()
    {
        using var h = new Harness();
        var holder = h.World.CreateObject("Holder");
        var box3 = h.World.CreateObject("Box3", holder.Transform);
        box3.AddComponent<BoxCollider>();
        var box2 = h.World.CreateObject("Box2", holder.Transform);
        box2.AddComponent<BoxCollider2D>();
        var far = h.World.CreateObject("Far");
        far.Transform.Position = new Vector3(50, 50, 0);
        far.AddComponent<BoxCollider2D>();
        Kit.Steps(h, 1);
        var p3 = PhysicsWorld3D.Of(h.World);
        var p2 = PhysicsWorld2D.Of(h.World);
        var camRay = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.Equal("Box2", p2.GetRayIntersection(camRay).SceneObject?.Name);

        // Several queries with no step between: each sees the latest move of the parent.
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(p3.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ).Hit);
            holder.Transform.Position = new Vector3(10 * i, 0, 0);
            // The place left by the previous pass must be empty: at i = 2 the parent is at x 20
            // and the ray goes through x 10. The first query of each pass also checks the move
            // back to zero.
            Assert.False(p3.Raycast(new Vector3(10 * (i - 1), 0, -5), Vector3.UnitZ).Hit);
            Assert.Equal("Box3", p3.Raycast(new Vector3(10 * i, 0, -5), Vector3.UnitZ).SceneObject?.Name);
            Assert.Equal("Box2", p2.OverlapPoint(new Vector2(10 * i, 0))?.SceneObject.Name);
            holder.Transform.Position = Vector3.Zero;
        }

        // A 2D collider moved in depth is still found by a camera ray (the depth range follows moves).
        box2.Transform.Position = new Vector3(3, 0, 20);
        // From z -10 to z 20 is 30 units of depth, and 30 x 0.1 = 3 brings the ray to the box's
        // centre.
        var slanted = new Ray(new Vector3(0, 0, -10), new Vector3(0.1f, 0, 1));
        var hit = p2.GetRayIntersection(slanted);
        Assert.Equal("Box2", hit.SceneObject?.Name);
        // Distance is measured along the ray, not in depth: the direction has length sqrt(1.01),
        // so 30 becomes about 30.15.
        Assert.Equal(30f * MathF.Sqrt(1.01f), hit.Distance, 3);
    }
}
