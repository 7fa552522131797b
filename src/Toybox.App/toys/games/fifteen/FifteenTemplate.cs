/*
 * Assembles the puzzle's scene in one pass through Build and returns its root. Four wall boxes
 * close off the board, fifteen blocks are laid out inside them, and the controller, drag and
 * solved components are then given references to what was made. Play runs in those components;
 * geometry, physics settings and wiring are decided here. The arrays of blocks, labels and snaps
 * share one index, so entry i of each belongs to the same block.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Fifteen;

/// <summary>
/// Builds the fifteen puzzle: a wooden frame of four by four cells with fifteen numbered blocks,
/// each a physics body slid by a finger's spring, the gap in the last cell.
/// </summary>
public static class FifteenTemplate
{
    internal const int Size = 4;
    internal const int BlockLayer = 8;
    internal static readonly Vector2 Centre = new(0, 0.25f);

    /// <summary>Centre of the top-left cell.</summary>
    internal static Vector2 Origin => Centre + new Vector2(-FifteenArt.Cell * (Size - 1) / 2f, FifteenArt.Cell * (Size - 1) / 2f);

    [Template("Fifteen")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Fifteen");
        Backdrop.Add(root, "fifteen", Color.Hex("#FBF1E4"), Color.Hex("#F1E6DA"), new Color(1f, 1f, 1f, 0.45f));

        Parts.Sprite(root, "Frame", new Vector3(Centre, 0.2f), FifteenArt.Frame, SortingOrders.Board);
        // The rim walls, just outside the cells.
        float half = FifteenArt.Cell * Size / 2f;
        const float t = 1f;
        // half is 2.3, so this wall's centre lies at 0.25 + 2.3 + 0.5 = 3.05 and its lower face on
        // the edge of the cells. Top and bottom run one thickness past each side, which closes the
        // corners.
        Parts.Box(root, "Rim top", new Vector3(Centre.X, Centre.Y + half + t / 2, 0), new Vector2(half * 2 + 2 * t, t));
        Parts.Box(root, "Rim bottom", new Vector3(Centre.X, Centre.Y - half - t / 2, 0), new Vector2(half * 2 + 2 * t, t));
        Parts.Box(root, "Rim left", new Vector3(Centre.X - half - t / 2, Centre.Y, 0), new Vector2(t, half * 2));
        Parts.Box(root, "Rim right", new Vector3(Centre.X + half + t / 2, Centre.Y, 0), new Vector2(t, half * 2));

        var controller = root.AddComponent<ControllerFifteen>();
        controller.numeri = new int[15];
        for (int i = 0; i < 15; i++) controller.numeri[i] = i + 1;
        var blocks = new SceneObject[15];
        var texts = new TextRenderer[15];
        var snaps = new FifteenBlock[15];
        var knocks = Sounds.Family("knock_wood", 5);
        for (int i = 0; i < 15; i++)
        {
            // Block i = 5 gets col 1, row 1 and the centre (-0.575, 0.825); rows go down, hence
            // the minus on y. The last block, i = 14, takes col 2 of row 3, which leaves the final
            // cell empty.
            int col = i % Size, row = i / Size;
            var at = Origin + new Vector2(col * FifteenArt.Cell, -row * FifteenArt.Cell);
            // With four columns i % 4 equals col, so blocks that start in the same column share a
            // face.
            var b = Parts.Sprite(root, "Block " + (i + 1), new Vector3(at, 0), FifteenArt.BlockFace(i % 4), SortingOrders.Board + 10).SceneObject;
            b.Layer = BlockLayer;
            var box = b.AddBox(new Vector2(FifteenArt.Block, FifteenArt.Block));
            box.Friction = 0.02f;
            box.Restitution = 0f;
            var body = b.AddComponent<Rigidbody2D>();
            // Without gravity a block stays where it is left, fixed rotation keeps it square to
            // the lanes, and the drag below brings it to rest after a push.
            body.GravityScale = 0f;
            body.FixedRotation = true;
            body.Drag = 8f;
            // A flung block can cross the rim in one step.
            body.ContinuousCollision = true;
            var snap = b.AddComponent<FifteenBlock>();
            snap.body = body;
            snap.origin = Origin;
            snap.cell = FifteenArt.Cell;
            snap.size = Size;
            snap.pickUp = Sounds.Tick(2);
            var knock = b.AddComponent<ImpactSound>();
            knock.clips = knocks;
            knock.minSpeed = 0.9f;
            knock.fullSpeed = 5f;
            // The label is a child of the block and so travels with it; its order of +11 puts it
            // over the face at +10.
            texts[i] = Parts.Label(b, "Number", new Vector3(0, 0.02f, -0.01f), "0", 0.5f, FifteenArt.Ink, SortingOrders.Board + 11);
            blocks[i] = b;
            snaps[i] = snap;
        }
        controller.cubetti = blocks;
        controller.cubettiText = texts;

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = BlockLayer;
        drag.frequency = 3f;
        // A ratio of 1 is critical damping: the spring draws the block to the finger without
        // swinging back and forth around it.
        drag.dampingRatio = 1f;
        drag.linearDrag = 8f;
        drag.distance = 0f;

        var solved = root.AddComponent<FifteenSolved>();
        solved.controller = controller;
        solved.blocks = snaps;
        solved.chime = Sounds.Win(1);
        // The height is 0.25 + 2.3 + 0.3 + 0.75 = 3.6, clear of the frame's top edge at 2.85.
        var banner = Parts.Sprite(root, "Solved", new Vector3(Centre.X, Centre.Y + half + FifteenArt.Border + 0.75f, -0.3f), FifteenArt.Banner, SortingOrders.Props).SceneObject;
        solved.banner = banner;
        var sparkle = Parts.Child(root, "Sparkle", new Vector3(Centre, -0.4f)).AddComponent<ParticleEmitter>();
        // With no play on enable, no loop and a rate of 0, the emitter gives off nothing by
        // itself. The sparks have to be asked for through solved.sparkle.
        sparkle.PlayOnEnable = false;
        sparkle.Looping = false;
        sparkle.RateOverTime = 0;
        sparkle.MaxParticles = 120;
        sparkle.Shape = EmitShape.Box;
        sparkle.BoxSize = new Vector3(half * 2, half * 2, 0.1f);
        sparkle.StartLifetime = new MinMax(0.8f, 1.4f);
        sparkle.StartSpeed = new MinMax(0.3f, 1.2f);
        sparkle.StartSize = new MinMax(0.06f, 0.13f);
        sparkle.Drag = 1.5f;
        sparkle.StartColor = Color.Hex("#FFE7A8");
        sparkle.StartColor2 = Color.Hex("#FFFFFF");
        sparkle.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        sparkle.SortingOrder = SortingOrders.Effects;
        solved.sparkle = sparkle;

        ToyHint.Add(root, "Drag a block into the gap", new Vector3(0, Centre.Y - half - FifteenArt.Border - 0.8f, -0.5f)).showSeconds = 5f;
        return root;
    }
}
