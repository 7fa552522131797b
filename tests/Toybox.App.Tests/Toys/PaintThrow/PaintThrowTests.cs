/*
 * Throws paint balls by simulated flicks and follows the whole round: the ball is ready, flies,
 * hits the wall or times out, and is put back. A hit adds a splash in the ball's colour, which
 * after a short while is painted into a wall texture and its own renderer switched off. Most tests
 * wait until the controller is ready before they flick, since earlier flicks are ignored. Other
 * tests cover the colour wheel, washing the wall and swapping the background.
 */
using System.Numerics;
using Toybox.App.Toys.Games.PaintThrow;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.PaintThrow;

public class PaintThrowTests
{
    static readonly Vector2[] Upward = [new(270, 150), new(270, 450)];

    /// <summary>
    /// Three frames a leg keep the gesture short, so it reads as a flick and takes little of the
    /// waiting times under test.
    /// </summary>
    static void Flick(ToyScene s, Vector2 from, Vector2 to) => s.Slide([from, to], framesPerLeg: 3);

    /// <summary>
    /// Ready means no ball in flight, the spawn wait over and the colour panel shut. With the panel
    /// left open this can only run into the six-second limit and fail.
    /// </summary>
    static void WaitReady(ToyScene s, PaintThrowController game) =>
        Assert.True(s.H.StepUntil(() => !game.isMoved && game.timeRate >= game.timeSpawnBall && !game.isSelectColor, 6f));

    [Theory]
    [InlineData("just opened", 0.25f, false, 0f, false)]
    [InlineData("after half a second", 0.6f, false, 0f, true)]
    [InlineData("panel open", 1f, true, -1f, false)]
    [InlineData("just after closing the panel", 1f, true, 0.3f, false)]
    [InlineData("well after closing the panel", 1f, true, 0.7f, true)]
    public void Flicks_count_only_after_the_opening_wait_and_with_the_panel_shut(string when, float openFor, bool usePanel, float afterClose, bool throws)
    {
        // The label only names the case in the test list; the discard counts as a use of the
        // parameter.
        _ = when;
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        // The slide itself takes a few frames: start it early enough that it ends at the time named.
        s.H.StepSeconds(MathF.Max(0f, openFor - 0.1f));
        if (usePanel)
        {
            game.OnClickShowSelectColor();
            // A negative afterClose means the panel is never closed, so the flick is made with it
            // open.
            if (afterClose >= 0f) { game.OnClickHideSelectColor(); s.H.StepSeconds(MathF.Max(0f, afterClose - 0.1f)); }
        }
        Flick(s, Upward[0], Upward[1]);
        Assert.Equal(throws, game.isMoved);
    }

