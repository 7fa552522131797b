/*
 * Drives the menu in a headless world and checks what a desktop user would see after keys, clicks,
 * hovering and wheel turns. The menu tests make their own Harness, put any preference or settings
 * file in place, and only then call Ready, which boots the scene and waits out the start. After
 * that they act through the button handlers or through injected input and step the world before
 * asserting, because animations and removals need frames to show. The test for bad link settings
 * needs no world: it calls the loader on a temporary folder and reads the captured log.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Shell;

/// <summary>Pop-ups, switches, links and hovering in the menu, as a desktop user meets them.</summary>
public class MenuPolishTests
{
    /// <summary>
    /// Preferences and files that a test wants the menu to start with have to be in place before
    /// this call, since it boots the scene.
    /// </summary>
    static VamuPeluniaController Ready(Harness h)
    {
        ShellRig.Boot(h);
        h.StepSeconds(1.5f); // the loading overlay
        return ShellRig.Menu(h);
    }

    /// <summary>
    /// A missing child throws with its name, so a renamed object fails at the lookup and not later
    /// as a null reference.
    /// </summary>
    static SceneObject Find(SceneObject root, string name) =>
        root.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException("no " + name);

    [Fact]
    public void Escape_closes_the_pop_up_on_top_before_anything_else()
    {
        using var h = new Harness();
        var vamu = Ready(h);
        var host = ShellRig.Host(h);
        vamu.OnBtnSettingClick();
        vamu.OnBtnPrivacyClick();
        vamu.ShowNote("hello");
        h.Step();
        // The pages were opened as settings, privacy, note, yet only two are expected here:
        // opening privacy has already closed settings. Each key press must close just the topmost
        // page, so the order of this array is part of the test.
        foreach (var (popup, name) in new[] { (vamu.NotePopUp, "note"), (vamu.PrivacyPage, "privacy") })
        {
            h.PressKey(Key.Escape);
            Assert.False(popup!.ActiveSelf, name);
        }
        // Settings is opened again because the privacy page replaced it above.
        vamu.OnBtnSettingClick();
        h.PressKey(Key.Escape);
        Assert.False(vamu.PopUpSetting!.ActiveSelf);

        vamu.OnBtnFavouriteClick();
        h.StepSeconds(0.2f);
        Assert.NotNull(vamu.FavouritePanel);
        h.PressKey(Key.Escape);
        h.Step();
        // The favourites panel is expected to be gone, with its property null, unlike the other
        // pop-ups, which are only deactivated.
        Assert.Null(vamu.FavouritePanel);
        Assert.True(host.menu!.ActiveSelf);
        // None of the Escape presses that closed something may also have counted as a request to
        // quit.
        Assert.False(h.World.QuitRequested);
    }

    [Fact]
    public void Escape_in_a_toy_goes_back_to_the_menu_and_closes_nothing_there()
    {
        using var h = new Harness();
        var vamu = Ready(h);
        var host = ShellRig.Host(h);
        var board = vamu.GetComponent<BulletinBoard>()!;
        host.CreaScena("ShellPlainToy");
        h.Step();
        board.bulletin!.SetActive(true); // an update notice waiting behind the toy
        h.PressKey(Key.Escape);
        Assert.True(host.menu!.ActiveSelf);
        Assert.Null(host.ActiveToy);
        // One Escape does one thing: it leaves the toy, and the same press must not go on to close
        // the notice that becomes visible with the menu.
        Assert.True(board.bulletin.ActiveSelf);
    }

    [Fact]
    public void A_click_outside_a_pop_up_closes_it_and_a_click_on_its_card_does_not()
    {
        using var h = new Harness();
        var vamu = Ready(h);
        vamu.OnBtnSettingClick();
        h.Step(2);
        var card = Find(vamu.PopUpSetting!, "Card");
        var r = RectTransform.Of(card).ScreenRect;
        // Screen y grows upwards, so YMax - 20 is 20 inside the card's top edge, while YMin - 60
        // in the second tap is 60 below its bottom edge.
        h.Tap(new Vector2(r.Center.X, r.YMax - 20)); // on the card, beside the title
        Assert.True(vamu.PopUpSetting!.ActiveSelf);
        h.Tap(new Vector2(r.Center.X, r.YMin - 60)); // on the dimmed backdrop below the card
        Assert.False(vamu.PopUpSetting.ActiveSelf);
    }

    [Fact]
    public void The_switches_show_their_state_by_knob_and_colour()
    {
        using var h = new Harness();
        // Stored before the boot so that the two switches start in opposite states: vibration off
        // from the preference, sound on with nothing stored.
        h.Prefs.SetInt("vibrazione", 0);
        Ready(h);
        var host = ShellRig.Host(h);
        var sound = host.volumeSwitch!;
        var vib = host.vibrationSwitch!;
        Assert.True(sound.On);
        Assert.False(vib.On);
        Assert.Equal(sound.onX, sound.knob!.AnchoredPosition.X, 3);
        Assert.Equal(vib.offX, vib.knob!.AnchoredPosition.X, 3);
        Assert.Equal(sound.onColor, sound.track!.Color);
        Assert.Equal(vib.offColor, vib.track!.Color);

        // The settings page has not been opened yet, so this checks that a switch toggled while
        // hidden still ends in the right place and colour.
        host.ToggleVolume();
        h.StepSeconds(0.3f);
        Assert.False(sound.On);
        Assert.Equal(sound.offX, sound.knob.AnchoredPosition.X, 3);
        Assert.Equal(sound.offColor, sound.track.Color);

        // While shown it slides.
        ShellRig.Menu(h).OnBtnSettingClick();
        h.Step();
        host.ToggleVolume();
        h.Step();
        // One frame after the toggle the knob must be strictly between its ends. The margin of 0.1
        // on both sides rejects a knob that has not moved as well as one that has jumped.
        Assert.InRange(sound.knob.AnchoredPosition.X, sound.offX + 0.1f, sound.onX - 0.1f);
        h.StepSeconds(0.3f);
        Assert.Equal(sound.onX, sound.knob.AnchoredPosition.X, 3);
        Assert.Equal(sound.onColor, sound.track.Color);
    }

    [Fact]
    public void Privacy_is_a_page_of_our_own_and_rate_us_says_something_without_a_link()
    {
        using var h = new Harness();
        var vamu = Ready(h);
        vamu.OnBtnSettingClick();
        vamu.OnBtnPrivacyClick();
        h.Step();
        Assert.True(vamu.PrivacyPage!.ActiveSelf);
        Assert.False(vamu.PopUpSetting!.ActiveSelf);
        // Opening the privacy page must not log anything about a link, in any letter case, which
        // would mean it had tried to use one.
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.Contains("link", StringComparison.OrdinalIgnoreCase));
        // Clears the privacy page so that the note seen next can only come from the rating button.
        vamu.HideAllPopUp();

        vamu.OnBtnRateUsClick();
        h.Step();
        Assert.True(vamu.NotePopUp!.ActiveSelf);
        Assert.Contains("Thank you", vamu.noteText!.Text);
    }

    [Fact]
    public void A_rating_link_that_cannot_be_opened_is_shown_to_the_user()
    {
        using var h = new Harness();
        File.WriteAllText(Path.Combine(h.DataDir, LinkSettings.FileName), "{\"rate\":\"https://example.org/rate\"}");
        var vamu = Ready(h);
        vamu.OnBtnRateUsClick();
        h.Step(2);
        Assert.True(vamu.NotePopUp!.ActiveSelf);
        // The address itself has to be in the note, so the user can still copy or type it when
        // opening it fails.
        Assert.Contains("https://example.org/rate", vamu.noteText!.Text);
    }

    /// <summary>
    /// Three ways to be wrong: good JSON whose address is not a web one, good JSON with an array as
    /// its root, and text that does not parse. Each must give exactly one logged error and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{\"rate\":\"market://details?id=x\"}")]
    [InlineData("[1,2]")]
    [InlineData("{not json")]
    public void A_bad_links_setting_is_logged_and_the_defaults_stay(string text)
    {
        var dir = Directory.CreateTempSubdirectory("toybox-links").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, LinkSettings.FileName), text);
            using var log = Log.Capture();
            Assert.Equal("", LinkSettings.Load(dir).Rate);
            Assert.Single(log.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_card_under_the_mouse_lifts_and_settles_back_when_the_mouse_leaves()
    {
        using var h = new Harness();
        Ready(h);
        var hover = h.World.FindOfType<HoverLook>()!;
        // The id alone may also match a card that is not showing, so the search takes the first
        // one active in the hierarchy.
        var card = h.World.FindAllOfType<ToyItem>().First(i => i.id == "PopIt" && i.SceneObject.ActiveInHierarchy);
        var button = card.GetComponent<Button>()!;
        h.Raw.MousePosition = ShellRig.Centre(card.SceneObject) + new Vector2(0, -30);
        // The look is eased in, so time has to pass before the scale can be compared with
        // hoverScale; the same wait lets it settle back below.
        h.StepSeconds(0.2f);
        Assert.Same(button, hover.Hovered);
        Assert.Equal(hover.hoverScale, card.Transform.LocalScale.X, 3);
        // Only a change from white is required, which leaves the exact tint free to be altered.
        Assert.NotEqual(Color.White, button.NormalColor);

        h.Raw.MousePosition = new Vector2(5, 5);
        h.StepSeconds(0.2f);
        Assert.Null(hover.Hovered);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.Equal(Color.White, button.NormalColor);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_menu()
    {
        using var h = new Harness(width: 540, height: 620); // short enough that the two rows do not fit
        var vamu = Ready(h);
        var content = vamu.ContentScrollGame!;
        float y0 = content.AnchoredPosition.Y;
        h.Raw.MousePosition = new Vector2(270, 300);
        h.Raw.Wheel = -2f; // two notches towards the user: further down the list
        h.Step(3);
        // Scrolling down moves the content up, so its anchored y grows. More than one unit is
        // asked for, and both values are printed on failure.
        Assert.True(content.AnchoredPosition.Y > y0 + 1, $"{y0} -> {content.AnchoredPosition.Y}");
    }
}
