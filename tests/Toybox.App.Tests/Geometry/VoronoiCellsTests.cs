/*
 * Tests the Voronoi diagram of sites in a square box through both of its entry points:
 * ComputeCells, which returns one polygon per distinct site, and Build, which returns the linked
 * edge records. Polygons are compared with a reference builder where that is reliable, and with
 * the nearest-site definition where ties make it unreliable. The edge test walks each face's ring
 * and checks its links, twins and border edges. Shared helpers test orientation, containment and
 * distance with small tolerances for rounding.
 */
using NetTopologySuite.Geometries;
using Toybox.App.Geometry.Voronoi;

namespace Toybox.App.Tests.Geometry;

public class VoronoiCellsTests
{
    const double Size = VoronoiSites.Size;
    /// <summary>
    /// Largest gap allowed between a corner and its counterpart in the reference, in box units.
    /// </summary>
    const double VertexTol = 1e-6;

    /// <summary>
    /// Names understood by VoronoiSites.Get; the reference comparison and the edge-record test both
    /// run over all of them.
    /// </summary>
    public static TheoryData<string> SiteSets => new()
    {
        "demo", "uniform100", "uniform1000", "uniform10000", "clusters", "jittered", "diagonal", "antidiagonal",
        "sharedX", "sharedY", "firstTwoLevel", "topRow", "cocircular", "cocircularAndCentre", "grid",
        "single", "twoVertical", "twoHorizontal", "onBorder", "belowBreakpoint", "verticalLine", "horizontalLine",
    };

    // Small sets full of ties (sites on a lattice, on the border, sharing rows and columns, many
    // cocircular), where the reference builder itself often gives up: checked against the
    // definition instead. Every corner of a cell is no nearer to another site than to its own.
    [Theory]
    [InlineData("lattice", 10)]
    [InlineData("latticeWithBorder", 11)]
    [InlineData("fineLattice", 31)]
    [InlineData("columns", 0)]
    [InlineData("rows", 0)]
    public void Cells_of_tied_sites_satisfy_the_nearest_site_rule(string kind, int k)
    {
        for (int seed = 0; seed < 60; seed++)
        {
            // Seeding with the loop counter makes a failure repeatable from the seed in its
            // message.
            var r = new Random(seed);
            int n = 3 + r.Next(80);
            var sites = new List<CellPoint>();
            for (int i = 0; i < n; i++)
                sites.Add(kind switch
                {
                    "lattice" => new CellPoint(5 + 10 * r.Next(k), 5 + 10 * r.Next(k)),
                    "latticeWithBorder" => new CellPoint(10 * r.Next(k), 10 * r.Next(k)),
                    "fineLattice" => new CellPoint(Size / (k - 1) * r.Next(k), Size / (k - 1) * r.Next(k)),
                    "columns" => new CellPoint(10 + 20 * r.Next(5), Math.Round(r.NextDouble() * Size, 1)),
                    _ => new CellPoint(Math.Round(r.NextDouble() * Size, 1), 10 + 20 * r.Next(5)),
                });
            // Random lattice picks often coincide. Repeated sites share a cell, so the expected
            // count comes from the distinct ones.
            var distinct = sites.Distinct().ToList();
            var cells = VoronoiDiagram.ComputeCells(sites, 0, 0, Size, Size);
            Assert.Equal(distinct.Count, cells.Count);
            // A gap between cells lowers the sum and an overlap raises it.
            Assert.Equal(Size * Size, cells.Sum(c => c.Area()), 1e-6 * Size * Size);
            foreach (var cell in cells)
            {
                AssertConvexCounterClockwise(cell, kind);
                AssertContains(cell, cell.Site, kind);
                // Checking corners is enough: the points no nearer to q than to the site form a
                // half-plane, so if the corners of a convex cell lie in it, the whole cell does.
                // Together with the area sum, this pins down the diagram.
                foreach (var v in cell.Vertices)
                {
                    double own = Distance(v, cell.Site);
                    foreach (var q in distinct)
                        if (Distance(v, q) < own - 1e-9)
                            Assert.Fail($"{kind} seed {seed}: corner {v} of the cell of {cell.Site} is nearer to {q}");
                }
            }
        }
    }

