/*
 * Turns the valve with a simulated finger and reads back its angle, opening, water volume and
 * pulses. Slide presses on the handle and moves a fixed number of pixels per frame; at the 4
 * pixels used here, a moved frame turns the handle five degrees, opening it downwards and closing
 * it upwards. Pulses are compared with a count taken beforehand, since they add up over the life
 * of the scene.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Valve;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Tests.Toys.Valve;

public class ValveTests
{
    static (ToyScene s, ValveRotation v) Open()
    {
        var s = new ToyScene("Valve");
        s.ClearFeedback();
        return (s, s.Get<ValveRotation>());
    }

    /// <summary>Presses on the handle and moves the finger by dy pixels per frame (positive is up).</summary>
    static void Slide(ToyScene s, ValveRotation v, float dy, int frames, bool release = true)
    {
        var p = s.Screen(v.Transform.Position);
        s.H.FingerDown(0, p); s.H.Step();
        // The offset is measured from the press point, so with dy = -4 the finger is 80 pixels
        // below it after 20 frames.
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(0, p + new Vector2(0, dy * i)); s.H.Step(); }
        if (release) { s.H.FingerUp(0); s.H.Step(); }
    }

    static float Volume(ValveRotation v) => v.audios!.GetComponent<AudioPlayer>()!.Volume;

    [Fact]
    public void Sliding_down_opens_five_degrees_a_frame_hides_the_hand_and_raises_the_water()
    {
        var (s, v) = Open();
        using var _ = s;
        Assert.True(v.tut!.ActiveSelf);
        Assert.Equal(0f, Volume(v));
        Slide(s, v, -4f, 20);
        Assert.False(v.tut.ActiveSelf);
        // 20 frames of five degrees make 100. Between the stops val is the angle as a fraction of
        // a full turn, and the volume equals it.
        Assert.Equal(ValveRotation.Closed + 100f, v.Angle, 3);
        Assert.Equal(v.Angle / 360f, v.val, 4);
        Assert.Equal(v.val, Volume(v), 4);
        Assert.Equal(v.Angle, v.Transform.LocalEulerAngles.Z, 2);

        // Up again, above where this touch began, closes it.
        Slide(s, v, 4f, 8);
        Assert.Equal(ValveRotation.Closed + 60f, v.Angle, 3);
    }

    [Fact]
    public void A_finger_held_still_or_pressed_beside_the_handle_does_not_turn_it()
    {
        var (s, v) = Open();
        using var _ = s;
        var p = s.Screen(v.Transform.Position);
        s.H.FingerDown(0, p); s.H.Step(30);
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(ValveRotation.Closed, v.Angle);
        // The press lands to the right of and below the handle, and the drag goes down, the
        // direction that would open the valve had it been caught.
        var beside = p + new Vector2(230, -300);
        s.H.FingerDown(0, beside); s.H.Step();
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(0, beside - new Vector2(0, 5 * i)); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(ValveRotation.Closed, v.Angle);
        Assert.True(v.tut!.ActiveSelf);
    }

    [Theory]
    [InlineData(-4f, 100, 350f, 1f)]
    [InlineData(4f, 10, 5f, 0f)]
    public void Past_an_end_stop_it_stays_there_and_pulses_each_frame_it_is_pushed(float dy, int frames, float stop, float opening)
    {
        var (s, v) = Open();
        using var _ = s;
        int pulses0 = s.Pulses;
        // 100 frames down ask for 500 degrees, well past the stop at 350. There val is exactly 1,
        // not 350 / 360 = 0.972; at the closed stop it is exactly 0.
        Slide(s, v, dy, frames);
        Assert.Equal(stop, v.Angle);
        Assert.Equal(opening, v.val);
        Assert.True(s.Pulses - pulses0 >= 3, $"{s.Pulses - pulses0} pulses");
        // Resting at the stop (no push) gives no more pulses.
        int rest = s.Pulses;
        s.H.Step(10);
        Assert.Equal(rest, s.Pulses);
    }
}
