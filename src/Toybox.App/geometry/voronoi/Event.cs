namespace Toybox.App.Geometry.Voronoi;

/// <summary>An event of the sweep; the queue orders events on y, largest first.</summary>
public abstract class Event
{
    public double x;
    public double y;

    /// <summary>Current slot in the queue's heap (stale once the event has left the queue).</summary>
    public int index;

    protected Event(double x, double y)
    {
        this.x = x;
        this.y = y;
    }

    public abstract void Handle(PriorityQueue queue, BeachLine beachline, DoublyConnectedEdgeList dcel);

    /// <summary>Circle events found while handling <paramref name="reference"/> are kept only when
    /// they are not above it; the small slack keeps events of cocircular sites that rounding puts
    /// a hair above the sweep line.</summary>
    internal static void InsertIfNotAbove(Triplet? t, Event reference, PriorityQueue queue, DoublyConnectedEdgeList dcel)
    {
        var ce = t?.ComputeCircleEvent();
        if (ce != null && ce.y <= reference.y + dcel.Tolerance) ce.Insert(queue);
    }
}

/// <summary>A site: its arc enters the beach line when the sweep reaches it.</summary>
public sealed class SiteEvent : Event
{
    /// <summary>The cell collecting this site's boundary.</summary>
    public Face? face;

    /// <summary>Position of the site in the caller's list.</summary>
    internal int number;

    public SiteEvent(double x, double y) : base(x, y) { }

    public override string ToString() => "(" + Num.Text(x) + "," + Num.Text(y) + ")";

    public override void Handle(PriorityQueue queue, BeachLine beachline, DoublyConnectedEdgeList dcel)
    {
        if (queue.Logger != null) queue.Log("Site Event: " + this);
        var above = beachline.GetParabolaFor(x, y);
        if (above == null)
        {
            beachline.InsertRootParabola(this);
            return;
        }
        var s = above.siteEvent;
        if (s.x == x && s.y == y)
        {
            queue.Log("Duplicate site skipped: " + this);
            return;
        }
        above.circleEvent?.Delete(queue);

        Parabola arc;
        if (s.y == y)
        {
            // Only sites of the top row can meet at the sweep line's height: their arcs are
            // side by side with a vertical breakpoint, not split.
            arc = beachline.InsertBeside(this, above, dcel);
        }
        else
        {
            arc = beachline.InsertAndSplit(this, above);
            var b = arc.parent!;
            var a = b.parent!;
            a.edge = dcel.NewEdgePair(a.site1, a.site2);
            // Both breakpoints trace the same edge, in opposite directions.
            b.edge = a.edge.twin;
            beachline.Rebalance(a.parent);
        }

        InsertIfNotAbove(beachline.FindTripletOnLeftSide(arc), this, queue, dcel);
        InsertIfNotAbove(beachline.FindTripletOnRightSide(arc), this, queue, dcel);
    }
}

/// <summary>The lowest point of the circle through three consecutive arcs' sites: the middle arc vanishes there.</summary>
public sealed class CircleEvent : Event
{
    public double radius;
    public Triplet triplet;

    public CircleEvent(double cx, double cy, double radius, Triplet triplet) : this(cx, cy - radius, radius, triplet, 0) { }

    /// <summary>From the circle's lowest point (cx, bottom) directly.</summary>
    CircleEvent(double cx, double bottom, double radius, Triplet triplet, int _) : base(cx, bottom)
    {
        this.radius = radius;
        this.triplet = triplet;
    }

    internal static CircleEvent AtBottom(double cx, double bottom, double radius, Triplet triplet) =>
        new(cx, bottom, radius, triplet, 0);

    public override string ToString() =>
        "(" + Num.Text(x) + "," + Num.Text(y) + ") r=" + Num.Text(radius) + " " + triplet.middle;

