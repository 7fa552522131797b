/*
 * Turns a sprite renderer into batch quads: a nine-slice grid, a run of tiles or one plain quad.
 * Texture coordinates are worked out once, with flips applied, and shared by the three modes.
 * Corners are laid out in the sprite's local plane, and P moves them to world space because the
 * batch expects that.
 */
using System.Numerics;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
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
        // Rect is x, y, width, height in pixels. With y 10 and height 20 in a texture 100 high,
        // top and bottom are 0.1 and 0.3, or 0.9 and 0.7 for a render target.
        float vTop = rt ? 1 - r.Y / th : r.Y / th, vBot = rt ? 1 - (r.Y + r.W) / th : (r.Y + r.W) / th;
        // Swapping the coordinates mirrors the picture while the corners, and so the outline, stay
        // in place.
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
            // Texture coordinate per pixel, with its sign: after a flip it is negative, so the
            // borders below are still measured inwards from the proper edge.
            float fu = (u1 - u0) / r.Z, fv = (vTop - vBot) / r.W;
            Span<float> us = stackalloc float[] { u0, u0 + sp.Border.X * fu, u1 - sp.Border.Z * fu, u1 };
            Span<float> vs = stackalloc float[] { vBot, vBot + sp.Border.Y * fv, vTop - sp.Border.W * fv, vTop };
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    // Borders capped to half the size leave no middle: a width of 1 with both
                    // borders at 0.5 gives an empty centre column.
                    if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                    Quad(gpu.Id, P(xs[i], ys[j]), P(xs[i + 1], ys[j]), P(xs[i + 1], ys[j + 1]), P(xs[i], ys[j + 1]),
                        new(us[i], vs[j]), new(us[i + 1], vs[j]), new(us[i + 1], vs[j + 1]), new(us[i], vs[j + 1]), col);
                }
        }
        else if (sr.DrawMode == SpriteDrawMode.Tiled)
        {
            var one = sp.Size;
            if (one.X <= 0 || one.Y <= 0) return;
            // Rounded up so a partial tile still gets a quad: width 2.5 with a sprite 1 wide makes
            // 3 columns. Past 64 per axis the rest of the area stays empty.
            int nx = Math.Min(64, (int)MathF.Ceiling(size.X / one.X)), ny = Math.Min(64, (int)MathF.Ceiling(size.Y / one.Y));
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                {
                    float x0 = o.X + i * one.X, y0 = o.Y + j * one.Y;
                    float x1 = MathF.Min(x0 + one.X, o.X + size.X), y1 = MathF.Min(y0 + one.Y, o.Y + size.Y);
                    // Share of the tile that fits. In that example the third column is 0.5 wide,
                    // so it shows only the first half of the sprite's u range instead of squeezing
                    // it all in.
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

    /// <summary>
    /// Mirrors the custom test in Batch.Use for defaultShaderOk = true. The two must stay in step,
    /// or a renderer would leave its custom shader bound after drawing.
    /// </summary>
    static bool Batch_IsCustom(Material m) => !((m.Shader == Shaders.Sprite || m.Shader == Shaders.Unlit) && m.Keywords.Count == 0 && m.Blend != Engine.BlendMode.Cutout);
}
