/*
 * Generates the tube and paste strand meshes. Tube turns a profile into a round body, presses its
 * top flat, then adds one blend shape per sector holding the position and normal changes of a
 * squeezed band. Strand sweeps an oval along a path and sets u by the distance travelled, which
 * the paste's alpha ramp relies on. Both repeat the first vertex of a ring at its end, so texture
 * coordinates can run from 0 to 1.
 */
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Toothpaste;

/// <summary>
/// The tube (standing on its nozzle, crimped at the top) with one blend shape per sector that flattens
/// it, and the paste strand: a soft ribbon swept along a path, its u running from the nozzle outwards.
/// </summary>
static class ToothpasteMeshes
{
    const int Around = 40;
    internal const float Radius = 0.58f, SectorsBottom = 0.95f, SectorsTop = 4.15f, Top = 4.75f;

    public static Mesh Tube(int sectors)
    {
        var profile = new List<Vector2>
        {
            new(0.001f, 0f), new(0.13f, 0f), new(0.15f, 0.03f), new(0.15f, 0.32f), new(0.2f, 0.36f),
            new(0.3f, 0.42f), new(0.45f, 0.55f), new(0.55f, 0.72f), new(Radius, 0.9f),
        };
        // The straight wall gets a ring about every 0.16 units, since a blend shape can only bend
        // it where there are vertices.
        for (int k = 1; k <= 24; k++) profile.Add(new Vector2(Radius, 0.9f + (Top - 0.9f) * k / 24f));
        var m = MeshBuilder.Lathe(profile, Around);
        m.Name = "Toothpaste tube";
        // Towards the top the round tube presses flat into the crimp.
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // Nothing changes below 3.9; at the top X grows to 0.58 * 1.45 = 0.84 and Z shrinks to
            // 0.058, close to the width of the crimp laid over it.
            float f = Smooth((v[i].Y - 3.9f) / (Top - 3.9f));
            v[i].X *= 1f + 0.45f * f;
            v[i].Z *= 1f - 0.9f * f;
        }
        m.Vertices = v;
        m.RecalculateNormals();
        WeldSeam(m.Normals, profile.Count);
        var baseN = m.Normals;
        float h = (SectorsTop - SectorsBottom) / sectors;
        for (int s = 0; s < sectors; s++)
        {
            // Sector 0 is the top one; paste moves down towards the nozzle.
            float hi = SectorsTop - s * h, lo = hi - h;
            var d = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                float y = v[i].Y;
                // The weight rises around lo and falls around hi, each over 0.24. At a shared
                // border both sectors weigh 0.5, and their ramps add up to 1 across it, so two
                // empty neighbours form one even flat stretch. Sectors must stay taller than 0.24
                // for this.
                float w = Smooth((y - (lo - 0.12f)) / 0.24f) * (1f - Smooth((y - (hi - 0.12f)) / 0.24f));
                d[i] = new Vector3(v[i].X * 0.32f * w, 0, -v[i].Z * 0.82f * w);
            }
            var t = m.Clone();
            var tv = t.Vertices;
            for (int i = 0; i < tv.Length; i++) tv[i] += d[i];
            t.Vertices = tv;
            t.RecalculateNormals();
            WeldSeam(t.Normals, profile.Count);
            var dn = new Vector3[v.Length];
            // Blend shapes add to the base, so the normals are stored as differences from the
            // unsqueezed tube, welded in the same way.
            for (int i = 0; i < v.Length; i++) dn[i] = t.Normals[i] - baseN[i];
            m.AddBlendShape("sector " + s + " flat", d, dn);
        }
        return m;
    }

    static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>
    /// Recalculated normals differ on the two sides of the seam, where vertices share a position
    /// but not their triangles; averaging them hides the line. Vertices must lie ring by ring,
    /// Around + 1 to a ring.
    /// </summary>
    static void WeldSeam(Vector3[] n, int rows)
    {
        for (int k = 0; k < rows; k++)
        {
            int a = k * (Around + 1), b = a + Around;
            var m = Mathx.NormalizedOrZero(n[a] + n[b]);
            n[a] = m; n[b] = m;
        }
    }

    /// <summary>A ribbon of paste along the points: an oval section, thinner at the very end; u along, v around.</summary>
    public static Mesh Strand(IReadOnlyList<Vector3> path, float width, float height)
    {
        const int around = 14;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float total = 0;
        var acc = new float[path.Count];
        // The path needs at least two distinct points, because u divides by the total length.
        for (int k = 1; k < path.Count; k++) { total += Vector3.Distance(path[k], path[k - 1]); acc[k] = total; }
        for (int k = 0; k < path.Count; k++)
        {
            var dir = Vector3.Normalize(path[Math.Min(k + 1, path.Count - 1)] - path[Math.Max(k - 1, 0)]);
            var side = Vector3.Cross(dir, Vector3.UnitY);
            // A vertical direction has almost no cross product with Y. Z is then used, which is
            // also the side of a path along +X, so paste falling from the nozzle turns onto the
            // brush without a twist.
            side = side.LengthSquared() < 0.01f ? Vector3.UnitZ : Vector3.Normalize(side);
            var up = Vector3.Normalize(Vector3.Cross(side, dir));
            float u = acc[k] / total;
            // The square root rounds the tip: at u 0.985 the section is half size, and at the end
            // the floor of 0.05 leaves about 0.22.
            float taper = u > 0.94f ? MathF.Sqrt(MathF.Max(0.05f, (1f - u) / 0.06f)) : 1f;
            for (int i = 0; i <= around; i++)
            {
                float a = MathF.Tau * i / around;
                var off = side * (MathF.Cos(a) * width * taper) + up * (MathF.Sin(a) * height * taper);
                v.Add(path[k] + off);
                // Dividing by the radii gives the normal of an ellipse; the plain offset direction
                // would shade the flat oval wrongly.
                n.Add(Vector3.Normalize(side * MathF.Cos(a) / width + up * MathF.Sin(a) / height));
                uv.Add(new Vector2(u, i / (float)around));
            }
        }
        for (int k = 0; k < path.Count - 1; k++)
            for (int i = 0; i < around; i++)
            {
                int a = k * (around + 1) + i, b = a + around + 1;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var va = v.ToArray(); var na = n.ToArray(); var ta = t.ToArray();
        MeshBuilder.FixWinding(va, na, ta);
        return new Mesh { Name = "Paste strand", Vertices = va, Normals = na, Uvs = uv.ToArray(), Triangles = ta };
    }
}
