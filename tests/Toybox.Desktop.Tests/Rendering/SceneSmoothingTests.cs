using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>Scene edges through the multisampled buffer, in a real window (run under Xvfb: DISPLAY=:99).</summary>
public class SceneSmoothingTests
{
    const int S = 160;

    /// <summary>Pixels along the edges of a dark tilted square on white, neither background nor square.</summary>
    static int EdgeBlends(Image img)
    {
        int n = 0;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 30 && c.R < 225) n++;
            }
        return n;
    }

    [Theory]
    [InlineData(SceneSmoothingMode.Multisample, false, SceneSmoothingMode.Multisample)]
    [InlineData(SceneSmoothingMode.PostPass, false, SceneSmoothingMode.PostPass)]
    [InlineData(SceneSmoothingMode.Multisample, true, SceneSmoothingMode.PostPass)] // GL without the functions
    public void Smoothing_blends_scene_edges_and_what_is_drawn_after_the_resolve_lands_in_the_picture(
        SceneSmoothingMode mode, bool hideGl, SceneSmoothingMode expected)
        => OwnProcess.Run(typeof(SceneSmoothingTests), nameof(EdgesBlend), mode.ToString(), hideGl.ToString(), expected.ToString());

    internal static void EdgesBlend(string[] args)
    {
        var mode = Enum.Parse<SceneSmoothingMode>(args[0]);
        bool hideGl = bool.Parse(args[1]);
        var expected = Enum.Parse<SceneSmoothingMode>(args[2]);
        SceneSmoothing.HideGlFunctions = hideGl;
        using var log = Log.Capture();
        using var scene = new OffscreenScene(S, "msaa test");
        try
        {
            var world = scene.World;
            var rt = scene.Target;
            var cam = world.CreateObject("cam");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 1; c.Background = EColor.White; });
            var sq = world.CreateObject("square");
            sq.Transform.LocalEulerAngles = new Vector3(0, 0, 17);
            sq.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(1f); m.Material = new Material(Shaders.Unlit) { Color = EColor.Black }; });

            Image Draw(SceneSmoothingMode m)
            {
                SceneSmoothing.Mode = m;
                scene.Frame(() =>
                {
                    bool ms = SceneSmoothing.Begin(rt);
                    Assert.Equal(m == SceneSmoothingMode.Off ? m : expected, SceneSmoothing.Active);
                    Assert.Equal(m != SceneSmoothingMode.Off, ms);
                    SceneRenderer.Render(world, S, S);
                    if (ms) SceneSmoothing.Resolve(rt);
                    Raylib.DrawRectangle(0, 0, 8, 8, new Raylib_cs.Color(255, 0, 0, 255)); // stands for the UI
                });
                return scene.Grab();
            }

            var plain = Draw(SceneSmoothingMode.Off);
            Raylib.UnloadImage(Draw(mode)); // a second frame: a fallback must not warn again
            var smooth = Draw(mode);
            try
            {
                if (expected == SceneSmoothingMode.Multisample) Assert.True(SceneSmoothing.Samples >= 2, $"samples {SceneSmoothing.Samples}");
                // A missing path is reported once, not every frame.
                Assert.Equal(hideGl ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Scene multisampling is unavailable", StringComparison.Ordinal)));
                int a = EdgeBlends(plain), b = EdgeBlends(smooth);
                // Four edges of about 80 pixels each: plain drawing leaves them hard, smoothing blends most of them.
                Assert.True(a < 20, $"plain edge blends {a}");
                Assert.True(b > 150, $"{expected} edge blends {b}");
                // The square itself and the page are drawn either way.
                Assert.Equal(0, Raylib.GetImageColor(smooth, S / 2, S / 2).R);
                Assert.Equal(255, Raylib.GetImageColor(smooth, S - 3, S / 2).G);
                var ui = Raylib.GetImageColor(smooth, 3, 3);
                Assert.Equal((255, 0), (ui.R, ui.G));
            }
            finally { Raylib.UnloadImage(plain); Raylib.UnloadImage(smooth); }
        }
        finally { SceneSmoothing.HideGlFunctions = false; }
    }
}
