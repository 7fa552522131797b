using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>
/// Draws the lawn's blades as a few combined meshes instead of one object each: a blade that is
/// switched off (cut) shrinks to a short stub, one that is not made yet is not drawn. Only the meshes
/// of bands where a blade changed are rebuilt, and nothing is allocated once the lawn is made.
/// </summary>
public class LawnView : Component
{
    public TagliaErba? lawn;
    public Material? material;
    /// <summary>Blades per combined mesh. Default value: 600.</summary>
    public int bladesPerMesh = 600;
    /// <summary>Height of a standing blade, world units (each blade varies around it). Default value: 0.3.</summary>
    public float bladeHeight = 0.3f;
    /// <summary>Height left of a cut blade, as a fraction. Default value: 0.16.</summary>
    public float stubFraction = 0.16f;
    public Color baseColor = Color.Hex("#4F8F45");
    public Color tipColor = Color.Hex("#A9D86E");
    /// <summary>Colour of a freshly cut stub. Default value: a pale fresh green.</summary>
    public Color cutColor = Color.Hex("#C4E296");

    const int VertsPerBlade = 5;
    static readonly Vector3 SunFrom = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));
    const int TrisPerBlade = 3;

    enum Look : byte { Missing, Standing, Cut }

    Mesh[] _meshes = Array.Empty<Mesh>();
    bool[] _dirty = Array.Empty<bool>();
    Look[] _look = Array.Empty<Look>();
    SceneObject?[]? _forBlades;

    /// <summary>Blades drawn standing at the last refresh (tests read it).</summary>
    public int StandingCount { get; private set; }

    protected override void OnLateUpdate()
    {
        var fili = lawn?.fili;
        if (fili == null) return;
        if (!ReferenceEquals(fili, _forBlades)) Build(fili);
        int standing = 0;
        for (int i = 0; i < fili.Length; i++)
        {
            var f = fili[i];
            var now = f == null ? Look.Missing : f.ActiveSelf ? Look.Standing : Look.Cut;
            if (now == Look.Standing) standing++;
            if (now == _look[i]) continue;
            _look[i] = now;
            WriteBlade(i, f, now);
            _dirty[i / bladesPerMesh] = true;
        }
        StandingCount = standing;
        for (int k = 0; k < _meshes.Length; k++)
        {
            if (!_dirty[k]) continue;
            _dirty[k] = false;
            _meshes[k].MarkChanged();
        }
    }

    /// <summary>One combined mesh per band of blades, under the blades' container so they rise with it.</summary>
    void Build(SceneObject?[] fili)
    {
        _forBlades = fili;
        foreach (var m in GetComponentsInChildren<MeshRenderer>()) World.Destroy(m.SceneObject);
        int n = fili.Length, per = Math.Max(1, bladesPerMesh);
        int count = (n + per - 1) / per;
        _meshes = new Mesh[count];
        _dirty = new bool[count];
        _look = new Look[n];
        for (int k = 0; k < count; k++)
        {
            int blades = Math.Min(per, n - k * per);
            var mesh = new Mesh
            {
                Name = "Lawn " + k,
                Vertices = new Vector3[blades * VertsPerBlade],
                Normals = new Vector3[blades * VertsPerBlade],
                Colors = new Color[blades * VertsPerBlade],
                Uvs = new Vector2[blades * VertsPerBlade],
            };
            var tris = new int[blades * TrisPerBlade * 3];
            for (int b = 0; b < blades; b++)
            {
                int v = b * VertsPerBlade, t = b * TrisPerBlade * 3;
                // Two quads up the blade and the tip: 0-1 base, 2-3 middle, 4 tip.
                tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
                tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
                tris[t + 6] = v + 2; tris[t + 7] = v + 4; tris[t + 8] = v + 3;
            }
            mesh.Triangles = tris;
            _meshes[k] = mesh;
            var o = World.CreateObject("Lawn " + k, SceneObject);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = material;
        }
        StandingCount = 0;
    }

    static float Hash(int i, int salt)
    {
        uint h = (uint)i * 2654435761u ^ (uint)salt * 2246822519u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13; h *= 3266489917u; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    void WriteBlade(int i, SceneObject? blade, Look look)
    {
        var mesh = _meshes[i / bladesPerMesh];
        int v = i % bladesPerMesh * VertsPerBlade;
        var verts = mesh.Vertices; var norms = mesh.Normals; var cols = mesh.Colors;
        if (look == Look.Missing || blade == null)
        {
            for (int k = 0; k < VertsPerBlade; k++) verts[v + k] = Vector3.Zero;
            return;
        }
        // In the lawn's own frame (this object sits at the container's origin).
        var at = blade.Transform.LocalPosition;
        float h = bladeHeight * (0.75f + 0.5f * Hash(i, 1)) * (look == Look.Cut ? stubFraction : 1f);
        float w = 0.045f + 0.02f * Hash(i, 2);
        float turn = Hash(i, 3) * MathF.PI;
        var across = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
        float leanA = Hash(i, 4) * MathF.Tau;
        var lean = new Vector3(MathF.Cos(leanA), 0, MathF.Sin(leanA)) * (0.35f * h * (look == Look.Cut ? 0.2f : 1f));
        var mid = at + new Vector3(0, h * 0.55f, 0) + lean * 0.35f;
        var tip = at + new Vector3(0, h, 0) + lean;
        verts[v] = at - across * w; verts[v + 1] = at + across * w;
        verts[v + 2] = mid - across * (w * 0.7f); verts[v + 3] = mid + across * (w * 0.7f);
        verts[v + 4] = tip;
        // Normals lean towards the sky so the lawn takes the light softly from every side.
        var facing = Vector3.Normalize(Vector3.Cross(across, Vector3.UnitY) * 0.45f + Vector3.UnitY);
        for (int k = 0; k < VertsPerBlade; k++) norms[v + k] = facing;
        // Light baked into the colours (the lawn draws unlit: thousands of blades stay cheap to fill).
        float sun = Vector3.Dot(facing, SunFrom);
        float shade = (0.78f + 0.28f * Hash(i, 5)) * (0.8f + 0.32f * sun);
        var baseC = (look == Look.Cut ? Color.Lerp(baseColor, cutColor, 0.6f) : baseColor) * shade;
        var tipC = (look == Look.Cut ? cutColor : Color.Lerp(tipColor, baseColor, 0.15f * Hash(i, 6))) * shade;
        baseC.A = tipC.A = 1f;
        cols[v] = cols[v + 1] = baseC;
        cols[v + 2] = cols[v + 3] = Color.Lerp(baseC, tipC, 0.55f);
        cols[v + 4] = tipC;
    }
}
