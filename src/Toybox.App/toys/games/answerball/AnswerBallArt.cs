/*
 * Paints the answer ball as separate layers and synthesises its two sounds. The layers are sized
 * from BallRadius and WindowRadius at one scale, so they line up when AnswerBallTemplate places
 * them on a common centre: ball, plate, cover, then glass. Cover and plate are sprites of their
 * own because MagicBall fades the one and tilts the other. Each picture is painted around the
 * middle of its canvas, with Px turning world sizes into pixels. The rattle is made as a seamless
 * loop, the appear sound as a single run that fades out.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.AnswerBall;

/// <summary>The answer ball's pictures (ball, window, answer plate, cover, glass, stand) and sounds.</summary>
static class AnswerBallArt
{
    const float Ppu = 110f;
    /// <summary>Radius of the ball and of its window, world units.</summary>
    public const float BallRadius = 2.35f, WindowRadius = 1.08f;

    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// The extra 0.4 units leave a 0.2 unit margin, 22 px, round the ball. Glass uses the same
    /// canvas size, so both sprites can sit at one position and still match.
    /// </summary>
    public static Sprite Ball => Paint.Sprite("answerball/ball", Px(BallRadius * 2 + 0.4f), Px(BallRadius * 2 + 0.4f), c =>
    {
        float s = Px(BallRadius * 2 + 0.4f), cx = s / 2f, r = BallRadius * Ppu;
        // The light sits up and to the left. The farthest point of the rim is about 1.53 r from
        // it, so with a radius of 1.5 r the darkest colour arrives just at the lower right edge.
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cx - r * 0.4f), r * 1.5f, new[] { C("#6E68A8"), C("#3A3566"), C("#221F40") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawCircle(cx, cx, r, body);
        // A soft bounce light along the lower rim.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f, Color = new SKColor(170, 160, 230, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.04f) })
        using (var arc = new SKPath())
        {
            // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower
            // rim. The stroke covers 0.89 r to 0.97 r and stays inside the ball.
            arc.AddArc(new SKRect(cx - r * 0.93f, cx - r * 0.93f, cx + r * 0.93f, cx + r * 0.93f), 20, 140);
            c.DrawPath(arc, rim);
        }
        // The window's raised bezel.
        float w = WindowRadius * Ppu;
        using (var bezel = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cx - w * 1.2f), new SKPoint(cx, cx + w * 1.2f), new[] { C("#8A84C4"), C("#2A2650") }, SKShaderTileMode.Clamp) })
            c.DrawCircle(cx, cx, w * 1.13f, bezel);
        // Painted over the bezel's disc, leaving a ring from 1.02 w to 1.13 w, about 13 px wide.
        using (var well = Paint.Fill(Color.Hex("#15132B"))) c.DrawCircle(cx, cx, w * 1.02f, well);
    }, pixelsPerUnit: Ppu);

    /// <summary>The floating answer plate: a rounded triangle of soft blue, pointing down.</summary>
    public static Sprite Plate => Paint.Sprite("answerball/plate", Px(2.1f), Px(2.1f), c =>
    {
        // The corner radius of 0.98 units is less than WindowRadius, 1.08, so the plate fits in
        // the window at any tilt.
        float s = Px(2.1f), cx = s / 2f, r = 0.98f * Ppu;
        using var path = new SKPath();
        for (int k = 0; k < 3; k++)
        {
            // Corners at 90, 210 and 330 degrees. As y grows downwards, 90 is the bottom, so the
            // triangle points down.
            float a = (90f + 120f * k) * MathF.PI / 180f;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cx + MathF.Sin(a) * r);
            if (k == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        // Shared by the three paints below, which keeps glow, fill and edge on the same rounded
        // outline; the path itself has sharp corners.
        using var round = SKPathEffect.CreateCorner(r * 0.28f);
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(120, 140, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.08f), PathEffect = round })
            c.DrawPath(path, glow);
        using (var fill = new SKPaint { IsAntialias = true, PathEffect = round, Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cx - r), new SKPoint(cx, cx + r), new[] { C("#5F78D8"), C("#3E4FA8") }, SKShaderTileMode.Clamp) })
            c.DrawPath(path, fill);
        using var edge = new SKPaint { IsAntialias = true, PathEffect = round, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.03f, Color = new SKColor(180, 196, 255, 160) };
        c.DrawPath(path, edge);
    }, pixelsPerUnit: Ppu);

    /// <summary>The dark cover over the window: deep ink with a faint swirl, opaque.</summary>
    public static Sprite Cover => Paint.Sprite("answerball/cover", Px(WindowRadius * 2.1f), Px(WindowRadius * 2.1f), c =>
    {
        // At 1.03 w the ink reaches just past the ball's well at 1.02 w, so no rim of it shows,
        // and stays within the bezel at 1.13 w. The canvas, 2.1 w wide, still has room for it.
        float s = Px(WindowRadius * 2.1f), cx = s / 2f, w = WindowRadius * Ppu * 1.03f;
        using (var ink = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), w, new[] { C("#1E1B3C"), C("#121027") }, SKShaderTileMode.Clamp) })
            c.DrawCircle(cx, cx, w, ink);
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(90, 84, 150, 90) };
        for (int k = 0; k < 3; k++)
        {
            using var arc = new SKPath();
            float rr = w * (0.3f + 0.2f * k);
            // Radii of 0.3, 0.5 and 0.7 w, each arc starting 110 degrees after the last and
            // running for 120, so the ends overlap by 10 degrees and read as a spiral.
            arc.AddArc(new SKRect(cx - rr, cx - rr, cx + rr, cx + rr), 40 + 110 * k, 120);
            c.DrawPath(arc, swirl);
        }
    }, pixelsPerUnit: Ppu);

    /// <summary>The glass over the window and the ball's big highlight, drawn over everything.</summary>
    public static Sprite Glass => Paint.Sprite("answerball/glass", Px(BallRadius * 2 + 0.4f), Px(BallRadius * 2 + 0.4f), c =>
    {
        float s = Px(BallRadius * 2 + 0.4f), cx = s / 2f, r = BallRadius * Ppu, w = WindowRadius * Ppu;
        // The gradient is round but the oval is flat. Sideways the white has nearly gone at the
        // oval's edge, alpha 10 of 150, while above and below it is cut at about 57, which gives
        // the highlight a firmer line there.
        using (var hi = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.42f, cx - r * 0.52f), r * 0.45f, new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp) })
            c.DrawOval(cx - r * 0.42f, cx - r * 0.52f, r * 0.42f, r * 0.28f, hi);
        using var sheen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.06f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 70) };
        using var arc = new SKPath();
        // From 200 to 260 degrees is the upper left, the same side as the highlight.
        arc.AddArc(new SKRect(cx - w * 0.86f, cx - w * 0.86f, cx + w * 0.86f, cx + w * 0.86f), 200, 60);
        c.DrawPath(arc, sheen);
    }, pixelsPerUnit: Ppu);

    /// <summary>A little wooden stand the ball rests on, with its shadow.</summary>
    public static Sprite Stand => Paint.Sprite("answerball/stand", Px(3.4f), Px(1.3f), c =>
    {
        float w = Px(3.4f), h = Px(1.3f);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 30, 70, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawOval(w / 2f, h * 0.78f, w * 0.44f, h * 0.12f, sh);
        using var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h * 0.75f), new[] { C("#D9B48E"), C("#A9805E") }, SKShaderTileMode.Clamp) };
        using var path = new SKPath();
        path.MoveTo(w * 0.22f, h * 0.25f); path.LineTo(w * 0.78f, h * 0.25f); path.LineTo(w * 0.86f, h * 0.72f); path.LineTo(w * 0.14f, h * 0.72f); path.Close();
        c.DrawPath(path, wood);
        using var top = Paint.Fill(Color.Hex("#E8C9A6"));
        // The half width of 0.28 w equals half the body's upper edge, which runs from 0.22 w to
        // 0.78 w. Drawn last, the oval hides that straight edge and makes the top look round.
        c.DrawOval(w / 2f, h * 0.25f, w * 0.28f, h * 0.07f, top);
    }, pixelsPerUnit: Ppu);

    /// <summary>
    /// Rounds up so a canvas is not smaller than its world size: the cover's 2.268 units make
    /// 249.48 and so 250 px.
    /// </summary>
    static int Px(float world) => (int)MathF.Ceiling(world * Ppu);

    [ToyIcon("AnswerBall", Tile = "#CFC8F0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // Everything below is a fraction of the icon's size, so it scales freely. It repeats the
        // ball's colours and shape by hand, so changes to Ball or Plate don't reach it.
        float s = p.Size, cx = s * 0.5f, cy = s * 0.5f, r = s * 0.32f;
        p.Shadow(0.5f, 0.86f, 0.26f, 0.05f, 0.3f);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, new[] { C("#7A74B8"), C("#3A3566"), C("#221F40") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawCircle(cx, cy, r, body);
        using (var well = Paint.Fill(Color.Hex("#15132B"))) c.DrawCircle(cx, cy, r * 0.48f, well);
        using var path = new SKPath();
        for (int k = 0; k < 3; k++)
        {
            float a = (90f + 120f * k) * MathF.PI / 180f;
            var q = new SKPoint(cx + MathF.Cos(a) * r * 0.38f, cy + MathF.Sin(a) * r * 0.38f);
            if (k == 0) path.MoveTo(q); else path.LineTo(q);
        }
        path.Close();
        using (var tri = new SKPaint { IsAntialias = true, Color = C("#5F78D8"), PathEffect = SKPathEffect.CreateCorner(r * 0.08f) }) c.DrawPath(path, tri);
        Paint.TextCentered(c, "?", cx, cy - r * 0.05f, r * 0.36f, Color.White);
        using var hi = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
        c.DrawOval(cx - r * 0.45f, cy - r * 0.55f, r * 0.28f, r * 0.16f, hi);
    }

    // ------------------------------------------------------------------ sounds

    const int R = Sounds.Rate;

    public static AudioClip Rattle() => ToySounds.Clip("AnswerBall.rattle", 0, RattleRecipe);
    public static AudioClip Appear() => ToySounds.Clip("AnswerBall.appear", 0, AppearRecipe);

    /// <summary>A loop: liquid sloshing in the ball and the plate knocking lightly against the glass.</summary>
    static float[] RattleRecipe(int seed)
    {
        var rng = new Noise(seed, 91);
        int n = Frames(1.6f, R);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = rng.Next();
        var lp = Biquad.LowPass(R, 380f, 0.9f);
        // The noise fills the whole buffer first because the filter has to treat it as a circle;
        // filtering sample by sample from rest would leave a click where the loop closes.
        FilterPeriodic(b, ref lp);
        var wob = PeriodicWobble(n, ref rng, 3, 9);
        // The wobble is periodic over n as well. For wob between -1 and 1 the gain runs from 0.16
        // to 1.6.
        for (int i = 0; i < n; i++) b[i] *= 1.6f * (0.55f + 0.45f * wob[i]);
        var knock = new float[Frames(0.04f, R)];
        int at = 0;
        while (at < n)
        {
            // The buffer is reused and the two calls below add to it, so without this each knock
            // would carry all earlier ones.
            Array.Clear(knock);
            AddModes(knock, R, 0, rng.Range(1100f, 1900f), [1f, 1.8f], [1f, 0.4f], [0.006f, 0.004f], attack: 0.0003f);
            AddBurst(knock, 0, ref rng, Biquad.BandPass(R, rng.Range(2500f, 4000f), 1.2f), 0.001f, 0.6f, R);
            // A knock that starts near the end runs past it, and its tail has to continue at the
            // start of the loop.
            AddWrapped(b, at, knock, rng.Range(0.15f, 0.5f));
            // The gap is at least a knock's own 0.04 s, so knocks don't overlap. That gives about
            // 12 to 40 of them in 1.6 s.
            at += Frames(rng.Range(0.04f, 0.14f), R);
        }
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A soft rising shimmer as the answer surfaces.</summary>
    static float[] AppearRecipe(int seed)
    {
        var rng = new Noise(seed, 92);
        var b = new float[Frames(1.4f, R)];
        float[] notes = [659.25f, 880f, 1108.7f, 1318.5f];
        for (int k = 0; k < notes.Length; k++)
            AddModes(b, R, Frames(0.07f * k, R), notes[k], [1f, 2.01f, 3.02f], [1f, 0.25f, 0.08f], [0.7f, 0.35f, 0.15f], attack: 0.01f);
        // A quiet band of noise round 6 kHz adds air over the notes.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 6000f, 0.8f), 0.25f, 0.05f, R, attack: 0.05f);
        // The longest partials are still ringing when the 1.4 s end, so the fade keeps the cut
        // from clicking. Normalize follows, so it measures the faded sound.
        Fade(b, R, 0.005f, 0.3f);
        Normalize(b, 0.9f);
        return b;
    }
}
