using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Toybox.App.Geometry.Voronoi;

/// <summary>
/// The sweep in flat arrays, for callers that want only which sites are neighbours: the beach
/// line is a balanced tree of breakpoints over arcs held in pools of structs, the circle events
/// an indexed heap of slots that are reused, so a run allocates nothing once its arrays have
/// grown. Every split and every vanished arc records the two sites that become neighbours.
/// </summary>
sealed class ArcSweep
{
    /// <summary>A breakpoint: the arc of S1 on its left, of S2 on its right. Children are breakpoints (≥ 0) or arcs (~arc).</summary>
    struct Bp
    {
        public double X1, Y1, X2, Y2;
        public int Left, Right, Parent, Height, S1, S2;
    }

    /// <summary>An arc: its site, its neighbours on the line, the breakpoints on either side and its pending circle event.</summary>
    struct Arc
    {
        public int Site, Parent, Prev, Next, LBp, RBp, Circle;
    }

    struct HeapItem
    {
        public double Y;
        public int Event;
    }

    const int NoRoot = int.MinValue;

    double[] sx = [], sy = [];
    int n;

    Bp[] bps = new Bp[64];
    Arc[] arcs = new Arc[64];
    int bpCount, arcCount, bpFree = -1, arcFree = -1;
    int root = NoRoot;

    HeapItem[] heap = new HeapItem[64];
    int heapCount;
    int[] eventArc = new int[64], eventPos = new int[64];
    int eventCount, eventFree = -1;

    /// <summary>Neighbour pairs found, two site numbers each.</summary>
    public int[] Pairs = new int[64];
    public int PairCount;

    /// <summary>
    /// Runs the sweep over sites already in sweep order (y falling, x rising on equal y), all
    /// distinct. Afterwards <see cref="Pairs"/> holds the neighbour pairs as positions in that order.
    /// </summary>
    public void Run(double[] x, double[] y, int count)
    {
        sx = x;
        sy = y;
        n = count;
        bpCount = arcCount = heapCount = eventCount = PairCount = 0;
        bpFree = arcFree = eventFree = -1;
        root = NoRoot;
        if (Pairs.Length < 6 * n + 8) Pairs = new int[6 * n + 8];

        int next = 0;
        while (true)
        {
            if (next < n && (heapCount == 0 || sy[next] >= heap[0].Y)) Site(next++);
            else if (heapCount > 0) Circle(PopTop());
            else break;
        }
    }

    void Site(int k)
    {
        double x = sx[k], y = sy[k];
        if (root == NoRoot)
        {
            int first = NewArc(k);
            arcs[first].Parent = -1;
            arcs[first].Prev = arcs[first].Next = arcs[first].LBp = arcs[first].RBp = -1;
            root = ~first;
            return;
        }
        int c = root;
        // Children are always valid slots: unchecked, as the search is the sweep's inner loop.
        ref Bp slots = ref MemoryMarshal.GetArrayDataReference(bps);
        while (c >= 0)
        {
            ref Bp b = ref Unsafe.Add(ref slots, c);
            c = BreakpointLeftOf(b.X1, b.Y1, b.X2, b.Y2, x, y) ? b.Right : b.Left;
        }
        int a = ~c;
        int s = arcs[a].Site;
        if (sx[s] == x && sy[s] == y) return;
        DeleteCircle(a);
        AddPair(s, k);
        if (sy[s] == y)
        {
            Beside(k, a);
            return;
        }

        // (a) becomes (a, new, a2) under two breakpoints A = (s | k) and B = (k | s).
        int a2 = NewArc(s), m = NewArc(k);
        int A = NewBp(s, k), B = NewBp(k, s);
        int p = arcs[a].Parent;
        ReplaceChild(p, ~a, A);
        ref Bp bA = ref bps[A];
        bA.Left = ~a;
        bA.Right = B;
        bA.Height = 2;
        ref Bp bB = ref bps[B];
        bB.Parent = A;
        bB.Left = ~m;
        bB.Right = ~a2;
        bB.Height = 1;
        arcs[a].Parent = A;
        arcs[m].Parent = B;
        arcs[a2].Parent = B;

        int after = arcs[a].Next;
        arcs[a2].Next = after;
        if (after >= 0) arcs[after].Prev = a2;
        arcs[a2].Prev = m;
        arcs[m].Prev = a;
        arcs[m].Next = a2;
        arcs[a].Next = m;
        arcs[a2].RBp = arcs[a].RBp;
        arcs[a2].LBp = B;
        arcs[m].LBp = A;
        arcs[m].RBp = B;
        arcs[a].RBp = A;

        Rebalance(p);
        CheckCircle(a, y);
        CheckCircle(a2, y);
    }

