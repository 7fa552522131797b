/*
 * Assembles the toy's whole scene in code and wires its parts together. Build makes the room, the
 * colliders that close it in, the potted tree and its chain of nested bones, then the Pino
 * component that the baubles, the drag plane and the shake trigger report to. Ornament and Shards
 * make one bauble and its broken pieces; Build calls them for each starting place and again for
 * the prefabs of the restocking box. Pino has to exist before the baubles, because their press
 * handlers are bound to it. The glass materials are made once and shared between baubles, shards
 * and the box.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Pino;

/// <summary>
/// Builds the decorated tree: a pine of four bough tiers on a spring-bone chain in a red pot, in a
/// warm room, with six glass baubles waiting on the floor in front of it.
/// </summary>
public static class PinoTemplate
{
    internal const string Id = "Pino";
    /// <summary>
    /// The drag plane has a layer of its own so that its Touchable can be masked to it alone;
    /// boughs and trunk are combined in the mask given to Pino.
    /// </summary>
    internal const int TrunkLayer = 23, PlaneLayer = 24, OrnamentLayer = 8;
    /// <summary>
    /// Negative Z is towards the viewer. The widest bough reaches about 1.23 forward (2.3 x 1.07 x
    /// 0.5), so baubles at -3 hang clear in front of the tree.
    /// </summary>
    internal const float FloorTop = -3.9f, OrnamentZ = -3f, Radius = 0.26f;
    /// <summary>
    /// Read in step with TierHeight, one entry per bough; this array's length sets the number of
    /// bones.
    /// </summary>
    internal static readonly float[] TierRadius = [2.3f, 1.9f, 1.45f, 1.0f];
    internal static readonly float[] TierHeight = [2.0f, 1.8f, 1.6f, 1.4f];
    /// <summary>
    /// Entry i - 1 is the rise from bone i - 1 to bone i, so there is one fewer than there are
    /// tiers. Each step is shorter than the tier below it, which makes the boughs overlap: 2.0 -
    /// 1.25 = 0.75 for the first pair.
    /// </summary>
    internal static readonly float[] BoneStep = [1.25f, 1.2f, 1.1f];
    internal const float BaseY = -2.7f, Depth = 0.5f;
    /// <summary>
    /// Floor height plus radius rests each bauble exactly on the floor. Neighbours are 0.6 apart
    /// against a diameter of 0.52, so they start without touching.
    /// </summary>
    internal static readonly Vector3[] Starts =
        [new(-2.2f, FloorTop + Radius, OrnamentZ), new(-1.6f, FloorTop + Radius, OrnamentZ), new(-1.0f, FloorTop + Radius, OrnamentZ),
         new(1.0f, FloorTop + Radius, OrnamentZ), new(1.6f, FloorTop + Radius, OrnamentZ), new(2.2f, FloorTop + Radius, OrnamentZ)];

    static readonly Color[] GlassColors = [Color.Hex("#D8484E"), Color.Hex("#E8B838"), Color.Hex("#3E78D0"), Color.Hex("#C8CED8"), Color.Hex("#3E9A62"), Color.Hex("#E070A8")];
    /// <summary>
    /// Filled on first use and kept for later builds, so changing one of these materials changes
    /// every object that wears it.
    /// </summary>
    static Material[]? _glass;
    static Material[] Glass => _glass ??= GlassColors.Select((c, i) => ToyMaterials.Lit("bauble " + i, c, 0.9f, 0.85f, 0.35f, wrap: 0.2f)).ToArray();

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Parts.Sprite(root, "Room", new Vector3(0, 0, 10f), PinoArt.Room, SortingOrders.Background);
        var sun = Parts.Child(root, "Light");
        // Points down, a little left and into the scene, so the sides facing the viewer are lit.
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.35f, -0.55f, 0.75f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // Floor, walls and ceiling keep thrown baubles in the room.
        (Vector3 at, Vector3 size)[] sides =
        [
            (new(0, FloorTop - 0.5f, 0), new(20f, 1f, 12f)), (new(-3.3f, 0, 0), new(1f, 20f, 12f)),
            (new(3.3f, 0, 0), new(1f, 20f, 12f)), (new(0, 5.6f, 0), new(20f, 1f, 12f)),
        ];
        // Boxes are placed by their centres, so the inner faces lie half a unit in: floor at -3.9,
        // walls at -2.8 and 2.8, ceiling at 5.1. Front and back are open; the baubles' frozen Z
        // keeps them from leaving that way.
        foreach (var (at, size) in sides)
        {
            var w = Parts.Child(root, "Wall", at);
            var box = w.AddComponent<BoxCollider>();
            box.Size = size;
            box.Restitution = 0.3f;
        }

        // The pot and the trunk.
        var potMat = ToyMaterials.Lit("pine pot", Color.Hex("#C8504A"), 0.5f, 0.35f);
        Parts.Mesh(root, "Pot", new Vector3(0, FloorTop, 0), MeshBuilder.Lathe([new(0.55f, 0f), new(0.72f, 0.72f), new(0.8f, 0.74f), new(0.8f, 0.86f), new(0.7f, 0.86f)], 36), potMat);
        var trunkMat = ToyMaterials.Lit("pine trunk", Color.Hex("#7A5034"), 0.2f, 0.1f);
        var trunk = Parts.Mesh(root, "Trunk", new Vector3(0, BaseY - 0.35f, 0), MeshBuilder.Cylinder(0.22f, 1.0f, 20), trunkMat).SceneObject;
        trunk.Layer = TrunkLayer;
        var trunkCol = trunk.AddComponent<BoxCollider>();
        // Twice the cylinder's radius of 0.22, so the box matches the visible trunk.
        trunkCol.Size = new Vector3(0.44f, 1f, 0.44f);
        trunkCol.IsTrigger = true;

        // The boughs on their chain of bones.
        var needles = ToyMaterials.Lit("pine needles", Color.Hex("#3E8A5A"), 0.3f, 0.15f, 0.2f);
        var bones = new Transform[TierRadius.Length];
        SceneObject parent = root;
        float y = BaseY;
        for (int i = 0; i < bones.Length; i++)
        {
            // Each bone is a child of the one before, so bending one carries everything above it.
            // The offsets are local; at rest the bones stand at -2.7, -1.45, -0.25 and 0.85.
            var bone = Parts.Child(parent, "Bone " + i, i == 0 ? new Vector3(0, BaseY, 0) : new Vector3(0, BoneStep[i - 1], 0));
            bones[i] = bone.Transform;
            var tier = Parts.Mesh(bone, "Bough " + i, Vector3.Zero, PinoArt.Tier(TierRadius[i], TierHeight[i], Depth), needles).SceneObject;
            tier.Layer = Pino.LayerRami;
            var hull = tier.AddComponent<ConvexMeshCollider>();
            hull.Mesh = PinoArt.TierHull(TierRadius[i], TierHeight[i], Depth);
            // A trigger lets the bough be detected without acting as a solid obstacle to the
            // baubles.
            hull.IsTrigger = true;
            parent = bone;
            if (i > 0) y += BoneStep[i - 1];
        }
        var starMat = ToyMaterials.Lit("pine star", Color.Hex("#F2C94C"), 0.8f, 0.7f, 0.3f, emission: new Color(0.35f, 0.28f, 0.05f));
        // After the loop, parent is the topmost bone, so the star sways with the tip.
        Parts.Mesh(parent, "Star", new Vector3(0, TierHeight[^1] + 0.2f, -0.1f), PinoArt.Star(0.38f), starMat);
        var chain = root.AddComponent<SpringBoneChain>();
        // Ordered from base to tip, as the bones are nested.
        chain.bones = bones;

        // The tree's own logic, the baubles and the box that restocks them.
        var pino = root.AddComponent<Pino>();
        pino.potenzaThrow = 60f;
        pino.velocitaDrag = 18f;
        pino.velocitaMassima = 14f;
        pino.potenzaShake = 4f;
        pino.layerMaskAlbero = LayerMask.Of(Pino.LayerRami, TrunkLayer);
        pino.suonoPallinaAttaccata = ToySounds.Clip("Pino.hang", 1, PinoArt.Hang);
        pino.boneChainScript = chain;
        var shatter = ToySounds.Clip("Pino.shatter", 1, PinoArt.Shatter);

        var balls = new PallaNatale?[Starts.Length];
        for (int i = 0; i < Starts.Length; i++)
        {
            // Bauble and shards take the same glass, so the pieces match what broke. The modulo
            // lets the starting places outnumber the colours.
            var ball = Ornament(Glass[i % Glass.Length], shatter);
            ball.Transform.SetParent(root.Transform, false);
            ball.Transform.LocalPosition = Starts[i];
            var shards = Shards(Glass[i % Glass.Length]);
            shards.Transform.SetParent(root.Transform, false);
            shards.Transform.LocalPosition = Starts[i];
            // Hidden until the bauble needs its pieces, which it reaches through pallaSpezzata.
            shards.SetActive(false);
            var pn = ball.GetComponent<PallaNatale>()!;
            pn.pallaSpezzata = shards;
            ball.GetComponent<PallaPress>()!.onPress.Add(pino.OnPress);
            balls[i] = pn;
        }
        pino.palleNatale = balls;
        var restock = root.AddComponent<ScatolaPalle>();
        restock.pino = pino;
        // These two get no parent here and wear the first glass; vetri supplies the other colours.
        // posti and vetri are the shared static arrays themselves, so treat them as read-only.
        restock.prefabPalla = Ornament(Glass[0], shatter);
        restock.prefabSchegge = Shards(Glass[0]);
        restock.posti = Starts;
        restock.vetri = Glass;

        // Holding and letting go: a flat catcher behind everything follows the finger.
        var plane = Parts.Child(root, "Drag plane", new Vector3(0, 0, 4f));
        plane.Layer = PlaneLayer;
        var pc = plane.AddComponent<BoxCollider>();
        // Larger than the room's opening, so a finger anywhere over the scene has the plane behind
        // it.
        pc.Size = new Vector3(30f, 30f, 0.1f);
        pc.IsTrigger = true;
        var touch = plane.AddComponent<Touchable>();
        touch.layerMask = LayerMask.Of(PlaneLayer);
        touch.onKeep.Add(pino.OnKeep);
        touch.onRelease.Add(pino.OnRelease);

        var shake = root.AddComponent<ShakeTrigger>();
        shake.callbackShake.Add(pino.Shake);

        ToyHint.Add(root, "Hang baubles, shake to smash", new Vector3(0, -4.55f, -4.5f));
        return root;
    }

    static SceneObject Ornament(Material glass, AudioClip shatter)
    {
        var o = new SceneObject("Bauble");
        o.Layer = OrnamentLayer;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.Drag = 0.2f;
        // Keeps the bauble in its plane in front of the tree and its loop pointing up.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        rb.ContinuousCollision = true;
        var col = o.AddComponent<SphereCollider>();
        col.Radius = Radius;
        col.Restitution = 0.35f;
        Parts.Mesh(o, "Glass", Vector3.Zero, MeshBuilder.Sphere(Radius, 28, 18), glass);
        var gold = ToyMaterials.Lit("bauble cap", Color.Hex("#D9B44A"), 0.7f, 0.6f);
        Parts.Mesh(o, "Cap", new Vector3(0, Radius * 0.98f, 0), MeshBuilder.Cylinder(0.07f, 0.09f, 14), gold);
        Parts.Mesh(o, "Loop", new Vector3(0, Radius + 0.09f, 0), MeshBuilder.Torus(0.045f, 0.012f, 16, 8), gold).Transform.LocalRotation = Mathx.Euler(0, 90, 90);
        var pn = o.AddComponent<PallaNatale>();
        pn.sogliaRottura = 6.5f;
        pn.suonoPallaRotta = shatter;
        // The whole bauble is this object itself. pallaSpezzata is left for the caller, since the
        // shards are a separate object.
        pn.pallaIntera = o;
        o.AddComponent<PallaPress>();
        return o;
    }

    static SceneObject Shards(Material glass)
    {
        var o = new SceneObject("Shards");
        int n = 9;
        var pieces = new Transform[n];
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Nine pieces, 40 degrees apart, in the plane facing the viewer.
            float a = i * MathF.Tau / n;
            dirs[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            pieces[i] = Parts.Mesh(o, "Shard " + i, dirs[i] * 0.1f, PinoArt.Shard(i), glass).Transform;
        }
        var s = o.AddComponent<Schegge>();
        // pezzi and direzioni are parallel: piece i goes with unit direction i, and already sits
        // 0.1 along it.
        s.pezzi = pieces;
        s.direzioni = dirs;
        return o;
    }
}
