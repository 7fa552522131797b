/*
 * Drives the minigolf toy inside a test scene, in two ways. Some tests call its press, hold,
 * launch and cup handlers directly and so skip finger picking or collisions; the others move a
 * simulated finger or a rolling ball and let stepped frames do the rest. The results are read back
 * from the toy's public state: ball velocity, aim widgets, score and cup index. Each test opens
 * and disposes its own scene, so no score carries over.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Games.Minigolf;
using Toybox.Engine;
using Course = Toybox.App.Toys.Games.Minigolf.Minigolf;

namespace Toybox.App.Tests.Toys.Minigolf;

public class MinigolfTests
{
    static Tocco Touch(Vector3 world, bool on = true) => new(0, null) { posizioneWorld = world, isOnGameObject = on };

    // Pull length back from the tee -> strength (capped at 8), arrow length, speed after the next physics step (clamped to 70).
    [Theory]
    [InlineData(0.5f, 5.3f, 1.6f, 2.65f)]
    [InlineData(2f, 6.2f, 3.4f, 12.4f)]
    [InlineData(5f, 8f, 7f, 40f)]
    [InlineData(9f, 8f, 7f, 70f)]
    public void The_pull_sets_strength_and_arrow_and_the_putt_speed_is_clamped(float pull, float force, float arrowZ, float speed)
    {
        using var s = new ToyScene("Minigolf");
        var g = s.Get<Course>();
        var tee = g.spawer!.Position;
        g.OnPress(Touch(tee));
        Assert.Equal(Course.AimScale, g.trigger!.LocalScale.X);
        // The pull runs towards negative Z, away from the course. The rows fit strength 5 + 0.6 *
        // pull and arrow 1 + 1.2 * pull: a pull of 2 gives 6.2 and 3.4, and at a pull of 5 both
        // reach their caps, 8 and 7.
        var to = tee - new Vector3(0, 0, pull);
        g.OnKeep(Touch(to));
        Assert.Equal(force, g.potenza, 3);
        Assert.Equal(arrowZ, g.freccia!.LocalScale.Z, 3);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, g.traiettoria!.Rotation).Z, 3);
        g.Lancia(Touch(to));
        Assert.Equal(Course.RestScale, g.trigger.LocalScale.X);
        Assert.False(g.freccia.SceneObject.ActiveSelf);
        // The launch speed is strength times pull and is not yet clamped here: a pull of 9 gives 8
        // * 9 = 72. Only after the next step does the 70 limit show.
        Assert.Equal(force * pull, g.pallina!.Velocity.Z, 2);
        s.H.Step();
        Assert.InRange(g.pallina.Velocity.Length(), speed * 0.9f, speed + 0.01f);
    }

    [Fact]
    public void A_press_while_the_ball_rolls_puts_it_back_on_the_tee()
    {
        using var s = new ToyScene("Minigolf");
        var g = s.Get<Course>();
        s.H.StepSeconds(0.3f);
        var ball = g.pallina!;
        ball.Velocity = new Vector3(0.5f, 0, 3f);
        s.H.StepSeconds(0.3f);
        Assert.True(ball.Position.Z > g.spawer!.Position.Z + 0.3f);
        // The finger lands a unit to the side of the tee and half a unit behind it, so the press
        // need not touch the ball to bring it back.
        s.H.FingerDown(0, s.Screen(g.spawer.Position + new Vector3(1f, 0, -0.5f)));
        s.H.Step();
        Assert.Equal(Vector3.Zero, ball.Velocity);
        s.H.Step();
        Assert.Equal(g.spawer.Position.Z, ball.Position.Z, 2);
        Assert.Equal(Course.AimScale, g.trigger!.LocalScale.X);
        Assert.True(g.isOnGameObject);
        // Dragging back and letting go putts up the course.
        for (int i = 1; i <= 6; i++) { s.H.FingerMove(0, s.Screen(g.spawer.Position + new Vector3(0, 0, -0.2f * i))); s.H.Step(); }
        s.H.FingerUp(0);
        s.H.Step();
        Assert.True(ball.Velocity.Z > 1f, $"{ball.Velocity} {g.isOnGameObject} {g.potenza} {g.direzioneLancio}");
        Assert.Equal(Course.RestScale, g.trigger.LocalScale.X);
    }

    [Fact]
    public void Each_hole_in_cheers_counts_resets_the_ball_and_moves_the_cup_to_its_next_place_wrapping_round()
    {
        using var s = new ToyScene("Minigolf");
        var g = s.Get<Course>();
        int n = g.posizioniBuche.Length;
        Assert.Equal(4, n);
        // One round more than there are places proves the wrap: with four places the index runs 1,
        // 2, 3, 0, 1 while the score goes on to 5.
        for (int k = 1; k <= n + 1; k++)
        {
            g.pallina!.Velocity = new Vector3(0, 0, 2f);
            g.TriggerBuca("Ball");
            Assert.Equal(k, g.punti);
            Assert.Equal(k % n, g.indiceBuca);
            Assert.Equal(g.posizioniBuche[k % n].Position, g.buca!.Position);
            Assert.Equal(Vector3.Zero, g.pallina.Velocity);
        }
        Assert.Equal((n + 1).ToString(), g.scrittaPunti!.Text);
        Assert.Equal(n + 1, s.ChannelPlays.Count(p => p.clip == g.applauso && p.channel == 0));
        Assert.True(g.particelleVittoria!.IsPlaying);
    }

    [Fact]
    public void A_ball_rolled_into_the_cup_is_a_hole_in()
    {
        using var s = new ToyScene("Minigolf");
        var g = s.Get<Course>();
        s.H.StepSeconds(0.3f);
        var cup = g.buca!.Position;
        // Starts 0.8 short of the cup at 2.5 units a second, roughly a third of a second away, so
        // the two-second limit is generous.
        g.pallina!.Transform.Position = new Vector3(cup.X, MinigolfTemplate.BallR, cup.Z - 0.8f);
        g.pallina.Velocity = new Vector3(0, 0, 2.5f);
        Assert.True(s.H.StepUntil(() => g.punti == 1, 2f));
        Assert.Equal(g.posizioniBuche[1].Position, g.buca.Position);
        s.H.Step();
        Assert.Equal(g.spawer!.Position.Z, g.pallina.Position.Z, 2);
    }
}
