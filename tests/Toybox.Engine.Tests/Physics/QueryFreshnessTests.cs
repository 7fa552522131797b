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
}
