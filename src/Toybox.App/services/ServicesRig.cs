/*
 * Builds the services part of the menu scene in code: the service components, the promotion icon
 * and a hidden tester card. ServicesRig.AddTo is the entry point; it puts the components on one
 * "Services" object first, because TesterOverlay looks some of them up there to wire its buttons.
 * The finished card is handed to CheatController. RecentEventsDisplay sits on that card and polls
 * RemoteServicesController for its event count.
 */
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
    /// <summary>
    /// Starts at -1, which no count equals, so the first update writes the text even when the count
    /// is 0.
    /// </summary>
    int _seen = -1;

    protected override void OnUpdate()
    {
        var r = RemoteServicesController.instance;
        // Comparing the count avoids joining the list and setting the label on each frame. While
        // the controller is missing, _seen stays unchanged and the next update tries again.
        if (text == null || r == null || r.EventCount == _seen) return;
        _seen = r.EventCount;
        text.Text = r.RecentEvents.Count == 0 ? "no events yet" : string.Join("\n", r.RecentEvents);
    }
}

/// <summary>Puts the service components into the menu scene: remote settings, ads and the tester overlay.</summary>
public static class ServicesRig
{
    /// <summary>
    /// The components hang under the scene root, while the icon and the card are built under the
    /// menu object.
    /// </summary>
    public static void AddTo(SceneObject sceneRoot, SceneObject menu)
    {
        var o = new SceneObject("Services");
        o.Transform.SetParent(sceneRoot.Transform, false);
        o.AddComponent<RemoteServicesController>();
        o.AddComponent<AdsController>();
        o.AddComponent<MediationAdsController>();
        o.AddComponent<OpenAdsController>();
        var promo = o.AddComponent<VAMUAdsController>();
        o.AddComponent<APIController>();
        var social = o.AddComponent<SocialLoginController>();
        PromoIcon(menu);
        var cheats = o.AddComponent<CheatController>();
        // This must come after the AddComponent calls above, since TesterOverlay fetches three of
        // those components from the object.
        cheats.Cheats = [TesterOverlay(menu, o)];
    }

    /// <summary>The menu's promotion icon, bottom right; hidden until a cached icon creative is shown.</summary>
    static void PromoIcon(SceneObject menu)
    {
        var slot = Ui.Object("PromoSlot", menu);
        slot.Place(new Vector2(1, 0), new Vector2(-18, 30), new Vector2(92, 92), new Vector2(1, 0));
        // The icon component goes on the slot, and only the inner frame is switched off at the
        // end. Hiding the picture therefore does not deactivate the object that carries the
        // component.
        var icon = slot.AddComponent<VAMUAdsIcon>();
        var frame = Ui.Object("PromoIcon", slot); frame.Fill();
        var face = frame.AddImage(Color.White, cornerRadius: 26);
        frame.AddComponent<Button>(b => { b.TargetGraphic = face; b.PressedScale = 0.92f; b.OnClick.Add(icon.OnClickAds); });
        var pic = Ui.Object("Picture", frame); pic.Fill(6, 6, 6, 6);
        icon.adsImage = pic.AddImage(Color.White);
        // The picture and the tag lie over the button's face, so neither takes pointer hits and a
        // press there still reaches the button.
        icon.adsImage.RaycastTarget = false;
        var tag = Ui.Object("Tag", frame); tag.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(40, 22), new Vector2(1, 1));
        tag.AddImage(MenuArt.Coral, cornerRadius: 11).RaycastTarget = false;
        var tl = Ui.Object("Label", tag); tl.Fill();
        tl.AddLabel("AD", 13, Color.White).Bold = true;
        frame.SetActive(false);
    }

    /// <summary>A small card in the menu for testers: device id, version, the last analytics events.</summary>
    static SceneObject TesterOverlay(SceneObject menu, SceneObject services)
    {
        var card = Ui.Object("TesterOverlay", menu);
        card.Place(new Vector2(0, 0), new Vector2(10, 124), new Vector2(300, 236), new Vector2(0, 0));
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
        // Events are joined with line breaks, so wrapping is off to keep a long event on a single
        // row.
        el.Wrap = false;
        ev.AddComponent<RecentEventsDisplay>(r => r.text = el);
        // The lookups happen once, while the card is built, and the buttons keep these references.
        // A missing SocialLoginController would already fail when its methods are turned into
        // delegates below; a missing promo or API controller would fail only on a press.
        var promo = services.GetComponent<VAMUAdsController>()!;
        var api = services.GetComponent<APIController>()!;
        var social = services.GetComponent<SocialLoginController>()!;
        (string label, Action act)[] tools =
        [
            ("Promo image", () => { if (promo.ShowInterstitial(null) == null) Log.Info("No promotion image cached"); }),
            ("Promo video", () => { if (promo.ShowVideoAds(() => Log.Info("Promotion video: reward earned"), () => Log.Info("Promotion video closed early")) == null) Log.Info("No promotion video cached"); }),
            ("Quest", () => api.LogQuest("tester", "1")),
            ("Sign in", social.OnClickLogin),
            ("Share", social.Share),
            ("Sign out", social.CallLogout),
        ];
        for (int i = 0; i < tools.Length; i++)
        {
            // Unpacked inside the loop body, so each button's setup gets its own label and action.
            var (label, act) = tools[i];
            var b = Ui.Object("Tool" + i, card);
            // Lays the tools out three to a row, with the second row lower. For i = 4 ("Share")
            // the column is 1 and the row is 1, giving x = 10 + 94 = 104 and y = 40 - 34 = 6. A
            // seventh tool would land at y = -28, below the card's lower edge, so adding one needs
            // a new layout.
            b.Place(new Vector2(0, 0), new Vector2(10 + (i % 3) * 94, 40 - (i / 3) * 34), new Vector2(88, 28), new Vector2(0, 0));
            var img = b.AddImage(new Color(1f, 1f, 1f, 0.16f), cornerRadius: 14);
            b.AddComponent<Button>(x => { x.TargetGraphic = img; x.OnClick.Add(act); });
            var lab = Ui.Object("Label", b); lab.Fill();
            lab.AddLabel(label, 12, Color.White);
        }
        // Switched off only after everything is built; the caller receives the hidden card and
        // passes it on.
        card.SetActive(false);
        return card;
    }
}
