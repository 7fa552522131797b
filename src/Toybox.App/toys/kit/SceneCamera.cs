using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>The app's main camera: orthographic, tagged "MainCamera", ten units in front of the toys.</summary>
public static class SceneCamera
{
    /// <summary>The warm cream the app clears to.</summary>
    public static readonly Color Background = new(0.96f, 0.93f, 0.88f);

    /// <summary>Creates the main camera in a world (the boot scene and the test scenes).</summary>
    public static Camera AddMain(World world)
    {
        var o = world.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Background = Background;
        return cam;
    }
}
