/*
 * Drives the social login controller through its dialogs: login, profile, logout, sharing and
 * going home. Each test starts an AppRig and awaits Ready before it touches the controller.
 * OnClickLogin and Share only open a dialog; Confirm or Cancel on it decides whether a request
 * goes out. Results then show up in the controller's state, the log and the server's recorded
 * requests, and those that depend on a reply are awaited with Until.
 */
using System.Text.Json.Nodes;
using Toybox.App.Services;
using Toybox.DevServer;

namespace Toybox.Services.Tests;

public class SocialLoginTests
{
    // The rig is made in the test's own flow (its log capture belongs to that flow), then waited for here.
    static async Task Ready(AppRig rig)
    {
        Assert.True(await rig.Until(() => rig.Social.IsInitialised));
        Assert.True(rig.Logged("Init SS"));
    }

    [Fact]
    public async Task A_cancelled_login_sends_nothing_and_gives_the_time_back()
    {
        using var rig = AppRig.Start();
        await Ready(rig);
        // A scale other than 1 tells restoring the earlier value apart from simply resetting it to
        // 1.
        rig.World.Clock.TimeScale = 0.7f;
        rig.Social.OnClickLogin();
        Assert.NotNull(rig.Social.Dialog);
        // The clock stands still while the dialog is open.
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        rig.Social.Dialog!.Cancel();
        Assert.Equal(0.7f, rig.World.Clock.TimeScale);
        Assert.True(rig.Logged("User cancelled login"));
        // Gives a request sent by mistake time to reach the server before the count is taken.
        await rig.Run(0.2);
        Assert.Equal(0, rig.Count("social/login"));
        Assert.False(rig.Social.IsLoggedIn);
    }

    [Fact]
    public async Task A_login_asks_only_for_the_profile_logs_no_id_or_name_and_logout_ends_the_session()
    {
        // An unusual name, so that the log search below cannot match it by chance.
        using var rig = AppRig.Start(s => s.SocialFirstName = "Quillon");
        await Ready(rig);
        rig.Social.OnClickLogin();
        rig.Social.Dialog!.Confirm();
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        // The name stays empty until the profile request, which follows the login, has been
        // answered.
        Assert.True(await rig.Until(() => rig.Social.FirstName != ""));
        Assert.Equal("Quillon", rig.Social.FirstName);
        var scope = JsonNode.Parse(rig.To("social/login")[0].Body)!["scope"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
        Assert.Equal(["public_profile"], scope);
        Assert.True(rig.Logged("Social login succeeded; permissions granted: public_profile"));
        Assert.DoesNotContain(rig.H.Log.Lines, l => l.Contains("Quillon") || l.Contains("social-1") || l.Contains("soc-"));
        Assert.True(rig.To("social/me")[0].HasValidToken);
        Assert.Equal(1, rig.Server.SocialSessions);

        rig.Social.CallLogout();
        // The local state changes at once, while the server's session ends only when the logout
        // request arrives, so that is awaited.
        Assert.False(rig.Social.IsLoggedIn);
        Assert.True(await rig.Until(() => rig.Server.SocialSessions == 0));
        // The logout request must still carry the session's token, although the app already counts
        // as logged out.
        Assert.True(rig.To("social/logout")[0].HasValidToken);
    }

    [Fact]
    public async Task A_profile_error_is_logged_and_the_session_stays()
    {
        // Only the profile endpoint fails; the login before it succeeds, which is why the session
        // is expected to stay.
        using var rig = AppRig.Start(s => s.Faults.Set("social/me", new Fault { Status = 500 }));
        await Ready(rig);
        rig.Social.OnClickLogin();
        rig.Social.Dialog!.Confirm();
        Assert.True(await rig.Until(() => rig.H.Log.Errors.Any(e => e.Message.StartsWith("Error: ", StringComparison.Ordinal))));
        Assert.Equal("", rig.Social.FirstName);
        Assert.True(rig.Social.IsLoggedIn);
    }

    [Fact]
    public async Task Sharing_needs_the_users_yes_and_reports_the_post()
    {
        using var rig = AppRig.Start();
        await Ready(rig);
        rig.Social.Share();
        rig.Social.Dialog!.Cancel();
        Assert.True(rig.Logged("ShareLink Error: cancelled"));
        await rig.Run(0.1);
        Assert.Equal(0, rig.Count("social/share"));

        // The same controller shares again, so a cancelled dialog must not block the next one.
        rig.Social.Share();
        rig.Social.Dialog!.Confirm();
        Assert.True(await rig.Until(() => rig.H.Log.Lines.Any(l => l.StartsWith("post-", StringComparison.Ordinal))));
        var body = JsonNode.Parse(rig.To("social/share")[0].Body)!;
        // Title and description must be present in the body as empty strings; a missing key would
        // fail here.
        Assert.Equal((SocialLoginController.ShareLink, "", ""), (body["link"]!.GetValue<string>(), body["title"]!.GetValue<string>(), body["description"]!.GetValue<string>()));

        // The fault is set while the app runs, after one share has gone through, so only the next
        // one meets it.
        rig.Server.Faults.Set("social/share", new Fault { Status = 503 });
        rig.Social.Share();
        rig.Social.Dialog!.Confirm();
        Assert.True(await rig.Until(() => rig.Logged("ShareLink Error: HTTP 503")));
    }

    [Fact]
    public async Task Going_home_leaves_the_toy_behind_the_loading_overlay()
    {
        using var rig = AppRig.Start();
        await Ready(rig);
        rig.Host.CreaScena("ServicesPlainToy");
        rig.H.Step();
        rig.Social.OnClickGoHome();
        // Checked without a further step: the toy is gone and the overlay is up as soon as the
        // click returns.
        Assert.Null(rig.Host.ActiveToy);
        Assert.True(rig.Menu.LoadingAnim!.ActiveSelf);
    }
}
