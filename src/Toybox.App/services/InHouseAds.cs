/*
 * Runs the promotion from campaign list to click report. VAMUAdsController loads the stored list,
 * fetches a fresh one, caches missing or changed creatives and then starts VAMUAdsIcon. Its Show
 * methods pick a random cached creative, open a VAMUInterstitialAds or VAMUVideoAds view and
 * report it as shown. Icon and views register with the controller when a link opens, and the next
 * resume from AppLifecycle makes them report the click. Both views stop the world's clock while
 * open, so they time themselves in real seconds.
 */
using System.Collections;
using System.Numerics;
using SkiaSharp;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Services;

/// <summary>The frames of an animated picture (GIF or WebP) with their times, decoded by SkiaSharp's codec.</summary>
public sealed class AnimatedPicture
{
    /// <summary>
    /// Runs parallel to Durations: the same index is the same frame, and Decode gives both the same
    /// length of at least one.
    /// </summary>
    public Texture2D[] Frames = [];
    /// <summary>Seconds each frame shows.</summary>
    public float[] Durations = [];
    public float Length => Durations.Sum();

    /// <summary>Decodes every frame; null when the bytes are not a whole picture.</summary>
    public static AnimatedPicture? Decode(byte[] bytes, string name, int maxFrames = 240)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        // The size is checked from the header, before pixel memory is allocated for a frame.
        if (codec == null || !AdNetworkClient.SizeOk(codec.Info.Width, codec.Info.Height)) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // All frames stay in memory: keep them within the same budget as one large picture.
        maxFrames = Math.Min(maxFrames, Math.Max(1, (int)(AdNetworkClient.MaxPixels * 4L / ((long)info.Width * info.Height))));
        // At least one frame is decoded even if the codec counts none, as for a still picture;
        // frames beyond the limit are cut off the end.
        int n = Math.Clamp(codec.FrameCount, 1, maxFrames);
        var frameInfo = codec.FrameInfo;
        var pic = new AnimatedPicture { Frames = new Texture2D[n], Durations = new float[n] };
        for (int i = 0; i < n; i++)
        {
            var tex = new Texture2D(info.Width, info.Height, $"{name}#{i}");
            // A frame may store just its changes against an earlier one. That earlier picture is
            // copied in first and named to the codec as already present; -1 means the frame stands
            // alone. If frame 3 requires frame 2, it starts from the pixels of frame 2.
            int prior = i < frameInfo.Length ? frameInfo[i].RequiredFrame : -1;
            if (prior >= 0 && prior < i) pic.Frames[prior].Pixels.CopyTo(tex.Pixels, 0);
            unsafe
            {
                fixed (byte* p = tex.Pixels)
                {
                    var r = codec.GetPixels(info, (IntPtr)p, new SKCodecOptions(i, prior));
                    // One bad frame drops the whole picture, so callers do not get an animation
                    // with gaps.
                    if (r != SKCodecResult.Success) return null;
                }
            }
            tex.Apply();
            pic.Frames[i] = tex;
            // The codec gives milliseconds: 40 becomes 0.04 s. A missing or zero time becomes 0.1
            // s, because the playback loop in VAMUVideoAds.OnUpdate would not end if the durations
            // were all zero.
            pic.Durations[i] = i < frameInfo.Length && frameInfo[i].Duration > 0 ? frameInfo[i].Duration / 1000f : 0.1f;
        }
        return pic;
    }
}

/// <summary>
/// The publisher's own cross-promotion: fetches the campaigns 0.1 s after start, keeps them in
/// "ads_inhouse_data.dat", caches their creatives one at a time in the data folder, and offers the
/// menu's promotion icon, full-screen image views and video views built from the cached creatives.
/// </summary>
public sealed class VAMUAdsController : Component
{
    public static VAMUAdsController? instance => PerWorld<VAMUAdsController>.Get(World.Current);

    /// <summary>Largest creative cached (8 MiB).</summary>
    public const long MaxCreativeBytes = 8 << 20;
    /// <summary>The platform number sent to the campaign server: 2 for anything but Android.</summary>
    public const int Os = 2;

