using System.Reflection;
using System.Text.Json;

namespace Toybox.App.Shell;

/// <summary>A text shipped with the app (a catalogue).</summary>
public sealed class TextAsset
{
    public string name;
    public string text;
    public TextAsset(string name, string text) { this.name = name; this.text = text; }

    /// <summary>An embedded file under catalogues/, e.g. "toys.json"; an empty text when missing.</summary>
    public static TextAsset FromCatalogue(string file)
    {
        var asm = typeof(TextAsset).Assembly;
        var res = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(".catalogues." + file, StringComparison.Ordinal));
        if (res == null) { Engine.Log.Error($"Catalogue {file} is not embedded"); return new TextAsset(file, ""); }
        using var s = asm.GetManifestResourceStream(res)!;
        using var r = new StreamReader(s);
        return new TextAsset(file, r.ReadToEnd());
    }
}

public sealed class ToyFree { public string id = ""; public string isNew = ""; }
public sealed class ToyFrees { public List<ToyFree> toys = new(); }
public sealed class GamePremium { public string id = ""; public string isNew = ""; }
public sealed class GamePremiums { public List<GamePremium> toys = new(); }

/// <summary>
/// The simple JSON dialect of the catalogues: one object with "toys", an array of objects with the
/// string keys "id" and "isNew". Missing keys keep their defaults; other keys are ignored. The files
/// hold one entry per line, each ending in a comma (the last one too), so lines added side by side
/// merge cleanly.
/// </summary>
public static class CatalogueJson
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true };

    public static List<(string id, string isNew)> ParseEntries(string json)
    {
        var list = new List<(string, string)>();
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("A catalogue must be a JSON object");
        if (!doc.RootElement.TryGetProperty("toys", out var arr) || arr.ValueKind == JsonValueKind.Null) return list;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            string id = "", isNew = "";
            if (e.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String) id = i.GetString()!;
            if (e.TryGetProperty("isNew", out var n) && n.ValueKind == JsonValueKind.String) isNew = n.GetString()!;
            list.Add((id, isNew));
        }
        return list;
    }

    public static ToyFrees ParseToys(string json) =>
        new() { toys = ParseEntries(json).Select(e => new ToyFree { id = e.id, isNew = e.isNew }).ToList() };

    public static GamePremiums ParseGames(string json) =>
        new() { toys = ParseEntries(json).Select(e => new GamePremium { id = e.id, isNew = e.isNew }).ToList() };
}
