using Toybox.Engine;

namespace Toybox.App.Geometry.Voronoi;

/// <summary>
/// Each site's cell as a convex polygon: the rectangle cut by the bisectors with the site's
/// neighbours, nearest first. Cutting with a neighbour too many changes nothing, so only a
/// missing one can spoil a cell, and then the cell is too large: the areas add up to more than
/// the rectangle, which <see cref="TileTheBox"/> checks and <see cref="Repair"/> mends.
/// A corner is kept as the two lines it lies on (bisectors or sides) and which side of a new
/// bisector it lies on is decided exactly (<see cref="ExactSigns"/>), so the cells never depend
/// on rounding; only the corners' coordinates are rounded. Polygons are kept relative to their
/// site. The arrays are kept for the next run.
/// </summary>
sealed class CellCutter
{
    // Labels of lines on the border; neighbours are labelled by their number.
    internal const int Bottom = -1, Right = -2, Top = -3, Left = -4;

    /// <summary>A corner of the polygon being cut: its position, the edge leaving it and the two lines it was made from.</summary>
    struct Corner
    {
        public double X, Y;
        /// <summary>The corner as homogeneous coordinates (X = Hx / 2Hw, Y = Hy / 2Hw) and their sizes, for bounding rounding.</summary>
        public double Hx, Hy, Hw, Px, Py, Pw;
        public bool HwSure;
        public int Label, DefA, DefB;
    }

    double[] sx = [], sy = [];
    int n;
    double lx, ly, ux, uy, eps, scale;

    // Neighbour lists, one block per site.
    int[] nbStart = [], nbList = [], fill = [];
    List<int>?[]? extra;

    // Finished polygons, one block per site (relative coordinates and the label of the edge leaving each corner).
    internal int[] PolyStart = [], PolyCount = [];
    internal double[] PolyX = [], PolyY = [];
    internal int[] PolyLabel = [];
    int polyUsed;

    Corner[] cur = new Corner[64], nxt = new Corner[64];
    sbyte[] side = new sbyte[64];
    int[] order = new int[64];
    double[] dist = new double[64];

    public int Count => n;
    public double SiteX(int i) => sx[i];
    public double SiteY(int i) => sy[i];

    /// <summary>Starts a run over n sites inside the rectangle; the site arrays are used as they are, not copied.</summary>
    public void Init(double[] x, double[] y, int count, double lx, double ly, double ux, double uy)
    {
        sx = x;
        sy = y;
        n = count;
        this.lx = lx;
        this.ly = ly;
        this.ux = ux;
        this.uy = uy;
        scale = Math.Max(ux - lx, uy - ly);
        eps = 1e-14 * scale;
        extra = null;
    }

    /// <summary>Neighbour pairs as site numbers, two per pair; <paramref name="map"/> turns them into this run's numbers first.</summary>
    public void SetNeighbours(int[] pairs, int pairCount, int[]? map)
    {
        Ensure(ref nbStart, n + 1, false);
        Ensure(ref fill, n, false);
        Array.Clear(nbStart, 0, n + 1);
        for (int k = 0; k < pairCount; k++) nbStart[(map == null ? pairs[k] : map[pairs[k]]) + 1]++;
        for (int i = 0; i < n; i++) nbStart[i + 1] += nbStart[i];
        Ensure(ref nbList, nbStart[n], false);
        Array.Copy(nbStart, fill, n);
        for (int k = 0; k + 1 < pairCount; k += 2)
        {
            int a = pairs[k], b = pairs[k + 1];
            if (map != null)
            {
                a = map[a];
                b = map[b];
            }
            nbList[fill[a]++] = b;
            nbList[fill[b]++] = a;
        }
    }

    public void CutAll()
    {
        Ensure(ref PolyStart, n, false);
        Ensure(ref PolyCount, n, false);
        int cap = n * 7 + 16;
        Ensure(ref PolyX, cap, false);
        Ensure(ref PolyY, cap, false);
        Ensure(ref PolyLabel, cap, false);
        polyUsed = 0;
        for (int i = 0; i < n; i++) Cut(i);
    }

