/*
 * Runs the app's promo campaigns end to end: a headless menu scene fetches a campaign list from a
 * loopback dev server, stores it, caches the creatives on disk and shows them as an icon, an image
 * view or a video view. The tests start a rig, often changing the server's campaigns or faults
 * before the menu boots, and wait for Settle before they look at files, requests or views.
 * Relaunching keeps the same data folder and server, so request counts add up over both runs and
 * the second run's downloads are found by skipping the first six.
 */
using System.Text.Json.Nodes;
using Toybox.App.Services;
using Toybox.DevServer;
using Toybox.Engine;

namespace Toybox.Services.Tests;

public class CampaignTests
{
    static string FilePath(AppRig rig) => Path.Combine(rig.H.DataDir, CampaignFile.FileName);
    static string Cached(AppRig rig, string name) => Path.Combine(rig.H.DataDir, VAMUAdsController.CacheFolder, name);

    /// <summary>
    /// Steps frames until the promo controller says it has settled, and fails the test when the
    /// wait runs out. Looking at the cache or the request counts before this would race the
    /// downloads.
    /// </summary>
    static async Task Settle(AppRig rig)
    {
        Assert.True(await rig.Until(() => rig.Promo.Settled));
    }

    /// <summary>
    /// Parses the bodies anew on each call, so a condition polled by Until sees reports that
    /// arrived since the last frame. In these bodies act 1 is a showing and act 2 a click.
    /// </summary>
    static List<JsonNode> Reports(AppRig rig) => rig.To("camp/update").Select(r => JsonNode.Parse(r.Body)!).ToList();

    [Fact]
    public async Task Campaigns_are_fetched_stored_and_cached_one_by_one_and_a_second_run_downloads_nothing()
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        var get = rig.To("camp/get").Single();
        Assert.Equal("?appId=" + AppRig.AppId + "&os=2", get.Query);
        // Two campaigns with three creatives each, requested once apiece.
        Assert.Equal(6, rig.Count("camp/creative"));
        foreach (var n in new[] { "garden_icon.png", "garden_portrait.png", "garden_video.gif", "lanterns_icon.png", "lanterns_landscape.png", "lanterns_videoland.gif" })
            Assert.True(File.Exists(Cached(rig, n)), n);
        // Searches the whole data folder, so a partial download left beside the cache is caught as
        // well.
        Assert.Empty(Directory.GetFiles(rig.H.DataDir, "*.part", SearchOption.AllDirectories));

        // The stored file: the record container around compact JSON of every field in order.
        using (var fs = File.OpenRead(FilePath(rig)))
        {
            var json = App.Shell.NrbfStringFile.Read(fs);
            // The expected text stops at the colon because the server listens on a free port that
            // differs from run to run. Comparing text rather than parsed JSON also pins the field
            // order.
            Assert.StartsWith("{\"code\":200,\"result\":[{\"id\":\"camp-garden\",\"pknId\":\"com.toybox.garden\",\"targetUrl\":\"http://127.0.0.1:", json);
            Assert.Contains("\"arrImages\":[{\"type\":\"1\",\"url\":\"http://", json);
            // Empty fields are still written out, so the stored record keeps its full shape.
            Assert.Contains("\"name\":\"garden_icon.png\",\"targetUrl\":\"\",\"id\":\"\"},", json);
            Assert.Contains("],\"time\":1}", json);
        }

        // One icon shown, reported once as shown with its kind.
        Assert.True(rig.PromoIcon.Showing);
        // The report is sent while frames run, so its answer must be awaited first; otherwise
        // Single below could find no report yet.
        Assert.True(await rig.Until(() => rig.Logged("Status Code: 200")));
        Assert.NotNull(rig.PromoIcon.adsImage!.Texture);
        var shown = Reports(rig).Single();
        // Compares the keys as a sequence, so a changed order fails as well as a missing or extra
        // field.
        Assert.Equal(["appId", "deviceId", "campId", "os", "act", "type"], shown.AsObject().Select(kv => kv.Key).ToArray());
        Assert.Equal((AppRig.AppId, rig.World.Platform.DeviceId, 2, 1, 1), (shown["appId"]!.GetValue<string>(), shown["deviceId"]!.GetValue<string>(), shown["os"]!.GetValue<int>(), shown["act"]!.GetValue<int>(), shown["type"]!.GetValue<int>()));
        Assert.True(rig.Logged("Status Code: 200"));

