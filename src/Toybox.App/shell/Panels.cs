/*
 * Fills the menu's toy and game panels with buttons from parsed catalogues, and handles button
 * clicks and favourite stars. Init parses the asset and collects the child rows; CheckRow then
 * spawns missing rows and hands over to InitIcon, which walks rows and entries in step and calls
 * ToyItem.Init for each filled slot. The concrete panels supply the asset, the parser and a cached
 * entry list. Buttons go through the shared VamuPeluniaController for icons, the favourites record
 * and saving. PoolingMenu works apart from this, toggling its own objects by height.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>One row of catalogue buttons (two per row).</summary>
public sealed class ToyContaner : Component
{
    /// <summary>
    /// Filled in list order, so the order decides which button gets which entry; CheckRow counts on
    /// two items per row.
    /// </summary>
    public List<ToyItem> toyItems = new();
}

/// <summary>
/// Shared fill of a catalogue panel: make enough rows for the entries, give each button its id,
/// icon, badge and star, hide the rest, and size the panel to its rows.
/// </summary>
public abstract class CataloguePanel : Component
{
    /// <summary>
    /// Row template cloned by CheckRow. Without it no rows are added, and entries beyond the
    /// existing buttons are not shown.
    /// </summary>
    public SceneObject? toyContainerPf;
    public List<ToyContaner> listToyContainers = new();

    protected abstract TextAsset? Asset { get; }
    protected abstract bool ParsedYet { get; }
    protected abstract void Parse(string text);
    protected abstract IReadOnlyList<(string id, string isNew)> Entries { get; }
    protected virtual bool LogsRowSpawn => false;
    /// <summary>
    /// When true, a child without a ToyContaner throws before the catalogue is parsed; when false,
    /// after.
    /// </summary>
    protected virtual bool CollectRowsFirst => false;

    protected override void OnStart() => Init();

    public void Init()
    {
        if (CollectRowsFirst) { CollectRows(); ParseAsset(); }
        else { ParseAsset(); CollectRows(); }
        CheckRow();
    }

    void ParseAsset()
    {
        // A parse failure is logged and replaced by an empty catalogue, so Init carries on and
        // hides the buttons. The fallback Parse runs outside the try, so an exception from it
        // would reach the caller.
        try { Parse(Asset?.text ?? ""); }
        catch (Exception e) { Log.Error($"Catalogue {Asset?.name} could not be read: {e.Message}"); Parse("{\"toys\":[]}"); }
    }

    void CollectRows()
    {
        // Cleared so that a repeated Init does not list rows twice; rows spawned earlier are
        // children of this panel and are collected again here.
        listToyContainers.Clear();
        foreach (var child in Transform.Children)
        {
            var row = child.SceneObject.GetComponent<ToyContaner>()
                ?? throw new InvalidOperationException($"Panel child '{child.SceneObject.Name}' has no ToyContaner");
            listToyContainers.Add(row);
        }
    }

    public void CheckRow()
    {
        int n = Entries.Count;
        // Rounds up so an odd last entry gets a row: 5 entries give 3 rows, and with 1 row present
        // 2 are missing. With surplus rows the difference is negative and the extra rows stay.
        int rows = (n + 1) / 2;
        int missing = rows - listToyContainers.Count;
        if (missing > 0 && toyContainerPf != null)
        {
            for (int k = 0; k < missing; k++) listToyContainers.Add(SpawnRow(World, toyContainerPf, Transform));
            if (LogsRowSpawn) Log.Info("Row Spawn: " + missing);
        }
        InitIcon();
    }

    internal static ToyContaner SpawnRow(World world, SceneObject template, Transform parent)
    {
        var row = world.Instantiate(template, parent);
        var p = row.Transform.LocalPosition;
        row.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        row.Transform.LocalScale = Vector3.One;
        return row.GetComponent<ToyContaner>() ?? throw new InvalidOperationException("The row template has no ToyContaner");
    }

    public void InitIcon()
    {
        var entries = Entries;
        var vamu = VamuPeluniaController.Instance;
        // Runs on across rows instead of restarting: with 5 entries and 3 rows of two, slots 0 to
        // 4 are filled and slot 5 is hidden.
        int i = 0;
        float height = 0;
        foreach (var row in listToyContainers)
        {
            foreach (var item in row.toyItems)
            {
                if (i < entries.Count)
                {
                    item.Init(entries[i].id, entries[i].isNew == "1");
                    var sprite = vamu?.IconOf(item.id);
                    // With no matching sprite the button keeps the icon it already has.
                    if (sprite != null) item.InitIcon(sprite);
                }
                else item.SceneObject.SetActive(false);
                i++;
            }
            // Listed rows count even when their buttons are all hidden; a row without a
            // RectTransform adds 0.
            height += row.GetComponent<RectTransform>()?.Height ?? 0;
        }
        RectTransform.Of(SceneObject).SetSize(1, height);
    }

    /// <summary>Entries of the parsed catalogue; -1 before it is parsed.</summary>
    internal int EntryCount => ParsedYet ? Entries.Count : -1;

    /// <summary>The parsed catalogue's entries, parsing the asset first if the panel has not filled yet.</summary>
    internal IReadOnlyList<(string id, string isNew)> EnsureParsed()
    {
        if (!ParsedYet) ParseAsset();
        return Entries;
    }
}

/// <summary>The toys panel.</summary>
public sealed class ToyFreePanel : CataloguePanel
{
    public TextAsset? textAssetToyFree;
    public ToyFrees? toys;

    protected override TextAsset? Asset => textAssetToyFree;
    protected override bool ParsedYet => toys != null;
    /// <summary>
    /// Dropping _entries matters even on the first parse: reading Entries before it caches an empty
    /// list, which would otherwise stay.
    /// </summary>
    protected override void Parse(string text) { toys = CatalogueJson.ParseToys(text); _entries = null; }
    // Read every frame by the empty-panel hint: made once per parse, not per read.
    List<(string id, string isNew)>? _entries;
    protected override IReadOnlyList<(string id, string isNew)> Entries => _entries ??= toys?.toys.Select(t => (t.id, t.isNew)).ToList() ?? new();

    /// <summary>
    /// The random pick may call this before the panel has filled; EnsureParsed then parses first,
    /// so toys is set when returned.
    /// </summary>
    public ToyFrees Catalogue() { EnsureParsed(); return toys!; }
}

/// <summary>The games panel.</summary>
public sealed class GamePremiumPanel : CataloguePanel
{
    public TextAsset? textAssetGamePremium;
    public GamePremiums? toys;

    protected override TextAsset? Asset => textAssetGamePremium;
    protected override bool ParsedYet => toys != null;
    protected override void Parse(string text) { toys = CatalogueJson.ParseGames(text); _entries = null; }
    List<(string id, string isNew)>? _entries;
    protected override IReadOnlyList<(string id, string isNew)> Entries => _entries ??= toys?.toys.Select(t => (t.id, t.isNew)).ToList() ?? new();
    protected override bool LogsRowSpawn => true;
    protected override bool CollectRowsFirst => true;

    public GamePremiums Catalogue() { EnsureParsed(); return toys!; }
}

/// <summary>One catalogue button: icon, "new" badge and favourite star.</summary>
public sealed class ToyItem : Component
{
    public string id = "";
    public Image? icon;
    public Image? iconNew;
    VamuPeluniaController? vamu;
    public Sprite? starOn, starOff;
    public Button? starAddF;
    /// <summary>The readable name under the icon.</summary>
    public Label? caption;
    /// <summary>
    /// Set once the click handler is attached, so calling Init again does not make one click run it
    /// twice.
    /// </summary>
    bool _listening;

    public void Init(string id, bool isNew)
    {
        iconNew?.SceneObject.SetActive(false);
        if (isNew) iconNew?.SceneObject.SetActive(true);
        vamu = VamuPeluniaController.Instance;
        // Must precede CheckGameFavourite, which looks this id up in the record. The click handler
        // reads the field when clicked, so a reused button opens its latest id.
        this.id = id;
        if (caption != null) caption.Text = MenuScene.Caption(id);
        if (id != "" && !_listening && GetComponent<Button>() is { } b)
        {
            b.OnClick.Add(OnClickPlayGame);
            _listening = true;
        }
        CheckGameFavourite();
        // The star is hidden while the controller's isFavourite is set; with no controller it is
        // shown.
        starAddF?.SceneObject.SetActive(vamu == null || !vamu.isFavourite);
    }

    public void InitIcon(Sprite sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.SetNativeSize();
    }

    public void OnClickPlayGame()
    {
        Controller.Instance?.CreaScena(id);
        Log.Info("id game: " + id);
    }

    /// <summary>The star toggle: adds or removes this toy from the favourites and saves the record.</summary>
    public void AddFavourite()
    {
        var v = vamu ?? VamuPeluniaController.Instance;
        if (v == null) return;
        var list = v.Data.favouriteDatas;
        // An index of -1 means the toy is not a favourite yet, so it is added; otherwise the first
        // match is removed. The star is then redrawn from the list itself.
        int at = list.FindIndex(f => f.idF == id);
        if (at >= 0) { list.RemoveAt(at); Log.Info("Remove Game: " + id); }
        else { list.Add(new FavouriteData(id)); Log.Info("Save Game: " + id); }
        v.SaveData();
        CheckGameFavourite();
    }

    public void CheckGameFavourite()
    {
        var v = vamu ?? VamuPeluniaController.Instance;
        if (starAddF == null || starAddF.Transform.ChildCount == 0) return;
        var img = starAddF.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        if (img == null) return;
        bool fav = v != null && v.Data.favouriteDatas.Any(f => f.idF == id);
        img.Sprite = fav ? starOn : starOff;
    }
}

/// <summary>Hides menu objects outside the band between two markers; checks every third frame.</summary>
public sealed class PoolingMenu : Component
{
    public SceneObject[] obj = Array.Empty<SceneObject>();
    /// <summary>
    /// Matches obj by index and is captured once in OnStart, so changing obj later puts the two out
    /// of step.
    /// </summary>
    Transform[] transObj = Array.Empty<Transform>();
    public Transform? su, giu;
    int frame;

    protected override void OnStart()
    {
        transObj = obj.Select(o => o.Transform).ToArray();
        Pooling();
    }

    protected override void OnUpdate()
    {
        frame++;
        if (frame % 3 == 0) Pooling();
    }

    public void Pooling()
    {
        if (su == null || giu == null) return;
        float top = su.Position.Y, bottom = giu.Position.Y;
        for (int i = 0; i < transObj.Length; i++)
        {
            var o = obj[i];
            if (!o.Alive()) continue;
            float y = transObj[i].Position.Y;
            // Strict comparisons leave an object exactly on a marker as it is: with markers at 500
            // and -500, 501 is hidden, 499 shown and 500 unchanged. An object inside the band is
            // switched on even if other code hid it.
            if (o.ActiveSelf && (y > top || y < bottom)) o.SetActive(false);
            else if (!o.ActiveSelf && bottom < y && y < top) o.SetActive(true);
        }
    }
}
