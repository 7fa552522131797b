using System.Diagnostics;
using Raylib_cs;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.Desktop.Ui;

/// <summary>
/// The UI's fonts: the system sans-serif (regular and bold) found through fontconfig, loaded at a few
/// pixel sizes; Raylib's built-in font when none can be loaded. Loaded on first use (needs the window).
/// </summary>
public static class UiFonts
{
    static readonly int[] Sizes = { 20, 32, 48, 72, 112 };
    static Font[]? _regular, _bold;
    static bool _loaded, _fallback;

    /// <summary>True when drawing with the built-in font.</summary>
    public static bool UsingFallback { get { EnsureLoaded(); return _fallback; } }

    public static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var regular = Find("sans-serif");
        var bold = Find("sans-serif:bold") ?? regular;
        var cps = Codepoints();
        _regular = LoadSet(regular, cps);
        _bold = bold == regular ? _regular : LoadSet(bold, cps) ?? _regular;
        _fallback = _regular == null;
        if (_fallback) Log.Warn("UI: no TrueType font found through fontconfig; using the built-in font");
        else TextLayout.Measurer = new RaylibTextMeasurer();
    }

    /// <summary>A font for drawing at a pixel size, and the spacing between its glyphs.</summary>
    public static (Font font, float spacing) For(float pixelSize, bool bold)
    {
        EnsureLoaded();
        var set = bold ? _bold : _regular;
        if (set == null) return (Raylib.GetFontDefault(), MathF.Max(1, pixelSize / 10f));
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.9f) return (set[i], 0);
        return (set[^1], 0);
    }

    public static void Unload()
    {
        if (_regular != null) foreach (var f in _regular) Raylib.UnloadFont(f);
        if (_bold != null && _bold != _regular) foreach (var f in _bold) Raylib.UnloadFont(f);
        _regular = _bold = null;
        _loaded = false;
    }

    static Font[]? LoadSet(string? path, int[] cps)
    {
        if (path == null || !File.Exists(path)) return null;
        var set = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                for (int j = 0; j < i; j++) Raylib.UnloadFont(set[j]);
                return null;
            }
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
            set[i] = f;
        }
        return set;
    }

    static int[] Codepoints()
    {
        var l = new List<int>();
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 160; c < 384; c++) l.Add(c);            // Latin-1 and Latin Extended-A
        l.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713 });
        return l.ToArray();
    }

    /// <summary>The font file fontconfig gives for a pattern, or null.</summary>
    static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return output.Length > 0 && File.Exists(output) && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? output : null;
        }
        catch (Exception e)
        {
            Log.Warn("UI: fontconfig lookup failed: " + e.Message);
            return null;
        }
    }

    sealed class RaylibTextMeasurer : ITextMeasurer
    {
        public float Width(string line, float fontSize, bool bold)
        {
            if (line.Length == 0) return 0;
            var (font, spacing) = For(fontSize, bold);
            return Raylib.MeasureTextEx(font, line, fontSize, spacing).X;
        }
    }
}
