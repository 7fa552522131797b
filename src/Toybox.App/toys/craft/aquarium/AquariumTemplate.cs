/*
 * Assembles the aquarium scene in code: Build makes a root with a camera and a light, hangs the
 * tank and the food stream under it, and returns it. Depth comes from two things kept in step by
 * hand, z (larger is farther away) and the sorting order of each picture. Moving parts are
 * collected while they are created and handed over near the end to the Aquarium component, which
 * therefore relies on the wiring done here. WeedSway is the one behaviour defined alongside, and
 * it turns the weeds each frame. Fish materials live in a static cache, so repeated builds share
 * them.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Aquarium;

/// <summary>
/// Builds the aquarium: a lit tank on a wooden stand, sand, weeds and rocks, rising bubbles, a wavy
/// surface, six fish in five skins, and the food box resting above the water.
/// </summary>
public static class AquariumTemplate
{
    internal const string Id = "Aquarium";
    /// <summary>
    /// The pane and the food box sit on separate layers, so a touch query using one mask cannot
    /// return the other's collider.
    /// </summary>
    internal const int GlassLayer = 9, FoodLayer = 10;
    /// <summary>Half the view height: the tank is drawn at twice the app's usual scale.</summary>
    internal const float ViewSize = 9f;
    /// <summary>
    /// World units around the tank's centre line: the sides are at x = ±4.7 and the glass rises 1.4
    /// above the water. Most positions below derive from these, but the fish heights and FoodAt are
    /// plain numbers and must be moved by hand if the tank changes.
    /// </summary>
    internal const float TankW = 9.4f, TankBottom = -6.4f, TankTop = 6.6f, WaterTop = 5.2f;
    /// <summary>
    /// Reaches 0.8 short of each side wall (4.7 - 3.9), which leaves room for a fish's body beyond
    /// its centre.
    /// </summary>
    internal const float Limit = 3.9f;
    internal static readonly Vector3 FoodAt = new(0f, 6.95f, 0f);
    internal const float FoodScale = 0.4f;

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.orthographicSize = ViewSize;
        // At 18.6 high the backdrop overshoots the 18-unit view by 0.3 at top and bottom, so no
        // bare edge shows there.
        var bg = Parts.Sprite(root, "Backdrop", new Vector3(0, 0, 30f),
            Backdrop.Sprite("aquarium", 11.6f, 18.6f, Color.Hex("#EAF2F4"), Color.Hex("#F5EEE6"), new Color(1, 1, 1, 0.45f)), SortingOrders.Background);
        _ = bg;
        var sun = Parts.Child(root, "Light");
        // The direction points down and into the scene (positive z), so the light falls on the
        // sides of the fish that face the viewer.
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.25f, -0.7f, 0.65f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var tank = Parts.Child(root, "Tank");
        // The water starts 0.2 above the tank's bottom: 5.2 - (-6.2) = 11.4 high. The next line
        // centres it at y = -0.5, halfway between those two edges.
        float waterH = WaterTop - (TankBottom + 0.2f);
        Parts.Sprite(tank, "Water", new Vector3(0, (WaterTop + TankBottom + 0.2f) / 2f, 6f), AquariumArt.Water(TankW - 0.3f, waterH), SortingOrders.Background + 10);
        // Centred 1.25 below the tank with a height of 2.5, so its top edge meets TankBottom
        // exactly; change both numbers together.
        Parts.Sprite(tank, "Stand", new Vector3(0, TankBottom - 1.25f, 1f), AquariumArt.Stand(TankW + 0.5f, 2.5f), SortingOrders.Props);

        // Weeds behind the fish, two small ones in front at the sides.
        var sway = root.AddComponent<WeedSway>();
        // The order of this list matters to WeedSway, which takes each weed's phase from its
        // index.
        var weeds = new List<Transform>();
        (float x, float z, float s, int k)[] weedAt =
        [
            (-3.9f, 5f, 1.5f, 0), (-3.2f, 5f, 1.2f, 2), (-1.4f, 5f, 0.9f, 1), (1.2f, 5f, 1.1f, 3), (3.4f, 5f, 1.6f, 0), (3.9f, 5f, 1.1f, 2),
            (-4.1f, -0.5f, 0.75f, 3), (4.2f, -0.5f, 0.7f, 1),
        ];
        for (int i = 0; i < weedAt.Length; i++)
        {
            var (x, z, s, k) = weedAt[i];
            // The sign of z picks the drawing order: positive weeds go to Board - 10, behind the
            // sand, and negative ones to Board + 20, in front of both sand and rocks.
            var w = Parts.Sprite(tank, "Weed " + i, new Vector3(x, TankBottom + 0.9f, z), AquariumArt.Weed(k), z > 0 ? SortingOrders.Board - 10 : SortingOrders.Board + 20);
            w.Transform.LocalScale = new Vector3(s, s, 1);
            weeds.Add(w.Transform);
        }
        sway.weeds = weeds.ToArray();
        Parts.Sprite(tank, "Sand", new Vector3(0, TankBottom + 0.95f, 4f), AquariumArt.Sand(TankW - 0.3f, 1.9f), SortingOrders.Board);
        Parts.Sprite(tank, "Rock 0", new Vector3(-2.3f, TankBottom + 0.55f, 3.8f), AquariumArt.Rock(0), SortingOrders.Board + 5).Transform.LocalScale = new Vector3(1.6f, 1.5f, 1);
        Parts.Sprite(tank, "Rock 1", new Vector3(2.1f, TankBottom + 0.5f, 3.8f), AquariumArt.Rock(1), SortingOrders.Board + 6).Transform.LocalScale = new Vector3(1.1f, 1.0f, 1);
        Parts.Sprite(tank, "Rock 2", new Vector3(0.4f, TankBottom + 0.35f, 3.7f), AquariumArt.Rock(2), SortingOrders.Board + 7).Transform.LocalScale = new Vector3(0.7f, 0.6f, 1);

        // Bubbles from an air stone by the big rock.
        var stone = Parts.Child(tank, "Air stone", new Vector3(2.9f, TankBottom + 0.8f, 2f));
        var bubbles = stone.AddComponent<ParticleEmitter>();
        bubbles.RateOverTime = 7f;
        // A cap with room to spare: 7 a second living at most 5.2 seconds gives about 36 bubbles
        // at once.
        bubbles.MaxParticles = 120;
        bubbles.Shape = EmitShape.Circle;
        bubbles.Radius = 0.12f;
        bubbles.StartLifetime = new MinMax(4.2f, 5.2f);
        bubbles.StartSpeed = new MinMax(0.05f, 0.2f);
        bubbles.StartSize = new MinMax(0.1f, 0.24f);
        // Negative gravity makes the bubbles rise, since their start speed is small and drag soon
        // eats it.
        bubbles.GravityModifier = -0.025f;
        bubbles.Drag = 0.2f;
        bubbles.StartColor = new Color(1f, 1f, 1f, 0.7f);
        bubbles.StartColor2 = new Color(0.85f, 0.97f, 1f, 0.55f);
        bubbles.ColorOverLife = new Gradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        bubbles.SortingOrder = SortingOrders.Effects;

        // The surface: a wavy band across the top of the water, in front of the fish.
        var surfaceMat = ToyMaterials.Clear("aquarium surface", new Color(0.78f, 0.95f, 1f, 0.55f), 0.7f);
        // Drawn from both sides, so parts of the band that turn away from the camera as it waves
        // do not vanish.
        surfaceMat.Cull = CullMode.Off;
        var surface = Parts.Child(tank, "Surface", new Vector3(0, WaterTop, -0.6f));
        var surfaceRenderer = surface.AddComponent<SkinnedMeshRenderer>();
        surfaceRenderer.Mesh = AquariumArt.WaterSurface(TankW - 0.3f, 0.45f);
        surfaceRenderer.Material = surfaceMat;
        surfaceRenderer.SortingOrder = SortingOrders.Effects + 5;

        var glass = Parts.Sprite(tank, "Glass", new Vector3(0, (TankTop + TankBottom) / 2f, -1f), AquariumArt.Glass(TankW, TankTop - TankBottom), SortingOrders.Effects + 10).SceneObject;
        // An invisible touch target that spans the bottom to the water line, not the glass rim.
        // Its top at 5.2 stays below the food box's collider, which begins near 6.44, so the two
        // areas do not overlap.
        var pane = Parts.Child(tank, "Pane", new Vector3(0, (WaterTop + TankBottom) / 2f, -1.2f));
        pane.Layer = GlassLayer;
        pane.AddComponent<BoxCollider>().Size = new Vector3(TankW, WaterTop - TankBottom, 0.1f);
        _ = glass;

        var limR = Parts.Child(tank, "Right limit", new Vector3(Limit, 0, 0));
        var limL = Parts.Child(tank, "Left limit", new Vector3(-Limit, 0, 0));

        // The fish.
        var fishMesh = AquariumArt.Fish();
        (float x, float y, float z, float size, float seconds)[] fishAt =
        [
            (-1.5f, 3.4f, 1.2f, 1.5f, 7.5f), (1.8f, 1.6f, 0.6f, 1.8f, 9f), (-0.6f, 0.1f, 2.2f, 1.2f, 6f),
            (2.2f, -1.5f, 1.6f, 1.4f, 8f), (-2.4f, -2.8f, 0.9f, 1.1f, 5.5f), (0.5f, 4.4f, 2.6f, 1.0f, 6.5f),
        ];
        // These three arrays run in parallel: index i means the same fish in each, so adding or
        // reordering must happen in fishAt, which sets their length and order.
        var fish = new SceneObject[fishAt.Length];
        var skins = new SkinnedMeshRenderer[fishAt.Length];
        var seconds = new float[fishAt.Length];
        for (int i = 0; i < fishAt.Length; i++)
        {
            var (x, y, z, size, s) = fishAt[i];
            var f = Parts.Child(tank, "Fish " + i, new Vector3(x, y, z));
            f.Transform.LocalScale = new Vector3(size, size, size);
            var sk = f.AddComponent<SkinnedMeshRenderer>();
            sk.Mesh = fishMesh;
            // A starting skin so that no fish is without a material; the full set goes to the
            // Aquarium component as materiali.
            sk.Material = FishSkin(0);
            fish[i] = f; skins[i] = sk; seconds[i] = s;
        }
        var materials = new Material[AquariumArt.SkinNames.Length];
        for (int k = 0; k < materials.Length; k++) materials[k] = FishSkin(k);

        // The food: the stream along the top carries the box and the flakes.
        var stream = Parts.Child(root, "Food stream", FoodAt);
        // The scale reaches the box and the flakes as children, so their offsets and sizes are in
        // stream units: the collider's 3.4 by 4.3 becomes 1.36 by 1.72 in the world.
        stream.Transform.LocalScale = new Vector3(FoodScale, FoodScale, FoodScale);
        var box = Parts.Child(stream, "Food box", new Vector3(0, 0.87f, 0));
        box.Layer = FoodLayer;
        var boxLook = Parts.Sprite(box, "Look", Vector3.Zero, AquariumArt.FoodBox, SortingOrders.Props + 10);
        boxLook.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1);
        box.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 4.3f, 0.5f);
        var flakes = Parts.Child(stream, "Flakes", new Vector3(0, -0.6f, 0));
        // Turned upside down so the cone sprays down towards the water.
        flakes.Transform.LocalRotation = Mathx.Euler(0, 0, 180);
        var fe = flakes.AddComponent<ParticleEmitter>();
        // The emitter stays idle when the scene opens; it is passed on as ciboParticle to be
        // started from there.
        fe.PlayOnEnable = false;
        fe.RateOverTime = 26f;
        // Above the steady peak of 26 × 7 = 182 flakes, so long sprinkling does not hit the cap.
        fe.MaxParticles = 260;
        fe.Shape = EmitShape.Cone;
        fe.ConeAngle = 18f;
        fe.StartLifetime = new MinMax(5.5f, 7f);
        fe.StartSpeed = new MinMax(0.6f, 1.4f);
        fe.StartSize = new MinMax(0.09f, 0.16f);
        fe.GravityModifier = 0.015f;
        fe.Drag = 1.1f;
        fe.AngularVelocity = new MinMax(-90f, 90f);
        fe.StartColor = Color.Hex("#E8A040");
        fe.StartColor2 = Color.Hex("#C0703A");
        fe.ColorOverLife = new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        fe.SortingOrder = SortingOrders.Effects + 2;

        var aq = root.AddComponent<Aquarium>();
        aq.ciboTrans = stream.Transform;
        aq.ciboScatola = box.Transform;
        aq.ciboParticle = fe;
        aq.suonoTap = ToySounds.Clip("Aquarium.tap", 1, AquariumArt.GlassTap);
        aq.suonoCibo = ToySounds.Clip("Aquarium.sprinkle", 1, AquariumArt.Sprinkle);
        aq.acquarioOndoso = surfaceRenderer;
        aq.materiali = materials;
        aq.pesciSkin = skins;
        aq.pesci = fish;
        // The values come from the seconds column of fishAt, 5.5 to 9, despite the field's name.
        aq.velocitaPesci = seconds;
        aq.velocitaOnde = 1.6f;
        aq.limiteDx = limR.Transform;
        aq.limiteSx = limL.Transform;
        aq.layerMaskVetro = LayerMask.Of(GlassLayer);
        aq.layerMaskCibo = LayerMask.Of(FoodLayer);

        // The hint pill is sized for the app's usual view: twice as large here.
        var hintAt = Parts.Child(root, "Hint holder", new Vector3(0, TankBottom - 1.3f, -2f));
        hintAt.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        ToyHint.Add(hintAt, "Tap the glass, hold the food box", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    /// <summary>
    /// Filled on first use and kept for the life of the process. The materials are shared, so
    /// changing one changes each fish wearing it.
    /// </summary>
    static readonly Material?[] Skins = new Material?[AquariumArt.SkinNames.Length];

    static Material FishSkin(int k) => Skins[k] ??= ToyMaterials.Lit("fish " + AquariumArt.SkinNames[k], Color.White, 0.55f, 0.35f, 0.18f, AquariumArt.Skin(k));
}

/// <summary>Sways the weeds gently from their feet, each a little out of step.</summary>
public class WeedSway : Component
{
    /// <summary>
    /// Starts empty, so updates before Build assigns the list do nothing.
    /// </summary>
    public Transform[] weeds = Array.Empty<Transform>();

    protected override void OnUpdate()
    {
        float t = (float)Clock.Time;
        // The angle is computed from the clock rather than added up, so it cannot drift, but it
        // overwrites any other rotation on the weed. It swings 4 degrees each way in about 7
        // seconds (2π / 0.9), and the 1.7 radian step puts neighbours roughly a quarter swing
        // apart. Null entries are skipped.
        for (int i = 0; i < weeds.Length; i++)
            if (weeds[i] != null) weeds[i].LocalRotation = Mathx.Euler(0, 0, 4f * MathF.Sin(t * 0.9f + i * 1.7f));
    }
}