    /// <summary>The app's id at the campaign server (from the services setting).</summary>
    public string appKey = "";
    /// <summary>
    /// Replaced as a whole: first by the stored list, then by the fetched one if that can be read
    /// and has a "result".
    /// </summary>
    public AdsCampaignCollection campaigns = new();
    public string dataPath = "";
    /// <summary>
    /// Allows a reward video while the server has not answered; ShowVideoAds clears it on the first
    /// such call.
    /// </summary>
    public bool canShowRewardOffline = true;

    /// <summary>
    /// Null when no campaign server is configured; reports are then dropped without a message.
    /// </summary>
    ServiceHttp? _http;
    bool _reachable;

    /// <summary>True once the start sequence has ended, however it ended.</summary>
    public bool Settled { get; private set; }
    /// <summary>Whether the campaign server answered this run (the app's notion of being online).</summary>
    public bool NetworkReachable => _reachable;

    /// <summary>The folder in the data folder that holds the cached creatives, apart from the app's own files.</summary>
    public const string CacheFolder = "ads_inhouse";

    protected override void OnStart()
    {
        // The first controller to claim the world keeps it; a later one removes its own scene
        // object.
        if (!PerWorld<VAMUAdsController>.TryClaim(this)) { World.Destroy(SceneObject); return; }
        var cfg = ServiceConfig.Of(World);
        // Without a server there is nothing to wait for, so Settled is set at once and code
        // waiting on it can go on.
        if (cfg.Http is not { } http) { Settled = true; return; }
        _http = http;
        appKey = cfg.Settings!.AppId;
        AppLifecycle.Of(World).Paused += OnApplicationPause;
        StartSequence(Begin());
    }

    protected override void OnDestroyed()
    {
        // Undoes the subscription made in OnStart, so the lifecycle does not call into a destroyed
        // controller. Removing a handler that was not added does nothing, which covers a
        // controller that returned early.
        if (SceneObject.World is { } w) AppLifecycle.Of(w).Paused -= OnApplicationPause;
    }

    IEnumerator Begin()
    {
        yield return Wait.RealSeconds(0.1f);
        // The stored list must be loaded before the fetch is compared, as IsNew looks in it. It
        // also stays in use if the server fails, so creatives cached in earlier runs can still be
        // shown.
        dataPath = Path.Combine(World.Platform.DataDir, CampaignFile.FileName);
        LoadData();
        var req = _http!.GetAsync($"api/camp/get?appId={Uri.EscapeDataString(appKey)}&os={Os}");
        yield return req;
        var r = req.Result;
        if (!r.Ok) { Log.Error("Campaigns: " + r); Settled = true; yield break; }
        // Any successful answer counts as being online, even if its list turns out to be
        // unreadable.
        _reachable = true;
        AdsCampaignCollection fresh;
        try { fresh = CampaignJson.Read(r.Text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error("Campaigns: the list is not understood: " + e.Message);
            Settled = true;
            yield break;
        }
        // A missing list leaves the stored campaigns in place, whereas an empty array goes on and
        // replaces them.
        if (fresh.result == null) { Log.Info("Campaigns: none listed"); Settled = true; yield break; }

        // Chosen while campaigns still holds the old list; after the assignment below, each
        // fetched campaign would find itself and nothing would count as new.
        var toDownload = new List<AdsCampaign>();
        foreach (var camp in fresh.result)
            if (IsNew(camp) || !FullyCached(camp)) toDownload.Add(camp);
        campaigns = fresh;
        // Saved before the downloads. If the run stops halfway, the list is already known next
        // time, and FullyCached then finds the missing files.
        SaveData();
        foreach (var camp in toDownload)
            foreach (var e in camp.arrImages)
                yield return CacheElement(e);
        // Started after the downloads, because the icon picks from files that exist on disk.
        // Inactive objects are searched too, as the menu may be hidden at this moment.
        var icon = World.FindOfType<VAMUAdsIcon>(includeInactive: true);
        icon?.StartInit();
        if (icon != null) yield return Wait.While(() => icon.Loading);
        Settled = true;
    }

    /// <summary>
    /// Both id and time must match. With a stored campaign "a" at time 5, a fetched "a" at time 6
    /// is new and its files are fetched over the old ones.
    /// </summary>
    bool IsNew(AdsCampaign camp)
    {
        foreach (var old in campaigns.result ?? [])
            if (old.id == camp.id && old.time == camp.time) return false;
        return true;
    }

    /// <summary>
    /// A creative whose name CachedPath refuses keeps its campaign incomplete, so it is tried and
    /// logged again each run. A campaign without creatives counts as complete.
    /// </summary>
    bool FullyCached(AdsCampaign camp)
    {
        foreach (var e in camp.arrImages) if (CachedPath(e.name) is not { } p || !File.Exists(p)) return false;
        return true;
    }

    /// <summary>Where a creative of this name is cached, or null when the name is not a plain file name.</summary>
    public string? CachedPath(string name)
    {
        // Keeps the result directly inside the cache folder: "a.gif" gives a path there,
        // "../a.gif" gives null. Names ending in ".part" are kept for the temporary files of
        // WriteCached.
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." || name.Contains('/') || name.Contains('\\') || name.Contains('\0')
            || Path.IsPathRooted(name) || name.EndsWith(".part", StringComparison.OrdinalIgnoreCase))
            return null;
        return Path.Combine(World.Platform.DataDir, CacheFolder, name);
    }

