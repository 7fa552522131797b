using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>
/// The calls from the host into the audio and haptics modules. Kept in one file so the
/// host does not depend on how those modules are put together.
/// </summary>
internal static class AudioBridge
{
    public static void StopAndStartMusic(World w, bool start) => AudioController.Of(w)?.StopAndStartMusic(start);
    public static void StopAndStartSfx(World w, bool start) => AudioController.Of(w)?.StopAndStartSFX(start);
    public static void StopSfxSource(World w) => AudioController.Of(w)?.sfxSource?.Stop();
    public static void SetMasterVolume(World w, float v) => AudioMixer.Of(w).MasterVolume = v;
    public static void Vibrate(World w, long milliseconds) => Vibration.Vibrate(milliseconds);
}
