/*
 * Builds the whole popcorn cart in code: drawn meshes, colliders, sounds, buttons and the cooking
 * animation, all wired together before the root is returned. Build works from shared measures
 * (Floor, Top, HalfW, HalfD, KettleAt), so changing one moves both what is drawn and what
 * collides. The Add button calls the Popcorn component, while Cook and Reset call CookCorn, which
 * also holds the Animator. Both components must exist before the buttons are made, because the
 * click handlers are bound to those instances.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>
/// Builds the popcorn cart: a red cabinet with cream trim and the three buttons, a glass case with the
/// kettle and its lid hanging under a striped roof, the kernel and popped-corn models.
/// </summary>
public static class PopcornTemplate
{
    /// <summary>
    /// Must stay above CameraAt: static fields are set in the order they are written, and CameraAt
    /// reads View. Camera, backdrop, sign, awning and buttons share this rotation, so the flat
    /// pictures face the view squarely.
    /// </summary>
    internal static readonly Quaternion View = Mathx.Euler(12f, 0f, 0f);
    /// <summary>
    /// Ten units back along the view direction from (0, 0.2, 0), which keeps that point in the
    /// centre of the picture whatever the tilt.
    /// </summary>
    static readonly Vector3 CameraAt = new Vector3(0, 0.2f, 0) - Vector3.Transform(Vector3.UnitZ, View) * 10f;
    const float Floor = -1.6f, Top = 2.7f, HalfW = 2.25f, HalfD = 1.15f;
    internal static readonly Vector3 KettleAt = new(0, 0.1f, 0);
    /// <summary>
    /// Degrees, shared by the built pose, the idle clip and both ends of the cooking clip, so
    /// cooking starts from idle without a jump of the lid.
    /// </summary>
    internal const float LidOpen = 55f;

    [Template("Popcorn")]
    static SceneObject Build()
    {
        var root = new SceneObject("Popcorn");
        var view = root.AddComponent<CameraView>();
        // Without perspective, distances along the view decide only what lies in front of what,
        // not how large it looks.
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, "Popcorn", Color.Hex("#FBEFE4"), Color.Hex("#F1E8F4"), new Color(1, 1, 1, 0.45f));
        bg.Transform.LocalPosition = CameraAt + forward * 16f;
        bg.Transform.LocalRotation = View;
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.75f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var red = PopcornArt.Paint_(PopcornArt.Red);
        var cream = PopcornArt.Paint_(PopcornArt.Cream, 0.25f);
        var steel = PopcornArt.Steel();

        // The cabinet, its trim and wheels.
        Parts.Mesh(root, "Cabinet", new Vector3(0, Floor - 1.25f, 0), MeshBuilder.RoundedBox(new Vector3(4.7f, 2.4f, 2.5f), 0.14f, 3), red);
        // Centred 0.08 under Floor and 0.16 thick, so its top is level with Floor and it hides the
        // cabinet's top edge at Floor - 0.05.
        Parts.Mesh(root, "Trim", new Vector3(0, Floor - 0.08f, 0), MeshBuilder.RoundedBox(new Vector3(4.85f, 0.16f, 2.65f), 0.06f, 2), cream);
        Parts.Mesh(root, "Panel", new Vector3(0, Floor - 1.25f, -1.24f), MeshBuilder.RoundedBox(new Vector3(4.1f, 1.8f, 0.06f), 0.05f, 2), cream);
        foreach (float x in new[] { -1.7f, 1.7f })
        {
            var w = Parts.Mesh(root, "Wheel", new Vector3(x, Floor - 2.6f, -1.1f), MeshBuilder.Cylinder(0.42f, 0.2f, 28), PopcornArt.Paint_(Color.Hex("#5E5870"), 0.3f));
            w.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
            Parts.Mesh(root, "Hub", new Vector3(x, Floor - 2.6f, -1.22f), MeshBuilder.Cylinder(0.14f, 0.06f, 18), steel).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        }

        // The case: floor, posts, roof and the glass, with walls that keep the corn in.
        var caseFloor = Parts.Mesh(root, "Case floor", new Vector3(0, Floor + 0.03f, 0), MeshBuilder.Box(new Vector3(2 * HalfW, 0.06f, 2 * HalfD)), cream).SceneObject;
        var floorBox = caseFloor.AddComponent<BoxCollider>();
        // The drawn slab is only 0.06 thick. The collider's top sits at -0.22 + 0.25 = 0.03, level
        // with the slab's top, and its extra thickness lies below, where it stops falling corn
        // from passing through.
        floorBox.Center = new Vector3(0, -0.22f, 0);
        floorBox.Size = new Vector3(2 * HalfW, 0.5f, 2 * HalfD);
        foreach (float x in new[] { -HalfW, HalfW })
            foreach (float z in new[] { -HalfD, HalfD })
                Parts.Mesh(root, "Post", new Vector3(x, (Floor + Top) / 2f, z), MeshBuilder.RoundedBox(new Vector3(0.16f, Top - Floor, 0.16f), 0.05f, 2), red);
        Parts.Mesh(root, "Roof", new Vector3(0, Top + 0.3f, 0), MeshBuilder.RoundedBox(new Vector3(4.9f, 0.6f, 2.7f), 0.16f, 3), red);
        Parts.Mesh(root, "Roof cap", new Vector3(0, Top + 0.75f, -1.3f), MeshBuilder.RoundedBox(new Vector3(3.2f, 0.7f, 0.14f), 0.06f, 2), cream);
        var sign = Parts.Label(root, "Sign", new Vector3(0, Top + 0.72f, -1.45f), "POPCORN", 0.5f, PopcornArt.Red, SortingOrders.Props + 2);
        sign.Transform.LocalRotation = View;
        var awning = Parts.Sprite(root, "Awning", new Vector3(0, Top - 0.15f, -HalfD - 0.25f), PopcornArt.Awning, SortingOrders.Props);
        awning.Transform.LocalScale = new Vector3(4.9f / 4.8f, 1f, 1f);
        awning.Transform.LocalRotation = View;
        var glass = PopcornArt.Glass();
        float h = Top - Floor, cy = (Top + Floor) / 2f;
        Wall(root, "Glass front", new Vector3(0, cy, -HalfD), new Vector3(2 * HalfW, h, 0.04f), glass);
        Wall(root, "Glass back", new Vector3(0, cy, HalfD), new Vector3(2 * HalfW, h, 0.04f), glass);
        Wall(root, "Glass left", new Vector3(-HalfW, cy, 0), new Vector3(0.04f, h, 2 * HalfD), glass);
        Wall(root, "Glass right", new Vector3(HalfW, cy, 0), new Vector3(0.04f, h, 2 * HalfD), glass);

        // The kettle on its rod, the lid hinged at the back; its animator plays the cooking.
        var kettle = Parts.Child(root, "Kettle", KettleAt);
        // Runs from 0.4 to 3.0 above the kettle's origin, or y 0.5 to 3.1 in the world, so its
        // upper end is hidden inside the roof (2.7 to 3.3).
        Parts.Mesh(kettle, "Rod", new Vector3(0, (Top - KettleAt.Y) / 2f + 0.4f, 0.9f), MeshBuilder.Cylinder(0.06f, Top - KettleAt.Y, 12), steel);
        // The cooking clip finds this node by the name Pot and shakes it. The colliders hang under
        // Walls instead, so they keep still while the pot rattles.
        var pot = Parts.Child(kettle, "Pot");
        Parts.Mesh(pot, "Shell", Vector3.Zero, PopcornMeshes.Pot(), steel);
        Parts.Mesh(pot, "Inside", Vector3.Zero, PopcornMeshes.PotInside(), ToyMaterials.Lit("kettle inside", Color.Hex("#8E8B98"), 0.5f, 0.3f));
        // Static walls round the pot hold the kernels.
        var inner = Parts.Child(kettle, "Walls");
        var bottom = inner.AddComponent<BoxCollider>();
        // The top lies at -0.15 + 0.25 = 0.1 above the kettle's origin, and the half width of 1.05
        // reaches the inner faces of the walls.
        bottom.Center = new Vector3(0, -0.15f, 0);
        bottom.Size = new Vector3(2.1f, 0.5f, 2.1f);
        for (int i = 0; i < 12; i++)
        {
            // Boxes stand 30 degrees apart, thin side towards the axis; i = 3 gives 90 degrees and
            // a box at x = 1.2, z = 0. Inner faces lie 1.2 - 0.15 = 1.05 out, where a width of
            // about 0.56 would just close the ring, so 0.7 makes neighbours overlap and leaves no
            // gap for a kernel.
            float a = MathF.Tau * i / 12f;
            var w = Parts.Child(inner, "Wall " + i, new Vector3(MathF.Sin(a) * 1.2f, 0.45f, MathF.Cos(a) * 1.2f));
            w.Transform.LocalRotation = Mathx.Euler(0, a * Mathx.Rad2Deg, 0);
            w.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.9f, 0.3f);
        }
        // The node's origin is the hinge, so turning it about x swings the dome round the back
        // edge. The clips find it by the name Lid.
        var lid = Parts.Child(kettle, "Lid", new Vector3(0, 0.84f, 1.12f));
        Parts.Mesh(lid, "Dome", Vector3.Zero, PopcornMeshes.Lid(), steel);
        lid.Transform.LocalRotation = Mathx.Euler(LidOpen, 0, 0);
        var anim = kettle.AddComponent<Animator>();
        anim.Controller = CookAnimation();
        var cook = kettle.AddComponent<CookCorn>();
        cook.anim = anim;
        cook.pourFrom = new Vector3(0, 1.0f, -0.2f);
        cook.sound1 = ToySounds.Clip("Popcorn.crackle", 0, PopcornSounds.Crackle);
        cook.sound2 = ToySounds.Clip("Popcorn.creak", 0, PopcornSounds.Creak);

        var kernels = Parts.Child(root, "Kernels", KettleAt);
        var corn = kernels.AddComponent<Popcorn>();
        // Measured from the kettle's origin: 2.7 - 0.3 - 0.1 = 2.3, which is 0.3 under the roof.
        corn.spawnHeight = Top - 0.3f - KettleAt.Y;
        var kernelMat = PopcornArt.Kernel();
        corn.corn = [Piece("Kernel A", PopcornMeshes.Kernel(0), kernelMat, 0.06f, 0.05f), Piece("Kernel B", PopcornMeshes.Kernel(1), kernelMat, 0.06f, 0.05f)];
        var poppedMat = PopcornArt.Popped();
        // Popped pieces are over twice as wide as kernels yet lighter, 0.03 against 0.05, so the
        // same push moves them more.
        cook.popped = [Piece("Popped A", PopcornMeshes.Popped(0), poppedMat, 0.13f, 0.03f), Piece("Popped B", PopcornMeshes.Popped(1), poppedMat, 0.14f, 0.03f), Piece("Popped C", PopcornMeshes.Popped(2), poppedMat, 0.15f, 0.03f)];
        cook.popcornSc = corn;
        // The heap the case shows once the cooking is done.
        cook.popcorn =
        [
            Parts.Mesh(root, "Heap left", new Vector3(-1.2f, Floor + 0.02f, 0.2f), PopcornMeshes.Heap(5, 0.75f, 70), poppedMat).SceneObject,
            Parts.Mesh(root, "Heap right", new Vector3(1.25f, Floor + 0.02f, 0.1f), PopcornMeshes.Heap(9, 0.7f, 60), poppedMat).SceneObject,
        ];

        // The buttons on the cabinet's front, facing the camera.
        var add = Button(root, "Add button", new Vector3(-1.25f, Floor - 1.25f, -1.4f), PopcornArt.AddButton);
        add.onClick.Add(corn.AddCorn);
        corn.buttonAdd = add.SceneObject;
        var cookBtn = Button(root, "Cook button", new Vector3(0, Floor - 1.25f, -1.4f), PopcornArt.CookButton);
        cookBtn.onClick.Add(cook.Cook);
        corn.buttonCook = cookBtn.SceneObject;
        var reset = Button(root, "Reset button", new Vector3(1.25f, Floor - 1.25f, -1.4f), PopcornArt.ResetButton);
        reset.onClick.Add(cook.ResetCook);
        corn.buttonRs = reset.SceneObject;

        var hintHolder = Parts.Child(root, "Hint holder", CameraAt + forward * 9f);
        hintHolder.Transform.LocalRotation = View;
        ToyHint.Add(hintHolder, "Click + to add corn, then cook", new Vector3(0.2f, 4.35f, -0.5f));
        return root;
    }

    /// <summary>
    /// Makes one pane of the case. It expects a position off centre on x or on z but not on both,
    /// since the signs tell which way is outward; the height plays no part in that.
    /// </summary>
    static void Wall(SceneObject root, string name, Vector3 at, Vector3 size, Material glass)
    {
        var o = Parts.Mesh(root, name, at, MeshBuilder.Box(size), glass).SceneObject;
        // The drawn pane is thin; its collider is thick outward so fast corn cannot pass it.
        var c = o.AddComponent<BoxCollider>();
        var outward = new Vector3(MathF.Sign(at.X), 0, MathF.Sign(at.Z));
        // For the front pane outward is (0, 0, -1): the depth grows from 0.04 to 0.44 and the
        // centre shifts by -0.2, so the box spans -0.42 to +0.02 and its inner face stays level
        // with the glass.
        c.Size = size + new Vector3(MathF.Abs(outward.X), 0, MathF.Abs(outward.Z)) * 0.4f;
        c.Center = outward * 0.2f;
    }

    /// <summary>A falling piece (kernel or popped corn): a small ball body with the drawn shape.</summary>
    static SceneObject Piece(string name, Mesh mesh, Material material, float radius, float mass)
    {
        var o = new SceneObject(name);
        o.AddMesh(mesh, material);
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Damps the spin, so a round body settles sooner instead of rolling on.
        body.AngularDrag = 2f;
        return o;
    }

    /// <summary>
    /// The caller adds the click handler. After scaling, the collider is 0.95 wide and the buttons
    /// stand 1.25 apart, so their areas do not overlap.
    /// </summary>
    static ToyButton Button(SceneObject root, string name, Vector3 at, Sprite sprite)
    {
        var o = Parts.Sprite(root, name, at, sprite, SortingOrders.Props).SceneObject;
        o.Transform.LocalRotation = View;
        o.Transform.LocalScale = new Vector3(0.95f);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.0f, 1.0f, 0.1f);
        return o.AddComponent<ToyButton>();
    }

    /// <summary>
    /// The cooking: the lid closes, the pot rattles as it heats, the lid pops open (creak) and the corn
    /// starts popping; the pot shakes through the pour and settles.
    /// </summary>
    static AnimatorController CookAnimation()
    {
        var clip = new AnimationClip(CookCorn.CookState);
        // Keys are pairs of time and angle: shut by 0.5 s, still until 2.1, a jolt to 8 degrees at
        // 2.2, shut again at 2.3 and fully open at 2.4.
        clip.AddLinear("Lid", AnimProperty.RotationX, 0f, LidOpen, 0.5f, 0f, 2.1f, 0f, 2.2f, 8f, 2.3f, 0f, 2.4f, LidOpen);
        var shake = new List<float> { 0f, 0f };
        // Keys run from 0.6 s, just after the lid shuts, to 0.6 + 35 * 0.13 = 5.15 s. The sign
        // flips at each key, so a full swing takes 0.26 s; the key at 5.5 brings the pot upright.
        for (int i = 0; i < 36; i++) { float t = 0.6f + i * 0.13f; shake.Add(t); shake.Add(i % 2 == 0 ? 1.8f : -1.8f); }
        shake.Add(5.5f); shake.Add(0f);
        clip.AddLinear("Pot", AnimProperty.RotationZ, shake.ToArray());
        // The events name methods of CookCorn, which sits on the same object as the Animator. The
        // creak meets the lid's first jolt, and the corn follows 0.05 s later.
        clip.AddEvent(2.2f, nameof(CookCorn.SoundOpen));
        clip.AddEvent(2.25f, nameof(CookCorn.PopcornX));
        clip.Length = 6f;
        var idle = new AnimationClip("Idle");
        // Both keys hold the same angle, so the lid rests open in the default state.
        idle.AddLinear("Lid", AnimProperty.RotationX, 0f, LidOpen, 1f, LidOpen);
        var c = new AnimatorController();
        c.AddState("Idle", idle);
        c.AddState(CookCorn.CookState, clip);
        c.DefaultState = "Idle";
        return c;
    }
}
