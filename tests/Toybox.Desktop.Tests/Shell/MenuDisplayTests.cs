using System.Numerics;
using Raylib_cs;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.Desktop.Rendering;
using Toybox.Desktop.Ui;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;
using Color = Toybox.Engine.Color;
using Image = Raylib_cs.Image;

namespace Toybox.Desktop.Tests.Shell;

/// <summary>The booted app drawn through the real renderers into an off-screen picture, driven by scripted input.</summary>
public class MenuDisplayTests
{
    const int PW = 540, PH = 960;

    sealed class Picture : IDisposable
    {
        readonly RenderTexture2D _rt;
        public readonly Harness H;
        public Picture()
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(PW, PH, "menu test");
            _rt = Raylib.LoadRenderTexture(PW, PH);
            H = new Harness(width: PW, height: PH);
            AppEntry.Boot(H.World);
        }

        public void Frames(int n)
        {
            var rt = _rt;
            var w = H.World;
            for (int i = 0; i < n; i++)
                w.Step(1f / 60f, () =>
                {
                    Raylib.BeginTextureMode(rt);
                    SceneRenderer.Render(w, PW, PH);
                    UiRenderer.Render(w, PW, PH);
                    Raylib.EndTextureMode();
                });
        }

        /// <summary>The picture's pixel at a screen point (pixels from the bottom-left).</summary>
        public Color Pixel(Image img, Vector2 p)
        {
            var c = Raylib.GetImageColor(img, (int)p.X, (int)p.Y); // the render texture is stored bottom-up
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public Image Grab() => Raylib.LoadImageFromTexture(_rt.Texture);

        public void Dispose()
        {
            H.Dispose();
            SceneRenderer.Shutdown();
            Raylib.UnloadRenderTexture(_rt);
            Raylib.CloseWindow();
        }
    }

    static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Share of the icon's coloured (not near-white, opaque) sample points that show the icon's own
    /// colour at the icon's place on screen; the card behind the icons is white.
    /// </summary>
    static float IconShown(Picture pic, Image img, ToyItem item)
    {
        var icon = item.icon!;
        var r = RectTransform.Of(icon.SceneObject).ScreenRect;
        var tex = icon.Sprite!.Texture;
        int considered = 0, matches = 0;
        for (int k = 0; k < 81; k++)
        {
            float u = 0.1f + 0.1f * (k % 9), v = 0.1f + 0.1f * (k / 9);
            var expect = tex.GetPixel((int)(u * tex.Width), (int)(v * tex.Height));
            if (expect.A < 0.95f || MathF.Min(expect.R, MathF.Min(expect.G, expect.B)) > 0.9f) continue;
            considered++;
            var seen = pic.Pixel(img, new Vector2(r.X + u * r.Width, r.Y + v * r.Height));
            if (Diff(expect, seen) < 0.15f) matches++;
        }
        Assert.True(considered >= 10, $"the icon of {item.id} has too few coloured samples to judge");
        return matches / (float)considered;
    }

    [Fact]
    public void The_menu_draws_every_catalogue_icon_a_click_opens_the_toy_and_escape_returns()
        => OwnProcess.Run(typeof(MenuDisplayTests), nameof(MenuClickAndBack));

    internal static void MenuClickAndBack()
    {
        using var pic = new Picture();
        pic.Frames(150); // boot fade and loading overlay are over by now
        var host = pic.H.World.FindOfType<Controller>(true)!;
        Assert.True(host.menu!.ActiveSelf);
        var items = pic.H.World.FindAllOfType<ToyItem>().Where(i => i.SceneObject.ActiveInHierarchy).ToList();
        // The menu opens on the toys tab; the games panel fills when its tab is first shown.
        var toys = CatalogueJson.ParseEntries(TextAsset.FromCatalogue("toys.json").text).Select(e => e.id).Where(id => id != "").Distinct().ToList();
        Assert.Equal(toys, items.Select(i => i.id).ToList());

        var img = pic.Grab();
        try
        {
            // Icons further down wait below the fold (and behind the random button) until the list scrolls.
            int judged = 0;
            foreach (var item in items)
            {
                Assert.Equal(item.id, item.icon!.Sprite!.Name);
                var r = RectTransform.Of(item.icon.SceneObject).ScreenRect;
                if (r.Y < 0.2f * PH || r.Y + r.Height > PH) continue;
                judged++;
                Assert.True(IconShown(pic, img, item) > 0.8f, $"the icon of {item.id} is not on screen");
            }
            Assert.True(judged >= Math.Min(4, items.Count), $"only {judged} icons in view");
        }
        finally { Raylib.UnloadImage(img); }

        var popIt = items.First(i => i.id == "PopIt");
        var at = RectTransform.Of(popIt.SceneObject).ScreenRect.Center;
        var raw = pic.H.World.Input.Raw;
        raw.Fingers[0] = at; raw.MousePosition = at; raw.MouseButtons = 1;
        pic.Frames(2);
        raw.Fingers.Remove(0); raw.MouseButtons = 0;
        pic.Frames(3);
        Assert.False(host.menu.ActiveSelf);
        Assert.Equal("PopIt", host.ActiveToy?.Name);
        Assert.True(host.opzioni!.ActiveSelf);

        raw.KeysHeld.Add(Key.Escape);
        pic.Frames(1);
        raw.KeysHeld.Remove(Key.Escape);
        pic.Frames(3);
        Assert.True(host.menu.ActiveSelf);
        Assert.Null(host.ActiveToy);
        img = pic.Grab();
        try { Assert.True(IconShown(pic, img, popIt) > 0.8f, "the menu is not drawn again after Escape"); }
        finally { Raylib.UnloadImage(img); }
    }
}
