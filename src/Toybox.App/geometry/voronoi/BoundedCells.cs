using Toybox.Engine;

namespace Toybox.App.Geometry.Voronoi;

public sealed partial class DoublyConnectedEdgeList
{
    enum Side { None, Left, Right, Bottom, Top }

    /// <summary>
    /// Closes every face once the sweep is over: the breakpoints left on the beach line give
    /// their edges a direction to infinity, every edge is cut to the rectangle, and each face is
    /// linked into one counter-clockwise ring, walking along the border (through its corners)
    /// where the face touches it. Afterwards the lists hold exactly the rings' edges and vertices.
    /// Half-edges along the border have no twin.
    /// </summary>
    public void CloseFaces(BeachLine beachline)
    {
        // A breakpoint moves along its bisector with site1's cell on its left, that is along
        // (site2 - site1) turned clockwise.
        foreach (var bp in beachline.Breakpoints())
            bp.edge?.trace?.AddRay(bp.site2.y - bp.site1.y, -(bp.site2.x - bp.site1.x));

        var border = new BorderVertices(this);
        var primaries = new List<Edge>(edgeList.Count / 2);
        foreach (var e in edgeList)
        {
            if (e.trace == null || !ReferenceEquals(e.trace.primary, e)) continue;
            primaries.Add(e);
            e.trace.v0 = e.trace.v0?.Representative();
            e.trace.v1 = e.trace.v1?.Representative();
            border.RegisterIfOnBorder(e.trace.v0);
            border.RegisterIfOnBorder(e.trace.v1);
        }
        foreach (var f in faceList) f.pending = null;

        foreach (var e in primaries)
        {
            var twin = e.twin!;
            var trace = e.trace!;
            e.trace = null;
            twin.trace = null;
            e.next = e.previous = twin.next = twin.previous = null;
            if (e.face == null || twin.face == null || !Clip(trace, e.face.siteEvent, twin.face.siteEvent, border, out var a, out var b))
                continue;
            // Counter-clockwise round each site: e runs with its own site on the left.
            var s = e.face.siteEvent;
            bool ccw = (a.x - s.x) * (b.y - s.y) - (a.y - s.y) * (b.x - s.x) > 0;
            e.origin = ccw ? a : b;
            twin.origin = ccw ? b : a;
            (e.face.pending ??= new List<Edge>()).Add(e);
            (twin.face.pending ??= new List<Edge>()).Add(twin);
        }

        var edges = new List<Edge>(edgeList.Count);
        var vertices = new List<Vertex>(vertexList.Count);
        var seen = new HashSet<Vertex>();
        foreach (var f in faceList)
        {
            BuildRing(f, border, edges);
            f.pending = null;
            var e = f.start;
            if (e == null) continue;
            do
            {
                if (e.origin != null && seen.Add(e.origin)) vertices.Add(e.origin);
                e = e.next;
            } while (e != null && !ReferenceEquals(e, f.start));
        }
        edgeList = edges;
        vertexList = vertices;
    }

