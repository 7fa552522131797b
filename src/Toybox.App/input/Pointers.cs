using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>Finger lookups and picking shared by the input components.</summary>
static class Pointers
{
    /// <summary>The world's UI event system (what answers "is the pointer over UI"), or null.</summary>
    public static IPointerOverUi? UiOf(World w)
    {
        var systems = w.Systems;
        for (int i = 0; i < systems.Count; i++) if (systems[i] is IPointerOverUi u) return u;
        return null;
    }

    /// <summary>The touch with this finger id in this frame's list.</summary>
    public static bool TryGet(Input input, int fingerId, out Touch touch)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Viewport position of a pixel position through the camera (the screen size without one), x and y clamped to 0..1.</summary>
    public static Vector3 Normalized(Camera? cam, World world, Vector3 pixel)
    {
        var v = cam.Alive() ? cam!.ScreenToViewportPoint(pixel)
            : new Vector3(pixel.X / Math.Max(1, world.Screen.Width), pixel.Y / Math.Max(1, world.Screen.Height), pixel.Z);
        return new Vector3(Mathx.Clamp01(v.X), Mathx.Clamp01(v.Y), v.Z);
    }

    /// <summary>
    /// Whether the camera ray through the pixel first meets a collider of <paramref name="own"/> (3D, or 2D
    /// with the point's z set to 0); false without a live camera.
    /// </summary>
    public static bool PicksOwn(World world, Camera? cam, Vector2 pixel, float length, int layerMask, Transform? own,
        bool twoD, out Vector3 point)
    {
        point = default;
        if (!cam.Alive()) return false;
        var ray = cam!.ScreenPointToRay(pixel);
        bool hit = twoD ? world.PickRaycast2D(ray, length, layerMask, out var h) : world.PickRaycast3D(ray, length, layerMask, out h);
        if (!hit || h.Transform != own) return false;
        point = twoD ? new Vector3(h.Point.X, h.Point.Y, 0) : h.Point;
        return true;
    }
}
