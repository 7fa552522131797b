using Toybox.Engine;

namespace Toybox.App.Geometry.Voronoi;

public sealed partial class DoublyConnectedEdgeList
{
    /// <summary>
    /// Closes every face once the sweep is over. The sweep tells which sites are neighbours
    /// (every edge pair it traced joins two cells); each cell is then the rectangle cut by the
    /// bisectors with its neighbours, nearest first. Cutting with a neighbour too many changes
    /// nothing, so only a missing one can spoil a cell, and then the cell is too large: the
    /// areas add up to more than the rectangle. That is checked, and when it fails every corner
    /// is checked against its nearest site and the cells are cut again until none is nearer to
    /// another site. Afterwards the lists hold exactly the rings' edges and vertices; half-edges
    /// along the border have no twin, and each face has its own vertices.
    /// </summary>
    public void CloseFaces(BeachLine beachline) => CutCells().WriteFaces();

    /// <summary>The cells cut and checked, before they are written as rings.</summary>
    internal CellCutter CutCells()
    {
        var cells = new CellCutter(this);
        cells.CollectNeighbours(edgeList);
        cells.CutAll();
        if (!cells.TileTheBox())
        {
            int rounds = cells.Repair();
            Log.Info("Voronoi: cells checked corner by corner, " + rounds + " rounds");
            if (!cells.TileTheBox()) Log.Warn("Voronoi: the cells still do not add up to the rectangle");
        }
        return cells;
    }

    /// <summary>Each site's cell as a convex polygon, kept relative to the site for precision.</summary>
    internal sealed class CellCutter
    {
        // Labels of polygon edges on the border; neighbours are labelled by their face index.
        const int Bottom = -1, Right = -2, Top = -3, Left = -4;

        readonly DoublyConnectedEdgeList d;
        readonly int n;
        readonly double[] sx, sy;
        readonly double eps, scale;

        // Neighbour lists, one block per face.
        int[] nbStart = [], nbList = [];
        List<int>[]? extra;

        // Finished polygons, one block per face (relative coordinates and the label of the edge
        // leaving each corner).
        int[] polyStart = [], polyCount = [];
        double[] polyX = [], polyY = [];
        int[] polyLabel = [];
        int polyUsed;

        // Work buffers of the cutter.
        double[] ax = new double[64], ay = new double[64], bx = new double[64], by = new double[64], f = new double[64];
        int[] al = new int[64], bl = new int[64];
        int[] order = new int[64];
        double[] dist = new double[64];

        public CellCutter(DoublyConnectedEdgeList d)
        {
            this.d = d;
            n = d.faceList.Count;
            sx = new double[n];
            sy = new double[n];
            for (int i = 0; i < n; i++)
            {
                var s = d.faceList[i].siteEvent;
                sx[i] = s.x;
                sy[i] = s.y;
                d.faceList[i].index = i;
            }
            scale = Math.Max(d.ux - d.lx, d.uy - d.ly);
            eps = 1e-14 * scale;
        }

        public void CollectNeighbours(List<Edge> edges)
        {
            // The sweep lists each edge pair as its two halves, one after the other.
            var count = new int[n + 1];
            for (int k = 0; k + 1 < edges.Count; k += 2)
                if (Pair(edges[k], out int a, out int b)) { count[a]++; count[b]++; }
            nbStart = new int[n + 1];
            for (int i = 0; i < n; i++) nbStart[i + 1] = nbStart[i] + count[i];
            nbList = new int[nbStart[n]];
            var fill = new int[n];
            for (int k = 0; k + 1 < edges.Count; k += 2)
                if (Pair(edges[k], out int a, out int b))
                {
                    nbList[nbStart[a] + fill[a]++] = b;
                    nbList[nbStart[b] + fill[b]++] = a;
                }
        }

        static bool Pair(Edge e, out int a, out int b)
        {
            a = b = -1;
            if (e.twin?.face == null || e.face == null) return false;
            a = e.face.index;
            b = e.twin.face.index;
            return a != b;
        }

