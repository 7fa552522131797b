using System.Text.Json;
using SkiaSharp;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>One ad the server filled: what to show, where a click goes, and the impression data.</summary>
public sealed class AdFill
{
    public string id = "", format = "", network = "", instance = "", creative = "", target = "";
    public double revenue;

    public override string ToString() => $"{{id: {id}, format: {format}, network: {network}, instance: {instance}, revenue: {revenue}}}";
}

/// <summary>The result of asking for an ad: a fill, no fill, or an error.</summary>
public readonly record struct AdLoad(AdFill? Fill, string? Error)
{
    public bool NoFill => Fill == null && Error == null;
}

/// <summary>
/// Our ad protocol: initialise with the app key, ask the server for a fill of a format, fetch and
/// decode its creative, report impressions and clicks. Every call is asynchronous; callers resume on
/// the frame loop.
/// </summary>
public sealed class AdNetworkClient
{
    /// <summary>Largest creative accepted (4 MiB).</summary>
    public const long MaxCreativeBytes = 4 << 20;

    readonly ServiceHttp _http;
    readonly KeyValuePair<string, string>[] _headers;

    public AdNetworkClient(ServiceHttp http, string appKey)
    {
        _http = http;
        _headers = [new("X-App-Key", appKey)];
    }

    public async Task<string?> InitAsync(params string[] units)
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["units"] = units });
        var r = await _http.PostJsonAsync("ads/init", body, _headers);
        return r.Ok ? null : r.ToString();
    }

    /// <summary>Asks for an ad of a format ("interstitial", "banner", "app-open").</summary>
    public async Task<AdLoad> LoadAsync(string format, string unit, params (string key, string value)[] extra)
    {
        var q = "ads/" + format + "?unit=" + Uri.EscapeDataString(unit);
        foreach (var (k, v) in extra) q += "&" + k + "=" + Uri.EscapeDataString(v);
        var r = await _http.GetAsync(q, _headers);
        if (r.Error == null && r.Status == 204) return new AdLoad(null, null);
        if (!r.Ok) return new AdLoad(null, r.ToString());
        try
        {
            using var doc = JsonDocument.Parse(r.Body);
            var e = doc.RootElement;
            var fill = new AdFill
            {
                id = e.GetProperty("id").GetString() ?? "",
                format = Str(e, "format"),
                network = Str(e, "network"),
                instance = Str(e, "instance"),
                creative = e.GetProperty("creative").GetString() ?? "",
                target = Str(e, "target"),
                revenue = e.TryGetProperty("revenue", out var rev) && rev.ValueKind == JsonValueKind.Number ? rev.GetDouble() : 0,
            };
            if (fill.id == "" || fill.creative == "") return new AdLoad(null, "the fill has no id or creative");
            return new AdLoad(fill, null);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new AdLoad(null, "the fill is not understood: " + ex.Message);
        }

        static string Str(JsonElement e, string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
    }

    /// <summary>Downloads and decodes a fill's creative (decoding happens off the main thread).</summary>
    public async Task<(Texture2D? picture, string? error)> CreativeAsync(AdFill fill)
    {
        var uri = _http.Resolve(fill.creative);
        if (uri == null) return (null, $"creative address '{fill.creative}' is not http or https");
        var r = await _http.SendAsync(HttpMethod.Get, uri, null, _headers, null, MaxCreativeBytes);
        if (!r.Ok) return (null, "creative: " + r);
        var tex = await Task.Run(() => Decode(r.Body, fill.id));
        return tex == null ? (null, "creative is not a picture") : (tex, null);
    }

    /// <summary>Largest picture decoded, in pixels (4096 x 4096).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Whether a picture of this size is one we decode: positive sides, at most 4096 each.</summary>
    public static bool SizeOk(int w, int h) => w > 0 && h > 0 && w <= 4096 && h <= 4096;

    /// <summary>A PNG, JPEG, GIF or WebP (its first frame) as an RGBA texture, rows top first; null when it is not a whole picture.</summary>
    public static Texture2D? Decode(byte[] bytes, string name)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null || !SizeOk(codec.Info.Width, codec.Info.Height)) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var tex = new Texture2D(info.Width, info.Height, name);
        unsafe
        {
            fixed (byte* p = tex.Pixels)
                if (codec.GetPixels(info, (IntPtr)p) != SKCodecResult.Success) return null;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Tells the server of an impression or a click; failures are only logged.</summary>
    public async Task ReportAsync(string what, AdFill fill)
    {
        var r = await _http.PostJsonAsync("ads/" + what, JsonSerializer.Serialize(new Dictionary<string, string> { ["id"] = fill.id, ["format"] = fill.format }), _headers);
        if (!r.Ok) Log.Warn($"Ad {what} report for {fill.id} dropped: {r}");
    }
}
