using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>The lit shader in a real window (run under Xvfb).</summary>
public class LitShaderTests
{
    const int S = 240;

    [Fact]
    public void A_two_sided_surface_keeps_its_light_side_out_to_the_silhouette()
        => OwnProcess.Run(typeof(LitShaderTests), nameof(SilhouetteStaysLit));

    /// <summary>
    /// A white two-sided ball lit from above, drawn without smoothing: the outermost pixel of each
    /// column on its upper half is about as bright as the ball just inside it. A normal turned over at
    /// grazing angles shows there as a dark speck.
    /// </summary>
    internal static void SilhouetteStaysLit()
    {
        using var scene = new OffscreenScene(S, "lit test");
        var world = scene.World;
        scene.AddCamera(new Vector3(0, 0, -4), 40, new EColor(0, 0, 1));
        var ball = world.CreateObject("ball");
        ball.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Sphere(1f, 24, 16);
            m.Material = new Material(Shaders.Lit) { Color = EColor.White, Cull = CullMode.Off };
        });
        SceneSmoothing.Mode = SceneSmoothingMode.Off;
        scene.Frame();
        var img = scene.Grab();
        try
        {
            static int Lum(Raylib_cs.Color c) => c.R + c.G + c.B;
            var specks = new List<string>();
            int columns = 0;
            for (int x = 0; x < S; x++)
            {
                int y = 0;
                while (y < S / 2 && Raylib.GetImageColor(img, x, y).R < 40) y++;
                if (y >= S / 2 - 4) continue;
                columns++;
                int edge = Lum(Raylib.GetImageColor(img, x, y)), inside = Lum(Raylib.GetImageColor(img, x, y + 3));
                if (edge < inside - 150) specks.Add($"({x},{y}) {edge} vs {inside}");
            }
            Assert.True(columns > S / 3, $"the ball covers only {columns} columns");
            Assert.True(specks.Count == 0, "dark silhouette pixels: " + string.Join("; ", specks));
        }
        finally { Raylib.UnloadImage(img); }
    }
}
