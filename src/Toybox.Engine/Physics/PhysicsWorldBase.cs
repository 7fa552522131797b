namespace Toybox.Engine.Physics;

/// <summary>
/// What the 2D and 3D physics worlds share: their lists of bodies, colliders and joints, and the
/// bookkeeping of listing colliders, taking bodies out, and finding the body a collider moves with.
/// The library side (shapes, bodies, steps) is each world's own.
/// </summary>
public abstract class PhysicsWorldBase<TBody, TCollider, TJoint, TVector>
    where TBody : Component
    where TCollider : Collider
    where TJoint : PhysicsJoint<TBody, TVector>
    where TVector : struct
{
    private protected readonly World _world;
    private protected readonly List<TBody> _bodies = new();
    private protected readonly ColliderSet<TCollider> _colliders;
    private protected readonly Action<TCollider> _rebuild, _moved;
    internal readonly List<TJoint> Joints = new();

    private protected PhysicsWorldBase(World world)
    {
        _world = world;
        _colliders = new ColliderSet<TCollider>(world);
        _rebuild = Rebuild;
        _moved = ColliderMoved;
    }

    /// <summary>Ray casts and overlap tests see trigger colliders. Default value: true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---- what each world does with its library

    /// <summary>Whether the body has its library body.</summary>
    private protected abstract bool InLibrary(TBody rb);
    private protected abstract List<TCollider> CollidersOf(TBody rb);
    /// <summary>Takes the body's library body out of the library world and unlinks both sides.</summary>
    private protected abstract void RemoveFromLibrary(TBody rb);
    /// <summary>Links a newly listed collider to this world.</summary>
    private protected abstract void Enlist(TCollider c);
    /// <summary>Drops the collider's own static body, if any, and its link to this world.</summary>
    private protected abstract void Delist(TCollider c);
    /// <summary>Takes the collider's shapes off the body they sit on (keeping its pairs for a rebuild of the same collider).</summary>
    private protected abstract void Detach(TCollider c, bool keepPairs = false);
    /// <summary>Builds the collider's shapes anew, on its host body or a static body of its own.</summary>
    private protected abstract void Rebuild(TCollider c);
    /// <summary>A listed collider's transform was moved by code.</summary>
    private protected abstract void ColliderMoved(TCollider c);

    // ---- registration

    internal void AddCollider(TCollider c)
    {
        if (!_colliders.Add(c)) return;
        Enlist(c);
        _world.GetOrAddSystem(static w => new PointerNotifier(w));
    }

    internal void RemoveCollider(TCollider c)
    {
        if (!c.Registered) return;
        Detach(c);
        _colliders.Remove(c);
        Delist(c);
    }

    internal void MarkDirty(TCollider c) => _colliders.MarkDirty(c);

    /// <summary>Lists a body that has just got its library body: the colliders below it now move with it, and joints are made again.</summary>
    private protected void BodyAdded(TBody rb)
    {
        _bodies.Add(rb);
        MarkCollidersBelow(rb.Transform);
        foreach (var j in Joints) j.Dirty = true;
    }

    readonly List<TCollider> _below = new();
    List<TCollider>? _detaching = new();
    static readonly Comparer<TCollider> ById = Comparer<TCollider>.Create(static (a, b) => a.PhysicsId.CompareTo(b.PhysicsId));
    readonly Stack<Transform> _walk = new();

    /// <summary>
    /// Marks the listed colliders on the object and below it, in the order they were listed. The subtree is
    /// walked when it is smaller than the list (a bar of hundreds of pieces, each its own body, would
    /// otherwise cost the square of their number), else the list is scanned.
    /// </summary>
    void MarkCollidersBelow(Transform top)
    {
        _below.Clear();
        _walk.Clear();
        _walk.Push(top);
        int budget = _colliders.Count;
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            if (--budget < 0) { _below.Clear(); _walk.Clear(); foreach (var c in _colliders.All) if (c.Transform.IsChildOf(top)) MarkDirty(c); return; }
            foreach (var comp in t.SceneObject.ComponentList)
                if (comp is TCollider c && c.Registered) _below.Add(c);
            for (int i = 0; i < t.ChildCount; i++) _walk.Push(t.GetChild(i));
        }
        if (_below.Count > 1) _below.Sort(ById);
        foreach (var c in _below) MarkDirty(c);
        _below.Clear();
    }

    internal void RemoveBody(TBody rb)
    {
        if (!InLibrary(rb)) return;
        // Detaching takes each collider off the body's list: go over a copy, kept for the next body.
        var copy = _detaching ?? new List<TCollider>();
        _detaching = null;
        copy.AddRange(CollidersOf(rb));
        foreach (var c in copy) { Detach(c); if (c.Registered) MarkDirty(c); }
        copy.Clear();
        _detaching = copy;
        foreach (var j in Joints) if (j.UsesBody(rb)) j.Release();
        RemoveFromLibrary(rb);
        _bodies.Remove(rb);
        foreach (var j in Joints) j.Dirty = true;
    }

    /// <summary>The nearest body in the library on the collider's object or a parent; null for a static collider.</summary>
    private protected TBody? FindHost(TCollider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<TBody>();
            if (rb != null && InLibrary(rb)) return rb;
        }
        return null;
    }
}
