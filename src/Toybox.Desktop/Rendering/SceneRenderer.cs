/*
 * Renders the enabled cameras of a world, one after the other, into the framebuffer that is bound
 * when Render is called. Render sorts the cameras, calls RenderCamera for each and then puts back
 * the target, matrices and GL state for whatever draws next. RenderCamera picks and clears a
 * target, sets the matrices, fills a CamCtx with view and light data, and sends each collected
 * renderer to the draw method for its type. With active effects the scene goes to a scratch target
 * first, and RunEffects carries it to the real one. The static lists and frame fields are shared
 * by these steps, so a Render must finish before another starts.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using RlBlend = Raylib_cs.BlendMode;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Toybox.Desktop.Rendering;

/// <summary>
/// Draws a world's cameras into the current render target (the letterboxed picture), in camera depth
/// order. Per camera: opaque meshes first, then the transparent renderers (sprites, lines, trails,
/// particles, text, transparent meshes) by sorting layer, order and depth; sprites and strips go
/// through raylib's batch, meshes through our shaders. Full-screen effects run after their camera.
/// </summary>
public static unsafe partial class SceneRenderer
{
    /// <summary>
    /// These lists are cleared and refilled instead of allocated anew: Cams once per Render,
    /// Effects once per camera. Their contents mean nothing outside the pass that filled them.
    /// </summary>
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
    /// <summary>
    /// Sum of the draw list lengths. A renderer that threw is still counted, while a camera that
    /// threw adds nothing.
    /// </summary>
    public static int LastDrawCount { get; private set; }

    static readonly System.Diagnostics.Stopwatch Watch = new();

    static void Init()
    {
        // Render calls this every frame, so only the first call after start or Shutdown does the
        // loading.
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
                // Opaque out to d = 1 - 1/2.2, about 0.55, then falling to zero at d = 1; the next
                // line eases both ends. Corner pixels lie at d of about 1.39 and clamp to fully
                // transparent.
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
        // Draws still queued by the caller must go out now, before the target and the matrices
        // change under them.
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
        // With no camera, nothing below would clear the picture, so it gets a plain background
        // here.
        if (Cams.Count == 0) Raylib.ClearBackground(new Raylib_cs.Color(245, 237, 224, 255));

        var reg = RenderRegistry.Of(world);
        int draws = 0;
        foreach (var cam in Cams)
        {
            // A camera that throws is logged and the others still draw; the state it left behind
            // is reset after the loop.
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
        // Framebuffer 0 is the window's own, which rlgl reaches by disabling the current one.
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
            // An effect takes part only if its hook succeeded and it has a material by now. One
            // without a material does not cause a scratch target to be used.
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
        // At least one pixel each way, so a tiny or zero-sized viewport still gives a valid
        // rectangle.
        int vw = Math.Max(1, (int)(cam.Viewport.Z * tw)), vh = Math.Max(1, (int)(cam.Viewport.W * th));
        Rlgl.Viewport(vx, vy, vw, vh);
        // A scissor only for partial viewports: full clears stay fast.
        bool partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        var bg = cam.Background;
        Rlgl.EnableDepthMask(); // a disabled depth mask would keep the clear from reaching the depth buffer
        // With effects the scene lands in the scratch target, not over the earlier cameras'
        // picture, so a DepthOnly camera gets a full clear there too. Only Nothing skips clearing.
        if (cam.Clear == CameraClear.SolidColor || Effects.Count > 0 && cam.Clear != CameraClear.Nothing)
        {
            Rlgl.ClearColor(B(bg.R), B(bg.G), B(bg.B), B(bg.A));
            Rlgl.ClearScreenBuffers();
        }
        else if (cam.Clear == CameraClear.DepthOnly)
        {
            // ClearScreenBuffers wipes colour and depth together; masking colour off keeps the
            // picture drawn so far.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        // The product maps z to 2z - w, so after the divide 0 becomes -1, 0.5 becomes 0 and 1
        // stays 1.
        var toGl = Matrix4x4.Identity; toGl.M33 = 2; toGl.M43 = -1; // depth 0..1 to -1..1
        var projGl = proj * toGl;
        // System.Numerics multiplies row vectors and raylib column vectors, hence the transposes.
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

        // Copies the struct, so it has to come after the light fields are filled; later changes to
        // ctx do not reach _ctx.
        _ctx = ctx;
        reg.Collect(cam, DrawList);
        Batch.Begin();
        foreach (var r in DrawList)
        {
            try
            {
                switch (r)
                {
                    // Meshes bypass the batch. Flushing before keeps queued sprites behind them in
                    // list order, and flushing after closes the batch before the next renderer.
                    case MeshRenderer mr: Batch.Flush(); DrawMeshRenderer(mr, ref ctx); Batch.Flush(); break;
                    case SpriteRenderer sr: DrawSprite(sr, ref ctx); break;
                    case StripRenderer st: DrawStrip(st, ref ctx); break;
                    case ParticleEmitter pe: DrawParticles(pe, ref ctx); break;
                    case TextRenderer tr: DrawText(tr, ref ctx); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.SceneObject.Name}'"); r.Enabled = false; }
        }
        // Has to happen while the scissor is still on, or the last queued quads could spill
        // outside a partial viewport.
        Batch.Flush();
        Rlgl.DisableScissorTest();

        if (Effects.Count > 0) RunEffects(scratch, fbo, tw, th, vx, vy, vw, vh);
        return DrawList.Count;
    }

    /// <summary>
    /// Maps 0..1 to a byte and clamps what lies outside: 0.5 gives 128, and 1.2 gives 255.
    /// </summary>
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
}
