/*
 * Assembles the whole maze scene in one call to Build, which returns the root object. The frame
 * walls are always present, while Halves builds the inner walls as separate variants, one per
 * seed, and leaves them all switched off. MazeMap receives both arrays, the ball and its start
 * marker, and its GeneraPuzzle later switches on one upper and one lower variant. The goal holds a
 * reference back to that map, so a ball that rolls in triggers the next draw. MazeTilt on the root
 * turns the device's tilt into the gravity that moves the ball.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Maze;

/// <summary>
/// Builds the tilt maze: a tray with its rim and seam, three upper and four lower wall halves
/// (one of each shown), the ball at the start, the goal star and its trigger, the tilt.
/// </summary>
public static class MazeTemplate
{
    internal const int WallLayer = 9;
    /// <summary>
    /// One variant is built per seed, and MazeMap draws over each array's own length, so adding a
    /// seed here needs no other change in this class.
    /// </summary>
    internal static readonly int[] UpperSeeds = [11, 23, 37];
    internal static readonly int[] LowerSeeds = [41, 53, 67, 79];

    [Template("Maze")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Maze");
        Backdrop.Add(root, "maze", Color.Hex("#EEF6F0"), Color.Hex("#F4EFE6"), new Color(1f, 1f, 1f, 0.4f));
        Parts.Sprite(root, "Tray", new Vector3(MazeArt.TrayCentre, 0.3f), MazeArt.Tray, SortingOrders.Board);
        var frame = Parts.Child(root, "Frame walls");
        foreach (var (c, s) in MazeLayout.FrameBoxes()) Wall(frame, c, s);

        var map = root.AddComponent<MazeMap>();
        map.pezziSopra = Halves(root, "Upper", UpperSeeds, 0);
        // The lower halves start at row HalfRows and the upper ones at row 0, so any upper can be
        // shown with any lower.
        map.pezziSotto = Halves(root, "Lower", LowerSeeds, MazeLayout.HalfRows);

        var startAt = MazeLayout.CellCentre(MazeLayout.Start.col, MazeLayout.Start.row);
        // MazeMap copies this marker's position to the ball on each new maze, so marker and ball
        // must be created at the same point.
        map.partenzaPallina = Parts.Child(root, "Start", new Vector3(startAt, 0)).Transform;
        var ball = Parts.Sprite(root, "Ball", new Vector3(startAt, 0), MazeArt.Ball, SortingOrders.Board + 20).SceneObject;
        ball.AddCircle(MazeArt.BallRadius).Friction = 0.1f;
        var body = ball.AddComponent<Rigidbody2D>();
        body.Drag = 0.35f;
        body.AngularDrag = 1f;
        // Sweeps the ball along its path, so a fast roll does not jump through a wall between two
        // physics steps.
        body.ContinuousCollision = true;
        // MazeTilt sets gravity to zero inside its dead zone, so the ball can come to rest;
        // staying awake lets it answer the next tilt.
        body.CanSleep = false;
        var knock = ball.AddComponent<ImpactSound>();
        knock.clips = Sounds.Family("knock_wood", 4);
        knock.minSpeed = 0.8f;
        knock.fullSpeed = 5f;
        map.pallina = ball;

        var goalAt = MazeLayout.CellCentre(MazeLayout.Goal.col, MazeLayout.Goal.row);
        var goal = Parts.Child(root, "Goal", new Vector3(goalAt, 0));
        var trigger = goal.AddCircle(MazeArt.GoalRadius);
        trigger.IsTrigger = true;
        var mc = goal.AddComponent<MazeCollider>();
        mc.labirinto = map;
        mc.suonoVittoria = MazeArt.Victory;
        Parts.Sprite(goal, "Star", new Vector3(0, 0, 0.05f), MazeArt.Goal, SortingOrders.Board + 5).SceneObject.AddComponent<MazeGoalGlow>();
        var sparkle = Parts.Child(goal, "Sparkle", new Vector3(0, 0, -0.2f)).AddComponent<ParticleEmitter>();
        // The emitter stays idle until MazeCollider asks for a burst of 40; the cap of 80 leaves
        // room for two bursts at once.
        sparkle.PlayOnEnable = false;
        sparkle.Looping = false;
        sparkle.RateOverTime = 0;
        sparkle.MaxParticles = 80;
        sparkle.Shape = EmitShape.Circle;
        sparkle.Radius = 0.15f;
        sparkle.StartLifetime = new MinMax(0.5f, 0.9f);
        sparkle.StartSpeed = new MinMax(1f, 2.4f);
        sparkle.StartSize = new MinMax(0.05f, 0.11f);
        sparkle.Drag = 2.5f;
        sparkle.StartColor = Color.Hex("#FFE39A");
        sparkle.StartColor2 = Color.Hex("#FFFFFF");
        sparkle.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        sparkle.SortingOrder = SortingOrders.Effects;
        mc.sparkle = sparkle;

        root.AddComponent<MazeTilt>();
        ToyHint.Add(root, "Tilt to roll to the star", new Vector3(0.25f, 4.4f, -0.5f)).showSeconds = 6f;
        return root;
    }

    static SceneObject[] Halves(SceneObject root, string name, int[] seeds, int firstRow)
    {
        var halves = new SceneObject[seeds.Length];
        for (int i = 0; i < seeds.Length; i++)
        {
            var half = MazeLayout.Generate(seeds[i]);
            var o = Parts.Child(root, name + " " + i);
            Parts.Sprite(o, "Walls", new Vector3(MazeArt.HalfCentre(firstRow), 0.1f), MazeArt.HalfWalls(name + i, half, firstRow), SortingOrders.Board + 2);
            // Picture and colliders come from the same half and firstRow, which keeps the walls
            // the ball hits where they are drawn.
            foreach (var (c, s) in MazeLayout.Boxes(half, firstRow)) Wall(o, c, s);
            o.SetActive(false);
            halves[i] = o;
        }
        return halves;
    }

    static void Wall(SceneObject parent, Vector2 centre, Vector2 size)
    {
        var w = Parts.Box(parent, "Wall", new Vector3(centre, 0), size);
        w.SceneObject.Layer = WallLayer;
        w.Friction = 0.1f;
    }
}
