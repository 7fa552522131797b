using System.Numerics;
using Toybox.App.Geometry.Voronoi;
using Toybox.Engine;

namespace Toybox.App.Geometry.Fracture;

/// <summary>The fixed five-cell diagram a slab breaks into, in the square (0, 0)-(100, 100).</summary>
public sealed class VoronoiFracture
{
    static readonly (double x, double y, (double x, double y)[] ring)[] Faces =
    [
        (20, 20, [(50, 0), (48, 15), (15, 45), (0, 45), (0, 0)]),
        (70, 30, [(50, 0), (100, 0), (100, 58), (55, 35), (48, 15)]),
        (40, 40, [(48, 15), (55, 35), (43, 65), (15, 45)]),
        (60, 50, [(55, 35), (100, 58), (100, 100), (50, 100), (43, 65)]),
        (20, 70, [(0, 45), (15, 45), (43, 65), (50, 100), (0, 100)]),
    ];

    /// <summary>A new diagram holding the five faces in order; its vertex and edge lists stay empty.</summary>
    public DoublyConnectedEdgeList GetVoronoiDiagram()
    {
        var dcel = new DoublyConnectedEdgeList(0, 0, 100, 100);
        foreach (var (x, y, ring) in Faces)
        {
            var site = new SiteEvent(x, y);
            var face = new Face(site);
            site.face = face;
            foreach (var (vx, vy) in ring)
            {
                var e = new Edge(new Vertex(vx, vy), createTwin: true) { face = face };
                face.AddEdge(e);
            }
            dcel.faceList.Add(face);
        }
        return dcel;
    }
}

/// <summary>The prism of a diagram face: its polygon mapped onto a slab and extruded both ways by a half-thickness.</summary>
public static class FracturePrism
{
    /// <summary>
    /// The triangles of the prism of an n-gon over the 2n corners (top ring 0..n-1, bottom ring
    /// n..2n-1), in order: top cap, bottom cap (n ≥ 3), the sides (n ≥ 2), the closing side pair.
    /// An empty face has no triangles.
    /// </summary>
    public static int[] Triangles(int n)
    {
        if (n <= 0) return Array.Empty<int>();
        var t = new List<int>(12 * n);
        if (n >= 3)
        {
            for (int i = 1; i <= n - 2; i++) t.AddRange([0, i + 1, i]);
            for (int j = 1; j <= n - 2; j++) t.AddRange([n, n + j, n + j + 1]);
        }
        if (n >= 2)
            for (int k = 0; k <= n - 2; k++) t.AddRange([k, k + 1, n + k + 1, k, n + k + 1, n + k]);
        t.AddRange([n - 1, 0, n, n - 1, n, 2 * n - 1]);
        return t.ToArray();
    }

    /// <summary>The face's ring of corners, from its start edge along next until start comes round.</summary>
    public static List<Vertex> Ring(Face face) => face.GetVertices();

    /// <summary>The 2n corners (top ring at +thickness, bottom at −thickness) and their texture coordinates.</summary>
    public static (Vector3[] corners, Vector2[] uvs) Corners(IReadOnlyList<Vertex> ring, DoublyConnectedEdgeList dcel, float width, float height, float thickness)
    {
        int n = ring.Count;
        double w = dcel.ux - dcel.lx, h = dcel.uy - dcel.ly;
        var v = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        for (int k = 0; k < n; k++)
        {
            float x = (float)(ring[k].x * width / w), z = (float)(ring[k].y * height / h);
            v[k] = new Vector3(x, thickness, z);
            v[n + k] = new Vector3(x, -thickness, z);
            uv[k] = uv[n + k] = new Vector2((float)(ring[k].x / w), (float)(ring[k].y / h));
        }
        return (v, uv);
    }

