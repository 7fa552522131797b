using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>Shrinks its object while pressed; <see cref="PlaySound"/> plays its clip on the shared effects player.</summary>
public sealed class Audio1Shot : Component
{
    public AudioClip? sound;
    /// <summary>Local scale while pressed. Default value: (0.9, 0.9, 0.9).</summary>
    public Vector3 v1 = new(0.9f, 0.9f, 0.9f);

    protected override void OnPointerDown() => Transform.LocalScale = v1;
    protected override void OnPointerUp() => Transform.LocalScale = Vector3.One;

    /// <summary>Handler for a control event laid out in the template.</summary>
    public void PlaySound() => AudioController.Instance?.sfxSource?.PlayOneShot(sound);
}
