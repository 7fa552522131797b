/*
 * Makes the pencil toy's assets in code: a hexagonal mesh, painted textures, small icons and
 * synthesised grinding sounds. HexBody and Pattern have to agree, because the mesh spreads u over
 * six equal faces and the pattern draws its edge lines at the same sixths. The textures are
 * painted by callbacks handed to Paint.Texture under a key naming the drawing. Grinds runs
 * GrindRecipe through ToySounds.Clip with four seeds to get four variants of one sound.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Matita;

/// <summary>The pencil, its painted patterns, the sharpener, the shavings, the desk, the icon and the grind.</summary>
static class MatitaArt
{
    /// <summary>
    /// Distance from the axis to a corner of the hexagon; the flat faces lie nearer, at 0.3 * cos
    /// 30 = 0.26. The template derives the desk height, the mouth and the back end from it.
    /// </summary>
    public const float Radius = 0.3f;

    /// <summary>A hexagonal prism of unit length from z = 0 back to z = -1; u runs round the six faces, v along.</summary>
    public static Mesh HexBody()
    {
        // The front stays at z = 0, so scaling z by the pencil's length moves only the back. The v
        // coordinate still runs from 0 to 1, so the pattern is squeezed as the pencil shortens.
        // The two ends are left open.
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Each face reaches 30 degrees either side of its normal: face 0 runs from -30 to 30
            // and faces 0.
            float a0 = (i - 0.5f) * MathF.Tau / 6f, a1 = (i + 0.5f) * MathF.Tau / 6f, am = i * MathF.Tau / 6f;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * Radius; var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * Radius;
            var nm = new Vector3(MathF.Cos(am), MathF.Sin(am), 0);
            int b = v.Count;
            // Corners are not shared between faces, so each face keeps a single flat normal and
            // the edges stay crisp. That gives 24 vertices, and the last face can end at u = 1
            // instead of wrapping to 0.
            v.Add(p0); v.Add(p1); v.Add(p1 - Vector3.UnitZ); v.Add(p0 - Vector3.UnitZ);
            for (int k = 0; k < 4; k++) n.Add(nm);
            uv.Add(new Vector2(i / 6f, 0)); uv.Add(new Vector2((i + 1) / 6f, 0)); uv.Add(new Vector2((i + 1) / 6f, 1)); uv.Add(new Vector2(i / 6f, 1));
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var va = v.ToArray(); var na = n.ToArray(); var ta = t.ToArray();
        // The corrected order is expected in ta itself, which goes into the mesh next.
        MeshBuilder.FixWinding(va, na, ta);
        return new Mesh { Name = "pencil body", Vertices = va, Normals = na, Uvs = uv.ToArray(), Triangles = ta };
    }

    /// <summary>
    /// The template takes its number of patterns from this length. A new name needs its own case
    /// and colours in Pattern, where the index otherwise wraps and repeats an earlier look.
    /// </summary>
    public static readonly string[] PatternNames = { "stripes", "dots", "stars", "zigzag", "hearts", "checks" };

    /// <summary>A painted pattern wrapped round the pencil (u round the faces, v along its length).</summary>
    public static Texture2D Pattern(int i) => Paint.Texture("matita/pattern " + i, 192, 256, c =>
    {
        // Base and ink are paired by index, so both lists must keep the same order as the cases
        // below.
        var bases = new[] { "#F6C85F", "#7FC8F8", "#B9A3F2", "#8FD6A8", "#F7A6B8", "#F4A26B" };
        var inks = new[] { "#E46F5A", "#FFFFFF", "#FFF3B0", "#2F7D63", "#FFFFFF", "#FFF1DC" };
        var bg = Color.Hex(bases[i % bases.Length]); var ink = Color.Hex(inks[i % inks.Length]);
        using (var p = Paint.Fill(bg)) c.DrawRect(0, 0, 192, 256, p);
        using var f = Paint.Fill(ink);
        switch (i % 6)
        {
            // Bands drop 90 pixels across the width, so they must start above the top edge: one
            // starting at y = -56 comes into view and reaches 34 to 52 on the right.
            case 0: for (int y = -256; y < 512; y += 40) { using var path = new SKPath(); path.MoveTo(0, y); path.LineTo(192, y + 90); path.LineTo(192, y + 108); path.LineTo(0, y + 18); path.Close(); c.DrawPath(path, f); } break;
            // Integer division numbers the rows, and odd rows shift by half the spacing: y = 12 is
            // row 0 and starts at x = 8, y = 44 is row 1 and starts at x = 24.
            case 1: for (int y = 12; y < 256; y += 32) for (int x = (y / 32) % 2 * 16 + 8; x < 192; x += 32) c.DrawCircle(x, y, 6, f); break;
            case 2: for (int y = 20; y < 256; y += 44) for (int x = (y / 44) % 2 * 16 + 16; x < 192; x += 32) { using var s = Shapes.StarPath(x, y, 9); c.DrawPath(s, f); } break;
            // The zigzag repeats every 32 pixels, which divides 192 evenly, so it leaves the right
            // edge at the height where it enters the left and joins round the pencil.
            case 3: using (var z = Paint.Stroke(ink, 7)) for (int y = 10; y < 256; y += 36) { using var path = new SKPath(); path.MoveTo(0, y); for (int x = 0; x <= 192; x += 16) path.LineTo(x, y + ((x / 16) % 2 == 0 ? 0 : 14)); c.DrawPath(path, z); } break;
            case 4: for (int y = 16; y < 256; y += 40) for (int x = (y / 40) % 2 * 16 + 16; x < 192; x += 32) { using var h = new SKPath(); h.MoveTo(x, y + 8); h.CubicTo(x - 14, y - 2, x - 6, y - 12, x, y - 4); h.CubicTo(x + 6, y - 12, x + 14, y - 2, x, y + 8); c.DrawPath(h, f); } break;
            default: for (int y = 0; y < 256; y += 32) for (int x = (y / 32) % 2 * 16; x < 192; x += 32) c.DrawRect(x, y, 16, 16, f); break;
        }
        // The faces' edges catch a little light.
        using var edge = Paint.Stroke(new SKColor(255, 255, 255, 70), 2);
        // Lines fall every 192 / 6 = 32 pixels, where HexBody splits u. The first and last are
        // each half cut off by the border and make one full line where the texture meets itself.
        for (int k = 0; k <= 6; k++) c.DrawLine(k * 32, 0, k * 32, 256, edge);
    });

    /// <summary>A curl of pencil wood with its painted rim.</summary>
    public static Texture2D Shaving => Paint.Texture("matita/shaving", 64, 64, c =>
    {
        using var wood = Paint.Stroke(Color.Hex("#E9C89A"), 12);
        using var rim = Paint.Stroke(Color.Hex("#E98A72"), 4);
        using var path = new SKPath();
        path.MoveTo(10, 40);
        path.CubicTo(8, 14, 46, 8, 50, 30);
        path.CubicTo(52, 46, 30, 50, 26, 36);
        // One path is stroked twice, so the order matters: the 4 pixel rim has to go over the
        // middle of the 12 pixel wood.
        c.DrawPath(path, wood);
        c.DrawPath(path, rim);
    });

    /// <summary>A warm wooden desk top.</summary>
    public static Texture2D Desk => Paint.Texture("matita/desk", 256, 256, c =>
    {
        using (var p = Paint.Vertical(Color.Hex("#E8C9A3"), Color.Hex("#D9B58A"), 0, 256)) c.DrawRect(0, 0, 256, 256, p);
        // A fixed seed gives the same grain each time the desk is painted.
        var rng = new ToyRandom(31);
        for (int i = 0; i < 40; i++)
        {
            using var g = Paint.Stroke(new SKColor(150, 100, 60, (byte)rng.Range(14, 34)), rng.Range(1f, 2.5f));
            float y = rng.Range(0f, 256f);
            c.DrawLine(0, y, 256, y + rng.Range(-6f, 6f), g);
        }
    });

    /// <summary>The soft shadow of the pencil on the desk, one unit long per quarter of the pencil.</summary>
    public static Texture2D ShadowBlot => Paint.Texture("matita/shadow", 64, 128, c =>
    {
        using var p = Paint.Fill(new SKColor(60, 40, 30, 110));
        // The blur spreads past the rectangle, which is why it is inset 14 pixels at the sides.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawRoundRect(new SKRect(14, 4, 50, 124), 16, 16, p);
    });

    public static AudioClip[] Grinds() => new[] { Grind(0), Grind(1), Grind(2), Grind(3) };
    static AudioClip Grind(int seed) => ToySounds.Clip("Matita.grind", seed, GrindRecipe);

    /// <summary>The blade shaving wood: a dry crackle of tiny cuts over a low scrape, a quarter second long.</summary>
    public static float[] GrindRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 5227);
        // The length is the first draw from the seeded noise. Adding or moving a draw changes what
        // follows, and so the sound of each seed.
        var b = new float[Frames(rng.Range(0.22f, 0.3f), R)];
        var scrape = Biquad.BandPass(R, rng.Range(900f, 1300f), 1.5f);
        var grit = Biquad.HighPass(R, 2500f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The swell starts at zero, peaks early at u = 0.5^1.25, about 0.42, and falls back
            // towards zero.
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f));
            float n = rng.Next();
            b[i] = env * (scrape.Process(n) * 0.55f + grit.Process(n) * 0.12f);
        }
        int at = 0;
        // Cuts start 120 to about 540 frames apart, so they crackle unevenly. The step is at least
        // 120, so the loop ends, and none starts in the last 200 frames.
        while (at < b.Length - 200)
        {
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(1500f, 4200f), 2f), 0.0008f, rng.Range(0.25f, 0.7f), R);
            at += 120 + (int)rng.Range(0f, 420f);
        }
        Fade(b, R, 0.004f, 0.05f);
        // Comes last because the bursts add to the scrape and the fade changes the ends; only now
        // is the level final.
        Normalize(b, 0.42f);
        return b;
    }

    /// <summary>The counter badge's little pencil.</summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        // Works round the centre of a 48 unit square whose corner is (x, y). The pencil is drawn
        // lying flat, from -22 to 21, and the canvas turn tilts its tip up to the right. Restore
        // keeps that turn from affecting later drawing.
        c.Save();
        c.Translate(x + 24, y + 24);
        c.RotateDegrees(-40);
        using (var body = Paint.Fill(Color.Hex("#F6C85F"))) c.DrawRect(-16, -5, 26, 10, body);
        using (var tip = Paint.Fill(Color.Hex("#E9C89A"))) { using var p = new SKPath(); p.MoveTo(10, -5); p.LineTo(20, 0); p.LineTo(10, 5); p.Close(); c.DrawPath(p, tip); }
        using (var lead = Paint.Fill(Color.Hex("#4A4458"))) c.DrawCircle(19, 0, 2, lead);
        using (var er = Paint.Fill(Color.Hex("#F7A6B8"))) c.DrawRoundRect(new SKRect(-22, -5, -14, 5), 2, 2, er);
        c.Restore();
    }

    /// <summary>
    /// Coordinates are fractions of the tile with y running down. Later shapes cover earlier ones,
    /// so the pencil's front end overlaps the sharpener by 0.02.
    /// </summary>
    [ToyIcon(MatitaTemplate.Id, Tile = "#F3E3CF")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.8f, 0.34f, 0.06f);
        p.RoundRect(0.52f, 0.42f, 0.3f, 0.3f, 0.06f, Color.Hex("#8FD6A8"));
        p.RoundRect(0.56f, 0.44f, 0.22f, 0.06f, 0.02f, Color.Hex("#C9CED6"));
        p.Poly(new[] { new Vector2(0.14f, 0.5f), new Vector2(0.54f, 0.5f), new Vector2(0.54f, 0.62f), new Vector2(0.14f, 0.62f) }, Color.Hex("#F6C85F"));
        p.Poly(new[] { new Vector2(0.14f, 0.5f), new Vector2(0.54f, 0.5f), new Vector2(0.54f, 0.54f), new Vector2(0.14f, 0.54f) }, Color.Hex("#F9DA8A"));
        p.RoundRect(0.08f, 0.5f, 0.07f, 0.12f, 0.02f, Color.Hex("#F7A6B8"));
        p.Poly(new[] { new Vector2(0.6f, 0.34f), new Vector2(0.66f, 0.24f), new Vector2(0.72f, 0.33f) }, Color.Hex("#E9C89A"));
        p.Poly(new[] { new Vector2(0.74f, 0.3f), new Vector2(0.82f, 0.22f), new Vector2(0.84f, 0.32f) }, Color.Hex("#E98A72"));
    }
}
