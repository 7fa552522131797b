/*
 * Checks the touch synth, where a finger's column picks the note and its height the loudness.
 * Fingers are put down through the harness, and the tests read the Synth's wanted and actual
 * volumes, the pitch and volume of its speakers, and the heights of its bars. Volumes glide
 * towards their target, so tests that need the final value step many frames first. The eight
 * voices loop without stopping, and silence means volume zero, which is why the tone itself is
 * also checked for a clean loop.
 */
using System.Numerics;
using Toybox.App.Toys.Tactile.TouchSynth;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.TouchSynth;

public class TouchSynthTests
{
    const float W = 540, H = 960;

    /// <summary>Screen point in the middle of a column at a height fraction (0 bottom, 1 top).</summary>
    static Vector2 At(int column, float height) => new((column + 0.5f) / 8f * W, height * H);

    /// <summary>
    /// Turns a playback rate into semitones, as doubling the pitch is twelve of them: 1 gives 0 and
    /// 2 gives 12.
    /// </summary>
    static float Semis(float pitch) => 12f * MathF.Log2(pitch);

    /// <summary>
    /// The height is clamped first and 0.05 is added after, so 1.7 becomes 1 and then 1.05, and
    /// -0.4 becomes 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(1f, 1.05f)]
    [InlineData(-0.4f, 0.05f)]  // the mouse below the window
    [InlineData(1.7f, 1.05f)]   // and above it
    public void A_finger_asks_for_its_height_plus_a_little_clamped_to_the_screen(float height, float wanted)
    {
        using var s = new ToyScene("TouchSynth");
        var synth = s.Get<Synth>();
        s.H.FingerDown(0, At(3, height));
        // Gives the gliding volume time to reach its target.
        s.H.Step(90);
        Assert.Equal(wanted, synth.wantedVolume[0], 4);
        Assert.Equal(wanted, synth.volume[0], 2);
        // The speaker stops at 1 even when the synth's own value is 1.05.
        Assert.Equal(MathF.Min(1f, wanted), synth.speaker[0].Volume, 2);
        Assert.Equal(1f, Semis(synth.speaker[0].Pitch), 3);
    }

