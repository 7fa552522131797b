/*
 * Holds the pop-it palettes and draws the toy's flat sprites with SkiaSharp. The button and the
 * shadow both take their contour from PopItMeshes.Outline, which is centred on zero with y up, so
 * each shifts it to the middle of its picture and flips y. Pixel sizes become world sizes through
 * pixelsPerUnit: a 160 px button at 160 is one unit wide.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>Colours and flat pictures of the pop-it toy: board-choice buttons, their ring, board shadows.</summary>
public static class PopItArt
{
    /// <summary>Bright calm rainbow for the rows of domes.</summary>
    public static readonly Color[] Rainbow =
    {
        Color.Hex("#FF8C8C"), Color.Hex("#FFB27A"), Color.Hex("#FFDB70"), Color.Hex("#9EDB8C"),
        Color.Hex("#7CCBEB"), Color.Hex("#9AA6F0"), Color.Hex("#C99AE8"),
    };

    /// <summary>
    /// Seven colours, as in the other palettes here, so an index valid for one is valid for
    /// whichever is chosen.
    /// </summary>
    public static readonly Color[] Hearts =
    {
        Color.Hex("#FF8FA8"), Color.Hex("#FF9E9E"), Color.Hex("#FFB0A0"), Color.Hex("#FFC2A8"),
        Color.Hex("#FFB0C8"), Color.Hex("#F5A0C8"), Color.Hex("#E896C8"),
    };

    public static readonly Color[] Sunny =
    {
        Color.Hex("#FFE27A"), Color.Hex("#FFD36E"), Color.Hex("#FFC266"), Color.Hex("#FFB062"),
        Color.Hex("#FF9F66"), Color.Hex("#FF9077"), Color.Hex("#FF8A8A"),
    };

    public static readonly Color[] Sea =
    {
        Color.Hex("#86E0C8"), Color.Hex("#7AD6D6"), Color.Hex("#7CC8E8"), Color.Hex("#88B8F0"),
        Color.Hex("#9AAAF2"), Color.Hex("#AE9EEE"), Color.Hex("#C49AE6"),
    };

    /// <summary>
    /// The colour's own alpha is dropped in favour of the second argument, so a translucent colour
    /// comes out opaque unless an alpha is passed.
    /// </summary>
    public static SKColor Sk(Color c, byte a = 255) { var (r, g, b, _) = c.ToBytes(); return new SKColor(r, g, b, a); }

    /// <summary>A round button with the board's outline drawn on it.</summary>
    public static Sprite ShapeButton(PopItShape shape, Color tint) =>
        Paint.Sprite("popit/btn/" + shape, 160, 160, c =>
        {
            // Drawn first and centred 2 px right and 6 px below the face, so the face covers all
            // but a soft lower edge.
            using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(80, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawCircle(82, 86, 68, sh);
            using (var face = new SKPaint { IsAntialias = true })
            {
                face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 150),
                    new[] { new SKColor(255, 255, 255), new SKColor(244, 238, 246) }, null, SKShaderTileMode.Clamp);
                c.DrawCircle(80, 80, 68, face);
            }
            // A 4 px stroke at radius 66 spans 64 to 68, ending flush with the edge of the face.
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Sk(tint, 200) })
                c.DrawCircle(80, 80, 66, ring);
            // A half size of 40 keeps the little board inside the ring, even for the star, whose
            // points start at 40 * 1.14 = 45.6 before rounding.
            var outline = PopItMeshes.Outline(shape, 40f, 96);
            using var path = new SKPath();
            for (int i = 0; i < outline.Count; i++)
            {
                // Canvas y grows downward, so y is subtracted; adding it would turn the heart
                // upside down.
                var p = new SKPoint(80 + outline[i].X, 80 - outline[i].Y);
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            path.Close();
            using (var fill = new SKPaint { IsAntialias = true })
            {
                // Runs from a tint lightened by 35% at the top left to the plain tint at the
                // bottom right.
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(40, 40), new SKPoint(120, 120),
                    new[] { Sk(Color.Lerp(tint, Color.White, 0.35f)), Sk(tint) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(path, fill);
            }
            // Three tiny domes on the little board.
            using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) };
            foreach (var (x, y) in new[] { (68f, 72f), (92f, 72f), (80f, 92f) }) c.DrawCircle(x, y, 7, dot);
        }, pixelsPerUnit: 160f, name: "popit_btn_" + shape);

    /// <summary>A soft glow ring marking the chosen board's button.</summary>
    public static Sprite SelectedRing =>
        Paint.Sprite("popit/selring", 200, 200, c =>
        {
            // The blurred stroke goes under the crisp ring drawn next, which would otherwise be
            // veiled by it.
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = new SKColor(255, 255, 255, 235), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
            c.DrawCircle(100, 100, 80, glow);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(190, 150, 230, 220) };
            // At 160 px per unit this radius is 0.525 units against 0.425 for the button's face,
            // so the ring clears the button.
            c.DrawCircle(100, 100, 84, ring);
        }, pixelsPerUnit: 160f, name: "popit_sel");

    /// <summary>The soft shadow a board casts on the backdrop (world size about 2 x half + margin).</summary>
    public static Sprite BoardShadow(PopItShape shape, float half)
    {
        const float ppu = 64f;
        // The extra 0.8 units leave about 0.4 on each side for the blur to fade before the picture
        // ends; a half of 2 gives 4.8 * 64 = 307 px after truncation.
        int size = (int)((half * 2 + 0.8f) * ppu);
        return Paint.Sprite("popit/shadow/" + shape, size, size, c =>
        {
            // The outline is scaled to pixels here and divided by the same ppu when shown, so the
            // shadow keeps the board's world size.
            var outline = PopItMeshes.Outline(shape, half * ppu, 120);
            using var path = new SKPath();
            for (int i = 0; i < outline.Count; i++)
            {
                var p = new SKPoint(size / 2f + outline[i].X, size / 2f - outline[i].Y);
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            path.Close();
            using var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 120, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) };
            c.DrawPath(path, sh);
        }, pixelsPerUnit: ppu, name: "popit_shadow_" + shape);
    }
}