    static double Distance(CellPoint a, CellPoint b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    [Theory]
    [MemberData(nameof(SiteSets))]
    public void Cells_tile_the_box_and_match_the_reference(string set)
    {
        var sites = VoronoiSites.Get(set);
        var cells = VoronoiDiagram.ComputeCells(sites, 0, 0, Size, Size);
        // Looked up below by site coordinates, so the two results need not list their cells in the
        // same order.
        var reference = VoronoiReference.Cells(sites, Size);

        var distinct = sites.Distinct().Count();
        Assert.Equal(distinct, cells.Count);
        Assert.Equal(distinct, cells.Select(c => c.SiteIndex).Distinct().Count());

        double total = 0;
        foreach (var cell in cells)
        {
            // SiteIndex refers to the list as passed in, repeats included, not to the distinct
            // sites.
            Assert.Equal(sites[cell.SiteIndex], cell.Site);
            Assert.True(cell.Vertices.Count >= 3, $"{set}: cell of {cell.Site} has {cell.Vertices.Count} corners");
            Assert.All(cell.Vertices, v => Assert.True(double.IsFinite(v.X) && double.IsFinite(v.Y)));
            Assert.All(cell.Vertices, v => Assert.InRange(v.X, 0, Size));
            Assert.All(cell.Vertices, v => Assert.InRange(v.Y, 0, Size));
            AssertConvexCounterClockwise(cell, set);
            AssertContains(cell, cell.Site, set);

            double area = cell.Area();
            total += area;
            var refCell = reference[(cell.Site.X, cell.Site.Y)];
            // The fixed part of the tolerance covers tiny cells and the relative part large ones:
            // for an area of 2500 the limit is about 0.00025.
            Assert.True(Math.Abs(area - refCell.Area) <= 1e-6 + 1e-7 * refCell.Area,
                $"{set}: cell of {cell.Site} has area {area}, reference {refCell.Area}");
            AssertSameCorners(cell, refCell, set);
        }
        Assert.True(Math.Abs(total - Size * Size) <= 1e-5 * Size * Size, $"{set}: areas sum to {total}");
    }

    [Theory]
    [MemberData(nameof(SiteSets))]
    public void Edge_records_are_consistent(string set)
    {
        // Repeats are removed first so that the face count can be compared directly with the
        // number of sites.
        var sites = VoronoiSites.Get(set).Distinct().Select(p => (p.X, p.Y)).ToList();
        var dcel = VoronoiDiagram.Build(sites, 0, 0, Size, Size);

        Assert.Equal(sites.Count, dcel.faceList.Count);
        // The set comes out smaller than the list if an edge is listed twice.
        var listed = new HashSet<Edge>(dcel.edgeList);
        Assert.Equal(dcel.edgeList.Count, listed.Count);
        int ringEdges = 0;
        foreach (var f in dcel.faceList)
        {
            // The walk below stops only on returning to f.start, so the ring must be closed before
            // it begins.
            Assert.True(f.IsClosed(), $"{set}: {f} is not closed");
            Assert.Same(f, f.siteEvent.face);
            var e = f.start!;
            do
            {
                ringEdges++;
                Assert.Same(f, e.face);
                Assert.Contains(e, listed);
                // next and previous must undo each other, or walking the ring backwards would
                // visit other edges.
                Assert.Same(e, e.next!.previous);
                Assert.Same(e, e.previous!.next);
                Assert.NotNull(e.origin);
                Assert.False(double.IsNaN(e.origin!.x) || double.IsNaN(e.origin.y));
                Assert.NotSame(e.origin, e.next.origin);
                // A twin runs along the same segment in the opposite direction for the
                // neighbouring face: its origin is where e ends, and its end is where e starts.
                if (e.twin != null)
                {
                    Assert.Same(e, e.twin.twin);
                    Assert.NotSame(f, e.twin.face);
                    // Each cell has its own corners; the two sides of an edge meet at the same points.
                    AssertSamePoint(e.next.origin!, e.twin.origin!, set);
                    AssertSamePoint(e.origin, e.twin.next!.origin!, set);
                }
                else
                {
                    // Only the border has no opposite cell.
                    Assert.True(e.origin.isLyingOnBounds && e.next.origin!.isLyingOnBounds, $"{set}: {e} has no twin off the border");
                    // Having both ends on the border is not enough: an edge from (0, 50) to (50,
                    // 0) would pass that test and still cross the interior.
                    Assert.True(OnSameSide(e.origin, e.next.origin), $"{set}: border edge {e} cuts across the box");
                }
                e = e.next;
            } while (!ReferenceEquals(e, f.start));
        }
        // Each edge was found under its own face, so equal totals mean that no listed edge lies
        // outside a ring.
        Assert.Equal(dcel.edgeList.Count, ringEdges);
        // Compared without tolerance and in both directions: a flagged vertex must sit exactly on
        // a side, and a vertex on a side must be flagged.
        Assert.All(dcel.vertexList, v => Assert.Equal(
            v.isLyingOnBounds, v.x == 0 || v.y == 0 || v.x == Size || v.y == Size));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(100.0, 0.0)]
    [InlineData(100.0, 100.0)]
    [InlineData(0.0, 100.0)]
    public void Box_corners_are_exact_vertices_of_the_nearest_cell(double x, double y)
    {
        var sites = VoronoiSites.Get("uniform100");
        // A box corner belongs to the cell of its nearest site. Squared distances give the same
        // order, so no root is needed.
        var nearest = sites.MinBy(s => (s.X - x) * (s.X - x) + (s.Y - y) * (s.Y - y));
        var cell = VoronoiDiagram.ComputeCells(sites, 0, 0, Size, Size).Single(c => c.Site == nearest);
        // Looks for the exact point; a corner off by a rounding error fails.
        Assert.Contains(new CellPoint(x, y), cell.Vertices);
    }

    [Fact]
    public void Repeated_sites_share_one_cell_and_sites_outside_are_refused()
    {
        var cells = VoronoiDiagram.ComputeCells([new(20, 20), new(80, 80), new(20, 20)], 0, 0, Size, Size);
        // The third site repeats the first, so it adds no index of its own and the first
        // occurrence is kept.
        Assert.Equal([0, 1], cells.Select(c => c.SiteIndex));
        Assert.Equal(Size * Size, cells.Sum(c => c.Area()), 6);

        // x = 120 lies beyond the right side, and the whole call is refused rather than the site
        // being dropped.
        Assert.Throws<ArgumentException>(() => VoronoiDiagram.ComputeCells([new(20, 20), new(120, 50)], 0, 0, Size, Size));
    }

    /// <summary>
    /// The tolerance grows with the box, since rounding errors in coordinates do too.
    /// </summary>
    static void AssertSamePoint(Vertex a, Vertex b, string set) =>
        Assert.True(Math.Abs(a.x - b.x) <= 1e-9 * Size && Math.Abs(a.y - b.y) <= 1e-9 * Size, $"{set}: {a} and {b} should coincide");

    /// <summary>
    /// Exact comparison is intended, as border coordinates must equal 0 or Size. A box corner
    /// counts as lying on both of its sides.
    /// </summary>
    static bool OnSameSide(Vertex a, Vertex b) =>
        (a.x == 0 && b.x == 0) || (a.x == Size && b.x == Size) || (a.y == 0 && b.y == 0) || (a.y == Size && b.y == Size);

    /// <summary>
    /// Takes each run of three corners, wrapping at the end, and requires a left turn or a straight
    /// line. For (0, 0), (1, 0), (1, 1) the cross product is 1, a left turn.
    /// </summary>
    static void AssertConvexCounterClockwise(VoronoiCell cell, string set)
    {
        var v = cell.Vertices;
        Assert.True(cell.Area() > 0, $"{set}: cell of {cell.Site} is not counter-clockwise");
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            var c = v[(i + 2) % v.Count];
            double cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // The cross product grows with both edge lengths, so dividing by their product would
            // give the sine of the turn. Scaling the tolerance this way judges long and short
            // edges by the same angle.
            double scale = Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y)) *
                           Math.Sqrt((c.X - b.X) * (c.X - b.X) + (c.Y - b.Y) * (c.Y - b.Y));
            Assert.True(cross >= -1e-9 * Math.Max(scale, 1e-12), $"{set}: cell of {cell.Site} turns right at {b}");
        }
    }

    /// <summary>
    /// Accepts p if it lies to the left of every edge or on it, which holds only for a convex
    /// counter-clockwise ring; callers check that first. A site on the box border gives zero and
    /// passes.
    /// </summary>
    static void AssertContains(VoronoiCell cell, CellPoint p, string set)
    {
        var v = cell.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            double cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // cross / len is the distance of p from the edge's line, so the limit below is a
            // distance of 1e-9. For the edge (0, 0) to (10, 0) and p = (5, 2), cross is 20 and the
            // distance 2.
            double len = Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
            Assert.True(cross >= -1e-9 * len, $"{set}: cell of {cell.Site} leaves its site outside");
        }
    }

    /// <summary>
    /// Strict in one direction and loose in the other: our corners must each match a reference
    /// corner, while reference corners need only lie on our outline.
    /// </summary>
    static void AssertSameCorners(VoronoiCell cell, NetTopologySuite.Geometries.Geometry reference, string set)
    {
        var refCorners = reference.Coordinates;
        foreach (var v in cell.Vertices)
            Assert.True(refCorners.Any(c => Math.Abs(c.X - v.X) <= VertexTol && Math.Abs(c.Y - v.Y) <= VertexTol),
                $"{set}: corner {v} of the cell of {cell.Site} is not in the reference");
        // The reference may repeat a corner or keep one on a straight stretch: ask only that each
        // of its corners lies on our boundary.
        foreach (var c in refCorners)
            Assert.True(DistanceToBoundary(cell, c.X, c.Y) <= VertexTol,
                $"{set}: reference corner ({c.X}, {c.Y}) is off the cell of {cell.Site}");
    }

    /// <summary>
    /// Smallest distance from the point to any side of the cell, zero when it lies on the outline.
    /// </summary>
    static double DistanceToBoundary(VoronoiCell cell, double x, double y)
    {
        double best = double.MaxValue;
        var v = cell.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            double dx = b.X - a.X, dy = b.Y - a.Y;
            // Position of the nearest point along the side, held between its two ends; a and b
            // must differ, or this is 0 / 0. For the side (0, 0) to (10, 0) and the point (12, 3),
            // t is 1.2, cut to 1, so the distance is measured to (10, 0), about 3.61.
            double t = Math.Clamp(((x - a.X) * dx + (y - a.Y) * dy) / (dx * dx + dy * dy), 0, 1);
            double px = a.X + t * dx - x, py = a.Y + t * dy - y;
            best = Math.Min(best, Math.Sqrt(px * px + py * py));
        }
        return best;
    }
}
