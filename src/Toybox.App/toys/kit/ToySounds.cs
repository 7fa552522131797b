using System.Collections.Concurrent;
using Toybox.App.Feedback;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Kit;

/// <summary>When present in a world, records every sound the toys play through <see cref="ToySounds"/> (tests read it).</summary>
public sealed class ToySoundLog : IWorldSystem
{
    /// <summary>Clip, pitch and channel of each play in order; channel -1 is the shared effects player.</summary>
    public readonly List<(AudioClip clip, float pitch, int channel)> Plays = new();
}

/// <summary>The toys' way to the shared players, noted in the world's <see cref="ToySoundLog"/> if any.</summary>
public static class ToySounds
{
    static readonly ConcurrentDictionary<(string, int), Lazy<AudioClip>> Own = new();

    /// <summary>
    /// A sound of the toy's own: <paramref name="recipe"/>(seed) gives mono samples at
    /// <see cref="Sounds.Rate"/>; made once per name and seed (name it after the toy: "Slime.squish").
    /// The shared library (pop, click, knock, chime...) is <see cref="Sounds.Get"/>.
    /// </summary>
    public static AudioClip Clip(string name, int seed, Func<int, float[]> recipe) =>
        Own.GetOrAdd((name, seed), k => new Lazy<AudioClip>(() => AudioClip.Mono($"{k.Item1}#{k.Item2}", recipe(k.Item2), Sounds.Rate))).Value;

    /// <summary>A one-shot on the shared effects player at full volume and normal pitch.</summary>
    public static void OneShot(World w, AudioClip clip)
    {
        AudioController.Instance?.PlaySOund(clip);
        w.GetSystem<ToySoundLog>()?.Plays.Add((clip, 1f, -1));
    }

    /// <summary><see cref="SoundManager.Play"/> on a numbered channel.</summary>
    public static void Play(World w, AudioClip clip, float pitch, float randomPitch, float volume, int channel, bool waitForComplete)
    {
        var sm = SoundManager.Instance;
        if (sm == null) return;
        sm.Play(clip, pitch, randomPitch, volume, channel, waitForComplete);
        if (w.GetSystem<ToySoundLog>() is { } log) log.Plays.Add((clip, sm.canali[channel].Pitch, channel));
    }
}
