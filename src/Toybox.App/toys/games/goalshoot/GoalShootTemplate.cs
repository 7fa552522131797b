/*
 * Assembles the football scene and connects it to the GoalShoot component on its root. Build
 * places the camera, light, pitch, scoreboard and hint, calls BuildGoal for the frame, net and
 * scoring trigger, and gives the game a ball from Football to copy for each kick. The ball's
 * component recognises two of these pieces by tag: it scores on entering Point and makes no thud
 * on SpawnPos, so the tags must match its code. The goal line is at Z 0, with the kicker on the
 * negative side and the net on the positive.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.GoalShoot;

/// <summary>
/// Builds the goal shoot: striped grass, the goal with posts, bar and a soft net, the kick spot, the
/// scoreboard's 3D number above the goal, a sky with hills and the hint.
/// </summary>
public static class GoalShootTemplate
{
    /// <summary>
    /// Post is the radius of the posts and the bar; the width and height are those of the clear
    /// opening between them.
    /// </summary>
    internal const float GoalWidth = 7.32f, GoalHeight = 2.44f, GoalDepth = 2f, Post = 0.08f, BallRadius = 0.3f;

    [Template("GoalShoot")]
    public static SceneObject Build()
    {
        var root = new SceneObject("GoalShoot");
        var eye = new Vector3(0, 1.9f, -18.2f);
        var view = CameraView.Add(root, eye, new Vector3(0, 0.9f, 0f) - eye, Vector3.UnitY, 40f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.35f, -0.7f, 0.6f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var game = root.AddComponent<GoalShoot>();
        game.kickBall = Sounds.Thud(1);
        // Not a child of the root: SpawnBall instantiates it, switches the copy on and links it to
        // the game.
        game.ballPf = Football();

        // One unit thick and centred at -0.5, so its top is at Y 0. The grass at 0.005 and the
        // lines at 0.012 are stacked just above it, since surfaces at one height would flicker
        // through each other.
        var ground = Parts.Child(root, "Pitch", new Vector3(0, -0.5f, -5f));
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(80f, 1f, 80f);
        gc.Friction = 0.8f;
        gc.Restitution = 0.35f;
        ground.AddMesh(MeshBuilder.Box(new Vector3(80f, 1f, 80f)), GoalShootArt.PitchSide);
        Parts.Mesh(root, "Grass", new Vector3(0, 0.005f, -5f), MeshBuilder.Quad(80f, 80f), GoalShootArt.Grass).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(root, "Goal line", new Vector3(0, 0.012f, 0f), MeshBuilder.Quad(30f, 0.12f), GoalShootArt.Chalk).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        Parts.Mesh(root, "Box line", new Vector3(0, 0.012f, -5.5f), MeshBuilder.Quad(18.3f, 0.12f), GoalShootArt.Chalk).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // Half the box line's 18.3 is 9.15, and a side 5.5 long centred at -2.75 joins that line
        // to the goal line.
        foreach (float x in new[] { -9.15f, 9.15f })
            Parts.Mesh(root, "Box side", new Vector3(x, 0.012f, -2.75f), MeshBuilder.Quad(0.12f, 5.5f), GoalShootArt.Chalk).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var sky = Parts.Child(root, "Sky", new Vector3(0, 12f, 60f));
        sky.AddSprite(GoalShootArt.Sky, SortingOrders.Background);
        sky.Transform.LocalScale = new Vector3(14f, 14f, 1f);

        // The kick spot: the ball rests on it without a thud.
        var spot = Parts.Child(root, "Kick spot", new Vector3(game.posSpawnNew.X, -0.01f, game.posSpawnNew.Z));
        spot.Tag = "SpawnPos";
        // Half of 0.04 above a centre at -0.01 puts the top at 0.01, a little above the pitch, so
        // a resting ball sits on the spot and not on the grass.
        spot.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.04f, 0.6f);
        Parts.Mesh(spot, "Spot", new Vector3(0, 0.02f, 0), MeshBuilder.Cylinder(0.28f, 0.02f, 28), GoalShootArt.Chalk);

        BuildGoal(root);

        // The scoreboard: a white board over the goal with the number as a 3D text.
        var board = Parts.Child(root, "Scoreboard", new Vector3(0, GoalHeight + 1.6f, 3.2f));
        board.AddMesh(MeshBuilder.RoundedBox(new Vector3(2.4f, 1.3f, 0.2f), 0.12f), GoalShootArt.Board);
        var pole = Parts.Mesh(root, "Scoreboard pole", new Vector3(0, (GoalHeight + 1.6f) / 2f, 3.35f), MeshBuilder.Cylinder(0.06f, GoalHeight + 1.6f, 12), GoalShootArt.PostWhite);
        _ = pole;
        var text = Parts.Label(board, "Score", new Vector3(0, 0.02f, -0.12f), "0", 1.0f, Color.Hex("#6E5C82"), SortingOrders.Props);
        text.SceneObject.AddComponent<CounterBump>().text = text;
        game.showPoint = text;

        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, -4.35f, 3f);
        ToyHint.Add(hintPlace, "Flick up to kick", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static void BuildGoal(SceneObject root)
    {
        var goal = Parts.Child(root, "Goal", Vector3.Zero);
        float hw = GoalWidth / 2f;
        // Each post is centred one radius outside the opening, at 3.66 + 0.08 = 3.74, which leaves
        // the full 7.32 between the inner faces.
        foreach (float x in new[] { -hw - Post, hw + Post })
        {
            var post = Parts.Child(goal, "Post", new Vector3(x, GoalHeight / 2f, 0));
            post.AddMesh(MeshBuilder.Cylinder(Post, GoalHeight + Post, 20), GoalShootArt.PostWhite);
            var pc = post.AddComponent<CapsuleCollider>();
            pc.Radius = Post;
            pc.Height = GoalHeight + Post * 2f;
            pc.Restitution = 0.6f;
        }
        var bar = Parts.Child(goal, "Bar", new Vector3(0, GoalHeight + Post, 0));
        bar.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        bar.AddMesh(MeshBuilder.Cylinder(Post, GoalWidth + Post * 4f, 20), GoalShootArt.PostWhite);
        var bc = bar.AddComponent<CapsuleCollider>();
        bc.Radius = Post;
        bc.Height = GoalWidth + Post * 4f;
        bc.Restitution = 0.6f;

        // The net: back, roof and sides, soft so the ball drops in it.
        NetPanel(goal, "Net back", new Vector3(0, GoalHeight / 2f, GoalDepth), new Vector3(GoalWidth, GoalHeight, 0.05f), Quaternion.Identity, new Vector2(GoalWidth, GoalHeight));
        NetPanel(goal, "Net roof", new Vector3(0, GoalHeight, GoalDepth / 2f), new Vector3(GoalWidth, 0.05f, GoalDepth), Mathx.Euler(90, 0, 0), new Vector2(GoalWidth, GoalDepth));
        foreach (float x in new[] { -hw, hw })
            NetPanel(goal, "Net side", new Vector3(x, GoalHeight / 2f, GoalDepth / 2f), new Vector3(0.05f, GoalHeight, GoalDepth), Mathx.Euler(0, 90, 0), new Vector2(GoalDepth, GoalHeight));

        // Inside the mouth, just behind the line: entering it is a goal.
        var point = Parts.Child(goal, "Point", new Vector3(0, GoalHeight / 2f, 0.6f));
        point.Tag = "Point";
        var trigger = point.AddComponent<BoxCollider>();
        // Spans Z 0.2 to 1.0 and stops 0.05 short of the opening at each edge. Being a trigger, it
        // reports the ball without stopping it.
        trigger.Size = new Vector3(GoalWidth - 0.1f, GoalHeight - 0.1f, 0.8f);
        trigger.IsTrigger = true;
    }

    /// <summary>
    /// The collider's box is given in the goal's axes, as the panel itself isn't turned; only its
    /// mesh is. For a side, a quad 2 wide is turned about Y so that its width runs along Z,
    /// matching a box 2 deep.
    /// </summary>
    static void NetPanel(SceneObject goal, string name, Vector3 at, Vector3 box, Quaternion quadRotation, Vector2 quad)
    {
        var o = Parts.Child(goal, name, at);
        var c = o.AddComponent<BoxCollider>();
        c.Size = box;
        c.Restitution = 0.05f;
        c.Friction = 0.9f;
        var m = Parts.Mesh(o, "Mesh", Vector3.Zero, GoalShootArt.NetMesh(quad.X, quad.Y, 0.22f), GoalShootArt.Net);
        m.Transform.LocalRotation = quadRotation;
    }

    static SceneObject Football()
    {
        var o = new SceneObject("Football");
        o.Tag = "Ball";
        o.AddMesh(MeshBuilder.Sphere(BallRadius, 32, 20), GoalShootArt.Football);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.AngularDrag = 0.3f;
        // The net's colliders are 0.05 thick, while a ball at 30 units a second covers 0.5 in a
        // sixtieth of a second, so checks at the end of each step alone could miss them.
        rb.ContinuousCollision = true;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = BallRadius;
        c.Restitution = 0.5f;
        c.Friction = 0.5f;
        o.AddComponent<BallShootGoal>().sound = Sounds.Chime(2);
        return o;
    }
}
