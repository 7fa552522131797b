/*
 * Checks how the app takes its ad frequencies, tester overlay and analytics from the development
 * server. Each test starts an AppRig, whose callback sets the server's values and fault switches,
 * then drives the host and waits with Until for a state or a log line. The assertions compare the
 * app's side (settings, overlay, log) with the requests the server recorded. The scene values 3, 2
 * and 60 are the baseline: a fetch that fails or brings unusable ad settings must leave them as
 * they are.
 */
using Toybox.App.Services;
using Toybox.DevServer;

namespace Toybox.Services.Tests;

public class RemoteSettingsTests
{
    /// <summary>
    /// Holds lower-case letters, so its upper-case form in Fetches is a different string and shows
    /// that the tester match is case-sensitive.
    /// </summary>
    const string Device = "device-0001-abcd";

    [Fact]
    public async Task With_no_setting_the_app_is_offline_and_quiet()
    {
        using var rig = AppRig.Start(writeSetting: false);
        // Opening a toy and going back would send a start event if analytics were connected, so
        // the empty request list below proves something.
        rig.Host.CreaScena("ServicesPlainToy");
        rig.H.Step();
        rig.Host.CreaScena("MENU");
        // Leaves time for a late request to arrive before the list is checked.
        await rig.Run(0.3);
        Assert.Empty(rig.Server.Requests.All());
        var host = HostServices.Of(rig.World);
        Assert.IsType<OfflineAnalytics>(host.Analytics);
        Assert.IsType<OfflineAds>(host.Ads);
        Assert.False(rig.TesterOverlay.ActiveSelf);
        Assert.Empty(rig.H.Log.Errors);
        Assert.False(BannerStrip.Of(rig.World).Visible);
    }

    [Fact]
    public async Task An_unavailable_service_is_not_fetched_and_the_debug_objects_stay_hidden()
    {
        // The device is listed as a tester here, so the overlay can only stay hidden because of
        // the readiness status, not because the id is unknown.
        using var rig = AppRig.Start(s => { s.ReadyStatus = "UnavailableMissing"; s.AddTester(Device); }, deviceId: Device);
        Assert.True(await rig.Until(() => rig.Remote.dependencyStatus == DependencyStatus.UnavailableMissing));
        // Runs on after the status is known; a config request that wrongly followed it would be
        // recorded by then.
        await rig.Run(0.2);
        Assert.Equal(1, rig.Count("remote/ready"));
        Assert.Equal(0, rig.Count("remote/config"));
        Assert.False(rig.TesterOverlay.ActiveSelf);
        Assert.Contains(rig.H.Log.Errors, e => e.Message.Contains("UnavailableMissing"));
        Assert.Equal(3, rig.Remote.RemoteSetting.StartToyCount); // the scene values stay
    }

    /// <summary>
    /// The two remote values are judged separately. An empty or unreadable deviceId still lets the
    /// frequencies through, but an unusable Config_Ads keeps the scene values and also hides the
    /// overlay from a listed tester. Keys left out become 0 and do not keep their scene value:
    /// {"HomeCount":3} gives 0, 3, 0. A number in quotes or with a fraction makes the whole value
    /// unusable.
    /// </summary>
    public static TheoryData<string, string, string, int[]?, bool> Fetches => new()
    {
        // Config_Ads, deviceId, this device, expected (start, home, spacing) or null for the scene values, tester overlay shown
        { "{\"HomeCount\":3}", "{\"deviceId\":[\"" + Device + "\"]}", Device, new[] { 0, 3, 0 }, true },
        { "{\"StartToyCount\":4,\"HomeCount\":5,\"TimeCheckforNextAd\":45,\"Other\":1}", "{\"deviceId\":[\"x\",\"" + Device + "\"]}", Device, new[] { 4, 5, 45 }, true },
        { "{\"HomeCount\":3}", "{\"deviceId\":[\"" + Device.ToUpperInvariant() + "\"]}", Device, new[] { 0, 3, 0 }, false },
        { "{\"HomeCount\":3}", "", Device, new[] { 0, 3, 0 }, false },
        { "{\"HomeCount\":3}", "not json", Device, new[] { 0, 3, 0 }, false },
        { "{\"HomeCount\":", "{\"deviceId\":[\"" + Device + "\"]}", Device, null, false },
        { "three please", "{\"deviceId\":[\"" + Device + "\"]}", Device, null, false },
        { "[1,2,3]", "{\"deviceId\":[\"" + Device + "\"]}", Device, null, false },
        { "{\"HomeCount\":\"3\"}", "{\"deviceId\":[\"" + Device + "\"]}", Device, null, false },
        { "{\"HomeCount\":2.5}", "{\"deviceId\":[\"" + Device + "\"]}", Device, null, false },
    };