        public void CutAll()
        {
            polyStart = new int[n];
            polyCount = new int[n];
            int cap = n * 8 + 16;
            polyX = new double[cap];
            polyY = new double[cap];
            polyLabel = new int[cap];
            polyUsed = 0;
            for (int i = 0; i < n; i++) Cut(i);
        }

        /// <summary>Cuts face i's cell from the rectangle and stores it.</summary>
        void Cut(int i)
        {
            double x0 = sx[i], y0 = sy[i];
            int m = 4;
            ax[0] = d.lx - x0; ay[0] = d.ly - y0; al[0] = Bottom;
            ax[1] = d.ux - x0; ay[1] = d.ly - y0; al[1] = Right;
            ax[2] = d.ux - x0; ay[2] = d.uy - y0; al[2] = Top;
            ax[3] = d.lx - x0; ay[3] = d.uy - y0; al[3] = Left;
            double reach = Reach(m);

            // Neighbours nearest first: far ones then seldom cut, and once a neighbour's bisector
            // lies beyond every corner so do all the rest.
            int k = 0;
            int from = nbStart[i], to = nbStart[i + 1];
            int extraCount = extra?[i]?.Count ?? 0;
            Ensure(ref order, to - from + extraCount);
            Ensure(ref dist, to - from + extraCount);
            for (int q = from; q < to + extraCount; q++)
            {
                int j = q < to ? nbList[q] : extra![i][q - to];
                double dx = sx[j] - x0, dy = sy[j] - y0;
                double dd = dx * dx + dy * dy;
                int at = k++;
                while (at > 0 && dist[at - 1] > dd)
                {
                    dist[at] = dist[at - 1];
                    order[at] = order[at - 1];
                    at--;
                }
                dist[at] = dd;
                order[at] = j;
            }

            int last = -1;
            for (int q = 0; q < k; q++)
            {
                int j = order[q];
                if (j == last) continue;
                last = j;
                if (dist[q] > 4 * reach) break;
                m = CutBy(j, x0, y0, m);
                reach = Reach(m);
            }

            // Store.
            if (polyUsed + m > polyX.Length)
            {
                int cap = Math.Max(polyX.Length * 2, polyUsed + m);
                Array.Resize(ref polyX, cap);
                Array.Resize(ref polyY, cap);
                Array.Resize(ref polyLabel, cap);
            }
            polyStart[i] = polyUsed;
            polyCount[i] = m;
            Array.Copy(ax, 0, polyX, polyUsed, m);
            Array.Copy(ay, 0, polyY, polyUsed, m);
            Array.Copy(al, 0, polyLabel, polyUsed, m);
            polyUsed += m;
        }

        double Reach(int m)
        {
            double r = 0;
            for (int v = 0; v < m; v++) r = Math.Max(r, ax[v] * ax[v] + ay[v] * ay[v]);
            return r * (1 + 1e-9) + eps * eps;
        }

        /// <summary>Keeps the part of the polygon (ax, ay, al) on the site's side of its bisector with site j.</summary>
        int CutBy(int j, double x0, double y0, int m)
        {
            double dx = sx[j] - x0, dy = sy[j] - y0;
            // Scaled so that no square under- or overflows, whatever the distance.
            double s = Math.Max(Math.Abs(dx), Math.Abs(dy));
            if (s == 0) return m;
            double nx = dx / s, ny = dy / s;
            Ensure(ref f, m);
            double c = s * (nx * nx + ny * ny) / 2;
            bool anyOut = false;
            for (int v = 0; v < m; v++)
            {
                double fv = nx * ax[v] + ny * ay[v] - c;
                if (Math.Abs(fv) <= eps) fv = 0;
                f[v] = fv;
                if (fv > 0) anyOut = true;
            }
            if (!anyOut) return m;

            Ensure(ref bx, 2 * m + 2);
            Ensure(ref by, 2 * m + 2);
            Ensure(ref bl, 2 * m + 2);
            int o = 0;
            for (int v = 0; v < m; v++)
            {
                int w = v + 1 == m ? 0 : v + 1;
                double fv = f[v], fw = f[w];
                if (fv <= 0)
                {
                    bx[o] = ax[v]; by[o] = ay[v];
                    // Leaving the kept side along this edge: from here on the edge runs on the bisector.
                    if (fw > 0 && fv == 0) bl[o++] = j;
                    else bl[o++] = al[v];
                    if (fw > 0 && fv < 0)
                    {
                        Crossing(v, w, fv, fw, nx, ny, c, x0, y0, out bx[o], out by[o]);
                        bl[o++] = j;
                    }
                }
                else if (fw < 0)
                {
                    Crossing(v, w, fv, fw, nx, ny, c, x0, y0, out bx[o], out by[o]);
                    bl[o++] = al[v];
                }
            }
            (ax, bx) = (bx, ax);
            (ay, by) = (by, ay);
            (al, bl) = (bl, al);
            Ensure(ref f, o);
            return o;
        }

