using Toybox.App.Geometry.Voronoi;

namespace Toybox.App.Tests.Geometry;

/// <summary>
/// Hard inputs in families of seeded cases: sites on or a hair from the border, near-coincident
/// pairs, jittered lattices, tiny and huge boxes. Each case is checked against the reference where
/// it gives an answer, and always against the definition: the cells tile the box, and sampled
/// points lie in the cell of their nearest site and in no other.
/// </summary>
public class VoronoiRobustnessTests
{
    public readonly record struct Box(double Lx, double Ly, double Ux, double Uy)
    {
        public double W => Ux - Lx;
        public double H => Uy - Ly;
        public double Size => Math.Max(W, H);
    }

    static readonly double[] Offsets = [0, 1e-9, 1e-8, 1e-7, 1e-6, 1e-5];

    /// <summary>A few sites in the open plus some on or within an offset of a side or corner.</summary>
    static List<CellPoint> NearBorder(Random r, Box b)
    {
        var sites = new List<CellPoint>();
        int inner = 2 + r.Next(12);
        for (int i = 0; i < inner; i++) sites.Add(new(b.Lx + r.NextDouble() * b.W, b.Ly + r.NextDouble() * b.H));
        int edge = 1 + r.Next(8);
        for (int i = 0; i < edge; i++)
        {
            double o = Offsets[r.Next(Offsets.Length)] * b.Size;
            double t = r.NextDouble();
            // Sometimes the same spot along the side twice, at two offsets: a near-coincident pair on the border.
            if (i > 0 && r.Next(3) == 0) t = 0.5;
            CellPoint p = r.Next(6) switch
            {
                0 => new(b.Lx + o, b.Ly + t * b.H),
                1 => new(b.Ux - o, b.Ly + t * b.H),
                2 => new(b.Lx + t * b.W, b.Ly + o),
                3 => new(b.Lx + t * b.W, b.Uy - o),
                4 => new(r.Next(2) == 0 ? b.Lx + o : b.Ux - o, r.Next(2) == 0 ? b.Ly + Offsets[r.Next(Offsets.Length)] * b.Size : b.Uy - o),
                _ => new(b.Lx + o, b.Uy - Offsets[r.Next(Offsets.Length)] * b.Size),
            };
            sites.Add(p);
        }
        return sites;
    }

    /// <summary>Random sites, some with a twin 1e-7 of the box away.</summary>
    static List<CellPoint> Pairs(Random r, Box b)
    {
        var sites = new List<CellPoint>();
        int n = 3 + r.Next(25);
        for (int i = 0; i < n; i++)
        {
            var p = new CellPoint(b.Lx + r.NextDouble() * b.W, b.Ly + r.NextDouble() * b.H);
            sites.Add(p);
            if (r.Next(2) == 0)
            {
                double a = r.NextDouble() * 2 * Math.PI, dd = 1e-7 * b.Size;
                var q = new CellPoint(Math.Clamp(p.X + dd * Math.Cos(a), b.Lx, b.Ux), Math.Clamp(p.Y + dd * Math.Sin(a), b.Ly, b.Uy));
                sites.Add(q);
            }
        }
        return sites;
    }

    /// <summary>A lattice whose points move by at most 1e-7 of the box (many near-cocircular fours), some points taken twice.</summary>
    static List<CellPoint> JitteredLattice(Random r, Box b)
    {
        int k = 2 + r.Next(6);
        var sites = new List<CellPoint>();
        for (int i = 0; i <= k; i++)
            for (int j = 0; j <= k; j++)
            {
                if (r.Next(4) == 0) continue;
                int copies = r.Next(5) == 0 ? 2 : 1;
                for (int c = 0; c < copies; c++)
                {
                    double jx = (r.NextDouble() - 0.5) * 2e-7 * b.Size, jy = (r.NextDouble() - 0.5) * 2e-7 * b.Size;
                    if (r.Next(3) == 0) jx = jy = 0;
                    sites.Add(new(Math.Clamp(b.Lx + i * b.W / k + jx, b.Lx, b.Ux), Math.Clamp(b.Ly + j * b.H / k + jy, b.Ly, b.Uy)));
                }
            }
        if (sites.Count == 0) sites.Add(new(b.Lx, b.Ly));
        return sites;
    }