        // The list is asked for again, which makes two requests, but the creative count stays at
        // six because the files are taken from the cache.
        rig.Relaunch();
        await Settle(rig);
        Assert.Equal(2, rig.Count("camp/get"));
        Assert.Equal(6, rig.Count("camp/creative"));
        Assert.True(rig.PromoIcon.Showing);
    }

    /// <summary>
    /// Each row holds a label, a fault for the list request and a replacement body. The first three
    /// rows break the answer itself; the others deliver a body that is not JSON, has no campaigns,
    /// or carries a number where the id should be text.
    /// </summary>
    public static TheoryData<string, Fault?, string?> BadLists => new()
    {
        { "500", new Fault { Status = 500 }, null },
        { "cut off", new Fault { Malformed = true }, null },
        { "dropped", new Fault { Drop = true }, null },
        { "not JSON", null, "<html>busy</html>" },
        { "result null", null, "{\"code\":200,\"result\":null}" },
        { "result missing", null, "{\"code\":200}" },
        { "wrong type", null, "{\"code\":200,\"result\":[{\"id\":1}]}" },
    };

    [Theory, MemberData(nameof(BadLists))]
    public async Task A_bad_campaign_list_leaves_the_stored_file_and_the_cache_alone(string _, Fault? fault, string? body)
    {
        // The first run has to succeed, so that there is a good stored file and a full cache for
        // the bad answer to damage.
        using var rig = AppRig.Start();
        await Settle(rig);
        var before = File.ReadAllBytes(FilePath(rig));
        // The fault or the body takes effect after the first run, so it hits just the second
        // request for the list.
        if (fault != null) rig.Server.Faults.Set("camp/get", fault);
        rig.Server.CampaignBodyOverride = body;
        rig.Relaunch();
        await Settle(rig);
        Assert.Equal(before, File.ReadAllBytes(FilePath(rig)));
        Assert.Equal(6, rig.Count("camp/creative"));
        Assert.Equal(2, rig.Promo.campaigns.result!.Length); // the stored campaigns stay loaded
    }

    [Fact]
    public async Task A_changed_time_downloads_that_campaign_again()
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        // The stored list still holds the earlier time, and that difference is what makes the app
        // fetch this campaign again.
        rig.Server.Campaigns[1].Time = 2;
        rig.Relaunch();
        await Settle(rig);
        var again = rig.To("camp/creative").Skip(6).Select(r => r.Path).ToList();
        // Lanterns' three files come back in list order; garden kept its time, so none of its
        // files may appear here.
        Assert.Equal(["/api/camp/creative/lanterns-icon.png", "/api/camp/creative/lanterns-landscape.png", "/api/camp/creative/lanterns-videoland.gif"], again);
    }

    [Theory]
    [InlineData(404, 0, false)]
    [InlineData(0, 0, true)]      // dropped mid-body
    [InlineData(0, 3000, false)]  // slower than the timeout
    public async Task A_failed_download_caches_nothing_the_rest_still_arrive_and_the_next_run_retries_it(int status, int delayMs, bool drop)
    {
        // Times = 1 spends the fault on the first creative request, which is garden's icon. The
        // timeout is cut to one second so that the 3000 ms delay runs past it.
        using var rig = AppRig.Start(s => s.Faults.Set("camp/creative", new Fault { Status = status, DelayMs = delayMs, Drop = drop, Times = 1 }), j => j["timeoutSeconds"] = 1.0);
        await Settle(rig);
        Assert.False(File.Exists(Cached(rig, "garden_icon.png")));
        Assert.Empty(Directory.GetFiles(rig.H.DataDir, "*.part", SearchOption.AllDirectories));
        // Still six requests: the failure neither stops the later downloads nor is tried again
        // within the same run.
        Assert.Equal(6, rig.Count("camp/creative"));
        Assert.True(File.Exists(Cached(rig, "lanterns_icon.png")));
        // Only the cached icon can show.
        Assert.Equal("lanterns_icon.png", rig.PromoIcon.adsData!.name);
        Assert.True(rig.PromoIcon.Showing);

        rig.Relaunch();
        await Settle(rig);
        var again = rig.To("camp/creative").Skip(6).Select(r => r.Path).ToList();
        // The retry goes by campaign and not by file. One missing icon makes all three garden
        // creatives be requested again, while the complete lanterns campaign is left alone.
        Assert.Equal(["/api/camp/creative/garden-icon.png", "/api/camp/creative/garden-portrait.png", "/api/camp/creative/garden-video.gif"], again);
        Assert.True(File.Exists(Cached(rig, "garden_icon.png")));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("/abs")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public async Task A_creative_name_that_is_not_a_plain_file_name_writes_nothing(string name)
    {
        // The "/abs" row is swapped for this unique absolute path, so the test can tell whether a
        // file was written there.
        var abs = Path.Combine(Path.GetTempPath(), "toybox-abs-" + Guid.NewGuid().ToString("N"));
        // The data folder sits inside a parent of its own, so a name such as "../x" that climbed
        // out would leave a visible entry next to "data".
        var parent = Path.Combine(Path.GetTempPath(), "toybox-names-" + Guid.NewGuid().ToString("N"));
        using (var rig = AppRig.Start(s =>
        {
            // One campaign with one image remains, so nothing else can cause a request, create the
            // cache folder or supply an icon.
            s.Campaigns.RemoveAt(1);
            s.Campaigns[0].Images = [new CampaignElement { Type = "1", Url = "{base}/api/camp/creative/garden-icon.png", Name = name == "/abs" ? abs : name }];
        }, dataDir: Path.Combine(parent, "data")))
        {
            await Settle(rig);
            // The name is refused before anything is requested, not after the bytes have arrived.
            Assert.Equal(0, rig.Count("camp/creative"));
            Assert.Contains(rig.H.Log.Errors, e => e.Message.Contains("is not a plain file name"));
            Assert.Equal(["data"], Directory.GetFileSystemEntries(parent).Select(p => Path.GetFileName(p)!).ToArray());
            Assert.False(Directory.Exists(Path.Combine(rig.H.DataDir, VAMUAdsController.CacheFolder)));
            Assert.False(File.Exists(abs));
            Assert.False(rig.PromoIcon.Showing);
            Assert.True(rig.Logged("(rewardElements.Count == 0)"));
        }
        // Runs after the using block has disposed the rig, which works inside this folder until
        // then.
        Directory.Delete(parent, true);
    }

    [Fact]
    public async Task Creatives_named_like_the_apps_own_files_stay_in_their_folder()
    {
        // Both names are also used by the app for files directly in the data folder. As plain file
        // names they are accepted, and the cache folder is what keeps the two sets apart.
        using var rig = AppRig.Start(s =>
        {
            s.Campaigns.RemoveAt(1);
            s.Campaigns[0].Images =
            [
                new CampaignElement { Type = "1", Url = "{base}/api/camp/creative/garden-icon.png", Name = "data.dat" },
                new CampaignElement { Type = "4", Url = "{base}/api/camp/creative/garden-portrait.png", Name = "prefs.json" },
            ];
        });
        await Settle(rig);
        Assert.True(File.Exists(Cached(rig, "data.dat")) && File.Exists(Cached(rig, "prefs.json")));
        // The app's own data.dat must still read as a record container with JSON inside, which
        // picture bytes would not.
        using (var fs = File.OpenRead(Path.Combine(rig.H.DataDir, "data.dat")))
            Assert.NotNull(App.Shell.RecordJson.Read(App.Shell.NrbfStringFile.Read(fs)));
        // Saving first makes sure there is a preferences file to parse.
        rig.World.Prefs.Save();
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(rig.H.DataDir, "prefs.json"))));
        Assert.True(rig.PromoIcon.Showing);
    }

    [Fact]
    public async Task A_file_address_is_never_fetched_and_a_file_target_never_opened()
    {
        using var rig = AppRig.Start(s =>
        {
            s.Campaigns[0].Images.Add(new CampaignElement { Type = "4", Url = "file:///etc/hostname", Name = "stolen.png" });
            s.Campaigns[1].TargetUrl = "file:///etc/passwd";
            // With garden's icon gone, lanterns' icon is the one shown, and that is the campaign
            // whose target was just changed to a file address.
            s.Campaigns[0].Images.RemoveAll(e => e.Type == "1");
        });
        await Settle(rig);
        Assert.False(File.Exists(Cached(rig, "stolen.png")));
        Assert.Contains(rig.H.Log.Errors, e => e.Message.Contains("file:///etc/hostname") && e.Message.Contains("only http and https"));
        Assert.Equal("lanterns_icon.png", rig.PromoIcon.adsData!.name);
        rig.PromoIcon.OnClickAds();
        Assert.Empty(rig.World.Platform.OpenedUrls);
        // Leaving and coming back is what sends the click report after a real click. Here no link
        // was opened, so the same sequence must send none.
        AppLifecycle.Of(rig.World).ReportWindow(true);
        AppLifecycle.Of(rig.World).ReportWindow(false);
        AppLifecycle.Of(rig.World).ReportWindow(true);
        await rig.Run(0.2);
        Assert.DoesNotContain(Reports(rig), r => r["act"]!.GetValue<int>() == 2);
    }

    [Fact]
    public async Task A_click_opens_the_link_and_is_reported_once_after_the_app_comes_back()
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        var icon = rig.PromoIcon;
        var target = rig.Promo.campaigns.result!.First(c => c.id == icon.adsData!.id).targetUrl;
        var life = AppLifecycle.Of(rig.World);
        // The window is reported in front before the click, so the later false and true count as
        // leaving and returning.
        life.ReportWindow(true);
        icon.OnClickAds();
        Assert.Equal([target], rig.World.Platform.OpenedUrls);
        await rig.Run(0.2);
        // The link is open but the app has not been left yet, so no click may have been reported.
        Assert.DoesNotContain(Reports(rig), r => r["act"]!.GetValue<int>() == 2);
        // Two trips away and back: the first sends the report, and the second would expose a
        // report that is sent again on each return.
        for (int i = 0; i < 2; i++)
        {
            life.ReportWindow(false);
            rig.H.Step();
            life.ReportWindow(true);
            rig.H.Step();
        }
        Assert.True(await rig.Until(() => Reports(rig).Any(r => r["act"]!.GetValue<int>() == 2)));
        // Gives a second report time to arrive before Single checks that there is exactly one.
        await rig.Run(0.2);
        var click = Reports(rig).Single(r => r["act"]!.GetValue<int>() == 2);
        Assert.Equal((icon.adsData!.id, 1), (click["campId"]!.GetValue<string>(), click["type"]!.GetValue<int>()));
    }

    [Fact]
    public async Task The_image_view_holds_the_time_it_found_and_closes_after_three_seconds()
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        Assert.True(rig.Promo.IsInterstitialAdsReady());
        // A scale other than 1 tells putting back the found value apart from simply resetting it
        // to 1.
        rig.World.Clock.TimeScale = 0.5f;
        bool closed = false;
        var view = rig.Promo.ShowInterstitial(() => closed = true)!;
        rig.H.Step();
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        Assert.True(await rig.Until(() => view.adsImage!.Image.Texture != null));
        // At 60 steps a second this is 2.5 s, and the 40 steps below bring it to about 3.2 s. The
        // button appears although the time scale is 0, so its delay does not run on scaled time.
        rig.H.Step(150);
        Assert.False(view.closeBtn!.ActiveSelf);
        rig.H.Step(40);
        Assert.True(view.closeBtn.ActiveSelf);
        view.OnClickClose();
        rig.H.Step();
        Assert.True(closed);
        Assert.Equal(0.5f, rig.World.Clock.TimeScale);
        // The view's name depends on the orientation chosen, so the result is null just when
        // neither of the two is left in the scene.
        Assert.Null(rig.World.FindByName("PromoImagePortrait") ?? rig.World.FindByName("PromoImageLandscape"));
        Assert.True(await rig.Until(() => Reports(rig).Any(r => r["type"]!.GetValue<int>() is 4 or 5 && r["act"]!.GetValue<int>() == 1)));
    }

    /// <summary>
    /// The rows lie on either side of the ten-second countdown: 3 s is closed early, 11 s is
    /// watched through.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    public async Task The_video_view_counts_down_ten_seconds_and_pays_the_reward_only_when_watched(int seconds, bool rewarded)
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        Assert.True(rig.Promo.IsVideoRewardAdsReady());
        bool reward = false, closedEarly = false;
        var view = rig.Promo.ShowVideoAds(() => reward = true, () => closedEarly = true)!;
        rig.H.Step();
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        Assert.Equal("10", view.countDownText!.Text);
        // The animated creative is decoded frame by frame (a real GIF through the codec).
        Assert.True(await rig.Until(() => view.GetComponentInChildren<Engine.UI.Image>() != null && rig.World.FindByName("Video")!.GetComponent<Engine.UI.Image>()!.Texture != null));
        var first = rig.World.FindByName("Video")!.GetComponent<Engine.UI.Image>()!.Texture;
        // The five extra steps keep the check off the exact second: 3 gives 185 steps and 11 gives
        // 665.
        rig.H.Step(seconds * 60 + 5);
        Assert.NotSame(first, rig.World.FindByName("Video")!.GetComponent<Engine.UI.Image>()!.Texture);
        Assert.Equal(seconds >= 10, view.closeBtn!.ActiveSelf);
        Assert.Equal(seconds >= 10, view.installBtn!.ActiveSelf);
        // This holds in the 3 s row too, where no reward is paid, so reaching the end of the clip
        // does not earn the reward without the countdown.
        Assert.True(view.PlayedToEnd);
        view.OnClickClose();
        rig.H.Step();
        // Exactly one of the two callbacks may run: the reward after the full countdown, the other
        // after an early close.
        Assert.Equal((rewarded, !rewarded), (reward, closedEarly));
        Assert.Equal(1f, rig.World.Clock.TimeScale);
    }

    [Fact]
    public async Task A_video_that_cannot_be_played_pays_no_reward()
    {
        using var rig = AppRig.Start();
        await Settle(rig);
        // Overwritten after settling, so the files exist under the right names but cannot be
        // decoded. Both are spoiled because either campaign's video may be picked.
        foreach (var n in new[] { "garden_video.gif", "lanterns_videoland.gif" }) File.WriteAllText(Cached(rig, n), "not a video");
        bool reward = false, closed = false;
        var view = rig.Promo.ShowVideoAds(() => reward = true, () => closed = true)!;
        await rig.Run(0.2);
        // 660 steps outlast the countdown, so the missing reward is due to the unplayable file and
        // not to closing early.
        rig.H.Step(11 * 60);
        Assert.True(view.closeBtn!.ActiveSelf);
        view.OnClickClose();
        // Checked without another step, so the callback has to run within OnClickClose itself.
        Assert.False(reward);
        Assert.True(closed);
        Assert.Contains(rig.H.Log.Errors, e => e.Message.Contains("could not be decoded"));
    }
}
