/*
 * Assembles the pendulum scene under one root object: backdrop, beam, three arms, pace button,
 * meter and hint. The controller is created before the arms, because each arm copies its starting
 * pace and the button and meter both refer to it. The arms are collected while they are built and
 * handed to the controller as an array after the loop. At run time the button calls the
 * controller, and PaceMeter compares the controller's pace with the last one shown, redrawing its
 * dots only on a change.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Pendulums;

/// <summary>Builds the pendulums: three brass pendulums swinging from an oak beam, and a button that steps their pace.</summary>
public static class PendulumsTemplate
{
    /// <summary>
    /// Height of the pivots; a bob's centre sits its length below this, so the middle one rests at
    /// 3.35 - 4.5 = -1.15.
    /// </summary>
    internal const float BeamY = 3.35f;
    static readonly (float x, float length, float amplitude, string colour)[] Hanging =
    {
        (-1.65f, 3.7f, 24f, "#F2A7A0"), (0f, 4.5f, 18f, "#A9CBE6"), (1.65f, 3.7f, 24f, "#B9DDB0"),
    };

    [Template("Pendulums")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Pendulums");
        Backdrop.Add(root, "pendulums", Color.Hex("#FBF0E6"), Color.Hex("#F1E6F3"), new Color(1f, 1f, 1f, 0.4f));
        Parts.Sprite(root, "Beam", new Vector3(0, BeamY + 0.18f, 0.2f), PendulumArt.Beam(5.2f, 0.5f), SortingOrders.Props);

        var controller = root.AddComponent<PendoloController>();
        controller.velocita = 2f;
        var tock = ToySounds.Clip("Pendulums.tock", 0, PendulumArt.Tock);
        var snap = ToySounds.Clip("Pendulums.snap", 0, PendulumArt.Snap);
        var list = new List<Pendulum>();
        foreach (var (x, length, amplitude, colour) in Hanging)
        {
            // The arm's origin is the pivot, so turning the arm carries its shadow, rod and bob
            // round that point.
            var arm = Parts.Child(root, "Pendulum " + colour, new Vector3(x, BeamY, 0));
            Parts.Sprite(arm, "Shadow", new Vector3(0.22f, -length - 0.12f, 0.15f), PendulumArt.BobShadow, SortingOrders.Background + 30);
            Parts.Sprite(arm, "Rod", Vector3.Zero, PendulumArt.Rod(length), SortingOrders.Board);
            Parts.Sprite(arm, "Bob", new Vector3(0, -length, -0.01f), PendulumArt.Bob(colour, Color.Hex(colour)), SortingOrders.Board + 2);
            var p = arm.AddComponent<Pendulum>();
            p.velocita = controller.velocita;
            p.angolo = amplitude;
            p.suono = tock;
            p.snap = snap;
            list.Add(p);
            // Parented to the root rather than the arm, so the cap stays still while the arm
            // turns.
            Parts.Sprite(root, "Pivot", new Vector3(x, BeamY, -0.05f), PendulumArt.Cap, SortingOrders.Props + 2);
        }
        controller.pendoli = list.ToArray();

        // The pace button and its meter of five dots.
        var button = ToyButton.Add(root, "Pace", new Vector3(0, -3.65f, -0.2f), PendulumArt.PaceButton, 0.55f, SortingOrders.Props);
        button.onClick.Add(controller.AumentaVelocita);
        var meter = root.AddComponent<PaceMeter>();
        meter.controller = controller;
        meter.dots = new SpriteRenderer[5];
        // Subtracting 2 centres the row: x runs from -0.6 to 0.6.
        for (int i = 0; i < 5; i++)
            meter.dots[i] = Parts.Sprite(root, "Pace dot " + i, new Vector3((i - 2) * 0.3f, -4.45f, -0.2f), PendulumArt.Dot(false), SortingOrders.Props + 1);
        meter.lit = PendulumArt.Dot(true);
        meter.unlit = PendulumArt.Dot(false);

        ToyHint.Add(root, "Tap the button for a new pace", new Vector3(0, -2.7f, -0.5f));
        return root;
    }
}

/// <summary>Lights one dot per pace step under the pace button.</summary>
public class PaceMeter : Component
{
    public PendoloController? controller;
    public SpriteRenderer[] dots = Array.Empty<SpriteRenderer>();
    public Sprite? lit, unlit;
    /// <summary>
    /// Differs from the starting pace of 2, so the first late update paints the dots.
    /// </summary>
    float _shown = -1f;

    protected override void OnLateUpdate()
    {
        if (controller == null || controller.velocita == _shown) return;
        _shown = controller.velocita;
        // Rounding absorbs float error in the division; a result of 3 lights dots 0, 1 and 2, and
        // one above the dot count lights them all.
        int n = (int)MathF.Round(_shown / PendoloController.Step);
        for (int i = 0; i < dots.Length; i++) dots[i].Sprite = i < n ? lit : unlit;
    }
}
