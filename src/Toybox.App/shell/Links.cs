using System.Text.Json;
using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>What a platform offers beyond opening a link blindly: an answer whether it opened, and a clipboard.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http(s) link; the task says whether a browser took it.</summary>
    Task<bool> TryOpenAsync(string url);
    /// <summary>Puts text on the clipboard; false when there is none.</summary>
    bool CopyToClipboard(string text);
}

/// <summary>
/// The menu's links: "links.json" in the data folder, for example {"rate": "https://...",
/// "suggestionHost": "https://..."}. A missing file
/// or key keeps the default (no rating page: the button thanks the user instead). A damaged file is logged
/// and the defaults stay.
/// </summary>
public sealed class LinkSettings
{
    public const string FileName = "links.json";

    /// <summary>Where "Rate us" leads; empty when the app has no rating page here. Default value: empty.</summary>
    public string Rate = "";
    /// <summary>The web host that takes suggestions (the form's path is fixed). Default value: empty (offline).</summary>
    public string SuggestionHost = "";

    public static LinkSettings Load(string dataDir)
    {
        var s = new LinkSettings();
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                if (p.Name == "rate") s.Rate = p.Value.GetString() ?? "";
                else if (p.Name == "suggestionHost") s.SuggestionHost = p.Value.GetString() ?? "";
            }
            if (s.Rate != "" && !IsWebLink(s.Rate))
            {
                Log.Error($"Links setting {path}: '{s.Rate}' is not an http or https address; Rate us keeps no link");
                s.Rate = "";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Links setting {path} is unusable, the defaults stay: {e.Message}");
        }
        return s;
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Opens links for the menu; when one cannot be opened the user gets a note with the address, copied to the clipboard.</summary>
public static class Links
{
    /// <summary>Opens the link, or calls <paramref name="note"/> with a short text for the user when it cannot be opened.</summary>
    public static async Task Open(World world, string url, Action<string> note)
    {
        bool opened = false;
        if (LinkSettings.IsWebLink(url) && world.Platform.Backend is ILinkOpener opener)
        {
            try { opened = await opener.TryOpenAsync(url); }
            catch (Exception e) { Log.Warn($"Opening {url} failed: {e.Message}"); }
        }
        if (opened) return;
        bool copied = world.Platform.Backend is ILinkOpener o && o.CopyToClipboard(url);
        Log.Warn($"The link {url} could not be opened" + (copied ? "; it is on the clipboard" : ""));
        note(copied
            ? "This link could not be opened here.\nThe address is on the clipboard:\n" + url
            : "This link could not be opened here.\nThe address is:\n" + url);
    }
}
