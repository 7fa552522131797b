/*
 * Drives scroll views and text fields through simulated fingers, wheel, keys and typed characters,
 * and checks the state they end in. The Make helper of each class builds one control centred on
 * the picture and steps once so that its layout is ready before input arrives. Tests then feed
 * input to the Harness, step frames or seconds, and read the content position, velocity or text.
 * Many checks depend on whether the finger is still down, because the glide, the spring back and
 * the click come only after release.
 */
using System.Numerics;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.Engine.Tests.UI;

/// <summary>
/// AnchoredPosition.Y of the content is the scroll offset: 0 shows the top, and larger values move
/// the content up. The end of the range is the content height less the viewport's 400, and never
/// below 0, so a content of 1000 scrolls from 0 to 600.
/// </summary>
public class ScrollViewTests
{
    // A 300 x 400 viewport centred on the picture (x 120..420, y 280..680) over a content of the given
    // height hanging from the viewport's top.
    static (ScrollView view, RectTransform content) Make(Harness h, float contentHeight, ScrollMovement movement)
    {
        var canvas = Ui.Canvas(world: h.World);
        var vo = Ui.Object("Scroll", canvas);
        vo.Place(new(0.5f, 0.5f), Vector2.Zero, new(300, 400));
        var co = Ui.Object("Content", vo);
        var content = RectTransform.Of(co);
        // Anchored to the viewport's whole top edge, the content takes its width from the viewport
        // and hangs down from there, which makes an offset of 0 mean the top.
        content.AnchorMin = new(0, 1); content.AnchorMax = new(1, 1); content.Pivot = new(0.5f, 1);
        content.SizeDelta = new(0, contentHeight);
        var view = vo.AddComponent<ScrollView>(s => { s.Content = content; s.Movement = movement; });
        h.Step();
        return (view, content);
    }

