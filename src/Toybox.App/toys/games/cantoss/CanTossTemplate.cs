/*
 * Assembles the can toss scene and connects it to its controller. Build puts CanTossController on
 * the root, then creates the room, bin, fan and badges and assigns those the controller moves or
 * writes to its fields. PaperBall makes the template that the controller copies for each throw,
 * and the tags set on the floor, hole and bin interior are what PaperBallController reads to judge
 * a landing. BuildFan adds FanSpin, which finds the controller through its parents and turns the
 * blades by the current wind.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CanToss;

/// <summary>
/// Builds the can toss: a quiet room seen from where the ball waits, a bin on the floor ahead, the
/// fan beside the path with its wind badge, the streak and best badges and the hint.
/// </summary>
public static class CanTossTemplate
{
    /// <summary>
    /// The bin's height repeats FloorY so that it stands on the floor; move them together.
    /// BallRadius serves the mesh, the collider and the landing check alike.
    /// </summary>
    internal static readonly Vector3 BinAt = new(0, -11f, 14.5f);
    internal const float FloorY = -11f, BallRadius = 0.55f;

    [Template("CanToss")]
    public static SceneObject Build()
    {
        var root = new SceneObject("CanToss");
        var eye = new Vector3(0, 2.4f, -40f);
        // The view takes a direction, hence target minus eye: (0, -8.6, 50), about 10 degrees
        // below the horizontal.
        var view = CameraView.Add(root, eye, new Vector3(0, -6.2f, 10f) - eye, Vector3.UnitY, 44f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.8f, 0.5f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // Sits on the root because FanSpin and the ball copies look for it among their parents. It
        // skips any field left null, so a forgotten assignment below shows up as a missing effect,
        // not an error.
        var game = root.AddComponent<CanTossController>();
        game.audioSwish = Sounds.Whoosh(2);
        game.audioDin = CanTossSounds.Din;
        game.ball = PaperBall();

        // The room: a tiled floor, a warm wall far behind the bin.
        var floor = Parts.Child(root, "Floor", new Vector3(0, FloorY - 0.5f, 8f));
        // PaperBallController compares this tag, as it does "Hole" and "TrashCan" below, so the
        // strings must match there. The box is 1 thick and centred 0.5 under FloorY, which puts
        // its top exactly at FloorY.
        floor.Tag = "PlaneBowling";
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(70f, 1f, 100f);
        fc.Friction = 0.7f;
        floor.AddMesh(MeshBuilder.Box(new Vector3(70f, 1f, 100f)), CanTossArt.FloorSide);
        // Lifted by 0.005 so that it does not flicker against the floor box's top; the bin's
        // shadow lies higher still, at 0.02.
        var tiles = Parts.Mesh(root, "Tiles", new Vector3(0, FloorY + 0.005f, 8f), MeshBuilder.Quad(70f, 100f), CanTossArt.Tiles);
        tiles.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // The front face is at z 39.5, with the skirting touching it and the window 0.1 before it.
        // The wall has no tag, so a ball that bounces off it is still undecided.
        var wall = Parts.Child(root, "Wall", new Vector3(0, 8f, 40f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(70f, 40f, 1f);
        wall.AddMesh(MeshBuilder.Box(new Vector3(70f, 40f, 1f)), CanTossArt.Wall);
        Parts.Mesh(root, "Skirting", new Vector3(0, FloorY + 0.6f, 39.3f), MeshBuilder.Box(new Vector3(70f, 1.2f, 0.4f)), CanTossArt.Skirting);
        var window = Parts.Child(root, "Window", new Vector3(-7.5f, 1.5f, 39.4f));
        window.AddSprite(CanTossArt.Window, SortingOrders.Background + 5);
        window.Transform.LocalScale = new Vector3(3.2f, 3.2f, 1f);
        // Below the floor's edges: whatever falls off is gone.
        var hole = Parts.Child(root, "Hole", new Vector3(0, FloorY - 20f, 8f));
        hole.Tag = "Hole";
        hole.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);

        // The bin: a lathed open can; its inside floor is what counts.
        var bin = Parts.Child(root, "Bin", BinAt);
        bin.AddMesh(CanTossArt.BinMesh, CanTossArt.Bin);
        // The collider uses the open mesh itself, so a ball can drop in. It is untagged: touching
        // the wall decides nothing.
        bin.AddMeshCollider(CanTossArt.BinMesh).Restitution = 0.15f;
        Parts.Mesh(bin, "Rim", new Vector3(0, CanTossArt.BinHeight, 0), MeshBuilder.Torus(CanTossArt.BinTop, 0.14f, 48, 12), CanTossArt.Rim)
            .Transform.LocalRotation = Quaternion.Identity;
        // Spans 0.2 to 0.7 above the bin's foot, so it rises 0.4 over the modelled inner floor at
        // 0.3 and the ball meets it first.
        var inside = Parts.Child(bin, "Inside", new Vector3(0, 0.45f, 0));
        inside.Tag = "TrashCan";
        inside.AddComponent<BoxCollider>().Size = new Vector3(4.2f, 0.5f, 4.2f);
        Parts.Mesh(root, "Bin shadow", new Vector3(BinAt.X, FloorY + 0.02f, BinAt.Z), MeshBuilder.Quad(9f, 9f), CanTossArt.Shadow)
            .Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        // The fan: placed and mirrored by the game for every ball.
        var fan = Parts.Child(root, "Fan", CanTossController.FanLeft);
        BuildFan(fan);
        game.fan = fan;

        // Badges: the wind above the play, the streak and the best at the top.
        var windPlace = ViewAnchor.Add(root, view, "Wind place", 0, 3.25f);
        var wind = CounterBadge.Add(windPlace, "CanToss", "Wind", Vector3.Zero, 2.3f, CanTossArt.WindIcon);
        wind.Text = "0.00";
        game.txtFanThrust = wind;
        // A separate object, so the controller can mirror the arrow by its x scale without
        // mirroring the number.
        var arrow = Parts.Child(windPlace, "Wind arrow", new Vector3(-0.62f, 0, -0.02f));
        arrow.AddSprite(CanTossArt.Arrow, SortingOrders.Props + 2);
        game.imageFanThrust = arrow;
        var top = ViewAnchor.Add(root, view, "Score place", 0, 4.4f);
        game.txtScore = CounterBadge.Add(top, "CanToss", "Streak", new Vector3(0.05f, 0, 0), 1.65f, CanTossArt.StreakIcon);
        game.txtBestScore = CounterBadge.Add(top, "CanToss", "Best", new Vector3(1.85f, 0, 0), 1.65f, CanTossArt.BestIcon);
        var low = ViewAnchor.Add(root, view, "Hint place", 0, -4.35f);
        ToyHint.Add(low, "Flick up to throw into the bin", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static void BuildFan(SceneObject fan)
    {
        // Origin at the fan's foot; it faces +x (the game mirrors it on the right side).
        Parts.Mesh(fan, "Base", new Vector3(0, -0.6f, 0), MeshBuilder.Cylinder(1.3f, 0.3f, 36), CanTossArt.FanBody);
        Parts.Mesh(fan, "Pole", new Vector3(0, 1.2f, 0), MeshBuilder.Cylinder(0.18f, 3.4f, 20), CanTossArt.FanBody);
        var head = Parts.Child(fan, "Head", new Vector3(0.25f, 3.2f, 0));
        Parts.Mesh(head, "Motor", new Vector3(-0.45f, 0, 0), MeshBuilder.Capsule(0.45f, 1.3f, 20, 6), CanTossArt.FanBody)
            .Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // The ring lies flat unless turned, as the bin's rim does; a quarter turn about z makes it
        // face along x, the axis the blades spin on.
        Parts.Mesh(head, "Guard", new Vector3(0.35f, 0, 0), MeshBuilder.Torus(1.45f, 0.07f, 48, 8), CanTossArt.FanGuard)
            .Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        var blades = Parts.Child(head, "Blades", new Vector3(0.3f, 0, 0));
        var spin = blades.AddComponent<FanSpin>();
        Parts.Mesh(blades, "Hub", Vector3.Zero, MeshBuilder.Sphere(0.28f, 20, 12), CanTossArt.FanGuard);
        var blade = MeshBuilder.Sphere(0.5f, 16, 10);
        for (int i = 0; i < 4; i++)
        {
            // The arm sits at the hub and carries the quarter turns, while the leaf keeps its own
            // offset and 18 degree pitch.
            var arm = Parts.Child(blades, "Blade", Vector3.Zero);
            arm.Transform.LocalRotation = Mathx.Euler(i * 90f, 0, 0);
            var b = Parts.Mesh(arm, "Leaf", new Vector3(0, 0.72f, 0), blade, CanTossArt.Blade);
            // Flattens the sphere of diameter 1 into a leaf 1.35 long. Centred at 0.72, it runs
            // from 0.045, hidden in the hub, to 1.395, within the guard's radius of 1.45.
            b.Transform.LocalScale = new Vector3(0.12f, 1.35f, 0.9f);
            b.Transform.LocalRotation = Mathx.Euler(0, 18f, 0);
        }
        _ = spin;
    }

    static SceneObject PaperBall()
    {
        var o = new SceneObject("Paper ball");
        o.Tag = "Ball";
        o.AddMesh(CanTossArt.PaperMesh, CanTossArt.Paper);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0f;
        body.AngularDrag = 0.3f;
        // Sweeps the fast ball between physics steps, so that it does not skip through something
        // as thin as the bin's 0.12 wall.
        body.ContinuousCollision = true;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = BallRadius;
        c.Friction = 0.7f;
        c.Restitution = 0.25f;
        var paper = o.AddComponent<PaperBallController>();
        paper.audioQuack = CanTossSounds.Land;
        // With these heights a slow ball counts as landed once its centre is below -11 + 0.55 *
        // 1.25 = -10.31. One resting on the bin's scoring box is at about -9.75, so it is not
        // taken for a miss.
        paper.floorY = FloorY;
        paper.holeY = FloorY - 15f;
        paper.radius = BallRadius;
        return o;
    }
}

/// <summary>Turns the fan's blades as fast as the fan blows.</summary>
public class FanSpin : Component
{
    float _angle;
    CanTossController? _game;

    protected override void OnStart() => _game = GetComponentInParent<CanTossController>();

    protected override void OnUpdate()
    {
        // The sign of fanThrust only tells the side, so the speed uses its size; without a
        // controller the blades idle.
        float t = MathF.Abs(_game?.fanThrust ?? 0f);
        // The speed runs from 120 degrees a second in still air to 1420 at the strongest wind of
        // 5. Wrapping at 360 keeps the float small enough to stay precise.
        _angle = (_angle + Clock.DeltaTime * (120f + 260f * t)) % 360f;
        Transform.LocalRotation = Mathx.Euler(_angle, 0, 0);
    }
}
