using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// Gives the app's main camera the view a toy wants (a perspective look at a 3D scene, say) while the
/// toy is live, and puts the camera back as it was when the toy is switched off or destroyed.
/// </summary>
public class ToyCamera : Component
{
    /// <summary>Default value: false (the app's orthographic view).</summary>
    public bool perspective;
    /// <summary>Vertical field of view in degrees when perspective. Default value: 40.</summary>
    public float fieldOfView = 40f;
    /// <summary>Half the view height when orthographic. Default value: 5.</summary>
    public float orthographicSize = 5f;
    public Vector3 position = new(0, 0, -10);
    /// <summary>Euler angles in degrees. Default value: (0, 0, 0), looking along +Z.</summary>
    public Vector3 rotation;
    /// <summary>Clear colour of the view; null keeps the app's.</summary>
    public Color? background;

    Camera? _cam;
    Vector3 _pos;
    Quaternion _rot;
    bool _ortho;
    float _size, _fov, _near, _far;
    Color _bg;

    public Camera? Camera => _cam;

    protected override void OnEnabled()
    {
        _cam = Camera.Main(World);
        if (_cam == null) return;
        var t = _cam.Transform;
        _pos = t.Position; _rot = t.Rotation;
        _ortho = _cam.Orthographic; _size = _cam.OrthographicSize; _fov = _cam.FieldOfView;
        _near = _cam.Near; _far = _cam.Far; _bg = _cam.Background;
        _cam.Orthographic = !perspective;
        _cam.OrthographicSize = orthographicSize;
        _cam.FieldOfView = fieldOfView;
        if (background is { } bg) _cam.Background = bg;
        t.Position = position;
        t.Rotation = Mathx.Euler(rotation.X, rotation.Y, rotation.Z);
    }

    protected override void OnDisabled() => Restore();
    protected override void OnDestroyed() => Restore();

    void Restore()
    {
        if (!_cam.Alive()) return;
        var c = _cam!;
        World.Tweens.Kill(c.Transform);
        c.Transform.Position = _pos;
        c.Transform.Rotation = _rot;
        c.Orthographic = _ortho; c.OrthographicSize = _size; c.FieldOfView = _fov;
        c.Near = _near; c.Far = _far; c.Background = _bg;
    }
}