        /// <summary>
        /// Where the edge v-w crosses the line n·p = c: solved from the two lines themselves (the
        /// edge's own bisector or side, and the new one), which keeps full precision however close
        /// the crossing is to an end; from the nearer end along the edge when the lines are almost parallel.
        /// </summary>
        void Crossing(int v, int w, double fv, double fw, double nx, double ny, double c, double x0, double y0, out double px, out double py)
        {
            Line(al[v], x0, y0, out double mx, out double my, out double mc);
            double det = nx * my - ny * mx;
            if (det != 0)
            {
                px = (c * my - mc * ny) / det;
                py = (nx * mc - mx * c) / det;
                double lox = Math.Min(ax[v], ax[w]) - eps, hix = Math.Max(ax[v], ax[w]) + eps;
                double loy = Math.Min(ay[v], ay[w]) - eps, hiy = Math.Max(ay[v], ay[w]) + eps;
                if (px >= lox && px <= hix && py >= loy && py <= hiy) return;
            }
            if (Math.Abs(fv) <= Math.Abs(fw))
            {
                double t = fv / (fv - fw);
                px = ax[v] + t * (ax[w] - ax[v]);
                py = ay[v] + t * (ay[w] - ay[v]);
            }
            else
            {
                double t = fw / (fw - fv);
                px = ax[w] + t * (ax[v] - ax[w]);
                py = ay[w] + t * (ay[v] - ay[w]);
            }
        }

        /// <summary>The line of a label as n·p = c, relative to the site at (x0, y0).</summary>
        void Line(int label, double x0, double y0, out double nx, out double ny, out double c)
        {
            switch (label)
            {
                case Bottom: nx = 0; ny = -1; c = -(d.ly - y0); return;
                case Right: nx = 1; ny = 0; c = d.ux - x0; return;
                case Top: nx = 0; ny = 1; c = d.uy - y0; return;
                case Left: nx = -1; ny = 0; c = -(d.lx - x0); return;
            }
            double dx = sx[label] - x0, dy = sy[label] - y0;
            double s = Math.Max(Math.Abs(dx), Math.Abs(dy));
            nx = dx / s;
            ny = dy / s;
            c = s * (nx * nx + ny * ny) / 2;
        }

        static void Ensure<T>(ref T[] a, int size)
        {
            if (a.Length < size) Array.Resize(ref a, Math.Max(size, a.Length * 2));
        }

        /// <summary>Twice the area of face i's polygon.</summary>
        double Area2(int i)
        {
            int p = polyStart[i], m = polyCount[i];
            double a = 0;
            for (int v = 0; v < m; v++)
            {
                int w = v + 1 == m ? 0 : v + 1;
                a += polyX[p + v] * polyY[p + w] - polyX[p + w] * polyY[p + v];
            }
            return a;
        }

        /// <summary>Every site has a cell and the areas add up to the rectangle's.</summary>
        public bool TileTheBox()
        {
            double box = (d.ux - d.lx) * (d.uy - d.ly);
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                if (polyCount[i] < 3) return false;
                double a = Area2(i);
                if (!(a > 0)) return false;
                sum += a;
            }
            return Math.Abs(sum / 2 - box) <= 1e-11 * box;
        }