    [Theory]
    [InlineData(1000, 2000, 600)]    // dragged far up: stops with the content's bottom at the viewport's bottom
    [InlineData(1000, -2000, 0)]     // dragged down: stops with the top at the top
    [InlineData(1000, 250, 250)]     // inside the range: follows the finger
    [InlineData(300, 2000, 0)]       // shorter than the viewport: stays at the top
    [InlineData(300, -500, 0)]
    public void A_clamped_drag_never_leaves_the_bounds(float contentHeight, float dragUp, float expectedY)
    {
        using var h = new Harness();
        var (view, content) = Make(h, contentHeight, ScrollMovement.Clamped);
        // Both starting points lie inside the viewport's y 280 to 680; only the start has to, as
        // the drag may run far outside.
        var start = new Vector2(270, dragUp > 0 ? 300 : 660);
        // The finger stays down so that the position is read before any glide can add to it.
        h.Drag(start, start + new Vector2(0, dragUp), frames: 30, release: false);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        // After the release the glide may go on, but never past an end.
        h.FingerUp(0);
        h.StepSeconds(5);
        float maxY = MathF.Max(0, contentHeight - 400);
        float y = content.AnchoredPosition.Y;
        // A drag that ended at a bound must still be there. Only the 250 case has room to glide,
        // anywhere up to 600.
        if (expectedY == 0 || expectedY == maxY) Assert.Equal(expectedY, y, 2);
        else Assert.InRange(y, expectedY, maxY);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void An_elastic_drag_overshoots_with_resistance_and_springs_back()
    {
        using var h = new Harness();
        var (_, content) = Make(h, 1000, ScrollMovement.Elastic);
        h.Drag(new(270, 300), new(270, 300 + 900), frames: 30, release: false);
        float y = content.AnchoredPosition.Y;
        // The finger goes 900 up but the range ends at 600, so 300 of the movement is overshoot,
        // and resistance must let through only part of it.
        Assert.InRange(y, 600.5f, 600 + 300); // past the end, but less than the finger moved past it
        h.FingerUp(0);
        h.StepSeconds(1.5f);
        Assert.Equal(600, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_glides_on_after_the_release_then_stops_inside_the_bounds()
    {
        using var h = new Harness();
        var (view, content) = Make(h, 3000, ScrollMovement.Elastic);
        // Moving 200 in just 6 frames leaves a high speed at the release, which the glide then
        // carries on.
        h.Drag(new(270, 300), new(270, 500), frames: 6, release: false);
        float atRelease = content.AnchoredPosition.Y;
        h.FingerUp(0);
        h.Step(10);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"glided from {atRelease} to {later}");
        h.StepSeconds(5);
        Assert.Equal(Vector2.Zero, view.Velocity);
        // 2600 is the content's 3000 less the viewport's 400.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 2600f);
    }

    [Fact]
    public void A_press_on_an_item_stops_the_glide_and_does_not_start_a_drag()
    {
        using var h = new Harness();
        var (view, content) = Make(h, 3000, ScrollMovement.Elastic);
        var item = Ui.Object("Item", content.SceneObject);
        // The item covers the whole content, so the flick below also begins on the button. The
        // final count of one click shows that this flick did not count as a click.
        item.Fill();
        item.AddImage(Color.White);
        int clicks = 0;
        item.AddComponent<Button>().OnClick += () => clicks++;
        h.Step();
        h.Drag(new(270, 300), new(270, 500), frames: 6);
        Assert.NotEqual(Vector2.Zero, view.Velocity);
        // The finger lands while the content is gliding. The press has to stop it, hold it still
        // for the next frames, and still end as a normal click.
        h.FingerDown(0, new(270, 480)); h.Step();
        Assert.Equal(Vector2.Zero, view.Velocity);
        float y = content.AnchoredPosition.Y;
        h.Step(5);
        Assert.Equal(y, content.AnchoredPosition.Y, 3);
        h.FingerUp(0); h.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_is_clamped()
    {
        using var h = new Harness();
        var (view, content) = Make(h, 1000, ScrollMovement.Elastic);
        h.Raw.MousePosition = new(270, 480);
        h.Raw.Wheel = -2; h.Step();
        // A negative wheel value scrolls towards the bottom, WheelStep units for each notch.
        Assert.Equal(2 * view.WheelStep, content.AnchoredPosition.Y, 2);
        h.Raw.Wheel = -50; h.Step();
        // The wheel stops exactly at the end even though the movement is Elastic; only dragging
        // may overshoot.
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        h.Raw.Wheel = 50; h.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        // Outside the viewport the wheel does nothing.
        h.Raw.MousePosition = new(20, 20);
        h.Raw.Wheel = -2; h.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_viewport_clips_hits_and_drawing_and_a_drag_cancels_the_press_of_an_item()
    {
        using var h = new Harness();
        var (view, content) = Make(h, 1000, ScrollMovement.Clamped);
        // An item 500 below the content's top is outside the viewport (which shows 0..400 of it).
        var item = Ui.Object("Item", content.SceneObject);
        item.Place(new(0.5f, 1), new(0, -500), new(200, 80), new(0.5f, 1));
        item.AddImage(Color.White);
        var btn = item.AddComponent<Button>();
        int clicks = 0, releases = 0;
        btn.OnClick += () => clicks++;
        btn.OnRelease += () => releases++;
        h.Step();
        var r = item.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(680 - 500 - 80, r.Y, 2);                 // below the viewport's bottom (280)
        // The tap lands at y 140, on the item's own rectangle but outside the viewport, so it must
        // not reach the button.
        h.Tap(r.Center);
        Assert.Equal(0, clicks);
        var items = new List<UiDrawItem>();
        h.World.GetSystem<UiSystem>()!.BuildDrawList(items);
        // The clipped item stays in the draw list once, carrying the viewport as its clip
        // rectangle. Single fails if it is absent or listed twice.
        var drawn = items.Single(i => i.Graphic.SceneObject == item);
        Assert.Equal(new UiRect(120, 280, 300, 400), drawn.Clip);

        // Half of the 600 range is 300, which lifts the item from y 100 to y 400, inside the
        // viewport.
        view.VerticalNormalizedPosition = 0.5f;                 // content moved up by 300
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        h.Step();
        r = item.GetComponent<RectTransform>()!.ScreenRect;
        h.Tap(r.Center);
        Assert.Equal(1, clicks);

        // Pressing the item and dragging scrolls instead of clicking.
        h.Drag(r.Center, r.Center + new Vector2(0, 120), frames: 10);
        Assert.Equal(1, clicks);
        // One release came from the tap that clicked and one from the drag: a cancelled press
        // still raises OnRelease, but not OnClick.
        Assert.Equal(2, releases);
        Assert.True(content.AnchoredPosition.Y > 350);
    }
}

public class TextFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit, as the ten characters of the first typing test show. The
    /// returned list gathers the text of each OnEndEdit in order.
    /// </summary>
    static (TextField field, Label label, List<string> ended) Make(Harness h, int limit = 0)
    {
        var canvas = Ui.Canvas(world: h.World);
        var fo = Ui.Object("Field", canvas);
        fo.Place(new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
        fo.AddImage(Color.White);
        var to = Ui.Object("Text", fo);
        to.Fill(10, 0, 10, 0);
        var label = to.AddLabel("", 24, Color.Black, TextAlign.MiddleLeft);
        var ended = new List<string>();
        var field = fo.AddComponent<TextField>(f => { f.TextLabel = label; f.CharacterLimit = limit; });
        field.OnEndEdit += s => ended.Add(s);
        h.Step();
        return (field, label, ended);
    }

    /// <summary>
    /// Queues the characters as raw input and steps one frame so that the focused field, if there
    /// is one, takes them.
    /// </summary>
    static void Type(Harness h, string s) { h.Raw.Typed.AddRange(s); h.Step(); }

    [Fact]
    public void Typing_needs_focus_and_backspace_deletes_the_last_character()
    {
        using var h = new Harness();
        var (field, label, _) = Make(h);
        Type(h, "ignored");
        Assert.Equal("", field.Text);

        h.Tap(new(270, 480));
        Assert.True(field.IsFocused);
        Type(h, "Ciao");
        Type(h, " mondo");
        Assert.Equal("Ciao mondo", field.Text);
        Assert.Equal("Ciao mondo", label.Text);
        h.PressKey(Key.Backspace);
        h.PressKey(Key.Backspace);
        Assert.Equal("Ciao mon", field.Text);
        // Only the exclamation mark is added. The backspace character in typed text deletes
        // nothing; deleting goes through the key.
        Type(h, "\b\t\n!"); // control characters are not text
        Assert.Equal("Ciao mon!", field.Text);
    }

    [Fact]
    public void Holding_backspace_repeats_and_stops_at_empty()
    {
        using var h = new Harness();
        var (field, _, _) = Make(h);
        h.Tap(new(270, 480));
        Type(h, "abcdefghij");
        h.KeyDown(Key.Backspace);
        h.Step();
        // The press itself deletes one character at once; repeats begin only after a delay.
        Assert.Equal("abcdefghi", field.Text);
        h.StepSeconds(0.3f);
        Assert.Equal("abcdefghi", field.Text);   // no repeat before the delay
        h.StepSeconds(0.4f);
        // About 0.7 seconds into the hold at least two repeats must have run, taking nine
        // characters down to seven or fewer.
        Assert.True(field.Text.Length < 8, field.Text);
        h.StepSeconds(2f);
        Assert.Equal("", field.Text);
        // Repeats on an empty text do no harm, and the field keeps its focus, so typing works
        // again.
        h.KeyUp(Key.Backspace); h.Step();
        Type(h, "x");
        Assert.Equal("x", field.Text);
    }

    [Fact]
    public void The_limit_cuts_input_and_enter_or_a_press_elsewhere_ends_the_edit()
    {
        using var h = new Harness();
        var (field, _, ended) = Make(h, limit: 5);
        h.Tap(new(270, 480));
        Type(h, "abcdefgh");
        Assert.Equal("abcde", field.Text);
        h.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abcde" }, ended);
        Type(h, "zz");
        Assert.Equal("abcde", field.Text);

        h.Tap(new(270, 480));
        h.PressKey(Key.Backspace);
        h.Tap(new(20, 20));                    // empty space, no UI there
        Assert.False(field.IsFocused);
        // Each edit ends with one event holding the text at that moment; the text typed without
        // focus added neither characters nor an event.
        Assert.Equal(new[] { "abcde", "abcd" }, ended);
        field.Text = "THANK YOU!";             // scripts may set any text, cut to the limit
        Assert.Equal("THANK", field.Text);
    }
}
