using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>An axis-aligned rectangle: corner (X, Y) at the bottom-left, width and height.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>
/// Rectangle layout of a UI object inside its parent's rectangle. The anchors (fractions of the parent
/// rectangle, 0..1) give a reference area; the size delta is added to the anchor area's size; the
/// pivot (fraction of this rectangle) sits at the anchor point plus the anchored position. Units are
/// canvas units (reference pixels). The layout writes the object's local position (x, y; z kept), so
/// world positions of UI objects are screen pixels from the bottom-left, and the transform's rotation
/// and scale turn and size the drawn element. Moving the transform directly moves the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector2 _lastWritten;
    bool _written;

    /// <summary>Bumped by every layout change of any rectangle; the UI re-lays out when it moves.</summary>
    internal static int ChangeStamp;

    /// <summary>Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Changed(); } }
    /// <summary>Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Changed(); } }
    /// <summary>Default value: (0.5, 0.5), the centre.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Changed(); } }

    /// <summary>Offset of the pivot from the anchor point, in canvas units. Default value: (0, 0).</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { SyncFromTransform(); if (_anchoredPosition == value && _written) return; _anchoredPosition = value; Changed(); }
    }

    /// <summary>Size added to the anchor area. Default value: (100, 100).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(); } }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { _anchorMin = _anchorMax = value; Changed(); } }

    /// <summary>Anchors to the parent's edges with no size delta: fills the parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>Sets width (axis 0) or height (axis 1) so the rectangle has that size regardless of anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentSize();
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    public void SetSize(Vector2 size) { SetSize(0, size.X); SetSize(1, size.Y); }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>This rectangle in its own local space: the pivot is at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var canvas = RootCanvasOnSelf();
            if (canvas != null)
            {
                var cs = canvas.CanvasSize;
                return new UiRect(-0.5f * cs.X, -0.5f * cs.Y, cs.X, cs.Y);
            }
            return RectIn(ParentSize());
        }
    }

    internal UiRect RectIn(Vector2 parentSize)
    {
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The pivot's position in the parent's local space for a parent rectangle.</summary>
    internal Vector2 PivotIn(UiRect parentRect)
    {
        var aMin = parentRect.Min + parentRect.Size * _anchorMin;
        var aMax = parentRect.Min + parentRect.Size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot + _anchoredPosition;
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m).XY();
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m).XY();
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m).XY();
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m).XY();
    }

    /// <summary>The screen rectangle (bounding box of the world corners) after the latest layout.</summary>
    public UiRect ScreenRect
    {
        get
        {
            SceneObject?.World?.GetSystem<UiSystem>()?.EnsureLayout();
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a screen point falls inside this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0), inv).XY();
        return Rect.Contains(p);
    }

    /// <summary>A screen point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Matrix4x4.Invert(Transform.WorldMatrix, out var inv);
        return Vector3.Transform(new Vector3(screen, 0), inv).XY();
    }

    internal RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    Vector2 ParentSize() => ParentRect?.Rect.Size ?? Vector2.Zero;

    UiRect ParentRectOrZero() => ParentRect?.Rect ?? default;

    Canvas? RootCanvasOnSelf()
    {
        var c = SceneObject.GetComponent<Canvas>();
        return c != null && c.IsRootCanvas ? c : null;
    }

    /// <summary>Writes the local position from the anchors (the layout pass calls it top-down).</summary>
    internal void ApplyLayout(UiRect parentRect)
    {
        SyncFromTransform(parentRect);
        var p = PivotIn(parentRect);
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _lastWritten = p;
        _written = true;
    }

    /// <summary>Picks up a move of the transform made since the last layout (tweens on the position, scripts).</summary>
    void SyncFromTransform(UiRect? parentRect = null)
    {
        if (!_written || SceneObject == null) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _lastWritten.X && lp.Y == _lastWritten.Y) return;
        var pr = parentRect ?? ParentRectOrZero();
        var anchorPoint = PivotIn(pr) - _anchoredPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorPoint;
        _lastWritten = new Vector2(lp.X, lp.Y);
    }

    void Changed()
    {
        Interlocked.Increment(ref ChangeStamp); // templates are also built on a background thread
        if (SceneObject == null) return;
        if (RootCanvasOnSelf() != null) return;
        // Keep the transform in step at once so reads of world positions see the change.
        var pr = ParentRectOrZero();
        var p = PivotIn(pr);
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _lastWritten = p;
        _written = true;
    }

    /// <summary>The rectangle of an object, added when missing.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