    /// <summary>
    /// Needs dataPath, which Begin sets; a missing or damaged file gives an empty list.
    /// </summary>
    public void LoadData() => campaigns = CampaignFile.Load(dataPath);

    public void SaveData()
    {
        // A failed save is logged and the sequence goes on with the list in memory.
        try { CampaignFile.Save(dataPath, campaigns); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Campaigns could not be saved to {dataPath}: {e.Message}"); }
    }

    /// <summary>Downloads one creative into the data folder: http or https only, capped, with a timeout, through a temporary file.</summary>
    public IEnumerator CacheElement(AdsElement element)
    {
        var path = CachedPath(element.name);
        if (path == null) { Log.Error($"Creative name '{element.name}' is not a plain file name; not cached"); yield break; }
        if (!Uri.TryCreate(element.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Creative address '{element.url}' refused: only http and https are fetched");
            yield break;
        }
        var get = _http!.SendAsync(HttpMethod.Get, uri, null, null, null, MaxCreativeBytes);
        yield return get;
        var r = get.Result;
        if (!r.Ok) { Log.Error($"Creative {element.name}: {r}"); yield break; }
        var write = Task.Run(() => WriteCached(path, r.Body));
        yield return write;
        if (write.Result is { } err) Log.Error("Fail to cache ads" + err);
    }

    /// <summary>
    /// Runs on a worker thread and returns null on success or the error text. The bytes go to a
    /// ".part" file that is then moved, so a half-written download does not appear under the final
    /// name, where File.Exists would take it for a cached creative.
    /// </summary>
    static string? WriteCached(string path, byte[] bytes)
    {
        var tmp = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>Cached creatives of a kind, campaign by campaign, with the campaign's link and id copied on.</summary>
    public List<AdsElement> GetAdsElementWithType(string type)
    {
        var list = new List<AdsElement>();
        foreach (var camp in campaigns.result ?? [])
            foreach (var e in camp.arrImages)
                if (e.type == type && CachedPath(e.name) is { } p && File.Exists(p))
                {
                    // The link and id go onto a copy, since writing them to the campaign's own
                    // element would put them into the list that SaveData stores.
                    var c = e.Clone();
                    c.targetUrl = camp.targetUrl;
                    c.id = camp.id;
                    list.Add(c);
                }
        return list;
    }

    /// <summary>
    /// Looks at cached files alone, so pictures can also be shown while the server is unreachable.
    /// </summary>
    public bool IsInterstitialAdsReady() => GetAdsElementWithType("5").Count + GetAdsElementWithType("4").Count > 0;

    public bool IsVideoRewardAdsReady() =>
        GetAdsElementWithType("7").Count + GetAdsElementWithType("6").Count > 0 && (_reachable || canShowRewardOffline);

    /// <summary>
    /// Returns null when no picture is cached, and the closed callback is then not called; the
    /// caller has to go on by itself. Type "5" opens in the landscape layout, "4" in portrait.
    /// </summary>
    public VAMUInterstitialAds? ShowInterstitial(Action? onIntersAdsClosed)
    {
        var all = GetAdsElementWithType("5");
        all.AddRange(GetAdsElementWithType("4"));
        if (all.Count == 0) return null;
        var e = all[Rand.Range(0, all.Count)];
        var view = VAMUInterstitialAds.Open(World, e, landscape: e.type == "5", onIntersAdsClosed);
        UpdateAdsCampaign(e.id, 1, TypeNumber(e));
        return view;
    }

    /// <summary>
    /// Null means no view was opened and neither callback will come. Until the server has answered,
    /// one call per run is let through by canShowRewardOffline.
    /// </summary>
    public VAMUVideoAds? ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed)
    {
        if (!_reachable)
        {
            if (!canShowRewardOffline) return null;
            canShowRewardOffline = false;
        }
        var all = GetAdsElementWithType("7");
        all.AddRange(GetAdsElementWithType("6"));
        if (all.Count == 0) return null;
        var e = all[Rand.Range(0, all.Count)];
        // Open takes the close callback before the reward callback, the reverse of this method's
        // own order; both have the same type, so the compiler would not notice a swap.
        var view = VAMUVideoAds.Open(World, e, landscape: e.type == "7", onAdClosed, onUserEarnedReward);
        UpdateAdsCampaign(e.id, 1, TypeNumber(e));
        return view;
    }

    internal static int TypeNumber(AdsElement e) => int.TryParse(e.type, out int t) ? t : 0;

    /// <summary>Sends one shown (1) or clicked (2) report.</summary>
    public void UpdateAdsCampaign(string campId, int act, int type)
    {
        if (_http == null) return;
        StartSequence(Report(campId, act, type));
    }

    /// <summary>
    /// Sent once and not retried; the answer is logged by its status alone.
    /// </summary>
    IEnumerator Report(string campId, int act, int type)
    {
        var body = CampaignJson.Write(new AdsCampaignStatus { appId = appKey, deviceId = World.Platform.DeviceId, campId = campId, os = Os, act = act, type = type });
        var post = _http!.PostJsonAsync("api/camp/update", body);
        yield return post;
        Log.Info("Status Code: " + post.Result.Status);
    }

    /// <summary>Views and the icon note a click here; it is reported when the app comes back.</summary>
    readonly List<IClickReporter> _waiting = new();
    /// <summary>
    /// Registering twice has no effect, so two clicks before a resume give one report.
    /// </summary>
    internal void Register(IClickReporter r) { if (!_waiting.Contains(r)) _waiting.Add(r); }
    internal void Unregister(IClickReporter r) => _waiting.Remove(r);

    void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Loops over a copy because OnResumed may unregister the reporter, and changing a list
        // during its own foreach throws. A covering ad that goes away raises the same resume as
        // the window does.
        foreach (var r in _waiting.ToArray()) r.OnResumed();
    }

    /// <summary>Opens a creative's link (http or https only); true when it opened.</summary>
    internal bool OpenTarget(AdsElement e) => World.Platform.OpenUrl(e.targetUrl);
}

/// <summary>
/// Called at each resume while registered. The implementer keeps its own pending flag and clears it
/// before reporting, so that one click is not reported twice.
/// </summary>
internal interface IClickReporter { void OnResumed(); }

/// <summary>The menu's promotion icon: one cached icon creative, chosen once per run.</summary>
public sealed class VAMUAdsIcon : Component, IClickReporter
{
    public AdsElement? adsData;
    public Image? adsImage;
    public bool shouldUpdateAdsStatus;
    public bool canShowAds = true;

