/*
 * Builds procedural triangle meshes: boxes, spheres, lathed shapes, extruded polygons and flat
 * grids. Each builder fills a private accumulator with positions, normals and texture coordinates,
 * adds triangles by index, and ends in its Build step, which turns the lists into a mesh.
 * Triangles may be added in either winding, because Build compares them with the vertex normals
 * and flips those that disagree; correct normals are therefore what decides which way a surface
 * faces. Capsule and Lathe share one routine that sweeps a profile around the Y axis, while
 * Extrude relies on the signed area and the ear-clipping triangulation further down. No state is
 * kept between calls.
 */
using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// Procedural meshes with normals and texture coordinates, centred on the origin unless stated.
/// Every builder winds its triangles so that the faces point along their normals.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Collects one mesh while it is being built. V, N and Uv run in parallel, one entry per
    /// vertex, and T holds three indices into them per triangle. Add is what keeps the three vertex
    /// lists equally long.
    /// </summary>
    sealed class Acc
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        /// <summary>
        /// Returns the new vertex's index, so a caller can refer to it in triangles, as Cap does
        /// with its centre.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); Uv.Add(uv); return V.Count - 1; }
        public void Tri(int a, int b, int c) { T.Add(a); T.Add(b); T.Add(c); }
        /// <summary>
        /// Corners must be given in order around the outline, since the quad is split along the
        /// diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>A grid of (nu + 1) x (nv + 1) vertices already added from index start, row by row.</summary>
        public void Grid(int start, int nu, int nv)
        {
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    // Rows are nu + 1 vertices apart. With nu = 2 and start = 0 the first cell is
                    // 0, 1, 4, 3, where 3 and 4 lie in the next row.
                    int a = start + j * (nu + 1) + i;
                    Quad(a, a + 1, a + nu + 2, a + nu + 1);
                }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), Uvs = Uv.ToArray() };
            var t = T.ToArray();
            // Must run before the indices are handed to the mesh, since the builders do not take
            // care of winding themselves. The array is changed in place.
            FixWinding(m.Vertices, m.Normals, t);
            m.Triangles = t;
            return m;
        }
    }

    /// <summary>Turns every triangle so its face normal agrees with its vertex normals.</summary>
    public static void FixWinding(Vector3[] v, Vector3[] n, int[] t)
    {
        // The cross product gives the face normal and the sum of the three vertex normals the
        // wanted side. A negative dot product means they oppose, and swapping two indices reverses
        // the triangle. Zero-area triangles, such as those at a sphere's pole, give about zero and
        // have no visible side to correct. Leftover indices after the last full triple are
        // ignored.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(f, n[a] + n[b] + n[c]) < 0) { t[i + 1] = c; t[i + 2] = b; }
        }
    }

    /// <summary>A flat rectangle on the XY plane facing -Z (towards a default camera).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var a = new Acc();
        float hw = width / 2, hh = height / 2;
        var n = -Vector3.UnitZ;
        // The corners run counter-clockwise in XY, so their cross product points to +Z, against
        // the normal. Build therefore flips both triangles.
        a.Add(new(-hw, -hh, 0), n, new(0, 0)); a.Add(new(hw, -hh, 0), n, new(1, 0));
        a.Add(new(hw, hh, 0), n, new(1, 1)); a.Add(new(-hw, hh, 0), n, new(0, 1));
        a.Quad(0, 1, 2, 3);
        return a.Build("Quad");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box with flat faces; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var a = new Acc();
        var h = size / 2;
        // Each call passes the face's normal and its two in-plane axes, then the half sizes in
        // that same order. A half size paired with the wrong axis would distort boxes that are not
        // cubes.
        Face(a, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(a, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(a, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(a, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(a, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(a, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        return a.Build("Box");

        static void Face(Acc a, Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)
        {
            // Every face starts its own four vertices, 24 for the whole box. Sharing corners
            // between faces would force one normal per corner and lose the flat shading.
            int s = a.V.Count;
            for (int j = 0; j <= 1; j++)
                for (int i = 0; i <= 1; i++)
                    a.Add(n * hn + u * hu * (i * 2 - 1) + v * hv * (j * 2 - 1), n, new Vector2(i, j));
            a.Grid(s, 1, 1);
        }
    }

    /// <summary>A box whose edges and corners are rounded with the given radius.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var a = new Acc();
        var h = size / 2;
        // The radius can't exceed the smallest half size, or the inner box below would turn inside
        // out. A negative size makes the upper limit negative, and Clamp then throws.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        // Half extents of the box left after shrinking by the radius. The rounded surface is the
        // set of points exactly one radius away from it.
        var inner = h - new Vector3(radius);
        void Face(Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)
        {
            var cu = Coords(hu, radius, segments); var cv = Coords(hv, radius, segments);
            int s = a.V.Count;
            for (int j = 0; j < cv.Length; j++)
                for (int i = 0; i < cu.Length; i++)
                {
                    // Starts with a point on the sharp box, finds the nearest point of the inner
                    // box, and pushes out from there by the radius. Over the flat middle the
                    // direction equals n; near edges and corners it fans out, which gives position
                    // and smooth normal together.
                    var p = n * hn + u * cu[i] + v * cv[j];
                    var c = Vector3.Clamp(p, -inner, inner);
                    var d = p - c;
                    // With a radius of zero the point lies on the inner box itself and has no
                    // direction, so the face normal is used instead of normalizing a zero vector.
                    var nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    // Texture coordinates go by grid step, not by distance. With 4 segments there
                    // are 9 steps across a face, so the flat middle takes one ninth of the texture
                    // however wide it is.
                    a.Add(c + nn * radius, nn, new Vector2(i / (float)(cu.Length - 1), j / (float)(cv.Length - 1)));
                }
            a.Grid(s, cu.Length - 1, cv.Length - 1);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        return a.Build("RoundedBox");

        // Face coordinates: the rounded band at each end spaced by equal angles, the flat middle in one step.
        static float[] Coords(float half, float r, int n)
        {
            // There are n + 1 coordinates for each end, filled from both ends inwards so the
            // result is ascending. For half = 1, r = 0.5 and n = 1 it is -1, -0.5, 0.5, 1.
            var c = new float[2 * n + 2];
            for (int k = 0; k <= n; k++)
            {
                // The angle falls from 45 degrees at the face's edge to 0 where the flat part
                // begins. The neighbouring face covers the other 45 degrees, so the two meet on
                // the same points. The tangent turns equal angles into offsets on the flat face.
                float th = (1f - k / (float)n) * MathF.PI / 4f;
                float x = (half - r) + r * MathF.Tan(th);
                c[k] = -x; c[2 * n + 1 - k] = x;
            }
            return c;
        }
    }

    /// <summary>A UV sphere; u runs around the Y axis, v from the bottom pole (0) to the top (1).</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 20)
    {
        var a = new Acc();
        // Fewer than 3 segments or 2 rings would enclose no volume, so lower values are raised
        // rather than rejected.
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        for (int j = 0; j <= rings; j++)
        {
            float th = MathF.PI * j / rings;
            // The loop includes i = segments, which repeats the first column's position with u =
            // 1. Without this seam column the last strip would run the texture backwards from near
            // 1 to 0.
            for (int i = 0; i <= segments; i++)
            {
                float ph = 2 * MathF.PI * i / segments;
                // The minus before the cosine puts ring 0 at the bottom pole. The whole first and
                // last rings shrink to a point there, but keep separate vertices so each has its
                // own u.
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), -MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                a.Add(n * radius, n, new Vector2(i / (float)segments, j / (float)rings));
            }
        }
        a.Grid(0, segments, rings);
        return a.Build("Sphere");
    }

    /// <summary>An upright cylinder along Y, optionally with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32, bool caps = true)
    {
        var a = new Acc();
        segments = Math.Max(3, segments);
        float hh = height / 2;
        for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= segments; i++)
            {
                float ph = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
                a.Add(n * radius + new Vector3(0, j == 0 ? -hh : hh, 0), n, new Vector2(i / (float)segments, j));
            }
        a.Grid(0, segments, 1);
        // The caps add rim vertices of their own, because the wall's vertices carry sideways
        // normals.
        if (caps) { Cap(a, radius, hh, 1, segments); Cap(a, radius, -hh, -1, segments); }
        return a.Build("Cylinder");
    }

    /// <summary>
    /// Adds a flat disc as a fan around a centre vertex. dir is 1 or -1 and sets only the normal;
    /// the triangles are added the same way for both, and Build turns the ones that face wrongly.
    /// </summary>
    static void Cap(Acc a, float radius, float y, float dir, int segments)
    {
        var n = new Vector3(0, dir, 0);
        int c = a.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float ph = 2 * MathF.PI * i / segments;
            float x = MathF.Cos(ph), z = MathF.Sin(ph);
            a.Add(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            // Rim vertex i has index c + 1 + i, so this joins the centre to the previous rim
            // vertex and the one just added. At i = 0 there is no previous one yet.
            if (i > 0) a.Tri(c, c + i, c + i + 1);
        }
    }

    /// <summary>A capsule along Y: total height includes the two hemispherical ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 32, int capRings = 8)
    {
        capRings = Math.Max(2, capRings);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5; a height below
        // twice the radius gives 0, and the result is a sphere of that radius, taller than asked.
        float half = MathF.Max(0f, height / 2 - radius);
        var pts = new List<Vector2>(); var nrm = new List<Vector2>();
        for (int k = 0; k <= capRings; k++)
        {
            float th = -MathF.PI / 2 + MathF.PI / 2 * k / capRings;
            pts.Add(new Vector2(MathF.Cos(th) * radius, -half + MathF.Sin(th) * radius)); nrm.Add(new Vector2(MathF.Cos(th), MathF.Sin(th)));
        }
        // This arc starts again at the equator, at +half instead of -half. The band between the
        // two equator points, both with horizontal normals, forms the straight wall.
        for (int k = 0; k <= capRings; k++)
        {
            float th = MathF.PI / 2 * k / capRings;
            pts.Add(new Vector2(MathF.Cos(th) * radius, half + MathF.Sin(th) * radius)); nrm.Add(new Vector2(MathF.Cos(th), MathF.Sin(th)));
        }
        // The exact arc normals are passed along, so they need not be estimated from the profile's
        // segments as Lathe does.
        var m = LatheCore(pts, nrm, segments, 360f);
        m.Name = "Capsule";
        return m;
    }

    /// <summary>A ring around the Y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> the tube's radius.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.2f, int segments = 48, int sides = 20)
    {
        var a = new Acc();
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        for (int j = 0; j <= sides; j++)
        {
            float th = 2 * MathF.PI * j / sides;
            for (int i = 0; i <= segments; i++)
            {
                float ph = 2 * MathF.PI * i / segments;
                var dir = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
                // The tube's cross-section lies in the plane of dir and Y, so this unit vector is
                // both the normal and the direction from the tube's centre. Both loops repeat
                // their first position at the end for the texture seam.
                var n = dir * MathF.Cos(th) + Vector3.UnitY * MathF.Sin(th);
                a.Add(dir * radius + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        a.Grid(0, segments, sides);
        return a.Build("Torus");
    }

    /// <summary>
    /// Turns a profile around the Y axis. Profile points are (distance from the axis, height), listed
    /// from the bottom up so the outside faces outward; a repeated point makes a sharp crease.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, float degrees = 360f)
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points", nameof(profile));
        var nrm = new List<Vector2>(profile.Count);
        for (int i = 0; i < profile.Count; i++)
        {
            var t = Vector2.Zero;
            // Sums the directions of the segments before and after the point, skipping those of
            // zero length. In (1,0), (1,1), (1,1), (0,1) the first copy of the repeated point sees
            // only the upright segment and the second only the level one, giving normals (1,0) and
            // (0,1): a crease.
            if (i > 0 && profile[i - 1] != profile[i]) t += Vector2.Normalize(profile[i] - profile[i - 1]);
            if (i < profile.Count - 1 && profile[i + 1] != profile[i]) t += Vector2.Normalize(profile[i + 1] - profile[i]);
            // Rotates the direction so that a profile going up, (0,1), gets the outward normal
            // (1,0). A profile listed from the top down gets inward normals, and its faces follow
            // them.
            var n = new Vector2(t.Y, -t.X);
            // The sum is zero when the two directions cancel or both neighbours equal this point;
            // straight outward is then used.
            nrm.Add(n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : new Vector2(1, 0));
        }
        var m = LatheCore(profile, nrm, segments, degrees);
        m.Name = "Lathe";
        return m;
    }

    /// <summary>
    /// Sweeps the profile around Y, with one normal per point, so both lists need the same count. A
    /// sweep below 360 degrees leaves its two ends open.
    /// </summary>
    static Mesh LatheCore(IReadOnlyList<Vector2> pts, IReadOnlyList<Vector2> nrm, int segments, float degrees)
    {
        var a = new Acc();
        segments = Math.Max(3, segments);
        float len = 0; var acc = new float[pts.Count];
        // Running length along the profile, so v follows real distance and the texture isn't
        // squeezed where points lie close together.
        for (int k = 1; k < pts.Count; k++) { len += Vector2.Distance(pts[k], pts[k - 1]); acc[k] = len; }
        for (int k = 0; k < pts.Count; k++)
            for (int i = 0; i <= segments; i++)
            {
                float ph = degrees * Mathx.Deg2Rad * i / segments;
                float c = MathF.Cos(ph), s = MathF.Sin(ph);
                var p = new Vector3(pts[k].X * c, pts[k].Y, pts[k].X * s);
                var n = new Vector3(nrm[k].X * c, nrm[k].Y, nrm[k].X * s);
                a.Add(p, n, new Vector2(i / (float)segments, len > 0 ? acc[k] / len : 0));
            }
        a.Grid(0, segments, pts.Count - 1);
        return a.Build("Lathe");
    }

    /// <summary>
    /// A flat polygon (XY, any winding, simple) extruded along Z to a slab of the given depth, front
    /// face at z = -depth / 2 facing the camera. A bevel rounds the front and back edges.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> polygon, float depth, float bevel = 0f, int bevelSegments = 3)
    {
        if (polygon.Count < 3) throw new ArgumentException("A polygon needs at least three points", nameof(polygon));
        // Works on a copy, so reversing a clockwise outline leaves the caller's list alone. The
        // outward edge normals and the ear clipping below both need counter-clockwise order.
        var poly = polygon.ToList();
        if (SignedArea(poly) < 0) poly.Reverse();
        int n = poly.Count;
        float hd = depth / 2;
        // At most half the depth, so the front and back bevels meet at the middle without
        // crossing. A negative depth makes Clamp throw.
        bevel = Math.Clamp(bevel, 0f, hd);
        int bs = bevel > 0 ? Math.Max(1, bevelSegments) : 0;

        // Edge normals and mitred vertex offsets of the counter-clockwise outline.
        var en = new Vector2[n];
        // Going counter-clockwise, the outside lies to the right of each edge: a bottom edge
        // running along (1,0) gets (0,-1).
        for (int i = 0; i < n; i++) { var d = poly[(i + 1) % n] - poly[i]; en[i] = Mathx.NormalizedOrZero(new Vector2(d.Y, -d.X)); }
        var miter = new Vector2[n]; var smooth = new bool[n]; var vn = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var n0 = en[(i + n - 1) % n]; var n1 = en[i];
            var m = Mathx.NormalizedOrZero(n0 + n1);
            float dot = Vector2.Dot(m, n1);
            // Dividing the unit bisector by its cosine with an edge normal makes an inset of 1
            // move both edges by exactly 1. At a square corner the cosine is 0.707 and the offset
            // (1,-1), 1.414 long. Very sharp corners are capped at length 4, which matches the
            // limit at 0.25.
            miter[i] = dot > 0.25f ? m / dot : m * 4f;
            smooth[i] = Vector2.Dot(n0, n1) > 0.82f; // under ~35 degrees
            vn[i] = m;
        }

        var a = new Acc();
        // One entry more than there are edges, so the closing edge ends at the full perimeter, u =
        // 1, instead of wrapping to 0.
        float perim = 0; var along = new float[n + 1];
        for (int i = 0; i < n; i++) { perim += Vector2.Distance(poly[i], poly[(i + 1) % n]); along[i + 1] = perim; }

        // Rings from the front cap edge, around the front bevel, down the side, around the back bevel.
        var rings = new List<(float inset, float z, float nz, float ns)>();
        for (int k = 0; k <= bs; k++)
        {
            // Without a bevel there is one ring per side, taken at 90 degrees so its normal points
            // sideways; the two rings then form a plain wall. With a bevel the angle runs from 0
            // at the cap's edge to 90 degrees at the wall.
            float ph = bs == 0 ? MathF.PI / 2 : MathF.PI / 2 * k / bs;
            rings.Add((bevel * (1 - MathF.Sin(ph)), -hd + bevel * (1 - MathF.Cos(ph)), -MathF.Cos(ph), MathF.Sin(ph)));
        }
        // Runs backwards so the rings continue from the wall to the back cap. The strips below
        // join consecutive rings and depend on this order.
        for (int k = bs; k >= 0; k--)
        {
            float ph = bs == 0 ? MathF.PI / 2 : MathF.PI / 2 * k / bs;
            rings.Add((bevel * (1 - MathF.Sin(ph)), hd - bevel * (1 - MathF.Cos(ph)), MathF.Cos(ph), MathF.Sin(ph)));
        }
        for (int e = 0; e < n; e++)
        {
            int i0 = e, i1 = (e + 1) % n;
            // Each outline edge gets its own pair of columns, so two edges can meet at a corner
            // with different normals.
            int s = a.V.Count;
            for (int r = 0; r < rings.Count; r++)
            {
                var (inset, z, nz, ns) = rings[r];
                for (int end = 0; end <= 1; end++)
                {
                    int vi = end == 0 ? i0 : i1;
                    // At gentle corners both edges use the shared bisector and the shading runs on
                    // smoothly; at sharper ones each keeps its own normal.
                    var side = smooth[vi] ? vn[vi] : en[e];
                    var p = poly[vi] - miter[vi] * inset;
                    var nn = Vector3.Normalize(new Vector3(side * ns, nz));
                    a.Add(new Vector3(p, z), nn, new Vector2((end == 0 ? along[e] : along[e + 1]) / MathF.Max(perim, 1e-6f), r / (float)(rings.Count - 1)));
                }
            }
            for (int r = 0; r + 1 < rings.Count; r++)
            {
                // Each ring added two vertices, the edge's start and end, so the next ring begins
                // two further on.
                int b = s + r * 2;
                a.Quad(b, b + 1, b + 3, b + 2);
            }
        }

        // Caps: the outline inset by the bevel, triangulated.
        var capPts = new Vector2[n];
        // The same offset as the outermost rings at an inset of the full bevel, so the caps meet
        // the bevel without a gap.
        for (int i = 0; i < n; i++) capPts[i] = poly[i] - miter[i] * bevel;
        var tris = Triangulate(capPts);
        var min = capPts.Aggregate(new Vector2(float.MaxValue), Vector2.Min); var max = capPts.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        // The lower limit prevents division by zero when the cap has no extent along one axis.
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        // One triangulation serves both caps. Its counter-clockwise triangles face +Z, so Build
        // flips those of the front cap, whose normal is -Z.
        foreach (var (z, nz) in new[] { (-hd, -1f), (hd, 1f) })
        {
            int s = a.V.Count;
            foreach (var p in capPts) a.Add(new Vector3(p, z), new Vector3(0, 0, nz), (p - min) / span);
            for (int t = 0; t < tris.Count; t += 3) a.Tri(s + tris[t], s + tris[t + 1], s + tris[t + 2]);
        }
        return a.Build("Extrusion");
    }

    /// <summary>A flat grid on the XZ plane facing +Y, for grounds and water.</summary>
    public static Mesh PlaneGrid(float width = 10f, float depth = 10f, int xSegments = 10, int zSegments = 10)
    {
        var a = new Acc();
        xSegments = Math.Max(1, xSegments); zSegments = Math.Max(1, zSegments);
        for (int j = 0; j <= zSegments; j++)
            for (int i = 0; i <= xSegments; i++)
            {
                float u = i / (float)xSegments, v = j / (float)zSegments;
                a.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        a.Grid(0, xSegments, zSegments);
        return a.Build("Grid");
    }

    /// <summary>
    /// Shoelace sum over the closed outline: positive for counter-clockwise, negative for
    /// clockwise. The square (0,0), (1,0), (1,1), (0,1) sums to 2 and returns 1. An empty list
    /// gives 0.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float s = 0;
        for (int i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.X * b.Y - b.X * a.Y; }
        return s / 2;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon (indices into it).</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var tris = new List<int>();
        Triangulate(p, tris, new List<int>(p.Count));
        return tris;
    }

    /// <summary>The same triangulation appended to <paramref name="tris"/>, with <paramref name="idx"/> as its working list (cleared first): allocates nothing once the lists have grown.</summary>
    public static void Triangulate(IReadOnlyList<Vector2> p, List<int> tris, List<int> idx)
    {
        // Holds the corners not yet cut off, in outline order. Only this list is cleared;
        // triangles already in tris stay, and the new indices count from the start of p.
        idx.Clear();
        for (int i = 0; i < p.Count; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < p.Count * p.Count)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                // A positive cross product is a left turn, which is a convex corner in a
                // counter-clockwise outline. Only such a corner can be an ear.
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    // The test includes the triangle's border, so a corner merely touching it also
                    // blocks the cut.
                    if (InTri(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                // Drops the ear's tip and leaves the scan, since the removal shifts positions and
                // gives both neighbours new corners to test.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: fan the rest
        }
        // Normally adds the one triangle that remains, for n - 2 in total. Fewer than three points
        // add nothing.
        for (int i = 1; i + 1 < idx.Count; i++) { tris.Add(idx[0]); tris.Add(idx[i]); tris.Add(idx[i + 1]); }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        static bool InTri(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
            Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;
    }
}