    [Theory, MemberData(nameof(Fetches))]
    public async Task A_fetch_replaces_the_ad_frequencies_and_shows_testers_their_overlay(string configAds, string deviceIds, string device, int[]? expected, bool tester)
    {
        using var rig = AppRig.Start(s => { s.RemoteValues["Config_Ads"] = configAds; s.RemoteValues["deviceId"] = deviceIds; }, deviceId: device);
        Assert.True(await rig.Until(() => rig.Remote.FetchHandled));
        var r = rig.Remote.RemoteSetting;
        Assert.Equal(expected ?? [3, 2, 60], new[] { r.StartToyCount, r.HomeCount, r.TimeCheckforNextAd });
        Assert.Equal(tester, rig.TesterOverlay.ActiveSelf);
        // The completion line needs both values to be readable. The upper-case row logs it
        // although no tester is found; the "not json" row does not, although its frequencies were
        // applied.
        Assert.Equal(expected != null && deviceIds.StartsWith('{'), rig.Logged("complete fetch remote config"));
        if (deviceIds == "") Assert.True(rig.Logged("No devices Test"));
        if (tester)
        {
            var label = rig.TesterOverlay.GetComponentInChildren<DeviceIdDisplay>()!.text!.Text;
            Assert.Equal("Devide_Id: " + device, label);
        }
        // The fetch asks the server every time: no cache.
        Assert.Contains("cacheExpiration=0", rig.To("remote/config")[0].Query);
    }

    /// <summary>
    /// Three ways to fail: an HTTP error, a reply 3000 ms late against the 1 second timeout set
    /// below, and a connection cut halfway through the body.
    /// </summary>
    [Theory]
    [InlineData(500, 0, false)]
    [InlineData(0, 3000, false)]
    [InlineData(0, 0, true)]
    public async Task A_failed_fetch_keeps_the_scene_values_and_hides_the_debug_objects(int status, int delayMs, bool drop)
    {
        using var rig = AppRig.Start(s =>
        {
            s.AddTester(Device);
            // Valid values that differ from the scene's 3, 2, 60, so a fetch applied by mistake
            // would show up as 9, 9, 9.
            s.RemoteValues["Config_Ads"] = "{\"StartToyCount\":9,\"HomeCount\":9,\"TimeCheckforNextAd\":9}";
            s.Faults.Set("remote/config", new Fault { Status = status, DelayMs = delayMs, Drop = drop });
        }, j => j["timeoutSeconds"] = 1.0, deviceId: Device);
        Assert.True(await rig.Until(() => rig.Logged("cant fetch remote config")));
        var r = rig.Remote.RemoteSetting;
        Assert.Equal(new[] { 3, 2, 60 }, new[] { r.StartToyCount, r.HomeCount, r.TimeCheckforNextAd });
        Assert.False(rig.TesterOverlay.ActiveSelf);
        Assert.Null(rig.Remote.deviceIdData);
    }

    [Fact]
    public async Task A_slow_remote_server_never_holds_a_frame()
    {
        // The server records a request before it starts the delay, so the count reaches 1 while
        // the answer is still 800 ms away. The app is booted separately, after the fault is in
        // place.
        using var rig = AppRig.Start(s => s.Faults.Set("remote/ready", new Fault { DelayMs = 800 }), boot: false);
        rig.Boot();
        // The readiness request is out and unanswered, yet frames run and a toy opens and closes.
        Assert.True(await rig.Until(() => rig.Count("remote/ready") == 1, 2));
        long before = rig.World.Clock.FrameCount;
        rig.Host.CreaScena("ServicesPlainToy");
        rig.H.Step(10);
        rig.Host.CreaScena("MENU");
        // Ten steps give exactly ten frames: neither scene change nor the open request adds or
        // swallows one.
        Assert.Equal(before + 10, rig.World.Clock.FrameCount);
        // The value the status holds until the server has answered.
        Assert.Equal(DependencyStatus.UnavailableOther, rig.Remote.dependencyStatus);
        Assert.True(await rig.Until(() => rig.Remote.dependencyStatus == DependencyStatus.Available, 3));
    }

    [Fact]
    public async Task Analytics_failures_are_dropped_without_holding_the_host()
    {
        // The failures arrive 400 ms late, so they come in while the host has already moved on.
        using var rig = AppRig.Start(s => s.Faults.Set("analytics/event", new Fault { Status = 500, DelayMs = 400 }));
        Assert.True(await rig.Until(() => rig.Remote.FetchHandled));
        long frame = rig.World.Clock.FrameCount;
        // Three rounds of two steps give the 6 frames checked below, and three start events.
        for (int i = 0; i < 3; i++) { rig.Host.CreaScena("ServicesPlainToy"); rig.H.Step(); rig.Host.CreaScena("MENU"); rig.H.Step(); }
        rig.Menu.OnBtnSettingClick();
        Assert.Equal(frame + 6, rig.World.Clock.FrameCount);
        // Four drops are expected: three toy starts and one open_settings.
        Assert.True(await rig.Until(() => rig.H.Log.Lines.Count(l => l.StartsWith("Analytics event ", StringComparison.Ordinal) && l.Contains("dropped: HTTP 500")) >= 4));
        var names = rig.EventNames();
        Assert.Equal(3, names.Count(n => n == "level_start_id"));
        Assert.Equal(1, names.Count(n => n == "open_settings"));
        Assert.All(rig.To("analytics/event").Where(r => r.Body.Contains("level_start_id")), r => Assert.Equal("{\"name\":\"level_start_id\",\"params\":{\"source\":\"ServicesPlainToy\"}}", r.Body));
        // A dropped event is written as an ordinary log line and must not count as an error.
        Assert.Empty(rig.H.Log.Errors);
        // The app's own list keeps the event even though the server answered it with 500.
        Assert.Contains("open_settings  source=", rig.Remote.RecentEvents);
    }
}
