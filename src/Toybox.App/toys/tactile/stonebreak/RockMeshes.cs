/*
 * Cuts a stone into solid chunks that fit together, the same for the same seed. Cut draws an
 * outline, scatters sites inside it, takes their Voronoi cells, trims each with Clip and has Chunk
 * turn the polygon into a mesh. Outline, Inside and Clip depend on one convention: polygons are
 * convex and counter-clockwise, so a positive Cross means the inner side of an edge. A single
 * random generator runs through all the steps, so an added or reordered draw changes every later
 * shape.
 */
using System.Numerics;
using Toybox.App.Geometry.Voronoi;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.StoneBreak;

/// <summary>
/// Rocks cut in code: a rounded, slightly lumpy outline split by the Voronoi cells of a few
/// random sites, each cell a faceted chunk whose face bulges towards the viewer like the skin of
/// a stone, its back flat against the hidden middle.
/// </summary>
static class RockMeshes
{
    /// <summary>
    /// The mesh's vertices are relative to Centre, so a piece must be placed at Centre to sit in
    /// its spot in the stone.
    /// </summary>
    public readonly record struct Piece(Mesh Mesh, Vector3 Centre);

    public static List<Piece> Cut(int seed, float radius, float depth, int pieces)
    {
        var rnd = new ToyRandom(seed);
        var outline = Outline(ref rnd, radius);
        // The outline reaches at most 1.04 times the radius, so this box encloses it and the outer
        // cells are cut by the outline, not by the box.
        float box = radius * 1.3f;
        var sites = new List<CellPoint>();
        while (sites.Count < pieces)
        {
            var p = new CellPoint((rnd.Next() * 2 - 1) * radius, (rnd.Next() * 2 - 1) * radius);
            // The negative margin asks for a site at least 0.15 radius inside every edge; others
            // are drawn again until there are enough.
            if (Inside(outline, (float)p.X, (float)p.Y, -0.15f * radius)) sites.Add(p);
        }
        var cells = VoronoiDiagram.ComputeCells(sites, -box, -box, box, box);
        var result = new List<Piece>(cells.Count);
        foreach (var cell in cells)
        {
            var poly = new List<Vector2>(cell.Vertices.Count);
            foreach (var v in cell.Vertices) poly.Add(new Vector2((float)v.X, (float)v.Y));
            poly = Clip(poly, outline);
            // Fewer than three corners enclose no area, so the list can be shorter than the number
            // of cells.
            if (poly.Count < 3) continue;
            float bump = 0.9f + 0.2f * rnd.Next();
            result.Add(Chunk(poly, radius, depth, bump));
        }
        return result;
    }

