/*
 * Runs the pond toy in a headless scene and checks how its moving things react: ripples behind the
 * boat, lily pads and seeds. Each test opens its own scene, places or pushes an object directly,
 * advances the clock by hand, then reads object state and the recorded sounds and pulses. Feedback
 * is cleared just before the move under test, because settling and placing objects can leave
 * sounds of their own. Sound channels tell the sources apart: ripples and seeds play on channel 0,
 * pad bumps on channel 1.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.Pond;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.Pond;

public class PondTests
{
    /// <summary>
    /// Every test starts 0.6 s into the scene, so the waits below count from there. The caller owns
    /// the scene and must dispose it.
    /// </summary>
    static ToyScene Open()
    {
        var s = new ToyScene("Pond");
        s.H.StepSeconds(0.6f);
        return s;
    }

    /// <summary>
    /// A pooled ripple is in use exactly while its object is active, so counting active objects
    /// gives the number of ripples showing.
    /// </summary>
    static int ActiveRipples(CreatoreOnde m) => m.poolOnde.Count(o => o.ActiveSelf);

    [Fact]
    public void Ripples_follow_the_travel_one_per_stretch_one_for_a_long_jump_and_none_once_the_pool_is_used_up()
    {
        using var s = Open();
        var maker = s.Get<CreatoreOnde>();
        var boat = maker.Transform;
        Assert.Equal(maker.numeroPool, maker.poolOnde.Length);
        Assert.Equal(0, ActiveRipples(maker));

        // A jump of several stretches in one frame: one ripple, where the boat now is.
        s.ClearFeedback();
        boat.Position += new Vector3(0, 1.6f, 0);
        // The move is only noticed when a frame runs. 1.6 of travel is more than three stretches
        // of 0.45, yet it must give a single ripple.
        s.H.Step();
        Assert.Equal(1, ActiveRipples(maker));
        Assert.Equal(boat.Position.XY(), maker.poolOnde.First(o => o.ActiveSelf).Transform.Position.XY());
        Assert.Single(s.ChannelPlays, c => maker.suoniAcqua.Contains(c.clip) && c.channel == 0);
        // The travel counter must be back at zero, with no remainder of the 1.6 carried over;
        // otherwise the count for the small steps below would shift.
        Assert.Equal(0f, maker.distanza);

        // Small steps: one ripple per stretch of travel.
        for (int i = 0; i < 10; i++) { boat.Position += new Vector3(0.1f, 0, 0); s.H.Step(); }
        // Steps of 0.1 pass 0.45 at the fifth step and again at the tenth, so two ripples join the
        // first, which must still be showing.
        Assert.Equal(3, ActiveRipples(maker)); // 1 + 1.0 of travel over stretches of 0.45

        // Every ripple busy: a move makes none and plays nothing.
        foreach (var o in maker.poolOnde) o.SetActive(true);
        s.H.Step();
        s.ClearFeedback();
        // 1.2 is well past one stretch, so only the lack of a free ripple can keep this move
        // silent.
        boat.Position += new Vector3(-1.2f, 0, 0);
        s.H.Step();
        Assert.DoesNotContain(s.ChannelPlays, c => maker.suoniAcqua.Contains(c.clip));
    }

    [Fact]
    public void A_ripple_shows_its_frames_in_turn_and_goes_back_to_the_pool()
    {
        using var s = Open();
        var maker = s.Get<CreatoreOnde>();
        maker.Transform.Position += new Vector3(0, 1f, 0);
        s.H.Step();
        var ripple = maker.poolOnde.First(o => o.ActiveSelf).GetComponent<Onda>()!;
        var seen = new List<Sprite?>();
        // velocita is used as seconds per sprite, so the whole life is that time multiplied by the
        // number of sprites.
        float life = ripple.velocita * ripple.sprites.Length;
        float t = 0;
        // The 3 s limit stops the loop if the ripple never goes back; the checks after it then
        // fail instead of the test hanging.
        for (; ripple.SceneObject.ActiveSelf && t < 3f; t += s.H.FrameTime)
        {
            // A sprite stays up for several frames, so it is noted only when it differs from the
            // last one. The list then holds the order of change, which must equal the sprite
            // array.
            if (seen.Count == 0 || seen[^1] != ripple.spriteRenderer!.Sprite) seen.Add(ripple.spriteRenderer!.Sprite);
            s.H.Step();
        }
        Assert.Equal(ripple.sprites, seen);
        Assert.False(ripple.SceneObject.ActiveSelf);
        // Each frame shows for its time (rounded up to whole frames of the test's clock).
        Assert.InRange(t, life, life + ripple.sprites.Length * s.H.FrameTime + 0.02f);
    }

    [Fact]
    public void A_lily_pad_that_floats_out_of_view_comes_back_where_it_began_grown_in_again()
    {
        using var s = Open();
        var lotus = s.Toy.GetComponentsInChildren<Lotus>()[2];
        var pad = lotus.SceneObject;
        var home = lotus.posIniziale;
        s.H.StepSeconds(0.5f);
        // Far enough down to count as out of view; home was read beforehand as the place to
        // compare with.
        pad.Transform.Position = new Vector3(0, -9f, 0.5f);
        s.H.Step(2);
        Assert.False(pad.ActiveSelf);
        // The pad must still be hidden after 0.2 s and back after a further 0.15 s, which pins the
        // hidden time between those two marks.
        s.H.StepSeconds(0.2f);
        Assert.False(pad.ActiveSelf);
        s.H.StepSeconds(0.15f);
        Assert.True(pad.ActiveSelf, "the pad did not come back while hidden");
        // The small tolerance allows for the pad drifting in the frames since it came back.
        Assert.True(Vector2.Distance(home.XY(), pad.Transform.Position.XY()) < 0.02f);
        Assert.True(pad.Transform.LocalScale.X < 0.45f, "the pad came back full grown");
        // Growth is checked at two moments: below 0.45 just after the return, and between 0.45 and
        // 0.7 once 0.6 s more has passed.
        s.H.StepSeconds(0.6f);
        Assert.InRange(pad.Transform.LocalScale.X, 0.45f, 0.7f);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(1f, false)]
    public void A_pad_knocked_hard_enough_bumps_with_a_sound_and_a_pulse(float speed, bool sounds)
    {
        using var s = Open();
        var lotus = s.Toy.GetComponentsInChildren<Lotus>()[2];
        var boat = s.Get<CreatoreOnde>().GetComponent<Rigidbody2D>()!;
        var padAt = lotus.Transform.Position.XY();
        // The boat starts 1.6 to the left of the pad's centre, at rest, and is then sent straight
        // at it.
        boat.Transform.Position = new Vector3(padAt + new Vector2(-1.6f, 0), 0);
        boat.Velocity = Vector2.Zero;
        // One frame lets the sudden change of place take effect, so that any ripple sound it
        // causes is wiped by the clear below and not counted.
        s.H.Step();
        s.ClearFeedback();
        int pulses = s.Pulses;
        boat.Velocity = new Vector2(speed, 0);
        // Without drag, speed 5 could cover 3 units in this time and speed 1 only 0.6.
        s.H.StepSeconds(0.6f);
        // The channel is part of the check because the moving boat may also play ripple sounds,
        // which use channel 0.
        bool bumped = s.ChannelPlays.Any(c => c.clip == lotus.suonoCollisione && c.channel == 1);
        Assert.Equal(sounds, bumped);
        Assert.Equal(sounds, s.Pulses > pulses);
    }

    [Fact]
    public void A_seed_vanishes_with_a_clink_on_the_metal_grate_and_not_on_a_pad()
    {
        using var s = Open();
        var seeds = s.Toy.GetComponentsInChildren<Seed>();
        var onMetal = seeds[0].GetComponent<Rigidbody2D>()!;
        var onPad = seeds[1].GetComponent<Rigidbody2D>()!;
        var grate = PondTemplate.GrateAt.XY();
        var pad = s.Toy.GetComponentsInChildren<Lotus>()[0].Transform.Position.XY();
        // The grate approached from below, where no pad floats.
        onMetal.Transform.Position = new Vector3(grate + new Vector2(0, -1.3f), 0);
        // Both seeds start 1.3 from the centre of their target and get speed 4, so 0.5 s is enough
        // to reach it; only the thing they hit differs.
        onPad.Transform.Position = new Vector3(pad + new Vector2(-1.3f, 0), 0);
        s.H.Step();
        onMetal.Velocity = new Vector2(0, 4f);
        onPad.Velocity = new Vector2(4f, 0);
        s.ClearFeedback();
        s.H.StepSeconds(0.5f);
        Assert.False(seeds[0].IsAlive);
        Assert.True(seeds[1].IsAlive);
        // The clip is read from the surviving seed. Exactly one play shows both that the grate
        // clinked and that the pad did not.
        Assert.Single(s.ChannelPlays, c => c.clip == seeds[1].sound && c.channel == 0);
    }
}
