using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Dev;

/// <summary>Developer scene showing every renderer and effect of the engine on one screen (kept out of the catalogues).</summary>
public static class Gallery
{
    [Template("Gallery")]
    static SceneObject Build()
    {
        var root = new SceneObject("Gallery");
        root.AddComponent<GallerySetup>();
        var shapes = new (string name, Mesh mesh)[]
        {
            ("Box", MeshBuilder.Box(0.7f)),
            ("RoundedBox", MeshBuilder.RoundedBox(new Vector3(0.75f), 0.18f, 4)),
            ("Sphere", MeshBuilder.Sphere(0.42f)),
            ("Cylinder", MeshBuilder.Cylinder(0.35f, 0.8f)),
            ("Capsule", MeshBuilder.Capsule(0.25f, 0.9f)),
            ("Torus", MeshBuilder.Torus(0.32f, 0.12f)),
        };
        var colors = new[] { Color.Hex("#E9897E"), Color.Hex("#F2C57C"), Color.Hex("#7FB7BE"), Color.Hex("#A5C882"), Color.Hex("#B497D6"), Color.Hex("#F4A259") };
        for (int i = 0; i < shapes.Length; i++)
        {
            var o = new SceneObject(shapes[i].name);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(-2.2f + (i % 3) * 2.2f, 3.6f - (i / 3) * 1.3f, 0);
            o.Transform.LocalEulerAngles = new Vector3(25, 35, 0);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = shapes[i].mesh;
            mr.Material = new Material(Shaders.Lit) { Color = colors[i] };
            o.AddComponent<Spin>().Speed = new Vector3(0, 40 + i * 7, 0);
        }
        var tex = Dot(64, Color.White);
        var sprite = new Sprite(tex, pixelsPerUnit: 64);
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Sprite" + i);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(-1.8f + i * 0.5f, -1f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Color = colors[i].WithAlpha(0.85f);
            sr.SortingOrder = i;
        }
        return root;
    }

    internal static Texture2D Dot(int size, Color c)
    {
        var t = new Texture2D(size, size, "dot");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - d) * size * 0.5f, 0, 1);
                t.SetPixel(x, y, c.WithAlpha(a * c.A));
            }
        t.Apply();
        return t;
    }
}

sealed class GallerySetup : Component
{
    protected override void OnStart()
    {
        var cam = Camera.Main(World);
        if (cam != null) cam.Background = Color.Hex("#F3ECE2");
    }
}

sealed class Spin : Component
{
    public Vector3 Speed;
    protected override void OnUpdate() => Transform.Rotate(Speed * Clock.DeltaTime, true);
}
