using System.Diagnostics;
using Toybox.Engine;
using ETexture = Toybox.Engine.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// Uploads the meshes and textures of each template as it is built (the menu has the catalogue's built
/// ahead on a background thread), a few milliseconds a frame, and keeps them on the GPU, so a toy's
/// first frame does not pay for its uploads. Templates built on the background thread are only queued
/// there; every GL call happens here, on the window's thread. Blended and painted copies made while
/// playing are uploaded when drawn, as before.
/// </summary>
internal static class GpuWarmup
{
    static readonly Queue<SceneObject> Pending = new();
    static bool _hooked;
    static int _templates;

    public static long UploadedBytes { get; private set; }

    /// <summary>Templates built and not yet uploaded.</summary>
    public static int Waiting { get { lock (Pending) return Pending.Count; } }

    public static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        Templates.TemplateBuilt += o => { lock (Pending) Pending.Enqueue(o); };
    }

    /// <summary>Uploads queued templates until <paramref name="budgetMs"/> is spent (at least one template when any wait).</summary>
    public static void Step(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            SceneObject? o;
            lock (Pending) { if (Pending.Count == 0) return; o = Pending.Dequeue(); }
            Upload(o);
            _templates++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
        }
    }

    public static void Report()
    {
        if (_templates > 0) Log.Info($"GPU warm-up: {_templates} templates uploaded ahead, {UploadedBytes / 1e6:F1} MB");
    }

    static void Upload(SceneObject o)
    {
        foreach (var mr in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mr.Mesh is { } m && m.Vertices.Length > 0) { MeshCache.Get(m); MeshCache.Pin(m); UploadedBytes += m.Vertices.Length * 36L; }
            for (int i = 0; i < 1 + mr.ExtraMaterials.Length; i++) Textures(mr.GetMaterial(i));
        }
        foreach (var sr in o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) { Texture(sr.Sprite?.Texture); Textures(sr.Material); }
        foreach (var im in o.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true)) { Texture(im.Sprite?.Texture); Texture(im.Texture); }
    }

    static void Textures(Material? m)
    {
        if (m == null) return;
        foreach (var t in m.Textures.Values) Texture(t);
    }

    static void Texture(ETexture? t)
    {
        if (t == null || t.IsRenderTarget || t.Pixels.Length == 0) return;
        TextureCache.Get(t);
        if (TextureCache.Pin(t)) UploadedBytes += (long)t.Width * t.Height * 4;
    }
}
