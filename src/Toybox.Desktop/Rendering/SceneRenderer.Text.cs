/*
 * Lays out a TextRenderer's string as glyph quads for the sprite batch, and tears down the
 * renderer's GPU state. DrawText walks the text twice: once to measure the box in font pixels, so
 * that the anchor can place it, then line by line to emit the quads. Both passes take glyph widths
 * from Advance plus the same spacing, so the measured and drawn widths agree. Shutdown empties the
 * caches and clears _init, which makes the next Init load its textures again.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    static void DrawText(TextRenderer tr, ref CamCtx ctx)
    {
        var text = tr.Text;
        if (text.Length == 0) return;
        var m = tr.Material;
        Batch.Use(m, tr.PropertyBlock, true);
        var font = SceneFonts.Get(tr.Font);
        float lh = tr.LineHeight;
        // Turns font pixels into the text's local units: with a line height of 0.5 and a base size
        // of 32, one font pixel is 1/64 unit.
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
        // Runs one step past the end so that the last line is drawn without a closing newline: for
        // "ab\nc", i = 2 draws characters 0 and 1, and i = 4 draws character 3.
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
                    // Vertical glyph offsets count down from the line's top while y grows upward
                    // here, so they are subtracted. The padding widens the quad and its texture
                    // rectangle alike.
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
        // A glyph without an advance of its own moves the pen by its width in the atlas.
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
