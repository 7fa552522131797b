/*
 * Checks the components that react to device motion, plus a few small input components, inside a
 * stepped Harness. Tests write sensor values (acceleration, gyroscope rate, compass heading) to
 * the harness or its world input, step some frames, and then read component fields, transforms or
 * recorded events. ShakeTrigger is also fed from VirtualPhone, which ties the desktop emulation to
 * the real detector. Timing is counted in frames, so the number of steps before each assertion
 * matters. The Make helpers hand the harness to the test, which has to dispose it.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Input;

public class ShakeTriggerTests
{
    /// <summary>
    /// Equals the resting reading of VirtualPhone, so feeding the emulated phone into a settled
    /// trigger causes no jump by itself.
    /// </summary>
    static readonly Vector3 Rest = new(0, -0.8f, -0.6f);

    /// <summary>
    /// Builds a trigger at rest and records its two callbacks in one list, so tests can check their
    /// order as well as their number. The caller owns the returned harness.
    /// </summary>
    static (Harness h, ShakeTrigger t, List<string> ev) Make()
    {
        var h = new Harness();
        // Set before the component exists, so its average starts out from the resting reading and
        // startup does not look like a jerk.
        h.Acceleration = Rest;
        var ev = new List<string>();
        var t = h.World.CreateObject("shaker").AddComponent<ShakeTrigger>(c =>
        {
            c.callbackShake += () => ev.Add("shake");
            c.callbackFineShake += () => ev.Add("end");
        });
        h.Step(30);
        return (h, t, ev);
    }

    /// <summary>
    /// After one frame the departure is 59/60 of the jerk: 2.1 gives 2.065, whose square 4.26 is
    /// over the threshold of 4, while 2.0 gives 1.967 and 3.87.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.0f, false)] // the average has moved 1/60 of the way: the departure is just under 2 g
    [InlineData(2.1f, true)]
    [InlineData(4f, true)]
    public void A_jerk_is_a_shake_when_it_departs_two_g_from_the_slow_average(float jerk, bool shake)
    {
        var (h, t, ev) = Make();
        using var _ = h;
        h.Acceleration = Rest + new Vector3(jerk, 0, 0);
        h.Step();
        Assert.Equal(shake, ev.Contains("shake"));
        Assert.Equal(4f, t.shakeDetectionThreshold, 5); // squared at start
    }

    [Fact]
    public void Single_jerk_raises_shake_once_and_the_end_after_seven_tenths_of_quiet()
    {
        var (h, t, ev) = Make();
        using var _ = h;
        h.Acceleration = Rest + new Vector3(3, 0, 0);
        h.Step();
        // The average has moved by just 0.05 during the jerk, so the jump back to rest is far
        // below 2 g and raises no second shake.
        h.Acceleration = Rest;
        h.Step(40); // 41 frames of timer: 0.683 s
        Assert.Equal(new[] { "shake" }, ev);
        h.Step(2);  // 0.717 s
        Assert.Equal(new[] { "shake", "end" }, ev);
        Assert.False(t.hasShaken);
        // Another second of quiet must not repeat the end event.
        h.Step(60);
        Assert.Equal(2, ev.Count);
    }

    [Fact]
    public void Sustained_shake_raises_on_every_frame_over_the_threshold_and_ends_after_the_last()
    {
        var (h, _, ev) = Make();
        using var __ = h;
        for (int i = 0; i < 20; i++)
        {
            // The sign flips each frame, which keeps the average near rest, so the departure stays
            // around 3.5 and the threshold is passed on all 20 frames.
            h.Acceleration = Rest + new Vector3(i % 2 == 0 ? 3.5f : -3.5f, 0, 0);
            h.Step();
        }
        h.Acceleration = Rest;
        Assert.Equal(20, ev.Count(e => e == "shake"));
        // Quiet is timed from the last shake, not the first: 41 frames (0.683 s) are still too
        // few, and 5 more bring it to 0.767 s.
        h.Step(40);
        Assert.DoesNotContain("end", ev);
        h.Step(5);
        Assert.Equal("end", ev[^1]);
    }

    [Fact]
    public void The_desktop_shake_key_burst_trips_the_detector()
    {
        var (h, _, ev) = Make();
        using var __ = h;
        var phone = new VirtualPhone();
        for (int i = 0; i < 60; i++)
        {
            // The key is down in the first frame alone; the remaining readings come from the burst
            // that VirtualPhone keeps running by itself.
            h.Acceleration = phone.Update(h.FrameTime, false, false, false, false, i == 0);
            h.Step();
        }
        Assert.True(ev.Count(e => e == "shake") >= 5, string.Join(",", ev));
        // The burst is over about halfway through the loop above, so one more second comfortably
        // exceeds the 0.7 s of quiet.
        h.Step(60);
        Assert.Equal("end", ev[^1]);
    }

    [Fact]
    public void Tilting_alone_is_no_shake()
    {
        var (h, _, ev) = Make();
        using var __ = h;
        var phone = new VirtualPhone();
        for (int i = 0; i < 240; i++)
        {
            // Left, then right, then up, with one idle frame between them. Going from full left to
            // right is the widest swing the tilt can make here.
            h.Acceleration = phone.Update(h.FrameTime, i < 60, i is > 60 and < 120, i > 120, false, false);
            h.Step();
        }
        Assert.Empty(ev);
    }
}

public class CameraGyroControllerTests
{
    /// <summary>
    /// Sensor flags and the starting rate are set before the component is created, because it takes
    /// its start offset from the rate. No step is made here, so each test decides what the first
    /// frame sees.
    /// </summary>
    static (Harness h, CameraGyroController c, Transform pivot) Make(bool gyro, bool compass, Vector3? rate = null)
    {
        var h = new Harness();
        var input = h.World.Input;
        input.GyroscopeAvailable = gyro;
        input.CompassAvailable = compass;
        input.GyroRotationRate = rate ?? Vector3.Zero;
        var pivot = h.World.CreateObject("pivot");
        var cam = h.World.CreateObject("camera", pivot);
        var c = h.World.CreateObject("rig").AddComponent<CameraGyroController>(g =>
        {
            g.pernoCamera = pivot.Transform;
            g.telecameraTrans = cam.Transform;
        });
        return (h, c, pivot.Transform);
    }

    [Fact]
    public void Without_a_gyroscope_the_rig_follows_the_accelerometer()
    {
        var (h, c, pivot) = Make(gyro: false, compass: false);
        using var _ = h;
        h.Acceleration = new Vector3(0.3f, -0.8f, -0.5f);
        h.StepSeconds(3);
        Assert.True(c.useOnlyAccelerometer);
        // The forward direction takes its y from the reading's z and its z from the reading's y,
        // with x left out: (0.3, -0.8, -0.5) becomes (0, -0.5, -0.8), normalized.
        var expected = Vector3.Normalize(new Vector3(0, -0.5f, -0.8f));
        Assert.True(Vector3.Distance(pivot.Forward, expected) < 0.02f, pivot.Forward.ToString());
        var camZ = c.telecameraTrans!.LocalEulerAngles.Z;
        // The sideways part goes to the camera's roll instead: -90 x 0.3 = -27 degrees. DeltaAngle
        // is needed because the same angle may be reported as 333.
        Assert.Equal(-27f, Mathx.DeltaAngle(0, camZ), 0);
    }

    [Fact]
    public void Compass_heading_jitter_across_north_still_calibrates_and_nothing_turns_before()
    {
        var (h, c, pivot) = Make(gyro: true, compass: true);
        using var _ = h;
        var input = h.World.Input;
        // Neighbouring headings are at most 4 degrees apart around north, yet their plain
        // difference can reach 358, which would look like a jump if the wrap were ignored.
        float[] headings = { 359f, 1f, 358f, 2f, 0.5f };
        int i = 0;
        // The first step runs at zero rate, so the start offset is zero and the rate set next is
        // real turning.
        h.Step();
        input.GyroRotationRate = new Vector3(0, 0.5f, 0);
        var before = pivot.Rotation;
        for (; i < 80; i++) { input.CompassHeading = headings[i % headings.Length]; h.Step(); } // 1.33 s
        Assert.False(c.bussolaOttenuta);
        // Exact equality is intended: the gyroscope rate is not zero, but it must have no effect
        // until the compass is calibrated.
        Assert.Equal(before, pivot.Rotation);
        // The counter carries on from 80, so calibration has to happen between 1.33 and 1.83 s.
        for (; i < 110; i++) { input.CompassHeading = headings[i % headings.Length]; h.Step(); }
        Assert.True(c.bussolaOttenuta);
        Assert.Contains(h.Log.Lines, l => l.Contains("Bussola calibrata!"));
    }

    [Fact]
    public void A_heading_jump_beyond_45_degrees_restarts_the_stabilisation()
    {
        var (h, c, _) = Make(gyro: true, compass: true);
        using var __ = h;
        var input = h.World.Input;
        input.CompassHeading = 10;
        h.StepSeconds(1.2f);
        // A change of 70 degrees, beyond the limit of 45, after 1.2 s of steady heading.
        input.CompassHeading = 80;
        h.Step();
        Assert.True(c.timerStabilizzazioneBussola < 0.1f);
        // Without the restart the total would be 2.6 s and long enough. Calibration has to come
        // between 1.4 and 1.6 s after the jump.
        h.StepSeconds(1.4f);
        Assert.False(c.bussolaOttenuta);
        h.StepSeconds(0.2f);
        Assert.True(c.bussolaOttenuta);
    }

    [Fact]
    public void Gyro_rate_turns_the_pivot_and_the_start_offset_counts_once()
    {
        var (h, c, pivot) = Make(gyro: true, compass: true, rate: new Vector3(0, 3.2f, 0));
        using var _ = h;
        var input = h.World.Input;
        input.CompassHeading = 100;
        h.Step();
        // The start offset is kept as a whole number, so the rate 3.2 is stored as 3.
        Assert.Equal(3, c.initialOrientationY);
        input.GyroRotationRate = Vector3.Zero;
        h.StepUntil(() => c.bussolaOttenuta, 3);
        h.Step();
        var calibrated = pivot.Rotation;
        h.Step(30);
        // The start offset of 3 is still stored here; if it were applied in each frame, the pivot
        // would keep turning at zero rate.
        Assert.Equal(0f, Mathx.AngleBetween(calibrated, pivot.Rotation), 2); // no rate: no drift from the offset
        input.GyroRotationRate = new Vector3(0, -0.5f, 0); // rad/s
        h.Step(60);
        // The factor is 60, not 57.3: an exact radian conversion would give 28.6, which rounds to
        // 29 and fails.
        Assert.Equal(30f, Mathx.AngleBetween(calibrated, pivot.Rotation), 0); // 0.5 x 60 deg per rad x 1 s
    }
}

public class CameraOrbitTests
{
    /// <summary>
    /// 960 / 540 = 1.7778 and 540 / 960 = 0.5625. A window of zero width gives ratio 0 instead of a
    /// division by zero, and a swipe then turns nothing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.7778f)]
    [InlineData(960, 540, 0.5625f)] // wide windows still orbit horizontally
    [InlineData(0, 540, 0f)]
    public void Ratio_is_height_over_width(int w, int hgt, float ratio)
    {
        using var h = new Harness(width: w, height: hgt);
        var axis = h.World.CreateObject("axisX");
        axis.Transform.Position = new Vector3(0, 0, -5);
        var orbit = h.World.CreateObject("orbit").AddComponent<CameraOrbit>(o => { o.asseX = axis.Transform; o.velocitaRotazioneY = 100; });
        h.Step();
        Assert.Equal(ratio, orbit.ratio, 3);
        var t = new Tocco(0, null) { delta = new Vector3(0.1f, 0, 0) };
        orbit.Gira(t);
        // In the tall window this is 0.1 x 1.7778 x 100 / 60 = 0.296 degrees for one frame. The
        // angle is measured at the origin, which the axis object circles.
        float expectedDeg = 0.1f * ratio * 100 * h.FrameTime;
        var angle = Mathx.Angle(new Vector3(0, 0, -5), axis.Transform.Position);
        Assert.Equal(expectedDeg, angle, 2);
    }
}

public class SmallMotionComponentTests
{
    [Fact]
    public void Keyboard_event_is_raised_once_per_key_press()
    {
        using var h = new Harness();
        int n = 0;
        h.World.CreateObject("k").AddComponent<InputFromKeyboard>(k => { k.tasto = Key.Space; k.callback += () => n++; });
        h.Step();
        // Five frames with the key held still count as one press; the second count comes from
        // PressKey, and the A key adds none.
        h.KeyDown(Key.Space); h.Step(5);
        h.KeyUp(Key.Space); h.Step();
        h.PressKey(Key.Space);
        h.PressKey(Key.A);
        Assert.Equal(2, n);
    }

    [Fact]
    public void Compass_needle_turns_towards_the_heading()
    {
        using var h = new Harness();
        h.World.Input.CompassHeading = 90;
        var needle = h.World.CreateObject("needle");
        needle.AddComponent<Compass>();
        // The needle eases towards the heading, so it gets 4 s before its z angle is compared to
        // the nearest degree.
        h.StepSeconds(4);
        Assert.Equal(90f, needle.Transform.EulerAngles.Z, 0);
    }
}
