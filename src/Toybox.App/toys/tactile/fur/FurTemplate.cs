/*
 * Assembles the fur scene in code and wires its parts to one controller, which gets the field's
 * corners, the spacings, the strand container, a hidden strand and the brushing sound. FurView
 * reads the controller's strand list and draws it, so it sits at the container's own position.
 * Touches arrive through a Touchable on a thin box: press, keep and release are passed to the
 * controller's stroke methods. FruscioPelo then watches the controller's count of turned strands
 * and restarts the sound while that count keeps changing.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Fur;

/// <summary>Builds the fur toy: a plush patch of pile to stroke, and a button for a new colour.</summary>
public static class FurTemplate
{
    public const string Id = "Fur";
    public const int SurfaceLayer = 13;
    internal static readonly Vector3 TopLeft = new(-2.65f, 4.15f, 0f), BottomRight = new(2.7f, -3.65f, 0f);
    internal const float RowGap = 0.12f, Gap = 0.06f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.55f, -0.55f, 0.63f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.5f;

        var trigger = Parts.Child(root, "Trigger");
        var pelo = trigger.AddComponent<ControllerPeliNuovo>();
        trigger.AddComponent<PeloArea>();
        pelo.myTrans = trigger.Transform;
        pelo.gapTraRighe = RowGap;
        pelo.distanzaTraFili = Gap;
        pelo.coloriCausali = FurArt.Colori;
        pelo.sogliaVibra = 0.12f;
        pelo.materialeSequin = FurArt.Pelo();
        pelo.angoloAltoSx = Parts.Child(root, "Top left", TopLeft).Transform;
        pelo.angoloBassoDx = Parts.Child(root, "Bottom right", BottomRight).Transform;
        // Combed downwards to begin with.
        var start = Parts.Child(root, "Combed");
        // Forward is mostly +Z, away from the viewer, with a quarter as much down: a lean of about
        // 14 degrees.
        start.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0, -1, 4), new Vector3(0, -1, 0));
        pelo.direzioneIniziale = start.Transform;
        pelo.containerSequin = Parts.Child(root, "Strands", new Vector3(0, 0, 0.8f)).Transform;
        var prefab = Parts.Child(root, "Strand");
        prefab.SetActive(false);
        pelo.prefabSequin = prefab;

        // Drawn in the strands' container space.
        var view = Parts.Child(root, "Fur look", pelo.containerSequin.LocalPosition).AddComponent<FurView>();
        // FurView varies the length by 0.8 to 1.2, giving 1.2 to 1.8 units. A root in the
        // container's plane at z 0.8 thus has its tip no deeper than 2.6, in front of the shade at
        // z 3.
        view.lunghezza = 1.5f;
        view.raggio = 0.045f;
        view.pelo = pelo;

        // The pile's shaded depth behind the strands: the field's colour, darker.
        var depth = Parts.Sprite(root, "Pile shade", new Vector3(0, 0, 3f), FurArt.Ombra, SortingOrders.Background + 5);
        depth.Transform.LocalScale = new Vector3(6f, 10f, 1f);

        var brush = root.AddComponent<AudioPlayer>();
        brush.Clip = ToySounds.Clip("Fur.brush", 0, FurSounds.Brush);
        brush.Volume = 0.7f;
        pelo.suonoSequin = brush;

        Parts.Sprite(root, "Cushion", new Vector3(0, 0, 0.2f),
            FurArt.Cornice(Backdrop.Size.X, Backdrop.Size.Y, TopLeft.X - 0.05f, BottomRight.Y - 0.12f, BottomRight.X + 0.1f, TopLeft.Y + 0.15f), SortingOrders.Props - 10);

        var surface = Parts.Child(root, "Stroke surface", new Vector3(0, (TopLeft.Y + BottomRight.Y) / 2f, 0.5f));
        surface.Layer = SurfaceLayer;
        // The box is 5.55 by 8.1, a little larger than the field on each side, so strokes along
        // the border strands still land. Moving a corner resizes it too.
        surface.AddComponent<BoxCollider>().Size = new Vector3(BottomRight.X - TopLeft.X + 0.2f, TopLeft.Y - BottomRight.Y + 0.3f, 0.05f);
        var touch = surface.AddComponent<Touchable>();
        touch.layerMask = LayerMask.Of(SurfaceLayer);
        touch.onPress.Add(pelo.OnPress);
        touch.onPress.Add(_ => pelo.Suono());
        touch.onKeep.Add(pelo.Tocca);
        // A release is passed on only while the controller reports a touch, so FinisciTratto is
        // not run for a stroke that is already over.
        touch.onRelease.Add(t => { if (pelo.isTouching) pelo.FinisciTratto(t); });
        root.AddComponent<FruscioPelo>().pelo = pelo;

        var button = ToyButton.Add(root, "New colour", new Vector3(2.05f, -4.42f, 0.1f), FurArt.Bottone, 0.45f, SortingOrders.Props);
        button.onClick.Add(pelo.Rigenera);
        ToyHint.Add(root, "Stroke the fur", new Vector3(-0.55f, -4.42f, 0.1f));
        return root;
    }
}

/// <summary>Brushes again (the controller's sound) each time the last brush ends while strands keep leaning.</summary>
public class FruscioPelo : Component
{
    public ControllerPeliNuovo? pelo;
    /// <summary>
    /// The strand count at the last change seen, not at the last sound played.
    /// </summary>
    int _visti;

    protected override void OnUpdate()
    {
        if (pelo == null || pelo.suonoSequin == null) return;
        if (pelo.Orientati == _visti) return;
        // The count is stored even while the clip is playing. If it goes from 40 to 43 during the
        // sound, nothing is queued; once the clip has ended, a further change is needed to brush
        // again.
        _visti = pelo.Orientati;
        if (!pelo.suonoSequin.IsPlaying) pelo.Suono();
    }
}
