// Temporary stand-ins for the UI module until it lands; removed when it does.
using System.Numerics;
using Toybox.Engine;

namespace Toybox.Engine.UI;

public sealed class RectTransform : Component
{
    /// <summary>
    /// A view of the local position's X and Y; setting it keeps Z.
    /// </summary>
    public Vector2 AnchoredPosition { get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y); set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z); }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public float Width => SizeDelta.X;
    public float Height => SizeDelta.Y;
    /// <summary>
    /// Axis 0 sets the width and any other value the height. The vector is a copy, so it must be
    /// assigned back.
    /// </summary>
    public void SetSize(int axis, float size) { var s = SizeDelta; if (axis == 0) s.X = size; else s.Y = size; SizeDelta = s; }
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}

public abstract class Graphic : Component, IFadable
{
    public Color Color = Color.White;
    /// <summary>
    /// Shares storage with Color, so replacing Color also replaces the alpha.
    /// </summary>
    public float Alpha { get => Color.A; set => Color.A = value; }
}

public sealed class Image : Graphic
{
    public Sprite? Sprite;
    /// <summary>
    /// Takes Rect.Z as width and Rect.W as height, so 64 and 48 give a 64 by 48 image; without a
    /// sprite the size is unchanged.
    /// </summary>
    public void SetNativeSize() { if (Sprite != null) RectTransform.Of(SceneObject).SizeDelta = new Vector2(Sprite.Rect.Z, Sprite.Rect.W); }
}

public sealed class Label : Graphic { public string Text = ""; }

public sealed class CanvasGroup : Component, IFadable { public float Alpha { get; set; } = 1f; }

public sealed class Button : Component
{
    public Handlers OnClick = new();
    public bool Interactable = true;
}
