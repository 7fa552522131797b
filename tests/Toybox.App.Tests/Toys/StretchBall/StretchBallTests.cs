/*
 * Checks the stretch ball: how one or two fingers stretch it, when letting go launches it, and how
 * face, sound and shape follow. Most tests call the touch methods directly with made-up Tocco
 * values, which gives exact world positions; the last one uses a real finger slide and lets the
 * ball fly, return and sleep. A touch runs in the order EntraTocco, Deforma, EsciTocco, with the
 * flags toccoOn_0 and toccoOn_1 showing which fingers hold the ball. The SB alias is needed
 * because StretchBall alone names this test namespace.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using SB = Toybox.App.Toys.Tactile.StretchBall.StretchBall;

namespace Toybox.App.Tests.Toys.StretchBall;

public class StretchBallTests
{
    /// <summary>
    /// The world position is set by hand, so no camera or screen conversion takes part. A new
    /// object is made for each call, so the ball has to know a finger by its index.
    /// </summary>
    static Tocco Finger(int i, Vector3 world) => new(i, null) { posizioneWorld = world };

    /// <summary>Presses finger <paramref name="i"/> and drags it to <paramref name="to"/>.</summary>
    static void Pull(SB b, int i, Vector3 to)
    {
        b.EntraTocco(Finger(i, to));
        b.Deforma(Finger(i, to));
    }

    [Theory]
    // distance from the centre, launched, launch speed
    [InlineData(0.8f, false, 0f)]       // stretch 0.5: not more than the threshold
    [InlineData(0.96f, true, 18f)]      // stretch 0.6: 0.6 x 30
    [InlineData(3.2f, true, 20f)]       // stretch 2: capped at 20
    public void A_one_finger_release_launches_only_past_the_threshold_and_no_faster_than_the_cap(float distance, bool launched, float speed)
    {
        using var s = new ToyScene("StretchBall");
        var b = s.Get<SB>();
        var finger = new Vector3(0, -distance, 0);
        Pull(b, 0, finger);
        // With one finger, the stretch is the distance from the centre divided by 1.6: 0.96 gives
        // 0.6, and 3.2 gives 2, which times 30 would be 60 without the cap.
        Assert.Equal(distance / 1.6f, b.allungamento, 4);
        b.EsciTocco(Finger(0, finger));
        Assert.Equal(launched, b.isFliyng);
        var v = b.pallaContainerRigid!.Velocity;
        Assert.Equal(speed, v.Length(), 3);
        // The finger is below the centre, so away from it is up.
        if (launched) Assert.True(v.Y > 0, "the ball flies away from the finger");
        s.H.Step();
        Assert.False(b.toccoOn_0 || b.toccoOn_1);
    }

    [Fact]
    public void The_second_finger_alone_stretches_and_launches_from_its_own_position_with_the_threshold()
    {
        using var s = new ToyScene("StretchBall");
        var b = s.Get<SB>();
        // A small pull by finger 1 alone does not launch (the two-finger release would, always).
        Pull(b, 1, new Vector3(0.5f, 0, 0));
        // 0.5 / 1.6 is about 0.31, below the threshold of 0.5.
        b.EsciTocco(Finger(1, new Vector3(0.5f, 0, 0)));
        Assert.False(b.isFliyng);

        Pull(b, 1, new Vector3(2f, 0, 0));
        Assert.Equal(2f / 1.6f, b.allungamento, 4);
        b.EsciTocco(Finger(1, new Vector3(2f, 0, 0)));
        Assert.True(b.isFliyng);
        var v = b.pallaContainerRigid!.Velocity;
        Assert.False(float.IsNaN(v.X));
        Assert.True(v.X < -1f && MathF.Abs(v.Y) < 1e-3f, $"flies away from finger 1, got {v}");
    }

    [Fact]
    public void A_two_finger_stretch_launches_away_from_finger_one_however_small_and_either_lift_ends_it()
    {
        using var s = new ToyScene("StretchBall");
        var b = s.Get<SB>();
        b.EntraTocco(Finger(0, new Vector3(-0.2f, 0, 0)));
        b.EntraTocco(Finger(1, new Vector3(0.2f, 0, 0)));
        b.Deforma(Finger(0, new Vector3(-0.2f, 0, 0)));
        b.Deforma(Finger(1, new Vector3(0.2f, 0, 0)));
        // With two fingers the stretch is the plain distance between them, 0.2 + 0.2, not divided
        // by 1.6.
        Assert.Equal(0.4f, b.allungamento, 4);
        // Two fingers drive blend shape 1, here to 4.8; shape 0 belongs to the one-finger pull and
        // stays at zero.
        Assert.Equal(0.4f * 12f, b.meshPalla!.GetBlendShapeWeight(1), 3);
        Assert.Equal(0f, b.meshPalla.GetBlendShapeWeight(0));
        // 0.4 would be too little for a one-finger launch, but lifting finger 1 of two has no
        // threshold. Finger 1 is at +X, so the ball leaves towards -X.
        b.EsciTocco(Finger(1, new Vector3(0.2f, 0, 0)));
        Assert.True(b.isFliyng);
        Assert.False(b.toccoOn_0);
        Assert.True(b.pallaContainerRigid!.Velocity.X < 0);

        // Finger 0 lifting first launches from finger 0 only past the threshold, and ends finger 1 too.
        using var s2 = new ToyScene("StretchBall");
        // A second scene is used because the first ball is already flying.
        var c = s2.Get<SB>();
        c.EntraTocco(Finger(0, new Vector3(0, 0.1f, 0)));
        c.EntraTocco(Finger(1, new Vector3(0, -0.1f, 0)));
        c.Deforma(Finger(0, new Vector3(0, 0.1f, 0)));
        c.EsciTocco(Finger(0, new Vector3(0, 0.1f, 0)));
        Assert.False(c.isFliyng);
        Assert.False(c.toccoOn_1);
    }

    [Fact]
    public void A_release_on_the_centre_gives_no_NaN()
    {
        using var s = new ToyScene("StretchBall");
        var b = s.Get<SB>();
        // Stretched first, then the finger comes back onto the centre and lifts: no direction to fly.
        Pull(b, 0, new Vector3(0, 2f, 0));
        b.Deforma(Finger(0, Vector3.Zero));
        // Set past the threshold by hand, so that the release reaches the launch decision with a
        // direction of zero length. Normalising such a vector gives NaN, which would spread to
        // speed, position and rotation.
        b.allungamento = 1f;
        b.EsciTocco(Finger(0, Vector3.Zero));
        s.H.Step(3);
        var c = b.pallaContainer!;
        Assert.False(float.IsNaN(c.Position.X) || float.IsNaN(c.Rotation.W) || float.IsNaN(b.pallaContainerRigid!.Velocity.X));
        Assert.False(b.isFliyng);
    }

    [Fact]
    public void A_real_pull_scares_the_ball_and_squeals_then_it_flies_comes_back_and_sleeps()
    {
        using var s = new ToyScene("StretchBall");
        var b = s.Get<SB>();
        var sleeping = b.textureDorme;
        Assert.Same(sleeping, b.materiale!.GetTexture("_MatCap"));
        var centre = s.Screen(Vector3.Zero);
        var pulled = s.Screen(new Vector3(0.6f, -2.4f, 0));
        s.Slide([centre, pulled], framesPerLeg: 8, release: false);
        s.H.Step();   // the finger held still
        Assert.True(b.toccoOn_0);
        // The pull is about 2.47 units long, which gives a stretch near 1.55.
        Assert.True(b.allungamento > 1.2f);
        Assert.Same(b.textureSpaventata, b.materiale.GetTexture("_MatCap"));
        // Loudness follows the stretch, so at about 1.55 the squeal plays near 0.08.
        Assert.Equal(b.allungamento / 20f, b.myAudio!.Volume, 3);
        Assert.True(b.meshPalla!.GetBlendShapeWeight(0) > 40f);

        s.H.FingerUp(0);
        s.H.Step();
        Assert.True(b.isFliyng);
        Assert.Contains(s.ChannelPlays, p => p.channel == 1);
        s.H.Step(10);
        Assert.True(b.myAudio.Volume < b.allungamento / 20f + 0.06f);
        Assert.True(s.H.StepUntil(() => !b.isFliyng && b.pallaContainer!.Position.Length() < 0.1f, 5f));
        // Face, sound and shape get a little longer to settle after the ball is back at the
        // centre.
        s.H.Step(20);
        Assert.Same(sleeping, b.materiale.GetTexture("_MatCap"));
        Assert.Equal(0f, b.myAudio.Volume);
        Assert.InRange(b.meshPalla.GetBlendShapeWeight(0), 0f, 1f);
        Assert.Empty(s.H.ErrorLines);
    }
}
