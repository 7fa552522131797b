using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// Places flat pieces (a hint, a counter badge, a label) in front of a toy's perspective view, facing
/// it, so a 3D toy shows them where and as large as a 2D toy would.
/// </summary>
public static class ViewAnchor
{
    /// <summary>
    /// A child of root facing the view at <paramref name="distance"/> in front of it, at (x, y) in the
    /// units of the app's flat view (the screen 10 high, y from −5 at the bottom to 5 at the top, x 0
    /// in the middle). Pieces added under it keep the sizes they have in a 2D toy.
    /// </summary>
    public static SceneObject Add(SceneObject root, CameraView view, string name, float x, float y, float distance = 8f)
    {
        float s = view.ViewHeightAt(distance) / 10f;
        var o = Parts.Child(root, name, view.position + Vector3.Transform(new Vector3(x * s, y * s, distance), view.rotation));
        o.Transform.LocalRotation = view.rotation;
        o.Transform.LocalScale = new Vector3(s, s, s);
        return o;
    }
}
