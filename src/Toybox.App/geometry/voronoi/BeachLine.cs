namespace Toybox.App.Geometry.Voronoi;

/// <summary>A node of the beach-line tree: an arc (leaf) or a breakpoint between two arcs.</summary>
public abstract class Node
{
    public InternalNode? parent;

    /// <summary>Height of the subtree (0 for an arc), kept for balancing.</summary>
    internal int height;

    public abstract bool IsLeaf();

    /// <summary>The child to search for the arc above (x, y), or the arc itself.</summary>
    public abstract Node Traverse(double x, double y);
}

/// <summary>One arc of the beach line.</summary>
public sealed class Parabola : Node
{
    public SiteEvent siteEvent;

    /// <summary>The pending circle event in which this arc is the middle arc.</summary>
    public CircleEvent? circleEvent;

    public Parabola(SiteEvent siteEvent) => this.siteEvent = siteEvent;

    public override bool IsLeaf() => true;
    public override Node Traverse(double x, double y) => this;
    public override string ToString() => "P" + siteEvent;
}

/// <summary>A breakpoint: site1's arc on its left, site2's arc on its right.</summary>
public sealed class InternalNode : Node
{
    public SiteEvent site1;
    public SiteEvent site2;

    /// <summary>The half-edge of site1's cell that this breakpoint traces (its twin is site2's).</summary>
    public Edge? edge;

    public Node? left;
    public Node? right;

    public InternalNode(SiteEvent site1, SiteEvent site2)
    {
        this.site1 = site1;
        this.site2 = site2;
    }

    public sealed record BreakPoint(double x, double y)
    {
        public override string ToString() => "(" + Num.Text(x) + "," + Num.Text(y) + ")";
    }

    public override bool IsLeaf() => false;

    public override Node Traverse(double x, double y) =>
        ComputeBreakpointAt(y) < x ? right! : left!;

    /// <summary>
    /// x of the breakpoint when the sweep line is at <paramref name="y"/>. Of the two crossings of
    /// the parabolas, the one where site1's arc is the lower on its left: the larger root when
    /// site1 is the lower site, the smaller when it is the higher. Equal heights meet on the
    /// vertical bisector; a site on the sweep line is a vertical ray at its own x.
    /// </summary>
    public double ComputeBreakpointAt(double y)
    {
        double a = site1.x, b = site1.y, c = site2.x, d = site2.y;
        double p = 2 * (b - y), q = 2 * (d - y);
        if (p <= 0 && q <= 0) return (a + c) / 2;
        if (p <= 0) return a;
        if (q <= 0) return c;
        if (b == d) return (a + c) / 2;

        // Taken relative to site1 to keep the terms small.
        double cc = c - a;
        double qa = (q - p) / (p * q);
        double qb = 2 * cc / q;
        double qc = p / 4 - (cc * cc / q + q / 4);
        double disc = qb * qb - 4 * qa * qc;
        if (disc < 0) disc = 0;
        double sq = Math.Sqrt(disc);
        double k = -0.5 * (qb + (qb >= 0 ? sq : -sq));
        double r1 = k / qa;
        double r2 = k != 0 ? qc / k : r1;
        return a + (qa > 0 ? Math.Max(r1, r2) : Math.Min(r1, r2));
    }

    public bool Contains(SiteEvent site) => ReferenceEquals(site1, site) || ReferenceEquals(site2, site);

    public Node? OtherChild(Node child) =>
        ReferenceEquals(left, child) ? right : ReferenceEquals(right, child) ? left : null;

    public SiteEvent? OtherSiteEvent(SiteEvent site) =>
        ReferenceEquals(site1, site) ? site2 : ReferenceEquals(site2, site) ? site1 : null;

    public void Replace(SiteEvent site, SiteEvent with)
    {
        if (ReferenceEquals(site1, site)) site1 = with;
        else if (ReferenceEquals(site2, site)) site2 = with;
    }

    public void Replace(Node node, Node with)
    {
        if (ReferenceEquals(left, node)) left = with;
        else if (ReferenceEquals(right, node)) right = with;
        else return;
        with.parent = this;
    }

    public bool IsBreakpointBetween(SiteEvent s1, SiteEvent s2) =>
        ReferenceEquals(site1, s1) && ReferenceEquals(site2, s2);

    public override string ToString() =>
        "S" + site1 + " " + site2 + " " + "Left:" + (left?.ToString() ?? "null") + " " + "Right:" + (right?.ToString() ?? "null");
}

/// <summary>
/// The beach line: arcs in x order as the leaves of a binary tree, kept balanced (AVL) by
/// rotations, which keep the order of arcs and breakpoints, so each breakpoint still lies between
/// the same two arcs.
/// </summary>
public sealed class BeachLine
{
    public Node? root;

    static int H(Node? n) => n?.height ?? -1;

    static void Update(InternalNode n) => n.height = 1 + Math.Max(H(n.left), H(n.right));

    void ReplaceChild(InternalNode? parent, Node node, Node with)
    {
        with.parent = parent;
        if (parent == null) root = with;
        else if (ReferenceEquals(parent.left, node)) parent.left = with;
        else parent.right = with;
    }

    InternalNode RotateLeft(InternalNode x)
    {
        var y = (InternalNode)x.right!;
        ReplaceChild(x.parent, x, y);
        x.right = y.left;
        x.right!.parent = x;
        y.left = x;
        x.parent = y;
        Update(x);
        Update(y);
        return y;
    }

    InternalNode RotateRight(InternalNode x)
    {
        var y = (InternalNode)x.left!;
        ReplaceChild(x.parent, x, y);
        x.left = y.right;
        x.left!.parent = x;
        y.right = x;
        x.parent = y;
        Update(x);
        Update(y);
        return y;
    }