    /// <summary>Cuts an edge to the rectangle (Liang–Barsky); false when nothing of it lies inside.</summary>
    bool Clip(EdgeTrace t, SiteEvent s1, SiteEvent s2, BorderVertices border, out Vertex a, out Vertex b)
    {
        a = b = null!;
        if (t.count != 2) return false;
        if (ReferenceEquals(t.v0, t.v1) && t.v0 != null) return false;

        // Nearly collinear sites meet in vertices far out whose digits no longer fix the edge's
        // direction; such an end is taken as the bisector running off on that side.
        double mx = (s1.x + s2.x) / 2, my = (s1.y + s2.y) / 2;
        double nx = -(s2.y - s1.y), ny = s2.x - s1.x;
        Vertex? e0 = t.v0, e1 = t.v1;
        double r0x = t.d0x, r0y = t.d0y, r1x = t.d1x, r1y = t.d1y;
        if (e0 != null && IsFar(e0)) { (r0x, r0y) = Along(e0); e0 = null; }
        if (e1 != null && IsFar(e1)) { (r1x, r1y) = Along(e1); e1 = null; }
        (double, double) Along(Vertex v) => (v.x - mx) * nx + (v.y - my) * ny >= 0 ? (nx, ny) : (-nx, -ny);

        double px, py, dx, dy, t0, t1;
        Vertex? start = null, end = null;
        if (e0 != null && e1 != null)
        {
            start = e0;
            end = e1;
            px = start.x; py = start.y;
            dx = end.x - px; dy = end.y - py;
            t0 = 0; t1 = 1;
        }
        else if (e0 != null || e1 != null)
        {
            start = e0 ?? e1!;
            px = start.x; py = start.y;
            if (e0 != null) { dx = r1x; dy = r1y; } else { dx = r0x; dy = r0y; }
            t0 = 0; t1 = double.PositiveInfinity;
        }
        else
        {
            // Both ends off the same way: the whole edge lies far outside.
            if (r0x * r1x + r0y * r1y > 0) return false;
            px = mx; py = my;
            dx = r0x; dy = r0y;
            t0 = double.NegativeInfinity; t1 = double.PositiveInfinity;
        }
        if (dx == 0 && dy == 0) return false;

        Side side0 = Side.None, side1 = Side.None;
        double tol = Tolerance;
        if (!ClipAxis(-dx, px - lx, Side.Left, tol, ref t0, ref t1, ref side0, ref side1)) return false;
        if (!ClipAxis(dx, ux - px, Side.Right, tol, ref t0, ref t1, ref side0, ref side1)) return false;
        if (!ClipAxis(-dy, py - ly, Side.Bottom, tol, ref t0, ref t1, ref side0, ref side1)) return false;
        if (!ClipAxis(dy, uy - py, Side.Top, tol, ref t0, ref t1, ref side0, ref side1)) return false;
        if (t0 >= t1) return false;

        a = side0 == Side.None ? start! : border.At(px + t0 * dx, py + t0 * dy, side0, s1, s2);
        b = side1 == Side.None ? end! : border.At(px + t1 * dx, py + t1 * dy, side1, s1, s2);
        return !ReferenceEquals(a, b);
    }

    bool IsFar(Vertex v)
    {
        double reach = 1e3 * Math.Max(ux - lx, uy - ly);
        return Math.Abs(v.x - (lx + ux) / 2) > reach || Math.Abs(v.y - (ly + uy) / 2) > reach;
    }

    static bool ClipAxis(double p, double q, Side side, double tol, ref double t0, ref double t1, ref Side side0, ref Side side1)
    {
        if (p == 0) return q >= -tol;
        double r = q / p;
        if (p < 0)
        {
            if (r > t0) { t0 = r; side0 = side; }
        }
        else if (r < t1) { t1 = r; side1 = side; }
        return t0 <= t1;
    }