    /// <summary>
    /// The parent of the image is switched, so whatever frames the picture appears and disappears
    /// with it.
    /// </summary>
    SceneObject? Holder => adsImage?.SceneObject.Parent;

    /// <summary>True while the chosen icon's picture is being read.</summary>
    public bool Loading { get; private set; }

    public bool Showing => Holder is { ActiveSelf: true };

    /// <summary>
    /// Picks a cached icon and starts reading it. With no cached icon, no answer from the server or
    /// a missing file, the holder is hidden and no load starts.
    /// </summary>
    public void StartInit()
    {
        var ctl = VAMUAdsController.instance;
        if (ctl == null) return;
        canShowAds = true;
        var list = ctl.GetAdsElementWithType("1");
        if (list.Count == 0)
        {
            Holder?.SetActive(false);
            Log.Info("(rewardElements.Count == 0)");
            return;
        }
        adsData = list[Rand.Range(0, list.Count)];
        if (!ctl.NetworkReachable) { canShowAds = false; Holder?.SetActive(false); return; }
        var path = ctl.CachedPath(adsData.name);
        if (path == null || !File.Exists(path)) { Holder?.SetActive(false); return; }
        // The controller runs the load: the menu (and this icon) may be hidden behind a toy meanwhile.
        Loading = true;
        ctl.StartSequence(LoadIcon(ctl, adsData, path));
    }

