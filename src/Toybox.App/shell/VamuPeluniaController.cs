using System.Collections;
using System.Numerics;
using Toybox.App.Services;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

/// <summary>
/// The menu controller: owns the player record, the tabs, the settings pop-up, the loading overlay,
/// the random pick and the favourites panel.
/// </summary>
public sealed class VamuPeluniaController : Singleton<VamuPeluniaController>
{
    public IngameData Data = new();
    string dataPath = "";
    public SceneObject? PopUpSetting;
    public SceneObject? toyFocus, gameFocus;
    public SceneObject? panelFavourite;
    public SceneObject? FavouritePos;
    public SceneObject? LoadingAnim;
    public RectTransform? MenuContainers, ContentScrollGame;
    /// <summary>The links setting, read when the menu starts.</summary>
    public LinkSettings Links = new();
    /// <summary>The short in-app privacy page.</summary>
    public SceneObject? PrivacyPage;
    /// <summary>A small pop-up with a line or two for the user (a link that could not open...).</summary>
    public SceneObject? NotePopUp;
    public Label? noteText;
    public ToyFreePanel? toyFreePanel;
    public GamePremiumPanel? gamePremiumPanel;
    public Sprite[] ICON_TOYANDGAME = Array.Empty<Sprite>();
    SceneObject? favouriteSp;
    public bool isFavourite;

    public string DataPath => dataPath;
    /// <summary>The live favourites panel, or null.</summary>
    public SceneObject? FavouritePanel => favouriteSp.Alive() ? favouriteSp : null;

    protected override void OnCreate()
    {
        dataPath = Path.Combine(World.Platform.DataDir, "data.dat");
        LoadLocalData();
        Links = LinkSettings.Load(World.Platform.DataDir);
    }

    protected override void OnStart()
    {
        OnBtnFreeTabOffClick();
        _ = LoadingGame();
    }

    protected override void OnUpdate()
    {
        if (ContentScrollGame != null && MenuContainers != null)
            ContentScrollGame.SizeDelta = new Vector2(0, MenuContainers.Height);
        // In the menu the back key closes the pop-up on top; the host takes it inside a toy.
        if (Input.BackPressed && Controller.Instance is { menu.ActiveSelf: true } host && host.BackTakenFrame != Clock.FrameCount) CloseTopPopUp();
    }

    /// <summary>Closes the pop-up on top (note, privacy, settings, update notice, favourites); false when none was open.</summary>
    public bool CloseTopPopUp()
    {
        foreach (var p in new[] { NotePopUp, PrivacyPage, PopUpSetting })
            if (p != null && p.ActiveSelf) { p.SetActive(false); return true; }
        if (GetComponent<BulletinBoard>() is { bulletin: { ActiveSelf: true } } board) { board.Close(); return true; }
        if (FavouritePanel != null) { OnClosePanelFavourite(); isFavourite = false; return true; }
        return false;
    }

    /// <summary>Shows a short note over the menu.</summary>
    public void ShowNote(string text)
    {
        if (noteText != null) noteText.Text = text;
        NotePopUp?.SetActive(true);
    }

    // ------------------------------------------------------------ record

    public void LoadLocalData()
    {
        if (!File.Exists(dataPath)) { ResetData(); return; }
        FileStream fs;
        try { fs = File.OpenRead(dataPath); }
        catch (Exception e)
        {
            // Not a damaged record: keep the file and run on a fresh record in memory.
            Log.Error($"The record file {dataPath} cannot be opened: {e.Message}");
            Data = new IngameData();
            return;
        }
        bool failed = false;
        using (fs)
        {
            try { Data = RecordJson.Read(NrbfStringFile.Read(fs)); }
            catch (Exception e) { Log.Error(e.Message); failed = true; }
        }
        if (failed) ResetData();
    }

    public void SaveData()
    {
        Data.TimeStamp = ToolHelper.ConvertToUnixTimeNow();
        NrbfStringFile.Write(dataPath, RecordJson.Write(Data));
    }

    public void ResetData()
    {
        Data = new IngameData();
        SaveData();
    }

    // ------------------------------------------------------------ menu buttons

    public void BackMenuFromToy()
    {
        Controller.Instance?.CreaScena("MENU");
        HostSeams.Of(World).StopAndStartSfx(false);
    }

    public void HideAllPopUp()
    {
        PopUpSetting?.SetActive(false);
        PrivacyPage?.SetActive(false);
        NotePopUp?.SetActive(false);
    }

    public void OnBtnSettingClick()
    {
        HostServices.Of(World).Analytics.FASetEvent("open_settings", new Dictionary<string, string> { ["source"] = "" });
        PopUpSetting?.SetActive(true);
    }

