using System.Numerics;
using Toybox.App.Toys.Games.Rockets;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Rockets;

public class RocketsTests
{
    static List<SceneObject> Flying(ToyScene s) =>
        s.Toy.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name.StartsWith("Rocket") && o.ActiveSelf).ToList();

    static void Tap(ToyScene s, Vector2 at)
    {
        s.H.FingerDown(0, at); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
    }

    [Theory]
    [InlineData(270f)]
    [InlineData(40f)]
    [InlineData(500f)]
    public void A_tap_launches_from_where_the_camera_ray_through_it_meets_the_plane_z_0(float screenX)
    {
        using var s = new ToyScene("Rockets");
        var game = s.Get<Rocket>();
        Tap(s, new Vector2(screenX, 300));
        // Worked out from the view alone: a 40 degree tall perspective 22 units in front of z = 0.
        float half = MathF.Tan(RocketsTemplate.FieldOfView / 2f * MathF.PI / 180f) * -RocketsTemplate.Eye.Z;
        float want = (screenX / 540f * 2f - 1f) * half * 540f / 960f;
        Assert.Equal(want, game.posX, 2);
        Assert.Equal(1, game.Launched);
        var path = game.splines.Single(p => p.isMove);
        Assert.Equal(want, path.Transform.LocalPosition.X, 3);
        // The flight starts at the bottom of that path, under the tap.
        var start = path.GetComponent<FlightPath>()!.Sample()[0];
        Assert.Equal(want, start.X, 3);
        Assert.True(start.Y < -8f);
    }

    [Fact]
    public void Several_fingers_landing_in_one_frame_launch_one_rocket()
    {
        using var s = new ToyScene("Rockets");
        var game = s.Get<Rocket>();
        s.H.FingerDown(0, new Vector2(100, 300));
        s.H.FingerDown(1, new Vector2(300, 500));
        s.H.FingerDown(2, new Vector2(450, 200));
        s.H.Step();
        s.H.Step(5);   // held: no more
        Assert.Equal(1, game.Launched);
        s.H.FingerUp(0); s.H.FingerUp(1); s.H.FingerUp(2); s.H.Step();
        Assert.Single(s.OneShots, c => c == game.sound);
    }

    [Fact]
    public void Busy_paths_are_not_chosen_and_with_every_path_busy_the_longest_busy_is_reused()
    {
        using var s = new ToyScene("Rockets");
        var game = s.Get<Rocket>();
        var order = new List<SplineRk>();
        for (int i = 0; i < game.splines.Count; i++)
        {
            var before = game.splines.Where(p => p.isMove).ToHashSet();
            Tap(s, new Vector2(100 + i * 40, 300));
            var now = game.splines.Single(p => p.isMove && !before.Contains(p));
            order.Add(now);
        }
        Assert.Equal(game.splines.Count, order.Distinct().Count());
        Assert.All(game.splines, p => Assert.True(p.isMove));

        // Every path busy: the tap still launches, on the path that has been busy longest.
        Assert.Same(order[0], game.ChoosePath());
        int launched = game.Launched;
        Tap(s, new Vector2(270, 300));
        Assert.Equal(launched + 1, game.Launched);
        Assert.Same(order[1], game.ChoosePath());
    }

    [Fact]
    public void A_path_is_busy_for_two_seconds_of_real_time_and_its_wait_ends_with_it()
    {
        using var s = new ToyScene("Rockets");
        var game = s.Get<Rocket>();
        Tap(s, new Vector2(270, 300));
        var path = game.splines.Single(p => p.isMove);
        s.H.Clock.TimeScale = 0.5f;   // real time, whatever the game's time does
        s.H.StepSeconds(1.8f);
        Assert.True(path.isMove);
        s.H.StepSeconds(0.3f);
        Assert.False(path.isMove);
        s.H.Clock.TimeScale = 1f;

        // A path that goes away while busy takes its wait with it: no write to a gone component, no error.
        Tap(s, new Vector2(270, 300));
        var busy = game.splines.Single(p => p.isMove);
        s.World.Destroy(busy);
        s.H.StepSeconds(2.5f);
        Assert.True(busy.isMove);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void A_rocket_flies_its_path_eased_facing_along_it_and_is_put_away_at_the_end_for_the_next_launch()
    {
        using var s = new ToyScene("Rockets");
        var game = s.Get<Rocket>();
        Tap(s, new Vector2(270, 300));
        var rocket = Assert.Single(Flying(s));
        var path = game.splines.Single(p => p.isMove).GetComponent<FlightPath>()!.Sample();
        var body = rocket.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Contains(body.Mesh, game.meshs);
        Assert.Contains(body.Material!.MainTexture, game.texture2Ds);

        float total = 0;
        for (int i = 1; i < path.Length; i++) total += Vector3.Distance(path[i - 1], path[i]);
        // Eased in: a tenth of the time covers much less than a tenth of the way.
        s.H.StepSeconds(0.3f - 2f / 60f);
        float early = Vector3.Distance(path[0], rocket.Transform.Position);
        Assert.InRange(early, 0.001f, total * 0.06f);
        s.H.StepSeconds(1.2f);
        // Facing along its path: its up is the direction it moves in.
        var a = rocket.Transform.Position;
        s.H.Step();
        var moved = Vector3.Normalize(rocket.Transform.Position - a);
        var up = Vector3.Transform(Vector3.UnitY, rocket.Transform.Rotation);
        Assert.True(Vector3.Dot(up, moved) > 0.97f, $"up {up} but moving {moved}");
        s.H.StepSeconds(1.6f);
        Assert.False(rocket.ActiveSelf);
        Assert.Empty(Flying(s));
        Assert.Equal(game.prewarm, game.Waiting);

        // The next launch flies the rocket put away last, from the start of its new path.
        Tap(s, new Vector2(100, 300));
        Assert.Same(rocket, Assert.Single(Flying(s)));
        Assert.Equal(game.prewarm - 1, game.Waiting);
        var again = game.splines.Single(p => p.isMove).GetComponent<FlightPath>()!.Sample();
        Assert.InRange(Vector3.Distance(again[0], rocket.Transform.Position), 0f, 0.05f);
    }
}
