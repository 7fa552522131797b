using System.Numerics;
using AV2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Toybox.Engine.Physics;

/// <summary>
/// Pushes every dynamic body whose collider overlaps this object's trigger colliders, each fixed step:
/// a force along <see cref="ForceAngle"/> (in this object's axes unless <see cref="UseGlobalAngle"/>),
/// plus optional drag while inside. Put trigger colliders (IsTrigger) on the same object.
/// </summary>
public sealed class ForceArea2D : Component
{
    /// <summary>Direction of the force in degrees, counter-clockwise from +X. Default value: 0.</summary>
    public float ForceAngle;
    /// <summary>Default value: 0.</summary>
    public float ForceMagnitude;
    /// <summary>A random amount in [-variation, variation] added to the magnitude each step. Default value: 0.</summary>
    public float ForceVariation;
    /// <summary>The angle is in world axes instead of this object's. Default value: false.</summary>
    public bool UseGlobalAngle;
    /// <summary>Extra linear drag on bodies inside (force = -velocity × drag × mass). Default value: 0.</summary>
    public float Drag;
    /// <summary>Extra angular drag on bodies inside. Default value: 0.</summary>
    public float AngularDrag;
    /// <summary>Layers of the colliders that are pushed. Default value: all.</summary>
    public int ColliderMask = LayerMask.All;

    PhysicsWorld2D? _sim;
    readonly HashSet<Rigidbody2D> _seen = new();
    readonly List<Collider2D> _touching = new();

    protected override void OnCreate() { _sim = null; _seen.Clear(); _touching.Clear(); }
    protected override void OnEnabled() { _sim = PhysicsWorld2D.Of(World); if (!_sim.Areas.Contains(this)) _sim.Areas.Add(this); }
    protected override void OnDisabled() { _sim?.Areas.Remove(this); _sim = null; }

    /// <summary>The force vector this area applies (before variation).</summary>
    public Vector2 ForceVector
    {
        get
        {
            float a = ForceAngle * Mathx.Deg2Rad + (UseGlobalAngle ? 0f : PhysicsWorld2D.AngleOf(Transform));
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * ForceMagnitude;
        }
    }

    internal void Apply(PhysicsWorld2D sim, float dt)
    {
        _seen.Clear();
        _touching.Clear();
        foreach (var comp in SceneObject.ComponentList)
            if (comp is Collider2D c && c.IsAlive && c.IsActiveAndEnabled) sim.Touching(c, _touching);
        if (_touching.Count == 0) return;
        var dir = ForceVector;
        float mag = ForceMagnitude;
        foreach (var other in _touching)
        {
            var rb = other.AttachedRigidbody;
            if (rb?.Body == null || rb.BodyType != BodyType2D.Dynamic || !_seen.Add(rb)) continue;
            if (!LayerMask.Contains(ColliderMask, other.SceneObject.Layer)) continue;
            var b = rb.Body;
            var f = dir;
            if (ForceVariation != 0 && mag != 0) f *= (mag + Rand.Range(-ForceVariation, ForceVariation)) / mag;
            if (Drag > 0) f -= Rigidbody2D.N(b.LinearVelocity) * Drag * b.Mass;
            if (f != Vector2.Zero) b.ApplyForce(new AV2(f.X, f.Y));
            if (AngularDrag > 0) b.ApplyTorque(-b.AngularVelocity * AngularDrag * b.Inertia);
        }
    }
}
