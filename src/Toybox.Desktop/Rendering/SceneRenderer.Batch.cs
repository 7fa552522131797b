/*
 * Queues textured quads in raylib's batch and keeps the GL state that they will be drawn with. The
 * batch draws later than it is filled, so Use first draws what is queued whenever blend, depth
 * writes or shader must differ, then sets the new state. Sprites, strips and particles call Use,
 * then Quad or Quad2, and call Flush at the end if their material needed its own shader. Extra
 * textures of such a shader stay bound between BindExtraSamplersBatch and UnbindExtraSamplers,
 * which share BoundSlots and _boundCount.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    /// <summary>State of raylib's batch: texture, blend, depth writes and shader; a change flushes it.</summary>
    static class Batch
    {
        /// <summary>
        /// Blend and depth writes as the batch wants them, not always as GL has them: ApplyBlend
        /// changes GL for a mesh without touching these fields.
        /// </summary>
        static Engine.BlendMode _blend;
        static bool _depthWrite, _custom;

        /// <summary>
        /// Sets the fields and GL together, since Use compares only the fields and would skip a
        /// change that GL still needs.
        /// </summary>
        public static void Begin()
        {
            _blend = Engine.BlendMode.Transparent; _depthWrite = false; _custom = false;
            SetBlend(_blend);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }

        /// <summary>
        /// Draws the queued quads, drops a custom shader and sends the tracked state to GL again.
        /// Blend and depth writes are set even if the fields did not change, because a mesh may
        /// have altered GL behind them.
        /// </summary>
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
            // No material means no depth writes, an opaque one writes depth, and a transparent one
            // does so only when it asks for it.
            bool depthWrite = m != null && (!m.IsTransparent || m.DepthWrite);
            // raylib's default shader serves plain Sprite and Unlit materials. A Sprite material
            // without keywords stays on it; one keyword or Cutout blending makes it custom.
            bool custom = m != null && !(defaultShaderOk && (m.Shader == Shaders.Sprite || m.Shader == Shaders.Unlit) && m.Keywords.Count == 0 && m.Blend != Engine.BlendMode.Cutout);
            // A custom material restarts the batch even when it is the same as before: its
            // uniforms are read at draw time, so quads still queued would otherwise take the next
            // renderer's values.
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
                // Without a program the quads go through the default shader, with blend and depth
                // writes already set above.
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
        // Starting from zero forgets earlier bindings, so those must have been unbound before this
        // call.
        _boundCount = 0;
        foreach (var (name, slot) in prog.Samplers)
        {
            var t = Gpu(ResolveTexture(m, block, name));
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(t.Id);
            // Map locations follow each other from MapAlbedo, so slot 2 reads the entry two places
            // after it. A negative location means the program has no such uniform.
            int loc = prog.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot];
            if (loc >= 0) Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
            BoundSlots[_boundCount++] = slot;
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Does nothing when no slots are recorded, so it may be called again or after a program that
    /// was not found.
    /// </summary>
    static void UnbindExtraSamplers()
    {
        for (int i = 0; i < _boundCount; i++) { Rlgl.ActiveTextureSlot(BoundSlots[i]); Rlgl.DisableTexture(); }
        if (_boundCount > 0) Rlgl.ActiveTextureSlot(0);
        _boundCount = 0;
    }

    /// <summary>
    /// Queues one quad in a single colour. Corners go round the edge in the order a, b, c, d, in
    /// world space, because custom batch shaders get an identity model matrix.
    /// </summary>
    static void Quad(uint tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EColor col)
    {
        // Asked before Begin, so that a full batch is drawn between two quads and not in the
        // middle of one.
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

    /// <summary>
    /// Like Quad but with a colour per corner, which lets a strip blend from one point's colour to
    /// the next.
    /// </summary>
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
}
