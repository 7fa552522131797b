using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>
/// How a board shows while it turns: its shadow stays behind it on the backdrop, and the domes of the
/// face turned away from the camera (hidden behind the sheet anyway) are not drawn; both faces draw
/// while the board is edge-on.
/// </summary>
public class PopItBoardView : Component
{
    public SceneObject? face1s;
    public SceneObject? face2s;
    public Transform? shadow;
    /// <summary>Where the shadow sits from the board's centre, in world units.</summary>
    public Vector3 shadowOffset = new(0.16f, -0.26f, 1.2f);
    List<MeshRenderer>? _face1, _face2; // gathered on the live copy
    int _shown = -2;

    protected override void OnLateUpdate()
    {
        if (shadow != null) shadow.Position = Transform.Position + shadowOffset;
        var cam = Camera.Main(World);
        if (cam == null || face1s == null || face2s == null) return;
        _face1 ??= face1s.GetComponentsInChildren<MeshRenderer>(true);
        _face2 ??= face2s.GetComponentsInChildren<MeshRenderer>(true);
        // Face 1 rises toward the board's -Z: it faces the camera while the board's forward runs with the view.
        float d = Vector3.Dot(Transform.Forward, cam.Transform.Forward);
        int show = d > 0.25f ? 1 : d < -0.25f ? 2 : 0;
        if (show == _shown) return;
        _shown = show;
        foreach (var r in _face1) r.Enabled = show != 2;
        foreach (var r in _face2) r.Enabled = show != 1;
    }
}
