using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>One element to draw, in screen pixels (bottom-left origin), in drawing order.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Matrix4x4 World, UiRect Rect, Color Color, UiRect? Clip);

/// <summary>
/// The UI of a world: lays out the canvases (before the pointers and before drawing, and on demand after
/// a rectangle changes), finds what lies under a pointer, delivers UI pointer events and answers the
/// "pointer over UI" question. Added by the first canvas created in the world.
/// </summary>
public sealed class UiSystem : IPointerSystem, IPreDrawSystem, IPointerOverUi, IDestroyListener
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly Dictionary<int, PointerState> _pointers = new();
    // States of released pointers, reused by the next press so that a tap allocates nothing.
    readonly Stack<PointerState> _spare = new();
    readonly HashSet<int> _seen = new();
    readonly List<int> _gone = new();
    int _layoutStamp = -1;
    long _layoutFrame = -1;
    int _layoutW, _layoutH;

    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hovered = new();
        /// <summary>Scratch for the hover update, kept so that moving a pointer allocates nothing.</summary>
        public readonly List<SceneObject> Now = new();
        public SceneObject? Press, Click, DragTarget;
    }

    public UiSystem(World world) => _world = world;

    /// <summary>Screen pixels a press must move before it turns into a drag. Default value: 10.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control holding keyboard focus (a text field), or null.</summary>
    public IFocusable? Focused { get; private set; }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }

    public void ComponentDestroyed(Component c)
    {
        if (c is Canvas cv) _canvases.Remove(cv);
        if (ReferenceEquals(Focused, c)) Focused = null;
    }

    /// <summary>Live root canvases in drawing order (sort order, then creation).</summary>
    public List<Canvas> Canvases() => new(SortedCanvases());

    // Filled again by each call: raycasts and the draw list read it every frame without allocating.
    readonly List<Canvas> _sorted = new();

    List<Canvas> SortedCanvases()
    {
        var l = _sorted;
        l.Clear();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled && c.IsRootCanvas) l.Add(c);
        l.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        return l;
    }

    internal void SetFocus(IFocusable? f)
    {
        if (ReferenceEquals(Focused, f)) return;
        var old = Focused;
        Focused = f;
        old?.Blur();
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Lays out every canvas if anything changed since the last layout (or a new frame began).</summary>
    public void EnsureLayout()
    {
        var s = _world.Screen;
        if (_layoutStamp == RectTransform.ChangeStamp && _layoutFrame == _world.Clock.FrameCount && _layoutW == s.Width && _layoutH == s.Height) return;
        Layout();
    }

    /// <summary>Writes the positions of every rectangle below every canvas, inactive ones included.</summary>
    public void Layout()
    {
        foreach (var c in _canvases)
        {
            if (!c.IsAlive || !c.IsRootCanvas) continue;
            c.PlaceRoot();
            var rt = c.SceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            Arrange(c.SceneObject);
            LayoutChildren(c.SceneObject, rt.Rect);
        }
        var s = _world.Screen;
        _layoutStamp = RectTransform.ChangeStamp;
        _layoutFrame = _world.Clock.FrameCount;
        _layoutW = s.Width; _layoutH = s.Height;
    }

    static void LayoutChildren(SceneObject parent, UiRect parentRect)
    {
        foreach (var ch in parent.Transform.Children)
        {
            var o = ch.SceneObject;
            if (!o.IsAlive) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) { LayoutChildren(o, default); continue; }
            rt.ApplyLayout(parentRect);
            Arrange(o);
            LayoutChildren(o, rt.RectIn(parentRect.Size));
        }
    }

    static void Arrange(SceneObject o)
    {
        var g = o.GetComponent<LayoutGroup>();
        if (g == null || !g.Enabled) return;
        try { g.Arrange(); }
        catch (Exception e) { Log.Exception(e, $"Layout of '{o.Name}' failed"); }
    }

    public void PreDraw() => EnsureLayout();

    // ------------------------------------------------------------------ hits

    /// <summary>The topmost object whose graphic takes the pointer at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        EnsureLayout();
        var list = SortedCanvases();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = Visit(list[i].SceneObject, screen, true);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? Visit(SceneObject o, Vector2 p, bool blocks)
    {
        if (!o.ActiveInHierarchy) return null;
        var g = o.GetComponent<CanvasGroup>();
        if (g != null && g.Enabled && !g.BlocksRaycasts) blocks = false;
        var rt = o.GetComponent<RectTransform>();
        var mask = o.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && rt != null && !rt.ContainsScreenPoint(p)) return null;
        var ch = o.Transform.Children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            var h = Visit(ch[i].SceneObject, p, blocks);
            if (h != null) return h;
        }
        if (!blocks || rt == null) return null;
        foreach (var c in o.Components)
            if (c is Graphic gr && gr.Enabled && gr.RaycastTarget && rt.ContainsScreenPoint(p)) return o;
        return null;
    }

    public bool IsPointerOverUi(int pointerId)
    {
        if (pointerId < 0) return Raycast(_world.Input.MousePosition) != null;
        foreach (var t in _world.Input.Touches)
            if (t.FingerId == pointerId) return Raycast(t.Position) != null;
        return false;
    }

    // ------------------------------------------------------------------ events

    public void DispatchPointers()
    {
        EnsureLayout();
        var input = _world.Input;
        var seen = _seen;
        seen.Clear();
        foreach (var t in input.Touches)
        {
            seen.Add(t.FingerId);
            Process(t);
        }
        // Fingers that vanished without a release frame (multi-touch switched off...): let them go.
        _gone.Clear();
        foreach (var id in _pointers.Keys) if (!seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) if (_pointers.TryGetValue(id, out var st)) Release(st, null);

        if (input.MouseWheel != 0)
        {
            var hit = Raycast(input.MousePosition);
            var target = UiEvents.FindHandler(hit, UiEvent.Scroll);
            if (target != null)
            {
                var e = new PointerEventData { PointerId = -1, Position = input.MousePosition, ScrollDelta = input.MouseWheel, Hit = hit };
                UiEvents.Send(target, UiEvent.Scroll, e);
            }
        }
    }

    void Process(Touch t)
    {
        var hit = Raycast(t.Position);
        if (!_pointers.TryGetValue(t.FingerId, out var st))
        {
            if (t.Phase != TouchPhase.Began) return;
            st = _spare.Count > 0 ? _spare.Pop() : new PointerState();
            _pointers[t.FingerId] = st;
        }
        var e = st.Data;
        e.PointerId = t.FingerId;
        e.Delta = t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - e.Position;
        e.Position = t.Position;
        e.Hit = hit;
        e.TapCount = t.TapCount;

        if (t.Phase == TouchPhase.Began)
        {
            e.PressPosition = t.Position;
            e.Dragging = false;
            UpdateHover(st, hit);
            st.Press = UiEvents.FindHandler(hit, UiEvent.Down) ?? UiEvents.FindHandler(hit, UiEvent.Click);
            st.Click = UiEvents.FindHandler(hit, UiEvent.Click);
            st.DragTarget = UiEvents.FindHandler(hit, UiEvent.Drag);
            e.PressTarget = st.Press;
            // Pressing anything but the focused control takes the focus away.
            if (Focused is Component fc && (st.Press == null || !ReferenceEquals(fc.SceneObject, st.Press))) SetFocus(null);
            UiEvents.Send(st.Press, UiEvent.Down, e);
            if (st.DragTarget != null)
                foreach (var c in st.DragTarget.Components)
                    if (c is IPotentialDragHandler pd && c.IsActiveAndEnabled) pd.PotentialDrag(e);
            return;
        }

        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { Release(st, hit); return; }

        UpdateHover(st, hit);
        if (st.DragTarget != null && !e.Dragging && Vector2.Distance(t.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            UiEvents.Send(st.DragTarget, UiEvent.Drag, e, dragBegin: true);
            if (!ReferenceEquals(st.DragTarget, st.Press))
            {
                // A drag taken by a container (a scroll view) cancels the press of the control inside it.
                UiEvents.Send(st.Press, UiEvent.Up, e);
                st.Press = null;
                st.Click = null;
            }
        }
        else if (e.Dragging && e.Delta != Vector2.Zero) UiEvents.Send(st.DragTarget, UiEvent.Drag, e);
    }

    void Release(PointerState st, SceneObject? hit)
    {
        var e = st.Data;
        e.Hit = hit;
        _pointers.Remove(e.PointerId);
        UiEvents.Send(st.Press, UiEvent.Up, e);
        if (st.Click != null && hit != null && IsSelfOrAncestor(st.Click, hit)) UiEvents.Send(st.Click, UiEvent.Click, e);
        if (e.Dragging) UiEvents.Send(st.DragTarget, UiEvent.Drag, e, dragEnd: true);
        e.Dragging = false;
        UpdateHover(st, null);
        st.Press = st.Click = st.DragTarget = null;
        _spare.Push(st);
    }

    static bool IsSelfOrAncestor(SceneObject a, SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    static void UpdateHover(PointerState st, SceneObject? hit)
    {
        var now = st.Now;
        now.Clear();
        for (var o = hit; o != null; o = o.Parent) now.Add(o);
        // Exits deepest first, then enters from the top down.
        for (int i = 0; i < st.Hovered.Count; i++)
        {
            var o = st.Hovered[i];
            if (!now.Contains(o)) UiEvents.Send(o, UiEvent.Exit, st.Data);
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var o = now[i];
            if (!st.Hovered.Contains(o)) UiEvents.Send(o, UiEvent.Enter, st.Data);
        }
        st.Hovered.Clear();
        st.Hovered.AddRange(now);
        now.Clear();
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Everything to draw this frame, in order, with group alpha and scroll clipping applied.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        EnsureLayout();
        foreach (var c in SortedCanvases()) Collect(c.SceneObject, 1f, null, Matrix4x4.Identity, items);
    }

    static void Collect(SceneObject o, float alpha, UiRect? clip, Matrix4x4 extra, List<UiDrawItem> items)
    {
        if (!o.ActiveInHierarchy) return;
        var g = o.GetComponent<CanvasGroup>();
        if (g != null && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null)
        {
            var btn = o.GetComponent<Button>();
            if (btn != null && btn.PressScale != 1f)
            {
                // The pressed look shrinks the control and everything on it about its centre.
                var rc = rt.Rect.Center;
                var wp = Vector3.Transform(Vector3.Transform(new Vector3(rc, 0), o.Transform.WorldMatrix), extra);
                extra = extra * Matrix4x4.CreateTranslation(-wp) * Matrix4x4.CreateScale(btn.PressScale, btn.PressScale, 1) * Matrix4x4.CreateTranslation(wp);
            }
            var m = o.Transform.WorldMatrix * extra;
            var r = rt.Rect;
            if (alpha > 0f)
                foreach (var c in o.Components)
                    if (c is Graphic gr && gr.Enabled && gr.Draws)
                    {
                        var col = gr.Color * gr.StateTint;
                        col.A *= alpha;
                        if (col.A > 0f) items.Add(new UiDrawItem(gr, m, r, col, clip));
                    }
            var mask = o.GetComponent<RectMask>();
            if (mask != null && mask.Enabled)
            {
                var sr = rt.ScreenRect;
                clip = clip.HasValue ? clip.Value.Intersect(sr) : sr;
            }
        }
        foreach (var ch in o.Transform.Children) Collect(ch.SceneObject, alpha, clip, extra, items);
    }
}
