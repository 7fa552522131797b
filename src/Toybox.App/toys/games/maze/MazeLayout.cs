using System.Numerics;
using Toybox.App.Toys.Kit;

namespace Toybox.App.Toys.Games.Maze;

/// <summary>
/// The maze's grid: two halves of <see cref="Cols"/> by <see cref="HalfRows"/> cells, rows counted
/// from the top. The seam between the halves is a fixed wall with open gates at the same columns in
/// every variant, and each half is a perfect maze (every cell reaches every other), so any upper
/// half joins any lower half and the ball can always get from the start to the goal.
/// </summary>
public static class MazeLayout
{
    public const int Cols = 7, HalfRows = 6, Rows = HalfRows * 2;
    public const float Cell = 0.64f, Wall = 0.12f;
    public static readonly Vector2 Centre = new(0, -0.3f);
    /// <summary>Columns where the seam between the halves is open.</summary>
    public static readonly int[] Gates = [1, 5];
    /// <summary>Start cell (bottom left) and goal cell (top right), as (column, row).</summary>
    public static readonly (int col, int row) Start = (0, Rows - 1), Goal = (Cols - 1, 0);

    public static float Width => Cols * Cell;
    public static float Height => Rows * Cell;
    /// <summary>World point of the top-left corner of the grid.</summary>
    public static Vector2 TopLeft => Centre + new Vector2(-Width / 2f, Height / 2f);

    public static Vector2 CellCentre(int col, int row) => TopLeft + new Vector2((col + 0.5f) * Cell, -(row + 0.5f) * Cell);

    /// <summary>
    /// One half's interior walls: <c>East[r, c]</c> closes cell (c, r) from (c + 1, r),
    /// <c>South[r, c]</c> closes (c, r) from (c, r + 1); rows are the half's own, from its top.
    /// </summary>
    public sealed class Half
    {
        public readonly bool[,] East = new bool[HalfRows, Cols - 1];
        public readonly bool[,] South = new bool[HalfRows - 1, Cols];
    }

    /// <summary>A perfect maze by a seeded depth-first walk (the same every run for a seed).</summary>
    public static Half Generate(int seed)
    {
        var h = new Half();
        for (int r = 0; r < HalfRows; r++) for (int c = 0; c < Cols - 1; c++) h.East[r, c] = true;
        for (int r = 0; r < HalfRows - 1; r++) for (int c = 0; c < Cols; c++) h.South[r, c] = true;
        var rnd = new ToyRandom(seed);
        var seen = new bool[HalfRows, Cols];
        var stack = new Stack<(int c, int r)>();
        int sc = (int)(rnd.Next() * Cols), sr = (int)(rnd.Next() * HalfRows);
        stack.Push((sc, sr));
        seen[sr, sc] = true;
        Span<(int dc, int dr)> dirs = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        Span<int> open = stackalloc int[4];
        while (stack.Count > 0)
        {
            var (c, r) = stack.Peek();
            int n = 0;
            for (int k = 0; k < 4; k++)
            {
                int nc = c + dirs[k].dc, nr = r + dirs[k].dr;
                if (nc >= 0 && nc < Cols && nr >= 0 && nr < HalfRows && !seen[nr, nc]) open[n++] = k;
            }
            if (n == 0) { stack.Pop(); continue; }
            int pick = open[Math.Min(n - 1, (int)(rnd.Next() * n))];
            int tc = c + dirs[pick].dc, tr = r + dirs[pick].dr;
            if (tc != c) h.East[r, Math.Min(c, tc)] = false;
            else h.South[Math.Min(r, tr), c] = false;
            seen[tr, tc] = true;
            stack.Push((tc, tr));
        }
        return h;
    }

    /// <summary>
    /// The walls of a half as boxes (centre and size, world units), runs of touching segments joined.
    /// <paramref name="firstRow"/> is the grid row of the half's top row (0 or <see cref="HalfRows"/>).
    /// </summary>
    public static List<(Vector2 centre, Vector2 size)> Boxes(Half h, int firstRow)
    {
        var boxes = new List<(Vector2, Vector2)>();
        // Vertical walls: column line c + 1, joined down the rows.
        for (int c = 0; c < Cols - 1; c++)
        {
            int r = 0;
            while (r < HalfRows)
            {
                if (!h.East[r, c]) { r++; continue; }
                int r0 = r;
                while (r < HalfRows && h.East[r, c]) r++;
                float x = TopLeft.X + (c + 1) * Cell;
                float yTop = TopLeft.Y - (firstRow + r0) * Cell, yBottom = TopLeft.Y - (firstRow + r) * Cell;
                boxes.Add((new Vector2(x, (yTop + yBottom) / 2f), new Vector2(Wall, yTop - yBottom + Wall)));
            }
        }
        // Horizontal walls: row line r + 1, joined across the columns.
        for (int r = 0; r < HalfRows - 1; r++)
        {
            int c = 0;
            while (c < Cols)
            {
                if (!h.South[r, c]) { c++; continue; }
                int c0 = c;
                while (c < Cols && h.South[r, c]) c++;
                float y = TopLeft.Y - (firstRow + r + 1) * Cell;
                float xl = TopLeft.X + c0 * Cell, xr = TopLeft.X + c * Cell;
                boxes.Add((new Vector2((xl + xr) / 2f, y), new Vector2(xr - xl + Wall, Wall)));
            }
        }
        return boxes;
    }

    /// <summary>The fixed walls: the outer rim and the seam with its gates.</summary>
    public static List<(Vector2 centre, Vector2 size)> FrameBoxes()
    {
        var tl = TopLeft;
        float w = Width, h = Height, t = Wall * 2f;
        var boxes = new List<(Vector2, Vector2)>
        {
            (new Vector2(Centre.X, tl.Y + t / 2 - Wall / 2), new Vector2(w + t * 2, t)),
            (new Vector2(Centre.X, tl.Y - h - t / 2 + Wall / 2), new Vector2(w + t * 2, t)),
            (new Vector2(tl.X - t / 2 + Wall / 2, Centre.Y), new Vector2(t, h + t * 2)),
            (new Vector2(tl.X + w + t / 2 - Wall / 2, Centre.Y), new Vector2(t, h + t * 2)),
        };
        float y = tl.Y - HalfRows * Cell;
        int c = 0;
        while (c < Cols)
        {
            if (Array.IndexOf(Gates, c) >= 0) { c++; continue; }
            int c0 = c;
            while (c < Cols && Array.IndexOf(Gates, c) < 0) c++;
            float xl = tl.X + c0 * Cell, xr = tl.X + c * Cell;
            boxes.Add((new Vector2((xl + xr) / 2f, y), new Vector2(xr - xl + Wall, Wall)));
        }
        return boxes;
    }
}
