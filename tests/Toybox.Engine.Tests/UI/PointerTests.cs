/*
 * Checks how fingers and the mouse reach UI objects, and how canvases and groups affect hits and
 * drawing. Tests build a canvas in a harness world, feed input through the harness and step so
 * that the UI handles it. Button events and plain component hooks are written to a Journal, so
 * both their order and their number are checked. The last two tests also read the draw list that
 * UiSystem builds.
 */
using System.Numerics;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.Engine.Tests.UI;

public class PointerTests
{
    sealed class Journal { public readonly List<string> Lines = new(); }

    // A component that only overrides the plain pointer hooks, as small menu helpers do.
    sealed class HookWatcher : Component
    {
        public Journal J = new();
        protected override void OnPointerDown() => J.Lines.Add("hook-down");
        protected override void OnPointerEnter() => J.Lines.Add("hook-enter");
        protected override void OnPointerExit() => J.Lines.Add("hook-exit");
    }

    /// <summary>
    /// Each button gets its own journal, so a test can tell which of several buttons an event
    /// reached. The image gives the button a graphic to be hit and to show its state tint.
    /// </summary>
    static (Button button, Journal j) MakeButton(SceneObject parent, Vector2 pos, Vector2 size, string name = "Button")
    {
        var o = Ui.Object(name, parent);
        o.Place(Vector2.Zero, pos, size);
        o.AddImage(Color.White);
        var b = o.AddComponent<Button>();
        var j = new Journal();
        b.OnPress += () => j.Lines.Add("press");
        b.OnRelease += () => j.Lines.Add("release");
        b.OnClick += () => j.Lines.Add("click");
        return (b, j);
    }

