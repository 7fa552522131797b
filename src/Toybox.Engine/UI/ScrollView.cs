using System.Numerics;

namespace Toybox.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
    /// <summary>The content can be pulled past its bounds with resistance and springs back on release.</summary>
    Elastic,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport: dragged with the pointer (with inertia after the
/// release), moved by the mouse wheel, kept within bounds. A content smaller than the viewport stays
/// where its pivot puts it. The viewport clips what is drawn and hit. Scroll motion runs on real time.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler, IPotentialDragHandler
{
    public RectTransform? Content;
    /// <summary>The visible area; this object's rectangle when null.</summary>
    public RectTransform? Viewport;
    /// <summary>Default value: false.</summary>
    public bool Horizontal;
    /// <summary>Default value: true.</summary>
    public bool Vertical = true;
    /// <summary>Default value: Elastic.</summary>
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>Spring-back time in seconds for elastic movement. Default value: 0.1.</summary>
    public float Elasticity = 0.1f;
    /// <summary>Default value: true.</summary>
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding. Default value: 0.135.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch. Default value: 60.</summary>
    public float WheelStep = 60f;
    /// <summary>Raised with the content's anchored position whenever it moves.</summary>
    public Handlers<Vector2> OnValueChanged = new();

    Vector2 _velocity, _dragStartContent, _dragStartPointer, _prevPosition;
    bool _dragging;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    RectTransform View => Viewport ?? RectTransform.Of(SceneObject);

    protected override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        var v = Viewport?.SceneObject ?? SceneObject;
        if (v.GetComponent<RectMask>() == null) v.AddComponent<RectMask>();
        // The viewport takes the pointer everywhere, so drags start between items too.
        if (v.GetComponent<Graphic>() == null) v.AddComponent(new InputBlocker { FillParent = false });
    }

    protected override void OnDisabled() { _dragging = false; _velocity = Vector2.Zero; }

    /// <summary>A press anywhere in the view stops the glide (also on an item inside it).</summary>
    public void PotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void BeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = LocalPointer(e.PressPosition); // the content keeps to the finger from the press
        _prevPosition = Content.AnchoredPosition;
    }

    public void Drag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var delta = LocalPointer(e.Position) - _dragStartPointer;
        var pos = _dragStartContent + delta;
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        var offset = Offset(pos - Content.AnchoredPosition);
        pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var vs = View.Rect.Size;
            if (offset.X != 0) pos.X -= Rubber(offset.X, vs.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, vs.Y);
        }
        SetContent(pos);
    }

    public void EndDrag(PointerEventData e) => _dragging = false;

    public void Scroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = Vertical ? new Vector2(0, -e.ScrollDelta * WheelStep) : new Vector2(e.ScrollDelta * WheelStep, 0);
        var pos = Content.AnchoredPosition + d;
        pos += Offset(pos - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContent(pos);
    }

    protected override void OnLateUpdate()
    {
        if (Content == null) return;
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var v = (pos - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
            }
            _prevPosition = pos;
            return;
        }
        var offset = Offset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero) { _prevPosition = pos; return; }
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 && !Horizontal || axis == 1 && !Vertical) { Set(ref _velocity, axis, 0); continue; }
            float p = Get(pos, axis), off = Get(offset, axis), vel = Get(_velocity, axis);
            if (Movement == ScrollMovement.Elastic && off != 0)
            {
                p = Mathx.SmoothDamp(p, p + off, ref vel, Elasticity, dt);
                if (MathF.Abs(vel) < 1f) vel = 0;
            }
            else if (Inertia)
            {
                vel *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(vel) < 1f) vel = 0;
                p += vel * dt;
            }
            else vel = 0;
            Set(ref pos, axis, p);
            Set(ref _velocity, axis, vel);
        }
        if (Movement == ScrollMovement.Clamped)
        {
            var o = Offset(pos - Content.AnchoredPosition);
            pos += o;
            if (o.X != 0) _velocity.X = 0;
            if (o.Y != 0) _velocity.Y = 0;
        }
        SetContent(pos);
        _prevPosition = pos;
    }

    /// <summary>
    /// Vertical position 0..1: 1 with the content's top at the viewport's top, 0 at the bottom end.
    /// Setting it moves the content at once.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (cMin, cMax, vMin, vMax) = Bounds(1, 0);
            float range = (cMax - cMin) - (vMax - vMin);
            if (range <= 0) return 1f;
            return Mathx.Clamp01((vMin - cMin) / range);
        }
        set
        {
            if (Content == null) return;
            var (cMin, cMax, vMin, vMax) = Bounds(1, 0);
            float range = (cMax - cMin) - (vMax - vMin);
            if (range <= 0) return;
            float wantMin = vMin - Mathx.Clamp01(value) * range;
            var pos = Content.AnchoredPosition;
            pos.Y += wantMin - cMin;
            _velocity = Vector2.Zero;
            SetContent(pos);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var (cMin, cMax, vMin, vMax) = Bounds(0, 0);
            float range = (cMax - cMin) - (vMax - vMin);
            if (range <= 0) return 0f;
            return Mathx.Clamp01((vMin - cMin) / range);
        }
    }

    void SetContent(Vector2 pos)
    {
        if (Content == null || Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(pos);
    }

    Vector2 LocalPointer(Vector2 screen)
    {
        var v = View;
        return v.ScreenToLocal(screen);
    }

    /// <summary>Content and viewport extents along an axis in viewport space, the content moved by delta.</summary>
    (float cMin, float cMax, float vMin, float vMax) Bounds(int axis, float delta)
    {
        var view = View;
        var vr = view.Rect;
        if (Content == null) return (0, 0, 0, 0);
        var cr = Content.Rect;
        // Content rectangle corners taken into the viewport's space (no rotation between them assumed).
        var toView = Content.Transform.WorldMatrix * view.Transform.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(cr.XMin, cr.YMin, 0), toView);
        var b = Vector3.Transform(new Vector3(cr.XMax, cr.YMax, 0), toView);
        float cMin = MathF.Min(Get(a, axis), Get(b, axis)) + delta, cMax = MathF.Max(Get(a, axis), Get(b, axis)) + delta;
        float vMin = axis == 0 ? vr.XMin : vr.YMin, vMax = axis == 0 ? vr.XMax : vr.YMax;
        return (cMin, cMax, vMin, vMax);
    }

    /// <summary>The move that brings the content (moved by delta) back inside the bounds.</summary>
    Vector2 Offset(Vector2 delta)
    {
        var o = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 && !Horizontal || axis == 1 && !Vertical) continue;
            var (cMin, cMax, vMin, vMax) = Bounds(axis, Get(delta, axis));
            float cSize = cMax - cMin, vSize = vMax - vMin;
            if (cSize < vSize)
            {
                // A short content keeps its pivot's place: grow its bounds to the viewport around the pivot.
                float piv = Content == null ? 0 : Get(Content.Pivot, axis);
                float extra = vSize - cSize;
                cMin -= extra * piv;
                cMax += extra * (1 - piv);
            }
            float off = 0;
            if (cMin > vMin) off = vMin - cMin;
            else if (cMax < vMax) off = vMax - cMax;
            Set(ref o, axis, off);
        }
        return o;
    }

    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    static float Get(Vector2 v, int a) => a == 0 ? v.X : v.Y;
    static float Get(Vector3 v, int a) => a == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int a, float x) { if (a == 0) v.X = x; else v.Y = x; }
}
