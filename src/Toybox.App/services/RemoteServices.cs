using System.Globalization;
using System.Text;
using System.Text.Json;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Services;

/// <summary>Readiness of the remote-configuration service.</summary>
public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission,
    UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther,
}

/// <summary>The ad frequencies read from the remote settings.</summary>
[Serializable]
public sealed class RemoteSetting
{
    /// <summary>Interstitial after every this-many toy starts.</summary>
    public int StartToyCount;
    /// <summary>Interstitial after every this-many returns from a toy.</summary>
    public int HomeCount;
    /// <summary>Minimum seconds between two interstitials.</summary>
    public int TimeCheckforNextAd;

    /// <summary>Parses {"StartToyCount":..,"HomeCount":..,"TimeCheckforNextAd":..}; a missing key gives 0.</summary>
    public static bool TryParse(string json, out RemoteSetting setting, out string error)
    {
        setting = new RemoteSetting();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = $"it is {doc.RootElement.ValueKind}, not an object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name is not ("StartToyCount" or "HomeCount" or "TimeCheckforNextAd")) continue;
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) { error = $"\"{p.Name}\" is not a whole number"; return false; }
                switch (p.Name)
                {
                    case "StartToyCount": setting.StartToyCount = v; break;
                    case "HomeCount": setting.HomeCount = v; break;
                    default: setting.TimeCheckforNextAd = v; break;
                }
            }
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
    }
}

/// <summary>The tester devices read from the remote settings.</summary>
[Serializable]
public sealed class DeviceIdData
{
    public string[] deviceId = [];

    /// <summary>True when some listed id equals <paramref name="id"/> exactly (ordinal, case-sensitive).</summary>
    public bool CheckDeviceId(string id)
    {
        foreach (var d in deviceId) if (string.Equals(d, id, StringComparison.Ordinal)) return true;
        return false;
    }

    public static bool TryParse(string json, out DeviceIdData data, out string error)
    {
        data = new DeviceIdData();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = $"it is {doc.RootElement.ValueKind}, not an object"; return false; }
            if (!doc.RootElement.TryGetProperty("deviceId", out var arr)) return true;
            if (arr.ValueKind != JsonValueKind.Array) { error = "\"deviceId\" is not an array"; return false; }
            var list = new List<string>();
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) { error = "a device id is not a string"; return false; }
                list.Add(e.GetString()!);
            }
            data.deviceId = list.ToArray();
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
    }
}

/// <summary>One analytics event parameter: a name and a string, float or integer value.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}

/// <summary>
/// The analytics and remote-configuration service on our server: readiness, fetching and activating
/// values, reading them by key, and sending events (dropped when they fail, never queued).
/// </summary>
public sealed class RemoteConfigService
{
    readonly ServiceHttp _http;
    Dictionary<string, string> _fetched = new(), _active = new();
    int _inFlight;

    /// <summary>Events sent at once at most; more are dropped with a log line. Default value: 8.</summary>
    public const int MaxEventsInFlight = 8;

    public RemoteConfigService(ServiceHttp http) => _http = http;

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        var r = await _http.GetAsync("remote/ready");
        if (!r.Ok) { Log.Warn($"Remote service readiness check failed: {r}"); return DependencyStatus.UnavailableOther; }
        try
        {
            using var doc = JsonDocument.Parse(r.Body);
            return Enum.TryParse<DependencyStatus>(doc.RootElement.GetProperty("status").GetString(), out var s) ? s : DependencyStatus.UnavailableOther;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warn($"Remote service readiness answer is not understood: {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    }

    /// <summary>Fetches every remote value; faults when the server does not answer with values.</summary>
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        var r = await _http.GetAsync("remote/config?cacheExpiration=" + (int)cacheExpiration.TotalSeconds);
        if (!r.Ok) throw new RemoteFetchException(r.ToString());
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(r.Body);
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new RemoteFetchException("the answer is not a set of values: " + e.Message);
        }
        _fetched = values;
    }

    /// <summary>Makes the fetched values the ones read by <see cref="GetString"/>.</summary>
    public Task<bool> ActivateAsync()
    {
        bool changed = !_fetched.SequenceEqual(_active);
        _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
        return Task.FromResult(changed);
    }

    /// <summary>The active value at a key, or "" when there is none.</summary>
    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : "";

    /// <summary>Sends one event; the send is not awaited by callers and a failure is only logged.</summary>
    public async Task LogEventAsync(string name, AnalyticsParameter[] parameters)
    {
        if (Interlocked.Increment(ref _inFlight) > MaxEventsInFlight)
        {
            Interlocked.Decrement(ref _inFlight);
            Log.Warn($"Analytics event {name} dropped: {MaxEventsInFlight} events are still being sent");
            return;
        }
        try
        {
            var r = await _http.PostJsonAsync("analytics/event", EventJson(name, parameters));
            if (!r.Ok) Log.Warn($"Analytics event {name} dropped: {r}");
        }
        finally { Interlocked.Decrement(ref _inFlight); }
    }

