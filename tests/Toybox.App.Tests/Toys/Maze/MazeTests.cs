/*
 * Tests the maze toy: its layouts, the drawing of new puzzles, the goal and the tilt control. A
 * maze is one upper half plus one lower half, so the layout test shows each pairing in turn and
 * walks it with Search, which asks the 2D physics world for walls instead of trusting the layout
 * data. The other tests call GeneraPuzzle, roll bodies into the goal or feed accelerometer
 * readings, then step the scene before reading positions or gravity.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Maze;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Maze;

public class MazeTests
{
    /// <summary>
    /// Bit mask for the physics queries, so that the ball, the goal and anything else on other
    /// layers cannot pass for a wall.
    /// </summary>
    const int Walls = 1 << MazeTemplate.WallLayer;

    /// <summary>
    /// Hides all halves before showing the chosen two, so exactly one upper and one lower half
    /// remain. Both indices must lie inside their arrays.
    /// </summary>
    static void Show(MazeMap map, int upper, int lower)
    {
        foreach (var o in map.pezziSopra) o.SetActive(false);
        foreach (var o in map.pezziSotto) o.SetActive(false);
        map.pezziSopra[upper].SetActive(true);
        map.pezziSotto[lower].SetActive(true);
    }

    /// <summary>Breadth-first over the cells, a step open where no wall collider covers the border's midpoint.</summary>
    static (int reached, int passages, bool goal) Search(World w)
    {
        var physics = PhysicsWorld2D.Of(w);
        int cols = MazeLayout.Cols, rows = MazeLayout.Rows;
        // Tests the point halfway between two neighbouring cell centres, where a wall between them
        // would stand. The answer is the same in both directions; the caller must pass cells
        // inside the grid.
        bool Open(int c, int r, int nc, int nr)
        {
            var mid = (MazeLayout.CellCentre(c, r) + MazeLayout.CellCentre(nc, nr)) / 2f;
            return physics.OverlapPoint(mid, Walls) == null;
        }
        var seen = new bool[rows, cols];
        var queue = new Queue<(int c, int r)>();
        queue.Enqueue(MazeLayout.Start);
        // Cells are marked when queued, not when taken out, so none enters the queue twice and
        // reached counts distinct cells.
        seen[MazeLayout.Start.row, MazeLayout.Start.col] = true;
        int reached = 0;
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            reached++;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nc = c + dc, nr = r + dr;
                // The bounds tests come first because the seen lookup would throw outside the
                // grid; the physics query comes last and runs only for new cells.
                if (nc < 0 || nc >= cols || nr < 0 || nr >= rows || seen[nr, nc] || !Open(c, r, nc, nr)) continue;
                seen[nr, nc] = true;
                queue.Enqueue((nc, nr));
            }
        }
        // A tree over n cells has n - 1 passages, so two halves without loops give cells - 2
        // together, and each gate adds one. The caller compares with that sum: a higher count
        // means a missing wall, a lower one a blocked passage.
        int passages = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Looks only to the next column and the next row, so each border is counted once.
                // A 2 by 2 grid, for example, has four borders: two of each kind.
                if (c + 1 < cols && Open(c, r, c + 1, r)) passages++;
                if (r + 1 < rows && Open(c, r, c, r + 1)) passages++;
            }
        return (reached, passages, seen[MazeLayout.Goal.row, MazeLayout.Goal.col]);
    }

    [Fact]
    public void Every_pair_of_halves_joins_through_the_gates_and_leads_from_the_start_to_the_goal()
    {
        using var s = new ToyScene("Maze");
        var map = s.Get<MazeMap>();
        var goal = s.Get<MazeCollider>().Transform.Position;
        // The two arrays differ in length, so the loops below must take each limit from its own
        // array.
        Assert.True(map.pezziSotto.Length > map.pezziSopra.Length);
        int cells = MazeLayout.Cols * MazeLayout.Rows;
        for (int a = 0; a < map.pezziSopra.Length; a++)
            for (int b = 0; b < map.pezziSotto.Length; b++)
            {
                Show(map, a, b);
                s.H.Step();
                var (reached, passages, toGoal) = Search(s.World);
                Assert.True(toGoal, $"upper {a}, lower {b}");
                // Reaching the goal is not enough: no cell may be walled off from the start.
                Assert.Equal(cells, reached);
                // Two trees of passages joined by the two gates: walls are really there.
                Assert.Equal(cells - 2 + MazeLayout.Gates.Length, passages);
                // The goal and every cell leave room for the ball.
                var physics = PhysicsWorld2D.Of(s.World);
                Assert.Null(physics.OverlapCircle(new Vector2(goal.X, goal.Y), MazeArt.GoalRadius + 0.02f, Walls));
                for (int r = 0; r < MazeLayout.Rows; r++)
                    for (int c = 0; c < MazeLayout.Cols; c++)
                        Assert.Null(physics.OverlapCircle(MazeLayout.CellCentre(c, r), MazeArt.BallRadius, Walls));
            }
    }

    [Fact]
    public void Each_new_maze_shows_one_upper_and_one_lower_half_even_with_spare_lower_halves()
    {
        using var s = new ToyScene("Maze");
        var map = s.Get<MazeMap>();
        var drawn = new HashSet<(int, int)>();
        // The set ignores repeats, so these 200 draws must bring up each pairing of upper and
        // lower half at least once.
        for (int k = 0; k < 200; k++)
        {
            map.GeneraPuzzle();
            Assert.Single(map.pezziSopra, o => o.ActiveSelf);
            Assert.Single(map.pezziSotto, o => o.ActiveSelf);
            drawn.Add((Array.FindIndex(map.pezziSopra, o => o.ActiveSelf), Array.FindIndex(map.pezziSotto, o => o.ActiveSelf)));
        }
        Assert.Equal(map.pezziSopra.Length * map.pezziSotto.Length, drawn.Count);
    }

    [Fact]
    public void A_new_maze_stops_a_rolling_ball_dead_at_the_start()
    {
        using var s = new ToyScene("Maze");
        var map = s.Get<MazeMap>();
        var body = map.pallina!.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(3f, 2f);
        body.AngularVelocity = 200f;
        s.H.Step(5);
        // Proves that the ball has left the start; otherwise the reset checked below could pass
        // without doing anything.
        Assert.NotEqual(map.partenzaPallina!.Position, map.pallina.Transform.Position);
        map.GeneraPuzzle();
        Assert.Equal(map.partenzaPallina.Position, map.pallina.Transform.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        // Steps on after the reset to show that no leftover speed carries the ball away again.
        s.H.Step(10);
        Assert.True(Vector3.Distance(map.partenzaPallina.Position, map.pallina.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// With false a pebble enters instead of the ball, so the goal must react to a body other than
    /// the map's own ball.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Anything_rolling_into_the_goal_chimes_and_draws_a_new_maze(bool theBall)
    {
        using var s = new ToyScene("Maze");
        var map = s.Get<MazeMap>();
        var goal = s.Get<MazeCollider>();
        s.H.Step(2);
        var g = goal.Transform.Position;
        var ball = map.pallina!.GetComponent<Rigidbody2D>()!;
        // The ball waits away from the start, so a new maze shows by bringing it back.
        map.pallina.Transform.Position = new Vector3(MazeLayout.CellCentre(3, 6), 0);
        Rigidbody2D mover = ball;
        if (!theBall)
        {
            var pebble = s.World.CreateObject("Pebble", s.Toy);
            pebble.Transform.Position = g + new Vector3(-0.32f, 0, 0);
            // Placed before its body and collider exist, as a thing dropped into the tray.
            mover = pebble.AddComponent<Rigidbody2D>();
            pebble.AddCircle(0.1f);
            // With gravity off, the pebble moves only by the velocity it is given.
            mover.GravityScale = 0f;
        }
        s.ClearFeedback();
        mover.Transform.Position = g + new Vector3(-0.32f, 0, 0);
        // From 0.32 units to the left at 2 units per second the mover would be at the goal's
        // centre after 0.16 s, well inside the 0.5 s limit.
        mover.Velocity = new Vector2(2f, 0);
        Assert.True(s.H.StepUntil(() => s.OneShots.Contains(goal.suonoVittoria!), 0.5f));
        s.H.Step();
        Assert.True(Vector3.Distance(map.partenzaPallina!.Position, map.pallina.Transform.Position) < 0.05f);
        // Exactly one chime: the mover must not set the goal off again while it is still there.
        Assert.Single(s.OneShots, goal.suonoVittoria!);
    }

    /// <summary>
    /// The last two values are the expected signs of gravity in x and y, where 0 means almost no
    /// pull on that axis. Each tilt is 40 degrees from rest along one axis, so the other has to
    /// stay near zero.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Readings => new()
    {
        // The desktop phone at rest, then rolled right, rolled left, tipped back, tipped forward.
        { "rest", VirtualPhone.Gravity(0, VirtualPhone.RestPitch), 0, 0 },
        { "roll right", VirtualPhone.Gravity(40, VirtualPhone.RestPitch), 1, 0 },
        { "roll left", VirtualPhone.Gravity(-40, VirtualPhone.RestPitch), -1, 0 },
        { "top away", VirtualPhone.Gravity(0, VirtualPhone.RestPitch + 40), 0, 1 },
        { "top near", VirtualPhone.Gravity(0, VirtualPhone.RestPitch - 40), 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Tilting_away_from_the_opening_pose_pulls_the_ball_that_way(string name, Vector3 reading, float sx, float sy)
    {
        using var s = new ToyScene("Maze");
        // A tilt that starts with the phone held as the desktop holds it at rest.
        s.Get<MazeTilt>().Enabled = false;
        // The resting reading has to be in place before the new MazeTilt is created, because the
        // tilt measures from its opening pose. The two steps that follow let it take that pose
        // before the reading changes.
        s.H.Acceleration = VirtualPhone.Gravity(0, VirtualPhone.RestPitch);
        s.World.CreateObject("Tilt", s.Toy).AddComponent<MazeTilt>();
        s.H.Step(2);
        s.H.Acceleration = reading;
        s.H.Step(3);
        var g = PhysicsWorld2D.Of(s.World).Gravity;
        // A tilted axis needs the right sign and a pull above 3; a level one must stay below 0.01.
        if (sx == 0) Assert.True(MathF.Abs(g.X) < 0.01f, $"{name}: {g}"); else Assert.True(MathF.Sign(g.X) == sx && MathF.Abs(g.X) > 3f, $"{name}: {g}");
        if (sy == 0) Assert.True(MathF.Abs(g.Y) < 0.01f, $"{name}: {g}"); else Assert.True(MathF.Sign(g.Y) == sy && MathF.Abs(g.Y) > 3f, $"{name}: {g}");
    }
}
