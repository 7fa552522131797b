using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// World-space shorthands for template builders: a child object with a sprite, mesh, collider or label
/// in one call. Each maker adds a child under the parent (detached when the parent is a template
/// object, live when the parent is in a world) at a local position.
/// </summary>
public static class Parts
{
    /// <summary>A new empty child at a local position; a top-level template object when parent is null.</summary>
    public static SceneObject Child(SceneObject? parent, string name, Vector3 position = default)
    {
        SceneObject o;
        if (parent?.World != null) o = parent.World.CreateObject(name, parent);
        else
        {
            o = new SceneObject(name);
            if (parent != null) o.Transform.SetParent(parent.Transform, false);
        }
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A child showing a sprite at a sorting order (see <see cref="SortingOrders"/>).</summary>
    public static SpriteRenderer Sprite(SceneObject parent, string name, Vector3 position, Sprite sprite, int order) =>
        Child(parent, name, position).AddSprite(sprite, order);

    /// <summary>A child drawing a mesh with a material.</summary>
    public static MeshRenderer Mesh(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material) =>
        Child(parent, name, position).AddMesh(mesh, material);

    /// <summary>A child with a circle collider (2D pointer and physics tests).</summary>
    public static CircleCollider2D Circle(SceneObject parent, string name, Vector3 position, float radius) =>
        Child(parent, name, position).AddCircle(radius);

    /// <summary>A child with a box collider (2D).</summary>
    public static BoxCollider2D Box(SceneObject parent, string name, Vector3 position, Vector2 size) =>
        Child(parent, name, position).AddBox(size);

    /// <summary>A child with a world-space text: height is the line height in world units.</summary>
    public static TextRenderer Label(SceneObject parent, string name, Vector3 position, string text, float height, Color color, int order) =>
        Child(parent, name, position).AddText(text, height, color, order);

    public static SpriteRenderer AddSprite(this SceneObject o, Sprite sprite, int order)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    public static MeshRenderer AddMesh(this SceneObject o, Mesh mesh, Material material)
    {
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        return mr;
    }

    public static CircleCollider2D AddCircle(this SceneObject o, float radius)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    public static BoxCollider2D AddBox(this SceneObject o, Vector2 size)
    {
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        return c;
    }

    /// <summary>A mesh collider for the 3D pointer test (a coarse pick mesh is cheaper than the drawn one).</summary>
    public static MeshCollider AddMeshCollider(this SceneObject o, Mesh mesh)
    {
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>A world-space text drawn at font size 48, scaled so one line is height world units.</summary>
    public static TextRenderer AddText(this SceneObject o, string text, float height, Color color, int order)
    {
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = 48;
        t.CharacterSize = height * 10f / 48f;
        t.Color = color;
        t.SortingOrder = order;
        return t;
    }
}
