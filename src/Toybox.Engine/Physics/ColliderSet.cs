namespace Toybox.Engine.Physics;

/// <summary>
/// The registered colliders of one world: ids, the list of colliders waiting to be rebuilt, and the
/// check for colliders whose transforms were moved by code.
/// </summary>
internal sealed class ColliderSet<T> where T : Collider
{
    readonly World _world;
    readonly List<T> _all = new();
    List<T> _dirty = new(), _batch = new();
    bool _rebuilding;
    int _nextId = 1;
    int _checkedVersion = -1;   // world transform version at the last move check

    public ColliderSet(World world) => _world = world;

    public List<T> All => _all;
    public int Count => _all.Count;
    public bool HasDirty => _dirty.Count > 0;

    /// <summary>Bumped whenever a collider joins or leaves.</summary>
    public int Changes { get; private set; }

    public bool Add(T c)
    {
        if (c.Registered) return false;
        c.PhysicsId = _nextId++;
        c.Registered = true;
        _all.Add(c);
        Changes++;
        MarkDirty(c);
        return true;
    }

    /// <summary>Unlists a collider (the world detaches it from the library first).</summary>
    public void Remove(T c)
    {
        c.Registered = false;
        _all.Remove(c);
        Changes++;
        if (c.Dirty) { c.Dirty = false; _dirty.Remove(c); }
    }

    public void MarkDirty(T c)
    {
        if (c.Dirty || !c.Registered) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Rebuilds the dirty colliders, including those marked dirty while rebuilding.</summary>
    public void RebuildDirty(Action<T> rebuild)
    {
        if (_rebuilding)
        {
            // Called again from inside a rebuild: the outer loop owns the batch list.
            while (_dirty.Count > 0)
            {
                var batch = _dirty.ToArray();
                _dirty.Clear();
                foreach (var c in batch) { c.Dirty = false; rebuild(c); }
            }
            return;
        }
        _rebuilding = true;
        try
        {
            while (_dirty.Count > 0)
            {
                // Two lists swapped in turn, so a rebuild of moving colliders allocates nothing.
                (_dirty, _batch) = (_batch, _dirty);
                foreach (var c in _batch) { c.Dirty = false; rebuild(c); }
                _batch.Clear();
            }
        }
        finally { _batch.Clear(); _rebuilding = false; }
    }

    /// <summary>
    /// Calls <paramref name="moved"/> for each clean collider whose transform changed since it was last
    /// seen. Costs nothing per collider while no transform of the world has changed.
    /// </summary>
    public void CheckMoved(Action<T> moved)
    {
        int version = _world.TransformVersion;
        if (version == _checkedVersion) return;
        _checkedVersion = version;
        foreach (var c in _all)
        {
            var t = c.Transform;
            if (t.Version == c.PoseVersion || c.Dirty) continue;
            c.PoseVersion = t.Version;
            moved(c);
        }
    }
}
