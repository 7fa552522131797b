using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Xucxac;

/// <summary>The dice cup's art: die meshes with face atlases, pip skins, the felt, the wood and the button.</summary>
static class XucxacArt
{
    /// <summary>Face value of each face of the generated box, in its face order (+X, -X, +Y, -Y, +Z, -Z); opposite faces add up to seven.</summary>
    public static readonly int[] FaceValues = [3, 4, 1, 6, 2, 5];
    public static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>Skins (body, pips): 0 to 2 for the rounded die, 3 and up for the sharp one.</summary>
    public static readonly (Color body, Color pip)[] Skins =
    [
        (Color.Hex("#FBF6EC"), Color.Hex("#E2687A")),
        (Color.Hex("#F2A0A8"), Color.Hex("#FFFFFF")),
        (Color.Hex("#A9DCC4"), Color.Hex("#3F3A4F")),
        (Color.Hex("#9EC9EE"), Color.Hex("#FFFFFF")),
        (Color.Hex("#FBF6EC"), Color.Hex("#3F3A4F")),
        (Color.Hex("#C1A5E3"), Color.Hex("#FFFFFF")),
        (Color.Hex("#F4D47C"), Color.Hex("#6E5C82")),
        (Color.Hex("#F7B88F"), Color.Hex("#FFFFFF")),
    ];

    static Mesh? _sharp, _rounded;
    static readonly object Gate = new();

    /// <summary>Shape 0: a crisp cube with barely softened edges.</summary>
    public static Mesh Sharp { get { lock (Gate) return _sharp ??= DieMesh(0.035f, 2, "die_sharp"); } }
    /// <summary>Shape 1: a soft rounded die.</summary>
    public static Mesh Rounded { get { lock (Gate) return _rounded ??= DieMesh(0.2f, 5, "die_rounded"); } }

