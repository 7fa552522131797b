using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>Builds the pop-it toy: four silicone boards with two faces of domes, and their choice buttons.</summary>
public static class PopItTemplate
{
    // Board geometry, world units.
    internal const float BoardHalf = 2.5f;
    internal const float BoardY = 0.3f;
    const float Thickness = 0.26f;
    const float Spacing = 0.56f;
    const float DomeRadius = 0.21f;
    const float DomeHeight = 0.16f;
    const float ShellThickness = 0.018f;
    const float CollarHeight = 0.15f;

    static readonly (PopItShape shape, Color[] palette, bool staggered, Color board)[] Boards =
    {
        (PopItShape.Round, PopItArt.Rainbow, true, Color.Hex("#FBF4FF")),
        (PopItShape.Square, PopItArt.Sea, false, Color.Hex("#F0FFFC")),
        (PopItShape.Heart, PopItArt.Hearts, true, Color.Hex("#FFF2F6")),
        (PopItShape.Star, PopItArt.Sunny, true, Color.Hex("#FFFAEC")),
    };

    [Template("PopIt")]
    public static SceneObject Build()
    {
        var root = new SceneObject("PopIt");
        var controller = root.AddComponent<PopItController>();
        controller.nodeClicks = Sounds.Family("pop", 8);

        Backdrop.Add(root, "popit", Color.Hex("#FFF4EC"), Color.Hex("#F0E8FC"), new Color(1f, 1f, 1f, 90 / 255f));

        // A warm key light from the upper left, in front of the board.
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.55f, -0.75f, 0.35f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.3f;

        // Under a software renderer the board draws fewer segments (about half the vertices), alike to the eye.
        var dome = PopItMeshes.Dome(DomeRadius, DomeHeight, ShellThickness, RenderDetail.Pick(24, 16), RenderDetail.Pick(7, 5));
        // A coarse copy for the pointer test: it is rebuilt while the board turns.
        var pick = PopItMeshes.PickDome(DomeRadius, DomeHeight);
        var collar = PopItMeshes.Collar(DomeRadius, CollarHeight, 0.035f, RenderDetail.Pick(24, 16));
        for (int i = 0; i < Boards.Length; i++)
        {
            var (shape, palette, staggered, boardColor) = Boards[i];
            var board = BuildBoard(shape, palette, staggered, boardColor, dome, collar, pick);
            board.Transform.SetParent(root.Transform, false);
            board.Transform.LocalPosition = new Vector3(0, BoardY, 0);
            board.SetActive(false);
            controller.items.Add(board.GetComponent<ItemPopItController>()!);
        }

        // Board-choice buttons along the bottom.
        for (int i = 0; i < Boards.Length; i++)
        {
            var b = Parts.Sprite(root, "Choose " + Boards[i].shape, new Vector3((i - 1.5f) * 1.2f, -3.85f, -0.5f),
                PopItArt.ShapeButton(Boards[i].shape, Boards[i].palette[1]), SortingOrders.Props).SceneObject;
            b.AddCircle(0.45f);
            var btn = b.AddComponent<PopItBoardButton>();
            btn.id = i;
            btn.onClick.Add(controller.OnClickChooseItem);
            var mark = Parts.Sprite(b, "Selected", Vector3.Zero, PopItArt.SelectedRing, SortingOrders.Props - 1).SceneObject;
            mark.SetActive(i == 0);
            btn.selectedMark = mark;
        }

        ToyHint.Add(root, "Drag over the bubbles to pop them", new Vector3(0, 3.45f, -0.5f));
        return root;
    }

    /// <summary>A soft glossy silicone: wrapped diffuse light, a broad highlight and a faint rim.</summary>
    static Material Silicone(Color c, float gloss, float specular)
    {
        // Back faces culled: the domes are closed shells (a popped one shows its inner shell's front) and the
        // collars' insides lie under their domes, so nothing seen is lost and half the triangles are dropped early.
        var m = new Material(Shaders.Lit) { Color = c, Name = "silicone", Cull = CullMode.Back };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", 0.2f);
        m.SetFloat("_Rim", 0.12f);
        m.SetColor("_RimColor", Color.Lerp(c, Color.White, 0.6f));
        return m;
    }

