/*
 * Assembles the whole ball shoot scene in code and wires it to one controller. Build sets up the
 * camera, the light and the solid surroundings. It hands the ball and the three target layouts to
 * BallShootController as parentless objects, so the controller holds them and the scene root does
 * not. Each layout is laid out around its own origin, with y = 0 as the ground its poles and stand
 * rise from. The button at the bottom right calls the controller's NextLevel.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BallShoot;

/// <summary>
/// Builds the ball shoot: a soft green practice lawn, the ball at the near edge, the three target
/// layouts (rings on poles, a stack of boxes, two hoops), the layout button and the hint.
/// </summary>
public static class BallShootTemplate
{
    /// <summary>
    /// Mesh, band and collider all take their size from this, so the ball you see and the ball that
    /// collides stay equal. Ring and hoop openings must stay wider than its diameter of 0.64.
    /// </summary>
    internal const float BallRadius = 0.32f;

    [Template("BallShoot")]
    public static SceneObject Build()
    {
        var root = new SceneObject("BallShoot");
        var eye = new Vector3(0, 2.3f, -5.2f);
        // The third argument is a direction, so the eye is subtracted from the point looked at:
        // (0, -1.15, 11.7), a gentle downward tilt.
        var view = CameraView.Add(root, eye, new Vector3(0, 1.15f, 6.5f) - eye, Vector3.UnitY, 50f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.7f, 0.6f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var game = root.AddComponent<BallShootController>();
        game.force = 1.3f;
        game.swish = Sounds.Whoosh(5);
        game.ball = Ball();
        // All three layouts are built up front, and their order in this list is their index in
        // types.
        game.types = [Rings(), Boxes(), Hoops()];

        // The slab is 1 thick and centred at -0.5, which puts its top exactly at y = 0. The
        // heights of poles, hedge and stand count from there.
        var ground = Parts.Child(root, "Lawn", new Vector3(0, -0.5f, 10f));
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(60f, 1f, 60f);
        gc.Friction = 0.8f;
        gc.Restitution = 0.4f;
        ground.AddMesh(MeshBuilder.Box(new Vector3(60f, 1f, 60f)), BallShootArt.LawnSide);
        // The visible grass is a separate quad turned flat and lifted 0.005, because at the height
        // of the slab's top the two surfaces would flicker. It has no collider.
        Parts.Mesh(root, "Grass", new Vector3(0, 0.005f, 10f), MeshBuilder.Quad(60f, 60f), BallShootArt.Grass).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Centred at half its height, the hedge stands from 0 to 2.4 and stops balls that roll
        // far. Its collider is a plain box although the mesh is rounded.
        var wall = Parts.Child(root, "Hedge", new Vector3(0, 1.2f, 16f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 2.4f, 1.5f);
        wall.AddMesh(MeshBuilder.RoundedBox(new Vector3(60f, 2.4f, 1.5f), 0.6f), BallShootArt.Hedge);
        var sky = Parts.Child(root, "Sky", new Vector3(0, 10f, 40f));
        sky.AddSprite(BallShootArt.Sky, SortingOrders.Background);
        sky.Transform.LocalScale = new Vector3(9f, 9f, 1f);
        Parts.Mesh(root, "Tee", new Vector3(0, 0.01f, 0), MeshBuilder.Cylinder(0.42f, 0.02f, 32), BallShootArt.Tee);

        // The layout button at the bottom right, its arrows slowly turning.
        var place = ViewAnchor.Add(root, view, "Button place", 1.95f, -4.3f, 3f);
        var button = Parts.Child(place, "Next layout", Vector3.Zero);
        button.AddSprite(BallShootArt.ButtonFace, SortingOrders.Props);
        button.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        var tb = button.AddComponent<ToyButton>();
        tb.onClick.Add(game.NextLevel);
        // The arrows are a child of the button, so turning them leaves the face and its collider
        // still.
        var icon = Parts.Child(button, "Arrows", new Vector3(0, 0, -0.01f));
        icon.AddSprite(BallShootArt.ButtonArrows, SortingOrders.Props + 1);
        game.ImgBtnRotate = icon;
        var hintPlace = ViewAnchor.Add(root, view, "Hint place", -0.55f, -4.3f, 3f);
        ToyHint.Add(hintPlace, "Flick up to shoot", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static SceneObject Ball()
    {
        var o = new SceneObject("Ball");
        o.Tag = "Ball";
        o.AddMesh(MeshBuilder.Sphere(BallRadius, 28, 18), BallShootArt.Ball);
        // The band is only a picture: it stands about 0.025 proud of the sphere, but contacts use
        // the smooth sphere collider. Standing on edge along the shot's direction, it makes the
        // ball's spin visible.
        var band = Parts.Mesh(o, "Band", Vector3.Zero, MeshBuilder.Torus(BallRadius * 0.985f, 0.03f, 40, 8), BallShootArt.Band);
        band.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.AngularDrag = 0.2f;
        // A fast ball could otherwise jump past thin targets such as the ring tubes or the 0.08
        // backboards between two physics steps.
        rb.ContinuousCollision = true;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = BallRadius;
        c.Restitution = 0.55f;
        c.Friction = 0.5f;
        o.AddComponent<BallShoot>().dropBall = BallShootSounds.Bounce;
        return o;
    }

    /// <summary>Three rings on poles at different heights and depths.</summary>
    static SceneObject Rings()
    {
        var o = new SceneObject("Rings");
        (Vector3 at, float r, int colour)[] rings = [(new(-1.7f, 2.0f, 0f), 0.75f, 0), (new(0.2f, 3.1f, 1.6f), 0.65f, 1), (new(1.8f, 1.6f, 0.7f), 0.7f, 2)];
        foreach (var (at, r, colour) in rings)
        {
            // The pole runs from the ground to the ring's lower edge. For the first ring, centre
            // 2.0 and radius 0.75 give a pole 1.25 long centred at 0.625. A ring's height must
            // stay above its radius, or the length is no longer positive.
            var pole = Parts.Child(o, "Pole", new Vector3(at.X, (at.Y - r) / 2f, at.Z));
            pole.AddMesh(MeshBuilder.Cylinder(0.07f, at.Y - r, 16), BallShootArt.Pole);
            var pc = pole.AddComponent<CapsuleCollider>();
            pc.Radius = 0.07f;
            pc.Height = at.Y - r;
            var ring = Parts.Child(o, "Ring", at);
            // The torus is made lying flat; the quarter turn stands it up to face the player.
            ring.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
            var mesh = MeshBuilder.Torus(r, 0.08f, 40, 12);
            ring.AddMesh(mesh, BallShootArt.RingColours[colour]);
            // The collider uses the ring's own mesh, so the hole stays open. The smallest ring
            // leaves 2 * (0.65 - 0.08) = 1.14 for a ball 0.64 wide.
            ring.AddMeshCollider(mesh).Restitution = 0.5f;
        }
        return o;
    }

    /// <summary>A pyramid of light boxes on a low table.</summary>
    static SceneObject Boxes()
    {
        var o = new SceneObject("Boxes");
        // The top of the stand is at 0.6 + 1.2 / 2 = 1.2, the height the box rows below start
        // from.
        var table = Parts.Child(o, "Stand", new Vector3(0, 0.6f, 0.5f));
        table.AddComponent<BoxCollider>().Size = new Vector3(4.2f, 1.2f, 1.6f);
        table.AddMesh(MeshBuilder.RoundedBox(new Vector3(4.2f, 1.2f, 1.6f), 0.1f), BallShootArt.Stand);
        const float s = 0.62f;
        var mesh = MeshBuilder.RoundedBox(new Vector3(s, s, s), 0.05f);
        // Counts on across the rows, so the colours cycle through the whole pyramid of 4 + 3 + 2 +
        // 1 boxes.
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++, n++)
            {
                // Centres each row: the bottom one gets x = -0.975, -0.325, 0.325 and 0.975. The
                // 0.03 gap keeps neighbours from touching sideways.
                float x = (i - (3 - row) / 2f) * (s + 0.03f);
                // Rows rise by exactly one box, from 1.515 at the bottom to 3.375 at the top. The
                // extra 0.005 keeps the lowest boxes from starting inside the stand.
                var box = Parts.Child(o, "Box", new Vector3(x, 1.2f + s / 2f + row * s + 0.005f, 0.5f));
                box.AddMesh(mesh, BallShootArt.BoxColours[n % BallShootArt.BoxColours.Length]);
                var rb = box.AddComponent<Rigidbody>();
                rb.Mass = 0.35f;
                var bc = box.AddComponent<BoxCollider>();
                bc.Size = new Vector3(s, s, s);
                bc.Friction = 0.6f;
            }
        return o;
    }

    /// <summary>Two hoops with backboards and soft nets.</summary>
    static SceneObject Hoops()
    {
        var o = new SceneObject("Hoops");
        foreach (var (x, h, z) in new[] { (-1.5f, 2.6f, 0.5f), (1.5f, 3.4f, 1.8f) })
        {
            // Half the length plus nothing below ground: with h = 2.6 the post is 3.4 long,
            // centred at 1.7. It has no collider; only board and rim deflect the ball.
            var pole = Parts.Child(o, "Post", new Vector3(x, h / 2f + 0.4f, z + 0.9f));
            pole.AddMesh(MeshBuilder.Cylinder(0.09f, h + 0.8f, 16), BallShootArt.Pole);
            var board = Parts.Child(o, "Board", new Vector3(x, h + 0.55f, z + 0.8f));
            board.AddMesh(MeshBuilder.RoundedBox(new Vector3(1.8f, 1.2f, 0.08f), 0.06f), BallShootArt.Board);
            board.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 0.08f);
            var rim = Parts.Child(o, "Rim", new Vector3(x, h, z));
            var mesh = MeshBuilder.Torus(0.5f, 0.04f, 40, 8);
            rim.AddMesh(mesh, BallShootArt.RingColours[1]);
            rim.AddMeshCollider(mesh).Restitution = 0.5f;
            // The profile widens from 0.34 at the bottom to 0.5 at the top, and the offset of 0.55
            // brings that wide end up to the rim. Without a collider the ball falls straight
            // through.
            Parts.Mesh(o, "Net", new Vector3(x, h - 0.55f, z), MeshBuilder.Lathe([new(0.34f, 0f), new(0.5f, 0.55f)], 24), BallShootArt.Net);
        }
        return o;
    }
}
