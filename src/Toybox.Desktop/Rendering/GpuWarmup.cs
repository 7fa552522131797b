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

    /// <summary>Templates built and not yet uploaded (the one under way included); read it on the window's thread.</summary>
    public static int Waiting { get { lock (Pending) return Pending.Count + (Items.Count > 0 ? 1 : 0); } }

    public static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        // Raised on the thread that built the template (the background builder for those built ahead).
        Templates.TemplateBuilt += o => { lock (Pending) Pending.Enqueue(o); };
    }

    /// <summary>Work of the template being uploaded: its meshes, textures and shader variants, one at a time.</summary>
    static readonly Queue<object> Items = new();

    /// <summary>
    /// Uploads queued templates' meshes and textures and compiles their shader variants until
    /// <paramref name="budgetMs"/> is spent (at least one piece when any wait).
    /// </summary>
    public static void Step(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            if (Items.Count == 0)
            {
                SceneObject? o;
                lock (Pending) { if (Pending.Count == 0) return; o = Pending.Dequeue(); }
                Collect(o);
                _templates++;
            }
            while (Items.Count > 0)
            {
                Do(Items.Dequeue());
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
            }
        }
    }

    public static void Report()
    {
        if (_templates > 0) Log.Info($"GPU warm-up: {_templates} templates uploaded ahead, {UploadedBytes / 1e6:F1} MB");
    }

    static void Collect(SceneObject o)
    {
        foreach (var mr in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mr.Mesh is { } m && m.Vertices.Length > 0) Items.Enqueue(m);
            for (int i = 0; i < 1 + mr.ExtraMaterials.Length; i++) Material(mr.GetMaterial(i));
        }
        foreach (var sr in o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) { Texture(sr.Sprite?.Texture); Material(sr.Material); }
        foreach (var im in o.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true)) { Texture(im.Sprite?.Texture); Texture(im.Texture); }
    }

    static void Material(Material? m)
    {
        if (m == null) return;
        Items.Enqueue(m);
        foreach (var t in m.Textures.Values) Texture(t);
    }

    static void Texture(ETexture? t)
    {
        if (t == null || t.IsRenderTarget || t.Pixels.Length == 0) return;
        Items.Enqueue(t);
    }

    static void Do(object item)
    {
        switch (item)
        {
            case Mesh m:
                MeshCache.Get(m);
                MeshCache.Pin(m);
                UploadedBytes += m.Vertices.Length * 36L;
                break;
            case ETexture t:
                TextureCache.Get(t);
                if (TextureCache.Pin(t)) UploadedBytes += (long)t.Width * t.Height * 4;
                break;
            case Material mat:
                // The variant its first frame would otherwise compile.
                ShaderLibrary.For(mat);
                break;
        }
    }
}
