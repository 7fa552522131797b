using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Carota;

/// <summary>
/// Builds the carrot toy: a cutting board seen from in front of the knife, a carrot pointing at the
/// viewer, the chef's knife that chops where the camera looks, four carrot templates, the counter.
/// </summary>
public static class CarotaTemplate
{
    public const string Id = "Carota";
    /// <summary>Top of the cutting board; carrots rest on it.</summary>
    internal const float BoardTop = 0f;
    internal static readonly Vector3 Eye = new(0, 7.8f, -6.2f);
    internal static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0, -7.8f, 7.6f));
    internal const float Fov = 40f;
    /// <summary>Distance from the eye where the view is as tall as the kit's 2D layout.</summary>
    internal const float HudDistance = 7f;
    internal const float KnifeUp = 1.9f;

    static readonly (int slices, float radius, float tip, float top)[] Carrots =
    {
        (12, 0.72f, 1.3f, 0.7f),
        (14, 0.6f, 1.1f, 0.6f),
        (10, 0.95f, 1.7f, 0.8f),
        (11, 0.88f, 1.6f, 0.8f),
    };

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var rot = Mathx.LookRotation(Forward, Vector3.UnitY);
        CameraView.Add(root, Eye, Forward, Vector3.UnitY, Fov);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // What stays in view while the camera steps along the carrot.
        var rig = Parts.Child(root, "Rig");
        var hud = Parts.Child(rig, "Hud", Eye + Forward * HudDistance);
        hud.Transform.LocalRotation = rot;
        hud.Transform.LocalScale = new Vector3(2f * HudDistance * MathF.Tan(Fov * 0.5f * Mathx.Deg2Rad) / 10.2f);
        var bg = Backdrop.Add(rig, Id, Color.Hex("#F4ECE2"), Color.Hex("#E9F0E6"), new Color(1, 1, 1, 0.45f));
        bg.Transform.LocalPosition = Eye + Forward * 30f;
        bg.Transform.LocalRotation = rot;
        bg.Transform.LocalScale = new Vector3(30f / HudDistance * 1.15f);

        // The kitchen table and the board, long enough for the whole walk along a carrot.
        var tableMat = CarotaArt.Lit("carrot table", Color.Hex("#B7CDBF"), 0.2f, 0.05f);
        var boardMat = CarotaArt.Lit("carrot board", Color.Hex("#CFA276"), 0.3f, 0.1f);
        var table = Parts.Mesh(root, "Table", new Vector3(0, BoardTop - 0.5f, 6f), MeshBuilder.Box(new Vector3(30f, 0.3f, 40f)), tableMat).SceneObject;
        table.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.3f, 40f);
        var board = Parts.Mesh(root, "Board", new Vector3(0, BoardTop - 0.18f, 5.5f), MeshBuilder.RoundedBox(new Vector3(3.3f, 0.36f, 20f), 0.14f, 3), boardMat).SceneObject;
        board.AddComponent<BoxCollider>().Size = new Vector3(3.3f, 0.36f, 20f);
        var grain = CarotaArt.Lit("carrot board grain", Color.Hex("#BE9068"), 0.2f, 0.05f);
        for (int i = 0; i < 5; i++)
            Parts.Mesh(board, "Grain", new Vector3(-1.2f + i * 0.6f, 0.181f, 0), MeshBuilder.Box(new Vector3(0.035f, 0.002f, 19.2f)), grain);

        // The knife over the cut, raised between chops.
        var knife = Knife(rig);
        var chop = knife.AddComponent<ClipPlayer>();
        chop.PlayOnEnable = false;
        chop.Clip = ChopClip();

        var carota = root.AddComponent<Carota>();
        carota.rig = rig.Transform;
        carota.animazione = chop;
        carota.canSlice = true;
        carota.suonoTaglio = ToySounds.Clip("Carota.crunch", 0, CarotaSounds.Crunch);
        var entry = Parts.Child(root, "Entry", new Vector3(0, 0, 16f));
        carota.posizioneCarotaEntra = Parts.Child(entry, "Carrot enters").Transform;
        carota.posizioneCarotaSeduta = Parts.Child(root, "Carrot seat").Transform;
        carota.posizioneCarotaEsce = Parts.Child(root, "Carrot leaves", new Vector3(-7f, 0.5f, -2f)).Transform;
        for (int a = 0; a < Carrots.Length; a++)
            carota.prefabCarotas.Add(CarrotTemplate(a));
        carota.Place(1);
        carota.posZ = 0.62f;
        carota.carota = Parts.Child(root, "Carrot");
        carota.carota.Transform.LocalPosition = Carota.Placements[1].position;
        FillCarrot(carota.carota, 1);
        carota.scriptCarota = carota.carota.Transform.GetChild(0).SceneObject.GetComponent<CarotaPezzi>();

        // A click anywhere cuts: a pad just in front of the camera takes every press.
        var pad = Parts.Child(rig, "Tap pad", Eye + Forward * 1.5f);
        pad.Transform.LocalRotation = rot;
        var padBox = pad.AddComponent<BoxCollider>();
        padBox.Size = new Vector3(6f, 6f, 0.05f);
        padBox.IsTrigger = true;
        pad.AddComponent<Touchable>().onPress.Add(_ => carota.Affetta());
        root.AddComponent<ShakeTrigger>().callbackShake.Add(carota.Shake);

        carota.scrittaPunti = CounterBadge.Add(hud, Id, "Carrots", new Vector3(0, 4.3f, -0.1f), 2.05f, CarotaArt.BadgeIcon);
        ToyHint.Add(hud, "Click to chop", new Vector3(0, -3.9f, -0.1f));
        return root;
    }

    /// <summary>Down through the carrot to the board in 0.09 s, a beat there, back up.</summary>
    static AnimationClip ChopClip()
    {
        var clip = new AnimationClip("Chop");
        clip.Add("", AnimProperty.PositionY, new Curve(
            new Keyframe(0f, KnifeUp, 0, 0), new Keyframe(0.09f, BoardTop + 0.01f, -30f, 0f),
            new Keyframe(0.14f, BoardTop + 0.01f, 0, 0), new Keyframe(0.34f, KnifeUp, 0, 0)));
        clip.Add("", AnimProperty.RotationZ, new Curve(
            new Keyframe(0f, 0f, 0, 0), new Keyframe(0.09f, -4f, 0, 0), new Keyframe(0.34f, 0f, 0, 0)));
        return clip;
    }

    /// <summary>A chef's knife across the carrot: steel blade edge down, wooden handle to the right.</summary>
    static SceneObject Knife(SceneObject rig)
    {
        var knife = Parts.Child(rig, "Knife", new Vector3(0, KnifeUp, 0));
        knife.Transform.LocalScale = new Vector3(0.75f);
        var steel = CarotaArt.Lit("carrot knife steel", Color.Hex("#D5DAE2"), 0.8f, 0.7f, 0.25f);
        var wood = CarotaArt.Lit("carrot knife handle", Color.Hex("#A8744C"), 0.45f, 0.2f);
        var rivet = CarotaArt.Lit("carrot knife rivet", Color.Hex("#E9E4DA"), 0.8f, 0.6f);
        var blade = new List<Vector2>
        {
            new(-1.75f, 0.38f), new(-1.55f, 0.12f), new(-1.1f, 0.02f), new(0.9f, 0f),
            new(0.9f, 0.95f), new(-0.6f, 0.82f), new(-1.35f, 0.62f),
        };
        Parts.Mesh(knife, "Blade", Vector3.Zero, MeshBuilder.Extrude(blade, 0.045f, 0.015f, 2), steel);
        Parts.Mesh(knife, "Bolster", new Vector3(0.97f, 0.72f, 0), MeshBuilder.RoundedBox(new Vector3(0.16f, 0.34f, 0.16f), 0.05f, 2), steel);
        Parts.Mesh(knife, "Handle", new Vector3(1.68f, 0.72f, 0), MeshBuilder.RoundedBox(new Vector3(1.3f, 0.3f, 0.2f), 0.1f, 3), wood);
        for (int i = 0; i < 3; i++)
            Parts.Mesh(knife, "Rivet", new Vector3(1.28f + i * 0.4f, 0.72f, -0.102f), MeshBuilder.Cylinder(0.035f, 0.01f, 12), rivet)
                .Transform.LocalRotation = Mathx.Euler(90f, 0, 0);
        return knife;
    }

    /// <summary>Carrot template <paramref name="a"/>: detached, at its seat, slices under its first child.</summary>
    static SceneObject CarrotTemplate(int a)
    {
        var o = new SceneObject("Carrot " + (a + 1));
        o.Transform.LocalPosition = Carota.Placements[a].position;
        FillCarrot(o, a);
        return o;
    }

    /// <summary>
    /// The slices of carrot <paramref name="a"/>: the first cut falls where the knife waits, each next one
    /// a camera step further; the last piece (the top with its leaves) is never freed.
    /// </summary>
    static void FillCarrot(SceneObject carrot, int a)
    {
        var (n, r, tip, top) = Carrots[a];
        float step = Carota.Placements[a].posZ;
        float length = tip + (n - 2) * step + top;
        var seat = Carota.Placements[a].position;
        var pieces = Parts.Child(carrot, "Slices", new Vector3(-seat.X, BoardTop + r - seat.Y, -tip - seat.Z));
        var script = pieces.AddComponent<CarotaPezzi>();
        var skin = CarotaArt.Lit("carrot skin " + a, CarotaArt.Skins[a], 0.45f, 0.18f, 0.18f);
        var flesh = CarotaArt.Lit("carrot flesh", CarotaArt.Flesh, 0.55f, 0.2f);
        var core = CarotaArt.Lit("carrot core", CarotaArt.Core, 0.55f, 0.2f);
        var leaf = CarotaArt.Lit("carrot leaf", CarotaArt.Leaf, 0.35f, 0.1f);
        var bodies = new Rigidbody[n];
        for (int k = 0; k < n; k++)
        {
            float za = k == 0 ? 0f : tip + (k - 1) * step;
            float zb = k == n - 1 ? length : tip + k * step;
            var mesh = CarotaMeshes.Slice(za, zb, length, r, a, k > 0, k < n - 1);
            var slice = Parts.Mesh(pieces, "Slice " + k, new Vector3(0, 0, (za + zb) * 0.5f), mesh, skin);
            slice.ExtraMaterials = [flesh, core];
            var body = slice.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 0.2f;
            var hull = slice.SceneObject.AddComponent<ConvexMeshCollider>();
            hull.Mesh = CarotaMeshes.SliceSolid(za, zb, length, r, a);
            hull.ClosedMesh = true;
            bodies[k] = body;
            if (k == n - 1) Leaves(slice.SceneObject, (zb - za) * 0.5f, r, a, leaf);
        }
        script.pezziCarota = bodies;
    }

    static void Leaves(SceneObject top, float end, float r, int seed, Material leaf)
    {
        var rnd = new ToyRandom(40 + seed);
        int count = 6 + seed % 2;
        for (int i = 0; i < count; i++)
        {
            float around = MathF.Tau * i / count + rnd.Next() * 0.5f;
            float lean = 25f + rnd.Next() * 35f;
            var stalk = Parts.Mesh(top, "Leaf", new Vector3(MathF.Cos(around) * r * 0.12f, MathF.Sin(around) * r * 0.12f, end - 0.05f),
                CarotaMeshes.Stalk(1.1f + rnd.Next() * 0.9f, 0.25f, i), leaf);
            // Out of the top along +z, leaning outwards, fanned round the carrot's axis.
            stalk.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, around)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, lean * Mathx.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
    }
}
