/*
 * Pins down which events Touchable raises, in which order and in which frame, for a single
 * followed pointer. Wire attaches a recorder to the events; a test then sets raw touch or mouse
 * state, steps frames and compares the text from Take, which also empties the record. Input has to
 * be set before the step that should see it, and a lift needs a step of its own to be noticed.
 * Distances are given in pixels: 96 px is one world unit and 540 px is one normalised unit
 * horizontally.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;

namespace Toybox.App.Tests.Input;

public class TouchableTests
{
    /// <summary>
    /// Adds a Touchable whose handlers write their event name to the scene's record, so a test can
    /// compare order as one string. setup runs last and can change settings before the first frame.
    /// That frame is stepped here and its records dropped, so tests start from an empty record.
    /// </summary>
    static Touchable Wire(InputScene s, SceneObject o, Action<Touchable>? setup = null)
    {
        var t = o.AddComponent<Touchable>(c =>
        {
            c.onFirstEnter += _ => s.Record("FirstEnter");
            c.onEnter += _ => s.Record("Enter");
            c.onExit += _ => s.Record("Exit");
            c.onPress += _ => s.Record("Press");
            c.onKeep += _ => s.Record("Keep");
            c.onBeginDrag += _ => s.Record("BeginDrag");
            c.onDrag += _ => s.Record("Drag");
            c.onRelease += _ => s.Record("Release");
            c.onTap += _ => s.Record("Tap");
            c.onDoubleTap += _ => s.Record("DoubleTap");
            c.onSwipe += _ => s.Record("Swipe");
            setup?.Invoke(c);
        });
        s.Step(); // start
        s.Take();
        return t;
    }

    /// <summary>
    /// A mouse press raises Keep in its first frame, while a touch raises it from the second frame
    /// on. From there both go the same way, with Tap before Release at the end.
    /// </summary>
    [Theory]
    [InlineData(true, "FirstEnter Enter Press Keep")]
    [InlineData(false, "FirstEnter Enter Press")]
    public void Mouse_press_runs_press_and_keep_in_one_frame_a_touch_only_press(bool mouse, string expected)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        if (mouse) s.Mouse(0, true, InputScene.Center); else s.Touch(0, InputScene.Center);
        s.Step();
        Assert.Equal(expected, s.Take());
        s.Step();
        Assert.Equal("Keep", s.Take());
        if (mouse) s.Mouse(0, false, InputScene.Center); else s.Lift(0);
        s.Step();
        Assert.Equal("Tap Release", s.Take());
    }

    [Fact]
    public void Sliding_on_raises_enter_without_press_so_no_tap_drag_or_swipe()
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        // The ball's radius is 96 px, so -200 and -120 are off it while 0 and 30 are on it. The
        // finger raises Keep at -120 before it has entered, because it is already down.
        s.Touch(0, InputScene.Px(-200));
        s.Step();
        Assert.Equal("", s.Take());
        s.Touch(0, InputScene.Px(-120)); s.Step();
        s.Touch(0, InputScene.Px(0)); s.Step();
        s.Touch(0, InputScene.Px(30)); s.Step();
        Assert.Equal("Keep FirstEnter Enter Keep Keep", s.Take());
        // Leaving raises Exit ahead of that frame's Keep. The later lift still raises Release
        // although the finger is off the ball.
        s.Touch(0, InputScene.Px(200)); s.Step();
        Assert.Equal("Exit Keep", s.Take());
        s.Lift(0); s.Step();
        Assert.Equal("Release", s.Take());
    }

    [Fact]
    public void Held_and_moved_finger_raises_keep_begin_drag_once_and_drag_on_moving_frames()
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        // The press frame is taken out of the record, so the following comparisons show movement
        // alone.
        s.Touch(0, InputScene.Center); s.Step();
        s.Take();
        // The position is beyond 0.01 at once, but delta lags one frame behind it.
        s.Touch(0, InputScene.Px(20)); s.Step();
        Assert.Equal("Keep BeginDrag", s.Take());
        s.Touch(0, InputScene.Px(40)); s.Step();
        Assert.Equal("Keep Drag", s.Take());
        s.Step();
        Assert.Equal("Keep Drag", s.Take()); // the last move, seen one frame late
        s.Step();
        Assert.Equal("Keep", s.Take());
        s.Lift(0); s.Step();
        Assert.Equal("Swipe Release", s.Take()); // dragged: no tap; quick and far enough: swipe
    }

    /// <summary>
    /// The second tap pairs with the first, and the flag decides whether its own Tap is still
    /// raised beside DoubleTap. The third gives a plain Tap, since a tap used in a pair does not
    /// start another one.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, "Tap|Tap DoubleTap|Tap")]
    [InlineData(true, 0.1f, "Tap|DoubleTap|Tap")]
    [InlineData(false, 0.3f, "Tap|Tap|Tap")] // second press too long after the release
    public void Quick_taps_give_tap_double_tap_tap(bool excludeSingle, float gapSeconds, string expected)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero), c => c.doppioTapEscludeSingleTap = excludeSingle);
        var got = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            s.Touch(0, InputScene.Center); s.Step(2);
            s.Lift(0); s.Step();
            // Keeps just the tap events of this round; Press, Keep and Release would hide the
            // pattern being compared.
            got.Add(string.Join(" ", s.Take().Split(' ').Where(e => e is "Tap" or "DoubleTap")));
            s.H.StepSeconds(gapSeconds);
        }
        Assert.Equal(expected, string.Join("|", got));
    }

    /// <summary>
    /// Both offsets stay inside the ball's 96 px radius, so the distance from the previous release
    /// alone decides between the rows.
    /// </summary>
    [Theory]
    [InlineData(40f, "Tap DoubleTap")]  // 0.074 normalised from the last release
    [InlineData(60f, "Tap")]            // 0.111: too far for a double tap
    public void Double_tap_needs_the_second_tap_near_the_previous_release(float dx, string second)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step();
        s.Take();
        s.Touch(0, InputScene.Px(dx)); s.Step(2); s.Lift(0); s.Step();
        Assert.Equal("Press Keep " + second + " Release", s.Take());
    }

    [Theory]
    [InlineData(12, true)]  // 0.24 s of keeps
    [InlineData(14, false)] // 0.28 s: held too long for a tap
    public void Tap_time_threshold(int keepFrames, bool tap)
    {
        using var s = new InputScene();
        s.H.FrameTime = 0.02f;
        Wire(s, s.Target("ball", Vector3.Zero));
        // The extra frame is the press, which raises no Keep for a touch. The hold time grows in
        // the frames after it: 12 x 0.02 = 0.24 s still taps, 14 x 0.02 = 0.28 s does not.
        s.Touch(0, InputScene.Center); s.Step(1 + keepFrames);
        s.Lift(0); s.Step();
        Assert.Equal(tap, s.Take().Contains("Tap"));
    }

    [Theory]
    // frames of movement, total pixels (540 px = 1 normalised unit horizontally), expect swipe
    [InlineData(4, 54f, true)]    // 0.1 in ~0.08 s
    [InlineData(4, 10.8f, false)] // 0.02: shorter than 0.03
    [InlineData(24, 54f, false)]  // 0.4 s: too slow / too long
    public void Swipe_thresholds(int frames, float pixels, bool swipe)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        Vector3? dir = null;
        // Added after Wire, next to the recording handler, to catch the direction itself and not
        // just the event's name.
        s.World.FindByName("ball")!.GetComponent<Touchable>()!.onSwipe += d => dir = d;
        // Starts half the path to the left, so the movement is centred on the ball: 54 px runs
        // from -27 to 27 and stays well inside its radius.
        var a = InputScene.Px(-pixels / 2);
        s.Touch(0, a); s.Step();
        for (int i = 1; i <= frames; i++) { s.Touch(0, a + new Vector2(pixels * i / frames, 0)); s.Step(); }
        s.Lift(0); s.Step();
        Assert.Equal(swipe, s.Take().Contains("Swipe"));
        // dir stays null when no swipe is raised, so it is read in this case alone. 54 px is 54 /
        // 96 = 0.56 world units, which leaves a margin above the 0.4 bound.
        if (swipe)
        {
            // World mode: from the world point at press to the last world point on the object.
            Assert.True(dir!.Value.X > 0.4f && MathF.Abs(dir.Value.Y) < 1e-3f, dir.ToString());
        }
    }

    [Fact]
    public void Quick_flick_without_drag_raises_tap_then_swipe_then_release()
    {
        using var s = new InputScene();
        s.H.FrameTime = 0.02f;
        // A threshold above the path so the flick is no drag; then both tap and swipe hold.
        Wire(s, s.Target("ball", Vector3.Zero), c => c.sogliaDrag = 0.5f);
        // The path is 80 px, or 0.148 normalised: under the drag threshold of 0.5 set above, but
        // long enough for a swipe. The whole hold is a few frames of 0.02 s, short enough for a
        // tap too.
        s.Touch(0, InputScene.Px(-40)); s.Step();
        s.Touch(0, InputScene.Px(0)); s.Step();
        s.Touch(0, InputScene.Px(40)); s.Step();
        s.Step();
        s.Lift(0); s.Step();
        // Enter, Press and Keep are filtered out, leaving the order at the end of the touch.
        var ev = s.Take().Split(' ').Where(e => e is "Tap" or "Swipe" or "Release");
        Assert.Equal("Tap Swipe Release", string.Join(" ", ev));
    }

    /// <summary>
    /// Left of the bar is what the landing frame is compared with, right of it the lift frame. The
    /// frame in between is stepped and its records dropped. A blocked finger still gets its
    /// Release, but no Tap.
    /// </summary>
    [Theory]
    [InlineData(false, "Keep|Release")]
    [InlineData(true, "FirstEnter Enter Press|Tap Release")]
    public void Ui_over_the_pointer_blocks_the_object_unless_passing_through(bool passThrough, string expected)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero), c => c.passaAttraversoUI = passThrough);
        s.Ui.Over.Add(0);
        s.Touch(0, InputScene.Center); s.Step();
        var first = s.Take();
        s.Step();
        s.Take();
        s.Lift(0); s.Step();
        // A landing frame without records counts as "Keep" here, and a Keep that follows other
        // events is removed, so the comparison does not depend on whether Keep comes in the
        // landing frame.
        Assert.Equal(expected.Split('|')[0], first == "" ? "Keep" : first.Replace(" Keep", ""));
        Assert.Equal(expected.Split('|')[1], s.Take());
    }

    [Fact]
    public void Ui_blocks_the_mouse_pointer_by_its_own_id()
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero));
        // The fake UI knows just the id -1, so the left button is blocked only if the component
        // asks with that id. An unblocked press would give FirstEnter Enter Press Keep.
        s.Ui.Over.Add(-1);
        s.Mouse(0, true, InputScene.Center); s.Step();
        Assert.Equal("Keep", s.Take());
    }

    /// <summary>
    /// The on-object flag outlives the lift by one frame, so release handlers can still read it.
    /// The next frame clears it, which makes the following landing count as a new entry.
    /// </summary>
    [Fact]
    public void Pointer_gone_clears_on_object_without_exit_and_next_touch_starts_off()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("ball", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step();
        s.Lift(0); s.Step();
        Assert.True(t.tocco!.isOnGameObject); // still set in the release frame
        s.Step();
        Assert.False(t.tocco.isOnGameObject);
        s.Take();
        s.Touch(0, InputScene.Center); s.Step();
        Assert.Equal("FirstEnter Enter Press", s.Take()); // no exit was raised in between
    }

    [Fact]
    public void Only_the_followed_finger_counts_and_the_mouse_is_ignored_while_a_finger_touches()
    {
        using var s = new InputScene();
        // Follows finger 1. Finger 0 and a mouse button pressed on the ball must leave no record
        // until finger 1 lands.
        Wire(s, s.Target("ball", Vector3.Zero), c => c.indiceTocco = 1);
        s.Touch(0, InputScene.Center); s.Step();
        s.Mouse(1, true, InputScene.Center); s.Step();
        Assert.Equal("", s.Take());
        s.Touch(1, InputScene.Center); s.Step();
        Assert.Equal("FirstEnter Enter Press", s.Take());
    }

    /// <summary>
    /// Rows where the source and the device differ expect silence. Matching rows expect the same
    /// first frame as without a filter, including the mouse's early Keep.
    /// </summary>
    [Theory]
    [InlineData(Touchable.SorgenteInput.TouchOnly, true, "")]
    [InlineData(Touchable.SorgenteInput.MouseOnly, false, "")]
    [InlineData(Touchable.SorgenteInput.MouseOnly, true, "FirstEnter Enter Press Keep")]
    [InlineData(Touchable.SorgenteInput.TouchOnly, false, "FirstEnter Enter Press")]
    public void Source_filter(Touchable.SorgenteInput source, bool mouse, string expected)
    {
        using var s = new InputScene();
        Wire(s, s.Target("ball", Vector3.Zero), c => c.sorgenteInput = source);
        if (mouse) s.Mouse(0, true, InputScene.Center); else s.Touch(0, InputScene.Center);
        s.Step();
        Assert.Equal(expected, s.Take());
    }

    [Fact]
    public void Record_tracks_positions_distance_and_first_enter_resets_at_release()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("ball", Vector3.Zero));
        s.Touch(0, InputScene.Center); s.Step();
        s.Touch(0, InputScene.Px(27)); s.Step(); // 0.05 normalised
        s.Step(2);
        var r = t.tocco!;
        Assert.Equal(0.5f, r.posizioneIniziale.X, 4);
        Assert.Equal(0.55f, r.posizione.X, 4);
        Assert.Equal(0.05f, r.distanzaPercorsa, 4);
        // World path along the unit sphere's surface point under the finger.
        float x = 27f / InputScene.PixelsPerUnit;
        // x is 0.281 units. The touched point also moves back along z, from depth 1 to sqrt(1 - x
        // * x) = 0.960 on the unit sphere, so the path is the hypotenuse of 0.281 and 0.040, about
        // 0.284.
        Assert.Equal(new Vector2(x, 1 - MathF.Sqrt(1 - x * x)).Length(), r.distanzaPercorsaWorld, 3);
        // The press frame adds no time; the three frames after it add 1/60 s each.
        Assert.Equal(3 / 60f, r.tempoTocco, 4);
        s.Lift(0); s.Step();
        Assert.False(t.isFirstEnter);
        // The last position is kept past the release, while the running time and the first-enter
        // flag are reset.
        Assert.Equal(0.55f, r.posizioneFinalePreviousTocco.X, 4);
        Assert.Equal(0f, r.tempoTocco);
    }

    [Fact]
    public void Disabled_component_raises_nothing()
    {
        using var s = new InputScene();
        var t = Wire(s, s.Target("ball", Vector3.Zero));
        // Disabled after its first frame, so the component has already started and its handlers
        // are attached.
        t.Enabled = false;
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step();
        Assert.Equal("", s.Take());
    }

    [Fact]
    public void Instantiated_copy_raises_to_handlers_bound_inside_the_copy()
    {
        using var s = new InputScene();
        var template = new SceneObject("button");
        var counter = template.AddComponent<TapCounter>();
        var t = template.AddComponent<Touchable>();
        t.onTap += counter.Count;
        var live = s.World.Instantiate(template);
        // The template was not made through Target, so the copy has to be given to the picker by
        // hand or the touch would hit nothing.
        s.Picker.Items.Add((live.Transform, 1f, false));
        s.Step();
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step();
        Assert.Equal(1, live.GetComponent<TapCounter>()!.Taps);
        Assert.Equal(0, counter.Taps);
    }

    /// <summary>
    /// A component on the template's own object, so instantiating gives the copy its own counter
    /// for the bound handler to follow.
    /// </summary>
    sealed class TapCounter : Component
    {
        public int Taps;
        public void Count(Tocco _) => Taps++;
    }
}
