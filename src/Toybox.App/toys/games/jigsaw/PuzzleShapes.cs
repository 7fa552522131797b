using System.Numerics;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>
/// The cut of the board: a square grid of pieces whose shared sides carry a round tab on one piece and
/// the matching socket on its neighbour. Outlines are counter-clockwise polygons in cell units around
/// the piece's centre (x right, y up), so the picture clip, the hole and the collider are one shape.
/// </summary>
public static class PuzzleShapes
{
    /// <summary>Pieces per side of the board.</summary>
    public const int Side = 3;

    /// <summary>How far a tab reaches beyond its side, in cell units.</summary>
    public const float TabReach = 0.26f;

    // Which way the tab of each inner side points: +1 into the right / lower neighbour, -1 back.
    static readonly int[,] VerticalSides = { { 1, -1 }, { -1, 1 }, { 1, 1 } };   // [row, col]: between col and col+1
    static readonly int[,] HorizontalSides = { { -1, 1, -1 }, { 1, -1, 1 } };   // [row, col]: between row and row+1

    /// <summary>Cell centre of piece (col, row) around the board centre, in cell units; row 0 is the top.</summary>
    public static Vector2 Centre(int col, int row) => new(col - (Side - 1) / 2f, (Side - 1) / 2f - row);

    /// <summary>Piece index i in reading order: column i % Side, row i / Side.</summary>
    public static (int col, int row) Cell(int i) => (i % Side, i / Side);

    /// <summary>The outline of piece (col, row), counter-clockwise, in cell units around its centre.</summary>
    public static List<Vector2> Outline(int col, int row, int samplesPerCurve = 8)
    {
        // Outward tab sign per side: bottom, right, top, left.
        int bottom = row < Side - 1 ? HorizontalSides[row, col] : 0;
        int right = col < Side - 1 ? VerticalSides[row, col] : 0;
        int top = row > 0 ? -HorizontalSides[row - 1, col] : 0;
        int left = col > 0 ? -VerticalSides[row, col - 1] : 0;
        var bl = new Vector2(-0.5f, -0.5f);
        var br = new Vector2(0.5f, -0.5f);
        var tr = new Vector2(0.5f, 0.5f);
        var tl = new Vector2(-0.5f, 0.5f);
        var pts = new List<Vector2>();
        AddSide(pts, bl, br, bottom, samplesPerCurve);
        AddSide(pts, br, tr, right, samplesPerCurve);
        AddSide(pts, tr, tl, top, samplesPerCurve);
        AddSide(pts, tl, bl, left, samplesPerCurve);
        return pts;
    }

    // The tab profile as cubic segments over a side of length 1: (along, outward), symmetric about 0.5.
    static readonly Vector2[] Tab =
    {
        new(0.36f, 0f),
        new(0.42f, 0.02f), new(0.44f, 0.08f), new(0.40f, 0.13f),
        new(0.35f, 0.19f), new(0.40f, 0.26f), new(0.50f, 0.26f),
        new(0.60f, 0.26f), new(0.65f, 0.19f), new(0.60f, 0.13f),
        new(0.56f, 0.08f), new(0.58f, 0.02f), new(0.64f, 0f),
    };

    /// <summary>Adds a side from a towards b (b itself left to the next side); sign +1 bulges outward, -1 inward.</summary>
    static void AddSide(List<Vector2> pts, Vector2 a, Vector2 b, int sign, int samples)
    {
        pts.Add(a);
        if (sign == 0) return;
        var d = b - a;
        var n = new Vector2(d.Y, -d.X) * sign; // outward for a counter-clockwise walk
        Vector2 Map(Vector2 p) => a + d * p.X + n * p.Y;
        pts.Add(Map(Tab[0]));
        for (int s = 1; s + 2 < Tab.Length; s += 3)
        {
            var p0 = Tab[s - 1]; var c1 = Tab[s]; var c2 = Tab[s + 1]; var p3 = Tab[s + 2];
            for (int k = 1; k <= samples; k++)
            {
                float t = k / (float)samples, u = 1 - t;
                var p = u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p3;
                pts.Add(Map(p));
            }
        }
    }
}
