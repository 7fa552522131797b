/*
 * Tilts and shakes a tray of balls by setting the harness's acceleration and reads the result from
 * the rigid bodies. Each test starts from a flat, settled tray, so any later motion comes from the
 * acceleration it sets. Positions are compared for slow tilts and velocities for the sudden shake.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.Snowballs;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Snowballs;

public class SnowballsTests
{
    /// <summary>The tray opened with the phone lying flat, the balls settled.</summary>
    static ToyScene Flat()
    {
        var s = new ToyScene("Snowballs", _ => { });
        // Acceleration purely along -z means the phone lies on its back, with no pull along the
        // tray.
        s.H.Acceleration = new Vector3(0, 0, -1);
        s.H.StepSeconds(4f);
        return s;
    }

    /// <summary>
    /// The fastest ball's speed, so a low value proves that all of them are at rest.
    /// </summary>
    static float Speed(ControllerPalleNeve c) => c.palleRigid.Max(b => b.Velocity.Length());

    [Fact]
    public void Flat_or_nearly_flat_the_balls_get_no_tilt_force()
    {
        using var s = Flat();
        var c = s.Get<ControllerPalleNeve>();
        var still = c.palleRigid.Select(b => b.Position).ToList();
        s.H.Acceleration = new Vector3(0.12f, -0.12f, -0.98f); // under the dead zone
        s.H.StepSeconds(2f);
        Assert.True(Speed(c) < 0.01f);
        for (int i = 0; i < still.Count; i++) Assert.True(Vector2.Distance(still[i], c.palleRigid[i].Position) < 0.02f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-0.7f, 0.7f)]
    [InlineData(0f, -1f)]
    public void A_tilt_pushes_every_ball_its_way(float x, float y)
    {
        using var s = Flat();
        var c = s.Get<ControllerPalleNeve>();
        var before = c.palleRigid.Select(b => b.Position).ToList();
        // Gently, so nothing reaches a wall within the check.
        s.H.Acceleration = new Vector3(x * 0.5f, y * 0.5f, -0.85f);
        s.H.StepSeconds(0.3f);
        // Only x and y are scaled into the tilt force; z is dropped.
        Assert.Equal(new Vector3(x * 0.5f, y * 0.5f, 0) * c.potenzaInclinazione, c.inclinazione);
        var dir = Vector2.Normalize(new Vector2(x, y));
        int along = 0;
        // The dot product measures travel along the tilt direction, so sideways drift does not
        // count.
        for (int i = 0; i < before.Count; i++) if (Vector2.Dot(c.palleRigid[i].Position - before[i], dir) > 0.005f) along++;
        // Up to three balls may fail to advance, since neighbours can block them.
        Assert.True(along >= before.Count - 3, $"only {along} of {before.Count} balls moved with the tilt");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_shake_scatters_the_balls_and_pulses_only_when_vibration_is_on(bool vibration, bool pulses)
    {
        using var s = Flat();
        // The setting lives on a shared controller, so each case sets it explicitly before
        // shaking.
        Controller.Instance!.vibrazione = vibration;
        var c = s.Get<ControllerPalleNeve>();
        Assert.True(Speed(c) < 0.01f);
        int before = s.Pulses;
        // The jolt lasts a single frame and the tray is flat again for the next, so the speed
        // measured is what the shake left behind.
        s.H.Acceleration = new Vector3(2.6f, 1.8f, -1f);
        s.H.Step();
        s.H.Acceleration = new Vector3(0, 0, -1);
        s.H.Step();
        Assert.True(Speed(c) > 0.5f, "the shake did not scatter the balls");
        if (pulses) Assert.True(s.Pulses > before); else Assert.Equal(before, s.Pulses);
        // Directions differ from ball to ball.
        var dirs = c.palleRigid.Select(b => MathF.Atan2(b.Velocity.Y, b.Velocity.X)).ToList();
        Assert.True(dirs.Max() - dirs.Min() > 1f);
    }
}