    /// <summary>
    /// A column is 540 / 8 = 67.5 px wide, so 67 is still in column 0 and 67.5 opens column 1. At x
    /// = 540 the division gives 8, one past the last bar, so it must be held at 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -4)]
    [InlineData(W / 8f - 0.5f, 0, -4)]
    [InlineData(W / 8f, 1, -2)]
    [InlineData(W / 2f, 4, 3)]
    [InlineData(W - 1f, 7, 8)]
    [InlineData(W, 7, 8)]        // the very right edge stays on the last bar
    [InlineData(W + 200f, 7, 8)] // so does the mouse past it
    [InlineData(-50f, 0, -4)]
    public void The_column_under_a_finger_picks_the_note_and_its_bar(float x, int column, int semitones)
    {
        using var s = new ToyScene("TouchSynth");
        var synth = s.Get<Synth>();
        s.H.FingerDown(0, new Vector2(x, H * 0.6f));
        s.H.Step(3);
        Assert.Equal(column, synth.Column(x, W));
        Assert.Equal(semitones, Semis(synth.speaker[0].Pitch), 3);
        for (int c = 0; c < 8; c++)
            if (c == column) Assert.True(synth.rettangoli[c].height > 300f, $"bar {c} did not rise");
            else Assert.Equal(0f, synth.rettangoli[c].height);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void Three_fingers_sound_three_voices_and_a_lifted_one_keeps_sounding_until_all_are_up()
    {
        using var s = new ToyScene("TouchSynth");
        var synth = s.Get<Synth>();
        int pulses = s.Pulses;
        s.H.FingerDown(0, At(0, 0.3f));
        s.H.FingerDown(1, At(2, 0.6f));
        s.H.FingerDown(2, At(7, 0.9f));
        s.H.Step(90);
        Assert.Equal(pulses + 3, s.Pulses);
        // Columns 0, 2 and 7 give these notes; rounding removes the small error of the logarithm.
        Assert.Equal(new[] { -4f, 0f, 8f }, synth.speaker.Take(3).Select(p => MathF.Round(Semis(p.Pitch), 3)).ToArray());
        Assert.Equal(new[] { 0.35f, 0.65f, 0.95f }, synth.volume.Take(3).Select(v => MathF.Round(v, 2)).ToArray());
        Assert.All(synth.volume.Skip(3), v => Assert.Equal(0f, v));

        s.H.FingerUp(2);
        s.H.Step(60);
        // Voice 2 keeps its level and note a full 60 steps after its finger left, because two
        // others are still down.
        Assert.Equal(0.95f, synth.speaker[2].Volume, 2);
        Assert.Equal(8f, Semis(synth.speaker[2].Pitch), 3);

        s.H.FingerUp(0); s.H.FingerUp(1);
        s.H.Step(1);
        // With the last finger gone, one step is enough for voice 2 to start falling from the
        // level it was holding.
        Assert.All(synth.volume.Take(3), v => Assert.True(v < 0.95f));
        s.H.StepSeconds(2f);
        Assert.All(synth.volume, v => Assert.Equal(0f, v));
        Assert.All(synth.speaker, p => Assert.Equal(0f, p.Volume));
        Assert.All(synth.rettangoli, b => Assert.Equal(0f, b.height));
    }

    [Fact]
    public void The_voices_start_once_and_loop_so_playing_never_restarts_a_tone()
    {
        using var s = new ToyScene("TouchSynth");
        var synth = s.Get<Synth>();
        Assert.All(synth.speaker, p => { Assert.True(p.Loop); Assert.True(p.IsPlaying); });
        s.ClearFeedback();
        // The slides cross the keyboard and back from every column, so notes and volumes change
        // many times while the tones run on.
        for (int k = 0; k < 8; k++) s.Slide(new[] { At(k, 0.1f), At(7 - k, 0.9f), At(k, 0.5f) }, framesPerLeg: 5);
        s.H.StepSeconds(3f);
        Assert.DoesNotContain(s.H.Played, p => synth.speaker.Contains(p.Player));
        Assert.All(synth.speaker, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void Fingers_beyond_the_voices_are_not_heard()
    {
        using var s = new ToyScene("TouchSynth");
        var synth = s.Get<Synth>();
        // Eleven fingers for eight voices: the last three reuse columns 0 to 2 and must neither
        // raise an error nor get a voice.
        for (int f = 0; f < 11; f++) s.H.FingerDown(f, At(f % 8, 0.8f));
        s.H.Step(30);
        Assert.Empty(s.H.ErrorLines);
        // The target is 0.85; after 30 steps the glide need only be past 0.5.
        Assert.All(synth.volume, v => Assert.True(v > 0.5f));
        Assert.Equal(8, synth.volume.Length);
    }

    [Fact]
    public void The_voice_tone_loops_without_a_seam()
    {
        var clip = s_tone.Value;
        var b = clip.Samples;
        // The jump from the last sample to the first is no bigger than the steps beside it.
        float seam = MathF.Abs(b[0] - b[^1]);
        float near = MathF.Max(MathF.Abs(b[1] - b[0]), MathF.Abs(b[^1] - b[^2]));
        // Twice the larger neighbouring step is allowed, and the small constant covers places
        // where the wave is almost flat. A bigger jump would be heard as a click on each pass of
        // the loop.
        Assert.True(seam <= near * 2f + 1e-3f, $"seam step {seam} against {near} beside it");
        Assert.InRange(b.Max(MathF.Abs), 0.3f, 0.75f);
    }

    /// <summary>
    /// Made on first use and then kept. WaitReady is called while the scene is still open, since
    /// the samples are read only after it has been disposed.
    /// </summary>
    static readonly Lazy<Toybox.Engine.Audio.AudioClip> s_tone = new(() =>
    {
        using var s = new ToyScene("TouchSynth");
        return s.Get<Synth>().speaker[0].Clip!.WaitReady();
    });
}
