/*
 * Assembles the FlipCup scene in code and wires the game component to it. Build places the camera,
 * light, table, room and overlay, and fills the fields that FlipCup reads while running: the cup
 * to clone, the toss sound, the score text and the hint. Cup makes the object that
 * FlipCup.SpawnBall instantiates for each new toss. Positions share x = 3.6 with FlipCup.CupPlace,
 * whose height of 4 must stay equal to TableTop for a new cup to start on the wood.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.FlipCup;

/// <summary>
/// Builds the flip cup: a wooden table seen from its near edge, the cup at the edge, a soft room
/// behind, the flip counter and the hint.
/// </summary>
public static class FlipCupTemplate
{
    internal const float TableTop = 4f, CupHeight = 1.25f;

    [Template("FlipCup")]
    public static SceneObject Build()
    {
        var root = new SceneObject("FlipCup");
        var eye = new Vector3(3.6f, 7.0f, -4.8f);
        var view = CameraView.Add(root, eye, new Vector3(3.6f, 4.3f, 6.5f) - eye, Vector3.UnitY, 46f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -0.55f, 0.78f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var game = root.AddComponent<FlipCup>();
        game.sound = Sounds.Whoosh(3);
        // The cup is not added under the root here; SpawnBall clones it at CupPlace, so what Cup
        // sets up applies to each cup in play.
        game.ball = Cup();

        // The table: a wooden top whose near edge is just in front of the cup, four legs, a floor.
        var top = Parts.Child(root, "Table", new Vector3(3.6f, TableTop - 0.3f, 9.4f));
        var tc = top.AddComponent<BoxCollider>();
        // Centred 0.3 below TableTop and 0.6 thick, so its upper face is exactly at 4. In depth it
        // runs from 1.9 to 16.9, which leaves the cup at z = 2.4 half a unit from the edge.
        tc.Size = new Vector3(12f, 0.6f, 15f);
        tc.Friction = 0.9f;
        top.AddMesh(MeshBuilder.RoundedBox(new Vector3(12f, 0.6f, 15f), 0.12f), FlipCupArt.TableEdge);
        // Lifted by 0.004 so the wood does not flicker against the box face beneath, and 0.2
        // smaller each way so a rim of the edge colour shows.
        Parts.Mesh(root, "Table top", new Vector3(3.6f, TableTop + 0.004f, 9.4f), MeshBuilder.Quad(11.8f, 14.8f), FlipCupArt.Wood)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Leg offsets from the table's centre. Each leg is 3.4 tall and centred at 1.7, so it
        // spans from the floor at 0 to the table's underside.
        foreach (var (lx, lz) in new[] { (-5.3f, -6.8f), (5.3f, -6.8f), (-5.3f, 6.8f), (5.3f, 6.8f) })
            Parts.Mesh(root, "Leg", new Vector3(3.6f + lx, (TableTop - 0.6f) / 2f, 9.4f + lz), MeshBuilder.Cylinder(0.28f, TableTop - 0.6f, 20), FlipCupArt.TableEdge);
        var floor = Parts.Child(root, "Floor", new Vector3(3.6f, -0.5f, 10f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        floor.AddMesh(MeshBuilder.Box(new Vector3(80f, 1f, 80f)), FlipCupArt.Floor);
        var wall = Parts.Child(root, "Wall", new Vector3(3.6f, 10f, 24f));
        wall.AddMesh(MeshBuilder.Box(new Vector3(80f, 30f, 1f)), FlipCupArt.Wall);
        // The wall's near face is at z = 23.5, so 23.4 keeps the picture just in front of it.
        var picture = Parts.Child(root, "Picture", new Vector3(6.0f, 9.0f, 23.4f));
        picture.AddSprite(FlipCupArt.Picture, SortingOrders.Background + 5);
        picture.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        // A stack of cups waiting at the back, for the look of a game table.
        for (int i = 0; i < 3; i++)
            Parts.Mesh(root, "Spare cup", new Vector3(6.4f, TableTop + i * 0.22f, 13f), FlipCupArt.CupOutside, FlipCupArt.CupColor);

        var badgePlace = ViewAnchor.Add(root, view, "Score place", 0, 4.4f);
        game.showPoint = CounterBadge.Add(badgePlace, "FlipCup", "Flips", Vector3.Zero, 2.05f, FlipCupArt.BadgeIcon);
        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, -4.35f);
        var hint = ToyHint.Add(hintPlace, "Flick up to flip the cup", Vector3.Zero);
        // Shown until the first flick, however long that takes.
        hint.showSeconds = float.PositiveInfinity;
        // FlipCup switches this object on at start and off at the first flick movement it accepts,
        // which cannot come before its opening wait is over.
        game.tut = hint.SceneObject;
        return root;
    }

    static SceneObject Cup()
    {
        var o = new SceneObject("Cup");
        o.AddMesh(FlipCupArt.CupOutside, FlipCupArt.CupColor);
        Parts.Mesh(o, "Inside", Vector3.Zero, FlipCupArt.CupInside, FlipCupArt.CupInner);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.AngularDrag = 0.3f;
        // Checks the path between physics steps, so a fast cup does not pass through the table
        // top.
        body.ContinuousCollision = true;
        var hull = o.AddComponent<ConvexMeshCollider>();
        hull.Mesh = FlipCupArt.CupHull;
        hull.Friction = 0.9f;
        // No bounce, together with high friction, helps a cup settle flat; scoring needs it within
        // 12 degrees of upside down two seconds after the toss.
        hull.Restitution = 0f;
        var landing = o.AddComponent<CupLanding>();
        landing.knocks = Sounds.Family("knock_plastic", 4);
        landing.chime = Sounds.Chime(1);
        return o;
    }
}
