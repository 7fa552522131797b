/*
 * Paints the boxing bag toy's textures, button and icon with Skia, builds its bag and chain
 * meshes, and synthesises its punch sound. Pictures are drawn by callbacks handed to Paint under a
 * name; the material fields wrap those pictures, and the scene template joins materials and meshes
 * into parts. Bag shapes are profiles of (radius, height) points, listed from the bottom up and
 * spun by Lathe, with their base at y = 0, so the template lowers them by half their height. Chain
 * adds its links straight to a scene object, while the punch clip goes to the component that plays
 * it on each hit.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.BoxingBag;

/// <summary>The gym, the three bags, their chains and mount, the sparks, the buttons and the punch sound.</summary>
static class BoxingBagArt
{
    // ---- pictures

    /// <summary>A calm gym wall: warm plaster over a wooden wainscot, a tall window of light, two soft posters.</summary>
    public static Texture2D Gym => Paint.Texture("boxingbag/gym", 640, 800, c =>
    {
        // Rail is the height on the picture where plaster meets wood: y grows downwards, so the
        // wall fills 0 to 630 and the boards the last 170 pixels.
        const int W = 640, Rail = 630;
        using (var wall = Paint.Vertical(Color.Hex("#F3E7DA"), Color.Hex("#E6D1BF"), 0, Rail))
            c.DrawRect(0, 0, W, Rail, wall);
        // The seed is a constant and the specks are the only draws from it, so moving other shapes
        // leaves their scatter alone.
        var rnd = new ToyRandom(7);
        using (var speck = new SKPaint { IsAntialias = true, Color = new SKColor(150, 110, 90, 14) })
            for (int i = 0; i < 300; i++) c.DrawCircle(rnd.Next() * W, rnd.Next() * Rail, 1 + rnd.Next() * 2.5f, speck);
        // The window: a soft glow of daylight with its frame.
        var win = new SKRect(392, 150, 572, 420);
        using (var glow = Paint.Blurred(new Color(1f, 0.98f, 0.9f, 0.8f), 26)) c.DrawRoundRect(win, 12, 12, glow);
        using (var sky = Paint.Vertical(Color.Hex("#C9E3F1"), Color.Hex("#F7F0E0"), win.Top, win.Bottom)) c.DrawRoundRect(win, 8, 8, sky);
        using (var hill = Paint.Fill(Color.Hex("#BFDCC4"))) c.DrawOval(new SKRect(370, 360, 600, 470), hill);
        c.Save(); c.ClipRect(win);
        using (var cloud = Paint.Fill(new Color(1, 1, 1, 0.85f))) { c.DrawOval(new SKRect(412, 200, 482, 228), cloud); c.DrawOval(new SKRect(440, 188, 500, 220), cloud); }
        c.Restore();
        // Drawn after the view so the 9 pixel stroke covers the edges of the glass. The bars cross
        // at the window's middle: (392 + 572) / 2 = 482 and (150 + 420) / 2 = 285, so they must
        // move with it.
        using (var frame = Paint.Stroke(Color.Hex("#FFFFFF"), 9)) { c.DrawRoundRect(win, 8, 8, frame); c.DrawLine(482, win.Top, 482, win.Bottom, frame); c.DrawLine(win.Left, 285, win.Right, 285, frame); }
        // A poster of a pair of gloves, a round badge and a clock.
        var poster = new SKRect(70, 210, 200, 390);
        // The shadow goes down before the paper and is shifted 4 right and 6 down, so only a soft
        // rim shows at those two sides.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.2f, 0.15f, 0.2f), 6)) c.DrawRect(new SKRect(poster.Left + 4, poster.Top + 6, poster.Right + 4, poster.Bottom + 6), sh);
        using (var pp = Paint.Fill(Color.Hex("#FBF4EA"))) c.DrawRect(poster, pp);
        using (var red = Paint.Fill(Color.Hex("#E98A7E")))
        {
            c.DrawOval(new SKRect(90, 250, 134, 310), red);
            c.DrawOval(new SKRect(136, 250, 180, 310), red);
            // The cuffs start at 302, above the ovals' lower end at 310, so glove and cuff join
            // without a gap.
            c.DrawRect(new SKRect(97, 302, 127, 328), red);
            c.DrawRect(new SKRect(143, 302, 173, 328), red);
        }
        using (var line = Paint.Stroke(Color.Hex("#C9B8A6"), 6)) { c.DrawLine(92, 352, 178, 352, line); c.DrawLine(108, 368, 162, 368, line); }
        using (var badge = Paint.Fill(Color.Hex("#A9C9D8"))) c.DrawCircle(135, 500, 40, badge);
        using (var star = Paint.Fill(Color.Hex("#FBF4EA"))) c.DrawPath(Shapes.StarPath(135, 500, 24), star);
        using (var face = Paint.Fill(Color.Hex("#FFFFFF"))) c.DrawCircle(320, 110, 34, face);
        using (var rim = Paint.Stroke(Color.Hex("#8E8AA0"), 5)) { c.DrawCircle(320, 110, 34, rim); c.DrawLine(320, 110, 320, 88, rim); c.DrawLine(320, 110, 336, 116, rim); }
        // Wainscot: warm wooden boards under a rail.
        using (var wood = Paint.Vertical(Color.Hex("#C99A74"), Color.Hex("#B0805E"), Rail, 800)) c.DrawRect(0, Rail, W, 800 - Rail, wood);
        using (var seam = Paint.Stroke(new SKColor(120, 80, 55, 70), 3))
            for (int x = 0; x < W; x += 64) c.DrawLine(x, Rail + 12, x, 800, seam);
        // Painted last, from 620 to 644, to hide the join at 630 and the upper ends of the seams,
        // which begin at 642.
        using (var rail = Paint.Vertical(Color.Hex("#E2BE9A"), Color.Hex("#B88763"), Rail - 10, Rail + 14)) c.DrawRect(0, Rail - 10, W, 24, rail);
    });

    /// <summary>Rubber gym floor tiles.</summary>
    public static Texture2D Floor => Paint.Texture("boxingbag/floor", 512, 512, c =>
    {
        using (var bg = Paint.Fill(Color.Hex("#8A8FA3"))) c.DrawRect(0, 0, 512, 512, bg);
        var rnd = new ToyRandom(3);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // With draws from 0 to 1, k stays under 0.06, and the factor 10 below turns that
                // into a blend of at most 60% towards the darker grey.
                float k = rnd.Next() * 0.06f;
                using var tile = Paint.Fill(Color.Lerp(Color.Hex("#9096AC"), Color.Hex("#7E8398"), k * 10f));
                // Each 128 pixel cell is inset by 3 on all sides: tiles are 122 wide with 6 pixel
                // joints, and half a joint at the picture's border keeps that width if it repeats.
                c.DrawRoundRect(new SKRect(i * 128 + 3, j * 128 + 3, i * 128 + 125, j * 128 + 125), 6, 6, tile);
            }
        using var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 22) };
        for (int i = 0; i < 500; i++) c.DrawCircle(rnd.Next() * 512, rnd.Next() * 512, 1.2f, fleck);
    });

    /// <summary>Leather of a bag: a soft sheen, stitched panels and a band with a star.</summary>
    public static Texture2D Leather(string key, Color color, Color band) => Paint.Texture("boxingbag/leather_" + key, 512, 512, c =>
    {
        using (var bg = Paint.Fill(color)) c.DrawRect(0, 0, 512, 512, bg);
        // The seed depends on the key's length alone: "teardrop" gives 8 * 13 + 1 = 105, while
        // "heavy" and "speed" both give 66 and so share one grain pattern under different colours.
        var rnd = new ToyRandom(key.Length * 13 + 1);
        using (var grain = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 12) })
            for (int i = 0; i < 900; i++) c.DrawCircle(rnd.Next() * 512, rnd.Next() * 512, 0.8f + rnd.Next() * 1.6f, grain);
        using (var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(255, 240, 225, 120), PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0) })
        {
            // The 4 pixel shift keeps the first seam whole; at x = 0 half of its stroke would fall
            // outside the picture.
            for (int x = 0; x < 512; x += 128) c.DrawLine(x + 4, 0, x + 4, 512, stitch);
            c.DrawLine(0, 150, 512, 150, stitch);
            c.DrawLine(0, 330, 512, 330, stitch);
        }
        // The band runs from 168 to 312, which leaves 18 pixels to the stitch rows at 150 and 330.
        // Its middle, 240, is where the stars sit.
        using (var b = Paint.Fill(band)) c.DrawRect(0, 168, 512, 144, b);
        using (var starInk = Paint.Fill(Color.Lerp(band, Color.White, 0.75f)))
            for (int i = 0; i < 2; i++) c.DrawPath(Shapes.StarPath(128 + i * 256, 240, 44), starInk);
    });

    /// <summary>A spark: a bright dot with a soft halo.</summary>
    public static Texture2D Spark => Paint.Texture("boxingbag/spark", 64, 64, c =>
    {
        // The halo reaches zero alpha at radius 30, inside the 32 pixel half-width, so no square
        // edge shows around a spark.
        using var glow = Paint.Radial(new Color(1f, 1f, 0.9f, 1f), new Color(1f, 0.8f, 0.4f, 0f), 32, 32, 30);
        c.DrawCircle(32, 32, 30, glow);
        using var core = Paint.Fill(new Color(1f, 1f, 1f, 1f));
        c.DrawCircle(32, 32, 7, core);
    });

    /// <summary>The button that switches bags: a round white face with a bag and a turning arrow.</summary>
    public static Sprite SwitchButton => Paint.Sprite("boxingbag/switch", 128, 128, c =>
    {
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.35f, 0.3f), 5)) c.DrawCircle(64, 68, 54, sh);
        using (var face = Paint.Fill(Color.Hex("#FFFFFF"))) c.DrawCircle(64, 62, 54, face);
        using (var bag = Paint.Fill(Color.Hex("#E26D5C"))) c.DrawRoundRect(new SKRect(50, 36, 78, 90), 12, 12, bag);
        using (var chain = Paint.Stroke(Color.Hex("#8E8AA0"), 4)) c.DrawLine(64, 20, 64, 36, chain);
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Color.Hex("#6E5C82").Sk() };
        using var p = new SKPath();
        // Skia measures angles clockwise from the right, so the arc rises from 200° on the left,
        // over the top, to 310°. The arrowhead's corner at (98, 46) lies on the same circle, a
        // little further round; move both together.
        p.AddArc(new SKRect(26, 24, 102, 100), 200, 110);
        p.MoveTo(92, 30); p.LineTo(98, 46); p.LineTo(82, 48);
        c.DrawPath(p, arrow);
    }, pixelsPerUnit: 110f);

    /// <summary>
    /// Paints a glove of 38 by 38 pixels around (x, y), reaching from x − 22 to x + 16 and from y −
    /// 18 to y + 20. The template passes it to the counter badge as a callback, so its parameters
    /// must keep matching what the badge expects.
    /// </summary>
    public static void GloveIcon(SKCanvas c, float x, float y)
    {
        using var red = Paint.Fill(Color.Hex("#E26D5C"));
        c.DrawRoundRect(new SKRect(x - 18, y - 18, x + 16, y + 12), 14, 14, red);
        c.DrawRoundRect(new SKRect(x - 22, y - 10, x - 8, y + 6), 7, 7, red);
        using var cuff = Paint.Fill(Color.Hex("#F4C9BF"));
        c.DrawRoundRect(new SKRect(x - 14, y + 10, x + 12, y + 20), 4, 4, cuff);
    }

    // ---- materials

    public static readonly Material Wall = ToyMaterials.Lit("Gym wall", Color.White, 0.1f, 0.05f, 0.0f, Gym, emission: new Color(0.18f, 0.16f, 0.14f));
    public static readonly Material FloorMat = ToyMaterials.Lit("Gym floor", Color.White, 0.3f, 0.15f, 0.05f, Floor);
    public static readonly Material Beam = ToyMaterials.Lit("Beam", Color.Hex("#5E5A70"), 0.5f, 0.4f);
    public static readonly Material Steel = ToyMaterials.Lit("Steel", Color.Hex("#C8CAD6"), 0.85f, 0.8f, 0.2f);
    /// <summary>
    /// The picture is white and holds only the falloff; tint and strength are set here. ShadowTex
    /// may stand further down because it is a property, whereas a static field used in these
    /// initialisers must be declared above them, as they run in textual order.
    /// </summary>
    public static readonly Material Shadow = new(Shaders.Unlit) { Name = "Bag shadow", Color = new Color(0.2f, 0.18f, 0.3f, 0.3f), MainTexture = ShadowTex, Blend = BlendMode.Transparent };
    public static readonly Material Board = ToyMaterials.Lit("Rebound board", Color.Hex("#B98A64"), 0.35f, 0.25f);
    public static readonly Material Cap = ToyMaterials.Lit("Bag cap", Color.Hex("#3F3A4F"), 0.5f, 0.35f);

    /// <summary>
    /// The base colour is white because the leather picture already carries the colours. The
    /// picture's name contains only the key, so each colour pair needs a key of its own.
    /// </summary>
    public static Material Bag(string key, Color color, Color band) =>
        ToyMaterials.Lit("Bag " + key, Color.White, 0.55f, 0.35f, 0.15f, Leather(key, color, band));

    static Texture2D ShadowTex => Paint.Texture("boxingbag/shadow", 128, 128, c =>
    {
        using var p = Paint.Radial(new Color(1, 1, 1, 1), new Color(1, 1, 1, 0), 64, 64, 62);
        c.DrawCircle(64, 64, 62, p);
    });

    // ---- meshes

    /// <summary>A long heavy bag standing on its own origin: a cylinder with softly rounded ends.</summary>
    public static Mesh HeavyBag(float radius, float height) => MeshBuilder.Lathe(RoundedColumn(radius, height, 0.16f), 40);

    /// <summary>A teardrop: wide and round below, narrowing to the top.</summary>
    public static Mesh Teardrop(float radius, float height)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            // The two formulas below meet at t = 0.42 with the full radius, so that share must
            // change in all its places together. The first gives 0 at the bottom; the second ends
            // at 0.38 of the radius, about 0.23 for a bag of 0.6.
            float t = i / 24f;
            float y = t * height;
            // A round bottom half, then a gentle taper to a small top.
            float r = t < 0.42f ? radius * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((0.42f - t) / 0.42f, 2f)))
                                : radius * (1f - 0.62f * MathF.Pow((t - 0.42f) / 0.58f, 1.4f));
            // The floor of 0.001 keeps the bottom ring from shrinking to a single point on the
            // axis.
            p.Add(new Vector2(MathF.Max(r, 0.001f), y));
        }
        // The taper ends with an open top, so a last point at the same height runs in to the axis
        // and closes it with a flat lid.
        p.Add(new Vector2(0.001f, height));
        return MeshBuilder.Lathe(p, 40);
    }

    /// <summary>A small pear-shaped speed bag.</summary>
    public static Mesh SpeedBag(float radius, float height)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 22; i++)
        {
            float t = i / 22f;
            // The power 0.8 and the taper move the widest place down to about 38% of the height,
            // where r is some 0.86 of the given radius: 0.36 yields about 0.31. The sine is zero
            // at both ends, so this profile closes without extra points.
            float r = radius * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * (1f - 0.35f * t);
            p.Add(new Vector2(MathF.Max(r, 0.001f), t * height));
        }
        return MeshBuilder.Lathe(p, 36);
    }

    /// <summary>
    /// Builds the profile from a point on the axis, two quarter arcs and a point on the axis again.
    /// It needs round no larger than r and no larger than half of h, or the arcs would cross the
    /// axis or each other.
    /// </summary>
    static List<Vector2> RoundedColumn(float r, float h, float round)
    {
        var p = new List<Vector2> { new(0.001f, 0) };
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6f;
            // Runs from (r − round, 0) out to (r, round): with r = 0.56 and round = 0.16, from
            // (0.40, 0) to (0.56, 0.16).
            p.Add(new Vector2(r - round + round * MathF.Sin(a), round - round * MathF.Cos(a)));
        }
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6f;
            // Starts at (r, h − round), so the step from the previous arc's last point forms the
            // straight side; for h = 2.3 it goes from (0.56, 2.14) to (0.40, 2.3).
            p.Add(new Vector2(r - round + round * MathF.Cos(a), h - round + round * MathF.Sin(a)));
        }
        p.Add(new Vector2(0.001f, h));
        return p;
    }

    /// <summary>
    /// One mesh serves all links, so a change to it shows in each chain.
    /// </summary>
    public static readonly Mesh Link = MeshBuilder.Torus(0.055f, 0.016f, 14, 6);

    /// <summary>A chain of links from a to b (local points of the parent), each turned a quarter from the last.</summary>
    public static void Chain(SceneObject parent, Vector3 a, Vector3 b)
    {
        // The points a and b must differ, since the direction is found by dividing by their
        // distance.
        var d = b - a;
        float len = d.Length();
        // Rounds down and then spreads the links evenly, so the real spacing is usually a bit over
        // 0.085. The teardrop's chain of 0.65 gives 7.6, hence 7 links about 0.093 apart.
        int n = Math.Max(2, (int)(len / 0.085f));
        var dir = d / len;
        // A look rotation needs an up vector that is not parallel to its direction. The teardrop's
        // upright chain therefore takes z, while the heavy bag's slanted ones, with a y share near
        // 0.79, keep y.
        var look = Mathx.LookRotation(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        for (int i = 0; i < n; i++)
        {
            // The half step centres each link in its own share of the length, so none is centred
            // on an end point. Being a child of the parent, it swings with the bag.
            var link = Parts.Mesh(parent, "Link", a + d * ((i + 0.5f) / n), Link, Steel);
            // The torus lies in its xz plane: stand it along the chain, every other one turned a quarter.
            link.Transform.LocalRotation = look * Mathx.Euler(90, 0, 0) * Mathx.Euler(0, i % 2 == 0 ? 0 : 90, 0);
            link.Transform.LocalScale = new Vector3(0.8f, 1f, 1.6f);
        }
    }

    // ---- sound

    public static AudioClip Punch => ToySounds.Clip("BoxingBag.punch", 0, PunchRecipe);

    /// <summary>A glove on a heavy bag: a deep thump with a leather slap on top.</summary>
    static float[] PunchRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 41);
        var b = new float[Frames(0.45f, R)];
        // The body: a low sine that drops in pitch as the bag gives.
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // The pitch starts at 58 + 70 = 128 Hz and sinks towards 58; after 0.1 s it is near
            // 62.
            float f = 58f + 70f * MathF.Exp(-t * 28f);
            // The phase is summed sample by sample because the frequency keeps changing; computing
            // it from t and the current f would bend the sweep. A double keeps rounding errors
            // small over the sum.
            ph += 2 * Math.PI * f / R;
            // The 2 ms ramp lets the wave start from silence without a click, and the decay leaves
            // about 0.7% of the level at 0.45 s.
            b[i] += (float)Math.Sin(ph) * MathF.Exp(-t * 11f) * MathF.Min(1f, t / 0.002f);
        }
        // The generator is passed by reference, so the second burst continues the noise where this
        // one stopped and does not repeat it.
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 900f), 0.03f, 0.8f, R, attack: 0.001f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 2200f, 0.9f), 0.008f, 0.45f, R);
        DcBlock(b, R);
        Fade(b, R, 0, 0.08f);
        // Levelling comes last because the bursts, the DC filter and the fade all alter the peak.
        Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// Draws the toy's icon from back to front. Positions and widths are fractions of the icon's
    /// size, so it keeps its proportions at any resolution.
    /// </summary>
    [ToyIcon("BoxingBag", Tile = "#F4D9CF")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var beam = Paint.Fill(Color.Hex("#6E6A82"))) c.DrawRoundRect(new SKRect(s * 0.2f, s * 0.1f, s * 0.8f, s * 0.17f), s * 0.03f, s * 0.03f, beam);
        using (var chain = Paint.Stroke(Color.Hex("#A7A4B8"), s * 0.025f)) { c.DrawLine(s * 0.5f, s * 0.17f, s * 0.4f, s * 0.3f, chain); c.DrawLine(s * 0.5f, s * 0.17f, s * 0.6f, s * 0.3f, chain); }
        // The top at 0.28 lies above the chain ends at 0.3, so the bag, drawn later, covers them.
        var bag = new SKRect(s * 0.33f, s * 0.28f, s * 0.67f, s * 0.88f);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(bag.Left, 0), new SKPoint(bag.Right, 0), new[] { Color.Hex("#F08D7C").Sk(), Color.Hex("#C9503F").Sk() }, null, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(bag, s * 0.08f, s * 0.08f, body);
        using (var band = Paint.Fill(Color.Hex("#3F3A4F"))) c.DrawRect(new SKRect(bag.Left, s * 0.5f, bag.Right, s * 0.6f), band);
        // Centred in the band, which spans 0.5 to 0.6; the radius of 0.04 leaves a margin of 0.01
        // above and below.
        using (var star = Paint.Fill(Color.Hex("#FBE7C6"))) c.DrawPath(Shapes.StarPath(s * 0.5f, s * 0.55f, s * 0.04f), star);
        using (var shine = Paint.Fill(new Color(1, 1, 1, 0.35f))) c.DrawRoundRect(new SKRect(bag.Left + s * 0.04f, bag.Top + s * 0.05f, bag.Left + s * 0.09f, bag.Bottom - s * 0.12f), s * 0.03f, s * 0.03f, shine);
    }
}
