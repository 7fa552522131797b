/*
 * Paints the dart board, dart parts and menu icons, and synthesises the sound of a hit. The board
 * takes the same six ring radii as DartRules.Score and reads its sector order from DartRules, so
 * the picture agrees with the points as long as callers pass both the same radii. World sizes
 * become pixels through Ppu, and the sprite is given the same figure, so a radius drawn here has
 * that radius in the scene. The two icon methods share one painter and differ in palette alone.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Freccette;

/// <summary>The dart board (drawn from the scoring table and the ring radii), the dart's mesh, and the darts sounds.</summary>
static class DartArt
{
    /// <summary>
    /// Pixels per world unit for the board; a radius of 2.55 becomes 331.5 pixels.
    /// </summary>
    const float Ppu = 130f;
    /// <summary>Outer radius of the board with its number ring, world units.</summary>
    public const float BoardRadius = 2.55f;

    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>The board: sectors and rings at the scoring radii, the numbers around it; palette per variant.</summary>
    public static Sprite Board(string key, float dis1, float dis2, float dis3, float dis4, float dis5, float dis6, bool warm) =>
        Paint.Sprite("darts/board/" + key, Px(BoardRadius * 2 + 0.3f), Px(BoardRadius * 2 + 0.3f), c =>
        {
            // The canvas is the board's diameter plus 0.3, about 702 pixels, which leaves some 19
            // pixels on each side for the blurred shadow. The key alone names the sprite, so
            // boards with other radii or another palette need a key of their own.
            float s = Px(BoardRadius * 2 + 0.3f), cx = s / 2f;
            SKColor light = warm ? C("#F4E6CC") : C("#EEF0F4"), dark = warm ? C("#3E3A48") : C("#394458");
            SKColor red = warm ? C("#E2887A") : C("#E58FA0"), green = warm ? C("#8DBE98") : C("#7FC2C0");
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 30, 50, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) })
                c.DrawCircle(cx + 6, cx + 12, BoardRadius * Ppu, sh);
            using (var rim = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 40, cx - 50), BoardRadius * Ppu * 1.2f, new[] { warm ? C("#4A4452") : C("#48526A"), warm ? C("#2C2834") : C("#2A3244") }, SKShaderTileMode.Clamp) })
                c.DrawCircle(cx, cx, BoardRadius * Ppu, rim);
            // Sectors: angle a (0 left, 90 up, clockwise on screen) is the screen direction (-cos a, -sin a) in pixels.
            void Wedge(float r0, float r1, float a0, float a1, SKColor col)
            {
                using var path = new SKPath();
                // Adding 180 turns the rules' angle into Skia's: 0 (left) becomes 180 and 90 (up)
                // becomes 270. Sector 0 starts at -8, so it is drawn from 172 to 190.
                float d0 = 180f + a0, sweep = a1 - a0;   // Skia degrees clockwise from +x, y down
                path.ArcTo(new SKRect(cx - r1, cx - r1, cx + r1, cx + r1), d0, sweep, true);
                // The inner arc runs backwards from where the outer one ended, so the outline
                // closes as a ring segment and does not cross itself.
                path.ArcTo(new SKRect(cx - r0, cx - r0, cx + r0, cx + r0), d0 + sweep, -sweep, false);
                path.Close();
                using var p = new SKPaint { IsAntialias = true, Color = col };
                c.DrawPath(path, p);
            }
            for (int k = 0; k < 20; k++)
            {
                // For k = 5 this gives 82 to 100 degrees, the top of the board, where SectorAt
                // returns 20.
                float a0 = DartRules.FirstSectorStart + 18f * k, a1 = a0 + 18f;
                bool even = k % 2 == 0;
                // The plain field is painted over the full depth first; the triple ring (dis3 to
                // dis4) and double ring (dis5 to dis6) then go on top, so this order must stay.
                Wedge(dis2 * Ppu, dis6 * Ppu, a0, a1, even ? dark : light);
                Wedge(dis3 * Ppu, dis4 * Ppu, a0, a1, even ? red : green);
                Wedge(dis5 * Ppu, dis6 * Ppu, a0, a1, even ? red : green);
            }
            // The 25-point disc comes before the smaller 50-point one, which would otherwise be
            // hidden.
            using (var outer = new SKPaint { IsAntialias = true, Color = green }) c.DrawCircle(cx, cx, dis2 * Ppu, outer);
            using (var bull = new SKPaint { IsAntialias = true, Color = red }) c.DrawCircle(cx, cx, dis1 * Ppu, bull);
            // Thin wire between the fields.
            using var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = new SKColor(220, 220, 230, 150) };
            foreach (var r in new[] { dis1, dis2, dis3, dis4, dis5, dis6 }) c.DrawCircle(cx, cx, r * Ppu, wire);
            for (int k = 0; k < 20; k++)
            {
                float a = (DartRules.FirstSectorStart + 18f * k) * MathF.PI / 180f;
                // Spokes start at dis2 because the bull has no sectors. Both sine and cosine are
                // subtracted: angle 0 points left, and pixel y grows downwards.
                c.DrawLine(cx - MathF.Cos(a) * dis2 * Ppu, cx - MathF.Sin(a) * dis2 * Ppu, cx - MathF.Cos(a) * dis6 * Ppu, cx - MathF.Sin(a) * dis6 * Ppu, wire);
            }
            // The numbers in the ring outside the double.
            float nr = (dis6 + BoardRadius) / 2f * Ppu;
            for (int k = 0; k < 20; k++)
            {
                // The extra 9 degrees is half a sector, which centres each number on its field.
                // Their radius lies midway between dis6 and the board's edge, so dis6 must stay
                // below BoardRadius.
                float a = (DartRules.FirstSectorStart + 18f * k + 9f) * MathF.PI / 180f;
                Paint.TextCentered(c, DartRules.SectorAt(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    cx - MathF.Cos(a) * nr, cx - MathF.Sin(a) * nr, 0.26f * Ppu, Color.Hex("#F6F1E8"));
            }
            // A faint sheen over the face.
            using var sheen = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 90, cx - 110), BoardRadius * Ppu, new[] { new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp) };
            // Drawn last so the highlight also covers the wires and numbers; it fades to nothing
            // one board radius from its off-centre middle.
            c.DrawCircle(cx, cx, BoardRadius * Ppu, sheen);
        }, pixelsPerUnit: Ppu);

    /// <summary>A small soft shadow where the dart's tip sits in the board.</summary>
    public static Sprite TipShadow => Paint.Sprite("darts/tipshadow", 64, 64, c =>
    {
        // At 160 pixels per unit the sprite is 0.4 units wide, and the disc's radius is just under
        // 0.09 before the blur.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(20, 15, 30, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawCircle(32, 32, 14, p);
    }, pixelsPerUnit: 160f);

    /// <summary>The dart's body along -Z from its tip at the origin: needle, barrel and shaft.</summary>
    public static Mesh Body()
    {
        // Pairs of radius and position along the axis, from the tail at -1.12 to the tip at 0.
        // Both ends have radius 0, which closes the mesh; the widest point, 0.078, is in the
        // barrel at -0.45.
        var profile = new List<Vector2>
        {
            new(0f, -1.12f), new(0.028f, -1.12f), new(0.028f, -0.74f), new(0.05f, -0.7f), new(0.075f, -0.62f),
            new(0.078f, -0.45f), new(0.062f, -0.36f), new(0.02f, -0.33f), new(0.016f, -0.08f), new(0f, 0f),
        };
        return MeshBuilder.Lathe(profile, 20);
    }

    /// <summary>
    /// The tint is part of the sprite's name, so each colour gets its own picture. The canvas
    /// measures 0.32 by 0.4 world units.
    /// </summary>
    public static Sprite Flight(Color tint) => Paint.Sprite("darts/flight/" + tint, 128, 160, c =>
    {
        using var path = new SKPath();
        path.MoveTo(64, 4); path.LineTo(120, 60); path.LineTo(110, 150); path.LineTo(64, 124); path.LineTo(18, 150); path.LineTo(8, 60); path.Close();
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 160), new[] { Palette.Lighter(tint, 0.3f).Sk(), tint.Sk() }, SKShaderTileMode.Clamp) };
        c.DrawPath(path, p);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 160) };
        c.DrawPath(path, edge);
    }, pixelsPerUnit: 400f);

    /// <summary>
    /// Rounds up, so a canvas is not cut short by a fraction of a pixel.
    /// </summary>
    static int Px(float world) => (int)MathF.Ceiling(world * Ppu);

    /// <summary>
    /// Sizes are fractions of the icon's size, so the drawing scales with it. The rings are
    /// simplified and do not follow the scoring radii.
    /// </summary>
    static void IconBoard(IconPainter p, bool warm)
    {
        var c = p.Canvas;
        float s = p.Size, cx = s * 0.5f, cy = s * 0.52f, r = s * 0.33f;
        p.Shadow(0.52f, 0.56f, 0.34f, 0.34f, 0.25f);
        using (var rim = Paint.Fill(warm ? Color.Hex("#3E3A48") : Color.Hex("#394458"))) c.DrawCircle(cx, cy, r, rim);
        // The order matters, as the discs below pick by index: 0 is the face, 1 the outer ring and
        // bull, 2 the inner ring.
        var cols = new[] { warm ? Color.Hex("#F4E6CC") : Color.Hex("#EEF0F4"), warm ? Color.Hex("#E2887A") : Color.Hex("#E58FA0"), warm ? Color.Hex("#8DBE98") : Color.Hex("#7FC2C0") };
        // Discs go from large to small, each covering the middle of the one before; what stays
        // visible between 0.82 and 0.74 of the radius reads as the double ring.
        using (var ring = Paint.Fill(cols[1])) c.DrawCircle(cx, cy, r * 0.82f, ring);
        using (var face = Paint.Fill(cols[0])) c.DrawCircle(cx, cy, r * 0.74f, face);
        using (var ring2 = Paint.Fill(cols[2])) c.DrawCircle(cx, cy, r * 0.46f, ring2);
        using (var face2 = Paint.Fill(cols[0])) c.DrawCircle(cx, cy, r * 0.38f, face2);
        using (var bull = Paint.Fill(cols[1])) c.DrawCircle(cx, cy, r * 0.1f, bull);
        // A dart stuck near the bull.
        using var shaft = Paint.Stroke(Color.Hex("#6B6478"), s * 0.03f);
        c.DrawLine(cx + s * 0.03f, cy - s * 0.02f, cx + s * 0.2f, cy - s * 0.19f, shaft);
        using var fl = Paint.Fill(warm ? Palette.Coral : Palette.Sky);
        using var fp = new SKPath();
        // Both fins start from the same point near the shaft's outer end and spread to either side
        // of it.
        fp.MoveTo(cx + s * 0.18f, cy - s * 0.17f); fp.LineTo(cx + s * 0.3f, cy - s * 0.2f); fp.LineTo(cx + s * 0.23f, cy - s * 0.12f); fp.Close();
        c.DrawPath(fp, fl);
        using var fp2 = new SKPath();
        fp2.MoveTo(cx + s * 0.18f, cy - s * 0.17f); fp2.LineTo(cx + s * 0.21f, cy - s * 0.29f); fp2.LineTo(cx + s * 0.13f, cy - s * 0.22f); fp2.Close();
        c.DrawPath(fp2, fl);
    }

    [ToyIcon("Freccette", Tile = "#F3DCC6")]
    static void FreccetteIcon(IconPainter p) => IconBoard(p, true);

    [ToyIcon("Darts", Tile = "#CFE0EE")]
    static void DartsIcon(IconPainter p) => IconBoard(p, false);

    // ------------------------------------------------------------------ sounds

    const int R = Sounds.Rate;

    /// <summary>
    /// The seed selects a variant: it feeds the recipe's noise, which shifts the filter and body
    /// pitch slightly.
    /// </summary>
    public static AudioClip Thunk(int seed = 0) => ToySounds.Clip("Freccette.thunk", seed, ThunkRecipe);

    /// <summary>A dart into sisal: a dry short thock with a little low body.</summary>
    static float[] ThunkRecipe(int seed)
    {
        // The generator is passed on by reference, so each layer continues the same random
        // sequence; reordering the layers changes the sound of every seed.
        var rng = new Noise(seed, 51);
        var b = new float[Frames(0.18f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(1500f, 2000f), 1.1f), 0.004f, 1f, R);
        // The low body: a tone at 170 to 200 Hz and a weaker one at 2.6 times that, so a base of
        // 180 adds 468 Hz, which dies away sooner.
        AddModes(b, R, 0, rng.Range(170f, 200f), [1f, 2.6f], [0.8f, 0.3f], [0.03f, 0.012f], attack: 0.0008f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 600f), 0.015f, 0.5f, R);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Normalising comes last because the summed layers, the fade and the DC filter all change
        // the level.
        Normalize(b, 0.7f);
        return b;
    }
}
