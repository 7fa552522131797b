using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>
/// Lifts a flying pea's picture along an arc while its object travels in a straight line to its target,
/// so it hops out of the pod instead of sliding.
/// </summary>
public class PeaArc : Component
{
    public Transform? visual;
    public Transform? target;
    /// <summary>Height of the hop at mid-flight, world units. Default value: 0.8.</summary>
    public float height = 0.8f;
    Vector3 _start;
    float _spin;

    protected override void OnEnabled()
    {
        _start = Transform.Position;
        _spin = Rand.Range(-540f, 540f);
    }

    protected override void OnLateUpdate()
    {
        if (visual == null || target == null) return;
        float total = Vector3.Distance(_start, target.Position);
        float t = total < 1e-4f ? 1f : Mathx.Clamp01(1f - Vector3.Distance(Transform.Position, target.Position) / total);
        visual.LocalPosition = new Vector3(0, MathF.Sin(t * MathF.PI) * height, 0);
        visual.LocalRotation = Mathx.Euler(0, 0, _spin * t);
        float s = 1f + 0.25f * MathF.Sin(t * MathF.PI);
        visual.LocalScale = new Vector3(s, s, 1);
    }
}
