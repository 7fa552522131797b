using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BoxingBag;

/// <summary>
/// Builds the boxing bag: a gym seen from the front (the view looks along −z, so the bag's right is
/// the world's −x), the bag hanging from a ceiling beam, three touch zones in front of it, the sparks,
/// the punch counter, the button that switches bags and the hint.
/// </summary>
public static class BoxingBagTemplate
{
    /// <summary>Where every bag turns: the swivel under the beam.</summary>
    public static readonly Vector3 Pivot = new(0, 3.1f, 0);
    /// <summary>Touch zones' layer, so the swinging bag never hides them from the picking ray.</summary>
    public const int ZoneLayer = 8;
    /// <summary>Plane of the zones, just in front of the bag's face.</summary>
    public const float ZoneZ = 0.75f;
    const float SideHalf = 1.2f, MiddleHalf = 0.26f, ZoneBottom = 0.3f, ZoneTop = 2.75f, FloorY = -2.2f;

    [Template("BoxingBag")]
    public static SceneObject Build()
    {
        var root = new SceneObject("BoxingBag");
        var eye = new Vector3(0, 2.1f, 11.5f);
        var view = CameraView.Add(root, eye, new Vector3(0, 0.85f, 0) - eye, Vector3.UnitY, 38f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.45f, -0.7f, -0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.0f;

        // The gym: the wall behind, the floor, the beam with its plate.
        var wall = Parts.Mesh(root, "Wall", new Vector3(0, FloorY + 5f, -4.5f), MeshBuilder.Quad(8f, 10f), BoxingBagArt.Wall);
        wall.Transform.LocalRotation = Mathx.Euler(0, 180, 0);
        var floor = Parts.Mesh(root, "Floor", new Vector3(0, FloorY, 2.5f), MeshBuilder.Quad(8f, 14f), BoxingBagArt.FloorMat);
        floor.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(root, "Shadow", new Vector3(0, FloorY + 0.02f, 0), MeshBuilder.Quad(2.6f, 1.6f), BoxingBagArt.Shadow)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(root, "Beam", new Vector3(0, Pivot.Y + 0.62f, -0.3f), MeshBuilder.RoundedBox(new Vector3(9f, 0.42f, 0.7f), 0.06f), BoxingBagArt.Beam);
        Parts.Mesh(root, "Plate", new Vector3(0, Pivot.Y + 0.36f, 0), MeshBuilder.Cylinder(0.26f, 0.1f, 28), BoxingBagArt.Steel);
        Parts.Mesh(root, "Swivel", new Vector3(0, Pivot.Y + 0.17f, 0), MeshBuilder.Cylinder(0.06f, 0.3f, 16), BoxingBagArt.Steel);

        var bag = root.AddComponent<BoxingSandbag>();
        bag.tempoTraColpi = 0.18f;
        bag.tempoHit = 0.08f;
        bag.suonoPugno = BoxingBagArt.Punch;
        bag.boxings.Add(HeavyBag());
        bag.boxings.Add(Teardrop());
        bag.boxings.Add(SpeedBag());

        // Touch zones: the screen's left is the world's +x here.
        Zone(root, "Left zone", (MiddleHalf + SideHalf) / 2f, SideHalf - MiddleHalf, bag.ColpitoSinistra, bag.ColpitoSinistraSwipe);
        Zone(root, "Middle zone", 0f, MiddleHalf * 2f, bag.ColpitoCentro, null);
        Zone(root, "Right zone", -(MiddleHalf + SideHalf) / 2f, SideHalf - MiddleHalf, bag.ColpitoDestra, bag.ColpitoDestraSwipe);

        var sparks = Parts.Child(root, "Sparks", new Vector3(0, 1.5f, ZoneZ));
        bag.particellaTransform = sparks.Transform;
        bag.particellaTransformSystem = Sparks(sparks);

        var top = ViewAnchor.Add(root, view, "Counter place", 0, 4.35f);
        bag.scrittaPugni = CounterBadge.Add(top, "BoxingBag", "Punches", Vector3.Zero, 1.8f, BoxingBagArt.GloveIcon);
        var low = ViewAnchor.Add(root, view, "Buttons place", 0, -4.15f);
        ToyButton.Add(low, "Another bag", new Vector3(1.75f, 0, 0), BoxingBagArt.SwitchButton, 0.55f).onClick.Add(bag.OnClickChangeBox);
        ToyHint.Add(low, "Punch the bag", new Vector3(-0.45f, 0, 0)).showSeconds = 4.5f;
        return root;
    }

    static void Zone(SceneObject root, string name, float x, float width, Action<Tocco> press, Action<Tocco>? slide)
    {
        var z = Parts.Child(root, name, new Vector3(x, (ZoneBottom + ZoneTop) / 2f, ZoneZ));
        z.Layer = ZoneLayer;
        var box = z.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, ZoneTop - ZoneBottom, 0.05f);
        box.IsTrigger = true;
        var t = z.AddComponent<Touchable>();
        t.layerMask = LayerMask.Of(ZoneLayer);
        t.onPress.Add(press);
        if (slide != null) { t.onKeep.Add(slide); }
    }

    static ParticleEmitter Sparks(SceneObject o)
    {
        var p = o.AddComponent<ParticleEmitter>();
        p.PlayOnEnable = false;
        p.Looping = false;
        p.RateOverTime = 0;
        p.Bursts.Add((0f, 16));
        p.Duration = 0.1f;
        p.MaxParticles = 160;
        p.Shape = EmitShape.Sphere;
        p.Radius = 0.05f;
        p.StartLifetime = new MinMax(0.25f, 0.5f);
        p.StartSpeed = new MinMax(2.2f, 4.5f);
        p.StartSize = new MinMax(0.07f, 0.16f);
        p.Drag = 4f;
        p.GravityModifier = 0.4f;
        p.StartColor = Color.Hex("#FFF3C4");
        p.StartColor2 = Color.Hex("#FFB36B");
        p.ColorOverLife = new Gradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.SizeOverLife = Curve.Linear(0f, 1f, 1f, 0.3f);
        p.Texture = BoxingBagArt.Spark;
        p.SortingOrder = SortingOrders.Effects;
        return p;
    }

