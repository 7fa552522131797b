/*
 * Assembles the tic-tac-toe scene and wires it to its controller. Build creates the TrisController
 * first, then the board, nine touch cells, two hidden marks per cell, eight hidden winning lines
 * and three counters, and stores them in the controller's arrays and label fields. From then on a
 * tap runs from Button through TrisHotspot to CliccaHotspot, and the controller only switches,
 * fades and tints what was built here. Array positions are the contract between the two: marks go
 * by cell number, lines by their index in Linee.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Toys.Games.Tris;

/// <summary>Builds the tic-tac-toe: a paper board of nine touch areas with their marks and lines, and three counter cards.</summary>
public static class TrisTemplate
{
    /// <summary>Board side in canvas units.</summary>
    internal const float BoardSize = 480f;
    internal static readonly Vector2 BoardCentre = new(0, 40);

    [Template("Tris")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Tris");
        Backdrop.Add(root, "Tris", Color.Hex("#FBEFE6"), Color.Hex("#EEF0FA"), new Color(1, 1, 1, 0.45f));
        var tris = root.AddComponent<TrisController>();
        // Indexed by the winner's mark, 1 or 2; entry 0 only fills the place of an empty cell.
        tris.colori = new[] { Color.White, TrisArt.CrossColor, TrisArt.NoughtColor };
        // The controller plays these by position: 0 win, 1 draw, 2 loss, 3 mark placed.
        tris.suoni = new[] { Sounds.Win(2), TrisArt.Draw(), TrisArt.Lose(), TrisArt.Mark() };

        var canvas = Ui.Canvas("TrisCanvas", 1);
        canvas.Transform.SetParent(root.Transform, false);
        var board = Ui.Object("Board", canvas);
        board.Place(new Vector2(0.5f, 0.5f), BoardCentre, new Vector2(BoardSize, BoardSize));
        board.AddImage(Color.White, TrisArt.Board).RaycastTarget = false;

        // The same margin share as the painted board, here 24 units with cells of 144, so touch
        // areas and marks land on the drawn squares.
        float m = BoardSize * TrisArt.Margin, cell = (BoardSize - 2 * m) / 3f;
        var xs = new SceneObject[9];
        var os = new SceneObject[9];
        for (int i = 0; i < 9; i++)
        {
            // Offsets are from the board's centre with y pointing up, hence the subtraction per
            // row: cell 5 lands at (144, 0), the middle of the right edge column.
            var at = new Vector2(-BoardSize / 2f + m + cell * (i % 3 + 0.5f), BoardSize / 2f - m - cell * (i / 3 + 0.5f));
            var spot = Ui.Object("Cell " + i, board);
            spot.Place(new Vector2(0.5f, 0.5f), at, new Vector2(cell, cell));
            // Fully transparent, yet the one board image left as a raycast target, so taps pass
            // the pictures and reach the cell.
            var hit = spot.AddImage(new Color(1, 1, 1, 0));
            var button = spot.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.PressedScale = 1f;
            var hot = spot.AddComponent<TrisHotspot>();
            hot.cell = i;
            hot.tris = tris;
            button.OnClick.Add(hot.Tap);

            xs[i] = Mark(board, "Cross " + i, at, cell, TrisArt.Cross);
            os[i] = Mark(board, "Nought " + i, at, cell, TrisArt.Nought);
        }
        tris.xObj = xs;
        tris.oObj = os;
        var lines = new SceneObject[8];
        for (int k = 0; k < 8; k++)
        {
            var l = Ui.Object("Line " + k, board);
            // Stretched over the whole board because each line picture is painted at full board
            // size, with the line already in its place.
            l.Fill();
            l.AddImage(Color.White, TrisArt.Line(k)).RaycastTarget = false;
            l.SetActive(false);
            lines[k] = l;
        }
        tris.lineeVittoria = lines;

        // The cards are 156 wide and 172 apart, which leaves gaps of 16.
        tris.textW = Counter(canvas, "wins", "You", 1, -172);
        tris.textD = Counter(canvas, "draws", "Draw", 0, 0);
        tris.textL = Counter(canvas, "losses", "Me", 2, 172);

        ToyHint.Add(root, "You are X: tap a square", new Vector3(0.3f, 3.85f, -0.5f)).showSeconds = 5f;
        return root;
    }

    static SceneObject Mark(SceneObject board, string name, Vector2 at, float cell, Sprite sprite)
    {
        var o = Ui.Object(name, board);
        o.Place(new Vector2(0.5f, 0.5f), at, new Vector2(cell * 0.92f, cell * 0.92f));
        o.AddImage(Color.White, sprite).RaycastTarget = false;
        // Hidden until the controller's Compari activates it; Ripeti hides it again for the next
        // game.
        o.SetActive(false);
        return o;
    }

    static Label Counter(SceneObject canvas, string key, string caption, int mark, float x)
    {
        var card = Ui.Object("Counter " + key, canvas);
        card.Place(new Vector2(0.5f, 0f), new Vector2(x, 150), new Vector2(156, 78), new Vector2(0.5f, 0.5f));
        card.AddImage(Color.White, TrisArt.Card(key, caption, mark)).RaycastTarget = false;
        var num = Ui.Object("Count", card);
        // Shifted right of the card's centre to clear the painted mark, whose centre lies about 46
        // units to the left.
        num.Place(new Vector2(0.5f, 0.5f), new Vector2(34, 3), new Vector2(80, 60));
        var label = num.AddLabel("0", 34, Palette.Ink);
        label.Bold = true;
        return label;
    }
}
