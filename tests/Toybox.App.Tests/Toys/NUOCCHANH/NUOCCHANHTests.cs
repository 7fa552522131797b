/*
 * Taps the toy's single button and checks which glass is out and what colour its liquid has. Each
 * tap replaces the glass object with the next of four, while the colour picked on opening carries
 * over. The second test opens the toy with different seeds to show that the pick varies.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Glass = Toybox.App.Toys.Craft.NUOCCHANH.NUOCCHANH;

namespace Toybox.App.Tests.Toys.NUOCCHANH;

public class NUOCCHANHTests
{
    static Color LiquidShown(Glass g) =>
        g.cupSp!.GetComponentsInChildren<SpriteRenderer>().Single(r => r.SceneObject.Name == "Liquid").Color;

    [Fact]
    public void The_button_cycles_the_four_glasses_in_order_and_the_drink_keeps_its_colour()
    {
        using var s = new ToyScene("NUOCCHANH");
        var g = s.Get<Glass>();
        var button = s.Toy.GetComponentsInChildren<ToyButton>().Single();
        Assert.Equal(0, g.index);
        Assert.StartsWith("Glass 1", g.cupSp!.Name);
        var colour = LiquidShown(g);
        // Compares red, green and blue only, so the liquid may have an alpha of its own.
        Assert.Contains(g.colori, c => c.R == colour.R && c.G == colour.G && c.B == colour.B);
        var shown = new List<string>();
        // Five taps over four glasses go through the wrap: the index reads 1, 2, 3, 0, 1.
        for (int i = 0; i < 5; i++)
        {
            var before = g.cupSp!;
            s.H.Tap(s.Screen(button));
            s.H.Step();
            Assert.False(before.IsAlive);
            // Cuts the name at the first bracket, so a copy named "Glass 2(Clone)" is listed as
            // "Glass 2".
            shown.Add(g.index + ":" + g.cupSp!.Name.Split('(')[0].Trim());
            Assert.Equal(colour, LiquidShown(g));
            // Only the one glass is out at a time.
            Assert.True(g.Transform.Children.Count == 1);
        }
        Assert.Equal(["1:Glass 2", "2:Glass 3", "3:Glass 4", "0:Glass 1", "1:Glass 2"], shown);
    }

    [Fact]
    public void Each_visit_picks_its_drink_from_the_colours_at_random()
    {
        var seen = new HashSet<Color>();
        for (int seed = 0; seed < 12; seed++)
        {
            // Fixed, widely spaced seeds (1, 7920, 15839 and so on) stand for separate visits.
            // Repeats are expected among twelve, so three different colours are enough.
            using var s = new ToyScene("NUOCCHANH", _ => Rand.Seed(seed * 7919 + 1));
            var g = s.Get<Glass>();
            var c = LiquidShown(g);
            seen.Add(new Color(c.R, c.G, c.B));
        }
        Assert.True(seen.Count >= 3, $"{seen.Count} colours in 12 visits");
    }
}
