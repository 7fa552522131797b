/*
 * Builds the whole menu in code as a tree of scene objects, with small components that keep parts
 * of it laid out and moving. Build creates the Host and its controllers first, because the buttons
 * made afterwards are wired to their methods, and then stores the finished panels, templates and
 * pop-ups in the controllers' fields. The private helpers make recurring pieces: round and wide
 * buttons, tabs, switch rows and dimmed pop-ups. Item rows and the favourites panel are templates
 * outside the returned tree. While the menu runs, ColumnLayout restacks its children in the late
 * update and EmptyHint toggles the note that stands in such a column.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>Stacks its active children top to bottom (anchored at the top centre); can fit its own height to them.</summary>
public sealed class ColumnLayout : Component
{
    /// <summary>
    /// Gap between two shown children; none is added before the first or after the last.
    /// </summary>
    public float spacing;
    public float paddingTop, paddingBottom;
    public bool fitHeight;

    /// <summary>
    /// Runs in the late update, so children shown, hidden or resized during the frame's updates are
    /// restacked in the same frame.
    /// </summary>
    protected override void OnLateUpdate() => Arrange();

    /// <summary>
    /// Walks down the children with a running offset y. With paddingTop 8, paddingBottom 40, no
    /// spacing and two rows 262 high, the rows land at -8 and -270 and the fitted height is 8 + 524
    /// + 40 = 572. With no shown child the fitted height is just the two paddings.
    /// </summary>
    public void Arrange()
    {
        float y = paddingTop;
        bool first = true;
        foreach (var ch in Transform.Children)
        {
            var o = ch.SceneObject;
            // Hidden children take neither height nor spacing, so the ones below close up.
            // Children without a RectTransform are passed over as well.
            if (!o.ActiveSelf || o.GetComponent<RectTransform>() is not { } r) continue;
            if (!first) y += spacing;
            first = false;
            // Pins the child to the parent's top edge before its Height is read below. The X parts
            // of anchors and position are kept, so a child stretched across the column stays
            // stretched.
            r.AnchorMin = new Vector2(r.AnchorMin.X, 1); r.AnchorMax = new Vector2(r.AnchorMax.X, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -y);
            y += r.Height;
        }
        if (fitHeight) RectTransform.Of(SceneObject).SetSize(1, y + paddingBottom);
    }
}

/// <summary>Shows a note while the shown catalogue panel is empty.</summary>
public sealed class EmptyHint : Component
{
    /// <summary>
    /// The panels to watch. A hidden panel does not count, so an empty Games panel brings up the
    /// note just while its tab is shown.
    /// </summary>
    public CataloguePanel[] panels = Array.Empty<CataloguePanel>();
    public SceneObject? note;

    protected override void OnLateUpdate()
    {
        if (note == null) return;
        bool empty = false;
        foreach (var p in panels) empty |= p.Alive() && p.SceneObject.ActiveSelf && p.EntryCount == 0;
        // Switches the note on a change of state alone, not in each frame. This component sits on
        // the Host, so it keeps running while the note itself is inactive.
        if (note.ActiveSelf != empty) note.SetActive(empty);
    }
}

/// <summary>Turns its object steadily (the loading spinner).</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// At 300 degrees per second a full turn takes 1.2 seconds. Unscaled time is used, so slowing
    /// or pausing the game clock does not stop the spinner.
    /// </summary>
    public float degreesPerSecond = -300f;
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, degreesPerSecond * Clock.UnscaledDeltaTime));
}

/// <summary>Builds the menu scene "Main": host, catalogue panels, favourites, settings, overlays.</summary>
public static class MenuScene
{
    public const string Name = "Main";

    /// <summary>
    /// Anchor points as fractions of the parent, with Y growing upwards. Offsets from Top are
    /// therefore negative to move down, and offsets from Bottom positive to move up.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Returns the root, holding the Host, the menu canvas and the overlay canvas. Under Menu the
    /// order of creation matters: the background comes first and the pop-ups and loading overlay
    /// last, so that they lie over the header, the scroll area and the random button.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var host = new SceneObject("Host");
        host.Transform.SetParent(root.Transform, false);
        var controller = host.AddComponent<Controller>();
        var vamu = host.AddComponent<VamuPeluniaController>();
        var bulletinBoard = host.AddComponent<BulletinBoard>();
        Feedback.FeedbackRig.AddTo(root);

        var canvas = Ui.Canvas("MenuCanvas");
        canvas.Transform.SetParent(root.Transform, false);
        var menu = Ui.Object("Menu", canvas); menu.Fill();
        controller.menu = menu;
        // Sits on Menu, so hovering works while the menu is active and its OnDisabled restores a
        // lifted button when the menu is hidden.
        menu.AddComponent<HoverLook>();
        var bg = Ui.Object("Background", menu); bg.Fill();
        bg.AddImage(Color.White, MenuArt.Background);

        // Header: favourites, title, settings.
        var header = Ui.Object("Header", menu); header.Place(Top, new Vector2(0, -18), new Vector2(500, 96));
        var title = Ui.Object("Title", header); title.Place(Centre, new Vector2(0, 10), new Vector2(300, 60));
        title.AddLabel("Toybox", 50, MenuArt.Ink).Bold = true;
        var sub = Ui.Object("Subtitle", header); sub.Place(Centre, new Vector2(0, -30), new Vector2(300, 28));
        sub.AddLabel("little things to calm your hands", 17, MenuArt.SoftInk);
        var favBtn = RoundButton("FavouritesButton", header, new Vector2(0, 0.5f), new Vector2(8, 0), "heart", MenuArt.Card);
        favBtn.OnClick.Add(vamu.OnBtnFavouriteClick);
        var setBtn = RoundButton("SettingsButton", header, new Vector2(1, 0.5f), new Vector2(-8, 0), "gear", MenuArt.Card);
        setBtn.OnClick.Add(vamu.OnBtnSettingClick);

        // Tab bar.
        var tabs = Ui.Object("Tabs", menu); tabs.Place(Top, new Vector2(0, -128), new Vector2(420, 62));
        tabs.AddImage(new Color(1, 1, 1, 0.7f), cornerRadius: 31);
        var (toyTab, toyFocus) = Tab("TabToys", tabs, -1, "Toys");
        var (gameTab, gameFocus) = Tab("TabGames", tabs, 1, "Games");
        vamu.toyFocus = toyFocus; vamu.gameFocus = gameFocus;
        toyTab.OnClick.Add(vamu.OnBtnFreeTabOffClick);
        gameTab.OnClick.Add(vamu.OnBtnSpecialTabOffClick);

        // Scrolling column of panels.
        var scroll = Ui.Object("Scroll", menu); scroll.Fill(0, 0, 0, 206);
        // Draws nothing, but gives the pointer a surface to hit in the gaps between the items.
        scroll.AddImage(Color.Clear);
        scroll.AddComponent<RectMask>();
        var content = Ui.Object("Content", scroll);
        var contentRect = RectTransform.Of(content);
        contentRect.AnchorMin = new Vector2(0, 1); contentRect.AnchorMax = new Vector2(1, 1); contentRect.Pivot = new Vector2(0.5f, 1);
        // 900 is a starting height. The layout below fits MenuContainers, not this Content object,
        // and the controller receives both rectangles.
        contentRect.SizeDelta = new Vector2(0, 900);
        var sv = scroll.AddComponent<ScrollView>();
        sv.Content = contentRect; sv.Viewport = RectTransform.Of(scroll);
        var containers = Ui.Object("MenuContainers", content);
        var cr = RectTransform.Of(containers);
        cr.AnchorMin = new Vector2(0, 1); cr.AnchorMax = new Vector2(1, 1); cr.Pivot = new Vector2(0.5f, 1); cr.SizeDelta = new Vector2(0, 0);
        // The bottom padding lets the last row scroll clear of the floating button, which reaches
        // 34 + 78 = 112 units up from the bottom edge; 150 leaves 38 above it.
        containers.AddComponent<ColumnLayout>(l => { l.fitHeight = true; l.paddingTop = 8; l.paddingBottom = 150; });
        vamu.MenuContainers = cr; vamu.ContentScrollGame = contentRect;

        // This one template serves the toys panel, the games panel and the favourites panel, so a
        // change to it shows in all three.
        var row = RowTemplate();
        var toysPanel = Panel("ToysPanel", containers);
        var toyPanel = toysPanel.AddComponent<ToyFreePanel>(p => { p.textAssetToyFree = TextAsset.FromCatalogue("toys.json"); p.toyContainerPf = row; });
        var gamesPanel = Panel("GamesPanel", containers);
        var gamePanel = gamesPanel.AddComponent<GamePremiumPanel>(p => { p.textAssetGamePremium = TextAsset.FromCatalogue("games.json"); p.toyContainerPf = row; });
        // Toys is the tab shown at the start. The games panel is hidden after its component has
        // been added and configured.
        gamesPanel.SetActive(false);
        vamu.toyFreePanel = toyPanel; vamu.gamePremiumPanel = gamePanel;
        var note = Ui.Object("EmptyNote", containers);
        // The column layout sets the note's vertical anchors and position; this gives the size it
        // stacks by. As a child of MenuContainers the note takes up room while it is active.
        RectTransform.Of(note).SizeDelta = new Vector2(420, 150);
        var noteCard = Ui.Object("Card", note); noteCard.Fill(0, 10, 0, 10);
        noteCard.AddImage(new Color(1, 1, 1, 0.75f), cornerRadius: 36).RaycastTarget = false;
        var noteText = Ui.Object("Text", noteCard); noteText.Fill(24, 10, 24, 10);
        noteText.AddLabel("Games are on their way.\nThe toys are ready to play!", 22, MenuArt.SoftInk);
        note.SetActive(false);
        host.AddComponent<EmptyHint>(e => { e.panels = [toyPanel, gamePanel]; e.note = note; });

        var icons = new List<Sprite>();
        // Icons follow the order of CatalogueIds, where empty and repeated ids are dropped. An
        // index into this array is therefore an index into that list, not into the raw catalogue
        // entries.
        foreach (var id in CatalogueIds()) icons.Add(MenuArt.Icon(id));
        vamu.ICON_TOYANDGAME = icons.ToArray();

        // Random button floating at the bottom.
        var rnd = Ui.Object("RandomButton", menu); rnd.Place(Bottom, new Vector2(0, 34), new Vector2(220, 78));
        var rndImg = rnd.AddImage(MenuArt.Coral, cornerRadius: 39);
        var rndBtn = rnd.AddComponent<Button>(b => b.TargetGraphic = rndImg);
        rndBtn.OnClick.Add(controller.OnBtnRandomClick);
        var dice = Ui.Object("Dice", rnd); dice.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        dice.AddImage(Color.White, MenuArt.Glyph("dice")).RaycastTarget = false;
        var rl = Ui.Object("Label", rnd); rl.Place(Centre, new Vector2(26, 0), new Vector2(140, 40));
        rl.AddLabel("Surprise me", 22, Color.White).Bold = true;

        var favPos = Ui.Object("FavouritePos", menu); favPos.Fill();
        vamu.FavouritePos = favPos;
        // The controller gets the panel as a template and, in FavouritePos, a full-size object in
        // the menu next to it.
        vamu.panelFavourite = FavouritePanelTemplate(row);

        bulletinBoard.bulletin = Bulletin(menu, bulletinBoard, out var versionLabel);
        bulletinBoard.versione = versionLabel;

        Services.ServicesRig.AddTo(root, menu);

        vamu.PopUpSetting = SettingsPopup(menu, controller, vamu);
        vamu.PrivacyPage = PrivacyPage(menu, vamu);
        vamu.NotePopUp = NotePopUp(menu, vamu, out vamu.noteText);
        vamu.LoadingAnim = LoadingOverlay(menu);
        host.AddComponent<TemplateWarmup>();

        // Overlay over a toy: the back control.
        var overlayCanvas = Ui.Canvas("OverlayCanvas", 10);
        overlayCanvas.Transform.SetParent(root.Transform, false);
        var opzioni = Ui.Object("Opzioni", overlayCanvas); opzioni.Fill();
        var back = RoundButton("BackButton", opzioni, new Vector2(0, 1), new Vector2(18, -18), "back", new Color(1, 1, 1, 0.85f));
        back.OnClick.Add(vamu.BackMenuFromToy);
        opzioni.SetActive(false);
        controller.opzioni = opzioni;
        return root;
    }

    /// <summary>Every id of both catalogues, toys first.</summary>
    public static List<string> CatalogueIds()
    {
        var ids = new List<string>();
        foreach (var f in new[] { "toys.json", "games.json" })
            foreach (var e in CatalogueJson.ParseEntries(TextAsset.FromCatalogue(f).text)) if (e.id != "" && !ids.Contains(e.id)) ids.Add(e.id);
        return ids;
    }

    /// <summary>"BubbleWrap" reads "Bubble Wrap".</summary>
    public static string Caption(string id)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < id.Length; i++)
        {
            // A space goes before a capital that follows anything but a capital, so runs of
            // capitals stay together: "TVSet" is unchanged, while "PopIt2Go" becomes "Pop It2 Go".
            // An empty id gives an empty caption.
            if (i > 0 && char.IsUpper(id[i]) && !char.IsUpper(id[i - 1])) sb.Append(' ');
            sb.Append(id[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Makes a panel stretched across its parent but 20 units narrower. Its own column has
    /// fitHeight off, so that layout places the rows without setting the panel's height, and the
    /// outer column stacks the panel by whatever height it has.
    /// </summary>
    static SceneObject Panel(string name, SceneObject parent)
    {
        var p = Ui.Object(name, parent);
        var r = RectTransform.Of(p);
        r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1); r.SizeDelta = new Vector2(-20, 0);
        p.AddComponent<ColumnLayout>();
        return p;
    }

    /// <summary>
    /// The radius of 36 is half the side of 72, which makes the face a circle. The glyph is no
    /// raycast target, so the face takes the hit, and as TargetGraphic it is also what the button
    /// tints.
    /// </summary>
    static Button RoundButton(string name, SceneObject parent, Vector2 anchor, Vector2 pos, string glyph, Color face)
    {
        var o = Ui.Object(name, parent); o.Place(anchor, pos, new Vector2(72, 72));
        var img = o.AddImage(face, cornerRadius: 36);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var g = Ui.Object("Glyph", o); g.Place(Centre, Vector2.Zero, new Vector2(40, 40));
        g.AddImage(Color.White, MenuArt.Glyph(glyph)).RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Puts a tab at the left end for a negative side and at the right end otherwise; two tabs of
    /// 210 fill the bar of 420. The button's own graphic is invisible. What marks the chosen tab is
    /// the Focus object, returned so that the controller can show or hide it. It is made before the
    /// label, which keeps the text on top.
    /// </summary>
    static (Button, SceneObject) Tab(string name, SceneObject tabs, int side, string text)
    {
        var o = Ui.Object(name, tabs); o.Place(new Vector2(side < 0 ? 0 : 1, 0.5f), Vector2.Zero, new Vector2(210, 62));
        var hit = o.AddImage(Color.Clear);
        var b = o.AddComponent<Button>(x => { x.TargetGraphic = hit; x.PressedScale = 0.97f; });
        var focus = Ui.Object("Focus", o); focus.Fill(5, 5, 5, 5);
        focus.AddImage(side < 0 ? MenuArt.Peach : MenuArt.Lilac, cornerRadius: 26).RaycastTarget = false;
        var l = Ui.Object("Label", o); l.Fill();
        l.AddLabel(text, 24, MenuArt.Ink).Bold = true;
        return (b, focus);
    }

    /// <summary>A row of two big icon buttons.</summary>
    static SceneObject RowTemplate()
    {
        var row = new SceneObject("Row");
        var rr = RectTransform.Of(row);
        rr.AnchorMin = new Vector2(0, 1); rr.AnchorMax = new Vector2(1, 1); rr.Pivot = new Vector2(0.5f, 1); rr.SizeDelta = new Vector2(0, 262);
        var container = row.AddComponent<ToyContaner>();
        // The left item is added first, so toyItems runs in reading order. Centres at -124 and 124
        // with a width of 232 leave 16 units between the two, and an item height of 244 in a row
        // of 262 leaves 18 between rows.
        for (int k = 0; k < 2; k++) container.toyItems.Add(ItemTemplate(row, k == 0 ? -1 : 1));
        return row;
    }

    /// <summary>
    /// Builds one menu item with placeholder content: the icon for "?", an empty caption, a NEW
    /// badge and an empty star. The references stored in ToyItem are its handles on those parts, so
    /// a new part that has to change per toy needs a field there as well.
    /// </summary>
    static ToyItem ItemTemplate(SceneObject row, int side)
    {
        var o = Ui.Object(side < 0 ? "ItemLeft" : "ItemRight", row);
        o.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 124, 0), new Vector2(232, 244));
        // The faint tinted plate takes the item's hits and shows as a soft edge around the white
        // card, which is inset by 3 at the sides and 6 below.
        o.AddImage(new Color(0.45f, 0.33f, 0.5f, 0.10f), cornerRadius: 42);
        var face = Ui.Object("Card", o); face.Fill(3, 6, 3, 0);
        var card = face.AddImage(MenuArt.Card, cornerRadius: 40);
        card.RaycastTarget = false;
        // Presses tint the white card and not the plate behind it, although the card itself is no
        // raycast target.
        o.AddComponent<Button>(b => { b.TargetGraphic = card; b.PressedColor = new Color(0.93f, 0.9f, 0.95f); });
        var item = o.AddComponent<ToyItem>();
        var icon = Ui.Object("Icon", o); icon.Place(Centre, new Vector2(0, 18), new Vector2(MenuArt.IconSize, MenuArt.IconSize));
        item.icon = icon.AddImage(Color.White, MenuArt.Icon("?"));
        item.icon.RaycastTarget = false;
        var cap = Ui.Object("Caption", o); cap.Place(Bottom, new Vector2(0, 12), new Vector2(210, 34), new Vector2(0.5f, 0));
        item.caption = cap.AddLabel("", 21, MenuArt.Ink);
        item.caption.Bold = true;
        var badge = Ui.Object("New", o); badge.Place(new Vector2(0, 1), new Vector2(10, -12), new Vector2(70, 30), new Vector2(0, 1));
        item.iconNew = badge.AddImage(MenuArt.Coral, cornerRadius: 15);
        item.iconNew.RaycastTarget = false;
        var bl = Ui.Object("Label", badge); bl.Fill();
        bl.AddLabel("NEW", 16, Color.White).Bold = true;
        var star = Ui.Object("Star", o); star.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(58, 58), new Vector2(1, 1));
        // An invisible hit area of 58 units around a star drawn at 40 makes the small star easier
        // to press. It carries its own Button, separate from the item's.
        var starHit = star.AddImage(Color.Clear);
        var starBtn = star.AddComponent<Button>(b => { b.TargetGraphic = starHit; b.PressedScale = 0.85f; });
        var starImg = Ui.Object("StarImage", star); starImg.Place(Centre, Vector2.Zero, new Vector2(40, 40));
        starImg.AddImage(Color.White, MenuArt.StarOff).RaycastTarget = false;
        item.starAddF = starBtn;
        item.starOn = MenuArt.StarOn; item.starOff = MenuArt.StarOff;
        starBtn.OnClick.Add(item.AddFavourite);
        return item;
    }

    /// <summary>
    /// Builds the favourites page as a template without a parent, left inactive at the end. Its
    /// background image covers the menu behind it. FavouriteController gets the same row template
    /// as the catalogue panels, and PanelFavourite gets the rows' rectangle and the scroll content.
    /// </summary>
    static SceneObject FavouritePanelTemplate(SceneObject row)
    {
        var p = new SceneObject("PanelFavourite");
        p.Fill();
        p.AddComponent<CanvasGroup>();
        p.AddImage(Color.White, MenuArt.Background);
        var pf = p.AddComponent<PanelFavourite>();
        var head = Ui.Object("Header", p); head.Place(Top, new Vector2(0, -18), new Vector2(500, 96));
        var t = Ui.Object("Title", head); t.Place(Centre, new Vector2(0, 6), new Vector2(320, 60));
        t.AddLabel("Favourites", 44, MenuArt.Ink).Bold = true;
        var home = RoundButton("HomeButton", head, new Vector2(0, 0.5f), new Vector2(8, 0), "home", MenuArt.Card);
        home.OnClick.Add(pf.OnClickHome);
        var hint = Ui.Object("Hint", p); hint.Place(Top, new Vector2(0, -112), new Vector2(440, 30));
        hint.AddLabel("Tap the star on any toy to keep it here", 18, MenuArt.SoftInk);
        // The top inset of 150 clears the hint line, which ends at 112 + 30 = 142.
        var scroll = Ui.Object("Scroll", p); scroll.Fill(0, 0, 0, 150);
        scroll.AddImage(Color.Clear);
        scroll.AddComponent<RectMask>();
        var content = Ui.Object("Content", scroll);
        var cr = RectTransform.Of(content);
        cr.AnchorMin = new Vector2(0, 1); cr.AnchorMax = new Vector2(1, 1); cr.Pivot = new Vector2(0.5f, 1);
        var sv = scroll.AddComponent<ScrollView>();
        sv.Content = cr; sv.Viewport = RectTransform.Of(scroll);
        var rows = Ui.Object("Rows", content);
        var rr = RectTransform.Of(rows);
        rr.AnchorMin = new Vector2(0, 1); rr.AnchorMax = new Vector2(1, 1); rr.Pivot = new Vector2(0.5f, 1); rr.SizeDelta = new Vector2(-20, 0);
        // 40 units of bottom padding are enough here, since this page has no floating button over
        // its rows.
        rows.AddComponent<ColumnLayout>(l => { l.fitHeight = true; l.paddingTop = 8; l.paddingBottom = 40; });
        rows.AddComponent<FavouriteController>(f => f.toyContainerPf = row);
        pf.MenuContainers = rr; pf.ContentScrollGame = cr;
        p.SetActive(false);
        return p;
    }

    /// <summary>A pop-up: a dimmed backdrop (a click on it closes the pop-up) and a card in the middle.</summary>
    static SceneObject Dimmer(string name, SceneObject parent, out SceneObject card, Vector2 size)
    {
        var o = Ui.Object(name, parent); o.Fill();
        o.AddImage(new Color(0.2f, 0.17f, 0.26f, 0.45f));
        // Hides the pop-up directly, without going through a controller. A press on the card has
        // the card as its hit and so leaves the pop-up open. The object is returned active; the
        // builders that call this hide it once its content is in place.
        o.AddComponent<ClickOutside>().onOutside.Add(() => o.SetActive(false));
        card = Ui.Object("Card", o); card.Place(Centre, Vector2.Zero, size);
        card.AddComponent<CanvasGroup>();
        card.AddImage(MenuArt.Cream, cornerRadius: 44);
        card.AddComponent<PopupShow>();
        return o;
    }

    /// <summary>
    /// The y is the offset from the card's top edge, so it is negative. The height is 62, and
    /// callers stacking buttons have to allow for it: -290 and -366 leave 14 units between two of
    /// them.
    /// </summary>
    static Button WideButton(string name, SceneObject parent, float y, string text, Color face, Color ink)
    {
        var o = Ui.Object(name, parent); o.Place(Top, new Vector2(0, y), new Vector2(320, 62));
        var img = o.AddImage(face, cornerRadius: 31);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var l = Ui.Object("Label", o); l.Fill();
        l.AddLabel(text, 23, ink).Bold = true;
        return b;
    }

    static SceneObject SettingsPopup(SceneObject menu, Controller controller, VamuPeluniaController vamu)
    {
        var pop = Dimmer("PopUpSetting", menu, out var card, new Vector2(420, 560));
        var t = Ui.Object("Title", card); t.Place(Top, new Vector2(0, -28), new Vector2(300, 50));
        t.AddLabel("Settings", 36, MenuArt.Ink).Bold = true;
        var close = RoundButton("Close", card, new Vector2(1, 1), new Vector2(-14, -14), "close", Color.White);
        close.OnClick.Add(vamu.HideAllPopUp);

        // The out arguments write the switch straight into the controller's field, so the
        // controller can drive a switch it did not build.
        var sound = SwitchButton("Sound", card, -104, "Sound", MenuArt.Mint, out var soundIcon, out controller.volumeSwitch);
        sound.OnClick.Add(controller.ToggleVolume);
        controller.spriteVolume = soundIcon;
        controller.volumOn = MenuArt.Glyph("soundOn"); controller.volumOff = MenuArt.Glyph("soundOff");
        // Needs volumOn to be assigned first. The icon starts as "on", in line with the switch's
        // own starting state.
        soundIcon.Sprite = controller.volumOn;
        var vib = SwitchButton("Vibration", card, -184, "Vibration", MenuArt.Lilac, out var vibIcon, out controller.vibrationSwitch);
        vib.OnClick.Add(controller.ToggleVibrazione);
        vibIcon.Sprite = MenuArt.Glyph("vibration");
        controller.spriteVibrazione = vibIcon;

        WideButton("RateUs", card, -290, "Rate us", MenuArt.Peach, MenuArt.Ink).OnClick.Add(vamu.OnBtnRateUsClick);
        WideButton("Privacy", card, -366, "Privacy", Color.White, MenuArt.Ink).OnClick.Add(vamu.OnBtnPrivacyClick);
        WideButton("Quit", card, -442, "Quit", MenuArt.Coral, Color.White).OnClick.Add(vamu.OnBtnQuitCLick);
        pop.SetActive(false);
        return pop;
    }

    /// <summary>A settings row: icon, name, and an on/off switch (track and knob) at its end.</summary>
    static Button SwitchButton(string name, SceneObject card, float y, string text, Color face, out Image icon, out SwitchLook look)
    {
        // The whole row is the button. Disc, icon, track and knob are no raycast targets, so a
        // press on the switch itself counts as a press on the row.
        var o = Ui.Object(name, card); o.Place(Top, new Vector2(0, y), new Vector2(320, 66));
        var img = o.AddImage(face, cornerRadius: 33);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var disc = Ui.Object("IconDisc", o); disc.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        var discImg = disc.AddImage(new Color(0.55f, 0.5f, 0.62f), cornerRadius: 25);
        discImg.RaycastTarget = false;
        var ic = Ui.Object("Icon", disc); ic.Place(Centre, Vector2.Zero, new Vector2(36, 36));
        icon = ic.AddImage(Color.White);
        icon.RaycastTarget = false;
        var l = Ui.Object("Label", o); l.Place(new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(150, 50), new Vector2(0, 0.5f));
        l.AddLabel(text, 24, MenuArt.Ink, TextAlign.MiddleLeft).Bold = true;
        var track = Ui.Object("Switch", o); track.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(64, 36), new Vector2(1, 0.5f));
        // White is a neutral start: SwitchLook replaces this colour when it applies a state.
        var trackImg = track.AddImage(Color.White, cornerRadius: 18);
        trackImg.RaycastTarget = false;
        // 14 is SwitchLook's default onX, so a new row shows "on". A knob of 28 centred there ends
        // at 28 of the track's half width of 32, which leaves the same 4 units as above and below
        // it. A new track or knob size needs new offX and onX values.
        var knob = Ui.Object("Knob", track); knob.Place(Centre, new Vector2(14, 0), new Vector2(28, 28));
        knob.AddImage(Color.White, cornerRadius: 14).RaycastTarget = false;
        look = o.AddComponent<SwitchLook>(s => { s.track = trackImg; s.knob = RectTransform.Of(knob); s.iconDisc = discImg; });
        return b;
    }

    /// <summary>A card with a title, a text and an OK button that closes it.</summary>
    static SceneObject TextPopUp(string name, SceneObject menu, string title, string text, float textHeight, out Label body)
    {
        // The card grows with the text. The text starts at 86 and the button at h - 92, which is
        // 108 + textHeight, so 22 units stay between them and 30 below the button. For a text
        // height of 120 the card is 320 high and the button starts at 228.
        float h = 200 + textHeight;
        var pop = Dimmer(name, menu, out var card, new Vector2(440, h));
        var t = Ui.Object("Title", card); t.Place(Top, new Vector2(0, -26), new Vector2(380, 50));
        t.AddLabel(title, 32, MenuArt.Ink).Bold = true;
        var txt = Ui.Object("Text", card); txt.Place(Top, new Vector2(0, -86), new Vector2(380, textHeight));
        body = txt.AddLabel(text, 20, MenuArt.SoftInk, TextAlign.UpperCenter);
        WideButton("Ok", card, -(h - 92), "OK", MenuArt.Mint, MenuArt.Ink).OnClick.Add(() => pop.SetActive(false));
        pop.SetActive(false);
        return pop;
    }

    /// <summary>
    /// The height of 215 is set by hand and gives a card of 415. A longer text needs a larger
    /// number, because nothing here measures it.
    /// </summary>
    static SceneObject PrivacyPage(SceneObject menu, VamuPeluniaController vamu) =>
        TextPopUp("PrivacyPage", menu, "Privacy",
            "Toybox keeps a few things on this computer, in its data folder: your favourite toys, the sound and " +
            "vibration switches and how often it was opened.\n\nNothing leaves this computer unless online " +
            "services are set up (services.json in the data folder).", 215, out _);

    /// <summary>
    /// One pop-up is reused for different notes: the text starts empty, and its label goes out to
    /// the controller so that it can be filled before the pop-up is shown.
    /// </summary>
    static SceneObject NotePopUp(SceneObject menu, VamuPeluniaController vamu, out Label? text)
    {
        var pop = TextPopUp("Note", menu, "Toybox", "", 120, out var body);
        text = body;
        return pop;
    }

    /// <summary>
    /// Built hidden, with an empty version label handed out for the board to fill. OK calls the
    /// board's Close instead of just hiding the pop-up, unlike the button in TextPopUp.
    /// </summary>
    static SceneObject Bulletin(SceneObject menu, BulletinBoard board, out Label version)
    {
        var b = Dimmer("Bulletin", menu, out var card, new Vector2(420, 330));
        var t = Ui.Object("Title", card); t.Place(Top, new Vector2(0, -30), new Vector2(360, 50));
        t.AddLabel("Toybox was updated", 32, MenuArt.Ink).Bold = true;
        var txt = Ui.Object("Text", card); txt.Place(Top, new Vector2(0, -92), new Vector2(360, 60));
        txt.AddLabel("New toys and small fixes. Enjoy!", 21, MenuArt.SoftInk);
        var v = Ui.Object("Version", card); v.Place(Top, new Vector2(0, -150), new Vector2(300, 34));
        version = v.AddLabel("", 20, MenuArt.SoftInk);
        var ok = WideButton("Ok", card, -218, "OK", MenuArt.Mint, MenuArt.Ink);
        ok.OnClick.Add(board.Close);
        b.SetActive(false);
        return b;
    }

    /// <summary>
    /// Covers the menu with the full background picture. That image stays a raycast target, so
    /// presses do not reach the controls behind it while it is shown. Spin turns the ring on its
    /// own, so showing or hiding the object is enough to use it.
    /// </summary>
    static SceneObject LoadingOverlay(SceneObject menu)
    {
        var o = Ui.Object("LoadingAnim", menu); o.Fill();
        o.AddImage(Color.White, MenuArt.Background);
        var t = Ui.Object("Title", o); t.Place(Centre, new Vector2(0, 90), new Vector2(360, 70));
        t.AddLabel("Toybox", 56, MenuArt.Ink).Bold = true;
        var s = Ui.Object("Spinner", o); s.Place(Centre, new Vector2(0, -20), new Vector2(72, 72));
        s.AddImage(Color.White, MenuArt.Spinner).RaycastTarget = false;
        s.AddComponent<Spin>();
        var l = Ui.Object("Label", o); l.Place(Centre, new Vector2(0, -90), new Vector2(300, 34));
        l.AddLabel("getting the toys out...", 20, MenuArt.SoftInk);
        o.SetActive(false);
        return o;
    }
}
