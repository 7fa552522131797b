using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>
/// Builds the jigsaw: a tray of nine holes in the upper half, the pieces scattered below it, a
/// drag surface behind everything and the overlay that swallows touches while a picture is laid out.
/// </summary>
public static class JigsawTemplate
{
    /// <summary>Centre of the tray, world units.</summary>
    internal static readonly Vector3 BoardCentre = new(0, 1.95f, 0);
    internal const float SnapDistance = 0.42f;
    // Layers of the pointer tests: pieces, the drag surface, the overlay that blocks both.
    internal const int PieceLayer = 8, SurfaceLayer = 9, OverlayLayer = 10;

    // Scatter places below the tray: three loose rows of three.
    static readonly Vector2[] Places =
    {
        new(-1.76f, -1.0f), new(0.02f, -1.12f), new(1.78f, -0.96f),
        new(-1.8f, -2.55f), new(-0.04f, -2.44f), new(1.74f, -2.58f),
        new(-1.72f, -4.06f), new(0.04f, -4.0f), new(1.8f, -4.1f),
    };

    [Template("Jigsaw")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Jigsaw");
        Backdrop.Add(root, "Jigsaw", Color.Hex("#EAF1FA"), Color.Hex("#F6EEF4"), new Color(1, 1, 1, 0.45f));

        var puzzle = root.AddComponent<Puzzle>();
        puzzle.sogliaIncastro = SnapDistance;
        // Quick in, a hair past the hole and back: the piece settles rather than stops.
        puzzle.curvaIncastro = new Curve(new Keyframe(0, 0, 0, 2.6f), new Keyframe(0.72f, 1.04f, 0, 0), new Keyframe(1, 1, 0, 0));
        puzzle.suonoPezzoMesso = JigsawSounds.Snap();
        puzzle.suonoVittoria = Sounds.Win(1);
        puzzle.suonoOtturatore = JigsawSounds.Shutter();
        puzzle.spritePuzzle_1 = PuzzleArt.PieceSet(0);
        puzzle.spritePuzzle_2 = PuzzleArt.PieceSet(1);
        puzzle.spritePuzzle_3 = PuzzleArt.PieceSet(2);
        puzzle.spritePuzzle_4 = PuzzleArt.PieceSet(3);

        // The board turns for each picture; its holes turn with it.
        var board = Parts.Child(root, "Board", BoardCentre);
        puzzle.griglia = board.Transform;
        Parts.Sprite(board, "Tray", new Vector3(0, 0, 0.3f), PuzzleArt.Tray, SortingOrders.Board - 20);
        var guide = Parts.Sprite(root, "Guide", BoardCentre + new Vector3(0, 0, 0.25f), PuzzleArt.Guide(0), SortingOrders.Board - 19);
        var look = guide.SceneObject.AddComponent<PuzzleGuide>();
        look.puzzle = puzzle;
        look.guide = guide;
        look.pictures = new[] { PuzzleArt.Guide(0), PuzzleArt.Guide(1), PuzzleArt.Guide(2), PuzzleArt.Guide(3) };

        int n = PuzzleShapes.Side * PuzzleShapes.Side;
        var holes = new Transform[n];
        var pieces = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var (col, row) = PuzzleShapes.Cell(i);
            var at = PuzzleShapes.Centre(col, row) * PuzzleArt.Cell;
            holes[i] = Parts.Child(board, "Hole " + i, new Vector3(at, 0)).Transform;
            pieces[i] = Piece(root, puzzle, i, col, row).Transform;
        }
        puzzle.incavi = holes;
        puzzle.pezzi = pieces;

        // Behind everything: where a held piece follows the finger to.
        var surface = Parts.Child(root, "Drag surface", new Vector3(0, 0, 1f));
        surface.Layer = SurfaceLayer;
        surface.AddComponent<Toybox.Engine.Physics.BoxCollider>().Size = new Vector3(14, 22, 0.05f);
        var drag = surface.AddComponent<Touchable>();
        drag.layerMask = (1 << SurfaceLayer) | (1 << OverlayLayer);
        drag.onBeginDrag.Add(puzzle.OnBeginDrag);
        drag.onDrag.Add(puzzle.OnDrag);
        drag.onRelease.Add(puzzle.OnRelease);

        var overlay = Parts.Child(root, "Overlay", new Vector3(0, 0, -2f));
        overlay.Layer = OverlayLayer;
        overlay.AddComponent<Toybox.Engine.Physics.BoxCollider>().Size = new Vector3(14, 22, 0.05f);
        puzzle.triggerOverlay = overlay;

        var flash = Parts.Sprite(root, "Flash", BoardCentre + new Vector3(0, 0, -0.2f), PuzzleArt.FlashCard, 1);
        flash.Color = new Color(1, 1, 1, 0);
        puzzle.flash = flash;

        var hint = ToyHint.Add(root, "Drag pieces into place", new Vector3(0.55f, 4.5f, -0.5f));
        hint.showSeconds = 6f;
        return root;
    }

    static SceneObject Piece(SceneObject root, Puzzle puzzle, int i, int col, int row)
    {
        var place = Places[i];
        var o = Parts.Child(root, "Piece " + i, new Vector3(place, 0));
        o.Layer = PieceLayer;
        var sr = o.AddSprite(PuzzleArt.PieceSet(0)[i], SortingOrders.Board);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = sr.Sprite!.Size;
        var outline = PuzzleShapes.Outline(col, row, 4);
        for (int k = 0; k < outline.Count; k++) outline[k] *= PuzzleArt.Cell;
        // A thin slab of the piece's own outline, so tabs and sockets pick as they look.
        o.AddMeshCollider(MeshBuilder.Extrude(outline, 0.06f));
        var touch = o.AddComponent<Touchable>();
        touch.layerMask = (1 << PieceLayer) | (1 << OverlayLayer);
        var piece = o.AddComponent<PuzzlePiece>();
        piece.index = i;
        piece.puzzle = puzzle;
        piece.piece = sr;
        piece.shadow = Parts.Sprite(o, "Shadow", new Vector3(0.05f, -0.07f, 0.01f), PuzzleArt.Shadow(i), SortingOrders.Board);
        touch.onPress.Add(piece.Press);
        return o;
    }
}

/// <summary>Shows the faint guide of the picture being played under the loose pieces.</summary>
public class PuzzleGuide : Component
{
    public Puzzle? puzzle;
    public SpriteRenderer? guide;
    public Sprite[] pictures = Array.Empty<Sprite>();

    protected override void OnLateUpdate()
    {
        if (puzzle == null || guide == null) return;
        int k = puzzle.numPuzzle;
        if (k >= 0 && k < pictures.Length && guide.Sprite != pictures[k]) guide.Sprite = pictures[k];
    }
}
