/*
 * Checks that MeshCache.Pin leaves the picture unchanged by comparing a frame grabbed before
 * pinning with one grabbed after, pixel by pixel. The fact starts a child process that runs
 * SamePictureAfterPin, and OffscreenScene supplies the window, world and render target there.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;
using EMesh = Toybox.Engine.Mesh;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>Meshes kept on the GPU for templates, in a real window (run under Xvfb).</summary>
public class PinnedMeshTests
{
    const int S = 160;

    [Fact]
    public void A_pinned_mesh_draws_the_same_picture_as_before_it_was_pinned()
        => OwnProcess.Run(typeof(PinnedMeshTests), nameof(SamePictureAfterPin));

    /// <summary>
    /// A few lit shapes, small and large, drawn once, then pinned as the warm-up pins a template's
    /// meshes and drawn again: the two pictures match.
    /// </summary>
    internal static void SamePictureAfterPin()
    {
        using var scene = new OffscreenScene(S, "pinned mesh test");
        var world = scene.World;
        scene.AddCamera(new Vector3(0, 0, -6), 40, new EColor(0.1f, 0.1f, 0.2f));
        var meshes = new List<EMesh>();
        // Spheres and boxes alternate from x = -1.5 to 1.5, at y = -0.4 for even i and 0.4 for
        // odd; the spheres get sizes 0.4 and 0.6.
        for (int i = 0; i < 4; i++)
        {
            var o = world.CreateObject("shape " + i);
            o.Transform.Position = new Vector3(-1.5f + i, (i % 2) * 0.8f - 0.4f, 0);
            var mesh = i % 2 == 0 ? MeshBuilder.Sphere(0.4f + 0.1f * i, 16, 12) : MeshBuilder.Box(new Vector3(0.6f, 0.9f, 0.5f));
            meshes.Add(mesh);
            o.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material(Shaders.Lit) { Color = new EColor(0.9f, 0.5f + 0.1f * i, 0.4f) }; });
        }
        SceneSmoothing.Mode = SceneSmoothingMode.Off;
        scene.Frame();
        var before = scene.Grab();
        // Each mesh has already been drawn unpinned by now, so this covers pinning a mesh that is
        // in use.
        foreach (var m in meshes) MeshCache.Pin(m);
        // Two frames run before the grab, so the picture compared is a later one, not the first
        // after pinning.
        scene.Frame();
        scene.Frame();
        var after = scene.Grab();
        try
        {
            int lit = 0, differ = 0;
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    var a = Raylib.GetImageColor(before, x, y);
                    var b = Raylib.GetImageColor(after, x, y);
                    // The background's red is 0.1, about 26 of 255, so a value over 60 belongs to
                    // a shape. Without this count two empty pictures would match and pass.
                    if (a.R > 60) lit++;
                    // The three channel differences are summed, and up to 24 in total is
                    // tolerated.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
                }
            Assert.True(lit > S * S / 20, $"the shapes cover only {lit} pixels");
            Assert.True(differ == 0, $"{differ} pixels changed after the meshes were pinned");
        }
        finally { Raylib.UnloadImage(before); Raylib.UnloadImage(after); }
    }
}
