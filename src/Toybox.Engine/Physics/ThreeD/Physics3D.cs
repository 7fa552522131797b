using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>3D physics queries and settings of the current world (<see cref="World.Current"/>).</summary>
public static class Physics3D
{
    static PhysicsWorld3D Sim => PhysicsWorld3D.Of(World.Current ?? throw new InvalidOperationException("No current world"));

    /// <summary>The 3D physics of a given world.</summary>
    public static PhysicsWorld3D Of(World world) => PhysicsWorld3D.Of(world);

    /// <summary>World gravity. Default value: (0, -9.81, 0).</summary>
    public static Vector3 Gravity { get => Sim.Gravity; set => Sim.Gravity = value; }
    /// <summary>Sets gravity back to (0, -9.81, 0).</summary>
    public static void ResetGravity() => Sim.ResetGravity();
    /// <summary>Default value: true.</summary>
    public static bool QueriesHitTriggers { get => Sim.QueriesHitTriggers; set => Sim.QueriesHitTriggers = value; }

    public static RaycastHit Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.Raycast(origin, direction, distance, layerMask);
    public static RaycastHit Raycast(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.Raycast(ray, distance, layerMask);
    public static bool Raycast(Ray ray, out RaycastHit hit, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hit = Sim.Raycast(ray, distance, layerMask);
        return hit.Hit;
    }
    public static List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.RaycastAll(origin, direction, distance, layerMask);
    public static List<RaycastHit> RaycastAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.RaycastAll(ray.Origin, ray.Direction, distance, layerMask);
    public static List<Collider3D> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All) => Sim.OverlapSphere(center, radius, layerMask);
}

/// <summary>Gravity of both physics worlds of a world.</summary>
public static class PhysicsGravity
{
    /// <summary>Restores (0, -9.81) in 2D and (0, -9.81, 0) in 3D for the given world (a physics world not made yet starts so anyway).</summary>
    public static void ResetAll(World world)
    {
        world.GetSystem<PhysicsWorld2D>()?.ResetGravity();
        world.GetSystem<PhysicsWorld3D>()?.ResetGravity();
    }
}
