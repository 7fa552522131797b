using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Matita;

/// <summary>Keeps the pencil's back end (ferrule and eraser) at the end of the body as it shortens.</summary>
public class PencilEnd : Component
{
    public Transform? body;

    protected override void OnLateUpdate()
    {
        if (body == null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, -body.LocalScale.Z);
    }
}

/// <summary>Keeps the counter and the hint in front of the main camera while it moves with the pencil.</summary>
public class FollowView : Component
{
    protected override void OnLateUpdate()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        Transform.SetPositionAndRotation(cam.Transform.Position, cam.Transform.Rotation);
    }
}