    /// <summary>Builds site i's cell and stores it.</summary>
    void Cut(int i)
    {
        int m = extra == null ? Fan(i) : -1;
        if (m < 0) m = Clip(i);
        Store(i, m);
    }

    /// <summary>
    /// The cell of a site whose neighbours surround it and whose corners all lie inside the
    /// rectangle: in the order of the neighbours around the site, each corner is the centre of
    /// the circle through the site and two consecutive neighbours. It is the cell when every edge
    /// has a length of at least zero, that is when each corner lies on the site's side of the
    /// next neighbour's bisector but one; both that and the neighbours' turns are decided exactly.
    /// Returns the number of corners, or −1 to have the cell clipped instead.
    /// </summary>
    int Fan(int i)
    {
        int from = nbStart[i], to = nbStart[i + 1];
        int k = to - from;
        if (k < 3) return -1;
        double x0 = sx[i], y0 = sy[i];
        Ensure(ref order, k, false);
        Ensure(ref dist, k, false);
        // By a pseudo-angle in [0, 4), counter-clockwise from the x axis.
        int u = 0;
        for (int q = from; q < to; q++)
        {
            int j = nbList[q];
            double dx = sx[j] - x0, dy = sy[j] - y0;
            double t = dy / (Math.Abs(dx) + Math.Abs(dy));
            double a = dx < 0 ? 2 - t : dy < 0 ? 4 + t : t;
            int at = u++;
            while (at > 0 && dist[at - 1] > a)
            {
                dist[at] = dist[at - 1];
                order[at] = order[at - 1];
                at--;
            }
            dist[at] = a;
            order[at] = j;
        }
        // A pair found twice sits side by side.
        int w = 0;
        for (int q = 0; q < u; q++)
            if (w == 0 || order[w - 1] != order[q]) order[w++] = order[q];
        u = w;
        if (u < 3) return -1;
        for (int q = 0; q < u; q++)
        {
            int a = order[q], b = order[q + 1 == u ? 0 : q + 1];
            // Strictly counter-clockwise and less than a half turn from one neighbour to the next.
            if (ExactSigns.Orient(sx[a], sy[a], sx[b], sy[b], x0, y0) <= 0) return -1;
        }
        Ensure(ref cur, u, false);
        double margin = 1e-12 * scale;
        double loX = lx - x0 + margin, hiX = ux - x0 - margin, loY = ly - y0 + margin, hiY = uy - y0 - margin;
        for (int q = 0; q < u; q++)
        {
            ref Corner c = ref cur[q];
            MakeCorner(i, order[q], order[q + 1 == u ? 0 : q + 1], ref c);
            if (!(c.X > loX && c.X < hiX && c.Y > loY && c.Y < hiY)) return -1;
        }
        for (int q = 0; q < u; q++)
        {
            int j = order[q + 2 < u ? q + 2 : q + 2 - u];
            double jx = sx[j] - x0, jy = sy[j] - y0;
            if (Side(i, j, jx, jy, jx * jx + jy * jy, ref cur[q]) > 0) return -1;
        }
        return u;
    }

    /// <summary>Site i's cell cut from the rectangle by its neighbours' bisectors; returns the number of corners.</summary>
    int Clip(int i)
    {
        double x0 = sx[i], y0 = sy[i];
        int m = 4;
        MakeCorner(i, Left, Bottom, ref cur[0]);
        MakeCorner(i, Bottom, Right, ref cur[1]);
        MakeCorner(i, Right, Top, ref cur[2]);
        MakeCorner(i, Top, Left, ref cur[3]);
        double reach = Reach(m);

        // Neighbours nearest first: far ones then seldom cut, and once a neighbour's bisector
        // lies beyond every corner so do all the rest.
        int k = 0;
        int from = nbStart[i], to = nbStart[i + 1];
        var more = extra?[i];
        int extraCount = more?.Count ?? 0;
        Ensure(ref order, to - from + extraCount, false);
        Ensure(ref dist, to - from + extraCount, false);
        for (int q = from; q < to + extraCount; q++)
        {
            int j = q < to ? nbList[q] : more![q - to];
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
            m = CutBy(i, j, m);
            reach = Reach(m);
        }

        return m;
    }

