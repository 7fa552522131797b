using System.Numerics;

namespace Toybox.Engine;

/// <summary>
/// Triangle mesh data in local space. Change the arrays and call <see cref="MarkChanged"/>; the
/// backend uploads again when the version changes. Triangles wind clockwise seen from the front
/// (left-handed space), three indices each.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (optional; empty means white).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    /// <summary>Triangles of sub-mesh 0.</summary>
    public int[] Triangles { get => _subMeshes[0]; set => _subMeshes[0] = value ?? Array.Empty<int>(); }
    public int Version { get; private set; } = 1;

    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    readonly List<BlendShape> _blendShapes = new();

    public void MarkChanged() => Version++;

    /// <summary>The renderer whose blended copy this is (copies of that renderer blend into meshes of their own).</summary>
    internal object? BlendOwner;

    /// <summary>Number of sub-meshes (each drawn with its own material). Default value: 1.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    // ---- blend shapes

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a shape as offsets from the base vertices (and optionally normals), reached at weight 100.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length) throw new ArgumentException($"Blend shape '{name}' has {deltaVertices.Length} offsets for {Vertices.Length} vertices", nameof(deltaVertices));
        if (deltaNormals != null && deltaNormals.Length != Vertices.Length) throw new ArgumentException($"Blend shape '{name}' normal offsets do not match the vertices", nameof(deltaNormals));
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        MarkChanged();
        return _blendShapes.Count - 1;
    }

    /// <summary>Adds a shape given as full target positions.</summary>
    public int AddBlendShapeTarget(string name, Vector3[] targetVertices)
    {
        var d = new Vector3[Vertices.Length];
        for (int i = 0; i < d.Length; i++) d[i] = targetVertices[i] - Vertices[i];
        return AddBlendShape(name, d);
    }

    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    /// <summary>
    /// Writes this mesh deformed by the weights (0..100 per shape; missing weights are 0) into
    /// <paramref name="target"/>, reusing its arrays when the sizes match. Normals without offsets
    /// are recomputed from the deformed triangles.
    /// </summary>
    public void BlendInto(ReadOnlySpan<float> weights, Mesh target)
    {
        int n = Vertices.Length;
        var v = target.Vertices.Length == n && target.Vertices != Vertices ? target.Vertices : new Vector3[n];
        Array.Copy(Vertices, v, n);
        bool normalOffsets = Normals.Length == n;
        for (int s = 0; s < _blendShapes.Count; s++)
        {
            float w = s < weights.Length ? weights[s] * 0.01f : 0f;
            if (w == 0f) continue;
            var d = _blendShapes[s].DeltaVertices;
            for (int i = 0; i < n; i++) v[i] += d[i] * w;
            if (_blendShapes[s].DeltaNormals == null) normalOffsets = false;
        }
        target.Vertices = v;
        if (target.Uvs != Uvs) target.Uvs = Uvs;
        if (target.Colors != Colors) target.Colors = Colors;
        if (target.SubMeshCount != SubMeshCount) target.SubMeshCount = SubMeshCount;
        for (int i = 0; i < SubMeshCount; i++) if (target._subMeshes[i] != _subMeshes[i]) target._subMeshes[i] = _subMeshes[i];
        if (normalOffsets)
        {
            var nn = target.Normals.Length == n && target.Normals != Normals ? target.Normals : new Vector3[n];
            Array.Copy(Normals, nn, n);
            for (int s = 0; s < _blendShapes.Count; s++)
            {
                float w = s < weights.Length ? weights[s] * 0.01f : 0f;
                var d = _blendShapes[s].DeltaNormals;
                if (w == 0f || d == null) continue;
                for (int i = 0; i < n; i++) nn[i] += d[i] * w;
            }
            for (int i = 0; i < n; i++) nn[i] = Mathx.NormalizedOrZero(nn[i]);
            target.Normals = nn;
            target.MarkChanged();
        }
        else target.RecalculateNormals();
    }

    /// <summary>Axis-aligned bounds of the vertices (min, max).</summary>
    (Vector3, Vector3) _bounds;
    int _boundsVersion = -1;
    Vector3[]? _boundsOf;

    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (_boundsVersion == Version && _boundsOf == Vertices) return _bounds;
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            _bounds = (mn, mx); _boundsVersion = Version; _boundsOf = Vertices;
            return _bounds;
        }
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points outward.
                var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.NormalizedOrZero(n[i]);
        Normals = n;
        MarkChanged();
    }

    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            Uvs = (Vector2[])Uvs.Clone(),
            Colors = (Color[])Colors.Clone(),
        };
        m.SubMeshCount = SubMeshCount;
        for (int i = 0; i < SubMeshCount; i++) m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        foreach (var b in _blendShapes) m._blendShapes.Add(new BlendShape(b.Name, (Vector3[])b.DeltaVertices.Clone(), (Vector3[]?)b.DeltaNormals?.Clone()));
        return m;
    }
}

/// <summary>A named deformation: per-vertex offsets reached at weight 100.</summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals);
