using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>
/// Shorthands for building UI trees in templates and at run time. Each maker adds a child with a
/// rectangle under the parent (a detached template object when the parent is one, a live object when
/// the parent is live).
/// </summary>
public static class Ui
{
    /// <summary>A new object with a rectangle; top level (a template) when parent is null.</summary>
    public static SceneObject Object(string name, SceneObject? parent)
    {
        SceneObject o;
        if (parent?.World != null) o = parent.World.CreateObject(name, parent);
        else
        {
            o = new SceneObject(name);
            if (parent != null) o.Transform.SetParent(parent.Transform, false);
        }
        RectTransform.Of(o);
        return o;
    }

    /// <summary>A canvas root (a template object unless a world is given).</summary>
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0, World? world = null)
    {
        var o = world != null ? world.CreateObject(name) : new SceneObject(name);
        RectTransform.Of(o);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>Places a rectangle: anchors (both at one point), pivot, position and size.</summary>
    public static RectTransform Place(this SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = RectTransform.Of(o);
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>Stretches a rectangle over the parent with insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(this SceneObject o, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var r = RectTransform.Of(o);
        r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        r.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return r;
    }

    public static Image AddImage(this SceneObject o, Color color, Sprite? sprite = null, float cornerRadius = 0)
    {
        var img = o.AddComponent<Image>();
        img.Color = color; img.Sprite = sprite; img.CornerRadius = cornerRadius;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Label AddLabel(this SceneObject o, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var l = o.AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Color = color; l.Alignment = align;
        return l;
    }

    /// <summary>Tweens the anchored position (on the object's transform: killing the transform's tweens stops it).</summary>
    public static Tween AnchoredMoveTo(this RectTransform r, Vector2 to, float duration)
    {
        Vector2 from = default;
        var w = r.SceneObject.World ?? throw new InvalidOperationException("Tween on an object outside a world");
        return w.Tweens.Start(r.Transform, duration, p => r.AnchoredPosition = Vector2.Lerp(from, to, p), () => from = r.AnchoredPosition);
    }

    /// <summary>Tweens the size delta.</summary>
    public static Tween SizeTo(this RectTransform r, Vector2 to, float duration)
    {
        Vector2 from = default;
        var w = r.SceneObject.World ?? throw new InvalidOperationException("Tween on an object outside a world");
        return w.Tweens.Start(r.Transform, duration, p => r.SizeDelta = Vector2.Lerp(from, to, p), () => from = r.SizeDelta);
    }
}