    /// <summary>Restores heights and balance from <paramref name="n"/> up to the root.</summary>
    internal void Rebalance(InternalNode? n)
    {
        while (n != null)
        {
            Update(n);
            int bal = H(n.left) - H(n.right);
            if (bal > 1)
            {
                var l = (InternalNode)n.left!;
                if (H(l.left) < H(l.right)) RotateLeft(l);
                n = RotateRight(n);
            }
            else if (bal < -1)
            {
                var r = (InternalNode)n.right!;
                if (H(r.right) < H(r.left)) RotateRight(r);
                n = RotateLeft(n);
            }
            n = n.parent;
        }
    }

    public override string ToString() => "Root: " + root;

    public Parabola? GetParabolaFor(double x, double y)
    {
        var n = root;
        if (n == null) return null;
        while (!n.IsLeaf()) n = n.Traverse(x, y);
        return (Parabola)n;
    }

    public Parabola InsertRootParabola(SiteEvent site)
    {
        var arc = new Parabola(site);
        root = arc;
        return arc;
    }

    /// <summary>Splits <paramref name="above"/> into (above, new, above); returns the new arc. The caller rebalances from A's parent once it has given A its edge.</summary>
    public Parabola InsertAndSplit(SiteEvent site, Parabola above)
    {
        var s = above.siteEvent;
        var a = new InternalNode(s, site) { parent = above.parent };
        a.left = new Parabola(s) { parent = a };
        var b = new InternalNode(site, s) { parent = a };
        a.right = b;
        var arc = new Parabola(site) { parent = b };
        b.left = arc;
        b.right = new Parabola(s) { parent = b };
        if (above.parent == null) root = a;
        else above.parent.Replace(above, a);
        b.height = 1;
        a.height = 2;
        return arc;
    }

    /// <summary>
    /// Puts a site's arc next to an arc of a site at the same height (the top row of sites) with
    /// one vertical breakpoint between them. The breakpoint that bounded the old arc on that side
    /// now bounds the new arc, so it takes the new site and its edge the new cell.
    /// </summary>
    internal Parabola InsertBeside(SiteEvent site, Parabola above, DoublyConnectedEdgeList dcel)
    {
        var s = above.siteEvent;
        var arc = new Parabola(site);
        var keep = new Parabola(s);
        InternalNode node;
        if (site.x > s.x)
        {
            var rb = RightBreakpoint(above);
            if (rb != null)
            {
                rb.site1 = site;
                rb.edge!.face = site.face;
            }
            node = new InternalNode(s, site) { left = keep, right = arc };
        }
        else
        {
            var lb = LeftBreakpoint(above);
            if (lb != null)
            {
                lb.site2 = site;
                lb.edge!.twin!.face = site.face;
            }
            node = new InternalNode(site, s) { left = arc, right = keep };
        }
        keep.parent = node;
        arc.parent = node;
        node.parent = above.parent;
        if (above.parent == null) root = node;
        else above.parent.Replace(above, node);
        node.height = 1;
        Rebalance(node.parent);

        node.edge = dcel.NewEdgePair(node.site1, node.site2);
        return arc;
    }

    /// <summary>The breakpoint on the arc's left: the first ancestor reached from its right child.</summary>
    internal InternalNode? LeftBreakpoint(Parabola arc)
    {
        Node n = arc;
        while (n.parent != null && ReferenceEquals(n.parent.left, n)) n = n.parent;
        return n.parent;
    }

    internal InternalNode? RightBreakpoint(Parabola arc)
    {
        Node n = arc;
        while (n.parent != null && ReferenceEquals(n.parent.right, n)) n = n.parent;
        return n.parent;
    }

    public Parabola? FindLeftSibling(Parabola arc)
    {
        var bp = LeftBreakpoint(arc);
        if (bp == null) return null;
        var n = bp.left!;
        while (!n.IsLeaf()) n = ((InternalNode)n).right!;
        return (Parabola)n;
    }

    public Parabola? FindRightSibling(Parabola arc)
    {
        var bp = RightBreakpoint(arc);
        if (bp == null) return null;
        var n = bp.right!;
        while (!n.IsLeaf()) n = ((InternalNode)n).left!;
        return (Parabola)n;
    }

    public Triplet? FindTripletOnLeftSide(Parabola arc)
    {
        var l = FindLeftSibling(arc);
        if (l == null) return null;
        var ll = FindLeftSibling(l);
        return ll == null ? null : new Triplet(ll, l, arc);
    }

    public Triplet? FindTripletOnRightSide(Parabola arc)
    {
        var r = FindRightSibling(arc);
        if (r == null) return null;
        var rr = FindRightSibling(r);
        return rr == null ? null : new Triplet(arc, r, rr);
    }

    /// <summary>The breakpoints still on the line, left to right.</summary>
    public IEnumerable<InternalNode> Breakpoints()
    {
        var stack = new Stack<Node>();
        var n = root;
        while (stack.Count > 0 || n != null)
        {
            while (n is InternalNode inner)
            {
                stack.Push(inner);
                n = inner.left;
            }
            if (stack.Count == 0) yield break;
            var top = (InternalNode)stack.Pop();
            yield return top;
            n = top.right;
        }
    }

    /// <summary>The arcs, left to right.</summary>
    public IEnumerable<Parabola> Arcs()
    {
        if (root == null) yield break;
        var n = root;
        while (n is InternalNode inner) n = inner.left!;
        for (var arc = (Parabola?)n; arc != null; arc = FindRightSibling(arc)) yield return arc;
    }
}
