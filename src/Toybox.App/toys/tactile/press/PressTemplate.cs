/*
 * Assembles the hydraulic press scene and gives its start and its burst their sounds. Build lays
 * out the fixed frame, adds the moving plate with its animator, links four crushable items to one
 * CompressorController and wires the two buttons to that controller's OnStart and InitGame. The
 * scene and the plate's two clips share the height constants at the top, so the plate is built
 * where its clips expect it. PressFeedback sits beside the controller and is not called from here:
 * in each update it polls the controller's state and reacts to the changes it sees.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Press;

/// <summary>
/// Builds the hydraulic press on its table, seen a little from above: the frame, the plate and its
/// piston, four objects made of pieces, and the press and reset buttons.
/// </summary>
public static class PressTemplate
{
    internal static readonly Quaternion View = Mathx.Euler(20f, 0f, 0f);
    /// <summary>
    /// Height and distance go with the 20 degree tilt: 10 × tan 20° is 3.64, so the line of sight
    /// passes through the world origin. Changing one of the three numbers alone shifts the whole
    /// picture up or down.
    /// </summary>
    internal static readonly Vector3 CameraAt = new(0, 3.64f, -10f);
    internal const float TableTop = -1.3f;
    /// <summary>
    /// Heights of the plate's centre, not of its faces. The plate is 0.34 thick, so at -0.95 its
    /// underside is at -1.12, just above the top of the base at TableTop + 0.12 = -1.18.
    /// </summary>
    internal const float PlateUp = 2.35f, PlateDown = -0.95f;

    [Template("Press")]
    static SceneObject Build()
    {
        var root = new SceneObject("Press");
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.position = CameraAt;
        view.rotation = View;
        var forward = Vector3.Transform(Vector3.UnitZ, View);
        var bg = Backdrop.Add(root, "Press", Color.Hex("#EEF0F8"), Color.Hex("#FBEFE6"), new Color(1, 1, 1, 0.45f));
        // Placed along the line of sight rather than along z, and turned like the camera, so it
        // stays centred and square to the view. At 16 units out it lies near z = 5, behind the
        // press.
        bg.Transform.LocalPosition = CameraAt + forward * 16f;
        bg.Transform.LocalRotation = View;

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.8f, 0.45f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var steel = PressArt.Lit("press steel", Color.Hex("#B9B5C8"), 0.55f, 0.35f);
        var paint = PressArt.Lit("press paint", Color.Hex("#8FB3E0"), 0.4f, 0.25f);
        var wood = PressArt.Lit("press table", Color.Hex("#D8BE9E"), 0.2f, 0.08f);

        // The table and the frame.
        var table = Parts.Mesh(root, "Table", new Vector3(0, TableTop - 0.25f, 0), MeshBuilder.RoundedBox(new Vector3(5.2f, 0.5f, 2.8f), 0.12f, 3), wood).SceneObject;
        table.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 0.5f, 2.8f);
        // Out of sight below the table: pieces that fall off the front come to rest there.
        Parts.Child(root, "Catch floor", new Vector3(0, -7.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var baseplate = Parts.Mesh(root, "Base", new Vector3(0, TableTop + 0.06f, 0), MeshBuilder.RoundedBox(new Vector3(4.3f, 0.12f, 2.0f), 0.05f, 2), paint).SceneObject;
        baseplate.AddComponent<BoxCollider>().Size = new Vector3(4.3f, 0.12f, 2.0f);
        // Each column is centred at 1.0 and 4.6 long, so it stands on the table top at -1.3 and
        // ends at 3.3, hidden inside the beam, whose underside is at 3.15.
        foreach (float x in new[] { -1.85f, 1.85f })
            Parts.Mesh(root, "Column", new Vector3(x, 1.0f, 0.3f), MeshBuilder.Cylinder(0.17f, 4.6f, 28), steel);
        Parts.Mesh(root, "Beam", new Vector3(0, 3.45f, 0.3f), MeshBuilder.RoundedBox(new Vector3(4.3f, 0.6f, 1.0f), 0.14f, 3), paint);
        Parts.Mesh(root, "Cylinder", new Vector3(0, 3.0f, 0.2f), MeshBuilder.Cylinder(0.42f, 0.7f, 32), steel);

        // The plate: tagged as the press's wall, a kinematic body so it meets the objects' triggers.
        var plate = Parts.Child(root, "Plate", new Vector3(0, PlateUp, 0));
        plate.Tag = "Wall";
        Parts.Mesh(plate, "Ram", Vector3.Zero, MeshBuilder.RoundedBox(new Vector3(3.1f, 0.34f, 1.7f), 0.08f, 3), steel);
        Parts.Mesh(plate, "Rod", new Vector3(0, 1.4f, 0.2f), MeshBuilder.Cylinder(0.2f, 2.8f, 24), steel);
        var plateBody = plate.AddComponent<Rigidbody>();
        // Kinematic, so the clip sets the plate's height and contact with the pieces cannot push
        // it back.
        plateBody.IsKinematic = true;
        plate.AddComponent<BoxCollider>().Size = new Vector3(3.1f, 0.34f, 1.7f);
        var anim = plate.AddComponent<Animator>();
        anim.Controller = PressAnimation();

        var press = root.AddComponent<CompressorController>();
        press.epAnim = anim;
        var items = Parts.Child(root, "Objects");
        foreach (var make in new Func<SceneObject, SceneObject>[] { PressItems.Jelly, PressItems.Tower, PressItems.Balls, PressItems.Bricks })
        {
            var o = make(items);
            // Each maker must put an ItemCompressor on the object it returns; without one the next
            // line throws.
            var item = o.GetComponent<ItemCompressor>()!;
            item.compressor = press;
            press.itemCompressors.Add(item);
        }
        items.SetActive(false);

        var pressBtn = PressButton(root, "Press button", new Vector3(-1.05f, -3.25f, -1.2f), PressArt.PressButton);
        pressBtn.onClick.Add(() => _ = press.OnStart());
        press.btnCompre = pressBtn.SceneObject;
        var resetBtn = PressButton(root, "Reset button", new Vector3(1.05f, -3.25f, -1.2f), PressArt.ResetButton);
        resetBtn.onClick.Add(press.InitGame);
        press.buttonReset = resetBtn.SceneObject;

        var feedback = root.AddComponent<PressFeedback>();
        feedback.press = press;
        // Each sound has its own player, so the crunch can start while the hiss is still sounding.
        feedback.hiss = Speaker(root, "Hiss", ToySounds.Clip("Press.hiss", 0, PressSounds.Hiss));
        feedback.crunch = Speaker(root, "Crunch", ToySounds.Clip("Press.crunch", 0, PressSounds.Crunch));

        var hint = Parts.Child(root, "Hint holder", new Vector3(0, -4.35f, -2f));
        hint.Transform.LocalRotation = View;
        ToyHint.Add(hint, "Press the red button", Vector3.Zero);
        return root;
    }

    /// <summary>A button facing the tilted camera, with a 3D collider so the pointer meets it where it is drawn.</summary>
    static ToyButton PressButton(SceneObject root, string name, Vector3 at, Sprite sprite)
    {
        var o = Parts.Sprite(root, name, at, sprite, SortingOrders.Props).SceneObject;
        o.Transform.LocalRotation = View;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.3f, 1.3f, 0.1f);
        return o.AddComponent<ToyButton>();
    }

    static AudioPlayer Speaker(SceneObject root, string name, AudioClip clip)
    {
        var p = Parts.Child(root, name).AddComponent<AudioPlayer>();
        p.Clip = clip;
        return p;
    }

    /// <summary>Down onto the table in 1.2 s with a hydraulic ease; back up in 1 s.</summary>
    static AnimatorController PressAnimation()
    {
        var down = new AnimationClip(CompressorController.StartState);
        // From 2.35 the plate eases to 2.25 in the first 0.25 s, then gathers speed and arrives at
        // 3.5 units a second at 1.2 s. The hiss made by PressSounds is also 1.2 s long, so the two
        // lengths belong together.
        down.Add("", AnimProperty.PositionY, new Curve(new Keyframe(0f, PlateUp, 0, 0), new Keyframe(0.25f, PlateUp - 0.1f, -1f, -1f), new Keyframe(1.2f, PlateDown, -3.5f, 0f)));
        var up = new AnimationClip(CompressorController.ReStartState);
        // Starts where the down clip ends and ends where that one starts, so the plate does not
        // jump between the states.
        up.Add("", AnimProperty.PositionY, new Curve(new Keyframe(0f, PlateDown, 0, 0), new Keyframe(1f, PlateUp, 0, 0)));
        var c = new AnimatorController();
        c.AddState(CompressorController.StartState, down);
        c.AddState(CompressorController.ReStartState, up);
        c.DefaultState = CompressorController.ReStartState;
        return c;
    }
}

/// <summary>The press's sounds and pulses: a hiss as it starts, a crunch and a pulse as the object bursts.</summary>
public class PressFeedback : Component
{
    public CompressorController? press;
    public AudioPlayer? hiss;
    public AudioPlayer? crunch;
    /// <summary>
    /// The value of isStart in the last update; only its step from false to true plays the hiss.
    /// </summary>
    bool _wasStarted;
    SceneObject? _watched;
    /// <summary>
    /// The first piece of the watched item while its burst is awaited; null when there is no such
    /// piece or the crunch has been played.
    /// </summary>
    Collider3D? _piece;

    protected override void OnUpdate()
    {
        if (press == null) return;
        if (press.isStart && !_wasStarted) hiss?.Play();
        _wasStarted = press.isStart;
        // The lookup runs only when itemSp changes. A null item, or one without pieces, leaves
        // _piece null, and then no crunch follows.
        if (press.itemSp != _watched)
        {
            _watched = press.itemSp;
            var item = _watched?.GetComponent<ItemCompressor>();
            _piece = item != null && item.bodys.Count > 0 ? item.bodys[0].GetComponent<Collider3D>() : null;
        }
        // The pieces turn solid at the burst.
        if (_piece != null && !_piece.IsTrigger)
        {
            // Forgetting the piece makes the crunch and the pulse come once, although the piece
            // stays solid in later updates.
            _piece = null;
            crunch?.Play();
            Toybox.App.Feedback.Vibration.Vibrate(40);
        }
    }
}
