/*
 * Loads the gallery UI scene in a headless harness and drives it as a user would, with taps, a
 * drag and a resting mouse. One test runs the whole sequence on a single scene, so later checks
 * build on earlier state: the click count from the two taps is read again after the drag. Controls
 * are located by their path under the scene root.
 */
using System.Numerics;
using Toybox.App.Dev;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Art;

public class GalleryUiTests
{
    /// <summary>
    /// A missing path throws with that path in the message, so a renamed scene object is easy to
    /// spot.
    /// </summary>
    static RectTransform Rect(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("no " + path);

    [Fact]
    public void The_gallery_copy_is_wired_to_itself_buttons_count_the_star_toggles_and_the_list_scrolls()
    {
        AppEntry.RegisterTemplates();
        using var h = new Harness();
        var root = h.Load("Scene/GalleryUi");
        h.Step(2);
        Assert.Empty(h.ErrorLines);
        var demo = root.GetComponent<GalleryUiDemo>()!;

        h.Tap(Rect(root, "Buttons/Play").ScreenRect.Center);
        h.Tap(Rect(root, "Buttons/Random").ScreenRect.Center);
        Assert.Equal("2 clicks", demo.Clicks!.Text);

        var star = demo.Star!;
        var on = star.Sprite;
        h.Tap(Rect(root, "Pictures/Star").ScreenRect.Center);
        Assert.NotSame(on, star.Sprite);
        Assert.Same(demo.StarOff, star.Sprite);

        var content = Rect(root, "Scroll view/View/Content");
        var view = Rect(root, "Scroll view/View").ScreenRect;
        // The drag runs 160 units upward through the middle of the view; the 3 seconds that follow
        // let any remaining motion finish before the position is read.
        h.Drag(view.Center - new Vector2(0, 80), view.Center + new Vector2(0, 80), frames: 12);
        h.StepSeconds(3);
        Assert.True(content.AnchoredPosition.Y > 100, $"content at {content.AnchoredPosition.Y}");
        Assert.Equal("2 clicks", demo.Clicks.Text);   // the drag over a row did not click it

        h.Raw.MousePosition = Rect(root, "Buttons").ScreenRect.Center;
        h.Step();
        Assert.True(h.World.IsPointerOverUi(-1));
    }
}
