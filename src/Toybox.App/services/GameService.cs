using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>
/// Where the game-service token ("RKT_Token") is kept: the desktop's secret service when one answers
/// on the session bus, otherwise a file in the data folder readable only by the user. Never the
/// preferences, never the log.
/// </summary>
public sealed class GameCredentials
{
    public const string Key = "RKT_Token";
    public const string FileName = "credentials";

    readonly string _file;
    readonly string _folder;
    readonly bool _secretService;

    public GameCredentials(string dataDir, bool trySecretService = true)
    {
        _file = Path.Combine(dataDir, FileName);
        // One secret per data folder, so two installations (or a --data-dir run) keep their own.
        _folder = Path.GetFullPath(dataDir);
        _secretService = trySecretService && SecretToolAnswers();
    }

    /// <summary>Which store is in use ("secret service" or "file").</summary>
    public string Store => _secretService ? "secret service" : "file";

    public string Read()
    {
        if (_secretService)
        {
            var (ok, output) = SecretTool("lookup", null);
            if (ok) return output.TrimEnd('\n');
        }
        try
        {
            if (!File.Exists(_file)) return "";
            using var doc = JsonDocument.Parse(File.ReadAllText(_file));
            return doc.RootElement.TryGetProperty(Key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The game-service credential file cannot be read: {e.GetType().Name}");
            return "";
        }
    }

    public void Write(string token)
    {
        if (_secretService)
        {
            var (ok, _) = token == "" ? SecretTool("clear", null) : SecretTool("store", token);
            if (ok) return;
        }
        try
        {
            var json = JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = token });
            var tmp = _file + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options)) fs.Write(Encoding.UTF8.GetBytes(json));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(tmp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game-service credential could not be stored: {e.GetType().Name}");
        }
    }

    static bool SecretToolAnswers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return false;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(d => d != "" && File.Exists(Path.Combine(d, "secret-tool")))) return false;
        // A lookup that exits 0 or 1 (found or not found) means a secret service answered.
        var (ok, _, code) = Run(["lookup", "application", "toybox", "key", Key, "folder", "/"], null);
        return ok || code == 1;
    }

    (bool ok, string output) SecretTool(string verb, string? secret)
    {
        string[] args = verb switch
        {
            "store" => ["store", "--label=Toybox game service", "application", "toybox", "key", Key, "folder", _folder],
            _ => [verb, "application", "toybox", "key", Key, "folder", _folder],
        };
        var (ok, output, _) = Run(args, secret);
        return (ok, output);
    }

    static (bool ok, string output, int code) Run(string[] args, string? stdin)
    {
        try
        {
            var psi = new ProcessStartInfo("secret-tool") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return (false, "", -1);
            if (stdin != null) p.StandardInput.Write(stdin);
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return (false, "", -1); }
            return (p.ExitCode == 0, output, p.ExitCode);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (false, "", -1);
        }
    }
}

[Serializable]
public sealed class LoginInfo
{
    public string appId = "", deviceId = "", version = "", os = "", lang = "en";
}

[Serializable]
public sealed class LoginResponse
{
    public string accessToken = "";
    public int utcTime;
    public string userId = "";
    public int logBatchSize;
}

[Serializable]
public sealed class TaskData
{
    public string name = "", value = "";
}

/// <summary>Where a bearer token may go: over https, or to this machine (a loopback address).</summary>
public static class BearerPolicy
{
    public static bool MaySend(Uri u) =>
        u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && (u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))));
}

/// <summary>
/// The game-service client: logs the device in when it holds no token, sends JSON POSTs with the bearer
/// token, and logs in again after a 401, at most <see cref="retryCount"/> times a run.
/// </summary>
public sealed class APIController : Component
{
    public static APIController? Instance => PerWorld<APIController>.Get(World.Current);

    /// <summary>Seconds before a request is given up. Default value: 5.</summary>
    public const double TimeoutSeconds = 5;

#pragma warning disable CS0649 // scene data
    bool shouldLog;
    bool isTester;
#pragma warning restore CS0649
    /// <summary>Login attempts left in this run. Default value: 3.</summary>
    public int retryCount = 3;

    ServiceSettings? _settings;
    ServiceHttp? _http;
    GameCredentials? _store;
    string _token = "";
    bool _ready;

    /// <summary>True once the stored token has been read.</summary>
    public bool Ready => _ready;
    public bool IsLoggedIn => RemoveBlanks(_token) != "";
    public string Domain => _settings?.Server.ToString().TrimEnd('/') ?? "";
    /// <summary>Which credential store holds the token.</summary>
    public string CredentialStore => _store?.Store ?? "none";

