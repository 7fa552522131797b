using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>The board shapes a pop-it comes in.</summary>
public enum PopItShape { Round, Square, Heart, Star }

/// <summary>
/// Generated geometry of the pop-it: domes as thin closed shells (so a dome scaled to z = -1 shows its
/// lit hollow), the soft collar each dome sits on, and bevelled board slabs of several outlines.
/// Domes rise toward -z (the camera) from their base at z = 0.
/// </summary>
public static class PopItMeshes
{
    /// <summary>A lens-shaped shell: outer cap up to -height, inner cap (facing the hollow) slightly lower.</summary>
    public static Mesh Dome(float radius, float height, float thickness, int segments = 32, int rings = 10)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;                 // 0 at the rim, 1 at the apex
            float r = radius * MathF.Cos(t * MathF.PI / 2f);
            float s = MathF.Sin(t * MathF.PI / 2f);
            outer.Add(new Vector2(r, -height * Shape(s)));
            inner.Add(new Vector2(r, -(height - thickness) * Shape(s)));
        }
        var m = new MeshData();
        m.Lathe(outer, segments, outward: true);
        m.Lathe(inner, segments, outward: false);
        return m.ToMesh("PopIt dome");
        // A soft silicone profile: fuller than a sphere cap near the rim.
        static float Shape(float s) => MathF.Pow(s, 0.8f);
    }

    /// <summary>
    /// A coarse closed cap for the pointer test. Its top is a flat polygon of an odd number of sides fanned
    /// from one corner, so no vertex or edge lies on the axis where a ray through the centre would graze it.
    /// </summary>
    public static Mesh PickDome(float radius, float height, int segments = 13, int rings = 3)
    {
        if (segments % 2 == 0) segments++;
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings * 0.8f;
            float s = MathF.Sin(t * MathF.PI / 2f);
            profile.Add(new Vector2(radius * MathF.Cos(t * MathF.PI / 2f), -height * MathF.Pow(s, 0.8f)));
        }
        var m = new MeshData();
        m.Lathe(profile, segments, outward: true);
        // The top polygon: the last ring, without its seam duplicate.
        int top = m.V.Count - (segments + 1);
        var cap = new int[segments];
        for (int k = 0; k < segments; k++) cap[k] = m.Add(m.V[top + k], new Vector3(0, 0, -1));
        for (int k = 1; k + 1 < segments; k++) m.Tri(cap[0], cap[k], cap[k + 1]);
        // The underside, so the cap is closed whichever way a ray comes.
        var bottom = new int[segments];
        for (int k = 0; k < segments; k++)
        {
            float a = k * MathF.Tau / segments;
            bottom[k] = m.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0), new Vector3(0, 0, 1));
        }
        for (int k = 1; k + 1 < segments; k++) m.Tri(bottom[0], bottom[k], bottom[k + 1]);
        return m.ToMesh("PopIt dome pick");
    }

    /// <summary>The silicone wall a dome stands on: from the board surface (z = 0) up to -height.</summary>
    public static Mesh Collar(float innerRadius, float height, float flare, int segments = 32)
    {
        var p = new List<Vector2>();
        const int n = 8;
        // A concave fillet from the sheet up to the wall, then the wall's rounded top lip.
        for (int i = 0; i <= n; i++)
        {
            float a = i / (float)n * MathF.PI / 2f;
            p.Add(new Vector2(innerRadius + flare * (1 - MathF.Sin(a)), -height * (1 - MathF.Cos(a))));
        }
        var m = new MeshData();
        m.Lathe(p, segments, outward: true);
        return m.ToMesh("PopIt collar");
    }

    /// <summary>The outline of a board shape, counter-clockwise, fitting a square of the given half size.</summary>
    public static List<Vector2> Outline(PopItShape shape, float half, int points = 160)
    {
        var pts = new List<Vector2>();
        switch (shape)
        {
            case PopItShape.Round:
                for (int i = 0; i < points; i++) { float a = i * MathF.Tau / points; pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * half); }
                break;
            case PopItShape.Square:
                for (int i = 0; i < points; i++)
                {
                    // A superellipse: a square with soft corners.
                    float a = i * MathF.Tau / points, c = MathF.Cos(a), s = MathF.Sin(a);
                    const float e = 2f / 7f;
                    pts.Add(new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e)) * half);
                }
                break;
            case PopItShape.Heart:
                for (int i = 0; i < points; i++)
                {
                    float t = i * MathF.Tau / points;
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    // The curve's tip runs into a thin vertical spike: cut it off and let the rounding close it.
                    if (y < -13.2f) continue;
                    pts.Add(new Vector2(x, y + 2.5f) * (half / 16.5f));
                }
                pts.Reverse();
                // Soften the point and the cleft so the bevel has no spikes.
                pts = Chaikin(Chaikin(pts));
                break;
            case PopItShape.Star:
                var star = new List<Vector2>();
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI / 2f + i * MathF.PI / 5f;
                    float r = i % 2 == 0 ? half * 1.14f : half * 0.64f;
                    star.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                }
                // Rounded points and valleys: a few rounds of corner cutting.
                for (int k = 0; k < 4; k++) star = Chaikin(star);
                pts = star;
                break;
        }
        // Drop points that nearly repeat their neighbour: they would give the edge no direction.
        var clean = new List<Vector2>(pts.Count);
        foreach (var p in pts) if (clean.Count == 0 || Vector2.DistanceSquared(clean[^1], p) > half * half * 1e-6f) clean.Add(p);
        while (clean.Count > 3 && Vector2.DistanceSquared(clean[0], clean[^1]) <= half * half * 1e-6f) clean.RemoveAt(clean.Count - 1);
        return clean;
    }

    static List<Vector2> Chaikin(List<Vector2> p)
    {
        var r = new List<Vector2>(p.Count * 2);
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Count];
            r.Add(Vector2.Lerp(a, b, 0.25f)); r.Add(Vector2.Lerp(a, b, 0.75f));
        }
        return r;
    }

    /// <summary>A slab of the outline, front face at z = -thickness/2, with a rounded edge all round.</summary>
    public static Mesh Board(List<Vector2> outline, float thickness, float bevel, int edgeSteps = 8)
    {
        int n = outline.Count;
        var normals2 = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = outline[(i + 1) % n] - outline[(i - 1 + n) % n];
            normals2[i] = Vector2.Normalize(new Vector2(d.Y, -d.X)); // outward for a counter-clockwise outline
        }
        var m = new MeshData();
        float hz = thickness / 2f;
        // Edge rings from the front face round to the back face.
        var ringStart = new int[edgeSteps + 1];
        for (int k = 0; k <= edgeSteps; k++)
        {
            float phi = -MathF.PI / 2f + k * MathF.PI / edgeSteps;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            // Exact at the faces, so the edge meets the flat faces without hairline cracks.
            if (k == 0 || k == edgeSteps) { c = 0f; s = k == 0 ? -1f : 1f; }
            ringStart[k] = m.V.Count;
            for (int i = 0; i < n; i++)
            {
                var p = outline[i] + normals2[i] * (-bevel + bevel * c);
                var nn = Vector3.Normalize(new Vector3(normals2[i] * c * hz, s * bevel));
                m.Add(new Vector3(p, hz * s), nn);
            }
        }
        for (int k = 0; k < edgeSteps; k++)
            for (int i = 0; i < n; i++)
            {
                int a = ringStart[k] + i, b = ringStart[k] + (i + 1) % n, c = ringStart[k + 1] + i, d = ringStart[k + 1] + (i + 1) % n;
                m.Quad(a, b, d, c);
            }
        // Flat faces: fans from the centre (every outline here is star-shaped about it).
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        foreach (var (z, nz) in new[] { (-hz, -1f), (hz, 1f) })
        {
            int c0 = m.Add(new Vector3(centre, z), new Vector3(0, 0, nz));
            int first = m.V.Count;
            for (int i = 0; i < n; i++)
                m.Add(new Vector3(outline[i] + normals2[i] * -bevel, z), new Vector3(0, 0, nz));
            for (int i = 0; i < n; i++) m.Tri(c0, first + i, first + (i + 1) % n);
        }
        return m.ToMesh("PopIt board");
    }

    /// <summary>
    /// Merges meshes placed by local matrices into one, each part tinted by a vertex colour (one draw
    /// for a whole slab and its collars).
    /// </summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh mesh, Matrix4x4 place, Color tint)> parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var col = new List<Color>(); var t = new List<int>();
        foreach (var (mesh, place, tint) in parts)
        {
            int start = v.Count;
            foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, place));
            foreach (var q in mesh.Normals) n.Add(Mathx.NormalizedOrZero(Vector3.TransformNormal(q, place)));
            uv.AddRange(mesh.Uvs.Length == mesh.Vertices.Length ? mesh.Uvs : new Vector2[mesh.Vertices.Length]);
            for (int i = 0; i < mesh.Vertices.Length; i++) col.Add(tint);
            foreach (var i in mesh.Triangles) t.Add(start + i);
        }
        return new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Colors = col.ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>Centres of the dome cells that fit inside the outline with a margin, on a staggered grid.</summary>
    public static List<Vector2> Cells(List<Vector2> outline, float spacing, float margin, bool staggered)
    {
        var (mn, mx) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var p in outline) { mn = Vector2.Min(mn, p); mx = Vector2.Max(mx, p); }
        float dy = staggered ? spacing * 0.866f : spacing;
        var cells = new List<Vector2>();
        int rows = (int)MathF.Floor((mx.Y - mn.Y) / dy);
        float y0 = (mn.Y + mx.Y) / 2f - rows * dy / 2f;
        for (int r = 0; r <= rows; r++)
        {
            float y = y0 + r * dy;
            float shift = staggered && r % 2 == 1 ? spacing / 2f : 0f;
            int cols = (int)MathF.Floor((mx.X - mn.X) / spacing) + 1;
            float x0 = (mn.X + mx.X) / 2f - cols * spacing / 2f;
            for (int c = -1; c <= cols; c++)
            {
                var p = new Vector2(x0 + c * spacing + shift, y);
                if (Inside(outline, p) && DistanceToOutline(outline, p) >= margin) cells.Add(p);
            }
        }
        // Top row first, left to right: the order a finger reads them.
        cells.Sort((a, b) => MathF.Abs(a.Y - b.Y) > 1e-3f ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X));
        return cells;
    }

    public static bool Inside(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToOutline(List<Vector2> poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>A small mesh under construction; triangles are wound to face along their normals.</summary>
    sealed class MeshData
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv = default) { V.Add(v); N.Add(n); UV.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle, swapping two corners if needed so its front faces along the vertex normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            var avg = N[a] + N[b] + N[c];
            if (Vector3.Dot(f, avg) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>Turns a profile of (radius, z) points about the z axis; normals from the profile's slope.</summary>
        public void Lathe(List<Vector2> profile, int segments, bool outward)
        {
            int start = V.Count;
            int pc = profile.Count;
            for (int i = 0; i < pc; i++)
            {
                var prev = profile[Math.Max(0, i - 1)];
                var next = profile[Math.Min(pc - 1, i + 1)];
                var tan = next - prev;
                // Perpendicular in the (r, z) plane pointing away from the axis / toward -z.
                var pn = Vector2.Normalize(new Vector2(-tan.Y, tan.X));
                if (pn.X < 0 || (MathF.Abs(pn.X) < 1e-4f && pn.Y > 0)) pn = -pn;
                if (profile[i].X < 1e-5f) pn = new Vector2(0, -1);
                // Outward normals point away from the axis and toward -z; inward ones the other way.
                if (!outward) pn = -pn;
                for (int s = 0; s <= segments; s++)
                {
                    float a = s * MathF.Tau / segments;
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    var p = dir * profile[i].X + new Vector3(0, 0, profile[i].Y);
                    var nrm = Vector3.Normalize(dir * pn.X + new Vector3(0, 0, pn.Y));
                    Add(p, nrm, new Vector2(s / (float)segments, i / (float)(pc - 1)));
                }
            }
            int w = segments + 1;
            for (int i = 0; i < pc - 1; i++)
                for (int s = 0; s < segments; s++)
                {
                    int a = start + i * w + s, b = a + 1, c = a + w, d = c + 1;
                    if (profile[i + 1].X < 1e-5f) Tri(a, b, c);
                    else if (profile[i].X < 1e-5f) Tri(a, d, c);
                    else Quad(a, b, d, c);
                }
        }

        public Mesh ToMesh(string name) => new()
        {
            Name = name,
            Vertices = V.ToArray(),
            Normals = N.ToArray(),
            Uvs = UV.ToArray(),
            Triangles = T.ToArray(),
        };
    }
}
