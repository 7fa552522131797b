/*
 * Drives the bubble wrap toy with simulated fingers and checks the sheet layout, the popping, the
 * sounds and the refill. Each test opens its own scene through Open, then reads the manager's
 * arrays and counters after stepping frames, because input takes effect on a step. Two counters
 * must be kept apart: scoppiate goes back to zero when a sheet is finished, while scoppiateTotale
 * carries on across sheets.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Toys.Tactile.BubbleWrap;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys;

public class BubbleWrapTests
{
    /// <summary>
    /// The callback changes the grid size before the sheet is generated, as the 8 bubbles of the 3
    /// by 3 sheet show below.
    /// </summary>
    static ToyScene Open(int rows = 5, int cols = 6) => new("BubbleWrap", toy =>
    {
        var g = toy.GetComponentInChildren<GestoreBubbleWrap>()!;
        g.xRighe = rows; g.yColonne = cols;
    });

    [Fact]
    public void Sheet_is_a_staggered_grid_with_one_fewer_bubble_in_odd_rows()
    {
        using var s = Open(5, 6);
        var g = s.Get<GestoreBubbleWrap>();
        // Three even rows of 6 and two odd rows of 5 give 18 + 10 = 28.
        Assert.Equal(28, g.bolleDaGenerare);
        Assert.Equal(28, g.bolle.Length);
        Assert.All(g.bolleImballaggio, b => Assert.False(b.scoppiata));

        // Rounding puts the bubbles of one row in the same group despite float noise; descending Y
        // lists the top row first, so rows[1] is the first shifted row.
        var rows = g.bolle.GroupBy(b => MathF.Round(b.Transform.Position.Y, 3)).OrderByDescending(r => r.Key).ToList();
        Assert.Equal(new[] { 6, 5, 6, 5, 6 }, rows.Select(r => r.Count()).ToArray());
        float evenLeft = rows[0].Min(b => b.Transform.Position.X), oddLeft = rows[1].Min(b => b.Transform.Position.X);
        Assert.Equal(g.marginLeft, evenLeft, 4);
        Assert.Equal(g.marginLeft + g.distanzaX / 2f, oddLeft, 4);
        Assert.Equal(g.marginTop + g.distanzaY, rows[1].Key, 3);
    }

    [Fact]
    public void Two_fingers_on_two_bubbles_in_one_frame_pop_both()
    {
        using var s = Open();
        var g = s.Get<GestoreBubbleWrap>();
        int pulses = s.Pulses;
        s.H.FingerDown(0, s.Screen(g.bolle[0].Transform.Position));
        s.H.FingerDown(1, s.Screen(g.bolle[7].Transform.Position));
        s.H.Step();

        Assert.True(g.bolleImballaggio[0].scoppiata);
        Assert.True(g.bolleImballaggio[7].scoppiata);
        Assert.Equal(2, g.scoppiateTotale);
        Assert.Equal("2", g.scrittaBolle!.Text);
        Assert.Equal(2, s.ChannelPlays.Count);
        Assert.All(s.ChannelPlays, p => { Assert.Equal(0, p.channel); Assert.InRange(p.pitch, 0.95f, 1.05f); });
        Assert.Equal(pulses + 2, s.Pulses);
    }

    [Fact]
    public void Holding_on_a_popped_bubble_does_nothing_and_a_slide_pops_each_bubble_once()
    {
        using var s = Open();
        var g = s.Get<GestoreBubbleWrap>();
        // Along the first row, with a pause on every bubble and two fingers on the first one.
        var row = Enumerable.Range(0, 6).Select(k => s.Screen(g.bolle[k].Transform.Position)).ToList();
        s.H.FingerDown(1, row[0]);
        s.Slide(row, framesPerLeg: 8);
        s.H.Step(30);

        Assert.Equal(6, g.scoppiateTotale);
        // Six sounds for six bubbles: neither the resting second finger nor the thirty extra
        // frames added a pop.
        Assert.Equal(6, s.ChannelPlays.Count);
        Assert.All(g.bolleImballaggio.Take(6), b => Assert.True(b.scoppiata));
        Assert.All(g.bolleImballaggio.Skip(6), b => Assert.False(b.scoppiata));
    }

    [Fact]
    public void The_mouse_alone_pops_nothing()
    {
        using var s = Open();
        var g = s.Get<GestoreBubbleWrap>();
        s.H.MouseButton(0, true, s.Screen(g.bolle[0].Transform.Position));
        s.H.Step(5);
        Assert.Equal(0, g.scoppiateTotale);
    }

    [Fact]
    public void The_last_bubble_brings_the_applause_then_a_fresh_sheet_and_the_total_goes_on()
    {
        using var s = Open(3, 3);
        var g = s.Get<GestoreBubbleWrap>();
        Assert.Equal(8, g.bolleDaGenerare);
        // Seven of the 8 bubbles (3 + 2 + 3), with a lift after each so the next touch is a new
        // press; the applause must still be silent.
        for (int k = 0; k < 7; k++) { s.H.FingerDown(0, s.Screen(g.bolle[k].Transform.Position)); s.H.Step(); s.H.FingerUp(0); s.H.Step(); }
        Assert.DoesNotContain(s.ChannelPlays, p => p.clip == g.suonoApplauso);

        s.H.FingerDown(0, s.Screen(g.bolle[7].Transform.Position)); s.H.Step(); s.H.FingerUp(0);
        // The last pop's sound, then the applause on the same channel at exactly pitch 1.
        Assert.Equal(9, s.ChannelPlays.Count);
        Assert.Equal(g.suonoApplauso, s.ChannelPlays[^1].clip);
        Assert.Equal(1f, s.ChannelPlays[^1].pitch);
        Assert.Contains(s.ChannelPlays[^2].clip, g.suoniBolla);
        // The sheet counter is cleared as soon as the eighth bubble pops, not when the new sheet
        // appears after the pause.
        Assert.Equal(0, g.scoppiate);

        // The pause runs on real time: a stopped clock does not hold it.
        s.World.Clock.TimeScale = 0f;
        s.H.StepSeconds(g.tempoRigenerazione * 0.5f);
        Assert.All(g.bolleImballaggio, b => Assert.True(b.scoppiata));
        s.H.StepSeconds(g.tempoRigenerazione * 0.5f + 0.1f);
        Assert.All(g.bolleImballaggio, b => Assert.False(b.scoppiata));
        s.World.Clock.TimeScale = 1f;

        s.H.FingerDown(0, s.Screen(g.bolle[3].Transform.Position)); s.H.Step();
        // Eight from the first sheet plus this one; scoppiate counts the current sheet alone.
        Assert.Equal(9, g.scoppiateTotale);
        Assert.Equal("9", g.scrittaBolle!.Text);
        Assert.Equal(1, g.scoppiate);
    }
}
