using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using ETexture = Toybox.Engine.Texture2D;
using RlBlend = Raylib_cs.BlendMode;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Material = Toybox.Engine.Material;
using Gradient = Toybox.Engine.Gradient;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// Draws a world's cameras into the current render target (the letterboxed picture), in camera depth
/// order. Per camera: opaque meshes first, then the transparent renderers (sprites, lines, trails,
/// particles, text, transparent meshes) by sorting layer, order and depth; sprites and strips go
/// through raylib's batch, meshes through our shaders. Full-screen effects run after their camera.
/// </summary>
public static unsafe class SceneRenderer
{
    static readonly List<Camera> Cams = new();
    static readonly List<Renderer> DrawList = new();
    static readonly List<ScreenEffect> Effects = new();
    static RlMaterial _rlMat;
    static bool _init;
    static RlTexture _white, _dot;
    static int _width, _height;
    static float _time;

    /// <summary>Seconds the last <see cref="Render"/> spent submitting (our side of the frame).</summary>
    public static double LastSubmitSeconds { get; private set; }
    public static int LastDrawCount { get; private set; }

    static readonly System.Diagnostics.Stopwatch Watch = new();

    static void Init()
    {
        if (_init) return;
        _init = true;
        _rlMat = Raylib.LoadMaterialDefault();
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // A soft round dot for particles.
        const int S = 64;
        var dot = Raylib.GenImageColor(S, S, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = (x + 0.5f) / S * 2 - 1, dy = (y + 0.5f) / S * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - d) * 2.2f, 0, 1);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref dot, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);
    }

    public static void Render(World world, int width, int height)
    {
        Watch.Restart();
        Init();
        _width = width; _height = height;
        _time = (float)world.Clock.Time;
        Rlgl.DrawRenderBatchActive();
        uint outer = Rlgl.GetActiveFramebuffer();
        var oldProj = Rlgl.GetMatrixProjection();
        var oldView = Rlgl.GetMatrixModelview();

        Cams.Clear();
        var all = Camera.All(world);
        for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) Cams.Add(all[i]);
        // Stable by depth: equal depths keep enable order.
        for (int i = 1; i < Cams.Count; i++)
        {
            var c = Cams[i]; int j = i - 1;
            while (j >= 0 && Cams[j].Depth > c.Depth) { Cams[j + 1] = Cams[j]; j--; }
            Cams[j + 1] = c;
        }
        if (Cams.Count == 0) Raylib.ClearBackground(new Raylib_cs.Color(245, 237, 224, 255));

        var reg = RenderRegistry.Of(world);
        int draws = 0;
        foreach (var cam in Cams)
        {
            try { draws += RenderCamera(world, reg, cam, outer, width, height); }
            catch (Exception e) { Log.Exception(e, $"Drawing camera '{cam.Name}'"); }
        }
        LastDrawCount = draws;

        Rlgl.DrawRenderBatchActive();
        BindTarget(outer, width, height);
        Rlgl.SetMatrixProjection(oldProj);
        Rlgl.SetMatrixModelView(oldView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        MeshCache.EndFrame();
        TextureCache.EndFrame();
        RenderTargetCache.EndFrame();
        LastSubmitSeconds = Watch.Elapsed.TotalSeconds;
    }

    static void BindTarget(uint fbo, int w, int h)
    {
        if (fbo == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, w, h);
    }

    static int RenderCamera(World world, RenderRegistry reg, Camera cam, uint outer, int width, int height)
    {
        // Where this camera's picture goes: its own target, or the frame.
        uint fbo = outer; int tw = width, th = height;
        if (cam.TargetTexture != null)
        {
            var rt = RenderTargetCache.Get(cam.TargetTexture);
            fbo = rt.Id; tw = rt.Texture.Width; th = rt.Texture.Height;
        }
        Effects.Clear();
        // Effects may pick their material in their before-render hook, so ask them first.
        var comps = cam.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScreenEffect fx || !fx.IsActiveAndEnabled) continue;
            try { ScreenEffect.BeforeRender(fx); } catch (Exception e) { Log.Exception(e, $"{fx.GetType().Name} before rendering"); continue; }
            if (fx.Material != null) Effects.Add(fx);
        }

        uint drawFbo = fbo;
        RenderTexture2D scratch = default;
        if (Effects.Count > 0)
        {
            scratch = RenderTargetCache.Scratch(0, tw, th);
            drawFbo = scratch.Id;
        }
        BindTarget(drawFbo, tw, th);
        int vx = (int)(cam.Viewport.X * tw), vy = (int)(cam.Viewport.Y * th);
        int vw = Math.Max(1, (int)(cam.Viewport.Z * tw)), vh = Math.Max(1, (int)(cam.Viewport.W * th));
        Rlgl.Viewport(vx, vy, vw, vh);
        // A scissor only for partial viewports: full clears stay fast.
        bool partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        var bg = cam.Background;
        Rlgl.EnableDepthMask(); // a disabled depth mask would keep the clear from reaching the depth buffer
        if (cam.Clear == CameraClear.SolidColor || Effects.Count > 0 && cam.Clear != CameraClear.Nothing)
        {
            Rlgl.ClearColor(B(bg.R), B(bg.G), B(bg.B), B(bg.A));
            Rlgl.ClearScreenBuffers();
        }
        else if (cam.Clear == CameraClear.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        var toGl = Matrix4x4.Identity; toGl.M33 = 2; toGl.M43 = -1; // depth 0..1 to -1..1
        var projGl = proj * toGl;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var ctx = new CamCtx
        {
            Cam = cam,
            Pos = cam.Transform.Position,
            Forward = cam.Transform.Forward,
            Right = cam.Transform.Right,
            Up = cam.Transform.Up,
            View = view,
            Ortho = cam.Orthographic,
        };
        var (ld, lc) = Lighting.Of(world).Sun();
        ctx.LightDir = ld; ctx.LightColor = lc;
        var lighting = Lighting.Of(world);
        ctx.AmbSky = lighting.AmbientSky; ctx.AmbGround = lighting.AmbientGround;

        _ctx = ctx;
        reg.Collect(cam, DrawList);
        Batch.Begin();
        foreach (var r in DrawList)
        {
            try
            {
                switch (r)
                {
                    case MeshRenderer mr: Batch.Flush(); DrawMeshRenderer(mr, ref ctx); Batch.Flush(); break;
                    case SpriteRenderer sr: DrawSprite(sr, ref ctx); break;
                    case StripRenderer st: DrawStrip(st, ref ctx); break;
                    case ParticleEmitter pe: DrawParticles(pe, ref ctx); break;
                    case TextRenderer tr: DrawText(tr, ref ctx); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.SceneObject.Name}'"); r.Enabled = false; }
        }
        Batch.Flush();
        Rlgl.DisableScissorTest();

        if (Effects.Count > 0) RunEffects(scratch, fbo, tw, th, vx, vy, vw, vh);
        return DrawList.Count;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static CamCtx _ctx;

    struct CamCtx
    {
        public Camera Cam;
        public Vector3 Pos, Forward, Right, Up;
        public Matrix4x4 View;
        public bool Ortho;
        public Vector3 LightDir;
        public EColor LightColor, AmbSky, AmbGround;
    }

    // ------------------------------------------------------------------ effects

    static void RunEffects(RenderTexture2D src, uint finalFbo, int w, int h, int vx, int vy, int vw, int vh)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetBlend(Engine.BlendMode.Transparent);
        for (int i = 0; i < Effects.Count; i++)
        {
            var fx = Effects[i];
            var dst = RenderTargetCache.Scratch((i + 1) % 2, w, h);
            BindTarget(dst.Id, w, h);
            var mat = fx.Material!;
            var prog = ShaderLibrary.For(mat);
            if (prog != null)
            {
                Rlgl.SetShader(prog.Shader.Id, prog.Shader.Locs);
                SetCommonIdentity(prog);
                Set(prog, prog.LocScreenSize, new Vector4(w, h, 0, 0), ShaderUniformDataType.Vec2);
                SetMaterialValues(prog, mat, null, false);
                BindExtraSamplersBatch(prog, mat, null);
            }
            FullScreenQuad(src.Texture.Id, w, h);
            UnbindExtraSamplers();
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            if (fx.CaptureOutput != null)
            {
                var cap = RenderTargetCache.Get(fx.CaptureOutput);
                BindTarget(cap.Id, cap.Texture.Width, cap.Texture.Height);
                FullScreenQuad(dst.Texture.Id, cap.Texture.Width, cap.Texture.Height);
            }
            src = dst;
        }
        // Only this camera's part of the target receives the result.
        BindTarget(finalFbo, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        FullScreenQuad(src.Texture.Id, w, h);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws a render target's texture over the whole bound target, without blending.</summary>
    static void FullScreenQuad(uint tex, int w, int h)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        // Render targets are upright in GL: v = 0 is the bottom row.
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawModeQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(w, 0, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(w, h, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, h, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    const int DrawModeQuads = 0x0007;

    // ------------------------------------------------------------------ materials

    static readonly int[] BoundSlots = new int[12];
    static int _boundCount;

    static float DefaultFloat(Material m, string name) => name switch
    {
        Material.CutoffName => m.Blend == Engine.BlendMode.Cutout ? 0.5f : -1f,
        "_Wrap" => 0.6f,
        "_Glossiness" => 0.5f,
        "_MaxTransparency" => 1f,
        "_Divisor" => MathF.PI / 3,
        "_MatCapStrength" => m.GetTexture("_MatCap") != null ? 1f : 0f,
        _ => 0f,
    };

    static Vector4 DefaultVector(string name) => name switch
    {
        "_RimColor" => new Vector4(1, 1, 1, 1),
        _ => Vector4.Zero,
    };

    /// <summary>Sends a uniform unless the program already holds that value.</summary>
    static void Set(ShaderProgram p, int loc, Vector4 v, ShaderUniformDataType t)
    {
        if (loc < 0) return;
        if ((uint)loc < (uint)p.Sent.Length)
        {
            if (p.HasSent[loc] && p.Sent[loc] == v) return;
            p.HasSent[loc] = true; p.Sent[loc] = v;
        }
        switch (t)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(p.Shader, loc, v.X, t); break;
            case ShaderUniformDataType.Int: Raylib.SetShaderValue(p.Shader, loc, (int)v.X, t); break;
            case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(p.Shader, loc, new Vector2(v.X, v.Y), t); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(p.Shader, loc, new Vector3(v.X, v.Y, v.Z), t); break;
            default: Raylib.SetShaderValue(p.Shader, loc, v, t); break;
        }
    }

    static void Set(ShaderProgram p, int loc, float v) => Set(p, loc, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);
    static void Set(ShaderProgram p, int loc, Vector3 v) => Set(p, loc, new Vector4(v, 0), ShaderUniformDataType.Vec3);
    static void Set(ShaderProgram p, int loc, EColor c) => Set(p, loc, new Vector4(c.R, c.G, c.B, 0), ShaderUniformDataType.Vec3);

    static void SetMaterialValues(ShaderProgram prog, Material m, MaterialPropertyBlock? block, bool skipColor)
    {
        foreach (var (name, loc, type) in prog.Values)
        {
            Vector4 v;
            if (type == ShaderUniformDataType.Float || type == ShaderUniformDataType.Int)
            {
                float f;
                if (block != null && block.Floats.TryGetValue(name, out var bv)) f = bv;
                else if (m.Floats.TryGetValue(name, out var mv)) f = mv;
                else f = DefaultFloat(m, name);
                v = new Vector4(f, 0, 0, 0);
            }
            else if (block != null && block.Colors.TryGetValue(name, out var bc)) v = bc.ToVector4();
            else if (block != null && block.Vectors.TryGetValue(name, out var bvv)) v = bvv;
            else if (m.Colors.TryGetValue(name, out var mc)) v = mc.ToVector4();
            else if (m.Vectors.TryGetValue(name, out var mvv)) v = mvv;
            else v = DefaultVector(name);
            Set(prog, loc, v, type);
        }
    }

    static ETexture? ResolveTexture(Material m, MaterialPropertyBlock? block, string name)
    {
        if (block != null && block.Textures.TryGetValue(name, out var bt)) return bt;
        return m.GetTexture(name);
    }

    static RlTexture Gpu(ETexture? t)
    {
        if (t == null) return _white;
        return t.IsRenderTarget ? RenderTargetCache.Get(t).Texture : TextureCache.Get(t);
    }

    static void SetCommonIdentity(ShaderProgram prog)
    {
        // Batch vertices are already in world space.
        int* locs = prog.Shader.Locs;
        int mm = locs[(int)ShaderLocationIndex.MatrixModel], mn = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (mm >= 0) Rlgl.SetUniformMatrix(mm, Matrix4x4.Identity);
        if (mn >= 0) Rlgl.SetUniformMatrix(mn, Matrix4x4.Identity);
        Set(prog, prog.LocUvST, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Set(prog, prog.LocTime, _time);
    }

    static void SetLighting(ShaderProgram prog, ref CamCtx ctx, bool twoSided)
    {
        Set(prog, prog.LocLightDir, ctx.LightDir);
        Set(prog, prog.LocLightColor, ctx.LightColor);
        Set(prog, prog.LocAmbientSky, ctx.AmbSky);
        Set(prog, prog.LocAmbientGround, ctx.AmbGround);
        // An orthographic camera looks from far behind along its forward.
        Set(prog, prog.LocCameraPos, ctx.Ortho ? ctx.Pos - ctx.Forward * 1000f : ctx.Pos);
        Set(prog, prog.LocTwoSided, twoSided ? 1f : 0f);
        Set(prog, prog.LocTime, _time);
    }

    static Vector4 UvTransform(Material m, ETexture? t)
    {
        var st = m.MainTextureST;
        // Engine textures keep the top row first, so v is flipped; render targets are upright.
        if (t != null && t.IsRenderTarget) return st;
        return new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
    }

    /// <summary>
    /// Blending with alpha kept separately, so the picture's own alpha stays opaque where something
    /// opaque lies under a transparent pixel (the window draws the picture with blending).
    /// </summary>
    static void SetBlend(Engine.BlendMode b)
    {
        const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, DstColor = 0x0306, Add = 0x8006;
        switch (b)
        {
            case Engine.BlendMode.Additive: Rlgl.SetBlendFactorsSeparate(SrcAlpha, One, Zero, One, Add, Add); break;
            case Engine.BlendMode.Multiply: Rlgl.SetBlendFactorsSeparate(DstColor, OneMinusSrcAlpha, Zero, One, Add, Add); break;
            default: Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add); break;
        }
        Rlgl.SetBlendMode(RlBlend.CustomSeparate);
    }

    static Engine.BlendMode BlendOf(Material? m) => m == null ? Engine.BlendMode.Transparent : m.Blend switch
    {
        Engine.BlendMode.Additive => Engine.BlendMode.Additive,
        Engine.BlendMode.Multiply => Engine.BlendMode.Multiply,
        _ => Engine.BlendMode.Transparent,
    };

    static void ApplyBlend(Material m)
    {
        SetBlend(BlendOf(m));
        if (m.IsTransparent && !m.DepthWrite) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        if (m.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
    }

    // ------------------------------------------------------------------ meshes

    static Material? _defaultLit;

    static void DrawMeshRenderer(MeshRenderer mr, ref CamCtx ctx)
    {
        var mesh = mr.DrawMesh;
        if (mesh == null) return;
        var parts = MeshCache.Get(mesh);
        if (parts.Length == 0) return;
        var model = mr.Transform.WorldMatrix;
        bool flipped = model.GetDeterminant() < 0;
        var modelRl = Matrix4x4.Transpose(model);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0) continue;
            var m = mr.GetMaterial(i) ?? mr.Material ?? (_defaultLit ??= new Material(Shaders.Lit));
            var prog = ShaderLibrary.For(m) ?? ShaderLibrary.Get(Shaders.Unlit, Array.Empty<string>());
            if (prog == null) return;
            var block = mr.PropertyBlock;
            ApplyBlend(m);
            bool twoSided = m.Cull == CullMode.Off;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // Engine front faces wind clockwise on screen, which GL calls back faces; a mirroring
                // model matrix turns them over once more.
                bool cullBack = m.Cull == CullMode.Back;
                if (flipped) cullBack = !cullBack;
                Rlgl.SetCullFace(cullBack ? 0 : 1);
            }
            SetLighting(prog, ref ctx, twoSided);
            SetMaterialValues(prog, m, block, true);
            var main = ResolveTexture(m, block, Material.MainTexName);
            Set(prog, prog.LocUvST, UvTransform(m, main), ShaderUniformDataType.Vec4);
            var col = block?.GetColor(Material.ColorName) ?? m.Color;
            _rlMat.Shader = prog.Shader;
            _rlMat.Maps[0].Texture = Gpu(main);
            _rlMat.Maps[0].Color = new Raylib_cs.Color(B(col.R), B(col.G), B(col.B), B(col.A));
            for (int k = 1; k < 12; k++) _rlMat.Maps[k].Texture = default;
            foreach (var (name, slot) in prog.Samplers) _rlMat.Maps[slot].Texture = Gpu(ResolveTexture(m, block, name));
            Raylib.DrawMesh(parts[i], _rlMat, modelRl);
        }
        Rlgl.EnableDepthMask();
    }

    // ------------------------------------------------------------------ batched quads

    /// <summary>State of raylib's batch: texture, blend, depth writes and shader; a change flushes it.</summary>
    static class Batch
    {
        static Engine.BlendMode _blend;
        static bool _depthWrite, _custom;

        public static void Begin()
        {
            _blend = Engine.BlendMode.Transparent; _depthWrite = false; _custom = false;
            SetBlend(_blend);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }

        public static void Flush()
        {
            Rlgl.DrawRenderBatchActive();
            if (_custom)
            {
                UnbindExtraSamplers();
                Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
                _custom = false;
            }
            // Meshes change culling and depth state; the batch wants its own back.
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthTest();
            if (_depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            SetBlend(_blend);
        }

        /// <summary>Prepares the batch for a renderer with this material (null: plain alpha-blended quads).</summary>
        public static void Use(Material? m, MaterialPropertyBlock? block, bool defaultShaderOk)
        {
            var blend = BlendOf(m);
            bool depthWrite = m != null && (!m.IsTransparent || m.DepthWrite);
            bool custom = m != null && !(defaultShaderOk && (m.Shader == Shaders.Sprite || m.Shader == Shaders.Unlit) && m.Keywords.Count == 0 && m.Blend != Engine.BlendMode.Cutout);
            if (blend != _blend || depthWrite != _depthWrite || custom || _custom)
            {
                Rlgl.DrawRenderBatchActive();
                if (_custom) { UnbindExtraSamplers(); Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault()); _custom = false; }
                if (blend != _blend) { SetBlend(blend); _blend = blend; }
                if (depthWrite != _depthWrite) { if (depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); _depthWrite = depthWrite; }
            }
            if (custom && m != null)
            {
                var prog = ShaderLibrary.For(m);
                if (prog == null) return;
                Rlgl.SetShader(prog.Shader.Id, prog.Shader.Locs);
                SetCommonIdentity(prog);
                SetLighting(prog, ref _ctx, true);
                SetMaterialValues(prog, m, block, true);
                BindExtraSamplersBatch(prog, m, block);
                _custom = true;
            }
        }
    }

    static void BindExtraSamplersBatch(ShaderProgram prog, Material m, MaterialPropertyBlock? block)
    {
        _boundCount = 0;
        foreach (var (name, slot) in prog.Samplers)
        {
            var t = Gpu(ResolveTexture(m, block, name));
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(t.Id);
            int loc = prog.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot];
            if (loc >= 0) Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
            BoundSlots[_boundCount++] = slot;
        }
        Rlgl.ActiveTextureSlot(0);
    }

    static void UnbindExtraSamplers()
    {
        for (int i = 0; i < _boundCount; i++) { Rlgl.ActiveTextureSlot(BoundSlots[i]); Rlgl.DisableTexture(); }
        if (_boundCount > 0) Rlgl.ActiveTextureSlot(0);
        _boundCount = 0;
    }

    static void Quad(uint tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EColor col)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawModeQuads);
        Rlgl.Color4ub(B(col.R), B(col.G), B(col.B), B(col.A));
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(ud.X, ud.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    static void Quad2(uint tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EColor ca, EColor cb, EColor cc, EColor cd)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawModeQuads);
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.Color4ub(B(ca.R), B(ca.G), B(ca.B), B(ca.A)); Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Color4ub(B(cb.R), B(cb.G), B(cb.B), B(cb.A)); Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(B(cc.R), B(cc.G), B(cc.B), B(cc.A)); Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Color4ub(B(cd.R), B(cd.G), B(cd.B), B(cd.A)); Rlgl.TexCoord2f(ud.X, ud.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    // ------------------------------------------------------------------ sprites

    static void DrawSprite(SpriteRenderer sr, ref CamCtx ctx)
    {
        var sp = sr.Sprite;
        if (sp == null) return;
        var m = sr.Material;
        Batch.Use(m, sr.PropertyBlock, true);
        var col = sr.Color * (m?.Color ?? EColor.White);
        var tex = sp.Texture;
        var gpu = Gpu(tex);
        var w = sr.Transform.WorldMatrix;
        var size = sr.DrawSize;
        var o = sr.DrawOrigin;
        float tw = tex.Width, th = tex.Height;
        var r = sp.Rect;
        // Texture rows: engine textures top first; render targets upright.
        bool rt = tex.IsRenderTarget;
        float u0 = r.X / tw, u1 = (r.X + r.Z) / tw;
        float vTop = rt ? 1 - r.Y / th : r.Y / th, vBot = rt ? 1 - (r.Y + r.W) / th : (r.Y + r.W) / th;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (vTop, vBot) = (vBot, vTop);

        if (sr.DrawMode == SpriteDrawMode.Sliced && sp.Border != Vector4.Zero)
        {
            // Border in pixels (left, bottom, right, top) to world units, capped to half the size.
            float ppu = sp.PixelsPerUnit;
            float bl = MathF.Min(sp.Border.X / ppu, size.X / 2), br = MathF.Min(sp.Border.Z / ppu, size.X / 2);
            float bb = MathF.Min(sp.Border.Y / ppu, size.Y / 2), bt = MathF.Min(sp.Border.W / ppu, size.Y / 2);
            Span<float> xs = stackalloc float[] { o.X, o.X + bl, o.X + size.X - br, o.X + size.X };
            Span<float> ys = stackalloc float[] { o.Y, o.Y + bb, o.Y + size.Y - bt, o.Y + size.Y };
            float fu = (u1 - u0) / r.Z, fv = (vTop - vBot) / r.W;
            Span<float> us = stackalloc float[] { u0, u0 + sp.Border.X * fu, u1 - sp.Border.Z * fu, u1 };
            Span<float> vs = stackalloc float[] { vBot, vBot + sp.Border.Y * fv, vTop - sp.Border.W * fv, vTop };
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                    Quad(gpu.Id, P(xs[i], ys[j]), P(xs[i + 1], ys[j]), P(xs[i + 1], ys[j + 1]), P(xs[i], ys[j + 1]),
                        new(us[i], vs[j]), new(us[i + 1], vs[j]), new(us[i + 1], vs[j + 1]), new(us[i], vs[j + 1]), col);
                }
        }
        else if (sr.DrawMode == SpriteDrawMode.Tiled)
        {
            var one = sp.Size;
            if (one.X <= 0 || one.Y <= 0) return;
            int nx = Math.Min(64, (int)MathF.Ceiling(size.X / one.X)), ny = Math.Min(64, (int)MathF.Ceiling(size.Y / one.Y));
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                {
                    float x0 = o.X + i * one.X, y0 = o.Y + j * one.Y;
                    float x1 = MathF.Min(x0 + one.X, o.X + size.X), y1 = MathF.Min(y0 + one.Y, o.Y + size.Y);
                    float fx = (x1 - x0) / one.X, fy = (y1 - y0) / one.Y;
                    float uu = u0 + (u1 - u0) * fx, vv = vBot + (vTop - vBot) * fy;
                    Quad(gpu.Id, P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), new(u0, vBot), new(uu, vBot), new(uu, vv), new(u0, vv), col);
                }
        }
        else
        {
            Quad(gpu.Id, P(o.X, o.Y), P(o.X + size.X, o.Y), P(o.X + size.X, o.Y + size.Y), P(o.X, o.Y + size.Y),
                new(u0, vBot), new(u1, vBot), new(u1, vTop), new(u0, vTop), col);
        }

        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), w);
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }

    static bool Batch_IsCustom(Material m) => !((m.Shader == Shaders.Sprite || m.Shader == Shaders.Unlit) && m.Keywords.Count == 0 && m.Blend != Engine.BlendMode.Cutout);

    // ------------------------------------------------------------------ lines and trails

    static Vector3[] _pts = new Vector3[256];

    static void DrawStrip(StripRenderer st, ref CamCtx ctx)
    {
        int n = st.CopyWorldPoints(ref _pts);
        if (n < 2) return;
        var m = st.Material;
        Batch.Use(m, st.PropertyBlock, true);
        var tint = m?.Color ?? EColor.White;
        var tex = m?.MainTexture;
        uint texId = tex == null ? _white.Id : Gpu(tex).Id;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector3.Distance(_pts[i], _pts[i - 1]);
        if (total <= 1e-6f) return;
        float along = 0;
        Vector3 prevL = default, prevR = default; EColor prevC = default; float prevU = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _pts[i];
            if (i > 0) along += Vector3.Distance(p, _pts[i - 1]);
            float t = along / total;
            var tan = i == 0 ? _pts[1] - p : i == n - 1 ? p - _pts[n - 2] : _pts[i + 1] - _pts[i - 1];
            var toCam = st.Alignment == LineAlignment.TransformZ ? -st.Transform.Forward : ctx.Ortho ? -ctx.Forward : ctx.Pos - p;
            var side = Vector3.Cross(tan, toCam);
            float sl = side.Length();
            side = sl > 1e-8f ? side / sl : ctx.Right;
            float hw = st.WidthAt(t) * 0.5f;
            var l = p - side * hw; var r = p + side * hw;
            var c = st.ColorAt(t) * tint;
            float u = st.TextureMode == LineTextureMode.Tile ? along * st.TileScale : t;
            if (i > 0)
                Quad2(texId, prevL, l, r, prevR, new(prevU, 0), new(u, 0), new(u, 1), new(prevU, 1), prevC, c, c, prevC);
            prevL = l; prevR = r; prevC = c; prevU = u;
        }
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }

    // ------------------------------------------------------------------ particles

    static void DrawParticles(ParticleEmitter pe, ref CamCtx ctx)
    {
        var ps = pe.Particles;
        if (ps.Length == 0) return;
        var m = pe.Material;
        Batch.Use(m, pe.PropertyBlock, true);
        var tint = m?.Color ?? EColor.White;
        var tex = pe.Texture ?? m?.MainTexture;
        uint texId = tex == null ? _dot.Id : Gpu(tex).Id;
        bool flip = tex != null && !tex.IsRenderTarget;
        float vb = flip ? 1 : 0, vt = flip ? 0 : 1;
        for (int i = 0; i < ps.Length; i++)
        {
            var (c, s) = pe.Look(ps[i]);
            if (s <= 0 || c.A <= 0) continue;
            var pos = pe.WorldPosition(ps[i]);
            float a = ps[i].Rotation * Mathx.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
            var rx = (ctx.Right * ca + ctx.Up * sa) * (s * 0.5f);
            var uy = (ctx.Up * ca - ctx.Right * sa) * (s * 0.5f);
            Quad(texId, pos - rx - uy, pos + rx - uy, pos + rx + uy, pos - rx + uy, new(0, vb), new(1, vb), new(1, vt), new(0, vt), c * tint);
        }
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }

    // ------------------------------------------------------------------ text

    static void DrawText(TextRenderer tr, ref CamCtx ctx)
    {
        var text = tr.Text;
        if (text.Length == 0) return;
        var m = tr.Material;
        Batch.Use(m, tr.PropertyBlock, true);
        var font = SceneFonts.Get(tr.Font);
        float lh = tr.LineHeight;
        float scale = lh / font.BaseSize;
        float spacing = font.BaseSize * 0.02f;
        var col = tr.Color * (m?.Color ?? EColor.White);
        var w = tr.Transform.WorldMatrix;

        // Measure lines (in font pixels) to place the box by its anchor.
        int lines = 1; float widest = 0, cur = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, cur); cur = 0; lines++; continue; }
            cur += Advance(font, ch) + spacing;
        }
        widest = MathF.Max(widest, cur);
        float boxW = widest * scale, boxH = lines * lh * tr.LineSpacing;
        var origin = tr.AnchorOffset(boxW, boxH);
        float tw = font.Texture.Width, th = font.Texture.Height;
        int start = 0; int line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float lw = 0;
            for (int k = start; k < i; k++) lw += Advance(font, text[k]) + spacing;
            lw *= scale;
            float x = origin.X + tr.Alignment switch { TextAlignment.Center => (boxW - lw) / 2, TextAlignment.Right => boxW - lw, _ => 0 };
            float top = origin.Y - line * lh * tr.LineSpacing;
            for (int k = start; k < i; k++)
            {
                int gi = Raylib.GetGlyphIndex(font, text[k]);
                var rec = font.Recs[gi]; var g = font.Glyphs[gi];
                if (text[k] != ' ')
                {
                    float pad = font.GlyphPadding;
                    float x0 = x + (g.OffsetX - pad) * scale, y0 = top - (g.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 - (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw, v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                    Quad(font.Texture.Id, P(x0, y1), P(x1, y1), P(x1, y0), P(x0, y0), new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0), col);
                }
                x += (Advance(font, text[k]) + spacing) * scale;
            }
            start = i + 1; line++;
        }
        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), w);
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }

    static float Advance(Font f, char ch)
    {
        int gi = Raylib.GetGlyphIndex(f, ch);
        var g = f.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : f.Recs[gi].Width;
    }

    /// <summary>Frees everything on the GPU (window closing).</summary>
    public static void Shutdown()
    {
        // GPU handles die with the window; a later window starts from nothing.
        TextureCache.Clear();
        SceneSmoothing.Shutdown();
        MeshCache.Clear();
        ShaderLibrary.Clear();
        RenderTargetCache.Clear();
        SceneFonts.Clear();
        if (_init)
        {
            Raylib.UnloadTexture(_white);
            Raylib.UnloadTexture(_dot);
            _init = false;
        }
        _defaultLit = null;
    }
}
