/*
 * Checks which pointer callbacks a 2D collider receives, and in what order, as fingers and the
 * mouse press, slide and release. Each test takes a fresh harness from Scene, feeds it input in
 * screen coordinates, and steps, since input takes effect only then. The Recorder on the target
 * holds the outcome. The test that receives the harness must dispose it.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class PointerTests
{
    static (Harness h, Recorder r, SceneObject target) Scene()
    {
        var h = new Harness();
        Kit.Camera2D(h.World);
        // Spans -1 to 1 on both axes and has no rigidbody, so it stays put while the tests aim at
        // x -4, 0.5 or 3.
        var target = Kit.Box2D(h.World, "Target", Vector2.Zero, new Vector2(2, 2), null);
        var r = target.AddComponent<Recorder>();
        h.Step();
        return (h, r, target);
    }

    [Fact]
    public void Press_on_a_collider_raises_down_enter_over_drag_up_and_exit_in_order()
    {
        var (h, r, _) = Scene();
        using var _h = h;
        var at = h.ScreenOf(Vector3.Zero);
        h.FingerDown(0, at); h.Step();
        h.Step();
        h.FingerMove(0, h.ScreenOf(new Vector3(3, 0, 0))); h.Step();   // slides off while held
        h.FingerUp(0); h.Step();
        // By step: down, penter, over; then drag, over; then drag, pexit at x 3; then up. The
        // pressed object still gets its up after the pointer has left it.
        Assert.Equal(new[] { "down", "penter", "over", "drag", "over", "drag", "pexit", "up" }, r.Events);
    }

    [Fact]
    public void A_pointer_that_slides_onto_a_collider_raises_enter_but_not_down()
    {
        var (h, r, _) = Scene();
        using var _h = h;
        h.Drag(h.ScreenOf(new Vector3(-4, 0, 0)), h.ScreenOf(new Vector3(0.5f, 0, 0)), frames: 8);
        Assert.Equal(1, r.Count("penter"));
        Assert.Equal(1, r.Count("pexit"));   // the pointer ends with the release
        // The press lands at x -4, outside the target, and down, drag and up go only to the object
        // that was pressed.
        Assert.Equal(0, r.Count("down"));
        Assert.Equal(0, r.Count("up"));
        Assert.Equal(0, r.Count("drag"));
        Assert.True(r.Count("over") >= 2);
    }

    [Fact]
    public void Nothing_is_raised_while_the_pointer_is_up()
    {
        var (h, r, _) = Scene();
        using var _h = h;
        h.Raw.MousePosition = h.ScreenOf(Vector3.Zero);
        h.Raw.MouseFollowsFirstFinger = false;
        h.Step(5);
        Assert.Empty(r.Events);
    }

    [Fact]
    public void UI_over_a_collider_blocks_the_whole_press()
    {
        var (h, r, _) = Scene();
        using var _h = h;
        var setUi = Kit.AddUiBlocker(h.World);
        setUi(true);
        h.FingerDown(0, h.ScreenOf(Vector3.Zero)); h.Step();
        // The finger is still held when the UI clears, so the empty log shows that the block is
        // decided at the press and lasts until release.
        setUi(false);
        h.Step(3);
        h.FingerUp(0); h.Step();
        Assert.Empty(r.Events);
        // Without the UI the same press goes through.
        h.Tap(h.ScreenOf(Vector3.Zero));
        Assert.Equal(1, r.Count("down"));
        Assert.Equal(1, r.Count("up"));
    }

    [Fact]
    public void The_mouse_alone_drives_the_pointer_too()
    {
        var (h, r, _) = Scene();
        using var _h = h;
        h.Raw.MouseFollowsFirstFinger = false;
        h.MouseButton(0, true, h.ScreenOf(Vector3.Zero)); h.Step();
        h.MouseButton(0, false); h.Step();
        // Released while still over the target, so up comes before pexit, the reverse of the
        // slide-off case.
        Assert.Equal(new[] { "down", "penter", "over", "up", "pexit" }, r.Events);
    }
}
