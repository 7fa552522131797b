/*
 * Checks the squeeze balls toy: the contact squeak, the tinting of materials and the string of the
 * hanging puffer ball. A test opens its own ToyScene, takes components from it, and drives them by
 * a direct call, a tap or physics steps before it reads clips, pulses, colours or positions. The
 * squeak is tested twice: once with a made-up contact for exact speeds, once with a real fall for
 * the path through physics.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.SqueezeBalls;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.SqueezeBalls;

public class SqueezeBallsTests
{
    /// <summary>
    /// OnContactEnter is not public, so it is reached by reflection. The name is a plain string:
    /// rename the method and GetMethod returns null, which shows up only when Invoke is called.
    /// </summary>
    static readonly System.Reflection.MethodInfo Enter =
        typeof(PallaGommosa).GetMethod("OnContactEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    static PallaGommosa Rubber(ToyScene s) => s.Toy.GetComponentsInChildren<PallaGommosa>()[0];

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.2f, false)]   // exactly at the threshold: silent
    [InlineData(2.3f, true)]
    [InlineData(6.0f, true)]
    public void A_rubber_ball_squeaks_on_channel_zero_only_above_the_threshold(float speed, bool squeaks)
    {
        using var s = new ToyScene("SqueezeBalls");
        var ball = Rubber(s);
        // The speeds in the rows are chosen around 2.2, so a changed threshold fails here first.
        Assert.Equal(2.2f, ball.sogliaRumore);
        var col = ball.GetComponent<SphereCollider>()!;
        var wall = s.Toy.GetComponentsInChildren<BoxCollider>()[0];
        s.ClearFeedback();
        int pulses = s.Pulses;
        Enter.Invoke(ball, [new Contact { Collider = col, Other = wall, RelativeVelocity = new Vector3(0, speed, 0) }]);
        var plays = s.ChannelPlays;
        Assert.Equal(squeaks ? 1 : 0, plays.Count);
        Assert.Equal(squeaks ? 1 : 0, s.Pulses - pulses);
        if (!squeaks) return;
        Assert.Equal(0, plays[0].channel);
        Assert.Contains(plays[0].clip, ball.suoni);
        Assert.InRange(plays[0].pitch, 1f - 0.28f - 1e-4f, 1f + 0.28f + 1e-4f);
        // Volume grows with speed and stops at 1: 2.3 gives 0.46, 6.0 would give 1.2 and is held
        // at 1.
        Assert.Equal(MathF.Min(1f, speed / 5f), s.H.Played[^1].Volume, 3);
    }

    [Fact]
    public void A_dropped_rubber_ball_squeaks_when_it_lands()
    {
        using var s = new ToyScene("SqueezeBalls");
        var ball = Rubber(s);
        // Clear of the puffer ball hanging above the shelf.
        ball.Transform.Position = new Vector3(-2.1f, 2.5f, 0);
        s.ClearFeedback();
        Assert.True(s.H.StepUntil(() => s.ChannelPlays.Any(p => p.channel == 0 && ball.suoni.Contains(p.clip)), 3f));
    }

    [Fact]
    public void Tints_go_on_the_balls_own_materials_from_their_palettes()
    {
        using var s = new ToyScene("SqueezeBalls");
        var ball = Rubber(s);
        var r = ball.GetComponent<SkinnedMeshRenderer>()!;
        // Taken before the tap, because the renderer holds the ball's own material afterwards.
        var shared = r.Material!;
        s.H.Tap(s.Screen(ball));
        s.H.Step();
        Assert.NotNull(ball.material);
        Assert.Contains(ball.material!.Color, ball.colori);
        Assert.Same(ball.material, r.Material);
        Assert.NotSame(shared, ball.material);
        Assert.Equal(SqueezeBallsTemplate.Rubber[0], shared.Color);   // the template's material keeps its colour

        var stress = s.Get<StressBall>();
        Assert.Contains(stress.materiale!.Color, stress.colori);
        Assert.Same(stress.materiale, stress.GetComponentInChildren<MeshRenderer>()!.Material);
    }

    [Fact]
    public void The_puffer_string_runs_from_the_hook_to_the_ball_as_it_swings()
    {
        using var s = new ToyScene("SqueezeBalls");
        var puffer = s.Get<PufferBall>();
        var body = puffer.endPoint!.SceneObject.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(4f, 0, 0);
        s.H.Step(20);
        Assert.Equal(puffer.startPoint!.Position, puffer.linea!.GetPosition(0));
        Assert.Equal(puffer.endPoint.Position, puffer.linea.GetPosition(1));
        // The sideways push must really have swung the ball, or the two end-point checks would
        // pass on a string at rest.
        Assert.True(puffer.endPoint.Position.X > SqueezeBallsTemplate.Hook.X + 0.2f);
        float len = Vector3.Distance(puffer.startPoint.Position, puffer.endPoint.Position);
        // The upper bound leaves 0.3 of give beyond the nominal string length.
        Assert.InRange(len, 0.5f, SqueezeBallsTemplate.StringLength + 0.3f);
        Assert.Empty(s.H.ErrorLines);
    }
}
