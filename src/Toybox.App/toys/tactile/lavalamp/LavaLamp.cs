using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.LavaLamp;

/// <summary>
/// Drives a lava lamp: the upward force of the lamp's force area swings steadily between two limits
/// (a triangle wave), so the wax blobs inside rise, hang and sink again.
/// </summary>
public class LavaLamp : Component
{
    public ForceArea2D? areaEffector;
    /// <summary>Largest force either way.</summary>
    public float forzaMassima;
    /// <summary>Force change per second.</summary>
    public float velocita;
    /// <summary>Direction of the change: 1 rising, -1 falling. Default value: 1.</summary>
    public float modSu = 1f;

    protected override void OnUpdate()
    {
        if (areaEffector == null) return;
        areaEffector.ForceMagnitude += Clock.DeltaTime * velocita * modSu;
        if (areaEffector.ForceMagnitude > forzaMassima) modSu = -1f;
        else if (areaEffector.ForceMagnitude < -forzaMassima) modSu = 1f;
    }
}

/// <summary>A finger in the lamp stirs the wax: blobs near it drift away from it, with a soft blub.</summary>
public class LavaStir : Component
{
    public Rigidbody2D[] blobs = Array.Empty<Rigidbody2D>();
    public AudioClip[] blubs = Array.Empty<AudioClip>();
    /// <summary>Reach of a finger, world units. Default value: 1.1.</summary>
    public float reach = 1.1f;
    /// <summary>Push at the finger, force units. Default value: 6.</summary>
    public float push = 6f;
    /// <summary>The inside of the lamp (world): touches elsewhere do not stir.</summary>
    public Vector2 insideMin, insideMax;
    float _quiet;
    Camera? _camera;

    protected override void OnUpdate()
    {
        _quiet -= Clock.DeltaTime;
        _camera ??= Camera.Main(World);
        if (_camera == null) return;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var w = _camera.ScreenToWorldPoint(new Vector3(touches[i].Position, 0));
            var p = new Vector2(w.X, w.Y);
            if (p.X < insideMin.X || p.Y < insideMin.Y || p.X > insideMax.X || p.Y > insideMax.Y) continue;
            bool moved = false;
            for (int k = 0; k < blobs.Length; k++)
            {
                var b = blobs[k];
                if (b == null) continue;
                var d = b.Position - p;
                float dist = d.Length();
                if (dist > reach || dist < 1e-4f) continue;
                b.AddForce(d / dist * push * (1f - dist / reach));
                b.WakeUp();
                moved = true;
            }
            if (moved && _quiet <= 0f && blubs.Length > 0 && (touches[i].Phase == TouchPhase.Began || touches[i].DeltaPosition.LengthSquared() > 4f))
            {
                ToySounds.Play(World, blubs[Rand.Range(0, blubs.Length)], 1f, 0.15f, 0.5f, 1, false);
                _quiet = 0.35f;
            }
        }
    }
}

/// <summary>Stretches a blob's picture along its motion and lets it wobble, so it reads as soft wax.</summary>
public class WaxWobble : Component
{
    public Rigidbody2D? body;
    public Transform? look;
    public float radius = 0.3f;
    public float phase;

    protected override void OnLateUpdate()
    {
        if (body == null || look == null) return;
        float v = body.Velocity.Y;
        float k = Math.Clamp(MathF.Abs(v) * 0.12f, 0f, 0.22f) + 0.03f * MathF.Sin((float)Clock.Time * 1.7f + phase);
        look.LocalScale = new Vector3(radius * (1f - k * 0.5f), radius * (1f + k), 1f);
    }
}
