/*
 * Generates the toy's meshes, pictures and knock sounds in code. The template fetches the results
 * while it builds the scene: pebble and hull meshes by shape number, textures for the materials,
 * sprites for the backdrop, title and hint, and Click for the impact clips. Both meshes of a shape
 * come from one row of Shapes through Build, so the stone seen and the stone felt agree. Pictures
 * are drawn in callbacks handed to Paint. Variation comes from seeded generators, so a seed gives
 * the same result again, and no method depends on another having run first.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.MeditationStone;

/// <summary>Pebble meshes, the zen garden's pictures and the click of stone on stone.</summary>
public static class StoneArt
{
    /// <summary>
    /// Handed to each synth step in Click, so buffer length, pitches and decays are measured at one
    /// rate.
    /// </summary>
    const int R = Sounds.Rate;

    /// <summary>Half sizes (across, up, deep) and the tint of the four pebble shapes.</summary>
    static readonly (Vector3 radii, string tint, int seed)[] Shapes =
    {
        (new Vector3(0.78f, 0.3f, 0.55f), "#9FA6A8", 11),   // a round flat river stone
        (new Vector3(1.02f, 0.27f, 0.5f), "#C9B9A2", 23),   // a long sandy oval
        (new Vector3(0.6f, 0.4f, 0.5f), "#6F7479", 37),     // a chunky dark basalt egg
        (new Vector3(0.9f, 0.22f, 0.62f), "#D8D2C8", 41),   // a wide pale slab
    };

    /// <summary>
    /// Sizes the template's two mesh arrays. MeditationStone.EntraPietra draws its shape from a
    /// literal 0 to 3, so a fifth row in Shapes would get meshes but never be picked until that
    /// range grows too.
    /// </summary>
    public static int ShapeCount => Shapes.Length;

    /// <summary>The drawn pebble of shape <paramref name="k"/>.</summary>
    public static Mesh Pebble(int k) => Build(k, 30, 18, true);

    /// <summary>The pebble's collision shape: the same body in fewer points.</summary>
    public static Mesh PebbleHull(int k) => Build(k, 12, 8, false);

    /// <summary>
    /// A squashed sphere with a gentle, seeded unevenness and a slightly flattened underside, so it sits
    /// steady on another stone.
    /// </summary>
    static Mesh Build(int k, int segments, int rings, bool colours)
    {
        // A k outside the table throws here.
        var (radii, tint, seed) = Shapes[k];
        var m = MeshBuilder.Sphere(0.5f, segments, rings);
        var v = m.Vertices;
        // The phases depend on the seed alone and the bump on direction alone, so the 30 by 18
        // drawn mesh and the 12 by 8 hull sample the same surface. Anything that varied with
        // vertex index would pull them apart.
        float a = seed * 0.37f, b = seed * 0.91f;
        for (int i = 0; i < v.Length; i++)
        {
            // Only the direction is kept, so the sphere's own 0.5 size has no effect; radii sets
            // the real half sizes.
            var u = Vector3.Normalize(v[i]);
            // The two waves add at most 0.06 + 0.035, so bump stays within 0.905 to 1.095. Shape
            // 0, 0.78 across, thus reaches between about 0.71 and 0.85.
            float bump = 1f + 0.06f * MathF.Sin(u.X * 3.1f + a) * MathF.Cos(u.Z * 2.7f + b) + 0.035f * MathF.Sin(u.Y * 4f + u.X * 2f + b);
            var p = u * radii * bump;
            // Y = 0 is the widest level, and only what lies below it is squeezed: an underside at
            // -0.3 rises to -0.24.
            if (p.Y < 0) p.Y *= 0.8f;
            v[i] = p;
        }
        m.Vertices = v;
        // The sphere's normals no longer fit once the points have moved, so this must follow the
        // vertex assignment.
        m.RecalculateNormals();
        if (colours)
        {
            var c = Color.Hex(tint);
            var cols = new Color[v.Length];
            var rnd = new ToyRandom(seed);
            for (int i = 0; i < cols.Length; i++)
            {
                // One factor for all three channels varies brightness without shifting the hue.
                float s = 0.94f + 0.08f * rnd.Next();
                cols[i] = new Color(c.R * s, c.G * s, c.B * s, 1f);
            }
            m.Colors = cols;
        }
        m.Name = "pebble " + k;
        return m;
    }

    /// <summary>Fine speckles and faint veins of a smooth stone.</summary>
    public static Texture2D Speckle => Paint.Texture("meditationstone/speckle", 256, 128, c =>
    {
        // White ground, because the grey base rock and the tinted pebbles share this texture and
        // bring their own colour.
        c.Clear(SKColors.White);
        var rnd = new ToyRandom(5);
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 1400; i++)
        {
            float x = rnd.Next() * 256, y = rnd.Next() * 128, r = 0.4f + rnd.Next() * 1.2f;
            p.Color = rnd.Next() > 0.5f ? new SKColor(255, 255, 255, 70) : new SKColor(60, 60, 66, 40);
            c.DrawCircle(x, y, r, p);
        }
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(255, 255, 255, 60) };
        for (int i = 0; i < 3; i++)
        {
            using var path = new SKPath();
            float y = 20 + i * 40 + rnd.Next() * 10;
            path.MoveTo(0, y);
            path.CubicTo(80, y + 15 * (rnd.Next() - 0.5f), 170, y + 20 * (rnd.Next() - 0.5f), 256, y + 6);
            c.DrawPath(path, vein);
        }
    });

    /// <summary>Raked sand: soft parallel furrows.</summary>
    public static Texture2D Sand => Paint.Texture("meditationstone/sand", 256, 256, c =>
    {
        c.Clear(SKColor.Parse("#EFE4D2"));
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(190, 170, 140, 70) };
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(255, 255, 255, 90) };
        // Rows run from 8 to 248 in steps of 16, so the gap across the top and bottom edges is
        // also 16 when the texture repeats.
        for (int y = 8; y < 256; y += 16)
        {
            using var path = new SKPath();
            path.MoveTo(0, y);
            // Two whole waves fit the width, so a furrow ends at the height where it began. The
            // step of 32 is a quarter wave, giving offsets 0, 2.5, 0, -2.5.
            for (int x = 0; x <= 256; x += 32) path.LineTo(x, y + 2.5f * MathF.Sin(x / 256f * MathF.Tau * 2));
            c.DrawPath(path, line);
            // Save and Restore confine the 3 pixel shift to this highlight; without them it would
            // add up row by row.
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(path, light);
            c.Restore();
        }
    });

    /// <summary>The far view behind the garden: a low sun, misty hills and a few reeds (world size w x h).</summary>
    public static Sprite Distance(float w, float h) => Paint.Sprite("meditationstone/distance", (int)(w * 60), (int)(h * 60), c =>
    {
        // The factor 60 must equal pixelsPerUnit below, or the sprite no longer measures w by h in
        // the world.
        float W = w * 60, H = h * 60;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H),
                new[] { SKColor.Parse("#E9E3F3"), SKColor.Parse("#F7E6E0"), SKColor.Parse("#FBEFE2") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, sky);
        }
        using (var sun = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 214, 230), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawCircle(W * 0.68f, H * 0.36f, W * 0.11f, sun);
        // Painted from far to near: the second ridge sits lower, since y grows downwards, and
        // covers the foot of the first.
        Hills(c, W, H, 0.56f, new SKColor(205, 196, 222, 200), 1.3f, 0.05f);
        Hills(c, W, H, 0.64f, new SKColor(186, 182, 210, 210), 2.1f, 0.04f);
        using var reed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = new SKColor(150, 160, 140, 170) };
        var rnd = new ToyRandom(9);
        for (int i = 0; i < 9; i++)
        {
            // Roots stay in the left fifth of the picture: the last reed starts at most at 0.04 +
            // 0.16 + 0.01 = 0.21 of W.
            float x = W * (0.04f + 0.02f * i + 0.01f * rnd.Next()), top = H * (0.6f + 0.1f * rnd.Next());
            using var path = new SKPath();
            path.MoveTo(x, H);
            path.QuadTo(x + 6, (H + top) / 2, x + 10 + 12 * rnd.Next(), top);
            c.DrawPath(path, reed);
        }
    }, pixelsPerUnit: 60f, name: "far view");

    /// <summary>
    /// Level and height are fractions of H, and waves counts half periods: 1.3 gives 0.65 of a full
    /// wave. Level also shifts the phase, so ridges at different levels do not run parallel.
    /// </summary>
    static void Hills(SKCanvas c, float W, float H, float level, SKColor colour, float waves, float height)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        using var path = new SKPath();
        path.MoveTo(0, H);
        for (int i = 0; i <= 40; i++)
        {
            float x = W * i / 40f;
            path.LineTo(x, H * (level - height * MathF.Sin(i / 40f * MathF.PI * waves + level * 7f)));
        }
        // Down to the bottom corner and back to the start, so the fill covers everything below the
        // ridge.
        path.LineTo(W, H);
        path.Close();
        c.DrawPath(path, p);
    }

    /// <summary>The title card that fades as the toy opens: three balanced stones and the name.</summary>
    public static Sprite Intro => Paint.Sprite("meditationstone/intro", 420, 300, c =>
    {
        using (var card = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 215) })
            c.DrawRoundRect(new SKRect(10, 10, 410, 290), 36, 36, card);
        void Pebble(float cx, float cy, float rx, float ry, string hex)
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - ry), new SKPoint(0, cy + ry),
                new[] { SKColor.Parse(hex).WithAlpha(255), SKColor.Parse(hex).WithAlpha(255) }, null, SKShaderTileMode.Clamp);
            c.DrawOval(cx, cy, rx, ry, p);
            using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
            c.DrawOval(cx - rx * 0.25f, cy - ry * 0.35f, rx * 0.45f, ry * 0.3f, hl);
        }
        // The ovals leave 2 pixels between them, as 128 + 22 = 150 lies just above 178 - 26 = 152;
        // a changed radius needs its centre moved too.
        Pebble(210, 178, 92, 26, "#A4A9AC");
        Pebble(206, 128, 66, 22, "#CDBFA8");
        Pebble(212, 86, 42, 18, "#777C81");
        Paint.TextCentered(c, "Meditation stones", 210, 246, 34, CounterBadge.Ink);
    }, pixelsPerUnit: 100f, name: "stones title");

    /// <summary>A hand with a dotted path from the new stone down to the pile.</summary>
    public static Sprite Hand => Paint.Sprite("meditationstone/hand", 200, 300, c =>
    {
        using (var dots = new SKPaint { IsAntialias = true, Color = new SKColor(120, 100, 150, 150) })
            for (int i = 0; i < 6; i++) c.DrawCircle(70, 40 + i * 34, 6 - i * 0.5f, dots);
        using (var tip = new SKPaint { IsAntialias = true, Color = new SKColor(120, 100, 150, 170) })
        using (var arrow = new SKPath())
        {
            arrow.MoveTo(52, 236); arrow.LineTo(88, 236); arrow.LineTo(70, 262); arrow.Close();
            c.DrawPath(arrow, tip);
        }
        using var skin = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFFFFF") };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(120, 100, 150, 200) };
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(104, 40, 128, 130), 12, 12);
        hand.AddRoundRect(new SKRect(96, 110, 176, 196), 26, 26);
        hand.AddRoundRect(new SKRect(128, 92, 150, 140), 11, 11);
        hand.AddRoundRect(new SKRect(150, 100, 172, 144), 11, 11);
        // Merges the overlapping rectangles into one contour, so the stroke does not draw their
        // inner edges. Simplify returns null when it fails, and the raw path then serves.
        var outline = hand.Simplify() ?? hand;
        c.DrawPath(outline, skin);
        c.DrawPath(outline, edge);
    }, pixelsPerUnit: 100f, name: "hint hand");

    /// <summary>Stone knocking on stone: a short, dry, bright click.</summary>
    public static float[] Click(int seed)
    {
        // The order of draws from rng is part of the sound: swapping them changes the click a seed
        // gives.
        var rng = new Noise(seed, 6101);
        var b = new float[Frames(0.12f, R)];
        float f = rng.Range(1700f, 2600f);
        AddModes(b, R, 0, f, [1f, 1.9f, 3.3f], [1f, 0.5f, 0.25f], [0.018f, 0.01f, 0.006f], 0.7f, attack: 0.0004f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(3000f, 5000f), 1.2f), 0.003f, 0.5f, R);
        AddModes(b, R, 0, rng.Range(300f, 420f), [1f], [0.35f], [0.02f], 0.5f, attack: 0.001f);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Last, because the fade and the DC filter can alter the peak; each seed's click ends at
        // the same 0.5.
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>
    /// Coordinates are fractions of the icon's size. Neighbouring ovals just touch, as 0.57 + 0.08
    /// = 0.74 - 0.09, and the tints repeat those in Shapes, so a change there must be made here as
    /// well.
    /// </summary>
    [ToyIcon("MeditationStone", Tile = "#EFE8F3")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.84f, 0.3f, 0.05f);
        void Pebble(float cx, float cy, float rx, float ry, string hex)
        {
            var c = p.Canvas;
            float s = p.Size;
            using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse(hex) };
            c.DrawOval(cx * s, cy * s, rx * s, ry * s, paint);
            using var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) };
            c.DrawOval((cx - rx * 0.25f) * s, (cy - ry * 0.35f) * s, rx * 0.45f * s, ry * 0.3f * s, hl);
        }
        Pebble(0.5f, 0.74f, 0.3f, 0.09f, "#9FA6A8");
        Pebble(0.49f, 0.57f, 0.23f, 0.08f, "#C9B9A2");
        Pebble(0.51f, 0.42f, 0.16f, 0.07f, "#6F7479");
        Pebble(0.5f, 0.3f, 0.1f, 0.05f, "#D8D2C8");
    }
}
