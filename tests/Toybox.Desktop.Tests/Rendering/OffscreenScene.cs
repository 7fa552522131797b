using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>
/// A small window with a world drawn by the scene renderer into a square render target; disposing
/// frees the renderer's caches, the target, the window and the world's data folder.
/// </summary>
public sealed class OffscreenScene : IDisposable
{
    readonly string _dir;
    public readonly int Size;
    public readonly World World;
    public readonly RenderTexture2D Target;

    public OffscreenScene(int size, string title)
    {
        Size = size;
        _dir = Path.Combine(Path.GetTempPath(), "toybox-scene-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(size, size, title);
        World = new World(_dir);
        Target = Raylib.LoadRenderTexture(size, size);
        World.Screen.Width = size; World.Screen.Height = size;
    }

    /// <summary>A perspective camera at a point looking along +z, with a background colour.</summary>
    public void AddCamera(System.Numerics.Vector3 at, float fieldOfView, Toybox.Engine.Color background)
    {
        var cam = World.CreateObject("cam");
        cam.Transform.Position = at;
        cam.AddComponent<Camera>(c => { c.FieldOfView = fieldOfView; c.Background = background; });
    }

    /// <summary>Steps one frame, drawing into the target with <paramref name="draw"/> (the plain scene by default).</summary>
    public void Frame(Action? draw = null)
    {
        var rt = Target; int s = Size; var w = World;
        w.Step(1f / 60f, () =>
        {
            Raylib.BeginTextureMode(rt);
            if (draw != null) draw(); else SceneRenderer.Render(w, s, s);
            Raylib.EndTextureMode();
        });
    }

    /// <summary>The target's pixels, top row first. The caller unloads the image.</summary>
    public Image Grab()
    {
        var img = Raylib.LoadImageFromTexture(Target.Texture);
        Raylib.ImageFlipVertical(ref img);
        return img;
    }

    public void Dispose()
    {
        SceneSmoothing.Mode = SceneSmoothingMode.Multisample;
        World.Dispose();
        SceneRenderer.Shutdown();
        Raylib.UnloadRenderTexture(Target);
        Raylib.CloseWindow();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
