using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a coloured element over its object's rectangle. Drawn in hierarchy
/// order (parents before children, siblings in order); with <see cref="RaycastTarget"/> it takes the
/// pointer. Its alpha is the colour's alpha, so fades drive it.
/// </summary>
public abstract class Graphic : Component, IFadable
{
    /// <summary>Default value: white.</summary>
    public Color Color = Color.White;
    /// <summary>Takes pointer hits (and blocks them from the scene). Default value: true.</summary>
    public bool RaycastTarget = true;

    public float Alpha { get => Color.A; set => Color.A = value; }

    /// <summary>Multiplies the colour when drawn: a control's state look (pressed, disabled). Default value: white.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? RectTransform.Of(SceneObject);

    protected override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>Whether it draws anything (an invisible blocker still takes the pointer).</summary>
    internal virtual bool Draws => true;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture (sprite, whole texture, or a plain colour when neither) over the rectangle, tinted by
/// <see cref="Graphic.Color"/>. Plain-colour images may have rounded corners. Filled images show a part:
/// from the left (or the right with origin 1), from the bottom (or the top), or a clockwise sweep from
/// the top around the centre.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    /// <summary>Used when no sprite is set: the whole texture.</summary>
    public Texture2D? Texture;
    /// <summary>Default value: Simple.</summary>
    public ImageType Type = ImageType.Simple;
    /// <summary>Keeps the picture's aspect inside the rectangle (simple and filled). Default value: false.</summary>
    public bool PreserveAspect;
    /// <summary>Default value: Radial360.</summary>
    public FillMethod FillMethod = FillMethod.Radial360;
    /// <summary>Shown fraction for filled images, 0..1. Default value: 1.</summary>
    public float FillAmount = 1f;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top, 1 right, 2 bottom, 3 left. Default value: 0.</summary>
    public int FillOrigin;
    /// <summary>Radial sweep direction. Default value: true.</summary>
    public bool FillClockwise = true;
    /// <summary>Corner radius in canvas units for plain-colour images. Default value: 0.</summary>
    public float CornerRadius;
    /// <summary>Scales a sliced sprite's borders. Default value: 1.</summary>
    public float BorderScale = 1f;

    /// <summary>Size of the picture in pixels (its sprite rectangle or texture), zero for plain colour.</summary>
    public Vector2 NativeSize => Sprite != null ? new Vector2(Sprite.Rect.Z, Sprite.Rect.W) * (100f / Sprite.PixelsPerUnit)
        : Texture != null ? new Vector2(Texture.Width, Texture.Height) : Vector2.Zero;

    /// <summary>Resizes the rectangle to the picture's native pixel size.</summary>
    public void SetNativeSize()
    {
        var n = NativeSize;
        if (n == Vector2.Zero) return;
        RectTransform.SetSize(n);
    }

    /// <summary>The drawn area inside a local rectangle, letterboxed when preserving aspect.</summary>
    public UiRect DrawRect(UiRect r)
    {
        var n = NativeSize;
        if (!PreserveAspect || Type == ImageType.Sliced || n.X <= 0 || n.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float ar = n.X / n.Y, rr = r.Width / r.Height;
        if (rr > ar) { float w = r.Height * ar; return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
        float h = r.Width / ar;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text over the rectangle: size in canvas units, colour, alignment, optional wrapping at the rectangle's
/// width. Lines break at spaces (and at explicit newlines); a word longer than the width is broken.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    /// <summary>Height of a line's glyphs in canvas units. Default value: 28.</summary>
    public float FontSize = 28f;
    /// <summary>Default value: MiddleCenter.</summary>
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Wraps at the rectangle's width. Default value: true.</summary>
    public bool Wrap = true;
    /// <summary>Line advance as a multiple of the font size. Default value: 1.2.</summary>
    public float LineSpacing = 1.2f;
    /// <summary>Draws with the bold face where the backend has one. Default value: false.</summary>
    public bool Bold;
    /// <summary>A soft drop shadow under the text when its alpha is above 0. Default value: clear (none).</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Shadow offset in canvas units. Default value: (0, -2).</summary>
    public Vector2 ShadowOffset = new(0, -2);

    public Label() => RaycastTarget = false;

    /// <summary>Set by a focused text field: where the caret is drawn (after the last character).</summary>
    internal bool CaretVisible;

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public IReadOnlyList<string> Lines => TextLayout.Wrap(Text, FontSize, Wrap ? RectTransform.Rect.Width : float.PositiveInfinity, Bold);

    /// <summary>Width of the longest unwrapped line and the height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var lines = TextLayout.Wrap(Text, FontSize, float.PositiveInfinity, Bold);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, TextLayout.Measurer.Width(l, FontSize, Bold));
            return new Vector2(w, TextLayout.BlockHeight(lines.Count, FontSize, LineSpacing));
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => TextLayout.BlockHeight(Lines.Count, FontSize, LineSpacing);
}

/// <summary>An invisible (or tinted) full-rectangle pointer catcher: stops taps reaching what lies below.</summary>
public sealed class InputBlocker : Graphic
{
    /// <summary>Fills its parent when created. Default value: true.</summary>
    public bool FillParent = true;

    public InputBlocker() => Color = Color.Clear;

    protected override void OnCreate()
    {
        var r = RectTransform.Of(SceneObject);
        if (FillParent) r.Stretch();
    }

    internal override bool Draws => Color.A > 0f;
}

/// <summary>Clips the drawing and the pointer hits of everything below it to this rectangle.</summary>
public sealed class RectMask : Component
{
    protected override void OnCreate() => RectTransform.Of(SceneObject);
}