    /// <summary>Pushes this event and makes it the middle arc's pending one; true when it replaced another.</summary>
    public bool Insert(PriorityQueue queue)
    {
        queue.Push(this);
        var m = triplet.middle;
        bool replaced = false;
        if (m.circleEvent != null && !ReferenceEquals(m.circleEvent, this))
        {
            m.circleEvent.Delete(queue);
            replaced = true;
        }
        m.circleEvent = this;
        return replaced;
    }

    public bool Delete(PriorityQueue queue)
    {
        if (ReferenceEquals(triplet.middle.circleEvent, this)) triplet.middle.circleEvent = null;
        return queue.Delete(this);
    }

    public override void Handle(PriorityQueue queue, BeachLine beachline, DoublyConnectedEdgeList dcel)
    {
        if (queue.Logger != null) queue.Log("Circle Event: " + this);
        var m = triplet.middle;
        var p = m.parent;
        var leftBp = beachline.LeftBreakpoint(m);
        var rightBp = beachline.RightBreakpoint(m);
        if (p == null || leftBp == null || rightBp == null) return;

        // The neighbours now, not the ones seen when the event was found: a split since then
        // replaced those arc objects by copies of the same sites.
        var l = beachline.FindLeftSibling(m)!;
        var r = beachline.FindRightSibling(m)!;
        triplet.left = l;
        triplet.right = r;

        // M's parent is the lower of its two breakpoints; the other one, higher in the tree,
        // becomes the breakpoint between L and R and traces the new edge.
        bool convergerOnRight = ReferenceEquals(p, leftBp);
        var converger = convergerOnRight ? rightBp : leftBp;
        ConnectDanglingEdges(converger, convergerOnRight, dcel);

        var sibling = p.OtherChild(m)!;
        var g = p.parent!;
        g.Replace(p, sibling);
        m.parent = null;
        beachline.Rebalance(g);
        m.circleEvent = null;

        // Events in which L or R had M as a neighbour are gone with M.
        l.circleEvent?.Delete(queue);
        r.circleEvent?.Delete(queue);

        InsertIfNotAbove(beachline.FindTripletOnLeftSide(r), this, queue, dcel);
        InsertIfNotAbove(beachline.FindTripletOnRightSide(l), this, queue, dcel);
    }

    /// <summary>
    /// Puts the circle's centre as a vertex at the end of the two edges that met there and starts
    /// the edge between the new neighbours on the converger. The cells are cut against the
    /// rectangle once the sweep is over (<see cref="DoublyConnectedEdgeList.CloseFaces"/>), from
    /// which sites became neighbours. Returns the centre's vertex.
    /// </summary>
    public Vertex ConnectDanglingEdges(InternalNode converger, bool convergerOnRight, DoublyConnectedEdgeList dcel)
    {
        var v = new Vertex(x, y + radius);
        dcel.vertexList.Add(v);
        var lower = triplet.middle.parent!;
        if (lower.edge != null && lower.edge.origin == null) lower.edge.origin = v;
        converger.site1 = triplet.left.siteEvent;
        converger.site2 = triplet.right.siteEvent;
        converger.edge = dcel.NewEdgePair(converger.site1, converger.site2, v);
        return v;
    }

    /// <summary>x where the perpendicular bisector of s1 and s2 crosses the line at height y.</summary>
    public static double GetXOfParabolaIntersectionGivenY(SiteEvent s1, SiteEvent s2, double y)
    {
        double c = s1.x, d = s1.y, a = s2.x, b = s2.y;
        return (a * a - c * c + b * b - d * d - 2 * b * y + 2 * d * y) / (2 * (a - c));
    }

    /// <summary>y where the perpendicular bisector of s1 and s2 crosses the line at abscissa x.</summary>
    public static double GetYOfParabolaIntersectionGivenX(SiteEvent s1, SiteEvent s2, double x)
    {
        double a = s1.x, b = s1.y, c = s2.x, d = s2.y;
        return (a * a - c * c + b * b - d * d - 2 * a * x + 2 * c * x) / (2 * (b - d));
    }
}
