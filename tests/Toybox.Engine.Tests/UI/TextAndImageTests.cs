/*
 * Checks the pure text and image geometry: wrapping into lines, the height of a block of lines,
 * and fitting a sprite into a box. No Harness or world is needed, since each test calls the layout
 * code directly with plain numbers.
 */
using System.Numerics;
using Toybox.Engine.UI;

namespace Toybox.Engine.Tests.UI;

public class TextAndImageTests
{
    // Widths with the headless measurer at size 10: lowercase letters 5.6 each, a space 3.2.
    [Theory]
    [InlineData("", 100, new string[0])]
    [InlineData("abc def", 1000, new[] { "abc def" })]
    [InlineData("abc def", 30, new[] { "abc", "def" })]                  // "abc def" is 36.8 wide
    [InlineData("abc def ghi", 40, new[] { "abc def", "ghi" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]               // explicit breaks always break
    [InlineData("abcdeabcde", 20, new[] { "abc", "dea", "bcd", "e" })]   // a word wider than the line is cut
    [InlineData("ab\n\ncd", 1000, new[] { "ab", "", "cd" })]
    public void Text_wraps_at_spaces_and_breaks_long_words(string text, float width, string[] expected)
    {
        // At width 20 three letters take 16.8 and a fourth would make 22.4, so the long word is
        // cut into threes. An empty text gives no lines, but a blank line between two breaks is
        // kept.
        var lines = TextLayout.Wrap(text, 10, width);
        Assert.Equal(expected, lines);
        // The width check is tied to the headless measurer. One character cannot be cut further,
        // so it may be wider than the line.
        if (TextLayout.Measurer is ApproximateTextMeasurer)
            foreach (var l in lines) Assert.True(TextLayout.Measurer.Width(l, 10, false) <= width || l.Length == 1);
    }

    [Fact]
    public void Block_height_counts_the_line_advance_between_lines()
    {
        Assert.Equal(0, TextLayout.BlockHeight(0, 20, 1.2f));
        Assert.Equal(20, TextLayout.BlockHeight(1, 20, 1.2f));
        // The first line counts its size of 20, and each further one an advance of 20 x 1.2 = 24.
        Assert.Equal(20 + 2 * 24, TextLayout.BlockHeight(3, 20, 1.2f), 3);
    }

    [Theory]
    [InlineData(false, 200, 100, 0, 0, 200, 100)]
    [InlineData(true, 200, 100, 75, 0, 50, 100)]    // a 1:2 picture in a 2:1 box: pillar-boxed
    [InlineData(true, 100, 400, 0, 100, 100, 200)]  // letter-boxed
    public void Preserving_aspect_fits_the_picture_centred_in_the_rectangle(bool preserve, float w, float h, float ex, float ey, float ew, float eh)
    {
        var img = new Image { Sprite = new Sprite(new Texture2D(32, 64)), PreserveAspect = preserve };
        // The smaller scale wins: in the 200 x 100 box, 100 / 64 gives a 50 x 100 picture, with
        // (200 - 50) / 2 = 75 left on each side.
        var r = img.DrawRect(new UiRect(0, 0, w, h));
        Assert.Equal(new UiRect(ex, ey, ew, eh), r);
    }
}
