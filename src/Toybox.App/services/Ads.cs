/*
 * Decides when ads are loaded, shown and reported. The host enters through AdsController, which
 * checks the spacing and hands over to MediationAdsController; that one keeps an interstitial fill
 * ready ahead of time and runs the banner. OpenAdsController works beside them, driven by the
 * app's return to the foreground. Each controller claims its world in OnStart, and an instance
 * that loses the claim destroys its own object. The async methods take the world's SyncContext
 * first, re-enter it after every await and check IsAlive before they touch state. isShowingAds
 * links the parts: it keeps app-open ads away while an interstitial is up.
 */
using System.Collections;
using System.Globalization;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>
/// The ad facade the host calls: an interstitial when enough time has passed since the last one, the
/// banner, and an app-open ad on resume unless a full-screen ad caused the pause.
/// </summary>
public sealed class AdsController : Component, IInterstitialAds
{
    public static AdsController? instance => PerWorld<AdsController>.Get(World.Current);

    /// <summary>True from showing an interstitial until it is closed (a failed show leaves it set).</summary>
    public bool isShowingAds;

    /// <summary>Local-clock seconds now (the record's clock); tests set their own.</summary>
    public Func<double> Now = ToolHelper.ConvertToUnixTimeNow;

    bool _online;

    protected override void OnCreate()
    {
        _online = ServiceConfig.Of(World).Online;
        if (_online) HostServices.Of(World).Ads = this;
    }

    protected override void OnStart()
    {
        if (!PerWorld<AdsController>.TryClaim(this)) { World.Destroy(SceneObject); return; }
        isShowingAds = false;
        if (_online) AppLifecycle.Of(World).Paused += OnApplicationPause;
    }

    protected override void OnDestroyed()
    {
        // Removing a handler that was never added does nothing, so this also serves an instance
        // that was offline or lost the claim.
        if (SceneObject.World is { } w) AppLifecycle.Of(w).Paused -= OnApplicationPause;
    }

    public void ShowInterstitial()
    {
        var vamu = VamuPeluniaController.Instance;
        var remote = RemoteServicesController.instance;
        double now = Now();
        // Without a record the last show counts as time 0, and without remote settings the spacing
        // is 0, so neither being absent holds an ad back.
        double last = vamu?.Data.AdsFullTimeStamp ?? 0;
        int spacing = remote?.RemoteSetting.TimeCheckforNextAd ?? 0;
        // With a spacing of 60 and a last show at 1000, a call at 1059 returns here and one at
        // 1060 goes on.
        if (now - last < spacing) return;
        Log.Info("TimeNextAds LoadAds");
        var mediation = MediationAdsController.instance;
        if (mediation == null || !mediation.IsInterstialAdReady())
        {
            // Nothing is shown late: this call only makes sure a load is under way, and a later
            // trigger shows the result.
            mediation?.LoadInterstitialIfIdle();
            return;
        }
        // Set before the show starts, because the ad covering the app leads to a pause and resume
        // that OnApplicationPause must be able to tell from the user leaving.
        isShowingAds = true;
        mediation.OnShowInterstialAd();
    }

    public void ShowBannerAds() => MediationAdsController.instance?.DisplayBanner();

    /// <summary>Saves the record, which keeps the new interstitial time stamp.</summary>
    public void ResetTimeStamp() => VamuPeluniaController.Instance?.SaveData();

    void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Shows only an ad that is already held; asking for a new one is the job of
        // OpenAdsController's own state handler.
        if (!isShowingAds && OpenAdsController.instance is { } open) open.ShowAppOpenAd();
    }
}

/// <summary>
/// Interstitials and the banner over our ad protocol. Every callback runs on the frame loop, so the
/// record is saved only from the main thread.
/// </summary>
public sealed class MediationAdsController : Component
{
    public const string AdPlatform = "Toybox Mediation";

    public static MediationAdsController? instance => PerWorld<MediationAdsController>.Get(World.Current);

    /// <summary>The app key: the setting's prefix and suffix joined; never logged.</summary>
    internal string appKey = "";

    /// <summary>Retry waits after a failed interstitial load, in real seconds; no more retries after the last.</summary>
    public float[] loadRetrySeconds = [10f, 30f, 90f];
    /// <summary>Seconds before the close control of an interstitial shows. Default value: 3.</summary>
    public float closeDelay = 3f;

