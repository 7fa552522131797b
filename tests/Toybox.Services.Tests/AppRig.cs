using System.Diagnostics;
using System.Text.Json.Nodes;
using Toybox.App;
using Toybox.App.Services;
using Toybox.App.Shell;
using Toybox.DevServer;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Services.Tests;

/// <summary>A plain toy for switching into.</summary>
public sealed class StillToy : Component { }

/// <summary>The app's menu scene in a headless world, its services pointed at a dev server on loopback.</summary>
public sealed class AppRig : IDisposable
{
    static AppRig()
    {
        Templates.Register("Scene/ServicesPlainToy", () => { var o = new SceneObject("ServicesPlainToy"); o.AddComponent<StillToy>(); return o; });
    }

    public const string AppId = "5f0c1e2d3a4b5c6d7e8f9a0b";

    public DevServer.DevServer Server { get; }
    public Harness H { get; }
    public World World => H.World;

    AppRig(DevServer.DevServer server, Harness h) { Server = server; H = h; }

    /// <summary>Starts a server on a free port, writes the setting (unless <paramref name="writeSetting"/> is false) and boots the menu.</summary>
    // Synchronous on purpose: the harness's log capture must belong to the test's own flow.
    public static AppRig Start(Action<DevServer.DevServer>? server = null, Action<JsonObject>? setting = null,
        string? deviceId = null, bool writeSetting = true, bool boot = true, string? dataDir = null)
    {
        var s = DevServer.DevServer.StartAsync(0).GetAwaiter().GetResult();
        server?.Invoke(s);
        var h = new Harness(dataDir);
        if (deviceId != null) File.WriteAllText(Path.Combine(h.DataDir, "device-id"), deviceId);
        if (writeSetting)
        {
            var json = new JsonObject
            {
                ["server"] = s.Address.ToString(),
                ["timeoutSeconds"] = 3.0,
                ["appKeyPrefix"] = "test-app-",
                ["appKeySuffix"] = "key123456",
                ["interstitialUnit"] = "unit-i",
                ["bannerUnit"] = "unit-b",
                ["appOpenUnit"] = "unit-o",
                ["appOpenKeyword"] = "calm",
                ["testDeviceIds"] = new JsonArray("0123456789abcdef0123456789abcdef"),
                ["appId"] = AppId,
                ["socialClientId"] = "toybox-dev",
                ["credentialStore"] = "file", // never the keyring of the desktop the tests run on
            };
            setting?.Invoke(json);
            File.WriteAllText(Path.Combine(h.DataDir, ServiceSettings.FileName), json.ToJsonString());
        }
        var rig = new AppRig(s, h);
        if (boot) rig.Boot();
        return rig;
    }

    public void Boot()
    {
        AppEntry.RegisterTemplates();
        World.InstantiateTemplate(MenuScene.Name);
        H.Step(3);
    }

    /// <summary>Steps frames while real time passes, until the condition holds or the limit runs out.</summary>
    public async Task<bool> Until(Func<bool> condition, double seconds = 10)
    {
        // The limit only bounds a wait for something that must happen; a loaded machine gets room.
        seconds = Math.Max(seconds * 3, 30);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            H.Step();
            if (condition()) return true;
            await Task.Delay(3);
        }
        H.Step();
        bool ok = condition();
        if (!ok) File.AppendAllLines(Path.Combine(Path.GetTempPath(), "toybox-services-failures.log"), ["---- " + Environment.StackTrace.Split('\n').Skip(3).FirstOrDefault(), .. H.Log.Lines, .. Server.Requests.All().Select(r => $"REQ {r.Endpoint} {r.Status} {r.Query}")]);
        return ok;
    }

    /// <summary>Steps frames for this much real time.</summary>
    public async Task Run(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { H.Step(); await Task.Delay(3); }
    }

    public int Count(string endpoint) => Server.Requests.Count(endpoint);
    public IReadOnlyList<RecordedRequest> To(string endpoint) => Server.Requests.To(endpoint);

    public Controller Host => World.FindOfType<Controller>(true)!;
    public VamuPeluniaController Menu => World.FindOfType<VamuPeluniaController>(true)!;
    public RemoteServicesController Remote => World.FindOfType<RemoteServicesController>(true)!;
    public AdsController Ads => World.FindOfType<AdsController>(true)!;
    public MediationAdsController Mediation => World.FindOfType<MediationAdsController>(true)!;
    public OpenAdsController OpenAds => World.FindOfType<OpenAdsController>(true)!;
    public VAMUAdsController Promo => World.FindOfType<VAMUAdsController>(true)!;
    public VAMUAdsIcon PromoIcon => World.FindOfType<VAMUAdsIcon>(true)!;
    public APIController Api => World.FindOfType<APIController>(true)!;
    public SocialLoginController Social => World.FindOfType<SocialLoginController>(true)!;

    /// <summary>Quits and launches again on the same data folder and server.</summary>
    public void Relaunch()
    {
        H.Restart();
        Boot();
    }

    public SceneObject TesterOverlay => World.FindOfType<CheatController>(true)!.Cheats[0];

    /// <summary>The events the server got, as "name source" pairs.</summary>
    public List<string> EventNames() =>
        To("analytics/event").Select(r => JsonNode.Parse(r.Body)!["name"]!.GetValue<string>()).ToList();

    public bool Logged(string fragment) => H.Log.Contains(fragment);

    public void Dispose()
    {
        H.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
