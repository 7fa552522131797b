/*
 * Sweeps every dome of the pop-it's first face through the real host, leaves for the menu while
 * the board waits to turn, then opens the toy again. It checks that the old toy ends without
 * errors and that the new one starts with clean state.
 */
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.App.Toys.Tactile.PopIt;
using static Toybox.App.Tests.Toys.HostedToy;

namespace Toybox.App.Tests.Toys;

/// <summary>The pop-it left through the host in the middle of its timed work.</summary>
public class PopItInTheAppTests
{
    [Fact]
    public void PopIt_left_for_the_menu_during_the_pause_ends_quietly_and_opens_again_fresh()
    {
        using var h = new Harness();
        var (host, toy) = Open(h, "PopIt");
        var c = toy.GetComponentInChildren<PopItController>()!;
        var face1 = c.itemPopIt!.face1s!.GetComponentsInChildren<NodePopIt>();
        // Row by row, the way a finger sweeps a board.
        Slide(h, face1.Select(d => d.Transform.Position));
        Assert.All(face1, d => Assert.True(d.isPop));
        // Popping the last dome blocks clicks, which shows that the timed work is under way when
        // the toy is left.
        Assert.True(c.isDisbleClick);

        host.CreaScena("MENU");
        // Long enough for the pause and the turn to have run out, so a wait that outlived the toy
        // would have had time to log an error.
        h.StepSeconds(3f);
        Assert.False(toy.Alive());
        Assert.Null(host.ActiveToy);
        Assert.Empty(h.ErrorLines);

        host.CreaScena("PopIt");
        h.Step(2);
        var again = host.ActiveToy!.GetComponentInChildren<PopItController>()!;
        Assert.False(again.isDisbleClick);
        // The new controller must count a full face again and not carry on from the zero reached
        // before.
        Assert.Equal(again.itemPopIt!.face1s!.GetComponentsInChildren<NodePopIt>().Count, again.countNode);
        Assert.Equal(0f, Mathx.DeltaAngle(again.itemPopIt.Transform.EulerAngles.Y, 0f), 1);
    }
}
