/*
 * Assembles the soap-carving toy's scene in code and wires its parts together. Build lays out the
 * camera, light, table, board, pointer sheet and reset button, then gives the controller two
 * detached templates, a knife and a bar, which it copies under the root whenever the toy is
 * enabled or reset. The constants place bar, knife, markers and sheet on one shared grid, so a
 * change to Spacing or Rows moves them together. A click on the button reaches the controller's
 * ResetGame through FreshBar.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.CutSoap;

/// <summary>
/// Builds the soap toy: a layered pastel soap bar scored into small cubes on a wooden board, seen from
/// the front and above; a paring knife carves it row by row; a button brings a fresh bar.
/// </summary>
public static class CutSoapTemplate
{
    public const string Id = "CutSoap";
    /// <summary>Pieces across (x) and along (z) each row, and the rows from the top down.</summary>
    internal const int Across = 12, Along = 14, Rows = 5;
    /// <summary>
    /// A piece is smaller than its grid cell, leaving a groove of 0.17 - 0.155 = 0.015 between
    /// neighbours.
    /// </summary>
    internal const float Spacing = 0.17f, Piece = 0.155f;
    internal const float CentreX = 0.45f;
    internal const int SurfaceLayer = 10;
    /// <summary>
    /// The blade must fit its own row: centred on the row's height it reaches 0.06 down, while the
    /// pieces of the row below begin 0.17 - 0.0775 = 0.0925 down. A much taller blade would cut two
    /// rows at once.
    /// </summary>
    internal const float BladeLength = 1.0f, BladeHeight = 0.12f;
    internal static float Top => Rows * Spacing;
    internal static float MinZ => -Along * Spacing / 2f;
    internal static float MaxZ => Along * Spacing / 2f;
    internal static float MinX => CentreX - Across * Spacing / 2f;
    internal static float MaxX => CentreX + Across * Spacing / 2f;
    /// <summary>
    /// Centre height of row r, with the bar standing on y = 0: row 0 lies at 4.5 * 0.17 = 0.765,
    /// row 4 at 0.085.
    /// </summary>
    internal static float RowY(int r) => (Rows - r - 0.5f) * Spacing;
    static readonly Vector3 Look = new(0.25f, 0.25f, 0.15f);
    /// <summary>
    /// Must stay declared after Look, since static fields initialise in textual order. The
    /// direction is normalised, so the eye is exactly 10.2 from Look, on the -z side; +z therefore
    /// leads away from the viewer.
    /// </summary>
    static readonly Vector3 Eye = Look + Vector3.Normalize(new Vector3(0.2f, 1.3f, -1f)) * 10.2f;
    const float Fov = 38f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var forward = Vector3.Normalize(Look - Eye);
        var view = CameraView.Add(root, Eye, forward, Vector3.UnitY, Fov);
        var bg = Backdrop.Add(root, "cutsoap", Color.Hex("#F6EEF3"), Color.Hex("#EEF2EC"), new Color(1, 1, 1, 0.45f));
        bg.Transform.LocalPosition = Eye + forward * 22f;
        bg.Transform.LocalRotation = view.rotation;
        bg.Transform.LocalScale = new Vector3(1.6f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.35f, -0.8f, 0.45f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        var table = ToyMaterials.Lit("soap table", Color.Hex("#CFDCD3"), 0.2f, 0.05f);
        var wood = ToyMaterials.Lit("soap board", Color.Hex("#E2C29E"), 0.3f, 0.1f);
        Parts.Mesh(root, "Table", new Vector3(0, -0.45f, 2f), MeshBuilder.Box(new Vector3(30f, 0.3f, 30f)), table)
            .SceneObject.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.3f, 30f);
        // Centred at y = -0.15 and 0.3 thick, the board has its top at 0, where the bar stands,
        // and its underside at -0.3, on the table's top.
        var boardSize = new Vector3(Across * Spacing + 1.5f, 0.3f, Along * Spacing + 1.6f);
        Parts.Mesh(root, "Board", new Vector3(CentreX, -0.15f, 0.1f), MeshBuilder.RoundedBox(boardSize, 0.12f, 3), wood)
            .SceneObject.AddComponent<BoxCollider>().Size = boardSize;

        // What the pointer ray meets: a sheet over the bar (a trigger, so flying pieces pass it).
        // It reaches past the far end, where the knife goes to finish a row.
        var sheet = Parts.Child(root, "Drag surface", new Vector3(CentreX - 1f, Top + 0.25f, 0.35f));
        // The knife's ray mask holds just this layer, so pieces and board can't intercept the
        // pointer. The sheet is set 1 unit towards -x because the knife steers to the hit point's
        // x + 1; the two offsets cancel and must change together.
        sheet.Layer = SurfaceLayer;
        var sheetBox = sheet.AddComponent<BoxCollider>();
        sheetBox.Size = new Vector3(Across * Spacing + 1.2f, 0.02f, Along * Spacing + 1.9f);
        sheetBox.IsTrigger = true;

        var controller = root.AddComponent<CutSoapController>();
        // Both templates stay outside the root and are never carved themselves, so each reset can
        // start from an uncut bar.
        controller.Knife = KnifeTemplate();
        controller.Soap = SoapTemplate();

        var corner = ViewAnchor.Add(root, view, "Reset holder", 1.9f, -3.9f);
        var reset = ToyButton.Add(corner, "New soap", Vector3.Zero, CutSoapArt.ResetFace, 0.55f, SortingOrders.Hint - 10);
        reset.SceneObject.Transform.LocalScale = new Vector3(1.05f);
        var fresh = reset.SceneObject.AddComponent<FreshBar>();
        fresh.controller = controller;
        fresh.sound = Sounds.Whoosh(2);
        reset.onClick.Add(fresh.Press);

        var hint = ViewAnchor.Add(root, view, "Hint holder", 0f, 3.8f);
        ToyHint.Add(hint, "Drag the knife through the soap", Vector3.Zero);
        return root;
    }

    /// <summary>The knife, detached: tip at its origin, blade behind it along -z, waiting beside the bar's near end.</summary>
    static SceneObject KnifeTemplate()
    {
        var knife = new SceneObject("Knife");
        // Starts 0.3 short of the bar in z, so the drop to the first row's height happens beside
        // the pieces and not through them.
        knife.Transform.LocalPosition = new Vector3(MaxX - 0.3f, Top + 0.5f, MinZ - 0.3f);
        var body = knife.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var blade = knife.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(0.08f, BladeHeight, BladeLength);
        // Puts the tip at the knife's origin. The cut test compares a piece's z with the knife's
        // position, so moving the box would change which pieces count as passed.
        blade.Center = new Vector3(0, 0, -BladeLength / 2f);
        CutSoapArt.AddKnifeLook(knife, -BladeHeight / 2f, BladeLength);
        var k = knife.AddComponent<KnifeSoapController>();
        // Each push component is at most 2 * 0.06 = 0.12, which changes the speed of a piece of
        // mass 0.1 by up to 1.2 units per second on that axis.
        k.force = 0.06f;
        k.layerMask = LayerMask.Of(SurfaceLayer);
        k.posKnife = new Vector3[Rows];
        for (int r = 0; r < Rows; r++) k.posKnife[r] = new Vector3(0, RowY(r), 0);
        k.cutSounds = new AudioClip[5];
        for (int i = 0; i < k.cutSounds.Length; i++) k.cutSounds[i] = ToySounds.Clip("CutSoap.scrape", i, CutSoapArt.Scrape);
        return knife;
    }

    /// <summary>The bar, detached: its pieces (trigger boxes on bodies without gravity), the rows' end markers, the shelf.</summary>
    static SceneObject SoapTemplate()
    {
        var soap = new SceneObject("Soap");
        var block = soap.AddComponent<SoapBlock>();
        var cube = MeshBuilder.Box(new Vector3(Piece));
        var pats = new AudioClip[4];
        for (int i = 0; i < pats.Length; i++) pats[i] = ToySounds.Clip("CutSoap.pat", i, CutSoapArt.Pat);
        var pieces = new SurfaceSoap[Rows * Across * Along];
        var rowLooks = new MeshRenderer[Rows];
        int n = 0;
        for (int r = 0; r < Rows; r++)
        {
            var row = Parts.Child(soap, "Row " + r);
            var mat = CutSoapArt.Soap(r);
            // The row's whole pieces, drawn together; the block makes this mesh when it starts.
            rowLooks[r] = Parts.Mesh(row, "Whole pieces", Vector3.Zero, cube, mat);
            for (int i = 0; i < Along; i++)
                for (int j = 0; j < Across; j++)
                {
                    var at = new Vector3(MinX + (j + 0.5f) * Spacing, RowY(r), MinZ + (i + 0.5f) * Spacing);
                    var look = Parts.Mesh(row, "Piece", at, cube, mat);
                    // The row's joint mesh draws this piece until it is cut; SoapBlock then
                    // switches this renderer on.
                    look.Enabled = false;
                    var o = look.SceneObject;
                    var rb = o.AddComponent<Rigidbody>();
                    // Without gravity, and as a trigger, the piece hangs in place until the
                    // knife's Cut turns gravity on and makes the box solid.
                    rb.UseGravity = false;
                    rb.Mass = 0.1f;
                    rb.AngularDrag = 0.5f;
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = new Vector3(Piece);
                    box.IsTrigger = true;
                    box.Friction = 0.7f;
                    box.Restitution = 0.05f;
                    var knock = o.AddComponent<SuonoOnCollision>();
                    knock.suoni = pats;
                    knock.sogliaRumore = 1f;
                    knock.vibrazione = 0;
                    // The fill order is a contract: SoapBlock finds a piece's row as index /
                    // perRow. Row 1, i = 2, j = 3 gives 168 + 24 + 3 = 195, and 195 / 168 = 1.
                    pieces[n++] = o.AddComponent<SurfaceSoap>();
                }
        }
        block.pieces = pieces;
        block.perRow = Across * Along;
        block.rowLooks = rowLooks;
        block.pieceMesh = cube;

        var glows = new MeshRenderer[Rows];
        block.rowBottoms = new float[Rows];
        for (int r = 0; r < Rows; r++)
        {
            block.rowBottoms[r] = RowY(r) - Spacing / 2f;
            // Stands beyond the last pieces, so the tip crosses the bar before touching it. Only
            // entering it counts: arriving with too few of the row's 168 pieces cut does nothing,
            // and the blade must leave and come back.
            var marker = Parts.Child(soap, "Row end " + r, new Vector3(CentreX, RowY(r), MaxZ + 0.22f));
            marker.Tag = KnifeSoapController.ResetTag;
            var mb = marker.AddComponent<BoxCollider>();
            mb.IsTrigger = true;
            mb.Size = new Vector3(Across * Spacing, 0.12f, 0.08f);
            var glow = Parts.Mesh(marker, "Glow", new Vector3(0, -0.06f, 0), MeshBuilder.Quad(Across * Spacing + 0.3f, 0.4f),
                new Material(Shaders.Unlit) { Blend = BlendMode.Additive, Cull = CullMode.Off, MainTexture = CutSoapArt.Glow, Color = new Color(1f, 0.9f, 0.6f, 0.8f), Name = "row end glow" });
            glow.Transform.LocalRotation = Mathx.Euler(90f, 0, 0);
            glow.Enabled = false;
            var pulse = glow.SceneObject.AddComponent<GlowPulse>();
            pulse.look = glow;
            // GlowPulse overwrites the material's colour while the glow shows, swinging alpha
            // between 0.1 and 1 times this one: 0.08 to 0.8.
            pulse.color = new Color(1f, 0.9f, 0.6f, 0.8f);
            glows[r] = glow;
        }
        block.glows = glows;

        // The top meets row 0's bottom at 0.68, and SoapBlock lowers it row by row. It overlaps
        // uncut pieces below, which is harmless while they are triggers. Its 0.1 height must stay
        // twice shelfHalfHeight.
        var shelf = Parts.Child(soap, "Shelf", new Vector3(CentreX, block.rowBottoms[0] - 0.05f, 0));
        shelf.AddComponent<BoxCollider>().Size = new Vector3(Across * Spacing, 0.1f, Along * Spacing);
        block.shelf = shelf.Transform;
        block.shelfHalfHeight = 0.05f;
        block.boardTop = 0f;
        // The second component holds z, not y.
        block.min = new Vector2(MinX, MinZ);
        block.max = new Vector2(MaxX, MaxZ);
        return soap;
    }
}

/// <summary>The reset button's press: a fresh bar and knife, with a soft whoosh.</summary>
public class FreshBar : Component
{
    public CutSoapController? controller;
    public AudioClip? sound;

    /// <summary>
    /// Without a controller the press does nothing at all; without a sound it still resets and
    /// vibrates.
    /// </summary>
    public void Press()
    {
        if (controller == null) return;
        controller.ResetGame();
        if (sound != null) ToySounds.Play(World, sound, 1f, 0.05f, 0.6f, 2, false);
        Toybox.App.Shell.Controller.Instance?.Vibra(15);
    }
}
