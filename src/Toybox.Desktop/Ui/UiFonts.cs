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
    static readonly Font?[] Regular = new Font?[Sizes.Length], Bold = new Font?[Sizes.Length];
    static string? _regularPath, _boldPath;
    static int[]? _codepoints;
    static bool _loaded, _fallback;
    static Thread? _glThread;

    // The atlases the menu's first picture draws with (regular 20; bold 20, 32, 48, 72): their glyph
    // bitmaps are rasterised on spare cores while the window opens, so the GL thread only uploads them.
    static readonly (bool bold, int size)[] FirstPicture = { (false, 0), (true, 3), (true, 0), (true, 2), (true, 1) };
    static readonly Prepared[] PreparedRegular = NewSlots(), PreparedBold = NewSlots();

    /// <summary>An atlas rasterised ahead: its glyphs and the atlas image, waiting for its texture.</summary>
    sealed class Prepared
    {
        public Font Font;
        public Raylib_cs.Image Atlas;
        public bool Ready, Taken;
    }

    static Prepared[] NewSlots()
    {
        var a = new Prepared[Sizes.Length];
        for (int i = 0; i < a.Length; i++) a[i] = new Prepared();
        return a;
    }

    /// <summary>True when drawing with the built-in font.</summary>
    public static bool UsingFallback { get { EnsureLoaded(); return _fallback; } }

    /// <summary>
    /// Finds the font files. The atlases themselves are made one size at a time when first drawn or
    /// measured, so start-up pays only for the sizes its first picture shows.
    /// </summary>
    public static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _glThread = Thread.CurrentThread;
        FindFiles();
        // One atlas made now tells whether the file loads at all.
        _fallback = _regularPath == null || Atlas(false, 0) == null;
        if (_fallback) Log.Warn("UI: no TrueType font found through fontconfig; using the built-in font");
        else TextLayout.Measurer = new RaylibTextMeasurer();
    }

    static readonly object FindGate = new();
    static bool _found;

    /// <summary>Asks fontconfig for the font files (two child processes); needs no window, so start-up runs it early on another thread.</summary>
    public static void FindFiles()
    {
        lock (FindGate)
        {
            if (_found) return;
            _regularPath = Find("sans-serif");
            _boldPath = Find("sans-serif:bold") ?? _regularPath;
            _codepoints = Codepoints();
            _found = true;
        }
    }

    /// <summary>
    /// Rasterises the glyphs of the atlases the first picture uses (CPU work, no window needed); the atlas
    /// made on the GL thread then only uploads its texture. One the GL thread asks for first is made there.
    /// </summary>
    public static void PrepareFirstAtlases()
    {
        try
        {
            FindFiles();
            if (_regularPath == null) return;
            Parallel.ForEach(FirstPicture, p => Prepare(p.bold, p.size));
        }
        catch (Exception e) { Log.Exception(e, "UI: rasterising the fonts ahead failed; they are made when first drawn"); }
    }

    static unsafe void Prepare(bool bold, int size)
    {
        if (bold && _boldPath == _regularPath) bold = false;
        var slot = (bold ? PreparedBold : PreparedRegular)[size];
        var path = bold ? _boldPath : _regularPath;
        lock (slot)
        {
            if (slot.Ready || slot.Taken || path == null) return;
            // What LoadFontEx does for a TrueType file, less the texture upload.
            var data = File.ReadAllBytes(path);
            var cps = _codepoints!;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, Sizes[size], c, cps.Length, FontType.Default);
            if (glyphs == null) return;
            const int padding = 4; // the library's padding around each glyph of a TrueType atlas
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, Sizes[size], padding, 0);
            for (int i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            slot.Font = new Font { BaseSize = Sizes[size], GlyphCount = cps.Length, GlyphPadding = padding, Recs = recs, Glyphs = glyphs };
            slot.Atlas = atlas;
            slot.Ready = true;
        }
    }

    /// <summary>A font for drawing at a pixel size, and the spacing between its glyphs.</summary>
    public static (Font font, float spacing) For(float pixelSize, bool bold)
    {
        EnsureLoaded();
        if (_fallback) return (Raylib.GetFontDefault(), MathF.Max(1, pixelSize / 10f));
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.9f) i++;
        return (Atlas(bold, i) ?? Atlas(false, i) ?? Atlas(false, 0)!.Value, 0);
    }

    /// <summary>The atlas of one size, made on first use; null when it cannot be made.</summary>
    static Font? Atlas(bool bold, int size)
    {
        if (bold && _boldPath == _regularPath) bold = false;
        var set = bold ? Bold : Regular;
        if (set[size] is { } done) return done;
        // Making an atlas needs the GL context: text measured on another thread (a template built ahead)
        // makes do with the atlases made so far.
        if (Thread.CurrentThread != _glThread) return null;
        var path = bold ? _boldPath : _regularPath;
        if (path == null || !File.Exists(path)) return null;
        var f = TakePrepared(bold, size) ?? Raylib.LoadFontEx(path, Sizes[size], _codepoints!, _codepoints!.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return null;
        // No mipmaps: the sizes are close enough that text is never drawn below about half an atlas's
        // size, where bilinear filtering stays smooth, and mipmaps of big atlases cost start-up time.
        Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        set[size] = f;
        return f;
    }

    /// <summary>
    /// Uploads the atlases rasterised ahead that are ready (the GL thread calls it while it waits for the
    /// start-up thread); text measurement is left as it was, so templates being built ahead lay out alike.
    /// </summary>
    public static void UploadPrepared()
    {
        lock (FindGate) if (!_found || _regularPath == null) return;
        foreach (var (b, size) in FirstPicture)
        {
            bool bold = b && _boldPath != _regularPath;
            var set = bold ? Bold : Regular;
            var slot = (bold ? PreparedBold : PreparedRegular)[size];
            if (set[size] != null || !Monitor.TryEnter(slot)) continue;
            bool ready = slot.Ready;
            Monitor.Exit(slot);
            if (ready && TakePrepared(bold, size) is { } f && f.Texture.Id != 0 && f.GlyphCount != 0)
            {
                Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                set[size] = f;
            }
        }
    }

    /// <summary>The atlas rasterised ahead, with its texture now uploaded; null when none was (or it is not yet started).</summary>
    static Font? TakePrepared(bool bold, int size)
    {
        var slot = (bold ? PreparedBold : PreparedRegular)[size];
        // Waits for one being rasterised: it would take the GL thread as long to start over.
        lock (slot)
        {
            slot.Taken = true;
            slot.Ready = false;
            var f = slot.Font;
            f.Texture = Raylib.LoadTextureFromImage(slot.Atlas);
            Raylib.UnloadImage(slot.Atlas);
            return f;
        }
    }

    public static void Unload()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Regular[i] is { } r) Raylib.UnloadFont(r);
            if (Bold[i] is { } b) Raylib.UnloadFont(b);
            Regular[i] = Bold[i] = null;
            FreePrepared(PreparedRegular[i]);
            FreePrepared(PreparedBold[i]);
        }
        _loaded = false;
    }

    static unsafe void FreePrepared(Prepared slot)
    {
        lock (slot)
        {
            slot.Taken = false;
            if (!slot.Ready) return;
            slot.Ready = false;
            Raylib.UnloadImage(slot.Atlas);
            Raylib.UnloadFontData(slot.Font.Glyphs, slot.Font.GlyphCount);
            Raylib.MemFree(slot.Font.Recs);
        }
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
