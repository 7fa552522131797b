using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Feedback;

/// <summary>A headless world whose mix is captured, with a few plain clips.</summary>
sealed class AudioFixture : IDisposable
{
    public const int Rate = 48000;
    public readonly Harness H = new();
    public readonly AudioCapture Mix = new();
    public World World => H.World;
    public AudioMixer Mixer => AudioMixer.Of(H.World);

    public AudioFixture() => Mixer.AddSink(Mix);

    /// <summary>A clip holding one constant value, so the mix shows which clip sounds.</summary>
    public static AudioClip Dc(float value, float seconds, string name = "dc") =>
        AudioClip.Mono(name, Enumerable.Repeat(value, (int)MathF.Round(seconds * Rate)).ToArray(), Rate);

    public float SecondsOfMix => Mix.Frames / (float)Rate;
    /// <summary>Seconds from the start of the capture to the last audible sample.</summary>
    public float AudibleUntil => (Mix.LastAudibleFrame() + 1) / (float)Rate;

    public void Dispose() => H.Dispose();
}