    IEnumerator LoadIcon(VAMUAdsController ctl, AdsElement e, string path)
    {
        var load = Task.Run(() => { try { return AdNetworkClient.Decode(File.ReadAllBytes(path), e.name); } catch (IOException) { return null; } });
        yield return load;
        // Cleared before the result is looked at, so the controller waiting on Loading goes on
        // even if the picture is bad.
        Loading = false;
        if (load.Result is not { } tex) { Log.Error($"Promotion icon {e.name} is not a picture"); Holder?.SetActive(false); yield break; }
        if (adsImage != null) adsImage.Texture = tex;
        // Reported as shown after the picture has decoded, so an unreadable file does not count.
        ctl.UpdateAdsCampaign(e.id, 1, VAMUAdsController.TypeNumber(e));
        Holder?.SetActive(true);
    }

    public void OnClickAds()
    {
        var ctl = VAMUAdsController.instance;
        if (adsData == null || ctl == null) return;
        // A link that did not open leaves no pending click and is not reported.
        if (!ctl.OpenTarget(adsData)) return;
        shouldUpdateAdsStatus = true;
        ctl.Register(this);
    }

    void IClickReporter.OnResumed()
    {
        if (!shouldUpdateAdsStatus || adsData == null) return;
        // The icon stays registered after its report; the cleared flag keeps later resumes silent
        // until the next click.
        shouldUpdateAdsStatus = false;
        VAMUAdsController.instance?.UpdateAdsCampaign(adsData.id, 2, VAMUAdsController.TypeNumber(adsData));
    }

    /// <summary>
    /// A click still pending when the icon is destroyed is dropped here, unlike in PromoView, which
    /// stays registered for it.
    /// </summary>
    protected override void OnDestroyed() => VAMUAdsController.instance?.Unregister(this);
}

/// <summary>What the two full-screen promotion views share: the top canvas, the held time, the click report.</summary>
public abstract class PromoView : Component, IClickReporter
{
    public AdsElement? adsData;
    public SceneObject? closeBtn;
    public bool shouldUpdateAdsStatus;
    /// <summary>
    /// Counts whole real seconds since the view started; the count-downs of the views advance it.
    /// </summary>
    public float eslapseTime;

    float _savedTimeScale = 1f;
    /// <summary>
    /// True from creation until the clock is let go, so that of Release and Release_ only the first
    /// call acts.
    /// </summary>
    bool _holding;

    protected static SceneObject Canvas(World w, string name, out SceneObject root)
    {
        // Sorted one step above FullScreenAdView, so a promotion covers such an ad.
        var canvas = Ui.Canvas(name, FullScreenAdView.SortOrder + 1, w);
        root = Ui.Object("View", canvas); root.Fill();
        root.AddImage(new Color(0.1f, 0.09f, 0.14f, 0.95f));
        return canvas;
    }

