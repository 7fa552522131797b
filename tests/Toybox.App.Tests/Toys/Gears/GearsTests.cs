/*
 * Drives the gears toy by leading a finger round its crank and checks how the gears, the ratchet
 * and the set button respond. The crank's angle, angolo, is counted clockwise from the top, and
 * each gear turns by that travel times its own factor in damping. Tests note the angles first,
 * crank, and compare the differences through DeltaAngle, so that wrapping at 360 degrees does not
 * disturb them.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.App.Toys.Tactile.Gears;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Gears;

public class GearsTests
{
    static (ToyScene s, GearManager m) Open()
    {
        var s = new ToyScene("Gears");
        s.H.Step(10);
        s.ClearFeedback();
        return (s, s.Get<GearManager>());
    }

    /// <summary>Takes the crank's grip and leads it round from one clockwise angle to another (degrees from the top).</summary>
    static void Crank(ToyScene s, GearManager m, float from, float to, int frames, bool release = true)
    {
        var c = s.Screen(m.pernoManovella!.Position);
        float r = (s.Screen(m.manovella!.Position) - c).Length();
        // Sine goes to x and cosine to y, so 0 degrees is straight up and 90 is to the right, a
        // clockwise count on a screen with y up.
        Vector2 At(float deg) => c + r * new Vector2(MathF.Sin(deg * Mathx.Deg2Rad), MathF.Cos(deg * Mathx.Deg2Rad));
        s.H.FingerDown(0, s.Screen(m.manovella.Position)); s.H.Step();
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(0, At(from + (to - from) * i / frames)); s.H.Step(); }
        // The crank may trail the finger, so it gets time to settle before the release.
        s.H.Step(20);
        if (release) { s.H.FingerUp(0); s.H.Step(); }
    }

    static float Z(Transform t) => t.EulerAngles.Z;

    [Fact]
    public void Each_gear_turns_by_its_ratio_of_the_crank_and_neighbours_turn_the_other_way()
    {
        var (s, m) = Open();
        using var _ = s;
        var before = m.ingranaggi.Select(Z).ToArray();
        float start = m.angolo;
        Assert.Equal(30f, start, 1);
        Crank(s, m, start, start + 90f, 30, release: false);
        float crank = m.angolo - start;
        // The gears are compared with the angle the crank really travelled, not with the 90
        // degrees asked for.
        Assert.InRange(crank, 70f, 95f);
        for (int i = 0; i < m.ingranaggi.Length; i++)
            Assert.Equal(Mathx.DeltaAngle(0, -crank * m.damping[i]), Mathx.DeltaAngle(before[i], Z(m.ingranaggi[i])), 1);
        // Neighbouring factors of opposite sign give a negative product, which is what turns
        // meshing gears opposite ways.
        Assert.All(Enumerable.Range(1, m.damping.Length - 1), i => Assert.True(m.damping[i] * m.damping[i - 1] < 0f));
        // Meshing gears move their rims alike: ratio times teeth is the same for all.
        Assert.All(Enumerable.Range(0, m.damping.Length), i => Assert.Equal(GearsTemplate.Teeth[0], MathF.Abs(m.damping[i]) * GearsTemplate.Teeth[i], 3));
    }

    [Fact]
    public void The_ratchet_clicks_every_so_many_degrees_both_ways()
    {
        var (s, m) = Open();
        using var _ = s;
        int pulses = s.Pulses;
        Crank(s, m, m.angolo, m.angolo + 120f, 40);
        int forward = s.ChannelPlays.Count(p => p.clip == m.suono);
        // Over 120 degrees this allows one click about every 24 to 40 degrees; the range leaves
        // room for where the crank starts and how far it trails.
        Assert.InRange(forward, 3, 5);
        Assert.Equal(forward, s.Pulses - pulses);
        Assert.All(s.ChannelPlays, p => { Assert.Equal(0, p.channel); Assert.InRange(p.pitch, 0.9f, 1.1f); });
        s.ClearFeedback();
        Crank(s, m, m.angolo, m.angolo - 100f, 40);
        Assert.InRange(s.ChannelPlays.Count(p => p.clip == m.suono), 3, 5);
    }

    [Fact]
    public void Crossing_the_top_moves_the_gears_on_smoothly_whatever_their_ratio()
    {
        var (s, m) = Open();
        using var _ = s;
        Crank(s, m, m.angolo, -40f, 30, release: false);
        var before = m.ingranaggi.Select(Z).ToArray();
        float a0 = m.angolo;
        Assert.InRange(a0, 300f, 340f);
        s.H.FingerUp(0); s.H.Step(30);
        Crank(s, m, m.angolo, 400f, 30, release: false);
        // From 320 to 40 degrees this gives 80, not -280. The gears must follow that travel: with
        // a factor of 0.5, a raw jump of 360 in the crank's angle would throw a gear half a turn
        // off.
        float travelled = Mathx.DeltaAngle(a0, m.angolo);
        Assert.InRange(travelled, 40f, 90f);
        for (int i = 0; i < m.ingranaggi.Length; i++)
            Assert.Equal(Mathx.DeltaAngle(0, -travelled * m.damping[i]), Mathx.DeltaAngle(before[i], Z(m.ingranaggi[i])), 1);
    }

    [Fact]
    public void The_next_set_button_cycles_the_four_sets_and_back_to_the_first()
    {
        var (s, m) = Open();
        using var _ = s;
        var button = s.Get<ToyButton>();
        for (int k = 1; k <= 4; k++)
        {
            s.H.Tap(s.Screen(button.Transform.Position));
            // The expected index runs 1, 2, 3 and then 0, so the fourth tap proves the wrap. Each
            // tap must also point ingranaggi at the children of the set now shown.
            int expected = k % 4;
            Assert.Equal(expected, m.index);
            for (int t = 0; t < m.types.Length; t++) Assert.Equal(t == expected, m.types[t].ActiveSelf);
            Assert.Equal(m.types[expected].Transform.Children.ToArray(), m.ingranaggi);
        }
    }
}
