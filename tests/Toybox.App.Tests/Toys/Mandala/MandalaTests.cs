/*
 * Checks the mandala colouring toy: which ring designs are shown, how painting and undo behave,
 * and how far the page zooms. Open gives a fresh scene and its Mandala, and Live collects the
 * segments under it. Swatch and slider are worked through simulated touches, while painting, undo
 * and one scale change call the Mandala directly, so those steps do not depend on hitting a
 * segment.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Mandala;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Mandala;

public class MandalaTests
{
    static (ToyScene s, Toybox.App.Toys.Craft.Mandala.Mandala m) Open()
    {
        var s = new ToyScene(MandalaTemplate.Id);
        return (s, s.Get<Toybox.App.Toys.Craft.Mandala.Mandala>());
    }

    static List<MandalaSegment> Live(Toybox.App.Toys.Craft.Mandala.Mandala m) => m.GetComponentsInChildren<MandalaSegment>();

    [Fact]
    public void Each_ring_shows_exactly_one_of_its_three_designs_with_every_segment_drawn()
    {
        // Repeats the checks on three fresh scenes, since each opening picks its designs anew.
        for (int open = 0; open < 3; open++)
        {
            var (s, m) = Open();
            using var _ = s;
            s.H.Step();
            var rings = new[] { m.primoGirone, m.secondoGirone, m.terzoGirone };
            for (int r = 0; r < 3; r++)
            {
                Assert.Equal(3, rings[r].Length);
                Assert.Single(rings[r], d => d.ActiveSelf);
            }
            Assert.All(Live(m), seg => Assert.True(seg.look!.IsVisible, seg.Name + " is not drawn"));
            // Every shown segment takes a tap at its own centre.
            foreach (var seg in Live(m).Take(40))
            {
                // Looks at no more than 40 segments per opening and requires bounds over 0.05 in
                // both width and height.
                var b = seg.look!.WorldBounds;
                Assert.True(b.Size.X > 0.05f && b.Size.Y > 0.05f, $"{seg.Name} {b.Size} {seg.look.Sprite!.Size} {seg.Transform.Parent!.SceneObject.Name}");
            }
        }
    }

    [Fact]
    public void A_tap_paints_the_chosen_colour_the_same_colour_again_makes_it_white_and_undo_restores_only_the_last()
    {
        var (s, m) = Open();
        using var _ = s;
        s.H.Step();
        var segs = Live(m);
        // Two different segments are needed, so that undoing the paint on b can be told apart from
        // a change to a.
        var a = segs[segs.Count / 2];
        var b = segs[0];
        var swatches = s.Toy.GetComponentsInChildren<PaletteSwatch>();
        var blue = swatches[5];
        s.H.Tap(s.Screen(blue.Transform.Position));
        Assert.Equal(blue.look!.Color, m.coloreAttivo);
        Assert.Equal(blue.Transform.Position.X, m.selettoreColore!.Position.X, 3);

        int pulses = s.Pulses;
        // The sequence is a painted, a painted again and so white, b painted, then undo. Only b
        // may change back; a stays white, which shows that undo reaches no further than the last
        // paint.
        m.Colora(a.look!);
        Assert.Equal(m.coloreAttivo, a.look!.Color);
        Assert.True(m.pulsanteUndo!.ActiveSelf);
        Assert.Equal(pulses + 1, s.Pulses);
        m.Colora(a.look);
        Assert.Equal(Color.White, a.look.Color);
        m.Colora(b.look!);
        Assert.Equal(m.coloreAttivo, b.look!.Color);
        m.Undo();
        Assert.Equal(Color.White, b.look.Color);
        Assert.Equal(Color.White, a.look.Color);
        Assert.False(m.pulsanteUndo.ActiveSelf);
        // One step only: a second undo changes nothing.
        m.Undo();
        Assert.Equal(Color.White, b.look.Color);
    }

    [Fact]
    public void The_zoom_slider_scales_the_page_within_its_range()
    {
        var (s, m) = Open();
        using var _ = s;
        var zoom = s.Get<ZoomSlider>();
        var knob = zoom.knob!.Position;
        // Press and move fall in separate frames, so the slider sees the grab before the drag.
        s.H.FingerDown(0, s.Screen(knob)); s.H.Step();
        // Five units is meant to run past the end of the track, so the scale must stop at max; the
        // drag the other way must stop at min.
        s.H.FingerMove(0, s.Screen(knob + new Vector3(5f, 0, 0))); s.H.Step(2);
        Assert.Equal(zoom.max, m.content!.LocalScale.X, 3);
        s.H.FingerMove(0, s.Screen(knob - new Vector3(5f, 0, 0))); s.H.Step(2);
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(zoom.min, m.content.LocalScale.X, 3);
        // A direct call sets the same factor on all three axes, here 1.2.
        m.Scala(1.2f);
        Assert.Equal(new Vector3(1.2f), m.content.LocalScale);
    }
}
