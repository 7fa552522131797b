/*
 * Checks the picture decoders on bytes alone, without starting the app. One test draws frames,
 * encodes them with the dev server's GIF writer and compares the decoded pixels with the drawing;
 * the other expects null, not an exception, for bytes that hold no usable picture.
 */
using Toybox.App.Services;
using Toybox.DevServer;

namespace Toybox.Services.Tests;

public class CreativeTests
{
    [Theory]
    [InlineData(64, 48, 2, false)]
    [InlineData(200, 150, 3, true)] // noisy frames fill the code table and make the writer start it again
    public void The_servers_animated_creatives_decode_frame_by_frame_to_the_colours_drawn(int w, int h, int frames, bool noisy)
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var rnd = new Random(7);
        var list = new List<byte[]>();
        for (int f = 0; f < frames; f++)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    // 8 x 8 x 4 = 256 distinct 5-bit colours at most, so the palette holds every one exactly.
                    int level = noisy ? rnd.Next(8) : (x * 8 / w);
                    px[i] = Exact(level * 4);
                    // The frame number sets green, so a frame decoded out of order shows up. The
                    // value stays within 31 for up to four frames (27 for the fourth).
                    px[i + 1] = Exact(f * 9);
                    px[i + 2] = Exact(y * 8 / h * 4);
                    px[i + 3] = 255;
                }
            list.Add(px);
        }
        var gif = Gif.Encode(w, h, list, 10);
        var pic = AnimatedPicture.Decode(gif, "test");
        Assert.NotNull(pic);
        Assert.Equal(frames, pic!.Frames.Length);
        // The encoder was given 10 hundredths of a second, which is 0.1 s a frame here.
        Assert.All(pic.Durations, d => Assert.Equal(0.1f, d, 3));
        for (int f = 0; f < frames; f++)
        {
            var got = pic.Frames[f].Pixels;
            // Compares the three colour channels and skips alpha. The tolerance of 8 is far below
            // the gap of about 32 between neighbouring red or blue levels, so a wrong level still
            // fails.
            for (int i = 0; i < w * h * 4; i += 4)
                for (int c = 0; c < 3; c++)
                    Assert.True(Math.Abs(got[i + c] - list[f][i + c]) <= 8, $"frame {f} pixel {i / 4} channel {c}: {got[i + c]} for {list[f][i + c]}");
        }
    }

    /// <summary>
    /// Spreads 0 to 31 over 0 to 255 with integer division: 28 gives 7140 / 31 = 230, and 31 gives
    /// 255. A larger input would wrap in the cast.
    /// </summary>
    static byte Exact(int fiveBits) => (byte)(fiveBits * 255 / 31);

    [Fact]
    public void Bytes_that_are_no_picture_decode_to_nothing()
    {
        Assert.Null(AnimatedPicture.Decode("GIF89a but no more"u8.ToArray(), "bad"));
        Assert.Null(AdNetworkClient.Decode([1, 2, 3], "bad"));
        // A header that claims a picture far too large for a creative.
        var huge = Gif.Encode(2, 2, [new byte[16]], 10);
        // In a GIF header these four bytes are the width and height, so the picture now claims
        // 65535 by 65535 pixels.
        huge[6] = 0xFF; huge[7] = 0xFF; huge[8] = 0xFF; huge[9] = 0xFF;
        Assert.Null(AnimatedPicture.Decode(huge, "huge"));
        Assert.Null(AdNetworkClient.Decode(huge, "huge"));
    }
}
