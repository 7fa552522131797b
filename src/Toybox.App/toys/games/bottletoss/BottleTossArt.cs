/*
 * Builds the looks of the bottle toss in code: lathed meshes, shared materials, a painted wood
 * texture and the flat icons. A bottle starts as an outline of (radius, height) points, which is
 * turned into a smooth visible mesh and again into a coarse collider hull, then bundled with cap,
 * label, materials and knock sounds in one Shape. BottleTossTemplate reads those shapes and
 * materials when it builds the scene. The shapes are static fields, made once and shared by the
 * bottles built from them, so a change to a mesh or material shows on them all.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.BottleToss;

/// <summary>Three lathed bottles, the table and room, the badge icon and the menu icon.</summary>
static class BottleTossArt
{
    /// <summary>One bottle kind's meshes and materials.</summary>
    public sealed record Shape(Mesh Glass, Mesh Cap, Mesh? Label, Mesh Hull, Material GlassMaterial, Material CapMaterial, Material? LabelMaterial, AudioClip[] Knocks);

    public static readonly Material TableEdge = ToyMaterials.Lit("bottletoss table", Color.Hex("#D8BFA0"), 0.3f, 0.2f);
    public static readonly Material Floor = ToyMaterials.Lit("bottletoss floor", Color.Hex("#CFDCE0"), 0.1f, 0.05f);
    public static readonly Material Wall = ToyMaterials.Lit("bottletoss wall", Color.Hex("#F3EDF6"), 0.1f, 0.05f, 0.05f);
    public static readonly Material Pot = ToyMaterials.Lit("bottletoss pot", Color.Hex("#E5A98B"), 0.3f, 0.2f);
    public static readonly Material Leaf = ToyMaterials.Lit("bottletoss leaf", Color.Hex("#8DBE93"), 0.4f, 0.3f, 0.2f);

    static Material? _wood;
    /// <summary>
    /// Painted on first read and kept in _wood, so later reads share one material and DrawWood is
    /// not needed until a table is built.
    /// </summary>
    public static Material Wood => _wood ??= ToyMaterials.Lit("bottletoss wood", Color.White, 0.4f, 0.25f, 0.05f, Paint.Texture("bottletoss/wood", 512, 512, DrawWood));

    static void DrawWood(SKCanvas c)
    {
        // The fixed seed makes the boards and grain come out the same on each run.
        var rnd = new ToyRandom(77);
        using var p = new SKPaint { IsAntialias = true };
        const int boards = 5;
        float bw = 512f / boards;
        for (int i = 0; i < boards; i++)
        {
            float t = rnd.Next();
            // The byte casts rely on t staying small: at t = 1 red is 246, but past t = 1.9 it
            // would exceed 255.
            p.Color = new SKColor((byte)(236 + 10 * t), (byte)(214 + 12 * t), (byte)(184 + 12 * t));
            c.DrawRect(i * bw, 0, bw, 512, p);
            p.Color = new SKColor(170, 130, 90, 30);
            // A grain line starting near a board's right edge can spill over it; the next board is
            // painted afterwards and covers the spill, so boards must be drawn left to right.
            for (int g = 0; g < 10; g++) c.DrawRect(i * bw + rnd.Next() * bw, 0, 1.2f + rnd.Next() * 2f, 512, p);
            p.Color = new SKColor(150, 110, 80, 70);
            c.DrawRect(i * bw, 0, 2f, 512, p);
        }
    }

    /// <summary>
    /// Changes the material it is given and returns that same instance, which lets the call nest
    /// inside the Shape constructors below.
    /// </summary>
    static Material Glow(Material m, Color c)
    {
        m.SetColor("_EmissionColor", c);
        return m;
    }

    static Mesh L(params Vector2[] p) => MeshBuilder.Lathe(p, 36);

    static Mesh Hull(Vector2[] p)
    {
        // Every other point of the outline is enough for the collider.
        var pts = new List<Vector2>();
        for (int i = 1; i < p.Length; i += 2) pts.Add(p[i]);
        // Odd indices skip the axis point at the base, and this keeps the rim point next to the
        // end. The eleven-point water outline already stops at index 9, its rim; the ten-point
        // soda outline stops at index 9 on the axis, so index 8, (0.12, 2.42), is added. An
        // outline needs at least two points, or pts is empty here.
        if (pts[^1] != p[^2]) pts.Add(p[^2]);
        return MeshBuilder.Lathe(pts, 10);
    }

    /// <summary>
    /// Points run from the axis at the base, up the side and back to the axis at the top. Static
    /// fields are initialised in textual order, so the outlines must stay above the shapes that
    /// read them, or Lathe and Hull would be handed null.
    /// </summary>
    static readonly Vector2[] WaterOutline =
    [
        new(0f, 0f), new(0.36f, 0f), new(0.4f, 0.06f), new(0.4f, 0.55f), new(0.36f, 0.62f), new(0.4f, 0.7f), new(0.4f, 1.55f),
        new(0.34f, 1.85f), new(0.2f, 2.1f), new(0.15f, 2.2f), new(0f, 2.2f),
    ];

    static readonly Vector2[] SodaOutline =
    [
        new(0f, 0f), new(0.33f, 0f), new(0.36f, 0.06f), new(0.36f, 0.95f), new(0.3f, 1.25f), new(0.34f, 1.45f), new(0.2f, 1.95f),
        new(0.12f, 2.3f), new(0.12f, 2.42f), new(0f, 2.42f),
    ];

    static readonly Vector2[] MilkOutline =
    [
        new(0f, 0f), new(0.46f, 0f), new(0.5f, 0.08f), new(0.5f, 1.05f), new(0.42f, 1.3f), new(0.26f, 1.5f), new(0.22f, 1.62f), new(0f, 1.62f),
    ];

    /// <summary>
    /// The label's radius of 0.405 clears the 0.4 glass so the two surfaces don't flicker, and its
    /// heights 0.8 to 1.3 lie within the straight stretch from 0.7 to 1.55. The cap, radius 0.16,
    /// wraps the 0.15 neck and closes above the glass top at 2.2. Changing the outline means moving
    /// both.
    /// </summary>
    public static readonly Shape WaterBottle = new(
        L(WaterOutline), L(new(0.16f, 2.16f), new(0.16f, 2.36f), new(0f, 2.38f)), L(new(0.405f, 0.8f), new(0.405f, 1.3f)), Hull(WaterOutline),
        Glow(ToyMaterials.Clear("bottletoss water", new Color(0.72f, 0.86f, 0.98f, 0.7f)), new Color(0.1f, 0.12f, 0.16f)),
        ToyMaterials.Lit("bottletoss blue cap", Color.Hex("#7FA7E0"), 0.6f, 0.4f),
        ToyMaterials.Lit("bottletoss water label", Color.Hex("#F4F7FB"), 0.3f, 0.2f), Sounds.Family("knock_plastic", 4));

    public static readonly Shape SodaBottle = new(
        L(SodaOutline), L(new(0.14f, 2.38f), new(0.14f, 2.5f), new(0f, 2.52f)), L(new(0.365f, 0.3f), new(0.365f, 0.8f)), Hull(SodaOutline),
        Glow(ToyMaterials.Clear("bottletoss soda", new Color(0.6f, 0.84f, 0.68f, 0.75f), 0.9f), new Color(0.08f, 0.14f, 0.1f)),
        ToyMaterials.Lit("bottletoss gold cap", Color.Hex("#E8C77A"), 0.8f, 0.7f),
        ToyMaterials.Lit("bottletoss soda label", Color.Hex("#F2B0A8"), 0.3f, 0.2f), Sounds.Family("knock_glass", 4));

    /// <summary>
    /// Label mesh and label material are null together: the template tests only the mesh before
    /// using the material.
    /// </summary>
    public static readonly Shape MilkBottle = new(
        L(MilkOutline), L(new(0.23f, 1.58f), new(0.23f, 1.74f), new(0f, 1.76f)), null, Hull(MilkOutline),
        Glow(ToyMaterials.Lit("bottletoss milk", Color.Hex("#FBF8F1"), 0.7f, 0.5f, 0.2f), new Color(0.1f, 0.1f, 0.1f)),
        ToyMaterials.Lit("bottletoss pink cap", Color.Hex("#EE9DB5"), 0.6f, 0.4f), null, Sounds.Family("knock_glass", 4));

    public static Sprite Window => Paint.Sprite("bottletoss/window", 256, 320, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(8, 8, 240, 304, 14, 14, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, 296), [SKColor.Parse("#CFE3F5"), SKColor.Parse("#FBE9DD")], SKShaderTileMode.Clamp);
        c.DrawRoundRect(24, 24, 208, 272, 8, 8, p);
        // A shader takes precedence over the paint's colour, so it must be cleared before the
        // clouds and the window bar are drawn.
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 210);
        c.DrawOval(96, 96, 44, 14, p);
        c.DrawOval(170, 150, 30, 10, p);
        p.Color = SKColors.White;
        c.DrawRect(122, 24, 12, 272, p);
    }, pixelsPerUnit: 100f);

    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#9BC7E8") };
        c.DrawRoundRect(x - 8, y - 6, 16, 24, 5, 5, p);
        c.DrawRect(x - 4, y - 16, 8, 12, p);
        p.Color = SKColor.Parse("#7FA7E0");
        c.DrawRect(x - 5, y - 20, 10, 5, p);
    }

    [ToyIcon("BottleToss", Tile = "#DDEBF6")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.14f, 0.76f, 0.72f, 0.07f, 0.03f, Color.Hex("#D8BFA0"));
        var c = p.Canvas;
        float s = p.Size;
        c.Save();
        // Raw canvas calls work in pixels, hence the factor s, while the painter's own shapes take
        // fractions of the icon. The pivot lies on the bottle's axis, x = 0.5, and Restore keeps
        // the motion lines below out of the tilt.
        c.RotateDegrees(-28, s * 0.5f, s * 0.45f);
        p.RoundRect(0.42f, 0.32f, 0.16f, 0.36f, 0.06f, Color.Hex("#A9CDEF"));
        p.RoundRect(0.46f, 0.22f, 0.08f, 0.12f, 0.02f, Color.Hex("#A9CDEF"));
        p.RoundRect(0.455f, 0.18f, 0.09f, 0.05f, 0.015f, Color.Hex("#7FA7E0"));
        p.RoundRect(0.42f, 0.44f, 0.16f, 0.1f, 0.0f, Color.Hex("#F4F7FB"));
        c.Restore();
        p.Line(0.22f, 0.62f, 0.3f, 0.5f, 0.02f, Color.Hex("#B9D3EA"));
        p.Line(0.72f, 0.36f, 0.8f, 0.26f, 0.02f, Color.Hex("#B9D3EA"));
    }
}
