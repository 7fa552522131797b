/*
 * Tests the scoring and aiming rules of the dart games as plain functions, then plays two toys,
 * Freccette and Darts, with simulated flicks. A played test opens a scene, flicks from the dart's
 * place on the screen, steps until a marker object (ombra or feather) becomes active on landing,
 * and then reads the score, the sounds and the dart's position. The dart returns to its start
 * about a second after landing, so the lengths of the waits matter. The two toys differ in that
 * pause: Freccette accepts a new throw while the dart is still in the board, Darts does not.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Freccette;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Freccette;

public class DartsTests
{
    /// <summary>
    /// The cases fit sectors 18 degrees wide, centred on multiples of 18: 91 is nearest to 90 and
    /// gives 20, 101 is nearest to 108 and gives 1. An angle right on an edge goes to the sector on
    /// its lower side, so 171 gives 13 and -9 gives 8. The sector of 6 straddles the wrap at 180,
    /// which is why both 173 and -171 give it.
    /// </summary>
    [Theory]
    [InlineData(0f, 11)]
    [InlineData(-7.9f, 11)]
    [InlineData(11f, 14)]
    [InlineData(91f, 20)]
    [InlineData(101f, 1)]
    [InlineData(171f, 13)]
    [InlineData(173f, 6)]
    [InlineData(-171f, 6)]
    [InlineData(-169f, 10)]
    [InlineData(-90f, 3)]
    [InlineData(-9f, 8)]
    public void Sectors_follow_the_standard_board_clockwise_from_the_left(float angle, int value) =>
        Assert.Equal(value, DartRules.SectorValue(angle));

    /// <summary>
    /// The six radii passed to Score are, in rising order, the edges of the inner and outer bull,
    /// of the treble ring and of the double ring. With sector 7, a distance of 1.2 lies between
    /// 1.12 and 1.29 and gives 21, and 1.9 lies between 1.87 and 2.03 and gives 14.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 7, 50)]
    [InlineData(0.1f, 7, 25)]      // exactly the inner bull's radius: outer bull
    [InlineData(0.5f, 7, 7)]
    [InlineData(1.12f, 7, 7)]      // exactly the treble's inner edge: plain
    [InlineData(1.2f, 7, 21)]
    [InlineData(1.9f, 7, 14)]
    [InlineData(2.03f, 7, 7)]      // exactly the board's edge: plain, not off
    [InlineData(2.1f, 7, 0)]
    public void Rings_score_bulls_trebles_doubles_and_misses(float distance, int sector, int points) =>
        Assert.Equal(points, DartRules.Score(distance, sector, 0.1f, 0.22f, 1.12f, 1.29f, 1.87f, 2.03f));

    [Fact]
    public void The_aim_clamps_long_and_wide_flicks_to_the_markers_and_high_throws_fly_longer()
    {
        // Aim does more than clamp: a flick of length 1 lands on the lower marker at 0.7, although
        // 1 is itself within the range 0.7 to 5.3.
        Assert.Equal(new Vector2(0, 0.7f), DartRules.Aim(new Vector2(0, 1f), -2.1f, 2.1f, 0.7f, 5.3f));
        Assert.Equal(new Vector2(2.1f, 5.3f), DartRules.Aim(new Vector2(9f, 40f), -2.1f, 2.1f, 0.7f, 5.3f));
        Assert.Equal(-2.1f, DartRules.Aim(new Vector2(-3.5f, 3f), -2.1f, 2.1f, 0.7f, 5.3f).X, 4);
        // The base time of 0.4 holds at height 1 and doubles by height 5; a height between them
        // must fall strictly between the two times.
        Assert.Equal(0.4f, DartRules.FlightTime(0.4f, 1f), 4);
        Assert.Equal(0.8f, DartRules.FlightTime(0.4f, 5f), 4);
        Assert.InRange(DartRules.FlightTime(0.4f, 3f), 0.41f, 0.79f);
        // The angle of a landing, x mirrored: left of the centre is 0, up is 90, right is 180.
        Assert.Equal(0f, DartRules.Angle(new Vector2(-1, 3), new Vector2(0, 3)), 3);
        Assert.Equal(90f, DartRules.Angle(new Vector2(0, 4), new Vector2(0, 3)), 3);
        // Straight right is where the angle wraps, so 180 and -180 are both accepted.
        Assert.Equal(180f, MathF.Abs(DartRules.Angle(new Vector2(1, 3), new Vector2(0, 3))), 3);
    }

    /// <summary>
    /// The two steps let the toy start before its component is read. The scene is handed over open,
    /// so the caller has to dispose of it, which the tests do with a using declaration.
    /// </summary>
    static (ToyScene s, T c) Open<T>(string id) where T : Component
    {
        var s = new ToyScene(id);
        s.H.Step(2);
        return (s, s.Get<T>());
    }

    static Vector2 DartOnScreen(ToyScene s, SceneObject dart) => s.Screen(dart.Transform.TransformPoint(new Vector3(0, 0, -0.5f)));

    /// <summary>A flick up the screen from the dart (pixels up, pixels right) over a number of frames.</summary>
    static void Flick(ToyScene s, SceneObject dart, float up, float right = 0, int frames = 8)
    {
        var a = DartOnScreen(s, dart);
        s.H.Drag(a, a + new Vector2(right, up), frames);
    }

    [Fact]
    public void A_flick_up_from_the_dart_throws_it_onto_the_board_scores_it_and_the_dart_comes_back()
    {
        var (s, f) = Open<Toybox.App.Toys.Games.Freccette.Freccette>("Freccette");
        using var _ = s;
        var dart = f.freccetta!;
        var home = dart.Transform.Position;
        // Earlier sounds are dropped so that entry 0 of the channel plays is the throw and the
        // last entry is the hit.
        s.ClearFeedback();
        Flick(s, dart, 300, right: 70);
        Assert.True(f.isLaunching);
        Assert.True(f.deltaLancio.Y >= 1f);
        Assert.Same(f.lancio, s.ChannelPlays[0].clip);
        s.H.StepUntil(() => f.ombra!.ActiveSelf, 2f);
        Assert.True(f.ombra!.ActiveSelf);
        Assert.True(Vector3.Distance(f.target!.Position, dart.Transform.Position) < 1e-3f);
        Assert.Same(f.conficcato, s.ChannelPlays[^1].clip);
        Assert.Equal(f.score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.txtScore!.Text);
        // The score is worked out again from the distance, angle and radii the toy holds, so the
        // test does not depend on the exact landing place.
        Assert.Equal(DartRules.Score(f.distance, DartRules.SectorValue(f.angle), f.dis1, f.dis2, f.dis3, f.dis4, f.dis5, f.dis6), f.score);
        Assert.True(f.score > 0, "a middling flick lands on the board");
        Assert.True(s.Pulses >= 1);
        s.H.StepSeconds(1.05f);
        Assert.False(f.ombra.ActiveSelf);
        Assert.Equal(home, dart.Transform.Position);
    }

    [Fact]
    public void A_straight_flick_of_the_right_length_is_a_bulls_eye_with_applause()
    {
        var (s, f) = Open<Toybox.App.Toys.Games.Freccette.Freccette>("Freccette");
        using var _ = s;
        s.ClearFeedback();
        Flick(s, f.freccetta!, 330);
        s.H.StepUntil(() => f.ombra!.ActiveSelf, 2f);
        Assert.True(f.distance < f.dis1);
        Assert.Equal(50, f.score);
        Assert.Contains(s.ChannelPlays, p => p.clip == f.applausi && p.channel == 1);
    }

    [Fact]
    public void Slow_short_off_the_dart_or_two_finger_flicks_throw_nothing()
    {
        var (s, f) = Open<Toybox.App.Toys.Games.Freccette.Freccette>("Freccette");
        using var _ = s;
        var dart = f.freccetta!;
        Flick(s, dart, 330, frames: 36);                  // held 0.6 s
        Flick(s, dart, 40);                               // under one unit
        var a = DartOnScreen(s, dart);
        s.H.Drag(a + new Vector2(0, 250), a + new Vector2(0, 600), 8);   // began on the board, not the dart
        // The second finger is down before the first one moves, and it lifts first, so the first
        // finger's release alone looks like the end of a normal flick. Its path of 8 * 40 = 320
        // pixels in eight frames would otherwise be long and fast enough to throw.
        s.H.FingerDown(0, a); s.H.FingerDown(1, a + new Vector2(200, 0)); s.H.Step();
        for (int k = 1; k <= 8; k++) { s.H.FingerMove(0, a + new Vector2(0, 40 * k)); s.H.Step(); }
        s.H.FingerUp(1); s.H.Step(); s.H.FingerUp(0); s.H.Step();
        s.H.StepSeconds(1f);
        Assert.False(f.isLaunching);
        Assert.False(f.ombra!.ActiveSelf);
        Assert.Equal(f.posizioneIniziale, dart.Transform.Position);
    }

    [Fact]
    public void A_new_throw_is_never_snapped_back_by_the_previous_throws_pending_return()
    {
        var (s, f) = Open<Toybox.App.Toys.Games.Freccette.Freccette>("Freccette");
        using var _ = s;
        var dart = f.freccetta!;
        Flick(s, dart, 330);
        s.H.StepUntil(() => f.ombra!.ActiveSelf, 2f);
        s.H.StepSeconds(0.2f);                            // the first dart still sits in the board
        Flick(s, dart, 250, right: 60);
        Assert.True(f.isLaunching);
        // The landing place is copied before the dart arrives, to compare with where it sits once
        // the first throw's return would have been due.
        var second = f.target!.Position;
        s.H.StepUntil(() => f.ombra!.ActiveSelf, 2f);
        s.H.StepSeconds(0.5f);                            // past the first throw's return time
        Assert.True(Vector3.Distance(second, dart.Transform.Position) < 1e-3f);
        Assert.True(f.ombra!.ActiveSelf);
        // Together with the 0.5 s above this makes 1.1 s since the second landing, enough for the
        // second throw's own return.
        s.H.StepSeconds(0.6f);
        Assert.Equal(f.posizioneIniziale, dart.Transform.Position);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void Darts_ignores_touches_from_the_throw_until_the_dart_is_back()
    {
        var (s, d) = Open<Darts>("Darts");
        using var _ = s;
        var dart = d.darts!;
        Flick(s, dart, 330);
        Assert.True(d.isMove);
        s.H.StepUntil(() => d.feather!.ActiveSelf, 2f);
        var stuck = dart.Transform.Position;
        s.H.StepSeconds(0.2f);
        Flick(s, dart, 330);
        // isMove lasts from the throw until the dart is back, while isLaunching is already false
        // with the dart in the board. The flick must change neither isLaunching nor the position;
        // the same flick works again at the end, after the return.
        Assert.False(d.isLaunching);
        Assert.Equal(stuck, dart.Transform.Position);
        s.H.StepSeconds(0.9f);
        Assert.False(d.isMove);
        Assert.Equal(d.posInit, dart.Transform.Position);
        Flick(s, dart, 330);
        Assert.True(d.isLaunching);
    }
}
