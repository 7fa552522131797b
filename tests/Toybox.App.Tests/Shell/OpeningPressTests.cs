using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.BubbleWrap;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Shell;

/// <summary>Counts every touch and left-button state a toy can see.</summary>
public sealed class PressProbe : Component
{
    public int framesTouched, framesButton, buttonDowns;
    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0) framesTouched++;
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) framesButton++;
        if (Input.GetMouseButtonDown(0)) buttonDowns++;
    }
}

/// <summary>A press that began before a toy was opened never acts in the toy.</summary>
public class OpeningPressTests
{
    static OpeningPressTests() =>
        Templates.Register("Scene/ShellPressProbe", () => { var o = new SceneObject("ShellPressProbe"); o.AddComponent<PressProbe>(); return o; });

    static ToyItem Card(Harness h, string id) =>
        h.World.FindAllOfType<ToyItem>(true).First(i => i.id == id && i.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Opening_the_bubble_wrap_from_its_card_pops_nothing_and_the_next_touch_pops()
    {
        using var h = new Harness();
        Toybox.App.Toys.Kit.SceneCamera.AddMain(h.World);
        ShellRig.Boot(h);
        h.StepSeconds(1.5f); // the loading overlay
        var at = ShellRig.Centre(Card(h, "BubbleWrap").SceneObject);
        h.Tap(at);
        var sheet = h.World.FindOfType<GestoreBubbleWrap>()!;
        Assert.NotNull(sheet);
        h.Step(5);
        Assert.Equal(0, sheet.scoppiateTotale);

        // The card's centre lies over the sheet: a fresh touch there does pop.
        h.Tap(at);
        Assert.Equal(1, sheet.scoppiateTotale);
    }

    [Theory]
    [InlineData(false)] // opened by the click's release
    [InlineData(true)]  // opened while a finger is still held, which then moves about
    public void The_opening_press_is_hidden_from_the_toy_until_released(bool held)
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var host = ShellRig.Host(h);
        var p = new Vector2(270, 500);
        h.FingerDown(0, p);
        h.Step();
        if (!held) h.FingerUp(0);
        host.CreaScena("ShellPressProbe");
        h.Step();
        if (held)
        {
            for (int i = 0; i < 5; i++) { h.FingerMove(0, p + new Vector2(10 * i, 0)); h.Step(); }
            h.FingerUp(0);
            h.Step();
        }
        h.Step(2);
        var probe = h.World.FindOfType<PressProbe>()!;
        Assert.Equal((0, 0, 0), (probe.framesTouched, probe.framesButton, probe.buttonDowns));

        h.Tap(p);
        Assert.True(probe.framesTouched > 0);
        Assert.Equal(1, probe.buttonDowns);
    }
}
