/*
 * Tests the audio mixer by its output: players start clips, the harness steps frames, and a
 * capture sink collects the stereo samples for comparison with values worked out by hand. One
 * default step is 1/60 s, or 800 frames at 48000 Hz, so step counts convert directly to sample
 * positions. Most tests share Setup; the last one attaches a device ring instead, to measure when
 * a new sound is heard. Constant clips make levels add up simply, while ramps reveal a wrong read
 * position.
 */
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Audio;

public class MixerTests
{
    const int Rate = 48000;

    /// <summary>
    /// Values climb from 0 to 0.4995 in steps of 0.0005 and start over every 1000 frames, so
    /// neighbouring samples differ and a shifted read shows.
    /// </summary>
    static AudioClip Ramp(int frames, int rate = Rate) =>
        AudioClip.Mono("ramp", Enumerable.Range(0, frames).Select(i => (i % 1000) / 2000f).ToArray(), rate);

    /// <summary>
    /// The length is cut to whole frames: 0.05 s at 48000 Hz gives 2400.
    /// </summary>
    static AudioClip Constant(float v, float seconds, int rate = Rate) =>
        AudioClip.Mono("dc", Enumerable.Repeat(v, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The sink is attached before any step, so capture frame 0 is the first frame mixed. The
    /// caller owns the harness and must dispose it.
    /// </summary>
    static (Harness h, AudioMixer m, AudioCapture cap, AudioPlayer p) Setup()
    {
        var h = new Harness();
        var m = AudioMixer.Of(h.World);
        var cap = new AudioCapture();
        m.AddSink(cap);
        var p = h.World.CreateObject("player").AddComponent<AudioPlayer>();
        return (h, m, cap, p);
    }

    [Fact]
    public void Pitch_two_plays_the_clip_at_double_speed()
    {
        var (h, _, cap, p) = Setup();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the harness.
        using var _h = h;
        var clip = Ramp(Rate);
        p.Clip = clip;
        p.Pitch = 2f;
        p.Play();
        h.Step(15); // 0.25 s: 12000 output frames cover 24000 clip frames
        Assert.Equal(12000, cap.Frames);
        for (int i = 0; i < cap.Frames; i++)
        {
            // At pitch 2 output frame i falls exactly on clip frame 2i, so no blending between
            // samples enters the comparison. The mono clip must reach both sides equally.
            Assert.Equal(clip.Samples[2 * i], cap.Left(i), 6);
            Assert.Equal(clip.Samples[2 * i], cap.Right(i), 6);
        }
        // Time is the position in the clip, 24000 / 48000 = 0.5 s, not the 0.25 s that have
        // passed.
        Assert.Equal(0.5f, p.Time, 4);
        h.Step(15);
        Assert.False(p.IsPlaying); // a 1 s clip lasts 0.5 s at pitch 2
    }

    [Fact]
    public void Frames_rendered_follow_the_real_clock_exactly_and_ignore_time_scale()
    {
        var (h, m, _, p) = Setup();
        using var _h = h;
        h.Clock.TimeScale = 0.25f;
        p.Clip = Constant(0.1f, 10f);
        p.Play();
        h.FrameTime = 1f / 60f;
        h.Step(7);
        // A 1/144 s frame is 333.33 samples, so the fraction has to carry over from one frame to
        // the next.
        h.FrameTime = 1f / 144f;
        h.Step(13);
        double t = h.Clock.UnscaledTime;
        // 7/60 + 13/144 s is about 0.20694 s, which gives 9933 whole frames; rounding each step
        // down separately would give only 9929. The small addend keeps a product that should be
        // whole from falling just below it.
        Assert.Equal((long)Math.Floor(t * Rate + 1e-7), m.FramesRendered);
        Assert.Equal((float)(m.FramesRendered / (double)Rate), p.Time, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Master_volume_scales_every_voice(float master)
    {
        var (h, m, cap, p) = Setup();
        using var _h = h;
        m.MasterVolume = master;
        p.Clip = Constant(0.4f, 1f);
        p.Volume = 0.5f;
        p.Play();
        p.PlayOneShot(Constant(0.2f, 1f));
        h.Step(6);
        // The player's volume applies to its one-shots as well: 0.2 + 0.1 = 0.3 before the master,
        // so 0, 0.15 and 0.3 for the three cases.
        Assert.Equal((0.4f * 0.5f + 0.2f * 0.5f) * master, cap.Peak(), 5);
        // Frame 100 lies inside both clips, so the peak is the steady level and not a brief spike.
        Assert.Equal(cap.Peak(), MathF.Abs(cap.Left(100)), 5);
    }

    [Fact]
    public void Rate_conversion_keeps_the_length_in_seconds()
    {
        var (h, _, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.3f, 0.5f, 44100);
        p.Play();
        h.Step(45);
        int last = cap.LastAudibleFrame();
        // 22050 clip frames at 44100 Hz become 24000 output frames, the last at index 23999; the
        // range leaves a frame or so for the resampler's edge.
        Assert.InRange(last, Rate / 2 - 2, Rate / 2);
        Assert.False(p.IsPlaying);
        // A clip that plays to its end leaves the position at 0, not at the clip's length.
        Assert.Equal(0f, p.Time);
    }

    [Fact]
    public void Loop_wraps_and_one_shots_overlap_the_main_voice()
    {
        var (h, _, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.1f, 0.1f);
        p.Loop = true;
        p.Play();
        p.PlayOneShot(Constant(0.2f, 0.05f));
        // Half a second covers five passes of the 4800-frame clip, while the one-shot ends after
        // 2400 frames.
        h.Step(30);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.3f, cap.Left(10), 5);              // both voices
        Assert.Equal(0.1f, cap.Left(Rate / 10 + 5), 5);   // one-shot over, loop goes on past the clip end
        Assert.Equal(0.1f, cap.Left(cap.Frames - 1), 5);
        Assert.InRange(p.Time, 0f, 0.1f);
    }

    [Fact]
    public void Pause_holds_the_position_resume_continues_stop_resets()
    {
        var (h, _, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.25f, 1f);
        p.Play();
        h.Step(12);
        p.Pause();
        float at = p.Time;
        Assert.Equal(0.2f, at, 4);
        Assert.False(p.IsPlaying);
        // Emptied so that the peak below covers only the paused frames.
        cap.Clear();
        h.Step(30);
        Assert.Equal(at, p.Time);
        Assert.Equal(0f, cap.Peak());
        p.Resume();
        h.Step(6);
        Assert.True(p.IsPlaying);
        // 0.2 s before the pause plus six steps of 0.1 s in all; the 30 paused steps add nothing.
        Assert.Equal(0.3f, p.Time, 4);
        p.Stop();
        // Resume continues only a paused voice; after Stop it must not start the clip again.
        p.Resume();
        h.Step(2);
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, p.Time);
    }

    [Fact]
    public void A_second_play_in_the_same_frame_replaces_the_first_without_a_trace()
    {
        var (h, _, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.5f, 1f);
        p.Play();
        p.Clip = Constant(-0.2f, 1f);
        p.Play();
        h.Step(3);
        // The first play was never rendered, so it must leave no fade tail either: the level is
        // -0.2 from the very first frame.
        for (int i = 0; i < cap.Frames; i++) Assert.Equal(-0.2f, cap.Left(i), 6);
    }

    [Fact]
    public void Cutting_a_sounding_voice_fades_it_out_instead_of_clicking()
    {
        var (h, m, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.5f, 1f);
        p.Play();
        h.Step(2);
        // Index of the first frame that will be rendered after the stop.
        int cut = cap.Frames;
        p.Stop();
        h.Step(2);
        Assert.True(cap.Left(cut) > 0.4f);                 // the fade starts at the old level
        // The level may only fall during the fade, and from cut + FadeFrames on the output must be
        // exactly silent.
        for (int i = cut + 1; i < cut + m.FadeFrames; i++) Assert.True(cap.Left(i) <= cap.Left(i - 1));
        Assert.Equal(0f, cap.Peak(cut + m.FadeFrames));
    }

    [Fact]
    public void Copies_of_a_player_start_silent_and_destroyed_players_leave_the_mix()
    {
        var (h, m, cap, p) = Setup();
        using var _h = h;
        p.Clip = Constant(0.2f, 5f);
        p.Play();
        h.Step(2);
        // The original is sounding here, so the copy must take over its clip but not its playing
        // state.
        var copy = h.World.Instantiate(p);
        Assert.False(copy.IsPlaying);
        Assert.Equal(p.Clip, copy.Clip);
        copy.Play();
        h.Step(2);
        // Original and copy sound together: 0.2 + 0.2.
        Assert.Equal(0.4f, cap.Left(cap.Frames - 1), 5);
        h.World.Destroy(p.SceneObject);
        h.World.Destroy(copy.SceneObject);
        // Further steps let the destroyed players leave the list and any fade run out before the
        // last frame is read.
        h.Step(3);
        Assert.DoesNotContain(p, m.Players);
        Assert.Equal(0f, MathF.Abs(cap.Left(cap.Frames - 1)));
    }

    [Fact]
    public void Recorder_writes_the_mix_to_a_wav_that_reads_back()
    {
        var (h, m, cap, p) = Setup();
        using var _h = h;
        var path = Path.Combine(h.DataDir, "mix.wav");
        p.Clip = Ramp(Rate / 2);
        p.Play();
        // The recording is disposed before the file is read back, so the WAV is complete by then.
        using (m.Record(path)) h.Step(30);
        var back = WavFile.Read(path);
        Assert.Equal(2, back.Channels);
        Assert.Equal(Rate, back.SampleRate);
        Assert.Equal(cap.Frames, back.Frames);
        // Samples every 997th frame, allowing one step of 16-bit rounding.
        for (int i = 0; i < back.Frames; i += 997) Assert.Equal(cap.Left(i), back.Samples[i * 2], 1.0 / 32767);
    }

    [Fact]
    public void A_deferred_clip_holds_its_voice_until_ready()
    {
        var (h, _, cap, p) = Setup();
        using var _h = h;
        var gate = new ManualResetEventSlim(false);
        // The loader blocks until the gate opens, so the five steps below run while the clip is
        // certainly not ready.
        p.Clip = AudioClip.Deferred("slow", 1, Rate, Rate, () => { gate.Wait(); return Enumerable.Repeat(0.3f, Rate).ToArray(); });
        p.Play();
        h.Step(5);
        Assert.Equal(0f, p.Time);
        Assert.Equal(0f, cap.Peak());
        gate.Set();
        // Waiting here makes all six following steps count, which gives exactly 0.1 s; the frames
        // spent holding are not skipped in the clip.
        p.Clip.WaitReady();
        h.Step(6);
        Assert.Equal(0.1f, p.Time, 4);
        Assert.Equal(0.3f, cap.Peak(), 5);
    }

    [Fact]
    public void The_record_hears_every_play_of_a_plain_player_with_its_settings()
    {
        var (h, m, _, p) = Setup();
        using var _h = h;
        var music = Constant(0.1f, 1f);
        var tick = Constant(0.2f, 0.05f);
        // Moves the clock off zero, so that a recorded frame and time can be told from defaults.
        h.Step(3);
        p.Clip = music;
        p.Volume = 0.5f;
        p.Pitch = 1.25f;
        p.Play();
        p.PlayOneShot(tick, 0.5f);
        var muted = h.World.CreateObject("muted").AddComponent<AudioPlayer>();
        muted.Enabled = false;
        muted.PlayOneShot(tick);
        p.PlayOneShot(null);    // nothing to play, nothing noted
        h.Step();

        // Play, the one-shot and the muted one-shot are noted, in call order; the null clip is
        // not.
        Assert.Equal(3, h.Played.Count);
        var (main, shot, silent) = (h.Played[0], h.Played[1], h.Played[2]);
        Assert.Equal((music, 0.5f, 1.25f, false, true), (main.Clip, main.Volume, main.Pitch, main.OneShot, main.Audible));
        // The recorded volume is the product of player and one-shot volume, 0.5 * 0.5 = 0.25.
        Assert.Equal((tick, 0.25f, true), (shot.Clip, shot.Volume, shot.OneShot));
        Assert.Same(p, shot.Player);
        Assert.Equal("player", shot.PlayerName);
        Assert.Equal(3, main.Frame);            // played after the third frame
        Assert.Equal(3 / 60.0, main.Time, 6);
        Assert.False(silent.Audible);    // a disabled player is not heard
        Assert.Equal("muted", silent.PlayerName);

        m.ClearPlayed();
        Assert.Empty(h.Played);
        m.PlayedLimit = 10;
        for (int i = 0; i < 25; i++) p.PlayOneShot(tick, i / 100f);
        // The record may drop several old entries at once, so the count can lie below the limit.
        Assert.InRange(h.Played.Count, 5, 10);
        Assert.Equal(0.24f * 0.5f, h.Played[^1].Volume, 5); // the newest plays are kept
    }

    [Fact]
    public void Steady_play_with_the_record_off_allocates_nothing_per_play()
    {
        var (h, m, cap, p) = Setup();
        using var _h = h;
        // The capture stores what it receives, and its growth would be counted as allocation.
        m.RemoveSink(cap);
        m.RecordPlays = false;
        var tick = Constant(0.1f, 0.01f);
        p.Clip = tick;
        // The 480-frame tick ends within the 800 frames rendered, so its voices are free again for
        // the next round. Play followed by Stop covers the main voice too.
        void Round() { for (int k = 0; k < 8; k++) p.PlayOneShot(tick); p.Play(); p.Stop(); m.Render(m.SampleRate / 60); }
        for (int i = 0; i < 50; i++) Round();   // warm: voices and fade tails pooled
        // The least of three laps: a per-play allocation shows in every lap, the runtime's own
        // one-off work (a method recompiled mid-loop) in one at most.
        long bytes = long.MaxValue;
        for (int lap = 0; lap < 3; lap++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++) Round();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
        Assert.Empty(m.Played);
    }

    [Theory]
    // the device's ring as the only sink: the sound starts in what it holds, at its next read
    [InlineData(false)]
    // another sink besides: every sink gets the same blocks, so the sound waits behind the ring's slack
    [InlineData(true)]
    public void A_new_sound_starts_in_the_samples_the_device_ring_still_holds(bool secondSink)
    {
        // Setup is not used because its capture would already be a second sink, which is the very
        // difference under test.
        using var h = new Harness();
        var m = AudioMixer.Of(h.World);
        var ring = new AudioRing(Rate, 480);
        m.AddSink(ring);
        if (secondSink) m.AddSink(new AudioCapture());
        var p = h.World.CreateObject("player").AddComponent<AudioPlayer>();
        var block = new float[480 * 2];
        h.Step(6);                                        // 100 ms of silence queued
        while (ring.PendingFrames > 1200) ring.Read(block);
        // Frames of silence still queued when the sound starts, and so the delay expected when the
        // sound cannot be put into them.
        int pending = ring.PendingFrames;
        // Each sample is 0.0001 above the one before, starting at 0.1, so none is zero and a lost
        // or repeated one shifts all the rest.
        var clip = AudioClip.Mono("steps", Enumerable.Range(0, 3000).Select(i => 0.1f + i * 1e-4f).ToArray(), Rate);
        p.PlayOneShot(clip);
        var heard = new List<float>();
        for (int f = 0; f < 6; f++)
        {
            h.Step(1);
            // Whole blocks only, as the device reads: the ring never runs dry here.
            while (ring.PendingFrames >= 480) { ring.Read(block); for (int i = 0; i < block.Length; i += 2) heard.Add(block[i]); }
        }

        // Everything queued before the sound was silence, so the first non-zero sample marks its
        // start.
        int start = heard.FindIndex(v => v != 0);
        Assert.Equal(secondSink ? pending : 0, start);
        // Whole and in order across the lead and the blocks after it: no sample lost or doubled.
        for (int i = 0; i < clip.Frames; i++) Assert.Equal(clip.Samples[i], heard[start + i], 5);
        // Silence right after the last sample shows that the end of the clip was not mixed twice.
        Assert.Equal(0f, heard[start + clip.Frames]);
    }
}
