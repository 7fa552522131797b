using System.Runtime.InteropServices;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// Smooth scene edges: a multisampled colour + depth framebuffer the scene is drawn into, resolved
/// into the picture's render texture before the UI is drawn on top (the UI stays sharp and pays
/// nothing). rlgl wraps neither multisampled renderbuffers nor a blit between two framebuffers, so
/// the few GL functions needed are reached through the loader pointers the raylib library exports,
/// else through the platform's GL proc address. Where they are missing or the framebuffer is not
/// complete, the scene is drawn straight into the picture (jagged, but drawn) after one warning.
/// </summary>
public static unsafe class SceneMultisample
{
    const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9,
        GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00, GlRgba8 = 0x8058, GlDepth24 = 0x81A6,
        GlFramebufferComplete = 0x8CD5, GlMaxSamples = 0x8D57, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    static delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers, _genRenderbuffers, _deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<int, int> _checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    static delegate* unmanaged<int, int*, void> _getIntegerv;

    static bool _loaded, _failed;
    static uint _fbo, _color, _depth;
    static int _w, _h, _samples;

    /// <summary>Samples per pixel asked for; 0 or 1 draws the scene without multisampling. Default value: 4.</summary>
    public static int RequestedSamples { get; set; } = 4;

    /// <summary>Samples per pixel of the scene buffer in use, 0 while the scene is drawn straight into the picture.</summary>
    public static int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>
    /// Binds the multisampled scene buffer matching <paramref name="picture"/> (made or resized here).
    /// False when multisampling is off or unavailable: the scene then draws into the picture as before.
    /// </summary>
    public static bool Begin(RenderTexture2D picture)
    {
        if (RequestedSamples <= 1 || _failed) { Release(); return false; }
        int w = picture.Texture.Width, h = picture.Texture.Height;
        if (_fbo == 0 || w != _w || h != _h || Math.Min(RequestedSamples, _maxSamples) != _samples)
        {
            Release();
            if (!Create(w, h)) return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, w, h);
        return true;
    }

    /// <summary>Resolves the scene buffer into <paramref name="picture"/> and leaves the picture bound for the UI.</summary>
    public static void Resolve(RenderTexture2D picture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest(); // the blit honours the scissor
        _bindFramebuffer(GlReadFramebuffer, _fbo);
        _bindFramebuffer(GlDrawFramebuffer, picture.Id);
        _blitFramebuffer(0, 0, _w, _h, 0, 0, _w, _h, GlColorBufferBit, GlNearest);
        Rlgl.EnableFramebuffer(picture.Id);
        Rlgl.Viewport(0, 0, picture.Texture.Width, picture.Texture.Height);
    }

    static int _maxSamples;

    static bool Create(int w, int h)
    {
        if (!_loaded)
        {
            _loaded = true;
            if (!Load()) { Fail("the GL framebuffer functions could not be found"); return false; }
            int max = 0;
            _getIntegerv(GlMaxSamples, &max);
            _maxSamples = max;
        }
        int samples = Math.Min(RequestedSamples, _maxSamples);
        if (samples <= 1) { Fail($"the GL offers {_maxSamples} samples per pixel"); return false; }
        uint prev = Rlgl.GetActiveFramebuffer();
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(GlRenderbuffer, color);
        _renderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
        _bindRenderbuffer(GlRenderbuffer, depth);
        _renderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24, w, h);
        _bindRenderbuffer(GlRenderbuffer, 0);
        _bindFramebuffer(GlFramebuffer, fbo);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        int status = _checkFramebufferStatus(GlFramebuffer);
        _bindFramebuffer(GlFramebuffer, prev);
        _fbo = fbo; _color = color; _depth = depth; _w = w; _h = h; _samples = samples;
        if (status != GlFramebufferComplete)
        {
            Release();
            Fail($"the {samples}x framebuffer is incomplete (status 0x{status:X})");
            return false;
        }
        return true;
    }

    static void Fail(string why)
    {
        _failed = true;
        Log.Warn($"Scene anti-aliasing is off: {why}");
    }

    /// <summary>Frees the scene buffer (window closing, or multisampling switched off).</summary>
    public static void Release()
    {
        if (_fbo == 0) return;
        uint fbo = _fbo, color = _color, depth = _depth;
        _deleteFramebuffers(1, &fbo);
        _deleteRenderbuffers(1, &color);
        _deleteRenderbuffers(1, &depth);
        _fbo = _color = _depth = 0;
        _w = _h = 0;
    }

    /// <summary>Forgets functions and failures: the next window has a new GL context.</summary>
    public static void Shutdown()
    {
        Release();
        _loaded = _failed = false;
    }

    static bool Load()
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Proc("glBlitFramebuffer");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Proc("glGetIntegerv");
        return _genFramebuffers != null && _deleteFramebuffers != null && _genRenderbuffers != null && _deleteRenderbuffers != null
            && _bindFramebuffer != null && _bindRenderbuffer != null && _renderbufferStorageMultisample != null
            && _framebufferRenderbuffer != null && _checkFramebufferStatus != null && _blitFramebuffer != null && _getIntegerv != null;
    }

    static nint _raylib, _glLib;
    static delegate* unmanaged<byte*, nint> _platformProc;

    /// <summary>A GL function of the current context: raylib's own loaded pointer, else the platform loader's.</summary>
    static nint Proc(string name)
    {
        if (_raylib == 0) NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _raylib);
        // raylib's GL loader keeps one exported pointer variable per function, filled for this context.
        if (_raylib != 0 && NativeLibrary.TryGetExport(_raylib, "glad_" + name, out var slot))
        {
            nint fn = *(nint*)slot;
            if (fn != 0) return fn;
        }
        if (_glLib == 0)
        {
            foreach (var lib in new[] { "libGL.so.1", "libGLX.so.0", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(lib, out _glLib)) break;
            if (_glLib != 0 && (NativeLibrary.TryGetExport(_glLib, "glXGetProcAddressARB", out var p) || NativeLibrary.TryGetExport(_glLib, "wglGetProcAddress", out p)))
                _platformProc = (delegate* unmanaged<byte*, nint>)p;
        }
        if (_glLib == 0) return 0;
        if (_platformProc != null)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                nint fn = _platformProc(b);
                if (fn != 0 && fn != 1 && fn != 2 && fn != 3 && fn != -1) return fn; // wgl's failure values
            }
        }
        // GL 1.1 functions (and everything on macOS) are plain exports.
        return NativeLibrary.TryGetExport(_glLib, name, out var direct) ? direct : 0;
    }
}
