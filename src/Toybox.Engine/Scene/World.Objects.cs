namespace Toybox.Engine;

public sealed partial class World
{
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a live, active object (top level when parent is null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else _roots.Add(o);
        o.ActiveFlag = o.ComputeActiveInHierarchy();
        return o;
    }

    public SceneObject CreateObject(string name, Transform? parent) => CreateObject(name, parent?.SceneObject);

    /// <summary>
    /// Deep copy of a subtree (a template or a live object) into this world. References inside the
    /// copied tree are redirected to the copies; references outside stay. Every component of the copy
    /// is created (then enabled) before this returns; starts come before its first update.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
    {
        var copy = Cloner.CloneTree(original, this);
        if (parent != null) copy.Transform.SetParentDetached(parent, keepWorld ? original.Transform : null);
        else _roots.Add(copy);
        Activate(copy);
        return copy;
    }

    public T Instantiate<T>(T originalComponent, Transform? parent = null) where T : Component
    {
        var obj = originalComponent.SceneObject;
        int idx = obj.ComponentList.IndexOf(originalComponent);
        var copy = Instantiate(obj, parent);
        return (T)copy.ComponentList[idx];
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneTree(original, this);
        if (parent != null) copy.Transform.SetParentDetached(parent, null);
        else _roots.Add(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(copy);
        return copy;
    }

    /// <summary>Builds and instantiates the template registered at a resource path; null (and a logged error) if unknown.</summary>
    public SceneObject? InstantiateTemplate(string path, Transform? parent = null)
    {
        var t = Templates.Load(path);
        return t == null ? null : Instantiate(t, parent);
    }

    void Activate(SceneObject root)
    {
        // Creation of the whole tree first, then enabling: every creation step runs before any frame.
        var objs = root.SelfAndDescendants().ToList();
        foreach (var o in objs) o.ActiveFlag = o.ComputeActiveInHierarchy();
        var comps = new List<Component>();
        foreach (var o in objs)
            if (o.ActiveFlag) comps.AddRange(o.ComponentList);
        foreach (var c in comps) Create(c);
        foreach (var c in comps) if (c.IsAlive && c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
    }

    void Create(Component c)
    {
        if (c.Created || c.DestroyedFlag) return;
        c.Created = true;
        _live.Add(c);
        Guard(c, "creating", static c => c.CallCreate());
    }

    void EnableComponent(Component c)
    {
        c.EnabledState = true;
        Guard(c, "enabling", static c => c.CallEnabled());
        // A flag rather than a search of the list: enabling thousands of components at once stays linear.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
    }

    void DisableComponent(Component c)
    {
        c.EnabledState = false;
        Guard(c, "disabling", static c => c.CallDisabled());
        // Deactivating the object ends its sequences; disabling only the component does not.
        if (!c.SceneObject.ActiveInHierarchy) Sequencer.StopAllOf(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        if (c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Created) { if (c.SceneObject.ActiveInHierarchy) ComponentAdded(c); return; }
        bool want = c.IsActiveAndEnabled;
        if (want && !c.EnabledState) EnableComponent(c);
        else if (!want && c.EnabledState) DisableComponent(c);
    }

    /// <summary>Re-evaluates active-in-hierarchy below an object and runs create/enable/disable as needed.</summary>
    internal void RefreshActive(SceneObject root)
    {
        // Lists kept between calls (a call made from a component's hook inside this one makes its own).
        var changed = _refreshChanged ?? new List<(SceneObject o, bool now)>();
        var comps = _refreshComponents ?? new List<Component>();
        _refreshChanged = null;
        _refreshComponents = null;
        Walk(root);
        void Walk(SceneObject o)
        {
            bool now = o.ComputeActiveInHierarchy();
            if (now != o.ActiveFlag) { o.ActiveFlag = now; changed.Add((o, now)); }
            foreach (var ch in o.Transform.Children) Walk(ch.SceneObject);
        }
        // Newly active: create the whole batch before enabling any of it.
        foreach (var (o, now) in changed) if (now) comps.AddRange(o.ComponentList);
        foreach (var c in comps) Create(c);
        foreach (var (o, now) in changed)
        {
            comps.Clear();
            comps.AddRange(o.ComponentList);
            foreach (var c in comps)
            {
                if (now && c.IsActiveAndEnabled && !c.EnabledState) EnableComponent(c);
                else if (!now && c.EnabledState) DisableComponent(c);
            }
        }
        changed.Clear();
        comps.Clear();
        _refreshChanged = changed;
        _refreshComponents = comps;
    }

    List<(SceneObject o, bool now)>? _refreshChanged;
    List<Component>? _refreshComponents;

    internal void ParentChanged(SceneObject o)
    {
        if (o.Parent == null) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int i) { _roots.Remove(o); _roots.Insert(Math.Clamp(i, 0, _roots.Count), o); }

    /// <summary>Destroys an object and its subtree at the end of this frame (or after a delay in game seconds).</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null || !o.IsAlive) return;
        if (delay > 0f) { _delayedDestroy.Add((o, Clock.Time + delay)); return; }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.DestroyedFlag) return;
        _pendingComponentDestroy.Add(c);
    }

    readonly List<Component> _pendingComponentDestroy = new();

    /// <summary>Destroys at once (tests and teardown); prefer <see cref="Destroy(SceneObject?, float)"/> in toys.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (!o.IsAlive) return;
        foreach (var d in o.SelfAndDescendants().Reverse().ToList())
        {
            foreach (var c in d.ComponentList.ToArray()) EndComponent(c);
            d.IsAlive = false;
        }
        var p = o.Transform.Parent;
        if (p != null) { p.DetachChild(o.Transform); o.Transform.ClearParentLink(); }
        _roots.Remove(o);
    }

