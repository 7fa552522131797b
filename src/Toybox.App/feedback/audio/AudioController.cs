using System.Collections;
using System.Runtime.CompilerServices;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>The menu music player and the shared effects player, with its temporary looping copies.</summary>
public sealed class AudioController : Component
{
    // The instance that started, per world (parallel headless worlds each have their own).
    static readonly ConditionalWeakTable<World, AudioController> _instance = new();

    /// <summary>The shared effects player (scene data).</summary>
    public AudioPlayer? sfxSource;
    /// <summary>The music player (scene data).</summary>
    public AudioPlayer? asMusic;
    /// <summary>The menu music (scene data).</summary>
    public AudioClip? GameMusic;
    /// <summary>Temporary looping players that are still alive.</summary>
    public List<AudioPlayer> sfxList = new();

    /// <summary>The instance of the current world once it has started, else null.</summary>
    public static AudioController? Instance =>
        World.Current is { } w && _instance.TryGetValue(w, out var a) && a.IsAlive ? a : null;

    /// <summary>The started instance of a given world, else null.</summary>
    public static AudioController? Of(World w) => _instance.TryGetValue(w, out var a) && a.IsAlive ? a : null;

    protected override void OnStart() => StartSequence(StartMusic());

    IEnumerator StartMusic()
    {
        _instance.AddOrUpdate(World, this);
        yield return Wait.Seconds(0.05f);
        if (asMusic == null) yield break;
        asMusic.Clip = GameMusic;
        asMusic.Play();
        asMusic.Loop = true;
    }

    /// <summary>Plays a clip once on the effects player, over whatever it already plays.</summary>
    public void PlaySOund(AudioClip? ac) => sfxSource?.PlayOneShot(ac);

    /// <summary>
    /// Once (as <see cref="PlaySOund"/>), or looping on a copy of the effects player for the largest
    /// whole number of clip lengths that fits into <paramref name="duration"/>; then the copy goes.
    /// </summary>
    public void PlaySfx(AudioClip clip, bool isLoop, float duration)
    {
        if (!isLoop) { PlaySOund(clip); return; }
        if (sfxSource == null) return;
        var copy = World.Instantiate(sfxSource, Transform);
        copy.Clip = clip;
        copy.Loop = true;
        copy.Play();
        sfxList.Add(copy);
        float n = clip.Length > 0 ? MathF.Floor(duration / clip.Length) : 0f;
        float life = clip.Length * n;
        StartSequence(RemoveSfxFromList(life, copy));
        World.Destroy(copy.SceneObject, life);
    }

    /// <summary>Resumes the music where it was paused (true) or pauses it (false).</summary>
    public void StopAndStartMusic(bool start)
    {
        if (asMusic == null) return;
        if (start) asMusic.Resume(); else asMusic.Pause();
    }

    /// <summary>Resumes the effects player (true) or stops it, cutting its one-shots (false).</summary>
    public void StopAndStartSFX(bool start)
    {
        if (sfxSource == null) return;
        if (start) sfxSource.Resume(); else sfxSource.Stop();
    }

    /// <summary>Waits <paramref name="delay"/> seconds of real time, then forgets <paramref name="target"/>.</summary>
    public IEnumerator RemoveSfxFromList(float delay, AudioPlayer target)
    {
        yield return Wait.RealSeconds(delay);
        sfxList.Remove(target);
    }

    protected override void OnDestroyed()
    {
        if (SceneObject.World is { } w && _instance.TryGetValue(w, out var a) && a == this) _instance.Remove(w);
    }
}
