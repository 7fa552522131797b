using Toybox.Engine;

namespace Toybox.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixel_blocks_go_bottom_up_and_are_clipped_at_the_edges()
    {
        var t = new Texture2D(4, 3);
        int v0 = t.Version;
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        t.SetPixels(3, 2, 2, 2, block); // only the lower-left texel of the block lands inside
        Assert.Equal(Color.Red, t.GetPixel(3, 2));
        Assert.Equal(Color.Clear, t.GetPixel(2, 2));
        t.SetPixels(0, 0, 2, 2, block);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Green, t.GetPixel(1, 0));
        Assert.Equal(Color.Blue, t.GetPixel(0, 1));
        // Row 0 of the byte array is the top row.
        Assert.Equal(255, t.Pixels[(2 * 4 + 0) * 4]);
        var all = t.GetPixels();
        Assert.Equal(Color.Blue, all[1 * 4 + 0]);
        Assert.Equal(Color.Red, all[2 * 4 + 3]);
        Assert.Equal(v0, t.Version); // uploads only after Apply
        t.Apply();
        Assert.True(t.Version > v0);
        Assert.Throws<ArgumentException>(() => t.SetPixels(0, 0, 2, 2, block.AsSpan(0, 3)));
    }
}
