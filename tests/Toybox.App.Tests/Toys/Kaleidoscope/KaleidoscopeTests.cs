/*
 * Checks the kaleidoscope from both ends: the values Mirror hands to its shader material, and the
 * drum and button handled by KaleidoscopeTube. Mirror turns its angles as time passes, and Prepare
 * copies its current fields into the material, so tests call Prepare before reading shader values.
 * The tube tests drag a finger round the eyepiece to drive the drum's motor, and step the mirror's
 * wedge count.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Kaleidoscope;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Kaleidoscope;

public class KaleidoscopeTests
{
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    public void The_wedge_is_a_full_turn_shared_by_the_repeats_with_none_or_fewer_counting_as_one(int repeat, int wedges)
    {
        using var s = new ToyScene(KaleidoscopeTemplate.Id);
        var m = s.Get<Mirror>();
        m._repeat = repeat;
        // The cases cover both keyword states: 0, 6 and 8 turn symmetry on, while 1 and -3 leave
        // it off, as -3 % 2 is -1 in C#.
        m._symmetry = repeat % 2 == 0;
        m.Prepare();
        // Six repeats give 2π / 6, about 1.047; 0 and -3 count as one wedge and give the full 2π,
        // about 6.283.
        Assert.Equal(2f * MathF.PI / wedges, m._material!.GetFloat("_Divisor"), 5);
        Assert.Same(m._material, m.Material);
        Assert.Equal(m._symmetry, m._material.IsKeywordEnabled("SYMMETRY_ON"));
    }

    [Fact]
    public void Roll_and_offset_turn_with_time_go_to_the_shader_in_radians_and_start_again_past_360()
    {
        using var s = new ToyScene(KaleidoscopeTemplate.Id);
        var m = s.Get<Mirror>();
        m._roll = 0f; m._offset = 0f;
        s.H.StepSeconds(1f);
        // Starting from 0, one second of turning equals the speed in degrees per second. Rounding
        // to whole degrees allows for a frame more or less.
        Assert.Equal(m.velocitaRoll, m._roll, 0);
        Assert.Equal(m.velocitaOffset, m._offset, 0);
        m.Prepare();
        Assert.Equal(m._roll * Mathx.Deg2Rad, m._material!.GetFloat("_Roll"), 4);
        Assert.Equal(m._offset * Mathx.Deg2Rad, m._material.GetFloat("_Offset"), 4);
        // Both angles stand just short of 360, so two frames carry them over the end.
        m._roll = 359.99f; m._offset = 359.999f;
        s.H.Step(2);
        Assert.InRange(m._roll, 0f, 1f);
        Assert.InRange(m._offset, 0f, 1f);
    }

    [Fact]
    public void Each_open_makes_its_own_material()
    {
        Material a, b;
        // Only the material reference outlives the scene, so the two can be compared after both
        // scenes have closed.
        using (var s = new ToyScene(KaleidoscopeTemplate.Id)) { var m = s.Get<Mirror>(); m.Prepare(); a = m._material!; }
        using (var s = new ToyScene(KaleidoscopeTemplate.Id)) { var m = s.Get<Mirror>(); m.Prepare(); b = m._material!; }
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Dragging_round_the_eyepiece_turns_the_drum_with_the_hand_and_the_glass_clinks()
    {
        using var s = new ToyScene(KaleidoscopeTemplate.Id);
        var tube = s.Get<KaleidoscopeTube>();
        var c = tube.eyepiece!.Position;
        s.H.StepSeconds(1f);
        float idle = tube.motor!.MotorSpeed;
        Assert.Equal(tube.idleSpin, idle, 0);
        s.ClearFeedback();
        // A quarter turn anticlockwise in half a second.
        const int frames = 30;
        s.H.FingerDown(0, s.Screen(c + new Vector3(1.8f, 0, 0))); s.H.Step();
        for (int i = 1; i <= frames; i++)
        {
            float a = MathF.PI / 2 * i / frames;
            s.H.FingerMove(0, s.Screen(c + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.8f)); s.H.Step();
        }
        // A quarter turn in half a second is 180 degrees a second; the lower limit of 120 leaves
        // room for the motor to lag behind the hand.
        Assert.InRange(tube.motor.MotorSpeed, 120f, tube.maxSpin);
        Assert.Contains(s.ChannelPlays, p => tube.clinks.Contains(p.clip) && p.channel == 1);
        // Turning back the other way reverses it.
        for (int i = frames - 1; i >= 0; i--)
        {
            float a = MathF.PI / 2 * i / frames;
            s.H.FingerMove(0, s.Screen(c + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.8f)); s.H.Step();
        }
        // Anticlockwise is positive, so retracing the arc must bring the speed below zero.
        Assert.True(tube.motor.MotorSpeed < -100f);
        s.H.FingerUp(0);
        s.H.StepSeconds(3f);
        Assert.Equal(tube.idleSpin, tube.motor.MotorSpeed, 0);
        // Every glass piece is still in the drum.
        var drum = tube.drum!.Position;
        // The 6 percent over the drum radius is a tolerance for pieces pressed against the wall.
        Assert.All(tube.pieces, p => Assert.True(Vector2.Distance(p.Position, drum) < tube.drumRadius * 1.06f));
    }

    [Fact]
    public void The_mirrors_button_steps_through_the_wedge_counts_and_shows_the_number()
    {
        using var s = new ToyScene(KaleidoscopeTemplate.Id);
        var tube = s.Get<KaleidoscopeTube>();
        var m = tube.mirror!;
        Assert.Equal("6", tube.repeatLabel!.Text);
        var seen = new List<int>();
        for (int i = 0; i < tube.repeats.Length; i++) { tube.NextRepeat(); seen.Add(m._repeat); }
        // Five presses from 6 give 8, 3, 4, 5 and 6 again, so the counts run in a ring.
        Assert.Equal(new[] { 8, 3, 4, 5, 6 }, seen);
        Assert.Equal("6", tube.repeatLabel.Text);
        // The loop called NextRepeat directly; this tap checks that the button on screen leads to
        // the same step, from 6 to 8.
        s.H.Tap(s.Screen(s.Toy.GetComponentsInChildren<Toybox.App.Toys.Kit.ToyButton>()[0]));
        Assert.Equal(8, m._repeat);
        Assert.Equal("8", tube.repeatLabel.Text);
    }
}
