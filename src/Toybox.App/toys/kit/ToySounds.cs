using System.Collections.Concurrent;
using Toybox.App.Feedback;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Kit;

/// <summary>The toys' way to the shared players (the world's mixer notes every play for tests).</summary>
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

    /// <summary>A one-shot on the world's shared effects player at full volume and normal pitch.</summary>
    public static void OneShot(World w, AudioClip clip) => (AudioController.Of(w) ?? AudioController.Instance)?.PlaySOund(clip);

    /// <summary><see cref="SoundManager.Play"/> on a numbered channel.</summary>
    public static void Play(World w, AudioClip clip, float pitch, float randomPitch, float volume, int channel, bool waitForComplete) =>
        SoundManager.Instance?.Play(clip, pitch, randomPitch, volume, channel, waitForComplete);
}
