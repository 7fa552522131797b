/*
 * Builds the objects for the press as a root with pieces under it. Each public builder first calls
 * Item, which makes the root with its trigger box, ItemCompressor and idle particle emitter, then
 * calls Piece for each part, which also enters it in item.bodys. ItemCompressor.ExBody later walks
 * that list to turn the floating pieces into falling ones, so a part made without Piece would stay
 * behind. Item leaves compressor null, and the trigger does nothing until it is set.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Press;

/// <summary>The objects that go under the press, each made of pieces that fly apart.</summary>
static class PressItems
{
    const float Floor = PressTemplate.TableTop + 0.12f;

    /// <summary>A wobbly jelly of eight cubes.</summary>
    public static SceneObject Jelly(SceneObject parent)
    {
        var (o, item) = Item(parent, "Jelly", new Vector3(1.3f, 1.3f, 1.3f), Color.Hex("#9FDCC3"));
        var m = PressArt.Lit("jelly", Color.Hex("#9FDCC3"), 0.85f, 0.7f);
        var mesh = MeshBuilder.RoundedBox(new Vector3(0.62f), 0.12f, 3);
        // Centres lie 0.64 apart for cubes 0.62 wide, a gap of 0.02; the lower cubes' undersides
        // sit 0.01 above the root.
        for (int x = 0; x < 2; x++)
            for (int y = 0; y < 2; y++)
                for (int z = 0; z < 2; z++)
                    Piece(o, item, "Cube", new Vector3((x - 0.5f) * 0.64f, 0.32f + y * 0.64f, (z - 0.5f) * 0.64f), mesh, m);
        return o;
    }

    /// <summary>A tower of four soft blocks.</summary>
    public static SceneObject Tower(SceneObject parent)
    {
        var (o, item) = Item(parent, "Tower", new Vector3(1.4f, 1.5f, 1.1f), Color.Hex("#F3D488"));
        string[] colours = { "#F2A48F", "#F3D488", "#8EC3EA", "#BBA9EE" };
        float y = 0f;
        for (int i = 0; i < 4; i++)
        {
            // Width and depth shrink with each step, so every block needs its own mesh: the widths
            // are 1.35, 1.20, 1.05 and 0.90.
            float w = 1.35f - i * 0.15f, h = 0.36f;
            var mesh = MeshBuilder.RoundedBox(new Vector3(w, h, 1.0f - i * 0.08f), 0.07f, 2);
            Piece(o, item, "Block", new Vector3(0, y + h / 2f, 0), mesh, PressArt.Lit("block", Color.Hex(colours[i]), 0.4f, 0.3f));
            // y holds the underside of the next block, with a 0.01 gap between neighbours; the
            // centres come out at 0.18, 0.55, 0.92 and 1.29.
            y += h + 0.01f;
        }
        return o;
    }

    /// <summary>A pyramid of ten little balls.</summary>
    public static SceneObject Balls(SceneObject parent)
    {
        var (o, item) = Item(parent, "Balls", new Vector3(1.6f, 1.2f, 1.5f), Color.Hex("#F5B3C4"));
        const float r = 0.3f;
        var mesh = MeshBuilder.Sphere(r, 20, 14);
        string[] colours = { "#F5B3C4", "#F2A48F", "#F3D488", "#9FDCC3", "#8EC3EA", "#BBA9EE" };
        int k = 0;
        // Layers of 6, 3 and 1, each resting in the hollows of the one below.
        for (int layer = 0; layer < 3; layer++)
        {
            int n = 3 - layer;
            // Ball centres rise by 0.489 a layer: 0.3, 0.789, 1.278.
            float y = r + layer * r * 1.63f;
            for (int row = 0; row < n; row++)
                for (int i = 0; i <= row; i++)
                {
                    // A row holds row + 1 balls centred on x = 0, so the third row gets -0.6, 0
                    // and 0.6.
                    float x = (i - row / 2f) * 2f * r;
                    float z = (row - (n - 1) / 1.5f) * r * 1.73f + layer * r * 0.58f;
                    // k runs on across the layers, so the six colours start again at the seventh
                    // ball, the first of the middle layer. Passing r makes Piece choose a sphere
                    // collider.
                    Piece(o, item, "Ball", new Vector3(x, y, z), mesh, PressArt.Lit("ball", Color.Hex(colours[k++ % colours.Length]), 0.7f, 0.6f), r);
                }
        }
        return o;
    }

    /// <summary>A little wall of nine bricks.</summary>
    public static SceneObject Bricks(SceneObject parent)
    {
        var (o, item) = Item(parent, "Bricks", new Vector3(1.9f, 1.2f, 0.7f), Color.Hex("#F2A48F"));
        var mesh = MeshBuilder.RoundedBox(new Vector3(0.6f, 0.36f, 0.6f), 0.05f, 2);
        var brick = PressArt.Lit("brick", Color.Hex("#F2A48F"), 0.2f, 0.1f);
        var brick2 = PressArt.Lit("brick light", Color.Hex("#F6BCA8"), 0.2f, 0.1f);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3; i++)
            {
                float shift = row % 2 == 0 ? 0f : 0.31f;
                // The -0.15 recentres the wall, since the middle row is pushed right by half a
                // brick: centres are -0.77, -0.15, 0.47 in the outer rows and -0.46, 0.16, 0.78 in
                // the middle one.
                float x = (i - 1) * 0.62f + shift - 0.15f;
                Piece(o, item, "Brick", new Vector3(x, 0.18f + row * 0.37f, 0), mesh, (row + i) % 2 == 0 ? brick : brick2);
            }
        return o;
    }

    /// <summary>The object's root: its trigger over the whole of it, and the burst of bits.</summary>
    static (SceneObject o, ItemCompressor item) Item(SceneObject parent, string name, Vector3 size, Color bits)
    {
        var o = Parts.Child(parent, name, new Vector3(0, Floor, 0));
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Lifts the box so it starts 0.02 above the root: a height of 1.3 spans 0.02 to 1.32.
        trigger.Center = new Vector3(0, size.Y / 2f + 0.02f, 0);
        trigger.Size = size;
        var item = o.AddComponent<ItemCompressor>();
        var burst = Parts.Child(o, "Burst", new Vector3(0, size.Y * 0.6f, -0.3f)).AddComponent<ParticleEmitter>();
        // The emitter must stay quiet when the object is shown, as that happens before the press;
        // ExBody calls Play at the burst. With a zero rate, its bits come from the single burst of
        // 46 at time 0.
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.RateOverTime = 0f;
        burst.Bursts.Add((0f, 46));
        burst.MaxParticles = 120;
        burst.Shape = EmitShape.Sphere;
        burst.Radius = 0.4f;
        burst.StartLifetime = new MinMax(0.7f, 1.2f);
        burst.StartSpeed = new MinMax(2f, 4.2f);
        burst.StartSize = new MinMax(0.07f, 0.15f);
        burst.GravityModifier = 0.7f;
        burst.Drag = 1.2f;
        burst.StartColor = bits;
        burst.StartColor2 = Color.White;
        burst.ColorOverLife = new Gradient((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
        burst.SortingOrder = SortingOrders.Effects;
        item.particle = burst;
        return (o, item);
    }

    /// <summary>
    /// A piece: its body floats (no gravity) and its collider, of the piece's own shape, is a trigger until
    /// the burst. Boxes and balls get the matching primitive, cheaper to build and to simulate than a hull.
    /// </summary>
    static void Piece(SceneObject o, ItemCompressor item, string name, Vector3 at, Mesh mesh, Material m, float ball = 0f)
    {
        var p = Parts.Mesh(o, name, at, mesh, m).SceneObject;
        var rb = p.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.6f;
        Collider3D c;
        // A positive ball is the sphere's radius; the default 0 falls through to a box fitted to
        // the mesh.
        if (ball > 0f) c = p.AddComponent<SphereCollider>(s => s.Radius = ball);
        else
        {
            var (mn, mx) = Bounds(mesh);
            c = p.AddComponent<BoxCollider>(b => { b.Size = mx - mn; b.Center = (mn + mx) / 2f; });
        }
        // While a trigger, the piece is not pushed by its close neighbours; ExBody clears this and
        // turns gravity on before it applies the impulse.
        c.IsTrigger = true;
        item.bodys.Add(p);
    }

    static (Vector3 min, Vector3 max) Bounds(Mesh mesh)
    {
        // Starting from inverted extremes lets the first vertex replace both corners, so the mesh
        // must have at least one vertex for the box to have a real size.
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        return (mn, mx);
    }
}
