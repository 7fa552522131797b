using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>Keeps flat things (the counter, the hint) at a fixed spot of the view, facing the camera, however it moves.</summary>
public class ScreenAnchor : Component
{
    /// <summary>Spot of the view, 0..1 from the lower left. Default value: (0.5, 0.5).</summary>
    public Vector2 viewport = new(0.5f, 0.5f);
    /// <summary>Distance in front of the camera, world units. Default value: 4.</summary>
    public float distance = 4f;

    protected override void OnLateUpdate()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        Transform.Position = cam.ViewportToWorldPoint(new Vector3(viewport, distance));
        Transform.Rotation = cam.Transform.Rotation;
    }
}
