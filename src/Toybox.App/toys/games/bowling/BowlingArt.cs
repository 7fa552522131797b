/*
 * Supplies the bowling lane's materials, its painted plank texture, the pin meshes and the icons.
 * One pin profile is the source of both the visible parts and the simpler collider hull, so they
 * keep the same proportions. The plank texture is painted to fit the lane's length, with its deck
 * and line placed to match where BowlingTemplate puts pins and ball. Materials and meshes are
 * static and shared, so recolouring one affects the pins or lane pieces that use it.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Bowling;

/// <summary>The lane's planks, the lathed pins, the glossy ball, the badge icon and the menu icon.</summary>
static class BowlingArt
{
    public static readonly Material LaneSide = ToyMaterials.Lit("bowling lane side", Color.Hex("#C9A27A"), 0.2f, 0.15f);
    public static readonly Material Gutter = ToyMaterials.Lit("bowling gutter", Color.Hex("#B8C2D8"), 0.5f, 0.35f);
    public static readonly Material Kerb = ToyMaterials.Lit("bowling kerb", Color.Hex("#9AA8CC"), 0.35f, 0.2f);
    public static readonly Material SideFloor = ToyMaterials.Lit("bowling side", Color.Hex("#D8CFE6"), 0.15f, 0.1f);
    public static readonly Material Pit = ToyMaterials.Lit("bowling pit", Color.Hex("#7C7696"), 0.1f, 0.05f);
    public static readonly Material Curtain = ToyMaterials.Lit("bowling curtain", Color.Hex("#C4B8DE"), 0.2f, 0.1f);
    public static readonly Material PinWhite = ToyMaterials.Lit("bowling pin", Color.Hex("#FAF7F1"), 0.7f, 0.5f, 0.18f);
    public static readonly Material PinBand = ToyMaterials.Lit("bowling pin band", Color.Hex("#E0676B"), 0.7f, 0.5f, 0.15f);
    public static readonly Material Ball = ToyMaterials.Lit("bowling ball", Color.Hex("#6F86D6"), 0.9f, 0.8f, 0.25f);
    public static readonly Material Hole = ToyMaterials.Lit("bowling hole", Color.Hex("#2F3550"), 0.1f, 0f, 0f);

    static Material? _planks;
    /// <summary>
    /// Created on first read and reused from _planks afterwards.
    /// </summary>
    public static Material Planks => _planks ??= ToyMaterials.Lit("bowling planks", Color.White, 0.55f, 0.35f, 0.05f,
        Paint.Texture("bowling/planks", 256, 1024, DrawPlanks));

    static void DrawPlanks(SKCanvas c)
    {
        // A fixed seed keeps the plank pattern identical between runs.
        var rnd = new ToyRandom(29);
        const int boards = 13;
        // Thirteen boards give about 19.7 pixels each; the odd count puts a board, not a seam, on
        // the lane's centre line.
        float bw = 256f / boards;
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < boards; i++)
        {
            float t = rnd.Next();
            p.Color = new SKColor((byte)(232 + 14 * t), (byte)(196 + 16 * t), (byte)(146 + 18 * t));
            c.DrawRect(i * bw, 0, bw, 1024, p);
            p.Color = new SKColor(150, 110, 70, 40);
            for (int g = 0; g < 6; g++) c.DrawRect(i * bw + rnd.Next() * bw, 0, 1.2f, 1024, p);
            p.Color = new SKColor(140, 100, 60, 70);
            c.DrawRect(i * bw, 0, 1.4f, 1024, p);
        }
        // Aiming arrows and dots, as on a real lane (the texture's top is the far end).
        p.Color = new SKColor(120, 140, 200, 150);
        for (int i = -2; i <= 2; i++)
        {
            // Steps of two board widths from 128 land on the middles of boards 2, 4, 6, 8 and 10,
            // counting from 0. The middle arrow is at y = 700 and the outer ones at 760, so the
            // middle one lies farthest down the lane.
            float x = 128 + i * 2 * bw, y = 700 + MathF.Abs(i) * 30;
            using var path = new SKPath();
            path.MoveTo(x, y - 26); path.LineTo(x + 7, y); path.LineTo(x - 7, y); path.Close();
            c.DrawPath(path, p);
            c.DrawCircle(x, 900, 3.5f, p);
        }
        // The pin deck, a lighter square at the far end.
        p.Color = new SKColor(255, 246, 232, 90);
        // Over the 60-unit lane, 230 of 1024 pixels cover about 13.5 units, so the deck begins
        // near z = 38.5, just before the head pin at 40. Changing the lane's length or the pin
        // spots means redoing this number.
        c.DrawRect(0, 0, 256, 230, p);
        p.Color = new SKColor(120, 140, 200, 120);
        // 168 pixels from the near end is about 9.8 units, or z = 1.8, just ahead of the waiting
        // ball.
        c.DrawRect(0, 1024 - 168, 256, 3, p);
    }

    /// <summary>
    /// Points are (radius, height) from base to top. PinParts cuts this list by index, sharing
    /// points 8 and 10 between neighbouring parts so no gap opens at the band, and PinHull picks
    /// six points by index. Inserting a point shifts those cuts. The list must also stay above both
    /// fields, since static fields are initialised in textual order.
    /// </summary>
    static readonly Vector2[] Profile =
    [
        new(0f, 0f), new(0.3f, 0f), new(0.42f, 0.1f), new(0.55f, 0.45f), new(0.62f, 0.95f), new(0.61f, 1.35f),
        new(0.52f, 1.85f), new(0.38f, 2.25f), new(0.29f, 2.5f), new(0.25f, 2.72f), new(0.26f, 2.9f),
        new(0.32f, 3.2f), new(0.335f, 3.45f), new(0.29f, 3.68f), new(0.16f, 3.8f), new(0f, 3.84f),
    ];

    /// <summary>The pin in three lathed parts: the body, the red neck band, the head.</summary>
    public static readonly Mesh[] PinParts =
    [
        MeshBuilder.Lathe(Profile[..9], 28),
        MeshBuilder.Lathe(Profile[8..11], 28),
        MeshBuilder.Lathe(Profile[10..], 28),
    ];

    /// <summary>A coarse hull of the pin for its collider.</summary>
    public static readonly Mesh PinHull = MeshBuilder.Lathe([Profile[1], Profile[4], Profile[6], Profile[8], Profile[12], Profile[14]], 8);

    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F2EEE8") };
        c.DrawOval(x - 6, y + 4, 9, 13, p);
        c.DrawCircle(x - 6, y - 12, 6.5f, p);
        p.Color = SKColor.Parse("#E0676B");
        c.DrawRect(x - 11, y - 6, 10, 3.5f, p);
        p.Color = SKColor.Parse("#6F86D6");
        // Drawn last so the ball overlaps the pin's right side.
        c.DrawCircle(x + 10, y + 8, 10, p);
    }

    [ToyIcon("Bowling", Tile = "#D9E2F4")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.82f, 0.34f, 0.05f);
        var white = Color.Hex("#FAF7F1");
        var red = Color.Hex("#E0676B");
        for (int i = 0; i < 2; i++)
        {
            // The second pin sits 0.06 higher, which reads as standing farther back. Within a pin
            // the red band comes last so that it lies over the white neck.
            float x = 0.4f + i * 0.2f, y = i == 0 ? 0.5f : 0.44f;
            p.Ball(x, y + 0.16f, 0.1f, white);
            p.RoundRect(x - 0.055f, y - 0.04f, 0.11f, 0.14f, 0.05f, white);
            p.Ball(x, y - 0.1f, 0.06f, white);
            p.RoundRect(x - 0.06f, y - 0.03f, 0.12f, 0.03f, 0.01f, red);
        }
        // Painted after the pins so that it covers part of the second one.
        p.Ball(0.66f, 0.68f, 0.15f, Color.Hex("#6F86D6"));
        p.Circle(0.62f, 0.62f, 0.022f, Color.Hex("#2F3550"));
        p.Circle(0.7f, 0.62f, 0.022f, Color.Hex("#2F3550"));
        p.Circle(0.66f, 0.7f, 0.022f, Color.Hex("#2F3550"));
    }
}
