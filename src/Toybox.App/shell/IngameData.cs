using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>One starred toy.</summary>
public sealed class FavouriteData
{
    public string idF;
    public FavouriteData(string idF) => this.idF = idF;
}

/// <summary>The player record kept in "data.dat".</summary>
public sealed class IngameData
{
    /// <summary>Local-clock seconds of the last save.</summary>
    public double TimeStamp;
    /// <summary>Local-clock seconds of the last interstitial ad; 0 in a fresh record.</summary>
    public double AdsFullTimeStamp;
    /// <summary>Favourites in starring order, no duplicates.</summary>
    public List<FavouriteData> favouriteDatas = new();

    public IngameData()
    {
        TimeStamp = ToolHelper.ConvertToUnixTimeNow();
        AdsFullTimeStamp = 0;
    }
}

public static class ToolHelper
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Local wall-clock time minus 1970-01-01 00:00, in seconds: Unix time plus the local UTC offset.</summary>
    public static double ConvertToUnixTimeNow()
    {
        var local = World.Current?.Platform.LocalTime ?? Platform.SystemLocalTime();
        return (local - Epoch).Ticks / (double)TimeSpan.TicksPerSecond;
    }
}

/// <summary>
/// The record's JSON: keys in declaration order, no whitespace, numbers that always carry a decimal
/// point or an exponent. Reading ignores unknown keys and leaves missing ones at their defaults.
/// </summary>
public static class RecordJson
{
    public static string Write(IngameData d)
    {
        var sb = new StringBuilder(64 + d.favouriteDatas.Count * 24);
        var fresh = new IngameData();
        sb.Append("{\"TimeStamp\":").Append(Number(double.IsFinite(d.TimeStamp) ? d.TimeStamp : fresh.TimeStamp));
        sb.Append(",\"AdsFullTimeStamp\":").Append(Number(double.IsFinite(d.AdsFullTimeStamp) ? d.AdsFullTimeStamp : fresh.AdsFullTimeStamp));
        sb.Append(",\"favouriteDatas\":[");
        for (int i = 0; i < d.favouriteDatas.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"idF\":");
            String(sb, d.favouriteDatas[i].idF);
            sb.Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Shortest text that reads back to the same double; ".0" added to whole numbers. Infinity and NaN have
    /// no JSON form: <see cref="Write"/> puts the field's fresh value in their place.
    /// </summary>
    public static string Number(double v)
    {
        if (!double.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "JSON has no form for a number that is not finite");
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(['.', 'E', 'e']) < 0 && !double.IsNaN(v) && !double.IsInfinity(v)) s += ".0";
        return s;
    }

    static void String(StringBuilder sb, string? s)
    {
        if (s == null) { sb.Append("null"); return; }
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Parses a record; throws <see cref="JsonException"/> when the text is not a JSON object.</summary>
    public static IngameData Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"The record is {root.ValueKind}, not an object");
        var d = new IngameData();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "TimeStamp": d.TimeStamp = Finite(p, d.TimeStamp); break;
                case "AdsFullTimeStamp": d.AdsFullTimeStamp = Finite(p, d.AdsFullTimeStamp); break;
                case "favouriteDatas":
                    if (p.Value.ValueKind == JsonValueKind.Null) break; // keep the empty list
                    var list = new List<FavouriteData>();
                    foreach (var e in p.Value.EnumerateArray())
                    {
                        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("A favourite entry is not an object");
                        string id = "";
                        try
                        {
                            foreach (var f in e.EnumerateObject())
                                if (f.Name == "idF" && f.Value.ValueKind != JsonValueKind.Null) id = f.Value.GetString() ?? "";
                        }
                        catch (InvalidOperationException x)
                        {
                            // An id that is not text (a lone surrogate escape, a number): that entry goes, the rest stays.
                            Log.Warn($"A favourite in the record was dropped: {x.Message}");
                            continue;
                        }
                        list.Add(new FavouriteData(id));
                    }
                    d.favouriteDatas = list;
                    break;
            }
        }
        return d;
    }

    /// <summary>A number too big for a double (it reads as infinity) keeps the fresh record's value.</summary>
    static double Finite(JsonProperty p, double fresh)
    {
        double v = p.Value.GetDouble();
        if (double.IsFinite(v)) return v;
        Log.Warn($"The record's {p.Name} is not a finite number; it starts afresh");
        return fresh;
    }
}

/// <summary>
/// The local file container: an MS-NRBF stream whose only object is one string. Written by hand
/// (header, object string, message end); read with the NRBF decoder, which stops at the end record.
/// </summary>
public static class NrbfStringFile
{
    public static byte[] Encode(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        using var ms = new MemoryStream(utf8.Length + 32);
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write((byte)0x00);   // serialisation header
        w.Write(1);            // root id
        w.Write(-1);           // header id
        w.Write(1);            // major version
        w.Write(0);            // minor version
        w.Write((byte)0x06);   // object string
        w.Write(1);            // object id
        uint n = (uint)utf8.Length;
        while (n >= 0x80) { w.Write((byte)(n | 0x80)); n >>= 7; }
        w.Write((byte)n);
        w.Write(utf8);
        w.Write((byte)0x0B);   // message end
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the stream to a temporary file in the same folder, flushes it to the disk and renames it over
    /// the file, so a save that dies half-way leaves the old file whole. A failure is raised after the
    /// temporary file is removed.
    /// </summary>
    public static void Write(string path, string text)
    {
        var bytes = Encode(text);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads the root string; throws when the stream is damaged or its root is not a string.</summary>
    public static string Read(Stream s)
    {
        var rec = NrbfDecoder.Decode(s, leaveOpen: true);
        if (rec is PrimitiveTypeRecord<string> str) return str.Value;
        throw new InvalidDataException($"The root object is {rec.RecordType}, not a string");
    }
}
