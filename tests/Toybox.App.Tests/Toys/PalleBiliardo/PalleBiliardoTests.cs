/*
 * Feeds made-up accelerometer readings to the tray of balls and steps time. A steady reading
 * beyond a small dead zone becomes a sideways push on the balls; a sudden jump away from the
 * low-pass average counts as a shake and scatters them. Since the average needs time to follow a
 * reading, the tests hold one for a while before they judge its effect.
 */
using System.Numerics;
using Toybox.App.Toys.Games.PalleBiliardo;
using Toybox.Engine;
using Tray = Toybox.App.Toys.Games.PalleBiliardo.PalleBiliardo;

namespace Toybox.App.Tests.Toys.PalleBiliardo;

public class PalleBiliardoTests
{
    [Fact]
    public void The_balls_are_made_at_start_inside_a_nine_unit_square()
    {
        using var s = new ToyScene("PalleBiliardo");
        var t = s.Get<Tray>();
        Assert.Equal(t.numPalle, t.palle.Length);
        Assert.All(t.palleRigid, b => Assert.NotNull(b));
        // A nine-unit square reaches 4.5 from its centre, so the limit of 5 leaves half a unit of
        // slack.
        Assert.All(t.palleTrans, p => Assert.InRange(MathF.Abs(p.LocalPosition.X), 0f, 5f));
        Assert.All(t.palleTrans, p => Assert.InRange(MathF.Abs(p.LocalPosition.Y), 0f, 5f));
    }

    [Theory]
    [InlineData(0.1f, 0.15f, false)]
    [InlineData(0.19f, 0f, false)]
    [InlineData(0.25f, 0f, true)]
    [InlineData(0f, -0.6f, true)]
    public void Tilt_below_a_fifth_of_a_g_moves_nothing(float x, float y, bool moves)
    {
        using var s = new ToyScene("PalleBiliardo");
        var t = s.Get<Tray>();
        // Z is chosen to make the reading exactly 1 g long, as for a device held still: y = -0.6
        // gives z = -0.8.
        s.H.Acceleration = new Vector3(x, y, -MathF.Sqrt(1 - x * x - y * y));
        // Let the balls' first overlaps sort themselves out, then watch.
        s.H.StepSeconds(1.5f);
        var before = t.palleTrans.Select(p => p.Position).ToArray();
        var inclination = t.inclinazione;
        s.H.StepSeconds(0.5f);
        // Takes the ball that moved furthest, so in the still cases a single rolling ball is
        // enough to fail.
        float moved = t.palleTrans.Select((p, i) => Vector3.Distance(p.Position, before[i])).Max();
        if (moves)
        {
            // Only X and Y of the reading count, scaled by the toy's own factor; Z is dropped.
            Assert.True(Vector3.Distance(new Vector3(x, y, 0) * t.potenzaInclinazione, t.inclinazione) < 1e-3f);
            Assert.True(moved > 0.05f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, t.inclinazione);
            Assert.Equal(inclination, t.inclinazione);
            Assert.InRange(moved, 0f, 0.05f);
        }
    }

    [Fact]
    public void A_lasting_tilt_rolls_the_balls_its_way()
    {
        using var s = new ToyScene("PalleBiliardo");
        var t = s.Get<Tray>();
        s.H.Acceleration = new Vector3(0.7f, 0, -0.71f);
        s.H.StepSeconds(3f);
        // Most lie against the right wall, the rest piled beside them, and none left the tray.
        Assert.True(t.palleTrans.Average(p => p.LocalPosition.X) > 2f);
        Assert.All(t.palleTrans, p => Assert.InRange(p.LocalPosition.X, -PalleBiliardoTemplate.HalfW, PalleBiliardoTemplate.HalfW));
    }

    [Fact]
    public void The_shake_filter_advances_on_every_frame_and_every_physics_step()
    {
        using var s = new ToyScene("PalleBiliardo");
        var t = s.Get<Tray>();
        var start = t.lowPassValue;
        var a = new Vector3(0.3f, -0.9f, -0.3f);
        s.H.Acceleration = a;
        int frames = 60;
        s.H.Step(frames);
        // After k samples the average has closed (1 - f)^k of its gap; one second at 60 fps holds 50 steps.
        float gap0 = (start - a).Length(), gap = (t.lowPassValue - a).Length();
        // Solves that shrinkage for k. With a factor of 0.5, a gap down to a quarter gives
        // log(0.25) / log(0.5) = 2 samples. Here 60 frames and 50 physics steps should give about
        // 110, so sampling in just one of the two loops would fall far outside the range.
        double k = Math.Log(gap / gap0) / Math.Log(1 - t.lowPassFilterFactor);
        Assert.InRange(k, frames + 50 - 2, frames + 50 + 2);
    }

    [Fact]
    public void A_shake_scatters_the_balls()
    {
        using var s = new ToyScene("PalleBiliardo");
        var t = s.Get<Tray>();
        // Two seconds at a constant 1 g let the average catch up, so no shake is counted before
        // the jump.
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(2f);
        Assert.Equal(0, t.Shakes);
        // Only X jumps, by 3.2 g, and the single step that follows must already register it.
        s.H.Acceleration = new Vector3(3.2f, -1f, 0);
        s.H.Step();
        Assert.True(t.Shakes > 0);
        Assert.Contains(t.palleRigid, b => b.Velocity.Length() > 2f);
    }
}
