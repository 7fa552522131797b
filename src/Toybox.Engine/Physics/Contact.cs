using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>Base of every 2D and 3D collider; the physics module adds the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not collide. Default value: false.</summary>
    public virtual bool IsTrigger { get; set; }
    public abstract bool Is2D { get; }
    /// <summary>The body this collider moves with (a 2D or 3D rigid body on this object or a parent); null for a static collider.</summary>
    public abstract Component? AttachedBody { get; }
    /// <summary>Layer of the collider's object (for masks).</summary>
    public int Layer => SceneObject.Layer;
    internal int PhysicsId;
    internal bool Dirty, Registered;
    internal int PoseVersion = -1;     // transform version the built shapes follow
    internal Matrix4x4 RelPose;        // collider local -> host body frame, when built
    internal Vector3 BuiltScale;
    internal bool BuiltTrigger;
}

/// <summary>One contact notification between this object's collider and another.</summary>
public readonly struct Contact
{
    public Collider Collider { get; init; }
    public Collider Other { get; init; }
    public SceneObject OtherObject => Other.SceneObject;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Component? OtherBody => Other.AttachedBody;
    /// <summary>A contact point in world space (z = 0 in 2D).</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Velocity of the other body relative to this one at the time of contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    public bool Is2D => Collider.Is2D;
}

/// <summary>Layer masks: one bit per object layer (0..31).</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = -1;
    /// <summary>The mask holding the given layers.</summary>
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) m |= 1 << l;
        return m;
    }
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>Which notification hooks a component type overrides (so objects without handlers cost nothing).</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    ContactEnter = 1, ContactStay = 2, ContactExit = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
    Pointer = 64,
}

/// <summary>Calls contact, trigger and pointer hooks on the live components of an object.</summary>
internal static class PhysicsEvents
{
    static readonly System.Buffers.ArrayPool<Component> Pool = System.Buffers.ArrayPool<Component>.Shared;
    static readonly Dictionary<Type, Hooks> Cache = new();

    static Hooks HooksOf(Component c) => c.EventHooks ??= Of(c.GetType());

    static Hooks Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "OnContactEnter")) h |= Hooks.ContactEnter;
            if (Overrides(t, "OnContactStay")) h |= Hooks.ContactStay;
            if (Overrides(t, "OnContactExit")) h |= Hooks.ContactExit;
            if (Overrides(t, "OnTriggerEnter")) h |= Hooks.TriggerEnter;
            if (Overrides(t, "OnTriggerStay")) h |= Hooks.TriggerStay;
            if (Overrides(t, "OnTriggerExit")) h |= Hooks.TriggerExit;
            foreach (var n in new[] { "OnPointerDown", "OnPointerEnter", "OnPointerOver", "OnPointerExit", "OnPointerUp", "OnPointerDrag" })
                if (Overrides(t, n)) h |= Hooks.Pointer;
            Cache[t] = h;
            return h;
        }
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)?.DeclaringType != typeof(Component);
    }

    /// <summary>Runs the action for every enabled component on the collider's object and on its body's object if that differs.</summary>
    public static void ForReceivers<TArg>(Collider c, Hooks hook, TArg arg, Action<Component, TArg> call)
    {
        var obj = c.SceneObject;
        Send(obj, hook, arg, call);
        var body = c.AttachedBody;
        if (body != null && body.SceneObject != obj) Send(body.SceneObject, hook, arg, call);
    }

    public static void Send<TArg>(SceneObject obj, Hooks hook, TArg arg, Action<Component, TArg> call)
    {
        if (obj == null || !obj.IsAlive) return;
        var list = obj.ComponentList;
        int n = list.Count, wanted = 0;
        for (int i = 0; i < n; i++) if ((HooksOf(list[i]) & hook) != 0) wanted++;
        if (wanted == 0) return;
        var buf = Pool.Rent(n);
        try
        {
            list.CopyTo(buf);
            for (int i = 0; i < n; i++)
            {
                var comp = buf[i];
                if (!comp.EnabledState || comp.DestroyedFlag || (HooksOf(comp) & hook) == 0) continue;
                try { call(comp, arg); }
                catch (Exception e)
                {
                    Log.Exception(e, $"{comp.GetType().Name} on '{obj.Name}' failed in a physics notification");
                    obj.World?.ReportFailure(comp, e);
                }
            }
        }
        finally { Array.Clear(buf, 0, n); Pool.Return(buf); }
    }
}
