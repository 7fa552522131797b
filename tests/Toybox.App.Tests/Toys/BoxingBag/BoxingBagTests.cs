/*
 * Punches the bag of the BoxingBag toy by touching its zones and checks the swing, the count and
 * the feedback, how often a sliding finger may punch, the change of model and the hit pause.
 * ZonePixel turns a point on the zone plane into a screen position, and Press taps it. The bag's
 * body, asta, belongs to the current model and is replaced with it, so it has to be read again
 * after a change. The hit pause works on the shared clock's time scale, which is why its end is
 * tested on two ways out.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Games.BoxingBag;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.BoxingBag;

public class BoxingBagTests
{
    // The view looks along −z: the screen's right is the world's −x.
    static Vector2 ZonePixel(ToyScene s, float worldX, float y = 1.5f) => s.Screen(new Vector3(worldX, y, BoxingBagTemplate.ZoneZ));
    static readonly float RightX = -0.75f, LeftX = 0.75f;

    /// <summary>
    /// Touch and lift each get their own frame; the touch alone already punches.
    /// </summary>
    static void Press(ToyScene s, Vector2 at)
    {
        s.H.FingerDown(0, at); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Theory]
    [InlineData("right", -0.75f, 1, 0)]   // pushed towards the screen's left (world +x)
    [InlineData("left", 0.75f, -1, 0)]    // towards the screen's right
    [InlineData("middle", 0f, 0, -1)]     // away from the viewer (world −z)
    public void Each_zone_swings_the_bag_its_way_and_counts_sounds_and_pulses(string zone, float x, int signX, int signZ)
    {
        // The name only labels the row in the test results; the discard marks it as used.
        _ = zone;
        using var s = new ToyScene("BoxingBag");
        var game = s.Get<BoxingSandbag>();
        s.H.StepSeconds(0.3f);
        var body = game.asta!;
        var rest = body.Position;
        // Sounds and pulses from the settling time are dropped, so the counts below belong to the
        // one punch.
        s.ClearFeedback();
        Press(s, ZonePixel(s, x));
        s.H.StepSeconds(0.25f);
        var moved = body.Position - rest;
        // Only the axis with an expected direction is checked, so drift along the other one does
        // not matter.
        if (signX != 0) Assert.True(MathF.Sign(moved.X) == signX && MathF.Abs(moved.X) > 0.05f, $"x moved {moved.X}");
        if (signZ != 0) Assert.True(MathF.Sign(moved.Z) == signZ && MathF.Abs(moved.Z) > 0.05f, $"z moved {moved.Z}");
        Assert.Equal(1, game.numPugni);
        Assert.Equal("1", game.scrittaPugni!.Text);
        // One sound for the whole press: lifting the finger adds none.
        Assert.Single(s.ChannelPlays, p => p.clip == game.suonoPugno && p.channel == 0);
        Assert.Equal(1, s.Pulses);
        // The sparks play where the finger touched the zone.
        Assert.InRange(Vector3.Distance(game.particellaTransform!.Position, new Vector3(x, 1.5f, BoxingBagTemplate.ZoneZ)), 0f, 0.05f);
        Assert.True(game.particellaTransformSystem!.ParticleCount > 0 || game.particellaTransformSystem.IsPlaying);
    }

    [Fact]
    public void Presses_punch_at_any_rate()
    {
        using var s = new ToyScene("BoxingBag");
        var game = s.Get<BoxingSandbag>();
        // The presses come two frames apart, alternating between two zones, and none may be
        // dropped: the interval for sliding does not hold them back.
        for (int i = 0; i < 6; i++) Press(s, ZonePixel(s, i % 2 == 0 ? RightX : 0f));
        Assert.Equal(6, game.numPugni);
    }

    [Fact]
    public void Sliding_punches_at_most_once_per_interval_and_only_while_the_finger_moves()
    {
        using var s = new ToyScene("BoxingBag");
        var game = s.Get<BoxingSandbag>();
        var at = ZonePixel(s, RightX, 1.0f);
        s.H.FingerDown(0, at); s.H.Step();
        Assert.Equal(1, game.numPugni);
        // Held still for a second: no more punches.
        s.H.StepSeconds(1f);
        Assert.Equal(1, game.numPugni);

        // Sliding up and down over the zone for a second, punch times noted.
        var times = new List<double>();
        int last = game.numPugni;
        for (int f = 1; f <= 60; f++)
        {
            // Swings 60 pixels either way, one cycle in about 21 frames, so the finger keeps
            // moving while its sideways position stays over the zone.
            s.H.FingerMove(0, at + new Vector2(0, 60f * MathF.Sin(f * 0.3f)));
            s.H.Step();
            // The time is noted in the frame in which the count rises, which makes the gaps exact
            // to a frame.
            if (game.numPugni != last) { last = game.numPugni; times.Add(s.H.Clock.Time); }
        }
        Assert.True(times.Count >= 3, $"only {times.Count} sliding punches");
        // The small allowance is for rounding in the clock; the interval itself is read from the
        // toy.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= game.tempoTraColpi - 1e-4, $"punches {times[i] - times[i - 1]:F3} s apart");

        // Sliding off the bag's zones punches nothing.
        int before = game.numPugni;
        var off = new Vector2(40, 200);
        // Crosses from 40 to 157 pixels, left of the zones, with the finger still down: moving
        // alone is not a punch.
        for (int f = 0; f < 40; f++) { s.H.FingerMove(0, off + new Vector2(f * 3f, 0)); s.H.Step(); }
        Assert.Equal(before, game.numPugni);
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void Changing_the_model_replaces_the_bag_and_keeps_the_count()
    {
        using var s = new ToyScene("BoxingBag");
        var game = s.Get<BoxingSandbag>();
        Press(s, ZonePixel(s, 0f));
        Press(s, ZonePixel(s, LeftX));
        var names = new List<string>();
        for (int i = 0; i < game.boxings.Count; i++)
        {
            // The old bag and body are kept, because the click replaces both fields.
            var old = game.boxSp!;
            var oldBody = game.asta;
            names.Add(old.Name);
            game.OnClickChangeBox();
            s.H.Step();
            Assert.False(old.Alive());
            Assert.NotSame(oldBody, game.asta);
            // The body to punch must be part of the new bag; one left over from the old bag would
            // be pushed without any visible effect.
            Assert.Same(game.boxSp, game.asta!.GetComponentInParent<BoxingItem>()!.SceneObject);
            Assert.Equal(2, game.numPugni);
        }
        Assert.Equal(game.boxings.Count, names.Distinct().Count());
        Assert.Equal(0, game.indexBox);   // round the list and back to the first
        // Every model punches.
        Press(s, ZonePixel(s, RightX));
        Assert.Equal(3, game.numPugni);
    }

    [Theory]
    [InlineData(false)]   // the pause runs out by itself
    [InlineData(true)]    // the toy goes away mid-pause, not through the host
    public void The_hit_pause_always_ends_with_the_time_scale_at_one(bool leaveMidPause)
    {
        using var s = new ToyScene("BoxingBag");
        var game = s.Get<BoxingSandbag>();
        // Half a second is long enough for the pause to be still on after three frames and short
        // enough to end within the 0.6 s below. While the time scale is zero, only unscaled time
        // can end it.
        game.tempoHit = 0.5f;
        game.Hit();
        s.H.Step(3);
        Assert.Equal(0f, s.H.Clock.TimeScale);
        if (leaveMidPause)
        {
            // The toy is destroyed directly, so it has to restore the time scale in its own
            // teardown.
            s.World.Destroy(s.Toy);
            s.H.Step();
        }
        else s.H.StepSeconds(0.6f);
        // The clock outlives the toy, so a scale left at zero would freeze whatever runs next.
        Assert.Equal(1f, s.H.Clock.TimeScale);
    }
}