    ServiceSettings? _settings;
    /// <summary>
    /// Stays null when there are no settings or no HTTP service; the load, banner and click paths
    /// test it and then do nothing.
    /// </summary>
    AdNetworkClient? _net;
    /// <summary>
    /// The fill waiting to be shown. It holds only the server's answer; the picture is downloaded
    /// when the show starts.
    /// </summary>
    AdFill? _interstitial;
    /// <summary>
    /// _loading spans one request for a fill; _showing spans from taking the fill until its view
    /// closes or its creative fails.
    /// </summary>
    bool _loading, _showing;
    int _failures;
    Sequence? _retry;
    AdFill? _banner;
    bool _bannerShown;
    FullScreenAdView? _view;

    /// <summary>The open interstitial view, or null.</summary>
    public FullScreenAdView? View => _view.Alive() ? _view : null;
    public bool IsLoading => _loading;

    protected override void OnStart()
    {
        _settings = ServiceConfig.Of(World).Settings;
        appKey = _settings == null ? "" : _settings.AppKeyPrefix + _settings.AppKeySuffix;
        // Claim before any request or subscription, so a duplicate leaves no handlers behind and
        // asks for no ads.
        if (!PerWorld<MediationAdsController>.TryClaim(this)) { World.Destroy(SceneObject); return; }
        if (_settings == null || ServiceConfig.Of(World).Http is not { } http) return;
        _net = new AdNetworkClient(http, appKey);
        // Not awaited: the interstitial and banner loads below start without waiting for the init
        // reply, whose result is only logged.
        _ = Init();
        AppLifecycle.Of(World).Paused += OnApplicationPause;
        BannerStrip.Of(World).Clicked += BannerOnAdClicked;
        LoadInterstitial();
        Log.Info("LoadBanner...");
        _ = LoadBanner();
    }

    protected override void OnDestroyed()
    {
        if (SceneObject.World is not { } w) return;
        AppLifecycle.Of(w).Paused -= OnApplicationPause;
        BannerStrip.Of(w).Clicked -= BannerOnAdClicked;
    }

    async Task Init()
    {
        var frame = World.SyncContext;
        var err = await _net!.InitAsync(_settings!.InterstitialUnit, _settings.BannerUnit);
        await frame.Enter();   // the reply may come on a pool thread; the world is touched only in its frames
        if (!IsAlive) return;
        // The integration check: what the ads run against (the key stays out of the log).
        Log.Info($"Ads integration: server {_settings.Server}, interstitial unit '{_settings.InterstitialUnit}', banner unit '{_settings.BannerUnit}'" +
                 (err == null ? "" : $", init failed: {err}"));
    }

    void OnApplicationPause(bool paused) => Log.Debug("Ads SDK " + (paused ? "paused" : "resumed"));

    // ---------------------------------------------------------------- interstitial

    public bool IsInterstialAdReady() => _interstitial != null && !_showing;

    /// <summary>
    /// Spends the waiting fill. Emptying the slot and setting _showing before the download begins
    /// means a second call in the meantime finds nothing ready and returns.
    /// </summary>
    public void OnShowInterstialAd()
    {
        if (!IsInterstialAdReady())
        {
            Log.Info("Interstial ad is not ready yet");
            return;
        }
        var fill = _interstitial!;
        _interstitial = null;
        _showing = true;
        _ = Show(fill);
        // The spacing counts from the start of the show. Only the record in memory changes here;
        // ResetTimeStamp saves it when the ad closes. AdsController's Now is preferred so that
        // both sides of the spacing check use one clock.
        if (VamuPeluniaController.Instance is { } vamu) vamu.Data.AdsFullTimeStamp = (AdsController.instance?.Now ?? ToolHelper.ConvertToUnixTimeNow)();
    }

    async Task Show(AdFill fill)
    {
        var frame = World.SyncContext;
        var (picture, error) = await _net!.CreativeAsync(fill);
        await frame.Enter();
        // The controller may have been destroyed during the download; opening a view then would
        // leave callbacks into a dead component.
        if (!IsAlive) return;
        // _showing must drop here because no view exists whose closing would clear it; otherwise
        // no later fill would ever count as ready.
        if (picture == null) { _showing = false; InterstitialOnAdShowFailed(error ?? "no creative"); return; }
        AppLifecycle.Of(World).CoveredByAd(true);
        _view = FullScreenAdView.Open(World, picture, closeDelay, () => OnViewClosed(fill), () => InterstitialOnAdClicked(fill), "Ad");
        InterstitialOnAdOpened();
        // Starts loading the next interstitial while this one is still on screen, so it has the
        // viewing time to arrive.
        InterstitialOnAdShowSucceeded();
        ImpressionDataReady(fill);
    }

