using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Kaleidoscope;

/// <summary>
/// The kaleidoscope on a camera: the camera's picture is folded into repeating, turning wedges by the
/// "Kaleidoscope" shader. The roll turns the whole pattern, the offset turns the picture inside a wedge.
/// </summary>
public class Mirror : ScreenEffect
{
    /// <summary>Degrees per second. Defaults: 7 and 12.</summary>
    public float velocitaOffset = 7f, velocitaRoll = 12f;
    /// <summary>Wedges round the circle; 0 or less counts as 1. Default value: 6.</summary>
    public int _repeat = 6;
    /// <summary>Degrees, both 0 at first.</summary>
    public float _offset, _roll;
    /// <summary>Mirror every other wedge. Default value: true.</summary>
    public bool _symmetry = true;
    /// <summary>The shader the material is made from. Default value: "Kaleidoscope".</summary>
    public string _shader = Shaders.Kaleidoscope;
    /// <summary>Made from the shader on first use (never shared with the template).</summary>
    public Material? _material;

    protected override void OnUpdate()
    {
        _roll += Clock.DeltaTime * velocitaRoll;
        _offset += Clock.DeltaTime * velocitaOffset;
        if (_roll > 360f) _roll = 0f;
        if (_offset > 360f) _offset = 0f;
    }

    /// <summary>The wedge angle in radians the shader gets for a number of repeats.</summary>
    public static float Divisor(int repeat) => 2f * MathF.PI / Math.Max(1, repeat);

    protected override void OnBeforeRender()
    {
        _material ??= new Material(_shader) { Name = "kaleidoscope" };
        Material = _material;
        _material.SetFloat("_Divisor", Divisor(_repeat));
        _material.SetFloat("_Offset", _offset * Mathx.Deg2Rad);
        _material.SetFloat("_Roll", _roll * Mathx.Deg2Rad);
        if (_symmetry) _material.EnableKeyword("SYMMETRY_ON");
        else _material.DisableKeyword("SYMMETRY_ON");
    }

    /// <summary>Sets the material up as the next rendered frame would (tests and the backend's first frame).</summary>
    public void Prepare() => OnBeforeRender();
}