    void Store(int i, int m)
    {
        if (polyUsed + m > PolyX.Length)
        {
            int cap = Math.Max(PolyX.Length * 2, polyUsed + m);
            Array.Resize(ref PolyX, cap);
            Array.Resize(ref PolyY, cap);
            Array.Resize(ref PolyLabel, cap);
        }
        // Corners closer than rounding (four sites cocircular but for their last bits) become
        // one: the edge between them has no direction worth the name.
        int o = polyUsed;
        double close = 1e-13 * scale;
        for (int v = 0; v < m; v++)
        {
            ref Corner c = ref cur[v];
            if (o > polyUsed && m - v + (o - polyUsed) > 3 && Math.Abs(c.X - PolyX[o - 1]) <= close && Math.Abs(c.Y - PolyY[o - 1]) <= close)
            {
                PolyLabel[o - 1] = c.Label;
                continue;
            }
            PolyX[o] = c.X;
            PolyY[o] = c.Y;
            PolyLabel[o] = c.Label;
            o++;
        }
        if (o - polyUsed > 3 && Math.Abs(PolyX[o - 1] - PolyX[polyUsed]) <= close && Math.Abs(PolyY[o - 1] - PolyY[polyUsed]) <= close) o--;
        PolyStart[i] = polyUsed;
        PolyCount[i] = o - polyUsed;
        polyUsed = o;
    }

    double Reach(int m)
    {
        double r = 0;
        for (int v = 0; v < m; v++) r = Math.Max(r, cur[v].X * cur[v].X + cur[v].Y * cur[v].Y);
        return r * (1 + 1e-9) + eps * eps;
    }

    /// <summary>The corner of site i's cell where lines a and b meet, with the edge leaving it on b.</summary>
    void MakeCorner(int i, int a, int b, ref Corner c)
    {
        double x0 = sx[i], y0 = sy[i];
        c.DefA = a;
        c.DefB = b;
        c.Label = b;
        bool sa = a < 0, sb = b < 0;
        if (sa && sb)
        {
            bool aVertical = a == Left || a == Right;
            double vx = (aVertical ? a : b) == Left ? lx - x0 : ux - x0;
            double vy = (aVertical ? b : a) == Bottom ? ly - y0 : uy - y0;
            c.Hx = 2 * vx;
            c.Hy = 2 * vy;
            c.Hw = 1;
            c.Px = Math.Abs(c.Hx);
            c.Py = Math.Abs(c.Hy);
            c.Pw = 1;
        }
        else if (sa || sb)
        {
            int s = sa ? a : b, j = sa ? b : a;
            double ax = sx[j] - x0, ay = sy[j] - y0, a2 = ax * ax + ay * ay;
            if (s == Left || s == Right)
            {
                double x = s == Left ? lx - x0 : ux - x0;
                c.Hx = 2 * x * ay;
                c.Hy = a2 - 2 * x * ax;
                c.Hw = ay;
                c.Px = Math.Abs(c.Hx);
                c.Py = a2 + Math.Abs(2 * x * ax);
                c.Pw = Math.Abs(ay);
            }
            else
            {
                double y = s == Bottom ? ly - y0 : uy - y0;
                c.Hx = a2 - 2 * y * ay;
                c.Hy = 2 * y * ax;
                c.Hw = ax;
                c.Px = a2 + Math.Abs(2 * y * ay);
                c.Py = Math.Abs(c.Hy);
                c.Pw = Math.Abs(ax);
            }
        }
        else
        {
            double ax = sx[a] - x0, ay = sy[a] - y0, bx = sx[b] - x0, by = sy[b] - y0;
            double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by;
            c.Hx = by * a2 - ay * b2;
            c.Hy = ax * b2 - bx * a2;
            c.Hw = ax * by - ay * bx;
            c.Px = Math.Abs(by) * a2 + Math.Abs(ay) * b2;
            c.Py = Math.Abs(ax) * b2 + Math.Abs(bx) * a2;
            c.Pw = Math.Abs(ax * by) + Math.Abs(ay * bx);
            c.HwSure = Math.Abs(c.Hw) > ExactSigns.Bound * c.Pw;
            if (Math.Abs(c.Hw) > 1e-2 * c.Pw)
            {
                c.X = c.Hx / (2 * c.Hw);
                c.Y = c.Hy / (2 * c.Hw);
            }
            else Circumcentre(x0, y0, sx[a], sy[a], sx[b], sy[b], out c.X, out c.Y);
            return;
        }
        c.HwSure = Math.Abs(c.Hw) > ExactSigns.Bound * c.Pw;
        c.X = c.Hx / (2 * c.Hw);
        c.Y = c.Hy / (2 * c.Hw);
    }

