using System.Numerics;

namespace Toybox.Engine;

/// <summary>Where the text's reference point sits in its box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text in the scene on the object's XY plane, facing -Z like a sprite. Line height is
/// <see cref="CharacterSize"/> world units times <see cref="FontSize"/> / 10.
/// </summary>
public class TextRenderer : Renderer, IFadable
{
    string _text = "";
    int _version;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; _version++; } } }
    /// <summary>Default value: white.</summary>
    public Color Color = Color.White;
    /// <summary>World units of one line at font size 10. Default value: 0.1.</summary>
    public float CharacterSize = 0.1f;
    /// <summary>Default value: 10.</summary>
    public int FontSize = 10;
    /// <summary>Default value: MiddleCenter.</summary>
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    /// <summary>Default value: Center.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>Default value: 1.</summary>
    public float LineSpacing = 1f;
    /// <summary>Font family asked of the backend (null: its default font).</summary>
    public string? Font;

    public float Alpha { get => Color.A; set => Color.A = value; }

    protected override Material DefaultMaterial() => new(Shaders.Sprite) { Blend = BlendMode.Transparent };
    public override bool IsTransparent => true;

    /// <summary>Height of one line in local units.</summary>
    public float LineHeight => CharacterSize * FontSize / 10f;

    public override (Vector3 min, Vector3 max) LocalBounds
    {
        get
        {
            // An estimate (0.6 of the line height per character); the backend measures exactly.
            int lines = 1, longest = 0, cur = 0;
            foreach (var ch in _text) { if (ch == '\n') { lines++; cur = 0; } else longest = Math.Max(longest, ++cur); }
            float w = longest * LineHeight * 0.6f, h = lines * LineHeight * LineSpacing;
            var o = AnchorOffset(w, h);
            return (new Vector3(o.X, o.Y - h, -0.01f), new Vector3(o.X + w, o.Y, 0.01f));
        }
    }

    protected override int BoundsVersion => _version * 7 + FontSize;

    /// <summary>Top-left corner of a text box of the given size relative to the object's origin.</summary>
    public Vector2 AnchorOffset(float width, float height)
    {
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        float x = col == 0 ? 0 : col == 1 ? -width / 2 : -width;
        float y = row == 0 ? 0 : row == 1 ? height / 2 : height;
        return new Vector2(x, y);
    }
}
