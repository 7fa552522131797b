/*
 * Makes what the shell game shows and plays: the cup mesh, materials, painted textures and
 * sprites, the icon and two synthesized sounds. FindBallTemplate reads these members while it
 * builds the scene. The pictures are drawn by callbacks given to Paint, and the sounds come from
 * recipe methods that ToySounds.Clip receives, which fill a sample buffer, shape it and return it.
 * The cup's dimensions are shared with the template's collider, and the ball's radius also sets
 * how high the ball rests.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.FindBall;

/// <summary>The shell game's cup, ball, cloth and table, its buttons and its sounds.</summary>
static class FindBallArt
{
    public const float CupHeight = 1.15f, CupMouth = 0.62f, BallRadius = 0.3f;

    /// <summary>A classic shell-game cup standing mouth down: a tapered body, a rounded crown, a cream band near the rim.</summary>
    public static Mesh Cup()
    {
        // The number of steps round the axis, shared by body and band so that their facets line
        // up.
        int seg = RenderDetail.Pick(40, 24);
        float h = CupHeight, r0 = CupMouth, r1 = 0.4f;
        // The points are (radius, height) pairs from the mouth up. The profile starts at radius
        // 0.57 rather than 0, which leaves the mouth open, and ends at radius 0, which closes the
        // crown.
        var body = MeshBuilder.Lathe(
        [
            new(r0 - 0.05f, 0f), new(r0 + 0.02f, 0.01f), new(r0 + 0.03f, 0.06f), new(r0, 0.1f),
            new(r1 + 0.04f, h - 0.14f), new(r1, h - 0.06f), new(r1 - 0.08f, h - 0.01f), new(0f, h),
        ], seg);
        // The band: a slightly proud ring a little above the rim.
        float b0 = 0.2f, b1 = 0.32f;
        // The body's side runs straight from height 0.1 to h - 0.14, a rise of h - 0.24 = 0.91,
        // and the band takes its radius from that line. At b0 = 0.2 the fraction is 0.11, so the
        // side is at 0.60 and the band at 0.612; the added 0.012 keeps it outside the body. A
        // change to the body's profile must be repeated here.
        float rb0 = Mathx.Lerp(r0, r1 + 0.04f, (b0 - 0.1f) / (h - 0.24f)) + 0.012f, rb1 = Mathx.Lerp(r0, r1 + 0.04f, (b1 - 0.1f) / (h - 0.24f)) + 0.012f;
        var band = MeshBuilder.Lathe([new(rb0 - 0.01f, b0 - 0.005f), new(rb0, b0), new(rb1, b1), new(rb1 - 0.01f, b1 + 0.005f)], seg);
        return MeshMerge.Combine("FindBall cup", [(body, Matrix4x4.Identity, Color.Hex("#E58C74")), (band, Matrix4x4.Identity, Color.Hex("#FBE6CC"))]);
    }

    /// <summary>
    /// The base colour is white because the body and band colours are given to the merged mesh
    /// instead.
    /// </summary>
    public static Material CupMaterial => ToyMaterials.Lit("findball_cup", Color.White, 0.55f, 0.4f, 0.2f, null, 0.35f, new Color(0.08f, 0.04f, 0.03f));

    /// <summary>
    /// Same look as CupMaterial under a name of its own, with transparent blending on, because
    /// CupLift fades the lifted copies through their alpha.
    /// </summary>
    public static Material GhostMaterial
    {
        get
        {
            var m = ToyMaterials.Lit("findball_cup_lifted", Color.White, 0.55f, 0.4f, 0.2f, null, 0.35f, new Color(0.08f, 0.04f, 0.03f));
            m.Blend = BlendMode.Transparent;
            return m;
        }
    }

    public static Material BallMaterial => ToyMaterials.Lit("findball_ball", Color.Hex("#F6D26B"), 0.8f, 0.7f, 0.25f, null, 0.3f, new Color(0.12f, 0.09f, 0.02f));

    /// <summary>The cloth on the table: soft teal felt with a stitched border and a faint weave.</summary>
    public static Texture2D Cloth => Paint.Texture("findball/cloth", 512, 384, c =>
    {
        // The radius of 330 just covers the farthest corners, about 327 pixels from (256, 180), so
        // the darker tone is reached at the cloth's edge. At 4 to 3 the picture has the
        // proportions of the template's 6.4 by 4.8 quad and is not stretched.
        using (var felt = Paint.Radial(Color.Hex("#8FCFC0"), Color.Hex("#62A896"), 256, 180, 330)) c.DrawRect(0, 0, 512, 384, felt);
        var rnd = new ToyRandom(17);
        using (var weave = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 18), StrokeWidth = 1 })
        {
            for (int x = 0; x < 512; x += 4) c.DrawLine(x, 0, x, 384, weave);
            for (int y = 0; y < 384; y += 4) c.DrawLine(0, y, 512, y, weave);
        }
        using (var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 30) })
            for (int i = 0; i < 500; i++) c.DrawCircle(rnd.Next() * 512, rnd.Next() * 384, 0.5f + rnd.Next(), fleck);
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 248, 230, 170), PathEffect = SKPathEffect.CreateDash([12, 8], 0) };
        c.DrawRoundRect(new SKRect(16, 16, 496, 368), 18, 18, stitch);
    });

    public static Texture2D Wood => Paint.Texture("findball/wood", 256, 256, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#D9B089"), Color.Hex("#C99A6F"), 0, 256)) c.DrawRect(0, 0, 256, 256, bg);
        var rnd = new ToyRandom(29);
        using var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(140, 90, 50, 50) };
        // The fixed 6 keeps the lines apart and the loop moving; with draws between 0 and 1 the
        // gaps are 6 to 14 pixels.
        for (float y = 4; y < 256; y += 6 + rnd.Next() * 8)
        {
            using var p = new SKPath();
            p.MoveTo(0, y);
            float ph = rnd.Next() * 6f;
            for (float x = 0; x <= 256; x += 16) p.LineTo(x, y + 2.5f * MathF.Sin(x / 40f + ph));
            c.DrawPath(p, g);
        }
    });

    /// <summary>
    /// The key names the picture while next picks its colours and caption, so a key should go with
    /// one value of next: the template pairs "next" with true and "again" with false.
    /// </summary>
    public static Sprite Button(string key, bool next) => Paint.Sprite("findball/" + key, 320, 120, c =>
    {
        var r = new SKRect(8, 8, 312, 106);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.2f, 0.3f, 0.3f), 5)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 5, r.Right, r.Bottom + 5), 48, 48, sh);
        using (var bg = Paint.Vertical(next ? Color.Hex("#FFE7A6") : Color.Hex("#FFFFFF"), next ? Color.Hex("#F6C868") : Color.Hex("#E7F1EE"), r.Top, r.Bottom)) c.DrawRoundRect(r, 48, 48, bg);
        using (var rim = Paint.Stroke(next ? Color.Hex("#E0A84A") : Color.Hex("#9CCFBE"), 3)) c.DrawRoundRect(r, 48, 48, rim);
        Paint.TextCentered(c, next ? "Next level" : "Try again", 160, 58, 40, next ? Color.Hex("#7A4E1C") : Color.Hex("#3F7F6C"));
    }, pixelsPerUnit: 120f);

    /// <summary>A soft round shadow lying on the cloth (one unit across at scale 1).</summary>
    public static Sprite Shadow => Paint.Sprite("findball/shadow", 64, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The alpha reaches zero at radius 31, inside the circle of 32, so no hard rim shows.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31, [new SKColor(30, 60, 55, 110), new SKColor(30, 60, 55, 0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(32, 32, 32, p);
    }, pixelsPerUnit: 64f);

    /// <summary>
    /// Left without text, since the caption is a separate label that the template lays over it.
    /// </summary>
    public static Sprite LevelPill => Paint.Sprite("findball/levelpill", 300, 96, c =>
    {
        var r = new SKRect(6, 6, 294, 86);
        using (var sh = Paint.Blurred(new Color(0.2f, 0.2f, 0.3f, 0.25f), 4)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 40, 40, sh);
        using (var bg = Paint.Fill(new Color(1, 1, 1, 0.93f))) c.DrawRoundRect(r, 40, 40, bg);
    }, pixelsPerUnit: 120f);

    [ToyIcon("FindBall", Tile = "#CDE9E1")]
    static void Icon(IconPainter p)
    {
        p.RoundRect(0.08f, 0.55f, 0.84f, 0.3f, 0.08f, Color.Hex("#7DBFAE"));
        void Cup(float x, float y, bool up)
        {
            p.Shadow(x, 0.72f, 0.13f, 0.04f);
            p.Poly([new Vector2(x - 0.14f, y), new Vector2(x + 0.14f, y), new Vector2(x + 0.09f, y - 0.3f), new Vector2(x - 0.09f, y - 0.3f)], Color.Hex("#E58C74"));
            p.Circle(x, y - 0.3f, 0.09f, Color.Hex("#E58C74"));
            p.RoundRect(x - 0.135f, y - 0.075f, 0.27f, 0.04f, 0.01f, Color.Hex("#FBE3C8"));
        }
        // Painted before the cups, so a lowered cup would cover it. The middle cup's mouth is at
        // 0.5 and the ball's top at 0.66 - 0.06 = 0.6, which leaves the ball in view.
        p.Ball(0.5f, 0.66f, 0.06f, Color.Hex("#F6D26B"));
        Cup(0.22f, 0.72f, false);
        Cup(0.5f, 0.5f, true);
        Cup(0.78f, 0.72f, false);
    }

    public static AudioClip Swish => ToySounds.Clip("FindBall.swish", 1, SwishRecipe);
    public static AudioClip LiftSound => ToySounds.Clip("FindBall.lift", 1, LiftRecipe);

    /// <summary>A short airy slide of a cup across the cloth.</summary>
    static float[] SwishRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 5);
        var b = new float[Frames(0.28f, R)];
        var bp = Biquad.BandPass(R, 900f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            // Raising t to 0.7 moves the peak forward: the sine is highest where t^0.7 = 0.5, at
            // about t = 0.37, or 0.1 s into the sound. The swell is quick and the fall longer.
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            // The band's centre climbs from 600 to nearly 2000 Hz over the clip. Retuned before
            // each sample, the filter never runs at the 900 Hz it was created with.
            bp.SetBandPass(R, 600f + 1400f * t, 0.8f);
            b[i] = bp.Process(rng.Next()) * env;
        }
        Fade(b, R, 0.01f, 0.05f);
        // Comes after the fades so that the level is set on the finished shape.
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A hollow plastic tock and a little rising breath as the cup comes up.</summary>
    static float[] LiftRecipe(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 9);
        var b = new float[Frames(0.35f, R)];
        AddModes(b, R, 0, 520f, [1f, 1.62f, 2.4f], [1f, 0.4f, 0.2f], [0.05f, 0.03f, 0.02f], 0.8f, 0.001f);
        var bp = Biquad.BandPass(R, 1500f, 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            bp.SetBandPass(R, 900f + 2500f * t, 0.9f);
            // Added to the tock already in the buffer, so a plain assignment would erase it. The
            // breath is silent at the start and strongest halfway, at 0.175 s, while its band
            // rises from 900 towards 3400 Hz.
            b[i] += bp.Process(rng.Next()) * 0.35f * MathF.Sin(MathF.PI * t);
        }
        // No fade-in, which would soften the attack of the tock; only the last 0.06 s is faded.
        Fade(b, R, 0, 0.06f);
        DcBlock(b, R);
        Normalize(b, 0.5f);
        return b;
    }
}