        /// <summary>Cuts again every cell with a corner nearer to another site than to its own; returns the rounds taken.</summary>
        public int Repair()
        {
            var grid = new SiteGrid(sx, sy, d.lx, d.ly, d.ux, d.uy);
            extra = new List<int>[n];
            var dirty = new bool[n];
            for (int i = 0; i < n; i++) dirty[i] = true;
            int rounds = 0;
            bool changed = true;
            while (changed && rounds < 64)
            {
                changed = false;
                rounds++;
                var next = new bool[n];
                for (int i = 0; i < n; i++)
                {
                    if (!dirty[i]) continue;
                    int p = polyStart[i], m = polyCount[i];
                    if (m < 3) m = 0;
                    for (int v = 0; v < Math.Max(m, 1); v++)
                    {
                        double vx = m == 0 ? sx[i] : polyX[p + v] + sx[i], vy = m == 0 ? sy[i] : polyY[p + v] + sy[i];
                        double own = m == 0 ? 0 : polyX[p + v] * polyX[p + v] + polyY[p + v] * polyY[p + v];
                        int j = grid.Nearest(vx, vy, i);
                        if (j < 0) continue;
                        double dx = sx[j] - vx, dy = sy[j] - vy;
                        if (dx * dx + dy * dy < own - 1e-12 * scale * scale && AddNeighbour(i, j))
                        {
                            next[i] = next[j] = true;
                            changed = true;
                        }
                    }
                }
                for (int i = 0; i < n; i++) if (next[i]) Cut(i);
                dirty = next;
            }
            return rounds;
        }

        bool AddNeighbour(int i, int j)
        {
            var list = extra![i] ??= new List<int>();
            if (list.Contains(j)) return false;
            for (int q = nbStart[i]; q < nbStart[i + 1]; q++) if (nbList[q] == j) return false;
            list.Add(j);
            (extra[j] ??= new List<int>()).Add(i);
            return true;
        }

        /// <summary>The cells as corner lists, for callers that need no edge records.</summary>
        public List<VoronoiCell> ToCells()
        {
            var cells = new List<VoronoiCell>(n);
            for (int i = 0; i < n; i++)
            {
                int p = polyStart[i], m = polyCount[i];
                var site = d.faceList[i].siteEvent;
                if (m < 3)
                {
                    Log.Warn("Voronoi: " + d.faceList[i] + " has no cell");
                    continue;
                }
                var vs = new CellPoint[m];
                for (int v = 0; v < m; v++)
                {
                    Corner(i, v, out double x, out double y, out _);
                    vs[v] = new CellPoint(x, y);
                }
                cells.Add(new VoronoiCell(site.number, new CellPoint(site.x, site.y), vs));
            }
            return cells;
        }

        /// <summary>Corner v of face i in the rectangle's coordinates; corners on the border sit exactly on it.</summary>
        void Corner(int i, int v, out double x, out double y, out bool onBounds)
        {
            int p = polyStart[i], m = polyCount[i];
            int prev = polyLabel[p + (v == 0 ? m - 1 : v - 1)], next = polyLabel[p + v];
            x = polyX[p + v] + sx[i];
            y = polyY[p + v] + sy[i];
            onBounds = false;
            Snap(prev, ref x, ref y, ref onBounds);
            Snap(next, ref x, ref y, ref onBounds);
            x = Math.Clamp(x, d.lx, d.ux);
            y = Math.Clamp(y, d.ly, d.uy);
            onBounds |= x == d.lx || x == d.ux || y == d.ly || y == d.uy;
        }

        void Snap(int side, ref double x, ref double y, ref bool onBounds)
        {
            switch (side)
            {
                case Bottom: y = d.ly; onBounds = true; break;
                case Top: y = d.uy; onBounds = true; break;
                case Left: x = d.lx; onBounds = true; break;
                case Right: x = d.ux; onBounds = true; break;
            }
        }

