using Toybox.App;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Bench.Toys;

/// <summary>The headless set-up the toy benchmarks share: the host, the feedback players and the main camera as the app has them.</summary>
static class ToyBench
{
    /// <summary>A harness with the app's host, menu feedback and main camera, and the toy of <paramref name="id"/> opened in it.</summary>
    public static Harness Open(string id, out SceneObject toy)
    {
        AppEntry.RegisterTemplates();
        var h = new Harness();
        h.World.CreateObject("Host").AddComponent<Controller>();
        var menu = new SceneObject("Menu");
        FeedbackRig.AddTo(menu);
        h.World.Instantiate(menu);
        SceneCamera.AddMain(h.World);
        toy = h.Load("Scene/" + id);
        return h;
    }
}
