using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Memory;

/// <summary>
/// The memory game's deck and rules: deals 18 tiles face down on a 3 x 6 grid, compares the tiles
/// turned two at a time, keeps found pairs face up and deals anew once all nine are found.
/// </summary>
public class TileMatchController : Component
{
    public static TileMatchController? instance;
    public TextRenderer? txtCountDown;
    public int countDown;
    public List<TileMatch> tileMatches = new();
    public List<Vector3> tileMatchePos = new();
    public List<Vector3> posNew = new();
    public List<Sprite> tileImg = new();
    bool _isFlipTwoObjects;
    public int countFlipSusses;
    public int idOne;
    public int idTwo;
    public int countId;
    public bool isFirstOpenGame;
    public int countSelect;
    public AudioClip? audioDin;
    public AudioClip? audioWin;

    /// <summary>Input lock: two tiles are being shown.</summary>
    public bool isFlipTwoObjects { get => _isFlipTwoObjects; set => _isFlipTwoObjects = value; }

    /// <summary>Seconds the input stays locked after a second tap.</summary>
    internal const float LockSeconds = 1.5f;
    /// <summary>Seconds between a redeal and the tiles taking their new places.</summary>
    internal const float RedealSeconds = 1.5f;
    internal const int Pairs = 9;

    /// <summary>Grid place k: three columns from x = -1.5 in steps of 1.6, rows from z = 0 in steps of 1.6.</summary>
    public static Vector3 GridPlace(int k) => new(-1.5f + 1.6f * (k % 3), 0f, 1.6f * (k / 3));

    protected override void OnStart()
    {
        instance = this;
        StartNewGame();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Deals: a fresh random order of the grid places and the pictures bound to the pairs.</summary>
    public void StartNewGame()
    {
        countFlipSusses = 0;
        posNew.Clear();
        countDown = 0;
        ShowCount();
        countId = 0;
        for (int e = 0; e < tileMatches.Count; e++) tileMatchePos.Add(GridPlace(e));
        int n = tileMatchePos.Count;
        for (int k = 0; k < n; k++)
        {
            int r = Rand.Range(0, tileMatchePos.Count);
            posNew.Add(tileMatchePos[r]);
            tileMatchePos.RemoveAt(r);
        }
        for (int e = 0; e < tileMatches.Count; e++)
        {
            var tile = tileMatches[e];
            int pair = e / 2;
            tile.id = pair;
            var face = tile.Transform.ChildCount > 2 ? tile.Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>() : null;
            if (face != null && pair < tileImg.Count) face.Sprite = tileImg[pair];
            if (!isFirstOpenGame)
            {
                tile.Transform.Position = posNew[e];
                tile.Transform.Rotation = Mathx.Euler(0, 0, -180);
            }
            else
            {
                tile.StartSequence(tile.Rotate90(-180));
                tile.StartMove();
                StartSequence(SetImgAndId(e));
            }
        }
        isFirstOpenGame = true;
    }

    /// <summary>Tile i waits out the turn of a redeal, then is free again at its new place.</summary>
    public IEnumerator SetImgAndId(int i)
    {
        tileMatches[i].isWaiting = true;
        yield return Wait.Seconds(RedealSeconds);
        var tile = tileMatches[i];
        if (!tile.Alive()) yield break;
        tile.isSusses = false;
        tile.isWaiting = false;
        tile.SettleAt(posNew[i]);
    }

    /// <summary>Counts an accepted tap; the second tap of a comparison locks input for a while.</summary>
    public void SelectObj()
    {
        countDown += 1;
        ShowCount();
        int before = countSelect;
        countSelect += 1;
        if (before == 1) StartSequence(OnEnableClick());
    }

    public IEnumerator OnEnableClick()
    {
        isFlipTwoObjects = true;
        yield return Wait.Seconds(LockSeconds);
        isFlipTwoObjects = false;
        countSelect = 0;
    }

    /// <summary>The pair number of a turned tile, a second after its tap, in the order of the taps.</summary>
    public void GetId(int id)
    {
        if (countId == 0)
        {
            idOne = id;
            countId = 1;
            return;
        }
        idTwo = id;
        countId = 0;
        if (id == idOne)
        {
            for (int i = 0; i < tileMatches.Count; i++) if (tileMatches[i].id == id) tileMatches[i].isSusses = true;
            countFlipSusses += 1;
            if (audioDin != null) ToySounds.OneShot(World, audioDin);
            CheckWinGame();
        }
        else
        {
            for (int i = 0; i < tileMatches.Count; i++) if (tileMatches[i].isWaiting) tileMatches[i].RotateOver();
        }
        Vibration.Vibrate(30);
    }

    public void CheckWinGame()
    {
        if (countFlipSusses <= Pairs - 1) return;
        StartNewGame();
        for (int i = 0; i < tileMatches.Count; i++) tileMatches[i].isWaiting = false;
        if (audioWin != null) ToySounds.OneShot(World, audioWin);
    }

    void ShowCount()
    {
        if (txtCountDown != null) txtCountDown.Text = countDown.ToString(CultureInfo.InvariantCulture);
    }
}
