/*
 * Draws everything the scratch cards show: the hidden pictures, the foil, the ticket, the
 * next-card button and the menu icon. Picture picks a scene painter and clips it to a rounded
 * frame; the painters then work from back to front in pixels, mostly as fractions of W and H, with
 * y growing downwards, so reordering their calls changes what covers what. Foil uses the same size
 * and frame as Picture, and Card cuts its recess around that size. ScratchCardsTemplate lays these
 * sprites over one another, so a change to the shared sizes has to suit all three.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.ScratchCards;

/// <summary>The scratch cards' pictures (five little scenes of our own), the silver foil, the card and its button.</summary>
static class ScratchArt
{
    /// <summary>
    /// Pixels per world unit, used both to size the drawings and as the sprites' pixelsPerUnit, so
    /// a picture 5.6 units high is 560 pixels high and shows at its intended size.
    /// </summary>
    public const float Ppu = 100f;
    public static readonly Vector2 PictureSize = new(4.2f, 5.6f);
    /// <summary>
    /// The frame's corner radius in pixels. Picture and Foil share it so that the foil's edge
    /// follows the picture's edge; the rim and the recess derive their own radii from it.
    /// </summary>
    const float Corner = 26f;

    public enum Scene { Sunset, Night, Garden, Harbour, Balloon }

    /// <summary>
    /// The pixel size follows from PictureSize, and the scenes, foil and ticket are all laid out
    /// from it. The cast drops any fraction instead of rounding.
    /// </summary>
    static int W => (int)(PictureSize.X * Ppu);
    static int H => (int)(PictureSize.Y * Ppu);

    /// <summary>A scene inside a rounded frame; outside the frame the picture is clear, so strokes past the card show nothing.</summary>
    public static Texture2D Picture(Scene s) => Paint.Texture("scratch/picture/" + s, W, H, c =>
    {
        // The three-pixel inset leaves room for the smoothed edge inside the bitmap. Foil builds
        // the same rectangle; if the two differed, the covered shape would no longer match the
        // picture.
        var rect = new SKRect(3, 3, W - 3, H - 3);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(rect, Corner, Corner), antialias: true);
        switch (s)
        {
            case Scene.Sunset: Sunset(c); break;
            case Scene.Night: Night(c); break;
            case Scene.Garden: Garden(c); break;
            case Scene.Harbour: Harbour(c); break;
            case Scene.Balloon: Balloon(c); break;
        }
        c.Restore();
    });

    static void Sky(SKCanvas c, string top, string bottom, float toY)
    {
        using var p = Paint.Vertical(Color.Hex(top), Color.Hex(bottom), 0, toY);
        // The gradient ends at toY but the fill runs two pixels further, so the next layer
        // overlaps it and no clear seam can show at the horizon. Callers must paint over that
        // strip or let it fall off the canvas.
        c.DrawRect(0, 0, W, toY + 2, p);
    }

    static void Cloud(SKCanvas c, float x, float y, float s, Color col)
    {
        using var p = Paint.Fill(col);
        // The flat oval is the base and the two circles are the puffs. All offsets scale with s,
        // so at s = 1 the base is 80 pixels wide. With a translucent colour the overlaps come out
        // denser, because the shapes are drawn one by one.
        c.DrawOval(new SKRect(x - 40 * s, y - 14 * s, x + 40 * s, y + 14 * s), p);
        c.DrawCircle(x - 12 * s, y - 12 * s, 18 * s, p);
        c.DrawCircle(x + 14 * s, y - 16 * s, 22 * s, p);
    }

    static void Sunset(SKCanvas c)
    {
        float sea = H * 0.58f;
        Sky(c, "#FFB48A", "#FFD9A0", sea);
        // The sun is centred exactly on the horizon. The water is painted later and hides its
        // lower half, together with the lower half of the glow, which makes it a setting sun.
        using (var sun = Paint.Radial(Color.Hex("#FFF2B8"), Color.Hex("#FF9E6E"), W * 0.5f, sea, 90)) c.DrawCircle(W * 0.5f, sea, 80, sun);
        using (var glow = Paint.Blurred(new Color(1f, 0.95f, 0.8f, 0.5f), 30)) c.DrawCircle(W * 0.5f, sea, 110, glow);
        Cloud(c, W * 0.25f, H * 0.2f, 1.1f, new Color(1f, 0.85f, 0.82f, 0.85f));
        Cloud(c, W * 0.78f, H * 0.3f, 0.8f, new Color(1f, 0.8f, 0.8f, 0.8f));
        // The water reaches down to 0.83 of the height while the sand starts at 0.78, so the sand
        // has to be drawn afterwards to cover the overlap.
        using (var water = Paint.Vertical(Color.Hex("#F59C8C"), Color.Hex("#7FA9D6"), sea, H * 0.8f)) c.DrawRect(0, sea, W, H * 0.25f, water);
        using (var shine = Paint.Stroke(new Color(1f, 0.95f, 0.75f, 0.8f), 4))
            for (int k = 0; k < 7; k++) { float y = sea + 14 + k * 14; float hw = 60 - k * 6; c.DrawLine(W * 0.5f - hw, y, W * 0.5f + hw, y, shine); }
        using (var sand = Paint.Vertical(Color.Hex("#F6D9A8"), Color.Hex("#E9C08A"), H * 0.78f, H)) c.DrawRect(0, H * 0.78f, W, H * 0.22f, sand);
        // A palm leaning over the beach.
        using (var trunk = Paint.Stroke(Color.Hex("#7A5238"), 12))
        {
            using var t = new SKPath(); t.MoveTo(W * 0.8f, H * 0.97f); t.QuadTo(W * 0.78f, H * 0.75f, W * 0.66f, H * 0.6f);
            c.DrawPath(t, trunk);
        }
        using var leaf = Paint.Fill(Color.Hex("#3E6B4A"));
        foreach (float a in new[] { -2.6f, -2.0f, -1.2f, -0.5f, 0.2f })
        {
            // Each leaf is two curves from the top of the trunk to a tip and back, bowed 0.3
            // radians to either side of its angle. Negative angles point up because y grows
            // downwards, and the extra 30 pixels make the tip droop: for a = -1.2 the tip lies
            // about 40 right and 72 above the trunk's top.
            using var l = new SKPath();
            float x0 = W * 0.66f, y0 = H * 0.6f;
            l.MoveTo(x0, y0);
            l.QuadTo(x0 + MathF.Cos(a - 0.3f) * 70, y0 + MathF.Sin(a - 0.3f) * 70, x0 + MathF.Cos(a) * 110, y0 + MathF.Sin(a) * 110 + 30);
            l.QuadTo(x0 + MathF.Cos(a + 0.3f) * 60, y0 + MathF.Sin(a + 0.3f) * 60, x0, y0);
            c.DrawPath(l, leaf);
        }
    }

    static void Night(SKCanvas c)
    {
        Sky(c, "#1E2A55", "#4A5B96", H);
        // The fixed seed gives the same stars each time the scene is drawn. Every star takes three
        // numbers in the order x, y, radius, so adding or reordering a call moves the stars after
        // it.
        var rnd = new ToyRandom(77);
        using (var star = Paint.Fill(new Color(1f, 1f, 0.9f, 0.9f)))
            for (int i = 0; i < 70; i++) c.DrawCircle(rnd.Next() * W, rnd.Next() * H * 0.7f, 0.8f + rnd.Next() * 1.8f, star);
        using (var glow = Paint.Blurred(new Color(1f, 0.97f, 0.8f, 0.45f), 26)) c.DrawCircle(W * 0.68f, H * 0.25f, 70, glow);
        using (var moon = Paint.Fill(Color.Hex("#FFF4C8"))) c.DrawCircle(W * 0.68f, H * 0.25f, 56, moon);
        // The crescent is made by painting over the moon, not by cutting it, so this flat colour
        // has to stay close to the sky gradient at that height. At 0.21 of the way down the
        // gradient is about (39, 52, 99) and this colour is (42, 56, 102); if the sky changes,
        // change this too.
        using (var bite = Paint.Fill(Color.Hex("#2A3866"))) c.DrawCircle(W * 0.74f, H * 0.21f, 50, bite);
        using (var far = Paint.Fill(Color.Hex("#2D3B6B")))
        {
            // The curves form only the skyline; the path then runs down to both bottom corners so
            // that the fill covers everything beneath. The nearer hill is built the same way,
            // lower and darker, and must be drawn second.
            using var p = new SKPath(); p.MoveTo(0, H * 0.72f); p.QuadTo(W * 0.3f, H * 0.6f, W * 0.6f, H * 0.7f); p.QuadTo(W * 0.85f, H * 0.76f, W, H * 0.66f); p.LineTo(W, H); p.LineTo(0, H); p.Close();
            c.DrawPath(p, far);
        }
        using (var near = Paint.Fill(Color.Hex("#1B2446")))
        {
            using var p = new SKPath(); p.MoveTo(0, H * 0.84f); p.QuadTo(W * 0.45f, H * 0.74f, W, H * 0.86f); p.LineTo(W, H); p.LineTo(0, H); p.Close();
            c.DrawPath(p, near);
        }
        // A little house with a lit window.
        using (var house = Paint.Fill(Color.Hex("#141B36"))) { c.DrawRect(W * 0.2f, H * 0.74f, 60, 44, house); using var roof = new SKPath(); roof.MoveTo(W * 0.2f - 8, H * 0.74f); roof.LineTo(W * 0.2f + 30, H * 0.7f); roof.LineTo(W * 0.2f + 68, H * 0.74f); roof.Close(); c.DrawPath(roof, house); }
        using (var win = Paint.Fill(Color.Hex("#FFD778"))) c.DrawRect(W * 0.2f + 22, H * 0.755f, 14, 14, win);
    }

    static void Garden(SKCanvas c)
    {
        Sky(c, "#BFE3F5", "#EAF6F2", H * 0.45f);
        Cloud(c, W * 0.3f, H * 0.15f, 1f, new Color(1, 1, 1, 0.9f));
        // The hill starts at 0.42 of the height, above the sky's end at 0.45, so the two overlap.
        // Its rectangle runs slightly past the bottom of the canvas, where the excess is lost.
        using (var hill = Paint.Vertical(Color.Hex("#A9D98E"), Color.Hex("#6FB36A"), H * 0.42f, H)) c.DrawRect(0, H * 0.42f, W, H * 0.6f, hill);
        var rnd = new ToyRandom(19);
        string[] petals = { "#F7A8B8", "#FFD36E", "#C9A8F0", "#FF9E8A", "#FFFFFF", "#8FC3EA" };
        for (int i = 0; i < 34; i++)
        {
            float x = 20 + rnd.Next() * (W - 40), y = H * 0.5f + rnd.Next() * H * 0.46f;
            // Flowers lower in the picture are larger, which gives depth: the scale is 0.6 at half
            // height and about 1.1 at 0.96 of the height, the lowest a flower can stand.
            float s = 0.6f + (y / H - 0.5f) * 1.1f;
            using (var stem = Paint.Stroke(Color.Hex("#4E8F4A"), 3 * s)) c.DrawLine(x, y, x, y + 30 * s, stem);
            using var p = Paint.Fill(Color.Hex(petals[i % petals.Length]));
            // Five petals stand a fifth of a turn apart, 1.2566 being 2π / 5. They go over the top
            // of the stem, and the centre is drawn last to cover where they meet.
            for (int k = 0; k < 5; k++) c.DrawCircle(x + MathF.Cos(k * 1.2566f) * 9 * s, y + MathF.Sin(k * 1.2566f) * 9 * s, 7 * s, p);
            using var mid = Paint.Fill(Color.Hex("#F4B73E"));
            c.DrawCircle(x, y, 5 * s, mid);
        }
        // A butterfly.
        using (var wing = Paint.Fill(Color.Hex("#F49AC1"))) { c.DrawOval(new SKRect(W * 0.62f, H * 0.3f, W * 0.62f + 22, H * 0.3f + 30), wing); c.DrawOval(new SKRect(W * 0.62f + 24, H * 0.3f, W * 0.62f + 46, H * 0.3f + 30), wing); }
    }

    static void Harbour(SKCanvas c)
    {
        float sea = H * 0.55f;
        Sky(c, "#9FD0EE", "#E4F3F7", sea);
        Cloud(c, W * 0.7f, H * 0.15f, 0.9f, new Color(1, 1, 1, 0.9f));
        using (var water = Paint.Vertical(Color.Hex("#5FA7C9"), Color.Hex("#3C7FA8"), sea, H)) c.DrawRect(0, sea, W, H - sea, water);
        using (var wave = Paint.Stroke(new Color(1, 1, 1, 0.5f), 3))
            for (int k = 0; k < 10; k++) { float y = sea + 30 + k * 22; float x = (k * 53) % W; c.DrawLine(x, y, x + 40, y, wave); }
        // The quay with a lighthouse.
        using (var quay = Paint.Fill(Color.Hex("#C9B8A0"))) c.DrawRect(0, sea - 10, W * 0.35f, 26, quay);
        using (var tower = Paint.Fill(Color.White)) c.DrawRect(W * 0.12f, sea - 130, 34, 122, tower);
        using (var band = Paint.Fill(Color.Hex("#E0605A"))) { c.DrawRect(W * 0.12f, sea - 100, 34, 18, band); c.DrawRect(W * 0.12f, sea - 52, 34, 18, band); }
        using (var lamp = Paint.Fill(Color.Hex("#FFD778"))) c.DrawRect(W * 0.12f + 6, sea - 150, 22, 20, lamp);
        using (var cap = Paint.Fill(Color.Hex("#3F3A4F"))) { using var r = new SKPath(); r.MoveTo(W * 0.12f - 4, sea - 150); r.LineTo(W * 0.12f + 17, sea - 168); r.LineTo(W * 0.12f + 38, sea - 150); r.Close(); c.DrawPath(r, cap); }
        // Boats with sails.
        foreach (var (bx, by, col) in new[] { (W * 0.55f, sea + 70, "#F4D47C"), (W * 0.8f, sea + 150, "#F2917E"), (W * 0.4f, sea + 210, "#FFFFFF") })
        {
            // The boats are listed from the highest to the lowest on the canvas, so a nearer one
            // is painted over a farther one. Within a boat, the mast comes last and covers the
            // sail's straight edge.
            using var hull = Paint.Fill(Color.Hex("#7A5238"));
            using var h = new SKPath(); h.MoveTo(bx - 40, by); h.LineTo(bx + 40, by); h.LineTo(bx + 28, by + 16); h.LineTo(bx - 28, by + 16); h.Close();
            c.DrawPath(h, hull);
            using var sail = Paint.Fill(Color.Hex(col));
            using var sp = new SKPath(); sp.MoveTo(bx, by - 4); sp.LineTo(bx, by - 70); sp.LineTo(bx + 36, by - 8); sp.Close();
            c.DrawPath(sp, sail);
            using var mast = Paint.Stroke(Color.Hex("#5A4030"), 3);
            c.DrawLine(bx, by, bx, by - 72, mast);
        }
    }

    static void Balloon(SKCanvas c)
    {
        Sky(c, "#A8D8F0", "#F4E9D8", H * 0.7f);
        Cloud(c, W * 0.22f, H * 0.28f, 0.9f, new Color(1, 1, 1, 0.9f));
        Cloud(c, W * 0.82f, H * 0.12f, 0.7f, new Color(1, 1, 1, 0.85f));
        string[] hills = { "#9FCB8A", "#7DB36F", "#5E9A5A" };
        for (int k = 0; k < 3; k++)
        {
            using var p = Paint.Fill(Color.Hex(hills[k]));
            using var path = new SKPath();
            // The hills run from back to front, each starting a tenth of the height lower: 0.66,
            // 0.76, 0.86. The first one begins above the sky's end at 0.7, so no gap opens between
            // them.
            float y0 = H * (0.66f + k * 0.1f);
            path.MoveTo(0, y0);
            path.CubicTo(W * 0.3f, y0 - 60 + k * 10, W * 0.6f, y0 + 40, W, y0 - 30);
            path.LineTo(W, H); path.LineTo(0, H); path.Close();
            c.DrawPath(path, p);
        }
        float cx = W * 0.56f, cy = H * 0.36f;
        // The ropes start just inside the envelope and end two pixels below the basket's top edge.
        // Both ends are hidden because the basket and the stripes are painted over them.
        using (var rope = Paint.Stroke(Color.Hex("#6B4A35"), 2.5f)) { c.DrawLine(cx - 30, cy + 60, cx - 14, cy + 112, rope); c.DrawLine(cx + 30, cy + 60, cx + 14, cy + 112, rope); }
        using (var basket = Paint.Fill(Color.Hex("#A4743F"))) c.DrawRoundRect(new SKRect(cx - 18, cy + 110, cx + 18, cy + 136), 4, 4, basket);
        string[] stripes = { "#F2917E", "#FFD36E", "#8FC3EA", "#F7A8B8", "#9AD8B6" };
        for (int k = 0; k < 5; k++)
        {
            using var p = Paint.Fill(Color.Hex(stripes[k]));
            // Five stripes of 32 pixels fill the envelope's width of 160, from cx - 80 to cx + 80.
            // Each is a plain tall rectangle that the oval clip trims, so changing the number of
            // stripes means changing the 32 as well.
            float x0 = cx - 80 + k * 32;
            c.Save();
            using (var clip = new SKPath()) { clip.AddOval(new SKRect(cx - 80, cy - 90, cx + 80, cy + 70)); clip.LineTo(cx, cy + 100); c.ClipPath(clip, antialias: true); }
            c.DrawRect(x0, cy - 100, 32, 210, p);
            c.Restore();
        }
        using (var shine = Paint.Blurred(new Color(1, 1, 1, 0.45f), 6)) c.DrawOval(new SKRect(cx - 58, cy - 70, cx - 26, cy - 20), shine);
    }

    /// <summary>The silver scratch layer: brushed metal with glitter, stars and a "scratch me" line.</summary>
    public static Sprite Foil => Paint.Sprite("scratch/foil", W, H, c =>
    {
        var rect = new SKRect(3, 3, W - 3, H - 3);
        using (var metal = new SKPaint { IsAntialias = true })
        {
            metal.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, H),
                new[] { Color.Hex("#E4E6EC").Sk(), Color.Hex("#B9BDC8").Sk(), Color.Hex("#DADDE5").Sk(), Color.Hex("#A9AEBB").Sk() },
                new[] { 0f, 0.35f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, Corner, Corner, metal);
        }
        c.Save();
        c.ClipRoundRect(new SKRoundRect(rect, Corner, Corner), antialias: true);
        // One seeded generator feeds the brush marks, the glitter and the stars in turn, so the
        // foil looks the same each time it is drawn, but changing a loop count also shifts
        // everything that follows it.
        var rnd = new ToyRandom(5);
        using (var brush = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1 })
            for (int i = 0; i < 240; i++)
            {
                float y = rnd.Next() * H;
                brush.Color = rnd.Next() < 0.5f ? new SKColor(255, 255, 255, 60) : new SKColor(120, 125, 140, 40);
                c.DrawLine(0, y, W, y + (rnd.Next() - 0.5f) * 8, brush);
            }
        using (var glitter = Paint.Fill(new Color(1, 1, 1, 0.8f)))
            for (int i = 0; i < 160; i++) c.DrawCircle(rnd.Next() * W, rnd.Next() * H, 0.7f + rnd.Next() * 1.3f, glitter);
        using (var star = Paint.Fill(new Color(0.62f, 0.64f, 0.72f, 0.55f)))
            for (int i = 0; i < 12; i++)
            {
                // The stars sit on a grid of three columns and four rows, each nudged by up to 15
                // pixels either way. The integer division i / 3 gives the row: i = 7 is column 1,
                // row 2, so y is about 353 before the nudge.
                float x = 40 + (i % 3) * (W - 80) / 2f + (rnd.Next() - 0.5f) * 30, y = 60 + (i / 3) * (H - 120) / 3f + (rnd.Next() - 0.5f) * 30;
                using var p = Shapes.StarPath(x, y, 20 + rnd.Next() * 10);
                c.DrawPath(p, star);
            }
        Paint.TextCentered(c, "SCRATCH ME", W / 2f, H / 2f, 40, new Color(0.45f, 0.47f, 0.56f, 0.75f));
        c.Restore();
        // The rim is drawn after Restore, outside the clip, and inset by four pixels so that its
        // three-pixel line lies wholly on the foil.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 140) };
        c.DrawRoundRect(new SKRect(rect.Left + 4, rect.Top + 4, rect.Right - 4, rect.Bottom - 4), Corner - 3, Corner - 3, rim);
    }, pixelsPerUnit: Ppu, name: "scratch_foil");

    /// <summary>The card the picture and foil sit on: a coloured ticket with a soft shadow and a title strip.</summary>
    public static Sprite Card(Color tint, string title) => Paint.Sprite("scratch/card/" + title, W + 60, H + 150, c =>
    {
        int cw = W + 60, ch = H + 150;
        // The ticket stops short of the canvas edges, with more space at the bottom, to leave room
        // for the shadow that is shifted eight pixels down.
        var rect = new SKRect(8, 8, cw - 8, ch - 14);
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.3f, 0.3f), 8)) c.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 8, rect.Right + 2, rect.Bottom + 8), 34, 34, sh);
        using (var body = Paint.Vertical(Palette.Lighter(tint, 0.25f), tint, rect.Top, rect.Bottom)) c.DrawRoundRect(rect, 34, 34, body);
        using (var dots = Paint.Fill(new Color(1, 1, 1, 0.25f)))
            for (int i = 0; i < 12; i++) { c.DrawCircle(30 + i * (cw - 60) / 11f, 26, 4, dots); c.DrawCircle(30 + i * (cw - 60) / 11f, ch - 34, 4, dots); }
        Paint.TextCentered(c, title, cw / 2f, 66, 38, Color.White);
        // The recess is the picture size plus four pixels on each side. Its centre is at y = 390
        // on a canvas whose centre is at 355, and those 35 pixels are the 0.35 units by which
        // ScratchCardsTemplate raises the ticket; move one and the other must follow.
        using (var well = Paint.Fill(new Color(0, 0, 0, 0.12f))) c.DrawRoundRect(new SKRect(26, 106, cw - 26, 106 + H + 8), Corner + 4, Corner + 4, well);
    }, pixelsPerUnit: Ppu, name: "scratch_card");

    /// <summary>The next-card button: a white pill with an arrow.</summary>
    public static Sprite NextButton => Paint.Sprite("scratch/next", 300, 110, c =>
    {
        // The shadow lies lower than the face and is drawn first, so only its lower edge shows. At
        // 120 pixels per unit the sprite is 2.5 units wide, and ScratchCardsTemplate sets its hit
        // box by hand to 2.4 by 0.8.
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.3f, 0.3f), 5)) c.DrawRoundRect(new SKRect(10, 16, 290, 100), 42, 42, sh);
        using (var face = Paint.Vertical(Color.White, Color.Hex("#F3EEF6"), 10, 96)) c.DrawRoundRect(new SKRect(8, 8, 292, 94), 42, 42, face);
        Paint.TextCentered(c, "Next card", 130, 51, 32, Palette.Ink);
        using var arrow = Paint.Stroke(Palette.Coral, 8);
        c.DrawLine(226, 51, 262, 51, arrow);
        c.DrawLine(248, 36, 263, 51, arrow);
        c.DrawLine(248, 66, 263, 51, arrow);
    }, pixelsPerUnit: 120f, name: "scratch_next");

    [ToyIcon(ScratchCardsTemplate.Id, Tile = "#E7D7F2")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        // Every measure below is a fraction of this size, so the icon keeps its proportions at any
        // resolution.
        float s = p.Size;
        var card = new SKRect(s * 0.2f, s * 0.14f, s * 0.8f, s * 0.86f);
        using (var sh = Paint.Blurred(new Color(0.25f, 0.2f, 0.3f, 0.3f), s * 0.02f)) c.DrawRoundRect(new SKRect(card.Left, card.Top + s * 0.02f, card.Right, card.Bottom + s * 0.02f), s * 0.06f, s * 0.06f, sh);
        using (var body = Paint.Vertical(Color.Hex("#F7B8C8"), Color.Hex("#E98AA5"), card.Top, card.Bottom)) c.DrawRoundRect(card, s * 0.06f, s * 0.06f, body);
        var pic = new SKRect(s * 0.27f, s * 0.24f, s * 0.73f, s * 0.78f);
        using (var foil = Paint.Vertical(Color.Hex("#E4E6EC"), Color.Hex("#AEB2BF"), pic.Top, pic.Bottom)) c.DrawRoundRect(pic, s * 0.03f, s * 0.03f, foil);
        c.Save();
        using (var scratch = new SKPath())
        {
            scratch.MoveTo(s * 0.3f, s * 0.62f); scratch.CubicTo(s * 0.42f, s * 0.4f, s * 0.55f, s * 0.7f, s * 0.7f, s * 0.42f);
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.11f, StrokeCap = SKStrokeCap.Round };
            // A clip takes an area, not a line, so the thick round-ended stroke is first turned
            // into its outline. The sky and sun drawn next then show only along the scratch, until
            // Restore lifts the clip.
            using var outline = stroke.GetFillPath(scratch);
            c.ClipPath(outline, antialias: true);
        }
        using (var sky = Paint.Vertical(Color.Hex("#FFB48A"), Color.Hex("#FFD9A0"), pic.Top, pic.Bottom)) c.DrawRect(pic, sky);
        using (var sun = Paint.Fill(Color.Hex("#FFF2B8"))) c.DrawCircle(s * 0.5f, s * 0.56f, s * 0.09f, sun);
        c.Restore();
    }
}