    /// <summary>
    /// Centre of the circle through the site (x0, y0) and two others, relative to the site. It is
    /// solved from the corner of the triangle opposite its longest side, where the two short
    /// sides meet: from the site itself, two neighbours close together but far from it would
    /// leave the centre's position along their bisectors to rounding.
    /// </summary>
    static void Circumcentre(double x0, double y0, double xa, double ya, double xb, double yb, out double x, out double y)
    {
        double la = (xa - x0) * (xa - x0) + (ya - y0) * (ya - y0);
        double lb = (xb - x0) * (xb - x0) + (yb - y0) * (yb - y0);
        double lab = (xb - xa) * (xb - xa) + (yb - ya) * (yb - ya);
        double px = x0, py = y0, qx = xa, qy = ya, rx = xb, ry = yb;
        if (la >= lb && la >= lab) (px, py, rx, ry) = (xb, yb, x0, y0);
        else if (lb >= la && lb >= lab) (px, py, qx, qy) = (xa, ya, x0, y0);
        double ax = qx - px, ay = qy - py, bx = rx - px, by = ry - py;
        double d = 2 * (ax * by - ay * bx);
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by;
        x = (px - x0) + (by * a2 - ay * b2) / d;
        y = (py - y0) + (ax * b2 - bx * a2) / d;
    }

    /// <summary>1 when corner c of site i's cell is nearer to site j, 0 on their bisector, −1 nearer to i.</summary>
    int Side(int i, int j, double jx, double jy, double j2, ref Corner c)
    {
        double v = jx * c.Hx + jy * c.Hy - j2 * c.Hw;
        double bound = ExactSigns.Bound * (Math.Abs(jx) * c.Px + Math.Abs(jy) * c.Py + j2 * c.Pw);
        if (c.HwSure)
        {
            if (v > bound) return c.Hw > 0 ? 1 : -1;
            if (v < -bound) return c.Hw > 0 ? -1 : 1;
        }
        return ExactSigns.SideExact(sx[i], sy[i], sx[j], sy[j], LineOf(c.DefA), LineOf(c.DefB));
    }

    ExactSigns.Line LineOf(int label) => label switch
    {
        Bottom => new(ExactSigns.LineKind.Horizontal, 0, ly),
        Top => new(ExactSigns.LineKind.Horizontal, 0, uy),
        Left => new(ExactSigns.LineKind.Vertical, lx, 0),
        Right => new(ExactSigns.LineKind.Vertical, ux, 0),
        _ => new(ExactSigns.LineKind.Bisector, sx[label], sy[label]),
    };

    /// <summary>Keeps the part of the polygon on site i's side of its bisector with site j.</summary>
    int CutBy(int i, int j, int m)
    {
        double jx = sx[j] - sx[i], jy = sy[j] - sy[i];
        double j2 = jx * jx + jy * jy;
        if (j2 == 0) return m;
        Ensure(ref side, m, false);
        bool anyOut = false;
        for (int v = 0; v < m; v++)
        {
            int s = Side(i, j, jx, jy, j2, ref cur[v]);
            side[v] = (sbyte)s;
            if (s > 0) anyOut = true;
        }
        if (!anyOut) return m;

        Ensure(ref nxt, 2 * m + 2, false);
        int o = 0;
        for (int v = 0; v < m; v++)
        {
            int w = v + 1 == m ? 0 : v + 1;
            int fv = side[v], fw = side[w];
            if (fv <= 0)
            {
                nxt[o] = cur[v];
                // Leaving the kept side along this edge: from here on the edge runs on the bisector.
                if (fw > 0 && fv == 0) nxt[o].Label = j;
                o++;
                if (fw > 0 && fv < 0)
                {
                    MakeCrossing(i, cur[v].Label, j, v, w, jx, jy, j2, ref nxt[o]);
                    o++;
                }
            }
            else if (fw < 0)
            {
                MakeCrossing(i, j, cur[v].Label, v, w, jx, jy, j2, ref nxt[o]);
                o++;
            }
        }
        (cur, nxt) = (nxt, cur);
        return o;
    }

