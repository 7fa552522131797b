/*
 * Drives the spinner with simulated fingers and checks holding, flinging, braking, catching and
 * the hub's pulses. Helpers convert clockwise angles into screen points and play them back one per
 * frame, so the angle between neighbours sets the turning speed. Several tests write the inertia
 * directly to start from a known spin. Expected values are mostly computed from the component's
 * own settings, so they follow when those are tuned.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Spinner;
using Toybox.Engine;
using Spin = Toybox.App.Toys.Tactile.Spinner.Spinner;

namespace Toybox.App.Tests.Toys.Spinner;

public class SpinnerTests
{
    /// <summary>
    /// Feedback from opening the scene is cleared before the test begins. The caller owns the
    /// returned scene and must dispose it.
    /// </summary>
    static (ToyScene s, Spin sp) Open()
    {
        var s = new ToyScene("Spinner");
        s.ClearFeedback();
        return (s, s.Get<Spin>());
    }

    /// <summary>A screen point at a clockwise angle from straight up, a radius (world units) from the centre.</summary>
    static Vector2 At(ToyScene s, Spin sp, float degrees, float radius = 1.2f)
    {
        // Sine goes to x and cosine to y, so 0 is straight up and 90 is to the right, which makes
        // angles grow clockwise.
        float a = degrees * Mathx.Deg2Rad;
        return s.Screen(sp.spinner!.Position + new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * radius);
    }

    /// <summary>Holds a finger on the spinner and moves it round the given angles, one per frame.</summary>
    static void Turn(ToyScene s, Spin sp, IEnumerable<float> angles, bool release = true)
    {
        // The first angle puts the finger down and the later ones move it. With release false the
        // finger stays down, so the caller can inspect the held state and must lift it.
        bool down = false;
        foreach (var a in angles)
        {
            if (!down) { s.H.FingerDown(0, At(s, sp, a)); down = true; } else s.H.FingerMove(0, At(s, sp, a));
            s.H.Step();
        }
        if (release) { s.H.FingerUp(0); s.H.Step(); }
    }

    static float Z(Spin sp) => sp.spinner!.EulerAngles.Z;

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void The_full_circle_angle_runs_clockwise_from_the_top(float x, float y, float expected) =>
        Assert.Equal(expected, Spin.Angle360(Vector3.UnitY, new Vector3(x, y, 0), Vector3.UnitX), 2);

    [Fact]
    public void A_held_spinner_follows_the_finger_and_crossing_the_top_is_a_small_step()
    {
        var (s, sp) = Open();
        using var _ = s;
        float z0 = Z(sp);
        // Four steps of 4 degrees, with the third going from 358 to 2. A plain subtraction there
        // would give -356 instead of 4.
        Turn(s, sp, new[] { 350f, 354f, 358f, 2f, 6f }, release: false);
        Assert.True(sp.premuto);
        Assert.Equal(4f, sp.deltaAngolo, 1);
        // Sixteen degrees clockwise: the body's z angle goes down by as much.
        Assert.Equal(-16f, Mathx.DeltaAngle(z0, Z(sp)), 1);
        s.H.FingerUp(0); s.H.Step();
        // The fling is the last frame's 4 degrees times the inertia factor, less a little braking
        // already applied in the release frame.
        Assert.InRange(sp.angoloInerzia, 4f * sp.modificatoreInerzia - 0.1f, 4f * sp.modificatoreInerzia);
        Assert.True(sp.angoloInerzia > 0f);
    }

    [Fact]
    public void A_fling_is_clamped_then_slows_linearly_and_stops_exactly_at_zero_with_the_whirr_following()
    {
        var (s, sp) = Open();
        using var _ = s;
        // Sixty degrees in a frame is far more than a gentle turn, enough to push the fling to its
        // limit.
        Turn(s, sp, new[] { 0f, 60f, 120f });
        // Clamped, and braked once already in the frame of the release.
        Assert.Equal(sp.clampInerzia - sp.coefficenteFrenata * s.H.FrameTime, sp.angoloInerzia, 3);
        Assert.Equal(1f, sp.myAudio!.Volume, 2);
        float v0 = sp.angoloInerzia;
        s.H.StepSeconds(1f);
        Assert.Equal(v0 - sp.coefficenteFrenata, sp.angoloInerzia, 1);
        Assert.Equal(sp.angoloInerzia / sp.clampInerzia, sp.myAudio.Volume, 3);
        // Linear braking needs v0 / brake seconds to stop; the extra second is margin.
        Assert.True(s.H.StepUntil(() => sp.angoloInerzia == 0f, v0 / sp.coefficenteFrenata + 1f));
        float z = Z(sp);
        s.H.Step(10);
        // Exact equality holds only if the speed is truly zero, not merely small.
        Assert.Equal(z, Z(sp));
        Assert.Equal(0f, sp.myAudio.Volume);
    }

    [Fact]
    public void A_fast_spinner_is_caught_only_after_the_brake_time_and_then_from_where_the_finger_is()
    {
        var (s, sp) = Open();
        using var _ = s;
        sp.angoloInerzia = 30f;
        var p = At(s, sp, 90f);
        s.H.FingerDown(0, p); s.H.Step();
        Assert.True(sp.toccato);
        Assert.False(sp.premuto);
        // Half the brake time is not enough for a catch. The next wait brings the total to 1.1
        // times that time plus 0.05 s, safely past it.
        s.H.StepSeconds(sp.sogliaToccato * 0.5f);
        Assert.True(sp.angoloInerzia > 10f);
        s.H.StepSeconds(sp.sogliaToccato * 0.6f + 0.05f);
        Assert.True(sp.premuto);
        Assert.Equal(0f, sp.angoloInerzia);
        float z = Z(sp);
        s.H.Step(3);
        // The finger has not moved since it landed: the caught spinner does not jump.
        Assert.Equal(z, Z(sp), 2);
        // The catch must measure from the finger's present angle; a stale reference would show up
        // here as a jump.
        Assert.Equal(0f, sp.deltaAngolo, 2);
    }

    [Fact]
    public void A_slow_spinner_is_caught_at_once_and_a_finger_lifted_before_the_brake_time_catches_nothing_later()
    {
        var (s, sp) = Open();
        using var _ = s;
        // At 8 the touch holds the spinner within one frame, whereas 30 below needs the full brake
        // time.
        sp.angoloInerzia = 8f;
        s.H.FingerDown(0, At(s, sp, 45f)); s.H.Step();
        Assert.True(sp.premuto);
        Assert.Equal(0f, sp.angoloInerzia);
        s.H.FingerUp(0); s.H.Step();

        sp.angoloInerzia = 30f;
        // Two frames are too short to complete the catch, so lifting must also cancel the pending
        // touch.
        s.H.Tap(At(s, sp, 45f), holdFrames: 2);
        Assert.False(sp.toccato);
        // A later touch away from the spinner does not finish the old catch.
        s.H.FingerDown(0, new Vector2(20, 20)); s.H.Step(40);
        Assert.False(sp.premuto);
        Assert.True(sp.angoloInerzia > 10f);
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void Two_fingers_neither_turn_nor_fling_and_a_free_spin_goes_on()
    {
        var (s, sp) = Open();
        using var _ = s;
        sp.angoloInerzia = 20f;
        s.H.FingerDown(0, At(s, sp, 0f));
        s.H.FingerDown(1, At(s, sp, 180f));
        s.H.Step();
        // One finger sweeps 100 degrees while the other stays put; a single finger doing this
        // would have turned the spinner.
        for (int i = 1; i <= 5; i++) { s.H.FingerMove(0, At(s, sp, 20f * i)); s.H.Step(); }
        Assert.False(sp.premuto);
        Assert.False(sp.toccato);
        // The small allowance below 20 is for ordinary braking over these few frames.
        Assert.True(sp.angoloInerzia > 19f);
        s.H.FingerUp(0); s.H.FingerUp(1); s.H.Step();
        Assert.True(sp.angoloInerzia > 19f);
    }

    [Fact]
    public void Holding_the_hub_of_a_fast_spinner_pulses_every_interval_and_a_slow_one_not_at_all()
    {
        var (s, sp) = Open();
        using var _ = s;
        var hub = s.Get<CenterSpinner>();
        // With braking off the speed stays at 30, so only the hold itself can end the pulses.
        sp.coefficenteFrenata = 0f;
        sp.angoloInerzia = 30f;
        int p0 = s.Pulses;
        s.H.FingerDown(0, s.Screen(hub.Transform.Position));
        // Stopping at 0.9 of the brake time keeps the spinner uncaught, since a catch would zero
        // its speed.
        s.H.StepSeconds(sp.sogliaToccato * 0.9f);
        int fast = s.Pulses - p0;
        float expected = sp.sogliaToccato * 0.9f / hub.thresholdTimer;
        // The count may be off by one either way, because the timer is checked per frame and need
        // not line up with the touch.
        Assert.InRange(fast, (int)expected - 1, (int)expected + 1);
        s.H.FingerUp(0); s.H.Step();

        sp.angoloInerzia = 4f;
        int p1 = s.Pulses;
        s.H.FingerDown(0, s.Screen(hub.Transform.Position)); s.H.StepSeconds(1f);
        Assert.Equal(p1, s.Pulses);
    }

    [Fact]
    public void The_design_button_shows_a_listed_design_and_stops_the_spin()
    {
        var (s, sp) = Open();
        using var _ = s;
        Assert.True(sp.sprites.Count >= 4);
        sp.angoloInerzia = 25f;
        // The spin is set just before the tap, so the zero that follows comes from the button and
        // not from braking.
        s.H.Tap(s.Screen(s.Get<Toybox.App.Toys.Kit.ToyButton>().Transform.Position));
        Assert.Equal(0f, sp.angoloInerzia);
        Assert.Contains(sp.GetComponent<SpriteRenderer>()!.Sprite!, sp.sprites);
    }
}
