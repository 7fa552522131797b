/*
 * Checks a tree whose baubles can be carried, hung on boughs, thrown, shaken off and broken. Open
 * gives a scene held upright and already settled. Carry acts out a whole finger drag from a
 * bauble's present place, and its last frames decide whether the release counts as still or
 * moving; Hang uses it and insists that the bauble stayed. Other tests call Shake or RompiPalla
 * directly, then read the rigidbodies, the shards and the sound log.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Pino;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Pino;

using PinoToy = Toybox.App.Toys.Craft.Pino.Pino;

public class PinoTests
{
    static (ToyScene s, PinoToy p) Open()
    {
        var s = new ToyScene("Pino");
        // Gravity points straight down the screen, and half a second lets the baubles and boughs
        // come to rest before a test measures them.
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.StepSeconds(0.5f);
        return (s, s.Get<PinoToy>());
    }

    static Rigidbody Body(PallaNatale b) => b.GetComponent<Rigidbody>()!;

    /// <summary>Picks up a bauble, carries it to a point and lets go; <paramref name="stillFrames"/> of rest before letting go.</summary>
    static void Carry(ToyScene s, PallaNatale b, Vector2 to, int stillFrames, Vector2 lastStep = default)
    {
        var from = s.Screen(b.Transform.Position);
        var target = s.Screen(new Vector3(to, 0));
        s.H.FingerDown(0, from); s.H.Step();
        // Thirty small moves, one a frame, so that the held bauble can follow the finger instead
        // of being asked to jump.
        for (int f = 1; f <= 30; f++) { s.H.FingerMove(0, Vector2.Lerp(from, target, f / 30f)); s.H.Step(); }
        for (int f = 0; f < stillFrames; f++) s.H.Step();
        // A last move in pixels, followed at once by the lift, leaves the finger moving on
        // release. Without it the still frames stand as the last thing seen.
        if (lastStep != default) { s.H.FingerMove(0, target + lastStep); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
    }

    static PallaNatale Hang(ToyScene s, PinoToy p, int i, Vector2 at)
    {
        var b = p.palleNatale[i]!;
        Carry(s, b, at, 20);
        Assert.True(Body(b).IsKinematic, $"bauble {i} did not hang at {at}");
        return b;
    }

    [Fact]
    public void Let_go_still_over_a_bough_a_bauble_hangs_on_it_with_a_click()
    {
        var (s, p) = Open();
        using var _ = s;
        var b = p.palleNatale[1]!;
        s.ClearFeedback();
        Carry(s, b, new Vector2(0.6f, -0.9f), 20);
        Assert.Null(p.pallaPresa);
        Assert.True(Body(b).IsKinematic);
        Assert.Equal(Vector3.Zero, Body(b).Velocity);
        // The bauble becomes a child of a bough object, which is what makes it sway with the tree
        // later in this test.
        Assert.Equal(PinoToy.LayerRami, b.Transform.Parent!.SceneObject.Layer);
        Assert.Equal(-2f, b.Transform.Position.Z, 3);
        Assert.Contains(s.ChannelPlays, c => c.clip == p.suonoPallinaAttaccata && c.channel == 0);
        Assert.False(b.GetComponent<PallaPress>()!.Enabled);
        // It sways with its bough.
        var at = b.Transform.Position;
        s.H.Acceleration = new Vector3(0.8f, -0.6f, 0);
        s.H.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(at, b.Transform.Position) > 0.02f, "the hanging bauble did not move with its bough");
    }

    [Theory]
    [InlineData(0.6f, -0.9f, 12f, "moving over the tree")]
    [InlineData(2.5f, 3.5f, 0f, "still beside the tree")]
    public void Let_go_moving_or_away_from_the_boughs_a_bauble_is_thrown(float x, float y, float lastPixels, string why)
    {
        var (s, p) = Open();
        using var _ = s;
        var b = p.palleNatale[4]!;
        s.ClearFeedback();
        // The moving case drops the bauble at the very spot where the test above hangs it, so the
        // 12 pixel last step and the missing rest alone make it a throw.
        Carry(s, b, new Vector2(x, y), lastPixels > 0 ? 0 : 20, new Vector2(lastPixels, 0));
        Assert.False(Body(b).IsKinematic, why);
        Assert.True(Body(b).UseGravity);
        Assert.True(b.GetComponent<PallaPress>()!.Enabled);
        Assert.Null(p.pallaPresa);
        Assert.DoesNotContain(s.ChannelPlays, c => c.clip == p.suonoPallinaAttaccata);
        if (lastPixels > 0)
        {
            var v = Body(b).Velocity;
            Assert.True(v.X > 1f, $"thrown at {v}");
            // The throw is capped at velocitaMassima; the half unit extra allows for what physics
            // adds in the release frame.
            Assert.True(v.Length() <= p.velocitaMassima + 0.5f);
        }
    }

    [Fact]
    public void A_shake_breaks_every_hanging_bauble_at_once_and_kicks_the_loose_ones()
    {
        var (s, p) = Open();
        using var _ = s;
        var hung = new[] { Hang(s, p, 0, new Vector2(-0.7f, -1.0f)), Hang(s, p, 3, new Vector2(0.5f, 0.4f)) };
        // The shards are fetched beforehand because the baubles themselves are gone one frame
        // after they break.
        var shards = hung.Select(h => h.pallaSpezzata!).ToArray();
        var loose = new[] { p.palleNatale[1]!, p.palleNatale[5]! };
        s.H.StepSeconds(1f);
        s.ClearFeedback();
        p.Shake();
        Assert.All(hung, h => Assert.True(h.isRotta));
        Assert.All(shards, sh => { Assert.True(sh.ActiveSelf); Assert.Equal(-4.42f, sh.Transform.Position.Z, 3); });
        // Both breaks sound in the same frame on the same channel, so the second must not be
        // dropped because the first is playing.
        Assert.Equal(2, s.ChannelPlays.Count(c => c.clip == hung[0].suonoPallaRotta && c.channel == 1));
        Assert.All(loose, l => { Assert.False(l.isRotta); Assert.True(Body(l).Velocity.Length() > 0f); });
        s.H.Step();
        Assert.All(hung, h => Assert.False(h.IsAlive));
    }

    [Fact]
    public void A_bauble_that_breaks_in_the_hand_ends_the_hold_and_the_release_touches_nothing()
    {
        var (s, p) = Open();
        using var _ = s;
        var b = p.palleNatale[2]!;
        var from = s.Screen(b.Transform.Position);
        s.H.FingerDown(0, from); s.H.Step();
        s.H.FingerMove(0, from + new Vector2(0, -40)); s.H.Step(2);
        // Makes sure the bauble is really held, or breaking it would not test the end of a hold.
        Assert.Same(b.SceneObject, p.pallaPresa);
        b.RompiPalla(false);
        s.H.FingerMove(0, from + new Vector2(0, -80)); s.H.Step(2);
        Assert.Null(p.pallaPresa);
        s.H.FingerUp(0); s.H.Step(2);
        Assert.Empty(s.H.ErrorLines);
        Assert.False(b.IsAlive);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(4.5f, true)]
    public void A_bauble_breaks_once_when_it_lands_hard_and_stays_whole_after_a_soft_landing(float height, bool breaks)
    {
        var (s, p) = Open();
        using var _ = s;
        var b = p.palleNatale[0]!;
        var shards = b.pallaSpezzata!;
        // The speed that rises to the given height, from v squared = 2gh: 4.5 gives about 9.4 and
        // 0.3 about 2.4. The bauble goes up and then lands with the speed of that fall.
        Body(b).Velocity = new Vector3(0, MathF.Sqrt(2f * 9.81f * height), 0);
        s.ClearFeedback();
        string trace = "";
        // 150 frames, about two and a half seconds, leave time for the landing and later bounces.
        // The heights and speeds are kept only to explain a failure.
        for (int k = 0; k < 50; k++) { s.H.Step(3); if (b.IsAlive) trace += $" {b.Transform.Position.Y:F2}/{Body(b).Velocity.Y:F1}"; }
        Assert.True(breaks == b.isRotta, trace);
        Assert.Equal(breaks ? 1 : 0, s.ChannelPlays.Count(c => c.clip == b.suonoPallaRotta));
        // The shards may have been shown and removed again by now, so either state passes.
        if (breaks) Assert.True(shards.IsAlive == false || shards.ActiveSelf);
    }

    [Fact]
    public void The_boughs_lean_with_the_tilt_from_the_next_frame()
    {
        var (s, p) = Open();
        using var _ = s;
        var chain = p.boneChainScript!;
        s.H.Acceleration = new Vector3(0.5f, -0.85f, 0);
        s.H.Step();
        Assert.Equal(0.01f, p.gravita.X, 5);
        // The tilt reaches gravita in this frame, as 0.5 times 0.02, but the chain still has its
        // old force and takes the new one a frame later.
        Assert.Equal(0f, chain.force.X, 5);
        s.H.Step();
        Assert.Equal(0.01f, chain.force.X, 5);
        s.H.StepSeconds(1.5f);
        // A push to the right bends every bone clockwise, the top the most.
        for (int i = 0; i < chain.bones.Length; i++) Assert.True(chain.Bend(i).X < -0.005f, $"bone {i} bend {chain.Bend(i)}");
        Assert.True(chain.bones[^1].Position.X > 0.05f);
    }
}
