/*
 * Runs the app's ads against a development server and checks when they show, what they report and
 * how they fail. AppRig starts the app and server together; tests set server faults or settings,
 * replace the ad clock through rig.Ads.Now, and use Until to wait for asynchronous loads. An
 * interstitial must be loaded before it can show, and showing it records a time stamp that spaces
 * the next one. App-open ads instead follow the window's return to the foreground. Results are
 * read from the ad view, the log and the requests the server received.
 */
using System.Text.Json.Nodes;
using Toybox.App.Services;
using Toybox.App.Shell;
using Toybox.DevServer;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.Services.Tests;

public class AdsTests
{
    /// <summary>
    /// A fixed time in seconds for the ad clock, so that stamps can be compared exactly and gaps do
    /// not depend on real time.
    /// </summary>
    const double T0 = 1_900_000_000.0;

    /// <summary>
    /// Brings the layout up to date first, so an object created since the last step also gives a
    /// usable tap point.
    /// </summary>
    static System.Numerics.Vector2 Centre(SceneObject o)
    {
        o.World?.GetSystem<UiSystem>()?.EnsureLayout();
        return RectTransform.Of(o).ScreenRect.Center;
    }

    /// <summary>
    /// Waits twice on purpose: a trigger before the ad is loaded shows nothing, and the view
    /// appears only some time after the trigger. The caller must have set a clock that allows an
    /// ad.
    /// </summary>
    static async Task<FullScreenAdView> ShowOne(AppRig rig)
    {
        Assert.True(await rig.Until(() => rig.Mediation.IsInterstialAdReady()));
        rig.Ads.ShowInterstitial();
        Assert.True(await rig.Until(() => rig.Mediation.View != null));
        return rig.Mediation.View!;
    }

    /// <summary>
    /// Reads the stamp back from the data file, which shows that it was written to disk and not
    /// just changed in memory.
    /// </summary>
    static double SavedStamp(AppRig rig)
    {
        using var fs = File.OpenRead(Path.Combine(rig.H.DataDir, "data.dat"));
        return RecordJson.Read(NrbfStringFile.Read(fs)).AdsFullTimeStamp;
    }

