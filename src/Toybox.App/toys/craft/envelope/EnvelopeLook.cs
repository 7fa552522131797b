/*
 * Paints the envelopes and their surroundings with Skia, and synthesises the rustle of the shaken
 * pile. Each envelope is a Design record that Draw turns into pixels, handing its stamp and seal
 * to Stamp and Seal, which share the shapes in Motif. The sprites and the toy's icon both go
 * through Draw, so a change there shows in both. EnvelopeController layers the pile with OrderOf,
 * which gives each position two sorting orders that fall as the index rises: position 0 starts 80
 * above the base, position 1 starts 78 above, and from 40 on they share the base.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;
using Color = Toybox.Engine.Color;

namespace Toybox.App.Toys.Craft.Envelope;

/// <summary>
/// The envelopes (eight plain designs of paper, stamps and wax seals, three marked with a heart), the
/// desk, the sample card and the paper rustle.
/// </summary>
static class EnvelopeLook
{
    /// <summary>
    /// World size of an envelope, about 260 by 172 pixels at 200 per unit. Many offsets in Draw,
    /// Stamp and Seal are plain pixels, so changing Ppu alters the proportions of the picture as
    /// well as its sharpness.
    /// </summary>
    internal const float W = 1.3f, H = 0.86f;
    const float Ppu = 200f;
    /// <summary>
    /// EnvelopeController adds this to the order each of the sample's renderers already has, so the
    /// whole copy is raised while its own layers keep their sequence.
    /// </summary>
    internal const int SampleOrder = SortingOrders.Props + 10;

    /// <summary>Sorting order of a renderer of the envelope at pile position i (deeper ones lower).</summary>
    public static int OrderOf(int i, int local) => SortingOrders.Board + 10 + Math.Max(0, 40 - i) * 2 + (local & 1);

    /// <summary>
    /// Names the motifs for both stamps and seals; None makes Draw leave that part out. A value
    /// added here without a case in Motif is drawn as a star.
    /// </summary>
    enum Mark { None, Sun, Wave, Leaf, Flower, Star, Moon, Heart }

    /// <summary>Paper, flap shade, stamp, seal colour (none when transparent), airmail border.</summary>
    record Design(string Paper, Mark Stamp, Mark Seal, string SealColor, bool Airmail);

    /// <summary>
    /// None of these may carry a heart, since the heart is what tells a marked envelope apart. Draw
    /// parses SealColor only when Seal is set, so a design with a seal needs a valid hex colour.
    /// The icon picks entries 2 and 6 by position.
    /// </summary>
    static readonly Design[] Plain =
    {
        new("#FBF3E4", Mark.Sun, Mark.None, "", true),
        new("#D8B48A", Mark.None, Mark.Star, "#B8463F", false),
        new("#D9E9F7", Mark.Wave, Mark.None, "", false),
        new("#F8D9E0", Mark.None, Mark.Star, "#D4A340", false),
        new("#D6F0E2", Mark.Leaf, Mark.None, "", false),
        new("#E5DBF4", Mark.None, Mark.Moon, "#7D5BA6", false),
        new("#FBEFC4", Mark.Flower, Mark.None, "", false),
        new("#FFFFFF", Mark.Star, Mark.None, "", true),
    };

    /// <summary>
    /// Each has a heart as either its stamp or its seal. The paper colours also occur among the
    /// plain designs, so colour alone does not give the marked envelope away.
    /// </summary>
    static readonly Design[] Marked =
    {
        new("#FBF3E4", Mark.None, Mark.Heart, "#C8434B", false),
        new("#F8D9E0", Mark.Heart, Mark.None, "", false),
        new("#D9E9F7", Mark.None, Mark.Heart, "#C8434B", true),
    };

    /// <summary>
    /// Valid indices for PlainSprite run from 0 to one less than this; the array access throws for
    /// others.
    /// </summary>
    public static int PlainCount => Plain.Length;
    public static int MarkedCount => Marked.Length;

    public static Sprite PlainSprite(int i) => Sprite("plain" + i, Plain[i]);
    public static Sprite MarkedSprite(int i) => Sprite("marked" + i, Marked[i]);

    static Sprite Sprite(string key, Design d)
    {
        int pw = (int)(W * Ppu), ph = (int)(H * Ppu);
        // The bitmap has 4 spare pixels on each side, and the translation moves the drawing into
        // them, because the outline is centred on the paper's edge and half its width falls
        // outside.
        return Paint.Sprite("envelope/" + key, pw + 8, ph + 8, c => { c.Translate(4, 4); Draw(c, d, pw, ph); }, pixelsPerUnit: Ppu, name: "envelope");
    }

    static void Draw(SKCanvas c, Design d, float pw, float ph)
    {
        var paper = Color.Hex(d.Paper);
        var rect = new SKRect(0, 0, pw, ph);
        using (var p = Paint.Vertical(Palette.Lighter(paper, 0.2f), Palette.Darker(paper, 0.05f), 0, ph)) c.DrawRoundRect(rect, 7, 7, p);
        if (d.Airmail)
        {
            // Red and blue slanted stripes round the edge.
            c.Save();
            using var outer = new SKPath(); outer.AddRoundRect(rect, 7, 7);
            using var inner = new SKPath(); inner.AddRect(new SKRect(9, 9, pw - 9, ph - 9));
            // What remains is a frame 9 pixels wide; clipping to it keeps the stripes off the
            // middle of the paper.
            using var band = outer.Op(inner, SKPathOp.Difference);
            if (band != null) c.ClipPath(band, antialias: true);
            using var red = Paint.Fill(SKColor.Parse("#E07A7A"));
            using var blue = Paint.Fill(SKColor.Parse("#7FA4DA"));
            // A stripe leans right by the full height, from x at the bottom to x + ph at the top,
            // so the loop has to start at -ph to cover the left edge.
            for (float x = -ph; x < pw + ph; x += 28)
            {
                using var s = new SKPath();
                s.MoveTo(x, ph); s.LineTo(x + 10, ph); s.LineTo(x + 10 + ph, 0); s.LineTo(x + ph, 0); s.Close();
                c.DrawPath(s, (int)(x / 28) % 2 == 0 ? red : blue);
            }
            // Lifts the clip; otherwise the folds, stamp and seal below would show only inside the
            // border.
            c.Restore();
        }
        // The folds of the back: the flap's V from the top corners, the side folds from the bottom ones.
        var mid = new SKPoint(pw / 2f, ph * 0.56f);
        using (var flap = new SKPath())
        {
            flap.MoveTo(3, 3); flap.LineTo(mid.X, mid.Y); flap.LineTo(pw - 3, 3); flap.Close();
            using var shade = Paint.Fill(Palette.Darker(paper, 0.1f).WithAlpha(0.55f));
            c.DrawPath(flap, shade);
        }
        using (var fold = Paint.Stroke(Palette.Darker(paper, 0.3f).WithAlpha(0.6f), 1.6f))
        {
            c.DrawLine(3, 3, mid.X, mid.Y, fold); c.DrawLine(pw - 3, 3, mid.X, mid.Y, fold);
            c.DrawLine(3, ph - 3, pw * 0.4f, ph * 0.52f, fold); c.DrawLine(pw - 3, ph - 3, pw * 0.6f, ph * 0.52f, fold);
        }
        using (var edge = Paint.Stroke(Palette.Darker(paper, 0.35f).WithAlpha(0.7f), 1.5f)) c.DrawRoundRect(rect, 7, 7, edge);
        // The stamp is 36 pixels wide, so starting 50 from the right leaves 14 pixels there, the
        // same as above it.
        if (d.Stamp != Mark.None) Stamp(c, d.Stamp, pw - 50, 14);
        // Drawn last and centred on the flap's tip, so the wax covers the point where the folds
        // meet.
        if (d.Seal != Mark.None) Seal(c, d.Seal, Color.Hex(d.SealColor), mid.X, mid.Y);
    }

    /// <summary>A small postage stamp with a perforated edge and a motif.</summary>
    static void Stamp(SKCanvas c, Mark m, float x, float y)
    {
        const float w = 36, h = 42;
        using (var sh = Paint.Fill(new SKColor(0, 0, 0, 30))) c.DrawRect(x + 1.5f, y + 2, w, h, sh);
        using (var paper = Paint.Fill(SKColors.White)) c.DrawRect(x, y, w, h, paper);
        // Clear wipes pixels to transparent instead of painting over them. Stamp and envelope
        // share one canvas, so the bites go through the paper beneath as well.
        using (var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear })
        {
            // Holes start 3 pixels in and repeat every 6, which gives six along the 36 pixel side
            // and seven along the 42, ending 3 pixels from the far corner.
            for (float t = 3; t < w; t += 6) { c.DrawCircle(x + t, y, 2, hole); c.DrawCircle(x + t, y + h, 2, hole); }
            for (float t = 3; t < h; t += 6) { c.DrawCircle(x, y + t, 2, hole); c.DrawCircle(x + w, y + t, 2, hole); }
        }
        var inner = new SKRect(x + 4, y + 4, x + w - 4, y + h - 4);
        var tone = m switch { Mark.Sun => "#F6D27A", Mark.Wave => "#9CC8EA", Mark.Leaf => "#A8D8A8", Mark.Flower => "#F4B4C4", Mark.Heart => "#F7C6CF", _ => "#C9C2EA" };
        using (var bg = Paint.Fill(SKColor.Parse(tone))) c.DrawRect(inner, bg);
        Motif(c, m, inner.MidX, inner.MidY, 10, m == Mark.Heart ? SKColor.Parse("#D6445A") : new SKColor(255, 255, 255, 235));
    }

    /// <summary>A wax seal: an irregular blob, a pressed rim and a motif in relief.</summary>
    static void Seal(SKCanvas c, Mark m, Color wax, float x, float y)
    {
        using (var sh = Paint.Blurred(new Color(0.2f, 0.1f, 0.1f, 0.35f), 2.5f)) c.DrawCircle(x + 1.5f, y + 2.5f, 21, sh);
        using (var blob = new SKPath())
        {
            for (int i = 0; i < 14; i++)
            {
                // Every third point lies at 22.5 pixels, other even ones at 19 and other odd ones
                // at 21. The outline is uneven but fixed, so a seal has the same shape each time
                // it is drawn.
                float a = i * MathF.Tau / 14f, r = 20 + (i % 3 == 0 ? 2.5f : i % 2 == 0 ? -1f : 1f);
                if (i == 0) blob.MoveTo(x + r, y); else blob.LineTo(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            }
            blob.Close();
            using var p = Paint.Radial(Palette.Lighter(wax, 0.25f), Palette.Darker(wax, 0.15f), x - 5, y - 6, 24);
            c.DrawPath(blob, p);
        }
        using (var rim = Paint.Stroke(Palette.Darker(wax, 0.3f).WithAlpha(0.8f), 1.6f)) c.DrawCircle(x, y, 13.5f, rim);
        Motif(c, m, x, y, m == Mark.Heart ? 11f : 8.5f, Palette.Lighter(wax, 0.45f).Sk());
    }

    static void Motif(SKCanvas c, Mark m, float x, float y, float r, SKColor ink)
    {
        using var fill = Paint.Fill(ink);
        using var line = Paint.Stroke(ink, 2f);
        using var p = new SKPath();
        switch (m)
        {
            case Mark.Heart:
                p.MoveTo(x, y + r * 0.95f);
                p.CubicTo(x - r * 1.5f, y - r * 0.1f, x - r * 0.7f, y - r * 1.25f, x, y - r * 0.45f);
                p.CubicTo(x + r * 0.7f, y - r * 1.25f, x + r * 1.5f, y - r * 0.1f, x, y + r * 0.95f);
                c.DrawPath(p, fill);
                break;
            case Mark.Sun:
                c.DrawCircle(x, y, r * 0.5f, fill);
                for (int i = 0; i < 8; i++) { float a = i * MathF.Tau / 8; c.DrawLine(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, line); }
                break;
            case Mark.Wave:
                // Three rows lie 0.6 r apart, each bending up and then down. The bend of 4 is in
                // pixels and does not scale with r.
                for (int k = -1; k <= 1; k++) { using var w = new SKPath(); w.MoveTo(x - r, y + k * r * 0.6f); w.QuadTo(x - r / 2, y + k * r * 0.6f - 4, x, y + k * r * 0.6f); w.QuadTo(x + r / 2, y + k * r * 0.6f + 4, x + r, y + k * r * 0.6f); c.DrawPath(w, line); }
                break;
            case Mark.Leaf:
                p.MoveTo(x - r * 0.8f, y + r * 0.8f); p.QuadTo(x - r, y - r, x + r * 0.8f, y - r * 0.8f); p.QuadTo(x + r, y + r, x - r * 0.8f, y + r * 0.8f);
                c.DrawPath(p, fill);
                break;
            case Mark.Flower:
                for (int i = 0; i < 5; i++) { float a = i * MathF.Tau / 5; c.DrawCircle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.5f, r * 0.38f, fill); }
                break;
            case Mark.Moon:
                // The crescent is a disc with a smaller disc, shifted up and right, cut from it.
                using (var moon = new SKPath()) { moon.AddCircle(x, y, r * 0.8f); using var bite = new SKPath(); bite.AddCircle(x + r * 0.4f, y - r * 0.2f, r * 0.65f); using var cres = moon.Op(bite, SKPathOp.Difference); if (cres != null) c.DrawPath(cres, fill); }
                break;
            // Mark.Star lands here: ten points that alternate between r and 0.45 r, the first
            // straight up.
            default:
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
                    if (i == 0) p.MoveTo(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr); else p.LineTo(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
                }
                p.Close();
                c.DrawPath(p, fill);
                break;
        }
    }

    /// <summary>The soft shadow an envelope casts on the desk.</summary>
    public static Sprite Shadow => Paint.Sprite("envelope/shadow", (int)(W * Ppu) + 40, (int)(H * Ppu) + 40, c =>
    {
        // The margin of 20 pixels is over three times the blur's sigma of 6, so the shadow fades
        // out before the bitmap ends.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(60, 35, 20, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawRoundRect(new SKRect(20, 20, W * Ppu + 20, H * Ppu + 20), 8, 8, p);
    }, pixelsPerUnit: Ppu, name: "envelope_shadow");

    /// <summary>The desk: warm wooden planks with a soft light in the middle.</summary>
    public static Sprite Desk(float w, float h) => Paint.Sprite("envelope/desk", (int)(w * 60), (int)(h * 60), c =>
    {
        int pw = (int)(w * 60), ph = (int)(h * 60);
        using (var p = Paint.Vertical(Color.Hex("#C99C72"), Color.Hex("#B8885F"), 0, ph)) c.DrawRect(0, 0, pw, ph, p);
        // The fixed seed repeats the same desk at each drawing. The draws are taken in sequence,
        // so adding or removing one changes the planks and grain after it.
        var rnd = new ToyRandom(77);
        float plank = pw / 4f;
        for (int k = 0; k < 4; k++)
        {
            float x0 = k * plank;
            using (var tone = Paint.Fill(new SKColor(255, 240, 220, (byte)(10 + 14 * rnd.Next())))) c.DrawRect(x0, 0, plank, ph, tone);
            using var grain = Paint.Stroke(new SKColor(120, 75, 45, 40), 1.4f);
            for (float gx = x0 + 4; gx < x0 + plank - 2; gx += 5 + 6 * rnd.Next())
            {
                using var g = new SKPath();
                float amp = 1 + 3 * rnd.Next(), f = 0.01f + 0.02f * rnd.Next(), ph0 = rnd.Next() * 6;
                g.MoveTo(gx, 0);
                for (float y = 0; y <= ph; y += 8) g.LineTo(gx + amp * MathF.Sin(y * f + ph0), y);
                c.DrawPath(g, grain);
            }
            using var seam = Paint.Stroke(new SKColor(90, 55, 35, 90), 2);
            c.DrawLine(x0, 0, x0, ph, seam);
        }
        // Laid over the finished planks: warm at the centre and dark from 0.6 of the height
        // outward, where Clamp carries the last colour on to the corners.
        using var light = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(pw * 0.5f, ph * 0.45f), ph * 0.6f, new[] { new SKColor(255, 240, 210, 60), new SKColor(60, 30, 20, 60) }, null, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, pw, ph, light);
    }, pixelsPerUnit: 60, name: "envelope_desk");

    /// <summary>The note card pinned at the top that holds the sample, with its line of text.</summary>
    public static Sprite Card(float w, float h) => Paint.Sprite("envelope/card", (int)(w * 100) + 20, (int)(h * 100) + 20, c =>
    {
        float pw = w * 100, ph = h * 100;
        c.Translate(10, 10);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.1f, 0.05f, 0.35f), 5)) c.DrawRoundRect(new SKRect(2, 5, pw + 2, ph + 5), 10, 10, sh);
        using (var p = Paint.Vertical(Color.Hex("#FFFDF7"), Color.Hex("#F3EBDD"), 0, ph)) c.DrawRoundRect(new SKRect(0, 0, pw, ph), 10, 10, p);
        using (var rule = Paint.Stroke(new SKColor(150, 180, 210, 70), 1.5f))
            for (float y = 30; y < ph - 8; y += 22) c.DrawLine(12, y, pw - 12, y, rule);
        using (var tape = Paint.Fill(new SKColor(250, 230, 170, 170)))
        {
            // The tape is tilted about the middle of the card's top edge; Restore keeps the tilt
            // from reaching the text.
            c.Save(); c.RotateDegrees(-8, pw * 0.5f, 0); c.DrawRect(pw * 0.5f - 40, -10, 80, 24, tape); c.Restore();
        }
        // The words are centred at 23 percent of the width and the arrow ends near 50, leaving the
        // right half free of writing.
        Paint.TextCentered(c, "Find this", pw * 0.23f, ph * 0.42f, 28, Palette.Ink);
        Paint.TextCentered(c, "envelope", pw * 0.23f, ph * 0.7f, 28, Palette.Ink);
        using var arrow = Paint.Stroke(Palette.Coral, 4);
        using var a = new SKPath(); a.MoveTo(pw * 0.43f, ph * 0.56f); a.LineTo(pw * 0.5f, ph * 0.56f); a.MoveTo(pw * 0.475f, ph * 0.46f); a.LineTo(pw * 0.505f, ph * 0.56f); a.LineTo(pw * 0.475f, ph * 0.66f);
        c.DrawPath(a, arrow);
    }, pixelsPerUnit: 100, name: "envelope_card");

    /// <summary>The reset button's face: two curved arrows going round.</summary>
    public static Sprite ResetFace => Paint.Sprite("envelope/reset", 200, 200, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.1f, 0.35f), 6)) c.DrawCircle(100, 106, 84, sh);
        using (var disc = Paint.Vertical(Color.Hex("#FFFFFF"), Color.Hex("#F3EDE4"), 16, 184)) c.DrawCircle(100, 100, 84, disc);
        using var ink = Paint.Stroke(Palette.Coral, 12);
        // Angles run clockwise from the right: this arc covers 200 to 330 degrees and the next 20
        // to 150, leaving two gaps of 50.
        using var a1 = new SKPath(); a1.AddArc(new SKRect(52, 52, 148, 148), 200, 130); c.DrawPath(a1, ink);
        using var a2 = new SKPath(); a2.AddArc(new SKRect(52, 52, 148, 148), 20, 130); c.DrawPath(a2, ink);
        using var head = Paint.Fill(Palette.Coral);
        using var h1 = new SKPath(); h1.MoveTo(148, 62); h1.LineTo(150, 96); h1.LineTo(120, 82); h1.Close(); c.DrawPath(h1, head);
        // This head is the first one turned half round about the centre (100, 100), so move both
        // together.
        using var h2 = new SKPath(); h2.MoveTo(52, 138); h2.LineTo(50, 104); h2.LineTo(80, 118); h2.Close(); c.DrawPath(h2, head);
    }, pixelsPerUnit: 200, name: "envelope_reset");

    /// <summary>Paper being tossed about: a swell of soft noise full of little crinkles.</summary>
    public static float[] Rustle(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 3131);
        var b = new float[Frames(0.7f, R)];
        var body = Biquad.BandPass(R, 1800f, 0.6f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Half a sine over the 0.7 s buffer: silent at both ends and loudest at 0.35 s.
            float env = MathF.Sin(MathF.PI * t / 0.7f);
            b[i] = 0.25f * env * body.Process(rng.Next());
        }
        float at = 0.01f;
        // Scatters short crinkles over the noise. Stopping at 0.62 s leaves the last burst time to
        // sound within the buffer.
        while (at < 0.62f)
        {
            // The same swell scales each crinkle, so they grow and fade with the noise beneath.
            float g = rng.Range(0.2f, 0.8f) * MathF.Sin(MathF.PI * at / 0.7f);
            AddBurst(b, (int)(at * R), ref rng, Biquad.BandPass(R, rng.Range(2500f, 7000f), 1.2f), rng.Range(0.001f, 0.006f), g, R);
            // The added 2 ms keeps the time advancing even when the random gap is close to zero,
            // so the loop ends.
            at += rng.Exp(0.012f) + 0.002f;
        }
        Fade(b, R, 0.01f, 0.08f);
        DcBlock(b, R);
        // Comes last because Fade and DcBlock both change the samples whose level it sets.
        Normalize(b, 0.6f);
        return b;
    }

    [ToyIcon("Envelope", Tile = "#EBD6BE")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // On a 256 pixel icon the scale is 0.6, so an envelope about 260 pixels wide comes out
        // near 156.
        float s = p.Size, k = s / 256f * 0.6f;
        void One(Design d, float x, float y, float deg)
        {
            c.Save();
            c.Translate(x * s, y * s);
            c.RotateDegrees(deg);
            c.Scale(k);
            // This shift acts first on the drawn points, putting the envelope's middle at the
            // origin, so it scales and turns about its own centre before moving to x, y.
            c.Translate(-W * Ppu / 2f, -H * Ppu / 2f);
            using (var sh = Paint.Blurred(new Color(0.2f, 0.1f, 0.05f, 0.3f), 5)) c.DrawRoundRect(new SKRect(4, 8, W * Ppu + 4, H * Ppu + 8), 8, 8, sh);
            Draw(c, d, W * Ppu, H * Ppu);
            c.Restore();
        }
        One(Plain[2], 0.36f, 0.34f, -14);
        One(Plain[6], 0.64f, 0.4f, 11);
        // Drawn last, so the marked envelope lies on top here, whereas the pile has it at the
        // bottom.
        One(Marked[0], 0.5f, 0.64f, -4);
    }
}
