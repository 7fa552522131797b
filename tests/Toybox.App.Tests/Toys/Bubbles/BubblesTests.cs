/*
 * Tests the floating bubbles and the wand that blows more of them. Open switches off the drift so
 * that screen points stay valid, and Clear picks bubbles without overlap so that a touch hits just
 * one. From a touch the tests follow the pop through its sound, pulse, dissolve level and return
 * below the screen, with the level read both from the bubble and from the sprite's property block.
 * Other tests cover the breathing size and the wand's limit on how many bubbles exist.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Bubbles;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Bubbles;

public class BubblesTests
{
    /// <summary>The toy with its drift stopped, so bubbles stay where a finger is sent.</summary>
    static ToyScene Open() => new("Bubbles", toy =>
    {
        foreach (var f in toy.GetComponentsInChildren<BubbleFloat>()) f.Enabled = false;
    });

    /// <summary>
    /// Queried afresh on each call, so it also sees bubbles blown since the last one.
    /// </summary>
    static List<Bubble> Sky(ToyScene s) => s.Toy.GetComponentsInChildren<Bubble>().ToList();

    /// <summary>Bubbles whose middles are clear of every other bubble and of the wand, so a touch there is theirs alone.</summary>
    static List<Bubble> Clear(ToyScene s)
    {
        var wand = s.Get<BubbleWand>();
        // scalaIniziale.X serves as a diameter: half the sum of two is the distance at which they
        // touch, and 1.15 adds a margin. Two bubbles of scale 1 must lie more than 1.15 apart.
        return Sky(s).Where(b => Vector3.Distance(b.Transform.Position, wand.Transform.Position) > wand.reach + 0.1f && Sky(s).All(o => o == b ||
            Vector3.Distance(o.Transform.Position, b.Transform.Position) > 0.5f * (o.scalaIniziale.X + b.scalaIniziale.X) * 1.15f)).ToList();
    }

    [Fact]
    public void A_touch_pops_a_bubble_once_with_sound_pulse_and_burst_and_it_comes_back_whole_below_the_screen()
    {
        using var s = Open();
        var b = Clear(s)[0];
        int pulses = s.Pulses;
        var at = s.Screen(b);
        s.H.FingerDown(0, at); s.H.Step();

        Assert.True(b.Popping);
        var play = Assert.Single(s.ChannelPlays);
        Assert.Equal(0, play.channel);
        Assert.Contains(play.clip, b.suoni);
        Assert.InRange(play.pitch, 0.9f, 1.1f);
        Assert.Equal(pulses + 1, s.Pulses);
        Assert.Equal(Bubble.BurstState, b.animator!.CurrentState);

        // Sliding on the dissolving bubble pops nothing more; the dissolve level only grows.
        float last = -1f;
        for (int i = 0; i < 12; i++)
        {
            // Going 3 px back and forth makes the finger count as moved in each frame, which would
            // pop a bubble that could still be popped.
            s.H.FingerMove(0, at + new Vector2(i % 2 == 0 ? 3 : -3, 0)); s.H.Step();
            Assert.True(b.treshold >= last);
            last = b.treshold;
        }
        Assert.Single(s.ChannelPlays);
        Assert.InRange(b.treshold, 0.5f, 1f);
        // The default of -1 lies outside the range below, so a property that was not written fails
        // the check.
        var level = b.GetComponent<SpriteRenderer>()!.PropertyBlock!.GetFloat(Bubble.LevelProperty, -1f);
        Assert.InRange(level, 0.5f, 1f);

        s.H.FingerUp(0);
        s.H.StepSeconds(b.tempoAnimazione);
        Assert.False(b.Popping);
        Assert.Equal(0f, b.treshold);
        Assert.Equal(Bubble.RestartY, b.Transform.Position.Y, 3);
        Assert.InRange(b.Transform.Position.X, -Bubble.RestartHalfWidth, Bubble.RestartHalfWidth);
        Assert.Equal(0f, b.Transform.Position.Z);
        // One more frame lets the renderer's level follow the value just reset.
        s.H.Step();
        Assert.Equal(0f, b.GetComponent<SpriteRenderer>()!.PropertyBlock!.GetFloat(Bubble.LevelProperty, -1f));
    }

    [Fact]
    public void A_slide_across_bubbles_pops_each_once_and_two_fingers_pop_two_in_one_frame()
    {
        using var s = Open();
        var clear = Clear(s);
        Assert.True(clear.Count >= 5, "the sky has too few separate bubbles for the test");
        var path = clear.Take(3).Select(b => s.Screen(b)).ToList();
        s.Slide(path, framesPerLeg: 10);
        Assert.All(clear.Take(3), b => Assert.True(b.Popping));
        int slid = s.ChannelPlays.Count;
        // The slide may cross bubbles outside the chosen three, so the sounds are compared with
        // all popping bubbles instead of with 3.
        Assert.Equal(Sky(s).Count(b => b.Popping), slid);

        s.ClearFeedback();
        s.H.FingerDown(0, s.Screen(clear[3]));
        s.H.FingerDown(1, s.Screen(clear[4]));
        s.H.Step();
        Assert.True(clear[3].Popping);
        Assert.True(clear[4].Popping);
        Assert.Equal(2, s.ChannelPlays.Count);
    }

    [Fact]
    public void The_mouse_alone_and_a_finger_held_still_pop_nothing_until_the_finger_moves()
    {
        using var s = Open();
        var b = Clear(s)[0];
        var spot = b.Transform.Position;
        s.H.MouseButton(0, true, s.Screen(spot));
        s.H.Step(5);
        s.H.MouseButton(0, false);
        s.H.Step();
        Assert.False(b.Popping);

        // The bubble away, a finger down on its empty spot, the bubble back under the resting finger.
        b.Transform.Position = spot + new Vector3(20f, 0, 0);
        s.H.Step();
        s.H.FingerDown(0, s.Screen(spot)); s.H.Step();
        b.Transform.Position = spot;
        s.H.Step(5);
        // Five frames of contact without movement or a new press leave it whole; the 2 px move
        // below is what pops it.
        Assert.False(b.Popping);
        Assert.Empty(s.ChannelPlays);

        s.H.FingerMove(0, s.Screen(spot) + new Vector2(2, 0)); s.H.Step();
        Assert.True(b.Popping);
    }

    [Fact]
    public void The_size_breathes_around_its_first_scale()
    {
        using var s = Open();
        var b = Sky(s)[0];
        var start = b.scalaIniziale;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            s.H.Step();
            float k = b.Transform.LocalScale.X / start.X;
            // The sine divided by 10 takes the factor from 0.9 to 1.1; the 400 frames must cover
            // enough of the wave to come near both ends.
            float expected = 1f + MathF.Sin((float)s.World.Clock.Time * b.velocitaAnimazione) / 10f;
            Assert.Equal(expected, k, 3);
            Assert.Equal(b.Transform.LocalScale.X, b.Transform.LocalScale.Y, 5);
            lo = MathF.Min(lo, k); hi = MathF.Max(hi, k);
        }
        Assert.InRange(lo, 0.9f, 0.92f);
        Assert.InRange(hi, 1.08f, 1.1f);
    }

    [Fact]
    public void The_wand_blows_copies_into_the_sky_up_to_its_limit()
    {
        using var s = Open();
        var wand = s.Get<BubbleWand>();
        var controller = s.Get<BolleController>();
        int before = Sky(s).Count;
        wand.maxBubbles = before + 2;
        // Four taps with room for two: the limit stops the copies but not the blow sound, which
        // plays for each tap.
        for (int i = 0; i < 4; i++) s.H.Tap(s.Screen(wand));
        Assert.Equal(before + 2, Sky(s).Count);
        Assert.Equal(4, s.ChannelPlays.Count(p => p.clip == wand.blow && p.channel == 1));
        // Relies on blown copies coming after the existing bubbles in the component order.
        var blown = Sky(s).Skip(before).ToList();
        Assert.Equal(2, blown.Count);
        Assert.All(blown, b =>
        {
            Assert.True(b.SceneObject.ActiveInHierarchy);
            Assert.True(b.col != null && b.col.Enabled && b.col.SceneObject != b.SceneObject);
            Assert.InRange(b.Transform.Position.X, -2f, 2f);
            Assert.InRange(b.Transform.Position.Y, -2f, 5f);
        });
    }
}