        /// <summary>Replaces the diagram's lists by the cells' rings.</summary>
        public void WriteFaces()
        {
            var edges = new List<Edge>(polyUsed);
            var vertices = new List<Vertex>(polyUsed);
            var ringOf = new Edge?[polyUsed];
            for (int i = 0; i < n; i++)
            {
                var face = d.faceList[i];
                face.start = face.last = face.forwardList = face.backwardList = face.startTerminal = face.endTerminal = null;
                int p = polyStart[i], m = polyCount[i];
                if (m < 3)
                {
                    Log.Warn("Voronoi: " + face + " has no cell");
                    continue;
                }
                for (int v = 0; v < m; v++)
                {
                    Corner(i, v, out double x, out double y, out bool onBounds);
                    var vertex = new Vertex(x, y, onBounds);
                    vertices.Add(vertex);
                    var e = new Edge(vertex) { face = face };
                    face.AddEdge(e);
                    edges.Add(e);
                    ringOf[p + v] = e;
                }
            }
            // Twins: the edge of i on j's bisector and the edge of j on i's.
            for (int i = 0; i < n; i++)
            {
                int p = polyStart[i], m = polyCount[i];
                if (m < 3) continue;
                for (int v = 0; v < m; v++)
                {
                    int j = polyLabel[p + v];
                    if (j <= i) continue;
                    int q = polyStart[j], mj = polyCount[j];
                    if (mj < 3) continue;
                    for (int w = 0; w < mj; w++)
                        if (polyLabel[q + w] == i)
                        {
                            ringOf[p + v]!.twin = ringOf[q + w];
                            ringOf[q + w]!.twin = ringOf[p + v];
                            break;
                        }
                }
            }
            d.edgeList = edges;
            d.vertexList = vertices;
        }
    }

    /// <summary>Sites bucketed on a grid for nearest-site queries.</summary>
    sealed class SiteGrid
    {
        readonly double[] sx, sy;
        readonly double lx, ly, cw, ch;
        readonly int cols, rows;
        readonly int[] start, items;

        public SiteGrid(double[] sx, double[] sy, double lx, double ly, double ux, double uy)
        {
            this.sx = sx;
            this.sy = sy;
            this.lx = lx;
            this.ly = ly;
            int n = sx.Length;
            int side = Math.Max(1, (int)Math.Sqrt(n / 2.0));
            cols = rows = side;
            cw = (ux - lx) / cols;
            ch = (uy - ly) / rows;
            start = new int[cols * rows + 1];
            var cellOf = new int[n];
            for (int i = 0; i < n; i++)
            {
                cellOf[i] = Col(sx[i]) + cols * Row(sy[i]);
                start[cellOf[i] + 1]++;
            }
            for (int c = 0; c < cols * rows; c++) start[c + 1] += start[c];
            items = new int[n];
            var fill = (int[])start.Clone();
            for (int i = 0; i < n; i++) items[fill[cellOf[i]]++] = i;
        }

        int Col(double x) => Math.Clamp((int)((x - lx) / cw), 0, cols - 1);
        int Row(double y) => Math.Clamp((int)((y - ly) / ch), 0, rows - 1);

        /// <summary>The site nearest to (x, y), growing rings of buckets until none can hold a nearer one.</summary>
        public int Nearest(double x, double y, int hint)
        {
            int best = hint;
            double bestD = hint >= 0 ? (sx[hint] - x) * (sx[hint] - x) + (sy[hint] - y) * (sy[hint] - y) : double.MaxValue;
            int c0 = Col(x), r0 = Row(y);
            int maxRing = Math.Max(cols, rows);
            for (int ring = 0; ring <= maxRing; ring++)
            {
                // Stop once the ring lies wholly beyond the best distance.
                if (ring > 0)
                {
                    double gap = (ring - 1) * Math.Min(cw, ch);
                    if (gap * gap > bestD) break;
                }
                for (int r = r0 - ring; r <= r0 + ring; r++)
                {
                    if (r < 0 || r >= rows) continue;
                    bool edgeRow = r == r0 - ring || r == r0 + ring;
                    for (int c = c0 - ring; c <= c0 + ring; c += edgeRow ? 1 : 2 * ring)
                    {
                        if (c >= 0 && c < cols)
                        {
                            int b = c + cols * r;
                            for (int k = start[b]; k < start[b + 1]; k++)
                            {
                                int i = items[k];
                                double dx = sx[i] - x, dy = sy[i] - y, dd = dx * dx + dy * dy;
                                if (dd < bestD) { bestD = dd; best = i; }
                            }
                        }
                        if (ring == 0) break;
                    }
                }
            }
            return best;
        }
    }
}