    /// <summary>A site at the height of the arc it lands on (the top row): the two arcs sit side by side.</summary>
    void Beside(int k, int a)
    {
        int s = arcs[a].Site;
        int m = NewArc(k);
        int p = arcs[a].Parent;
        int node;
        if (sx[k] > sx[s])
        {
            node = NewBp(s, k);
            bps[node].Left = ~a;
            bps[node].Right = ~m;
            int rb = arcs[a].RBp, after = arcs[a].Next;
            if (rb >= 0)
            {
                SetLeftSite(rb, k);
                AddPair(k, arcs[after].Site);
            }
            arcs[m].RBp = rb;
            arcs[m].LBp = node;
            arcs[a].RBp = node;
            arcs[m].Next = after;
            if (after >= 0) arcs[after].Prev = m;
            arcs[m].Prev = a;
            arcs[a].Next = m;
        }
        else
        {
            node = NewBp(k, s);
            bps[node].Left = ~m;
            bps[node].Right = ~a;
            int lb = arcs[a].LBp, before = arcs[a].Prev;
            if (lb >= 0)
            {
                SetRightSite(lb, k);
                AddPair(k, arcs[before].Site);
            }
            arcs[m].LBp = lb;
            arcs[m].RBp = node;
            arcs[a].LBp = node;
            arcs[m].Prev = before;
            if (before >= 0) arcs[before].Next = m;
            arcs[m].Next = a;
            arcs[a].Prev = m;
        }
        ReplaceChild(p, ~a, node);
        bps[node].Height = 1;
        arcs[a].Parent = node;
        arcs[m].Parent = node;
        Rebalance(p);
        CheckCircle(a, sy[k]);
        CheckCircle(m, sy[k]);
    }

    /// <summary>The arc of a handled circle event vanishes; its two breakpoints merge into one between its neighbours.</summary>
    void Circle(int e)
    {
        int m = eventArc[e];
        FreeEvent(e);
        arcs[m].Circle = -1;
        int l = arcs[m].Prev, r = arcs[m].Next;
        int lb = arcs[m].LBp, rb = arcs[m].RBp;
        int p = arcs[m].Parent;
        int other = p == lb ? rb : lb;
        ref Bp bp = ref bps[p];
        int sibling = bp.Left == ~m ? bp.Right : bp.Left;
        int g = bp.Parent;
        ReplaceChild(g, p, sibling);

        int sl = arcs[l].Site, sr = arcs[r].Site;
        SetLeftSite(other, sl);
        SetRightSite(other, sr);
        arcs[l].RBp = other;
        arcs[r].LBp = other;
        arcs[l].Next = r;
        arcs[r].Prev = l;
        FreeBp(p);
        FreeArc(m);
        AddPair(sl, sr);

        DeleteCircle(l);
        DeleteCircle(r);
        Rebalance(g);
        CheckCircle(l, LastY);
        CheckCircle(r, LastY);
    }

    /// <summary>Height of the circle event being handled (the sweep line).</summary>
    double LastY;

    /// <summary>Queues the event at which arc m vanishes, if its neighbours' breakpoints converge.</summary>
    void CheckCircle(int m, double sweepY)
    {
        int l = arcs[m].Prev, r = arcs[m].Next;
        if (l < 0 || r < 0) return;
        int sl = arcs[l].Site, sm = arcs[m].Site, sr = arcs[r].Site;
        if (sl == sr) return;
        double lx = sx[sl], ly = sy[sl], mx = sx[sm], my = sy[sm], rx = sx[sr], ry = sy[sr];
        if (ExactSigns.Orient(lx, ly, rx, ry, mx, my) <= 0) return;
        double bottom = CircleBottom(lx, ly, mx, my, rx, ry);
        // The breakpoints converge, so the event lies on or below the sweep line: one that
        // rounding puts above it (or an overflow, for sites in a line to the last bit) is due now.
        if (!(bottom <= sweepY)) bottom = sweepY;
        Push(bottom, m);
    }