    [Fact]
    public async Task An_interstitial_covers_the_toy_and_closing_it_saves_the_stamp_and_opens_no_app_open_ad()
    {
        using var rig = AppRig.Start();
        rig.Ads.Now = () => T0;
        rig.Host.CreaScena("ServicesPlainToy");
        rig.H.Step();
        var view = await ShowOne(rig);
        Assert.True(rig.Ads.isShowingAds);
        // The world's clock stands still under the ad, yet the close control appears after the
        // steps below, so its wait does not run on scaled time.
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        Assert.Equal(T0, rig.Menu.Data.AdsFullTimeStamp);

        // Presses go to the ad: the toy's back control under it does nothing, and the close control waits.
        var back = rig.World.FindByName("BackButton")!;
        rig.H.Tap(Centre(back));
        Assert.NotNull(rig.Host.ActiveToy);
        Assert.False(view.CloseVisible);
        rig.H.Step(190);
        Assert.True(view.CloseVisible);
        rig.H.Tap(Centre(rig.World.FindByName("Close")!));

        Assert.Null(rig.Mediation.View);
        Assert.False(rig.Ads.isShowingAds);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        Assert.Equal(T0, SavedStamp(rig));
        // Closing the interstitial uncovers the app much like a return to the foreground, but it
        // must not lead to an app-open ad.
        Assert.False(rig.Logged("ShowAppOpenAd method"));
        Assert.NotNull(rig.Host.ActiveToy);

        // One impression, reported to the server and as the analytics event with its six parameters.
        Assert.True(await rig.Until(() => rig.EventNames().Count(n => n == "ad_impression") >= 2)); // the banner's and the interstitial's
        // The banner reports an impression under the same event name, so the interstitial's is
        // picked by its format. The next check pins the parameters' order as well as their names.
        var ev = rig.To("analytics/event").Select(r => JsonNode.Parse(r.Body)!).First(n => n["params"]?["ad_format"]?.GetValue<string>() == "interstitial");
        var p = ev["params"]!.AsObject();
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], p.Select(kv => kv.Key).ToArray());
        Assert.Equal("DevNetwork", p["ad_source"]!.GetValue<string>());
        Assert.Equal("USD", p["currency"]!.GetValue<string>());
        Assert.Equal(0.0021, p["value"]!.GetValue<double>());
    }

    [Theory]
    [InlineData("test-app-", "key123456", true)]
    [InlineData("test-app-", "", false)]
    [InlineData("", "key123456", false)]
    public async Task The_app_key_is_the_settings_prefix_and_suffix_together_and_never_logged(string prefix, string suffix, bool accepted)
    {
        using var rig = AppRig.Start(s => s.RequiredAppKey = "test-app-key123456", j => { j["appKeyPrefix"] = prefix; j["appKeySuffix"] = suffix; });
        // Waits for either outcome, shown or failed, so that accepted and refused keys go through
        // the same path. A refused key shows as status 401 and a hidden banner.
        Assert.True(await rig.Until(() => rig.Count("ads/banner") == 1 && (BannerStrip.Of(rig.World).Visible || rig.Logged("Failed to load the ad BANNER."))));
        Assert.Equal(accepted, BannerStrip.Of(rig.World).Visible);
        Assert.Equal(accepted ? 200 : 401, rig.To("ads/banner")[0].Status);
        // The suffix is searched for by itself only when there is one, because every line contains
        // an empty string.
        Assert.DoesNotContain(rig.H.Log.Lines, l => l.Contains("test-app-key123456") || (suffix != "" && l.Contains(suffix)));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(600, true)]
    [InlineData(-3600, false)] // the clock set back an hour
    public async Task Interstitials_are_spaced_by_the_remote_seconds(double later, bool shows)
    {
        using var rig = AppRig.Start(s => s.RemoteValues["Config_Ads"] = "{\"StartToyCount\":3,\"HomeCount\":2,\"TimeCheckforNextAd\":60}");
        // Remote values arrive after start, so the test waits until the 60 seconds are in force.
        Assert.True(await rig.Until(() => rig.Remote.RemoteSetting.TimeCheckforNextAd == 60));
        double now = T0;
        // The lambda reads the variable on each call, so assigning to now later moves the ad
        // clock.
        rig.Ads.Now = () => now;
        var first = await ShowOne(rig);
        first.Close();
        // The next ad is loaded before the second trigger, so a refusal can come only from the
        // spacing. A gap of exactly 60 is enough; 59 is not, and neither is a negative gap.
        Assert.True(await rig.Until(() => rig.Mediation.IsInterstialAdReady()));
        now = T0 + later;
        rig.Ads.ShowInterstitial();
        if (shows) Assert.True(await rig.Until(() => rig.Mediation.View != null));
        else { await rig.Run(0.3); Assert.Null(rig.Mediation.View); }
        // A refused trigger must leave the stamp alone, or repeated triggers would keep pushing
        // the next ad away.
        Assert.Equal(shows ? T0 + later : T0, rig.Menu.Data.AdsFullTimeStamp);
    }

    [Fact]
    public async Task No_fill_shows_nothing_and_logs_each_kind()
    {
        using var rig = AppRig.Start(s =>
        {
            s.Faults.Set("ads/interstitial", new Fault { NoFill = true });
            s.Faults.Set("ads/banner", new Fault { NoFill = true });
            s.Faults.Set("ads/app-open", new Fault { NoFill = true });
        });
        Assert.True(await rig.Until(() => rig.Logged("Failed to load the ad BANNER.") && rig.Logged("Initialization complete.")));
        rig.Ads.Now = () => T0;
        rig.Ads.ShowInterstitial();
        // True reports the window in the foreground and false in the background. The sequence is a
        // leave and a return, which is what asks for an app-open ad.
        AppLifecycle.Of(rig.World).ReportWindow(true);
        AppLifecycle.Of(rig.World).ReportWindow(false);
        AppLifecycle.Of(rig.World).ReportWindow(true);
        Assert.True(await rig.Until(() => rig.Logged("App open ad failed to load.")));
        await rig.Run(0.1);
        Assert.False(rig.Ads.isShowingAds);
        Assert.Null(rig.Mediation.View);
        Assert.Null(rig.World.FindByName("FullScreenAd"));
        Assert.False(BannerStrip.Of(rig.World).Visible);
        Assert.True(rig.Logged("App State is Background"));
    }

    [Fact]
    public async Task A_creative_that_is_missing_is_a_failed_show_that_leaves_the_flag_set()
    {
        using var rig = AppRig.Start();
        Assert.True(await rig.Until(() => rig.Mediation.IsInterstialAdReady() && BannerStrip.Of(rig.World).Visible));
        // The fault is set once the interstitial is loaded, so loading succeeds and only the show
        // fails.
        rig.Server.Faults.Set("ads/creative", new Fault { Status = 404 });
        rig.Ads.Now = () => T0;
        rig.Ads.ShowInterstitial();
        Assert.True(await rig.Until(() => rig.Logged("Interstitial ad failed to show")));
        Assert.True(rig.Ads.isShowingAds);
        Assert.Null(rig.Mediation.View);
        // A failed show must not leave the game paused.
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        // A new one is asked for at once.
        Assert.True(await rig.Until(() => rig.Count("ads/interstitial") == 2));
        // With the flag left set, a resume shows no held app-open ad.
        AppLifecycle.Of(rig.World).CoveredByAd(false);
        Assert.False(rig.Logged("ShowAppOpenAd method"));
    }

    [Fact]
    public async Task A_fill_that_arrives_after_the_trigger_waits_for_the_next_one()
    {
        // Only the first request is delayed, which puts the trigger before the fill.
        using var rig = AppRig.Start(s => s.Faults.Set("ads/interstitial", new Fault { DelayMs = 600, Times = 1 }));
        rig.Ads.Now = () => T0;
        rig.Ads.ShowInterstitial();
        Assert.True(rig.Logged("TimeNextAds LoadAds"));
        Assert.False(rig.Ads.isShowingAds);
        Assert.True(await rig.Until(() => rig.Mediation.IsInterstialAdReady()));
        // Gives a late show time to appear before checking that the earlier trigger was not
        // remembered. The count of 1 also shows that a trigger during a load sends no second
        // request.
        await rig.Run(0.2);
        Assert.Null(rig.Mediation.View);
        Assert.Equal(1, rig.Count("ads/interstitial"));
        rig.Ads.ShowInterstitial();
        Assert.True(await rig.Until(() => rig.Mediation.View != null));
    }

    [Fact]
    public async Task A_failed_interstitial_load_is_retried_a_bounded_number_of_times()
    {
        using var rig = AppRig.Start(s => s.Faults.Set("ads/interstitial", new Fault { Status = 500 }), boot: false);
        rig.Boot();
        // The list's length sets the number of retries: two delays after the first request make
        // three requests.
        rig.Mediation.loadRetrySeconds = [0.05f, 0.05f];
        Assert.True(await rig.Until(() => rig.Count("ads/interstitial") == 3));
        // Much longer than both delays together, so a further retry would have been counted.
        await rig.Run(0.4);
        Assert.Equal(3, rig.Count("ads/interstitial"));
        // After the last retry a trigger asks again.
        rig.Ads.Now = () => T0;
        rig.Ads.ShowInterstitial();
        Assert.True(await rig.Until(() => rig.Count("ads/interstitial") == 4));
    }

    [Fact]
    public async Task The_banner_sits_in_its_strip_and_an_app_open_ad_follows_a_return_to_the_foreground()
    {
        using var rig = AppRig.Start();
        var strip = BannerStrip.Of(rig.World);
        Assert.True(await rig.Until(() => strip.Visible && rig.Logged("Initialization complete.")));
        Assert.Equal(100f / 640f, strip.HeightOverWidth, 3);
        Assert.True(rig.Logged("LoadBanner...") && rig.Logged("LoadBannerSS"));
        var b = rig.To("ads/banner")[0].QueryValues;
        Assert.Equal(("unit-b", "bottom"), (b["unit"], b["position"]));

        var life = AppLifecycle.Of(rig.World);
        life.ReportWindow(true);
        // Going to the background shows nothing by itself; the ad comes with the return reported
        // below.
        life.ReportWindow(false);
        rig.H.Step();
        Assert.Null(rig.World.FindByName("FullScreenAd"));
        life.ReportWindow(true);
        // The ad object may not exist until its load completes, hence the null-conditional access
        // while polling.
        Assert.True(await rig.Until(() => rig.OpenAds.appOpenAd?.View != null));
        foreach (var line in new[] { "App State is Foreground", "Requesting App Open ad.", "App Open ad loaded. Please background the app and return.", "App open ad opened.", "App open ad recorded an impression." })
            Assert.True(rig.Logged(line), line);
        Assert.True(rig.Logged("App open ad received a paid event. (currency: USD, value: 2100"));
        var q = rig.To("ads/app-open")[0].QueryValues;
        // Comparing tuples checks the unit, orientation, keyword and test device sent with the
        // request in one assertion.
        Assert.Equal(("unit-o", "portrait", "calm", "0123456789abcdef0123456789abcdef"), (q["unit"], q["orientation"], q["keyword"], q["testDevice"]));
        Assert.False(rig.OpenAds.IsAppOpenAdAvailable); // shown once, never again

        rig.OpenAds.appOpenAd!.View!.Close();
        Assert.True(rig.Logged("App open ad closed."));
        // Closing the ad counts as a resume too. The ad is used up by then, so the attempt ends in
        // the log and no second one opens.
        Assert.True(rig.Logged("ShowAppOpenAd method: Ads Null")); // the resume after it finds nothing to show
        Assert.Equal(1f, rig.World.Clock.TimeScale);
    }
}
