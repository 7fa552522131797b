/*
 * Checks how UI rectangles turn anchors, pivot, position and size into screen pixels, and how
 * layout groups and sliders drive those rectangles. A test makes its own Harness and canvas,
 * builds a few objects, steps a frame where it needs layout or input, then compares the result
 * with hand-computed numbers. The canvas is 540 x 960 units, so on the default picture one unit is
 * one pixel. Some tests change a rectangle and read it back without a step, which pins that reads
 * are up to date.
 */
using System.Numerics;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// SizeDelta is added to the span between the anchors. With equal anchors it is the size
    /// itself; with anchors at 0 and 1 on the 540 wide canvas, -40 leaves 500. AnchoredPosition is
    /// the pivot's offset from the anchor point.
    /// </summary>
    static RectTransform Child(Harness h, SceneObject parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = Ui.Object("child", parent);
        var r = RectTransform.Of(o);
        r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.SizeDelta = size; r.AnchoredPosition = pos;
        return r;
    }

    // Screen rectangles (x, y from the bottom-left, width, height) for anchor/pivot combinations on a
    // 540 x 960 canvas shown on pictures of two sizes.
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 220, 455, 100, 50)]      // centred
    [InlineData(540, 960, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]                        // bottom-left corner
    [InlineData(540, 960, 1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 430, 890, 100, 50)]                    // top-right, inset
    [InlineData(540, 960, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 500, 920)]                  // stretched with margins
    [InlineData(540, 960, 0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 100, 0, 860, 540, 100)]                       // top bar
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50, 270, 430, 100, 50)]            // pivot top-left at the centre
    [InlineData(540, 960, 0, 0.5f, 1, 0.5f, 0.25f, 0.5f, 10, 0, -100, 40, 35, 460, 440, 40)]          // horizontal stretch, off-centre pivot
    [InlineData(1080, 1920, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 20, 40, 200, 100)]                     // picture twice the reference
    [InlineData(1080, 1920, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 40, 40, 1000, 1840)]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(int sw, int sh,
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pvX, float pvY, float px, float py, float sx, float sy,
        float ex, float ey, float ew, float eh)
    {
        // Worked row, the off-centre pivot: the width is 540 - 100 = 440, the anchor point lies a
        // quarter along at 135, plus 10 gives 145, and the pivot takes off 0.25 x 440 = 110,
        // leaving x = 35.
        using var h = new Harness(width: sw, height: sh);
        var canvas = Ui.Canvas(world: h.World);
        var r = Child(h, canvas, new(aMinX, aMinY), new(aMaxX, aMaxY), new(pvX, pvY), new(px, py), new(sx, sy));
        h.Step();
        var s = r.ScreenRect;
        Assert.Equal(ex, s.X, 3); Assert.Equal(ey, s.Y, 3);
        Assert.Equal(ew, s.Width, 3); Assert.Equal(eh, s.Height, 3);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_its_scale()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var parent = Child(h, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 200));
        // Both anchors sit on the parent's top-right corner, (300, 300) on screen, so a centred 20
        // x 20 box starts at 290.
        var inner = Child(h, parent.SceneObject, Vector2.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(20, 20));
        var fill = Child(h, parent.SceneObject, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        h.Step();
        Assert.Equal(new UiRect(290, 290, 20, 20), inner.ScreenRect);
        Assert.Equal(new UiRect(100, 100, 200, 200), fill.ScreenRect);

        // Resizing the parent moves and resizes what hangs on its edges.
        parent.SizeDelta = new(300, 100);
        // There is no step between the resize and this read. The corner is now at (400, 200), so
        // the box starts at (390, 190).
        Assert.Equal(new UiRect(390, 190, 20, 20), inner.ScreenRect);
        Assert.Equal(new Vector2(300, 100), fill.Size);

        // A scaled parent shrinks its children about its pivot; world positions are screen pixels.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The parent's pivot is its bottom-left at (100, 100). Its 300 x 100 box shrinks to 150 x
        // 50, which puts the corner at (250, 150); the inner box is then 10 wide and starts 5
        // before it.
        var s = inner.ScreenRect;
        Assert.Equal(245, s.X, 3); Assert.Equal(145, s.Y, 3); Assert.Equal(10, s.Width, 3);
        Assert.Equal(250, inner.Transform.Position.X, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_resize_keeps_it()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var r = Child(h, canvas, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(50, 50));
        h.Step();
        // LocalPosition counts from the canvas centre, where the top-left anchor is (-270, 480).
        // Adding the offset (20, -30) gives (-250, 450).
        Assert.Equal(new Vector3(-250, 450, 0), r.Transform.LocalPosition);
        r.Transform.LocalPosition = new Vector3(-200, 400, 5);
        // The same sum backwards: -200 + 270 = 70 and 400 - 480 = -80.
        Assert.Equal(new Vector2(70, -80), r.AnchoredPosition);
        // A layout pass must not overwrite a position set through the transform, nor drop its z of
        // 5, which the two-dimensional anchored position cannot hold.
        h.Step();
        Assert.Equal(new Vector3(-200, 400, 5), r.Transform.LocalPosition);

        // A bigger picture moves the top-left anchor; the element stays at the same offset from it.
        h.World.Screen.Width = 1080; h.World.Screen.Height = 1920;
        h.Step();
        Assert.Equal(new Vector2(70, -80), r.AnchoredPosition);
        // The picture is twice the canvas, so 70, 80 and 50 units become 140, 160 and 100 pixels,
        // with y counted down from the top at 1920.
        Assert.Equal(new UiRect(140, 1920 - 160 - 100, 100, 100), r.ScreenRect);
    }

    [Fact]
    public void SetSize_and_native_size_set_the_size_whatever_the_anchors()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var r = Child(h, canvas, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 10));
        // Axis 0 is the width and axis 1 the height. The anchors span all 540 units across, so a
        // width of 200 needs a SizeDelta of -340, while the equal vertical anchors make 80 the
        // size itself.
        r.SetSize(0, 200);
        r.SetSize(1, 80);
        Assert.Equal(new Vector2(200, 80), r.Size);
        var img = r.SceneObject.AddComponent<Image>();
        img.Sprite = new Sprite(new Texture2D(64, 32));
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), r.Size);
    }

    [Fact]
    public void A_template_tree_keeps_its_layout_when_instantiated()
    {
        using var h = new Harness();
        // The template is built without a world; only the copy made by Instantiate is live, so the
        // rectangles are looked up by path under that copy.
        var root = Ui.Canvas("Menu");
        var panel = Ui.Object("Panel", root);
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 200));
        var label = Ui.Object("Title", panel);
        label.Fill(10, 10, 10, 10);
        var live = h.World.Instantiate(root);
        h.Step();
        var p = live.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!;
        var l = live.Transform.Find("Panel/Title")!.SceneObject.GetComponent<RectTransform>()!;
        // Place was given no pivot, and the panel hangs by its top edge: 960 - 100 - 200 = 660.
        // The label then loses 10 on each side.
        Assert.Equal(new UiRect(120, 660, 300, 200), p.ScreenRect);
        Assert.Equal(new UiRect(130, 670, 280, 180), l.ScreenRect);
    }
}