    /// <summary>Lowest point of the circle through three sites, taken relative to the middle one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double CircleBottom(double lx, double ly, double mx, double my, double rx, double ry)
    {
        double ax = lx - mx, ay = ly - my, bx = rx - mx, by = ry - my;
        double inv = 0.5 / (ax * by - ay * bx);
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by;
        double ux = (by * a2 - ay * b2) * inv;
        double uy = (ax * b2 - bx * a2) * inv;
        double radius = Math.Sqrt(ux * ux + uy * uy);
        // Without subtracting two large numbers when the centre lies far above.
        double drop = uy > 0 ? -(ux * ux) / (uy + radius) : uy - radius;
        return my + drop;
    }

    /// <summary>
    /// Whether the breakpoint of site (a, b) on the left and (c, d) on the right lies left of x at
    /// sweep line y: where the first site's arc gives way to the second's. With P and Q the
    /// sites' heights above the line, dx = c − a, dy = d − b and u = x − a, the two parabolas
    /// cross where f(u) = dy(u² − PQ) + P·dx(2u − dx) is zero, and the breakpoint is the larger
    /// crossing when the first site is the lower (dy &gt; 0), the smaller when it is the higher;
    /// which side of both crossings u lies on follows from the sign of f and the side of their
    /// midpoint (−P·dx / dy), without a root. Equal heights meet on the vertical bisector; a site
    /// on the sweep line is a vertical ray at its own x.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool BreakpointLeftOf(double a, double b, double c, double d, double x, double y)
    {
        double p = b - y, q = d - y;
        if (p <= 0 || q <= 0)
        {
            double at = p <= 0 && q <= 0 ? (a + c) / 2 : p <= 0 ? a : c;
            return at < x;
        }
        double u = x - a, dx = c - a, dy = d - b;
        double f = dy * (u * u - p * q) + p * dx * (2 * u - dx);
        double m = u * dy + p * dx;
        if (dy > 0) return f > 0 & m > 0;
        if (dy < 0) return f > 0 | m < 0;
        return 2 * u > dx;
    }

