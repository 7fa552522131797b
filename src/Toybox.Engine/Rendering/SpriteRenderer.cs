using System.Numerics;

namespace Toybox.Engine;

/// <summary>Simple: the sprite at its own size. Sliced: nine-slice at <see cref="SpriteRenderer.Size"/>. Tiled: repeated to fill the size.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite on the object's XY plane, facing -Z (towards a default camera). Transparent: sorted
/// by sorting layer, order and depth among the other transparent renderers.
/// </summary>
public class SpriteRenderer : Renderer, IFadable
{
    Sprite? _sprite;
    Vector2? _size;
    SpriteDrawMode _mode;
    int _geomVersion;

    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; _geomVersion++; } } }
    /// <summary>Tint multiplied with the sprite. Default value: white.</summary>
    public Color Color = Color.White;
    public bool FlipX, FlipY;
    /// <summary>Default value: Simple.</summary>
    public SpriteDrawMode DrawMode { get => _mode; set { _mode = value; _geomVersion++; } }
    /// <summary>Size in world units when sliced or tiled. Default value: the sprite's own size, until set.</summary>
    public Vector2 Size { get => _size ?? _sprite?.Size ?? Vector2.One; set { _size = value; _geomVersion++; } }

    public float Alpha { get => Color.A; set => Color.A = value; }

    protected override Material DefaultMaterial() => new(Shaders.Sprite) { Blend = BlendMode.Transparent };
    public override bool IsTransparent => Material?.IsTransparent ?? true;

    /// <summary>Drawn size in world units.</summary>
    public Vector2 DrawSize => _mode == SpriteDrawMode.Simple ? _sprite?.Size ?? Vector2.Zero : Size;

    /// <summary>Local lower-left corner of the drawn rectangle (from the sprite's pivot).</summary>
    public Vector2 DrawOrigin
    {
        get
        {
            var s = DrawSize;
            var pv = _sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return -pv * s;
        }
    }

    public override (Vector3 min, Vector3 max) LocalBounds
    {
        get
        {
            var o = DrawOrigin; var s = DrawSize;
            return (new Vector3(o, -0.001f), new Vector3(o + s, 0.001f));
        }
    }

    protected override int BoundsVersion => _geomVersion;
}
