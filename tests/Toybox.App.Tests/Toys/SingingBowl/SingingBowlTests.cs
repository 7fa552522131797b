using System.Numerics;
using Toybox.App.Toys.Tactile.SingingBowl;
using Toybox.Engine;
using Bowl = Toybox.App.Toys.Tactile.SingingBowl.SingingBowl;

namespace Toybox.App.Tests.Toys.SingingBowl;

public class SingingBowlTests
{
    static Vector3 Centre(Bowl b) => b.collisore!.Position;

    /// <summary>A point on the rim band at an angle (degrees clockwise from world forward, seen from above) around the bowl.</summary>
    static Vector2 Rim(ToyScene s, Bowl b, float degrees, float radius = 1.25f)
    {
        float a = degrees * Mathx.Deg2Rad;
        var c = Centre(b);
        return s.Screen(new Vector3(c.X + MathF.Sin(a) * radius, SingingBowlTemplate.RimY, c.Z + MathF.Cos(a) * radius));
    }

    /// <summary>The inside of the bowl, where a finger lands on it.</summary>
    static Vector2 OnBowl(ToyScene s, Bowl b) => s.Screen(Centre(b) + new Vector3(0.2f, SingingBowlTemplate.Wall, 0.1f));

    List<Toybox.Engine.Audio.PlayedSound> Strikes(ToyScene s, Bowl b) => s.H.Played.Where(p => p.Player == b.suonoDong).ToList();

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, 1f, 315f)]
    [InlineData(-1f, 5f, -1f, 225f)] // height does not count once flattened
    public void Angles_run_clockwise_from_forward_through_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Bowl.AngleOf(new Vector3(x, 0, z)), 3);
        using var s = new ToyScene("SingingBowl");
        var b = s.Get<Bowl>();
        // The marker opposite the direction: d runs from the marker to the centre.
        b.puntatore!.Position = Centre(b) - new Vector3(x, y, z);
        Assert.Equal(expected, b.Angolo(), 3);
    }

    [Fact]
    public void A_tap_on_the_bowl_strikes_it_once_with_a_pulse_and_lifts_the_mallet()
    {
        using var s = new ToyScene("SingingBowl");
        var b = s.Get<Bowl>();
        int pulses = s.Pulses;
        s.H.FingerDown(0, OnBowl(s, b)); s.H.Step();
        Assert.True(b.toccato);
        // Lifted to -40 and on its way back down to -20.
        Assert.InRange(Mathx.DeltaAngle(0f, b.mazza!.LocalEulerAngles.X), -40f, -30f);
        s.H.Step(3);
        s.H.FingerUp(0); s.H.Step();
        Assert.False(b.toccato);
        var strike = Assert.Single(Strikes(s, b));
        Assert.True(strike.OneShot);
        Assert.Equal(b.suonoDongClip, strike.Clip);
        Assert.Equal(pulses + 2, s.Pulses);
        s.H.Step(10);
        Assert.Equal(-20f, Mathx.DeltaAngle(0f, b.mazza.LocalEulerAngles.X), 1);
        Assert.Equal(0f, b.volume);
    }

    [Fact]
    public void A_long_still_touch_gives_no_tone_and_no_strike_and_a_touch_beside_the_bowl_does_nothing()
    {
        using var s = new ToyScene("SingingBowl");
        var b = s.Get<Bowl>();
        s.H.FingerDown(0, OnBowl(s, b));
        s.H.StepSeconds(b.sogliaTap + 1f);
        Assert.Equal(0f, b.volume);
        Assert.Equal(0f, b.suono!.Volume);
        s.H.FingerUp(0); s.H.Step();
        Assert.Empty(Strikes(s, b));

        // Circling that starts off the bowl does not rub it.
        s.Slide(Enumerable.Range(0, 40).Select(k => Rim(s, b, k * 15f, 2.2f)).ToList(), framesPerLeg: 2);
        Assert.Equal(0f, b.volume);
        Assert.Empty(Strikes(s, b));
    }

    [Fact]
    public void Circling_the_rim_swells_the_tone_up_to_full_and_it_fades_when_the_finger_stops()
    {
        using var s = new ToyScene("SingingBowl");
        var b = s.Get<Bowl>();
        s.H.FingerDown(0, OnBowl(s, b));
        s.H.StepSeconds(b.sogliaTap + 0.05f);
        float lastTone = 0f;
        for (int k = 0; k < 240; k++)
        {
            s.H.FingerMove(0, Rim(s, b, k * 12f)); s.H.Step();
            if (k > 150) Assert.True(b.suono!.Volume >= lastTone - 1e-4f);
            lastTone = b.suono!.Volume;
        }
        Assert.Equal(1f, b.volume);
        Assert.True(b.suono!.Volume > 0.8f);

        // Held still on the rim: the mallet comes round to the finger and the tone starts to fade;
        // then lifted, the tone dies away, and the long touch strikes nothing.
        s.H.StepSeconds(1f);
        Assert.True(b.volume < 1f);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(b.pernoMazza!.LocalEulerAngles.Y, b.angolo - 180f)) < 1f);
        s.H.FingerUp(0);
        s.H.StepSeconds(8f);
        Assert.Equal(0f, b.volume);
        Assert.True(b.suono.Volume < 0.01f);
        Assert.Empty(Strikes(s, b));
    }

    [Fact]
    public void Rocking_across_the_near_side_counts_small_steps_not_whole_turns()
    {
        using var s = new ToyScene("SingingBowl");
        var b = s.Get<Bowl>();
        s.H.FingerDown(0, OnBowl(s, b));
        s.H.StepSeconds(b.sogliaTap + 0.05f);
        // On the near side the direction to the centre is world forward: its angle crosses 0 / 360 there.
        for (int k = 0; k < 10; k++)
        {
            s.H.FingerMove(0, Rim(s, b, k % 2 == 0 ? 177f : 183f)); s.H.Step();
            Assert.True(b.angolo < 5f || b.angolo > 355f, $"angle {b.angolo}");
        }
        // Nine steps of 6 degrees, less the fade; never a whole turn's worth.
        Assert.InRange(b.volume, 9 * 5f * b.modificatoreVolume - 0.05f, 9 * 6.5f * b.modificatoreVolume);
    }
}