    void AddPair(int a, int b)
    {
        if (PairCount + 2 > Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = a;
        Pairs[PairCount++] = b;
    }

    // ---- the tree ----

    int H(int c) => c < 0 ? 0 : bps[c].Height;

    void SetParent(int c, int parent)
    {
        if (c < 0) arcs[~c].Parent = parent;
        else bps[c].Parent = parent;
    }

    /// <summary>Puts <paramref name="with"/> where <paramref name="child"/> hangs under <paramref name="parent"/> (none: the root).</summary>
    void ReplaceChild(int parent, int child, int with)
    {
        SetParent(with, parent);
        if (parent < 0) root = with;
        else if (bps[parent].Left == child) bps[parent].Left = with;
        else bps[parent].Right = with;
    }

    int RotateLeft(int x)
    {
        int y = bps[x].Right;
        ReplaceChild(bps[x].Parent, x, y);
        int inner = bps[y].Left;
        bps[x].Right = inner;
        SetParent(inner, x);
        bps[y].Left = x;
        bps[x].Parent = y;
        bps[x].Height = 1 + Math.Max(H(bps[x].Left), H(bps[x].Right));
        bps[y].Height = 1 + Math.Max(H(bps[y].Left), H(bps[y].Right));
        return y;
    }

    int RotateRight(int x)
    {
        int y = bps[x].Left;
        ReplaceChild(bps[x].Parent, x, y);
        int inner = bps[y].Right;
        bps[x].Left = inner;
        SetParent(inner, x);
        bps[y].Right = x;
        bps[x].Parent = y;
        bps[x].Height = 1 + Math.Max(H(bps[x].Left), H(bps[x].Right));
        bps[y].Height = 1 + Math.Max(H(bps[y].Left), H(bps[y].Right));
        return y;
    }

    /// <summary>Restores heights and balance (AVL) from breakpoint b up, stopping where nothing changes.</summary>
    void Rebalance(int b)
    {
        while (b >= 0)
        {
            int hl = H(bps[b].Left), hr = H(bps[b].Right);
            if (hl - hr > 1)
            {
                int l = bps[b].Left;
                if (H(bps[l].Left) < H(bps[l].Right)) RotateLeft(l);
                b = RotateRight(b);
            }
            else if (hr - hl > 1)
            {
                int r = bps[b].Right;
                if (H(bps[r].Right) < H(bps[r].Left)) RotateRight(r);
                b = RotateLeft(b);
            }
            else
            {
                int h = 1 + Math.Max(hl, hr);
                if (h == bps[b].Height) return;
                bps[b].Height = h;
            }
            b = bps[b].Parent;
        }
    }

    // ---- pools ----

    int NewArc(int site)
    {
        int a;
        if (arcFree >= 0)
        {
            a = arcFree;
            arcFree = arcs[a].Next;
        }
        else
        {
            if (arcCount == arcs.Length) Array.Resize(ref arcs, arcs.Length * 2);
            a = arcCount++;
        }
        arcs[a].Site = site;
        arcs[a].Circle = -1;
        return a;
    }

    void FreeArc(int a)
    {
        arcs[a].Next = arcFree;
        arcFree = a;
    }

    int NewBp(int s1, int s2)
    {
        int b;
        if (bpFree >= 0)
        {
            b = bpFree;
            bpFree = bps[b].Parent;
        }
        else
        {
            if (bpCount == bps.Length) Array.Resize(ref bps, bps.Length * 2);
            b = bpCount++;
        }
        SetLeftSite(b, s1);
        SetRightSite(b, s2);
        return b;
    }

    void SetLeftSite(int b, int s)
    {
        bps[b].S1 = s;
        bps[b].X1 = sx[s];
        bps[b].Y1 = sy[s];
    }

    void SetRightSite(int b, int s)
    {
        bps[b].S2 = s;
        bps[b].X2 = sx[s];
        bps[b].Y2 = sy[s];
    }

    void FreeBp(int b)
    {
        bps[b].Parent = bpFree;
        bpFree = b;
    }

    // ---- circle events: a max-heap on y of reusable event slots ----

    void Push(double y, int arc)
    {
        int e;
        if (eventFree >= 0)
        {
            e = eventFree;
            eventFree = eventArc[e];
        }
        else
        {
            if (eventCount == eventArc.Length)
            {
                Array.Resize(ref eventArc, eventArc.Length * 2);
                Array.Resize(ref eventPos, eventPos.Length * 2);
            }
            e = eventCount++;
        }
        eventArc[e] = arc;
        arcs[arc].Circle = e;
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        SiftUp(heapCount++, y, e);
    }

    void FreeEvent(int e)
    {
        eventArc[e] = eventFree;
        eventFree = e;
    }

    /// <summary>Removes the top event and returns its slot; the sweep line moves to its height.</summary>
    int PopTop()
    {
        var top = heap[0];
        LastY = top.Y;
        var last = heap[--heapCount];
        if (heapCount == 0) return top.Event;
        // The hole goes down along the larger child to the bottom, and the last event climbs
        // from there: it belongs near the bottom, so this takes one comparison a level, not two.
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].Y > heap[c].Y) c++;
            heap[i] = heap[c];
            eventPos[heap[i].Event] = i;
            i = c;
        }
        SiftUp(i, last.Y, last.Event);
        return top.Event;
    }

    void DeleteCircle(int arc)
    {
        int e = arcs[arc].Circle;
        if (e < 0) return;
        arcs[arc].Circle = -1;
        int i = eventPos[e];
        FreeEvent(e);
        var last = heap[--heapCount];
        if (i == heapCount) return;
        if (i > 0 && last.Y > heap[(i - 1) >> 1].Y) SiftUp(i, last.Y, last.Event);
        else SiftDown(i, last.Y, last.Event);
    }

    void SiftUp(int i, double y, int e)
    {
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Y >= y) break;
            heap[i] = heap[parent];
            eventPos[heap[i].Event] = i;
            i = parent;
        }
        heap[i].Y = y;
        heap[i].Event = e;
        eventPos[e] = i;
    }

    void SiftDown(int i, double y, int e)
    {
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].Y > heap[c].Y) c++;
            if (heap[c].Y <= y) break;
            heap[i] = heap[c];
            eventPos[heap[i].Event] = i;
            i = c;
        }
        heap[i].Y = y;
        heap[i].Event = e;
        eventPos[e] = i;
    }
}
