/*
 * Tilts the simulated phone in the Bamboo toy and checks the 2D gravity that results, the notes
 * and pulses of canes that knock together, and the way the canes swing. Open holds the phone
 * upright and lets the canes settle, so that a test starts from rest. From there the acceleration
 * sets the world's gravity, gravity moves the canes, and their contacts produce sound and a pulse.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Bamboo;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Bamboo;

public class BambooTests
{
    /// <summary>
    /// The wait lets the canes hang still; without it their first swing could add knocks to those a
    /// test causes. The caller disposes the scene.
    /// </summary>
    static ToyScene Open()
    {
        var s = new ToyScene("Bamboo");
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(1.5f);
        return s;
    }

    static Vector2 Gravity(ToyScene s) => Physics2D.Of(s.World).Gravity;

    /// <summary>
    /// The rows follow x = 20 * ax and y = 20 * ay - 1.5: for (0.5, -0.85) that is 10 and -17 - 1.5
    /// = -18.5. The last two rows have one axis within 0.1 of zero, and the other is enough to
    /// count as a tilt.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, -21.5f)]
    [InlineData(0.5f, -0.85f, 10f, -18.5f)]
    [InlineData(-0.3f, 0.05f, -6f, -0.5f)]
    [InlineData(0.05f, 0.2f, 1f, 2.5f)]
    public void A_tilt_turns_the_gravity(float ax, float ay, float gx, float gy)
    {
        using var s = Open();
        s.H.Acceleration = new Vector3(ax, ay, -0.3f);
        s.H.Step();
        Assert.Equal(gx, Gravity(s).X, 3);
        Assert.Equal(gy, Gravity(s).Y, 3);
    }

    /// <summary>
    /// Flat means both axes are within 0.1 of zero, the limit itself included, as the second row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, -0.1f)]
    [InlineData(-0.08f, 0.02f)]
    public void A_phone_lying_flat_keeps_the_last_gravity(float ax, float ay)
    {
        using var s = Open();
        s.H.Acceleration = new Vector3(0.4f, -0.7f, -0.5f);
        s.H.Step();
        var tilted = Gravity(s);
        s.H.Acceleration = new Vector3(ax, ay, -1f);
        s.H.Step(5);
        // Compared without tolerance, since the gravity must be left untouched and not merely be
        // close.
        Assert.Equal(tilted, Gravity(s));
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.1f, false)]
    public void A_cane_knocked_sounds_its_note_by_the_strength_and_pulses(float speed, bool sounds)
    {
        using var s = Open();
        var canes = s.Toy.GetComponentsInChildren<CanneBamboo>();
        var rb = canes[0].GetComponent<Rigidbody2D>()!;
        s.ClearFeedback();
        int pulses = s.Pulses;
        // Only the first cane is pushed, so a knock comes from it meeting its neighbour, and at
        // 0.1 the contact is too soft to sound.
        rb.Velocity = new Vector2(speed, 0);
        s.H.StepSeconds(0.4f);
        var knocks = s.H.Played.Where(p => canes.Any(c => c.sound == p.Clip)).ToList();
        if (!sounds)
        {
            Assert.Empty(knocks);
            Assert.Equal(pulses, s.Pulses);
            return;
        }
        Assert.NotEmpty(knocks);
        Assert.True(s.Pulses > pulses);
        Assert.All(s.ChannelPlays.Where(c => canes.Any(k => k.sound == c.clip)), c => Assert.Equal(0, c.channel));
        // Louder for a harder knock: volume is the contact speed over five.
        Assert.All(knocks, k => Assert.InRange(k.Volume, 0.04f, speed * 2f / 5f));
        // A contact has two canes, and either one's note will do.
        Assert.Contains(knocks, k => k.Clip == canes[0].sound || k.Clip == canes[1].sound);
    }

    [Fact]
    public void Tilting_swings_the_canes_towards_the_low_side_and_the_canes_carry_different_notes()
    {
        using var s = Open();
        var canes = s.Toy.GetComponentsInChildren<CanneBamboo>();
        Assert.Equal(canes.Count, canes.Select(c => c.sound).Distinct().Count());
        var x0 = canes.Select(c => c.Transform.Position.X).ToArray();
        // By the formula above this gives a gravity of (12, -17.5), a clear pull to the right.
        s.H.Acceleration = new Vector3(0.6f, -0.8f, 0);
        s.H.StepSeconds(0.3f);
        for (int i = 0; i < canes.Count; i++) Assert.True(canes[i].Transform.Position.X > x0[i] + 0.1f, $"cane {i} did not swing right");
    }
}
