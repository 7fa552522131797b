/*
 * Checks the cradle's ball shadows and its swinging physics. The shadow rules are tested on a bare
 * ball moved by hand, so the expected alpha can be worked out exactly; the remaining tests open
 * the whole toy. In both cases the shadow takes its values from the ball during a step, so the
 * harness is stepped before anything is read.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Toys.Tactile.Cradle;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.Cradle;

public class CradleTests
{
    /// <summary>
    /// Sorted by x at the time of the call, so index 0 is the leftmost ball and the last index the
    /// rightmost. The list keeps that order when the balls swing later.
    /// </summary>
    static List<Rigidbody2D> Balls(ToyScene s) => s.Toy.GetComponentsInChildren<Rigidbody2D>().Where(b => b.SceneObject.Name.StartsWith("Ball ")).OrderBy(b => b.Position.X).ToList();
    static List<OmbraCradle> Shadows(ToyScene s) => s.Toy.GetComponentsInChildren<OmbraCradle>().ToList();

    /// <summary>A bare ball (no physics) and its shadow, the ball resting at y = 1 and rising to 3 at most.</summary>
    static (Harness h, Transform ball, OmbraCradle shadow) Fixture(float highest = 3f)
    {
        var h = new Harness();
        var ball = h.World.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0.5f, 1f, 0);
        var o = h.World.CreateObject("Shadow");
        o.AddSprite(CradleArt.Shadow, 0);
        var shadow = o.AddComponent<OmbraCradle>(c => { c.parent = ball.Transform; c.quota = -2f; c.yParentMassima = highest; });
        return (h, ball.Transform, shadow);
    }

    /// <summary>
    /// Alpha is 0.6 * (3 - y) / 2, kept between 0 and 0.6. At y = 2 that gives 0.3; at 3.8 it would
    /// be -0.24 and becomes 0; at 0.4 it would be 0.78 and becomes 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]    // at rest
    [InlineData(2f, 0.3f)]    // half way up
    [InlineData(3f, 0f)]      // at the top
    [InlineData(3.8f, 0f)]    // past it: no negative alpha
    [InlineData(0.4f, 0.6f)]  // below rest: never over 0.6
    public void A_shadow_sits_on_the_ground_under_its_ball_and_fades_as_it_rises(float y, float alpha)
    {
        var (h, ball, o) = Fixture();
        using var _ = h;
        // This step must run while the ball is still at rest: the shadow takes its full rise then,
        // 3 - 1 = 2, and later heights are measured against it.
        h.Step();
        Assert.Equal(2f, o.distParent);
        ball.Position = new Vector3(-1.3f, y, 0);
        h.Step();
        Assert.Equal(alpha, o.sprite!.Color.A, 3);
        Assert.Equal(new Vector3(-1.3f, -2f, 0), o.Transform.Position);
    }

    [Fact]
    public void A_ball_with_no_height_to_rise_to_keeps_a_full_shadow_rather_than_none()
    {
        // The highest point equals the resting height, so the rise is 0 and the usual division has
        // no meaning; the shadow must fall back to full alpha.
        var (h, ball, o) = Fixture(highest: 1f);
        using var _ = h;
        ball.Position += new Vector3(0, 0.5f, 0);
        h.Step();
        Assert.Equal(OmbraCradle.RestAlpha, o.sprite!.Color.A, 3);
    }

    [Fact]
    public void The_cradle_shadows_start_full_under_their_balls()
    {
        using var s = new ToyScene("Cradle");
        s.H.Step();
        Assert.All(Shadows(s), o =>
        {
            Assert.Equal(OmbraCradle.RestAlpha, o.sprite!.Color.A, 3);
            Assert.Equal(o.parent!.Position.X, o.Transform.Position.X, 3);
            Assert.True(o.distParent > 1f);
        });
    }

    [Fact]
    public void A_ball_let_go_from_the_side_swings_in_knocks_the_row_and_the_far_ball_flies_out_with_a_click()
    {
        using var s = new ToyScene("Cradle");
        var balls = Balls(s);
        var first = balls[0];
        var pivot = first.Position + new Vector2(0, CradleTemplate.Length);
        // Lift the first ball out along its arc, 50 degrees, and release it.
        float a = -50f * Mathx.Deg2Rad;
        // With a = -50 degrees the ball goes 0.77 of the length to the left and 0.64 of it below
        // the pivot. It stays exactly one length away, so the thread is not stretched at the
        // start.
        first.Position = pivot + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * CradleTemplate.Length;
        first.Velocity = Vector2.Zero;
        s.ClearFeedback();
        float farthest = 0f;
        for (int f = 0; f < 90; f++)
        {
            s.H.Step();
            // Measured from the last ball's resting x, which is four spacings right of the first
            // pivot; a spacing is one diameter plus a gap of 0.004.
            farthest = MathF.Max(farthest, balls[^1].Position.X - (pivot.X + 4 * (2 * CradleTemplate.Radius + 0.004f)));
        }
        Assert.NotEmpty(s.ChannelPlays);
        Assert.True(farthest > 0.5f, $"the last ball swung out only {farthest}");
        // The threads hold: every ball stays its length from its pivot.
        for (int i = 0; i < balls.Count; i++)
        {
            // The row is centred on x = 0, so ball 0 hangs two spacings to the left and ball 2 in
            // the middle.
            var p = new Vector2((i - 2) * (2 * CradleTemplate.Radius + 0.004f), CradleTemplate.BarY);
            Assert.True(MathF.Abs(Vector2.Distance(balls[i].Position, p) - CradleTemplate.Length) < 0.08f, $"ball {i} at {balls[i].Position}, {Vector2.Distance(balls[i].Position, p)} from its pivot");
        }
    }
}
