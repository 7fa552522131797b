namespace Toybox.Engine;

/// <summary>
/// A handler list wired by a template: every handler runs in list order with the event's record.
/// A handler that throws is logged and the rest still run. When the owning object is instantiated,
/// handlers bound to objects inside the copied tree follow the copies.
/// </summary>
public sealed class Handlers<T> : IInstantiateCopy
{
    readonly List<Action<T>> _list = new();

    public int Count => _list.Count;

    public void Add(Action<T> handler) => _list.Add(handler);
    public void Remove(Action<T> handler) => _list.Remove(handler);
    public void Clear() => _list.Clear();

    public static Handlers<T> operator +(Handlers<T> h, Action<T> a) { h.Add(a); return h; }

    public void Invoke(T record)
    {
        if (_list.Count == 0) return;
        var snapshot = _list.Count == 1 ? null : _list.ToArray();
        if (snapshot == null) { Run(_list[0], record); return; }
        foreach (var a in snapshot) Run(a, record);
    }

    static void Run(Action<T> a, T record)
    {
        try { a(record); }
        catch (Exception e) { Log.Exception(e, $"Handler {a.Method.DeclaringType?.Name}.{a.Method.Name} failed"); }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new Handlers<T>();
        foreach (var a in _list) c._list.Add((Action<T>)remap(a)!);
        return c;
    }
}

/// <summary>A handler list without a record.</summary>
public sealed class Handlers : IInstantiateCopy
{
    readonly List<Action> _list = new();

    public int Count => _list.Count;
    public void Add(Action handler) => _list.Add(handler);
    public void Remove(Action handler) => _list.Remove(handler);
    public void Clear() => _list.Clear();
    public static Handlers operator +(Handlers h, Action a) { h.Add(a); return h; }

    public void Invoke()
    {
        if (_list.Count == 0) return;
        foreach (var a in _list.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, $"Handler {a.Method.DeclaringType?.Name}.{a.Method.Name} failed"); }
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new Handlers();
        foreach (var a in _list) c._list.Add((Action)remap(a)!);
        return c;
    }
}
