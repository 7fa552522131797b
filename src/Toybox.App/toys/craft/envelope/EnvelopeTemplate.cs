/*
 * Assembles the envelope search in one call: scenery, a controller whose fields are filled in by
 * hand, hidden envelope templates, an empty pile, a touch-blocking pane, and the shake, drag and
 * reshuffle inputs. The controller is made early because the marked templates, the pile and the
 * button need a reference to it. From then on control arrives through callbacks: touching a marked
 * envelope calls Trovato, a shake calls Scuoti and then RumoreShake is registered beside it, and
 * the button calls Reset.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Envelope;

/// <summary>Builds the envelope search: a pile of envelopes on a desk, the sample on a pinned card, a reshuffle button.</summary>
public static class EnvelopeTemplate
{
    public const string Id = "Envelope";
    internal const int Pile = 26;
    /// <summary>
    /// Envelope() puts each template on this layer and the drag's mask is built from the same
    /// constant, so an object on another layer falls outside the mask.
    /// </summary>
    internal const int EnvelopeLayer = 10;
    internal static readonly Vector3 SampleAt = new(1.35f, 3.92f, -0.3f);

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Parts.Sprite(root, "Desk", new Vector3(0, 0, Backdrop.Depth), EnvelopeLook.Desk(Backdrop.Size.X, Backdrop.Size.Y), SortingOrders.Background);
        Parts.Sprite(root, "Card", new Vector3(0.5f, 3.92f, -0.2f), EnvelopeLook.Card(3.9f, 1.3f), SortingOrders.Props);

        var search = Parts.Child(root, "Search");
        var ctrl = search.AddComponent<EnvelopeController>();
        ctrl.busteDaCreare = Pile;
        // Empty children act as position markers. Relative to Search they bound x from -2.05 to
        // 2.05 and y from -3.35 to 2.45, an area 4.1 wide and 5.8 tall.
        ctrl.limiteSu = Parts.Child(search, "Top", new Vector3(0, 2.45f, 0)).Transform;
        ctrl.limiteGiu = Parts.Child(search, "Bottom", new Vector3(0, -3.35f, 0)).Transform;
        ctrl.limiteDx = Parts.Child(search, "Right", new Vector3(2.05f, 0, 0)).Transform;
        ctrl.limiteSx = Parts.Child(search, "Left", new Vector3(-2.05f, 0, 0)).Transform;
        ctrl.postoLetteraDaCercare = Parts.Child(root, "Sample", SampleAt).Transform;
        ctrl.suonoTrovato = Sounds.Chime(3);
        ctrl.suonoShake = ToySounds.Clip("Envelope.rustle", 0, EnvelopeLook.Rustle);

        var templates = Parts.Child(root, "Envelope templates");
        var plain = new SceneObject[EnvelopeLook.PlainCount];
        for (int i = 0; i < plain.Length; i++) plain[i] = Envelope(templates, "Envelope " + i, EnvelopeLook.PlainSprite(i), null);
        var marked = new SceneObject[EnvelopeLook.MarkedCount];
        for (int i = 0; i < marked.Length; i++) marked[i] = Envelope(templates, "Heart envelope " + i, EnvelopeLook.MarkedSprite(i), ctrl);
        ctrl.listaBustePrefab = plain;
        ctrl.listaBusteCuorePrefab = marked;

        var pile = Parts.Child(root, "Pile");
        ctrl.container = pile.Transform;
        var shake = pile.AddComponent<Shake>();
        shake.potenzaShake = 7f;
        ctrl.shakeScript = shake;
        // Here the field named pile takes the controller, not the pile object.
        pile.AddComponent<DeskEdges>().pile = ctrl;

        // While the pile reshuffles: a faint veil, and a pane in front of everything that takes the touches.
        var blocker = Parts.Child(root, "Blocker", new Vector3(0, 0, -3f));
        var pane = blocker.AddComponent<BoxCollider>();
        pane.Size = new Vector3(8f, 12f, 0.05f);
        pane.IsTrigger = true;
        blocker.AddComponent<Touchable>();
        var veil = Parts.Sprite(blocker, "Veil", Vector3.Zero, EnvelopeLook.Shadow, SortingOrders.Effects);
        veil.Color = new Color(1f, 0.97f, 0.92f, 0.18f);
        veil.Transform.LocalScale = new Vector3(5f, 12f, 1f);
        // Starts inactive, so touches reach the envelopes until the blocker is switched on.
        blocker.SetActive(false);
        ctrl.bloccoIsResetting = blocker;

        var trigger = root.AddComponent<ShakeTrigger>();
        trigger.callbackShake.Add(shake.Scuoti);
        trigger.callbackShake.Add(ctrl.RumoreShake);
        var drag = root.AddComponent<MultiDragRigidbody3D>();
        drag.layerMask = LayerMask.Of(EnvelopeLayer);
        drag.maxTouch = 1;
        drag.distance = 0f;
        drag.frequency = 6f;

        var reset = ToyButton.Add(root, "Reshuffle", new Vector3(2.2f, -4.3f, -0.4f), EnvelopeLook.ResetFace, 0.42f);
        reset.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        reset.onClick.Add(ctrl.Reset);
        ToyHint.Add(root, "Shake to stir the pile", new Vector3(-0.3f, -4.3f, -0.5f));
        return root;
    }

    /// <summary>An envelope template: hidden, on the desk plane, moving only across it; a marked one answers a touch.</summary>
    static SceneObject Envelope(SceneObject parent, string name, Sprite look, EnvelopeController? finds)
    {
        var o = Parts.Child(parent, name);
        o.Layer = EnvelopeLayer;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 3.5f;
        rb.AngularDrag = 4f;
        // Leaves three freedoms: sliding along x and y, and turning about z. With gravity off, the
        // two drag values above bring a moving envelope to rest.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // Envelopes lie on one another: their boxes only catch touches and never push each other.
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(EnvelopeLook.W, EnvelopeLook.H, 0.002f);
        box.IsTrigger = true;
        // Set slightly right, down and 0.001 behind the paper, and one sorting order lower, so
        // that only its rim shows.
        Parts.Sprite(o, "Shadow", new Vector3(0.03f, -0.05f, 0.001f), EnvelopeLook.Shadow, 0);
        Parts.Sprite(o, "Paper", Vector3.Zero, look, 1);
        // Plain templates pass null and get no Touchable, so only a marked envelope reports a
        // find.
        if (finds != null) o.AddComponent<Touchable>().onPress.Add(_ => finds.Trovato());
        o.SetActive(false);
        return o;
    }
}