    void EndComponent(Component c)
    {
        if (c.DestroyedFlag) return;
        if (c.EnabledState) DisableComponent(c);
        c.DestroyedFlag = true;
        if (c.Created) Guard(c, "destroying", static c => c.CallDestroyed());
        Sequencer.StopAllOf(c);
        Tweens.KillOwnedBy(c);
        if (c.DestroyCallbacks != null) foreach (var a in c.DestroyCallbacks) { try { a(); } catch (Exception e) { Log.Exception(e, "end callback"); } }
        c.DestroyCallbacks = null;
        foreach (var s in _systems) if (s is IDestroyListener l) l.ComponentDestroyed(c);
        // Left in the live list (its hooks skip destroyed components) until the end of the frame: removing
        // each of a big tree's components one by one would cost the square of their number.
        _liveDead++;
        if (c.StartQueued) { c.StartQueued = false; _pendingStart.Remove(c); }
    }

    /// <summary>First live object with this name (depth first over the top-level objects).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots) { if (!r.ActiveInHierarchy) continue; var f = FindActive(r, name); if (f != null) return f; }
        return null;
        static SceneObject? FindActive(SceneObject o, string n)
        {
            if (o.Name == n) return o;
            foreach (var c in o.Transform.Children)
                if (c.SceneObject.ActiveInHierarchy) { var f = FindActive(c.SceneObject, n); if (f != null) return f; }
            return null;
        }
    }

    public SceneObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(o => o.Tag == tag);
    public List<SceneObject> FindAllWithTag(string tag) => AllObjects(false).Where(o => o.Tag == tag).ToList();

    /// <summary>The first component of type T (active objects only unless includeInactive), depth first from the roots in order; walks the tree without allocating.</summary>
    public T? FindOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) { var c = FindIn<T>(_roots[i], includeInactive); if (c != null) return c; }
        return null;
    }

    static T? FindIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (includeInactive || o.ActiveInHierarchy) { var c = o.GetComponent<T>(); if (c != null) return c; }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) { var c = FindIn<T>(tr.GetChild(i).SceneObject, includeInactive); if (c != null) return c; }
        return null;
    }

    /// <summary>
    /// The first component of type T, inactive objects included, and how many objects carry one; walks the
    /// whole tree without allocating.
    /// </summary>
    public T? FirstOfType<T>(out int objects) where T : class
    {
        T? first = null;
        objects = 0;
        for (int i = 0; i < _roots.Count; i++) CountIn(_roots[i], ref first, ref objects);
        return first;
    }

    static void CountIn<T>(SceneObject o, ref T? first, ref int objects) where T : class
    {
        if (o.GetComponent<T>() is { } c) { objects++; first ??= c; }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) CountIn(tr.GetChild(i).SceneObject, ref first, ref objects);
    }

    public List<T> FindAllOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).SelectMany(o => o.GetComponents<T>()).ToList();

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                if (includeInactive || o.ActiveInHierarchy) yield return o;
    }
}