    protected static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, string glyph)
    {
        var o = Ui.Object(name, parent); o.Place(anchor, pos, new Vector2(60, 60), anchor);
        var img = o.AddImage(new Color(1, 1, 1, 0.92f), cornerRadius: 30);
        var g = Ui.Object("Glyph", o); g.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
        // The glyph ignores pointer hits, so a press on it reaches the button's image underneath.
        g.AddImage(Color.White, MenuArt.Glyph(glyph)).RaycastTarget = false;
        return o.AddComponent<Button>(b => b.TargetGraphic = img);
    }

    // From the moment the view exists, not from its first frame.
    protected override void OnCreate()
    {
        // Views may overlap: the first saves 1 and sets 0, the second saves 0. If the second
        // closes first it puts back 0 and the first then restores 1. If the first closes first it
        // restores 1, and the second finds a scale other than 0 and leaves it.
        _savedTimeScale = Clock.TimeScale;
        Clock.TimeScale = 0f;
        _holding = true;
    }

    /// <summary>Puts back the time scale found at the start, unless something else changed it meanwhile.</summary>
    protected void Release()
    {
        if (!_holding) return;
        _holding = false;
        if (Clock.TimeScale == 0f) Clock.TimeScale = _savedTimeScale;
    }

    public void OnClickAds()
    {
        var ctl = VAMUAdsController.instance;
        if (adsData == null || ctl == null) return;
        if (!ctl.OpenTarget(adsData)) return;
        shouldUpdateAdsStatus = true;
        ctl.Register(this);
    }

    void IClickReporter.OnResumed()
    {
        if (!shouldUpdateAdsStatus || adsData == null) return;
        shouldUpdateAdsStatus = false;
        VAMUAdsController.instance?.UpdateAdsCampaign(adsData.id, 2, VAMUAdsController.TypeNumber(adsData));
        // With the click reported, the list lets go of this view, which may have been destroyed
        // already.
        VAMUAdsController.instance?.Unregister(this);
    }

    protected override void OnDestroyed()
    {
        // Covers a view that is destroyed without its close button, which would otherwise leave
        // the clock stopped.
        if (SceneObject.World is { } w) Release_(w);
        // A click still waiting is reported at the next resume even after the view has gone.
        if (!shouldUpdateAdsStatus) VAMUAdsController.instance?.Unregister(this);
    }

    void Release_(World w)
    {
        if (!_holding) return;
        _holding = false;
        if (w.Clock.TimeScale == 0f) w.Clock.TimeScale = _savedTimeScale;
    }
}

/// <summary>A full-screen promotion picture; its close control shows after three seconds.</summary>
public sealed class VAMUInterstitialAds : PromoView
{
    public RawPicture? adsImage;
    public Action? onIntersAdsClosed;
    public float waitTime = 3f;

    public static VAMUInterstitialAds Open(World w, AdsElement e, bool landscape, Action? onClosed)
    {
        var canvas = Canvas(w, landscape ? "PromoImageLandscape" : "PromoImagePortrait", out var root);
        var view = canvas.AddComponent<VAMUInterstitialAds>(v => { v.adsData = e; v.onIntersAdsClosed = onClosed; });
        var pic = Ui.Object("Image", root); pic.Fill(0, 0, 0, 0);
        var img = pic.AddImage(Color.White);
        img.PreserveAspect = true;
        // The picture is itself the link. Scale 1 and white switch off the press effect, which
        // would look wrong on a full-screen image.
        pic.AddComponent<Button>(b => { b.TargetGraphic = img; b.PressedScale = 1f; b.PressedColor = Color.White; b.OnClick.Add(view.OnClickAds); });
        view.adsImage = new RawPicture(img);
        var close = RoundButton(root, "Close", new Vector2(1, 1), new Vector2(-16, -16), "close");
        close.OnClick.Add(view.OnClickClose);
        view.closeBtn = close.SceneObject;
        close.SceneObject.SetActive(false);
        return view;
    }

