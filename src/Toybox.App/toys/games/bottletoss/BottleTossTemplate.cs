/*
 * Assembles the bottle toss scene in code and hands back its root object. Scenery is placed
 * relative to the spot where Bottle spawns its bottles, so table, camera and props stay lined up
 * with it. Kind makes one model per bottle shape; Bottle picks one at random, instantiates it and
 * finds the body to throw by its place in the hierarchy. The counter text is handed to the same
 * component, which rewrites it when the score changes.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BottleToss;

/// <summary>
/// Builds the bottle toss: a long pale-wood table by a window, the bottle standing near its edge, the
/// toss counter and the hint. Each bottle kind is a holder whose first child is the tossed body.
/// </summary>
public static class BottleTossTemplate
{
    /// <summary>
    /// Bottle instantiates at this same position, so moving the constant there moves the whole
    /// scene along.
    /// </summary>
    static readonly Vector3 P = Bottle.BottlePlace;

    [Template("BottleToss")]
    public static SceneObject Build()
    {
        var root = new SceneObject("BottleToss");
        var eye = P + new Vector3(0, 3.9f, -8.6f);
        // The view direction is target minus eye: (0, 1.6, 4) − (0, 3.9, −8.6) = (0, −2.3, 12.6),
        // a slight look down along the table.
        var view = CameraView.Add(root, eye, P + new Vector3(0, 1.6f, 4f) - eye, Vector3.UnitY, 46f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.3f, -0.6f, 0.75f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var game = root.AddComponent<Bottle>();
        game.sound = Sounds.Whoosh(4);
        // Must be filled before the component starts: MakeBottle gives up on an empty array, and
        // it is next called only after a toss.
        game.bottle2 = [Kind("Water bottle", BottleTossArt.WaterBottle), Kind("Soda bottle", BottleTossArt.SodaBottle), Kind("Milk bottle", BottleTossArt.MilkBottle)];

        // The centre is half the 0.6 thickness below P, which puts the surface at the height of
        // the bottle's base. In depth the table runs from 6.8 − 7.5 = −0.7 to 14.3, so the bottle
        // stands 0.7 from the near edge.
        var top = Parts.Child(root, "Table", P + new Vector3(0, -0.3f, 6.8f));
        var tc = top.AddComponent<BoxCollider>();
        tc.Size = new Vector3(11f, 0.6f, 15f);
        tc.Friction = 0.7f;
        top.AddMesh(MeshBuilder.RoundedBox(new Vector3(11f, 0.6f, 15f), 0.12f), BottleTossArt.TableEdge);
        // Raised by 0.004 so it doesn't flicker against the table box, and 0.2 smaller each way so
        // the rounded edge stays visible. The quarter turn about X lays the quad flat.
        Parts.Mesh(root, "Table top", P + new Vector3(0, 0.004f, 6.8f), MeshBuilder.Quad(10.8f, 14.8f), BottleTossArt.Wood)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var floor = Parts.Child(root, "Floor", P + new Vector3(0, -4.5f, 6f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        floor.AddMesh(MeshBuilder.Box(new Vector3(80f, 1f, 80f)), BottleTossArt.Floor);
        Parts.Mesh(root, "Wall", P + new Vector3(0, 6f, 20f), MeshBuilder.Box(new Vector3(80f, 30f, 1f)), BottleTossArt.Wall);
        var window = Parts.Child(root, "Window", P + new Vector3(-1.2f, 5.6f, 19.4f));
        window.AddSprite(BottleTossArt.Window, SortingOrders.Background + 5);
        window.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        var plant = Parts.Child(root, "Plant", P + new Vector3(3.4f, 0f, 11f));
        Parts.Mesh(plant, "Pot", new Vector3(0, 0.55f, 0), MeshBuilder.Lathe([new(0f, 0f), new(0.5f, 0f), new(0.65f, 1.1f), new(0.7f, 1.15f), new(0f, 1.15f)], 28), BottleTossArt.Pot);
        for (int i = 0; i < 5; i++)
        {
            var leaf = Parts.Mesh(plant, "Leaf", new Vector3(0, 1.9f, 0), MeshBuilder.Sphere(0.5f, 14, 10), BottleTossArt.Leaf);
            // Five steps of 72 degrees close the circle, while the pitch goes from −25 to 23
            // degrees so the leaves don't look alike.
            leaf.Transform.LocalRotation = Mathx.Euler(-25f + 12f * i, i * 72f, 30f);
            leaf.Transform.LocalScale = new Vector3(0.45f, 1.6f, 0.22f);
        }

        var badgePlace = ViewAnchor.Add(root, view, "Score place", 0, 4.4f, 3f);
        game.showPoint = CounterBadge.Add(badgePlace, "BottleToss", "Tosses", Vector3.Zero, 2.05f, BottleTossArt.BadgeIcon);
        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, -4.35f, 3f);
        ToyHint.Add(hintPlace, "Flick up to toss the bottle", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    /// <summary>A bottle kind: the holder, its first child the body with the lathed glass, cap and label.</summary>
    static SceneObject Kind(string name, BottleTossArt.Shape shape)
    {
        // The nesting is a contract with Bottle: it takes the first child of the first child as
        // the body to throw, and Clear destroys the first child a second before the rest. Another
        // child added ahead of the holder or body would break both.
        var o = new SceneObject(name);
        var holder = Parts.Child(o, "Holder");
        var body = Parts.Child(holder, "Body");
        body.Tag = "Bottle";
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.AngularDrag = 0.2f;
        // A fast flick could otherwise carry the bottle through a thin collider between two
        // physics steps.
        rb.ContinuousCollision = true;
        var hull = body.AddComponent<ConvexMeshCollider>();
        hull.Mesh = shape.Hull;
        hull.Friction = 0.6f;
        hull.Restitution = 0.15f;
        body.AddMesh(shape.Glass, shape.GlassMaterial);
        // Zero offset works because cap, label and glass outlines measure height from the same
        // base.
        Parts.Mesh(body, "Cap", Vector3.Zero, shape.Cap, shape.CapMaterial);
        if (shape.Label != null) Parts.Mesh(body, "Label", Vector3.Zero, shape.Label, shape.LabelMaterial!);
        var knock = body.AddComponent<ImpactSound>();
        knock.clips = shape.Knocks;
        return o;
    }
}
