namespace Toybox.App.Geometry.Voronoi;

/// <summary>A point of a cell.</summary>
public readonly record struct CellPoint(double X, double Y);

/// <summary>One site's closed cell inside the rectangle, its corners counter-clockwise.</summary>
public sealed class VoronoiCell
{
    /// <summary>Position of the site in the list given to <see cref="VoronoiDiagram.ComputeCells"/>.</summary>
    public int SiteIndex { get; }
    public CellPoint Site { get; }
    public IReadOnlyList<CellPoint> Vertices { get; }

    public VoronoiCell(int siteIndex, CellPoint site, IReadOnlyList<CellPoint> vertices)
    {
        SiteIndex = siteIndex;
        Site = site;
        Vertices = vertices;
    }

    /// <summary>Signed area (positive for counter-clockwise corners).</summary>
    public double Area()
    {
        // Relative to the first corner: a tiny cell far from the origin keeps its digits.
        int n = Vertices.Count;
        if (n < 3) return 0;
        double ox = Vertices[0].X, oy = Vertices[0].Y, a = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            var p = Vertices[i];
            var q = Vertices[i + 1];
            a += (p.X - ox) * (q.Y - oy) - (q.X - ox) * (p.Y - oy);
        }
        return a / 2;
    }
}

/// <summary>Voronoi cells of point sites clipped to a rectangle, by the sweep.</summary>
public static class VoronoiDiagram
{
    /// <summary>
    /// One closed cell per distinct site, in the order of the sites (a repeated site, or one within
    /// 1e-12 of the rectangle's size of an earlier site, gets no cell of its own). Every site must
    /// lie inside the rectangle [lx, ux] × [ly, uy].
    /// </summary>
    public static IReadOnlyList<VoronoiCell> ComputeCells(IReadOnlyList<CellPoint> sites, double lx, double ly, double ux, double uy)
    {
        var pts = new (double x, double y)[sites.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = (sites[i].X, sites[i].Y);
        return Build(pts, lx, ly, ux, uy, null, rings: false).cells!.ToCells();
    }

    /// <summary>The diagram of the sites with every face closed; the same checks as <see cref="ComputeCells"/>.</summary>
    public static DoublyConnectedEdgeList Build(IReadOnlyList<(double x, double y)> sites, double lx, double ly, double ux, double uy, Action<string>? log = null) =>
        Build(sites, lx, ly, ux, uy, log, rings: true).dcel;

    static (DoublyConnectedEdgeList dcel, DoublyConnectedEdgeList.CellCutter? cells) Build(IReadOnlyList<(double x, double y)> sites,
        double lx, double ly, double ux, double uy, Action<string>? log, bool rings)
    {
        if (!(lx < ux) || !(ly < uy)) throw new ArgumentException("The rectangle needs lx < ux and ly < uy.");
        var unique = new List<(double x, double y)>(sites.Count);
        var numbers = new List<int>(sites.Count);
        // Sites closer than 1e-12 of the rectangle's size would have cells thinner than its
        // rounding: the first of them stands for all.
        double tol = 1e-12 * Math.Max(ux - lx, uy - ly);
        // One site per key: two in the same key's square would be within the tolerance of each other.
        var seen = new Dictionary<(long, long), int>(sites.Count);
        for (int i = 0; i < sites.Count; i++)
        {
            var (x, y) = sites[i];
            if (!(x >= lx && x <= ux && y >= ly && y <= uy))
                throw new ArgumentException($"Site {i} at ({x}, {y}) lies outside the rectangle; every site must be inside it.", nameof(sites));
            long kx = (long)Math.Floor((x - lx) / tol), ky = (long)Math.Floor((y - ly) / tol);
            bool repeated = false;
            for (long i2 = kx - 1; i2 <= kx + 1 && !repeated; i2++)
                for (long j2 = ky - 1; j2 <= ky + 1 && !repeated; j2++)
                    if (seen.TryGetValue((i2, j2), out int near))
                        repeated = Math.Abs(sites[near].x - x) <= tol && Math.Abs(sites[near].y - y) <= tol;
            if (repeated) continue;
            seen[(kx, ky)] = i;
            unique.Add((x, y));
            numbers.Add(i);
        }
        return Sweep(unique, lx, ly, ux, uy, log, numbers, rings);
    }

    /// <summary>The sweep itself: one event per site, handled from the top down, then the faces closed.</summary>
    internal static DoublyConnectedEdgeList Sweep(IReadOnlyList<(double x, double y)> sites, double lx, double ly, double ux, double uy,
        Action<string>? log) => Sweep(sites, lx, ly, ux, uy, log, null, true).dcel;

    static (DoublyConnectedEdgeList dcel, DoublyConnectedEdgeList.CellCutter? cells) Sweep(IReadOnlyList<(double x, double y)> sites,
        double lx, double ly, double ux, double uy, Action<string>? log, IReadOnlyList<int>? numbers, bool rings)
    {
        var queue = new PriorityQueue { Logger = log };
        var beachline = new BeachLine();
        var dcel = new DoublyConnectedEdgeList(lx, ly, ux, uy);
        var events = new SiteEvent[sites.Count];
        for (int i = 0; i < sites.Count; i++)
        {
            var site = new SiteEvent(sites[i].x, sites[i].y) { number = numbers?[i] ?? i };
            events[i] = site;
            var face = new Face(site);
            site.face = face;
            dcel.faceList.Add(face);
        }
        if (log != null)
        {
            // The logged run: every site goes through the queue, as its log tells.
            foreach (var site in events) queue.Push(site);
            while (queue.Pop() is { } e) e.Handle(queue, beachline, dcel);
        }
        else
        {
            // Quiet runs take the sites in one sorted pass beside the queue, which then holds only
            // the few circle events of the beach line: a large heap of sites costs a cache miss
            // at every level of every pop. Same order: highest first, a site before a circle
            // event at its height.
            var order = new SiteEvent[events.Length];
            Array.Copy(events, order, events.Length);
            var keys = new double[events.Length];
            for (int i = 0; i < keys.Length; i++) keys[i] = -order[i].y;
            Array.Sort(keys, order);
            int next = 0;
            while (true)
            {
                var top = queue.Top();
                Event? e;
                if (next < order.Length && (top == null || order[next].y >= top.y)) e = order[next++];
                else e = queue.Pop();
                if (e == null) break;
                e.Handle(queue, beachline, dcel);
            }
        }
        if (rings)
        {
            dcel.CloseFaces(beachline);
            return (dcel, null);
        }
        return (dcel, dcel.CutCells());
    }
}
