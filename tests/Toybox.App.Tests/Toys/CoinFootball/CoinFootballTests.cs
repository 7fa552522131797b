/*
 * Checks the coin football toy: the goal trigger stretched between two coins, the camera that
 * frames the three coins, the scoring and the flick. CameraMoney.Span is tested alone against a
 * table of points, while the other tests open the whole toy and read the state of its CameraMoney.
 * Coins are placed by writing Position, and the trigger and camera catch up during a step, so a
 * step comes between placing and asserting.
 */
using System.Numerics;
using Toybox.App.Toys.Games.CoinFootball;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.CoinFootball;

public class CoinFootballTests
{
    /// <summary>
    /// Angle is in degrees from a to b. For "far apart" the difference is (18, 28), so the angle is
    /// atan2(28, 18) = 57.26 and the length is sqrt(324 + 784) = 33.29. Coincident points have no
    /// direction, so they give false with zeros.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, float, float> Segments => new()
    {
        { "level", new(-2, 1), new(2, 1), true, 0f, 4f },
        { "vertical", new(1, -3), new(1, 2), true, 90f, 5f },
        { "coincident", new(0.5f, 0.5f), new(0.5f, 0.5f), false, 0f, 0f },
        { "far apart", new(-9, -14), new(9, 14), true, 57.2648f, 33.2866f },
        { "right to left", new(2, 0), new(-2, 0), true, 180f, 4f },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void The_goal_trigger_spans_the_segment_whatever_the_coins_placement(string name, Vector2 a, Vector2 b, bool spans, float angle, float length)
    {
        Assert.Equal(spans, CameraMoney.Span(a, b, out var centre, out var ang, out var len));
        Assert.True(float.IsFinite(ang) && float.IsFinite(len) && float.IsFinite(centre.X), name);
        Assert.Equal(angle, ang, 2);
        Assert.Equal(length, len, 2);
        Assert.Equal((a + b) / 2, centre);
    }

    /// <summary>
    /// The caller owns the scene and must dispose it.
    /// </summary>
    static (ToyScene s, CameraMoney g) Open()
    {
        var s = new ToyScene("CoinFootball");
        return (s, s.Get<CameraMoney>());
    }

    [Fact]
    public void Coincident_goal_coins_leave_no_trigger_and_no_broken_rotation()
    {
        var (s, g) = Open();
        using var _ = s;
        g.monete[2].Position = g.monete[1].Position;
        s.H.Step();
        Assert.False(g.trigger!.SceneObject.GetComponent<Collider2D>()!.Enabled);
        var q = g.trigger.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W));
        // Separating the coins again must bring the collider back, so the disabled state is not
        // permanent.
        g.monete[2].Position = g.monete[1].Position + new Vector3(3, 0, 0);
        s.H.Step();
        Assert.True(g.trigger.SceneObject.GetComponent<Collider2D>()!.Enabled);
        // Compared with the distance measured after the step rather than with 3, since the step
        // may move the coins.
        Assert.Equal(Vector3.Distance(g.monete[1].Position, g.monete[2].Position), g.trigger.LocalScale.X, 2);
    }

    [Fact]
    public void The_camera_frames_the_coins_and_zooms_between_5_and_15()
    {
        var (s, g) = Open();
        using var _ = s;
        var cam = Camera.Main(s.World)!;
        void Place(Vector2 a, Vector2 b, Vector2 c)
        {
            g.monete[0].Position = new Vector3(a, 0); g.monete[1].Position = new Vector3(b, 0); g.monete[2].Position = new Vector3(c, 0);
            s.H.Step();
        }
        // The box around the coins runs from -1 to 2 on both axes: its middle is (0.5, 0.5), where
        // the average of the coins would be (0, 0). Its side of 3 is raised to the minimum size of
        // 5.
        Place(new(-1, -1), new(2, -1), new(-1, 2));   // apart: coins are solid
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0.5f, 0.5f, -10f), cam.Transform.Position);
        // The widest spread is 7, from x = -3 to 4, which lies inside the limits and is used as it
        // is.
        Place(new(-3, 0), new(4, 0), new(0, 2));
        Assert.Equal(7f, cam.OrthographicSize, 3);
        Place(new(-9, -14), new(9, 14), new(0, 0));
        Assert.Equal(15f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10f), cam.Transform.Position);
    }

    [Fact]
    public void A_coin_through_the_line_replaces_the_first_goal_coin_and_goal_coins_change_nothing()
    {
        var (s, g) = Open();
        using var _ = s;
        var (c0, c1, c2) = (g.monete[0], g.monete[1], g.monete[2]);
        Assert.Same(c1, g.moneteGoal[0]);
        Assert.Same(c2, g.moneteGoal[1]);
        // Coins 1 and 2 form the goal themselves, so reporting either as crossing must neither
        // score nor change the pair.
        g.TagliaTraguardo(1);
        g.TagliaTraguardo(2);
        Assert.Same(c1, g.moneteGoal[0]);
        Assert.Same(c2, g.moneteGoal[1]);
        Assert.Equal(0, g.goals);
        // Shot through the line by the physics: coin 0 takes coin 1's place.
        c0.SceneObject.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 9f);
        Assert.True(s.H.StepUntil(() => g.goals == 1, 2f));
        Assert.Same(c0, g.moneteGoal[0]);
        Assert.Same(c2, g.moneteGoal[1]);
        Assert.Equal("1", g.scrittaGoal!.Text);
    }

    [Fact]
    public void A_coin_follows_a_dragging_finger_and_is_flicked_on_release()
    {
        var (s, g) = Open();
        using var _ = s;
        var coin = g.monete[0];
        var from = s.Screen(coin.Position);
        // The path is in screen pixels, upwards from where the coin is drawn.
        s.Slide([from, from + new Vector2(0, 60), from + new Vector2(0, 180)], framesPerLeg: 4);
        Assert.True(coin.Position.Y > CoinFootballTemplate.Starts[0].Y + 0.5f, $"{coin.Position}");
    }
}
