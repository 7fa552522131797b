using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>Base of every 2D and 3D collider; the physics module adds the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not collide. Default value: false.</summary>
    public virtual bool IsTrigger { get; set; }
    public abstract bool Is2D { get; }
}

/// <summary>One contact notification between this object's collider and another.</summary>
public readonly struct Contact
{
    public Collider Collider { get; init; }
    public Collider Other { get; init; }
    public SceneObject OtherObject => Other.SceneObject;
    /// <summary>A contact point in world space (z = 0 in 2D).</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Velocity of the other body relative to this one at the time of contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    public bool Is2D => Collider.Is2D;
}
