namespace Toybox.App.Geometry.Voronoi;

public sealed class Vertex
{
    public double x;
    public double y;

    /// <summary>The vertex lies on the rectangle's border.</summary>
    public bool isLyingOnBounds;

    /// <summary>Set when the sweep found this point again as another vertex: the one kept.</summary>
    internal Vertex? mergedInto;

    internal Vertex Representative()
    {
        var v = this;
        while (v.mergedInto != null) v = v.mergedInto;
        for (var w = this; w.mergedInto != null;)
        {
            var n = w.mergedInto;
            if (n != v) w.mergedInto = v;
            w = n;
        }
        return v;
    }

    public Vertex(double x, double y, bool isLyingOnBounds = false)
    {
        this.x = x;
        this.y = y;
        this.isLyingOnBounds = isLyingOnBounds;
    }

    public override string ToString() => "(" + Num.Text(x) + "," + Num.Text(y) + ")";
}

/// <summary>A half-edge: it runs from its origin to its next's origin with its face on the left.</summary>
public sealed class Edge
{
    public Vertex? origin;
    public Edge? twin;
    public Edge? next;
    public Edge? previous;
    public Face? face;

    /// <summary>While the sweep runs: the two ends found so far for this edge pair (shared by both halves).</summary>
    internal EdgeTrace? trace;

    public Edge() { }

    public Edge(Vertex? origin) => this.origin = origin;

    /// <summary>With <paramref name="createTwin"/>, a new opposite half-edge is made and the two are linked.</summary>
    public Edge(bool createTwin) : this(null, createTwin) { }

    public Edge(Vertex? origin, bool createTwin)
    {
        this.origin = origin;
        if (createTwin) twin = new Edge { twin = this };
    }

    /// <summary>This half-edge or its twin, whichever lies on <paramref name="f"/>; none if neither.</summary>
    public Edge? ForFace(Face f) =>
        ReferenceEquals(face, f) ? this : twin != null && ReferenceEquals(twin.face, f) ? twin : null;

    public override string ToString() => "E" + face + " " + origin;
}

/// <summary>
/// One site's cell. Besides the finished ring (start .. last), the face keeps two chains for
/// growing a boundary from both ends: a forward chain extended at its end and a backward chain
/// extended at its front.
/// </summary>
public sealed class Face
{
    public SiteEvent siteEvent;
    public Edge? start;
    public Edge? last;
    public Edge? forwardList;
    public Edge? backwardList;
    public Edge? startTerminal;
    public Edge? endTerminal;

    /// <summary>The clipped edges collected for this face before its ring is closed.</summary>
    internal List<Edge>? pending;

    public Face(SiteEvent siteEvent) => this.siteEvent = siteEvent;

    public Edge? GetStartingEdge() => start;
    public Edge? GetForwardTerminal() => startTerminal;
    public Edge? GetBackwardTerminal() => endTerminal;

    public bool ForwardListNotStarted() => forwardList == null;
    public bool BackwardListNotStarted() => backwardList == null;

    public void AppendToForwardList(Edge edge)
    {
        edge.previous = null;
        edge.next = null;
        edge.face = this;
        if (forwardList == null) forwardList = edge;
        else
        {
            startTerminal!.next = edge;
            edge.previous = startTerminal;
        }
        startTerminal = edge;
    }

    public void PrependToBackwardList(Edge edge, Vertex? originOfDanglingLast)
    {
        edge.previous = null;
        edge.next = null;
        edge.face = this;
        if (backwardList == null) backwardList = edge;
        else
        {
            endTerminal!.origin = originOfDanglingLast;
            endTerminal.previous = edge;
            edge.next = endTerminal;
        }
        endTerminal = edge;
    }

    public void CreateForwardAndBackwardListsAt(Vertex origin, Edge endingEdge, Edge startingEdge)
    {
        startingEdge.origin = origin;
        start = forwardList = startTerminal = startingEdge;
        last = backwardList = endTerminal = endingEdge;
        endingEdge.next = startingEdge;
        startingEdge.previous = endingEdge;
    }

    public void ConnectBackwardAndForwardListsAt(Vertex originOfDanglingLast)
    {
        endTerminal!.origin = originOfDanglingLast;
        startTerminal!.next = endTerminal;
        endTerminal.previous = startTerminal;
    }

