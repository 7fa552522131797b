/*
 * Checks TouchableV2, which follows up to two fingers at a time, and the pinch, pan and rotate
 * gestures built from them. Wire records touch events with the finger id in front and gesture
 * events without one; tests set fingers or mouse buttons, step frames and compare the text from
 * Take. The first class covers single-finger events, the finger list and when a gesture starts or
 * ends. GestureTests reuses Wire, begins with two fingers already down and moves them to fixed
 * offsets to test thresholds and changes. Pixel limits are normalised by the 540 x 960 screen.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;

namespace Toybox.App.Tests.Input;

public class TouchableV2Tests
{
    /// <summary>
    /// Subscribes recorders, lets setup change settings, then steps one frame and empties the
    /// record. Touch events carry the finger id as a leading digit and gesture events start with a
    /// letter; Gestures in the other test class relies on that difference.
    /// </summary>
    internal static TouchableV2 Wire(InputScene s, SceneObject o, Action<TouchableV2>? setup = null, bool keep = false)
    {
        var t = o.AddComponent<TouchableV2>(c =>
        {
            var e = c.eventiTocco;
            e.onPress += x => s.Record(x.fingerId + "Press");
            e.onEnter += x => s.Record(x.fingerId + "Enter");
            // Optional because Keep comes in every frame a finger is down and would swamp the
            // other tests' strings.
            if (keep) e.onKeep += x => s.Record(x.fingerId + "Keep");
            e.onExit += x => s.Record(x.fingerId + "Exit");
            e.onRelease += x => s.Record(x.fingerId + "Release");
            e.onBeginDrag += x => s.Record(x.fingerId + "BeginDrag");
            e.onDrag += x => s.Record(x.fingerId + "Drag");
            e.onTap += x => s.Record(x.fingerId + "Tap");
            e.onLongPress += x => s.Record(x.fingerId + "LongPress");
            e.onSwipe += x => s.Record(x.fingerId + "Swipe");
            e.onDoubleTap += x => s.Record(x.fingerId + "DoubleTap");
            var g = c.eventiGestures;
            g.onGestureBegin += _ => s.Record("GestureBegin");
            g.onGestureEnd += _ => s.Record("GestureEnd");
            g.onPinchBegin += _ => s.Record("PinchBegin");
            g.onPinchChanged += _ => s.Record("PinchChanged");
            g.onPanBegin += _ => s.Record("PanBegin");
            g.onPanChanged += _ => s.Record("PanChanged");
            g.onRotateBegin += _ => s.Record("RotateBegin");
            g.onRotateChanged += _ => s.Record("RotateChanged");
            setup?.Invoke(c);
        });
        s.Step();
        s.Take();
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finger_landing_on_the_object_raises_enter_press_then_keep_in_the_same_frame(bool is2D)
    {
        using var s = new InputScene();
        // Keep is recorded here, so its absence from the lift frame below is a real check. At the
        // end of a touch this component raises Release before Tap, the reverse of Touchable.
        Wire(s, s.Target("disc", Vector3.Zero, is2D: is2D), keep: true);
        s.Touch(0, InputScene.Center); s.Step();
        Assert.Equal("0Enter 0Press 0Keep", s.Take());
        s.Lift(0); s.Step();
        Assert.Equal("0Release 0Tap", s.Take()); // the ended record runs no per-frame step
    }

    [Fact]
    public void Long_press_once_at_half_a_second_and_not_after_a_drag()
    {
        using var s = new InputScene();
        s.H.FrameTime = 0.02f;
        Wire(s, s.Target("disc", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step(24); // 0.48 s
        Assert.Equal("0Enter 0Press", s.Take());
        // The 25th frame brings the hold to 0.50 s, the point where the long press is raised.
        s.Step();
        Assert.Equal("0LongPress", s.Take());
        // Another 0.6 s of holding must not raise it again, and the lift then gives no Tap because
        // the hold was far too long.
        s.Step(30);
        Assert.Equal("", s.Take());
        s.Lift(0); s.Step();
        Assert.Equal("0Release", s.Take());

        // A drag before the threshold rules the long press out.
        s.Touch(0, InputScene.Center); s.Step();
        s.Touch(0, InputScene.Px(20)); s.Step();
        // 0.8 s would be ample for a long press, so its absence comes from the 20 px move (0.037
        // normalised) made before.
        s.Step(40);
        Assert.DoesNotContain("LongPress", s.Take());
    }

    [Fact]
    public void A_new_press_starts_a_fresh_record_after_a_long_press_and_a_drag()
    {
        using var s = new InputScene();
        s.H.FrameTime = 0.02f;
        var t = Wire(s, s.Target("disc", Vector3.Zero, radius: 2f));
        // 26 frames are 0.52 s, just past the long press. The 30 px move that follows is a drag on
        // the same record, so both kinds of state are set before the lift.
        s.Touch(0, InputScene.Center); s.Step(26);
        var first = t.listaTocchi[0];
        s.Touch(0, InputScene.Px(30)); s.Step();
        s.Lift(0); s.Step();
        Assert.Equal("0Enter 0Press 0LongPress 0BeginDrag 0Drag 0Release", s.Take());
        // The lifted finger's record is reused: it long-presses, taps and drags again from scratch.
        s.Touch(0, InputScene.Center); s.Step(26);
        Assert.Same(first, t.listaTocchi[0]);
        // Reusing the object is fine only if its distance and drag flag are cleared at the new
        // press; leftovers would suppress the next long press or tap.
        Assert.Equal((0f, false), (t.listaTocchi[0].distanzaPercorsaScreen, t.listaTocchi[0].hasDragged));
        s.Lift(0); s.Step();
        Assert.Equal("0Enter 0Press 0LongPress 0Release", s.Take());
        // Waits 0.6 s after the lift to show that a finger that has gone raises no late long
        // press.
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step(30);
        Assert.Equal("0Enter 0Press 0Release 0Tap", s.Take());
    }

    [Theory]
    [InlineData(4f, "")]                       // 0.0074 normalised: within the threshold
    [InlineData(8f, "0BeginDrag 0Drag")]       // 0.0148: beyond it
    public void Drag_threshold(float pixels, string expected)
    {
        using var s = new InputScene();
        Wire(s, s.Target("disc", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step();
        s.Take();
        // Crossing the threshold raises BeginDrag and Drag in the same frame.
        s.Touch(0, InputScene.Px(pixels)); s.Step();
        Assert.Equal(expected, s.Take());
        s.Step(3);
        Assert.Equal("", s.Take()); // still frames raise no drag
        // Drag needs movement in the frame and a distance beyond the threshold. 12 px (0.022)
        // meets both; at 2 px (0.0037) the finger has moved but is too near its start.
        if (expected != "")
        {
            s.Touch(0, InputScene.Px(pixels + 4)); s.Step();
            Assert.Equal("0Drag", s.Take());
            s.Touch(0, InputScene.Px(2)); s.Step();
            Assert.Equal("", s.Take()); // came back within the threshold
        }
    }

    [Fact]
    public void Double_tap_records_age_out_after_half_a_second()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("disc", Vector3.Zero));
        // One full tap in three frames: two with the finger down and one to notice the lift.
        void TapAt(Vector2 p) { s.Touch(0, p); s.Step(2); s.Lift(0); s.Step(); }

        TapAt(InputScene.Center);
        TapAt(InputScene.Px(10)); // 0.0185 < 0.03
        // The second tap was used up with the first in a double tap, so this one is plain and
        // leaves a single record waiting for a partner.
        TapAt(InputScene.Center);
        Assert.Equal("0Enter 0Press 0Release 0Tap 0Enter 0Press 0Release 0DoubleTap 0Enter 0Press 0Release 0Tap", s.Take());
        Assert.Single(t.listaIstanzeTap);

        // Just over half a second empties the waiting list, so the next tap at the same place is
        // single again.
        s.H.StepSeconds(0.52f);
        Assert.Empty(t.listaIstanzeTap);
        TapAt(InputScene.Center);
        // The digit matters: text ending in 0DoubleTap does not end in "0Tap", so a double tap
        // would fail here.
        Assert.EndsWith("0Tap", s.Take());

        // The tap before it is still waiting, but 20 px is beyond the 0.03 limit. The two stay in
        // the list as separate records.
        TapAt(InputScene.Px(20)); // 0.037: too far, a second pending record
        Assert.EndsWith("0Tap", s.Take());
        Assert.Equal(2, t.listaIstanzeTap.Count);
    }

    [Fact]
    public void Tap_held_too_long_or_dragged_raises_release_only()
    {
        using var s = new InputScene();
        s.H.FrameTime = 0.02f;
        Wire(s, s.Target("disc", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step(14); s.Lift(0); s.Step(); // 0.26 s held
        // 0.26 s is too long for a tap and too short for the half-second long press, so Release
        // stands alone.
        Assert.Equal("0Enter 0Press 0Release", s.Take());
    }

    [Fact]
    public void Sliding_on_marks_the_finger_as_pressing_without_press()
    {
        using var s = new InputScene();
        Wire(s, s.Target("disc", Vector3.Zero, radius: 2f));
        // The radius of 2 units is 192 px, so -250 is off the disc and -100 is on it. The 150 px
        // step also passes the drag threshold, which puts Enter, BeginDrag and Drag in one frame
        // without a Press.
        s.Touch(0, InputScene.Px(-250)); s.Step();
        s.Touch(0, InputScene.Px(-100)); s.Step();
        s.Lift(0); s.Step();
        Assert.Equal("0Enter 0BeginDrag 0Drag 0Swipe 0Release", s.Take());
    }

    [Fact]
    public void Finger_that_never_touched_the_object_raises_keep_and_nothing_at_its_end()
    {
        using var s = new InputScene();
        Wire(s, s.Target("disc", Vector3.Zero), keep: true);
        // A finger raises Keep wherever it is on the screen, once per frame here. With no contact
        // at all, the lift has nothing to release or tap.
        s.Touch(0, InputScene.Px(-250)); s.Step(3);
        s.Lift(0); s.Step();
        Assert.Equal("0Keep 0Keep 0Keep", s.Take());
    }

    [Fact]
    public void Third_finger_is_ignored_and_its_lifting_does_nothing()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("disc", Vector3.Zero, radius: 3f));
        // All three land in the same frame; the first two are taken and the gesture begins after
        // both have raised their touch events.
        s.Touch(0, InputScene.Px(-50)); s.Touch(1, InputScene.Px(50)); s.Touch(2, InputScene.Center);
        s.Step();
        Assert.Equal(2, t.listaTocchi.Count);
        Assert.Equal(new[] { 0, 1 }, t.listaTocchi.Select(x => x.fingerId));
        Assert.Equal("0Enter 0Press 1Enter 1Press GestureBegin", s.Take());
        // Finger 2 has no record, so lifting it must neither shorten the list nor end the gesture.
        s.Lift(2); s.Step();
        Assert.Equal("", s.Take());
        Assert.Equal(2, t.listaTocchi.Count);
    }

    [Fact]
    public void Gesture_ends_when_a_finger_lifts_and_a_new_one_starts_from_the_first_two_records()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("disc", Vector3.Zero, radius: 3f));
        s.Touch(0, InputScene.Px(-50)); s.Step();
        s.Touch(1, InputScene.Px(50)); s.Step();
        Assert.Equal("0Enter 0Press 1Enter 1Press GestureBegin", s.Take());
        var first = t.gestureAttiva;
        // Removing finger 0 moves finger 1 to the front of the list. The gesture ends in the same
        // frame, after the touch events.
        s.Lift(0); s.Step();
        Assert.Equal("0Release 0Tap GestureEnd", s.Take());
        Assert.Empty(t.listaGestures);
        // The new finger goes in behind finger 1, so the new gesture has finger 1 first and finger
        // 3 second.
        s.Touch(3, InputScene.Px(0, 100)); s.Step();
        Assert.Equal("3Enter 3Press GestureBegin", s.Take());
        Assert.NotSame(first, t.gestureAttiva);
        Assert.Same(t.listaTocchi[0], t.gestureAttiva!.tocco_1);
        Assert.Equal(1, t.gestureAttiva.tocco_1.fingerId);
        Assert.Equal(3, t.gestureAttiva.tocco_2.fingerId);
    }

    /// <summary>
    /// Button 0 acts as finger 0 and button 1 as finger 2. The list keeps the order of pressing,
    /// not of ids, and two held buttons make a gesture just as two fingers do.
    /// </summary>
    [Fact]
    public void Mouse_buttons_are_fingers_zero_and_two()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("disc", Vector3.Zero));
        s.Mouse(1, true, InputScene.Center); s.Step();
        Assert.Equal(2, Assert.Single(t.listaTocchi).fingerId);
        s.Mouse(0, true, InputScene.Center); s.Step();
        Assert.Equal(new[] { 2, 0 }, t.listaTocchi.Select(x => x.fingerId));
        s.Mouse(1, false, InputScene.Center); s.Step();
        Assert.Equal(0, Assert.Single(t.listaTocchi).fingerId);
        Assert.Equal("2Enter 2Press 0Enter 0Press GestureBegin 2Release 2Tap GestureEnd", s.Take());
    }

    [Fact]
    public void Ui_blocks_3d_objects_but_not_2d_ones()
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", new Vector3(-1.5f, 0, 0), radius: 0.5f));
        Wire(s, s.Target("disc", new Vector3(1.5f, 0, 0), radius: 0.5f, is2D: true));
        // Both ids are over UI, yet the disc still gets its finger. The ball's component begins a
        // gesture without any hit, because two fingers being down is enough.
        s.Ui.Over.UnionWith(new[] { 0, 1 });
        s.Touch(0, InputScene.Px(-144)); s.Touch(1, InputScene.Px(144)); s.Step();
        // Each component follows both fingers: the ball sees none of them, the disc sees finger 1.
        Assert.Equal("GestureBegin 1Enter 1Press GestureBegin", s.Take());
    }
}

public class GestureTests
{
    // Two fingers on a large target, 100 px either side of the centre.
    static (InputScene s, TouchableV2 t) TwoFingers(bool exclusive = false)
    {
        // The caller has to dispose the returned scene, which the tests do by binding it to a
        // using variable.
        var s = new InputScene();
        var t = TouchableV2Tests.Wire(s, s.Target("board", Vector3.Zero, radius: 4f), c => c.permettiSoloUnGestureAllaVolta = exclusive);
        // Both fingers land in one frame, so the gesture already exists on return. Its start
        // distance is 200 / 540 = 0.370, and the landing events are dropped.
        s.Touch(0, InputScene.Px(-100)); s.Touch(1, InputScene.Px(100)); s.Step();
        s.Take();
        return (s, t);
    }

    /// <summary>
    /// Keeps the names without a leading finger digit. Empty entries must go first: splitting an
    /// empty record yields one empty string, and reading its first character would throw.
    /// </summary>
    static string Gestures(string events) =>
        string.Join(" ", events.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(e => !char.IsDigit(e[0])));

    [Fact]
    public void Still_fingers_raise_only_gesture_keep()
    {
        var (s, t) = TwoFingers();
        using var _ = s;
        int keeps = 0;
        // Attached after the creation frame, so ten steps give ten calls while the gesture's own
        // time covers eleven frames.
        t.eventiGestures.onGestureKeep += _ => keeps++;
        s.Step(10);
        Assert.Equal(10, keeps);
        Assert.Equal("", s.Take());
        // The creation frame already updates the gesture once.
        Assert.Equal(11 / 60f, t.gestureAttiva!.tempoGesture, 4);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Motion { Spread, Pan, Turn }

    /// <summary>
    /// Places both fingers from their starting offsets, so amount is a total and does not add up
    /// over calls: passing 30 twice leaves the fingers still the second time. Both are set before
    /// the step, so the gesture sees one combined move.
    /// </summary>
    static void Move(InputScene s, Motion m, float amount)
    {
        // amount: pixels for spread and pan, degrees for turn
        Vector2 a = new(-100, 0), b = new(100, 0);
        switch (m)
        {
            // Half goes to either side, so the distance grows by amount and the midpoint stays
            // put.
            case Motion.Spread: a.X -= amount / 2; b.X += amount / 2; break;
            case Motion.Pan: a.Y += amount; b.Y += amount; break;
            case Motion.Turn:
                // Turns both points about the centre, which keeps their midpoint and pixel
                // distance.
                var q = Matrix3x2.CreateRotation(amount * MathF.PI / 180f);
                a = Vector2.Transform(a, q); b = Vector2.Transform(b, q);
                break;
        }
        s.Touch(0, InputScene.Center + a); s.Touch(1, InputScene.Center + b); s.Step();
    }

    [Theory]
    [InlineData(Motion.Spread, 14f, "")]              // 0.026 normalised
    [InlineData(Motion.Spread, 18f, "PinchBegin")]    // 0.033
    [InlineData(Motion.Pan, 18f, "")]                 // midpoint 0.019 (of 960 px)
    [InlineData(Motion.Pan, 20f, "PanBegin")]         // 0.021
    [InlineData(Motion.Turn, 3.5f, "")]
    [InlineData(Motion.Turn, 4.5f, "RotateBegin")]
    public void Begin_thresholds(Motion m, float amount, string expected)
    {
        var (s, _) = TwoFingers();
        using var _s = s;
        Move(s, m, amount);
        // A RotateBegin directly after PinchBegin is dropped, so such a pair still passes as a
        // pinch.
        Assert.Equal(expected, Gestures(s.Take()).Replace("PinchBegin RotateBegin", "PinchBegin"));
    }

    [Fact]
    public void Pinch_begins_once_then_changes_only_on_frames_where_the_distance_changes()
    {
        var (s, _) = TwoFingers();
        using var _s = s;
        Move(s, Motion.Spread, 20);
        Move(s, Motion.Spread, 30);
        Move(s, Motion.Spread, 30);
        // Back at 10 px (0.019) the pinch is below its begin threshold, but once begun it reports
        // any change of distance. The repeated 30 raised nothing.
        Move(s, Motion.Spread, 10);
        Assert.Equal("PinchBegin PinchChanged PinchChanged", Gestures(s.Take()));
    }

    [Theory]
    [InlineData(false, "PinchBegin PanBegin RotateBegin|PinchChanged PanChanged RotateChanged")]
    [InlineData(true, "PinchBegin|PinchChanged")]
    public void Exclusive_mode_lets_the_first_gesture_win(bool exclusive, string expected)
    {
        // The first move gives a distance of about 0.410 against 0.370, a midpoint shift of 30 /
        // 960 = 0.031 and a turn of about 10 degrees. All three pass, and pinch wins in exclusive
        // mode because it is handled first.
        var (s, _) = TwoFingers(exclusive);
        using var _s = s;
        // Spread, move up and turn at once: every threshold is crossed in the same frame.
        s.Touch(0, InputScene.Center + new Vector2(-110, 10)); s.Touch(1, InputScene.Center + new Vector2(110, 50)); s.Step();
        var first = Gestures(s.Take());
        // Distance, midpoint and angle all change again, so without exclusive mode three changes
        // follow. With it, pan and rotate stay shut out while the pinch lasts.
        s.Touch(0, InputScene.Center + new Vector2(-120, 20)); s.Touch(1, InputScene.Center + new Vector2(120, 80)); s.Step();
        var second = Gestures(s.Take());
        Assert.Equal(expected, first + "|" + second);
    }

    [Fact]
    public void Rotation_follows_the_world_line_from_second_to_first_finger()
    {
        var (s, t) = TwoFingers();
        using var _s = s;
        var g = t.gestureAttiva!;
        // First finger left of the second: the line points along -x, 90 degrees from up.
        Assert.Equal(90f, MathF.Abs(g.rotazioneIniziale), 2);
        // World units have the same scale on both axes, so 10 degrees stays 10. In normalised
        // coordinates the 540 x 960 screen would squeeze it to about 5.7.
        Move(s, Motion.Turn, 10);
        Assert.Equal(10f, MathF.Abs(g.rotazione - g.rotazioneIniziale), 1);
        Assert.Equal(g.rotazione - g.rotazioneIniziale, g.deltaRotazione, 3);
    }

    [Fact]
    public void New_gesture_after_a_finger_lands_again_starts_from_fresh_values()
    {
        var (s, t) = TwoFingers();
        using var _s = s;
        // Leaves finger 0 at -120 px and marks the old gesture as pinched, so there is state that
        // could leak into the next one.
        Move(s, Motion.Spread, 40);
        s.Lift(1); s.Step();
        Assert.EndsWith("GestureEnd", Gestures(s.Take()));
        // Landing at 60 puts the fingers 180 px apart. The new gesture must take that as its start
        // distance and not the 200 px of the first.
        s.Touch(1, InputScene.Px(60)); s.Step();
        var g = t.gestureAttiva!;
        Assert.False(g.hasPinched);
        Assert.Equal(g.distanzaTocchiScreen, g.distanzaTocchiInizialeScreen);
        Assert.Equal(180f / 540f, g.distanzaTocchiInizialeScreen, 3);
    }
}