    /// <summary>
    /// The corner where edge v-w (on its own line) crosses the bisector with j. Its position is
    /// solved from the two lines, which keeps full precision however close it is to an end; from
    /// the nearer end along the edge when the lines are so nearly parallel that the solution
    /// leaves the edge.
    /// </summary>
    void MakeCrossing(int i, int a, int b, int v, int w, double jx, double jy, double j2, ref Corner c)
    {
        MakeCorner(i, a, b, ref c);
        ref Corner cv = ref cur[v], cw = ref cur[w];
        double lox = Math.Min(cv.X, cw.X) - eps, hix = Math.Max(cv.X, cw.X) + eps;
        double loy = Math.Min(cv.Y, cw.Y) - eps, hiy = Math.Max(cv.Y, cw.Y) + eps;
        if (c.X >= lox && c.X <= hix && c.Y >= loy && c.Y <= hiy) return;
        double fv = jx * cv.X + jy * cv.Y - j2 / 2, fw = jx * cw.X + jy * cw.Y - j2 / 2;
        if (fv == fw)
        {
            c.X = (cv.X + cw.X) / 2;
            c.Y = (cv.Y + cw.Y) / 2;
        }
        else if (Math.Abs(fv) <= Math.Abs(fw))
        {
            double t = Math.Clamp(fv / (fv - fw), 0, 1);
            c.X = cv.X + t * (cw.X - cv.X);
            c.Y = cv.Y + t * (cw.Y - cv.Y);
        }
        else
        {
            double t = Math.Clamp(fw / (fw - fv), 0, 1);
            c.X = cw.X + t * (cv.X - cw.X);
            c.Y = cw.Y + t * (cv.Y - cw.Y);
        }
    }

    static void Ensure<T>(ref T[] a, int size, bool keep)
    {
        if (a.Length >= size) return;
        int cap = Math.Max(size, a.Length * 2);
        if (keep) Array.Resize(ref a, cap);
        else a = new T[cap];
    }

    /// <summary>Twice the area of site i's polygon.</summary>
    double Area2(int i)
    {
        int p = PolyStart[i], m = PolyCount[i];
        double a = 0;
        for (int v = 0; v < m; v++)
        {
            int w = v + 1 == m ? 0 : v + 1;
            a += PolyX[p + v] * PolyY[p + w] - PolyX[p + w] * PolyY[p + v];
        }
        return a;
    }

    /// <summary>Every site has a cell and the areas add up to the rectangle's.</summary>
    public bool TileTheBox()
    {
        double box = (ux - lx) * (uy - ly);
        // Summed with the rounding of each addition carried along (Neumaier): a million small
        // cells would otherwise lose more than the check allows.
        double sum = 0, carry = 0;
        for (int i = 0; i < n; i++)
        {
            if (PolyCount[i] < 3) return false;
            double a = Area2(i);
            if (!(a > 0)) return false;
            double t = sum + a;
            carry += Math.Abs(sum) >= Math.Abs(a) ? (sum - t) + a : (a - t) + sum;
            sum = t;
        }
        return Math.Abs((sum + carry) / 2 - box) <= 1e-11 * box;
    }

