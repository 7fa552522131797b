/*
 * Assembles the hair field: a controller that fills the area with copies of one hidden strand, and
 * an off-screen fingertip that the drag component moves. On each physics step PeloReach measures
 * the distance from the fingertip to every strand and calls Resta on the near ones, which turn
 * their mesh towards that same fingertip. The controller and the reach must therefore share one
 * container, and the strands' target must be the transform being dragged.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.FurTouch;

/// <summary>Builds the hair field: strands all over the view that turn to follow a fingertip near them.</summary>
public static class FurTouchTemplate
{
    public const string Id = "FurTouch";
    internal static readonly Vector3 TopLeft = new(-2.75f, 4.3f, 0), BottomRight = new(2.8f, -3.9f, 0);
    /// <summary>
    /// A step of 0.24 over 5.55 by 8.2 units gives 24 columns of 35 strands, 840 in all, so halving
    /// it makes about four times as many to lay and to walk each step.
    /// </summary>
    internal const float Step = 0.24f, Reach = 0.3f, FingerRadius = 0.45f;
    /// <summary>
    /// More than 26 units below the lowest strand, far beyond the 0.75 reach, so nothing turns
    /// while the fingertip rests here.
    /// </summary>
    internal static readonly Vector3 Away = new(0, -30f, 0);

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var peli = root.AddComponent<ControllerPeli>();
        peli.offset = Step;
        peli.altoSx = Parts.Child(root, "Top left", TopLeft).Transform;
        peli.bassoDx = Parts.Child(root, "Bottom right", BottomRight).Transform;
        peli.container = Parts.Child(root, "Strands").Transform;

        var shade = Parts.Sprite(root, "Shade", new Vector3(0, 0, 2f), FurTouchArt.Ombra, SortingOrders.Background + 5);
        shade.Transform.LocalScale = new Vector3(6f, 10.5f, 1f);

        // The finger's follower: a small kinematic disc that the strands feel.
        var follower = Parts.Child(root, "Fingertip", Away);
        var reach = follower.AddComponent<PeloReach>();
        reach.container = peli.container;
        reach.raggio = Reach + FingerRadius;
        Parts.Sprite(follower, "Glow", new Vector3(0, 0, -0.1f), FurTouchArt.Alone, SortingOrders.Effects);
        peli.tocco = follower.Transform;
        var drag = root.AddComponent<TrascinaOggetto>();
        drag.oggetto = follower.Transform;
        drag.audioclip = ToySounds.Clip("FurTouch.brush", 0, FurTouchArt.Brush);

        peli.petaloPrefab = StrandPrefab(root);

        ToyHint.Add(root, "Touch the fur", new Vector3(0, -4.45f, -0.5f));
        return root;
    }

    static SceneObject StrandPrefab(SceneObject root)
    {
        var strand = Parts.Child(root, "Strand");
        var pelo = strand.AddComponent<Pelo>();
        var mesh = Parts.Child(strand, "Mesh");
        // Combed downwards, facing the viewer.
        mesh.Transform.LocalRotation = Mathx.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var look = Parts.Sprite(mesh, "Hair", Vector3.Zero, FurTouchArt.Pelo, SortingOrders.Board);
        // Tips the picture's up axis onto the mesh's forward axis. LookRotation then aims the
        // hair's tip, and PeloVario's scale along Z changes its length.
        look.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        pelo.mesh = mesh.Transform;
        strand.AddComponent<PeloVario>().mesh = mesh.Transform;
        pelo.spriteRend = look;
        // The pattern strand stays inactive; ControllerPeli activates each copy after placing it.
        strand.SetActive(false);
        return strand;
    }
}
