using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// Knocks as a thrown thing lands or bounces: a random clip of its own on a numbered channel, louder
/// for a harder hit, gentle touches and rapid repeats left silent.
/// </summary>
public class ImpactSound : Component
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>Channel of the shared sound manager. Default value: 1.</summary>
    public int channel = 1;
    /// <summary>Impact speed below which nothing sounds. Default value: 0.7.</summary>
    public float minSpeed = 0.7f;
    /// <summary>Impact speed that plays at full volume. Default value: 6.</summary>
    public float fullSpeed = 6f;
    /// <summary>Least seconds between two knocks. Default value: 0.08.</summary>
    public float gap = 0.08f;
    double _last = double.NegativeInfinity;

    protected override void OnContactEnter(Contact contact)
    {
        if (clips.Length == 0) return;
        float v = contact.RelativeVelocity.Length();
        if (v < minSpeed || Clock.Time - _last < gap) return;
        _last = Clock.Time;
        float loud = MathF.Min(1f, v / fullSpeed);
        ToySounds.Play(World, clips[Rand.Range(0, clips.Length)], 1f, 0.1f, 0.3f + 0.7f * loud, channel, false);
    }
}
