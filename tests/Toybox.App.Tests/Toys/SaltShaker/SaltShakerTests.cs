/*
 * Feeds made-up accelerometer readings to the salt shaker and checks when grains fall, where they
 * end up and how many are kept. Each test sets an acceleration and steps the scene, since the
 * shaker samples it as frames pass. Grains are counted by looking for Grain components below the
 * shaker. The salt choice is tested by calling RandomSalt directly.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.SaltShaker;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.SaltShaker;

public class SaltShakerTests
{
    static (ToyScene s, Toybox.App.Toys.Craft.SaltShaker.SaltShaker shaker) Open()
    {
        var s = new ToyScene(SaltShakerTemplate.Id);
        return (s, s.Get<Toybox.App.Toys.Craft.SaltShaker.SaltShaker>());
    }

    static int Grains(Toybox.App.Toys.Craft.SaltShaker.SaltShaker sh) => sh.GetComponentsInChildren<Grain>().Count;

    [Fact]
    public void A_steady_tilt_however_far_never_counts_as_a_shake()
    {
        var (s, shaker) = Open();
        using var _ = s;
        // From upright to lying on its side, turned slowly over two seconds and then held.
        for (int f = 0; f < 240; f++)
        {
            // The angle grows to a quarter turn over 120 frames and then holds. The vector keeps
            // length 1 throughout, so only its direction changes: at f = 60 it is about (0.71,
            // -0.71, 0).
            float a = MathF.Min(1f, f / 120f) * MathF.PI / 2f;
            s.H.Acceleration = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
            s.H.Step();
        }
        Assert.Equal(0, Grains(shaker));
        Assert.True(shaker.iconTut!.ActiveSelf);
        Assert.Empty(s.ChannelPlays);
    }

    [Fact]
    public void A_strong_shake_drops_one_grain_of_the_chosen_salt_a_frame_from_the_holes()
    {
        var (s, shaker) = Open();
        using var _ = s;
        // This reading has a length of about 4.5, against 1 at rest. It is held unchanged, so each
        // step yields one grain and one sound: one step and then four more make five.
        s.H.Acceleration = new Vector3(4f, 2f, 0);
        s.H.Step();
        Assert.False(shaker.iconTut!.ActiveSelf);
        Assert.Equal(1, Grains(shaker));
        s.H.Step(4);
        int n = Grains(shaker);
        Assert.Equal(5, n);
        Assert.Equal(5, s.ChannelPlays.Count(p => p.clip == shaker.sound && p.channel == 0));
        var grain = shaker.GetComponentsInChildren<Grain>()[0];
        Assert.InRange(grain.Transform.Position.X, -0.21f, 0.21f);
        Assert.StartsWith("Grain " + "PinkSalt", grain.SceneObject.Name);
        // Back at rest the grains fall onto the board and stay on it.
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(3f);
        Assert.Equal(n, Grains(shaker));
        Assert.All(shaker.GetComponentsInChildren<Grain>(), g => Assert.InRange(g.Transform.Position.Y, SaltShakerTemplate.FloorY - 0.05f, SaltShakerTemplate.FloorY + 0.6f));
    }

    [Fact]
    public void A_long_shake_keeps_the_grains_within_the_cap_and_the_pile_low()
    {
        var (s, shaker) = Open();
        using var _ = s;
        // A low cap is reached early in the 900 frames, so most of the run tests the replacing of
        // grains.
        shaker.maxGrains = 60;
        for (int f = 0; f < 900; f++) { s.H.Acceleration = new Vector3(f % 2 == 0 ? 5f : -5f, 1f, 0); s.H.Step(); }
        Assert.Equal(60, shaker.GrainCount);
        s.H.Step();
        // GrainCount must be exactly 60, but the search through the hierarchy may find one grain
        // more.
        Assert.InRange(Grains(shaker), 60, 61);
        // Grains go from the top of the pile, so the settled ones never build a column up to the holes.
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(2f);
        var settled = shaker.GetComponentsInChildren<Grain>().Where(g => g.Settled).ToList();
        Assert.NotEmpty(settled);
        Assert.All(settled, g => Assert.True(g.Transform.Position.Y < -2.6f, $"a settled grain at {g.Transform.Position.Y}"));
    }

    [Fact]
    public void The_random_salt_button_picks_a_kind_and_labels_the_shaker_with_it()
    {
        var (s, shaker) = Open();
        using var _ = s;
        Assert.Equal(1, shaker.idSalt);
        // With five equally likely kinds, sixty picks would miss one of them only about once in
        // 130,000 runs.
        var seen = new HashSet<int>();
        for (int k = 0; k < 60; k++)
        {
            shaker.RandomSalt();
            Assert.InRange(shaker.idSalt, 0, 4);
            Assert.Same(shaker.sprite[shaker.idSalt], shaker.spriteSalt!.Sprite);
            seen.Add(shaker.idSalt);
        }
        Assert.Equal(5, seen.Count);
    }
}
