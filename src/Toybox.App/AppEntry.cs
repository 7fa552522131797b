using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App;

/// <summary>Starts the app in a world: registers the templates and loads the first scene.</summary>
public static class AppEntry
{
    /// <summary>Registers every template of the app and the menu scene (idempotent).</summary>
    public static void RegisterTemplates()
    {
        Templates.RegisterAssembly(typeof(AppEntry).Assembly);
        if (!Templates.Exists(MenuScene.Name)) Templates.Register(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>
    /// The boot scene: the camera and the fade panel that loads the menu scene "Main". With a toy id the
    /// menu is loaded at once (no fade) and the toy opened through the host.
    /// </summary>
    public static void Boot(World world, string? toyId = null)
    {
        RegisterTemplates();
        SceneCamera.AddMain(world);

        if (toyId != null)
        {
            world.InstantiateTemplate(MenuScene.Name);
            var opener = world.CreateObject("BootOpen");
            opener.AddComponent<BootOpen>(b => b.toyId = toyId);
            return;
        }

        var canvas = Ui.Canvas("BootCanvas", 100, world);
        var panel = Ui.Object("FadePanel", canvas);
        panel.Fill();
        panel.AddImage(MenuArt.Cream);
        var group = panel.AddComponent<CanvasGroup>();
        var title = Ui.Object("Title", panel);
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(360, 70));
        title.AddLabel("Toybox", 56, MenuArt.Ink).Bold = true;
        canvas.AddComponent<Fader>(f => { f.fader = RectTransform.Of(panel); f.faderGroup = group; });
    }
}

/// <summary>Opens a toy through the host once the menu has started (the --toy option).</summary>
internal sealed class BootOpen : Component
{
    public string toyId = "";

    protected override void OnStart() => StartSequence(Open());

    IEnumerator Open()
    {
        yield return null;
        yield return null;
        var host = World.FindOfType<Controller>(includeInactive: true);
        if (host == null) { Log.Error("No host in the menu scene; cannot open " + toyId); yield break; }
        host.CreaScena(toyId);
        World.Destroy(SceneObject);
    }
}
