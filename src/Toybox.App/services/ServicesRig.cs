using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Services;

/// <summary>
/// Refreshes the tester overlay's list of recent analytics events when a new one was sent.
/// </summary>
public sealed class RecentEventsDisplay : Component
{
    public Label? text;
    int _seen = -1;

    protected override void OnUpdate()
    {
        var r = RemoteServicesController.instance;
        if (text == null || r == null || r.EventCount == _seen) return;
        _seen = r.EventCount;
        text.Text = r.RecentEvents.Count == 0 ? "no events yet" : string.Join("\n", r.RecentEvents);
    }
}

/// <summary>Puts the service components into the menu scene: remote settings, ads and the tester overlay.</summary>
public static class ServicesRig
{
    public static void AddTo(SceneObject sceneRoot, SceneObject menu)
    {
        var o = new SceneObject("Services");
        o.Transform.SetParent(sceneRoot.Transform, false);
        o.AddComponent<RemoteServicesController>();
        o.AddComponent<AdsController>();
        o.AddComponent<MediationAdsController>();
        o.AddComponent<OpenAdsController>();
        var cheats = o.AddComponent<CheatController>();
        cheats.Cheats = [TesterOverlay(menu)];
    }

    /// <summary>A small card in the menu for testers: device id, version, the last analytics events.</summary>
    static SceneObject TesterOverlay(SceneObject menu)
    {
        var card = Ui.Object("TesterOverlay", menu);
        card.Place(new Vector2(0, 0), new Vector2(10, 124), new Vector2(300, 168), new Vector2(0, 0));
        card.AddImage(new Color(0.2f, 0.17f, 0.27f, 0.72f), cornerRadius: 16).RaycastTarget = false;
        var head = Ui.Object("Title", card); head.Place(new Vector2(0, 1), new Vector2(12, -8), new Vector2(276, 22), new Vector2(0, 1));
        var hl = head.AddLabel("Tester", 15, new Color(1f, 0.85f, 0.6f), TextAlign.MiddleLeft);
        hl.Bold = true;
        var id = Ui.Object("DeviceId", card); id.Place(new Vector2(0, 1), new Vector2(12, -30), new Vector2(276, 20), new Vector2(0, 1));
        id.AddComponent<DeviceIdDisplay>(d => d.text = id.AddLabel("", 12, Color.White, TextAlign.MiddleLeft));
        var ver = Ui.Object("Version", card); ver.Place(new Vector2(0, 1), new Vector2(12, -50), new Vector2(276, 20), new Vector2(0, 1));
        ver.AddComponent<VersionDisplay>(v => v.text = ver.AddLabel("", 12, Color.White, TextAlign.MiddleLeft));
        var ev = Ui.Object("Events", card); ev.Place(new Vector2(0, 1), new Vector2(12, -72), new Vector2(276, 90), new Vector2(0, 1));
        var el = ev.AddLabel("no events yet", 11, new Color(0.85f, 0.9f, 0.95f), TextAlign.UpperLeft);
        el.Wrap = false;
        ev.AddComponent<RecentEventsDisplay>(r => r.text = el);
        card.SetActive(false);
        return card;
    }
}
