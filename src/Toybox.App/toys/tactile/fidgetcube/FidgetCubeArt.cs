/*
 * Supplies the look of the fidget cube: lit materials, a ground shadow and a menu icon, all made
 * in code. The material methods go through Lit, which sets the shared shader values, and some then
 * add an emission colour. Each call builds a new Material, so parts that must change colour
 * together have to share one returned instance. The icon is drawn flat, with Face painting the
 * three visible sides and OnFace placing the details on them.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.FidgetCube;

/// <summary>The cube's materials, its shadow and its menu icon.</summary>
static class FidgetCubeArt
{
    static Material Lit(string name, Color c, float gloss, float specular, float rim = 0.1f)
    {
        var m = new Material(Shaders.Lit) { Color = c, Name = name };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", 0.25f);
        m.SetFloat("_Rim", rim);
        // The rim tint lies 60% of the way from the base colour to white, so a channel of 0.5
        // becomes 0.8. It is worked out once from c; setting Color later does not recompute it.
        m.SetColor("_RimColor", Color.Lerp(c, Color.White, 0.6f));
        return m;
    }

    /// <summary>The cube's matte-soft plastic (its colour is chosen when the toy opens).</summary>
    public static Material Plastic(Color c)
    {
        var m = Lit("fidget plastic", c, 0.35f, 0.3f, 0.14f);
        m.SetColor("_EmissionColor", new Color(0.06f, 0.06f, 0.07f));
        return m;
    }

    public static Material SoftWhite()
    {
        var m = Lit("fidget white", Color.Hex("#F7F4F1"), 0.5f, 0.45f);
        m.SetColor("_EmissionColor", new Color(0.08f, 0.08f, 0.08f));
        return m;
    }

    public static Material Grey() => Lit("fidget grey", Color.Hex("#8F8A9E"), 0.4f, 0.3f);
    public static Material Accent() => Lit("fidget accent", Color.Hex("#F2917E"), 0.55f, 0.45f);
    public static Material Silicone() => Lit("fidget silicone", Color.Hex("#EFEAF2"), 0.75f, 0.6f, 0.18f);
    public static Material Lamp() => Lit("fidget lamp", Color.Hex("#FFD98A"), 0.8f, 0.6f);

    /// <summary>A soft round shadow under the cube, on the backdrop.</summary>
    public static Sprite Shadow => Paint.Sprite("FidgetCube/shadow", 320, 200, c =>
    {
        // At 80 pixels per unit the picture is 4 by 2.5 units. The oval stops at least 50 pixels
        // short of each edge, over twice the blur's sigma of 22, so the soft rim is not visibly
        // cut off.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 110, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22) };
        c.DrawOval(new SKRect(50, 55, 270, 145), p);
    }, pixelsPerUnit: 80f, name: "fidgetcube_shadow");

    [ToyIcon("FidgetCube", Tile = "#D9CFF3")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // Everything below is in a 168 by 168 space; a 336 pixel icon, for example, is drawn at
        // scale 2.
        c.Scale(painter.Size / size);
        // A cube seen from above the front corner: the top with a ball and gears, the front with buttons,
        // the side with the switch.
        var top = new SKPoint[] { new(84, 30), new(140, 56), new(84, 82), new(28, 56) };
        // The corner order matters to OnFace: the first two points are the edge where v is 0, and
        // the last two run back along the opposite edge. Neighbouring faces repeat the same corner
        // points, so they meet without gaps.
        var left = new SKPoint[] { new(28, 56), new(84, 82), new(84, 144), new(28, 116) };
        var right = new SKPoint[] { new(84, 82), new(140, 56), new(140, 116), new(84, 144) };
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 110, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawOval(new SKRect(30, 128, 138, 156), sh);
        // Faces go down before the details that sit on them. Each outline spills half its width
        // over its neighbours, and the next face's fill covers that part.
        Face(c, top, SKColor.Parse("#C9B9F6"));
        Face(c, left, SKColor.Parse("#A996E6"));
        Face(c, right, SKColor.Parse("#9381D6"));
        using var white = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FBF8F5") };
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(90, 70, 130, 70) };
        // Buttons on the left face, drawn as ellipses following the face.
        foreach (var (u, v) in new[] { (0.28f, 0.3f), (0.72f, 0.3f), (0.5f, 0.68f) })
        {
            var p = OnFace(left, u, v);
            c.DrawOval(new SKRect(p.X - 9, p.Y - 11, p.X + 9, p.Y + 11), dark);
            // Shares its top with the dark oval but is 1 narrower on each side and ends 3 higher,
            // leaving a crescent of shade below the button.
            c.DrawOval(new SKRect(p.X - 8, p.Y - 11, p.X + 8, p.Y + 8), white);
        }
        // The ball on the top face.
        var b = OnFace(top, 0.55f, 0.35f);
        using (var ball = new SKPaint { IsAntialias = true })
        {
            // The highlight sits up and to the left of the ball's centre at (b.X, b.Y - 3). The
            // far edge of the ball is about 15.5 from it, beyond the radius of 14, and Clamp fills
            // that rim with the end colour.
            ball.Shader = SKShader.CreateRadialGradient(new SKPoint(b.X - 4, b.Y - 5), 14, [SKColors.White, SKColor.Parse("#E9E3EE")], SKShaderTileMode.Clamp);
            c.DrawCircle(b.X, b.Y - 3, 11, ball);
        }
        // As wide as the ball and centred on the same point, so the flat oval reads as a stripe
        // around its middle.
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = SKColor.Parse("#F2917E") })
            c.DrawOval(new SKRect(b.X - 11, b.Y - 6, b.X + 11, b.Y + 0), band);
        // The switch on the right face.
        var s = OnFace(right, 0.5f, 0.5f);
        using (var slot = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7D7396") })
            c.DrawRoundRect(new SKRect(s.X - 7, s.Y - 16, s.X + 7, s.Y + 16), 6, 6, slot);
        // Runs from the slot's centre, (112, 99.5), to (120, 87.5), so the lever leans out to the
        // upper right.
        using (var lever = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FBF8F5"), StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke })
            c.DrawLine(s.X, s.Y, s.X + 8, s.Y - 12, lever);
    }

    static void Face(SKCanvas c, SKPoint[] pts, SKColor col)
    {
        using var path = new SKPath();
        path.AddPoly(pts, true);
        using var p = new SKPaint { IsAntialias = true, Color = col, Style = SKPaintStyle.Fill };
        c.DrawPath(path, p);
        // Stroked after the fill so that the pale, half-transparent line lies over the face
        // colour.
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, edge);
    }

    /// <summary>A point of a four-cornered face at (u across, v down).</summary>
    static SKPoint OnFace(SKPoint[] q, float u, float v)
    {
        // Bilinear placing: a is the point u along the v = 0 edge, b the point u along the
        // opposite edge, and v then moves from a to b. For the right face at (0.5, 0.5), a is
        // (112, 69) and b is (112, 130), giving (112, 99.5). Values outside 0 to 1 land off the
        // face.
        var a = new SKPoint(q[0].X + (q[1].X - q[0].X) * u, q[0].Y + (q[1].Y - q[0].Y) * u);
        var b = new SKPoint(q[3].X + (q[2].X - q[3].X) * u, q[3].Y + (q[2].Y - q[3].Y) * u);
        return new SKPoint(a.X + (b.X - a.X) * v, a.Y + (b.Y - a.Y) * v);
    }
}
