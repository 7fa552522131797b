/*
 * Paints the kaleidoscope's sprites and menu icon and synthesises its clink sounds. Pictures go
 * through Paint.Sprite, whose callback draws in pixels, with Y pointing down, and whose
 * pixels-per-unit value sets the world size. Outline is the common source for the angular glass
 * pieces: Glass scales it to pixels, and the same points in world units can serve a collider. The
 * Jewels palette colours the glass, the mirrors button and the icon. Sound takes a separate path,
 * from Clinks through ToySounds.Clip to ClinkRecipe, which fills a sample buffer from a seed.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Kaleidoscope;

/// <summary>The kaleidoscope's glass pieces, eyepiece, button, icon and clinks.</summary>
static class KaleidoscopeArt
{
    /// <summary>
    /// Glass wraps its index, but Icon reads entries 0 to 7 and MirrorsButton 0 to 5 directly, so
    /// the list must keep at least eight colours.
    /// </summary>
    public static readonly Color[] Jewels =
    {
        Color.Hex("#FF8A8A"), Color.Hex("#FFC061"), Color.Hex("#FFE66B"), Color.Hex("#7EDC9A"), Color.Hex("#5CC8E8"),
        Color.Hex("#7D8CF5"), Color.Hex("#C58BF2"), Color.Hex("#FF9BC8"), Color.Hex("#4FD1C5"),
    };

    /// <summary>
    /// Outline lists the corners of the three angular pieces anticlockwise with Y up. Round has no
    /// corners and yields an empty array, so code that uses Outline must treat it as a circle of
    /// radius s.
    /// </summary>
    public enum Piece { Round, Triangle, Diamond, Rod }

    /// <summary>The outline of a glass piece of a size (its collider and its picture agree).</summary>
    public static Vector2[] Outline(Piece p, float s) => p switch
    {
        Piece.Triangle => new[] { new Vector2(0, s * 1.1f), new Vector2(-s * 0.95f, -s * 0.55f), new Vector2(s * 0.95f, -s * 0.55f) },
        Piece.Diamond => new[] { new Vector2(0, s * 1.2f), new Vector2(-s * 0.7f, 0), new Vector2(0, -s * 1.2f), new Vector2(s * 0.7f, 0) },
        Piece.Rod => new[] { new Vector2(-s * 1.5f, -s * 0.35f), new Vector2(s * 1.5f, -s * 0.35f), new Vector2(s * 1.5f, s * 0.35f), new Vector2(-s * 1.5f, s * 0.35f) },
        _ => Array.Empty<Vector2>(),
    };

    /// <summary>
    /// Glass makes its canvas 3.4 sizes wide plus 8 pixels. The farthest corner, on the rod, lies
    /// about 1.54 sizes from the centre, so it fits in the half width of 1.7 sizes with room for
    /// the rim. For s = 0.1 the size is 40 pixels and the canvas about 144.
    /// </summary>
    const float PiecePpu = 400f;

    /// <summary>A translucent glass piece: a coloured body, a brighter rim and a glint.</summary>
    public static Sprite Glass(Piece p, int colour, float s) => Paint.Sprite($"kaleidoscope/{p} {colour} {s:F3}", (int)(s * 3.4f * PiecePpu) + 8, (int)(s * 3.4f * PiecePpu) + 8, c =>
    {
        // The cast applies before the division, so half is the exact centre of the whole-pixel
        // canvas, even when its width is odd.
        float size = s * PiecePpu, half = (int)(s * 3.4f * PiecePpu + 8) / 2f;
        var col = Jewels[colour % Jewels.Length];
        using var path = new SKPath();
        // Round has to branch off here, because its outline is empty and o[0] would throw.
        if (p == Piece.Round) path.AddCircle(half, half, size);
        else
        {
            var o = Outline(p, size);
            // Y is subtracted because outlines point up while the canvas points down; adding it
            // would turn the triangle over and part the picture from its outline.
            path.MoveTo(half + o[0].X, half - o[0].Y);
            for (int i = 1; i < o.Length; i++) path.LineTo(half + o[i].X, half - o[i].Y);
            path.Close();
        }
        // The gradient's centre is shifted up and left by 0.3 of the size, close to where the
        // glint is drawn, so both suggest one light.
        using (var body = Paint.Radial(Palette.Lighter(col, 0.25f).WithAlpha(0.95f), col.WithAlpha(0.9f), half - size * 0.3f, half - size * 0.3f, size * 1.6f)) c.DrawPath(path, body);
        using (var rim = Paint.Stroke(Palette.Lighter(col, 0.6f).WithAlpha(0.9f), MathF.Max(2f, size * 0.12f))) c.DrawPath(path, rim);
        using var glint = Paint.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(half - size * 0.3f, half - size * 0.35f, size * 0.22f, size * 0.12f, glint);
    }, pixelsPerUnit: PiecePpu);

    /// <summary>The frosted glass at the end of the tube, lit from behind.</summary>
    public static Sprite Backlight => Paint.Sprite("kaleidoscope/backlight", 256, 256, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The radius only reaches the middle of each side. Clamp fills the corners beyond it with
        // the last colour.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, new[] { new SKColor(255, 252, 240), new SKColor(255, 236, 222), new SKColor(236, 214, 240) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 256, 256, p);
    }, pixelsPerUnit: 256f / 2.4f);

    /// <summary>
    /// The face plate of the tube with its round window of radius r: a lacquered rounded square that
    /// covers the corners of the picture behind it, and the brass eyepiece ring with the tube's shade.
    /// </summary>
    public static Sprite Eyepiece(float r) => Paint.Sprite("kaleidoscope/eyepiece", 560, 560, c =>
    {
        // k has to equal the sprite's pixels per unit, since it turns r from world units into
        // pixels. With r = 2 the brass ring runs from 200 to 236 pixels, inside the plate's half
        // width of 266.
        const float k = 100f, cx = 280, cy = 280;
        float inner = r * k, outer = inner + 0.36f * k;
        // Under the even-odd rule the circle inside the rounded square counts as outside, which
        // leaves the window open. The hole is 2 pixels wider than the ring's inner edge, so the
        // ring painted later hides the plate's cut edge.
        using (var plate = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            var rect = new SKRect(14, 14, 546, 546);
            plate.AddRoundRect(rect, 60, 60);
            plate.AddCircle(cx, cy, inner + 2);
            // The clip is set before Translate, so it stays on the window while the shadow moves 8
            // pixels down. In the other order the cut-out would move as well, and the shadow would
            // darken part of the window.
            using (var shadow = Paint.Fill(new SKColor(10, 5, 25, 120))) { shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9); c.Save(); using var hole = new SKPath(); hole.AddCircle(cx, cy, inner + 2); c.ClipPath(hole, SKClipOperation.Difference); c.Translate(0, 8); c.DrawRoundRect(rect, 60, 60, shadow); c.Restore(); }
            using (var lacquer = Paint.Vertical(Color.Hex("#7A4E7E"), Color.Hex("#4B2F5A"), 14, 546)) c.DrawPath(plate, lacquer);
            using var sheen = Paint.Radial(new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0f), 150, 90, 300);
            c.DrawPath(plate, sheen);
            using var edge = Paint.Stroke(new SKColor(255, 220, 240, 70), 3);
            c.DrawRoundRect(new SKRect(16, 16, 544, 544), 58, 58, edge);
            using var gold = Paint.Fill(new SKColor(232, 190, 110));
            foreach (var (x, y) in new[] { (52f, 52f), (508f, 52f), (52f, 508f), (508f, 508f) }) { c.DrawCircle(x, y, 9, gold); using var slot = Paint.Stroke(new SKColor(150, 104, 50), 2); c.DrawLine(x - 5, y - 5, x + 5, y + 5, slot); }
        }
        // This stroke is as wide as the brass ring and follows its middle, 6 pixels lower. The
        // clip keeps it off the window, and the ring then covers most of it, leaving a soft edge
        // below.
        using (var shadow = Paint.Stroke(new SKColor(10, 5, 25, 110), outer - inner)) { shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6); c.Save(); using var hole = new SKPath(); hole.AddCircle(cx, cy, inner); c.ClipPath(hole, SKClipOperation.Difference); c.DrawCircle(cx, cy + 6, (inner + outer) / 2, shadow); c.Restore(); }
        using (var ring = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            ring.AddCircle(cx, cy, outer);
            ring.AddCircle(cx, cy, inner);
            using var brass = new SKPaint { IsAntialias = true };
            // The first and last colours are equal, so no seam shows where the sweep closes. The
            // null positions space the colours evenly.
            brass.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                new[] { new SKColor(238, 200, 120), new SKColor(176, 126, 62), new SKColor(250, 222, 150), new SKColor(150, 104, 50), new SKColor(238, 200, 120) }, null);
            c.DrawPath(ring, brass);
        }
        using (var lip = Paint.Stroke(new SKColor(255, 240, 200, 160), 3)) c.DrawCircle(cx, cy, outer - 3, lip);
        using (var groove = Paint.Stroke(new SKColor(110, 70, 30, 150), 4)) c.DrawCircle(cx, cy, inner + 0.2f * k, groove);
        // Knurls round the outside.
        for (int i = 0; i < 72; i++)
        {
            // One knurl every 5 degrees, each 9 pixels long and ending on the centre line of the
            // lip.
            float a = i * MathF.Tau / 72f;
            using var kn = Paint.Stroke(new SKColor(120, 80, 35, 120), 2);
            c.DrawLine(cx + MathF.Cos(a) * (outer - 12), cy + MathF.Sin(a) * (outer - 12), cx + MathF.Cos(a) * (outer - 3), cy + MathF.Sin(a) * (outer - 3), kn);
        }
        // The tube's shade just inside the rim.
        using var shade = Paint.Stroke(new SKColor(20, 10, 30, 140), 0.28f * k);
        // The stroke is 28 pixels wide around inner + 6, so before the blur it spans inner - 8 to
        // inner + 20. The clip below keeps just the part over the window and spares the brass.
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
        c.Save();
        // The path can be disposed at once, as the canvas holds the clip until Restore.
        using (var hole = new SKPath()) { hole.AddCircle(cx, cy, inner + 1); c.ClipPath(hole); }
        c.DrawCircle(cx, cy, inner + 0.06f * k, shade);
        c.Restore();
    }, pixelsPerUnit: 100f);

    /// <summary>The mirrors button: a little star of wedges; its number sits on it.</summary>
    public static Sprite MirrorsButton => Paint.Sprite("kaleidoscope/mirrors button", 140, 140, c =>
    {
        using (var sh = Paint.Fill(new SKColor(10, 5, 25, 90))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5); c.DrawCircle(70, 75, 58, sh); }
        using (var face = Paint.Radial(Color.Hex("#FFFFFF"), Color.Hex("#E9E2F7"), 56, 52, 70)) c.DrawCircle(70, 70, 58, face);
        for (int i = 0; i < 6; i++)
        {
            using var wedge = new SKPath();
            // Wedges start 60 degrees apart and are 30 wide, so each is followed by an equal gap:
            // the first spans 0 to 30, the second 60 to 90.
            float a0 = i * MathF.Tau / 6f, a1 = a0 + MathF.Tau / 12f;
            wedge.MoveTo(70, 70);
            wedge.LineTo(70 + MathF.Cos(a0) * 46, 70 + MathF.Sin(a0) * 46);
            wedge.LineTo(70 + MathF.Cos(a1) * 46, 70 + MathF.Sin(a1) * 46);
            wedge.Close();
            using var f = Paint.Fill(Jewels[i].WithAlpha(0.55f));
            c.DrawPath(wedge, f);
        }
        using var rim = Paint.Stroke(new SKColor(190, 170, 220, 160), 3);
        c.DrawCircle(70, 70, 57, rim);
    }, pixelsPerUnit: 140f / 1.0f);

    /// <summary>
    /// Five fixed seeds give five variants. The seed reaches ClinkRecipe through ToySounds.Clip.
    /// </summary>
    public static AudioClip[] Clinks() => new[] { Clink(0), Clink(1), Clink(2), Clink(3), Clink(4) };
    static AudioClip Clink(int seed) => ToySounds.Clip("Kaleidoscope.clink", seed, ClinkRecipe);

    /// <summary>Small glass pieces knocking together: two or three bright, quickly dying pings.</summary>
    public static float[] ClinkRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 4441);
        // The 0.32 seconds must hold the last ping. With three hits it starts at most 0.14 seconds
        // in, which leaves at least 0.18 for it to ring.
        var b = new float[Frames(0.32f, R)];
        int hits = 2 + rng.Range(0, 2);
        int at = 0;
        for (int h = 0; h < hits; h++)
        {
            float f0 = rng.Range(2600f, 4200f);
            AddModes(b, R, at, f0, new[] { 1f, 2.76f, 5.4f }, new[] { 0.5f, 0.25f, 0.12f }, new[] { 0.06f, 0.03f, 0.015f }, rng.Range(0.5f, 1f));
            // Moves the next hit on by 30 to 70 milliseconds, converted to samples; the first one
            // starts at sample 0.
            at += (int)(rng.Range(0.03f, 0.07f) * R);
        }
        Fade(b, R, 0.001f, 0.05f);
        // Comes after the fade, so the level is set on the samples as they will be heard.
        Normalize(b, 0.3f);
        return b;
    }

    /// <summary>
    /// Positions and radii are fractions of the icon, with its centre at 0.5.
    /// </summary>
    [ToyIcon(KaleidoscopeTemplate.Id, Tile = "#3B3557")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.56f, 0.36f, 0.34f, 0.35f);
        p.Circle(0.5f, 0.5f, 0.36f, Color.Hex("#D9A95E"));
        p.Circle(0.5f, 0.5f, 0.3f, Color.Hex("#FFF4E6"));
        for (int i = 0; i < 8; i++)
        {
            // Eight wedges, each 22.5 degrees wide with an equal gap after it. They reach 0.29,
            // just inside the pale disc's radius of 0.3.
            float a = i * MathF.Tau / 8f;
            var pts = new[]
            {
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f + MathF.Cos(a) * 0.29f, 0.5f + MathF.Sin(a) * 0.29f),
                new Vector2(0.5f + MathF.Cos(a + MathF.Tau / 16f) * 0.29f, 0.5f + MathF.Sin(a + MathF.Tau / 16f) * 0.29f),
            };
            p.Poly(pts, Jewels[i].WithAlpha(0.85f));
        }
        // Painted last, to cover the point where the eight wedge tips meet.
        p.Circle(0.5f, 0.5f, 0.06f, Color.White.WithAlpha(0.9f));
    }
}
