/*
 * Checks the optical illusion toy: tapping cross-fades between two renderers, tilt changes the
 * spin, and a tune loops. The two renderers swap roles after a fade, so the tests ask Visible
 * which one is showing instead of holding on to either. The isFading flag stays set through the
 * fade and the quiet second after it, and taps count only once it clears.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Illusion = Toybox.App.Toys.Craft.AoGiac.AoGiac;

namespace Toybox.App.Tests.Toys.AoGiac;

public class AoGiacTests
{
    static readonly Vector2 Middle = new(270, 400);

    /// <summary>
    /// Picks the renderer by forwardAttivo, which flips when a fade completes; the result must be
    /// asked for again after each change.
    /// </summary>
    static SpriteRenderer Visible(Illusion a) => a.forwardAttivo ? a.forward! : a.backward!;

    [Fact]
    public void A_tap_cross_fades_to_the_next_pattern_and_taps_until_a_second_after_are_ignored()
    {
        using var s = new ToyScene("AoGiac");
        var a = s.Get<Illusion>();
        var first = a.forward!;
        s.H.Tap(Middle);
        Assert.True(a.isFading);
        // Halfway through, more taps change nothing.
        s.H.StepSeconds(0.5f);
        // An alpha strictly between the bounds proves the fade is gradual and still running when
        // the second tap lands.
        Assert.True(first.Color.A is > 0.05f and < 1f, $"alpha {first.Color.A}");
        s.H.Tap(Middle);
        Assert.True(s.H.StepUntil(() => !first.SceneObject.ActiveSelf, 5f));
        Assert.Equal(1, a.indiceSprite);
        Assert.Equal(2, a.indiceSpriteSuccessivo);
        Assert.False(a.forwardAttivo);
        Assert.Same(a.sprite[1], Visible(a).Sprite);
        Assert.True(Visible(a).Color.A > 0.9f);
        // Inside the quiet second after the fade, still ignored.
        s.H.StepSeconds(0.5f);
        s.H.Tap(Middle);
        s.H.StepSeconds(0.6f);
        Assert.Equal(1, a.indiceSprite);
        Assert.True(Visible(a).SceneObject.ActiveSelf);
        Assert.False(a.isFading);
        // Then a tap counts again.
        s.H.Tap(Middle);
        Assert.True(a.isFading);
        Assert.True(s.H.StepUntil(() => a.indiceSprite == 2, 5f));
    }

    [Fact]
    public void The_patterns_wrap_round_to_the_first()
    {
        using var s = new ToyScene("AoGiac");
        var a = s.Get<Illusion>();
        int n = a.sprite.Length;
        var shown = new List<int>();
        // One tap more than there are patterns, to go past the wrap. With 3 patterns the indices
        // shown are 1, 2, 0, 1.
        for (int i = 0; i < n + 1; i++)
        {
            s.H.Tap(Middle);
            // Waiting for the flag rather than for the sprite change matters: a tap inside the
            // quiet second would be dropped and the sequence would fall short.
            Assert.True(s.H.StepUntil(() => !a.isFading, 8f));
            shown.Add(a.indiceSprite);
            Assert.Same(a.sprite[a.indiceSprite], Visible(a).Sprite);
            Assert.Equal((a.indiceSprite + 1) % n, a.indiceSpriteSuccessivo);
        }
        Assert.Equal(Enumerable.Range(1, n + 1).Select(i => i % n), shown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void The_spin_follows_the_sideways_tilt(float tilt)
    {
        using var s = new ToyScene("AoGiac");
        var a = s.Get<Illusion>();
        var spin = a.rotazioneScript!;
        s.H.Acceleration = new Vector3(tilt, -0.5f, -0.8f);
        s.H.Step();
        // Linear in the X reading: a tilt of 0 leaves startVelocity alone, and opposite tilts
        // shift it by equal amounts either way.
        float expected = a.startVelocity + tilt * a.velocitaLerp;
        Assert.Equal(expected, spin.velocita, 3);
        // The disc really turns that way: an angle measured over a quarter second.
        float z0 = spin.Transform.EulerAngles.Z;
        s.H.StepSeconds(0.25f);
        float turned = Mathx.DeltaAngle(z0, spin.Transform.EulerAngles.Z);
        // Speed is in degrees per second, so a quarter second turns a quarter of it. DeltaAngle
        // copes with passing 360, and 3.0 is a tolerance in degrees, unlike the integer 3 above,
        // which means decimal places.
        Assert.Equal(expected * 0.25, turned, 3.0);
    }

    [Fact]
    public void One_of_the_tunes_loops_while_the_illusion_is_open()
    {
        using var s = new ToyScene("AoGiac");
        var a = s.Get<Illusion>();
        var player = a.SceneObject.GetComponent<AudioPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.True(player.Loop);
        Assert.Contains(player.Clip, a.audioClips);
        Assert.True(a.audioClips.Length >= 2);
    }
}