    void OnViewClosed(AdFill fill)
    {
        // Cleared first, so that a fill loaded during the show already counts as ready in
        // InterstitialOnAdClosed and no needless load starts.
        _showing = false;
        _view = null;
        // The app resumes before the closed callback, as it does when an ad in front of it goes away.
        AppLifecycle.Of(World).CoveredByAd(false);
        // Comes after the resume because it clears isShowingAds: OnApplicationPause still sees the
        // flag set and does not follow the interstitial with an app-open ad.
        InterstitialOnAdClosed();
    }

    /// <summary>Starts a load unless one is running or an ad is ready.</summary>
    internal void LoadInterstitialIfIdle()
    {
        // A pending retry counts as busy, so frequent triggers from the host can't cut its wait
        // short.
        if (_net == null || _loading || _interstitial != null || _showing || (_retry?.IsRunning ?? false)) return;
        LoadInterstitial();
    }

    void LoadInterstitial()
    {
        if (_net == null || _loading) return;
        _ = LoadInterstitialAsync();
    }

    async Task LoadInterstitialAsync()
    {
        // Set before the first await, so a second caller on the same frame is already turned away
        // by LoadInterstitial.
        _loading = true;
        var frame = World.SyncContext;
        var r = await _net!.LoadAsync("interstitial", _settings!.InterstitialUnit);
        await frame.Enter();
        if (!IsAlive) return;
        // Cleared before the outcome is handled, since any load that follows from it would be
        // refused while the flag is set.
        _loading = false;
        // No fill and an error take the same path below, so both use up a retry.
        if (r.Fill != null) { _interstitial = r.Fill; _failures = 0; InterstitialOnAdReady(); }
        else InterstitialOnAdLoadFailed(r.Error ?? "no fill");
    }

    void InterstitialOnAdReady() { }

    void InterstitialOnAdLoadFailed(string error)
    {
        Log.Info("Interstitial ad failed to load: " + error);
        // Bounded retries; after the last one the next trigger starts a new load.
        if (_failures < loadRetrySeconds.Length)
        {
            // With waits of 10, 30 and 90, the first three failures in a row schedule those waits
            // in turn. A fourth schedules nothing and sets the count back to 0, so the next
            // trigger begins with the full set of retries again.
            float wait = loadRetrySeconds[_failures++];
            _retry = StartSequence(RetryAfter(wait));
        }
        else _failures = 0;
    }

