/*
 * Builds the block toy's scene: backdrop, four walls, the blocks listed in Layout, one drag
 * component on the root and a hint. Build runs through Layout and hands each entry to AddBlock,
 * which gives the block its body, collider, two sprites and a WoodBlock component wired to them.
 * The entry's index also picks its grain seed, sounds, depth and drawing order, so reordering
 * Layout changes more than positions.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.WoodBlock;

/// <summary>Builds the wooden blocks: a box of natural and painted blocks on a table, to drag, stack and topple.</summary>
public static class WoodBlockTemplate
{
    public const string Id = "WoodBlock";
    internal const int BlockLayer = 9;
    /// <summary>
    /// Top face of the floor wall. A resting block's centre in Layout is FloorY plus what lies
    /// below it plus half its own height: the plank on the pillars has 1.3 + 0.21.
    /// </summary>
    internal const float FloorY = -2.9f;
    internal const float HalfWidth = 2.8f, Ceiling = 5.2f;

    /// <summary>
    /// These must stay above Layout. Static fields are initialised in textual order, so Layout
    /// would otherwise copy colours that are not set yet.
    /// </summary>
    static readonly Color Beech = Color.Hex("#E6C596"), Walnut = Color.Hex("#C89A6A");

    /// <summary>The blocks as they first stand: shape, colour, centre.</summary>
    static readonly (BlockShape shape, Color wood, Vector2 at)[] Layout =
    {
        // A little gate on the left...
        (BlockShape.Pillar, Beech, new(-1.75f, FloorY + 0.65f)),
        (BlockShape.Pillar, Walnut, new(-0.55f, FloorY + 0.65f)),
        (BlockShape.Plank, Palette.Coral, new(-1.15f, FloorY + 1.3f + 0.21f)),
        (BlockShape.Triangle, Palette.Butter, new(-1.15f, FloorY + 1.72f + 0.4f)),
        // ...a stack of cubes on the right...
        (BlockShape.Square, Palette.Sky, new(1.05f, FloorY + 0.45f)),
        (BlockShape.Square, Beech, new(2.0f, FloorY + 0.45f)),
        (BlockShape.Square, Palette.Mint, new(1.5f, FloorY + 1.35f)),
        (BlockShape.Round, Palette.Lavender, new(1.5f, FloorY + 2.25f)),
        // ...and a few loose ones.
        (BlockShape.Plank, Walnut, new(0.6f, FloorY + 3.6f)),
        (BlockShape.Round, Beech, new(-1.9f, FloorY + 3.4f)),
        (BlockShape.Square, Palette.Rose, new(-0.4f, FloorY + 3.9f)),
    };

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "woodblock", Color.Hex("#F4ECE4"), Color.Hex("#EEE3D6"), new Color(1f, 1f, 1f, 0.45f));
        Backdrop.Table(root, "woodblock", FloorY + 0.9f, Color.Hex("#E6D2B8"), Color.Hex("#D3B690"));

        // The table top and the sides of the view: all of them count as walls.
        var walls = Parts.Child(root, "Walls");
        // Each wall is 1 unit thick and its centre lies half a unit outside the limit, so the
        // inner faces fall exactly on FloorY, Ceiling and ±HalfWidth. Floor and ceiling are 2
        // units wider than the play area, which closes the corners.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, FloorY - 0.5f, 0), new Vector2(2 * HalfWidth + 2f, 1f)), (new Vector3(0, Ceiling + 0.5f, 0), new Vector2(2 * HalfWidth + 2f, 1f)),
            (new Vector3(HalfWidth + 0.5f, 1f, 0), new Vector2(1f, 12f)), (new Vector3(-HalfWidth - 0.5f, 1f, 0), new Vector2(1f, 12f)),
        })
        {
            var w = Parts.Box(walls, "Wall", at, size);
            w.SceneObject.Tag = "Wall";
            w.Friction = 0.5f;
        }

        var knocks = Sounds.Family("knock_wood", 6);
        for (int i = 0; i < Layout.Length; i++)
        {
            var (shape, wood, at) = Layout[i];
            // Clips are dealt out in turn and start over when the family runs out. The family must
            // not be empty, as the remainder by zero would throw.
            AddBlock(root, i, shape, wood, at, knocks[i % knocks.Length]);
        }

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = BlockLayer;
        drag.maxTouch = 2;
        drag.frequency = 4f;
        drag.angularDrag = 3f;

        ToyHint.Add(root, "Drag the blocks to stack them", new Vector3(0, -4.35f, -0.5f));
        return root;
    }

    static void AddBlock(SceneObject root, int i, BlockShape shape, Color wood, Vector2 at, Toybox.Engine.Audio.AudioClip knock)
    {
        var size = WoodBlockArt.Size(shape);
        var o = Parts.Child(root, "Block " + i, new Vector3(at, -0.01f * i));
        o.Layer = BlockLayer;
        var rb = o.AddComponent<Rigidbody2D>();
        // Grows with the area of the bounding box, also for triangles and discs: a cube gets 0.4 +
        // 0.5 * 0.81 = 0.805, a pillar 0.673.
        rb.Mass = 0.4f + 0.5f * size.X * size.Y;
        rb.AngularDrag = 0.3f;
        // A thrown block can cross a wall in one step.
        rb.ContinuousCollision = true;
        // Colliders take the full size, while the painted body is inset by 1.5 px, or 0.01 units,
        // so resting blocks show a hairline between them.
        Collider2D col = shape switch
        {
            BlockShape.Round => o.AddCircle(size.X / 2f),
            BlockShape.Triangle => AddTriangle(o, size),
            _ => o.AddBox(size),
        };
        col.Friction = 0.6f;
        col.Restitution = 0.08f;
        // Wood starts at Board + 20 and shadows at Board, so every shadow sorts below every block.
        // This holds for up to 20 blocks.
        Parts.Sprite(o, "Wood", Vector3.Zero, WoodBlockArt.Block(shape, wood, i), SortingOrders.Board + 20 + i);
        var shadow = Parts.Sprite(o, "Shadow", new Vector3(0, -0.1f, 0.2f), WoodBlockArt.Shadow(shape), SortingOrders.Board + i);
        var b = o.AddComponent<WoodBlock>();
        b.rigid = rb;
        b.parent = o.Transform;
        b.trans = shadow.Transform;
        // Repeats the shadow's starting y offset from above; change the two together.
        b.distanza = -0.1f;
        b.suonoCubetto = knock;
        // Three scrapes serve all blocks: 0, 3, 6 and 9 share the first.
        b.suonoSlide = ToySounds.Clip("WoodBlock.slide", i % 3, WoodBlockArt.Slide);
        b.sogliaSlide = 0.2f;
        b.sogliaRumore = 1.2f;
    }

    static Collider2D AddTriangle(SceneObject o, Vector2 size)
    {
        var c = o.AddComponent<PolygonCollider2D>();
        // The origin is the middle of the triangle's height, not its centroid, which matches the
        // sprite and the 0.4 half height used in Layout.
        c.Points = WoodBlockArt.Triangle(size);
        return c;
    }
}
