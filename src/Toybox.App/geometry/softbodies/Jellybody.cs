using System.Globalization;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Geometry.Softbodies;

/// <summary>A mesh vertex index with its position.</summary>
public readonly record struct Vector3WithID(int id, Vector3 vertex);

/// <summary>
/// Makes a mesh wobble like jelly: every distinct vertex position gets a small body, the bodies are
/// tied by springs (along the triangles or all pairs) and to this object's own body (the core), and
/// their positions are copied back into the mesh every physics step. While the pointer is held the
/// whole body is dragged towards it.
/// </summary>
public class Jellybody : Component
{
    /// <summary>Speed of the drag towards the pointer, units per second.</summary>
    public const float DragSpeed = 10f;

    public Mesh? _originalMesh;
    public SceneObject?[] _jellyVertices = Array.Empty<SceneObject?>();
    public Dictionary<int, int[]> _jellyVertexToMeshVertex = new();
    public List<(int from, int to)> _springs = new();
    public Vector3[] _deformedVertices = Array.Empty<Vector3>();
    public int _distinctVCount;
    public int _vCount;
    public int _tCount;
    public float _spring;
    public float _damper;
    public SceneObject? _jellyVertex;
    public bool _springsOnTriangles;

    /// <summary>
    /// Where the vertex bodies live. They are simulated in world space, so they must not hang under
    /// this object (moving it would carry them along rigidly); their positions are read relative to it.
    /// When unset, the bodies go under this object's parent.
    /// </summary>
    public Transform? vertexHolder;

    readonly HashSet<long> _springKeys = new();
    Transform[] _bodyTransforms = Array.Empty<Transform>();
    int[] _groupOfVertex = Array.Empty<int>();

    protected override void OnStart()
    {
        var filter = GetComponent<MeshRenderer>();
        var mesh = filter?.Mesh ?? GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) { Log.Error($"Jellybody on '{Name}' has no mesh to deform"); Enabled = false; return; }
        // The template's mesh is shared by every copy: this body deforms its own.
        _originalMesh = mesh.Clone();
        if (filter != null) filter.Mesh = _originalMesh;
        else GetComponent<MeshFilter>()!.Mesh = _originalMesh;

        _vCount = _originalMesh.Vertices.Length;
        _tCount = _originalMesh.Triangles.Length;
        _jellyVertices = new SceneObject?[_vCount];
        _deformedVertices = new Vector3[_vCount];
        _springs.Clear();
        _springKeys.Clear();

        MapVertices(_originalMesh.Vertices);
        MakeBodies();
        if (_springsOnTriangles)
        {
            var tris = _originalMesh.Triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                JoinVertices(tris[i], tris[i + 1]);
                JoinVertices(tris[i], tris[i + 2]);
                JoinVertices(tris[i + 1], tris[i + 2]);
            }
        }
        else
        {
            for (int i = 0; i < _distinctVCount; i++)
                for (int j = 0; j < _distinctVCount; j++)
                    if (i != j) JoinGroups(i, j);
        }
        var core = GetComponent<Rigidbody>();
        for (int k = 0; k < _distinctVCount; k++)
        {
            var joint = _jellyVertices[k]!.AddComponent<SpringJoint>();
            joint.ConnectedBody = core;
            joint.Spring = 1f;
            joint.Damper = 1f;
        }
    }

    /// <summary>Groups the vertices by exact position, groups in order of first appearance.</summary>
    internal void MapVertices(Vector3[] vertices)
    {
        _jellyVertexToMeshVertex.Clear();
        _groupOfVertex = new int[vertices.Length];
        var groupOf = new Dictionary<Vector3, int>();
        var members = new List<List<int>>();
        for (int v = 0; v < vertices.Length; v++)
        {
            // + 0 makes -0 and 0 one key.
            var item = new Vector3WithID(v, vertices[v] + Vector3.Zero);
            if (!groupOf.TryGetValue(item.vertex, out int g))
            {
                g = members.Count;
                groupOf.Add(item.vertex, g);
                members.Add(new List<int>());
            }
            members[g].Add(item.id);
            _groupOfVertex[v] = g;
        }
        for (int g = 0; g < members.Count; g++) _jellyVertexToMeshVertex[g] = members[g].ToArray();
        _distinctVCount = members.Count;
    }

    void MakeBodies()
    {
        if (_jellyVertex == null) { Log.Error($"Jellybody on '{Name}' has no vertex body template"); return; }
        var holder = vertexHolder ?? Transform.Parent ?? Transform;
        _bodyTransforms = new Transform[_distinctVCount];
        for (int k = 0; k < _distinctVCount; k++)
        {
            var first = _jellyVertexToMeshVertex[k][0];
            var body = World.Instantiate(_jellyVertex, holder);
            body.Name = "JellyVertex " + k.ToString(CultureInfo.InvariantCulture);
            body.Transform.Position = Transform.TransformPoint(_originalMesh!.Vertices[first]);
            body.Transform.Rotation = Transform.Rotation;
            _jellyVertices[k] = body;
            _bodyTransforms[k] = body.Transform;
        }
    }

    /// <summary>The group holding mesh vertex <paramref name="v"/>; group 0 when none does.</summary>
    internal int GroupOf(int v) => v >= 0 && v < _groupOfVertex.Length ? _groupOfVertex[v] : 0;

    internal void JoinVertices(int a, int b) => JoinGroups(GroupOf(a), GroupOf(b));

    /// <summary>
    /// Ties body a to body b once per pair of bodies, whichever way round: a triangle with two corners
    /// at one position would otherwise tie a body to itself, and a shared edge would get two springs.
    /// </summary>
    internal void JoinGroups(int a, int b)
    {
        if (a == b) return;
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (!_springKeys.Add(key)) return;
        Log.Debug(a.ToString(CultureInfo.InvariantCulture));
        _springs.Add((a, b));
        var body = _jellyVertices.Length > a ? _jellyVertices[a] : null;
        if (body == null) return;
        var joint = body.AddComponent<SpringJoint>();
        joint.ConnectedBody = _jellyVertices[b]?.GetComponent<Rigidbody>();
        joint.Spring = _spring;
        joint.Damper = _damper;
    }

    protected override void OnFixedUpdate()
    {
        if (_originalMesh == null || _bodyTransforms.Length == 0) return;
        var t = Transform;
        for (int k = 0; k < _bodyTransforms.Length; k++)
        {
            var local = t.InverseTransformPoint(_bodyTransforms[k].Position);
            var group = _jellyVertexToMeshVertex[k];
            for (int i = 0; i < group.Length; i++) _deformedVertices[group[i]] = local;
        }
        _originalMesh.Vertices = _deformedVertices;
        _originalMesh.RecalculateNormals();

        if (Input.GetMouseButton(0))
        {
            var cam = Camera.Main(World);
            if (cam == null) return;
            var screen = new Vector3(Input.MousePosition, 0);
            var target = cam.ScreenToWorldPoint(screen);
            var p = t.Position;
            target.Z = p.Z;
            t.Position = MoveTowards(p, target, DragSpeed * Clock.DeltaTime);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
