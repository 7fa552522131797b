/*
 * Keeps settings in three typed dictionaries in memory and mirrors them to one JSON file. The
 * constructor fills the dictionaries from disk; after that, reads touch only memory, and changes
 * raise a dirty flag that a flush or an explicit save turns into a full rewrite of the file. The
 * static writer at the end does the disk work and lets its exceptions reach the caller, while the
 * store catches and logs them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Toybox.Engine;

/// <summary>
/// The small key-value store (ints, floats, strings). Changes are written at the end of the frame, or
/// by <see cref="Save"/>, to a temporary file that then replaces the old one, so a crash mid-write
/// leaves the previous contents. Booleans are stored by callers as 0/1 ints.
/// </summary>
public sealed class Prefs
{
    readonly string _path;
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, string> _strings = new();
    bool _dirty;

    public Prefs(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public int GetInt(string key, int def = 0) => _ints.TryGetValue(key, out var v) ? v : def;
    public float GetFloat(string key, float def = 0f) => _floats.TryGetValue(key, out var v) ? v : def;
    public string GetString(string key, string def = "") => _strings.TryGetValue(key, out var v) ? v : def;

    /// <summary>
    /// Removing the key first keeps it under one type: after SetInt("a", 1) and SetFloat("a", 2),
    /// GetInt("a") returns its default.
    /// </summary>
    public void SetInt(string key, int v) { Remove(key); _ints[key] = v; _dirty = true; }
    public void SetFloat(string key, float v) { Remove(key); _floats[key] = v; _dirty = true; }
    public void SetString(string key, string v) { Remove(key); _strings[key] = v; _dirty = true; }
    public void DeleteKey(string key) { if (Remove(key)) _dirty = true; }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); _dirty = true; }

    /// <summary>
    /// The non-short-circuit | makes all three removals run; with || a hit in the first would skip
    /// the rest.
    /// </summary>
    bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    internal void FlushIfDirty() { if (_dirty) Save(); }

    public void Save()
    {
        // Cleared before the write, so after a failure FlushIfDirty does not try again until
        // another change sets the flag.
        _dirty = false;
        try
        {
            var root = new JsonObject
            {
                ["ints"] = new JsonObject(_ints.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
                ["floats"] = new JsonObject(_floats.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
                ["strings"] = new JsonObject(_strings.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
            };
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be written to {_path}: {e.Message}");
        }
    }

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? throw new JsonException("not an object");
            // A missing section or null entry is skipped, but a value of the wrong type, such as
            // 1.5 here, throws and discards the whole store.
            if (root["ints"] is JsonObject i) foreach (var kv in i) if (kv.Value != null) _ints[kv.Key] = kv.Value.GetValue<int>();
            if (root["floats"] is JsonObject f) foreach (var kv in f) if (kv.Value != null) _floats[kv.Key] = kv.Value.GetValue<float>();
            if (root["strings"] is JsonObject s) foreach (var kv in s) if (kv.Value != null) _strings[kv.Key] = kv.Value.GetValue<string>();
        }
        catch (Exception e)
        {
            // Drops entries read before the failure, so a half-loaded store is never used. The
            // file on disk stays as it is until the next save.
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            Log.Error($"Preferences file {_path} is damaged, starting fresh: {e.Message}");
        }
    }
}

/// <summary>Writes a file through a temporary sibling and a rename, so readers see old or new, never half.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        // GetFullPath gives a bare file name a directory to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            // Forces the bytes to disk before the rename, so the final name does not point at
            // unwritten data after a power loss.
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
