/*
 * Bowls in the Bowling toy with simulated swipes and checks the grip band, the swipe length, the
 * scoring and the reset of the rack. A finger in the band places the ball and restarts the swipe;
 * 150 pixels from the start point, with the finger above the band, bowl it and turn isMoved to
 * false until the ball is back. Pins report their fall through their own tilt, so the scoring
 * tests tip them by hand. The round then needs about 6.5 s to finish before the counters and the
 * rack can be checked.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Bowling;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Lane = Toybox.App.Toys.Games.Bowling.Bowling;

namespace Toybox.App.Tests.Toys.Bowling;

public class BowlingTests
{
    /// <summary>
    /// Touch points are shares of a 540 by 960 pixel screen: the band point lies 216 pixels from
    /// the bottom, the one above it 384.
    /// </summary>
    const float W = 540, H = 960;
    // Screen heights (pixels from the bottom) inside the grip band, above it and below it.
    const float Band = H * 0.225f, Above = H * 0.4f;

    static float BandY(float share) => H / 2f + share * H / 2f;

    [Fact]
    public void Dragging_in_the_band_moves_the_ball_and_restarts_the_swipe()
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        s.H.StepSeconds(0.5f);
        s.Slide([new Vector2(W / 2, Band), new Vector2(W * 0.75f, Band)], release: false);
        Assert.Equal(2.5f, lane.ball!.Transform.Position.X, 1);
        // The start point keeps the screen position in X and Z, with Y fixed at 1.
        Assert.Equal(new Vector3(W * 0.75f, 1, Band), lane.startPos);
        // 140 px up from the band's last point: not yet; 150 px from there: bowled.
        s.H.FingerMove(0, new Vector2(W * 0.75f, Band + 140)); s.H.Step();
        // True means that the ball is still in hand; it turns false at the moment the ball is
        // bowled.
        Assert.True(lane.isMoved);
        s.H.FingerMove(0, new Vector2(W * 0.75f, Band + 150)); s.H.Step();
        Assert.False(lane.isMoved);
        s.H.FingerUp(0); s.H.Step();
    }

    /// <summary>
    /// Name, start, end and whether the swipe bowls. Direction does not matter above the band, as
    /// the sideways and backward rows show, and 149 pixels fix the limit from below.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool> Swipes => new()
    {
        // Starting above the band measures from where the finger first touched.
        { "up from above the band", new(W / 2, Above), new(W / 2, Above + 150), true },
        { "149 px is not enough", new(W / 2, Above), new(W / 2, Above + 149), false },
        { "sideways above the band", new(W * 0.2f, Above), new(W * 0.2f + 150, Above), true },
        { "backwards above the band", new(W / 2, Above + 200), new(W / 2, Above + 50), true },
        { "below the band never bowls", new(W * 0.1f, 40), new(W * 0.1f + 150, 40), false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_of_150_pixels_above_the_band_bowls_in_its_own_direction(string name, Vector2 from, Vector2 to, bool bowls)
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        s.H.StepSeconds(0.5f);
        s.Slide([from, to], framesPerLeg: 10);
        s.H.Step(2);
        Assert.True(bowls == !lane.isMoved, name);
        if (!bowls) return;
        var v = lane.ball!.Velocity;
        // Both directions are unit vectors, so a dot product above 0.95 allows about 18 degrees
        // between them.
        var swipe = Vector2.Normalize(to - from);
        // Screen x becomes lane x and screen y the lane's z.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(v.X, v.Z)), swipe) > 0.95f, $"{name}: {v}");
        Assert.Contains(s.ChannelPlays, p => p.clip == lane.bowlingBall && p.channel == 0);
    }

    [Fact]
    public void A_straight_ball_knocks_pins_scores_them_and_comes_back()
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        s.H.StepSeconds(0.5f);
        s.Slide([new Vector2(W / 2, Band), new Vector2(W / 2, Band + 60), new Vector2(W / 2, Band + 260)], framesPerLeg: 4);
        s.H.StepSeconds(4f);
        Assert.InRange(lane.point, 1, 10);
        // In the first throw the total and the count of fallen pins still agree; they part once a
        // rack is completed.
        Assert.Equal(lane.point, lane.countBottle);
        // The roll sounds four times on channel 1, a pin knock on channel 2 for every pin down.
        Assert.Equal(4, s.ChannelPlays.Count(p => p.clip == lane.bowlingRoll && p.channel == 1));
        // The ball's own clip shares channel 2 and is left out of the count. There may be more
        // knocks than fallen pins.
        Assert.True(s.ChannelPlays.Count(p => p.channel == 2 && p.clip != s.Get<BowlingBallController>().colliderBottle) >= lane.point);
        s.H.StepSeconds(2.5f);
        Assert.True(lane.isMoved);
        Assert.Equal(Lane.BallHome.X, lane.ball!.Transform.Position.X, 1);
        // Between throws the fallen pins are hidden and the standing ones stay.
        foreach (var pin in lane.bottles) Assert.Equal(!pin.isFall, pin.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Tips a pin to 75 degrees, past the 60 at which it counts as fallen. Body and transform are
    /// set alike, so the physics and the tilt check see the same pose.
    /// </summary>
    static void KnockOver(BottleController pin)
    {
        var rb = pin.GetComponent<Rigidbody>()!;
        rb.Rotation = Mathx.Euler(0, 0, 75);
        pin.Transform.Rotation = rb.Rotation;
    }

    /// <summary>
    /// Swipes sideways along the left edge, above the band: the net move of about 160 pixels passes
    /// the 150 needed, and the ball leaves to the side instead of reaching the pins.
    /// </summary>
    static void Bowl(ToyScene s)
    {
        s.Slide([new Vector2(W * 0.02f, Above), new Vector2(W * 0.02f, Above + 10), new Vector2(W * 0.02f + 160, Above + 10)], framesPerLeg: 4);
    }

    [Fact]
    public void A_strike_scores_twenty_and_the_rack_comes_back()
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        s.H.StepSeconds(0.5f);
        // A ball sent off sideways into the kerb, and all ten pins knocked down meanwhile.
        Bowl(s);
        foreach (var pin in lane.bottles) KnockOver(pin);
        s.H.StepSeconds(0.5f);
        // The pins alone give ten points at once; the other ten of a strike are added when the
        // round ends.
        Assert.Equal(10, lane.point);
        s.H.StepSeconds(6.5f);
        Assert.Equal(20, lane.point);
        // The counters of the round start again at zero, while the total stays.
        Assert.Equal(0, lane.countBottle);
        Assert.Equal(0, lane.countPoint);
        foreach (var pin in lane.bottles)
        {
            Assert.True(pin.SceneObject.ActiveSelf);
            Assert.False(pin.isFall);
            Assert.Equal(pin.posStart, pin.Transform.Position);
        }
    }

    [Fact]
    public void The_rack_resets_only_after_ten_pins_over_several_throws_and_each_pin_counts_once()
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        s.H.StepSeconds(0.5f);
        // The fallen pins add up to 4, 4, 9 and 10, leaving 6, 6, 1 and, after the reset, 10
        // standing. The second throw hits nothing and must leave the rack alone.
        int[] perThrow = [4, 0, 5, 1];
        int down = 0;
        for (int t = 0; t < perThrow.Length; t++)
        {
            Bowl(s);
            for (int k = 0; k < perThrow[t]; k++) KnockOver(lane.bottles[down + k]);
            // A pin already down that is knocked again (lying in the gutter, tipped once more) adds nothing.
            if (down > 0) KnockOver(lane.bottles[0]);
            down += perThrow[t];
            s.H.StepSeconds(6.5f);
            Assert.True(lane.isMoved);
            Assert.Equal(down % 10, lane.countBottle);
            // The total ends at 10 and not 20, because clearing the rack over several throws earns
            // no strike bonus.
            Assert.Equal(down, lane.point);
            int standing = 0;
            foreach (var pin in lane.bottles) if (pin.SceneObject.ActiveSelf) standing++;
            Assert.Equal(down == 10 ? 10 : 10 - down, standing);
        }
    }

    [Fact]
    public void A_pin_leaning_less_than_sixty_degrees_still_stands()
    {
        using var s = new ToyScene("Bowling");
        var lane = s.Get<Lane>();
        var pin = lane.bottles[0];
        var rb = pin.GetComponent<Rigidbody>()!;
        // Without gravity and with all axes frozen the pin keeps exactly the angle set here.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        pin.Transform.Rotation = Mathx.Euler(0, 0, 58);
        s.H.Step(3);
        Assert.False(pin.isFall);
        // Tilts about the other axis this time: the limit applies to leaning in either direction.
        pin.Transform.Rotation = Mathx.Euler(62, 0, 0);
        s.H.Step(3);
        Assert.True(pin.isFall);
        // The pin scores although no ball was bowled.
        Assert.Equal(1, lane.point);
    }
}
