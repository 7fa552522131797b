namespace Toybox.App.Geometry.Voronoi;

public sealed class Vertex
{
    public double x;
    public double y;

    /// <summary>The vertex lies on the rectangle's border.</summary>
    public bool isLyingOnBounds;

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

    /// <summary>Position in the diagram's face list.</summary>
    internal int index;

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

    /// <summary>Rounding slack of the sweep: a few units in the last place of the largest coordinate.</summary>
    internal double Tolerance => 1e-13 * Math.Max(Math.Max(ux - lx, uy - ly), Math.Max(Math.Max(Math.Abs(lx), Math.Abs(ux)), Math.Max(Math.Abs(ly), Math.Abs(uy))));

    /// <summary>A new edge pair between two sites' cells: the first half on s1's face, its twin on s2's.</summary>
    internal Edge NewEdgePair(SiteEvent s1, SiteEvent s2, Vertex? end = null)
    {
        var e = new Edge(end, createTwin: true) { face = s1.face };
        e.twin!.face = s2.face;
        edgeList.Add(e);
        edgeList.Add(e.twin);
        return e;
    }

    public override string ToString() =>
        "V: " + vertexList.Count + " E: " + edgeList.Count + " F: " + faceList.Count;
}
