/*
 * Checks AudioController by the sound it produces: constant-value clips are played and the
 * captured mix is read back, so the level tells which clips are sounding. Tests step the harness
 * clock by hand, and some slow the game clock to separate game time from real time. Most build
 * their controller through a shared helper, while the music test wires its own so that it can
 * watch the frames before and after start-up.
 */
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Tests.Feedback;

public class AudioControllerTests
{
    /// <summary>
    /// Builds the controller with child objects for effects and music, then steps one frame,
    /// because AudioController.Instance is not set until the first step. The players must be
    /// assigned before that step. With music left null, the mix holds effects alone.
    /// </summary>
    static AudioController Controller(AudioFixture f, AudioClip? music = null)
    {
        var o = f.World.CreateObject("Audio");
        var ac = o.AddComponent<AudioController>();
        ac.sfxSource = f.World.CreateObject("Sfx", o).AddComponent<AudioPlayer>();
        ac.asMusic = f.World.CreateObject("Music", o).AddComponent<AudioPlayer>();
        ac.GameMusic = music;
        f.H.Step();
        return ac;
    }

    /// <summary>
    /// The expected time is the number of whole plays times the clip length, divided by the time
    /// scale. For a 0.4 s clip and a duration of 1 s, two plays fit, giving 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 1f, 2f)]   // two whole plays fit
    [InlineData(3f, 2.5f, 1f, 0f)]   // shorter than one play: never heard
    [InlineData(0.4f, 1f, 1f, 0.8f)]
    [InlineData(1f, 2.5f, 0.5f, 4f)] // the copy lives 2 s of game time, which is 4 s of real time
    public void PlaySfx_loops_for_the_whole_plays_that_fit_the_duration(float clipSeconds, float duration, float timeScale, float heardSeconds)
    {
        using var f = new AudioFixture();
        var ac = Controller(f);
        f.H.Clock.TimeScale = timeScale;
        // Restarts the capture so that AudibleUntil counts from the PlaySfx call.
        f.Mix.Clear();
        ac.PlaySfx(AudioFixture.Dc(0.3f, clipSeconds), true, duration);
        f.H.StepSeconds(heardSeconds + 1f);
        float frame = f.H.FrameTime;
        if (heardSeconds == 0) Assert.Equal(0f, f.Mix.Peak());
        else
        {
            // The upper bound allows one extra frame, since the copy is removed on a frame
            // boundary.
            Assert.InRange(f.AudibleUntil, heardSeconds - 1e-3f, heardSeconds + frame + 0.005f);
            Assert.Equal(0.3f, f.Mix.Left((int)((heardSeconds - frame) * AudioFixture.Rate) - 10), 5); // still looping near the end
        }
        Assert.Empty(ac.sfxList);
        Assert.Equal(2, ac.SceneObject.Transform.Children.Count); // the effects and music players; the copy is gone
    }

    [Fact]
    public void The_loop_list_forgets_a_copy_after_its_lifetime_in_real_time()
    {
        using var f = new AudioFixture();
        var ac = Controller(f);
        f.H.Clock.TimeScale = 0.5f;
        // Two whole plays give a lifetime of 2 s. Stepping 2.1 s at half speed passes that in real
        // time but reaches just 1.05 s of game time, so the list entry goes first.
        ac.PlaySfx(AudioFixture.Dc(0.3f, 1f), true, 2.5f);
        var copy = Assert.Single(ac.sfxList);
        Assert.True(copy.IsPlaying);
        f.H.StepSeconds(2.1f);
        Assert.Empty(ac.sfxList);          // real time
        Assert.True(copy.Alive() && copy.IsPlaying); // destroyed on game time, still sounding
    }

    [Fact]
    public void One_shots_overlap_and_stopping_the_effects_player_cuts_them_but_not_the_loops()
    {
        using var f = new AudioFixture();
        var ac = Controller(f);
        ac.PlaySOund(AudioFixture.Dc(0.1f, 1f));
        ac.PlaySOund(AudioFixture.Dc(0.2f, 1f));
        ac.PlaySfx(AudioFixture.Dc(0.05f, 0.5f), true, 5f);
        f.H.Step(3);
        // 0.1 + 0.2 + 0.05: both one-shots and the loop sound together. After the stop, the loop's
        // 0.05 is left.
        Assert.Equal(0.35f, f.Mix.Left(f.Mix.Frames - 1), 5);
        ac.StopAndStartSFX(false);
        f.H.Step(3);
        Assert.Equal(0.05f, f.Mix.Left(f.Mix.Frames - 1), 5);
    }

    [Fact]
    public void Music_starts_after_a_twentieth_of_a_second_loops_and_resumes_where_it_paused()
    {
        using var f = new AudioFixture();
        var o = f.World.CreateObject("Audio");
        var ac = o.AddComponent<AudioController>();
        ac.asMusic = f.World.CreateObject("Music", o).AddComponent<AudioPlayer>();
        ac.sfxSource = f.World.CreateObject("Sfx", o).AddComponent<AudioPlayer>();
        ac.GameMusic = AudioFixture.Dc(0.2f, 0.5f);
        Assert.Null(AudioController.Instance);
        f.H.Step();
        Assert.Same(ac, AudioController.Instance);
        Assert.False(ac.asMusic.IsPlaying);
        // Three frames make up the 0.05 s start delay.
        f.H.Step(3);
        Assert.True(ac.asMusic.IsPlaying);
        Assert.True(ac.asMusic.Loop);
        f.H.StepSeconds(0.7f);
        Assert.True(ac.asMusic.IsPlaying);
        ac.StopAndStartMusic(false);
        float at = ac.asMusic.Time;
        f.H.StepSeconds(1f);
        Assert.Equal(at, ac.asMusic.Time);
        ac.StopAndStartMusic(true);
        f.H.Step(6);
        // Six frames after resuming add 0.1 s, and the remainder wraps the position at the end of
        // the 0.5 s clip.
        Assert.Equal((at + 0.1f) % 0.5f, ac.asMusic.Time, 3);
    }

    [Fact]
    public void The_host_sound_switch_at_zero_silences_the_whole_mix()
    {
        using var f = new AudioFixture();
        var ac = Controller(f);
        SoundManager.Instance!.Play(AudioFixture.Dc(0.4f, 2f), channel: 1);
        ac.PlaySOund(AudioFixture.Dc(0.3f, 2f));
        f.H.Step(2);
        // Neither clip reaches 0.5 alone, so this level proves that the channel and the effects
        // player both sound.
        Assert.True(f.Mix.Peak() > 0.5f);
        HostSeams.Of(f.World).SetMasterVolume(0f);
        f.Mix.Clear();
        f.H.Step(10);
        // An empty capture would also have a zero peak, so frames must have arrived.
        Assert.True(f.Mix.Frames > 0);
        Assert.Equal(0f, f.Mix.Peak());
        HostSeams.Of(f.World).SetMasterVolume(1f);
        f.H.Step(2);
        Assert.True(f.Mix.Peak() > 0.5f);
    }
}
