/*
 * Finds a font for a fontconfig pattern and keeps it for reuse. Get looks in the dictionary first;
 * on a miss Load asks Find for a file path, which runs fc-match, and loads that file. If no usable
 * file turns up, raylib's built-in font is stored under the same pattern, so the search and its
 * warning come once per pattern until Clear empties the dictionary.
 */
using System.Diagnostics;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Rendering;

/// <summary>Fonts for text in the scene: a system font found through fontconfig, raylib's built-in one as the fallback.</summary>
internal static class SceneFonts
{
    static readonly Dictionary<string, Font> Loaded = new();

    // Latin-1 and the few typographic marks labels use (dashes, bullets, ellipsis, arrows, stars).
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x20AC }).ToArray();
    /// <summary>
    /// Null until some lookup has fallen back; Clear compares against it to recognise entries that
    /// hold the built-in font.
    /// </summary>
    static Font? _default;

    public static Font Get(string? family)
    {
        // A null family shares its entry with a caller that passes this exact pattern.
        string key = family ?? "sans-serif:bold";
        if (Loaded.TryGetValue(key, out var f)) return f;
        f = Load(key);
        Loaded[key] = f;
        return f;
    }

    static Font Load(string pattern)
    {
        var path = Find(pattern);
        if (path != null)
        {
            var f = Raylib.LoadFontEx(path, 64, Codepoints, Codepoints.Length);
            // raylib can answer a failed load with its built-in font, which counts as valid, so
            // the texture ids are compared as well.
            if (Raylib.IsFontValid(f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                if (TextureCache.Mipmaps)
                {
                    Raylib.GenTextureMipmaps(ref f.Texture);
                    Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
                }
                else Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                return f;
            }
        }
        Log.Warn($"No font for '{pattern}'; using the built-in font");
        return _default ??= Raylib.GetFontDefault();
    }

    static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} \"{pattern}\"") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string o = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return o.Length > 0 && File.Exists(o) ? o : null;
        }
        catch (Exception) { return null; }
    }

    public static void Clear()
    {
        // Several patterns may hold the built-in font, which belongs to raylib and must not be
        // unloaded here.
        foreach (var f in Loaded.Values) if (_default == null || f.Texture.Id != _default.Value.Texture.Id) Raylib.UnloadFont(f);
        Loaded.Clear();
    }
}
