using System.Numerics;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.App.Tests.Geometry;

public class VoronoiPredicateTests
{
    /// <summary>A double as an exact fraction: numerator over a power of two.</summary>
    static (BigInteger num, int exp) Exact(double v)
    {
        long bits = BitConverter.DoubleToInt64Bits(v);
        int e = (int)((bits >> 52) & 0x7FF);
        long m = bits & 0xFFFFFFFFFFFFFL;
        if (e == 0) e = 1; else m |= 1L << 52;
        var n = new BigInteger(m);
        return (bits < 0 ? -n : n, e - 1075);
    }

    /// <summary>The orientation sign in exact rational arithmetic, all values brought to one power of two.</summary>
    static int ExactOrient(double ax, double ay, double bx, double by, double cx, double cy)
    {
        var v = new[] { ax, ay, bx, by, cx, cy }.Select(Exact).ToArray();
        int low = v.Min(t => t.exp);
        var z = v.Select(t => t.num << (t.exp - low)).ToArray();
        return ((z[0] - z[4]) * (z[3] - z[5]) - (z[1] - z[5]) * (z[2] - z[4])).Sign;
    }

    static int FloatOrient(double ax, double ay, double bx, double by, double cx, double cy) =>
        Math.Sign((ax - cx) * (by - cy) - (ay - cy) * (bx - cx));

    // Points on a line through the box, rounded, some nudged by an ulp: the plain formula is
    // wrong on a good share of them, the predicate on none; at every scale of box.
    [Theory]
    [InlineData(1e-3)]
    [InlineData(1.0)]
    [InlineData(100.0)]
    [InlineData(1e6)]
    public void Orientation_is_exact_on_nearly_collinear_points(double size)
    {
        var r = new Random(7);
        int floatWrong = 0, zero = 0;
        for (int k = 0; k < 3000; k++)
        {
            double x0 = r.NextDouble() * size, y0 = r.NextDouble() * size;
            double dx = (r.NextDouble() - 0.5) * size, dy = (r.NextDouble() - 0.5) * size;
            double s = r.NextDouble(), t = r.NextDouble() * 2 - 0.5;
            double bx = x0 + s * dx, by = y0 + s * dy, cx = x0 + t * dx, cy = y0 + t * dy;
            switch (r.Next(5))
            {
                case 0: bx = Math.BitIncrement(bx); break;
                case 1: cy = Math.BitDecrement(cy); break;
                case 2:
                    // On a grid of a power of two: exactly collinear.
                    double q = Math.Pow(2, Math.Floor(Math.Log2(size))) / 1024;
                    x0 = r.Next(1024) * q;
                    y0 = r.Next(1024) * q;
                    double gx = r.Next(-300, 300) * q, gy = r.Next(-300, 300) * q;
                    (bx, by, cx, cy) = (x0 + gx, y0 + gy, x0 + 3 * gx, y0 + 3 * gy);
                    break;
            }
            int exact = ExactOrient(x0, y0, bx, by, cx, cy);
            Assert.Equal(exact, ExactSigns.Orient(x0, y0, bx, by, cx, cy));
            if (FloatOrient(x0, y0, bx, by, cx, cy) != exact) floatWrong++;
            if (exact == 0) zero++;
        }
        // The cases must be hard ones: rounding decides many of them, and some are exactly collinear.
        Assert.True(floatWrong > 100, $"the plain formula erred only {floatWrong} times");
        Assert.True(zero > 0);
    }

    [Fact]
    public void Exactly_collinear_and_cocircular_sites_give_clean_cells()
    {
        // Sites exactly on y = x, then four exactly on one circle about (50, 50) (3-4-5
        // triangles): their four cells meet in that one corner, with no sliver edge between.
        var line = Enumerable.Range(0, 50).Select(i => new CellPoint(i * 2 + 1, i * 2 + 1)).ToList();
        var cells = VoronoiDiagram.ComputeCells(line, 0, 0, 100, 100);
        Assert.Equal(50, cells.Count);
        Assert.Equal(10000, cells.Sum(c => c.Area()), 1e-8);
        Assert.All(cells, c => Assert.InRange(c.Vertices.Count, 3, 6));

        var ring = new List<CellPoint> { new(53, 54), new(46, 53), new(47, 46), new(54, 47) };
        var rc = VoronoiDiagram.ComputeCells(ring, 0, 0, 100, 100);
        Assert.Equal(10000, rc.Sum(c => c.Area()), 1e-8);
        foreach (var c in rc)
        {
            Assert.Single(c.Vertices, v => Math.Abs(v.X - 50) < 1e-9 && Math.Abs(v.Y - 50) < 1e-9);
            for (int i = 0; i < c.Vertices.Count; i++)
            {
                var a = c.Vertices[i];
                var b = c.Vertices[(i + 1) % c.Vertices.Count];
                Assert.True(Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) > 1e-6, $"cell of {c.Site} has a sliver edge at {a}");
            }
        }
    }
}
