/*
 * Tests the Controller that hosts the toys: stored switches, launch counting, moving between menu
 * and toy, and what is restored on the way back. ShellRig.Boot starts the shell and returns a
 * recorder of ads and events, while HostSeams exposes volume, music, gravity and effect stops.
 * Preferences must be set before Boot, since they are read during start-up. CreaScena takes a toy
 * id or "MENU", and Escape is the other way home.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Shell;

public class HostTests
{
    [Fact]
    public void First_launch_keeps_the_scene_switches_counts_one_launch_and_writes_no_rated_key()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        Assert.True(c.volume);
        Assert.True(c.vibrazione);
        Assert.Equal(1, h.Prefs.GetInt("accensioni"));
        Assert.Equal(1, h.Prefs.GetInt("secondaAccensione"));
        // Absent keys matter here: the switches keep their scene values without being written, and
        // rated waits for a later launch.
        Assert.False(h.Prefs.HasKey("rated"));
        Assert.False(h.Prefs.HasKey("volume"));
        Assert.False(h.Prefs.HasKey("vibrazione"));
        Assert.Equal(1f, HostSeams.Of(h.World).MasterVolume);
    }

    /// <summary>
    /// One switch is stored as off and the other has no key. Each must be read by itself, so a
    /// missing key must not reset its switch or stop the other from loading.
    /// </summary>
    [Theory]
    [InlineData("vibrazione", true, false)]
    [InlineData("volume", false, true)]
    public void Only_one_stored_switch_restores_that_switch_and_the_other_keeps_its_scene_value(string key, bool volume, bool vibration)
    {
        using var h = new Harness();
        h.Prefs.SetInt(key, 0);
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        Assert.Equal(volume, c.volume);
        Assert.Equal(vibration, c.vibrazione);
        Assert.Equal(volume ? 1f : 0f, HostSeams.Of(h.World).MasterVolume);
        // The icon's red channel stands in for its tint: 1 when vibration is on, 0 when it is off.
        Assert.Equal(vibration ? 1f : 0f, c.spriteVibrazione!.Color.R);
    }

    /// <summary>
    /// The launch is counted before the threshold is tested: a stored 14 becomes 15 and writes
    /// nothing, a stored 15 becomes 16 and writes 0. A rated value that already exists is left as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(14, null, null)]
    [InlineData(15, null, 0)]
    [InlineData(15, 2, 2)]
    [InlineData(40, 1, 1)]
    public void From_the_16th_launch_rated_is_written_zero_once(int storedLaunches, int? storedRated, int? expected)
    {
        using var h = new Harness();
        h.Prefs.SetInt("accensioni", storedLaunches);
        if (storedRated is { } r) h.Prefs.SetInt("rated", r);
        ShellRig.Boot(h);
        Assert.Equal(storedLaunches + 1, h.Prefs.GetInt("accensioni"));
        Assert.Equal(expected.HasValue, h.Prefs.HasKey("rated"));
        if (expected is { } e) Assert.Equal(e, h.Prefs.GetInt("rated"));
    }

    [Fact]
    public void Switches_survive_a_restart_and_the_icons_follow_them()
    {
        using var h = new Harness();
        h.OnEveryWorld(_ => { });
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        c.ToggleVolume();
        c.ToggleVibrazione();
        Assert.Same(c.volumOff, c.spriteVolume!.Sprite);
        Assert.Equal(new Color(0, 0, 0, 1), c.spriteVibrazione!.Color);
        h.Step();
        h.Restart();
        ShellRig.Boot(h);
        // The restart replaces the world, so the Controller has to be fetched again before it is
        // read.
        c = ShellRig.Host(h);
        Assert.False(c.volume);
        Assert.False(c.vibrazione);
        Assert.Equal(0f, HostSeams.Of(h.World).MasterVolume);
        Assert.Equal(2, h.Prefs.GetInt("accensioni"));
    }

    [Fact]
    public void Back_key_does_nothing_in_the_menu_and_returns_from_a_toy_without_the_extra_effects_stop()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        var seams = HostSeams.Of(h.World);
        // Taken as a baseline, since later checks count the stops added after booting.
        int stops = seams.SfxStops;
        h.PressKey(Key.Escape);
        Assert.True(c.menu!.ActiveSelf);
        Assert.Equal(stops, seams.SfxStops);

        c.CreaScena("ShellPlainToy");
        h.Step();
        Assert.False(c.menu.ActiveSelf);
        Assert.True(c.opzioni!.ActiveSelf);
        Assert.False(seams.MusicPlaying);
        h.PressKey(Key.Escape);
        Assert.True(c.menu.ActiveSelf);
        Assert.False(c.opzioni.ActiveSelf);
        Assert.Null(c.ActiveToy);
        Assert.True(seams.MusicPlaying);
        // Opening a toy and leaving it with the back key adds one stop in total.
        Assert.Equal(stops + 1, seams.SfxStops);

        c.CreaScena("ShellPlainToy");
        h.Step();
        ShellRig.Menu(h).BackMenuFromToy();
        // The same round trip through the menu's own method adds two, which takes the count from
        // one to three above the baseline.
        Assert.Equal(stops + 3, seams.SfxStops);
    }

    [Fact]
    public void Returning_home_restores_gravity_multi_touch_and_time_scale_even_from_a_paused_toy()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        c.CreaScena("ShellPausingToy");
        h.Step(3);
        // Confirms that the toy really changed time scale and multi-touch, as otherwise the
        // restore below would prove nothing. The back key has to work even though scaled time
        // stands still.
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.False(h.World.Input.MultiTouchEnabled);
        h.PressKey(Key.Escape);
        Assert.True(c.menu!.ActiveSelf);
        var seams = HostSeams.Of(h.World);
        Assert.Equal(new Vector2(0, -9.81f), seams.Gravity2D);
        Assert.Equal(new Vector3(0, -9.81f, 0), seams.Gravity3D);
        Assert.True(h.World.Input.MultiTouchEnabled);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void A_toy_that_throws_is_logged_and_the_host_returns_to_the_menu()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        c.CreaScena("ShellThrowingToy");
        h.Step(3);
        Assert.Contains(h.ErrorLines, l => l.Contains("toy broke"));
        Assert.True(c.menu!.ActiveSelf);
        Assert.Null(c.ActiveToy);
        // The search includes inactive objects, so the broken toy must be destroyed and not just
        // hidden.
        Assert.Empty(h.World.FindAllOfType<ThrowingToy>(true));
    }

    [Fact]
    public void An_unknown_id_logs_an_error_keeps_the_overlay_and_back_still_returns()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        c.CreaScena("NoSuchToy");
        h.Step();
        Assert.Contains(h.ErrorLines, l => l.Contains("Scene/NoSuchToy"));
        // The menu is already hidden when the template turns out to be missing, leaving the
        // options visible with no active toy. Escape must therefore work without one.
        Assert.False(c.menu!.ActiveSelf);
        Assert.True(c.opzioni!.ActiveSelf);
        Assert.Null(c.ActiveToy);
        h.PressKey(Key.Escape);
        Assert.True(c.menu.ActiveSelf);
    }

    [Fact]
    public void The_menu_music_pauses_while_a_toy_lives_and_resumes_on_return()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        h.StepSeconds(0.1f);
        var music = Toybox.App.Feedback.AudioController.Of(h.World)!.asMusic!;
        Assert.True(music.IsPlaying);
        var c = ShellRig.Host(h);
        c.CreaScena("ShellPlainToy");
        h.Step();
        Assert.True(music.IsPaused);
        c.CreaScena("ShellPlainToy"); // toy to toy: resumed, then paused again
        h.Step();
        Assert.True(music.IsPaused);
        h.PressKey(Key.Escape);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Vibra_with_the_switch_off_never_reaches_the_haptics()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var c = ShellRig.Host(h);
        c.Vibra(40);
        // The first call sets the count to one; the call after the switch is turned off must leave
        // it there.
        Assert.Single(h.World.Platform.Pulses);
        c.ToggleVibrazione();
        c.Vibra(40);
        Assert.Single(h.World.Platform.Pulses);
    }

    [Fact]
    public void Ad_pacing_triggers_on_exact_counts_and_toy_to_toy_advances_both_counters()
    {
        using var h = new Harness();
        var rec = ShellRig.Boot(h);
        // Thresholds are set low: an ad on every third return home and on every second toy start.
        rec.HomeCount = 3;
        rec.StartToyCount = 2;
        var c = ShellRig.Host(h);
        c.CreaScena("ShellPlainToy");          // start 1
        h.Step();
        // Going straight from one toy to another counts as a return home and as a start, which is
        // why the third home comes after just two explicit calls to MENU.
        c.CreaScena("ShellPlainToy");          // home 1, start 2 -> ad
        h.Step();
        Assert.Equal(1, rec.Interstitials);
        c.CreaScena("MENU");                   // home 2
        c.CreaScena("ShellPlainToy");          // start 1
        h.Step();
        c.CreaScena("MENU");                   // home 3 -> ad
        Assert.Equal(2, rec.Interstitials);
        Assert.Equal(3, rec.Events.Count(e => e == ("level_start_id", "ShellPlainToy")));
        // A threshold of zero switches off the ads for returning home. One start is left over from
        // above, so the ads come on the first and third of these four starts.
        rec.HomeCount = 0;
        for (int i = 0; i < 4; i++) { c.CreaScena("ShellPlainToy"); h.Step(); c.CreaScena("MENU"); }
        Assert.Equal(2 + 2, rec.Interstitials); // only the start counter still fires (every 2nd start)
    }

    [Fact]
    public void Settings_and_quit_send_their_events_first()
    {
        using var h = new Harness();
        var rec = ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        m.OnBtnSettingClick();
        Assert.True(m.PopUpSetting!.ActiveSelf);
        m.OnBtnQuitCLick();
        // The exact list also fails on extra or repeated events, and an event without a value is
        // recorded with an empty string.
        Assert.Equal(new[] { ("open_settings", ""), ("quit", "") }, rec.Events.ToArray());
        Assert.True(h.World.QuitRequested);
    }

    [Fact]
    public void The_loading_overlay_shows_for_1300_ms_of_real_time()
    {
        using var h = new Harness();
        AppEntry.RegisterTemplates();
        // The menu is created without the full boot, so that the overlay's time is measured from
        // its first frame.
        h.World.InstantiateTemplate(MenuScene.Name);
        h.Step(1);
        var m = ShellRig.Menu(h);
        Assert.True(m.LoadingAnim!.ActiveSelf);
        // Stopping scaled time shows that the 1300 ms are real time. The two checks sit on either
        // side of that moment, at a little over 1.25 s and 1.35 s.
        h.World.Clock.TimeScale = 0f;
        h.StepSeconds(1.25f);
        Assert.True(m.LoadingAnim.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.False(m.LoadingAnim.ActiveSelf);
    }

    [Fact]
    public void Random_pick_covers_both_catalogues_in_order()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        var seen = new HashSet<string>();
        // Enough draws that every id shows up however long the catalogues grow.
        var ids = MenuScene.CatalogueIds().ToHashSet();
        // With 40 draws per id and an even pick, the chance of missing a given id is about e^-40.
        for (int i = 0; i < 40 * ids.Count; i++) seen.Add(m.GetRandomGameAndToy());
        // Comparing sets ignores the order of the draws, but fails on a missing id as well as on
        // one outside the catalogues.
        Assert.Equal(ids, seen);
    }
}
