/*
 * Builds camera-facing geometry on the CPU for strips and particles and hands it to the batch as
 * world-space quads. DrawStrip widens a row of points into joined quads, while DrawParticles makes
 * one rotated square per particle. Both start with Batch.Use, and flush afterwards if the material
 * needed its own shader.
 */
using System.Numerics;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    /// <summary>
    /// Shared by all strips and passed by ref, so it can be replaced by another array; only the
    /// first n entries belong to the current strip.
    /// </summary>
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
        // Points that all coincide have no direction, and t below would divide by zero.
        if (total <= 1e-6f) return;
        float along = 0;
        Vector3 prevL = default, prevR = default; EColor prevC = default; float prevU = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _pts[i];
            if (i > 0) along += Vector3.Distance(p, _pts[i - 1]);
            float t = along / total;
            // End points take the direction of their single segment; inner points take the line
            // between both neighbours, which smooths the bend.
            var tan = i == 0 ? _pts[1] - p : i == n - 1 ? p - _pts[n - 2] : _pts[i + 1] - _pts[i - 1];
            var toCam = st.Alignment == LineAlignment.TransformZ ? -st.Transform.Forward : ctx.Ortho ? -ctx.Forward : ctx.Pos - p;
            var side = Vector3.Cross(tan, toCam);
            float sl = side.Length();
            // The cross product vanishes when the strip runs straight towards the camera or the
            // neighbours coincide; the camera's right then stands in.
            side = sl > 1e-8f ? side / sl : ctx.Right;
            float hw = st.WidthAt(t) * 0.5f;
            var l = p - side * hw; var r = p + side * hw;
            var c = st.ColorAt(t) * tint;
            // Tiling follows distance: 3 units along at a TileScale of 0.5 gives u = 1.5.
            // Otherwise u runs from 0 to 1 over the strip.
            float u = st.TextureMode == LineTextureMode.Tile ? along * st.TileScale : t;
            // Each quad reuses the previous point's edge, so n points give n - 1 quads without
            // gaps.
            if (i > 0)
                Quad2(texId, prevL, l, r, prevR, new(prevU, 0), new(u, 0), new(u, 1), new(prevU, 1), prevC, c, c, prevC);
            prevL = l; prevR = r; prevC = c; prevU = u;
        }
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }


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
        // Engine textures keep the top row first, so the bottom edge takes v = 1; render targets
        // and the built-in dot take v = 0 there.
        float vb = flip ? 1 : 0, vt = flip ? 0 : 1;
        for (int i = 0; i < ps.Length; i++)
        {
            var (c, s) = pe.Look(ps[i]);
            if (s <= 0 || c.A <= 0) continue;
            var pos = pe.WorldPosition(ps[i]);
            float a = ps[i].Rotation * Mathx.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
            // Half-size axes turned in the camera plane: size 2 at 90 degrees makes rx equal to Up
            // and uy equal to -Right.
            var rx = (ctx.Right * ca + ctx.Up * sa) * (s * 0.5f);
            var uy = (ctx.Up * ca - ctx.Right * sa) * (s * 0.5f);
            Quad(texId, pos - rx - uy, pos + rx - uy, pos + rx + uy, pos - rx + uy, new(0, vb), new(1, vb), new(1, vt), new(0, vt), c * tint);
        }
        if (m != null && Batch_IsCustom(m)) Batch.Flush();
    }
}