    /// <summary>Links a face's clipped edges into a ring, adding half-edges along the border where they break off.</summary>
    void BuildRing(Face f, BorderVertices border, List<Edge> output)
    {
        f.start = f.last = null;
        f.forwardList = f.backwardList = f.startTerminal = f.endTerminal = null;
        var list = f.pending ?? new List<Edge>();

        // A cell has a handful of edges: plain scans beat hashing here.
        int k = list.Count;
        var succ = k <= 32 ? stackalloc int[k] : new int[k];
        var hasPred = k <= 32 ? stackalloc bool[k] : new bool[k];
        hasPred.Clear();
        for (int i = 0; i < k; i++)
        {
            succ[i] = -1;
            var origin = list[i].origin;
            var end = list[i].twin!.origin;
            for (int j = 0; j < k; j++)
            {
                if (j > i && ReferenceEquals(list[j].origin, origin))
                {
                    Log.Warn("Voronoi: two edges of " + f + " start at " + origin);
                    return;
                }
                if (ReferenceEquals(list[j].origin, end)) succ[i] = j;
            }
            if (succ[i] >= 0) hasPred[succ[i]] = true;
        }

        List<(double t, Edge e)>? freeStarts = null;
        List<Edge>? freeEnds = null;
        for (int i = 0; i < k; i++)
        {
            if (!hasPred[i]) (freeStarts ??= new()).Add((border.Position(list[i].origin!), list[i]));
            if (succ[i] < 0) (freeEnds ??= new()).Add(list[i]);
        }
        if ((freeStarts?.Count ?? 0) != (freeEnds?.Count ?? 0))
        {
            Log.Warn("Voronoi: " + f + " cannot be closed along the border");
            return;
        }

        var ring = new List<Edge>(list.Count + 4);
        Edge? startEdge;
        if (list.Count == 0)
        {
            if (faceList.Count > 1)
            {
                Log.Warn("Voronoi: " + f + " has no edge inside the rectangle");
                return;
            }
            // The only cell: the whole rectangle.
            Edge? prev = null, first = null;
            foreach (var c in border.Corners)
            {
                var be = new Edge(c) { face = f };
                if (prev != null) { prev.next = be; be.previous = prev; } else first = be;
                prev = be;
            }
            prev!.next = first;
            first!.previous = prev;
            startEdge = first;
        }
        else
        {
            freeStarts?.Sort((p, q) => p.t.CompareTo(q.t));
            foreach (var e in freeEnds ?? [])
            {
                var starts = freeStarts!;
                var endV = e.twin!.origin!;
                double te = border.Position(endV);
                int at = 0;
                while (at < starts.Count && starts[at].t <= te) at++;
                if (at == starts.Count) at = 0;
                var (ts, s) = starts[at];
                if (ts <= te) ts += border.Perimeter;
                Edge prev = e;
                var cur = endV;
                foreach (var c in border.CornersBetween(te, ts))
                {
                    var be = new Edge(cur) { face = f };
                    prev.next = be; be.previous = prev;
                    prev = be;
                    cur = c;
                }
                var last = new Edge(cur) { face = f };
                prev.next = last; last.previous = prev;
                last.next = s; s.previous = last;
            }
            for (int i = 0; i < k; i++)
            {
                if (succ[i] < 0) continue;
                list[i].next = list[succ[i]];
                list[succ[i]].previous = list[i];
            }
            startEdge = list[0];
        }

        var cursor = startEdge;
        // Each break along the border adds at most five half-edges (four corners).
        int guard = list.Count * 6 + 8;
        do
        {
            ring.Add(cursor!);
            cursor = cursor!.next;
        } while (cursor != null && !ReferenceEquals(cursor, startEdge) && --guard > 0);
        if (!ReferenceEquals(cursor, startEdge) || ring.Count(e => e.twin != null) != k)
        {
            Log.Warn("Voronoi: the ring of " + f + " does not close over all its edges");
            return;
        }
        foreach (var e in ring)
        {
            e.face = f;
            f.AddEdge(e);
            output.Add(e);
        }
    }

    /// <summary>Shared vertices on the border, found again by their position along it.</summary>
    sealed class BorderVertices
    {
        readonly DoublyConnectedEdgeList d;
        readonly Dictionary<long, List<(double t, Vertex v)>> byKey = new();
        readonly double tol;
        readonly double w, h;
        public readonly Vertex[] Corners;
        public double Perimeter => 2 * (w + h);

        public BorderVertices(DoublyConnectedEdgeList d)
        {
            this.d = d;
            tol = d.Tolerance;
            w = d.ux - d.lx;
            h = d.uy - d.ly;
            Corners =
            [
                new Vertex(d.lx, d.ly, true), new Vertex(d.ux, d.ly, true),
                new Vertex(d.ux, d.uy, true), new Vertex(d.lx, d.uy, true),
            ];
            foreach (var c in Corners) Add(Position(c), c);
        }

