using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>Kernels, popped corn, the kettle and its lid.</summary>
static class PopcornMeshes
{
    /// <summary>Two kernel shapes: a plump drop and a flatter, broader one.</summary>
    public static Mesh Kernel(int shape)
    {
        float w = shape == 0 ? 0.07f : 0.085f, h = shape == 0 ? 0.12f : 0.1f;
        var p = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = MathF.PI * i / 10f;
            float r = w * MathF.Sin(t) * (1f - 0.45f * MathF.Max(0f, MathF.Cos(t)));
            p.Add(new Vector2(MathF.Max(r, i == 0 || i == 10 ? 0f : 0.004f), h * 0.5f * MathF.Cos(t)));
        }
        var m = MeshBuilder.Lathe(p, 12);
        m.Name = "Kernel";
        return m;
    }

    /// <summary>Three popped shapes: puffs of three to six lumps clustered round a middle.</summary>
    public static Mesh Popped(int shape)
    {
        var rng = new Toybox.App.Sound.Noise(91 + shape * 17);
        int lumps = 3 + shape + (shape == 2 ? 1 : 0);
        var parts = new List<(Mesh, Vector3)>();
        for (int i = 0; i < lumps; i++)
        {
            float a = MathF.Tau * i / lumps + rng.Range(-0.3f, 0.3f);
            float r = i == 0 ? 0f : 0.07f;
            var at = new Vector3(MathF.Cos(a) * r, rng.Range(-0.04f, 0.05f), MathF.Sin(a) * r);
            parts.Add((MeshBuilder.Sphere(rng.Range(0.08f, 0.11f), 12, 8), at));
        }
        var m = Merge(parts);
        m.Name = "Popped corn";
        return m;
    }

    /// <summary>The kettle: a round steel pot open at the top, standing on y = 0.</summary>
    public static Mesh Pot() => MeshBuilder.Lathe(new List<Vector2>
    {
        new(0f, 0f), new(0.8f, 0f), new(1.0f, 0.04f), new(1.1f, 0.2f), new(1.14f, 0.78f), new(1.12f, 0.84f), new(1.02f, 0.82f),
    }, 40);

    /// <summary>The pot's inside wall, a little darker (drawn facing inward).</summary>
    public static Mesh PotInside()
    {
        var m = MeshBuilder.Lathe(new List<Vector2> { new(1.03f, 0.8f), new(0.98f, 0.12f), new(0.8f, 0.06f), new(0f, 0.06f) }, 40);
        return m;
    }

    /// <summary>The lid: a low dome with a knob, its back edge at the origin (the hinge).</summary>
    public static Mesh Lid()
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = MathF.PI / 2f * i / 10f;
            p.Add(new Vector2(1.16f * MathF.Cos(t), 0.32f * MathF.Sin(t)));
        }
        p.Add(new Vector2(0.1f, 0.33f)); p.Add(new Vector2(0.1f, 0.42f)); p.Add(new Vector2(0.14f, 0.46f)); p.Add(new Vector2(0f, 0.48f));
        var m = MeshBuilder.Lathe(p, 40);
        // Two-sided: the underside shows while the lid stands open.
        int n = m.Vertices.Length;
        var v = new Vector3[n * 2]; var nr = new Vector3[n * 2]; var uv = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            v[i] = v[i + n] = m.Vertices[i] + new Vector3(0, 0, -1.12f);
            nr[i] = m.Normals[i]; nr[i + n] = -m.Normals[i];
            uv[i] = uv[i + n] = m.Uvs[i];
        }
        var tr = m.Triangles;
        var t2 = new int[tr.Length * 2];
        for (int i = 0; i < tr.Length; i += 3)
        {
            t2[i] = tr[i]; t2[i + 1] = tr[i + 1]; t2[i + 2] = tr[i + 2];
            t2[tr.Length + i] = tr[i] + n; t2[tr.Length + i + 1] = tr[i + 2] + n; t2[tr.Length + i + 2] = tr[i + 1] + n;
        }
        return new Mesh { Name = "Lid", Vertices = v, Normals = nr, Uvs = uv, Triangles = t2 };
    }

    /// <summary>A heap of popped corn (one mesh): pieces piled in a low mound of a radius.</summary>
    public static Mesh Heap(int seed, float radius, int pieces)
    {
        var rng = new Toybox.App.Sound.Noise(seed);
        var parts = new List<(Mesh, Vector3)>();
        var shapes = new[] { Popped(0), Popped(1), Popped(2) };
        for (int i = 0; i < pieces; i++)
        {
            float a = rng.Range(0f, MathF.Tau), r = radius * MathF.Sqrt(rng.Range(0f, 1f));
            float y = 0.09f + (radius - r) * 0.55f * rng.Range(0.7f, 1.1f);
            parts.Add((shapes[rng.Range(0, 3)], new Vector3(MathF.Cos(a) * r * 1.6f, y, MathF.Sin(a) * r * 0.7f)));
        }
        var m = Merge(parts);
        m.Name = "Popcorn heap";
        return m;
    }

    static Mesh Merge(List<(Mesh mesh, Vector3 at)> parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        foreach (var (mesh, at) in parts)
        {
            int b = v.Count;
            foreach (var p in mesh.Vertices) v.Add(p + at);
            n.AddRange(mesh.Normals);
            uv.AddRange(mesh.Uvs);
            foreach (var i in mesh.Triangles) t.Add(b + i);
        }
        return new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Triangles = t.ToArray() };
    }
}
