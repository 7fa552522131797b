/*
 * Follows the menu music through the real menu scene: it plays in the menu, pauses when the host
 * opens a toy, and continues from the same position on return. Scene changes go through the host
 * Controller, and playback is read from AudioController.
 */
using Toybox.App.Feedback;
using Toybox.App.Shell;

namespace Toybox.App.Tests.Feedback;

public class MenuAudioTests
{
    [Fact]
    public void The_menu_music_plays_in_the_menu_pauses_in_a_toy_and_resumes_on_return()
    {
        using var f = new AudioFixture();
        AppEntry.RegisterTemplates();
        f.World.InstantiateTemplate(MenuScene.Name);
        f.H.StepSeconds(0.1f);
        var ac = AudioController.Instance!;
        Assert.True(ac.asMusic!.IsPlaying);
        ac.GameMusic!.WaitReady();
        f.H.StepSeconds(0.5f);
        Assert.True(f.Mix.Peak() > 0.05f);
        float at = ac.asMusic.Time;
        // Being past 0.3 s lets the last check tell a resume from a restart: a restart would reach
        // about 0.5 s, below the 0.75 s or more expected.
        Assert.True(at > 0.3f);

        var host = Controller.Instance!;
        host.CreaScena("SoundBoard");
        f.H.StepSeconds(0.5f);
        Assert.False(ac.asMusic.IsPlaying);
        float paused = ac.asMusic.Time;
        host.CreaScena("MENU");
        f.H.StepSeconds(0.5f);
        Assert.True(ac.asMusic.IsPlaying);
        Assert.InRange(ac.asMusic.Time, paused + 0.45f, paused + 0.55f);
    }
}
