/*
 * Checks that a toy can be left in the middle of a timed pause. The app is booted on a toy,
 * fingers finish its board so that the pause begins, and CreaScena("MENU") is called before it
 * runs out. Three seconds are then stepped, after which the toy must be destroyed and the error
 * log empty. Open supplies the host and the live toy; Slide sweeps finger 0 across world points.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.BubbleWrap;
using Toybox.App.Toys.Tactile.PopIt;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys;

/// <summary>The toys opened and left through the host, as the menu does it.</summary>
public class ToysInTheAppTests
{
    static (Controller host, SceneObject toy) Open(Harness h, string id)
    {
        // The host fills ActiveToy while the app starts, so a few frames are stepped before it is
        // read.
        AppEntry.Boot(h.World, id);
        h.Step(5);
        var host = h.World.FindOfType<Controller>(includeInactive: true)!;
        Assert.NotNull(host.ActiveToy);
        return (host, host.ActiveToy!);
    }

    static void Slide(Harness h, IEnumerable<Vector3> worldPoints)
    {
        // ToList projects the points before the press, so the sweep keeps to the starting
        // positions even if the board moves under it.
        var pts = worldPoints.Select(h.ScreenOf).ToList();
        h.FingerDown(0, pts[0]); h.Step();
        for (int i = 1; i < pts.Count; i++)
            for (int f = 1; f <= 3; f++) { h.FingerMove(0, Vector2.Lerp(pts[i - 1], pts[i], f / 3f)); h.Step(); }
        h.FingerUp(0); h.Step();
    }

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
        Assert.True(c.isDisbleClick);

        host.CreaScena("MENU");
        h.StepSeconds(3f);
        Assert.False(toy.Alive());
        Assert.Null(host.ActiveToy);
        Assert.Empty(h.ErrorLines);

        // The second opening must not inherit anything: clicks are enabled, countNode equals the
        // full number of nodes on face 1, and the board is not turned about Y.
        host.CreaScena("PopIt");
        h.Step(2);
        var again = host.ActiveToy!.GetComponentInChildren<PopItController>()!;
        Assert.False(again.isDisbleClick);
        Assert.Equal(again.itemPopIt!.face1s!.GetComponentsInChildren<NodePopIt>().Count, again.countNode);
        Assert.Equal(0f, Mathx.DeltaAngle(again.itemPopIt.Transform.EulerAngles.Y, 0f), 1);
    }

    [Fact]
    public void BubbleWrap_left_during_the_fresh_sheet_pause_and_the_pod_change_ends_quietly()
    {
        using var h = new Harness();
        var (host, toy) = Open(h, "BubbleWrap");
        var g = toy.GetComponentInChildren<GestoreBubbleWrap>()!;
        var pod = toy.GetComponentInChildren<GestorePisello>()!;
        // Finger 1 pops the bubbles one by one; the pod sweep follows at once, so both waits are
        // pending when the menu opens.
        foreach (var b in g.bolle) { h.FingerDown(1, h.ScreenOf(b.Transform.Position)); h.Step(); h.FingerUp(1); h.Step(); }
        Assert.Equal(g.bolleDaGenerare, g.scoppiateTotale);
        Slide(h, pod.piselli.Select(p => p.Transform.Position));
        Assert.Equal(1, pod.baccelli);

        host.CreaScena("MENU");
        h.StepSeconds(3f);
        Assert.False(toy.Alive());
        Assert.Empty(h.ErrorLines);
    }
}
