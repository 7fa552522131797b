/*
 * Gathers the palette, materials and painted pictures of a balloon pump toy. The material methods
 * ask ToyMaterials for a lit material under a fixed name, the texture properties paint through
 * Paint, and the badge and tile icon are drawn with plain shapes. Apart from the read-only palette
 * the class keeps no state, and its members can be used in any order.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Balloons;

/// <summary>The balloon pump's colours, materials and pictures.</summary>
static class BalloonArt
{
    /// <summary>Bright calm balloon colours; the last is the spare that a new balloon never takes.</summary>
    public static readonly Color[] Colours =
    [
        Color.Hex("#F28B9B"), Color.Hex("#F6B36B"), Color.Hex("#F4D86A"), Color.Hex("#8ED3A4"),
        Color.Hex("#7FC4E8"), Color.Hex("#A99BE6"), Color.Hex("#F2A3D6"), Color.Hex("#F4F0EA"),
    ];

    /// <summary>
    /// Takes the first palette entry, so reordering Colours changes the rubber. The badge and the
    /// icon spell out the same pink themselves and would not follow.
    /// </summary>
    public static Material Rubber() => ToyMaterials.Lit("balloon rubber", Colours[0], 0.75f, 0.55f, 0.25f);
    public static Material PumpBody() => ToyMaterials.Lit("pump body", Color.Hex("#6FA9D6"), 0.5f, 0.35f);
    public static Material Metal() => ToyMaterials.Lit("pump metal", Color.Hex("#C9C6D3"), 0.65f, 0.5f);
    public static Material Grip() => ToyMaterials.Lit("pump grip", Color.Hex("#F3A36E"), 0.35f, 0.2f);
    public static Material Hose() => ToyMaterials.Lit("pump hose", Color.Hex("#4E5A78"), 0.45f, 0.3f);
    public static Material Wood() => ToyMaterials.Lit("table", Color.Hex("#E2C7A4"), 0.2f, 0.08f);
    public static Material Needle() => ToyMaterials.Lit("gauge needle", Color.Hex("#E0575F"), 0.3f, 0.2f);

    /// <summary>The gauge face: a cream dial with ticks and a red zone.</summary>
    public static Texture2D GaugeFace => Paint.Texture("balloons/gauge", 128, 128, c =>
    {
        // The rim reaches 62 of the 64 pixels available and the face stops at 55, leaving a dark
        // ring 7 pixels wide.
        float r = 60f;
        using (var rim = Paint.Fill(Color.Hex("#3E4660"))) c.DrawCircle(64, 64, r + 2, rim);
        // The gradient's centre is up and to the left of the dial's, so the face looks lit from
        // that side.
        using (var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(54, 50), r * 1.3f, [SKColor.Parse("#FFFDF6"), SKColor.Parse("#E8E2D4")], SKShaderTileMode.Clamp) })
            c.DrawCircle(64, 64, r - 5, face);
        // Angles run clockwise from the right, so this band covers the last 40 degrees of the half
        // dial, ending at three o'clock. Its stroke spans radii 42 to 50, close to the ticks' 40
        // to 50.
        using (var red = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = SKColor.Parse("#F08A8A") })
            c.DrawArc(new SKRect(18, 18, 110, 110), -40, 40, false, red);
        using var tick = Paint.Stroke(Color.Hex("#6E6A7C"), 3);
        for (int i = 0; i <= 8; i++)
        {
            // Nine ticks go from 180 degrees at the left, over the top at i = 4 (270 degrees,
            // since y grows downward), to 360 at the right. Only the last two, at 337.5 and 360,
            // fall within the red band.
            float a = (180f + i * 22.5f) * MathF.PI / 180f;
            c.DrawLine(64 + MathF.Cos(a) * 40, 64 + MathF.Sin(a) * 40, 64 + MathF.Cos(a) * 50, 64 + MathF.Sin(a) * 50, tick);
        }
    });

    /// <summary>A curled scrap of rubber for the burst (white, tinted by the particle colour).</summary>
    public static Texture2D Shred => Paint.Texture("balloons/shred", 48, 48, c =>
    {
        using var path = new SKPath();
        // One curve runs out along the outer edge and a second comes back inside it, so closing
        // the path leaves a bent strip.
        path.MoveTo(8, 30); path.CubicTo(14, 10, 30, 6, 42, 14); path.LineTo(38, 22);
        path.CubicTo(30, 16, 20, 20, 16, 36); path.Close();
        using var fill = Paint.Fill(Color.White);
        c.DrawPath(path, fill);
    });

    /// <summary>
    /// The drawing runs from y - 22 to y + 18 about the given point. The knot's tip at y + 13
    /// overlaps the body's lower edge at y + 14, so no gap shows.
    /// </summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using (var body = Paint.Fill(Color.Hex("#F28B9B"))) c.DrawOval(x, y - 4, 15, 18, body);
        using (var knot = Paint.Fill(Color.Hex("#D96C7E")))
        {
            using var p = new SKPath();
            p.MoveTo(x - 4, y + 18); p.LineTo(x + 4, y + 18); p.LineTo(x, y + 13); p.Close();
            c.DrawPath(p, knot);
        }
        using (var shine = Paint.Fill(new Color(1, 1, 1, 0.6f))) c.DrawOval(x - 6, y - 11, 4, 6, shine);
    }

    [ToyIcon("Balloons", Tile = "#CDE6F2")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.86f, 0.34f, 0.05f);
        // The pump.
        p.RoundRect(0.16f, 0.52f, 0.16f, 0.3f, 0.05f, Color.Hex("#6FA9D6"));
        p.Line(0.24f, 0.52f, 0.24f, 0.36f, 0.03f, Color.Hex("#C9C6D3"));
        p.RoundRect(0.13f, 0.32f, 0.22f, 0.06f, 0.03f, Color.Hex("#F3A36E"));
        p.Circle(0.24f, 0.64f, 0.05f, Color.Hex("#FFFDF6"));
        // The hose up to the balloon.
        p.Line(0.32f, 0.78f, 0.62f, 0.8f, 0.03f, Color.Hex("#4E5A78"));
        // Starts where the first hose piece ends and stops on the balloon's knot, which is drawn
        // later and covers the joint. Moving the balloon means moving this end as well.
        p.Line(0.62f, 0.8f, 0.64f, 0.66f, 0.03f, Color.Hex("#4E5A78"));
        p.Ball(0.64f, 0.4f, 0.22f, Color.Hex("#F28B9B"));
        p.Circle(0.64f, 0.64f, 0.03f, Color.Hex("#D96C7E"));
        p.Circle(0.57f, 0.31f, 0.05f, new Color(1, 1, 1, 0.55f));
    }
}
