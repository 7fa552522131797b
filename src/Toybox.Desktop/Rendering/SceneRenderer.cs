using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Rendering;

/// <summary>Draws a world's cameras into the current render target (the letterboxed picture).</summary>
public static class SceneRenderer
{
    public static void Render(World world, int width, int height)
    {
        var cam = Camera.Main(world);
        var bg = cam?.Background ?? new Engine.Color(0.96f, 0.93f, 0.88f);
        var (r, g, b, a) = bg.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        // A soft vertical wash so an empty scene is not a flat slab.
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(r, g, b, a),
            new Raylib_cs.Color((byte)(r * 0.86f), (byte)(g * 0.88f), (byte)(b * 0.94f), a));
    }
}
