using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

/// <summary>A dropped bouncy ball: its landing is reported with the impact's speed and it bounces back.</summary>
public class BounceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_bouncy_ball_reports_its_landing_at_impact_speed_and_bounces(bool continuous)
    {
        using var h = new Harness();
        var floor = h.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(8, 1, 4));
        var ball = h.World.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 5.5f, 0);
        var rec = ball.AddComponent<Recorder>();
        var rb = ball.AddComponent<Rigidbody>(r => { r.ContinuousCollision = continuous; r.Mass = 0.25f; });
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Restitution = 0.8f; });

        float fastest = 0, rebound = 0;
        for (int i = 0; i < 150 && rec.Count("enter:Floor") == 0; i++) { fastest = MathF.Max(fastest, -rb.Velocity.Y); h.Step(); }
        Assert.Equal(1, rec.Count("enter:Floor"));
        // About 10 m/s after a 5 m fall, reported on the landing step, not after the ball has crept to rest.
        Assert.InRange(fastest, 9f, 11f);
        var enter = rec.Contacts[0];
        Assert.InRange(enter.RelativeVelocity.Length(), 0.9f * fastest, 1.1f * fastest);
        Assert.True(enter.Normal.Y > 0.9f, $"normal {enter.Normal}");
        for (int i = 0; i < 10; i++) { h.Step(); rebound = MathF.Max(rebound, rb.Velocity.Y); }
        Assert.InRange(rebound, 0.7f * fastest, 0.9f * fastest);
        Assert.Equal(1, rec.Count("exit:Floor"));
    }
}
