namespace Toybox.Engine;

/// <summary>
/// A full-screen effect on a camera: the camera's picture is drawn through <see cref="Material"/>
/// (its shader reads the picture as texture0). Effects on one camera run in component order. When
/// <see cref="CaptureOutput"/> is set the effect's result is copied into it afterwards, so the next
/// frame can read the previous one.
/// </summary>
public class ScreenEffect : Component
{
    public Material? Material;
    /// <summary>A render target that receives the result of this effect after each frame.</summary>
    public Texture2D? CaptureOutput;

    /// <summary>Called by the backend before each rendered frame of its camera, to pick or set up the material.</summary>
    protected virtual void OnBeforeRender() { }
    internal void CallBeforeRender() => OnBeforeRender();

    /// <summary>Lets the backend call the hook from outside the engine.</summary>
    public static void BeforeRender(ScreenEffect e) => e.CallBeforeRender();
}

/// <summary>Render targets: textures the backend draws into (a camera's target, an effect's captured frame).</summary>
public static class RenderTargets
{
    /// <summary>A render target of the given size; it holds no CPU pixels worth reading until read back.</summary>
    public static Texture2D Create(int width, int height, string name = "") => new(width, height, name) { IsRenderTarget = true };
}