    protected override void OnStart()
    {
        var path = adsData == null ? null : VAMUAdsController.instance?.CachedPath(adsData.name);
        if (path != null && File.Exists(path)) StartSequence(Load(path));
        else adsImage?.Hide();
        // Starts whether or not a picture was found, because the close button appears at the end
        // of the count and the view could not be left without it.
        StartSequence(Count());
    }

    IEnumerator Load(string path)
    {
        var load = Task.Run(() => { try { return AdNetworkClient.Decode(File.ReadAllBytes(path), Path.GetFileName(path)); } catch (IOException) { return null; } });
        yield return load;
        // Hiding an unreadable picture also hides its button, which sits on the same object, so
        // there is nothing to click but the close control.
        if (load.Result is { } tex) adsImage?.Show(tex); else adsImage?.Hide();
    }

    IEnumerator Count()
    {
        eslapseTime = 0;
        // Set again here, so a value given to the field before the start has no effect. Three
        // waits of one second follow, with eslapseTime going 0, 1, 2, 3.
        waitTime = 3;
        while (eslapseTime < waitTime)
        {
            yield return Wait.RealSeconds(1f);
            eslapseTime += 1;
        }
        closeBtn?.SetActive(true);
    }

    public void OnClickClose()
    {
        // The callback runs before Release, so a time scale other than 0 that it sets is kept.
        // Release does nothing if OnDestroyed has already let go of the clock.
        World.Destroy(SceneObject);
        onIntersAdsClosed?.Invoke();
        Release();
    }
}

/// <summary>
/// A full-screen promotion video: an animated picture that loops, a ten-second count-down ring, then
/// the close and install controls. The reward is paid only when the count-down ran out and the video
/// played to its end at least once.
/// </summary>
public sealed class VAMUVideoAds : PromoView
{
    public SceneObject? installBtn;
    public Label? countDownText;
    public Image? countDownCircle;
    public Action? onClose, onCloseAndReward;
    public float waitTime = 10f;

    Image? _screen;
    AnimatedPicture? _video;
    int _frame;
    float _frameTime;

    /// <summary>True once the video has played through to its last frame.</summary>
    public bool PlayedToEnd { get; private set; }

    public static VAMUVideoAds Open(World w, AdsElement e, bool landscape, Action? onClose, Action? onReward)
    {
        var canvas = Canvas(w, landscape ? "PromoVideoLandscape" : "PromoVideoPortrait", out var root);
        var view = canvas.AddComponent<VAMUVideoAds>(v => { v.adsData = e; v.onClose = onClose; v.onCloseAndReward = onReward; });
        var screen = Ui.Object("Video", root); screen.Fill(0, 110, 0, 90);
        view._screen = screen.AddImage(Color.White);
        view._screen.PreserveAspect = true;
        screen.AddComponent<Button>(b => { b.TargetGraphic = view._screen; b.PressedScale = 1f; b.PressedColor = Color.White; b.OnClick.Add(view.OnClickAds); });

        // The ring takes the same corner as the close button; Count hides the one before it shows
        // the other.
        var ring = Ui.Object("CountDown", root); ring.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(60, 60), new Vector2(1, 1));
        var back = ring.AddImage(new Color(0, 0, 0, 0.35f), cornerRadius: 30);
        back.RaycastTarget = false;
        var fill = Ui.Object("Circle", ring); fill.Fill();
        view.countDownCircle = fill.AddImage(new Color(1f, 0.85f, 0.6f), Art.Shapes.Ring(60, 6, Color.White));
        view.countDownCircle.Type = ImageType.Filled;
        view.countDownCircle.FillMethod = FillMethod.Radial360;
        view.countDownCircle.RaycastTarget = false;
        var num = Ui.Object("Seconds", ring); num.Fill();
        view.countDownText = num.AddLabel("10", 24, Color.White);
        view.countDownText.Bold = true;