    static Box RandomBox(Random r)
    {
        double size = Math.Pow(10, -3 + 9 * r.NextDouble());
        double x0 = (r.NextDouble() - 0.5) * size * 4, y0 = (r.NextDouble() - 0.5) * size * 4;
        return new Box(x0, y0, x0 + size * (0.5 + r.NextDouble()), y0 + size * (0.5 + r.NextDouble()));
    }

    public static TheoryData<string> Families => new() { "nearBorder", "pairs", "jitteredLattice", "boxes" };

    [Theory]
    [MemberData(nameof(Families))]
    public void Families_of_hard_inputs_give_the_true_cells(string family)
    {
        int referenceUsed = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            var r = new Random(1000 * family.Length + seed);
            var box = family == "boxes" ? RandomBox(r) : new Box(0, 0, 100, 100);
            var sites = family switch
            {
                "nearBorder" => NearBorder(r, box),
                "pairs" => Pairs(r, box),
                "jitteredLattice" => JitteredLattice(r, box),
                _ => r.Next(3) switch { 0 => NearBorder(r, box), 1 => Pairs(r, box), _ => JitteredLattice(r, box) },
            };
            string where = $"{family} seed {seed}";
            var cells = VoronoiDiagram.ComputeCells(sites, box.Lx, box.Ly, box.Ux, box.Uy);
            CheckDefinition(sites, cells, box, r, where);
            if (box.Lx == 0 && box.Ly == 0 && CheckReference(sites, cells, box, where)) referenceUsed++;
        }
        // The reference must have taken part: a family where it always gave up checks nothing against it.
        if (family != "boxes") Assert.True(referenceUsed > 100, $"{family}: the reference answered only {referenceUsed} times");
    }

    // Small cases worked out by hand: the two cells of sites split by a vertical bisector.
    [Theory]
    [InlineData(0, 0, 100, 100, 0, 50, 2e-7, 50, 1e-5)]
    [InlineData(0, 0, 100, 100, 100, 50, 100 - 2e-7, 50, 1e-5)]
    [InlineData(0, 0, 100, 100, 0, 0, 2e-9, 0, 1e-7)]
    [InlineData(0, 0, 1e-3, 1e-3, 0, 5e-4, 2e-9, 5e-4, 1e-12)]
    [InlineData(-5e5, -5e5, 5e5, 5e5, -5e5, 0, -5e5 + 2e-1, 0, 1e5)]
    public void Two_sites_split_the_box_at_their_bisector(double lx, double ly, double ux, double uy, double x1, double y1, double x2, double y2, double firstArea)
    {
        var cells = VoronoiDiagram.ComputeCells([new(x1, y1), new(x2, y2)], lx, ly, ux, uy);
        Assert.Equal(2, cells.Count);
        double box = (ux - lx) * (uy - ly);
        Assert.Equal(firstArea, cells[0].Area(), firstArea * 1e-6);
        Assert.Equal(box - firstArea, cells[1].Area(), box * 1e-12);
    }

    static void CheckDefinition(List<CellPoint> sites, IReadOnlyList<VoronoiCell> cells, Box box, Random r, string where)
    {
        var distinct = sites.Distinct().ToList();
        Assert.True(distinct.Count == cells.Count, $"{where}: {cells.Count} cells for {distinct.Count} sites");
        Assert.Equal(distinct.Count, cells.Select(c => c.SiteIndex).Distinct().Count());
        double boxArea = box.W * box.H, total = 0, tol = 1e-9 * box.Size;
        foreach (var cell in cells)
        {
            Assert.Equal(sites[cell.SiteIndex], cell.Site);
            Assert.True(cell.Vertices.Count >= 3, $"{where}: cell of {cell.Site} has {cell.Vertices.Count} corners");
            foreach (var v in cell.Vertices)
                Assert.True(v.X >= box.Lx && v.X <= box.Ux && v.Y >= box.Ly && v.Y <= box.Uy, $"{where}: corner {v} outside the box");
            double area = cell.Area();
            Assert.True(area > 0, $"{where}: cell of {cell.Site} has area {area}");
            total += area;
            Assert.True(Inside(cell, cell.Site, tol), $"{where}: cell of {cell.Site} leaves its site outside");
            AssertConvex(cell, box, where);
            // No corner is nearer to another site than to its own.
            foreach (var v in cell.Vertices)
            {
                double own = Dist(v, cell.Site);
                foreach (var q in distinct)
                    Assert.True(Dist(v, q) >= own - tol, $"{where}: corner {v} of the cell of {cell.Site} is nearer to {q}");
            }
        }
        Assert.True(Math.Abs(total - boxArea) <= 1e-9 * boxArea, $"{where}: areas sum to {total}, box {boxArea}");

        // Sampled points, some of them close to sites where the cells are thin: each in the
        // nearest site's cell, and strictly inside no other.
        for (int k = 0; k < 40; k++)
        {
            CellPoint p;
            if (k % 2 == 0) p = new(box.Lx + r.NextDouble() * box.W, box.Ly + r.NextDouble() * box.H);
            else
            {
                var s = distinct[r.Next(distinct.Count)];
                double rad = Math.Pow(10, -9 + 8 * r.NextDouble()) * box.Size, a = r.NextDouble() * 2 * Math.PI;
                p = new(Math.Clamp(s.X + rad * Math.Cos(a), box.Lx, box.Ux), Math.Clamp(s.Y + rad * Math.Sin(a), box.Ly, box.Uy));
            }
            var nearest = distinct.MinBy(s => Dist(p, s));
            double dn = Dist(p, nearest);
            // Points almost equally near to two sites may fall either way.
            if (distinct.Count(s => Dist(p, s) <= dn + 1e-8 * box.Size) > 1) continue;
            foreach (var cell in cells)
            {
                bool own = cell.Site == nearest;
                if (own) Assert.True(Inside(cell, p, tol), $"{where}: {p} is not in the cell of its nearest site {nearest}");
                else Assert.False(Inside(cell, p, -tol), $"{where}: {p} lies in the cell of {cell.Site}, nearest is {nearest}");
            }
        }
    }

    /// <summary>Per cell, the area against the reference's; false when the reference gives up on the input.</summary>
    static bool CheckReference(List<CellPoint> sites, IReadOnlyList<VoronoiCell> cells, Box box, string where)
    {
        Dictionary<(double, double), NetTopologySuite.Geometries.Geometry> reference;
        try { reference = VoronoiReference.Cells(sites, box.Ux); }
        catch (Exception) { return false; }
        if (reference.Count != cells.Count) return false;
        double boxArea = box.W * box.H;
        // The reference's own rounding on thin cells: accept it only where it is self-consistent.
        if (Math.Abs(reference.Values.Sum(g => g.Area) - boxArea) > 1e-9 * boxArea) return false;
        foreach (var cell in cells)
        {
            if (!reference.TryGetValue((cell.Site.X, cell.Site.Y), out var g)) return false;
            Assert.True(Math.Abs(cell.Area() - g.Area) <= 1e-9 * boxArea,
                $"{where}: cell of {cell.Site} has area {cell.Area()}, reference {g.Area}");
        }
        return true;
    }

    static double Dist(CellPoint a, CellPoint b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Within <paramref name="tol"/> of the cell (a negative tolerance asks for strictly inside).</summary>
    static bool Inside(VoronoiCell cell, CellPoint p, double tol)
    {
        var v = cell.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            double len = Dist(a, b);
            if (len == 0) continue;
            double cross = ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X)) / len;
            if (cross < -tol) return false;
        }
        return true;
    }

    static void AssertConvex(VoronoiCell cell, Box box, string where)
    {
        var v = cell.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            var c = v[(i + 2) % v.Count];
            double lac = Dist(a, c);
            if (lac == 0) continue;
            // How far b lies inside the chord a-c (a corner turning right pokes into the cell).
            double cross = -((c.X - a.X) * (b.Y - a.Y) - (c.Y - a.Y) * (b.X - a.X)) / lac;
            Assert.True(cross >= -1e-9 * box.Size, $"{where}: cell of {cell.Site} turns right at {b}");
        }
    }
}