    // ---- the bag models: a back-and-forth hinge at the swivel carrying a side-to-side hinge with the bag

    static SceneObject HeavyBag() => Model("Heavy bag", Pivot, 2.3f, 0.5f, 0.56f, 0.3f, (asta, bagTop) =>
    {
        const float r = 0.56f, h = 2.3f;
        Parts.Mesh(asta, "Bag", new Vector3(0, -h / 2f, 0), BoxingBagArt.HeavyBag(r, h), BoxingBagArt.Bag("heavy", Color.Hex("#D9604F"), Color.Hex("#3F3A4F")));
        Parts.Mesh(asta, "Cap", new Vector3(0, h / 2f - 0.02f, 0), MeshBuilder.Cylinder(0.36f, 0.08f, 28), BoxingBagArt.Cap);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            BoxingBagArt.Chain(asta, new Vector3(MathF.Cos(a) * 0.36f, h / 2f + 0.03f, MathF.Sin(a) * 0.36f), bagTop);
        }
    });

    static SceneObject Teardrop() => Model("Teardrop bag", Pivot, 1.9f, 0.75f, 0.6f, 0.7f, (asta, bagTop) =>
    {
        const float r = 0.6f, h = 1.9f;
        Parts.Mesh(asta, "Bag", new Vector3(0, -h / 2f, 0), BoxingBagArt.Teardrop(r, h), BoxingBagArt.Bag("teardrop", Color.Hex("#5E8FC2"), Color.Hex("#F2E2C4")));
        Parts.Mesh(asta, "Ring", new Vector3(0, h / 2f + 0.04f, 0), MeshBuilder.Torus(0.07f, 0.02f, 16, 6), BoxingBagArt.Steel)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        BoxingBagArt.Chain(asta, new Vector3(0, h / 2f + 0.1f, 0), bagTop);
    });

    /// <summary>Where the speed bag turns: under its rebound board, which hangs from the beam on two posts.</summary>
    static readonly Vector3 SpeedPivot = new(0, 1.85f, 0);

    static SceneObject SpeedBag() => Model("Speed bag", SpeedPivot, 0.95f, 0.14f, 0.36f, 3.5f, (asta, bagTop) =>
    {
        const float r = 0.36f, h = 0.95f;
        Parts.Mesh(asta, "Bag", new Vector3(0, -h / 2f, 0), BoxingBagArt.SpeedBag(r, h), BoxingBagArt.Bag("speed", Color.Hex("#E8B04E"), Color.Hex("#D9604F")));
        Parts.Mesh(asta, "Swivel", bagTop - new Vector3(0, 0.07f, 0), MeshBuilder.Cylinder(0.035f, 0.14f, 12), BoxingBagArt.Steel);
    }, model =>
    {
        Parts.Mesh(model, "Board", SpeedPivot + new Vector3(0, 0.1f, 0), MeshBuilder.Cylinder(1.05f, 0.14f, 40), BoxingBagArt.Board);
        for (int i = -1; i <= 1; i += 2)
            Parts.Mesh(model, "Post", new Vector3(i * 0.75f, (SpeedPivot.Y + Pivot.Y + 0.42f) / 2f, -0.2f),
                MeshBuilder.Cylinder(0.06f, Pivot.Y + 0.42f - SpeedPivot.Y, 14), BoxingBagArt.Steel);
    });

    /// <summary>
    /// A bag model turning at <paramref name="pivot"/>: its centre a chain of <paramref name="chainLength"/>
    /// and half its height below; <paramref name="dress"/> adds its look under the side-to-side body
    /// (given the pivot in that body's space), <paramref name="fixtures"/> what stays still.
    /// </summary>
    static SceneObject Model(string name, Vector3 pivot, float bagHeight, float chainLength, float radius, float mass,
        Action<SceneObject, Vector3> dress, Action<SceneObject>? fixtures = null)
    {
        var model = new SceneObject(name);
        float drop = chainLength + bagHeight / 2f;
        var item = model.AddComponent<BoxingItem>();

        var astaX = Parts.Child(model, "Back and forth", pivot);
        var bx = astaX.AddComponent<Rigidbody>();
        bx.Mass = 0.3f;
        bx.AngularDrag = 0.8f;
        bx.CanSleep = false;
        astaX.AddComponent<SphereCollider>().Radius = 0.08f;
        astaX.AddComponent<HingeJoint>().Axis = Vector3.UnitX;

        var asta = Parts.Child(model, "Side to side", pivot - new Vector3(0, drop, 0));
        var b = asta.AddComponent<Rigidbody>();
        b.Mass = mass;
        b.Drag = 0.2f;
        b.AngularDrag = 0.8f;
        b.CanSleep = false;
        var cap = asta.AddComponent<CapsuleCollider>();
        cap.Radius = radius * 0.9f;
        cap.Height = MathF.Max(bagHeight, radius * 2f);
        var h = asta.AddComponent<HingeJoint>();
        h.Axis = Vector3.UnitZ;
        h.ConnectedBody = bx;
        h.Anchor = new Vector3(0, drop, 0);

        item.asta = b;
        item.astaX = bx;
        dress(asta, new Vector3(0, drop, 0));
        fixtures?.Invoke(model);
        return model;
    }
}
