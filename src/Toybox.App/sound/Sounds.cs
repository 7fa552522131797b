using System.Collections.Concurrent;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Sound;

/// <summary>
/// The app's sound library, all synthesised. <see cref="Get"/> makes a sound on first use and keeps it:
/// the same name and seed always give the same samples, and different seeds give variations of it.
/// Short sounds take a millisecond or two to make; <see cref="PreloadInBackground"/> makes the common
/// ones off the main thread so the first touch does not wait.
/// </summary>
public static class Sounds
{
    public const int Rate = 44100;

    static readonly ConcurrentDictionary<(string, int), Lazy<AudioClip>> Cache = new();

    static readonly Dictionary<string, Func<int, float[]>> Recipes = new()
    {
        ["pop"] = SoundRecipes.Pop,
        ["click"] = SoundRecipes.Click,
        ["tick"] = SoundRecipes.Tick,
        ["knock_wood"] = SoundRecipes.KnockWood,
        ["knock_plastic"] = SoundRecipes.KnockPlastic,
        ["knock_glass"] = SoundRecipes.KnockGlass,
        ["squeak"] = SoundRecipes.Squeak,
        ["zip"] = SoundRecipes.Zip,
        ["whoosh"] = SoundRecipes.Whoosh,
        ["splash"] = SoundRecipes.Splash,
        ["chime"] = SoundRecipes.Chime,
        ["bell"] = SoundRecipes.Bell,
        ["thud"] = SoundRecipes.Thud,
        ["applause"] = SoundRecipes.Applause,
        ["win"] = SoundRecipes.Win,
        ["loop_sand"] = LoopRecipes.Sand,
        ["loop_water"] = LoopRecipes.Water,
        ["loop_wind"] = LoopRecipes.Wind,
        ["loop_whirr"] = LoopRecipes.Whirr,
        ["loop_engine"] = LoopRecipes.Engine,
        ["loop_crickets"] = LoopRecipes.Crickets,
        ["loop_crackle"] = LoopRecipes.Crackle,
    };

    /// <summary>Every sound name <see cref="Get"/> knows (loops start with "loop_").</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The sound <paramref name="name"/> in variation <paramref name="seed"/> (made once, then cached).</summary>
    public static AudioClip Get(string name, int seed = 0)
    {
        if (!Recipes.TryGetValue(name, out var make))
            throw new KeyNotFoundException($"No sound named '{name}'; known: {string.Join(", ", Recipes.Keys)}");
        return Cache.GetOrAdd((name, seed), k => new Lazy<AudioClip>(() => AudioClip.Mono($"{k.Item1}#{k.Item2}", make(k.Item2), Rate))).Value;
    }

    /// <summary>A family of variations 0..count-1 (toys pick one at random per play).</summary>
    public static AudioClip[] Family(string name, int count) => Enumerable.Range(0, count).Select(i => Get(name, i)).ToArray();

    public static AudioClip Pop(int variant = 0) => Get("pop", variant);
    public static AudioClip Click(int variant = 0) => Get("click", variant);
    public static AudioClip Tick(int variant = 0) => Get("tick", variant);
    public static AudioClip KnockWood(int variant = 0) => Get("knock_wood", variant);
    public static AudioClip KnockPlastic(int variant = 0) => Get("knock_plastic", variant);
    public static AudioClip KnockGlass(int variant = 0) => Get("knock_glass", variant);
    public static AudioClip Squeak(int variant = 0) => Get("squeak", variant);
    public static AudioClip Zip(int variant = 0) => Get("zip", variant);
    public static AudioClip Whoosh(int variant = 0) => Get("whoosh", variant);
    public static AudioClip Splash(int variant = 0) => Get("splash", variant);
    public static AudioClip Chime(int variant = 0) => Get("chime", variant);
    public static AudioClip Bell(int variant = 0) => Get("bell", variant);
    public static AudioClip Thud(int variant = 0) => Get("thud", variant);
    public static AudioClip Applause(int variant = 0) => Get("applause", variant);
    public static AudioClip Win(int variant = 0) => Get("win", variant);
    public static AudioClip Loop(string what, int variant = 0) => Get("loop_" + what, variant);

    /// <summary>The calm menu music loop; its samples are made on a background thread (about half a minute of stereo).</summary>
    public static AudioClip MenuMusic() => MenuMusicClip.Value;

    static readonly Lazy<AudioClip> MenuMusicClip = new(() =>
        AudioClip.Deferred("menu_music", 2, Rate, Toybox.App.Sound.MenuMusic.Frames(Rate), () => Toybox.App.Sound.MenuMusic.Render(Rate)));

    static int _preloading;

    /// <summary>Makes the first variations of every sound off the main thread (once per process).</summary>
    public static Task PreloadInBackground(int variants = 4)
    {
        if (Interlocked.Exchange(ref _preloading, 1) == 1) return Task.CompletedTask;
        _ = MenuMusic();
        return Task.Run(() =>
        {
            try
            {
                foreach (var n in Recipes.Keys)
                    for (int v = 0; v < (n.StartsWith("loop_") ? 1 : variants); v++) Get(n, v);
            }
            catch (Exception e) { Log.Exception(e, "preloading sounds"); }
        });
    }
}
