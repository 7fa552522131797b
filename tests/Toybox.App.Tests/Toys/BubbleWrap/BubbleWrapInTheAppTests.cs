/*
 * Plays the bubble wrap in the running app, pops a whole sheet and empties the pea pod so that two
 * timed jobs are pending, then goes to the menu and checks that the toy is gone and no error line
 * was logged.
 */
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.App.Toys.Tactile.BubbleWrap;
using static Toybox.App.Tests.Toys.HostedToy;

namespace Toybox.App.Tests.Toys;

/// <summary>The bubble wrap left through the host in the middle of its timed work.</summary>
public class BubbleWrapInTheAppTests
{
    [Fact]
    public void BubbleWrap_left_during_the_fresh_sheet_pause_and_the_pod_change_ends_quietly()
    {
        using var h = new Harness();
        var (host, toy) = Open(h, "BubbleWrap");
        var g = toy.GetComponentInChildren<GestoreBubbleWrap>()!;
        var pod = toy.GetComponentInChildren<GestorePisello>()!;
        foreach (var b in g.bolle) { h.FingerDown(1, h.ScreenOf(b.Transform.Position)); h.Step(); h.FingerUp(1); h.Step(); }
        // This and the pod count below show that both jobs were started, so the exit really
        // interrupts something.
        Assert.Equal(g.bolleDaGenerare, g.scoppiateTotale);
        Slide(h, pod.piselli.Select(p => p.Transform.Position));
        Assert.Equal(1, pod.baccelli);

        host.CreaScena("MENU");
        h.StepSeconds(3f);
        Assert.False(toy.Alive());
        Assert.Empty(h.ErrorLines);
    }
}
