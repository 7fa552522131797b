/*
 * Plays with the aquarium by finger: tapping the glass scares fish, holding the food box feeds
 * them, and left alone they cross from limit to limit. World positions are turned into screen
 * points just before they are touched, because fish and box move between frames. The tests then
 * read the toy's per-fish arrays, where one index means the same fish throughout. Verso gives the
 * facing: 1 is left and -1 is right.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Aquarium;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Aquarium;

using AquariumToy = Toybox.App.Toys.Craft.Aquarium.Aquarium;

public class AquariumTests
{
    static (ToyScene s, AquariumToy a) Open()
    {
        var s = new ToyScene("Aquarium");
        s.H.Step();
        return (s, s.Get<AquariumToy>());
    }

    static Vector3 FishAt(AquariumToy a, int i) => a.pesci[i].Transform.Position;
    /// <summary>
    /// Counts the tap sounds gathered so far, so a second tap is expected to give 2 unless the
    /// feedback was cleared in between.
    /// </summary>
    static int Taps(ToyScene s, AquariumToy a) => s.ChannelPlays.Count(p => p.clip == a.suonoTap);
    static Vector2 Box(ToyScene s, AquariumToy a) => s.Screen(a.ciboScatola!.Position);

    [Fact]
    public void A_tap_on_the_glass_sends_near_fish_off_with_a_tock_and_a_pulse_and_fleeing_fish_ignore_the_next()
    {
        var (s, a) = Open();
        using var _ = s;
        // Kept from before the tap, since the fish moves as soon as it flees and the distances
        // below are measured from the touched point.
        var fish = FishAt(a, 2);
        s.H.Tap(s.Screen(fish + new Vector3(0.5f, 0.2f, 0)));
        Assert.True(a.isFleeing[2]);
        Assert.Equal(1, Taps(s, a));
        Assert.True(s.Pulses > 0);
        // Fish farther than 3 from the tap keep swimming.
        for (int i = 0; i < a.pesci.Length; i++)
            if (Vector2.Distance(new Vector2(FishAt(a, i).X, FishAt(a, i).Y), new Vector2(fish.X + 0.5f, fish.Y + 0.2f)) > 3.3f) Assert.False(a.isFleeing[i], $"fish {i} fled from a far tap");
        // The running flee is compared by reference: the second tap still makes its sound, but
        // must not replace the coroutine with a new one.
        var flee = a.coroutineScappa[2];
        s.H.Tap(s.Screen(FishAt(a, 2)));
        Assert.Equal(2, Taps(s, a));
        Assert.Same(flee, a.coroutineScappa[2]);
    }

    [Fact]
    public void Two_fingers_neither_tap_nor_end_the_feeding_and_the_lifted_single_finger_does()
    {
        var (s, a) = Open();
        using var _ = s;
        s.H.FingerDown(0, Box(s, a)); s.H.Step();
        Assert.True(a.isFeeding);
        Assert.True(a.ciboParticle!.IsPlaying);
        s.ClearFeedback();
        // The second finger lands on a fish, so if it were taken for a tap the sound count and the
        // isFleeing flags would show it.
        s.H.FingerDown(1, s.Screen(FishAt(a, 1))); s.H.Step(3);
        Assert.False(a.inputOn);
        Assert.False(a.inputGiu);
        s.H.FingerUp(1); s.H.Step(2);
        Assert.Equal(0, Taps(s, a));
        Assert.True(a.isFeeding, "the second finger ended the feeding");
        Assert.DoesNotContain(a.isFleeing, f => f);
        // Feeding belongs to the finger that started it, so only lifting finger 0 ends it.
        s.H.FingerUp(0); s.H.Step();
        Assert.False(a.isFeeding);
        Assert.False(a.ciboParticle.IsPlaying);
    }

    [Fact]
    public void A_tap_on_the_glass_over_the_food_box_starts_no_feeding()
    {
        var (s, a) = Open();
        using var _ = s;
        // The box lowered in front of the water: both layers lie under the finger.
        a.ciboScatola!.Position = new Vector3(0, 1f, -1.5f);
        s.H.Step();
        s.H.Tap(Box(s, a));
        Assert.Equal(1, Taps(s, a));
        Assert.False(a.isFeeding);
    }

    [Fact]
    public void Holding_the_food_box_leads_it_to_the_finger_and_stops_the_fish_beneath_facing_the_food()
    {
        var (s, a) = Open();
        using var _ = s;
        s.H.FingerDown(0, Box(s, a)); s.H.Step();
        float p = -2.5f;
        s.H.FingerMove(0, s.Screen(new Vector3(p, a.ciboTrans!.Position.Y, 0)));
        // A second is enough for the box to catch up with the finger; the check allows 0.05 either
        // side.
        s.H.StepSeconds(1f);
        Assert.InRange(a.ciboTrans.Position.X, p - 0.05f, p + 0.05f);
        Assert.Contains(s.ChannelPlays, c => c.clip == a.suonoCibo && c.channel == 1);
        // Taken after the box has settled, so any fish under the food should already have stopped
        // and must hold this X for the next half second.
        var before = Enumerable.Range(0, a.pesci.Length).Select(i => FishAt(a, i).X).ToArray();
        s.H.StepSeconds(0.5f);
        int near = 0;
        for (int i = 0; i < a.pesci.Length; i++)
        {
            float x = FishAt(a, i).X;
            // With the food at -2.5 this keeps fish between -4.5 and -0.5 that are not fleeing.
            if (MathF.Abs(x - p) >= 2f || a.isFleeing[i]) continue;
            near++;
            Assert.Equal(before[i], x, 3);
            // Food at or to the left of the fish wants 1, food to the right wants -1.
            Assert.Equal(p <= x ? 1 : -1, a.Verso(i));
        }
        // Guards against an empty pass: with no fish in range the loop would have checked nothing.
        Assert.True(near > 0, "no fish came under the food in this layout");
        s.H.FingerUp(0); s.H.Step();
        Assert.False(a.isFeeding);
    }

    [Theory]
    [InlineData(3.9f, 3.9f, 0.3f)]   // at the right limit fleeing right: the floor, not 3 / 0
    [InlineData(3.85f, 3.9f, 0.3f)]
    [InlineData(0.4f, 3.9f, 0.5f)]
    [InlineData(0.4f, -3.9f, 0.614f)]
    [InlineData(3.9f, -3.9f, 1.114f)]
    [InlineData(-20f, 3.9f, 1.2f)]   // the ceiling
    public void Flee_time_grows_with_the_distance_to_the_target_between_a_floor_and_a_ceiling(float x, float target, float seconds)
    {
        // The expected times fit distance / 7, held between 0.3 and 1.2. From 0.4 to 3.9 is 3.5 /
        // 7 = 0.5; from 0.4 to -3.9 is 4.3 / 7 = 0.614; 0.05 / 7 is raised to 0.3 and 23.9 / 7 is
        // cut to 1.2.
        var (s, a) = Open();
        using var _ = s;
        Assert.Equal(seconds, a.TempoFuga(x, target), 2);
    }

    [Fact]
    public void A_fish_at_the_right_limit_tapped_from_the_left_ends_its_flee_facing_right_and_swims_on()
    {
        var (s, a) = Open();
        using var _ = s;
        var fish = a.pesci[0].Transform;
        var start = fish.Position;
        a.pesci[0].Transform.Position = new Vector3(AquariumTemplate.Limit, start.Y, start.Z);
        // Tapping one unit to the left drives the fish right, where it has no room left, so the
        // flee takes the shortest time.
        s.H.Tap(s.Screen(new Vector3(AquariumTemplate.Limit - 1f, start.Y, start.Z)));
        Assert.True(a.isFleeing[0]);
        Assert.Equal(-1, a.Verso(0));
        s.H.StepSeconds(a.tempoFugaMin + 0.1f);
        Assert.False(a.isFleeing[0]);
        // Swims on to the right limit, where it turns to face left, then crosses back.
        s.H.StepSeconds(a.velocitaPesci[0] + 0.1f);
        Assert.Equal(1, a.Verso(0));
        // velocitaPesci serves as a duration in seconds, so half of it brings the fish well away
        // from the limit.
        s.H.StepSeconds(a.velocitaPesci[0] * 0.5f);
        Assert.True(fish.Position.X < AquariumTemplate.Limit - 1f);
    }

    [Fact]
    public void A_crossing_ends_at_its_limit_with_the_fish_turned_round()
    {
        var (s, a) = Open();
        using var _ = s;
        // Two passes reach both limits, since the fish must cross the tank between them.
        for (int k = 0; k < 2; k++)
        {
            Assert.True(s.H.StepUntil(() => MathF.Abs(MathF.Abs(FishAt(a, 4).X) - AquariumTemplate.Limit) < 0.01f, 12f));
            int side = MathF.Sign(FishAt(a, 4).X);
            s.H.Step(2);
            // The sign of X equals the expected facing: at the right limit side is 1, which is
            // facing left, back into the water.
            Assert.Equal(side, a.Verso(4));
            s.H.StepSeconds(1f);
            Assert.True(MathF.Abs(FishAt(a, 4).X) < AquariumTemplate.Limit - 0.2f, "the fish did not set off again");
        }
    }
}