    /// <summary>A convex, gently lumpy outline (counter-clockwise).</summary>
    static List<Vector2> Outline(ref ToyRandom rnd, float radius)
    {
        const int n = 22;
        var pts = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            float r = radius * (0.9f + 0.14f * rnd.Next());
            pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) * 0.86f));
        }
        // The random radii can leave dents, and the hull removes them because Inside and Clip work
        // only with a convex outline.
        return Hull(pts);
    }

    /// <summary>
    /// Monotone chain: the first pass walks left to right along the lower side, the second goes
    /// back along the upper. Corners that turn right or lie on a straight line are dropped. Sorts
    /// the caller's list in place.
    /// </summary>
    static List<Vector2> Hull(List<Vector2> p)
    {
        p.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var h = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = h.Count;
            for (int i = 0; i < p.Count; i++)
            {
                var q = pass == 0 ? p[i] : p[p.Count - 1 - i];
                while (h.Count >= start + 2 && Cross(h[^2], h[^1], q) <= 0) h.RemoveAt(h.Count - 1);
                h.Add(q);
            }
            // A pass ends on the point where the next one starts, so it is removed to avoid a
            // duplicate.
            h.RemoveAt(h.Count - 1);
        }
        return h;
    }

    /// <summary>
    /// Positive when b lies to the left of the line from o to a: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static bool Inside(List<Vector2> convex, float x, float y, float margin)
    {
        var p = new Vector2(x, y);
        for (int i = 0; i < convex.Count; i++)
        {
            var a = convex[i]; var b = convex[(i + 1) % convex.Count];
            var e = b - a;
            // Cross divided by the edge's length is the signed distance from that edge, positive
            // inside.
            if (Cross(a, b, p) / e.Length() < -margin) return false;
        }
        return true;
    }

    /// <summary>A convex polygon cut by a convex outline (both counter-clockwise).</summary>
    static List<Vector2> Clip(List<Vector2> poly, List<Vector2> outline)
    {
        var cur = poly;
        for (int i = 0; i < outline.Count && cur.Count >= 3; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Count];
            var next = new List<Vector2>(cur.Count + 2);
            for (int k = 0; k < cur.Count; k++)
            {
                var p = cur[k]; var q = cur[(k + 1) % cur.Count];
                float fp = Cross(a, b, p), fq = Cross(a, b, q);
                if (fp >= 0) next.Add(p);
                // The edge crosses the cutting line, so the crossing point is added: with fp = 3
                // and fq = -1 it lies 3/4 of the way from p to q. The signs differ, so the divisor
                // can't be zero.
                if ((fp >= 0) != (fq >= 0)) next.Add(p + (q - p) * (fp / (fp - fq)));
            }
            cur = next;
        }
        return cur;
    }

    /// <summary>One chunk: a faceted bulging front (towards −z), a flat back and straight sides, all flat-shaded.</summary>
    static Piece Chunk(List<Vector2> poly, float radius, float depth, float bump)
    {
        var c = Vector2.Zero;
        foreach (var p in poly) c += p;
        c /= poly.Count;
        float Front(Vector2 p)
        {
            // Distance is taken from the stone's middle, not the chunk's, so all chunks follow one
            // dome. The lower limit of 0.08 keeps the rim about 0.28 of the full depth thick
            // instead of letting it reach zero.
            float r2 = (p.X * p.X + p.Y * p.Y) / (radius * radius * 1.1f);
            return -depth * bump * MathF.Sqrt(MathF.Max(0.08f, 1f - r2));
        }
        const float back = 0.15f;
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        // Front: a fan from a raised middle, each rim point on the stone's skin.
        var mid = new Vector3(c, Front(c) * 1.04f);
        // Each edge gives four triangles: one in front, two at the side and one behind. A
        // five-sided cell so makes 20 triangles and 60 separate vertices.
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            var pf = new Vector3(p, Front(p)); var qf = new Vector3(q, Front(q));
            tris.Add((mid, pf, qf));
            var pb = new Vector3(p, back); var qb = new Vector3(q, back);
            tris.Add((pf, pb, qb));
            tris.Add((pf, qb, qf));
            tris.Add((new Vector3(c, back), qb, pb));
        }
        // The mean of all triangle corners lies inside the chunk, which the outward test on the
        // normals relies on.
        var centre = Vector3.Zero;
        foreach (var t in tris) centre += t.a + t.b + t.c;
        centre /= tris.Count * 3;
        var verts = new List<Vector3>(); var norms = new List<Vector3>();
        foreach (var (a, b, cc) in tris)
        {
            var n = Vector3.Cross(b - a, cc - a);
            // Slivers without area have no usable normal, and normalising one would divide by
            // almost zero.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, (a + b + cc) / 3 - centre) < 0) n = -n;
            // Local to the chunk's own middle, so its body turns about itself.
            verts.Add(a - centre); verts.Add(b - centre); verts.Add(cc - centre);
            norms.Add(n); norms.Add(n); norms.Add(n);
        }
        var idx = new int[verts.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        var mesh = new Mesh { Name = "rock piece", Vertices = verts.ToArray(), Normals = norms.ToArray(), Triangles = idx, Uvs = new Vector2[verts.Count] };
        // Turning a normal above leaves the corner order as it was, so the winding is matched to
        // the finished normals here.
        MeshBuilder.FixWinding(mesh.Vertices, mesh.Normals, mesh.Triangles);
        return new Piece(mesh, centre);
    }
}