        var close = RoundButton(root, "Close", new Vector2(1, 1), new Vector2(-16, -16), "close");
        close.OnClick.Add(view.OnClickClose);
        view.closeBtn = close.SceneObject;
        close.SceneObject.SetActive(false);

        var install = Ui.Object("Install", root); install.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(300, 70), new Vector2(0.5f, 0));
        var ii = install.AddImage(MenuArt.Coral, cornerRadius: 35);
        install.AddComponent<Button>(b => { b.TargetGraphic = ii; b.OnClick.Add(view.OnClickAds); });
        var il = Ui.Object("Label", install); il.Fill();
        il.AddLabel("Install", 28, Color.White).Bold = true;
        view.installBtn = install;
        install.SetActive(false);
        return view;
    }

    protected override void OnStart()
    {
        var path = adsData == null ? null : VAMUAdsController.instance?.CachedPath(adsData.name);
        // Without a file the count-down still runs, but PlayedToEnd stays false and closing pays
        // no reward.
        if (path != null && File.Exists(path)) StartSequence(Load(path));
        StartSequence(Count());
    }

    IEnumerator Load(string path)
    {
        var load = Task.Run(() => { try { return AnimatedPicture.Decode(File.ReadAllBytes(path), Path.GetFileName(path)); } catch (IOException) { return null; } });
        yield return load;
        _video = load.Result;
        if (_video == null) { Log.Error($"Promotion video {Path.GetFileName(path)} could not be decoded"); yield break; }
        if (_screen != null) _screen.Texture = _video.Frames[0];
    }

    protected override void OnUpdate()
    {
        if (_video == null || _screen == null) return;
        // Unscaled time, since the view holds the time scale at 0 and scaled time would leave the
        // video on its first frame.
        float dt = Clock.UnscaledDeltaTime;
        _frameTime += dt;
        // A slow frame may pass several pictures: with 0.1 s each and 0.25 s gone, two are stepped
        // over and about 0.05 s is carried on, so playback keeps its speed.
        while (_frameTime >= _video.Durations[_frame])
        {
            _frameTime -= _video.Durations[_frame];
            // Set when the last picture's time is over, not when it appears. A picture with a
            // single frame therefore counts as played after that frame's duration.
            if (_frame == _video.Frames.Length - 1) PlayedToEnd = true;
            _frame = (_frame + 1) % _video.Frames.Length;
            _screen.Texture = _video.Frames[_frame];
        }
    }

    IEnumerator Count()
    {
        eslapseTime = 0;
        waitTime = 10;
        while (eslapseTime < waitTime)
        {
            // After three seconds this shows 7 with the ring at 0.7; the last step shows 1 with
            // the ring at 0.1.
            if (countDownText != null) countDownText.Text = ((int)(waitTime - eslapseTime)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (countDownCircle != null) countDownCircle.FillAmount = 1f - eslapseTime / waitTime;
            yield return Wait.RealSeconds(1f);
            eslapseTime += 1;
        }
        // The circle's parent is the whole ring object, so the background and the number go with
        // it.
        countDownCircle?.SceneObject.Parent?.SetActive(false);
        closeBtn?.SetActive(true);
        installBtn?.SetActive(true);
    }

    public void OnClickClose()
    {
        World.Destroy(SceneObject);
        // The count moves in whole steps, so being above 9 means it reached 10. A video longer
        // than the count-down can be closed before its end, and then onClose is called instead;
        // one close calls one of the two callbacks, not both.
        if (eslapseTime > waitTime - 1 && PlayedToEnd) onCloseAndReward?.Invoke();
        else onClose?.Invoke();
        Release();
    }
}

/// <summary>An image that shows a texture, or hides itself when there is none.</summary>
public sealed class RawPicture(Image image)
{
    public Image Image { get; } = image;
    /// <summary>
    /// The texture is set before the object is switched on, so an old or blank picture is not shown
    /// first.
    /// </summary>
    public void Show(Texture2D t) { Image.Texture = t; Image.SceneObject.SetActive(true); }
    public void Hide() => Image.SceneObject.SetActive(false);
}
