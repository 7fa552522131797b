using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.CutSoap;

/// <summary>Materials, meshes, pictures and sounds of the soap block.</summary>
public static class CutSoapArt
{
    const int R = Sounds.Rate;

    /// <summary>The layers of the bar, top first: pastel stripes of a layered soap.</summary>
    public static readonly Color[] Layers =
    {
        Color.Hex("#F29CB5"), Color.Hex("#F6BE8E"), Color.Hex("#F1DA82"), Color.Hex("#9ED6B6"), Color.Hex("#A8BCEE"),
    };

    public static Material Soap(int layer) =>
        ToyMaterials.Lit("soap " + layer, Layers[layer % Layers.Length], 0.6f, 0.3f, 0.15f, wrap: 0.35f,
            emission: Color.Lerp(Layers[layer % Layers.Length], Color.Black, 0.9f));

    /// <summary>A small paring knife: steel blade in the local y-z plane, tip at the origin pointing +z, edge along y = edge.</summary>
    public static void AddKnifeLook(SceneObject knife, float edge, float bladeLength)
    {
        var steel = ToyMaterials.Lit("soap knife steel", Color.Hex("#DCE1E8"), 0.85f, 0.8f, 0.3f);
        var wood = ToyMaterials.Lit("soap knife handle", Color.Hex("#B07A52"), 0.45f, 0.2f);
        var brass = ToyMaterials.Lit("soap knife rivet", Color.Hex("#E8D3A0"), 0.8f, 0.6f);
        float l = bladeLength;
        // Outline in (along the blade, up): the tip, the edge curving back, the heel, the spine.
        var blade = new List<Vector2>
        {
            new(0.04f, edge + 0.1f), new(-0.12f, edge + 0.01f), new(-0.35f, edge), new(-l, edge),
            new(-l - 0.02f, edge + 0.62f), new(-l * 0.55f, edge + 0.6f), new(-0.25f, edge + 0.42f),
        };
        var look = Parts.Child(knife, "Look");
        // The outline lies in the mesh's x-y plane: turn x onto +z, so the slab's thickness is along x.
        // Rolled a little about the blade, so the view from above sees its face rather than its spine.
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.55f) * Mathx.Euler(0, -90f, 0);
        Parts.Mesh(look, "Blade", Vector3.Zero, MeshBuilder.Extrude(blade, 0.035f, 0.012f, 2), steel);
        Parts.Mesh(look, "Bolster", new Vector3(-l - 0.1f, edge + 0.45f, 0), MeshBuilder.RoundedBox(new Vector3(0.16f, 0.3f, 0.12f), 0.04f, 2), steel);
        Parts.Mesh(look, "Handle", new Vector3(-l - 0.75f, edge + 0.45f, 0), MeshBuilder.RoundedBox(new Vector3(1.15f, 0.26f, 0.2f), 0.1f, 3), wood);
        for (int i = 0; i < 2; i++)
            Parts.Mesh(look, "Rivet", new Vector3(-l - 0.5f - i * 0.5f, edge + 0.45f, -0.102f), MeshBuilder.Cylinder(0.032f, 0.01f, 12), brass)
                .Transform.LocalRotation = Mathx.Euler(90f, 0, 0);
    }

    /// <summary>A white round button with a turning arrow: a fresh bar.</summary>
    public static Sprite ResetFace => Paint.Sprite("cutsoap/reset", 160, 160, c =>
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 90, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawCircle(80, 86, 68, shadow);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 150), new[] { SKColor.Parse("#FFFFFF"), SKColor.Parse("#EDE6F2") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(80, 78, 66, face);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#B07FA0") };
        c.DrawArc(new SKRect(46, 44, 114, 112), -60, 290, false, ink);
        using var head = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#B07FA0") };
        using var tri = new SKPath();
        float ax = 80 + 34 * MathF.Cos(-60 * MathF.PI / 180), ay = 78 + 34 * MathF.Sin(-60 * MathF.PI / 180);
        tri.MoveTo(ax + 16, ay - 4);
        tri.LineTo(ax - 8, ay - 14);
        tri.LineTo(ax - 2, ay + 14);
        tri.Close();
        c.DrawPath(tri, head);
    }, pixelsPerUnit: 160f, name: "new soap");

    /// <summary>A soft radial glow for the row's end.</summary>
    public static Texture2D Glow => Paint.Texture("cutsoap/glow", 128, 32, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) };
        c.DrawRoundRect(new SKRect(14, 10, 114, 22), 6, 6, p);
    });

    /// <summary>The blade through soap: a dense, soft, crisp crackle.</summary>
    public static float[] Scrape(int seed)
    {
        var rng = new Noise(seed, 5301);
        var b = new float[Frames(0.11f, R)];
        float t = 0f;
        while (t < 0.07f)
        {
            float g = rng.Range(0.3f, 0.8f) * (1f - t / 0.09f);
            AddBurst(b, (int)(t * R), ref rng, Biquad.BandPass(R, rng.Range(2500f, 7000f), 1.4f), rng.Range(0.0005f, 0.0016f), g, R);
            t += rng.Exp(0.003f) + 0.0006f;
        }
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(1200f, 1700f), 0.7f), 0.02f, 0.35f, R, attack: 0.003f);
        Fade(b, R, 0.001f, 0.03f);
        DcBlock(b, R);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A soap crumb landing: a soft, dull pat.</summary>
    public static float[] Pat(int seed)
    {
        var rng = new Noise(seed, 5302);
        var b = new float[Frames(0.08f, R)];
        AddModes(b, R, 0, rng.Range(380f, 520f), [1f, 2.2f], [1f, 0.25f], [0.018f, 0.008f], 0.6f, attack: 0.001f);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 1800f), 0.006f, 0.5f, R, attack: 0.0008f);
        Fade(b, R, 0, 0.02f);
        DcBlock(b, R);
        Normalize(b, 0.3f);
        return b;
    }

    [ToyIcon("CutSoap", Tile = "#F3E8F1")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.8f, 0.34f, 0.05f);
        float cell = 0.075f;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 7; col++)
            {
                if (row == 0 && col < 3) continue;
                var tint = Layers[row];
                p.RoundRect(0.2f + col * (cell + 0.01f), 0.42f + row * (cell + 0.01f), cell, cell, 0.012f, tint);
            }
        p.RoundRect(0.22f, 0.3f, 0.07f, 0.07f, 0.012f, Layers[0]);
        p.RoundRect(0.33f, 0.24f, 0.06f, 0.06f, 0.012f, Layers[0]);
        // The knife across the cut, tip to the right.
        p.Poly([new Vector2(0.2f, 0.36f), new Vector2(0.52f, 0.36f), new Vector2(0.58f, 0.4f), new Vector2(0.2f, 0.41f)], Color.Hex("#D7DCE4"));
        p.RoundRect(0.04f, 0.355f, 0.17f, 0.06f, 0.02f, Color.Hex("#B07A52"));
    }
}
