/*
 * Runs the app's top level, with CreaScena as the path for every change of screen: it tears down
 * the live toy, then either restores the menu or hands the id to LoadSceneGame. The menu object's
 * active flag tells which side is showing, while scenaAttiva holds the toy. A failing component
 * only raises _toyFailed, and a later update pass does the leaving. OnStart loads the stored
 * switches and pushes them to audio and sprites; the toggles then apply and store each change. Toy
 * starts and toy exits are counted separately to pace the interstitial ads.
 */
using System.Numerics;
using Toybox.App.Services;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>
/// The host: switches between the menu and one live toy, keeps the sound and vibration switches,
/// counts launches and leaves a toy that fails.
/// </summary>
public sealed class Controller : Singleton<Controller>
{
    public const string StorePackageId = "com.toybox.relax";

    public int accensioni;
    public int rated;
    public SceneObject? menu;
    SceneObject? scenaAttiva;
    public SceneObject? opzioni;
    public bool volume = true;
    public bool vibrazione = true;
    public Image? spriteVibrazione;
    public Image? spriteVolume;
    bool secondaAccensione;
    public Sprite? volumOn, volumOff;
    /// <summary>The settings switches that show the sound and vibration state (optional).</summary>
    public SwitchLook? volumeSwitch, vibrationSwitch;
    /// <summary>
    /// Held in memory only, so both ad counts begin at zero with each new controller.
    /// </summary>
    int countStartToy, countHome;

    bool _toyFailed, _loadingToy;

    /// <summary>The live toy instance, or null.</summary>
    public SceneObject? ActiveToy => scenaAttiva.Alive() ? scenaAttiva : null;
    internal int CountStartToy => countStartToy;
    internal int CountHome => countHome;
    /// <summary>The frame whose back key took a toy back to the menu (so the same press closes nothing there).</summary>
    internal long BackTakenFrame { get; private set; } = -1;

    protected override void OnCreate()
    {
        World.Tweens.KillAll();
        World.Screen.KeepAwake = true;
        World.Screen.TargetFrameRate = 60;
        World.ComponentFailed += OnComponentFailed;
    }

    protected override void OnDestroyed()
    {
        World.ComponentFailed -= OnComponentFailed;
        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        World.Screen.KeepAwake = true;
        World.Screen.TargetFrameRate = 60;
        Input.MultiTouchEnabled = true;
        var prefs = World.Prefs;
        if (prefs.HasKey("volume")) volume = prefs.GetInt("volume") == 1;
        if (prefs.HasKey("vibrazione")) vibrazione = prefs.GetInt("vibrazione") == 1;
        if (prefs.HasKey("accensioni")) accensioni = prefs.GetInt("accensioni");
        accensioni++;
        prefs.SetInt("accensioni", accensioni);
        secondaAccensione = true;
        prefs.SetInt("secondaAccensione", secondaAccensione ? 1 : 0);
        ShowVolume(instant: true);
        ShowVibration(instant: true);
        // The first launch stores 1, so this key first appears at the 16th launch, and an answer
        // already stored (1 or 2) is kept.
        if (!prefs.HasKey("rated") && accensioni > 15) prefs.SetInt("rated", 0);
    }

    protected override void OnUpdate()
    {
        if (_toyFailed) LeaveFailedToy();
        // Tests the menu, not the toy, so back also works when a toy's template was missing. A
        // failed toy is handled first; once that shows the menu, the same press does nothing more.
        if (Input.BackPressed && menu != null && !menu.ActiveSelf)
        {
            BackTakenFrame = Clock.FrameCount;
            CreaScena("MENU");
        }
    }

    protected override void OnLateUpdate()
    {
        if (_toyFailed) LeaveFailedToy();
    }

    /// <summary>
    /// Only raises the flag, so the toy is not destroyed while its own callback is still failing.
    /// During loading scenaAttiva is not yet assigned and the parent test cannot work, so any
    /// failure then counts as the toy's. Later, only components under the live toy count.
    /// </summary>
    void OnComponentFailed(Component c, Exception e)
    {
        if (_loadingToy) { _toyFailed = true; return; }
        var toy = ActiveToy;
        if (toy != null && c.SceneObject is { } o && o.Transform.IsChildOf(toy.Transform)) _toyFailed = true;
    }

    /// <summary>
    /// Clears the flag before anything else, so one failure leads home once; with the menu already
    /// showing there is nothing to leave.
    /// </summary>
    void LeaveFailedToy()
    {
        _toyFailed = false;
        if (menu != null && menu.ActiveSelf) return;
        Log.Warn("A toy failed; back to the menu");
        CreaScena("MENU");
    }

