/*
 * Checks the book's random page layout, turning by dragging a corner, the closed ends, the page
 * stacks and the counter. Book holds the pages and turns them, while Libro supplies the sprites,
 * sounds, stacks and counter. currentPage is the index of the right page, with the left page one
 * before it; it moves in twos from 0, closed at the front, to bookPages.Length, closed at the
 * back. Tests reach a page by dragging, or by setting currentPage and then calling ShowSpread or
 * AA to refresh what is shown.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Libro;
using Toybox.Engine;
using Book = Toybox.App.Toys.Craft.Libro.Book;
using LibroToy = Toybox.App.Toys.Craft.Libro.Libro;

namespace Toybox.App.Tests.Toys.Libro;

public class LibroTests
{
    static (ToyScene s, LibroToy l, Book b) Open(int? seed = null)
    {
        // The seed is set in the scene's setup callback, before the toy draws its random pages, so
        // a seeded layout repeats. Without a seed the layout differs from run to run.
        var s = new ToyScene("Libro", seed is int k ? _ => Rand.Seed(k) : null);
        return (s, s.Get<LibroToy>(), s.Get<Book>());
    }

    /// <summary>Screen point of a point given in the book's own units (spine at 0, pages ±width).</summary>
    static Vector2 At(ToyScene s, Book b, float x, float y) => s.Screen(b.Transform.TransformPoint(new Vector3(x, y, 0)));

    /// <summary>Takes a corner (right page: +1, left page: -1) and drags it to x (book units) at the bottom, then lets go.</summary>
    static void Turn(ToyScene s, Book b, int side, float toX)
    {
        float w = b.pageSize.X, y = -b.pageSize.Y / 2f + 0.1f;
        // The path starts 0.1 inside the outer bottom corner, passes the middle of the page and
        // ends at toX. The page crosses the spine only when toX has the opposite sign to side.
        s.Slide(new[] { At(s, b, side * (w - 0.1f), y), At(s, b, side * w * 0.5f, y + 0.2f), At(s, b, toX, y + 0.1f) }, framesPerLeg: 5);
        // Leaves time for the released page to finish turning or to fall back before the test
        // looks.
        s.H.StepSeconds(0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_book_has_an_even_page_count_in_range_and_its_pages_in_their_places(int seed)
    {
        var (s, l, b) = Open(seed * 1009);
        using var _ = s;
        var p = b.bookPages;
        int n = p.Length;
        Assert.True(n % 2 == 0 && n >= 100 && n <= 200, $"{n} pages");
        Assert.Same(l.copertina, p[0]);
        Assert.Same(l.pagSXvuota, p[1]);
        Assert.Same(l.pagDX, p[2]);
        Assert.Same(l.pagDXvuota, p[n - 2]);
        Assert.Same(l.copertinaBack, p[n - 1]);
        int blank = 0;
        // Skips the five fixed pages checked above, which leaves n - 5. Odd indices are left pages
        // and even ones right pages, because a spread shows an even currentPage on the right.
        for (int k = 3; k <= n - 3; k++)
        {
            if (k % 2 == 1) Assert.True(p[k] == l.pagSX || p[k] == l.pagSXvuota, $"page {k} is not a left page");
            else Assert.True(p[k] == l.pagDX || p[k] == l.pagDXvuota, $"page {k} is not a right page");
            if (p[k] == l.pagSXvuota || p[k] == l.pagDXvuota) blank++;
        }
        float share = blank / (float)(n - 5);
        // Blank pages are drawn at random, so the range is wide: a 100-page book has 95 free pages
        // and passes with 7 to 33 blanks.
        Assert.InRange(share, 0.07f, 0.35f);
        Assert.Equal(0, b.currentPage);
        Assert.Equal("1", l.testo!.Text);
        Assert.False(s.World.Input.MultiTouchEnabled);
    }

    [Fact]
    public void Dragging_the_corner_past_the_spine_turns_the_page_and_a_short_drag_falls_back()
    {
        var (s, l, b) = Open();
        using var _ = s;
        int pulses = s.Pulses;
        // Ending at 0.6 keeps the corner on its own side of the spine, so the page falls back with
        // no sound and no change of page.
        Turn(s, b, +1, 0.6f);
        Assert.Equal(0, b.currentPage);
        Assert.False(b.Turning);
        Assert.Empty(s.ChannelPlays);
        Turn(s, b, +1, -1.5f);
        Assert.Equal(2, b.currentPage);
        Assert.Equal("2", l.testo!.Text);
        var turn = Assert.Single(s.ChannelPlays);
        Assert.Contains(turn.clip, l.suoni);
        Assert.Equal(0, turn.channel);
        Assert.True(s.Pulses > pulses);
        Assert.Same(b.bookPages[1], b.left!.Sprite);
        Assert.Same(b.bookPages[2], b.right!.Sprite);
        Turn(s, b, +1, -1.5f);
        Assert.Equal(4, b.currentPage);
        Assert.Equal("3", l.testo.Text);
        // And back again from the left page.
        Turn(s, b, -1, 1.5f);
        Assert.Equal(2, b.currentPage);
        Assert.Same(b.bookPages[2], b.right!.Sprite);
        // Two turns forward and one back make three sounds; the short drag added none.
        Assert.Equal(3, s.ChannelPlays.Count(p => l.suoni.Contains(p.clip)));
    }

    [Fact]
    public void The_closed_covers_only_turn_one_way()
    {
        var (s, l, b) = Open();
        using var _ = s;
        // At page 0 there is nothing on the left to take hold of, so this drag must change
        // nothing.
        Turn(s, b, -1, 1.5f);
        Assert.Equal(0, b.currentPage);
        b.currentPage = b.bookPages.Length;
        // Setting currentPage alone does not redraw the book; ShowSpread brings the shown pages
        // into line before the next drag.
        b.ShowSpread();
        Turn(s, b, +1, -1.5f);
        Assert.Equal(b.bookPages.Length, b.currentPage);
        Turn(s, b, -1, 1.5f);
        Assert.Equal(b.bookPages.Length - 2, b.currentPage);
    }

    [Fact]
    public void The_stacks_hide_at_either_end_and_sit_by_the_real_fraction_of_the_book_read()
    {
        var (s, l, b) = Open();
        using var _ = s;
        int n = b.bookPages.Length;
        float low = l.posSotto!.LocalPosition.Y, high = l.posSopra!.LocalPosition.Y;
        // The left stack is hidden up to page 2 and the right one from n - 2 on, where only covers
        // or the pages next to them are left on that side.
        foreach (var (page, leftShown, rightShown) in new[] { (0, false, true), (2, false, true), (4, true, true), (n / 2, true, true), (n - 2, true, false), (n, true, false) })
        {
            b.currentPage = page;
            l.AA();
            Assert.Equal(leftShown, l.sottoSX!.SceneObject.ActiveSelf);
            Assert.Equal(rightShown, l.sottoDX!.SceneObject.ActiveSelf);
            float f = page / (float)n;
            // The left stack goes from posSopra to posSotto as the book is read, and the right one
            // the opposite way. At page 4 of 100, f is 0.04 and each has gone 4% of its way.
            Assert.Equal(high + (low - high) * f, l.sottoSX.LocalPosition.Y, 4);
            Assert.Equal(low + (high - low) * f, l.sottoDX.LocalPosition.Y, 4);
            Assert.Equal((page / 2 + 1).ToString(), l.testo!.Text);
        }
        // Halfway through, both stacks stand at the middle (a whole-number quotient would leave them at the start).
        b.currentPage = n / 2;
        l.AA();
        Assert.Equal((low + high) / 2f, l.sottoSX!.LocalPosition.Y, 4);
        Assert.Equal((low + high) / 2f, l.sottoDX!.LocalPosition.Y, 4);
    }
}