    IEnumerator RetryAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        // The sequence is still running at this point; dropping the reference keeps
        // LoadInterstitialIfIdle from taking it for a pending wait.
        _retry = null;
        if (_interstitial == null && !_showing) LoadInterstitial();
    }

    void InterstitialOnAdShowSucceeded() { if (!IsInterstialAdReady()) LoadInterstitial(); }

    void InterstitialOnAdShowFailed(string error)
    {
        Log.Info("Interstitial ad failed to show: " + error);
        if (!IsInterstialAdReady()) LoadInterstitial();
    }

    void InterstitialOnAdClicked(AdFill fill)
    {
        _ = _net!.ReportAsync("click", fill);
        if (fill.target != "") World.Platform.OpenUrl(fill.target);
    }

    void InterstitialOnAdOpened() { }

    void InterstitialOnAdClosed()
    {
        // Loads only if the load begun at opening brought nothing; if that one is still running,
        // LoadInterstitial returns at once.
        if (!IsInterstialAdReady()) LoadInterstitial();
        AdsController.instance?.ResetTimeStamp();
        if (AdsController.instance is { } ads) ads.isShowingAds = false;
    }

    // ---------------------------------------------------------------- banner

    async Task LoadBanner()
    {
        var frame = World.SyncContext;
        var r = await _net!.LoadAsync("banner", _settings!.BannerUnit, ("size", "adaptive"), ("position", "bottom"));
        await frame.Enter();
        if (!IsAlive) return;
        if (r.Fill == null) { BannerOnAdLoadFailed(r.Error ?? "no fill"); return; }
        var (picture, error) = await _net.CreativeAsync(r.Fill);
        // The download may also finish on another thread, so the frame is entered again and
        // IsAlive is checked a second time.
        await frame.Enter();
        if (!IsAlive) return;
        if (picture == null) { BannerOnAdLoadFailed(error ?? "no creative"); return; }
        // The fill and its picture are stored together, only once both are there; DisplayBanner
        // needs the two of them.
        _banner = r.Fill;
        _bannerPicture = picture;
        BannerOnAdLoaded();
    }

    Texture2D? _bannerPicture;

    void BannerOnAdLoaded()
    {
        Log.Info("LoadBannerSS");
        // Goes through the facade, which calls back into DisplayBanner; without an AdsController
        // the banner stays loaded but unshown.
        AdsController.instance?.ShowBannerAds();
    }

    void BannerOnAdLoadFailed(string error) => Log.Info("Failed to load the ad BANNER." + error);

    void BannerOnAdClicked()
    {
        if (_banner == null || _net == null) return;
        _ = _net.ReportAsync("click", _banner);
        if (_banner.target != "") World.Platform.OpenUrl(_banner.target);
    }

    public void DisplayBanner()
    {
        if (_bannerPicture == null || _banner == null) return;
        BannerStrip.Of(World).Show(_bannerPicture);
        // Showing the strip again after HideBanner reuses the same fill, so its impression is
        // counted once only.
        if (!_bannerShown) { _bannerShown = true; ImpressionDataReady(_banner); }
    }

    public void HideBanner() => BannerStrip.Of(World).Hide();

    // ---------------------------------------------------------------- impressions

    void ImpressionDataReady(AdFill fill)
    {
        Log.Info("Impression data: " + fill);
        // The invariant culture keeps a decimal point in the number: 0.0125 would read 0,0125
        // under some cultures and break the JSON.
        Log.Info("Impression data (raw): " + $"{{\"id\":\"{fill.id}\",\"adNetwork\":\"{fill.network}\",\"instanceName\":\"{fill.instance}\",\"adUnit\":\"{fill.format}\",\"revenue\":{fill.revenue.ToString(CultureInfo.InvariantCulture)}}}");
        _ = _net!.ReportAsync("impression", fill);
        RemoteServicesController.instance?.FASetEvent("ad_impression",
        [
            new AnalyticsParameter("ad_platform", AdPlatform),
            new AnalyticsParameter("ad_source", fill.network),
            new AnalyticsParameter("ad_unit_name", fill.instance),
            new AnalyticsParameter("ad_format", fill.format),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", fill.revenue),
        ]);
    }
}

/// <summary>App-open ads: a fresh one is asked for on every return to the foreground and shown once loaded.</summary>
public sealed class OpenAdsController : Component
{
    public static OpenAdsController? instance => PerWorld<OpenAdsController>.Get(World.Current);

    /// <summary>Hours an app-open ad stays showable after it loaded. Default value: 4.</summary>
    public const double ExpiryHours = 4;

    public AppOpenAd? appOpenAd;
    /// <summary>Seconds before the close control of an app-open ad shows. Default value: 1.</summary>
    public float closeDelay = 1f;

    ServiceSettings? _settings;
    AdNetworkClient? _net;
    bool _subscribed;
    /// <summary>
    /// Number of the newest request. If the app returns twice quickly, request 1 finds the counter
    /// at 2 when its reply comes and is dropped, so only the latest answer is kept.
    /// </summary>
    int _loadSeq;

    /// <summary>An app-open ad held by the controller.</summary>
    public sealed class AppOpenAd
    {
        internal AppOpenAd(AdFill fill, double loadedAt) { Fill = fill; LoadedAt = loadedAt; }
        public AdFill Fill { get; }
        internal double LoadedAt;
        /// <summary>
        /// Shown makes an ad single-use; Destroyed tells a show still waiting for its creative to
        /// give up.
        /// </summary>
        internal bool Shown, Destroyed;
        public FullScreenAdView? View { get; internal set; }
    }

    protected override void OnStart()
    {
        if (!PerWorld<OpenAdsController>.TryClaim(this)) { World.Destroy(SceneObject); return; }
        _settings = ServiceConfig.Of(World).Settings;
        if (_settings == null || ServiceConfig.Of(World).Http is not { } http) return;
        _net = new AdNetworkClient(http, _settings.AppKeyPrefix + _settings.AppKeySuffix);
        StartSequence(Begin());
    }

