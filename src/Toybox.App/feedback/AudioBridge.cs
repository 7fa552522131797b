using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Feedback;

/// <summary>
/// The calls from the host into the audio, haptics and physics modules. Kept in one file so the
/// host does not depend on how those modules are put together.
/// </summary>
internal static class AudioBridge
{
    public static void StopAndStartMusic(World w, bool start) { }
    public static void StopAndStartSfx(World w, bool start) { }
    public static void StopSfxSource(World w) { }
    public static void SetMasterVolume(World w, float v) => Engine.Audio.AudioMixer.Of(w).MasterVolume = v;
    public static void Vibrate(World w, long milliseconds) => w.Platform.Vibrate((int)Math.Clamp(milliseconds, 0, int.MaxValue));
    public static void PlaySfx(World w, object clip) { }
    public static void ResetGravity(World w, Vector2 g2, Vector3 g3) { }
}
