/*
 * Draws a world's UI as raylib quads and text. Render asks the UiSystem for a draw list, walks it
 * in list order while keeping the scissor in step with each item's clip, and hands the item to
 * DrawImage, DrawLabel or a plain DrawQuad. Geometry is worked out in the element's local space
 * with y up, and Ctx turns each corner into window pixels with y down. The item list, the rounded
 * texture and the wrapped lines are static and kept between frames without a lock, so calls belong
 * on the thread that owns the GL context.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using Toybox.Engine.UI;
using RColor = Raylib_cs.Color;
using Image = Toybox.Engine.UI.Image;

namespace Toybox.Desktop.Ui;

/// <summary>
/// Draws the screen-space UI of a world over the scene: every canvas in order, each element as
/// textured quads through its transform (so turns and scales show), scroll views clipped by scissor.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// Reused from frame to frame to keep its storage. Render does not clear it, so it relies on
    /// BuildDrawList to replace the earlier contents.
    /// </summary>
    static readonly List<UiDrawItem> Items = new();
    static Engine.Texture2D? _rounded;
    /// <summary>
    /// In texels. The texture is 2 * 32 + 2 = 66 wide: two rounded sides and two middle texels that
    /// the nine-slice can stretch.
    /// </summary>
    const int RoundedRadius = 32;

    public static void Render(World world, int width, int height)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui == null) return;
        UiFonts.EnsureLoaded();
        ui.BuildDrawList(Items);
        if (Items.Count == 0) return;

        // Flushes what is already batched, since it would otherwise be drawn under the state set
        // below. Culling goes off because the flip to y down and mirrored elements reverse a
        // quad's winding; without a depth test, later items cover earlier ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The clip now open, or null. It changes only when an item's clip differs, so neighbours
        // with the same clip share one scissor.
        UiRect? scissor = null;
        try
        {
            foreach (var it in Items)
            {
                if (!SameClip(scissor, it.Clip))
                {
                    if (scissor.HasValue) Raylib.EndScissorMode();
                    scissor = it.Clip;
                    if (scissor is { } c)
                    {
                        // Clips have y up and the scissor has y down, so YMax gives the top edge.
                        // Rounding goes outwards to keep partly covered pixels: with height 960, a
                        // clip from y 100.4 to 300.6 becomes rows 659 to 860, 201 high.
                        int x0 = (int)MathF.Floor(c.X), y0 = (int)MathF.Floor(height - c.YMax);
                        int x1 = (int)MathF.Ceiling(c.XMax), y1 = (int)MathF.Ceiling(height - c.Y);
                        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    }
                }
                var ctx = new Ctx(it.World, height, ToRl(it.Color));
                // Caught per item, so a graphic that throws is logged and the rest of the UI still
                // appears.
                try
                {
                    switch (it.Graphic)
                    {
                        case Image img: DrawImage(img, it.Rect, ctx); break;
                        case Label lbl: DrawLabel(lbl, it.Rect, ctx); break;
                        default: DrawQuad(Rlgl.GetTextureIdDefault(), it.Rect, new UiRect(0, 0, 1, 1), ctx); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"drawing UI '{it.Graphic.Name}'"); }
            }
        }
        finally
        {
            // Runs after an exception too. The flush must come before culling returns, or quads
            // still in the batch would be drawn with it on.
            if (scissor.HasValue) Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Two nulls count as the same clip; the values are compared only when both exist.
    /// </summary>
    static bool SameClip(UiRect? a, UiRect? b) => a.HasValue == b.HasValue && (!a.HasValue || a.Value == b!.Value);

    static RColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>The element's transform to window pixels (top-left origin) and its tint.</summary>
    readonly struct Ctx(Matrix4x4 m, int height, RColor tint)
    {
        public readonly Matrix4x4 M = m;
        public readonly int H = height;
        public readonly RColor Tint = tint;
        /// <summary>
        /// Local point to window pixels. The flip uses the target's height: at height 960, a
        /// transformed y of 100 lands at 860.
        /// </summary>
        public Vector2 P(float x, float y)
        {
            var v = Vector3.Transform(new Vector3(x, y, 0), M);
            return new Vector2(v.X, H - v.Y);
        }
    }

    // ------------------------------------------------------------------ images

    static void DrawImage(Image img, UiRect r, Ctx ctx)
    {
        uint tex; int tw, th; UiRect src; // src in texture pixels, y from the top
        Vector4 border = Vector4.Zero;
        float borderScale = img.BorderScale;
        bool sliced = img.Type == ImageType.Sliced;
        // A sprite wins over a texture, and a texture over the rounded or plain panel.
        if (img.Sprite is { } sp)
        {
            var t = TextureCache.Get(sp.Texture);
            tex = t.Id; tw = sp.Texture.Width; th = sp.Texture.Height;
            src = new UiRect(sp.Rect.X, sp.Rect.Y, sp.Rect.Z, sp.Rect.W);
            border = sp.Border;
            // Turns border texels into local units: a 10 texel border at 200 pixels per unit and a
            // BorderScale of 1 is drawn 5 units wide.
            borderScale *= 100f / sp.PixelsPerUnit;
        }
        else if (img.Texture is { } tx)
        {
            var t = TextureCache.Get(tx);
            tex = t.Id; tw = tx.Width; th = tx.Height;
            src = new UiRect(0, 0, tw, th);
        }
        else if (img.CornerRadius > 0 && img.Type != ImageType.Filled)
        {
            _rounded ??= MakeRounded();
            var t = TextureCache.Get(_rounded);
            tex = t.Id; tw = th = RoundedRadius * 2 + 2;
            src = new UiRect(0, 0, tw, th);
            border = new Vector4(RoundedRadius + 1);
            // The radius is capped at half the shorter side, where the corners meet. A radius of
            // 40 on a 200 x 60 panel becomes 30, so the 33 texel border is scaled by 30 / 33.
            float rad = MathF.Min(img.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
            borderScale = rad / (RoundedRadius + 1);
            sliced = true;
        }
        else
        {
            tex = Rlgl.GetTextureIdDefault(); tw = th = 1;
            src = new UiRect(0, 0, 1, 1);
        }

        // A sliced image without a border has nothing to hold fixed and is drawn below as one
        // stretched quad.
        if (sliced && border != Vector4.Zero) { DrawSliced(tex, tw, th, src, border, borderScale, r, ctx); return; }
        var dr = img.DrawRect(r);
        var uv = new UiRect(src.X / tw, src.Y / th, src.Width / tw, src.Height / th);
        // A fill of 1 or more takes the whole quad at the end; 0 or less draws nothing.
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            float f = Mathx.Clamp01(img.FillAmount);
            if (f <= 0) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    // Rectangle and uv are cut by the same fraction, so the picture is uncovered
                    // rather than squeezed. Filling 0.25 of a 200 wide image from the right starts
                    // at x 150 and at 0.75 of the source.
                    bool fromRight = img.FillOrigin == 1;
                    var part = fromRight ? new UiRect(dr.XMax - dr.Width * f, dr.Y, dr.Width * f, dr.Height) : new UiRect(dr.X, dr.Y, dr.Width * f, dr.Height);
                    var puv = fromRight ? new UiRect(uv.X + uv.Width * (1 - f), uv.Y, uv.Width * f, uv.Height) : new UiRect(uv.X, uv.Y, uv.Width * f, uv.Height);
                    DrawQuad(tex, part, puv, ctx);
                    return;
                }
                case FillMethod.Vertical:
                {
                    bool fromTop = img.FillOrigin == 1;
                    var part = fromTop ? new UiRect(dr.X, dr.YMax - dr.Height * f, dr.Width, dr.Height * f) : new UiRect(dr.X, dr.Y, dr.Width, dr.Height * f);
                    // Texture v grows downwards: the bottom part of the rectangle is the bottom of the source.
                    var puv = fromTop ? new UiRect(uv.X, uv.Y, uv.Width, uv.Height * f) : new UiRect(uv.X, uv.Y + uv.Height * (1 - f), uv.Width, uv.Height * f);
                    DrawQuad(tex, part, puv, ctx);
                    return;
                }
                default:
                    DrawRadial(tex, dr, uv, f, img.FillOrigin, img.FillClockwise, ctx);
                    return;
            }
        }
        DrawQuad(tex, dr, uv, ctx);
    }

    /// <summary>A quad over a local rectangle; uv is a rectangle in texture space (v down).</summary>
    static void DrawQuad(uint tex, UiRect r, UiRect uv, Ctx ctx)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ctx.Tint.R, ctx.Tint.G, ctx.Tint.B, ctx.Tint.A);
        // Corners run top left, bottom left, bottom right, top right. Local y grows upwards and v
        // downwards, so YMax pairs with the smaller v.
        Vert(ctx, r.XMin, r.YMax, uv.X, uv.Y);
        Vert(ctx, r.XMin, r.YMin, uv.X, uv.Y + uv.Height);
        Vert(ctx, r.XMax, r.YMin, uv.X + uv.Width, uv.Y + uv.Height);
        Vert(ctx, r.XMax, r.YMax, uv.X + uv.Width, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vert(Ctx ctx, float x, float y, float u, float v)
    {
        var p = ctx.P(x, y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Nine-slice: corners keep their size (scaled by borderScale), edges and centre stretch.</summary>
    static void DrawSliced(uint tex, int tw, int th, UiRect src, Vector4 border, float scale, UiRect r, Ctx ctx)
    {
        // border: left, bottom, right, top in texture pixels.
        float l = border.X * scale, b = border.Y * scale, rr = border.Z * scale, t = border.W * scale;
        // Borders too large for the rectangle shrink in proportion: left 30 and right 10 in a
        // width of 20 become 15 and 5, leaving an empty middle column that the loop skips. Testing
        // for a positive sum keeps the divisor above zero.
        float kx = l + rr > r.Width && l + rr > 0 ? r.Width / (l + rr) : 1f;
        float ky = b + t > r.Height && b + t > 0 ? r.Height / (b + t) : 1f;
        l *= kx; rr *= kx; b *= ky; t *= ky;
        float[] xs = { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
        float[] ys = { r.YMin, r.YMin + b, r.YMax - t, r.YMax };
        // The source cuts keep the full border even when the drawn one shrank, so corners are
        // scaled and not cropped.
        float[] us = { src.X / tw, (src.X + border.X) / tw, (src.XMax - border.Z) / tw, src.XMax / tw };
        // Listed from bottom to top to match ys, so v falls as j grows and a cell's uv starts at
        // vs[j + 1].
        float[] vs = { src.YMax / th, (src.YMax - border.Y) / th, (src.Y + border.W) / th, src.Y / th };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                var cell = new UiRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var uv = new UiRect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                DrawQuad(tex, cell, uv, ctx);
            }
    }

    /// <summary>A clockwise (or counter-clockwise) sweep of the fraction f from an edge's middle, as a triangle fan.</summary>
    static void DrawRadial(uint tex, UiRect r, UiRect uv, float f, int origin, bool clockwise, Ctx ctx)
    {
        var c = r.Center;
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f }; // degrees, counter-clockwise from +x
        float sweep = 360f * f * (clockwise ? -1f : 1f);
        // One step per 6 degrees, at least two: a quarter sweep takes 15.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        // Follows a ray from the centre to the rectangle's border; the nearer of the vertical and
        // horizontal sides sets its length. In a 200 x 100 rectangle, 45 degrees gives k of about
        // 70.7 and the point (50, 50) from the centre, on the top edge. A direction component near
        // zero never meets its side, hence MaxValue.
        Vector2 Edge(float deg)
        {
            float a = deg * Mathx.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
            float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
            return c + d * k;
        }
        Vector2 Uv(Vector2 p) => new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (1 - (p.Y - r.Y) / r.Height) * uv.Height);
        Rlgl.SetTexture(tex);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            // Computed from the start each time, so rounding does not build up along the sweep.
            var next = Edge(start + sweep * i / steps);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ctx.Tint.R, ctx.Tint.G, ctx.Tint.B, ctx.Tint.A);
            // A degenerate quad (centre twice) draws the fan's triangle in the textured quad batch.
            foreach (var p in new[] { c, prev, next, c })
            {
                var q = Uv(p);
                Vert(ctx, p.X, p.Y, q.X, q.Y);
            }
            Rlgl.End();
            prev = next;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A white disc quarter-corner texture for rounded plain panels (antialiased edge).</summary>
    static Engine.Texture2D MakeRounded()
    {
        int n = RoundedRadius * 2 + 2;
        var t = new Engine.Texture2D(n, n, "ui-rounded");
        float c = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the middle, less one texel, so the two middle rows and columns
                // count as zero and form the straight part.
                float dx = MathF.Max(0, MathF.Abs(x + 0.5f - c) - 1), dy = MathF.Max(0, MathF.Abs(y + 0.5f - c) - 1);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha falls from 1 to 0 between distances 31.5 and 32.5. The middle of a side
                // lies at 31.5 and stays opaque up to the texture's edge, while a corner texel at
                // about 44.5 is clear.
                float a = Math.Clamp(RoundedRadius - d + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                // White, so the tint alone gives the colour; the shape is in the alpha.
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(a * 255);
            }
        t.Apply();
        return t;
    }

    // ------------------------------------------------------------------ text

    sealed class WrapCache
    {
        /// <summary>
        /// The inputs of the last break. A null Text means nothing has been broken yet.
        /// </summary>
        public string? Text; public float Size, Width; public bool Bold; public Toybox.Engine.UI.ITextMeasurer? Measurer;
        public List<string> Lines = new();
    }

    // A label's lines, broken again only when its text, size, width or font changes (breaking splits strings).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, WrapCache> Wraps = new();

    static List<string> Wrapped(Label lbl, float width)
    {
        // The table holds labels weakly, so an entry does not keep its label alive.
        var c = Wraps.GetValue(lbl, static _ => new WrapCache());
        if (c.Text == null || !string.Equals(c.Text, lbl.Text, StringComparison.Ordinal) || c.Size != lbl.FontSize || c.Width != width
            || c.Bold != lbl.Bold || !ReferenceEquals(c.Measurer, TextLayout.Measurer))
        {
            c.Lines = TextLayout.Wrap(lbl.Text ?? "", lbl.FontSize, width, lbl.Bold);
            // At least one line, so an empty label still has a row for its caret.
            if (c.Lines.Count == 0) c.Lines.Add("");
            // Noted only after Wrap returns; if it throws, the old inputs stay and the next call
            // tries again. The returned list is the cached one, so callers must not change it.
            c.Text = lbl.Text ?? ""; c.Size = lbl.FontSize; c.Width = width; c.Bold = lbl.Bold; c.Measurer = TextLayout.Measurer;
        }
        return c.Lines;
    }

    static void DrawLabel(Label lbl, UiRect r, Ctx ctx)
    {
        if (string.IsNullOrEmpty(lbl.Text) && !lbl.CaretVisible) return;
        var lines = Wrapped(lbl, lbl.Wrap ? r.Width : float.PositiveInfinity);
        // The image of the local x axis: its length is the text's scale in both directions and its
        // angle the turn.
        var ax = new Vector2(ctx.M.M11, ctx.M.M12);
        float scale = ax.Length();
        // Also keeps the division by scale below away from zero.
        if (scale <= 1e-4f) return;
        // Negated because window y points down: an element turned 30 degrees counter-clockwise
        // gives -30.
        float rot = -MathF.Atan2(ax.Y, ax.X) * Mathx.Rad2Deg;
        float size = lbl.FontSize, step = size * lbl.LineSpacing;
        // The font is chosen for its size on screen, 30 pixels for size 20 at scale 1.5. Spacing
        // goes back to local units for measuring and is scaled up again for drawing.
        var (font, spacingPx) = UiFonts.For(size * scale, lbl.Bold);
        float spacing = spacingPx / scale;
        float block = TextLayout.BlockHeight(lines.Count, size, lbl.LineSpacing);
        int a = (int)lbl.Alignment;
        // The alignment is read as a grid of three columns, rows from the top: 5 gives column 2
        // and row 1, right and middle.
        int col = a % 3, row = a / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + block * 0.5f, _ => r.YMin + block };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = line.Length == 0 ? 0 : Raylib.MeasureTextEx(font, line, size, spacing).X;
            float left = col switch { 0 => r.XMin, 1 => r.Center.X - w * 0.5f, _ => r.XMax - w };
            float lineTop = top - i * step;
            var p = ctx.P(left, lineTop);
            if (line.Length > 0)
            {
                // Drawn before the text so that it lies beneath. Its alpha is multiplied by the
                // tint's, so it fades with the label, and its offset passes through the transform,
                // so it turns with it.
                if (lbl.ShadowColor.A > 0)
                {
                    var sc = lbl.ShadowColor;
                    sc.A *= ctx.Tint.A / 255f;
                    var sp = ctx.P(left + lbl.ShadowOffset.X, lineTop + lbl.ShadowOffset.Y);
                    Raylib.DrawTextPro(font, line, sp, Vector2.Zero, rot, size * scale, spacing * scale, ToRl(sc));
                }
                Raylib.DrawTextPro(font, line, p, Vector2.Zero, rot, size * scale, spacing * scale, ctx.Tint);
            }
            if (lbl.CaretVisible && i == lines.Count - 1)
            {
                // The caret follows the last line's text. At size 40 it sits 2.4 units after it,
                // 2.8 wide and 38 high, with its foot 40 below the line's top.
                float cx = left + w + size * 0.06f;
                var caret = new UiRect(cx, lineTop - size * 1.0f, MathF.Max(2f, size * 0.07f), size * 0.95f);
                DrawQuad(Rlgl.GetTextureIdDefault(), caret, new UiRect(0, 0, 1, 1), ctx);
            }
        }
    }
}
