using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>
/// Builds the catalogue toys' templates ahead while the menu's loading overlay is up, one a frame, so
/// a first open of a toy costs what a later one does. Toys whose turn has not come when the overlay
/// goes are built when first opened, as before.
/// </summary>
public sealed class TemplateWarmup : Component
{
    public SceneObject? loading;
    List<string>? _ids;
    int _next;

    protected override void OnStart() => _ids = MenuScene.CatalogueIds();

    protected override void OnUpdate()
    {
        if (_ids == null || _next >= _ids.Count) { Enabled = false; return; }
        if (loading == null || !loading.ActiveInHierarchy) return;
        // Templates are built once per process: a build already done costs a lookup.
        Templates.Load(Templates.ScenePrefix + _ids[_next++]);
    }
}
