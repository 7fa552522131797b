using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// Joins generated meshes into one (one draw instead of many): each part placed by a matrix and
/// given a vertex colour that multiplies the material's colour.
/// </summary>
public static class MeshMerge
{
    public static Mesh Combine(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 place, Color tint)> parts)
    {
        int nv = 0, nt = 0;
        foreach (var (m, _, _) in parts) { nv += m.Vertices.Length; nt += m.Triangles.Length; }
        var v = new Vector3[nv];
        var n = new Vector3[nv];
        var uv = new Vector2[nv];
        var col = new Color[nv];
        var tris = new int[nt];
        int ov = 0, ot = 0;
        foreach (var (m, place, tint) in parts)
        {
            // Normals follow the inverse transpose, so stretched parts stay lit right.
            Matrix4x4.Invert(place, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                v[ov + i] = Vector3.Transform(m.Vertices[i], place);
                n[ov + i] = i < m.Normals.Length ? Mathx.NormalizedOrZero(Vector3.TransformNormal(m.Normals[i], normalM)) : Vector3.UnitY;
                uv[ov + i] = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                col[ov + i] = tint;
            }
            var mt = m.Triangles;
            for (int i = 0; i < mt.Length; i++) tris[ot + i] = mt[i] + ov;
            ov += m.Vertices.Length;
            ot += mt.Length;
        }
        return new Mesh { Name = name, Vertices = v, Normals = n, Uvs = uv, Colors = col, Triangles = tris };
    }
}
