/*
 * Holds the campaign records as plain data, converts them to and from JSON by hand, and keeps the
 * last list on disk. CampaignJson.Read checks a text value by value and throws JsonException on a
 * wrong type; Write puts out the same keys, so a saved list reads back. CampaignFile wraps that
 * JSON in the NrbfStringFile container and hands the bytes to AtomicFile. Loading goes the other
 * way and turns a failure into an empty collection, while Save lets exceptions through to its
 * caller.
 */
using System.Text;
using System.Text.Json;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>The campaign server's answer: a status code and the campaigns.</summary>
[Serializable]
public sealed class AdsCampaignCollection
{
    public int code;
    /// <summary>
    /// Null when the answer has no "result" or a null one; an empty array is a list with nothing in
    /// it. Write puts out [] for both, so the difference is gone once the list is saved and loaded.
    /// </summary>
    public AdsCampaign[]? result;
}

/// <summary>One cross-promotion campaign.</summary>
[Serializable]
public sealed class AdsCampaign
{
    public string id = "";
    public string pknId = "";
    public string targetUrl = "";
    public AdsElement[] arrImages = [];
    /// <summary>
    /// Compared together with id: a stored campaign whose time differs from the fetched one counts
    /// as new, and its creatives are downloaded again.
    /// </summary>
    public long time;
}

/// <summary>One creative of a campaign; <see cref="targetUrl"/> and <see cref="id"/> are copied from its campaign when selected.</summary>
[Serializable]
public sealed class AdsElement
{
    /// <summary>
    /// A number kept as text, matched exactly: "1" is an icon, "4" a portrait and "5" a landscape
    /// picture, "6" a portrait and "7" a landscape video.
    /// </summary>
    public string type = "";
    public string url = "";
    /// <summary>
    /// Becomes the file name in the cache folder, so creatives with the same name share one file.
    /// </summary>
    public string name = "";
    public string targetUrl = "";
    public string id = "";

    /// <summary>
    /// A shallow copy is enough because the fields are all immutable strings; changing the copy
    /// leaves the campaign's own element as it was.
    /// </summary>
    public AdsElement Clone() => (AdsElement)MemberwiseClone();
}

/// <summary>A shown or clicked report.</summary>
[Serializable]
public sealed class AdsCampaignStatus
{
    public string appId = "";
    public string deviceId = "";
    public string campId = "";
    public int os;
    public int act;
    /// <summary>
    /// The creative's type as a number, 0 when its text does not parse as one.
    /// </summary>
    public int type;
}

/// <summary>
/// The campaign records' JSON: compact, every field in declaration order, absent strings as "" and
/// absent arrays as []; reading leaves missing keys at their defaults and refuses wrong types.
/// </summary>
public static class CampaignJson
{
    public static string Write(AdsCampaignCollection c) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("code", c.code);
        w.WriteStartArray("result");
        foreach (var camp in c.result ?? [])
        {
            w.WriteStartObject();
            w.WriteString("id", camp.id ?? "");
            w.WriteString("pknId", camp.pknId ?? "");
            w.WriteString("targetUrl", camp.targetUrl ?? "");
            w.WriteStartArray("arrImages");
            foreach (var e in camp.arrImages ?? [])
            {
                w.WriteStartObject();
                w.WriteString("type", e.type ?? "");
                w.WriteString("url", e.url ?? "");
                w.WriteString("name", e.name ?? "");
                w.WriteString("targetUrl", e.targetUrl ?? "");
                w.WriteString("id", e.id ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("time", camp.time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static string Write(AdsCampaignStatus s) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("appId", s.appId);
        w.WriteString("deviceId", s.deviceId);
        w.WriteString("campId", s.campId);
        w.WriteNumber("os", s.os);
        w.WriteNumber("act", s.act);
        w.WriteNumber("type", s.type);
        w.WriteEndObject();
    });

    static string Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) write(w);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Parses a collection; throws <see cref="JsonException"/> when the text is not one.</summary>
    public static AdsCampaignCollection Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Checked first because TryGetProperty on an array or a plain value throws
        // InvalidOperationException, not the JsonException this method promises.
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the campaign list is {root.ValueKind}, not an object");
        var c = new AdsCampaignCollection();
        if (root.TryGetProperty("code", out var code) && code.ValueKind != JsonValueKind.Null) c.code = Int(code, "code");
        if (root.TryGetProperty("result", out var result) && result.ValueKind != JsonValueKind.Null)
        {
            if (result.ValueKind != JsonValueKind.Array) throw new JsonException("\"result\" is not an array");
            var list = new List<AdsCampaign>();
            foreach (var e in result.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a campaign is not an object");
                var camp = new AdsCampaign { id = Str(e, "id"), pknId = Str(e, "pknId"), targetUrl = Str(e, "targetUrl") };
                // Read as a 64-bit number, so 3000000000 is accepted here although the same value
                // in "code" would be refused.
                if (e.TryGetProperty("time", out var t) && t.ValueKind != JsonValueKind.Null)
                    camp.time = t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out long v) ? v : throw new JsonException("\"time\" is not a whole number");
                if (e.TryGetProperty("arrImages", out var imgs) && imgs.ValueKind != JsonValueKind.Null)
                {
                    if (imgs.ValueKind != JsonValueKind.Array) throw new JsonException("\"arrImages\" is not an array");
                    var els = new List<AdsElement>();
                    foreach (var i in imgs.EnumerateArray())
                    {
                        if (i.ValueKind != JsonValueKind.Object) throw new JsonException("a creative is not an object");
                        els.Add(new AdsElement { type = Str(i, "type"), url = Str(i, "url"), name = Str(i, "name"), targetUrl = Str(i, "targetUrl"), id = Str(i, "id") });
                    }
                    camp.arrImages = els.ToArray();
                }
                list.Add(camp);
            }
            c.result = list.ToArray();
        }
        return c;
    }

    /// <summary>
    /// A fraction such as 1.5, a number beyond 32 bits and a quoted "1" all throw.
    /// </summary>
    static int Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new JsonException($"\"{name}\" is not a whole number");

    /// <summary>
    /// A missing key and an explicit null both give "", so the string fields of a record read here
    /// are not null.
    /// </summary>
    static string Str(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new JsonException($"\"{key}\" is not a string");
    }
}

/// <summary>"ads_inhouse_data.dat": the campaigns in the record file's container, written through a temporary file.</summary>
public static class CampaignFile
{
    public const string FileName = "ads_inhouse_data.dat";

    public static void Save(string path, AdsCampaignCollection c) => AtomicFile.WriteAllBytes(path, NrbfStringFile.Encode(CampaignJson.Write(c)));

    /// <summary>The stored campaigns, or an empty collection when there is no file or it is damaged (logged).</summary>
    public static AdsCampaignCollection Load(string path)
    {
        if (!File.Exists(path)) return new AdsCampaignCollection();
        try
        {
            using var fs = File.OpenRead(path);
            return CampaignJson.Read(NrbfStringFile.Read(fs));
        }
        catch (Exception e)
        {
            // Whatever the failure, the run goes on with no stored campaigns; each fetched
            // campaign then looks new and is downloaded again.
            Log.Error(e.Message);
            return new AdsCampaignCollection();
        }
    }
}
