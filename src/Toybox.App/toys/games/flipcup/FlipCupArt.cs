/*
 * Supplies what the flip cup scene is drawn with: shared materials, lathe-turned cup meshes, and
 * pictures painted in code. FlipCupTemplate puts the materials, meshes and wall picture into the
 * scene and hands BadgeIcon to the score badge as a callback. Static fields are built once and
 * shared by the cups, so changing a material at run time would recolour them all. The cup meshes
 * start at height 0 on their axis, so a cup's position is the centre of its base.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.FlipCup;

/// <summary>The plastic cup, the wooden table, the room, the badge icon and the menu icon.</summary>
static class FlipCupArt
{
    /// <summary>
    /// Radii and height that the outside, inside and hull all use, so one change here keeps the
    /// visible cup and its collision shape in step.
    /// </summary>
    const float Base = 0.36f, Mouth = 0.52f, H = FlipCupTemplate.CupHeight, Thick = 0.035f;

    public static readonly Material CupColor = Glow(ToyMaterials.Lit("flipcup cup", Color.Hex("#F49C98"), 0.75f, 0.6f, 0.3f), new Color(0.16f, 0.08f, 0.08f));

    /// <summary>
    /// Returns the same material it was given, which lets a field initialiser create it and set its
    /// emission in one expression.
    /// </summary>
    static Material Glow(Material m, Color c)
    {
        m.SetColor("_EmissionColor", c);
        return m;
    }
    public static readonly Material CupInner = ToyMaterials.Lit("flipcup cup inside", Color.Hex("#FBEFEA"), 0.5f, 0.3f, 0.1f);
    public static readonly Material TableEdge = ToyMaterials.Lit("flipcup table", Color.Hex("#C79A72"), 0.3f, 0.2f);
    public static readonly Material Floor = ToyMaterials.Lit("flipcup floor", Color.Hex("#D9CCE0"), 0.1f, 0.05f);
    public static readonly Material Wall = ToyMaterials.Lit("flipcup wall", Color.Hex("#EEF2EA"), 0.1f, 0.05f, 0.05f);

    static Material? _wood;
    /// <summary>
    /// Painted on first use and then kept in _wood, so later reads share one material.
    /// </summary>
    public static Material Wood => _wood ??= ToyMaterials.Lit("flipcup wood", Color.White, 0.45f, 0.3f, 0.05f, Paint.Texture("flipcup/wood", 512, 512, DrawWood));

    static void DrawWood(SKCanvas c)
    {
        // The fixed seed makes the boards come out the same on each run; adding or removing a Next
        // call shifts the tint and grain that follow.
        var rnd = new ToyRandom(41);
        using var p = new SKPaint { IsAntialias = true };
        const int boards = 6;
        float bw = 512f / boards;
        for (int i = 0; i < boards; i++)
        {
            float t = rnd.Next();
            p.Color = new SKColor((byte)(214 + 16 * t), (byte)(170 + 14 * t), (byte)(124 + 12 * t));
            c.DrawRect(i * bw, 0, bw, 512, p);
            p.Color = new SKColor(150, 100, 60, 36);
            for (int g = 0; g < 9; g++)
            {
                float x = i * bw + rnd.Next() * bw;
                // A line near a board's right edge can spill over it; the next board is painted
                // later and covers the excess.
                c.DrawRect(x, 0, 1.5f + rnd.Next() * 2f, 512, p);
            }
            p.Color = new SKColor(120, 80, 50, 80);
            c.DrawRect(i * bw, 0, 2f, 512, p);
        }
    }

    /// <summary>The cup's outside: a flat base widening to a rolled rim.</summary>
    public static readonly Mesh CupOutside = MeshBuilder.Lathe(
    [
        new(0f, 0f), new(Base - 0.03f, 0f), new(Base, 0.03f), new(Mouth, H), new(Mouth + 0.025f, H + 0.02f), new(Mouth, H + 0.045f), new(Mouth - Thick, H + 0.02f),
    ], 40);

    /// <summary>The inside wall and floor, a touch lighter.</summary>
    public static readonly Mesh CupInside = MeshBuilder.Lathe(
    [
        new(Mouth - Thick, H + 0.02f), new(Base - Thick, 0.06f), new(0f, 0.06f),
    ], 40);

    /// <summary>
    /// Collision outline with just two rings and 10 segments against the 40 of the visible meshes.
    /// It reaches radius 0.54 at height 1.29, close to the rolled rim.
    /// </summary>
    public static readonly Mesh CupHull = MeshBuilder.Lathe([new(Base, 0f), new(Mouth + 0.02f, H + 0.04f)], 10);

    public static Sprite Picture => Paint.Sprite("flipcup/picture", 300, 220, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFFFFF") };
        c.DrawRoundRect(6, 6, 288, 208, 10, 10, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 200), [SKColor.Parse("#F7D9C4"), SKColor.Parse("#D9E6F2")], SKShaderTileMode.Clamp);
        c.DrawRect(20, 20, 260, 180, p);
        // The paint is reused, and a shader left set would fill the hills and sun with the sky
        // gradient.
        p.Shader = null;
        p.Color = SKColor.Parse("#B7CFB8");
        using var hills = new SKPath();
        hills.MoveTo(20, 200); hills.QuadTo(90, 110, 160, 160); hills.QuadTo(220, 120, 280, 150); hills.LineTo(280, 200); hills.Close();
        c.DrawPath(hills, p);
        p.Color = SKColor.Parse("#F5B98F");
        c.DrawCircle(210, 70, 22, p);
    }, pixelsPerUnit: 100f);

    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#EE8E8E") };
        using var path = new SKPath();
        // Upside down: the mouth at the bottom.
        path.MoveTo(x - 15, y + 16); path.LineTo(x + 15, y + 16); path.LineTo(x + 9, y - 14); path.LineTo(x - 9, y - 14); path.Close();
        c.DrawPath(path, p);
        p.Color = SKColor.Parse("#FBEFEA");
        c.DrawRect(x - 16, y + 13, 32, 4, p);
    }

    [ToyIcon("FlipCup", Tile = "#F6E1DC")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.12f, 0.72f, 0.76f, 0.08f, 0.03f, Color.Hex("#C79A72"));
        p.Shadow(0.5f, 0.72f, 0.2f, 0.03f);
        // Wide side down at 0.72, resting on the table line, and narrow base up at 0.42: the cup
        // is shown in its scoring pose.
        p.Poly([new(0.36f, 0.72f), new(0.64f, 0.72f), new(0.59f, 0.42f), new(0.41f, 0.42f)], Color.Hex("#EE8E8E"));
        p.RoundRect(0.34f, 0.7f, 0.32f, 0.03f, 0.01f, Color.Hex("#FBEFEA"));
        p.Line(0.3f, 0.3f, 0.38f, 0.22f, 0.025f, Color.Hex("#F2B9A8"));
        p.Line(0.44f, 0.2f, 0.56f, 0.2f, 0.025f, Color.Hex("#F2B9A8"));
        p.Line(0.62f, 0.22f, 0.7f, 0.3f, 0.025f, Color.Hex("#F2B9A8"));
    }
}
