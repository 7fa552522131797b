/*
 * Supplies the look of the can toss: materials, painted textures and sprites, the bin and ball
 * meshes, and the badge and menu icons. CanTossTemplate picks them up while it builds the scene.
 * Plain materials and both meshes are made when the class is initialised, while Tiles and Shadow
 * are painted on first use and then kept. The two classes share their sizes: the ball's mesh is
 * built from CanTossTemplate.BallRadius, and the template places the rim by the bin sizes held
 * here.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.CanToss;

/// <summary>The room, the bin, the fan, the crumpled paper ball, the badge icons and the menu icon.</summary>
static class CanTossArt
{
    /// <summary>
    /// Radii at the foot and the mouth, then the height. BinMesh is turned from these and the
    /// template sets the rim's ring by BinTop and BinHeight, so a change moves both together. The
    /// inner floor height of 0.3 and the template's scoring box do not follow.
    /// </summary>
    public const float BinBottom = 2.6f, BinTop = 3.2f, BinHeight = 5f;

    public static readonly Material FloorSide = ToyMaterials.Lit("cantoss floor side", Color.Hex("#CDBFAE"), 0.1f, 0.05f);
    public static readonly Material Wall = ToyMaterials.Lit("cantoss wall", Color.Hex("#F5EDE4"), 0.1f, 0.05f, 0.05f);
    public static readonly Material Skirting = ToyMaterials.Lit("cantoss skirting", Color.Hex("#FFFFFF"), 0.3f, 0.1f);
    public static readonly Material Bin = ToyMaterials.Lit("cantoss bin", Color.Hex("#8FC1B5"), 0.6f, 0.5f, 0.2f);
    public static readonly Material Rim = ToyMaterials.Lit("cantoss rim", Color.Hex("#B9DCD3"), 0.7f, 0.6f, 0.2f);
    public static readonly Material FanBody = ToyMaterials.Lit("cantoss fan", Color.Hex("#F4F1EC"), 0.55f, 0.4f, 0.15f);
    public static readonly Material FanGuard = ToyMaterials.Lit("cantoss fan guard", Color.Hex("#9AA3B8"), 0.6f, 0.5f);
    public static readonly Material Blade = ToyMaterials.Lit("cantoss blade", Color.Hex("#A9C7EE"), 0.5f, 0.4f, 0.2f);
    public static readonly Material Paper = ToyMaterials.Lit("cantoss paper", Color.Hex("#FBF8F0"), 0.15f, 0.1f, 0.1f);

    static Material? _tiles, _shadow;
    public static Material Tiles => _tiles ??= ToyMaterials.Lit("cantoss tiles", Color.White, 0.35f, 0.2f, 0.02f, Paint.Texture("cantoss/tiles", 512, 512, DrawTiles));
    public static Material Shadow => _shadow ??= ShadowMaterial();

    static Material ShadowMaterial()
    {
        var m = new Material(Shaders.Unlit)
        {
            Name = "cantoss shadow", Blend = BlendMode.Transparent, Color = new Color(0.25f, 0.2f, 0.3f, 0.35f),
            MainTexture = Paint.Texture("cantoss/shadow", 128, 128, c =>
            {
                // The texture is white and only its alpha falls off, so the tint comes from the
                // material's Color. The fade reaches zero at 60 pixels, inside the circle's radius
                // of 64, so no hard edge shows.
                using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 60, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) };
                c.DrawCircle(64, 64, 64, p);
            }),
        };
        return m;
    }

    static void DrawTiles(SKCanvas c)
    {
        // Large soft tiles, seven across the texture, with light grout.
        c.Clear(new SKColor(222, 214, 232));
        // The fixed seed gives the same pattern of tile shades each time the texture is painted.
        var rnd = new ToyRandom(13);
        using var p = new SKPaint { IsAntialias = true };
        const int n = 7;
        float s = 512f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // One random value drives all three channels, so tiles differ in lightness and
                // hardly in hue: 0 gives (226, 220, 236) and 0.5 gives (232, 225, 240).
                float t = rnd.Next();
                p.Color = new SKColor((byte)(226 + 12 * t), (byte)(220 + 10 * t), (byte)(236 + 8 * t));
                // Each tile is inset by 2 pixels on every side, which leaves 4 pixels of the
                // cleared colour between neighbours and 2 along the texture's border.
                c.DrawRoundRect(x * s + 2, y * s + 2, s - 4, s - 4, 4, 4, p);
            }
    }

    public static Sprite Window => Paint.Sprite("cantoss/window", 256, 320, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Color = SKColors.White;
        c.DrawRoundRect(8, 8, 240, 304, 14, 14, p);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, 296), [SKColor.Parse("#BFD8F2"), SKColor.Parse("#F3E6F0")], SKShaderTileMode.Clamp);
        c.DrawRoundRect(24, 24, 208, 272, 8, 8, p);
        // A shader takes the place of the paint's colour, so it has to go before the clouds and
        // the white bars are drawn, or they would come out in the sky's gradient.
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 200);
        c.DrawOval(90, 110, 46, 16, p);
        c.DrawOval(160, 180, 36, 12, p);
        p.Color = SKColors.White;
        c.DrawRect(122, 24, 12, 272, p);
        c.DrawRect(24, 152, 208, 12, p);
    }, pixelsPerUnit: 100f);

    /// <summary>The bin's wall: outside up to the rim, then inside down to its floor.</summary>
    public static readonly Mesh BinMesh = MeshBuilder.Lathe(
    [
        new(0f, 0f), new(BinBottom, 0f), new(BinBottom, 0f), new(BinTop, BinHeight), new(BinTop, BinHeight),
        new(BinTop - 0.12f, BinHeight), new(BinTop - 0.12f, BinHeight), new(BinBottom - 0.12f, 0.3f), new(BinBottom - 0.12f, 0.3f), new(0f, 0.3f),
    ], 48);

    /// <summary>A sphere crumpled by a fixed lumpy field (the same at seams, so it stays closed).</summary>
    public static readonly Mesh PaperMesh = Crumpled();

    static Mesh Crumpled()
    {
        // The sphere must be centred on the origin, because each vertex is treated below as a
        // direction from the centre.
        var m = MeshBuilder.Sphere(CanTossTemplate.BallRadius, 20, 14);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var d = Vector3.Normalize(v[i]);
            // The three waves add up to between -0.14 and 0.19, so with a radius of 0.55 the
            // surface stays between about 0.47 and 0.65. The ball's collider remains a plain
            // sphere of 0.55, so stronger bumps would sink visibly into the floor.
            float bump = 0.08f * MathF.Sin(d.X * 9f + 1.3f) * MathF.Cos(d.Y * 8f - 0.4f)
                       + 0.06f * MathF.Sin(d.Z * 11f + d.X * 5f)
                       + 0.05f * MathF.Abs(MathF.Sin(d.Y * 17f + d.Z * 7f));
            v[i] = d * CanTossTemplate.BallRadius * (1f + bump);
        }
        m.Vertices = v;
        // Has to follow the new vertices: the smooth sphere's normals would light the ball as if
        // it had no lumps.
        m.RecalculateNormals();
        m.MarkChanged();
        return m;
    }

    /// <summary>The wind arrow, pointing left (mirrored when the fan blows to the right).</summary>
    public static Sprite Arrow => Paint.Sprite("cantoss/arrow", 96, 64, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7FA7E0") };
        using var path = new SKPath();
        // The tip is at (8, 32), halfway down the 64 pixel height, and the outline is symmetric
        // about that line. Flipping the sprite's x scale therefore changes only its direction.
        path.MoveTo(8, 32); path.LineTo(38, 8); path.LineTo(38, 22); path.LineTo(88, 22);
        path.LineTo(88, 42); path.LineTo(38, 42); path.LineTo(38, 56); path.Close();
        c.DrawPath(path, p);
    }, pixelsPerUnit: 160f);

    /// <summary>
    /// Draws nothing, as the wind badge's picture is the separate Arrow sprite, which the
    /// controller can flip; CounterBadge.Add is still handed a painter.
    /// </summary>
    public static void WindIcon(SKCanvas c, float x, float y) { }

    public static void StreakIcon(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8FC1B5") };
        using var path = new SKPath();
        path.MoveTo(x - 14, y - 14); path.LineTo(x + 14, y - 14); path.LineTo(x + 10, y + 16); path.LineTo(x - 10, y + 16); path.Close();
        c.DrawPath(path, p);
        // The ball is painted after the bin and so lies over it: it reaches down to y - 9, 5
        // pixels past the bin's top edge at y - 14.
        p.Color = SKColor.Parse("#F4F1EA");
        c.DrawCircle(x, y - 16, 7, p);
    }

    public static void BestIcon(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F2C66D") };
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart alternate between radius 17 and 7.5, making a
            // five-pointed star. Canvas y grows downward, so starting at -90 degrees puts the
            // first point straight up, at (x, y - 17).
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 17 : 7.5f;
            if (i == 0) path.MoveTo(x + r * MathF.Cos(a), y + r * MathF.Sin(a)); else path.LineTo(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        path.Close();
        c.DrawPath(path, p);
    }

    [ToyIcon("CanToss", Tile = "#DCEFE9")]
    static void Icon(IconPainter p)
    {
        // Positions are fractions of the tile, and later shapes cover earlier ones: the shadow
        // goes first, and the rim hides the bin's top edge at 0.46.
        p.Shadow(0.5f, 0.84f, 0.22f, 0.05f);
        p.Poly([new(0.32f, 0.46f), new(0.68f, 0.46f), new(0.63f, 0.84f), new(0.37f, 0.84f)], Color.Hex("#8FC1B5"));
        p.RoundRect(0.3f, 0.43f, 0.4f, 0.05f, 0.025f, Color.Hex("#B9DCD3"));
        p.Ball(0.5f, 0.28f, 0.11f, Color.Hex("#FBF8F0"));
        p.Line(0.45f, 0.24f, 0.53f, 0.3f, 0.012f, Color.Hex("#D8D2C4"));
        p.Line(0.5f, 0.22f, 0.47f, 0.33f, 0.012f, Color.Hex("#D8D2C4"));
        p.Line(0.16f, 0.3f, 0.32f, 0.3f, 0.02f, Color.Hex("#7FA7E0"));
        p.Line(0.12f, 0.38f, 0.26f, 0.38f, 0.02f, Color.Hex("#7FA7E0"));
    }
}
