/*
 * Paints the memory game's pictures with Skia, from colour tables and shapes in code. The sprite
 * members hand Paint.Sprite a name, a pixel size and a drawing callback, plus the pixels per unit
 * that fix the picture's world size. Face draws an animal from its row in Animals and serves both
 * the tile faces and the toy icon. Skia's y axis points down, so subtracting from y moves a shape
 * up. Later shapes cover earlier ones, which makes the order of the drawing calls part of the
 * design.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Memory;

/// <summary>The memory game's pictures: nine animal faces, the patterned tile back, the table mat and the icon.</summary>
public static class MemoryArt
{
    const int FacePx = 256;
    /// <summary>World size of a face or back picture on its tile.</summary>
    public const float PictureSize = 1.22f;
    /// <summary>
    /// 256 pixels over 1.22 units is about 210 pixels per unit, so a face or back comes out exactly
    /// PictureSize wide.
    /// </summary>
    static float Ppu => FacePx / PictureSize;

    /// <summary>The nine face pictures, one per pair.</summary>
    public static Sprite[] Faces()
    {
        var faces = new Sprite[Animals.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it. The copy gives each
            // callback its own index, even if it runs after i has reached the array's length.
            int k = i;
            faces[i] = Paint.Sprite("memory/face/" + k, FacePx, FacePx, c => Face(c, FacePx, k), pixelsPerUnit: Ppu);
        }
        return faces;
    }

    static SKColor C(string hex) => SKColor.Parse(hex);
    /// <summary>
    /// Fill and Line return a new native paint each time, and the caller owns it; hence the using
    /// at each call.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true };
    static SKPaint Line(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    enum Ears { Cat, Bear, Bunny, None, Tufts }

    // Name, card colour, head colour, ear style, muzzle colour.
    static readonly (string name, string card, string head, Ears ears, string muzzle)[] Animals =
    {
        ("cat", "#F4F0DA", "#BDB5C8", Ears.Cat, "#EEEAF2"),
        ("bear", "#EFE2D6", "#C79A7A", Ears.Bear, "#EED6C0"),
        ("frog", "#DDF1DC", "#93D09A", Ears.None, "#C8EBC4"),
        ("pig", "#FBE0E6", "#F4AFC0", Ears.Cat, "#F7C6D2"),
        ("bunny", "#E9E4F7", "#F7F3FA", Ears.Bunny, "#FFFFFF"),
        ("panda", "#E2EEF2", "#FBFBFB", Ears.Bear, "#FFFFFF"),
        ("chick", "#FFF3C9", "#FFD96A", Ears.None, "#FFE79C"),
        ("fox", "#FCE0D8", "#F29A74", Ears.Cat, "#FFF4EC"),
        ("owl", "#DDE3F7", "#A7B1E8", Ears.Tufts, "#E9ECFB"),
    };

    /// <summary>
    /// Draws animal k on a square of side s. Apart from the card's 4 pixel margin, sizes are
    /// fractions of s or of the head radius r, so features keep their proportions at other sizes.
    /// The order runs from back to front: card, ears, head, markings, eyes, muzzle, cheeks.
    /// </summary>
    static void Face(SKCanvas c, float s, int k)
    {
        // The name is more than a label: the tests below pick markings, eyes and mouth by it, so
        // renaming a row in Animals drops the animal to the default features.
        var (name, card, head, ears, muzzle) = Animals[k];
        var ink = C("#4A4058");
        // The card: a soft tinted square with rounded corners.
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), new[] { C(card), Palette.Darker(FromSk(C(card)), 0.06f).Sk() }, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(new SKRect(4, 4, s - 4, s - 4), s * 0.14f, s * 0.14f, p);
        // For s = 256 the head is centred at (128, 138.2) with radius 76.8. It sits a little below
        // the middle to leave room for ears.
        float cx = s / 2f, cy = s * 0.54f, r = s * 0.3f;
        var headC = C(head);
        var shade = Palette.Darker(FromSk(headC), 0.12f).Sk();
        // The gradient's centre lies up and left of the head's, which puts the light there. Ears
        // filled with the same paint share this gradient in canvas coordinates, so they shade on
        // from the head.
        using var headP = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, new[] { Palette.Lighter(FromSk(headC), 0.25f).Sk(), shade }, SKShaderTileMode.Clamp) };
        using var earIn = Fill(C("#F6C3CF"));
        // Ears go down before the head circle, which then hides their inner ends. Ears.None
        // matches no case and draws nothing here.
        switch (ears)
        {
            case Ears.Cat:
                // A side of -1 or 1 mirrors each x offset about cx, so one set of numbers shapes
                // both ears. The same loop is used for the other paired features.
                foreach (float side in new[] { -1f, 1f })
                {
                    using var e = new SKPath();
                    e.MoveTo(cx + side * r * 0.85f, cy - r * 0.35f);
                    e.LineTo(cx + side * r * 0.78f, cy - r * 1.25f);
                    e.LineTo(cx + side * r * 0.2f, cy - r * 0.8f);
                    e.Close();
                    c.DrawPath(e, headP);
                }
                break;
            case Ears.Bear:
                using (var dark = Fill(name == "panda" ? C("#4E4A5E") : shade))
                    foreach (float side in new[] { -1f, 1f }) c.DrawCircle(cx + side * r * 0.78f, cy - r * 0.78f, r * 0.34f, dark);
                break;
            case Ears.Bunny:
                foreach (float side in new[] { -1f, 1f })
                {
                    // The ear is an oval 0.4 r wide, centred 0.42 r from the middle. The inner
                    // oval below is cut from this rectangle with a larger margin at the bottom
                    // than at the top.
                    var rect = new SKRect(cx + side * r * 0.42f - r * 0.2f, cy - r * 1.85f, cx + side * r * 0.42f + r * 0.2f, cy - r * 0.5f);
                    c.DrawOval(rect, headP);
                    var inner = new SKRect(rect.Left + r * 0.08f, rect.Top + r * 0.14f, rect.Right - r * 0.08f, rect.Bottom - r * 0.2f);
                    c.DrawOval(inner, earIn);
                }
                break;
            case Ears.Tufts:
                foreach (float side in new[] { -1f, 1f })
                {
                    using var e = new SKPath();
                    e.MoveTo(cx + side * r * 0.95f, cy - r * 0.2f);
                    e.LineTo(cx + side * r * 0.95f, cy - r * 1.15f);
                    e.LineTo(cx + side * r * 0.35f, cy - r * 0.8f);
                    e.Close();
                    c.DrawPath(e, headP);
                }
                break;
        }
        // The frog has Ears.None but gets two bumps, drawn before the head so that they merge into
        // it. Its eyes are placed at the same offsets, 0.5 r and 0.78 r, and so land in the middle
        // of the bumps.
        if (name == "frog")
            foreach (float side in new[] { -1f, 1f }) c.DrawCircle(cx + side * r * 0.5f, cy - r * 0.78f, r * 0.34f, headP);
        c.DrawCircle(cx, cy, r, headP);
        // The stroke is 0.01 s wide and its radius is smaller by the same amount, so the rim's
        // outer edge stays half a stroke inside the head.
        using (var rim = Line(new SKColor(255, 255, 255, 120), s * 0.01f)) c.DrawCircle(cx, cy, r - s * 0.01f, rim);

        // Markings.
        if (name == "panda")
            using (var patch = Fill(C("#4E4A5E")))
                foreach (float side in new[] { -1f, 1f })
                {
                    // Positive angles turn clockwise, so the right patch leans its top outwards
                    // and the left one mirrors it. Restore must follow each patch, or the second
                    // turn would add to the first and tilt the rest of the face.
                    c.Save(); c.RotateDegrees(side * 25f, cx + side * r * 0.38f, cy - r * 0.05f);
                    c.DrawOval(cx + side * r * 0.38f, cy - r * 0.05f, r * 0.2f, r * 0.27f, patch);
                    c.Restore();
                }
        if (name == "fox")
            using (var cheek = Fill(C(muzzle)))
            {
                using var m = new SKPath();
                m.MoveTo(cx - r * 0.95f, cy + r * 0.05f); m.QuadTo(cx - r * 0.4f, cy - r * 0.05f, cx, cy + r * 0.85f);
                // The last curve ends on the path's first point, which closes the outline without
                // a call to Close.
                m.QuadTo(cx + r * 0.4f, cy - r * 0.05f, cx + r * 0.95f, cy + r * 0.05f); m.QuadTo(cx, cy + r * 1.1f, cx - r * 0.95f, cy + r * 0.05f);
                c.DrawPath(m, cheek);
            }
        if (name == "owl")
            using (var disc = Fill(C(muzzle)))
                foreach (float side in new[] { -1f, 1f }) c.DrawCircle(cx + side * r * 0.38f, cy - r * 0.08f, r * 0.34f, disc);

        // Eyes.
        using var eye = Fill(name == "panda" ? C("#FFFFFF") : ink);
        // Only the frog's eyes move, up to its bumps. If the bump offsets change, these have to
        // change with them.
        float ey = name == "frog" ? cy - r * 0.78f : cy - r * 0.08f, ex = name == "frog" ? r * 0.5f : r * 0.38f;
        float er = name == "owl" ? r * 0.14f : r * 0.1f;
        using (var eyeInk = Fill(ink))
            foreach (float side in new[] { -1f, 1f })
            {
                c.DrawCircle(cx + side * ex, ey, er, name == "panda" ? eyeInk : eye);
                using var glint = Fill(SKColors.White);
                // The glint is shifted left and up on both eyes rather than mirrored, in keeping
                // with the head's light from the upper left.
                c.DrawCircle(cx + side * ex - er * 0.3f, ey - er * 0.35f, er * 0.35f, glint);
            }

        // Muzzle and mouth.
        switch (name)
        {
            case "pig":
                // The nostrils share the snout's centre height and are drawn over it.
                using (var snout = Fill(C("#F08FA8"))) c.DrawOval(cx, cy + r * 0.32f, r * 0.3f, r * 0.21f, snout);
                using (var nost = Fill(C("#C8607E")))
                {
                    c.DrawOval(cx - r * 0.1f, cy + r * 0.32f, r * 0.05f, r * 0.08f, nost);
                    c.DrawOval(cx + r * 0.1f, cy + r * 0.32f, r * 0.05f, r * 0.08f, nost);
                }
                break;
            case "chick":
            case "owl":
                using (var beak = Fill(C("#F59A4A")))
                using (var b = new SKPath())
                {
                    b.MoveTo(cx - r * 0.14f, cy + r * 0.16f); b.LineTo(cx + r * 0.14f, cy + r * 0.16f); b.LineTo(cx, cy + r * 0.4f); b.Close();
                    c.DrawPath(b, beak);
                }
                break;
            case "frog":
                using (var smile = Line(ink, s * 0.018f))
                using (var m = new SKPath())
                {
                    // A quadratic curve reaches only halfway to its control point: with ends at
                    // 0.15 r and control at 0.55 r, the smile's lowest point is 0.35 r below the
                    // centre.
                    m.MoveTo(cx - r * 0.5f, cy + r * 0.15f); m.QuadTo(cx, cy + r * 0.55f, cx + r * 0.5f, cy + r * 0.15f);
                    c.DrawPath(m, smile);
                }
                break;
            default:
                // Cat, bear, bunny, panda and fox reach this branch. The fox skips the oval
                // because its muzzle colour is already on the face from the markings.
                if (name != "fox") using (var mz = Fill(C(muzzle))) c.DrawOval(cx, cy + r * 0.34f, r * 0.36f, r * 0.26f, mz);
                using (var nose = Fill(name is "bunny" ? C("#F08FA8") : ink)) c.DrawOval(cx, cy + r * 0.22f, r * 0.1f, r * 0.07f, nose);
                using (var mouth = Line(ink, s * 0.012f))
                using (var m = new SKPath())
                {
                    // Two curves meet at 0.3 r, just under the nose, whose lower edge is at 0.22 +
                    // 0.07 = 0.29 r.
                    m.MoveTo(cx - r * 0.16f, cy + r * 0.38f); m.QuadTo(cx - r * 0.08f, cy + r * 0.46f, cx, cy + r * 0.3f);
                    m.QuadTo(cx + r * 0.08f, cy + r * 0.46f, cx + r * 0.16f, cy + r * 0.38f);
                    c.DrawPath(m, mouth);
                }
                break;
        }
        // Rosy cheeks on everyone.
        using var blush = new SKPaint { IsAntialias = true, Color = new SKColor(255, 140, 160, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.012f) };
        // The cheeks are partly transparent, with an alpha of 90 out of 255, so the fur colour
        // shows through them.
        foreach (float side in new[] { -1f, 1f }) c.DrawOval(cx + side * r * 0.62f, cy + r * 0.28f, r * 0.14f, r * 0.09f, blush);
    }

    /// <summary>
    /// Palette's helpers work on the engine's Color with channels from 0 to 1, so byte channels are
    /// divided by 255: 51 becomes 0.2. Sk() then turns the result back for Skia.
    /// </summary>
    static Color FromSk(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>The back of every tile: a periwinkle card with a quiet pattern of small stars.</summary>
    public static Sprite Back => Paint.Sprite("memory/back", FacePx, FacePx, c =>
    {
        float s = FacePx;
        // The same margin and corner radius as the card in Face, so both sides of a tile have the
        // same outline.
        var rect = new SKRect(4, 4, s - 4, s - 4);
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s, s), new[] { C("#A9B4EE"), C("#8E9BE0") }, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(rect, s * 0.14f, s * 0.14f, p);
        using (var frame = Line(new SKColor(255, 255, 255, 170), s * 0.02f))
            c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.1f, s * 0.9f, s * 0.9f), s * 0.09f, s * 0.09f, frame);
        using var star = Fill(new SKColor(255, 255, 255, 120));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Centres fall at 0.28, 0.50 and 0.72 of the side. Where x + y is even, at the
                // corners and the middle, the star is the larger one, which gives a checkerboard
                // rhythm.
                using var path = Shapes.StarPath(s * (0.28f + 0.22f * x), s * (0.28f + 0.22f * y), s * ((x + y) % 2 == 0 ? 0.06f : 0.04f));
                c.DrawPath(path, star);
            }
        using var mid = Fill(new SKColor(255, 240, 200, 220));
        // Shares its centre with the grid's middle star and is larger, 0.09 against 0.06, so it
        // has to be drawn after the grid.
        using var big = Shapes.StarPath(s * 0.5f, s * 0.5f, s * 0.09f);
        c.DrawPath(big, mid);
    }, pixelsPerUnit: Ppu);

    /// <summary>The felt mat the tiles lie on (world w x h), with a stitched border.</summary>
    public static Sprite Mat(float w, float h) => Paint.Sprite("memory/mat", (int)(w * 80), (int)(h * 80), c =>
    {
        // 80 pixels per unit here must match the pixelsPerUnit passed below, or the mat would no
        // longer measure w by h. A mat of 5.55 by 10.05 is 444 by 804 pixels.
        float pw = w * 80, ph = h * 80;
        // The 14 pixel margin leaves room for the shadow, which is shifted 7 pixels down and
        // blurred.
        var rect = new SKRect(14, 14, pw - 14, ph - 14);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 100, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRoundRect(new SKRect(rect.Left + 3, rect.Top + 7, rect.Right + 3, rect.Bottom + 7), 40, 40, sh);
        using (var felt = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(pw * 0.45f, ph * 0.4f), ph * 0.7f, new[] { C("#CFE6DA"), C("#AFD2C2") }, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(rect, 40, 40, felt);
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 130), PathEffect = SKPathEffect.CreateDash(new[] { 12f, 9f }, 0) };
        c.DrawRoundRect(new SKRect(rect.Left + 16, rect.Top + 16, rect.Right - 16, rect.Bottom - 16), 28, 28, stitch);
    }, pixelsPerUnit: 80f);

    /// <summary>The blurred shadow under a tile.</summary>
    public static Sprite TileShadow => Paint.Sprite("memory/shadow", 160, 160, c =>
    {
        // The square is inset by 22 pixels, about three times the blur's sigma of 7, so the shadow
        // fades out before the picture's edge. The whole picture is 1.75 units wide and the
        // unblurred square about 1.27.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(40, 60, 60, 140), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) };
        c.DrawRoundRect(new SKRect(22, 22, 138, 138), 18, 18, p);
    }, pixelsPerUnit: 160 / 1.75f);

    /// <summary>The small badge icon of the counter: two overlapping cards.</summary>
    public static void BadgeIcon(SKCanvas c, float x, float y)
    {
        // Given the icon's centre; drawn in a 48 px box.
        x -= 24; y -= 24;
        // Each card turns about a point near its own middle, inside its own Save and Restore, so
        // the back card's turn does not carry over to the front card or the dot.
        using (var back = Fill(C("#A9B4EE"))) { c.Save(); c.RotateDegrees(-12, x + 20, y + 24); c.DrawRoundRect(new SKRect(x + 8, y + 6, x + 30, y + 38), 5, 5, back); c.Restore(); }
        using (var front = Fill(C("#FDE3CF"))) { c.Save(); c.RotateDegrees(10, x + 28, y + 24); c.DrawRoundRect(new SKRect(x + 17, y + 9, x + 39, y + 41), 5, 5, front); c.Restore(); }
        using var dot = Fill(C("#F6B07A"));
        c.DrawCircle(x + 28.5f, y + 25, 6, dot);
    }

    [ToyIcon("Memory", Tile = "#D9D4F4")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        // Two cards face down and one turned to show a cat.
        void Card(float cx, float cy, float angle, bool face)
        {
            // The card is laid out upright and the canvas is turned about its centre, so shadow,
            // star and face all tilt with it.
            c.Save();
            c.RotateDegrees(angle, cx * s, cy * s);
            var r = new SKRect((cx - 0.17f) * s, (cy - 0.21f) * s, (cx + 0.17f) * s, (cy + 0.21f) * s);
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.015f) })
                c.DrawRoundRect(new SKRect(r.Left, r.Top + s * 0.015f, r.Right, r.Bottom + s * 0.015f), s * 0.05f, s * 0.05f, sh);
            using (var card = Fill(face ? C("#FDE3CF") : C("#9AA6E6"))) c.DrawRoundRect(r, s * 0.05f, s * 0.05f, card);
            if (!face)
            {
                using var star = Fill(new SKColor(255, 246, 214, 220));
                using var path = Shapes.StarPath(cx * s, cy * s, s * 0.06f);
                c.DrawPath(path, star);
            }
            else
            {
                c.Save();
                // Face paints a square but the card is taller than wide, 0.42 s against 0.34 s, so
                // it is moved down by half the spare height, 0.04 s.
                c.Translate(r.Left, r.Top + (r.Height - r.Width) / 2f);
                // Scaling the canvas lets Face draw at its usual 256 pixels, which also shrinks
                // its fixed 4 pixel margin to suit.
                c.Scale(r.Width / FacePx);
                Face(c, FacePx, 0);
                c.Restore();
            }
            c.Restore();
        }
        // Centres are 0.2 apart and cards 0.34 wide, so they overlap; drawing from left to right
        // leaves the cat on top.
        Card(0.3f, 0.55f, -12, false);
        Card(0.5f, 0.5f, 0, false);
        Card(0.7f, 0.55f, 12, true);
    }
}