    /// <summary>One board: the slab, and the collars and domes of each face.</summary>
    internal static SceneObject BuildBoard(PopItShape shape, Color[] palette, bool staggered, Color boardColor, Mesh dome, Mesh collar, Mesh pick)
    {
        var board = new SceneObject("Board " + shape);
        var item = board.AddComponent<ItemPopItController>();
        var outline = PopItMeshes.Outline(shape, BoardHalf);
        var cells = PopItMeshes.Cells(outline, Spacing, DomeRadius + 0.14f, staggered);

        var shadow = Parts.Sprite(board, "Shadow", new Vector3(0.16f, -0.26f, 1.2f), PopItArt.BoardShadow(shape, BoardHalf), SortingOrders.Background + 50).SceneObject;

        var slab = Parts.Child(board, "Slab");
        var slabParts = new List<(Mesh, Matrix4x4, Color)> { (PopItMeshes.Board(outline, Thickness, 0.1f), Matrix4x4.Identity, boardColor) };
        // Each face's collars draw with that face: the sheet hides them while it is turned away.
        var frontCollars = new List<(Mesh, Matrix4x4, Color)>();
        var backCollars = new List<(Mesh, Matrix4x4, Color)>();

        var face1 = Parts.Child(board, "Face1");
        var face2 = Parts.Child(board, "Face2");
        item.face1s = face1;
        item.face2s = face2;
        var view = board.AddComponent<PopItBoardView>();
        view.face1s = face1;
        view.face2s = face2;
        view.shadow = shadow.Transform;
        view.shadowOffset = shadow.Transform.LocalPosition;

        var rowYs = cells.Select(c => MathF.Round(c.Y, 3)).Distinct().OrderByDescending(y => y).ToList();
        var materials = palette.Select(c => Silicone(c, 0.3f, 0.38f)).ToArray();
        for (int k = 0; k < cells.Count; k++)
        {
            var p = cells[k];
            // Rows in stripes of colour, top to bottom.
            int row = rowYs.IndexOf(MathF.Round(p.Y, 3));
            int band = rowYs.Count <= palette.Length ? row * (palette.Length - 1) / Math.Max(1, rowYs.Count - 1) : row % palette.Length;
            var mat = materials[Math.Clamp(band, 0, palette.Length - 1)];
            foreach (var (face, side) in new[] { (face1, -1f), (face2, 1f) })
            {
                // The collar stands clear of the sheet by a hair, so no depth fight.
                var place = Matrix4x4.CreateTranslation(new Vector3(p, side * (Thickness / 2f + 0.004f)));
                if (side > 0) place = Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, 180, 0)) * place;
                (side < 0 ? frontCollars : backCollars).Add((collar, place, mat.Color));

                var d = Parts.Mesh(face, side < 0 ? "Dome" : "Dome back", new Vector3(p, side * (Thickness / 2f + CollarHeight)), dome, mat).SceneObject;
                if (side > 0) d.Transform.LocalRotation = Mathx.Euler(0, 180, 0);
                d.AddMeshCollider(pick);
                d.AddComponent<NodePopIt>();
            }
        }
        var sheet = Silicone(Color.White, 0.38f, 0.4f);
        // A touch of glow keeps the pale sheet from going grey in the shade.
        sheet.SetColor("_EmissionColor", new Color(0.09f, 0.08f, 0.09f));
        slab.AddMesh(PopItMeshes.Combine("PopIt slab " + shape, slabParts), sheet);
        Parts.Child(face1, "Collars").AddMesh(PopItMeshes.Combine("PopIt collars " + shape, frontCollars), sheet);
        Parts.Child(face2, "Collars").AddMesh(PopItMeshes.Combine("PopIt back collars " + shape, backCollars), sheet);
        return board;
    }
}
