/*
 * Counts the pulses that reach the platform to check two routes to vibration: Vibrate sends a
 * warning pulse of fixed length, while the host's Vibra obeys the host's switch.
 */
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Feedback;

public class VibrationTests
{
    [Fact]
    public void Vibrate_gives_the_same_warning_pulse_whatever_its_argument()
    {
        using var h = new Harness();
        Vibration.Vibrate(7);
        Vibration.Vibrate(100);
        VibrationController.Instance!.Vibrate();
        var p = h.World.Platform.Pulses;
        Assert.Equal(3, p.Count);
        Assert.All(p, x => Assert.True(x.Warning));
        // The arguments 7 and 100 and the call without one must all yield a single distinct
        // duration.
        Assert.Single(p.Select(x => x.Milliseconds).Distinct());
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_hosts_switch_governs_Vibra_but_not_Vibrate(bool switchOn, int expectedPulses)
    {
        using var h = new Harness();
        var host = h.World.CreateObject("Host").AddComponent<Controller>();
        h.Step();
        host.vibrazione = switchOn;
        // Vibra adds a pulse when the switch is on; the Vibrate call after it adds one either way,
        // hence 2 or 1.
        host.Vibra(25);
        Vibration.Vibrate(25);
        Assert.Equal(expectedPulses, h.World.Platform.Pulses.Count);
    }
}
