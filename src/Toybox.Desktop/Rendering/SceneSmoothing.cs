using System.Runtime.InteropServices;
using Raylib_cs;
using Toybox.Engine;

namespace Toybox.Desktop.Rendering;

/// <summary>How scene edges are smoothed before the UI goes on top.</summary>
public enum SceneSmoothingMode
{
    /// <summary>The scene draws straight into the picture: hard edges.</summary>
    Off,
    /// <summary>The scene draws into a multisampled buffer resolved into the picture.</summary>
    Multisample,
    /// <summary>The scene draws into a texture copied into the picture through an edge-smoothing filter.</summary>
    PostPass,
}

/// <summary>
/// Smooth scene edges, applied between the scene and the UI so the UI stays sharp and pays nothing.
/// Multisampling first: rlgl wraps neither multisampled renderbuffers nor a blit between two
/// framebuffers, so the few GL functions needed are reached through the loader pointers the raylib
/// library exports, else through the platform's GL proc address. Where those are missing or the
/// framebuffer is incomplete, one warning and a post pass of our own (FXAA-style) instead; if that
/// fails too, the scene is drawn straight into the picture.
/// </summary>
public static unsafe class SceneSmoothing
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

    static bool _loaded, _failed, _postFailed;
    static uint _fbo, _color, _depth;
    static int _w, _h, _samples;
    static RenderTexture2D _postRt;
    static Shader _post;
    static int _postTexel = -1;

    /// <summary>The smoothing asked for. Default value: <see cref="SceneSmoothingMode.Multisample"/>.</summary>
    public static SceneSmoothingMode Mode { get; set; } = FromEnvironment();

    /// <summary>TOYBOX_SMOOTHING = off, multisample or postpass picks the smoothing (for comparing looks and costs).</summary>
    static SceneSmoothingMode FromEnvironment() =>
        Enum.TryParse<SceneSmoothingMode>(Environment.GetEnvironmentVariable("TOYBOX_SMOOTHING"), true, out var m) ? m : SceneSmoothingMode.Multisample;

    /// <summary>Whether TOYBOX_SMOOTHING chose the mode (then nothing overrides it).</summary>
    public static bool ChosenByEnvironment => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TOYBOX_SMOOTHING"));

    /// <summary>
    /// True when the current GL context renders in software (llvmpipe and the like), where a
    /// multisampled buffer costs about 12 ms a frame while the post pass costs about 1 ms.
    /// </summary>
    public static bool IsSoftwareGl()
    {
        const int GlRenderer = 0x1F01;
        var fn = (delegate* unmanaged<int, byte*>)Proc("glGetString");
        if (fn == null) return false;
        var p = fn(GlRenderer);
        if (p == null) return false;
        var name = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)p) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Software", StringComparison.OrdinalIgnoreCase) || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The smoothing of the last <see cref="Begin"/> (after fallbacks).</summary>
    public static SceneSmoothingMode Active { get; private set; }

    /// <summary>Samples per pixel asked for when multisampling (capped by the GL). Default value: 4.</summary>
    public static int RequestedSamples { get; set; } = 4;

    /// <summary>Samples per pixel of the scene buffer in use, 0 while not multisampling.</summary>
    public static int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>
    /// Binds the scene buffer matching <paramref name="picture"/> (made or resized here). False when
    /// smoothing is off or unavailable: the scene then draws into the picture, and no resolve is due.
    /// </summary>
    public static bool Begin(RenderTexture2D picture)
    {
        int w = picture.Texture.Width, h = picture.Texture.Height;
        Active = SceneSmoothingMode.Off;
        if (Mode == SceneSmoothingMode.Multisample && RequestedSamples > 1 && !_failed)
        {
            if (_fbo == 0 || w != _w || h != _h || Math.Min(RequestedSamples, _maxSamples) != _samples)
            {
                Release();
                Create(w, h);
            }
            if (_fbo != 0) { Bind(_fbo, w, h); Active = SceneSmoothingMode.Multisample; return true; }
        }
        Release();
        bool post = Mode == SceneSmoothingMode.PostPass || Mode == SceneSmoothingMode.Multisample && _failed;
        if (post && !_postFailed && EnsurePost(w, h)) { Bind(_postRt.Id, w, h); Active = SceneSmoothingMode.PostPass; return true; }
        ReleasePost();
        return false;
    }

    static void Bind(uint fbo, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, w, h);
    }

    /// <summary>Brings the smoothed scene into <paramref name="picture"/> and leaves the picture bound for the UI.</summary>
    public static void Resolve(RenderTexture2D picture)
    {
        int w = picture.Texture.Width, h = picture.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest(); // the blit honours the scissor
        if (Active == SceneSmoothingMode.Multisample)
        {
            _bindFramebuffer(GlReadFramebuffer, _fbo);
            _bindFramebuffer(GlDrawFramebuffer, picture.Id);
            _blitFramebuffer(0, 0, _w, _h, 0, 0, _w, _h, GlColorBufferBit, GlNearest);
            Bind(picture.Id, w, h);
        }
        else if (Active == SceneSmoothingMode.PostPass)
        {
            Bind(picture.Id, w, h);
            Raylib.SetShaderValue(_post, _postTexel, new System.Numerics.Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_post);
            Rlgl.DisableColorBlend(); // a copy: the scene's alpha stays as drawn
            Raylib.DrawTextureRec(_postRt.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
        }
    }

    // Edge smoothing after FXAA: blend along the local luminance gradient where contrast is high,
    // keep flat areas and soft texture detail untouched.
    const string PostSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 _Texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 m = texture(texture0, uv);
            // Texture rows run bottom-up: north is +v.
            float lNW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * _Texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, 1.0) * _Texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * _Texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, -1.0) * _Texel).rgb);
            float lM = luma(m.rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = m; return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * _Texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, m.a);
        }
        """;

    static bool EnsurePost(int w, int h)
    {
        if (_post.Id == 0)
        {
            var sh = Raylib.LoadShaderFromMemory(null, PostSource);
            if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
            {
                _postFailed = true;
                Log.Warn("Scene anti-aliasing is off: the edge-smoothing shader did not compile");
                return false;
            }
            _post = sh;
            _postTexel = Raylib.GetShaderLocation(sh, "_Texel");
        }
        if (_postRt.Id == 0 || _postRt.Texture.Width != w || _postRt.Texture.Height != h)
        {
            if (_postRt.Id != 0) Raylib.UnloadRenderTexture(_postRt);
            _postRt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_postRt.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        return true;
    }

    static void ReleasePost()
    {
        if (_postRt.Id != 0) Raylib.UnloadRenderTexture(_postRt);
        _postRt = default;
    }

    static int _maxSamples;

    /// <summary>Makes the GL functions look missing, to exercise the fallback where every GL has them. Default value: false.</summary>
    internal static bool HideGlFunctions { get; set; }

    static bool Create(int w, int h)
    {
        if (!_loaded)
        {
            _loaded = true;
            if (HideGlFunctions || !Load()) { Fail("the GL framebuffer functions could not be found"); return false; }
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
        Log.Warn($"Scene multisampling is unavailable ({why}); smoothing edges with a post pass");
    }

    /// <summary>Frees the multisampled buffer (window closing, or multisampling switched off).</summary>
    static void Release()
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
        ReleasePost();
        if (_post.Id != 0) Raylib.UnloadShader(_post);
        _post = default;
        _loaded = _failed = _postFailed = false;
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
