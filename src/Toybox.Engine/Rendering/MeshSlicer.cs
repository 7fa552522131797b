using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// Cuts a mesh by a plane (in the mesh's own space) into the part in front of the plane (along its
/// normal) and the part behind it. Cut faces are closed with flat caps, one per outline loop of the
/// cut; loops inside other loops (a cut through a tube) are capped each on its own.
/// </summary>
public static class MeshSlicer
{
    /// <summary>One side's growing mesh; kept between cuts so its lists have grown once.</summary>
    sealed class Half
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<Color> C = new();
        public readonly List<int> T = new();
        // Source vertex -> its copy in this half, -1 when not copied yet.
        public int[] Map = Array.Empty<int>();
        public bool HasColors;

        public void Reset(int sourceVertices, bool colors)
        {
            V.Clear(); N.Clear(); Uv.Clear(); C.Clear(); T.Clear();
            if (Map.Length < sourceVertices) Map = new int[Math.Max(sourceVertices, Map.Length * 2)];
            Array.Fill(Map, -1, 0, sourceVertices);
            HasColors = colors;
        }

        public int Copy(Mesh m, int i)
        {
            int k = Map[i];
            if (k >= 0) return k;
            k = Add(m.Vertices[i], i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY, i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero, HasColors ? m.Colors[i] : Color.White);
            Map[i] = k;
            return k;
        }

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            V.Add(p); N.Add(n); Uv.Add(uv); C.Add(c);
            return V.Count - 1;
        }

        public Mesh Build(string name) => new()
        {
            Name = name,
            Vertices = V.ToArray(),
            Normals = N.ToArray(),
            Uvs = Uv.ToArray(),
            Colors = HasColors ? C.ToArray() : Array.Empty<Color>(),
            Triangles = T.ToArray(),
        };
    }

    /// <summary>Working lists of one cut, reused by the next, so a cut allocates little more than the two new meshes.</summary>
    sealed class Scratch
    {
        public readonly Half Front = new(), Back = new();
        public float[] Dist = Array.Empty<float>();
        public readonly List<(Vector3 a, Vector3 b)> Segments = new(), Left = new();
        public readonly List<Vector3> Loop = new();
        public readonly List<Vector2> Flat = new();
        public readonly List<int> Tris = new(), Work = new();
    }

    [ThreadStatic] static Scratch? _scratch;

    /// <summary>
    /// The two halves (front: the side the plane's normal points to). A half is null when nothing of
    /// the mesh lies on that side. Sub-meshes are merged into one.
    /// </summary>
    public static (Mesh? front, Mesh? back) Slice(Mesh mesh, Plane plane)
    {
        var n = Vector3.Normalize(plane.Normal);
        float dd = plane.D / plane.Normal.Length();
        bool colors = mesh.Colors.Length == mesh.Vertices.Length && mesh.Vertices.Length > 0;
        var w = _scratch ??= new Scratch();
        var front = w.Front;
        var back = w.Back;
        int count = mesh.Vertices.Length;
        front.Reset(count, colors);
        back.Reset(count, colors);
        if (w.Dist.Length < count) w.Dist = new float[Math.Max(count, w.Dist.Length * 2)];
        var dist = w.Dist;
        for (int i = 0; i < count; i++) dist[i] = Vector3.Dot(n, mesh.Vertices[i]) + dd;
        var segments = w.Segments;
        segments.Clear();
        Span<int> idx = stackalloc int[3];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                idx[0] = tris[t]; idx[1] = tris[t + 1]; idx[2] = tris[t + 2];
                int inFront = 0;
                for (int k = 0; k < 3; k++) if (dist[idx[k]] >= 0) inFront++;
                if (inFront == 3 || inFront == 0)
                {
                    var h = inFront == 3 ? front : back;
                    h.T.Add(h.Copy(mesh, idx[0])); h.T.Add(h.Copy(mesh, idx[1])); h.T.Add(h.Copy(mesh, idx[2]));
                    continue;
                }
                // Rotate so the lone vertex (the one on its own side) comes first, keeping the winding.
                int lone = 0;
                for (int k = 0; k < 3; k++)
                {
                    bool f = dist[idx[k]] >= 0;
                    if (inFront == 1 ? f : !f) { lone = k; break; }
                }
                int i0 = idx[lone], i1 = idx[(lone + 1) % 3], i2 = idx[(lone + 2) % 3];
                var loneHalf = dist[i0] >= 0 ? front : back;
                var pairHalf = loneHalf == front ? back : front;
                var (p01, n01, uv01, c01) = Cut(mesh, i0, i1, dist, colors);
                var (p02, n02, uv02, c02) = Cut(mesh, i0, i2, dist, colors);
                // Lone side: one triangle.
                int a = loneHalf.Copy(mesh, i0), b = loneHalf.Add(p01, n01, uv01, c01), c = loneHalf.Add(p02, n02, uv02, c02);
                loneHalf.T.Add(a); loneHalf.T.Add(b); loneHalf.T.Add(c);
                // Other side: a quad (i1, i2, p02, p01) as two triangles.
                int q1 = pairHalf.Copy(mesh, i1), q2 = pairHalf.Copy(mesh, i2);
                int q3 = pairHalf.Add(p02, n02, uv02, c02), q4 = pairHalf.Add(p01, n01, uv01, c01);
                pairHalf.T.Add(q4); pairHalf.T.Add(q1); pairHalf.T.Add(q2);
                pairHalf.T.Add(q4); pairHalf.T.Add(q2); pairHalf.T.Add(q3);
                segments.Add((p01, p02));
            }
        }
        if (segments.Count > 0)
        {
            Cap(w, front, -n);
            Cap(w, back, n);
        }
        var name = mesh.Name;
        return (front.T.Count > 0 ? front.Build(name + " (front)") : null, back.T.Count > 0 ? back.Build(name + " (back)") : null);
    }

    static (Vector3, Vector3, Vector2, Color) Cut(Mesh m, int i, int j, float[] d, bool colors)
    {
        float t = d[i] / (d[i] - d[j]);
        var p = Vector3.Lerp(m.Vertices[i], m.Vertices[j], t);
        var n = m.Normals.Length == m.Vertices.Length ? Mathx.NormalizedOrZero(Vector3.Lerp(m.Normals[i], m.Normals[j], t)) : Vector3.UnitY;
        var uv = m.Uvs.Length == m.Vertices.Length ? Vector2.Lerp(m.Uvs[i], m.Uvs[j], t) : Vector2.Zero;
        var c = colors ? Color.LerpUnclamped(m.Colors[i], m.Colors[j], t) : Color.White;
        return (p, n, uv, c);
    }

    /// <summary>Chains the cut segments into loops and fills each with triangles facing <paramref name="normal"/>.</summary>
    static void Cap(Scratch w, Half h, Vector3 normal)
    {
        var segs = w.Segments;
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        var left = w.Left;
        left.Clear();
        left.AddRange(segs);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var (a, b) in segs)
        {
            var pa = new Vector2(Vector3.Dot(a, u), Vector3.Dot(a, v)); var pb = new Vector2(Vector3.Dot(b, u), Vector3.Dot(b, v));
            min = Vector2.Min(min, Vector2.Min(pa, pb)); max = Vector2.Max(max, Vector2.Max(pa, pb));
        }
        float eps = MathF.Max(1e-5f, (max - min).Length() * 1e-4f);
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        var loop = w.Loop;
        var flat = w.Flat;
        var tris = w.Tris;
        while (left.Count > 0)
        {
            loop.Clear();
            loop.Add(left[0].a); loop.Add(left[0].b);
            left.RemoveAt(0);
            bool grown = true;
            while (grown && left.Count > 0)
            {
                grown = false;
                var end = loop[^1];
                for (int i = 0; i < left.Count; i++)
                {
                    if (Vector3.Distance(left[i].a, end) < eps) { loop.Add(left[i].b); left.RemoveAt(i); grown = true; break; }
                    if (Vector3.Distance(left[i].b, end) < eps) { loop.Add(left[i].a); left.RemoveAt(i); grown = true; break; }
                }
            }
            if (Vector3.Distance(loop[0], loop[^1]) < eps) loop.RemoveAt(loop.Count - 1);
            // Drop repeated points (segments meeting at shared mesh edges).
            for (int i = loop.Count - 1; i > 0; i--) if (Vector3.Distance(loop[i], loop[i - 1]) < eps) loop.RemoveAt(i);
            if (loop.Count < 3) continue;
            flat.Clear();
            foreach (var p in loop) flat.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)));
            if (MeshBuilder.SignedArea(flat) < 0) { loop.Reverse(); flat.Reverse(); }
            tris.Clear();
            MeshBuilder.Triangulate(flat, tris, w.Work);
            int start = h.V.Count;
            for (int i = 0; i < loop.Count; i++) h.Add(loop[i], normal, (flat[i] - min) / span, Color.White);
            for (int t = 0; t + 2 < tris.Count; t += 3)
            {
                int a = start + tris[t], b = start + tris[t + 1], c = start + tris[t + 2];
                // Faces point along their normal: (b - a) x (c - a) with the cap normal.
                var f = Vector3.Cross(h.V[b] - h.V[a], h.V[c] - h.V[a]);
                if (Vector3.Dot(f, normal) < 0) (b, c) = (c, b);
                h.T.Add(a); h.T.Add(b); h.T.Add(c);
            }
        }
    }
}
