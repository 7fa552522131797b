using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>The cube's meshes, generated. Every control's mesh stands along +Y, out of its face.</summary>
static class FidgetCubeMeshes
{
    public static Mesh Body(float size) => Named(MeshBuilder.RoundedBox(new Vector3(size), 0.42f, 7), "FidgetCube body");

    /// <summary>A soft ring lying on the face around a control.</summary>
    public static Mesh Well(float radius) => Named(MeshBuilder.Torus(radius, 0.045f, 48, 12), "FidgetCube well");

    /// <summary>A round push button: straight sides and a gently domed top.</summary>
    public static Mesh ButtonCap(float r, float h) => Named(MeshBuilder.Lathe(new List<Vector2>
    {
        new(0, -0.05f), new(r, -0.05f), new(r, h * 0.55f), new(r * 0.96f, h * 0.82f), new(r * 0.82f, h * 0.96f), new(r * 0.4f, h), new(0, h),
    }, 40), "FidgetCube button");

    /// <summary>The switch's slot plate.</summary>
    public static Mesh Slot(float w, float d, float h) => Named(MeshBuilder.RoundedBox(new Vector3(w, h, d), h * 0.45f, 4), "FidgetCube slot");

    /// <summary>A rounded rod along Y, centred.</summary>
    public static Mesh Lever(float r, float length) => Named(MeshBuilder.Capsule(r, length, 24, 6), "FidgetCube lever");

    /// <summary>A low dome (the joystick's base).</summary>
    public static Mesh Dome(float r, float h)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float a = i / 10f * MathF.PI / 2f;
            p.Add(new Vector2(r * MathF.Cos(a), h * MathF.Sin(a)));
        }
        p.Add(new Vector2(0, h));
        return Named(MeshBuilder.Lathe(p, 40), "FidgetCube dome");
    }

    /// <summary>A squashed ball (the joystick's knob).</summary>
    public static Mesh Knob(float r)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = -MathF.PI / 2f + i / 16f * MathF.PI;
            p.Add(new Vector2(r * MathF.Cos(a), r * 0.7f * MathF.Sin(a)));
        }
        return Named(MeshBuilder.Lathe(p, 32), "FidgetCube knob");
    }

    /// <summary>A small half ball.</summary>
    public static Mesh Dot(float r)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI / 2f;
            p.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        return Named(MeshBuilder.Lathe(p, 20), "FidgetCube dot");
    }

    public static Mesh Ball(float r) => Named(MeshBuilder.Sphere(r, 32, 20), "FidgetCube ball");

    /// <summary>A thin band around a ball's equator.</summary>
    public static Mesh Band(float r) => Named(MeshBuilder.Torus(r * 0.985f, 0.035f, 48, 8), "FidgetCube band");

    /// <summary>A flat gear of <paramref name="teeth"/> rounded teeth.</summary>
    public static Mesh Gear(float r, float toothDepth, int teeth, float thickness)
    {
        var outline = new List<Vector2>();
        int per = 8;
        for (int i = 0; i < teeth * per; i++)
        {
            float a = i * MathF.Tau / (teeth * per);
            float phase = (i % per) / (float)per;
            // A smooth tooth: up the flank, across the top, down again.
            float bump = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
            float rr = r + toothDepth * MathF.Min(1f, bump * 1.6f);
            outline.Add(new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
        }
        return Named(StandUp(MeshBuilder.Extrude(outline, thickness, 0.02f, 2)), "FidgetCube gear");
    }

    /// <summary>A dial knob with a finely ribbed rim.</summary>
    public static Mesh Dial(float r, float h)
    {
        var outline = new List<Vector2>();
        const int ribs = 36, per = 4;
        for (int i = 0; i < ribs * per; i++)
        {
            float a = i * MathF.Tau / (ribs * per);
            float rr = r - 0.02f * (0.5f + 0.5f * MathF.Cos((i % per) / (float)per * MathF.Tau));
            outline.Add(new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
        }
        var m = StandUp(MeshBuilder.Extrude(outline, h, 0.05f, 3));
        // Sit it on the face rather than across it.
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += h / 2f;
        m.Vertices = v;
        return Named(m, "FidgetCube dial");
    }

    /// <summary>The breathe pad: a very shallow dish with a rounded lip.</summary>
    public static Mesh Pad(float r)
    {
        var p = new List<Vector2>
        {
            new(r, -0.03f), new(r, 0.02f), new(r * 0.99f, 0.05f), new(r * 0.96f, 0.07f), new(r * 0.92f, 0.075f),
            new(r * 0.86f, 0.062f), new(r * 0.7f, 0.045f), new(r * 0.45f, 0.033f), new(r * 0.2f, 0.028f), new(0, 0.027f),
        };
        return Named(MeshBuilder.Lathe(p, 56), "FidgetCube pad");
    }

    /// <summary>Turns an extrusion (front face towards -z) so that its front faces +y.</summary>
    static Mesh StandUp(Mesh m)
    {
        var q = Mathx.Euler(90, 0, 0);
        var v = m.Vertices; var n = m.Normals;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], q);
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Transform(n[i], q);
        m.Vertices = v; m.Normals = n;
        return m;
    }

    static Mesh Named(Mesh m, string name) { m.Name = name; return m; }
}
