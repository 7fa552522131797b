using System.Numerics;
using System.Reflection;

namespace Toybox.Engine.UI;

/// <summary>One pointer's state as UI handlers see it. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id (the mouse's left button is finger 0); -1 for the bare mouse (wheel).</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object under the pointer (the topmost hit graphic), or null.</summary>
    public SceneObject? Hit { get; internal set; }
    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>1 for a tap, 2 for a quick second tap, and so on.</summary>
    public int TapCount { get; internal set; }
}

public interface IPointerDownHandler { void PointerDown(PointerEventData e); }
public interface IPointerUpHandler { void PointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void PointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void PointerExit(PointerEventData e); }
/// <summary>Released over the same object that took the press, without a drag taking it over.</summary>
public interface IPointerClickHandler { void PointerClick(PointerEventData e); }
/// <summary>Moves of a pressed pointer beyond the drag threshold.</summary>
public interface IDragHandler
{
    void BeginDrag(PointerEventData e);
    void Drag(PointerEventData e);
    void EndDrag(PointerEventData e);
}
public interface IScrollHandler { void Scroll(PointerEventData e); }
/// <summary>Told at every press under it, before any drag starts (a scroll view stops gliding).</summary>
public interface IPotentialDragHandler { void PotentialDrag(PointerEventData e); }

/// <summary>A control that holds keyboard focus until something else is pressed.</summary>
public interface IFocusable { void Blur(); }

internal enum UiEvent { Down, Up, Enter, Exit, Click, Drag, Scroll }

/// <summary>
/// Delivers UI events to an object's components: the interface methods with the event data, and the
/// component pointer hooks (OnPointerDown, OnPointerEnter, OnPointerExit, OnPointerUp, OnPointerDrag)
/// of components that override them.
/// </summary>
internal static class UiEvents
{
    static readonly Dictionary<(Type, UiEvent), bool> HookCache = new();

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    static bool HasHook(Type t, UiEvent ev)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue((t, ev), out var b)) return b;
            b = ev switch
            {
                UiEvent.Down => Overrides(t, "OnPointerDown"),
                UiEvent.Up => Overrides(t, "OnPointerUp"),
                UiEvent.Enter => Overrides(t, "OnPointerEnter"),
                UiEvent.Exit => Overrides(t, "OnPointerExit"),
                UiEvent.Drag => Overrides(t, "OnPointerDrag"),
                _ => false,
            };
            HookCache[(t, ev)] = b;
            return b;
        }
    }

    static bool Implements(Component c, UiEvent ev) => ev switch
    {
        UiEvent.Down => c is IPointerDownHandler,
        UiEvent.Up => c is IPointerUpHandler,
        UiEvent.Enter => c is IPointerEnterHandler,
        UiEvent.Exit => c is IPointerExitHandler,
        UiEvent.Click => c is IPointerClickHandler,
        UiEvent.Drag => c is IDragHandler,
        UiEvent.Scroll => c is IScrollHandler,
        _ => false,
    };

    public static bool Handles(SceneObject o, UiEvent ev)
    {
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (Implements(c, ev) || HasHook(c.GetType(), ev)) return true;
        }
        return false;
    }

    /// <summary>The first object from the hit up through its parents that handles the event.</summary>
    public static SceneObject? FindHandler(SceneObject? hit, UiEvent ev)
    {
        for (var o = hit; o != null; o = o.Parent) if (Handles(o, ev)) return o;
        return null;
    }

    public static void Send(SceneObject? o, UiEvent ev, PointerEventData e, bool dragBegin = false, bool dragEnd = false)
    {
        if (o == null || !o.IsAlive) return;
        // A copy of the components (handlers may add or remove some), from a small pool: handlers may send events too.
        var pool = _snapshots ??= new();
        var snapshot = pool.Count > 0 ? pool.Pop() : new List<Component>();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) snapshot.Add(comps[i]);
        try { SendTo(snapshot, o, ev, e, dragBegin, dragEnd); }
        finally { snapshot.Clear(); pool.Push(snapshot); }
    }

    [ThreadStatic] static Stack<List<Component>>? _snapshots;

    static void SendTo(List<Component> components, SceneObject o, UiEvent ev, PointerEventData e, bool dragBegin, bool dragEnd)
    {
        foreach (var c in components)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (ev)
                {
                    case UiEvent.Down: (c as IPointerDownHandler)?.PointerDown(e); if (HasHook(c.GetType(), ev)) c.CallPointerDown(); break;
                    case UiEvent.Up: (c as IPointerUpHandler)?.PointerUp(e); if (HasHook(c.GetType(), ev)) c.CallPointerUp(); break;
                    case UiEvent.Enter: (c as IPointerEnterHandler)?.PointerEnter(e); if (HasHook(c.GetType(), ev)) c.CallPointerEnter(); break;
                    case UiEvent.Exit: (c as IPointerExitHandler)?.PointerExit(e); if (HasHook(c.GetType(), ev)) c.CallPointerExit(); break;
                    case UiEvent.Click: (c as IPointerClickHandler)?.PointerClick(e); break;
                    case UiEvent.Scroll: (c as IScrollHandler)?.Scroll(e); break;
                    case UiEvent.Drag:
                        if (c is IDragHandler d)
                        {
                            if (dragBegin) d.BeginDrag(e);
                            else if (dragEnd) d.EndDrag(e);
                            else d.Drag(e);
                        }
                        if (!dragBegin && !dragEnd && HasHook(c.GetType(), ev)) c.CallPointerDrag();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{o.Name}' failed handling a UI {ev}");
                o.World?.ReportFailure(c, ex);
            }
        }
    }
}
