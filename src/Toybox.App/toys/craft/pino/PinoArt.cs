/*
 * Makes the tree's art from code: bough, star and shard meshes, the painted room, two synthesised
 * sounds and the toy's icon. The methods share no state; PinoTemplate calls them while it builds
 * the scene and hands the sound methods to its clips. Each mesh starts as a profile or outline
 * that MeshBuilder turns solid, and the boughs are then reshaped vertex by vertex. Random
 * variation comes from seeded generators, so the same argument gives the same shard or sound, and
 * adding or reordering a draw changes what follows it.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Craft.Pino;

/// <summary>The decorated tree's meshes, pictures and sounds.</summary>
static class PinoArt
{
    /// <summary>One bough tier: a cone whose skirt curls in soft scallops, flattened front to back.</summary>
    public static Mesh Tier(float radius, float height, float depth)
    {
        // Points run from the tucked-in underside, out to the full radius at 0.1, then up to a tip
        // that stays 0.02 wide.
        var profile = new List<Vector2> { new(radius * 0.86f, -0.02f), new(radius, 0.1f), new(radius * 0.82f, 0.22f), new(radius * 0.45f, height * 0.6f), new(0.02f, height) };
        var m = MeshBuilder.Lathe(profile, 40);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // The angle is read before depth flattens Z, so the scallops are spaced on the round
            // cone. Eleven is a whole number, which lets the wave meet itself where Atan2 jumps
            // from pi to -pi.
            float phi = MathF.Atan2(v[i].Z, v[i].X);
            // Full effect at the base, none from half height up. With height 2, a vertex at y 0.1
            // gets 0.9 and one at y 1.2 gets 0.
            float skirt = Math.Clamp(1f - v[i].Y / (height * 0.5f), 0f, 1f);
            float s = 1f + 0.07f * skirt * MathF.Sin(phi * 11f);
            // Where the sine is 1 the hem moves out 7% and drops 0.12; where it is -1 it moves in
            // 7% and keeps its height.
            v[i] = new Vector3(v[i].X * s, v[i].Y - 0.06f * skirt * (1f + MathF.Sin(phi * 11f)), v[i].Z * s * depth);
        }
        m.Vertices = v;
        // Must come after the moved vertices are stored, or the shading would still follow the
        // smooth cone.
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A low cone for the bough's collider: what a ray from in front should meet.</summary>
    public static Mesh TierHull(float radius, float height, float depth)
    {
        // Ten sides and no scallops keep the collider simple. It takes the same depth factor as
        // Tier, so pass both the same three values or the hull will not match the bough.
        var m = MeshBuilder.Lathe([new(radius, 0f), new(0.02f, height)], 10);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Y, v[i].Z * depth);
        m.Vertices = v;
        return m;
    }

    /// <summary>A five-pointed star, extruded with a bevel.</summary>
    public static Mesh Star(float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, so even points are tips and odd ones the
            // notches between them. For r = 0.38 the notches sit at 0.171.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts.Add(new Vector2(rr * MathF.Cos(a), rr * MathF.Sin(a)));
        }
        return MeshBuilder.Extrude(pts, r * 0.35f, r * 0.1f, 2);
    }

    /// <summary>A shard of glass: a thin bent triangle.</summary>
    public static Mesh Shard(int k)
    {
        // The seed depends on k alone, so piece k has the same shape in every set of shards. A
        // first draw of 0.5 gives s = 0.12.
        var rnd = new ToyRandom(70 + k);
        float s = 0.09f + 0.06f * rnd.Next();
        return MeshBuilder.Extrude([new(-s, -s * 0.6f), new(s * (0.6f + rnd.Next()), -s * 0.3f), new(s * 0.2f * rnd.Next(), s * (1f + rnd.Next()))], 0.025f);
    }

    /// <summary>The room: a warm wall, a window of falling snow at dusk and wooden floor boards.</summary>
    public static Sprite Room => Paint.Sprite("pino/room", 580, 1020, c =>
    {
        // Layers are painted back to front, so the order of these blocks decides what covers what.
        using (var wall = Paint.Vertical(Color.Hex("#F4E4D4"), Color.Hex("#EAD2C0"), 0, 800)) c.DrawRect(0, 0, 580, 820, wall);
        using (var stripe = Paint.Fill(new SKColor(255, 255, 255, 40)))
            for (int i = 0; i < 12; i++) c.DrawRect(i * 50, 0, 22, 820, stripe);
        // The window.
        var win = new SKRect(330, 90, 540, 380);
        using (var sky = Paint.Vertical(Color.Hex("#3E5A86"), Color.Hex("#8FA6C8"), win.Top, win.Bottom)) c.DrawRoundRect(win, 10, 10, sky);
        var rnd = new ToyRandom(12);
        // Flakes are placed by their centres and may poke over the window's edge; the frame,
        // painted later and reaching 6 pixels outside, hides that along with the drift's square
        // corners.
        using (var snow = Paint.Fill(new SKColor(255, 255, 255, 210)))
            for (int i = 0; i < 60; i++) c.DrawCircle(win.Left + rnd.Next() * win.Width, win.Top + rnd.Next() * win.Height, 1.5f + rnd.Next() * 2.5f, snow);
        using (var drift = Paint.Fill(new SKColor(245, 248, 255)))
        {
            using var p = new SKPath();
            p.MoveTo(win.Left, win.Bottom - 30); p.QuadTo(win.MidX, win.Bottom - 60, win.Right, win.Bottom - 26); p.LineTo(win.Right, win.Bottom); p.LineTo(win.Left, win.Bottom); p.Close();
            c.DrawPath(p, drift);
        }
        using (var frame = Paint.Stroke(SKColor.Parse("#FFFFFF"), 12)) { c.DrawRoundRect(win, 10, 10, frame); c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, frame); c.DrawLine(win.Left, win.MidY, win.Right, win.MidY, frame); }
        using (var sill = Paint.Fill(SKColor.Parse("#FFFFFF"))) c.DrawRoundRect(new SKRect(win.Left - 16, win.Bottom + 4, win.Right + 16, win.Bottom + 20), 5, 5, sill);
        // Floor boards.
        using (var floor = Paint.Vertical(Color.Hex("#C89A70"), Color.Hex("#A87A52"), 820, 1020)) c.DrawRect(0, 820, 580, 200, floor);
        using (var seam = Paint.Stroke(new SKColor(110, 70, 40, 90), 3))
            for (int i = 0; i < 5; i++) c.DrawLine(0, 850 + i * 38, 580, 850 + i * 38, seam);
        // Spans 806 to 822, covering the joint where wall meets floor at 820.
        using (var skirt = Paint.Fill(SKColor.Parse("#FFF8F0"))) c.DrawRect(0, 806, 580, 16, skirt);
        // A rug under the tree.
        using (var rug = Paint.Radial(Color.Hex("#D9686A"), Color.Hex("#B84C50"), 290, 930, 200)) c.DrawOval(new SKRect(80, 880, 500, 990), rug);
        using (var rim = Paint.Stroke(new SKColor(255, 230, 200, 160), 5)) c.DrawOval(new SKRect(96, 890, 484, 980), rim);
    });

    // ---- sounds

    /// <summary>Glass shattering: a bright crack, then a shower of tiny tinkles dying away.</summary>
    public static float[] Shatter(int seed)
    {
        const int R = Sounds.Rate;
        // Passed on by ref, so the bursts and the tinkles draw from one advancing stream.
        var rng = new Noise(seed, 101);
        var b = new float[Frames(0.9f, R)];
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 2500f), 0.012f, 1f, R);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 5200f, 0.8f), 0.05f, 0.4f, R);
        for (int i = 0; i < 34; i++)
        {
            // Squaring the draw crowds the tinkles towards the start: 0.5 lands at 0.15 s, not 0.3
            // s. The latest start is 0.6 s, which leaves 0.3 s of the buffer to ring out.
            int at = (int)(R * 0.6f * MathF.Pow(rng.Unit(), 2f));
            float f = rng.Range(2800f, 7800f);
            AddModes(b, R, at, f, [1f, 1.62f], [rng.Range(0.15f, 0.45f), 0.15f], [rng.Range(0.03f, 0.09f), 0.02f]);
        }
        Fade(b, R, 0, 0.15f);
        DcBlock(b, R);
        // Comes last because the 34 tinkles overlap by chance, and the summed level differs from
        // seed to seed.
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>The soft click of a bauble's loop catching on a twig.</summary>
    public static float[] Hang(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 102);
        var b = new float[Frames(0.18f, R)];
        AddModes(b, R, 0, rng.Range(2100f, 2400f), [1f, 2.4f], [0.8f, 0.3f], [0.02f, 0.01f]);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 3500f, 1.5f), 0.001f, 0.6f, R);
        // A quieter, higher click 35 ms after the first makes the catch sound like two touches.
        int second = (int)(R * 0.035f);
        AddModes(b, R, second, rng.Range(3200f, 3500f), [1f], [0.35f], [0.03f]);
        AddModes(b, R, 0, 900f, [1f], [0.25f], [0.04f]);
        Fade(b, R, 0, 0.04f);
        Normalize(b, 0.45f);
        return b;
    }

    /// <summary>
    /// Everything is a fraction of the icon's size. Tiers are painted from the bottom up, each
    /// starting 0.17 higher but standing 0.26 tall, so each upper tier overlaps the one below by
    /// 0.09.
    /// </summary>
    [ToyIcon("Pino", Tile = "#E8D8E0")]
    static void Icon(IconPainter p)
    {
        var c = p.Canvas;
        float s = p.Size;
        using (var trunk = Paint.Fill(SKColor.Parse("#8A5A3A"))) c.DrawRect(s * 0.45f, s * 0.74f, s * 0.1f, s * 0.12f, trunk);
        float[] w = [0.38f, 0.3f, 0.21f];
        for (int i = 0; i < 3; i++)
        {
            float bottom = s * (0.78f - i * 0.17f), top = bottom - s * 0.26f;
            using var tier = new SKPath();
            tier.MoveTo(s * 0.5f, top); tier.LineTo(s * (0.5f + w[i]), bottom); tier.LineTo(s * (0.5f - w[i]), bottom); tier.Close();
            using var g = Paint.Vertical(Color.Hex("#5BAA6A"), Color.Hex("#2F7A4E"), top, bottom);
            c.DrawPath(tier, g);
        }
        p.Star(0.5f, 0.2f, 0.07f, Color.Hex("#F2C94C"));
        p.Ball(0.38f, 0.66f, 0.045f, Color.Hex("#E05A5A"));
        p.Ball(0.62f, 0.5f, 0.04f, Color.Hex("#5A8AE0"));
        p.Ball(0.55f, 0.7f, 0.04f, Color.Hex("#F2C94C"));
    }
}
