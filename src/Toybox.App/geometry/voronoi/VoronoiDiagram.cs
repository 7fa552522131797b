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
        var w = Workspace.Get();
        w.Load(sites.Count);
        for (int i = 0; i < sites.Count; i++)
        {
            w.InX[i] = sites[i].X;
            w.InY[i] = sites[i].Y;
        }
        w.Run(lx, ly, ux, uy);
        return w.Cutter.ToCells(w.Faces, w.CellOf, w.Number);
    }

    /// <summary>The diagram of the sites with every face closed; the same checks as <see cref="ComputeCells"/>.</summary>
    public static DoublyConnectedEdgeList Build(IReadOnlyList<(double x, double y)> sites, double lx, double ly, double ux, double uy, Action<string>? log = null)
    {
        var w = Workspace.Get();
        w.Load(sites.Count);
        for (int i = 0; i < sites.Count; i++)
        {
            w.InX[i] = sites[i].x;
            w.InY[i] = sites[i].y;
        }
        if (log != null)
        {
            // The logged run goes through the sweep's own records, every site through the queue.
            w.Distinct(lx, ly, ux, uy);
            var kept = new (double x, double y)[w.Faces];
            for (int f = 0; f < kept.Length; f++) kept[f] = (w.FaceX[f], w.FaceY[f]);
            return Sweep(kept, lx, ly, ux, uy, log, w.Number);
        }
        w.Run(lx, ly, ux, uy);
        var dcel = new DoublyConnectedEdgeList(lx, ly, ux, uy);
        for (int f = 0; f < w.Faces; f++)
        {
            var site = new SiteEvent(w.FaceX[f], w.FaceY[f]) { number = w.Number[f] };
            var face = new Face(site) { index = f };
            site.face = face;
            dcel.faceList.Add(face);
        }
        dcel.WriteFaces(w.Cutter, w.CellOf);
        return dcel;
    }

    /// <summary>The sweep through its records, logged: one event per site, handled from the top down, then the faces closed.</summary>
    internal static DoublyConnectedEdgeList Sweep(IReadOnlyList<(double x, double y)> sites, double lx, double ly, double ux, double uy,
        Action<string>? log, int[]? numbers = null)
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
        foreach (var site in events) queue.Push(site);
        while (queue.Pop() is { } e) e.Handle(queue, beachline, dcel);
        dcel.CloseFaces(beachline);
        return dcel;
    }

    /// <summary>
    /// Arrays of a run, kept per thread for the next: the sites in the caller's order, the
    /// distinct ones (faces) and the same in sweep order, then the sweep and the cutter.
    /// </summary>
    sealed class Workspace
    {
        [ThreadStatic] static Workspace? current;

        public static Workspace Get() => current ??= new Workspace();

        public double[] InX = [], InY = [];
        int count;
        double[] keys = [];
        int[] order = [];
        bool[] near = [];

        /// <summary>The distinct sites in the caller's order, with their positions in the caller's list.</summary>
        public double[] FaceX = [], FaceY = [];
        public int[] Number = [];
        public int Faces;
        int[] faceOf = [];

        /// <summary>For each distinct site, its number in the sweep and the cutter.</summary>
        public int[] CellOf = [];

        // The distinct sites in sweep order and their face numbers.
        double[] sweepX = [], sweepY = [];
        int[] sweepFace = [];

        public readonly ArcSweep Sweep = new();
        public readonly CellCutter Cutter = new();

        public void Load(int n)
        {
            count = n;
            if (InX.Length >= n) return;
            int cap = Math.Max(n, 16);
            InX = new double[cap];
            InY = new double[cap];
            keys = new double[cap];
            order = new int[cap];
            orderTmp = new int[cap];
            sortKey = new ulong[cap];
            sortTmp = new ulong[cap];
            near = new bool[cap];
            FaceX = new double[cap];
            FaceY = new double[cap];
            Number = new int[cap];
            faceOf = new int[cap];
            CellOf = new int[cap];
            sweepX = new double[cap];
            sweepY = new double[cap];
            sweepFace = new int[cap];
        }

        /// <summary>Sweep and cells of the loaded sites.</summary>
        public void Run(double lx, double ly, double ux, double uy)
        {
            Distinct(lx, ly, ux, uy);
            int m = 0;
            for (int k = 0; k < count; k++)
            {
                int i = order[k];
                int f = faceOf[i];
                if (f < 0) continue;
                sweepX[m] = InX[i];
                sweepY[m] = InY[i];
                sweepFace[m] = f;
                m++;
            }
            Sweep.Run(sweepX, sweepY, m);
            // The cells too are made in sweep order, where neighbours lie close in memory.
            for (int k = 0; k < m; k++) CellOf[sweepFace[k]] = k;
            Cutter.Init(sweepX, sweepY, m, lx, ly, ux, uy);
            Cutter.SetNeighbours(Sweep.Pairs, Sweep.PairCount, null);
            Cutter.CutCheckAndRepair();
        }

        /// <summary>
        /// Checks the rectangle and the sites, puts the sites in sweep order (y falling, x rising
        /// on equal y) and keeps the distinct ones: sites closer than 1e-12 of the rectangle's
        /// size would have cells thinner than its rounding, so the first of them stands for all.
        /// </summary>
        public void Distinct(double lx, double ly, double ux, double uy)
        {
            if (!(lx < ux) || !(ly < uy)) throw new ArgumentException("The rectangle needs lx < ux and ly < uy.");
            int n = count;
            for (int i = 0; i < n; i++)
            {
                double x = InX[i], y = InY[i];
                if (!(x >= lx && x <= ux && y >= ly && y <= uy))
                    throw new ArgumentException($"Site {i} at ({x}, {y}) lies outside the rectangle; every site must be inside it.", "sites");
                sortKey[i] = SortKey(-y);
                order[i] = i;
                near[i] = false;
            }
            RadixSort(n);
            // Equal heights in x order.
            for (int k = 0; k < n;)
            {
                int e = k + 1;
                while (e < n && InY[order[e]] == InY[order[k]]) e++;
                if (e - k > 1)
                {
                    for (int q = k; q < e; q++) keys[q] = InX[order[q]];
                    Array.Sort(keys, order, k, e - k);
                }
                k = e;
            }

            // Sites with another within the tolerance: only these can lose their cell. In sweep
            // order such a pair lies within the tolerance in y, which is seldom more than a step.
            double tol = 1e-12 * Math.Max(ux - lx, uy - ly);
            bool anyNear = false;
            int runStart = 0;
            for (int k = 1; k < n; k++)
            {
                int ik = order[k];
                double xk = InX[ik], yk = InY[ik];
                if (InY[order[k - 1]] != yk) runStart = k;
                int j = k - 1;
                while (j >= 0)
                {
                    int ij = order[j];
                    double yj = InY[ij];
                    if (yj - yk > tol) break;
                    if (yj == yk && xk - InX[ij] > tol)
                    {
                        // The rest of this row lies further to the left.
                        j = runStart - 1;
                        continue;
                    }
                    if (Math.Abs(InX[ij] - xk) <= tol)
                    {
                        near[ik] = near[ij] = true;
                        anyNear = true;
                    }
                    j--;
                }
            }

            for (int i = 0; i < n; i++) faceOf[i] = 0;
            if (anyNear) DropRepeats(tol, lx, ly);
            Faces = 0;
            for (int i = 0; i < n; i++)
            {
                if (faceOf[i] < 0) continue;
                faceOf[i] = Faces;
                FaceX[Faces] = InX[i];
                FaceY[Faces] = InY[i];
                Number[Faces] = i;
                Faces++;
            }
        }

        ulong[] sortKey = [], sortTmp = [];
        int[] orderTmp = [];
        readonly int[] histogram = new int[8 * 256];

        /// <summary>A key whose unsigned order is the order of the doubles (−0 and 0 alike).</summary>
        static ulong SortKey(double d)
        {
            long b = BitConverter.DoubleToInt64Bits(d + 0.0);
            return (ulong)b ^ (b < 0 ? ulong.MaxValue : 0x8000000000000000UL);
        }

        /// <summary>Sorts order[0..n) on the keys, stably, a byte at a time; bytes that all keys share are skipped.</summary>
        void RadixSort(int n)
        {
            if (n == 0) return;
            var h = histogram;
            Array.Clear(h);
            for (int i = 0; i < n; i++)
            {
                ulong k = sortKey[i];
                for (int p = 0; p < 8; p++) h[p * 256 + (int)((k >> (8 * p)) & 255)]++;
            }
            for (int p = 0; p < 8; p++)
            {
                int off = p * 256, shift = 8 * p;
                if (h[off + (int)((sortKey[0] >> shift) & 255)] == n) continue;
                int sum = 0;
                for (int d = 0; d < 256; d++)
                {
                    int c = h[off + d];
                    h[off + d] = sum;
                    sum += c;
                }
                for (int i = 0; i < n; i++)
                {
                    ulong k = sortKey[i];
                    int at = h[off + (int)((k >> shift) & 255)]++;
                    sortTmp[at] = k;
                    orderTmp[at] = order[i];
                }
                (sortKey, sortTmp) = (sortTmp, sortKey);
                (order, orderTmp) = (orderTmp, order);
            }
        }

        /// <summary>Of the sites with a close one, in the caller's order, drops each within the tolerance of one kept before it.</summary>
        void DropRepeats(double tol, double lx, double ly)
        {
            // One kept site per key: two in the same key's square would be within the tolerance of each other.
            var seen = new Dictionary<(long, long), int>();
            for (int i = 0; i < count; i++)
            {
                if (!near[i]) continue;
                double x = InX[i], y = InY[i];
                long kx = (long)Math.Floor((x - lx) / tol), ky = (long)Math.Floor((y - ly) / tol);
                bool repeated = false;
                for (long i2 = kx - 1; i2 <= kx + 1 && !repeated; i2++)
                    for (long j2 = ky - 1; j2 <= ky + 1 && !repeated; j2++)
                        if (seen.TryGetValue((i2, j2), out int other))
                            repeated = Math.Abs(InX[other] - x) <= tol && Math.Abs(InY[other] - y) <= tol;
                if (repeated) faceOf[i] = -1;
                else seen[(kx, ky)] = i;
            }
        }
    }
}
