/*
 * Builds the zipper scene and wires it to the Zipper component that runs it. Build hangs the
 * moving pieces on one container, which Zipper drops in from above, while the mat, light, sounds
 * and counter stay on the root. Side makes each row of teeth with a ClipPlayer; Zipper turns the
 * slider's height into a clip time, and the clip calls ZipperTeeth.Pose. Touches on the tab reach
 * Zipper through the three Touchable events. PointPop animates the "+1" whenever Zipper switches
 * its object on.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>
/// Builds the zipper: two woven tapes with metal teeth hanging down the middle of the view, a slider
/// at the top with its pull tab, the counter of zippers above and a "+1" shown as a zip completes.
/// </summary>
public static class ZipperTemplate
{
    internal const int TeethPerSide = 38;
    internal const float Pitch = 0.17f;
    internal const float TopTooth = 2.75f;
    /// <summary>
    /// LimitY must stay above OpenY: Zipper clamps the slider at OpenY before it tests for the
    /// limit, so a limit at or below that height would never be passed and the zip would not
    /// complete.
    /// </summary>
    internal const float ClosedY = 2.95f, OpenY = -3.55f, LimitY = -3.2f;
    /// <summary>How far above the slider's centre the two rows meet.</summary>
    internal const float MeetAbove = 0.3f;
    internal const float TapeWidth = 0.78f;
    internal const float TabLength = 1.12f;

    public static readonly Color[] Tapes =
    {
        Color.Hex("#F29A8E"), Color.Hex("#8EC3EA"), Color.Hex("#94D3B6"), Color.Hex("#B9A5E6"),
        Color.Hex("#F1D27E"), Color.Hex("#F0A6C0"), Color.Hex("#7EC7C2"),
    };

    [Template("Zipper")]
    static SceneObject Build()
    {
        var root = new SceneObject("Zipper");
        // The app's view; it also puts the camera back if the middle button turned it.
        root.AddComponent<CameraView>().orthographic = true;
        Backdrop.Add(root, "Zipper", Color.Hex("#FBEFE8"), Color.Hex("#EEEAF7"), new Color(1, 1, 1, 0.5f));

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.5f, -0.6f, 0.62f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.2f;

        // A linen mat under the zipper frames it; the opening shows it between the tapes.
        Parts.Sprite(root, "Mat", new Vector3(0, -0.35f, 1.2f), ZipperArt.Mat(4.5f, 8.2f), SortingOrders.Background + 10);

        var zip = root.AddComponent<Zipper>();
        var container = Parts.Child(root, "Container");
        zip.container = container.Transform;
        zip.colori = Tapes;
        // Both sides' tape pieces share this one material, so a single SetColor in
        // Zipper.EntraZipper recolours the whole zipper.
        zip.materiale = ZipperArt.Tape(Tapes[0]);
        // One tooth's pitch of travel per click, so the sound keeps pace with the teeth going by.
        zip.sogliaRumore = Pitch;
        zip.velocitaInerzia = 1f;

        var metal = ZipperArt.Metal();
        var clip = ZipperTeeth.OpeningClip();
        var tooth = ZipperMeshes.Tooth();
        var tape = ZipperMeshes.TapePiece(TapeWidth, Pitch * 1.14f);
        // The end pieces are 0.34 taller and Side shifts them outward by half of that, 0.17, so
        // their inner edge stays put and the extra length all goes past the teeth.
        var tapeEnd = ZipperMeshes.TapePiece(TapeWidth, Pitch * 1.14f + 0.34f);
        zip.myAnimation = Side(container, "Left", -1f, 0f, clip, tooth, tape, tapeEnd, metal, zip.materiale);
        // Half a pitch lower than the left side, so each tooth falls between two of the other row.
        zip.myAnimation2 = Side(container, "Right", 1f, -Pitch / 2f, clip, tooth, tape, tapeEnd, metal, zip.materiale);

        // The slider and its pull tab.
        var slider = Parts.Child(container, "Slider", new Vector3(0, ClosedY, -0.13f));
        Parts.Mesh(slider, "Body", Vector3.Zero, ZipperMeshes.SliderBody(), metal);
        Parts.Mesh(slider, "Bridge", new Vector3(0, 0.12f, -0.12f), ZipperMeshes.Bridge(), metal);
        zip.pirulino = slider.Transform;
        // These markers belong to the container, not the slider: they travel with the drop-in but
        // hold still while the slider moves between them.
        zip.pirulinoChiuso = Parts.Child(container, "Slider closed", new Vector3(0, ClosedY, -0.13f)).Transform;
        zip.pirulinoAperto = Parts.Child(container, "Slider open", new Vector3(0, OpenY, -0.13f)).Transform;
        zip.limiteGiu = Parts.Child(container, "Zip complete", new Vector3(0, LimitY, -0.13f)).Transform;
        // These two ride on the slider. Zipper.MuoviPull lifts it only while the tab's tip is
        // above the upper one and lowers it only while the tip is below the lower one.
        zip.catenaSu = Parts.Child(slider, "Tab up", new Vector3(0, 0.28f, 0)).Transform;
        zip.catenaGiu = Parts.Child(slider, "Tab down", new Vector3(0, -0.3f, 0)).Transform;

        var tab = Parts.Child(slider, "Tab", new Vector3(0, 0.12f, -0.16f));
        // The same rotation as Zipper.Hanging, so the tab starts at rest, pointing down with its
        // face to the viewer.
        tab.Transform.Rotation = Mathx.Euler(90, 180, 0);
        Parts.Mesh(tab, "Plate", Vector3.Zero, ZipperMeshes.Tab(TabLength), ZipperArt.TabMetal());
        var grip = Parts.Mesh(tab, "Grip", new Vector3(0, 0.03f, TabLength - 0.2f), ZipperMeshes.Grip(), ZipperArt.Grip());
        grip.Transform.LocalScale = new Vector3(1f, 1f, 1.35f);
        zip.catena = tab.Transform;
        zip.fineCatena = Parts.Child(tab, "Tab tip", new Vector3(0, 0, TabLength)).Transform;
        // Generous: a finger near the tab or on the slider takes hold of it.
        var grab = tab.AddComponent<BoxCollider>();
        // Along the tab the box runs from about -0.31 to 1.26, so when the tab hangs it covers the
        // slider's top as well as the tip.
        grab.Center = new Vector3(0, 0, TabLength * 0.42f);
        grab.Size = new Vector3(0.8f, 0.12f, TabLength + 0.45f);
        var touch = tab.AddComponent<Touchable>();
        // Press has to come first: it sets the flag MuoviPull requires. Release clears it and
        // turns the last movement into coasting speed.
        touch.onPress.Add(zip.ToccaPull);
        touch.onKeep.Add(zip.MuoviPull);
        touch.onRelease.Add(zip.LasciaPull);

        zip.altoparlante = Speaker(root, "Tooth click", ToySounds.Clip("Zipper.tooth", 0, ZipperSounds.Tooth));
        zip.altoparlante2 = Speaker(root, "Zip done", ToySounds.Clip("Zipper.finish", 0, ZipperSounds.Finish));
        zip.suono = zip.altoparlante2.Clip;

        var plus = Parts.Sprite(container, "Point", new Vector3(1.35f, -2.6f, -0.6f), ZipperArt.PlusOne, SortingOrders.Effects).SceneObject;
        plus.AddComponent<PointPop>();
        // Hidden until Zipper.FineCerniera shows it; EntraZipper hides it again as the next zipper
        // arrives.
        plus.SetActive(false);
        zip.point = plus;

        zip.scrittaPunti = CounterBadge.Add(root, "Zipper", "Zippers", new Vector3(0, 4.4f, -0.3f), 2.05f, ZipperArt.BadgeIcon);
        ToyHint.Add(root, "Pull the tab down", new Vector3(0, 3.62f, -1f));
        return root;
    }

    /// <summary>
    /// Makes one row from the top down. side mirrors every x offset, and offset shifts the whole
    /// row in height.
    /// </summary>
    static ClipPlayer Side(SceneObject container, string name, float side, float offset, AnimationClip clip,
        Mesh tooth, Mesh tape, Mesh tapeEnd, Material metal, Material fabric)
    {
        var o = Parts.Child(container, name + " side");
        var teeth = o.AddComponent<ZipperTeeth>();
        teeth.side = side;
        // Closed, the rows meet at 3.25, above the top tooth at 2.75, so every tooth is locked;
        // open, they meet at -3.25.
        teeth.closedY = ClosedY + MeetAbove;
        teeth.openY = OpenY + MeetAbove;
        teeth.teeth = new Transform[TeethPerSide];
        for (int i = 0; i < TeethPerSide; i++)
        {
            // The height given here is the one ZipperTeeth.Pose records on its first call and
            // keeps using, so it must be final before the clip is posed.
            var t = Parts.Child(o, "Tooth " + i, new Vector3(side * teeth.lockedX, TopTooth - i * Pitch + offset, 0));
            Parts.Mesh(t, "Tooth", Vector3.Zero, tooth, metal);
            // The tape piece runs outward from the tooth; the first and last reach past the teeth.
            bool end = i == 0 || i == TeethPerSide - 1;
            float dy = !end ? 0f : i == 0 ? 0.17f : -0.17f;
            // Neighbouring pieces overlap a little; a hair of depth between them keeps them from fighting.
            Parts.Mesh(t, "Tape", new Vector3(side * (0.09f + TapeWidth / 2f), dy, 0.04f + (i % 2) * 0.004f), end ? tapeEnd : tape, fabric);
            if (i == 0) Parts.Mesh(t, "Top stop", new Vector3(side * 0.1f, 0.16f, -0.01f), ZipperMeshes.Stop(), metal);
            teeth.teeth[i] = t.Transform;
        }
        // One stop serves both rows. It hangs on the right row's last tooth and moves with it.
        if (side > 0)
            Parts.Mesh(teeth.teeth[TeethPerSide - 1].SceneObject, "Bottom stop", new Vector3(-0.02f, -0.2f, -0.01f), ZipperMeshes.BottomStop(), metal);
        var player = o.AddComponent<ClipPlayer>();
        player.Clip = clip;
        // Zipper starts the clip itself at speed 0 and sets its time from the slider.
        player.PlayOnEnable = false;
        return player;
    }

    static AudioPlayer Speaker(SceneObject root, string name, AudioClip clip)
    {
        var p = Parts.Child(root, name).AddComponent<AudioPlayer>();
        p.Clip = clip;
        return p;
    }
}

/// <summary>The "+1" of a finished zip: it pops up and drifts while shown.</summary>
public class PointPop : Component
{
    float _t;
    Vector3 _home;
    bool _homed;

    protected override void OnEnabled()
    {
        // The home position is recorded once only; the drift leaves the object higher, and
        // recording it again would start each later "+1" from there.
        if (!_homed) { _home = Transform.LocalPosition; _homed = true; }
        _t = 0f;
        Transform.LocalPosition = _home;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        float grow = Mathx.Clamp01(_t / 0.25f);
        // An extra swell on top of the OutBack ease: 1 at both ends and 1.125 halfway, so the size
        // settles at exactly 1 after a quarter of a second.
        float s = 1f + 0.25f * MathF.Sin(grow * MathF.PI) * (1f - grow);
        Transform.LocalScale = new Vector3(s * Easing.Evaluate(Ease.OutBack, grow), s * Easing.Evaluate(Ease.OutBack, grow), 1f);
        Transform.LocalPosition = _home + new Vector3(0, 0.6f * _t, 0);
    }
}
