/*
 * Creates GPU render textures on first request and frees them by age, on demand or all at once.
 * Get stamps each use with the frame counter that EndFrame advances, and both EndFrame and
 * FreeBornSince judge age by those stamps. Three dictionaries share the same keys and must change
 * together, which Free and Clear see to. The two scratch targets live apart, are never aged and go
 * only on a size change or in Clear. Calls that touch the GPU belong on the thread that owns the
 * GL context.
 */
using Raylib_cs;
using ETexture = Toybox.Engine.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>GPU render textures for engine render targets, plus scratch targets for effects.</summary>
internal static class RenderTargetCache
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal settings still get separate targets.
    /// </summary>
    static readonly Dictionary<ETexture, RenderTexture2D> Targets = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<ETexture, int> LastUsed = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<ETexture, int> Born = new(ReferenceEqualityComparer.Instance);
    static readonly List<ETexture> Stale = new();
    static int _frame;

    /// <summary>Frees targets unused for ten seconds (a toy that made one has likely closed).</summary>
    public static void EndFrame()
    {
        _frame++;
        // Sweeping only each 120th frame means a target goes 601 to 720 frames after its last use.
        if (_frame % 120 != 0) return;
        Stale.Clear();
        foreach (var kv in LastUsed) if (_frame - kv.Value > 600) Stale.Add(kv.Key);
        foreach (var t in Stale) Free(t);
    }

    static void Free(ETexture t) { Raylib.UnloadRenderTexture(Targets[t]); Targets.Remove(t); LastUsed.Remove(t); Born.Remove(t); }

    public static int Frame => _frame;

    /// <summary>Render targets held (scratch ones included) and their colour bytes.</summary>
    public static (int Count, long Bytes) Stats()
    {
        long bytes = 0; int n = Targets.Count;
        // Four bytes a pixel, so 540x960 counts as 2,073,600; depth storage is left out. The cast
        // comes first so the product cannot overflow an int.
        foreach (var rt in Targets.Values) bytes += (long)rt.Texture.Width * rt.Texture.Height * 4;
        foreach (var rt in ScratchRt) if (rt.Id != 0) { n++; bytes += (long)rt.Texture.Width * rt.Texture.Height * 4; }
        return (n, bytes);
    }

    /// <summary>Frees the targets made at or after <paramref name="frame"/> and not used in the last frame; returns how many.</summary>
    public static int FreeBornSince(int frame)
    {
        Stale.Clear();
        // EndFrame has already advanced the counter, so a target used in the last frame carries
        // _frame - 1 and is kept. At _frame 500, a stamp of 499 stays and 498 goes.
        foreach (var kv in Born) if (kv.Value >= frame && LastUsed[kv.Key] < _frame - 1) Stale.Add(kv.Key);
        foreach (var t in Stale) Free(t);
        int n = Stale.Count;
        // Emptied so the list does not keep the freed textures' objects alive.
        Stale.Clear();
        return n;
    }
    static readonly RenderTexture2D[] ScratchRt = new RenderTexture2D[2];

    public static RenderTexture2D Get(ETexture t)
    {
        LastUsed[t] = _frame;
        // Size, filter and wrap are read only below, when the target is made; a hit returns it as
        // it is.
        if (Targets.TryGetValue(t, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(rt.Texture, t.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, t.Wrap == Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        // Start transparent so a first read of the previous frame sees nothing.
        uint prev = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Rebinds what was active, so a Get in the middle of drawing to another target does not
        // redirect that drawing. Framebuffer 0 is the window's own.
        if (prev == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(prev);
        Targets[t] = rt;
        Born[t] = _frame;
        return rt;
    }

    /// <summary>
    /// Slot i is 0 or 1. Contents are not cleared and the next user of the slot overwrites them;
    /// asking for another size unloads the old target, so a result must not be kept across calls.
    /// </summary>
    public static RenderTexture2D Scratch(int i, int w, int h)
    {
        var rt = ScratchRt[i];
        if (rt.Id == 0 || rt.Texture.Width != w || rt.Texture.Height != h)
        {
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            ScratchRt[i] = rt;
        }
        return rt;
    }

    public static void Clear()
    {
        foreach (var rt in Targets.Values) Raylib.UnloadRenderTexture(rt);
        Targets.Clear();
        LastUsed.Clear();
        Born.Clear();
        // Resetting the slot brings its Id back to 0, so the next Scratch call allocates afresh
        // instead of reusing a freed target.
        for (int i = 0; i < 2; i++) if (ScratchRt[i].Id != 0) { Raylib.UnloadRenderTexture(ScratchRt[i]); ScratchRt[i] = default; }
    }
}
