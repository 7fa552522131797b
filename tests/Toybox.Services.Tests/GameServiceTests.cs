/*
 * Runs the app's game service against the dev server: the device logs in by itself after boot,
 * stores the token in a file and sends quest events with it. The tests upset that path with
 * expired tokens, late or malformed answers, a slow login and a closed port, then compare the
 * controller's state, the stored token and the requests the server recorded. Most begin by waiting
 * for LoggedIn, because an event logged without a login is not sent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Toybox.App.Services;
using Toybox.DevServer;

namespace Toybox.Services.Tests;

public class GameServiceTests
{
    /// <summary>
    /// Reads the token from disk, not from the controller. A missing file gives an empty string, so
    /// callers treat "no file" and "cleared" alike.
    /// </summary>
    static string StoredToken(AppRig rig)
    {
        var path = Path.Combine(rig.H.DataDir, GameCredentials.FileName);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))![GameCredentials.Key]!.GetValue<string>() : "";
    }

    /// <summary>
    /// Waits for the file as well as the controller's state, because the tests go on to read the
    /// token from disk.
    /// </summary>
    static Task<bool> LoggedIn(AppRig rig) => rig.Until(() => rig.Api.Ready && rig.Api.IsLoggedIn && StoredToken(rig) != "");

    [Fact]
    public async Task The_device_logs_in_once_keeps_the_token_private_and_events_arrive_with_it()
    {
        using var rig = AppRig.Start();
        Assert.True(await LoggedIn(rig));
        var login = JsonNode.Parse(rig.To("auth/login").Single().Body)!.AsObject();
        Assert.Equal(["appId", "deviceId", "version", "os", "lang"], login.Select(kv => kv.Key).ToArray());
        Assert.Equal((AppRig.AppId, rig.World.Platform.DeviceId, "1.0", "2", "en"),
            (login["appId"]!.GetValue<string>(), login["deviceId"]!.GetValue<string>(), login["version"]!.GetValue<string>(), login["os"]!.GetValue<string>(), login["lang"]!.GetValue<string>()));

        rig.Api.LogQuest("pop", "12");
        // A recorded request can still be unanswered, with status 0, so the count alone would let
        // the checks below run too early.
        Assert.True(await rig.Until(() => rig.Count("user/event") == 1 && rig.To("user/event")[0].Status != 0));
        var ev = rig.To("user/event")[0];
        Assert.True(ev.HasValidToken);
        Assert.Equal(201, ev.Status); // 201 is a success: nothing logged as an error
        Assert.Equal("{\"name\":\"ta_pop\",\"value\":\"12\"}", ev.Body);
        Assert.Empty(rig.H.Log.Errors);

        var token = StoredToken(rig);
        Assert.True(rig.Server.IsValidToken(token));
        Assert.DoesNotContain(rig.H.Log.Lines, l => l.Contains(token));
        // Writes the preferences out first, so the search for the token covers their current
        // content.
        rig.World.Prefs.Save();
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(rig.H.DataDir, "prefs.json")));
        // Unix file modes do not apply on Windows; elsewhere the owner alone may read and write
        // the file.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(rig.H.DataDir, GameCredentials.FileName)));

        // A stored token survives the restart: no second login.
        rig.Relaunch();
        Assert.True(await rig.Until(() => rig.Api.Ready));
        await rig.Run(0.2);
        Assert.Equal(1, rig.Count("auth/login"));
        Assert.True(rig.Api.IsLoggedIn);
    }

    [Fact]
    public async Task A_401_clears_the_token_one_login_follows_the_event_is_lost_and_after_three_logins_no_more()
    {
        using var rig = AppRig.Start();
        Assert.True(await LoggedIn(rig));
        // The round number equals the logins expected so far, the first being the one at boot.
        // Rounds 2 and 3 each lose a token and gain a new one; round 4 loses its token and gets no
        // further login.
        for (int round = 2; round <= 4; round++)
        {
            var before = StoredToken(rig);
            rig.Server.ExpireTokens();
            rig.Api.LogQuest("q", round.ToString());
            Assert.True(await rig.Until(() => rig.To("user/event").Count == round - 1 && rig.To("user/event")[^1].Status == 401));
            // The comparison with the old token matters, because the stale one may still be on
            // disk when the condition is first tried.
            if (round <= 3)
                Assert.True(await rig.Until(() => rig.Count("auth/login") == round && rig.Api.IsLoggedIn && StoredToken(rig) is { Length: > 0 } t && t != before));
            else
            {
                Assert.True(await rig.Until(() => !rig.Api.IsLoggedIn && StoredToken(rig) == ""));
                // Leaves time for a fourth login to show up before the count below, which runs 2,
                // 3, 3 over the rounds.
                await rig.Run(0.3);
            }
            Assert.Equal(Math.Min(round, 3), rig.Count("auth/login"));
        }
        Assert.Equal(3, rig.Count("user/event")); // no event is sent twice
        rig.Api.LogQuest("q", "logged out");
        await rig.Run(0.3);
        Assert.Equal(3, rig.Count("user/event"));
    }

    [Fact]
    public async Task A_late_401_for_an_older_token_leaves_the_newer_one()
    {
        using var rig = AppRig.Start();
        Assert.True(await LoggedIn(rig));
        // Times = 1 holds back the first event alone; the second is answered without delay.
        rig.Server.Faults.Set("user/event", new Fault { DelayMs = 700, Times = 1 });
        rig.Api.LogQuest("slow", "1");                 // held by the server
        // The slow event must have reached the server with the old token before that token is
        // expired.
        Assert.True(await rig.Until(() => rig.Count("user/event") == 1));
        rig.Server.ExpireTokens();
        rig.Api.LogQuest("fast", "1");                 // 401 at once: a new login
        Assert.True(await rig.Until(() => rig.Count("auth/login") == 2 && rig.Api.IsLoggedIn && rig.Server.IsValidToken(StoredToken(rig))));
        var fresh = StoredToken(rig);
        Assert.True(await rig.Until(() => rig.To("user/event")[0].Status == 401)); // the slow one's late 401
        await rig.Run(0.3);
        // The late refusal concerns a token already replaced. Acting on it would throw away the
        // fresh one and cause a third login.
        Assert.Equal(2, rig.Count("auth/login"));
        Assert.True(rig.Api.IsLoggedIn);
        Assert.Equal(fresh, StoredToken(rig));
    }

    /// <summary>
    /// An empty answer, JSON cut off in the middle, and well-formed JSON without an access token.
    /// The empty one is logged as a plain failure, the other two as not understood.
    /// </summary>
    [Theory]
    [InlineData("", "Game: Fail to login")]
    [InlineData("{\"accessToken\":", "Game: the login answer is not understood")]
    [InlineData("{\"userId\":\"u\"}", "Game: the login answer is not understood")]
    public async Task An_empty_or_malformed_login_answer_leaves_the_device_logged_out(string body, string error)
    {
        using var rig = AppRig.Start(s => s.LoginBodyOverride = body);
        Assert.True(await rig.Until(() => rig.H.Log.Errors.Any(e => e.Message.Contains(error))));
        Assert.False(rig.Api.IsLoggedIn);
        Assert.Equal("", StoredToken(rig));
    }

    [Fact]
    public async Task A_stored_token_of_blanks_is_logged_out()
    {
        // Booting is put off so the blank token is on disk before the app looks for one. It is
        // written to the file store, which the rig's settings also select.
        using var rig = AppRig.Start(boot: false);
        new GameCredentials(rig.H.DataDir, trySecretService: false).Write("  \t ");
        rig.Boot();
        Assert.True(await LoggedIn(rig));
        // One login shows that the blanks were taken as no token, not sent to the server as one.
        Assert.Equal(1, rig.Count("auth/login"));
    }

    [Fact]
    public async Task A_login_slower_than_five_seconds_fails_at_five()
    {
        // The answer would come after 6 s, past the login's own limit of five. The rig's general
        // timeout is 3 s, so the lower bound below also shows that the login does not follow that
        // setting.
        using var rig = AppRig.Start(s => s.Faults.Set("auth/login", new Fault { DelayMs = 6000 }));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(await rig.Until(() => rig.Logged("Game: Fail to login"), 10));
        // The request is already under way when the stopwatch starts, hence a little less than 5.
        // The upper bound leaves room for a slow machine, so the logged message is what pins the
        // limit.
        Assert.InRange(sw.Elapsed.TotalSeconds, 4.5, 9.0);
        Assert.Contains(rig.H.Log.Errors, e => e.Message == "Game: no answer within 5 s");
        Assert.False(rig.Api.IsLoggedIn);
    }

    /// <summary>
    /// Plain http passes for loopback in its IPv4, IPv6 and localhost forms. An address on the
    /// local network is another machine and is refused, and ftp is refused even to loopback.
    /// </summary>
    [Theory]
    [InlineData("https://games.example.org/api/user/event", true)]
    [InlineData("http://127.0.0.1:5080/api/user/event", true)]
    [InlineData("http://127.5.6.7/api/user/event", true)]
    [InlineData("http://localhost:5080/api/user/event", true)]
    [InlineData("http://[::1]:5080/api/user/event", true)]
    [InlineData("http://games.example.org/api/user/event", false)]
    [InlineData("http://192.168.1.20/api/user/event", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    public void The_token_goes_only_over_https_or_to_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, BearerPolicy.MaySend(new Uri(url)));

    [Fact]
    public async Task A_refused_connection_is_a_failed_login()
    {
        // Binding to port 0 lets the system pick a free port; stopping the listener then leaves a
        // port where nothing answers.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        // The setting hook runs after the defaults are filled in, so this address replaces that of
        // the rig's own server.
        using var rig = AppRig.Start(setting: j => j["server"] = $"http://127.0.0.1:{port}/");
        Assert.True(await rig.Until(() => rig.Logged("Game: Fail to login")));
        // The error holds the request path, a line break and the login data that was sent. That
        // data is taken from the logged "loginInfo: " line with its prefix cut off.
        Assert.Contains(rig.H.Log.Errors, e => e.Message == "Game: /api/auth/login\n" + rig.H.Log.Lines.First(x => x.StartsWith("loginInfo: "))["loginInfo: ".Length..]);
        Assert.False(rig.Api.IsLoggedIn);
    }
}