    [Fact]
    public void A_tap_presses_releases_then_clicks_and_shows_the_pressed_look_while_held()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var (b, j) = MakeButton(canvas, new(100, 100), new(200, 100));
        h.Step();
        h.FingerDown(0, new(150, 150));
        // Ten steps with the finger held still must add no second press.
        h.Step(10);
        Assert.Equal(new[] { "press" }, j.Lines);
        Assert.True(b.IsPressed);
        var img = b.GetComponent<Image>()!;
        Assert.Equal(b.PressedColor, img.StateTint);
        h.FingerUp(0);
        h.Step(10);
        Assert.Equal(new[] { "press", "release", "click" }, j.Lines);
        Assert.Equal(Color.White, img.StateTint);
    }

    [Theory]
    [InlineData("slide off", "press,release")]
    [InlineData("not interactable", "")]
    [InlineData("group not interactable", "")]
    [InlineData("group lets rays through", "")]
    [InlineData("covered by a blocker", "")]
    [InlineData("child image", "press,release,click")]
    public void Only_a_release_over_an_interactable_button_clicks(string situation, string expected)
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var group = Ui.Object("Group", canvas);
        group.Fill();
        var cg = group.AddComponent<CanvasGroup>();
        var (b, j) = MakeButton(group, new(100, 100), new(200, 100));
        var at = new Vector2(150, 150);
        // Each case changes one thing before the first step; "slide off" needs no setup because it
        // differs only in the gesture.
        switch (situation)
        {
            case "not interactable": b.Interactable = false; break;
            case "group not interactable": cg.Interactable = false; break;
            case "group lets rays through": cg.BlocksRaycasts = false; break;
            // The blocker is added to the canvas after the group, which puts it over the button.
            case "covered by a blocker": Ui.Object("Blocker", canvas).AddComponent<InputBlocker>(); break;
            case "child image":
                var icon = Ui.Object("Icon", b.SceneObject);
                icon.Place(new(0.5f, 0.5f), Vector2.Zero, new(40, 40));
                icon.AddImage(Color.Red);
                // The button spans X 100 to 300 and Y 100 to 200, so its centred icon is at (200,
                // 150). The icon takes the hit, yet the button above it in the hierarchy still
                // gets all three events.
                at = new Vector2(200, 150); // on the icon
                break;
        }
        h.Step();
        // The drag starts on the button and ends far outside it, so the release is still reported
        // but no click follows.
        if (situation == "slide off") h.Drag(at, new(450, 700), frames: 5);
        else h.Tap(at);
        Assert.Equal(expected, string.Join(",", j.Lines));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var (a, ja) = MakeButton(canvas, new(0, 0), new(100, 100), "A");
        var (b, jb) = MakeButton(canvas, new(200, 0), new(100, 100), "B");
        h.Step();
        h.FingerDown(0, new(50, 50)); h.Step();
        h.FingerDown(1, new(250, 50)); h.Step();
        Assert.True(a.IsPressed && b.IsPressed);
        // Lifting finger 1 completes B's click while A stays pressed by finger 0.
        h.FingerUp(1); h.Step();
        Assert.Equal("press", string.Join(",", ja.Lines));
        Assert.Equal("press,release,click", string.Join(",", jb.Lines));
        h.FingerMove(0, new(250, 50)); h.Step();   // finger 0 slides onto B and lifts there
        h.FingerUp(0); h.Step();
        // The release goes to A, where finger 0 was pressed, but without a click because the
        // finger is no longer over A. B gets nothing from a finger that was pressed elsewhere.
        Assert.Equal("press,release", string.Join(",", ja.Lines));
        Assert.Equal("press,release,click", string.Join(",", jb.Lines));
    }

    [Fact]
    public void Enter_and_exit_follow_a_sliding_finger_and_reach_plain_hooks()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var a = Ui.Object("A", canvas);
        a.Place(Vector2.Zero, new(0, 0), new(100, 100));
        a.AddImage(Color.White);
        var w = a.AddComponent<HookWatcher>();
        h.Step();
        h.FingerDown(0, new(300, 300)); h.Step();
        h.FingerMove(0, new(50, 50)); h.Step();
        h.FingerMove(0, new(60, 60)); h.Step();
        h.FingerMove(0, new(300, 50)); h.Step();
        h.FingerMove(0, new(50, 50)); h.Step();
        h.FingerUp(0); h.Step();
        // The move from (50, 50) to (60, 60) stays inside and adds nothing. Lifting the finger
        // over the object counts as an exit. There is no hook-down, since the finger touched down
        // outside.
        Assert.Equal(new[] { "hook-enter", "hook-exit", "hook-enter", "hook-exit" }, w.J.Lines);

        w.J.Lines.Clear();
        h.Tap(new(50, 50));
        Assert.Equal(new[] { "hook-enter", "hook-down", "hook-exit" }, w.J.Lines);
    }

    [Fact]
    public void Pointer_over_ui_sees_blocking_graphics_only()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var panel = Ui.Object("Panel", canvas);
        panel.Place(Vector2.Zero, Vector2.Zero, new(200, 200));
        var img = panel.AddImage(Color.White);
        var text = Ui.Object("Text", canvas);
        text.Place(Vector2.One, Vector2.Zero, new(200, 200));
        text.AddLabel("hello", 20, Color.Black); // labels let the pointer through by default
        h.Step();

        // Puts a finger down, lets a step handle it, asks, then lifts it again. The answer must be
        // read before lifting, and each call leaves no finger behind for the next one.
        bool Over(Vector2 p, int finger = 0)
        {
            h.FingerDown(finger, p); h.Step();
            bool r = h.World.IsPointerOverUi(finger);
            h.FingerUp(finger); h.Step();
            return r;
        }

        Assert.True(Over(new(100, 100)));
        Assert.True(Over(new(100, 100), finger: 3));
        Assert.False(Over(new(300, 300)));
        Assert.False(Over(new(500, 900)));
        Assert.False(h.World.IsPointerOverUi(0)); // no such finger down now

        h.Raw.MousePosition = new(100, 100); h.Step();
        // Index -1 asks about the mouse, which needs no button held to be over the UI.
        Assert.True(h.World.IsPointerOverUi(-1));

        img.RaycastTarget = false;
        Assert.False(Over(new(100, 100)));
        // Each switch is put back before the next is tried, so each one is shown to stop the hit
        // by itself: the raycast flag, the inactive object and the disabled canvas.
        img.RaycastTarget = true;
        panel.SetActive(false);
        Assert.False(Over(new(100, 100)));
        panel.SetActive(true);
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.False(Over(new(100, 100)));
    }

    [Fact]
    public void Canvases_are_hit_in_sort_order()
    {
        using var h = new Harness();
        var front = Ui.Canvas("Front", sortOrder: 5, world: h.World);
        var back = Ui.Canvas("Back", sortOrder: 1, world: h.World);
        // Both buttons cover the same area, and the back canvas was created last, so only the sort
        // order can put the front one first.
        var (bf, jf) = MakeButton(front, new(0, 0), new(100, 100));
        var (bb, jb) = MakeButton(back, new(0, 0), new(100, 100));
        h.Step();
        h.Tap(new(50, 50));
        Assert.Equal("press,release,click", string.Join(",", jf.Lines));
        Assert.Empty(jb.Lines);
        var items = new List<UiDrawItem>();
        h.World.GetSystem<UiSystem>()!.BuildDrawList(items);
        Assert.Equal(new[] { "Button", "Button" }, items.Select(i => i.Graphic.Name));
        // The draw list runs from back to front, so the canvas with the lower sort order comes
        // first although its button is the last to be hit.
        Assert.Same(bb.GetComponent<Image>(), items[0].Graphic);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_the_drawn_colour()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var outer = Ui.Object("Outer", canvas);
        var og = outer.AddComponent<CanvasGroup>();
        var inner = Ui.Object("Inner", outer);
        var ig = inner.AddComponent<CanvasGroup>();
        var img = inner.AddImage(new Color(1, 1, 1, 0.8f));
        og.Alpha = 0.5f; ig.Alpha = 0.5f;
        var items = new List<UiDrawItem>();
        var sys = h.World.GetSystem<UiSystem>()!;
        sys.BuildDrawList(items);
        // Alphas multiply down the hierarchy: 0.8 * 0.5 * 0.5 = 0.2. Once the inner group ignores
        // its parents, only its own factor counts: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.2f, items.Single().Color.A, 4);
        ig.IgnoreParentGroups = true;
        // The same list is passed again and must still hold a single item, so BuildDrawList has to
        // replace old content and not add to it.
        sys.BuildDrawList(items);
        Assert.Equal(0.4f, items.Single().Color.A, 4);
        og.FadeTo(0f, 0.5f);
        ig.IgnoreParentGroups = false;
        // The fade lasts 0.5 s, so after 0.6 s the outer alpha is 0. The inner group heeds its
        // parents again, and a fully transparent graphic is left out of the list altogether.
        h.StepSeconds(0.6f);
        sys.BuildDrawList(items);
        Assert.Empty(items);
    }
}
