using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.App.Feedback;

/// <summary>
/// The haptics service: plays the platform's predefined warning pulse. On the desktop the picture
/// gives a brief nudge and a debug line is logged; headless runs record the pulse in Platform.Pulses.
/// </summary>
public sealed class HapticsService : Component
{
    /// <summary>Length of the warning pattern in milliseconds.</summary>
    public const int WarningMilliseconds = 60;

    /// <summary>The predefined warning pattern.</summary>
    public void Warning() => World.Platform.Vibrate(WarningMilliseconds, warningPattern: true);
}

/// <summary>Holds the haptics service the app's pulses go through.</summary>
public sealed class VibrationController : Singleton<VibrationController>
{
    /// <summary>The haptics service object (scene data; one on this object when none is given).</summary>
    public HapticsService? vibrationManager;

    protected override void OnCreate()
    {
        vibrationManager ??= GetComponent<HapticsService>() ?? SceneObject.AddComponent<HapticsService>();
    }

    /// <summary>The warning pattern on this instance's service.</summary>
    public void Vibrate() => vibrationManager?.Warning();
}

/// <summary>One haptic pulse, whatever the user's vibration switch says.</summary>
public static class Vibration
{
    /// <summary>The warning pattern; <paramref name="milliseconds"/> is accepted and does not change it.</summary>
    public static void Vibrate(long milliseconds)
    {
        _ = milliseconds;
        VibrationController.Instance?.vibrationManager?.Warning();
    }
}
