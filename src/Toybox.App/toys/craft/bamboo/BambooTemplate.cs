/*
 * Builds a row of hanging bamboo canes that can be dragged and that carry a sound each. Build
 * makes one rigid body per entry of Lengths and ties it with a distance joint to a fixed point at
 * bar height. It also fills the parallel arrays of BambooCords, where index i stands for the same
 * cane in each, so a new per-cane array must be sized and filled in the same loop.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Bamboo;

/// <summary>Builds the bamboo chimes: six canes of falling lengths hanging on cords from a branch.</summary>
public static class BambooTemplate
{
    internal const string Id = "Bamboo";
    internal const int CaneLayer = 8;
    internal const float BarY = 3.0f, Cord = 0.6f, Width = 0.44f, Spacing = 0.8f;
    internal static readonly float[] Lengths = [4.6f, 4.2f, 3.8f, 3.4f, 3.0f, 2.6f];

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Parts.Sprite(root, "Garden", new Vector3(0, 0, 5f), BambooArt.Garden, SortingOrders.Background);
        Parts.Sprite(root, "Branch", new Vector3(0, BarY + 0.12f, -0.1f), BambooArt.Branch(5.4f), SortingOrders.Props);
        root.AddComponent<BambooManager>();

        var cordMat = new Material(Shaders.Unlit) { Name = "bamboo cord", Color = Color.Hex("#6E5A48") };
        var cords = root.AddComponent<BambooCords>();
        int n = Lengths.Length;
        cords.cords = new LineRenderer[n];
        cords.canes = new Transform[n];
        cords.knots = new Vector3[n];
        cords.tops = new float[n];
        for (int i = 0; i < n; i++)
        {
            float len = Lengths[i];
            // Centres the row on x = 0: with six canes, i - 2.5 runs from -2.5 to 2.5, so x runs
            // from -2 to 2. Spacing 0.8 leaves a gap of 0.36 between canes 0.44 wide.
            float x = (i - (n - 1) / 2f) * Spacing;
            // Half the length comes off because the position is the cane's centre. The tops
            // therefore line up at 3.0 - 0.6 = 2.4, while the 4.6 cane is centred at 0.1 and ends
            // at -2.2.
            var cane = Parts.Child(root, "Cane " + i, new Vector3(x, BarY - Cord - len / 2f, 0));
            cane.Layer = CaneLayer;
            var rb = cane.AddComponent<Rigidbody2D>();
            rb.Mass = 0.4f + 0.1f * len;
            rb.Drag = 0.15f;
            rb.AngularDrag = 0.6f;
            rb.CanSleep = false;
            var col = cane.AddBox(new Vector2(Width, len));
            col.Restitution = 0.35f;
            col.Friction = 0.2f;
            var joint = cane.AddComponent<DistanceJoint2D>();
            joint.Anchor = new Vector2(0, len / 2f - 0.08f);
            joint.ConnectedAnchor = new Vector2(x, BarY);
            joint.Distance = Cord;
            Parts.Sprite(cane, "Look", Vector3.Zero, BambooArt.Cane(Width, len, i), SortingOrders.Board + i);
            var c = cane.AddComponent<CanneBamboo>();
            c.sound = ToySounds.Clip("Bamboo.knock", i, BambooArt.Knock);
            // A whisper of spread, so the canes stay on their notes.
            c.randomPitch = 0.02f;

            var cord = Parts.Child(root, "Cord " + i).AddComponent<LineRenderer>();
            cord.PositionCount = 2;
            cord.StartWidth = cord.EndWidth = 0.035f;
            cord.Material = cordMat;
            cord.SortingOrder = SortingOrders.Board - 5;
            cord.SetPosition(0, new Vector3(x, BarY, 0.05f));
            cord.SetPosition(1, new Vector3(x, BarY - Cord, 0.05f));
            cords.cords[i] = cord;
            cords.canes[i] = cane.Transform;
            cords.knots[i] = new Vector3(x, BarY, 0.05f);
            // Repeats the y of the joint anchor, 2.22 for the 4.6 cane; change both together.
            cords.tops[i] = len / 2f - 0.08f;
        }

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.layerMask = CaneLayer;
        drag.maxTouch = 2;

        ToyHint.Add(root, "Push the canes, or tilt", new Vector3(0, -4.35f, -0.5f));
        return root;
    }
}