    /// <summary>Cuts again every cell with a corner nearer to another site than to its own; returns the rounds taken.</summary>
    public int Repair()
    {
        var grid = new SiteGrid(sx, sy, n, lx, ly, ux, uy);
        extra = new List<int>?[n];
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
                int p = PolyStart[i], m = PolyCount[i];
                if (m < 3) m = 0;
                for (int v = 0; v < Math.Max(m, 1); v++)
                {
                    double vx = m == 0 ? sx[i] : PolyX[p + v] + sx[i], vy = m == 0 ? sy[i] : PolyY[p + v] + sy[i];
                    double own = m == 0 ? 0 : PolyX[p + v] * PolyX[p + v] + PolyY[p + v] * PolyY[p + v];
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

    /// <summary>Cuts every cell, checks that they tile the rectangle and repairs them if not.</summary>
    public void CutCheckAndRepair()
    {
        CutAll();
        if (TileTheBox()) return;
        int rounds = Repair();
        Log.Info("Voronoi: cells checked corner by corner, " + rounds + " rounds");
        if (!TileTheBox()) Log.Warn("Voronoi: the cells still do not add up to the rectangle");
    }

    /// <summary>Corner v of site i's cell in the rectangle's coordinates; corners on the border sit exactly on it.</summary>
    public void CornerAt(int i, int v, out double x, out double y, out bool onBounds)
    {
        int p = PolyStart[i], m = PolyCount[i];
        int prev = PolyLabel[p + (v == 0 ? m - 1 : v - 1)], next = PolyLabel[p + v];
        x = PolyX[p + v] + sx[i];
        y = PolyY[p + v] + sy[i];
        onBounds = false;
        Snap(prev, ref x, ref y, ref onBounds);
        Snap(next, ref x, ref y, ref onBounds);
        x = Math.Clamp(x, lx, ux);
        y = Math.Clamp(y, ly, uy);
        onBounds |= x == lx || x == ux || y == ly || y == uy;
    }

    void Snap(int label, ref double x, ref double y, ref bool onBounds)
    {
        switch (label)
        {
            case Bottom: y = ly; onBounds = true; break;
            case Top: y = uy; onBounds = true; break;
            case Left: x = lx; onBounds = true; break;
            case Right: x = ux; onBounds = true; break;
        }
    }

    /// <summary>
    /// The cells as corner lists: cell t of the result is site cellOf[t]'s, numbered numbers[t]
    /// (its position in the caller's list). The corners of all cells share one array.
    /// </summary>
    public List<VoronoiCell> ToCells(int count, int[] cellOf, int[] numbers)
    {
        var cells = new List<VoronoiCell>(count);
        int total = 0;
        for (int i = 0; i < n; i++) if (PolyCount[i] >= 3) total += PolyCount[i];
        var corners = new CellPoint[total];
        int at = 0;
        for (int t = 0; t < count; t++)
        {
            int i = cellOf[t];
            int m = PolyCount[i];
            if (m < 3)
            {
                Log.Warn("Voronoi: the site at (" + Num.Text(sx[i]) + "," + Num.Text(sy[i]) + ") has no cell");
                continue;
            }
            int p = PolyStart[i];
            bool inner = true;
            for (int v = 0; v < m; v++) inner &= PolyLabel[p + v] >= 0;
            double x0 = sx[i], y0 = sy[i];
            for (int v = 0; v < m; v++)
            {
                if (inner)
                {
                    // No side of the box among its edges: no corner to put on the border.
                    corners[at + v] = new CellPoint(Math.Clamp(PolyX[p + v] + x0, lx, ux), Math.Clamp(PolyY[p + v] + y0, ly, uy));
                    continue;
                }
                CornerAt(i, v, out double x, out double y, out _);
                corners[at + v] = new CellPoint(x, y);
            }
            cells.Add(new VoronoiCell(numbers[t], new CellPoint(sx[i], sy[i]), new ArraySegment<CellPoint>(corners, at, m)));
            at += m;
        }
        return cells;
    }

    /// <summary>Sites bucketed on a grid for nearest-site queries.</summary>
    sealed class SiteGrid
    {
        readonly double[] sx, sy;
        readonly double lx, ly, cw, ch;
        readonly int cols, rows;
        readonly int[] start, items;

        public SiteGrid(double[] sx, double[] sy, int n, double lx, double ly, double ux, double uy)
        {
            this.sx = sx;
            this.sy = sy;
            this.lx = lx;
            this.ly = ly;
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
