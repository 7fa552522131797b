/*
 * Builds the scene of the fruit-cutting toy and moves its knife. Build places camera, light,
 * table, board and fruits under one root, then gives the knife its body, trigger, tip, base and
 * sounds. From then on KnifeDrag turns the pointer into a target each frame and moves the
 * kinematic body towards it, while the blade's trigger tells SmoothieKnife which pieces it passes
 * through. The heights depend on each other: the board's top lies at 0, where the lowered knife
 * comes to rest.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>
/// Builds the fruit board: a wooden board seen from above and in front, four fruits on it, and the
/// knife that follows the pointer, lowered onto the board while the button is held.
/// </summary>
public static class SmoothieKnifeTemplate
{
    public const string Id = "SmoothieKnife";
    internal static readonly Quaternion View = Mathx.Euler(50f, 0f, 0f);
    /// <summary>
    /// At a pitch of 50 degrees the middle of the view drops 9 units over 9 / sin 50 = 11.75 and
    /// meets height 0 near z 0.05, so CameraAt and View must change together.
    /// </summary>
    internal static readonly Vector3 CameraAt = new(0, 9f, -7.5f);

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, Id, Color.Hex("#F1EEE6"), Color.Hex("#E8F1EC"), new Color(1, 1, 1, 0.45f));
        bg.Transform.LocalPosition = CameraAt + forward * 18f;
        bg.Transform.LocalRotation = View;
        bg.Transform.LocalScale = new Vector3(1.4f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -0.85f, 0.45f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var table = KnifeArt.Lit("fruit table", Color.Hex("#BFD3C7"), 0.2f, 0.05f);
        var wood = KnifeArt.Lit("fruit board", Color.Hex("#D4AC80"), 0.3f, 0.1f);
        Parts.Mesh(root, "Table", new Vector3(0, -0.5f, 0), MeshBuilder.Box(new Vector3(30f, 0.4f, 30f)), table)
            .SceneObject.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.4f, 30f);
        // The top lies at -0.15 + 0.15 = 0, equal to KnifeDrag.Lowered, and the underside at -0.3
        // meets the table's top (-0.5 + 0.2).
        Parts.Mesh(root, "Board", new Vector3(0, -0.15f, 0.3f), MeshBuilder.RoundedBox(new Vector3(5.2f, 0.3f, 6.4f), 0.15f, 3), wood)
            .SceneObject.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 0.3f, 6.4f);

        var fruits = Parts.Child(root, "Fruits");
        Fruit(fruits, "Apple", new Vector3(-1.2f, 0.56f, 1.6f), KnifeMeshes.Apple(), Color.Hex("#F7EBC8"), Color.Hex("#E0605A"));
        Fruit(fruits, "Orange", new Vector3(1.2f, 0.56f, 1.5f), KnifeMeshes.Orange(), Color.Hex("#FFC36E"), Color.Hex("#F39A3B"));
        Fruit(fruits, "Cucumber", new Vector3(-0.6f, 0.36f, -0.6f), KnifeMeshes.Cucumber(), Color.Hex("#DDEEB8"), Color.Hex("#6FA35A"));
        Fruit(fruits, "Melon", new Vector3(1.3f, 0.02f, -0.9f), KnifeMeshes.MelonWedge(), Color.Hex("#FFB79A"), Color.Hex("#9CCB7C"));

        // The knife: a kinematic blade with a trigger, its tip at the edge's front and its base at the spine.
        var knife = Parts.Child(root, "Knife", new Vector3(0, KnifeDrag.Raised, -2.6f));
        var kb = knife.AddComponent<Rigidbody>();
        kb.IsKinematic = true;
        var blade = knife.AddComponent<BoxCollider>();
        blade.Size = new Vector3(0.06f, 1.0f, 1.9f);
        // Half the blade's height up, so the box starts at the knife's origin and its lower edge
        // just reaches the board when lowered.
        blade.Center = new Vector3(0, 0.5f, 0);
        blade.IsTrigger = true;
        KnifeMeshes.AddKnifeLook(knife);
        var sk = knife.AddComponent<SmoothieKnife>();
        // Tip and base share x 0 and sit at opposite corners of the blade, so a stroke straight
        // along the blade's length gives a cut plane that contains the blade.
        sk._tip = Parts.Child(knife, "Tip", new Vector3(0, 0.02f, 0.9f));
        sk._base = Parts.Child(knife, "Base", new Vector3(0, 1.0f, -0.9f));
        sk.cutSounds = [
            ToySounds.Clip("SmoothieKnife.slice", 0, KnifeSounds.Slice),
            ToySounds.Clip("SmoothieKnife.slice", 1, KnifeSounds.Slice),
            ToySounds.Clip("SmoothieKnife.slice", 2, KnifeSounds.Slice),
        ];
        var drag = knife.AddComponent<KnifeDrag>();
        drag.body = kb;

        var hint = Parts.Child(root, "Hint holder", new Vector3(0, 0.4f, -3.9f));
        hint.Transform.LocalRotation = View;
        ToyHint.Add(hint, "Hold the button and drag the knife through the fruit", Vector3.Zero);
        return root;
    }

    /// <summary>
    /// The tint divides by the flesh colour, so no flesh channel may be 0. Ratios are capped at 1:
    /// the melon's skin has more green than its flesh, so its green stays at the flesh's level.
    /// </summary>
    static void Fruit(SceneObject parent, string name, Vector3 at, Mesh mesh, Color flesh, Color skin)
    {
        // The skin is the vertex colour over the flesh colour, so cut faces (white) show the flesh.
        var tint = new Color(MathF.Min(1, skin.R / flesh.R), MathF.Min(1, skin.G / flesh.G), MathF.Min(1, skin.B / flesh.B), 1);
        var colors = new Color[mesh.Vertices.Length];
        Array.Fill(colors, tint);
        mesh.Colors = colors;
        var r = Parts.Mesh(parent, name, at, mesh, KnifeArt.Lit("fruit " + name, flesh, 0.6f, 0.3f));
        var body = r.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        var hull = r.SceneObject.AddComponent<ConvexMeshCollider>();
        hull.ClosedMesh = true;
        hull.Mesh = mesh;
        r.SceneObject.AddComponent<Sliceable>();
    }
}

/// <summary>Moves the knife after the pointer over the board: down on the board while held, raised otherwise, turned along its path.</summary>
public class KnifeDrag : Component
{
    internal const float Raised = 1.7f, Lowered = 0.0f;
    public Rigidbody? body;
    public float speed = 14f;
    Vector3 _target;
    float _yaw;

    protected override void OnStart() => _target = Transform.Position;

    protected override void OnUpdate()
    {
        var cam = Camera.Main(World);
        if (cam == null || body == null) return;
        bool held = Input.GetMouseButton(0) || Input.TouchCount > 0;
        var pixel = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        var ray = cam.ScreenPointToRay(pixel);
        float y = held ? Lowered : Raised;
        // Meets the pointer's ray with the plane at the wanted height, so the knife stays under
        // the pointer both raised and lowered. From y 9 with direction Y -0.766, height 0 is
        // reached at t = 11.75. A level ray or a hit behind the origin keeps the last target.
        if (MathF.Abs(ray.Direction.Y) > 1e-4f)
        {
            float t = (y - ray.Origin.Y) / ray.Direction.Y;
            if (t > 0) { var p = ray.Origin + ray.Direction * t; _target = new Vector3(Math.Clamp(p.X, -3f, 3f), y, Math.Clamp(p.Z, -3.5f, 4f)); }
        }
        var pos = Transform.Position;
        var step = _target - pos;
        float max = speed * Clock.DeltaTime;
        // Caps the speed: 14 units a second allow 0.23 in a frame of 1/60 s. A zero step is never
        // longer than max, so it is never normalized.
        if (step.Length() > max) step = Vector3.Normalize(step) * max;
        var flat = new Vector2(step.X, step.Z);
        // Only sideways movement turns the knife; lowering it in place or tiny jitter keeps the
        // last heading. Yaw 0 faces +Z and 90 faces +X.
        if (flat.Length() > 0.01f)
        {
            float want = MathF.Atan2(flat.X, flat.Y) * Mathx.Rad2Deg;
            _yaw = Mathx.LerpAngle(_yaw, want, MathF.Min(1f, Clock.DeltaTime * 12f));
        }
        body.MovePosition(pos + step);
        body.MoveRotation(Mathx.Euler(0, _yaw, 0));
    }
}