        /// <summary>Distance along the border counter-clockwise from the lower-left corner.</summary>
        public double Position(Vertex v)
        {
            double t;
            double dl = Math.Abs(v.x - d.lx), dr = Math.Abs(v.x - d.ux), db = Math.Abs(v.y - d.ly), dt = Math.Abs(v.y - d.uy);
            double min = Math.Min(Math.Min(dl, dr), Math.Min(db, dt));
            if (min == db) t = v.x - d.lx;
            else if (min == dr) t = w + (v.y - d.ly);
            else if (min == dt) t = w + h + (d.ux - v.x);
            else t = 2 * w + h + (d.uy - v.y);
            if (t > Perimeter - tol) t -= Perimeter;
            return t;
        }

        public IEnumerable<Vertex> CornersBetween(double from, double to)
        {
            double p = Perimeter;
            double[] at = [0, w, w + h, 2 * w + h];
            // Corners strictly between, going round at most once.
            var found = new List<(double t, Vertex v)>();
            for (int turn = 0; turn < 2; turn++)
                for (int i = 0; i < 4; i++)
                {
                    double ct = at[i] + turn * p;
                    if (ct > from + tol && ct < to - tol) found.Add((ct, Corners[i]));
                }
            found.Sort((a, b) => a.t.CompareTo(b.t));
            foreach (var f in found) yield return f.v;
        }

        public void RegisterIfOnBorder(Vertex? v)
        {
            if (v == null) return;
            bool inside = v.x >= d.lx - tol && v.x <= d.ux + tol && v.y >= d.ly - tol && v.y <= d.uy + tol;
            bool on = Math.Abs(v.x - d.lx) <= tol || Math.Abs(v.x - d.ux) <= tol || Math.Abs(v.y - d.ly) <= tol || Math.Abs(v.y - d.uy) <= tol;
            if (!inside || !on) return;
            double t = Position(v);
            if (Find(t) != null) return;
            v.isLyingOnBounds = true;
            Add(t, v);
        }

        /// <summary>The border vertex where the bisector of s1 and s2 leaves through a side, made once.</summary>
        public Vertex At(double x, double y, Side side, SiteEvent s1, SiteEvent s2)
        {
            // From the sites themselves: exact for the bisector, whatever the ray's origin.
            switch (side)
            {
                case Side.Left:
                    x = d.lx;
                    if (s1.y != s2.y) y = CircleEvent.GetYOfParabolaIntersectionGivenX(s1, s2, x);
                    break;
                case Side.Right:
                    x = d.ux;
                    if (s1.y != s2.y) y = CircleEvent.GetYOfParabolaIntersectionGivenX(s1, s2, x);
                    break;
                case Side.Bottom:
                    y = d.ly;
                    if (s1.x != s2.x) x = CircleEvent.GetXOfParabolaIntersectionGivenY(s1, s2, y);
                    break;
                case Side.Top:
                    y = d.uy;
                    if (s1.x != s2.x) x = CircleEvent.GetXOfParabolaIntersectionGivenY(s1, s2, y);
                    break;
            }
            x = Math.Clamp(x, d.lx, d.ux);
            y = Math.Clamp(y, d.ly, d.uy);
            var v = new Vertex(x, y, true);
            double t = Position(v);
            var existing = Find(t);
            if (existing != null) return existing;
            Add(t, v);
            return v;
        }

        Vertex? Find(double t)
        {
            long k = Key(t);
            for (long i = k - 1; i <= k + 1; i++)
                if (byKey.TryGetValue(i, out var l))
                    foreach (var (tt, v) in l)
                        if (Math.Abs(tt - t) <= tol) return v;
            return null;
        }

        void Add(double t, Vertex v)
        {
            long k = Key(t);
            if (!byKey.TryGetValue(k, out var l)) byKey[k] = l = new List<(double, Vertex)>(1);
            l.Add((t, v));
        }

        long Key(double t) => (long)Math.Floor(t / (4 * tol));
    }
}
