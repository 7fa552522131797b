/*
 * Builds the scene for a tile that is broken by a thrown ball, along with its pictures, crash
 * sound and icon. Build sets up the backdrop, light, shelf and stand, then makes a slab and a ball
 * outside the scene tree and gives both to a FractureToy component as prefabs. The slab and the
 * tile mesh share the size constants, and the slab's origin is a corner of the tile, which the
 * home position has to allow for. FractureArt draws and synthesises from fixed seeds or a given
 * one, so its results can be repeated.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Tactile.Fracture;

/// <summary>Builds the slab toy: a glazed tile on a little stand on a wooden shelf, and the ball that breaks it.</summary>
public static class FractureTemplate
{
    /// <summary>
    /// Thickness is half the tile's real depth: mesh and collider both use twice this value, 0.22.
    /// The fracture component is given the single value.
    /// </summary>
    internal const float Width = 3.3f, Height = 3.3f, Thickness = 0.11f;
    /// <summary>The stage leans towards the viewer so the shelf's top shows.</summary>
    internal static readonly Quaternion StageTurn = Mathx.Euler(-16f, 0, 0);
    /// <summary>The tile stands upright, its glazed face to the viewer, turned a little so its edge shows.</summary>
    internal static readonly Quaternion SlabTurn = Mathx.Euler(0, 14f, 0) * Mathx.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
    /// <summary>
    /// The middle of the tile in the stage's space. Its height is cancelled out when the home
    /// position is computed, so changing Y alone does not move the tile; StandTop does.
    /// </summary>
    internal static readonly Vector3 SlabCentre = new(0, -0.05f, 0);
    /// <summary>
    /// Height of the surface the tile rests on. The feet, the shelf and the tile's home are all
    /// measured from it, so they move together.
    /// </summary>
    internal const float StandTop = -1.7f;

    [Template("Fracture")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Fracture");
        Backdrop.Add(root, "fracture", Color.Hex("#F3EEE6"), Color.Hex("#E4ECF2"), new Color(1f, 1f, 1f, 0.45f));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.45f, -0.7f, 0.55f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.25f;

        var stage = Parts.Child(root, "Stage", new Vector3(0, -0.5f, 0));
        stage.Transform.LocalRotation = StageTurn;

        // The shelf and the stand: plain static colliders tagged as walls.
        var wood = new Material(Shaders.Lit) { Color = Color.Hex("#E2C39E"), Name = "shelf", Glossiness = 0.25f, MainTexture = FractureArt.WoodGrain };
        // The shelf's top comes out at StandTop - 0.3, exactly where the 0.3 high feet begin.
        var shelf = Parts.Mesh(stage, "Shelf", new Vector3(0, StandTop - 0.45f, 0.3f), MeshBuilder.RoundedBox(new Vector3(5.2f, 0.3f, 3.4f), 0.08f), wood).SceneObject;
        shelf.Tag = "Wall";
        shelf.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 0.3f, 3.4f);
        var standMat = new Material(Shaders.Lit) { Color = Color.Hex("#B99A7A"), Name = "stand", Glossiness = 0.3f };
        foreach (float x in (ReadOnlySpan<float>)[-1.05f, 1.05f])
        {
            // The foot's centre is half its height below StandTop, which puts its upper side on
            // that line. Feet at -1.05 and 1.05 both lie under the 3.3 wide tile.
            var foot = Parts.Mesh(stage, "Stand", new Vector3(x, StandTop - 0.15f, 0.05f), MeshBuilder.RoundedBox(new Vector3(0.75f, 0.3f, 0.7f), 0.08f), standMat).SceneObject;
            foot.AddComponent<BoxCollider>().Size = new Vector3(0.75f, 0.3f, 0.7f);
        }

        var toy = root.AddComponent<FractureToy>();
        toy.stage = stage.Transform;
        toy.slabPrefab = SlabPrefab();
        // Finds where the slab's corner must go for the tile to stand on the feet. The middle is
        // put at StandTop + 1.65 = -0.05, then the turned offset from corner to middle is taken
        // off, giving about (-1.60, -1.70, 0.40). The offset must be turned by the same SlabTurn
        // as the slab, or the tile would sit off centre.
        toy.slabHome = SlabCentre + new Vector3(0, StandTop + Height / 2 - SlabCentre.Y, 0) - Vector3.Transform(new Vector3(Width / 2, 0, Height / 2), SlabTurn);
        toy.ballPrefab = BallPrefab();
        toy.suonoLancio = Sounds.Whoosh(3);
        toy.suonoNuovo = Sounds.Chime(2);

        ToyHint.Add(root, "Tap the tile to throw a ball", new Vector3(0, 3.7f, -0.5f));
        return root;
    }

    /// <summary>
    /// Makes the unbroken tile with x along its width, z along its height and y through its depth.
    /// Mesh and collider are both shifted by half the size, so the origin lies at a corner in x and
    /// z and midway through the depth.
    /// </summary>
    static SceneObject SlabPrefab()
    {
        var slab = new SceneObject("Slab");
        slab.Transform.LocalRotation = SlabTurn;
        var glaze = new Material(Shaders.Lit) { Color = Color.White, Name = "glaze", Glossiness = 0.85f, Specular = 0.6f, MainTexture = FractureArt.Glaze, Cull = CullMode.Off };
        Parts.Mesh(slab, "Tile", new Vector3(Width / 2, 0, Height / 2), FractureArt.TileMesh(Width, Thickness * 2, Height), glaze);
        // No body: the slab stands still on its stand until it breaks.
        var box = slab.AddComponent<BoxCollider>();
        // Size and centre repeat those of the tile mesh, so the ball strikes where the glaze is
        // seen. Change them together.
        box.Size = new Vector3(Width, Thickness * 2, Height);
        box.Center = new Vector3(Width / 2, 0, Height / 2);
        var f = slab.AddComponent<StaticFractureOnImpact>();
        // These must be the same constants the mesh was built from, since the component gets its
        // measurements only through these fields.
        f.width = Width;
        f.height = Height;
        f.thickness = Thickness;
        f.suonoRottura = ToySounds.Clip("Fracture.shatter", 1, FractureArt.Shatter);
        f.pieceKnocks = Sounds.Family("knock_glass", 4);
        var chips = Parts.Child(slab, "Chips").AddComponent<ParticleEmitter>();
        // The emitter stays silent until it is played: no start on enable, no loop and no steady
        // rate. Playing it gives a single burst of 40 chips.
        chips.PlayOnEnable = false;
        chips.Looping = false;
        chips.RateOverTime = 0;
        chips.Bursts.Add((0f, 40));
        chips.Duration = 0.1f;
        // Leaves room for two full bursts of 40.
        chips.MaxParticles = 80;
        chips.Shape = EmitShape.Sphere;
        chips.Radius = 0.15f;
        chips.StartLifetime = new MinMax(0.4f, 0.9f);
        chips.StartSpeed = new MinMax(1.5f, 3.5f);
        chips.StartSize = new MinMax(0.04f, 0.1f);
        chips.GravityModifier = 0.6f;
        chips.StartColor = Color.Hex("#FFFFFF");
        chips.StartColor2 = Color.Hex("#9CC9D9");
        // Chips stay opaque for 70% of their life and fade out over the rest, so they do not
        // vanish abruptly.
        chips.ColorOverLife = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        chips.SortingOrder = SortingOrders.Effects;
        f.schegge = chips;
        return slab;
    }

    static SceneObject BallPrefab()
    {
        var ball = new SceneObject("Ball") { Tag = "Projectile" };
        var mat = new Material(Shaders.Lit) { Color = Color.Hex("#F29E8E"), Name = "ball", Glossiness = 0.7f, Specular = 0.5f };
        ball.AddMesh(MeshBuilder.Sphere(0.22f, 24, 16), mat);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 1.2f;
        // A fast ball could move further in one physics step than the tile's depth of 0.22 and
        // pass through it. Continuous collision checks the path between steps.
        body.ContinuousCollision = true;
        var col = ball.AddComponent<SphereCollider>();
        // Same radius as the mesh, so the visible surface is what touches.
        col.Radius = 0.22f;
        col.Restitution = 0.3f;
        return ball;
    }
}

/// <summary>
/// The pictures are properties that call Paint.Texture under a fixed name, while the sound is built
/// from the seed it is given.
/// </summary>
static class FractureArt
{
    /// <summary>A box whose front and back faces carry the glaze picture the way the pieces do (u along x, v along z).</summary>
    public static Mesh TileMesh(float w, float t, float h)
    {
        // Built centred on the origin; SlabPrefab shifts the result so that a corner lands there.
        var m = MeshBuilder.RoundedBox(new Vector3(w, t, h), 0.05f, 3);
        var uv = new Vector2[m.Vertices.Length];
        // Maps a centred position to the range 0 to 1: with w = 3.3, x = -1.65 gives 0, x = 0
        // gives 0.5 and x = 1.65 gives 1. Depth is ignored, so front and back show the same part
        // of the picture and the narrow sides stretch its border.
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(m.Vertices[i].X / w + 0.5f, m.Vertices[i].Z / h + 0.5f);
        m.Uvs = uv;
        return m;
    }

    /// <summary>A hand-glazed ceramic tile: soft sea green with a flower in the middle and a cream rim.</summary>
    public static Texture2D Glaze => Paint.Texture("fracture/glaze", 512, 512, c =>
    {
        using (var bg = Paint.Radial(Color.Hex("#D9EFEA"), Color.Hex("#9FCFC6"), 220, 230, 380)) c.DrawRect(0, 0, 512, 512, bg);
        // A stroke is centred on its rectangle, so 22 pixels at 20 cover 9 to 31. The thin blue
        // line covers 37.5 to 42.5, leaving a strip of background between them.
        using (var rim = Paint.Stroke(Color.Hex("#FFF7E8"), 22)) c.DrawRect(20, 20, 472, 472, rim);
        using (var rim2 = Paint.Stroke(Color.Hex("#5E9FB3"), 5)) c.DrawRect(40, 40, 432, 432, rim2);
        // Corner dots and a flower of eight petals.
        using (var dot = Paint.Fill(Color.Hex("#5E9FB3")))
            foreach (var (x, y) in new[] { (70f, 70f), (442f, 70f), (70f, 442f), (442f, 442f) }) c.DrawCircle(x, y, 14, dot);
        using (var petal = Paint.Fill(Color.Hex("#F5B8A8")))
        using (var edge = Paint.Stroke(Color.Hex("#D98673"), 3))
            for (int k = 0; k < 8; k++)
            {
                // Save and Restore keep each turn separate. Without them the angles would add up
                // from petal to petal.
                c.Save();
                c.RotateDegrees(k * 45, 256, 256);
                var r = new SKRect(226, 120, 286, 240);
                c.DrawOval(r, petal);
                c.DrawOval(r, edge);
                c.Restore();
            }
        // Drawn after the petals on purpose: they end 16 pixels from the centre, and this disc of
        // radius 36 hides their inner tips.
        using (var heart = Paint.Fill(Color.Hex("#FFE39A"))) c.DrawCircle(256, 256, 36, heart);
        using (var leaf = Paint.Stroke(Color.Hex("#4F8E86"), 6))
            for (int k = 0; k < 4; k++)
            {
                c.Save();
                // The extra 22.5 degrees puts each leaf line between two petals, which are 45
                // degrees apart. Four leaves fill every second gap.
                c.RotateDegrees(22.5f + k * 90, 256, 256);
                c.DrawLine(256, 256 - 130, 256, 256 - 175, leaf);
                c.Restore();
            }
        // Fine crackle in the glaze.
        var rnd = new ToyRandom(7);
        using (var crack = Paint.Stroke(new Color(1f, 1f, 1f, 0.35f), 1.2f))
            for (int i = 0; i < 40; i++)
            {
                // Each crack starts anywhere on the tile and ends within 30 pixels of that point
                // along each axis. The generator has a fixed seed, so the order of these draws
                // decides the pattern.
                float x = rnd.Next() * 512, y = rnd.Next() * 512;
                c.DrawLine(x, y, x + (rnd.Next() - 0.5f) * 60, y + (rnd.Next() - 0.5f) * 60, crack);
            }
    });

    public static Texture2D WoodGrain => Paint.Texture("fracture/wood", 256, 128, c =>
    {
        using (var bg = Paint.Vertical(Color.Hex("#F4DDBE"), Color.Hex("#E6C49A"), 0, 128)) c.DrawRect(0, 0, 256, 128, bg);
        var rnd = new ToyRandom(3);
        using var g = Paint.Stroke(new Color(0.6f, 0.42f, 0.25f, 0.18f), 2);
        for (int i = 0; i < 14; i++)
        {
            float y = rnd.Next() * 128;
            using var p = new SKPath();
            p.MoveTo(0, y);
            // Each grain line is a chain of 16-pixel steps that ends exactly on the right edge at
            // 256. The wave is 3 pixels high, and adding i shifts its phase so that neighbouring
            // lines do not run parallel.
            for (int x = 16; x <= 256; x += 16) p.LineTo(x, y + MathF.Sin(x * 0.03f + i) * 3);
            c.DrawPath(p, g);
        }
    });

    /// <summary>A ceramic crash: bright ringing shards over a noisy burst, with a few late tinkles.</summary>
    public static float[] Shatter(int seed)
    {
        const int R = Sounds.Rate;
        var rng = new Noise(seed, 91);
        var b = new float[Frames(0.9f, R)];
        // Two noise bursts start together: a bright one above 1800 Hz and a shorter one around 900
        // Hz that gives the crash its body.
        AddBurst(b, 0, ref rng, Biquad.HighPass(R, 1800f), 0.05f, 1.2f, R, attack: 0.0005f);
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, 900f, 0.8f), 0.03f, 0.8f, R);
        for (int k = 0; k < 9; k++)
        {
            // The first four shards ring within 40 ms of the impact at gain 0.8. The other five
            // fall anywhere in the first half second at 0.35 and become the tinkles.
            int at = Frames(rng.Range(0f, k < 4 ? 0.04f : 0.5f), R);
            AddModes(b, R, at, rng.Range(2200f, 5200f), [1f, 1.53f, 2.41f], [0.5f, 0.3f, 0.15f], [0.05f, 0.03f, 0.02f], gain: k < 4 ? 0.8f : 0.35f);
        }
        // The latest shard starts by 0.5 s, before the closing 0.2 s fade of the 0.9 s buffer.
        // Levelling comes last because the steps before it change the peak.
        Fade(b, R, 0, 0.2f);
        DcBlock(b, R);
        Normalize(b, 0.7f);
        return b;
    }

    [ToyIcon("Fracture", Tile = "#CDE8E2")]
    static void Icon(IconPainter p)
    {
        // Positions are fractions of the icon's size. The shadow goes first and the two balls
        // last, so they lie over the four shards, whose gaps form the cracks.
        p.Shadow(0.5f, 0.84f, 0.3f, 0.05f);
        p.Poly([new(0.22f, 0.2f), new(0.48f, 0.2f), new(0.46f, 0.36f), new(0.3f, 0.52f), new(0.22f, 0.5f)], Color.Hex("#9FCFC6"));
        p.Poly([new(0.52f, 0.2f), new(0.78f, 0.2f), new(0.78f, 0.5f), new(0.56f, 0.4f), new(0.5f, 0.36f)], Color.Hex("#B5DDD5"));
        p.Poly([new(0.26f, 0.56f), new(0.34f, 0.56f), new(0.5f, 0.44f), new(0.54f, 0.8f), new(0.26f, 0.8f)], Color.Hex("#8CC3B9"));
        p.Poly([new(0.56f, 0.44f), new(0.78f, 0.56f), new(0.78f, 0.8f), new(0.58f, 0.8f)], Color.Hex("#A8D6CD"));
        p.Ball(0.5f, 0.4f, 0.07f, Color.Hex("#F5B8A8"));
        p.Ball(0.8f, 0.14f, 0.08f, Color.Hex("#F29E8E"));
    }
}
