/*
 * Supplies small audio, drawing and text types for the toys, with a few shared clips. The two
 * players make no sound: each play call appends to a static list, which outlives any scene and
 * grows until a caller clears it.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Audio;

// Temporary stand-ins for modules still being written elsewhere; removed when they land.
namespace Toybox.App.Toys.Tactile;


public sealed class AudioController : Component
{
    public static AudioController? Instance;
    public static readonly List<AudioClip> Played = new();
    public void PlaySOund(AudioClip clip) => Played.Add(clip);
}

public sealed class SoundManager : Component
{
    public static SoundManager Instance { get; } = new();
    public static readonly List<(AudioClip clip, float pitch, int channel)> Played = new();
    /// <summary>
    /// Stores the pitch after the random offset, so pitch 1 with randomPitch 0.1 is recorded
    /// between 0.9 and 1.1; volume and waitForComplete leave no trace.
    /// </summary>
    public void Play(AudioClip clip, float pitch = 1, float randomPitch = 0, float volume = 1, int channel = 0, bool waitForComplete = false)
        => Played.Add((clip, pitch + Rand.Range(-randomPitch, randomPitch), channel));
}

public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;
}

public sealed class TextMesh : Component { public string Text = ""; }


public sealed class Material { public Color Color = Color.White; public float Glossiness = 0.5f; }
public sealed class MeshRenderer : Component { public Mesh? Mesh; public Material? Material; }
public static class PendingSounds
{
    /// <summary>
    /// The initialiser runs once, so callers share the same array and its six silent clips.
    /// </summary>
    public static AudioClip[] Pops { get; } = Enumerable.Range(0, 6).Select(i => AudioClip.Mono("pop" + i, new float[4410])).ToArray();
    public static AudioClip Applause { get; } = AudioClip.Mono("applause", new float[4410]);
    public static AudioClip Squeeze { get; } = AudioClip.Mono("squeeze", new float[4410]);
}
