/*
 * Gives static access to the 2D physics of the current world. Queries and settings go through Sim,
 * which looks up the PhysicsWorld2D of World.Current at the time of the call, so switching the
 * current world redirects the next call. Nothing is stored here: settings live in the world's own
 * physics object, and a change of gravity does not carry over to another world. Of skips the
 * lookup and works without a current world.
 */
using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>2D physics queries and settings of the current world (<see cref="World.Current"/>).</summary>
public static class Physics2D
{
    /// <summary>
    /// Resolved anew on each use, not cached; with no current world, the members built on it throw
    /// InvalidOperationException.
    /// </summary>
    static PhysicsWorld2D Sim => PhysicsWorld2D.Of(World.Current ?? throw new InvalidOperationException("No current world"));

    /// <summary>The 2D physics of a given world.</summary>
    public static PhysicsWorld2D Of(World world) => PhysicsWorld2D.Of(world);

    /// <summary>World gravity. Default value: (0, -9.81).</summary>
    public static Vector2 Gravity { get => Sim.Gravity; set => Sim.Gravity = value; }
    /// <summary>Sets gravity back to (0, -9.81).</summary>
    public static void ResetGravity() => Sim.ResetGravity();
    /// <summary>Default value: true.</summary>
    public static bool QueriesHitTriggers { get => Sim.QueriesHitTriggers; set => Sim.QueriesHitTriggers = value; }

    /// <summary>
    /// A miss returns a default RaycastHit2D, as does a zero direction or a negative or NaN
    /// distance.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.Raycast(origin, direction, distance, layerMask);
    public static List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.RaycastAll(origin, direction, distance, layerMask);
    /// <summary>A 3D ray (such as a camera ray) against the 2D colliders.</summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Sim.GetRayIntersection(ray, distance, layerMask);
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All) => Sim.OverlapPoint(point, layerMask);
    public static List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = LayerMask.All) => Sim.OverlapPointAll(point, layerMask);
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.All) => Sim.OverlapCircle(center, radius, layerMask);
    public static List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = LayerMask.All) => Sim.OverlapCircleAll(center, radius, layerMask);
    /// <summary>
    /// The size is the full width and height, and the angle is in degrees about the box centre.
    /// </summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All) => Sim.OverlapBox(center, size, angle, layerMask);
    public static List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f, int layerMask = LayerMask.All) => Sim.OverlapBoxAll(center, size, angle, layerMask);
}