    /// <summary>
    /// The prism as a drawable mesh: the triangles above, each with its own three corners and a
    /// flat normal pointing out of the prism, so the piece is lit like the slab it came from.
    /// Triangles without area are left out.
    /// </summary>
    public static Mesh Build(IReadOnlyList<Vertex> ring, DoublyConnectedEdgeList dcel, float width, float height, float thickness)
    {
        var (corners, uvs) = Corners(ring, dcel, width, height, thickness);
        var tris = Triangles(ring.Count);
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        if (corners.Length > 0) centre /= corners.Length;
        var verts = new List<Vector3>(tris.Length);
        var norms = new List<Vector3>(tris.Length);
        var tex = new List<Vector2>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            var mid = (corners[a] + corners[b] + corners[c]) / 3f;
            if (Vector3.Dot(n, mid - centre) < 0) { n = -n; (b, c) = (c, b); }
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                verts.Add(corners[k]);
                norms.Add(n);
                tex.Add(uvs[k]);
            }
        }
        var order = new int[verts.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var mesh = new Mesh { Name = "fracture prism", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = tex.ToArray(), Triangles = order };
        // Outward normals set the winding the renderer expects for front faces.
        MeshBuilder.FixWinding(mesh.Vertices, mesh.Normals, mesh.Triangles);
        return mesh;
    }

    /// <summary>possiblyNegative moved towards 0 by alwaysPositive.</summary>
    public static float Reduction(float possiblyNegative, float alwaysPositive) =>
        possiblyNegative < 0 ? possiblyNegative + alwaysPositive : possiblyNegative - alwaysPositive;
}

/// <summary>The flat fan mesh of a polygon: one corner at its centre, one triangle per side.</summary>
public static class PolygonFan
{
    /// <summary>
    /// Flattens the polygon (its z set to 0, in place) and returns the fan around its centre:
    /// vertex 0 at the centre, vertex i + 1 at point i, all relative to the centre; triangles
    /// (k + 2, 0, k + 1) and the last (1, 0, n); texture coordinates spanning [0, 1] on x and y.
    /// </summary>
    public static (Vector3[] vertices, int[] triangles, Vector2[] uvs) Build(Vector3[] poly)
    {
        int n = poly.Length;
        var centre = Vector3.Zero;
        foreach (var p in poly) centre += p;
        if (n > 0) centre /= n;
        for (int i = 0; i < n; i++) poly[i].Z = 0;
        var v = new Vector3[n + 1];
        for (int i = 0; i < n; i++) v[i + 1] = poly[i] - centre;
        // The centre's z went to 0 with the points: the fan lies in z = 0 around (0, 0, 0).
        for (int i = 1; i <= n; i++) v[i].Z = 0;
        var t = new int[n >= 1 ? 3 * n : 0];
        for (int k = 0; k <= n - 2; k++) { t[3 * k] = k + 2; t[3 * k + 1] = 0; t[3 * k + 2] = k + 1; }
        if (n >= 1) { t[3 * (n - 1)] = 1; t[3 * (n - 1) + 1] = 0; t[3 * (n - 1) + 2] = n; }
        return (v, t, BuildUVs(v));
    }

    /// <summary>Each vertex's x and y mapped from the vertices' x and y ranges onto [0, 1].</summary>
    public static Vector2[] BuildUVs(Vector3[] v)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in v) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        float sx = maxX > minX ? 1f / (maxX - minX) : 0f, sy = maxY > minY ? 1f / (maxY - minY) : 0f;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2((v[i].X - minX) * sx, (v[i].Y - minY) * sy);
        return uv;
    }
}

/// <summary>A point with double coordinates (z defaults to 0).</summary>
public sealed class Point
{
    public double x;
    public double y;
    public double z;

    public Point(double x, double y, double z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}

/// <summary>A cell as a site and its corners (kept as a record; nothing builds pieces from it).</summary>
public sealed class VoronoiCell
{
    public Point site;
    public Point[] vertices;

    public VoronoiCell(Point site, Point[] vertices)
    {
        this.site = site;
        this.vertices = vertices;
    }
}
