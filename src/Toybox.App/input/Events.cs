using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>
/// A template-bound event of the input components: a handler list (the engine's) whose handlers all run,
/// in order, with the event's record. Converts to the plain list where one is expected.
/// </summary>
public abstract class Evento<T> : IInstantiateCopy
{
    public Handlers<T> Handlers { get; private set; } = new();

    public int Count => Handlers.Count;
    /// <summary>At least one handler is bound.</summary>
    public bool Any => Handlers.Any;
    public void Add(Action<T> handler) => Handlers.Add(handler);
    public void Remove(Action<T> handler) => Handlers.Remove(handler);
    public void Clear() => Handlers.Clear();
    public void Invoke(T record) => Handlers.Invoke(record);

    public static implicit operator Handlers<T>(Evento<T> e) => e.Handlers;

    protected abstract Evento<T> Empty();

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = Empty();
        c.Handlers = (Handlers<T>)remap(Handlers)!;
        return c;
    }
}

/// <summary>An event of <see cref="Touchable"/>; handlers receive the <see cref="Tocco"/>.</summary>
public sealed class EventoTocco : Evento<Tocco>
{
    protected override Evento<Tocco> Empty() => new EventoTocco();
    public static EventoTocco operator +(EventoTocco e, Action<Tocco> a) { e.Add(a); return e; }
    public static EventoTocco operator -(EventoTocco e, Action<Tocco> a) { e.Remove(a); return e; }
}

/// <summary>The swipe event of <see cref="Touchable"/>; handlers receive the swipe direction.</summary>
public sealed class EventoSwipe : Evento<Vector3>
{
    protected override Evento<Vector3> Empty() => new EventoSwipe();
    public static EventoSwipe operator +(EventoSwipe e, Action<Vector3> a) { e.Add(a); return e; }
    public static EventoSwipe operator -(EventoSwipe e, Action<Vector3> a) { e.Remove(a); return e; }
}

/// <summary>An event of <see cref="EventiTocco"/>; handlers receive the <see cref="ToccoV2"/>.</summary>
public sealed class EventoToccoV2 : Evento<ToccoV2>
{
    protected override Evento<ToccoV2> Empty() => new EventoToccoV2();
    public static EventoToccoV2 operator +(EventoToccoV2 e, Action<ToccoV2> a) { e.Add(a); return e; }
    public static EventoToccoV2 operator -(EventoToccoV2 e, Action<ToccoV2> a) { e.Remove(a); return e; }
}

/// <summary>An event of <see cref="EventiGesture"/>; handlers receive the <see cref="Gesture"/>.</summary>
public sealed class EventoGesture : Evento<Gesture>
{
    protected override Evento<Gesture> Empty() => new EventoGesture();
    public static EventoGesture operator +(EventoGesture e, Action<Gesture> a) { e.Add(a); return e; }
    public static EventoGesture operator -(EventoGesture e, Action<Gesture> a) { e.Remove(a); return e; }
}
