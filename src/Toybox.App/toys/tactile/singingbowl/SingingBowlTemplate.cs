/*
 * Assembles the scene in one pass and returns its root, which carries two components: SingingBowl
 * reads the touches and drives the mallet and the sound, and BowlAura reads SingingBowl to draw
 * the rings. The parts are made first, because the components are then handed references to them;
 * the two touch surfaces are reached through layer masks instead. Bowl, rim band, mallet and
 * marker take their places from the shared constants, so they stay lined up when a size changes.
 * The table top is at y = 0.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.SingingBowl;

/// <summary>Builds the singing bowl: a bronze bowl of water on a cushion on a wooden table, seen from above, with its felt mallet.</summary>
public static class SingingBowlTemplate
{
    /// <summary>
    /// The layers must differ, because the rim band lies over the bowl as the camera sees it. A
    /// touch begins only on the bowl's layer and rubbing is read only on the rim's; with one shared
    /// layer, a tap on the table near the bowl would hit the band and count as a strike.
    /// </summary>
    internal const int BowlLayer = 8, RimLayer = 9;
    internal const float Radius = 1f, Height = 0.82f, Wall = 0.07f;
    internal const float BowlY = 0.42f;
    internal static float RimY => BowlY + Height;
    internal const float MalletLength = 0.95f, HeadRadius = 0.13f;
    internal static readonly Vector3 Eye = new(0f, 10.6f, -6.4f);
    internal static readonly Vector3 LookAt = new(0f, 0.35f, 0.1f);

    [Template("SingingBowl")]
    public static SceneObject Build()
    {
        var root = new SceneObject("SingingBowl");
        var view = CameraView.Add(root, Eye, LookAt - Eye, Vector3.UnitY, 33f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.85f, 0.35f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.Color = new Color(1f, 0.95f, 0.88f);

        // ---- the table, the mat and the cushion
        var wood = new Material(Shaders.Lit) { Color = new Color(0.86f, 0.8f, 0.76f), MainTexture = BowlArt.Table, Name = "table" };
        wood.SetFloat("_Glossiness", 0.2f);
        wood.SetFloat("_Specular", 0.1f);
        Parts.Mesh(root, "Table", Vector3.Zero, MeshBuilder.PlaneGrid(14f, 14f, 1, 1), wood);
        var mat = Parts.Sprite(root, "Mat", new Vector3(0, 0.01f, 0), BowlArt.Mat, SortingOrders.Background + 10);
        mat.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var cushion = Soft(Color.Hex("#B98592"), 0.15f);
        Parts.Mesh(root, "Cushion roll", new Vector3(0, 0.17f, 0), MeshBuilder.Torus(0.66f, 0.17f, 48, 20), cushion);
        var pad = Parts.Mesh(root, "Cushion", new Vector3(0, 0.26f, 0), MeshBuilder.Sphere(0.7f, 40, 20), Soft(Color.Hex("#C99AA5"), 0.1f));
        // Squashed, the pad is 0.7 * 0.28 = 0.196 high above its centre, so its top is at 0.26 +
        // 0.196 = 0.456. BowlY, 0.42, is a little lower, which makes the bowl sink into the
        // cushion.
        pad.Transform.LocalScale = new Vector3(1f, 0.28f, 1f);

        // The shadow is a picture, moved towards +x and +z because the sun's direction has
        // positive x and z. Turning the sun means moving this too.
        var shade = Parts.Sprite(root, "Bowl shadow", new Vector3(0.3f, 0.02f, 0.25f), BowlArt.Shadow, SortingOrders.Background + 12);
        shade.Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        // ---- a candle and a few smooth stones beside it
        var wax = Soft(Color.Hex("#F6EBDD"), 0.2f);
        Parts.Mesh(root, "Candle", new Vector3(1.15f, 0.32f, 2.55f), MeshBuilder.Cylinder(0.26f, 0.64f, 32), wax);
        var flame = new Material(Shaders.Unlit) { Color = Color.Hex("#FFD98A"), Name = "flame" };
        var f = Parts.Mesh(root, "Flame", new Vector3(1.15f, 0.78f, 2.55f), MeshBuilder.Sphere(0.07f, 16, 10), flame);
        f.Transform.LocalScale = new Vector3(1f, 1.8f, 1f);
        var glow = Parts.Sprite(root, "Candle glow", new Vector3(1.15f, 0.8f, 2.55f), BowlArt.Glow, SortingOrders.Effects - 10);
        glow.Transform.LocalRotation = view.rotation;
        var stone = Soft(Color.Hex("#9FA7A3"), 0.35f);
        var stones = new[] { (new Vector3(-1.3f, 0.09f, -0.75f), 0.26f), (new Vector3(-1.0f, 0.07f, -1.05f), 0.19f), (new Vector3(-1.55f, 0.06f, -1.1f), 0.15f) };
        foreach (var (at, r) in stones)
        {
            var st = Parts.Mesh(root, "Stone", at, MeshBuilder.Sphere(r, 24, 14), stone);
            // The flattened stones sit slightly in the table, so no gap shows under them: the
            // largest is 0.26 * 0.55 = 0.143 from centre to base, with its centre at only 0.09.
            st.Transform.LocalScale = new Vector3(1.2f, 0.55f, 1f);
        }

        // ---- the bowl
        var bowlMesh = BowlArt.Bowl(Radius, Height, Wall);
        var bronze = new Material(Shaders.Lit) { Color = Color.Hex("#C29E6E"), Name = "bronze", Cull = CullMode.Off };
        bronze.SetFloat("_Glossiness", 0.78f);
        bronze.SetFloat("_Specular", 0.6f);
        bronze.SetFloat("_Rim", 0.18f);
        bronze.SetColor("_RimColor", Color.Hex("#FFE6B0"));
        var bowlObj = Parts.Mesh(root, "Bowl", new Vector3(0, BowlY, 0), bowlMesh, bronze).SceneObject;
        bowlObj.Layer = BowlLayer;
        // The drawn mesh is also the collider, so a touch meets the bowl where it is seen.
        bowlObj.AddMeshCollider(bowlMesh);
        var band = new Material(Shaders.Lit) { Color = Color.Hex("#9C7444"), Name = "band" };
        band.SetFloat("_Glossiness", 0.6f);
        band.SetFloat("_Specular", 0.5f);
        Parts.Mesh(bowlObj, "Band", new Vector3(0, Height * 0.78f, 0), MeshBuilder.Torus(Radius * 0.985f, 0.018f, 64, 8), band);
        var water = new Material(Shaders.Lit) { Color = new Color(0.5f, 0.7f, 0.8f, 0.42f), Blend = BlendMode.Transparent, Name = "water" };
        water.SetFloat("_Glossiness", 0.9f);
        water.SetFloat("_Specular", 0.9f);
        Parts.Mesh(bowlObj, "Water", new Vector3(0, Height * 0.55f, 0), MeshBuilder.Cylinder(Radius * 0.86f, 0.01f, 56), water);

        // The band the rubbing finger is read on: level with the rim and wide around it.
        var rimBand = Parts.Child(root, "Rim band", new Vector3(0, RimY, 0));
        rimBand.Layer = RimLayer;
        // Reaching 4.5 units each way from the centre, the band still gives an angle when the
        // circling finger slides off the rim, inwards or outwards.
        rimBand.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.02f, 9f);

        // ---- the mallet, carried round the bowl by its pivot
        var pivot = Parts.Child(root, "Mallet pivot", new Vector3(0, RimY, 0));
        float tilt = 20f * Mathx.Deg2Rad;
        var head = new Vector3(0, -0.1f, Radius + HeadRadius + 0.01f);
        // The mallet's origin is its hand end, found by going back from the head along the tilted
        // stick. The head's centre is 1 + 0.13 + 0.01 = 1.14 from the axis, which leaves a gap of
        // 0.01 to the bowl; the hand comes out at about y -0.42, z 2.03 from the pivot.
        var hand = head - new Vector3(0, MalletLength * MathF.Sin(tilt), -MalletLength * MathF.Cos(tilt));
        var mallet = Parts.Child(pivot, "Mallet", hand);
        // This pitch has to agree with the tilt above and with the -20 degrees that SingingBowl
        // swings back to after a strike; otherwise the head would rest somewhere else after the
        // first touch. The half turn points the mallet's own +z inwards, at the bowl.
        mallet.Transform.LocalEulerAngles = new Vector3(-20f, 180f, 0f);
        var stickMat = new Material(Shaders.Lit) { Color = Color.Hex("#C08F62"), Name = "stick" };
        stickMat.SetFloat("_Glossiness", 0.45f);
        stickMat.SetFloat("_Specular", 0.3f);
        // The stick is 1.045 long and centred at 0.4275, so it runs from just behind the hand to
        // the centre of the head, where its end is hidden.
        var stick = Parts.Mesh(mallet, "Stick", new Vector3(0, 0, MalletLength * 0.45f), MeshBuilder.Cylinder(0.045f, MalletLength * 1.1f, 16), stickMat);
        stick.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(mallet, "Head", new Vector3(0, 0, MalletLength), MeshBuilder.Sphere(HeadRadius, 24, 16), Soft(Color.Hex("#9A7FA6"), 0.05f));
        Parts.Mesh(mallet, "Grip", new Vector3(0, 0, 0.05f), MeshBuilder.Cylinder(0.06f, 0.28f, 16), Soft(Color.Hex("#8E6F9A"), 0.1f))
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        var marker = Parts.Child(root, "Marker", new Vector3(0, RimY, -Radius));

        // ---- the sounds and the toy
        var tone = Parts.Child(root, "Singing").AddComponent<AudioPlayer>();
        tone.Clip = ToySounds.Clip("SingingBowl.sing", 0, BowlSounds.Sing);
        tone.Loop = true;
        // The tone loops silently from the toy's start, and rubbing only raises its volume, so it
        // swells without a restart.
        tone.Volume = 0f;
        var dong = Parts.Child(root, "Strike").AddComponent<AudioPlayer>();

        var bowl = root.AddComponent<SingingBowl>();
        bowl.puntatore = marker.Transform;
        bowl.collisore = bowlObj.Transform;
        bowl.mazza = mallet.Transform;
        bowl.pernoMazza = pivot.Transform;
        bowl.lerpSpeed = 9f;
        // A full turn adds 360 * 0.0016 = 0.576 to the volume while the fade takes 0.2 a second.
        // Circling therefore has to be faster than 0.2 / 0.0016 = 125 degrees a second for the
        // tone to grow, so tune these two values together.
        bowl.modificatoreVolume = 0.0016f;
        bowl.velocitaFadeOutVolume = 0.2f;
        bowl.volumeLerpSpeed = 3f;
        bowl.suono = tone;
        bowl.suonoDong = dong;
        bowl.suonoDongClip = ToySounds.Clip("SingingBowl.dong", 0, BowlSounds.Dong);
        // A touch of up to a quarter of a second strikes on release; a longer one rubs. BowlAura
        // compares with the same value, so ring and sound agree.
        bowl.sogliaTap = 0.25f;
        bowl.layerMask = LayerMask.Of(BowlLayer);
        bowl.layerMask2 = LayerMask.Of(RimLayer);

        // ---- the rings of sound
        var aura = root.AddComponent<BowlAura>();
        aura.bowl = bowl;
        var ripples = new SpriteRenderer[3];
        for (int k = 0; k < ripples.Length; k++)
        {
            var r = Parts.Sprite(bowlObj, "Ripple " + k, new Vector3(0, Height * 0.55f + 0.012f, 0), BowlArt.Ripple, SortingOrders.Effects + k);
            r.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
            // BowlAura changes only the alpha, so the colour given here lasts; starting at zero
            // keeps the rings unseen until there is sound.
            r.Color = Color.White.WithAlpha(0f);
            ripples[k] = r;
        }
        aura.ripples = ripples;
        // A child of the root, not of the bowl, so this ring spreads on the table around the bowl.
        var strike = Parts.Sprite(root, "Strike ring", new Vector3(0, 0.03f, 0), BowlArt.Ripple, SortingOrders.Effects + 5);
        strike.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        strike.Color = Color.Hex("#FFF3DC").WithAlpha(0f);
        aura.strike = strike;

        // Facing the camera, on the table below the bowl.
        var place = Parts.Child(root, "Hint place", new Vector3(0, 0.75f, -2.35f));
        place.Transform.LocalRotation = view.rotation;
        place.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        ToyHint.Add(place, "Tap the bowl, or circle its rim", Vector3.Zero);
        return root;
    }

    /// <summary>Soft cloth or felt: a matt, wrapped light.</summary>
    static Material Soft(Color c, float gloss)
    {
        var m = new Material(Shaders.Lit) { Color = c, Name = "cloth" };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", 0.08f);
        m.SetFloat("_Wrap", 0.35f);
        return m;
    }
}
