using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Toybox.Engine;
using Mesh = Raylib_cs.Mesh;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, one buffer set per sub-mesh. When a mesh's version changes, vertex
/// data is written into the existing buffers if the sizes and triangles still match, else uploaded anew.
/// </summary>
internal static unsafe class MeshCache
{
    sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();
        public int Version = -1;
        public int VertexCount = -1;
        public bool Expanded;
        public int[][] TriCopies = Array.Empty<int[]>();
        public bool HasColors;
        public int LastUsedFrame, Born;
    }

    static readonly Dictionary<Engine.Mesh, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<Engine.Mesh> Stale = new();
    static readonly HashSet<Engine.Mesh> Pinned = new(ReferenceEqualityComparer.Instance);
    static int _frame;
    static bool _warnedBig;

    /// <summary>Drops GPU meshes unused for a while (their engine meshes are likely gone).</summary>
    public static void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        Stale.Clear();
        foreach (var kv in Entries) if (_frame - kv.Value.LastUsedFrame > 600 && !Pinned.Contains(kv.Key)) Stale.Add(kv.Key);
        foreach (var m in Stale) { Free(Entries[m]); Entries.Remove(m); }
    }

    /// <summary>
    /// Keeps a mesh's GPU copy however long it goes undrawn (a template's, shared by every instance). The
    /// library's CPU-side arrays stay beside the buffers: its drawing still reads them.
    /// </summary>
    public static void Pin(Engine.Mesh m) => Pinned.Add(m);

    /// <summary>The uploaded parts of a mesh (one per sub-mesh); empty when it has nothing to draw.</summary>
    public static ReadOnlySpan<Mesh> Get(Engine.Mesh m)
    {
        if (!Entries.TryGetValue(m, out var e)) { e = new Entry { Born = _frame }; Entries[m] = e; }
        e.LastUsedFrame = _frame;
        if (e.Version != m.Version)
        {
            if (!TryUpdate(e, m)) { Free(e); Upload(e, m); }
            e.Version = m.Version;
        }
        return e.Parts;
    }

    static bool TryUpdate(Entry e, Engine.Mesh m)
    {
        if (e.Parts.Length == 0 || e.Expanded || e.VertexCount != m.Vertices.Length || e.Parts.Length != m.SubMeshCount) return false;
        if (e.HasColors != (m.Colors.Length == m.Vertices.Length)) return false;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            var c = e.TriCopies[s];
            if (t.Length != c.Length || !t.AsSpan().SequenceEqual(c)) return false;
        }
        for (int s = 0; s < e.Parts.Length; s++)
        {
            var p = e.Parts[s];
            FillAttributes(ref p, m, null);
            int n = m.Vertices.Length;
            Raylib.UpdateMeshBuffer(p, 0, p.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(p, 1, p.TexCoords, n * 8, 0);
            Raylib.UpdateMeshBuffer(p, 2, p.Normals, n * 12, 0);
            if (e.HasColors) Raylib.UpdateMeshBuffer(p, 3, p.Colors, n * 4, 0);
        }
        return true;
    }

    static void Upload(Entry e, Engine.Mesh m)
    {
        int n = m.Vertices.Length;
        e.VertexCount = n;
        e.HasColors = m.Colors.Length == n && n > 0;
        e.TriCopies = new int[m.SubMeshCount][];
        var parts = new List<Mesh>();
        e.Expanded = n > 65535;
        if (e.Expanded && !_warnedBig) { _warnedBig = true; Log.Warn($"Mesh '{m.Name}' has {n} vertices; drawn without indices"); }
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var tris = m.GetTriangles(s);
            e.TriCopies[s] = (int[])tris.Clone();
            if (n == 0 || tris.Length < 3) { parts.Add(default); continue; }
            var p = new Mesh();
            int[]? expand = null;
            if (e.Expanded)
            {
                expand = tris;
                p.VertexCount = tris.Length;
                p.TriangleCount = tris.Length / 3;
            }
            else
            {
                p.VertexCount = n;
                p.TriangleCount = tris.Length / 3;
                p.Indices = (ushort*)Raylib.MemAlloc((uint)(p.TriangleCount * 3 * 2));
                for (int i = 0; i < p.TriangleCount * 3; i++)
                {
                    int v = tris[i];
                    p.Indices[i] = (ushort)((uint)v < (uint)n ? v : 0);
                }
            }
            int vc = p.VertexCount;
            p.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 12));
            p.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 8));
            p.Normals = (float*)Raylib.MemAlloc((uint)(vc * 12));
            if (e.HasColors) p.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
            FillAttributes(ref p, m, expand);
            Raylib.UploadMesh(ref p, true);
            parts.Add(p);
        }
        e.Parts = parts.ToArray();
    }

    // Texture coordinates go up with v as in the engine; the shaders flip rows where needed.
    static void FillAttributes(ref Mesh p, Engine.Mesh m, int[]? expand)
    {
        int vc = p.VertexCount;
        var verts = m.Vertices; var norms = m.Normals; var uvs = m.Uvs; var cols = m.Colors;
        bool hasN = norms.Length == verts.Length, hasUv = uvs.Length == verts.Length;
        for (int i = 0; i < vc; i++)
        {
            int s = expand == null ? i : ((uint)expand[i] < (uint)verts.Length ? expand[i] : 0);
            var v = verts[s];
            p.Vertices[i * 3] = v.X; p.Vertices[i * 3 + 1] = v.Y; p.Vertices[i * 3 + 2] = v.Z;
            var nn = hasN ? norms[s] : Vector3.UnitY;
            p.Normals[i * 3] = nn.X; p.Normals[i * 3 + 1] = nn.Y; p.Normals[i * 3 + 2] = nn.Z;
            var uv = hasUv ? uvs[s] : Vector2.Zero;
            p.TexCoords[i * 2] = uv.X; p.TexCoords[i * 2 + 1] = uv.Y;
            if (p.Colors != null)
            {
                var (r, g, b, a) = cols[s].ToBytes();
                p.Colors[i * 4] = r; p.Colors[i * 4 + 1] = g; p.Colors[i * 4 + 2] = b; p.Colors[i * 4 + 3] = a;
            }
        }
    }

    static void Free(Entry e)
    {
        foreach (var p in e.Parts) if (p.VertexCount > 0) Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<Mesh>();
    }

    public static int Frame => _frame;

    /// <summary>GPU meshes held (engine meshes, not parts), the pinned ones among them, and the vertices uploaded.</summary>
    public static (int Count, int Pinned, long Vertices) Stats()
    {
        long v = 0;
        foreach (var e in Entries.Values) foreach (var p in e.Parts) v += p.VertexCount;
        return (Entries.Count, Pinned.Count, v);
    }

    /// <summary>
    /// Frees the unpinned meshes first uploaded at or after <paramref name="frame"/> and not drawn in the
    /// last frame: what a toy that just ended made while it ran. Returns how many were freed.
    /// </summary>
    public static int FreeBornSince(int frame)
    {
        Stale.Clear();
        foreach (var kv in Entries)
            if (kv.Value.Born >= frame && kv.Value.LastUsedFrame < _frame - 1 && !Pinned.Contains(kv.Key)) Stale.Add(kv.Key);
        foreach (var m in Stale) { Free(Entries[m]); Entries.Remove(m); }
        int n = Stale.Count;
        Stale.Clear();
        return n;
    }

    public static void Clear()
    {
        foreach (var e in Entries.Values) Free(e);
        Entries.Clear();
        Pinned.Clear();
    }
}
