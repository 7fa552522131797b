using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Balloons;

/// <summary>The balloon with its four forms, the pump barrel with its pressure shape, the hose.</summary>
static class BalloonMeshes
{
    const int Rows = 28, Segments = 36;
    /// <summary>Height of the tied neck under the balloon's body.</summary>
    const float Neck = 0.16f;

    /// <summary>The form names, in blend-shape order.</summary>
    public static readonly string[] Forms = ["round", "long", "heart", "pear"];

    /// <summary>
    /// A small limp balloon tied at the origin, growing upward; each blend shape is one full form.
    /// Every form is a lathe of the same rows so the shapes share one topology.
    /// </summary>
    public static Mesh Balloon()
    {
        var m = MeshBuilder.Lathe(Profile(0.2f, 0.24f, 0f), Segments);
        m.Name = "Balloon";
        for (int f = 0; f < Forms.Length; f++)
        {
            var target = f switch
            {
                0 => MeshBuilder.Lathe(Profile(1.15f, 1.2f, 0.08f), Segments),
                1 => MeshBuilder.Lathe(Profile(0.72f, 1.75f, 0.02f), Segments),
                2 => Heart(),
                _ => MeshBuilder.Lathe(Profile(1.05f, 1.3f, 0.45f), Segments),
            };
            var dv = new Vector3[m.Vertices.Length];
            var dn = new Vector3[m.Vertices.Length];
            for (int i = 0; i < dv.Length; i++) { dv[i] = target.Vertices[i] - m.Vertices[i]; dn[i] = target.Normals[i] - m.Normals[i]; }
            m.AddBlendShape(Forms[f], dv, dn);
        }
        return m;
    }

    /// <summary>
    /// A balloon outline from top to knot: an egg of radius r and half-height h (skew pushes the
    /// fullness toward the top), then the neck and the knot's lip.
    /// </summary>
    static List<Vector2> Profile(float r, float h, float skew)
    {
        var p = new List<Vector2>(Rows + 3);
        for (int i = 0; i <= Rows; i++)
        {
            float th = MathF.PI * i / Rows;
            float y = Neck + h * (1f + MathF.Cos(th));
            float x = r * MathF.Sin(th) * (1f + skew * MathF.Cos(th) * 0.6f);
            // Draw the lower body in toward the neck.
            float low = Math.Clamp((th - 2.2f) / (MathF.PI - 2.2f), 0f, 1f);
            x = x * (1f - 0.55f * low * low) + 0.045f * low;
            p.Add(new Vector2(MathF.Max(x, i == 0 ? 0f : 0.01f), y));
        }
        p.Add(new Vector2(0.035f, Neck * 0.45f));
        p.Add(new Vector2(0.08f, 0.02f));
        p.Add(new Vector2(0f, 0f));
        return p;
    }

    /// <summary>The round form pressed into a heart: two lobes at the top, a point toward the knot, a little flat.</summary>
    static Mesh Heart()
    {
        var m = MeshBuilder.Lathe(Profile(1.05f, 1.15f, 0.25f), Segments);
        var v = m.Vertices;
        float mid = Neck + 1.15f;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            if (p.Y < Neck * 1.05f) continue;
            float up = (p.Y - mid) / 1.15f;
            // Wider across, thinner front to back.
            p.X *= 1.22f;
            p.Z *= 0.72f;
            // The notch between the lobes.
            if (up > 0) p.Y -= 0.55f * up * up * MathF.Exp(-p.X * p.X / 0.12f);
            // A pointed lower half.
            if (up < 0) { float k = 1f + 0.55f * up; p.X *= k; p.Z *= MathF.Sqrt(k); }
            v[i] = p;
        }
        m.Vertices = v;
        m.RecalculateNormals();
        return m;
    }

    /// <summary>The pump barrel (local units, standing on y = 0); its one blend shape is the pressure swell.</summary>
    public static Mesh Barrel()
    {
        var profile = new List<Vector2>
        {
            new(0f, 0.135f), new(0.032f, 0.135f), new(0.044f, 0.128f), new(0.05f, 0.118f), new(0.05f, 0.02f),
            new(0.056f, 0.014f), new(0.056f, 0f), new(0f, 0f),
        };
        var m = MeshBuilder.Lathe(profile, 40);
        m.Name = "Pump barrel";
        var dv = new Vector3[m.Vertices.Length];
        for (int i = 0; i < dv.Length; i++)
        {
            var p = m.Vertices[i];
            float y = p.Y;
            // The wall between the collars swells a little as the pressure rises.
            float bulge = y > 0.02f && y < 0.118f ? MathF.Sin(MathF.PI * (y - 0.02f) / 0.098f) * 0.14f : 0f;
            dv[i] = new Vector3(p.X * bulge, 0, p.Z * bulge);
        }
        m.AddBlendShape("pressure", dv);
        return m;
    }

    /// <summary>A tube of a radius along a path of points (the hose).</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, float radius, int sides = 14)
    {
        int n = path.Count;
        var v = new Vector3[n * (sides + 1)];
        var nr = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var up = Vector3.UnitZ;
        for (int i = 0; i < n; i++)
        {
            var t = Vector3.Normalize(path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)]);
            var a = Vector3.Normalize(Vector3.Cross(t, up));
            var b = Vector3.Cross(a, t);
            for (int s = 0; s <= sides; s++)
            {
                float ph = MathF.Tau * s / sides;
                var d = a * MathF.Cos(ph) + b * MathF.Sin(ph);
                int k = i * (sides + 1) + s;
                v[k] = path[i] + d * radius;
                nr[k] = d;
                uv[k] = new Vector2(s / (float)sides, i / (float)(n - 1));
            }
        }
        var tris = new List<int>();
        for (int i = 0; i + 1 < n; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        var t2 = tris.ToArray();
        MeshBuilder.FixWinding(v, nr, t2);
        return new Mesh { Name = "Hose", Vertices = v, Normals = nr, Uvs = uv, Triangles = t2 };
    }

    /// <summary>Points along a cubic curve.</summary>
    public static List<Vector3> Curve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int steps)
    {
        var p = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            p.Add(u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d);
        }
        return p;
    }
}