    IEnumerator Begin()
    {
        yield return null;
        // Full-screen content pauses the app (the view holds the game's time); request configuration:
        // the test devices of the setting, child-directed treatment left unspecified.
        var init = _net!.InitAsync(_settings!.AppOpenUnit);
        // Reading Result on an unfinished task would block the frame, so the sequence yields the
        // task first. A failed init is only logged, and the subscription below still happens.
        yield return init;
        if (init.Result != null) Log.Warn("App open ads: init failed: " + init.Result);
        Log.Info("Initialization complete.");
        AppLifecycle.Of(World).StateChanged += OnAppStateChanged;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && SceneObject.World is { } w) AppLifecycle.Of(w).StateChanged -= OnAppStateChanged;
    }

    void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground) RequestAndLoadAppOpenAd();
    }

    public bool IsAppOpenAdAvailable => appOpenAd != null && CanShow(appOpenAd);

    /// <summary>
    /// The limit is 4 * 3600 = 14400 seconds: an ad loaded at 100 can be shown until just before
    /// 14500.
    /// </summary>
    bool CanShow(AppOpenAd ad) => !ad.Shown && !ad.Destroyed && Clock.UnscaledTime - ad.LoadedAt < ExpiryHours * 3600;

    public void RequestAndLoadAppOpenAd()
    {
        Log.Info("Requesting App Open ad.");
        // The held ad is dropped even if it was never shown, so each request starts from an empty
        // slot.
        if (appOpenAd != null) DestroyAppOpenAd();
        if (_net == null) return;
        _ = Load(++_loadSeq);
    }

    async Task Load(int seq)
    {
        var extra = new List<(string, string)> { ("orientation", "portrait"), ("keyword", _settings!.AppOpenKeyword) };
        // Each test device becomes its own testDevice parameter in the query, so the name repeats
        // once per id.
        foreach (var t in _settings.TestDeviceIds) extra.Add(("testDevice", t));
        var frame = World.SyncContext;
        var r = await _net!.LoadAsync("app-open", _settings.AppOpenUnit, extra.ToArray());
        await frame.Enter();
        if (!IsAlive || seq != _loadSeq) return;
        if (r.Error != null) { Log.Info("App open ad failed to load with error: " + r.Error); return; }
        if (r.Fill == null) { Log.Info("App open ad failed to load."); return; }
        Log.Info("App Open ad loaded. Please background the app and return.");
        appOpenAd = new AppOpenAd(r.Fill, Clock.UnscaledTime);
        ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        Log.Info("ShowAppOpenAd method");
        if (appOpenAd != null && CanShow(appOpenAd))
        {
            var ad = appOpenAd;
            // Marked before the download starts: a resume and a finished load can both call this
            // method, and the second must not open the same ad again.
            ad.Shown = true;
            _ = Show(ad);
        }
        else Log.Info("ShowAppOpenAd method: Ads Null");
    }

    async Task Show(AppOpenAd ad)
    {
        var frame = World.SyncContext;
        var (picture, error) = await _net!.CreativeAsync(ad.Fill);
        await frame.Enter();
        // A newer request may have replaced this ad during the download; its view must then not
        // open.
        if (!IsAlive || ad.Destroyed) return;
        if (picture == null) { Log.Info("App open ad failed to show with error: " + error); return; }
        AppLifecycle.Of(World).CoveredByAd(true);
        ad.View = FullScreenAdView.Open(World, picture, closeDelay, () =>
        {
            Log.Info("App open ad closed.");
            // Pairs with CoveredByAd(true) above. Should the resume reach ShowAppOpenAd, the Shown
            // mark stops this ad from opening again.
            AppLifecycle.Of(World).CoveredByAd(false);
        }, () =>
        {
            Log.Info("App open ad recorded a click.");
            _ = _net.ReportAsync("click", ad.Fill);
            if (ad.Fill.target != "") World.Platform.OpenUrl(ad.Fill.target);
        }, "App-open ad");
        Log.Info("App open ad opened.");
        Log.Info("App open ad recorded an impression.");
        _ = _net.ReportAsync("impression", ad.Fill);
        // Revenue in millionths, rounded rather than cut off: 0.0125 becomes 12500.
        long micros = (long)Math.Round(ad.Fill.revenue * 1_000_000);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", "App open ad received a paid event.", "USD", micros));
    }

    /// <summary>
    /// Marks and forgets the ad. A view that is already open stays up until it is closed.
    /// </summary>
    public void DestroyAppOpenAd()
    {
        Log.Info("DestroyAppOpenAd method");
        if (appOpenAd != null) appOpenAd.Destroyed = true;
        appOpenAd = null;
    }
}
