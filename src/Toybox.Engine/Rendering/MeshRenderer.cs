using System.Numerics;
using System.Runtime.CompilerServices;

namespace Toybox.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}

/// <summary>
/// Draws a mesh with its materials (one per sub-mesh). Blend-shape weights (0..100 each) are blended
/// on the CPU into this renderer's own copy of the mesh when they or the mesh change.
/// </summary>
public class MeshRenderer : Renderer
{
    Mesh? _mesh;
    MeshFilter? _filter;
    float[] _weights = Array.Empty<float>();
    int _weightsVersion;
    Mesh? _blended;
    int _blendedFrom = -1, _blendedWeights = -1;
    Mesh? _blendedBase;

    /// <summary>The mesh drawn; when null, the mesh of a <see cref="MeshFilter"/> on the object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null) return _mesh;
            if (_filter == null || !_filter.IsAlive) _filter = SceneObject?.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
        set => _mesh = value;
    }

    protected override Material DefaultMaterial() => new(Shaders.Lit);
    public override bool IsTransparent => Material?.IsTransparent ?? false;

    /// <summary>Bounds of the drawn (blended) mesh.</summary>
    public override (Vector3 min, Vector3 max) LocalBounds => DrawMesh?.Bounds ?? (Vector3.Zero, Vector3.Zero);
    protected override int BoundsVersion
    {
        get
        {
            var m = DrawMesh;
            return m == null ? 0 : HashCode.Combine(RuntimeHelpers.GetHashCode(m), m.Version);
        }
    }

    /// <summary>Weight of blend shape i, 0..100 (0 when never set).</summary>
    public float GetBlendShapeWeight(int i) => i >= 0 && i < _weights.Length ? _weights[i] : 0f;

    public void SetBlendShapeWeight(int i, float w)
    {
        if (i < 0) return;
        var m = Mesh;
        if (m != null && i >= m.BlendShapeCount) { Log.Warn($"Blend shape {i} does not exist on mesh '{m.Name}' ({m.BlendShapeCount} shapes)"); return; }
        if (i >= _weights.Length) Array.Resize(ref _weights, Math.Max(i + 1, m?.BlendShapeCount ?? 0));
        if (_weights[i] == w) return;
        _weights[i] = w;
        _weightsVersion++;
    }

    /// <summary>The mesh to draw: the shared mesh, or the blended copy when any weight is non-zero.</summary>
    public Mesh? DrawMesh
    {
        get
        {
            var m = Mesh;
            if (m == null || m.BlendShapeCount == 0) return m;
            bool any = false;
            foreach (var w in _weights) if (w != 0) { any = true; break; }
            if (!any) return m;
            if (_blended == null || _blended.BlendOwner != this) { _blended = new Mesh { Name = m.Name + " (blended)", BlendOwner = this }; _blendedFrom = -1; }
            if (_blendedBase != m || _blendedFrom != m.Version || _blendedWeights != _weightsVersion)
            {
                m.BlendInto(_weights, _blended);
                _blendedBase = m; _blendedFrom = m.Version; _blendedWeights = _weightsVersion;
            }
            return _blended;
        }
    }
}

/// <summary>A mesh renderer named for meshes deformed by blend shapes (the weights live on every mesh renderer).</summary>
public class SkinnedMeshRenderer : MeshRenderer { }
