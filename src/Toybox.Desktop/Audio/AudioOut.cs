using Toybox.Engine;

namespace Toybox.Desktop.Audio;

/// <summary>Streams the world's mix to the sound device.</summary>
public sealed class AudioOut : IDisposable
{
    public AudioOut(World world) { }
    public void Update() { }
    public void Dispose() { }
}
