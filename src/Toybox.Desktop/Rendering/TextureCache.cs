using Raylib_cs;
using Toybox.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded again when a texture's version changes.</summary>
public static class TextureCache
{
    sealed class Entry { public Texture2D Gpu; public int Version; public Entry(Texture2D t, int v) { Gpu = t; Version = v; } }
    static readonly Dictionary<Engine.Texture2D, Entry> Entries = new(ReferenceEqualityComparer.Instance);

    public static unsafe Texture2D Get(Engine.Texture2D tex)
    {
        if (Entries.TryGetValue(tex, out var e))
        {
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
        Entries[tex] = new Entry(gpu, tex.Version);
        return gpu;
    }

    public static void Clear()
    {
        foreach (var e in Entries.Values) Raylib.UnloadTexture(e.Gpu);
        Entries.Clear();
    }
}
