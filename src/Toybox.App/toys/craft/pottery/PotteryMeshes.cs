using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Pottery;

/// <summary>The lump of clay: a thick-walled lathe with two blend shapes per ring (2i pinched, 2i + 1 bulged).</summary>
static class PotteryMeshes
{
    /// <summary>Radial reach of a full (weight 100) pinch and bulge, as a part of the pot's radius.</summary>
    internal const float Pinch = 0.95f, Bulge = 1.3f;

    const int Around = 48;

    /// <summary>The lathe's first and last columns are the same points: give both the mean normal.</summary>
    static void WeldSeam(Vector3[] n, int rows, int around)
    {
        for (int k = 0; k < rows; k++)
        {
            int a = k * (around + 1), b = a + around;
            var m = Mathx.NormalizedOrZero(n[a] + n[b]);
            n[a] = m; n[b] = m;
        }
    }

    public static Mesh Pot(int rings, float height, float radius)
    {
        var profile = new List<Vector2>();
        const int rows = 36;
        for (int k = 0; k <= rows; k++)
        {
            float u = k / (float)rows;
            // A little wider at the foot, a soft waist, a slightly narrower lip.
            float r = radius * (1.04f - 0.1f * u + 0.03f * MathF.Sin(u * MathF.PI));
            profile.Add(new Vector2(r, u * height));
        }
        profile.Add(new Vector2(radius * 0.88f, height + 0.06f));
        profile.Add(new Vector2(radius * 0.76f, height + 0.03f));
        profile.Add(new Vector2(radius * 0.7f, height - 0.25f));
        profile.Add(new Vector2(radius * 0.62f, height - 0.7f));
        profile.Add(new Vector2(radius * 0.3f, height - 0.82f));
        profile.Add(new Vector2(0.001f, height - 0.84f));
        var m = MeshBuilder.Lathe(profile, Around);
        m.Name = "Clay pot";
                int rowsTotal = profile.Count;
        m.RecalculateNormals();
        WeldSeam(m.Normals, rowsTotal, Around);
        var baseNormals = m.Normals;
        float ring = height / rings;
        float sigma = ring * 0.85f;
        for (int i = 0; i < rings; i++)
        {
            float yc = ring * (i + 0.5f);
            m.AddBlendShape("ring " + i + " pinched", Shape(m, baseNormals, yc, sigma, -Pinch, out var np), np);
            m.AddBlendShape("ring " + i + " bulged", Shape(m, baseNormals, yc, sigma, Bulge, out var nb), nb);
        }
        return m;
    }

    /// <summary>The offsets of one ring's shape at full weight, and the change of the normals it makes.</summary>
    static Vector3[] Shape(Mesh m, Vector3[] baseNormals, float yc, float sigma, float reach, out Vector3[] deltaNormals)
    {
        var v = m.Vertices;
        var d = new Vector3[v.Length];
        for (int j = 0; j < v.Length; j++)
        {
            float g = (v[j].Y - yc) / sigma;
            float w = MathF.Exp(-g * g);
            var radial = new Vector3(v[j].X, 0, v[j].Z);
            d[j] = radial * (reach * w);
        }
        var target = m.Clone();
        var tv = target.Vertices;
        for (int j = 0; j < tv.Length; j++) tv[j] += d[j];
        target.Vertices = tv;
        target.RecalculateNormals();
        WeldSeam(target.Normals, v.Length / (Around + 1), Around);
        deltaNormals = new Vector3[v.Length];
        for (int j = 0; j < v.Length; j++) deltaNormals[j] = target.Normals[j] - baseNormals[j];
        return d;
    }
}
