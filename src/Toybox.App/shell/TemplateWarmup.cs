using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>
/// Has the catalogue toys' templates built ahead on a background thread once the menu starts (behind
/// the boot fade and the loading overlay), so a first open of a toy costs what a later one does and no
/// frame waits for a build. A toy opened before its turn is built when opened, as before.
/// </summary>
public sealed class TemplateWarmup : Component
{
    protected override void OnStart()
    {
        var paths = new List<string>();
        foreach (var id in MenuScene.CatalogueIds()) paths.Add(Templates.ScenePrefix + id);
        Templates.BuildAhead(paths);
    }
}
