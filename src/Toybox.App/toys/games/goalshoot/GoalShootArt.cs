/*
 * Supplies the materials, textures and meshes that the goal scene is built from, and draws the
 * menu icon. Plain materials are made once when the class is initialised; Grass and Football,
 * which also paint a texture, are made on first use and then kept. NetMesh builds a new mesh on
 * each call, sized for one panel, and relies on the Net material drawing both faces. The texture
 * code works in pixels, the icon in fractions of its tile.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.GoalShoot;

/// <summary>The pitch, the goal and net, the football's panels, the menu icon.</summary>
static class GoalShootArt
{
    public static readonly Material PitchSide = ToyMaterials.Lit("goalshoot pitch", Color.Hex("#A3CC98"), 0.1f, 0.05f);
    public static readonly Material Chalk = ToyMaterials.Lit("goalshoot chalk", Color.Hex("#FAFAF5"), 0.1f, 0.05f, 0.05f);
    public static readonly Material PostWhite = ToyMaterials.Lit("goalshoot post", Color.Hex("#FBFBFD"), 0.7f, 0.6f, 0.2f);
    public static readonly Material Board = ToyMaterials.Lit("goalshoot board", Color.Hex("#FFFFFF"), 0.4f, 0.2f, 0.1f);

    static Material? _grass, _ball;

    public static Material Grass => _grass ??= ToyMaterials.Lit("goalshoot grass", Color.White, 0.15f, 0.05f, 0.02f, Paint.Texture("goalshoot/grass", 256, 256, c =>
    {
        for (int i = 0; i < 10; i++)
        {
            using var p = new SKPaint { Color = i % 2 == 0 ? SKColor.Parse("#B2D6A3") : SKColor.Parse("#A4CD96") };
            c.DrawRect(0, i * 25.6f, 256, 25.6f, p);
        }
    }));

    public static readonly Material Net = NetMaterial();

    static Material NetMaterial()
    {
        var m = ToyMaterials.Lit("goalshoot net", Color.Hex("#F4F6FA"), 0.2f, 0.1f, 0.05f);
        // The upright and level cords in NetMesh wind opposite ways, so with culling on, one set
        // would vanish from either side.
        m.Cull = CullMode.Off;
        return m;
    }

    /// <summary>A flat grid of thin cords, w by h in the XY plane, one cord every spacing, as one mesh.</summary>
    public static Mesh NetMesh(float w, float h, float spacing)
    {
        // Half the drawn width: Strip goes this far to each side of the line, so a cord is 0.036
        // across.
        const float cord = 0.018f;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        void Strip(Vector3 a, Vector3 b, Vector3 side)
        {
            int k = verts.Count;
            verts.Add(a - side); verts.Add(a + side); verts.Add(b + side); verts.Add(b - side);
            tris.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        // The spacing is adjusted to fit whole cells, and must be above zero. For 7.32 by 2.44 at
        // 0.22 this gives 33 by 11 cells, so 34 upright and 12 level cords with 184 vertices.
        int nx = Math.Max(1, (int)MathF.Round(w / spacing)), ny = Math.Max(1, (int)MathF.Round(h / spacing));
        for (int i = 0; i <= nx; i++)
        {
            float x = -w / 2f + w * i / nx;
            Strip(new Vector3(x, -h / 2f, 0), new Vector3(x, h / 2f, 0), new Vector3(cord, 0, 0));
        }
        for (int j = 0; j <= ny; j++)
        {
            float y = -h / 2f + h * j / ny;
            Strip(new Vector3(-w / 2f, y, 0), new Vector3(w / 2f, y, 0), new Vector3(0, cord, 0));
        }
        var normals = new Vector3[verts.Count];
        // Left at zero, as the net's material is given no texture; there is still one entry for
        // each vertex.
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < normals.Length; i++) normals[i] = -Vector3.UnitZ;
        return new Mesh { Name = "Net", Vertices = verts.ToArray(), Normals = normals, Uvs = uvs, Triangles = tris.ToArray() };
    }

    /// <summary>A white ball with soft slate pentagons, drawn on the sphere's latitude-longitude map.</summary>
    public static Material Football => _ball ??= ToyMaterials.Lit("goalshoot football", Color.White, 0.65f, 0.5f, 0.2f, Paint.Texture("goalshoot/football", 512, 256, c =>
    {
        c.Clear(SKColor.Parse("#FBFBF8"));
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#5E6B84") };
        // Twelve pentagons: the poles and two staggered rings of five, stretched on the map as a
        // sphere's surface is near the poles.
        void Pent(float u, float v, float r)
        {
            // A row of the map shrinks on the sphere by the sine of its angle from the pole, so
            // shapes are widened by the inverse. At v 0.35 the sine is 0.89 and a radius of 22
            // becomes about 24.7 sideways. The 0.35 floor caps the widening near the poles at
            // about 2.9 times.
            float stretch = 1f / MathF.Max(0.35f, MathF.Sin(v * MathF.PI));
            using var path = new SKPath();
            for (int k = 0; k < 5; k++)
            {
                float a = -MathF.PI / 2 + k * 2f * MathF.PI / 5f;
                float x = u * 512 + MathF.Cos(a) * r * stretch, y = v * 256 + MathF.Sin(a) * r;
                if (k == 0) path.MoveTo(x, y); else path.LineTo(x, y);
            }
            path.Close();
            c.DrawPath(path, p);
            // The map's left and right edges meet on the ball. The pentagon at u 0 is half off the
            // canvas, so a copy 512 pixels on paints its other half at the far edge.
            if (u < 0.1f) { using var t = new SKPath(path); t.Offset(512, 0); c.DrawPath(t, p); }
            if (u > 0.9f) { using var t = new SKPath(path); t.Offset(-512, 0); c.DrawPath(t, p); }
        }
        c.DrawRect(0, 0, 512, 14, p);
        c.DrawRect(0, 242, 512, 14, p);
        for (int i = 0; i < 5; i++)
        {
            Pent(i / 5f, 0.35f, 22);
            Pent(i / 5f + 0.1f, 0.65f, 22);
        }
        using var seam = new SKPaint { IsAntialias = true, Color = new SKColor(180, 186, 198), StrokeWidth = 2, Style = SKPaintStyle.Stroke };
        // The pentagons reach about 23.5 pixels sideways from columns 51.2 apart, so a seam 25
        // past each column runs in the narrow gap between neighbours.
        for (int i = 0; i < 10; i++) c.DrawLine(i * 51.2f + 25, 60, i * 51.2f + 25, 196, seam);
    }));

    public static Sprite Sky => Paint.Sprite("goalshoot/sky", 240, 160, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 160), [SKColor.Parse("#C4DCF3"), SKColor.Parse("#F7ECE6")], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 240, 160, p);
        // A shader would take the place of the paint's colour, so it is removed before the clouds
        // and hills are drawn.
        p.Shader = null;
        p.Color = new SKColor(255, 255, 255, 210);
        c.DrawOval(50, 46, 30, 8, p);
        c.DrawOval(180, 34, 24, 7, p);
        p.Color = SKColor.Parse("#BFD9B8");
        using var hills = new SKPath();
        hills.MoveTo(0, 160); hills.QuadTo(70, 110, 130, 140); hills.QuadTo(190, 112, 240, 138); hills.LineTo(240, 160); hills.Close();
        c.DrawPath(hills, p);
    }, pixelsPerUnit: 40f);

    [ToyIcon("GoalShoot", Tile = "#DCEDE0")]
    static void Icon(IconPainter p)
    {
        var white = Color.Hex("#FBFBFD");
        p.Line(0.18f, 0.28f, 0.82f, 0.28f, 0.04f, white);
        p.Line(0.18f, 0.28f, 0.18f, 0.62f, 0.04f, white);
        p.Line(0.82f, 0.28f, 0.82f, 0.62f, 0.04f, white);
        // Five uprights cut the 0.64 wide mouth into six cells of about 0.107.
        for (int i = 1; i < 6; i++) p.Line(0.18f + i * 0.107f, 0.3f, 0.18f + i * 0.107f, 0.6f, 0.008f, new Color(1, 1, 1, 0.6f));
        for (int i = 1; i < 3; i++) p.Line(0.2f, 0.28f + i * 0.11f, 0.8f, 0.28f + i * 0.11f, 0.008f, new Color(1, 1, 1, 0.6f));
        p.Shadow(0.5f, 0.86f, 0.12f, 0.03f);
        p.Ball(0.5f, 0.74f, 0.11f, white);
        p.Circle(0.5f, 0.74f, 0.04f, Color.Hex("#5E6B84"));
        p.Circle(0.43f, 0.68f, 0.022f, Color.Hex("#5E6B84"));
        p.Circle(0.57f, 0.68f, 0.022f, Color.Hex("#5E6B84"));
    }
}