    /// <summary>Adds an edge to the ring after <see cref="last"/> and closes the ring back to <see cref="start"/>.</summary>
    public void AddEdge(Edge edge)
    {
        if (start == null) start = edge;
        else
        {
            last!.next = edge;
            edge.previous = last;
        }
        last = edge;
        edge.next = start;
        start.previous = edge;
    }

    /// <summary>The origins of the ring from <see cref="start"/>, in order (counter-clockwise once closed).</summary>
    public List<Vertex> GetVertices()
    {
        var result = new List<Vertex>();
        var e = start;
        if (e == null) return result;
        int guard = 0;
        do
        {
            if (e.origin != null) result.Add(e.origin);
            e = e.next;
        } while (e != null && !ReferenceEquals(e, start) && ++guard < 1_000_000);
        return result;
    }

    /// <summary>True when following next from start comes back to start.</summary>
    public bool IsClosed()
    {
        var e = start;
        if (e == null) return false;
        int guard = 0;
        do e = e.next; while (e != null && !ReferenceEquals(e, start) && ++guard < 1_000_000);
        return ReferenceEquals(e, start);
    }

    public override string ToString() => "F" + siteEvent;
}

/// <summary>What the sweep learnt about one edge pair: its two ends, each a vertex or a direction to infinity.</summary>
internal sealed class EdgeTrace
{
    public readonly Edge primary;
    public Vertex? v0, v1;
    public double d0x, d0y, d1x, d1y;
    public int count;

    public EdgeTrace(Edge primary) => this.primary = primary;

    public void AddEnd(Vertex v)
    {
        if (count == 0) v0 = v;
        else if (count == 1) v1 = v;
        else return;
        count++;
    }

    public void AddRay(double dx, double dy)
    {
        if (count == 0) { d0x = dx; d0y = dy; }
        else if (count == 1) { d1x = dx; d1y = dy; }
        else return;
        count++;
    }

    /// <summary>Both ends found and within <paramref name="tolerance"/>: the edge has no length, so its ends are one vertex.</summary>
    public void MergeIfPoint(double tolerance)
    {
        if (v0 == null || v1 == null) return;
        var a = v0.Representative();
        var b = v1.Representative();
        if (!ReferenceEquals(a, b) && Math.Abs(a.x - b.x) <= tolerance && Math.Abs(a.y - b.y) <= tolerance) b.mergedInto = a;
    }

    public Vertex? NearEnd(double x, double y, double tolerance)
    {
        v0 = v0?.Representative();
        v1 = v1?.Representative();
        if (v0 != null && Math.Abs(v0.x - x) <= tolerance && Math.Abs(v0.y - y) <= tolerance) return v0;
        if (v1 != null && Math.Abs(v1.x - x) <= tolerance && Math.Abs(v1.y - y) <= tolerance) return v1;
        return null;
    }
}

/// <summary>The diagram: vertices, half-edges and one face per site, inside [lx, ux] × [ly, uy].</summary>
public sealed partial class DoublyConnectedEdgeList
{
    public double lx;
    public double ly;
    public double ux;
    public double uy;
    public List<Vertex> vertexList = new();
    public List<Face> faceList = new();
    public List<Edge> edgeList = new();

    public DoublyConnectedEdgeList(double lx, double ly, double ux, double uy)
    {
        this.lx = lx;
        this.ly = ly;
        this.ux = ux;
        this.uy = uy;
    }

    /// <summary>Distance under which two points are taken as one (relative to the rectangle's size).</summary>
    internal double Tolerance => 1e-9 * Math.Max(1.0, Math.Max(ux - lx, uy - ly));

    /// <summary>A new edge pair between two sites' cells: the first half on s1's face, its twin on s2's.</summary>
    internal Edge NewEdgePair(SiteEvent s1, SiteEvent s2, Vertex? end = null)
    {
        var e = new Edge(createTwin: true) { face = s1.face };
        e.twin!.face = s2.face;
        var trace = new EdgeTrace(e);
        e.trace = trace;
        e.twin.trace = trace;
        if (end != null) trace.AddEnd(end);
        edgeList.Add(e);
        edgeList.Add(e.twin);
        return e;
    }

    public override string ToString() =>
        "V: " + vertexList.Count + " E: " + edgeList.Count + " F: " + faceList.Count;
}
