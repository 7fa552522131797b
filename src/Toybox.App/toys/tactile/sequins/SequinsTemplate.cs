/*
 * Assembles the scene tree of the sequin toy and returns its root. The Sequin component made first
 * is the hub: it receives its corners, poses, container, pattern object and sheen, while the view
 * and the rustle hold a reference to it and read it. Input reaches it through delegates, with
 * strokes coming from the touch surface and the colour change from the button. Create it before
 * the parts that refer to it, and keep the cushion's window and the touch surface derived from the
 * same two corners.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>Builds the sequin pillow: a thousand two-sided sequins in a cream cushion, and a button for a new colour.</summary>
public static class SequinsTemplate
{
    public const string Id = "Sequins";
    /// <summary>
    /// Used both as the surface's own layer and as the only layer in its touch mask, so the two
    /// stay in step.
    /// </summary>
    public const int SurfaceLayer = 13;
    /// <summary>
    /// Opposite corners of the field, 5.15 units wide and 7.85 high. They share one z, and the
    /// cushion window and the touch area are measured from them.
    /// </summary>
    internal static readonly Vector3 TopLeft = new(-2.55f, 4.1f, 2.6f), BottomRight = new(2.6f, -3.75f, 2.6f);
    internal const float RowGap = 0.165f, Gap = 0.1f;
    internal static readonly Vector3 ButtonAt = new(2.05f, -4.42f, 0.3f);

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.5f, -0.6f, 0.62f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.25f;

        // The trigger that chases the finger.
        var trigger = Parts.Child(root, "Trigger");
        var sequin = trigger.AddComponent<Sequin>();
        trigger.AddComponent<SequinTrigger>();
        sequin.myTrans = trigger.Transform;
        sequin.gapTraRighe = RowGap;
        sequin.distanzaTraFili = Gap;
        sequin.coloriCausali = SequinsArt.Colori;
        sequin.sogliaVibra = 0.12f;
        sequin.materialeSequin = SequinsArt.Primo();
        sequin.angoloAltoSx = Parts.Child(root, "Top left", TopLeft).Transform;
        sequin.angoloBassoDx = Parts.Child(root, "Bottom right", BottomRight).Transform;
        var up = Parts.Child(root, "Facing up");
        // This pose and the one below are half a turn apart about x, so they present opposite
        // sides of a disc.
        up.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        sequin.direzioneOrientatoInAlto = up.Transform;
        var down = Parts.Child(root, "Facing down");
        down.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        sequin.direzioneOrientatoInBasso = down.Transform;
        sequin.containerSequin = Parts.Child(root, "Sequins").Transform;

        var prefab = Parts.Child(root, "Sequin");
        prefab.AddComponent<SequinLato>();
        // The pattern object stays inactive so that it takes no part in the scene itself.
        prefab.SetActive(false);
        sequin.prefabSequin = prefab;

        var view = Parts.Child(root, "Sequin look").AddComponent<SequinView>();
        view.sequin = sequin;
        view.secondoLato = SequinsArt.Secondo();

        var sheen = Parts.Sprite(root, "Reflection", new Vector3(0, -8f, 2.45f), SequinsArt.Riflesso, SortingOrders.Board + 5);
        // Alpha 0.1 keeps the white sheen a faint gleam over the colours.
        sheen.Color = new Color(1, 1, 1, 0.1f);
        sequin.riflesso = sheen.Transform;
        sequin.riflessoSprite = sheen;

        // Slightly larger than the field: x from -2.69 to 2.76 and y from -3.85 to 4.3. The left
        // margin of 0.14 equals the view's default sequin radius, so a disc centred on that edge
        // still fits.
        var window = new RectangleF(TopLeft.X - 0.14f, BottomRight.Y - 0.1f, BottomRight.X + 0.16f, TopLeft.Y + 0.2f);
        Parts.Sprite(root, "Cushion", new Vector3(0, 0, 0.5f), SequinsArt.Cornice(Backdrop.Size.X, Backdrop.Size.Y, window), SortingOrders.Props - 10);

        // The stroke surface over the field.
        var surface = Parts.Child(root, "Stroke surface", new Vector3((window.Left + window.Right) / 2, (window.Top + window.Bottom) / 2, 1f));
        surface.Layer = SurfaceLayer;
        // Spans the window exactly, 5.45 by 8.15 units, so strokes register wherever sequins show
        // through the cushion.
        surface.AddComponent<BoxCollider>().Size = new Vector3(window.Right - window.Left, window.Top - window.Bottom, 0.05f);
        var touch = surface.AddComponent<Touchable>();
        touch.layerMask = LayerMask.Of(SurfaceLayer);
        touch.onPress.Add(sequin.OnPress);
        touch.onKeep.Add(sequin.Tocca);
        // A release ends only a stroke that began on the field (not a press on the button).
        touch.onRelease.Add(t => { if (sequin.isTouching) sequin.FinisciTratto(t); });

        var button = ToyButton.Add(root, "New colour", ButtonAt, SequinsArt.Bottone, 0.45f, SortingOrders.Props);
        button.onClick.Add(sequin.Rigenera);

        var rustle = root.AddComponent<SequinFruscio>();
        rustle.sequin = sequin;
        // Four numbered variants of one synthesised shimmer; SequinFruscio picks among them at
        // random, so a long stroke does not repeat a single sound.
        rustle.suoni = new[]
        {
            ToySounds.Clip("Sequins.shimmer", 0, SequinSounds.Shimmer), ToySounds.Clip("Sequins.shimmer", 1, SequinSounds.Shimmer),
            ToySounds.Clip("Sequins.shimmer", 2, SequinSounds.Shimmer), ToySounds.Clip("Sequins.shimmer", 3, SequinSounds.Shimmer),
        };

        ToyHint.Add(root, "Stroke up or down", new Vector3(-0.55f, -4.42f, 0.2f));
        return root;
    }
}
