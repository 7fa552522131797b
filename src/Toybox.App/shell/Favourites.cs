/*
 * Lays the starred toys out over reusable rows. Enabling the panel runs Init, which gathers the
 * existing rows, then CheckRow, which adds those lacking, then InitIcon, which fills the slots and
 * hides the spare ones. Rows are not removed when favourites shrink. PanelFavourite works apart
 * from this, sizing the scroll content and leading home.
 */
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>Fills the favourites panel's rows, in starring order, each time it is enabled.</summary>
public sealed class FavouriteController : Component
{
    public SceneObject? toyContainerPf;
    public List<ToyContaner> listToyContainers = new();
    public VamuPeluniaController? vamuPelunia;

    protected override void OnEnabled()
    {
        vamuPelunia = VamuPeluniaController.Instance;
        Init();
    }

    public void Init()
    {
        // Cleared first because the list is rebuilt from the children; otherwise each enabling
        // would list the same rows again.
        listToyContainers.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<ToyContaner>() is { } row) listToyContainers.Add(row);
        CheckRow();
    }

    public void CheckRow()
    {
        int n = vamuPelunia?.Data.favouriteDatas.Count ?? 0;
        // Two toys to a row, rounded up: 5 favourites need 3 rows, none need 0. A negative
        // difference spawns nothing.
        int rows = (n + 1) / 2;
        int missing = rows - listToyContainers.Count;
        if (missing > 0 && toyContainerPf != null)
        {
            for (int k = 0; k < missing; k++) listToyContainers.Add(CataloguePanel.SpawnRow(World, toyContainerPf, Transform));
            Log.Info("Row Spawn: " + missing);
        }
        InitIcon();
    }

    public void InitIcon()
    {
        var favs = vamuPelunia?.Data.favouriteDatas ?? new List<FavouriteData>();
        // Runs on across rows, so with two items per row favourite 2 takes the first slot of the
        // second row.
        int i = 0;
        foreach (var row in listToyContainers)
            foreach (var item in row.toyItems)
            {
                if (i < favs.Count)
                {
                    // Needed because an earlier fill with fewer favourites may have hidden this
                    // slot.
                    item.SceneObject.SetActive(true);
                    var id = favs[i].idF;
                    item.Init(id, FindToyNew(id));
                    var sprite = vamuPelunia?.IconOf(id);
                    if (sprite != null) item.InitIcon(sprite);
                }
                else item.SceneObject.SetActive(false);
                i++;
            }
    }

    /// <summary>Whether either catalogue marks this id as new (both parsed afresh).</summary>
    public bool FindToyNew(string id)
    {
        // Only the exact text "1" means new; an unknown id or a catalogue that fails to parse
        // gives false.
        var v = vamuPelunia;
        if (v == null) return false;
        try
        {
            if (v.gamePremiumPanel?.textAssetGamePremium is { } g)
                foreach (var e in CatalogueJson.ParseEntries(g.text)) if (e.id == id && e.isNew == "1") return true;
            if (v.toyFreePanel?.textAssetToyFree is { } t)
                foreach (var e in CatalogueJson.ParseEntries(t.text)) if (e.id == id && e.isNew == "1") return true;
        }
        catch (Exception e) { Log.Error($"Catalogue could not be read: {e.Message}"); }
        return false;
    }
}

/// <summary>The favourites panel: keeps its scroll height and leads home.</summary>
public sealed class PanelFavourite : Component
{
    public RectTransform? MenuContainers;
    public RectTransform? ContentScrollGame;

    protected override void OnUpdate()
    {
        // Copied every frame, so the scroll range follows the container as rows are added.
        if (ContentScrollGame != null && MenuContainers != null)
            ContentScrollGame.SizeDelta = new System.Numerics.Vector2(0, MenuContainers.Height);
    }

    public void OnClickHome() => Controller.Instance?.CreaScena("MENU");
}