    /// <summary>Switches to the toy with this id, or to the menu for "MENU".</summary>
    public void CreaScena(string scenaString)
    {
        var vamu = VamuPeluniaController.Instance;
        if (scenaAttiva.Alive())
        {
            scenaAttiva!.SetActive(false);
            World.Destroy(scenaAttiva);
            scenaAttiva = null;
            // Runs on every teardown, so going straight from one toy to another counts as an exit
            // too. The music started next is stopped again by LoadSceneGame once the new toy
            // stands.
            ReturnHomeHook();
            HostSeams.Of(World).StopAndStartMusic(true);
        }
        else scenaAttiva = null;

        if (scenaString != "MENU")
        {
            if (vamu != null) vamu.isFavourite = false;
            LoadSceneGame(scenaString);
        }
        else
        {
            // Puts back global state a toy may have changed: multi-touch, gravity, time scale and
            // playing effects outlive the toy object.
            Input.MultiTouchEnabled = true;
            menu?.SetActive(true);
            opzioni?.SetActive(false);
            HostSeams.Of(World).ResetGravity();
            // Several toys change the time scale and never restore it.
            Clock.TimeScale = 1f;
            vamu?.HideAllPopUp();
            HostSeams.Of(World).StopSfxSource();
        }
        vamu?.OnClosePanelFavourite();
    }

    /// <summary>
    /// Expects the previous toy to be gone already, which CreaScena sees to; calling it directly
    /// would overwrite scenaAttiva and leave the old toy alive.
    /// </summary>
    public void LoadSceneGame(string scenaString)
    {
        Log.Info("Name Scene: " + scenaString);
        opzioni?.SetActive(true);
        menu?.SetActive(false);
        var services = HostServices.Of(World);
        services.Analytics.FASetEvent("level_start_id", new Dictionary<string, string> { ["source"] = scenaString });

        var template = Templates.Load(Templates.ScenePrefix + scenaString);
        if (template == null)
        {
            Log.Error($"Toy '{scenaString}' could not be instantiated: no template at {Templates.ScenePrefix + scenaString}");
            return;
        }
        // The click that opened the toy (and any finger still down) belongs to the menu, not to the toy.
        Input.IgnoreHeldPresses();
        _loadingToy = true;
        // The finally lowers the flag even when Instantiate throws; left raised, it would blame
        // later failures anywhere on a toy.
        try { scenaAttiva = World.Instantiate(template, Vector3.Zero, Quaternion.Identity); }
        finally { _loadingToy = false; }

        // Reached only after a successful instantiation, so a missing template does not count.
        // With StartToyCount at 3, the third start shows the ad and the count returns to 0; zero
        // or less turns these ads off.
        countStartToy++;
        if (Reached(countStartToy, services.Pacing.StartToyCount))
        {
            services.Ads.ShowInterstitial();
            countStartToy = 0;
        }
        HostSeams.Of(World).StopAndStartMusic(false);
    }

    void ReturnHomeHook()
    {
        var services = HostServices.Of(World);
        countHome++;
        if (Reached(countHome, services.Pacing.HomeCount))
        {
            services.Ads.ShowInterstitial();
            countHome = 0;
        }
    }

    // At least, not equal: a remote count lowered below the current one must still trigger.
    static bool Reached(int count, int every) => every > 0 && count >= every;

    /// <summary>The menu's random button.</summary>
    public void OnBtnRandomClick()
    {
        var vamu = VamuPeluniaController.Instance;
        if (vamu != null) CreaScena(vamu.GetRandomGameAndToy());
    }

    /// <summary>A haptic pulse that the user's vibration switch governs.</summary>
    public void Vibra(long milli)
    {
        if (vibrazione) HostSeams.Of(World).Vibrate(milli);
    }

    /// <summary>
    /// Flips, applies, then stores 1 or 0, the form OnStart compares with 1.
    /// </summary>
    public void ToggleVolume()
    {
        volume = !volume;
        ShowVolume();
        World.Prefs.SetInt("volume", volume ? 1 : 0);
    }

    public void ToggleVibrazione()
    {
        vibrazione = !vibrazione;
        ShowVibration();
        World.Prefs.SetInt("vibrazione", vibrazione ? 1 : 0);
    }

    void ShowVolume(bool instant = false)
    {
        HostSeams.Of(World).SetMasterVolume(volume ? 1f : 0f);
        if (spriteVolume != null) spriteVolume.Sprite = volume ? volumOn : volumOff;
        volumeSwitch?.Show(volume, instant);
    }

    void ShowVibration(bool instant = false)
    {
        // Tints the sprite white when on and black when off; alpha stays 1, so it remains visible.
        float v = vibrazione ? 1f : 0f;
        if (spriteVibrazione != null) spriteVibrazione.Color = new Color(v, v, v, 1f);
        vibrationSwitch?.Show(vibrazione, instant);
    }

    public void Esci() => World.Platform.Quit();

    /// <summary>
    /// Stores 1 once the store link is opened, whether or not a rating follows; NonValutare stores
    /// 2.
    /// </summary>
    public void Valuta()
    {
        World.Platform.OpenUrl("market://details?id=" + StorePackageId);
        rated = 1;
        World.Prefs.SetInt("rated", 1);
    }

    public void NonValutare()
    {
        rated = 2;
        World.Prefs.SetInt("rated", 2);
    }
}
