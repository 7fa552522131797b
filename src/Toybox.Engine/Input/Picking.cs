using System.Numerics;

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
/// Answers picking rays for the input components. The physics module registers one; a test may
/// register its own. The first registered system that answers wins.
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
    public static bool PickRaycast3D(this World w, Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        foreach (var s in w.Systems)
            if (s is IPickRaycaster p && p.Raycast3D(ray, maxDistance, layerMask, out hit)) return true;
        hit = default;
        return false;
    }

    public static bool PickRaycast2D(this World w, Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        foreach (var s in w.Systems)
            if (s is IPickRaycaster p && p.Raycast2D(ray, maxDistance, layerMask, out hit)) return true;
        hit = default;
        return false;
    }
}
