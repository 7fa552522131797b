/*
 * Plays the Balance toy through a ToyScene, feeding it fingers and frames, and checks the finger
 * count, the beam's target and settled angles, its click and the pulsing of a Scala component. A
 * test opens its own scene and disposes it at the end, so no state passes between tests. Finger
 * changes made through s.H are read back only after a Step, and slow motion is given seconds to
 * settle before it is measured.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Balance;
using Toybox.App.Toys.Games.SmallParts;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Balance;

public class BalanceTests
{
    [Theory]
    [InlineData(1, 45f)]
    [InlineData(2, 90f)]
    [InlineData(3, 135f)]
    public void The_beam_tips_45_degrees_per_finger_and_returns_to_level_when_all_lift(int fingers, float angle)
    {
        using var s = new ToyScene("Balance");
        var b = s.Get<Bilancia>();
        var on = s.Screen(BalanceTemplate.Pivot + new Vector3(1.2f, 0, 0));
        // Fingers land 10 pixels apart, so three of them reach 20 pixels from the first and must
        // still hit the beam.
        for (int f = 0; f < fingers; f++) s.H.FingerDown(f, on + new Vector2(f * 10, 0));
        s.H.Step();
        Assert.Equal(fingers, b.tocchi);
        Assert.Equal(angle, b.desiredZ);
        s.H.StepSeconds(3f);
        // Precision 0 compares whole degrees: the beam only has to have settled near its target
        // after three seconds.
        Assert.Equal(angle, b.realZ, 0);
        // A finger coming down and lifting clicks on channel 0; the channel lets a click finish, so
        // fingers that land or lift in the same frame give one click.
        for (int f = 0; f < fingers; f++) s.H.FingerUp(f);
        s.H.Step(2);
        Assert.Equal(2, s.ChannelPlays.Count(p => p.clip == b.suono && p.channel == 0));
        Assert.Equal(0, b.tocchi);
        s.H.StepSeconds(3f);
        Assert.Equal(0f, b.realZ, 0);
    }

    [Fact]
    public void Fingers_held_elsewhere_keep_the_count_from_the_last_finger_on_the_beam()
    {
        using var s = new ToyScene("Balance");
        var b = s.Get<Bilancia>();
        var on = s.Screen(BalanceTemplate.Pivot);
        var off = s.Screen(new Vector3(0, -4.5f, 0));
        // Both land in one frame, and the finger off the beam is counted too, because another
        // finger is on it.
        s.H.FingerDown(0, on); s.H.FingerDown(1, off); s.H.Step();
        Assert.Equal(2, b.tocchi);
        s.H.FingerUp(0); s.H.Step(2);
        // Only the finger off the beam is left: the count stays at two.
        Assert.Equal(2, b.tocchi);
        s.H.FingerDown(2, off); s.H.Step();
        Assert.Equal(2, b.tocchi);
        s.H.FingerUp(1); s.H.FingerUp(2); s.H.Step(2);
        Assert.Equal(0, b.tocchi);
    }

    [Fact]
    public void Scala_swells_in_one_half_of_its_period_and_rests_at_its_own_size_in_the_other()
    {
        using var s = new ToyScene("Balance");
        var pulse = s.Get<Scala>();
        var rest = pulse.scalaIniziale;
        // velocita is used as an angular speed in radians per second, so a value of 2 would give a
        // period of about 3.14 s.
        float period = MathF.Tau / pulse.velocita;
        float largest = 0f; int resting = 0, frames = 0;
        // Two whole periods are sampled so that the resting share does not depend on the phase at
        // the start.
        for (float t = 0; t < 2 * period; t += s.H.FrameTime)
        {
            s.H.Step();
            float k = pulse.Transform.LocalScale.X / rest.X;
            largest = MathF.Max(largest, k);
            if (MathF.Abs(k - 1f) < 1e-4f) resting++;
            frames++;
            Assert.InRange(k, 1f - 1e-4f, pulse.scalaFinale + 1e-4f);
        }
        Assert.Equal(pulse.scalaFinale, largest, 2);
        // Resting for half of the period gives a share of 0.5; the margin covers frames at the
        // edges of the swell.
        Assert.InRange(resting / (float)frames, 0.45f, 0.55f);
    }
}
