/*
 * Paints the pictures of the water tap in code, along with its toy icon. Each sprite member passes
 * Paint.Sprite a key, a pixel size and a callback that draws on the canvas, back to front, so the
 * order of calls decides what covers what. Coordinates are pixels with y running down, while
 * pivots are fractions measured up from the bottom. The icon is a separate, simpler drawing on its
 * own grid.
 */
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Valve;

/// <summary>The tap's pictures: tiled wall, pipe and spout, the handle wheel, the water, the basin, the hand hint.</summary>
static class ValveArt
{
    /// <summary>
    /// Turns pixels into world units: the 260 by 520 tap is 2.6 by 5.2 units. The wall uses a
    /// coarser 50 instead.
    /// </summary>
    const float Ppu = 100f;
    /// <summary>
    /// The alpha argument replaces whatever alpha the parsed colour has, so a colour is opaque
    /// unless a value is passed.
    /// </summary>
    static SKColor H(string hex, byte a = 255) => SKColor.Parse(hex).WithAlpha(a);

    /// <summary>Soft square tiles with pale grout, as wide as the view.</summary>
    public static Sprite Wall(float w, float h) => Paint.Sprite("Valve/wall", (int)(w * 50), (int)(h * 50), c =>
    {
        // Repeats the size passed to Paint.Sprite, so both must use the same factor of 50 or the
        // tiles would not fill the picture.
        int pw = (int)(w * 50), ph = (int)(h * 50);
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), [H("#E6F3EF"), H("#F3EEF7")], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, pw, ph, bg);
        }
        const float tile = 44f;
        using var face = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 55) };
        using var grout = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(160, 180, 185, 34) };
        // Odd rows start half a tile to the left, at x = -22, which staggers the joints like
        // brickwork and still covers the left edge. Tiles that run over the edges are cut off by
        // the canvas.
        for (float y = 0; y < ph; y += tile)
            for (float x = -((int)(y / tile) % 2) * tile / 2f; x < pw; x += tile)
            {
                // An inset of 2 on each side leaves a gap of 4 pixels between neighbours, where
                // the background gradient shows through.
                var r = new SKRect(x + 2, y + 2, x + tile - 2, y + tile - 2);
                c.DrawRoundRect(r, 6, 6, face);
                c.DrawRoundRect(r, 6, 6, grout);
            }
    }, pixelsPerUnit: 50f, name: "valve_wall");

    /// <summary>The pipe down from the top, the valve body and the spout (pivot at the spout's mouth).</summary>
    public static Sprite Tap => Paint.Sprite("Valve/tap", 260, 520, c =>
    {
        // A metal gradient running across from x0 to x1, with its bright band 35 percent of the
        // way in. Each part passes its own span, so each gets its own highlight: for the body, 40
        // to 220, it lies at x = 103. Beyond the span the end colours continue.
        SKShader Chrome(float x0, float x1) => SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0),
            [H("#9C98AA"), H("#F4F2F8"), H("#C9C5D3"), H("#8E8A9C")], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp);
        // The blurred shadows go down first, shifted right and down from the pipe and body they
        // belong to.
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 60, 90, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        {
            c.DrawRect(112, 0, 52, 300, sh);
            c.DrawRoundRect(new SKRect(50, 250, 222, 400), 40, 40, sh);
        }
        // The parts overlap on purpose. The pipe runs on to y = 270 beneath the body, which starts
        // at 236, and the neck starts at 360, above the body's lower edge at 380, so no gap opens
        // between them.
        using (var pipe = new SKPaint { IsAntialias = true, Shader = Chrome(100, 160) }) c.DrawRect(104, 0, 52, 270, pipe);
        using (var collar = new SKPaint { IsAntialias = true, Shader = Chrome(88, 172) }) c.DrawRoundRect(new SKRect(88, 200, 172, 236), 10, 10, collar);
        using (var body = new SKPaint { IsAntialias = true, Shader = Chrome(40, 220) }) c.DrawRoundRect(new SKRect(40, 236, 220, 380), 46, 46, body);
        // The spout: a short neck turning down to its mouth at the bottom centre.
        using (var neck = new SKPaint { IsAntialias = true, Shader = Chrome(96, 164) }) c.DrawRoundRect(new SKRect(98, 360, 162, 500), 18, 18, neck);
        using (var lip = new SKPaint { IsAntialias = true, Shader = Chrome(88, 172) }) c.DrawRoundRect(new SKRect(90, 470, 170, 504), 12, 12, lip);
        using var mouth = new SKPaint { IsAntialias = true, Color = H("#6F6B80") };
        // The oval's lower edge is at y = 510, 10 pixels above the bottom of the picture, which is
        // where the pivot of 10 / 520 lies. Move the mouth and the pivot must move too.
        c.DrawOval(new SKRect(106, 496, 154, 510), mouth);
    }, pivot: new System.Numerics.Vector2(0.5f, 10f / 520f), pixelsPerUnit: Ppu, name: "valve_tap");

    /// <summary>The handle: a soft coral wheel with four spokes and a round grip on the rim.</summary>
    public static Sprite Handle => Paint.Sprite("Valve/handle", 240, 240, c =>
    {
        const float cx = 120, cy = 120;
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(90, 50, 60, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawCircle(cx + 4, cy + 7, 100, sh);
        // A stroke 26 wide on a radius of 92 covers 79 to 105, which stays inside the picture's
        // half width of 120.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26 };
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(30, 30), new SKPoint(210, 210), [H("#F9B3A8"), H("#E57F72")], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, 92, rim);
        using var spoke = new SKPaint { IsAntialias = true, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round };
        // Sharing the rim's shader runs one gradient across the whole wheel, so spokes and rim
        // match where they meet.
        spoke.Shader = rim.Shader;
        for (int i = 0; i < 4; i++)
        {
            // Spokes point at 45, 135, 225 and 315 degrees, leaving the top of the rim free for
            // the knob. Their round ends reach radius 99, inside the rim's band.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            c.DrawLine(cx, cy, cx + MathF.Cos(a) * 88, cy + MathF.Sin(a) * 88, spoke);
        }
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 255, 255, 120), StrokeCap = SKStrokeCap.Round };
        // Angles run clockwise from the right, so 200 plus a sweep of 70 lights the upper left rim
        // and ends at the top, where the knob later covers the tip.
        c.DrawArc(new SKRect(cx - 92, cy - 92, cx + 92, cy + 92), 200, 70, false, shine);
        using (var cap = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre is shifted up and left, so the white spot sits off centre and
            // the far lower right takes the darkest colour.
            cap.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 8, cy - 10), 36, [SKColors.White, H("#D9D5E2"), H("#A9A4B8")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, 30, cap);
        }
        // A knob on the rim shows how far it has turned.
        using var knob = new SKPaint { IsAntialias = true, Color = H("#FFF3EE") };
        c.DrawCircle(cx, cy - 92, 11, knob);
    }, pixelsPerUnit: Ppu, name: "valve_handle");

    /// <summary>The falling water: a clear blue band with bright streaks (pivot at its top).</summary>
    public static Sprite Stream => Paint.Sprite("Valve/stream", 60, 360, c =>
    {
        using (var body = new SKPaint { IsAntialias = true })
        {
            // Alpha rises from 90 at the sides to 230 near the middle, so the wall shows through
            // the water most at its edges.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(60, 0),
                [H("#8CC9EE", 90), H("#BFE4FA", 210), H("#E9F7FF", 230), H("#A4D6F4", 200), H("#8CC9EE", 90)], [0f, 0.25f, 0.45f, 0.7f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(6, 0, 54, 360), 20, 20, body);
        }
        using var streak = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150), StrokeWidth = 3, StrokeCap = SKStrokeCap.Round };
        // A fixed seed puts the streaks in the same places each time the picture is drawn. The
        // order of the Next calls matters too, as each takes the next number.
        var rnd = new Toybox.App.Toys.Kit.ToyRandom(11);
        for (int i = 0; i < 14; i++)
        {
            float x = 16 + rnd.Next() * 28, y = rnd.Next() * 320;
            c.DrawLine(x, y, x, y + 18 + rnd.Next() * 30, streak);
        }
    }, pivot: new System.Numerics.Vector2(0.5f, 1f), pixelsPerUnit: Ppu, name: "valve_stream");

    /// <summary>A white basin seen from the front, with water in it.</summary>
    public static Sprite Basin => Paint.Sprite("Valve/basin", 480, 230, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 60, 90, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawOval(new SKRect(40, 120, 440, 224), sh);
        using (var bowl = new SKPaint { IsAntialias = true })
        {
            bowl.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 210), [H("#FFFFFF"), H("#E3E0EA")], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(20, 60);
            // With both control points at y = 220 the curve bottoms out at y = 180, not 220. The
            // straight closing line at y = 60 is hidden by the rim, whose oval is centred on that
            // height.
            path.CubicTo(40, 220, 440, 220, 460, 60);
            path.Close();
            c.DrawPath(path, bowl);
        }
        using (var rim = new SKPaint { IsAntialias = true, Color = H("#F7F5FA") }) c.DrawOval(new SKRect(14, 34, 466, 86), rim);
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 44), new SKPoint(0, 78), [H("#A9DCF5"), H("#7FC0E8")], SKShaderTileMode.Clamp);
            // The water oval is smaller than the rim, leaving 24 pixels of white at each side and
            // 8 to 10 at front and back.
            c.DrawOval(new SKRect(38, 44, 442, 78), water);
        }
        using var hi = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 150) };
        c.DrawOval(new SKRect(150, 52, 330, 68), hi);
    }, pixelsPerUnit: Ppu, name: "valve_basin");

    /// <summary>The hand hint: a finger with arrows up and down.</summary>
    public static Sprite Hand => Paint.Sprite("Valve/hand", 170, 220, c =>
    {
        using (var bg = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 225) }) c.DrawRoundRect(new SKRect(8, 8, 162, 212), 40, 40, bg);
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = H("#F2917E") };
        c.DrawLine(44, 44, 44, 176, arrow);
        using (var heads = new SKPath())
        {
            // Both arrowheads are open lines in one path, to be stroked and not filled. Their tips
            // pass the ends of the shaft by 2 pixels.
            heads.MoveTo(30, 60); heads.LineTo(44, 42); heads.LineTo(58, 60);
            heads.MoveTo(30, 160); heads.LineTo(44, 178); heads.LineTo(58, 160);
            c.DrawPath(heads, arrow);
        }
        // A pointing hand: palm, a raised finger.
        using var skin = new SKPaint { IsAntialias = true, Color = H("#F6D2BE") };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = H("#8E7A8C"), StrokeJoin = SKStrokeJoin.Round };
        using var hand = new SKPath();
        // The radius of 13 is half the finger's width, which makes its tip fully round. Finger and
        // palm overlap from y = 108 to 130, so the fill joins them into one hand.
        hand.AddRoundRect(new SKRect(96, 50, 122, 130), 13, 13);
        hand.AddRoundRect(new SKRect(84, 108, 146, 176), 20, 20);
        c.DrawPath(hand, skin);
        c.DrawPath(hand, line);
    }, pixelsPerUnit: Ppu, name: "valve_hand");

    [ToyIcon("Valve", Tile = "#CFE8F2")]
    static void Icon(IconPainter painter)
    {
        const float size = 168f;
        var c = painter.Canvas;
        // The shapes below are laid out on a 168 pixel grid, and this scale fits them to the
        // requested size; a size of 84 halves everything. It has to come before the first draw
        // call.
        c.Scale(painter.Size / size);
        // The water goes first so that the spout, drawn down to y = 104, covers its top end at 96.
        using (var water = new SKPaint { IsAntialias = true, Color = H("#8FCBEE", 220) }) c.DrawRoundRect(new SKRect(76, 96, 92, 150), 8, 8, water);
        using (var pipe = new SKPaint { IsAntialias = true })
        {
            // One gradient serves pipe, body and spout, so their highlights line up at x = 84, the
            // centre line of the icon.
            pipe.Shader = SKShader.CreateLinearGradient(new SKPoint(60, 0), new SKPoint(108, 0), [H("#A9A5B6"), H("#F4F2F8"), H("#A09CAE")], SKShaderTileMode.Clamp);
            c.DrawRect(74, 10, 20, 60, pipe);
            c.DrawRoundRect(new SKRect(56, 58, 112, 96), 16, 16, pipe);
            c.DrawRoundRect(new SKRect(72, 88, 96, 104), 6, 6, pipe);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = H("#EE8F82") };
        c.DrawCircle(84, 52, 30, rim);
        // Each spoke end lies 21 pixels across and 21 down or up from the centre, about 29.7 away,
        // and so meets the rim of radius 30. The cap then covers the crossing.
        c.DrawLine(63, 31, 105, 73, rim);
        c.DrawLine(105, 31, 63, 73, rim);
        using var cap = new SKPaint { IsAntialias = true, Color = H("#EFEDF3") };
        c.DrawCircle(84, 52, 9, cap);
    }
}
