using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>A small bank of numbered channels, one voice each; a play cuts what its channel was playing.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>Default channel count when the scene gives none.</summary>
    public const int DefaultChannels = 3;

    /// <summary>The channels (scene data; toys use 0, 1 and 2).</summary>
    public AudioPlayer[] canali = Array.Empty<AudioPlayer>();

    protected override void OnCreate()
    {
        // A bank made on demand (no scene data) gets the channels the toys expect.
        if (canali.Length == 0) canali = MakeChannels(SceneObject, DefaultChannels);
    }

    /// <summary>Child objects "Channel i", each with one player; for scene builders (detached) or live objects.</summary>
    public static AudioPlayer[] MakeChannels(SceneObject parent, int count)
    {
        var list = new AudioPlayer[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject o;
            if (parent.World != null) o = parent.World.CreateObject("Channel " + i, parent);
            else { o = new SceneObject("Channel " + i); o.Transform.SetParent(parent.Transform, false); }
            list[i] = o.AddComponent<AudioPlayer>();
        }
        return list;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> from its start on channel <paramref name="channel"/> at
    /// <paramref name="pitch"/> plus a uniform random offset in [-randomPitch, randomPitch]. With
    /// <paramref name="waitForComplete"/> a channel that is still playing ignores the call entirely.
    /// </summary>
    public void Play(AudioClip clip, float pitch = 1f, float randomPitch = 0f, float volume = 1f, int channel = 0, bool waitForComplete = false)
    {
        var ch = canali[channel];
        if (waitForComplete && ch.IsPlaying) return;
        float d = Rand.Range(-randomPitch, randomPitch);
        ch.Pitch = pitch + d;
        ch.Volume = volume;
        ch.Clip = clip;
        ch.Play();
    }

    /// <summary>Stops every channel.</summary>
    public void StopSFX()
    {
        foreach (var c in canali) c?.Stop();
    }
}
