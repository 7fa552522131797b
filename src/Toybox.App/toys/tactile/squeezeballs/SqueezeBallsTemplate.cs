/*
 * Builds the scene of throwable balls in one pass and returns its root. Build sets up the
 * backdrop, light, shelf and floor, creates the sound clips, then passes them to one helper for
 * each kind of ball. The helpers share Body, which gives a ball its rigidbody and sphere collider
 * and holds it at its depth, so AddWalls needs to close only the left, right and top. The layout
 * constants tie the parts together: floor, starting heights, walls and string are worked out from
 * them, so a change to one constant moves everything that depends on it.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.SqueezeBalls;

/// <summary>
/// Builds the squeeze balls: two rubber balls, a stress ball and a puffer ball on its string, on a
/// wooden shelf between invisible walls at the screen's edges. Fingers (or the mouse) grab and throw
/// them; a tap on a rubber ball tints it anew.
/// </summary>
public static class SqueezeBallsTemplate
{
    /// <summary>
    /// The side walls' inner faces stand at x = -2.8 and 2.8 and the ceiling's underside at y =
    /// 4.9; the boxes themselves lie outside these limits.
    /// </summary>
    internal static readonly Vector2 HalfArea = new(2.8f, 4.9f);
    internal const float FloorTop = -3.4f;
    /// <summary>
    /// Lies 0.3 below the ceiling's underside, so the string hangs from inside the walled area.
    /// </summary>
    internal static readonly Vector3 Hook = new(-0.8f, 4.6f, 0);
    /// <summary>
    /// Used both as the ball's starting drop below the hook and as the joint's MaxDistance, so the
    /// ball begins at y = 4.6 - 2.4 = 2.2 with the string just taut.
    /// </summary>
    internal const float StringLength = 2.4f;

    /// <summary>Soft rubber colours.</summary>
    public static readonly Color[] Rubber =
    {
        Color.Hex("#F2A08F"), Color.Hex("#8FD1BE"), Color.Hex("#94BDEB"), Color.Hex("#C3A9EA"), Color.Hex("#F3D37F"), Color.Hex("#F3A8C4"),
    };

    /// <summary>Calmer foam colours for the stress ball.</summary>
    public static readonly Color[] Foam =
    {
        Color.Hex("#A9D9C9"), Color.Hex("#F5C3A8"), Color.Hex("#B9C8F0"), Color.Hex("#EDB9CF"), Color.Hex("#E9DB9A"),
    };

    [Template("SqueezeBalls")]
    public static SceneObject Build()
    {
        var root = new SceneObject("SqueezeBalls");
        Backdrop.Add(root, "squeezeballs", Color.Hex("#EEF3F6"), Color.Hex("#F7F0EA"), new Color(1f, 1f, 1f, 0.45f));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.4f, -0.7f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.2f;

        // The shelf: its top leans towards the viewer a little so it reads as a surface.
        var wood = new Material(Shaders.Lit) { Color = Color.Hex("#EDD8BE"), Name = "shelf", Glossiness = 0.3f, MainTexture = SqueezeBallsArt.WoodGrain };
        var shelf = Parts.Mesh(root, "Shelf", new Vector3(0, FloorTop - 0.4f, 0.6f), MeshBuilder.RoundedBox(new Vector3(6.4f, 0.8f, 3f), 0.1f), wood).SceneObject;
        shelf.Transform.LocalRotation = Mathx.Euler(-14f, 0, 0);
        var floor = Parts.Child(root, "Floor", new Vector3(0, FloorTop - 0.5f, 0));
        floor.Tag = "Wall";
        // This box is level, unlike the leaning shelf mesh. Its centre lies half its height below
        // FloorTop, which puts its top face exactly at -3.4. At 8 wide it reaches under both side
        // walls and leaves no gap in the corners.
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(8f, 1f, 4f);
        floorBox.Friction = 0.6f;
        AddWalls(root);

        var squeaks = Sounds.Family("squeak", 6);
        // One synth method gives three variants, told apart by the number; the stress ball and the
        // puffer ball share the array.
        var thuds = new[] { ToySounds.Clip("SqueezeBalls.thud", 1, SqueezeBallsArt.Thud), ToySounds.Clip("SqueezeBalls.thud", 2, SqueezeBallsArt.Thud), ToySounds.Clip("SqueezeBalls.thud", 3, SqueezeBallsArt.Thud) };

        // Each shelf ball starts at FloorTop plus its own radius, so it just touches the floor.
        // The x positions keep them apart: this one ends at -0.9 + 0.55 = -0.35 and the stress
        // ball begins at 0.6 - 0.75 = -0.15.
        RubberBall(root, "Rubber ball", new Vector3(-0.9f, FloorTop + 0.55f, 0), 0.55f, Rubber[0], squeaks);
        RubberBall(root, "Small rubber ball", new Vector3(1.9f, FloorTop + 0.42f, 0), 0.42f, Rubber[2], squeaks);
        StressBallAt(root, new Vector3(0.6f, FloorTop + 0.75f, 0), thuds);
        Puffer(root, thuds);

        var drag = root.AddComponent<MultiDragRigidbody3D>();
        drag.maxTouch = 2;
        drag.frequency = 6f;
        drag.dampingRatio = 0.4f;
        drag.distance = 0f;
        drag.linearDrag = 2f;

        ToyHint.Add(root, "Throw the balls or tap to tint", new Vector3(0.3f, 1.2f, -0.5f));
        return root;
    }

    /// <summary>
    /// Returns the body so that a caller can override a default, as Puffer does with the angular
    /// drag.
    /// </summary>
    static Rigidbody Body(SceneObject o, float mass, float radius, float bounce, float friction)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.4f;
        rb.ContinuousCollision = true;
        // Leaves movement in x and y and rotation about z, so no throw or collision can push a
        // ball out of the plane it shares with the others.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var col = o.AddComponent<SphereCollider>();
        col.Radius = radius;
        col.Restitution = bounce;
        col.Friction = friction;
        return rb;
    }

    static void RubberBall(SceneObject root, string name, Vector3 at, float radius, Color colour, AudioClip[] squeaks)
    {
        var ball = Parts.Child(root, name, at);
        Body(ball, 0.25f, radius, 0.82f, 0.5f);
        var mat = new Material(Shaders.Lit) { Color = colour, Name = "rubber", Glossiness = 0.75f, Specular = 0.55f, MainTexture = SqueezeBallsArt.RubberStripe };
        mat.SetFloat("_Rim", 0.3f);
        var r = ball.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(radius, 32, 20);
        r.Material = mat;
        var palla = ball.AddComponent<PallaGommosa>();
        palla.suoni = squeaks;
        palla.sogliaRumore = 2.2f;
        palla.colori = Rubber;
        var tap = ball.AddComponent<Touchable>();
        // The handler captures this ball's own PallaGommosa, so a tap reaches only the ball that
        // was touched.
        tap.onTap.Add(_ => palla.RandomColor());
    }

    static void StressBallAt(SceneObject root, Vector3 at, AudioClip[] thuds)
    {
        var ball = Parts.Child(root, "Stress ball", at);
        Body(ball, 0.45f, 0.75f, 0.12f, 0.9f);
        var foam = new Material(Shaders.Lit) { Color = Foam[0], Name = "foam", Glossiness = 0.15f, Specular = 0.1f, MainTexture = SqueezeBallsArt.FoamFace };
        foam.SetFloat("_Wrap", 0.5f);
        // The quarter turn is made on a child object, which leaves the physics body's own rotation
        // untouched.
        Parts.Mesh(ball, "Foam", Vector3.Zero, MeshBuilder.Sphere(0.75f, 32, 20), foam).Transform.LocalRotation = Mathx.Euler(0, 90f, 0);
        var stress = ball.AddComponent<StressBall>();
        stress.colori = Foam;
        // The same instance the mesh is drawn with, so a change made through it shows on the ball.
        stress.materiale = foam;
        var thud = ball.AddComponent<SoftThud>();
        thud.suoni = thuds;
        thud.soglia = 1.5f;
    }

    static void Puffer(SceneObject root, AudioClip[] thuds)
    {
        var hook = Parts.Child(root, "Hook", Hook);
        var hookBody = hook.AddComponent<Rigidbody>();
        // Kinematic, so the string's pull moves the ball and not the hook.
        hookBody.IsKinematic = true;
        var brass = new Material(Shaders.Lit) { Color = Color.Hex("#D9B77A"), Name = "hook", Glossiness = 0.8f, Specular = 0.7f };
        Parts.Mesh(hook, "Ring", Vector3.Zero, MeshBuilder.Torus(0.16f, 0.045f, 24, 10), brass).Transform.LocalRotation = Mathx.Euler(90f, 0, 0);

        var ball = Parts.Child(root, "Puffer ball", Hook + new Vector3(0, -StringLength, 0));
        Body(ball, 0.2f, 0.62f, 0.5f, 0.6f).AngularDrag = 1.5f;
        var soft = new Material(Shaders.Lit) { Color = Color.Hex("#9ED6E0"), Name = "puffer", Glossiness = 0.55f, Specular = 0.35f };
        soft.SetFloat("_Rim", 0.5f);
        soft.SetColor("_RimColor", Color.Hex("#E6FAFF"));
        Parts.Mesh(ball, "Spikes", Vector3.Zero, SqueezeBallsArt.PufferMesh(0.5f, 0.24f), soft);
        var rope = ball.AddComponent<SpringJoint>();
        rope.ConnectedBody = hookBody;
        rope.ConnectedAnchor = Vector3.Zero;
        // Between these two distances the spring is idle and the string can go slack; it pulls
        // back only once the ball is more than 2.4 from the hook.
        rope.MinDistance = 0f;
        rope.MaxDistance = StringLength;
        rope.Spring = 80f;
        rope.Damper = 0.5f;
        var thud = ball.AddComponent<SoftThud>();
        thud.suoni = thuds;
        thud.soglia = 2f;

        var line = Parts.Child(root, "String").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.035f;
        line.StartColor = line.EndColor = Color.Hex("#8C8FA8");
        line.SortingOrder = SortingOrders.Props;
        var puffer = root.AddComponent<PufferBall>();
        puffer.startPoint = hook.Transform;
        puffer.endPoint = ball.Transform;
        puffer.linea = line;
    }

    /// <summary>
    /// Each centre lies half a thickness outside HalfArea, as in 2.8 + 0.5 = 3.3 for a wall 1 wide.
    /// The boxes are 20 long so that they overlap at the top corners. The bottom is closed by the
    /// floor in Build.
    /// </summary>
    static void AddWalls(SceneObject root)
    {
        var walls = Parts.Child(root, "Walls");
        (Vector3 at, Vector3 size)[] sides =
        [
            (new(-HalfArea.X - 0.5f, 0, 0), new(1f, 20f, 4f)), (new(HalfArea.X + 0.5f, 0, 0), new(1f, 20f, 4f)),
            (new(0, HalfArea.Y + 0.5f, 0), new(20f, 1f, 4f)),
        ];
        foreach (var (at, size) in sides)
        {
            var w = Parts.Child(walls, "Wall", at);
            w.Tag = "Wall";
            var box = w.AddComponent<BoxCollider>();
            box.Size = size;
            box.Restitution = 0.6f;
        }
    }
}
