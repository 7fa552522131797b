using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Input;

/// <summary>Picks spheres (3D) and discs on their z plane (2D) so the input components can be tested without physics.</summary>
sealed class SpherePicker : IPickRaycaster
{
    public readonly List<(Transform t, float r, bool is2D)> Items = new();

    public bool Raycast3D(Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        hit = default;
        float best = float.MaxValue;
        foreach (var (t, r, is2D) in Items)
        {
            if (is2D || (layerMask & (1 << t.SceneObject.Layer)) == 0) continue;
            var oc = ray.Origin - t.Position;
            float b = Vector3.Dot(oc, ray.Direction), c = oc.LengthSquared() - r * r, disc = b * b - c;
            if (disc < 0) continue;
            float d = -b - MathF.Sqrt(disc);
            if (d < 0 || d > maxDistance || d >= best) continue;
            best = d;
            hit = new PickHit { Transform = t, Point = ray.GetPoint(d), Distance = d };
        }
        return best < float.MaxValue;
    }

    public bool Raycast2D(Ray ray, float maxDistance, int layerMask, out PickHit hit)
    {
        hit = default;
        foreach (var (t, r, is2D) in Items)
        {
            if (!is2D || (layerMask & (1 << t.SceneObject.Layer)) == 0 || ray.Direction.Z == 0) continue;
            float d = (t.Position.Z - ray.Origin.Z) / ray.Direction.Z;
            var p = ray.GetPoint(d);
            if (d < 0 || d > maxDistance || (p - t.Position).XY().Length() > r) continue;
            hit = new PickHit { Transform = t, Point = p, Distance = d };
            return true;
        }
        return false;
    }
}

/// <summary>Reports chosen pointer ids as over blocking UI.</summary>
sealed class FakeUi : IPointerOverUi
{
    public readonly HashSet<int> Over = new();
    public bool IsPointerOverUi(int pointerId) => Over.Contains(pointerId);
}

sealed class Collider2DStub : Collider
{
    public override bool Is2D => true;
    public override Component? AttachedBody => null;
}

/// <summary>
/// An orthographic camera looking at the origin (5 world units half height on a 540 x 960 screen, so
/// 96 pixels per unit, the origin at pixel (270, 480)) and a picker for target objects.
/// </summary>
sealed class InputScene : IDisposable
{
    public readonly Harness H = new();
    public readonly SpherePicker Picker = new();
    public readonly FakeUi Ui = new();
    public readonly List<string> Events = new();

    public const float PixelsPerUnit = 96f;
    public static readonly Vector2 Center = new(270, 480);

    public InputScene()
    {
        var cam = H.World.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5f; });
        H.World.AddSystem(Picker);
        H.World.AddSystem(Ui);
    }

    public World World => H.World;

    /// <summary>A pickable object at a world position with a radius in world units.</summary>
    public SceneObject Target(string name, Vector3 at, float radius = 1f, bool is2D = false)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        if (is2D) o.AddComponent<Collider2DStub>();
        Picker.Items.Add((o.Transform, radius, is2D));
        return o;
    }

    /// <summary>Pixel offset from the screen centre.</summary>
    public static Vector2 Px(float dx, float dy = 0) => Center + new Vector2(dx, dy);

    public void Record(string name) => Events.Add(name);

    /// <summary>Events recorded since the last call, then cleared.</summary>
    public string Take()
    {
        var s = string.Join(" ", Events);
        Events.Clear();
        return s;
    }

    // Raw pointers without the harness's mouse coupling, so touch and mouse paths can be told apart.
    public void Touch(int id, Vector2 pos) => H.Raw.Fingers[id] = pos;
    public void Lift(int id) => H.Raw.Fingers.Remove(id);
    public void Mouse(int button, bool down, Vector2 pos) => H.MouseButton(button, down, pos);
    public void Step(int n = 1) => H.Step(n);

    public void Dispose() => H.Dispose();
}
