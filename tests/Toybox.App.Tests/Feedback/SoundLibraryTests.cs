/*
 * Checks the built-in sounds by name and seed, the background-made menu music, and the sound board
 * scene that plays them. The main theory runs over the library's own name list, so a newly listed
 * sound is tested without changes here. Names starting with loop_ must join end to start, and the
 * others must fade out.
 */
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Tests.Feedback;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames => new(Sounds.Names);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_unclipped_and_the_same_for_the_same_seed(string name)
    {
        var a = Sounds.Get(name, 3);
        // The same name and seed must return the same clip object, not just equal samples; another
        // seed must change the samples.
        Assert.Same(a, Sounds.Get(name, 3));
        Assert.Equal(Sounds.Rate, a.SampleRate);
        Assert.InRange(a.Peak(), 0.3f, 0.8f);
        Assert.DoesNotContain(a.Samples, float.IsNaN);
        var other = Sounds.Get(name, 4);
        Assert.NotEqual(a.Samples, other.Samples);
        if (name.StartsWith("loop_"))
        {
            // The seam joins like any other pair of neighbouring samples.
            var s = a.Samples;
            // Largest step between neighbouring samples inside the clip. For samples 0, 0.2, 0.1
            // it is 0.2, and the wrap from 0.1 back to 0 passes.
            float worst = 0;
            for (int i = 1; i < s.Length; i++) worst = MathF.Max(worst, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= worst, $"seam jump {MathF.Abs(s[0] - s[^1])} > largest step {worst}");
            Assert.InRange(a.Length, 1.9f, 6.1f);
        }
        else
        {
            // One-shots end in silence, so a cut at their end does not click.
            Assert.True(MathF.Abs(a.Samples[^1]) < 1e-3f);
            Assert.InRange(a.Length, 0.02f, 3.5f);
        }
    }

    [Fact]
    public void Unknown_names_are_refused_with_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Sounds.Get("kazoo"));
        // One known name stands in for the list that the message should carry.
        Assert.Contains("pop", e.Message);
    }

    [Fact]
    public void Menu_music_is_a_stereo_loop_made_in_the_background()
    {
        var m = Sounds.MenuMusic();
        Assert.Equal(2, m.Channels);
        Assert.InRange(m.Length, 20f, 40f);
        // Channels and length can be read at once, but the peak needs the finished samples, so the
        // test waits here.
        m.WaitReady();
        Assert.InRange(m.Peak(), 0.3f, 0.7f);
    }

    [Fact]
    public void The_sound_board_plays_a_sound_when_a_button_is_clicked()
    {
        using var f = new AudioFixture();
        AppEntry.RegisterTemplates();
        f.H.Load("Scene/SoundBoard");
        f.H.Step(2);
        // Drops what was captured while the scene loaded, so the peak below comes from the tap.
        f.Mix.Clear();
        var pop = f.World.FindByName("Btn pop")!.GetComponent<Toybox.Engine.UI.RectTransform>()!.ScreenRect;
        f.H.Tap(pop.Center);
        f.H.Step(5);
        var label = f.World.FindByName("Btn pop")!.GetComponentInChildren<Toybox.Engine.UI.Label>()!;
        Assert.Equal("pop #0", label.Text);
        Assert.True(f.Mix.Peak() > 0.2f, $"peak {f.Mix.Peak()}");
    }
}
