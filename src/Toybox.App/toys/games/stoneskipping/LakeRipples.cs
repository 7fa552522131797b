using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.StoneSkipping;

/// <summary>
/// Soft rings on the lake: a few wander in by themselves now and then, and one opens wherever
/// something touches the water. A fixed pool of flat ring sprites, reused.
/// </summary>
public class LakeRipples : Component
{
    public SpriteRenderer[] rings = Array.Empty<SpriteRenderer>();
    /// <summary>Seconds between two idle rings. Default value: 1.4.</summary>
    public float idleEvery = 1.4f;
    /// <summary>Where idle rings may open: x from −half width to +half width, z between the two.</summary>
    public float halfWidth = 9f, nearZ = -18f, farZ = 30f;

    float[] _age = Array.Empty<float>();
    float[] _size = Array.Empty<float>();
    float _idle;
    int _next;
    const float Life = 2.2f;

    protected override void OnStart()
    {
        _age = new float[rings.Length];
        _size = new float[rings.Length];
        for (int i = 0; i < rings.Length; i++) { _age[i] = Life; rings[i].Enabled = false; }
    }

    /// <summary>Opens a ring at a point on the water, <paramref name="size"/> its final radius scale.</summary>
    public void Ring(Vector3 at, float size)
    {
        if (rings.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % rings.Length;
        _age[i] = 0f;
        _size[i] = size;
        rings[i].Transform.Position = new Vector3(at.X, 0.01f, at.Z);
        rings[i].Enabled = true;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        _idle += dt;
        if (_idle >= idleEvery)
        {
            _idle = 0f;
            Ring(new Vector3(Rand.Range(-halfWidth, halfWidth), 0, Rand.Range(nearZ, farZ)), Rand.Range(0.6f, 1.2f));
        }
        for (int i = 0; i < rings.Length; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            float t = MathF.Min(1f, _age[i] / Life);
            float s = _size[i] * (0.3f + 2.2f * (1f - (1f - t) * (1f - t)));
            var r = rings[i];
            r.Transform.LocalScale = new Vector3(s, s, 1f);
            r.Color = r.Color.WithAlpha(0.55f * (1f - t));
            if (t >= 1f) r.Enabled = false;
        }
    }
}
