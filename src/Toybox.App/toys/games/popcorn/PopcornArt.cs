/*
 * Supplies the popcorn cart's look: lit and clear materials for its parts, and pictures painted in
 * code with Skia. The three button sprites share one painter, which lays down the shadow, rim and
 * face and then calls the icon callback passed in, so the buttons differ only in key, face colour
 * and symbol. The awning and the toy's icon are painted separately but reuse the same red and
 * cream. No method here changes shared fields, so calls need no particular order.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Popcorn;

/// <summary>The popcorn cart's materials, buttons and icon.</summary>
static class PopcornArt
{
    public static readonly Color Red = Color.Hex("#DD6B6E"), Cream = Color.Hex("#F7EBD3");

    /// <summary>
    /// The colour goes into the material's name, so paints of different colours get different
    /// names; the gloss does not.
    /// </summary>
    public static Material Paint_(Color c, float gloss = 0.4f) => ToyMaterials.Lit("popcorn " + c, c, gloss, 0.25f);
    public static Material Steel() => ToyMaterials.Lit("popcorn steel", Color.Hex("#C8C6D0"), 0.7f, 0.55f);
    public static Material Glass() => ToyMaterials.Clear("popcorn glass", new Color(0.85f, 0.93f, 1f, 0.16f));
    public static Material Kernel() => ToyMaterials.Lit("kernel", Color.Hex("#F0B43C"), 0.6f, 0.4f);
    public static Material Popped() => ToyMaterials.Lit("popped corn", Color.Hex("#FBF3DC"), 0.15f, 0.05f, 0.2f);

    /// <summary>A round button with an icon drawn by <paramref name="icon"/> on a 256 px face.</summary>
    static Sprite Button(string key, Color face, Action<SKCanvas> icon) => Toybox.App.Art.Paint.Sprite("popcorn/" + key, 256, 256, c =>
    {
        // The shadow sits 10 px below the button's centre, so its soft edge shows mainly under the
        // rim.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 40, 40, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawCircle(128, 138, 108, sh);
        // The rim's radius of 110 against the face's 94 leaves a cream ring 16 px wide.
        using (var rim = Toybox.App.Art.Paint.Fill(Cream)) c.DrawCircle(128, 128, 110, rim);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(128, 30), new SKPoint(128, 230), [Color.Lerp(face, Color.White, 0.25f).Sk(), face.Sk()], SKShaderTileMode.Clamp) })
            c.DrawCircle(128, 128, 94, body);
        // The icon comes last, over the face, in the same 256 px coordinates with the centre at
        // (128, 128).
        icon(c);
    }, pixelsPerUnit: 256f);

    public static Sprite AddButton => Button("add", Color.Hex("#F2B34E"), c =>
    {
        using var w = Toybox.App.Art.Paint.Stroke(Color.White, 26);
        w.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(128, 78, 128, 178, w);
        c.DrawLine(78, 128, 178, 128, w);
    });

    public static Sprite CookButton => Button("cook", Red, c =>
    {
        using var p = new SKPath();
        // The five curves end where they began, at (128, 64), so closing the path adds no straight
        // edge.
        p.MoveTo(128, 64); p.CubicTo(170, 110, 180, 140, 168, 166); p.CubicTo(156, 196, 100, 196, 88, 166);
        p.CubicTo(78, 140, 96, 120, 104, 108); p.CubicTo(110, 130, 120, 134, 126, 128); p.CubicTo(136, 110, 132, 88, 128, 64); p.Close();
        using var f = Toybox.App.Art.Paint.Fill(Color.White);
        c.DrawPath(p, f);
    });

    public static Sprite ResetButton => Button("reset", Color.Hex("#7FB8D8"), c =>
    {
        using var w = Toybox.App.Art.Paint.Stroke(Color.White, 22);
        w.StrokeCap = SKStrokeCap.Round;
        // Sweeping 290 degrees from -60 ends at 230, which leaves a 70 degree gap at the top.
        c.DrawArc(new SKRect(80, 80, 176, 176), -60, 290, false, w);
        using var head = new SKPath();
        // The arrowhead covers the arc's starting end, near (152, 86).
        head.MoveTo(150, 58); head.LineTo(186, 82); head.LineTo(146, 102); head.Close();
        using var f = Toybox.App.Art.Paint.Fill(Color.White);
        c.DrawPath(head, f);
    });

    /// <summary>Red and cream awning stripes for the roof's front.</summary>
    public static Sprite Awning => Toybox.App.Art.Paint.Sprite("popcorn/awning", 480, 70, c =>
    {
        // Eight stripes of 60 px fill the 480 px width exactly; change count, stripe width and
        // sprite width together.
        for (int i = 0; i < 8; i++)
        {
            using var f = Toybox.App.Art.Paint.Fill(i % 2 == 0 ? Red : Cream);
            using var p = new SKPath();
            float x = i * 60;
            // The half circle runs from the right edge at y = 40 down to y = 70 and back to the
            // left edge, giving each stripe a rounded hem.
            p.MoveTo(x, 0); p.LineTo(x + 60, 0); p.LineTo(x + 60, 40); p.ArcTo(new SKRect(x, 10, x + 60, 70), 0, 180, false); p.Close();
            c.DrawPath(p, f);
        }
    }, pixelsPerUnit: 100f);

    [ToyIcon("Popcorn", Tile = "#F6E0D2")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.88f, 0.3f, 0.05f);
        p.RoundRect(0.2f, 0.66f, 0.6f, 0.2f, 0.04f, Red);
        p.RoundRect(0.22f, 0.3f, 0.56f, 0.36f, 0.03f, Color.Hex("#E8F2F8"));
        p.RoundRect(0.17f, 0.18f, 0.66f, 0.13f, 0.05f, Red);
        p.RoundRect(0.36f, 0.36f, 0.28f, 0.12f, 0.05f, Color.Hex("#C8C6D0"));
        // Drawn after the glass and kettle so the corn lies on top; the lowest piece reaches 0.61
        // + 0.04 = 0.65, just inside the glass's bottom edge at 0.66.
        foreach (var (x, y) in new[] { (0.32f, 0.6f), (0.4f, 0.58f), (0.48f, 0.61f), (0.56f, 0.58f), (0.64f, 0.6f), (0.44f, 0.53f), (0.53f, 0.53f), (0.6f, 0.52f), (0.36f, 0.54f) })
            p.Ball(x, y, 0.04f, Cream);
        p.Circle(0.5f, 0.76f, 0.045f, Color.Hex("#F2B34E"));
    }
}
