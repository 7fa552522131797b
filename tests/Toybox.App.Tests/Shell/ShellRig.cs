/*
 * Builds the menu scene for the shell tests and gives them toys and services whose behaviour is
 * known. Boot registers the app's templates, puts a RecordingServices in place of the real
 * services, creates the scene and runs three frames; the recorder it returns shows what was
 * reported. Host and Menu then find the two controllers, and Centre and Click turn an object into
 * a screen position and a tap.
 */
using Toybox.App;
using Toybox.App.Services;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Shell;

/// <summary>A toy that fails every frame.</summary>
public sealed class ThrowingToy : Component
{
    protected override void OnUpdate() => throw new InvalidOperationException("toy broke");
}

/// <summary>A toy that pauses the game and bends gravity, as some toys do.</summary>
public sealed class PausingToy : Component
{
    /// <summary>
    /// The toy puts none of these back when it closes, so whatever is normal again afterwards was
    /// restored by the host.
    /// </summary>
    protected override void OnStart()
    {
        Clock.TimeScale = 0f;
        HostSeams.Of(World).Gravity2D = new System.Numerics.Vector2(3, 0);
        HostSeams.Of(World).Gravity3D = new System.Numerics.Vector3(0, 0, 2);
        Input.MultiTouchEnabled = false;
    }
}

/// <summary>
/// One object plays all three services, so a test can read events, shown ads and pacing from the
/// single recorder.
/// </summary>
public sealed class RecordingServices : IAnalytics, IInterstitialAds, IAdPacingSettings
{
    public readonly List<(string name, string source)> Events = new();
    public int Interstitials;
    public int StartToyCount { get; set; } = 1000;
    public int HomeCount { get; set; } = 1000;
    /// <summary>
    /// Keeps only the "source" parameter; an event without one is recorded with "?" and does not
    /// throw.
    /// </summary>
    public void FASetEvent(string name, IReadOnlyDictionary<string, string> p) => Events.Add((name, p.TryGetValue("source", out var s) ? s : "?"));
    public void ShowInterstitial() => Interstitials++;
}

/// <summary>The menu scene in a headless world, with a few test toys registered.</summary>
public static class ShellRig
{
    /// <summary>
    /// Runs once, before the first use of a ShellRig member, so these toys can be opened by name
    /// only after that.
    /// </summary>
    static ShellRig()
    {
        Templates.Register("Scene/ShellPlainToy", () => new SceneObject("ShellPlainToy"));
        Templates.Register("Scene/ShellThrowingToy", () => { var o = new SceneObject("ShellThrowingToy"); o.AddComponent<ThrowingToy>(); return o; });
        Templates.Register("Scene/ShellPausingToy", () => { var o = new SceneObject("ShellPausingToy"); o.AddComponent<PausingToy>(); return o; });
    }

    public static RecordingServices Boot(Harness h)
    {
        AppEntry.RegisterTemplates();
        var rec = new RecordingServices();
        // The services are swapped before the scene is created, so that the menu's first frames
        // already report to the recorder.
        var s = HostServices.Of(h.World);
        s.Analytics = rec; s.Ads = rec; s.Pacing = rec;
        h.World.InstantiateTemplate(MenuScene.Name);
        h.Step(3);
        return rec;
    }

    public static Controller Host(Harness h) => h.World.FindOfType<Controller>(true)!;
    public static VamuPeluniaController Menu(Harness h) => h.World.FindOfType<VamuPeluniaController>(true)!;

    public static System.Numerics.Vector2 Centre(SceneObject o)
    {
        // Layout is brought up to date first, otherwise the rectangle could be the one from before
        // a recent change.
        h_Layout(o);
        return RectTransform.Of(o).ScreenRect.Center;
    }

    static void h_Layout(SceneObject o) => o.World?.GetSystem<UiSystem>()?.EnsureLayout();

    public static void Click(Harness h, SceneObject o) => h.Tap(Centre(o));
}
