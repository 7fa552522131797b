/*
 * Supplies the look and the goal sound of the cup shot: lathed cup meshes, materials, painted
 * textures and sprites, two icons and a synthesised chime. CupShotTemplate puts them into the
 * scene and builds its colliders from the same size constants, so the cup seen and the cup hit
 * keep one shape. The outer and inner cup are separate meshes because each takes its own material.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.CupShot;

/// <summary>The cup shot's open paper cup, ping-pong ball, table, glass sides and sounds.</summary>
static class CupShotArt
{
    /// <summary>
    /// World units. Mouth and Base are radii, at the top and the foot, so the wall leans outwards
    /// by 0.14 over its height. BallR serves both the ball's mesh and its collider.
    /// </summary>
    public const float CupH = 0.95f, Mouth = 0.46f, Base = 0.32f, Thick = 0.03f, BallR = 0.19f;

    /// <summary>The cup, mouth up: the outside with a rolled lip and two soft stripes.</summary>
    public static Mesh CupOutside()
    {
        // Body and stripes share one segment count so their facets line up; with different counts
        // the wall could poke through a stripe.
        int seg = RenderDetail.Pick(40, 24);
        // Points are (radius, height), from the middle of the foot, up the wall and over the lip.
        // The last one, (0.43, 0.97), is where CupInside begins, so the two meshes meet without a
        // gap.
        var outside = MeshBuilder.Lathe(
        [
            new(0f, 0f), new(Base - 0.03f, 0f), new(Base, 0.03f), new(Mouth, CupH), new(Mouth + 0.025f, CupH + 0.02f), new(Mouth, CupH + 0.045f), new(Mouth - Thick, CupH + 0.02f),
        ], seg);
        // The wall's radius at height y, plus 0.006 to hold the stripe just in front of the paper
        // and stop flicker. At y = 0.46 that is 0.32 + 0.068 + 0.006, about 0.394.
        float R(float y) => Base + (Mouth - Base) * (y / CupH) + 0.006f;
        // The first and last points step 0.004 back towards the wall, so the stripe's edges do not
        // stand off it.
        Mesh Stripe(float y0, float y1) => MeshBuilder.Lathe([new(R(y0) - 0.004f, y0 - 0.004f), new(R(y0), y0), new(R(y1), y1), new(R(y1) - 0.004f, y1 + 0.004f)], seg);
        // One mesh carries all three colours, so the cup's outside needs a single material.
        return MeshMerge.Combine("CupShot cup",
        [
            (outside, Matrix4x4.Identity, Color.Hex("#F6F2EA")),
            (Stripe(0.32f, 0.46f), Matrix4x4.Identity, Color.Hex("#8FC3EA")),
            (Stripe(0.56f, 0.64f), Matrix4x4.Identity, Color.Hex("#F2A0B4")),
        ]);
    }

    /// <summary>The inside wall and floor.</summary>
    public static Mesh CupInside() => MeshBuilder.Lathe([new(Mouth - Thick, CupH + 0.02f), new(Base - Thick, 0.05f), new(0f, 0.05f)], RenderDetail.Pick(40, 24));

    /// <summary>
    /// White, so that it does not tint the colours merged into the cup mesh.
    /// </summary>
    public static Material CupMaterial => ToyMaterials.Lit("cupshot_cup", Color.White, 0.35f, 0.25f, 0.2f, null, 0.5f, new Color(0.22f, 0.22f, 0.22f));
    public static Material CupInner => ToyMaterials.Lit("cupshot_cup_inner", Color.Hex("#E9E2D6"), 0.2f, 0.1f, 0f, null, 0.5f, new Color(0.1f, 0.1f, 0.1f));
    public static Material BallMaterial => ToyMaterials.Lit("cupshot_ball", Color.Hex("#FFB36B"), 0.75f, 0.6f, 0.2f, null, 0.35f, new Color(0.15f, 0.08f, 0.02f));
    public static Material Glass => ToyMaterials.Clear("cupshot_glass", new Color(0.85f, 0.95f, 1f, 0.16f));

    public static Texture2D Wood => Paint.Texture("cupshot/wood", 256, 128, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#E3BE94"), Color.Hex("#CFA274"), 0, 128)) c.DrawRect(0, 0, 256, 128, bg);
        // A constant seed, not one that changes between runs.
        var rnd = new ToyRandom(61);
        using var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(140, 90, 50, 55) };
        // The fixed 5 in the step keeps the lines apart and the loop moving even when the random
        // part is 0.
        for (float y = 3; y < 128; y += 5 + rnd.Next() * 7)
        {
            using var p = new SKPath();
            p.MoveTo(0, y);
            float ph = rnd.Next() * 6f;
            // Steps of 16 land exactly on 256, so the grain reaches the right edge. The sine sways
            // it 2 pixels either way, and ph shifts each line so neighbours do not run parallel.
            for (float x = 0; x <= 256; x += 16) p.LineTo(x, y + 2f * MathF.Sin(x / 35f + ph));
            c.DrawPath(p, g);
        }
    });

    public static Sprite Place => Paint.Sprite("cupshot/place", 96, 48, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(48, 24), 46, [new SKColor(120, 80, 50, 60), new SKColor(120, 80, 50, 0)], null, SKShaderTileMode.Clamp);
        // Halves the height of what follows: the circle of radius 46 at (48, 48) becomes an
        // ellipse 92 by 46 in the middle of the 96 by 48 picture.
        c.Scale(1f, 0.5f);
        c.DrawCircle(48, 48, 46, p);
    }, pixelsPerUnit: 96f / 1.2f);

    /// <summary>A window on the wall behind: a soft sky, two clouds and a sill.</summary>
    public static Sprite Window => Paint.Sprite("cupshot/window", 300, 360, c =>
    {
        var frame = new SKRect(10, 10, 290, 330);
        using (var sh = Paint.Blurred(new Color(0.3f, 0.3f, 0.4f, 0.25f), 8)) c.DrawRoundRect(new SKRect(frame.Left + 4, frame.Top + 10, frame.Right + 4, frame.Bottom + 10), 18, 18, sh);
        using (var f = Paint.Fill(Color.Hex("#FFFFFF"))) c.DrawRoundRect(frame, 18, 18, f);
        // Inset 20 pixels from the frame on every side, which leaves the white border.
        var sky = new SKRect(30, 30, 270, 310);
        using (var g = Paint.Vertical(Color.Hex("#BFE0F6"), Color.Hex("#EAF5FB"), sky.Top, sky.Bottom)) c.DrawRoundRect(sky, 8, 8, g);
        using (var cl = Paint.Fill(new Color(1, 1, 1, 0.9f)))
        {
            // Each cloud is two overlapping ovals.
            c.DrawOval(new SKRect(60, 90, 150, 125), cl); c.DrawOval(new SKRect(90, 72, 150, 112), cl);
            c.DrawOval(new SKRect(160, 170, 240, 200), cl); c.DrawOval(new SKRect(185, 155, 230, 190), cl);
        }
        // Both bars are centred on the sky, at x 150 and y 170, and drawn after the clouds so that
        // these pass behind.
        using (var bar = Paint.Fill(Color.Hex("#FFFFFF"))) { c.DrawRect(146, 30, 8, 280, bar); c.DrawRect(30, 166, 240, 8, bar); }
        // Starts 4 pixels above the frame's lower edge, so no gap shows between them.
        using (var sill = Paint.Vertical(Color.Hex("#F3E6D6"), Color.Hex("#DCC7AE"), 326, 352)) c.DrawRoundRect(new SKRect(0, 326, 300, 352), 8, 8, sill);
    }, pixelsPerUnit: 300f / 2.6f);

    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        using var cup = new SKPath();
        cup.MoveTo(x - 14, y - 16); cup.LineTo(x + 14, y - 16); cup.LineTo(x + 9, y + 17); cup.LineTo(x - 9, y + 17); cup.Close();
        using (var f = Paint.Fill(Color.Hex("#8FC3EA"))) c.DrawPath(cup, f);
        // Drawn after the cup, so the ball overlaps its rim by 2 pixels.
        using (var b = Paint.Fill(Color.Hex("#FFB36B"))) c.DrawCircle(x + 2, y - 20, 6, b);
    }

    [ToyIcon("CupShot", Tile = "#DCEAF4")]
    static void Icon(IconPainter p)
    {
        // The table's top edge is at 0.7, where the cup's foot ends.
        p.RoundRect(0.06f, 0.7f, 0.88f, 0.12f, 0.04f, Color.Hex("#D8B088"));
        p.Poly([new Vector2(0.52f, 0.38f), new Vector2(0.8f, 0.38f), new Vector2(0.76f, 0.7f), new Vector2(0.56f, 0.7f)], Color.Hex("#F6F2EA"));
        p.RoundRect(0.53f, 0.5f, 0.26f, 0.06f, 0.01f, Color.Hex("#8FC3EA"));
        p.Ball(0.3f, 0.3f, 0.07f, Color.Hex("#FFB36B"));
        p.Line(0.22f, 0.62f, 0.27f, 0.4f, 0.015f, new Color(1, 1, 1, 0.8f));
        p.Line(0.36f, 0.64f, 0.34f, 0.42f, 0.015f, new Color(1, 1, 1, 0.8f));
    }

    /// <summary>
    /// The template hands this to CupManager, which plays it on a goal.
    /// </summary>
    public static AudioClip Victory => ToySounds.Clip("CupShot.victory", 1, VictoryRecipe);

    /// <summary>A bright two-note chime over a soft paper plop.</summary>
    static float[] VictoryRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 3);
        // A silent buffer of 1.1 seconds; the burst and both notes are added on top of each other.
        var b = new float[Frames(1.1f, R)];
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 700f), 0.02f, 0.6f, R);
        // The notes start at 0.04 and 0.16 seconds, after the plop. 1568 Hz is about 1.5 times
        // 1047 Hz, a fifth higher.
        AddModes(b, R, Frames(0.04f, R), 1047f, [1f, 2f, 3.01f], [1f, 0.3f, 0.1f], [0.45f, 0.2f, 0.1f], 0.5f, 0.002f);
        AddModes(b, R, Frames(0.16f, R), 1568f, [1f, 2f, 3.01f], [1f, 0.3f, 0.1f], [0.5f, 0.2f, 0.1f], 0.45f, 0.002f);
        Fade(b, R, 0, 0.15f);
        DcBlock(b, R);
        // Comes last because the layers, the fade and the DC filter all change the level.
        Normalize(b, 0.6f);
        return b;
    }
}
