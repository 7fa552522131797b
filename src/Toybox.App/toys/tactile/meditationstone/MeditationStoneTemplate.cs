using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.MeditationStone;

/// <summary>
/// Builds the stone stacking toy: a flat rock on raked sand before misty hills, seen from the front;
/// new pebbles appear over the rock and are stacked on it; a shake makes them jump.
/// </summary>
public static class MeditationStoneTemplate
{
    public const string Id = "MeditationStone";
    internal const int StoneLayer = 11;
    internal const float GroundY = -3.4f, HalfW = 2.75f;
    internal static readonly Vector3 Spawn = new(0, 3.1f, 0);

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        var far = Parts.Sprite(root, "Far view", new Vector3(0, 0, Backdrop.Depth), StoneArt.Distance(Backdrop.Size.X + 0.4f, Backdrop.Size.Y + 0.4f), SortingOrders.Background);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.65f, 0.65f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.1f;

        // Raked sand in front of the hills, a flat rock on it to build on.
        var sand = ToyMaterials.Lit("stone sand", Color.White, 0.05f, 0f, 0.05f, StoneArt.Sand);
        var ground = Parts.Mesh(root, "Sand", new Vector3(0, GroundY - 1f, 1.2f), MeshBuilder.Box(new Vector3(12f, 2f, 5f)), sand).SceneObject;
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 5f);
        var rockMesh = MeshBuilder.Sphere(0.5f, 36, 20);
        var rv = rockMesh.Vertices;
        for (int i = 0; i < rv.Length; i++)
        {
            var u = Vector3.Normalize(rv[i]);
            var p = u * new Vector3(1.9f, 0.55f, 1.1f) * (1f + 0.04f * MathF.Sin(u.X * 5f) * MathF.Cos(u.Z * 3f));
            if (p.Y > 0.3f) p.Y = 0.3f + (p.Y - 0.3f) * 0.35f;   // a flat top to build on
            rv[i] = p;
        }
        rockMesh.Vertices = rv;
        rockMesh.RecalculateNormals();
        var rockMat = ToyMaterials.Lit("base rock", Color.Hex("#8E959B"), 0.2f, 0.1f, 0.12f, StoneArt.Speckle);
        var rock = Parts.Mesh(root, "Base rock", new Vector3(0, GroundY + 0.28f, 0), rockMesh, rockMat).SceneObject;
        var rockHull = rock.AddComponent<ConvexMeshCollider>();
        rockHull.Mesh = rockMesh;
        rockHull.Friction = 0.9f;
        // Walls at the picture's edges keep the pebbles in view.
        for (int side = -1; side <= 1; side += 2)
            Parts.Child(root, side < 0 ? "Left wall" : "Right wall", new Vector3(side * (HalfW + 0.25f), 0, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 20f, 4f);
        Parts.Child(root, "Back", new Vector3(0, 0, 1.3f)).AddComponent<BoxCollider>().Size = new Vector3(8f, 20f, 0.2f);

        var ms = root.AddComponent<MeditationStone>();
        ms.forceDrag = 6f;
        ms.pos = Parts.Child(root, "Spawn point", Spawn).Transform;
        ms.containerStone = Parts.Child(root, "Stones").Transform;
        ms.meshStone = new Mesh[StoneArt.ShapeCount];
        ms.colliderStone = new Mesh[StoneArt.ShapeCount];
        for (int k = 0; k < StoneArt.ShapeCount; k++) { ms.meshStone[k] = StoneArt.Pebble(k); ms.colliderStone[k] = StoneArt.PebbleHull(k); }

        var intro = Parts.Child(root, "Intro", new Vector3(0, 0.6f, -1.5f));
        Parts.Sprite(intro, "Title", Vector3.Zero, StoneArt.Intro, SortingOrders.Hint);
        ms.stoneTutorial = intro;
        var hand = Parts.Child(root, "Hint hand", Spawn + new Vector3(0.55f, -1.85f, -1.5f));
        Parts.Sprite(hand, "Hand", Vector3.Zero, StoneArt.Hand, SortingOrders.Hint);
        hand.Transform.LocalScale = Vector3.Zero;
        ms.tutorial = hand;

        ms.stonePrefab = Pebble(root, ms);
        root.AddComponent<ShakeTrigger>().callbackShake.Add(ms.Shake);
        return root;
    }

    /// <summary>
    /// The pebble template, kept inactive inside the toy so that its touch handlers follow the live toy
    /// when the toy is opened: a kinematic body until picked up, moving only in the view's plane.
    /// </summary>
    static SceneObject Pebble(SceneObject root, MeditationStone ms)
    {
        var o = Parts.Child(root, "Pebble template");
        o.Layer = StoneLayer;
        var filter = o.AddComponent<MeshFilter>();
        filter.Mesh = StoneArt.Pebble(0);
        var look = o.AddComponent<MeshRenderer>();
        look.Material = ToyMaterials.Lit("pebble", Color.White, 0.45f, 0.25f, 0.15f, StoneArt.Speckle);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1f;
        rb.AngularDrag = 0.6f;
        rb.Drag = 0.1f;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var hull = o.AddComponent<MeshCollider>();
        hull.Mesh = StoneArt.PebbleHull(0);
        hull.Friction = 0.9f;
        hull.Restitution = 0f;
        // In front of the stones, facing the view; on only while the pebble is held.
        var reach = o.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(12f, 12f, 0.02f);
        reach.Center = new Vector3(0, 0, -0.8f);
        reach.Enabled = false;

        var touch = o.AddComponent<Touchable>();
        touch.layerMask = LayerMask.Of(StoneLayer);
        var stone = o.AddComponent<Stone>();
        stone.myRigid = rb;
        stone.scriptTocco = touch;
        stone.meshFilter = filter;
        stone.meshCollider = hull;
        var grip = o.AddComponent<StoneGrip>();
        grip.stone = stone;
        grip.reach = reach;
        touch.onPress.Add(_ => ms.PrendiPietra(stone));
        touch.onPress.Add(_ => grip.Hold());
        touch.onBeginDrag.Add(ms.OnBeginDrag);
        touch.onKeep.Add(ms.OnKeep);
        touch.onRelease.Add(_ => ms.LasciaPietra());
        touch.onRelease.Add(_ => grip.Let());

        var knock = o.AddComponent<ImpactSound>();
        knock.clips = new AudioClip[6];
        for (int i = 0; i < knock.clips.Length; i++) knock.clips[i] = ToySounds.Clip("MeditationStone.click", i, StoneArt.Click);
        knock.channel = 1;
        knock.minSpeed = 0.5f;
        knock.fullSpeed = 5f;
        o.SetActive(false);
        return o;
    }
}
