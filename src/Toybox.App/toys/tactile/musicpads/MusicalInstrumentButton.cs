using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.MusicPads;

/// <summary>
/// A pad of an instrument (a drum, a key): a single finger landing on it or sliding onto it plays its
/// sound at its own pitch, with a burst of particles and a pulse. It plays once per entry.
/// </summary>
public class MusicalInstrumentButton : Component
{
    public float pitch;
    public AudioClip? sound;
    public Collider2D? myCollider;
    /// <summary>The object with the particle emitter of the pad's burst.</summary>
    public SceneObject? particle;
    /// <summary>The finger is on the pad (set on entry, cleared when it leaves or lifts).</summary>
    public bool vibr;

    /// <summary>Depth the burst is placed at, in front of the pads.</summary>
    public const float ParticleZ = -2f;
    public const float Volume = 0.7f;

    Camera? _camera;

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        if (touches.Count != 1) return;
        var t = touches[0];
        _camera ??= Camera.Main(World);
        if (_camera != null)
        {
            var p = _camera.ScreenToWorldPoint(new Vector3(t.Position, 0));
            if (myCollider != null && Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) == myCollider)
            {
                if (!vibr)
                {
                    vibr = true;
                    if (particle != null)
                    {
                        particle.Transform.Position = new Vector3(p.X, p.Y, ParticleZ);
                        particle.SetActive(true);
                        particle.GetComponent<ParticleEmitter>()?.Play();
                    }
                    PlayStatus();
                }
            }
            else vibr = false;
        }
        if (t.Phase == TouchPhase.Ended) vibr = false;
    }

    /// <summary>Pulses and plays the pad's sound; a second copy on the next channel makes it full.</summary>
    public void PlayStatus()
    {
        Controller.Instance?.Vibra(9);
        Vibration.Vibrate(30);
        if (sound == null) return;
        ToySounds.Play(World, sound, pitch, 0f, Volume, 0, false);
        var channels = SoundManager.Instance?.canali;
        if (channels != null && channels.Length > 1 && channels[0] != null && channels[0].IsPlaying)
            ToySounds.Play(World, sound, pitch, 0f, Volume, 1, false);
    }
}

/// <summary>Gives a pad a little squash and a flash of its ring each time it is played.</summary>
public class PadBounce : Component
{
    public MusicalInstrumentButton? pad;
    /// <summary>The picture that squashes (the pad's face).</summary>
    public Transform? face;
    /// <summary>A bright ring that flashes and fades.</summary>
    public SpriteRenderer? flash;
    /// <summary>How far the face squashes. Default value: 0.1.</summary>
    public float depth = 0.1f;
    bool _was;
    float _t = 1f;
    Vector3 _rest = Vector3.One;

    protected override void OnStart() { if (face != null) _rest = face.LocalScale; }

    protected override void OnLateUpdate()
    {
        if (pad == null) return;
        if (pad.vibr && !_was) _t = 0f;
        _was = pad.vibr;
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / 0.28f);
        // Down fast, back with a small overshoot.
        float k = _t < 0.2f ? _t / 0.2f : 1f - Ease(( _t - 0.2f) / 0.8f);
        if (face != null) face.LocalScale = _rest * (1f - depth * k);
        if (flash != null) flash.Color = flash.Color.WithAlpha((1f - _t) * 0.9f);
    }

    static float Ease(float x) { float c = 1.70158f; x -= 1f; return 1f + (c + 1f) * x * x * x + c * x * x; }
}
