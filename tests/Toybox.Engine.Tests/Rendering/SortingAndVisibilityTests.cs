/*
 * Checks the order in which renderers are collected for a camera, and when they count as visible.
 * Cam and Add set up a small scene in a harness world, and a step then lets the engine update
 * visibility. The ordering and mask tests ask the world's RenderRegistry for the list. The others
 * read IsVisible or the calls recorded by Watcher.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class SortingAndVisibilityTests
{
    /// <summary>
    /// The camera stands at Z -10 and looks along positive Z, so a larger Z means farther away in
    /// these scenes.
    /// </summary>
    static Camera Cam(Harness h, bool ortho = true)
    {
        var o = h.World.CreateObject("cam");
        o.Transform.Position = new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        return c;
    }

    /// <summary>
    /// The position is set before the component is added, and setup runs through AddComponent's own
    /// callback.
    /// </summary>
    static T Add<T>(Harness h, string name, Vector3 pos, Action<T>? setup = null) where T : Renderer, new()
    {
        var o = h.World.CreateObject(name);
        o.Transform.Position = pos;
        return o.AddComponent<T>(r => setup?.Invoke(r));
    }

    /// <summary>
    /// Eight pixels at 8 pixels per unit make a sprite one unit wide and high.
    /// </summary>
    static readonly Sprite Dot = new(Texture2D.Solid(8, 8, Color.White), pixelsPerUnit: 8);

    [Fact]
    public void Draw_order_is_opaque_first_then_layer_order_and_depth()
    {
        using var h = new Harness();
        var cam = Cam(h);
        var farOpaque = Add<MeshRenderer>(h, "farOpaque", new Vector3(0, 0, 5), r => r.Mesh = MeshBuilder.Box());
        var nearOpaque = Add<MeshRenderer>(h, "nearOpaque", new Vector3(0, 0, -2), r => r.Mesh = MeshBuilder.Box());
        var top = Add<SpriteRenderer>(h, "top", new Vector3(0, 0, 3), r => { r.Sprite = Dot; r.SortingLayer = "Top"; });
        var order2 = Add<SpriteRenderer>(h, "order2", Vector3.Zero, r => { r.Sprite = Dot; r.SortingOrder = 2; });
        var far = Add<SpriteRenderer>(h, "far", new Vector3(0, 0, 4), r => r.Sprite = Dot);
        var near = Add<SpriteRenderer>(h, "near", new Vector3(0, 0, 1), r => r.Sprite = Dot);
        var tieA = Add<SpriteRenderer>(h, "tieA", new Vector3(1, 0, 2), r => r.Sprite = Dot);
        var tieB = Add<SpriteRenderer>(h, "tieB", new Vector3(-1, 0, 2), r => r.Sprite = Dot);
        var bg = Add<SpriteRenderer>(h, "bg", new Vector3(0, 0, -5), r => { r.Sprite = Dot; r.SortingLayer = "Background"; r.SortingOrder = 99; });
        var glass = Add<MeshRenderer>(h, "glass", new Vector3(0, 0, 0.5f), r => { r.Mesh = MeshBuilder.Box(); r.Material = new Material { Blend = BlendMode.Transparent }; });
        h.Step();
        var list = new List<Renderer>();
        RenderRegistry.Of(h.World).Collect(cam, list);
        // Opaque meshes come first, near to far (Z -2, then 5). The rest go by layer, then order,
        // then far to near: bg leads despite its order of 99, and the glass box at Z 0.5 follows
        // the sprite at Z 1. tieA and tieB share a depth and keep the order they were added in.
        Assert.Equal(new Renderer[] { nearOpaque, farOpaque, bg, far, tieA, tieB, near, glass, order2, top }, list);
    }

    [Fact]
    public void Unknown_sorting_layers_sort_as_default()
    {
        Assert.Equal(SortingLayers.IndexOf("Default"), SortingLayers.IndexOf("NoSuchLayer"));
        Assert.True(SortingLayers.IndexOf("Top") > SortingLayers.IndexOf("Default"));
    }

    [Fact]
    public void Culling_masks_leave_out_other_layers()
    {
        using var h = new Harness();
        var cam = Cam(h);
        // The mask has one bit per layer; 1 << 3 admits only layer 3, where b is moved below.
        cam.CullingMask = 1 << 3;
        var a = Add<SpriteRenderer>(h, "a", Vector3.Zero, r => r.Sprite = Dot);
        var b = Add<SpriteRenderer>(h, "b", Vector3.Zero, r => r.Sprite = Dot);
        b.SceneObject.Layer = 3;
        h.Step();
        var list = new List<Renderer>();
        RenderRegistry.Of(h.World).Collect(cam, list);
        Assert.Equal(new Renderer[] { b }, list);
        Assert.False(a.IsVisible);
    }

    /// <summary>
    /// Records each visibility callback, so a repeated report shows up as an extra entry.
    /// </summary>
    sealed class Watcher : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnVisibilityChanged(bool visible) => Calls.Add(visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Visibility_is_reported_once_on_entering_and_leaving_the_view(bool ortho)
    {
        using var h = new Harness();
        Cam(h, ortho);
        var s = Add<SpriteRenderer>(h, "s", Vector3.Zero, r => r.Sprite = Dot);
        var w = s.SceneObject.AddComponent<Watcher>();
        h.Step(3);
        Assert.Equal(new[] { true }, w.Calls);
        s.Transform.Position = new Vector3(40, 0, 0);
        h.Step(3);
        Assert.Equal(new[] { true, false }, w.Calls);
        // The sprite goes from one unseen place to another, so no second "false" may arrive.
        s.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        h.Step(2);
        Assert.Equal(new[] { true, false }, w.Calls);
        s.Transform.Position = new Vector3(0, 1, 0);
        h.Step();
        Assert.Equal(new[] { true, false, true }, w.Calls);
        // Disabling reports the loss at once; no step is run before the check.
        s.Enabled = false;
        Assert.Equal(new[] { true, false, true, false }, w.Calls);
    }

    [Fact]
    public void Nothing_is_visible_without_a_camera()
    {
        using var h = new Harness();
        var s = Add<SpriteRenderer>(h, "s", Vector3.Zero, r => r.Sprite = Dot);
        h.Step();
        Assert.False(s.IsVisible);
    }

    [Fact]
    public void A_mesh_partly_inside_the_view_is_visible()
    {
        using var h = new Harness();
        Cam(h);
        // The view is 5.625 wide: a 2-unit box centred 3.6 from the middle sticks 0.19 into it.
        var m = Add<MeshRenderer>(h, "m", new Vector3(3.6f, 0, 0), r => r.Mesh = MeshBuilder.Box(2f));
        h.Step();
        Assert.True(m.IsVisible);
        // Half the view is 2.8125 wide and the box's near side is now at 3.9 - 1 = 2.9, just
        // outside.
        m.Transform.Position = new Vector3(3.9f, 0, 0);
        h.Step();
        Assert.False(m.IsVisible);
    }
}
