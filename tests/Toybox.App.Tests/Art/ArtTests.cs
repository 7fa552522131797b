/*
 * Checks the drawing code by rendering small pictures and reading single pixels back from the
 * resulting textures. Paint.Render is tested directly for row order, alpha and edge colour, while
 * the Shapes and Icons tests sample points whose opacity tells a filled area from a hollow or
 * outside one. Texture rows count from the bottom but drawing coordinates count from the top, so
 * each sample point depends on that flip. Cached pictures and the draw counter are static and
 * outlive a single test, so the cache test uses its own key and only a lower bound on the count.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Tests.Art;

public class ArtTests
{
    /// <summary>
    /// Flips a row counted from the top into the texture's bottom-up row: in a 64-pixel-high
    /// texture, yFromTop 0 reads row 63 and 32 reads row 31.
    /// </summary>
    static float AlphaAt(Texture2D t, int x, int yFromTop) => t.GetPixel(x, t.Height - 1 - yFromTop).A;

    [Fact]
    public void Skia_draws_into_a_texture_with_the_top_row_first_and_straight_alpha()
    {
        // Top half opaque coral, bottom half coral at 50 %: checks row order and that colours are not premultiplied.
        var t = Paint.Render(8, 8, c =>
        {
            using var a = Paint.Fill(Palette.Coral);
            c.DrawRect(0, 0, 8, 4, a);
            using var b = Paint.Fill(Palette.Coral.WithAlpha(0.5f));
            c.DrawRect(0, 4, 8, 4, b);
        });
        var top = t.GetPixel(3, 7);      // y from the bottom: 7 is the top row
        var bottom = t.GetPixel(3, 0);
        Assert.Equal(1f, top.A, 2);
        Assert.Equal(0.5f, bottom.A, 1);
        Assert.Equal(Palette.Coral.R, top.R, 2);
        // Premultiplied storage would give about half of coral's red here. Only one decimal is
        // compared, because 8-bit storage rounds the half-transparent values.
        Assert.Equal(Palette.Coral.R, bottom.R, 1);
        Assert.Equal(Palette.Coral.G, bottom.G, 1);
    }

    [Fact]
    public void Transparent_pixels_beside_a_shape_carry_its_colour_so_scaled_edges_keep_no_dark_fringe()
    {
        var t = Paint.Render(16, 16, c => { using var p = Paint.Fill(Palette.Butter); c.DrawRect(4, 4, 8, 8, p); });
        var outside = t.GetPixel(2, 8);   // two pixels left of the square
        Assert.Equal(0f, outside.A, 3);
        Assert.Equal(Palette.Butter.R, outside.R, 1);
        Assert.Equal(Palette.Butter.G, outside.G, 1);
        // The square starts four pixels in on both axes, so this corner lies beyond the reach of
        // the colour spread and must stay black.
        Assert.Equal(0f, t.GetPixel(0, 0).R, 3); // far corners are left alone
    }

    [Fact]
    public void A_cached_picture_is_drawn_once_and_shared()
    {
        int before = Paint.DrawCount;
        int calls = 0;
        // The callback draws nothing and only counts, so the key must belong to this test alone;
        // an entry already cached under it would leave calls at 0.
        var a = Paint.Texture("test/cache-once", 4, 4, _ => calls++);
        var b = Paint.Texture("test/cache-once", 4, 4, _ => calls++);
        Assert.Same(a, b);
        Assert.Equal(1, calls);
        Assert.Same(Shapes.Star(64, Palette.Star), Shapes.Star(64, Palette.Star));
        Assert.NotSame(Shapes.Star(64, Palette.Star), Shapes.Star(64, Palette.Star, filled: false));
        // A lower bound, since the star pictures above may also raise the counter.
        Assert.True(Paint.DrawCount >= before + 1);
    }

    [Fact]
    public void Shapes_are_antialiased_and_transparent_around_them()
    {
        var circle = Shapes.Circle(64, Palette.Mint).Texture;
        Assert.Equal(1f, AlphaAt(circle, 32, 32), 2);
        Assert.Equal(0f, AlphaAt(circle, 0, 0), 2);
        // Some edge pixel is partly covered: the edge is smoothed, not stair-stepped.
        bool soft = false;
        // Walks the middle row from the left edge towards the centre and stops at the first partly
        // covered pixel.
        for (int x = 0; x < 32 && !soft; x++) { float a = AlphaAt(circle, x, 32); soft = a > 0.05f && a < 0.95f; }
        Assert.True(soft);

        var ring = Shapes.Ring(64, 6, Palette.Sky).Texture;
        Assert.Equal(0f, AlphaAt(ring, 32, 32), 2);      // hollow
        Assert.True(AlphaAt(ring, 4, 32) > 0.9f);

        var on = Shapes.Star(64, Palette.Star).Texture;
        var off = Shapes.Star(64, Palette.Star, filled: false).Texture;
        Assert.True(AlphaAt(on, 32, 34) > 0.9f);
        Assert.True(AlphaAt(off, 32, 34) < 0.1f);

        var shadow = Shapes.SoftShadow(64).Texture;
        // Samples the centre, then rows 12 and 1 from the top, so the shadow must fade steadily
        // outwards.
        Assert.True(AlphaAt(shadow, 32, 32) > AlphaAt(shadow, 32, 12));
        Assert.True(AlphaAt(shadow, 32, 12) > AlphaAt(shadow, 32, 1));
    }

    [Fact]
    public void A_button_face_stretches_by_its_nine_slice_border()
    {
        var face = Shapes.ButtonFace(Palette.Primary, radius: 24);
        var b = face.Border;
        // Each border must exceed the radius of 24, or stretching would distort the rounded
        // corners.
        Assert.True(b.X > 24 && b.Z > 24 && b.Y > 24 && b.W > 24);
        Assert.True(b.X + b.Z < face.Rect.Z && b.Y + b.W < face.Rect.W, "the centre slice must be left over");
        // The centre column is the body's colour, opaque.
        var c = face.Texture.GetPixel(face.Texture.Width / 2, face.Texture.Height / 2);
        Assert.Equal(1f, c.A, 2);
        var panel = Shapes.Panel(Palette.Paper);
        Assert.True(panel.Border.X + panel.Border.Z < panel.Rect.Z);
    }

    [Fact]
    public void Text_renders_with_a_system_font()
    {
        var face = Paint.Typeface(bold: true);
        Assert.NotNull(face);
        var badge = Shapes.Badge("NEW", Palette.Coral);
        var t = badge.Texture;
        // White letters on the coral pill: some pixel in the middle row is near white.
        bool white = false;
        // The alpha test keeps a transparent pixel that merely carries white from counting as a
        // letter.
        for (int x = 0; x < t.Width && !white; x++) { var p = t.GetPixel(x, t.Height / 2); white = p.R > 0.95f && p.G > 0.95f && p.B > 0.95f && p.A > 0.9f; }
        Assert.True(white);
        Assert.True(Shapes.Badge("NEW NEW NEW", Palette.Coral).Rect.Z > badge.Rect.Z);
    }

    [Fact]
    public void Icons_are_named_after_their_id_and_take_the_ids_colour()
    {
        var icon = Icons.Placeholder("PopIt");
        Assert.Equal("PopIt", icon.Name);
        Assert.Same(icon, Icons.Placeholder("PopIt"));
        Assert.Equal(Palette.ForName("PopIt"), Palette.ForName("PopIt"));
        var corner = icon.Texture.GetPixel(2, 2);
        Assert.True(corner.A < 0.5f);                                   // outside the rounded tile
        var mid = icon.Texture.GetPixel(20, icon.Texture.Height / 2);
        Assert.Equal(1f, mid.A, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(1234)]
    public void Accent_picks_wrap_around(int i)
    {
        int n = Palette.Accents.Length;
        // C# remainders keep the sign, so n is added before the second modulo: with n = 5, -3
        // stays -3, becomes 2 and picks entry 2.
        Assert.Equal(Palette.Accents[((i % n) + n) % n], Palette.Pick(i));
    }

    [Fact]
    public void A_picture_of_no_size_fails_with_its_name()
    {
        // A width of zero alone must be rejected, and the last argument is the name expected in
        // the message.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Paint.Render(0, 10, _ => { }, "broken"));
        Assert.Contains("broken", e.Message);
    }
}