public class LayoutGroupAndSliderTests
{
    [Fact]
    public void A_column_stacks_its_rows_from_the_top_skips_inactive_ones_and_fits_its_height()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var col = Ui.Object("Column", canvas);
        // The pivot is on the top edge, so when the group changes the height the column grows
        // downwards and its top stays at 960.
        col.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 10), new Vector2(0.5f, 1));
        // In Padding the last number is the top margin and the second the bottom one. The two 20s
        // come off the sides, 400 - 40 = 360.
        col.AddComponent<LayoutGroup>(g => { g.Spacing = 10; g.Padding = new Vector4(20, 5, 20, 15); g.FitSize = true; });
        var rows = new List<RectTransform>();
        foreach (var height in new[] { 100f, 50f, 80f })
        {
            var r = Ui.Object("Row", col);
            // The width of 30 is there to be overridden: the group stretches rows to 360 but keeps
            // their heights.
            RectTransform.Of(r).SizeDelta = new Vector2(30, height);
            rows.Add(RectTransform.Of(r));
        }
        h.Step();
        Assert.Equal(new UiRect(90, 960 - 15 - 100, 360, 100), rows[0].ScreenRect);
        // The offset is the top padding, first row and one gap, 15 + 100 + 10 = 125. The next is
        // 125 + 50 + 10 = 185.
        Assert.Equal(new UiRect(90, 960 - 125 - 50, 360, 50), rows[1].ScreenRect);
        Assert.Equal(new UiRect(90, 960 - 185 - 80, 360, 80), rows[2].ScreenRect);
        Assert.Equal(15 + 100 + 10 + 50 + 10 + 80 + 5, col.GetComponent<RectTransform>()!.Height, 3);

        // An inactive row gives up its gap as well as its height, so the third row moves up to
        // offset 125.
        rows[1].SceneObject.SetActive(false);
        h.Step();
        Assert.Equal(960 - 125 - 80, rows[2].ScreenRect.Y, 3);
        Assert.Equal(15 + 100 + 10 + 80 + 5, col.GetComponent<RectTransform>()!.Height, 3);
    }

    [Theory]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 1.3f, 1f)]
    [InlineData(true, 0.26f, 0f)]      // whole numbers over 0..1 round to an end
    [InlineData(true, 0.74f, 1f)]
    public void A_slider_clamps_and_rounds_its_value_and_moves_its_fill(bool whole, float set, float expected)
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var so = Ui.Object("Slider", canvas);
        var fill = RectTransform.Of(Ui.Object("Fill", so));
        var s = so.AddComponent<Slider>(x => { x.WholeNumbers = whole; x.FillRect = fill; });
        var seen = new List<float>();
        s.OnValueChanged += v => seen.Add(v);
        // The slider starts at 0 over a range of 0 to 1. Setting -1 clamps to 0 and 0.26 rounds to
        // 0, so neither changes the value nor raises the event.
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
        Assert.Equal(expected, fill.AnchorMax.X, 4);
        Assert.Equal(expected == 0 ? 0 : 1, seen.Count);   // no event when the value does not change
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_along_its_rectangle()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(world: h.World);
        var so = Ui.Object("Slider", canvas);
        so.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        so.AddImage(Color.White);
        var s = so.AddComponent<Slider>(x => { x.Min = 10; x.Max = 20; });
        h.Step();
        h.FingerDown(0, new Vector2(150, 120)); h.Step();
        // The rectangle spans x 100 to 300, so 150 is a quarter along: 10 + 0.25 x 10 = 12.5.
        Assert.Equal(12.5f, s.Value, 3);
        h.FingerMove(0, new Vector2(250, 130)); h.Step();
        Assert.Equal(17.5f, s.Value, 3);
        // The finger is far outside the rectangle, yet the drag still belongs to the slider and
        // its value stops at Max.
        h.FingerMove(0, new Vector2(900, 130)); h.Step();
        Assert.Equal(20f, s.Value, 3);
        h.FingerUp(0); h.Step();
    }
}
