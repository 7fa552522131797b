using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>The zipper's meshes, generated: teeth, tape pieces, stops, the slider and its pull tab.</summary>
static class ZipperMeshes
{
    /// <summary>One tooth: a little rounded block with a bump at the tip that locks into the other row.</summary>
    public static Mesh Tooth() => Named(MeshBuilder.RoundedBox(new Vector3(0.21f, 0.105f, 0.1f), 0.035f, 3), "Zipper tooth");

    /// <summary>A piece of woven tape (the texture's ribs run across it).</summary>
    public static Mesh TapePiece(float width, float height) => Named(MeshBuilder.RoundedBox(new Vector3(width, height, 0.045f), 0.012f, 1), "Zipper tape");

    public static Mesh Stop() => Named(MeshBuilder.RoundedBox(new Vector3(0.2f, 0.09f, 0.12f), 0.03f, 3), "Zipper stop");
    public static Mesh BottomStop() => Named(MeshBuilder.RoundedBox(new Vector3(0.34f, 0.22f, 0.13f), 0.05f, 3), "Zipper bottom stop");

    /// <summary>The slider: wide at the top where the two rows come in, narrow at the bottom.</summary>
    public static Mesh SliderBody()
    {
        var outline = new List<Vector2>();
        // A rounded trapezoid: top half-width 0.3, bottom 0.17, height 0.72.
        void Arc(Vector2 c, float r, float a0, float a1)
        {
            for (int i = 0; i <= 6; i++)
            {
                float a = a0 + (a1 - a0) * i / 6f;
                outline.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        Arc(new Vector2(0.22f, 0.28f), 0.08f, 0f, MathF.PI / 2f);
        Arc(new Vector2(-0.22f, 0.28f), 0.08f, MathF.PI / 2f, MathF.PI);
        Arc(new Vector2(-0.11f, -0.3f), 0.06f, MathF.PI, MathF.PI * 1.5f);
        Arc(new Vector2(0.11f, -0.3f), 0.06f, MathF.PI * 1.5f, MathF.PI * 2f);
        return Named(MeshBuilder.Extrude(outline, 0.2f, 0.06f, 3), "Zipper slider");
    }

    /// <summary>The little bridge on the slider's face that holds the tab.</summary>
    public static Mesh Bridge() => Named(MeshBuilder.Capsule(0.05f, 0.26f, 16, 4), "Zipper bridge");

    /// <summary>The pull tab, along +z from its pin, its face towards +y: a slim neck widening to a rounded grip.</summary>
    public static Mesh Tab(float length)
    {
        var o = new List<Vector2>();
        void Arc(Vector2 c, float r, float a0, float a1, int n)
        {
            for (int i = 0; i <= n; i++)
            {
                float a = a0 + (a1 - a0) * i / n;
                o.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        // Pin end at y = 0 (round), the grip's round end at y = length.
        Arc(new Vector2(0, 0), 0.1f, MathF.PI * 0.95f, MathF.PI * 2.05f, 8);
        o.Add(new Vector2(0.1f, 0.18f));
        Arc(new Vector2(0, length - 0.17f), 0.17f, -MathF.PI * 0.3f, MathF.PI * 1.3f, 14);
        o.Add(new Vector2(-0.1f, 0.18f));
        var m = MeshBuilder.Extrude(o, 0.055f, 0.02f, 2);
        // Polygon y becomes the length (+z), the front face (-z) becomes +y.
        var q = Mathx.Euler(90, 0, 0);
        var v = m.Vertices; var n2 = m.Normals;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], q);
        for (int i = 0; i < n2.Length; i++) n2[i] = Vector3.Transform(n2[i], q);
        m.Vertices = v; m.Normals = n2;
        return Named(m, "Zipper tab");
    }

    /// <summary>A soft rubber grip set into the tab's face (a flat oval, face towards +y).</summary>
    public static Mesh Grip()
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI / 2f;
            p.Add(new Vector2(0.13f * MathF.Cos(a), 0.025f * MathF.Sin(a)));
        }
        return Named(MeshBuilder.Lathe(p, 24), "Zipper grip");
    }

    static Mesh Named(Mesh m, string name) { m.Name = name; return m; }
}
