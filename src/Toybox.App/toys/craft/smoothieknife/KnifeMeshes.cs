/*
 * Builds the fruit shapes and attaches the knife's visible parts. The apple is a turned profile,
 * the melon an extruded outline, and the orange and cucumber start from ready-made solids.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>The fruits (closed, convex-ish meshes so both halves cap cleanly) and the knife's look.</summary>
static class KnifeMeshes
{
    public static Mesh Apple()
    {
        var p = new List<Vector2>();
        for (int k = 0; k <= 16; k++)
        {
            float a = MathF.PI * k / 16f - MathF.PI / 2f;
            // The sine term makes the upper half slightly wider than the lower. At both poles the
            // cosine is about zero, so the next line holds the radius at 0.001.
            float r = 0.55f * MathF.Cos(a) * (1f + 0.08f * MathF.Sin(a));
            p.Add(new Vector2(MathF.Max(0.001f, r), 0.5f * MathF.Sin(a)));
        }
        return MeshBuilder.Lathe(p, 28);
    }

    public static Mesh Orange() => MeshBuilder.Sphere(0.55f, 28, 18);

    public static Mesh Cucumber()
    {
        var m = MeshBuilder.Capsule(0.34f, 2.2f, 20, 6);
        var v = m.Vertices; var n = m.Normals;
        // Lying along x.
        for (int i = 0; i < v.Length; i++) { v[i] = new Vector3(v[i].Y, v[i].X, v[i].Z); n[i] = new Vector3(n[i].Y, n[i].X, n[i].Z); }
        m.Vertices = v; m.Normals = n;
        var t = m.Triangles;
        // Swapping x and y mirrors the mesh and turns its triangles inside out, so the winding
        // must be put right after the swap.
        MeshBuilder.FixWinding(v, n, t);
        m.Triangles = t;
        return m;
    }

    public static Mesh MelonWedge()
    {
        var poly = new List<Vector2>();
        for (int k = 0; k <= 12; k++)
        {
            // The arc runs from 0.15π to 0.85π; the straight edge between its ends forms the
            // wedge's flat side.
            float a = MathF.PI * (0.15f + 0.7f * k / 12f);
            poly.Add(new Vector2(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 0.75f - 0.1f));
        }
        var m = MeshBuilder.Extrude(poly, 0.7f, 0.05f, 2);
        return m;
    }

    public static void AddKnifeLook(SceneObject knife)
    {
        var steel = KnifeArt.Lit("knife steel", Color.Hex("#D8DDE5"), 0.85f, 0.7f);
        var wood = KnifeArt.Lit("knife handle", Color.Hex("#A6724A"), 0.45f, 0.2f);
        var blade = new List<Vector2> { new(-0.95f, 0.95f), new(0.95f, 0.02f), new(0.6f, 0f), new(-0.95f, 0f) };
        var b = Parts.Mesh(knife, "Blade", Vector3.Zero, MeshBuilder.Extrude(blade, 0.04f, 0.01f, 2), steel);
        // The polygon is drawn along x; the blade runs along the knife's z.
        b.Transform.LocalRotation = Mathx.Euler(0, -90f, 0);
        // The handle spans z from -2.15 to -0.95, meeting the blade's tall end.
        Parts.Mesh(knife, "Handle", new Vector3(0, 0.8f, -1.55f), MeshBuilder.RoundedBox(new Vector3(0.2f, 0.28f, 1.2f), 0.1f, 3), wood);
    }
}
