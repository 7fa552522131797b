using Raylib_cs;
using Toybox.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded again when a texture's version changes. Smooth-filtered
/// textures of at least <see cref="MipmapMinSize"/> pixels a side get mipmaps and trilinear filtering
/// (icons and sprites drawn far below their size stay smooth), regenerated on re-upload; a texture
/// re-uploaded on consecutive frames (painting) drops to plain bilinear and skips the regeneration.
/// </summary>
public static class TextureCache
{
    sealed class Entry
    {
        public Texture2D Gpu; public int Version; public int LastUsed, Born;
        public bool Mipmapped; public int LastUpload, Streak;
        public Entry(Texture2D t, int v) { Gpu = t; Version = v; }
    }

    /// <summary>
    /// Whether textures get mipmaps at all. Off under a software GL, where making a chain costs several
    /// milliseconds a texture (over a hundred for the first) and start-up and first opens pay for it.
    /// Default value: true.
    /// </summary>
    public static bool Mipmaps { get; set; } = true;

    /// <summary>The smaller side a texture needs for mipmaps; smaller ones gain little. Default value: 32.</summary>
    public const int MipmapMinSize = 32;

    /// <summary>Re-uploads on consecutive frames after which a texture counts as live and loses its mipmaps. Default value: 3.</summary>
    public const int LiveStreak = 3;
    static readonly Dictionary<Engine.Texture2D, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<Engine.Texture2D> Stale = new();
    static readonly HashSet<Engine.Texture2D> Pinned = new(ReferenceEqualityComparer.Instance);
    static int _frame;

    /// <summary>Frees textures not drawn for ten seconds (their pictures are likely gone); they upload again if used.</summary>
    public static void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        Stale.Clear();
        foreach (var kv in Entries) if (_frame - kv.Value.LastUsed > 600 && !Pinned.Contains(kv.Key)) Stale.Add(kv.Key);
        foreach (var t in Stale) { Raylib.UnloadTexture(Entries[t].Gpu); Entries.Remove(t); }
    }

    /// <summary>Keeps a texture's GPU copy however long it goes undrawn; true the first time.</summary>
    public static bool Pin(Engine.Texture2D t) => Pinned.Add(t);

    /// <summary>
    /// The GPU texture of an engine texture. Render targets give their colour buffer, whose rows run
    /// bottom-up (see <see cref="IsBottomUp"/>): draw those with a flipped source rectangle.
    /// </summary>
    public static unsafe Texture2D Get(Engine.Texture2D tex)
    {
        if (tex.IsRenderTarget) return RenderTargetCache.Get(tex).Texture;
        if (Entries.TryGetValue(tex, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != tex.Version)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = tex.Version;
                e.Streak = _frame - e.LastUpload <= 1 ? e.Streak + 1 : 0;
                e.LastUpload = _frame;
                if (e.Mipmapped && e.Streak >= LiveStreak)
                {
                    // Painted every frame: regenerating the chain each time costs more than it shows.
                    // (raylib keeps sampling mipmaps under "bilinear" while the texture says it has any)
                    e.Mipmapped = false;
                    e.Gpu.Mipmaps = 1;
                    Raylib.SetTextureFilter(e.Gpu, Raylib_cs.TextureFilter.Bilinear);
                }
                else if (e.Mipmapped) Raylib.GenTextureMipmaps(ref e.Gpu);
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        bool mips = WantsMipmaps(tex);
        if (mips) Raylib.GenTextureMipmaps(ref gpu);
        mips &= gpu.Mipmaps > 1;
        Raylib.SetTextureFilter(gpu, tex.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point
            : mips ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, tex.Wrap == Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        Entries[tex] = new Entry(gpu, tex.Version) { LastUsed = _frame, Born = _frame, Mipmapped = mips, LastUpload = _frame };
        return gpu;
    }

    static bool WantsMipmaps(Engine.Texture2D tex) =>
        Mipmaps && tex.Filter == Engine.TextureFilter.Bilinear && Math.Min(tex.Width, tex.Height) >= MipmapMinSize;

    /// <summary>True when the GPU copy of <paramref name="tex"/> samples mipmaps now (false before its first use).</summary>
    public static bool UsesMipmaps(Engine.Texture2D tex) => Entries.TryGetValue(tex, out var e) && e.Mipmapped;

    /// <summary>True for render targets: their first row is the bottom of the picture.</summary>
    public static bool IsBottomUp(Engine.Texture2D tex) => tex.IsRenderTarget;

    /// <summary>Frames drawn so far (the count <see cref="FreeBornSince"/> takes).</summary>
    public static int Frame => _frame;

    /// <summary>GPU textures held, the pinned ones among them, and their bytes (mipmaps not counted).</summary>
    public static (int Count, int Pinned, long Bytes) Stats()
    {
        long bytes = 0;
        foreach (var e in Entries.Values) bytes += (long)e.Gpu.Width * e.Gpu.Height * 4;
        return (Entries.Count, Pinned.Count, bytes);
    }

    /// <summary>
    /// Frees the unpinned textures first uploaded at or after <paramref name="frame"/> and not drawn in the
    /// last frame: what a toy that just ended made while it ran. Returns how many were freed.
    /// </summary>
    public static int FreeBornSince(int frame)
    {
        Stale.Clear();
        foreach (var kv in Entries)
            if (kv.Value.Born >= frame && kv.Value.LastUsed < _frame - 1 && !Pinned.Contains(kv.Key)) Stale.Add(kv.Key);
        foreach (var t in Stale) { Raylib.UnloadTexture(Entries[t].Gpu); Entries.Remove(t); }
        int n = Stale.Count;
        Stale.Clear();
        return n;
    }

    public static void Clear()
    {
        foreach (var e in Entries.Values) Raylib.UnloadTexture(e.Gpu);
        Entries.Clear();
        Pinned.Clear();
    }
}
