/*
 * Paints the pinball table and its moving pieces as sprites. DrawTable takes its walls, bumpers
 * and posts from PinballTable and turns them into pixels through P, so the picture follows the
 * geometry defined there. It works from back to front: shadow, field, markings clipped to the
 * field, then rails and posts on top. Neon and Rail build the glowing lines by stroking one shape
 * several times, wide and blurred first. The smaller sprites are drawn in their own pixel grids,
 * and their pixelsPerUnit sets their size in the world.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Pinball;

/// <summary>The table's pictures: a deep blue field with soft neon lanes, glowing bumper caps, the ball, flippers and target.</summary>
static class PinballArt
{
    /// <summary>
    /// Scale of the table picture only; the other sprites set their own.
    /// </summary>
    const float Ppu = 100f;
    public static readonly Color Field = Color.Hex("#1B2A5C");
    public static readonly Color FieldDeep = Color.Hex("#101A3E");
    public static readonly Color Cyan = Color.Hex("#7FE3F0");
    public static readonly Color Pink = Color.Hex("#FF9EC8");
    public static readonly Color Lilac = Color.Hex("#B9A6FF");
    public static readonly Color Butter = Color.Hex("#FFE59A");

    // Table picture: 5.4 x 9 world units around (0, -0.55).
    public const float TableW = 5.5f, TableH = 9.1f, TableCy = -0.6f;

    /// <summary>
    /// World to pixel: x is shifted by half the width, and y is flipped because pixels count
    /// downwards. The picture covers x from -2.75 to 2.75 and y from -5.15 to 3.95, so the world
    /// origin lands on pixel (275, 395).
    /// </summary>
    static SKPoint P(Vector2 w) => new((w.X + TableW / 2) * Ppu, (TableCy + TableH / 2 - w.Y) * Ppu);

    public static Sprite Table => Paint.Sprite("pinball/table", (int)(TableW * Ppu), (int)(TableH * Ppu), DrawTable, pixelsPerUnit: Ppu, name: "pinball_table");

    static void DrawTable(SKCanvas c)
    {
        float w = TableW * Ppu, h = TableH * Ppu;
        var outer = PinballTable.OuterWall();
        using var path = new SKPath();
        // The field's outline skips the wall's first point. It runs from the second point to the
        // last, then along the two bottom corners, and Close joins it back to the start. The rail
        // below still uses the whole wall.
        path.MoveTo(P(outer[1]));
        for (int i = 2; i < outer.Length; i++) path.LineTo(P(outer[i]));
        path.LineTo(P(new Vector2(PinballTable.HalfWidth, PinballTable.Bottom)));
        path.LineTo(P(new Vector2(-PinballTable.HalfWidth, PinballTable.Bottom)));
        path.Close();

        // Soft shadow of the cabinet, then the field with a glow in its middle.
        using (var sh = Paint.Blurred(new Color(0.02f, 0.03f, 0.1f, 0.55f), 14)) { c.Save(); c.Translate(0, 10); c.DrawPath(path, sh); c.Restore(); }
        using (var f = Paint.Vertical(Field, FieldDeep, 0, h)) c.DrawPath(path, f);
        c.Save();
        // Keeps the glow, dots and markings inside the field until the matching Restore.
        c.ClipPath(path, antialias: true);
        using (var glow = Paint.Radial(new Color(0.45f, 0.55f, 1f, 0.35f), new Color(0.3f, 0.4f, 0.9f, 0f), w * 0.5f, h * 0.32f, w * 0.75f)) c.DrawRect(0, 0, w, h, glow);
        // Faint star dust.
        var rnd = new Kit.ToyRandom(41);
        // The fixed seed gives the same 70 dots whenever the table is painted; an extra call to
        // rnd before or inside the loop would move them.
        using (var dot = Paint.Fill(new Color(1f, 1f, 1f, 0.22f)))
            for (int i = 0; i < 70; i++) c.DrawCircle(rnd.Next() * w, rnd.Next() * h, 0.8f + 1.6f * rnd.Next(), dot);
        // Soft neon lanes: rings round the bumpers, chevrons up the middle, a lit arc over the top.
        foreach (var (at, r) in PinballTable.Bumpers) Neon(c, Lilac, 3f, sk => sk.DrawCircle(P(at), (r + 0.22f) * Ppu, sk.Paint));
        for (int i = 0; i < 4; i++)
        {
            // Chevrons at y -2.55, -2.13, -1.71 and -1.29, cyan and pink in turn.
            float y = -2.55f + i * 0.42f;
            var col = i % 2 == 0 ? Cyan : Pink;
            Neon(c, col, 3.5f, sk =>
            {
                // The path is built inside the callback, which Neon runs twice, so each pass makes
                // and disposes its own.
                using var ch = new SKPath();
                ch.MoveTo(P(new Vector2(-0.32f, y - 0.16f)));
                ch.LineTo(P(new Vector2(0f, y + 0.08f)));
                ch.LineTo(P(new Vector2(0.32f, y - 0.16f)));
                sk.Canvas.DrawPath(ch, sk.Paint);
            });
        }
        Neon(c, Butter, 3f, sk =>
        {
            using var arc = new SKPath();
            var pts = PinballTable.OuterWall();
            // Shrinks the wall's points towards the world origin by 0.86 and lifts them by 0.25,
            // so (2, 3) becomes (1.72, 2.83). Points 0 to 2 and the last two are left out, which
            // keeps the arc to the middle of the wall's list. The wall must have at least four
            // points.
            arc.MoveTo(P(pts[3] * 0.86f + new Vector2(0, 0.25f)));
            for (int i = 4; i < pts.Length - 2; i++) arc.LineTo(P(pts[i] * 0.86f + new Vector2(0, 0.25f)));
            sk.Canvas.DrawPath(arc, sk.Paint);
        });
        // Lane arrows in the launch lane.
        for (int i = 0; i < 3; i++)
        {
            // Three arrows at y -3.2, -2.65 and -2.1, centred on x = 2.36.
            float y = -3.2f + i * 0.55f;
            Neon(c, Cyan, 3f, sk =>
            {
                using var ch = new SKPath();
                ch.MoveTo(P(new Vector2(2.22f, y)));
                ch.LineTo(P(new Vector2(2.36f, y + 0.16f)));
                ch.LineTo(P(new Vector2(2.5f, y)));
                sk.Canvas.DrawPath(ch, sk.Paint);
            });
        }
        // The drain: a soft dark well between the flippers.
        using (var well = Paint.Radial(new Color(0.02f, 0.03f, 0.1f, 0.7f), new Color(0.02f, 0.03f, 0.1f, 0f), P(new Vector2(0, -4.75f)).X, P(new Vector2(0, -4.75f)).Y, 1.3f * Ppu)) c.DrawRect(0, 0, w, h, well);
        // Ends the clip before the rails, whose glow would otherwise be cut off at the field's
        // edge.
        c.Restore();

        // The rails, lit: a wide soft glow and a bright core.
        Rail(c, outer, Pink);
        Rail(c, PinballTable.LaneWall(), Cyan);
        Rail(c, PinballTable.LaneFoot(), Cyan);
        foreach (var p in PinballTable.Posts)
        {
            // The blurred disc goes under the smaller bright one, so the post looks lit.
            using (var g = Paint.Blurred(Butter.WithAlpha(0.7f), 6)) c.DrawCircle(P(p), 0.13f * Ppu, g);
            using (var f = Paint.Fill(Color.Hex("#FFF6D8"))) c.DrawCircle(P(p), 0.08f * Ppu, f);
        }
    }

    /// <summary>
    /// Pairs the canvas with the paint of the current pass, so one callback can serve both of
    /// Neon's strokes.
    /// </summary>
    readonly record struct Sk(SKCanvas Canvas, SKPaint Paint)
    {
        public void DrawCircle(SKPoint p, float r, SKPaint paint) => Canvas.DrawCircle(p, r, paint);
    }

    /// <summary>
    /// Calls draw twice, first with a wide blurred stroke and then with the thin core over it, so
    /// draw should do nothing but paint. A width of 3 gives a 9.6 pixel glow with a blur of 4.8.
    /// </summary>
    static void Neon(SKCanvas c, Color color, float width, Action<Sk> draw)
    {
        using (var glow = Paint.Stroke(color.WithAlpha(0.35f), width * 3.2f)) { glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 1.6f); draw(new Sk(c, glow)); }
        using (var core = Paint.Stroke(color.WithAlpha(0.75f), width)) draw(new Sk(c, core));
    }

    /// <summary>
    /// Strokes an open line three times, from widest to narrowest: glow, dark body, bright core.
    /// The order matters, since the 9 pixel body would hide the core if it came later.
    /// </summary>
    static void Rail(SKCanvas c, Vector2[] pts, Color color)
    {
        using var path = new SKPath();
        path.MoveTo(P(pts[0]));
        for (int i = 1; i < pts.Length; i++) path.LineTo(P(pts[i]));
        using (var glow = Paint.Stroke(color.WithAlpha(0.45f), 16)) { glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7); c.DrawPath(path, glow); }
        using (var body = Paint.Stroke(Color.Hex("#2A3A78"), 9)) c.DrawPath(path, body);
        using (var core = Paint.Stroke(color.WithAlpha(0.95f), 3.5f)) c.DrawPath(path, core);
    }

    /// <summary>A bumper: a glowing cap with a soft ring, lit from the upper left.</summary>
    public static Sprite Bumper(int i) => Paint.Sprite("pinball/bumper" + i, 128, 128, c =>
    {
        // Index 0 is pink, 1 is cyan and any other value falls to butter.
        var col = i switch { 0 => Pink, 1 => Cyan, _ => Butter };
        using (var halo = Paint.Blurred(col.WithAlpha(0.6f), 9)) c.DrawCircle(64, 64, 50, halo);
        using (var ring = Paint.Fill(Color.Lerp(col, Color.White, 0.55f))) c.DrawCircle(64, 64, 44, ring);
        using (var cap = Paint.Radial(Color.Lerp(col, Color.White, 0.65f), Color.Lerp(col, FieldDeep, 0.25f), 52, 50, 44)) c.DrawCircle(64, 64, 36, cap);
        using (var star = Paint.Fill(new Color(1f, 1f, 1f, 0.85f)))
        {
            using var sp = new SKPath();
            for (int k = 0; k < 10; k++)
            {
                // Ten points 36 degrees apart, alternating between radius 15 and 6.5, make a
                // five-pointed star. Starting at -90 degrees puts the first tip straight up, at
                // (64, 49).
                float a = -MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? 15f : 6.5f;
                var p = new SKPoint(64 + rr * MathF.Cos(a), 64 + rr * MathF.Sin(a));
                if (k == 0) sp.MoveTo(p); else sp.LineTo(p);
            }
            sp.Close();
            c.DrawPath(sp, star);
        }
        using (var shine = Paint.Fill(new Color(1f, 1f, 1f, 0.55f))) c.DrawOval(new SKRect(40, 34, 62, 46), shine);
    }, pixelsPerUnit: 44f / 0.38f, name: "pinball_bumper");

    /// <summary>
    /// The picture is 1.3 ball diameters wide, which leaves room for the halo. The 48 pixel disc
    /// comes to 48 / 64 * 1.3, or about 0.98 of the collider's diameter.
    /// </summary>
    public static Sprite Ball => Paint.Sprite("pinball/ball", 64, 64, c =>
    {
        using (var g = Paint.Blurred(new Color(0.8f, 0.9f, 1f, 0.5f), 3)) c.DrawCircle(32, 32, 27, g);
        using (var b = Paint.Radial(Color.White, Color.Hex("#9AA8C8"), 25, 23, 30)) c.DrawCircle(32, 32, 24, b);
        using (var s = Paint.Fill(new Color(1f, 1f, 1f, 0.9f))) c.DrawCircle(25, 24, 6, s);
    }, pixelsPerUnit: 64 / (PinballTable.BallRadius * 2 * 1.3f), name: "pinball_ball");

    /// <summary>A flipper along +x from its pivot (pixel pivot at the round end).</summary>
    public static Sprite Flipper(bool mirrored) => Paint.Sprite(mirrored ? "pinball/flipperR" : "pinball/flipperL", 128, 48, c =>
    {
        // Must equal the pixelsPerUnit passed below, or the drawn flipper would no longer match
        // its outline. From the pivot there is room for 108 / 90.9, about 1.19 units, towards the
        // tip.
        float s = 100f / 1.1f; // pixels per unit, pivot at x = 20
        // Both sides use the unmirrored outline; the right flipper comes from flipping the canvas.
        var outline = PinballTable.FlipperOutline(false);
        using var path = new SKPath();
        for (int i = 0; i < outline.Length; i++)
        {
            var p = new SKPoint(20 + outline[i].X * s, 24 - outline[i].Y * s);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        // Maps x to 128 - x, which moves the pivot from pixel 20 to 108. The pivot argument
        // follows it, from 0.156 to 0.844 of the width, so the hinge stays under the round end.
        if (mirrored) { c.Translate(128, 0); c.Scale(-1, 1); }
        using (var g = Paint.Blurred(Pink.WithAlpha(0.7f), 5)) c.DrawPath(path, g);
        using (var f = Paint.Vertical(Color.Hex("#FFF1F7"), Color.Hex("#F59AC4"), 10, 38)) c.DrawPath(path, f);
        using (var e = Paint.Stroke(Color.Hex("#D9709F"), 2f)) c.DrawPath(path, e);
        using (var dot = Paint.Fill(Color.Hex("#FFD6E8"))) c.DrawCircle(20, 24, 5, dot);
    }, pivot: new Vector2(mirrored ? 1 - 20f / 128 : 20f / 128, 0.5f), pixelsPerUnit: 100f / 1.1f, name: "pinball_flipper");

    /// <summary>The target: a butter-yellow star gem in a soft halo.</summary>
    public static Sprite Target => Paint.Sprite("pinball/target", 96, 96, c =>
    {
        using (var halo = Paint.Blurred(Butter.WithAlpha(0.65f), 10)) c.DrawCircle(48, 48, 32, halo);
        using var sp = new SKPath();
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? 30f : 13f;
            // The star reaches 30 pixels up but only about 24 down, so its centre sits one pixel
            // below the middle.
            var p = new SKPoint(48 + rr * MathF.Cos(a), 49 + rr * MathF.Sin(a));
            if (k == 0) sp.MoveTo(p); else sp.LineTo(p);
        }
        sp.Close();
        using (var f = Paint.Radial(Color.Hex("#FFF8D8"), Color.Hex("#FFC857"), 42, 40, 32)) c.DrawPath(sp, f);
        using (var e = Paint.Stroke(Color.Hex("#E8A93A"), 2f)) c.DrawPath(sp, e);
    }, pixelsPerUnit: 96 / 0.62f, name: "pinball_target");

    /// <summary>The score plate above the table.</summary>
    public static Sprite ScorePlate => Paint.Sprite("pinball/score", 260, 96, c =>
    {
        // The plate is 80 pixels high with corners of 38, nearly half its height, so the ends look
        // round.
        var rect = new SKRect(6, 6, 254, 86);
        using (var g = Paint.Blurred(Cyan.WithAlpha(0.5f), 6)) c.DrawRoundRect(rect, 38, 38, g);
        using (var f = Paint.Vertical(Color.Hex("#24357A"), Color.Hex("#16224F"), 6, 86)) c.DrawRoundRect(rect, 38, 38, f);
        using (var e = Paint.Stroke(Cyan.WithAlpha(0.9f), 3f)) c.DrawRoundRect(rect, 38, 38, e);
    }, pixelsPerUnit: 120f, name: "pinball_score");

    [ToyIcon("Pinball", Tile = "#B9C6F5")]
    static void Icon(IconPainter p)
    {
        // Painted back to front in fractions of the tile: table, ring, three bumpers, two flippers
        // mirrored about x = 0.5, and the ball last.
        p.RoundRect(0.2f, 0.12f, 0.6f, 0.78f, 0.12f, Field);
        p.Ring(0.5f, 0.36f, 0.1f, 0.02f, Lilac);
        p.Ball(0.37f, 0.36f, 0.07f, Pink);
        p.Ball(0.63f, 0.36f, 0.07f, Cyan);
        p.Ball(0.5f, 0.5f, 0.07f, Butter);
        p.Line(0.3f, 0.76f, 0.44f, 0.82f, 0.045f, Pink);
        p.Line(0.7f, 0.76f, 0.56f, 0.82f, 0.045f, Pink);
        p.Ball(0.58f, 0.64f, 0.05f, Color.Hex("#F4F6FF"));
    }
}
