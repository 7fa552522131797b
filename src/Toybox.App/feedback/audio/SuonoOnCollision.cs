using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Feedback;

/// <summary>A knock on each contact of this 3D body that is faster than a threshold, with a pulse.</summary>
public sealed class SuonoOnCollision : Component
{
    /// <summary>Speed that gives full volume, world units per second.</summary>
    public const float FullVolumeSpeed = 5f;

    public AudioClip[] suoni = Array.Empty<AudioClip>();
    /// <summary>Impact-speed threshold, world units per second (template).</summary>
    public float sogliaRumore;
    /// <summary>Random pitch spread. Default value: 0.28.</summary>
    public float randomPitch = 0.28f;
    /// <summary>Any non-zero value makes each loud enough contact vibrate. Default value: 3.</summary>
    public long vibrazione = 3;

    protected override void OnContactEnter(Contact contact)
    {
        float s = contact.RelativeVelocity.Length();
        if (!(s > sogliaRumore)) return;
        if (suoni.Length > 0)
        {
            int i = Rand.Range(0, suoni.Length);
            SoundManager.Instance?.Play(suoni[i], 1f, randomPitch, Math.Clamp(s / FullVolumeSpeed, 0f, 1f), 0, false);
        }
        if (vibrazione != 0) Vibration.Vibrate(30);
    }
}