    /// <summary>Opens the rating page of the links setting; with none set, thanks the user in a note.</summary>
    public void OnBtnRateUsClick()
    {
        PopUpSetting?.SetActive(false);
        if (Links.Rate == "") { ShowNote("Thank you for playing!\nToybox has no rating page on this computer; telling a friend is the nicest rating."); return; }
        _ = Shell.Links.Open(World, Links.Rate, ShowNote);
    }

    public void OnBtnQuitCLick()
    {
        HostServices.Of(World).Analytics.FASetEvent("quit", new Dictionary<string, string> { ["source"] = "" });
        World.Platform.Quit();
    }

    /// <summary>Shows the in-app privacy page.</summary>
    public void OnBtnPrivacyClick()
    {
        PopUpSetting?.SetActive(false);
        PrivacyPage?.SetActive(true);
    }

    /// <summary>A random id from both catalogues (toys first, then games, in file order).</summary>
    public string GetRandomGameAndToy()
    {
        var ids = new List<string>();
        if (toyFreePanel != null) foreach (var t in toyFreePanel.Catalogue().toys) ids.Add(t.id);
        if (gamePremiumPanel != null) foreach (var g in gamePremiumPanel.Catalogue().toys) ids.Add(g.id);
        if (ids.Count == 0) { Log.Warn("RandomGame: both catalogues are empty"); return "MENU"; }
        var id = ids[Rand.Range(0, ids.Count)];
        Log.Info("RandomGame: " + id);
        return id;
    }

    /// <summary>Shows the loading overlay for 1.3 seconds.</summary>
    public Task LoadingGame()
    {
        LoadingAnim?.SetActive(true);
        var done = new TaskCompletionSource();
        StartSequence(LoadingRoutine(done));
        return done.Task;
    }

    IEnumerator LoadingRoutine(TaskCompletionSource done)
    {
        yield return Wait.RealSeconds(1.3f);
        LoadingAnim?.SetActive(false);
        done.TrySetResult();
    }

    // ------------------------------------------------------------ tabs

    public void OnBtnFreeTabOffClick()
    {
        toyFreePanel?.SceneObject.SetActive(true);
        gamePremiumPanel?.SceneObject.SetActive(false);
        toyFocus?.SetActive(true);
        gameFocus?.SetActive(false);
    }

    public void OnBtnSpecialTabOffClick()
    {
        gamePremiumPanel?.SceneObject.SetActive(true);
        toyFreePanel?.SceneObject.SetActive(false);
        gameFocus?.SetActive(true);
        toyFocus?.SetActive(false);
    }

    /// <summary>The icon named after a toy id, or null.</summary>
    public Sprite? IconOf(string id)
    {
        foreach (var s in ICON_TOYANDGAME) if (s != null && s.Name == id) return s;
        return null;
    }

    // ------------------------------------------------------------ favourites

    /// <summary>The menu's favourites button.</summary>
    public void OnBtnFavouriteClick() => _ = OnShowPanelFavourite();

    public Task OnShowPanelFavourite()
    {
        isFavourite = true;
        if (panelFavourite == null) return Task.CompletedTask;
        var parent = FavouritePos?.Transform.Parent ?? Transform;
        var panel = World.Instantiate(panelFavourite, parent);
        favouriteSp = panel;
        panel.Transform.LocalScale = Vector3.One;
        if (panel.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = Vector2.Zero;
        panel.Transform.LocalPosition = Vector3.Zero;
        var group = panel.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0f;
        panel.SetActive(true);
        var done = new TaskCompletionSource();
        StartSequence(ShowFavouriteRoutine(panel, group, done));
        return done.Task;
    }

    IEnumerator ShowFavouriteRoutine(SceneObject panel, CanvasGroup? group, TaskCompletionSource done)
    {
        yield return Wait.RealSeconds(0.1f);
        if (!panel.Alive()) { done.TrySetResult(); yield break; }
        // Enabling again fills the rows once more, now that the panel is laid out.
        panel.SetActive(false);
        yield return Wait.RealSeconds(0.01f);
        if (!panel.Alive()) { done.TrySetResult(); yield break; }
        panel.SetActive(true);
        yield return Wait.RealSeconds(0.01f);
        if (!panel.Alive()) { done.TrySetResult(); yield break; }
        if (group != null) group.Alpha = 1f;
        done.TrySetResult();
    }

    public void OnClosePanelFavourite()
    {
        if (favouriteSp.Alive()) World.Destroy(favouriteSp);
        favouriteSp = null;
    }
}
