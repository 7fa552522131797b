/*
 * Checks the cup shot toy: scoring, the pause after a goal, the round of cup places and the shake.
 * Goals are made by real physics, with DropIn placing the ball over the cup and the test stepping
 * until CupManager counts it. A goal clears canScore, and about half a second later the cup moves,
 * the ball returns and canScore is set again, so a test that wants another goal has to wait that
 * long.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Games.CupShot;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.CupShot;

public class CupShotTests
{
    /// <summary>Drops the ball into the cup from just above its mouth.</summary>
    static void DropIn(CupManager m)
    {
        // Read afresh on each call, because the cup moves between goals.
        var cup = m.bicchiere!.Position;
        m.pallina!.Position = cup + new Vector3(0, CupShotArt.CupH + 0.3f, 0);
        var rb = m.pallina.SceneObject.GetComponent<Rigidbody>()!;
        // Replaces whatever speed the ball had, so no sideways motion carries it past the mouth.
        rb.Velocity = new Vector3(0, -2f, 0);
    }

    [Fact]
    public void A_goal_counts_chimes_and_half_a_second_later_moves_the_cup_on_and_resets_the_ball()
    {
        using var s = new ToyScene("CupShot");
        var m = s.Get<CupManager>();
        s.H.Step(5);
        s.ClearFeedback();
        DropIn(m);
        Assert.True(s.H.StepUntil(() => m.buche == 1, 1f));
        Assert.False(m.canScore);
        s.H.Step();
        Assert.Equal("1", m.scritta!.Text);
        Assert.Single(s.OneShots, m.suonoVittoria!);
        // The cup has to stay at its first place during the pause.
        Assert.Equal(m.posizioni[0].Position, m.bicchiere!.Position);
        double scored = s.World.Clock.Time;
        Assert.True(s.H.StepUntil(() => m.canScore, 1f));
        // The tolerance covers whole-frame timing and the step taken between the goal and the
        // reading of the clock.
        Assert.Equal(0.5, s.World.Clock.Time - scored, 0.04);
        Assert.Equal(1, m.posCasuale);
        Assert.Equal(m.posizioni[1].Position, m.bicchiere.Position);
        Assert.Equal(m.posPallinaIniziale!.Position, m.pallina!.Position);
        Assert.Equal(Vector3.Zero, m.pallina.SceneObject.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_second_goal_within_the_half_second_is_not_counted()
    {
        using var s = new ToyScene("CupShot");
        var m = s.Get<CupManager>();
        s.H.Step(5);
        DropIn(m);
        Assert.True(s.H.StepUntil(() => m.buche == 1, 1f));
        // Out and in again at once.
        m.pallina!.Position = new Vector3(-1f, 2f, 0);
        s.H.Step(2);
        DropIn(m);
        s.H.StepSeconds(0.3f);
        Assert.Equal(1, m.buche);
        // By now the pause has ended, which shows that the second entry was not merely counted
        // late.
        s.H.StepSeconds(0.3f);
        Assert.Equal(1, m.buche);
    }

    [Fact]
    public void The_cup_visits_its_places_in_order_and_starts_over()
    {
        using var s = new ToyScene("CupShot");
        var m = s.Get<CupManager>();
        s.H.Step(5);
        var visited = new List<int>();
        // Two goals more than there are places, so the round has to wrap. With 3 places the cup
        // would visit 1, 2, 0, 1, 2.
        for (int k = 0; k < m.posizioni.Length + 2; k++)
        {
            DropIn(m);
            Assert.True(s.H.StepUntil(() => m.buche == k + 1, 1f), $"goal {k + 1}");
            // Just over the half second, so scoring is open again before the next drop.
            s.H.StepSeconds(0.55f);
            // Exact equality works only if the cup stands precisely on one of the places;
            // otherwise the index is -1 and the comparison below fails.
            visited.Add(Array.FindIndex(m.posizioni, p => p.Position == m.bicchiere!.Position));
        }
        var expected = Enumerable.Range(1, m.posizioni.Length + 2).Select(i => i % m.posizioni.Length).ToList();
        Assert.Equal(expected, visited);
        Assert.Equal((m.posizioni.Length + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), m.scritta!.Text);
    }

    [Fact]
    public void Only_the_ball_scores()
    {
        using var s = new ToyScene("CupShot");
        var m = s.Get<CupManager>();
        s.H.Step(5);
        var pebble = s.World.CreateObject("Pebble", s.Toy);
        pebble.Transform.Position = m.bicchiere!.Position + new Vector3(0, CupShotArt.CupH + 0.3f, 0);
        pebble.AddComponent<Rigidbody>().Mass = 0.05f;
        pebble.AddComponent<SphereCollider>().Radius = 0.12f;
        s.H.StepSeconds(1f);
        // Shows that the pebble really fell; one left hanging above the cup would also score
        // nothing.
        Assert.True(pebble.Transform.Position.Y < 0.5f);
        Assert.Equal(0, m.buche);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_knocks_the_ball_in_the_screen_plane_and_pulses_only_with_vibration_on(bool vibration)
    {
        using var s = new ToyScene("CupShot");
        var m = s.Get<CupManager>();
        var host = s.World.FindOfType<Controller>()!;
        host.vibrazione = vibration;
        var rb = m.pallina!.SceneObject.GetComponent<Rigidbody>()!;
        s.H.StepSeconds(2.5f);   // the ball drops onto the table and bounces a while first
        // The ball must be nearly still, so that the speed read later comes from the shake.
        Assert.True(rb.Velocity.Length() < 0.05f);
        s.ClearFeedback();
        int before = s.Pulses;
        // A sideways jolt lasting one step, with the usual downward pull of -1 left in place.
        s.H.Acceleration = new Vector3(2.5f, -1f, 0);
        s.H.Step();
        s.H.Acceleration = new Vector3(0, -1f, 0);
        var v = rb.Velocity;
        // An impulse changes speed by its strength divided by the mass; half of that is accepted
        // as a clear knock.
        Assert.True(v.Length() > 0.5f * m.potenzaShake / rb.Mass, $"{v}");
        Assert.Equal(0f, v.Z, 4);
        Assert.Equal(vibration ? before + 1 : before, s.Pulses);
    }
}
