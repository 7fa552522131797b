/*
 * Checks which GPU copies survive when a toy ends, using the mesh, texture and render target
 * caches in a real window. The test plays menu frame, toy frames and menu frame again. Each time
 * it fetches what would be drawn, closes the caches' frame, then tells ToyResources which toy is
 * running, with null for the menu. The cache counts and the Freed total then show what was
 * released.
 */
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using EMesh = Toybox.Engine.Mesh;
using ETexture = Toybox.Engine.Texture2D;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>GPU copies freed when a toy ends, in a real window (run under Xvfb).</summary>
public class ToyResourcesTests
{
    static EMesh Quad(float size)
    {
        var m = new EMesh { Name = "quad" };
        m.Vertices = [new(0, 0, 0), new(size, 0, 0), new(size, size, 0), new(0, size, 0)];
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    /// <summary>
    /// Closes the frame in all three caches; the test calls it after the frame's Get calls and
    /// before AfterFrame.
    /// </summary>
    static void EndFrame() { MeshCache.EndFrame(); TextureCache.EndFrame(); RenderTargetCache.EndFrame(); }

    [Fact]
    public void A_toy_s_own_uploads_go_when_it_ends_while_templates_and_the_menu_s_stay()
        => OwnProcess.Run(typeof(ToyResourcesTests), nameof(FreesWhatAToyLeft));

    /// <summary>
    /// Static, because OwnProcess.Run is given only the type and the method name, not an instance.
    /// </summary>
    internal static void FreesWhatAToyLeft()
    {
        var dir = Path.Combine(Path.GetTempPath(), "toybox-res-" + Guid.NewGuid().ToString("N")[..8]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(32, 32, "toy resources test");
        var world = new World(dir);
        try
        {
            var res = new ToyResources();
            var menuTex = new ETexture(8, 8, "menu");
            var templateTex = new ETexture(8, 8, "template");
            var templateMesh = Quad(1);
            TextureCache.Get(menuTex);
            TextureCache.Get(templateTex); TextureCache.Pin(templateTex);
            MeshCache.Get(templateMesh); MeshCache.Pin(templateMesh);
            EndFrame();
            // The menu texture is uploaded before any toy exists, and the two template copies are
            // pinned.
            res.AfterFrame(null);

            // The toy's first frame: its own mesh, a painted texture and a render target, and its template's.
            var toy = world.CreateObject("toy");
            var ownMesh = Quad(2);
            var painted = new ETexture(16, 16, "painted");
            var target = new ETexture(16, 16, "target") { IsRenderTarget = true };
            for (int f = 0; f < 5; f++)
            {
                MeshCache.Get(ownMesh); MeshCache.Get(templateMesh);
                TextureCache.Get(painted); TextureCache.Get(templateTex);
                RenderTargetCache.Get(target);
                EndFrame();
                res.AfterFrame(toy);
            }
            // Two meshes are held, the toy's own and the template's, and only the template's is
            // pinned.
            Assert.Equal((2, 1), (MeshCache.Stats().Count, MeshCache.Stats().Pinned));
            // Menu, template and painted textures; the render target is counted in its own cache.
            Assert.Equal(3, TextureCache.Stats().Count);

            // Back at the menu: drawn in the frame the toy ended.
            TextureCache.Get(menuTex);
            EndFrame();
            res.AfterFrame(null);
            // Three copies go: ownMesh, painted and target. The pinned template mesh stays, as do
            // the menu and template textures.
            Assert.Equal(3, res.Freed);
            Assert.Equal(1, MeshCache.Stats().Count);
            Assert.Equal(2, TextureCache.Stats().Count);
            Assert.Equal(0, RenderTargetCache.Stats().Count);

            // A pinned mesh that changes after all is drawn with its new vertices.
            templateMesh.Vertices = [new(0, 0, 0), new(3, 0, 0), new(3, 3, 0), new(0, 3, 0)];
            templateMesh.MarkChanged();
            var parts = MeshCache.Get(templateMesh);
            Assert.Equal(4, parts[0].VertexCount);
        }
        finally
        {
            // The window closes after the world and renderer, since releasing GPU objects needs
            // its graphics context.
            world.Dispose();
            SceneRenderer.Shutdown();
            Raylib.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