    /// <summary>A unit rounded box whose faces map to the cells of a six-cell strip, one per face value.</summary>
    static Mesh DieMesh(float radius, int segments, string name)
    {
        var m = MeshBuilder.RoundedBox(Vector3.One, radius, segments);
        m.Name = name;
        // The builder's face coordinates run by vertex index; map by position instead so the flat face holds the picture.
        Vector3[] us = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitX];
        Vector3[] vs = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        var uv = m.Uvs;
        var pos = m.Vertices;
        int perFace = uv.Length / 6;
        for (int f = 0; f < 6; f++)
        {
            int cell = FaceValues[f] - 1;
            for (int k = 0; k < perFace; k++)
            {
                int i = f * perFace + k;
                float u = Math.Clamp(Vector3.Dot(pos[i], us[f]) + 0.5f, 0f, 1f), v = Math.Clamp(Vector3.Dot(pos[i], vs[f]) + 0.5f, 0f, 1f);
                uv[i] = new Vector2((cell + 0.02f + u * 0.96f) / 6f, 0.02f + v * 0.96f);
            }
        }
        m.Uvs = uv;
        m.MarkChanged();
        return m;
    }

    /// <summary>A skin: the six faces side by side, pips in soft relief.</summary>
    public static Texture2D Skin(int k) => Paint.Texture("xucxac/skin" + k, 6 * 128, 128, c =>
    {
        var (body, pip) = Skins[k];
        using var bg = Paint.Fill(body);
        c.DrawRect(0, 0, 6 * 128, 128, bg);
        for (int v = 1; v <= 6; v++)
        {
            float ox = (v - 1) * 128;
            using (var face = Paint.Radial(Color.Lerp(body, Color.White, 0.35f), body, ox + 50, 46, 90)) c.DrawRect(ox + 8, 8, 112, 112, face);
            foreach (var (px, py) in Pips(v))
            {
                float x = ox + 64 + px * 32, y = 64 + py * 32;
                using (var rim = Paint.Fill(Color.Lerp(pip, Color.Black, 0.25f).WithAlpha(0.6f))) c.DrawCircle(x + 1.5f, y + 2, 15.5f, rim);
                using (var dot = Paint.Radial(Color.Lerp(pip, Color.Black, 0.2f), pip, x + 3, y + 3, 13)) c.DrawCircle(x, y, 15, dot);
            }
        }
    });

    static (float, float)[] Pips(int v) => v switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        _ => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    };

    /// <summary>The felt: a soft green with a faint woven grain.</summary>
    public static Texture2D Felt => Paint.Texture("xucxac/felt", 256, 256, c =>
    {
        using var bg = Paint.Radial(Color.Hex("#8FCBB0"), Color.Hex("#6FB397"), 128, 110, 200);
        c.DrawRect(0, 0, 256, 256, bg);
        var rng = new Toybox.App.Toys.Kit.ToyRandom(7);
        using var fleck = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 18) };
        for (int i = 0; i < 900; i++) c.DrawCircle(rng.Next() * 256f, rng.Next() * 256f, 0.5f + rng.Next() * 0.9f, fleck);
    });

    /// <summary>The change-look button: two small dice on a white disc.</summary>
    public static Sprite Button => Paint.Sprite("xucxac/button", 200, 200, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 60, 50, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) }) c.DrawCircle(102, 106, 84, sh);
        using (var disc = Paint.Radial(Color.White, Color.Hex("#EEF2F0"), 80, 70, 110)) c.DrawCircle(100, 100, 84, disc);
        using (var a = Paint.Fill(Color.Hex("#F2A0A8"))) { c.Save(); c.RotateDegrees(-12, 78, 92); c.DrawRoundRect(new SKRect(48, 62, 108, 122), 16, 16, a); c.Restore(); }
        using (var b = Paint.Fill(Color.Hex("#9EC9EE"))) { c.Save(); c.RotateDegrees(10, 128, 112); c.DrawRoundRect(new SKRect(100, 84, 156, 140), 4, 4, b); c.Restore(); }
        using var pip = Paint.Fill(Color.White);
        c.DrawCircle(78, 92, 7, pip);
        c.DrawCircle(116, 98, 6, pip); c.DrawCircle(140, 126, 6, pip);
        using var arrow = Paint.Stroke(Color.Hex("#6E5C82"), 6);
        arrow.StrokeCap = SKStrokeCap.Round;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(40, 34, 160, 154), 200, 110);
        c.DrawPath(arc, arrow);
    }, pixelsPerUnit: 200f);

    /// <summary>The plate behind the roll counter.</summary>
    public static Sprite Plate => Paint.Sprite("xucxac/plate", 360, 96, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(40, 60, 50, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) }) c.DrawRoundRect(new SKRect(10, 12, 352, 90), 38, 38, sh);
        using var p = Paint.Fill(Color.White.WithAlpha(0.94f));
        c.DrawRoundRect(new SKRect(8, 6, 350, 84), 38, 38, p);
    }, pixelsPerUnit: 100f);

    [ToyIcon("Xucxac", Tile = "#CDEBDD")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.8f, 0.34f, 0.06f);
        var c = p.Canvas;
        float s = p.Size;
        void Die(float cx, float cy, float deg, Color body, int v)
        {
            c.Save();
            c.RotateDegrees(deg, cx * s, cy * s);
            using (var f = Paint.Radial(Color.Lerp(body, Color.White, 0.4f), body, (cx - 0.05f) * s, (cy - 0.06f) * s, 0.2f * s))
                c.DrawRoundRect(new SKRect((cx - 0.15f) * s, (cy - 0.15f) * s, (cx + 0.15f) * s, (cy + 0.15f) * s), 0.05f * s, 0.05f * s, f);
            using var dot = Paint.Fill(Palette.Ink);
            foreach (var (px, py) in Pips(v)) c.DrawCircle((cx + px * 0.075f) * s, (cy + py * 0.075f) * s, 0.028f * s, dot);
            c.Restore();
        }
        Die(0.36f, 0.56f, -14, Color.Hex("#FBF6EC"), 5);
        Die(0.64f, 0.42f, 12, Color.Hex("#F2A0A8"), 3);
    }
}
