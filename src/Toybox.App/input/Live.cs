using Toybox.Engine;

namespace Toybox.App.InputKit;

static class LiveExtensions
{
    /// <summary>The transform is set and its object not destroyed.</summary>
    public static bool IsLive(this Transform? t) => t != null && t.SceneObject.IsAlive;
}
