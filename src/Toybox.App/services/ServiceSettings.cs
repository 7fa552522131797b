using System.Text.Json;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>
/// The services setting: "services.json" in the data folder, or a server given on the command line.
/// It holds the server address, the ad app key's two parts, the ad unit ids, the app-open keyword and
/// test devices, and the app ids of the campaign and game servers. With no server the app is offline.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The server every service talks to (http or https).</summary>
    public Uri Server = new("http://127.0.0.1/");
    /// <summary>Seconds before a request is given up. Default value: 5.</summary>
    public double TimeoutSeconds = 5;
    public string AppKeyPrefix = "", AppKeySuffix = "";
    public string InterstitialUnit = "", BannerUnit = "";
    public string AppOpenUnit = "", AppOpenKeyword = "";
    public string[] TestDeviceIds = [];
    /// <summary>The app's id at the campaign and game servers.</summary>
    public string AppId = "";
    public string SocialClientId = "";
    /// <summary>Where the game-service token is kept: "auto" (the secret service when one answers, else a file) or "file". Default value: "auto".</summary>
    public string CredentialStore = "auto";

    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    /// <summary>
    /// Reads the setting from the data folder; <paramref name="serverOverride"/> (the command line's
    /// server) replaces the file's address. Null when no server is set or the setting is unusable
    /// (then the app stays offline; an unusable file is logged as an error).
    /// </summary>
    public static ServiceSettings? Load(string dataDir, string? serverOverride)
    {
        var path = Path.Combine(dataDir, FileName);
        var s = new ServiceSettings();
        string? server = null;
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "server": server = Str(p); break;
                        case "timeoutSeconds": s.TimeoutSeconds = p.Value.GetDouble(); break;
                        case "appKeyPrefix": s.AppKeyPrefix = Str(p); break;
                        case "appKeySuffix": s.AppKeySuffix = Str(p); break;
                        case "interstitialUnit": s.InterstitialUnit = Str(p); break;
                        case "bannerUnit": s.BannerUnit = Str(p); break;
                        case "appOpenUnit": s.AppOpenUnit = Str(p); break;
                        case "appOpenKeyword": s.AppOpenKeyword = Str(p); break;
                        case "testDeviceIds":
                            s.TestDeviceIds = p.Value.EnumerateArray().Select(e => e.GetString() ?? "").Where(e => e != "").ToArray();
                            break;
                        case "appId": s.AppId = Str(p); break;
                        case "socialClientId": s.SocialClientId = Str(p); break;
                        case "credentialStore": s.CredentialStore = Str(p) == "file" ? "file" : "auto"; break;
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Services setting {path} is unusable, the app stays offline: {e.Message}");
                return null;
            }
        }
        if (!string.IsNullOrWhiteSpace(serverOverride)) server = serverOverride;
        if (string.IsNullOrWhiteSpace(server)) return null;
        if (!Uri.TryCreate(server.Trim().TrimEnd('/') + "/", UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Services server '{server}' is not an http or https address; the app stays offline");
            return null;
        }
        if (!(s.TimeoutSeconds > 0) || s.TimeoutSeconds > 120)
        {
            Log.Error($"Services timeout {s.TimeoutSeconds} s is out of range (0..120]; using 5 s");
            s.TimeoutSeconds = 5;
        }
        s.Server = uri;
        return s;

        static string Str(JsonProperty p) => p.Value.ValueKind == JsonValueKind.Null ? "" : p.Value.GetString() ?? "";
    }
}

/// <summary>The world's services setting, read once on first use.</summary>
public sealed class ServiceConfig : IWorldSystem
{
    readonly World _world;
    bool _loaded;
    ServiceSettings? _settings;
    ServiceHttp? _http;

    ServiceConfig(World w) => _world = w;

    public static ServiceConfig Of(World w) => w.GetOrAddSystem(x => new ServiceConfig(x));

    /// <summary>The server named on the command line (set before the menu starts).</summary>
    public string? ServerOverride { get; set; }

    /// <summary>The setting, or null when the app is offline.</summary>
    public ServiceSettings? Settings
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                _settings = ServiceSettings.Load(_world.Platform.DataDir, ServerOverride);
                if (_settings != null) Log.Info($"Services: talking to {_settings.Server}");
            }
            return _settings;
        }
    }

    public bool Online => Settings != null;

    /// <summary>The HTTP client of the services, or null when offline.</summary>
    public ServiceHttp? Http => Settings is { } s ? _http ??= new ServiceHttp(s.Server, s.Timeout) : null;
}
