using System.Numerics;
using Toybox.Engine.Physics;

namespace Toybox.Engine;

/// <summary>The first collider a picking ray meets.</summary>
public readonly struct PickHit
{
    /// <summary>Transform of the object that carries the hit collider.</summary>
    public Transform Transform { get; init; }
    public Vector3 Point { get; init; }
    public float Distance { get; init; }
}

/// <summary>
/// Answers picking rays for the input components in place of the physics worlds (a test may register
/// one). The first registered system that answers wins; without an answer the physics worlds are asked.
/// </summary>
public interface IPickRaycaster : IWorldSystem
{
    /// <summary>First 3D collider in <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    bool Raycast3D(Ray ray, float maxDistance, int layerMask, out PickHit hit);
    /// <summary>First 2D collider in <paramref name="layerMask"/> that the ray crosses within <paramref name="maxDistance"/>.</summary>
    bool Raycast2D(Ray ray, float maxDistance, int layerMask, out PickHit hit);
}

public static class PickingExtensions
{
    /// <summary>First 3D collider along the ray.</summary>
    public static bool PickRaycast3D(this World w, Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        foreach (var s in w.Systems)
            if (s is IPickRaycaster p && p.Raycast3D(ray, maxDistance, layerMask, out hit)) return true;
        var sim = w.GetSystem<PhysicsWorld3D>();
        if (sim != null)
        {
            var h = sim.Raycast(ray, maxDistance, layerMask);
            if (h.Collider != null)
            {
                hit = new PickHit { Transform = h.Collider.Transform, Point = h.Point, Distance = h.Distance };
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>First 2D collider the camera ray crosses (each collider in the plane of its object's z).</summary>
    public static bool PickRaycast2D(this World w, Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        foreach (var s in w.Systems)
            if (s is IPickRaycaster p && p.Raycast2D(ray, maxDistance, layerMask, out hit)) return true;
        var sim = w.GetSystem<PhysicsWorld2D>();
        if (sim != null)
        {
            var h = sim.GetRayIntersection(ray, maxDistance, layerMask);
            if (h.Collider != null)
            {
                hit = new PickHit { Transform = h.Collider.Transform, Point = h.Point3, Distance = h.Distance };
                return true;
            }
        }
        hit = default;
        return false;
    }
}
