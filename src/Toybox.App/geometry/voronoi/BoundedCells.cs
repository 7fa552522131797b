using Toybox.Engine;

namespace Toybox.App.Geometry.Voronoi;

public sealed partial class DoublyConnectedEdgeList
{
    /// <summary>
    /// Closes every face once the sweep is over. The sweep tells which sites are neighbours
    /// (every edge pair it traced joins two cells); each cell is then the rectangle cut by the
    /// bisectors with its neighbours (<see cref="CellCutter"/>). Afterwards the lists hold exactly
    /// the rings' edges and vertices; half-edges along the border have no twin, and each face has
    /// its own vertices.
    /// </summary>
    public void CloseFaces(BeachLine beachline)
    {
        var cutter = new CellCutter();
        int n = faceList.Count;
        var sx = new double[n];
        var sy = new double[n];
        for (int i = 0; i < n; i++)
        {
            var s = faceList[i].siteEvent;
            sx[i] = s.x;
            sy[i] = s.y;
            faceList[i].index = i;
        }
        cutter.Init(sx, sy, n, lx, ly, ux, uy);
        // The sweep lists each edge pair as its two halves, one after the other.
        var pairs = new int[edgeList.Count + 2];
        int count = 0;
        for (int k = 0; k + 1 < edgeList.Count; k += 2)
        {
            var e = edgeList[k];
            if (e.twin?.face == null || e.face == null || e.face == e.twin.face) continue;
            pairs[count++] = e.face.index;
            pairs[count++] = e.twin.face.index;
        }
        cutter.SetNeighbours(pairs, count, null);
        cutter.CutCheckAndRepair();
        WriteFaces(cutter);
    }

    /// <summary>Replaces the lists by the cells' rings: face f gets the cutter's cell cellOf[f] (the same number when none is given).</summary>
    internal void WriteFaces(CellCutter cells, int[]? cellOf = null)
    {
        int n = cells.Count;
        int total = 0;
        for (int i = 0; i < n; i++) total += cells.PolyCount[i];
        var edges = new List<Edge>(total);
        var vertices = new List<Vertex>(total);
        var ringOf = new Edge?[cells.PolyX.Length];
        for (int f = 0; f < n; f++)
        {
            var face = faceList[f];
            int i = cellOf?[f] ?? f;
            face.start = face.last = face.forwardList = face.backwardList = face.startTerminal = face.endTerminal = null;
            int p = cells.PolyStart[i], m = cells.PolyCount[i];
            if (m < 3)
            {
                Log.Warn("Voronoi: " + face + " has no cell");
                continue;
            }
            for (int v = 0; v < m; v++)
            {
                cells.CornerAt(i, v, out double x, out double y, out bool onBounds);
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
            int p = cells.PolyStart[i], m = cells.PolyCount[i];
            if (m < 3) continue;
            for (int v = 0; v < m; v++)
            {
                int j = cells.PolyLabel[p + v];
                if (j <= i) continue;
                int q = cells.PolyStart[j], mj = cells.PolyCount[j];
                if (mj < 3) continue;
                for (int w = 0; w < mj; w++)
                    if (cells.PolyLabel[q + w] == i)
                    {
                        ringOf[p + v]!.twin = ringOf[q + w];
                        ringOf[q + w]!.twin = ringOf[p + v];
                        break;
                    }
            }
        }
        edgeList = edges;
        vertexList = vertices;
    }
}
