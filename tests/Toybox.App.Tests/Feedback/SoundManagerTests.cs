/*
 * Exercises the SoundManager's bank of channels: each channel holds one sound at a time, different
 * channels mix, and a play can be told to give way to the sound already there. Results are read
 * either from the captured mix, where constant clips add up to a recognisable level, or from the
 * channel's clip, pitch and volume.
 */
using Toybox.App.Feedback;
using Toybox.Engine;

namespace Toybox.App.Tests.Feedback;

public class SoundManagerTests
{
    [Fact]
    public void Two_plays_on_one_channel_in_a_frame_leave_only_the_second()
    {
        using var f = new AudioFixture();
        var sm = SoundManager.Instance!;
        sm.Play(AudioFixture.Dc(0.5f, 1f, "first"));
        sm.Play(AudioFixture.Dc(-0.25f, 1f, "second"));
        f.H.Step(6);
        Assert.True(f.Mix.Frames > 4000);
        // Starts at sample 0, so even a brief burst of the first clip fails. Both together would
        // read 0.25.
        for (int i = 0; i < f.Mix.Frames; i++) Assert.Equal(-0.25f, f.Mix.Left(i), 6);
    }

    [Fact]
    public void Different_channels_overlap_and_a_later_play_cuts_only_its_own_channel()
    {
        using var f = new AudioFixture();
        var sm = SoundManager.Instance!;
        sm.Play(AudioFixture.Dc(0.1f, 1f), channel: 0);
        sm.Play(AudioFixture.Dc(0.2f, 1f), channel: 1);
        f.H.Step(3);
        Assert.Equal(0.3f, f.Mix.Left(f.Mix.Frames - 1), 5);
        sm.Play(AudioFixture.Dc(0.4f, 1f), channel: 1);
        f.H.Step(3);
        // 0.1 from channel 0 plus the new 0.4. Had the old 0.2 kept sounding on channel 1, this
        // would be 0.7.
        Assert.Equal(0.5f, f.Mix.Left(f.Mix.Frames - 1), 5);
        sm.StopSFX();
        f.H.Step(3);
        Assert.All(sm.canali, c => Assert.False(c.IsPlaying));
        Assert.Equal(0f, f.Mix.Left(f.Mix.Frames - 1));
    }

    [Fact]
    public void WaitForComplete_ignores_the_call_with_its_pitch_and_volume_until_the_channel_is_free()
    {
        using var f = new AudioFixture();
        var sm = SoundManager.Instance!;
        var first = AudioFixture.Dc(0.5f, 0.5f);
        var second = AudioFixture.Dc(0.3f, 0.5f);
        sm.Play(first, pitch: 1f, volume: 1f);
        f.H.Step(2);
        // The first clip is still playing, so the whole call must be dropped; changing the pitch
        // or volume alone would already distort the running sound.
        sm.Play(second, pitch: 2f, randomPitch: 0f, volume: 0.2f, channel: 0, waitForComplete: true);
        var ch = sm.canali[0];
        Assert.Same(first, ch.Clip);
        Assert.Equal(1f, ch.Pitch);
        Assert.Equal(1f, ch.Volume);
        // Longer than the 0.5 s clip, so the channel is free and the same kind of call now takes
        // effect.
        f.H.StepSeconds(0.6f);
        Assert.False(ch.IsPlaying);
        sm.Play(second, pitch: 2f, volume: 0.2f, waitForComplete: true);
        Assert.Same(second, ch.Clip);
        Assert.Equal(2f, ch.Pitch);
        Assert.Equal(0.2f, ch.Volume);
        Assert.True(ch.IsPlaying);
    }

    [Fact]
    public void Random_pitch_zero_is_exact_and_a_spread_covers_its_range_uniformly()
    {
        using var f = new AudioFixture();
        var sm = SoundManager.Instance!;
        var clip = AudioFixture.Dc(0.1f, 0.1f);
        for (int i = 0; i < 50; i++)
        {
            sm.Play(clip, pitch: 1.3f, randomPitch: 0f);
            Assert.Equal(1.3f, sm.canali[0].Pitch);
        }
        var seen = new List<float>();
        for (int i = 0; i < 4000; i++)
        {
            sm.Play(clip, pitch: 1f, randomPitch: 0.1f);
            seen.Add(sm.canali[0].Pitch);
        }
        Assert.All(seen, p => Assert.InRange(p, 0.9f - 1e-6f, 1.1f + 1e-6f));
        // Both ends of the range must nearly be reached, which a narrower spread would miss.
        Assert.True(seen.Min() < 0.905f && seen.Max() > 1.095f);
        // Sorts pitches into four bins 0.05 wide: 0.97 gives 0.07 / 0.05 = 1.4, bin 1. The clamp
        // keeps values rounded just past either end in the outer bins. An even spread puts about
        // 1000 of the 4000 in each.
        var quarters = seen.GroupBy(p => Math.Clamp((int)((p - 0.9f) / 0.05f), 0, 3)).ToDictionary(g => g.Key, g => g.Count());
        for (int q = 0; q < 4; q++) Assert.InRange(quarters.GetValueOrDefault(q), 850, 1150);
    }

    [Fact]
    public void A_channel_index_outside_the_bank_fails_for_that_call()
    {
        using var f = new AudioFixture();
        var sm = SoundManager.Instance!;
        // Length is the first index past the end of the bank.
        Assert.Throws<IndexOutOfRangeException>(() => sm.Play(AudioFixture.Dc(0.1f, 0.1f), channel: sm.canali.Length));
    }
}
