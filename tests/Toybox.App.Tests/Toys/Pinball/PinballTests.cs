/*
 * Plays a pinball table through simulated fingers and through direct calls for scoring, target,
 * launch and ball placement, then checks flippers, points, sounds and collisions. Each test opens
 * its own scene and takes the table from it, and most of them alter the table's state directly
 * before stepping frames to let physics and animation answer. Sound checks read the log of channel
 * plays, which some tests clear first so that plays from opening the scene do not count.
 * AboveFlipper serves the tunnelling test, which looks at the ball's side of the bar in every
 * frame.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Pinball;
using Toybox.Engine;
using Toybox.Engine.Physics;
using static Toybox.App.Toys.Games.Pinball.Pinball;

namespace Toybox.App.Tests.Toys.Pinball;

// Beside other tests stepping 2D worlds on other threads the fast-ball checks failed about one full
// run in four (alone never), so these tests run apart.
[CollectionDefinition(nameof(PinballTests), DisableParallelization = true)]
public class PinballSolo;

[Collection(nameof(PinballTests))]
public class PinballTests
{
    /// <summary>
    /// Screen size in pixels. A share of 0.5 lands at x = 270 and 0.5001 at about 270.05, so the
    /// two rows on the middle test the boundary itself.
    /// </summary>
    const float W = 540, H = 960;

    // Scripted touches, one step per entry: (finger, x as a share of the width, "down"/"move"/"up"),
    // then the flippers expected up (left, right) after the script.
    public static TheoryData<string, (int finger, float x, string what)[], bool, bool> Touches => new()
    {
        { "exactly half works the left flipper", [(0, 0.5f, "down")], true, false },
        { "just past half works the right flipper", [(0, 0.5001f, "down")], false, true },
        { "both halves at once", [(0, 0.2f, "down"), (1, 0.8f, "down")], true, true },
        { "sliding across the middle keeps its own side", [(0, 0.2f, "down"), (0, 0.9f, "move")], true, false },
        { "lifted after crossing the middle drops its own side", [(0, 0.2f, "down"), (0, 0.9f, "move"), (0, 0.9f, "up")], false, false },
        { "one of two fingers on a half lifting keeps it up", [(0, 0.2f, "down"), (1, 0.3f, "down"), (1, 0.3f, "up")], true, false },
        { "both fingers of a half lifting drops it", [(0, 0.2f, "down"), (1, 0.3f, "down"), (1, 0.3f, "up"), (0, 0.2f, "up")], false, false },
        { "a right finger lifting leaves the left one up", [(0, 0.2f, "down"), (1, 0.7f, "down"), (1, 0.7f, "up")], true, false },
        { "no finger", [], false, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Each_finger_works_the_flipper_of_the_half_where_it_came_down(string name, (int finger, float x, string what)[] script, bool left, bool right)
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        foreach (var (finger, x, what) in script)
        {
            var p = new Vector2(x * W, H * 0.7f);
            if (what == "down") s.H.FingerDown(finger, p);
            else if (what == "move") s.H.FingerMove(finger, p);
            else s.H.FingerUp(finger);
            // One step for each entry, so that a press, move or lift is handled in a frame of its
            // own and not merged with the next.
            s.H.Step();
        }
        // One more frame before the flags and motors are read. With the empty script it is the
        // only frame that runs.
        s.H.Step();
        Assert.True(left == table.toccoSx, name);
        Assert.True(right == table.toccoDx, name);
        // The hinges follow: raising speed while up, lowering speed otherwise, mirrored on the right.
        Assert.Equal(left ? table.potenzaAlzata : table.potenzaRitorno, table.braccioSx!.Motor.MotorSpeed);
        Assert.Equal(right ? -table.potenzaAlzata : -table.potenzaRitorno, table.braccioDx!.Motor.MotorSpeed);
        Assert.Equal(table.braccioSx.Motor.MaxMotorTorque, table.braccioDx.Motor.MaxMotorTorque);
    }

    [Fact]
    public void Raised_flippers_swing_up_to_their_limits_and_fall_back()
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        // The flippers settle on their lower limits first, so that the angles read next are true
        // resting angles.
        s.H.StepSeconds(0.3f);
        float restL = table.braccioSx!.Transform.LocalEulerAngles.Z, restR = table.braccioDx!.Transform.LocalEulerAngles.Z;
        s.H.FingerDown(0, new Vector2(0.2f * W, 600));
        s.H.FingerDown(1, new Vector2(0.8f * W, 600));
        s.H.StepSeconds(0.25f);
        float upL = table.braccioSx.Transform.LocalEulerAngles.Z, upR = table.braccioDx.Transform.LocalEulerAngles.Z;
        // Measured as a signed difference, because Euler angles wrap at 360. The left flipper
        // turns about 50 to 62 degrees one way and the right one as far the other way.
        Assert.InRange(Mathx.DeltaAngle(restL, upL), 50f, 62f);
        Assert.InRange(Mathx.DeltaAngle(restR, upR), -62f, -50f);
        s.H.FingerUp(0); s.H.FingerUp(1);
        s.H.StepSeconds(0.3f);
        Assert.InRange(Mathx.DeltaAngle(restL, table.braccioSx.Transform.LocalEulerAngles.Z), -2f, 2f);
        // Each press and each lift clacks.
        Assert.Equal(4, s.ChannelPlays.Count(p => p.clip == table.suonoBraccio && p.channel == 1));
    }

    [Theory]
    [InlineData(3, -10, 0)]
    [InlineData(10, -10, 0)]
    [InlineData(25, -10, 15)]
    [InlineData(0, 5, 5)]
    [InlineData(0, 10, 10)]
    public void Score_never_goes_below_zero(int start, int change, int expected)
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        table.punteggio = start;
        // TogliPunti takes the amount as a positive number, hence the minus. From 3, taking 10
        // stops at 0, and from 25 it leaves 15.
        if (change < 0) table.TogliPunti(-change); else table.AddPunti(change);
        Assert.Equal(expected, table.punteggio);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), table.scrittaPunti!.Text);
        // The score text is enlarged shortly after a change and must be back at exactly its normal
        // size 0.3 seconds later, or repeated points would leave it stretched.
        s.H.StepSeconds(0.05f);
        Assert.True(table.scrittaPunti.Transform.LocalScale.Y > 1.1f, "the score pops");
        s.H.StepSeconds(0.3f);
        Assert.Equal(1f, table.scrittaPunti.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Target_never_repeats_its_place_and_never_starts_at_place_zero()
    {
        // Several openings, because a single one could miss place zero by luck.
        for (int open = 0; open < 6; open++)
        {
            using var s = new ToyScene("Pinball");
            var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
            Assert.NotEqual(0, table.indiceObiettivo);
            int before = table.indiceObiettivo;
            var seen = new HashSet<int>();
            for (int i = 0; i < 200; i++)
            {
                table.SpawnaObiettivo();
                Assert.NotEqual(before, table.indiceObiettivo);
                // The index and the target's transform must change together, since both say where
                // the target is.
                Assert.Equal(table.posizioniObiettivo[table.indiceObiettivo].Position, table.obiettivo!.Position);
                before = table.indiceObiettivo;
                seen.Add(before);
            }
            // Every place turns up in the 200 moves, place zero included: it is barred only when
            // the table opens.
            Assert.Equal(table.posizioniObiettivo.Length, seen.Count);
        }
    }

    [Fact]
    public void Target_with_a_single_place_stays_there()
    {
        using var s = new ToyScene("Pinball", toy =>
        {
            var t = toy.GetComponentInChildren<Toybox.App.Toys.Games.Pinball.Pinball>()!;
            t.posizioniObiettivo = [t.posizioniObiettivo[2]];
        });
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        // With one place there is no other index to move to, so the call has to return with index
        // 0 instead of looking for a different one.
        table.SpawnaObiettivo();
        Assert.Equal(0, table.indiceObiettivo);
        Assert.Equal(table.posizioniObiettivo[0].Position, table.obiettivo!.Position);
    }

    [Fact]
    public void Launch_puts_the_ball_at_the_spawner_with_a_sideways_nudge_and_a_strong_upward_push()
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        var sides = new HashSet<float>();
        // Repeated so that both sideways directions turn up; with an even choice, 60 launches all
        // to one side are next to impossible.
        for (int i = 0; i < 60; i++)
        {
            // Cleared on each round, because Assert.Single below must see the sound of this launch
            // alone.
            s.ClearFeedback();
            table.SpawnaPallina();
            Assert.Equal(table.spawner!.Position, table.pallina!.Position);
            // Read before any frame runs, so gravity has not yet changed the launch speed.
            var v = table.pallinaRigid!.Velocity;
            Assert.True(MathF.Abs(v.X) == 1f, $"sideways {v.X}");
            Assert.InRange(v.Y, 25f, 30f);
            sides.Add(v.X);
            Assert.Single(s.ChannelPlays, p => p.clip == table.suonoLancio && p.channel == 1);
        }
        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void A_drained_ball_costs_ten_thuds_and_comes_back()
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        // 14 less the penalty of 10 leaves 4, which stays clear of the floor at zero and so shows
        // the full cost.
        table.punteggio = 14;
        s.ClearFeedback();
        // Parked below the drain line: the next frame sees it.
        table.pallina!.Position = new Vector3(0, table.lineaMorte!.Position.Y - 0.3f, table.pallina.Position.Z);
        table.pallinaRigid!.Velocity = Vector2.Zero;
        s.H.Step();
        Assert.Equal(4, table.punteggio);
        Assert.Contains(s.ChannelPlays, p => p.clip == table.suonoMorte && p.channel == 2);
        Assert.Contains(s.ChannelPlays, p => p.clip == table.suonoLancio && p.channel == 1);
        // The same frame that takes the points also relaunches the ball, so it is already back
        // above the line.
        Assert.True(table.pallina.Position.Y > table.lineaMorte.Position.Y);
    }

    [Fact]
    public void Target_hit_scores_ten_with_its_ding_the_points_sound_and_a_burst()
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        int place = table.indiceObiettivo;
        s.ClearFeedback();
        // Called directly, without a ball, so the points and sounds come from this method alone.
        // The two sounds use different channels and are both heard.
        table.PrendiObiettivo();
        Assert.Equal(10, table.punteggio);
        Assert.Contains(s.ChannelPlays, p => p.clip == table.suonoObiettivo && p.channel == 2);
        Assert.Contains(s.ChannelPlays, p => p.clip == table.suonoBumper && p.channel == 1);
        // A hit also moves the target on, so the same place cannot be hit twice in a row.
        Assert.NotEqual(place, table.indiceObiettivo);
        s.H.Step(2);
        Assert.True(table.particelle!.ParticleCount > 0);
    }

    [Fact]
    public void Bumper_hit_pops_scores_and_eases_back_keeping_its_mirror()
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        var bumpers = s.Toy.GetComponentsInChildren<Pinball_Bumper>();
        var mirrored = bumpers.Single(b => b.flipped);
        // The ball dropped onto the mirrored bumper's ring.
        var m = mirrored.Transform.Position;
        // Starting 0.7 above the centre at rest, the ball falls onto the ring by gravity alone,
        // within the half second allowed.
        table.pallinaRigid!.Position = new Vector2(m.X, m.Y + 0.7f);
        table.pallinaRigid.Velocity = Vector2.Zero;
        Assert.True(s.H.StepUntil(() => table.punteggio > 0, 0.5f));
        Assert.Equal(mirrored.punteggio, table.punteggio);
        Assert.True(mirrored.scala > 1.1f);
        // Mirroring is a negative X scale, so the pop has to grow it away from zero, below -1.1,
        // and not replace it with a positive value.
        Assert.True(mirrored.Transform.LocalScale.X < -1.1f, "popped, still mirrored");
        float last = mirrored.scala;
        // The ball is taken away so that it does not hit the bumper again at once, which would
        // make the scale rise during the easing.
        table.pallinaRigid.Position = new Vector2(table.spawner!.Position.X, table.spawner.Position.Y);
        for (int i = 0; i < 90; i++)
        {
            s.H.Step();
            // The scale may only shrink from frame to frame; the small allowance covers float
            // rounding.
            Assert.True(mirrored.scala <= last + 1e-5f);
            last = mirrored.scala;
            Assert.True(mirrored.Transform.LocalScale.X < 0 && mirrored.Transform.LocalScale.Y > 0);
        }
        Assert.Equal(1f, mirrored.scala, 2);
    }

    static bool AboveFlipper(Transform flipper, Vector3 p)
    {
        float a = flipper.LocalEulerAngles.Z * Mathx.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var r = new Vector2(p.X - flipper.Position.X, p.Y - flipper.Position.Y);
        // The sign of the cross product of the bar's direction and the line from pivot to ball.
        // With a flat bar, direction (1, 0), and the ball at (0.5, 0.2) from the pivot, it is 0.2
        // and so above. The bar counts as an endless line here, so callers must check for
        // themselves that the ball is between pivot and tip.
        return d.X * r.Y - d.Y * r.X > 0;
    }

    // The ball thrown hard at a raised flipper and at the rails from many angles: it must stay on
    // the table's side of each (continuous collision), never pass through.
    [Theory]
    [InlineData(40f)]
    [InlineData(80f)]
    public void Ball_never_tunnels_through_a_flipper_or_a_rail(float speed)
    {
        using var s = new ToyScene("Pinball");
        var table = s.Get<Toybox.App.Toys.Games.Pinball.Pinball>();
        // This finger is never lifted, so the left flipper stays raised through all the shots.
        s.H.FingerDown(0, new Vector2(0.2f * W, 600));
        s.H.StepSeconds(0.3f);
        for (int k = 0; k < 12; k++)
        {
            // Aimed at the raised left flipper from above, fast enough to cross it in one step.
            float a = -MathF.PI / 2 + (k - 6) * 0.06f;
            // The shots fan out around straight down, from -0.36 to 0.30 radians in steps of 0.06.
            var from = new Vector2(-0.8f, -2.2f);
            table.pallinaRigid!.Position = from;
            table.pallinaRigid.Velocity = speed * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var flipper = table.braccioSx!.Transform;
            bool above = AboveFlipper(flipper, table.pallina!.Position);
            for (int f = 0; f < 20; f++)
            {
                var before = table.pallina.Position;
                s.H.Step();
                var p = table.pallina.Position;
                bool now = AboveFlipper(flipper, p);
                // Passing round the tip is fine; crossing the bar between pivot and tip is not.
                float tipX = flipper.Position.X + PinballTable.FlipperLength * MathF.Cos(flipper.LocalEulerAngles.Z * Mathx.Deg2Rad);
                float pivotX = flipper.Position.X;
                // Counts as a crossing only when the ball was between pivot and tip both before
                // and after the frame. The 0.05 taken off at the tip keeps a ball that rolls round
                // the end from being reported.
                if (above && !now && before.X > pivotX && p.X > pivotX && before.X < tipX - 0.05f && p.X < tipX - 0.05f)
                    Assert.Fail($"shot {k}: the ball went through the flipper from {before} to {p}");
                // Carried into the next frame, so each check compares two neighbouring frames and
                // not the start of the shot.
                above = now;
            }
        }
        // Sixteen directions, 22.5 degrees apart, from a point in the middle of the table.
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI * 2 / 16;
            table.pallinaRigid!.Position = new Vector2(0, 0.9f);
            table.pallinaRigid.Velocity = speed * new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (int f = 0; f < 20; f++)
            {
                s.H.Step();
                var p = table.pallina!.Position;
                // The sides and the top are checked but not the bottom, where a ball may properly
                // drain and be launched again.
                Assert.True(p.X > -PinballTable.HalfWidth && p.X < PinballTable.HalfWidth && p.Y < PinballTable.TopY,
                    $"angle {k}: the ball left the table at {p}");
            }
        }
    }
}
