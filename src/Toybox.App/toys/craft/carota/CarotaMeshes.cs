using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Carota;

/// <summary>
/// Carrot meshes along +z: the body is a tapered lathe with faint growth rings, cut into slices that
/// carry three sub-meshes (skin, pale flesh on the cut faces, the paler core), and a leafy top.
/// </summary>
static class CarotaMeshes
{
    const int Around = 24;

    /// <summary>Radius of a carrot of length <paramref name="length"/> and top radius <paramref name="r"/> at distance z from its tip.</summary>
    public static float Radius(float z, float length, float r, int seed)
    {
        float u = Math.Clamp(z / length, 0f, 1f);
        float body = r * (0.04f + 0.96f * MathF.Pow(u, 0.75f));
        // A rounded shoulder in the last few percent.
        float s = Math.Clamp((u - 0.94f) / 0.06f, 0f, 1f);
        body *= MathF.Sqrt(MathF.Max(0f, 1f - s * s * 0.85f));
        float ring = MathF.Pow(MathF.Abs(MathF.Sin(z * (6.5f + seed * 0.7f) + seed)), 12f);
        return body * (1f - 0.045f * ring);
    }

    /// <summary>One slice from za to zb (distances from the tip), centred on its own origin along z.</summary>
    public static Mesh Slice(float za, float zb, float length, float r, int seed, bool capStart, bool capEnd)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var skin = new List<int>(); var flesh = new List<int>(); var core = new List<int>();
        float mid = (za + zb) * 0.5f;
        int rings = Math.Max(2, (int)MathF.Ceiling((zb - za) / 0.1f) + 1);
        int start = v.Count;
        for (int k = 0; k < rings; k++)
        {
            float z = za + (zb - za) * k / (rings - 1);
            float rr = Radius(z, length, r, seed);
            float slope = (Radius(z + 0.01f, length, r, seed) - Radius(z - 0.01f, length, r, seed)) / 0.02f;
            for (int i = 0; i <= Around; i++)
            {
                float a = MathF.Tau * i / Around;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                v.Add(new Vector3(rr * c, rr * s, z - mid));
                n.Add(Vector3.Normalize(new Vector3(c, s, -slope)));
                uv.Add(new Vector2(i / (float)Around, z / length));
            }
        }
        for (int k = 0; k < rings - 1; k++)
            for (int i = 0; i < Around; i++)
            {
                int a = start + k * (Around + 1) + i, b = a + Around + 1;
                skin.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        if (capStart) Cap(v, n, uv, flesh, core, za - mid, Radius(za, length, r, seed), -1f);
        if (capEnd) Cap(v, n, uv, flesh, core, zb - mid, Radius(zb, length, r, seed), 1f);
        return Build(v, n, uv, skin, flesh, core);
    }

    /// <summary>
    /// The solid a slice collides as: the slice's own skin rings closed by a flat face at both ends, in
    /// one sub-mesh, so the body's mass properties come from its triangles (its hull is the slice's).
    /// </summary>
    public static Mesh SliceSolid(float za, float zb, float length, float r, int seed)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        float mid = (za + zb) * 0.5f;
        int rings = Math.Max(2, (int)MathF.Ceiling((zb - za) / 0.1f) + 1);
        for (int k = 0; k < rings; k++)
        {
            float z = za + (zb - za) * k / (rings - 1);
            float rr = Radius(z, length, r, seed);
            for (int i = 0; i <= Around; i++)
            {
                float a = MathF.Tau * i / Around;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                v.Add(new Vector3(rr * c, rr * s, z - mid));
                n.Add(new Vector3(c, s, 0f));
            }
        }
        for (int k = 0; k < rings - 1; k++)
            for (int i = 0; i < Around; i++)
            {
                int a = k * (Around + 1) + i, b = a + Around + 1;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        for (int end = 0; end < 2; end++)
        {
            int ring = end == 0 ? 0 : (rings - 1) * (Around + 1), centre = v.Count;
            v.Add(new Vector3(0, 0, (end == 0 ? za : zb) - mid));
            n.Add(new Vector3(0, 0, end == 0 ? -1f : 1f));
            for (int i = 0; i < Around; i++) t.AddRange([centre, ring + i, ring + i + 1]);
        }
        var va = v.ToArray(); var na = n.ToArray(); var ta = t.ToArray();
        MeshBuilder.FixWinding(va, na, ta);
        return new Mesh { Name = "Carrot slice solid", Vertices = va, Normals = na, Triangles = ta };
    }

    /// <summary>A cut face: a pale ring of flesh round a paler core.</summary>
    static void Cap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> flesh, List<int> core, float z, float r, float dir)
    {
        var nn = new Vector3(0, 0, dir);
        int centre = v.Count;
        v.Add(new Vector3(0, 0, z)); n.Add(nn); uv.Add(new Vector2(0.5f, 0.5f));
        int inner = v.Count;
        for (int i = 0; i <= Around; i++)
        {
            float a = MathF.Tau * i / Around;
            v.Add(new Vector3(r * 0.45f * MathF.Cos(a), r * 0.45f * MathF.Sin(a), z)); n.Add(nn); uv.Add(Vector2.Zero);
        }
        int outer = v.Count;
        for (int i = 0; i <= Around; i++)
        {
            float a = MathF.Tau * i / Around;
            v.Add(new Vector3(r * 0.995f * MathF.Cos(a), r * 0.995f * MathF.Sin(a), z)); n.Add(nn); uv.Add(Vector2.One);
        }
        for (int i = 0; i < Around; i++)
        {
            core.AddRange([centre, inner + i, inner + i + 1]);
            flesh.AddRange([inner + i, outer + i, outer + i + 1, inner + i, outer + i + 1, inner + i + 1]);
        }
    }

    static Mesh Build(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> skin, List<int> flesh, List<int> core)
    {
        var va = v.ToArray(); var na = n.ToArray();
        var t0 = skin.ToArray(); var t1 = flesh.ToArray(); var t2 = core.ToArray();
        MeshBuilder.FixWinding(va, na, t0);
        MeshBuilder.FixWinding(va, na, t1);
        MeshBuilder.FixWinding(va, na, t2);
        var m = new Mesh { Name = "Carrot slice", Vertices = va, Normals = na, Uvs = uv.ToArray() };
        m.SubMeshCount = 3;
        m.SetTriangles(t0, 0);
        m.SetTriangles(t1, 1);
        m.SetTriangles(t2, 2);
        return m;
    }

    /// <summary>A leaf stalk: a thin tapered tube that bends up and out, with a feathery tip.</summary>
    public static Mesh Stalk(float length, float bend, int seed)
    {
        var profile = new List<Vector2>();
        for (int k = 0; k <= 8; k++)
        {
            float u = k / 8f;
            profile.Add(new Vector2(0.055f * (1f - 0.7f * u) + 0.001f, u * length));
        }
        profile.Add(new Vector2(0.001f, length + 0.02f));
        var m = MeshBuilder.Lathe(profile, 8);
        // Curve the straight stalk over.
        var vs = m.Vertices;
        for (int i = 0; i < vs.Length; i++)
        {
            float u = vs[i].Y / length;
            vs[i].X += bend * u * u * length;
        }
        m.RecalculateNormals();
        return m;
    }
}
