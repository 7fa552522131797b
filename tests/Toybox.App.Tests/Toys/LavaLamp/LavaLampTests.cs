/*
 * Runs the lava lamp and checks the force that lifts the wax and the stirring by finger. The first
 * test samples the force on each frame for 40 simulated seconds and notes the mean height of the
 * blobs at its extremes. The second compares a blob's velocity before and after a touch, then
 * touches outside the glass.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.LavaLamp;
using Toybox.Engine;
using Lamp = Toybox.App.Toys.Tactile.LavaLamp.LavaLamp;

namespace Toybox.App.Tests.Toys.LavaLamp;

public class LavaLampTests
{
    [Fact]
    public void The_lift_swings_as_a_triangle_between_its_limits_and_carries_the_wax_up_and_down()
    {
        using var s = new ToyScene("LavaLamp");
        var lamp = s.Get<Lamp>();
        var stir = s.Get<LavaStir>();
        var area = lamp.areaEffector!;
        float max = float.MinValue, min = float.MaxValue, yAtTop = 0f, yAtBottom = 0f;
        int flips = 0;
        float lastMod = lamp.modSu, last = area.ForceMagnitude;
        float step = lamp.velocita / 60f;
        for (int f = 0; f < 60 * 40; f++)
        {
            s.H.Step();
            float m = area.ForceMagnitude;
            // Linear in between: each frame moves it by exactly velocita x frame time.
            Assert.Equal(step, MathF.Abs(m - last), 4);
            last = m;
            if (m > max) { max = m; yAtTop = stir.blobs.Average(b => b.Position.Y); }
            if (m < min) { min = m; yAtBottom = stir.blobs.Average(b => b.Position.Y); }
            // modSu changes when the force turns round, so a full period counts two flips.
            if (lamp.modSu != lastMod) { flips++; lastMod = lamp.modSu; }
        }
        // The force turns only after a frame has reached the limit, so it may pass it by up to one
        // step; the extra 1% allows for rounding.
        Assert.InRange(max, lamp.forzaMassima, lamp.forzaMassima + step * 1.01f);
        Assert.InRange(min, -lamp.forzaMassima - step * 1.01f, -lamp.forzaMassima);
        // A period is four times the limit over the speed: 16 s here, so 40 s hold four or five turns.
        float period = 4f * lamp.forzaMassima / lamp.velocita;
        // With a 16 s period, 40 / 16 * 2 gives 5, so 4 to 6 flips pass.
        Assert.InRange(flips, (int)(40f / period * 2f) - 1, (int)(40f / period * 2f) + 1);
        Assert.True(yAtTop > yAtBottom + 1f, $"wax at {yAtTop} with the lift up, {yAtBottom} with it down");
    }

    [Fact]
    public void A_finger_in_the_glass_stirs_the_wax_near_it_with_a_blub_and_one_outside_does_nothing()
    {
        using var s = new ToyScene("LavaLamp");
        var stir = s.Get<LavaStir>();
        s.H.StepSeconds(1f);
        var blob = stir.blobs.OrderBy(b => b.Position.Y).First();
        var at = blob.Position + new Vector2(0.15f, 0.1f);
        s.ClearFeedback();

        s.H.FingerDown(0, s.Screen(new Vector3(at, 0)));
        // Read before the next frame is stepped, so the difference holds only what happens from
        // the touch on.
        var before = blob.Velocity;
        s.H.Step(2);
        var pushed = blob.Velocity - before;
        // A positive dot product means the change in velocity points from the finger towards the
        // blob, that is, away from the finger.
        Assert.True(Vector2.Dot(pushed, blob.Position - at) > 0f, "the blob was not pushed away from the finger");
        var blub = Assert.Single(s.ChannelPlays);
        Assert.Contains(blub.clip, stir.blubs);
        s.H.FingerUp(0); s.H.Step();

        s.ClearFeedback();
        // Same height as the first touch but 0.3 beyond the right inner wall, so being outside the
        // glass is what silences it.
        s.H.FingerDown(0, s.Screen(new Vector3(stir.insideMax.X + 0.3f, at.Y, 0)));
        s.H.Step(5);
        Assert.Empty(s.ChannelPlays);
    }
}