    static string RemoveBlanks(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    protected override void OnStart()
    {
        if (!PerWorld<APIController>.TryClaim(this)) return;
        var cfg = ServiceConfig.Of(World);
        if (cfg.Http is not { } http) return;
        _settings = cfg.Settings;
        // The calls here may start a helper process: off the main thread, then back.
        StartSequence(Begin(http, World.Platform.DataDir));
    }

    IEnumerator Begin(ServiceHttp http, string dataDir)
    {
        bool secret = _settings!.CredentialStore != "file";
        var open = Task.Run(() => { var s = new GameCredentials(dataDir, secret); return (s, s.Read()); });
        yield return open;
        (_store, _token) = open.Result;
        // Requests of this client have their own fixed timeout.
        _http = new ServiceHttp(http.Server, TimeSpan.FromSeconds(TimeoutSeconds));
        _ready = true;
        if (!IsLoggedIn) Login();
    }

    Task _writes = Task.CompletedTask;

    void StoreToken(string token)
    {
        _token = token;
        var store = _store;
        // Off the main thread, one after another, so the last token stored is the one kept.
        if (store != null) _writes = _writes.ContinueWith(_ => store.Write(token), TaskScheduler.Default);
    }

    public void Login()
    {
        if (retryCount <= 0 || _http == null) return;
        var info = new LoginInfo { appId = _settings!.AppId, deviceId = World.Platform.DeviceId, version = World.Platform.AppVersion, os = OperatingSystem.IsAndroid() ? "1" : "2", lang = "en" };
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["appId"] = info.appId, ["deviceId"] = info.deviceId, ["version"] = info.version, ["os"] = info.os, ["lang"] = info.lang });
        Log.Info("loginInfo: " + json);
        retryCount--;
        PostRequest(json, "/api/auth/login", true, body =>
        {
            try
            {
                using var doc = JsonDocument.Parse(body);
                var tok = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("accessToken", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw new JsonException("no accessToken in the answer");
                StoreToken(tok);
            }
            catch (JsonException e)
            {
                StoreToken("");
                Log.Error("Game: the login answer is not understood: " + e.Message);
            }
        }, _ =>
        {
            StoreToken("");
            Log.Error("Game: Fail to login");
        });
    }

    /// <summary>Sends one JSON POST; success needs 200 or 201 with a body. A 401 clears the token and logs in again.</summary>
    public void PostRequest(string jsonRequest, string apiUrl, bool force, Action<string>? successCallback, Action<string>? errorCallback)
    {
        if (_http == null) return;
        StartSequence(Post(jsonRequest, apiUrl, force, successCallback, errorCallback));
    }

    IEnumerator Post(string jsonRequest, string apiUrl, bool force, Action<string>? successCallback, Action<string>? errorCallback)
    {
        Log.Info("IsLoggedIn: " + IsLoggedIn + " Json: " + jsonRequest);
        if (!force && !IsLoggedIn) yield break;
        var sentWith = _token;
        var uri = _http!.Resolve(apiUrl);
        if (uri == null) yield break;
        // The token travels only where it cannot be read on the way: https, or this machine.
        if (!BearerPolicy.MaySend(uri) && RemoveBlanks(sentWith) != "")
        {
            Log.Error($"Game: {apiUrl} not sent: the token is sent only over https or to this machine");
            errorCallback?.Invoke("insecure address");
            yield break;
        }
        var send = _http.SendAsync(HttpMethod.Post, uri, jsonRequest, [new("Authorization", "Bearer " + sentWith)], null, ServiceHttp.DefaultMaxBytes);
        yield return send;
        var r = send.Result;
        if (isTester && shouldLog) { Log.Info(Domain + apiUrl + " : " + r.Status); Log.Info(jsonRequest); }
        if (r.Error == null && r.Status is 200 or 201)
        {
            if (successCallback == null) yield break;
            var body = r.Text;
            if (body.Length > 0) { Log.Info("Request: " + Redact(body)); successCallback(body); }
            else errorCallback?.Invoke("Game: Server error!");
        }
        else if (r.Error == null && r.Status == 401)
        {
            // A late 401 for a request made with an older token leaves a newer token alone.
            if (_token == sentWith) { StoreToken(""); Login(); }
        }
        else
        {
            Log.Error("Game: " + apiUrl + "\n" + jsonRequest);
            Log.Error("Game: " + r);
            errorCallback?.Invoke(r.ToString());
        }
    }

    /// <summary>An answer body for the log, with any access token blanked out.</summary>
    static string Redact(string body)
    {
        try
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(body);
            if (node is System.Text.Json.Nodes.JsonObject o && o.ContainsKey("accessToken")) { o["accessToken"] = "***"; return o.ToJsonString(); }
            return body;
        }
        catch (JsonException) { return body.Contains("accessToken", StringComparison.Ordinal) ? "(an answer with a token)" : body; }
    }

    /// <summary>Reports a task event; sent only while logged in.</summary>
    public void LogQuest(string questId, string value) =>
        PostRequest(JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = "ta_" + questId, ["value"] = value }), "/api/user/event", false, null, null);
}
