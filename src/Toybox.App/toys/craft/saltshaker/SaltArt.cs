/*
 * Paints the salt shaker's pictures in code with Skia: grain variants, labels, the parts of the
 * shaker, the board, the dice button and the toy's icon. The sprite members hand Paint.Sprite a
 * key, a pixel size and a drawing callback, and the key carries the arguments that change the
 * picture. Coordinates in the callbacks are pixels with y running down, and pixelsPerUnit turns
 * them into world size. Irregular details come from a ToyRandom with a set seed, so they repeat
 * from run to run. The template places these sprites, so sizes here have to agree with its
 * positions and colliders.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SaltShaker;

/// <summary>The salt shaker's pictures: five grain kinds, their labels, the glass shaker and the slate board.</summary>
static class SaltArt
{
    /// <summary>
    /// The numeric value is an index: it picks from Names and Tints here, and SaltShaker.idSalt
    /// uses the same numbers for its prefabs, labels and colours. A new or moved kind has to change
    /// in all of them together.
    /// </summary>
    public enum Kind { WhiteSalt, PinkSalt, Pepper, SugarStars, Sprinkles }
    public static readonly string[] Names = { "White salt", "Pink salt", "Pepper", "Sugar stars", "Sprinkles" };
    /// <summary>
    /// Handed to SaltShaker.color, from which ShakerLook tints the salt seen inside the glass.
    /// </summary>
    public static readonly Color[] Tints = { Color.Hex("#F4F2EE"), Color.Hex("#F3B3C0"), Color.Hex("#4A4440"), Color.Hex("#FFE9A8"), Color.Hex("#F2917E") };
    /// <summary>
    /// At 320 pixels a unit the 40 px canvas is 0.125 units wide, so a cube 22 to 30 px across
    /// comes out at about 0.07 to 0.09 units.
    /// </summary>
    const float GrainPpu = 320f;

    /// <summary>A few pictures of one grain kind (about 0.08 world units across).</summary>
    public static Sprite[] Grains(Kind k) => Enumerable.Range(0, 3).Select(v => Paint.Sprite($"salt/grain/{k}/{v}", 40, 40, c => DrawGrain(c, k, v), pixelsPerUnit: GrainPpu, name: "salt_grain")).ToArray();

    static void DrawGrain(SKCanvas c, Kind k, int v)
    {
        // The seed differs for each pair of kind and variant: Pepper, variant 1, gives 11 + 7 + 62
        // = 80.
        var rnd = new ToyRandom(11 + v * 7 + (int)k * 31);
        switch (k)
        {
            case Kind.WhiteSalt:
            case Kind.PinkSalt:
            {
                // A little cube crystal with a lit face.
                var baseC = k == Kind.WhiteSalt ? Color.Hex("#EDEBE6") : Color.Hex("#EFA3B3");
                float s = 11 + rnd.Next() * 4;
                // Body and face share their top left corner, but the face is only 1.6 s wide
                // against 2 s. With s = 12 the body spans 8 to 32 and the face 8 to 27.2, which
                // leaves a darker strip on the right and bottom as the shaded sides.
                using (var body = Paint.Fill(Palette.Darker(baseC, 0.12f))) c.DrawRect(20 - s, 20 - s, s * 2, s * 2, body);
                using (var face = Paint.Fill(baseC)) c.DrawRect(20 - s, 20 - s, s * 1.6f, s * 1.6f, face);
                using (var hi = Paint.Fill(new Color(1, 1, 1, 0.85f))) c.DrawRect(20 - s + 2, 20 - s + 2, s * 0.6f, s * 0.5f, hi);
                break;
            }
            case Kind.Pepper:
            {
                using var p = Paint.Radial(Color.Hex("#6B625C"), Color.Hex("#2E2926"), 17, 16, 14);
                using var path = new SKPath();
                // Ten points for nine corners: the last returns to the first angle with a new
                // radius, so Close only has to bridge a short step along that ray.
                for (int i = 0; i <= 9; i++)
                {
                    float a = i * MathF.Tau / 9, r = 10 + rnd.Next() * 5;
                    var pt = new SKPoint(20 + MathF.Cos(a) * r, 20 + MathF.Sin(a) * r);
                    if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
                }
                path.Close();
                c.DrawPath(path, p);
                break;
            }
            case Kind.SugarStars:
            {
                string[] cols = { "#FFE08A", "#FFFFFF", "#FFD0DA" };
                using var p = Paint.Fill(Color.Hex(cols[v % 3]));
                using var star = Shapes.StarPath(20, 21, 17, 0.5f);
                c.DrawPath(star, p);
                using var hi = Paint.Fill(new Color(1, 1, 1, 0.7f));
                c.DrawCircle(16, 16, 3, hi);
                break;
            }
            case Kind.Sprinkles:
            {
                string[] cols = { "#F2917E", "#8FC3EA", "#9AD8B6", "#F4D47C", "#C6B1EC" };
                // The variant shifts a random start through the five colours and the remainder
                // keeps the index in range: variant 2 with a draw of 0.9 gives (4 + 4) % 5 = 3.
                using var p = Paint.Stroke(Color.Hex(cols[(v * 2 + (int)(rnd.Next() * 5)) % 5]), 9);
                // The line is 24 px long and 9 px thick, or 0.075 by 0.028 units, close to the
                // 0.08 by 0.03 box collider that the template gives this kind.
                c.DrawLine(8, 20, 32, 20, p);
                using var hi = Paint.Stroke(new Color(1, 1, 1, 0.5f), 2.5f);
                c.DrawLine(10, 17, 28, 17, hi);
                break;
            }
        }
    }

    /// <summary>The glass label of a kind: a small white tag with its name.</summary>
    public static Sprite Label(Kind k) => Paint.Sprite("salt/label/" + k, 260, 80, c =>
    {
        using (var tag = Paint.Fill(new Color(1, 1, 1, 0.92f))) c.DrawRoundRect(new SKRect(4, 6, 256, 74), 18, 18, tag);
        // White salt's own tint would hardly show on the white tag, so its dot is a darker grey.
        using (var dot = Paint.Fill(Tints[(int)k] == Tints[0] ? Color.Hex("#D9D4CC") : Tints[(int)k])) c.DrawCircle(34, 40, 14, dot);
        Paint.TextCentered(c, Names[(int)k], 146, 40, 28, Palette.Ink);
    }, pixelsPerUnit: 140f, name: "salt_label");

    /// <summary>The glass body of the shaker, upside down: clear glass with a soft sheen (world 1.9 x 2.6).</summary>
    public static Sprite Glass => Paint.Sprite("salt/glass", 190, 260, c =>
    {
        using var path = new SKPath();
        // One outline serves both the fill and the edge stroke below. It narrows from 158 px at y
        // = 40 to 130 px at y = 250, where the cap covers the mouth.
        path.MoveTo(30, 10); path.LineTo(160, 10); path.QuadTo(176, 12, 174, 40); path.LineTo(160, 250); path.LineTo(30, 250); path.LineTo(16, 40); path.QuadTo(14, 12, 30, 10); path.Close();
        using (var glass = new SKPaint { IsAntialias = true })
        {
            // The middle stop has the lowest alpha, 90 against 150 and 160 at the sides, so the
            // salt behind the glass shows best near the centre.
            glass.Shader = SKShader.CreateLinearGradient(new SKPoint(16, 0), new SKPoint(174, 0),
                new[] { new SKColor(210, 230, 240, 150), new SKColor(250, 253, 255, 90), new SKColor(200, 222, 236, 160) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, glass);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 200) }) c.DrawPath(path, edge);
        using (var sheen = Paint.Blurred(new Color(1, 1, 1, 0.6f), 4)) c.DrawRoundRect(new SKRect(36, 24, 52, 230), 8, 8, sheen);
        using (var bottom = Paint.Vertical(new Color(0.85f, 0.92f, 0.96f, 0.8f), new Color(0.7f, 0.82f, 0.9f, 0.8f), 4, 26)) c.DrawRoundRect(new SKRect(24, 4, 166, 26), 10, 10, bottom);
    }, pixelsPerUnit: 100f, name: "salt_glass");

    /// <summary>The salt seen through the glass (tinted with the chosen kind), filling its lower half.</summary>
    public static Sprite Fill => Paint.Sprite("salt/fill", 170, 150, c =>
    {
        using var path = new SKPath();
        // The control point at y = 4 lifts the surface into a low heap: the curve starts and ends
        // at 18 and peaks at 11 in the middle.
        path.MoveTo(8, 18); path.QuadTo(85, 4, 162, 18); path.LineTo(156, 146); path.LineTo(14, 146); path.Close();
        // Only white and greys are used, because the hue comes from the colour ShakerLook sets on
        // the renderer; a coloured picture would spoil the tint.
        using (var p = Paint.Vertical(new Color(1, 1, 1, 0.95f), new Color(0.88f, 0.88f, 0.88f, 0.95f), 0, 150)) c.DrawPath(path, p);
        var rnd = new ToyRandom(3);
        using var speck = Paint.Fill(new Color(0.6f, 0.6f, 0.6f, 0.35f));
        // Specks reach x = 154 and y = 144 at most, so with their 1.2 px radius they stay inside
        // the outline without a clip.
        for (int i = 0; i < 120; i++) c.DrawCircle(16 + rnd.Next() * 138, 20 + rnd.Next() * 124, 1.2f, speck);
    }, pixelsPerUnit: 100f, name: "salt_fill");

    /// <summary>The steel cap with its holes, at the bottom of the upturned shaker.</summary>
    public static Sprite Cap => Paint.Sprite("salt/cap", 190, 90, c =>
    {
        using (var steel = Paint.Vertical(Color.Hex("#E2E5EC"), Color.Hex("#9CA2AF"), 4, 86)) c.DrawRoundRect(new SKRect(6, 4, 184, 70), 14, 14, steel);
        // The dome starts at 56, above the steel's lower edge at 70, and is painted later, so it
        // hides the join.
        using (var dome = Paint.Vertical(Color.Hex("#C8CCD6"), Color.Hex("#8A90A0"), 60, 88)) c.DrawRoundRect(new SKRect(26, 56, 164, 86), 20, 20, dome);
        using (var ridge = Paint.Stroke(new Color(1, 1, 1, 0.55f), 2.5f)) for (int i = 0; i < 4; i++) c.DrawLine(14, 18 + i * 12, 176, 18 + i * 12, ridge);
        using var hole = Paint.Fill(Color.Hex("#3F3A4F"));
        // The holes run from x = 55 to 135, centred on the 190 px width. With the cap centred at y
        // = -0.2 they lie near -0.49, just above the -0.52 at which SaltShaker drops its grains.
        for (int i = 0; i < 5; i++) c.DrawCircle(55 + i * 20, 74, 3.2f, hole);
    }, pixelsPerUnit: 100f, name: "salt_cap");

    /// <summary>A dark slate board in a wooden frame, where the grains land (world w x h).</summary>
    public static Sprite Board(float w, float h) => Paint.Sprite($"salt/board/{w}x{h}", (int)(w * 100), (int)(h * 100), c =>
    {
        // Must repeat the size passed to Paint.Sprite, truncation included, or the frame would no
        // longer fit the canvas. A 5.3 by 2.6 board is 530 by 260 px.
        int pw = (int)(w * 100), ph = (int)(h * 100);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.15f, 0.1f, 0.35f), 8)) c.DrawRoundRect(new SKRect(10, 16, pw - 6, ph - 2), 22, 22, sh);
        using (var wood = Paint.Vertical(Color.Hex("#B58A60"), Color.Hex("#8E6743"), 6, ph - 8)) c.DrawRoundRect(new SKRect(6, 6, pw - 6, ph - 10), 22, 22, wood);
        using (var slate = Paint.Radial(Color.Hex("#4C4F60"), Color.Hex("#34364A"), pw * 0.45f, ph * 0.4f, pw * 0.7f)) c.DrawRoundRect(new SKRect(26, 26, pw - 26, ph - 30), 12, 12, slate);
        var rnd = new ToyRandom(8);
        using var grain = Paint.Fill(new Color(1, 1, 1, 0.05f));
        // The specks keep 4 px from the slate's edges and have a radius of at most 3, so none
        // spills onto the wooden frame.
        for (int i = 0; i < 400; i++) c.DrawCircle(30 + rnd.Next() * (pw - 60), 30 + rnd.Next() * (ph - 64), 1 + rnd.Next() * 2, grain);
    }, pixelsPerUnit: 100f, name: "salt_board");

    /// <summary>The random-salt button: a die on a white disc.</summary>
    public static Sprite DiceButton => Paint.Sprite("salt/dice", 128, 128, c =>
    {
        // The shadow is painted first and 4 px lower than the face, so only its lower rim shows.
        using (var sh = Paint.Blurred(new Color(0.3f, 0.22f, 0.15f, 0.3f), 4)) c.DrawCircle(64, 68, 52, sh);
        using (var face = Paint.Vertical(Color.White, Color.Hex("#F1ECE6"), 12, 116)) c.DrawCircle(64, 64, 52, face);
        using (var die = Paint.Vertical(Color.Hex("#F7B8C8"), Color.Hex("#E98AA5"), 38, 90)) c.DrawRoundRect(new SKRect(38, 38, 90, 90), 12, 12, die);
        using var pip = Paint.Fill(Color.White);
        foreach (var (x, y) in new[] { (51f, 51f), (77f, 51f), (64f, 64f), (51f, 77f), (77f, 77f) }) c.DrawCircle(x, y, 5, pip);
    }, pixelsPerUnit: 128f, name: "salt_dice");

    /// <summary>
    /// Measures are fractions of the icon's size, so the drawing scales with whatever size is asked
    /// for.
    /// </summary>
    [ToyIcon(SaltShakerTemplate.Id, Tile = "#D6E4F0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        // Save and Restore confine the shift and the tilt to the shaker; the grains below are
        // placed in upright icon coordinates.
        c.Save();
        c.Translate(s * 0.5f, s * 0.44f);
        c.RotateDegrees(-18);
        using (var glass = Paint.Vertical(new Color(0.92f, 0.96f, 1f, 0.95f), new Color(0.78f, 0.87f, 0.94f, 0.95f), -s * 0.2f, s * 0.2f)) c.DrawRoundRect(new SKRect(-s * 0.14f, -s * 0.24f, s * 0.14f, s * 0.12f), s * 0.04f, s * 0.04f, glass);
        using (var fill = Paint.Fill(Color.White)) c.DrawRect(new SKRect(-s * 0.12f, -s * 0.08f, s * 0.12f, s * 0.1f), fill);
        using (var cap = Paint.Vertical(Color.Hex("#E2E5EC"), Color.Hex("#9CA2AF"), s * 0.12f, s * 0.22f)) c.DrawRoundRect(new SKRect(-s * 0.15f, s * 0.1f, s * 0.15f, s * 0.2f), s * 0.03f, s * 0.03f, cap);
        c.Restore();
        var rnd = new ToyRandom(4);
        using var grain = Paint.Fill(Color.White);
        // The tilt swings the cap to the right of the middle, to about 0.55 s, so the grains are
        // scattered from 0.46 to 0.66 s to fall beneath it.
        for (int i = 0; i < 18; i++) c.DrawRect(s * (0.46f + rnd.Next() * 0.2f), s * (0.7f + rnd.Next() * 0.16f), s * 0.018f, s * 0.018f, grain);
    }
}
