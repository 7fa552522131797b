/*
 * Checks when TextureCache gives a texture mipmaps and when it stops, both by asking UsesMipmaps
 * and by measuring a minified drawing. Each fact starts a child process that runs its body by
 * name, and WithWindow gives that body a window and render target. DrawSmall reduces a drawing to
 * the mean and spread of its red channel: an averaged checkerboard is even grey, an aliased one
 * keeps a wide spread.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using EColor = Toybox.Engine.Color;
using ETexture = Toybox.Engine.Texture2D;
using ETextureFilter = Toybox.Engine.TextureFilter;

namespace Toybox.Desktop.Tests.Rendering;

/// <summary>Mipmaps of cached textures, in a real window (run under Xvfb: DISPLAY=:99).</summary>
public class TextureCacheTests
{
    const int S = 64, Small = 37; // an uneven minification, so plain sampling cannot land on texel corners

    static void WithWindow(Action<RenderTexture2D> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(S, S, "texture cache test");
        var rt = Raylib.LoadRenderTexture(S, S);
        try { body(rt); }
        finally
        {
            // The cached textures and the render target belong to the GL context, so they are
            // released before CloseWindow destroys it.
            TextureCache.Clear();
            Raylib.UnloadRenderTexture(rt);
            Raylib.CloseWindow();
        }
    }

    /// <summary>Mean and spread of the red channel of <paramref name="tex"/> drawn at <see cref="Small"/> pixels square.</summary>
    static (double mean, double sd) DrawSmall(RenderTexture2D rt, ETexture tex)
    {
        var gpu = TextureCache.Get(tex);
        Raylib.BeginTextureMode(rt);
        // Red reads 255 in the measured channel, just like white, so the samples below must stay
        // inside the square.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 0, 255));
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, Small, Small), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            // Two pixels are left off each side to avoid the border: rows 29 to 61 and columns 2
            // to 34, 33 x 33 samples.
            var v = new List<double>();
            // Rows bottom-up in the read-back: the square sits in the last rows.
            for (int y = S - Small + 2; y < S - 2; y++)
                for (int x = 2; x < Small - 2; x++) v.Add(Raylib.GetImageColor(img, x, y).R);
            double mean = v.Average();
            // An even picture has a spread of 0; half pure black and half pure white would give
            // about 127.
            return (mean, Math.Sqrt(v.Sum(a => (a - mean) * (a - mean)) / v.Count));
        }
        finally { Raylib.UnloadImage(img); }
    }

    static ETexture Checker(int size)
    {
        var t = new ETexture(size, size, "checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, (x + y) % 2 == 0 ? EColor.White : EColor.Black);
        t.Apply();
        return t;
    }

    [Fact]
    public void Minified_textures_average_through_mipmaps_regenerated_on_upload_and_dropped_when_painted_every_frame()
        => OwnProcess.Run(typeof(TextureCacheTests), nameof(MipmapsFollowUploads));

    internal static void MipmapsFollowUploads()
    {
        WithWindow(rt =>
        {
            // 256 texels onto 37 pixels is about 7 per pixel, so averaging lands near 128 with
            // little spread.
            var tex = Checker(256);
            var (mean, sd) = DrawSmall(rt, tex);
            Assert.True(TextureCache.UsesMipmaps(tex));
            Assert.True(sd < 12 && Math.Abs(mean - 128) < 20, $"mipmapped checker: mean {mean:F0}, spread {sd:F0}");

            // An occasional re-upload rebuilds the chain: the small picture follows the new pixels.
            tex.Fill(EColor.White); tex.Apply();
            // Ten frames pass without an upload, so the repaint does not look like part of a run
            // of consecutive ones.
            for (int i = 0; i < 10; i++) TextureCache.EndFrame();
            (mean, _) = DrawSmall(rt, tex);
            Assert.True(TextureCache.UsesMipmaps(tex));
            Assert.True(mean > 245, $"white after re-upload: mean {mean:F0}");

            // Painted on consecutive frames: plain bilinear from then on, and the checker aliases.
            var fresh = Checker(256);
            // The checker is copied into the same texture, because the one that has used mipmaps
            // so far must be seen to lose them.
            for (int y = 0; y < 256; y++)
                for (int x = 0; x < 256; x++) tex.SetPixel(x, y, fresh.GetPixel(x, y));
            // Each pass is one painted frame: Apply marks new pixels, Get fetches the texture for
            // drawing, EndFrame closes the frame. One pass more than LiveStreak takes the run past
            // the limit.
            for (int i = 0; i < TextureCache.LiveStreak + 1; i++)
            {
                tex.Apply();
                TextureCache.Get(tex);
                TextureCache.EndFrame();
            }
            Assert.False(TextureCache.UsesMipmaps(tex));
            (mean, sd) = DrawSmall(rt, tex);
            Assert.True(sd > 25, $"live checker: mean {mean:F0}, spread {sd:F0}");
        });
    }

    [Fact]
    public void Only_smooth_textures_of_a_useful_size_get_mipmaps()
        => OwnProcess.Run(typeof(TextureCacheTests), nameof(MipmapsBySize));

    internal static void MipmapsBySize()
    {
        WithWindow(_ =>
        {
            // The two MipmapMinSize rows sit on either side of the limit with the other side at
            // 200, so the width alone must rule mipmaps out. The last row differs from the first
            // only in its filter.
            var cases = new (ETexture tex, bool mips)[]
            {
                (new ETexture(64, 64), true),
                (new ETexture(TextureCache.MipmapMinSize, 200), true),
                (new ETexture(TextureCache.MipmapMinSize - 1, 200), false),
                (new ETexture(16, 16), false),
                (new ETexture(64, 64) { Filter = ETextureFilter.Point }, false),
            };
            foreach (var (tex, mips) in cases)
            {
                // The texture has to go through the cache first, as UsesMipmaps reports on what
                // Get set up.
                TextureCache.Get(tex);
                Assert.True(TextureCache.UsesMipmaps(tex) == mips, $"{tex.Width}x{tex.Height} {tex.Filter}: expected mipmaps {mips}");
            }
        });
    }
}
