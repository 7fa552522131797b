/*
 * Paints the ink toy's flat pictures with Skia and builds its brush from lathed meshes. Each
 * picture member hands Paint.Sprite a text key, a pixel size and a drawing callback. The callback
 * layers its shapes from the shadow up, so the order of draw calls decides what covers what. Pixel
 * size divided by pixels per unit gives the world size, which InkTemplate counts on when it places
 * the sprites. BrushParts stands apart: it returns mesh and colour pairs that InkTemplate turns
 * into renderers under one brush object.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>Pictures and meshes of the ink toy: the rice paper, the tool buttons and the brush.</summary>
static class InkArt
{
    /// <summary>
    /// The button glyphs, the menu icon and the stroke trail all take this colour. The brush tip in
    /// BrushParts repeats the same hex value, so change both together.
    /// </summary>
    public static readonly Color InkColor = Color.Hex("#2B2F48");
    public static readonly Color Wood = Color.Hex("#E8D9C2");
    public static readonly Color WoodDeep = Color.Hex("#D4BFA0");
    const float Ppu = 100f;

    /// <summary>A sheet of rice paper with fibres, deckled edges and its shadow on the desk (world size w x h).</summary>
    public static Sprite Paper(float w, float h) => Paint.Sprite($"ink/paper/{w}x{h}", (int)((w + 0.4f) * Ppu), (int)((h + 0.4f) * Ppu), c =>
    {
        // The canvas is 0.4 units larger than the sheet, which leaves a 20 pixel margin on each
        // side for the shadow. A sheet of 5 x 7.3 units gets about 540 x 770 pixels, with about
        // 500 x 730 of them paper. Keep these sums equal to the size passed to Paint.Sprite above.
        int pw = (int)((w + 0.4f) * Ppu), ph = (int)((h + 0.4f) * Ppu);
        var rect = new SKRect(20, 20, pw - 20, ph - 20);
        using (var sh = Paint.Blurred(new Color(0.35f, 0.27f, 0.2f, 0.32f), 9))
            c.DrawRect(new SKRect(rect.Left + 4, rect.Top + 9, rect.Right + 4, rect.Bottom + 9), sh);
        // Deckled edge: a slightly wavering outline.
        var rnd = new ToyRandom(41);
        using var path = new SKPath();
        int steps = 90;
        // Appends one side as 91 points, ends included, each pushed across the side by at most 1.1
        // pixels. Neighbouring sides jitter their common corner separately, so a tiny extra
        // segment links them there.
        void Edge(SKPoint a, SKPoint b, bool first)
        {
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                var p = new SKPoint(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
                float j = (rnd.Next() - 0.5f) * 2.2f;
                // Exact float equality works because both ends of a vertical side take X from the
                // same rect field.
                if (a.X == b.X) p.X += j; else p.Y += j;
                if (first && i == 0) path.MoveTo(p); else path.LineTo(p);
            }
        }
        // The sides run clockwise from the top left, each starting at the corner where the last
        // one ended. Only the first may open the contour with MoveTo; a second MoveTo would split
        // the outline and spoil it as a fill and a clip.
        Edge(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Top), true);
        Edge(new SKPoint(rect.Right, rect.Top), new SKPoint(rect.Right, rect.Bottom), false);
        Edge(new SKPoint(rect.Right, rect.Bottom), new SKPoint(rect.Left, rect.Bottom), false);
        Edge(new SKPoint(rect.Left, rect.Bottom), new SKPoint(rect.Left, rect.Top), false);
        path.Close();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(pw * 0.3f, rect.Bottom),
                new[] { Color.Hex("#FDF9F0").Sk(), Color.Hex("#F6EEDD").Sk() }, SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        c.Save();
        // A fibre can reach 42 pixels from its start, well past the margin, and the vignette is a
        // plain rectangle, so both are cut at the wavering edge here. The shadow lies outside the
        // outline and has to be drawn before this clip.
        c.ClipPath(path, antialias: true);
        // Long soft fibres and a few flecks, as in handmade paper.
        using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // Edges, fibres and flecks draw in turn on one generator with a fixed seed, so one more
        // rnd.Next() anywhere changes everything that is placed after it.
        for (int i = 0; i < 260; i++)
        {
            float x = rect.Left + rnd.Next() * rect.Width, y = rect.Top + rnd.Next() * rect.Height;
            float a = rnd.Next() * MathF.Tau, len = 8 + rnd.Next() * 34;
            fibre.StrokeWidth = 0.6f + rnd.Next() * 1.1f;
            fibre.Color = rnd.Next() < 0.5f ? new SKColor(205, 190, 160, 70) : new SKColor(255, 255, 255, 150);
            using var f = new SKPath();
            f.MoveTo(x, y);
            // The control point is the fibre's midpoint moved by up to 4 pixels on each axis,
            // which bends the fibre slightly.
            f.QuadTo(x + MathF.Cos(a) * len * 0.5f + (rnd.Next() - 0.5f) * 8, y + MathF.Sin(a) * len * 0.5f + (rnd.Next() - 0.5f) * 8,
                x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
            c.DrawPath(f, fibre);
        }
        using (var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(190, 170, 140, 60) })
            for (int i = 0; i < 70; i++) c.DrawCircle(rect.Left + rnd.Next() * rect.Width, rect.Top + rnd.Next() * rect.Height, 0.6f + rnd.Next() * 1.4f, fleck);
        // A faint warm vignette towards the edges.
        using (var vig = new SKPaint { IsAntialias = true })
        {
            // The radius is 0.62 of the longer side, so the tint stays just short of full
            // strength. On a 540 x 770 canvas it is about 477 pixels, while a paper corner lies
            // about 442 from the centre, or 0.93 of the way.
            vig.Shader = SKShader.CreateRadialGradient(new SKPoint(pw / 2f, ph / 2f), MathF.Max(pw, ph) * 0.62f,
                new[] { new SKColor(255, 255, 255, 0), new SKColor(225, 205, 170, 60) }, SKShaderTileMode.Clamp);
            c.DrawRect(rect, vig);
        }
        c.Restore();
    }, pixelsPerUnit: Ppu, name: "ink_paper");

    /// <summary>A weighted ink stone with its little pool of ink, drawn from above.</summary>
    public static Sprite InkStone => Paint.Sprite("ink/stone", 180, 120, c =>
    {
        // The canvas is 1.8 x 1.2 units; InkTemplate scales the sprite by 0.78, to about 1.4 x
        // 0.94.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.15f, 0.35f), 6)) c.DrawRoundRect(new SKRect(14, 20, 170, 112), 26, 26, sh);
        using (var body = Paint.Vertical(Color.Hex("#6B6772"), Color.Hex("#45424E"), 10, 110)) c.DrawRoundRect(new SKRect(10, 10, 166, 104), 26, 26, body);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 45) })
            c.DrawRoundRect(new SKRect(12, 12, 164, 102), 24, 24, rim);
        using (var well = Paint.Radial(Color.Hex("#20222F"), Color.Hex("#2F3040"), 62, 54, 40)) c.DrawOval(new SKRect(26, 24, 112, 90), well);
        using (var gloss = Paint.Fill(new Color(1, 1, 1, 0.25f))) c.DrawOval(new SKRect(44, 34, 74, 44), gloss);
        using (var ridge = Paint.Fill(Color.Hex("#58555F"))) c.DrawRoundRect(new SKRect(120, 26, 154, 90), 12, 12, ridge);
    }, pixelsPerUnit: Ppu, name: "ink_stone");

    /// <summary>
    /// The member's name goes into the sprite's key and name. A new member also needs a case in
    /// Button, or its button shows an empty face.
    /// </summary>
    public enum Tool { Brush, Undo, Erase }

    /// <summary>A round tool button (the face is white so the brush toggle can be tinted).</summary>
    public static Sprite Button(Tool tool) => Paint.Sprite("ink/button/" + tool, 128, 128, c =>
    {
        // With 128 pixels at 128 per unit the sprite is one unit wide, and the shadow's centre
        // sits 4 pixels below the face's.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.15f, 0.3f), 4)) c.DrawCircle(64, 68, 52, sh);
        using (var face = Paint.Vertical(Color.White, Color.Hex("#F1ECE6"), 12, 116)) c.DrawCircle(64, 64, 52, face);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Color.Hex("#D9CDBE").Sk() })
            c.DrawCircle(64, 64, 51, ring);
        var ink = InkColor;
        switch (tool)
        {
            case Tool.Brush:
                using (var handle = Paint.Stroke(Color.Hex("#B9884F"), 9)) c.DrawLine(84, 38, 62, 66, handle);
                // Starts a little before the handle's end and is painted after it, so it covers
                // the joint.
                using (var ferrule = Paint.Stroke(Color.Hex("#C9A961"), 11)) c.DrawLine(64, 63, 58, 71, ferrule);
                using (var tip = Paint.Fill(ink))
                {
                    using var p = new SKPath();
                    p.MoveTo(54, 66); p.QuadTo(44, 80, 38, 94); p.QuadTo(52, 88, 64, 74); p.Close();
                    c.DrawPath(p, tip);
                }
                break;
            case Tool.Undo:
                using (var arc = Paint.Stroke(ink, 8))
                {
                    using var p = new SKPath();
                    // Skia measures angles clockwise from the right, so the arc starts at the
                    // left, slightly above centre, and sweeps 250 degrees over the top and down
                    // the right to the bottom (200 + 250 = 450, the same as 90). The open chevron
                    // below puts its point near the start, at (44, 70), which makes the arrow turn
                    // anticlockwise.
                    p.AddArc(new SKRect(40, 42, 90, 92), 200, 250);
                    c.DrawPath(p, arc);
                    using var head = new SKPath();
                    head.MoveTo(30, 52); head.LineTo(44, 70); head.LineTo(54, 50);
                    c.DrawPath(head, arc);
                }
                break;
            case Tool.Erase:
                // A soft sponge with a few bubbles.
                using (var sponge = Paint.Vertical(Color.Hex("#F6D77B"), Color.Hex("#E9B85A"), 46, 86)) c.DrawRoundRect(new SKRect(36, 48, 92, 86), 12, 12, sponge);
                using (var holes = Paint.Fill(new Color(0.75f, 0.55f, 0.25f, 0.6f)))
                    foreach (var (x, y, r) in new[] { (48f, 60f, 4f), (66f, 70f, 5f), (80f, 58f, 3.5f), (56f, 78f, 3f), (82f, 76f, 3f) }) c.DrawCircle(x, y, r, holes);
                using (var bub = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Color.Hex("#8FC3EA").Sk() })
                { c.DrawCircle(86, 38, 7, bub); c.DrawCircle(100, 50, 4.5f, bub); }
                break;
        }
    }, pixelsPerUnit: 128f, name: "ink_button_" + tool);

    /// <summary>The red slash laid over the brush button while the brush is hidden.</summary>
    public static Sprite Slash => Paint.Sprite("ink/slash", 128, 128, c =>
    {
        // Canvas and scale match Button, so at the button's origin the line runs through the
        // centre of the face, (64, 64). SmoothInk can show or hide it without repainting the
        // button.
        using var p = Paint.Stroke(Color.Hex("#E0605A"), 9);
        c.DrawLine(34, 34, 94, 94, p);
    }, pixelsPerUnit: 128f, name: "ink_slash");

    /// <summary>The brush's parts, each a lathe around +Y with the tip at the origin: tip, bristles, ferrule, handle.</summary>
    public static (Mesh mesh, Color color)[] BrushParts()
    {
        // Each point is a radius and a height. The tip must stay at height 0, because SmoothInk
        // moves the brush by setting its origin to the stroke's head.
        var tip = MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.09f, 0.25f), new Vector2(0.17f, 0.6f), new Vector2(0.2f, 0.8f) }, 20);
        var bristle = MeshBuilder.Lathe(new[] { new Vector2(0.2f, 0.8f), new Vector2(0.24f, 1.1f), new Vector2(0.23f, 1.35f), new Vector2(0.2f, 1.45f) }, 20);
        // Starts at 1.42, inside the bristles that end at 1.45, and the handle starts at 1.88,
        // inside this part's end at 1.9. The overlaps keep gaps from opening at the joints.
        var ferrule = MeshBuilder.Lathe(new[] { new Vector2(0.19f, 1.42f), new Vector2(0.21f, 1.45f), new Vector2(0.21f, 1.85f), new Vector2(0.18f, 1.9f) }, 20);
        var handle = MeshBuilder.Lathe(new[] { new Vector2(0.16f, 1.88f), new Vector2(0.17f, 2.6f), new Vector2(0.185f, 2.64f), new Vector2(0.17f, 2.7f),
            new Vector2(0.16f, 3.8f), new Vector2(0.175f, 3.84f), new Vector2(0.16f, 3.9f), new Vector2(0.15f, 4.7f), new Vector2(0.11f, 4.82f), new Vector2(0f, 4.84f) }, 20);
        // The colours are opaque here; InkTemplate sets their alpha to 0, so the brush stays
        // unseen until InkBrush.Alpha is raised.
        return new[]
        {
            (tip, Color.Hex("#2B2F48")),
            (bristle, Color.Hex("#EFE6D4")),
            (ferrule, Color.Hex("#C9A961")),
            (handle, Color.Hex("#C08F55")),
        };
    }
}
