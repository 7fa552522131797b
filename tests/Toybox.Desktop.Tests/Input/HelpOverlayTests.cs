/*
 * Feeds HelpOverlay one frame at a time with made-up key and click flags, so no window is needed.
 * Update returning true means the overlay keeps that frame's input from the app. The hint test
 * also uses a temporary data folder, shared by two overlays in turn.
 */
using Toybox.Desktop.Input;

namespace Toybox.Desktop.Tests.Input;

public class HelpOverlayTests
{
    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("f1")]
    public void The_help_is_modal_and_the_closing_press_never_reaches_the_app(string closeWith)
    {
        var help = new HelpOverlay(null, firstRun: false);
        Assert.False(help.Update(0.016f, f1: false, escape: false, click: true)); // the app gets clicks while it is closed
        Assert.True(help.Update(0.016f, f1: true, escape: false, click: false));
        Assert.True(help.Open);
        Assert.True(help.Update(0.016f, false, false, false));                   // nothing reaches the app while open
        // The overlay is closed by the time Update returns, yet this frame must still count as
        // blocked, or the closing press would also act in the app.
        bool blocked = help.Update(0.016f, closeWith == "f1", closeWith == "escape", closeWith == "click");
        Assert.False(help.Open);
        Assert.True(blocked);
        Assert.False(help.Update(0.016f, false, escape: true, click: false));    // the next Escape is the app's again
    }

    [Theory]
    [InlineData("time")]
    [InlineData("click")]
    [InlineData("f1")]
    public void The_first_run_hint_goes_on_a_click_F1_or_its_time_and_never_comes_back(string how)
    {
        var dir = Directory.CreateTempSubdirectory("toybox-help").FullName;
        try
        {
            var help = HelpOverlay.ForDataDir(dir);
            help.Update(0.5f, false, false, false);
            Assert.Equal(1f, help.HintAlpha);
            // Twenty steps of 0.5 s bring the total to 10.5 s, by which the hint must be gone.
            if (how == "time") for (int i = 0; i < 20; i++) help.Update(0.5f, false, false, false);
            else help.Update(0.016f, how == "f1", false, how == "click");
            Assert.Equal(0f, help.HintAlpha);
            Assert.Equal(0f, HelpOverlay.ForDataDir(dir).HintAlpha);
        }
        finally { Directory.Delete(dir, true); }
    }
}
