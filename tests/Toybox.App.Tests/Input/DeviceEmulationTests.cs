/*
 * Checks the two desktop substitutes for phone input. VirtualPhone is stepped frame by frame with
 * key states and returns an acceleration vector, so its tests loop over Update and look at
 * direction, length and timing. MouseFingers turns a mouse and key snapshot into fingers inside a
 * RawInput. Where touch phases or mouse buttons matter, the snapshot is applied to a Harness's raw
 * input and the harness is then stepped; where finger positions alone matter, a bare RawInput is
 * read back directly. Both objects keep state between calls, so the order of the calls inside a
 * test is part of what it checks.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Input;

public class VirtualPhoneTests
{
    /// <summary>
    /// One frame at 60 per second, so frame counts below read as time: 30 frames are half a second
    /// and 90 are 1.5 s.
    /// </summary>
    const float Dt = 1 / 60f;

    /// <summary>
    /// Holds the same keys for the given number of frames and returns the last reading. The phone
    /// keeps its state, so successive calls on one phone continue from each other; with zero frames
    /// the current reading comes back unchanged.
    /// </summary>
    static Vector3 Run(VirtualPhone p, int frames, bool l = false, bool r = false, bool u = false, bool d = false, bool shake = false)
    {
        var a = p.Acceleration;
        for (int i = 0; i < frames; i++) a = p.Update(Dt, l, r, u, d, shake);
        return a;
    }

    [Fact]
    public void Rests_like_a_phone_held_in_the_hand()
    {
        var p = new VirtualPhone();
        // The expected vector (0, -0.8, -0.6) has length 1, since 0.64 + 0.36 = 1: one g, with the
        // phone leaning back.
        var a = Run(p, 30);
        Assert.Equal(0f, a.X, 4);
        Assert.Equal(-0.8f, a.Y, 4);
        Assert.Equal(-0.6f, a.Z, 4);
    }

    [Theory]
    [InlineData("left", -1, 0)]
    [InlineData("right", 1, 0)]
    [InlineData("up", 0, 1)]
    [InlineData("down", 0, -1)]
    public void Arrow_keys_tilt_so_things_slide_that_way_and_release_returns_to_rest(string key, int sx, int sy)
    {
        var p = new VirtualPhone();
        // The key name selects one flag, and 1.5 s of holding gives the gradual tilt time to build
        // up before the direction is checked.
        var a = Run(p, 90, key == "left", key == "right", key == "up", key == "down");
        if (sx != 0) Assert.Equal(sx, MathF.Sign(a.X));
        if (sy > 0) Assert.True(a.Y > 0.1f, a.ToString());
        if (sy < 0) Assert.True(a.Y < -0.83f, a.ToString()); // steeper than at rest
        // A tilt turns gravity without adding to it, so the reading must stay one g long however
        // far the phone leans.
        Assert.Equal(1f, a.Length(), 2);
        var back = Run(p, 120);
        Assert.True(Vector3.Distance(back, new Vector3(0, -0.8f, -0.6f)) < 1e-3f, back.ToString());
    }

    [Fact]
    public void Tilt_moves_gradually_not_in_one_frame()
    {
        var p = new VirtualPhone();
        var a1 = Run(p, 1, r: true);
        // The lower bound shows that the first frame already responds, the upper one that it does
        // not jump to the full tilt.
        Assert.InRange(a1.X, 0.001f, 0.1f);
    }

    [Fact]
    public void Never_reads_zero_whatever_the_keys()
    {
        var p = new VirtualPhone();
        for (int i = 0; i < 600; i++)
        {
            // The periods 7, 11, 13, 5 and 97 share no factor, so the keys drift through many
            // combinations, opposite arrows held together included, with shakes starting in the
            // middle of tilts.
            var a = p.Update(Dt, i % 7 < 3, i % 11 < 4, i % 13 < 5, i % 5 < 2, i % 97 < 20);
            Assert.True(a.LengthSquared() > 1e-4f);
        }
    }

    [Fact]
    public void A_short_shake_key_press_bursts_well_above_two_g_for_half_a_second()
    {
        var p = new VirtualPhone();
        Run(p, 30);
        // The average starts at the settled reading, so the peak measures the departure from rest.
        var lowPass = p.Acceleration;
        float peak = 0;
        int frames = 0;
        p.Update(Dt, false, false, false, false, true);
        // The 200 frame cap stops the loop if Shaking stays true; the frame range below then fails
        // the test.
        while (p.Shaking && frames < 200)
        {
            var a = p.Update(Dt, false, false, false, false, false);
            // The average moves before it is subtracted, so a jump counts for 59/60 of its size:
            // 3.6 g would register as 3.54.
            lowPass += (a - lowPass) * (1 / 60f);
            peak = MathF.Max(peak, (a - lowPass).Length());
            frames++;
        }
        Assert.True(peak > 3f, $"peak {peak}");
        // 25 to 35 frames are 0.42 to 0.58 s. The frame with the key down is not counted.
        Assert.InRange(frames, 25, 35);
        var rest = Run(p, 2);
        Assert.True(rest.Length() < 1.01f);
    }
}

public class MouseFingersTests
{
    static readonly Vector2 A = new(100, 200), B = new(300, 500);

    [Fact]
    public void Left_button_is_finger_zero_with_all_phases_and_the_primary_button()
    {
        using var h = new Harness();
        var m = new MouseFingers();
        var input = h.World.Input;
        // Apply has to come before Step, because the step turns the raw fingers into touches and
        // derives their phases by comparison with the frame before.
        void Frame(bool left, Vector2 at) { m.Apply(h.Raw, new DesktopPointerState { Mouse = at, Left = left }, 540, 960); h.Step(); }

        Frame(true, A);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        Assert.True(input.GetMouseButtonDown(0));
        Frame(true, A);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Frame(true, B);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(B - A, input.GetTouch(0).DeltaPosition);
        Frame(false, B);
        // A lifted finger stays in the list for one frame as Ended; the next frame finds the list
        // empty.
        var ended = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.True(input.GetMouseButtonUp(0));
        Frame(false, B);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void Right_button_is_mouse_button_one_without_a_finger()
    {
        using var h = new Harness();
        new MouseFingers().Apply(h.Raw, new DesktopPointerState { Mouse = A, Right = true }, 540, 960);
        h.Step();
        Assert.True(h.World.Input.GetMouseButtonDown(1));
        Assert.Empty(h.World.Input.Touches);
    }

    [Fact]
    public void Pinned_fingers_stay_where_the_mouse_was_while_their_keys_are_held()
    {
        var raw = new RawInput();
        var m = new MouseFingers();
        m.Apply(raw, new DesktopPointerState { Mouse = A, PinFinger1 = true }, 540, 960);
        // Finger 1 keeps A although the mouse is now at B: a pin takes its position when its key
        // goes down, not while it is held.
        m.Apply(raw, new DesktopPointerState { Mouse = B, PinFinger1 = true, PinFinger2 = true }, 540, 960);
        m.Apply(raw, new DesktopPointerState { Mouse = new(10, 10), Left = true, PinFinger1 = true, PinFinger2 = true }, 540, 960);
        Assert.Equal(A, raw.Fingers[1]);
        Assert.Equal(B, raw.Fingers[2]);
        Assert.Equal(new Vector2(10, 10), raw.Fingers[0]);
        // Left and the first pin key are let go together, so fingers 0 and 1 must both disappear
        // from the dictionary.
        m.Apply(raw, new DesktopPointerState { Mouse = B, PinFinger2 = true }, 540, 960);
        Assert.False(raw.Fingers.ContainsKey(1));
        Assert.False(raw.Fingers.ContainsKey(0));
        // Pressing the key again pins afresh at the current mouse.
        m.Apply(raw, new DesktopPointerState { Mouse = B, PinFinger1 = true }, 540, 960);
        Assert.Equal(B, raw.Fingers[1]);
    }

    [Fact]
    public void Mirror_and_parallel_move_a_second_finger_with_the_first()
    {
        var raw = new RawInput();
        var m = new MouseFingers();
        m.Apply(raw, new DesktopPointerState { Mouse = A, Left = true, Mirror = true }, 540, 960);
        // The mirrored finger is the first one reflected through the window centre: 540 - 100 =
        // 440 and 960 - 200 = 760.
        Assert.Equal(new Vector2(440, 760), raw.Fingers[1]);
        m.Apply(raw, new DesktopPointerState { Mouse = B, Left = true, Mirror = true }, 540, 960);
        Assert.Equal(new Vector2(240, 460), raw.Fingers[1]);
        m.Apply(raw, new DesktopPointerState { Mouse = A, Left = true, Parallel = true }, 540, 960);
        // The parallel finger sits 135 px to the right, a quarter of the 540 px width, and the
        // switch from mirror takes effect although the button stays down.
        Assert.Equal(A + new Vector2(135, 0), raw.Fingers[1]);
        m.Apply(raw, new DesktopPointerState { Mouse = B, Left = true, Parallel = true }, 540, 960);
        Assert.Equal(B + new Vector2(135, 0), raw.Fingers[1]);
        // The second finger depends on the first: with the left button up, holding Parallel alone
        // must leave no finger 1.
        m.Apply(raw, new DesktopPointerState { Mouse = B, Left = false, Parallel = true }, 540, 960);
        Assert.False(raw.Fingers.ContainsKey(1));
    }
}
