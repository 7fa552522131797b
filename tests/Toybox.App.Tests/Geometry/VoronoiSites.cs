/*
 * Supplies named sets of Voronoi sites through Get, which lists points outright, computes them by
 * arithmetic or calls one of the generators below it. The random generators each create their own
 * Random from a seed given in Get, so a seeded name yields the same points in the same order on
 * each call. Each call builds a fresh list, and an unknown name throws ArgumentException.
 */
using Toybox.App.Geometry.Voronoi;

namespace Toybox.App.Tests.Geometry;

/// <summary>Site sets on fixed seeds inside the 100 × 100 box.</summary>
static class VoronoiSites
{
    /// <summary>
    /// Uniform, Jittered and Grid scale with this, but the literal points and the constants in
    /// Clusters, Columns and Rows assume 100.
    /// </summary>
    public const double Size = 100;

    /// <summary>
    /// In the two line sets 37 and 50 share no factor, so i * 37 % 50 visits 0 to 49 once each, out
    /// of order: i = 0, 1, 2 give 1, 75, 49.
    /// </summary>
    public static List<CellPoint> Get(string name) => name switch
    {
        "demo" => MainClass.DemonstrationSites.Select(p => new CellPoint(p.x, p.y)).ToList(),
        "uniform100" => Uniform(100, 1),
        "uniform1000" => Uniform(1000, 2),
        "uniform10000" => Uniform(10000, 3),
        "clusters" => Clusters(1500, 4),
        "jittered" => Jittered(30, 5),
        "diagonal" => Enumerable.Range(0, 200).Select(i => new CellPoint(0.25 + i * 0.495, 0.25 + i * 0.495)).ToList(),
        "antidiagonal" => Enumerable.Range(0, 200).Select(i => new CellPoint(0.25 + i * 0.495, 99.75 - i * 0.495)).ToList(),
        "sharedX" => Columns(6),
        "sharedY" => Rows(7),
        "firstTwoLevel" => [new(20, 80), new(60, 80), new(40, 60), new(20, 30), new(70, 70), new(60, 50)],
        "topRow" => [new(50, 90), new(10, 90), new(30, 90), new(90, 90), new(70, 90), new(40, 20), new(60, 60)],
        "cocircular" => [new(30, 30), new(70, 30), new(30, 70), new(70, 70)],
        "cocircularAndCentre" => [new(30, 30), new(70, 30), new(30, 70), new(70, 70), new(50, 50), new(50, 10)],
        "grid" => Grid(10),
        "single" => [new(40, 60)],
        "twoVertical" => [new(50, 30), new(50, 70)],
        "twoHorizontal" => [new(30, 50), new(70, 50)],
        "verticalLine" => Enumerable.Range(0, 50).Select(i => new CellPoint(37, (i * 37 % 50) * 2 + 1)).ToList(),
        "horizontalLine" => Enumerable.Range(0, 50).Select(i => new CellPoint((i * 37 % 50) * 2 + 1, 63)).ToList(),
        "belowBreakpoint" => [new(30, 80), new(70, 80), new(50, 40)],
        "onBorder" => [new(0, 50), new(100, 20), new(0, 0), new(50, 100), new(40, 40), new(70, 80), new(100, 100)],
        _ => throw new ArgumentException(name),
    };

    static List<CellPoint> Uniform(int n, int seed)
    {
        var r = new Random(seed);
        // ToList runs the draws once; a lazy sequence would draw new points from r each time it
        // was read.
        return Enumerable.Range(0, n).Select(_ => new CellPoint(r.NextDouble() * Size, r.NextDouble() * Size)).ToList();
    }

    static List<CellPoint> Clusters(int n, int seed)
    {
        var r = new Random(seed);
        var centres = Enumerable.Range(0, 6).Select(_ => (x: 10 + r.NextDouble() * 80, y: 10 + r.NextDouble() * 80)).ToArray();
        var list = new List<CellPoint>();
        while (list.Count < n)
        {
            var c = centres[r.Next(centres.Length)];
            // 1 - NextDouble() lies in (0, 1], so Log never sees zero. Points that land outside
            // the box are dropped below and drawn again until n are kept.
            double rad = 6 * Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())), a = r.NextDouble() * 2 * Math.PI;
            double x = c.x + rad * Math.Cos(a), y = c.y + rad * Math.Sin(a);
            if (x >= 0 && x <= Size && y >= 0 && y <= Size) list.Add(new CellPoint(x, y));
        }
        return list;
    }

    /// <summary>
    /// Each site stays between 0.2 and 0.8 of its lattice square, so neighbours along an axis keep
    /// at least 0.4 of a step apart, about 1.33 for k = 30.
    /// </summary>
    static List<CellPoint> Jittered(int k, int seed)
    {
        var r = new Random(seed);
        double step = Size / k;
        var list = new List<CellPoint>();
        for (int i = 0; i < k; i++)
            for (int j = 0; j < k; j++)
                list.Add(new CellPoint((i + 0.5 + 0.6 * (r.NextDouble() - 0.5)) * step, (j + 0.5 + 0.6 * (r.NextDouble() - 0.5)) * step));
        return list;
    }

    /// <summary>
    /// Four neighbouring sites form a square and so lie on one circle; k = 10 gives 5, 15 up to 95
    /// on both axes.
    /// </summary>
    static List<CellPoint> Grid(int k)
    {
        double step = Size / k;
        var list = new List<CellPoint>();
        for (int i = 0; i < k; i++)
            for (int j = 0; j < k; j++)
                list.Add(new CellPoint((i + 0.5) * step, (j + 0.5) * step));
        return list;
    }

    static List<CellPoint> Columns(int seed)
    {
        var r = new Random(seed);
        double[] xs = [5, 25, 45, 65, 85];
        return Enumerable.Range(0, 120).Select(_ => new CellPoint(xs[r.Next(xs.Length)], r.NextDouble() * Size)).ToList();
    }

    /// <summary>
    /// The 120 sites share five heights, so many of them tie in y.
    /// </summary>
    static List<CellPoint> Rows(int seed)
    {
        var r = new Random(seed);
        double[] ys = [95, 75, 55, 35, 15];
        return Enumerable.Range(0, 120).Select(_ => new CellPoint(r.NextDouble() * Size, ys[r.Next(ys.Length)])).ToList();
    }
}
