using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A toy's own view through the app's main camera: while the component is enabled the main camera
/// takes this pose and projection; when it is disabled or destroyed (the toy is left) the camera gets
/// back what it had. For toys seen from another angle than the flat front view (a table from above).
/// </summary>
public class ToyCamera : Component
{
    public Vector3 position = new(0, 0, -10);
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>Default value: false (perspective).</summary>
    public bool orthographic;
    /// <summary>Vertical field of view in degrees. Default value: 40.</summary>
    public float fieldOfView = 40f;
    /// <summary>Half the view height when orthographic. Default value: 5.</summary>
    public float orthographicSize = 5f;

    Camera? _cam;
    Vector3 _pos;
    Quaternion _rot;
    bool _ortho;
    float _fov, _size;

    /// <summary>Adds the view to a toy's root, looking from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public static ToyCamera Add(SceneObject root, Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView)
    {
        var c = root.AddComponent<ToyCamera>();
        c.position = eye;
        c.rotation = Mathx.LookRotation(forward, up);
        c.fieldOfView = fieldOfView;
        return c;
    }

    protected override void OnEnabled()
    {
        _cam = Camera.Main(World);
        if (_cam == null) return;
        var t = _cam.Transform;
        _pos = t.Position; _rot = t.Rotation; _ortho = _cam.Orthographic; _fov = _cam.FieldOfView; _size = _cam.OrthographicSize;
        t.Position = position;
        t.Rotation = rotation;
        _cam.Orthographic = orthographic;
        _cam.FieldOfView = fieldOfView;
        _cam.OrthographicSize = orthographicSize;
    }

    protected override void OnDisabled() => Restore();
    protected override void OnDestroyed() => Restore();

    void Restore()
    {
        if (!_cam.Alive()) { _cam = null; return; }
        var t = _cam!.Transform;
        t.Position = _pos; t.Rotation = _rot;
        _cam.Orthographic = _ortho; _cam.FieldOfView = _fov; _cam.OrthographicSize = _size;
        _cam = null;
    }
}
