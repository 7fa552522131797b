/*
 * Assembles the object tree of the mowing toy and hands its pieces to one TagliaErba component,
 * which Build creates first because the helpers all wire into it or stand around it. A drag on the
 * ground's Touchable calls the lawn's Muovi, and the Cesoie on the cutter looks up blades in the
 * lawn's grid, switches them off and adds to its count. Garden adds scenery only, while Mower and
 * Hud fill in the lawn's references to the cutter, wheels, particles, sound and counter. The lawn
 * is centred on the root's origin, with x across and z away from the camera.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>Builds the lawn-mowing toy: a garden lawn of single blades seen from above at a slant, and a little red mower.</summary>
public static class LawnMowingTemplate
{
    public const string Id = "LawnMowing";
    public const int GroundLayer = 11;
    public const int BladeLayer = 12;
    /// <summary>
    /// Half extents, so the lawn measures 5.1 by 7.8 units. The blade corners, mown ground, edging,
    /// planting and mower start are derived from them, but the shrub rows also hold fixed positions
    /// that do not follow a change.
    /// </summary>
    internal const float HalfWidth = 2.55f, HalfDepth = 3.9f;
    internal const float Spacing = 0.11f;
    internal static readonly Vector3 LookAt = new(0, 0, -0.1f);
    internal static readonly Vector3 CameraFinal = new(0, 9.6f, -10.2f);
    internal const float FieldOfView = 40f;
    /// <summary>Scale of the flat things kept in view, from the app's 10-unit-high picture to the 3D view at their distance.</summary>
    internal const float HudDistance = 4f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var lawn = root.AddComponent<TagliaErba>();
        lawn.damping = 4f;
        lawn.gapTraRighe = Spacing;
        lawn.distanzaTraFili = Spacing;
        // Set before Mower runs, because the engine's starting volume is read from this field.
        lawn.volumeMinimo = 0.22f;
        lawn.volumeMassimo = 0.6f;

        // The view: a slanted look down at the lawn, pulling in once the lawn has grown.
        var view = root.AddComponent<CameraView>();
        view.fieldOfView = FieldOfView;
        view.position = CameraFinal;
        var dir = Vector3.Normalize(LookAt - CameraFinal);
        view.rotation = Mathx.LookRotation(dir, Vector3.UnitY);
        lawn.posizioneCameraFinale = Parts.Child(root, "Camera final", CameraFinal).Transform;
        // The start lies 4.5 units further back on the same line of sight, so a straight move
        // between the two points keeps LookAt in the middle of the picture.
        lawn.posizioneCameraIniziale = Parts.Child(root, "Camera start", CameraFinal - dir * 4.5f).Transform;

        var sun = Parts.Child(root, "Sun");
        // The light shines down, to the right and away from the camera. It matters only to the Lit
        // materials; the grounds and the grass are unlit.
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.45f, -0.8f, 0.4f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.1f;

        Garden(root);

        // The ground that the finger drags over (the pick surface of the Touchable).
        var ground = Parts.Child(root, "Ground", new Vector3(0, -0.01f, 0));
        ground.Layer = GroundLayer;
        // The box is 0.02 thick and its object sits at -0.01, so its top face is level with the
        // lawn at y = 0. Its 40 units reach far past the lawn, so a drag can go on beyond the
        // edge.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.02f, 40f);
        var touch = ground.AddComponent<Touchable>();
        // Has to name the same layer as the ground object, or the drag would not find its pick
        // surface.
        touch.layerMask = LayerMask.Of(GroundLayer);
        touch.onKeep.Add(lawn.Muovi);

        // The blades and their container; the lawn's look is drawn in bands under the container.
        var container = Parts.Child(root, "Blades");
        lawn.containerFili = container.Transform;
        // The two opposite corners bound the lawn: left is negative x, and top is positive z, the
        // side far from the camera.
        lawn.angoloAltoSx = Parts.Child(root, "Top left", new Vector3(-HalfWidth, 0, HalfDepth)).Transform;
        lawn.angoloBassoDx = Parts.Child(root, "Bottom right", new Vector3(HalfWidth, 0, -HalfDepth)).Transform;
        lawn.prefab = BladePrefab();
        var drawn = Parts.Child(container, "Lawn look");
        var look = drawn.AddComponent<LawnView>();
        look.lawn = lawn;
        // Culling is off so that the grass shows from both sides of its faces.
        look.material = new Material(Shaders.Unlit) { Color = Color.White, Cull = CullMode.Off, Name = "grass" };

        Mower(root, lawn);
        Hud(root, lawn);
        return root;
    }

    /// <summary>One blade: a place in the lawn, drawn by the lawn's view and reached by the cutter's look-up over the grid.</summary>
    static SceneObject BladePrefab()
    {
        // The blade carries no renderer or collider, only its place and active state. It starts
        // inactive, and the cutter skips inactive blades, so a copy counts as standing only once
        // it is switched on.
        var b = new SceneObject("Blade") { Layer = BladeLayer };
        b.SetActive(false);
        return b;
    }

    static void Garden(SceneObject root)
    {
        // The meadow lies 0.025 below the mown ground, which keeps the two overlapping planes from
        // flickering through each other.
        var meadow = Parts.Mesh(root, "Meadow", new Vector3(0, -0.03f, 3f), MeshBuilder.PlaneGrid(34f, 40f, 1, 1), LawnArt.Flat(LawnArt.Meadow, 0.92f));
        meadow.Material!.MainTextureST = new Vector4(9f, 10f, 0, 0);
        var mown = Parts.Mesh(root, "Mown ground", new Vector3(0, -0.005f, 0), MeshBuilder.PlaneGrid(HalfWidth * 2 + 0.15f, HalfDepth * 2 + 0.15f, 1, 1), LawnArt.Flat(LawnArt.MownGround, 0.95f));
        // The repeats follow the plane's 5.25 by 7.95 units, so a tile covers about 1.75 by 1.77
        // and the picture stays nearly square.
        mown.Material!.MainTextureST = new Vector4(3f, 4.5f, 0, 0);
        // A stone edging around the lawn.
        var stone = LawnArt.Lit(Color.White, 0.3f, 0.1f, LawnArt.Stones);
        stone.MainTextureST = new Vector4(6f, 1f, 0, 0);
        // x and z are the centre lines of the edging. With w = 0.32, x is 2.79 and the inner side
        // is at 2.63, just outside the mown plane's edge at 2.625.
        float w = 0.32f, x = HalfWidth + 0.08f + w / 2f, z = HalfDepth + 0.08f + w / 2f;
        // The north and south stones run the full width, corners included; the west and east ones
        // are shortened by w to fit between them without overlapping.
        Parts.Mesh(root, "Edge N", new Vector3(0, 0.02f, z), MeshBuilder.RoundedBox(new Vector3(x * 2 + w, 0.06f, w), 0.03f), stone);
        Parts.Mesh(root, "Edge S", new Vector3(0, 0.02f, -z), MeshBuilder.RoundedBox(new Vector3(x * 2 + w, 0.06f, w), 0.03f), stone);
        Parts.Mesh(root, "Edge W", new Vector3(-x, 0.02f, 0), MeshBuilder.RoundedBox(new Vector3(w, 0.06f, z * 2 - w), 0.03f), stone);
        Parts.Mesh(root, "Edge E", new Vector3(x, 0.02f, 0), MeshBuilder.RoundedBox(new Vector3(w, 0.06f, z * 2 - w), 0.03f), stone);
        // Round shrubs and flowers along the far side and the edges.
        var bush = MeshBuilder.Sphere(0.5f, 20, 12);
        var leaf = new[] { LawnArt.Lit(Color.Hex("#3F7A45"), 0.2f, 0.05f), LawnArt.Lit(Color.Hex("#4E8D4C"), 0.2f, 0.05f), LawnArt.Lit(Color.Hex("#5C9A55"), 0.2f, 0.05f) };
        // One seeded sequence feeds the shrubs and then the flowers, so an extra or missing draw
        // shifts everything placed after it.
        var rnd = new ToyRandom(21);
        for (int i = 0; i < 9; i++)
        {
            float bx = -3.4f + i * 0.85f + (rnd.Next() - 0.5f) * 0.3f;
            float s = 0.8f + rnd.Next() * 0.5f;
            // The centre is at 0.32 s while the flattened sphere is 0.375 s high from its middle,
            // so its underside sinks into the meadow instead of hovering.
            var b = Parts.Mesh(root, "Shrub", new Vector3(bx, s * 0.32f, HalfDepth + 0.9f + rnd.Next() * 0.4f), bush, leaf[i % 3]);
            b.Transform.LocalScale = new Vector3(s, s * 0.75f, s);
        }
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                float s = 0.55f + rnd.Next() * 0.35f;
                // Adding 3 keeps the index from going negative, and the side shifts it: for i = 0
                // the left shrub takes leaf 2 and the right one leaf 1, so facing shrubs differ.
                var b = Parts.Mesh(root, "Shrub", new Vector3(side * (HalfWidth + 0.85f + rnd.Next() * 0.3f), s * 0.3f, -3.6f + i * 1.45f), bush, leaf[(i + side + 3) % 3]);
                b.Transform.LocalScale = new Vector3(s, s * 0.7f, s);
            }
        var petals = new[] { LawnArt.Lit(Color.Hex("#F7B8C8"), 0.3f, 0.1f), LawnArt.Lit(Color.Hex("#FFF4E0"), 0.3f, 0.1f), LawnArt.Lit(Color.Hex("#F4D47C"), 0.3f, 0.1f), LawnArt.Lit(Color.Hex("#B9B3F0"), 0.3f, 0.1f) };
        var bloom = MeshBuilder.Sphere(0.07f, 10, 6);
        for (int i = 0; i < 40; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            var at = new Vector3(side * (HalfWidth + 0.45f + rnd.Next() * 0.25f), 0.1f, -4.2f + rnd.Next() * 8.6f);
            // Every fifth flower moves to the far side, just behind the edging; the others
            // alternate left and right. The side position has already used its two draws by then.
            if (i % 5 == 0) at = new Vector3(-3f + rnd.Next() * 6f, 0.12f, HalfDepth + 0.45f);
            Parts.Mesh(root, "Flower", at, bloom, petals[i % petals.Length]);
        }
    }

    static void Mower(SceneObject root, TagliaErba lawn)
    {
        // The mower waits in front of the near edge. The cutting box then reaches to z = -4.05,
        // short of the lawn's edge at -3.9 even with the blade radius of 0.06, so nothing is cut
        // before it moves.
        var start = new Vector3(0, 0, -HalfDepth - 1.1f);
        // The cutter: a box as wide as the deck, lifted just clear of the ground so it meets the blades only.
        var cutter = Parts.Child(root, "Cutter", start + new Vector3(0, 0, 0.55f));
        var shears = cutter.AddComponent<Cesoie>();
        shears.scriptTagliaErba = lawn;
        shears.size = new Vector3(0.95f, 0.3f, 0.8f);
        // The box spans y = 0.05 to 0.35 over the ground, so a blade's middle at 0.12 falls inside
        // it.
        shears.center = new Vector3(0, 0.2f, 0);
        shears.bladeRadius = 0.06f;
        shears.bladeMiddle = 0.12f;
        // The cutter and the visible mower are siblings under the root, so moving one does not
        // carry the other; the lawn is given both transforms.
        lawn.cesoie = cutter.Transform;

        var clippings = Parts.Child(cutter, "Clippings", new Vector3(0, 0.15f, 0));
        clippings.Transform.LocalRotation = Quaternion.Identity;
        var pe = clippings.AddComponent<ParticleEmitter>();
        // Nothing is emitted until the emitter is played; one run of 0.25 seconds at 70 per second
        // gives about 17 clippings.
        pe.PlayOnEnable = false;
        pe.Looping = false;
        pe.Duration = 0.25f;
        pe.RateOverTime = 70f;
        pe.MaxParticles = 300;
        pe.Shape = EmitShape.Cone;
        pe.ConeAngle = 55f;
        pe.StartLifetime = new MinMax(0.45f, 0.85f);
        pe.StartSpeed = new MinMax(1.4f, 2.8f);
        pe.StartSize = new MinMax(0.04f, 0.08f);
        pe.GravityModifier = 0.7f;
        pe.Drag = 1.2f;
        pe.StartColor = Color.Hex("#7CC05A");
        pe.StartColor2 = Color.Hex("#B6E07F");
        pe.ColorOverLife = new Gradient((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
        pe.SortingOrder = SortingOrders.Effects;
        lawn.particelleErba = pe;

        var mower = Parts.Child(root, "Mower", start);
        lawn.mesh = mower.Transform;
        var red = LawnArt.Lit(LawnArt.Body, 0.55f, 0.35f);
        var dark = LawnArt.Lit(Color.Hex("#3F3D47"), 0.3f, 0.15f);
        var steel = LawnArt.Lit(Color.Hex("#B9BCC6"), 0.6f, 0.5f);
        var cream = LawnArt.Lit(Color.Hex("#FFF3E2"), 0.4f, 0.2f);
        Parts.Mesh(mower, "Deck", new Vector3(0, 0.24f, 0.38f), MeshBuilder.RoundedBox(new Vector3(0.95f, 0.24f, 1.02f), 0.1f), red);
        Parts.Mesh(mower, "Skirt", new Vector3(0, 0.12f, 0.38f), MeshBuilder.RoundedBox(new Vector3(0.99f, 0.08f, 1.06f), 0.04f), dark);
        Parts.Mesh(mower, "Engine", new Vector3(0, 0.46f, 0.45f), MeshBuilder.Cylinder(0.26f, 0.24f, 24), dark);
        Parts.Mesh(mower, "Cap", new Vector3(0, 0.6f, 0.45f), MeshBuilder.Cylinder(0.2f, 0.06f, 24), cream);
        Parts.Mesh(mower, "Stripe", new Vector3(0, 0.361f, 0.05f), MeshBuilder.RoundedBox(new Vector3(0.96f, 0.02f, 0.12f), 0.01f), cream);
        var wheels = new List<Transform>();
        foreach (var (wx, wz) in new[] { (-0.5f, 0.02f), (0.5f, 0.02f), (-0.5f, 0.74f), (0.5f, 0.74f) })
        {
            // The pivot stays unrotated and only the parts under it are tipped onto their sides,
            // so its own x axis is the axle. Its height equals the tyre's radius, which puts the
            // tyre on the ground.
            var pivot = Parts.Child(mower, "Wheel", new Vector3(wx, 0.15f, wz));
            var tyre = Parts.Mesh(pivot, "Tyre", Vector3.Zero, MeshBuilder.Cylinder(0.15f, 0.09f, 20), dark);
            tyre.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
            var hub = Parts.Mesh(pivot, "Hub", new Vector3(wx > 0 ? 0.05f : -0.05f, 0, 0), MeshBuilder.Cylinder(0.07f, 0.02f, 14), steel);
            hub.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
            // The tyre and hub are round, so the spoke is what makes a turning wheel visible.
            var spoke = Parts.Mesh(pivot, "Spoke", new Vector3(wx > 0 ? 0.056f : -0.056f, 0, 0), MeshBuilder.Box(new Vector3(0.01f, 0.22f, 0.035f)), steel);
            _ = spoke;
            wheels.Add(pivot.Transform);
        }
        lawn.ruote = wheels.ToArray();
        // The handle rises from the back of the deck.
        foreach (float hx in new[] { -0.36f, 0.36f })
        {
            // Tilted 40 degrees, the one-unit bar has its upper end near y = 1.0, z = -0.64, where
            // the grip is placed, and its lower end inside the deck. Length, angle and grip
            // position must change together.
            var bar = Parts.Mesh(mower, "Handle", new Vector3(hx, 0.62f, -0.32f), MeshBuilder.Cylinder(0.025f, 1.0f, 10), steel);
            bar.Transform.LocalRotation = Mathx.Euler(-40, 0, 0);
        }
        var grip = Parts.Mesh(mower, "Grip", new Vector3(0, 1.0f, -0.64f), MeshBuilder.Cylinder(0.04f, 0.8f, 12), dark);
        grip.Transform.LocalRotation = Mathx.Euler(0, 0, 90);

        var engine = mower.AddComponent<AudioPlayer>();
        engine.Clip = LawnSounds.Engine;
        engine.Loop = true;
        engine.PlayOnStart = true;
        engine.Volume = lawn.volumeMinimo;
        lawn.altoparlante = engine;
    }

    static void Hud(SceneObject root, TagliaErba lawn)
    {
        var hud = Parts.Child(root, "View front");
        var anchor = hud.AddComponent<ScreenAnchor>();
        anchor.distance = HudDistance;
        // One unit of the app's 10-unit-high picture, at the anchor's distance.
        float k = 2f * HudDistance * MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad) / 10f;
        // At distance 4 and a 40 degree view k is about 0.29, so the children can be placed in
        // units of the 10-high picture: y = 4.45 lands near the top edge at 5.
        hud.Transform.LocalScale = new Vector3(k);
        lawn.scrittaPunti = CounterBadge.Add(hud, Id, "Metres", new Vector3(1.7f, 4.45f, 0), 1.8f, LawnArt.BadgeIcon);
        ToyHint.Add(hud, "Drag to mow the lawn", new Vector3(0, -4.3f, 0));
    }
}
