using Toybox.App;
using Toybox.App.Services;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Services.Tests;

public class PacingTests
{
    sealed class Recorder : IAnalytics, IInterstitialAds, IAdPacingSettings
    {
        public readonly List<string> Events = new();
        public int Interstitials;
        public int StartToyCount { get; set; }
        public int HomeCount { get; set; }
        public void FASetEvent(string name, IReadOnlyDictionary<string, string> p) => Events.Add(name + ":" + p["source"]);
        public void ShowInterstitial() => Interstitials++;
    }

    // Switches: T = open the toy (from the menu or from another toy), M = back to the menu,
    // digits change the remote start count, letters a-e the home count (a = 1 ... e = 5), 0/z set them to 0.
    [Theory]
    [InlineData(3, 0, "TMTMTMTMTMTM", 2, 6)]         // every 3rd start
    [InlineData(0, 3, "TMTMTMTMTMTMTMTMTM", 3, 9)]   // every 3rd return: the 3rd, 6th, 9th
    [InlineData(2, 2, "TTTT", 3, 4)]                 // toy to toy counts a return and a start (starts 2, 4; home 2)
    [InlineData(0, 0, "TMTMTMTM", 0, 4)]             // 0 never triggers
    [InlineData(-1, -2, "TMTMTMTM", 0, 4)]           // nor does less than 0
    [InlineData(5, 0, "TMTMTMT2MT", 1, 5)]           // the count lowered below the starts made: the next start triggers
    [InlineData(0, 5, "TMTMTMTMb", 0, 4)]            // lowered home count: triggers on the next return only
    [InlineData(0, 5, "TMTMTMTbM", 1, 4)]
    public void Interstitials_follow_the_counts_and_every_toy_start_is_an_event(int start, int home, string switches, int interstitials, int starts)
    {
        using var h = new Harness();
        AppEntry.RegisterTemplates();
        var rec = new Recorder { StartToyCount = start, HomeCount = home };
        var s = HostServices.Of(h.World);
        s.Analytics = rec; s.Ads = rec; s.Pacing = rec;
        Templates.Register("Scene/PacingToy", () => new SceneObject("PacingToy"));
        h.World.InstantiateTemplate(MenuScene.Name);
        h.Step(3);
        var host = h.World.FindOfType<Controller>(true)!;
        foreach (char c in switches)
        {
            if (c == 'T') host.CreaScena("PacingToy");
            else if (c == 'M') host.CreaScena("MENU");
            else if (char.IsDigit(c)) rec.StartToyCount = c - '0';
            else rec.HomeCount = c == 'z' ? 0 : c - 'a' + 1;
            h.Step();
        }
        Assert.Equal(interstitials, rec.Interstitials);
        Assert.Equal(starts, rec.Events.Count(e => e == "level_start_id:PacingToy"));
        Assert.Equal(starts, rec.Events.Count);
    }

    [Fact]
    public void Settings_and_quit_send_their_events_with_an_empty_source()
    {
        using var h = new Harness();
        AppEntry.RegisterTemplates();
        var rec = new Recorder();
        HostServices.Of(h.World).Analytics = rec;
        h.World.InstantiateTemplate(MenuScene.Name);
        h.Step(3);
        var menu = h.World.FindOfType<VamuPeluniaController>(true)!;
        menu.OnBtnSettingClick();
        menu.OnBtnQuitCLick();
        Assert.Equal(["open_settings:", "quit:"], rec.Events);
    }
}