    internal static string EventJson(string name, AnalyticsParameter[] parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case int i: w.WriteNumber(p.Name, i); break;
                    case double d: w.WriteNumber(p.Name, d); break;
                    case float f: w.WriteNumber(p.Name, f); break;
                    default: w.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

public sealed class RemoteFetchException(string message) : Exception(message);

/// <summary>
/// Remote settings and analytics: checks the service, fetches the ad frequencies and the tester list
/// once per launch, shows the debug objects to testers, and sends analytics events.
/// </summary>
public sealed class RemoteServicesController : Component, IAnalytics, IAdPacingSettings
{
    /// <summary>The first started component of this world.</summary>
    public static RemoteServicesController? instance => PerWorld<RemoteServicesController>.Get(World.Current);

    /// <summary>The ad frequencies; these scene values apply until a fetch succeeds.</summary>
    public RemoteSetting RemoteSetting = new() { StartToyCount = 3, HomeCount = 2, TimeCheckforNextAd = 60 };
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public DeviceIdData? deviceIdData;

    RemoteConfigService? _service;
    readonly List<string> _recent = new();

    /// <summary>The newest analytics events sent, newest last (for the tester overlay).</summary>
    public IReadOnlyList<string> RecentEvents => _recent;
    /// <summary>Bumped on each event sent.</summary>
    public int EventCount { get; private set; }

    int IAdPacingSettings.StartToyCount => RemoteSetting.StartToyCount;
    int IAdPacingSettings.HomeCount => RemoteSetting.HomeCount;

    protected override void OnCreate()
    {
        var cfg = ServiceConfig.Of(World);
        if (cfg.Http is not { } http) return;
        _service = new RemoteConfigService(http);
        var host = HostServices.Of(World);
        host.Analytics = this;
        host.Pacing = this;
    }

    protected override void OnStart()
    {
        // The menu scene is never unloaded, so the component lives as long as the world.
        PerWorld<RemoteServicesController>.TryClaim(this);
        if (_service == null) return; // offline: nothing to fetch, the debug objects stay hidden
        _ = Begin(_service);
    }

    async Task Begin(RemoteConfigService service)
    {
        var check = service.CheckDependenciesAsync();
        CheatController.Instance?.InitCheat(false);
        var status = await check;
        if (!IsAlive) return;
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote service dependencies: {status}");
            return;
        }
        var fetch = service.FetchAsync(TimeSpan.Zero);
        Log.Info("Remote config: fetching for device " + World.Platform.DeviceId);
        try { await fetch; } catch (RemoteFetchException) { /* handled below, from the task */ }
        if (!IsAlive) return;
        FetchComplete(fetch);
    }

    /// <summary>True once the fetch handler has run (whatever it found).</summary>
    public bool FetchHandled { get; private set; }

    void FetchComplete(Task fetchTask)
    {
        FetchHandled = true;
        if (fetchTask.IsFaulted)
        {
            Log.Error("cant fetch remote config");
            Log.Error(fetchTask.Exception?.InnerException?.Message ?? "unknown failure");
            CheatController.Instance?.InitCheat(false);
            return;
        }
        if (!fetchTask.IsCompleted) return;
        _ = _service!.ActivateAsync();
        if (!RemoteSetting.TryParse(_service.GetString("Config_Ads"), out var setting, out var err))
        {
            Log.Error($"Config_Ads is not a JSON object of ad frequencies, the scene values stay: {err}");
            return;
        }
        RemoteSetting = setting;
        var ids = GetDeviceId();
        if (ids == "") return;
        if (!DeviceIdData.TryParse(ids, out var data, out err))
        {
            Log.Error($"deviceId is not a JSON object with a list of device ids: {err}");
            return;
        }
        deviceIdData = data;
        Log.Info("complete fetch remote config");
        CheatController.Instance?.InitCheat(IsTester());
    }

    /// <summary>Sends one analytics event (offline: nothing is sent).</summary>
    public void FASetEvent(string name, AnalyticsParameter[] parameters)
    {
        Remember(name, parameters);
        if (_service != null) _ = _service.LogEventAsync(name, parameters);
    }

    void IAnalytics.FASetEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var arr = new AnalyticsParameter[parameters.Count];
        int i = 0;
        foreach (var (k, v) in parameters) arr[i++] = new AnalyticsParameter(k, v);
        FASetEvent(name, arr);
    }

    void Remember(string name, AnalyticsParameter[] parameters)
    {
        EventCount++;
        var line = parameters.Length == 0 ? name : name + "  " + string.Join(" ", parameters.Select(p => p.ToString()));
        _recent.Add(line.Length > 46 ? line[..45] + "…" : line);
        if (_recent.Count > 6) _recent.RemoveAt(0);
    }

    /// <summary>The remote "deviceId" value, or "" when it is empty.</summary>
    public string GetDeviceId()
    {
        var v = _service?.GetString("deviceId") ?? "";
        if (!string.IsNullOrEmpty(v)) return v;
        Log.Info("No devices Test");
        return "";
    }

    public bool IsTester() => deviceIdData != null && deviceIdData.CheckDeviceId(World.Platform.DeviceId);
}

/// <summary>The debug objects shown only to testers.</summary>
public sealed class CheatController : Singleton<CheatController>
{
    public SceneObject[] Cheats = [];

    public void InitCheat(bool bl)
    {
        foreach (var c in Cheats) c?.SetActive(bl);
    }
}

/// <summary>Shows the device id each time it is enabled.</summary>
public sealed class DeviceIdDisplay : Component
{
    public Label? text;
    protected override void OnEnabled()
    {
        if (text != null) text.Text = "Devide_Id: " + World.Platform.DeviceId;
    }
}

/// <summary>Shows the app's version when it starts.</summary>
public sealed class VersionDisplay : Component
{
    public Label? text;
    protected override void OnStart()
    {
        if (text != null) text.Text = "v" + World.Platform.AppVersion;
    }
}