    [Theory]
    [InlineData(1f, 150f, 0f)]
    [InlineData(1f, 480f, 120f)]
    [InlineData(1f, 700f, -200f)]   // longer than the cap: the height is the cap's, sideways is not capped
    [InlineData(2f, 300f, 60f)]
    public void A_throw_pushes_forward_by_3000_times_force_up_by_its_length_and_sideways_by_its_pixels(float force, float length, float dx)
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        game.force = force;
        // Without gravity the ball's upward speed comes from the throw alone and can be compared
        // exactly.
        PhysicsWorld3D.Of(s.World).Gravity = Vector3.Zero;
        WaitReady(s, game);
        var body = game.ball!;
        var from = new Vector2(270 - dx / 2f, 100);
        // Length is the whole slide, so the upward part follows from Pythagoras: 480 long with 120
        // sideways leaves about 464.8 up. Starting half of dx to the other side keeps the slide
        // centred on x = 270.
        float dy = MathF.Sqrt(length * length - dx * dx);
        Flick(s, from, from + new Vector2(dx, dy));
        s.H.Step(2);
        // Mass times velocity gives the push received, which equals force times one fixed step.
        // With a step of 0.02 s and force 1, the forward push is 3000 * 0.02 = 60, and a 150 pixel
        // slide adds 150 * 1.5 * 0.02 = 4.5 upwards.
        var impulse = body.Velocity * body.Mass;
        float step = s.H.Clock.FixedDeltaTime;
        Assert.Equal(force * 3000f * step, impulse.Z, 1);
        Assert.Equal(force * MathF.Min(length, game.maxForce) * 1.5f * step, impulse.Y, 1);
        Assert.Equal(force * dx * step, impulse.X, 1);
    }

    [Fact]
    public void A_ball_on_the_wall_leaves_its_colour_newest_on_top_and_a_new_ball_comes_a_second_later()
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        var orders = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            WaitReady(s, game);
            var colour = game.colorBall!.Color;
            s.ClearFeedback();
            int pulses = s.Pulses;
            // Each flick starts 60 pixels further right, so the three splashes do not all come
            // from the same throw.
            Flick(s, new Vector2(200 + i * 60, 150), new Vector2(230 + i * 60, 420));
            Assert.True(s.H.StepUntil(() => game.splashs.Count == i + 1, 3f), "the ball never reached the wall");
            var splash = game.splashs[^1];
            var sr = splash.GetComponentInChildren<SpriteRenderer>()!;
            Assert.Equal(colour, sr.Color);
            orders.Add(sr.SortingOrder);
            Assert.Equal(0f, splash.Transform.Position.Z + 0.1f, 2);
            Assert.False(game.ball!.SceneObject.ActiveSelf);
            Assert.Single(s.ChannelPlays, p => p.clip == game.audioSplash && p.channel == 0);
            Assert.Equal(pulses + 1, s.Pulses);
            int before = game.countBall;
            // Two waits bracket the one-second respawn: after 0.9 s the ball count must be
            // unchanged, after 1.1 s it must have gone up by one.
            s.H.StepSeconds(0.9f);
            Assert.Equal(before, game.countBall);
            s.H.StepSeconds(0.2f);
            Assert.Equal(before + 1, game.countBall);
            Assert.True(game.ball.SceneObject.ActiveSelf);
            Assert.Equal(PaintThrowController.BallPlace, game.ball.Position);
        }
        Assert.Equal([11, 12, 13], orders);

        // Washing the wall clears every splash; the order keeps counting.
        var gone = game.splashs.ToList();
        game.OnClickClearSplash();
        s.H.Step();
        Assert.Empty(game.splashs);
        Assert.All(gone, g => Assert.False(g.Alive()));
        WaitReady(s, game);
        Flick(s, Upward[0], Upward[1]);
        Assert.True(s.H.StepUntil(() => game.splashs.Count == 1, 3f));
        // Three splashes used 11 to 13, so the next gets 14 although the wall was washed in
        // between.
        Assert.Equal(14, game.splashs[0].GetComponentInChildren<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void Settled_splashes_are_painted_into_the_wall_layer_where_they_lie_and_a_wash_clears_it()
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        var spots = new[] { (x: -1.6f, y: 3.2f, c: new Color(0.9f, 0.2f, 0.3f)), (x: 1.4f, y: -0.8f, c: new Color(0.2f, 0.5f, 0.9f)) };
        foreach (var p in spots) game.AddSplash(p.x, p.y, p.c);
        // Splashes are not painted into the layer at once; this wait gives them time to settle and
        // be baked.
        s.H.StepSeconds(0.4f);
        Assert.Equal(2, game.Baked);
        // Baked splashes stay in the list but no longer draw themselves, so what is seen comes
        // from the layer.
        Assert.All(game.splashs, o => Assert.False(o.GetComponent<SpriteRenderer>()!.Enabled));
        var layer = game.paintLayer!.Texture!;
        // The layer: 8 by 10 units at 64 pixels a unit, its centre 2.4 up the wall (pixels read from the bottom row).
        foreach (var p in spots)
        {
            // Shifts the wall position so that the layer's lower left corner is zero, then scales
            // to pixels. The first spot, (-1.6, 3.2), gives 2.4 * 64 and 5.8 * 64, which is pixel
            // (153, 371).
            var px = layer.GetPixel((int)((p.x + 4f) * 64f), (int)((p.y - 2.4f + 5f) * 64f));
            Assert.Equal(1f, px.A, 1);
            AssertColour(p.c, px, 2);
        }
        Assert.Equal(0f, layer.GetPixel(256, 620).A);   // far from both

        // A newer splash over an older one covers it.
        game.AddSplash(spots[0].x, spots[0].y, new Color(0.3f, 0.8f, 0.4f));
        // The newer splash has to be baked too before the layer can show its colour.
        s.H.StepSeconds(0.4f);
        AssertColour(new Color(0.3f, 0.8f, 0.4f), layer.GetPixel((int)((spots[0].x + 4f) * 64f), (int)((spots[0].y - 2.4f + 5f) * 64f)), 2);

        game.OnClickClearSplash();
        s.H.Step();
        Assert.Equal(0, game.Baked);
        Assert.Equal(0f, layer.GetPixel((int)((spots[1].x + 4f) * 64f), (int)((spots[1].y - 2.4f + 5f) * 64f)).A);
    }

    [Fact]
    public void The_wheel_turns_by_the_side_of_the_slide_and_its_colour_lasts_until_the_next_ball()
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        WaitReady(s, game);
        game.OnClickShowSelectColor();
        var ring = game.ImgColorRotate!.Transform;
        float Angle() => ring.LocalEulerAngles.Z;

        // Right of where the finger came down turns one way, left of it the other.
        s.Slide([new Vector2(270, 480), new Vector2(330, 480), new Vector2(340, 480)], framesPerLeg: 10);
        float right = Angle();
        Assert.InRange(right, 180f, 359f);   // turned below zero: negative angles read back from 360
        // The slide to the right left the wheel below zero. Two slides to the left outweigh it, so
        // the angle ends above zero and can be used as a hue without wrapping.
        s.Slide([new Vector2(270, 480), new Vector2(200, 480), new Vector2(190, 480)], framesPerLeg: 10);
        s.Slide([new Vector2(270, 480), new Vector2(200, 480), new Vector2(190, 480)], framesPerLeg: 10);
        float left = Angle();
        Assert.InRange(left, 0.5f, 180f);
        Assert.Equal(left, game.ImgRotate!.Transform.LocalEulerAngles.Z, 2);

        // The wheel's angle is the hue at full saturation and brightness: 90 degrees would be hue
        // 0.25.
        var picked = Color.FromHsv(left / 360f, 1f, 1f);
        AssertColour(picked, game.ImgColorSelected!.Color);
        AssertColour(picked, game.colorBall!.Color);

        game.OnClickHideSelectColor();
        WaitReady(s, game);
        AssertColour(picked, game.colorBall.Color);
        Flick(s, Upward[0], Upward[1]);
        Assert.True(s.H.StepUntil(() => game.splashs.Count == 1, 3f));
        AssertColour(picked, game.splashs[0].GetComponentInChildren<SpriteRenderer>()!.Color);
        // Runs past the one-second respawn, so the colour now read belongs to the next ball.
        s.H.StepSeconds(1.1f);
        Assert.NotEqual(picked, game.colorBall.Color);
    }

    /// <summary>
    /// Alpha is left out. Pixels read from the wall layer are compared to two decimals, other
    /// colours to three.
    /// </summary>
    static void AssertColour(Color want, Color got, int digits = 3)
    {
        Assert.Equal(want.R, got.R, digits); Assert.Equal(want.G, got.G, digits); Assert.Equal(want.B, got.B, digits);
    }

    [Fact]
    public void A_ball_that_misses_the_wall_comes_back_after_the_time_out()
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        WaitReady(s, game);
        Flick(s, Upward[0], Upward[1]);
        // Lets the throw's push act first, so that it is not added to the velocity set next.
        s.H.Step(2);
        // Sent off backwards, away from the wall.
        game.ball!.Velocity = new Vector3(0, 2f, -20f);
        int balls = game.countBall;
        // Stops 0.2 s short of the time-out, when the ball must still count as thrown; the next
        // wait ends about as far beyond it.
        s.H.StepSeconds(game.missSeconds - 0.2f);
        Assert.True(game.isMoved);
        s.H.StepSeconds(0.4f);
        Assert.False(game.isMoved);
        Assert.Equal(balls + 1, game.countBall);
        Assert.Empty(game.splashs);
        Assert.Equal(PaintThrowController.BallPlace, game.ball.Position);
        // And it throws again.
        s.H.StepSeconds(0.1f);
        Flick(s, Upward[0], Upward[1]);
        Assert.True(s.H.StepUntil(() => game.splashs.Count == 1, 3f));
    }

    [Fact]
    public void The_wall_button_swaps_the_background_each_press()
    {
        using var s = new ToyScene("PaintThrow");
        var game = s.Get<PaintThrowController>();
        Assert.True(game.Bg!.ActiveSelf); Assert.False(game.BgTrans!.ActiveSelf);
        // Despite its name, the call leaves the splashes out of it here: it swaps which of the two
        // backgrounds is active, and a second call swaps them back.
        game.HideSplash();
        Assert.False(game.Bg.ActiveSelf); Assert.True(game.BgTrans.ActiveSelf);
        game.HideSplash();
        Assert.True(game.Bg.ActiveSelf); Assert.False(game.BgTrans.ActiveSelf);
    }
}
