using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys;

/// <summary>A toy opened and left through the host, as the menu does it.</summary>
static class HostedToy
{
    /// <summary>Boots the app with the toy opened through the host, as --toy does.</summary>
    public static (Controller host, SceneObject toy) Open(Harness h, string id)
    {
        AppEntry.Boot(h.World, id);
        h.Step(5);
        var host = h.World.FindOfType<Controller>(includeInactive: true)!;
        Assert.NotNull(host.ActiveToy);
        return (host, host.ActiveToy!);
    }

    /// <summary>Slides finger 0 through world points, three frames a leg, then lifts it.</summary>
    public static void Slide(Harness h, IEnumerable<Vector3> worldPoints)
    {
        var pts = worldPoints.Select(h.ScreenOf).ToList();
        h.FingerDown(0, pts[0]); h.Step();
        for (int i = 1; i < pts.Count; i++)
            for (int f = 1; f <= 3; f++) { h.FingerMove(0, Vector2.Lerp(pts[i - 1], pts[i], f / 3f)); h.Step(); }
        h.FingerUp(0); h.Step();
    }
}
