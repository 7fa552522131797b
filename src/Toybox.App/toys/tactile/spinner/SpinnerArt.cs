/*
 * Draws the spinner's pictures with Skia: a sprite for each design, the cap, the shadow, the
 * shuffle button and the icon. All passes the rows of Designs to Design, which fills the shape
 * traced by Outline and sets a Bearing in each lobe. SpinnerTemplate puts these sprites on the
 * body and its blur, and lays the cap and the shadow on separate objects that stay still while the
 * body turns. Icon calls Outline and Bearing again with its own copy of the first design's
 * numbers.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Spinner;

/// <summary>The spinner's designs (flat pictures seen from above), its hub, shadow, button and icon.</summary>
static class SpinnerArt
{
    /// <summary>
    /// Side of a design's square picture, in pixels. A lobe's distance plus its radius has to stay
    /// below half of this, 170, or the lobe is cut off; the bar comes nearest with 108 + 60 = 168.
    /// </summary>
    const int Px = 340;
    /// <summary>
    /// Pixels per world unit: a 340 pixel design is 3.4 units wide before SpinnerTemplate scales it
    /// by 1.25. The collider radii there are in the same units, so a change here has to be carried
    /// over to them.
    /// </summary>
    const float Ppu = 100f;
    const float C = Px / 2f;

    /// <summary>The designs: lobe count, lobe distance and radius (pixels), body colours, ring colour.</summary>
    static readonly (string name, int lobes, float dist, float r, string a, string b, string ring)[] Designs =
    {
        ("tri", 3, 96, 58, "#F5A3A0", "#E9837F", "#FBE7E2"),
        ("clover", 4, 92, 52, "#9FDCC3", "#7CC7AA", "#E8F7F0"),
        ("star", 5, 100, 40, "#BBA9EE", "#9E89DF", "#F0EBFB"),
        ("wheel", 6, 104, 34, "#9CC8EE", "#7DAEDD", "#E6F1FB"),
        ("bar", 2, 108, 60, "#F3D488", "#E3BC62", "#FBF3DC"),
    };

    /// <summary>
    /// Keeps the order of Designs. SpinnerTemplate shows index 0 first, so the top row is the
    /// starting design, and the shuffle button picks at random from this same list.
    /// </summary>
    public static List<Sprite> All()
    {
        var list = new List<Sprite>();
        foreach (var d in Designs) list.Add(Design(d));
        return list;
    }

    /// <summary>
    /// Paints from back to front: glow, body, rim, bearings, seat. The light and shade are part of
    /// the picture, so they turn with the body.
    /// </summary>
    static Sprite Design((string name, int lobes, float dist, float r, string a, string b, string ring) d) =>
        Paint.Sprite("Spinner/" + d.name, Px, Px, c =>
        {
            var body = Outline(d.lobes, d.dist, d.r);
            // Drawn before the opaque body, so only the blurred fringe outside the outline stays
            // visible.
            using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 90, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) })
                c.DrawPath(body, glow);
            using (var fill = new SKPaint { IsAntialias = true })
            {
                fill.Shader = SKShader.CreateRadialGradient(new SKPoint(C - 40, C - 50), Px * 0.6f,
                    [SKColor.Parse(d.a).WithAlpha(255), SKColor.Parse(d.b)], SKShaderTileMode.Clamp);
                c.DrawPath(body, fill);
            }
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 255, 255, 110) })
                c.DrawPath(body, rim);
            // A weight in every lobe: a bearing ring with a shiny inner disc and a few balls.
            for (int i = 0; i < d.lobes; i++)
            {
                // Canvas y grows downwards, so taking off a quarter turn puts lobe 0 at the top.
                // Outline uses the same formula; the two must agree or the bearings slide off
                // their lobes.
                float ang = i * MathF.Tau / d.lobes - MathF.PI / 2f;
                float x = C + MathF.Cos(ang) * d.dist, y = C + MathF.Sin(ang) * d.dist;
                Bearing(c, x, y, d.r * 0.62f, SKColor.Parse(d.ring));
            }
            // The centre bearing's seat (the cap is drawn on top, not turning).
            using var seat = new SKPaint { IsAntialias = true, Color = SKColor.Parse(d.b).WithAlpha(255) };
            // The seat is wider than the cap (50 pixels against 42), so a rim of it, with the ring
            // at 48, shows around the cap.
            c.DrawCircle(C, C, 50, seat);
            using var seatRing = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 120) };
            c.DrawCircle(C, C, 48, seatRing);
        }, pixelsPerUnit: Ppu, name: "spinner_" + d.name);

    /// <summary>The lobes joined by soft waists around the centre.</summary>
    static SKPath Outline(int lobes, float dist, float r)
    {
        var path = new SKPath();
        const int n = 240;
        // Steps of 1.5 degrees. The last step, k = n, lands on the first point again, so Close
        // adds no visible edge.
        for (int k = 0; k <= n; k++)
        {
            float a = k * MathF.Tau / n;
            // Distance to the outline: the largest of the centre disc and each lobe's circle along this ray, smoothly joined.
            float best = 0f;
            float sum = 0f;
            for (int i = 0; i < lobes; i++)
            {
                float la = i * MathF.Tau / lobes - MathF.PI / 2f;
                float da = MathF.Atan2(MathF.Sin(a - la), MathF.Cos(a - la));
                // Ray from the centre against the lobe circle.
                float proj = dist * MathF.Cos(da), perp = dist * MathF.Sin(da);
                // A ray that passes the lobe's circle at r or more counts as 0, which also keeps
                // the square root off negative numbers. For a lobe on the far side the result is
                // negative, as -96 + 58 = -38, and its exponential is then too small to matter.
                float reach = MathF.Abs(perp) < r ? proj + MathF.Sqrt(r * r - perp * perp) : 0f;
                sum += MathF.Exp(reach / 12f);
                best = MathF.Max(best, reach);
            }
            float centre = 68f;
            // A smooth maximum: 12 * ln of the summed exponentials follows the largest reach and
            // rounds the corner where two are close. For the bar, along a lobe this gives about
            // 168, and at right angles to it 12 * ln(2 + e^(68/12)), about 68. A larger 12 makes
            // softer waists; it has to change here and in the sum together.
            float rr = 12f * MathF.Log(sum + MathF.Exp(centre / 12f));
            float x = C + MathF.Cos(a) * rr, y = C + MathF.Sin(a) * rr;
            if (k == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Sizes are all shares of r, so one routine serves each lobe and the icon. The balls cover
    /// 0.56 r to 0.80 r, clear of the inner disc at 0.45 r and of the outer edge.
    /// </summary>
    static void Bearing(SKCanvas c, float x, float y, float r, SKColor ring)
    {
        using (var outer = new SKPaint { IsAntialias = true })
        {
            outer.Shader = SKShader.CreateLinearGradient(new SKPoint(x - r, y - r), new SKPoint(x + r, y + r), [SKColors.White, ring, new SKColor(190, 185, 200)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r, outer);
        }
        using var balls = new SKPaint { IsAntialias = true, Color = new SKColor(170, 165, 185) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.68f, y + MathF.Sin(a) * r * 0.68f, r * 0.12f, balls);
        }
        using var inner = new SKPaint { IsAntialias = true };
        // The bright spot sits up and to the left of the middle, matching the outer ring, whose
        // gradient starts white at its upper left.
        inner.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.15f, y - r * 0.2f), r * 0.5f, [SKColors.White, new SKColor(214, 210, 224)], SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r * 0.45f, inner);
    }

    /// <summary>The hub cap over the centre bearing.</summary>
    public static Sprite Hub => Paint.Sprite("Spinner/hub", 120, 120, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawCircle(62, 64, 42, sh);
        using (var cap = new SKPaint { IsAntialias = true })
        {
            cap.Shader = SKShader.CreateRadialGradient(new SKPoint(48, 44), 60, [SKColors.White, SKColor.Parse("#E4E0EC"), SKColor.Parse("#B9B3C8")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            // A radius of 42 pixels is 0.42 units, the same as the hub's collider in
            // SpinnerTemplate, so the area that reacts is the cap as drawn.
            c.DrawCircle(60, 60, 42, cap);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 200) };
        c.DrawCircle(60, 60, 30, ring);
    }, pixelsPerUnit: Ppu, name: "spinner_hub");

    /// <summary>A soft round shadow the spinner casts on the table.</summary>
    public static Sprite Shadow => Paint.Sprite("Spinner/shadow", 360, 360, c =>
    {
        // The circle stops 50 pixels short of the picture's edge, about twice the blur's 24, which
        // leaves the soft border room to fade out.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 110, 45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24) };
        c.DrawCircle(180, 180, 130, p);
    }, pixelsPerUnit: Ppu, name: "spinner_shadow");

    /// <summary>The round "another design" button: two arrows chasing round.</summary>
    public static Sprite ShuffleButton => Paint.Sprite("Spinner/shuffle", 150, 150, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(76, 80, 60, sh);
        using (var face = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 240) })
            c.DrawCircle(75, 75, 60, face);
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColor.Parse("#F2917E") };
        using var path = new SKPath();
        // Skia measures angles clockwise from the right. The arcs run 200 to 320 and 20 to 140
        // degrees, leaving two gaps of 60 for the arrowheads.
        path.AddArc(new SKRect(43, 43, 107, 107), 200, 120);
        path.AddArc(new SKRect(43, 43, 107, 107), 20, 120);
        c.DrawPath(path, arrow);
        using var head = new SKPath();
        head.MoveTo(98, 40); head.LineTo(106, 56); head.LineTo(89, 58);
        // The first arrowhead turned half round (75, 75): each point is 150 minus its partner, so
        // (98, 40) becomes (52, 110). Move one and the other has to follow.
        head.MoveTo(52, 110); head.LineTo(44, 94); head.LineTo(61, 92);
        c.DrawPath(head, arrow);
    }, pixelsPerUnit: Ppu, name: "spinner_shuffle");

    /// <summary>
    /// Draws in a square of 168 units scaled to the size asked for. The tri design's lobe numbers
    /// and colours are written out again here, so a change to that row in Designs does not reach
    /// the icon.
    /// </summary>
    [ToyIcon("Spinner", Tile = "#F9D2CF")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        c.Scale(painter.Size / size);
        c.Save();
        // Together with the scale below, this brings the design's middle (C, C) to (84, 86) in
        // icon units.
        c.Translate(84 - C * 0.42f, 86 - C * 0.42f);
        c.Scale(0.42f);
        var body = Outline(3, 96, 58);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 50, 60, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            c.Save(); c.Translate(6, 10); c.DrawPath(body, sh); c.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(C - 40, C - 50), Px * 0.6f, [SKColor.Parse("#F5A3A0"), SKColor.Parse("#E9837F")], SKShaderTileMode.Clamp);
            c.DrawPath(body, fill);
        }
        for (int i = 0; i < 3; i++)
        {
            float ang = i * MathF.Tau / 3 - MathF.PI / 2f;
            Bearing(c, C + MathF.Cos(ang) * 96, C + MathF.Sin(ang) * 96, 36, SKColor.Parse("#FBE7E2"));
        }
        Bearing(c, C, C, 40, SKColor.Parse("#FBE7E2"));
        // Back to plain icon units; the motion marks below are measured in the 168 square, not in
        // the shrunken design space.
        c.Restore();
        // Two little motion marks.
        using var swish = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 200) };
        c.DrawArc(new SKRect(18, 18, 150, 150), 200, 40, false, swish);
        c.DrawArc(new SKRect(18, 18, 150, 150), 20, 40, false, swish);
    }
}
