/*
 * Checks that ToyCanvas gives each live surface its own texture to paint on, copied from a shared
 * picture. A probe scene holds two such surfaces, a sprite and a mesh quad. One test paints,
 * leaves through the host and comes back; the other keeps two loaded copies alive at once. Both
 * judge the result by comparing pixels with the shared picture.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Tests.Toys;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.Kit;

public class ToyCanvasTests
{
    const string Id = "KitCanvasProbe";

    static readonly Sprite Paper = Paint.Sprite("test/kit-canvas-paper", 16, 16, c => c.Clear(new SKColor(250, 246, 236)));

    /// <summary>
    /// The static constructor runs after Paper is set and before any test, so the probe scene is
    /// known when it is opened. The factory builds new objects on each call.
    /// </summary>
    static ToyCanvasTests() => Templates.Register(Templates.ScenePrefix + Id, () =>
    {
        var root = new SceneObject(Id);
        ToyCanvas.On(Parts.Sprite(root, "Sheet", Vector3.Zero, Paper, SortingOrders.Board));
        var quad = Parts.Mesh(root, "Board", new Vector3(0, -2, 0), MeshBuilder.Quad(1, 1), new Material(Shaders.Unlit));
        // The quad's material has no picture of its own, so Paper is passed in; the sprite above
        // already carries it.
        ToyCanvas.On(quad, Paper);
        return root;
    });

    static ToyCanvas[] Canvases(SceneObject toy) => toy.GetComponentsInChildren<ToyCanvas>().ToArray();

    [Fact]
    public void Paint_leave_and_reopen_finds_a_clean_canvas_and_the_shared_picture_untouched()
    {
        // Cloned so that painting into the shared picture by mistake could not change the expected
        // bytes as well.
        var paper = (byte[])Paper.Texture.Pixels.Clone();
        using var h = new Harness();
        var (host, toy) = HostedToy.Open(h, Id);
        var first = Canvases(toy);
        Assert.Equal(2, first.Length);
        foreach (var c in first)
        {
            Assert.NotSame(Paper.Texture, c.Texture);
            c.Texture!.Fill(Color.Black);
            c.Texture.Apply();
        }
        // The renderers show the copies being painted, not the shared picture.
        Assert.Same(first[0].Sprite, toy.GetComponentInChildren<SpriteRenderer>()!.Sprite);
        Assert.Same(first[1].Texture, toy.GetComponentInChildren<MeshRenderer>()!.Material!.MainTexture);

        host.CreaScena("MENU");
        h.Step(2);
        host.CreaScena(Id);
        h.Step(2);
        var again = Canvases(host.ActiveToy!);
        Assert.Equal(2, again.Length);
        foreach (var c in again)
        {
            // The reopened toy must have new textures, not the blackened ones wiped and used
            // again.
            Assert.DoesNotContain(c.Texture, first.Select(f => f.Texture));
            Assert.Equal(paper, c.Texture!.Pixels);
        }
        Assert.Equal(paper, Paper.Texture.Pixels);
        Assert.Empty(h.ErrorLines);
    }

    [Fact]
    public void Two_live_copies_paint_apart_and_clear_goes_back_to_the_picture()
    {
        using var h = new Harness();
        AppEntry.RegisterTemplates();
        var a = Canvases(h.Load(Templates.ScenePrefix + Id))[0];
        var b = Canvases(h.Load(Templates.ScenePrefix + Id))[0];
        // A single changed pixel is enough to show whether the two copies share their pixels.
        a.Texture!.SetPixel(3, 3, Color.Black);
        Assert.NotEqual(a.Texture.Pixels, b.Texture!.Pixels);
        Assert.Equal(Paper.Texture.Pixels, b.Texture.Pixels);
        a.Clear();
        Assert.Equal(Paper.Texture.Pixels, a.Texture.Pixels);
    }
}
