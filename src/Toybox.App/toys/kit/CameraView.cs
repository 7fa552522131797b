using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A toy's own view through the app's main camera: while the toy lives the camera takes this pose and
/// projection (a perspective look at a 3D toy, say), and gets back the one it had when the toy ends, so
/// the menu and the next toy see the camera as the app set it up.
/// </summary>
public class CameraView : Component
{
    /// <summary>Default value: false (perspective).</summary>
    public bool orthographic;
    /// <summary>Half the view height at any depth when orthographic. Default value: 5.</summary>
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees when perspective. Default value: 30.</summary>
    public float fieldOfView = 30f;
    /// <summary>World position of the camera. Default value: (0, 0, -10), where the app keeps it.</summary>
    public Vector3 position = new(0, 0, -10);
    /// <summary>World rotation of the camera. Default value: looking along +z.</summary>
    public Quaternion rotation = Quaternion.Identity;

    Camera? _cam;
    bool _savedOrtho;
    float _savedSize, _savedFov;
    Vector3 _savedPos;
    Quaternion _savedRot;

    /// <summary>Adds a perspective view to a toy's root, looking from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public static CameraView Add(SceneObject root, Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView)
    {
        var c = root.AddComponent<CameraView>();
        c.position = eye;
        c.rotation = Mathx.LookRotation(forward, up);
        c.fieldOfView = fieldOfView;
        return c;
    }

    /// <summary>
    /// A table seen from above: the view, a key light falling along <paramref name="sun"/> and a calm
    /// backdrop square to the view far beyond the table.
    /// </summary>
    public static CameraView LookDown(SceneObject root, string key, Vector3 eye, Vector3 look, float fieldOfView, Vector3 sun, Color top, Color bottom)
    {
        var view = Add(root, eye, look, Vector3.UnitZ, fieldOfView);
        var light = Parts.Child(root, "Light");
        light.Transform.LocalRotation = Mathx.LookRotation(sun, Vector3.UnitZ);
        light.AddComponent<Light>().Intensity = 1.05f;
        var back = Parts.Sprite(root, "Backdrop", eye + look * 40f, Backdrop.Sprite(key, 34f, 60f, top, bottom, new Color(1, 1, 1, 0.4f)), SortingOrders.Background);
        back.Transform.LocalRotation = view.rotation;
        return view;
    }

    /// <summary>The visible height at a distance in front of the camera.</summary>
    public float ViewHeightAt(float distance) =>
        orthographic ? orthographicSize * 2f : 2f * distance * MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);

    protected override void OnEnabled()
    {
        var cam = Camera.Main(World);
        if (cam == null) { Log.Warn($"CameraView on '{Name}': no main camera"); return; }
        _cam = cam;
        _savedOrtho = cam.Orthographic;
        _savedSize = cam.OrthographicSize;
        _savedFov = cam.FieldOfView;
        _savedPos = cam.Transform.Position;
        _savedRot = cam.Transform.Rotation;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = orthographicSize;
        cam.FieldOfView = fieldOfView;
        cam.Transform.SetPositionAndRotation(position, rotation);
    }

    protected override void OnDisabled() => Restore();
    protected override void OnDestroyed() => Restore();

    void Restore()
    {
        if (!_cam.Alive()) { _cam = null; return; }
        _cam!.Orthographic = _savedOrtho;
        _cam.OrthographicSize = _savedSize;
        _cam.FieldOfView = _savedFov;
        _cam.Transform.SetPositionAndRotation(_savedPos, _savedRot);
        _cam = null;
    }
}
