using System.Globalization;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.UI;

namespace Toybox.App.Toys.Games.Tris;

/// <summary>
/// Noughts and crosses against the device: the user plays crosses and opens; the opponent blocks a
/// two-in-a-row of crosses by a fixed table and otherwise plays at random. Counts wins, draws, losses.
/// </summary>
public class TrisController : Component
{
    public int[] matrice = new int[9];
    public Color[] colori = Array.Empty<Color>();
    public SceneObject[] xObj = Array.Empty<SceneObject>();
    public SceneObject[] oObj = Array.Empty<SceneObject>();
    public SceneObject[] lineeVittoria = Array.Empty<SceneObject>();
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public bool tuoTurno = true;
    public bool cantTouch;
    public bool vinto;
    public int doveMetteNemico;
    public int pointW;
    public int pointD;
    public int pointL;
    public Label? textW, textD, textL;

    internal const float MarkFadeSeconds = 0.5f;
    internal const float LineFadeSeconds = 0.8f;

    /// <summary>The eight lines by number: rows, columns, diagonals.</summary>
    public static readonly int[][] Linee =
    {
        new[] { 0, 1, 2 }, new[] { 3, 4, 5 }, new[] { 6, 7, 8 },
        new[] { 0, 3, 6 }, new[] { 1, 4, 7 }, new[] { 2, 5, 8 },
        new[] { 0, 4, 8 }, new[] { 2, 4, 6 },
    };

    /// <summary>The blocking table, in order: the user holds cells a and b, the opponent plays c if empty.</summary>
    public static readonly (int a, int b, int play)[] Blocchi =
    {
        (0, 1, 2), (3, 4, 5), (6, 7, 8), (1, 2, 0), (4, 5, 3), (7, 8, 6),
        (0, 3, 6), (1, 4, 7), (2, 5, 8), (3, 6, 0), (4, 7, 1), (5, 8, 2),
        (0, 4, 8), (4, 8, 0), (2, 4, 6), (4, 6, 2),
    };

    // Bumped by every clear: a fade that ends on a board cleared meanwhile belongs to the old game.
    int _board;
    int _shownW = -1, _shownD = -1, _shownL = -1;

    protected override void OnUpdate()
    {
        if (!tuoTurno) TurnoAvversario();
        // Written only when they change, so steady frames build no strings.
        if (pointW != _shownW && textW != null) { textW.Text = pointW.ToString(CultureInfo.InvariantCulture); _shownW = pointW; }
        if (pointD != _shownD && textD != null) { textD.Text = pointD.ToString(CultureInfo.InvariantCulture); _shownD = pointD; }
        if (pointL != _shownL && textL != null) { textL.Text = pointL.ToString(CultureInfo.InvariantCulture); _shownL = pointL; }
    }

    /// <summary>The user's tap on cell val.</summary>
    public void CliccaHotspot(int val)
    {
        if (val < 0 || val > 8) return;
        if (cantTouch || !tuoTurno || matrice[val] != 0) return;
        Controller.Instance?.Vibra(7);
        Compari(1, val);
        ControllaSeVinto();
    }

    /// <summary>Places mark cosa (1 cross, 2 nought) in cell dove, fading it in.</summary>
    public void Compari(int cosa, int dove)
    {
        cantTouch = true;
        var images = cosa == 1 ? xObj : oObj;
        var o = dove < images.Length ? images[dove] : null;
        if (suoni.Length > 3 && suoni[3] != null) ToySounds.Play(World, suoni[3], 1f, 0.2f, 1f, 0, false);
        if (o != null)
        {
            var img = o.GetComponent<Image>();
            if (img != null)
            {
                img.Color = new Color(1, 1, 1, 0);
                int board = _board;
                img.FadeTo(1f, MarkFadeSeconds, World).SetOwner(this).OnComplete(() =>
                {
                    if (board != _board) return;
                    if (cosa == 1) TuoTurno(); else SuoTurno();
                });
            }
            o.SetActive(true);
        }
        matrice[dove] = cosa;
    }

    public void TuoTurno()
    {
        if (!vinto) tuoTurno = false;
    }

    public void SuoTurno()
    {
        if (vinto) return;
        tuoTurno = true;
        cantTouch = false;
    }

    public void CanPlay() => cantTouch = false;

    /// <summary>The opponent's move: block the first open two-in-a-row of crosses by the table, else a random empty cell.</summary>
    public void TurnoAvversario()
    {
        if (vinto || IsPieno()) return;
        int cell = -1;
        foreach (var (a, b, play) in Blocchi)
            if (matrice[a] == 1 && matrice[b] == 1 && matrice[play] == 0) { cell = play; break; }
        if (cell < 0)
            do cell = Rand.Range(0, 9); while (matrice[cell] != 0);
        doveMetteNemico = cell;
        Compari(2, cell);
        tuoTurno = true;
        ControllaSeVinto();
    }

    public void ControllaSeVinto()
    {
        int line = -1, winner = 0;
        for (int t = 1; t <= 2; t++)
            for (int l = 0; l < Linee.Length; l++)
            {
                var c = Linee[l];
                if (matrice[c[0]] == t && matrice[c[1]] == t && matrice[c[2]] == t) { line = l; winner = t; }
            }
        if (line < 0)
        {
            if (IsPieno()) Pareggio();
            return;
        }
        var lo = line < lineeVittoria.Length ? lineeVittoria[line] : null;
        if (lo != null)
        {
            var img = lo.GetComponent<Image>();
            lo.SetActive(true);
            if (img != null)
            {
                img.Color = (winner < colori.Length ? colori[winner] : Color.White).WithAlpha(0f);
                int board = _board;
                img.FadeTo(1f, LineFadeSeconds, World).SetOwner(this).OnComplete(() => { if (board == _board) Ripeti(); });
            }
        }
        if (winner == 2)
        {
            pointL += 1;
            if (suoni.Length > 2 && suoni[2] != null) ToySounds.Play(World, suoni[2], 1f, 0f, 1f, 1, false);
        }
        else
        {
            pointW += 1;
            Vibration.Vibrate(200);
            if (suoni.Length > 0 && suoni[0] != null) ToySounds.OneShot(World, suoni[0]);
        }
        tuoTurno = true;
        cantTouch = true;
        vinto = true;
    }

    public bool IsPieno()
    {
        for (int i = 0; i < 9; i++) if (matrice[i] == 0) return false;
        return true;
    }

    public void Pareggio()
    {
        pointD += 1;
        if (suoni.Length > 1 && suoni[1] != null) ToySounds.Play(World, suoni[1], 1f, 0f, 1f, 1, false);
        Ripeti();
    }

    /// <summary>Clears the board; the user opens the next game.</summary>
    public void Ripeti()
    {
        _board++;
        tuoTurno = true;
        cantTouch = false;
        for (int i = 0; i < xObj.Length; i++) if (xObj[i] != null) xObj[i].SetActive(false);
        for (int i = 0; i < oObj.Length; i++) if (oObj[i] != null) oObj[i].SetActive(false);
        Array.Clear(matrice);
        for (int i = 0; i < lineeVittoria.Length; i++) if (lineeVittoria[i] != null) lineeVittoria[i].SetActive(false);
        vinto = false;
    }
}

/// <summary>A cell's touch area: its tap plays cell <see cref="cell"/>.</summary>
public class TrisHotspot : Component
{
    public int cell;
    public TrisController? tris;

    public void Tap() => tris?.CliccaHotspot(cell);
}
