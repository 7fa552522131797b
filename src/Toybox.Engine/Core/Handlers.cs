namespace Toybox.Engine;

/// <summary>
/// A handler list wired by a template: every handler runs in list order with the event's record.
/// A handler that throws is logged and the rest still run. Handlers added or removed while the list
/// runs take effect from the next raise. Raising does not allocate. When the owning object is
/// instantiated, handlers bound to objects inside the copied tree follow the copies.
/// </summary>
public sealed class Handlers<T> : IInstantiateCopy
{
    // Copy-on-write: a raise walks the array it started with.
    Action<T>[] _list = Array.Empty<Action<T>>();

    public int Count => _list.Length;
    /// <summary>At least one handler is bound.</summary>
    public bool Any => _list.Length > 0;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var n = new Action<T>[_list.Length + 1];
        _list.CopyTo(n, 0);
        n[^1] = handler;
        _list = n;
    }

    /// <summary>Removes the first occurrence of the handler, if bound.</summary>
    public void Remove(Action<T> handler)
    {
        int i = Array.IndexOf(_list, handler);
        if (i < 0) return;
        var n = new Action<T>[_list.Length - 1];
        Array.Copy(_list, 0, n, 0, i);
        Array.Copy(_list, i + 1, n, i, _list.Length - i - 1);
        _list = n;
    }

    public void Clear() => _list = Array.Empty<Action<T>>();

    public static Handlers<T> operator +(Handlers<T> h, Action<T> a) { h.Add(a); return h; }
    public static Handlers<T> operator -(Handlers<T> h, Action<T> a) { h.Remove(a); return h; }

    public void Invoke(T record)
    {
        var list = _list;
        for (int i = 0; i < list.Length; i++) Run(list[i], record);
    }

    static void Run(Action<T> a, T record)
    {
        try { a(record); }
        catch (Exception e) { Log.Exception(e, $"Handler {a.Method.DeclaringType?.Name}.{a.Method.Name} failed"); }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new Handlers<T>();
        var n = new Action<T>[_list.Length];
        for (int i = 0; i < n.Length; i++) n[i] = (Action<T>)remap(_list[i])!;
        c._list = n;
        return c;
    }
}

/// <summary>A handler list without a record.</summary>
public sealed class Handlers : IInstantiateCopy
{
    Action[] _list = Array.Empty<Action>();

    public int Count => _list.Length;
    /// <summary>At least one handler is bound.</summary>
    public bool Any => _list.Length > 0;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var n = new Action[_list.Length + 1];
        _list.CopyTo(n, 0);
        n[^1] = handler;
        _list = n;
    }

    /// <summary>Removes the first occurrence of the handler, if bound.</summary>
    public void Remove(Action handler)
    {
        int i = Array.IndexOf(_list, handler);
        if (i < 0) return;
        var n = new Action[_list.Length - 1];
        Array.Copy(_list, 0, n, 0, i);
        Array.Copy(_list, i + 1, n, i, _list.Length - i - 1);
        _list = n;
    }

    public void Clear() => _list = Array.Empty<Action>();
    public static Handlers operator +(Handlers h, Action a) { h.Add(a); return h; }
    public static Handlers operator -(Handlers h, Action a) { h.Remove(a); return h; }

    public void Invoke()
    {
        var list = _list;
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i];
            try { a(); }
            catch (Exception e) { Log.Exception(e, $"Handler {a.Method.DeclaringType?.Name}.{a.Method.Name} failed"); }
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new Handlers();
        var n = new Action[_list.Length];
        for (int i = 0; i < n.Length; i++) n[i] = (Action)remap(_list[i])!;
        c._list = n;
        return c;
    }
}
