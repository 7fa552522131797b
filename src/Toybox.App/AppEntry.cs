using System.Numerics;
using Toybox.Engine;

namespace Toybox.App;

/// <summary>Starts the app in a world: registers the templates and loads the first scene.</summary>
public static class AppEntry
{
    /// <summary>Registers every template of the app (idempotent).</summary>
    public static void RegisterTemplates() => Templates.RegisterAssembly(typeof(AppEntry).Assembly);

    /// <param name="toyId">When given, opens that toy directly.</param>
    public static void Boot(World world, string? toyId = null)
    {
        RegisterTemplates();
        var camObj = world.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Background = new Color(0.96f, 0.93f, 0.88f);
        if (toyId != null) world.InstantiateTemplate(Templates.ScenePrefix + toyId);
    }
}
