/*
 * Tests the magnet toy at two levels. A bare harness with one hand-made magnet and one body pins
 * down the pull of a single step, while the full scene covers knocks, lifting and the switch. The
 * scene tests move bodies or fingers, let simulated time pass, and then judge by height and
 * recorded sounds. Their waits matter, because bodies need time to settle, rise or fall before
 * they are measured.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.Magnet;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;
using MagnetToy = Toybox.App.Toys.Tactile.Magnet.Magnet;

namespace Toybox.App.Tests.Toys.Magnet;

public class MagnetTests
{
    /// <summary>
    /// One step pulls 10 * 0.02 = 0.2 units, so 1.9 becomes 1.7. A body at 2.0 is still in reach
    /// and one at 2.05 is not; one at 0.15 is nearer than a full step and must stop at the magnet,
    /// not pass it.
    /// </summary>
    [Theory]
    // distance from the magnet, expected distance after one 0.02 s step at 10 units per second
    [InlineData(1.9f, 1.7f)]
    [InlineData(2.0f, 1.8f)]
    [InlineData(2.05f, 2.05f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(0.15f, 0f)]
    public void A_caught_body_in_reach_moves_towards_the_magnet_by_at_most_one_steps_pull(float from, float after)
    {
        using var h = new Harness();
        var m = h.World.CreateObject("Magnet").AddComponent<MagnetToy>();
        m.magnet = m.SceneObject;
        var dir = Vector3.Normalize(new Vector3(1, -2, 0.5f));
        var bit = h.World.CreateObject("Bit");
        bit.Transform.Position = dir * from;
        var rb = bit.AddComponent<Rigidbody>();
        // Without gravity the pull is the only thing that changes the distance.
        rb.UseGravity = false;
        bit.AddComponent<SphereCollider>().Radius = 0.01f;
        m.caughtRigidbodies.Add(rb);
        // Frame and fixed step get the same length, so the single Step below stands for one 0.02 s
        // pull.
        h.Clock.FixedDeltaTime = 0.02f;
        h.FrameTime = 0.02f;
        h.Step();
        Assert.Equal(after, bit.Transform.Position.Length(), 3);
    }

    [Theory]
    [InlineData("Metal", true)]
    [InlineData("Untagged", false)]
    public void Anything_knocking_on_the_magnet_tocks_and_steel_also_clinks(string tag, bool clinks)
    {
        using var s = new ToyScene("Magnet");
        var m = s.Get<MagnetToy>();
        // Empties the list of bodies to pull, so the toy's own steel does not add knocks of its
        // own.
        m.caughtRigidbodies.Clear();
        s.H.StepSeconds(0.5f);
        s.ClearFeedback();
        var ball = s.World.CreateObject("Dropped");
        ball.Tag = tag;
        ball.Transform.Position = m.Transform.Position + new Vector3(0.45f, -0.6f, 0);
        // At 6 units per second the ball covers up to 1.5 units in the 0.25 s below, enough to
        // close the 0.6 gap to the magnet.
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, 6f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.12f;
        s.H.StepSeconds(0.25f);
        var plays = s.ChannelPlays;
        Assert.Contains(plays, p => p.clip == m.sound && p.channel == 0);
        Assert.Equal(clinks, plays.Any(p => p.clip == m.soundMetal && p.channel == 1));
    }

    [Fact]
    public void Holding_down_lifts_the_steel_near_the_magnet_leaves_the_wood_and_the_switch_drops_the_catch()
    {
        using var s = new ToyScene("Magnet");
        var m = s.Get<MagnetToy>();
        s.H.StepSeconds(1f);
        var steel = m.caughtRigidbodies;
        var wood = s.Toy.GetComponentsInChildren<Rigidbody>().Where(b => b.SceneObject.Tag != MagnetToy.MetalTag && !b.IsKinematic).ToList();
        Assert.NotEmpty(wood);
        var over = s.H.ScreenOf(new Vector3(-0.4f, 0.5f, 0.2f));
        // The pointer only hovers here, with nothing pressed, so the magnet has to stay up.
        s.H.Raw.MousePosition = over;
        s.H.StepSeconds(0.5f);
        Assert.True(m.Transform.Position.Y > 2f, "the magnet does not hover while the button is up");

        s.H.FingerDown(0, over);
        s.H.StepSeconds(1.2f);
        s.H.FingerUp(0);
        s.H.StepSeconds(1.5f);
        // Measured after the finger is lifted and the magnet has risen again; 1.2 is twice the 0.6
        // limit used for bits lying in the tray.
        var lifted = steel.Where(b => b.Position.Y > 1.2f).ToList();
        Assert.True(lifted.Count >= 3, $"only {lifted.Count} steel bits hang on the raised magnet");
        Assert.All(wood, b => Assert.True(b.Position.Y < 0.6f, $"{b.Name} was lifted"));
        Assert.All(lifted, b => Assert.True(Vector3.Distance(b.Position, m.Transform.Position) < 1f));

        // A press on the switch turns the magnet off without lowering it; the catch falls into the tray.
        var sw = s.Get<MagnetSwitch>();
        // The tap must disable the magnet component yet not count as a press that lowers it.
        s.H.Tap(s.H.ScreenOf(sw.Transform.Position));
        Assert.False(m.Enabled);
        Assert.True(m.Transform.Position.Y > 2f, "a press on the switch lowered the magnet");
        s.H.StepSeconds(2f);
        Assert.All(lifted, b => Assert.True(b.Position.Y < 0.6f, $"{b.Name} still hangs on a magnet that is off"));
        Assert.Empty(s.H.ErrorLines);
    }
}
