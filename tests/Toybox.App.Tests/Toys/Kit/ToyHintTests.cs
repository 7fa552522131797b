/*
 * Checks the two ways a touch hint goes away: at the first touch that begins after it appears, or
 * by itself when its show time is over. Live builds a world with just the hint and passes the
 * harness to the test, which has to dispose it. Once faded, the hint's object is switched off.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.Kit;

public class ToyHintTests
{
    static (Harness h, ToyHint hint) Live(bool heldAtOpen)
    {
        var h = new Harness();
        // The finger lands a frame before the hint exists, so the hint meets a press already held,
        // not a new one.
        if (heldAtOpen) { h.FingerDown(0, new Vector2(270, 480)); h.Step(); }
        var root = h.World.CreateObject("Toy");
        var hint = ToyHint.Add(root, "Touch it", new Vector3(0, 3, -0.5f));
        h.Step();
        return (h, hint);
    }

    [Theory]
    // A fresh touch fades the hint at once, however early it comes.
    [InlineData(false, 0.05f)]
    [InlineData(false, 2f)]
    // A press still held from the menu does not count; its release and a new touch do.
    [InlineData(true, 0.5f)]
    public void The_first_fresh_touch_fades_the_hint_out(bool heldAtOpen, float touchAfter)
    {
        var (h, hint) = Live(heldAtOpen);
        using (h)
        {
            // touchAfter has to stay below showSeconds, or the hint would already be fading by
            // itself at the next check.
            h.StepSeconds(touchAfter);
            Assert.False(hint.Fading);
            if (heldAtOpen) { h.FingerUp(0); h.Step(); Assert.False(hint.Fading); }
            h.FingerDown(1, new Vector2(100, 100)); h.Step();
            Assert.True(hint.Fading);
            h.FingerUp(1);
            h.StepSeconds(hint.fadeSeconds + 0.05f);
            Assert.False(hint.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Untouched_the_hint_stays_for_its_time_then_fades_by_itself()
    {
        var (h, hint) = Live(false);
        using (h)
        {
            var sr = hint.sprite!;
            h.StepSeconds(hint.showSeconds - 0.2f);
            Assert.False(hint.Fading);
            Assert.Equal(1f, sr.Color.A, 3);
            // The 0.2 s use up the rest of the show time and half the fade follows, so the alpha
            // must be somewhere between full and gone.
            h.StepSeconds(0.2f + hint.fadeSeconds / 2f);
            Assert.True(hint.Fading);
            Assert.InRange(sr.Color.A, 0.05f, 0.95f);
            h.StepSeconds(hint.fadeSeconds);
            Assert.False(hint.SceneObject.ActiveSelf);
        }
    }
}
