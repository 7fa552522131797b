/*
 * Checks a drawing toy that stamps chalk on a board or wipes fog from glass, reading the canvas
 * pixels after direct Paint calls and after simulated finger strokes. Open starts a scene for
 * either template. Px turns world points into screen points for the finger, while CanvasPixel
 * finds the canvas pixel under the same world point, so a test can stroke in one space and look
 * for chalk in the other. Chalked judges a single pixel, and Covered allows for the grain by
 * looking at a few rows.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.PictureBrush;
using Toybox.Engine;
using Brush = Toybox.App.Toys.Craft.PictureBrush.PictureBrush;

namespace Toybox.App.Tests.Toys.PictureBrush;

public class PictureBrushTests
{
    static (ToyScene s, Brush b) Open(string id)
    {
        var s = new ToyScene(id);
        return (s, s.Get<Brush>());
    }

    static Vector2 Px(ToyScene s, float x, float y) => s.Screen(new Vector3(x, y, 0));

    /// <summary>The canvas pixel (x from the left, y from the bottom) under a world point.</summary>
    static (int x, int y) CanvasPixel(Brush b, float wx, float wy)
    {
        // The sheet's position is its centre, so half is added after dividing by its size in world
        // units: a point at the centre gives 0.5 and so pixel resX / 2. The two canvases have
        // different pixels per unit, so the fog flag has to pick the scale.
        var t = b.foglio!.Transform.Position;
        var size = new Vector2(b.resX, b.resY) / (b.gommaAppannato ? PictureBrushArt.FogPpu : PictureBrushArt.BoardPpu);
        float u = (wx - t.X) / size.X + 0.5f, v = (wy - t.Y) / size.Y + 0.5f;
        return ((int)(u * b.resX), (int)(v * b.resY));
    }

    static bool Chalked(Brush b, int x, int y) => b.bgChange!.GetPixel(x, y) != b.coloreFoglio && Lighter(b.bgChange.GetPixel(x, y), b.coloreFoglio);
    /// <summary>
    /// The margin of 0.05 over the summed channels keeps a tiny rounding difference from passing as
    /// chalk.
    /// </summary>
    static bool Lighter(Color c, Color sheet) => c.R + c.G + c.B > sheet.R + sheet.G + sheet.B + 0.05f;

    /// <summary>Chalk reached every pixel column within rows y-3..y+3 (the grain may leave a pit in any one row).</summary>
    static bool Covered(Brush b, int x, int y)
    {
        for (int dy = -3; dy <= 3; dy++) if (Chalked(b, x, y + dy)) return true;
        return false;
    }

    [Fact]
    public void A_stamp_is_drawn_only_where_it_lies_whole_inside_the_canvas()
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        int w = b.resXpennello, h = b.resYpennello, W = b.resX, H = b.resY;
        Assert.True(w > 4 && h > 4);
        // x and y are the stamp's lower left corner. Across, it is drawn only when x > 0 and x + w
        // < W: at x = W - w its far side equals W and it is skipped, while one pixel less is
        // drawn.
        var cases = new (int x, int y, bool drawn, string what)[]
        {
            (W / 2, H / 2, true, "middle"),
            (1, H / 2, true, "one pixel from the left"),
            (0, H / 2, false, "on the left edge"),
            (-3, H / 2, false, "over the left edge"),
            (W - w - 1, H / 2, true, "just inside the right edge"),
            (W - w, H / 2, false, "touching the right edge"),
            (W / 2, 1, true, "just inside the bottom"),
            (W / 2, -1, false, "over the bottom"),
            (W / 2, H - h - 1, true, "just inside the top"),
            (W / 2, H - h + 2, false, "over the top"),
        };
        foreach (var (x, y, drawn, what) in cases)
        {
            b.CancellaCanvas();
            // A copy is needed, because the stamp changes the canvas pixels and the array would
            // otherwise be compared with itself.
            var before = (byte[])b.bgChange!.Pixels.Clone();
            Assert.True(b.Paint(x, y) == drawn, what);
            if (!drawn) Assert.True(before.AsSpan().SequenceEqual(b.bgChange.Pixels), what + ": a skipped stamp leaves every pixel");
            else Assert.True(Chalked(b, x + w / 2, y + h / 2), what + ": the stamp's middle is chalk");
        }
        // The eraser is bounded by its own size.
        b.Cancellino();
        // The same rule with the eraser's width: touching the right edge is refused, and one pixel
        // further in is accepted.
        Assert.False(b.Paint(W - b.resXpennelloCanc, H / 2));
        Assert.True(b.Paint(W - b.resXpennelloCanc - 1, H / 2));
    }

    [Fact]
    public void The_fog_wiper_skips_x_zero_and_clears_the_glass_it_covers()
    {
        var (s, b) = Open(PictureBrushTemplate.FogId);
        using var _ = s;
        int ww = b.resXpennelloCanc1, wh = b.resYpennelloCanc1;
        Assert.Equal(PictureBrushArt.WiperStamp.Width, ww);
        Assert.False(b.Paint(0, b.resY / 2));
        Assert.False(b.Paint(b.resX - ww, b.resY / 2));
        Assert.True(b.Paint(1, b.resY / 2));
        // The pixel under the wiper's middle, since the stamp's corner was at x = 1. Its fog is
        // read from BgOrigin, which still holds the mist after the wipe, and must be thick for the
        // cleared value to prove anything.
        float fog = b.BgOrigin!.GetPixel(1 + ww / 2, b.resY / 2 + wh / 2).A;
        Assert.True(fog > 0.7f);
        Assert.True(b.bgChange!.GetPixel(1 + ww / 2, b.resY / 2 + wh / 2).A < 0.05f);
        // Fogging again puts the mist back.
        b.CancellaCanvas();
        Assert.Equal(fog, b.bgChange.GetPixel(1 + ww / 2, b.resY / 2 + wh / 2).A, 2);
    }

    [Fact]
    public void Colours_tint_the_chalk_and_colour_zero_gives_the_untinted_chalk_back()
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        Assert.Equal(b.originalGesso, b.gesso);
        b.CambiaColore(2);
        Assert.Equal(b.colori[2], b.colore);
        // The stamp is stored row by row, so its middle is the width times half the height, plus
        // half the width.
        int mid = b.resXpennello * (b.resYpennello / 2) + b.resXpennello / 2;
        // The tint multiplies the original chalk and not the last tinted one, so changing colour
        // does not darken it step by step.
        Assert.Equal(b.originalGesso[mid] * b.colori[2], b.gesso[mid]);
        b.Cancellino();
        Assert.True(b.gomma);
        Assert.False(b.cursorePennello!.ActiveSelf);
        Assert.True(b.cursoreCancellino!.ActiveSelf);
        // Picking a colour also leaves the eraser, so the flag and both cursors must swap back.
        b.CambiaColore(0);
        Assert.False(b.gomma);
        Assert.Equal(b.originalGesso, b.gesso);
        Assert.True(b.cursorePennello.ActiveSelf);
        Assert.False(b.cursoreCancellino.ActiveSelf);
        // A colour the palette does not have changes nothing.
        b.CambiaColore(b.colori.Length);
        Assert.Equal(0, b.numColore);
    }

    [Theory]
    [InlineData(2)]    // slow: a few pixels a frame
    [InlineData(90)]   // a fast flick: far more than a stamp's width a frame
    public void A_drag_leaves_an_unbroken_line_with_stamps_for_the_pixels_covered(int canvasPixelsPerFrame)
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        float perFrame = canvasPixelsPerFrame / PictureBrushArt.BoardPpu;
        const float x0 = -1.8f, y = 0.3f;
        // The stroke covers at most 3.4 units from x0, ending near 1.6; the fast case still gets
        // at least two frames.
        int frames = Math.Max(2, (int)(3.4f / perFrame));
        s.H.FingerDown(0, Px(s, x0, y)); s.H.Step();
        // Counted after the press, so the stamp made on touching down is left out of the sum.
        int before = b.Stamps;
        var (px0, py) = CanvasPixel(b, x0, y);
        int expected = 0;
        int last = px0;
        for (int i = 1; i <= frames; i++)
        {
            s.H.FingerMove(0, Px(s, x0 + i * perFrame, y)); s.H.Step();
            var (px, _) = CanvasPixel(b, x0 + i * perFrame, y);
            // A move of 90 pixels gives 1 + 30 = 31 stamps, and one of 2 pixels just the one at
            // the finger.
            expected += 1 + Math.Abs(px - last) / 3;
            last = px;
        }
        s.H.FingerUp(0); s.H.Step();
        int stamps = b.Stamps - before;
        // One stamp at the finger and one every three pixels back to last frame's (a pixel either way for rounding).
        Assert.InRange(stamps, expected - frames - 1, expected + frames + 1);
        for (int x = px0; x <= last; x++) Assert.True(Covered(b, x, py), $"no chalk at canvas column {x} of {px0}..{last}");
    }

    [Fact]
    public void A_stroke_that_leaves_the_canvas_and_comes_back_starts_afresh()
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        // Down on the board, out over the tray below it, back onto the board far to the right.
        s.H.FingerDown(0, Px(s, -1.5f, -1f)); s.H.Step();
        s.H.FingerMove(0, Px(s, -1.5f, -2.0f)); s.H.Step();
        s.H.FingerMove(0, Px(s, -1.5f, -4.4f)); s.H.Step();
        s.H.FingerMove(0, Px(s, 0f, -4.4f)); s.H.Step();
        s.H.FingerMove(0, Px(s, 1.5f, -2.0f)); s.H.Step();
        s.H.FingerMove(0, Px(s, 1.5f, -1.0f)); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
        // A new press elsewhere does not join the old stroke's end either.
        s.H.FingerDown(0, Px(s, -1.5f, 2f)); s.H.Step();
        s.H.FingerMove(0, Px(s, -1.4f, 2f)); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
        // The stroke leaves and returns at the same height, so a line joining the two places would
        // lie along this row.
        var (lx, ly) = CanvasPixel(b, -1.5f, -2.0f);
        var (rx, _) = CanvasPixel(b, 1.5f, -2.0f);
        Assert.True(Covered(b, lx, ly) && Covered(b, rx, ly));
        // Twenty pixels are left out at each end because the stamps there have a width of their
        // own.
        for (int x = lx + 20; x <= rx - 20; x++) Assert.False(Chalked(b, x, ly), $"chalk bridged the gap at column {x}");
        // This point is halfway between the last stroke's end at (1.5, -1) and the new press at
        // (-1.5, 2), so a line joining them would pass through it.
        var (ux, uy) = CanvasPixel(b, 0f, 0.5f);
        for (int dy = -2; dy <= 2; dy++) Assert.False(Chalked(b, ux, uy + dy), "the next stroke joined the last one's end");
    }

    [Fact]
    public void The_stroke_sound_starts_with_a_quick_move_replays_on_a_turn_and_stays_quiet_for_the_eraser()
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        int Plays() => s.ChannelPlays.Count(p => p.clip == b.suonoStriscia && p.channel == 1);
        float step = 0.12f;
        // Slow creeping (under the threshold) plays nothing.
        s.H.FingerDown(0, Px(s, -1.5f, 0f)); s.H.Step();
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(0, Px(s, -1.5f + i * 0.005f, 0f)); s.H.Step(); }
        Assert.Equal(0, Plays());
        // A quick move right starts it once.
        float x = -1.45f;
        // Each frame moves 0.06 units, against 0.005 in the slow part. Forty such frames in one
        // direction must still give a single play.
        for (int i = 0; i < 40; i++) { x += step * 0.5f; s.H.FingerMove(0, Px(s, x, 0f)); s.H.Step(); }
        Assert.Equal(1, Plays());
        Assert.True(s.Pulses > 0);
        // Turning back (the clip has ended meanwhile) plays it again.
        for (int i = 0; i < 5; i++) { x -= step * 0.5f; s.H.FingerMove(0, Px(s, x, 0f)); s.H.Step(); }
        Assert.Equal(2, Plays());
        s.H.FingerUp(0); s.H.Step();

        s.ClearFeedback();
        b.Cancellino();
        s.H.FingerDown(0, Px(s, -1.5f, -1f)); s.H.Step();
        // The sign flips every fifth frame, so the eraser makes both quick moves and turns, which
        // are the things that sound with chalk.
        for (int i = 1; i <= 20; i++) { s.H.FingerMove(0, Px(s, -1.5f + i * step * ((i / 5) % 2 == 0 ? 1 : -1), -1f)); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(0, Plays());
    }

    [Fact]
    public void Palette_buttons_pick_the_chalk_and_the_eraser_and_clear_wipes_the_board()
    {
        var (s, b) = Open(PictureBrushTemplate.ChalkId);
        using var _ = s;
        var slots = s.Toy.GetComponentsInChildren<PaletteSlot>();
        var pink = slots.First(p => p.index == 2);
        s.H.Tap(s.Screen(pink));
        Assert.Equal(2, b.numColore);
        s.H.Tap(s.Screen(slots.First(p => p.index < 0)));
        Assert.True(b.gomma);
        s.Slide(new[] { Px(s, -1f, 1f), Px(s, 1f, 1f) });
        // Colour zero leaves the eraser, so the next stroke marks the board and the wipe has
        // something to remove.
        b.CambiaColore(0);
        s.Slide(new[] { Px(s, -1f, 0f), Px(s, 1f, 0f) });
        Assert.Contains(b.bgChange!.GetPixels(), c => c != b.coloreFoglio);
        b.CancellaCanvas();
        // Compared as bytes, since a colour stored in a pixel is rounded and need not equal the
        // float value.
        Assert.All(b.bgChange.GetPixels(), c => Assert.Equal(b.coloreFoglio.ToBytes(), c.ToBytes()));
    }
}
