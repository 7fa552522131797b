using Raylib_cs;
using Toybox.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded again when a texture's version changes.</summary>
public static class TextureCache
{
    sealed class Entry { public Texture2D Gpu; public int Version; public int LastUsed; public Entry(Texture2D t, int v) { Gpu = t; Version = v; } }
    static readonly Dictionary<Engine.Texture2D, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<Engine.Texture2D> Stale = new();
    static int _frame;

    /// <summary>Frees textures not drawn for ten seconds (their pictures are likely gone); they upload again if used.</summary>
    public static void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        Stale.Clear();
        foreach (var kv in Entries) if (_frame - kv.Value.LastUsed > 600) Stale.Add(kv.Key);
        foreach (var t in Stale) { Raylib.UnloadTexture(Entries[t].Gpu); Entries.Remove(t); }
    }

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
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(gpu, tex.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, tex.Wrap == Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        Entries[tex] = new Entry(gpu, tex.Version) { LastUsed = _frame };
        return gpu;
    }

    /// <summary>True for render targets: their first row is the bottom of the picture.</summary>
    public static bool IsBottomUp(Engine.Texture2D tex) => tex.IsRenderTarget;

    public static void Clear()
    {
        foreach (var e in Entries.Values) Raylib.UnloadTexture(e.Gpu);
        Entries.Clear();
    }
}
