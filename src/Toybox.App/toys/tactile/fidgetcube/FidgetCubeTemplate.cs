/*
 * Assembles the whole toy as one tree of scene objects and hands its moving parts to a FidgetCube
 * component. Build sets the camera, light, sounds and body first, then makes an oriented holder
 * per face and lets one builder per face fill it. The builders store transforms and colliders in
 * the cube's fields, wire touch events to its methods, and add each Touchable to a shared list.
 * That list goes to the CubeTurner once the builders have run. Two small components below poll the
 * cube's state per frame and recolour the pad and the lamp.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>
/// Builds the fidget cube: a rounded plastic cube at the world origin, seen in perspective, with a
/// control on every face. Front: five push buttons; right: the switch; back: the joystick; left:
/// the dial; top: three gears and the rolling ball; bottom: the breathe pad.
/// </summary>
public static class FidgetCubeTemplate
{
    /// <summary>
    /// Half the cube's edge, so the body is 3 units across and each face holder sits 1.5 units from
    /// the centre.
    /// </summary>
    internal const float Half = 1.5f;
    /// <summary>Scale of the buttons' holder: the cube's 0.2 button travel is 0.06 world units.</summary>
    internal const float ButtonHolderScale = 0.3f;
    /// <summary>
    /// The camera looks along +z, so the face with normal -z is nearest: its plane lies 15.5 units
    /// in front of the camera before any tilt.
    /// </summary>
    internal static readonly Vector3 CameraPosition = new(0, 0.25f, -17f);
    internal const float CameraFov = 30f;

    /// <summary>The plastic colours, soft and calm.</summary>
    public static readonly Color[] Plastics =
    {
        Color.Hex("#9ED9C6"), Color.Hex("#B7A8EA"), Color.Hex("#F6B69C"),
        Color.Hex("#9CC6EE"), Color.Hex("#F0D68A"), Color.Hex("#F2A9BC"),
    };

    /// <summary>The cube's face normals (cube space) and the in-face direction that reads as up.</summary>
    internal static readonly (string name, Vector3 normal, Vector3 up)[] Faces =
    {
        ("Buttons", -Vector3.UnitZ, Vector3.UnitY),
        ("Switch", Vector3.UnitX, Vector3.UnitY),
        ("Joystick", Vector3.UnitZ, Vector3.UnitY),
        ("Dial", -Vector3.UnitX, Vector3.UnitY),
        ("Gears", Vector3.UnitY, Vector3.UnitZ),
        ("Breathe", -Vector3.UnitY, -Vector3.UnitZ),
    };

    /// <summary>
    /// The order of steps matters here: the looped players must exist before BuildPad, which copies
    /// one of them into PadGlow, and all face builders must run before the control list is turned
    /// into an array.
    /// </summary>
    [Template("FidgetCube")]
    static SceneObject Build()
    {
        var root = new SceneObject("FidgetCube");
        var view = root.AddComponent<CameraView>();
        view.fieldOfView = CameraFov;
        view.position = CameraPosition;

        // The backdrop sits deeper than in a flat toy, so it is scaled to fill the wider view there.
        var bg = Backdrop.Add(root, "FidgetCube", Color.Hex("#F3EEF8"), Color.Hex("#FBF1E8"), new Color(1, 1, 1, 0.45f));
        // CameraPosition.Z is negative, so subtracting it adds 17 to the backdrop's depth and
        // gives its distance from the camera.
        float bgDistance = Backdrop.Depth - CameraPosition.Z;
        // The view height at that distance divided by the picture's own height makes the picture
        // fill the view, and the factor 1.04 leaves 4% over so no edge shows. One scale serves
        // both axes, which keeps the picture's proportions.
        float scale = view.ViewHeightAt(bgDistance) / Backdrop.Size.Y * 1.04f;
        bg.Transform.LocalScale = new Vector3(scale, scale, 1);
        bg.Transform.LocalPosition = new Vector3(0, CameraPosition.Y, Backdrop.Depth);
        var shadow = Parts.Sprite(root, "Shadow", new Vector3(0.25f, -2.35f, 2.2f), FidgetCubeArt.Shadow, SortingOrders.Background + 5);
        shadow.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.45f, -0.7f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.25f;

        var cubeObj = Parts.Child(root, "Cube");
        var cube = cubeObj.AddComponent<FidgetCube>();
        // This one material object is shared by the body, the rims of the button wells and the
        // ball's second band, so they all start out in the same plastic.
        var plastic = FidgetCubeArt.Plastic(Plastics[0]);
        cube.coloriCasuali = Plastics;
        cube.materialePlastica = plastic;
        cube.velocitaRotazioneSferaY = -52000f;
        cube.velocitaRotazioneSferaX = 52000f;
        cube.velocitaIngranaggio = -60000f;
        cube.velocitaInterruttore = 0.35f;
        cube.inclinazioneJoystick = 4f;
        cube.suonoBottone = ToySounds.Clip("FidgetCube.button", 0, FidgetCubeSounds.Button);
        cube.suonoSfera = ToySounds.Clip("FidgetCube.roll", 0, FidgetCubeSounds.Roll);
        cube.suonoInterrutore = ToySounds.Clip("FidgetCube.switch", 0, FidgetCubeSounds.Switch);
        cube.suonoIngranaggio = ToySounds.Clip("FidgetCube.gear", 0, FidgetCubeSounds.Gear);
        cube.suonoJoystick = ToySounds.Clip("FidgetCube.stick", 0, FidgetCubeSounds.StickLoop);
        cube.suonoGirello = ToySounds.Clip("FidgetCube.dial", 0, FidgetCubeSounds.DialLoop);
        cube.suonoBreathe = ToySounds.Clip("FidgetCube.breathe", 0, FidgetCubeSounds.BreatheLoop);
        // The three loops get a player each, so they can sound together and have separate volumes.
        // Their clips must already be assigned, because Loop takes the clip as it is now.
        cube.audioSourceJoystick = Loop(cubeObj, "Stick sound", cube.suonoJoystick);
        cube.audioSourceGirello = Loop(cubeObj, "Dial sound", cube.suonoGirello);
        cube.audioSourceBreathe = Loop(cubeObj, "Pad sound", cube.suonoBreathe);

        // The mesh is a full 3 units wide while the box collider is 2.92, so its sides lie 0.04
        // below the plastic. Control colliders that start near the surface therefore stand clear
        // of it.
        var body = Parts.Mesh(cubeObj, "Body", Vector3.Zero, FidgetCubeMeshes.Body(Half * 2f), plastic).SceneObject;
        // A hair inside the plastic, so every control's own collider is met first.
        body.AddComponent<BoxCollider>().Size = new Vector3(Half * 2f - 0.08f);

        // Filled by Touch as the builders run and read once for the turner. The body and the turn
        // zone are deliberately not in it, since they turn the cube themselves.
        var controls = new List<Touchable>();
        var faces = new Dictionary<string, SceneObject>();
        foreach (var (name, normal, up) in Faces)
        {
            // The holder's origin is the middle of the face, for example (0, 0, -1.5) for the
            // buttons.
            var f = Parts.Child(cubeObj, name + " face", normal * Half);
            // Local z becomes the face's up direction and local y its outward normal. All builders
            // rely on this: x and z place a part on the face, and y is its height above the
            // plastic.
            f.Transform.LocalRotation = Mathx.LookRotation(up, normal);
            faces[name] = f;
        }

        var soft = FidgetCubeArt.SoftWhite();
        var grey = FidgetCubeArt.Grey();
        var accent = FidgetCubeArt.Accent();
        BuildButtons(cube, faces["Buttons"], soft, plastic, controls);
        BuildSwitch(cube, faces["Switch"], soft, grey, accent, controls);
        BuildJoystick(cube, faces["Joystick"], soft, grey, accent, controls);
        BuildDial(cube, faces["Dial"], soft, grey, accent, controls);
        BuildGearsAndBall(cube, faces["Gears"], soft, grey, accent, plastic, controls);
        BuildPad(cube, faces["Breathe"], soft, grey, controls);

        // Turning: a drag on the plastic or on the space around the cube.
        var turner = root.AddComponent<CubeTurner>();
        turner.cube = cubeObj.Transform;
        // ToArray takes a snapshot, so a control added to the list after this line would be
        // unknown to the turner.
        turner.controls = controls.ToArray();
        turner.tilt = Mathx.Euler(-16f, 22f, 0f);
        // The body and the zone behind it drive the same turner, so a drag works alike whether it
        // starts on the plastic or beside it.
        Bind(body.AddComponent<Touchable>(), turner);
        // The zone must stay behind the cube whatever way it is turned. A corner reaches about 2.6
        // units from the centre (1.5 times the root of 3), while the zone's near side is at 3.45,
        // so the cube and its controls are met first.
        var around = Parts.Child(root, "Turn zone", new Vector3(0, 0, 3.5f));
        around.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 0.1f);
        Bind(around.AddComponent<Touchable>(), turner);

        // The pill is drawn for the flat toys' view; this view shows more of the world at its depth.
        var hintHolder = Parts.Child(root, "Hint holder", new Vector3(0, 3.05f, -1f));
        // The hint is 16 units from the camera. Dividing the view height there by 10 shrinks or
        // grows the pill so it takes the same share of the screen as in a view 10 units high.
        hintHolder.Transform.LocalScale = new Vector3(view.ViewHeightAt(-1f - CameraPosition.Z) / 10f);
        ToyHint.Add(hintHolder, "Drag the cube to turn it", Vector3.Zero);
        return root;

        // A static local function cannot capture variables, so the turner is passed in. Grab, Turn
        // and Release must be bound together, as one drag passes through all three.
        static void Bind(Touchable t, CubeTurner turner)
        {
            t.onPress.Add(turner.Grab);
            t.onKeep.Add(turner.Turn);
            t.onRelease.Add(turner.Release);
        }
    }

    /// <summary>
    /// Makes a player that runs from the start at zero volume. The loop is thus already under way
    /// when a control is touched, and raising the volume is enough to make it heard.
    /// </summary>
    static AudioPlayer Loop(SceneObject parent, string name, AudioClip clip)
    {
        var p = Parts.Child(parent, name).AddComponent<AudioPlayer>();
        p.Clip = clip;
        p.Loop = true;
        p.PlayOnStart = true;
        p.Volume = 0f;
        return p;
    }

    /// <summary>
    /// Controls should get their Touchable through here, because this is what puts them in the list
    /// the turner receives. A Touchable added directly would work but stay out of that list.
    /// </summary>
    static Touchable Touch(SceneObject o, List<Touchable> controls)
    {
        var t = o.AddComponent<Touchable>();
        controls.Add(t);
        return t;
    }

    // ---- front: five push buttons, three over two

    static void BuildButtons(FidgetCube cube, SceneObject face, Material soft, Material plastic, List<Touchable> controls)
    {
        // The holder's x axis runs out of the face: the buttons stroke along it.
        var holder = Parts.Child(face, "Button holder");
        // A quarter turn about z carries the holder's x axis onto the face's outward y, and its y
        // axis onto the face's negative x.
        holder.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        holder.Transform.LocalScale = new Vector3(ButtonHolderScale);
        // X runs across the face and Y up it. The index in this array is the button's number in
        // the cube's arrays and in PremiBottone, so the order here ties them together.
        var spots = new[] { new Vector2(-0.78f, 0.42f), new Vector2(0f, 0.42f), new Vector2(0.78f, 0.42f), new Vector2(-0.39f, -0.46f), new Vector2(0.39f, -0.46f) };
        var well = FidgetCubeMeshes.Well(0.33f);
        var cap = FidgetCubeMeshes.ButtonCap(0.27f, 0.16f);
        // Both arrays take their length from the spots, so adding a spot needs no other change
        // here.
        cube.bottoni = new Transform[spots.Length];
        cube.isBottoneAnimating = new bool[spots.Length];
        // Undoes the holder's scale: a length in world units times 3.33 is the same length in
        // holder units. The spot (0.78, 0.42) becomes (0, -2.6, 1.4) in the holder.
        float inv = 1f / ButtonHolderScale;
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z) = (spots[i].X, spots[i].Y);
            // The well hangs on the face rather than on the button, so it stays put while the
            // button moves. It is raised by 0.005 to keep it off the plane of the plastic.
            Parts.Mesh(face, "Well " + i, new Vector3(x, 0.005f, z), well, plastic);
            // Face (x, up, z) is holder (up, -x, z) in holder units.
            var b = Parts.Child(holder, "Button " + i, new Vector3(0f, -x, z) * inv);
            var look = Parts.Mesh(b, "Cap", Vector3.Zero, cap, soft);
            // The cap cancels the holder's turn and, on the next line, its scale, since 0.3 times
            // 3.33 is 1. The mesh can then be modelled in world units with y pointing out of the
            // face.
            look.Transform.LocalRotation = Mathx.Euler(0, 0, -90);
            look.Transform.LocalScale = new Vector3(inv);
            var col = b.AddComponent<BoxCollider>();
            // In world units the box reaches from 0.01 below the button's origin to 0.17 above it
            // and is 0.6 square. Neighbours in a row are 0.78 apart, which leaves a gap of 0.18
            // between their boxes.
            col.Center = new Vector3(0.08f * inv, 0, 0);
            col.Size = new Vector3(0.18f, 0.6f, 0.6f) * inv;
            // The handler needs its own copy. A lambda that captured i would share the loop
            // variable, and after the loop each button would report 5.
            int k = i;
            Touch(b, controls).onPress.Add(_ => cube.PremiBottone(k));
            cube.bottoni[i] = b.Transform;
        }
    }

    // ---- right: the toggle switch with its two sides

    static void BuildSwitch(FidgetCube cube, SceneObject face, Material soft, Material grey, Material accent, List<Touchable> controls)
    {
        Parts.Mesh(face, "Slot", new Vector3(0, 0.02f, 0), FidgetCubeMeshes.Slot(1.2f, 0.56f, 0.12f), grey);
        var lever = Parts.Child(face, "Lever", new Vector3(0, 0.06f, 0));
        // At 80 degrees the lever's x axis points almost straight out of the face, leaning 10
        // degrees towards the face's positive x. This is the resting pose for the on state set
        // below.
        lever.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
        var stick = Parts.Mesh(lever, "Stick", new Vector3(0.22f, 0, 0), FidgetCubeMeshes.Lever(0.08f, 0.46f), soft);
        // The stick mesh stands along y, so it is turned to lie along the lever's x axis, the
        // direction in which the tip is placed.
        stick.Transform.LocalRotation = Mathx.Euler(0, 0, -90);
        Parts.Mesh(lever, "Tip", new Vector3(0.44f, 0, 0), FidgetCubeMeshes.Ball(0.12f), accent);
        cube.interruttore = lever.Transform;
        // Three things must agree at the start: this flag, the lever's lean towards positive x,
        // and the enabled collider on that same side.
        cube.interruttoreAcceso = true;

        // Pressing the side the lever leans to pushes it over; only that side is live.
        var off = Parts.Child(face, "Press to switch off", new Vector3(0.36f, 0.3f, 0));
        cube.boxColliderInterruttoreGiu = off.AddComponent<BoxCollider>();
        cube.boxColliderInterruttoreGiu.Size = new Vector3(0.7f, 0.6f, 0.8f);
        // Both sides call the same method without saying which was pressed. Which side answers is
        // decided only by the two colliders' Enabled flags.
        Touch(off, controls).onPress.Add(_ => cube.AzionaInterruttore());
        var on = Parts.Child(face, "Press to switch on", new Vector3(-0.36f, 0.3f, 0));
        cube.boxColliderInterruttoreSu = on.AddComponent<BoxCollider>();
        cube.boxColliderInterruttoreSu.Size = new Vector3(0.7f, 0.6f, 0.8f);
        // The lever starts leaning the other way, so this side begins dead. If both were live, a
        // press on the empty side would also work the switch.
        cube.boxColliderInterruttoreSu.Enabled = false;
        Touch(on, controls).onPress.Add(_ => cube.AzionaInterruttore());

        var lamp = Parts.Mesh(face, "Lamp", new Vector3(0, 0.02f, 0.75f), FidgetCubeMeshes.Dot(0.09f), FidgetCubeArt.Lamp()).SceneObject;
        // The lamp watches the cube's flag by itself, so the switch code need not know about it.
        var l = lamp.AddComponent<SwitchLamp>();
        l.cube = cube;
        l.lamp = lamp.GetComponent<MeshRenderer>();
    }

    // ---- back: the joystick

    static void BuildJoystick(FidgetCube cube, SceneObject face, Material soft, Material grey, Material accent, List<Touchable> controls)
    {
        Parts.Mesh(face, "Base", Vector3.Zero, FidgetCubeMeshes.Dome(0.62f, 0.14f), grey);
        var centre = Parts.Child(face, "Stick centre", new Vector3(0, -0.15f, 0));
        var stick = Parts.Child(face, "Stick", new Vector3(0, 0.12f, 0));
        // Forward points down into the cube; the stick stands out along its back.
        stick.Transform.LocalRotation = Mathx.LookRotation(-Vector3.UnitY, -Vector3.UnitX);
        var shaft = Parts.Mesh(stick, "Shaft", new Vector3(0, 0, -0.24f), FidgetCubeMeshes.Lever(0.085f, 0.48f), soft);
        shaft.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var knob = Parts.Mesh(stick, "Knob", new Vector3(0, 0, -0.55f), FidgetCubeMeshes.Knob(0.24f), accent);
        knob.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var col = stick.AddComponent<BoxCollider>();
        // The box spans z from -0.7 to -0.2, so it covers the knob and the upper shaft and is
        // wider than the knob for an easy grip. It is part of the stick and tilts with it.
        col.Center = new Vector3(0, 0, -0.45f);
        col.Size = new Vector3(0.75f, 0.75f, 0.5f);
        cube.joystick = stick.Transform;
        cube.centroJoystick = centre.Transform;
        var t = Touch(stick, controls);
        t.onEnter.Add(_ => cube.EntraJoystick());
        t.onKeep.Add(cube.KeepJoystick);
        t.onKeep.Add(cube.GiraJoystick);
        // A touch can end by lifting or by sliding off the stick, so both events lead to
        // LasciaJoystick. Dropping either would leave one way out without its clean-up call.
        t.onRelease.Add(_ => cube.LasciaJoystick());
        t.onExit.Add(_ => cube.LasciaJoystick());
    }

    // ---- left: the dial

    static void BuildDial(FidgetCube cube, SceneObject face, Material soft, Material grey, Material accent, List<Touchable> controls)
    {
        Parts.Mesh(face, "Dial seat", new Vector3(0, 0.005f, 0), FidgetCubeMeshes.Well(0.78f), grey);
        var dots = FidgetCubeMeshes.Dot(0.045f);
        for (int i = 0; i < 12; i++)
        {
            // Sine on x and cosine on z put mark 0 at the top of the face. Mark 3 has an angle of
            // a quarter turn and lands at positive x.
            float a = i * MathF.Tau / 12f;
            Parts.Mesh(face, "Mark " + i, new Vector3(MathF.Sin(a) * 0.98f, 0.01f, MathF.Cos(a) * 0.98f), dots, i == 0 ? accent : grey);
        }
        // The dial turns about the centre's forward, which runs out of the face.
        var centre = Parts.Child(face, "Dial centre", new Vector3(0, 0.02f, 0));
        // Centre and dial are separate objects: the centre stays fixed as the reference frame and
        // the dial is its child, so the dial's local rotation is its turn alone.
        centre.Transform.LocalRotation = Mathx.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var dial = Parts.Child(centre, "Dial");
        var disc = Parts.Mesh(dial, "Disc", Vector3.Zero, FidgetCubeMeshes.Dial(0.66f, 0.16f), soft);
        disc.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Local y of the centre is the face's up direction, so the unturned pointer aims at the
        // accent-coloured mark 0.
        Parts.Mesh(dial, "Pointer", new Vector3(0, 0.45f, 0.16f), FidgetCubeMeshes.Dot(0.07f), accent).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var col = dial.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, 0, 0.08f);
        col.Size = new Vector3(1.35f, 1.35f, 0.2f);
        cube.girello = dial.Transform;
        cube.centroGirello = centre.Transform;
        var t = Touch(dial, controls);
        t.onEnter.Add(_ => cube.EntraGirello());
        t.onKeep.Add(cube.KeepGirello);
        t.onDrag.Add(cube.GiraGirello);
        // Release and exit share one handler, so the dial is let go of whether the finger lifts or
        // slides off.
        t.onRelease.Add(_ => cube.LasciaGirello());
        t.onExit.Add(_ => cube.LasciaGirello());
    }

    // ---- top: three gears in a column and the rolling ball

    static void BuildGearsAndBall(FidgetCube cube, SceneObject face, Material soft, Material grey, Material accent, Material plastic, List<Touchable> controls)
    {
        var gear = FidgetCubeMeshes.Gear(0.3f, 0.06f, 11, 0.14f);
        // The gears are stored by index from the top of the column down, at z 0.72, 0 and -0.72,
        // and PrendiIngranaggio is given the same index.
        cube.ingranaggi = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var g = Parts.Child(face, "Gear " + i, new Vector3(-0.58f, 0.04f, 0.72f - i * 0.72f));
            // Neighbours start half a tooth apart, so their teeth sit between each other.
            g.Transform.LocalRotation = Mathx.Euler(0, i * 180f / 11f, 0);
            // One gear mesh serves all three; only the material of the middle one differs.
            Parts.Mesh(g, "Gear", Vector3.Zero, gear, i == 1 ? accent : soft);
            Parts.Mesh(g, "Hub", new Vector3(0, 0.08f, 0), FidgetCubeMeshes.Dot(0.08f), grey);
            var col = g.AddComponent<BoxCollider>();
            col.Center = new Vector3(0, 0.06f, 0);
            // The boxes are 0.68 wide at a spacing of 0.72, so 0.04 stays free between neighbours
            // and a touch cannot hit two at once.
            col.Size = new Vector3(0.68f, 0.16f, 0.68f);
            // Copied per pass so that each handler keeps its own gear number instead of the loop's
            // final value.
            int k = i;
            var t = Touch(g, controls);
            // The press tells the cube which gear is held. The drag handler carries no index, so
            // it depends on this call having come first.
            t.onPress.Add(_ => cube.PrendiIngranaggio(k));
            t.onDrag.Add(cube.GiraIngranaggio);
            cube.ingranaggi[i] = g.Transform;
        }

        Parts.Mesh(face, "Socket", new Vector3(0.5f, 0.01f, 0), FidgetCubeMeshes.Well(0.5f), grey);
        // The ball's centre is only 0.02 above the face, so slightly more than half of it stands
        // out.
        var ball = Parts.Child(face, "Ball", new Vector3(0.5f, 0.02f, 0));
        // The visible meshes hang on an inner object so that two transforms can turn separately,
        // the outer as sfera and the inner as sferaY. The bands make the turning visible on an
        // otherwise plain sphere.
        var inner = Parts.Child(ball, "Ball inner");
        Parts.Mesh(inner, "Sphere", Vector3.Zero, FidgetCubeMeshes.Ball(0.42f), soft);
        Parts.Mesh(inner, "Band", Vector3.Zero, FidgetCubeMeshes.Band(0.42f), accent);
        Parts.Mesh(inner, "Band 2", Vector3.Zero, FidgetCubeMeshes.Band(0.42f), plastic).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // The touch radius is 0.04 larger than the ball itself. It sits on the outer object, which
        // a turn leaves in place.
        ball.AddComponent<SphereCollider>().Radius = 0.46f;
        cube.sfera = ball.Transform;
        cube.sferaY = inner.Transform;
        Touch(ball, controls).onDrag.Add(cube.GiraSfera);
    }

    // ---- bottom: the breathe pad

    static void BuildPad(FidgetCube cube, SceneObject face, Material soft, Material grey, List<Touchable> controls)
    {
        Parts.Mesh(face, "Pad rim", new Vector3(0, 0.005f, 0), FidgetCubeMeshes.Well(1.02f), grey);
        var pad = Parts.Child(face, "Pad", new Vector3(0, 0.01f, 0));
        var dish = Parts.Mesh(pad, "Dish", Vector3.Zero, FidgetCubeMeshes.Pad(0.98f), FidgetCubeArt.Silicone());
        var glow = pad.AddComponent<PadGlow>();
        // Build must have created this player already. With a null source PadGlow returns early in
        // each frame and the pad would stay unlit.
        glow.source = cube.audioSourceBreathe;
        glow.pad = dish;
        var col = pad.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, 0.06f, 0);
        // The box is a thin slab from 0.02 to 0.12 above the face, in front of the body's
        // collider, so a stroke on the pad does not start turning the cube.
        col.Size = new Vector3(1.8f, 0.1f, 1.8f);
        var t = Touch(pad, controls);
        t.onEnter.Add(_ => cube.EntraBreathe());
        t.onKeep.Add(cube.KeepBreathe);
        t.onKeep.Add(cube.Breathe);
        t.onRelease.Add(_ => cube.LasciaBreathe());
        t.onExit.Add(_ => cube.LasciaBreathe());
    }
}

/// <summary>The breathe pad warms a little under a stroking finger, as loud as its sound.</summary>
public class PadGlow : Component
{
    public AudioPlayer? source;
    public MeshRenderer? pad;
    /// <summary>
    /// The shown level starts at -1, outside the range 0 to 1, so the first update is sure to write
    /// the colour.
    /// </summary>
    float _shown = -1f, _level;

    /// <summary>
    /// Moves the level towards the volume by a share of the remaining gap: at 60 frames a second
    /// that is a tenth per frame. The share is clamped to 1, so a frame longer than a sixth of a
    /// second lands on the target and does not overshoot.
    /// </summary>
    protected override void OnUpdate()
    {
        if (source == null || pad == null) return;
        // Eased, so the glow breathes rather than flickers with each frame's speed.
        _level += (Mathx.Clamp01(source.Volume) - _level) * Mathx.Clamp01(Clock.DeltaTime * 6f);
        // Changes under 0.01 since the last write are skipped to spare the material. They are not
        // lost, because the comparison is with the value last shown and small steps add up.
        if (MathF.Abs(_level - _shown) < 0.01f) return;
        _shown = _level;
        // Red rises fastest, from 0.08 at silence to 0.30 at full volume, with green going from
        // 0.07 to 0.19 and blue from 0.09 to 0.29. OwnMaterial is used so that the change is made
        // on the pad's own material.
        pad.OwnMaterial.SetColor("_EmissionColor", new Color(0.08f + 0.22f * _level, 0.07f + 0.12f * _level, 0.09f + 0.2f * _level));
    }
}

/// <summary>A small lamp beside the switch that glows while the switch is on.</summary>
public class SwitchLamp : Component
{
    public FidgetCube? cube;
    public MeshRenderer? lamp;
    /// <summary>
    /// Null means nothing has been shown yet. It equals neither true nor false, so the first update
    /// always paints the lamp, even when the switch is off.
    /// </summary>
    bool? _shown;

    /// <summary>
    /// Compares the flag with the last one shown and touches the material only when it has flipped.
    /// </summary>
    protected override void OnUpdate()
    {
        if (cube == null || lamp?.Material == null) return;
        bool on = cube.interruttoreAcceso;
        if (_shown == on) return;
        _shown = on;
        var m = lamp.OwnMaterial;
        // Glow and base colour change together: black emission switches the glow off, and the
        // greyer base makes the lamp look unlit.
        m.SetColor("_EmissionColor", on ? new Color(0.55f, 0.42f, 0.2f) : Color.Black);
        m.Color = on ? Color.Hex("#FFD98A") : Color.Hex("#B9B2C2");
    }
}
