/*
 * Generates what the fish tank shows and plays: two deformable meshes, painted skins and scenery,
 * two short sounds and an icon. Fish lays its texture coordinates out from nose to tail, and
 * DrawSkin places the eye, bands and tail tint by that same layout, so the two must change
 * together. The meshes each carry one blend shape that the Aquarium component sweeps between 0 and
 * 100 with a sine. The scenery painters take world sizes or use fixed canvases, with seeded random
 * numbers for their scattered details.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Aquarium;

/// <summary>The aquarium's meshes, pictures and sounds, all made here.</summary>
static class AquariumArt
{
    /// <summary>
    /// Used by the pictures sized in world units: a tank 10 units wide becomes 640 pixels. The
    /// weeds, rocks and food box have fixed canvases and scales of their own.
    /// </summary>
    const float Ppu = 64f;

    // ---- meshes

    /// <summary>
    /// A fish about one unit long, nose towards -x: a rounded teardrop body, a forked tail and two fins,
    /// textured by a side projection. Blend shape 0 swings the back half from bent down to bent up.
    /// </summary>
    public static Mesh Fish()
    {
        // The body and the three fins are collected into these shared lists, so the fish ends up
        // as one mesh with one skin and one blend shape.
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var tris = new List<int>();
        var body = MeshBuilder.Sphere(0.5f, 28, 18);
        var bv = body.Vertices;
        for (int i = 0; i < bv.Length; i++)
        {
            var p = bv[i];
            float x = p.X * 1.0f;
            // Both curves give 1 at x = 0, so the halves join without a step. Towards the tail the
            // body narrows to 0.38 at x = 0.5, while the nose keeps 0.88 and stays blunt.
            // Splitting by sign also keeps the base of Pow from going negative, which with the
            // exponent 1.4 would give NaN.
            float taper = x > 0 ? 1f - 0.62f * MathF.Pow(x / 0.5f, 1.4f) : 1f - 0.12f * MathF.Pow(-x / 0.5f, 2f);
            bv[i] = new Vector3(x, p.Y * 0.66f * taper + 0.02f, p.Z * 0.32f * taper);
        }
        body.Vertices = bv;
        // The sphere's normals no longer fit once it has been squashed and tapered, so they are
        // rebuilt before the body is merged.
        body.RecalculateNormals();
        Append(body, Matrix4x4.Identity, verts, norms, tris);
        // The forked tail: its root at x = 0.34 lies inside the body, which ends at 0.5, so no gap
        // opens between them. The two fins that follow are sunk into the body in the same way.
        Append(MeshBuilder.Extrude([new(0.34f, 0.02f), new(0.74f, 0.34f), new(0.64f, 0.03f), new(0.74f, -0.3f)], 0.05f, 0.015f), Matrix4x4.Identity, verts, norms, tris);
        Append(MeshBuilder.Extrude([new(-0.18f, 0.25f), new(0.04f, 0.47f), new(0.24f, 0.2f)], 0.04f, 0.012f), Matrix4x4.Identity, verts, norms, tris);
        Append(MeshBuilder.Extrude([new(-0.04f, -0.24f), new(0.1f, -0.4f), new(0.2f, -0.2f)], 0.04f, 0.012f), Matrix4x4.Identity, verts, norms, tris);

        var v = verts.ToArray(); var n = norms.ToArray(); var t = tris.ToArray();
        MeshBuilder.FixWinding(v, n, t);
        var uv = new Vector2[v.Length];
        var bend = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Maps x from -0.5 to 0.75 onto 0..1, so the nose lies at the left edge of the skin
            // and the tail tip, at 0.74, just short of the right. Depth plays no part, so both
            // flanks show the same picture. This must be read before the bend below shifts Y, or
            // the skin would be laid on crooked.
            uv[i] = new Vector2(Math.Clamp((v[i].X + 0.5f) / 1.25f, 0f, 1f), Math.Clamp((v[i].Y + 0.48f) / 0.96f, 0f, 1f));
            // The bend starts just ahead of the middle, at x = -0.08, and reaches full strength at
            // the tail tip. Squaring s makes it begin gently, so the head stays still and no kink
            // shows.
            float s = Math.Clamp((v[i].X + 0.08f) / 0.82f, 0f, 1f);
            float dy = 0.17f * s * s;
            // The resting mesh is lowered by half the swing and the shape adds the whole of it:
            // the tail tip goes from -0.085 at weight 0 to +0.085 at full weight, and the fish is
            // straight halfway.
            v[i].Y -= dy * 0.5f;
            bend[i] = new Vector3(0, dy, 0);
        }
        var m = new Mesh { Name = "Fish", Vertices = v, Normals = n, Uvs = uv, Triangles = t };
        // The second array holds zero normal changes, so the shading does not follow the swing.
        m.AddBlendShape("Swim", bend, new Vector3[v.Length]);
        return m;
    }

    /// <summary>
    /// Adds one mesh to the shared lists, moved by the given matrix. Vertices and normals are added
    /// in pairs, so the lists keep the same length and order.
    /// </summary>
    static void Append(Mesh m, Matrix4x4 at, List<Vector3> v, List<Vector3> n, List<int> t)
    {
        // Must be read before anything is added: it is the offset that turns the mesh's own
        // indices into indices of the merged list. After 100 vertices, index 0 of the next mesh
        // becomes 100.
        int b = v.Count;
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            v.Add(Vector3.Transform(m.Vertices[i], at));
            // A vertex without a normal gets -Z, the direction the water surface also faces.
            // Normalizing restores unit length if the matrix scales.
            n.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals.Length > i ? m.Normals[i] : -Vector3.UnitZ, at)));
        }
        foreach (var i in m.Triangles) t.Add(b + i);
    }

    /// <summary>
    /// The water's surface seen through the glass: a band across the tank whose top edge is a wave;
    /// blend shape 0 moves the crests into the troughs.
    /// </summary>
    public static Mesh WaterSurface(float width, float depth)
    {
        const int cols = 48;
        // Vertices come in pairs per column edge: even indices are the bottom, odd ones the wavy
        // top. 48 columns need 49 pairs, 98 vertices in all.
        var v = new Vector3[(cols + 1) * 2]; var n = new Vector3[v.Length]; var uv = new Vector2[v.Length];
        var d = new Vector3[v.Length];
        for (int i = 0; i <= cols; i++)
        {
            float u = i / (float)cols, x = (u - 0.5f) * width;
            // Two sines whose frequencies are not simple multiples keep the crests uneven.
            // Together they stay within 0.105 of the rest level.
            float wave = 0.07f * MathF.Sin(x * 2.1f) + 0.035f * MathF.Sin(x * 4.7f + 1.3f);
            v[i * 2] = new Vector3(x, -depth, 0);
            v[i * 2 + 1] = new Vector3(x, wave, 0);
            // Taking away twice the height mirrors the wave: a crest at 0.05 passes 0 at half
            // weight and ends at -0.05. The bottom vertices keep a zero offset and stay put.
            d[i * 2 + 1] = new Vector3(0, -2f * wave, 0);
            uv[i * 2] = new Vector2(u, 0); uv[i * 2 + 1] = new Vector2(u, 1);
            n[i * 2] = n[i * 2 + 1] = -Vector3.UnitZ;
        }
        var t = new int[cols * 6];
        for (int i = 0; i < cols; i++)
        {
            // Each column is two triangles sharing the diagonal from its bottom left to its top
            // right; the first column uses 0, 1, 3 and 0, 3, 2.
            int a = i * 2;
            t[i * 6] = a; t[i * 6 + 1] = a + 1; t[i * 6 + 2] = a + 3;
            t[i * 6 + 3] = a; t[i * 6 + 4] = a + 3; t[i * 6 + 5] = a + 2;
        }
        MeshBuilder.FixWinding(v, n, t);
        var m = new Mesh { Name = "Water surface", Vertices = v, Normals = n, Uvs = uv, Triangles = t };
        m.AddBlendShape("Wave", d, new Vector3[v.Length]);
        return m;
    }

    // ---- fish skins

    public static readonly string[] SkinNames = ["stripes", "spots", "sunset", "lagoon", "lemon"];

    public static Texture2D Skin(int k) => Paint.Texture("aquarium/skin" + k, 256, 192, c => DrawSkin(c, k));

    static void DrawSkin(SKCanvas c, int k)
    {
        const float w = 256, h = 192;
        // Body colour per skin: top and belly.
        (string top, string belly, string fin)[] cols =
        [
            ("#F28C3C", "#FFC27A", "#F6A25A"), ("#4C8FD6", "#A9D4F5", "#6AA8E6"), ("#F0709A", "#FFD37A", "#F59AB0"),
            ("#2FB3A6", "#B59CF0", "#5FC7BE"), ("#F2D04B", "#FFF2B0", "#F5C842"),
        ];
        // The colours wrap round, but the pattern tests below compare k itself, so a new skin
        // needs a colour row, a name in SkinNames and a place in those branches.
        var (top, belly, fin) = cols[k % cols.Length];
        if (k == 2 || k == 3)
        {
            // Gradients run nose to tail.
            using var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [SKColor.Parse(top), SKColor.Parse(belly)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, g);
        }
        else
        {
            using var g = Paint.Vertical(Color.Hex(top), Color.Hex(belly), h * 0.2f, h * 0.85f);
            c.DrawRect(0, 0, w, h, g);
        }
        // A lighter belly on every skin.
        using (var b = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.55f), new SKPoint(0, h), [new SKColor(255, 255, 255, 0), new SKColor(255, 250, 235, 150)], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, b);
        // The markings go on before the tail tint, gill and eye, so those stay visible over bands
        // and spots.
        if (k == 0)
        {
            using var band = Paint.Fill(new SKColor(255, 255, 255, 235));
            using var edge = Paint.Stroke(SKColor.Parse("#3A2A2A"), 4);
            foreach (float x in new[] { 58f, 118f, 170f })
            {
                var r = new SKRect(x - 11, 0, x + 11, h);
                c.DrawRoundRect(r, 8, 8, band); c.DrawRoundRect(r, 8, 8, edge);
            }
        }
        else if (k == 1 || k == 4)
        {
            // The seed depends only on the skin, so the spots fall in the same places each time
            // the skin is drawn, and skins 1 and 4 differ from each other.
            var rnd = new ToyRandom(40 + k);
            using var dot = Paint.Fill(k == 1 ? SKColor.Parse("#FFE27A") : SKColor.Parse("#F08A3C").WithAlpha(200));
            for (int i = 0; i < 26; i++) c.DrawCircle(50 + rnd.Next() * 150, 40 + rnd.Next() * 110, 4 + rnd.Next() * 6, dot);
        }
        else
        {
            using var sheen = Paint.Stroke(new SKColor(255, 255, 255, 90), 5);
            for (int i = 0; i < 4; i++) c.DrawLine(70 + i * 28, 52, 84 + i * 28, 140, sheen);
        }
        // Fins and tail (the back fifth and the rims) a little deeper.
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.7f, 0), new SKPoint(w, 0), [SKColor.Parse(fin).WithAlpha(0), SKColor.Parse(fin)], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, f);
        // The rays fan out from 0.8 of the width, which is x = 0.5 on the mesh, where the body
        // ends and only the tail is left.
        using (var ray = Paint.Stroke(new SKColor(255, 255, 255, 70), 2))
            for (int i = 0; i < 6; i++) c.DrawLine(w * 0.8f, h * 0.5f, w, h * (0.12f + i * 0.15f), ray);
        // Gill arc and the eye near the nose (the eye sits high on the head).
        using (var gill = Paint.Stroke(new SKColor(60, 40, 40, 90), 3))
            c.DrawArc(new SKRect(40, 62, 70, 128), -70, 140, false, gill);
        // 30 of 256 pixels is about 0.12 across the skin, which lands near x = -0.35 on the fish,
        // a little behind the nose.
        float ex = 30, ey = h * 0.4f;
        using (var white = Paint.Fill(SKColors.White)) c.DrawCircle(ex, ey, 13, white);
        using (var pupil = Paint.Fill(SKColor.Parse("#1E2430"))) c.DrawCircle(ex - 2, ey, 8, pupil);
        using (var glint = Paint.Fill(SKColors.White)) c.DrawCircle(ex - 4, ey - 3, 3, glint);
        using (var smile = Paint.Stroke(new SKColor(80, 40, 40, 140), 2.5f)) c.DrawArc(new SKRect(6, ey + 14, 22, ey + 26), 20, 120, false, smile);
    }

    // ---- tank pictures

    /// <summary>The water behind the fish: deep blue at the sand, aqua under the surface, soft light rays.</summary>
    public static Sprite Water(float w, float h) => Paint.Sprite("aquarium/water", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        float pw = w * Ppu, ph = h * Ppu;
        using (var g = Paint.Vertical(Color.Hex("#9FE0EC"), Color.Hex("#2F7FB0"), 0, ph)) c.DrawRect(0, 0, pw, ph, g);
        // The rays and then the weeds draw from this one generator, so changing the number of rays
        // also moves the height of the weeds.
        var rnd = new ToyRandom(11);
        for (int i = 0; i < 6; i++)
        {
            float x0 = pw * (0.05f + 0.17f * i + 0.05f * rnd.Next());
            using var path = new SKPath();
            // Top and bottom edges are both 0.07 of the width, so the beam keeps its width while
            // it slants. Its light fades out at 80% of the depth.
            path.MoveTo(x0, 0); path.LineTo(x0 + pw * 0.07f, 0); path.LineTo(x0 + pw * 0.02f + ph * 0.25f, ph); path.LineTo(x0 - pw * 0.05f + ph * 0.25f, ph);
            using var ray = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph * 0.8f), [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) };
            c.DrawPath(path, ray);
        }
        // Far weeds, pale in the blue.
        using var far = Paint.Fill(new SKColor(40, 110, 130, 70));
        for (int i = 0; i < 9; i++)
        {
            float x = pw * (0.06f + 0.11f * i), top = ph * (0.45f + 0.25f * rnd.Next());
            using var p = new SKPath();
            p.MoveTo(x - 10, ph); p.CubicTo(x - 30, ph * 0.8f, x + 25, top + 60, x, top); p.CubicTo(x + 40, top + 80, x + 5, ph * 0.8f, x + 14, ph);
            c.DrawPath(p, far);
        }
    }, pixelsPerUnit: Ppu);

    /// <summary>Sand with pebbles, a gentle dune along its top edge.</summary>
    public static Sprite Sand(float w, float h) => Paint.Sprite("aquarium/sand", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        float pw = w * Ppu, ph = h * Ppu;
        using var dune = new SKPath();
        dune.MoveTo(0, ph * 0.3f);
        // The edge stays at or above 0.3 of the height (y counts downwards), and everything over
        // it is left transparent. The grains start at 0.3 and the pebbles at 0.42 so that they lie
        // on sand; lowering the dune means moving those limits too.
        dune.CubicTo(pw * 0.3f, ph * 0.05f, pw * 0.55f, ph * 0.45f, pw, ph * 0.18f);
        dune.LineTo(pw, ph); dune.LineTo(0, ph); dune.Close();
        using (var g = Paint.Vertical(Color.Hex("#F3DDB0"), Color.Hex("#D9B47E"), 0, ph)) c.DrawPath(dune, g);
        var rnd = new ToyRandom(5);
        string[] pebble = ["#C9A77A", "#B8C4C9", "#E8C9A8", "#9FB5A8", "#D7A38F"];
        for (int i = 0; i < 70; i++)
        {
            float x = rnd.Next() * pw, y = ph * (0.42f + 0.55f * rnd.Next()), r = 3 + rnd.Next() * 7;
            using var p = Paint.Fill(SKColor.Parse(pebble[i % pebble.Length]));
            c.DrawOval(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.7f), p);
        }
        using var grain = Paint.Fill(new SKColor(160, 120, 70, 60));
        for (int i = 0; i < 400; i++) c.DrawCircle(rnd.Next() * pw, ph * (0.3f + 0.7f * rnd.Next()), 1.2f, grain);
    }, pixelsPerUnit: Ppu);

    /// <summary>A strand of weed, pivot at its foot.</summary>
    public static Sprite Weed(int k) => Paint.Sprite("aquarium/weed" + k, 120, 360, c =>
    {
        string[] cols = ["#4FAE6A", "#6CC08A", "#3E9A78", "#8BCB6B"];
        var col = SKColor.Parse(cols[k % cols.Length]);
        var rnd = new ToyRandom(20 + k);
        for (int s = 0; s < 3; s++)
        {
            // Three blades side by side, each with its own height. Their feet are 16 pixels wide
            // on the bottom edge, where the pivot is, so a weed can be placed by the point where
            // it grows from the sand.
            float x0 = 45 + s * 14 + rnd.Next() * 8, top = 40 + rnd.Next() * 80;
            using var p = new SKPath();
            p.MoveTo(x0 - 7, 360);
            p.CubicTo(x0 - 40, 260, x0 + 35, 160, x0 - 4, top);
            p.CubicTo(x0 + 50, 170, x0 - 20, 260, x0 + 9, 360);
            p.Close();
            // The tip is a lighter version of the foot's colour. Min caps each channel, since a
            // cast to byte would wrap past 255 and turn a bright channel dark; the green of
            // #8BCB6B goes from 203 to 243.
            using var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 360), new SKPoint(0, top), [col.WithAlpha(255), new SKColor((byte)Math.Min(255, col.Red + 50), (byte)Math.Min(255, col.Green + 40), (byte)Math.Min(255, col.Blue + 30))], SKShaderTileMode.Clamp) };
            c.DrawPath(p, f);
        }
    }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 100f);

    /// <summary>A round rock with a soft top light.</summary>
    public static Sprite Rock(int k) => Paint.Sprite("aquarium/rock" + k, 200, 130, c =>
    {
        string[] cols = ["#8E9AA6", "#A69888", "#7F9388"];
        // The light centre sits up and to the left of the middle, which makes the flat oval look
        // round. The pivot is a tenth of the height above the bottom edge, so a rock placed on the
        // sand sinks in slightly.
        using var p = Paint.Radial(Color.Hex("#DDE2E6"), Color.Hex(cols[k % cols.Length]), 80, 40, 120);
        c.DrawOval(new SKRect(10, 20, 190, 128), p);
        using var hi = Paint.Fill(new SKColor(255, 255, 255, 60));
        c.DrawOval(new SKRect(50, 30, 120, 55), hi);
    }, pivot: new Vector2(0.5f, 0.1f), pixelsPerUnit: 100f);

    /// <summary>The glass front: the rim frame, streaks of reflected light and a soft vignette at the edges.</summary>
    public static Sprite Glass(float w, float h) => Paint.Sprite("aquarium/glass", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        float pw = w * Ppu, ph = h * Ppu;
        // The stroke is centred 13 pixels in and 26 wide, so it exactly fills the outer 26 pixels.
        // The middle is left clear for the tank to show through.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(pw, 0), [new SKColor(255, 255, 255, 140), new SKColor(200, 235, 245, 70), new SKColor(255, 255, 255, 140)], SKShaderTileMode.Clamp) })
            c.DrawRoundRect(new SKRect(13, 13, pw - 13, ph - 13), 26, 26, edge);
        using (var streak = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 55) })
        {
            using var s1 = new SKPath();
            // The lower left corner is set at 30 pixels rather than a share of the width, which
            // keeps it just inside the 26 pixel rim.
            s1.MoveTo(pw * 0.08f, ph * 0.12f); s1.LineTo(pw * 0.16f, ph * 0.12f); s1.LineTo(pw * 0.04f, ph * 0.42f); s1.LineTo(pw * 0.0f + 30, ph * 0.42f); s1.Close();
            c.DrawPath(s1, streak);
            using var s2 = new SKPath();
            s2.MoveTo(pw * 0.2f, ph * 0.12f); s2.LineTo(pw * 0.23f, ph * 0.12f); s2.LineTo(pw * 0.12f, ph * 0.36f); s2.LineTo(pw * 0.09f, ph * 0.36f); s2.Close();
            c.DrawPath(s2, streak);
        }
        using var rim = Paint.Fill(Color.Hex("#5E6F7A"));
        // The opaque bars come after the glass edge and cover it at the top and bottom; the thin
        // shines then go on top of the bars.
        c.DrawRoundRect(new SKRect(0, 0, pw, 26), 10, 10, rim);
        c.DrawRoundRect(new SKRect(0, ph - 30, pw, ph), 10, 10, rim);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 70));
        c.DrawRect(12, 5, pw - 24, 6, shine);
        c.DrawRect(12, ph - 25, pw - 24, 5, shine);
    }, pixelsPerUnit: Ppu);

    /// <summary>The wooden stand under the tank.</summary>
    public static Sprite Stand(float w, float h) => Paint.Sprite("aquarium/stand", (int)(w * Ppu), (int)(h * Ppu), c =>
    {
        float pw = w * Ppu, ph = h * Ppu;
        using (var g = Paint.Vertical(Color.Hex("#C89A6A"), Color.Hex("#9C7048"), 0, ph)) c.DrawRoundRect(new SKRect(0, 0, pw, ph), 14, 14, g);
        using var line = Paint.Stroke(new SKColor(90, 60, 35, 70), 3);
        // Each grain line drops 6 pixels from left to right, so the boards do not look ruled.
        for (int i = 1; i < 6; i++) c.DrawLine(10, ph * i / 6f, pw - 10, ph * i / 6f + 6, line);
        using var top = Paint.Fill(new SKColor(255, 240, 220, 80));
        c.DrawRect(8, 4, pw - 16, 8, top);
    }, pixelsPerUnit: Ppu);

    /// <summary>The food box: a little carton with a fish on its label and a shaker lid.</summary>
    public static Sprite FoodBox => Paint.Sprite("aquarium/food", 140, 180, c =>
    {
        // The lid is at the bottom of the picture, so the box is already upside down, ready to
        // sprinkle. The carton is painted afterwards and overlaps the lid by 6 pixels, hiding the
        // join.
        using (var lid = Paint.Fill(Color.Hex("#E65B5B"))) c.DrawRoundRect(new SKRect(22, 130, 118, 176), 10, 10, lid);
        using (var holes = Paint.Fill(new SKColor(120, 30, 30, 200)))
            for (int i = 0; i < 4; i++) c.DrawCircle(42 + i * 19, 160, 4, holes);
        using (var body = Paint.Vertical(Color.Hex("#FFF4D8"), Color.Hex("#F2D9A0"), 0, 140)) c.DrawRoundRect(new SKRect(14, 6, 126, 136), 14, 14, body);
        using (var band = Paint.Fill(Color.Hex("#4CA3D9"))) c.DrawRect(14, 50, 112, 44, band);
        using (var fish = Paint.Fill(Color.Hex("#F6A25A")))
        {
            c.DrawOval(new SKRect(44, 60, 90, 84), fish);
            using var tail = new SKPath();
            tail.MoveTo(88, 72); tail.LineTo(104, 60); tail.LineTo(104, 84); tail.Close();
            c.DrawPath(tail, fish);
        }
        using (var eye = Paint.Fill(SKColor.Parse("#1E2430"))) c.DrawCircle(54, 69, 3, eye);
        using (var flakes = Paint.Fill(Color.Hex("#E0A040")))
            for (int i = 0; i < 5; i++) c.DrawCircle(34 + i * 18, 28 + (i % 2) * 8, 4, flakes);
    }, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 110f);

    // ---- sounds

    /// <summary>A sprinkle of flakes: a rattle of tiny bright grains, soft at both ends.</summary>
    public static float[] Sprinkle(int seed)
    {
        const int R = Sounds.Rate;
        // The generator is passed by reference to the bursts, so they all advance one stream;
        // adding or reordering draws changes the sound made for a given seed.
        var rng = new Noise(seed, 61);
        var b = new float[Frames(0.5f, R)];
        int grains = 36;
        for (int g = 0; g < grains; g++)
        {
            // Start points stop 30 ms before the end of the buffer, leaving the last grain room to
            // ring.
            int at = (int)(rng.Unit() * (b.Length - R * 0.03f));
            // Half a sine over the length: the value passed for a grain rises from 0.3 at the ends
            // to 0.8 in the middle, which makes the handful swell and thin out.
            float env = MathF.Sin(MathF.PI * at / b.Length);
            AddBurst(b, at, ref rng, Biquad.BandPass(R, rng.Range(3500f, 7500f), 2.5f), 0.002f, 0.3f + 0.5f * env, R);
        }
        // A quiet, wider hiss under the grains joins them into one sound; its slow attack avoids a
        // click at the start.
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 5000f, 0.7f), 0.18f, 0.06f, R, attack: 0.08f);
        Fade(b, R, 0.02f, 0.08f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A glassy tock: a short knuckle tap with bright, quick glass modes.</summary>
    public static float[] GlassTap(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 62);
        var b = new float[Frames(0.35f, R)];
        float f = rng.Range(1150f, 1350f);
        // The ratios are not whole multiples, which gives a glassy ring instead of a musical tone,
        // and the higher modes die away sooner, from 0.09 down to 0.012.
        AddModes(b, R, 0, f, [1f, 2.32f, 4.25f, 6.6f], [1f, 0.5f, 0.25f, 0.12f], [0.09f, 0.05f, 0.025f, 0.012f], attack: 0.0004f);
        // A low, very short pair of modes adds the knock of the finger, and the burst after it
        // adds the click of contact.
        AddModes(b, R, 0, rng.Range(180f, 240f), [1f, 2.7f], [0.8f, 0.3f], [0.02f, 0.01f]);
        AddBurst(b, 0, ref rng, Biquad.LowPass(R, 2500f), 0.003f, 0.5f, R);
        // No fade at the start, since it would soften the attack that makes this a tap. Normalize
        // comes last because the fade and the DC filter both alter the peak.
        Fade(b, R, 0, 0.05f);
        DcBlock(b, R);
        Normalize(b, 0.65f);
        return b;
    }

    // ---- icon

    [ToyIcon("Aquarium", Tile = "#BDE6F0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        // Measurements are shares of the icon size, so the picture scales. It is painted from back
        // to front: water, sand, weed, fish, bubbles, and the glass outline last, over the edges
        // of the rest.
        var tank = new SKRect(s * 0.12f, s * 0.2f, s * 0.88f, s * 0.82f);
        using (var g = Paint.Vertical(Color.Hex("#A8E6F0"), Color.Hex("#3C8CC0"), tank.Top, tank.Bottom)) c.DrawRoundRect(tank, s * 0.06f, s * 0.06f, g);
        using (var sand = Paint.Fill(Color.Hex("#EBCF9A"))) c.DrawRoundRect(new SKRect(tank.Left, tank.Bottom - s * 0.12f, tank.Right, tank.Bottom), s * 0.05f, s * 0.05f, sand);
        using (var weed = Paint.Fill(Color.Hex("#4FAE6A")))
        {
            using var w = new SKPath();
            w.MoveTo(s * 0.22f, tank.Bottom - s * 0.08f); w.CubicTo(s * 0.15f, s * 0.6f, s * 0.3f, s * 0.5f, s * 0.24f, s * 0.4f);
            w.CubicTo(s * 0.34f, s * 0.5f, s * 0.24f, s * 0.62f, s * 0.28f, tank.Bottom - s * 0.08f); w.Close();
            c.DrawPath(w, weed);
        }
        // Everything is measured from the centre and half length r, with the nose to the left as
        // on the mesh. The tail starts at 0.8 r, inside the oval, and ends at 1.5 r: with r = 13
        // the fish reaches 13 to the left and 19.5 to the right.
        void FishAt(float cx, float cy, float r, string col, bool stripes)
        {
            using var f = Paint.Fill(SKColor.Parse(col));
            c.DrawOval(new SKRect(cx - r, cy - r * 0.62f, cx + r, cy + r * 0.62f), f);
            using var tail = new SKPath();
            tail.MoveTo(cx + r * 0.8f, cy); tail.LineTo(cx + r * 1.5f, cy - r * 0.6f); tail.LineTo(cx + r * 1.5f, cy + r * 0.6f); tail.Close();
            c.DrawPath(tail, f);
            if (stripes)
            {
                using var band = Paint.Fill(SKColors.White);
                c.DrawRect(cx - r * 0.15f, cy - r * 0.55f, r * 0.22f, r * 1.1f, band);
            }
            using var eye = Paint.Fill(SKColors.White); c.DrawCircle(cx - r * 0.55f, cy - r * 0.12f, r * 0.2f, eye);
            using var pupil = Paint.Fill(SKColor.Parse("#1E2430")); c.DrawCircle(cx - r * 0.58f, cy - r * 0.12f, r * 0.11f, pupil);
        }
        FishAt(s * 0.48f, s * 0.42f, s * 0.13f, "#F28C3C", true);
        FishAt(s * 0.62f, s * 0.62f, s * 0.09f, "#4C8FD6", false);
        using (var bub = Paint.Stroke(new SKColor(255, 255, 255, 220), s * 0.012f))
        {
            c.DrawCircle(s * 0.76f, s * 0.36f, s * 0.03f, bub);
            c.DrawCircle(s * 0.8f, s * 0.28f, s * 0.02f, bub);
        }
        using var glass = Paint.Stroke(new SKColor(255, 255, 255, 200), s * 0.02f);
        c.DrawRoundRect(tank, s * 0.06f, s * 0.06f, glass);
    }
}
