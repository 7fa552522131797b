/*
 * Checks the bouncing logo: its single push, its colour change at the screen edges and its halo.
 * The tests leave the logo to the physics and watch index, which moves on at a bounce and selects
 * the current colour, with a blip for each change. Nothing steers the logo, so tests that need a
 * certain colour step until it comes up or a limit is reached.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Dvd;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Logo = Toybox.App.Toys.Craft.Dvd.Dvd;

namespace Toybox.App.Tests.Toys.Dvd;

public class DvdTests
{
    [Fact]
    public void The_one_push_sends_the_logo_off_diagonally_and_it_keeps_moving()
    {
        using var s = new ToyScene("Dvd");
        var logo = s.Get<Logo>();
        var rb = logo.SceneObject.GetComponent<Rigidbody2D>()!;
        s.H.Step(3);
        var v = rb.Velocity;
        Assert.True(v.X > 0.5f && v.Y > 0.5f, $"velocity {v}");
        Assert.Equal(v.X, v.Y, 2);
        // Long after, still crossing the screen at about the same speed (no drag, elastic edges).
        s.H.StepSeconds(30f);
        Assert.Equal(v.Length(), rb.Velocity.Length(), 1);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void Every_bounce_blips_and_steps_through_the_colours_in_order_back_to_the_first()
    {
        using var s = new ToyScene("Dvd");
        var logo = s.Get<Logo>();
        Assert.Equal(0, logo.index);
        Assert.Equal(logo.colors[0], logo.Current);
        // Starts with colour 0, which is showing before any bounce.
        var seen = new List<int> { 0 };
        int last = 0;
        for (int f = 0; f < 60 * 90 && seen.Count < logo.colors.Length + 3; f++)
        {
            s.H.Step();
            // Most steps bring no bounce; a value is recorded when the index changes.
            if (logo.index == last) continue;
            last = logo.index;
            seen.Add(last);
            Assert.Equal(logo.colors[last], logo.Current);
        }
        // Colours wrap to the first: with 6 of them the list would read 0 to 5, then 0, 1, 2.
        var expected = Enumerable.Range(0, seen.Count).Select(i => i % logo.colors.Length).ToList();
        Assert.Equal(expected, seen);
        var blips = s.ChannelPlays.Where(p => p.clip == logo.sound).ToList();
        // One fewer than the colours seen, since the first needed no bounce.
        Assert.Equal(seen.Count - 1, blips.Count);
        Assert.All(blips, b => Assert.Equal(0, b.channel));
    }

    [Fact]
    public void The_halo_keeps_its_faintness_under_every_colour()
    {
        using var s = new ToyScene("Dvd");
        var logo = s.Get<Logo>();
        var glow = logo.SceneObject.GetComponentsInChildren<SpriteRenderer>().Single(r => r.SceneObject.Name == "Glow");
        float a = glow.Color.A;
        Assert.True(a < 0.5f);
        s.H.StepUntil(() => logo.index == 2, 30f);
        // The halo takes red, green and blue from the new colour but must keep its own alpha, or
        // it would turn solid.
        Assert.Equal(a, glow.Color.A, 3);
        Assert.Equal(logo.colors[2].R, glow.Color.R, 3);
    }
}
