using Raylib_cs;
using Toybox.Desktop;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>Renders the gallery in a real window (run under Xvfb: DISPLAY=:99) and checks a few pixels.</summary>
public class GalleryDisplayTests
{
    static (int r, int g, int b, int a) Mean(Image img, int x0, int y0, int w, int h)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                r += c.R; g += c.G; b += c.B; a += c.A;
            }
        int n = w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n), (int)(a / n));
    }

    [Fact]
    public void The_gallery_draws_lit_meshes_transparency_and_render_targets()
        => OwnProcess.Run(typeof(GalleryDisplayTests), nameof(GalleryPixels));

    internal static void GalleryPixels()
    {
        var dir = Path.Combine(Path.GetTempPath(), "toybox-gallery-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "gallery.png");
        try
        {
            int rc = WindowRunner.Run(new Options { Toy = "Gallery", Frames = 40, Shot = shot }, dir);
            Assert.Equal(0, rc);
            Assert.True(File.Exists(shot));
            var img = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((540, 960), (img.Width, img.Height));
                // The light gradient page outside the cards; the picture is opaque even under blended sprites.
                var page = Mean(img, 2, 300, 4, 4);
                Assert.True(page.r > 200 && page.g > 200 && page.b > 200, $"page {page}");
                Assert.Equal(255, page.a);
                // Lit sea-green sphere (top row, third column): green and blue over red, shaded.
                var sphere = Mean(img, 330, 148, 8, 8);
                Assert.True(sphere.g > sphere.r + 30 && sphere.b > sphere.r + 30, $"sphere {sphere}");
                // Its centre faces the camera and the light: bright (the inside of the far half is dark).
                Assert.True(sphere.r + sphere.g + sphere.b > 420, $"sphere centre {sphere}");
                Assert.Equal(255, sphere.a);
                // The coral ball shows through the blue glass box, not the card behind it.
                var glass = Mean(img, 87, 482, 6, 6);
                Assert.True(glass.r > glass.b + 15, $"glass {glass}");
                Assert.Equal(255, glass.a);
                // Render target with the kaleidoscope: the studio's dark background dominates its square.
                var kaleido = Mean(img, 292, 817, 84, 84);
                Assert.True(kaleido.r + kaleido.g + kaleido.b < 3 * 150, $"kaleidoscope {kaleido}");
                // The frame blend target shows its light studio, not the dark default clear.
                var echo = Mean(img, 420, 817, 84, 20);
                Assert.True(echo.r > 200 && echo.g > 190, $"frame blend {echo}");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
