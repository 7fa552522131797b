/*
 * Checks how the sticky balls toy turns phone acceleration into world gravity, kicks the balls on
 * a shake, and answers hard knocks with sound and pulses. Most tests open a ToyScene, set the
 * harness acceleration, step, and read the physics world or the rigid bodies. The menu test opens
 * the toy through its host instead, because gravity belongs to the world and outlives the toy
 * unless it is put back.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Tactile.StickyBalls;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.StickyBalls;

public class StickyBallsTests
{
    static Vector3 Gravity(ToyScene s) => PhysicsWorld3D.Of(s.World).Gravity;

    [Fact]
    public void Gravity_starts_strong_and_down_turns_with_the_tilt_and_stays_when_the_phone_lies_flat()
    {
        using var s = new ToyScene("StickyBalls", _ => { });
        var c = s.Get<ControllerStickyBall>();
        // All of the acceleration is on Z, as with a phone lying flat, so there is no tilt in the
        // screen plane and the starting gravity must remain.
        s.H.Acceleration = new Vector3(0, 0, -1);
        s.H.Step(2);
        Assert.Equal(ControllerStickyBall.StartGravity, Gravity(s));

        s.H.Acceleration = new Vector3(0.6f, -0.6f, -0.5f);
        s.H.Step(3);
        // Only the X and Y of the acceleration count; the -0.5 on Z is dropped, then both factors
        // scale the rest.
        var turned = new Vector3(0.6f, -0.6f, 0) * c.potenzaInclinazione * c.modificatoreGravita;
        Assert.Equal(turned.X, Gravity(s).X, 3);
        Assert.Equal(turned.Y, Gravity(s).Y, 3);
        Assert.Equal(0f, Gravity(s).Z);

        // Flat, or nearly: the last gravity holds.
        s.H.Acceleration = new Vector3(0.1f, 0.1f, -0.99f);
        s.H.Step(30);
        Assert.Equal(turned.X, Gravity(s).X, 3);
        Assert.Equal(turned.Y, Gravity(s).Y, 3);
    }

    [Fact]
    public void Leaving_the_toy_gives_the_menu_its_gravity_back()
    {
        using var h = new Harness();
        var (host, _) = HostedToy.Open(h, "StickyBalls");
        h.Acceleration = new Vector3(1f, 0, 0);
        h.Step(3);
        Assert.NotEqual(new Vector3(0, -9.81f, 0), PhysicsWorld3D.Of(h.World).Gravity);
        host.CreaScena("MENU");
        h.Step(3);
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsWorld3D.Of(h.World).Gravity);
        Assert.Empty(h.ErrorLines);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_shake_kicks_every_ball_and_pulses_only_with_vibration_on(bool vibration, bool pulses)
    {
        using var s = new ToyScene("StickyBalls");
        Controller.Instance!.vibrazione = vibration;
        // Lets the balls settle first, so that speed seen after the shake comes from the kick.
        s.H.StepSeconds(3f);
        var c = s.Get<ControllerStickyBall>();
        int before = s.Pulses;
        var rest = c.palleRigid.Select(b => b.Velocity).ToArray();
        s.H.Acceleration = new Vector3(2.5f, 1.5f, 0);
        s.H.Step();
        s.H.Acceleration = new Vector3(0, -1, 0);
        // One ball may stay at or below speed 1, since a neighbour or a wall can take up its kick.
        Assert.True(c.palleRigid.Count(b => b.Velocity.Length() > 1f) >= c.palleRigid.Length - 1, "the shake did not kick the balls");
        Assert.All(c.palleRigid, b => Assert.True(MathF.Abs(b.Velocity.Z) < 0.5f));
        if (pulses) Assert.True(s.Pulses > before); else Assert.Equal(before, s.Pulses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hard_knock_high_up_sounds_and_pulses_unless_told_not_to(bool noVibration)
    {
        using var s = new ToyScene("StickyBalls");
        s.H.StepSeconds(4f);
        var noise = s.Get<Rumore3D>();
        var rb = noise.GetComponent<Rigidbody>()!;
        // Every ball told alike, so a knock between the others cannot add a pulse of its own.
        foreach (var n in s.Toy.GetComponentsInChildren<Rumore3D>()) n.noVibrazione = noVibration;
        s.ClearFeedback();
        int pulses = s.Pulses;
        // Thrown at the left wall, high in the case.
        rb.Position = new Vector3(-1.2f, 5f, 0);
        rb.Velocity = new Vector3(-10f, 0, 0);
        s.H.StepSeconds(0.3f);
        // Take(1) before Single means at least one matching sound: further knocks within the 0.3
        // seconds are allowed.
        var play = Assert.Single(s.ChannelPlays.Where(p => noise.suoni.Contains(p.clip)).Take(1));
        Assert.InRange(play.pitch, 0.72f, 1.28f);
        if (noVibration) Assert.Equal(pulses, s.Pulses); else Assert.True(s.Pulses >= pulses + 2);
        // Confirms that the ball was still above the pulse height at the end, so the knock was not
        // a low one.
        Assert.True(rb.Position.Y > Rumore3D.PulseAboveY);
    }
}
