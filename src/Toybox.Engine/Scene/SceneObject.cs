namespace Toybox.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// Objects made with <c>new SceneObject(name)</c> are templates (no world, no lifecycle) until
/// instantiated; objects made through a <see cref="World"/> are live.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string Name { get; set; }
    /// <summary>Default value: "Untagged".</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index 0..31 for masks. Default value: 0.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World? World { get; internal set; }
    public bool IsAlive { get; internal set; } = true;
    internal bool DestroyQueued;

    /// <summary>A template object (not in a world).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(World world, string name) : this(name) { World = world; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => World != null && _activeInHierarchy;
    public ListView<Component> Components => new(ComponentList);
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (World != null) World.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy() => _activeSelf && (Parent == null ? IsAlive : Parent._activeInHierarchy);
    internal bool ActiveFlag { get => _activeInHierarchy; set => _activeInHierarchy = value; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a constructed component; on a live active object it is created (and enabled) at once.</summary>
    public Component AddComponent(Component c)
    {
        if (c.SceneObject != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.SceneObject.Name}'.");
        c.Attach(this);
        ComponentList.Add(c);
        World?.ComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller fill its fields before it is created in the world.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        setup(c);
        ComponentList.Add(c);
        World?.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        foreach (var c in ComponentList) if (c is T t && c.IsAlive) l.Add(t);
        return l;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeSelf) { var own = GetComponent<T>(); if (own != null) return own; }
        foreach (var ch in Transform.Children)
        {
            if (!includeInactive && !ch.SceneObject._activeSelf) continue;
            var r = ch.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        Collect(this, l, includeInactive);
        return l;
        static void Collect(SceneObject o, List<T> l, bool inc)
        {
            if (!inc && !o._activeSelf) return;
            foreach (var c in o.ComponentList) if (c is T t && c.IsAlive) l.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.SceneObject, l, inc);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>Direct or nested child by '/'-separated path.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Depth-first search of the subtree (this included) by name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in Transform.Children) { var r = c.SceneObject.FindDeep(name); if (r != null) return r; }
        return null;
    }

    /// <summary>This object and every descendant, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.Children.ToArray())
            foreach (var d in c.SceneObject.SelfAndDescendants()) yield return d;
    }

    internal void OnParentChanged()
    {
        if (World == null) return;
        World.ParentChanged(this);
    }

    internal void AfterReparent(bool wasActive)
    {
        if (World != null) World.RefreshActive(this);
    }

    public override string ToString() => Name;
}

public static class AliveExtensions
{
    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool Alive(this SceneObject? o) => o != null && o.IsAlive;
    public static bool Alive(this Component? c) => c != null && c.IsAlive;
}
